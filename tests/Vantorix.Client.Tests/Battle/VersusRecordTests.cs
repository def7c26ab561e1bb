/*
 * Builds PvP and PvD battle messages field by field with RecordBytes, decodes them through the
 * panels' fromByteArray and checks the objects that come out. Party and Side write the blocks that
 * both modes share, and the start and turn builders chain them into whole messages. The order of
 * the chained writes is the wire layout, so a builder and the fromByteArray it feeds must change
 * together. Tests pass one argument to vary a well-formed message, or write the bytes by hand
 * where a part must be empty or out of range.
 */
using Vantorix.Client.Tests.Data;
using YK;

namespace Vantorix.Client.Tests.Battle;

public sealed class VersusRecordTests : BattleTestBase
{
    /// <summary>
    /// Writes name, icon id, icon frame id, a 16-bit level, a one-byte hero count and then the
    /// heroes. The count comes from the array, so it matches what follows: Party(b, "Ann", Aria,
    /// Brom) writes "Ann", 12, 34, 55, 2 and two heroes.
    /// </summary>
    private static RecordBytes Party(RecordBytes b, string name, params int[] heroes)
    {
        b.Str(name).I32(12, 34).I16(55).U8(heroes.Length);
        foreach (var h in heroes) b.Hero(h);
        return b;
    }

    /// <summary>
    /// The index byte is written unchecked, which lets a test pass 2 to get a malformed start. The
    /// parties differ in name and size (two heroes against three), so swapping them shows up.
    /// </summary>
    internal static byte[] PvPStart(int playerIdx) => new RecordBytes().U8(playerIdx)
        .Then(b => Party(b, "Ann", Aria, Brom)).Then(b => Party(b, "Bo", Brom, Aria, Aria)).I32(5, 6, 7, 8).ToArray();

    private static PvPPanel.StartResponseParam ReadPvPStart(byte[] bytes) =>
        ReadWhole(bytes, r => { var s = new PvPPanel.StartResponseParam(); s.fromByteArray(r); return s; });

    /// <summary>One side's turn; PvP adds the answer flag before and the battle points after.</summary>
    private static RecordBytes Side(RecordBytes b, bool pvp, int members, Action<RecordBytes>[]? actions = null, Action<RecordBytes>? perks = null)
    {
        // A PvD turn has one answer flag for the whole turn, written by PvDTurn ahead of the
        // potions, so a PvD side must not carry its own.
        if (pvp) b.Bool(true);
        b.List16(actions);
        // The default perk result hits target 0, which exists in a party of one or more, so
        // callers can shrink the party without making this part invalid.
        if (perks is null) b.Perks((8, [x => x.Result(target: 0, cdHaste: 1)])); else perks(b);
        // One count governs the three runs below, which have no counts of their own. With members
        // 2 the bytes are 2, then attack attempts true, false, then skill attempts false, false,
        // then heroes with hp 50 and 51.
        b.U8(members);
        for (var i = 0; i < members; i++) b.Bool(i == 0);
        for (var i = 0; i < members; i++) b.Bool(false);
        for (var i = 0; i < members; i++) b.Hero(Aria, hp: 50 + i);
        // The selected tag and its damage bonus. 0.25 has an exact binary form, so the tests can
        // compare it for equality.
        b.I32(9).F32(0.25f);
        if (pvp) b.I32(120);
        return b;
    }

    /// <summary>
    /// Player 0 has two heroes and player 1 has p1Members, three by default. The default actions
    /// use the last index on both sides (attacker 1 on target 2, then attacker 2 on target 1), so
    /// they sit right at the edge of the valid range. Lowering p1Members to 2 therefore breaks the
    /// message.
    /// </summary>
    internal static RecordBytes PvPTurn(int status = 0, Action<RecordBytes>[]? p0Actions = null, int p1Members = 3) => new RecordBytes()
        .I32(status).Bool(true).I32(1500, 30).I32(10, 2, 0, 5, 0).I16(1).I32(6, 4001, 1).I32(9)
        .U8(1)
        .Then(b => Side(b, true, 2, p0Actions ?? [x => x.Action(100, attack: y => y.Result(attacker: 1, target: 2))]))
        .Then(b => Side(b, true, p1Members, [x => x.Action(100, attack: y => y.Result(attacker: 2, target: 1))]))
        .U8(4).I32(1, 2, 3, 4).I32(150).I32(0, 300);

