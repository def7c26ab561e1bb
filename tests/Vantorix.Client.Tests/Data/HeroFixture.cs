using Vantorix.Engine;
using YK;

namespace Vantorix.Client.Tests.Data;

/// <summary>
/// A small hand-made set of hero, weapon, skill and party ability rows, the settings the formulas read, and
/// helpers to give the player heroes, weapons, abilities and coins. Every test starts from fresh definitions and an
/// empty player.
/// </summary>
public abstract class HeroTestBase : IDisposable
{
    // Heroes.
    public const int Aria = 1001;   // rarity 3, warrior, fire, three evolution steps
    public const int Brom = 1002;   // rarity 5, tank, water, two evolution steps
    public const int Cyra = 1003;   // rarity 1, mage, fire, one step
    public const int Dane = 1004;   // rarity 2, priest, water, one step
    public const int Nil = 1005;    // rarity 1, element none

    // Weapons and skills.
    public const int Blade = 501;           // exclusive to Aria, weapon skills 9000..9007
    public const int Staff = 502;           // no exclusive row
    public const int WeaponSkillBase = 9000;

    // Party abilities.
    public const int AtkAbility = 3001;     // type 3, power 50 + 5 per level, 100 coins + 50 per level
    public const int CritAbility = 3002;    // type 40, power 20
    public const int FreeAbility = 3003;    // costs nothing to level, max level 7
    public const int RemoveTwo = 3004;      // answer action
    public const int BetDamage = 3005;      // bet action (type 2000)

    // Items.
    public const int PotionA = 4001;
    public const int PotionB = 4002;

    // Oversoul materials of the warrior: one for HP, two for attack, three for heal.
    public const int HpMat = 7001;
    public static readonly int[] AtkMats = [7101, 7102];
    public static readonly int[] HealMats = [7201, 7202, 7203];

    protected HeroTestBase()
    {
        reset();
        Clock = new ManualClock();
        DefManager.Clock = Clock;
        BuildDefinitions();
    }

    protected ManualClock Clock { get; }

    protected static DefManager Defs => DefManager.Instance;

    // What the player owns is the player state's, as in the running client.
    protected static OrderedDictionary<int, HeroData> OwnedHeroes => UserData.Instance.heroTable;
    protected static OrderedDictionary<int, WeaponData> OwnedWeapons => UserData.Instance.weaponTable;
    protected static OrderedDictionary<int, PartyAbilityData> OwnedAbilities => UserData.Instance.partyAbilityTable;

    public void Dispose()
    {
        reset();
        GC.SuppressFinalize(this);
    }

    private static void reset()
    {
        DefManager.resetForTests();
        UserData.resetForTests();
        YKSceneManager.gameGeneralStatus = null;
        Dict.ResetInstance();
    }

    /// <summary>Experience from level L to L + 1 for original rarity r: 10 L + r.</summary>
    public static int HeroExp(int level, int rarity) => 10 * level + rarity;

    /// <summary>Base coin cost from level L to L + 1 for original rarity r: 100 L + 7 r.</summary>
    public static int WeaponExp(int level, int rarity) => 100 * level + 7 * rarity;

