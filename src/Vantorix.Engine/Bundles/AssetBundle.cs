using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Vantorix.Engine.Imaging;
using Vantorix.Engine.Skeletons;

namespace Vantorix.Engine.Bundles;

/// <summary>
/// A loaded, verified bundle. Assets are found by their path in the manifest only, so nothing a bundle, script
/// or server names ever reaches the file system. Failed loads log an error naming the asset; sprites then come
/// back as a placeholder, other kinds as null.
/// </summary>
public sealed class AssetBundle
{
    private readonly Dictionary<string, ManifestEntry> _byPath;
    private readonly Dictionary<string, byte[]> _data;
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly List<SkeletonData> _skeletons = new();

    private AssetBundle(BundleManifest manifest, Dictionary<string, byte[]> data)
    {
        Manifest = manifest;
        _data = data;
        _byPath = manifest.Entries.ToDictionary(e => e.Path, StringComparer.Ordinal);
    }

    public string Name => Manifest.Bundle;
    public int Version => Manifest.Version;
    public BundleManifest Manifest { get; }
    public bool IsUnloaded { get; private set; }
    public IEnumerable<string> AssetPaths => _byPath.Keys;

    public bool Contains(string path) => _byPath.ContainsKey(path);

    public ManifestEntry? GetEntry(string path) => _byPath.TryGetValue(path, out var e) ? e : null;

    // ---------------------------------------------------------------- opening and verification

    /// <summary>
    /// Opens and verifies a bundle: the manifest must parse, every entry must match its size and SHA-256, and
    /// the archive may hold nothing else. Throws <see cref="BundleException"/> naming the bundle otherwise.
    /// </summary>
    public static AssetBundle Load(byte[] file, string? expectedName = null)
    {
        var label = expectedName ?? "(unnamed)";
        try
        {
            using var zip = new ZipArchive(new MemoryStream(file, writable: false), ZipArchiveMode.Read);
            var manifestEntry = zip.GetEntry(BundleManifest.FileName) ?? throw new BundleException($"bundle '{label}' has no manifest");
            var manifest = BundleManifest.Parse(ReadEntry(manifestEntry, MaxManifestSize, file.Length, label));
            manifest.Check(label);
            if (manifest.Format != BundleManifest.CurrentFormat) throw new BundleException($"bundle '{label}' has unknown format {manifest.Format}");
            if (expectedName is not null && manifest.Bundle != expectedName)
                throw new BundleException($"bundle '{label}' says it is '{manifest.Bundle}'");
            label = manifest.Bundle;
            var data = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            foreach (var e in manifest.Entries)
            {
                if (!Bundles.AssetPaths.IsValidAssetPath(e.Path)) throw new BundleException($"bundle '{label}' lists a bad asset path '{e.Path}'");
                if (data.ContainsKey(e.Path)) throw new BundleException($"bundle '{label}' lists '{e.Path}' twice");
                var z = zip.GetEntry(e.Path) ?? throw new BundleException($"bundle '{label}' is missing entry '{e.Path}'");
                if (e.Size < 0 || z.Length != e.Size) throw new BundleException($"bundle '{label}': entry '{e.Path}' has the wrong size");
                var bytes = ReadEntry(z, e.Size, file.Length, label);
                if (bytes.Length != e.Size) throw new BundleException($"bundle '{label}': entry '{e.Path}' has the wrong size");
                if (!MatchesChecksum(bytes, e.Sha256))
                    throw new BundleException($"bundle '{label}': entry '{e.Path}' does not match its checksum");
                data[e.Path] = bytes;
            }
            foreach (var z in zip.Entries)
            {
                if (z.FullName != BundleManifest.FileName && !data.ContainsKey(z.FullName))
                    throw new BundleException($"bundle '{label}' holds '{z.FullName}', which its manifest does not list");
            }
            return new AssetBundle(manifest, data);
        }
        catch (BundleException)
        {
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever the zip or JSON readers trip over inside a damaged file is this format's failure. Running
            // out of memory is not: it says nothing about the file, and a cache would delete a good copy for it.
            throw new BundleException($"bundle '{label}' is damaged: {e.Message}", e);
        }
    }

    // The stated hex checksum (either case) against the entry's SHA-256, without a string per entry.
    private static bool MatchesChecksum(byte[] bytes, string hex)
    {
        Span<byte> actual = stackalloc byte[SHA256.HashSizeInBytes];
        Span<byte> stated = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(bytes, actual);
        return hex.Length == 2 * SHA256.HashSizeInBytes
            && Convert.FromHexString(hex, stated, out _, out var written) == System.Buffers.OperationStatus.Done
            && written == stated.Length
            && actual.SequenceEqual(stated);
    }

