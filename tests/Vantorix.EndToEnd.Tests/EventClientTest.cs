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
}
