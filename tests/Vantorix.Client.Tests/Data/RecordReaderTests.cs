/*
 * Feeds hand-built byte records to each reader and compares the resulting fields and derived
 * values with numbers worked out from the input. Successful reads go through ReadAll, which also
 * demands that the whole input is consumed; reads expected to fail call fromByteArray directly, so
 * the exception can be asserted. Many tests read twice into one object, because what survives a
 * second, shorter or broken record is part of the behaviour under test. Ids and expected names,
 * costs and limits come from the small definition tables that the base constructor loads, so
 * changing a table there changes results here.
 */
using YK;

namespace Vantorix.Client.Tests.Data;

/// <summary>The small server records: event statuses, rewards, boosters, mails, rankings, progress, icons and the coin generator.</summary>
public sealed class RecordReaderTests : RecordTestBase
{
    /// <summary>
    /// The final check catches a reader that stops too early, which field comparisons alone could
    /// miss. Reading too far shows up as an exception from the reader itself.
    /// </summary>
    private static void ReadAll(byte[] bytes, Action<YKBinaryReader> read)
    {
        var br = new YKBinaryReader(bytes);
        read(br);
        Assert.Equal(0, br.Remaining);
    }

    /// <summary>
    /// The prefix shared by the event statuses: score, points, a one-byte flag count with that many
    /// flags, then ranking. Each test appends the fields of its own event after it, in wire order.
    /// </summary>
    private static RecordBytes Common(int score, int points, bool[] flags, int ranking) =>
        new RecordBytes().I32(score).I32(points).U8(flags.Length).Then(b => { foreach (var f in flags) b.Bool(f); }).I32(ranking);

    [Fact]
    public void ClaimedScoreRewardsCountAndPointToTheNextOne()
    {
        // The index is the position of the first unclaimed reward. Flags true, true, false, true
        // give count 3 and index 2; with both of two flags claimed the index is 2, one past the
        // end, so callers must not use it as a subscript unchecked. Before the first read both are
        // 0.
        var s = new EventStatus.PvPEventStatus();
        Assert.Equal((0, 0), (s.getClaimedCount(), s.getClaimedIndex()));
        ReadAll(Common(10, 20, [true, true, false, true], 3).I32(7).I32(2).ToArray(), s.fromByteArray);
        Assert.Equal((3, 2), (s.getClaimedCount(), s.getClaimedIndex()));
        Assert.Equal((10, 20, 3, 7, 2), (s.score, s.usablePoint, s.ranking, s.win, s.lose));
        ReadAll(Common(11, 0, [true, true], 0).I32(0).I32(0).ToArray(), s.fromByteArray);
        Assert.Equal(2, s.getClaimedIndex());
    }

    [Fact]
    public void AStatusWithoutFlagsKeepsThePreviousFlags()
    {
        var s = new EventStatus.QuizScoreStatus();
        // A flag count of zero means "no change" for the flags only: score, combo and progress are
        // still overwritten by the second record. The -1 shows that the combo is a signed 16-bit
        // value.
        ReadAll(Common(1, 2, [true, false], 0).I16(3).I16(4).I16(5).ToArray(), s.fromByteArray);
        ReadAll(Common(9, 9, [], 9).I16(-1).I16(0).I16(6).ToArray(), s.fromByteArray);
        Assert.Equal([true, false], s.scoreRewardClaimed!);
        Assert.Equal((9, (short)-1, (short)6), (s.score, s.currentCombo, s.keyProgress));
    }

    [Fact]
    public void BossRushStagesAreUnsignedBytes()
    {
        var s = new EventStatus.BossRushEventStatus();
        // Both values lie above 127, so reading them as signed bytes would turn them negative.
        ReadAll(Common(5, 0, [], 0).U8(200).U8(255).ToArray(), s.fromByteArray);
        Assert.Equal((200, 255), (s.currentStage, s.highestStage));
        // The clone has to keep score 5 and stage 200 while the source object is read again, which
        // is how a caller can compare old and new state.
        var previous = s.shallowClone();
        ReadAll(Common(6, 0, [], 0).U8(1).U8(2).ToArray(), s.fromByteArray);
        Assert.Equal((5, 200), (previous.score, previous.currentStage));
    }

