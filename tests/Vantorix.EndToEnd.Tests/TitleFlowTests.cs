using Vantorix.Engine;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;
using Vantorix.LocalServer;
using Vantorix.LocalServer.Api;
using YK;

namespace Vantorix.EndToEnd.Tests;

/// <summary>
/// The headless client against the in-process local server over real HTTPS with signed requests: a new
/// player from "initialize" through the agreement, the title, a guest account and the naming scene to the
/// tutorial battle; a returning player from the title to the point where it loads "main".
/// </summary>
public sealed class TitleFlowTests : LauncherClientTestBase
{
    private readonly List<string> _scenes = new();

    public TitleFlowTests(BuiltContent content) : base(content, "title")
    {
    }

    /// <summary>A client start on the same data folder, as the launcher builds it.</summary>
    private void StartClient()
    {
        BuildClient();
        Test.Host.Scenes.sceneLoaded += (scene, _) => _scenes.Add(scene.name);
        // "main" is the home screen's business; its arrival is where this flow ends.
        Client.registerScene(YKScene.main, ClientHost.buildEmptyScene);
        Start();
    }

    private string Failure() => "phase=" + UserData.Instance.tutorialData.phase + " scenes=" + string.Join(",", _scenes) + " state=" + Find<TitlePanel>()?.state + " wait=" + Find<TitlePanel>()?.waitForResponse + " logged=" + NetManager.clientLoggedIn + " version=" + (DefManager.versionDef is not null) + " uuid=" + LocalUserData.Instance.uuid.Length + " login=" + Find<TitlePanel>()?.loginPanel?.gameObject.activeSelf + " blocks=" + YKSceneManager.blockCount + " alpha=" + Find<TitlePanel>()?.startButtonCg?.alpha + " scene=" + YKSceneManager.getCurrentSceneName() + " agreed=" + LocalUserData.Instance.appPolicyAgreed + " debug=" + ClientSettings.isDebug() + " policy=" + ClientSettings.showAppPolicyDialog() + " agreement=" + (Find<UserAgreementPanel>() is { } a ? a.gameObject.activeInHierarchy + "/" + a.isOpening : "none") + "\n" + LogTail();

    [Fact]
    public async Task A_new_player_becomes_a_named_guest_then_returns_to_main()
    {
        StartClient();
        await AgreeToTerms(Failure);
        await PressStart(Failure);
        var title = Find<TitlePanel>()!;
        Assert.True(await StepUntil(() => title.loginPanel is { gameObject.activeSelf: true, isOpening: false }), Failure());
        title.loginPanel!.loginAsGuest();
        Assert.True(await StepUntil(() => YKSceneManager.getCurrentSceneName() == YKScene.create && Find<CreatePanel>() is { isOpening: false }), Failure());

        var create = Find<CreatePanel>()!;
        create.nameInputField!.text = "Anna";
        create.onClickConfirmButton();
        // The first story plays; skipping it moves the road on to the tutorial battle.
        Assert.True(await StepUntil(() => YKSceneManager.getCurrentSceneName() == YKScene.story && Find<StoryPanel>() is not null), Failure());
        Find<StoryPanel>()!.onclickConfirm();
        Assert.True(await StepUntil(() => UserData.Instance.tutorialData.phase == TutorialManager.TUTORIAL_FIRST_LOGIN_PHASE_BATTLE), Failure());
        var uuid = LocalUserData.Instance.uuid;
        var players = Vantorix.LocalServer.Game.AccountStore.For(Server);
        Assert.Equal("Anna", players.FindByUuid(uuid)!.Name);
        // The tutorial's save of its next phase reaches the server.
        Assert.True(await StepUntil(() => players.FindByUuid(uuid)!.TutorialPhase == TutorialManager.TUTORIAL_FIRST_LOGIN_PHASE_BATTLE), Failure());

        // The same device again: the stored identifiers log in, and the player goes home.
        // The rest of the tutorial is other screens' business: the server counts it as done.
        players.Change(() => players.FindByUuid(uuid)!.TutorialPhase = TutorialManager.TUTORIAL_FIRST_LOGIN_PHASE_END);
        _scenes.Clear();
        StartClient();
        await PressStart(Failure);
        Assert.True(await StepUntil(() => _scenes.Contains(YKScene.main)), Failure());
        Assert.Equal(uuid, LocalUserData.Instance.uuid);
        Assert.DoesNotContain(LogLines, e => LocalUserData.Instance.cookie.Length > 0 && e.Message.Contains(LocalUserData.Instance.cookie, StringComparison.Ordinal));
    }

