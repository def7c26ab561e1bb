using System.Collections;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using YK.UI.Battle;

namespace YK;

/// <summary>
/// The shared visual pieces of the battle screen: notifications, the quiz mask, the slides of the hero
/// selections, question box, answer buttons, option buttons and category bonus badges, the endless highlight
/// sweeps, and the battle info over a character (hit effects, magic circles, auras, numbers and icons).
/// </summary>
public abstract partial class AbstractBattlePanel : IBattleStage
{
    /// <summary>Sound effects of the hit sparks.</summary>
    public const int SE_HIT_CRITICAL = 6, SE_HIT_MAGIC = 7, SE_HIT_MELEE = 8, SE_HIT_RANGED = 9;

    public const int ELEMENT_EFFECT_NUMBER = 7;

    /// <summary>Slots of the circle and aura lists: one per element, the last for no element.</summary>
    public const int ELEMENT_SLOT_NUMBER = 8;

    // ---- set on the scene layout (the bundle's effects unless a layout sets its own) ----
    public SkillInvoker? skillInvoker;
    public GameObjectTemplate?[] phyDmgdEftList = SkillEffectTemplates.numbered("hit_phy", ELEMENT_EFFECT_NUMBER);
    public GameObjectTemplate?[] magDmgdEftList = SkillEffectTemplates.numbered("hit_mag", ELEMENT_EFFECT_NUMBER);
    public GameObjectTemplate? critDmgdEft = SkillEffectTemplates.named("hit_crit1");
    public GameObjectTemplate?[] magicCircleObj = SkillEffectTemplates.numbered("magic_circle", ELEMENT_SLOT_NUMBER);
    public GameObjectTemplate?[] skillAuraObj = SkillEffectTemplates.numbered("skill_aura", ELEMENT_SLOT_NUMBER);
    public GameObjectTemplate? healNumberObj, damageNumberObj, effectIconObj;
    public RectTransform? heroTagDamageBonusRect, rivalTagDamageBonusRect;

    /// <summary>Set while a wave's enemies enter (the PvE panel sets it).</summary>
    public virtual bool waveStart => false;

    // ---- widget seams of the selection and answer controls ----

    protected virtual int heroSelectionNumber => 0;

    protected virtual void openHeroSelection(int index, bool open) { }

    protected virtual void startHeroSelectionSkillBg(int index) { }

    protected virtual void stopHeroSelectionSkillBg(int index) { }

    /// <summary>Redraws the statuses on every home hero portrait.</summary>
    protected virtual void showPortraitStatuses() { }

    protected virtual void openAnswerButton(int index, bool open) { }

    protected virtual void startAnswerBgDeco(int index) { }

    protected virtual void stopAnswerBgDeco(int index) { }

    /// <summary>Sets a category bonus badge (home or rival) to the category and the bonus in percent.</summary>
    protected virtual void setupTagBonusBadge(bool home, int selectedTag, float bonusPercent) { }

    // ------------------------------------------------------------------ notifications and mask

    public void showNotificationBg() => notificationBg.OrNull()?.DOFadeColor(1, GENERAL_UI_ANIMATION_DURATION);

    public void hideNotificationBg() => notificationBg.OrNull()?.DOFadeColor(0, GENERAL_UI_ANIMATION_DURATION);

    /// <summary>Slides the notification in from the left, holds it, and sends it out to the right without waiting for that.</summary>
    public IEnumerator showNotification(GameObject? obj, string? notification, float showDuration)
    {
        if (obj.OrNull() is not { } o) yield break;
        if (!string.IsNullOrEmpty(notification) && o.GetComponentInChildren<RichText>(true) is { } label) label.text = notification;
        var rect = o.transform;
        var cg = o.GetComponent<CanvasGroup>();
        setLocalX(rect, -1000);
        rect.DOLocalMoveX(0, GENERAL_UI_ANIMATION_DURATION).SetEase(Ease.OutCubic);
        if (cg is not null)
        {
            cg.alpha = 0;
            cg.DOFade(1, GENERAL_UI_ANIMATION_DURATION);
        }
        yield return new WaitForSeconds(showDuration);
        if (!rect.IsAlive) yield break;
        rect.DOLocalMoveX(1000, GENERAL_UI_ANIMATION_DURATION).SetRelative().SetEase(Ease.InCubic);
        cg.OrNull()?.DOFade(0, GENERAL_UI_ANIMATION_DURATION);
    }

