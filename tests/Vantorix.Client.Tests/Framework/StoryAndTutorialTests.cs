/*
 * Checks when a scene change is diverted to a story and how the first-login tutorial moves from
 * phase to phase. The scene fixture supplies a scene manager and a network that records requests
 * and answers when told, so a test sets the static player state, asks for a scene or a save,
 * answers, and reads the current scene and the sent forms. Phases run through naming (0), story
 * (1), battle (2), story (3) and gacha (4); from 5 on the tutorial is over. A second class covers
 * builds in which the story or battle scene is missing.
 */
using Vantorix.Engine;
using YK;

namespace Vantorix.Client.Tests.Framework;

public sealed class StoryAndTutorialTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for every test, so each one gets its own fixture, and Dispose
    /// ends it.
    /// </summary>
    private readonly SceneFixture f = new();
    // The story flags and the tutorial phase are the player state's.
    private static int phase
    {
        get => UserData.Instance.tutorialData.phase;
        set => UserData.Instance.tutorialData.phase = value;
    }

    public StoryAndTutorialTests() => AddTestDefinitions();

    private static void AddTestDefinitions()
    {
        var defs = DefManager.Instance;
        // Written by index and not with Add, so the method can run again over tables that already
        // hold these ids, as the battle test does.
        defs.areaTable[1] = new AreaDef { id = 1, entryStory = "AreaOne" };
        defs.areaTable[2] = new AreaDef { id = 2 };
        defs.stageTable[101] = new StageDef { id = 101, areaId = 1, entryStory = "In101", exitStory = "Out101" };
        defs.stageTable[102] = new StageDef { id = 102, areaId = 1 };
        var settings = GeneralGameSettings.Instance;
        settings.tutorialStoryId = new List<string> { "Tutorial1", "Tutorial2" };
        settings.tutorialStageId = 102;
        settings.tutorialGachaId = 5;
        defs.gachaTable[5] = new GachaDef();
    }

    public void Dispose() => f.Dispose();

    // current scene, target, stage parameter area (0: none), current stage, battle won, read (type, id) or 0, expected story (null: none)
    public static TheoryData<string, string, int, int, bool, int, string?> StoryCases => new()
    {
        { YKScene.area, YKScene.stage, 1, 0, false, 0, "AreaOne|1|1" },
        { YKScene.area, YKScene.stage, 1, 0, false, 1, null },              // area story read
        { YKScene.area, YKScene.stage, 2, 0, false, 0, null },              // area without a story
        { YKScene.area, YKScene.stage, 0, 0, false, 0, null },              // no area in the parameter
        { YKScene.main, YKScene.stage, 1, 0, false, 0, null },              // not coming from the area screen
        { YKScene.area, YKScene.stage, 1, 101, true, 1, null },             // area read; exit check needs pve_result
        { YKScene.pve_result, YKScene.stage, 0, 101, true, 0, "Out101|3|101" },
        { YKScene.pve_result, YKScene.stage, 0, 101, false, 0, null },      // lost battle
        { YKScene.pve_result, YKScene.stage, 0, 101, true, 3, null },       // exit story read
        { YKScene.pve_result, YKScene.stage, 0, 102, true, 0, null },       // stage without stories
        { YKScene.stage, YKScene.pve, 0, 101, false, 0, "In101|2|101" },
        { YKScene.stage, YKScene.pve, 0, 101, false, 2, null },             // entry story read
        { YKScene.stage, YKScene.pve, 0, 999, false, 0, null },             // unknown stage
        { YKScene.main, YKScene.pve, 0, 101, false, 0, null },
        { YKScene.stage, YKScene.main, 0, 101, true, 0, null },
    };

    [Theory]
    [MemberData(nameof(StoryCases))]
    public void checkStory_finds_the_due_story(string current, string target, int area, int stage, bool won, int readType, string? expected)
    {
        f.StartIn(current);
        // The story check reads the area id from the first element of the parameter waiting for
        // the stage scene; with area 0 no parameter is stored at all.
        if (area != 0) f.Manager.addParam(YKScene.stage, new object[] { area, "{}" }, 0);
        LocalUserData.Instance.currentStage = stage;
        StoryPanel.lastPvEBattleWon = won;
        // A read flag is a pair of story type and id: type 1 goes with an area id, types 2 and 3
        // with a stage id. A flag of one type does not silence another.
        if (readType != 0) UserData.Instance.storyData.addStoryReadFlag(readType, readType == 1 ? area : stage);

        var p = StoryPanel.checkStory(target);
        if (expected is null)
        {
            Assert.Null(p);
            return;
        }
        // An expected value such as In101|2|101 splits into script name, story type and id. The
        // requested scene sits between them in the result, so the story knows where to go on
        // afterwards.
        var parts = expected.Split('|');
        Assert.Equal(0, p!.mode);
        Assert.Equal(new object[] { parts[0], target, (StoryPanel.StoryType)int.Parse(parts[1]), int.Parse(parts[2]) }, (object[])p.data!);
        Assert.Equal(won, StoryPanel.lastPvEBattleWon); // no side effect
    }

    [Fact]
    public void No_story_is_ever_due_in_the_public_review_configuration()
    {
        ClientSettings.clientConfig = ClientSettings.CLIENT_CONFIGURATION.public_review;
        f.StartIn(YKScene.stage);
        LocalUserData.Instance.currentStage = 101;
        // The same state yields In101 in the cases above; here the configuration alone suppresses
        // it.
        Assert.Null(StoryPanel.checkStory(YKScene.pve));
    }

    [Fact]
    public void A_won_stage_with_an_unread_exit_story_goes_through_the_story_and_keeps_the_stage_parameter()
    {
        f.StartIn(YKScene.pve_result);
        LocalUserData.Instance.currentStage = 101;
        // A three-element parameter is stored before the change, so that a diversion which
        // replaced or dropped it would show in the length below.
        f.Manager.addParam(YKScene.stage, new object[] { 1, "{}", true }, 0);
        StoryPanel.informLastPvEBattleResult(true);
        f.Change(YKScene.stage);
        Assert.Equal(YKScene.story, f.Current);
        Assert.Equal(YKScene.stage, YKSceneManager.nextScene);
        // The story does not count as the last scene, so the stage scene still sees that the
        // player came from a battle.
        Assert.Equal(YKScene.pve_result, YKSceneManager.lastScene);
        Assert.Equal(3, ((object[])f.Manager.getParam(YKScene.stage)!.data!).Length);
        // From the story the same target is asked for again; it is not found a second time.
        f.Change(YKScene.stage);
        Assert.Equal(YKScene.stage, f.Current);
        Assert.Equal(YKScene.pve_result, YKSceneManager.lastScene);
    }

    // switch, phase, configuration public review, expected running, phase after save then saveAndLoadNextScene
    [Theory]
    [InlineData(true, 0, false, true, 2)]
    [InlineData(true, 4, false, true, 5)]
    [InlineData(true, 5, false, false, 5)]
    [InlineData(false, 2, false, false, 2)]
    [InlineData(true, 2, true, false, 2)]
    public void The_tutorial_runs_with_the_switch_on_before_the_end_outside_public_review(bool toggle, int p, bool review, bool running, int after)
    {
        phase = p;
        if (review) ClientSettings.clientConfig = ClientSettings.CLIENT_CONFIGURATION.public_review;
        var tm = TutorialManager.Instance!;
        tm.debugToggleIsOn = toggle;
        Assert.Equal(running, tm.isTutorialRunning());
        // Two saves in a row move the phase twice, 0 to 1 to 2, without waiting for replies. When
        // the tutorial is not running, neither call changes the phase or sends anything.
        tm.save();
        tm.saveAndLoadNextScene();
        // Reaching the end stops the machine: phase 4 saves once, then nothing more is sent.
        Assert.Equal(after, phase);
        // The form carries the phase after the step. From 0 to 2 the range gives 1 and 2, from 4
        // to 5 just 5, and with no progress it is empty.
        Assert.Equal(Enumerable.Range(p + 1, after - p).Select(n => n.ToString()), f.Net.sent.Select(r => r.form.Get("phase")));
        Assert.All(f.Net.sent, r => Assert.Equal(NetConstants.API_SAVE_TUTORIAL_DATA, r.api));
    }

    // phase, scene loaded (null: none), story script stored
    [Theory]
    [InlineData(0, YKScene.create, null)]
    [InlineData(1, YKScene.story, "Tutorial1")]
    [InlineData(3, YKScene.story, "Tutorial2")]
    [InlineData(4, YKScene.gacha, null)]
    [InlineData(5, null, null)]
    [InlineData(7, null, null)]
    public void loadNextScene_loads_the_scene_of_the_phase(int p, string? scene, string? story)
    {
        f.StartIn(YKScene.title);
        phase = p;
        TutorialManager.Instance!.loadNextScene();
        if (scene is null)
        {
            // From phase 5 on the call does nothing: no scene load and no request, also for values
            // past the end such as 7.
            Assert.False(YKSceneManager.isSceneLoading);
            Assert.Empty(f.Net.sent);
            return;
        }
        Assert.True(f.StepAnswering(() => f.Current == scene));
        if (story is not null)
        {
            // Both tutorial stories carry gacha as their follow-up scene and id 0 with type
            // first_login, so the script name is what tells them apart.
            Assert.Equal(new object[] { story, YKScene.gacha, StoryPanel.StoryType.first_login, 0 }, (object[])f.Manager.getParam(YKScene.story)!.data!);
        }
        // The gacha scene gets the definition object itself, looked up through tutorialGachaId,
        // and not its id.
        if (scene == YKScene.gacha) Assert.Same(DefManager.Instance.gachaTable[5], f.Manager.getParam(YKScene.gacha)!.data);
    }

    [Fact]
    public void The_tutorial_battle_starts_with_its_stage_and_friend_and_notes_the_stage_and_area()
    {
        f.StartIn(YKScene.title);
        phase = TutorialManager.TUTORIAL_FIRST_LOGIN_PHASE_BATTLE;
        // The start record names sample hero 1 and enemy 1, so their definitions are there as after an update.
        DefManager.Instance.loadDefTables(Vantorix.Client.Tests.Data.SampleContentTests.ReadSampleFiles());
        // Runs again after the load, so that stage 102 is surely the test's own, with area 1,
        // whatever the sample files define.
        AddTestDefinitions();
        TutorialManager.Instance!.loadNextScene();
        // Single also proves that nothing besides the battle start was sent, not even a phase
        // save.
        var req = f.Net.sent.Single();
        Assert.Equal(NetConstants.API_PVE_START, req.api);
        Assert.Equal(new[] { "stage=102", "mode=0", "friend=9001" }, req.form.Fields.Select(kv => kv.Key + "=" + kv.Value));
        f.Net.answer(NetConstants.RESPONSE_DATA, Vantorix.Client.Tests.Battle.ScriptedResultLink.SampleStart());
        // Both values are noted on the reply, before the battle scene is entered; the area comes
        // from the definition of stage 102.
        Assert.Equal((102, 1), (LocalUserData.Instance.currentStage, LocalUserData.Instance.currentArea));
        Assert.IsType<PvEAPIStructure.StartResponseParam>(f.Manager.getParam(YKScene.pve)!.data);
        // The scene is reached some frames after the reply, as loading takes steps of its own.
        Assert.True(f.StepAnswering(() => f.Current == YKScene.pve));
    }

    [Fact]
    public void A_tutorial_battle_reply_without_a_start_record_stays_put_with_a_log_line()
    {
        f.StartIn(YKScene.title);
        phase = TutorialManager.TUTORIAL_FIRST_LOGIN_PHASE_BATTLE;
        TutorialManager.Instance!.loadNextScene();
        // The reply carries a code and no data. Entering the battle scene without a start record
        // would leave it with nothing to play, so no parameter may be stored and no load begun.
        f.Net.answer(1);
        Assert.True(f.LoggedLine(LogLevel.Error, "pvestart reply (code 1) carries no start record; the tutorial battle is not entered"));
        Assert.False(YKSceneManager.isSceneLoading);
        Assert.Null(f.Manager.getParam(YKScene.pve));
    }

    [Fact]
    public void Only_an_accepted_phase_save_loads_the_next_scene_and_a_refused_one_stays_on_its_step()
    {
        f.StartIn(YKScene.create);
        phase = TutorialManager.TUTORIAL_FIRST_LOGIN_PHASE_CREATE;
        TutorialManager.Instance!.debugToggleIsOn = true;
        TutorialManager.Instance.saveAndLoadNextScene();
        // The phase moves on at once, before the server has answered.
        Assert.Equal(1, phase);
        f.Net.answer(1);
        // A refusal takes that step back, so the phase matches what the server holds and the same
        // step can be tried again.
        Assert.Equal(0, phase);
        Assert.Equal(YKScene.create, f.Current);
        TutorialManager.Instance.saveAndLoadNextScene();
        // Code 0 means accepted; the scene of phase 1, the first story, is loaded from this reply.
        f.Net.answer(0);
        Assert.True(f.StepAnswering(() => f.Current == YKScene.story));
    }

    [Fact]
    public void The_switch_starts_off_in_debug_modes_and_on_in_release_modes()
    {
        Assert.True(ClientSettings.isDebug());
        Assert.False(TutorialManager.Instance!.debugToggleIsOn);
        ClientSettings.clientMode = ClientSettings.CLIENT_MODE.release_local;
        var go = new GameObject("Another");
        // A new component is needed here, because the switch takes its value when the component
        // starts and does not follow a later change of mode.
        Assert.True(go.AddComponent<TutorialManager>().debugToggleIsOn);
    }
}

