/*
 * Checks how battle results and actions are decoded from their wire bytes. The tests build input
 * with RecordBytes, pass it to BattleWire.read, and compare the fields or expect a
 * WireFormatException. Results come first, because an action is made of them: its lists, skills
 * and counters nest result records. The two conventions checked throughout are that an absent map
 * or list reads as null, and that an amount which was not sent is -1, while 0 is a real amount.
 */
using Vantorix.Client.Tests.Data;
using YK;

namespace Vantorix.Client.Tests.Battle;

public sealed class ActionRecordTests : BattleTestBase
{
    private static ActionResult Result(RecordBytes b) => ReadWhole(b.ToArray(), BattleWire.read<ActionResult>);

    [Fact]
    public void AResultWithoutStatusesIs46BytesInWireOrderWithBothMapsAbsent()
    {
        // Nearly every argument has its own value, so two fields read in the wrong order fail the
        // comparison below. Bit 41 of the cleared mask lies beyond 32 bits and would be lost in an
        // int.
        var b = new RecordBytes().Result(attacker: 3, target: 200, hpDamage: 120, shieldDamage: 30, miscFlag: 204, heal: 0, revive: 55,
            shieldRecovery: 25, cleared: 1L << 41, element: 24, cdHaste: 2, cdDelay: -1, critical: true, param1: 9, resultFlag: 2);
        Assert.Equal(ActionResult.FIXED_WIRE_SIZE, b.Length);

        var r = Result(b);

        Assert.Equal((3, 200, 120, 30, 204, 0, 55, 25), (r.attacker, r.target, r.hpDamage, r.shieldDamage, r.miscFlag, r.heal, r.revive, r.shieldRecovery));
        Assert.Equal((1L << 41, 24, 2, -1, true, 9, ActionResult.RESULT_ENDURE), (r.clearedEffect, r.elementResult, r.cdHaste, r.cdDelay, r.isCritical, r.param1, r.resultFlag));
        Assert.Null(r.badStatus);
        Assert.Null(r.buff);
    }

    [Fact]
    public void StatusMapsKeepTheLaterOutcomeOfARepeatedIdAndSignedOutcomes()
    {
        var b = new RecordBytes().Result(statuses: [(2, 3), (1, 0), (2, 1)], buffs: [(41, -1), (47, 5)]);
        // Three statuses and two buffs add 6 + 4 = 10 bytes, two per entry. The counts belong to
        // the fixed size, which a record without maps has too.
        Assert.Equal(ActionResult.FIXED_WIRE_SIZE + 2 * 3 + 2 * 2, b.Length);

        var r = Result(b);

        // The repeated id keeps its first place and its later outcome.
        Assert.Equal([(2, 1), (1, ActionResult.BATTLE_EFFECT_MISSED)], r.badStatus!.Select(kv => (kv.Key, kv.Value)));
        Assert.Equal([(41, ActionResult.BATTLE_EFFECT_IMMUNE), (47, 5)], r.buff!.Select(kv => (kv.Key, kv.Value)));
        // Id 2 is a status here but not a buff, so the lookup also shows that the maps are kept
        // apart.
        Assert.Equal((2, 1, true, false), (r.badStatus!.Count, r.badStatus[2], r.buff!.ContainsKey(47), r.buff.TryGetValue(2, out _)));
        Assert.Equal([41, 47], r.buff.Keys);
        Assert.Throws<KeyNotFoundException>(() => r.buff[33]);
    }

    [Fact]
    public void ANewResultHasItsOptionalAmountsAbsent()
    {
        var r = new ActionResult();
        // The default has to be -1, since 0 would say that an amount of nothing was dealt or
        // healed.
        Assert.Equal((-1, -1, -1, -1, -1, -1, -1), (r.hpDamage, r.shieldDamage, r.heal, r.revive, r.shieldRecovery, r.cdHaste, r.cdDelay));
        Assert.Equal((0, 0, 0, 0L, false, 0), (r.attacker, r.miscFlag, r.elementResult, r.clearedEffect, r.isCritical, r.resultFlag));
    }

    /// <summary>
    /// The rows sit on the edges of the accepted values: 7 passes and 8 fails, 10 fails and 11
    /// passes, and likewise at 17/18, 20/21 and 27/28.
    /// </summary>
    public static TheoryData<int, bool> ElementResults() => new()
    {
        { 0, true }, { 1, true }, { 7, true }, { 11, true }, { 17, true }, { 21, true }, { 27, true },
        { 8, false }, { 10, false }, { 18, false }, { 20, false }, { 28, false }, { 31, false }, { 255, false },
    };

    [Theory]
    [MemberData(nameof(ElementResults))]
    public void OnlyElementResultsWithAMeaningAreRead(int value, bool known)
    {
        var bytes = new RecordBytes().Result(element: value).ToArray();
        if (known) Assert.Equal(value, ReadWhole(bytes, BattleWire.read<ActionResult>).elementResult);
        else Assert.Throws<WireFormatException>(() => BattleWire.read<ActionResult>(new YKBinaryReader(bytes)));
    }

