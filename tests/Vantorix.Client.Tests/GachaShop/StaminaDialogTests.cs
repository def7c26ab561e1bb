/*
 * Tests the stamina arithmetic by itself and then the stamina dialogs on a headless host. The rule
 * tests pass plain numbers to StaminaRules. The dialog tests share the static Stamina and User
 * records: they put the wanted state there, open a StaminaPanel on one of its dialogs and step the
 * host so that the components build and refresh. Server replies go straight into the
 * process...Response methods, where a null record goes with a refusal and a StaminaReply record
 * with a success. Later steps matter as much as the first ones, because slides, counters and
 * labels change only while the host is stepped.
 */
using Vantorix.Engine;
using YK;

namespace Vantorix.Client.Tests.GachaShop;

public sealed class StaminaRulesTests
{
    /// <summary>
    /// The result is the smaller of the pool and the room left, floored at zero. At 40 of 50 the
    /// room is 10, so a pool of 100 moves 10 and a pool of 7 moves 7.
    /// </summary>
    [Theory]
    // stamina, max, pool -> most that can move
    [InlineData(40, 50, 0, 0)]
    [InlineData(40, 50, 100, 10)]
    [InlineData(40, 50, 7, 7)]
    [InlineData(50, 50, 100, 0)]
    [InlineData(70, 50, 100, 0)]   // stamina above its maximum moves nothing and goes not negative
    public void TransferStopsAtThePoolAndAtTheMaximum(long stamina, int max, int pool, int expected) =>
        Assert.Equal(expected, StaminaRules.transferMax(stamina, max, pool));

    /// <summary>
    /// The counter counts pool points, not gems. The limit is the smaller of the room left and gems
    /// times points per gem: 7 gems at 10 give 70, below the room of 150, while 100 gems could pay
    /// for 1000 and are cut to the 150 that fit.
    /// </summary>
    [Theory]
    // pool, pool max, per gem, gems -> counter maximum, rounded to whole gems
    [InlineData(0, 150, 10, 7, 70)]
    [InlineData(145, 150, 10, 7, 0)]   // room 5, rounded down to 0
    [InlineData(0, 150, 10, 100, 150)]
    [InlineData(63, 150, 10, 100, 80)] // room 87, rounded down
    [InlineData(0, 150, 10, 0, 0)]
    [InlineData(160, 150, 10, 5, 0)]   // pool above its maximum
    public void PurchaseStopsAtTheRoomLeftAndTheGems(int pool, int poolMax, int perGem, long gems, int expected) =>
        Assert.Equal(expected, StaminaRules.roundedPurchaseMax(pool, poolMax, perGem, gems));

    /// <summary>
    /// The comparison is strict. A pool of 90 leaves exactly 60 for a 60-point potion and does not
    /// overflow; 91 leaves 59 and does.
    /// </summary>
    [Theory]
    [InlineData(100, 150, 60, true)]
    [InlineData(90, 150, 60, false)]
    [InlineData(91, 150, 60, true)]
    public void APotionOverflowsWhenTheRoomLeftIsBelowItsPoints(int pool, int poolMax, int points, bool expected) =>
        Assert.Equal(expected, StaminaRules.potionOverflows(pool, poolMax, points));

    /// <summary>
    /// The second argument is the last hour included in the window, so 13 is printed as an end of
    /// 14:00.
    /// </summary>
    [Fact]
    public void WindowsReadFromTheFirstHourToTheEndOfTheLast() => Assert.Equal("12:00~14:00", StaminaRules.windowText(12, 13));

    /// <summary>
    /// Five points are missing at five minutes each, which is 25 minutes; the two minutes already
    /// gathered come off and leave 23, in milliseconds, on a start of 0.
    /// </summary>
    [Fact]
    public void FullTimeCountsTheMissingPeriodsLessWhatHasGathered() =>
        Assert.Equal(23 * 60_000L, StaminaRules.fullAt(0, 45, 50, 5 * 60_000, 2 * 60_000));
}

/// <summary>The stamina dialog and its sub-dialogs on the headless host, replies handed in directly.</summary>
public sealed class StaminaDialogTests : GrowthTestBase
{
    /// <summary>
    /// Opens the panel and lets its opening run out. The delegate picks the first dialog from the
    /// panel just created, because the dialog objects exist only then, and shownFirst has to be set
    /// before the first step. Without a delegate the main dialog comes up.
    /// </summary>
    private StaminaPanel Open(Func<StaminaPanel, GameObject?>? first = null)
    {
        var panel = StaminaPanel.create(Root);
        if (first is not null) panel.shownFirst = first(panel);
        Step(30);
        return panel;
    }

