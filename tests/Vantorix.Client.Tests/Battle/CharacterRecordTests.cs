/*
 * Checks how character, hero and enemy battle records are read from bytes, merged and queried. The
 * tests compose bytes with RecordBytes, feed them to fromByteArray and compare the fields with
 * what the builder was given or writes by default. Reading a hero resolves its definitions at
 * once, while an enemy gets its definition and skill lists from a separate init call after the
 * read. Malformed input must surface as WireFormatException. The later tests set up records in
 * memory, or read two of them and pass one to the other's synchronize.
 */
using Vantorix.Client.Tests.Data;
using YK;

namespace Vantorix.Client.Tests.Battle;

public sealed class CharacterRecordTests : BattleTestBase
{
    /// <summary>
    /// A new record is made inside the callback for every call, so two heroes read in one test
    /// share no state before synchronize.
    /// </summary>
    private static HeroBattleData ReadHero(RecordBytes b) => ReadWhole(b.ToArray(), r => { var h = new HeroBattleData(); h.fromByteArray(r); return h; });

    private static EnemyBattleData ReadEnemy(RecordBytes b) => ReadWhole(b.ToArray(), r => { var e = new EnemyBattleData(); e.fromByteArray(r); return e; });

    [Fact]
    public void TheCommonPartIs72BytesWithTheElementBeforeTheCriticalValues()
    {
        // Current and maximum values are given different numbers, so a reader that swapped hp with
        // maxHp or shield with maxShield would fail below.
        var b = new RecordBytes().Character(Slime, hp: 40, maxHp: 90, shield: 12, maxShield: 30, element: 6);
        Assert.Equal(CharacterBattleData.FIXED_WIRE_SIZE, b.Length);
        var c = ReadWhole(b.ToArray(), r => { var x = new CharacterBattleData(); x.fromByteArray(r); return x; });

        // Values not passed to Character above, such as atk 30 and heal 20, are defaults of the
        // builder. Changing those defaults means changing these expectations too.
        Assert.Equal((Slime, 90, 40, 30, 12, 30, 20, 7, 8), (c.id, c.maxHp, c.hp, c.maxShield, c.shield, c.atk, c.heal, c.normalDef, c.skillDef));
        Assert.Equal((6, 5, 50, 1.5f, 0.5f, (short)-3, (short)4), (c.element, c.criticalChance, c.criticalPower, c.attackMultiplier, c.healMultiplier, c.normalDefModifier, c.skillDefModifier));
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], c.badStatusResistence);
        Assert.Equal((true, false), (c.revivable, c.isSeniorModel));
        Assert.Empty(c.badStatuses);
        Assert.Empty(c.buffs);
        Assert.Null(c.procResult);
    }

    [Fact]
    public void StatusListsAreReadInOrderAndASecondReadEmptiesThem()
    {
        // One record is read twice: first with both lists and a result, then with neither. The
        // statuses must keep wire order, including the negative power of -5.
        var c = new CharacterBattleData();
        c.fromByteArray(new RecordBytes().Character(Slime, statuses: [(2, 3, 40), (8, 1, -5)], buffs: [(33, 2, 10)], procResult: p => p.Result(hpDamage: 9)).Reader());
        Assert.Equal([(2, 3, 40), (8, 1, -5)], c.badStatuses.Select(e => (e.effect, e.turns, e.power)));
        Assert.Equal(33, Assert.Single(c.buffs).effect);
        // Holds the list objects themselves, so that the check after the second read can tell a
        // replaced list from one emptied in place.
        var firstLists = (c.badStatuses, c.buffs);
        var proc = c.procResult;

        c.fromByteArray(new RecordBytes().Character(Slime).Reader());

        Assert.Empty(c.badStatuses);
        Assert.Empty(c.buffs);
        // A list another record may share after synchronize is not cleared in place.
        Assert.Equal(2, firstLists.badStatuses.Count);
        // Without a result in the new copy the earlier one stays.
        Assert.Same(proc, c.procResult);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(16, true)]
    [InlineData(33, true)]
    [InlineData(31, false)]
    [InlineData(48, false)]
    [InlineData(7, false)]
    public void StatusIdsOutsideTheirListsRangeAreMalformed(int id, bool asBadStatus)
    {
        // The flag decides which list carries the id. For example, 33 is refused here as a bad
        // status although other tests read it as a buff, so each list has to check its own range.
        var b = asBadStatus ? new RecordBytes().Character(Slime, statuses: [(id, 1, 0)]) : new RecordBytes().Character(Slime, buffs: [(id, 1, 0)]);
        Assert.Throws<WireFormatException>(() => new CharacterBattleData().fromByteArray(b.Reader()));
    }

    [Fact]
    public void AnElementBeyondDarkIsMalformed() =>
        Assert.Throws<WireFormatException>(() => new CharacterBattleData().fromByteArray(new RecordBytes().Character(Slime, element: 8).Reader()));

    [Fact]
    public void AHeroReadsItsPartAndWeaponAndResolvesItsDefinitions()
    {
        // This hero has no weapon, so its length is the two fixed parts alone. The same length
        // serves below as the base for measuring what a weapon adds.
        var plain = new RecordBytes().Hero(Aria, evolution: 1, cooldown: 3);
        Assert.Equal(CharacterBattleData.FIXED_WIRE_SIZE + HeroBattleData.HERO_FIXED_WIRE_SIZE, plain.Length);
        var h = ReadHero(plain);

        Assert.Equal((true, 12, true, 3, -1, 30, 1, 1, 6, (byte)2), (h.isLeader, h.elementMasteryBonus, h.comboReady, h.heroSkillCooldown, h.cooldownModifier, h.level, h.breakthroughCount, h.evolutionCount, h.crystalLevel, h.oversoulCount));
        Assert.Equal([3, 2], h.questionTagBonus);
        Assert.Null(h.weapon);
        Assert.Same(Defs.heroTable[Aria], h.conf);
        // The evolution count is used directly as an index: a count of 1 picks entry 1 of the
        // hero's evolution list, which leaves entry 0 for a hero that has not evolved.
        Assert.Same(Defs.heroEvolutionTable[Aria].list![1], h.evoConf);
        Assert.Equal(601, h.getHeroSkill().id);
        // The cooldown of 3 read above is what keeps the skill from being ready.
        Assert.False(h.isHeroSkillReady());

        var armed = new RecordBytes().Hero(Aria, weaponId: Blade);
        // A weapon lengthens the record by exactly one WeaponData block, so the reader has to tell
        // from the record whether that block follows.
        Assert.Equal(plain.Length + WeaponData.WIRE_SIZE, armed.Length);
        var w = ReadHero(armed).getWeaponData()!;
        Assert.Equal((Blade, 10, 1, 0, (byte)2), (w.id, w.level, w.breakthroughCount, w.evolutionCount, w.exclusiveBonusLevel));
        Assert.Same(Defs.weaponTable[Blade], w.conf);
    }

    /// <summary>
    /// Each case breaks one rule. The evolution case uses a known hero with a step its list lacks,
    /// and the last two go one past the allowed maximum, which pins the limits as inclusive.
    /// </summary>
    public static TheoryData<string, RecordBytes> BrokenHeroes() => new()
    {
        { "unknown hero", new RecordBytes().Hero(9999) },
        { "unknown evolution step", new RecordBytes().Hero(Brom, evolution: 1) },
        { "unknown weapon", new RecordBytes().Hero(Aria, weaponId: 777) },
        { "too many breakthroughs", new RecordBytes().Hero(Aria, breakthrough: YKConstants.HERO_MAX_BREAKTHROUGH + 1) },
        { "too many oversouls", new RecordBytes().Hero(Aria, oversoul: YKConstants.HERO_MAX_OVERSOUL + 1) },
    };

    [Theory]
    [MemberData(nameof(BrokenHeroes))]
    public void AHeroThatBreaksARuleFailsAndLeavesTheRecordAsItWas(string why, RecordBytes bytes)
    {
        // The record starts from a good read with hp 77. A failed read must not leave it half
        // overwritten, so id and hp are compared again after the exception.
        var h = ReadHero(new RecordBytes().Hero(Aria, hp: 77));
        // The wider IOException is accepted first so that the exact type can be checked with the
        // case's name as the failure message.
        var ex = Assert.ThrowsAny<IOException>(() => h.fromByteArray(bytes.Reader()));
        Assert.True(ex is WireFormatException, why);
        Assert.Equal((Aria, 77), (h.id, h.hp));
    }

    [Fact]
    public void AnEnemyReadsItsCooldownsAndTakesItsSkillListsOnInit()
    {
        var b = new RecordBytes().Enemy(Golem, attackCooldown: 2, cd0: 1, next0: 0, cd1: 3, next1: 2);
        Assert.Equal(CharacterBattleData.FIXED_WIRE_SIZE + EnemyBattleData.ENEMY_WIRE_SIZE, b.Length);
        var e = ReadEnemy(b);
        // Before init the enemy has its numbers but no definition and no skill lists, so even its
        // first slot counts as unavailable.
        Assert.Null(e.conf);
        Assert.False(e.skillSlots[0].isAvailable());

        e.init();

        Assert.Same(Defs.enemyTable[Golem], e.conf);
        // The cooldowns and next-skill indexes come from the bytes and must survive init, which
        // adds the definition and the lists around them.
        Assert.Equal((2, 1, 0, 3, 2), (e.attackCooldown, e.skillSlots[0].skillCooldown, e.skillSlots[0].nextSkillIdx, e.skillSlots[1].skillCooldown, e.skillSlots[1].nextSkillIdx));
        // Each slot looks up its own list with its own index: index 0 in the first slot gives
        // skill 3001, index 2 in the second gives 3004.
        Assert.Equal(3001, e.skillSlots[0].getNextSkillDef()!.id);
        Assert.Equal(3004, e.skillSlots[1].getNextSkillDef()!.id);
    }

    [Fact]
    public void ASlotWithAnEmptyListIsNotAvailable()
    {
        // A next index of 5 is accepted for the second slot because that slot has no skills. The
        // index is held to the list's length where there is a list, as the malformed cases below
        // show.
        var e = ReadEnemy(new RecordBytes().Enemy(Slime, next1: 5));
        e.init();
        Assert.True(e.skillSlots[0].isAvailable());
        Assert.False(e.skillSlots[1].isAvailable());
        Assert.Null(e.skillSlots[1].getNextSkillDef());
    }

    /// <summary>
    /// Golem's first slot refuses index 1 and its second refuses 3, while 0 and 2 are read
    /// elsewhere, so the index must be below the list's length and not negative. The failure comes
    /// during the read, before init, so the reader has to consult the enemy's definition itself.
    /// </summary>
    [Theory]
    [InlineData(Golem, 1, 0)]
    [InlineData(Golem, 0, 3)]
    [InlineData(Golem, -1, 0)]
    [InlineData(Slime, 2, 0)]
    [InlineData(4040, 0, 0)]
    public void AnUnknownEnemyOrANextSkillOutsideItsListIsMalformed(int id, int next0, int next1) =>
        Assert.Throws<WireFormatException>(() => ReadEnemy(new RecordBytes().Enemy(id, next0: next0, next1: next1)));

    /// <summary>
    /// Hp of 0 or less denies everything, healing included. Otherwise status 1 stops acting and
    /// skills, 5 stops skills alone, 6 stops canUseNAA, 7 stops healing, and 3 stops none of the
    /// four.
    /// </summary>
    public static TheoryData<int[], int, bool, bool, bool, bool> Predicates() => new()
    {
        // statuses, hp -> canAct, canUseSkill, canUseNAA, canBeHealed
        { [], 10, true, true, true, true },
        { [], 0, false, false, false, false },
        { [1], 10, false, false, true, true },
        { [3], 10, true, true, true, true },
        { [5], 10, true, false, true, true },
        { [6], 10, true, true, false, true },
        { [7], 10, true, true, true, false },
        { [2, 4, 8], -5, false, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Predicates))]
    public void WhatACharacterMayDoFollowsItsHpAndBadStatuses(int[] statuses, int hp, bool act, bool skill, bool naa, bool healed)
    {
        var c = new CharacterBattleData { hp = hp };
        foreach (var s in statuses) c.addBadStatusLocal(s, 1);
        Assert.Equal((act, skill, naa, healed), (c.canAct(), c.canUseSkill(), c.canUseNAA(), c.canBeHealed()));
        // Being affected is separate from being hindered: status 3 blocks nothing above but still
        // counts here.
        Assert.Equal(statuses.Length > 0, c.isAffectedByAnyBadStatus());
    }

    /// <summary>
    /// maxShield is a percentage of maxHp. For 1001 and 50 the result is 500.5, cut to 500, and the
    /// shield must equal it: 501 is not full. With 0 percent, an empty shield is full.
    /// </summary>
    [Theory]
    [InlineData(1001, 50, 500, true)]
    [InlineData(1001, 50, 501, false)]
    [InlineData(100, 0, 0, true)]
    public void AFullShieldIsTheTruncatedPercentOfMaxHp(int maxHp, int maxShield, int shield, bool full) =>
        Assert.Equal(full, new CharacterBattleData { maxHp = maxHp, maxShield = maxShield, shield = shield }.isFullShield());

    [Fact]
    public void LocalInsertsReplaceAnEntryOfTheSameIdAtTheFrontAndIgnoreIdZero()
    {
        var c = new CharacterBattleData();
        c.fromByteArray(new RecordBytes().Character(Slime, statuses: [(8, 2, 30), (2, 1, 15)], buffs: [(33, 4, 9)]).Reader());

        // Status 2 already stands second with one turn and power 15. The insert drops that entry
        // and puts a new one in front with three turns and power 0, so the list does not grow.
        c.addBadStatusLocal(2, 3);
        c.addBuffLocal(0, 5);
        c.addBadStatusLocal(0, 2);
        c.addBuffLocal(41, 1);

        Assert.Equal([(2, 3, 0), (8, 2, 30)], c.badStatuses.Select(e => (e.effect, e.turns, e.power)));
        Assert.Equal([(41, 1, 0), (33, 4, 9)], c.buffs.Select(e => (e.effect, e.turns, e.power)));
    }

    [Fact]
    public void SynchronizeTakesTheServersCopyButKeepsWhatWasReadAtTheStart()
    {
        // The two heroes differ in hp, evolution, cooldown, oversoul and leadership, which shows
        // for each of these whether the server's value or the earlier one wins.
        var mine = ReadHero(new RecordBytes().Hero(Aria, weaponId: Blade, cooldown: 2));
        var (conf, evo, weapon, tags) = (mine.conf, mine.evoConf, mine.weapon, mine.questionTagBonus);
        var theirs = ReadHero(new RecordBytes().Hero(Aria, hp: 12, evolution: 1, cooldown: 0, oversoul: 5, statuses: [(1, 2, 0)], procResult: p => p.Result(heal: 4)));
        theirs.isLeader = false;

        mine.synchronize(theirs);

        Assert.Equal((12, 1, 0, 6), (mine.hp, mine.evolutionCount, mine.heroSkillCooldown, mine.crystalLevel));
        // The lists are taken over by reference, so afterwards both records share them. Clearing
        // one in place would also empty it for the other record.
        Assert.Same(theirs.badStatuses, mine.badStatuses);
        Assert.Same(theirs.buffs, mine.buffs);
        Assert.Same(theirs.badStatusResistence, mine.badStatusResistence);
        Assert.Same(theirs.procResult, mine.procResult);
        Assert.Equal((true, (byte)2), (mine.isLeader, mine.oversoulCount));
        Assert.Same(conf, mine.conf);
        // The evolution count has moved to 1, yet the definition resolved at the first read stays.
        // Code that reads evoConf after a synchronize must not expect it to follow the count.
        Assert.Same(evo, mine.evoConf);
        Assert.Same(weapon, mine.weapon);
        Assert.Same(tags, mine.questionTagBonus);

        var enemy = ReadEnemy(new RecordBytes().Enemy(Golem));
        enemy.init();
        // The incoming enemy is never initialised and so has no skill lists of its own. Copying
        // its slots whole would lose the lists remembered here.
        var lists = enemy.skillSlots.Select(s => s.skillIdList).ToArray();
        enemy.synchronize(ReadEnemy(new RecordBytes().Enemy(Golem, attackCooldown: 3, cd0: 2, cd1: 1, next1: 1)));
        Assert.Equal((3, 2, 1, 1), (enemy.attackCooldown, enemy.skillSlots[0].skillCooldown, enemy.skillSlots[1].skillCooldown, enemy.skillSlots[1].nextSkillIdx));
        Assert.Equal(lists, enemy.skillSlots.Select(s => s.skillIdList));
        Assert.Same(Defs.enemyTable[Golem], enemy.conf);
    }

    [Fact]
    public void TheTemporaryHeroRecordCarriesTheGrowthOfTheBattleHero()
    {
        var h = ReadHero(new RecordBytes().Hero(Aria, evolution: 1));
        var d = h.getTemporaryHeroData();
        // The crystal level of 6 arrives as oversoulHpLevel, and a hero without a weapon gives
        // weaponId 0.
        Assert.Equal((Aria, 30, 1, 1, (byte)2, 6, 0), (d.id, d.level, d.breakthroughCount, d.evolutionCount, d.oversoulCount, d.oversoulHpLevel, d.weaponId));
        Assert.Same(h.conf, d.conf);
        Assert.Same(h.evoConf, d.evoConf);
    }
}
