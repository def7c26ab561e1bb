/*
 * Checks the records around the player state: the friend section with its nested profiles, mail
 * senders, question categories, and shop replies. Profile and FriendSection build the friend
 * bytes, and ReadAll feeds bytes to whichever reader method it is given and requires that all are
 * used. Tests for broken data load a good record first and then check that the old values are
 * still there. Shop replies are the case where one record writes to several objects, as the full
 * form also sets points held by User.
 */
using YK;

namespace Vantorix.Client.Tests.Data;

/// <summary>The records that read or write the player state: friends and profiles, question categories, the shop.</summary>
public sealed class UserDataRecordsTests : UserDataTestBase
{
    /// <summary>
    /// The read method is passed in so that the same end-of-data check serves User's section
    /// readers, the question tags and the shop.
    /// </summary>
    private static void ReadAll(byte[] bytes, Action<YKBinaryReader> read)
    {
        var br = new YKBinaryReader(bytes);
        read(br);
        Assert.Equal(0, br.Remaining);
    }

    /// <summary>A profile whose PvE leader (slot 1) has weapon 1 and whose PvP party has slot 2 absent and hero 5 as leader in slot 3.</summary>
    private static RecordBytes Profile(RecordBytes b, int id) =>
        b.I32(id).Str("P" + id).I32(11).I32(100).I32(0).I16(5).Str("").Bool(true).I64(9)
         .U8(1).Bool(false).Bool(true).Then(x => Hero(x, 1)).Bool(true).Then(x => Weapon(x, 1)).Bool(false).Bool(false).Bool(false)
         .Bool(false).Bool(false).Bool(false)
         .U8(3).Bool(true).Then(x => Hero(x, 2)).Bool(false).Bool(false).Bool(false).Bool(true).Then(x => Hero(x, 5)).Bool(false).Bool(false)
         .Bool(false).Bool(true).I32(2).I16(1).Bool(false)
         .I32(0).I32(0).I32(0).I32(0).I32(0).I32(0)
         .I32(0)
         .I32(0).I32(0).I32(0).I32(0).I32(0).I32(0).I32(0).I32(0).I32(0).I32(id == 9001 ? 10 : 0);

    /// <summary>
    /// The bot count is one byte but the friend count is two. After the last profile come ten
    /// bytes: an empty two-byte list and two ints.
    /// </summary>
    private static byte[] FriendSection(int[] bots, int[] friends) =>
        new RecordBytes().Bool(true).I32(5).I16(0)
            .U8(bots.Length).Then(b => { foreach (var id in bots) Profile(b, id); })
            .I16(friends.Length).Then(b => { foreach (var id in friends) Profile(b, id); })
            .I16(0).I32(1).I32(2)
            .ToArray();

    [Fact]
    public void FriendSectionWithoutBots()
    {
        ReadAll(FriendSection([], [10003, 10004]), User.updateFriendData);
        var f = User.friendData;
        Assert.Empty(f.botList);
        Assert.Equal(2, f.friendList.Count);
        // 0 stands for "no bot".
        Assert.Equal(0, f.getFirstBotId());
        Assert.True(f.refuseFriendApplication);
    }

    [Fact]
    public void BotsComeBeforeFriendsWithTheSameId()
    {
        // Id 9001 is put in both lists, which makes the lookup order visible.
        ReadAll(FriendSection([9001], [9001, 10003]), User.updateFriendData);
        var f = User.friendData;
        Assert.Same(f.botList[0], f.getUserWithId(9001));
        Assert.Same(f.friendList[1], f.getUserWithId(10003));
        Assert.Null(f.getUserWithId(4));
        // One bot and two friends: the shared id is not merged.
        Assert.Equal(3, f.getAllListData().Count);
        // Removal by id touches the friend list only, so the bot with the same id stays.
        f.removeFriend(9001);
        Assert.Single(f.friendList);
        Assert.True(f.botList[0].isBot());
        Assert.False(f.friendList[0].isBot());
    }

    /// <summary>
    /// A party is a leader slot, five hero slots and three ability slots, each with a presence
    /// flag; a weapon flag follows only where a hero is present. Modes 0 and 1 take the PvE leader,
    /// slot 1 with hero 1. Mode 2 takes the PvP leader, slot 3 with hero 5, whose weapon flag is
    /// false, hence the null weapon.
    /// </summary>
    [Fact]
    public void GuestHeroesComeFromTheLeaderOfTheModesParty()
    {
        ReadAll(FriendSection([9001], []), User.updateFriendData);
        var bot = User.friendData.botList[0];
        Assert.Equal(1, bot.getGuestHero(1)!.id);
        Assert.Equal(1, bot.getGuestHero(0)!.id);
        Assert.Equal(1, bot.getGuestWeapon(1)!.id);
        Assert.Equal(5, bot.getGuestHero(2)!.id);
        Assert.Null(bot.getGuestWeapon(2));
        Assert.Null(bot.pvpParty.party[1]);
        Assert.Null(bot.pvpParty.party[2]);
        Assert.Null(bot.pvpParty.party[4]);
        Assert.Equal(2, bot.pvpParty.abilityList[1]!.id);
        // The last int of a profile, which Profile sets to 10 for id 9001 and to 0 otherwise.
        Assert.Equal(10, bot.friendPoint);
    }

