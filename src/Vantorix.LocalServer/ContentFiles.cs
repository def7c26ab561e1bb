using System.Globalization;
using Vantorix.ContentBuild;

namespace Vantorix.LocalServer;

/// <summary>
/// The generated content the server hands out: definition files under "json/" and bundles under
/// "asset/ab_android/&lt;version&gt;/". Request paths are checked segment by segment and must resolve
/// inside the output folder; nothing else on disk is reachable.
/// </summary>
internal sealed class ContentFiles
{
    public const string StampFile = ".content-build-done";
    public const string JsonPrefix = "json/";
    public const string BundlePrefix = "asset/ab_android/";

    public ContentFiles(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }

    /// <summary>Builds the content once per output folder; a failed build is logged and retried at the next start.</summary>
    public void BuildIfMissing(string? sourceDir, Action<string> log)
    {
        var stamp = Path.Combine(Root, StampFile);
        if (File.Exists(stamp)) return;
        var source = sourceDir ?? ContentBuilder.FindContentDir();
        if (source is null)
        {
            log("content: sources not found; no definition files or bundles will be served");
            return;
        }
        try
        {
            ContentBuilder.Run(new ContentContext(source, Root));
            File.WriteAllText(stamp, DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            log("content: built into " + Root);
        }
        catch (Exception e)
        {
            log("content: build failed (" + e.GetType().Name + ": " + e.Message + ")");
        }
    }

    /// <summary>The file for a path below the base ("json/hero.json"), or null when the path is not servable.</summary>
    public string? Resolve(string relative, out string contentType)
    {
        contentType = "application/octet-stream";
        string[] segments;
        if (relative.StartsWith(JsonPrefix, StringComparison.Ordinal))
        {
            segments = relative[JsonPrefix.Length..].Split('/');
            if (segments.Length != 1) return null;
            contentType = segments[0].EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? "application/json; charset=utf-8" : "text/plain; charset=utf-8";
            segments = ["json", segments[0]];
        }
        else if (relative.StartsWith(BundlePrefix, StringComparison.Ordinal))
        {
            var rest = relative[BundlePrefix.Length..].Split('/');
            if (rest.Length != 2 || rest[0].Length is 0 or > 9 || !rest[0].All(char.IsAsciiDigit)) return null;
            segments = ["asset", "ab_android", rest[0], rest[1]];
        }
        else
        {
            return null;
        }
        if (!segments.All(SafeSegment)) return null;
        var full = Path.GetFullPath(Path.Combine([Root, .. segments]));
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        return File.Exists(full) ? full : null;
    }

    private static bool SafeSegment(string s)
        => s.Length is > 0 and <= 128 && s[0] != '.' && s.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.');
}
