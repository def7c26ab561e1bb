namespace Vantorix.Engine;

/// <summary>A piece of behaviour or data attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");

    public RectTransform transform => _transform ?? throw new InvalidOperationException("component is not attached");

    public RectTransform rectTransform => _transform ?? throw new InvalidOperationException("component is not attached");

    // The object's transform, kept here as well: a behaviour moving its object every frame then reads one object less.
    private RectTransform? _transform;

    public string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => !IsDestroyed && _gameObject is { IsAlive: true };

    internal bool IsDestroyed;

    /// <summary>Drawing roles found once when attached: 1 = draws, 2 = scopes its subtree's drawing.</summary>
    internal byte RenderRole;

    /// <summary>This component as a drawer, found once when attached so the frame's walk needs no cast per object.</summary>
    internal IRenderable? Renderable;

    /// <summary>Whether this is a behaviour (which can be switched off), found once when attached.</summary>
    internal bool IsBehaviour;

    internal void Attach(GameObject go)
    {
        _gameObject = go;
        _transform = go.transform;
        _asksRedraw = AsksRedraw.GetOrAdd(GetType(), static t => AnswersRedraw(t));
        Renderable = this as IRenderable;
        IsBehaviour = this is Behaviour;
        RenderRole = (byte)((Renderable is not null ? 1 : 0) | (this is IRenderScope ? 2 : 0));
    }

    internal GameObject? RawGameObject => _gameObject;

    /// <summary>
    /// Whether what this drawer or scope adds can change without a change the engine is told of, so its subtree
    /// is drawn afresh every frame (the safe answer for drawers that do not report their changes).
    /// </summary>
    internal virtual bool RedrawsEveryFrame => true;

    /// <summary><see cref="RedrawsEveryFrame"/>, without the virtual call for the kinds that keep the safe answer.</summary>
    internal bool Redraws => !_asksRedraw || RedrawsEveryFrame;

    // Whether this kind answers RedrawsEveryFrame itself (found once per kind when attached).
    private bool _asksRedraw;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> AsksRedraw = new();

    private static bool AnswersRedraw(Type type) =>
        type.GetMethod("get_" + nameof(RedrawsEveryFrame), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .DeclaringType != typeof(Component);

    /// <summary>Tells the frame's walk that what this component draws changed.</summary>
    internal void DrawChanged() => _gameObject?.transform.MarkDrawDirty();

    public T? GetComponent<T>() where T : class => _gameObject?.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Called once when the component is destroyed (after OnDisable).</summary>
    internal virtual void DestroyInternal()
    {
        IsDestroyed = true;
    }

    public override string ToString() => $"{GetType().Name} on {_gameObject?.name ?? "(detached)"}";
}

/// <summary>Null-safe aliveness tests: a destroyed object or component tests as absent.</summary>
public static class AliveExtensions
{
    public static bool Alive(this GameObject? go) => go is not null && go.IsAlive;

    public static bool Alive(this Component? c) => c is not null && c.IsAlive;

    /// <summary>The object when it is alive, otherwise null, so it can be used with ?. and ??.</summary>
    public static T? OrNull<T>(this T? c) where T : Component => c is not null && c.IsAlive ? c : null;

    public static GameObject? OrNull(this GameObject? go) => go is not null && go.IsAlive ? go : null;
}
