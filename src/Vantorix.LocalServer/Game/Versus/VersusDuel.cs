using Vantorix.LocalServer.Battle;
using Vantorix.LocalServer.Game.Battle;

namespace Vantorix.LocalServer.Game.Versus;

/// <summary>One side's choices of a versus turn: its answer (0 or 1, -1 timed out, -2 no hero able) and skills.</summary>
public sealed record SideInput(int Answer, bool[]? Invoke = null);

/// <summary>
/// The rules of a battle between two hero parties, side 0 and side 1, shared by PvP and PvD: each side's question,
/// its attacker's hit and invoked skills on the other party, and the end-of-turn ticks. It hands out records that
/// hold together (slots in range, deaths with HP 0), because both clients replay them as they come.
/// </summary>
public sealed class VersusDuel
{
    public const int HomeSlots = 4;
    /// <summary>Chance in percent that a side the server plays answers right.</summary>
    public const int PlayedSideAccuracy = 60;

    private readonly BattleContent _content;
    private readonly QuestionBank _bank;
    private readonly Random _rng;
    private readonly int[] _pool;
    private readonly int[][] _skillIds;

    public VersusDuel(BattleContent content, QuestionBank bank, Random rng, (List<BattleHeroRecord> Party, int[] Skills) side0,
        (List<BattleHeroRecord> Party, int[] Skills) side1, int hpMultiplier)
    {
        _content = content;
        _bank = bank;
        _rng = rng;
        _pool = bank.Categories.ToArray();
        if (_pool.Length == 0) throw new InvalidOperationException("the question bank is empty");
        Parties = [side0.Party, side1.Party];
        _skillIds = [side0.Skills, side1.Skills];
        foreach (var h in Parties.SelectMany(p => p))
        {
            h.MaxHp = (int)Math.Min(int.MaxValue, (long)h.MaxHp * Math.Max(1, hpMultiplier));
            h.Hp = h.MaxHp;
        }
        Categories = [RollCategories(), RollCategories()];
    }

    public List<BattleHeroRecord>[] Parties { get; }
    /// <summary>Each side's question category of its four hero slots for the coming turn.</summary>
    public int[][] Categories { get; private set; }
    public AskedQuestion?[] Pending { get; } = new AskedQuestion?[2];
    public int[] Attacker { get; } = [-1, -1];
    public List<int>[] TargetOrder { get; } = [[], []];
    public int Turns { get; private set; }
    public int[] CorrectCount { get; } = new int[2];

    public static int Other(int side) => 1 - side;

    private int[] RollCategories()
    {
        var c = new int[HomeSlots];
        for (var i = 0; i < c.Length; i++) c[i] = _pool[_rng.Next(_pool.Length)];
        return c;
    }

    /// <summary>Whether no hero of the side's slots 0 to 3 can act (the one round answer -2 is taken).</summary>
    public bool NoHeroCanAct(int side) => Parties[side].Take(HomeSlots).All(h => !BattleRules.CanAct(h));

    public bool Wiped(int side) => Parties[side].All(BattleRules.IsDead);

    /// <summary>A slot drawn evenly among the side's heroes in slots 0 to 3 that can act; null when none can.</summary>
    public int? RandomAbleHero(int side)
    {
        var able = Enumerable.Range(0, Math.Min(HomeSlots, Parties[side].Count)).Where(i => BattleRules.CanAct(Parties[side][i])).ToList();
        return able.Count == 0 ? null : able[_rng.Next(able.Count)];
    }

