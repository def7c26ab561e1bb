/*
 * Drives the per-frame step of YKSceneManager on a fake clock and checks where the time of each
 * frame goes. The constructor sets static state (settings, region rules, birthday, game status,
 * scene) and then creates a fresh scene manager. A test changes the clock, scene, keys or window,
 * runs frames through Host, and reads the unreported play time in PtDelta, the stamina time and
 * the carry-over in LocalUserData. Unreported time moves from PtDelta to the carry-over while play
 * is restricted, at midnight and on quitting.
 */
using System.Collections;
using Vantorix.Engine;
using YK;

namespace Vantorix.Client.Tests.Net;

public sealed class FrameStepTests : NetManagerFixture
{
    private readonly YKSceneManager _step;
    /// <summary>
    /// Field initialisers run before the constructor bodies, so this holds the settings as they
    /// stood before the test replaced them, for Dispose to put back.
    /// </summary>
    private readonly GeneralGameSettings _settings = GeneralGameSettings.Instance;

    public FrameStepTests()
    {
        // With the last check far in the future the elapsed time is negative, so no heartbeat
        // falls due and touches the counters. Half the maximum leaves headroom for arithmetic on
        // the value.
        Net.lastHeartBeatCheck = long.MaxValue / 2;
        // The PvD stamina timer never fills: its gathered time is the time the stamina timers were given.
        GeneralGameSettings.Instance = new GeneralGameSettings { pvdStaminaMax = 10, pvdStaminaRecoveryMillisec = int.MaxValue };
        // A player of 12 under rules that forbid play from 21:00 until 20:00, on a game day at 20:30: play is allowed.
        RegionRestrictionDef.fromByteArray(new YKBinaryReader(RegionRestrictionTests.Block(18, 21, 20, 8, 16, 18, 50, 200, 100, 400, true)));
        UserData.Instance.metaInfoEx.birthday = new DateTime(2014, 6, 1);
        YKSceneManager.gameGeneralStatus = new GameGeneralStatus { isGameDay = true };
        Host.Clock.SetLocal(new DateTime(2026, 12, 27, 20, 30, 0));
        YKSceneManager.isQuitting = false;
        Scene = "main";
        // A scene manager of its own, so the frame step starts on this clock with nothing carried over.
        GameObject.Destroy(SceneManager.gameObject);
        _step = Manager();
    }

    private static YKSceneManager Manager()
    {
        var go = new GameObject("YKSceneManager");
        GameObject.DontDestroyOnLoad(go);
        return go.AddComponent<YKSceneManager>();
    }

    public override void Dispose()
    {
        GeneralGameSettings.Instance = _settings;
        base.Dispose();
    }

    private static long _stamina => UserData.Instance.pvdData.lastDelta;

    // In the forbidden window the rules stop play with their message.
    private void Restricted() => Host.Clock.SetLocal(new DateTime(2026, 12, 27, 21, 30, 0));

    private static string StopMessage()
    {
        LoginUtils.getLoginErrorMessage(NetConstants.RESPONSE_RR_FORBIDDEN_HOUR, out _, out var msg);
        return msg;
    }

    // A change that has committed and not opened yet holds the message back.
    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    private string UserFile => Path.Combine(Folder, UserId + ".lud");

    [Theory]
    [InlineData("title")]
    [InlineData("initialize")]
    public void NothingCountsInTheTitleAndStartUpScenes(string scene)
    {
        Scene = scene;
        // Restricted on purpose: in a scene where time counts, these 120 frames would bring up the
        // stop message.
        Restricted();
        Host.Step(120);
        Assert.Equal(0, PtDelta);
        Assert.Equal(0, _stamina);
        Assert.Empty(Messages);
    }

    [Fact]
    public void PlayTimeIsRealTimeWithTheFractionCarried()
    {
        // One frame of 16.7 ms gives 16 and carries 0.7 ms. After 60 frames the sum is 60 × 16.7 =
        // 1002, where dropping the fraction each frame would give only 960.
        Host.Step(1, 0.0167);
        Assert.Equal(16, PtDelta);
        Host.Step(59, 0.0167);
        Assert.Equal(1002, PtDelta);
        Assert.Equal(1002, _stamina);
    }

    [Fact]
    public void ABattleAtDoubleSpeedDoesNotCountDouble()
    {
        // Sixty frames of 1/60 s are 1000 ms of real time; counting scaled time would give about
        // 2000.
        Host.Host.Time.timeScale = 2f;
        Host.Step(60);
        Assert.InRange(PtDelta, 999, 1001);
    }

