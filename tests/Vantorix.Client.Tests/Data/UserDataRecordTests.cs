/*
 * Builds serialized player records by hand with RecordBytes, loads them into the shared User
 * through YKBinaryReader and checks what the player state then holds. A record opens with a
 * four-byte section mask; FullRecord writes mask 1, which carries all sections, and smaller
 * records pick single sections by bit. Apply is the path for records that must load, and it also
 * demands that every byte is consumed. The malformed, truncated and mutated cases call
 * fromByteArray directly, because there the exception and the state left behind are what counts.
 * Many tests load FullRecord before the record under test, so that untouched data can be told from
 * defaults.
 */
using YK;

namespace Vantorix.Client.Tests.Data;

public sealed class UserDataRecordTests : UserDataTestBase
{
    private const long BoosterEnd = 1_800_000_000_000;

    /// <summary>A bot profile: both parties hold hero 2 as the leader in slot 0, with weapon 2 in the PvE party.</summary>
    public static RecordBytes BotProfile(RecordBytes b, int id = 9001) =>
        b.I32(id).Str("Guide A").I32(92).I32(100).I32(7).I16(30).Str("").Bool(false).I64(123)
         .U8(0).Bool(true).Then(x => Hero(x, 2)).Bool(true).Then(x => Weapon(x, 2)).Bool(false).Bool(false).Bool(false).Bool(false)
         .Bool(true).I32(1).I16(4).Bool(false).Bool(false)
         .U8(0).Bool(true).Then(x => Hero(x, 2)).Bool(false).Bool(false).Bool(false).Bool(false).Bool(false).Bool(false).Bool(false).Bool(false)
         .I32(1).I32(0).I32(1).I32(0).I32(1).I32(0)
         .I32(1).I32(3).I16(9)
         .I32(11).I32(12).I32(13).I32(14).I32(15).I32(16).I32(17).I32(18).I32(19).I32(10);

    /// <summary>The whole player state (mask 1), every section by hand in its wire order.</summary>
    public static byte[] FullRecord(bool hasAccount = true, int[]? itemIds = null) =>
        new RecordBytes()
            .I32(1)
            .Str("uuid-1").Str("cookie-1").Bool(hasAccount).Then(b => { if (hasAccount) b.Str("mira"); })
            .Then(b => GeneralInfo(b))
            .Then(b => PartySet(b, [1, 2, 0, 0], [PotionHp]))                                   // 3 PvE party
            .I16(2).I32(1).Then(b => Hero(b, 1, weaponId: 1)).I32(2).Then(b => Hero(b, 2))      // 4 heroes
            .I16(2).I32(101).Bool(true).Bool(false).Bool(true).I32(102).Bool(true).Bool(true).Bool(true) // 5 stages
            .I16(1).I32(1).Then(b => Weapon(b, 1, exclusive: 2))                                 // 6 weapons
            .Then(b =>                                                                           // 7 items
            {
                // The default ids are out of ascending order on purpose of the check on
                // itemTable.Keys: a table that kept wire order would fail Mask1ReadsEverySection.
                // A caller's own list needs distinct ids, since a repeated item key is rejected.
                var ids = itemIds ?? [PotionRevive, Material, PotionHp];
                b.I16(ids.Length);
                // Each stack carries its id twice, as the table key and inside the record,
                // followed by an amount of id % 100 + 1.
                foreach (var id in ids) b.I32(id).I32(id).I32(id % 100 + 1);
            })
            .I16(1).I32(1).I32(1).I16(3)                                                         // 8 party abilities
            .I32(40).I32(15)                                                                     // 9 quiz
            .Then(b => PartySet(b, [2, 1, 0, 0]))                                                // 10 PvP party
            .I32(2).I32(1).I16(6).I32(2).I16(3)                                                  // 11 question tags
            .I16(1).I32(1).I16(1).I32(101).I16(0)                                                // 12 stories
            .U8(1).I32(CoinBooster).I32(302).U8(1).I32(50).I64(BoosterEnd)                        // 13 boosters
            .Bool(false).I32(240).I16(1).I32(10003).I64(77)                                      // 14 friends
            .U8(1).Then(b => BotProfile(b)).I16(0).I16(1).I32(9001).I32(2).I32(20).I32(1)
            .I32(5)                                                                              // 15 tutorial,
            .Bool(true).I32(15).I32(6).I32(2010).I64(1500).I64(90000).F32(30.5f)                 //    meta info,
            .Str("wx-name").Str("").Bool(false).U8(200).Str("dy-name")                           //    social
            .ToArray();

