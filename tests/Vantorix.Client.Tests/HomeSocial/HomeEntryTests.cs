/*
 * Follows the home screen from creation to the end of its entry sequence, checking which requests
 * it sends and in what order. A pending advert reward goes first, then the exclusive login bonus,
 * then the rotated one, each waiting for the one before. Tests set the status and user data, open
 * the panel, step the host, wait for a post by its running number and answer it with a built
 * frame. The remaining tests cover the party stands, the event button, the coin box and holding a
 * hero. Static state is cleared in Dispose before the base fixture is taken down.
 */
using Vantorix.Client.Tests.Data;
using Vantorix.Client.Tests.Net;
using Vantorix.Engine;
using YK;
using YK.UI.Main;

namespace Vantorix.Client.Tests.HomeSocial;

/// <summary>The home screen's entry sequence and replies on the real server link over a fake transport, with the sample definitions.</summary>
public sealed class HomeEntryTests : NetManagerFixture
{
    public HomeEntryTests()
    {
        DefManager.Instance.loadDefTables(SampleContentTests.ReadSampleFiles());
        SetSessionKey();
        // Cleared here as well as in Dispose, so a message asserted in a test can't be one left by
        // an earlier class.
        YKUtils.lastMessageBox = null;
    }

    public override void Dispose()
    {
        YKSceneManager.gameGeneralStatus = null;
        YKUtils.lastMessageBox = null;
        DefManager.resetForTests();
        base.Dispose();
    }

    /// <summary>
    /// The status must be in place before create, because the entry sequence reads it. Status 2
    /// means a bonus can be claimed; the default 1 shows the button but sends nothing, so a test
    /// names just the bonus it wants claimed.
    /// </summary>
    private MainPanel Open(byte exclusive = 1, byte rotated = 1)
    {
        YKSceneManager.gameGeneralStatus = new GameGeneralStatus { exclusiveLoginBonusStatus = exclusive, rotatedLoginBonusStatus = rotated, coinGeneratorStatus = 1 };
        var panel = MainPanel.create(new GameObject("Home"));
        Host.Step();
        return panel;
    }

    /// <summary>
    /// A claim reply: the days claimed before this one, then the days newly claimed. Days(0, 1) is
    /// a first day, Days(3, 1) a fourth.
    /// </summary>
    private static byte[] Days(int before, int now) => Frame.Data().I32(before).I32(now).Bytes();

    private static LoginBonusPanel? Dialog() => GameObject.FindAll<LoginBonusPanel>().FirstOrDefault();

    /// <summary>Steps until the dialog's claims have played and answers its state refresh.</summary>
    private void FinishClaims(int post)
    {
        // The refresh is posted after the claim animation, so the steps must cover it. The
        // argument is the running number of that post, counting from 1 over the whole test.
        Host.Step(140);
        var refresh = WaitForPost(post);
        Assert.Equal(NetConstants.API_USER_DATA_UPDATE, refresh.Api);
        Answer(refresh, Frame.Code(0).Bytes());
    }

    [Fact]
    public void TheExclusiveBonusIsSettledBeforeTheRotatedOneIsAskedFor()
    {
        // The posts come as claim 1, refresh 2, claim 3, refresh 4.
        var home = Open(exclusive: 2, rotated: 2);
        var first = WaitForPost(1);
        Assert.Equal((NetConstants.API_CLAIM_DAILY_BONUS, "1"), (first.Api, first.Form.Get("exclusive")));
        Answer(first, Days(0, 1));
        Assert.True(Dialog()!.exclusive);
        Assert.False(home.exclusiveLoginBonusTips!.activeSelf);
        FinishClaims(2);
        // However long the first dialog stays open, the post count stays at 2: the rotated claim
        // waits for the confirm click, not for the refresh.
        Host.Step(120);
        Assert.Equal(2, Transport.Posts.Count);

        Dialog()!.OnClickConfirm();
        var second = WaitForPost(3);
        // Both claims use the same API. The rotated one is recognised by the missing "exclusive"
        // field.
        Assert.Equal((NetConstants.API_CLAIM_DAILY_BONUS, (string?)null), (second.Api, second.Form.Get("exclusive")));
        Answer(second, Days(3, 1));
        Assert.False(Dialog()!.exclusive);
        FinishClaims(4);
        Dialog()!.OnClickConfirm();
        Host.Step(30);
        Assert.True(home.entrySequenceDone);
    }

