namespace Vantorix.Engine.Tweens;

/// <summary>
/// Runs every top-level tween of one host once a frame, in the order they were created, so of two tweens on
/// one property the one started last writes last. Tweens whose target was destroyed die without completing.
/// </summary>
public sealed class TweenManager : IEngineSystem
{
    private readonly List<Tween> _tweens = new();
    private bool _ticking;
    private int _dead;

    public int Order => FramePhase.Animation;

    /// <summary>Live top-level tweens (sequence children are counted in their sequence).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
            {
                if (t.IsActive && t.Parent is null) n++;
            }
            return n;
        }
    }

    /// <summary>The manager of a host, created and registered as a frame system on first use.</summary>
    public static TweenManager For(EngineHost host) => host.GetOrAddService(static h =>
    {
        var m = new TweenManager();
        h.AddSystem(m);
        return m;
    });

    internal void Add(Tween t) => _tweens.Add(t);

    internal void Remove(Tween t)
    {
        var i = _tweens.IndexOf(t);
        if (i < 0) return;
        if (_ticking)
        {
            _dead++;
            return; // the child now has a parent; the tick skips it and compaction drops it
        }
        _tweens.RemoveAt(i);
    }

    public void Tick(EngineHost host) => Update(host.Time.deltaTime, host.Time.unscaledDeltaTime);

    /// <summary>Advances every tween by a frame (also used directly by benchmarks).</summary>
    public void Update(float scaledDelta, float unscaledDelta)
    {
        _ticking = true;
        try
        {
            // Tweens created by callbacks during this pass start moving next frame.
            var count = _tweens.Count;
            for (var i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (!t.IsActive || t.Parent is not null)
                {
                    _dead++;
                    continue;
                }
                if (!t.TargetAlive)
                {
                    t.Die(runKillCallback: true);
                    _dead++;
                    continue;
                }
                t.Advance(t.IsIndependentUpdate ? unscaledDelta : scaledDelta);
                if (!t.IsActive) _dead++;
            }
        }
        finally
        {
            _ticking = false;
        }
        if (_dead > 0)
        {
            _tweens.RemoveAll(static t => !t.IsActive || t.Parent is not null);
            _dead = 0;
        }
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false) => Kill(null, target, null, complete);

    /// <summary>Kills every tween whose target matches; returns how many.</summary>
    public int Kill(Func<object, bool> targetMatches, bool complete = false) => Kill(targetMatches, null, null, complete);

    /// <summary>Kills every tween whose target is the object or one of its components (its transform too); returns how many.</summary>
    public int KillAllOn(GameObject go, bool complete = false) => Kill(null, null, go, complete);

    // A kill is asked for far more often than it finds anything (every restart of an animation asks first), so it
    // copies the list only when it kills; the copy is over the list as it was, as callbacks may add or remove tweens.
    private int Kill(Func<object, bool>? targetMatches, object? target, GameObject? on, bool complete)
    {
        var n = 0;
        if (FirstMatch(targetMatches, target, on) >= 0)
        {
            var snapshot = Rent();
            foreach (var t in snapshot)
            {
                if (!Matches(t, targetMatches, target, on)) continue;
                t.Kill(complete);
                n++;
                _dead++;
            }
            Return(snapshot);
        }
        if (!_ticking) Compact();
        return n;
    }

    private int FirstMatch(Func<object, bool>? targetMatches, object? target, GameObject? on)
    {
        for (var i = 0; i < _tweens.Count; i++)
        {
            if (Matches(_tweens[i], targetMatches, target, on)) return i;
        }
        return -1;
    }

    // By a test, by the target itself, or (on) by the object the target is or is a component of.
    private static bool Matches(Tween t, Func<object, bool>? targetMatches, object? target, GameObject? on) =>
        t.IsActive && t.Parent is null && t.Target is { } x
        && (targetMatches is not null ? targetMatches(x)
            : on is not null ? ReferenceEquals(x, on) || (x is Component c && c.RawGameObject == on)
            : ReferenceEquals(x, target));

    /// <summary>Kills every tween at once. No callback of any kind runs (neither completion nor kill).</summary>
    public int KillAll()
    {
        var n = 0;
        var snapshot = Rent();
        foreach (var t in snapshot)
        {
            if (!t.IsActive || t.Parent is not null) continue;
            t.Die(runKillCallback: false);
            n++;
        }
        Return(snapshot);
        _dead += n;
        if (!_ticking) Compact();
        return n;
    }

    // Copies of the list for a kill; a kill's callbacks may kill again, so each level takes its own copy.
    private readonly Stack<List<Tween>> _spareCopies = new();

    private List<Tween> Rent()
    {
        var copy = _spareCopies.Count > 0 ? _spareCopies.Pop() : new List<Tween>();
        copy.AddRange(_tweens);
        return copy;
    }

    private void Return(List<Tween> copy)
    {
        copy.Clear();
        _spareCopies.Push(copy);
    }

    /// <summary>True when a live tween (or a live child of a sequence) has this target; optionally only playing ones.</summary>
    public bool IsTweening(object target, bool alsoCheckIfPlaying = false)
    {
        foreach (var t in _tweens)
        {
            if (!t.IsActive || t.Parent is not null) continue;
            if (alsoCheckIfPlaying && !t.IsPlaying) continue;
            if (Matches(t, target)) return true;
        }
        return false;
    }

    private static bool Matches(Tween t, object target)
    {
        if (ReferenceEquals(t.Target, target) && t.TargetAlive) return true;
        if (t is Sequence s)
        {
            foreach (var c in s.Children)
            {
                if (c.IsActive && Matches(c, target)) return true;
            }
        }
        return false;
    }

    /// <summary>Pauses or plays every tween with this target.</summary>
    public void SetPaused(object target, bool paused)
    {
        foreach (var t in _tweens)
        {
            if (!t.IsActive || t.Parent is not null || !ReferenceEquals(t.Target, target)) continue;
            if (paused) t.Pause();
            else t.Play();
        }
    }

    private void Compact()
    {
        _tweens.RemoveAll(static t => !t.IsActive || t.Parent is not null);
        _dead = 0;
    }
}
