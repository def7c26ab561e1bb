using System.Collections;
using System.Globalization;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Skeletons;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK.UI.Battle;

/// <summary>
/// The on-field view of one battle character: its figure, HP and shield gauges, one bad-status and one buff icon
/// with turn counts, and its shadow. It replays what the server decided (attacks, damage, heals, statuses) and
/// keeps the character record's local status lists in step with what it shows. <see cref="Hero"/> and
/// <see cref="Enemy"/> are its two kinds.
/// </summary>
public abstract partial class BattleCharacter : MonoBehaviour
{
    /// <summary>Seconds of every gauge change.</summary>
    public const float GAUGE_ANIMATION_TIME = 0.6f;

    /// <summary>Seconds each of several statuses is shown before the icon moves on to the next.</summary>
    public const float STATUS_ICON_CYCLE_TIME = 0.5f;

    private static readonly Color HealGreen = new(0.4f, 1f, 0.4f, 1f);

    public CommonIcon? badStatusIcon, buffIcon;
    public Text? badStatusTurnsText, buffTurnsText;
    public float effectScale = 1;
    public YKCharacterSpine? spine;
    public YKGauge? hpGauge, shieldGauge;
    public RectTransform? hitPosRef;
    public Coroutine? showBadStatusesCoroutine, showBuffsCoroutine;
    public IBattleStage? parentPanel;
    public RectTransform? rect;
    public int shadowAnimCount;

    /// <summary>False from the start of an attack until its animation completes (or its bounded wait runs out).</summary>
    public bool attackComplete = true;

    public Action<TrackEntry>? attackCompleteFunc;
    public Action<TrackEntry, SkeletonEvent>? damageRivalFunc;
    public int sortingOrder;

    /// <summary>The view's own UI group (the enemy fades through it).</summary>
    public CanvasGroup? canvasGroup;

    private int _attackSerial;

    protected override void Awake() => rect = transform;

    // ------------------------------------------------------------------ kinds

    public abstract CharacterBattleData getCBD();

    public abstract int getCharacterRole();

    public abstract void updateAttackStatus();

    public abstract void revived(int heal);

    public abstract void hideAttackIndicator();

    public abstract void hideSkillIndicator();

    public virtual void die()
    {
    }

    public virtual void changeCD(int delta)
    {
    }

    // ------------------------------------------------------------------ set-up

    public void setup(IBattleStage parentPanel)
    {
        this.parentPanel = parentPanel;
        sortingOrder = GetComponentInParent<Canvas>()?.sortingOrder ?? 0;
    }

    public void loadSpine(int id, WeaponData? wd) => spine.OrNull()?.setup(id, getCBD().isSeniorModel, wd);

    public void filpSpine() => spine.OrNull()?.flipX();

    /// <summary>The world position of the hit reference (where numbers and icons appear).</summary>
    public Vector3 hitPosition => hitPosRef.Alive() ? hitPosRef!.position : transform.position;

    /// <summary>HP and shield gauges set up for the record: the shield's maximum is its share of the HP maximum.</summary>
    protected void setupGauges(CharacterBattleData cbd)
    {
        hpGauge.OrNull()?.setup(cbd.hp, cbd.maxHp);
        if (shieldGauge.OrNull() is { } s)
        {
            s.setup(cbd.shield, cbd.getShieldLimit());
            s.gameObject.SetActive(false);
        }
    }

    /// <summary>Per-round refresh of indicators, icons, gauges and the shadow from the record.</summary>
    public virtual void prepare()
    {
        updateAttackStatus();
        showBadStatusesAndBuffs();
        var cbd = getCBD();
        hpGauge.OrNull()?.set(cbd.hp, 0, true);
        shieldGauge.OrNull()?.set(cbd.shield, 0, true);
        shadowAnimCount = 0;
        spine.OrNull()?.showShadow(false);
    }

    // ------------------------------------------------------------------ status icons

    /// <summary>Redraws both icons: none hidden, one shown still, two or more cycled every half second, newest first.</summary>
    public void showBadStatusesAndBuffs()
    {
        showBadStatusesCoroutine = showEffects(showBadStatusesCoroutine, badStatusIcon, badStatusTurnsText, bad: true);
        showBuffsCoroutine = showEffects(showBuffsCoroutine, buffIcon, buffTurnsText, bad: false);
    }