    /// <summary>Like <see cref="Load(byte[], string?)"/>, reporting the failure instead of throwing.</summary>
    public static bool TryLoad(byte[] file, string? expectedName, out AssetBundle? bundle, out string? error)
    {
        try
        {
            bundle = Load(file, expectedName);
            error = null;
            return true;
        }
        catch (BundleException e)
        {
            bundle = null;
            error = e.Message;
            return false;
        }
    }

    public static AssetBundle LoadFromFile(string path, string? expectedName = null) => Load(File.ReadAllBytes(path), expectedName);

    /// <summary>Largest manifest read; a real one is a few kilobytes per hundred entries.</summary>
    public const int MaxManifestSize = 16 * 1024 * 1024;

    /// <summary>Largest single entry; far above any image or skeleton a bundle carries.</summary>
    public const int MaxEntrySize = 256 * 1024 * 1024;

    // Deflate cannot expand its input much more than 1032 times, so a header claiming more is forged.
    private const long MaxInflateRatio = 1032;

    // Below this an entry's buffer is allocated at its stated size at once; above, it grows with what arrives.
    private const int FirstChunk = 1024 * 1024;

    private static byte[] ReadEntry(ZipArchiveEntry z, long limit, long archiveSize, string label)
    {
        // Never trust the header's sizes alone: they must fit the archive and what deflate can expand to, the
        // buffer grows only with the bytes really inflated, and one byte further is probed for an entry that
        // is larger than it said.
        var expected = Math.Min(z.Length, limit);
        if (expected < 0 || expected > MaxEntrySize) throw new BundleException($"bundle '{label}': entry '{z.FullName}' is too large");
        if (z.CompressedLength < 0 || z.CompressedLength > archiveSize || expected > (z.CompressedLength + 1) * MaxInflateRatio)
            throw new BundleException($"bundle '{label}': entry '{z.FullName}' states sizes its data cannot have");
        using var s = z.Open();
        var data = new byte[Math.Min(expected, FirstChunk)];
        var read = 0;
        while (true)
        {
            if (read == data.Length)
            {
                if (read == expected) break;
                Array.Resize(ref data, (int)Math.Min(expected, 2L * data.Length));
            }
            var n = s.Read(data, read, data.Length - read);
            if (n == 0) break;
            read += n;
        }
        if (read < data.Length) Array.Resize(ref data, read);
        Span<byte> probe = stackalloc byte[1];
        if (s.Read(probe) > 0) throw new BundleException($"bundle '{label}': entry '{z.FullName}' is larger than stated");
        return data;
    }

    // ---------------------------------------------------------------- lookup

    private bool TryGet(string path, AssetKind[] kinds, out ManifestEntry entry, out byte[] data, out string? error)
    {
        entry = null!;
        data = Array.Empty<byte>();
        if (IsUnloaded)
        {
            error = $"asset '{path}': bundle '{Name}' is unloaded";
            return false;
        }
        if (!_byPath.TryGetValue(path ?? "", out var e))
        {
            error = path is not null && Bundles.AssetPaths.LooksLikeEscape(path)
                ? $"asset name '{path}' refused: not in bundle '{Name}' and it names a path"
                : $"asset '{path}' is not in bundle '{Name}'";
            return false;
        }
        if (Array.IndexOf(kinds, e.Kind) < 0)
        {
            error = $"asset '{path}' in bundle '{Name}' is {e.Kind}, not {string.Join(" or ", kinds)}";
            return false;
        }
        entry = e;
        data = _data[path!];
        error = null;
        return true;
    }

    private static readonly AssetKind[] SpriteKinds = { AssetKind.Sprite, AssetKind.Texture };
    private static readonly AssetKind[] TextKinds = { AssetKind.Text };
    private static readonly AssetKind[] SkeletonKinds = { AssetKind.Skeleton };
    private static readonly AssetKind[] EffectKinds = { AssetKind.Effect };
    private static readonly AssetKind[] AudioKinds = { AssetKind.Audio };
    private static readonly AssetKind[] AtlasKinds = { AssetKind.Atlas };
    private static readonly AssetKind[] AnyKind = Enum.GetValues<AssetKind>();

