namespace YK;

/// <summary>
/// Definition lookups of the record readers: an id that has no row (definitions older than the server's data)
/// fails the record as malformed, so the caller's single error path handles it.
/// </summary>
internal static class RecordDefs
{
    public static ItemDef item(int id) => row(DefManager.Instance.itemTable, id, "item");

    public static HeroDef hero(int id) => row(DefManager.Instance.heroTable, id, "hero");

    public static UserIconFrameDef frame(int id) => row(DefManager.Instance.userIconFrameTable, id, "icon frame");

    private static T row<T>(OrderedDictionary<int, T> table, int id, string what) =>
        table.TryGetValue(id, out var row) ? row : throw new WireFormatException($"{what} {id} has no definition");
}
