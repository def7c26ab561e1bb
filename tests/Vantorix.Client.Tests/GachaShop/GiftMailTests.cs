/*
 * Follows mail rewards from the mailbox to the player's balances. The tests put mails into the
 * shared UserData, open a GiftMessagePanel on a headless host and call the reply handlers directly
 * with bytes from RecordBytes. A granted claim pays out at once, but the mails leave the list
 * later, when the summary or the obtained dialog has closed, so the tests look at the list both
 * before and after stepping frames. A refused or broken reply must change neither balances nor
 * mails.
 */
using Vantorix.Client.Tests.Data;
using Vantorix.Engine;
using YK;
using YK.UI.Main;

namespace Vantorix.Client.Tests.GachaShop;

/// <summary>The mailbox's count and rows, claims that change the mail list only when granted, and the claim summary's merging.</summary>
public sealed class GiftMailTests : RecordTestBase, IDisposable
{
    private readonly TestHost _host;
    private readonly GameObject Root;

    public GiftMailTests()
    {
        UserData.resetForTests();
        _host = new TestHost(new ManualClock(1_800_000_000_000L, TimeZoneInfo.Utc));
        Root = new GameObject("Root");
    }

    /// <summary>
    /// Read through Instance on each use, so it follows the reset done in the constructor.
    /// </summary>
    private static UserData User => UserData.Instance;

    private void Step(int frames) => _host.Step(frames);

    /// <summary>
    /// Hides the base method. Because the class names IDisposable again, a call through the
    /// interface lands here, and the base cleanup has to be called by hand at the end.
    /// </summary>
    public new void Dispose()
    {
        _host.Dispose();
        UserData.resetForTests();
        YKUtils.lastMessageBox = null;
        base.Dispose();
    }

    /// <summary>
    /// In these tests type 1 is coins, 2 free gems, 3 a hero, 6 an item and 7 crystals.
    /// </summary>
    private static GeneralItemDesc R(int type, int id, int amount) => new(type, id, amount);

    private static MailData Mail(long id, params GeneralItemDesc[] rewards) =>
        new() { id = id, type = MailData.TYPE_REWARD, message = "mail " + id, mailItem = new MailData.MailItem { list = rewards } };

    /// <summary>
    /// Rewards are keyed by type and id and sorted by type from high to low. The order must be
    /// stable: in the third case id 2 stays ahead of id 1 because it came first, and its amounts 1
    /// and 4 become 5.
    /// </summary>
    public static TheoryData<GeneralItemDesc[], GeneralItemDesc[]> Groupings() => new()
    {
        // Coins from three mails become one entry, after every higher type.
        { [R(1, 0, 100), R(6, 9001, 1), R(1, 0, 200), R(3, 5, 1), R(1, 0, 300)], [R(6, 9001, 1), R(3, 5, 1), R(1, 0, 600)] },
        // The same hero twice, with other rewards between them, is one entry of 2.
        { [R(3, 5, 1), R(6, 9001, 2), R(1, 0, 10), R(3, 5, 1)], [R(6, 9001, 2), R(3, 5, 2), R(1, 0, 10)] },
        // Equal type, other id: kept apart, in order of first appearance.
        { [R(6, 2, 1), R(6, 1, 1), R(6, 2, 4)], [R(6, 2, 5), R(6, 1, 1)] },
        { [], [] },
    };

    [Theory]
    [MemberData(nameof(Groupings))]
    public void EqualRewardsMergeByTypeAndId(GeneralItemDesc[] all, GeneralItemDesc[] merged) =>
        Assert.Equal(merged.Select(m => (m.type, m.id, m.amount)), GiftRules.getSameItemInGroup(all).Select(m => (m.type, m.id, m.amount)));

    /// <summary>
    /// The list and the home callback are set before setPanel, since setPanel draws the rows and
    /// already calls the callback once.
    /// </summary>
    private GiftMessagePanel OpenMailbox(IEnumerable<MailData> mails, Action? home = null)
    {
        User.giftListData.mailList = mails.ToList();
        var panel = GiftMessagePanel.create(Root);
        if (home is not null) panel.setUpdateMainPanelEvent(() => home());
        panel.setPanel();
        Step(30);
        return panel;
    }

    /// <summary>
    /// Two zero bytes are enough for a granted claim. The amounts paid come from the mails, not
    /// from the reply.
    /// </summary>
    private static YKBinaryReader ClaimReply() => new RecordBytes().U8(0).U8(0).Reader();

