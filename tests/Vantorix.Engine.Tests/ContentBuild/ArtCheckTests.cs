/*
 * Pairs one hand-written definition file with hand-staged art in a temporary folder and runs the
 * art check over the two. Context writes the JSON and returns the build context that Staging and
 * ArtCheckStep then share through its OutputDir. A failing reference is read from the exception
 * message of Run or from the list Missing returns, and most tests then supply the picture and
 * expect the same context to pass. Two tests let ContentBuilder.Run draw the art instead of
 * staging it.
 */
using Vantorix.ContentBuild;
using Vantorix.ContentBuild.Art;
using Vantorix.ContentBuild.Bundles;

namespace Vantorix.Engine.Tests.ContentBuild;

/// <summary>The content build stops on art a definition names and no bundle holds, naming the picture and who asked for it.</summary>
public sealed class ArtCheckTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test case, so each case gets a folder of its own and staged
    /// art cannot leak into the next one.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vx-artcheck-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private ContentContext Context(string file, string json)
    {
        var defs = Path.Combine(_dir, "content", "definitions");
        Directory.CreateDirectory(defs);
        File.WriteAllText(Path.Combine(defs, file), json);
        return new ContentContext(Path.Combine(_dir, "content"), Path.Combine(_dir, "out"));
    }

    /// <summary>
    /// The item row names no picture at all: its path follows from the id, so 4242 asks for
    /// Item/i_4242.png. The empty bannerImageName asks for nothing, or the second run below would
    /// still fail.
    /// </summary>
    [Theory]
    [InlineData("gacha.json", """[{"id":1,"imageName":"gacha_lost"}]""", "sprites_shop", "Shop/gacha_lost.png")]
    [InlineData("rotatedloginbonus.json", """{"id":1,"titleImageName":"login_title_9","bannerImageName":""}""", "sprites_shop", "Shop/login_title_9.png")]
    [InlineData("stage.json", """[{"id":101,"bgName":"bg_nowhere"}]""", "sprites_battlebg", "BattleBg/bg_nowhere.png")]
    [InlineData("item.json", """[{"id":4242}]""", "sprites_item", "Item/i_4242.png")]
    public void ArtNamedByADefinitionAndNotStagedFailsTheBuild(string file, string json, string bundle, string path)
    {
        var context = Context(file, json);
        // An unrelated picture puts something in sprites_shop, so the two shop rows meet a staged
        // bundle that lacks their picture, while the other two rows meet a bundle with nothing
        // staged.
        Staging.PutText(context.OutputDir, "sprites_shop", AssetLayout.Sprites + "Shop/other.png", "x");
        var e = Assert.Throws<InvalidOperationException>(() => new ArtCheckStep().Run(context));
        Assert.Contains(bundle + ":" + AssetLayout.Sprites + path, e.Message);

        // Once staged, the same reference passes.
        Staging.PutText(context.OutputDir, bundle, AssetLayout.Sprites + path, "x");
        new ArtCheckStep().Run(context);
    }

    [Fact]
    public void ATemplateNamingAPictureItsBundleLacksFailsTheBuild()
    {
        // The empty table names no art, which leaves the staged template as the source of the
        // failure.
        var context = Context("area.json", "[]");
        var folder = AssetLayout.Sprites + "World/9/";
        Staging.PutText(context.OutputDir, "sprites_world", folder + "icon.json", "{\"children\":[{\"image\":{\"sprite\":\"" + folder + "planet.png\"}}]}");
        var e = Assert.Throws<InvalidOperationException>(() => new ArtCheckStep().Run(context));
        Assert.Contains("sprites_world:" + folder + "planet.png (template " + folder + "icon.json)", e.Message);
        Staging.PutText(context.OutputDir, "sprites_world", folder + "planet.png", "x");
        new ArtCheckStep().Run(context);
    }

    [Fact]
    public void AnEnemyWhoseFigureHasNoCharacterRowIsReported()
    {
        var context = Context("enemy.json", """[{"id":1,"resourceId":777,"name":"Slime"}]""");
        // Resource 777 has no row because no character file is written. Missing returns its
        // findings without throwing, so the reason can be read from NamedBy.
        Assert.Contains(ArtCheckStep.Missing(context), r => r.NamedBy.Contains("no character row", StringComparison.Ordinal));
    }

    [Fact]
    public void TheWholeBuildGeneratesEveryBannerTheDefinitionsName()
    {
        var context = Context("gacha.json", """[{"id":1,"name":"Star Draw","imageName":"gacha_star"}]""");
        ContentBuilder.Run(context); // the check inside passes: the banner was drawn from the name
        Assert.True(File.Exists(Path.Combine(ContactSheetStep.Dir(context.OutputDir), "banners.png")));
        Assert.Empty(ArtCheckStep.Missing(context));
    }

    [Fact]
    public void AHelpPagesPictureIsCheckedAndTheBuildDrawsOneForAnyName()
    {
        const string help = """[{"id":1,"helpDetailList":[{"scene":"area","flag":"first_visit","title":"T","imageName":"help_somewhere_new","desc":"d"},{"scene":"","flag":"","title":"","imageName":"","desc":"d"}]}]""";
        var context = Context("help.json", help);
        var e = Assert.Throws<InvalidOperationException>(() => new ArtCheckStep().Run(context));
        Assert.Contains(AssetLayout.BuiltinUi + ":" + HelpArt.Folder + "help_somewhere_new.png (help.json imageName)", e.Message);
        // The second help entry has an empty imageName. Taken as a name, it would give a path
        // ending in just ".png" after the folder.
        Assert.DoesNotContain(HelpArt.Folder + ".png", e.Message);

        ContentBuilder.Run(context); // a name without a scene of its own still gets a picture
        Assert.Empty(ArtCheckStep.Missing(context));
        Assert.True(File.Exists(Path.Combine(ContactSheetStep.Dir(context.OutputDir), "help.png")));
    }
}
