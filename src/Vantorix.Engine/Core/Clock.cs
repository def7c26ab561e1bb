namespace Vantorix.Engine;

/// <summary>Wall time: unix milliseconds and the local calendar time with its zone.</summary>
public interface IClock
{
    long UnixMilliseconds { get; }
    DateTime LocalNow { get; }
    TimeZoneInfo Zone { get; }
}

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
    public long UnixMilliseconds => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
    public DateTime LocalNow => DateTime.Now;
    public TimeZoneInfo Zone => TimeZoneInfo.Local;
}

/// <summary>A clock that moves only when told to; tests and the headless host use it.</summary>
public sealed class ManualClock : IClock
{
    private double _unixMs;

    public ManualClock(long unixMs = 1_767_225_600_000L, TimeZoneInfo? zone = null)
    {
        _unixMs = unixMs;
        Zone = zone ?? TimeZoneInfo.Utc;
    }

    public long UnixMilliseconds => (long)_unixMs;
    public TimeZoneInfo Zone { get; set; }
    public DateTime LocalNow => TimeZoneInfo.ConvertTimeFromUtc(DateTimeOffset.FromUnixTimeMilliseconds(UnixMilliseconds).UtcDateTime, Zone);

    public void AdvanceMilliseconds(double ms) => _unixMs += ms;
    public void AdvanceSeconds(double s) => _unixMs += s * 1000.0;
    public void Set(long unixMs) => _unixMs = unixMs;

    /// <summary>Sets the clock to a local date and time in its zone.</summary>
    public void SetLocal(DateTime local)
    {
        var utc = TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), Zone);
        _unixMs = new DateTimeOffset(utc).ToUnixTimeMilliseconds();
    }
}
