using System.Collections;
using System.Globalization;
using Vantorix.Engine;

namespace YK;

/// <summary>
/// The developer overlay of the debug client modes: the last program error or exception, the last
/// connection or API failure, a low-memory warning, the managed heap size and one free custom line. In
/// release modes the switches are forced off and nothing is hooked or shown; the error texts still go to
/// the log. Every text passes <see cref="redact"/> first, so a registered secret never reaches the log
/// through here nor the screen.
/// </summary>
public sealed partial class YKLogger : MonoBehaviour
{
    /// <summary>The overlay of the start-up scene; a destroyed one counts as absent.</summary>
    public static YKLogger? Instance { get; internal set; }

    /// <summary>Managed heap size in bytes, read for the heap line.</summary>
    internal Func<long> heapSize = static () => GC.GetTotalMemory(false);

    /// <summary>Seconds between two updates of the heap line.</summary>
    public const float HeapInterval = 0.5f;

    public const string LowMemoryText = "low memory warning!!!!";

    public bool enableLogging;
    public GameObject? displayObject;
    public ITextLabel? clientErrorDisplay;
    public ITextLabel? lowMemoryDisplay;
    public ITextLabel? netErrorDisplay;
    public bool enableMemoryDisplay;
    public GameObject? memoryDisplayObject;
    public ITextLabel? memoryDisplay;
    public bool enableCustomDisplay;
    public GameObject? customDisplayObject;
    public ITextLabel? customDisplay;

    private Action<LogEntry>? _logHook;
    private EngineHost? _hookedHost;
    private int _mainThreadId;

    protected override void Awake()
    {
        Instance = this;
        _mainThreadId = Environment.CurrentManagedThreadId;
        if (!ClientSettings.isDebug())
        {
            enableLogging = false;
            enableMemoryDisplay = false;
            enableCustomDisplay = false;
        }
        if (!enableLogging && !enableMemoryDisplay && customDisplay is null)
        {
            gameObject.SetActive(false);
            return;
        }
        if (enableLogging)
        {
            _logHook = e => processLog(e.Message, e.StackTrace ?? string.Empty, e.Level);
            Log.MessageReceived += _logHook;
            _hookedHost = EngineHost.Current;
            if (_hookedHost is not null) _hookedHost.LowMemory += processLowMemoryWarning;
        }
        if (enableMemoryDisplay)
        {
            memoryDisplayObject?.SetActive(true);
            StartCoroutine(heapSequence());
        }
        if (enableCustomDisplay) customDisplayObject?.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (_logHook is not null) Log.MessageReceived -= _logHook;
        _logHook = null;
        if (_hookedHost is not null) _hookedHost.LowMemory -= processLowMemoryWarning;
        _hookedHost = null;
    }

    private IEnumerator heapSequence()
    {
        while (true)
        {
            if (memoryDisplay is not null) memoryDisplay.text = heapText(heapSize());
            yield return new WaitForSecondsRealtime(HeapInterval);
        }
    }

    /// <summary>"[heap used] 12.34 mb": bytes divided by 1024 twice, single precision, two decimals.</summary>
    public static string heapText(long bytes) =>
        "[heap used] " + (bytes / 1024f / 1024f).ToString("0.00", CultureInfo.InvariantCulture) + " mb";

    private static YKLogger? live => Instance is { IsAlive: true } l ? l : null;

    /// <summary>A connection failure: logged as an error; shown in the failure line when logging is on.</summary>
    public static void displayConnectionError(string url, string msg)
    {
        var text = "[connection error][" + redactUrl(url) + "]" + redact(msg);
        Log.Error(text);
        live?.showNetError(text);
    }

    /// <summary>A fatal result code of an API: logged as an error; shown in the failure line when logging is on.</summary>
    public static void displayAPIError(string api, int code)
    {
        var text = "[api error] api = " + redact(api) + ", code = " + code.ToString(CultureInfo.InvariantCulture);
        Log.Error(text);
        live?.showNetError(text);
    }

    /// <summary>A program error: logged; shown in the client error line when logging is on.</summary>
    public static void displayOtherError(string msg)
    {
        var text = redact(msg);
        Log.Error(text);
        var l = live;
        if (l is not { enableLogging: true }) return;
        l.openPanel();
        setLine(l.clientErrorDisplay, text);
    }

    /// <summary>Puts a text in the custom line when the custom display is on; the panel stays as it is.</summary>
    public static void displayCustomLog(string msg)
    {
        var l = live;
        if (l is not { enableCustomDisplay: true }) return;
        setLine(l.customDisplay, redact(msg));
    }

    /// <summary>Hides the panel (the close button).</summary>
    public void closeButtonPressed() => displayObject?.SetActive(false);

    /// <summary>The log hook: errors and exceptions of the main thread open the panel with their stack trace.</summary>
    public void processLog(string condition, string stackTrace, LogLevel type)
    {
        if (type != LogLevel.Error && type != LogLevel.Exception) return;
        if (!enableLogging || !IsAlive || Environment.CurrentManagedThreadId != _mainThreadId) return;
        openPanel();
        setLine(clientErrorDisplay, redact(condition) + "\n" + redact(stackTrace));
    }

    /// <summary>The low-memory hook.</summary>
    public void processLowMemoryWarning()
    {
        if (!enableLogging || !IsAlive) return;
        openPanel();
        setLine(lowMemoryDisplay, LowMemoryText);
    }

    private void showNetError(string text)
    {
        if (!enableLogging) return;
        openPanel();
        setLine(netErrorDisplay, text);
    }

    private void openPanel()
    {
        if (displayObject.Alive() && !displayObject!.activeSelf) displayObject.SetActive(true);
    }

    // The overlay must never raise errors of its own: a destroyed line is skipped.
    private static void setLine(ITextLabel? line, string text)
    {
        if (line is null || (line is Component c && !c.IsAlive)) return;
        line.text = text;
    }
}
