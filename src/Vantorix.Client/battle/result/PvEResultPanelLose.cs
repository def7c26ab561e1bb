/*
 * Prepares the defeat panel's effect and buttons before opening it, with no queue of steps to wait
 * for.
 */
using Vantorix.Engine;
using YK.UI.BattleResult;

namespace YK;

/// <summary>The defeat panel: the defeat effect and the buttons, shown at once.</summary>
public sealed partial class PvEResultPanelLose : YKUIBasePanel
{
    public GameObject? loseEffect;
    public GameObject? btnAgain, btnConfirm, btnConfirm_Event;
    public int sceneMode;

    public void setPanel(int sceneMode)
    {
        this.sceneMode = sceneMode;
        loseEffect?.SetActive(true);
        // A defeat is never a first clear, so only the area and the tutorial decide the buttons;
        // they are set before open() so the panel appears with the right ones.
        PvEResultPanel.showButtons(PvEResultPanel.buttonsFor(false, false), btnAgain, btnConfirm, btnConfirm_Event);
        open();
    }

    public override float openAnimation()
    {
        if (loseEffect is not null) YKUIAnimation.open_Normal(loseEffect);
        return openSelf();
    }

    public override float closeAnimation()
    {
        if (loseEffect is not null) YKUIAnimation.close_Normal(loseEffect);
        return closeSelf();
    }
}
