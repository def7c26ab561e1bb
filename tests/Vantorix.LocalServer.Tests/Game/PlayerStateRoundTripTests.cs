/*
 * Writes the sample accounts with the server's PlayerStateWriter and reads the bytes back with the
 * client's own classes, so a field added, dropped or reordered on one side shows up. Parse loads
 * the definition tables once, reads a record into the client's UserData singleton and requires
 * that no byte is left. As each Parse fills that same object, its values must be compared before
 * the next one runs. The last test goes through a running server instead.
 */
using Vantorix.Engine.Web;
using Vantorix.LocalServer.Game;
using YK;

namespace Vantorix.LocalServer.Tests.Game;

/// <summary>The server's player-state records of the sample accounts, read by the real client and compared field by field.</summary>
public sealed class PlayerStateRoundTripTests
{
    private const long Now = 1_767_225_600_000L;

    /// <summary>
    /// The client keeps its tables in a singleton, so they are loaded once, on first use. The texts
    /// are passed in the order of TargetFileList. Lazy also keeps an exception from this function,
    /// so a failed load fails each later use the same way.
    /// </summary>
    internal static readonly Lazy<bool> SampleDefinitions = new(() =>
    {
        DefManager.Instance.loadDefTables(DefManager.TargetFileList.Select(f => File.ReadAllText(Path.Combine(DefinitionsDir(), f))).ToArray());
        return true;
    });

