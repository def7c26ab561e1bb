namespace Vantorix.LocalServer;

/// <summary>
/// Switches that make the server misbehave on purpose, for tests only: this is an in-process API, and no
/// request can reach it. A switch applies to one route (an API name for posts, the path below the base for
/// downloads, e.g. "json/hero.json") or to every route, for a number of requests or until reset.
/// </summary>
internal sealed class TestSwitchboard
{
    private readonly object _lock = new();
    private readonly List<Switch> _switches = new();

    private enum Kind { ResultCode, HttpStatus, Delay }

    private sealed class Switch(Kind kind, string? route, int times, int value, TimeSpan delay)
    {
        public Kind Kind { get; } = kind;
        public string? Route { get; } = route;
        public int Remaining { get; set; } = times;
        public int Value { get; } = value;
        public TimeSpan Delay { get; } = delay;
    }

    /// <summary>Forces the outcome of every random roll a handler makes through <see cref="ApiContext.Roll"/>.</summary>
    public bool? ForcedRoll { get; set; }

    /// <summary>The drops of every gacha draw in turn (type, id), repeated over a batch, in place of the rolls.</summary>
    public IReadOnlyList<(int Type, int Id)>? ForcedGachaDrops { get; set; }

    /// <summary>Answers the route's requests with this result code (after signature checking).</summary>
    public void ForceResultCode(short code, string? route = null, int times = -1)
    {
        if (code is ReplyFrame.JsonCode or ReplyFrame.DataCode) throw new ArgumentException("1000 and 2000 carry a body; script a handler instead", nameof(code));
        Add(new(Kind.ResultCode, route, times, code, default));
    }

    /// <summary>Answers with this HTTP status and no body.</summary>
    public void ForceHttpStatus(int status, string? route = null, int times = -1) => Add(new(Kind.HttpStatus, route, times, status, default));

    /// <summary>Holds replies this long (or until the client gives up), e.g. past the client's time-out.</summary>
    public void DelayReplies(TimeSpan delay, string? route = null, int times = -1) => Add(new(Kind.Delay, route, times, 0, delay));

    private int _partyWipes;
    private int? _continueResult;

    /// <summary>The party falls at the end of each of the next <paramref name="turns"/> PvE turns (its heroes at 0 HP).</summary>
    public void ForcePartyWipe(int turns = 1)
    {
        lock (_lock) _partyWipes = turns;
    }

    /// <summary>The next PvE continue offer is answered with this result (1, 0, 2 or -1) whatever the request and the gems.</summary>
    public void ForceContinueResult(int result)
    {
        lock (_lock) _continueResult = result;
    }

    public void Reset()
    {
        lock (_lock)
        {
            _switches.Clear();
            _partyWipes = 0;
            _continueResult = null;
        }
        ForcedRoll = null;
        ForcedGachaDrops = null;
    }

    internal bool TakePartyWipe()
    {
        lock (_lock)
        {
            if (_partyWipes <= 0) return false;
            _partyWipes--;
            return true;
        }
    }

    internal int? TakeContinueResult()
    {
        lock (_lock)
        {
            var r = _continueResult;
            _continueResult = null;
            return r;
        }
    }

    internal short? TakeResultCode(string route) => Take(Kind.ResultCode, route) is { } s ? (short)s.Value : null;

    internal int? TakeHttpStatus(string route) => Take(Kind.HttpStatus, route)?.Value;

    internal TimeSpan? TakeDelay(string route) => Take(Kind.Delay, route)?.Delay;

    private void Add(Switch s)
    {
        lock (_lock) _switches.Add(s);
    }

    private Switch? Take(Kind kind, string route)
    {
        lock (_lock)
        {
            // The switch set last wins, so a test can narrow a standing switch for one request.
            for (var i = _switches.Count - 1; i >= 0; i--)
            {
                var s = _switches[i];
                if (s.Kind != kind || (s.Route is not null && s.Route != route)) continue;
                if (s.Remaining > 0 && --s.Remaining == 0) _switches.RemoveAt(i);
                return s;
            }
            return null;
        }
    }
}
