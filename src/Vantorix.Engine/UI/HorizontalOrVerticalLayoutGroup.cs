/*
 * Places children one after another along a main axis that the subclass picks, and aligns or
 * stretches each one on the other axis. Total answers the preferred size and SetLayout does the
 * placing; both measure children through ChildSize, so the size asked for agrees with the space
 * used. SetLayout works in two passes: the first adds up sizes and flexible weights, the second
 * hands out the free space and positions the children.
 */
namespace Vantorix.Engine.UI;

/// <summary>Stacks children in a row or a column with spacing; optionally sizes them from their preferred sizes.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;

    /// <summary>Gap between children; may change at run time (applied at the next layout).</summary>
    public float spacing { get => _spacing; set => _spacing = value; }

    /// <summary>The group sets the children's widths (preferred size, grown by flexible or forced space).</summary>
    public bool childControlWidth { get; set; }
    public bool childControlHeight { get; set; }

    /// <summary>With control of the axis, children share out the free space.</summary>
    public bool childForceExpandWidth { get; set; }
    public bool childForceExpandHeight { get; set; }

    public bool reverseArrangement { get; set; }

    /// <summary>
    /// 0 stacks along the width and 1 along the height. SetLayout takes the cross axis as 1 -
    /// MainAxis, so no other value works.
    /// </summary>
    protected abstract int MainAxis { get; }

    /// <summary>
    /// An axis the group does not control is measured by the child's current size, so resizing such
    /// a child changes the group's own preferred size.
    /// </summary>
    private float ChildSize(RectTransform c, int axis, bool control) =>
        control ? LayoutUtility.GetPreferredSize(c, axis) : (axis == 0 ? c.rect.width : c.rect.height);

    private bool Control(int axis) => axis == 0 ? childControlWidth : childControlHeight;
    private bool Expand(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    private float Total(int axis)
    {
        var kids = LayoutChildren();
        var pad = axis == 0 ? padding.horizontal : padding.vertical;
        var control = Control(axis);
        var sum = 0f;
        for (var i = 0; i < kids.Count; i++)
        {
            var s = ChildSize(kids[i], axis, control);
            // Sizes add up along the main axis, while across it the largest child decides.
            // Children of 30 and 50 give 80 plus spacing on the main axis, but 50 on the cross
            // axis.
            sum = axis == MainAxis ? sum + s : MathF.Max(sum, s);
        }
        if (axis == MainAxis && kids.Count > 1) sum += _spacing * (kids.Count - 1);
        return sum + pad;
    }

    public override float preferredWidth => Total(0);
    public override float preferredHeight => Total(1);

    public override void SetLayout()
    {
        var kids = LayoutChildren();
        var size = rectTransform.rect.size;
        var main = MainAxis;
        var cross = 1 - main;
        var innerMain = (main == 0 ? size.X - padding.horizontal : size.Y - padding.vertical);
        var innerCross = (cross == 0 ? size.X - padding.horizontal : size.Y - padding.vertical);
        var controlMain = Control(main);
        var used = 0f;
        var flexSum = 0f;
        for (var i = 0; i < kids.Count; i++)
        {
            used += ChildSize(kids[i], main, controlMain);
            // Forced expansion gives each child a weight of at least 1, so children without a
            // flexible size also get a share. The second pass must compute the same weight, or the
            // shares would not add up to the free space.
            if (controlMain) flexSum += Expand(main) ? Math.Max(1, LayoutUtility.GetFlexibleSize(kids[i], main)) : LayoutUtility.GetFlexibleSize(kids[i], main);
        }
        if (kids.Count > 1) used += _spacing * (kids.Count - 1);
        var free = innerMain - used;
        float pos = main == 0 ? padding.left : padding.top;
        // Alignment moves the whole stack only when no child will absorb the free space. With free
        // space at or below zero the stack starts at the padding and may run past the far edge.
        if (free > 0 && (!controlMain || flexSum <= 0)) pos += free * (main == 0 ? AlignmentOnAxis(0) : AlignmentOnAxis(1));
        var crossStart = cross == 0 ? padding.left : padding.top;
        var crossAlign = cross == 0 ? AlignmentOnAxis(0) : AlignmentOnAxis(1);
        for (var n = 0; n < kids.Count; n++)
        {
            var c = kids[reverseArrangement ? kids.Count - 1 - n : n];
            var s = ChildSize(c, main, controlMain);
            if (controlMain && flexSum > 0 && free > 0)
            {
                var flex = Expand(main) ? Math.Max(1, LayoutUtility.GetFlexibleSize(c, main)) : LayoutUtility.GetFlexibleSize(c, main);
                // Free space is split by weight: 60 units over weights 1 and 2 add 20 and 40 to
                // the preferred sizes.
                s += free * flex / flexSum;
            }
            // Without control of the axis no size is passed, only a position; s still holds the
            // child's current size for the advance below.
            SetChildAlongAxis(c, main, pos, controlMain ? s : null);
            float crossSize;
            if (Control(cross))
            {
                // A child that expands or is flexible fills the inner cross size. Any other keeps
                // its preferred size, capped so it does not exceed the space between the paddings.
                crossSize = Expand(cross) || LayoutUtility.GetFlexibleSize(c, cross) > 0
                    ? innerCross
                    : MathF.Min(innerCross, LayoutUtility.GetPreferredSize(c, cross));
                SetChildAlongAxis(c, cross, crossStart + (innerCross - crossSize) * crossAlign, crossSize);
            }
            else
            {
                crossSize = cross == 0 ? c.rect.width : c.rect.height;
                SetChildAlongAxis(c, cross, crossStart + (innerCross - crossSize) * crossAlign, null);
            }
            // The advance uses the grown size, so the next child starts after the space this one
            // was given.
            pos += s + _spacing;
        }
    }
}

/// <summary>Stacks children top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 1;
}

/// <summary>Stacks children left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 0;
}
