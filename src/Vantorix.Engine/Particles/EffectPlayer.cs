namespace Vantorix.Engine.Particles;

/// <summary>
/// Runs an <see cref="EffectTemplate"/> on the object built for it: steps at their times, sprite fades and
/// spins, and the end (destroy, switch off, or nothing). Showing the object again starts the effect over.
/// </summary>
public sealed class EffectPlayer : Behaviour
{
    private readonly EffectTemplate _template;
    private int _nextStep;
    private EffectStep[] _steps = Array.Empty<EffectStep>();

    public EffectPlayer(EffectTemplate template) => _template = template;

    /// <summary>Plays sound steps; the client points it at its sound manager. Null skips sound steps.</summary>
    public static Action<int>? SoundHook { get; set; }

    public EffectTemplate Template => _template;

    /// <summary>Seconds since the effect started.</summary>
    public float time { get; private set; }

    public bool IsFinished { get; private set; }

    /// <summary>Named event steps, as they are reached.</summary>
    public event Action<string>? EventRaised;

    /// <summary>The child part of that name, or null.</summary>
    public GameObject? Part(string name) => transform.Find(name)?.gameObject;

    protected internal override void OnEnable() => Restart();

    /// <summary>Starts the effect over from time 0.</summary>
    public void Restart()
    {
        time = 0;
        _nextStep = 0;
        IsFinished = false;
        _steps = _template.Steps.OrderBy(s => s.Time).ToArray();
        RunSteps();
        ApplySprites();
    }

    protected internal override void Update()
    {
        if (IsFinished) return;
        time += Time.deltaTime;
        RunSteps();
        if (!IsAlive) return;
        ApplySprites();
        if (_template.Duration > 0 && time >= _template.Duration) End();
    }

    private void RunSteps()
    {
        while (_nextStep < _steps.Length && _steps[_nextStep].Time <= time)
        {
            var step = _steps[_nextStep++];
            try
            {
                Run(step);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
            if (!IsAlive || !isActiveAndEnabled) return;
        }
    }

    private void Run(EffectStep step)
    {
        var part = step.Part.Length > 0 ? Part(step.Part) : null;
        switch (step.Kind)
        {
            case EffectStepKind.Show:
                part?.SetActive(true);
                break;
            case EffectStepKind.Hide:
                part?.SetActive(false);
                break;
            case EffectStepKind.Burst:
                part?.GetComponent<ParticleEmitter>()?.Emit(step.Value);
                break;
            case EffectStepKind.Stop:
                if (part is not null) part.GetComponent<ParticleEmitter>()?.Stop();
                else foreach (var e in GetComponentsInChildren<ParticleEmitter>()) e.Stop();
                break;
            case EffectStepKind.Sound:
                SoundHook?.Invoke(step.Value);
                break;
            case EffectStepKind.Event:
                EventRaised?.Invoke(step.Part);
                break;
        }
    }

    private void ApplySprites()
    {
        var duration = _template.Duration;
        foreach (var s in _template.Sprites)
        {
            if (s.FadeIn <= 0 && s.FadeOut <= 0 && s.Spin == 0) continue;
            var go = Part(s.Name);
            var sprite = go?.GetComponent<EffectSprite>();
            if (sprite is null) continue;
            var a = 1f;
            if (s.FadeIn > 0) a = Math.Min(a, time / s.FadeIn);
            if (s.FadeOut > 0 && duration > 0) a = Math.Min(a, (duration - time) / s.FadeOut);
            sprite.alpha = Math.Clamp(a, 0f, 1f);
            if (s.Spin != 0) go!.transform.localRotationZ = s.Spin * time;
        }
    }

    private void End()
    {
        IsFinished = true;
        switch (_template.Finish)
        {
            case EffectFinish.Destroy:
                GameObject.Destroy(gameObject);
                break;
            case EffectFinish.Deactivate:
                gameObject.SetActive(false);
                break;
        }
    }
}
