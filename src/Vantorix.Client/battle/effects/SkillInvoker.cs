using System.Collections;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Particles;
using Vantorix.Engine.Tweens;

namespace YK.UI.Battle;

/// <summary>
/// The battle scene's effect player: creates effect instances, places them on their target views, sorts them
/// against the view's canvas, scales them, and hands each the results it must land at its hit moment. It plays
/// whole skills (one or two resources over both sides) and the five support effects, and shakes the battle
/// background at most once per skill.
/// </summary>
public class SkillInvoker : MonoBehaviour, IEffectInvoker
{
    /// <summary>Scale of every placed effect: templates are authored in units of this many pixels.</summary>
    public const float EFFECT_PLACEMENT_SCALE = 192f;

    /// <summary>Sorting order effects are authored at on the character layer: it lands on the target's canvas order.</summary>
    public const int AUTHORED_SORTING_ORDER = 100;

    /// <summary>Seconds between the instances of a per-target effect.</summary>
    public const float PER_TARGET_INTERVAL = 0.1f;

    public const string CHARACTER_LAYER_NAME = "BattleCharacter";

    public RectTransform? battleEffectRootTrans, allEnemies, allHeroes, infoCanvasTrans, bgCanvasRootRect;
    public GameObjectTemplate? reviveEffectObj, simpleHealEffectObj, accelerateEffectObj, shieldEffectObj, simpleRemedyEffectObj;
    public BattleCharacter[] heroes = Array.Empty<BattleCharacter>();
    public BattleCharacter[] enemies = Array.Empty<BattleCharacter>();
    public bool shaked;

    /// <summary>The sorting layer the effects re-sort on; the engine names its layers.</summary>
    public static string? characterLayerId;

    /// <summary>Loads a skill effect template by name; the bundle unless a test or the gallery points it elsewhere.</summary>
    public Func<string, GameObjectTemplate?> loadSkillEffect = SkillEffectTemplates.load;

    // The instances of the skill being played, and those still watched (results to land, shadows to restore).
    private readonly List<GameObject> _instances = new();
    private readonly List<Watched> _watched = new();

    private sealed class Watched(GameObject instance, YKEffectBase? effect, Action? ended)
    {
        public readonly GameObject Instance = instance;
        public readonly YKEffectBase? Effect = effect;
        public readonly Action? Ended = ended;
        public float Age;
    }

    // The support effects are there from the screen's first frame, so a missing one shows before any battle.
    protected override void Start() => loadSupportEffects();

    public void setup(BattleCharacter[] heroes, BattleCharacter[] enemies)
    {
        this.heroes = heroes;
        this.enemies = enemies;
        loadSupportEffects();
        storeCharacterLayerId();
    }

    private void loadSupportEffects()
    {
        reviveEffectObj = loadSkillEffect("revive1");
        simpleHealEffectObj = loadSkillEffect("heal_simple1");
        accelerateEffectObj = loadSkillEffect("accelerate1");
        shieldEffectObj = loadSkillEffect("shield1");
        simpleRemedyEffectObj = loadSkillEffect("remedy_simple1");
    }

    public static void storeCharacterLayerId() => characterLayerId = CHARACTER_LAYER_NAME;

    // ------------------------------------------------------------------ skills

