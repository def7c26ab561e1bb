using System.Collections;
using System.Globalization;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Particles;

namespace YK.UI.Battle;

/// <summary>
/// The runner on every battle effect instance: ends it after its duration or at its animation's end, adapts it
/// to the effect level, plays its sounds, switches on delayed parts, and, with a record, applies the record's
/// results to the target views at the hit moment and asks the invoker to shake the battle view.
/// </summary>
public sealed class YKEffectBase : MonoBehaviour
{
    public const int MAX_LEVEL = 5;
    public static readonly float[] SCALE_BY_LEVEL = { 1f, 1.25f, 1.5f, 1.75f, 2f };

    /// <summary>How long an effect without a positive duration may run before its waiters count it as ended.</summary>
    public const float DEFAULT_END_BOUND = 3f;

    /// <summary>The effect event that stands for "the effect's own animation has ended".</summary>
    public const string ANIMATION_END_EVENT = "animation_end";

    public enum LevelMode { none = 0, add = 1, scale = 2 }

    public enum ComponentType { none = 0, particle = 1, sprite_renderer = 2, mixed = 3 }

    public enum ScheduleMode { time_based = 0, event_based = 1 }

    public enum FinishMode { none = 0, destroy = 1, deactivate = 2 }

    public enum EffectPosition { on_target = 0, on_ground = 1 }

    public sealed record SoundEffectEntry(float interval, int soundId);

    public sealed record DelayedAnimationEntry(float delay, GameObject? target);

    public sealed record AddedAnimationEntry(float totalDuration, float delay, GameObject? target);

    public bool simple;
    public ComponentType componentType = ComponentType.particle;
    public ScheduleMode scheduleMode = ScheduleMode.time_based;
    public FinishMode finishMode = FinishMode.destroy;
    public EffectPosition effectPos = EffectPosition.on_target;
    public float effectDuration = -1;
    public float[] hitInterval = Array.Empty<float>();
    public SoundEffectEntry[] seList = Array.Empty<SoundEffectEntry>();
    public LevelMode levelMode = LevelMode.none;
    public AddedAnimationEntry[] addedAnimationByLevel = Array.Empty<AddedAnimationEntry>();
    public DelayedAnimationEntry[] fixedAnimation = Array.Empty<DelayedAnimationEntry>();
    public bool shake;
    public float shakeDelay;
    public float shakeDuration;
    public float shakeStrength = 20;
    public int shakeVibrato = 20;
    public float shakeRandomness = 90;
    public bool shakeFadeOut = true;
    public SkillEffectInfo? info;

    /// <summary>Set once <see cref="run"/> has been called.</summary>
    public bool hasRun { get; private set; }

    /// <summary>The hit list had more than one entry: nothing was scheduled.</summary>
    public bool refused { get; private set; }

    // Which of the four result steps (damage, statuses, clears, escapes) have been applied.
    private readonly bool[] _applied = new bool[4];
    private EffectPlayer? _player;

    /// <summary>Takes the values of an effect file's battle settings, resolving part names under this object.</summary>
    public void configure(EffectBaseSettings s)
    {
        simple = s.simple;
        componentType = s.componentType;
        scheduleMode = s.scheduleMode;
        finishMode = s.finishMode;
        effectPos = s.effectPos;
        effectDuration = s.effectDuration;
        hitInterval = s.hitInterval.ToArray();
        seList = s.seList.Select(e => new SoundEffectEntry(e.interval, e.soundId)).ToArray();
        levelMode = s.levelMode;
        addedAnimationByLevel = s.addedAnimationByLevel.Select(e => new AddedAnimationEntry(e.totalDuration, e.delay, part(e.target))).ToArray();
        fixedAnimation = s.fixedAnimation.Select(e => new DelayedAnimationEntry(e.delay, part(e.target))).ToArray();
        shake = s.shake;
        shakeDelay = s.shakeDelay;
        shakeDuration = s.shakeDuration;
        shakeStrength = s.shakeStrength;
        shakeVibrato = s.shakeVibrato;
        shakeRandomness = s.shakeRandomness;
        shakeFadeOut = s.shakeFadeOut;
    }

