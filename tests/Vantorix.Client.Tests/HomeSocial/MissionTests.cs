/*
 * Tests mission and achievement progress from the text rules up to the claim animations. Each
 * screen test encodes a status as bytes, loads it into the shared UserData and only then opens the
 * panel, so rows are built from data read the way a reply is read. Claims are driven by calling
 * the reply handlers and stepping a manual clock, with checks between the steps because rewards,
 * texts and dialogs appear at different moments. UserData and the last message box are static and
 * are reset before and after each test.
 */
using Vantorix.Client.Tests.Data;
using Vantorix.Client.Tests.Net;
using Vantorix.Engine;
using YK;

namespace Vantorix.Client.Tests.HomeSocial;

public sealed class MissionRulesTests
{
    /// <summary>
    /// Progress is written as current#max with an optional third number, shown in brackets after
    /// the current one. Only the text is capped: "7#5" reads 5/5 while the parsed value stays 7.
    /// </summary>
    [Theory]
    [InlineData("7#5", "5/5", 7, 5)]
    [InlineData("2#5", "2/5", 2, 5)]
    [InlineData("3#3#12", "3(12)/3", 3, 3)]
    [InlineData("0#0", "0/0", 0, 0)]
    public void TheTextCapsTheCurrentValueAndTheBarDoesNot(string progress, string text, int current, int max)
    {
        var v = MissionRules.parse(progress)!;
        Assert.Equal(text, MissionRules.text(v));
        Assert.Equal((current, max), (v[0], v[1]));
    }

    /// <summary>
    /// Two numbers are the least that is accepted; anything less, including null, gives null
    /// instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("5")]
    [InlineData("a#5")]
    [InlineData("")]
    [InlineData(null)]
    public void AProgressThatIsNotNumbersIsRefused(string? progress) => Assert.Null(MissionRules.parse(progress));

    /// <summary>
    /// The result has three states: true for the general widget, false for the other one, and null
    /// for types that have neither.
    /// </summary>
    [Theory]
    [InlineData(1, true)] [InlineData(2, true)] [InlineData(7, true)] [InlineData(8, true)] [InlineData(9, true)]
    [InlineData(6, false)] [InlineData(3, null)] [InlineData(12, null)]
    public void TheRewardWidgetFollowsTheRewardType(int type, bool? general) => Assert.Equal(general, MissionRules.generalWidget(type));
}

/// <summary>The mission dialog and the achievements on small definitions; claim replies handed in as the server would answer.</summary>
public sealed class MissionScreenTests : DefTestBase, IDisposable
{
    private readonly TestHost _host;
    private readonly GameObject _root;

    public MissionScreenTests()
    {
        // Cutting the last character of MinimalSettings removes its closing brace, so that more
        // members can be appended; the added text closes the object again. Mission i pays i * 100
        // of type 1, so a balance shows which mission was paid.
        Load(("generalgamesettings.json", MinimalSettings[..^1] + ""","dailyMissionCompletionReward":{"type":2,"id":0,"amount":30},"dailyMissionFameReward":{"type":12,"id":5,"amount":10},"weeklyMissionCompletionReward":{"type":2,"id":0,"amount":100},"weeklyMissionFameReward":{"type":12,"id":5,"amount":50}}"""),
            ("dailymission.json", "[" + string.Join(",", Enumerable.Range(1, 5).Select(i => $$"""{"id":{{i}},"reward":{"type":1,"id":0,"amount":{{i * 100}}},"description":"Mission {{i}}"}""")) + "]"),
            ("achivement.json", """
             [{"id":1,"list":[{"name":"Scholar I","reward1":{"type":2,"id":0,"amount":20},"reward2":{"type":10,"id":0,"amount":1}},{"name":"Scholar II","reward1":{"type":2,"id":0,"amount":40},"reward2":{"type":10,"id":0,"amount":1}},{"name":"Scholar III","reward1":{"type":2,"id":0,"amount":60},"reward2":{"type":10,"id":0,"amount":1}}]},
              {"id":2,"list":[{"name":"Adventurer","reward1":{"type":1,"id":0,"amount":500},"reward2":{"type":10,"id":0,"amount":1}}]}]
             """));
        // Balances must start at zero, since the tests compare coins and gems with absolute
        // amounts.
        UserData.resetForTests();
        _host = new TestHost(new ManualClock(zone: TimeZoneInfo.Utc));
        _root = new GameObject("Root");
        YKUtils.lastMessageBox = null;
    }