    private Texture2D? TextureOf(string path, byte[] data, out string? error)
    {
        // A texture released with skeleton data evicted from a cache is decoded again, never handed out dead.
        if (_textures.TryGetValue(path, out var t) && t.IsAlive)
        {
            error = null;
            return t;
        }
        try
        {
            t = Png.Decode(data).ToTexture(path);
        }
        catch (PngException e)
        {
            error = $"asset '{path}' in bundle '{Name}' is not a readable image: {e.Message}";
            return null;
        }
        _textures[path] = t;
        error = null;
        return t;
    }

    // ---------------------------------------------------------------- typed loads

    /// <summary>A whole-image sprite; false with the reason when it is missing or unreadable.</summary>
    public bool TryLoadSprite(string path, out SpriteAsset sprite, out string? error)
    {
        sprite = null!;
        if (!TryGet(path, SpriteKinds, out var entry, out var data, out error)) return false;
        var tex = TextureOf(path, data, out error);
        if (tex is null) return false;
        sprite = new SpriteAsset(path, tex, 0, 0, tex.Width, tex.Height, BorderOf(entry.Border));
        return true;
    }

    /// <summary>A whole-image sprite, or the placeholder with an error in the log.</summary>
    public SpriteAsset LoadSprite(string path)
    {
        if (TryLoadSprite(path, out var s, out var error)) return s;
        Log.Error(error!);
        return SpriteAsset.Placeholder(path);
    }

    /// <summary>One named sprite of a sheet; false with the reason when the sheet or the name is missing.</summary>
    public bool TryLoadSprite(string sheetPath, string spriteName, out SpriteAsset sprite, out string? error)
    {
        sprite = null!;
        if (!TryGet(sheetPath, SpriteKinds, out var entry, out var data, out error)) return false;
        var def = entry.Sprites?.Find(s => s.Name == spriteName);
        if (def is null)
        {
            error = $"sprite '{spriteName}' is not on sheet '{sheetPath}' of bundle '{Name}'";
            return false;
        }
        return TrySheetSprite(sheetPath, data, def, out sprite, out error);
    }

    private bool TrySheetSprite(string sheetPath, byte[] data, SheetSprite def, out SpriteAsset sprite, out string? error)
    {
        sprite = null!;
        var tex = TextureOf(sheetPath, data, out error);
        if (tex is null) return false;
        // Widths are compared against what is left of the image, so a huge width cannot wrap round.
        if (def.Rect is not { Length: 4 } r || r[0] < 0 || r[1] < 0 || r[2] <= 0 || r[3] <= 0 || r[2] > tex.Width - r[0] || r[3] > tex.Height - r[1])
        {
            error = $"sprite '{def.Name}' of sheet '{sheetPath}' lies outside the image";
            return false;
        }
        sprite = new SpriteAsset(sheetPath + "#" + def.Name, tex, r[0], r[1], r[2], r[3], BorderOf(def.Border));
        return true;
    }

    public SpriteAsset LoadSprite(string sheetPath, string spriteName)
    {
        if (TryLoadSprite(sheetPath, spriteName, out var s, out var error)) return s;
        Log.Error(error!);
        return SpriteAsset.Placeholder(sheetPath + "#" + spriteName);
    }

    /// <summary>Every named sprite of a sheet (empty when the sheet is missing; the reason is logged).</summary>
    public IReadOnlyList<SpriteAsset> LoadSheet(string sheetPath)
    {
        var list = new List<SpriteAsset>();
        if (!TryGet(sheetPath, SpriteKinds, out var entry, out var data, out var error))
        {
            Log.Error(error!);
            return list;
        }
        // Each sprite is made from its own definition: finding it again by name would make big sheets quadratic.
        foreach (var s in entry.Sprites ?? new List<SheetSprite>())
        {
            if (TrySheetSprite(sheetPath, data, s, out var sp, out var e2)) list.Add(sp);
            else Log.Error(e2!);
        }
        return list;
    }

    private static Vector4 BorderOf(int[]? b) => b is { Length: 4 } ? new Vector4(b[0], b[1], b[2], b[3]) : Vector4.Zero;

    /// <summary>UTF-8 text, or null (logged) when missing.</summary>
    public string? LoadText(string path) => LoadString(path, TextKinds);

    /// <summary>An effect template's JSON text, or null (logged) when missing.</summary>
    public string? LoadEffectTemplate(string path) => LoadString(path, EffectKinds);