    [Fact]
    public void HeadHuntAndPvDReadTheirOwnFields()
    {
        var h = new EventStatus.HeadHuntStatus();
        // The byte after the three integers counts the record entries. With 3 the entries 7, 8, 9
        // are read; with 0 nothing follows and the earlier array stays, as with the reward flags.
        ReadAll(Common(0, 0, [], 0).I32(1).I32(2).I32(301).U8(3).I32(7).I32(8).I32(9).ToArray(), h.fromByteArray);
        Assert.Equal([7, 8, 9], h.record!);
        ReadAll(Common(0, 0, [], 0).I32(1).I32(2).I32(301).U8(0).ToArray(), h.fromByteArray);
        Assert.Equal([7, 8, 9], h.record!);

        var p = new EventStatus.PvDEventStatus();
        ReadAll(Common(0, 0, [], 0).I32(4).I32(5).I32(3).I64(long.MaxValue).ToArray(), p.fromByteArray);
        Assert.Equal((4, 5, 3, long.MaxValue), (p.win, p.lose, p.stamina, p.lastDelta));
    }

    [Fact]
    public void ACutStatusReplyChangesNothing()
    {
        var p = new EventStatus.PvDEventStatus();
        ReadAll(Common(1, 2, [true], 3).I32(4).I32(5).I32(3).I64(9).ToArray(), p.fromByteArray);
        // The cut record holds the common part, win and lose, but ends before stamina. Since even
        // score and flags must keep their old values, the reader may assign fields only after the
        // last one has been read.
        var cut = Common(7, 7, [false, false], 7).I32(7).I32(7).ToArray();
        Assert.Throws<EndOfStreamException>(() => p.fromByteArray(new YKBinaryReader(cut)));
        Assert.Equal((1, 2, 3, 4, 3), (p.score, p.usablePoint, p.ranking, p.win, p.stamina));
        Assert.Equal([true], p.scoreRewardClaimed!);
    }

    [Fact]
    public void TimeAttackLeastTimeUsedIsBuiltOnce()
    {
        // The stage limits are 60 and 90 seconds, so 15 and 0 left give 45 and 90 used. Stage
        // index 1 counts as over time because nothing is left of it.
        var s = new EventStatus.TimeAttackEventStatus { timeLeft = [15, 0] };
        var used = s.getLeastTimeUsed();
        Assert.Equal([45, 90], used);
        Assert.True(s.isOverTime(1));
        // Replacing timeLeft doesn't refresh the result: the array computed on the first call is
        // returned again, so timeLeft must be set before that call.
        s.timeLeft = [1, 1];
        Assert.Same(used, s.getLeastTimeUsed());
    }

    [Fact]
    public void RewardBlocksAndTriples()
    {
        var r = new GeneralRewardDesc();
        // Five fixed integers come first, then a 16-bit item count and one type, id, amount triple
        // per item. A count of 0 leaves a fresh object's items null, so users of the list need a
        // null check.
        ReadAll(new RecordBytes().I32(1).I32(2).I32(3).I32(4).I32(5).I16(0).ToArray(), r.fromByteArray);
        Assert.Null(r.items);
        ReadAll(new RecordBytes().I32(1).I32(2).I32(3).I32(4).I32(5).I16(2).I32(6).I32(Material).I32(3).I32(9).I32(400).I32(10).ToArray(), r.fromByteArray);
        Assert.Equal(2, r.items!.Length);
        Assert.Equal((9, 400, 10), (r.items[1].type, r.items[1].id, r.items[1].amount));
        // A negative count is accepted as "no list" and keeps the two items from the previous
        // read.
        ReadAll(new RecordBytes().I32(0).I32(0).I32(0).I32(0).I32(0).I16(-1).ToArray(), r.fromByteArray);
        Assert.Equal(2, r.items.Length);
        // The count promises one triple but only its type follows, so the read must fail instead
        // of producing a half-filled item.
        Assert.Throws<EndOfStreamException>(() => new GeneralRewardDesc().fromByteArray(new RecordBytes().I32(1).I32(2).I32(3).I32(4).I32(5).I16(1).I32(6).Reader()));
    }

    /// <summary>
    /// The type picks the table in which the id is looked up: 3 heroes, 4 weapons, 5 party
    /// abilities, 6 items, 12 the point name of an icon frame. Types 1 and 8 ignore such tables and
    /// yield a text key. An unknown type, or an id without a name under type 9, gives an empty
    /// string, not an exception.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "common_general_item_coin")]
    [InlineData(8, 0, "common_general_item_gem")]
    [InlineData(3, 1, "Aria")]
    [InlineData(4, 2, "Iron Shield")]
    [InlineData(5, 2, "Ferocity")]
    [InlineData(6, 2001, "Heal Potion")]
    [InlineData(9, 202, "")]
    [InlineData(9, 400, "common_curr_pvd")]
    [InlineData(12, 3, "Arena Points")]
    [InlineData(100, 0, "")]
    public void TripleNames(int type, int id, string expected) =>
        Assert.Equal(expected, new GeneralItemDesc(type, id, 1).getGeneralItemName());

