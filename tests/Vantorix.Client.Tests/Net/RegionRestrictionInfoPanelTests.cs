/*
 * Checks the panel that tells a player which play-time and spending rules apply. Open sets the
 * age, the month's spending and the rules in shared static state, then builds the panel, so the
 * state must be ready before setPanel reads it. The tests compare the texts and visible sections
 * for an adult and for three ages of minors.
 */
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Client.Tests.Net;

public sealed class RegionRestrictionInfoPanelTests : TitleTestFixture
{
    /// <summary>
    /// The birthday is put one day before the anniversary, so the player has just completed the
    /// given age. In the rules block each limit is two big-endian bytes: 1, 144 is 256 + 144 = 400.
    /// The final 1 switches the rules on.
    /// </summary>
    private AntiAddictionInfoPanel Open(int age, float spent = 12.5f)
    {
        // The player state's birthday and spending; the age is counted on the host clock's date.
        UserData.Instance.metaInfoEx.birthday = Host.Clock.LocalNow.Date.AddYears(-age).AddDays(-1);
        UserData.Instance.metaInfoEx.rmSpentThisMonth = spent;
        // Threshold 18; purchase tiers change at 8, 16 and 18; limits 50/200 and 100/400.
        RegionRestrictionDef.fromByteArray(new YKBinaryReader([18, 22, 8, 8, 16, 18, 0, 50, 0, 200, 0, 100, 1, 144, 1]));
        var panel = AntiAddictionInfoPanel.create(UiCanvases.CreateCanvas("DialogBoxCanvas", 100).gameObject);
        Host.Step();
        panel.setPanel();
        Host.StepSeconds(0.5);
        return panel;
    }

    [Fact]
    public void An_adult_sees_the_no_restriction_text_with_the_threshold()
    {
        var p = Open(18);
        Assert.True(p.rrNoneObj!.activeSelf);
        Assert.False(p.rrObj_cn!.activeSelf);
        Assert.Equal(Dict.get("game_setting_rr_no_restriction_cn", "18"), p.rrNoneDesc!.text);
    }

    /// <summary>
    /// Age 7 is below the first tier at 8, so spending is forbidden and the amount hidden; 12 falls
    /// in 8 to 15 with limit 50, and 17 in 16 to 17 with limit 100.
    /// </summary>
    [Theory]
    [InlineData(7, "game_setting_rr_expense_forbidden", null, false)]
    [InlineData(12, "game_setting_rr_expense_desc1", "50", true)]
    [InlineData(17, "game_setting_rr_expense_desc1", "100", true)]
    public void A_minor_sees_the_rules_of_the_tier(int age, string desc1, string? limit, bool expense)
    {
        var p = Open(age);
        Assert.True(p.rrObj_cn!.activeSelf);
        Assert.Equal(Dict.get("game_setting_rr_desc", "18"), p.desc_cn!.text);
        Assert.Equal(limit is null ? Dict.get(desc1) : Dict.get(desc1, limit), p.expenseDesc1_cn!.text);
        Assert.Equal(expense, p.expenseValue_cn!.gameObject.activeSelf);
        if (expense) Assert.Equal("12.50" + Dict.get("common_curr_real_money_unit"), p.expenseValue_cn.text);
    }

    [Fact]
    public void Closing_destroys_the_panel()
    {
        var p = Open(12);
        p.close();
        Host.StepSeconds(0.5);
        Assert.False(p.IsAlive);
    }
}
