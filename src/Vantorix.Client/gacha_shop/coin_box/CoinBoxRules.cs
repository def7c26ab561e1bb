using System.Globalization;

namespace YK;

/// <summary>The coin box's arithmetic apart from its widgets: level bands, stock growth and the time until full.</summary>
public static class CoinBoxRules
{
    /// <summary>Capacity levels at which the cube grows.</summary>
    public static readonly int[] capacityScaleLevels = [1, 5, 10, 15, 20, 999];

    /// <summary>Efficiency levels at which the cube changes its image.</summary>
    public static readonly int[] efficiencySpriteLevels = [1, 5, 10, 20, 30, 40, 50, 70, 99, 999];

    /// <summary>Band i covers the levels from entry i up to entry i + 1 minus 1; -1 for a level outside every band.</summary>
    public static int band(IReadOnlyList<int> levels, int level)
    {
        for (var i = 0; i + 1 < levels.Count; i++)
        {
            if (levels[i] <= level && level < levels[i + 1]) return i;
        }
        return -1;
    }

    /// <summary>The entry a level starts, whose reaching plays the band effect; -1 when it starts none.</summary>
    public static int bandStart(IReadOnlyList<int> levels, int level)
    {
        for (var i = 0; i < levels.Count; i++)
        {
            if (levels[i] == level) return i;
        }
        return -1;
    }

    /// <summary>The cube's x and y scale in capacity band i.</summary>
    public static float cubeScale(int band) => 0.6f + 0.1f * band;

    /// <summary>The stock after <paramref name="seconds"/> at <paramref name="efficiency"/> coins per millisecond, up to the capacity.</summary>
    public static float grow(float stock, float efficiency, double seconds, int capacity) =>
        Math.Min(capacity, (float)(stock + efficiency * seconds * 1000));

    /// <summary>Milliseconds until the box is full, whole; 0 when full, -1 when it never fills.</summary>
    public static long msUntilFull(float stock, int capacity, float efficiency)
    {
        if (stock >= capacity) return 0;
        if (efficiency <= 0) return -1;
        return (long)((capacity - stock) / efficiency);
    }

    /// <summary>Hours unpadded, minutes and seconds in two digits: "0:00:05", "12:03:59".</summary>
    public static string hms(long ms)
    {
        var s = Math.Max(0, ms) / 1000;
        return (s / 3600).ToString(CultureInfo.InvariantCulture) + ":" + (s / 60 % 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