    /// <summary>
    /// The side's question for its hero in <paramref name="attacker"/>, from that slot's category, answers shuffled.
    /// Null when the side has a question out, the slot cannot act, or a target names no slot of the other party.
    /// </summary>
    public AskedQuestion? Ask(int side, int attacker, IReadOnlyList<int> orderedTargets)
    {
        var party = Parties[side];
        if (Pending[side] is not null || attacker < 0 || attacker >= Math.Min(HomeSlots, party.Count) || !BattleRules.CanAct(party[attacker])) return null;
        if (orderedTargets.Any(t => t < 0 || t >= Parties[Other(side)].Count)) return null;
        var category = Categories[side][attacker];
        var pool = _bank.Of(category);
        var q = pool[_rng.Next(pool.Count)];
        var correct = _rng.Next(2);
        Attacker[side] = attacker;
        TargetOrder[side] = orderedTargets.Distinct().ToList();
        return Pending[side] = new AskedQuestion(q.Question, correct == 0 ? [q.Correct, q.Wrong] : [q.Wrong, q.Correct], correct, category);
    }

    /// <summary>Whether an answer fits the side's round: 0 or 1 after a question, -1 any time, -2 only when no hero can act.</summary>
    public bool Accepts(int side, int answer) => answer switch
    {
        0 or 1 => Pending[side] is not null,
        -1 => true,
        -2 => NoHeroCanAct(side),
        _ => false,
    };

    /// <summary>The choices of a side the server plays: a random able hero, right at the played accuracy, every ready skill.</summary>
    public SideInput PlayedInput(int side)
    {
        if (RandomAbleHero(side) is not { } hero) return new SideInput(-2);
        if (Pending[side] is null) Ask(side, hero, []);
        var q = Pending[side]!;
        var right = _rng.Next(100) < PlayedSideAccuracy;
        var invoke = Parties[side].Select(h => h.SkillCooldown == 0).ToArray();
        return new SideInput(right ? q.CorrectIndex : 1 - q.CorrectIndex, right ? invoke : null);
    }

    /// <summary>Clears the end-of-turn results of the last turn before a new one is played.</summary>
    public void BeginTurn()
    {
        foreach (var h in Parties.SelectMany(p => p)) h.ProcResult = null;
    }

    /// <summary>
    /// One side's part of the turn: with a right answer its invoked skills and then its attacker's hit land on the
    /// other party. Heroes killed earlier in the turn do not act.
    /// </summary>
    public VersusSideTurnRecord Act(int side, SideInput input, bool[] castThisTurn)
    {
        var party = Parties[side];
        var rivals = Parties[Other(side)];
        var q = Pending[side];
        var correct = input.Answer >= 0 && q is not null && q.CorrectIndex == input.Answer;
        if (correct) CorrectCount[side]++;
        var t = new VersusSideTurnRecord
        {
            IsCorrect = correct,
            SelectedTag = q?.Category ?? 0,
            AttackAttempts = party.Select(_ => false).ToList(),
            SkillAttempts = party.Select(_ => false).ToList(),
        };
        if (!correct) return t;
        for (var i = 0; i < party.Count; i++)
        {
            if (input.Invoke is not { } inv || i >= inv.Length || !inv[i]) continue;
            t.SkillAttempts[i] = true;
            var h = party[i];
            if (h.SkillCooldown != 0 || !BattleRules.CanUseSkill(h) || rivals.All(BattleRules.IsDead)) continue;
            if (!_content.HeroSkillTable.TryGetValue(i < _skillIds[side].Length ? _skillIds[side][i] : 0, out var skill)) continue;
            t.Actions.Add(Skill(side, (byte)i, skill));
            h.SkillCooldown = (byte)Math.Min(byte.MaxValue, skill.Cooldown);
            castThisTurn[i] = true;
        }
        var attacker = Attacker[side];
        if (attacker >= 0 && BattleRules.CanAct(party[attacker]) && Target(side) is { } target)
        {
            t.AttackAttempts[attacker] = true;
            t.Actions.Add(Hit((byte)attacker, party[attacker], (byte)target, rivals[target]));
        }
        return t;
    }

    /// <summary>The first living slot of the side's target order, else the first living slot of the other party.</summary>
    private int? Target(int side)
    {
        var rivals = Parties[Other(side)];
        foreach (var t in TargetOrder[side]) if (t < rivals.Count && !BattleRules.IsDead(rivals[t])) return t;
        for (var i = 0; i < rivals.Count; i++) if (!BattleRules.IsDead(rivals[i])) return i;
        return null;
    }

