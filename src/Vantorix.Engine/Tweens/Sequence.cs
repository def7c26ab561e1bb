namespace Vantorix.Engine.Tweens;

/// <summary>
/// Tweens and callbacks laid out on one timeline and played as one tween. Children are taken out of the
/// manager and driven by the sequence; an endless child counts as one loop. Build it in the frame it is created.
/// </summary>
/// <remarks>
/// Callbacks run when the timeline passes them going forwards (once per loop); the backward half of a yoyo
/// loop runs none. A child whose target was destroyed is skipped; the rest of the sequence plays on.
/// </remarks>
public sealed class Sequence : Tween
{
    private readonly List<(float At, Tween Child)> _children = new();
    private float _lastStart;
    private int _appliedLoop;

    internal Sequence()
    {
        Ease = Ease.Linear;
    }

    public int ChildCount => _children.Count;

    internal IEnumerable<Tween> Children
    {
        get
        {
            foreach (var (_, c) in _children) yield return c;
        }
    }

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween t) => Add(Duration, t, keepLastStart: false);

    /// <summary>Adds a tween starting together with the last appended or joined one.</summary>
    public Sequence Join(Tween t) => Add(_lastStart, t, keepLastStart: false);

    /// <summary>Adds a tween at a time from the sequence's start.</summary>
    public Sequence Insert(float at, Tween t) => Add(at, t, keepLastStart: false);

    public Sequence AppendInterval(float seconds)
    {
        if (seconds > 0) Duration += seconds;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float at, Action callback)
    {
        var cb = new CallbackTween(0, callback);
        return Add(at, cb, keepLastStart: true);
    }

    private Sequence Add(float at, Tween t, bool keepLastStart)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (!IsActive) return this;
        if (t.Parent is not null || !t.IsActive || t.Position > 0 || t == this)
            throw new InvalidOperationException("only a fresh tween that is in no other sequence can be added to a sequence");
        t.Manager?.Remove(t);
        t.Manager = null;
        t.Parent = this;
        if (at < 0) at = 0;
        _children.Add((at, t));
        if (!keepLastStart) _lastStart = at;
        var end = at + t.FullDuration;
        if (end > Duration) Duration = end;
        return this;
    }

    protected override void Apply(int loop, float timeInLoop, bool forward)
    {
        if (loop != _appliedLoop)
        {
            if (LoopType == LoopType.Yoyo)
            {
                foreach (var (_, c) in _children) c.ResetForRestart(keepValues: true);
            }
            else
            {
                for (var i = _children.Count - 1; i >= 0; i--) _children[i].Child.ResetForRestart(keepValues: false);
            }
            _appliedLoop = loop;
        }
        var backward = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        var local = backward ? Duration - timeInLoop : timeInLoop;
        if (!backward)
        {
            for (var i = 0; i < _children.Count; i++) Drive(_children[i], local, true);
        }
        else
        {
            for (var i = _children.Count - 1; i >= 0; i--) Drive(_children[i], local, false);
        }
    }

    private static void Drive((float At, Tween Child) entry, float local, bool forward)
    {
        var c = entry.Child;
        if (!c.IsActive || !c.TargetAlive) return;
        if (!forward && c is CallbackTween) return;
        var ct = local - entry.At;
        if (ct < 0)
        {
            if (c.HasStarted && c.Position > 0) c.SeekTo(0, fireCallbacks: false);
            return;
        }
        var full = c.FullDuration;
        if (ct > full) ct = full;
        if (c.HasStarted && ct == c.Position && (c is not CallbackTween || c.CompleteFired)) return;
        c.SeekTo(ct, fireCallbacks: true);
    }

    protected override void ApplyRewound()
    {
        for (var i = _children.Count - 1; i >= 0; i--) _children[i].Child.ResetForRestart(keepValues: false);
        _appliedLoop = 0;
    }

    protected override void OnDied()
    {
        foreach (var (_, c) in _children) c.Die(runKillCallback: false);
    }
}
