using System.Collections;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK.UI.Battle;

/// <summary>
/// The small picture of one character of the battle beside the big views: picture, element and role, HP and
/// shield gauges, and its bad statuses and buffs with their turns left, cycling when there are several.
/// </summary>
public abstract partial class CharacterPortrait : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>How long a press on a hero or rival portrait is held to open the hero detail dialog.</summary>
    public const float HOLD_TIME = 0.8f;

    public const float STATUS_CYCLE_TIME = 0.5f;

    public Image? portrait, element, role;
    public YKGauge? hpGauge, shieldGauge;
    public CommonIcon? badStatusIcon;
    public RichText? badStatusTurnsText;
    public CommonIcon? buffIcon;
    public RichText? buffTurnsText;
    public Coroutine? showBadStatusesCoroutine, showBuffsCoroutine;
    /// <summary>The running long press of a hero or rival portrait.</summary>
    public Coroutine? holdPressCoroutine;

    /// <summary>The record this portrait shows; null before its set-up.</summary>
    public abstract CharacterBattleData? getCBD();

    /// <summary>Picture by id and model flag, element and role icons.</summary>
    protected void setPictures(int pictureId, bool senior, int elementId, int roleId)
    {
        if (portrait.Alive())
        {
            var sprites = CommonSprites.Instance.OrNull();
            portrait!.sprite = AssetBundleManager.Instance.OrNull()?.loadCharacterPortrait(pictureId, senior) ?? sprites?.noImage;
        }
        if (element.Alive()) element!.sprite = CommonSprites.Instance.OrNull()?.getElementSprite(elementId);
        if (role.Alive()) role!.sprite = CommonSprites.Instance.OrNull()?.getHeroRoleSprite(roleId);
    }

    /// <summary>
    /// HP of <paramref name="hpMax"/>; the shield of its limit (a percentage of the maximum HP), its bar pulsing
    /// between its own alpha and 0.8 for as long as the portrait lives.
    /// </summary>
    protected void setupGauges(CharacterBattleData cbd, int hpMax)
    {
        hpGauge.OrNull()?.setup(cbd.hp, hpMax);
        if (shieldGauge.OrNull() is not { } shield) return;
        shield.setup(cbd.shield, cbd.getShieldLimit());
        if (shield.gauge.OrNull() is { } bar)
        {
            bar.DOKill();
            bar.DOFade(0.8f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        }
    }

    /// <summary>Gauges moved at once to the record's HP and shield.</summary>
    protected void prepareGauges(CharacterBattleData cbd)
    {
        hpGauge.OrNull()?.set(cbd.hp, 0, true);
        shieldGauge.OrNull()?.set(cbd.shield, 0, true);
    }

    /// <summary>The icons of the record's bad statuses and buffs: none hidden, one shown, several cycled every 0.5 s.</summary>
    public void showBadStatusesAndBuffs()
    {
        showBadStatusesCoroutine = showEffects(showBadStatusesCoroutine, badStatusIcon, badStatusTurnsText, true);
        showBuffsCoroutine = showEffects(showBuffsCoroutine, buffIcon, buffTurnsText, false);
    }

    private Coroutine? showEffects(Coroutine? running, CommonIcon? icon, RichText? turns, bool bad)
    {
        if (running is not null) StopCoroutine(running);
        var list = effects(bad);
        if (list is null || list.Count == 0)
        {
            icon.OrNull()?.gameObject.SetActive(false);
            return null;
        }
        if (list.Count == 1)
        {
            showEffect(icon, turns, list[0], bad);
            return null;
        }
        return StartCoroutine(cycle(icon, turns, bad));
    }

    private List<CharacterBattleData.BattleEffect>? effects(bool bad) => getCBD() is { } c ? bad ? c.badStatuses : c.buffs : null;

    // Reads the list afresh before each step: the replay may clear it while the cycle runs, which ends the cycle
    // with the icon as it last was.
    private IEnumerator cycle(CommonIcon? icon, RichText? turns, bool bad)
    {
        var index = 0;
        while (true)
        {
            var list = effects(bad);
            if (list is null || list.Count == 0)
            {
                if (bad) showBadStatusesCoroutine = null;
                else showBuffsCoroutine = null;
                yield break;
            }
            if (index >= list.Count) index = 0;
            showEffect(icon, turns, list[index], bad);
            index++;
            yield return new WaitForSeconds(STATUS_CYCLE_TIME);
        }
    }

    private static void showEffect(CommonIcon? icon, RichText? turns, CharacterBattleData.BattleEffect e, bool bad)
    {
        if (icon.OrNull() is { } i)
        {
            i.gameObject.SetActive(true);
            if (CommonSprites.Instance.Alive())
            {
                if (bad) i.setBadStatusSprite(e.effect);
                else i.setBuffSprite(e.effect);
            }
        }
        if (turns.Alive()) turns!.text = HudLooks.num(e.turns);
    }

    /// <summary>The hero detail dialog a long press opens (the hero screens' own).</summary>
    public GameObjectTemplate? heroDetailPanelPrefab = YK.UI.Party.HeroDetailPanel.buildTemplate;

    /// <summary>
    /// Opens the hero detail dialog for a long-pressed portrait on the detail canvas, with the battle record beside
    /// the hero, growth and weapon information offered.
    /// </summary>
    public void openHeroDetailDialog(HeroData hero, HeroBattleData hbd)
    {
        if (YK.UI.Party.HeroDetailPanel.create(heroDetailPanelPrefab) is { } panel) panel.setHeroDetailPanel(hero, hbd, null, true, true);
    }

    /// <summary>The hero record the detail dialog shows on a long press; null where a long press opens nothing.</summary>
    protected virtual HeroData? detailHeroData() => null;

    public void OnPointerDown(PointerEventData e) => pointerDown();

    public void OnPointerUp(PointerEventData e) => pointerUp();

    public void pointerDown()
    {
        if (holdPressCoroutine is not null) StopCoroutine(holdPressCoroutine);
        holdPressCoroutine = StartCoroutine(hold());
    }

    public void pointerUp()
    {
        if (holdPressCoroutine is null) return;
        StopCoroutine(holdPressCoroutine);
        holdPressCoroutine = null;
    }

    // A gesture of the hand: timed in real time, whatever speed the battle plays at.
    private IEnumerator hold()
    {
        yield return new WaitForSecondsRealtime(HOLD_TIME);
        holdPressCoroutine = null;
        if (getCBD() is HeroBattleData hbd && detailHeroData() is { } hero) openHeroDetailDialog(hero, hbd);
    }
}
