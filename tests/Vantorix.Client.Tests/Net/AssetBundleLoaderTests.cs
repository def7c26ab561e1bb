/*
 * Checks which asset each typed loader of the bundle manager returns and what it gives when the
 * asset is missing: another world's template, a battle background, the no-image sprite or null.
 * The first class fills bundles in memory and hands them to Loaded before calling a loader. The
 * second writes bundle files to a development folder and lets the tool loaders open them from
 * disk.
 */
using Vantorix.Engine;
using Vantorix.Engine.Bundles;
using Vantorix.Engine.Skeletons;
using YK;

namespace Vantorix.Client.Tests.Net;

/// <summary>Typed loaders with their fixed paths and fallbacks, and the skeletal views with their cache.</summary>
public sealed class AssetBundleLoaderTests : UpdateFixture
{
    private const string World = "Assets/AssetResources/Sprites/World/";

    private readonly Vantorix.Engine.UI.Sprite _noImage = new(new Texture2D(1, 1, null, "no-image"), new Rect(0, 0, 1, 1), name: "no-image");

    public AssetBundleLoaderTests()
    {
        new GameObject("CommonSprites").AddComponent<CommonSprites>().noImage = _noImage;
    }

    private bool IsNoImage(Vantorix.Engine.UI.Sprite s) => ReferenceEquals(s, _noImage);

    /// <summary>
    /// Smallest template text with a name in it, so that the returned string tells which world or
    /// effect it came from.
    /// </summary>
    private static string Template(string name) => "{\"name\":\"" + name + "\"}";

    /// <summary>
    /// The worlds are filled unevenly on purpose: 1 has all three templates, 3 only the map
    /// template, 2 only a map sprite, and 4 and 5 only an icon template. The fallback tests depend
    /// on these gaps.
    /// </summary>
    private void LoadWorld()
    {
        Loaded(TestBundles.Make("sprites_world", 1, p =>
        {
            p.AddSprite(World + "2/map.png", TestBundles.Png());
            foreach (var part in new[] { "WorldMap", "WorldSky", "WorldIntro" }) p.AddText(World + "1/" + part + ".json", Template("1" + part), AssetKind.Effect);
            p.AddText(World + "3/WorldMap.json", Template("3WorldMap"), AssetKind.Effect);
            p.AddText(World + "4/icon.json", Template("4icon"), AssetKind.Effect);
            p.AddText(World + "5/icon.json", Template("5icon"), AssetKind.Effect);
        }));
    }

    /// <summary>
    /// The map template decides for all three. World 9 has none, so map, sky and intro all come
    /// from world 1; world 3 has its own map, so its missing sky and intro stay null instead of
    /// being borrowed.
    /// </summary>
    [Theory]
    [InlineData(1, "1WorldMap", "1WorldSky", "1WorldIntro")]
    [InlineData(3, "3WorldMap", null, null)]
    [InlineData(9, "1WorldMap", "1WorldSky", "1WorldIntro")]
    public void World_templates_fall_back_to_world_1_when_the_map_is_missing(int id, string? map, string? sky, string? intro)
    {
        LoadWorld();
        Abm.loadWorldMapPrefabs(id, out var m, out var s, out var i);
        Assert.Equal(map is null ? null : Template(map), m);
        Assert.Equal(sky is null ? null : Template(sky), s);
        Assert.Equal(intro is null ? null : Template(intro), i);
    }

    /// <summary>
    /// World 5 has its own icon and keeps it; world 2 has none and gets "4icon".
    /// </summary>
    [Theory]
    [InlineData(5, "5icon")]
    [InlineData(2, "4icon")]
    public void World_icon_template_falls_back_to_world_4(int id, string expected)
    {
        LoadWorld();
        Assert.Equal(Template(expected), Abm.loadWorldIconPrefab(id));
    }

    [Fact]
    public void Sprites_come_from_their_fixed_paths_or_the_no_image_sprite()
    {
        LoadWorld();
        // Ids are part of the file name: weapon 12 has its icon in w_12_i.png, and the frame for
        // the pair 3 and 2 is uif_3_2.png.
        Loaded(TestBundles.Make("sprites_weapon", 1, p => p.AddSprite("Assets/AssetResources/Sprites/Weapon/w_12_i.png", TestBundles.Png())),
            TestBundles.Make("sprites_usericon", 1, p => p.AddSprite("Assets/AssetResources/Sprites/UserIcon/uif_3_2.png", TestBundles.Png())));

        Assert.False(IsNoImage(Abm.loadWorldMapSprite(2)));
        Assert.False(IsNoImage(Abm.loadWeaponIconSprite(12)));
        Assert.False(IsNoImage(Abm.loadUserIconFrameSprite(3, 2)));
        // Here the bundle is loaded but lacks the asset: weapon 12 has only an icon, and world 2
        // has a map sprite but no icon sprite.
        Assert.True(IsNoImage(Abm.loadWeaponSprite(12)));
        Assert.True(IsNoImage(Abm.loadWorldIconSprite(2)));
        // A bundle that was never loaded gives the no-image sprite and an error line, not an exception.
        Assert.True(IsNoImage(Abm.loadItemIconSprite(1)));
        Assert.Contains(LogLines, l => l.Level == LogLevel.Error && l.Message.Contains("'sprites_item' is not loaded", StringComparison.Ordinal));
    }

