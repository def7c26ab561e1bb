using System.Text;

namespace Vantorix.Engine.Testing;

/// <summary>
/// Finds an object by a path of object names, the way a test scene names a widget ("LoginPanel/GuestButton").
/// The first name may sit at any depth under any root object (canvases included); every following name is a direct
/// child of the one before. A path that starts with "/" names a root object first ("/MainCanvas/SafeArea/Title").
/// Inactive objects are found too, so a test can check that something is hidden; when a path fits several objects
/// the ones active in the hierarchy win, and if that still leaves more than one the path is ambiguous. A name after the
/// first may end in an index, "Content/Row[2]": the third shown child of that name (the rows of a list share one).
/// </summary>
public static class WidgetPath
{
    /// <summary>The object at the path, or a <see cref="WidgetPathException"/> that says how far the path got.</summary>
    public static GameObject Find(EngineHost host, string path)
    {
        ArgumentNullException.ThrowIfNull(host);
        var (fromRoot, names) = Split(path);
        var starts = new List<GameObject>();
        foreach (var root in host.Roots)
        {
            if (!root.IsAlive) continue;
            if (fromRoot)
            {
                if (root.name == names[0]) starts.Add(root);
            }
            else
            {
                Collect(root, names[0], starts);
            }
        }
        if (starts.Count == 0) throw new WidgetPathException(path, NoStart(host, path, names[0], fromRoot));

        var matches = new List<GameObject>();
        GameObject? deepest = null;
        var deepestDepth = -1;
        foreach (var start in starts)
        {
            var go = start;
            var depth = 0;
            while (depth + 1 < names.Length && ChildNamed(go, names[depth + 1]) is { } child)
            {
                go = child;
                depth++;
            }
            if (depth + 1 == names.Length) matches.Add(go);
            else if (depth > deepestDepth)
            {
                deepest = go;
                deepestDepth = depth;
            }
        }
        if (matches.Count == 0)
        {
            var children = deepest!.transform.Children.Select(c => c.gameObject.name).ToList();
            var missing = names[deepestDepth + 1];
            var message = new StringBuilder()
                .Append('"').Append(PathOf(deepest)).Append("\" has no child \"").Append(missing).Append('"')
                .Append(children.Count == 0 ? "; it has no children" : "; its children: " + string.Join(", ", children));
            var near = Nearest(missing, children);
            if (near.Count > 0) message.Append("; did you mean ").Append(string.Join(" or ", near.Select(n => '"' + n + '"'))).Append('?');
            throw new WidgetPathException(path, message.ToString());
        }
        if (matches.Count == 1) return matches[0];
        var active = matches.Where(m => m.activeInHierarchy).ToList();
        if (active.Count == 1) return active[0];
        var listed = (active.Count > 1 ? active : matches).Select(PathOf).Take(8);
        throw new WidgetPathException(path, "the path fits several objects: " + string.Join(", ", listed) + "; name more of the path");
    }

    /// <summary>The object's names from its root, joined by "/".</summary>
    public static string PathOf(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        var names = new List<string>();
        for (var t = go.transform; t is not null; t = t.parent) names.Add(t.gameObject.name);
        names.Reverse();
        return string.Join('/', names);
    }

    private static (bool fromRoot, string[] names) Split(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new WidgetPathException(path ?? "", "the path is empty");
        var fromRoot = path.StartsWith('/');
        var names = (fromRoot ? path[1..] : path).Split('/');
        if (names.Any(n => n.Length == 0)) throw new WidgetPathException(path, "the path has an empty name (two \"/\" in a row or one at the end)");
        return (fromRoot, names);
    }

    private static void Collect(GameObject go, string name, List<GameObject> into)
    {
        if (!go.IsAlive) return;
        if (go.name == name) into.Add(go);
        foreach (var child in go.transform.Children) Collect(child.gameObject, name, into);
    }

    private static GameObject? ChildNamed(GameObject parent, string name)
    {
        // "Row[2]": the third shown child of that name, for the rows of a list that all bear one name.
        if (name.Length > 3 && name[^1] == ']' && name.LastIndexOf('[') is > 0 and var open
            && int.TryParse(name.AsSpan(open + 1, name.Length - open - 2), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index))
        {
            var bare = name[..open];
            return parent.transform.Children.Select(c => c.gameObject).Where(g => g.IsAlive && g.activeSelf && g.name == bare).ElementAtOrDefault(index);
        }
        GameObject? inactive = null;
        foreach (var child in parent.transform.Children)
        {
            var go = child.gameObject;
            if (!go.IsAlive || go.name != name) continue;
            if (go.activeSelf) return go;
            inactive ??= go;
        }
        return inactive;
    }

    // Nothing bears the first name: list the objects whose names come closest, with their paths.
    private static string NoStart(EngineHost host, string path, string first, bool fromRoot)
    {
        var all = new List<GameObject>();
        foreach (var root in host.Roots)
        {
            if (fromRoot) all.Add(root);
            else Every(root, all);
        }
        var byName = all.Where(g => g.IsAlive).GroupBy(g => g.name).ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);
        var near = Nearest(first, byName.Keys);
        var what = fromRoot ? "no root object" : "no object";
        var message = $"{what} is named \"{first}\"";
        if (near.Count > 0) return message + "; nearest: " + string.Join(", ", near.Select(n => PathOf(byName[n])));
        if (fromRoot) return message + "; the roots are: " + string.Join(", ", byName.Keys);
        return message + (path.Contains('/') ? "" : "; no name comes close");
    }

    private static void Every(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.transform.Children) Every(child.gameObject, into);
    }

    /// <summary>Names that differ from <paramref name="wanted"/> only in case, by containing it, or by a few letters.</summary>
    internal static List<string> Nearest(string wanted, IEnumerable<string> names)
    {
        var limit = Math.Max(2, wanted.Length / 3);
        return names.Distinct(StringComparer.Ordinal)
            .Select(n => (name: n, distance: Distance(wanted, n)))
            .Where(x => x.distance <= limit
                || x.name.Contains(wanted, StringComparison.OrdinalIgnoreCase)
                || (x.name.Length >= 3 && wanted.Contains(x.name, StringComparison.OrdinalIgnoreCase)))
            .OrderBy(x => x.distance).ThenBy(x => x.name, StringComparer.Ordinal)
            .Take(5).Select(x => x.name).ToList();
    }

    // Edit distance ignoring case: "guestbutton" matches "GuestButton", "GuestButon" is one step from it.
    private static int Distance(string a, string b)
    {
        a = a.ToLowerInvariant();
        b = b.ToLowerInvariant();
        var row = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++) row[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            var diagonal = row[0];
            row[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }
}

/// <summary>A widget path that leads to no object, or to more than one.</summary>
public sealed class WidgetPathException : Exception
{
    public WidgetPathException(string path, string reason)
        : base($"no single object at \"{path}\": {reason}")
    {
        Path = path;
    }

    public string Path { get; }
}
