/*
 * Checks PveBattleApi.GuestHeroPoints, which returns the points for a lent hero and also raises
 * that friend's use count in player.Friends. Each test sets the stored day and count first, then
 * reads back the points and the new count.
 */
using Vantorix.LocalServer.Battle;
using Vantorix.LocalServer.Game;
using Vantorix.LocalServer.Game.Friends;

namespace Vantorix.LocalServer.Tests.Battle;

/// <summary>The friend points a won battle with a lent hero earns.</summary>
public sealed class GuestHeroPointTests
{
    private static readonly DateTime Noon = new(2026, 1, 2, 12, 0, 0);
    /// <summary>
    /// Here 15 is what a player's hero earns and 3 the number of uses at full value; the fourth
    /// gives 15 / 2 = 7 in whole numbers.
    /// </summary>
    private static readonly FriendLimits Limits = new(1000, 15, 3, 20);

    [Theory]
    // friend, uses today before, points
    [InlineData(SampleAccounts.RichPlayerId, 0, 15)]
    [InlineData(SampleAccounts.RichPlayerId, 2, 15)]
    [InlineData(SampleAccounts.RichPlayerId, 3, 7)]
    [InlineData(9001, 0, 10)]
    [InlineData(9001, 5, 5)]
    public void A_player_gives_the_guest_points_a_bot_its_own_and_half_from_the_day_s_limit_on(int friend, int usedBefore, int points)
    {
        var player = SampleAccounts.MidGamePlayer(0);
        var store = new AccountStore([player, SampleAccounts.RichPlayer(0), .. SampleAccounts.Bots(0)]);
        player.Friends.Day = Noon.ToString("yyyy-MM-dd");
        player.Friends.GuestHeroUsed.Clear();
        // With no use yet there is no entry, so the count must start from a missing key.
        if (usedBefore > 0) player.Friends.GuestHeroUsed[friend] = usedBefore;
        Assert.Equal(points, PveBattleApi.GuestHeroPoints(store, player, friend, Limits, Noon));
        Assert.Equal(usedBefore + 1, player.Friends.GuestHeroUsed[friend]);
    }

    [Fact]
    public void The_uses_start_again_on_a_new_day()
    {
        var player = SampleAccounts.MidGamePlayer(0);
        var store = new AccountStore([player, SampleAccounts.RichPlayer(0)]);
        player.Friends.Day = "2026-01-01";
        // On the same day these 9 uses would halve the points; the new day drops them, so the
        // count ends at 1, not 10.
        player.Friends.GuestHeroUsed[SampleAccounts.RichPlayerId] = 9;
        Assert.Equal(15, PveBattleApi.GuestHeroPoints(store, player, SampleAccounts.RichPlayerId, Limits, Noon));
        Assert.Equal(1, player.Friends.GuestHeroUsed[SampleAccounts.RichPlayerId]);
    }
}