    [Fact]
    public void Story_sprite_falls_back_to_the_battle_background_of_that_name()
    {
        Loaded(TestBundles.Make("sprites_story", 1, p => p.AddSprite("Assets/AssetResources/Sprites/Story/inn.png", TestBundles.Png())),
            TestBundles.Make("sprites_battlebg", 1, p => p.AddSprite("Assets/AssetResources/Sprites/BattleBg/forest.png", TestBundles.Png())));

        // A sprite's name is its asset path, which shows the bundle that served it. The story
        // bundle is tried first, then the battle backgrounds, then the no-image sprite.
        Assert.Equal("Assets/AssetResources/Sprites/Story/inn.png", Abm.loadStorySprite("inn").name);
        Assert.Equal("Assets/AssetResources/Sprites/BattleBg/forest.png", Abm.loadStorySprite("forest").name);
        Assert.True(IsNoImage(Abm.loadStorySprite("nowhere")));
    }

    [Fact]
    public void Effects_and_texts_are_null_when_missing()
    {
        // Effect files sit in a folder of the same name. The environment loader adds the prefix
        // itself, so "rain" is found at env_rain/env_rain.json.
        Loaded(TestBundles.Make("skilleffect", 1, p => p.AddText("Assets/AssetResources/SkillEffect/heal/heal.json", Template("heal"), AssetKind.Effect)),
            TestBundles.Make("enveffect", 1, p => p.AddText("Assets/AssetResources/EnvEffect/env_rain/env_rain.json", Template("rain"), AssetKind.Effect)),
            TestBundles.Make("text", 1, p => p.AddText("Assets/AssetResources/Text/credits.txt", "thanks")));

        Assert.Equal(Template("heal"), Abm.loadSkillEffect("heal"));
        Assert.Equal(Template("rain"), Abm.loadEnvEffect("rain"));
        Assert.Equal("thanks", Abm.loadTextAsset("credits"));
        // Effects and texts have no substitute, so callers must be ready for null.
        Assert.Null(Abm.loadSkillEffect("none"));
        Assert.Null(Abm.loadEnvEffect("none"));
        Assert.Null(Abm.loadTextAsset("none"));
    }
}

/// <summary>The development tool loaders, which open bundles from the development folder and keep them.</summary>
public sealed class AssetBundleToolLoaderTests : UpdateFixture
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the static path from
    /// before it is redirected to the test folder.
    /// </summary>
    private readonly string _saved = AssetBundleManager.LOCAL_ASSET_BUNDLE_PATH_DEBUG;

    public AssetBundleToolLoaderTests()
    {
        AssetBundleManager.LOCAL_ASSET_BUNDLE_PATH_DEBUG = Path.Combine(Root, "ab_win");
        Write(Path.Combine(Root, "ab_win", "sprites_story"), TestBundles.Make("sprites_story", 1, p => p.AddSprite("Assets/AssetResources/Sprites/Story/inn.png", TestBundles.Png())));
        Write(Path.Combine(Root, "ab_win", "sprites_battlebg"), TestBundles.Make("sprites_battlebg", 1, p => p.AddSprite("Assets/AssetResources/Sprites/BattleBg/forest.png", TestBundles.Png())));
    }

    [Fact]
    public void Story_sprite_from_disk_falls_back_to_the_background_without_a_no_image()
    {
        // Nothing is passed to Loaded here: the tool loader opens the bundle files written by the
        // constructor.
        Assert.Equal("Assets/AssetResources/Sprites/Story/inn.png", Abm.loadStorySpriteFromDiskForTool("inn")!.name);
        Assert.Equal("Assets/AssetResources/Sprites/BattleBg/forest.png", Abm.loadStorySpriteFromDiskForTool("forest")!.name);
        // Unlike loadStorySprite, the tool version returns null when both bundles lack the name.
        Assert.Null(Abm.loadStorySpriteFromDiskForTool("nowhere"));
        Assert.True(Abm.storySpriteBundleLoadedForDebug && Abm.battleBgSpriteBundleLoadedForDebug);
        // A missing development bundle is logged, not thrown.
        Assert.Null(Abm.loadEnvEffectFromDiskForTool("rain"));
    }

    /// <summary>
    /// The path is static and would otherwise still point to this test's folder in later tests.
    /// </summary>
    protected override void TearDown() => AssetBundleManager.LOCAL_ASSET_BUNDLE_PATH_DEBUG = _saved;
}
