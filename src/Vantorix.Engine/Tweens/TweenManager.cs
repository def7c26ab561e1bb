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
    public int Kill(object target, bool complete = false) => Kill(t => ReferenceEquals(t, target), complete);

    /// <summary>Kills every tween whose target matches; returns how many.</summary>
    public int Kill(Func<object, bool> targetMatches, bool complete = false)
    {
        var n = 0;
        foreach (var t in _tweens.ToArray())
        {
            if (!t.IsActive || t.Parent is not null || t.Target is null || !targetMatches(t.Target)) continue;
            t.Kill(complete);
            n++;
            _dead++;
        }
        if (!_ticking) Compact();
        return n;
    }

    /// <summary>Kills every tween at once. No callback of any kind runs (neither completion nor kill).</summary>
    public int KillAll()
    {
        var n = 0;
        foreach (var t in _tweens.ToArray())
        {
            if (!t.IsActive || t.Parent is not null) continue;
            t.Die(runKillCallback: false);
            n++;
        }
        _dead += n;
        if (!_ticking) Compact();
        return n;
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
