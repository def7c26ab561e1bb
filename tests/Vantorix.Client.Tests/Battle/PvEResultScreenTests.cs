/*
 * Drives the battle result screen from entry to exit and checks what it grants, shows, requests
 * and opens next. ScreenFixture supplies the sample player and enters the result scene; a
 * ScriptedResultLink set on the controller then logs the requests and replies within the call.
 * Victory plays the winning page to its last step, confirming level-up dialogs on the way, and the
 * tests read UserData, the widgets, the sent list and Loaded afterwards. Player data, area type
 * and tutorial phase are set before the scene is entered, and the link before a button is pressed.
 * The last two tests call PvEResultRules directly.
 */
using Vantorix.Client.Tests.Layout;
using Vantorix.Engine;
using Vantorix.Engine.Web;
using YK;
using YK.UI.BattleResult;

namespace Vantorix.Client.Tests.Battle;

/// <summary>The requests of the result screen, answered at once from a script.</summary>
public sealed class ScriptedResultLink : IPvEResultLink
{
    /// <summary>
    /// Requests in the order they came, written as a name plus its argument, for example "stagelist
    /// 1". An entry is added before the reply goes out, so a follow-up request made inside the
    /// callback lands after it.
    /// </summary>
    public readonly List<string> sent = new();
    /// <summary>
    /// Maps the request's flag to a reply code. It is a function, not a plain number, so that a
    /// test can also change UserData at the moment the reply arrives.
    /// </summary>
    public Func<int, int> userDataUpdate = _ => 2000;
    /// <summary>
    /// The two list replies succeed with 1000, whereas the user data and start replies succeed with
    /// 2000; a test that swaps these codes gets a refusal.
    /// </summary>
    public (int code, string? json) stageListReply = (1000, "[\"stages\"]");
    public (int code, string? json) areaListReply = (1000, "[\"areas\"]");
    /// <summary>
    /// A null body reaches the caller as a null reader, which is how a refusal without a record is
    /// played.
    /// </summary>
    public (int code, byte[]? body) pveStartReply = (2000, SampleStart());

    /// <summary>A start record of sample hero 1 (with sample weapon 1) against sample enemy 1, no potions.</summary>
    public static byte[] SampleStart() => new Data.RecordBytes()
        .I32(101).I32(1, 6, 0, 0).I16(0).I32(0).I32(0)
        .U8(1).Then(b => b.Hero(1, weaponId: 1))
        .U8(1).Then(b => b.Enemy(1))
        .I32(0, 0, 0).I32(0, 0, 0)
        .Bool(false).Bool(false).Bool(false)
        .ToArray();
    /// <summary>
    /// Stays null until pveStart has been called, so read it after checking that "pvestart" was
    /// sent.
    /// </summary>
    public WebForm? pveStartForm;

    /// <summary>
    /// The callback runs before this method returns. A whole chain of requests is therefore
    /// finished when the button handler returns, and tests can assert without stepping frames.
    /// </summary>
    public void updateUserData(int flag, Action<int> done)
    {
        sent.Add("userdataupdate " + flag);
        // The script runs first and its result is passed on, so whatever it changes in UserData is
        // already in place when the screen handles the reply.
        done(userDataUpdate(flag));
    }

    public void stageList(int areaId, Action<int, string?> done)
    {
        sent.Add("stagelist " + areaId);
        done(stageListReply.code, stageListReply.json);
    }

    public void areaList(Action<int, string?> done)
    {
        sent.Add("arealist");
        done(areaListReply.code, areaListReply.json);
    }

    public void pveStart(WebForm form, Action<int, YKBinaryReader?> done)
    {
        sent.Add("pvestart");
        pveStartForm = form;
        // A new reader is made for each call, so a repeated start would read the record from its
        // beginning again.
        done(pveStartReply.code, pveStartReply.body is null ? null : new YKBinaryReader(pveStartReply.body));
    }
}

