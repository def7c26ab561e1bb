using System.Text.Json;

namespace Vantorix.Engine.Platform;

/// <summary>
/// Protected storage of named secret strings (login identifiers): one JSON file readable and writable by the
/// owner only (0600), in a folder of its own that only the owner may enter (0700). Writes replace the file
/// through a temporary file created with the same mode, so a crash leaves the old file or the new one.
/// Values never reach the log.
/// </summary>
public sealed class CredentialStore
{
    public const string FolderName = "credentials";
    public const string FileName = "credentials.json";

    private const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private bool _loaded;

    public CredentialStore(string dataFolder)
    {
        FolderPath = Path.Combine(dataFolder, FolderName);
        FilePath = Path.Combine(FolderPath, FileName);
    }

    public string FolderPath { get; }

    public string FilePath { get; }

    /// <summary>The stored value, or null when the name holds none.</summary>
    public string? Get(string name)
    {
        EnsureLoaded();
        return _values.TryGetValue(name, out var v) ? v : null;
    }

    /// <summary>Stores the value and writes the file at once.</summary>
    public void Set(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        EnsureLoaded();
        if (_values.TryGetValue(name, out var old) && old == value && File.Exists(FilePath)) return;
        _values[name] = value;
        Save();
    }

    /// <summary>Forgets the name and writes the file.</summary>
    public void Remove(string name)
    {
        EnsureLoaded();
        if (_values.Remove(name)) Save();
    }

    public IReadOnlyCollection<string> Names
    {
        get
        {
            EnsureLoaded();
            return _values.Keys.ToList();
        }
    }

    /// <summary>Reads the file again (another process may have written it).</summary>
    public void Reload()
    {
        _loaded = false;
        EnsureLoaded();
    }

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        _values.Clear();
        if (!File.Exists(FilePath)) return;
        try
        {
            TightenModes();
            var parsed = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(FilePath));
            if (parsed is null) return;
            foreach (var (k, v) in parsed)
            {
                if (v is not null) _values[k] = v;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // The contents are secret, so only the kind of fault is logged; the next write replaces the file.
            Log.Warning("credential store unreadable (" + e.GetType().Name + "); starting empty");
            _values.Clear();
        }
    }

    private void Save()
    {
        CreateFolder();
        var temp = FilePath + ".tmp";
        var bytes = JsonSerializer.SerializeToUtf8Bytes(_values);
        var options = new FileStreamOptions { Mode = System.IO.FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FileMode;
        if (File.Exists(temp)) File.Delete(temp);
        using (var fs = new FileStream(temp, options))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, FileMode);
        File.Move(temp, FilePath, overwrite: true);
    }

    private void CreateFolder()
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(FolderPath);
            return;
        }
        Directory.CreateDirectory(FolderPath, FolderMode);
        File.SetUnixFileMode(FolderPath, FolderMode);
    }

    private void TightenModes()
    {
        if (OperatingSystem.IsWindows()) return;
        if ((File.GetUnixFileMode(FolderPath) & ~FolderMode) != 0)
        {
            Log.Warning("credential folder was open to others; restricting it to the owner");
            File.SetUnixFileMode(FolderPath, FolderMode);
        }
        if ((File.GetUnixFileMode(FilePath) & ~FileMode) != 0)
        {
            Log.Warning("credential file was open to others; restricting it to the owner");
            File.SetUnixFileMode(FilePath, FileMode);
        }
    }
}
