/*
 * Checks the question tag screen, where crystals buy levels for question categories, and the badge
 * and configuration that use those categories. Open puts the player's level, crystals and the
 * first tag's level into UserData and redraws the page; tests then click a row, confirm in the
 * dialog and let the fixture's network answer. The expected costs follow one rule, five crystals
 * times the next level, and a tag may not pass the player's level. The badge tests at the end need
 * no screen.
 */
using Vantorix.Client.Tests.Layout;
using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK;
using YK.UI.QuestionTag;

namespace Vantorix.Client.Tests.Battle;

public sealed class QuestionTagScreenTests : IDisposable
{
    private readonly ScreenFixture _f = new(540, 960);

    public void Dispose() => _f.Dispose();

    private QuestionTagPanel Open(int playerLevel, int crystals, int tagLevel)
    {
        // The page is opened first and the values are changed afterwards, so setQusetionTag has to
        // run again for the rows to show them.
        var panel = _f.ToQuestionTags();
        UserData.Instance.level = playerLevel;
        UserData.Instance.crystal = crystals;
        // Category 1 is the first row of the first page, which is why the tests look at
        // questionCategoryItems[0].
        UserData.Instance.questionTagData.getTagData(1).level = (short)tagLevel;
        panel.setQusetionTag();
        return panel;
    }

    private QuestionTagConfirmPanel Confirm => ScreenFixture.Find<QuestionTagConfirmPanel>()!;

    private bool MessageShown() => GameObject.FindAll<PanelMessageBox>().Any(b => b.gameObject.activeInHierarchy);

    /// <summary>
    /// The cost is 5 times the next level: tag 10 gives 5 x 11 = 55, so 55 crystals are just enough
    /// and 54 are not. Tag 30 with player level 30 is locked despite 10,000 crystals and gets the
    /// low-level tip. Tag 99 has no next level, so its cost is hidden and the top-level tip
    /// replaces the low-level one.
    /// </summary>
    [Theory]
    // tag level, player level, crystals, cost shown, locked, upgrade effect, low-level tip, top-level tip
    [InlineData(10, 30, 55, "55", false, true, false, false)]
    [InlineData(10, 30, 54, "55", true, false, false, false)]
    [InlineData(0, 1, 5, "5", false, true, false, false)]
    [InlineData(30, 30, 10_000, "155", true, false, true, false)]
    [InlineData(98, 99, 495, "495", false, true, false, false)]
    [InlineData(99, 99, 10_000, null, true, false, false, true)]
    public void ARowShowsItsCostAndIsLockedWhenCaughtUpWithThePlayerOrUnaffordable(int tag, int player, int crystals, string? cost,
        bool locked, bool upgrade, bool lowTip, bool maxTip)
    {
        var row = Open(player, crystals, tag).questionCategoryItems[0];
        Assert.Equal(cost is not null, row.needAmountGobj!.activeSelf);
        if (cost is not null)
        {
            // The number sits inside colour markup, so it is searched for between the closing and
            // opening brackets; a bare "5" would also be found in "55".
            Assert.Contains(">" + cost + "<", row.crystalNeed!.text, StringComparison.Ordinal);
            Assert.Equal(crystals < int.Parse(cost, System.Globalization.CultureInfo.InvariantCulture), row.crystalNeed.text.StartsWith(QuestionTagColors.ShortRed, StringComparison.Ordinal));
        }
        Assert.Equal(locked, row.lockGobj!.activeSelf);
        Assert.Equal(!locked, row.button!.interactable);
        Assert.Equal(upgrade, row.upgradeEffect!.activeSelf);
        Assert.Equal(lowTip, row.tipsGobj!.activeSelf && row.lvLowTips!.gameObject.activeSelf);
        Assert.Equal(maxTip, row.lvMaxTips!.activeSelf);

        // Called directly, which bypasses the button's interactable flag. The row itself must
        // therefore refuse the click when locked.
        row.OnClickItem(0);
        Assert.Equal(!locked, Confirm.gameObject.activeSelf);
        Assert.Equal(!locked, row.pitchGobj!.activeSelf);
    }

