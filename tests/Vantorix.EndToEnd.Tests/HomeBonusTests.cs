/*
 * Checks the home screen's login and purchase bonuses by driving the client's panels and comparing
 * what they show with the server's Player record. The overrides fix the clock, move the bonus
 * calendars around that day and give the player some spending. Each test then stores a general
 * status in YKSceneManager, creates MainPanel and waits on its dialogs. Status and ConfirmDialog
 * turn callbacks and dialogs into awaitable steps, and a second status request confirms the
 * claims.
 */
using Vantorix.Engine;
using Vantorix.LocalServer.Game.Home;
using YK;
using YK.UI.Main;
using GameAccountStore = Vantorix.LocalServer.Game.AccountStore;

namespace Vantorix.EndToEnd.Tests;

/// <summary>
/// The home screen's bonuses from the headless client to the in-process local server over HTTPS: the general
/// status lights what the server would grant, the entry sequence claims both login bonuses in order, the
/// purchase bonus claims the stages the spending reached, and the client's balances end equal to the server's.
/// </summary>
public sealed class HomeBonusTests : LoggedInClientTest
{
    private static readonly DateTime Today = new(2026, 12, 27, 12, 30, 0);

    protected override ManualClock CreateClock()
    {
        var clock = new ManualClock(zone: TimeZoneInfo.Local);
        clock.SetLocal(Today);
        return clock;
    }

    protected override void PrepareServer()
    {
        // The sample calendars run around the day of the test.
        var t = HomeTables.Read(Definitions());
        // With Today at 27 December 2026 the windows run from 24 December to 6 January, so the day
        // lies inside all three. Everything else in each calendar stays as read from the
        // definitions.
        HomeTables.Use(_server, new HomeTables
        {
            Exclusive = t.Exclusive! with { Start = Today.AddDays(-3), End = Today.AddDays(10) },
            Rotated = t.Rotated! with { Start = Today.AddDays(-3), End = Today.AddDays(10) },
            Iap = t.Iap! with { Start = Today.AddDays(-3), End = Today.AddDays(10) },
        });
    }

    protected override void PreparePlayer() =>
        GameAccountStore.For(_server).Change(() =>
        {
            // A spending of 100 is what makes the purchase bonus claimable: the second test
            // expects it to reach exactly three stages.
            Player.SpentThisMonth = 100;
            return 0;
        });

    private async Task<GameGeneralStatus> Status()
    {
        GameGeneralStatus? status = null;
        _net.sendGeneralRequestForData(NetConstants.API_GENERAL_STATUS, new Vantorix.Engine.Web.WebForm().AddField("ptdelta", 0), (ret, br) =>
        {
            // Any other reply leaves status null, so a failed request shows up as the wait below
            // not being met.
            if (ret != NetConstants.RESPONSE_DATA || br is null) return;
            status = new GameGeneralStatus();
            status.fromByteArray(br);
        });
        await Until(() => status is not null);
        return status!;
    }

    private static LoginBonusPanel? Dialog() => GameObject.FindAll<LoginBonusPanel>().FirstOrDefault();

    private async Task ConfirmDialog(bool exclusive)
    {
        // Matching the exclusive flag as well as claimsDone makes a dialog of the wrong kind fail
        // the wait instead of being confirmed, which is how the order is enforced.
        await Until(() => Dialog() is { claimsDone: true } d && d.exclusive == exclusive, 900);
        Dialog()!.OnClickConfirm();
        await Until(() => Dialog() is null);
    }

    [Fact]
    public async Task TheEntrySequenceClaimsBothLoginBonusesInOrderAndTheBalancesMatchTheServer()
    {
        var status = await Status();
        Assert.Equal((2, 2, 2), (status.exclusiveLoginBonusStatus, status.rotatedLoginBonusStatus, status.iapBonusStatus));
        Assert.Equal(1, status.coinGeneratorStatus);
        YKSceneManager.gameGeneralStatus = status;
        var home = MainPanel.create(new GameObject("Home"));

        await ConfirmDialog(exclusive: true);
        // The first dialog is closed but the rotated bonus is still unclaimed, so the two claims
        // were not made together.
        Assert.Equal(0, Player.Home!.Rotated.DaysClaimed);
        await ConfirmDialog(exclusive: false);
        await Until(() => home.entrySequenceDone);
        Assert.Equal((1, 1), (Player.Home.Exclusive.DaysClaimed, Player.Home.Rotated.DaysClaimed));
        Assert.Equal((Player.Coin, Player.FreeGem), (User.coin, User.freeGem));

        var after = await Status();
        // Both statuses fall from 2 to 1 once the day's claim is made.
        Assert.Equal((1, 1), (after.exclusiveLoginBonusStatus, after.rotatedLoginBonusStatus));
    }

    [Fact]
    public async Task ThePurchaseBonusClaimsTheStagesOfOneHundredYuan()
    {
        YKSceneManager.gameGeneralStatus = new GameGeneralStatus { iapBonusStatus = 2 };
        var home = MainPanel.create(new GameObject("Home"));
        home.iapBonusButtonClicked();
        await Until(() => GameObject.FindAll<IAPBonusPanel>().FirstOrDefault() is { claimsDone: true }, 900);
        var dialog = GameObject.FindAll<IAPBonusPanel>().First();
        // No stage was claimed before, and three are claimed now.
        Assert.Equal((0, 3), (dialog.alreadyClaimed, dialog.newlyClaimed));
        Assert.Equal(3, Player.Home!.IapStagesClaimed);
        Assert.Equal(1, (await Status()).iapBonusStatus);
    }
}