    /// <summary>
    /// This hides the base method, and naming IDisposable again on the class makes the test
    /// runner's call land here. The base cleanup therefore has to be called explicitly, as the last
    /// step.
    /// </summary>
    public new void Dispose()
    {
        _host.Dispose();
        UserData.resetForTests();
        YKUtils.lastMessageBox = null;
        base.Dispose();
    }

    /// <summary>
    /// The host advances 60 steps for each second, so 0.5 becomes 30 steps.
    /// </summary>
    private void Seconds(double s) => _host.Step((int)Math.Round(s * 60));

    /// <summary>
    /// Opens the daily panel with one mission per status, ids counting from 1. Status 0 can be
    /// claimed, 1 is claimed already and -1 is not ready. The status goes out as one byte, so &amp;
    /// 0xFF turns -1 into 255.
    /// </summary>
    private DailyMissionPanel OpenMissions(params int[] statuses)
    {
        var data = new Frame().Bool(false).U8(statuses.Length);
        for (var i = 0; i < statuses.Length; i++) data.I32(i + 1).Str("1#1").U8(statuses[i] & 0xFF);
        UserData.Instance.dailyMissionData.fromByteArray(new YKBinaryReader(data.Bytes()));
        var panel = DailyMissionPanel.create(_root, isDaily: true);
        panel.setPanel(null);
        Seconds(0.5);
        return panel;
    }

    [Fact]
    public void ARefusedClaimAddsNothingAndTheRowStaysClaimable()
    {
        var panel = OpenMissions(0, -1, -1, -1, -1);
        var row = panel.rows[0];
        Assert.True(row.claimBtn!.interactable);
        Assert.False(panel.rows[1].claimBtn!.interactable);
        // Any code but 0 is a refusal here: even after the time an animation would need, there are
        // no coins, the status is still 0 and the button works, but a message is shown.
        row.resClaimReward(1);
        Seconds(2);
        Assert.Equal(0, UserData.Instance.coin);
        Assert.True(row.claimBtn.interactable);
        Assert.False(row.claimedGobj_Img!.activeSelf);
        Assert.Equal(0, UserData.Instance.dailyMissionData.missionTable[1].missionStatus);
        Assert.NotNull(YKUtils.lastMessageBox);
    }

    [Fact]
    public void TheFourthClaimOfFiveCountsAndTheFifthOpensTheCompletionDialog()
    {
        var panel = OpenMissions(1, 1, 1, 0, 0);
        Assert.Equal("3/5", panel.completedMission!.progressText!.text);
        // Row 3 is mission 4, worth 400 coins. The row counts as claiming until its animation
        // ends, and only then are balance and counter checked.
        panel.rows[3].resClaimReward(0);
        Assert.True(panel.rows[3].claiming);
        Seconds(1.4);
        Assert.False(panel.rows[3].claiming);
        Assert.Equal(400, UserData.Instance.coin);
        Assert.Equal("4/5", panel.completedMission.progressText.text);
        Assert.True(panel.rows[3].claimedGobj_Img!.activeSelf);
        Assert.False(panel.completedRewardPanelGobj!.activeSelf);

        panel.rows[4].resClaimReward(0);
        Seconds(1.4);
        Assert.Equal("5/5", panel.completedMission.progressText.text);
        // The counter reaches 5/5 before the completion dialog opens, which takes further time.
        Assert.False(panel.completedRewardPanelGobj.activeSelf);
        Seconds(1.4);
        Assert.True(panel.completedRewardPanelGobj.activeSelf);
        // The 30 gems for finishing the set are paid on confirmation, not when the dialog appears.
        Assert.Equal(0, UserData.Instance.freeGem);
        panel.completedRewardPanelGobj.GetComponent<DailyMissionCompletedRewardPanel>()!.OnClickConfirm();
        Seconds(0.5);
        Assert.Equal(30, UserData.Instance.freeGem);
        // Each input block taken during the claims must be released again, or the screen would
        // stay locked.
        Assert.Equal(0, YKSceneManager.blockCount);
    }

    [Fact]
    public void AnEmptySetShowsZeroOfZeroStampedAndGrey()
    {
        // With no missions, zero of zero counts as complete, so the summary looks claimed.
        var panel = OpenMissions();
        Assert.Empty(panel.rows);
        Assert.Equal("0/0", panel.completedMission!.progressText!.text);
        Assert.True(panel.completedMission.claimedGobj_Img!.activeSelf);
        Assert.Equal(BlendMaterial.GreyScale, panel.completedMission.barFill!.material);
    }