    private GameObject? part(string name) => string.IsNullOrEmpty(name) ? null : transform.Find(name)?.gameObject;

    protected override void Start()
    {
        _player = GetComponent<EffectPlayer>();
        if (_player is not null) _player.EventRaised += onPlayerEvent;
        if (simple && !hasRun) run(null, 1);
    }

    protected override void OnDestroy()
    {
        if (_player is not null) _player.EventRaised -= onPlayerEvent;
    }

    private void onPlayerEvent(string name)
    {
        if (name == ANIMATION_END_EVENT) onAnimationEnd();
    }

    public ComponentType getComponentType() => componentType;

    public EffectPosition getEffectPosFlag() => effectPos;

    public float[] getHitInterval() => hitInterval;

    public bool isSimple() => simple;

    /// <summary>An entry of a per-level list: levels past the list's end use its last entry, levels below 1 the first.</summary>
    public static int levelIndex(int level, int count) => Math.Clamp(level - 1, 0, Math.Max(count - 1, 0));

    /// <summary>Seconds after <see cref="run"/> at which waiters count the effect as ended even if it is still there.</summary>
    public float endBound => Math.Max(effectDuration > 0 ? effectDuration : DEFAULT_END_BOUND, hitMoment);

    private float hitMoment => hitInterval.Length == 1 ? Math.Max(hitInterval[0], 0) : 0;

    public void run(SkillEffectInfo? info, int level)
    {
        hasRun = true;
        this.info = info;
        if (effectDuration <= 0 && scheduleMode == ScheduleMode.time_based)
        {
            // An effect that cannot play still lands its results: the battle must show what the server decided.
            flushResults();
            GameObject.Destroy(gameObject);
            return;
        }
        switch (levelMode)
        {
            case LevelMode.scale:
                // The level grows the effect from the size it was placed at, so it keeps its size on the field.
                transform.localScale *= SCALE_BY_LEVEL[levelIndex(level, SCALE_BY_LEVEL.Length)];
                break;
            case LevelMode.add when addedAnimationByLevel.Length > 0:
                for (var i = 0; i < level && i < addedAnimationByLevel.Length; i++)
                    StartCoroutine(_activateDelayedAnimation(addedAnimationByLevel[i].delay, addedAnimationByLevel[i].target));
                var entry = addedAnimationByLevel[levelIndex(level, addedAnimationByLevel.Length)];
                if (entry.totalDuration > 0) effectDuration = entry.totalDuration;
                break;
        }
        if (hitInterval.Length >= 2)
        {
            Log.Error("Hit Interval [" + hitInterval.Length.ToString(CultureInfo.InvariantCulture) + "] must be either 1 or 0");
            refused = true;
            // Nothing plays; without a record-keeping invoker the instance would stay for good.
            if (info is null) StartCoroutine(destroyAfter(endBound));
            return;
        }
        if (hitInterval.Length == 1 && hitInterval[0] < 0) hitInterval[0] = effectDuration - 0.1f;
        if (shake && shakeDuration <= 0) shakeDuration = effectDuration - shakeDelay;
        if (info is { ar.Length: > 0 })
        {
            StartCoroutine(_damageOrHeal());
            StartCoroutine(_battleEffect());
            StartCoroutine(_clearBattleEffect());
            StartCoroutine(_escaped());
        }
        if (seList.Length > 0) StartCoroutine(_playSE());
        foreach (var e in fixedAnimation) StartCoroutine(_activateDelayedAnimation(e.delay, e.target));
        if (scheduleMode == ScheduleMode.time_based)
        {
            if (finishMode == FinishMode.deactivate) StartCoroutine(_deactivate());
            else if (finishMode == FinishMode.destroy) StartCoroutine(destroyAfter(effectDuration));
        }
        if (info is not null && shake) StartCoroutine(_shake());
    }

