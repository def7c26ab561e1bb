using Vantorix.LocalServer.Game;
using Vantorix.LocalServer.Game.Battle;

namespace Vantorix.LocalServer.Battle;

/// <summary>The player's choices of one "pvebattle" request.</summary>
public sealed record TurnInput(int Answer, bool[]? Invoke = null, bool[]? Potions = null, bool WipeParty = false);

/// <summary>A question as the client is shown it, with the index of the right answer the server keeps.</summary>
public sealed record AskedQuestion(string Question, string[] Answers, int CorrectIndex, int Category);

/// <summary>What a won battle gives, before it is granted into the player state.</summary>
public sealed record BattleSpoils(int Coin, int PlayerExp, int HeroExp, int Crystal, List<(int Type, int Id, int Amount)> Items, bool FirstClear);

/// <summary>
/// One running PvE battle of one player: the party, the waves, the round's question and the turn rules. Every
/// record it hands out is consistent with itself (slots in range, deaths with HP 0, known skill and status ids),
/// because the client replays it as it comes.
/// </summary>
public sealed class PveBattleSession
{
    public const int StatusOngoing = 0;
    public const int StatusNextWave = 1;
    public const int StatusWon = 2;
    public const int StatusLost = 3;
    public const int StatusContinue = 4;
    public const int StatusGaveUp = 99;
    public const int HomeSlots = 4;
    public const int MaxContinues = 3;
    /// <summary>Levels of a question category that add 100% to a correct answer's attack (one level: 1%).</summary>
    public const float TagLevelsForDoubleAttack = 100f;

    private readonly BattleContent _content;
    private readonly QuestionBank _bank;
    private readonly Random _rng;
    private readonly int[] _categoryPool;
    private readonly Dictionary<int, short> _tagLevels;
    private readonly int[] _heroSkillIds;

    public PveBattleSession(BattleContent content, QuestionBank bank, Random rng, StageRow stage, int mode,
        List<BattleHeroRecord> heroes, int[] heroSkillIds, int[] potionEquipped, int[] potionStack,
        IReadOnlyDictionary<int, short> tagLevels, bool hasAnswerAction, bool friendUsed)
    {
        _content = content;
        _bank = bank;
        _rng = rng;
        Stage = stage;
        Mode = mode;
        Heroes = heroes;
        _heroSkillIds = heroSkillIds;
        PotionEquipped = potionEquipped;
        PotionStack = potionStack;
        _tagLevels = new Dictionary<int, short>(tagLevels);
        HasAnswerAction = hasAnswerAction;
        FriendUsed = friendUsed;
        var tags = content.AreaQuestionTags.GetValueOrDefault(stage.AreaId) ?? [];
        var usable = tags.Where(bank.Has).Distinct().ToArray();
        _categoryPool = usable.Length > 0 ? usable : bank.Categories.ToArray();
        if (_categoryPool.Length == 0) throw new InvalidOperationException("the question bank is empty");
        Enemies = BuildWave(0);
        Categories = RollCategories();
    }

    public StageRow Stage { get; }
    public BattleContent Content => _content;
    public int Mode { get; }
    public List<BattleHeroRecord> Heroes { get; }
    public List<BattleEnemyRecord> Enemies { get; private set; }
    public int Wave { get; private set; }
    public int[] Categories { get; private set; }
    public int[] PotionEquipped { get; }
    public int[] PotionStack { get; }
    /// <summary>Potions of each slot the last turn used.</summary>
    public int[] PotionsUsed { get; } = new int[3];
    public bool HasAnswerAction { get; }
    public bool FriendUsed { get; }
    /// <summary>The friend or bot whose hero was lent, 0 when none was.</summary>
    public int FriendId { get; set; }
    /// <summary>The event the battle scores for, when it is an event battle.</summary>
    public Game.Events.EventBattle? Event { get; set; }
    public int Turns { get; private set; }
    public int ContinueCount { get; private set; }
    public int CorrectCount { get; private set; }
    public int WrongCount { get; private set; }
    public AskedQuestion? Pending { get; private set; }
    public int Attacker { get; private set; } = -1;
    public List<int> TargetOrder { get; private set; } = [];
    public bool AnswerActionUsed { get; private set; }
    public bool AwaitingContinue { get; private set; }
    public bool Finished { get; private set; }
    /// <summary>The event the battle is fought for; 0 for a story stage.</summary>
    public int EventType { get; set; }
    /// <summary>The event score a win brings (the boss rush's stage score); 0 for other battles.</summary>
    public int EventScore { get; set; }
    /// <summary>The day of the week (Sunday 0) the endless battle counts for.</summary>
    public int EventDay { get; set; }
    /// <summary>The last wave was beaten.</summary>
    public bool Won { get; private set; }
    /// <summary>The endless battle's first wave (zero-based); 0 for every other battle.</summary>
    public int StartingWave { get; private set; }
    /// <summary>The waves this battle lasts: the stage's own, or in the endless battle up to its last wave.</summary>
    public int WaveCount => _endlessWaves ?? Stage.Waves.Count;
    private int? _endlessWaves;
    /// <summary>The time-attack stage's index in its area; its best time before this run (0 for none); the time a won run took.</summary>
    public int TimeAttackStage { get; private set; }
    public int TimeAttackPreviousBest { get; private set; }
    public int TimeAttackUsed { get; private set; }
    /// <summary>The limits the run is scored on; set only for a time-attack run.</summary>
    public Game.Events.TimeAttackTables? TimeAttackTables { get; private set; }
    private Func<long>? _timeAttackClock;
    private long _timeAttackStartMs;

