/*
 * Drives a whole battle panel, built by buildLayout on a bare scene object, through its opening
 * state, its option buttons and a question that runs out of time. RecordingPanel keeps the
 * operations it would send in sent, so each step is judged by the latest entry there. The panel
 * needs a host step after it is built, then setup and prepare, before its state is read.
 */
using Vantorix.Client.Tests.Net;
using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Client.Tests.Battle;

public sealed class BattleLayoutTests : NetManagerFixture
{
    [Fact]
    public void TheLayoutStartsWithTheQuestionBoxAwayAndShowsTheTimeOutBannerForASecond()
    {
        Dict.Instance.dict["pve_notification_time_out"] = "Time out!";
        // Index 1 is displayed as speed 2, and one click on Speed brings the display to 1.
        LocalUserData.Instance.pveSpeedIndex = 1;
        var panel = AbstractBattlePanel.buildLayout<RecordingPanel>(new GameObject("scene"));
        Host.Step();
        panel.setup(new TestBattleData(), -1, 15);
        panel.prepare();

        Assert.False(panel.questionBox!.activeSelf);
        Assert.True(panel.questionSection!.activeSelf && panel.categorySection!.activeSelf);
        Assert.False(panel.enemySkillNameObj!.activeSelf);
        Assert.Equal("2", panel.battleSpeedText!.text);
        Assert.Equal("Time out!", panel.timeOutLabel!.text);
        Assert.Equal(15f, panel.questionTimeGauge!.max);
        Assert.Equal(-1000f, panel.questionTimeGaugeRect!.localPosition.X);

        panel.optionButtonsRect!.Find("Speed")!.gameObject.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal("1", panel.battleSpeedText.text);
        panel.optionButtonsRect.Find("GiveUp")!.gameObject.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal("giveup", panel.sent[^1].Op);

        // The flag lets the countdown run; 15.05 s then just passes the 15 s limit given to setup.
        panel.questionTimeGaugeReady = true;
        Host.StepSeconds(15.05);
        Assert.Equal("timeout", panel.sent[^1].Op);
        Host.StepSeconds(0.5);
        Assert.True(panel.timeOutObj!.activeSelf);
        Assert.Equal(1f, panel.timeOutObj.transform.localScale.Y, 2);
        Assert.Equal(0f, panel.questionTimeGauge.current);
        Host.StepSeconds(1.2);
        Assert.False(panel.timeOutObj.activeSelf);
    }
}
