/*
 * Plays whole battles on the sample content with seeded random choices and parses each turn's
 * bytes with the client's reader. Each loop pass either accepts an open continue offer or picks an
 * input that fits the round, takes the turn, and checks the record against the slot counts of both
 * sides. Check does this for a single action and is called with the sides swapped for enemy
 * actions. The enemy count changes with each new wave, so it is carried from turn to turn.
 */
using Vantorix.LocalServer.Battle;
using Vantorix.LocalServer.Game;
using Vantorix.LocalServer.Game.Battle;
using Vantorix.LocalServer.Tests.Game;
using YK;

namespace Vantorix.LocalServer.Tests.Battle;

/// <summary>
/// Whole battles on the sample content, played with random choices, read back by the client's own readers:
/// every record the server writes must be one the client can replay.
/// </summary>
public sealed class BattleInvariantTests
{
    /// <summary>
    /// Loaded on first use and then shared by the theory's cases, which spares reading the content
    /// again for each stage.
    /// </summary>
    private static readonly Lazy<(BattleContent Content, QuestionBank Bank)> Sample = new(() => (BattleContent.LoadDefault(), QuestionBank.LoadDefault()));

    public static TheoryData<int, int> Battles() => new()
    {
        { 101, 1 }, { 102, 2 }, { 106, 3 }, { 151, 4 }, { 203, 5 }, { 305, 6 }, { 406, 7 },
    };

    [Theory]
    [MemberData(nameof(Battles))]
    public void EveryTurnOfARandomBattleReadsBackAsAConsistentRecord(int stage, int seed)
    {
        // Reading Value forces the definitions to load before the battle starts; Check later looks
        // up skill ids in the DefManager tables.
        _ = PlayerStateRoundTripTests.SampleDefinitions.Value;
        var (content, bank) = Sample.Value;
        var player = SampleAccounts.RichPlayer(0);
        var store = new AccountStore([player, .. SampleAccounts.Bots(0)]);
        // The session's dice and the player's choices below use separate generators with the same
        // seed, so a failing stage and seed can be replayed.
        var sessions = new BattleSessions(() => content, () => bank) { NewRandom = () => new Random(seed) };
        var s = PveBattleApi.NewBattle(sessions, store, player, stage, 0, SampleAccounts.BotIds[0])!;
        Assert.NotNull(s);
        var rng = new Random(seed);
        var start = new PvEAPIStructure.StartResponseParam().fromByteArray(new YKBinaryReader(BattleRecordWriter.ToBytes(s.StartRecord())));
        Assert.Equal(5, start.heroList.Length);          // four of the party and the friend's leader
        Assert.All(start.questionCategories, c => Assert.True(bank.Has(c)));
        var heroCount = start.heroList.Length;
        var enemyCount = start.enemyList.Length;
        // The cap keeps a battle that never ends from hanging the run; reaching it fails the final
        // check on Finished.
        for (var turn = 0; turn < 200 && !s.Finished; turn++)
        {
            if (s.AwaitingContinue)
            {
                // The continue is accepted as paid, so the battle goes on. Its record is only
                // written here, not parsed.
                BattleRecordWriter.ToBytes(s.Continue(true, true)!);
                continue;
            }
            // Only slots 0 to 3 may take the question; the friend's leader in slot 4 is left out.
            // With none of the four able to act, -2 is the input that fits.
            var living = Enumerable.Range(0, 4).Where(i => i < s.Heroes.Count && BattleRules.CanAct(s.Heroes[i])).ToList();
            TurnInput input;
            if (living.Count == 0) input = new TurnInput(-2);
            else if (rng.Next(6) == 0) input = new TurnInput(-1, null, [rng.Next(2) == 0, false, true]);
            else
            {
                // The target is drawn from all slots of the wave, so it can also be an enemy that
                // is already dead.
                var q = s.Ask(living[rng.Next(living.Count)], [rng.Next(enemyCount)])!;
                // With two answers, 1 - CorrectIndex is the wrong one; it is given in about a
                // quarter of the questions.
                input = new TurnInput(rng.Next(4) == 0 ? 1 - q.CorrectIndex : q.CorrectIndex, s.Heroes.Select(_ => rng.Next(2) == 0).ToArray(),
                    rng.Next(3) == 0 ? [true, false, false] : null);
            }
            var t = s.Turn(input, out _)!;
            var r = new PvEAPIStructure.BattleResponseParam();
            var reader = new YKBinaryReader(BattleRecordWriter.ToBytes(t));
            r.fromByteArray(reader);
            // Unread bytes at the end mean that writer and reader disagree about the layout, even
            // if the fields parsed so far look right.
            Assert.Equal(reader.BaseStream.Length, reader.BaseStream.Position);

            Assert.Equal(heroCount, r.heroList!.Length);
            Assert.Equal(enemyCount, r.enemyList!.Length);
            // Deaths are taken from the state at the end of the turn, and the flags of the single
            // actions are compared with that.
            var deadHeroes = r.heroList.Select(h => h.isDead()).ToArray();
            var deadEnemies = r.enemyList.Select(e => e.isDead()).ToArray();
            foreach (var a in r.heroActions ?? []) Check(a, heroCount, enemyCount, deadHeroes, deadEnemies);
            foreach (var a in r.enemyActions ?? []) Check(a, enemyCount, heroCount, deadEnemies, deadHeroes);
            foreach (var p in r.potionResults ?? []) Assert.InRange(p.target, 0, heroCount - 1);
            foreach (var c in r.heroList.Concat<CharacterBattleData>(r.enemyList))
            {
                Assert.All(c.badStatuses, e => Assert.InRange(e.effect, 1, 15));
                Assert.All(c.buffs, e => Assert.InRange(e.effect, 32, 47));
                if (c.procResult is { resultFlag: 1 }) Assert.True(c.isDead());
            }
            Assert.Equal(4, r.questionCategories!.Length);
            // Done after the checks above, because this record still lists the beaten wave; the
            // new count applies from the next turn.
            if (r.battleStatus == 1)
            {
                enemyCount = r.incomingEnemyList!.Length;
                Assert.InRange(enemyCount, 1, 5);
            }
        }
        Assert.True(s.Finished);
    }