    /// <summary>Times the battle on <paramref name="nowMs"/> from now to its winning turn, for the time attack's stage <paramref name="stageIndex"/>.</summary>
    public void MakeTimeAttack(Func<long> nowMs, int stageIndex, int previousBest, Game.Events.TimeAttackTables tables)
    {
        _timeAttackClock = nowMs;
        _timeAttackStartMs = nowMs();
        TimeAttackStage = stageIndex;
        TimeAttackPreviousBest = previousBest;
        TimeAttackTables = tables;
    }

    /// <summary>
    /// Turns the battle into the endless one: it starts at <paramref name="startingWave"/> and goes on, the stage's
    /// waves over and over, until wave <paramref name="maxWave"/> is beaten or the party falls.
    /// </summary>
    public void MakeEndless(int startingWave, int maxWave)
    {
        StartingWave = Math.Clamp(startingWave, 0, Math.Max(0, maxWave - 1));
        _endlessWaves = Math.Max(1, maxWave - StartingWave);
    }

    /// <summary>The enemy skill id of each enemy slot's two skill lists, by enemy id.</summary>
    private (int[] S1, int[] S2) EnemySkills(int enemyId) =>
        _content.Enemies.TryGetValue(enemyId, out var e) ? (e.Skills1, e.Skills2) : ([], []);

    /// <summary>The enemies of a wave with stats that grow with the stage's place in its area.</summary>
    private List<BattleEnemyRecord> BuildWave(int wave)
    {
        var tier = (Stage.AreaId - 1) * 8 + Stage.Id % 50 + Mode * 3;
        var list = new List<BattleEnemyRecord>();
        foreach (var id in Stage.Waves[wave % Stage.Waves.Count])
        {
            var row = _content.Enemies[id];
            var boss = row.Boss;
            var e = new BattleEnemyRecord
            {
                Id = id,
                MaxHp = (260 + 60 * tier) * (boss ? 3 : 1),
                Atk = (int)((40 + 8 * tier) * (boss ? 1.5 : 1)),
                Heal = 0,
                NormalDef = (short)(8 + 2 * tier),
                SkillDef = (short)(6 + 2 * tier),
                Element = (byte)Math.Clamp(row.Element, 0, 7),
                CriticalChance = 0,
                CriticalPower = BattleRules.CriticalPercent,
                IsSeniorModel = row.Senior,
                AttackCooldown = boss ? 0 : 1,
            };
            e.Hp = e.MaxHp;
            Array.Fill(e.Resistance, (short)20);
            var (s1, s2) = EnemySkills(id);
            e.SkillSlots[0] = (s1.Length > 0 ? _content.EnemySkillTable[s1[0]].Cooldown : 0, 0);
            e.SkillSlots[1] = (s2.Length > 0 ? _content.EnemySkillTable[s2[0]].Cooldown : 0, 0);
            list.Add(e);
        }
        return list;
    }

    private int[] RollCategories()
    {
        var c = new int[HomeSlots];
        for (var i = 0; i < c.Length; i++) c[i] = _categoryPool[_rng.Next(_categoryPool.Length)];
        return c;
    }

