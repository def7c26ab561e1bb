/*
 * Turns filled battle records into the big-endian byte arrays of the battle replies. A ToBytes
 * call creates a fresh writer and hands it to the Write overload for that record, which writes the
 * fields in wire order and calls further overloads for nested records. The layout carries no field
 * names, so the order and width of the writes are the format itself. Lists are preceded by a
 * count, optional records by a presence byte, and fixed-length arrays by nothing, which is why
 * their lengths are checked.
 */
namespace Vantorix.LocalServer.Game.Battle;

/// <summary>
/// Writes the binary battle replies: the action and character records every battle reply embeds, the PvE start, turn
/// and continue replies, and the PvP and PvD start and turn replies. Written from the wire format on its own; the
/// client's readers are checked against hand-written bytes.
/// </summary>
public static class BattleRecordWriter
{
    public static byte[] ToBytes(PveStartRecord r) => Build(w => Write(w, r));

    public static byte[] ToBytes(PveTurnRecord r) => Build(w => Write(w, r));

    public static byte[] ToBytes(PveContinueRecord r) => Build(w => Write(w, r));

    public static byte[] ToBytes(PvpStartRecord r) => Build(w => Write(w, r));

    public static byte[] ToBytes(PvpTurnRecord r) => Build(w => Write(w, r));

    public static byte[] ToBytes(PvdStartRecord r) => Build(w => Write(w, r));

    public static byte[] ToBytes(PvdTurnRecord r) => Build(w => Write(w, r));

    /// <summary>
    /// The writer is local to the call, so when a check inside write throws, the half-written bytes
    /// are dropped and the exception reaches the caller.
    /// </summary>
    private static byte[] Build(Action<BigEndianWriter> write)
    {
        var w = new BigEndianWriter();
        write(w);
        return w.ToArray();
    }

    // ---- action records ----

    /// <summary>One result: 46 bytes plus two per status and buff entry.</summary>
    public static void Write(BigEndianWriter w, BattleResultRecord r)
    {
        // The 46 bytes are 24 up to ShieldRecovery, two one-byte list counts, and 20 from
        // ClearedEffect on. An absent amount goes out as plain -1 at full width, with no presence
        // byte.
        w.WriteByte(r.Attacker).WriteByte(r.Target).WriteInt32(r.HpDamage).WriteInt32(r.ShieldDamage).WriteInt32(r.MiscFlag)
            .WriteInt32(r.Heal).WriteInt32(r.Revive).WriteInt16(r.ShieldRecovery);
        WriteEffectOutcomes(w, r.BadStatus, "bad statuses");
        WriteEffectOutcomes(w, r.Buff, "buffs");
        w.WriteInt64(r.ClearedEffect).WriteByte(r.ElementResult).WriteSByte(r.CdHaste).WriteSByte(r.CdDelay).WriteBoolean(r.IsCritical)
            .WriteInt32(r.Param1).WriteInt32(r.ResultFlag);
    }

    /// <summary>
    /// The signed outcome follows its id, in list order. A list holding just (3, -1) gives the
    /// bytes 01 03 FF.
    /// </summary>
    private static void WriteEffectOutcomes(BigEndianWriter w, List<(byte Id, sbyte Outcome)> list, string what)
    {
        w.WriteByte(Count8(list.Count, what));
        foreach (var (id, outcome) in list) w.WriteByte(id).WriteSByte(outcome);
    }

    /// <summary>
    /// Five bytes for invoker and skill id, then two result lists with their own int16 counts, so
    /// an invocation without results takes 9 bytes.
    /// </summary>
    public static void Write(BigEndianWriter w, SkillInvocationRecord s)
    {
        w.WriteByte(s.Invoker).WriteInt32(s.SkillId);
        WriteResults16(w, s.OnAllies);
        WriteResults16(w, s.OnRivals);
    }

    /// <summary>
    /// The layout does not branch on Type: unused parts still go out as a zero count or a false
    /// flag. An action with nothing in it takes 21 bytes.
    /// </summary>
    public static void Write(BigEndianWriter w, BattleActionRecord a)
    {
        w.WriteInt32(a.Type);
        WriteOptional(w, a.Attack, Write);
        WriteResults16(w, a.SlashAttacks);
        WriteResults16(w, a.NaaOnAllies);
        WriteResults16(w, a.NaaOnEnemies);
        WriteOptional(w, a.Skill, Write);
        WriteResults16(w, a.Counters);
        WriteList16(w, a.SkillCounters, Write, "counter-skills");
        WriteResults16(w, a.RivalDeathBuff);
        WriteResults16(w, a.CounterDeathBuff);
        w.WriteBoolean(a.Provoked);
    }

