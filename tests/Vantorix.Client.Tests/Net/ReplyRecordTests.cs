/*
 * Feeds hand-built replies to the ResponseParameter records and checks what they hold afterwards.
 * A test writes fields into a Frame in wire order, wraps the bytes in a YKBinaryReader and passes
 * that to fromByteArray; the JSON records go through ResponseParameter.fromJson instead.
 * Achievements and missions are bound to definitions in the shared DefManager, so ReplyRecordTests
 * fills it before a test and resets it afterwards. Several tests read twice into one object, since
 * a good reply must replace the old contents and a broken one must leave them alone.
 */
using YK;

namespace Vantorix.Client.Tests.Net;

public sealed class ReplyRecordTests : IDisposable
{
    public ReplyRecordTests()
    {
        // The definitions live in one shared instance, so entries left by an earlier test are
        // dropped before these are added.
        DefManager.resetForTests();
        var defs = DefManager.Instance;
        // The list lengths matter to the claim checks: index 2 is past the end for id 20 (2
        // entries) but not for id 10 (3 entries).
        defs.achivementTable[10] = new AchivementDef { id = 10, list = [new(), new(), new()] };
        defs.achivementTable[20] = new AchivementDef { id = 20, list = [new(), new()] };
        // Daily ids (1, 2) and the weekly id (7) do not overlap, so a lookup in the wrong table
        // fails instead of finding a namesake.
        defs.dailyMissionTable[1] = new DailyMissionDef { id = 1 };
        defs.dailyMissionTable[2] = new DailyMissionDef { id = 2 };
        defs.weeklyMissionTable[7] = new DailyMissionDef { id = 7 };
    }

    public void Dispose() => DefManager.resetForTests();

    private static YKBinaryReader Reader(Frame f) => new(f.Bytes());

    [Fact]
    public void AchievementsAreBoundByIdAndAFullyClaimedOneIgnoresItsFlag()
    {
        // An achievement frame carries no count: entries of id, progress text, index and flag
        // follow one another until the bytes end.
        var data = new ResponseParameter.AchivementData();
        // An id the definitions do not have is skipped; the others keep their own definitions.
        data.fromByteArray(Reader(new Frame().I32(10).Str("3/5").I32(1).Bool(true).I32(999).Str("done").I32(2).Bool(true)));
        Assert.Equal([10], data.getAllAchivementId());
        // A reply in another order than the table binds each entry to its own definition.
        data.fromByteArray(Reader(new Frame().I32(20).Str("done").I32(2).Bool(true).I32(10).Str("3/5").I32(1).Bool(true)));
        Assert.Equal([20, 10], data.getAllAchivementId());
        var first = data.getAchivementData(10)!;
        var second = data.getAchivementData(20)!;
        Assert.Same(DefManager.Instance.achivementTable[10], first.conf);
        Assert.Equal(("3/5", 1, 0), (first.progressString, first.index, first.claimed));
        Assert.True(first.canClaim());
        Assert.False(first.isMaxLevelAchivement());
        Assert.Same(DefManager.Instance.achivementTable[20], second.conf);
        // Index 2 equals the length of definition 20's list, so the entry is fully claimed (1)
        // although its flag is true. Entry 10, at index 1 of 3 with the same flag, gets 0 and can
        // be claimed.
        Assert.Equal(1, second.claimed);
        Assert.True(second.isClaimAllReward());
        Assert.True(second.isMaxLevelAchivement());
        // False while entry 10 can still be claimed. After the next reply 10 is at -1 and 20 is
        // past its end, so it turns true.
        Assert.False(data.checkAchivementRewardClaimed());

        data.fromByteArray(Reader(new Frame().I32(10).Str("0/5").I32(0).Bool(false).I32(20).Str("").I32(2).Bool(false)));
        Assert.Equal(-1, data.getAchivementData(10)!.claimed);
        Assert.True(data.checkAchivementRewardClaimed());
    }