    private Coroutine? showEffects(Coroutine? running, CommonIcon? icon, Text? turns, bool bad)
    {
        running?.Stop();
        var cbd = getCBD();
        var list = bad ? cbd.badStatuses : cbd.buffs;
        if (list.Count == 0)
        {
            icon.OrNull()?.gameObject.SetActive(false);
            return null;
        }
        if (list.Count == 1 || !isActiveAndEnabled)
        {
            showEffect(icon, turns, list[0], bad);
            return null;
        }
        return StartCoroutine(cycleEffects(cbd, icon, turns, bad));
    }

    // The list is read afresh every step, so statuses added or removed meanwhile are followed.
    private IEnumerator cycleEffects(CharacterBattleData cbd, CommonIcon? icon, Text? turns, bool bad)
    {
        var index = 0;
        while (true)
        {
            var list = bad ? cbd.badStatuses : cbd.buffs;
            if (list.Count == 0)
            {
                if (bad) showBadStatusesCoroutine = null;
                else showBuffsCoroutine = null;
                icon.OrNull()?.gameObject.SetActive(false);
                yield break;
            }
            if (index >= list.Count) index = 0;
            showEffect(icon, turns, list[index], bad);
            index++;
            yield return new WaitForSeconds(STATUS_ICON_CYCLE_TIME);
        }
    }

