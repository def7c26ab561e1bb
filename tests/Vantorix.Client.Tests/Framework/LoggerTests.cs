/*
 * Checks what the YKLogger overlay puts on screen and what reaches Log when exceptions, failures,
 * low memory, custom lines and secrets come in. xUnit builds a new instance for each test, so the
 * constructor and Dispose bracket every case and put shared static state of Log, YKLogger and
 * ClientSettings back. A test normally gets an overlay from Make, raises something through Log,
 * the host or the static display methods, and then compares the labels, read by Line, with the
 * entries that Capture collected in _logged.
 */
using Vantorix.Engine;
using YK;

namespace Vantorix.Client.Tests.Framework;

public class LoggerTests : IDisposable
{
    /// <summary>
    /// Filled by Capture with entries of every level. One test logs from a worker thread, but joins
    /// it before reading, so the plain list is not used by two threads at once.
    /// </summary>
    private readonly List<LogEntry> _logged = new();
    /// <summary>
    /// Console switch as it was before the test, kept so that Dispose can restore it for whatever
    /// runs next.
    /// </summary>
    private readonly bool _console;
    private readonly TestHost _host = new();

    public LoggerTests()
    {
        _console = Log.ConsoleOutput;
        Log.ConsoleOutput = false;
        Log.MessageReceived += Capture;
        // The static display methods work through Instance, so an overlay left by an earlier test
        // must not receive this test's output.
        YKLogger.Instance = null;
    }

    private void Capture(LogEntry e) => _logged.Add(e);

    public void Dispose()
    {
        _host.Dispose();
        // MessageReceived is static: a handler left attached would keep this instance alive and go
        // on collecting entries of later tests.
        Log.MessageReceived -= Capture;
        Log.ConsoleOutput = _console;
        YKLogger.Instance = null;
        ClientSettings.reset();
        // Registered secrets are static as well, and would go on masking matching text in later
        // tests.
        YKLogger.clearSecrets();
    }

    /// <summary>
    /// Sets the client mode before creating the overlay, because the three switches only count in
    /// debug mode: the release test passes true for all of them and reads back false.
    /// </summary>
    private YKLogger Make(bool debug, bool logging = true, bool memory = false, bool custom = false)
    {
        DebugClient(debug);
        return YKLogger.create(null, logging, memory, custom);
    }

    private static void DebugClient(bool debug) =>
        ClientSettings.clientMode = debug ? ClientSettings.CLIENT_MODE.debug_local : ClientSettings.CLIENT_MODE.release_local;

    /// <summary>
    /// A missing label and an empty one both read as "", so comparing with "" shows that nothing is
    /// visible, not that the label exists.
    /// </summary>
    private static string Line(ITextLabel? l) => l?.text ?? "";

    private sealed class Thrower : MonoBehaviour
    {
        /// <summary>
        /// The counter is raised before the comparison, so frame 1 passes, frame 2 throws and later
        /// frames pass again: one exception per component.
        /// </summary>
        public int ThrowOnFrame = 2;
        private int _frame;

        protected override void Update()
        {
            if (++_frame == ThrowOnFrame) throw new InvalidOperationException("boom in update");
        }
    }

    private sealed class Counter : MonoBehaviour
    {
        public int Updates;

        protected override void Update() => Updates++;
    }

    [Fact]
    public void ExceptionInAFrameCallbackIsShownAndTheLoopGoesOn()
    {
        var logger = Make(debug: true);
        new GameObject("thrower").AddComponent<Thrower>();
        var counter = new GameObject("counter").AddComponent<Counter>();

        // The throw comes in the second of five frames. A count of 5 on the other component
        // therefore shows that neither that frame nor a later one was cut short.
        _host.Step(5);

        Assert.Equal(5, counter.Updates);
        Assert.True(logger.displayObject!.activeSelf);
        var text = Line(logger.clientErrorDisplay);
        Assert.StartsWith("InvalidOperationException: boom in update\n", text);
        Assert.Contains("Thrower.Update", text);   // the stack trace follows the message
    }

