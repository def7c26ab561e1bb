/*
 * Turns accounts into the binary records sent to the client. WritePlayerState creates the buffer
 * and Write fills it, calling a helper for the larger sections; the other public methods append a
 * single record to a writer the caller owns. Fields carry no names or tags, so a reader finds them
 * by position alone: the order, the integer widths and the counts and presence flags are the
 * contract, and changing one shifts all that follows. The code only reads the accounts and takes
 * no lock itself.
 */
namespace Vantorix.LocalServer.Game;

/// <summary>
/// Writes the player-state record of "userdataupdate": the int32 flag mask, then the sections it names in their
/// fixed order (flag 1 names every section, and is the only flag that carries the login, story and tutorial parts).
/// Written from the wire format on its own, never from the client's classes.
/// </summary>
public static class PlayerStateWriter
{
    /// <summary>
    /// The flags are single bits combined with OR. Their values do not give the order of writing:
    /// ItemTable (16) goes out after StageData (32) and WeaponTable (64).
    /// </summary>
    public const int All = 1;
    public const int GeneralInfo = 2;
    public const int PveParty = 4;
    public const int HeroTable = 8;
    public const int ItemTable = 16;
    public const int StageData = 32;
    public const int WeaponTable = 64;
    public const int PartyAbilityTable = 128;
    public const int QuizData = 256;
    public const int PvpParty = 512;
    public const int QuestionTagData = 1024;
    public const int BoosterData = 2048;
    /// <summary>
    /// The thirteen flags add up to KnownFlags (8191), so a new flag has to be added there as well.
    /// </summary>
    public const int FriendData = 4096;

    /// <summary>Every flag a client may ask for.</summary>
    public const int KnownFlags = 8191;

    /// <summary>The record for <paramref name="mask"/>; friends and bots are looked up in <paramref name="others"/>.</summary>
    public static byte[] WritePlayerState(Account a, int mask, Func<int, Account?>? others = null)
    {
        // Without a lookup nobody is found, and the friend section then lists zero bots and zero
        // friends.
        var w = new BigEndianWriter();
        Write(w, a, mask, others ?? (_ => null));
        return w.ToArray();
    }

