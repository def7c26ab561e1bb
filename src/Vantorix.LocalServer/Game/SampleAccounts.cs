/*
 * Builds the starting accounts in memory and leaves storing them to the caller. Create is the
 * entry point: it takes one clock value in milliseconds and passes it to each builder, so login
 * times, mail limits and boosters are offsets from the same moment. The builders for single
 * accounts start from Basic for identity and times, set their own fields, and use Party, Spare or
 * Full for the party sets. Accounts refer to each other by id in friend lists and mails, and some
 * mail texts repeat a sender's name, level and icon, so a change to one account may need the same
 * change in another.
 */
namespace Vantorix.LocalServer.Game;

/// <summary>
/// The accounts a fresh local server starts with: a new player, a mid-game player, a rich player, a tester, a
/// game master and the friend bots. Every id they name exists in the sample definitions.
/// </summary>
public static class SampleAccounts
{
    /// <summary>
    /// Player ids run on from here through the social players' 10006 to 10011. A new id must avoid
    /// both groups, because Basic derives the uuid and cookie from it and friend lists and mails
    /// point to it.
    /// </summary>
    public const int NewPlayerId = 10001;
    public const int MidGamePlayerId = 10002;
    public const int RichPlayerId = 10003;
    public const int TesterId = 10004;
    public const int GameMasterId = 10005;
    /// <summary>
    /// Position matters: Bots pairs each id with the hero at the same index. The friend lists and
    /// one mail name 9001 and 9002 as plain numbers, so they must be changed along with this array.
    /// </summary>
    public static readonly int[] BotIds = [9001, 9002, 9003];

    /// <summary>
    /// An hour in milliseconds, the unit of the clock value. It has to be a long: 900 * Hour for
    /// the rich player is 3,240,000,000, which is past the int range.
    /// </summary>
    private const long Hour = 3600_000;

    /// <summary>The answer action every new player starts with: "Insight", removing one wrong answer.</summary>
    public const int StarterAnswerAction = 6;

    /// <summary>The sample accounts, with their times relative to <paramref name="nowMs"/>.</summary>
    public static List<Account> Create(long nowMs)
    {
        // Fresh objects are built on each call, so two results share no account.
        var list = new List<Account> { NewPlayer(nowMs), MidGamePlayer(nowMs), RichPlayer(nowMs), Tester(nowMs), GameMaster(nowMs) };
        // Bots is an iterator, and its accounts are only built as AddRange walks through it. With
        // these three and the six social players the list holds 14 accounts.
        list.AddRange(Bots(nowMs));
        list.AddRange(SocialPlayers(nowMs));
        return list;
    }

    /// <summary>
    /// Common base of the sample accounts. Uuid and cookie follow from the id, which keeps them
    /// distinct as long as ids are. The last login lies one hour back and the last request one
    /// minute back; what is not set here keeps the default of Account until the builder fills it.
    /// </summary>
    private static Account Basic(int id, string name, long now) => new()
    {
        Id = id,
        Uuid = "local-" + id,
        Cookie = "cookie-" + id,
        Name = name,
        LastLogin = now - Hour,
        LastRequest = now - 60_000,
        LoginStaminaClaimed = [false, false],
    };

    /// <summary>
    /// The only sample account left at tutorial phase 0; the others are set to 5. It owns no
    /// weapons, so its heroes name none.
    /// </summary>
    public static Account NewPlayer(long now)
    {
        var a = Basic(NewPlayerId, "Newcomer", now);
        a.Stamina = 51;
        a.FreeGem = 300;
        a.Coin = 5000;
        a.TutorialPhase = 0;
        a.Heroes = [new() { Id = 1, Level = 1 }, new() { Id = 2, Level = 1 }, new() { Id = 3, Level = 1 }];
        // The tutorial battle teaches the question action and the potions, so the starting party carries an
        // answer action (Insight) and three kinds of potions in stock.
        a.PartyAbilities = [new() { Id = StarterAnswerAction, Level = 1 }];
        // Holds stock for the three potion kinds that the party below carries; the two lists must
        // be kept in step.
        a.Items = new SortedDictionary<int, int> { [2001] = 3, [2002] = 3, [2003] = 2 };
        // A 0 marks an empty slot: three heroes fill four places, and one ability fills three.
        a.PveParty = Party([1, 2, 3, 0], leader: 0, abilities: [StarterAnswerAction, 0, 0], potions: [2001, 2002, 2003]);
        return a;
    }