    public PveStartRecord StartRecord() => new()
    {
        StageId = Stage.Id,
        QuestionCategories = (int[])Categories.Clone(),
        StartingWave = (short)StartingWave,
        EventType = EventType,
        Heroes = Heroes,
        Enemies = Enemies,
        PotionEquipped = (int[])PotionEquipped.Clone(),
        PotionStack = (int[])PotionStack.Clone(),
    };

    private bool InRound => !Finished && !AwaitingContinue;

    /// <summary>
    /// The question for the hero in <paramref name="attacker"/>: from its slot's category, the two answers
    /// shuffled. Null when the round takes no question (no battle running, a question already out, a slot that is
    /// not a home hero who can act, or a target order naming no enemy slot).
    /// </summary>
    public AskedQuestion? Ask(int attacker, IReadOnlyList<int> orderedTargets)
    {
        if (!InRound || Pending is not null) return null;
        if (attacker < 0 || attacker >= Math.Min(HomeSlots, Heroes.Count) || !BattleRules.CanAct(Heroes[attacker])) return null;
        if (orderedTargets.Any(t => t < 0 || t >= Enemies.Count)) return null;
        var category = Categories[attacker];
        var pool = _bank.Of(category);
        var q = pool[_rng.Next(pool.Count)];
        var correct = _rng.Next(2);
        var answers = correct == 0 ? new[] { q.Correct, q.Wrong } : new[] { q.Wrong, q.Correct };
        Attacker = attacker;
        TargetOrder = orderedTargets.Distinct().ToList();
        AnswerActionUsed = false;
        return Pending = new AskedQuestion(q.Question, answers, correct, category);
    }

    /// <summary>The answer action: the wrong answer's index, once per question; null when it cannot be used now.</summary>
    public int[]? UseAnswerAction()
    {
        if (!InRound || Pending is null || !HasAnswerAction || AnswerActionUsed) return null;
        AnswerActionUsed = true;
        return [1 - Pending.CorrectIndex];
    }

    /// <summary>A give-up: status 99, the turn's detail skipped, the battle over without a reward.</summary>
    public PveTurnRecord GiveUp()
    {
        Finished = true;
        return new PveTurnRecord { BattleStatus = StatusGaveUp, SkipTurnDetail = true, Result = LostResult() };
    }

    private PveResultRecord LostResult() => new() { CorrectCount = CorrectCount };

    /// <summary>Whether no home hero (slots 0 to 3) can act, the one round in which answer -2 is taken.</summary>
    public bool NoHomeHeroCanAct() => Heroes.Take(HomeSlots).All(h => !BattleRules.CanAct(h));