    /// <summary>
    /// Finds a sub-dialog by its component type. dialogs() also yields the inactive ones, so this
    /// works whichever dialog is showing; First throws if none carries the component.
    /// </summary>
    private static T Sub<T>(StaminaPanel p) where T : Component =>
        p.dialogs().Select(d => d.GetComponent<T>()).First(c => c is not null)!;

    [Fact]
    public void SwitchingDialogsBlocksInputForBothSlidesAndThenGivesItBack()
    {
        var panel = Open();
        Assert.True(panel.mainDialogObj!.activeSelf);
        panel.transferButtonClicked();
        Step(5);
        // Five steps in, the switch is still sliding and holds exactly one input block. Forty more
        // steps cover both slides, after which the count must be back at 0 or the panel would stay
        // deaf to input.
        Assert.Equal(1, panel.heldBlocks);
        Step(40);
        Assert.Equal(0, panel.heldBlocks);
        // Filtering the whole list proves that the other dialogs are off, not only that this one
        // is on.
        Assert.Equal([panel.transferDialogObj!], panel.dialogs().Where(d => d.activeSelf));
        panel.closeSub(panel.transferDialogObj);
        Step(45);
        Assert.Equal([panel.mainDialogObj!], panel.dialogs().Where(d => d.activeSelf));
        panel.closeButtonClicked();
        Step(30);
        Assert.False(panel.Alive());
    }

    /// <summary>
    /// The window covers hours 12 and 13 in full: 13:59 is its last minute and 14:00 is already
    /// outside.
    /// </summary>
    [Theory]
    [InlineData(12, 59, true)]
    [InlineData(13, 59, true)]
    [InlineData(14, 0, false)]
    public void TheBadgeFollowsAnOpenUnclaimedWindow(int hour, int minute, bool shown)
    {
        // The clock moves first, so that both the stamina update and the opening panel see the
        // hour under test.
        Host.Clock.SetLocal(new DateTime(2026, 12, 27, hour, minute, 0));
        Stamina.updatePerFrame(0);
        var panel = Open();
        Assert.Equal(shown, panel.notification!.activeSelf);
    }

    [Fact]
    public void TheClaimDialogListsTheWindowsAndAFailedClaimLeavesItsButtonOff()
    {
        Stamina.updatePerFrame(0);
        var claim = Sub<StaminaClaimPanel>(Open(p => p.claimDialogObj));
        Assert.Equal(("12:00~14:00", "30"), (claim.timeDesc[0].text, claim.valueDesc[0].text));
        Assert.True(claim.claimButton!.interactable);
        // A refusal arrives as a code with no record. The button was on just before, so its being
        // off afterwards comes from the reply handler.
        claim.processClaimStaminaResponse(1, null);
        Assert.False(claim.claimButton.interactable);
        Assert.NotNull(YKUtils.lastMessageBox);
        Assert.Equal("stamina_panel_claim_failed", YKUtils.lastMessageBox!.box1_MsgText!.text);
    }

    [Fact]
    public void ASuccessfulClaimTakesTheServersRecord()
    {
        Stamina.updatePerFrame(0);
        var claim = Sub<StaminaClaimPanel>(Open(p => p.claimDialogObj));
        // The reply carries 10 stamina, 30 in the pool and the first window claimed. All three
        // must land in the shared Stamina state, and the claimed window turns the button off.
        claim.processClaimStaminaResponse(2000, StaminaReply(10, 30, true, false));
        Assert.Equal((10L, 30, true), (Stamina.stamina, Stamina.staminaPool, Stamina.loginStaminaClaimed[0]));
        Assert.False(claim.claimButton!.interactable);
    }

    [Fact]
    public void AFullPoolTurnsTheClaimOff()
    {
        // The pool is filled before the dialog opens; the button then gives the full pool as its
        // reason, although the window itself is unclaimed.
        Stamina.staminaPool = PoolMax;
        Stamina.updatePerFrame(0);
        var claim = Sub<StaminaClaimPanel>(Open(p => p.claimDialogObj));
        Assert.Equal((false, "stamina_panel_stamina_pool_full"), (claim.claimButton!.interactable, claim.claimButtonText!.text));
    }

