/*
 * Runs the client's start-up in a simulated host, from the init scene through the splash and the
 * policy agreement to the title scene. The constructor builds the client with in-memory stores, a
 * fake agreement panel and a small dictionary; a test then adjusts flags, calls client.start and
 * steps frames. Progress is read from the current scene name, the number of times the panel was
 * shown and the number of native SDK registrations. Settings, log hooks and manager instances are
 * static, so the clean-up in Dispose matters to the tests that follow.
 */
using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Client.Tests.Framework;

public sealed class InitializationTests : IDisposable
{
    private readonly TestHost test = new();
    private readonly ClientHost client;
    private readonly List<LogEntry> logged = new();
    private readonly FakeAgreement agreement = new();
    // The platform managers start by registering with the WeChat SDK (on every channel but Douyin's).
    private int nativeInits => Vantorix.Engine.Android.SimulatedConnector.For(test.Host).CallsTo("__WXRegisterApp_Android").Count();

    /// <summary>
    /// Stands in for the agreement panel. It keeps the callback so a test can agree later, or calls
    /// it before setPanel returns when agreeAtOnce is set.
    /// </summary>
    private sealed class FakeAgreement : IAgreementPanel
    {
        public int shown;
        public bool agreeAtOnce;
        public YKAction.Action? action;

        public void setPanel(YKAction.Action a)
        {
            shown++;
            action = a;
            if (agreeAtOnce) a();
        }
    }

    public InitializationTests()
    {
        Log.ConsoleOutput = false;
        Log.MessageReceived += logged.Add;
        client = new ClientHost(test.Host, new Net.MemorySaveStorage(), new InMemoryCredentialStore());
        // The panel and dictionary are replaced before any test calls start, which is when the
        // start-up begins to use them.
        client.agreementPanel = _ => agreement;
        client.localDict = () => "initialization_legal_2,Second notice\r\nloading_screen_tips1,Tip $p$\r\nloading_screen_tips1_keyword1,kw\r\n";
    }

    public void Dispose()
    {
        // The client goes first because it was built on the test host. The log handler is static
        // and would outlive this test if it were not removed.
        client.Dispose();
        test.Dispose();
        Log.MessageReceived -= logged.Add;
        Log.ConsoleOutput = true;
    }

    private string current => test.Host.Scenes.CurrentSceneName;

    // Seconds of game time from the first frame (where the splash starts) to the title load.
    private double runToTitle(int maxSeconds = 30)
    {
        client.start();
        test.Step();
        var start = test.Host.Time.timeAsDouble;
        Assert.True(test.StepUntil(() => current == YKScene.title, maxSeconds * 60));
        return test.Host.Time.timeAsDouble - start;
    }

    [Fact]
    public void With_the_agreement_already_given_the_splash_takes_six_point_eight_seconds()
    {
        client.start();
        // Set after start but before the first step, because the splash begins in the first frame.
        LocalUserData.Instance.appPolicyAgreed = true;
        test.Step();
        var start = test.Host.Time.timeAsDouble;
        Assert.True(test.StepUntil(() => current == YKScene.title, 900));
        var took = test.Host.Time.timeAsDouble - start;
        // The small amount below 6.8 allows for rounding in the added frame times, and the six
        // frames above it for scene changes that wait for a frame.
        Assert.InRange(took, 6.8 - 1e-6, 6.8 + 6 * TestHost.FrameSeconds);
        Assert.Equal(0, agreement.shown);
        Assert.Equal(1, nativeInits);
    }

    [Fact]
    public void A_due_agreement_holds_the_splash_until_the_player_agrees()
    {
        client.start();
        // Thirty seconds is far more than the 6.8 of a full splash, so only the missing consent
        // can be holding it.
        test.StepSeconds(30);
        Assert.Equal(YKScene.init, current);
        Assert.Equal(1, agreement.shown);
        // No SDK registration may happen before the player agrees; the count goes to 1 only after
        // the callback has run.
        Assert.Equal(0, nativeInits);
        agreement.action!();
        // The splash resumes where it stopped instead of starting over: the title follows between
        // 1.4 and 1.6 seconds after consent.
        test.StepSeconds(1.4);
        Assert.Equal(YKScene.init, current);
        Assert.Equal(1, nativeInits);
        test.StepSeconds(0.2);
        Assert.Equal(YKScene.title, current);
    }

    [Fact]
    public void An_agreement_given_at_once_costs_no_frame()
    {
        agreement.agreeAtOnce = true;
        var took = runToTitle();
        Assert.Equal(1, agreement.shown);
        // The same limits as with consent given beforehand, so a callback that runs inside
        // setPanel adds no waiting.
        Assert.InRange(took, 6.8 - 1e-6, 6.8 + 6 * TestHost.FrameSeconds);
    }