    [Fact]
    public void BoosterSectionKeepsOneEffectPerType()
    {
        // Each entry is item id, type, a one-byte parameter count, the parameters and the end
        // time. Two entries share type 302, and the later one wins with 70. The parameters 3 and 2
        // grant bonus 2 to superior category 3: category 12 belongs to it, (12 - 1) / 5 + 1 = 3,
        // while 16 falls into group 4 and gets 0.
        var boosters = new ItemBoosterData();
        ReadAll(new RecordBytes().U8(3)
            .I32(CoinBooster).I32(302).U8(1).I32(20).I64(5)
            .I32(CoinBooster).I32(302).U8(1).I32(70).I64(6)
            .I32(3001).I32(300).U8(2).I32(3).I32(2).I64(7)
            .ToArray(), boosters.fromByteArray);
        Assert.Equal(70, boosters.getCoinBonus());
        Assert.Equal(0, boosters.getHeroExpBonus());
        Assert.Equal(2, boosters.getQuestionTagLevelBonus(12));
        Assert.Equal(0, boosters.getQuestionTagLevelBonus(16));
        // An empty section clears earlier effects, unlike the event flags, where a zero count
        // keeps them.
        ReadAll(new RecordBytes().U8(0).ToArray(), boosters.fromByteArray);
        Assert.Equal(0, boosters.getCoinBonus());
    }

    /// <summary>
    /// The last column adds the item's own duration to the time left. The coin booster lasts 5
    /// hours, so 20 + 5 = 25 passes 24; item 3006 lasts 3 hours, and 23 does not. An effect that
    /// has already ended still counts as within ten minutes.
    /// </summary>
    [Theory]
    // end relative to now (minutes), booster item -> expired, under ten minutes, one more use passes 24 h
    [InlineData(9, CoinBooster, false, true, false)]
    [InlineData(-1, CoinBooster, true, true, false)]
    [InlineData(20 * 60, CoinBooster, false, false, true)]
    [InlineData(20 * 60, 3006, false, false, false)]
    public void BoosterEffectTimes(int minutesLeft, int itemId, bool expired, bool in10, bool atMax)
    {
        using var host = HostAt(new DateTime(2026, 12, 27, 9, 0, 0));
        var effect = new ItemBoosterData.BoosterEffect { itemId = itemId, type = 302, timeLimit = host.Clock.UnixMilliseconds + minutesLeft * 60_000L };
        Assert.Equal((expired, in10, atMax), (effect.expired(), effect.checkTimeIn10Minutes(), effect.checkTimeIsMax()));
    }

    [Fact]
    public void ItemStacksBindTheirRowAndKnowTheirPartySlots()
    {
        var item = new ItemData();
        ReadAll(new RecordBytes().I32(PotionShield).I32(4).ToArray(), item.fromByteArray);
        // Reading attaches the definition row itself, not a copy, and party slots may be null. An
        // id without a row, such as 4444, fails the read, so a stack that was read has its
        // definition.
        Assert.Same(DefManager.Instance.itemTable[PotionShield], item.conf);
        var defs = DefManager.Instance.itemTable;
        Assert.True(item.isInCurrentParty([null, defs[PotionShield], null]));
        Assert.False(item.isInCurrentParty([null, defs[PotionHp], null]));
        Assert.Equal((6, PotionShield, 4), (item.toGeneralItemDesc().type, item.toGeneralItemDesc().id, item.toGeneralItemDesc().amount));
        Assert.Throws<WireFormatException>(() => new ItemData().fromByteArray(new RecordBytes().I32(4444).I32(1).Reader()));
    }

    /// <summary>
    /// The attachment flag decides whether an icon id, a one-byte item count and the triples
    /// follow. The time limit and received time come after them in either case, so a wrongly sized
    /// attachment would shift both.
    /// </summary>
    private static RecordBytes Mail(int type, string senderParam, bool attachment = false) =>
        new RecordBytes().I64(77).U8(type).I32(10003).Str(senderParam).Str("").Str("literal text").Str("").Str("p")
            .Bool(attachment).Then(b => { if (attachment) b.I32(-1).U8(2).I32(2).I32(0).I32(50).I32(6).I32(Material).I32(3); })
            .I64(1000).I64(2000);