    [Fact]
    public void EachSeriesWearsItsOwnIconAndRowPictureAndAMissingPictureFallsBackToTheSeriesColour()
    {
        var panel = Open(30, 100, 5);
        // Four by four pixels at four bytes each. The pictures are compared by reference, so their
        // content does not matter.
        Sprite Picture(string name) => Sprite.Create(new Texture2D(4, 4, new byte[4 * 4 * 4], name));
        panel.questionTagSp = [Picture("series1"), Picture("series2")];
        // The second series gets no row picture, which sets up the fallback checked after the page
        // index changes.
        panel.questionCategoryItemBgSp = [Picture("row1"), null];
        panel.setQusetionTag();
        Assert.Same(panel.questionTagSp[0], panel.questionTagIcon!.sprite);
        Assert.All(panel.questionCategoryItems, r => Assert.Same(panel.questionCategoryItemBgSp[0], r.categoryImage!.sprite));
        // White leaves the picture untinted; the series colour is for rows without a picture.
        Assert.Equal(Color.white, panel.questionCategoryItems[0].categoryImage!.color);
        panel.questionCategoryItems[0].OnClickItem(0);
        Assert.Same(panel.questionCategoryItemBgSp[0], Confirm.questionTagItem!.categoryImage!.sprite);

        panel.questionTagIndex = 1;
        panel.setQusetionTag();
        Assert.Same(panel.questionTagSp[1], panel.questionTagIcon.sprite);
        Assert.All(panel.questionCategoryItems, r => Assert.Null(r.categoryImage!.sprite));
        Assert.Equal(QuestionTagColors.series(1), panel.questionCategoryItems[0].categoryImage!.color);
    }

    [Fact]
    public void LevelUpsRepeatWhileAffordableAndTheConfirmationClosesWhenTheNextIsNot()
    {
        var panel = Open(30, 100, 5);
        var row = panel.questionCategoryItems[0];
        var tag = UserData.Instance.questionTagData.getTagData(1);
        row.OnClickItem(0);
        _f.Settle(0.5);

        Confirm.OnClickConfirmButton();
        // Read before settling: the request names the category and carries no level or cost in
        // this check.
        Assert.Equal(("taglevelup", "1"), (_f.Net.sent[^1].api, _f.Net.sent[^1].form.Get("category")));
        _f.Settle();
        // Level 6 costs 5 x 6 = 30, leaving 70. The dialog stays open because level 7 costs 35,
        // the figure it shows next.
        Assert.Equal((6, 70), (tag.level, UserData.Instance.crystal));
        Assert.True(Confirm.gameObject.activeSelf);
        Assert.Contains("35", Confirm.costTips!.text, StringComparison.Ordinal);

        Confirm.OnClickConfirmButton();
        _f.Settle();
        // 40 crystals for level 8, 35 left.
        Assert.Equal((7, 35), (tag.level, UserData.Instance.crystal));
        Assert.False(Confirm.gameObject.activeSelf);
        Assert.Equal("35", panel.crystalText!.text);
        Assert.True(row.lockGobj!.activeSelf);
        // Exactly one request per confirmation.
        Assert.Equal(2, _f.Net.apis.Count(a => a == "taglevelup"));
    }

    [Fact]
    public void ReachingThePlayersLevelClosesTheConfirmationAndTheRowShowsTheLowLevelTip()
    {
        var panel = Open(30, 1000, 29);
        var row = panel.questionCategoryItems[0];
        row.OnClickItem(0);
        _f.Settle(0.5);
        Confirm.OnClickConfirmButton();
        _f.Settle();
        Assert.False(Confirm.gameObject.activeSelf);
        // Level 30 costs 150 of the 1000 crystals. Plenty are left, so it is the player's level
        // and not the price that closes the dialog.
        Assert.Equal(850, UserData.Instance.crystal);
        Assert.True(row.lvLowTips!.gameObject.activeSelf);
    }

