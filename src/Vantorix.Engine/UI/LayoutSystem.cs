namespace Vantorix.Engine.UI;

/// <summary>
/// Runs layout once a frame after LateUpdate: fitters from the deepest object up (so a parent measures
/// children at their final sizes), then groups from the top down (so a child arranges inside the size its
/// parent gave it).
/// </summary>
internal sealed class LayoutSystem : IEngineSystem
{
    private readonly UiRegistry _registry;
    private int[] _depth = new int[64];
    private Behaviour[] _items = new Behaviour[64];

    public LayoutSystem(EngineHost host, UiRegistry registry) => _registry = registry;

    public int Order => FramePhase.Layout;

    public void Tick(EngineHost host) => Run(null);

    /// <summary>Lays out every registered item, or only those under <paramref name="root"/>.</summary>
    public void Run(RectTransform? root)
    {
        var list = _registry.LayoutItems;
        var n = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.IsAlive || !b.isActiveAndEnabled) continue;
            if (root is not null && !b.transform.IsChildOf(root)) continue;
            if (n == _items.Length)
            {
                Array.Resize(ref _items, n * 2);
                Array.Resize(ref _depth, n * 2);
            }
            _items[n] = b;
            var d = 0;
            for (var t = b.transform.parent; t is not null; t = t.parent) d++;
            _depth[n] = d;
            n++;
        }
        if (n == 0) return;
        Array.Sort(_depth, _items, 0, n);
        for (var i = n - 1; i >= 0; i--)
        {
            if (_items[i] is ContentSizeFitter f) f.SetLayout();
        }
        for (var i = 0; i < n; i++)
        {
            if (_items[i] is LayoutGroup g) g.SetLayout();
        }
        Array.Clear(_items, 0, n);
    }
}
