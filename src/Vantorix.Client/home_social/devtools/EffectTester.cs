/*
 * Runs two developer scenes, one for damage numbers with screen shake and one for looping music.
 * Each buildScene makes the canvases and adds its component to a full-size backdrop, and the
 * component's Start then does the work. In the effect tester a coroutine starts a shake and then
 * spawns the split numbers one by one, while Update copies the lead root's movement to the other
 * roots as long as the shaking flag is set.
 */
using System.Collections;
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

/// <summary>
/// The effect tester's damage numbers and screen shake (developer scene "dev_effect"): each loop shows
/// <see cref="number"/> split over the hit intervals and shakes the roots, root 0 leading and the others following.
/// </summary>
public sealed class EffectTester : MonoBehaviour
{
    public int number = 9999;
    public bool loop = true;
    public float loopInterval = 1f;
    /// <summary>
    /// Seconds to wait before each part; the length also sets the number of parts, so the defaults
    /// show 3333 three times.
    /// </summary>
    public float[] hitInterval = [0.2f, 0.2f, 0.2f];
    public RectTransform?[] shakeRoots = [];
    public RectTransform? infoCanvasLayer;
    public bool shaking;
    /// <summary>The numbers shown so far, in order.</summary>
    public readonly List<int> shown = new();

    /// <summary>The parts a number splits into: n equal parts, the last taking the remainder (10 over 3: 3, 3, 4); one part without intervals.</summary>
    public static int[] split(int number, int hits)
    {
        // Returns before the division below, which would fail on zero hits.
        if (hits <= 0) return [number];
        var parts = Enumerable.Repeat(number / hits, hits).ToArray();
        // Keeps the sum equal to the number even when it is smaller than the hits: 2 over 3 gives
        // 0, 0, 2.
        parts[^1] += number % hits;
        return parts;
    }

    protected override void Start() => StartCoroutine(run());

    private IEnumerator run()
    {
        yield return new WaitForSeconds(0.5f);
        do
        {
            // Not waited for, so the 0.5 s shake overlaps the numbers, which by default come 0.2,
            // 0.4 and 0.6 s after it starts.
            shake(0.5f, 20, 20, 90, true);
            yield return StartCoroutine(showNumber(hitInterval));
            // Clearing loop during this wait ends the run at the check below, without another
            // round.
            if (loop) yield return new WaitForSeconds(loopInterval);
        }
        while (loop);
    }

    public IEnumerator showNumber(float[] intervals)
    {
        var parts = split(number, intervals.Length);
        for (var i = 0; i < parts.Length; i++)
        {
            // With no intervals there is still one part, so the guard avoids indexing an empty
            // array and the number appears at once.
            if (intervals.Length > 0) yield return new WaitForSeconds(intervals[i]);
            spawn(parts[i]);
        }
    }

    private void spawn(int value)
    {
        // Recorded before the layer check, so the list fills even when there is no layer to draw
        // on.
        shown.Add(value);
        if (!infoCanvasLayer.Alive()) return;
        new UiNode(infoCanvasLayer!.gameObject).Child("Number", n =>
        {
            n.At(Random.Shared.Next(-120, 120), 0, 400, 120).Text(value.ToString(CultureInfo.InvariantCulture), 72, new Color(1, 0.85f, 0.3f, 1));
            var rect = n.Rect;
            // The label rises 160 units in 0.6 s, and the end of that tween is what removes it.
            rect.DOLocalMoveY(rect.localPosition.Y + 160, 0.6f).OnComplete(() => GameObject.Destroy(rect.gameObject));
        });
    }

    public void shake(float duration, float strength, int vibrato, float randomness, bool fadeout)
    {
        if (shakeRoots.Length == 0 || !shakeRoots[0].Alive()) return;
        foreach (var r in shakeRoots)
        {
            if (r.Alive()) r!.localPosition = System.Numerics.Vector3.Zero;
        }
        // Lets Update move the followers; the tween's completion clears it.
        shaking = true;
        shakeRoots[0]!.DOShakeAnchorPos(duration, strength, vibrato, randomness, false, fadeout).OnComplete(() => shaking = false);
    }

    protected override void Update()
    {
        if (!shaking || shakeRoots.Length < 2 || !shakeRoots[0].Alive()) return;
        var lead = shakeRoots[0]!.localPosition;
        for (var i = 1; i < shakeRoots.Length; i++)
        {
            // Followers take the lead's X and Y themselves, not an offset from their own place,
            // and keep their Z.
            if (shakeRoots[i].Alive()) shakeRoots[i]!.localPosition = shakeRoots[i]!.localPosition with { X = lead.X, Y = lead.Y };
        }
    }

    public static void buildScene(SceneContext ctx)
    {
        YKSceneManager.buildSceneCanvases();
        using var deferred = Deferred();
        EffectTester t = null!;
        Ui.Build(HomeBars.mainSafeArea(), "EffectTester", n =>
        {
            n.Stretch().Image(null, new Color(0.14f, 0.12f, 0.20f, 1f), raycastTarget: false).Add(out t);
            RectTransform a = null!, b = null!;
            n.Child("Root0", r => a = r.Anchor(AnchorPreset.Center).At(0, 200, 700, 400).Image(null, Frame, raycastTarget: false).Rect);
            n.Child("Root1", r => b = r.Anchor(AnchorPreset.Center).At(0, -300, 700, 300).Image(null, Edge, raycastTarget: false).Rect);
            // A sibling of the roots rather than a child, so the numbers do not move with the
            // shake.
            n.Child("Numbers", r => t.infoCanvasLayer = r.Anchor(AnchorPreset.Center).At(0, 200, 700, 400).Rect);
            // Order matters: the first entry is the one tweened, the rest follow.
            t.shakeRoots = [a, b];
            LabelButton(n, "Home", "Home", 0, -760, 300, 100, () => YK.UI.Main.MainPanel.openScene(YKScene.main), out _, ReadableAccent);
        });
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
            // Fixed text, which does not follow a changed audioID.
            n.Child("Label", l => l.Anchor(AnchorPreset.Center).At(0, 100, 900, 100).Text("Looping music 2", 44, Ink));
            LabelButton(n, "Home", "Home", 0, -200, 300, 100, () => YK.UI.Main.MainPanel.openScene(YKScene.main), out _, ReadableAccent);
        });
    }
}
