/*
 * Exercises the output of a complete content build through the same bundle loader the engine uses.
 * The fixture runs the build once, reads the version table it wrote and opens bundles on demand.
 * The tests then check names, sprite paths, skeletons, effects and sheets against that shared
 * result. Tests must leave the shared output unchanged, so the repacking test works on a copy of
 * it.
 */
using System.Text.Json;
using Vantorix.ContentBuild;
using Vantorix.ContentBuild.Art;
using Vantorix.ContentBuild.Bundles;
using Vantorix.Engine.Bundles;
using Vantorix.Engine.Skeletons;

namespace Vantorix.Engine.Tests.ContentBuild;

/// <summary>Runs the whole content build once into a temporary folder; the tests read what it made.</summary>
public sealed class ContentBuildFixture : IDisposable
{
    /// <summary>
    /// The table's JSON uses camelCase names, which would not match the C# properties under the
    /// default, case-sensitive options.
    /// </summary>
    private static readonly JsonSerializerOptions CamelCase = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>
    /// The steps depend on each other: the content folder must exist before the context is built on
    /// it, and the version table can be read only after the run has packed the bundles.
    /// </summary>
    public ContentBuildFixture()
    {
        Output = Path.Combine(Path.GetTempPath(), "vx-content-" + Guid.NewGuid().ToString("N"));
        ContentDir = Path.Combine(Output, "content"); // empty sources: the defaults must carry a clean clone
        Directory.CreateDirectory(ContentDir);
        Context = new ContentContext(ContentDir, Path.Combine(Output, "out"));
        ContentBuilder.Run(Context);
        Table = JsonSerializer.Deserialize<VersionTable>(File.ReadAllBytes(Path.Combine(PackStep.BundleDir(Context.OutputDir), VersionTable.FileName)),
            CamelCase)!;
    }

    public string Output { get; }
    public string ContentDir { get; }
    public ContentContext Context { get; }
    public VersionTable Table { get; }

    /// <summary>
    /// Opened bundles by name, so the many sprite cases do not load the same file again. A plain
    /// dictionary is enough because xUnit runs the tests of one class one after another.
    /// </summary>
    private readonly Dictionary<string, AssetBundle> _bundles = new();

    public AssetBundle Bundle(string name)
    {
        if (!_bundles.TryGetValue(name, out var b))
        {
            // Builtin bundles are packed into a different folder from the game bundles, and the
            // name's prefix alone decides which one to open.
            var dir = name.StartsWith(AssetLayout.BuiltinPrefix, StringComparison.Ordinal) ? PackStep.BuiltinDir(Context.OutputDir) : PackStep.BundleDir(Context.OutputDir);
            _bundles[name] = b = AssetBundle.LoadFromFile(Path.Combine(dir, name), name);
        }
        return b;
    }

    public void Dispose()
    {
        // The build output and the repacking test's copy both lie under Output, so this one delete
        // removes them together.
        if (Directory.Exists(Output)) Directory.Delete(Output, true);
    }
}

public sealed class ContentBuildTests : IClassFixture<ContentBuildFixture>
{
    private readonly ContentBuildFixture _f;

    public ContentBuildTests(ContentBuildFixture f) => _f = f;

    [Fact]
    public void VersionTableListsEveryGameBundleInTheLoaderOrder()
    {
        // The order is fixed only for the first eleven names. The skeleton bundles are looked up
        // anywhere in the table, so figures may be added without changing this list.
        var names = _f.Table.Bundles.Select(b => b.Name).ToList();
        Assert.Equal(new[] { "sprites_world", "sprites_battlebg", "sprites_story", "sprites_item", "sprites_weapon", "sprites_character", "sprites_shop", "sprites_usericon", "skilleffect", "enveffect", "text" },
            names.Take(11));
        Assert.Contains("spine1", names);
        Assert.Contains("spine24", names);
        Assert.Contains("spine1040", names);
        foreach (var b in _f.Table.Bundles)
        {
            var bundle = _f.Bundle(b.Name); // every file verifies
            Assert.Equal(b.Version, bundle.Version);
        }
        // The total leaves out bundles with the builtin prefix, even if the table lists them.
        Assert.Equal(_f.Table.Bundles.Where(b => !b.Name.StartsWith(AssetLayout.BuiltinPrefix, StringComparison.Ordinal)).Sum(b => b.Size), _f.Table.AssetSize);
    }