    /// <summary>
    /// The account with the most varied state: partly upgraded heroes, running boosters, waiting
    /// mails and friendships. Its values sit between the extremes so that screens have something
    /// both done and still to do.
    /// </summary>
    public static Account MidGamePlayer(long now)
    {
        var a = Basic(MidGamePlayerId, "Mira", now);
        a.AccountName = "mira";
        a.Level = 12;
        a.Exp = 300;
        a.IconId = 31;
        a.IconFrameId = 201;
        a.Coin = 48_200;
        a.FreeGem = 1_250;
        a.PaidGem = 300;
        a.Crystal = 640;
        a.Stamina = 40;
        a.StaminaPool = 30;
        a.StaminaDelta = 60_000;
        a.LoginStaminaClaimed = [true, false];
        a.Comment = "Quiz all day!";
        a.TutorialPhase = 5;
        a.TotalFamePoints = 120;
        a.CollectorBonusUnlocked = true;
        // WeaponId refers to an entry of the weapon list below, so 1, 2 and 6 must exist there.
        // The ids need not match the hero: weapon 6 is held by hero 3, while hero 6 has none.
        a.Heroes =
        [
            new() { Id = 1, Level = 24, Exp = 80, Breakthrough = 1, WeaponId = 1 },
            new() { Id = 2, Level = 18, WeaponId = 2 },
            new() { Id = 3, Level = 20, Evolution = 1, WeaponId = 6 },
            new() { Id = 4, Level = 10, Oversoul = 2, OversoulHp = 5 },
            new() { Id = 6, Level = 15 },
        ];
        a.Weapons =
        [
            new() { Id = 1, Level = 15 },
            new() { Id = 2, Level = 12 },
            new() { Id = 6, Level = 20, ExclusiveBonus = 1 },
        ];
        a.Items = new SortedDictionary<int, int>
        {
            [1001] = 12, [1002] = 4, [1101] = 30, [1102] = 8, [2001] = 5, [2002] = 3, [2005] = 1, [3003] = 2, [9001] = 1, [9301] = 3,
        };
        // These three abilities are the ones the PvE party uses, so removing one here means
        // changing the party too.
        a.PartyAbilities = [new() { Id = 1, Level = 3 }, new() { Id = 2, Level = 1 }, new() { Id = 6, Level = 1 }];
        // The events: quiz keys and a score past the first reward, two tracers for the head hunt.
        a.Items[9101] = 2;
        // The record must exist before the Of calls below write scores into it.
        a.Events = new Events.EventRecord { QuizKeys = 3, QuizCombo = 4, QuizKeyProgress = 2 };
        a.Events.Of(200).Score = 2400;
        a.Events.Of(200).Claimed = [true];
        a.Events.Of(204).Score = 3600;
        // Created here because the points are filled in directly. Accounts without a shop record
        // get one on their first shop request, in ShopApis.WithPlayer.
        a.Shop = new Shop.ShopRecord();
        // Points of every event, so each event shop sells to this player as well.
        a.Shop.EventPoints[200] = 450;
        // The keys are event types; together the five entries cover those in
        // ShopApis.ReplyEventTypes.
        a.Shop.EventPoints[201] = 800;
        a.Shop.EventPoints[204] = 240;
        a.Shop.EventPoints[300] = 600;
        a.Shop.EventPoints[400] = 700;
        // Every party holds four heroes and three potions, as the party screens save them.
        a.PveParty = Party([1, 2, 3, 4], leader: 0, abilities: [1, 2, 6], potions: [2001, 2002, 2005]);
        // The leader is a slot index, not a hero id: index 1 of [3, 1, 6, 2] is hero 1.
        a.PvpParty = Party([3, 1, 6, 2], leader: 1, abilities: [2, 0, 0], potions: [2001, 2002, 2005]);
        // The second and third party of each set hold four heroes, as every saved party does.
        Spare(a.PveParty, [6, 4, 3, 2], [2, 1, 6, 4], [2001, 2002, 2005]);
        Spare(a.PvpParty, [6, 4, 3, 2], [2, 1, 6, 4], [2001, 2002, 2005]);
        // The second flag is true only for stages 101 to 103, and the third for none, which leaves
        // stages in different states of completion.
        foreach (var stage in new[] { 101, 102, 103, 104, 105, 106, 151, 201, 202 }) a.Stages[stage] = [true, stage < 104, false];
        a.CorrectCount = 412;
        a.WrongCount = 133;
        // Categories 1, 6, 11, 16, 21 and 26 get level 6 and the others level 2. Both lie under
        // the player's level 12, so TagLevelUpApi can raise them: from 6 the next level costs 5 ×
        // 6 + 5 = 35 of the 640 crystals.
        for (var c = 1; c <= 30; c++) a.QuestionTags[c] = (short)(c % 5 == 1 ? 6 : 2);
        a.AreaEntryStories = [1, 2];
        a.StageEntryStories = [101, 201];
        a.StageExitStories = [106];
        // Time limits are absolute, so these boosters have two hours and thirty minutes left when
        // the account is built.
        a.Boosters =
        [
            new() { ItemId = 3003, Type = 302, Params = [50], TimeLimit = now + 2 * Hour },
            new() { ItemId = 3001, Type = 300, Params = [2, 3], TimeLimit = now + 30 * 60_000 },
        ];
        // BotIds and FriendIds are separate lists. The friendship with the rich player is entered
        // here and again in that player's own list, and both entries must stay for it to hold on
        // both sides.
        a.Friends = new ServerFriends
        {
            FriendPoint = 240,
            BotIds = [9001, 9002],
            FriendIds = [RichPlayerId],
            PointReceivedTimes = new SortedDictionary<int, long> { [RichPlayerId] = now - 5 * Hour },
            GuestHeroUsed = new SortedDictionary<int, int> { [9001] = 2 },
            PointsReceivedToday = 20,
            MessagesToday = 1,
        };
        // Year, month and day, exactly three numbers, as ShopApis.AgeOf requires. On 17 April the
        // age is still one year less than the difference of the years.
        a.Birthday = [2001, 4, 18];
        a.PlayTimeToday = 25 * 60_000;
        a.PlayTimeTotal = 40 * Hour;
        // Counted in yuan, while prices are in cents: SpendingCheck turns 30 into 3000 and adds
        // the new purchase, so one of 6.00 is compared with the monthly limit as 3600.
        a.SpentThisMonth = 30f;
        // An attachment row is type, id and amount, with the type numbers of ShopApis: [2, 0, 50]
        // is 50 free gems, [3, 7, 1] is hero 7, [1, 0, 500] is 500 coins and [11, 0, 10] is 10
        // friend points. SenderParam copies the sender's name, level, icon and frame as text, so
        // Rex's 60, 51 and 305 must follow RichPlayer.
        a.Mails =
        [
            new() { Id = 1, Type = 2, Sender = 1000, MessageId = "11", MessageParam = "3", Attachment = [[2, 0, 50]], TimeLimit = now + 72 * Hour, ReceivedTime = now - Hour },
            new() { Id = 2, Type = 1, Sender = RichPlayerId, SenderParam = "Rex the Rich#60#51#305", Message = "Good luck in the arena!", ReceivedTime = now - 2 * Hour },
            new() { Id = 3, Type = 5, Sender = RichPlayerId, SenderParam = "Rex the Rich#60#51#305", MailParam = "10", Attachment = [[11, 0, 10]], ReceivedTime = now - 3 * Hour },
            new() { Id = 4, Type = 2, Sender = 1000, Message = "A new hero joins you, with a purse of coins.", AttachmentIconId = -1, Attachment = [[3, 7, 1], [1, 0, 500]], TimeLimit = now + 7 * 24 * Hour, ReceivedTime = now - 4 * Hour },
            new() { Id = 5, Type = 2, Sender = 1000, Message = "Boosters for the weekend event.", Attachment = [[6, 3003, 2], [6, 3005, 1]], TimeLimit = now + 48 * Hour, ReceivedTime = now - 5 * Hour },
        ];
        // Must come after Friends and Mails are assigned, since it adds to both and a later
        // assignment would discard its entries.
        AddSocialMail(a, now);
        return a;
    }