    /// <summary>Plays a skill over the rivals and allies of its invoker; ends once every effect of it has ended.</summary>
    public IEnumerator invokeSkill(bool player1Invokes, ActionSkillInvocationResult skillRet, ActionSkillDef skill, bool provoked)
    {
        _instances.Clear();
        shaked = false;
        var (allyViews, allyParent) = player1Invokes ? (heroes, allHeroes) : (enemies, allEnemies);
        var (rivalViews, rivalParent) = player1Invokes ? (enemies, allEnemies) : (heroes, allHeroes);
        var names = skill.resourceName ?? Array.Empty<string>();
        if (names.Length == 0)
        {
            // A skill without effects still changes the field: its results land at once on both sides.
            if (skillRet.resultsOnRivals is not null) landAtOnce(makeSkillEffectInfo(skillRet.resultsOnRivals, rivalViews));
            if (skillRet.resultsOnAllies is not null) landAtOnce(makeSkillEffectInfo(skillRet.resultsOnAllies, allyViews));
            yield break;
        }
        if (names.Length >= 2 && skillRet.resultsOnAllies is not null && skillRet.resultsOnRivals is not null)
        {
            yield return side(rivalParent, rivalViews, skillRet.resultsOnRivals, skill, 0, provoked);
            yield return waitInstancesGone();
            _instances.Clear();
            yield return side(allyParent, allyViews, skillRet.resultsOnAllies, skill, 1, provoked);
            yield return waitInstancesGone();
            yield break;
        }
        if (skillRet.resultsOnRivals is not null) yield return side(rivalParent, rivalViews, skillRet.resultsOnRivals, skill, 0, provoked);
        if (skillRet.resultsOnAllies is not null) yield return side(allyParent, allyViews, skillRet.resultsOnAllies, skill, 0, provoked);
        yield return waitInstancesGone();
    }

    private IEnumerator side(RectTransform? parent, BattleCharacter[] views, ActionResult[] results, ActionSkillDef skill, int entry, bool provoked)
    {
        var name = skill.resourceName![entry];
        var type = skill.resourceType is { } types && entry < types.Length ? types[entry] : 0;
        var level = skill.resourceLevel is { } levels && entry < levels.Length ? levels[entry] : 1;
        if (type != 1 && type != 2) yield break;
        var template = loadSkillEffect(name);
        if (type == 1)
        {
            var info = makeSkillEffectInfo(results, views);
            info.provoked = provoked;
            var instance = template is null ? null : instantiateEffect(template, parent);
            startWithRecord(instance, info, level);
            yield break;
        }
        foreach (var r in results)
        {
            if (r is null || (uint)r.target >= (uint)views.Length || !views[r.target].Alive()) continue;
            var info = makeSkillEffectInfo(r, views);
            info.provoked = provoked;
            if (template is null) startWithRecord(null, info, level);
            else if (instantiateAndRun(template, battleEffectRootTrans, views[r.target], level, info) is { } go)
            {
                _instances.Add(go);
                if (!isRunning(go)) watch(go, null, null);
            }
            yield return new WaitForSeconds(PER_TARGET_INTERVAL);
        }
    }

    // A whole-side instance: started with its record and listed. No template or no runner: the results land at once.
    private void startWithRecord(GameObject? instance, SkillEffectInfo info, int level)
    {
        var effect = instance.OrNull()?.GetComponent<YKEffectBase>();
        if (effect is null)
        {
            landAtOnce(info);
            if (instance.OrNull() is { } plain)
            {
                _instances.Add(plain);
                watch(plain, null, null);
            }
            return;
        }
        _instances.Add(instance!);
        effect.run(info, level);
        watch(instance!, effect, null);
    }

    private static void landAtOnce(SkillEffectInfo info)
    {
        var go = new GameObject("results");
        var runner = go.AddComponent<YKEffectBase>();
        runner.info = info;
        runner.flushResults();
        GameObject.Destroy(go);
    }

    // Waiting for the skill's instances: done when none is left running (see effectEnded).
    private IEnumerator waitInstancesGone()
    {
        while (_instances.Any(isRunning)) yield return null;
    }

    private bool isRunning(GameObject go) => _watched.Any(w => w.Instance == go);

    // ------------------------------------------------------------------ placing

    public GameObject? instantiateAndRunAtBattleEffectLayer(GameObjectTemplate? effect, BattleCharacter target, int level, SkillEffectInfo? info) =>
        instantiateAndRun(effect, battleEffectRootTrans, target, level, info);