    [Fact]
    public void ExceptionInASequenceIsShownAndOtherSequencesContinue()
    {
        var logger = Make(debug: true);
        var b = new GameObject("seq").AddComponent<Counter>();
        var ticks = 0;
        b.StartCoroutine(Failing());
        b.StartCoroutine(Ticking());
        _host.Step(4);

        Assert.Contains("sequence failed", Line(logger.clientErrorDisplay));
        // Five ticks from four steps: StartCoroutine runs the body up to its first yield at once,
        // giving 1, and each step resumes it once more, 1 + 4 = 5.
        Assert.Equal(5, ticks);

        System.Collections.IEnumerator Failing()
        {
            // Yielding once first makes the exception come from a resumed sequence inside the
            // frame loop, not from the StartCoroutine call in the test.
            yield return null;
            throw new ArgumentException("sequence failed");
        }

        System.Collections.IEnumerator Ticking()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void WarningsAndInfoDoNotOpenThePanel()
    {
        var logger = Make(debug: true);
        Log.Warning("just a warning");
        Log.Info("info");
        Assert.False(logger.displayObject!.activeSelf);
        Assert.Equal("", Line(logger.clientErrorDisplay));
    }

    [Fact]
    public void ReleaseModeLogsButShowsAndHooksNothing()
    {
        var logger = Make(debug: false, logging: true, memory: true, custom: true);
        // The switches are joined with "or", so a single one left on fails the assertion.
        Assert.False(logger.enableLogging || logger.enableMemoryDisplay || logger.enableCustomDisplay);

        YKLogger.displayAPIError("login", 9001);
        Log.Error("an error");
        _host.Host.RaiseLowMemory();
        YKLogger.displayCustomLog("store ready");

        // Release mode silences the screen only; displayAPIError still writes its entry to the
        // log.
        Assert.Contains(_logged, e => e.Level == LogLevel.Error && e.Message == "[api error] api = login, code = 9001");
        Assert.False(logger.displayObject!.activeSelf);
        Assert.False(logger.memoryDisplayObject!.activeSelf);
        Assert.False(logger.customDisplayObject!.activeSelf);
        Assert.All(new[] { logger.clientErrorDisplay, logger.netErrorDisplay, logger.lowMemoryDisplay, logger.customDisplay },
            l => Assert.Equal("", Line(l)));
    }

    [Fact]
    public void OverlayWithNothingToShowDeactivatesItself()
    {
        DebugClient(true);
        // Bypasses create, so no switch has been set when the component starts. It still registers
        // itself as Instance before it goes inactive.
        var logger = new GameObject("bare").AddComponent<YKLogger>();   // no switch on, no custom line
        Assert.Same(logger, YKLogger.Instance);
        Assert.False(logger.gameObject.activeSelf);
        // This call and the next have no assertion of their own: the test passes if neither throws
        // while the overlay is inactive.
        Log.Error("not hooked");
        YKLogger.displayOtherError("nothing to show it on");
    }

    [Fact]
    public void FailuresGoToTheFailureLineAndTheLog()
    {
        var logger = Make(debug: true);

        YKLogger.displayAPIError("gacha", -5);
        Assert.Equal("[api error] api = gacha, code = -5", Line(logger.netErrorDisplay));
        // the entry went through the log hook too
        Assert.StartsWith("[api error] api = gacha, code = -5\n", Line(logger.clientErrorDisplay));

        YKLogger.displayConnectionError("https://127.0.0.1:8443/quiz/login", "Could not reach the server.");
        Assert.Equal("[connection error][https://127.0.0.1:8443/quiz/login]Could not reach the server.", Line(logger.netErrorDisplay));

        YKLogger.displayOtherError("parse failed");
        // Equality is exact here, without the newline that the log hook adds after a message. The
        // text written by displayOtherError itself is what stays on the line, although the same
        // entry was logged too.
        Assert.Equal("parse failed", Line(logger.clientErrorDisplay));

        // One error entry for each of the three display calls; showing a failure on two lines must
        // not log it twice.
        Assert.Equal(3, _logged.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void CloseHidesThePanelAndTheNextErrorReopensIt()
    {
        var logger = Make(debug: true);
        Log.Error("first");
        Assert.True(logger.displayObject!.activeSelf);
        logger.closeButtonPressed();
        Assert.False(logger.displayObject.activeSelf);
        // Closing only hides the panel and leaves the text in place. A plain Log.Error brings no
        // stack trace, so just the newline follows the message.
        Assert.Equal("first\n", Line(logger.clientErrorDisplay));
        Log.Error("second");
        Assert.True(logger.displayObject.activeSelf);
        Assert.Equal("second\n", Line(logger.clientErrorDisplay));   // only the latest, nothing accumulated
    }

    [Fact]
    public void LowMemoryOpensThePanel()
    {
        var logger = Make(debug: true);
        // The memory switch is off in this overlay, so the warning line does not depend on the
        // heap display being enabled.
        _host.Host.RaiseLowMemory();
        Assert.True(logger.displayObject!.activeSelf);
        Assert.Equal("low memory warning!!!!", Line(logger.lowMemoryDisplay));
    }

    [Fact]
    public void CustomLineOnlyWhenSwitchedOnAndWithoutOpeningThePanel()
    {
        var off = Make(debug: true, custom: false);
        YKLogger.displayCustomLog("store took 12 ms");
        Assert.Equal("", Line(off.customDisplay));
        // Takes the first overlay away before the next is made, leaving the static call below a
        // single one to write to.
        GameObject.Destroy(off.gameObject);

        var on = Make(debug: true, custom: true);
        YKLogger.displayCustomLog("store took 12 ms");
        Assert.Equal("store took 12 ms", Line(on.customDisplay));
        Assert.True(on.customDisplayObject!.activeSelf);
        // The custom line has its own object, which is visible while the error panel stays closed.
        Assert.False(on.displayObject!.activeSelf);
    }

    [Fact]
    public void HeapLineUpdatesEveryHalfSecond()
    {
        // 5 × 1,048,576 + 524,288 = 5,767,168 bytes, which divided by 1,048,576 gives the 5.50
        // expected below.
        long bytes = 5L * 1024 * 1024 + 1024 * 512; // 5.5 MB
        var logger = Make(debug: true, memory: true);
        // The delegate captures the local variable, so assigning bytes later changes the next
        // reading without touching the logger.
        logger.heapSize = () => bytes;
        Assert.True(logger.memoryDisplayObject!.activeSelf);
        _host.StepSeconds(0.6);
        Assert.Equal("[heap used] 5.50 mb", Line(logger.memoryDisplay));

        // The long arithmetic runs left to right: 1,073,741,824 × 3 / 2 = 1,610,612,736 bytes, or
        // 1536 mb.
        bytes = 1024L * 1024 * 1024 * 3 / 2;
        // The first wait of 0.6 s passed one half-second mark. At 0.9 s in total the second is
        // still ahead, so the old value must stand; the next 0.2 s reaches 1.1 s and crosses it.
        _host.StepSeconds(0.3);
        Assert.Equal("[heap used] 5.50 mb", Line(logger.memoryDisplay));
        _host.StepSeconds(0.2);
        Assert.Equal("[heap used] 1536.00 mb", Line(logger.memoryDisplay));
    }

    [Fact]
    public void DestroyedOverlayUnhooksButDisplaysStillLog()
    {
        var logger = Make(debug: true);
        GameObject.Destroy(logger.gameObject);
        Log.Error("after destroy");
        _host.Host.RaiseLowMemory();
        YKLogger.displayOtherError("still logged");
        // The C# object outlives its destroyed game object, so its labels can still be read to
        // show that no hook wrote to them.
        Assert.Equal("", Line(logger.clientErrorDisplay));
        Assert.Equal("", Line(logger.lowMemoryDisplay));
        Assert.Contains(_logged, e => e.Message == "still logged");
    }

    [Fact]
    public void EntriesFromOtherThreadsAreNotShown()
    {
        var logger = Make(debug: true);
        var t = new Thread(() => Log.Error("from a worker"));
        t.Start();
        // Waiting for the worker makes sure its entry has been raised before either assertion
        // looks for it.
        t.Join();
        Assert.Equal("", Line(logger.clientErrorDisplay));
        Assert.Contains(_logged, e => e.Message == "from a worker");
    }

    [Fact]
    public void SecretsNeverReachTheLogOrTheScreen()
    {
        const string sessionKey = "sk_9f8e7d6c5b4a";
        const string token = "wx-token-ABCDEF123456";
        // Registration comes before anything is shown or logged, since text can only be masked
        // against values already known.
        YKLogger.registerSecret(sessionKey);
        YKLogger.registerSecret(token);
        YKLogger.registerSecret("1");   // too short to be a secret: ignored, so digits survive
        var logger = Make(debug: true, custom: true);

        // Puts one secret in the query, one in the fragment and one in the message. The entry
        // expected below has the address cut before the "?", while the message keeps its wording
        // with *** in place of the key.
        YKLogger.displayConnectionError("https://127.0.0.1:8443/quiz/login?token=" + token + "#k=" + sessionKey,
            "failed with key " + sessionKey);
        YKLogger.displayAPIError("login " + token, 9001);
        YKLogger.displayOtherError("sign param " + sessionKey + " and " + token);
        YKLogger.displayCustomLog("custom " + token);
        // Goes straight to Log instead of through YKLogger, so its entry is filtered out of the
        // log check. The overlay text made from it is still covered by the screen check.
        Log.Error("elsewhere " + sessionKey);

        var shown = string.Join("|", new[]
        {
            logger.clientErrorDisplay, logger.netErrorDisplay, logger.lowMemoryDisplay, logger.customDisplay,
        }.Select(Line));
        var ours = _logged.Where(e => !e.Message.StartsWith("elsewhere", StringComparison.Ordinal)).ToList();
        // Assert.All passes on an empty list, so this makes sure there are entries to examine.
        Assert.NotEmpty(ours);
        foreach (var secret in new[] { sessionKey, token })
        {
            Assert.DoesNotContain(secret, shown);
            Assert.All(ours, e => Assert.DoesNotContain(secret, e.Message + e.StackTrace));
        }
        Assert.Contains(ours, e => e.Message == "[connection error][https://127.0.0.1:8443/quiz/login]failed with key ***");
        // The failure line keeps only the latest failure: the API error came after the connection
        // error and replaced it.
        Assert.Contains("[api error] api = login ***, code = 9001", shown);
    }
}
