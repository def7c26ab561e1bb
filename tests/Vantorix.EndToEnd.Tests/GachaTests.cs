/*
 * Checks gacha payments, refusals and rewards by comparing two copies of the same account: User,
 * which the client keeps, and Player, the server's record. PreparePlayer sets known balances, so
 * the expected amounts in the tests are plain arithmetic on them. Most draws go through Widget,
 * which builds the purchase control, and Draw, which presses it, confirms and waits for an
 * outcome. Refusals and fixed drops are arranged through the server's Switchboard before the
 * request is sent. Since replies arrive over several frames, assertions follow an Until on the
 * state they depend on.
 */
using Vantorix.Engine;
using Vantorix.LocalServer.Game;
using Vantorix.LocalServer.Game.Gacha;
using YK;
using YK.UI.Shop;
using GameAccountStore = Vantorix.LocalServer.Game.AccountStore;

namespace Vantorix.EndToEnd.Tests;

/// <summary>
/// The gacha from the headless client to the in-process local server on the sample definitions: draws for gems,
/// a ticket and free, refusals that charge nothing on either side, duplicates, the free preview and its purchase,
/// the gacha list's free marks and a friend-point reward box.
/// </summary>
public sealed class GachaTests : LoggedInClientTest
{
    /// <summary>
    /// The first three are gacha ids in the sample definitions; Ticket is an item id, used as a key
    /// into the player's items.
    /// </summary>
    private const int HeroGacha = 1, TutorialGacha = 3, FriendBox = 4, Ticket = 9301;


    protected override void PrepareServer()
    {
        GachaTables.Use(_server, GachaTables.Read(Definitions()));
        Vantorix.LocalServer.Game.Shop.ShopTables.Use(_server, Vantorix.LocalServer.Game.Shop.ShopTables.Read(Definitions()));
    }

    protected override void PreparePlayer() =>
        GameAccountStore.For(_server).Change(() =>
        {
            // With 2000 gems of each kind, a 3000-gem draw has to use up the free ones and reach
            // into the paid ones.
            var p = Player;
            (p.Coin, p.FreeGem, p.PaidGem) = (1000, 2000, 2000);
            p.Items[Ticket] = 3;
            // Owning hero 1 from the start makes a drawn hero 1 a duplicate, and gives the preview
            // test a count of one to compare with.
            p.Heroes = [new ServerHero { Id = 1 }];
            p.Weapons = [];
            p.Friends.FriendPoint = 500;
            // With no gacha record at the start, the waits read Player.Gacha through a null check
            // until the first draw creates it.
            p.Gacha = null;
            return 0;
        });

    private static GachaDef Def(int id) => DefManager.Instance.gachaTable[id];

    /// <summary>
    /// Without data the widget gets an empty GachaData, so it knows of no earlier draw whatever the
    /// server has recorded.
    /// </summary>
    private GachaExecution Widget(int gacha, int option, GachaData? data = null)
    {
        var w = new GameObject("Execution").AddComponent<GachaExecution>();
        var def = Def(gacha);
        w.set(def, option, data ?? new GachaData(), GachaRules.gachaKind(def));
        return w;
    }

    /// <summary>Presses the widget's price (0) or alternative (1), confirms, and returns the text of the box that follows (or none).</summary>
    private async Task<string?> Draw(GachaExecution w, int paymentIdx, Func<bool> done)
    {
        // Cleared twice: here so that the box read next is the confirmation, and again before OK
        // so that a later box can only come from the outcome. A null result means done held
        // without a box appearing.
        YKUtils.lastMessageBox = null;
        w.execution(paymentIdx);
        var confirm = YKUtils.lastMessageBox!;
        YKUtils.lastMessageBox = null;
        confirm.OnClickOK();
        await Until(() => done() || YKUtils.lastMessageBox is not null);
        return YKUtils.lastMessageBox?.box1_MsgText!.text;
    }

    /// <summary>
    /// Client and Server return the same three amounts in the same order, so one comparison covers
    /// both gem kinds and the tickets; a ticket entry missing on the server counts as zero.
    /// </summary>
    private (int free, int paid, int ticket) Client() => (User.freeGem, User.paidGem, User.getItemAmount(Ticket));

    private (int free, int paid, int ticket) Server() => (Player.FreeGem, Player.PaidGem, Player.Items.GetValueOrDefault(Ticket));

