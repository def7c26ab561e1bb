namespace Vantorix.Engine.UI;

/// <summary>One glyph or inline sprite placed by a text layout, in the label's local space (y up).</summary>
public struct LaidGlyph
{
    public Rect Rect;
    public Rect UV;
    public Texture2D? Texture;
    /// <summary>The colour of a colour tag; unused when <see cref="HasColor"/> is false.</summary>
    public Color Color;
    public bool HasColor;
    public bool Italic;
    public bool IsSprite;
    public bool Missing;
    public int Line;
    /// <summary>Index of the character in the shown text (after markup is removed).</summary>
    public int CharIndex;
}
