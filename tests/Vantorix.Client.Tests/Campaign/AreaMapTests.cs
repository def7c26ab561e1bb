/*
 * Checks the area map at two levels: the pure rules in AreaMapRules, called with small tables and
 * numbers, and a live AreaPanel run in a ScreenFixture against a fake network. Screen tests go
 * through Open, which loads the scene, answers its general status request with a chosen weekly
 * event and waits until input is free. Contents are numbered 0 for daily, 1 for story and 2 for
 * weekly, and an index is a position in a content's row, not an area id. Remembered positions live
 * in the LocalUserData singleton, so a test has to set them before it calls Open.
 */
using Vantorix.Client.Tests.Layout;
using Vantorix.Engine;
using Vantorix.Engine.Testing;
using YK.UI.Stage;
using Xunit;

namespace YK.Tests.Campaign;

/// <summary>
/// The world map of areas: where each open area goes, the daily order, the vertical switch's limits, remembered
/// positions held inside their lists, and what a tap on the centred area opens.
/// </summary>
public sealed class AreaMapTests : IDisposable
{
    private readonly ScreenFixture F = new(1080, 1920);
    /// <summary>
    /// Field initialisers run in order, so this is read after the fixture is built. The status is
    /// static and outlives the test object, so without the restore in Dispose a later test could
    /// see this test's weekly event.
    /// </summary>
    private readonly GameGeneralStatus? _status = YKSceneManager.gameGeneralStatus;

    public void Dispose()
    {
        YKSceneManager.gameGeneralStatus = _status;
        F.Dispose();
    }

    /// <summary>
    /// Area ids must be unique here, because ToDictionary throws on a repeated key.
    /// </summary>
    private static Dictionary<int, AreaDef> Table(params (int id, int type)[] areas) => areas.ToDictionary(a => a.id, a => new AreaDef { id = a.id, eventType = a.type });

    /// <summary>
    /// Type 400 comes first, then 203, then 200. For open areas 11, 21, 14 that puts 14 (203) in
    /// front, and 11 and 21, both 200, stay in the order they were given.
    /// </summary>
    [Theory]
    [InlineData(new[] { 11, 14, 17 }, new[] { 17, 14, 11 })]
    [InlineData(new[] { 17, 11, 14 }, new[] { 17, 14, 11 })]
    [InlineData(new[] { 11, 21, 14 }, new[] { 14, 11, 21 })]
    [InlineData(new[] { 11 }, new[] { 11 })]
    public void DailyEventsAreOrderedPvDThenEndlessThenQuizScore_twoOfOneTypeKeepTheirOrder(int[] open, int[] daily)
    {
        var table = Table((11, 200), (14, 203), (17, 400), (21, 200));
        Assert.Equal(daily, AreaMapRules.distribute(open, table).daily.Select(a => a.id));
    }

    /// <summary>
    /// Story and weekly areas keep the order of the open list, and the second 1 is dropped. Area 99
    /// is missing from the table and area 18 has type 100, which belongs to no content, so neither
    /// shows up anywhere.
    /// </summary>
    [Fact]
    public void EachOpenAreaGoesToItsContent_timeAttackWithTheWeeklyEvents_unknownTypesAndIdsNowhere()
    {
        var table = Table((1, 0), (2, 0), (11, 200), (12, 201), (13, 202), (15, 204), (16, 300), (17, 400), (18, 100));
        var c = AreaMapRules.distribute([12, 2, 1, 13, 99, 18, 16, 15, 17, 11, 1], table);
        Assert.Equal([2, 1], c.story.Select(a => a.id));
        Assert.Equal([17, 11], c.daily.Select(a => a.id));
        Assert.Equal([12, 13, 16, 15], c.weekly.Select(a => a.id));
    }

