/*
 * Checks when the heartbeat is posted and what it does to the play-time counters. The interval
 * runs from lastHeartBeatCheck, which the constructor sets to now and which other requests also
 * move on. Some tests let frames trigger the heartbeat; others call heartbeatCheck directly to
 * look at the form. Only a successful answer subtracts the reported time.
 */
using YK;

namespace Vantorix.Client.Tests.Net;

public sealed class HeartbeatTests : NetManagerFixture
{
    public HeartbeatTests()
    {
        SetSessionKey();
        NetManager.clientLoggedIn = true;
        Net.lastHeartBeatCheck = Host.Clock.UnixMilliseconds;
    }

    /// <summary>
    /// The first row meets every condition and each later row changes one thing, except the 600 s
    /// row, which also waits longer to show that a restriction blocks however long the idle time.
    /// </summary>
    [Theory]
    [InlineData(true, "main", 120.0, false, true)]
    [InlineData(false, "main", 120.0, false, false)]
    [InlineData(true, "title", 120.0, false, false)]
    [InlineData(true, "main", 119.9, false, false)]
    [InlineData(true, "main", 600.0, true, false)]
    [InlineData(true, "initialize", 120.0, false, true)]
    public void TheHeartbeatGoesOutOnlyWhenEveryConditionHolds(bool loggedIn, string scene, double idleSeconds, bool restricted, bool sent)
    {
        NetManager.clientLoggedIn = loggedIn;
        Scene = scene;
        RegionRestrictionDef.processingRestriction = restricted;
        // Five frames of 1/60 s carry the clock 0.083 s further.
        Host.Clock.AdvanceSeconds(idleSeconds - 0.05);
        // With 120.0 the clock ends at 119.95 + 0.083 = 120.033 s, just past the limit; with 119.9
        // it ends at 119.933 s, just short of it.
        Host.Step(5);
        Assert.Equal(sent, Transport.Posts.Any(p => p.Api == "heartbeat"));
    }

    [Fact]
    public void AnyRequestRestartsTheInterval()
    {
        Scene = YKScene.main;
        Host.Clock.AdvanceSeconds(100);
        Net.sendGeneralRequest("giftlist", null, null);
        Answer(WaitForPost(1), Frame.Code(0).Bytes());
        Host.Clock.AdvanceSeconds(100);
        // 200 s have passed since the start but only 100 s since the gift list request, so nothing
        // is due. The next 20 s complete the 120.
        Host.Step();
        Assert.Single(Transport.Posts);
        Host.Clock.AdvanceSeconds(20);
        Host.Step(2);
        Assert.Equal("heartbeat", Transport.Last.Api);
    }

    [Fact]
    public void WithoutACarryOverOnlyThePlayTimeIsSent()
    {
        PtDelta = 1234;
        Net.heartbeatCheck(null);
        var post = WaitForPost(1);
        Assert.Equal("1234", post.Form.Get("ptdelta"));
        Assert.Null(post.Form.Get("extraptdelta"));
        Assert.Null(post.Form.Get("lastplaydate"));
    }

    [Fact]
    public void ACarryOverGoesWithItsDateAndTheAcknowledgementSubtractsWhatWasSent()
    {
        PtDelta = 1000;
        LocalUserData.Instance.extraPtDelta = 5000;
        LocalUserData.Instance.lastPlayDate = new DateTime(2026, 12, 25);
        Net.heartbeatCheck(null);
        var post = WaitForPost(1);
        Assert.Equal(["ptdelta", "lastplaydate", "extraptdelta"], post.Form.Fields.Take(3).Select(f => f.Key));
        Assert.Equal("2026-12-25", post.Form.Get("lastplaydate"));
        Assert.Equal("5000", post.Form.Get("extraptdelta"));
        // Play goes on while the report is in flight; that time is not lost.
        PtDelta += 300;
        // The answer subtracts the 1000 that was sent from 1300; clearing the counter would lose
        // the 300.
        Answer(post, Frame.Code(0).Bytes());
        Assert.Equal(300, PtDelta);
        Assert.Equal(0, LocalUserData.Instance.extraPtDelta);
        Assert.True(File.Exists(Path.Combine(Folder, UserId + ".lud")));
    }

    /// <summary>
    /// Codes of different kinds all reach the callback unchanged, and none of them logs the player
    /// out or opens a message. The unreported time stays for the next attempt.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(9100)]
    [InlineData(1001)]
    public void AFailedHeartbeatKeepsTheCountersAndTheSession(short code)
    {
        PtDelta = 700;
        LocalUserData.Instance.extraPtDelta = 50;
        var seen = 0;
        Net.heartbeatCheck(r => seen = r);
        Answer(WaitForPost(1), Frame.Code(code).Bytes());
        Assert.Equal(code, seen);
        Assert.Equal(700, PtDelta);
        Assert.Equal(50, LocalUserData.Instance.extraPtDelta);
        Assert.True(NetManager.clientLoggedIn);
        Assert.Empty(Messages);
    }
}
