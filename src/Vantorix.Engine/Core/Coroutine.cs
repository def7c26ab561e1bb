using System.Collections;

namespace Vantorix.Engine;

/// <summary>A wait that a timed sequence can yield. The sequence resumes when <see cref="KeepWaiting"/> turns false.</summary>
public abstract class YieldInstruction
{
    internal virtual void Begin(EngineHost host) { }

    internal abstract bool KeepWaiting(EngineHost host);
}

/// <summary>Waits the given seconds of scaled game time.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private readonly double _seconds;
    private double _until;

    public WaitForSeconds(float seconds) => _seconds = seconds;

    internal override void Begin(EngineHost host) => _until = host.Time.timeAsDouble + _seconds;

    internal override bool KeepWaiting(EngineHost host) => host.Time.timeAsDouble + Coroutine.Epsilon < _until;
}

/// <summary>Waits the given seconds of real (unscaled) time.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private readonly double _seconds;
    private double _until;

    public WaitForSecondsRealtime(float seconds) => _seconds = seconds;

    internal override void Begin(EngineHost host) => _until = host.Time.unscaledTimeAsDouble + _seconds;

    internal override bool KeepWaiting(EngineHost host) => host.Time.unscaledTimeAsDouble + Coroutine.Epsilon < _until;
}

/// <summary>Waits until the condition holds. It is tested first at once, so a condition already true does not cost a frame.</summary>
public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> _condition;

    public WaitUntil(Func<bool> condition) => _condition = condition;

    internal override bool KeepWaiting(EngineHost host) => !_condition();
}

/// <summary>Waits while the condition holds; tested first at once.</summary>
public sealed class WaitWhile : YieldInstruction
{
    private readonly Func<bool> _condition;

    public WaitWhile(Func<bool> condition) => _condition = condition;

    internal override bool KeepWaiting(EngineHost host) => _condition();
}

/// <summary>Waits until the frame's update and sequences have run and the draw list is about to be built.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    private int _frame;

    internal override void Begin(EngineHost host) => _frame = host.Time.frameCount;

    internal override bool KeepWaiting(EngineHost host) => host.Time.frameCount == _frame && !host.InEndOfFrame;
}

/// <summary>
/// A running timed sequence: a C# iterator advanced by its owner. Yield null for the next frame, a
/// <see cref="YieldInstruction"/>, another iterator (run nested, started at once) or a <see cref="Coroutine"/> to wait for.
/// </summary>
public sealed class Coroutine
{
    internal const double Epsilon = 1e-6;

    private readonly Stack<IEnumerator> _stack = new();
    private YieldInstruction? _wait;
    private Coroutine? _waitFor;
    private bool _waitNextFrame;
    private int _resumeFrame;
    private bool _stepping;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public Behaviour Owner { get; }

    internal bool WaitsForEndOfFrame => _wait is WaitForEndOfFrame;

    /// <summary>True once the sequence has run to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Stops the sequence; it never resumes.</summary>
    public void Stop()
    {
        if (IsDone) return;
        Finish();
    }

    internal void Finish()
    {
        IsDone = true;
        if (!_stepping) DisposeStack();
        Owner.RemoveCoroutine(this);
    }

    /// <summary>Disposes the suspended iterators (innermost first) so their finally blocks run when a sequence
    /// is stopped or its owner dies; a sequence stopped from inside its own step is disposed once that step returns.</summary>
    private void DisposeStack()
    {
        while (_stack.Count > 0)
        {
            var e = _stack.Pop();
            try
            {
                (e as IDisposable)?.Dispose();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    /// <summary>Advances while nothing makes it wait; returns when it waits or ends.</summary>
    internal void Step(EngineHost host)
    {
        if (IsDone) return;
        if (!Owner.IsAlive || !Owner.gameObject.activeInHierarchy)
        {
            Finish();
            return;
        }
        if (_waitNextFrame)
        {
            if (host.Time.frameCount < _resumeFrame) return;
            _waitNextFrame = false;
        }
        if (_wait is not null)
        {
            if (_wait.KeepWaiting(host)) return;
            _wait = null;
        }
        if (_waitFor is not null)
        {
            if (!_waitFor.IsDone) return;
            _waitFor = null;
        }

        _stepping = true;
        try
        {
            Advance(host);
        }
        finally
        {
            _stepping = false;
            if (IsDone) DisposeStack();
        }
    }

    private void Advance(EngineHost host)
    {
        // Guard against a sequence that never yields a real wait (a busy loop of nested empty iterators).
        for (var guard = 0; guard < 100_000; guard++)
        {
            if (IsDone) return;
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                Finish();
                return;
            }
            if (IsDone) return; // stopped from inside
            if (!moved)
            {
                _stack.Pop();
                if (_stack.Count == 0)
                {
                    Finish();
                    return;
                }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    _waitNextFrame = true;
                    _resumeFrame = host.Time.frameCount + 1;
                    return;
                case YieldInstruction y:
                    y.Begin(host);
                    if (y.KeepWaiting(host))
                    {
                        _wait = y;
                        return;
                    }
                    continue;
                case Coroutine c:
                    if (!c.IsDone)
                    {
                        _waitFor = c;
                        return;
                    }
                    continue;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    // Any other value behaves as "next frame".
                    _waitNextFrame = true;
                    _resumeFrame = host.Time.frameCount + 1;
                    return;
            }
        }
        Log.Error($"Sequence of {Owner.GetType().Name} never waited; stopped");
        Finish();
    }
}

/// <summary>Runs every live sequence once a frame, in start order.</summary>
internal sealed class CoroutineScheduler
{
    private readonly List<Coroutine> _running = new();
    private readonly List<Coroutine> _snapshot = new();

    public int Count => _running.Count;

    public void Add(Coroutine co) => _running.Add(co);

    /// <summary>Steps the sequences; the end-of-frame pass resumes only those waiting for the end of the frame.</summary>
    public void Tick(EngineHost host, bool endOfFrame = false)
    {
        _snapshot.Clear();
        _snapshot.AddRange(_running);
        foreach (var co in _snapshot)
        {
            if (endOfFrame && !co.WaitsForEndOfFrame) continue;
            co.Step(host);
        }
        _running.RemoveAll(static c => c.IsDone);
    }

    public void Clear()
    {
        foreach (var c in _running.ToArray()) c.Stop();
        _running.Clear();
    }
}
