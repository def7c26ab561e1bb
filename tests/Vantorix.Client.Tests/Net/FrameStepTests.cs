using Vantorix.Engine;
using YK;

namespace Vantorix.Client.Tests.Net;

public sealed class FrameStepTests : NetManagerFixture
{
    private readonly YKSceneManager _step;
    private long _stamina;
    private string? _restriction;
    private bool _committed;

    public FrameStepTests()
    {
        Net.lastHeartBeatCheck = long.MaxValue / 2;
        NetManagerServices.userDataUpdatePerFrame = ms => _stamina += ms;
        RegionRestrictionDef.fromByteArray(new YKBinaryReader(RegionRestrictionTests.Block(18, 21, 20, 8, 16, 18, 50, 200, 100, 400, true)));
        NetManagerServices.checkPlayTimeRestriction = () => _restriction;
        NetManagerServices.sceneChangeCommitted = () => _committed;
        YKSceneManager.isQuitting = false;
        // The scene manager runs the frame step from its creation.
        _step = Manager();
    }

    private static YKSceneManager Manager() => new GameObject("YKSceneManager").AddComponent<YKSceneManager>();

    private string UserFile => Path.Combine(Folder, UserId + ".lud");

    [Theory]
    [InlineData("title")]
    [InlineData("initialize")]
    public void NothingCountsInTheTitleAndStartUpScenes(string scene)
    {
        Scene = scene;
        _restriction = "stop";
        Host.Step(120);
        Assert.Equal(0, PtDelta);
        Assert.Equal(0, _stamina);
        Assert.Empty(Messages);
    }

    [Fact]
    public void PlayTimeIsRealTimeWithTheFractionCarried()
    {
        Host.Step(1, 0.0167);
        Assert.Equal(16, PtDelta);
        Host.Step(59, 0.0167);
        Assert.Equal(1002, PtDelta);
        Assert.Equal(1002, _stamina);
    }

    [Fact]
    public void ABattleAtDoubleSpeedDoesNotCountDouble()
    {
        Host.Host.Time.timeScale = 2f;
        Host.Step(60);
        Assert.InRange(PtDelta, 999, 1001);
    }

    [Fact]
    public void TheStopMessageWaitsForReleasedKeysAndTheEndOfASceneChangeAndComesOnce()
    {
        _restriction = "forbidden hours";
        Host.Input.SetKey(Key.Escape, true);
        _committed = true;
        Host.Step(3);
        Assert.Empty(Messages);
        Host.Input.SetKey(Key.Escape, false);
        Host.Step(3);
        Assert.Empty(Messages);
        _committed = false;
        Host.Step(3);
        var m = Assert.Single(Messages);
        Assert.Equal(("common_rr_title", "forbidden hours", true), (m.Title, m.Text, m.Large));
        Assert.True(NetManagerServices.getProcessingRestriction());
        m.Ok();
        Assert.Equal(["returnToTitle"], SceneCalls);
    }

    [Fact]
    public void WhileRestrictedTheCarryOverIsSavedAtMostEveryTenSeconds()
    {
        _restriction = "stop";
        Host.StepSeconds(9.9);
        Assert.False(File.Exists(UserFile));
        Host.StepSeconds(0.2);
        Assert.True(File.Exists(UserFile));
        var saved = LocalUserData.Instance.extraPtDelta;
        Assert.InRange(saved, 9900, 10200);
        Assert.True(PtDelta < 300);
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
        Host.Clock.SetLocal(new DateTime(2026, 12, 27, 23, 59, 59));
        GameObject.Destroy(_step.gameObject);
        var step = Manager();
        Host.Step(30);
        Assert.True(PtDelta > 0);
        Host.Clock.SetLocal(new DateTime(2026, 12, 28, 0, 0, 1));
        var before = PtDelta;
        Host.Step();
        Assert.Equal(0, PtDelta);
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
        var form = PlayTimeReport.take().toForm(new Vantorix.Engine.Web.WebForm());
        Assert.Equal(pt.ToString(), form.Get("extraptdelta"));
        Assert.NotNull(form.Get("lastplaydate"));
        YKSceneManager.isQuitting = false;
    }
}