    /// <summary>
    /// The sequence of the if blocks is the wire order. Mask 10 (2 + 8), for example, gives the
    /// mask, the general info and the heroes; mask 0 gives the mask alone.
    /// </summary>
    public static void Write(BigEndianWriter w, Account a, int mask, Func<int, Account?> others)
    {
        var all = (mask & All) != 0;
        bool has(int flag) => all || (mask & flag) != 0;
        // Written back unchanged, since it tells the reader which sections follow.
        w.WriteInt32(mask);
        if (all)
        {
            // The boolean says whether an account name follows; a null name adds no string.
            w.WriteString(a.Uuid).WriteString(a.Cookie).WriteBoolean(a.AccountName is not null);
            if (a.AccountName is not null) w.WriteString(a.AccountName);
        }
        if (has(GeneralInfo)) WriteGeneralInfo(w, a);
        if (has(PveParty)) WriteParty(w, a.PveParty);
        if (has(HeroTable))
        {
            // A count above 32767 throws here instead of wrapping to a wrong number that would
            // misplace the rest of the record.
            w.WriteInt16(checked((short)a.Heroes.Count));
            // The id goes out twice, first as the entry's key and then inside the hero record, so
            // an entry takes 4 + 23 = 27 bytes.
            foreach (var h in a.Heroes) WriteHero(w.WriteInt32(h.Id), h);
        }
        if (has(StageData))
        {
            w.WriteInt16(checked((short)a.Stages.Count));
            foreach (var (id, modes) in a.Stages)
            {
                w.WriteInt32(id);
                // Three booleans go out whatever the array's length: a stage with modes [true]
                // gives true, false, false, and values past the third are left out.
                for (var m = 0; m < 3; m++) w.WriteBoolean(m < modes.Length && modes[m]);
            }
        }
        if (has(WeaponTable))
        {
            w.WriteInt16(checked((short)a.Weapons.Count));
            foreach (var x in a.Weapons) WriteWeapon(w.WriteInt32(x.Id), x);
        }
        if (has(ItemTable))
        {
            w.WriteInt16(checked((short)a.Items.Count));
            // The id is repeated here as in the hero and weapon tables.
            foreach (var (id, amount) in a.Items) w.WriteInt32(id).WriteInt32(id).WriteInt32(amount);
        }
        if (has(PartyAbilityTable))
        {
            w.WriteInt16(checked((short)a.PartyAbilities.Count));
            foreach (var p in a.PartyAbilities) w.WriteInt32(p.Id).WriteInt32(p.Id).WriteInt16(p.Level);
        }
        if (has(QuizData)) w.WriteInt32(a.CorrectCount).WriteInt32(a.WrongCount);
        if (has(PvpParty)) WriteParty(w, a.PvpParty);
        if (has(QuestionTagData)) WriteQuestionTags(w, a);
        if (all)
        {
            // Area entry, stage entry and stage exit stories in this order, each with its own
            // count.
            foreach (var set in new[] { a.AreaEntryStories, a.StageEntryStories, a.StageExitStories })
            {
                w.WriteInt16(checked((short)set.Count));
                foreach (var id in set) w.WriteInt32(id);
            }
        }
        if (has(BoosterData))
        {
            // Both counts of this section are single bytes, so more than 255 boosters or
            // parameters throw.
            w.WriteByte(checked((byte)a.Boosters.Count));
            foreach (var b in a.Boosters)
            {
                w.WriteInt32(b.ItemId).WriteInt32(b.Type).WriteByte(checked((byte)b.Params.Length));
                foreach (var p in b.Params) w.WriteInt32(p);
                w.WriteInt64(b.TimeLimit);
            }
        }
        if (has(FriendData)) WriteFriends(w, a, others);
        if (all)
        {
            w.WriteInt32(a.TutorialPhase);
            w.WriteBoolean(a.Birthday is not null);
            // Stored as year, month, day and written in reverse: [2001, 5, 9] goes out as 9, 5,
            // 2001. The flag above tests only for null, so a birthday that is set must hold
            // exactly three values.
            if (a.Birthday is [var year, var month, var day]) w.WriteInt32(day).WriteInt32(month).WriteInt32(year);
            w.WriteInt64(a.PlayTimeToday).WriteInt64(a.PlayTimeTotal).WriteSingle(a.SpentThisMonth);
            w.WriteString(a.WechatName).WriteString(a.AppleName).WriteBoolean(a.AppleBound).WriteByte(a.DpcType).WriteString(a.DpcName);
        }
    }

    private static void WriteGeneralInfo(BigEndianWriter w, Account a)
    {
        w.WriteInt32(a.Id).WriteString(a.Name).WriteInt32(a.IconId).WriteInt32(a.IconFrameId).WriteInt16(checked((short)a.Level))
            .WriteInt32(a.Exp).WriteInt32(a.Coin).WriteInt32(a.FreeGem).WriteInt32(a.PaidGem).WriteInt32(a.Crystal);
        // The number of claim flags precedes them as one byte.
        w.WriteInt32(a.Stamina).WriteInt32(a.StaminaPool).WriteInt64(a.StaminaDelta).WriteByte(checked((byte)a.LoginStaminaClaimed.Count));
        foreach (var claimed in a.LoginStaminaClaimed) w.WriteBoolean(claimed);
        w.WriteInt64(a.LastLogin).WriteInt64(a.LastRequest).WriteString(a.Comment).WriteByte(a.AccountType);
    }

