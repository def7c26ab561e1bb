using System.Globalization;
using System.Net;
using System.Text;

namespace Vantorix.LocalServer;

/// <summary>
/// A posted application/x-www-form-urlencoded form with every field in arrival order, repeated names
/// ("version[]") kept as separate fields in their places.
/// </summary>
public sealed class ServerForm
{
    public ServerForm(IReadOnlyList<KeyValuePair<string, string>> fields) => Fields = fields;

    public static ServerForm Empty { get; } = new([]);

    public IReadOnlyList<KeyValuePair<string, string>> Fields { get; }

    /// <summary>The first value of the name, or null.</summary>
    public string? Get(string name)
    {
        foreach (var f in Fields)
        {
            if (f.Key == name) return f.Value;
        }
        return null;
    }

    public IReadOnlyList<string> GetAll(string name) => Fields.Where(f => f.Key == name).Select(f => f.Value).ToList();

    /// <summary>The first value as a 32-bit integer (invariant culture), or null when absent or not a number.</summary>
    public int? GetInt(string name)
        => int.TryParse(Get(name), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : null;

    public long? GetLong(string name)
        => long.TryParse(Get(name), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : null;

    /// <summary>Parses a URL-encoded body: "+" is a space, percent escapes are UTF-8 (bad sequences become U+FFFD).</summary>
    public static ServerForm Parse(ReadOnlySpan<byte> body)
    {
        var text = Encoding.ASCII.GetString(body);
        var fields = new List<KeyValuePair<string, string>>();
        foreach (var part in text.Split('&'))
        {
            if (part.Length == 0) continue;
            var eq = part.IndexOf('=');
            var name = eq < 0 ? part : part[..eq];
            var value = eq < 0 ? string.Empty : part[(eq + 1)..];
            fields.Add(new(Decode(name), Decode(value)));
        }
        return new ServerForm(fields);
    }

    private static string Decode(string s) => s.Length == 0 ? s : WebUtility.UrlDecode(s);

    /// <summary>The field names only, for logs that must not show values.</summary>
    public string NamesForLog() => string.Join(',', Fields.Select(f => f.Key));
}
