using System.Globalization;

namespace Vantorix.Desktop;

/// <summary>What the launcher opens.</summary>
public enum LaunchMode
{
    /// <summary>The game, with the bundled local server in the local client modes.</summary>
    Game,

    /// <summary>The engine demonstration: moving shapes, no server, no content.</summary>
    Demo,

    /// <summary>The developer gallery of widgets and effects: no server, the built sample content.</summary>
    Gallery,
}

/// <summary>Command-line options of the desktop launcher.</summary>
public sealed class LaunchOptions
{
    /// <summary>Smallest window: below it the portrait picture's text and buttons can no longer be read or hit.</summary>
    public const int MinWidth = 240;

    public const int MinHeight = 426;

    /// <summary>Largest window side accepted (beyond any screen; a typo such as 54000 is refused, not opened).</summary>
    public const int MaxSide = 8192;

    public LaunchMode Mode { get; private set; }

    /// <summary>Start in the engine demonstration rather than the game.</summary>
    public bool Demo => Mode == LaunchMode.Demo;

    /// <summary>Open the developer gallery.</summary>
    public bool Gallery => Mode == LaunchMode.Gallery;

    /// <summary>Index (from 0) of the gallery page to open first; given from 1 on the command line, as the gallery counts.</summary>
    public int GalleryPage { get; private set; }

    /// <summary>Print the usage and stop.</summary>
    public bool Help { get; private set; }

    /// <summary>Play the shown gallery page's test scene, all steps on the timer.</summary>
    public bool GalleryTest { get; private set; }

    /// <summary>Open this scene for a sample account once the start-up has signed it in (a developer option).</summary>
    public string? Scene { get; private set; }

    /// <summary>The sample account <see cref="Scene"/> signs in: new, mid, rich, tester or gm.</summary>
    public string Account { get; private set; } = "mid";

    /// <summary>Stop after this many frames (0 = run until closed).</summary>
    public int Frames { get; private set; }

    /// <summary>Write a screenshot of the last frame here before quitting.</summary>
    public string? ScreenshotPath { get; private set; }

    /// <summary>Keep a map of the pressable widgets in this file while running (a test aid for driving the real window).</summary>
    public string? WidgetMapPath { get; private set; }

    /// <summary>Use this data folder instead of the default (a second client on one machine, tests).</summary>
    public string? DataDir { get; private set; }

    /// <summary>
    /// The game server base of another client's (or a standalone) local server to talk to instead of starting one:
    /// a second window on one machine plays against the first. Null to start the bundled server.
    /// </summary>
    public string? ServerUrl { get; private set; }

    /// <summary>The certificate pin of <see cref="ServerUrl"/>, as that server prints it.</summary>
    public string? ServerPin { get; private set; }

    /// <summary>Polls after which a player alone in PvP matching meets the bundled server's scripted rival; 0 never.</summary>
    public int AutoRival { get; private set; }