    /// <summary>
    /// The last three parts are level, icon and frame; whatever stands before them is the name,
    /// even when it contains '#' or is empty. Splitting from the left would break "Rex#the#Rich".
    /// </summary>
    [Theory]
    [InlineData("Alice#12#35#201", "Alice", 12, 35, 201)]
    [InlineData("Rex#the#Rich#60#51#305", "Rex#the#Rich", 60, 51, 305)]
    [InlineData("#1#2#3", "", 1, 2, 3)]
    [InlineData("Zoë 😀#99#-1#0", "Zoë 😀", 99, -1, 0)]
    public void MailSenderParametersParseFromTheRight(string param, string name, int level, int icon, int frame)
    {
        var mail = new MailData();
        ReadAll(Mail(MailData.TYPE_USER_MESSAGE, param).ToArray(), mail.fromByteArray);
        Assert.Equal((name, (short)level, icon, frame), (mail.senderName, mail.senderLevel, mail.senderIconId, mail.senderIconFrameId));
    }

    /// <summary>
    /// In order: too few parts, a level that isn't a number, a level above the 16-bit maximum of
    /// 32767, and no parts at all.
    /// </summary>
    [Theory]
    [InlineData("Alice#12#35")]
    [InlineData("Alice#x#35#201")]
    [InlineData("Alice#40000#35#201")]
    [InlineData("")]
    public void AMalformedSenderParameterFailsTheMail(string param) =>
        Assert.Throws<WireFormatException>(() => new MailData().fromByteArray(Mail(MailData.TYPE_FRIEND_REQUEST, param).Reader()));

    [Fact]
    public void RewardMailsKeepTheirSenderFieldsEmptyAndCarryTheirAttachment()
    {
        var mail = new MailData();
        // This sender text would fail if it were parsed, so the successful read shows that reward
        // mails skip the parsing.
        ReadAll(Mail(MailData.TYPE_REWARD, "not#a#sender", attachment: true).ToArray(), mail.fromByteArray);
        Assert.Equal("", mail.senderName);
        Assert.Equal(-1, mail.mailItem!.iconId);
        Assert.Equal(2, mail.mailItem.list.Length);
        Assert.Equal((1000L, 2000L), (mail.timeLimit, mail.receivedTime));
        Assert.Equal("literal text", mail.getParsedMessage());
    }

    [Fact]
    public void LeaderBoardsReadTheParametersOfTheirEventType()
    {
        // Type 300 has exactly two parameters per record, without a count. A ranking row may hold
        // no records, and the flag byte after the rows announces the player's own rank, score and
        // parameters.
        var pvp = new LeaderBoardData(300);
        ReadAll(new RecordBytes().I32(2)
            .I32(1).I32(10003).I32(900).Str("Rex").I32(51).I32(305).I16(60).I32(30).I32(4)
            .I32(0)
            .U8(1).I32(5).I32(400).I32(9).I32(8)
            .ToArray(), pvp.fromByteArray);
        Assert.Equal(2, pvp.rankingList.Count);
        Assert.Equal([30, 4], pvp.rankingList[0].recordList[0].paramList);
        Assert.Empty(pvp.rankingList[1].recordList);
        Assert.Equal((5, 400), (pvp.myRanking, pvp.myScore));
        Assert.Equal([9, 8], pvp.myRecordParamList);

        // Type 204 puts a one-byte count before each record's parameters, so the list may be
        // empty. The closing 0 flag means no own ranking, which leaves the rank at 0.
        var hunt = new LeaderBoardData(204);
        ReadAll(new RecordBytes().I32(1).I32(2)
            .I32(1).I32(1).Str("a").I32(0).I32(0).I16(1).U8(0)
            .I32(2).I32(2).Str("b").I32(0).I32(0).I16(1).U8(2).I32(6).I32(7)
            .U8(0).ToArray(), hunt.fromByteArray);
        Assert.Empty(hunt.rankingList[0].recordList[0].paramList);
        Assert.Equal([6, 7], hunt.rankingList[0].recordList[1].paramList);
        Assert.Equal(0, hunt.myRanking);

        // A negative row count reads as an empty board, and type 202 carries no parameters after
        // the own score.
        var other = new LeaderBoardData(202);
        ReadAll(new RecordBytes().I32(-4).U8(1).I32(3).I32(4).ToArray(), other.fromByteArray);
        Assert.Empty(other.rankingList);
        Assert.Equal((3, 4), (other.myRanking, other.myScore));
    }

