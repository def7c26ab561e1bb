/*
 * Tests the decisions behind the quiz and head hunt events by calling EventApis directly with a
 * hand-made event table. Req combines the player, the tables, a chosen local time and a
 * controllable random source, so presence, opening hours and draws are fully determined by the
 * test. The store wraps the same player object the tests hold, so they can read the effects of a
 * call from it. Replies are checked by code and, for the quiz status, by byte position.
 */
using System.Buffers.Binary;
using System.Text;
using Vantorix.LocalServer.Battle;
using Vantorix.LocalServer.Game;
using Vantorix.LocalServer.Game.Events;
using Vantorix.LocalServer.Game.Shop;
using static Vantorix.LocalServer.Game.Events.EventApis;

namespace Vantorix.LocalServer.Tests.Game;

/// <summary>The event decisions: presence and hours, keys, the head hunt's target and hint, and the tracer.</summary>
public sealed class EventApiTests
{
    /// <summary>
    /// xUnit builds a new instance per test, so the battle content sits in a static Lazy and is
    /// loaded once, on first use.
    /// </summary>
    private static readonly Lazy<BattleSessions> Sessions = new(() => new BattleSessions(BattleContent.LoadDefault, QuestionBank.LoadDefault));
    private static readonly DateTime Noon = new(2026, 1, 2, 12, 0, 0);

    private static EventRow Row(int type, int area, int h1 = -1, int e1 = -1) =>
        new(type, area, new DateTime(2026, 1, 1), new DateTime(2026, 1, 1, 6, 0, 0), new DateTime(2026, 1, 5), new DateTime(2026, 1, 6), h1, e1, -1, -1, type, 0, 0);

    /// <summary>
    /// The quiz is limited to the hours from 10 to 20, while the hunt keeps the default -1 and has
    /// no daily hours. The quiz has three reward tiers, which sets how many flags its status sends.
    /// </summary>
    private readonly EventTables _tables = new()
    {
        Events = new() { [QuizType] = Row(QuizType, 11, 10, 20), [HuntType] = Row(HuntType, 15) },
        ScoreRewards = new() { [QuizType] = [(1000, []), (2000, []), (3000, [])], [HuntType] = [] },
        AreaStages = new() { [11] = [1101, 1102], [15] = [1501, 1502, 1503] },
        TracerItemId = 9101,
        HuntTargets = [new(9, 30, 500), new(18, 70, 800)],
        KeyQuota = 5,
    };

    private readonly Account _player = SampleAccounts.MidGamePlayer(0);
    /// <summary>
    /// The request's lambda reads this field when a draw happens, so changing it between calls
    /// steers the next draw.
    /// </summary>
    private double _roll = 0.5;

    private Request Req(DateTime at, params (string name, string value)[] fields)
    {
        _player.Events ??= new EventRecord();
        _player.Shop ??= new ShopRecord();
        return new(_player, _player.Events, _player.Shop, _tables, new ServerForm(fields.Select(f => new KeyValuePair<string, string>(f.name, f.value)).ToList()),
            at, new AccountStore([_player]), Sessions.Value, () => _roll);
    }

    private static byte[] Body(ApiReply reply) => reply.ToFrame()[4..];

    /// <summary>
    /// The end hour is exclusive: 20:00 is already closed. 5 January at noon lies within the daily
    /// hours, so that row fails on the event's end date.
    /// </summary>
    public static TheoryData<string, short> QuizStarts => new()
    {
        // local time -> code
        { "2026-01-02 12:00", 2000 },
        { "2026-01-02 20:00", NotOngoing },
        { "2026-01-01 05:00", NotOngoing },
        { "2026-01-05 12:00", NotOngoing },
    };

    [Theory]
    [MemberData(nameof(QuizStarts))]
    public void The_bonus_battle_runs_only_in_the_event_hours_and_spends_a_key(string at, short code)
    {
        _player.Events = new EventRecord { QuizKeys = 2 };
        var reply = QuizBattleStart(Req(DateTime.Parse(at), ("mode", "0"), ("friend", "9001")));
        Assert.Equal(code, reply.ResultCode);
        // A refused start must leave both keys; a successful one takes one.
        Assert.Equal(code == 2000 ? 1 : 2, _player.Events.QuizKeys);
    }