    /// <summary>An audio clip's encoded bytes, or null (logged) when missing.</summary>
    public byte[]? LoadAudioClip(string path) => LoadRaw(path, AudioKinds);

    /// <summary>Any entry's bytes, or null (logged) when missing.</summary>
    public byte[]? LoadBytes(string path) => LoadRaw(path, AnyKind);

    private string? LoadString(string path, AssetKind[] kinds)
    {
        var raw = LoadRaw(path, kinds);
        return raw is null ? null : Encoding.UTF8.GetString(raw);
    }

    private byte[]? LoadRaw(string path, AssetKind[] kinds)
    {
        if (TryGet(path, kinds, out _, out var data, out var error)) return data;
        Log.Error(error!);
        return null;
    }

    /// <summary>
    /// Skeleton data with its atlas and page textures, all found beside it in this bundle. Null (logged, naming
    /// the asset) when anything is missing or malformed.
    /// </summary>
    public SkeletonData? LoadSkeletonData(string path)
    {
        if (TryLoadSkeletonData(path, out var data, out var error)) return data;
        Log.Error(error!);
        return null;
    }

    public bool TryLoadSkeletonData(string path, out SkeletonData data, out string? error)
    {
        data = null!;
        if (!TryGet(path, SkeletonKinds, out _, out var raw, out error)) return false;
        var json = Encoding.UTF8.GetString(raw);
        try
        {
            string? atlasName;
            using (var doc = JsonDocument.Parse(json))
            {
                atlasName = doc.RootElement.ValueKind == JsonValueKind.Object
                    && doc.RootElement.TryGetProperty("skeleton", out var sk) && sk.ValueKind == JsonValueKind.Object
                    && sk.TryGetProperty("atlas", out var a) && a.ValueKind == JsonValueKind.String ? a.GetString() : null;
            }
            TextureAtlas? atlas = null;
            if (atlasName is not null)
            {
                var atlasPath = Sibling(path, atlasName);
                if (atlasPath is null)
                {
                    error = $"skeleton '{path}': atlas name '{atlasName}' refused (only a file name beside the skeleton is allowed)";
                    return false;
                }
                if (!TryGet(atlasPath, AtlasKinds, out _, out var atlasRaw, out error))
                {
                    error = $"skeleton '{path}': {error}";
                    return false;
                }
                atlas = TextureAtlas.Parse(Encoding.UTF8.GetString(atlasRaw), page =>
                {
                    var pagePath = Sibling(atlasPath, page)
                        ?? throw new SkeletonDataException($"page name '{page}' refused (only a file name beside the atlas is allowed)");
                    if (!TryGet(pagePath, SpriteKinds, out _, out var pageRaw, out var pe)) throw new SkeletonDataException(pe!);
                    return TextureOf(pagePath, pageRaw, out pe) ?? throw new SkeletonDataException(pe!);
                }, atlasPath);
            }
            data = SkeletonJson.Read(json, atlas, path);
            foreach (var w in data.Warnings) Log.Warning(w);
            _skeletons.Add(data);
            return true;
        }
        catch (SkeletonDataException e)
        {
            error = e.Message.Contains(path, StringComparison.Ordinal) ? e.Message : $"skeleton '{path}': {e.Message}";
            return false;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // Invalid JSON, or text the JSON reader cannot hand out as a string (a lone surrogate escape).
            error = $"skeleton '{path}' is not valid JSON: {e.Message}";
            return false;
        }
    }

    /// <summary>A name beside an asset. Only plain file names are allowed, so a reference cannot climb out.</summary>
    private static string? Sibling(string path, string name)
    {
        if (name.Length == 0 || name.Contains('/') || Bundles.AssetPaths.LooksLikeEscape(name)) return null;
        var slash = path.LastIndexOf('/');
        return slash < 0 ? name : path[..(slash + 1)] + name;
    }

    // ---------------------------------------------------------------- unloading

    /// <summary>
    /// Frees the bundle's data. With <paramref name="unloadAllLoadedObjects"/>, every texture and skeleton
    /// loaded from it is released too (views of them draw nothing from then on).
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (IsUnloaded) return;
        IsUnloaded = true;
        if (unloadAllLoadedObjects)
        {
            foreach (var t in _textures.Values) t.Release();
            foreach (var s in _skeletons) s.Unload();
        }
        _textures.Clear();
        _skeletons.Clear();
        _data.Clear();
    }

    public override string ToString() => $"{Name} v{Version}";
}
