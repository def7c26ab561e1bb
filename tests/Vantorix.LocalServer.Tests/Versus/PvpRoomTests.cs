using System.Text.Json;
using Vantorix.LocalServer.Api;
using Vantorix.LocalServer.Game;
using Vantorix.LocalServer.Game.Versus;
using Vantorix.LocalServer.Tests.SignIn;

namespace Vantorix.LocalServer.Tests.Versus;

/// <summary>Two players on one local server: random matching, the room base, a turn held for both answers, rooms.</summary>
public sealed class PvpRoomTests : IAsyncLifetime
{
    private ServerFixture _f = null!;
    private WireClient _c = null!;
    private WireClient.Session _mira = null!, _rich = null!;

    public async Task InitializeAsync()
    {
        _f = await ServerFixture.StartAsync();
        _c = new WireClient(_f);
        SessionRegistry.Of(_f.Server).NowMs = () => _c.NowMs;
        var registry = SessionRegistry.Of(_f.Server);
        _mira = await _c.Login(registry, ("type", "99"), ("id", SampleAccounts.MidGamePlayerId.ToString()));
        _rich = await _c.Login(registry, ("type", "99"), ("id", SampleAccounts.RichPlayerId.ToString()));
    }

    public async Task DisposeAsync()
    {
        _c.Dispose();
        await _f.DisposeAsync();
    }

    private string RoomBase => _f.Address.BaseAddress + PvpApi.RoomBase;

    private Task<WireClient.Reply> Room(WireClient.Session s, string api, params (string, string)[] fields) =>
        _c.Post(api, WireClient.Common([.. fields, ("uuid", s.Uuid), ("cookie", s.Cookie)]), _c.SignType2(s.Key), RoomBase);

    private static JsonElement Json(WireClient.Reply r)
    {
        Assert.Equal(1000, r.Code);
        var len = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(r.Frame.AsSpan(4));
        return JsonDocument.Parse(r.Frame.AsMemory(6, len)).RootElement;
    }

    private async Task<int> Match()
    {
        Assert.Equal(0, (await _c.Call(_mira, "pvpmatching", ("friend", "9001"))).Code);
        Assert.Equal(0, (await _c.Call(_rich, "pvpmatching", ("friend", "9001"))).Code);
        var a = Json(await _c.Call(_mira, "updatepvpmatching"));
        var b = Json(await _c.Call(_rich, "updatepvpmatching"));
        Assert.Equal(a.GetProperty("roomId").GetInt32(), b.GetProperty("roomId").GetInt32());
        Assert.Equal(RoomBase, a.GetProperty("url").GetString());
        Assert.Equal("Mira", b.GetProperty("rival").GetProperty("name").GetString());
        return a.GetProperty("roomId").GetInt32();
    }

    [Fact]
    public async Task Two_pollers_are_paired_and_both_turn_requests_get_the_same_turn_once_both_answered()
    {
        var room = (await Match()).ToString();
        var startA = await Room(_mira, "pvpstart", ("roomId", room));
        var startB = await Room(_rich, "pvpstart", ("roomId", room));
        Assert.Equal((2000, 2000), (startA.Code, startB.Code));
        // The start records differ only in the player index.
        Assert.Equal(0, startA.Frame[4]);
        Assert.Equal(1, startB.Frame[4]);
        Assert.Equal(startA.Frame[5..], startB.Frame[5..]);

        var qa = Json(await Room(_mira, "pvpquestion", ("attacker", "0"), ("roomId", room)));
        Assert.Equal(0, qa.GetProperty("battleStatus").GetInt32());
        var first = Room(_mira, "pvpbattle", ("answer", "0"), ("roomId", room));
        // Held until the other answer is in.
        await Task.Delay(50);
        Assert.False(first.IsCompleted);
        var second = Room(_rich, "pvpbattle", ("answer", "-1"), ("roomId", room));
        var (ta, tb) = (await first, await second);
        Assert.Equal((2000, 2000), (ta.Code, tb.Code));
        Assert.Equal(ta.Frame, tb.Frame);
    }

