namespace Vantorix.Engine.Text;

/// <summary>
/// Pages of glyph pixels packed in shelves. Glyphs are added on first use and never move, so laid-out text
/// keeps valid coordinates; a full page starts a new one. Each change marks the page changed for upload.
/// </summary>
public sealed class GlyphAtlas
{
    public const int PageSize = 1024;
    private const int Padding = 1;
    private readonly List<Texture2D> _pages = new();
    private int _shelfX, _shelfY, _shelfHeight;

    public IReadOnlyList<Texture2D> Pages => _pages;

    /// <summary>Copies a coverage bitmap in as white pixels with that alpha; returns the page and position.</summary>
    public (Texture2D page, int x, int y) Add(int width, int height, byte[] alpha)
    {
        var stride = width;
        width = Math.Min(width, PageSize - 2 * Padding);
        height = Math.Min(height, PageSize - 2 * Padding);
        if (_pages.Count == 0) NewPage();
        if (_shelfX + width + Padding > PageSize)
        {
            _shelfY += _shelfHeight + Padding;
            _shelfX = Padding;
            _shelfHeight = 0;
        }
        if (_shelfY + height + Padding > PageSize) NewPage();
        var page = _pages[^1];
        int x = _shelfX, y = _shelfY;
        var px = page.Pixels;
        for (var row = 0; row < height; row++)
        {
            for (var col = 0; col < width; col++)
            {
                var si = row * stride + col;
                var a = si < alpha.Length ? alpha[si] : (byte)0;
                var di = ((y + row) * PageSize + x + col) * 4;
                px[di] = 255;
                px[di + 1] = 255;
                px[di + 2] = 255;
                px[di + 3] = a;
            }
        }
        _shelfX += width + Padding;
        _shelfHeight = Math.Max(_shelfHeight, height);
        page.MarkChanged();
        return (page, x, y);
    }

    private void NewPage()
    {
        // Transparent white, so filtering at glyph edges never pulls in black.
        var pixels = new byte[PageSize * PageSize * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = 255;
            pixels[i + 1] = 255;
            pixels[i + 2] = 255;
        }
        _pages.Add(new Texture2D(PageSize, PageSize, pixels, "glyphs" + _pages.Count));
        _shelfX = Padding;
        _shelfY = Padding;
        _shelfHeight = 0;
    }
}
