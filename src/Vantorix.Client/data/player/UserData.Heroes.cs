namespace YK;

public sealed partial class UserData
{
    /// <summary>The PvE party set for party mode 1, the PvP set for every other mode.</summary>
    public PartyData getTargetParty(int partyMode) => partyMode == 1 ? pvePartyData : pvpPartyData;

    /// <summary>The owned hero of <paramref name="heroId"/>; a hero the player does not own is a failure.</summary>
    internal HeroData ownedHero(int heroId) =>
        heroTable.TryGetValue(heroId, out var hero) ? hero : throw new KeyNotFoundException($"hero {heroId} is not owned");

    /// <summary>The owned weapon of <paramref name="weaponId"/>; a weapon the player does not own is a failure.</summary>
    internal WeaponData ownedWeapon(int weaponId) =>
        weaponTable.TryGetValue(weaponId, out var weapon) ? weapon : throw new KeyNotFoundException($"weapon {weaponId} is not owned");

    /// <summary>The owned party ability of <paramref name="abilityId"/>; one the player does not own is a failure.</summary>
    internal PartyAbilityData ownedPartyAbility(int abilityId) =>
        partyAbilityTable.TryGetValue(abilityId, out var ability) ? ability : throw new KeyNotFoundException($"party ability {abilityId} is not owned");

    /// <summary>
    /// Adds heroes (type 3) or weapons (type 4) with their duplicates: an unowned one is created from its
    /// definition (so screens can read it at once) and takes the first copy; each further copy gives the
    /// duplicate replacement and one oversoul (heroes, up to 10) or one exclusive bonus level (weapons, up to 5).
    /// Other types, amounts below 1 and ids without a definition row change nothing.
    /// </summary>
    public void addHeroWeaponItem(GeneralItemDesc item)
    {
        var n = item.amount;
        if (n < 1) return;
        var defs = DefManager.Instance;
        if (item.type == YKConstants.GENERAL_ITEM_TYPE_WEAPON)
        {
            if (!defs.weaponTable.TryGetValue(item.id, out var conf)) return;
            if (!weaponTable.TryGetValue(item.id, out var weapon))
            {
                weapon = new WeaponData();
                weapon.makeOriginalData(conf);
                weaponTable.Add(item.id, weapon);
                n--;
            }
            var replacement = defs.getWeaponReplacement(item.id, 1);
            for (var i = 0; i < n; i++)
            {
                addGeneralItem(replacement);
                if (weapon.exclusiveBonusLevel < YKConstants.WEAPON_MAX_EXCLUSIVE_BONUS_LEVEL) weapon.exclusiveBonusLevel++;
            }
        }
        else if (item.type == YKConstants.GENERAL_ITEM_TYPE_HERO)
        {
            if (!defs.heroTable.TryGetValue(item.id, out var conf)) return;
            if (!heroTable.TryGetValue(item.id, out var hero))
            {
                hero = new HeroData();
                hero.makeOriginalData(conf);
                heroTable.Add(item.id, hero);
                n--;
            }
            var replacement = defs.getHeroReplacement(item.id, 1);
            for (var i = 0; i < n; i++)
            {
                addGeneralItem(replacement);
                hero.addOversoulCount();
            }
        }
    }
}
