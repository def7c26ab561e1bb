/*
 * Build fills one board from top to bottom with small boxes and starts endless motion on them, so
 * that the behaviour of tweens can be compared by eye. A single cursor, y, starts at 900 and is
 * lowered from group to group, so the order of the code is the order on the board. Nothing is kept
 * in fields: once Build returns, the tween engine alone drives the page. Where runs need a pause
 * or a reset between them, a sequence wraps the tween and carries the endless loop.
 */
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Particles;
using Vantorix.Engine.Tweens;

namespace Vantorix.Desktop.Gallery;

/// <summary>
/// Every ease as a dot running along its track (green: in, yellow: out, pink: in-out), then each loop kind,
/// relative turns, fades, colour, size, fill, shakes and a sequence with callbacks.
/// </summary>
public sealed class MotionTweenPage : IGalleryPage
{
    public string Title => "Motion: tweens";

    public int Order => 400;

    public void Build(GameObject root)
    {
        var board = MotionGalleryKit.Board(root, "tween-board");
        var y = 900f;
        const float left = -480, right = 480;
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // Enum.GetValues also yields Unset. It is skipped before y moves, so it leaves no gap
            // between the tracks.
            if (ease == Ease.Unset) continue;
            var name = ease.ToString();
            // "InOut" has to be tested before "In": InOutSine starts with both and would otherwise
            // turn green. A name with none of the prefixes, such as Linear, gets white.
            var c = name.StartsWith("InOut", StringComparison.Ordinal) ? new Color(1, 0.45f, 0.7f)
                : name.StartsWith("In", StringComparison.Ordinal) ? new Color(0.4f, 0.9f, 0.5f)
                : name.StartsWith("Out", StringComparison.Ordinal) ? new Color(1, 0.85f, 0.3f) : Color.white;
            MotionGalleryKit.Box(board, "track-" + name, new Vector2(0, y), new Vector2(right - left, 4), new Color(1, 1, 1, 0.15f));
            var dot = MotionGalleryKit.Box(board, "ease-" + name, new Vector2(left, y), new Vector2(22, 22), c);
            // Each dot covers the same 960 units in the same 1.6 seconds, so any difference in
            // position between the dots comes from the ease alone.
            dot.transform.DOAnchorPosX(right, 1.6f).SetEase(ease).SetLoops(-1, LoopType.Yoyo);
            y -= 40;
        }

        // Loop kinds: restart, yoyo, incremental (reset by a sequence every three loops).
        y -= 20;
        var restart = MotionGalleryKit.Box(board, "loop-restart", new Vector2(left, y), new Vector2(30, 30), Color.cyan);
        restart.transform.DOAnchorPosX(-180, 1).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        var yoyo = MotionGalleryKit.Box(board, "loop-yoyo", new Vector2(-120, y), new Vector2(30, 30), Color.cyan);
        yoyo.transform.DOAnchorPosX(120, 1).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var incremental = MotionGalleryKit.Box(board, "loop-incremental", new Vector2(180, y), new Vector2(30, 30), Color.cyan);
        // Each relative loop starts where the last one ended: 180, 280, 380, 480. The outer
        // sequence then waits 0.3 seconds and restarts from 180; looping the incremental tween
        // endlessly by itself would carry the box off the board.
        Tweening.Sequence()
            .Append(incremental.transform.DOAnchorPosX(100, 0.5f).SetRelative().SetLoops(3, LoopType.Incremental))
            .AppendInterval(0.3f)
            .SetLoops(-1, LoopType.Restart);

