namespace Vantorix.Engine.UI;

/// <summary>Four corner colours that multiply each glyph of a label (top-left, top-right, bottom-left, bottom-right).</summary>
public struct VertexGradient
{
    public Color topLeft, topRight, bottomLeft, bottomRight;

    public VertexGradient(Color topLeft, Color topRight, Color bottomLeft, Color bottomRight)
    {
        this.topLeft = topLeft;
        this.topRight = topRight;
        this.bottomLeft = bottomLeft;
        this.bottomRight = bottomRight;
    }

    /// <summary>Top corners one colour, bottom corners another.</summary>
    public static VertexGradient Vertical(Color top, Color bottom) => new(top, top, bottom, bottom);
}
