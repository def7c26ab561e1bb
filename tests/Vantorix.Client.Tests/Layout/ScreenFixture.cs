using Vantorix.Client.Tests.Framework;
using Vantorix.Client.Tests.Net;
using Vantorix.Engine;
using YK;

namespace Vantorix.Client.Tests.Layout;

/// <summary>
/// The whole client on a headless host of a given window size, as a player starts it (a release client),
/// with a server behind the real server link that lets every player in (<see cref="TitleReplies.Accepting"/>),
/// and steps that bring it to
/// each screen. Screens are reached the way a player reaches them wherever that is short.
/// </summary>
public sealed class ScreenFixture : IDisposable
{
    public readonly TestHost Test;
    public readonly ClientHost Client;
    public readonly FakeNet Net = new() { clientLoggedIn = false };

    /// <summary>The packed copy the title's update reads.</summary>
    public readonly TitleFiles Files;
    private readonly MemorySaveStorage _saves = new();
    private readonly bool _console = Log.ConsoleOutput;
    private readonly bool _infoLines = Log.Enabled;

    public ScreenFixture(int width, int height, ClientSettings.CLIENT_MODE mode = ClientSettings.CLIENT_MODE.release_local)
    {
        Log.ConsoleOutput = false;
        Test = new TestHost(new ManualClock(), width, height);
        // Pages the screens open go to a browser that takes them without starting one.
        Vantorix.Engine.Platform.PlatformServices.Install(Test.Host, Path.Combine(Path.GetTempPath(), "vx-screen-" + Guid.NewGuid().ToString("N")),
            new Vantorix.Engine.Platform.SystemBrowser(static _ => true));
        Client = new ClientHost(Test.Host, _saves, new InMemoryCredentialStore());
        ClientSettings.clientMode = mode;
        TitlePanelServices.wireToClient(Client);
        Net.host = Test;
        NetManager.install(Client, Net);
        Files = new TitleFiles(Test);
    }

    /// <summary>Undo steps of screens that load shared state (definitions, player records), run on dispose.</summary>
    public readonly List<Action> Cleanup = new();

    public void Dispose()
    {
        foreach (var undo in Cleanup) undo();
        Client.Dispose();
        Files.Dispose();
        ClientSettings.reset();
        DefManager.versionDef = null;
        Test.Dispose();
        Log.ConsoleOutput = _console;
        Log.Enabled = _infoLines;
    }

    public static T? Find<T>() where T : Component => GameObject.FindAll<T>(includeInactive: true).FirstOrDefault();

    public static string Scene => YKSceneManager.getCurrentSceneName();

    public bool StepUntil(Func<bool> condition, double seconds = 30) => StepUntil(condition, seconds, TestHost.FrameSeconds);

    /// <summary>Steps frames of <paramref name="frame"/> seconds, answering the requests, until the condition holds.</summary>
    private bool StepUntil(Func<bool> condition, double seconds, double frame)
    {
        for (var i = 0; i < seconds / frame; i++)
        {
            while (Net.pendingCount > 0) Net.answer(TitleReplies.Accepting);
            Files.Deliver();
            if (condition()) return true;
            Test.Step(1, frame);
        }
        return condition();
    }

    /// <summary>
    /// Loads the battle scene on a sample start record: four heroes and the friend's, a boss and two mobs; true
    /// once the round waits for the player's hero choice.
    /// </summary>
    public bool ToPvEBattle()
    {
        var defs = DefManager.Instance;
        defs.enemyTable[100] = new EnemyDef { id = 100, name = "Slime" };
        defs.enemyTable[101] = new EnemyDef { id = 101, name = "Troll", bossFlag = 1 };
        var start = new PvEAPIStructure.StartResponseParam
        {
            stageId = 101,
            questionCategories = [1, 2, 3, 4],
            heroList = Enumerable.Range(0, 5).Select(i => new HeroBattleData { id = i + 1, hp = 100, maxHp = 100 }).ToArray(),
            enemyList = new[] { 100, 101, 100 }.Select(id => new EnemyBattleData { id = id, hp = 50, maxHp = 50 }).ToArray(),
        };
        foreach (var e in start.enemyList) e.init();
        Net.clientLoggedIn = true;
        YKSceneManager.Instance!.addParam(YKScene.pve, start, 0);
        YKSceneManager.Instance.loadScene(YKScene.pve);
        return StepUntil(() => Find<PvEPanel>() is { phase: AbstractBattlePanel.BattlePhase.HERO_SELECTION_WAIT } && !YKSceneManager.isScreenBlocked, 20);
    }

    /// <summary>Lets every animation that was started finish.</summary>
    public void Settle(double seconds = 1.5) => StepUntil(() => false, seconds);

    /// <summary>A device whose player agreed to the user agreement at an earlier start.</summary>
    public void Agreed()
    {
        LocalUserData.Instance.appPolicyAgreed = true;
        LocalUserDataManager.saveUniversalData();
    }

    /// <summary>Starts the client and plays the splash and the logo until the start button takes input.</summary>
    public TitlePanel ToTitle()
    {
        Agreed();
        Client.start();
        // The splash and the title's logo are timed sequences of several seconds that no screen here looks at:
        // they run in tenth-of-a-second frames, and everything after them at the usual rate.
        Require(StepUntil(() => Scene == YKScene.title && Find<TitlePanel>() is { startButtonCg.alpha: >= 1f }, 30, 0.1), "title");
        Require(StepUntil(() => YKSceneManager.blockCount == 0), "title unblocked");
        Settle();
        return Find<TitlePanel>()!;
    }

    /// <summary>The title's start button pressed on a device without an account: the login dialog.</summary>
    public TitlePanel ToLogin()
    {
        var title = ToTitle();
        title.startButtonPressed();
        Require(StepUntil(() => title.loginPanel is { gameObject.activeSelf: true, isOpening: false }), "login dialog");
        Settle();
        return title;
    }

    /// <summary>A guest account made: the naming scene.</summary>
    public void ToCreate()
    {
        ToLogin().loginPanel!.loginAsGuest();
        Require(StepUntil(() => Scene == YKScene.create && Find<CreatePanel>() is { isOpening: false }), "naming scene");
        Settle();
    }

    public static void Require(bool reached, string what)
    {
        if (!reached) throw new InvalidOperationException("the client did not reach the " + what + " (scene " + Scene + ")");
    }
}