    /// <summary>
    /// An account close to the upper limits, for large numbers and full collections.
    /// </summary>
    public static Account RichPlayer(long now)
    {
        var a = Basic(RichPlayerId, "Rex the Rich", now);
        a.Level = 60;
        a.IconId = 51;
        a.IconFrameId = 305;
        // Just under ShopApis.CurrencyMax of 999,999,999: a grant of more than 999,999 coins is
        // refused by CanGrant.
        a.Coin = 999_000_000;
        a.FreeGem = 500_000_000;
        // Free and paid gems together make 999,000,000, the sum CanPay compares with a gem price.
        a.PaidGem = 499_000_000;
        a.Crystal = 999_000;
        // Full at level 60 (110): stamina never stands above the level's maximum, and extra stamina waits in the pool.
        a.Stamina = 110;
        a.StaminaPool = 200;
        a.TutorialPhase = 5;
        a.TotalFamePoints = 9_800;
        a.CollectorBonusUnlocked = true;
        // Weapons exist here for ids 1 to 20 only, so heroes 21 to 24 carry 0, no weapon. Oversoul
        // 10 is the most that Grant gives, so buying one of these heroes again adds nothing.
        for (var id = 1; id <= 24; id++) a.Heroes.Add(new ServerHero { Id = id, Level = 60, Breakthrough = 2, Oversoul = 10, WeaponId = id <= 20 ? id : 0 });
        for (var id = 1; id <= 20; id++) a.Weapons.Add(new ServerWeapon { Id = id, Level = 60, Breakthrough = 2, ExclusiveBonus = 5 });
        foreach (var item in new[] { 1001, 1002, 1003, 1101, 1102, 1103, 1104, 2001, 2002, 2003, 2004, 2005, 3001, 3002, 3003, 3004, 3005 }) a.Items[item] = 99_999;
        for (var id = 1; id <= 15; id++) a.PartyAbilities.Add(new ServerPartyAbility { Id = id, Level = 10 });
        // Leader index 2 is hero 16.
        a.PveParty = Party([5, 10, 16, 23], leader: 2, abilities: [1, 2, 3], potions: [2001, 2003, 2005]);
        a.PvpParty = Party([5, 10, 16, 23], leader: 0, abilities: [4, 5, 0], potions: [2001, 2003, 2005]);
        Spare(a.PveParty, [1, 2, 3, 4], [6, 7, 8, 9], [2002, 2003, 2004]);
        Spare(a.PvpParty, [1, 2, 3, 4], [6, 7, 8, 9], [2002, 2003, 2004]);
        foreach (var stage in new[] { 101, 102, 103, 104, 105, 106, 151, 152, 201, 202, 203, 204, 205, 206, 207, 251 }) a.Stages[stage] = [true, true, true];
        a.CorrectCount = 9_000;
        a.WrongCount = 1_200;
        // Level 40 is below the player's 60, so a category can still climb; the next level costs 5
        // × 40 + 5 = 205 crystals.
        for (var c = 1; c <= 30; c++) a.QuestionTags[c] = 40;
        a.Friends = new ServerFriends { FriendPoint = 5_000, BotIds = [9001], FriendIds = [MidGamePlayerId] };
        a.Shop = new Shop.ShopRecord();
        // Follows the list of the shop reply, so an event type added there gets points here as
        // well.
        foreach (var type in Shop.ShopApis.ReplyEventTypes) a.Shop.EventPoints[type] = 99_999;
        a.Birthday = [1990, 2, 28];
        a.PlayTimeTotal = 900 * Hour;
        return a;
    }

