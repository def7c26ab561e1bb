using Vantorix.ContentBuild;
using Vantorix.ContentBuild.Art;
using Vantorix.ContentBuild.Bundles;
using Vantorix.Engine;
using Vantorix.Engine.Bundles;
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
        Assert.Contains(references, r => r.Path.EndsWith("Shop/gacha_hero.png", StringComparison.Ordinal));
        Assert.Contains(references, r => r.Path.EndsWith("Shop/login_title_2.png", StringComparison.Ordinal));
        foreach (var r in references)
            if (Bundle(r.Bundle)?.Contains(r.Path) != true) missing.Add($"{r.Bundle}:{r.Path} ({r.NamedBy})");

        // The shared sprites name the built-in art every screen draws from (icons, frames, badges, marks).
        var ui = Bundle(AssetLayout.BuiltinUi);
        Assert.NotNull(ui);
        var find = CommonSprites.bundleSprites(ui!);
        var asked = 0;
        var cs = new GameObject("probe").AddComponent<CommonSprites>();
        cs.fill(name =>
        {
            asked++;
            var s = find(name);
            if (s is null) missing.Add(AssetLayout.BuiltinUi + ":" + name + " (shared sprites)");
            return s;
        });
        Assert.True(asked > 50, "the shared sprites ask for their art by name");
        Assert.Empty(missing);

        // The slots that showed "?" or a white square before the art had them.
        var naa = DefManager.loadDefTable<NormalAttackAbilityDef>(File.ReadAllText(Path.Combine(content!, "definitions", "normalattackability.json")))!.Values.ToList();
        Assert.NotEmpty(naa);
        Assert.All(naa, d => Assert.NotSame(cs.noImage, cs.getNormalAttackAbilityIcon(d)));
        Assert.All(cs.questionTagIconBg, s => Assert.True(s is { rect.width: > 0 }));
        Assert.All(new[] { cs.asIcon_Remedy, cs.asIcon_Purify, cs.asIcon_Revive }, s => Assert.True(s is { rect.width: > 0 }));
    }
}
