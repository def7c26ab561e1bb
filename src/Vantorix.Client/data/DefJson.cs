using System.Buffers;
using System.Text;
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
        var rented = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(json.Length));
        try
        {
            var length = Encoding.UTF8.GetBytes(json, rented);
            return readArray<T>(rented.AsSpan(0, length), file);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    private static List<T> readArray<T>(ReadOnlySpan<byte> utf8, string file) where T : class
    {
        var rows = new List<T>();
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        // The row a reader error belongs to; -1 outside the array's rows.
        var at = -1;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray)
                throw new DefLoadException(file, -1, "the file is not a JSON array");
            while (true)
            {
                at = rows.Count;
                if (!reader.Read()) throw new DefLoadException(file, rows.Count, "the array ends early");
                if (reader.TokenType == JsonTokenType.EndArray) break;
                if (reader.TokenType != JsonTokenType.StartObject) throw new DefLoadException(file, rows.Count, "the row is not an object");
                var index = rows.Count;
                T? row;
                try
                {
                    row = JsonSerializer.Deserialize<T>(ref reader, Options);
                }
                catch (Exception ex) when (ex is not DefLoadException)
                {
                    throw new DefLoadException(file, index, ex.Message, ex);
                }
                rows.Add(row ?? throw new DefLoadException(file, index, "the row is null"));
            }
            at = -1;
            if (reader.Read()) throw new DefLoadException(file, -1, "text follows the array");
        }
        catch (JsonException ex)
        {
            throw new DefLoadException(file, at, ex.Message, ex);
        }
        return rows;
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
