using System.Text;

namespace Vantorix.Engine.Web;

/// <summary>
/// An HTML form of text fields in the order they were added. A name may occur more than once
/// ("version[]" three times), and every occurrence is sent in its place.
/// </summary>
public sealed class WebForm
{
    private readonly List<KeyValuePair<string, string>> _fields = new();

    public IReadOnlyList<KeyValuePair<string, string>> Fields => _fields;

    public int Count => _fields.Count;

    /// <summary>Appends a field; an existing field of the same name is kept.</summary>
    public WebForm AddField(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _fields.Add(new KeyValuePair<string, string>(name, value ?? string.Empty));
        return this;
    }

    public WebForm AddField(string name, int value) => AddField(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The first value under the name, or null.</summary>
    public string? Get(string name)
    {
        foreach (var f in _fields)
        {
            if (f.Key == name) return f.Value;
        }
        return null;
    }

    /// <summary>Every value under the name, in order.</summary>
    public IReadOnlyList<string> GetAll(string name) => _fields.Where(f => f.Key == name).Select(f => f.Value).ToList();

    /// <summary>The body of an application/x-www-form-urlencoded post, UTF-8, as ASCII text.</summary>
    public string Encode()
    {
        var sb = new StringBuilder();
        for (var i = 0; i < _fields.Count; i++)
        {
            if (i > 0) sb.Append('&');
            EncodeComponent(sb, _fields[i].Key);
            sb.Append('=');
            EncodeComponent(sb, _fields[i].Value);
        }
        return sb.ToString();
    }

    public byte[] EncodeBytes() => Encoding.ASCII.GetBytes(Encode());

    /// <summary>
    /// Form encoding of one name or value: letters, digits and "*-._" stay, a space becomes "+", every other
    /// character is percent-encoded from its UTF-8 bytes with upper-case hex. Lone surrogates become U+FFFD.
    /// </summary>
    public static void EncodeComponent(StringBuilder sb, string text)
    {
        Span<byte> buf = stackalloc byte[4];
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '*' or '-' or '.' or '_')
            {
                sb.Append(c);
                continue;
            }
            if (c == ' ')
            {
                sb.Append('+');
                continue;
            }
            Rune rune;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                rune = new Rune(c, text[i + 1]);
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                rune = Rune.ReplacementChar;
            }
            else
            {
                rune = new Rune(c);
            }
            var n = rune.EncodeToUtf8(buf);
            for (var b = 0; b < n; b++)
            {
                sb.Append('%');
                sb.Append(Hex[buf[b] >> 4]);
                sb.Append(Hex[buf[b] & 0xF]);
            }
        }
    }

    private const string Hex = "0123456789ABCDEF";
}
