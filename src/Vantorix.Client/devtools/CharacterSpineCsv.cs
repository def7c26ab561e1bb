using System.Globalization;
using Vantorix.Engine;

namespace YK;

/// <summary>
/// The developer's character table file ("characterspine.csv"): CR LF lines of id, bundleId, spineScale,
/// weaponEffectPosX, weaponEffectPosY, shadowScale. Lines beginning with "//", empty lines and lines of one blank
/// are not rows. The file lives in the developer folder inside the data folder and is replaced atomically.
/// </summary>
public static class CharacterSpineCsv
{
    public const string FileName = "characterspine.csv";
    public const string Newline = "\r\n";

    private static bool isRow(string line) => line.Length != 0 && line != " " && !line.StartsWith("//", StringComparison.Ordinal);

    /// <summary>The rows of a file's text; a later line of the same id wins; a line that does not read is skipped with a log line.</summary>
    public static OrderedDictionary<int, CharacterSpineDef> read(string text)
    {
        var table = new OrderedDictionary<int, CharacterSpineDef>();
        foreach (var line in text.Split(["\r\n", "\n"], StringSplitOptions.None))
        {
            if (!isRow(line)) continue;
            var c = line.Split(',');
            if (c.Length < 6 || !int.TryParse(c[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) || !int.TryParse(c[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var bundle)
                || !f(c[2], out var scale) || !f(c[3], out var x) || !f(c[4], out var y) || !f(c[5], out var shadow))
            {
                Log.Warning("characterspine.csv: line skipped: " + line);
                continue;
            }
            table[id] = new CharacterSpineDef { id = id, bundleId = bundle, spineScale = scale, weaponEffectPosX = x, weaponEffectPosY = y, shadowScale = shadow };
        }
        return table;
    }

    private static bool f(string s, out float v) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v);

    private static string S(float v) => v.ToString(CultureInfo.InvariantCulture);

    public static string line(CharacterSpineDef d) =>
        string.Join(",", d.id.ToString(CultureInfo.InvariantCulture), d.bundleId.ToString(CultureInfo.InvariantCulture), S(d.spineScale), S(d.weaponEffectPosX), S(d.weaponEffectPosY), S(d.shadowScale));

    /// <summary>
    /// The file's text with the first row of the row's id replaced; empty lines go and every line ends with CR LF.
    /// A file with no row of that id comes back as it was.
    /// </summary>
    public static string save(string text, CharacterSpineDef row)
    {
        var lines = text.Split(["\r\n", "\n"], StringSplitOptions.None).Where(l => l.Length != 0).ToList();
        var prefix = row.id.ToString(CultureInfo.InvariantCulture) + ",";
        var at = lines.FindIndex(l => isRow(l) && l.StartsWith(prefix, StringComparison.Ordinal));
        if (at < 0) return text;
        lines[at] = line(row);
        return string.Concat(lines.Select(l => l + Newline));
    }

    /// <summary>The text of a table (a header comment, then one row per character), to start a file that does not exist yet.</summary>
    public static string write(IEnumerable<CharacterSpineDef> rows) =>
        "// id,bundleId,spineScale,weaponEffectPosX,weaponEffectPosY,shadowScale" + Newline + string.Concat(rows.Select(r => line(r) + Newline));

    /// <summary>Replaces a file through a temporary file beside it, so a crash never leaves half a table.</summary>
    public static void writeAtomically(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, text);
        File.Move(tmp, path, overwrite: true);
    }
}