    [Fact]
    public void TheStopMessageWaitsForReleasedKeysAndTheEndOfASceneChangeAndComesOnce()
    {
        Restricted();
        // Two conditions hold the message back here, the held key and the running scene change.
        // They are lifted one at a time, so each is shown to block by itself.
        Host.Input.SetKey(Key.Escape, true);
        var change = _step.StartCoroutine(Forever());
        _step.loadSceneCoroutine = change;
        Host.Step(3);
        Assert.Empty(Messages);
        Host.Input.SetKey(Key.Escape, false);
        Host.Step(3);
        Assert.Empty(Messages);
        change.Stop();
        _step.loadSceneCoroutine = null;
        // Three frames, not one, so a message repeated in each frame would fail the Single check.
        Host.Step(3);
        var m = Assert.Single(Messages);
        Assert.Equal(("common_rr_title", StopMessage(), true), (m.Title, m.Text, m.Large));
        Assert.True(RegionRestrictionDef.processingRestriction);
        m.Ok();
        Assert.Equal(["returnToTitle"], SceneCalls);
    }

    [Fact]
    public void WhileRestrictedTheCarryOverIsSavedAtMostEveryTenSeconds()
    {
        Restricted();
        // The two steps sit on either side of the ten-second limit: nothing is on disk after 9.9
        // s, and the file is there after 10.1 s.
        Host.StepSeconds(9.9);
        Assert.False(File.Exists(UserFile));
        Host.StepSeconds(0.2);
        Assert.True(File.Exists(UserFile));
        var saved = LocalUserData.Instance.extraPtDelta;
        Assert.InRange(saved, 9900, 10200);
        // Saving moves the time out of PtDelta, so only what was played since the save is left
        // there.
        Assert.True(PtDelta < 300);
        // About 5 s after the save the stored value must be unchanged; the next 5.1 s take it past
        // ten seconds again and a second save follows.
        Host.StepSeconds(5);
        Assert.Equal(saved, LocalUserData.Instance.extraPtDelta);
        Host.StepSeconds(5.1);
        Assert.True(LocalUserData.Instance.extraPtDelta > saved);
    }

    [Fact]
    public void WithoutARestrictionTheFrameStepNeverSaves()
    {
        Host.StepSeconds(30);
        Assert.False(File.Exists(UserFile));
    }

    [Fact]
    public void APauseAdvancesTheStaminaTimersButNotThePlayTime()
    {
        Host.Step(6);
        var pt = PtDelta;
        var stamina = _stamina;
        Host.Backend.Minimized = true;
        // One frame while minimized lets the pause begin before the clock moves on by a minute.
        Host.Step();
        Host.StepSeconds(60);
        Host.Backend.Minimized = false;
        Host.Step();
        // Only the first frame after the resume counts as play.
        Assert.InRange(PtDelta - pt, 0, 17);
        Assert.InRange(_stamina - stamina, 60000, 60100);
    }

    [Fact]
    public void AtMidnightUnreportedTimeIsKeptUnderTheDayItWasPlayed()
    {
        // 23:59:59 lies in the forbidden window, so the rules are dropped to keep the restricted
        // save out of this test.
        RegionRestrictionDef.reset();
        Host.Clock.SetLocal(new DateTime(2026, 12, 27, 23, 59, 59));
        // The constructor's manager began at 20:30. A new one takes its date from the clock just
        // set.
        GameObject.Destroy(_step.gameObject);
        var step = Manager();
        // Thirty frames are half a second, so the clock is still on the 27th.
        Host.Step(30);
        Assert.True(PtDelta > 0);
        Host.Clock.SetLocal(new DateTime(2026, 12, 28, 0, 0, 1));
        var before = PtDelta;
        Host.Step();
        Assert.Equal(0, PtDelta);
        // The frame that notices the new day may add its own time, about 17 ms, to the old day,
        // hence the margin of 20.
        Assert.InRange(LocalUserData.Instance.extraPtDelta, before, before + 20);
        Assert.Equal(new DateTime(2026, 12, 27), LocalUserData.Instance.lastPlayDate);
        Assert.Equal(new DateTime(2026, 12, 28), step.lastPTDate.Date);
        Assert.True(File.Exists(UserFile));
    }

    [Fact]
    public void QuittingKeepsTheUnreportedTimeForTheNextReport()
    {
        Host.Step(60);
        var pt = PtDelta;
        Host.Host.NotifyQuit();
        Assert.True(YKSceneManager.isQuitting);
        Assert.Equal(pt, LocalUserData.Instance.extraPtDelta);
        Assert.Equal(0, PtDelta);
        // The moved time leaves in the carry-over field with its date, not as current play time.
        var form = PlayTimeReport.take().toForm(new Vantorix.Engine.Web.WebForm());
        Assert.Equal(pt.ToString(), form.Get("extraptdelta"));
        Assert.NotNull(form.Get("lastplaydate"));
        // The flag is static and would outlast this test.
        YKSceneManager.isQuitting = false;
    }
}
