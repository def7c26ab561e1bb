/*
 * Opens the gem dialog by clicking the status bar and compares its free and paid figures with the
 * account in the local server. The first scene checks the starting balances and closes the dialog.
 * The account is then changed on the server alone, the client fetches the new state, and a second
 * scene reopens the dialog to check that it follows.
 */
using Vantorix.EndToEnd.Tests.Battle;
using Vantorix.Engine;
using Vantorix.Engine.Testing;
using YK;
using GameAccountStore = Vantorix.LocalServer.Game.AccountStore;

namespace Vantorix.EndToEnd.Tests;

/// <summary>The gem dialog of the status bar against the local server: it shows the server's free and paid balances.</summary>
public sealed class GemInfoTests
{
    [Fact]
    public async Task The_gem_figure_shows_the_servers_balances_and_after_a_state_update_the_new_ones()
    {
        await using var f = await BattleServerFixture.StartAsync();
        PlayerInfoPanel.create(HomeBars.mainSafeArea());
        f.Host.StepSeconds(0.5);
        var (free, paid) = GameAccountStore.For(f.Server).Read(() => (f.Player.FreeGem, f.Player.PaidGem));
        // With a zero balance, a dialog showing only default figures could pass.
        Assert.True(free > 0 && paid > 0);
        new TestScene("gem information")
            .Click("PlayerInfoPanel/Gem")
            .Wait(0.6)
            .AssertText("GemInfoPanel/Body/Free/Value", free.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .AssertText("GemInfoPanel/Body/Paid/Value", paid.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Click("GemInfoPanel/Body/CloseButton")
            .Wait(0.6)
            .AssertActive("GemInfoPanel", false)
            .Run(f.Host);

        // The two amounts move in opposite directions, so a stale or swapped figure shows up. The
        // client knows nothing of the change until updateUserData below has answered with 2000.
        GameAccountStore.For(f.Server).Change(f.Player, () => (f.Player.FreeGem, f.Player.PaidGem) = (free + 500, paid - 100));
        Assert.Equal(2000, await f.Await(done => f.Net.updateUserData(NetConstants.UDU_GENERAL_INFO, r => done(r))));
        new TestScene("gem information again")
            .Click("PlayerInfoPanel/Gem")
            .Wait(0.6)
            .AssertText("GemInfoPanel/Body/Free/Value", (free + 500).ToString(System.Globalization.CultureInfo.InvariantCulture))
            .AssertText("GemInfoPanel/Body/Paid/Value", (paid - 100).ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Run(f.Host);
    }
}
