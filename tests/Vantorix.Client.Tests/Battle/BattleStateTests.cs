/*
 * Checks PvEData, the state of a running PvE battle, from its creation out of a start reply
 * through new waves, the all-heroes-out test and paid continues. Most tests parse the start bytes
 * of PvEReplyTests, build the state from them, change a few fields and call one method.
 * Definitions come from the tables BattleTestBase fills, and they must be in place before the
 * state is built because it looks up the enemies' rows there.
 */
using Vantorix.Client.Tests.Data;
using YK;

namespace Vantorix.Client.Tests.Battle;

public sealed class BattleStateTests : BattleTestBase
{
    /// <summary>
    /// These ids are keys of partyAbilityTable; the enemy skills 3001 and 3004 of the base class
    /// live in another table and do not clash.
    /// </summary>
    private const int AnswerAction = 3004;
    private const int AttackAbility = 3001;

    /// <summary>
    /// Parses a new record on each call, so a test may change its heroes and enemies without
    /// affecting another.
    /// </summary>
    private static PvEAPIStructure.StartResponseParam Start() => new PvEAPIStructure.StartResponseParam().fromByteArray(new YKBinaryReader(PvEReplyTests.StartBytes()));

    [Fact]
    public void APvEStateTakesOverTheStartRecordAndThePartysAnswerAction()
    {
        Defs.partyAbilityTable[AttackAbility] = new PartyAbilityDef { id = AttackAbility, type = YKConstants.PERK_TYPE_ADD_ATTACK };
        Defs.partyAbilityTable[AnswerAction] = new PartyAbilityDef { id = AnswerAction, type = YKConstants.PERK_TYPE_ANSWER_ACTION_REMOVE_TWO };
        var owned = new OrderedDictionary<int, PartyAbilityData>
        {
            [AttackAbility] = new() { id = AttackAbility, conf = Defs.partyAbilityTable[AttackAbility], level = 1 },
            [AnswerAction] = new() { id = AnswerAction, conf = Defs.partyAbilityTable[AnswerAction], level = 2 },
        };
        UserData.Instance.partyAbilityTable = owned;
        // The attack ability comes first and index 1 is left alone, so the state has to find the
        // answer action by its type and not by its position.
        UserData.Instance.getTargetParty(PartyData.PARTY_TYPE_PVE).getCurrentPartyAbilityIdList()[0] = AttackAbility;
        UserData.Instance.getTargetParty(PartyData.PARTY_TYPE_PVE).getCurrentPartyAbilityIdList()[2] = AnswerAction;
        var start = Start();

        var s = new PvEData(start);

        Assert.Same(start.heroList, s.heroList);
        Assert.Same(start.enemyList, s.enemyList);
        Assert.All(s.enemyList, e => Assert.Same(Defs.enemyTable[e.id], e.conf));
        Assert.Equal([3002, 3003, 3004], s.enemyList[1].skillSlots[1].skillIdList!);
        // The two potion arrays run in parallel: item 4001 has a stack of 2, the middle slot is
        // empty with id 0 and stack 0, and 4002 has a stack of 1.
        Assert.Equal([4001, 0, 4002], s.potionEquipped);
        Assert.Equal([2, 0, 1], s.potionStack);
        Assert.Same(owned[AnswerAction], s.questionActionAbility);
        Assert.Equal((0, 0), (s.currentWave, s.continueCount));
    }

    [Fact]
    public void APartyWithoutAnAnswerActionHasNone() => Assert.Null(new PvEData(Start()).questionActionAbility);

    [Fact]
    public void ANewWaveReplacesTheEnemiesAndTakesTheirDefinitions()
    {
        // A new state is at wave 0, so a single toNextWave must give 1 and drop both enemies of
        // the start record.
        var s = new PvEData(Start());
        var next = new EnemyBattleData();
        next.fromByteArray(new RecordBytes().Enemy(Golem).Reader());

        s.toNextWave([next]);

        Assert.Equal(1, s.currentWave);
        Assert.Same(next, Assert.Single(s.enemyList));
        Assert.Same(Defs.enemyTable[Golem], next.conf);
    }