    [Fact]
    public void AnEmptyPoolLeavesNothingToTransfer()
    {
        (Stamina.stamina, Stamina.staminaPool) = (40, 0);
        var t = Sub<StaminaTransferPanel>(Open(p => p.transferDialogObj));
        // With a maximum of 0 the Max button has to leave the counter at 0, and the button text
        // names the empty pool as the cause.
        t.counter!.OnClickMax();
        Assert.Equal((0, 0), (t.counter.maxValue, t.counter.curValue));
        Assert.Equal((false, "stamina_panel_not_enough_stamina_pool"), (t.transferButton!.interactable, t.transferButtonText!.text));
    }

    [Fact]
    public void TheTransferCounterStopsWhereStaminaIsFullAndPreviewsBothBars()
    {
        (Stamina.stamina, Stamina.staminaPool) = (40, 100);
        var t = Sub<StaminaTransferPanel>(Open(p => p.transferDialogObj));
        t.counter!.OnClickMax();
        Assert.Equal(10, t.counter.curValue);
        Assert.True(t.transferButton!.interactable);
        // The two previews mirror each other: the 10 points chosen are added on the stamina bar
        // and taken from the pool bar.
        Assert.Equal((true, 10f), (t.staminaGauge!.gauge!.isPredicting, t.staminaGauge.gauge.pDelta));
        Assert.Equal((true, -10f), (t.poolGauge!.gauge!.isPredicting, t.poolGauge.gauge.pDelta));

        // Stamina recovering while the dialog is up lowers the maximum, and the chosen amount with it.
        Stamina.stamina = 45;
        Step();
        Assert.Equal((5, 5), (t.counter.maxValue, t.counter.curValue));
    }

    [Fact]
    public void ATransferReplyMirrorsTheRecordAndStartsTheCounterAgain_AndARefusalChangesNothing()
    {
        (Stamina.stamina, Stamina.staminaPool) = (40, 100);
        var t = Sub<StaminaTransferPanel>(Open(p => p.transferDialogObj));
        t.counter!.OnClickMax();
        // The refusal must keep the chosen 10 as well as both values, so that the player can try
        // again without choosing anew.
        t.processTransferStaminaResponse(1, null);
        Assert.Equal((40L, 100, 10), (Stamina.stamina, Stamina.staminaPool, t.counter.curValue));

        t.processTransferStaminaResponse(2000, StaminaReply(50, 90, false, false));
        Assert.Equal((50L, 90, 0), (Stamina.stamina, Stamina.staminaPool, t.counter.curValue));
        Assert.False(t.staminaGauge!.gauge!.isPredicting);
        // The accepted reply brought stamina to 50, its maximum, so the button now reports full
        // stamina and no longer a transfer.
        Assert.Equal("stamina_panel_stamina_full", t.transferButtonText!.text);
    }

    /// <summary>
    /// The same component instance is hidden and shown again, so its counter and preview survive
    /// unless showing the dialog resets them.
    /// </summary>
    [Fact]
    public void ShowingTheTransferAgainClearsTheChoice()
    {
        (Stamina.stamina, Stamina.staminaPool) = (40, 100);
        var panel = Open(p => p.transferDialogObj);
        var t = Sub<StaminaTransferPanel>(panel);
        t.counter!.OnClickMax();
        panel.closeSub(panel.transferDialogObj);
        Step(45);
        panel.transferButtonClicked();
        Step(45);
        Assert.Equal(0, t.counter.curValue);
        Assert.False(t.poolGauge!.gauge!.isPredicting);
    }

    /// <summary>
    /// The button shows the price in gems at 10 points each: a counter of 70 reads "7" and 80 reads
    /// "8". With 145 in the pool the room of 5 is less than one gem buys, so the counter and price
    /// are 0 and the button is off.
    /// </summary>
    [Theory]
    // gems, pool -> counter maximum, button text at the maximum
    [InlineData(7, 0, 70, "7")]
    [InlineData(7, 145, 0, "0")]
    [InlineData(100, 63, 80, "8")]
    public void ThePurchaseCounterCountsWholeGemsUpToTheRoomLeft(int gems, int pool, int max, string text)
    {
        (User.freeGem, Stamina.staminaPool) = (gems, pool);
        var p = Sub<StaminaPurchasePanel>(Open(x => x.purchaseDialogObj));
        p.counter!.OnClickMax();
        Assert.Equal((max, max), (p.counter.maxValue, p.counter.curValue));
        Assert.Equal((max > 0, text), (p.purchaseButton!.interactable, p.purchaseButtonText!.text));
    }

