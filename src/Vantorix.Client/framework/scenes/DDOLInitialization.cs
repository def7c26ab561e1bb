using Vantorix.Engine;

namespace YK;

/// <summary>The root of the persistent objects: keeps itself (and everything under it) across scene loads.</summary>
public sealed partial class DDOLInitialization : MonoBehaviour
{
    /// <summary>The canvases that belong to the persistent objects.</summary>
    public List<GameObject> DDOLCanvasList = new();

    private EngineHost? _host;

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad(gameObject);
        // The canvases are root objects of their own (a canvas draws from the root), kept alike.
        foreach (var canvas in DDOLCanvasList)
        {
            if (canvas.Alive()) GameObject.DontDestroyOnLoad(canvas);
        }
        _host = EngineHost.Current;
        if (_host is not null) _host.Scenes.sceneLoaded += sceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (_host is not null) _host.Scenes.sceneLoaded -= sceneLoaded;
        _host = null;
    }

    /// <summary>
    /// After every scene load. The persistent canvases would follow the new scene's camera; our canvases draw
    /// in screen space with no camera, so there is nothing to re-point, and the hook only keeps the shape.
    /// </summary>
    public void sceneLoaded(Scene scene, LoadSceneMode mode)
    {
        DDOLCanvasList.RemoveAll(static c => !c.Alive());
    }
}
