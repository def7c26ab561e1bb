namespace Vantorix.Engine.Tweens;

/// <summary>Finds where a time falls among sorted key times, for everything that interpolates between keys.</summary>
internal static class KeySegments
{
    /// <summary>
    /// The index i of the key a time starts from and the share <paramref name="frac"/> of the way to key i + 1
    /// (clamped to the last key). Before the first key it is key 0, after the last the last key, both with share 0.
    /// An empty list gives -1.
    /// </summary>
    public static int Find(ReadOnlySpan<float> times, float t, out float frac)
    {
        frac = 0;
        if (times.Length == 0) return -1;
        if (t <= times[0]) return 0;
        for (var k = 1; k < times.Length; k++)
        {
            if (t <= times[k])
            {
                var span = times[k] - times[k - 1];
                frac = span <= 0 ? 1 : (t - times[k - 1]) / span;
                return k - 1;
            }
        }
        return times.Length - 1;
    }
}
