using System.Collections;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK.UI.Stage;

/// <summary>
/// A world's intro over its stage map: built covering the map, cleared by <see cref="intro"/> (animated, on the way in
/// from the world map) or <see cref="dismiss"/> (at once, from any other scene), and put back by <see cref="exit"/> on
/// the way out. The stage map times its zoom by <see cref="introDuration"/>.
/// </summary>
public abstract class AbstractWorldIntro : MonoBehaviour
{
    /// <summary>Distance a group's children travel out of the picture.</summary>
    public const float MOVE_OUT = 2200f;

    public float introDuration { get; set; } = 1f;

    /// <summary>Called once the template has handed the intro its parts: the built state of the variant.</summary>
    public abstract void onCreated();

    /// <summary>The timed sequence of the way in; the caller starts it on this object and does not wait for it.</summary>
    public abstract IEnumerator intro();

    /// <summary>The timed sequence of the way back.</summary>
    public abstract IEnumerator exit();

    /// <summary>The cleared state at once.</summary>
    public abstract void dismiss();

    protected static IEnumerator wait(float seconds)
    {
        var until = Time.time + seconds;
        while (Time.time < until) yield return null;
    }

    protected static IEnumerable<RectTransform> children(RectTransform? group)
    {
        if (!group.Alive()) yield break;
        for (var i = 0; i < group!.childCount; i++) yield return group.GetChild(i);
    }

    protected static void setAlpha(Graphic? g, float a)
    {
        if (g.Alive()) g!.alpha = a;
    }

    /// <summary>
    /// Moves each child of a group by <paramref name="dx"/> (relative to where it is when its tween starts), child i
    /// after i x <paramref name="step"/> s, optionally fading it; a child is mirrored at once when asked, before its delay.
    /// </summary>
    protected void moveChildren(RectTransform? group, float dx, Ease moveEase, float step, float? fadeTo = null, Ease fadeEase = Ease.Unset, bool mirror = false)
    {
        var i = 0;
        foreach (var child in children(group))
        {
            var delay = i++ * step;
            if (mirror) child.localScale = new Vector3(-child.localScale.X, child.localScale.Y, child.localScale.Z);
            child.DOLocalMoveX(dx, introDuration).SetRelative().SetEase(moveEase).SetDelay(delay);
            if (fadeTo is { } a && child.GetComponent<Image>() is { } image) image.DOFade(a, introDuration).SetEase(fadeEase).SetDelay(delay);
        }
    }

    /// <summary>Every child of a group moved by <paramref name="dx"/> at once, transparent when asked.</summary>
    protected static void placeChildren(RectTransform? group, float dx, bool transparent)
    {
        foreach (var child in children(group))
        {
            child.localPosition += new Vector3(dx, 0, 0);
            if (transparent) setAlpha(child.GetComponent<Image>(), 0f);
        }
    }

    protected void scaleGroup(RectTransform? group, float to, Ease ease)
    {
        if (group.Alive()) group!.DOScale(new Vector3(to, to, 1), introDuration).SetEase(ease);
    }

    protected static void setScale(RectTransform? group, float s)
    {
        if (group.Alive()) group!.localScale = new Vector3(s, s, 1);
    }
}

/// <summary>An intro of a left and a right group whose children part outward and come back.</summary>
public abstract class TwoGroupWorldIntro : AbstractWorldIntro
{
    public RectTransform? introObjsLeft, introObjsRight;

    /// <summary>
    /// Both groups at once: scaled when asked, the left group's children moved by -<paramref name="outward"/> and the
    /// right group's by +<paramref name="outward"/> (negative comes back), faded and mirrored when asked.
    /// </summary>
    protected void moveGroups(float? scaleTo, Ease scaleEase, float outward, Ease moveEase, float step, float? fadeTo = null, Ease fadeEase = Ease.Unset, bool mirror = false)
    {
        if (scaleTo is { } s)
        {
            scaleGroup(introObjsLeft, s, scaleEase);
            scaleGroup(introObjsRight, s, scaleEase);
        }
        moveChildren(introObjsLeft, -outward, moveEase, step, fadeTo, fadeEase, mirror);
        moveChildren(introObjsRight, outward, moveEase, step, fadeTo, fadeEase, mirror);
    }

    /// <summary>The cleared state at once: groups at the scale given (unchanged when none), children out, transparent when asked.</summary>
    protected void clearGroups(float? scale, bool transparent)
    {
        if (scale is { } s)
        {
            setScale(introObjsLeft, s);
            setScale(introObjsRight, s);
        }
        placeChildren(introObjsLeft, -MOVE_OUT, transparent);
        placeChildren(introObjsRight, MOVE_OUT, transparent);
    }
}

/// <summary>Two groups of images that grow and part left and right while fading, and a red veil that fades.</summary>
public sealed class WorldIntro1 : TwoGroupWorldIntro
{
    public Image? redMask;

    public override void onCreated()
    {
        setAlpha(redMask, 0.5f);
        introDuration = 1f;
    }

    public override IEnumerator intro()
    {
        moveGroups(2f, Ease.Linear, MOVE_OUT, Ease.InCubic, 0.1f, 0f, Ease.InCubic);
        if (redMask.Alive()) redMask!.DOFade(0f, introDuration).SetEase(Ease.InCubic);
        return wait(introDuration);
    }

