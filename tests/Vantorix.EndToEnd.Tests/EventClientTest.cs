using Vantorix.Engine;
using Vantorix.LocalServer.Game.Events;

namespace Vantorix.EndToEnd.Tests;

/// <summary>A logged-in client on the second day of the sample events (their placeholder dates), with the server's event tables read from the sample definitions.</summary>
public abstract class EventClientTest : LoggedInClientTest
{

    protected override ManualClock CreateClock()
    {
        var clock = new ManualClock(zone: TimeZoneInfo.Local);
        clock.SetLocal(new DateTime(2026, 1, 2, 12, 30, 0));
        return clock;
    }

    protected override void PrepareServer() => EventTables.Use(_server, EventTables.Read(Definitions()));

    /// <summary>Gives the player the mid-game sample's heroes, weapons, PvE party and friends, with the stamina and event record given.</summary>
    protected void SamplePartyPlayer(int stamina, EventRecord events) =>
        Vantorix.LocalServer.Game.AccountStore.For(_server).Change(() =>
        {
            var sample = Vantorix.LocalServer.Game.SampleAccounts.MidGamePlayer(0);
            var p = Player;
            (p.Heroes, p.Weapons, p.PveParty, p.Friends) = (sample.Heroes, sample.Weapons, sample.PveParty, sample.Friends);
            p.Stamina = stamina;
            p.Events = events;
            return 0;
        });
}
