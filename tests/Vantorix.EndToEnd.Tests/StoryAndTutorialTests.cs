using Vantorix.Engine;
using Vantorix.LocalServer.Game.Gacha;
using Vantorix.LocalServer.Game.Story;
using YK;
using YK.UI.Shop;
using GameAccountStore = Vantorix.LocalServer.Game.AccountStore;

namespace Vantorix.EndToEnd.Tests;

/// <summary>
/// Story reports and the tutorial road of a fresh guest against the in-process local server: a read story is
/// flagged only when the server accepted it, the tutorial phase grows one step at a time on both sides (and a
/// restart reads it back), a refused step stays where it was, and the tutorial gacha ends the road.
/// </summary>
public sealed class StoryAndTutorialTests : LoggedInClientTest
{
    private TutorialManager _tutorial = null!;


    protected override void PrepareServer()
    {
        StoryTables.Use(_server, StoryTables.Read(Definitions()));
        GachaTables.Use(_server, GachaTables.Read(Definitions()));
    }

    protected override void StartManagers()
    {
        var go = new GameObject("TutorialManager");
        GameObject.DontDestroyOnLoad(go);
        _tutorial = go.AddComponent<TutorialManager>();
        _tutorial.debugToggleIsOn = true;
    }

    protected override void StopManagers() => TutorialManager.Instance = null;

    private async Task<int> Refetch()
    {
        Assert.Equal(2000, await Await(done => _net.updateUserData(NetConstants.UDU_ALL, r => done(r))));
        return User.tutorialData.phase;
    }

    private StoryPanel Story(StoryPanel.StoryType type, int id)
    {
        var panel = new GameObject("Story").AddComponent<StoryPanel>();
        // Its start (without a parameter) runs first; the story under test is set after it.
        _host.Step();
        panel.storyType = type;
        panel.apiParamId = id;
        return panel;
    }

    [Fact]
    public async Task AStoryIsReadOnlyWhenTheServerAcceptedTheReport()
    {
        var area = Story(StoryPanel.StoryType.area_entry, 1);
        var ret = await Await(done => _net.sendGeneralRequest(NetConstants.API_UPDATE_STORY_DATA,
            new Vantorix.Engine.Web.WebForm().AddField("type", 1).AddField("id", 1), r => done(r)));
        area.processUpdateStoryDataResponse(ret);
        Assert.Equal(0, ret);
        Assert.Contains(1, Player.AreaEntryStories);
        Assert.True(User.storyData.isStoryRead(1, 1));
        Assert.True(area.readyToLoadNextScene);

        // An area without an entry story is refused, and the client does not mark it; the scene is left all the same.
        var none = Story(StoryPanel.StoryType.area_entry, 9);
        ret = await Await(done => _net.sendGeneralRequest(NetConstants.API_UPDATE_STORY_DATA,
            new Vantorix.Engine.Web.WebForm().AddField("type", 1).AddField("id", 9), r => done(r)));
        none.processUpdateStoryDataResponse(ret);
        Assert.Equal(1, ret);
        Assert.False(User.storyData.isStoryRead(1, 9));
        Assert.True(none.readyToLoadNextScene);
    }

    [Fact]
    public async Task AFreshPlayerWalksThePhasesToTheEndAndARestartResumesWhereItSaved()
    {
        GameAccountStore.For(_server).Change(() => Player.TutorialPhase = 0);
        Assert.Equal(0, await Refetch());
        for (var phase = 1; phase <= 4; phase++)
        {
            Assert.True(_tutorial.isTutorialRunning());
            _tutorial.saveAndLoadNextScene();
            Assert.Equal(phase, User.tutorialData.phase);
            await Until(() => Player.TutorialPhase == phase);
            // The restart: the player state read afresh resumes at the saved phase.
            Assert.Equal(phase, await Refetch());
        }
        // The tutorial gacha's screen ends the road as it starts.
        var gacha = GachaPanel.create(new GameObject("Main"), new YKSceneManager.ParamWrapper(0, DefManager.Instance.gachaTable[GeneralGameSettings.Instance.tutorialGachaId]));
        _host.Step();
        gacha.processInitializationAPI();
        await Until(() => Player.TutorialPhase == 5 && gacha.started);
        Assert.Equal(5, await Refetch());
        Assert.False(_tutorial.isTutorialRunning());
        _tutorial.saveAndLoadNextScene();
        Assert.Equal(5, User.tutorialData.phase);
    }

    [Fact]
    public async Task ARefusedStepShowsAMessageAndStaysOnItsPhase()
    {
        GameAccountStore.For(_server).Change(() => Player.TutorialPhase = 1);
        Assert.Equal(1, await Refetch());
        _server.Switchboard.ForceResultCode(1, "savetutorialdata", times: 1);
        YKUtils.lastMessageBox = null;
        _tutorial.saveAndLoadNextScene();
        await Until(() => YKUtils.lastMessageBox is not null);
        Assert.Equal("tutorial_step_failed", YKUtils.lastMessageBox!.box1_MsgText!.text);
        Assert.Equal((1, 1), (User.tutorialData.phase, Player.TutorialPhase));
        // The same step again goes through.
        _tutorial.saveAndLoadNextScene();
        await Until(() => Player.TutorialPhase == 2);
        Assert.Equal(2, User.tutorialData.phase);
    }
}
