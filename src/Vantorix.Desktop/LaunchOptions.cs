using System.Globalization;

namespace Vantorix.Desktop;

/// <summary>Command-line options of the desktop launcher.</summary>
public sealed class LaunchOptions
{
    /// <summary>Start in the engine demonstration rather than the game.</summary>
    public bool Demo { get; set; }

    /// <summary>Open the developer gallery.</summary>
    public bool Gallery { get; set; }

    /// <summary>Index of the gallery page to open first.</summary>
    public int GalleryPage { get; set; }

    /// <summary>Play the shown gallery page's test scene, all steps on the timer.</summary>
    public bool GalleryTest { get; set; }

    /// <summary>Stop after this many frames (0 = run until closed).</summary>
    public int Frames { get; set; }

    /// <summary>Write a screenshot of the last frame here before quitting.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Use this data folder instead of the default (a second client on one machine, tests).</summary>
    public string? DataDir { get; set; }

    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--demo": o.Demo = true; break;
                case "--gallery": o.Gallery = true; break;
                case "--gallery-page": o.Gallery = true; o.GalleryPage = int.Parse(Next(), NumberStyles.None, CultureInfo.InvariantCulture); break;
                case "--gallery-test": o.Gallery = true; o.GalleryTest = true; break;
                case "--frames": o.Frames = int.Parse(Next(), NumberStyles.None, CultureInfo.InvariantCulture); break;
                case "--screenshot": o.ScreenshotPath = Next(); break;
                case "--data-dir": o.DataDir = Next(); break;
                case "--size":
                    var parts = Next().Split('x');
                    o.Width = int.Parse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture);
                    o.Height = int.Parse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture);
                    break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        return o;
    }
}
