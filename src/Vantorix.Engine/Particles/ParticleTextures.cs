/*
 * Builds small white pictures whose shape lies only in the alpha channel, each made on first use
 * and then kept in a static field. Each property hands Make a function from distance and angle to
 * alpha, and Make calls it for every pixel.
 */
namespace Vantorix.Engine.Particles;

/// <summary>Small generated pictures for particles that name no sprite of their own.</summary>
public static class ParticleTextures
{
    private static Texture2D? _softDot, _ring, _spark;

    /// <summary>A round dot fading to transparent at its edge.</summary>
    public static Texture2D SoftDot => _softDot ??= Make("particle-soft-dot", 32, (d, _) => Math.Clamp(1f - d, 0f, 1f) * Math.Clamp(1f - d, 0f, 1f));

    /// <summary>A thin ring.</summary>
    public static Texture2D Ring => _ring ??= Make("particle-ring", 32, (d, _) => Math.Clamp(1f - MathF.Abs(d - 0.75f) * 8f, 0f, 1f));

    /// <summary>A four-pointed sparkle.</summary>
    public static Texture2D Spark => _spark ??= Make("particle-spark", 32, (d, a) =>
        Math.Clamp((1f - d) * (0.25f + 0.75f * MathF.Pow(MathF.Abs(MathF.Cos(2 * a)), 8)) * 1.6f - 0.1f, 0f, 1f));

    private static Texture2D Make(string name, int size, Func<float, float, float> alphaAt)
    {
        var px = new byte[size * size * 4];
        // The centre lies between pixels: for size 32 it is 15.5, so columns 0 and 31 map to -1
        // and 1, and corners reach a distance of about 1.41.
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x - c) / c;
                var dy = (y - c) / c;
                var a = alphaAt(MathF.Sqrt(dx * dx + dy * dy), MathF.Atan2(dy, dx));
                var i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(Math.Clamp(a, 0f, 1f) * 255);
            }
        }
        return new Texture2D(size, size, px, name);
    }
}
