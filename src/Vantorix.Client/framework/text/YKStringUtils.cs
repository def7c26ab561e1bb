using System.Globalization;

namespace YK;

/// <summary>Splitting, short large numbers and decimal texts, all culture-invariant.</summary>
public static class YKStringUtils
{
    public const long tenThousand = 10000;
    public const long hundredMillion = 100000000;

    /// <summary>The pieces between occurrences of the separator; empty pieces stay.</summary>
    public static string[] split(string content, char separator) => content.Split(separator);

    /// <summary>Up to 9999 plain; then whole ten-thousands or whole hundred-millions with the dictionary's unit word.</summary>
    public static string convertNumString(long value)
    {
        if (value < tenThousand) return value.ToString(CultureInfo.InvariantCulture);
        if (value < hundredMillion)
            return (value / tenThousand).ToString(CultureInfo.InvariantCulture) + Dict.get("common_num_replace_tenthousand");
        return (value / hundredMillion).ToString(CultureInfo.InvariantCulture) + Dict.get("common_num_replace_hundredmillion");
    }

    /// <summary>
    /// The value with at most 1, 2 or 3 decimals (trailing zeros and point dropped); count -1 gives the
    /// single-precision default text (up to seven significant digits); any other count the empty text.
    /// </summary>
    public static string toDecimalString(float value, int count) => count switch
    {
        1 => value.ToString("0.#", CultureInfo.InvariantCulture),
        2 => value.ToString("0.##", CultureInfo.InvariantCulture),
        3 => value.ToString("0.###", CultureInfo.InvariantCulture),
        -1 => value.ToString("G7", CultureInfo.InvariantCulture),
        _ => string.Empty,
    };

    /// <summary>The last character of the text; '\0' for an empty text.</summary>
    public static char getLastCharacter(string str) => string.IsNullOrEmpty(str) ? '\0' : str[^1];
}
