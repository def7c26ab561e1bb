using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>An arrow button of a paged list: it nudges back and forth and reports its page direction when pressed.</summary>
public class YKPageButton : MonoBehaviour
{
    /// <summary>The direction reported when pressed.</summary>
    public YKSlideArea.Direction pageAnimationDirection = YKSlideArea.Direction.Left;

    /// <summary>The direction of the nudge.</summary>
    public YKSlideArea.Direction arrowDirection = YKSlideArea.Direction.Left;

    public Button? pageButton;

    public CanvasGroup? cg;

    public YKAction.Action<int, int>? clickAction;

    private bool nudging;

    protected override void OnEnable()
    {
        if (nudging) return;
        nudging = true;
        var i = (int)arrowDirection;
        YKUIAnimation.pageButtonEffect(rectTransform, YKSlideArea.RealDirX[i], YKSlideArea.RealDirY[i]);
    }

    /// <summary>Bound to the button: reports the page direction as (dirX, dirY).</summary>
    public void OnClickPageButton()
    {
        var i = (int)pageAnimationDirection;
        clickAction?.Invoke(YKSlideArea.RealDirX[i], YKSlideArea.RealDirY[i]);
    }

    /// <summary>Shows and enables the arrow, or hides it and makes it inert.</summary>
    public void setButtonAndAlpha(bool bo)
    {
        if (pageButton.Alive()) pageButton!.interactable = bo;
        if (cg.Alive()) cg!.alpha = bo ? 1 : 0;
    }

    public void setEvent(YKAction.Action<int, int>? clickAction) => this.clickAction = clickAction;
}
