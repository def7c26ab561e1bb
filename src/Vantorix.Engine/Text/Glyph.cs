namespace Vantorix.Engine.Text;

/// <summary>A glyph placed in a font's atlas, measured at one pixel size.</summary>
public readonly struct Glyph
{
    public Glyph(Texture2D? page, int x, int y, int width, int height, int left, int top, float advance, bool missing)
    {
        Page = page;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Left = left;
        Top = top;
        Advance = advance;
        Missing = missing;
    }

    /// <summary>The atlas page holding the pixels; null for whitespace.</summary>
    public Texture2D? Page { get; }

    /// <summary>Pixel rectangle in the page, (x, y) top-left.</summary>
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>From the pen position to the bitmap's left edge.</summary>
    public int Left { get; }

    /// <summary>From the baseline up to the bitmap's top edge.</summary>
    public int Top { get; }

    public float Advance { get; }

    /// <summary>No face of the chain has the character; this is the replacement box.</summary>
    public bool Missing { get; }

    /// <summary>Texture coordinates (top-left origin, v down) of the glyph's pixels.</summary>
    public Rect UV => Page is null ? default : new Rect((float)X / Page.Width, (float)Y / Page.Height, (float)Width / Page.Width, (float)Height / Page.Height);
}