    private static PvPPanel.BattleResponseParam ReadPvPTurn(byte[] bytes) =>
        ReadWhole(bytes, r => { var t = new PvPPanel.BattleResponseParam(); t.fromByteArray(r); return t; });

    /// <summary>
    /// Both indexes are run because a state that took party 0 regardless would pass with playerIdx
    /// 0 alone.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void APvPStateTakesItsOwnPartyByPlayerIndex(int playerIdx)
    {
        var start = ReadPvPStart(PvPStart(playerIdx));
        Assert.Equal(("Ann", 12, 34, 55), (start.parties[0].playerName, start.parties[0].playerIconId, start.parties[0].playerIconFrameId, start.parties[0].playerLevel));
        Assert.Equal([5, 6, 7, 8], start.questionCategories);

        var s = new PvPData(start);

        Assert.Equal((playerIdx, 1 - playerIdx), (s.playerIdx, s.rivalIdx));
        // Same, not Equal: the state must hold the decoded party object itself.
        Assert.Same(start.parties[playerIdx].party, s.heroList);
        Assert.Same(start.parties[1 - playerIdx].party, s.rivalList);
        Assert.Null(s.questionActionAbility);
        Assert.Equal([0, 0, 0], s.potionStack);
    }

    /// <summary>
    /// Parties exist at indexes 0 and 1. The rest of the message is well formed, so the index byte
    /// 2 is what gets it refused.
    /// </summary>
    [Fact]
    public void APvPStartNamingAThirdPlayerIsMalformed() =>
        Assert.Throws<WireFormatException>(() => new PvPPanel.StartResponseParam().fromByteArray(new YKBinaryReader(PvPStart(2))));

    [Fact]
    public void APvPTurnReadsBothPlayersInOrderToItsEnd()
    {
        var t = ReadPvPTurn(PvPTurn().ToArray());

        Assert.Equal((0, 1500, 30, 10, 9), (t.battleStatus, t.result!.score, t.result.pointObtained, t.result.reward.coin, t.result.correctCount));
        Assert.Equal(4001, t.result.reward.items![0].id);
        Assert.Equal(1, t.firstPlayerIdx);
        // Unequal party sizes prove that the sides were stored in the order they were read.
        Assert.Equal([2, 3], t.info!.Select(i => i.party.Length));
        Assert.Equal([true, false], t.info![0].attackAttempList);
        Assert.Equal((true, 9, 0.25f, 120), (t.info[0].isCorrect, t.info[0].selectedTag, t.info[0].tagDamageBonus, t.info[0].totalBP));
        Assert.Equal(2, Assert.Single(t.info[0].actions!).attack!.target);
        Assert.Equal(1, t.info[0].postTurnPerkProcResults![8][0].cdHaste);
        Assert.Equal([1, 2, 3, 4], t.questionCategories!);
        Assert.Equal(150, t.bpRatio);
        Assert.Equal([0, 300], t.deathResetBP!);
        // The lambda makes a new object on each call, so fields set by one read can't carry over
        // into the next.
        EveryTruncationFails(PvPTurn().ToArray(), r => new PvPPanel.BattleResponseParam().fromByteArray(r));
        EveryTruncationFails(PvPStart(1), r => new PvPPanel.StartResponseParam().fromByteArray(r));
    }

    [Theory]
    [InlineData(99)]
    [InlineData(100)]
    [InlineData(101)]
    [InlineData(102)]
    public void APvPTurnThatEndsWithoutATurnStopsAfterTheResult(int status)
    {
        // Score 1, points 2, five zero reward fields, no items and a correct count of 3. The bytes
        // end there, so a reader that went on to the sides would run out of data.
        var t = ReadPvPTurn(new RecordBytes().I32(status).Bool(true).I32(1, 2, 0, 0, 0, 0, 0).I16(0).I32(3).ToArray());
        Assert.Equal(1, t.result!.score);
        Assert.Null(t.info);
        Assert.Null(t.questionCategories);
        Assert.Null(t.deathResetBP);
        // The message holds no ratio, so 100 is the value the object has when none is read.
        Assert.Equal(100, t.bpRatio);
    }