    /// <summary>
    /// Rows are written one after another with no count in front, unlike the mission data.
    /// </summary>
    private static byte[] Status(params (int id, string progress, int index, bool claimable)[] rows) =>
        rows.Aggregate(new Frame(), (f, r) => f.I32(r.id).Str(r.progress).I32(r.index).Bool(r.claimable)).Bytes();

    private AchivementPanel OpenAchievements(byte[] status)
    {
        UserData.Instance.achivementData.fromByteArray(new YKBinaryReader(status));
        var panel = AchivementPanel.create(_root);
        _host.Step(2);
        return panel;
    }

    [Fact]
    public void AStatusInAnotherOrderShowsEachAchievementUnderItsOwnNameAndClaimsTheOneShown()
    {
        // The status lists id 2 before id 1, the reverse of the definitions. Rows keep the status
        // order but find their names by id, and the index picks the level: 1 is the second,
        // "Scholar II".
        var panel = OpenAchievements(Status((2, "3#5", 0, false), (1, "100#100", 1, true)));
        Assert.Equal([2, 1], panel.allAchivementItemList.Select(i => i.achivementId));
        Assert.Equal(["Adventurer", "Scholar II"], panel.allAchivementItemList.Select(i => i.achivementTitle!.text));
        var scholar = panel.allAchivementItemList[1];
        Assert.True(scholar.claimBtn!.interactable);
        Assert.False(panel.allAchivementItemList[0].claimBtn!.interactable);

        scholar.resClaimReward(0);
        // A claim needs both replies, the result and then the new status. The reward belongs to
        // the level that was shown, so "Scholar II" pays 40 gems although the row already moves on
        // to "Scholar III".
        scholar.resAchivementStatus(2000, new YKBinaryReader(Status((2, "3#5", 0, false), (1, "100#500", 2, false))));
        Seconds(1.4);
        Assert.Equal(0, UserData.Instance.freeGem); // the row is still sliding out
        Seconds(0.6);
        Assert.Equal(40, UserData.Instance.freeGem);
        Assert.Equal("Scholar III", scholar.achivementTitle!.text);
        Assert.True(scholar.iconEffect!.activeSelf);
        Seconds(0.6);
        Assert.Equal(0, YKSceneManager.blockCount);
        Assert.False(scholar.claimBtn.interactable);
    }

    [Fact]
    public void ARefusedAchievementClaimRedrawsFromTheRefetchedStatusAndAddsNothing()
    {
        var panel = OpenAchievements(Status((1, "100#100", 1, true), (2, "0#5", 0, false)));
        var scholar = panel.allAchivementItemList[0];
        scholar.resClaimReward(1);
        // The refetched status still allows the claim, so the row must be usable again: not
        // claiming, button enabled and no gems added.
        scholar.resAchivementStatus(2000, new YKBinaryReader(Status((1, "100#100", 1, true), (2, "0#5", 0, false))));
        Seconds(3);
        Assert.Equal(0, UserData.Instance.freeGem);
        Assert.True(scholar.claimBtn!.interactable);
        Assert.False(scholar.claiming);
    }

    [Fact]
    public void TheLastLevelClaimedShowsTheMaximumMarkGreyAndDisabled()
    {
        // Level indexes start at 0, so index 3 is past the three Scholar levels and means all are
        // claimed; the row keeps showing the last name. Adventurer has a single level, so its
        // claim moves the index from 0 to 1, also past the end, which brings up the maximum mark.
        var panel = OpenAchievements(Status((1, "0#0", 3, false), (2, "9#9", 0, true)));
        var adventurer = panel.allAchivementItemList[1];
        adventurer.resClaimReward(0);
        adventurer.resAchivementStatus(2000, new YKBinaryReader(Status((1, "0#0", 3, false), (2, "9#9", 1, false))));
        Seconds(1.4);
        Assert.Equal(500, UserData.Instance.coin);
        Assert.True(adventurer.maxLevelIcon!.activeSelf);
        Assert.False(adventurer.claimBtn!.interactable);
        Assert.Equal("Scholar III", panel.allAchivementItemList[0].achivementTitle!.text);
        Assert.True(panel.allAchivementItemList[0].completedGobj!.activeSelf);
    }
}