    [Theory]
    // option, payment index, drops, gems spent, tickets spent
    [InlineData(1, 0, 10, 3000, 0)]   // ten for gems, free gems first
    [InlineData(0, 1, 1, 0, 1)]       // one for a ticket
    [InlineData(0, 0, 1, 0, 0)]       // the daily free draw
    public async Task EachPaymentKindChargesBothSidesAlike(int option, int paymentIdx, int drops, int gems, int tickets)
    {
        var heroesBefore = Player.Heroes.Count;
        // Read as a difference from the starting total; a player without a mission record counts
        // as zero draws.
        int Draws() => Player.Missions?.Totals.GetValueOrDefault(Vantorix.LocalServer.Game.Missions.MissionCounter.Draws) ?? 0;
        var drawsBefore = Draws();
        var w = Widget(HeroGacha, option);
        var gemsBefore = User.getTotalGem();
        // Gems do not move for the ticket and the free draw, so there the server's draw count is
        // what ends the wait.
        Assert.Null(await Draw(w, paymentIdx, () => User.getTotalGem() != gemsBefore || Player.Gacha?.Of(HeroGacha).Count == 1));
        await Until(() => Player.Gacha?.Of(HeroGacha).Count == 1);
        // For 3000 gems this gives 2000 - 2000 = 0 free, 2000 - 1000 = 1000 paid and 3 tickets;
        // for the ticket row the gems stay at 2000 each and 2 tickets remain.
        Assert.Equal((2000 - Math.Min(gems, 2000), 2000 - Math.Max(0, gems - 2000), 3 - tickets), Client());
        Assert.Equal(Server(), Client());
        var gained = Player.Heroes.Count - heroesBefore;
        // Only a range can be checked, because drops are random and a duplicate hero adds no new
        // entry.
        Assert.InRange(gained, 0, drops);
        // Every good drawn counts toward the summon missions.
        Assert.Equal(drawsBefore + drops, Draws());
        // The time of the last free draw is stamped only in the row that is option 0 with payment
        // 0; paying by ticket for the same option must leave it unset.
        Assert.Equal(paymentIdx == 0 && option == 0 ? 1 : 0, Player.Gacha!.Of(HeroGacha).LastFree[0] > 0 ? 1 : 0);
    }

    [Fact]
    public async Task ASecondFreeDrawIsRefusedAndChargesNothing()
    {
        var first = Widget(HeroGacha, 0);
        await Draw(first, 0, () => Player.Gacha?.Of(HeroGacha).Count == 1);
        // Draw's result is ignored above, so this wait is what establishes that the first free
        // draw was recorded before the second is tried.
        await Until(() => Player.Gacha?.Of(HeroGacha).Count == 1);
        // A stale widget still believes the free draw is ready: the server refuses, and nothing is charged locally.
        var stale = Widget(HeroGacha, 0);
        var before = Client();
        // The done condition never holds, so only a message box can end the wait.
        Assert.Equal("common_unknown_server_error", await Draw(stale, 0, () => false));
        Assert.Equal(before, Client());
        Assert.Equal(Server(), Client());
        Assert.Equal(1, Player.Gacha!.Of(HeroGacha).Count);
    }

    [Fact]
    public async Task GemsTheServerDoesNotHoldAreRefusedAndTheEndOfAGachaIsShown()
    {
        // The client still mirrors 4000 gems; the server holds none.
        GameAccountStore.For(_server).Change(() => (Player.FreeGem, Player.PaidGem) = (0, 0));
        // The same widget serves both attempts, since a refused draw leaves it usable.
        var w = Widget(HeroGacha, 1);
        Assert.Equal("common_unknown_server_error", await Draw(w, 0, () => false));
        Assert.Equal((2000, 2000), (User.freeGem, User.paidGem));
        // The forced code applies to one request and yields its own text instead of the general
        // error, while the client's gems stay untouched again.
        _server.Switchboard.ForceResultCode(GachaApis.Expired, "processgacha", times: 1);
        Assert.Equal("gacha_expired", await Draw(w, 0, () => false));
        Assert.Equal((2000, 2000), (User.freeGem, User.paidGem));
    }

