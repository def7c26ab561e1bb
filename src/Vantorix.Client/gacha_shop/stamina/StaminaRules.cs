using System.Globalization;

namespace YK;

/// <summary>The figures the stamina dialogs show and limit their counters by, apart from the widgets.</summary>
public static class StaminaRules
{
    /// <summary>Most stamina that can move from the pool: what the pool holds, and no more than fills stamina.</summary>
    public static int transferMax(long stamina, int staminaMax, int pool) =>
        (int)Math.Max(0, Math.Min(pool, staminaMax - stamina));

    /// <summary>Most stamina that can be bought: the room left in the pool and what the gems pay for (before rounding to whole gems).</summary>
    public static int purchaseMax(int pool, int poolMax, int staminaPerGem, long gems) =>
        (int)Math.Max(0, Math.Min((long)poolMax - pool, (long)staminaPerGem * Math.Max(0, gems)));

    /// <summary>The purchase maximum as the counter keeps it: rounded down to whole gems.</summary>
    public static int roundedPurchaseMax(int pool, int poolMax, int staminaPerGem, long gems)
    {
        var max = purchaseMax(pool, poolMax, staminaPerGem, gems);
        return staminaPerGem > 0 ? max - max % staminaPerGem : max;
    }

    /// <summary>Gems paid for <paramref name="stamina"/> points.</summary>
    public static int gemCost(int stamina, int staminaPerGem) => staminaPerGem > 0 ? stamina / staminaPerGem : 0;

    /// <summary>A login window's hours: "12:00~14:00" for the window from 12 to the end of 13.</summary>
    public static string windowText(int firstHour, int lastHour) =>
        firstHour.ToString(CultureInfo.InvariantCulture) + ":00~" + (lastHour + 1).ToString(CultureInfo.InvariantCulture) + ":00";

    /// <summary>A potion worth more than the room left in the pool needs the player's word first.</summary>
    public static bool potionOverflows(int pool, int poolMax, int potionPoints) => (long)poolMax - pool < potionPoints;

    /// <summary>The instant stamina is full again: the missing points' periods less what has already gathered.</summary>
    public static long fullAt(long nowMs, long stamina, int staminaMax, long periodMs, long lastDelta) =>
        nowMs + Math.Max(0, staminaMax - stamina) * periodMs - lastDelta;

    /// <summary>The dictionary key of the transfer button's label.</summary>
    public static string transferLabelKey(int pool, long stamina, int staminaMax) =>
        pool <= 0 ? "stamina_panel_not_enough_stamina_pool"
        : stamina >= staminaMax ? "stamina_panel_stamina_full"
        : "stamina_panel_transfer";
}
