using BenchmarkDotNet.Attributes;
using Vantorix.LocalServer.Battle;
using Vantorix.LocalServer.Game;
using Vantorix.LocalServer.Game.Battle;

namespace Vantorix.Bench;

/// <summary>
/// The local server's resolution of one PvE turn, five heroes against five enemies, every hero casting its skill
/// and every enemy acting (skills or attacks), on the sample content: the question, the turn itself and, beside
/// it, the turn with its reply bytes. Characters are put back to full health before each turn so every turn
/// does the same work.
/// </summary>
[MemoryDiagnoser]
public class BattleTurnBenchmarks
{
    private PveBattleSession _session = null!;
    private readonly bool[] _invoke = [true, true, true, true, true];

    [GlobalSetup]
    public void Setup()
    {
        var content = BattleContent.LoadDefault();
        var bank = QuestionBank.LoadDefault();
        content.TurnLimit = int.MaxValue;
        content.Stages[9999] = new StageRow(9999, 1, [[1, 2, 3, 4, 9]], []);
        var owner = SampleAccounts.RichPlayer(0);
        var heroes = new List<BattleHeroRecord>();
        var skills = new List<int>();
        foreach (var id in new[] { 5, 10, 16, 23, 1 })
        {
            var (rec, skill) = PveBattleApi.HeroRecord(content, owner.Heroes.First(h => h.Id == id), owner, heroes.Count == 0)!.Value;
            heroes.Add(rec);
            skills.Add(skill);
        }
        _session = new PveBattleSession(content, bank, new Random(3), content.Stages[9999], 0, heroes, skills.ToArray(),
            [0, 0, 0], [0, 0, 0], owner.QuestionTags, hasAnswerAction: false, friendUsed: true);
        if (_session.Enemies.Count != 5 || Turn().HeroActions.Count < 5) throw new InvalidOperationException("the turn is not five against five");
    }

    private void Reset()
    {
        foreach (var h in _session.Heroes)
        {
            h.MaxHp = h.Hp = 10_000_000;
            h.SkillCooldown = 0;
            h.BadStatuses.Clear();
            h.Buffs.Clear();
        }
        foreach (var e in _session.Enemies)
        {
            e.MaxHp = e.Hp = 10_000_000;
            e.AttackCooldown = 0;
            e.SkillSlots[0] = (0, 0);
            e.SkillSlots[1] = (0, 0);
            e.BadStatuses.Clear();
            e.Buffs.Clear();
        }
    }

    private PveTurnRecord Turn()
    {
        Reset();
        var q = _session.Ask(0, [4, 3])!;
        return _session.Turn(new TurnInput(q.CorrectIndex, _invoke), out _)!;
    }

    [Benchmark(Baseline = true)]
    public int ResolveTurn() => Turn().HeroActions.Count;

    [Benchmark]
    public int ResolveTurnAndWriteReply() => BattleRecordWriter.ToBytes(Turn()).Length;
}
