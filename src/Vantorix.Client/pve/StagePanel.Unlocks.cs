using Vantorix.Engine;

namespace YK.UI.Stage;

/// <summary>
/// The stage map's first request (the quiz-score status of its area's running quiz event) and the one-time messages
/// of newly unlocked home features, which take the place of the stage selection on the visit they appear.
/// </summary>
public sealed partial class StagePanel
{
    public QuizEventWidgetOnStagePanel? quizEventWidget;

    public override void processInitializationAPI()
    {
        ensureSetUp();
        if (areaDef is null) return;
        // The head-hunt overlay asks for its own status as a panel of the scene.
        if (DefManager.Instance.getAreaCurrentOngoingEventType(areaDef.id) == YKConstants.EVENT_TYPE_PVE_QUIZ_SCORE_DAILY && NetManager.Instance.OrNull() is { } net)
            net.sendGeneralRequestForData(NetConstants.API_QUIZ_SCORE_EVENT_STATUS, null, (ret, br) => quizEventWidget.OrNull()?.setup(ret, br, this));
        else quizEventWidget.OrNull()?.setup(0, null, this);
    }

    /// <summary>
    /// The coin box, then the collector bonus: the first of them unlocked on the server but not yet announced on this
    /// device is announced once, and its OK leads to that feature. True when a message was shown.
    /// </summary>
    internal static bool announceUnlock()
    {
        var local = LocalUserData.Instance;
        var status = YKSceneManager.gameGeneralStatus;
        if (status is null) return false;
        if (!local.coinBoxUnlocked && status.coinGeneratorStatus != 0)
        {
            local.coinBoxUnlocked = true;
            YKUtils.showMessageBox(Dict.get("messagebox_confirm_title"), Dict.get("coin_box_unlocked_message"), MessageBoxType.Confirm, CoinBoxPanel.enter);
            return true;
        }
        if (!local.collectorBonusUnlocked && status.collectorBonusUnlocked)
        {
            local.collectorBonusUnlocked = true;
            YKUtils.showMessageBox(Dict.get("messagebox_confirm_title"), Dict.get("collector_bonus_unlocked_message"), MessageBoxType.Confirm, () =>
            {
                var manager = YKSceneManager.Instance.OrNull();
                manager?.addParam(YKScene.party, null, 1);
                manager?.loadScene(YKScene.party);
            });
            return true;
        }
        return false;
    }
}
