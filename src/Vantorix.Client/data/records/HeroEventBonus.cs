namespace YK;

// The event bonuses of heroes and weapons, kept next to the records they are computed from.
public partial class GeneralGameEventDef
{
    /// <summary>
    /// The first event (in table order) that is shown now and lists <paramref name="id"/> among its bonus heroes
    /// (or, with <paramref name="hero"/> false, its bonus weapons); null when none.
    /// </summary>
    internal static GeneralGameEventDef? firstPresentEventFor(int id, bool hero)
    {
        foreach (var row in DefManager.Instance.gameEventTable.Values)
        {
            if (!row.isPresent()) continue;
            if (hero ? row.isEventHero(id) : row.isEventWeapon(id)) return row;
        }
        return null;
    }

    /// <summary>
    /// The percent bonus an event of <paramref name="eventType"/> gives a hero or weapon of
    /// <paramref name="currentRarity"/>; 0 for types without a bonus table and for a rarity the table does not reach.
    /// </summary>
    internal static int eventBonusByType(int eventType, int currentRarity)
    {
        var settings = GeneralGameSettings.Instance;
        var table = eventType switch
        {
            YKConstants.EVENT_TYPE_PVE_QUIZ_SCORE_DAILY => settings.quizScoreEventBonus,
            YKConstants.EVENT_TYPE_PVE_BOSS_RUSH => settings.bossRushEventBonus,
            YKConstants.EVENT_TYPE_PVE_TIME_ATTACK => settings.timeAttackEventBonus,
            YKConstants.EVENT_TYPE_PVE_HEAD_HUNT => settings.headHuntEventBonus,
            YKConstants.EVENT_TYPE_PVP_SCORE => settings.pvpEventBonus,
            _ => null,
        };
        var index = currentRarity - 1;
        return table is not null && index >= 0 && index < table.Count ? table[index] : 0;
    }

    /// <summary>The hero's bonus in this event: 0 unless the event lists it, else by its current rarity.</summary>
    public int getHeroEventBonus(HeroData hd) => isEventHero(hd.id) ? eventBonusByType(id, hd.getCurrentRarity()) : 0;

    /// <summary>The weapon's bonus in this event: 0 unless the event lists it, else by its current rarity.</summary>
    public int getWeaponEventBonus(WeaponData wd) => isEventWeapon(wd.id) ? eventBonusByType(id, wd.getCurrentRarity()) : 0;

    /// <summary>
    /// The party's heroes and their weapons (from the owned weapons), plus the guest hero and the guest weapon
    /// when there are any. Empty party slots add nothing.
    /// </summary>
    public int getTotalEventBonus(HeroData?[] party, HeroData? guestHero, WeaponData? guestWeapon)
    {
        var total = 0;
        foreach (var hero in party)
        {
            if (hero is null) continue;
            total += getHeroEventBonus(hero);
            if (hero.weaponId != 0) total += getWeaponEventBonus(UserData.Instance.ownedWeapon(hero.weaponId));
        }
        if (guestHero is not null) total += getHeroEventBonus(guestHero);
        if (guestWeapon is not null) total += getWeaponEventBonus(guestWeapon);
        return total;
    }
}
