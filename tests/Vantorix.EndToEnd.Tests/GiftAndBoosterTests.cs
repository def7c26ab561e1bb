/*
 * Checks that mail claims, gift codes and boosters change the client's User data in step with the
 * account on the local server. PreparePlayer fills the account with known balances, mails and
 * three coin boosters; OpenMailbox and BoosterCell then bring up the panel a test acts on.
 * Requests complete over several frames, so a test acts, waits with Until for a visible result,
 * and only then compares User with Player. Both sides' time limits are measured against the host's
 * manual clock, which lets a test jump a day ahead.
 */
using Vantorix.Engine;
using Vantorix.LocalServer;
using Vantorix.LocalServer.Api;
using Vantorix.LocalServer.Game.Gifts;
using YK;
using YK.UI.Main;
using GameAccountStore = Vantorix.LocalServer.Game.AccountStore;

namespace Vantorix.EndToEnd.Tests;

/// <summary>
/// Gift mail, gift codes and booster use from the headless client to the in-process local server over HTTPS on
/// 127.0.0.1, on the sample definitions on both sides: the server grants, and the client's mirror changes only
/// when it did.
/// </summary>
public sealed class GiftAndBoosterTests : LoggedInClientTest
{
    /// <summary>
    /// In milliseconds, the unit of the clock and of the time limits.
    /// </summary>
    private const long Hour = 3_600_000;
    private const int CoinBooster = 3003;

    protected override ManualClock CreateClock()
    {
        // Half past noon where the test runs: the first login window is open on both sides.
        var clock = new ManualClock(zone: TimeZoneInfo.Local);
        clock.SetLocal(new DateTime(2026, 12, 27, 12, 30, 0));
        return clock;
    }

    protected override void PrepareServer() => RewardTables.Use(_server, RewardTables.Read(Definitions(), Definitions()));

    protected override void PreparePlayer() =>
        GameAccountStore.For(_server).Change(() =>
        {
            var p = Player;
            (p.Level, p.Stamina, p.StaminaPool, p.FreeGem, p.PaidGem, p.Crystal, p.Coin) = (1, 10, 40, 3, 2, 5000, 100);
            // Three are enough for the longest test: one starts the effect, one extends it, and
            // the last starts it again after it ended.
            p.Items[CoinBooster] = 3;
            p.Boosters = [];
            // An attachment row is type, id and amount: [1, 0, 500] gives 500 coins, [7, 0, 7]
            // gives 7 crystals and [3, 5, 1] gives hero 5. Mails 11 and 13 are the ones the
            // mailbox should list; 12 has no attachment and 14 ran out one millisecond ago. Mail
            // 13 sets no time limit and still counts as open.
            p.Mails =
            [
                new() { Id = 11, Type = 2, Message = "Hero and coins", Attachment = [[3, 5, 1], [1, 0, 500]], TimeLimit = _host.Clock.UnixMilliseconds + 72 * Hour },
                new() { Id = 12, Type = 1, Message = "A friend's note" },
                new() { Id = 13, Type = 2, Message = "Crystals", Attachment = [[7, 0, 7], [1, 0, 50]] },
                new() { Id = 14, Type = 2, Message = "Ran out", Attachment = [[1, 0, 9999]], TimeLimit = _host.Clock.UnixMilliseconds - 1 },
            ];
            return 0;
        });

    /// <summary>
    /// Fetches the list from the server, stores it in User.giftListData and only then sets up the
    /// panel. The answer arrives in a callback while Until runs, so the list is still null when the
    /// request call returns. Tests pick their mails from the same User.giftListData.
    /// </summary>
    private async Task<GiftMessagePanel> OpenMailbox()
    {
        ResponseParameter.GiftMailListParam? list = null;
        _net.sendGeneralRequestForData(NetConstants.API_GIFT_LIST, null, (ret, br) =>
        {
            Assert.Equal(NetConstants.RESPONSE_DATA, ret);
            list = new ResponseParameter.GiftMailListParam();
            list.fromByteArray(br!);
        });
        await Until(() => list is not null);
        User.giftListData = list!;
        var panel = GiftMessagePanel.create(new GameObject("Dialogs"));
        panel.setPanel();
        _host.Step(30);
        return panel;
    }