    [Theory]
    [InlineData(200, "login_bonus_panel_not_ongoing")]
    [InlineData(1, "Unknown server error")]
    public void AnExclusiveClaimWithoutDaysShowsWhyAndTheRotatedClaimFollowsAtOnce(int code, string message)
    {
        var home = Open(exclusive: 2, rotated: 2);
        // Without days there is no dialog, so no refresh and no confirm come between, and the
        // rotated claim is already post 2. Code 200 has a text of its own; code 1 shows the
        // general error.
        Answer(WaitForPost(1), Frame.Code((short)code).Bytes());
        Assert.Null(Dialog());
        Assert.StartsWith(message, YKUtils.lastMessageBox!.box1_MsgText!.text);
        var rotated = WaitForPost(2);
        Assert.Null(rotated.Form.Get("exclusive"));
        Answer(rotated, Frame.Data().I32(1).Bytes()); // cut short: no dialog, and the sequence still ends
        Host.Step(2);
        Assert.Null(Dialog());
        Assert.True(home.entrySequenceDone);
    }

    [Fact]
    public void OnlyTheStatusTwoBonusIsClaimedAndNothingIsSentForTheOthers()
    {
        var home = Open(exclusive: 1, rotated: 0);
        // Steps past the first one give a wrongly sent claim time to appear before the posts are
        // counted.
        Host.Step(10);
        Assert.Empty(Transport.Posts);
        Assert.True(home.entrySequenceDone);
        Assert.True(home.exclusiveLoginBonusButton!.activeSelf);
        Assert.False(home.exclusiveLoginBonusTips!.activeSelf);
        Assert.False(home.rotatedLoginBonusButton!.activeSelf);
    }

    [Fact]
    public void APendingAdvertRewardIsClearedBeforeItIsAskedForAndPaysOutOnData()
    {
        // Takes the first goods that hold items, since the reward dialog expected below needs
        // something to show.
        var (shopId, goods) = DefManager.Instance.shopTable.SelectMany(s => s.Value.goodsTable.Values.Select(g => (s.Key, g))).First(x => x.g.itemList is { Length: > 0 });
        LocalUserData.Instance.lastUnclaimedADSReward = [shopId, goods.id];
        var home = Open(exclusive: 2);
        var ads = WaitForPost(1);
        Assert.Equal(NetConstants.API_UPDATE_ADS_REWARD_STATUS, ads.Api);
        // The stored pair is already zero while the request is unanswered, so a reward can't be
        // asked for twice if the client stops in between.
        Assert.Equal([0, 0], LocalUserData.Instance.lastUnclaimedADSReward);
        Host.Step(30);
        Assert.Single(Transport.Posts); // the login bonus waits for the advert's answer
        Answer(ads, Frame.Data().I16(0).I16(0).I64(0).Bytes());
        Assert.NotNull(GameObject.FindAll<RewardClaimPanel>().FirstOrDefault());
        Assert.Equal(NetConstants.API_CLAIM_DAILY_BONUS, WaitForPost(2).Api);
    }

    [Fact]
    public void APendingAdvertRewardOfUnknownGoodsIsDroppedWithoutARequest()
    {
        // A shop id absent from the sample table. The pair must still be cleared, or it would be
        // met again at each entry.
        LocalUserData.Instance.lastUnclaimedADSReward = [987654, 1];
        var home = Open();
        Host.Step(10);
        Assert.Empty(Transport.Posts);
        Assert.Equal([0, 0], LocalUserData.Instance.lastUnclaimedADSReward);
        Assert.True(home.entrySequenceDone);
    }

