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
        if (_ratioText is null || _ratioShown != bpRatio) (_ratioText, _ratioShown) = (HudLooks.num(bpRatio) + "%", bpRatio);
        set(bpRatioText, _ratioText);
        set(myBPText, HudLooks.num(myBP));
        set(rivalBPText, HudLooks.num(rivalBP));
    }

    // The ratio's text, made again only when the ratio changes.
    private string? _ratioText;
    private int _ratioShown;

    /// <summary>The coming turn is the last one.</summary>
    public bool isLastTurn => totalTurns + 1 == GeneralGameSettings.Instance.pvpTurnLimit;

    public IEnumerator show()
    {
        var last = isLastTurn;
        var banner = last ? lastTurnObj : turnObj;
        var slot = last ? 1 : 0;
        slideIn(banner, slot);
        yield return new WaitForSeconds(Step);

        boxes(true);
        yield return new WaitForSeconds(Hold);

        slideOut(banner, slot);
        yield return new WaitForSeconds(Step);

        slideIn(bpRatioObj, 2);
        yield return new WaitForSeconds(Step);

        ratioUpAnimation.OrNull()?.SetActive(bpRatio > 100);
        yield return new WaitForSeconds(Hold);

        slideOut(bpRatioObj, 2);
        ratioUpAnimation.OrNull()?.SetActive(false);
        yield return new WaitForSeconds(Step);

        boxes(false);
        yield return new WaitForSeconds(Step);
    }

    // The banners' and boxes' tweens, made the first turn and played again every turn after (see HudLooks.replay):
    // per banner (turn, last turn, ratio) its slide and fade in and out, then per box (mine, the rival's) its slide in
    // and out, and the mark's move, fade and letters' fade, in and out.
    private readonly Tweener<float>?[] _kept = new Tweener<float>?[22];

    private void slideIn(GameObject? o, int banner)
    {
        if (o.OrNull() is not { } g) return;
        ref var move = ref _kept[4 * banner];
        if (!HudLooks.replay(ref move)) move = YKUtils.moveLocalX(g.transform, -BannerOut, 0, Step).SetEase(Ease.OutCubic).SetAutoKill(false);
        ref var fade = ref _kept[4 * banner + 1];
        if (g.GetComponent<CanvasGroup>() is { } cg && !HudLooks.replay(ref fade)) fade = YKUtils.cgFade(cg, 0, 1, Step).SetAutoKill(false);
    }

    private void slideOut(GameObject? o, int banner)
    {
        if (o.OrNull() is not { } g) return;
        HudLooks.slideX(g.transform, BannerOut, false, ref _kept[4 * banner + 2]);
        if (g.GetComponent<CanvasGroup>() is { } cg) fadeTo(cg, 0, ref _kept[4 * banner + 3]);
    }

    // A fade from where the alpha stands, as DOFade.
    private static void fadeTo(IHasAlpha g, float to, ref Tweener<float>? kept)
    {
        if (!HudLooks.replay(ref kept, g.alpha)) kept = g.DOFade(to, Step).SetAutoKill(false);
    }

    private void boxes(bool shown)
    {
        var k = shown ? 0 : 1;
        if (myObj.OrNull() is { } me)
        {
            if (!shown) HudLooks.slideX(me.transform, -BoxOut, false, ref _kept[13]);
            else if (!HudLooks.replay(ref _kept[12])) _kept[12] = YKUtils.moveLocalX(me.transform, -BoxOut, -BoxIn, Step).SetEase(Ease.OutCubic).SetAutoKill(false);
        }
        if (rivalObj.OrNull() is { } rival)
        {
            if (!shown) HudLooks.slideX(rival.transform, BoxOut, false, ref _kept[15]);
            else if (!HudLooks.replay(ref _kept[14])) _kept[14] = YKUtils.moveLocalX(rival.transform, BoxOut, BoxIn, Step).SetEase(Ease.OutCubic).SetAutoKill(false);
        }
        if (vsImage.OrNull() is not { } vs) return;
        ref var move = ref _kept[16 + k];
        if (shown && !HudLooks.replay(ref move)) move = YKUtils.moveLocalY(vs.rectTransform, -VsDrop, 0, Step).SetEase(Ease.OutCubic).SetAutoKill(false);
        else if (!shown && !HudLooks.replay(ref move, vs.rectTransform.localPosition.Y)) move = vs.rectTransform.DOLocalMoveY(-VsDrop, Step).SetEase(Ease.OutCubic).SetAutoKill(false);
        fadeTo(vs, shown ? 1 : 0, ref _kept[18 + k]);
        if (vs.GetComponentInChildren<Text>(true) is { } letters) fadeTo(letters, shown ? 1 : 0, ref _kept[20 + k]);
    }
}