    private void BuildDefinitions()
    {
        var settings = new GeneralGameSettings
        {
            heroBaseAttackPower = [11, 12, 13, 14, 15],
            characterNaturalAilmentResistance = 15,
            weaponExclusiveStatsBonusPerLevel = 3,
            bossRushEventBonus = [10, 20, 30, 40, 50, 60],
            quizScoreEventBonus = [1, 2, 3, 4, 5, 6],
            headHuntEventBonus = [100, 200, 300],
        };
        List<int> none = [];
        settings.oversoulHpMaterial = [[HpMat], none, none, none, none];
        settings.oversoulAttackMaterial = [[.. AtkMats], none, none, none, none];
        settings.oversoulHealMaterial = [[.. HealMats], none, none, none, none];
        GeneralGameSettings.Instance = settings;

        AddHero(new HeroDef { id = Aria, name = "Aria", title = "Ember", rarity = 3, role = 1, element = 4, hp = 1000, hpPotency = 50.5f, atk = 200, atkPotency = 10.3f, heal = 150, healPotency = 7.7f, basicDesc = "Bold#Fast", description = "A fire knight.\nShe guards the gate." },
            Step(actionSkillId: 600, passives: [800], normal: [100, 101]),
            Step(actionSkillId: 600, passives: [801], normal: [100, 102]),
            Step(actionSkillId: 601, passives: [801, 803], normal: [100, 102]));
        AddHero(new HeroDef { id = Brom, name = "Brom", rarity = 5, role = 2, element = 3, hp = 2345, hpPotency = 33.3f, atk = 321, atkPotency = 4.7f, heal = 99, healPotency = 2.9f },
            Step(actionSkillId: 602, passives: [800], normal: [200]),
            Step(actionSkillId: 602, passives: [800], normal: [201]));
        AddHero(new HeroDef { id = Cyra, name = "Cyra", rarity = 1, role = 4, element = 4, hp = 500, atk = 90, heal = 60 }, Step(600, [800], [100]));
        AddHero(new HeroDef { id = Dane, name = "Dane", rarity = 2, role = 5, element = 3, hp = 700, atk = 50, heal = 120 }, Step(600, [800], [100]));
        AddHero(new HeroDef { id = Nil, name = "Nil", rarity = 1, role = 1, element = 0, hp = 1, atk = 1, heal = 1 }, Step(600, [800], [100]));

        for (var level = 1; level <= 300; level++)
        {
            Defs.heroExpTable[level] = new HeroExpDef { id = level, expList = [.. Enumerable.Range(1, 5).Select(r => HeroExp(level, r))] };
            Defs.weaponExpTable[level] = new WeaponExpDef { id = level, expList = [.. Enumerable.Range(1, 5).Select(r => WeaponExp(level, r))] };
        }

        foreach (var id in new[] { 600, 601, 602 }) Defs.actionSkillTable[id] = new ActionSkillDef { id = id, name = "skill" + id };
        Defs.passiveSkillTable[800] = new PassiveSkillDef { id = 800, type = YKConstants.PERK_TYPE_ADD_MAX_HP, power = 100 };
        Defs.passiveSkillTable[801] = new PassiveSkillDef { id = 801, type = YKConstants.PERK_TYPE_CRITICAL_CHANCE_UP, power = 7 };
        Defs.passiveSkillTable[803] = new PassiveSkillDef { id = 803, type = YKConstants.PERK_TYPE_RESIST_BAD_STATUS, paramList = [YKConstants.AILMENT_ALL], power = 10 };
        foreach (var id in new[] { 100, 101, 102, 200, 201 }) Defs.normalAttackAbilityTable[id] = new NormalAttackAbilityDef { id = id };

        Defs.weaponTable[Blade] = new WeaponDef { id = Blade, name = "Blade", rarity = 4, role = 1, hp = 120, hpPotency = 3.3f, atk = 80, atkPotency = 2.2f, heal = 40, healPotency = 1.1f, upgradeCostRatio = 1.5f, evolutionCount = 2, passiveSkillId = WeaponSkillBase, description = "Old steel.\nStill sharp." };
        Defs.weaponTable[Staff] = new WeaponDef { id = Staff, name = "Staff", rarity = 2, role = 4, hp = 10, atk = 10, heal = 10, upgradeCostRatio = 1f, evolutionCount = 1, passiveSkillId = 9100 };
        for (var i = 0; i < 8; i++)
            Defs.weaponPassiveSkillTable[WeaponSkillBase + i] = new PassiveSkillDef { id = WeaponSkillBase + i, type = 0 };
        // Blade at evolution 1 for a hero it is not exclusive to: poison resistance 6.
        Defs.weaponPassiveSkillTable[WeaponSkillBase + 1].type = YKConstants.PERK_TYPE_RESIST_BAD_STATUS;
        Defs.weaponPassiveSkillTable[WeaponSkillBase + 1].paramList = [YKConstants.AILMENT_POISON];
        Defs.weaponPassiveSkillTable[WeaponSkillBase + 1].power = 6;
        // Blade at evolution 1 with exclusive bonus level 2 for Aria: attack 30.
        Defs.weaponPassiveSkillTable[WeaponSkillBase + 3].type = YKConstants.PERK_TYPE_ADD_ATTACK;
        Defs.weaponPassiveSkillTable[WeaponSkillBase + 3].power = 30;
        Defs.weaponPassiveSkillTable[9100] = new PassiveSkillDef { id = 9100 };
        var exclusive = new ExclusiveWeaponBonusDef { id = Blade, targetType1 = YKConstants.EXCLUSIVE_WEAPON_BONUS_TARGET_TYPE_HERO, targetParam1 = [Aria], hpBonus = 10, attackBonus = 20, healBonus = 5 };
        exclusive.afterLoad();
        Defs.exclusiveWeaponBonusTable[Blade] = exclusive;

        Defs.partyAbilityTable[AtkAbility] = new PartyAbilityDef { id = AtkAbility, type = YKConstants.PERK_TYPE_ADD_ATTACK, power = 50, powerPotency = 5, maxLevel = 10, upgradeCoin = 100, upgradeCoinGrowth = 50, description = "Attack +$p$" };
        Defs.partyAbilityTable[CritAbility] = new PartyAbilityDef { id = CritAbility, type = YKConstants.PERK_TYPE_CRITICAL_DAMAGE_BONUS_UP, power = 20, maxLevel = 5 };
        Defs.partyAbilityTable[FreeAbility] = new PartyAbilityDef { id = FreeAbility, type = 1, power = 1, maxLevel = 7 };
        Defs.partyAbilityTable[RemoveTwo] = new PartyAbilityDef { id = RemoveTwo, type = YKConstants.PERK_TYPE_ANSWER_ACTION_REMOVE_TWO, power = 1, maxLevel = 1 };
        Defs.partyAbilityTable[BetDamage] = new PartyAbilityDef { id = BetDamage, type = 2000, power = 1, maxLevel = 1 };

        Defs.itemTable[PotionA] = new ItemDef { id = PotionA, name = "Tonic", type = YKConstants.ITEM_TYPE_HP_POTION };
        Defs.itemTable[PotionB] = new ItemDef { id = PotionB, name = "Elixir", type = YKConstants.ITEM_TYPE_REVIVE_POTION };
    }

