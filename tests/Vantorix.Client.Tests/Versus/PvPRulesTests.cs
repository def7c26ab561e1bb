/*
 * Tests three decisions of PvP play that need no screen: which redirect addresses are accepted,
 * what a battle status means for one player, and which hero attacks on a time-out. Each is a
 * static method called with plain values. The redirect cases also depend on the shared client
 * mode, which Dispose resets.
 */
using YK;

namespace Vantorix.Client.Tests.Versus;

/// <summary>The PvP panel's own rules: whose is a status, the time-out attacker and the room addresses a reply may name.</summary>
public sealed class PvPRulesTests : IDisposable
{
    public void Dispose() => ClientSettings.reset();

    /// <summary>
    /// Beside the host, the cases fix the scheme, the closing slash and the path: http, a missing
    /// last slash and a quiz path in either letter case are refused.
    /// </summary>
    public static TheoryData<int, string, bool> Redirects => new()
    {
        // local mode: the local server's own host only, a room base and never a game server base
        { 0, "https://127.0.0.1:8443/pvp/", true },
        { 0, "https://127.0.0.1:8443/quiz/", false },
        { 0, "https://127.0.0.1:8443/QUIZ/", false },
        { 0, "https://127.0.0.1:8443/pvp", false },
        { 0, "http://127.0.0.1:8443/pvp/", false },
        { 0, "https://10.0.0.7:8443/pvp/", false },
        { 6, "https://pvp1.vantorix.example/room/", true },
        { 6, "https://pvp1.vantorix.example/quiz/", false },
        { 6, "https://pvp1.elsewhere.example/room/", false },
    };

    [Theory]
    [MemberData(nameof(Redirects))]
    public void A_reply_moves_the_requests_only_to_an_https_room_base_on_an_allowed_host(int mode, string url, bool allowed)
    {
        ClientSettings.clientMode = (ClientSettings.CLIENT_MODE)mode;
        Assert.Equal(allowed, NetManager.isAllowedRedirect(url));
    }

    /// <summary>
    /// The same status reads differently for each side: 99 is Lost for index 0 and RivalGaveUp for
    /// index 1, and 100 is the reverse. Low values such as 0 and 2 let the battle go on.
    /// </summary>
    [Theory]
    [InlineData(0, 99, PvPPanel.Outcome.Lost)]
    [InlineData(1, 99, PvPPanel.Outcome.RivalGaveUp)]
    [InlineData(0, 100, PvPPanel.Outcome.RivalGaveUp)]
    [InlineData(1, 100, PvPPanel.Outcome.Lost)]
    [InlineData(0, 101, PvPPanel.Outcome.Lost)]
    [InlineData(1, 102, PvPPanel.Outcome.RivalOffline)]
    [InlineData(0, 0, PvPPanel.Outcome.GoesOn)]
    [InlineData(1, 2, PvPPanel.Outcome.GoesOn)]
    public void A_status_is_read_from_the_players_side(int playerIdx, int status, PvPPanel.Outcome outcome) =>
        Assert.Equal(outcome, PvPPanel.classify(playerIdx, status));

    [Fact]
    public void A_time_out_attacker_is_drawn_evenly_among_the_heroes_of_slots_0_to_3_that_can_act()
    {
        var data = new PvPData(new PvPPanel.StartResponseParam
        {
            playerIdx = 0,
            parties =
            [
                new PvPPanel.BattlePartyInfo { party = Enumerable.Range(0, 5).Select(i => new HeroBattleData { id = i + 1, hp = i == 1 ? 0 : 100, maxHp = 100 }).ToArray() },
                new PvPPanel.BattlePartyInfo { party = [new HeroBattleData { id = 9, hp = 100, maxHp = 100 }] },
            ],
        });
        // Slot 1 is dead, slot 4 (the guest) never acts: the draw is over slots 0, 2 and 3.
        var seen = Enumerable.Range(0, 3).Select(k => PvPPanel.randomAbleHero(data, (lo, hi) => { Assert.Equal((0, 3), (lo, hi)); return k; })).ToArray();
        // The draw gets the bounds 0 and 3, the upper one exclusive, and its result counts through
        // the able heroes, not the slots: 0, 1 and 2 give slots 0, 2 and 3.
        Assert.Equal([0, 2, 3], seen);
        foreach (var h in data.heroList) h.hp = 0;
        // With nobody able to act the result is null, which callers must tell apart from slot 0.
        Assert.Null(PvPPanel.randomAbleHero(data, (_, _) => 0));
    }
}
