using System.Globalization;

namespace Vantorix.Engine.Bundles;

/// <summary>
/// The versioned bundle cache on disk: each bundle version lives in <c>&lt;root&gt;/cache/&lt;bundle&gt;/&lt;version&gt;/</c>.
/// A cached copy is verified every time it is opened; one that fails is deleted and reported, never used.
/// </summary>
public sealed class BundleCache
{
    public const string FileName = "bundle.vxb";

    public BundleCache(string root)
    {
        Root = root;
        CacheDir = Path.Combine(root, "cache");
    }

    public string Root { get; }

    /// <summary>The folder holding every cached bundle.</summary>
    public string CacheDir { get; }

    private static void CheckName(string bundle)
    {
        if (!AssetPaths.IsValidBundleName(bundle)) throw new BundleException($"bundle name '{bundle}' refused");
    }

    public string FolderOf(string bundle, int version)
    {
        CheckName(bundle);
        if (version < 0) throw new ArgumentOutOfRangeException(nameof(version), "bundle versions are not negative");
        return Path.Combine(CacheDir, bundle, version.ToString(CultureInfo.InvariantCulture));
    }

    public string FileOf(string bundle, int version) => Path.Combine(FolderOf(bundle, version), FileName);

    public bool Has(string bundle, int version) => File.Exists(FileOf(bundle, version));

    /// <summary>Cached versions of a bundle, ascending.</summary>
    public IReadOnlyList<int> Versions(string bundle)
    {
        CheckName(bundle);
        var dir = Path.Combine(CacheDir, bundle);
        if (!Directory.Exists(dir)) return Array.Empty<int>();
        return Directory.GetDirectories(dir)
            .Select(d => int.TryParse(Path.GetFileName(d), NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : -1)
            .Where(v => v >= 0 && File.Exists(FileOf(bundle, v)))
            .Order()
            .ToList();
    }

    /// <summary>Stores a bundle version (temporary file, then a rename, so a crash never leaves half a file).</summary>
    public void Store(string bundle, int version, byte[] file)
    {
        var folder = FolderOf(bundle, version);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FileName);
        var tmp = path + ".tmp";
        File.WriteAllBytes(tmp, file);
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>
    /// Opens a cached version after verifying it. Null when absent; when it fails verification it is deleted,
    /// the failure logged, and <paramref name="error"/> says why.
    /// </summary>
    public AssetBundle? Load(string bundle, int version, out string? error)
    {
        error = null;
        var path = FileOf(bundle, version);
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return null;
            bytes = File.ReadAllBytes(path);
        }
        catch (IOException e)
        {
            error = $"bundle '{bundle}' v{version}: cannot read the cached copy ({e.Message})";
            Log.Error(error);
            return null;
        }
        if (AssetBundle.TryLoad(bytes, bundle, out var b, out var why))
        {
            if (b!.Version == version) return b;
            why = $"bundle '{bundle}' in the cache for v{version} says it is v{b.Version}";
        }
        error = why + "; the cached copy was deleted";
        Log.Error(error);
        Remove(bundle, version);
        return null;
    }

    /// <summary>
    /// The bundle of that version: from the cache when a valid copy is there, else from <paramref name="fetch"/>
    /// (a download, or the copy packed with the application), verified and then stored. Null with the reason
    /// when no valid copy can be had; an invalid fetched copy is never stored.
    /// </summary>
    public AssetBundle? GetOrFetch(string bundle, int version, Func<byte[]?> fetch, out string? error)
    {
        var cached = Load(bundle, version, out error);
        if (cached is not null) return cached;
        byte[]? bytes;
        try
        {
            bytes = fetch();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or HttpRequestException)
        {
            error = $"bundle '{bundle}' v{version}: fetch failed ({e.Message})";
            Log.Error(error);
            return null;
        }
        if (bytes is null)
        {
            error = $"bundle '{bundle}' v{version}: not available";
            return null;
        }
        if (!AssetBundle.TryLoad(bytes, bundle, out var b, out var why))
        {
            error = why;
            Log.Error(why!);
            return null;
        }
        if (b!.Version != version)
        {
            error = $"bundle '{bundle}': fetched v{b.Version}, wanted v{version}";
            Log.Error(error);
            return null;
        }
        Store(bundle, version, bytes);
        error = null;
        return b;
    }

    /// <summary>Deletes one cached version.</summary>
    public void Remove(string bundle, int version)
    {
        var folder = FolderOf(bundle, version);
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"bundle '{bundle}' v{version}: could not delete the cached copy ({e.Message})");
        }
    }

    /// <summary>Deletes every cached version of a bundle, except <paramref name="keep"/> when given.</summary>
    public void RemoveVersions(string bundle, int? keep = null)
    {
        foreach (var v in Versions(bundle))
        {
            if (v != keep) Remove(bundle, v);
        }
        var dir = Path.Combine(CacheDir, bundle);
        try
        {
            if (keep is null && Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"bundle '{bundle}': could not delete its cache folder ({e.Message})");
        }
    }

    /// <summary>Empties the whole cache; false when the file system refused.</summary>
    public bool ClearAll()
    {
        try
        {
            if (Directory.Exists(CacheDir)) Directory.Delete(CacheDir, recursive: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"bundle cache could not be cleared: {e.Message}");
            return false;
        }
    }
}
