namespace Vantorix.Engine.UI;

/// <summary>
/// What the UI keeps per host: its canvases, the layout components to run each frame, and the systems that
/// drive pointer events and layout (added on first use).
/// </summary>
internal sealed class UiRegistry
{
    public readonly List<Canvas> Canvases = new();
    public readonly List<Behaviour> LayoutItems = new();
    public EventSystem Events = null!;
    public LayoutSystem Layout = null!;

    public static UiRegistry For(EngineHost host) => host.GetOrAddService(static h =>
    {
        var r = new UiRegistry();
        r.Events = new EventSystem(h);
        r.Layout = new LayoutSystem(h, r);
        h.SetService(r.Events);
        h.AddSystem(r.Events);
        h.AddSystem(r.Layout);
        return r;
    });
}
