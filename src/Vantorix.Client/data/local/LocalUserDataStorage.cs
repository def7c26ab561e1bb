using System.Text;

namespace YK;

/// <summary>
/// The folder that holds the local save files. Names are plain file names ("universal.lud", "12345.lud");
/// a write replaces the whole file atomically, so a crash or a full disk mid-write leaves the old file as it was.
/// </summary>
public interface ILocalSaveStorage
{
    /// <summary>The whole file, or null when it does not exist.</summary>
    byte[]? TryRead(string name);

    /// <summary>Replaces the file with <paramref name="data"/>: a temporary file is written in full, then renamed over the old one.</summary>
    void WriteAtomic(string name, ReadOnlySpan<byte> data);

    /// <summary>The names of the files in the folder.</summary>
    IEnumerable<string> ListNames();

    void Delete(string name);
}

/// <summary>Named secret strings kept in the platform's protected credential storage.</summary>
public interface ICredentialStore
{
    /// <summary>The stored value, or null when nothing is stored under the name.</summary>
    string? Get(string name);

    void Set(string name, string value);

    void Remove(string name);
}

/// <summary>A credential store that lives only as long as the process (tests and headless tools).</summary>
public sealed class InMemoryCredentialStore : ICredentialStore
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public string? Get(string name) => _values.TryGetValue(name, out var v) ? v : null;

    public void Set(string name, string value) => _values[name] = value;

    public void Remove(string name) => _values.Remove(name);

    public IReadOnlyDictionary<string, string> Values => _values;
}

/// <summary>
/// Save files in one directory of the file system. Each write goes to "&lt;name&gt;.tmp", is flushed to the disk and
/// then renamed over the file; a failed write deletes the temporary file and leaves the old one in place.
/// Files are created readable by their owner only.
/// </summary>
public sealed class FileSystemLocalSaveStorage : ILocalSaveStorage
{
    private const string TempSuffix = ".tmp";

    public FileSystemLocalSaveStorage(string folder)
    {
        Folder = folder ?? throw new ArgumentNullException(nameof(folder));
    }

    public string Folder { get; }

    /// <summary>Test seam: wraps the stream of the temporary file (to simulate a disk that fails mid-write).</summary>
    internal Func<Stream, Stream>? WrapTempStream { get; set; }

    public byte[]? TryRead(string name)
    {
        var path = PathOf(name);
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
    }

    public void WriteAtomic(string name, ReadOnlySpan<byte> data)
    {
        var path = PathOf(name);
        var temp = path + TempSuffix;
        Directory.CreateDirectory(Folder);
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows())
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var fs = new FileStream(temp, options))
            {
                var target = WrapTempStream?.Invoke(fs) ?? fs;
                target.Write(data);
                target.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public IEnumerable<string> ListNames()
    {
        if (!Directory.Exists(Folder)) return Array.Empty<string>();
        return Directory.EnumerateFiles(Folder).Select(p => Path.GetFileName(p)).ToArray();
    }

    public void Delete(string name)
    {
        var path = PathOf(name);
        if (File.Exists(path)) File.Delete(path);
    }

    private string PathOf(string name)
    {
        if (!IsPlainName(name))
            throw new ArgumentException("A save file name must be a plain file name.", nameof(name));
        return Path.Combine(Folder, name);
    }

    private static bool IsPlainName(string name)
    {
        if (string.IsNullOrEmpty(name) || name[0] == '.') return false;
        foreach (var c in name)
        {
            if (c == '/' || c == '\\' || c == '\0' || c == ':') return false;
        }
        return true;
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (IOException) { /* the next write replaces it */ }
        catch (UnauthorizedAccessException) { /* likewise */ }
    }
}

/// <summary>Little-endian readers and writers with the string encoding of the save files.</summary>
internal static class LocalSaveBinary
{
    /// <summary>Malformed UTF-8 in a stored string is a read error, not a silently replaced character.</summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static BinaryReader Reader(byte[] data) => new(new MemoryStream(data, writable: false), StrictUtf8, leaveOpen: false);

    public static BinaryWriter Writer(MemoryStream ms) => new(ms, new UTF8Encoding(false), leaveOpen: true);

    /// <summary>A 32-bit element count; a negative one marks a damaged file.</summary>
    public static int ReadCount(BinaryReader br)
    {
        var n = br.ReadInt32();
        if (n < 0) throw new InvalidDataException("negative count");
        return n;
    }

    public static bool IsReadError(Exception e) =>
        e is EndOfStreamException or IOException or FormatException or ArgumentException or OverflowException
            or InvalidDataException;
}
