namespace Vantorix.Engine.UI;

/// <summary>
/// Controls a whole subtree: alpha multiplies everything drawn below it, and the subtree can be made
/// non-interactive or transparent to pointer hits. Flags combine with enclosing groups.
/// </summary>
public sealed class CanvasGroup : Behaviour, IRenderScope, IHasAlpha
{
    private float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set
        {
            var a = Math.Clamp(value, 0f, 1f);
            if (a == _alpha) return;
            _alpha = a;
            DrawChanged();
        }
    }

    /// <summary>Widgets below take clicks and keys only while true (and every enclosing group agrees).</summary>
    public bool interactable { get; set; } = true;

    /// <summary>False lets pointer hits pass through the whole subtree.</summary>
    public bool blocksRaycasts { get; set; } = true;

    /// <summary>Stops the flags of enclosing groups from reaching below this one.</summary>
    public bool ignoreParentGroups { get; set; }

    internal override bool RedrawsEveryFrame => false;

    public void BeginRender(RenderContext ctx) => ctx.PushAlpha(_alpha);

    public void EndRender(RenderContext ctx) => ctx.PopAlpha();

    /// <summary>Whether every active group from the object up to a root (or an ignoring group) allows interaction.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.ComponentList;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup { enabled: true, IsDestroyed: false } g)
                {
                    if (!g.interactable) return false;
                    if (g.ignoreParentGroups) return true;
                }
            }
        }
        return true;
    }
}