    [Fact]
    public void ATruncatedRecordReplacesNothing()
    {
        var data = new ResponseParameter.AchivementData();
        data.fromByteArray(Reader(new Frame().I32(10).Str("a").I32(0).Bool(true).I32(20).Str("b").I32(0).Bool(true)));
        // The reply ends before the entry's flag. Entry 10 must still show "a", so nothing may be
        // put in place before the whole reply is read.
        Assert.ThrowsAny<IOException>(() => data.fromByteArray(Reader(new Frame().I32(10).Str("x").I32(1))));
        Assert.Equal("a", data.getAchivementData(10)!.progressString);

        var missions = new ResponseParameter.DailyMissionData();
        // A mission frame is the completion flag, a one-byte count, then id, progress text and
        // status byte for that many missions.
        missions.fromByteArray(Reader(new Frame().Bool(false).U8(1).I32(1).Str("1/2").U8(0xFF)));
        Assert.ThrowsAny<IOException>(() => missions.fromByteArray(Reader(new Frame().Bool(true).U8(2).I32(2).Str("x").U8(1))));
        // This frame is complete, but no table has id 55: missions reject an unknown id where
        // achievements skip it.
        Assert.ThrowsAny<IOException>(() => missions.fromByteArray(Reader(new Frame().Bool(true).U8(1).I32(55).Str("x").U8(1))));
        Assert.Equal([1], missions.missionTable.Keys);
        // Both failed frames start with true, so the flag too has to wait for the rest of the
        // record.
        Assert.False(missions.completionRewardClaimed);
    }

    [Fact]
    public void MissionsAreLookedUpInTheTableOfTheirKindAndASecondReadReplacesTheFirst()
    {
        var daily = new ResponseParameter.DailyMissionData();
        Assert.True(daily.isAllMissionCompleteRewardClamable());
        daily.fromByteArray(Reader(new Frame().Bool(true).U8(2).I32(1).Str("1/1").U8(0).I32(2).Str("0/3").U8(0xFF)));
        Assert.True(daily.completionRewardClaimed);
        Assert.True(daily.hasClaimableReward());
        // The status byte is signed, so 0xFF reads as -1. Mission 1's status 0 is what makes a
        // reward claimable, and it adds to the completed count once claimed.
        Assert.Equal(-1, daily.missionTable[2].missionStatus);
        Assert.Equal(0, daily.getCompletedMissionCount());
        daily.missionTable[1].missionCompletedAndClaimed();
        Assert.Equal(1, daily.getCompletedMissionCount());
        Assert.False(daily.isAllMissionCompleteRewardClamable());

        daily.fromByteArray(Reader(new Frame().Bool(false).U8(1).I32(2).Str("3/3").U8(1)));
        Assert.Equal([2], daily.missionTable.Keys);
        Assert.True(daily.isAllMissionCompleteRewardClamable());

        // isDaily picks the definition table during the read, so it is set beforehand.
        var weekly = new ResponseParameter.DailyMissionData { isDaily = false };
        weekly.fromByteArray(Reader(new Frame().Bool(false).U8(1).I32(7).Str("w").U8(1)));
        Assert.Same(DefManager.Instance.weeklyMissionTable[7], weekly.missionTable[7].conf);
        Assert.ThrowsAny<IOException>(() => weekly.fromByteArray(Reader(new Frame().Bool(false).U8(1).I32(1).Str("d").U8(1))));
    }

    [Fact]
    public void AGiftClaimCarriesBothBonusMaps()
    {
        var claim = new ResponseParameter.GiftClaimResponseParam();
        // Two maps follow each other, each a one-byte count and then pairs of a four-byte id and a
        // one-byte value.
        claim.fromByteArray(Reader(new Frame().U8(2).I32(101).U8(3).I32(102).U8(1).U8(1).I32(501).U8(2)));
        Assert.Equal(new Dictionary<int, byte> { [101] = 3, [102] = 1 }, claim.heroOverSoulDic);
        Assert.Equal(new Dictionary<int, byte> { [501] = 2 }, claim.weaponExclusiveLvDic);
        claim.fromByteArray(Reader(new Frame().U8(0).U8(0)));
        Assert.Empty(claim.heroOverSoulDic);
        // Nothing is cut short here; id 1 comes twice, which fails the read instead of letting the
        // later value win.
        Assert.ThrowsAny<IOException>(() => claim.fromByteArray(Reader(new Frame().U8(2).I32(1).U8(1).I32(1).U8(2).U8(0))));
    }

