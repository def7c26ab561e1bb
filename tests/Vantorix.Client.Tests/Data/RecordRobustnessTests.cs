/*
 * Runs each listed reader against 300 random byte arrays and accepts two outcomes: a normal return
 * or an IOException. Any other exception, such as an index or null error, fails the test. The
 * table's keys double as the theory's data, so adding a reader there is enough to have it tested.
 */
using YK;

namespace Vantorix.Client.Tests.Data;

/// <summary>Every small record reader fed random bytes ends in the record error (an <see cref="IOException"/>) or reads.</summary>
public sealed class RecordRobustnessTests : UserDataTestBase
{
    public static TheoryData<string> Readers() => new(ReaderTable.Keys);

    /// <summary>
    /// Some entries create a fresh object for each call; those going through UserData.Instance read
    /// into shared state, so a round there may start from what earlier rounds left behind.
    /// </summary>
    private static readonly Dictionary<string, Action<YKBinaryReader>> ReaderTable = new()
    {
        ["pvp status"] = br => new EventStatus.PvPEventStatus().fromByteArray(br),
        ["pvd status"] = br => new EventStatus.PvDEventStatus().fromByteArray(br),
        ["boss rush status"] = br => new EventStatus.BossRushEventStatus().fromByteArray(br),
        ["quiz score status"] = br => new EventStatus.QuizScoreStatus().fromByteArray(br),
        ["head hunt status"] = br => new EventStatus.HeadHuntStatus().fromByteArray(br),
        ["reward block"] = br => new GeneralRewardDesc().fromByteArray(br),
        ["boosters"] = br => new ItemBoosterData().fromByteArray(br),
        ["mail"] = br => new MailData().fromByteArray(br),
        ["leader board 204"] = br => new LeaderBoardData(204).fromByteArray(br),
        ["leader board 300"] = br => new LeaderBoardData(300).fromByteArray(br),
        ["friends"] = br => UserData.Instance.updateFriendData(br),
        ["profile"] = br => new SimpleUserData().fromByteArray(br),
        ["question categories"] = br => UserData.Instance.updateQuestionTagData(br),
        ["stages"] = br => UserData.Instance.updateStageData(br),
        ["stories"] = br => new StoryData().fromByteArray(br),
        ["meta info"] = br => new UserMetaInfoExtended().fromByteArray(br),
        ["social"] = br => new UserSocialData().fromByteArray(br),
        ["shop"] = br => new ShopData().fromByteArray(br, false),
        ["icons"] = br => UserData.Instance.updateIconData(br),
        ["general info"] = br => UserData.Instance.updateGeneralInfo(br),
        ["items"] = br => UserData.Instance.updateItemTable(br),
        ["heroes"] = br => UserData.Instance.updateHeroTable(br),
    };

    [Theory]
    [MemberData(nameof(Readers))]
    public void RandomBytesEndInTheRecordError(string reader)
    {
        var read = ReaderTable[reader];
        // Seeding with the sum of the name's characters gives a reader the same bytes on each run.
        // string.GetHashCode would not, since .NET randomizes it per process.
        var random = new Random(reader.Sum(c => c));
        for (var round = 0; round < 300; round++)
        {
            // Lengths run from 0 to 159, so empty input is covered too.
            var bytes = new byte[random.Next(0, 160)];
            random.NextBytes(bytes);
            // Small counts half of the time, so the entries behind them are reached.
            if (bytes.Length > 2 && round % 2 == 0) bytes[0] = bytes[1] = 0;
            // Catching the exception here lets the assertion name the reader and round.
            // EndOfStreamException is an IOException and passes; a format error passes only if its
            // type derives from IOException as well.
            var ex = Record.Exception(() => read(new YKBinaryReader(bytes)));
            Assert.True(ex is null or IOException, $"{reader}, round {round}: {ex}");
        }
    }
}
