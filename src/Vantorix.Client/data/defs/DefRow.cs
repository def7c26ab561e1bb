using System.Text.Json.Serialization;

namespace YK;

/// <summary>
/// Base of definition rows that compute fields after they are read. The JSON reader calls <see cref="afterLoad"/> as
/// soon as the row is complete, before the row is added to any table; nothing runs before the manager exists.
/// </summary>
public abstract class DefRow : IJsonOnDeserialized
{
    /// <summary>Runs before the row would be written; rows are never written by the client.</summary>
    public virtual void beforeSave()
    {
    }

    /// <summary>Fills the fields that are computed from the row's own text fields or from earlier tables.</summary>
    public virtual void afterLoad()
    {
    }

    // Rows of the file being read whose hooks have finished; a failing hook belongs to the next row. Hook rows are
    // only ever top-level rows of a table, so this counts rows.
    [ThreadStatic] internal static int completedRows;

    void IJsonOnDeserialized.OnDeserialized()
    {
        if (DefManager.initialized) afterLoad();
        completedRows++;
    }
}

/// <summary>A row keyed by its integer <c>id</c>.</summary>
public interface IIntIdDef
{
    int defId { get; }
}

/// <summary>A row keyed by its text <c>id</c>.</summary>
public interface IStringIdDef
{
    string defId { get; }
}

/// <summary>A definition row or record that is malformed or names a row that does not exist.</summary>
public sealed class DefRowException : Exception
{
    public DefRowException(string message) : base(message)
    {
    }
}

/// <summary>A definition load that stopped; names the file and the row (-1 when the failure is not inside one row).</summary>
public sealed class DefLoadException : Exception
{
    public DefLoadException(string file, int row, string reason, Exception? inner = null)
        : base(row >= 0 ? $"Definition file \"{file}\", row {row}: {reason}" : $"Definition file \"{file}\": {reason}", inner)
    {
        File = file;
        Row = row;
    }

    public string File { get; }

    /// <summary>Zero-based index of the row in the file's array, or -1.</summary>
    public int Row { get; }
}