    [Fact]
    public void A_mailbox_of_130_counts_all_and_shows_100_rows_and_claim_all_empties_it()
    {
        var homeRedraws = 0;
        var panel = OpenMailbox(Enumerable.Range(1, 130).Select(i => Mail(i, R(1, 0, 10))), () => homeRedraws++);
        Assert.EndsWith("130/100", panel.currentCount!.text);
        Assert.Equal(100, panel.rows.Count);
        Assert.True(panel.claimAllGiftBtn!.interactable);

        // Created before the claim, while the player has no coins, so its text can read 1300 only
        // if the claim redraws it.
        var bar = PlayerInfoPanel.create(Root);
        panel.resClaimAllGift(NetConstants.RESPONSE_DATA, ClaimReply());
        // 130 mails of 10 coins: the 30 mails without a row are claimed as well.
        Assert.Equal(1300, User.coin);
        Assert.Equal("1300", bar.coin!.text);
        var summary = panel.claimAllListPanelGobj!.GetComponent<ClaimAllListPanel>()!;
        Assert.Equal([(1, 0, 1300)], summary.sameItemInGroupList.Select(m => (m.type, m.id, m.amount)));
        // Still full here; closing the summary is what empties the list.
        Assert.Equal(130, User.giftListData.mailList.Count);

        summary.OnClickClose();
        Step(60);
        Assert.Empty(User.giftListData.mailList);
        Assert.Empty(panel.rows);
        Assert.EndsWith("0/100", panel.currentCount!.text);
        Assert.False(panel.claimAllGiftBtn!.interactable);
        // One call from opening the mailbox and one after the claim.
        Assert.Equal(2, homeRedraws);
    }

    public static TheoryData<int, bool> Refusals() => new()
    {
        { 1, false },       // a plain refusal code
        { NetConstants.RESPONSE_DATA, false }, // data code whose body is missing
        { NetConstants.RESPONSE_DATA, true },  // data code whose body is cut short
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_claim_keeps_every_mail_and_adds_nothing(int ret, bool truncatedBody)
    {
        var panel = OpenMailbox([Mail(1, R(1, 0, 500)), Mail(2, R(7, 0, 5))]);
        // The byte 1 announces an entry that never follows, so reading fails partway.
        var body = truncatedBody ? new RecordBytes().U8(1).Reader() : null;
        panel.resClaimAllGift(ret, body);
        Assert.Equal(2, User.giftListData.mailList.Count);
        // The payout must wait until the whole body has been read, or a cut reply could leave 500
        // coins or 5 crystals behind.
        Assert.Equal((0, 0), (User.coin, User.crystal));
        Assert.Equal("gift_claim_failed", YKUtils.lastMessageBox!.box1_MsgText!.text);
        Assert.False(panel.claimAllListPanelGobj!.activeSelf);

        var detail = panel.giftDetailPanelGobj!.GetComponent<GiftDetailPanel>()!;
        // The detail panel has to be opened on a mail first, as its reply handler claims the mail
        // it shows. It gets a new reader because the first one has been read from.
        panel.OnClickGiftItemDetail(User.giftListData.mailList[0]);
        Step(30);
        detail.resClaimGift(ret, truncatedBody ? new RecordBytes().U8(1).Reader() : null);
        Step(60);
        Assert.Equal(2, User.giftListData.mailList.Count);
        Assert.Equal(0, User.coin);
    }

    [Fact]
    public void Claiming_one_mail_adds_its_coins_then_drops_only_that_mail_after_the_dialog_closes()
    {
        var withHero = Mail(7, R(3, 5, 1), R(1, 0, 500));
        var bar = PlayerInfoPanel.create(Root);
        var panel = OpenMailbox([Mail(6, R(1, 0, 1)), withHero]);
        panel.OnClickGiftItemDetail(withHero);
        Step(30);
        var detail = panel.giftDetailPanelGobj!.GetComponent<GiftDetailPanel>()!;
        Assert.Equal(2, detail.icons.Count);

        // The reply names hero 5; the 500 coins come from the mail itself.
        detail.resClaimGift(NetConstants.RESPONSE_DATA, new RecordBytes().U8(1).I32(5).U8(0).U8(0).Reader());
        Assert.Equal(500, User.coin);
        // The status bar shows the coins before the obtained-hero dialog closes.
        Assert.Equal("500", bar.coin!.text);
        Step(60);
        // Mail 6 was never opened and has to survive, which shows that removal goes by the claimed
        // mail and not by position.
        Assert.Equal([6L], User.giftListData.mailList.Select(m => m.id));
        Assert.Single(panel.rows);
        Assert.False(panel.giftDetailPanelGobj!.activeSelf);
    }

    [Fact]
    public void An_empty_mailbox_counts_zero_and_cannot_claim_all()
    {
        var redraws = 0;
        var panel = OpenMailbox([], () => redraws++);
        Assert.EndsWith("0/100", panel.currentCount!.text);
        Assert.Empty(panel.rows);
        Assert.False(panel.claimAllGiftBtn!.interactable);
        Assert.Equal(1, redraws);
    }

    [Fact]
    public void The_reward_dialog_adds_rewards_on_opening_and_gives_heroes_to_the_obtained_dialogs_on_confirm()
    {
        var closed = 0;
        var panel = RewardClaimPanel.showRewardClaimPanel([R(1, 0, 40), R(3, 5, 1), R(2, 0, 3)], () => closed++, null)!;
        // Coins and free gems are booked while the panel opens, before any click, so confirming
        // must not add them again.
        Assert.Equal((40, 3), (User.coin, User.freeGem));
        Assert.Equal("shop_claim_reward_title", panel.title!.text);
        Assert.Equal([(3, 5)], panel.hwList.Select(h => (h.type, h.id)));
        Step(30);
        panel.OnClickConfirm();
        Step(60);
        // The callback runs once, after the obtained dialogs that follow the confirmation.
        Assert.Equal(1, closed);
    }
}