    /// <summary>
    /// One turn: null when the request does not fit the round (no battle, an answer without its question,
    /// answer -2 while a hero can act). Otherwise potions, the heroes' skills and attack, the enemies' turn, the
    /// status ticks and the battle's state after it, with the spoils when the stage is won.
    /// </summary>
    public PveTurnRecord? Turn(TurnInput input, out BattleSpoils? spoils)
    {
        spoils = null;
        if (!InRound) return null;
        switch (input.Answer)
        {
            case 0 or 1 when Pending is null:
            case -2 when !NoHomeHeroCanAct():
            case < -2 or > 1:
                return null;
        }
        var t = new PveTurnRecord();
        foreach (var c in Heroes) c.ProcResult = null;
        foreach (var c in Enemies) c.ProcResult = null;
        var correct = input.Answer >= 0 && Pending is { } p && p.CorrectIndex == input.Answer;
        t.IsCorrect = correct;
        if (input.Answer >= 0)
        {
            if (correct) CorrectCount++;
            else WrongCount++;
        }
        var category = Pending?.Category ?? 0;
        t.SelectedTag = category;
        t.TagDamageBonus = correct ? _tagLevels.GetValueOrDefault(category) / TagLevelsForDoubleAttack : 0f;

        ApplyPotions(input.Potions, t.PotionResults);

        t.HeroAttackAttempts = Heroes.Select(_ => false).ToList();
        t.HeroSkillAttempts = Heroes.Select(_ => false).ToList();
        var cast = new bool[Heroes.Count];
        if (correct)
        {
            for (var i = 0; i < Heroes.Count; i++)
            {
                if (input.Invoke is not { } inv || i >= inv.Length || !inv[i]) continue;
                t.HeroSkillAttempts[i] = true;
                var h = Heroes[i];
                if (h.SkillCooldown != 0 || !BattleRules.CanUseSkill(h) || AllEnemiesDead()) continue;
                if (!_content.HeroSkillTable.TryGetValue(_heroSkillIds[i], out var skill)) continue;
                t.HeroActions.Add(CastSkill(skill, (byte)i, h, Heroes, Enemies, t.TagDamageBonus));
                h.SkillCooldown = (byte)Math.Min(byte.MaxValue, skill.Cooldown);
                cast[i] = true;
            }
            var attacker = Heroes[Attacker];
            if (BattleRules.CanAct(attacker) && FirstTarget() is { } target)
            {
                t.HeroAttackAttempts[Attacker] = true;
                t.HeroActions.Add(NormalAttack((byte)Attacker, attacker, (byte)target, Enemies[target], t.TagDamageBonus));
            }
        }

        if (!AllEnemiesDead()) EnemyTurn(t.EnemyActions);
        if (input.WipeParty)
        {
            foreach (var h in Heroes) h.Hp = 0;
        }

        for (var i = 0; i < Heroes.Count; i++)
        {
            if (!cast[i] && Heroes[i].SkillCooldown > 0) Heroes[i].SkillCooldown--;
            BattleRules.Tick(Heroes[i], (byte)i, _content.PoisonPower, _content.BurnPower);
        }
        for (var i = 0; i < Enemies.Count; i++) BattleRules.Tick(Enemies[i], (byte)i, _content.PoisonPower, _content.BurnPower);

        Pending = null;
        Attacker = -1;
        Turns++;
        t.PotionStack = (int[])PotionStack.Clone();
        t.Heroes = Heroes;
        t.Enemies = Enemies;

        if (AllEnemiesDead())
        {
            if (Wave + 1 < WaveCount)
            {
                t.BattleStatus = StatusNextWave;
                Wave++;
                // The turn's enemy list is the wave just beaten; the next one enters as incoming.
                t.Enemies = Enemies;
                Enemies = BuildWave(Wave);
                t.IncomingEnemies = Enemies;
                TargetOrder = [];
            }
            else
            {
                t.BattleStatus = StatusWon;
                Finished = true;
                Won = true;
                spoils = Spoils();
                t.Result = WonResult(spoils);
                if (_timeAttackClock is { } clock)
                {
                    // A run takes at least a millisecond; 0 stands for no run in the best times.
                    TimeAttackUsed = (int)Math.Clamp(clock() - _timeAttackStartMs, 1, int.MaxValue);
                    t.Result.TimeAttackUsed = TimeAttackUsed;
                    t.Result.TimeAttackLeastUsed = Game.Events.TimeAttackApis.Best(TimeAttackPreviousBest, TimeAttackUsed);
                }
            }
        }
        else if (Heroes.All(BattleRules.IsDead))
        {
            if (ContinueCount < MaxContinues)
            {
                t.BattleStatus = StatusContinue;
                AwaitingContinue = true;
            }
            else
            {
                t.BattleStatus = StatusLost;
                Finished = true;
                t.Result = LostResult();
            }
        }
        else if (Turns >= _content.TurnLimit)
        {
            t.BattleStatus = StatusLost;
            Finished = true;
            t.Result = LostResult();
        }
        Categories = RollCategories();
        t.QuestionCategories = Categories.ToList();
        return t;
    }

    /// <summary>Continue cost in gems: the base and one increment per continue already bought.</summary>
    public int ContinueCost => _content.ContinueCost + _content.ContinueCostIncrement * ContinueCount;

    /// <summary>
    /// The answer to a continue offer. Accepted with enough gems (the caller takes them): every hero back to full
    /// HP and no enemy acts in the next turn; otherwise the battle is lost. Null when no offer is open.
    /// </summary>
    public PveContinueRecord? Continue(bool accept, bool canPay)
    {
        if (Finished || !AwaitingContinue) return null;
        // A shortage keeps the offer open: the client's decline that follows it closes the battle.
        if (accept && !canPay) return new PveContinueRecord { Result = 2, BattleResult = LostResult() };
        AwaitingContinue = false;
        if (!accept)
        {
            Finished = true;
            return new PveContinueRecord { Result = 0, BattleResult = LostResult() };
        }
        ContinueCount++;
        foreach (var h in Heroes)
        {
            h.Hp = h.MaxHp;
            h.ProcResult = null;
        }
        for (var i = 0; i < Enemies.Count; i++)
        {
            var e = Enemies[i];
            if (e.AttackCooldown == 0) e.AttackCooldown = 1;
            for (var s = 0; s < e.SkillSlots.Length; s++)
            {
                var (cd, next) = e.SkillSlots[s];
                if (HasSlot(e, s) && cd == 0) e.SkillSlots[s] = (1, next);
            }
        }
        return new PveContinueRecord { Result = 1 };
    }

