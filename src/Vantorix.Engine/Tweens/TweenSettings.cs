namespace Vantorix.Engine.Tweens;

/// <summary>Fluent settings of a tween; each returns the same tween so calls chain.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t.Ease = ease;
        return t;
    }

    public static T SetDelay<T>(this T t, float delay) where T : Tween
    {
        if (t.Position == 0) t.Delay = Math.Max(0f, delay);
        return t;
    }

    /// <summary>Number of loops (-1 for endless) and how they repeat.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        t.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        t.LoopType = loopType;
        return t;
    }

    /// <summary>Makes the end value a change added to the start value.</summary>
    public static T SetRelative<T>(this T t, bool relative = true) where T : Tween
    {
        if (t.Position == 0) t.IsRelative = relative;
        return t;
    }

    /// <summary>True runs the tween on real time, ignoring the global time scale.</summary>
    public static T SetUpdate<T>(this T t, bool independentUpdate) where T : Tween
    {
        t.IsIndependentUpdate = independentUpdate;
        return t;
    }

    /// <summary>False keeps the tween at its end when it completes, to be played again with Restart.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill) where T : Tween
    {
        t.AutoKill = autoKill;
        return t;
    }

    /// <summary>Sets what the tween belongs to (for kill, "is tweening" and dying with it).</summary>
    public static T SetTarget<T>(this T t, object? target) where T : Tween
    {
        t.Target = target;
        return t;
    }

    public static T OnStart<T>(this T t, Action action) where T : Tween
    {
        t.OnStartAction = action;
        return t;
    }

    public static T OnUpdate<T>(this T t, Action action) where T : Tween
    {
        t.OnUpdateAction = action;
        return t;
    }

    /// <summary>Runs when the tween reaches its end (not when it is killed without completing).</summary>
    public static T OnComplete<T>(this T t, Action action) where T : Tween
    {
        t.OnCompleteAction = action;
        return t;
    }

    /// <summary>Runs when the tween ends for any reason except <see cref="Tweening.KillAll"/>: completion, kill,
    /// or its target being destroyed.</summary>
    public static T OnKill<T>(this T t, Action action) where T : Tween
    {
        t.OnKillAction = action;
        return t;
    }

    /// <summary>Runs at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T t, Action action) where T : Tween
    {
        t.OnStepCompleteAction = action;
        return t;
    }
}
