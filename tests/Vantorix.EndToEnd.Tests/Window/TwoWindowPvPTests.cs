using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Vantorix.EndToEnd.Tests.Window;

/// <summary>
/// Two players on one machine as they would play: one standalone local server process, two launcher processes
/// in windows side by side on a display of the test's own, each with its own data folder and sample account.
/// Everything is pressed with the real pointer (xdotool) on the widget the launcher's --widget-map names, from the
/// home screen through the world map and the PvP lobby, into one battle, to the result screen in both windows.
/// </summary>
public sealed partial class TwoWindowPvPTests(ITestOutputHelper output)
{
    // Deadline only: the road takes about two and a half minutes on an idle machine (a battle is ten or more turns
    // of about ten real seconds each, at the versus battle's fixed speed), so the window tests' usual 300 s would
    // leave a loaded machine little more than a minute for the two start-ups; this one gets more.
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(480);

    // The two windows at the launcher's default size, side by side with a gap.
    private const int WindowWidth = 540, WindowHeight = 960, Gap = 20;

    public enum Road
    {
        RandomMatching,
        PrivateRoom,
    }

    [SkippableTheory]
    [InlineData(Road.RandomMatching)]
    [InlineData(Road.PrivateRoom)]
    public void Two_windows_on_one_server_play_a_PvP_battle_to_the_result_screen_in_both(Road road)
    {
        var missing = XInput.Missing();
        Skip.If(missing is not null, missing);
        using var display = DisplayServer.StartPrivate(2 * WindowWidth + Gap, WindowHeight + Gap);
        Skip.If(display.Display is null, display.SkipReason);
        var clock = Stopwatch.StartNew();
        using var temp = DesktopRun.Folder.Create();
        var x = new XInput(display.Display!);

        using var server = DesktopRun.StartServer(temp, "--port", "0", "--data-dir", temp.File("server"), "--development");
        var url = server.WaitForLine("game server: ", Timeout)?["game server: ".Length..];
        var pin = server.WaitForLine("certificate pin: ", Timeout)?["certificate pin: ".Length..];
        Assert.True(url is not null && pin is not null, "the standalone server did not start: " + server.Output);

        var arena = ArenaName();
        using var one = Player.Start(display.Display!, temp, "mid", url!, pin!);
        using var two = Player.Start(display.Display!, temp, "rich", url!, pin!);
        one.Place(x, 0);
        two.Place(x, WindowWidth + Gap);
        // One side answers right (read from the question bank), the other wrong: a decided battle. With any answer
        // the other side could score too, and equal points at the end are a draw, lost by both.
        var bank = QuestionBank();
        one.Answers = bank;
        two.Answers = bank;
        two.AnswersWrong = true;
        one.Rival = two;
        two.Rival = one;
        (one.Role, two.Role) = road == Road.RandomMatching ? (Role.Random, Role.Random) : (Role.Owner, Role.Joiner);

        var deadline = DateTime.UtcNow + Timeout;
        while (!(one.Done && two.Done))
        {
            Assert.True(DateTime.UtcNow < deadline, $"not both at the result after {Timeout.TotalSeconds} s\n{one.Story()}\n{two.Story()}");
            var moved = one.Step(x, arena) | two.Step(x, arena);
            // Nothing to press in either window: the next map comes within a quarter of a second.
            if (!moved) Thread.Sleep(50);
        }
        output.WriteLine($"{road}: both at the result after {clock.Elapsed.TotalSeconds:0} s");
        output.WriteLine(one.Story());
        output.WriteLine(two.Story());

        // The same battle: each window's matching dialog or battle named the other player as the rival.
        Assert.Equal(two.OwnName, one.RivalName);
        Assert.Equal(one.OwnName, two.RivalName);
        // One outcome: one window shows the victory banner, the other the defeat banner.
        Assert.True(one.Won != two.Won, $"both windows show {(one.Won ? "a victory" : "a defeat")}");
        Assert.Empty(one.DialogsInBattle);
        Assert.Empty(two.DialogsInBattle);
        // Back in the lobby the standings moved to match.
        foreach (var p in new[] { one, two })
        {
            Assert.Equal(p.Before.Wins + (p.Won ? 1 : 0), p.After.Wins);
            Assert.Equal(p.Before.Losses + (p.Won ? 0 : 1), p.After.Losses);
        }
        // The result screens as X shows the windows: kept for a reader, and not one flat colour.
        var evidence = Path.Combine(AppContext.BaseDirectory, "TestResults", "two-window-pvp");
        Directory.CreateDirectory(evidence);
        foreach (var p in new[] { one, two })
        {
            var shot = Path.Combine(evidence, $"{road}-{p.Account}-result.png");
            File.Copy(p.ResultShot!, shot, overwrite: true);
            Assert.True(ScreenshotCheck.IsNotBlank(shot, out var detail), $"{p.Account}'s result screenshot is blank: {detail}");
            output.WriteLine("result screen: " + shot);
        }
    }