    [Fact]
    public void AFriendSectionThatFailsInsideAProfileKeepsTheOldFriends()
    {
        ReadAll(FriendSection([9001], [10003]), User.updateFriendData);
        var cut = FriendSection([9002], [10004]);
        // Dropping 20 bytes removes the ten-byte tail and the last ten bytes of friend 10004's
        // profile, so reading fails after bot 9002 has already been parsed. Neither new list may
        // replace the old one.
        Assert.ThrowsAny<IOException>(() => User.updateFriendData(new YKBinaryReader(cut[..^20])));
        Assert.Equal(9001, User.friendData.getFirstBotId());
        Assert.Equal(10003, User.friendData.friendList[0].id);
    }

    [Fact]
    public void MailSenderBecomesAPlaceholderProfile()
    {
        // The name itself contains the separator, so the level 60, icon 51 and frame 305 have to
        // be taken from the right and the rest kept whole as the name.
        var mail = new MailData { type = MailData.TYPE_FRIEND_POINT, sender = 10003, senderParam = "Rex#the#Rich#60#51#305" };
        Assert.True(mail.parseSenderParam());
        var profile = mail.getSimpleUserData();
        Assert.Equal((10003, "Rex#the#Rich", (short)60, 51, 305, true), (profile.id, profile.name, profile.level, profile.iconId, profile.iconFrameId, profile.isPlaceHolder));
        // A placeholder has no party, and asking it for a guest hero gives null instead of
        // failing.
        Assert.Null(profile.getGuestHero(1));
    }

    [Fact]
    public void QuestionCategoriesLockAtThePlayersLevelAndCostCrystals()
    {
        // The count of 31 covers categories 1 to 30 plus category 11 once more. The repeat is
        // accepted here, and the series below still lists 11 once.
        var tags = new RecordBytes().I32(31);
        for (var c = 1; c <= 30; c++) tags.I32(c).I16(c == 11 ? 10 : c);
        tags.I32(11).I16(10);
        ReadAll(tags.ToArray(), User.questionTagData.fromByteArray);
        Assert.Equal([11, 12, 13, 14, 15], User.questionTagData.getSeriesTagData(2).Select(t => t.category));
        // Series are counted from 1 and places within them from 0, so series 2, place 4 is the
        // fifth of 11 to 15.
        Assert.Equal(15, User.questionTagData.getSingleTagData(2, 4).category);
        var tag = User.questionTagData.getTagData(11);
        // The tag is at level 10: it is locked while the player is also at 10 and opens at 11.
        User.level = 10;
        Assert.True(tag.isLock());
        User.level = 11;
        Assert.False(tag.isLock());
        Assert.Equal(55, tag.getNextLevelCost());
        tag.level = 99;
        Assert.Equal((0, true), (tag.getNextLevelCost(), tag.isLvMax()));
    }

    /// <summary>
    /// Only four bytes follow a count of int.MaxValue. The count has to be checked against the
    /// remaining data before it sizes anything, or the failure would be one of memory and not of a
    /// short record.
    /// </summary>
    [Fact]
    public void AQuestionCategoryCountPastTheDataFailsBeforeAllocating() =>
        Assert.Throws<EndOfStreamException>(() => User.updateQuestionTagData(new RecordBytes().I32(int.MaxValue).I32(1).Reader()));

    [Fact]
    public void ShopRepliesWriteUsablePointsOnlyInTheFullForm()
    {
        var shop = new ShopData();
        // Two purchases (id 1 three times, id 2 once), one video entry (id 7 twice) and the time
        // 555. An id that is not listed counts as 0.
        var counts = new RecordBytes().I16(2).I32(1).I32(3).I32(2).I32(1).I16(1).I32(7).I32(2).I64(555);
        ReadAll(counts.ToArray(), br => shop.fromByteArray(br, shortVersion: true));
        Assert.Equal((3, 0, 2, 555L), (shop.getPurchaseCount(1), shop.getPurchaseCount(9), shop.getAdsViewCount(7), shop.lastAdsTime));
        Assert.Equal(0, User.pvpData.usablePoint);

        // The full form is the short form followed by five ints, each landing in a different part
        // of User.
        ReadAll(new RecordBytes().Raw(counts.ToArray()).I32(300).I32(400).I32(201).I32(200).I32(204).ToArray(), br => shop.fromByteArray(br, shortVersion: false));
        Assert.Equal((300, 400, 201, 200, 204), (User.pvpData.usablePoint, User.pvdData.usablePoint, User.bossRushEventStatus.usablePoint, User.quizScoreStatus.usablePoint, User.headHuntStatus.usablePoint));

        // Ends after two of the five points. The first two could already be stored by then, so the
        // unchanged 300 shows that all five are read before any is written.
        var cut = new RecordBytes().Raw(counts.ToArray()).I32(1).I32(1).ToArray();
        Assert.Throws<EndOfStreamException>(() => shop.fromByteArray(new YKBinaryReader(cut), false));
        Assert.Equal(300, User.pvpData.usablePoint);

        // Purchase id 1 appears twice, which is a format error, and the earlier count of 3 stays.
        Assert.Throws<WireFormatException>(() => shop.fromByteArray(new RecordBytes().I16(2).I32(1).I32(1).I32(1).I32(2).I16(0).I64(0).Reader(), true));
        Assert.Equal(3, shop.getPurchaseCount(1));
    }

    [Fact]
    public void WatchingAVideoCountsAndStampsTheTime()
    {
        // The host supplies the clock, so the stamp can be compared exactly.
        using var host = HostAt(new DateTime(2026, 12, 27, 10, 0, 0));
        var shop = new ShopData();
        Assert.Equal(1, shop.updateAdsViewCount(42));
        Assert.Equal(2, shop.updateAdsViewCount(42));
        Assert.Equal(host.Clock.UnixMilliseconds, shop.lastAdsTime);
    }
}