    [Fact]
    public void EmptyPartsOfAPvPSideAreAbsentOrEmptyAsTheirLayoutSays()
    {
        // The two sides write -1 and 0 as their action count, and both must read as null. A perk
        // count of 0 also gives null, while a member count of 0 gives empty arrays.
        var bytes = new RecordBytes().I32(YKConstants.BATTLE_STATUS_DRAW_GAME).Bool(false).U8(0)
            .Bool(false).I16(-1).U8(0).U8(0).I32(0).F32(0).I32(0)
            .Bool(false).I16(0).U8(0).U8(0).I32(0).F32(0).I32(0)
            .U8(0).I32(100).I32(0, 0).ToArray();

        var t = ReadPvPTurn(bytes);

        Assert.Null(t.result);
        Assert.All(t.info!, side =>
        {
            Assert.Null(side.actions);
            Assert.Null(side.postTurnPerkProcResults);
            Assert.Empty(side.attackAttempList);
            Assert.Empty(side.skillAttempList);
            Assert.Empty(side.party);
        });
        Assert.Null(t.questionCategories);
    }

    [Fact]
    public void ByteCountsAbove127AreUnsigned()
    {
        // 200 read as a signed byte would be -56. Status 0 accepts this many categories, while
        // BrokenPvPTurns has a status 0 turn refused for carrying three.
        var b = new RecordBytes().I32(0).Bool(false).U8(0).Then(x => Side(x, true, 1)).Then(x => Side(x, true, 1)).U8(200);
        for (var i = 0; i < 200; i++) b.I32(i);
        var t = ReadPvPTurn(b.I32(100).I32(0, 0).ToArray());
        Assert.Equal(200, t.questionCategories!.Length);
    }

    /// <summary>
    /// Indexes count from 0, so target 3 is outside a party of three and target 1 outside a party
    /// of one. With p1Members 2, index 2 is out of range both as player 0's target and as player
    /// 1's attacker.
    /// </summary>
    public static TheoryData<string, RecordBytes> BrokenPvPTurns() => new()
    {
        { "player 0 hits a fourth rival", PvPTurn(p0Actions: [x => x.Action(100, attack: y => y.Result(attacker: 0, target: 3))]) },
        { "player 1 attacks with a fourth hero of a smaller party", PvPTurn(p1Members: 2) },
        { "a going-on turn with three categories", new RecordBytes().I32(0).Bool(false).U8(0).Then(x => Side(x, true, 1)).Then(x => Side(x, true, 1)).U8(3).I32(1, 2, 3).I32(100).I32(0, 0) },
        { "a third first player", new RecordBytes().I32(2).Bool(false).U8(2).Then(x => Side(x, true, 1)).Then(x => Side(x, true, 1)).U8(0).I32(100).I32(0, 0) },
        { "a perk result on a second member of a party of one", new RecordBytes().I32(2).Bool(false).U8(0).Then(x => Side(x, true, 1, perks: p => p.Perks((19, [y => y.Result(target: 1)])))).Then(x => Side(x, true, 1)).U8(0).I32(100).I32(0, 0) },
    };

    [Theory]
    [MemberData(nameof(BrokenPvPTurns))]
    public void APvPTurnThatBreaksARangeIsMalformed(string why, RecordBytes bytes)
    {
        var t = new PvPPanel.BattleResponseParam();
        // Other IOExceptions, such as an end of stream, pass this line and then fail the next one,
        // where the message names the broken case.
        var ex = Assert.ThrowsAny<IOException>(() => t.fromByteArray(bytes.Reader()));
        Assert.True(ex is WireFormatException, why);
        // A refused turn must leave no sides on the object, so info may be set only once the
        // ranges have been checked.
        Assert.Null(t.info);
    }

    // ---- PvD ----

    internal static byte[] PvDStart() => new RecordBytes().I32(1, 2, 3, 4)
        .Then(b => Party(b, "Me", Aria, Brom, Aria)).Then(b => Party(b, "Rival", Brom))
        .I32(4001, 4002, 0).I32(3, 1, 0).ToArray();

    /// <summary>
    /// Unlike PvP there is no first player index; potion results come before the sides, and three
    /// potion stacks close the message. The home party has three heroes and the rival one. In the
    /// counter the roles turn round: attacker 1 is a home hero, since the rival party has index 0
    /// alone.
    /// </summary>
    internal static RecordBytes PvDTurn(int status = 0, Action<RecordBytes>[]? potions = null) => new RecordBytes()
        .I32(status).Bool(true).I32(700, 12).I32(5, 6, 7, 8, 9).I16(0).I32(4)
        .Bool(true)
        .List8(potions ?? [x => x.Result(target: 2, revive: 40, miscFlag: YKConstants.ITEM_TYPE_REVIVE_POTION)])
        .Then(b => Side(b, false, 3, [x => x.Action(100, attack: y => y.Result(attacker: 2, target: 0))]))
        .Then(b => Side(b, false, 1, [x => x.Action(100, attack: y => y.Result(attacker: 0, target: 2), counters: [y => y.Result(attacker: 1, target: 0)])]))
        .U8(4).I32(4, 3, 2, 1).I32(2, 0, 0);