/// <summary>Builds that have the naming scene but not yet the story scene, or not the battle scene either.</summary>
public sealed class TutorialWithoutStorySceneTests
{
    private static int phase
    {
        get => UserData.Instance.tutorialData.phase;
        set => UserData.Instance.tutorialData.phase = value;
    }

    /// <summary>
    /// Makes a fixture with the given scenes and stops in the naming scene with the tutorial
    /// switched on. The debug mode would otherwise leave the switch off, and every save would be
    /// ignored.
    /// </summary>
    private SceneFixture Build(params string[] scenes)
    {
        var f = new SceneFixture(scenes);
        var settings = GeneralGameSettings.Instance;
        settings.tutorialStoryId = new List<string> { "Tutorial1", "Tutorial2" };
        settings.tutorialStageId = 102;
        settings.tutorialGachaId = 5;
        // Add throws on a duplicate key, so this relies on the new fixture starting without gacha
        // 5.
        DefManager.Instance.gachaTable.Add(5, new GachaDef());
        // The running client has the story scene; these builds do not.
        f.Test.Host.Scenes.Catalogue.Remove(YKScene.story);
        f.StartIn(YKScene.create);
        TutorialManager.Instance!.debugToggleIsOn = true;
        return f;
    }

    /// <summary>
    /// Starting from 0, the save leads to story phase 1, the skip to battle phase 2 and so to the
    /// battle request. Starting from 2, it leads to story phase 3, then to phase 4 and the gacha
    /// scene.
    /// </summary>
    [Theory]
    [InlineData(TutorialManager.TUTORIAL_FIRST_LOGIN_PHASE_CREATE, "Tutorial1", NetConstants.API_PVE_START, null)]
    [InlineData(TutorialManager.TUTORIAL_FIRST_LOGIN_PHASE_BATTLE, "Tutorial2", null, YKScene.gacha)]
    public void A_tutorial_story_is_skipped_with_a_log_line_and_the_road_goes_on(int from, string story, string? nextApi, string? nextScene)
    {
        using var f = Build(YKScene.title, YKScene.create, YKScene.pve, YKScene.gacha);
        phase = from;
        TutorialManager.Instance!.saveAndLoadNextScene();
        // Accepts the first save; on this reply the missing story is noticed and a second save
        // goes out by itself.
        f.Net.answer(0);
        Assert.True(f.LoggedLine(LogLevel.Warning, "tutorial story " + story + " skipped: this build has no story scene"));
        // The skip saves the phase after the story, as a finished story does.
        Assert.Equal(from + 2, phase);
        Assert.Equal((NetConstants.API_SAVE_TUTORIAL_DATA, "phase=" + (from + 2)), (f.Net.sent[^1].api, string.Join("&", f.Net.sent[^1].form.Fields.Select(kv => kv.Key + "=" + kv.Value))));
        // Accepts the save made by the skip. The road goes on from this reply, so without it
        // neither the battle request nor the gacha load would follow.
        f.Net.answer(0);
        if (nextApi is not null) Assert.Equal(nextApi, f.Net.sent[^1].api);
        if (nextScene is not null) Assert.True(f.StepAnswering(() => f.Current == nextScene));
        // The missing scene must be noticed before a load is tried, since a refused load would
        // leave its own line in the log.
        Assert.DoesNotContain(f.Logged, e => e.Message.Contains("loadScene(story) refused", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_battle_scene_the_tutorial_battle_is_not_started()
    {
        using var f = Build(YKScene.title, YKScene.create);
        // Takes the battle scene out of the catalogue explicitly, so the test does not depend on
        // what the fixture registers beyond the scenes it is given.
        f.Test.Host.Scenes.Catalogue.Remove(YKScene.pve);
        phase = TutorialManager.TUTORIAL_FIRST_LOGIN_PHASE_BATTLE;
        TutorialManager.Instance!.loadNextScene();
        // The scene check comes before the request, so the server never opens a battle that this
        // build could not show.
        Assert.Empty(f.Net.sent);
        Assert.True(f.LoggedLine(LogLevel.Warning, "tutorial battle not started: this build has no battle scene"));
        // The phase stays on the battle, so the tutorial is neither skipped nor ended by such a
        // build.
        Assert.Equal(TutorialManager.TUTORIAL_FIRST_LOGIN_PHASE_BATTLE, phase);
    }
}
