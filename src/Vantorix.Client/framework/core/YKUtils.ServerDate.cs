namespace YK;

public static partial class YKUtils
{
    /// <summary>
    /// The calendar date record of a reply: a presence flag, then day, month and year (int32 each) giving that
    /// date at local midnight; without the flag, the current local date and time. A day, month or year that
    /// names no date fails like a truncated record.
    /// </summary>
    public static DateTime readServerLocalDate(YKBinaryReader reader)
    {
        if (!reader.ReadBoolean()) return WallClock.LocalNow;
        var day = reader.ReadInt32();
        var month = reader.ReadInt32();
        var year = reader.ReadInt32();
        if (year is < 1 or > 9999 || month is < 1 or > 12 || day < 1 || day > DateTime.DaysInMonth(year, month))
            throw new WireFormatException($"no such date {year}-{month}-{day}");
        return new DateTime(year, month, day, 0, 0, 0, DateTimeKind.Unspecified);
    }
}