    /// <summary>The world map's name of the PvP event area, from the content the server was built from.</summary>
    private static string ArenaName()
    {
        var dir = Vantorix.ContentBuild.ContentBuilder.FindContentDir() ?? throw new InvalidOperationException("no content folder");
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, "definitions", "area.json")));
        return doc.RootElement.EnumerateArray().First(a => a.GetProperty("eventType").GetInt32() == YK.YKConstants.EVENT_TYPE_PVP_SCORE).GetProperty("name").GetString()!;
    }

    private static Dictionary<string, string> QuestionBank()
    {
        var bank = new Dictionary<string, string>(StringComparer.Ordinal);
        var dir = Path.Combine(Vantorix.ContentBuild.ContentBuilder.FindContentDir()!, "questions");
        foreach (var file in Directory.GetFiles(dir, "*.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            foreach (var q in doc.RootElement.GetProperty("questions").EnumerateArray()) bank[q.GetProperty("question").GetString()!] = q.GetProperty("correct").GetString()!;
        }
        return bank;
    }

    public enum Role
    {
        Random,
        Owner,
        Joiner,
    }

    /// <summary>One launcher window and what it is after; each <see cref="Step"/> reads its map and presses at most once.</summary>
    private sealed partial class Player : IDisposable
    {
        // A widget is pressed again only after this long (the screen answers a press within it, or the press was lost).
        private static readonly TimeSpan Again = TimeSpan.FromSeconds(2);
        private readonly DesktopRun _run;
        private readonly string _map;
        private readonly Dictionary<string, DateTime> _pressed = new(StringComparer.Ordinal);
        private readonly List<string> _story = new();
        private readonly Random _answers = new(7);
        private string _window = "";
        private WidgetMap? _last;
        private bool _fought;
        private DateTime _shown = DateTime.UtcNow;

        private Player(string account, DesktopRun run, string map)
        {
            Account = account;
            _run = run;
            _map = map;
        }

        public string Account { get; }

        public Role Role { get; set; }

        public Player? Rival { get; set; }

        /// <summary>The right answer by question, for a player who knows them all (so the battle ends before its last turn); null answers any.</summary>
        public IReadOnlyDictionary<string, string>? Answers { get; set; }

        /// <summary>With <see cref="Answers"/>, presses the other answer, so this side never scores.</summary>
        public bool AnswersWrong { get; set; }

        public string? OwnName { get; private set; }

        public string? RivalName { get; private set; }

        public int? RoomNumber { get; private set; }

        public bool Won { get; private set; }

        public string? ResultShot { get; private set; }

        public (int Wins, int Losses) Before { get; private set; } = (-1, -1);

        public (int Wins, int Losses) After { get; private set; } = (-1, -1);

        public List<string> DialogsInBattle { get; } = new();

        public bool Done => After.Wins >= 0;

        public static Player Start(string display, DesktopRun.Folder temp, string account, string url, string pin)
        {
            var map = temp.File(account + ".map.json");
            var run = DesktopRun.Start(display, temp, "--server", url, "--pin", pin, "--scene", "main", "--account", account,
                "--data-dir", temp.File(account), "--size", $"{WindowWidth}x{WindowHeight}", "--widget-map", map);
            return new Player(account, run, map);
        }

        /// <summary>Puts the window at the left edge <paramref name="left"/> of the screen, top at 0.</summary>
        public void Place(XInput x, int left)
        {
            _window = x.WindowOf(_run.Pid, () => _run.HasExited, Timeout) ?? throw new InvalidOperationException(Account + " opened no window: " + _run.Output);
            x.Move(_window, left, 0);
        }

        public string Story() => $"{Account}: {string.Join(" > ", _story.TakeLast(40))}\n  last map: {_last}\n  output: {string.Join(" | ", _run.Output.Split('\n').TakeLast(6))}";

        /// <summary>Reads the window's map and takes the next step of its road; true when it pressed something.</summary>
        public bool Step(XInput x, string arena)
        {
            Assert.False(_run.HasExited, Account + "'s launcher ended: " + _run.Output);
            if (Done || WidgetMap.Read(_map) is not { } m) return false;
            if (_last?.Scene != m.Scene) Note("scene " + m.Scene);
            _last = m;
            if (m.Text("PlayerInfoPanel/Name") is { } name) OwnName = name;
            var dialog = m.Widgets.Where(w => w.Path.StartsWith("DialogBoxCanvas/", StringComparison.Ordinal)).ToList();
            if (dialog.Count > 0)
            {
                // A message in the battle (the rival gone, a refused turn) is what this test is here to catch.
                if (m.Scene == "pvp") Seen(DialogsInBattle, string.Join(" / ", m.Texts.Where(t => t.Path.StartsWith("DialogBoxCanvas/", StringComparison.Ordinal)).Select(t => t.Text)));
                // Start-up notices and first-visit help: close them, paging on where they must be read first.
                var close = dialog.FirstOrDefault(w => w.Path.EndsWith("/Confirm", StringComparison.Ordinal) || w.Path.EndsWith("/CloseButton", StringComparison.Ordinal))
                    ?? dialog.FirstOrDefault(w => w.Path.EndsWith("/PageButtonRight", StringComparison.Ordinal))
                    ?? dialog.FirstOrDefault(w => w.Label is "OK");
                return close is not null && Press(x, close);
            }
            return m.Scene switch
            {
                "main" => Press(x, m.Find("MainPanel/BattleNavigationButton2")),
                "area" => ToArena(x, m, arena),
                "pvp_matching" => Lobby(x, m),
                "pvp" => Battle(x, m),
                "pvp_result" => Result(x, m),
                _ => false,
            };
        }

        /// <summary>The world map's event page, paged on to the PvP area, whose globe opens its lobby.</summary>
        private bool ToArena(XInput x, WidgetMap m, string arena)
        {
            if (m.Text("AreaPanel/Info/Name") != arena) return Press(x, m.Widgets.FirstOrDefault(w => w.Path.Contains("AreaPanel/PageButtons/", StringComparison.Ordinal) && w.Path.EndsWith("/Right", StringComparison.Ordinal)));
            var globe = m.Texts.FirstOrDefault(t => t.Path.EndsWith("/Float/Name", StringComparison.Ordinal) && t.Text == arena);
            return globe is not null && Press(x, m.Widgets.FirstOrDefault(w => w.Path == globe.Path[..^"Name".Length] + "Button"));
        }

        private bool Lobby(XInput x, WidgetMap m)
        {
            if (Standing(m) is not { } standing) return false;
            if (ResultShot is not null)
            {
                After = standing;
                Note($"back in the lobby: {standing.Wins} won, {standing.Losses} lost");
                return false;
            }
            if (Before.Wins < 0) Before = standing;
            if (m.Text("PvPMatchingDialog/Rival/Info/Name") is { } rival) RivalName = rival;
            switch (Role)
            {
                case Role.Random:
                    return Press(x, m.Find("PvPPart/Matching"));
                case Role.Owner:
                    if (m.Text("OwnerPanel/RoomId") is { } room && RoomDigits().Match(room) is { Success: true } digits)
                    {
                        if (RoomNumber is null) Note("room " + digits.Value);
                        RoomNumber = int.Parse(digits.Value, CultureInfo.InvariantCulture);
                        return false;
                    }
                    return Press(x, m.Find("PrivatePart/CreateButton") ?? m.Find("Tabs/PrivateButton"));
                default:
                    if (Rival?.RoomNumber is not { } number) return false;
                    if (m.Find("JoinerPanel/Field") is not { } field) return Press(x, m.Find("PrivatePart/JoinButton") ?? m.Find("Tabs/PrivateButton"));
                    var typed = number.ToString(CultureInfo.InvariantCulture);
                    if (m.Text("JoinerPanel/Field/Text") == typed) return Press(x, m.Find("JoinerPanel/Join"));
                    if (!Press(x, field)) return false;
                    // Focus first: with no window manager the keys go to the focused window, not the one pressed.
                    x.Focus(_window);
                    x.Type(typed);
                    Note("typed " + typed);
                    return true;
            }
        }

        private static (int Wins, int Losses)? Standing(WidgetMap m)
        {
            if (m.Text("Main/Status/Win") is not { } win || m.Text("Main/Status/Lose") is not { } lose) return null;
            var (w, l) = (Count().Match(win), Count().Match(lose));
            return w.Success && l.Success ? (int.Parse(w.Value, CultureInfo.InvariantCulture), int.Parse(l.Value, CultureInfo.InvariantCulture)) : null;
        }

        /// <summary>Picks an attacker, answers (right when it knows the answers, else any), turn after turn; each press is the pointer's.</summary>
        private bool Battle(XInput x, WidgetMap m)
        {
            _fought = true;
            if (m.Text("BattlePanel/RivalName") is { } rival) RivalName = rival;
            var answers = m.Widgets.Where(w => w.Path.Contains("/Answers/Answer", StringComparison.Ordinal)).ToList();
            if (answers.Count == 0) return Press(x, m.Widgets.FirstOrDefault(w => w.Path.EndsWith("/Category/Attack", StringComparison.Ordinal)));
            // One answer a question: the buttons stay a moment after the press while the answer is shown.
            var right = Answers is null ? null : m.Texts.Select(t => Answers.GetValueOrDefault(t.Text)).FirstOrDefault(a => a is not null);
            var pick = (AnswersWrong
                ? answers.FirstOrDefault(a => right is not null && a.Label != right)
                : answers.FirstOrDefault(a => right is not null && a.Label == right)) ?? answers[_answers.Next(answers.Count)];
            var pressed = Press(x, pick, "answer");
            if (pressed && right is not null) Note((pick.Label == right) != AnswersWrong ? (AnswersWrong ? "wrong" : "right") : "answer not on a button: " + right);
            return pressed;
        }

        /// <summary>The result screen: its banner read and its picture taken, then back to the lobby for the standings.</summary>
        private bool Result(XInput x, WidgetMap m)
        {
            Assert.True(_fought, Account + " reached a result without a battle");
            var confirm = m.Find("ConfirmBar/BtnConfirm");
            if (ResultShot is null)
            {
                var won = m.Text("WinEffect/WinHeader");
                var lost = m.Text("LoseEffect/LoseHeader");
                // The banner and the button come in with the screen's entrance: the picture waits for them.
                if (confirm is null || (won is null) == (lost is null)) return false;
                Won = won is not null;
                Note(Won ? "victory" : "defeat");
                ResultShot = Path.Combine(Path.GetDirectoryName(_map)!, Account + "-result.png");
                x.Screenshot(_window, ResultShot);
            }
            return Press(x, confirm);
        }

        /// <summary>
        /// A real press on the widget's centre: the pointer moved there and held down until the client's own map
        /// says its frame loop saw the button down, then released until it saw it up, so no frame misses either.
        /// </summary>
        private bool Press(XInput x, WidgetMap.Widget? w, string? group = null)
        {
            var key = group ?? w?.Path;
            if (w is null || (_pressed.TryGetValue(key!, out var at) && DateTime.UtcNow - at < Again)) return false;
            _pressed[key!] = DateTime.UtcNow;
            var (cx, cy) = w.Centre;
            x.Down(_window, cx, cy);
            var seen = WaitForPointer(true);
            x.Up();
            Assert.True(seen, $"{Account}: the client never saw the button held on {w.Path}");
            Assert.True(WaitForPointer(false), $"{Account}: the client never saw the button released on {w.Path}");
            Note(w.Path[(w.Path.LastIndexOf('/', w.Path.Length - 2) + 1)..]);
            return true;
        }

        private bool WaitForPointer(bool down)
        {
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
            while (DateTime.UtcNow < deadline && !_run.HasExited)
            {
                if (WidgetMap.Read(_map)?.PointerDown == down) return true;
                Thread.Sleep(10);
            }
            return false;
        }

        private void Note(string what)
        {
            _story.Add($"{(DateTime.UtcNow - _shown).TotalSeconds:0}s {what}");
        }

        private static void Seen(List<string> into, string what)
        {
            if (!into.Contains(what)) into.Add(what);
        }

        [GeneratedRegex(@"\d+")]
        private static partial Regex RoomDigits();

        [GeneratedRegex(@"\d+$")]
        private static partial Regex Count();

        public void Dispose() => _run.Dispose();
    }
}
