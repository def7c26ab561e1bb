namespace Vantorix.Engine.UI;

/// <summary>Something that tells layout groups and fitters how big it wants to be (-1: no opinion).</summary>
public interface ILayoutElement
{
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
}

/// <summary>Padding in reference units.</summary>
public sealed class RectOffset
{
    public RectOffset() { }

    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    public int left, right, top, bottom;

    public int horizontal => left + right;
    public int vertical => top + bottom;
}
