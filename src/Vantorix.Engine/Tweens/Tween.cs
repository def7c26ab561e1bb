namespace Vantorix.Engine.Tweens;

/// <summary>
/// A running change over time: a value tween, a shake, a sequence or a delayed call. The handle stays safe to
/// use after the tween ended or was killed (every operation on a dead tween does nothing).
/// </summary>
/// <remarks>
/// Time model: <see cref="Position"/> counts from creation and includes the delay; the tween applies nothing
/// until the delay has passed, then captures its start value and plays its loops. A finite tween completes
/// once the delay plus all its loops have passed, runs its completion callback and is removed.
/// </remarks>
public abstract class Tween
{
    private float _time;
    private int _lastLoop;
    private bool _started;
    private bool _completeFired;

    internal TweenManager? Manager;
    internal Sequence? Parent;

    /// <summary>What the tween belongs to: kill and "is tweening" queries match it; when it is a component or
    /// an object that gets destroyed, the tween dies with it.</summary>
    public object? Target { get; internal set; }

    public float Duration { get; internal set; }

    public float Delay { get; internal set; }

    /// <summary>Number of loops; -1 repeats without end.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; } = LoopType.Restart;

    public Ease Ease { get; internal set; } = Ease.Unset;

    public bool IsRelative { get; internal set; }

    /// <summary>True when the tween runs on real time, ignoring the global time scale.</summary>
    public bool IsIndependentUpdate { get; internal set; }

    /// <summary>This tween's own speed factor (it can be tweened itself).</summary>
    public float timeScale { get; set; } = 1f;

    /// <summary>False once the tween completed (unless kept, see <see cref="AutoKill"/>) or was killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>
    /// False keeps the tween once it completes, paused at its end, for its owner to play again with
    /// <see cref="Restart"/> (an animation started over and over then makes nothing new); a kill still ends it.
    /// </summary>
    public bool AutoKill { get; internal set; } = true;

    public bool IsPlaying { get; private set; } = true;

    public bool IsComplete { get; private set; }

    /// <summary>Time since the tween began, delay included, loops included.</summary>
    public float Position => _time;

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops => Duration <= 0 ? (IsComplete ? 1 : 0) : (int)(Math.Max(0, _time - Delay) / Duration);

    internal Action? OnStartAction, OnUpdateAction, OnCompleteAction, OnKillAction, OnStepCompleteAction;

    /// <summary>Loops used for the length in time; an endless tween inside a sequence counts one loop.</summary>
    internal int EffectiveLoops => Loops < 0 ? (Parent is not null ? 1 : -1) : Math.Max(1, Loops);

    /// <summary>Delay plus every loop, or +infinity for an endless tween.</summary>
    public float FullDuration
    {
        get
        {
            var loops = EffectiveLoops;
            return loops < 0 ? float.PositiveInfinity : Delay + Math.Max(0f, Duration) * loops;
        }
    }

    /// <summary>Captures start values once the delay has passed.</summary>
    protected virtual void OnStartup()
    {
    }

    /// <summary>Writes the value at the given loop and the eased (or raw) position inside it.</summary>
    protected abstract void Apply(int loop, float timeInLoop, bool forward);

    /// <summary>Restores what the tween had at its very beginning (used by rewind and sequence restarts).</summary>
    protected virtual void ApplyRewound() => Apply(0, 0f, true);

    internal bool HasStarted => _started;

    internal bool TargetAlive => Target switch
    {
        null => true,
        Component c => c.IsAlive,
        GameObject g => g.IsAlive,
        _ => true,
    };

    /// <summary>Advances by a frame's delta (already chosen scaled or unscaled by the manager).</summary>
    internal void Advance(float dt)
    {
        if (!IsActive || !IsPlaying) return;
        SeekTo(_time + dt * timeScale, fireCallbacks: true);
    }

    /// <summary>Moves to an absolute position (delay included) and applies the value there.</summary>
    internal void SeekTo(float t, bool fireCallbacks)
    {
        if (!IsActive) return;
        if (t < 0) t = 0;
        var forward = t >= _time;
        _time = t;
        if (t < Delay)
        {
            if (_started && !forward) ApplyRewound();
            return;
        }
        if (!_started)
        {
            _started = true;
            OnStartup();
            if (fireCallbacks) Invoke(OnStartAction);
            if (!IsActive) return;
        }
        var e = t - Delay;
        var loops = EffectiveLoops;
        if (Duration <= 0)
        {
            Apply(Math.Max(0, loops - 1), 0f, true);
            if (fireCallbacks) Invoke(OnUpdateAction);
            Finish(fireCallbacks);
            return;
        }
        if (loops > 0 && e >= Duration * loops)
        {
            Apply(loops - 1, Duration, true);
            if (fireCallbacks)
            {
                for (var i = _lastLoop; i < loops - 1; i++) Invoke(OnStepCompleteAction);
                _lastLoop = loops - 1;
                Invoke(OnUpdateAction);
            }
            Finish(fireCallbacks);
            return;
        }
        var loop = (int)(e / Duration);
        var inLoop = e - loop * Duration;
        if (loop > _lastLoop && forward)
        {
            // Close the loop that was left so its end state (and a sequence's callbacks at its end) is reached.
            Apply(_lastLoop, Duration, true);
            if (fireCallbacks)
            {
                for (var i = _lastLoop; i < loop; i++) Invoke(OnStepCompleteAction);
            }
            if (!IsActive) return;
        }
        _lastLoop = loop;
        Apply(loop, inLoop, forward);
        if (fireCallbacks) Invoke(OnUpdateAction);
    }