    [Fact]
    public async Task A_missing_answer_counts_as_a_time_out_and_a_give_up_reaches_both()
    {
        VersusSessions.Of(_f.Server).AnswerWaitMs = 100;
        var room = (await Match()).ToString();
        await Room(_mira, "pvpstart", ("roomId", room));
        await Room(_rich, "pvpstart", ("roomId", room));
        var turn = await Room(_mira, "pvpbattle", ("answer", "-1"), ("roomId", room));
        Assert.Equal(2000, turn.Code);
        Assert.Equal(1, VersusSessions.Of(_f.Server).Rooms[int.Parse(room)].MissedTurns[1]);

        var gaveUp = Json(await Room(_rich, "pvpgiveup", ("giveup", "1"), ("roomId", room)));
        Assert.Equal(100, gaveUp.GetProperty("battleStatus").GetInt32());
        var told = Json(await Room(_mira, "pvpquestion", ("attacker", "0"), ("roomId", room)));
        Assert.Equal(100, told.GetProperty("battleStatus").GetInt32());
        Assert.True(told.GetProperty("result").GetProperty("pointObtained").GetInt32() > 0);
        var store = AccountStore.For(_f.Server);
        Assert.Equal(1, store.Get(SampleAccounts.MidGamePlayerId)!.Versus!.Pvp.Win);
        Assert.Equal(1, store.Get(SampleAccounts.RichPlayerId)!.Versus!.Pvp.Lose);
    }

    [Fact]
    public async Task A_private_room_is_joined_by_its_number_and_lives_600_s()
    {
        var created = Json(await _c.Call(_mira, "createpvpprivateroom", ("friendId", "9001")));
        var room = created.GetProperty("roomId").GetInt32().ToString();
        Assert.Equal(RoomBase, created.GetProperty("url").GetString());
        var check = Json(await Room(_mira, "checkpvpprivateroom", ("roomId", room)));
        Assert.False(check.GetProperty("ready").GetBoolean());
        Assert.Equal(600_000, check.GetProperty("timeLeft").GetInt64());

        Assert.Equal(1000, (await _c.Call(_rich, "pvpprivateroomserverurl", ("roomId", room))).Code);
        Assert.Equal(0, (await Room(_rich, "joinpvpprivateroom", ("roomId", room))).Code);
        _c.NowMs += 10_000;
        check = Json(await Room(_mira, "checkpvpprivateroom", ("roomId", room)));
        Assert.True(check.GetProperty("ready").GetBoolean());
        Assert.Equal(590_000, check.GetProperty("timeLeft").GetInt64());
        Assert.Equal(2000, (await Room(_rich, "pvpstart", ("roomId", room), ("friendId", "9001"))).Code);
        Assert.Equal(2000, (await Room(_mira, "pvpstart", ("roomId", room))).Code);

        // A room nobody joined is gone after its lifetime.
        var late = Json(await _c.Call(_rich, "createpvpprivateroom", ("friendId", "9001"))).GetProperty("roomId").GetInt32().ToString();
        _c.NowMs += 600_001;
        Assert.Equal(PvpApi.RoomNotFound, (await Room(_rich, "checkpvpprivateroom", ("roomId", late))).Code);
        Assert.Equal(PvpApi.RoomNotFound, (await Room(_mira, "joinpvpprivateroom", ("roomId", late))).Code);
    }

    [Fact]
    public async Task Leaving_matching_loses_the_place_and_a_foreign_room_is_not_found()
    {
        Assert.Equal(0, (await _c.Call(_mira, "pvpmatching", ("friend", "9001"))).Code);
        Assert.Equal(PvpMatchingApi.StillSearching, (await _c.Call(_mira, "updatepvpmatching")).Code);
        Assert.Equal(0, (await _c.Call(_mira, "deletepvpprivateroom")).Code);
        Assert.Equal(PvpMatchingApi.MatchingLost, (await _c.Call(_mira, "updatepvpmatching")).Code);
        Assert.Equal(PvpApi.RoomNotFound, (await Room(_rich, "pvpstart", ("roomId", "424242"))).Code);
    }
}