    [Fact]
    public async Task DuplicatesAreTaggedAndGrantTheirReplacement()
    {
        // Each pair is an item type and an id, in the order GeneralItemDesc takes them: type 3 is
        // used here for heroes 5 and 1.
        _server.Switchboard.ForcedGachaDrops = [(3, 5), (3, 5), (3, 1)];
        var w = Widget(HeroGacha, 1);
        await Draw(w, 0, () => Player.Gacha?.Of(HeroGacha).Count == 1);
        await Until(() => Player.Gacha?.Of(HeroGacha).Count == 1);
        // The three forced drops repeat over the ten: hero 5 seven times (it joins once, six copies raise its oversoul), hero 1 three times.
        Assert.Equal(6, Player.Heroes.Single(h => h.Id == 5).Oversoul);
        Assert.Equal(3, Player.Heroes.Single(h => h.Id == 1).Oversoul);
        // One replacement item is granted per surplus copy, so these amounts equal the two
        // oversoul counts.
        Assert.Equal(6, Player.Items.GetValueOrDefault(9205));
        Assert.Equal(3, Player.Items.GetValueOrDefault(9203));

        // The panel gets a hand-made result, so its tags are tested apart from the server's reply.
        // Both copies of hero 5 claim to be new, yet only the first is tagged 1; the repeat within
        // the same result gets 2, and the hero already owned gets 0.
        var drops = new ResponseParameter.GachaDropDesc[]
        {
            new() { isNew = true, item = new GeneralItemDesc(3, 5, 1) }, new() { isNew = true, item = new GeneralItemDesc(3, 5, 1) },
            new() { isNew = false, item = new GeneralItemDesc(3, 1, 1) },
        };
        var panel = GachaResultPanel.create(null);
        _host.Step();
        panel.setPanel(drops, GachaResultPanel.MODE_SERIES, Def(HeroGacha), new GachaData());
        await Until(() => panel.shownTags.Length == 3);
        Assert.Equal([1, 2, 0], panel.shownTags);
        // The refresh brought the new hero with its oversoul.
        Assert.Equal(6, User.heroTable[5].oversoulCount);
    }

    [Fact]
    public async Task AFreePreviewGrantsNothingUntilBoughtAndThenLeadsToTheListAtItsLimit()
    {
        var w = Widget(TutorialGacha, 0);
        YKUtils.lastMessageBox = null;
        w.execution(0);
        Assert.True(w.free && w.isPreviewGacha);
        YKUtils.lastMessageBox!.OnClickOK();
        // The ten drops are only stored on the server as a preview: the hero list stays at one and
        // the draw count at zero.
        await Until(() => Player.Gacha?.Of(TutorialGacha).Preview is { Count: 10 });
        Assert.Single(Player.Heroes);
        Assert.Equal(0, Player.Gacha!.Of(TutorialGacha).Count);

        var param = new GachaPresentationParam { mode = GachaPresentationParam.MODE_FREE_PREVIEW, gachaDef = Def(TutorialGacha), gachaData = new GachaData(), presentationIndex = 1 };
        GachaResultPanel? panel = null;
        // The stored drops are read back from the server, and the panel is opened inside the
        // callback, so it stays null until the reply arrives.
        GachaPresentationParam.fetchRecord(param.gachaDef, fresh =>
        {
            param.drops = fresh.lastFreeDrawResult ?? [];
            panel = param.openResult(fresh);
        });
        await Until(() => panel is { p_mode: GachaResultPanel.MODE_SERIES });
        Assert.Equal(10, panel!.resultItemGobjList.Count);
        Assert.True(panel.se_purchaseButton!.interactable);

        // The first purchase is made to fail once, to show that the panel stays open and the same
        // button can be pressed again.
        _server.Switchboard.ForceResultCode(1, "buygachapreview", times: 1);
        YKUtils.lastMessageBox = null;
        panel.OnClickPurchaseConfirm();
        await Until(() => YKUtils.lastMessageBox is not null);
        Assert.Equal("gacha_preview_purchase_failed", YKUtils.lastMessageBox!.box1_MsgText!.text);
        Assert.False(panel.isClosing);

        panel.OnClickPurchaseConfirm();
        await Until(() => panel.nextScene is not null);
        Assert.Equal(YKScene.gacha_select, panel.nextScene);
        // It is the purchase that counts as the draw, and it also removes the stored preview.
        Assert.Equal(1, Player.Gacha.Of(TutorialGacha).Count);
        Assert.Null(Player.Gacha.Of(TutorialGacha).Preview);
        Assert.True(Player.Heroes.Count > 1);

        YKUtils.lastMessageBox = null;
        // Sent directly, because the panel is already leaving; with no preview left to buy, the
        // server answers 451.
        Assert.Equal(451, await Await(done => _net.sendGeneralRequestForData(NetConstants.API_BUY_GACHA_PREVIEW,
            new Vantorix.Engine.Web.WebForm().AddField("gacha", TutorialGacha), (r, _) => done(r))));
    }

