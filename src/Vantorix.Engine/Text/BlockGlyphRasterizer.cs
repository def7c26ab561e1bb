namespace Vantorix.Engine.Text;

/// <summary>
/// The pure C# stand-in used when no native rasterizer is installed (tests, tools): every glyph becomes a
/// solid block inside its advance, sized from the face's metrics. Text keeps its exact layout, only the shapes
/// are placeholders.
/// </summary>
public sealed class BlockGlyphRasterizer : IGlyphRasterizer
{
    public bool TryRasterize(FontFace face, int codepoint, int pixelSize, out GlyphBitmap bitmap)
    {
        var scale = face.ScaleFor(pixelSize);
        var advance = face.AdvanceUnits(face.GlyphIndex(codepoint)) * scale;
        var w = Math.Max(1, (int)(advance * 0.7f));
        var h = Math.Max(1, (int)(face.Ascender * scale * 0.7f));
        var alpha = new byte[w * h];
        Array.Fill(alpha, (byte)255);
        bitmap = new GlyphBitmap(w, h, Math.Max(0, (int)((advance - w) * 0.5f)), h, alpha);
        return true;
    }
}