    private List<long> ServerMailIds() => Player.Mails.Select(m => m.Id).ToList();

    [Fact]
    public async Task The_mailbox_lists_reward_mails_that_have_not_run_out_and_one_claim_grants_and_removes_only_that_mail()
    {
        var panel = await OpenMailbox();
        Assert.Equal([11L, 13L], User.giftListData.mailList.Select(m => m.id));
        var detail = panel.giftDetailPanelGobj!.GetComponent<GiftDetailPanel>()!;
        panel.OnClickGiftItemDetail(User.giftListData.mailList[0]);
        _host.Step(30);
        detail.OnClickClaimButton();
        // The list shrinking from two to one is the sign that the grant was applied; 100 starting
        // coins plus 500 from mail 11 make 600.
        await Until(() => User.giftListData.mailList.Count == 1);
        Assert.Equal(600, User.coin);
        Assert.Equal(600, Player.Coin);
        Assert.Contains(Player.Heroes, h => h.Id == 5);
        // Mails 12 and 14 were not listed but remain in the account, so a claim must not sweep
        // them away.
        Assert.Equal([12L, 13L, 14L], ServerMailIds());
        Assert.Equal([13L], User.giftListData.mailList.Select(m => m.id));
    }

    [Fact]
    public async Task A_claim_the_server_refuses_keeps_the_mail_and_adds_nothing()
    {
        var panel = await OpenMailbox();
        // Claimed elsewhere meanwhile: the server no longer holds the mail.
        GameAccountStore.For(_server).Change(() => Player.Mails.RemoveAll(m => m.Id == 11));
        var detail = panel.giftDetailPanelGobj!.GetComponent<GiftDetailPanel>()!;
        panel.OnClickGiftItemDetail(User.giftListData.mailList[0]);
        _host.Step(30);
        // Cleared first, so that the wait below can end only on a box raised by this claim.
        YKUtils.lastMessageBox = null;
        detail.OnClickClaimButton();
        await Until(() => YKUtils.lastMessageBox is not null);
        // The client still lists the mail the server has dropped: a refusal alters neither the
        // list nor the balance.
        Assert.Equal(2, User.giftListData.mailList.Count);
        Assert.Equal(100, User.coin);
        Assert.Equal(100, Player.Coin);
    }

    [Fact]
    public async Task Claim_all_grants_every_listed_mail_leaves_other_mail_and_empties_the_list()
    {
        var panel = await OpenMailbox();
        panel.OnClickClaimAllGift();
        var summary = panel.claimAllListPanelGobj!.GetComponent<ClaimAllListPanel>()!;
        await Until(() => summary.gameObject.activeSelf);
        // Coins: 100 + 500 + 50 = 650. Crystals: 5000 + 7 = 5007.
        Assert.Equal((650, 5007), (User.coin, User.crystal));
        Assert.Equal((650, 5007), (Player.Coin, Player.Crystal));
        Assert.Equal([12L, 14L], ServerMailIds());
        // Rows of the same type and id are merged, so the 500 and 50 coins of two mails appear as
        // one row of 550. Sorting by type makes the check independent of the order in the panel.
        Assert.Equal([(7, 0, 7), (3, 5, 1), (1, 0, 550)], summary.sameItemInGroupList.Select(r => (r.type, r.id, r.amount)).OrderByDescending(r => r.Item1));
        summary.OnClickClose();
        _host.Step(60);
        Assert.Empty(User.giftListData.mailList);

        // Nothing left to claim: the server refuses and grants nothing.
        Assert.Equal(1, await Await(done => _net.sendGeneralRequestForData(NetConstants.API_CLAIM_GIFT, new Vantorix.Engine.Web.WebForm().AddField("mailid", "-1"), (r, _) => done(r))));
        Assert.Equal(650, Player.Coin);
    }

