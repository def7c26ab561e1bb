/*
 * Runs stage commands through the dialogue panel of a real StoryPanel and checks portraits, name
 * plates, pictures, screen effects and error texts, then covers colour parsing and the story
 * review list. StoryStageTests borrows the host, main canvas and error log of StoryPlayerFixture
 * but plays on the story screen's own panel, not the fixture's. Its tests start a script, step the
 * host by a set time and read the stage's state. StoryReviewTests needs no player: it loads sample
 * definitions into the shared managers and resets them afterwards.
 */
using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Client.Tests.Story;

/// <summary>The stage commands played by the dialogue player on the story screen's stage, with drawn portraits.</summary>
public sealed class StoryStageTests : IDisposable
{
    private const string Characters = "aki,Aki,aki\r\nben,Ben,ben\r\n#\r\n";
    private readonly StoryPlayerFixture f = new();
    private readonly StoryStage stage;
    private readonly Image background;

    public StoryStageTests()
    {
        // The main canvas was made by the fixture, whose field initializer runs before this
        // constructor body.
        var root = UiCanvases.SafeArea(Canvas.Find("MainCanvas")!);
        var story = StoryPanel.create(root);
        stage = (StoryStage)story.dialoguePanel!.stage!;
        background = story.bg!;
        // Four by eight pixels at four bytes each. This one sprite serves for each portrait asked
        // for, so no portrait files are needed.
        var sprite = Sprite.Create(new Texture2D(4, 8, new byte[4 * 8 * 4], "portrait"));
        stage.portraitSource = (_, _) => sprite;
        f.Host.Step();
        Panel = story.dialoguePanel;
    }

    private StoryDialoguePanel Panel { get; }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Unlike the fixture's Play this hands over a background and an effect root, which the stage's
    /// background and effect commands work on.
    /// </summary>
    private void Play(params string[] lines) => Panel.begin(Characters, "Title\r\n" + string.Join("\r\n", lines), background, stage.envEffectRoot!.gameObject);

    private void Run(double seconds) => f.Host.Step((int)Math.Round(seconds / f.Frame), f.Frame);

    [Fact]
    public void AFirstSpeakerSlidesInFrontInWhiteWithHerPlate()
    {
        Play("[stageOn, left=aki, speak=left]", "[wait, time=5]");
        Run(0.5);
        // The speaking values seen in these tests are 0 for an empty stage, 1 for left, 2 for
        // right and 3 for a cast of which nobody speaks.
        Assert.Equal(("aki", "", 1), (stage.leftChara, stage.rightChara, stage.speaking));
        Assert.Equal(stage.frontSlot, stage.leftCharaImage!.gameObject.transform.parent);
        Assert.Equal((1f, 1f), (stage.leftCharaImage.color.r, stage.leftCharaImage.color.a));
        Assert.Equal(1f, stage.leftCharaNameCG!.alpha, 2);
        Assert.Equal("Aki", stage.leftCharaName!.text);
    }

    [Fact]
    public void ANewSpeakerOnTheRightSendsTheLeftOneBehindInGrey()
    {
        Play("[stageOn, left=aki, speak=left]", "[stageOn, right=ben, expr=nu, speak=right]", "[wait, time=5]");
        // The first entry takes 0.2 s and the change of speaker 0.4 s, so both are over after 1.0
        // s.
        Run(1.0);
        Assert.Equal(("aki", "ben", 2), (stage.leftChara, stage.rightChara, stage.speaking));
        Assert.Equal(stage.backSlot, stage.leftCharaImage!.gameObject.transform.parent);
        // Grey is made by tinting the image down to 0.3, and red is read as a sample of the tint.
        Assert.Equal(0.3f, stage.leftCharaImage.color.r, 2);
        Assert.Equal(stage.frontSlot, stage.rightCharaImage!.gameObject.transform.parent);
        Assert.Equal((0f, 1f), (stage.leftCharaNameCG!.alpha, stage.rightCharaNameCG!.alpha));
    }

