using System.Globalization;

namespace YK;

/// <summary>
/// The play-time and spending rules for minors, received with every login, and the checks on them. The
/// server enforces the daily limits itself; the client checks the permitted hours every frame so that it
/// can stop play on time, and fills the spending limits into the server's refusal messages.
/// </summary>
public sealed class RegionRestrictionDef
{
    public const string REGION_CHINA = "cn";

    /// <summary>The limit text for players outside every paying tier, and outside the region.</summary>
    public const string NoLimitText = "100";

    /// <summary>The rules of the last login reply; null before the first login.</summary>
    public static CN? cn;

    /// <summary>True while the play-time stop message shows: no second message, no heartbeat.</summary>
    public static bool processingRestriction;

    /// <summary>The home screen shows the play-time information once per login while this holds.</summary>
    public static bool showRRMessageOnLogin = true;

    /// <summary>The server asks the client to apply the rules for this account.</summary>
    public static bool isClientRROn { get; private set; }

    /// <summary>The rules of the "cn" region.</summary>
    public sealed class CN
    {
        /// <summary>Players younger than this many years are under the play-time rules.</summary>
        public int playTimeAgeThreshold;

        /// <summary>First forbidden hour and the hour at which the forbidden window ends.</summary>
        public int[] forbiddenHour = new int[2];

        /// <summary>Ages at which the purchase tiers change: forbidden below [0], first tier below [1], second below [2].</summary>
        public int[] iapAgeThresholds = new int[3];

        public int iapExpenseLimitPerTime1;
        public int iapExpenseLimitPerMonth1;
        public int iapExpenseLimitPerTime2;
        public int iapExpenseLimitPerMonth2;
    }

    /// <summary>
    /// Reads the rules block at the end of a login reply. Everything is read before anything changes, so a
    /// short block throws and leaves the previous rules in place.
    /// </summary>
    public static void fromByteArray(YKBinaryReader br)
    {
        CN? rules = null;
        if (ClientSettings.getRegion() == REGION_CHINA)
        {
            rules = new CN
            {
                playTimeAgeThreshold = br.ReadByte(),
                forbiddenHour = [br.ReadByte(), br.ReadByte()],
                iapAgeThresholds = [br.ReadByte(), br.ReadByte(), br.ReadByte()],
                iapExpenseLimitPerTime1 = br.ReadInt16(),
                iapExpenseLimitPerMonth1 = br.ReadInt16(),
                iapExpenseLimitPerTime2 = br.ReadInt16(),
                iapExpenseLimitPerMonth2 = br.ReadInt16(),
            };
        }
        var on = br.ReadBoolean();
        if (rules is not null) cn = rules;
        isClientRROn = on;
    }

    /// <summary>Forgets the rules (a client reset); the next login brings new ones.</summary>
    public static void reset()
    {
        cn = null;
        isClientRROn = false;
        processingRestriction = false;
        showRRMessageOnLogin = true;
    }

    /// <summary>The flags the title resets whenever it starts.</summary>
    public static void resetForTitle()
    {
        processingRestriction = false;
        showRRMessageOnLogin = true;
    }

    private static CN? regionRules => ClientSettings.getRegion() == REGION_CHINA ? cn : null;

    /// <summary>Region "cn", the rules switched on for the account, and a player younger than the threshold.</summary>
    public static bool isPlayTimeRestricted()
        => regionRules is { } r && isClientRROn && UserData.Instance.metaInfoEx.getAge() < r.playTimeAgeThreshold;

    /// <summary>The message to show when play must stop now, or null.</summary>
    public static string? checkPlayTimeRestriction()
    {
        if (regionRules is not { } r || !isClientRROn) return null;
        if (YKSceneManager.gameGeneralStatus?.isGameDay is not { } gameDay) return null;
        if (UserData.Instance.metaInfoEx.getAge() >= r.playTimeAgeThreshold) return null;
        if (!gameDay || isForbiddenHour(WallClock.LocalNow.Hour, r.forbiddenHour[0], r.forbiddenHour[1])) return stopMessage();
        return null;
    }

    /// <summary>Whether hour h lies in the forbidden window [s, e); a window with s after e wraps past midnight, s equal to e is empty.</summary>
    public static bool isForbiddenHour(int h, int s, int e) => s <= e ? s <= h && h < e : h >= s || h < e;

    private static string stopMessage()
    {
        LoginUtils.getLoginErrorMessage(NetConstants.RESPONSE_RR_FORBIDDEN_HOUR, out _, out var msg);
        return msg;
    }

    /// <summary>The single-purchase limit of the player's tier, in decimal.</summary>
    public static string getIAPExpenseLimitString() => limitOfTier(monthly: false);

    /// <summary>The monthly limit of the player's tier, in decimal.</summary>
    public static string getIAPMonthlyExpenseLimitString() => limitOfTier(monthly: true);

    private static string limitOfTier(bool monthly)
    {
        if (regionRules is not { } r) return NoLimitText;
        var age = UserData.Instance.metaInfoEx.getAge();
        int limit;
        if (age < r.iapAgeThresholds[1]) limit = monthly ? r.iapExpenseLimitPerMonth1 : r.iapExpenseLimitPerTime1;
        else if (age < r.iapAgeThresholds[2]) limit = monthly ? r.iapExpenseLimitPerMonth2 : r.iapExpenseLimitPerTime2;
        else return NoLimitText;
        return limit.ToString(CultureInfo.InvariantCulture);
    }
}