    /// <summary>
    /// Weekly codes 0, 9 and -9 leave the story as the last content, so a step from 1 to 2 is
    /// refused. 2011 and -2011 both open content 2, so the sign makes no difference to these codes.
    /// </summary>
    [Theory]
    // current, direction, weekly event code, next (-1: refused)
    [InlineData(1, 1, 0, -1)]
    [InlineData(1, 1, 9, -1)]
    [InlineData(1, 1, -9, -1)]
    [InlineData(1, 1, 2011, 2)]
    [InlineData(1, 1, -2011, 2)]
    [InlineData(1, -1, 0, 0)]
    [InlineData(0, -1, 2011, -1)]
    [InlineData(2, 1, 2011, -1)]
    [InlineData(2, -1, 2011, 1)]
    public void TheVerticalSwitchStaysWithinTheReachableContents(int current, int dir, int weekly, int next)
    {
        var max = AreaMapRules.maxYSlideCount(weekly);
        // The table's -1 stands for the null that switchTo returns when it refuses a move.
        Assert.Equal(next < 0 ? null : next, AreaMapRules.switchTo(current, dir, max));
    }

    /// <summary>
    /// Content 2 counts as reachable only while there is a weekly event. Values outside the range,
    /// such as -1 and 7, fall back to the story (1) and not to the nearest end.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 1)]
    [InlineData(2, 2011, 2)]
    [InlineData(0, 0, 0)]
    [InlineData(-1, 0, 1)]
    [InlineData(7, 2011, 1)]
    public void ASavedContentThatCannotBeReachedShowsTheStory(int saved, int weekly, int shown) =>
        Assert.Equal(shown, AreaMapRules.startContent(saved, AreaMapRules.maxYSlideCount(weekly)));

    /// <summary>
    /// The upper limit is the smaller of the last list position and 5, so index 9 in a list of ten
    /// is held at 5. An empty list gives 0, so callers must still check that the list has an entry
    /// there.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 2)]
    [InlineData(-2, 3, 0)]
    [InlineData(9, 10, 5)]
    [InlineData(3, 0, 0)]
    [InlineData(1, 4, 1)]
    public void ARememberedPositionIsHeldInsideTheButtonsOfItsList(int index, int count, int held) =>
        Assert.Equal(held, AreaMapRules.clampIndex(index, count));

    /// <summary>
    /// The flag marks types whose stage list is requested before the scene opens: story (0) and
    /// head hunt (204). Type 100 has no route and gives null.
    /// </summary>
    [Theory]
    [InlineData(0, YKScene.stage, true)]
    [InlineData(201, YKScene.boss_rush, false)]
    [InlineData(204, YKScene.head_hunt, true)]
    [InlineData(300, YKScene.pvp_matching, false)]
    [InlineData(202, YKScene.time_attack, false)]
    [InlineData(200, YKScene.quiz_score, false)]
    [InlineData(203, YKScene.endless_battle, false)]
    [InlineData(400, YKScene.pvd_matching, false)]
    [InlineData(100, null, false)]
    public void EveryEventTypeLeadsToItsScene(int type, string? scene, bool stageList) =>
        Assert.Equal(scene is null ? null : (scene, stageList), AreaMapRules.route(type));

    // ---- the screen ----

    private const string AllOpen = "{\"list\":[1,2,11,12,14,15,16,17]}";

    // The general status of the scene change names the weekly event.
    private static byte[] StatusWith(int weekly)
    {
        // The quiet status is a shared static array, so it is cloned before being changed; writing
        // into it directly would alter the status for other tests.
        var body = (byte[])Vantorix.Client.Tests.Framework.FakeNet.QuietGeneralStatus.Clone();
        // The weekly code sits in bytes 7 to 10, highest byte first. 2011 is 0x07DB, so the bytes
        // become 0, 0, 7 and 219.
        body[7] = (byte)(weekly >> 24);
        body[8] = (byte)(weekly >> 16);
        body[9] = (byte)(weekly >> 8);
        body[10] = (byte)weekly;
        return body;
    }