    private static string DefinitionsDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            // The solution file must lie beside the content folder, so a copy of the definitions
            // in a build output folder is passed over. Reaching the root without a match throws.
            var candidate = Path.Combine(dir.FullName, "content", "definitions");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Vantorix.sln"))) return candidate;
        }
        throw new DirectoryNotFoundException("content/definitions");
    }

    /// <summary>
    /// Static because the theory data needs the accounts before any test instance exists. The tests
    /// of this class share it and just read it; a change to an account here would carry over into
    /// the others.
    /// </summary>
    private static readonly AccountStore Store = new(SampleAccounts.Create(Now));

    /// <summary>
    /// Leaves out ids below 10000, the range of bot 9001, which is checked as a friend's profile
    /// instead.
    /// </summary>
    public static TheoryData<int> Accounts() => new(Store.All.Where(a => a.Id >= 10000).Select(a => a.Id));

    private static UserData Parse(byte[] record)
    {
        _ = SampleDefinitions.Value;
        var br = new YKBinaryReader(record);
        var user = UserData.Instance;
        user.fromByteArray(br);
        // Every byte must be used: a surplus field at the end of the record would leave values
        // correct but bytes over.
        Assert.Equal(0, br.Remaining);
        return user;
    }

    [Theory]
    [MemberData(nameof(Accounts))]
    public void EverySampleAccountsFullStateLoadsInTheClientAndMatches(int id)
    {
        var a = Store.Get(id)!;
        // Store.Get is passed as a lookup, since the record holds data on friends and bots that
        // lives in their own accounts.
        var u = Parse(PlayerStateWriter.WritePlayerState(a, 1, Store.Get));

        Assert.Equal((a.Uuid, a.Cookie), (u.uuid, u.cookie));
        if (a.AccountName is not null) Assert.Equal(a.AccountName, u.account);
        Assert.Equal((a.Id, a.Name, a.IconId, a.IconFrameId, a.Level, a.Exp), (u.id, u.name, u.iconId, u.iconFrameId, u.level, u.currentExp));
        Assert.Equal((a.Coin, a.FreeGem, a.PaidGem, a.Crystal, a.AccountType), (u.coin, u.freeGem, u.paidGem, u.crystal, (byte)u.accountType));
        Assert.Equal(((long)a.Stamina, a.StaminaPool, a.StaminaDelta), (u.stamina.stamina, u.stamina.staminaPool, u.stamina.lastDelta));
        Assert.Equal(a.LoginStaminaClaimed, u.stamina.loginStaminaClaimed);
        Assert.Equal((a.LastLogin, a.LastRequest, a.Comment), (u.lastLogin, u.lastRequest, u.comment));
        // Sequences are compared in order, so the client's table must list the heroes as the
        // account does. The casts bring both sides to the same tuple types.
        Assert.Equal(a.Heroes.Select(h => (h.Id, (int)h.Level, h.WeaponId, (int)h.Oversoul, h.Evolution)),
            u.heroTable.Values.Select(h => (h.id, h.level, h.weaponId, (int)h.oversoulCount, (byte)h.evolutionCount)));
        Assert.Equal(a.Weapons.Select(w => (w.Id, (int)w.Level, (int)w.ExclusiveBonus)), u.weaponTable.Values.Select(w => (w.id, w.level, (int)w.exclusiveBonusLevel)));
        Assert.Equal(a.Items.Select(i => (i.Key, i.Value)), u.itemTable.Values.Select(i => (i.id, i.amount)));
        Assert.Equal(a.PartyAbilities.Select(p => (p.Id, (int)p.Level)), u.partyAbilityTable.Values.Select(p => (p.id, p.level)));
        Assert.Equal(a.PveParty.Members[0], u.pvePartyData.memberIdList[0]);
        Assert.Equal(a.PvpParty.Members[0], u.pvpPartyData.memberIdList[0]);
        // An empty potion slot is 0 on the server and null in the client, so both are dropped
        // before the ids are compared.
        Assert.Equal(a.PveParty.Potions[0].Where(p => p != 0), u.pvePartyData.potionEquipped[0].Where(p => p is not null).Select(p => p!.id));
        // Just the client's keys are sorted here, so the account's own stages must already run in
        // ascending order.
        Assert.Equal(a.Stages.Keys, u.stageData.stageTable.Keys.Order());
        foreach (var (stage, modes) in a.Stages) Assert.Equal(modes, u.stageData.stageTable[stage].modeCleared);
        Assert.Equal((a.CorrectCount, a.WrongCount), (u.quizData.correctCount, u.quizData.wrongCount));
        Assert.Equal(a.QuestionTags.Select(t => (t.Key, t.Value)), u.questionTagData.tagTable.Values.Select(t => (t.category, t.level)).OrderBy(t => t.category));
        // The order of seen stories carries no meaning, so both sides are sorted first.
        Assert.Equal(a.AreaEntryStories.Order(), u.storyData.areaEntryTable.Order());
        Assert.Equal(a.StageEntryStories.Order(), u.storyData.stageEntryTable.Order());
        Assert.Equal(a.StageExitStories.Order(), u.storyData.stageExitTable.Order());
        Assert.Equal(a.Boosters.Select(b => (b.Type, b.ItemId, b.TimeLimit)), u.itemBoosterData.effectTable.Values.Select(e => (e.type, e.itemId, e.timeLimit)));
        Assert.Equal(a.Friends.BotIds, u.friendData.botList.Select(b => b.id));
        Assert.Equal(a.Friends.FriendIds, u.friendData.friendList.Select(b => b.id));
        Assert.Equal(a.Friends.FriendPoint, u.friendData.friendPoint);
        Assert.Equal(a.TutorialPhase, u.tutorialData.phase);
        // The pattern matches a birthday of exactly three parts, year, month and day; an account
        // without one skips the check.
        if (a.Birthday is [var y, var m, var d]) Assert.Equal(new DateTime(y, m, d), u.metaInfoEx.birthday);
        Assert.Equal((a.PlayTimeToday, a.PlayTimeTotal, a.SpentThisMonth), (u.metaInfoEx.playTimeToday, u.metaInfoEx.playTimeTotal, u.metaInfoEx.rmSpentThisMonth));
        Assert.Equal((a.WechatName, a.AppleName, a.AppleBound, (int)a.DpcType, a.DpcName), (u.socialData.wechatName, u.socialData.appleName, u.socialData.appleBound, u.socialData.dpcType, u.socialData.dpcName));
    }

    [Fact]
    public void TheSampleSetHasTheAccountsTheGameNeeds()
    {
        Assert.Equal(0, Store.Get(SampleAccounts.NewPlayerId)!.TutorialPhase);
        var mid = Store.Get(SampleAccounts.MidGamePlayerId)!;
        Assert.Equal(5, mid.TutorialPhase);
        // The field comparisons above would also pass on empty lists, so this makes sure that a
        // sample really has a bot, mails and boosters to compare.
        Assert.Contains(9001, mid.Friends.BotIds);
        Assert.NotEmpty(mid.Mails);
        Assert.NotEmpty(mid.Boosters);
        Assert.Equal(Account.TypeTester, Store.Get(SampleAccounts.TesterId)!.AccountType);
        Assert.Equal(Account.TypeGameMaster, Store.Get(SampleAccounts.GameMasterId)!.AccountType);
    }

    [Fact]
    public void FriendProfilesCarryTheGuestHeroOfTheBot()
    {
        var u = Parse(PlayerStateWriter.WritePlayerState(Store.Get(SampleAccounts.MidGamePlayerId)!, 1 | 4096, Store.Get));
        var bot = u.friendData.getUserWithId(9001)!;
        Assert.True(bot.isBot());
        Assert.Equal(9, bot.getGuestHero(1)!.id);
        Assert.Equal(7, bot.getGuestWeapon(1)!.id);
        // Rex's name is stored in his own account, so it can reach this record through the lookup.
        Assert.Equal("Rex the Rich", u.friendData.getUserWithId(SampleAccounts.RichPlayerId)!.name);
    }

    /// <summary>
    /// Parse's check for left-over bytes is the whole assertion: writer and client must agree on
    /// which sections a mask includes. 8191 &amp; ~1 is 8190, the low thirteen bits without the
    /// lowest, and 0 asks for none.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(48)]
    [InlineData(72)]
    [InlineData(8191 & ~1)]
    [InlineData(0)]
    public void PartialMasksParseToTheirEnd(int mask) => Parse(PlayerStateWriter.WritePlayerState(Store.Get(SampleAccounts.RichPlayerId)!, mask, Store.Get));

    [Fact]
    public void SampleMailsParseInTheClientIncludingASenderNameWithHashes()
    {
        // This test does not go through Parse, so it has to load the definitions itself.
        _ = SampleDefinitions.Value;
        foreach (var m in Store.Get(SampleAccounts.MidGamePlayerId)!.Mails)
        {
            // A new writer for each mail, so the check for left-over bytes applies to that mail
            // alone.
            var w = new BigEndianWriter();
            PlayerStateWriter.WriteMail(w, m);
            var br = new YKBinaryReader(w.ToArray());
            var mail = new MailData();
            mail.fromByteArray(br);
            Assert.Equal(0, br.Remaining);
            if (m.Sender == SampleAccounts.RichPlayerId) Assert.Equal(("Rex the Rich", (short)60), (mail.senderName, mail.senderLevel));
        }
    }

    [Fact]
    public async Task OverHttpsTheRecordNeedsASessionAndTheStoreIsKeptInTheDataFolder()
    {
        await using var f = await ServerFixture.StartAsync();
        // Takes the uuid from the running server's own store, so the request names an existing
        // account and still gets 9000 for want of a session. The reply's first two bytes are
        // big-endian: 0x23 0x28 is 35·256 + 40 = 9000.
        var mid = AccountStore.For(f.Server).Get(SampleAccounts.MidGamePlayerId)!;
        // The session module answers first: 9000 without a logged-in session.
        Assert.Equal([0x23, 0x28], (await f.Post("userdataupdate", new WebForm().AddField("uuid", mid.Uuid).AddField("flag", 72))).data[..2]);
        Assert.True(File.Exists(Path.Combine(f.DataFolder, Vantorix.LocalServer.Storage.ServerDatabase.FileName)));
    }
}
