using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace YK;

/// <summary>
/// The bad statuses or buffs of one result, by status id, with their outcome (turns, missed or immune). A result
/// names a few ids at most, so they are kept in one small array and found by a scan; a hash table per result would
/// cost more than the rest of the result.
/// </summary>
public sealed class EffectOutcomeMap : IReadOnlyDictionary<int, int>
{
    // Pairs in wire order: id at 2i, outcome at 2i + 1.
    private readonly int[] _pairs;

    public int Count { get; }

    private EffectOutcomeMap(int[] pairs, int count)
    {
        _pairs = pairs;
        Count = count;
    }

    /// <summary>
    /// <paramref name="n"/> (uint8 id, int8 outcome) pairs after their count; null for a count of 0. An id outside
    /// <paramref name="firstId"/> to <paramref name="lastId"/> is a malformed record; an id sent twice keeps the
    /// later outcome in the place of the first.
    /// </summary>
    internal static EffectOutcomeMap? read(YKBinaryReader reader, int n, int firstId, int lastId, string what)
    {
        if (n == 0) return null;
        Span<byte> wire = stackalloc byte[2 * n];
        BattleWire.readBlock(reader, wire);
        var pairs = new int[2 * n];
        var count = 0;
        for (var i = 0; i < n; i++)
        {
            int id = wire[2 * i];
            int outcome = (sbyte)wire[2 * i + 1];
            BattleWire.checkEffectId(id, firstId, lastId, what);
            var at = indexOf(pairs, count, id);
            if (at < 0)
            {
                at = count++;
                pairs[2 * at] = id;
            }
            pairs[2 * at + 1] = outcome;
        }
        return new EffectOutcomeMap(pairs, count);
    }

    /// <summary>A map built on the client (a replay put together locally): the pairs in order, a repeated id keeping its later outcome.</summary>
    public static EffectOutcomeMap? of(params (int Id, int Outcome)[] pairs)
    {
        if (pairs.Length == 0) return null;
        var flat = new int[2 * pairs.Length];
        var count = 0;
        foreach (var (id, outcome) in pairs)
        {
            var at = indexOf(flat, count, id);
            if (at < 0)
            {
                at = count++;
                flat[2 * at] = id;
            }
            flat[2 * at + 1] = outcome;
        }
        return new EffectOutcomeMap(flat, count);
    }

    private static int indexOf(int[] pairs, int count, int id)
    {
        for (var i = 0; i < count; i++)
        {
            if (pairs[2 * i] == id) return i;
        }
        return -1;
    }

    public int this[int key] => TryGetValue(key, out var v) ? v : throw new KeyNotFoundException($"status {key} is not in this result");

    public bool ContainsKey(int key) => indexOf(_pairs, Count, key) >= 0;

    public bool TryGetValue(int key, [MaybeNullWhen(false)] out int value)
    {
        var i = indexOf(_pairs, Count, key);
        value = i < 0 ? 0 : _pairs[2 * i + 1];
        return i >= 0;
    }

    public IEnumerable<int> Keys
    {
        get
        {
            for (var i = 0; i < Count; i++) yield return _pairs[2 * i];
        }
    }

    public IEnumerable<int> Values
    {
        get
        {
            for (var i = 0; i < Count; i++) yield return _pairs[2 * i + 1];
        }
    }

    public IEnumerator<KeyValuePair<int, int>> GetEnumerator()
    {
        for (var i = 0; i < Count; i++) yield return new KeyValuePair<int, int>(_pairs[2 * i], _pairs[2 * i + 1]);
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
