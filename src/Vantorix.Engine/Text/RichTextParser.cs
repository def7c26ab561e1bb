using System.Globalization;
using System.Text;

namespace Vantorix.Engine.Text;

/// <summary>
/// Reads rich-text markup into styled runs: &lt;color=#RRGGBB&gt;, &lt;color=#RRGGBBAA&gt;, named colours,
/// &lt;b&gt;, &lt;i&gt;, &lt;size=N&gt; with their closing tags (nested), &lt;sprite name=X&gt; and
/// &lt;noparse&gt;. Anything it does not understand (an unknown tag, a tag without its closing bracket, a sprite
/// the sheet lacks) stays in the text as written; it never throws.
/// </summary>
public static class RichTextParser
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = new(1, 1, 1), ["black"] = new(0, 0, 0), ["red"] = new(1, 0, 0), ["green"] = new(0, 0.5f, 0),
        ["lime"] = new(0, 1, 0), ["blue"] = new(0, 0, 1), ["yellow"] = new(1, 1, 0), ["orange"] = new(1, 0.647f, 0),
        ["purple"] = new(0.5f, 0, 0.5f), ["grey"] = new(0.5f, 0.5f, 0.5f), ["gray"] = new(0.5f, 0.5f, 0.5f),
        ["cyan"] = new(0, 1, 1), ["aqua"] = new(0, 1, 1), ["magenta"] = new(1, 0, 1), ["fuchsia"] = new(1, 0, 1),
        ["brown"] = new(0.647f, 0.165f, 0.165f), ["silver"] = new(0.753f, 0.753f, 0.753f), ["navy"] = new(0, 0, 0.5f),
        ["teal"] = new(0, 0.5f, 0.5f), ["olive"] = new(0.5f, 0.5f, 0), ["maroon"] = new(0.5f, 0, 0),
        ["darkblue"] = new(0, 0, 0.627f), ["lightblue"] = new(0.678f, 0.847f, 0.902f), ["pink"] = new(1, 0.753f, 0.796f),
    };

    /// <summary>Looks up a colour written in a tag: "#RRGGBB", "#RRGGBBAA" or a name.</summary>
    public static bool TryParseColor(string value, out Color color)
    {
        if (value.StartsWith('#')) return Color.TryParseHtml(value, out color);
        return Named.TryGetValue(value, out color);
    }

    /// <summary>
    /// Makes untrusted text (player names, chat) show exactly as typed inside a rich-text label: markup in it
    /// is not interpreted.
    /// </summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        if (text.IndexOf('<') < 0) return text;
        // A "</noparse>" (in any case) inside the text would end the plain section, so it is split by a stray
        // "<" that the parser shows as written; the rest of it is kept exactly as typed.
        const string end = "</noparse>";
        var sb = new StringBuilder(text.Length + 32).Append("<noparse>");
        var from = 0;
        for (var at = text.IndexOf(end, StringComparison.OrdinalIgnoreCase); at >= 0; at = text.IndexOf(end, from, StringComparison.OrdinalIgnoreCase))
        {
            sb.Append(text, from, at - from).Append("</noparse><<noparse>").Append(text, at + 1, end.Length - 1);
            from = at + end.Length;
        }
        return sb.Append(text, from, text.Length - from).Append(end).ToString();
    }

    /// <summary>Parses markup into runs; <paramref name="spriteExists"/> says which sprite names can be shown.</summary>
    public static List<TextRun> Parse(string? text, Func<string, bool>? spriteExists = null)
    {
        var runs = new List<TextRun>();
        Parse(text, spriteExists, runs);
        return runs;
    }

    public static void Parse(string? text, Func<string, bool>? spriteExists, List<TextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return;
        // Without a tag it is one run of the text as it is (the usual label), and nothing need be built.
        if (!text.Contains('<'))
        {
            runs.Add(new TextRun(text));
            return;
        }
        var sb = new StringBuilder();
        var colors = new List<Color>();
        var sizes = new List<float>();
        int bold = 0, italic = 0;
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c != '<')
            {
                sb.Append(c);
                i++;
                continue;
            }
            var close = FindTagEnd(text, i);
            if (close < 0)
            {
                sb.Append(c);
                i++;
                continue;
            }
            var tag = text.AsSpan(i + 1, close - i - 1);
            if (tag.Length == 0 || char.IsWhiteSpace(tag[0]))
            {
                sb.Append(c);
                i++;
                continue;
            }
            if (tag.Equals("noparse", StringComparison.OrdinalIgnoreCase))
            {
                var end = text.IndexOf("</noparse>", close + 1, StringComparison.OrdinalIgnoreCase);
                var stop = end < 0 ? text.Length : end;
                sb.Append(text, close + 1, stop - close - 1);
                i = end < 0 ? text.Length : end + "</noparse>".Length;
                continue;
            }
            var kind = Classify(tag, sizes.Count > 0 ? sizes[^1] : null, spriteExists, out var color, out var size, out var sprite);
            if (kind == Tag.None)
            {
                sb.Append(c);
                i++;
                continue;
            }
            // The text so far keeps the style it was written in.
            Flush();
            switch (kind)
            {
                case Tag.Bold: bold++; break;
                case Tag.EndBold: bold = Math.Max(0, bold - 1); break;
                case Tag.Italic: italic++; break;
                case Tag.EndItalic: italic = Math.Max(0, italic - 1); break;
                case Tag.Color: colors.Add(color); break;
                case Tag.EndColor: if (colors.Count > 0) colors.RemoveAt(colors.Count - 1); break;
                case Tag.Size: sizes.Add(size); break;
                case Tag.EndSize: if (sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1); break;
                case Tag.Sprite: runs.Add(new TextRun(string.Empty, bold > 0, italic > 0, Top(colors), TopSize(), sprite)); break;
            }
            i = close + 1;
        }
        Flush();

        void Flush()
        {
            if (sb.Length == 0) return;
            var run = new TextRun(sb.ToString(), bold > 0, italic > 0, Top(colors), TopSize());
            sb.Clear();
            // Merge with the previous run when a tag changed nothing, so runs are as few as the styles.
            if (runs.Count > 0 && runs[^1].Sprite is null && SameStyle(runs[^1], run)) runs[^1] = runs[^1] with { Text = runs[^1].Text + run.Text };
            else runs.Add(run);
        }

        float? TopSize() => sizes.Count > 0 ? sizes[^1] : null;
    }

    private enum Tag { None, Bold, EndBold, Italic, EndItalic, Color, EndColor, Size, EndSize, Sprite, Ignored }

    private static Tag Classify(ReadOnlySpan<char> tag, float? currentSize, Func<string, bool>? spriteExists, out Color color, out float size, out string? sprite)
    {
        color = default;
        size = 0;
        sprite = null;
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) return Tag.Bold;
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) return Tag.EndBold;
        if (tag.Equals("i", StringComparison.OrdinalIgnoreCase)) return Tag.Italic;
        if (tag.Equals("/i", StringComparison.OrdinalIgnoreCase)) return Tag.EndItalic;
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) return Tag.EndColor;
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) return Tag.EndSize;
        if (tag.Equals("/noparse", StringComparison.OrdinalIgnoreCase)) return Tag.Ignored;
        if (TryValue(tag, "color", out var colorText)) return TryParseColor(colorText, out color) ? Tag.Color : Tag.None;
        if (TryValue(tag, "size", out var sizeText)) return TryParseSize(sizeText, currentSize, out size) ? Tag.Size : Tag.None;
        if (TryValue(tag, "sprite name", out var name) || TryValue(tag, "sprite", out name))
        {
            if (name.Length == 0 || !(spriteExists?.Invoke(name) ?? false)) return Tag.None;
            sprite = name;
            return Tag.Sprite;
        }
        return Tag.None;
    }

    private static bool SameStyle(TextRun a, TextRun b) => a.Bold == b.Bold && a.Italic == b.Italic && a.Color == b.Color && a.Size == b.Size;

    private static Color? Top(List<Color> colors) => colors.Count > 0 ? colors[^1] : null;

    /// <summary>The closing bracket of a tag starting at <paramref name="open"/>, or -1 when another "&lt;" or the end comes first.</summary>
    private static int FindTagEnd(string s, int open)
    {
        for (var j = open + 1; j < s.Length; j++)
        {
            if (s[j] == '>') return j;
            if (s[j] == '<') return -1;
        }
        return -1;
    }

    private static bool TryValue(ReadOnlySpan<char> tag, string name, out string value)
    {
        value = string.Empty;
        if (!tag.StartsWith(name, StringComparison.OrdinalIgnoreCase)) return false;
        var rest = tag[name.Length..].TrimStart();
        if (rest.Length == 0 || rest[0] != '=') return false;
        rest = rest[1..].Trim();
        if (rest.Length >= 2 && (rest[0] == '"' || rest[0] == '\'') && rest[^1] == rest[0]) rest = rest[1..^1];
        value = rest.ToString();
        return true;
    }

    private static bool TryParseSize(string text, float? current, out float size)
    {
        size = 0;
        var t = text.EndsWith("px", StringComparison.OrdinalIgnoreCase) ? text[..^2] : text;
        if (!float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return false;
        if ((t.StartsWith('+') || t.StartsWith('-')) && current is { } cur) v = cur + v;
        if (v <= 0 || v > 1000) return false;
        size = v;
        return true;
    }
}