    /// <summary>An instance on the target (at its hit point or its feet), scaled, sorted, and started unless simple.</summary>
    public GameObject? instantiateAndRun(GameObjectTemplate? effect, RectTransform? parent, BattleCharacter target, int level, SkillEffectInfo? info)
    {
        if (effect is null)
        {
            if (info is not null) landAtOnce(info);
            return null;
        }
        var go = effect(parent);
        if (!go.IsAlive)
        {
            // A missing template built nothing to play: the effect is over, its results land now.
            if (info is not null) landAtOnce(info);
            return null;
        }
        var runner = go.GetComponent<YKEffectBase>();
        var onGround = runner?.effectPos == YKEffectBase.EffectPosition.on_ground;
        go.transform.position = onGround || !target.hitPosRef.Alive() ? target.transform.position : target.hitPosRef!.position;
        // Files without battle settings are drawn at their own size (in pixels); only battle effects are in placement units.
        go.transform.localScale = Vector3.One * ((runner is null ? 1 : EFFECT_PLACEMENT_SCALE) * target.effectScale);
        changeEffectSortingOrder(go, target.sortingOrder, runner?.componentType ?? YKEffectBase.ComponentType.particle);
        if (runner is null)
        {
            if (info is not null)
            {
                landAtOnce(info);
                watch(go, null, null);
            }
            return go;
        }
        if (!runner.simple)
        {
            runner.run(info, level);
            if (info is not null) watch(go, runner, null);
        }
        else if (info is not null)
        {
            // A simple effect runs without a record; the results still land.
            landAtOnce(info);
            watch(go, runner, null);
        }
        return go;
    }

    /// <summary>A bare instance under the parent at the placement scale, where the template puts it; neither sorted nor started.</summary>
    public GameObject instantiateEffect(GameObjectTemplate effect, RectTransform? parent)
    {
        var go = effect(parent);
        if (go.GetComponent<YKEffectBase>() is not null) go.transform.localScale = Vector3.One * EFFECT_PLACEMENT_SCALE;
        return go;
    }

    /// <summary>Shifts the instance's renderers on the character layer so an order of 100 lands on <paramref name="baseOrder"/>.</summary>
    public static void changeEffectSortingOrder(GameObject instance, int baseOrder, YKEffectBase.ComponentType type)
    {
        if (type == YKEffectBase.ComponentType.none)
        {
            type = instance.GetComponent<YKEffectBase>()?.componentType ?? YKEffectBase.ComponentType.none;
            if (type == YKEffectBase.ComponentType.none)
            {
                Log.Error("effect component type is not assigned");
                return;
            }
        }
        var offset = baseOrder - AUTHORED_SORTING_ORDER;
        var layer = characterLayerId ?? CHARACTER_LAYER_NAME;
        if (type is YKEffectBase.ComponentType.particle or YKEffectBase.ComponentType.mixed)
        {
            foreach (var p in instance.GetComponentsInChildren<ParticleEmitter>(true))
                if (p.SortingLayer == layer && p.SortingOrder is { } order) p.SortingOrder = order + offset;
        }
        if (type is YKEffectBase.ComponentType.sprite_renderer or YKEffectBase.ComponentType.mixed)
        {
            // Sprites carry no layer of their own: an authored order puts them on the character layer.
            foreach (var s in instance.GetComponentsInChildren<EffectSprite>(true))
                if (s.sortingOrder is { } order) s.sortingOrder = order + offset;
        }
    }

    public SkillEffectInfo makeSkillEffectInfo(ActionResult ar, BattleCharacter[] party) => new()
    {
        ar = [ar],
        targets = [party[ar.target]],
        layer = infoCanvasTrans,
        invoker = this,
    };

    /// <summary>The record of a side's results; results naming no view of the side are left out.</summary>
    public SkillEffectInfo makeSkillEffectInfo(ActionResult[] ar, BattleCharacter[] party)
    {
        var kept = ar.Where(r => r is not null && (uint)r.target < (uint)party.Length && party[r.target].Alive()).ToArray();
        return new SkillEffectInfo
        {
            ar = kept,
            targets = kept.Select(r => party[r.target]).ToArray(),
            layer = infoCanvasTrans,
            invoker = this,
        };
    }

    // ------------------------------------------------------------------ support effects

