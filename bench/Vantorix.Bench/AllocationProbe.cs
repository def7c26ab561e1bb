using Vantorix.ContentBuild.Bundles;

namespace Vantorix.Bench;

/// <summary>
/// Bytes the main thread allocates per frame on each real client screen once it is up, printed frame by frame
/// where any are: the quick way to see which frames allocate before a benchmark run (<c>--alloc-probe [frames]</c>;
/// <c>--alloc-probe-windowed [frames]</c> does the same in a real window, which needs a display such as xvfb-run).
/// </summary>
internal static class AllocationProbe
{
    public static void Run(int frames, bool windowed = false)
    {
        var root = Path.Combine(Path.GetTempPath(), "vantorix-probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            var content = ContentOutput.EnsureBuilt(Path.Combine(root, "content"));
            if (windowed)
            {
                // The whole windowed frame: input polled from the window, the step, the draw list drawn by Raylib.
                Vantorix.Engine.Text.Font.DefaultRasterizer = new Vantorix.Engine.Raylib.Fonts.RaylibGlyphRasterizer();
                Probe("windowed agreement", () => ClientScreen.Agreement(content, Path.Combine(root, "w-agreement"), Window()), frames);
                Probe("windowed title downloading", () => ClientScreen.TitleDownloading(content, Path.Combine(root, "w-title"), Window()), frames);
                return;
            }
            Probe("agreement", () => ClientScreen.Agreement(content, Path.Combine(root, "agreement")), frames);
            Probe("title downloading", () => ClientScreen.TitleDownloading(content, Path.Combine(root, "title")), frames);
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    private static Vantorix.Engine.EngineHost Window() =>
        new(new Vantorix.Engine.Raylib.RaylibBackend(540, 960, "probe", paced: false), new Vantorix.Engine.SystemClock());

    private static void Probe(string name, Func<ClientScreen> build, int frames)
    {
        using var screen = build();
        long total = 0;
        var allocating = 0;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            screen.Frame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes == 0) continue;
            allocating++;
            if (allocating <= 20) Console.WriteLine($"{name}: frame {i} allocated {bytes} B");
        }
        Console.WriteLine($"{name}: {total} B over {frames} frames ({allocating} frames allocated)");
    }
}
