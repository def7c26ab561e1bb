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
            announce("coin_box_unlocked_message", "coin_box_unlocked_ok_button", CoinBoxPanel.enter);
            return true;
        }
        if (!local.collectorBonusUnlocked && status.collectorBonusUnlocked)
        {
            local.collectorBonusUnlocked = true;
            announce("collector_bonus_unlocked_message", "collector_bonus_unlocked_ok_button", () =>
            {
                var manager = YKSceneManager.Instance.OrNull();
                manager?.addParam(YKScene.party, null, 1);
                manager?.loadScene(YKScene.party);
            });
            return true;
        }
        return false;
    }

    // The OK button leads to the feature; the X only closes the notice and the player stays on the stage map.
    private static void announce(string message, string okText, YKAction.Action onOK)
    {
        var box = YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get(message), MessageBoxType.Confirm, onOK);
        box.setOkButtonText(Dict.get(okText));
        box.closeDeclines = true;
    }
}
