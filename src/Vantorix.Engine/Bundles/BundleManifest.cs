using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vantorix.Engine.Bundles;

/// <summary>What an entry of a bundle holds, which decides how it may be loaded.</summary>
public enum AssetKind
{
    /// <summary>A PNG image shown as one sprite (optionally with nine-slice borders) or as a sheet of named sprites.</summary>
    Sprite,
    /// <summary>A PNG image used as a texture by other assets (atlas pages).</summary>
    Texture,
    /// <summary>UTF-8 text.</summary>
    Text,
    /// <summary>Skeleton data (JSON) naming its atlas beside it.</summary>
    Skeleton,
    /// <summary>A texture atlas (JSON) naming its page textures beside it.</summary>
    Atlas,
    /// <summary>An effect template (JSON text, read by the effect player).</summary>
    Effect,
    /// <summary>An encoded audio clip.</summary>
    Audio,
    /// <summary>Anything else, handed out as bytes.</summary>
    Binary,
}

/// <summary>A named sprite on a sheet: pixel rectangle with y from the top, optional nine-slice borders.</summary>
public sealed class SheetSprite
{
    public string Name { get; set; } = "";

    /// <summary>x, y, width, height in pixels, y from the top of the image.</summary>
    public int[] Rect { get; set; } = Array.Empty<int>();

    /// <summary>Left, bottom, right, top borders in pixels (null: not sliced).</summary>
    public int[]? Border { get; set; }
}

/// <summary>One entry of a bundle: its asset path, kind, size and SHA-256 in lower-case hex.</summary>
public sealed class ManifestEntry
{
    public string Path { get; set; } = "";

    [JsonConverter(typeof(JsonStringEnumConverter<AssetKind>))]
    public AssetKind Kind { get; set; }

    public long Size { get; set; }

    public string Sha256 { get; set; } = "";

    /// <summary>Nine-slice borders of a whole-image sprite: left, bottom, right, top in pixels.</summary>
    public int[]? Border { get; set; }

    /// <summary>Named sprites when the image is a sheet.</summary>
    public List<SheetSprite>? Sprites { get; set; }
}

/// <summary>The table of contents of a bundle, stored in it as "manifest.json".</summary>
public sealed class BundleManifest
{
    public const string FileName = "manifest.json";
    public const int CurrentFormat = 1;

    public int Format { get; set; } = CurrentFormat;

    public string Bundle { get; set; } = "";

    public int Version { get; set; }

    public List<ManifestEntry> Entries { get; set; } = new();

    internal static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        WriteIndented = true,
    };

    public byte[] ToJsonBytes() => JsonSerializer.SerializeToUtf8Bytes(this, Json);

    public static BundleManifest Parse(ReadOnlySpan<byte> json) =>
        JsonSerializer.Deserialize<BundleManifest>(json, Json) ?? throw new JsonException("manifest is null");

    /// <summary>
    /// Refuses a parsed manifest with a null where a list, an entry or a name is required, naming the entry, so
    /// nothing later meets a null it cannot show.
    /// </summary>
    internal void Check(string label)
    {
        if (Bundle is null) throw new BundleException($"bundle '{label}': the manifest has no bundle name");
        if (Entries is null) throw new BundleException($"bundle '{label}': the manifest has no entry list");
        for (var i = 0; i < Entries.Count; i++)
        {
            var e = Entries[i] ?? throw new BundleException($"bundle '{label}': manifest entry #{i} is null");
            if (e.Path is null || e.Sha256 is null) throw new BundleException($"bundle '{label}': manifest entry #{i} has no path or checksum");
            if (e.Sprites is null) continue;
            foreach (var sprite in e.Sprites)
            {
                if (sprite?.Name is null) throw new BundleException($"bundle '{label}': entry '{e.Path}' lists a sprite without a name");
            }
        }
    }
}

/// <summary>Rules for the names inside bundles and for bundle names in the cache.</summary>
public static class AssetPaths
{
    /// <summary>
    /// An asset path is relative, uses "/" between non-empty segments, and has no "..", ".", backslash,
    /// colon or control character, so it can never name a place outside the bundle.
    /// </summary>
    public static bool IsValidAssetPath(string? path)
    {
        if (string.IsNullOrEmpty(path) || path.Length > 512) return false;
        if (path == BundleManifest.FileName) return false;
        foreach (var ch in path)
        {
            if (ch < 0x20 || ch == '\\' || ch == ':' || ch == 0x7F) return false;
        }
        foreach (var seg in path.Split('/'))
        {
            if (seg.Length == 0 || seg == "." || seg == "..") return false;
        }
        return true;
    }

    /// <summary>True for names a lookup must refuse outright: they try to climb or name a path.</summary>
    public static bool LooksLikeEscape(string name) =>
        name.Contains("..", StringComparison.Ordinal) || name.Contains('\\') || name.StartsWith('/') || name.Contains(':');

    /// <summary>A bundle name is one file-name segment of letters, digits, '_', '-' and '.' (no "..").</summary>
    public static bool IsValidBundleName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 128 || name.Contains("..", StringComparison.Ordinal) || name[0] == '.') return false;
        foreach (var ch in name)
        {
            if (!(char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-' or '.')) return false;
        }
        return true;
    }
}
