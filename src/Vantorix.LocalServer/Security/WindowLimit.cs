namespace Vantorix.LocalServer.Security;

/// <summary>
/// At most <see cref="Max"/> events per key within a sliding <see cref="Window"/>: failed passwords per
/// account or address, new accounts per address. Safe to call concurrently; keys whose events all lie
/// outside the window are dropped, so the memory held follows the recent traffic only.
/// </summary>
public sealed class WindowLimit
{
    private readonly object _lock = new();
    private readonly Dictionary<string, Queue<long>> _events = new(StringComparer.Ordinal);
    private long _lastSweep;

    public WindowLimit(int max, TimeSpan window)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(max, 1);
        Max = max;
        Window = window;
    }

    public int Max { get; set; }

    public TimeSpan Window { get; }

    /// <summary>Whether the key has used up its events at <paramref name="nowMs"/>.</summary>
    public bool Exhausted(string key, long nowMs)
    {
        lock (_lock) return Recent(key, nowMs)?.Count >= Max;
    }

    /// <summary>Counts an event of the key.</summary>
    public void Add(string key, long nowMs)
    {
        lock (_lock)
        {
            var q = Recent(key, nowMs);
            if (q is null) _events[key] = q = new Queue<long>();
            q.Enqueue(nowMs);
            Sweep(nowMs);
        }
    }

    /// <summary>Counts an event unless the key has used up its events; false when it had.</summary>
    public bool TryAdd(string key, long nowMs)
    {
        lock (_lock)
        {
            if (Recent(key, nowMs)?.Count >= Max) return false;
            Add(key, nowMs);
            return true;
        }
    }

    /// <summary>Forgets the key's events (a correct password clears the account's failures).</summary>
    public void Reset(string key)
    {
        lock (_lock) _events.Remove(key);
    }

    private Queue<long>? Recent(string key, long nowMs)
    {
        if (!_events.TryGetValue(key, out var q)) return null;
        var oldest = nowMs - (long)Window.TotalMilliseconds;
        while (q.Count > 0 && q.Peek() <= oldest) q.Dequeue();
        return q;
    }

    private void Sweep(long nowMs)
    {
        if (nowMs - _lastSweep < (long)Window.TotalMilliseconds) return;
        _lastSweep = nowMs;
        var oldest = nowMs - (long)Window.TotalMilliseconds;
        foreach (var key in _events.Where(kv => kv.Value.Count == 0 || kv.Value.Last() <= oldest).Select(kv => kv.Key).ToList()) _events.Remove(key);
    }
}
