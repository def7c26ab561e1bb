namespace YK;

/// <summary>Birthday, play time and this month's spending: the inputs of the play-time and spending rules.</summary>
public sealed class UserMetaInfoExtended
{
    public DateTime birthday;
    /// <summary>Milliseconds played today.</summary>
    public long playTimeToday;
    public long playTimeTotal;
    /// <summary>Milliseconds played and not yet reported to the server; never on the wire.</summary>
    public int ptDelta;
    public float rmSpentThisMonth;

    /// <summary>Date (presence byte, day, month, year), int64 play time today, int64 total, float32 spent this month.</summary>
    public void fromByteArray(YKBinaryReader br)
    {
        // Without a birthday the shared date reader gives the current local time, so the age is 0.
        var date = YKUtils.readServerLocalDate(br);
        var today = br.ReadInt64();
        var total = br.ReadInt64();
        var spent = br.ReadSingle();
        birthday = date;
        playTimeToday = today;
        playTimeTotal = total;
        rmSpentThisMonth = spent;
    }

    /// <summary>Copies the wire fields; the unreported play time is local and stays.</summary>
    internal void copyFrom(UserMetaInfoExtended o)
    {
        birthday = o.birthday;
        playTimeToday = o.playTimeToday;
        playTimeTotal = o.playTimeTotal;
        rmSpentThisMonth = o.rmSpentThisMonth;
    }

    /// <summary>Completed years; the age rises on the birthday itself.</summary>
    public int getAge()
    {
        var now = WallClock.LocalNow;
        var age = now.Year - birthday.Year;
        // Compare month and day so that 29 February is handled without building a date in a non-leap year.
        if (now.Month < birthday.Month || (now.Month == birthday.Month && now.Day < birthday.Day)) age--;
        return age;
    }

    /// <summary>Adds played milliseconds to today's play time and to the unreported play time.</summary>
    public void updatePlayTime(int delta)
    {
        playTimeToday += delta;
        ptDelta += delta;
    }
}
