using System.Collections;
using System.Globalization;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using YK.UI.Battle;
using static YK.ShopDialogWidgets;

namespace YK;

/// <summary>
/// The effect tester (developer scene "dev_effect"): plays a battle effect template once, or on five slots 0.2 s
/// apart, with its damage numbers and its screen shake, in a loop. Without a template it shows the numbers and the
/// shake alone. Each loop shows <see cref="number"/> split over the hit intervals; root 0 of the shake leads and
/// the other roots follow.
/// </summary>
public sealed class EffectTester : MonoBehaviour, IEffectInvoker
{
    public const int SLOT_COUNT = 5;
    public const float SLOT_INTERVAL = 0.2f;

    /// <summary>Longest wait for one run's effects: an instance that never ends does not hold the loop for good.</summary>
    public const float MAX_RUN_SECONDS = 10f;

    public bool silent;
    public bool multiple;
    /// <summary>The effect template played, and a second one played beside it in single mode (may be absent).</summary>
    public GameObjectTemplate? effect, effect2;
    public string effectName = string.Empty;
    public RectTransform? hitPosRef, effectLayer;
    public RectTransform?[] effectSlots = new RectTransform?[SLOT_COUNT];
    public int[] effectBaseOrder = new int[SLOT_COUNT];
    public GameObject?[] effectInsts = new GameObject?[SLOT_COUNT];
    public int level = 1;
    public int number = 9999;
    public bool loop = true;
    public float loopInterval = 1f;
    /// <summary>The numbers' intervals when no template is played.</summary>
    public float[] hitInterval = [0.2f, 0.2f, 0.2f];
    public RectTransform?[] shakeRoots = [];
    public RectTransform? infoCanvasLayer;
    public bool shaking;
    public Text? label;
    /// <summary>The numbers shown so far, in order.</summary>
    public readonly List<int> shown = new();
    /// <summary>The picker: the bundled effect names and the one picked.</summary>
    public IReadOnlyList<string> effectNames = [];
    public int effectIndex = -1;

    /// <summary>The parts a number splits into: n equal parts, the last taking the remainder (10 over 3: 3, 3, 4); one part without intervals.</summary>
    public static int[] split(int number, int hits)
    {
        if (hits <= 0) return [number];
        var parts = Enumerable.Repeat(number / hits, hits).ToArray();
        parts[^1] += number % hits;
        return parts;
    }

    protected override void Start()
    {
        SkillInvoker.storeCharacterLayerId();
        SoundManager.Instance.OrNull()?.setup();
        if (silent) return;
        if (effectNames.Count == 0 && AssetBundleManager.Instance.OrNull() is { } bundles) effectNames = bundles.bundledSkillEffects();
        if (effect is null && effectNames.Count > 0) pick(0);
        showLabel();
        StartCoroutine(run());
    }

    /// <summary>The next or previous bundled effect; it plays from the next loop on.</summary>
    public void pick(int index)
    {
        if (effectNames.Count == 0) return;
        effectIndex = (index % effectNames.Count + effectNames.Count) % effectNames.Count;
        effectName = effectNames[effectIndex];
        effect = SkillEffectTemplates.load(effectName);
        showLabel();
    }

    public void toggleMultiple()
    {
        multiple = !multiple;
        showLabel();
    }

    private void showLabel()
    {
        if (label.Alive()) label!.text = (effect is null ? "no effect template" : effectName) + (multiple ? "  x5" : "  x1");
    }

    private IEnumerator run()
    {
        yield return new WaitForSeconds(0.5f);
        do
        {
            if (effect is null)
            {
                shake(0.5f, 20, 20, 90, true);
                yield return StartCoroutine(showNumber(hitInterval));
            }
            else if (multiple) yield return runMultiple(effect);
            else yield return runSingle(effect);
            if (loop) yield return new WaitForSeconds(loopInterval);
        }
        while (loop);
    }