    private static void WriteResults16(BigEndianWriter w, List<BattleResultRecord> list) => WriteList16(w, list, Write, "results");

    private static void WriteActions16(BigEndianWriter w, List<BattleActionRecord> list) => WriteList16(w, list, Write, "actions");

    /// <summary>
    /// T is fixed by the list, and that decides which Write overload the passed method group stands
    /// for. The count is checked before the first item is written.
    /// </summary>
    private static void WriteList16<T>(BigEndianWriter w, List<T> items, Action<BigEndianWriter, T> write, string what)
    {
        w.WriteInt16(Count16(items.Count, what));
        foreach (var item in items) write(w, item);
    }

    /// <summary>uint8 group count, then per group uint8 result count, int32 perk type and the results.</summary>
    private static void WritePerks(BigEndianWriter w, List<(int PerkType, List<BattleResultRecord> Results)> perks)
    {
        w.WriteByte(Count8(perks.Count, "perk groups"));
        foreach (var (type, results) in perks)
        {
            // The result count stands before the perk type, not directly before the results it
            // counts. A single group of type 5 with two results starts 01 02 00 00 00 05.
            w.WriteByte(Count8(results.Count, "perk results")).WriteInt32(type);
            foreach (var r in results) Write(w, r);
        }
    }

    // ---- character records ----

    /// <summary>The common part: 72 bytes, four per status, and the end-of-turn result when there is one.</summary>
    private static void WriteCharacter(BigEndianWriter w, BattleCharacterRecord c)
    {
        // The resistances go out without a count, so another length would shift everything after
        // them.
        if (c.Resistance.Length != 8) throw new ArgumentException($"character {c.Id} has {c.Resistance.Length} resistances, not 8");
        // Seven ints take 28 bytes, the fields through SkillDefModifier 21 more, the resistances
        // 16, the two flags 2, the effect counts 4 and the presence byte 1, which makes 72.
        w.WriteInt32(c.Id).WriteInt32(c.MaxHp).WriteInt32(c.Hp).WriteInt32(c.MaxShield).WriteInt32(c.Shield).WriteInt32(c.Atk).WriteInt32(c.Heal)
            .WriteInt16(c.NormalDef).WriteInt16(c.SkillDef).WriteByte(c.Element).WriteInt16(c.CriticalChance).WriteInt16(c.CriticalPower)
            .WriteSingle(c.AttackMultiplier).WriteSingle(c.HealMultiplier).WriteInt16(c.NormalDefModifier).WriteInt16(c.SkillDefModifier);
        foreach (var r in c.Resistance) w.WriteInt16(r);
        w.WriteBoolean(c.Revivable).WriteBoolean(c.IsSeniorModel);
        WriteEffects(w, c.BadStatuses);
        WriteEffects(w, c.Buffs);
        WriteOptional(w, c.ProcResult, Write);
    }

    /// <summary>
    /// The count is two bytes wide here, against one byte in WriteEffectOutcomes, and an entry
    /// takes four bytes instead of two.
    /// </summary>
    private static void WriteEffects(BigEndianWriter w, List<BattleEffectRecord> effects)
    {
        w.WriteInt16(Count16(effects.Count, "statuses"));
        foreach (var e in effects) w.WriteByte(e.Effect).WriteByte(e.Turns).WriteInt16(e.Power);
    }

    /// <summary>A hero: the common part, then 18 bytes, and 9 more with a weapon.</summary>
    public static void Write(BigEndianWriter w, BattleHeroRecord h)
    {
        WriteCharacter(w, h);
        w.WriteBoolean(h.IsLeader).WriteInt16(h.ElementMasteryBonus).WriteBoolean(h.ComboReady).WriteByte(h.SkillCooldown)
            .WriteSByte(h.CooldownModifier).WriteInt16(h.Level).WriteByte(h.Breakthrough).WriteByte(h.Evolution).WriteInt16(h.CrystalLevel)
            .WriteByte(h.Oversoul).WriteInt16(h.TagBonusCategory).WriteInt16(h.TagBonusLevels);
        // The weapon layout belongs to PlayerStateWriter, so a change there also changes the hero
        // records here. The presence byte is the last of the 18.
        WriteOptional(w, h.Weapon, PlayerStateWriter.WriteWeapon);
    }

