using System.Numerics;

namespace Vantorix.Engine.Animation;

/// <summary>
/// Plays named states, each a timeline of property tracks on the animator's object and its children. One state
/// plays at a time; <see cref="normalizedTime"/> is the share of the state played (past 1 for loops);
/// a state that does not loop completes once at its end and holds its last values.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, AnimationClip> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject?> _paths = new(StringComparer.Ordinal);
    private AnimationClip? _current;
    private Action? _onComplete;
    private float _time;
    private bool _completed;

    /// <summary>Playback speed factor.</summary>
    public float speed { get; set; } = 1f;

    public bool useUnscaledTime { get; set; }

    public string? CurrentState => _current?.Name;

    public bool IsPlaying => _current is not null && !_completed;

    /// <summary>Seconds into the state (loops included).</summary>
    public float time => _time;

    /// <summary>Share of the state played: 0 at the start, 1 at the end of the first pass, 2.5 halfway through the third loop.</summary>
    public float normalizedTime => _current is null || _current.Length <= 0 ? (_completed ? 1 : 0) : _time / _current.Length;

    /// <summary>A state that does not loop reached its end (the state's name).</summary>
    public event Action<string>? StateCompleted;

    /// <summary>A named event on the timeline was passed (state name, event name).</summary>
    public event Action<string, string>? EventRaised;

    public IEnumerable<string> States => _states.Keys;

    public Animator AddState(AnimationClip clip) => AddState(clip.Name, clip);

    public Animator AddState(string name, AnimationClip clip)
    {
        _states[name] = clip;
        return this;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>Plays a state from a normalized time (0 = its start); false for an unknown state, which changes nothing.</summary>
    public bool Play(string name, float normalizedTimeStart = 0f, Action? onComplete = null)
    {
        if (!_states.TryGetValue(name, out var clip))
        {
            Log.Warning("animator: no state '" + name + "' on " + gameObject.name);
            return false;
        }
        _current = clip;
        _onComplete = onComplete;
        _completed = false;
        _time = Math.Max(0f, normalizedTimeStart) * clip.Length;
        Sample();
        if (!clip.Loop && _time >= clip.Length) Complete();
        return true;
    }

    /// <summary>Stops where it is (values stay).</summary>
    public void Stop()
    {
        _current = null;
        _onComplete = null;
    }

    protected internal override void Update() => Advance(useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    /// <summary>Moves the current state on by <paramref name="dt"/> seconds.</summary>
    public void Advance(float dt)
    {
        var clip = _current;
        if (clip is null || _completed) return;
        var prev = _time;
        _time += dt * speed;
        if (!clip.Loop && _time > clip.Length) _time = clip.Length;
        RaiseEvents(clip, prev, _time);
        if (_current != clip) return; // an event handler switched states
        Sample();
        if (!clip.Loop && _time >= clip.Length) Complete();
    }

    private void RaiseEvents(AnimationClip clip, float from, float to)
    {
        if (clip.Events.Count == 0 || to <= from) return;
        var len = clip.Length;
        foreach (var e in clip.Events)
        {
            // Every pass of a loop counts; the event at time 0 fires when the state starts moving.
            var first = len > 0 && clip.Loop ? (int)MathF.Floor(from / len) : 0;
            var last = len > 0 && clip.Loop ? (int)MathF.Floor(to / len) : 0;
            for (var k = first; k <= last; k++)
            {
                var at = e.Time + k * len;
                if ((at > from || (from == 0 && at == 0)) && at <= to) Raise(clip.Name, e.Name);
            }
        }
    }

    private void Raise(string state, string evt)
    {
        try
        {
            EventRaised?.Invoke(state, evt);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    private void Complete()
    {
        _completed = true;
        var cb = _onComplete;
        _onComplete = null;
        var name = _current!.Name;
        try
        {
            cb?.Invoke();
            StateCompleted?.Invoke(name);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    /// <summary>Writes every track's value at the current time.</summary>
    public void Sample()
    {
        var clip = _current;
        if (clip is null) return;
        var t = clip.Loop && clip.Length > 0 ? _time % clip.Length : Math.Min(_time, clip.Length);
        if (clip.Loop && clip.Length > 0 && t == 0 && _time > 0) t = clip.Length;
        foreach (var track in clip.Tracks)
        {
            var go = Resolve(track.Path);
            if (go is null) continue;
            Write(go, track.Property, track.Evaluate(t));
        }
    }

    private GameObject? Resolve(string path)
    {
        if (path.Length == 0) return gameObject;
        if (_paths.TryGetValue(path, out var go) && go.Alive()) return go;
        go = transform.Find(path)?.gameObject;
        _paths[path] = go;
        return go;
    }

    private static void Write(GameObject go, AnimatedProperty property, float v)
    {
        var t = go.transform;
        switch (property)
        {
            case AnimatedProperty.LocalX: { var p = t.localPosition; p.X = v; t.localPosition = p; break; }
            case AnimatedProperty.LocalY: { var p = t.localPosition; p.Y = v; t.localPosition = p; break; }
            case AnimatedProperty.AnchoredX: t.anchoredPosition = new Vector2(v, t.anchoredPosition.Y); break;
            case AnimatedProperty.AnchoredY: t.anchoredPosition = new Vector2(t.anchoredPosition.X, v); break;
            case AnimatedProperty.ScaleX: { var s = t.localScale; s.X = v; t.localScale = s; break; }
            case AnimatedProperty.ScaleY: { var s = t.localScale; s.Y = v; t.localScale = s; break; }
            case AnimatedProperty.Scale: t.localScale = new Vector3(v, v, t.localScale.Z); break;
            case AnimatedProperty.RotationZ: t.localRotationZ = v; break;
            case AnimatedProperty.Width: t.SetSizeWithCurrentAnchors(Axis.Horizontal, v); break;
            case AnimatedProperty.Height: t.SetSizeWithCurrentAnchors(Axis.Vertical, v); break;
            case AnimatedProperty.Alpha:
                if (go.GetComponent<IHasAlpha>() is { } a) a.alpha = v;
                break;
            case AnimatedProperty.ColorAlpha:
                if (go.GetComponent<IHasColor>() is { } c) c.color = c.color.WithAlpha(v);
                break;
            case AnimatedProperty.Active:
                go.SetActive(v >= 0.5f);
                break;
        }
    }
}