    public IEnumerator showQuizMask(bool b)
    {
        quizMaskCanvasGroup.OrNull()?.DOFade(b ? 1 : 0, GENERAL_UI_ANIMATION_DURATION);
        yield return new WaitForSeconds(GENERAL_UI_ANIMATION_DURATION);
    }

    // ------------------------------------------------------------------ slides and highlights

    public IEnumerator slideHeroSelections(bool slideIn)
    {
        for (var i = 0; i < heroSelectionNumber; i++)
        {
            openHeroSelection(i, slideIn);
            yield return new WaitForSeconds(0.08f);
        }
        if (slideIn)
        {
            showPortraitStatuses();
            highlightSequence?.Stop();
            highlightSequence = StartCoroutine(startSkillBgAnimation());
            yield break;
        }
        highlightSequence?.Stop();
        highlightSequence = null;
        for (var i = 0; i < heroSelectionNumber; i++) stopHeroSelectionSkillBg(i);
    }

    /// <summary>Sweeps the highlight over the selections, 1.4 s apart, with 1 s of rest after the last; until stopped.</summary>
    public IEnumerator startSkillBgAnimation() => sweep(() => heroSelectionNumber, startHeroSelectionSkillBg);

    public IEnumerator slideQuestionAndAnswerBoxes(bool slideIn)
    {
        if (questionBox.OrNull() is { } box)
        {
            if (slideIn) box.SetActive(true);
            var tween = box.transform.DOLocalMoveX(slideIn ? 1200 : -1200, GENERAL_UI_ANIMATION_DURATION).SetRelative()
                .SetEase(slideIn ? Ease.OutCubic : Ease.InCubic);
            if (!slideIn) tween.OnComplete(() => box.OrNull()?.SetActive(false));
        }
        yield return new WaitForSeconds(0.05f);
        var answers = getAnswerCandidateNumber();
        for (var i = 0; i < answers; i++)
        {
            openAnswerButton(i, slideIn);
            yield return new WaitForSeconds(0.05f);
        }
        highlightSequence?.Stop();
        highlightSequence = null;
        if (slideIn)
        {
            highlightSequence = StartCoroutine(startAnswerDecoAnimation());
            yield break;
        }
        for (var i = 0; i < answers; i++) stopAnswerBgDeco(i);
    }

    /// <summary>The same sweep over all four answer slots; the unused ones are off and only lengthen the rest.</summary>
    public IEnumerator startAnswerDecoAnimation() => sweep(() => CANDIDATE_ANSWER_MAX_NUMBER, startAnswerBgDeco);

    private static IEnumerator sweep(Func<int> count, Action<int> light)
    {
        // A wait starts its time when yielded, so the sweep's two are made once and yielded again and again.
        var rest = new WaitForSeconds(1f);
        var step = new WaitForSeconds(1.4f);
        var k = 0;
        while (true)
        {
            if (count() == 0)
            {
                yield return rest;
                continue;
            }
            light(k);
            yield return step;
            k++;
            if (k < count()) continue;
            k = 0;
            yield return rest;
        }
    }

    public virtual void slideOptionButtons(bool slideIn) => slideX(optionButtonsRect, slideIn ? OPTION_SLIDE : -OPTION_SLIDE, slideIn);

    public void slideHeroQuestionTagDamageBonusInfo(bool slideIn, int selectedTag, float damageBonus) =>
        slideTagBonus(true, heroTagDamageBonusRect, slideIn, selectedTag, damageBonus);