    /// <summary>An enemy: the common part, then the attack cooldown and the two skill slots (20 bytes).</summary>
    public static void Write(BigEndianWriter w, BattleEnemyRecord e)
    {
        // Checked ahead of WriteCharacter because the slots carry no count; a third slot would add
        // 8 bytes that nothing in the record announces.
        if (e.SkillSlots.Length != 2) throw new ArgumentException($"enemy {e.Id} has {e.SkillSlots.Length} skill slots, not 2");
        WriteCharacter(w, e);
        w.WriteInt32(e.AttackCooldown);
        foreach (var (cooldown, next) in e.SkillSlots) w.WriteInt32(cooldown).WriteInt32(next);
    }

    private static void WriteHeroes8(BigEndianWriter w, List<BattleHeroRecord> heroes) => WriteList8(w, heroes, Write, "heroes");

    private static void WriteEnemies8(BigEndianWriter w, List<BattleEnemyRecord> enemies) => WriteList8(w, enemies, Write, "enemies");

    /// <summary>
    /// Same shape as WriteList16 but with a one-byte count. The two are not interchangeable:
    /// swapping them moves everything that follows by a byte.
    /// </summary>
    private static void WriteList8<T>(BigEndianWriter w, List<T> items, Action<BigEndianWriter, T> write, string what)
    {
        w.WriteByte(Count8(items.Count, what));
        foreach (var item in items) write(w, item);
    }

    // ---- PvE replies ----

    public static void Write(BigEndianWriter w, PveStartRecord s)
    {
        w.WriteInt32(s.StageId);
        // A start reply has exactly four categories and no count, whereas a turn writes them as a
        // counted list through WriteInts8.
        WriteFixedInts(w, s.QuestionCategories, 4, "question categories");
        w.WriteInt16(s.StartingWave).WriteInt32(s.EventType).WriteInt32(s.StartingQuizScoreCombo);
        WriteHeroes8(w, s.Heroes);
        WriteEnemies8(w, s.Enemies);
        WriteFixedInts(w, s.PotionEquipped, 3, "equipped potions");
        WriteFixedInts(w, s.PotionStack, 3, "potion stacks");
        w.WriteBoolean(s.RareEnemySpawned).WriteBoolean(s.HeadHuntTargetSpawned);
        WriteOptional(w, s.Preemptive, Write);
    }

    /// <summary>A turn; with the skip flag nothing follows it.</summary>
    public static void Write(BigEndianWriter w, PveTurnRecord t)
    {
        w.WriteInt32(t.BattleStatus);
        WriteOptional(w, t.Result, Write);
        w.WriteBoolean(t.SkipTurnDetail);
        // Status, result and flag are then the whole record, 6 bytes when Result is null. The
        // length checks further down do not run on this path.
        if (t.SkipTurnDetail) return;
        w.WriteBoolean(t.IsCorrect);
        WriteList8(w, t.PotionResults, Write, "potion results");
        WriteActions16(w, t.HeroActions);
        WriteActions16(w, t.EnemyActions);
        WritePerks(w, t.HeroPerks);
        WritePerks(w, t.EnemyPerks);
        WriteFixedInts(w, t.PotionStack, 3, "potion stacks");
        w.WriteInt32(t.SelectedTag).WriteSingle(t.TagDamageBonus);
        // Heroes share one count with their attempt flags, while the two enemy lists below have
        // counts of their own.
        WriteMembers(w, t.HeroAttackAttempts, t.HeroSkillAttempts, t.Heroes);
        WriteEnemies8(w, t.Enemies);
        WriteEnemies8(w, t.IncomingEnemies);
        WriteInts8(w, t.QuestionCategories);
        w.WriteBoolean(t.RareEnemySpawned).WriteBoolean(t.HeadHuntTargetSpawned);
        WriteOptional(w, t.Preemptive, Write);
    }