        // Relative turns past 360, scale, alpha, colour, size and fill.
        y -= 90;
        var spinner = MotionGalleryKit.Box(board, "turn-720", new Vector2(-420, y), new Vector2(60, 60), new Color(0.6f, 0.7f, 1));
        // The 720 degrees are added to the rotation as two full turns; taken as a target
        // orientation they would equal no turn. Each loop ends in the orientation it began with,
        // so the incremental loop shows no jump.
        spinner.transform.DOLocalRotate(new Vector3(0, 0, 720), 2, RotateMode.LocalAxisAdd).SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Incremental);
        var pulse = MotionGalleryKit.Box(board, "scale", new Vector2(-280, y), new Vector2(60, 60), new Color(1, 0.6f, 0.3f));
        pulse.transform.DOScale(1.4f, 0.6f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo);
        var fade = MotionGalleryKit.Box(board, "alpha", new Vector2(-140, y), new Vector2(60, 60), Color.white);
        fade.DOFade(0.1f, 1).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        var tint = MotionGalleryKit.Box(board, "colour", new Vector2(0, y), new Vector2(60, 60), Color.red);
        tint.DOColor(Color.blue, 1.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        var size = MotionGalleryKit.Box(board, "size", new Vector2(160, y), new Vector2(40, 60), new Color(0.5f, 1, 0.8f));
        size.transform.DOSizeDelta(new Vector2(140, 20), 1).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        var barGo = new GameObject("fill", board);
        // Both anchors sit on the centre, so sizeDelta below is the real size of the bar and
        // anchoredPosition its offset from the middle of the board.
        barGo.transform.anchorMin = barGo.transform.anchorMax = new Vector2(0.5f, 0.5f);
        barGo.transform.anchoredPosition = new Vector2(380, y);
        barGo.transform.sizeDelta = new Vector2(180, 30);
        var bar = barGo.AddComponent<MotionFillBar>();
        bar.color = new Color(0.3f, 0.9f, 0.4f);
        bar.DOFillAmount(1, 2).SetEase(Ease.OutExpo).SetLoops(-1, LoopType.Restart);

        // Shakes: anchored position (snapping), rotation, position with fade-out, repeated by sequences.
        y -= 120;
        var shakeA = MotionGalleryKit.Box(board, "shake-anchor", new Vector2(-300, y), new Vector2(80, 80), new Color(1, 0.3f, 0.3f));
        var shakeR = MotionGalleryKit.Box(board, "shake-rotation", new Vector2(0, y), new Vector2(80, 80), new Color(1, 0.8f, 0.3f));
        var shakeP = MotionGalleryKit.Box(board, "shake-position", new Vector2(300, y), new Vector2(80, 80), new Color(0.3f, 0.8f, 1));
        // The interval leaves the box at rest between runs, so that one shake can be told from the
        // next: 0.6 seconds of shaking, then 0.6 of stillness.
        Tweening.Sequence()
            .Append(shakeA.transform.DOShakeAnchorPos(0.6f, 20, 20, 90, snapping: true))
            .AppendInterval(0.6f)
            .SetLoops(-1, LoopType.Restart);
        Tweening.Sequence()
            .Append(shakeR.transform.DOShakeRotation(2, 20, 30, 0, fadeOut: true))
            .AppendInterval(0.5f)
            .SetLoops(-1, LoopType.Restart);
        Tweening.Sequence()
            .Append(shakeP.transform.DOShakePosition(2, 30, 20, 90, false, fadeOut: true))
            .AppendInterval(0.5f)
            .SetLoops(-1, LoopType.Restart);

        // A sequence: append, join, insert and callbacks (the lamp flashes when a callback runs).
        y -= 140;
        var mover = MotionGalleryKit.Box(board, "sequence-mover", new Vector2(-400, y), new Vector2(50, 50), Color.white);
        var lamp = MotionGalleryKit.Box(board, "sequence-lamp", new Vector2(430, y), new Vector2(40, 40), new Color(1, 1, 0.3f, 0.2f));
        // The second fade ends at 0.2, the alpha the lamp was created with, so each flash starts
        // from the same state. Both fades are started by the callback and are not part of the
        // sequence, so they run on their own time.
        void Flash() => lamp.DOFade(1, 0.05f).OnComplete(() => lamp.DOFade(0.2f, 0.3f));
        // Join starts the colour together with the first move, from 0 to 0.6 seconds; the second
        // move follows until 1.2. Insert takes a time from the start of the sequence, so the scale
        // begins at 0.9, halfway through the second move, and its two loops of 0.3 seconds last
        // until 1.5.
        Tweening.Sequence()
            .Append(mover.transform.DOAnchorPosX(0, 0.6f).SetEase(Ease.OutCubic))
            .Join(mover.DOColor(new Color(0.3f, 1, 0.6f), 0.6f))
            .AppendCallback(Flash)
            .Append(mover.transform.DOAnchorPosX(380, 0.6f).SetEase(Ease.InCubic))
            .Insert(0.9f, mover.transform.DOScale(1.5f, 0.3f).SetLoops(2, LoopType.Yoyo))
            .AppendCallback(Flash)
            .AppendInterval(0.4f)
            .SetLoops(-1, LoopType.Yoyo);
    }
}
