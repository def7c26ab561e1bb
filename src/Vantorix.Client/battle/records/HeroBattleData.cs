using System.Buffers.Binary;

namespace YK;

/// <summary>The battle-time state of a hero of either side: the common state plus growth, cooldown and weapon.</summary>
public class HeroBattleData : CharacterBattleData, IWireRecord<HeroBattleData>
{
    static HeroBattleData IWireRecord<HeroBattleData>.create() => new();

    /// <summary>Bytes of the hero part without a weapon.</summary>
    public const int HERO_FIXED_WIRE_SIZE = 18;

    public HeroDef conf = null!;
    /// <summary>The evolution step of <see cref="evolutionCount"/>, as read at the start.</summary>
    public HeroEvolutionDef.EvolutionDetail evoConf = null!;
    public bool isLeader;
    public int elementMasteryBonus;
    public bool comboReady;
    /// <summary>Turns until the action skill can be used; 0 means ready.</summary>
    public int heroSkillCooldown;
    /// <summary>Cooldown change applied by effects, signed.</summary>
    public int cooldownModifier;
    public int level;
    public int breakthroughCount;
    public int evolutionCount;
    /// <summary>Crystal (oversoul HP) level.</summary>
    public int crystalLevel;
    public byte oversoulCount;
    /// <summary>Entry 0 a question category id, entry 1 the levels this hero adds to it in battle.</summary>
    public int[] questionTagBonus = new int[2];
    /// <summary>The equipped weapon; null when none.</summary>
    public WeaponData? weapon;

    /// <summary>
    /// Reads the common layout and the hero part, then resolves the hero and its evolution step. A hero or step the
    /// definitions lack, or more breakthroughs or oversouls than the game has, fails before any field changes.
    /// </summary>
    public override void fromByteArray(YKBinaryReader reader)
    {
        var c = readCommon(reader);
        Span<byte> t = stackalloc byte[HERO_FIXED_WIRE_SIZE];
        BattleWire.readBlock(reader, t);
        var newLeader = t[0] != 0;
        int newMastery = BinaryPrimitives.ReadInt16BigEndian(t[1..]);
        var newCombo = t[3] != 0;
        int newCooldown = t[4];
        int newModifier = (sbyte)t[5];
        int newLevel = BinaryPrimitives.ReadInt16BigEndian(t[6..]);
        int newBreakthrough = t[8];
        int newEvolution = t[9];
        int newCrystal = BinaryPrimitives.ReadInt16BigEndian(t[10..]);
        var newOversoul = t[12];
        int tag = BinaryPrimitives.ReadInt16BigEndian(t[13..]);
        int tagLevels = BinaryPrimitives.ReadInt16BigEndian(t[15..]);
        WeaponData? newWeapon = null;
        if (t[17] != 0)
        {
            newWeapon = new WeaponData();
            newWeapon.fromByteArray(reader);
        }

        if (newBreakthrough > YKConstants.HERO_MAX_BREAKTHROUGH)
            throw new WireFormatException($"battle hero {c.id} has {newBreakthrough} breakthroughs");
        if (newOversoul > YKConstants.HERO_MAX_OVERSOUL)
            throw new WireFormatException($"battle hero {c.id} has {newOversoul} oversouls");
        var defs = DefManager.Instance;
        if (!defs.heroTable.TryGetValue(c.id, out var newConf))
            throw new WireFormatException($"battle hero {c.id} has no definition row");
        var newEvoConf = evolutionStep(c.id, newEvolution)
            ?? throw new WireFormatException($"battle hero {c.id} has no evolution step {newEvolution}");

        assignCommon(in c);
        isLeader = newLeader;
        elementMasteryBonus = newMastery;
        comboReady = newCombo;
        heroSkillCooldown = newCooldown;
        cooldownModifier = newModifier;
        level = newLevel;
        breakthroughCount = newBreakthrough;
        evolutionCount = newEvolution;
        crystalLevel = newCrystal;
        oversoulCount = newOversoul;
        questionTagBonus = [tag, tagLevels];
        weapon = newWeapon;
        conf = newConf;
        evoConf = newEvoConf;
    }

    private static HeroEvolutionDef.EvolutionDetail? evolutionStep(int heroId, int evolution) =>
        DefManager.Instance.heroEvolutionTable.TryGetValue(heroId, out var row) && row.list is { } list && evolution < list.Length
            ? list[evolution]
            : null;

    /// <summary>Nothing to prepare; the battle states call it for every hero they take over.</summary>
    public void init()
    {
    }

    /// <summary>
    /// The common state, then combo, growth and cooldowns of the server's copy. Leader flag, mastery bonus, oversoul
    /// count, tag bonus, weapon and definitions stay as read at the start.
    /// </summary>
    public void synchronize(HeroBattleData other)
    {
        base.synchronize(other);
        comboReady = other.comboReady;
        level = other.level;
        breakthroughCount = other.breakthroughCount;
        evolutionCount = other.evolutionCount;
        crystalLevel = other.crystalLevel;
        heroSkillCooldown = other.heroSkillCooldown;
        cooldownModifier = other.cooldownModifier;
    }

    /// <summary>The action skill of the evolution step <see cref="evolutionCount"/>.</summary>
    public ActionSkillDef getHeroSkill()
    {
        var step = evolutionStep(id, evolutionCount) ?? throw new KeyNotFoundException($"hero {id} has no evolution step {evolutionCount}");
        return DefManager.Instance.actionSkillTable[step.actionSkillId];
    }

    public WeaponData? getWeaponData() => weapon;

    public void getStatsBattleEffectMultipliers(out float attack, out float heal, out int normalDef, out int skillDef)
    {
        attack = attackMultiplier;
        heal = healMultiplier;
        normalDef = normalDefModifier;
        skillDef = skillDefModifier;
    }

    /// <summary>A new hero record for the hero detail dialog; the fields a battle does not carry stay zero.</summary>
    public HeroData getTemporaryHeroData() => new()
    {
        id = id,
        conf = conf,
        evoConf = evoConf,
        level = level,
        breakthroughCount = breakthroughCount,
        evolutionCount = evolutionCount,
        oversoulCount = oversoulCount,
        oversoulHpLevel = crystalLevel,
    };

    public bool isHeroSkillReady() => heroSkillCooldown == 0;
}
