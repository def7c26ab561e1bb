namespace Vantorix.Engine;

/// <summary>
/// An RGBA8 image held on the CPU. The windowed backend uploads it on first draw and again whenever
/// <see cref="Version"/> changes (a glyph atlas grows, say); the headless backend only reads its size.
/// </summary>
public sealed class Texture2D
{
    private static int _nextId;

    public Texture2D(int width, int height, byte[]? pixels = null, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture needs a positive size");
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row-major RGBA bytes, top row first (as image files store them).</summary>
    public byte[] Pixels { get; }

    /// <summary>Bumped when the pixels change, so the GPU copy is refreshed.</summary>
    public int Version { get; private set; }

    /// <summary>Sample with bilinear filtering (false for pixel-exact sheets such as the font atlas).</summary>
    public bool Filtered { get; set; } = true;

    /// <summary>False once released; a released texture draws nothing.</summary>
    public bool IsAlive { get; private set; } = true;

    public void MarkChanged() => Version++;

    public void Release()
    {
        if (!IsAlive) return;
        IsAlive = false;
        Interlocked.Increment(ref s_releases);
    }

    private static int s_releases;

    /// <summary>How many textures were released so far (a draw list copying old quads checks them only when it moved).</summary>
    internal static int Releases => Volatile.Read(ref s_releases);

    private static Texture2D? _white;

    /// <summary>A 1x1 white texture for solid colour quads.</summary>
    public static Texture2D White
    {
        get
        {
            if (_white is null)
            {
                var t = new Texture2D(1, 1, new byte[] { 255, 255, 255, 255 }, "white");
                Interlocked.CompareExchange(ref _white, t, null);
            }
            return _white!;
        }
    }

    /// <summary>The colour at a pixel (y from the top).</summary>
    public Color32 GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Color32(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}