    /// <summary>
    /// Each row breaks one condition and keeps the other two valid, and the key count must stay as
    /// it was.
    /// </summary>
    [Theory]
    // keys, mode, friend -> refused
    [InlineData(0, "0", "9001")]
    [InlineData(1, "7", "9001")]
    [InlineData(1, "0", "123456")]
    public void Without_a_key_or_with_a_bad_mode_or_a_stranger_the_battle_is_refused(int keys, string mode, string friend)
    {
        _player.Events = new EventRecord { QuizKeys = keys };
        Assert.Equal(Refused, QuizBattleStart(Req(Noon, ("mode", mode), ("friend", friend))).ResultCode);
        Assert.Equal(keys, _player.Events.QuizKeys);
    }

    [Fact]
    public void The_quiz_status_sends_one_flag_per_reward_and_the_counters()
    {
        _player.Events = new EventRecord { QuizKeys = 3, QuizCombo = 4, QuizKeyProgress = 2 };
        _player.Events.Of(QuizType).Score = 2400;
        _player.Events.Of(QuizType).Claimed = [true];
        var b = Body(QuizStatus(Req(Noon)));
        // The score comes first, and byte 8 equals the number of flags that follow at 9 to 11. The
        // second flag is 0 although 2400 passes the 2000 tier, because flags mean claimed, not
        // reached. The counters sit behind the flags, so another tier would shift their offsets.
        Assert.Equal(2400, BinaryPrimitives.ReadInt32BigEndian(b));
        Assert.Equal(3, b[8]);
        Assert.Equal(new byte[] { 1, 0, 0 }, b[9..12]);
        Assert.Equal((4, 3, 2), (BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(16)), BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(18)), BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(20))));
    }

    [Fact]
    public void An_event_past_its_post_date_is_not_present() =>
        Assert.Equal(NotPresent, HuntStatus(Req(new DateTime(2026, 1, 7))).ResultCode);

    [Fact]
    public void The_target_is_drawn_once_by_chance_and_hunting_elsewhere_raises_the_hint()
    {
        // With shares of 30 and 70, a roll of 0.9 passes the first target and takes index 1.
        // Across three stages 0.9 * 3 = 2.7 gives index 2, stage 1503.
        _roll = 0.9;
        HuntStatus(Req(Noon));
        Assert.Equal((1, 1503), (_player.Events!.HuntTargetIdx, _player.Events.HuntTargetStageId));
        // A new draw with 0.0 would choose index 0, so an unchanged target shows that the first
        // one was kept.
        _roll = 0.0;
        HuntStatus(Req(Noon));
        Assert.Equal((1, 1503), (_player.Events.HuntTargetIdx, _player.Events.HuntTargetStageId));
        Assert.Equal(2000, HuntBattleStart(Req(Noon, ("stage", "1501"), ("mode", "0"), ("friend", "9001"))).ResultCode);
        Assert.Equal(1, _player.Events.HuntHint);
        // Stage 1101 belongs to the quiz area, not to the hunt's.
        Assert.Equal(Refused, HuntBattleStart(Req(Noon, ("stage", "1101"), ("mode", "0"))).ResultCode);
    }

    [Fact]
    public void The_tracer_reveals_the_stage_once_and_takes_the_item()
    {
        _player.Items[9101] = 1;
        var reply = UseTracer(Req(Noon));
        Assert.Equal(1000, reply.ResultCode);
        Assert.Contains($"\"targetStageId\":{_player.Events!.HuntTargetStageId}", Encoding.UTF8.GetString(reply.ToFrame()));
        Assert.Equal(HintLocated, _player.Events.HuntHint);
        // The last tracer removes the entry itself rather than leaving a count of 0.
        Assert.False(_player.Items.ContainsKey(9101));
        // With the target already located, a second use is refused and the new item is kept.
        _player.Items[9101] = 1;
        Assert.Equal(Refused, UseTracer(Req(Noon)).ResultCode);
        Assert.Equal(1, _player.Items[9101]);
    }

    [Fact]
    public void No_tracer_or_a_closed_event_consumes_nothing()
    {
        _player.Items.Remove(9101);
        Assert.Equal(Refused, UseTracer(Req(Noon)).ResultCode);
        _player.Items[9101] = 2;
        // Noon on 5 January is after the hunt's end but before its last date, so the answer is
        // NotOngoing rather than NotPresent, and both items remain.
        Assert.Equal(NotOngoing, UseTracer(Req(new DateTime(2026, 1, 5, 12, 0, 0))).ResultCode);
        Assert.Equal(2, _player.Items[9101]);
    }
}