    [Theory]
    [InlineData("sprites_world", "Assets/AssetResources/Sprites/World/1/map.png")]
    [InlineData("sprites_world", "Assets/AssetResources/Sprites/World/1/icon.png")]
    [InlineData("sprites_weapon", "Assets/AssetResources/Sprites/Weapon/w_1.png")]
    [InlineData("sprites_weapon", "Assets/AssetResources/Sprites/Weapon/w_1_i.png")]
    [InlineData("sprites_item", "Assets/AssetResources/Sprites/Item/i_1.png")]
    [InlineData("sprites_character", "Assets/AssetResources/Sprites/Character/1/portrait_1.png")]
    [InlineData("sprites_character", "Assets/AssetResources/Sprites/Character/1/portrait_2.png")]
    [InlineData("sprites_character", "Assets/AssetResources/Sprites/Character/1001/image_1.png")]
    [InlineData("sprites_character", "Assets/AssetResources/Sprites/Character/24/image_2.png")]
    [InlineData("sprites_story", "Assets/AssetResources/Sprites/Story/story_bg1.png")]
    [InlineData("sprites_battlebg", "Assets/AssetResources/Sprites/BattleBg/bg1.png")]
    [InlineData("sprites_usericon", "Assets/AssetResources/Sprites/UserIcon/ui_1.png")]
    [InlineData("sprites_usericon", "Assets/AssetResources/Sprites/UserIcon/uib_1.png")]
    [InlineData("sprites_usericon", "Assets/AssetResources/Sprites/UserIcon/uif_1_3.png")]
    [InlineData("sprites_shop", "Assets/AssetResources/Sprites/Shop/banner_1.png")]
    [InlineData("builtin_ui", "UI/panel.png")]
    [InlineData("builtin_ui", "UI/frame_rarity_7.png")]
    [InlineData("builtin_ui", "UI/element_7.png")]
    [InlineData("builtin_ui", "UI/currency_gem.png")]
    public void SpritesSitAtTheLoaderPaths(string bundle, string path)
    {
        var b = _f.Bundle(bundle);
        // The loader's own error text becomes the assertion message, so a failing case says why
        // the sprite did not load.
        Assert.True(b.TryLoadSprite(path, out var s, out var error), error);
        Assert.True(s.Width > 0);
        // Generated art is never blank.
        Assert.Contains(s.Texture.Pixels.Where((_, i) => i % 4 == 3), a => a > 200);
    }

    [Theory]
    [InlineData("skilleffect", "Assets/AssetResources/SkillEffect/revive1/revive1.json")]
    [InlineData("enveffect", "Assets/AssetResources/EnvEffect/env_rain/env_rain.json")]
    public void EffectTemplatesSitAtTheLoaderPaths(string bundle, string path) =>
        Assert.NotNull(_f.Bundle(bundle).LoadEffectTemplate(path));

    // The last hero (24) keeps its senior model as separate data and the last enemy has one model only; every
    // other figure shares one data of three skins.
    private const string SplitHero = "24";

