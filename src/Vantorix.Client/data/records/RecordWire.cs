namespace YK;

/// <summary>
/// Shared pieces of the player-state and reply readers: counts, unique-key tables and definition lookups that
/// fail as a malformed record instead of as an arbitrary exception.
/// </summary>
internal static class RecordWire
{
    /// <summary>A 16-bit entry count; zero or less reads no entry.</summary>
    public static int count16(YKBinaryReader br) => Math.Max(0, (int)br.ReadInt16());

    /// <summary>An 8-bit entry count (always 0 to 255).</summary>
    public static int count8(YKBinaryReader br) => br.ReadByte();

    /// <summary>A 32-bit entry count; zero or less reads no entry. A count past the data's end fails before allocating.</summary>
    public static int count32(YKBinaryReader br, int entryBytes)
    {
        var n = br.ReadInt32();
        if (n <= 0) return 0;
        if (br.BaseStream.CanSeek && (long)n * entryBytes > br.Remaining)
        {
            br.BaseStream.Seek(0, SeekOrigin.End);
            throw new EndOfStreamException($"record ends before its {n} entries");
        }
        return n;
    }

    /// <summary>Adds an entry whose key must not already be in the table (a repeated key is a malformed record).</summary>
    public static void addUnique<TKey, TValue>(IDictionary<TKey, TValue> table, TKey key, TValue value, string what)
    {
        if (!table.TryAdd(key, value)) throw new WireFormatException($"{what} {key} sent twice");
    }

    /// <summary>n bools, one byte each.</summary>
    public static bool[] readBools(YKBinaryReader br, int n)
    {
        var flags = new bool[n];
        for (var i = 0; i < n; i++) flags[i] = br.ReadBoolean();
        return flags;
    }

    /// <summary>n big-endian int32 values.</summary>
    public static int[] readInts(YKBinaryReader br, int n)
    {
        var values = new int[n];
        for (var i = 0; i < n; i++) values[i] = br.ReadInt32();
        return values;
    }
}