    private static void showEffect(CommonIcon? icon, Text? turns, CharacterBattleData.BattleEffect e, bool bad)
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
        if (turns.Alive()) turns!.text = e.turns.ToString(CultureInfo.InvariantCulture);
    }

    // ------------------------------------------------------------------ attacks

    /// <summary>
    /// Plays the attack; <paramref name="targetDamaged"/> runs once, at the first "damage" event of the animation,
    /// or at its end when it has none (so a target the hit kills always dies). <see cref="attackComplete"/> turns
    /// true when the animation completes, is cut short, or outlasts its length plus a margin; without a figure
    /// both happen at once.
    /// </summary>
    public virtual void attack(Action? targetDamaged)
    {
        var serial = ++_attackSerial;
        attackComplete = false;
        var entry = spine.OrNull()?.attack();
        showMagicCircle(getCBD().element);

        var hit = false;
        var done = false;
        void Hit()
        {
            if (hit) return;
            hit = true;
            targetDamaged?.Invoke();
        }
        void Finish(TrackEntry? _)
        {
            if (done) return;
            done = true;
            if (entry is not null)
            {
                entry.Complete -= attackCompleteFunc;
                entry.End -= attackCompleteFunc;
                entry.Event -= damageRivalFunc;
            }
            Hit();
            if (serial == _attackSerial) attackComplete = true;
        }

        if (entry is null || !isActiveAndEnabled)
        {
            Finish(null);
            return;
        }
        attackCompleteFunc = Finish;
        damageRivalFunc = (e, ev) =>
        {
            if (ev.Name != "damage") return;
            e.Event -= damageRivalFunc;
            Hit();
        };
        entry.Complete += attackCompleteFunc;
        entry.End += attackCompleteFunc;
        entry.Event += damageRivalFunc;
        StartCoroutine(boundedWait(YKCharacterSpine.waitBound(entry), () => Finish(null)));
    }

    private static IEnumerator boundedWait(float seconds, Action atEnd)
    {
        yield return new WaitForSeconds(seconds);
        atEnd();
    }

    public virtual void castSkill() => spine.OrNull()?.cast();

    /// <summary>Shows a received attack: the hit effect (role 0: none), a miss or the damage, statuses, shield recovery.</summary>
    public virtual void attacked(ActionResult ar, int attackerRole)
    {
        if (attackerRole != 0) parentPanel?.showNormalHitEffect(this, attackerRole, ar.elementResult, ar.isCritical);
        if (ar.hpDamage < 0 && ar.shieldDamage < 0) parentPanel?.showRisingBattleEffectIcon(0, 0, hitPosition);
        else damaged(ar);
        if (ar.badStatus is not null || ar.buff is not null) affected(ar.badStatus, ar.buff);
        if (ar.shieldRecovery > 0) recoverShield(ar.shieldRecovery);
    }

    /// <summary>
    /// The damaged animation, the number, and the gauges: a hit on both drains the shield first and then HP, the two
    /// sharing <see cref="GAUGE_ANIMATION_TIME"/> by how much of each bar they take.
    /// </summary>
    public void damaged(ActionResult ar)
    {
        spine.OrNull()?.damaged(true);
        var number = ar.hpDamage >= 0 ? ar.hpDamage : ar.shieldDamage >= 0 ? ar.shieldDamage : 0;
        parentPanel?.showHoppingBattleNumber(number, true, ar.elementResult, ar.isCritical, hitPosition);
        var hpDamage = Math.Max(ar.hpDamage, 0);
        if (ar.shieldDamage <= 0)
        {
            hpGauge.OrNull()?.deltaWithTween(-hpDamage, GAUGE_ANIMATION_TIME);
            return;
        }
        if (hpDamage <= 0)
        {
            afterTween(shieldGauge.OrNull()?.deltaWithTween(-ar.shieldDamage, GAUGE_ANIMATION_TIME), hideEmptyShield);
            return;
        }
        var (shieldTime, hpTime) = shieldThenHpTimes(shieldGauge.OrNull()?.getCurrentFillPercent() ?? 0, hpDamage, getCBD().maxHp);
        afterTween(shieldGauge.OrNull()?.deltaWithTween(-ar.shieldDamage, shieldTime), () =>
        {
            shieldGauge.OrNull()?.gameObject.SetActive(false);
            hpGauge.OrNull()?.deltaWithTween(-hpDamage, hpTime);
        });
    }

    /// <summary>
    /// The shield's and HP's shares of the gauge time: s / (s + a) and a / (s + a) of it, where s is the shield
    /// bar's fill and a the HP damage's share of the maximum. A maximum of 0 counts a as 0, and nothing to weigh
    /// at all splits the time evenly.
    /// </summary>
    public static (float Shield, float Hp) shieldThenHpTimes(float shieldFill, int hpDamage, int maxHp)
    {
        var s = Math.Max(shieldFill, 0);
        var a = maxHp > 0 ? (float)hpDamage / maxHp : 0f;
        if (float.IsNaN(s) || s + a <= 0) return (GAUGE_ANIMATION_TIME / 2, GAUGE_ANIMATION_TIME / 2);
        var shield = GAUGE_ANIMATION_TIME * s / (s + a);
        return (shield, GAUGE_ANIMATION_TIME - shield);
    }

    private void hideEmptyShield()
    {
        if (shieldGauge.OrNull() is { } s && s.isEmpty()) s.gameObject.SetActive(false);
    }

    // Runs the follow-up when the gauge's tween ends (completed or cut short), or at once when none started.
    private static void afterTween(Tween? tween, Action next)
    {
        if (tween is null || !tween.IsActive)
        {
            next();
            return;
        }
        var ran = false;
        tween.OnKill(() =>
        {
            if (ran) return;
            ran = true;
            next();
        });
    }

    public virtual void recoverShield(int addPercent)
    {
        if (shieldGauge.OrNull() is not { } s) return;
        s.gameObject.SetActive(true);
        s.deltaWithTween(unchecked(addPercent * getCBD().maxHp) / 100, GAUGE_ANIMATION_TIME);
    }

    /// <summary>A green flash, the heal number and the HP gauge rising.</summary>
    public virtual void healed(int heal)
    {
        if (spine.OrNull()?.characterSg.OrNull() is { } sg) sg.DOColor(HealGreen, 0.15f).SetLoops(2, LoopType.Yoyo);
        parentPanel?.showHoppingBattleNumber(heal, false, 0, false, hitPosition);
        hpGauge.OrNull()?.deltaWithTween(heal, GAUGE_ANIMATION_TIME);
    }

    /// <summary>The start of a revival: a heal of 0 shows the miss mark and answers false; else the heal number and gauge.</summary>
    protected bool showRevivalHeal(int heal)
    {
        if (heal == 0)
        {
            parentPanel?.showRisingBattleEffectIcon(0, 0, hitPosition);
            return false;
        }
        parentPanel?.showHoppingBattleNumber(heal, false, 0, false, hitPosition);
        hpGauge.OrNull()?.deltaWithTween(heal, GAUGE_ANIMATION_TIME);
        return true;
    }

    // ------------------------------------------------------------------ statuses

    /// <summary>
    /// New bad statuses and then buffs, one icon 0.2 s apart: outcomes above 0 join the record's lists (a stun hides
    /// both indicators, silence the skill one); 0 shows the miss mark and -1 the immune mark.
    /// </summary>
    public virtual void affected(IReadOnlyDictionary<int, int>? badStatusRet, IReadOnlyDictionary<int, int>? buffRet) =>
        runSequence(affectedSequence(badStatusRet, buffRet));

    private IEnumerator affectedSequence(IReadOnlyDictionary<int, int>? badStatusRet, IReadOnlyDictionary<int, int>? buffRet)
    {
        var cbd = getCBD();
        if (badStatusRet is not null)
        {
            foreach (var (id, turns) in badStatusRet)
            {
                if (turns > 0)
                {
                    cbd.addBadStatusLocal(id, turns);
                    if (id == YKConstants.AILMENT_STUNNED)
                    {
                        hideAttackIndicator();
                        hideSkillIndicator();
                    }
                    else if (id == YKConstants.AILMENT_SILENT)
                    {
                        hideSkillIndicator();
                    }
                }
                parentPanel?.showRisingBattleEffectIcon(id, turns, hitPosition);
                yield return new WaitForSeconds(0.2f);
            }
        }
        if (buffRet is not null)
        {
            foreach (var (id, turns) in buffRet)
            {
                if (turns > 0) cbd.addBuffLocal(id, turns);
                parentPanel?.showRisingBattleEffectIcon(id, turns, hitPosition);
                yield return new WaitForSeconds(0.2f);
            }
        }
        showBadStatusesAndBuffs();
    }

    /// <summary>Removes every status and buff whose bit (1 shifted by the id, modulo 64) is set in the mask.</summary>
    public virtual void clearEffect(long clearedRet)
    {
        var cbd = getCBD();
        cbd.badStatuses.RemoveAll(e => (clearedRet & (1L << (e.effect & 63))) != 0);
        cbd.buffs.RemoveAll(e => (clearedRet & (1L << (e.effect & 63))) != 0);
        showBadStatusesAndBuffs();
    }

    public virtual void clearAllBadStatuses()
    {
        getCBD().badStatuses.Clear();
        showBadStatusesAndBuffs();
    }

    /// <summary>Statuses given on the spot (an endured hit), with the magic circle of no element.</summary>
    public virtual void autoBattleEffect(ActionResult ar)
    {
        affected(ar.badStatus, ar.buff);
        parentPanel?.showMagicCircle(this, 0);
    }

    public virtual bool postTurnBattleEffectProcHeal()
    {
        if (getCBD().procResult is not { heal: >= 0 } proc) return false;
        healed(proc.heal);
        return true;
    }

    public virtual bool postTurnBattleEffectProcDamage()
    {
        if (getCBD().procResult is not { } proc || (proc.hpDamage <= 0 && proc.shieldDamage <= 0)) return false;
        attacked(proc, 0);
        return true;
    }

    /// <summary>The accelerated-cooldown icon with the haste, then the cooldowns shortened by it.</summary>
    public virtual void showCDHaste(int haste)
    {
        var y = hitPosRef.Alive() ? hitPosRef!.localPosition.Y : 0;
        parentPanel?.showPopingBattleIcon(CommonSprites.Instance.OrNull()?.battle_AcceleratedIcon, hitPosition, new Vector3(0, y + 30, 0), Math.Abs(haste));
        changeCD(-haste);
    }

    public virtual void showSkillAura(int element)
    {
        parentPanel?.showMagicCircle(this, element);
        parentPanel?.showSkillAura(this, element);
        runSequence(shadowPause());
    }

    public virtual void showMagicCircle(int element)
    {
        parentPanel?.showMagicCircle(this, element);
        runSequence(shadowPause());
    }

    // ------------------------------------------------------------------ shadow

    private IEnumerator shadowPause()
    {
        hideShadow();
        yield return new WaitForSeconds(1f);
        showShadow();
    }

    /// <summary>Opens one shadow hide; the first one fades the shadow out.</summary>
    public void hideShadow()
    {
        shadowAnimCount++;
        if (shadowAnimCount <= 1) spine.OrNull()?.hideShadow(true);
    }

    /// <summary>Closes one shadow hide; the last one fades the shadow back in.</summary>
    public void showShadow()
    {
        shadowAnimCount--;
        if (shadowAnimCount <= 0) spine.OrNull()?.showShadow(true);
    }

    /// <summary>
    /// Starts a timed sequence on the view. An inactive view cannot run one, so there the sequence is run through
    /// at once, its waits skipped: what it does to the record and the view still happens.
    /// </summary>
    protected Coroutine? runSequence(IEnumerator sequence)
    {
        if (isActiveAndEnabled) return StartCoroutine(sequence);
        var guard = 0;
        while (sequence.MoveNext() && guard++ < 10000)
        {
        }
        return null;
    }
}
