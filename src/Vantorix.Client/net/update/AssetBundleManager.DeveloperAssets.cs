using Vantorix.Engine.Skeletons;

namespace YK;

public sealed partial class AssetBundleManager
{
    /// <summary>Every skeleton data asset of the loaded character bundles, by bundle name and asset path, in name order.</summary>
    public IReadOnlyList<(string Bundle, string Path)> bundledSkeletons() =>
        assetBundleTable.Where(kv => kv.Key.StartsWith(AB_PREFIX_SPINE, StringComparison.Ordinal) && !kv.Value.IsUnloaded)
            .OrderBy(kv => kv.Key, StringComparer.Ordinal)
            .SelectMany(kv => kv.Value.AssetPaths.Where(p => p.EndsWith(SkeletonDataFile, StringComparison.Ordinal)).Order(StringComparer.Ordinal).Select(p => (kv.Key, p)))
            .ToList();

    /// <summary>The names of the skill effects the loaded skill effect bundle holds (each a folder of its own name), in name order.</summary>
    public IReadOnlyList<string> bundledSkillEffects()
    {
        const string root = "Assets/AssetResources/SkillEffect/";
        if (!assetBundleTable.TryGetValue(AB_NAME_SKILL_EFFECT, out var bundle) || bundle.IsUnloaded) return [];
        return bundle.AssetPaths.Where(p => p.StartsWith(root, StringComparison.Ordinal) && p.EndsWith(TEMPLATE_EXTENSION, StringComparison.Ordinal))
            .Select(p => p[root.Length..^TEMPLATE_EXTENSION.Length].Split('/'))
            .Where(parts => parts.Length == 2 && parts[0] == parts[1]).Select(parts => parts[0]).Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>One skeleton data asset of a loaded bundle, outside the character cache; null (logged) when it does not read.</summary>
    public SkeletonData? loadBundledSkeleton(string bundle, string path) => getBundle(bundle) is { } b ? loadSpineData(b, path) : null;
}