    /// <summary>
    /// Zero bytes remaining is the check that catches a misread width: a section that took too few
    /// bytes could still leave plausible values behind, but the reader would not stop at the end.
    /// </summary>
    private static void Apply(byte[] record)
    {
        var br = new YKBinaryReader(record);
        User.fromByteArray(br);
        Assert.Equal(0, br.Remaining);
    }

    [Fact]
    public void Mask1ReadsEverySection()
    {
        Apply(FullRecord());
        var u = User;
        Assert.Equal(("uuid-1", "cookie-1", "mira"), (u.uuid, u.cookie, u.account));
        Assert.Equal((10002, "Mira", 31, 201, 12, 300), (u.id, u.name, u.iconId, u.iconFrameId, u.level, u.currentExp));
        Assert.Equal((48200, 1250, 300, 640), (u.coin, u.freeGem, u.paidGem, u.crystal));
        Assert.Equal((40L, 30, 600L), (u.stamina.stamina, u.stamina.staminaPool, u.stamina.lastDelta));
        Assert.Equal([true, false], u.stamina.loginStaminaClaimed);
        Assert.Equal("hi <b>there</b>", u.comment);
        Assert.Equal(1, u.accountType);
        Assert.Equal([1, 2], u.heroTable.Keys);
        Assert.Equal(1, u.heroTable[1].weaponId);
        // The hero points at the very row in DefManager, not at an equal copy, so the reader has
        // to look the definition up by id.
        Assert.Same(DefManager.Instance.heroTable[1], u.heroTable[1].conf);
        Assert.Equal(2, u.weaponTable[1].exclusiveBonusLevel);
        // Written as PotionRevive, Material, PotionHp; the table hands them out by ascending id.
        Assert.Equal([Material, PotionHp, PotionRevive], u.itemTable.Keys);
        Assert.Same(DefManager.Instance.itemTable[Material], u.itemTable[Material].conf);
        Assert.Equal(3, u.partyAbilityTable[1].level);
        // Stage 101 was written with the flags true, false, true, and the two set flags give the
        // count of 2.
        Assert.Equal(2, u.stageData.getStageModeClearCount(101));
        // The section holds 40 and 15. Twice the former less the latter gives 65, and the same sum
        // fits the 3 and 1 that give 5 in SectionReadersReadOneSectionAtTheReadersPosition.
        Assert.Equal(65, u.quizData.getQuizScore());
        Assert.Equal(1, u.pvePartyData.memberIdList[0][0]);
        // The PvP party is written as 2, 1 and the PvE party as 1, 2, so mixing up the two
        // sections would show in these leading members.
        Assert.Equal(2, u.pvpPartyData.memberIdList[0][0]);
        Assert.Equal(6, u.questionTagData.getTagLevel(1));
        Assert.Contains(101, u.storyData.stageEntryTable);
        Assert.Empty(u.storyData.stageExitTable);
        Assert.Equal(50, u.itemBoosterData.getCoinBonus());
        Assert.Equal(240, u.friendData.friendPoint);
        Assert.Equal(9001, u.friendData.getFirstBotId());
        Assert.Equal(2, u.friendData.guestHeroUsedTable[9001]);
        Assert.Equal((5, 1500L, 90000L, 30.5f), (u.tutorialData.phase, u.metaInfoEx.playTimeToday, u.metaInfoEx.playTimeTotal, u.metaInfoEx.rmSpentThisMonth));
        // On the wire the birthday is day, month, year: 15, 6, 2010.
        Assert.Equal(new DateTime(2010, 6, 15), u.metaInfoEx.birthday);
        Assert.Equal(("wx-name", 200, "dy-name"), (u.socialData.wechatName, u.socialData.dpcType, u.socialData.dpcName));
    }

