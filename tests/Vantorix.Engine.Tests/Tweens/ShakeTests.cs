/*
 * Checks shake tweens on position and rotation: how far they stray, how they fade, how they snap
 * and that they return to where they began. The tests step the host frame by frame and look at the
 * offset after each step, because a shake's path is random and just its bounds can be stated. The
 * fixture seeds the tween random source, which keeps the paths repeatable.
 */
using System.Numerics;
using Vantorix.Engine.Tweens;

namespace Vantorix.Engine.Tests.Tweens;

public class ShakeTests
{
    [Fact]
    public void PositionShakeStaysWithinStrengthAndComesBack()
    {
        using var f = new TweenFixture();
        f.Rect.anchoredPosition = new Vector2(5, 7);
        f.Rect.DOShakeAnchorPos(1, strength: 20, vibrato: 20, randomness: 90, snapping: false, fadeOut: false);
        var moved = false;
        for (var i = 0; i < 59; i++)
        {
            f.Host.Step();
            var d = f.Rect.anchoredPosition - new Vector2(5, 7);
            Assert.True(d.Length() <= 20.001f, $"offset {d} beyond the strength");
            // Without this a shake that never moved would pass the bounds check.
            if (d.Length() > 1) moved = true;
        }
        Assert.True(moved);
        // These frames carry the shake past its end, where the starting position must be restored
        // exactly.
        f.Host.Step(2);
        Assert.Equal(new Vector2(5, 7), f.Rect.anchoredPosition);
    }

    [Fact]
    public void FadeOutShrinksTheShakeTowardsTheEnd()
    {
        using var f = new TweenFixture();
        f.Rect.DOShakeAnchorPos(2, strength: 30, vibrato: 20, randomness: 90, fadeOut: true);
        float early = 0, late = 0;
        for (var i = 0; i < 120; i++)
        {
            f.Host.Step();
            var d = f.Rect.anchoredPosition.Length();
            // Compares the largest offset of the first 30 frames with that of the last 20; single
            // frames would be too erratic, as a shake can pass near its centre at any time.
            if (i < 30) early = MathF.Max(early, d);
            else if (i >= 100) late = MathF.Max(late, d);
        }
        Assert.True(late < early / 2, $"late {late} early {early}");
    }

    [Fact]
    public void SnappingGivesWholeUnits()
    {
        using var f = new TweenFixture();
        f.Rect.DOShakePosition(1, strength: 15, vibrato: 10, snapping: true);
        for (var i = 0; i < 30; i++)
        {
            f.Host.Step();
            var p = f.Rect.localPosition;
            Assert.Equal(MathF.Round(p.X), p.X);
            Assert.Equal(MathF.Round(p.Y), p.Y);
        }
    }

    [Fact]
    public void RotationShakeSwingsAboutZOnly()
    {
        using var f = new TweenFixture();
        f.Rect.localEulerAngles = new Vector3(0, 0, 45);
        f.Rect.DOShakeRotation(2, strength: 20, vibrato: 30, randomness: 0, fadeOut: true);
        var swung = false;
        for (var i = 0; i < 119; i++)
        {
            f.Host.Step();
            var e = f.Rect.localEulerAngles;
            Assert.Equal(0, e.X);
            Assert.Equal(0, e.Y);
            // The start of 45 plus or minus the strength of 20, with a little room for rounding.
            Assert.InRange(e.Z, 25f - 0.001f, 65.001f);
            if (MathF.Abs(e.Z - 45) > 5) swung = true;
        }
        Assert.True(swung);
        f.Host.Step(2);
        Assert.Equal(45, f.Rect.localEulerAngles.Z);
    }

    [Fact]
    public void ShakeTimeScaleCanItselfBeTweened()
    {
        using var f = new TweenFixture();
        var shake = f.Rect.DOShakeAnchorPos(8, 25, 8, 90, false, false);
        Tweening.To(() => shake.timeScale, v => shake.timeScale = v, 3.5f, 8).SetEase(Ease.Linear);
        f.Seconds(4);
        // The scale goes from 1 to 3.5 over 8 s, so at 4 s it is 1 + 2.5 / 2 = 2.25.
        Assert.Equal(2.25f, shake.timeScale, 3);
        // The scale averages about 1.6 over these 4 s, so roughly 6.5 s of the shake have passed;
        // unscaled it would be 4.
        Assert.True(shake.Elapsed > 4.5f);
    }
}