    /// <summary>
    /// Nested in start and turn replies with a status and optional result of its own, apart from
    /// those of the turn around it. With empty lists and no result it takes 9 bytes.
    /// </summary>
    public static void Write(BigEndianWriter w, PreemptiveStrikeRecord p)
    {
        w.WriteInt32(p.BattleStatus);
        WriteActions16(w, p.Actions);
        WriteHeroes8(w, p.Heroes);
        WriteEnemies8(w, p.Enemies);
        WriteOptional(w, p.Result, Write);
    }

    /// <summary>A PvE result: 26 bytes without a reward.</summary>
    public static void Write(BigEndianWriter w, PveResultRecord r)
    {
        // A null reward is a single false byte; an empty one is a true byte plus 22 bytes of
        // amounts and item count.
        WriteOptional(w, r.Reward, WriteReward);
        w.WriteInt32(r.CorrectCount).WriteBoolean(r.IsFirstClear).WriteInt32(r.BossRushScore).WriteInt32(r.TimeAttackUsed)
            .WriteInt32(r.TimeAttackLeastUsed).WriteInt32(r.QuizScore).WriteInt32(r.HeadHuntScore);
    }

    public static void Write(BigEndianWriter w, PveContinueRecord c)
    {
        w.WriteInt32(c.Result);
        WriteOptional(w, c.BattleResult, Write);
    }

    /// <summary>Five int32 amounts, an int16 item count and that many (type, id, amount) triples.</summary>
    public static void WriteReward(BigEndianWriter w, BattleRewardRecord r)
    {
        w.WriteInt32(r.Coin).WriteInt32(r.Exp).WriteInt32(r.Crystal).WriteInt32(r.PlayerExp).WriteInt32(r.FriendPoint);
        w.WriteInt16(Count16(r.Items.Count, "reward items"));
        // An item takes 12 bytes, so a reward with two items comes to 46.
        foreach (var (type, id, amount) in r.Items) w.WriteInt32(type).WriteInt32(id).WriteInt32(amount);
    }

    // ---- versus replies ----

    public static void Write(BigEndianWriter w, VersusPartyRecord p)
    {
        w.WriteString(p.PlayerName).WriteInt32(p.IconId).WriteInt32(p.IconFrameId).WriteInt16(p.Level);
        WriteHeroes8(w, p.Party);
    }

    public static void Write(BigEndianWriter w, VersusResultRecord r)
    {
        w.WriteInt32(r.Score).WriteInt32(r.PointObtained);
        // Written without a presence byte, unlike the reward of a PvE result, so Reward must not
        // be null. An empty reward makes the whole record 34 bytes.
        WriteReward(w, r.Reward);
        w.WriteInt32(r.CorrectCount);
    }

    /// <summary>One side's turn; the PvP layout adds the answer flag before it and the battle-point total after it.</summary>
    private static void WriteSideTurn(BigEndianWriter w, VersusSideTurnRecord s, bool pvp)
    {
        // A PvD turn has a single IsCorrect in its own record, ahead of both sides, so the flag is
        // left out here for PvD.
        if (pvp) w.WriteBoolean(s.IsCorrect);
        WriteActions16(w, s.Actions);
        WritePerks(w, s.Perks);
        WriteMembers(w, s.AttackAttempts, s.SkillAttempts, s.Party);
        w.WriteInt32(s.SelectedTag).WriteSingle(s.TagDamageBonus);
        if (pvp) w.WriteInt32(s.TotalBP);
    }

    public static void Write(BigEndianWriter w, PvpStartRecord s)
    {
        // The number of parties is not on the wire, so it has to be two; index 0 is written first.
        if (s.Parties.Length != 2) throw new ArgumentException($"a PvP start names {s.Parties.Length} parties, not 2");
        w.WriteByte(s.PlayerIdx);
        Write(w, s.Parties[0]);
        Write(w, s.Parties[1]);
        WriteFixedInts(w, s.QuestionCategories, 4, "question categories");
    }

    /// <summary>Whether a PvP status ends the turn record after the result (give-ups, a lost battle, an absent rival).</summary>
    public static bool PvpEndsWithoutTurn(int status) => status is >= 99 and <= 102;