    /// <summary>
    /// No rows follow the count, so the reader has to run out of input; reserving space for the
    /// announced count first could end in a different exception, which this assertion would reject.
    /// </summary>
    [Fact]
    public void AHugeRankCountFailsBeforeAllocating() =>
        Assert.Throws<EndOfStreamException>(() => new LeaderBoardData(100).fromByteArray(new RecordBytes().I32(int.MaxValue).Reader()));

    [Fact]
    public void StageCompletionCountsModesAndAreas()
    {
        var stages = new StageCompletionData();
        // Each stage has three mode flags. Area 1 holds stages 101 and 102, whose flags true,
        // false, true and false, true, false add up to one clear per mode. Area 2 has no stages
        // and therefore counts as cleared.
        ReadAll(new RecordBytes().I16(2).I32(101).Bool(true).Bool(false).Bool(true).I32(102).Bool(false).Bool(true).Bool(false).ToArray(), stages.fromByteArray);
        Assert.Equal(2, stages.getStageModeClearCount(101));
        Assert.True(stages.isStageCleared(101));
        Assert.False(stages.isStageModeCleared(101, 1));
        Assert.Equal(0, stages.getStageModeClearCount(999));
        Assert.False(stages.isStageCleared(999));
        Assert.False(stages.isAreaCleared(1));
        Assert.Equal([1, 1, 1], stages.getAreaModeClearCount(1));
        Assert.True(stages.isAreaCleared(2));
        Assert.False(stages.isAllAreaCleared());
        // Stage 5 appears twice, which is an error. The table must still hold the two earlier
        // stages afterwards, so a failed read may not replace it.
        Assert.Throws<WireFormatException>(() => stages.fromByteArray(new RecordBytes().I16(2).I32(5).U8(1).U8(1).U8(1).I32(5).U8(1).U8(1).U8(1).Reader()));
        Assert.Equal(2, stages.stageTable.Count);
    }

    [Fact]
    public void StoriesQuizTutorialSocialAndBonusRecords()
    {
        var story = new StoryData();
        // Three lists, each with its own 16-bit count; the -1 is accepted as empty. Marking stage
        // 7 twice with the same first argument leaves one entry.
        ReadAll(new RecordBytes().I16(1).I32(1).I16(0).I16(-1).ToArray(), story.fromByteArray);
        story.addStoryReadFlag(4, 7);
        story.addStoryReadFlag(2, 7);
        story.addStoryReadFlag(2, 7);
        Assert.Equal([7], story.stageEntryTable);
        Assert.Empty(story.stageExitTable);

        var quiz = new QuizStatisticsData();
        ReadAll(new RecordBytes().I32(40).I32(15).ToArray(), quiz.fromByteArray);
        Assert.Equal(65, quiz.getQuizScore());

        var tutorial = new TutorialData();
        ReadAll(new RecordBytes().I32(5).ToArray(), tutorial.fromByteArray);
        Assert.True(tutorial.finished());

        var social = new UserSocialData();
        ReadAll(new RecordBytes().Str("wx").Str("ap").Bool(true).U8(255).Str("dy").ToArray(), social.fromByteArray);
        Assert.Equal(("wx", "ap", true, 255, "dy"), (social.wechatName, social.appleName, social.appleBound, social.dpcType, social.dpcName));

        var bonus = new PlayerBonusData();
        // The first four values fill the PvE bonus in the order asserted below; the fifth is the
        // PvP crystal chance.
        ReadAll(new RecordBytes().I32(150).I32(120).I32(5).I32(110).I32(7).ToArray(), bonus.fromByteArray);
        Assert.Equal((150, 120, 5, 110, 7), (bonus.pveBonus.heroExpMultiplier, bonus.pveBonus.coinMultiplier, bonus.pveBonus.extraCrystalChance, bonus.pveBonus.itemDropMultiplier, bonus.pvpBonus.extraCrystalChance));
    }

    [Theory]
    [InlineData(2026, 6, 14, 15)]
    [InlineData(2026, 6, 15, 16)]
    [InlineData(2027, 1, 1, 16)]
    public void AgeRisesOnTheBirthday(int year, int month, int day, int age)
    {
        using var host = HostAt(new DateTime(year, month, day, 8, 0, 0));
        var meta = new UserMetaInfoExtended();
        // The birthday follows its presence flag as day, month, year. Age is the year difference,
        // less one while this year's birthday is still ahead: 16 - 1 on the day before, 16 on the
        // day, and 17 - 1 in the following January.
        ReadAll(new RecordBytes().Bool(true).I32(15).I32(6).I32(2010).I64(1).I64(2).F32(3.5f).ToArray(), meta.fromByteArray);
        Assert.Equal(age, meta.getAge());
    }

