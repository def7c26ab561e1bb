namespace Vantorix.Engine.Tweens;

/// <summary>Easing curves: how a tween's progress 0..1 maps to the share of the change applied.</summary>
public enum Ease
{
    /// <summary>Use <see cref="Tweening.DefaultEase"/>.</summary>
    Unset = 0,
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
}

/// <summary>The easing functions (the usual Penner forms; back uses overshoot 1.70158).</summary>
public static class EaseCurve
{
    private const float BackOvershoot = 1.70158f;

    /// <summary>Eased value of progress <paramref name="t"/> (0..1); back curves leave 0..1 on the way.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Unset:
                return Evaluate(Tweening.DefaultEase == Ease.Unset ? Ease.OutQuad : Tweening.DefaultEase, t);
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return InOutPow(t, 2);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return OutPow(t, 3);
            case Ease.InOutCubic: return InOutPow(t, 3);
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: return OutPow(t, 4);
            case Ease.InOutQuart: return InOutPow(t, 4);
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: return OutPow(t, 5);
            case Ease.InOutQuint: return InOutPow(t, 5);
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) * 0.5f : (2f - MathF.Pow(2f, -20f * t + 10f)) * 0.5f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) * 0.5f
                    : (MathF.Sqrt(1f - (-2f * t + 2f) * (-2f * t + 2f)) + 1f) * 0.5f;
            case Ease.InBack:
                return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case Ease.OutBack:
            {
                var u = t - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }
            case Ease.InOutBack:
            {
                const float c2 = BackOvershoot * 1.525f;
                return t < 0.5f
                    ? (2f * t) * (2f * t) * ((c2 + 1f) * 2f * t - c2) * 0.5f
                    : ((2f * t - 2f) * (2f * t - 2f) * ((c2 + 1f) * (t * 2f - 2f) + c2) + 2f) * 0.5f;
            }
            default: return t;
        }
    }

    private static float OutPow(float t, int p) => 1f - Pow(1f - t, p);

    private static float InOutPow(float t, int p) =>
        t < 0.5f ? Pow(2f, p - 1) * Pow(t, p) : 1f - Pow(-2f * t + 2f, p) * 0.5f;

    private static float Pow(float x, int p)
    {
        var r = 1f;
        for (var i = 0; i < p; i++) r *= x;
        return r;
    }
}

/// <summary>How a looping tween repeats. The numbers are those game data uses (restart 0, yoyo 1, incremental 2).</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart = 0,
    /// <summary>Loops run forwards and backwards in turn (ping-pong).</summary>
    Yoyo = 1,
    /// <summary>Each loop continues from where the last ended, adding the change again.</summary>
    Incremental = 2,
}