    [Fact]
    public void AGachaDrawReadsFromBothForms()
    {
        var drop = ResponseParameter.GachaDropDesc.fromByteArray(Reader(new Frame().Bool(false).I32(2).I32(3005).I32(1)));
        Assert.Equal((false, 2, 3005, 1), (drop.isNew, drop.item.type, drop.item.id, drop.item.amount));

        var result = ResponseParameter.fromJson<ResponseParameter.GachaResponseParam>(
            "{\"nextGacha\":4,\"dropList\":[{\"isNew\":true,\"item\":{\"type\":1,\"id\":7,\"amount\":1}},{\"isNew\":false,\"item\":{\"type\":2,\"id\":9,\"amount\":1}}],\"receivedGift\":true}");
        Assert.Equal(4, result.nextGacha);
        Assert.Equal([(true, 7), (false, 9)], result.dropList.Select(d => (d.isNew, d.item.id)));
    }

    [Fact]
    public void TheSmallJsonRecordsReadByFieldName()
    {
        var endless = ResponseParameter.fromJson<ResponseParameter.EndlessBattleEventStatus>("{\"maxWaveIndex\":[3,0,12],\"stageId\":9001}");
        Assert.Equal([3, 0, 12], endless.maxWaveIndex);
        Assert.Equal(9001, endless.stageId);
        Assert.Equal(42, ResponseParameter.fromJson<ResponseParameter.ResponseUseHeadHuntTracerItem>("{\"targetStageId\":42}").targetStageId);
        Assert.Equal([1, 2], ResponseParameter.fromJson<ResponseParameter.StageListParam>("{\"list\":[1,2]}").list);
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => ResponseParameter.fromJson<ResponseParameter.StageListParam>("{\"list\":\"x\"}"));
        // A literal null is valid JSON, yet it must throw rather than hand the caller a null
        // record.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => ResponseParameter.fromJson<ResponseParameter.StageListParam>("null"));
    }
}

public sealed class SocialReplyRecordTests
{
    /// <summary>
    /// Appends one mail whose id and message vary; the message is the third of the five strings.
    /// Callers ignore the returned frame, so the writes must land in the one passed in.
    /// </summary>
    private static Frame Mail(Frame f, long id, string message) =>
        f.I64(id).U8(3).I32(1000).Str("").Str("").Str(message).Str("").Str("").Bool(false).I64(0).I64(0);

    [Fact]
    public void FriendPointsAndTheGiftListReplaceTheirMailsOnEveryRead()
    {
        var points = new ResponseParameter.FriendPointData();
        var f = new Frame().I32(120).I16(2);
        Mail(f, 1, "a");
        Mail(f, 2, "b");
        points.fromByteArray(new YKBinaryReader(f.Bytes()));
        Assert.Equal((120, (short)2), (points.currentTotalPoint, points.size));
        Assert.Equal(["a", "b"], points.mdList.Select(m => m.message));

        var gifts = new ResponseParameter.GiftMailListParam();
        var g = new Frame().I16(1);
        Mail(g, 7, "gift");
        gifts.fromByteArray(new YKBinaryReader(g.Bytes()));
        Assert.False(gifts.areAllGiftsClaimed());
        // A negative count reads as no mails, while size keeps the -3 as sent. An empty list
        // counts as claimed.
        gifts.fromByteArray(new YKBinaryReader(new Frame().I16(-3).Bytes()));
        Assert.True(gifts.areAllGiftsClaimed());
        Assert.Equal(-3, gifts.size);

        // A list cut short keeps the previous one.
        gifts.fromByteArray(new YKBinaryReader(g.Bytes()));
        var cut = g.Bytes();
        // Dropping four bytes cuts into the eight-byte number that closes the mail.
        Assert.ThrowsAny<IOException>(() => gifts.fromByteArray(new YKBinaryReader(cut[..^4])));
        Assert.Equal(7, gifts.mailList.Single().id);
    }

    [Fact]
    public void AnEmptySearchEmptiesTheMapAndACutOneKeepsIt()
    {
        var search = new ResponseParameter.FriendSearchParam();
        // Put in by hand, so the test needs no complete friend record to have something to lose.
        search.friendDic[5] = new SimpleUserData { id = 5 };
        Assert.ThrowsAny<IOException>(() => search.fromByteArray(new YKBinaryReader(new Frame().U8(1).U8(2).I32(77).Bytes())));
        Assert.Single(search.friendDic);
        search.fromByteArray(new YKBinaryReader(new Frame().U8(0).Bytes()));
        Assert.Empty(search.friendDic);
    }
}