    private static HeroEvolutionDef.EvolutionDetail Step(int actionSkillId, int[] passives, int[] normal) =>
        new() { actionSkillId = actionSkillId, passiveSkillIds = passives, normalAttackAbilityId = normal, questionTagBonus = [1, 5] };

    private static void AddHero(HeroDef def, params HeroEvolutionDef.EvolutionDetail[] steps)
    {
        Defs.heroTable[def.id] = def;
        Defs.heroEvolutionTable[def.id] = new HeroEvolutionDef { id = def.id, list = steps };
    }

    /// <summary>A hero record as the server would report it (the record is not owned until <see cref="Own(HeroData)"/>).</summary>
    protected static HeroData Hero(int id, int level = 1, int evolution = 0, int breakthrough = 0, int exp = 0, int weaponId = 0,
        int osHp = 0, int osAtk = 0, int osHeal = 0, byte oversoulCount = 0) =>
        new()
        {
            id = id,
            conf = Defs.heroTable[id],
            evoConf = Defs.heroEvolutionTable[id].list![evolution],
            level = level,
            evolutionCount = evolution,
            breakthroughCount = breakthrough,
            currentExp = exp,
            weaponId = weaponId,
            oversoulHpLevel = osHp,
            oversoulAttackLevel = osAtk,
            oversoulHealLevel = osHeal,
            oversoulCount = oversoulCount,
        };

    protected static WeaponData Weapon(int id, int level = 1, int evolution = 0, int breakthrough = 0, byte exclusive = 0) =>
        new() { id = id, conf = Defs.weaponTable[id], level = level, evolutionCount = evolution, breakthroughCount = breakthrough, exclusiveBonusLevel = exclusive };

    protected static PartyAbilityData Ability(int id, int level = 1) => new() { id = id, conf = Defs.partyAbilityTable[id], level = level };

    protected HeroData Own(HeroData hero) => OwnedHeroes[hero.id] = hero;

    protected WeaponData Own(WeaponData weapon) => OwnedWeapons[weapon.id] = weapon;

    protected PartyAbilityData Own(PartyAbilityData ability) => OwnedAbilities[ability.id] = ability;

    protected static void Coins(int coins) => UserData.Instance.coin = coins;

    /// <summary>Unlocks the collector bonus with hero bonus <paramref name="h"/> and weapon bonus <paramref name="w"/> percent.</summary>
    protected static void Collector(int h, int w)
    {
        YKSceneManager.gameGeneralStatus = new GameGeneralStatus { collectorBonusUnlocked = true };
        Defs.collectorBonusDef = new CollectorBonusDef { heroQuota = 1, heroBonus = h, weaponQuota = 1, weaponBonus = w };
        // The player owns one plain hero and one plain weapon: each quota is met once.
        OwnedHeroes.Clear();
        OwnedWeapons.Clear();
        OwnedHeroes[Brom] = Hero(Brom);
        OwnedWeapons[Staff] = Weapon(Staff);
    }

    /// <summary>An event without dates (always shown) that lists the given heroes and weapons.</summary>
    protected static GeneralGameEventDef Event(int type, int[]? heroes = null, int[]? weapons = null) =>
        Defs.gameEventTable[type] = new GeneralGameEventDef { id = type, bonusHeroList = heroes, bonusWeaponList = weapons };

    protected static YKBinaryReader Reader(byte[] bytes) => new(bytes);

    /// <summary>Every prefix shorter than <paramref name="record"/> fails the read with an IOException and changes nothing.</summary>
    protected static void EveryShorterPrefixFails(byte[] record, Action<YKBinaryReader> read, Action assertUnchanged)
    {
        for (var length = 0; length < record.Length; length++)
        {
            Assert.ThrowsAny<IOException>(() => read(Reader(record[..length])));
            assertUnchanged();
        }
    }
}