    public static void Write(BigEndianWriter w, PvpTurnRecord t)
    {
        w.WriteInt32(t.BattleStatus);
        WriteOptional(w, t.Result, Write);
        // Tested after the result, so a battle ending with status 100 still delivers it. The sides
        // are not checked on this path.
        if (PvpEndsWithoutTurn(t.BattleStatus)) return;
        if (t.Sides.Length != 2) throw new ArgumentException($"a PvP turn names {t.Sides.Length} sides, not 2");
        w.WriteByte(t.FirstPlayerIdx);
        WriteSideTurn(w, t.Sides[0], pvp: true);
        WriteSideTurn(w, t.Sides[1], pvp: true);
        WriteInts8(w, t.QuestionCategories);
        w.WriteInt32(t.BpRatio);
        WriteFixedInts(w, t.DeathResetBP, 2, "death reset points");
    }

    public static void Write(BigEndianWriter w, PvdStartRecord s)
    {
        // The categories come first here but last in the PvP start record.
        WriteFixedInts(w, s.QuestionCategories, 4, "question categories");
        Write(w, s.Home);
        Write(w, s.Rival);
        WriteFixedInts(w, s.PotionEquipped, 3, "equipped potions");
        WriteFixedInts(w, s.PotionStack, 3, "potion stacks");
    }

    /// <summary>Status 99 (a give-up) ends the record after the result.</summary>
    public static void Write(BigEndianWriter w, PvdTurnRecord t)
    {
        w.WriteInt32(t.BattleStatus);
        WriteOptional(w, t.Result, Write);
        // Statuses 100 to 102, which end a PvP turn, continue with the full detail here.
        if (t.BattleStatus == 99) return;
        w.WriteBoolean(t.IsCorrect);
        WriteList8(w, t.PotionResults, Write, "potion results");
        WriteSideTurn(w, t.Home, pvp: false);
        WriteSideTurn(w, t.Rival, pvp: false);
        WriteInts8(w, t.QuestionCategories);
        WriteFixedInts(w, t.PotionStack, 3, "potion stacks");
    }

    // ---- shared pieces ----

    /// <summary>One member count, then that many attack flags, skill flags and heroes.</summary>
    private static void WriteMembers(BigEndianWriter w, List<bool> attacks, List<bool> skills, List<BattleHeroRecord> heroes)
    {
        // One count covers three lists, so unequal lengths would misplace the heroes. Two heroes
        // go out as count, attack, attack, skill, skill, hero, hero, not interleaved per hero.
        if (attacks.Count != heroes.Count || skills.Count != heroes.Count)
            throw new ArgumentException($"{attacks.Count} attack and {skills.Count} skill flags for {heroes.Count} heroes");
        w.WriteByte(Count8(heroes.Count, "party members"));
        foreach (var a in attacks) w.WriteBoolean(a);
        foreach (var s in skills) w.WriteBoolean(s);
        foreach (var h in heroes) Write(w, h);
    }

    private static void WriteInts8(BigEndianWriter w, List<int> values)
    {
        w.WriteByte(Count8(values.Count, "values"));
        foreach (var v in values) w.WriteInt32(v);
    }

    /// <summary>
    /// Writes no count, so the length is part of the format and a mismatch must throw; what only
    /// feeds the message.
    /// </summary>
    private static void WriteFixedInts(BigEndianWriter w, int[] values, int length, string what)
    {
        if (values.Length != length) throw new ArgumentException($"{values.Length} {what}, not {length}");
        foreach (var v in values) w.WriteInt32(v);
    }

    /// <summary>
    /// Null becomes one false byte; otherwise a true byte precedes the record.
    /// </summary>
    private static void WriteOptional<T>(BigEndianWriter w, T? value, Action<BigEndianWriter, T> write) where T : class
    {
        w.WriteBoolean(value is not null);
        if (value is not null) write(w, value);
    }

    /// <summary>
    /// A count of 255 passes and 256 throws; a bare cast would wrap 256 to 0 and leave the items to
    /// be read as the next fields.
    /// </summary>
    private static byte Count8(int n, string what) =>
        n <= byte.MaxValue ? (byte)n : throw new ReplyTooLargeException($"{n} {what} do not fit a one-byte count");

    /// <summary>
    /// The limit is 32767, not 65535, because the count is written as a signed int16.
    /// </summary>
    private static short Count16(int n, string what) =>
        n <= short.MaxValue ? (short)n : throw new ReplyTooLargeException($"{n} {what} do not fit a two-byte count");
}
