/*
 * Turns the staging folder into finished bundle files and the version table that describes them.
 * Run reads the previous table, packs each bundle that Staging lists, compares hashes to choose
 * versions, deletes leftovers and writes the new table last. The table is thus both the output and
 * the memory of the next run: without it every version starts again at 1. Names with the built-in
 * prefix go to their own folder, but share the table.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Vantorix.ContentBuild.Art;

namespace Vantorix.ContentBuild.Bundles;

/// <summary>One row of the version table: a bundle, its version, and the size and SHA-256 of its file.</summary>
public sealed class VersionEntry
{
    public string Name { get; set; } = "";
    public int Version { get; set; }
    public long Size { get; set; }
    public string Sha256 { get; set; } = "";
}

/// <summary>
/// The version table written beside the bundles: the general asset version, the total size, and every
/// bundle's version in table order. A bundle's version goes up by one whenever its file changes.
/// </summary>
public sealed class VersionTable
{
    public const string FileName = "versions.json";

    public int GeneralAssetVersion { get; set; } = 1;
    public long AssetSize { get; set; }
    public List<VersionEntry> Bundles { get; set; } = new();

    /// <summary>
    /// Reading and writing share these options because property names are matched by case: a table
    /// written in camel case would not fill the properties under the default options.
    /// </summary>
    internal static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, WriteIndented = true };

    /// <summary>
    /// Gives null for a missing or malformed table, which PackStep treats as a first build. Other
    /// read errors still reach the caller.
    /// </summary>
    public static VersionTable? TryRead(string path)
    {
        try
        {
            return File.Exists(path) ? JsonSerializer.Deserialize<VersionTable>(File.ReadAllBytes(path), Json) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

/// <summary>
/// Packs every staged bundle: the game's bundles into <c>ab_android/&lt;name&gt;</c> with the version table
/// <c>ab_android/versions.json</c>, built-in ones into <c>builtin/&lt;name&gt;</c>.
/// </summary>
public sealed class PackStep : IContentStep
{
    public string Name => "pack";

    /// <summary>
    /// Steps run in ascending order, so this one must stay above the steps that stage assets;
    /// anything staged later would miss the bundles.
    /// </summary>
    public int Order => 900;

    public static string BundleDir(string outputDir) => Path.Combine(outputDir, "ab_android");

    public static string BuiltinDir(string outputDir) => Path.Combine(outputDir, "builtin");

    public void Run(ContentContext context)
    {
        var bundleDir = BundleDir(context.OutputDir);
        var builtinDir = BuiltinDir(context.OutputDir);
        Directory.CreateDirectory(bundleDir);
        Directory.CreateDirectory(builtinDir);
        var tablePath = Path.Combine(bundleDir, VersionTable.FileName);
        var previous = VersionTable.TryRead(tablePath);
        var table = new VersionTable();
        var staged = Staging.Bundles(context.OutputDir);
        var written = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in staged)
        {
            var builtin = name.StartsWith(AssetLayout.BuiltinPrefix, StringComparison.Ordinal);
            var old = previous?.Bundles.Find(b => b.Name == name);
            // Pack at the old version first: unchanged content gives the same bytes and keeps its version.
            var version = old?.Version ?? 1;
            var packer = Staging.Pack(context.OutputDir, name, version);
            var bytes = packer.ToBytes();
            var sha = Convert.ToHexStringLower(SHA256.HashData(bytes));
            // A bundle at version 3 with changed content is packed again as version 4. The hash is
            // taken again too, since the table must describe the bytes that are written, not the
            // trial pack.
            if (old is not null && old.Sha256 != sha)
            {
                packer.Version = version = old.Version + 1;
                bytes = packer.ToBytes();
                sha = Convert.ToHexStringLower(SHA256.HashData(bytes));
            }
            var file = Path.Combine(builtin ? builtinDir : bundleDir, name);
            // Writing to a temporary name and then moving it means an interrupted write leaves the
            // earlier bundle whole.
            var tmp = file + ".tmp";
            File.WriteAllBytes(tmp, bytes);
            File.Move(tmp, file, overwrite: true);
            written.Add(name);
            table.Bundles.Add(new VersionEntry { Name = name, Version = version, Size = bytes.Length, Sha256 = sha });
        }
        // Bundles that are no longer produced must not linger beside the table.
        foreach (var dir in new[] { bundleDir, builtinDir })
        foreach (var f in Directory.GetFiles(dir))
        {
            var n = Path.GetFileName(f);
            // This also clears .tmp files left by an interrupted run, as their names are not in
            // the written set.
            if (n != VersionTable.FileName && !written.Contains(n)) File.Delete(f);
        }
        var game = table.Bundles.Where(b => !b.Name.StartsWith(AssetLayout.BuiltinPrefix, StringComparison.Ordinal)).ToList();
        var builtins = table.Bundles.Except(game).ToList();
        // Game bundles come first: the fixed list, then numbered spine bundles, then the rest by
        // name. Built-in bundles follow in staged order.
        table.Bundles = game.OrderBy(b => Rank(b.Name)).ThenBy(b => SpineNumber(b.Name)).ThenBy(b => b.Name, StringComparer.Ordinal).Concat(builtins).ToList();
        // Only game bundles count towards the size; built-in ones are listed in the table but left
        // out of the sum.
        table.AssetSize = game.Sum(b => b.Size);
        // Goes up by one however many bundles changed, and also when a bundle is added or removed.
        table.GeneralAssetVersion = previous is null ? 1 : previous.GeneralAssetVersion + (SameVersions(previous, table) ? 0 : 1);
        var tableTmp = tablePath + ".tmp";
        File.WriteAllBytes(tableTmp, JsonSerializer.SerializeToUtf8Bytes(table, VersionTable.Json));
        File.Move(tableTmp, tablePath, overwrite: true);
    }

    private static readonly string[] FixedOrder =
    {
        "sprites_world", "sprites_battlebg", "sprites_story", "sprites_item", "sprites_weapon", "sprites_character",
        "sprites_shop", "sprites_usericon", "skilleffect", "enveffect", "text",
    };

    /// <summary>
    /// Names outside the list share rank 11, the list's length, and are ordered by the later sort
    /// keys.
    /// </summary>
    private static int Rank(string name)
    {
        var i = Array.IndexOf(FixedOrder, name);
        return i >= 0 ? i : FixedOrder.Length;
    }

    /// <summary>
    /// Sorting by number puts spine2 before spine10, which a text sort would reverse. Names without
    /// a plain run of digits after the prefix, or with a number too large for a long, get the
    /// maximum and sort after the numbered ones.
    /// </summary>
    private static long SpineNumber(string name) =>
        name.StartsWith("spine", StringComparison.Ordinal) && long.TryParse(name.AsSpan(5), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : long.MaxValue;

    /// <summary>
    /// Compares names and versions but not order. The equal counts are needed because the search
    /// only goes from a to b and would miss a bundle added in b.
    /// </summary>
    private static bool SameVersions(VersionTable a, VersionTable b) =>
        a.Bundles.Count == b.Bundles.Count && a.Bundles.All(x => b.Bundles.Exists(y => y.Name == x.Name && y.Version == x.Version));
}