    [Fact]
    public void ANewPlayerStateHasItsDefaults()
    {
        Assert.Equal(("player", 1, 0, 0L), (User.name, User.level, User.coin, User.stamina.stamina));
        Assert.Empty(User.heroTable);
        Assert.True(User.dailyMissionData.isDaily);
        Assert.False(User.weeklyMissionData.isDaily);
        Assert.Empty(User.giftListData.mailList);
    }

    /// <summary>
    /// With the flag false FullRecord leaves the account string out altogether. A reader that still
    /// tried to take a string would run out of step, which the tutorial phase and the social name
    /// near the end of the record would reveal.
    /// </summary>
    [Fact]
    public void Mask1WithoutAccountKeepsTheAccountNameAndReadsTheRest()
    {
        // A non-empty name set beforehand separates "kept" from "cleared".
        User.account = "earlier";
        Apply(FullRecord(hasAccount: false));
        Assert.Equal("earlier", User.account);
        Assert.Equal("uuid-1", User.uuid);
        Assert.Equal(5, User.tutorialData.phase);
        Assert.Equal("dy-name", User.socialData.dpcName);
    }

    /// <summary>
    /// The second record is the mask alone, so Apply also proves that no section was attempted. The
    /// name and heroes from the full record must survive it.
    /// </summary>
    [Fact]
    public void Mask0ReadsNothingAfterTheMask()
    {
        Apply(FullRecord());
        Apply(new RecordBytes().I32(0).ToArray());
        Assert.Equal("Mira", User.name);
        Assert.Equal(2, User.heroTable.Count);
    }

    [Fact]
    public void Mask2ReadsTheGeneralInfoOnly()
    {
        Apply(FullRecord());
        Apply(new RecordBytes().I32(2).Then(b => GeneralInfo(b, name: "Renamed", level: 13)).ToArray());
        Assert.Equal(("Renamed", 13), (User.name, User.level));
        Assert.Equal("uuid-1", User.uuid);
        Assert.Equal(2, User.heroTable.Count);
        Assert.Equal(5, User.tutorialData.phase);
    }

    /// <summary>
    /// 3 is 1 + 2. If flag 2 were honoured besides flag 1, the general info would be read a second
    /// time and the remaining sections would no longer line up.
    /// </summary>
    [Fact]
    public void Mask3CarriesEverythingBecauseFlag1StandsForAll()
    {
        var full = FullRecord();
        // The mask is a big-endian int, so its lowest byte sits at index 3.
        full[3] = 3;
        Apply(full);
        Assert.Equal("uuid-1", User.uuid);
        Assert.Equal("dy-name", User.socialData.dpcName);
    }

    /// <summary>
    /// 48 is 16 (items) + 32 (stages). Sections follow the wire order of FullRecord, where stages
    /// are fifth and items seventh, and not the order of their bits.
    /// </summary>
    [Fact]
    public void Mask48ReadsTheStageSectionBeforeTheItemSection()
    {
        Apply(new RecordBytes().I32(48)
            .I16(1).I32(101).Bool(true).Bool(false).Bool(false)
            .I16(1).I32(Material).I32(Material).I32(7)
            .ToArray());
        // Only one of the three stage flags is set, and that is enough for the stage to count as
        // cleared.
        Assert.True(User.stageData.isStageCleared(101));
        Assert.Equal(7, User.getItemAmount(Material));
    }