    [Fact]
    public void APartySlotWithoutAnOwnedHeroShowsAnEmptyStand()
    {
        // The id is set in the party but missing from heroTable, so the slot must be treated like
        // the 0 slots beside it.
        UserData.Instance.pvePartyData.memberIdList[0] = [424242, 0, 0, 0];
        var home = Open();
        Assert.All(home.heroList, Assert.Null);
        Assert.All(home.emptyStands, s => Assert.True(s!.activeSelf));
    }

    [Theory]
    [InlineData(9, false, "")]
    [InlineData(2001, true, "main_battle_navigation_current_event_on_going_tips")]
    public void TheEventButtonAnswersWithoutAnEventAndTheNoticeNamesARunningOne(int code, bool shown, string notice)
    {
        // Code 9 is below 10 and means no event; 2001 is event 200 in state 1, running. Neither
        // click sends a request: each answers with a message box.
        YKSceneManager.gameGeneralStatus = new GameGeneralStatus { activeWeeklyEventType = code };
        var home = MainPanel.create(new GameObject("Home"));
        Host.Step();
        Assert.Equal(shown, home.currentEventTipsGobj!.activeSelf);
        if (shown) Assert.StartsWith(notice, home.currentEventTips!.text);
        home.OnClickBattleNavigationButton(2);
        Host.Step(2);
        Assert.Empty(Transport.Posts);
        Assert.Equal(shown ? "main_scene_not_ready" : "main_battle_navigation_no_event_tips", YKUtils.lastMessageBox!.box1_MsgText!.text);
    }

    [Theory]
    [InlineData(0, "coin_box_not_unlocked_yet", 0)]
    [InlineData(1, null, 1)]
    public void TheCoinBoxOpensOnlyOnceUnlocked(byte status, string? message, int posts)
    {
        YKSceneManager.gameGeneralStatus = new GameGeneralStatus { coinGeneratorStatus = status };
        var home = MainPanel.create(new GameObject("Home"));
        Host.Step();
        // Status 0 shows the lock and answers a click with a text; status 1 hides it and the click
        // sends one request.
        Assert.Equal(status == 0, home.coinBoxButtonLock!.activeSelf);
        home.OnClickCoinBoxButton();
        Host.Step(2);
        Assert.Equal(posts, Transport.Posts.Count);
        if (message is not null) Assert.Equal(message, YKUtils.lastMessageBox!.box1_MsgText!.text);
    }

    [Fact]
    public void AHoldOpensTheHeroDetailAndAQuickReleaseDoesNot()
    {
        var hero = new HeroData { id = DefManager.Instance.heroTable.Keys.First(), level = 1 };
        // The definition is attached by hand because the hero is built directly and not from a
        // server record.
        hero.conf = DefManager.Instance.heroTable[hero.id];
        UserData.Instance.heroTable[hero.id] = hero;
        UserData.Instance.pvePartyData.memberIdList[0] = [hero.id, 0, 0, 0];
        var home = Open();
        // The opened count is static, so it is set to zero before the holds are measured.
        YK.UI.Party.DetailDialogs.reset();
        home.pointerDown(0);
        // Released after 30 steps, then watched for 60 more: the release must cancel the hold, not
        // merely delay it. Held for 50 steps, the detail opens while the pointer is still down,
        // and letting go doesn't open a second one.
        Host.Step(30);
        home.pointerUp(0);
        Host.Step(60);
        Assert.Equal(0, YK.UI.Party.DetailDialogs.openedCount);
        home.pointerDown(0);
        Host.Step(50);
        Assert.Equal(1, YK.UI.Party.DetailDialogs.openedCount);
        home.pointerUp(0);
        Assert.Equal(1, YK.UI.Party.DetailDialogs.openedCount);
    }
}
