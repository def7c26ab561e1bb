using Vantorix.Engine;
using Vantorix.Engine.Testing;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.EndToEnd.Tests.Journeys;

/// <summary>
/// A player's road through the client the launcher builds, against the in-process local server: each step presses a
/// widget by its path through the real event system, lets the screen settle, and looks at it with the layout and
/// text check. What the check finds is collected with the step it was seen at, so one journey reports every screen
/// it found wrong, and <see cref="AssertEverythingLookedRight"/> fails on them at its end.
/// </summary>
public abstract class JourneyTest : LauncherClientTestBase
{
    private readonly List<string> _seen = new();
    private readonly HashSet<(string, string)> _known = new();

    protected JourneyTest(BuiltContent content, string name) : base(content, name)
    {
    }

    protected static string Scene => YKSceneManager.getCurrentSceneName();

    /// <summary>
    /// The server makes the sample accounts when it starts, dated from the machine's clock (mail received two hours
    /// ago, a booster running for another hour): the journey's manual clock starts at that moment, so the player
    /// reads those times as the samples meant them.
    /// </summary>
    protected override ManualClock CreateClock() => new(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), TimeZoneInfo.Local);

    protected string Failure() => "scene=" + Scene + " loading=" + YKSceneManager.isSceneLoading + " blocks=" + YKSceneManager.blockCount
        + "\npressable: " + string.Join(", ", Pressable().Take(40)) + "\nseen on the way:\n" + string.Join("\n", _seen.TakeLast(6)) + "\n" + LogTail();

    /// <summary>Signs in as a sample account, arrives home and looks at it.</summary>
    protected async Task SignIn(int accountId)
    {
        await SignInAsSample(accountId, Failure);
        await Settle();
        Look("home after sign-in");
        // The day's login bonuses greet the player one after another.
        const string ok = "LoginBonusPanel/Body/Confirm";
        for (var i = 0; i < 6 && Shown(ok); i++)
        {
            await WaitFor("the login bonus's OK", () => Pressable().Any(p => p.EndsWith(ok, StringComparison.Ordinal)), 1200);
            await Press(ok);
        }
        Assert.False(Shown("LoginBonusPanel/Body/Confirm"), "the login bonuses do not end: " + Failure());
    }

    /// <summary>Runs frames until no scene change, request or input block is pending, then lets open animations end.</summary>
    protected async Task Settle(double seconds = 1.5)
    {
        Assert.True(await StepUntil(Quiet), "the screen did not settle: " + Failure());
        var tweens = TweenManager.For(Test.Host);
        // Open animations end; tweens that loop for ever (a glow, a bob) are left running.
        for (var i = 0; i < (int)(seconds * 60) && (tweens.Count > 0 || i < 6); i++) Test.Step();
        Assert.True(await StepUntil(Quiet), "the screen did not settle: " + Failure());
    }

    private static bool Quiet() =>
        !YKSceneManager.isSceneLoading && YKSceneManager.blockCount == 0 && NetManager.Instance?.isCommunicating() != true;

    /// <summary>Presses the widget at the path as a player would, lets the screen settle and looks at it.</summary>
    protected async Task Press(string path)
    {
        try
        {
            new TestScene("press").Click(path).Run(Test);
        }
        catch (TestSceneException e)
        {
            Assert.Fail(e.Message + "\n" + Failure());
        }
        await Settle();
        Look("after pressing " + path);
    }

    /// <summary>Types into the field at the path as a player would (a tap, then the keys) and looks at the screen.</summary>
    protected async Task Type(string path, string text)
    {
        try
        {
            new TestScene("type").Type(path, text).Run(Test);
        }
        catch (TestSceneException e)
        {
            Assert.Fail(e.Message + "\n" + Failure());
        }
        await Settle();
        Look("after typing into " + path);
    }

    /// <summary>
    /// Presses the widget if a player can: a press that does not arrive (hidden, grey, or something drawn over it)
    /// is kept as a problem of the journey, which goes on by another way.
    /// </summary>
    protected async Task<bool> TryPress(string path)
    {
        try
        {
            new TestScene("press").Click(path).Run(Test);
        }
        catch (TestSceneException e)
        {
            _seen.Add("[" + Scene + "] cannot press " + path + ": " + e.Reason);
            return false;
        }
        await Settle();
        Look("after pressing " + path);
        return true;
    }

    /// <summary>
    /// Presses the widget once nothing blocks the screen any more (an attack playing out covers it with the input
    /// block): a press the block takes is tried again a moment later, as a player taps again.
    /// </summary>
    protected async Task PressWhenFree(string path)
    {
        for (var i = 0; ; i++)
        {
            try
            {
                new TestScene("press").Click(path).Run(Test);
                break;
            }
            catch (TestSceneException e) when (i < 40 && e.Reason.Contains("BlockScreen", StringComparison.Ordinal))
            {
                Test.StepSeconds(0.25);
            }
            catch (TestSceneException e)
            {
                Assert.Fail(e.Message + "\n" + Failure());
            }
        }
        await Settle();
        Look("after pressing " + path);
    }

    /// <summary>What the player should see; when it is not so, it is kept as a problem and the journey goes on.</summary>
    protected void Expect(bool holds, string what)
    {
        if (!holds) _seen.Add("[" + Scene + "] " + what);
    }

    /// <summary>The screen's own way back (its title bar's back or return button), if it shows one.</summary>
    protected string? BackButton() =>
        Pressable().FirstOrDefault(p => p.StartsWith("MainCanvas/", StringComparison.Ordinal)
            && (p.EndsWith("TitleBar/BackButton", StringComparison.Ordinal) || p.EndsWith("TitleBar/ReturnButton", StringComparison.Ordinal)
                || p.EndsWith("TitleBar/Return", StringComparison.Ordinal)));

    /// <summary>Home by the ways a player has: the screen's back button, else the navigation bar's home.</summary>
    protected async Task GoHome()
    {
        for (var i = 0; i < 6 && Scene != YKScene.main; i++)
        {
            var from = Scene;
            if (from == YKScene.party_edit)
            {
                await LeavePartyEditing();
                continue;
            }
            await DismissMessage();
            await CloseFirstVisitHelp();
            // A panel a screen opens over itself on arrival (the friend points collected) is closed first.
            if (Pressable().FirstOrDefault(p => p.EndsWith("/Body/CloseButton", StringComparison.Ordinal)) is { } popup) await Press(popup);
            if (BackButton() is { } back) await Press(back);
            else await Press("NavigationBar/Button0");
            await WaitFor("the way back from " + from, () => !YKSceneManager.isSceneLoading);
        }
        await Arrive(YKScene.main);
    }

    /// <summary>
    /// From home to one page of the world map (0 daily events, 1 the story, 2 weekly events) by its home button, then
    /// every open area on it from left to right: each entered (its stage map or its event's lobby), told to the caller,
    /// and left by its own back button, which has to lead back to the map.
    /// </summary>
    protected async Task EnterEveryArea(int content, Action<string> entered)
    {
        await GoHome();
        await Press("MainPanel/BattleNavigationButton" + content);
        await Arrive(YKScene.area);
        await CloseFirstVisitHelp();
        var page = "AreaPanel/ItemContent/Content" + content + "/";
        for (var area = 0; area < 12; area++)
        {
            var button = Pressable().FirstOrDefault(p => p.Contains(page, StringComparison.Ordinal) && p.EndsWith("/Float/Button", StringComparison.Ordinal));
            // The areas to the right of a locked one are locked too.
            if (button is null && area > 0) return;
            Assert.True(button is not null, "no area to enter on the page: " + Failure());
            var name = TextAt(button![..^"Button".Length] + "Name");
            await Press(button);
            await WaitFor("the way into " + name, () => Scene != YKScene.area && !YKSceneManager.isSceneLoading);
            var lobby = Scene;
            entered(lobby);
            await CloseFirstVisitHelp();
            await DismissMessage();
            // The hunt's overlay covers its stage map until the player goes searching on the map.
            if (lobby == YKScene.head_hunt && Shown("HeadHuntPanel/SearchButton")) await Press("HeadHuntPanel/SearchButton");
            // A stage map opens on its stage's dialog.
            if (Pressable().FirstOrDefault(p => p.Contains("StageDetailPanel/", StringComparison.Ordinal) && p.EndsWith("CloseButton", StringComparison.Ordinal)) is { } dialog) await Press(dialog);
            var back = BackButton();
            Assert.True(back is not null, name + " (\"" + lobby + "\") shows no way back: " + Failure());
            await Press(back!);
            await WaitFor("the way back from " + lobby, () => Scene != lobby && !YKSceneManager.isSceneLoading);
            Expect(Scene == YKScene.area, "back from " + name + " (\"" + lobby + "\") leads to \"" + Scene + "\", not to the map");
            if (Scene != YKScene.area) return;
            await CloseFirstVisitHelp();
            var next = "AreaPanel/PageButtons/Content" + content + "/Right";
            if (!Pressable().Any(p => p.EndsWith(next, StringComparison.Ordinal))) return;
            await Press(next);
        }
    }

    /// <summary>
    /// Leaves party editing by its back button, which saves. The sample parties hold fewer than the three potions a
    /// party needs: each refusal is kept as a problem of the sample, and the player fills the party it names and
    /// leaves again.
    /// </summary>
    protected async Task LeavePartyEditing()
    {
        await Press("PartyEditPanel/TitleBar/BackButton");
        for (var i = 0; i < 4 && await DismissMessage() is { } refusal && refusal.StartsWith("Every party needs three potions", StringComparison.Ordinal); i++)
        {
            if (refusal.Contains("PvP", StringComparison.Ordinal)) await Press("PartyEditPanel/Type/PvP");
            await FillPotions();
            await Press("PartyEditPanel/TitleBar/BackButton");
        }
    }

    // The picker: every empty slot takes the first potion the player owns that the party does not hold yet.
    protected async Task FillPotions()
    {
        const string picker = "PartyEditPotionSelectPanel/Body/";
        await Press("PartyEditPanel/Party/Potions/Choose");
        for (var slot = 0; slot < 3; slot++)
        {
            if (!Shown(picker + "Slots/Slot" + slot + "/Empty")) continue;
            var held = Enumerable.Range(0, 3).Where(k => !Shown(picker + "Slots/Slot" + k + "/Empty"))
                .Select(k => TextAt(picker + "Slots/Slot" + k + "/Content/Name")).ToHashSet();
            var owned = Enumerable.Range(0, 8).TakeWhile(c => Shown(picker + "List/Cell" + c + "/Card"))
                .First(c => TextAt(picker + "List/Cell" + c + "/Card/Content/Amount") != "Owned 0" && !held.Contains(TextAt(picker + "List/Cell" + c + "/Card/Content/Name")));
            await Press(picker + "List/Cell" + owned + "/Card");
        }
        await Press(picker + "Return");
    }

    /// <summary>A message box over the screen: its text is kept as a problem when it is not expected, and OK closes it.</summary>
    protected async Task<string?> DismissMessage(bool expected = false)
    {
        var ok = Pressable().FirstOrDefault(p => p.Contains("/PanelMessageBox/MsgBox", StringComparison.Ordinal)
            && (p.EndsWith("/ConfirmButton", StringComparison.Ordinal) || p.EndsWith("/OKButton", StringComparison.Ordinal)));
        if (ok is null) return null;
        var text = TextAt(ok[..ok.LastIndexOf('/')] + "/MsgText");
        Expect(expected, "a message box says \"" + text + "\"");
        await Press(ok);
        return text;
    }

    /// <summary>A screen's first visit opens its help pages over it: the player reads them and closes them.</summary>
    protected async Task CloseFirstVisitHelp()
    {
        const string box = "HelpDetailPanel/Move/Scale/Box/";
        for (var page = 0; page < 10 && !Shown(box + "CloseButton") && Shown(box + "SlideArea/PageButtonRight"); page++)
            await Press(box + "SlideArea/PageButtonRight");
        if (Shown(box + "CloseButton")) await Press(box + "CloseButton");
    }

    /// <summary>The three balances of the status bar, as the player reads them.</summary>
    protected (long Coins, long Crystals, long Gems) Balances() =>
        (Amount("PlayerInfoPanel/Coin/Amount"), Amount("PlayerInfoPanel/Crystal/Amount"), Amount("PlayerInfoPanel/Gem/Amount"));

    /// <summary>Waits for what the player is waiting for, then looks at the screen.</summary>
    protected async Task WaitFor(string what, Func<bool> condition, int frames = 6000)
    {
        Assert.True(await StepUntil(condition, frames), "waited for " + what + ": " + Failure());
        await Settle();
        Look(what);
    }

    /// <summary>Waits until the named scene is on screen and settled.</summary>
    protected Task Arrive(string scene) => WaitFor("scene \"" + scene + "\"", () => Scene == scene && !YKSceneManager.isSceneLoading);

    /// <summary>The layout and text check of what is on screen now; what it finds is kept with the step's name.</summary>
    protected void Look(string step)
    {
        foreach (var p in LayoutCheck.Run(Test.Host, CheckOptions))
        {
            if (KnownScreenFaults.Contains(p.Rule, p.Path)) continue;
            if (_known.Add((p.Rule, p.Path))) _seen.Add("[" + Scene + "] " + step + ": " + p);
        }
    }

    /// <summary>The check's options: the game's dictionaries tell which words are their keys.</summary>
    public static readonly LayoutCheck.Options CheckOptions = new()
    {
        IsDictionaryKey = k => Dict.Instance.dict.ContainsKey(k) || Dict.Instance.localDict.ContainsKey(k),
    };

    /// <summary>Fails with every problem the check found along the way.</summary>
    protected void AssertEverythingLookedRight() =>
        Assert.True(_seen.Count == 0, "the screens along the way showed " + _seen.Count + " problem(s):\n" + string.Join("\n", _seen));

    /// <summary>
    /// A clock on the day the content was built: the sample events are dated from that day's midnight (the quiz
    /// festival starts the day before), so a journey sees them running at the given time of day.
    /// </summary>
    protected ManualClock ContentDayClock(TimeSpan timeOfDay)
    {
        var events = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentDir, "json", "gameevent.json"))).RootElement;
        var quiz = events.EnumerateArray().First(e => e.GetProperty("id").GetInt32() == 200);
        var start = DateTime.Parse(quiz.GetProperty("startDateStr").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
        var clock = new ManualClock(zone: TimeZoneInfo.Local);
        clock.SetLocal(start.AddDays(1) + timeOfDay);
        return clock;
    }

    /// <summary>The problems seen so far (for a journey that reports some of them as known).</summary>
    protected IReadOnlyList<string> Seen => _seen;

    /// <summary>The text a player reads at the path: an input field's content, else the first label on or under it.</summary>
    protected string TextAt(string path)
    {
        var go = WidgetPath.Find(Test.Host, path);
        if (go.GetComponent<InputField>() is { } field) return field.text;
        var label = go.GetComponent<Text>() ?? go.GetComponentsInChildren<Text>().FirstOrDefault();
        return label?.shownText ?? "";
    }

    /// <summary>A number the player reads at the path ("48,200" reads 48200); fails when the label shows none.</summary>
    protected long Amount(string path)
    {
        var text = TextAt(path).Replace(",", "", StringComparison.Ordinal).Trim();
        Assert.True(long.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n), path + " shows \"" + text + "\", not a number");
        return n;
    }

    /// <summary>Whether the object at the path is on screen (found and active).</summary>
    protected bool Shown(string path)
    {
        try
        {
            return WidgetPath.Find(Test.Host, path).activeInHierarchy;
        }
        catch (WidgetPathException)
        {
            return false;
        }
    }

    /// <summary>The paths of every widget that takes a press now: what a failure message offers instead.</summary>
    protected IEnumerable<string> Pressable() =>
        GameObject.FindAll<Component>(includeInactive: false)
            .Where(c => c is IPointerClickHandler && c.gameObject.activeInHierarchy && c is not Behaviour { enabled: false }
                && (c is not Selectable s || s.IsInteractable()))
            .Select(c => WidgetPath.PathOf(c.gameObject))
            .Distinct();
}
