using Vantorix.ContentBuild.Bundles;

namespace Vantorix.ContentBuild;

/// <summary>
/// The content build as a step of the normal build (see the project file): <c>Vantorix.ContentBuild [OUTPUT]</c>
/// builds the sample content into OUTPUT, by default the repository's <c>artifacts/content</c>, unless a build
/// of the same sources and build code is already there. The game's first start and the tests then find it made.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 1 || args is [ "-h" or "--help" ])
        {
            Console.WriteLine("usage: Vantorix.ContentBuild [OUTPUT]  (default: " + ContentOutput.DefaultDir() + ")");
            return args.Length > 1 ? 2 : 0;
        }
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var output = ContentOutput.EnsureBuilt(args.Length == 1 ? Path.GetFullPath(args[0]) : null);
        Console.WriteLine("sample content ready in " + output + " (" + watch.Elapsed.TotalSeconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s)");
        return 0;
    }
}
