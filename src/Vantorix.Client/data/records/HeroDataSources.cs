namespace YK;

/// <summary>
/// The player state and general status that the hero, weapon and party formulas read. Each is a replaceable
/// delegate so the records can be built and tested before the player state exists; the client host points them
/// at the player state and the general status, and <see cref="reset"/> restores the neutral defaults (nothing
/// owned, no coins, collector bonus locked, two empty party sets).
/// </summary>
public static class HeroDataSources
{
    private static readonly IReadOnlyDictionary<int, HeroData> emptyHeroes = new Dictionary<int, HeroData>();
    private static readonly IReadOnlyDictionary<int, WeaponData> emptyWeapons = new Dictionary<int, WeaponData>();
    private static readonly IReadOnlyDictionary<int, PartyAbilityData> emptyAbilities = new Dictionary<int, PartyAbilityData>();
    private static PartyData pve = new();
    private static PartyData pvp = new();

    /// <summary>Whether the general status says the collector bonus is unlocked.</summary>
    public static Func<bool> collectorBonusUnlocked = () => false;

    /// <summary>The owned heroes by hero id.</summary>
    public static Func<IReadOnlyDictionary<int, HeroData>> heroTable = () => emptyHeroes;

    /// <summary>The owned weapons by weapon id.</summary>
    public static Func<IReadOnlyDictionary<int, WeaponData>> weaponTable = () => emptyWeapons;

    /// <summary>The owned party abilities by ability id.</summary>
    public static Func<IReadOnlyDictionary<int, PartyAbilityData>> partyAbilityTable = () => emptyAbilities;

    /// <summary>The player's coins.</summary>
    public static Func<int> coin = () => 0;

    /// <summary>The party set of a party mode: the PvE set for 1, the PvP set for any other value.</summary>
    public static Func<int, PartyData> getTargetParty = defaultTargetParty;

    public static void reset()
    {
        collectorBonusUnlocked = () => false;
        heroTable = () => emptyHeroes;
        weaponTable = () => emptyWeapons;
        partyAbilityTable = () => emptyAbilities;
        coin = () => 0;
        pve = new PartyData();
        pvp = new PartyData();
        getTargetParty = defaultTargetParty;
    }

    private static PartyData defaultTargetParty(int partyMode) => partyMode == PartyData.PARTY_TYPE_PVE ? pve : pvp;

    /// <summary>The owned hero of <paramref name="heroId"/>; a hero the player does not own is a failure.</summary>
    internal static HeroData ownedHero(int heroId) =>
        heroTable().TryGetValue(heroId, out var hero) ? hero : throw new KeyNotFoundException($"hero {heroId} is not owned");

    /// <summary>The owned weapon of <paramref name="weaponId"/>; a weapon the player does not own is a failure.</summary>
    internal static WeaponData ownedWeapon(int weaponId) =>
        weaponTable().TryGetValue(weaponId, out var weapon) ? weapon : throw new KeyNotFoundException($"weapon {weaponId} is not owned");

    /// <summary>The owned party ability of <paramref name="abilityId"/>; one the player does not own is a failure.</summary>
    internal static PartyAbilityData ownedPartyAbility(int abilityId) =>
        partyAbilityTable().TryGetValue(abilityId, out var ability) ? ability : throw new KeyNotFoundException($"party ability {abilityId} is not owned");
}