    private static PvDPanel.BattleResponseParam ReadPvDTurn(byte[] bytes) =>
        ReadWhole(bytes, r => { var t = new PvDPanel.BattleResponseParam(); t.fromByteArray(r); return t; });

    [Fact]
    public void APvDStateTakesTheHomePartyWithItsPotionsAndTheRivalParty()
    {
        var start = ReadWhole(PvDStart(), r => { var s = new PvDPanel.StartResponseParam(); s.fromByteArray(r); return s; });
        EveryTruncationFails(PvDStart(), r => new PvDPanel.StartResponseParam().fromByteArray(r));

        var s = new PvDData(start);

        Assert.Equal([1, 2, 3, 4], start.questionCategories);
        Assert.Equal(("Me", "Rival"), (start.heroParty.playerName, start.rivalParty.playerName));
        Assert.Same(start.heroParty.party, s.heroList);
        Assert.Same(start.rivalParty.party, s.rivalList);
        // There are three potion slots, and an unused one is written as id 0 with stack 0.
        Assert.Equal([4001, 4002, 0], s.potionEquipped);
        Assert.Equal([3, 1, 0], s.potionStack);
        Assert.Null(s.questionActionAbility);
    }

    [Theory]
    [InlineData(YKConstants.BATTLE_STATUS_ONGOING)]
    [InlineData(YKConstants.BATTLE_STATUS_WON)]
    [InlineData(YKConstants.BATTLE_STATUS_LOST)]
    public void APvDTurnCarriesTheWholeTurnUnlessItWasAGiveUp(int status)
    {
        var t = ReadPvDTurn(PvDTurn(status).ToArray());

        Assert.Equal((status, 700, 12, 4), (t.battleStatus, t.result!.score, t.result.pointObtained, t.result.correctCount));
        Assert.True(t.isCorrect);
        Assert.Equal(YKConstants.ITEM_TYPE_REVIVE_POTION, Assert.Single(t.potionResults!).miscFlag);
        Assert.Equal((3, 1), (t.heroParty!.party.Length, t.rivalParty!.party.Length));
        Assert.Equal((9, 0.25f), (t.heroParty.selectedTag, t.heroParty.tagDamageBonus));
        Assert.Single(t.rivalParty.actions![0].counters!);
        Assert.Equal([4, 3, 2, 1], t.questionCategories!);
        Assert.Equal([2, 0, 0], t.potionStack!);
        // PvDTurn() has status 0 whatever the theory's case, so running this once is enough.
        if (status == 0) EveryTruncationFails(PvDTurn().ToArray(), r => new PvDPanel.BattleResponseParam().fromByteArray(r));
    }

    [Fact]
    public void APvDGiveUpEndsAfterTheResult()
    {
        // Status 99 with the result flag false is the whole message, so isCorrect keeps its
        // default of false.
        var t = ReadPvDTurn(new RecordBytes().I32(99).Bool(false).ToArray());
        Assert.False(t.isCorrect);
        Assert.Null(t.result);
        Assert.Null(t.potionResults);
        Assert.Null(t.heroParty);
        Assert.Null(t.rivalParty);
        Assert.Null(t.questionCategories);
        Assert.Null(t.potionStack);
    }

    [Fact]
    public void APvDTurnWithoutPotionsHasNoPotionResults() => Assert.Null(ReadPvDTurn(PvDTurn(potions: []).ToArray()).potionResults);

    /// <summary>
    /// The home party has indexes 0 to 2, so a potion on target 3 must be refused.
    /// </summary>
    [Fact]
    public void APvDPotionOnAFourthHomeHeroIsMalformed() =>
        Assert.Throws<WireFormatException>(() => new PvDPanel.BattleResponseParam().fromByteArray(PvDTurn(potions: [x => x.Result(target: 3, miscFlag: 200)]).Reader()));
}
