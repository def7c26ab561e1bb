using System.Collections;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK.UI.Battle;

/// <summary>One side's battle points in a PvP battle, with the points needed to win and the points just added.</summary>
public sealed partial class PvPBPPanel : MonoBehaviour
{
    public const float AddedShownTime = 1.3f;

    public RichText? totalBPLabel, victoryBPLabel, addedBPLabel;
    /// <summary>The total shown.</summary>
    public int currentBP;
    public Coroutine? addBPCoroutine;

    public void onCreated()
    {
        if (victoryBPLabel.Alive()) victoryBPLabel!.text = HudLooks.num(GeneralGameSettings.Instance.pvpVictoryBP);
        if (addedBPLabel.Alive()) addedBPLabel!.alpha = 0;
    }

    /// <summary>The side's total from the server.</summary>
    public void synchronize(int total)
    {
        currentBP = total;
        showTotal();
    }

    /// <summary>Points an action just earned: added to the total, and shown on their own, restarting the animation.</summary>
    public void addBP(int added)
    {
        currentBP += added;
        showTotal();
        if (addedBPLabel.Alive()) addedBPLabel!.text = "+" + HudLooks.num(added);
        if (addBPCoroutine is not null) StopCoroutine(addBPCoroutine);
        addBPCoroutine = StartCoroutine(addBPAnimation());
    }

    private void showTotal()
    {
        if (totalBPLabel.Alive()) totalBPLabel!.text = HudLooks.num(currentBP);
    }

    public IEnumerator addBPAnimation()
    {
        if (addedBPLabel.OrNull() is not { } label) yield break;
        var rect = label.transform;
        rect.DOKill();
        label.DOKill();
        YKUtils.moveLocalX(rect, -80, 0, HudLooks.SlideTime);
        YKUtils.gFade(label, 0, 1, HudLooks.SlideTime);
        // The amount comes in, stays 1.3 s and goes: 1.9 s on screen in all.
        yield return new WaitForSeconds(HudLooks.SlideTime + AddedShownTime);
        rect.DOLocalMoveX(80, HudLooks.SlideTime);
        label.DOFadeColor(0, HudLooks.SlideTime);
        addBPCoroutine = null;
    }
}