    /// <summary>The open offer waited too long: it closes and the battle is lost. Null when no offer is open.</summary>
    public PveContinueRecord? ExpireContinue()
    {
        if (Finished || !AwaitingContinue) return null;
        AwaitingContinue = false;
        Finished = true;
        return new PveContinueRecord { Result = -1, BattleResult = LostResult() };
    }

    private bool HasSlot(BattleEnemyRecord e, int slot)
    {
        var (s1, s2) = EnemySkills(e.Id);
        return (slot == 0 ? s1 : s2).Length > 0;
    }

    private bool AllEnemiesDead() => Enemies.All(BattleRules.IsDead);

    /// <summary>The first living enemy of the player's order, else the first living enemy.</summary>
    private int? FirstTarget()
    {
        foreach (var t in TargetOrder) if (t < Enemies.Count && !BattleRules.IsDead(Enemies[t])) return t;
        for (var i = 0; i < Enemies.Count; i++) if (!BattleRules.IsDead(Enemies[i])) return i;
        return null;
    }

    private BattleActionRecord NormalAttack(byte slot, BattleCharacterRecord attacker, byte targetSlot, BattleCharacterRecord target, float tagBonus)
    {
        var (factor, code) = BattleRules.ElementRelation(attacker.Element, target.Element);
        var critical = attacker.CriticalChance > 0 && _rng.Next(100) < attacker.CriticalChance;
        var dmg = BattleRules.HitDamage(attacker.Atk, attacker.AttackMultiplier, 100, tagBonus, factor, critical, target.NormalDef + target.NormalDefModifier);
        var r = new BattleResultRecord { Attacker = slot, Target = targetSlot, ElementResult = code, IsCritical = critical };
        BattleRules.Land(target, dmg, r);
        return new BattleActionRecord { Type = BattleActionRecord.NormalAttack, Attack = r };
    }