    public void slideRivalQuestionTagDamageBonusInfo(bool slideIn, int selectedTag, float damageBonus) =>
        slideTagBonus(false, rivalTagDamageBonusRect, slideIn, selectedTag, damageBonus);

    private void slideTagBonus(bool home, RectTransform? rect, bool slideIn, int selectedTag, float damageBonus)
    {
        if (slideIn) setupTagBonusBadge(home, selectedTag, damageBonus * 100);
        slideX(rect, slideIn ? -270 : 270, slideIn);
    }

    private static void slideX(RectTransform? rect, float by, bool slideIn) =>
        rect.OrNull()?.DOLocalMoveX(by, GENERAL_UI_ANIMATION_DURATION).SetRelative().SetEase(slideIn ? Ease.OutCubic : Ease.InCubic);

    // ------------------------------------------------------------------ effects on characters

    /// <summary>The element part of an element result (1 to 7 name an effect; anything else names none).</summary>
    public static int elementOf(int elementResult) => elementResult >= 21 ? elementResult - 20 : elementResult >= 11 ? elementResult - 10 : elementResult;

    public void showNormalHitEffect(BattleCharacter target, int attackerRole, int elementResult, bool isCritical)
    {
        if (elementResult == 0) return;
        var list = attackerRole switch
        {
            >= 1 and <= 3 => phyDmgdEftList,
            4 or 5 => magDmgdEftList,
            _ => null,
        };
        if (list is null) return;
        var e = elementOf(elementResult);
        if (e >= 1 && e <= list.Length) runAtTarget(list[e - 1], target);
        else Log.Warning("element result " + elementResult.ToString(System.Globalization.CultureInfo.InvariantCulture) + " names no hit effect; none drawn");
        int se;
        if (isCritical)
        {
            runAtTarget(critDmgdEft, target);
            se = SE_HIT_CRITICAL;
        }
        else
        {
            se = attackerRole switch { 1 or 2 => SE_HIT_MELEE, 3 => SE_HIT_RANGED, _ => SE_HIT_MAGIC };
        }
        SoundManager.Instance.OrNull()?.playSE(se);
    }

    public void showMagicCircle(BattleCharacter target, int element) => runAtTarget(elementSlot(magicCircleObj, element), target);

    public void showSkillAura(BattleCharacter target, int element) => runAtTarget(elementSlot(skillAuraObj, element), target);

    /// <summary>Element 1 to 7 uses its entry, 0 (none) the eighth; other values name no entry.</summary>
    public static GameObjectTemplate? elementSlot(GameObjectTemplate?[] list, int element)
    {
        var index = element == 0 ? ELEMENT_SLOT_NUMBER - 1 : element - 1;
        return element >= 0 && element <= ELEMENT_EFFECT_NUMBER && index < list.Length ? list[index] : null;
    }

    private void runAtTarget(GameObjectTemplate? effect, BattleCharacter target) => instantiateAndRunAtBattleEffectLayer(effect, target);

    public GameObject? instantiateAndRunAtBattleEffectLayer(GameObjectTemplate? effect, BattleCharacter target)
    {
        if (effect is null) return null;
        if (skillInvoker.OrNull() is { } invoker) return invoker.instantiateAndRunAtBattleEffectLayer(effect, target, 1, null);
        // Without an effect player (a reduced layout) the effect still plays on the view.
        var go = effect(target.transform);
        go.OrNull()?.GetComponent<YKEffectBase>()?.run(null, 1);
        return go;
    }

    // ------------------------------------------------------------------ numbers and icons

    /// <summary>A world position of a character as a position on the info layer.</summary>
    public Vector3 toInfoLayer(Vector3 world)
    {
        if (effectPosRefCanvasRect.OrNull() is not { } r) return world;
        var local = r.InverseTransformPoint(new Vector2(world.X, world.Y));
        return new Vector3(local.X, local.Y, 0);
    }