    /// <summary>
    /// True puts the id in the status map, false in the buff map. The ranges differ: id 1 is read
    /// as a status in the map test above but is malformed here as a buff.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(16, true)]
    [InlineData(32, true)]
    [InlineData(15, false)]
    [InlineData(31, false)]
    [InlineData(48, false)]
    [InlineData(1, false)]
    public void StatusAndBuffIdsOutsideTheirRangesAreMalformed(int id, bool asBadStatus)
    {
        var b = asBadStatus ? new RecordBytes().Result(statuses: [(id, 2)]) : new RecordBytes().Result(buffs: [(id, 2)]);
        Assert.Throws<WireFormatException>(() => BattleWire.read<ActionResult>(b.Reader()));
    }

    [Fact]
    public void AResultThatFailsLeavesTheRecordAsItWas()
    {
        var r = new ActionResult();
        // Calls fromByteArray on an existing record, so it can be inspected after the throw.
        // Attacker and damage precede the bad element 9 on the wire, so storing fields while
        // reading would leave 2 and 9 behind.
        Assert.Throws<WireFormatException>(() => r.fromByteArray(new RecordBytes().Result(attacker: 2, hpDamage: 9, element: 9).Reader()));
        Assert.Equal((0, -1), (r.attacker, r.hpDamage));
    }

    [Fact]
    public void AnActionReadsEveryPartInWireOrder()
    {
        // Targets, counts and buff ids differ between the parts, so a list stored in its
        // neighbour's field shows up. For example, swapping the two death buff lists makes the
        // lookup of buff 44 throw.
        var b = new RecordBytes().Action(ActionInfo.TYPE_SLASH_ATTACK,
            slash: [x => x.Result(attacker: 1, target: 0), x => x.Result(attacker: 1, target: 2)],
            naaAllies: [x => x.Result(target: 3, heal: 10)],
            naaEnemies: [x => x.Result(target: 1)],
            skill: x => x.Skill(1, 600, onAllies: [y => y.Result(target: 1)], onRivals: [y => y.Result(target: 2), y => y.Result(target: 0)]),
            counters: [x => x.Result(attacker: 2, target: 1, hpDamage: 4)],
            skillCounters: [x => x.Skill(0, 3001), x => x.Skill(2, 3002, onRivals: [y => y.Result(target: 1)])],
            rivalDeathBuff: [x => x.Result(target: 2, buffs: [(44, 3)])],
            counterDeathBuff: [x => x.Result(target: 0, buffs: [(45, 3)])],
            provoked: true);

        var a = ReadWhole(b.ToArray(), BattleWire.read<ActionInfo>);

        Assert.Equal(ActionInfo.TYPE_SLASH_ATTACK, a.type);
        Assert.Null(a.attack);
        Assert.Equal([0, 2], a.slashAttacks!.Select(s => s.target));
        Assert.Equal(10, Assert.Single(a.naaResultsOnAllies!).heal);
        Assert.Single(a.naaResultsOnEnemies!);
        Assert.Equal((1, 600, 1, 2), (a.skill!.invoker, a.skill.skillId, a.skill.resultsOnAllies!.Length, a.skill.resultsOnRivals!.Length));
        Assert.Equal(4, Assert.Single(a.counters!).hpDamage);
        Assert.Equal([3001, 3002], a.skillCounters!.Select(k => k.skillId));
        // A skill that reached nobody has null arrays, not empty ones, so readers must check
        // before iterating.
        Assert.Null(a.skillCounters![0].resultsOnAllies);
        Assert.Null(a.skillCounters[0].resultsOnRivals);
        Assert.Equal(3, a.rivalDeathBuff![0].buff![44]);
        Assert.Equal(3, a.counterDeathBuff![0].buff![45]);
        Assert.True(a.provoked);
    }

    [Fact]
    public void ListCountsOfZeroOrNegativeLeaveTheListsAbsentAndReadNoEntries()
    {
        // Written by hand as type, attack flag, three counts, skill flag, four counts and provoked
        // flag. 0xFFFF as a short is -1; taken as unsigned it would ask for 65535 entries that are
        // not there.
        var b = new RecordBytes().I32(400).Bool(false).I16(-1).I16(0).I16(unchecked((short)0xFFFF)).Bool(false).I16(-5).I16(-1).I16(0).I16(-32768).Bool(false);

        var a = ReadWhole(b.ToArray(), BattleWire.read<ActionInfo>);

        Assert.All(new object?[] { a.attack, a.slashAttacks, a.naaResultsOnAllies, a.naaResultsOnEnemies, a.skill, a.counters, a.skillCounters, a.rivalDeathBuff, a.counterDeathBuff }, Assert.Null);
    }

    /// <summary>
    /// Action(type) is given no parts. The literal 199 is refused like the named types, so the
    /// check must not be narrowed to those constants.
    /// </summary>
    [Theory]
    [InlineData(ActionInfo.TYPE_NORMAL_ATTACK)]
    [InlineData(ActionInfo.TYPE_FOLLOW_UP_ATTACK)]
    [InlineData(199)]
    [InlineData(ActionInfo.TYPE_SLASH_ATTACK)]
    [InlineData(ActionInfo.TYPE_CHARACTER_SKILL)]
    public void AnActionWithoutTheMainPartOfItsTypeIsMalformed(int type) =>
        Assert.Throws<WireFormatException>(() => BattleWire.read<ActionInfo>(new RecordBytes().Action(type).Reader()));

    [Fact]
    public void AnActionOfAnotherTypeNeedsNoMainPart() => Assert.Equal(99, ReadWhole(new RecordBytes().Action(99).ToArray(), BattleWire.read<ActionInfo>).type);
}