    /// <summary>
    /// Builds a hero with only hit points and the given statuses. In the cases below status 1
    /// counts as stunned, while status 3 does not.
    /// </summary>
    private static HeroBattleData Hero(int hp, params int[] statuses)
    {
        var h = new HeroBattleData { hp = hp };
        foreach (var s in statuses) h.addBadStatusLocal(s, 1);
        return h;
    }

    /// <summary>
    /// The first four entries are home heroes and a fifth is the friend, who is ignored: the first
    /// case is true although the friend can act. Zero and negative hit points both count as dead,
    /// shorter parties are judged by the heroes they have, and an empty party gives true.
    /// </summary>
    public static TheoryData<string, HeroBattleData[], bool> Parties() => new()
    {
        { "all four stunned, friend able", [Hero(10, 1), Hero(10, 1), Hero(10, 1), Hero(10, 1), Hero(10)], true },
        { "dead and not stunned", [Hero(0), Hero(-3), Hero(10, 1), Hero(0)], true },
        { "one frozen hero", [Hero(0), Hero(10, 3), Hero(10, 1), Hero(0)], false },
        { "last home hero able", [Hero(0), Hero(0), Hero(0), Hero(5)], false },
        { "two heroes, both stunned", [Hero(10, 1), Hero(10, 1)], true },
        { "two heroes, one able", [Hero(10, 1), Hero(10)], false },
        { "no heroes", [], true },
    };

    [Theory]
    [MemberData(nameof(Parties))]
    public void EveryHomeHeroStunnedOrDeadCountsTheHomeSlotsThatExist(string why, HeroBattleData[] party, bool expected)
    {
        // The initializer runs after the constructor, so party replaces whatever hero list the
        // empty start record supplied.
        var s = new PvEData(new PvEAPIStructure.StartResponseParam()) { heroList = party };
        Assert.True(expected == s.isEveryHomeHeroStunnedOrDead(), why);
    }

    [Fact]
    public void EachContinueCostsTheIncrementMore()
    {
        GeneralGameSettings.Instance.pveContinueGemsCost = 50;
        GeneralGameSettings.Instance.pveContinueGemsCostIncrement = 30;
        var s = new PvEData(Start());
        Assert.Equal(50, s.getContinueCost());
        s.continued();
        s.continued();
        // Two continues at base 50 and increment 30 make the next one cost 110.
        Assert.Equal(50 + 2 * 30, s.getContinueCost());
    }

    [Fact]
    public void AContinueRestoresThePartyAndHoldsEveryReadyEnemyForATurn()
    {
        // The values set here separate what a continue changes from what it must leave: hit points
        // are refilled, while shield 7, hero cooldown 3 and the stun from the start record stay.
        var s = new PvEData(Start());
        var (dead, stunned) = (s.heroList[0], s.heroList[1]);
        dead.hp = 0;
        dead.shield = 7;
        stunned.heroSkillCooldown = 3;
        var (slime, golem) = (s.enemyList[0], s.enemyList[1]);
        slime.attackCooldown = 2;
        golem.attackCooldown = 0;
        golem.skillSlots[1].skillCooldown = 4;

        s.continued();

        Assert.Equal(1, s.continueCount);
        Assert.All(s.heroList, h => Assert.Equal(h.maxHp, h.hp));
        Assert.Equal(7, dead.shield);
        Assert.Equal(3, stunned.heroSkillCooldown);
        Assert.True(stunned.hasBadStatus(YKConstants.AILMENT_STUNNED));
        // Only a cooldown of 0 is raised to 1; Slime's 2 is neither raised nor reset.
        Assert.Equal((2, 1), (slime.attackCooldown, golem.attackCooldown));
        // Slime's second slot has no skills and keeps its cooldown of 0.
        Assert.Equal((1, 0), (slime.skillSlots[0].skillCooldown, slime.skillSlots[1].skillCooldown));
        // Golem's second slot was already waiting 4 turns and keeps that value.
        Assert.Equal((1, 4), (golem.skillSlots[0].skillCooldown, golem.skillSlots[1].skillCooldown));
    }
}
