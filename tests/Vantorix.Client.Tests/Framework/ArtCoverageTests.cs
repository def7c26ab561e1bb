/*
 * Checks the built sample content against the art names that definitions, help pages and shared
 * sprites use. Each test fills a CommonSprites on a probe object through a name lookup over the
 * built-in interface bundle, then examines which slots or requests came back without art. The
 * first test also walks the references gathered by ArtCheckStep and opens the bundles they name.
 * The content output must be built before a bundle file can be opened, so each test goes through
 * ContentOutput.EnsureBuilt.
 */
using System.Reflection;
using Vantorix.ContentBuild;
using Vantorix.ContentBuild.Art;
using Vantorix.ContentBuild.Bundles;
using Vantorix.Engine;
using Vantorix.Engine.Bundles;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Client.Tests.Framework;

/// <summary>
/// Over the whole sample content: every art name a definition or a screen uses is a bundle entry, so no screen
/// falls back to the no-image mark or logs "is not in bundle".
/// </summary>
public sealed class ArtCoverageTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_art_name_used_by_a_definition_or_a_screen_is_in_a_bundle()
    {
        var output = ContentOutput.EnsureBuilt();
        var content = ContentBuilder.FindContentDir();
        Assert.NotNull(content);
        var bundles = new Dictionary<string, AssetBundle?>(StringComparer.Ordinal);
        // Opens a bundle on first request and keeps the result, including null for a file that
        // does not exist. A missing bundle is therefore looked for once, yet each reference into
        // it is still reported.
        AssetBundle? Bundle(string name)
        {
            if (!bundles.TryGetValue(name, out var b))
            {
                var file = ContentOutput.BundleFile(output, name);
                bundles[name] = b = File.Exists(file) ? AssetBundle.LoadFromFile(file, name) : null;
            }
            return b;
        }
        var missing = new List<string>();
        var references = ArtCheckStep.References(content!).ToList();
        // These two known references guard the loop below: with an empty list it would find
        // nothing missing and pass without checking anything.
        Assert.Contains(references, r => r.Path.EndsWith("Shop/gacha_hero.png", StringComparison.Ordinal));
        Assert.Contains(references, r => r.Path.EndsWith("Shop/login_title_2.png", StringComparison.Ordinal));
        // Comparing with true catches both failures at once: a null bundle yields null and an
        // absent entry yields false.
        foreach (var r in references)
            if (Bundle(r.Bundle)?.Contains(r.Path) != true) missing.Add($"{r.Bundle}:{r.Path} ({r.NamedBy})");

        // The shared sprites name the built-in art every screen draws from (icons, frames, badges, marks).
        var ui = Bundle(AssetLayout.BuiltinUi);
        Assert.NotNull(ui);
        var find = CommonSprites.bundleSprites(ui!);
        var asked = 0;
        var cs = new GameObject("probe").AddComponent<CommonSprites>();
        // The wrapper counts and records lookups but hands the result back unchanged, so the same
        // filled object can serve the icon checks at the end.
        cs.fill(name =>
        {
            asked++;
            var s = find(name);
            if (s is null) missing.Add(AssetLayout.BuiltinUi + ":" + name + " (shared sprites)");
            return s;
        });
        // Without this floor, a fill that stopped asking for names would leave the missing list
        // empty and look like a success.
        Assert.True(asked > 50, "the shared sprites ask for their art by name");
        Assert.Empty(missing);

        // The slots that showed "?" or a white square before the art had them.
        var naa = DefManager.loadDefTable<NormalAttackAbilityDef>(File.ReadAllText(Path.Combine(content!, "definitions", "normalattackability.json")))!.Values.ToList();
        // Assert.All passes on an empty list, so the definitions must be shown to exist first.
        Assert.NotEmpty(naa);
        Assert.All(naa, d => Assert.NotSame(cs.noImage, cs.getNormalAttackAbilityIcon(d)));
        // The property pattern rejects a null sprite as well as one of zero width.
        Assert.All(cs.questionTagIconBg, s => Assert.True(s is { rect.width: > 0 }));
        Assert.All(new[] { cs.asIcon_Remedy, cs.asIcon_Purify, cs.asIcon_Revive }, s => Assert.True(s is { rect.width: > 0 }));
    }

    private static AssetBundle UiBundle()
    {
        // Checking for the file first makes a failed build report the path instead of a loading
        // error.
        var file = ContentOutput.BundleFile(ContentOutput.EnsureBuilt(), AssetLayout.BuiltinUi);
        Assert.True(File.Exists(file), "the interface art bundle is built: " + file);
        return AssetBundle.LoadFromFile(file, AssetLayout.BuiltinUi);
    }

    [Fact]
    public void After_filling_from_the_built_art_no_shared_sprite_slot_is_empty_or_the_no_image_mark()
    {
        var ui = UiBundle();
        var cs = new GameObject("probe").AddComponent<CommonSprites>();
        cs.fill(CommonSprites.bundleSprites(ui), CommonSprites.helpNamesIn(ui));
        Assert.NotNull(cs.noImage);
        var empty = new List<string>();
        // A slot counts as empty in three cases: null, the very noImage object, or a different
        // object carrying noImage's name. The name comparison dereferences noImage, which is why
        // it is asserted non-null beforehand.
        void Check(string slot, Sprite? s)
        {
            if (s is null || ReferenceEquals(s, cs.noImage) || s.name == cs.noImage!.name) empty.Add(slot);
        }
        // Reflection brings a newly added public slot under this check without editing the test,
        // as long as its type matches a case below. The placeholder is left out because it would
        // match itself.
        var fields = typeof(CommonSprites).GetFields(BindingFlags.Public | BindingFlags.Instance);
        foreach (var f in fields.Where(f => f.Name != nameof(CommonSprites.noImage)))
        {
            switch (f.GetValue(cs))
            {
                case Sprite s:
                    Check(f.Name, s);
                    break;
                case Sprite?[] row:
                    for (var i = 0; i < row.Length; i++) Check(f.Name + "[" + i + "]", row[i]);
                    break;
                case List<Sprite?[]> rows:
                    for (var r = 0; r < rows.Count; r++)
                    for (var i = 0; i < rows[r].Length; i++) Check(f.Name + "[" + r + "][" + i + "]", rows[r][i]);
                    break;
                case Dictionary<string, Sprite?> table:
                    foreach (var (key, s) in table) Check(f.Name + "[" + key + "]", s);
                    break;
                // A null value matches no type pattern, so an unset single sprite is recognised by
                // its field's declared type.
                case null when f.FieldType == typeof(Sprite):
                    Check(f.Name, null);
                    break;
            }
        }
        Assert.True(empty.Count == 0, "slots left empty after filling: " + string.Join(", ", empty));
        // The slots with a meaning of their own are not the same picture twice.
        Assert.NotEqual(cs.toggleButtonSprite[0]!.name, cs.toggleButtonSprite[1]!.name);
        Assert.NotEqual(cs.eventRewardIcon[0]!.name, cs.eventRewardIcon[1]!.name);
        Assert.Equal(3, cs.rankingIcon.Select(s => s!.name).Distinct().Count());
        Assert.Equal(4, cs.stageMode.Select(s => s!.name).Distinct().Count());
    }

    [Fact]
    public void Every_help_page_picture_is_its_own_help_sprite_read_on_first_use()
    {
        var content = ContentBuilder.FindContentDir();
        Assert.NotNull(content);
        var names = HelpArt.ImageNames(content!);
        Assert.True(names.Count >= 30, "the help pages name their pictures: " + names.Count);
        var ui = UiBundle();
        var asked = new List<string>();
        var find = CommonSprites.bundleSprites(ui);
        var cs = new GameObject("probe").AddComponent<CommonSprites>();
        // The wrapper logs each requested name, which lets the test tell pictures read during the
        // fill from those read later.
        cs.fill(n =>
        {
            asked.Add(n);
            return find(n);
        }, CommonSprites.helpNamesIn(ui));
        // No help name requested and an empty table together show that filling postpones these
        // pictures until getHelpSp is called.
        Assert.DoesNotContain(asked, n => n.StartsWith(CommonSprites.HelpFolder, StringComparison.Ordinal));
        Assert.Empty(cs.helpSpTable);
        foreach (var name in names)
        {
            var sprite = cs.getHelpSp(name);
            // Page names carry neither folder nor extension: "help_map" has to yield a sprite
            // named HelpFolder + "help_map.png".
            Assert.True(sprite is { rect.width: > 0 } && sprite.name == CommonSprites.HelpFolder + name + ".png", name + " shows " + sprite?.name);
        }
        // Asked again, a picture comes from the table: it is read once.
        var reads = asked.Count;
        Assert.Same(cs.getHelpSp(names[0]), cs.getHelpSp(names[0]));
        Assert.Equal(reads, asked.Count);
        Assert.Same(cs.noImage, cs.getHelpSp("help_no_such_page"));
        // Distinct topics get distinct pictures, not one shared stand-in.
        var distinct = names.Select(n => ui.GetEntry(CommonSprites.HelpFolder + n + ".png")!.Sha256).Distinct().Count();
        Assert.Equal(names.Count, distinct);
    }
}
