using System.Diagnostics;

namespace Vantorix.Engine.Text;

/// <summary>
/// Finds the font files of the fallback chain through fontconfig: a Latin sans face, then a CJK face, then an
/// emoji face where one is installed. fontconfig runs as a program with an argument list (never a shell);
/// without it, a few well-known paths are tried.
/// </summary>
public static class FontLocator
{
    private static readonly string[] KnownPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/noto/NotoColorEmoji.ttf",
    };

    /// <summary>Runs a program and returns its standard output, or null when it is missing or fails.</summary>
    public static Func<string, IReadOnlyList<string>, string?> Runner { get; set; } = Run;

    /// <summary>Font files in fallback order, each listed once; existing files only.</summary>
    public static List<string> DefaultChain()
    {
        var files = new List<string>();
        Add(Runner("fc-match", new[] { "-f", "%{file}", "sans-serif:lang=en" }));
        Add(Runner("fc-match", new[] { "-f", "%{file}", "sans-serif:lang=zh-cn" }));
        Add(FirstLine(Runner("fc-list", new[] { ":charset=4e2d", "file" })));
        Add(FirstLine(Runner("fc-list", new[] { ":charset=1f600", "file" })));
        foreach (var p in KnownPaths) Add(p);
        return files;

        void Add(string? path)
        {
            if (string.IsNullOrWhiteSpace(path)) return;
            path = path.Trim().TrimEnd(':').Trim();
            if (path.Length == 0 || files.Contains(path) || !File.Exists(path)) return;
            var ext = Path.GetExtension(path).ToLowerInvariant();
            if (ext is ".ttf" or ".ttc" or ".otf") files.Add(path);
        }
    }

    private static string? FirstLine(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        foreach (var line in text.Split('\n'))
        {
            var l = line.Trim();
            if (l.Length == 0) continue;
            var colon = l.IndexOf(':');
            return colon >= 0 ? l[..colon] : l;
        }
        return null;
    }

    private static string? Run(string program, IReadOnlyList<string> args)
    {
        try
        {
            var psi = new ProcessStartInfo(program)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            if (!p.WaitForExit(5000))
            {
                p.Kill();
                return null;
            }
            return p.ExitCode == 0 ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