    /// <summary>
    /// 72 is 8 (heroes) + 64 (weapons).
    /// </summary>
    [Fact]
    public void Mask72ReadsTheHeroTableThenTheWeaponTable()
    {
        Apply(new RecordBytes().I32(72)
            .I16(1).I32(5).Then(b => Hero(b, 5, level: 44))
            .I16(1).I32(2).Then(b => Weapon(b, 2, level: 9))
            .ToArray());
        Assert.Equal(44, User.heroTable[5].level);
        Assert.Equal(9, User.weaponTable[2].level);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void ATableCountOfZeroOrLessEmptiesTheTable(int count)
    {
        Apply(FullRecord());
        // The mask 216 selects heroes, items, weapons and party abilities, and each section is
        // just its two-byte count. Since Apply wants nothing left over, a count of -3 must be
        // taken as an empty table and not as an error, unlike a negative string length.
        Apply(new RecordBytes().I32(8 + 16 + 64 + 128).I16(count).I16(count).I16(count).I16(count).ToArray());
        Assert.Empty(User.heroTable);
        Assert.Empty(User.weaponTable);
        Assert.Empty(User.itemTable);
        Assert.Empty(User.partyAbilityTable);
    }

    [Fact]
    public void ItemStacksAreIteratedInAscendingIdAfterEachItemSection()
    {
        Apply(FullRecord(itemIds: [PotionRevive, Material, CoinBooster, PotionHp]));
        Assert.Equal([Material, PotionHp, PotionRevive, CoinBooster], User.itemTable.Keys);
    }

    /// <summary>
    /// Code may hold on to a sub-record across a load. If the load swapped in new objects, such a
    /// holder would go on seeing the old values, so the references are taken before Apply and
    /// compared afterwards.
    /// </summary>
    [Fact]
    public void SubRecordsAreFilledInPlaceSoHeldReferencesStayCurrent()
    {
        var stamina = User.stamina;
        var friends = User.friendData;
        var stages = User.stageData;
        var party = User.pvePartyData;
        Apply(FullRecord());
        Assert.Same(party, User.pvePartyData);
        Assert.Equal(1, party.memberIdList[0][0]);
        Assert.Same(stamina, User.stamina);
        Assert.Same(friends, User.friendData);
        Assert.Same(stages, User.stageData);
        Assert.Equal(40, stamina.stamina);
    }

    /// <summary>
    /// Each small record uses a mask that reaches one section, with the text naming the fault for
    /// the failure message. The birthday case is the strictest: 31 February sits near the end of a
    /// full record, so it is found only after heroes, items and stages have parsed, and still none
    /// of them may have been stored.
    /// </summary>
    public static TheoryData<string, byte[]> MalformedRecords() => new()
    {
        { "hero key twice", new RecordBytes().I32(8).I16(2).I32(1).Then(b => Hero(b, 1)).I32(1).Then(b => Hero(b, 1)).ToArray() },
        { "item key twice", new RecordBytes().I32(16).I16(2).I32(Material).I32(Material).I32(1).I32(Material).I32(Material).I32(2).ToArray() },
        { "stage twice", new RecordBytes().I32(32).I16(2).I32(101).Bool(true).Bool(true).Bool(true).I32(101).Bool(true).Bool(true).Bool(true).ToArray() },
        { "hero without definition", new RecordBytes().I32(8).I16(1).I32(77).Then(b => Hero(b, 77)).ToArray() },
        { "item without definition", new RecordBytes().I32(16).I16(1).I32(4444).I32(4444).I32(1).ToArray() },
        { "weapon without definition", new RecordBytes().I32(64).I16(1).I32(55).Then(b => Weapon(b, 55)).ToArray() },
        { "negative name length", new RecordBytes().I32(2).I32(1).I16(-2).ToArray() },
        { "impossible birthday", FullRecordWithBirthday(31, 2, 2020) },
    };

    /// <summary>
    /// Patches a valid full record instead of building a new one, so that the date is the only
    /// thing wrong with it.
    /// </summary>
    private static byte[] FullRecordWithBirthday(int day, int month, int year)
    {
        var bytes = FullRecord();
        // The birthday follows the tutorial phase: presence byte at length - 55 (day, month, year, two int64, float, social part).
        var at = bytes.Length - (12 + 8 + 8 + 4 + (2 + 7) + 2 + 1 + 1 + (2 + 7));
        // Guards the offset: if the tail changes length, this is likely to stop the test before
        // the wrong bytes are overwritten.
        Assert.Equal(1, bytes[at - 1]);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at), day);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at + 4), month);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at + 8), year);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(MalformedRecords))]
    public void AMalformedRecordFailsAndChangesNothing(string fault, byte[] record)
    {
        // Loads good data first, so the assertions below can tell a rolled-back load from a partly
        // stored one.
        Apply(FullRecord());
        var ex = Record.Exception(() => User.fromByteArray(new YKBinaryReader(record)));
        // Subtypes such as EndOfStreamException pass too. A null ex fails, so a record that parses
        // by mistake is also caught.
        Assert.True(ex is IOException, fault + ": " + ex);
        Assert.Equal(2, User.heroTable.Count);
        Assert.Equal(3, User.itemTable.Count);
        Assert.Equal("Mira", User.name);
        Assert.Equal(2, User.stageData.stageTable.Count);
        Assert.Equal(new DateTime(2010, 6, 15), User.metaInfoEx.birthday);
    }

    /// <summary>
    /// Cuts the record at each length from 0 to one byte short of complete, which puts the end of
    /// data inside every field in turn.
    /// </summary>
    [Fact]
    public void ATruncatedRecordFailsAtEveryLengthAndLeavesTheFreshStateUntouched()
    {
        var full = FullRecord();
        for (var length = 0; length < full.Length; length++)
        {
            // A fresh state per length keeps a leak at one length from being blamed on the next.
            UserData.resetForTests();
            var ex = Record.Exception(() => User.fromByteArray(new YKBinaryReader(full[..length])));
            Assert.True(ex is IOException, $"length {length}: {ex}");
            Assert.Equal(("player", 1, ""), (User.name, User.level, User.uuid));
            Assert.Empty(User.heroTable);
            Assert.Empty(User.itemTable);
            Assert.Empty(User.friendData.botList);
        }
    }

    /// <summary>
    /// Three rounds in four damage a copy of the full record and the fourth uses random bytes,
    /// giving 1500 and 500 rounds. The state is not reset in between, so each round loads over
    /// whatever the earlier ones left.
    /// </summary>
    [Fact]
    public void MutatedAndRandomRecordsEndInTheRecordErrorOrParse()
    {
        var full = FullRecord();
        // The fixed seed makes a failing round repeatable by its number.
        var random = new Random(1401);
        for (var round = 0; round < 2000; round++)
        {
            // Cloning matters: without it the damage would pile up in the one array from round to
            // round.
            var bytes = round % 4 == 3 ? RandomBytes(random) : (byte[])full.Clone();
            if (round % 4 != 3)
            {
                // Changes one to three bytes, as the upper bound of Next is exclusive. Positions
                // start at 4 to leave the mask at 1, so the whole record is still attempted.
                for (var k = random.Next(1, 4); k > 0; k--) bytes[random.Next(4, bytes.Length)] = (byte)random.Next(256);
            }
            var ex = Record.Exception(() => User.fromByteArray(new YKBinaryReader(bytes)));
            Assert.True(ex is null or IOException, $"round {round}: {ex}");
        }
    }

    private static byte[] RandomBytes(Random random)
    {
        // The length runs from 0 to 399, so some arrays are too short even for the mask.
        var bytes = new byte[random.Next(0, 400)];
        random.NextBytes(bytes);
        // Mostly valid masks, so the sections behind them are reached.
        if (bytes.Length >= 4) bytes[0] = bytes[1] = 0;
        return bytes;
    }

    [Fact]
    public void UnsignedBytesReadAsUnsigned()
    {
        Apply(new RecordBytes().I32(2).Then(b => GeneralInfo(b, accountType: 250)).ToArray());
        // As a signed byte 250 would come out as -6.
        Assert.Equal(250, User.accountType);
    }

    /// <summary>
    /// The single-section methods take no mask. They share one reader here, so each must stop
    /// exactly where the next one's data begins.
    /// </summary>
    [Fact]
    public void SectionReadersReadOneSectionAtTheReadersPosition()
    {
        var br = new RecordBytes()
            .I16(1).I32(2).Then(b => Hero(b, 2, level: 7))
            .I16(1).I32(PotionHp).I32(PotionHp).I32(9)
            .I32(3).I32(1)
            .I32(1).I32(30).I16(12)
            .Reader();
        User.updateHeroTable(br);
        User.updateItemTable(br);
        User.updateQuizData(br);
        User.updateQuestionTagData(br);
        Assert.Equal(0, br.Remaining);
        Assert.Equal(7, User.heroTable[2].level);
        Assert.Equal(9, User.getItemAmount(PotionHp));
        Assert.Equal(5, User.quizData.getQuizScore());
        Assert.Equal(12, User.questionTagData.getTagLevel(30));
    }

    [Fact]
    public void IconDataReadsIconsThenFramesAndTakesNeitherWhenTheFramesAreCut()
    {
        var icons = new RecordBytes().I16(3).I32(12).I32(3).I32(7).I16(1).I32(1).Bool(true).Bool(false);
        var whole = new RecordBytes().Raw(icons.ToArray()).I16(1).I32(3).I32(2).I32(20).ToArray();
        // The icons were written as 12, 3, 7 and are listed by ascending id.
        User.updateIconData(new YKBinaryReader(whole));
        Assert.Equal([3, 7, 12], User.iconData.getNormalIconListById());
        Assert.Equal(220, User.iconFrameData.getTotalPointsById(3));

        // The icon part is complete, with icon 99 and an empty second list, but the frame entry
        // ends after its id. The three icons already loaded must stay, so both parts have to be
        // read before either is stored.
        var cut = new RecordBytes().I16(1).I32(99).I16(0).I16(1).I32(3).ToArray();
        Assert.Throws<EndOfStreamException>(() => User.updateIconData(new YKBinaryReader(cut)));
        Assert.Equal(3, User.iconData.normalIconTable.Count);
    }

    [Fact]
    public void PlayTimeAdvancesOnActiveFramesOnly()
    {
        User.updatePerActiveFrame(16);
        User.updatePerActiveFrame(16);
        Assert.Equal((32L, 32), (User.metaInfoEx.playTimeToday, User.metaInfoEx.ptDelta));
        // The ordinary frame update gets a large step of 5000 so that any contribution to the play
        // time would stand out from the 32 already counted.
        User.updatePerFrame(5000);
        Assert.Equal(32L, User.metaInfoEx.playTimeToday);
    }

    /// <summary>
    /// The rights need both a debug client and the right account type: 2 allows debug commands, 3
    /// allows GM commands as well. Type 7 gets neither, which rules out a plain "2 or higher" test.
    /// </summary>
    [Theory]
    [InlineData(0, true, false, false)]
    [InlineData(1, true, false, false)]
    [InlineData(2, true, true, false)]
    [InlineData(3, true, true, true)]
    [InlineData(3, false, false, false)]
    [InlineData(2, false, false, false)]
    [InlineData(7, true, false, false)]
    public void AccountRights(int accountType, bool debugClient, bool debugCommands, bool gmCommands)
    {
        ClientSettings.clientMode = debugClient ? ClientSettings.CLIENT_MODE.debug_local : ClientSettings.CLIENT_MODE.release_local;
        User.accountType = (byte)accountType;
        Assert.Equal(debugCommands, User.canUseDebugCommand());
        Assert.Equal(gmCommands, User.canUseGMCommand());
    }
}
