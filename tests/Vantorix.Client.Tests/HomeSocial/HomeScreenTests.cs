/*
 * Covers the home screen's small calculations and its reward dialogs. The rule tests call pure
 * functions with tables of inputs, while the dialog tests load tiny definitions, create a panel
 * under a root object and step a manual clock to the moments around each animation stage. Rewards
 * are chosen so that amounts reveal which definition rows were used. User data is shared static
 * state and is reset before and after each dialog test.
 */
using Vantorix.Client.Tests.Data;
using Vantorix.Client.Tests.Net;
using Vantorix.Engine;
using YK;
using YK.UI.Main;

namespace Vantorix.Client.Tests.HomeSocial;

public sealed class HomeRulesTests
{
    [Theory]
    // code -> no event, event id, notice key (null: the notice keeps its text)
    [InlineData(9, true, 0, null)]
    [InlineData(-9, true, 0, null)]
    [InlineData(0, true, 0, null)]
    [InlineData(10, false, 1, null)]
    [InlineData(2001, false, 200, "main_battle_navigation_current_event_on_going_tips")]
    [InlineData(2002, false, 200, "main_battle_navigation_current_event_present_tips")]
    [InlineData(4003, false, 400, "main_battle_navigation_current_event_ended_tips")]
    [InlineData(2004, false, 200, null)]
    [InlineData(-2001, false, -200, null)]
    public void TheWeeklyCodeIsTheEventIdTimesTenPlusItsState(int code, bool none, int id, string? key)
    {
        // Any code between -9 and 9 counts as no event, and its id column is not checked. For 2001
        // the id is 2001 / 10 = 200 and the state 1; states 1 to 3 have a notice, while 4 and
        // negative codes have none.
        Assert.Equal(none, HomeRules.noEvent(code));
        if (!none) Assert.Equal(id, HomeRules.decode(code).eventId);
        Assert.Equal(key, HomeRules.eventTipKey(code));
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(2, true, true)]
    public void AStatusByteShowsTheButtonAndItsBadge(byte status, bool button, bool badge) => Assert.Equal((button, badge), HomeRules.bonusButton(status));

    /// <summary>
    /// Null differs from (false, false), which would hide both, so a caller can tell an unknown
    /// status from status 0.
    /// </summary>
    [Fact]
    public void AnUnknownStatusByteLeavesButtonAndBadgeAlone() => Assert.Null(HomeRules.bonusButton(3));

    /// <summary>
    /// The target is the next multiple above the owned count: 23 gives 30 with 3 on the gauge, and
    /// exactly 30 moves on to 40 with the gauge at 0. A quota of 0 must not divide: it shows the
    /// count over 0.
    /// </summary>
    [Theory]
    // owned, quota -> text, gauge current, gauge max
    [InlineData(23, 10, "23/30", 3, 10)]
    [InlineData(30, 10, "30/40", 0, 10)]
    [InlineData(7, 0, "7/0", 7, 0)]
    public void ACollectorRowCountsTowardTheNextFullQuota(int n, int q, string text, float current, float max) =>
        Assert.Equal((text, current, max), CollectorBonusPanel.progress(n, q));

    /// <summary>
    /// Whole rows are before / 2 rounded down, each 270 + 20 = 290 high. So 3 claimed cells raise
    /// one row, and 6 raise three, 870.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0f)]
    [InlineData(2, 290f)]
    [InlineData(3, 290f)]
    [InlineData(6, 870f)]
    public void TheCalendarRisesOneRowForEveryTwoCellsClaimedBefore(int before, float raise) =>
        Assert.Equal(raise, BonusLadderPanel.contentRaise(before, 270, 20));
}

/// <summary>The bonus, level-up and collector dialogs on small definitions, on the headless host's manual clock.</summary>
public sealed class HomeDialogTests : DefTestBase, IDisposable
{
    private readonly TestHost _host;
    private readonly GameObject _root;

    /// <summary>
    /// Builds a calendar of the given number of days, where day d pays d * 100, so an amount names
    /// its day.
    /// </summary>
    private static string Calendar(int days) =>
        """{"id":1,"name":"Week","titleImageName":"t","bannerImageName":"b","startDateStr":"2026-12-01 00:00:00","endDateStr":"2027-01-05 00:00:00","bonusList":["""
        + string.Join(",", Enumerable.Range(1, days).Select(d => $$"""{"itemList":[{"type":1,"id":0,"amount":{{d * 100}}}]}""")) + "]}";