    // The controls a developer client adds to the title: none may show in a player's client.
    private static void NoDeveloperControl()
    {
        var title = Find<TitlePanel>();
        Assert.False(title?.debugButtonGroup?.activeInHierarchy ?? false, "the title's debug controls are shown");
        Assert.False(title?.debugLoginPanel?.gameObject.activeInHierarchy ?? false, "the debug login is shown");
    }

    private void LayoutPasses(string screen)
    {
        var problems = LayoutCheck.Run(Test.Host);
        Assert.True(problems.Count == 0, screen + ":\n" + string.Join("\n", problems));
    }

    [Fact]
    public async Task A_new_player_in_a_release_client_goes_from_the_agreement_to_the_tutorial_battle()
    {
        StartClient();
        Assert.False(ClientSettings.isDebug());
        Assert.True(await StepUntil(() => Find<UserAgreementPanel>() is { gameObject.activeInHierarchy: true, isOpening: false }), Failure());
        LayoutPasses("agreement");
        Find<UserAgreementPanel>()!.onAgree();
        await PressStart(Failure);
        NoDeveloperControl();
        var title = Find<TitlePanel>()!;
        Assert.True(await StepUntil(() => title.loginPanel is { gameObject.activeSelf: true, isOpening: false }), Failure());
        Test.StepSeconds(0.5);
        NoDeveloperControl();
        LayoutPasses("login");

        title.loginPanel!.loginAsGuest();
        // The downloads run, then the server's tutorial phase (a new player: naming) decides the scene.
        Assert.True(await StepUntil(() => YKSceneManager.getCurrentSceneName() == YKScene.create && Find<CreatePanel>() is { isOpening: false }), Failure());
        Test.StepSeconds(0.5);
        NoDeveloperControl();
        LayoutPasses("naming");

        var create = Find<CreatePanel>()!;
        create.nameInputField!.text = "Bea";
        create.onClickConfirmButton();
        var players = Vantorix.LocalServer.Game.AccountStore.For(Server);
        var uuid = LocalUserData.Instance.uuid;
        // The first story plays on its stage; its skip moves the road on to the tutorial battle, whose phase the
        // server keeps.
        Assert.True(await StepUntil(() => YKSceneManager.getCurrentSceneName() == YKScene.story && Find<StoryPanel>() is not null), Failure());
        Test.StepSeconds(1);
        LayoutPasses("first story");
        Find<StoryPanel>()!.onclickConfirm();
        Assert.True(await StepUntil(() => players.FindByUuid(uuid)?.TutorialPhase == TutorialManager.TUTORIAL_FIRST_LOGIN_PHASE_BATTLE), Failure());
        Assert.Equal("Bea", players.FindByUuid(uuid)!.Name);
        Test.StepSeconds(1);
        Assert.False(create.gameObject.activeInHierarchy && create.GetComponent<CanvasGroup>()!.alpha > 0, "the naming dialog stays over the next step");
        Assert.DoesNotContain(LogLines, e => e.Message.Contains("loadScene(story) refused", StringComparison.Ordinal));
        // The server starts the tutorial stage for the new player's starting party, and the battle opens on it.
        Assert.True(await StepUntil(() => YKSceneManager.getCurrentSceneName() == YKScene.pve && Find<PvEPanel>() is { pve: not null }), Failure());
        Assert.Equal(GeneralGameSettings.Instance.tutorialStageId, Find<PvEPanel>()!.startResponse.stageId);
        Assert.True(Find<PvEPanel>()!.isTutorialRunning);
        // The guide waits for the first round to start, then points at the enemy's order button.
        Assert.True(await StepUntil(() => Find<PvETutorial>() is { shownKey: "pve_tutorial_selecttarget" }), Failure());
        Assert.Equal(1, Find<PvETutorial>()!.guideStep);
        Assert.Empty(GameObject.FindAll<PanelMessageBox>());
        NoDeveloperControl();
    }
}
