/*
 * Resizes its own rectangle to the minimum or preferred size that LayoutUtility reports, with a
 * separate mode for each axis. It is listed in the host's LayoutItems only while enabled.
 * SetLayout fits width before height, because a preferred height can depend on the current width,
 * as a flexible grid's does.
 */
namespace Vantorix.Engine.UI;

/// <summary>Sizes its object to what its content asks (a layout group's children, a label's text).</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    public FitMode horizontalFit { get; set; }
    public FitMode verticalFit { get; set; }

    protected internal override void OnEnable() => UiRegistry.For(gameObject.Host).LayoutItems.Add(this);

    protected internal override void OnDisable() => UiRegistry.For(gameObject.Host).LayoutItems.Remove(this);

    public void SetLayout()
    {
        Fit(0, horizontalFit);
        Fit(1, verticalFit);
    }

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var rt = rectTransform;
        var v = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        var cur = axis == 0 ? rt.rect.width : rt.rect.height;
        // Differences up to 0.001 are ignored, so a rectangle that already fits is not written
        // again.
        if (MathF.Abs(cur - v) > 0.001f) rt.SetSizeWithCurrentAnchors(axis == 0 ? Axis.Horizontal : Axis.Vertical, v);
    }
}
