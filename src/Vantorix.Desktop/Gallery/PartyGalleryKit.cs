/*
 * Gives gallery pages the global state that party widgets read, sample records to show, and a
 * common page layout. Prepare runs first: it creates missing singletons under the page root and
 * loads bundles, definitions and texts, skipping what is already loaded except the shared sprites,
 * which are filled on each call. Hero and Weapon then build records from the definition tables,
 * while Page and Cell build the grid around them. A bundle that is absent or does not load is left
 * out without an error.
 */
using Vantorix.ContentBuild;
using Vantorix.ContentBuild.Bundles;
using Vantorix.Engine;
using Vantorix.Engine.Bundles;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Desktop.Gallery;

/// <summary>
/// What the card and reward-icon pages need of a running client: the sample definitions and client texts, the
/// shared sprites of the built-in art, the sprite bundles of the content build, and a small sample player.
/// </summary>
internal static class PartyGalleryKit
{
    public static readonly Color Backdrop = new(0.09f, 0.10f, 0.14f, 1f);
    private static readonly string[] SpriteBundles =
    {
        AssetBundleManager.AB_NAME_SPRITE_CHARACTER, AssetBundleManager.AB_NAME_SPRITE_WEAPON,
        AssetBundleManager.AB_NAME_SPRITE_ITEM, AssetBundleManager.AB_NAME_SPRITE_USERICON,
    };

    public static void Prepare(GameObject root)
    {
        var output = ContentOutput.EnsureBuilt();
        // The holders are children of the page root and so depend on its life, which is why each
        // call checks again whether an instance is still there.
        if (!CommonSprites.Instance.Alive()) new GameObject("CommonSprites", root).AddComponent<CommonSprites>();
        if (!CommonPrefabs.Instance.Alive()) new GameObject("CommonPrefabs", root).AddComponent<CommonPrefabs>();
        // This needs the CommonSprites component from the step above, since Instance is used here
        // without a null check.
        if (TryBundle(output, "builtin_ui") is { } ui) CommonSprites.Instance!.fill(CommonSprites.bundleSprites(ui));
        var bundles = AssetBundleManager.Instance.OrNull() ?? new GameObject("AssetBundleManager", root).AddComponent<AssetBundleManager>();
        foreach (var name in SpriteBundles)
        {
            // The key is tested before the file is read, so a bundle is not loaded twice. One that
            // fails is not recorded and is tried again on the next call.
            if (!bundles.assetBundleTable.ContainsKey(name) && TryBundle(output, name) is { } b) bundles.assetBundleTable[name] = b;
        }
        var defs = ContentBuilder.FindContentDir() is { } content ? Path.Combine(content, "definitions") : null;
        // An empty hero table stands for "nothing loaded yet" and guards the client texts as well
        // as all definition tables.
        if (defs is not null && DefManager.Instance.heroTable.Count == 0)
        {
            // Only the texts are passed, without file names, so their order must stay that of
            // TargetFileList.
            DefManager.Instance.loadDefTables(DefManager.TargetFileList.Select(f => File.ReadAllText(Path.Combine(defs, f))).ToArray());
            Dict.Instance.load(File.ReadAllText(Path.Combine(defs, "clientdict.json")));
            // The dictionary folder lies beside "definitions" in the content folder. This file is
            // optional, while a missing definition file or clientdict.json throws.
            var local = Path.Combine(Path.GetDirectoryName(defs)!, "dictionary", "localdict.txt");
            if (File.Exists(local)) Dict.Instance.loadLocal(File.ReadAllText(local));
        }
    }

    /// <summary>Makes the skeleton bundle of a hero available to the figures of the page.</summary>
    public static void OpenSpine(int heroId)
    {
        var name = AssetBundleManager.AB_PREFIX_SPINE + heroId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var bundles = AssetBundleManager.Instance.OrNull();
        // Without a bundle manager, so before Prepare, the call does nothing.
        if (bundles is null || bundles.assetBundleTable.ContainsKey(name)) return;
        if (TryBundle(ContentOutput.EnsureBuilt(), name) is { } b) bundles.assetBundleTable[name] = b;
    }

    private static AssetBundle? TryBundle(string output, string name)
    {
        var file = ContentOutput.BundleFile(output, name);
        // An absent file and a failed load both give null; the error text is dropped.
        return File.Exists(file) && AssetBundle.TryLoad(File.ReadAllBytes(file), name, out var b, out _) ? b : null;
    }

    /// <summary>An owned hero at the given state (the cards read the player state for party and weapon marks).</summary>
    public static HeroData Hero(int id, int level, int evolution, int breakthrough, int exp = 0, byte oversoul = 0)
    {
        var defs = DefManager.Instance;
        var hero = new HeroData();
        hero.makeOriginalData(defs.heroTable[id]);
        hero.level = level;
        // The limit matters because the count is an index on the next line: evolution 9 for a hero
        // with a maximum of 2 becomes 2. The hero's evolution list therefore needs an entry for
        // each count from 0 to the maximum.
        hero.evolutionCount = Math.Min(evolution, defs.heroTable[id].getMaxEvolutionCount());
        hero.evoConf = defs.heroEvolutionTable[id].list![hero.evolutionCount];
        hero.breakthroughCount = breakthrough;
        hero.currentExp = exp;
        hero.oversoulCount = oversoul;
        // Six HP levels go with each oversoul, so oversoul 3 gives 18.
        hero.oversoulHpLevel = oversoul * 6;
        return hero;
    }

    /// <summary>
    /// Unlike Hero, this does not limit the evolution count, so the caller must pass one that suits
    /// the weapon.
    /// </summary>
    public static WeaponData Weapon(int id, int level, int evolution, int breakthrough)
    {
        var weapon = new WeaponData();
        weapon.makeOriginalData(DefManager.Instance.weaponTable[id]);
        weapon.level = level;
        weapon.evolutionCount = evolution;
        weapon.breakthroughCount = breakthrough;
        return weapon;
    }

    /// <summary>A page: backdrop, title, and a grid of cells of the given size under it.</summary>
    public static UiNode Page(GameObject root, string title, out UiNode grid, System.Numerics.Vector2 cell, System.Numerics.Vector2 spacing, int columns, float top = 110)
    {
        // A lambda cannot capture an out parameter, so the grid goes through this local. It relies
        // on Ui.Build running the callback before it returns.
        UiNode g = null!;
        var page = Ui.Build(root, "PartyPage", p => p.Stretch().Image(null, Backdrop)
            .Child("Title", t => t.Anchor(AnchorPreset.StretchTop).At(0, -20, -60, 70).Text(title, 46, Color.white, TextAnchor.MiddleLeft))
            .Child("Grid", x => g = x.Stretch(40, 30, 40, top).Grid(cell, spacing, columns, TextAnchor.UpperCenter)));
        grid = g;
        return page;
    }

    /// <summary>A cell with a caption under its content.</summary>
    public static void Cell(UiNode grid, string caption, float captionY, Action<UiNode> content) => grid.Child(caption, c =>
    {
        // The content goes in first, which makes the caption the later sibling, drawn on top where
        // the two overlap.
        content(c);
        c.Child("Caption", l => l.Anchor(AnchorPreset.Bottom).At(0, captionY, 260, 30).Text(caption, 22, new Color(0.75f, 0.8f, 0.9f, 1f)));
    });
}
