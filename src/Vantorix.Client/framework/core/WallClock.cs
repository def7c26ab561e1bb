using Vantorix.Engine;

namespace YK;

/// <summary>
/// The wall clock the client's own code reads: the current engine host's clock (a manual clock in tests),
/// or the machine's clock when no host runs.
/// </summary>
internal static class WallClock
{
    private static readonly SystemClock Machine = new();

    public static IClock Current => EngineHost.Current?.Clock ?? Machine;

    public static long UnixMilliseconds => Current.UnixMilliseconds;

    public static DateTime LocalNow => Current.LocalNow;
}