    /// <summary>
    /// A player of the tester account type whose six parties, three in each set, are the same four
    /// heroes.
    /// </summary>
    public static Account Tester(long now)
    {
        var a = Basic(TesterId, "Tess Tester", now);
        a.AccountType = Account.TypeTester;
        a.Level = 20;
        a.Coin = 100_000;
        a.Stamina = 70;
        a.TutorialPhase = 5;
        a.Heroes = [new() { Id = 1, Level = 20 }, new() { Id = 2, Level = 18 }, new() { Id = 3, Level = 18 }, new() { Id = 4, Level = 15 }];
        a.Items = new SortedDictionary<int, int> { [2001] = 5, [2002] = 5, [2003] = 5 };
        Full(a, [1, 2, 3, 4], [2001, 2002, 2003]);
        return a;
    }

    public static Account GameMaster(long now)
    {
        var a = Basic(GameMasterId, "Gamemaster", now);
        a.AccountType = Account.TypeGameMaster;
        a.Level = 99;
        a.Coin = 1_000_000;
        // The same pattern as 70 at level 20 and 110 at level 60: the level plus 50.
        a.Stamina = 149;
        a.TutorialPhase = 5;
        a.Heroes = [new() { Id = 5, Level = 99 }, new() { Id = 10, Level = 99 }, new() { Id = 16, Level = 99 }, new() { Id = 23, Level = 99 }];
        a.Items = new SortedDictionary<int, int> { [2001] = 99, [2003] = 99, [2005] = 99 };
        Full(a, [5, 10, 16, 23], [2001, 2003, 2005]);
        return a;
    }