    /// <summary>A support effect on one view; ends when the instance has (with the wait) or 0.1 s later.</summary>
    public IEnumerator invokeEffect(GameObjectTemplate? effect, BattleCharacter bc, ActionResult ar, bool waitTillInstanceDies)
    {
        var info = new SkillEffectInfo { ar = [ar], targets = [bc], layer = infoCanvasTrans, invoker = this };
        var go = instantiateAndRun(effect, battleEffectRootTrans, bc, 1, info);
        if (go is null)
        {
            if (!waitTillInstanceDies) yield return new WaitForSeconds(PER_TARGET_INTERVAL);
            yield break;
        }
        go.transform.localScale *= bc.effectScale;
        bc.hideShadow();
        var done = false;
        var entry = _watched.FirstOrDefault(w => w.Instance == go);
        if (entry is not null) _watched.Remove(entry);
        watch(go, go.GetComponent<YKEffectBase>(), () =>
        {
            done = true;
            if (bc.Alive()) bc.showShadow();
        });
        if (waitTillInstanceDies)
        {
            while (!done) yield return null;
        }
        else
        {
            yield return new WaitForSeconds(PER_TARGET_INTERVAL);
        }
    }

    public IEnumerator invokeRevive(BattleCharacter bc, int revive, bool waitTillInstanceDies) =>
        invokeEffect(reviveEffectObj, bc, new ActionResult { revive = revive }, waitTillInstanceDies);

    public IEnumerator invokeRevive(BattleCharacter bc, ActionResult ar, bool waitTillInstanceDies) =>
        invokeEffect(reviveEffectObj, bc, ar, waitTillInstanceDies);

    public IEnumerator invokeSimpleHeal(BattleCharacter bc, ActionResult ar, bool waitTillInstanceDies) =>
        invokeEffect(simpleHealEffectObj, bc, ar, waitTillInstanceDies);

    public IEnumerator invokeCDHaste(BattleCharacter bc, ActionResult ar, bool waitTillInstanceDies) =>
        invokeEffect(accelerateEffectObj, bc, ar, waitTillInstanceDies);

    public IEnumerator invokeRecoverShield(BattleCharacter bc, ActionResult ar, bool waitTillInstanceDies) =>
        invokeEffect(shieldEffectObj, bc, ar, waitTillInstanceDies);

    public IEnumerator invokeSimpleRemedy(BattleCharacter bc, ActionResult ar, bool waitTillInstanceDies) =>
        invokeEffect(simpleRemedyEffectObj, bc, ar, waitTillInstanceDies);

    // ------------------------------------------------------------------ shake

    public virtual void shake(float duration, float strength, int vibrato, float randomness, bool fadeout)
    {
        if (shaked) return;
        shaked = true;
        if (bgCanvasRootRect.OrNull() is not { } bg) return;
        bg.DOKill();
        bg.localPosition = Vector3.Zero;
        bg.DOShakeAnchorPos(duration, strength, vibrato, randomness, false, fadeout);
    }

    // ------------------------------------------------------------------ watching instances

    // An instance counts as ended once it is destroyed, switched off after it ran, or past its runner's bound
    // (a deactivating, refused or never-reporting effect would otherwise hold the battle). Then any result it
    // has not landed lands, a leftover instance is removed, and the caller's follow-up runs.
    private void watch(GameObject instance, YKEffectBase? effect, Action? ended)
    {
        _watched.Add(new Watched(instance, effect, ended));
    }

    protected override void Update() => stepWatched(Time.deltaTime);

    private void stepWatched(float dt)
    {
        if (_watched.Count == 0) return;
        foreach (var w in _watched.ToArray())
        {
            w.Age += dt;
            var alive = w.Instance.IsAlive;
            var bound = w.Effect?.endBound ?? plainBound(w.Instance);
            if (alive && w.Instance.activeInHierarchy && w.Age < bound + 0.05f) continue;
            _watched.Remove(w);
            w.Effect?.flushResults();
            if (alive) GameObject.Destroy(w.Instance);
            w.Ended?.Invoke();
        }
    }

    private static float plainBound(GameObject go) =>
        go.IsAlive && go.GetComponent<EffectPlayer>() is { Template.Duration: > 0 } p ? p.Template.Duration : YKEffectBase.DEFAULT_END_BOUND;

    protected override void OnDestroy()
    {
        // Leaving the scene: restore what the watched effects changed on their views.
        foreach (var w in _watched.ToArray()) w.Ended?.Invoke();
        _watched.Clear();
    }
}