    /// <summary>
    /// One skill: damage parts hit rivals (one, all or random ones), status parts put bad statuses on rivals or
    /// buffs on allies, heal, cure and shield parts act on allies. Parts of a type the rules do not know are skipped.
    /// </summary>
    private BattleActionRecord CastSkill<TA, TR>(SkillRow skill, byte slot, BattleCharacterRecord caster, List<TA> allies, List<TR> rivals, float tagBonus)
        where TA : BattleCharacterRecord where TR : BattleCharacterRecord
    {
        var inv = new SkillInvocationRecord { Invoker = slot, SkillId = skill.Id };
        var onRivals = new Dictionary<int, BattleResultRecord>();
        var onAllies = new Dictionary<int, BattleResultRecord>();
        BattleResultRecord On(Dictionary<int, BattleResultRecord> d, int target) =>
            d.TryGetValue(target, out var r) ? r : d[target] = new BattleResultRecord { Attacker = slot, Target = (byte)target };
        foreach (var part in skill.Parts)
        {
            var power = BattleRules.PowerNumbers(part.Power);
            switch (part.Type)
            {
                case 1:
                    foreach (var target in RivalTargets(part.Target, rivals, skill.Hits))
                    {
                        var victim = rivals[target];
                        if (BattleRules.IsDead(victim)) continue;
                        var (factor, code) = BattleRules.ElementRelation(skill.Element, victim.Element);
                        var hits = part.Target == 23 ? 1 : skill.Hits;
                        var dmg = BattleRules.HitDamage(caster.Atk, caster.AttackMultiplier, power.FirstOrDefault() * hits, tagBonus, factor, false, victim.SkillDef + victim.SkillDefModifier);
                        var r = On(onRivals, target);
                        r.ElementResult = code;
                        BattleRules.Land(victim, dmg, r);
                    }
                    break;
                case 3 when power.Length >= 2:
                    var id = power[0];
                    var chance = power.Length >= 3 ? power[1] : 100;
                    var turns = (byte)Math.Clamp(power[^1], 1, 99);
                    if (BattleRules.IsBuff(id))
                    {
                        foreach (var a in LivingIndexes(allies)) { BattleRules.Give(allies[a], (byte)id, turns); On(onAllies, a).Buff.Add(((byte)id, (sbyte)turns)); }
                    }
                    else if (BattleRules.IsBadStatus(id))
                    {
                        foreach (var target in RivalTargets(part.Target, rivals, skill.Hits))
                        {
                            if (BattleRules.IsDead(rivals[target])) continue;
                            var landed = _rng.Next(100) < chance;
                            if (landed) BattleRules.Give(rivals[target], (byte)id, turns);
                            On(onRivals, target).BadStatus.Add(((byte)id, (sbyte)(landed ? turns : 0)));
                        }
                    }
                    break;
                case 4:
                    foreach (var a in LivingIndexes(allies))
                    {
                        var h = allies[a];
                        var amount = (int)Math.Min(h.MaxHp - (long)h.Hp, (long)caster.Heal * caster.HealMultiplier * power.FirstOrDefault() / 100);
                        h.Hp += Math.Max(0, amount);
                        On(onAllies, a).Heal = Math.Max(0, amount);
                    }
                    break;
                case 6:
                    foreach (var a in LivingIndexes(allies))
                    {
                        allies[a].BadStatuses.Clear();
                        On(onAllies, a).ClearedEffect = -1;
                    }
                    break;
                case 10:
                    foreach (var a in LivingIndexes(allies))
                    {
                        var h = allies[a];
                        var gain = (int)Math.Clamp(Math.Min(BattleRules.ShieldLimit(h) - (long)h.Shield, (long)h.MaxHp * power.FirstOrDefault() / 100), 0, short.MaxValue);
                        h.Shield += gain;
                        On(onAllies, a).ShieldRecovery = (short)gain;
                    }
                    break;
            }
        }
        inv.OnAllies = onAllies.OrderBy(p => p.Key).Select(p => p.Value).ToList();
        inv.OnRivals = onRivals.OrderBy(p => p.Key).Select(p => p.Value).ToList();
        return new BattleActionRecord { Type = BattleActionRecord.CharacterSkill, Skill = inv };
    }

    private static IEnumerable<int> LivingIndexes<T>(List<T> side) where T : BattleCharacterRecord =>
        Enumerable.Range(0, side.Count).Where(i => !BattleRules.IsDead(side[i]));

    /// <summary>Target kinds: 3 every living rival, 23 up to "hits" distinct random ones, anything else one rival.</summary>
    private IEnumerable<int> RivalTargets<T>(int kind, List<T> rivals, int hits) where T : BattleCharacterRecord
    {
        var living = LivingIndexes(rivals).ToList();
        if (living.Count == 0) return [];
        if (kind == 3) return living;
        if (kind == 23) return living.OrderBy(_ => _rng.Next()).Take(Math.Max(1, hits)).Order().ToList();
        if (typeof(T) == typeof(BattleEnemyRecord) && FirstTarget() is { } t) return [t];
        return [ProvokerOr(rivals, living)];
    }

    /// <summary>A rival with the provoke buff draws the enemies' single attacks; else a random living one.</summary>
    private int ProvokerOr<T>(List<T> side, List<int> living) where T : BattleCharacterRecord
    {
        foreach (var i in living) if (side[i].Buffs.Any(b => b.Effect == BattleRules.Provoke)) return i;
        return living[_rng.Next(living.Count)];
    }

