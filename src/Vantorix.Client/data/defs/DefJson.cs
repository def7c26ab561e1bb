using System.Text.Json;
using System.Text.Json.Serialization;

namespace YK;

/// <summary>
/// The definition reader: fills public fields by their exact names, skips names a row does not have, leaves absent
/// fields at the row's constructor defaults (absent arrays stay null), reads 64-bit integers in full and runs each row's
/// after-load hook as soon as the row is complete, rows in array order. In strict mode a name the row does not have
/// fails instead of being skipped, so a file read into the wrong row type cannot pass on defaults.
/// </summary>
public static class DefJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
    };

    /// <summary>As <see cref="Options"/>, failing on a field name the row type does not have.</summary>
    public static readonly JsonSerializerOptions StrictOptions = new(Options)
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    private static JsonSerializerOptions optionsFor(bool strict) => strict ? StrictOptions : Options;

    /// <summary>Reads a JSON array of rows; a failure names the file and the row index.</summary>
    public static List<T> readArray<T>(string json, string file, bool strict = false) where T : class
    {
        // Read straight into the list handed back: an array target would be gathered in a list and copied twice.
        List<T?>? rows;
        DefRow.completedRows = 0;
        try
        {
            rows = JsonSerializer.Deserialize<List<T?>>(json, optionsFor(strict));
        }
        catch (JsonException ex)
        {
            throw new DefLoadException(file, rowOf(ex.Path), reasonOf(ex), ex);
        }
        catch (Exception ex) when (ex is not DefLoadException)
        {
            // Only a row's after-load hook throws anything but a reader error; it failed on the row after the completed ones.
            throw new DefLoadException(file, typeof(DefRow).IsAssignableFrom(typeof(T)) ? DefRow.completedRows : -1, ex.Message, ex);
        }
        if (rows is null) throw new DefLoadException(file, -1, "the file is not a JSON array");
        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i] is null) throw new DefLoadException(file, i, "the row is null");
        }
        return rows!;
    }

    // A reader error's path starts with the index of the row it stopped in ("$[3].power"); -1 outside the rows.
    private static int rowOf(string? path)
    {
        if (path is null || !path.StartsWith("$[", StringComparison.Ordinal)) return -1;
        var close = path.IndexOf(']', StringComparison.Ordinal);
        return close > 2 && int.TryParse(path.AsSpan(2, close - 2), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var row) ? row : -1;
    }

    // An unknown name is reported by the field's place in the row ("$[3].reward.kind" -> "reward.kind"), which is what
    // whoever fixes the file looks for; any other reader error keeps the reader's own words.
    private static string reasonOf(JsonException ex)
    {
        if (ex.Path is null || !ex.Message.Contains("could not be mapped", StringComparison.Ordinal)) return ex.Message;
        var path = ex.Path;
        var start = path.StartsWith("$[", StringComparison.Ordinal) ? path.IndexOf(']', StringComparison.Ordinal) + 1 : 1;
        var field = path[start..].TrimStart('.');
        return $"unknown field \"{field}\"";
    }

    /// <summary>Reads one JSON object as a record, running its hook.</summary>
    public static T readRecord<T>(string json, string file, bool strict = false) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, optionsFor(strict)) ?? throw new DefLoadException(file, -1, "the record is null");
        }
        catch (JsonException ex)
        {
            throw new DefLoadException(file, -1, reasonOf(ex), ex);
        }
        catch (Exception ex) when (ex is not DefLoadException)
        {
            throw new DefLoadException(file, -1, ex.Message, ex);
        }
    }
}
