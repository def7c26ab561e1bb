using Raylib_cs;
using Vantorix.Engine.Text;

namespace Vantorix.Engine.Raylib.Fonts;

/// <summary>
/// Rasterises glyphs with Raylib's CPU font loader (stb_truetype underneath). It needs no window or GPU, so
/// headless runs can draw the same glyphs as the windowed game. Metrics stay with <see cref="FontFace"/>.
/// </summary>
public sealed unsafe class RaylibGlyphRasterizer : IGlyphRasterizer
{
    // Kept between glyphs: the font copies the pixels into its atlas before asking for the next.
    private byte[] _alpha = [];

    public bool TryRasterize(FontFace face, int codepoint, int pixelSize, out GlyphBitmap bitmap)
    {
        bitmap = default;
        var data = face.Data;
        GlyphInfo* glyphs;
        var cp = codepoint;
        fixed (byte* d = data)
        {
            glyphs = Raylib_cs.Raylib.LoadFontData(d, data.Length, pixelSize, &cp, 1, FontType.Default);
        }
        if (glyphs == null) return false;
        try
        {
            var g = glyphs[0];
            var img = g.Image;
            if (img.Data == null || img.Width <= 0 || img.Height <= 0)
            {
                bitmap = new GlyphBitmap(0, 0, 0, 0, Array.Empty<byte>());
                return true;
            }
            if (img.Format != PixelFormat.UncompressedGrayscale) return false;
            var n = img.Width * img.Height;
            if (_alpha.Length < n) _alpha = new byte[Math.Max(n, _alpha.Length * 2)];
            var alpha = _alpha;
            new ReadOnlySpan<byte>(img.Data, n).CopyTo(alpha);
            // Raylib measures offsetY from the top of a line whose baseline sits at the (truncated) scaled ascent.
            var ascent = (int)(face.Ascender * face.ScaleFor(pixelSize));
            bitmap = new GlyphBitmap(img.Width, img.Height, g.OffsetX, ascent - g.OffsetY, alpha);
            return true;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadFontData(glyphs, 1);
        }
    }
}