    /// <summary>Inside a sequence the end is reached many times over restarts: fire completion once per pass.</summary>
    private void Finish(bool fireCallbacks)
    {
        if (Parent is not null)
        {
            if (!_completeFired && fireCallbacks)
            {
                _completeFired = true;
                Invoke(OnStepCompleteAction);
                Invoke(OnCompleteAction);
            }
            return;
        }
        IsComplete = true;
        IsPlaying = false;
        if (fireCallbacks)
        {
            Invoke(OnStepCompleteAction);
            Invoke(OnCompleteAction);
        }
        if (AutoKill) Die(fireCallbacks);
    }

    /// <summary>Back to the beginning for a sequence restart (values restored when it had started).</summary>
    internal void ResetForRestart(bool keepValues)
    {
        _completeFired = false;
        _lastLoop = 0;
        if (keepValues) return;
        if (_started) ApplyRewound();
        _time = 0;
    }

    internal bool CompleteFired => _completeFired;

    internal void Die(bool runKillCallback)
    {
        if (!IsActive) return;
        IsActive = false;
        IsPlaying = false;
        if (runKillCallback) Invoke(OnKillAction);
        OnDied();
    }

    /// <summary>Hook for sequences to let go of their children.</summary>
    protected virtual void OnDied()
    {
    }

    protected static void Invoke(Action? a)
    {
        if (a is null) return;
        try
        {
            a();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end and runs its
    /// completion callback; without, it stays where it is and no completion callback runs. The kill callback runs
    /// either way.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive || Parent is not null) return;
        if (complete)
        {
            Complete();
            if (!IsActive) return;
        }
        Die(runKillCallback: true);
    }

    /// <summary>Jumps to the end and completes (an endless tween ends at the end of its current loop).</summary>
    public void Complete()
    {
        // A kept tween already at its end has nothing left to complete.
        if (!IsActive || Parent is not null || IsComplete) return;
        if (Loops < 0)
        {
            // Make the current loop the last one so the tween ends in its natural end state.
            Loops = CompletedLoops + 1;
        }
        SeekTo(FullDuration, fireCallbacks: true);
    }

    public void Pause()
    {
        if (IsActive) IsPlaying = false;
    }

    public void Play()
    {
        if (IsActive) IsPlaying = true;
    }

    public void TogglePause()
    {
        if (IsActive) IsPlaying = !IsPlaying;
    }

    /// <summary>Back to the start value (before the delay) and paused.</summary>
    public void Rewind()
    {
        if (!IsActive || Parent is not null) return;
        if (_started) ApplyRewound();
        _time = 0;
        _lastLoop = 0;
        IsPlaying = false;
        // A kept tween rewound after its end plays again.
        IsComplete = false;
    }

    /// <summary>From the start again, delay included, and playing.</summary>
    public void Restart()
    {
        if (!IsActive || Parent is not null) return;
        Rewind();
        IsPlaying = true;
    }

    /// <summary>Jumps to a time (seconds after the delay, loops included) and pauses there, or plays on.</summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (!IsActive || Parent is not null) return;
        SeekTo(Delay + Math.Max(0f, time), fireCallbacks: true);
        if (IsActive) IsPlaying = andPlay;
    }

    /// <summary>Seconds a loop lasts, or the whole tween with <paramref name="includeLoops"/> (infinity for endless).</summary>
    public float GetDuration(bool includeLoops = true) =>
        includeLoops ? (Loops < 0 ? float.PositiveInfinity : Duration * Math.Max(1, Loops)) : Duration;

    /// <summary>Seconds played since the delay ended.</summary>
    public float Elapsed => Math.Max(0f, _time - Delay);

    /// <summary>Registers with the current host's manager so it starts updating.</summary>
    internal void Launch()
    {
        Manager = Tweening.Manager;
        Manager.Add(this);
    }
}