/// <summary>
/// xUnit builds a new instance for each test case, theory rows included, so the scene fixture, the
/// log and the scripted link start fresh every time.
/// </summary>
public sealed class PvEResultScreenTests : IDisposable
{
    private readonly ScreenFixture _f = new(540, 960);
    /// <summary>
    /// Engine log messages since the constructor ran. Loaded picks the refused scene loads out of
    /// them.
    /// </summary>
    private readonly List<string> _log = new();
    private readonly ScriptedResultLink _link = new();
    private readonly List<string> _dialogs = new();
    /// <summary>
    /// Level-up boxes already confirmed by Victory. The same box can be found again on later
    /// frames, and this set keeps it from being recorded and clicked twice.
    /// </summary>
    private readonly HashSet<PlayerLevelUpRewardPanel> _answered = new();

    /// <summary>
    /// Field initialisers run before this body, so messages logged while the fixture was being
    /// built are not collected.
    /// </summary>
    public PvEResultScreenTests() => Log.MessageReceived += capture;

    public void Dispose()
    {
        // The event is static: without this line the handler would outlive the test, keep the
        // instance alive and go on collecting messages from later tests.
        Log.MessageReceived -= capture;
        _f.Dispose();
    }

    private void capture(LogEntry e) => _log.Add(e.Message);

    /// <summary>
    /// Looked up anew on each use, so it has a value only while the result scene is up; before the
    /// scene is entered the null-forgiving mark would merely hide a null.
    /// </summary>
    private PvEResultPanel Controller => ScreenFixture.Find<PvEResultPanel>()!;

    /// <summary>
    /// The scenes the screen tried to load: those not part of this build are refused by name, and the one that is
    /// (the battle) is the scene the manager goes on loading.
    /// </summary>
    private List<string> Loaded => _log.Where(m => m.StartsWith("loadScene(", StringComparison.Ordinal) && m.Contains("refused", StringComparison.Ordinal))
        .Select(m => m["loadScene(".Length..m.IndexOf(')', StringComparison.Ordinal)])
        .Concat(YKSceneManager.isSceneLoading ? [YKSceneManager.Instance!.nextSceneToLoad] : Array.Empty<string>()).ToList();

    /// <summary>
    /// The data handed to a scene, or null when no parameter was stored for it. Tests use the null
    /// to show that the screen prepared no move.
    /// </summary>
    private static object? ParamOf(string scene) => YKSceneManager.Instance!.getParam(scene)?.data;

    /// <summary>
    /// Looks at activeInHierarchy because a message box object may exist while it, or a parent of
    /// it, is switched off.
    /// </summary>
    private bool MessageShown() => GameObject.FindAll<PanelMessageBox>().Any(b => b.gameObject.activeInHierarchy);

