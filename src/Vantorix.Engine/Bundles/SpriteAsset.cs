using System.Numerics;

namespace Vantorix.Engine.Bundles;

/// <summary>
/// A sprite loaded from a bundle: its texture, the part of it that is the sprite, and nine-slice borders. The
/// UI's sprite type is made from this.
/// </summary>
public sealed class SpriteAsset
{
    public SpriteAsset(string name, Texture2D texture, int x, int y, int width, int height, Vector4 border = default, bool isPlaceholder = false)
    {
        Name = name;
        Texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Border = border;
        IsPlaceholder = isPlaceholder;
    }

    /// <summary>Asset path (and "#name" for a sprite of a sheet).</summary>
    public string Name { get; }
    public Texture2D Texture { get; }

    /// <summary>Pixel rectangle in the texture, y from the top.</summary>
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Nine-slice borders in pixels: left (X), bottom (Y), right (Z), top (W); zero when not sliced.</summary>
    public Vector4 Border { get; }

    public bool IsSliced => Border != Vector4.Zero;

    /// <summary>True for the stand-in handed out when the real sprite could not be loaded.</summary>
    public bool IsPlaceholder { get; }

    /// <summary>Texture coordinates in draw-list form: (x, y) top-left, v down, 0..1.</summary>
    public Rect Uv => new((float)X / Texture.Width, (float)Y / Texture.Height, (float)Width / Texture.Width, (float)Height / Texture.Height);

    public Vector2 Size => new(Width, Height);

    private static SpriteAsset? _placeholder;

    /// <summary>A 16x16 magenta and grey checker: obviously wrong on screen, never a crash.</summary>
    public static SpriteAsset Placeholder(string name)
    {
        var p = _placeholder ??= MakePlaceholder();
        return new SpriteAsset(name, p.Texture, 0, 0, p.Width, p.Height, default, isPlaceholder: true);
    }

    private static SpriteAsset MakePlaceholder()
    {
        const int n = 16;
        var px = new byte[n * n * 4];
        for (var y = 0; y < n; y++)
        for (var x = 0; x < n; x++)
        {
            var on = ((x / 4) + (y / 4)) % 2 == 0;
            var i = (y * n + x) * 4;
            px[i] = on ? (byte)255 : (byte)96;
            px[i + 1] = on ? (byte)0 : (byte)96;
            px[i + 2] = on ? (byte)255 : (byte)96;
            px[i + 3] = 255;
        }
        return new SpriteAsset("placeholder", new Texture2D(n, n, px, "placeholder") { Filtered = false }, 0, 0, n, n);
    }

    public override string ToString() => Name;
}