    /// <summary>Friend bots (ids below 10000), each with a guest hero and its weapon.</summary>
    public static IEnumerable<Account> Bots(long now)
    {
        // Matched by index to BotIds. A longer id list needs a hero here too, or the lookup runs
        // past the end.
        var heroes = new[] { 9, 14, 17 };
        for (var i = 0; i < BotIds.Length; i++)
        {
            var a = Basic(BotIds[i], "Guide " + (char)('A' + i), now);
            a.Uuid = "";
            a.Cookie = "";
            a.Level = 30 + 10 * i;
            // Hero 9 gives icon 92. The mid-game player's mail from Guide A repeats that number
            // and level 30 as text.
            a.IconId = heroes[i] * 10 + 2;
            a.TutorialPhase = 5;
            // Weapon ids 7, 8 and 9 must equal those of the weapon list on the next line.
            a.Heroes = [new() { Id = heroes[i], Level = (short)(30 + 10 * i), WeaponId = 7 + i }];
            a.Weapons = [new() { Id = 7 + i, Level = (short)(30 + 10 * i) }];
            a.PveParty = Party([heroes[i], 0, 0, 0], leader: 0, abilities: [0, 0, 0], potions: [0, 0, 0]);
            a.PvpParty = a.PveParty;
            a.Friends.FriendPoint = 10;
            yield return a;
        }
    }

    // ---- other players of the friend screens: real accounts, so friendships and requests hold on both sides ----

    public const int SoraId = 10006, KaiId = 10007, MingId = 10008, LenaId = 10009, OttoId = 10010, QuietId = 10011;

    /// <summary>
    /// Players the mid-game player is friends with (Sora, Kai, Ming, Lena), one asking to be its friend (Otto), one who
    /// takes no applications (Quiet), with their friend-point gifts, requests and messages in the mid-game player's mail.
    /// </summary>
    public static IEnumerable<Account> SocialPlayers(long now)
    {
        // Builds one social player from a few values. The first hero decides the icon, and idle is
        // the time since the last request, replacing the minute set by Basic.
        Account player(int id, string name, int level, int[] heroes, byte leader, long idle)
        {
            var a = Basic(id, name, now);
            a.Uuid = "";
            a.Cookie = "";
            a.Level = level;
            a.IconId = heroes[0] * 10 + 2;
            a.TutorialPhase = 5;
            a.LastRequest = now - idle;
            a.Comment = "Hello from " + name + ".";
            // Small remainders vary the heroes without random numbers, so each start gives the
            // same ones. For Sora at level 28, hero 12 gets level 28 + 12 % 7 = 33 and oversoul 12
            // % 3 = 0. Levels stop at 60, and heroes above 20 carry no weapon.
            foreach (var h in heroes) a.Heroes.Add(new ServerHero { Id = h, Level = (short)Math.Min(60, level + h % 7), WeaponId = h <= 20 ? h : 0, Oversoul = (byte)(h % 3) });
            foreach (var h in heroes.Where(h => h <= 20)) a.Weapons.Add(new ServerWeapon { Id = h, Level = (short)level, ExclusiveBonus = (byte)(h % 2) });
            // Pads with zeros to exactly four slots: [13, 2] becomes [13, 2, 0, 0].
            var members = heroes.Concat(new int[4]).Take(4).ToArray();
            a.PveParty = Party(members, leader, abilities: [0, 0, 0], potions: [0, 0, 0]);
            a.PvpParty = Party([.. members.Reverse()], leader: 0, abilities: [0, 0, 0], potions: [0, 0, 0]);
            return a;
        }

        // Names, levels and first heroes here are repeated in the SenderParam texts of
        // AddSocialMail: Sora, 28 and hero 8 appear there as Sora#28#82.
        var sora = player(SoraId, "Sora", 28, [8, 12, 15], 1, 5 * 60_000);
        var kai = player(KaiId, "Kai", 41, [11, 19, 21], 0, 3 * Hour);
        var ming = player(MingId, "小明", 35, [13, 2], 0, 2 * 24 * Hour);
        var lena = player(LenaId, "Lena", 41, [18, 7, 4], 2, 40 * 60_000);
        var otto = player(OttoId, "Otto", 19, [10, 3], 0, 20 * 60_000);
        var quiet = player(QuietId, "Quiet Quinn", 50, [22, 16], 1, 10 * 24 * Hour);
        quiet.Friends.RefuseApplications = true;
        // The other half of the friendships that AddSocialMail enters for the mid-game player.
        // Otto and Quiet are left out on both sides, since neither is a friend yet.
        foreach (var f in new[] { sora, kai, ming, lena }) f.Friends.FriendIds.Add(MidGamePlayerId);
        return [sora, kai, ming, lena, otto, quiet];
    }

