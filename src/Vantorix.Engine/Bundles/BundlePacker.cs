using System.IO.Compression;
using System.Security.Cryptography;

namespace Vantorix.Engine.Bundles;

/// <summary>
/// Builds a bundle file: entries by asset path plus the manifest. The output depends only on what was added
/// (entries sorted by path, fixed timestamps), so unchanged content gives identical bytes.
/// </summary>
public sealed class BundlePacker
{
    private static readonly DateTimeOffset FixedTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private readonly SortedDictionary<string, (ManifestEntry Entry, byte[] Data)> _entries = new(StringComparer.Ordinal);

    public BundlePacker(string bundleName, int version)
    {
        if (!AssetPaths.IsValidBundleName(bundleName)) throw new ArgumentException($"bad bundle name '{bundleName}'", nameof(bundleName));
        BundleName = bundleName;
        Version = version;
    }

    public string BundleName { get; }
    public int Version { get; set; }
    public int Count => _entries.Count;

    public ManifestEntry Add(string path, AssetKind kind, byte[] data)
    {
        if (!AssetPaths.IsValidAssetPath(path)) throw new ArgumentException($"bad asset path '{path}'", nameof(path));
        if (_entries.ContainsKey(path)) throw new ArgumentException($"asset path '{path}' added twice", nameof(path));
        var entry = new ManifestEntry
        {
            Path = path,
            Kind = kind,
            Size = data.Length,
            Sha256 = Convert.ToHexStringLower(SHA256.HashData(data)),
        };
        _entries[path] = (entry, data);
        return entry;
    }

    public void AddText(string path, string text, AssetKind kind = AssetKind.Text) => Add(path, kind, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>A whole-image sprite, optionally nine-sliced (left, bottom, right, top in pixels).</summary>
    public void AddSprite(string path, byte[] png, int[]? border = null) => Add(path, AssetKind.Sprite, png).Border = border;

    /// <summary>A sheet of named sprites.</summary>
    public void AddSheet(string path, byte[] png, IEnumerable<SheetSprite> sprites) => Add(path, AssetKind.Sprite, png).Sprites = sprites.ToList();

    public BundleManifest Manifest => new()
    {
        Bundle = BundleName,
        Version = Version,
        Entries = _entries.Values.Select(v => v.Entry).ToList(),
    };

    public byte[] ToBytes()
    {
        using var ms = new MemoryStream();
        WriteTo(ms);
        return ms.ToArray();
    }

    public void WriteTo(Stream output)
    {
        using var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true);
        Write(zip, BundleManifest.FileName, Manifest.ToJsonBytes(), CompressionLevel.Optimal);
        foreach (var (entry, data) in _entries.Values)
        {
            // PNG and audio are compressed already; deflating them again only costs time.
            var level = entry.Kind is AssetKind.Sprite or AssetKind.Texture or AssetKind.Audio ? CompressionLevel.NoCompression : CompressionLevel.Optimal;
            Write(zip, entry.Path, data, level);
        }
    }

    private static void Write(ZipArchive zip, string name, byte[] data, CompressionLevel level)
    {
        var e = zip.CreateEntry(name, level);
        e.LastWriteTime = FixedTime;
        using var s = e.Open();
        s.Write(data);
    }

    /// <summary>Writes the bundle to a file through a temporary file, so a reader never sees half a bundle.</summary>
    public void WriteFile(string path)
    {
        var tmp = path + ".tmp";
        using (var fs = File.Create(tmp)) WriteTo(fs);
        File.Move(tmp, path, overwrite: true);
    }
}
