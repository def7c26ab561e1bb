/*
 * Compares the art that the content names with the files present in the staging folders, and stops
 * the build if any are absent. Run takes its list from Missing, which joins two lazy sequences:
 * References derives paths from the definition tables, and TemplateReferences collects sprite
 * fields from staged JSON. A reference counts as present when its file exists under the staging
 * root, in the folder named after its bundle. The paths repeat the rules of the client's loaders,
 * so a change to a folder or name pattern there must be made here too.
 */
using System.Globalization;
using System.Text.Json;
using Vantorix.ContentBuild.Bundles;

namespace Vantorix.ContentBuild.Art;

/// <summary>A picture or figure some definition names, where the client looks for it, and who names it.</summary>
public sealed record ArtReference(string Bundle, string Path, string NamedBy);

/// <summary>
/// Fails the build when a definition or a template names art that no bundle holds: the client would show the no-image mark
/// and log "is not in bundle" at run time, long after the build that could have said so. Runs after every step
/// that stages art and before packing.
/// </summary>
public sealed class ArtCheckStep : IContentStep
{
    public string Name => "art check";

    /// <summary>
    /// A new step that stages art has to come before this one, or its files will be reported as
    /// missing.
    /// </summary>
    public int Order => 800;

    public void Run(ContentContext context)
    {
        // Materialised once, because the sequence is lazy: counting it and then printing it would
        // read the tables and look up the files twice.
        var missing = Missing(context).ToList();
        if (missing.Count == 0) return;
        // The count covers references, not distinct files, so a picture named by two rows counts
        // twice. With 23 missing, the message says 23, lists the first 20 and ends in an ellipsis.
        throw new InvalidOperationException($"content: {missing.Count} art name(s) named by the definitions or templates are in no bundle: "
            + string.Join("; ", missing.Take(20).Select(m => $"{m.Bundle}:{m.Path} ({m.NamedBy})")) + (missing.Count > 20 ? "; ..." : ""));
    }

    /// <summary>The references (of the definitions and of the staged templates) whose file is not staged.</summary>
    public static IEnumerable<ArtReference> Missing(ContentContext context) =>
        References(context.ContentDir).Concat(TemplateReferences(context.OutputDir))
            .Where(r => !File.Exists(System.IO.Path.Combine(Staging.Root(context.OutputDir), r.Bundle, r.Path.Replace('/', System.IO.Path.DirectorySeparatorChar))));