    /// <summary>The 124-byte party set: members, leaders, abilities, current party, potions.</summary>
    public static void WriteParty(BigEndianWriter w, ServerParty p)
    {
        // No counts are written, so the arrays must have their fixed sizes: 3 × 4 members (48
        // bytes), 3 leaders (3), 3 × 3 abilities (36), the current party (1) and 3 × 3 potions
        // (36) make 124.
        foreach (var party in p.Members) foreach (var id in party) w.WriteInt32(id);
        foreach (var leader in p.Leaders) w.WriteByte(leader);
        foreach (var party in p.Abilities) foreach (var id in party) w.WriteInt32(id);
        w.WriteByte(p.Current);
        foreach (var party in p.Potions) foreach (var id in party) w.WriteInt32(id);
    }

    /// <summary>A hero record (23 bytes).</summary>
    public static void WriteHero(BigEndianWriter w, ServerHero h) =>
        w.WriteInt32(h.Id).WriteInt16(h.Level).WriteInt32(h.Exp).WriteByte(h.Breakthrough).WriteByte(h.Evolution).WriteInt32(h.WeaponId)
            .WriteByte(h.Oversoul).WriteInt16(h.OversoulHp).WriteInt16(h.OversoulAttack).WriteInt16(h.OversoulHeal);

    /// <summary>A weapon record (9 bytes).</summary>
    public static void WriteWeapon(BigEndianWriter w, ServerWeapon x) =>
        w.WriteInt32(x.Id).WriteInt16(x.Level).WriteByte(x.Breakthrough).WriteByte(x.Evolution).WriteByte(x.ExclusiveBonus);

    /// <summary>
    /// The count is an int32 here, unlike the int16 of the other tables. Both the player's own
    /// section and WriteProfile use this layout, so a change reaches both.
    /// </summary>
    private static void WriteQuestionTags(BigEndianWriter w, Account a)
    {
        w.WriteInt32(a.QuestionTags.Count);
        foreach (var (category, level) in a.QuestionTags) w.WriteInt32(category).WriteInt16(level);
    }

    /// <summary>The friend section: the player's friend state, the bots and friends with their profiles, the guest uses.</summary>
    public static void WriteFriends(BigEndianWriter w, Account a, Func<int, Account?> others)
    {
        var f = a.Friends;
        w.WriteBoolean(f.RefuseApplications).WriteInt32(f.FriendPoint);
        w.WriteInt16(checked((short)f.PointReceivedTimes.Count));
        foreach (var (id, time) in f.PointReceivedTimes) w.WriteInt32(id).WriteInt64(time);
        // OfType drops the ids for which the lookup returned null, so the count covers the
        // accounts found: five ids with one unknown give 4. ToList runs the lookup once and keeps
        // count and profiles in step.
        var bots = f.BotIds.Select(others).OfType<Account>().ToList();
        w.WriteByte(checked((byte)bots.Count));
        foreach (var bot in bots) WriteProfile(w, bot);
        // Filtered like the bots, but counted in an int16 instead of a byte.
        var friends = f.FriendIds.Select(others).OfType<Account>().ToList();
        w.WriteInt16(checked((short)friends.Count));
        foreach (var friend in friends) WriteProfile(w, friend);
        w.WriteInt16(checked((short)f.GuestHeroUsed.Count));
        foreach (var (id, count) in f.GuestHeroUsed) w.WriteInt32(id).WriteInt32(count);
        w.WriteInt32(f.PointsReceivedToday).WriteInt32(f.MessagesToday);
    }

