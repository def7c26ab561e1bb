namespace Vantorix.Engine;

/// <summary>How a scene load treats the objects already present.</summary>
public enum LoadSceneMode { Single = 0, Additive = 1 }

/// <summary>The identity of a loaded scene, handed to scene-loaded listeners.</summary>
public readonly record struct Scene(string name, int buildIndex);

/// <summary>Named scene builders. A builder creates the scene's object tree; it runs with creation deferred,
/// so every object of the scene has been created before any Awake runs.</summary>
public sealed class SceneCatalogue
{
    private readonly Dictionary<string, Action<SceneContext>> _builders = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();

    public void Register(string name, Action<SceneContext> builder)
    {
        if (!_builders.ContainsKey(name)) _order.Add(name);
        _builders[name] = builder;
    }

    public bool Contains(string name) => _builders.ContainsKey(name);

    /// <summary>Takes a scene out of the build (tests of a build without it); false when it was not there.</summary>
    public bool Remove(string name)
    {
        _order.Remove(name);
        return _builders.Remove(name);
    }

    public IReadOnlyList<string> Names => _order;

    internal bool TryGet(string name, out Action<SceneContext> builder) => _builders.TryGetValue(name, out builder!);

    internal int IndexOf(string name) => _order.IndexOf(name);
}

/// <summary>What a scene builder gets: its host and the scene's name.</summary>
public sealed class SceneContext
{
    internal SceneContext(EngineHost host, string name)
    {
        Host = host;
        Name = name;
    }

    public EngineHost Host { get; }

    public string Name { get; }

    /// <summary>Creates a root object of this scene.</summary>
    public GameObject Root(string name) => new(name);
}

/// <summary>
/// The engine's scene loading. A load asked for during a frame happens at the end of that frame; the current
/// scene name changes only once the new scene has been built, after which the scene-loaded listeners run.
/// </summary>
public sealed class SceneLoader
{
    private readonly EngineHost _host;
    private string? _pending;

    internal SceneLoader(EngineHost host) => _host = host;

    public SceneCatalogue Catalogue { get; } = new();

    /// <summary>Name of the scene that finished loading last ("" before the first).</summary>
    public string CurrentSceneName { get; private set; } = string.Empty;

    public Scene ActiveScene => new(CurrentSceneName, Catalogue.IndexOf(CurrentSceneName));

    /// <summary>A load has been asked for and not yet carried out.</summary>
    public bool IsLoading => _pending is not null;

    /// <summary>Runs after every scene load with the new scene.</summary>
    public event Action<Scene, LoadSceneMode>? sceneLoaded;

    /// <summary>Asks for a scene; returns false (and logs) when no scene of that name is registered.</summary>
    public bool LoadScene(string name)
    {
        if (!Catalogue.Contains(name))
        {
            Log.Error($"Scene '{name}' is not registered; load refused");
            return false;
        }
        _pending = name;
        if (!_host.InFrame) LoadPendingNow();
        return true;
    }

    internal void LoadPendingNow()
    {
        if (_pending is null) return;
        var name = _pending;
        _pending = null;
        if (!Catalogue.TryGet(name, out var builder)) return;

        // Destroy every object that is not persistent.
        foreach (var root in _host.Roots.ToArray())
        {
            if (!root.IsPersistent) GameObject.Destroy(root);
        }

        using (_host.DeferCreation())
        {
            var ctx = new SceneContext(_host, name);
            _host.CurrentBuildingScene = name;
            try
            {
                builder(ctx);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
            finally
            {
                _host.CurrentBuildingScene = string.Empty;
            }
        }
        CurrentSceneName = name;
        var handlers = sceneLoaded;
        if (handlers is null) return;
        var scene = ActiveScene;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<Scene, LoadSceneMode>)d)(scene, LoadSceneMode.Single);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
