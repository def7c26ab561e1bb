using System.Collections;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using YK.UI.Party;

namespace YK.UI.Battle;

/// <summary>
/// The banner at the start of every PvP turn: the turn against the limit (or the last turn), both players with
/// their BP, then the current BP ratio. 4.5 s in all; the PvP screen waits for it.
/// </summary>
public sealed partial class PvPTurnNotification : MonoBehaviour
{
    public const float BoxOut = 1200f, BoxIn = 350f, BannerOut = 1000f, VsDrop = 100f, Step = 0.3f, Hold = 1.5f;

    public GameObject? turnObj, lastTurnObj;
    public RichText? turnLabel, lastTurnLabel, currentTurnNumber, maxTurnNumber;
    public GameObject? bpRatioObj;
    public RichText? bpRatioLabel, bpRatioText;
    public GameObject? ratioUpAnimation;
    public GameObject? myObj;
    public UserIconItem? myIcon;
    public Text? myName;
    public RichText? myBPText;
    public GameObject? rivalObj;
    public UserIconItem? rivalIcon;
    public Text? rivalName;
    public RichText? rivalBPText;
    public Image? vsImage;
    public PvPData? pvp;
    /// <summary>Turns completed; 1 until the first synchronize.</summary>
    public int totalTurns = 1;
    /// <summary>BP ratio in percent; 100 until the first synchronize.</summary>
    public int bpRatio = 100;

    public void onCreated()
    {
        foreach (var o in new[] { turnObj, lastTurnObj, bpRatioObj }) setGroupAlpha(o, 0);
        ratioUpAnimation.OrNull()?.SetActive(false);
        HudLooks.setX(myObj.OrNull()?.transform, -BoxOut);
        HudLooks.setX(rivalObj.OrNull()?.transform, BoxOut);
        if (vsImage.Alive()) vsImage!.alpha = 0;
        // The mark's letters come and go with the mark.
        if (vsImage.OrNull()?.GetComponentInChildren<Text>(true) is { } letters) letters.alpha = 0;
    }

    private static void setGroupAlpha(GameObject? o, float a)
    {
        if (o.OrNull()?.GetComponent<CanvasGroup>() is { } g) g.alpha = a;
    }

    public void setup(PvPData pvp, PvPPanel.BattlePartyInfo[] parties)
    {
        this.pvp = pvp;
        set(turnLabel, Dict.get("pvp_notification_turn"));
        set(lastTurnLabel, Dict.get("pvp_notification_last_turn"));
        set(bpRatioLabel, Dict.get("pvp_notification_bp_ratio"));
        set(currentTurnNumber, "0");
        set(maxTurnNumber, HudLooks.num(GeneralGameSettings.Instance.pvpTurnLimit));
        set(bpRatioText, "100%");
        side(parties, pvp.playerIdx, myName, myIcon, myBPText);
        side(parties, pvp.rivalIdx, rivalName, rivalIcon, rivalBPText);
    }

    private static void side(PvPPanel.BattlePartyInfo[] parties, int idx, Text? name, UserIconItem? icon, RichText? bp)
    {
        var party = idx >= 0 && idx < parties.Length ? parties[idx] : null;
        // A player's name is shown as typed, never read as markup.
        if (name.Alive()) name!.text = party?.playerName ?? string.Empty;
        // The header carries the general icon id (icon id and kind) and frame, as every avatar does.
        if (icon.Alive() && party is not null) icon!.setItem(party.playerIconId, party.playerIconFrameId);
        set(bp, "0");
    }

    private static void set(RichText? label, string text)
    {
        if (label.Alive()) label!.text = text;
    }

    public void synchronize(int totalTurns, int bpRatio, int myBP, int rivalBP)
    {
        this.totalTurns = totalTurns;
        this.bpRatio = bpRatio;
        set(currentTurnNumber, HudLooks.num(totalTurns));
        set(bpRatioText, HudLooks.num(bpRatio) + "%");
        set(myBPText, HudLooks.num(myBP));
        set(rivalBPText, HudLooks.num(rivalBP));
    }

    /// <summary>The coming turn is the last one.</summary>
    public bool isLastTurn => totalTurns + 1 == GeneralGameSettings.Instance.pvpTurnLimit;

    public IEnumerator show()
    {
        var banner = isLastTurn ? lastTurnObj : turnObj;
        slideIn(banner);
        yield return new WaitForSeconds(Step);

        boxes(true);
        yield return new WaitForSeconds(Hold);

        slideOut(banner);
        yield return new WaitForSeconds(Step);

        slideIn(bpRatioObj);
        yield return new WaitForSeconds(Step);

        ratioUpAnimation.OrNull()?.SetActive(bpRatio > 100);
        yield return new WaitForSeconds(Hold);

        slideOut(bpRatioObj);
        ratioUpAnimation.OrNull()?.SetActive(false);
        yield return new WaitForSeconds(Step);

        boxes(false);
        yield return new WaitForSeconds(Step);
    }

    private static void slideIn(GameObject? o)
    {
        if (o.OrNull() is not { } g) return;
        YKUtils.moveLocalX(g.transform, -BannerOut, 0, Step).SetEase(Ease.OutCubic);
        if (g.GetComponent<CanvasGroup>() is { } cg) YKUtils.cgFade(cg, 0, 1, Step);
    }

    private static void slideOut(GameObject? o)
    {
        if (o.OrNull() is not { } g) return;
        HudLooks.slideX(g.transform, BannerOut, false, Step);
        if (g.GetComponent<CanvasGroup>() is { } cg) cg.DOFade(0, Step);
    }

    private void boxes(bool shown)
    {
        if (myObj.OrNull() is { } me)
        {
            if (shown) YKUtils.moveLocalX(me.transform, -BoxOut, -BoxIn, Step).SetEase(Ease.OutCubic);
            else HudLooks.slideX(me.transform, -BoxOut, false, Step);
        }
        if (rivalObj.OrNull() is { } rival)
        {
            if (shown) YKUtils.moveLocalX(rival.transform, BoxOut, BoxIn, Step).SetEase(Ease.OutCubic);
            else HudLooks.slideX(rival.transform, BoxOut, false, Step);
        }
        if (vsImage.OrNull() is not { } vs) return;
        if (shown) YKUtils.moveLocalY(vs.rectTransform, -VsDrop, 0, Step).SetEase(Ease.OutCubic);
        else vs.rectTransform.DOLocalMoveY(-VsDrop, Step).SetEase(Ease.OutCubic);
        vs.DOFade(shown ? 1 : 0, Step);
        vs.GetComponentInChildren<Text>(true)?.DOFade(shown ? 1 : 0, Step);
    }
}
