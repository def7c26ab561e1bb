using System.Numerics;

namespace Vantorix.Engine.UI;

/// <summary>
/// Arranges the active children of its object. Layout runs every frame after LateUpdate (and at once through
/// <see cref="LayoutRebuilder.ForceRebuildLayoutImmediate"/>); children that ask to be ignored keep their place.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    private readonly List<RectTransform> _children = new();

    public RectOffset padding { get; set; } = new();

    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    protected internal override void OnEnable() => UiRegistry.For(gameObject.Host).LayoutItems.Add(this);

    protected internal override void OnDisable() => UiRegistry.For(gameObject.Host).LayoutItems.Remove(this);

    /// <summary>Children taking part in layout, in order.</summary>
    protected List<RectTransform> LayoutChildren()
    {
        _children.Clear();
        var kids = transform.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            var c = kids[i];
            if (!c.gameObject.activeSelf || LayoutUtility.IgnoresLayout(c)) continue;
            _children.Add(c);
        }
        return _children;
    }

    /// <summary>Places the children in the group's current rectangle.</summary>
    public abstract void SetLayout();

    public virtual float minWidth => padding.horizontal;
    public abstract float preferredWidth { get; }
    public virtual float flexibleWidth => -1;
    public virtual float minHeight => padding.vertical;
    public abstract float preferredHeight { get; }
    public virtual float flexibleHeight => -1;

    /// <summary>Fraction of free space before the children along an axis (0 start, 0.5 middle, 1 end).</summary>
    protected float AlignmentOnAxis(int axis) => axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    /// <summary>
    /// Puts a child at a distance from the group's top-left corner along an axis (x right, y down), with a size
    /// along it when given. The child's anchors move to the top-left corner.
    /// </summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float? size)
    {
        var a = new Vector2(0, 1);
        if (child.anchorMin != a || child.anchorMax != a)
        {
            // Keep the child's size as it is when the anchors collapse.
            var s = child.rect.size;
            child.SetAnchors(a, a);
            if (child.sizeDelta != s) child.sizeDelta = s;
        }
        var sd = child.sizeDelta;
        var width = axis == 0 ? size ?? sd.X : sd.X;
        var height = axis == 1 ? size ?? sd.Y : sd.Y;
        var newSize = new Vector2(width, height);
        if (sd != newSize) child.sizeDelta = newSize;
        var ap = child.anchoredPosition;
        if (axis == 0) ap.X = pos + width * child.pivot.X;
        else ap.Y = -pos - height * (1 - child.pivot.Y);
        if (child.anchoredPosition != ap) child.anchoredPosition = ap;
    }
}
