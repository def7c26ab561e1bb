using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;

namespace YK;

public static partial class YKUtils
{
    /// <summary>Raises (true) or releases (false) one block of the scene manager's input blocker.</summary>
    public static void blockScreen(bool b) => ToolkitHooks.blockScreen(b);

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

    /// <summary>Local x = <paramref name="from"/> at once, then a tween to <paramref name="to"/>.</summary>
    public static Tweener<float> moveLocalX(RectTransform rect, float from, float to, float sec)
    {
        setRectLocalPositionX(rect, from);
        return rect.DOLocalMoveX(to, sec);
    }

    /// <summary>Local y = <paramref name="from"/> at once, then a tween to <paramref name="to"/>.</summary>
    public static Tweener<float> moveLocalY(RectTransform rect, float from, float to, float sec)
    {
        setRectLocalPositionY(rect, from);
        return rect.DOLocalMoveY(to, sec);
    }

    /// <summary>Local scale = <paramref name="from"/> at once, then a tween to <paramref name="to"/>.</summary>
    public static Tweener<Vector3> doScale(RectTransform rect, Vector3 from, Vector3 to, float sec)
    {
        rect.localScale = from;
        return rect.DOScale(to, sec);
    }

    /// <summary>The group's alpha = <paramref name="from"/> at once, then a fade to <paramref name="to"/>.</summary>
    public static Tweener<float> cgFade(IHasAlpha cg, float from, float to, float sec)
    {
        cg.alpha = from;
        return cg.DOFade(to, sec);
    }

    /// <summary>The graphic's alpha = <paramref name="from"/> at once (colour kept), then a fade to <paramref name="to"/>.</summary>
    public static Tweener<float> gFade(IHasColor graphic, float from, float to, float sec)
    {
        setAlpha(graphic, from);
        return graphic.DOFadeColor(to, sec);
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