    /// <summary>Another player's public profile with both of their current parties.</summary>
    public static void WriteProfile(BigEndianWriter w, Account u)
    {
        // The profile does not include this player's own friends, so writing one never leads on to
        // further profiles.
        w.WriteInt32(u.Id).WriteString(u.Name).WriteInt32(u.IconId).WriteInt32(u.IconFrameId).WriteInt32(u.TotalFamePoints)
            .WriteInt16(checked((short)u.Level)).WriteString(u.Comment).WriteBoolean(u.Friends.RefuseApplications).WriteInt64(u.LastRequest);
        WriteSimpleParty(w, u, u.PveParty);
        WriteSimpleParty(w, u, u.PvpParty);
        // Each count is followed by a constant zero that holds its place in the layout.
        w.WriteInt32(u.Heroes.Count).WriteInt32(0).WriteInt32(u.Weapons.Count).WriteInt32(0).WriteInt32(u.PartyAbilities.Count).WriteInt32(0);
        WriteQuestionTags(w, u);
        // Ten correct and four wrong answers give 16; one correct and five wrong give -3, as
        // nothing stops the value at zero.
        w.WriteInt32(2 * u.CorrectCount - u.WrongCount).WriteInt32(0).WriteInt32(0);
        // A player without versus data gets a fresh standing, so that the six integers are present
        // in either case.
        var pvd = u.Versus?.Pvd ?? new Versus.VersusStanding();
        var pvp = u.Versus?.Pvp ?? new Versus.VersusStanding();
        w.WriteInt32(pvd.Score).WriteInt32(pvd.Win).WriteInt32(pvd.Lose).WriteInt32(pvp.Score).WriteInt32(pvp.Win).WriteInt32(pvp.Lose);
        w.WriteInt32(u.Friends.FriendPoint);
    }

    /// <summary>The current party as five member slots (the fifth is always empty here) and three ability slots.</summary>
    private static void WriteSimpleParty(BigEndianWriter w, Account u, ServerParty p)
    {
        // A stored index outside the three parties falls back to the first.
        var current = p.Current < 3 ? p.Current : 0;
        w.WriteByte(p.Leaders[current]);
        // Members holds four ids per party, so the fifth slot must not index it. An empty slot is
        // a single false, with no weapon flag after it.
        for (var slot = 0; slot < 5; slot++)
        {
            var heroId = slot < 4 ? p.Members[current][slot] : 0;
            // An id the player no longer has in the hero list gives null and is written as an
            // empty slot.
            var hero = heroId == 0 ? null : u.Heroes.Find(h => h.Id == heroId);
            w.WriteBoolean(hero is not null);
            if (hero is null) continue;
            WriteHero(w, hero);
            var weapon = hero.WeaponId == 0 ? null : u.Weapons.Find(x => x.Id == hero.WeaponId);
            w.WriteBoolean(weapon is not null);
            if (weapon is not null) WriteWeapon(w, weapon);
        }
        for (var slot = 0; slot < 3; slot++)
        {
            var abilityId = p.Abilities[current][slot];
            // As with heroes, 0 or an ability missing from the player's list leaves only a false.
            var ability = abilityId == 0 ? null : u.PartyAbilities.Find(x => x.Id == abilityId);
            w.WriteBoolean(ability is not null);
            if (ability is not null) w.WriteInt32(ability.Id).WriteInt16(ability.Level);
        }
    }

    /// <summary>One mail record (gift list, friend-point, friend-message and general-status replies).</summary>
    public static void WriteMail(BigEndianWriter w, ServerMail m)
    {
        w.WriteInt64(m.Id).WriteByte(m.Type).WriteInt32(m.Sender).WriteString(m.SenderParam).WriteString(m.MessageId)
            .WriteString(m.Message).WriteString(m.MessageParam).WriteString(m.MailParam).WriteBoolean(m.Attachment is not null);
        // Null and empty differ: null writes nothing here, while an empty array still writes the
        // icon id and a count of 0.
        if (m.Attachment is not null)
        {
            w.WriteInt32(m.AttachmentIconId).WriteByte(checked((byte)m.Attachment.Length));
            // Each item must hold at least three integers; only the first three are written.
            foreach (var item in m.Attachment) w.WriteInt32(item[0]).WriteInt32(item[1]).WriteInt32(item[2]);
        }
        w.WriteInt64(m.TimeLimit).WriteInt64(m.ReceivedTime);
    }
}
