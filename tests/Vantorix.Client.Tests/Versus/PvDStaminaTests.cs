/*
 * Tests how PvD stamina recovers, how its widget shows it and how a purchase reply changes it.
 * Widget prepares a sample player and small round settings, then opens the matching panel and
 * returns its stamina widget. Two clocks matter: UserData.updatePerFrame moves the recovery, while
 * stepping the fixture's screen lets the widget catch up and play its glows. The tests therefore
 * set the player's data, advance one clock and then read the other side.
 */
using Vantorix.Client.Tests.Layout;
using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Client.Tests.Versus;

/// <summary>The PvD stamina: recovery by the game clock, the widget following it, and the purchase reply.</summary>
public sealed class PvDStaminaTests : IDisposable
{
    private readonly ScreenFixture _f = new(540, 960);

    public void Dispose() => _f.Dispose();

    private PvDStaminaWidget Widget()
    {
        _f.SamplePlayer();
        var s = GeneralGameSettings.Instance;
        // Five units, one per minute, at 50 gems each: the sums in the tests below rest on these
        // values.
        s.pvdStaminaMax = 5;
        s.pvdStaminaRecoveryMillisec = 60_000;
        s.pvdStaminaPrice = 50;
        var lobby = PvDMatchingPanel.create(UiCanvases.SafeArea(Canvas.Find("MainCanvas")!).gameObject);
        return lobby.pvdStaminaWidget!;
    }

    [Fact]
    public void Stamina_recovers_a_unit_per_period_on_the_game_clock_and_the_widget_glows_it_in()
    {
        var w = Widget();
        var d = UserData.Instance.pvdData;
        d.stamina = 3;
        // Milliseconds already gathered towards the next unit: 50,000 of 60,000 leaves the ten
        // seconds shown below.
        d.lastDelta = 50_000;
        w.synchronize();
        Assert.Equal([true, true, true, false, false], w.staminaObj.Select(o => o.activeSelf));
        // A condition that is never true makes this a plain run of 0.2 s. It does not move the
        // recovery, as the exact millisecond counts below show.
        _f.StepUntil(() => false, 0.2);
        Assert.Equal("00:00:10", w.timeLabel!.text);
        Assert.True(w.buyButton!.interactable);

        // Ten more seconds on the player-state clock bring the fourth unit; the icon shows halfway through its glow.
        UserData.Instance.updatePerFrame(9_999);
        // 50,000 + 9,999 is one millisecond short of the period. The next one completes it, adds a
        // unit and leaves a remainder of 0.
        Assert.Equal(3, d.stamina);
        UserData.Instance.updatePerFrame(1);
        Assert.Equal((4, 0L), (d.stamina, d.lastDelta));
        _f.StepUntil(() => false, 0.2);
        Assert.False(w.staminaObj[3].activeSelf);
        Assert.True(w.recvEffect[3].gameObject.activeSelf);
        _f.StepUntil(() => false, 1.2);
        Assert.True(w.staminaObj[3].activeSelf);
        Assert.False(w.recvEffect[3].gameObject.activeSelf);

        // Full stamina: no time, no purchase.
        d.stamina = 5;
        d.lastDelta = 0;
        _f.StepUntil(() => false, 0.2);
        Assert.False(w.timeLabel.gameObject.activeSelf);
        Assert.False(w.buyButton.interactable);
        // Two whole periods pass, yet at the maximum neither units nor leftover time build up.
        UserData.Instance.updatePerFrame(120_000);
        Assert.Equal((5, 0L), (d.stamina, d.lastDelta));
    }

    /// <summary>
    /// The difference is held at zero and cut down to whole seconds: 60,000 − 70,000 shows
    /// 00:00:00, and 1,799,999 ms shows 00:29:59.
    /// </summary>
    [Theory]
    [InlineData(60_000, 0, "00:01:00")]
    [InlineData(60_000, 59_000, "00:00:01")]
    [InlineData(60_000, 70_000, "00:00:00")]
    [InlineData(1_800_000, 1, "00:29:59")]
    public void The_time_left_counts_down_to_zero(long period, long delta, string shown) =>
        Assert.Equal(shown, PvDStaminaWidget.timeLeft(period, delta));

    /// <summary>
    /// With a price of 50, 80 free gems cover it and leave 30; 20 free gems are used up and the
    /// other 30 come from the 40 paid ones.
    /// </summary>
    public static TheoryData<int, int, int, int> Gems => new() { { 80, 10, 30, 10 }, { 20, 40, 0, 10 } };

    [Theory]
    [MemberData(nameof(Gems))]
    public void A_purchase_takes_the_price_from_the_given_gems_first_and_raises_the_stamina_with_its_glows(int free, int paid, int freeAfter, int paidAfter)
    {
        var w = Widget();
        var u = UserData.Instance;
        (u.freeGem, u.paidGem) = (free, paid);
        u.pvdData.stamina = 1;
        w.synchronize();
        // The reply carries the new total, not the gain, so stamina goes from 1 to 4. It names no
        // price: the gems are taken by the configured one.
        w.processBuyStaminaResponse(NetConstants.RESPONSE_JSON, "{\"stamina\":4,\"lastDelta\":0}");
        Assert.Equal((freeAfter, paidAfter, 4), (u.freeGem, u.paidGem, u.pvdData.stamina));
        _f.StepUntil(() => false, 0.1);
        // Three units came back at once: three glows run together.
        Assert.Equal([false, true, true, true, false], w.recvEffect.Select(g => g.gameObject.activeSelf));
    }

    [Fact]
    public void Stamina_already_full_on_the_server_changes_nothing_and_says_so()
    {
        var w = Widget();
        var u = UserData.Instance;
        (u.freeGem, u.paidGem) = (100, 0);
        u.pvdData.stamina = 4;
        // This code comes without a body, and gems and stamina must stay as they are while the
        // player gets a message.
        w.processBuyStaminaResponse(NetConstants.RESPONSE_CODE_NO_UPDATE, null);
        Assert.Equal((100, 4), (u.freeGem, u.pvdData.stamina));
        Assert.Equal(Dict.get("pvd_matching_buy_stamina_no_update"), YKUtils.lastMessageBox!.box1_MsgText!.text);
    }
}
