using System.Collections;

namespace Vantorix.Engine;

/// <summary>
/// A component with lifecycle hooks. Order: <see cref="Awake"/> when created (or when its object first
/// becomes active), <see cref="OnEnable"/> each time it becomes active and enabled, <see cref="Start"/> before
/// its first <see cref="Update"/>, then <see cref="Update"/> and <see cref="LateUpdate"/> every frame while
/// active, <see cref="OnDisable"/> when it stops being active, <see cref="OnDestroy"/> once at the end.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledState;
    // Which per-frame hooks this type overrides (1 = Update, 2 = LateUpdate); the frame loop calls only those.
    internal readonly byte FrameHooks; // whether OnEnable has run without a matching OnDisable
    internal int Order; // creation order, which is also the update order
    internal List<Coroutine>? Coroutines;

    protected Behaviour() => FrameHooks = HooksOf(GetType());

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, byte> HookCache = new();

    private static byte HooksOf(Type type) => HookCache.GetOrAdd(type, static t =>
        (byte)((Overrides(t, nameof(Update)) ? 1 : 0) | (Overrides(t, nameof(LateUpdate)) ? 2 : 0)));

    private static bool Overrides(Type type, string hook)
    {
        const System.Reflection.BindingFlags Declared = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
            | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(hook, Declared, Type.EmptyTypes);
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }

    /// <summary>Whether this behaviour is switched on; a disabled behaviour gets no updates.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            DrawChanged();
            RawGameObject?.Host.RefreshEnabled(this);
        }
    }

    /// <summary>True when enabled and its object is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && RawGameObject is { activeInHierarchy: true } && IsAlive;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>The window lost or regained the foreground (minimised, restored).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    protected internal virtual void OnApplicationFocus(bool focused) { }

    protected internal virtual void OnApplicationQuit() { }

    /// <summary>
    /// Starts a timed sequence owned by this behaviour. It runs synchronously up to its first wait and stops
    /// when this behaviour is destroyed or its object deactivated.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (!isActiveAndEnabled && !(RawGameObject is { activeInHierarchy: true } && IsAlive))
        {
            Log.Warning($"Coroutine not started: {GetType().Name} on '{RawGameObject?.name}' is inactive");
            var dead = new Coroutine(this, routine);
            dead.Finish();
            return dead;
        }
        var co = new Coroutine(this, routine);
        (Coroutines ??= new List<Coroutine>()).Add(co);
        gameObject.Host.Scheduler.Add(co);
        co.Step(gameObject.Host); // synchronous first step
        return co;
    }

    /// <summary>Stops one sequence started by this behaviour.</summary>
    public void StopCoroutine(Coroutine? co)
    {
        if (co is null) return;
        co.Stop();
    }

    /// <summary>Stops every sequence started by this behaviour.</summary>
    public void StopAllCoroutines()
    {
        if (Coroutines is null) return;
        foreach (var c in Coroutines.ToArray()) c.Stop();
        Coroutines.Clear();
    }

    internal void RemoveCoroutine(Coroutine co) => Coroutines?.Remove(co);

    internal override void DestroyInternal()
    {
        StopAllCoroutines();
        base.DestroyInternal();
    }
}

/// <summary>Alias for game code written with the usual name for scripted components.</summary>
public abstract class MonoBehaviour : Behaviour
{
}
