namespace YK;

/// <summary>The shared pseudo-random generator of the request signatures and the evolution effect.</summary>
public static class YKMath
{
    /// <summary>Created once, seeded from the clock; tests swap it through <see cref="reset"/>.</summary>
    public static Random random { get; private set; } = new();

    /// <summary>Replaces the generator (a scripted one in tests), or makes a fresh clock-seeded one.</summary>
    public static void reset(Random? generator = null) => random = generator ?? new Random();

    /// <summary>0 or 1.</summary>
    public static int random01() => random.Next(0, 2);

    /// <summary>An integer with minValue &lt;= n &lt; maxValue; minValue when both are equal.</summary>
    public static int randomNum(int minValue, int maxValue)
    {
        if (minValue > maxValue)
            throw new ArgumentOutOfRangeException(nameof(minValue), "lower bound above upper bound");
        return random.Next(minValue, maxValue);
    }

    /// <summary>Decimal digits of <paramref name="num"/>; 0 for num &lt;= 0.</summary>
    public static int getNumSize(long num)
    {
        var n = 0;
        while (num > 0)
        {
            num /= 10;
            n++;
        }
        return n;
    }
}