    [Fact]
    public void BuyingAsksFirstAndARefusalLeavesTheCounter()
    {
        (User.freeGem, Stamina.staminaPool) = (7, 0);
        var p = Sub<StaminaPurchasePanel>(Open(x => x.purchaseDialogObj));
        p.counter!.OnClickMax();
        // The click only raises the OK/Cancel box; the reply is handed in separately below, and
        // after a refusal the pool is still 0 and the choice still 70.
        p.buyButtonClicked();
        Assert.NotNull(YKUtils.lastMessageBox);
        Assert.Equal(MessageBoxType.OKCancel, YKUtils.lastMessageBox!.type);
        p.processBuyStaminaResponse(1, null);
        Assert.Equal((70, 0), (p.counter.curValue, Stamina.staminaPool));
    }

    [Theory]
    // pool -> asks first, button on, label
    [InlineData(100, true, true, "common_button_use")]
    [InlineData(90, false, true, "common_button_use")]
    [InlineData(150, false, false, "stamina_panel_stamina_pool_full")]
    public void APotionThatWouldOverflowAsksFirstAndAFullPoolTurnsItOff(int pool, bool asks, bool enabled, string label)
    {
        User.itemTable[PotionId] = new ItemData { id = PotionId, amount = 2, conf = DefManager.Instance.itemTable[PotionId] };
        Stamina.staminaPool = pool;
        var p = Sub<StaminaPotionPanel>(Open(x => x.potionDialogObj));
        Assert.Equal((enabled, label), (p.useButton!.interactable, p.useButtonText!.text));
        // The handler is called directly, past the button's own state, so the full-pool case also
        // proves that no question appears when the button is off. A pool of 90 has exactly enough
        // room and uses the potion without asking.
        p.useButtonClicked();
        Assert.Equal(asks, YKUtils.lastMessageBox.Alive());
    }

    [Fact]
    public void AUsedPotionLowersThePlayersOwnStack()
    {
        // The test keeps its own reference to the stack in the table. Seeing its amount fall from
        // 1 to 0 shows that the player's object is changed in place, and only after a successful
        // reply.
        var stack = new ItemData { id = PotionId, amount = 1, conf = DefManager.Instance.itemTable[PotionId] };
        User.itemTable[PotionId] = stack;
        Stamina.staminaPool = 30;
        var p = Sub<StaminaPotionPanel>(Open(x => x.potionDialogObj));
        p.processUseStaminaPotionResponse(1, null);
        Assert.Equal(1, stack.amount);
        p.processUseStaminaPotionResponse(2000, StaminaReply(0, 90, false, false));
        Assert.Equal((0, 90, "0"), (stack.amount, Stamina.staminaPool, p.potionItem!.itemAmount!.text));
        Assert.False(p.useButton!.interactable);
    }

    [Fact]
    public void WithoutPotionsTheDialogShowsAnEmptyStackAndTheButtonIsOff()
    {
        // The dialog needs an item to draw, so it shows one with amount 0. That item must stay out
        // of the player's table, or an unowned potion would appear as owned.
        var p = Sub<StaminaPotionPanel>(Open(x => x.potionDialogObj));
        Assert.Equal((0, "Stamina Potion"), (p.potionData!.amount, p.potionItem!.itemName!.text));
        Assert.False(p.useButton!.interactable);
        Assert.False(User.itemTable.ContainsKey(PotionId));
    }

    [Fact]
    public void TheCompactGaugeOpensTheDialogAndShowsTheBadge()
    {
        Stamina.updatePerFrame(0);
        var compact = StaminaGaugeCompact.create(Root, Root.transform);
        Step();
        Assert.True(compact.notification!.activeSelf);
        // The plus button creates the full panel under the same root, which is why it can be found
        // among the root's children.
        compact.plusButtonClicked();
        Step(30);
        var panel = Root.GetComponentInChildren<StaminaPanel>();
        Assert.NotNull(panel);
        Assert.True(panel!.mainDialogObj!.activeSelf);
    }

    [Fact]
    public void TheTimeLabelShowsTheTimeUntilFullAndHidesAtTheMaximum()
    {
        (Stamina.stamina, Stamina.lastDelta) = (45, 2 * 60_000);
        var t = Sub<StaminaTransferPanel>(Open(p => p.transferDialogObj));
        Assert.Equal("00:23:00", t.staminaGauge!.timeLabel!.text);
        Stamina.stamina = StaminaMax;
        Step();
        Assert.False(t.staminaGauge.timeLabel.gameObject.activeSelf);
    }
}
