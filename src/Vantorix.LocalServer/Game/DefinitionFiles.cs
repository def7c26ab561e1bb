using System.Text.Json;

namespace Vantorix.LocalServer.Game;

/// <summary>Reading the served definition files ("json/") the server's own rules are taken from.</summary>
public static class DefinitionFiles
{
    /// <summary>The parsed file, or null when it is missing or unreadable (said on <paramref name="log"/>).</summary>
    public static JsonElement? Load(string folder, string file, string what, Action<string>? log)
    {
        var path = Path.Combine(folder, file);
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            return doc.RootElement.Clone();
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            log?.Invoke(what + ": " + file + " unreadable (" + e.GetType().Name + ")");
            return null;
        }
    }

    /// <summary>The object rows of a table file; none for a missing file or one that is not a list.</summary>
    public static IEnumerable<JsonElement> Rows(JsonElement? table) =>
        table is { ValueKind: JsonValueKind.Array } t ? t.EnumerateArray().Where(r => r.ValueKind == JsonValueKind.Object) : [];

    /// <summary>An int field of an object row; 0 when absent or not an int.</summary>
    public static int Int(JsonElement? e, string name) =>
        e is { ValueKind: JsonValueKind.Object } o && o.TryGetProperty(name, out var v) && v.TryGetInt32(out var i) ? i : 0;
}

/// <summary>Tables read from a server's definition files once per server; tests and tools may put their own in place.</summary>
public static class PerServerTables<T> where T : class
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<LocalServerHost, T> Table = new();

    /// <summary>The server's tables, read from its "json/" folder the first time.</summary>
    public static T For(LocalServerHost server, Func<string, Action<string>, T> read) =>
        Table.GetValue(server, s => read(Path.Combine(s.ContentRoot, "json"), line => Console.Error.WriteLine("[server] " + line)));

    public static void Use(LocalServerHost server, T tables)
    {
        Table.Remove(server);
        Table.Add(server, tables);
    }
}
