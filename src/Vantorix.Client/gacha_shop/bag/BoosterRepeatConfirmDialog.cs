/*
 * Asks before a running booster is extended. setPanel stores the caller's action, fills the
 * message, starts the countdown and opens the dialog; both buttons only close it, and onClose
 * decides whether the action runs.
 */
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>The extend question of a running booster, with its time left counting down; only confirming sends the use.</summary>
public sealed partial class BoosterRepeatConfirmDialog : YKUIBasePanel
{
    public Text? message;
    public YKUITimer? timer;
    public YKAction.Action? callerAction;
    /// <summary>
    /// Set only by OnClickConfirm, so closing in another way drops the action.
    /// </summary>
    private bool _confirmed;

    public override bool needDialogMask() => true;

    public void setPanel(long timeLimit, string boosterName, YKAction.Action? callerAction)
    {
        this.callerAction = callerAction;
        if (message.Alive()) message!.text = Dict.get("bag_use_booster_item_repeating", boosterName);
        if (timer.Alive())
        {
            timer!.setCustomMessageKey("bag_use_booster_item_repeating_time_left");
            timer.startTimer(timeLimit, simplifiedFormat: false);
        }
        open();
    }

    public void OnClickConfirm()
    {
        _confirmed = true;
        close();
    }

    public void OnClickCancel() => close();

    public override void onClose()
    {
        // The action runs before the dialog is destroyed.
        if (_confirmed) callerAction?.Invoke();
        if (this.Alive()) GameObject.Destroy(gameObject);
    }
}
