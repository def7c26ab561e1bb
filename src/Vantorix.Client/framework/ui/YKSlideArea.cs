using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>
/// A touch area over a paged list: a quick swipe (at least 100 units within 0.3 s) reports the direction the
/// finger moved to the screen, which turns the page. It owns the two arrow buttons of the page, and hands every
/// drag on to an optional list below it so that the list still scrolls.
/// </summary>
public partial class YKSlideArea : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public enum Direction
    {
        Up = 0,
        Down = 1,
        Left = 2,
        Right = 3,
    }

    public enum SlideMode
    {
        UpDown = 0,
        LeftRight = 1,
        AllSides = 2,
    }

    public const float SLIDE_MAX_TIME = 0.3f;
    public const float SLIDE_MIN_DISTANCE = 100f;

    /// <summary>Unit vectors of <see cref="Direction"/>, x to the right and y upwards.</summary>
    public static readonly int[] RealDirX = { 0, 0, -1, 1 };
    public static readonly int[] RealDirY = { 1, -1, 0, 0 };

    public YKPageButton? pageButtonLeft;
    public YKPageButton? pageButtonRight;

    public IDragHandler? parentDragHandler;
    public IBeginDragHandler? parentBeginDragHandler;
    public IEndDragHandler? parentEndDragHandler;

    public SlideMode slideMode = SlideMode.LeftRight;

    public Vector2 startPos;

    /// <summary>Receives (dirX, dirY) of a recognised swipe.</summary>
    public YKAction.Action<int, int>? slideAction;

    public float timer;
    public bool start;
    public bool timeOK;

    /// <summary>
    /// Stores the mode and the page-turn action. With page buttons both report through the same action, so a
    /// press turns the page as a swipe does; without, both are made inert and invisible.
    /// </summary>
    public void set(bool needPageButton, SlideMode slideMode, YKAction.Action<int, int>? turingAction)
    {
        this.slideMode = slideMode;
        slideAction = turingAction;
        foreach (var b in new[] { pageButtonLeft, pageButtonRight })
        {
            if (!b.Alive()) continue;
            if (needPageButton) b!.setEvent(turingAction);
            else b!.setButtonAndAlpha(false);
        }
    }

    public void activeLeftPager(bool active) => pageButtonLeft.OrNull()?.setButtonAndAlpha(active);

    public void activeRightPager(bool active) => pageButtonRight.OrNull()?.setButtonAndAlpha(active);

    public void OnBeginDrag(PointerEventData e)
    {
        if (WidgetHooks.isPrimary(e))
        {
            start = true;
            startPos = e.position;
        }
        parentBeginDragHandler?.OnBeginDrag(e);
    }

    public void OnDrag(PointerEventData e) => parentDragHandler?.OnDrag(e);

    protected override void Update()
    {
        if (!start) return;
        timer += Time.deltaTime;
        timeOK = timer <= SLIDE_MAX_TIME;
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (timeOK && recognise(e.position - startPos) is var (x, y)) slideAction?.Invoke(x, y);
        timer = 0;
        start = false;
        timeOK = false;
        parentEndDragHandler?.OnEndDrag(e);
    }

    /// <summary>The swipe direction of a movement in the current mode, or null when it is no swipe.</summary>
    private (int, int)? recognise(Vector2 d)
    {
        bool farX = MathF.Abs(d.X) >= SLIDE_MIN_DISTANCE, farY = MathF.Abs(d.Y) >= SLIDE_MIN_DISTANCE;
        switch (slideMode)
        {
            case SlideMode.UpDown:
                return farY ? (0, d.Y > 0 ? 1 : -1) : null;
            case SlideMode.LeftRight:
                return farX ? (d.X > 0 ? 1 : -1, 0) : null;
            default:
                if (!farX && !farY) return null;
                // A ratio of exactly 1 counts as horizontal; no horizontal movement at all is vertical.
                var vertical = d.X == 0 || MathF.Abs(d.Y / d.X) > 1;
                return vertical ? (0, d.Y > 0 ? 1 : -1) : (d.X > 0 ? 1 : -1, 0);
        }
    }
}