    [Fact]
    public void AnAbsentBirthdayGivesAge0()
    {
        using var host = HostAt(new DateTime(2026, 3, 1, 8, 0, 0));
        var meta = new UserMetaInfoExtended();
        // With the flag false the three birthday integers are missing from the wire, and the
        // remaining fields follow directly.
        ReadAll(new RecordBytes().Bool(false).I64(1).I64(2).F32(3.5f).ToArray(), meta.fromByteArray);
        Assert.Equal(0, meta.getAge());
    }

    [Fact]
    public void IconsAndFrames()
    {
        var icons = new UserIconData();
        // Three hero entries arrive, two of them for hero 5, yet the obtained count and the list
        // both come to two. The lists are sorted by id and by rarity, not by arrival.
        ReadAll(new RecordBytes().I16(3).I32(12).I32(3).I32(7).I16(3)
            .I32(5).Bool(true).Bool(true).I32(1).Bool(true).Bool(false).I32(5).Bool(false).Bool(true).ToArray(), icons.fromByteArray);
        Assert.Equal([3, 7, 12], icons.getNormalIconListById());
        Assert.Equal(2, icons.getObtainedHeroIconNumber());
        Assert.Equal([3, 5], icons.getHeroIconListByRarity().Select(h => h.conf.rarity));
        // Hero 77 has no definition row, so the record is refused.
        Assert.Throws<WireFormatException>(() => icons.fromByteArray(new RecordBytes().I16(0).I16(1).I32(77).Bool(true).Bool(true).Reader()));

        var frames = new UserIconFrameData();
        // Level -1 marks a locked frame: of the 100 points needed to unlock, 30 are there and 70
        // missing, and points to level up stay 0 until then.
        ReadAll(new RecordBytes().I16(1).I32(3).I32(-1).I32(30).ToArray(), frames.fromByteArray);
        var locked = frames.table[3];
        Assert.Equal((30, 70, 0), (locked.getTotalPoints(), locked.getPointLeftToUnlock(), locked.getPointLeftToLevelUp()));
        // The second entry for frame 3 replaces the first. At level 2 with 20 points the total is
        // 100 + 2 * 50 + 20 = 220, and 50 - 20 = 30 are left. The combined id is frame * 100 +
        // level, hence 302. At the maximum level 5 nothing is left to earn.
        ReadAll(new RecordBytes().I16(2).I32(3).I32(0).I32(0).I32(3).I32(2).I32(20).ToArray(), frames.fromByteArray);
        var two = frames.table[3];
        Assert.Equal((220, 0, 30, 302), (two.getTotalPoints(), two.getPointLeftToUnlock(), two.getPointLeftToLevelUp(), two.getGenralId()));
        two.level = 5;
        Assert.Equal(0, two.getPointLeftToLevelUp());
        Assert.Equal(0, frames.getTotalPointsById(9));
        Assert.Equal((3, 5, 700), (UserIconFrameData.getId(305), UserIconFrameData.getLevel(305), UserIconFrameData.getGeneralId(7, 0)));
    }

    [Fact]
    public void CoinGeneratorCostsStopAtTheTopLevels()
    {
        var coin = new CoinGeneratorData();
        // Upgrade costs come from the row of the next level (99 and 20), the current values from
        // the rows of levels 98 and 19.
        ReadAll(new RecordBytes().I32(98).I32(19).I64(5).F32(12.5f).ToArray(), coin.fromByteArray);
        Assert.Equal((9900, 990, 2000, 20000), (coin.getEfficiencyLevelUpCost(), coin.getEfficiencyPerHourNextLevel(), coin.getCapacityLevelUpCost(), coin.getCapacityNextLevel()));
        Assert.Equal((0.25f, 19000, 12.5f), (coin.getEfficiency(), coin.getCapacity(), coin.stock));
        // No further rows exist above these levels, so the cost is -1, which callers must not
        // treat as a price.
        ReadAll(new RecordBytes().I32(99).I32(20).I64(5).F32(0).ToArray(), coin.fromByteArray);
        Assert.Equal((-1, -1), (coin.getEfficiencyLevelUpCost(), coin.getCapacityLevelUpCost()));
    }
}