    [Fact]
    public void ARefusedLevelUpChangesNothingShowsAMessageAndKeepsTheConfirmationOpen()
    {
        var panel = Open(30, 100, 5);
        panel.questionCategoryItems[0].OnClickItem(0);
        _f.Settle(0.5);
        Confirm.OnClickConfirmButton();
        // A second press while the request is out sends nothing more.
        Confirm.OnClickConfirmButton();
        Assert.Equal(1, _f.Net.pendingCount);
        // Answers the waiting request with code 1, a refusal. Level and crystals must keep their
        // values, which shows that the cost is not taken in advance.
        _f.Net.answer(1);
        _f.Settle();
        Assert.Equal((5, 100), (UserData.Instance.questionTagData.getTagLevel(1), UserData.Instance.crystal));
        Assert.True(Confirm.gameObject.activeSelf);
        Assert.True(MessageShown());
    }

    /// <summary>
    /// A positive dirX goes to the previous series and a negative one to the next, wrapping at both
    /// ends: from 0 with 1 to 5, from 5 with -1 to 0. A zero stays on the page.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 5)]
    [InlineData(0, -1, 1)]
    [InlineData(5, -1, 0)]
    [InlineData(3, 0, 3)]
    public void PagesTurnBetweenTheSixSeriesAndWrapRound(int from, int dirX, int expected)
    {
        var panel = _f.ToQuestionTags();
        panel.questionTagIndex = from;
        panel.setQusetionTag();
        panel.OnPageTuring(dirX, 0);
        _f.Settle(0.5);
        Assert.Equal(expected, panel.questionTagIndex);
        // A page holds five categories numbered from 1 on, so series 5 starts at 5 x 5 + 1 = 26.
        Assert.Equal(5 * expected + 1, panel.questionCategoryItems[0].tagData!.category);
        // Exactly one series title is active, and its position equals the page index.
        Assert.Equal([expected], panel.questionTagText.Select((t, i) => (t, i)).Where(x => x.t.gameObject.activeSelf).Select(x => x.i));
    }

    [Fact]
    public void TurningThePageRemovesTheHighlight()
    {
        var panel = Open(30, 100, 5);
        panel.questionCategoryItems[0].OnClickItem(0);
        panel.questionCategoryItems[1].OnClickItem(1);
        // The second click moves the highlight; the first row loses it.
        Assert.Equal([false, true], panel.questionCategoryItems.Take(2).Select(r => r.pitchGobj!.activeSelf));
        panel.OnPageTuring(-1, 0);
        _f.Settle(0.5);
        // -1 stands for no selected row. An old index kept here would point at a row of the new
        // page.
        Assert.Equal(-1, panel.preCategoryIndex);
        Assert.All(panel.questionCategoryItems, r => Assert.False(r.pitchGobj!.activeSelf));
    }
}

public sealed class QuestionTagBadgeTests
{
    /// <summary>
    /// A whole number is written without a decimal part: 30 gives "+30%", not "+30.0%".
    /// </summary>
    [Theory]
    [InlineData(12.5f, "+12.5%")]
    [InlineData(30f, "+30%")]
    [InlineData(7f, "+7%")]
    public void TheBonusIsWrittenWithAtMostOneDecimal(float bonus, string text) => Assert.Equal(text, QuestionTagIcon.bonusText(bonus));

    /// <summary>
    /// Zero and negative bonuses both hide the badge, so the test for showing it is strictly
    /// greater than zero.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(-1f, false)]
    [InlineData(3f, true)]
    public void ABadgeWithoutABonusStaysHidden(float bonus, bool shown)
    {
        using var host = new TestHost();
        var icon = new GameObject("Badge").AddComponent<QuestionTagIcon>();
        icon.setup(1, bonus);
        Assert.Equal(shown, icon.gameObject.activeSelf);
    }

    [Fact]
    public void AnAreaOfRandomCategoriesNamesNone()
    {
        var conf = new QuestionConfiguration { randomTag = true, questionTags = [3, 8, 13, 18] };
        // The tags are set but must not be revealed: random areas give a zero per slot. Clearing
        // the flag on the same object brings the tags back, so the call does not overwrite them.
        Assert.Equal([0, 0, 0, 0], conf.getQuestionCategory());
        conf.randomTag = false;
        Assert.Equal([3, 8, 13, 18], conf.getQuestionCategory());
        Assert.Equal(4, new QuestionConfiguration().questionSeason!.Length);
    }
}