    /// <summary>True when --size was given (it then wins over the size the window had when last closed).</summary>
    public bool SizeGiven { get; private set; }

    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    /// <summary>
    /// Reads the arguments; a wrong one throws <see cref="ArgumentException"/> with a message that names the
    /// option, the value and what is accepted. <paramref name="galleryPageCount"/> bounds --gallery-page.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args, int galleryPageCount = int.MaxValue)
    {
        var o = new LaunchOptions();
        int? page = null;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            string Next() => i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)
                ? args[++i]
                : throw new ArgumentException($"{name} needs a value");
            switch (name)
            {
                case "--help" or "-h": o.Help = true; break;
                case "--demo": o.SetMode(LaunchMode.Demo, name); break;
                case "--gallery": o.SetMode(LaunchMode.Gallery, name); break;
                case "--gallery-page":
                    o.SetMode(LaunchMode.Gallery, name);
                    page = Count(name, Next(), 1);
                    break;
                case "--gallery-test": o.SetMode(LaunchMode.Gallery, name); o.GalleryTest = true; break;
                case "--frames": o.Frames = Count(name, Next(), 0); break;
                case "--screenshot": o.ScreenshotPath = Next(); break;
                case "--widget-map": o.WidgetMapPath = Next(); break;
                case "--scene": o.Scene = Next(); break;
                case "--account": o.Account = Next(); break;
                case "--data-dir": o.DataDir = Next(); break;
                case "--server": o.ServerUrl = ServerBase(Next()); break;
                case "--pin": o.ServerPin = Next(); break;
                case "--auto-rival": o.AutoRival = Count(name, Next(), 1); break;
                case "--size": (o.Width, o.Height) = Size(Next()); o.SizeGiven = true; break;
                default: throw new ArgumentException($"unknown option {name}");
            }
        }
        if ((o.ServerUrl is null) != (o.ServerPin is null)) throw new ArgumentException("--server and --pin go together: the address and the certificate pin the server printed");
        if (page is { } p)
        {
            if (p > galleryPageCount) throw new ArgumentException($"--gallery-page {p}: the gallery has pages 1 to {galleryPageCount}");
            o.GalleryPage = p - 1;
        }
        return o;
    }

    /// <summary>An https game server base on this machine, ending in "/quiz/".</summary>
    private static string ServerBase(string text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps || !uri.IsLoopback || !text.EndsWith("/quiz/", StringComparison.Ordinal))
            throw new ArgumentException($"--server {text}: expected the https game server base of a local server on this machine, e.g. https://127.0.0.1:8443/quiz/");
        return text;
    }

    /// <summary>Whether a window of this size is accepted (the last window size read back from disk is checked too).</summary>
    public static bool IsAcceptedSize(int width, int height) =>
        width is >= MinWidth and <= MaxSide && height is >= MinHeight and <= MaxSide;

    private void SetMode(LaunchMode mode, string option)
    {
        if (Mode != LaunchMode.Game && Mode != mode) throw new ArgumentException($"{option}: choose one of --demo and --gallery");
        Mode = mode;
    }

    private static int Count(string option, string text, int min)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < min)
        {
            throw new ArgumentException($"{option} {text}: expected a whole number from {min}");
        }
        return n;
    }

    private static (int, int) Size(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            throw new ArgumentException($"--size {text}: expected WIDTHxHEIGHT in pixels, e.g. 540x960");
        }
        if (!IsAcceptedSize(w, h))
        {
            throw new ArgumentException($"--size {text}: the window must be at least {MinWidth}x{MinHeight} and at most {MaxSide}x{MaxSide}");
        }
        return (w, h);
    }

    /// <summary>The --help text; <paramref name="galleryPages"/> are the gallery's page titles in order.</summary>
    public static string Usage(IReadOnlyList<string> galleryPages)
    {
        var pages = string.Join(Environment.NewLine, galleryPages.Select((t, i) => $"                         {i + 1,2}  {t}"));
        return $"""
            usage: Vantorix.Desktop [options]

            Opens the game in a window (with the bundled local server in the local client modes).

              --demo               the engine demonstration (moving shapes; no server, no content)
              --gallery            the developer gallery of widgets and effects (no server)
              --gallery-page N     open the gallery at page N (1 to {galleryPages.Count}); Page Up / Page Down
                                   or F1 / F2 move between pages:
            {pages}
              --gallery-test       play the shown gallery page's test scene (F5 next step, F4 all)
              --scene NAME         open the scene NAME for a sample account once it is signed in (developer
                                   option: the bundled server runs in its development mode)
              --account NAME       the sample account of --scene: new, mid (default), rich, tester or gm
              --data-dir DIR       a separate data folder (a second client on one machine, tests)
              --server URL         talk to another local server's game base (https://127.0.0.1:PORT/quiz/)
                                   instead of starting one; with --scene the sample account signs in by its id
              --pin PIN            that server's certificate pin (both print it at start)
              --auto-rival N       PvP matching alone meets the bundled server's scripted rival after N polls
              --size WxH           window size in pixels, at least {MinWidth}x{MinHeight} (default 540x960, or
                                   the size the window had when the game was last closed)
              --frames N           render N frames, then quit (with --scene, N frames once that scene is
                                   on screen)
              --screenshot FILE    save the last frame as a PNG before quitting
              --widget-map FILE    keep FILE current while running (a test aid like --screenshot): JSON with
                                   the scene on screen, whether the left button is seen held, and each widget
                                   a press would reach now, by object path, with its rectangle in window
                                   pixels, and the texts on screen; replaced whole on a change, and at
                                   least every 0.25 s
              -h, --help           this text

            Quit by closing the window, or with Ctrl+C (SIGINT) or SIGTERM: saves are written first.
            Needs a graphical display: DISPLAY naming a running X server (Xvfb works; under Wayland, XWayland).
            Exit codes: 0 done, 2 wrong option or no display, 3 the window could not be opened.
            """;
    }
}
