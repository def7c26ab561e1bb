using System.Globalization;
using Vantorix.ContentBuild;
using Vantorix.ContentBuild.Art;
using Vantorix.ContentBuild.Bundles;
using Vantorix.Engine.Bundles;
using Vantorix.LocalServer.Content;

namespace Vantorix.LocalServer;

/// <summary>
/// The generated content the server hands out: definition files under "json/" and bundles under
/// "asset/ab_android/&lt;version&gt;/". The content build writes the bundles once, flat, beside their version
/// table ("ab_android/&lt;name&gt;" and "ab_android/versions.json"); a request for the table's general asset
/// version is served from there. Folders laid out as "asset/ab_android/&lt;version&gt;/&lt;name&gt;" by hand are
/// served as they are. Request paths are checked segment by segment and must resolve inside the output
/// folder; nothing else on disk is reachable.
/// </summary>
internal sealed class ContentFiles
{
    public const string StampFile = ".content-build-done";
    public const string JsonPrefix = "json/";
    public const string BundlePrefix = "asset/ab_android/";

    /// <summary>Where bundles repacked at a bumped version are written.</summary>
    public const string BumpFolder = "bumped";

    private readonly object _lock = new();
    private readonly Dictionary<string, int> _bumps = new(StringComparer.Ordinal);
    private VersionTable? _table;
    private DateTime _tableStamp;

    public ContentFiles(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }

    private string TablePath => Path.Combine(PackStep.BundleDir(Root), VersionTable.FileName);

    /// <summary>Whether the output folder holds a finished content build.</summary>
    public bool IsBuilt => File.Exists(Path.Combine(Root, StampFile));

    /// <summary>
    /// Builds the content once per output folder; a failed build is logged and retried at the next start.
    /// Without a finished build, missing sources stop the start: a server with nothing to serve would only
    /// answer every client with errors.
    /// </summary>
    public void BuildIfMissing(string? sourceDir, Action<string> log)
    {
        var stamp = Path.Combine(Root, StampFile);
        var source = sourceDir ?? LocalServerOptions.BundledContentDir;
        if (!Directory.Exists(source))
        {
            // A finished build can still be served when the sources have gone; without one there is nothing to serve.
            if (File.Exists(stamp)) return;
            throw new DirectoryNotFoundException("the content folder is missing: " + source);
        }
        // Rebuilt when this server's build code or its content sources changed since the output was made.
        var identity = ContentBuilder.BuildIdentity(source);
        if (File.Exists(stamp) && File.ReadAllText(stamp) == identity) return;
        try
        {
            ContentBuilder.Run(new ContentContext(source, Root));
            File.WriteAllText(stamp, identity);
            log("content: built into " + Root);
        }
        catch (Exception e)
        {
            log("content: build failed (" + e.GetType().Name + ": " + e.Message + ")");
        }
    }

    /// <summary>The content build's version table, re-read when the file changes; null when there is none.</summary>
    private VersionTable? Table()
    {
        var path = TablePath;
        var stamp = File.Exists(path) ? File.GetLastWriteTimeUtc(path) : default;
        if (stamp == default) return _table = null;
        if (_table is null || stamp != _tableStamp)
        {
            _table = VersionTable.TryRead(path);
            _tableStamp = stamp;
        }
        return _table;
    }

    private static bool IsBuiltin(string name) => name.StartsWith(AssetLayout.BuiltinPrefix, StringComparison.Ordinal);

    /// <summary>The served version record: the content build's table with the bumps applied.</summary>
    public ServedContentVersion Versions()
    {
        lock (_lock)
        {
            var table = Table();
            var jsonDir = Path.Combine(Root, "json");
            var jsonSize = Directory.Exists(jsonDir) ? Directory.GetFiles(jsonDir, "*.json").Sum(f => new FileInfo(f).Length) : 0;
            if (table is null) return new ServedContentVersion(0, jsonSize, 0, []);
            var bundles = new List<KeyValuePair<string, int>>();
            long assetSize = 0;
            foreach (var b in table.Bundles)
            {
                if (IsBuiltin(b.Name)) continue;
                bundles.Add(new(b.Name, b.Version + _bumps.GetValueOrDefault(b.Name)));
                assetSize += b.Size;
            }
            return new ServedContentVersion(table.GeneralAssetVersion + _bumps.Values.Sum(), jsonSize, assetSize, bundles);
        }
    }

    /// <summary>Serves <paramref name="bundle"/> one version newer, repacked at that version; returns the new version.</summary>
    public int BumpBundleVersion(string bundle)
    {
        lock (_lock)
        {
            var entry = Table()?.Bundles.Find(b => b.Name == bundle && !IsBuiltin(b.Name))
                ?? throw new ArgumentException("no bundle '" + bundle + "' in the content build", nameof(bundle));
            var version = entry.Version + _bumps.GetValueOrDefault(bundle) + 1;
            var original = AssetBundle.LoadFromFile(Path.Combine(PackStep.BundleDir(Root), bundle), bundle);
            var packer = new BundlePacker(bundle, version);
            foreach (var e in original.Manifest.Entries)
            {
                var added = packer.Add(e.Path, e.Kind, original.LoadBytes(e.Path)!);
                added.Border = e.Border;
                added.Sprites = e.Sprites;
            }
            var dir = Path.Combine(Root, BumpFolder);
            Directory.CreateDirectory(dir);
            var file = Path.Combine(dir, bundle + "." + version.ToString(CultureInfo.InvariantCulture));
            packer.WriteFile(file);
            _bumps[bundle] = _bumps.GetValueOrDefault(bundle) + 1;
            return version;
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
            if (!SafeSegment(rest[1])) return null;
            if (BuiltBundle(int.Parse(rest[0], NumberStyles.None, CultureInfo.InvariantCulture), rest[1]) is { } built) segments = built;
            else segments = ["asset", "ab_android", rest[0], rest[1]];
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

    /// <summary>
    /// The content build's file for a bundle of the served general version (the repacked one when bumped);
    /// null for other versions and names the table does not list.
    /// </summary>
    private string[]? BuiltBundle(int version, string name)
    {
        lock (_lock)
        {
            var table = Table();
            if (table is null || IsBuiltin(name)) return null;
            var entry = table.Bundles.Find(b => b.Name == name);
            if (entry is null || version != table.GeneralAssetVersion + _bumps.Values.Sum()) return null;
            return _bumps.TryGetValue(name, out var n)
                ? [BumpFolder, name + "." + (entry.Version + n).ToString(CultureInfo.InvariantCulture)]
                : ["ab_android", name];
        }
    }

    private static bool SafeSegment(string s)
        => s.Length is > 0 and <= 128 && s[0] != '.' && s.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.');
}