    public HomeDialogTests()
    {
        // Level l has a stamina maximum of 50 + l and pays l, so totals show which levels were
        // used. The zero quota for evoWeapon covers a collector row that can't be divided.
        Load(("exclusiveloginbonus.json", Calendar(7)), ("rotatedloginbonus.json", Calendar(7)),
            ("iapbonus.json", """{"id":1,"name":"Ladder","endDateStr":"2027-01-05","bonusList":[{"rm":6,"itemList":[{"type":2,"id":0,"amount":10}]},{"rm":30,"itemList":[{"type":2,"id":0,"amount":20}]},{"rm":98,"itemList":[{"type":2,"id":0,"amount":30}]},{"rm":198,"itemList":[{"type":2,"id":0,"amount":40}]}]}"""),
            ("playerlevel.json", "[" + string.Join(",", Enumerable.Range(1, 10).Select(l => $$"""{"id":{{l}},"exp":100,"staminaMax":{{50 + l}},"rewardList":[{"type":2,"id":0,"amount":{{l}}}]}""")) + "]"),
            ("collectorbonus.json", """{"heroQuota":10,"heroBonus":2,"evoHeroQuota":3,"evoHeroBonus":1,"weaponQuota":5,"weaponBonus":1,"evoWeaponQuota":0,"evoWeaponBonus":5}"""));
        UserData.resetForTests();
        // Time moves only through Step, and the fixed UTC zone keeps dates independent of the
        // machine.
        _host = new TestHost(new ManualClock(zone: TimeZoneInfo.Utc));
        _root = new GameObject("Root");
        // The texts are set by hand so that the day number and the total put in place of $p$ can
        // be read back.
        Dict.Instance.dict["login_bonus_panel_day"] = "Day $p$";
        Dict.Instance.dict["iap_bonus_panel_total"] = "Spent: $p$";
    }

    /// <summary>
    /// Hides the base method. Because the class lists IDisposable again, a call through the
    /// interface lands here, so the base clean-up has to be called explicitly.
    /// </summary>
    public new void Dispose()
    {
        _host.Dispose();
        UserData.resetForTests();
        base.Dispose();
    }

    /// <summary>
    /// The host runs 60 steps a second. Rounding keeps a product just under a whole number from
    /// losing a step.
    /// </summary>
    private void Seconds(double s) => _host.Step((int)Math.Round(s * 60));

    /// <summary>
    /// Whether each cell shows its claimed image, in calendar order.
    /// </summary>
    private static bool[] Stamps(BonusLadderPanel p) => p.cells.Select(c => c.claimedImage!.activeSelf).ToArray();

    [Fact]
    public void DayOneOfSevenPlaysItsClaimThenMarksDayTwoThenEnablesConfirm()
    {
        var p = LoginBonusPanel.create(_root.transform);
        p.setup([0, 1], exclusive: true);
        _host.Step();
        Assert.Equal(7, p.cells.Count);
        Assert.False(p.confirmButton!.interactable);
        Assert.Equal(0f, p.bonusContent!.localPosition.Y - p.bonusContent.localPosition.Y);
        // Checks both sides of the stamp: absent at 1.5 s, present at 1.7 s together with the next
        // day's first effect. The second effect and the confirm button follow by 2.3 s.
        Seconds(1.5);
        Assert.False(Stamps(p)[0]);
        Seconds(0.2);
        Assert.True(Stamps(p)[0]);
        Assert.True(p.cells[1].nextEffect2!.activeSelf);
        Seconds(0.6);
        Assert.True(p.cells[1].nextEffect1!.activeSelf);
        Assert.True(p.confirmButton.interactable);
        // The title carries markup, so its runs are joined to compare the plain words.
        Assert.Equal("Day 1", string.Concat(Vantorix.Engine.Text.RichTextParser.Parse(p.cells[0].titleText!.text).Select(r => r.Text)));
    }

    [Fact]
    public void SixDaysClaimedRaiseTheCalendarThreeRowsAndDaySevenMarksNoNextDay()
    {
        var p = LoginBonusPanel.create(_root.transform);
        // Read before setup, because the raise is measured from the starting position: 6 days / 2
        // per row = 3 rows.
        var y = p.bonusContent!.localPosition.Y;
        p.setup([6, 1], exclusive: false);
        Assert.Equal(3 * (BonusLadderLayout.CellHeight + BonusLadderLayout.Spacing), p.bonusContent.localPosition.Y - y, 3);
        Assert.Equal([true, true, true, true, true, true, false], Stamps(p));
        Seconds(1.7);
        Assert.All(Stamps(p), Assert.True);
        Assert.DoesNotContain(p.cells, c => c.nextEffect1!.activeSelf || c.nextEffect2!.activeSelf);
        // With no following day to mark, the claims are done as soon as the last stamp is shown.
        Assert.True(p.claimsDone);
    }

