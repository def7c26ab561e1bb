using Vantorix.LocalServer.Battle;
using Vantorix.LocalServer.Game;
using Vantorix.LocalServer.Game.Battle;

namespace Vantorix.LocalServer.Tests.Battle;

/// <summary>
/// A small hand-made battle content: two heroes with a damage skill and a heal skill, a plain enemy and a boss
/// with a skill, a three-wave stage, two potions and a question category of three questions.
/// </summary>
public static class BattleSessionFixture
{
    public const int Striker = 1;   // thunder, skill 10: 200% on one enemy, cooldown 3
    public const int Healer = 2;    // water, skill 20: heals allies 50% of heal, cooldown 2
    public const int Mob = 1;       // water
    public const int Boss = 2;      // fire, skill 5 on every hero, cooldown 2
    public const int Stage = 101;

    public static BattleContent Content()
    {
        var c = new BattleContent { TurnLimit = 50, ContinueCost = 100, ContinueCostIncrement = 50, PoisonPower = 5, BurnPower = 8 };
        c.Heroes[Striker] = new HeroRow(Striker, 1, 1, 1000, 100, 50, 0, 0, 0);
        c.Heroes[Healer] = new HeroRow(Healer, 5, 3, 800, 60, 100, 0, 0, 0);
        c.HeroSkills[Striker] = [10];
        c.HeroSkills[Healer] = [20];
        c.HeroSkillTable[10] = new SkillRow(10, 3, 1, 1, 0, [new SkillPart(1, 1, "200")]);
        c.HeroSkillTable[20] = new SkillRow(20, 2, 3, 1, 0, [new SkillPart(4, 6, "50")]);
        c.EnemySkillTable[5] = new SkillRow(5, 2, 4, 1, 0, [new SkillPart(1, 3, "100")]);
        c.Enemies[Mob] = new EnemyRow(Mob, 1, 3, false, false, [], []);
        c.Enemies[Boss] = new EnemyRow(Boss, 4, 4, true, false, [5], []);
        c.Stages[Stage] = new StageRow(Stage, 1, [[Mob], [Mob, Mob], [Boss]], [new StageModeDrop(100, 60, [(6, 1003, 1, 10_000)])]);
        c.AreaQuestionTags[1] = [1];
        c.Potions[2001] = (200, 30);
        c.Potions[2005] = (204, 50);
        c.PartyAbilityTypes[6] = 1000;
        return c;
    }

    public static QuestionBank Bank() => new([KeyValuePair.Create(1, new[]
    {
        new BankQuestion("One plus one?", "Two", "Three"),
        new BankQuestion("Colour of the sky?", "Blue", "Green"),
        new BankQuestion("Legs of a cat?", "Four", "Six"),
    })]);

    /// <summary>A session with both heroes (no critical hits), potions 2001 and 2005 in stock 2 and 1, tag level 10.</summary>
    public static PveBattleSession Session(int seed = 1, BattleContent? content = null, bool answerAction = true)
    {
        content ??= Content();
        var owner = new Account();
        var heroes = new List<BattleHeroRecord>();
        foreach (var id in new[] { Striker, Healer })
        {
            var (rec, _) = PveBattleApi.HeroRecord(content, new ServerHero { Id = id, Level = 1 }, owner, id == Striker)!.Value;
            rec.CriticalChance = 0;
            heroes.Add(rec);
        }
        return new PveBattleSession(content, Bank(), new Random(seed), content.Stages[Stage], 0, heroes, [10, 20],
            [2001, 2005, 0], [2, 1, 0], new Dictionary<int, short> { [1] = 10 }, answerAction, friendUsed: false);
    }

    /// <summary>Asks for hero <paramref name="attacker"/>'s question and answers it right (or wrong).</summary>
    public static PveTurnRecord Answer(PveBattleSession s, bool right, int attacker = 0, bool[]? invoke = null, bool[]? potions = null, params int[] order)
    {
        var q = s.Ask(attacker, order) ?? throw new InvalidOperationException("no question");
        var turn = s.Turn(new TurnInput(right ? q.CorrectIndex : 1 - q.CorrectIndex, invoke, potions), out _);
        return turn ?? throw new InvalidOperationException("turn refused");
    }

    /// <summary>Takes the enemies out of the next turn's way: no attack or skill before the given turns.</summary>
    public static void Calm(PveBattleSession s, int turns = 99)
    {
        foreach (var e in s.Enemies)
        {
            e.AttackCooldown = turns;
            e.SkillSlots[0] = (turns, 0);
        }
    }
}
