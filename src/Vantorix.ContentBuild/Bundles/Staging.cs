/*
 * Keeps assets on disk between the steps that make them and the step that packs them. Put writes
 * an asset's bytes and, when given, a metadata file beside it; Bundles later lists the bundle
 * folders, and Pack reads one folder back into a BundlePacker. The folder tree is the only state,
 * so everything must be staged before packing starts. Put and Pack must agree on the suffix and
 * JSON options, or the metadata is lost.
 */
using System.Text.Json;
using Vantorix.Engine.Bundles;

namespace Vantorix.ContentBuild.Bundles;

/// <summary>What a staged file carries besides its bytes.</summary>
public sealed class StagedMeta
{
    /// <summary>
    /// Null means that Pack takes the kind from the file name through KindOf.
    /// </summary>
    public AssetKind? Kind { get; set; }
    public int[]? Border { get; set; }
    public List<SheetSprite>? Sprites { get; set; }
}

/// <summary>
/// The hand-over between the steps that make assets and the step that packs them: each bundle's files sit
/// under <c>staging/&lt;bundle&gt;/&lt;asset path&gt;</c>, with an optional <c>.meta.json</c> beside a file (kind,
/// nine-slice borders, sheet sprites). Kinds not given follow from the name.
/// </summary>
public static class Staging
{
    public const string MetaSuffix = ".meta.json";

    public static string Root(string outputDir) => Path.Combine(outputDir, "staging");

    /// <summary>
    /// Kinds are stored as names rather than numbers, and null members are left out, so they read
    /// back as null.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
        Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter() },
    };

    public static void Put(string outputDir, string bundle, string assetPath, byte[] data, StagedMeta? meta = null)
    {
        // Both names become part of a file path, so they are checked before anything is written.
        if (!AssetPaths.IsValidBundleName(bundle)) throw new ArgumentException($"bad bundle name '{bundle}'", nameof(bundle));
        if (!AssetPaths.IsValidAssetPath(assetPath)) throw new ArgumentException($"bad asset path '{assetPath}'", nameof(assetPath));
        var file = Path.Combine(Root(outputDir), bundle, assetPath.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, data);
        if (meta is not null) File.WriteAllBytes(file + MetaSuffix, JsonSerializer.SerializeToUtf8Bytes(meta, Json));
    }

    public static void PutText(string outputDir, string bundle, string assetPath, string text, AssetKind? kind = null) =>
        Put(outputDir, bundle, assetPath, System.Text.Encoding.UTF8.GetBytes(text), kind is null ? null : new StagedMeta { Kind = kind });

    /// <summary>
    /// The extension decides, in any letter case, except for the skeleton data file, which has none
    /// and is matched by its full name. A .json file is an effect only when its path contains
    /// "Effect/", so "Effect/hit.json" gives Effect and "data/hit.json" gives Binary.
    /// </summary>
    public static AssetKind KindOf(string assetPath)
    {
        var file = assetPath[(assetPath.LastIndexOf('/') + 1)..];
        if (file == "character_SkeletonData") return AssetKind.Skeleton;
        return Path.GetExtension(file).ToLowerInvariant() switch
        {
            ".png" => AssetKind.Sprite,
            ".txt" => AssetKind.Text,
            ".atlas" => AssetKind.Atlas,
            ".wav" or ".ogg" or ".mp3" => AssetKind.Audio,
            ".json" when assetPath.Contains("Effect/", StringComparison.Ordinal) => AssetKind.Effect,
            _ => AssetKind.Binary,
        };
    }

    /// <summary>Every staged bundle name.</summary>
    public static IReadOnlyList<string> Bundles(string outputDir)
    {
        var root = Root(outputDir);
        // With nothing staged the list is empty, and PackStep then writes a table without bundles.
        if (!Directory.Exists(root)) return Array.Empty<string>();
        return Directory.GetDirectories(root).Select(Path.GetFileName).Where(AssetPaths.IsValidBundleName).Order(StringComparer.Ordinal).ToList()!;
    }

    /// <summary>Packs one staged bundle.</summary>
    public static BundlePacker Pack(string outputDir, string bundle, int version)
    {
        var dir = Path.Combine(Root(outputDir), bundle);
        var packer = new BundlePacker(bundle, version);
        // Sorting makes the order of Add calls independent of the file system, which matters
        // because PackStep compares hashes of the packed bytes to detect changes.
        foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Metadata is read together with its asset below, so no asset can have a name ending
            // in this suffix.
            if (file.EndsWith(MetaSuffix, StringComparison.Ordinal)) continue;
            // Asset paths use '/' on every platform, and KindOf relies on that.
            var path = Path.GetRelativePath(dir, file).Replace(Path.DirectorySeparatorChar, '/');
            var metaFile = file + MetaSuffix;
            var meta = File.Exists(metaFile) ? JsonSerializer.Deserialize<StagedMeta>(File.ReadAllBytes(metaFile), Json) : null;
            var entry = packer.Add(path, meta?.Kind ?? KindOf(path), File.ReadAllBytes(file));
            entry.Border = meta?.Border;
            entry.Sprites = meta?.Sprites;
        }
        return packer;
    }
}