    private IEnumerator runMultiple(GameObjectTemplate template)
    {
        for (var i = 0; i < SLOT_COUNT; i++)
        {
            var go = effectInsts[i] = template(effectLayer);
            var runner = go.GetComponent<YKEffectBase>();
            if (effectSlots[i].Alive())
            {
                var at = effectSlots[i]!.position;
                if (runner?.effectPos != YKEffectBase.EffectPosition.on_ground && hitPosRef.Alive()) at += hitPosRef!.localPosition;
                go.transform.position = at;
            }
            go.transform.localScale = Vector3.One * SkillInvoker.EFFECT_PLACEMENT_SCALE;
            SkillInvoker.changeEffectSortingOrder(go, effectBaseOrder[i], runner?.componentType ?? YKEffectBase.ComponentType.particle);
            start(runner);
            if (i < SLOT_COUNT - 1) yield return new WaitForSeconds(SLOT_INTERVAL);
        }
        yield return until(() => effectInsts.All(ended));
    }

    private IEnumerator runSingle(GameObjectTemplate template)
    {
        var first = effectInsts[0] = place(template);
        var runner = first.GetComponent<YKEffectBase>();
        start(runner);
        if (effect2 is { } second) start((effectInsts[1] = place(second)).GetComponent<YKEffectBase>());
        if (number > 0) StartCoroutine(showNumber(runner?.hitInterval ?? []));
        yield return until(() => ended(first));
    }

    private GameObject place(GameObjectTemplate template)
    {
        var go = template(effectLayer);
        go.transform.localScale = Vector3.One * SkillInvoker.EFFECT_PLACEMENT_SCALE;
        return go;
    }

    // Runs the effect with a record naming this tester as its invoker, and its numbers in multiple mode.
    private void start(YKEffectBase? runner)
    {
        if (runner is null) return;
        runner.run(new SkillEffectInfo { invoker = this, layer = infoCanvasLayer }, level);
        if (multiple && number > 0) StartCoroutine(showNumber(runner.hitInterval.ToArray()));
    }

    private static bool ended(GameObject? go) => !go.Alive() || !go!.activeInHierarchy;

    // Frame by frame until the condition holds; at the bound the run's instances still there are removed.
    private IEnumerator until(Func<bool> done)
    {
        var bound = Time.time + MAX_RUN_SECONDS;
        while (!done() && Time.time < bound) yield return null;
        var timedOut = !done();
        for (var i = 0; i < effectInsts.Length; i++)
        {
            if (timedOut && effectInsts[i].Alive()) GameObject.Destroy(effectInsts[i]!);
            effectInsts[i] = null;
        }
    }

    public IEnumerator showNumber(float[] intervals)
    {
        var parts = split(number, intervals.Length);
        for (var i = 0; i < parts.Length; i++)
        {
            if (intervals.Length > 0) yield return new WaitForSeconds(intervals[i]);
            spawn(parts[i]);
        }
    }

    private void spawn(int value)
    {
        shown.Add(value);
        if (!infoCanvasLayer.Alive()) return;
        new UiNode(infoCanvasLayer!.gameObject).Child("Number", n =>
        {
            n.At(Random.Shared.Next(-120, 120), 0, 400, 120).Text(value.ToString(CultureInfo.InvariantCulture), 72, new Color(1, 0.85f, 0.3f, 1));
            var rect = n.Rect;
            rect.DOLocalMoveY(rect.localPosition.Y + 160, 0.6f).OnComplete(() => GameObject.Destroy(rect.gameObject));
        });
    }

    public void shake(float duration, float strength, int vibrato, float randomness, bool fadeout)
    {
        if (shakeRoots.Length == 0 || !shakeRoots[0].Alive()) return;
        foreach (var r in shakeRoots)
        {
            if (r.Alive()) r!.localPosition = Vector3.Zero;
        }
        shaking = true;
        // A new shake replaces one still running, whose end would otherwise stop the followers mid-shake.
        shakeRoots[0]!.DOKill();
        shakeRoots[0]!.DOShakeAnchorPos(duration, strength, vibrato, randomness, false, fadeout).OnComplete(() => shaking = false);
    }

    protected override void Update()
    {
        if (!shaking || shakeRoots.Length < 2 || !shakeRoots[0].Alive()) return;
        var lead = shakeRoots[0]!.localPosition;
        for (var i = 1; i < shakeRoots.Length; i++)
        {
            if (shakeRoots[i].Alive()) shakeRoots[i]!.localPosition = shakeRoots[i]!.localPosition with { X = lead.X, Y = lead.Y };
        }
    }

