using System.Text;
using Vantorix.Engine;
using Vantorix.Engine.Platform;
using Vantorix.LocalServer.Api;
using Vantorix.Engine.Testing;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.EndToEnd.Tests.Journeys;

/// <summary>
/// A journey from a fresh device or a returning one: the client built as the launcher builds it, against the in-process local server, played by pressing
/// widgets by their path and reading what the player sees; each step ends with the layout and text check.
/// </summary>
public abstract class RoadJourneyTest : LauncherClientTestBase
{
    private readonly List<string> _scenes = new();

    protected RoadJourneyTest(BuiltContent content, string name) : base(content, name)
    {
    }

    /// <summary>Builds and starts a client on the journey's data folder, noting every scene it loads.</summary>
    protected void Launch(Action? beforeStart = null)
    {
        BuildClient();
        Test.Host.Scenes.sceneLoaded += (scene, _) => _scenes.Add(scene.name);
        beforeStart?.Invoke();
        Start();
    }

    protected IReadOnlyList<string> ScenesLoaded => _scenes;

    /// <summary>
    /// A device that has logged in as the sample player before: the launcher's client, started on it, goes from the
    /// agreement and the title to home.
    /// </summary>
    protected async Task LaunchHome(int samplePlayerId)
    {
        var registry = SessionRegistry.Of(Server);
        var player = registry.GameAccounts.AdoptById(samplePlayerId, registry.Accounts)!;
        const string cookie = "cookie-of-this-device";
        player.SetCookie(cookie);
        registry.Accounts.Save(player);
        Launch(() =>
        {
            PlatformServices.For(Test.Host).Credentials.Set("lud.uuid", player.Uuid);
            PlatformServices.For(Test.Host).Credentials.Set("lud.cookie", cookie);
        });
        await Press("UserAgreementPanel/Frame/AgreeButton");
        await Reach("title", () => Find<TitlePanel>() is { startButtonCg.alpha: >= 1f, heldBlocks: 0 } && Idle);
        await Press("TitlePanel/StartButton");
        await Reach("home", () => YKSceneManager.getCurrentSceneName() == YKScene.main && Idle);
    }


    /// <summary>What a failure message says: the scene, the road so far, the controls on screen and the log's tail.</summary>
    protected string Where() => "scene=" + YKSceneManager.getCurrentSceneName() + " loaded=" + string.Join(",", _scenes)
        + " blocks=" + YKSceneManager.blockCount
        + " panels=" + string.Join(",", GameObject.FindAll<YKUIBasePanel>().Where(p => p.gameObject.activeInHierarchy).Select(p => p.name + (p.isOpening ? "(opening)" : "") + (p.isClosing ? "(closing)" : "")))
        + "\ncontrols:\n" + Controls() + "\nlog:\n" + LogTail(20);

    /// <summary>The path of every control a player could press now.</summary>
    protected static string Controls()
    {
        var s = new StringBuilder();
        foreach (var sel in GameObject.FindAll<Selectable>().Where(x => x.gameObject.activeInHierarchy && x.IsInteractable()))
            s.Append("  ").Append(WidgetPath.PathOf(sel.gameObject)).Append('\n');
        return s.ToString();
    }

    /// <summary>Runs frames until the condition holds, failing with where the road stands.</summary>
    protected async Task Reach(string what, Func<bool> condition, int frames = 6000)
    {
        Assert.True(await StepUntil(condition, frames), "not reached: " + what + "\n" + Where());
    }

    /// <summary>
    /// Runs frames until the condition has held for a quarter of a second in a row: what a player waits for before
    /// tapping a control that has just slid in.
    /// </summary>
    protected Task ReachSteady(string what, Func<bool> condition, int frames = 6000)
    {
        var held = 0;
        return Reach(what, () => (held = condition() ? held + 1 : 0) >= 15, frames);
    }

    /// <summary>Runs frames until the object at the path is shown and can be pressed.</summary>
    protected Task Shown(string path, int frames = 6000) => Reach(path + " shown", () =>
    {
        try
        {
            var go = WidgetPath.Find(Test.Host, path);
            return go.activeInHierarchy && (go.GetComponent<Selectable>()?.IsInteractable() ?? true);
        }
        catch (WidgetPathException)
        {
            return false;
        }
    }, frames);

    /// <summary>
    /// True when a player's tap would reach the screen: no scene change, no input block, no request in flight and
    /// no connecting screen over everything.
    /// </summary>
    protected bool Idle => YKSceneManager.blockCount == 0 && !YKSceneManager.isScreenBlocked && !YKSceneManager.isSceneLoading
        && Vantorix.Engine.Web.WebFacility.For(Test.Host).ActiveCount == 0
        && !GameObject.FindAll<ConnectingScreen>().Any(c => c.gameObject.activeInHierarchy);

    /// <summary>Waits for the widget and for the screen to take taps, then presses it as a player's tap would.</summary>
    protected async Task Press(string path)
    {
        await Shown(path);
        await Reach("a screen that takes taps before pressing " + path, () => Idle);
        try
        {
            new TestScene("press " + path).Click(path).Run(Test);
        }
        catch (TestSceneException e)
        {
            Assert.Fail(e.Message + "\n" + Where());
        }
    }

    /// <summary>The text the label at (or under) the path shows.</summary>
    protected string TextAt(string path)
    {
        var go = WidgetPath.Find(Test.Host, path);
        return (go.GetComponent<Text>() ?? go.GetComponentInChildren<Text>(includeInactive: true))?.text ?? string.Empty;
    }

    /// <summary>Lets the screen's animations settle (input free, no tween left) and runs the layout and text check.</summary>
    protected async Task Check(string screen)
    {
        await StepUntil(() => Idle, 1200);
        Test.StepSeconds(0.6);
        var problems = LayoutCheck.Run(Test.Host).Where(p => !KnownScreenFaults.Contains(p.Rule, p.Path)).Select(p => p.ToString()).ToList();
        problems.AddRange(TextProblems());
        Assert.True(problems.Count == 0, screen + ":\n" + string.Join("\n", problems) + "\n" + Where());
    }

    private static readonly System.Text.RegularExpressions.Regex KeyShaped = new(@"^[a-z][a-z0-9]*(_[a-z0-9]+)+$", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>
    /// What a player should never read: a dictionary key (or a text shaped like one), a parameter left unfilled or a
    /// '#' that separates fields of a record.
    /// </summary>
    protected static IEnumerable<string> TextProblems()
    {
        foreach (var label in GameObject.FindAll<Text>().Where(t => t.gameObject.activeInHierarchy))
        {
            var shown = label.shownText.Trim();
            if (shown.Length == 0) continue;
            var path = WidgetPath.PathOf(label.gameObject);
            if (KeyShaped.IsMatch(shown)) yield return "key-shown " + path + ": \"" + shown + "\"";
            else if (shown.Contains("$p$", StringComparison.Ordinal)) yield return "unfilled-parameter " + path + ": \"" + shown + "\"";
            else if (shown.Contains('#') && !shown.StartsWith('#')) yield return "separator-shown " + path + ": \"" + shown + "\"";
        }
    }
}
