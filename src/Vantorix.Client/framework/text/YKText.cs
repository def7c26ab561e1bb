using System.Globalization;
using Vantorix.Engine;

namespace YK;

/// <summary>Rich-text colour tags and the common label layouts (level, label and value, slash).</summary>
public static class YKText
{
    public static readonly string char_space = " ";
    public static readonly string char_x = "×";
    public static readonly string char_slash = "/";
    public static readonly string newLine = "\n";
    public static readonly string colorLabel = "<color=#ffb400>";
    public static readonly string colorGreen = "<color=#6cff00>";
    public static readonly string colorRed = "<color=#ff0c00>";
    public static readonly string colorBlue = "<color=#00D5FFFF>";
    public static readonly string colorYellow = "<color=#FBFF00FF>";
    public static readonly string colorWhite = "<color=#FFFFFFFF>";
    public static readonly string colorGray = "<color=#B0B0B0>";
    public static readonly string colorEnd = "</color>";
    public static readonly string colorThunder = "<color=#ffea00>";
    public static readonly string colorTree = "<color=#00fe12>";
    public static readonly string colorWater = "<color=#29c9fd>";
    public static readonly string colorFire = "<color=#ff1800>";
    public static readonly string colorEarth = "<color=#e67835>";
    public static readonly string colorLight = "<color=#ff9dd7>";
    public static readonly string colorDark = "<color=#a155ff>";

    /// <summary>The highest hero level; at it the level label drops the space before "cur/max".</summary>
    private const int HeroMaxLevel = 300;

    /// <summary>
    /// Makes text from players or servers safe to insert into rich text: it is shown exactly as typed and can
    /// never open a tag (colour, size, sprite). The renderer's own plain-text section does the work, so there is
    /// one escaping rule for the whole client.
    /// </summary>
    public static string escapeRichText(string? text) => Vantorix.Engine.Text.RichTextParser.Escape(text);

    /// <summary>The opening tag of a named colour; null for purple, which has no tag, and for unknown values.</summary>
    private static string? tagOf(TextColor color) => color switch
    {
        TextColor.label => colorLabel,
        TextColor.green => colorGreen,
        TextColor.red => colorRed,
        TextColor.blue => colorBlue,
        TextColor.yellow => colorYellow,
        TextColor.white => colorWhite,
        TextColor.gray => colorGray,
        _ => null,
    };

    /// <summary>
    /// The content in the colour's tags. Purple has no tag and gives the content uncoloured; a value outside
    /// the enumeration gives the empty text.
    /// </summary>
    public static string setColorText(string content, TextColor color)
    {
        if (color == TextColor.purple) return content;
        var tag = tagOf(color);
        return tag is null ? string.Empty : tag + content + colorEnd;
    }

    public static string setColorText(long number, TextColor color) => setColorText(number.ToString(CultureInfo.InvariantCulture), color);

    public static string setColorText(string content, string colorTag) => colorTag + content + colorEnd;

    public static string setColorText(long number, string colorTag) => colorTag + number.ToString(CultureInfo.InvariantCulture) + colorEnd;

    /// <summary>Wraps the label's current text in the colour.</summary>
    public static void setTextColor(ITextLabel label, TextColor color) => label.text = setColorText(label.text, color);

    public static string setTextSlash(long cur, long max) => cur.ToString(CultureInfo.InvariantCulture) + char_slash + max.ToString(CultureInfo.InvariantCulture);

    public static void setGeneralLv(ITextLabel label, int lv, TextColor color) => label.text = getGeneralLvText(lv, color);

    /// <summary>The text <see cref="setGeneralLv"/> shows: "Lv n" in the colour.</summary>
    public static string getGeneralLvText(int lv, TextColor color) =>
        setColorText(Dict.get("common_lv") + char_space + lv.ToString(CultureInfo.InvariantCulture), color);

    public static void setLevelLabelAndValueText(ITextLabel label, int cur, int max, bool normal) =>
        label.text = getLevelLabelAndValueText(cur, max, normal);

    /// <summary>The text <see cref="setLevelLabelAndValueText"/> shows.</summary>
    public static string getLevelLabelAndValueText(int cur, int max, bool normal)
    {
        var l = colorLabel + Dict.get("common_lv") + colorEnd;
        var c = cur.ToString(CultureInfo.InvariantCulture);
        if (max == 0) return l + c;
        var slash = c + char_slash + max.ToString(CultureInfo.InvariantCulture);
        return max == HeroMaxLevel && !normal ? l + slash : l + char_space + slash;
    }

    public static void setLabelAndValue(ITextLabel label, string name, long value) =>
        label.text = setColorText(name, TextColor.label) + char_space + value.ToString(CultureInfo.InvariantCulture);

    public static void setLabelAndContent(ITextLabel label, string name, string content) =>
        label.text = setColorText(name, TextColor.label) + char_space + content;

    /// <summary>White for an amount the player has, red for none.</summary>
    public static void setAmountTextColor(ITextLabel label, long amount) => label.color = amount != 0 ? Color.white : Color.red;
}