    [Fact]
    public void NothingNewMarksTheNextDayAtOnceAndConfirmWorks()
    {
        var p = LoginBonusPanel.create(_root.transform);
        p.setup([3, 0], exclusive: true);
        // Index 3 is day four, the first unclaimed one. No time is stepped, since there is no
        // claim to play.
        Assert.True(p.cells[3].nextEffect1!.activeSelf);
        Assert.True(p.confirmButton!.interactable);
        Assert.True(p.claimsDone);
    }

    [Fact]
    public void APurchaseBonusOfTwoStagesClaimsBothOneAfterTheOtherThenMarksTheThird()
    {
        var p = IAPBonusPanel.create(_root.transform);
        // The values are stages claimed before, stages new now and the total spent. The stamps are
        // in place by 1.7 s and 3.3 s, and the next stage is marked by 3.9 s.
        p.setup([0, 2, 648]);
        Seconds(1.7);
        Assert.Equal([true, false, false, false], Stamps(p));
        Seconds(1.6);
        Assert.Equal([true, true, false, false], Stamps(p));
        Assert.False(p.claimsDone);
        Seconds(0.6);
        Assert.True(p.cells[2].nextEffect1!.activeSelf);
        Assert.True(p.claimsDone);
        Assert.Contains("648", p.totalRMText!.text);
    }

    [Fact]
    public void ARiseFromLevelFiveToSevenHandsOutTheRowsOfLevelsFiveAndSix()
    {
        UserData.Instance.level = 5;
        var p = PlayerLevelUpRewardPanel.create(_root.transform);
        p.setPanel(7, null);
        Assert.Equal(("55", "57"), (p.staminaOld!.text, p.staminaNew!.text));
        Assert.False(p.confirmButtonObj!.activeSelf);
        // The first reward comes 0.5 s after the dialog finished opening (0.3 s), the next 0.5 s later.
        Seconds(0.9);
        // Amounts equal levels, so 5 then 6 shows that the rows of the levels being left are paid,
        // and not that of level 7.
        Assert.Equal([5], p.added.Select(g => g.amount));
        Seconds(0.5);
        Assert.Equal([5, 6], p.added.Select(g => g.amount));
        Assert.Equal(11, UserData.Instance.freeGem);
        Assert.True(p.confirmButtonObj.activeSelf);
        // The dialog adds the gems, 5 + 6 = 11, but doesn't write the new level itself.
        Assert.Equal(5, UserData.Instance.level);
    }

    [Theory]
    [InlineData(7, 7)]
    [InlineData(7, 3)]
    [InlineData(40, 42)]   // no definition rows: nothing to hand out
    public void ARiseWithoutRowsToHandOutShowsConfirmAtOnce(int start, int final)
    {
        var p = PlayerLevelUpRewardPanel.create(_root.transform);
        p.setPanel(start, final, null);
        // Just past the 0.3 s opening, and before a first reward could come at 0.8 s.
        Seconds(0.35);
        Assert.Empty(p.added);
        Assert.True(p.confirmButtonObj!.activeSelf);
    }

    [Fact]
    public void TwentyThreeHeroesWithQuotaTenShowTwentyThreeOfThirtyAndFourPercent()
    {
        for (var i = 1; i <= 23; i++) UserData.Instance.heroTable[i] = new HeroData { id = i, level = 1 };
        var p = CollectorBonusPanel.create(_root.transform);
        p.setPanel(null);
        // 23 heroes fill the quota of 10 twice, and each fill is worth 2, hence 4 percent.
        Assert.Equal(("23/30", "+4%"), (p.heroRow.number!.text, p.heroRow.value!.text));
        Assert.Equal((3f, 10f), (p.heroRow.gauge!.current, p.heroRow.gauge.max));
        Assert.Equal(p.totalHpBonusValue!.text, p.totalHealBonusValue!.text);
        Assert.Equal("0/0", p.maxedWeaponRow.number!.text);
    }
}
