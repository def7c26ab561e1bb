using System.Globalization;

namespace YK;

/// <summary>Parsing of the text-encoded lists inside definition rows ("#" between entries, "&amp;" inside one entry).</summary>
public static class DefText
{
    /// <summary>Reads a text of decimal integers joined by <paramref name="separator"/>; an empty piece or a non-number fails.</summary>
    public static int[] parseIntList(string? text, char separator = DefManager.DATA_LINKER)
    {
        if (text is null) throw new DefRowException("a number list is missing");
        var pieces = text.Split(separator);
        var result = new int[pieces.Length];
        for (var i = 0; i < pieces.Length; i++) result[i] = parseInt(pieces[i], text);
        return result;
    }

    /// <summary>Each text of <paramref name="texts"/> read with <see cref="parseIntList"/>; a missing list gives none.</summary>
    public static int[][] parseIntLists(string[]? texts)
    {
        if (texts is null) return Array.Empty<int[]>();
        var result = new int[texts.Length][];
        for (var i = 0; i < texts.Length; i++) result[i] = parseIntList(texts[i]);
        return result;
    }

    public static int parseInt(string piece, string whole)
    {
        if (!int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            throw new DefRowException($"\"{piece}\" in \"{whole}\" is not a decimal integer");
        return value;
    }

    /// <summary>Turns every backslash-n pair of a definition text into a line break.</summary>
    public static string lineBreaks(string? text) => string.IsNullOrEmpty(text) ? text ?? "" : text.Replace("\\n", "\n", StringComparison.Ordinal);

    /// <summary>Reads a local date-time "yyyy-MM-dd HH:mm:ss".</summary>
    public static DateTime parseDateTime(string? text)
    {
        if (!DateTime.TryParseExact(text, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var value))
            throw new DefRowException($"\"{text}\" is not a date-time yyyy-MM-dd HH:mm:ss");
        return value;
    }
}
