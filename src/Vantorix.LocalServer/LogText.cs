using System.Globalization;
using System.Text;

namespace Vantorix.LocalServer;

/// <summary>
/// Client-supplied text made safe for a log line: control characters (line breaks included) and backslashes
/// escaped, so no value can start a forged line, and the text cut at a length cap, so no request can flood
/// the log.
/// </summary>
public static class LogText
{
    public const int MaxPath = 256;
    public const int MaxFieldNames = 512;

    public static string Escape(string? text, int maxLength)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        var sb = new StringBuilder(Math.Min(text.Length, maxLength) + 8);
        var i = 0;
        for (; i < text.Length && sb.Length < maxLength; i++)
        {
            var c = text[i];
            if (c == '\\') sb.Append("\\\\");
            else if (char.IsControl(c) || c is '\u2028' or '\u2029' || char.IsSurrogate(c) && !IsPair(text, i)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        if (i < text.Length) sb.Append("…(").Append((text.Length - i).ToString(CultureInfo.InvariantCulture)).Append(" more)");
        return sb.ToString();
    }

    private static bool IsPair(string s, int i) =>
        char.IsHighSurrogate(s[i]) ? i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) : i > 0 && char.IsHighSurrogate(s[i - 1]);
}
