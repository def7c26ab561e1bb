using System.Text.Json;

namespace YK;

/// <summary>
/// The definition reader: fills public fields by their exact names, skips names a row does not have, leaves absent
/// fields at the row's constructor defaults (absent arrays stay null), reads 64-bit integers in full and runs each row's
/// after-load hook as soon as the row is complete, rows in array order.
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

    /// <summary>Reads a JSON array of rows; a failure names the file and the row index.</summary>
    public static List<T> readArray<T>(string json, string file) where T : class
    {
        // Read straight into the list handed back: an array target would be gathered in a list and copied twice.
        List<T?>? rows;
        DefRow.completedRows = 0;
        try
        {
            rows = JsonSerializer.Deserialize<List<T?>>(json, Options);
        }
        catch (JsonException ex)
        {
            throw new DefLoadException(file, rowOf(ex.Path), ex.Message, ex);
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

    /// <summary>Reads one JSON object as a record, running its hook.</summary>
    public static T readRecord<T>(string json, string file) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options) ?? throw new DefLoadException(file, -1, "the record is null");
        }
        catch (Exception ex) when (ex is not DefLoadException)
        {
            throw new DefLoadException(file, -1, ex.Message, ex);
        }
    }
}
