/*
 * Runs an arrow button that sways endlessly and hands a page step to a single callback. Awake
 * finds the button and its group and hooks the click, then the first OnEnable starts the sway from
 * the dir field. Clicks read that field afresh, so changing it later alters the reported step but
 * not the motion.
 */
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>The older arrow button with its own direction values: nudges by its direction, reports -1, 1 or 0.</summary>
public class PageButton : MonoBehaviour
{
    public enum Direction
    {
        left = 1,
        right = 2,
        up = 3,
        down = 4,
        left2 = 5,
        right2 = 6,
    }

    public Button? pageButton;

    public CanvasGroup? cg;

    public Direction dir;

    public YKAction.Action<int>? clickAction;

    private bool nudging;

    protected override void Awake()
    {
        pageButton = GetComponent<Button>();
        cg = GetComponent<CanvasGroup>();
        pageButton?.onClick.AddListener(OnClickButton);
    }

    protected override void OnEnable()
    {
        // Stays set after the first enable, so showing the object again cannot take a mid-sway
        // position as its rest point.
        if (nudging) return;
        nudging = true;
        setDirection(dir);
    }

    /// <summary>Starts the endless nudge of a direction; values outside the enumeration start nothing.</summary>
    public void setDirection(Direction dir)
    {
        var t = rectTransform;
        // Rest point for the sway: from X 100, left swings between 100 and 80, left2 between 100
        // and 90.
        var p = t.localPosition;
        Tween? nudge = dir switch
        {
            Direction.up => t.DOLocalMoveY(p.Y + 10, 0.5f),
            Direction.down => t.DOLocalMoveY(p.Y - 10, 0.5f),
            Direction.left => t.DOLocalMoveX(p.X - 20, 0.5f),
            Direction.right => t.DOLocalMoveX(p.X + 20, 0.5f),
            Direction.left2 => t.DOLocalMoveX(p.X - 10, 0.5f),
            Direction.right2 => t.DOLocalMoveX(p.X + 10, 0.5f),
            _ => null,
        };
        nudge?.SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>
    /// The vertical directions, left2 and right2 all report 0.
    /// </summary>
    public void OnClickButton() => clickAction?.Invoke(dir switch
    {
        Direction.left => -1,
        Direction.right => 1,
        _ => 0,
    });

    public void setEvent(YKAction.Action<int>? clickAction) => this.clickAction = clickAction;

    public void setButtonAndAlpha(bool bo)
    {
        if (pageButton.Alive()) pageButton!.interactable = bo;
        // Hides through alpha alone, leaving the object active.
        if (cg.Alive()) cg!.alpha = bo ? 1 : 0;
    }
}