    [Fact]
    public async Task TheListMarksReadyFreeDrawsAndLeavesOutBoxesAndUsedUpGachas()
    {
        var select = GachaSelectPanel.create(new GameObject("Main"));
        _host.Step();
        select.processInitializationAPI();
        await Until(() => select.listReceived);
        var shown = select.gachaInfoList.Select(i => (i.conf.id, i.freeDrawAvailable)).ToList();
        Assert.Contains((HeroGacha, true), shown);
        Assert.Contains((TutorialGacha, true), shown);
        Assert.DoesNotContain(shown, s => s.id is FriendBox or 5);
        // Sorting the display orders and comparing them with the list as shown proves the list is
        // in ascending order.
        Assert.Equal(shown.Select(s => Def(s.id).displayOrder).Order(), shown.Select(s => Def(s.id).displayOrder));

        await Draw(Widget(HeroGacha, 0), 0, () => Player.Gacha?.Of(HeroGacha).Count == 1);
        await Until(() => Player.Gacha?.Of(HeroGacha).Count == 1);
        // Reset by hand, or the next wait would end at once on the flag left by the first list.
        select.listReceived = false;
        select.processInitializationAPI();
        await Until(() => select.listReceived);
        // Using the free draw removes only the mark; the gacha itself stays in the list.
        Assert.Contains(select.gachaInfoList, i => i.conf.id == HeroGacha && !i.freeDrawAvailable);
    }

    [Fact]
    public async Task AFriendPointBoxChargesOnlyWhenItOpens()
    {
        var box = GachaRewardPanel.create(new GameObject("Dialog"));
        _host.Step();
        box.setFriendGachaReward(null);
        Assert.True(box.boxOpenBtn!.interactable);

        // A refused opening must leave the 500 points on both sides and must not start the opening
        // effect.
        _server.Switchboard.ForceResultCode(1, "processgacha", times: 1);
        YKUtils.lastMessageBox = null;
        box.OnClickOpenBoxButton();
        await Until(() => YKUtils.lastMessageBox is not null);
        Assert.Equal((500, 500), (User.friendData.friendPoint, Player.Friends.FriendPoint));
        Assert.False(box.gachaEffect!.activeSelf);

        _server.Switchboard.ForcedGachaDrops = [(6, 1001)];
        box.OnClickOpenBoxButton();
        // The larger limit of 1200 gives the opening time to finish before the result panel
        // appears. The box costs 200 points, hence 500 - 200 = 300 on both sides.
        await Until(() => box.gachaRewardResultPanelGobj!.gameObject.activeSelf, 1200);
        Assert.Equal((300, 300), (User.friendData.friendPoint, Player.Friends.FriendPoint));
        Assert.Equal(Player.Items.GetValueOrDefault(1001), User.getItemAmount(1001));
    }

    [Fact]
    public async Task The_social_hub_opens_the_friend_reward_box_and_shows_the_points_left_when_it_closes()
    {
        var hub = YK.UI.Social.FriendPanel_Main.create(new GameObject("Main"));
        _host.Step();
        hub.OnClickFriendGachaButton();
        // Waits for gachaDef as well as for the panel, since the box can exist before its gacha
        // has been assigned.
        await Until(() => GameObject.FindFirst<GachaRewardPanel>() is { gachaDef: not null });
        var box = GameObject.FindFirst<GachaRewardPanel>()!;
        Assert.Equal(GachaRewardPanel.MODE_FRIEND_POINT, box.mode);

        _server.Switchboard.ForcedGachaDrops = [(6, 1001)];
        box.OnClickOpenBoxButton();
        await Until(() => box.gachaRewardResultPanelGobj!.gameObject.activeSelf, 1200);
        box.OnClickClose();
        // The hub's label is checked after the box closes, so the test covers the hub refreshing
        // its own display and not just the charge.
        await Until(() => hub.friendPointValue!.text == "300");
        Assert.Equal(300, Player.Friends.FriendPoint);
        Assert.True(hub.gameObject.activeSelf);
    }
}