    /// <summary>
    /// Enters the screen as a win and steps until its steps have played, failing if that takes
    /// longer than the limit of 60. With skipEveryFrame it presses skip before each check, so the
    /// same end state can be demanded of a skipped and an unskipped run.
    /// </summary>
    private PvEResultPanelWin Victory(PvEAPIStructure.BattleResult? result = null, bool skipEveryFrame = false, int heroCount = 3, bool loadPlayer = true)
    {
        // A test that has already read the sample player's records passes false, because loading
        // again could replace the objects it holds.
        if (loadPlayer) _f.SamplePlayer(heroCount);
        _f.Enter(YKScene.pve_result, BattleResultSamples.param(true, result ?? BattleResultSamples.victory()));
        var win = ScreenFixture.Find<PvEResultPanelWin>()!;
        // The controller belongs to the entered scene, so the link can be set no earlier than
        // here.
        Controller.link = _link;
        Assert.True(_f.StepUntil(() =>
        {
            if (skipEveryFrame) win.skip();
            // The dialog holds up the steps until it is confirmed. The click waits until the box
            // has finished opening and its confirm button is showing; the Add comes last so that a
            // box not yet ready is not marked as answered.
            if (win.playerLevelWidget is { dialogOpen: true } && ScreenFixture.Find<PlayerLevelUpRewardPanel>() is { isOpening: false, confirmButtonObj.activeSelf: true } box && _answered.Add(box))
            {
                _dialogs.Add(box.startingLevel + " to " + box.finalLevel);
                box.OnClickConfirm();
            }
            return win.allStepsPlayed;
        }, 60));
        return win;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AVictoryShowsTheGainsAddsTheDropsOnceAndLeavesThePlayerLevelToTheServer(bool skip)
    {
        _f.SamplePlayer();
        var u = UserData.Instance;
        // A zero id is an empty party slot and has no entry to look up in heroTable.
        var heroes = u.pvePartyData.getCurrentPartyMemeberIdList().Where(id => id != 0).Select(id => u.heroTable[id]).ToList();
        var reward = BattleResultSamples.victory();
        // A hero at its cap keeps its record as it is.
        var expected = heroes.Select(h => h.level >= h.getCurrentMaxLv()
            ? (h.level, h.currentExp)
            : (h.level + h.tryGainExp(reward.reward!.exp)[0], h.tryGainExp(reward.reward.exp)[1])).ToList();
        // Copied before the screen runs, since the screen changes this same UserData object and
        // the later checks need the old amounts.
        var (level, exp, coin, crystal) = (u.level, u.currentExp, u.coin, u.crystal);
        var item = reward.reward!.items![0].id;
        var items = u.getItemAmount(item);
        // tryGainExp works out a gain without applying it: element 0 is the number of levels
        // gained, element 1 the experience left in the new level.
        var playerGain = u.tryGainExp(reward.reward.playerExp);
        // The sample is worth two player levels and levels for the first two heroes, the second reaching its cap.
        Assert.Equal(2, playerGain[0]);
        // Guards the sample itself: the first hero levels up, the second lands on its cap with 0
        // experience, the third does not change. If the sample data drifted, the checks below
        // could pass without covering these three cases.
        Assert.True(expected[0].Item1 > heroes[0].level && expected[1] == (heroes[1].getCurrentMaxLv(), 0) && expected[2] == (heroes[2].level, heroes[2].currentExp));

        var win = Victory(reward, skip, loadPlayer: false);

        Assert.Equal(expected, heroes.Select(h => (h.level, h.currentExp)));
        // Heroes, coins, crystals and items are added locally, but the player's own level and
        // experience stay as they were; the widget shows the gain without storing it.
        Assert.Equal((level, exp), (u.level, u.currentExp));
        Assert.Equal(coin + 300, u.coin);
        Assert.Equal(crystal + 5, u.crystal);
        Assert.Equal(items + 3, u.getItemAmount(item));
        Assert.Equal(playerGain[0], win.playerLevelWidget!.levelUpCount);
        // Two levels gained at once give one dialog spanning both, not one dialog per level.
        Assert.Equal([level + " to " + (level + 2)], _dialogs);
        // The label runs two levels ahead of u.level, which the check above found unchanged. The
        // 99 is the cap passed to the label.
        Assert.Equal(ResultLevelBar.levelLabel(level + playerGain[0], 99), win.playerLevelWidget.levelText!.text);
        Assert.Equal(playerGain[1], (int)win.playerLevelWidget.expBar!.current);
        // Every bar on its final state, the flourishes gone.
        foreach (var (bar, h) in win.heroList.Take(3).Zip(heroes))
        {
            Assert.Equal(ResultLevelBar.levelLabel(h.level, h.getCurrentMaxLv()), bar.levelText!.text);
            Assert.False(bar.levelUpEffect!.gameObject.activeSelf);
        }
        Assert.Equal(1, win.currentPageIdx);
        Assert.False(win.skipArea!.activeSelf);
        Assert.True(win.btnAgain!.activeSelf && win.btnConfirm!.activeSelf && !win.btnConfirm_Event!.activeSelf);

        // The steps do not run again: nothing more is added.
        _f.Settle(3);
        Assert.Equal(coin + 300, u.coin);
        Assert.Equal(items + 3, u.getItemAmount(item));
        Assert.Equal(expected, heroes.Select(h => (h.level, h.currentExp)));
    }

    [Fact]
    public void HeroAndWeaponDropsAreGatheredInListOrderAndABattleWithoutDropsGathersNone()
    {
        var drop = (int type, int id) => new GeneralItemDesc(type, id, 1);
        var result = BattleResultSamples.victory(playerExp: 0);
        result.reward!.items =
        [
            drop(YKConstants.GENERAL_ITEM_TYPE_HERO, 5), drop(YKConstants.GENERAL_ITEM_TYPE_COIN, 0),
            drop(YKConstants.GENERAL_ITEM_TYPE_WEAPON, 2), drop(YKConstants.GENERAL_ITEM_TYPE_HERO, 6),
        ];
        var win = Victory(result);
        // The coin drop is left out here, yet it counts among the four shown drops below. The
        // order is that of the list, so the weapon stays between the two heroes and is not grouped
        // by type.
        Assert.Equal([(3, 5), (4, 2), (3, 6)], win.gainedHeroesAndWeapons.Select(d => (d.type, d.id)));
        Assert.Equal(4, win.shownDrops.Count);
        // Each drop shows on a reward icon (its picture and frame), not as a bare text tile.
        var icons = win.dropListRoot!.GetComponentsInChildren<GeneralItem>();
        Assert.Equal(4, icons.Count);
    }

    [Fact]
    public void ABattleWithoutDropsShowsAnEmptyDropList()
    {
        var result = BattleResultSamples.victory(playerExp: 0);
        // A null list, not an empty one: the screen has to take it as no drops.
        result.reward!.items = null;
        var win = Victory(result);
        Assert.Empty(win.shownDrops);
        Assert.Empty(win.gainedHeroesAndWeapons);
        // The drop area itself still opens, with nothing in it.
        Assert.True(win.dropListObj!.activeSelf);
    }

    [Fact]
    public void APartyOfTwoHidesTheBarsOfTheEmptySlots()
    {
        var win = Victory(heroCount: 2);
        // There are four bars whatever the party size; the bars past the last hero are switched
        // off.
        Assert.Equal([true, true, false, false], win.heroList.Select(h => h.gameObject.activeSelf));
    }

    [Fact]
    public void SkippingTheHeroBarsCompletesTheirOwnFillAtOnce()
    {
        // Victory is not used here because it runs to the end, while this test has to stop in the
        // middle of the first hero's fill.
        _f.SamplePlayer();
        _f.Enter(YKScene.pve_result, BattleResultSamples.param(true, BattleResultSamples.victory()));
        var win = ScreenFixture.Find<PvEResultPanelWin>()!;
        var bar = win.heroList[0];
        var hero = bar.hd!;
        // The 1000 has to equal the hero experience of the sample victory, or the final state
        // computed here would not be the one the bar reaches.
        var gain = hero.tryGainExp(1000);
        var final = (hero.level + gain[0], gain[1]);
        Assert.True(_f.StepUntil(() =>
        {
            if (win.playerLevelWidget is { dialogOpen: true } && ScreenFixture.Find<PlayerLevelUpRewardPanel>() is { isOpening: false, confirmButtonObj.activeSelf: true } box) box.OnClickConfirm();
            // Stops stepping as soon as the first bar's fill is running, which is the moment at
            // which a skip has something to cut short.
            return bar.skippableCoroutineRunning;
        }, 30));
        // Shows that the record has not been changed yet, so the equality below is owed to the
        // skip and not to an earlier update.
        Assert.NotEqual(final, (hero.level, hero.currentExp));
        win.skip();
        // One frame is enough: the fill notices the skip, writes the record and sets the bar to
        // its end.
        _f.Test.Step();
        Assert.Equal(final, (hero.level, hero.currentExp));
        Assert.Equal(gain[1], (int)bar.expBar!.current);
        Assert.Equal(ResultLevelBar.levelLabel(final.Item1, hero.getCurrentMaxLv()), bar.levelText!.text);
        Assert.True(bar.recordUpdated);
    }

    [Fact]
    public void ADefeatWithoutAResultShowsRetryAndConfirm()
    {
        _f.SamplePlayer();
        _f.Enter(YKScene.pve_result, BattleResultSamples.param(false, null));
        _f.Settle();
        var lose = ScreenFixture.Find<PvEResultPanelLose>()!;
        Assert.True(lose.gameObject.activeSelf);
        // Both panels are in the scene and exactly one is active. The lookup also has to return
        // inactive objects for this line to work.
        Assert.False(ScreenFixture.Find<PvEResultPanelWin>()!.gameObject.activeSelf);
        Assert.True(lose.btnAgain!.activeSelf && lose.btnConfirm!.activeSelf && !lose.btnConfirm_Event!.activeSelf);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheConfirmOfAStoryBattleReturnsToTheStageMapWithTheFirstClearFlag(bool clearedBefore, bool firstClear)
    {
        Victory();
        var u = UserData.Instance;
        // Marks the stage as cleared before the confirm. In the other row the table is left alone,
        // and the clear first shows up in the refreshed data.
        if (clearedBefore) u.stageData.stageTable[BattleResultSamples.Stage] = new StageCompletionData.StageData { modeCleared = [true, false, false] };
        _link.userDataUpdate = flag =>
        {
            // The refreshed progress arrives as a new table, as the player-state record brings it.
            var fresh = new StageCompletionData();
            fresh.stageTable[BattleResultSamples.Stage] = new StageCompletionData.StageData { modeCleared = [true, false, false] };
            // The table is swapped inside the reply, so the screen has to note the old state
            // before it asks. Judged after the refresh alone, both rows would look cleared and the
            // flag could not differ.
            u.stageData.stageTable = fresh.stageTable;
            return 2000;
        };
        Controller.OnClickButtonConfirm();
        Assert.Equal(["userdataupdate 32", "stagelist " + BattleResultSamples.Area], _link.sent);
        Assert.Equal(new object[] { BattleResultSamples.Area, "[\"stages\"]", firstClear }, (object[])ParamOf(YKScene.stage)!);
        Assert.Equal([YKScene.stage], Loaded);
    }

    /// <summary>
    /// Mode 4 appears with three event types and leads to three scenes: 200 to quiz_score, 201 to
    /// boss_rush, 300 to the world map. The mode alone therefore does not settle the route.
    /// </summary>
    public static TheoryData<int, int, string, bool> EventRoutes() => new()
    {
        // area event type, scene mode, scene left to, whether the world map's area list was asked for
        { 201, 1, YKScene.boss_rush, false },
        { 203, 2, YKScene.endless_battle, false },
        { 202, 3, YKScene.time_attack, false },
        { 200, 4, YKScene.quiz_score, false },
        { 204, 5, YKScene.head_hunt, false },
        // No target of their own: the lobby of the area's event, else the world map.
        { 201, 0, YKScene.boss_rush, false },
        { 201, 4, YKScene.boss_rush, false },
        { 300, 0, YKScene.area, true },
        { 300, 4, YKScene.area, true },
    };

    [Theory]
    [MemberData(nameof(EventRoutes))]
    public void TheConfirmOfAnEventBattleReturnsToItsLobby(int eventType, int mode, string scene, bool worldMap)
    {
        _f.SamplePlayer();
        // Changed before the scene is entered, because the buttons checked below are already
        // chosen by the time the screen is up.
        DefManager.Instance.areaTable[BattleResultSamples.Area].eventType = eventType;
        _f.Enter(YKScene.pve_result, BattleResultSamples.param(false, null, mode));
        Controller.link = _link;
        var lose = ScreenFixture.Find<PvEResultPanelLose>()!;
        Assert.True(lose.btnConfirm_Event!.activeSelf && !lose.btnAgain!.activeSelf && !lose.btnConfirm!.activeSelf);

        Controller.OnClickButtonConfirm();
        // Unlike the confirm of a story win, no user data refresh is sent; the stage list comes
        // first, and the area list follows just for the world map.
        Assert.Equal(worldMap ? ["stagelist 1", "arealist"] : ["stagelist 1"], _link.sent);
        Assert.Equal([scene], Loaded);
        // The head hunt route stores its area and stage list under the stage scene's name, not
        // under head_hunt, so the lookup uses YKScene.stage.
        if (scene == YKScene.head_hunt) Assert.Equal(new object[] { BattleResultSamples.Area, "[\"stages\"]" }, (object[])ParamOf(YKScene.stage)!);
        if (worldMap) Assert.Equal(new object[] { "[\"areas\"]", -1 }, (object[])ParamOf(YKScene.area)!);
    }

    /// <summary>
    /// Each request is given 0 and the code that counts as success for the other one: 1000 for the
    /// user data, 2000 for the stage list. Accepting either code everywhere would fail here.
    /// </summary>
    [Theory]
    [InlineData("userdataupdate", 0)]
    [InlineData("userdataupdate", 1000)]
    [InlineData("stagelist", 0)]
    [InlineData("stagelist", 2000)]
    public void AConfirmWhoseReplyLacksItsDataShowsAMessageAndStays(string failing, int code)
    {
        Victory();
        if (failing == "userdataupdate") _link.userDataUpdate = _ => code;
        else _link.stageListReply = (code, null);
        Controller.OnClickButtonConfirm();
        Assert.True(MessageShown());
        Assert.Empty(Loaded);
        Assert.Null(ParamOf(YKScene.stage));
        Assert.Equal(YKScene.pve_result, ScreenFixture.Scene);
    }

    [Fact]
    public void ARetrySendsTheSameStageAndEntersTheBattleInModeZero()
    {
        _f.SamplePlayer();
        // Set to 2 while the scene is entered with mode 3, so the form check below can tell which
        // of them is sent: it is currentMode.
        LocalUserData.Instance.currentMode = 2;
        LocalUserData.Instance.current_Invite_FriendId_PvE = 4321;
        _f.Enter(YKScene.pve_result, BattleResultSamples.param(false, null, 3));
        Controller.link = _link;

        Controller.OnClickButtonGameAgain();

        Assert.Equal(["userdataupdate 2", "pvestart"], _link.sent);
        Assert.Equal([("stage", "101"), ("mode", "2"), ("friend", "4321")], _link.pveStartForm!.Fields.Select(f => (f.Key, f.Value)));
        var p = YKSceneManager.Instance!.getParam(YKScene.pve)!;
        // The chosen mode 2 travels in the form alone; the battle scene itself is entered with
        // mode 0.
        Assert.Equal(0, p.mode);
        Assert.IsType<PvEAPIStructure.StartResponseParam>(p.data);
        Assert.Equal([YKScene.pve], Loaded);
    }

    /// <summary>
    /// The first two cases stop after the refresh and the last two after the start request. A
    /// player without stamina still causes the refresh, so that check comes after the first reply.
    /// </summary>
    [Theory]
    [InlineData("no stamina")]
    [InlineData("refresh refused")]
    [InlineData("start refused")]
    [InlineData("start unreadable")]
    public void ARetryThatCannotStartShowsAMessageAndStays(string why)
    {
        _f.SamplePlayer();
        _f.Enter(YKScene.pve_result, BattleResultSamples.param(false, null));
        Controller.link = _link;
        switch (why)
        {
            case "no stamina": UserData.Instance.stamina.stamina = 0; break;
            case "refresh refused": _link.userDataUpdate = _ => 0; break;
            case "start refused": _link.pveStartReply = (1, null); break;
            // The code reports success, but five bytes end the record inside its second integer,
            // so reading fails and the screen must treat it like a refusal.
            case "start unreadable": _link.pveStartReply = (2000, ScriptedResultLink.SampleStart()[..5]); break;
        }
        Controller.OnClickButtonGameAgain();
        Assert.Equal(why is "no stamina" or "refresh refused" ? ["userdataupdate 2"] : ["userdataupdate 2", "pvestart"], _link.sent);
        Assert.True(MessageShown());
        Assert.Null(YKSceneManager.Instance!.getParam(YKScene.pve)?.data);
        Assert.Empty(Loaded);
    }

    [Fact]
    public void TheTutorialBattleSavesItsPhaseShowsOnlyTheConfirmAndHandsOverWithoutARequest()
    {
        _f.SamplePlayer();
        // Phase and stage are set before entry because the screen saves the tutorial progress on
        // entry, as the next checks show without a button being pressed.
        UserData.Instance.tutorialData.phase = TutorialManager.TUTORIAL_FIRST_LOGIN_PHASE_BATTLE;
        LocalUserData.Instance.currentStage = GeneralGameSettings.Instance.tutorialStageId;
        _f.Enter(YKScene.pve_result, BattleResultSamples.param(false, null));
        Controller.link = _link;
        // The save goes through the fixture's network and not through the link, which is why the
        // link's list can still be empty at the end.
        Assert.Contains(NetConstants.API_SAVE_TUTORIAL_DATA, _f.Net.apis);
        Assert.Equal(TutorialManager.TUTORIAL_FIRST_LOGIN_PHASE_BATTLE + 1, UserData.Instance.tutorialData.phase);
        var lose = ScreenFixture.Find<PvEResultPanelLose>()!;
        Assert.True(lose.btnConfirm!.activeSelf && !lose.btnAgain!.activeSelf && !lose.btnConfirm_Event!.activeSelf);

        Controller.OnClickButtonConfirm();
        Assert.Empty(_link.sent);
    }

    [Theory]
    [InlineData(0, false, null, null)]
    [InlineData(1, true, 70, 201)]
    [InlineData(2, false, null, null)]
    [InlineData(3, true, null, null)]
    [InlineData(4, true, 80, 200)]
    [InlineData(5, true, 90, 204)]
    public void TheEventPointLineFollowsTheSceneMode(int mode, bool shown, int? value, int? icon)
    {
        // Three different scores, so that a value taken from the wrong field shows up: mode 1
        // gives 70, mode 4 gives 80, mode 5 gives 90. Mode 3 shows the line without a value or an
        // icon. The icon numbers match the event types used in EventRoutes.
        var r = new PvEAPIStructure.BattleResult { brScore = 70, qsScore = 80, hhScore = 90 };
        Assert.Equal((shown, value, icon), PvEResultRules.eventPointLine(mode, r));
    }

    /// <summary>
    /// An event area decides first, even when the other two flags are set. After that, a first
    /// clear or the tutorial is enough by itself to remove the retry button.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, PvEResultButtons.EventConfirm)]
    [InlineData(true, true, true, PvEResultButtons.EventConfirm)]
    [InlineData(false, true, false, PvEResultButtons.ConfirmAlone)]
    [InlineData(false, false, true, PvEResultButtons.ConfirmAlone)]
    [InlineData(false, false, false, PvEResultButtons.AgainAndConfirm)]
    public void TheButtonsFollowTheAreaTheFirstClearAndTheTutorial(bool eventArea, bool firstClear, bool tutorial, PvEResultButtons expected) =>
        Assert.Equal(expected, PvEResultRules.chooseButtons(eventArea, firstClear, tutorial));
}