    /// <summary>
    /// Each living enemy that can act casts the first ready skill of its slots, else attacks when its attack
    /// cooldown is 0, else counts it down; cooldowns of slots that did not fire count down too.
    /// </summary>
    private void EnemyTurn(List<BattleActionRecord> actions)
    {
        for (var i = 0; i < Enemies.Count; i++)
        {
            var e = Enemies[i];
            if (BattleRules.IsDead(e)) continue;
            var living = LivingIndexes(Heroes).ToList();
            var (s1, s2) = EnemySkills(e.Id);
            var fired = -1;
            if (living.Count > 0 && BattleRules.CanUseSkill(e))
            {
                for (var s = 0; s < 2 && fired < 0; s++)
                {
                    var list = s == 0 ? s1 : s2;
                    var (cd, next) = e.SkillSlots[s];
                    if (list.Length == 0 || cd != 0) continue;
                    var skill = _content.EnemySkillTable[list[next]];
                    actions.Add(CastSkill(skill, (byte)i, e, Enemies, Heroes, 0f));
                    e.SkillSlots[s] = (skill.Cooldown, (next + 1) % list.Length);
                    fired = s;
                }
            }
            for (var s = 0; s < 2; s++)
            {
                var (cd, next) = e.SkillSlots[s];
                if (s != fired && cd > 0) e.SkillSlots[s] = (cd - 1, next);
            }
            if (fired >= 0) continue;
            if (e.AttackCooldown > 0) { e.AttackCooldown--; continue; }
            if (!BattleRules.CanAct(e) || living.Count == 0) continue;
            var target = ProvokerOr(Heroes, living);
            actions.Add(NormalAttack((byte)i, e, (byte)target, Heroes[target], 0f));
            e.AttackCooldown = _content.Enemies.TryGetValue(e.Id, out var row) && row.Boss ? 1 : 2;
        }
    }

    /// <summary>Marked potions with stock act on the party, each result tagged with the potion's type; the stock drops by one.</summary>
    private void ApplyPotions(bool[]? flags, List<BattleResultRecord> results)
    {
        Array.Clear(PotionsUsed);
        if (flags is null) return;
        for (var s = 0; s < Math.Min(flags.Length, PotionEquipped.Length); s++)
        {
            if (!flags[s] || PotionStack[s] <= 0 || !_content.Potions.TryGetValue(PotionEquipped[s], out var potion)) continue;
            PotionStack[s]--;
            PotionsUsed[s]++;
            for (var i = 0; i < Heroes.Count; i++)
            {
                var h = Heroes[i];
                var dead = BattleRules.IsDead(h);
                var r = new BattleResultRecord { Attacker = (byte)i, Target = (byte)i, MiscFlag = potion.Type };
                switch (potion.Type)
                {
                    case 200 when !dead:
                        r.Heal = (int)Math.Min(h.MaxHp - (long)h.Hp, (long)h.MaxHp * potion.Param / 100);
                        h.Hp += r.Heal;
                        break;
                    case 201 when !dead:
                        r.ShieldRecovery = (short)Math.Clamp(Math.Min(BattleRules.ShieldLimit(h) - (long)h.Shield, (long)h.MaxHp * potion.Param / 100), 0, short.MaxValue);
                        h.Shield += r.ShieldRecovery;
                        break;
                    case 202 when !dead:
                        var haste = Math.Min((int)h.SkillCooldown, Math.Clamp(potion.Param, 0, sbyte.MaxValue));
                        r.CdHaste = (sbyte)haste;
                        h.SkillCooldown -= (byte)haste;
                        break;
                    case 203 when !dead:
                        h.BadStatuses.Clear();
                        r.ClearedEffect = -1;
                        break;
                    case 204 when dead:
                        r.Revive = (int)Math.Max(1, (long)h.MaxHp * potion.Param / 100);
                        h.Hp = r.Revive;
                        break;
                    default:
                        continue;
                }
                results.Add(r);
            }
        }
    }

    /// <summary>The drops of the stage's mode: coins and experience, and the items whose roll comes up.</summary>
    private BattleSpoils Spoils()
    {
        var drops = Stage.Drops;
        var drop = drops.Length == 0 ? new StageModeDrop(100, 50, []) : drops[Math.Clamp(Mode, 0, drops.Length - 1)];
        var items = new List<(int, int, int)>();
        foreach (var (type, id, amount, odds) in drop.Items)
            if (_rng.Next(10_000) < odds) items.Add((type, id, amount));
        return new BattleSpoils(drop.Coin, drop.Exp / 2, drop.Exp, 5 + Mode * 5, items, FirstClear: false);
    }

    private PveResultRecord WonResult(BattleSpoils s) => new()
    {
        Reward = new BattleRewardRecord
        {
            Coin = s.Coin, Exp = s.HeroExp, Crystal = s.Crystal, PlayerExp = s.PlayerExp, FriendPoint = FriendUsed ? 10 : 0,
            Items = s.Items,
        },
        CorrectCount = CorrectCount,
    };

    /// <summary>Marks the result of a won battle as a first clear once the caller has checked the player's stages.</summary>
    public static void MarkFirstClear(PveTurnRecord t, bool firstClear)
    {
        if (t.Result is { } r) r.IsFirstClear = firstClear;
    }
}