    /// <summary>Every picture a staged template names by its "sprite" field; the client looks for it in the template's own bundle.</summary>
    public static IEnumerable<ArtReference> TemplateReferences(string outputDir)
    {
        var root = Staging.Root(outputDir);
        // Without a staging folder there are no templates to read; the references from the
        // definitions are still checked and then come out as missing.
        if (!Directory.Exists(root)) yield break;
        // Directory order is not guaranteed, so bundles and files are sorted ordinally to keep the
        // message the same from run to run.
        foreach (var bundleDir in Directory.GetDirectories(root).Order(StringComparer.Ordinal))
        {
            var bundle = System.IO.Path.GetFileName(bundleDir);
            foreach (var file in Directory.EnumerateFiles(bundleDir, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                if (file.EndsWith(Staging.MetaSuffix, StringComparison.Ordinal)) continue;
                // Names are gathered first and yielded after the try, because C# does not allow
                // yield return inside a try block that has a catch clause.
                var named = new List<string>();
                try
                {
                    using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
                    SpritesIn(doc.RootElement, named);
                }
                catch (JsonException)
                {
                    continue; // not a template: texts and tables are checked by their own readers
                }
                var rel = System.IO.Path.GetRelativePath(bundleDir, file).Replace(System.IO.Path.DirectorySeparatorChar, '/');
                // Distinct works per template: a layout that uses one meteor picture six times
                // gives a single reference, while another template naming it gives its own.
                foreach (var path in named.Distinct(StringComparer.Ordinal)) yield return new ArtReference(bundle, path, "template " + rel);
            }
        }
    }

    /// <summary>
    /// Walks the whole tree, so a sprite is found at any depth. Only a non-empty string under the
    /// exact name "sprite" is taken; an empty one means no picture, and an object or array under
    /// that name is searched like any other value. The file need not be a template: a "sprite"
    /// string in any staged JSON is checked.
    /// </summary>
    private static void SpritesIn(JsonElement e, List<string> named)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    if (p.NameEquals("sprite") && p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() is { Length: > 0 } path) named.Add(path);
                    else SpritesIn(p.Value, named);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) SpritesIn(item, named);
                break;
        }
    }

    private static string S(int i) => i.ToString(CultureInfo.InvariantCulture);

    /// <summary>Every art the definitions under <paramref name="contentDir"/> name, by the paths the client's loaders build.</summary>
    public static IEnumerable<ArtReference> References(string contentDir)
    {
        var defs = System.IO.Path.Combine(contentDir, "definitions");
        IEnumerable<JsonElement> Rows(string file) => ContentCatalogue.ReadRows(System.IO.Path.Combine(defs, file));
        var sp = AssetLayout.Sprites;

        // These tables all take their pictures from the shop folder and bundle. A table with two
        // picture fields appears once for each field.
        foreach (var (file, field) in new[]
        {
            ("gacha.json", "imageName"), ("shop.json", "imageName"), ("exclusiveloginbonus.json", "titleImageName"), ("exclusiveloginbonus.json", "bannerImageName"),
            ("rotatedloginbonus.json", "titleImageName"), ("rotatedloginbonus.json", "bannerImageName"), ("iapbonus.json", "titleImageName"), ("iapbonus.json", "bannerImageName"),
        })
        {
            foreach (var r in Rows(file))
            {
                var name = ContentCatalogue.StringOf(r, field);
                // The field holds a bare name, without folder or extension; an empty one means the
                // row has no picture.
                if (name.Length > 0) yield return new ArtReference("sprites_shop", sp + "Shop/" + name + ".png", file + " " + field);
            }
        }
        foreach (var name in HelpArt.ImageNames(contentDir))
            yield return new ArtReference(AssetLayout.BuiltinUi, HelpArt.Folder + name + ".png", "help.json imageName");
        // The pack icon is set in the game settings rather than the item table, but it is looked
        // up like an item picture, so it joins the item ids below. The filter applies to it too,
        // so an id of zero or less asks for nothing.
        var pack = ContentCatalogue.PackIconId(System.IO.Path.Combine(defs, "generalgamesettings.json"));
        foreach (var id in Rows("item.json").Select(r => ContentCatalogue.IntOf(r, "id")).Append(pack).Where(i => i > 0))
            yield return new ArtReference("sprites_item", sp + "Item/i_" + S(id) + ".png", "item " + S(id));
        foreach (var id in Rows("weapon.json").Select(r => ContentCatalogue.IntOf(r, "id")).Where(i => i > 0))
        {
            // Each weapon needs two files: id 7 asks for w_7.png and w_7_i.png.
            yield return new ArtReference("sprites_weapon", sp + "Weapon/w_" + S(id) + ".png", "weapon " + S(id));
            yield return new ArtReference("sprites_weapon", sp + "Weapon/w_" + S(id) + "_i.png", "weapon " + S(id));
        }
        // Grouping first lets an id occur in several rows, where ToDictionary alone would throw on
        // the repeated key. The first row's bundleId is used.
        var spine = Rows("characterspine.json").GroupBy(r => ContentCatalogue.IntOf(r, "id")).ToDictionary(g => g.Key, g => ContentCatalogue.IntOf(g.First(), "bundleId"));
        // Heroes are drawn by their own id, enemies by resourceId. Enemies that share a resource
        // each give their own references, so the message names every enemy affected.
        var figures = Rows("hero.json").Select(r => (Id: ContentCatalogue.IntOf(r, "id"), By: "hero"))
            .Concat(Rows("enemy.json").Select(r => (Id: ContentCatalogue.IntOf(r, "resourceId"), By: "enemy " + S(ContentCatalogue.IntOf(r, "id")))));
        foreach (var (id, by) in figures.Where(f => f.Id > 0))
        {
            foreach (var pic in new[] { "image_1", "image_2", "portrait_1", "portrait_2" })
                yield return new ArtReference("sprites_character", sp + "Character/" + S(id) + "/" + pic + ".png", by);
            // A figure without a character row has no bundle to look in. It is reported through
            // the same list, by a reference whose path, such as "row 12", is a description and not
            // a file that gets staged, so the existence test fails and the build stops.
            if (spine.TryGetValue(id, out var bundle))
                yield return new ArtReference(AssetLayout.SpineBundle(bundle), AssetLayout.SpineData(bundle, S(id)), by + " figure");
            else
                yield return new ArtReference("characterspine", "row " + S(id), by + " figure has no character row");
        }
        foreach (var r in Rows("stage.json"))
        {
            var bg = ContentCatalogue.StringOf(r, "bgName");
            if (bg.Length > 0) yield return new ArtReference("sprites_battlebg", sp + "BattleBg/" + bg + ".png", "stage " + S(ContentCatalogue.IntOf(r, "id")));
        }
        foreach (var id in Rows("area.json").Select(r => ContentCatalogue.IntOf(r, "areaIconId")).Where(i => i > 0))
            yield return new ArtReference("sprites_world", sp + "World/" + S(id) + "/icon.png", "area icon " + S(id));
        foreach (var r in Rows("usericon.json"))
        {
            // Unlike items and weapons, these ids are not filtered: a row with bgId 0 asks for
            // uib_0.png.
            yield return new ArtReference("sprites_usericon", sp + "UserIcon/ui_" + S(ContentCatalogue.IntOf(r, "id")) + ".png", "user icon");
            yield return new ArtReference("sprites_usericon", sp + "UserIcon/uib_" + S(ContentCatalogue.IntOf(r, "bgId")) + ".png", "user icon background");
        }
        foreach (var r in Rows("usericonframe.json"))
        {
            // The upper bound is included: maxLevel 3 asks for four pictures, levels 0 to 3, and
            // maxLevel 0 still asks for one.
            for (var level = 0; level <= ContentCatalogue.IntOf(r, "maxLevel"); level++)
                yield return new ArtReference("sprites_usericon", sp + "UserIcon/uif_" + S(ContentCatalogue.IntOf(r, "id")) + "_" + S(level) + ".png", "user icon frame");
        }
    }
}