    /// <summary>Slot positions in the field: three at the back (odd numbers) and two in front, as a side of five stands.</summary>
    public static readonly (float X, float Y, int Order)[] SlotLayout =
        [(-300, 120, 100), (-150, -60, 110), (0, 120, 100), (150, -60, 110), (300, 120, 100)];

    public static void buildScene(SceneContext ctx)
    {
        YKSceneManager.buildSceneCanvases();
        create(HomeBars.mainSafeArea());
    }

    public static EffectTester create(GameObject? parent)
    {
        using var deferred = Deferred();
        EffectTester t = null!;
        Ui.Build(parent, "EffectTester", n =>
        {
            n.Stretch().Image(null, new Color(0.14f, 0.12f, 0.20f, 1f), raycastTarget: false).Add(out t);
            RectTransform a = null!, b = null!;
            n.Child("Root0", r =>
            {
                a = r.Anchor(AnchorPreset.Center).At(0, 200, 700, 400).Image(null, Frame, raycastTarget: false).Rect;
                for (var i = 0; i < SLOT_COUNT; i++)
                {
                    var slot = i;
                    r.Child("Slot" + (i + 1).ToString(CultureInfo.InvariantCulture), s =>
                    {
                        t.effectSlots[slot] = s.Anchor(AnchorPreset.Center).At(SlotLayout[slot].X, SlotLayout[slot].Y, 0, 0).Rect;
                        t.effectBaseOrder[slot] = SlotLayout[slot].Order;
                    });
                }
                r.Child("HitPos", h => t.hitPosRef = h.Anchor(AnchorPreset.Center).At(0, 40, 0, 0).Rect);
                r.Child("Effects", e => t.effectLayer = e.Anchor(AnchorPreset.Center).At(0, 0, 0, 0).Rect);
            });
            n.Child("Root1", r => b = r.Anchor(AnchorPreset.Center).At(0, -300, 700, 300).Image(null, Edge, raycastTarget: false).Rect);
            n.Child("Numbers", r => t.infoCanvasLayer = r.Anchor(AnchorPreset.Center).At(0, 200, 700, 400).Rect);
            n.Child("EffectLabel", l => l.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).Pos(0, -40).Size(-40, 60).Text(out t.label!, "", 38, Ink));
            t.shakeRoots = [a, b];
            LabelButton(n, "PreviousEffect", "<", -370, -560, 220, 100, () => t.pick(t.effectIndex - 1), out _, ReadableMuted);
            LabelButton(n, "NextEffect", ">", -130, -560, 220, 100, () => t.pick(t.effectIndex + 1), out _, ReadableMuted);
            LabelButton(n, "Multiple", "One / five", 250, -560, 460, 100, t.toggleMultiple, out _, ReadableAccent);
            LabelButton(n, "Home", "Home", 0, -760, 300, 100, () => YK.UI.Main.MainPanel.openScene(YKScene.main), out _, ReadableAccent);
        });
        return t;
    }
}

/// <summary>The looped music test (developer scene "dev_audio"): sets the sound up and loops one music track.</summary>
public sealed class LoopAudioTest : MonoBehaviour
{
    public int audioID = 2;

    protected override void Start()
    {
        if (SoundManager.Instance.OrNull() is not { } sm) return;
        sm.setup();
        sm.playBGM(audioID, true, true);
    }

    public static void buildScene(SceneContext ctx)
    {
        YKSceneManager.buildSceneCanvases();
        Ui.Build(HomeBars.mainSafeArea(), "LoopAudioTest", n =>
        {
            n.Stretch().Image(null, new Color(0.12f, 0.16f, 0.20f, 1f), raycastTarget: false).Add(out LoopAudioTest _);
            n.Child("Label", l => l.Anchor(AnchorPreset.Center).At(0, 100, 900, 100).Text("Looping music 2", 44, Ink));
            LabelButton(n, "Home", "Home", 0, -200, 300, 100, () => YK.UI.Main.MainPanel.openScene(YKScene.main), out _, ReadableAccent);
        });
    }
}