    [Fact]
    public async Task A_gift_code_typed_in_lower_case_redeems_once_and_shows_what_the_server_granted()
    {
        var codes = GiftCodePanel.create(new GameObject("Dialogs").transform as RectTransform)!;
        _host.Step(30);
        // An empty code must not lead to a reward; five steps later there is still no claim panel.
        codes.inputField!.text = "";
        codes.onClickConfirmButton();
        _host.Step(5);
        Assert.Null(GameObject.FindFirst<RewardClaimPanel>());

        // Surrounding spaces and lower case must not keep the code from matching.
        codes.inputField.text = " welcome ";
        codes.onClickConfirmButton();
        await Until(() => GameObject.FindFirst<RewardClaimPanel>() is not null);
        Assert.Equal(3 + 300, User.freeGem);
        Assert.Equal(3 + 300, Player.FreeGem);

        codes.onClickConfirmButton();
        // These waits compare the text, not just the presence of a box: the box of the first
        // refusal may still be set while the second is awaited.
        await Until(() => YKUtils.lastMessageBox?.box1_MsgText?.text == Dict.get("giftcode_already_claimed"));
        codes.inputField.text = "NOSUCHCODE";
        codes.onClickConfirmButton();
        await Until(() => YKUtils.lastMessageBox?.box1_MsgText?.text == Dict.get("giftcode_code_not_correct"));
        Assert.Equal(3 + 300, Player.FreeGem);
        Assert.Equal(3 + 300, User.freeGem);
    }

    /// <summary>
    /// Opens a bag, switches to the booster tab and returns the cell of the coin booster. Single
    /// fails the test if that item has no cell or more than one.
    /// </summary>
    private BagItem_Booster BoosterCell()
    {
        var bag = BagPanel.create(new GameObject("Bag"));
        _host.Step(2);
        bag.tabPanel!.OnClickTagButton(BoosterRules.TabBoosters);
        return (BagItem_Booster)bag.cells[BoosterRules.TabBoosters].Single(c => c.itemData!.id == CoinBooster);
    }

    /// <summary>Uses one booster through the cell; returns the time the request left (the server decides a few frames later).</summary>
    private async Task<long> Use(BagItem_Booster cell, int expectedLeft)
    {
        var sent = Now;
        YKUtils.lastMessageBox = null;
        cell.reqUseBoosterItem();
        // The wait ends on success or on any message. A refusal then fails at the null check below
        // with its text, instead of running into a timeout.
        await Until(() => User.getItemAmount(CoinBooster) == expectedLeft || YKUtils.lastMessageBox is not null);
        Assert.Null(YKUtils.lastMessageBox?.box1_MsgText?.text);
        Assert.Equal(expectedLeft, User.getItemAmount(CoinBooster));
        // Compared as sequences, so both sides must hold the same effects with the same end times
        // in the same order.
        Assert.Equal(Player.Boosters.Select(b => (b.Type, b.ItemId, b.TimeLimit)), User.itemBoosterData.effectTable.Values.Select(e => (e.type, e.itemId, e.timeLimit)));
        return sent;
    }

    /// <summary>The client's end of the coin booster, as an offset from the moment given.</summary>
    private static long EndAfter(long from) => User.itemBoosterData.effectTable[302].timeLimit - from;

    private long Now => _host.Clock.UnixMilliseconds;