    private BattleActionRecord Hit(byte slot, BattleHeroRecord attacker, byte targetSlot, BattleHeroRecord target)
    {
        var (factor, code) = BattleRules.ElementRelation(attacker.Element, target.Element);
        var critical = _rng.Next(100) < attacker.CriticalChance;
        var dmg = BattleRules.HitDamage(attacker.Atk, attacker.AttackMultiplier, 100, 0f, factor, critical, target.NormalDef);
        var r = new BattleResultRecord { Attacker = slot, Target = targetSlot, ElementResult = code, IsCritical = critical };
        BattleRules.Land(target, dmg, r);
        return new BattleActionRecord { Type = BattleActionRecord.NormalAttack, Attack = r };
    }

    /// <summary>
    /// A hero skill in the versus rules: its damage parts hit the side's target (every living rival for target kind
    /// 3), its heal parts heal the living allies. Other parts have no effect in a versus battle here.
    /// </summary>
    private BattleActionRecord Skill(int side, byte slot, SkillRow skill)
    {
        var caster = Parties[side][slot];
        var rivals = Parties[Other(side)];
        var inv = new SkillInvocationRecord { Invoker = slot, SkillId = skill.Id };
        foreach (var part in skill.Parts)
        {
            var power = BattleRules.PowerNumbers(part.Power).FirstOrDefault();
            if (part.Type == 1)
            {
                var targets = part.Target == 3
                    ? Enumerable.Range(0, rivals.Count).Where(i => !BattleRules.IsDead(rivals[i])).ToList()
                    : Target(side) is { } one ? [one] : [];
                foreach (var ti in targets)
                {
                    if (inv.OnRivals.Any(r => r.Target == ti)) continue;
                    var (factor, code) = BattleRules.ElementRelation(skill.Element, rivals[ti].Element);
                    var r = new BattleResultRecord { Attacker = slot, Target = (byte)ti, ElementResult = code };
                    BattleRules.Land(rivals[ti], BattleRules.HitDamage(caster.Atk, caster.AttackMultiplier, power * skill.Hits, 0f, factor, false, rivals[ti].SkillDef), r);
                    inv.OnRivals.Add(r);
                }
            }
            else if (part.Type == 4)
            {
                for (var ai = 0; ai < Parties[side].Count; ai++)
                {
                    var ally = Parties[side][ai];
                    if (BattleRules.IsDead(ally) || inv.OnAllies.Any(r => r.Target == ai)) continue;
                    var amount = (int)Math.Clamp((long)caster.Heal * power / 100, 0, ally.MaxHp - (long)ally.Hp);
                    ally.Hp += amount;
                    inv.OnAllies.Add(new BattleResultRecord { Attacker = slot, Target = (byte)ai, Heal = amount });
                }
            }
        }
        return new BattleActionRecord { Type = BattleActionRecord.CharacterSkill, Skill = inv };
    }

    /// <summary>The end of the turn: cooldowns of heroes that did not cast count down, statuses tick, new categories.</summary>
    public void EndTurn(bool[][] castThisTurn)
    {
        for (var side = 0; side < 2; side++)
        {
            var party = Parties[side];
            for (var i = 0; i < party.Count; i++)
            {
                if (!castThisTurn[side][i] && party[i].SkillCooldown > 0) party[i].SkillCooldown--;
                BattleRules.Tick(party[i], (byte)i, _content.PoisonPower, _content.BurnPower);
            }
            Pending[side] = null;
            Attacker[side] = -1;
        }
        Turns++;
        Categories = [RollCategories(), RollCategories()];
    }

    /// <summary>Fills the party state of a side's turn record once the turn is over.</summary>
    public VersusSideTurnRecord Finish(int side, VersusSideTurnRecord t)
    {
        t.Party = Parties[side];
        return t;
    }
}