    /// <summary>Called by the effect's own animation at its end; only event-based effects end by it.</summary>
    public void onAnimationEnd()
    {
        if (scheduleMode != ScheduleMode.event_based) return;
        if (finishMode == FinishMode.deactivate) gameObject.SetActive(false);
        else if (finishMode == FinishMode.destroy) GameObject.Destroy(gameObject);
    }

    /// <summary>
    /// Applies every result step that has not landed yet. The invoker calls it when it stops waiting for the
    /// instance (destroyed, switched off, or past its bound), so no result is lost with the instance.
    /// </summary>
    public void flushResults()
    {
        for (var k = 0; k < _applied.Length; k++) applyStep(k);
    }

    private IEnumerator waitHit()
    {
        if (hitInterval.Length == 1 && hitInterval[0] > 0) yield return new WaitForSeconds(hitInterval[0]);
    }

    public IEnumerator _damageOrHeal()
    {
        yield return waitHit();
        applyStep(0);
    }

    public IEnumerator _battleEffect()
    {
        yield return waitHit();
        applyStep(1);
    }

    public IEnumerator _clearBattleEffect()
    {
        yield return waitHit();
        applyStep(2);
    }

    public IEnumerator _escaped()
    {
        yield return waitHit();
        applyStep(3);
    }

    private void applyStep(int step)
    {
        if (_applied[step]) return;
        _applied[step] = true;
        if (info is null) return;
        var n = Math.Min(info.ar.Length, info.targets.Length);
        for (var i = 0; i < n; i++)
        {
            var (ar, t) = (info.ar[i], info.targets[i]);
            if (ar is null || !t.Alive()) continue;
            try
            {
                applyTo(step, ar, t);
            }
            catch (Exception e)
            {
                // One view's fault must not keep the others from showing their results.
                Log.Exception(e);
            }
        }
    }

    private static void applyTo(int step, ActionResult ar, BattleCharacter t)
    {
        switch (step)
        {
            case 0:
                if (ar.hpDamage >= 0 || ar.shieldDamage >= 0)
                {
                    t.damaged(ar);
                    if (ar.resultFlag == ActionResult.RESULT_ENDURE) t.autoBattleEffect(ar);
                    else if (ar.resultFlag == ActionResult.RESULT_DEAD) t.die();
                }
                if (ar.heal >= 0) t.healed(ar.heal);
                if (ar.revive >= 0) t.revived(ar.revive);
                break;
            case 1:
                if (ar.badStatus is not null || ar.buff is not null) t.affected(ar.badStatus, ar.buff);
                if (ar.cdHaste >= 0) t.showCDHaste(ar.cdHaste);
                if (ar.shieldRecovery >= 0) t.recoverShield(ar.shieldRecovery);
                break;
            case 2:
                if (ar.clearedEffect > 0) t.clearEffect(ar.clearedEffect);
                else if (ar.clearedEffect == -1) t.clearAllBadStatuses();
                break;
            case 3:
                if (ar.resultFlag == ActionResult.RESULT_ESCAPED) t.die();
                break;
        }
    }

    public IEnumerator _playSE()
    {
        foreach (var e in seList)
        {
            if (e.interval > 0) yield return new WaitForSeconds(e.interval);
            SoundManager.Instance.OrNull()?.playSE(e.soundId, false);
        }
    }

    public IEnumerator _activateDelayedAnimation(float delay, GameObject? target)
    {
        if (delay > 0) yield return new WaitForSeconds(delay);
        target.OrNull()?.SetActive(true);
    }

    public IEnumerator _deactivate()
    {
        yield return new WaitForSeconds(effectDuration);
        gameObject.SetActive(false);
    }

    private IEnumerator destroyAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        GameObject.Destroy(gameObject);
    }

    public IEnumerator _shake()
    {
        if (shakeDelay > 0) yield return new WaitForSeconds(shakeDelay);
        info?.invoker?.shake(shakeDuration, shakeStrength, shakeVibrato, shakeRandomness, shakeFadeOut);
    }
}