    /// <summary>Slots of one side's action within both sides; a death flag only on a character that ends dead.</summary>
    private static void Check(ActionInfo a, int ownCount, int rivalCount, bool[] ownDead, bool[] rivalDead)
    {
        if (a.attack is { } hit)
        {
            Assert.InRange(hit.attacker, 0, ownCount - 1);
            Assert.InRange(hit.target, 0, rivalCount - 1);
            // Either no element, or the element 1 to 7 alone, with 10 added for a weak hit or 20
            // for a strong one.
            Assert.True(hit.elementResult is 0 or >= 1 and <= 7 or >= 11 and <= 17 or >= 21 and <= 27);
            // Checked in one direction only: a flagged target must end dead, but a dead target
            // need not be flagged by this hit.
            if (hit.resultFlag == 1) Assert.True(rivalDead[hit.target]);
        }
        if (a.skill is { } sk)
        {
            Assert.InRange(sk.invoker, 0, ownCount - 1);
            Assert.True(DefManager.Instance.actionSkillTable.ContainsKey(sk.skillId) || DefManager.Instance.enemySkillTable.ContainsKey(sk.skillId));
            foreach (var r in sk.resultsOnRivals ?? [])
            {
                Assert.InRange(r.target, 0, rivalCount - 1);
                if (r.resultFlag == 1) Assert.True(rivalDead[r.target]);
            }
            foreach (var r in sk.resultsOnAllies ?? []) Assert.InRange(r.target, 0, ownCount - 1);
        }
    }
}