    [Fact]
    public void APictureSendsTheCastOffAndHidingItLeavesTheStageEmpty()
    {
        Play("[stageOn, left=aki, speak=left]", "[stageOn, right=ben, speak=right]", "[showSprite, name=cg1, speak=na]", "[wait, time=1]", "[hideSprite]", "[wait, time=5]");
        // 0.2 s, 0.4 s (the left speaker slides out and back), 0.3 s before the picture: it shows from 1.1 s to 2.1 s.
        Run(1.5);
        // 1.5 s lies inside the picture's time from 1.1 s to 2.1 s; the next check at 3.0 s lies
        // well after the hide.
        Assert.True(stage.pictureShowing);
        Run(1.5);
        Assert.False(stage.pictureShowing);
        // Hiding the picture does not bring the cast back; later commands start from an empty
        // stage.
        Assert.Equal(("", "", 0), (stage.leftChara, stage.rightChara, stage.speaking));
        Assert.False(Panel.stopped);
    }

    [Fact]
    public void SpeakingNobodyTakesBothPlatesAwayAndKeepsThePortraits()
    {
        Play("[stageOn, left=aki, speak=left]", "[speak, na]", "[wait, time=5]");
        Run(1.0);
        // 3 and not 0, because the cast stays: the left name is still set while both plates are at
        // alpha 0.
        Assert.Equal(3, stage.speaking);
        Assert.Equal((0f, 0f), (stage.leftCharaNameCG!.alpha, stage.rightCharaNameCG!.alpha));
        Assert.Equal("aki", stage.leftChara);
    }

    [Fact]
    public void FadesFlashesAndShakesUseTheirColoursAndTimes()
    {
        Play("[env, bg=story_bg1]", "[fadeOut, color=#FFFFFF, time=0.5, alpha=0.8]", "[wait, time=1]", "[fadeIn, time=0.5]", "[flash, time=0.4]", "[shake, time=1]", "[wait, time=5]");
        // Adding up the script's times, the fade out ends at 0.5 s, the wait at 1.5 s, the fade in
        // at 2.0 s, the flash at 2.4 s and the shake at 3.4 s. The checks at 0.6 s, 2.2 s and 3.7
        // s fall in the wait, after the fade in and after the shake.
        Run(0.6);
        Assert.Equal((1f, 0.8f), (stage.envMask!.color.r, stage.envMask.color.a), new Tolerance());
        Run(1.6);
        Assert.Equal(0f, stage.envMask.color.a, 2);
        Run(1.5);
        Assert.False(Panel.stopped);
        Assert.True(background.gameObject.activeSelf);
    }

    /// <summary>
    /// Compares red and alpha together with a margin of 0.02, since faded values are not exact
    /// floats.
    /// </summary>
    private sealed class Tolerance : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => Math.Abs(a.Item1 - b.Item1) < 0.02f && Math.Abs(a.Item2 - b.Item2) < 0.02f;

        /// <summary>
        /// Values within the margin count as equal and so must share a hash code; a constant is the
        /// simple way to keep that rule.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }

    [Theory]
    [InlineData("[stageOff, left]", "函数stageOff：左边没有人物")]
    [InlineData("[speak, right]", "函数speak：右边没有人物")]
    [InlineData("[speak]", "函数speak：没有设定参数")]
    [InlineData("[stageOn, left=aki]", "函数stageOn：没有设定人物发言")]
    [InlineData("[stageOn, left=aki, speak=up]", "函数stageOn：speak参数不正确")]
    [InlineData("[hideSprite]", "函数hideSprite：没有显示中的sprite")]
    [InlineData("[showSprite, speak=na]", "函数showSprite：没有指定name")]
    [InlineData("[showSprite, name=cg1, style=2, speak=na]", "函数showSprite：2不是正确的style")]
    [InlineData("[fadeOut, color=#12, time=1]", "函数fadeOut：#12不是正确的Color值")]
    [InlineData("[flash]", "函数flash：没有指定time")]
    [InlineData("[shake, time=1, vib=2.5]", "函数shake：2.5不是正确的整数")]
    [InlineData("[exp, left=nu]", "函数exp：左边没有人物")]
    public void ACommandThatDoesNotFitTheStageStopsTheStory(string line, string error)
    {
        // No line puts anyone on the stage first, which is why stageOff, speak right and exp find
        // nobody to act on. The other cases fail on a missing or malformed parameter, or on a
        // picture that is not showing.
        Play("[env, bg=story_bg1]", line, "[p]never shown");
        Run(1.0);
        Assert.True(Panel.stopped);
        Assert.Contains(error, f.Errors);
    }