    /// <summary>The mid-game player's side of its friendships with <see cref="SocialPlayers"/>: friends, gifts, a request and messages.</summary>
    private static void AddSocialMail(Account a, long now)
    {
        // Adds to the list, so the rich player entered by MidGamePlayer stays in it.
        a.Friends.FriendIds.AddRange([SoraId, KaiId, MingId, LenaId]);
        a.Friends.PointReceivedTimes[KaiId] = now - 26 * Hour;
        a.Friends.GuestHeroUsed[LenaId] = 10;
        // Ids start at 20 to stay clear of the 1 to 5 used by MidGamePlayer. Of the two requests,
        // Otto's has six days left, while Quiet's ran out an hour before the account is built.
        a.Mails.AddRange(
        [
            new() { Id = 20, Type = 5, Sender = SoraId, SenderParam = "Sora#28#82#100", MailParam = "10", ReceivedTime = now - 30 * 60_000 },
            new() { Id = 21, Type = 5, Sender = 9001, SenderParam = "Guide A#30#92#100", MailParam = "5", ReceivedTime = now - 20 * 60_000 },
            new() { Id = 22, Type = 6, Sender = OttoId, SenderParam = "Otto#19#102#100", TimeLimit = now + 6 * 24 * Hour, ReceivedTime = now - 2 * Hour },
            new() { Id = 23, Type = 1, Sender = SoraId, SenderParam = "Sora#28#82#100", Message = "Thanks for the help on stage 105, see you!", ReceivedTime = now - 90 * 60_000 },
            new() { Id = 25, Type = 6, Sender = QuietId, SenderParam = "Quiet Quinn#50#222#100", TimeLimit = now - Hour, ReceivedTime = now - 8 * 24 * Hour },
            new() { Id = 26, Type = 4, Sender = KaiId, SenderParam = "Kai#41#112#100", MessageId = "7", ReceivedTime = now - 3 * 24 * Hour },
            new() { Id = 24, Type = 1, Sender = MingId, SenderParam = "小明#35#132#100", Message = "Your guide hero cleared the boss for me <3 !!", ReceivedTime = now - 26 * Hour },
        ]);
    }

    /// <summary>Fills parties 1 and 2 of a set with the given members and potions (leader slot 0, no abilities).</summary>
    private static void Spare(ServerParty set, int[] second, int[] third, int[] potions)
    {
        set.Members[1] = second;
        set.Members[2] = third;
        // Each party gets its own copy, so changing the potions of one leaves the other and the
        // caller's array alone.
        set.Potions[1] = (int[])potions.Clone();
        set.Potions[2] = (int[])potions.Clone();
    }

    /// <summary>Both sets: all three parties of each the same four heroes and potions, no abilities.</summary>
    private static void Full(Account a, int[] members, int[] potions)
    {
        // Party must run before Spare, which writes into the set that Party creates.
        a.PveParty = Party(members, leader: 0, abilities: [0, 0, 0], potions: potions);
        a.PvpParty = Party(members, leader: 0, abilities: [0, 0, 0], potions: potions);
        Spare(a.PveParty, members, members, potions);
        Spare(a.PvpParty, members, members, potions);
    }

    /// <summary>
    /// Fills only slot 0 of a new set and selects it. Slots 1 and 2 keep what ServerParty starts
    /// with until Spare is called. The arrays are handed over without being cloned here.
    /// </summary>
    private static ServerParty Party(int[] members, byte leader, int[] abilities, int[] potions)
    {
        var p = new ServerParty { Current = 0 };
        p.Members[0] = members;
        p.Leaders[0] = leader;
        p.Abilities[0] = abilities;
        p.Potions[0] = potions;
        return p;
    }
}