    private GameObject? placeInfo(GameObjectTemplate? template, Vector3 worldPosition, Vector3 offset)
    {
        if (template is null || !battleInfoLayer.Alive()) return null;
        var go = template(battleInfoLayer);
        if (!go.IsAlive) return null;
        go.transform.localPosition = toInfoLayer(worldPosition) + offset;
        return go;
    }

    public void showHoppingBattleNumber(int number, bool isDamage, int elementResult, bool isCritical, Vector3 worldPosition)
    {
        if (placeInfo(isDamage ? damageNumberObj : healNumberObj, worldPosition, Vector3.Zero) is not { } go) return;
        var (width, height) = drawNumber(go, number);
        var arrow = elementResult switch
        {
            >= 20 and <= 29 => CommonSprites.Instance.OrNull()?.damageUpGreenArrow,
            >= 10 and <= 19 => CommonSprites.Instance.OrNull()?.damageDownRedArrow,
            _ => null,
        };
        if (arrow is not null)
        {
            var a = new GameObject("Arrow", go);
            a.AddComponent<Image>().sprite = arrow;
            a.transform.sizeDelta = new Vector2(arrow.rect.width, arrow.rect.height);
            a.transform.localPosition = new Vector3(width - 20, height * -0.5f + 5, 0);
        }
        if (isCritical && go.GetComponent<AnimatingBattleInfoWidget>() is { } w) w.animType = AnimatingBattleInfoWidget.ANIM_JUMP_AND_SCALE3;
    }

    // The drawn number's width and height: digit pictures when the template has them, else its label.
    private static (float Width, float Height) drawNumber(GameObject go, int number)
    {
        if (go.GetComponentInChildren<SpriteNumber>(true) is { } sn)
        {
            var (_, h) = sn.setNumber(number);
            var digits = Math.Abs((long)number).ToString(System.Globalization.CultureInfo.InvariantCulture).Length;
            return (sn.srcw * digits, h);
        }
        var widget = go.GetComponent<AnimatingBattleInfoWidget>();
        widget?.setNumber(number);
        var size = widget?.numberText.OrNull()?.transform.rect.size ?? go.transform.rect.size;
        return (size.X * 0.5f + 20, size.Y);
    }

    public void showRisingBattleEffectIcon(int battleEffect, int ret, Vector3 worldPosition)
    {
        var at = worldPosition + new Vector3(0, 100, 0);
        if (ret == ActionResult.BATTLE_EFFECT_IMMUNE)
        {
            placeInfo(CommonPrefabs.Instance.OrNull()?.battleInfoImmune ?? BattleInfoMarks.immune, at, Vector3.Zero);
            return;
        }
        if (ret == ActionResult.BATTLE_EFFECT_MISSED)
        {
            placeInfo(CommonPrefabs.Instance.OrNull()?.battleInfoMiss ?? BattleInfoMarks.miss, at, Vector3.Zero);
            return;
        }
        if (placeInfo(effectIconObj, at, Vector3.Zero)?.GetComponentInChildren<CommonIcon>(true) is not { } icon || !CommonSprites.Instance.Alive()) return;
        if (battleEffect < 32) icon.setBadStatusSprite(battleEffect);
        else icon.setBuffSprite(battleEffect);
    }

    public void showPopingBattleIcon(Sprite? sprite, Vector3 worldPosition, Vector3 offset, int number)
    {
        if (placeInfo(effectIconObj, worldPosition, offset) is not { } go) return;
        if (go.GetComponentInChildren<CommonIcon>(true)?.setSpriteWithoutFrame(sprite) is { } img && sprite is not null)
            img.transform.sizeDelta = new Vector2(sprite.rect.width, sprite.rect.height);
        if (go.GetComponent<AnimatingBattleInfoWidget>() is not { } w) return;
        w.animType = AnimatingBattleInfoWidget.ANIM_POP;
        if (number != 0) w.setNumber(number);
    }
}