    [Fact]
    public void EveryFigureHasThreeSkinsAndTheFourAnimations()
    {
        var spines = _f.Table.Bundles.Where(b => b.Name.StartsWith("spine", StringComparison.Ordinal)).ToList();
        // The last enemy is the highest number among the skeleton bundles. Numbers are compared,
        // not text: as text "24" would sort after "1040" and the hero would be picked.
        var singleSkinEnemy = spines.Select(b => int.Parse(b.Name["spine".Length..], System.Globalization.CultureInfo.InvariantCulture)).Max()
            .ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var b in spines)
        {
            var bundle = _f.Bundle(b.Name);
            var id = b.Name["spine".Length..];
            // Hero 24 is read from the folders 24 and 24_2, and any other figure from one folder
            // named after its id.
            var folders = id == SplitHero ? new[] { id, id + "_2" } : new[] { id };
            foreach (var folder in folders)
            {
                Assert.True(bundle.TryLoadSkeletonData($"Assets/AssetResources/Spine/{id}/{folder}/character_SkeletonData", out var data, out var error), error);
                // Hero 24 splits its looks over two data sets, so each of them has just the
                // default skin, as does the last enemy. The other figures need "1" and "2" as
                // well, in this order.
                var skins = id == SplitHero || id == singleSkinEnemy ? new[] { "default" } : new[] { "default", "1", "2" };
                Assert.Equal(skins, data.Skins.Select(s => s.Name));
                foreach (var anim in new[] { "idle", "attack", "cast", "damaged" }) Assert.NotNull(data.FindAnimation(anim));
                // The attack has to carry the "damage" event, since a hit is signalled by it and
                // not by the animation's end.
                Assert.Contains(data.FindAnimation("attack")!.Events, e => e.Event.Name == "damage");
                Assert.Empty(data.Warnings);
            }
        }
    }

    [Fact]
    public void SplitSeniorDataShowsTheSeniorParts()
    {
        var plain = _f.Bundle("spine24").LoadSkeletonData("Assets/AssetResources/Spine/24/24/character_SkeletonData")!;
        var senior = _f.Bundle("spine24").LoadSkeletonData("Assets/AssetResources/Spine/24/24_2/character_SkeletonData")!;
        // No skin is set on either skeleton, so the head each one shows comes from its data's
        // setup pose alone.
        Assert.Equal("head_1", new Vantorix.Engine.Skeletons.Skeleton(plain).FindSlot("head")!.Attachment!.RegionName);
        Assert.Equal("head_2", new Vantorix.Engine.Skeletons.Skeleton(senior).FindSlot("head")!.Attachment!.RegionName);
    }

    [Theory]
    [InlineData("hero_teleport1")]
    [InlineData("hero_crystalize1")]
    [InlineData("enemy_stage_on1")]
    [InlineData("enemy_stage_on2")]
    [InlineData("enemy_death1")]
    [InlineData("enemy_death2")]
    public void BattleViewEffectsAreReadableTemplatesThatEnd(string name)
    {
        // Three properties together make the effect end: a duration of at most two seconds, the
        // Destroy finish, and a template that parses at all. The name inside the template must
        // also equal its folder name.
        var t = Vantorix.Engine.Particles.EffectJson.ReadTemplate(_f.Bundle("skilleffect").LoadEffectTemplate($"Assets/AssetResources/SkillEffect/{name}/{name}.json")!);
        Assert.Equal(name, t.Name);
        Assert.InRange(t.Duration, 0.1f, 2f);
        Assert.Equal(Vantorix.Engine.Particles.EffectFinish.Destroy, t.Finish);
        Assert.NotEmpty(t.Emitters);
    }

    [Fact]
    public void FiguresPlayAndSwitchSkins()
    {
        var data = _f.Bundle("spine3").LoadSkeletonData("Assets/AssetResources/Spine/3/3/character_SkeletonData")!;
        var sk = new Vantorix.Engine.Skeletons.Skeleton(data);
        sk.SetSkin("2");
        // Going back to the setup pose after the skin change makes the slots take their
        // attachments from skin "2", which the head_2 check below relies on.
        sk.SetSlotsToSetupPose();
        var st = new AnimationState(data);
        var hits = 0;
        // The handler belongs to this one attack entry, so events of the idle that follows are not
        // counted and the expected total is exactly one.
        st.SetAnimation(0, "attack", false).Event += (_, e) => hits += e.Name == "damage" ? 1 : 0;
        st.AddAnimation(0, "idle", true, 0);
        // 120 steps of 1/60 second make two seconds, enough for the attack to finish and the
        // queued idle to take over. Within a step the order matters: time advances, the pose is
        // applied to the skeleton, and only then are world transforms computed from it.
        for (var i = 0; i < 120; i++)
        {
            st.Update(1 / 60f);
            st.Apply(sk);
            sk.UpdateWorldTransform();
        }
        Assert.Equal(1, hits);
        Assert.Equal("idle", st.GetCurrent(0)!.Animation.Name);
        Assert.Equal("head_2", sk.FindSlot("head")!.Attachment!.RegionName);
        // Bounds depend on the world transforms, so they are read after the last update of the
        // loop.
        var bounds = sk.GetBounds();
        Assert.InRange(bounds.height, 150, 260);
    }

    [Fact]
    public void SplashFigureHasCastAndIdle()
    {
        // Paths in builtin bundles start at a short folder such as Splash or UI, without the
        // Assets/AssetResources prefix of the game bundles.
        var data = _f.Bundle(AssetLayout.BuiltinSplash).LoadSkeletonData("Splash/character_SkeletonData")!;
        Assert.NotNull(data.FindAnimation("cast"));
        Assert.NotNull(data.FindAnimation("idle"));
    }

    [Fact]
    public void RichTextSheetHasEveryName()
    {
        var sheet = _f.Bundle(AssetLayout.BuiltinUi).LoadSheet("UI/richtext_sprites.png");
        // Every rich-text name, and the icon of every kind of normal attack ability.
        Assert.Equal(Icons.SheetNames(new ContentCatalogue().AbilityKinds).Count, sheet.Count);
        // The ability kinds must add names beyond the fixed rich-text ones. Otherwise the count
        // above could match with no ability icon in the sheet.
        Assert.True(Icons.SheetNames(new ContentCatalogue().AbilityKinds).Count > Icons.RichTextNames.Length);
        // The digit sheet holds one sprite for each character the pixel font defines.
        Assert.Equal(PixelFont.Characters.Count(), _f.Bundle(AssetLayout.BuiltinUi).LoadSheet("UI/digits.png").Count);
        Assert.True(_f.Bundle(AssetLayout.BuiltinUi).LoadSprite("UI/panel.png").IsSliced);
    }

    [Fact]
    public void RepackingUnchangedContentKeepsVersionsAndChangedContentBumpsOne()
    {
        // Work on a copy so the other tests keep reading the first build.
        var copy = new ContentContext(_f.ContentDir, Path.Combine(_f.Output, "copy"));
        CopyDir(_f.Context.OutputDir, copy.OutputDir);
        // Only packing is repeated. The copy brings along both the staged files and the earlier
        // version table, so the step can compare the new bundles with the old ones.
        new PackStep().Run(copy);
        var again = VersionTable.TryRead(Path.Combine(PackStep.BundleDir(copy.OutputDir), VersionTable.FileName))!;
        Assert.Equal(_f.Table.GeneralAssetVersion, again.GeneralAssetVersion);
        Assert.Equal(_f.Table.Bundles.Select(b => (b.Name, b.Version, b.Sha256)), again.Bundles.Select(b => (b.Name, b.Version, b.Sha256)));

        Staging.PutText(copy.OutputDir, "text", "Assets/AssetResources/Text/extra.txt", "new");
        new PackStep().Run(copy);
        var bumped = VersionTable.TryRead(Path.Combine(PackStep.BundleDir(copy.OutputDir), VersionTable.FileName))!;
        // One added file raises the version of its own bundle by one and the general version by
        // one, while spine1 stands for the bundles that were not touched.
        Assert.Equal(again.Bundles.Single(b => b.Name == "text").Version + 1, bumped.Bundles.Single(b => b.Name == "text").Version);
        Assert.Equal(again.Bundles.Single(b => b.Name == "spine1").Version, bumped.Bundles.Single(b => b.Name == "spine1").Version);
        Assert.Equal(again.GeneralAssetVersion + 1, bumped.GeneralAssetVersion);
        // Loaded straight from the copy, because the fixture's Bundle method would return the text
        // bundle of the first build.
        Assert.Equal("new", AssetBundle.LoadFromFile(Path.Combine(PackStep.BundleDir(copy.OutputDir), "text"), "text").LoadText("Assets/AssetResources/Text/extra.txt"));
    }

    private static void CopyDir(string from, string to)
    {
        // Folders are created only as files need them, so empty ones are not carried over.
        // File.Copy refuses to overwrite, so the target must not hold these files yet.
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var dest = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            File.Copy(file, dest);
        }
    }
}