    [Fact]
    public void The_Douyin_channel_never_shows_the_agreement()
    {
        ClientSettings.platformCodeOverride = 302;
        var took = runToTitle();
        Assert.Equal(0, agreement.shown);
        // The title is reached although the flag is still false, so this channel skips the
        // question rather than answering it for the player.
        Assert.False(LocalUserData.Instance.appPolicyAgreed);
        Assert.InRange(took, 6.8 - 1e-6, 6.8 + 6 * TestHost.FrameSeconds);
    }

    [Fact]
    public void The_title_waits_for_the_platform_managers()
    {
        // On the Douyin channel the managers are ready once its SDK reports a successful start.
        agreement.agreeAtOnce = true;
        ClientSettings.platformCodeOverride = 302;
        // Keeps the simulated SDK from answering, so the start result arrives only when the test
        // delivers it by hand below.
        Vantorix.Engine.Android.SimulatedConnector.For(test.Host).Script("__DouyinInit", Vantorix.Engine.Android.CallScript.Silent);
        client.start();
        test.StepSeconds(20);
        Assert.Equal(YKScene.init, current);
        DouyinManager.Instance!._onInit("0&0&ok");
        // The splash has long finished by now, so the title needs only a short moment once the
        // managers are ready.
        test.StepSeconds(0.55);
        Assert.Equal(YKScene.title, current);
    }

    [Theory]
    [InlineData(ClientSettings.CLIENT_MODE.debug_local, true)]
    [InlineData(ClientSettings.CLIENT_MODE.debug_review_direct, true)]
    [InlineData(ClientSettings.CLIENT_MODE.release_local, false)]
    public void Skipping_the_splash_works_only_in_the_debug_modes(ClientSettings.CLIENT_MODE mode, bool skips)
    {
        client.skipSplashInDebug = true;
        ClientSettings.clientMode = mode;
        client.start();
        // Two frames are enough to reach the title when the splash is skipped, and far too few
        // when it is played.
        test.Step(2);
        Assert.Equal(skips ? YKScene.title : YKScene.init, current);
        // Holds for both outcomes: the skip passes these steps by, and the release mode has not
        // got to them after two frames.
        Assert.Equal(0, nativeInits);
        Assert.Equal(0, agreement.shown);
        // Settings, dictionary and sound are set up either way.
        Assert.Equal("Second notice", Dict.get("initialization_legal_2"));
        Assert.NotNull(SoundManager.Instance!.bgmChannel);
    }

    [Fact]
    public void Start_up_fills_the_texts_hides_the_title_and_clears_the_fades()
    {
        client.start();
        // Looked up right after start, before any frame, so the checks that follow see the initial
        // state.
        var init = GameObject.FindFirst<Initialization>()!;
        Assert.Equal("Second notice", init.legalText2!.text);
        Assert.Equal("initialization_legal_3", init.legalText3!.text); // missing keys show the key
        Assert.Equal(string.Empty, init.legalText5!.text);
        Assert.False(init.textObj!.activeSelf);
        Assert.False(init.textParticleObj!.activeSelf);
        Assert.Equal(0f, init.mask!.alpha);
        Assert.Equal(0f, init.textEffect!.alpha);
        // Nobody agrees in this test, so the title text must appear before the splash needs the
        // agreement.
        test.StepSeconds(5);
        Assert.True(init.textObj.activeSelf);
        Assert.Equal(Initialization.TextEffectSize, init.textEffect.rectTransform.size);
    }

    [Fact]
    public void The_persistent_objects_survive_the_title_and_the_loading_tip_is_set_once()
    {
        client.skipSplashInDebug = true;
        client.start();
        test.Step(2);
        Assert.Equal(YKScene.title, current);
        Assert.True(YKSceneManager.Instance.Alive());
        Assert.True(TutorialManager.Instance.Alive());
        Assert.NotNull(YKSceneManager.notificationCanvasTrans);
        Assert.NotNull(YKSceneManager.foregroundCanvasTrans);
        // Inactive objects are searched too, so the start-up object must be gone and not merely
        // hidden.
        Assert.Null(GameObject.FindFirst<Initialization>(includeInactive: true));
        var tips = YKSceneManager.Instance!.loadingScreen!.tipsText!;
        // The $p$ in the tip is replaced by the text of the matching keyword1 key, wrapped in a
        // yellow colour tag.
        Assert.Equal("Tip <color=yellow>kw</color>", tips.text);
    }

    [Fact]
    public void Disposing_the_client_resets_every_instance()
    {
        client.skipSplashInDebug = true;
        client.start();
        test.Step(2);
        // Raises the block count first, so that the 0 expected after disposal proves a reset.
        YKSceneManager.blockScreen(true);
        // The test class disposes the client once more afterwards, so a second call has to be
        // harmless.
        client.Dispose();
        Assert.Null(YKSceneManager.Instance);
        Assert.Null(TutorialManager.Instance);
        Assert.Null(SceneTitle.Instance);
        Assert.Equal(0, YKSceneManager.blockCount);
        Assert.Equal(string.Empty, YKSceneManager.lastScene);
        Assert.Empty(test.Host.Roots);
        Assert.Null(NetManager.Instance);
        Assert.False(NetManager.clientLoggedIn);
    }
}