    /// <summary>
    /// Loads the area scene with the open-area list as JSON and the content to show, and returns
    /// once the panel is idle. Anything the panel reads while opening must be set before this call.
    /// </summary>
    private AreaPanel Open(int content, int weekly = 2011, string list = AllOpen)
    {
        F.SamplePlayer();
        LocalUserData.Instance.localHelpData.updateInfo("area");
        YKSceneManager.Instance!.addParam(YKScene.area, new YKSceneManager.ParamWrapper(0, new object[] { list, content }));
        YKSceneManager.Instance.loadScene(YKScene.area);
        // The answer has to wait until the request has been sent. The limit of 300 steps keeps a
        // scene that never asks from hanging the test.
        for (var i = 0; i < 300 && !F.Net.sent.Any(r => r.api == NetConstants.API_GENERAL_STATUS); i++) F.Test.Step();
        F.Net.answer(NetConstants.RESPONSE_DATA, StatusWith(weekly));
        // Input blocks must be gone too, since clicks made while blockCount is above 0 would come
        // too early.
        ScreenFixture.Require(F.StepUntil(() => ScreenFixture.Scene == YKScene.area && !YKSceneManager.isSceneLoading && YKSceneManager.blockCount == 0), "area");
        F.Settle();
        return ScreenFixture.Find<AreaPanel>()!;
    }

    /// <summary>
    /// The index is the button's place in its row: with AllOpen, content 2 index 0 is area 12.
    /// </summary>
    private static string AreaButton(int content, int index) => "AreaPanel/ItemContent/Content" + content + "/Track/Area" + index + "/Float/Button";

    [Fact]
    public void TheThreeContentsShowTheirAreas_storyAreasNotOpenAreLockedSilhouettes()
    {
        var map = Open(1);
        Assert.Equal([17, 14, 11], map.dailyList.Select(a => a.id));
        Assert.Equal([12, 15, 16], map.eventList.Select(a => a.id));
        // The story row shows the defined areas, open or not. Areas 1 and 2 are open, so lockInfo
        // is true from index 2 on.
        Assert.Equal([1, 2, 3, 4], map.storyDefineList.Select(a => a.id));
        var story = map.areaContent[1]!;
        Assert.Equal([false, false, true, true], story.lockInfo);
        Assert.False(story.areas[2]!.confirm!.interactable);
        Assert.Equal(Color.black, story.areas[2]!.icon!.color);
        // Four story areas are defined, so the fifth button has nothing to show and is hidden.
        Assert.False(story.areas[4]!.gameObject.activeSelf);
        Assert.True(map.areaInfoPanel!.gameObject.activeSelf);
        Assert.Equal(1, map.areaInfoPanel.shown!.id);
    }

    [Fact]
    public void TheVerticalSwitchMovesTheContents3000Apart_withInputBlockedUntilItEnds()
    {
        var map = Open(1);
        new TestScene("to the weekly events").Click("AreaPanel/Titles/Title1/Next").Run(F.Test);
        Assert.Equal(2, map.curAreaContent);
        // Checked before Settle, while the slide is still running; afterwards the block count must
        // be back to 0.
        Assert.True(YKSceneManager.blockCount > 0);
        F.Settle();
        Assert.Equal(0, YKSceneManager.blockCount);
        Assert.Equal(2, LocalUserData.Instance.currentAreaContent);
        // A content's height is (current - own index) * 3000. With content 2 current that gives
        // 6000, 3000 and 0.
        Assert.Equal([6000f, 3000f, 0f], map.areaContent.Select(c => c!.transform.localPosition.Y));
        Assert.Equal(12, map.areaInfoPanel!.shown!.id);
        // The last content reachable: a further switch is refused.
        map.OnSlide(0, 1);
        Assert.Equal(2, map.curAreaContent);
        // The waits let one slide finish before the next click, which the input block would
        // otherwise swallow.
        new TestScene("up to the dailies").Click("AreaPanel/Titles/Title2/Prev").Wait(1).Click("AreaPanel/Titles/Title1/Prev").Wait(1).Run(F.Test);
        Assert.Equal(0, map.curAreaContent);
        Assert.Equal([0f, -3000f, -6000f], map.areaContent.Select(c => c!.transform.localPosition.Y));
        map.OnSlide(0, -1);
        Assert.Equal(0, map.curAreaContent);
        Assert.Equal(17, map.areaInfoPanel.shown!.id);
    }