    [Fact]
    public async Task A_booster_starts_extends_is_refused_past_24_hours_and_starts_again_after_it_ended()
    {
        var cell = BoosterCell();
        var itemTime = DefManager.Instance.itemTable[CoinBooster].timeLimit;
        var first = await Use(cell, 2);
        // The server sets the end when it handles the request, slightly after the time noted by
        // Use; the extra 1000 ms covers those frames.
        Assert.InRange(EndAfter(first), itemTime, itemTime + 1000);
        Assert.Equal(2, Player.Items[CoinBooster]);

        Assert.Equal(BoosterUse.Extend, BoosterRules.decide(cell.itemData!.conf, User.itemBoosterData));
        var end = User.itemBoosterData.effectTable[302].timeLimit;
        await Use(cell, 1);
        // An extension is added to the old end, not to the current time, so the result is exact
        // and needs no margin.
        Assert.Equal(end + itemTime, User.itemBoosterData.effectTable[302].timeLimit);

        // Near the limit: the client refuses at once and sends nothing; the server refuses too if asked.
        GameAccountStore.For(_server).Change(() => Player.Boosters[0].TimeLimit = Now + 24 * Hour - itemTime / 2);
        // Brings the changed end to the client. With 24 hours less half an item's time left, one
        // more item would end half an item's time beyond the 24 hours.
        Assert.Equal(2000, await Await(done => _net.updateUserData(NetConstants.UDU_ITEM_BOOSTER_DATA, r => done(r))));
        YKUtils.lastMessageBox = null;
        cell.OnClickUse();
        Assert.Equal(Dict.get("bag_cannot_stack_booster_effect_futher"), YKUtils.lastMessageBox!.box1_MsgText!.text);
        YKUtils.lastMessageBox = null;
        // Sends the request directly, past the check in OnClickUse, so this refusal comes from the
        // server. The phase of 0 and the unchanged counts show that the cell is idle again and no
        // item was spent.
        cell.reqUseBoosterItem();
        await Until(() => YKUtils.lastMessageBox is not null);
        Assert.Equal(Dict.get("bag_cannot_stack_booster_effect_futher"), YKUtils.lastMessageBox!.box1_MsgText!.text);
        Assert.Equal(0, cell.phase);
        Assert.Equal(1, Player.Items[CoinBooster]);
        Assert.Equal(1, User.getItemAmount(CoinBooster));

        // A day on, the effect has ended: the last item starts it afresh and leaves the bag.
        _host.Clock.AdvanceMilliseconds(25 * Hour);
        // The effect had less than 24 hours left, so 25 hours later it is over and the decision is
        // Start, not Extend.
        Assert.Equal(BoosterUse.Start, BoosterRules.decide(cell.itemData!.conf, User.itemBoosterData));
        var again = await Use(cell, 0);
        Assert.InRange(EndAfter(again), itemTime, itemTime + 1000);
        // The server removes the entry when the last item is used; it does not keep a count of
        // zero.
        Assert.False(Player.Items.ContainsKey(CoinBooster));
        _host.Step();
        Assert.False(cell.Alive());
    }

    [Fact]
    public async Task Another_booster_of_the_type_takes_the_running_ones_place()
    {
        GameAccountStore.For(_server).Change(() =>
        {
            // Type 302 is the coin booster's type, here held by item 3103 with three hours left.
            // The effect of type 300 is there to show that other types are left alone.
            Player.Boosters = [new() { ItemId = 3001, Type = 300, Params = [2, 3], TimeLimit = Now + Hour }, new() { ItemId = 3103, Type = 302, Params = [80], TimeLimit = Now + 3 * Hour }];
            return 0;
        });
        Assert.Equal(2000, await Await(done => _net.updateUserData(NetConstants.UDU_ITEM_BOOSTER_DATA, r => done(r))));
        var cell = BoosterCell();
        // The same item would give Extend; a different item of the same type gives Cover.
        Assert.Equal(BoosterUse.Cover, BoosterRules.decide(cell.itemData!.conf, User.itemBoosterData));
        var sent = await Use(cell, 2);
        Assert.Equal([(300, 3001), (302, CoinBooster)], User.itemBoosterData.effectTable.Values.Select(e => (e.type, e.itemId)));
        var itemTime = DefManager.Instance.itemTable[CoinBooster].timeLimit;
        // The new end counts from the moment of use, so the three hours left on the replaced
        // booster are not carried over.
        Assert.InRange(EndAfter(sent), itemTime, itemTime + 1000);
    }
}
