using System.Collections;
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK.UI.Battle;

/// <summary>
/// A PvE enemy on the field: fades in with its stage effect, counts down its attack and skill cooldowns with a
/// glow on what is ready, and fades out with its death effect.
/// </summary>
public sealed partial class Enemy : BattleCharacter
{
    private static readonly Color Ready = Color.white;
    private static readonly Color Unable = new(0.5f, 0.5f, 0.5f, 1f);

    public Text? apNumber;
    public Image? apEffectObj;
    public GameObject?[] spObjList = new GameObject?[EnemyBattleData.SKILL_SLOT_NUMBER];
    public Text?[] spNumberList = new Text?[EnemyBattleData.SKILL_SLOT_NUMBER];
    public Image?[] spEffectObjList = new Image?[EnemyBattleData.SKILL_SLOT_NUMBER];
    public EnemyBattleData ebd = null!;

    /// <summary>Paused and resumed by the two flying operations; nothing creates it yet.</summary>
    public Tween? flyingTweener;

    public bool dying;

    public override CharacterBattleData getCBD() => ebd;

    public override int getCharacterRole() => ebd?.conf?.role ?? 0;

    public void setup(EnemyBattleData ebd, IBattleStage parentPanel)
    {
        setup(parentPanel);
        this.ebd = ebd;
        var id = ebd.conf is { resourceId: > 0 } conf ? conf.resourceId : ebd.conf?.id ?? ebd.id;
        loadSpine(id, null);
        spine.OrNull()?.flipX();
        setupGauges(ebd);
    }

    /// <summary>Fades in from black, with the stage effect of its kind when it has one.</summary>
    public void appear()
    {
        if (spine.OrNull()?.characterSg.OrNull() is { } sg)
        {
            sg.color = Color.black;
            sg.DOColor(Color.white, 0.8f);
        }
        canvasGroup.OrNull()?.DOFade(1, 0.2f).SetEase(Ease.InCubic);
        playStageEffect(CommonPrefabs.Instance.OrNull()?.enemyStageOnEffect);
    }

    private int stageEffectType => ebd?.conf?.stageEffectType ?? 0;

    private void playStageEffect(GameObjectTemplate?[]? effects)
    {
        var type = stageEffectType;
        if (type <= 0) return;
        var effect = effects is not null && type <= effects.Length ? effects[type - 1] : null;
        if (effect is null) Log.Warning("no enemy stage effect of type " + type.ToString(CultureInfo.InvariantCulture));
        parentPanel?.instantiateAndRunAtBattleEffectLayer(effect, this);
    }

    public override void die()
    {
        dying = true;
        runSequence(fadeOut());
    }

    private IEnumerator fadeOut()
    {
        yield return new WaitForSeconds(0.5f);
        canvasGroup.OrNull()?.DOFade(0, 0.5f).SetEase(Ease.InCubic);
        playStageEffect(CommonPrefabs.Instance.OrNull()?.enemyDeathEffect);
        yield return new WaitForSeconds(0.5f);
    }

    public override void revived(int heal)
    {
        if (!showRevivalHeal(heal)) return;
        dying = false;
        runSequence(fadeIn());
    }

    private IEnumerator fadeIn()
    {
        canvasGroup.OrNull()?.DOFade(1, 0.5f).SetEase(Ease.InCubic);
        showBadStatusesAndBuffs();
        yield return new WaitForSeconds(0.5f);
    }

    /// <summary>
    /// Redraws the cooldowns from the record: white numbers and glows on what is ready when the enemy can act,
    /// grey skill numbers without glows when it is silent, and everything grey without glows when it cannot act.
    /// </summary>
    public override void updateAttackStatus()
    {
        if (dying) return;
        setNumber(apNumber, ebd.attackCooldown, ebd.canAct() ? Ready : Unable);
        var canAct = ebd.canAct();
        var canUseSkill = ebd.canUseSkill();
        setGlow(apEffectObj, canAct && ebd.attackCooldown == 0);
        for (var i = 0; i < spObjList.Length; i++)
        {
            var slot = i < ebd.skillSlots.Length ? ebd.skillSlots[i] : null;
            if (slot is null || !slot.isAvailable())
            {
                spObjList[i].OrNull()?.SetActive(false);
                continue;
            }
            spObjList[i].OrNull()?.SetActive(true);
            setNumber(at(spNumberList, i), slot.skillCooldown, canUseSkill ? Ready : Unable);
            setGlow(at(spEffectObjList, i), canUseSkill && slot.skillCooldown == 0);
        }
    }

    public override void hideAttackIndicator()
    {
        fadeGlowOut(apEffectObj);
        if (!ebd.canAct()) setColor(apNumber, Unable);
    }

    /// <summary>Fades out the first ready slot's glow (only that one); nothing while a wave's enemies enter.</summary>
    public override void hideSkillIndicator()
    {
        if (parentPanel?.waveStart == true) return;
        for (var i = 0; i < ebd.skillSlots.Length; i++)
        {
            var slot = ebd.skillSlots[i];
            var glow = at(spEffectObjList, i);
            if (!slot.isAvailable() || slot.skillCooldown != 0 || !isShown(glow)) continue;
            fadeGlowOut(glow);
            break;
        }
        if (ebd.canUseSkill()) return;
        for (var i = 0; i < ebd.skillSlots.Length; i++)
        {
            if (ebd.skillSlots[i].isAvailable()) setColor(at(spNumberList, i), Unable);
        }
    }

    /// <summary>Moves every available skill's cooldown by <paramref name="delta"/> in the record (not below 0) and shows it.</summary>
    public override void changeCD(int delta)
    {
        for (var i = 0; i < ebd.skillSlots.Length; i++)
        {
            var slot = ebd.skillSlots[i];
            if (!slot.isAvailable()) continue;
            slot.skillCooldown = Math.Max(0, slot.skillCooldown + delta);
            if (at(spNumberList, i).OrNull() is { } t) t.text = slot.skillCooldown.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void pauseFlyingAnimatin() => flyingTweener?.Pause();

    public void resumeFlyingAnimation() => flyingTweener?.Play();

    private static T? at<T>(T?[] list, int i) where T : class => i < list.Length ? list[i] : null;

    private static void setNumber(Text? text, int value, Color color)
    {
        if (text.OrNull() is not { } t) return;
        t.text = value.ToString(CultureInfo.InvariantCulture);
        t.color = color;
    }

    private static void setColor(Text? text, Color color)
    {
        if (text.OrNull() is { } t) t.color = color;
    }

    private static bool isShown(Image? glow) => glow.Alive() && glow!.gameObject.activeSelf;

    // Shown exactly when asked: a glow that appears fades in from 0, one that goes is hidden at once.
    private static void setGlow(Image? glow, bool show)
    {
        if (glow.OrNull() is not { } g) return;
        if (!show)
        {
            g.DOKill();
            g.gameObject.SetActive(false);
            return;
        }
        if (g.gameObject.activeSelf)
        {
            // Still fading out from a hide: it comes back instead.
            if (g.IsTweening())
            {
                g.DOKill();
                g.DOFade(1, 0.3f);
            }
            return;
        }
        g.gameObject.SetActive(true);
        YKUtils.gFade(g, 0, 1, 0.3f);
    }

    private static void fadeGlowOut(Image? glow)
    {
        if (!isShown(glow)) return;
        var g = glow!;
        g.DOKill();
        g.DOFade(0, 0.3f).OnComplete(() => g.OrNull()?.gameObject.SetActive(false));
    }
}
