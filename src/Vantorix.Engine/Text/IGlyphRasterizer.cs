namespace Vantorix.Engine.Text;

/// <summary>A glyph's coverage image: one alpha byte per pixel, top row first.</summary>
public readonly struct GlyphBitmap
{
    public GlyphBitmap(int width, int height, int left, int top, byte[] alpha)
    {
        Width = width;
        Height = height;
        Left = left;
        Top = top;
        Alpha = alpha;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Pixels from the pen position to the bitmap's left edge.</summary>
    public int Left { get; }

    /// <summary>Pixels from the baseline up to the bitmap's top edge.</summary>
    public int Top { get; }

    /// <summary>
    /// At least <see cref="Width"/> times <see cref="Height"/> bytes (rows of <see cref="Width"/>). A rasterizer may
    /// hand out the same array again on its next call, so a caller copies what it keeps.
    /// </summary>
    public byte[] Alpha { get; }
}

/// <summary>
/// Turns one glyph of a face into a coverage bitmap. Only the pixels come from here; advances and line
/// metrics come from <see cref="FontFace"/>, so every rasterizer measures the same.
/// </summary>
public interface IGlyphRasterizer
{
    /// <summary>False when the glyph cannot be drawn; whitespace is never asked for.</summary>
    bool TryRasterize(FontFace face, int codepoint, int pixelSize, out GlyphBitmap bitmap);
}