    [Fact]
    public void WithoutAWeeklyEventTheStoryIsTheLastContent_andASavedWeeklyContentShowsTheStory()
    {
        // Set before Open so that the panel finds a saved content it can't reach without a weekly
        // event.
        LocalUserData.Instance.currentAreaContent = 2;
        var map = Open(-1, weekly: 0);
        Assert.Equal(1, map.curAreaContent);
        Assert.False(map.eventAreaButtonPart!.activeSelf);
        Assert.Equal(0f, map.eventAreaContentCg!.alpha);
        // The story is the last content here, so the step is refused and the offsets stay (1 -
        // index) * 3000.
        map.OnSlide(0, 1);
        F.Settle();
        Assert.Equal(1, map.curAreaContent);
        Assert.Equal([3000f, 0f, -3000f], map.areaContent.Select(c => c!.transform.localPosition.Y));
    }

    [Fact]
    public void RememberedPositionsBeyondAShorterListAreClamped_andSwipesStopAtBothEnds()
    {
        LocalUserData.Instance.currentAreaIndexDaily = 5;
        // The daily row becomes 14, 11, so the remembered 5 is clamped to 1, which is area 11.
        var map = Open(0, list: "{\"list\":[1,11,14]}");
        Assert.Equal(1, map.curAreaIndex_Daily);
        Assert.Equal(11, map.centredArea(0)!.id);
        // Sideways, -1 moves to the next area, whereas vertically +1 moves to the next content.
        // This pushes past the end of the row, and the +1 further down pushes past its start.
        map.OnSlide(-1, 0);
        F.Settle();
        Assert.Equal(1, map.curAreaIndex_Daily);
        new TestScene("previous daily").Click("AreaPanel/PageButtons/Content0/Left").Wait(1).Run(F.Test);
        Assert.Equal(0, map.curAreaIndex_Daily);
        Assert.Equal(0, LocalUserData.Instance.currentAreaIndexDaily);
        Assert.Equal(14, map.areaInfoPanel!.shown!.id);
        // At the first area only the arrow towards the next one shows.
        Assert.False(map.pageButtonContent!.Find("Content0/Left")!.gameObject.activeSelf);
        Assert.True(map.pageButtonContent.Find("Content0/Right")!.gameObject.activeSelf);
        map.OnSlide(1, 0);
        F.Settle();
        Assert.Equal(0, map.curAreaIndex_Daily);
    }

    // A quick drag from the centre of the widget by dx (within the swipe's time limit).
    private static TestScene Swipe(string path, float dx) => new TestScene("swipe").Add("swipe " + path, r => SwipeSteps(r, path, dx));

    /// <summary>
    /// The yields spread the drag over several steps, so the panel sees a press, a movement and a
    /// release, not a single jump. With dx -400 the pointer goes to -100, -200, -300 and -400 from
    /// the centre.
    /// </summary>
    private static IEnumerable<object?> SwipeSteps(TestSceneRunner r, string path, float dx)
    {
        var at = r.Find(path).transform.WorldRect.center;
        r.Input.PointerPosition = at;
        r.Input.SetButton(0, true);
        yield return null;
        for (var i = 1; i <= 4; i++)
        {
            r.Input.PointerPosition = at + new System.Numerics.Vector2(dx * i / 4, 0);
            yield return null;
        }
        r.Input.SetButton(0, false);
        yield return null;
    }

    [Fact]
    public void ASwipeThatStartsOnTheCentredAreaTurnsTheRow_andTapsNothing()
    {
        var map = Open(1);
        // Requests sent while the screen was opening are left out of the later check by skipping
        // this many.
        var before = F.Net.sent.Count;
        // The drag starts on the centred area's own button, where a release could also count as a
        // tap. A drag to the left must bring in index 1, area 2, and ask for no stage list.
        Swipe(AreaButton(1, 0), -400).Run(F.Test);
        F.Settle();
        Assert.Equal(1, map.curAreaIndex_Story);
        Assert.Equal(2, map.areaInfoPanel!.shown!.id);
        Assert.DoesNotContain(F.Net.sent.Skip(before), r => r.api == NetConstants.API_STAGE_LIST);
        Assert.False(map.toStagePanel);
    }