    [Theory]
    [InlineData("#FFF", 1f, 1f, 1f, 1f)]
    [InlineData("#0000", 0f, 0f, 0f, 0f)]
    [InlineData("#FF000080", 1f, 0f, 0f, 0.5f)]
    [InlineData("#336699", 0.2f, 0.4f, 0.6f, 1f)]
    [InlineData("black", 0f, 0f, 0f, 1f)]
    public void HtmlColoursReadInEveryForm(string text, float r, float g, float b, float a)
    {
        // Short forms double each digit and a fourth or eighth-digit form carries alpha: 33 is
        // 51/255 = 0.2, and an alpha of 80 is 128/255, or 0.50 at the two places compared.
        Assert.True(StoryStage.tryParseHtmlColor(text, out var c));
        Assert.Equal(r, c.r, 2);
        Assert.Equal(g, c.g, 2);
        Assert.Equal(b, c.b, 2);
        Assert.Equal(a, c.a, 2);
    }

    /// <summary>
    /// In turn: no leading #, digits that are not hexadecimal, a length of five that fits no form,
    /// and an unknown colour name.
    /// </summary>
    [Theory]
    [InlineData("FFF")]
    [InlineData("#GGG")]
    [InlineData("#12345")]
    [InlineData("sky")]
    public void OtherColourTextsAreRefused(string text) => Assert.False(StoryStage.tryParseHtmlColor(text, out _));
}

/// <summary>The review list on the sample definitions: the tutorial section always, areas only with a read story.</summary>
public sealed class StoryReviewTests : IDisposable
{
    private readonly TestHost _host = new();

    public StoryReviewTests()
    {
        // The managers are shared singletons, so they are emptied before the sample tables go in;
        // Dispose empties them again for the tests that follow.
        DefManager.resetForTests();
        DefManager.Instance.loadDefTables(Vantorix.Client.Tests.Data.SampleContentTests.ReadSampleFiles());
        UserData.resetForTests();
    }

    public void Dispose()
    {
        _host.Dispose();
        DefManager.resetForTests();
        UserData.resetForTests();
    }

    [Fact]
    public void OnlyAreasWithAReadStoryAreListedAfterTheTutorialSection()
    {
        var read = UserData.Instance.storyData;
        // The flag is set before build, which decides from the read flags which areas get a
        // section.
        read.addStoryReadFlag((int)StoryPanel.StoryType.area_entry, 1);
        var panel = StoryReviewPanel.create(UiCanvases.CreateCanvas("Root", 0).gameObject);
        _host.Step();
        panel.build();
        var areaName = DefManager.Instance.areaTable[1].name;
        Assert.Equal(["story_review_panel_tutorial_story_title", areaName], panel.headers);
        var tutorial = GeneralGameSettings.Instance.tutorialStoryId;
        // The tutorial stories are listed though none was marked as read; after them comes the
        // entry story of area 1, the one marked above.
        Assert.Equal([.. tutorial, DefManager.Instance.areaTable[1].entryStory], panel.rows.Select(r => r.storyId));
    }

    [Theory]
    [InlineData("Chapter_1\r\n[start]", "x", "Chapter-1")]
    [InlineData("\r\nPrologue: The_First\r\n", "x", "Prologue: The-First")]
    [InlineData(null, "story_area_1", "story-area-1")]
    public void ARowIsTitledByItsScriptsFirstLine(string? script, string name, string title) =>
        Assert.Equal(title, StoryReviewPanel.storyTitle(script, name));
}