    public override IEnumerator exit()
    {
        moveGroups(1f, Ease.Linear, -MOVE_OUT, Ease.OutCubic, 0.1f, 1f, Ease.OutCubic);
        return wait(introDuration);
    }

    public override void dismiss()
    {
        clearGroups(2f, true);
        setAlpha(redMask, 0f);
    }
}

/// <summary>A mask that fades and five objects that each flare up to three times their size in turn.</summary>
public sealed class WorldIntro2 : AbstractWorldIntro
{
    public GameObject?[] objList = [];
    public Image? mask;

    private static readonly float[] Waits = [0.1f, 0.4f, 0f, 0.55f, 0.25f];

    public override void onCreated() => introDuration = 1f;

    public override IEnumerator intro()
    {
        if (mask.Alive()) mask!.DOFade(0f, 1f);
        for (var i = 0; i < Waits.Length && i < objList.Length; i++)
            if (objList[i].Alive()) StartCoroutine(_waitAndDoIntro(Waits[i], objList[i]!));
        yield break;
    }

    public override IEnumerator exit()
    {
        if (mask.Alive()) mask!.DOFade(1f, 1f);
        for (var i = 0; i < Waits.Length && i < objList.Length; i++)
            if (objList[i].Alive()) StartCoroutine(_waitAndDoExit(Waits[i], objList[i]!));
        yield break;
    }

    public override void dismiss() => setAlpha(mask, 0f);

    public IEnumerator _waitAndDoIntro(float time, GameObject obj)
    {
        yield return wait(time);
        if (!obj.Alive()) yield break;
        obj.SetActive(true);
        obj.transform.DOScale(new Vector3(3, 3, 1), 1f);
        yield return wait(1f);
        if (obj.Alive()) obj.SetActive(false);
    }

    public IEnumerator _waitAndDoExit(float time, GameObject obj)
    {
        yield return wait(time);
        if (!obj.Alive()) yield break;
        obj.SetActive(true);
        obj.transform.localScale = new Vector3(3, 3, 1);
        obj.transform.DOScale(new Vector3(1, 1, 1), 1f);
        yield return wait(1f);
        if (obj.Alive()) obj.SetActive(false);
    }
}

/// <summary>Two groups whose children slide apart fast and come back turned about.</summary>
public sealed class WorldIntro3 : TwoGroupWorldIntro
{
    public override void onCreated() => introDuration = 1f;

    public override IEnumerator intro()
    {
        moveGroups(null, Ease.Unset, MOVE_OUT, Ease.InQuint, 0.1f);
        return wait(introDuration);
    }

    public override IEnumerator exit()
    {
        moveGroups(null, Ease.Unset, -MOVE_OUT, Ease.OutCubic, 0.1f, mirror: true);
        return wait(introDuration);
    }

    public override void dismiss() => clearGroups(null, false);
}

/// <summary>Two groups that grow threefold while their children part.</summary>
public sealed class WorldIntro4 : TwoGroupWorldIntro
{
    public override void onCreated() => introDuration = 1f;

    public override IEnumerator intro()
    {
        moveGroups(3f, Ease.InCubic, MOVE_OUT, Ease.InCubic, 0.1f);
        return wait(introDuration);
    }

    public override IEnumerator exit()
    {
        moveGroups(1f, Ease.OutCubic, -MOVE_OUT, Ease.OutCubic, 0.1f);
        return wait(introDuration);
    }

    // The cleared groups keep scale 1: only the children leave.
    public override void dismiss() => clearGroups(1f, false);
}

/// <summary>As <see cref="WorldIntro1"/> without the veil, slower between children, coming back turned about.</summary>
public sealed class WorldIntro5 : TwoGroupWorldIntro
{
    public override void onCreated() => introDuration = 1f;

    public override IEnumerator intro()
    {
        moveGroups(2f, Ease.Linear, MOVE_OUT, Ease.InCubic, 0.15f, 0f, Ease.InQuint);
        return wait(introDuration);
    }

    public override IEnumerator exit()
    {
        moveGroups(1f, Ease.Linear, -MOVE_OUT, Ease.OutCubic, 0.15f, 1f, Ease.OutQuint, mirror: true);
        return wait(introDuration);
    }

    public override void dismiss() => clearGroups(2f, true);
}

/// <summary>A mask that fades quickly under an entrance effect; the way back shows the exit effect.</summary>
public sealed class WorldIntro6 : AbstractWorldIntro
{
    public Image? mask;
    public GameObject? entranceEffect, exitEffect;

    public override void onCreated()
    {
        introDuration = 1f;
        entranceEffect.OrNull()?.SetActive(false);
        exitEffect.OrNull()?.SetActive(false);
    }

    public override IEnumerator intro()
    {
        if (mask.Alive()) mask!.DOFade(0f, 0.3f);
        entranceEffect.OrNull()?.SetActive(true);
        yield return wait(1f);
        entranceEffect.OrNull()?.SetActive(false);
    }

    public override IEnumerator exit()
    {
        exitEffect.OrNull()?.SetActive(true);
        yield break;
    }

    public override void dismiss() => mask.OrNull()?.gameObject.SetActive(false);
}

/// <summary>The map's glow, pulsing for as long as the map is shown.</summary>
public sealed class WorldMap1 : MonoBehaviour
{
    public Image? glow;

    protected override void Start()
    {
        if (glow.Alive()) glow!.DOFade(0.5f, 2f).SetLoops(-1, LoopType.Yoyo);
    }
}