    [Fact]
    public void AnUnreadableListLeadsHomeWithAMessage()
    {
        // A list that can't be parsed must end in an empty areaList and a visible message box, not
        // in an exception.
        var map = Open(1, list: "not json");
        Assert.Empty(map.areaList);
        var box = GameObject.FindAll<PanelMessageBox>().FirstOrDefault(b => b.gameObject.activeInHierarchy);
        Assert.NotNull(box);
    }

    /// <summary>
    /// With AllOpen the daily row is 17, 14, 11 and the weekly row 12, 15, 16. Weekly index 1 is
    /// missing here because area 15 asks for its stages first, which the next theory covers.
    /// </summary>
    [Theory]
    [InlineData(0, 0, YKScene.pvd_matching)]
    [InlineData(0, 1, YKScene.endless_battle)]
    [InlineData(0, 2, YKScene.quiz_score)]
    [InlineData(2, 0, YKScene.boss_rush)]
    [InlineData(2, 2, YKScene.pvp_matching)]
    public void ATapOnTheCentredAreaOpensItsLobby(int content, int index, string scene)
    {
        // The tapped area must be the centred one, so its position is remembered before the panel
        // opens.
        if (content == 0) LocalUserData.Instance.currentAreaIndexDaily = index;
        else LocalUserData.Instance.currentAreaIndexEvent = index;
        var map = Open(content);
        new TestScene("enter").Click(AreaButton(content, index)).Frames(2).Run(F.Test);
        Assert.True(map.toStagePanel);
        Assert.Equal(scene, YKSceneManager.Instance!.nextSceneToLoad);
        Assert.Equal(map.listOf(content)[index].id, LocalUserData.Instance.currentArea);
    }

    [Theory]
    [InlineData(1, 1, 2)]
    [InlineData(2, 1, 15)]
    public void TheStoryAndHeadHuntAreasAskForTheirStagesFirst(int content, int index, int area)
    {
        if (content == 1) LocalUserData.Instance.currentAreaIndexStory = index;
        else LocalUserData.Instance.currentAreaIndexEvent = index;
        Open(content);
        new TestScene("enter").Click(AreaButton(content, index)).Frames(2).Run(F.Test);
        // The tap's request is the latest one sent; those from opening the screen come before it.
        var request = F.Net.sent.Last();
        Assert.Equal("stagelist", request.api);
        Assert.Contains(request.form.Fields, f => f.Key == "areaId" && f.Value == area.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void ANeighbourOrALockedAreaTakesNoTap()
    {
        var map = Open(1);
        var before = F.Net.sent.Count;
        // Index 0 is centred, so a tap on index 1 hits a neighbour.
        map.OnClickButtonArea(1);
        // Index 2 is area 3, which is locked. Both the saved and the live position move there, so
        // the lock is the one reason left to refuse the tap.
        LocalUserData.Instance.currentAreaIndexStory = 2;
        map.curAreaIndex_Story = 2;
        map.OnClickButtonArea(2);
        // Gives a wrongly started request time to go out before the count is compared.
        F.Settle(0.5);
        Assert.Equal(before, F.Net.sent.Count);
        Assert.False(map.toStagePanel);
    }

    [Fact]
    public void ATimeAttackAreaWithoutItsLobbyInThisBuildIsRefusedWithAMessage()
    {
        var map = Open(2, list: "{\"list\":[1,13]}");
        // Whether the time attack scene can be loaded depends on the build, so the test accepts
        // either outcome and picks its checks by this value.
        var available = YKSceneManager.Instance!.isSceneAvailable(YKScene.time_attack);
        new TestScene("enter").Click(AreaButton(2, 0)).Frames(2).Run(F.Test);
        // The tapped area is remembered in both cases, even when its lobby is refused.
        Assert.Equal(13, LocalUserData.Instance.currentArea);
        if (available) Assert.Equal(YKScene.time_attack, YKSceneManager.Instance.nextSceneToLoad);
        else
        {
            Assert.False(map.toStagePanel);
            // The message box needs a moment to become active after the refusal.
            F.Settle(0.5);
            Assert.Contains(GameObject.FindAll<PanelMessageBox>(), b => b.gameObject.activeInHierarchy);
        }
    }
}
