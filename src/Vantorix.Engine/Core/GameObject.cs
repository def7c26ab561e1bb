namespace Vantorix.Engine;

/// <summary>
/// A node of the scene tree: a name, an active flag, a rectangle transform, ordered children and components.
/// Every object belongs to one <see cref="EngineHost"/> (the current one when it is created).
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new(2);
    private bool _activeSelf = true;
    private string _name;

    public GameObject(string name = "GameObject", GameObject? parent = null)
    {
        Host = EngineHost.Current ?? throw new InvalidOperationException("no engine host");
        _name = name;
        transform = new RectTransform();
        transform.Attach(this);
        _components.Add(transform);
        Id = Host.NextObjectId();
        if (parent is not null)
        {
            transform.SetParentInternal(parent.transform, -1);
        }
        else
        {
            Host.AddRoot(this);
        }
    }

    internal EngineHost Host { get; }

    /// <summary>Unique id within its host, in creation order.</summary>
    public int Id { get; }

    public string name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    public RectTransform transform { get; }

    /// <summary>False once destroyed; a destroyed object must be treated as absent.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>Kept across scene loads.</summary>
    public bool IsPersistent { get; internal set; }

    /// <summary>Name of the scene that created it ("" for persistent or scene-less objects).</summary>
    public string SceneName { get; internal set; } = string.Empty;

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool activeInHierarchy
    {
        get
        {
            if (!IsAlive) return false;
            for (var t = transform; t is not null; t = t.parent)
            {
                if (!t.gameObject._activeSelf) return false;
            }
            return true;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (!IsAlive || _activeSelf == value) return;
        var wasActive = activeInHierarchy;
        _activeSelf = value;
        transform.ActiveSelf = value;
        // The draw walk skips inactive children without looking at them, so what they recorded ends here.
        if (!value) transform.DrawRecorded = false;
        transform.parent?.ChildrenChanged();
        transform.MarkDrawDirty();
        var nowActive = activeInHierarchy;
        if (wasActive != nowActive) Host.OnHierarchyActiveChanged(this, nowActive);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        if (!IsAlive) throw new InvalidOperationException($"AddComponent on destroyed object '{_name}'");
        if (typeof(T) == typeof(RectTransform)) return (T)(Component)transform;
        var c = new T();
        c.Attach(this);
        _components.Add(c);
        RenderRoles |= c.RenderRole;
        transform.DrawRoles = RenderRoles;
        NoteDrawers();
        transform.MarkDrawDirty();
        if (c is Behaviour b) Host.RegisterBehaviour(b);
        return c;
    }

    /// <summary>Adds a component built elsewhere (used by templates that configure it first).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (!IsAlive) throw new InvalidOperationException($"AddComponent on destroyed object '{_name}'");
        component.Attach(this);
        _components.Add(component);
        RenderRoles |= component.RenderRole;
        transform.DrawRoles = RenderRoles;
        NoteDrawers();
        transform.MarkDrawDirty();
        if (component is Behaviour b) Host.RegisterBehaviour(b);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go.activeInHierarchy) return;
            foreach (var c in go._components)
            {
                if (c is T t && !c.IsDestroyed) into.Add(t);
            }
            foreach (var child in go.transform.Children) Collect(child.gameObject, into, inactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Destroys an object with all its children at once.</summary>
    public static void Destroy(GameObject? go)
    {
        if (go is null || !go.IsAlive) return;
        go.Host.DestroyObject(go);
    }

    /// <summary>Destroys one component; destroying a transform destroys its object.</summary>
    public static void Destroy(Component? c)
    {
        if (c is null || c.IsDestroyed) return;
        var go = c.RawGameObject;
        if (go is null) return;
        if (c is RectTransform)
        {
            Destroy(go);
            return;
        }
        go.Host.DestroyComponent(c);
        go._components.Remove(c);
        go.NoteDrawers();
        go.transform.MarkDrawDirty();
    }

    /// <summary>Keeps a root object (and all under it) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        var root = go.transform.root.gameObject;
        root.IsPersistent = true;
        root.SceneName = string.Empty;
    }

    /// <summary>
    /// Finds an active object by name, or by a path of names from a root ("Canvas/Panel/Button").
    /// </summary>
    public static GameObject? Find(string nameOrPath)
    {
        var host = EngineHost.Current;
        if (host is null || string.IsNullOrEmpty(nameOrPath)) return null;
        if (nameOrPath.Contains('/'))
        {
            // Read over the text itself: screens look their parts up by path every frame.
            var path = nameOrPath.AsSpan().TrimStart('/');
            var slash = path.IndexOf('/');
            var first = slash < 0 ? path : path[..slash];
            foreach (var root in host.Roots)
            {
                if (!first.SequenceEqual(root.name) || !root.activeInHierarchy) continue;
                if (slash < 0) return root;
                var found = root.transform.Find(path[(slash + 1)..]);
                if (found is not null && found.gameObject.activeInHierarchy) return found.gameObject;
            }
            return null;
        }
        foreach (var root in host.Roots)
        {
            var r = FindActiveByName(root, nameOrPath);
            if (r is not null) return r;
        }
        return null;
    }

    private static GameObject? FindActiveByName(GameObject go, string name)
    {
        if (!go._activeSelf) return null;
        if (go._name == name) return go;
        foreach (var child in go.transform.Children)
        {
            var r = FindActiveByName(child.gameObject, name);
            if (r is not null) return r;
        }
        return null;
    }

    /// <summary>Every live component of the type in every object of the host, active or not.</summary>
    public static List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        var host = EngineHost.Current;
        if (host is null) return list;
        foreach (var root in host.Roots) list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        var host = EngineHost.Current;
        if (host is null) return null;
        foreach (var root in host.Roots)
        {
            var c = root.GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    internal void MarkDestroyed()
    {
        IsAlive = false;
    }

    internal List<Component> ComponentList => _components;

    /// <summary>Union of the drawing roles of its components (kept as components are added).</summary>
    internal byte RenderRoles;

    // Notes on the transform the object's one drawer, when it has exactly one and no scope (the usual drawn object):
    // the draw walk then calls it straight from the transform, without going through the component list.
    private void NoteDrawers()
    {
        Component? only = null;
        var drawers = 0;
        foreach (var c in _components)
        {
            if (c.RenderRole == 0) continue;
            drawers++;
            if (c.RenderRole == 1) only = c;
        }
        transform.OnlyDrawer = drawers == 1 ? only : null;
    }

    internal bool ActiveSelfRaw => _activeSelf;

    public override string ToString() => IsAlive ? _name : _name + " (destroyed)";
}
