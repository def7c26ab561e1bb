using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;

namespace YK;

public static partial class YKUtils
{
    /// <summary>Raises (true) or releases (false) one block of the scene manager's input blocker.</summary>
    public static void blockScreen(bool b) => YKSceneManager.blockScreen(b);

    /// <summary>
    /// Raises one block and returns its release, which lets go at most once however often it is called. Tie it to
    /// a tween's end (<see cref="releaseOnEnd"/>) or a sequence's finally so input is never left blocked.
    /// </summary>
    public static Action holdBlock()
    {
        blockScreen(true);
        var held = true;
        return () =>
        {
            if (!held) return;
            held = false;
            blockScreen(false);
        };
    }

    /// <summary>Releases the block when the tween ends for any reason: completed, killed, or its target destroyed.</summary>
    public static T releaseOnEnd<T>(this T tween, Action release) where T : Tween
    {
        if (!tween.IsActive) release();
        else tween.OnKill(release);
        return tween;
    }

    // The start value is set at once and is also the tween's own start: a tween reads its start on its first
    // update, and an older tween of the same property ending in that frame would otherwise have overwritten it.

    /// <summary>Local x = <paramref name="from"/> at once, then a tween to <paramref name="to"/>.</summary>
    public static Tweener<float> moveLocalX(RectTransform rect, float from, float to, float sec)
    {
        setRectLocalPositionX(rect, from);
        return Tweening.To(() => from, v => setRectLocalPositionX(rect, v), to, sec).SetTarget(rect);
    }

    /// <summary>Local y = <paramref name="from"/> at once, then a tween to <paramref name="to"/>.</summary>
    public static Tweener<float> moveLocalY(RectTransform rect, float from, float to, float sec)
    {
        setRectLocalPositionY(rect, from);
        return Tweening.To(() => from, v => setRectLocalPositionY(rect, v), to, sec).SetTarget(rect);
    }

    /// <summary>Local scale = <paramref name="from"/> at once, then a tween to <paramref name="to"/>.</summary>
    public static Tweener<Vector3> doScale(RectTransform rect, Vector3 from, Vector3 to, float sec)
    {
        rect.localScale = from;
        return Tweening.To(() => from, v => rect.localScale = v, to, sec).SetTarget(rect);
    }

    /// <summary>The group's alpha = <paramref name="from"/> at once, then a fade to <paramref name="to"/>.</summary>
    public static Tweener<float> cgFade(IHasAlpha cg, float from, float to, float sec)
    {
        cg.alpha = from;
        return Tweening.To(() => from, v => cg.alpha = v, to, sec).SetTarget(cg);
    }

    /// <summary>The graphic's alpha = <paramref name="from"/> at once (colour kept), then a fade to <paramref name="to"/>.</summary>
    public static Tweener<float> gFade(IHasColor graphic, float from, float to, float sec)
    {
        setAlpha(graphic, from);
        return Tweening.To(() => from, v => setAlpha(graphic, v), to, sec).SetTarget(graphic);
    }

    public static void setRectLocalPositionX(RectTransform rect, float x)
    {
        var p = rect.localPosition;
        rect.localPosition = new Vector3(x, p.Y, p.Z);
    }

    public static void setRectLocalPositionY(RectTransform rect, float y)
    {
        var p = rect.localPosition;
        rect.localPosition = new Vector3(p.X, y, p.Z);
    }

    /// <summary>Changes x and y, keeps z.</summary>
    public static void setRectLocalPosition(RectTransform rect, float x, float y)
    {
        var p = rect.localPosition;
        rect.localPosition = new Vector3(x, y, p.Z);
    }

    /// <summary>Components 0 to 1; a negative component keeps the graphic's current value of it.</summary>
    public static void setColor(IHasColor graphic, float r, float g, float b, float a)
    {
        var c = graphic.color;
        graphic.color = new Color(r < 0 ? c.r : r, g < 0 ? c.g : g, b < 0 ? c.b : b, a < 0 ? c.a : a);
    }

    public static void setAlpha(IHasColor graphic, float a) => setColor(graphic, -1, -1, -1, a);
}
