/*
 * Forwards clicks on four buttons to callbacks the owner supplies: setClickButtonAction stores
 * them, the OnClick methods invoke whichever is stored at that moment, and setLabelText fills the
 * captions independently, so the two setup calls can come in either order.
 */
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>Four labelled buttons whose clicks go to the owner (experience-item and oversoul amount controls derive from it).</summary>
public class ButtonValueController : MonoBehaviour
{
    public Button? btnAdd, btnReduce, btnMax, btnReset;

    /// <summary>For the owner's use.</summary>
    public Text? count;

    public Action? clickAddButtonAction, clickReduceButtonAction, clickMaxButtonAction, clickResetButtonAction;

    /// <summary>The buttons' labels from the dictionary.</summary>
    public void setLabelText()
    {
        label(btnReduce, "common_button_reduce");
        label(btnAdd, "common_button_add");
        label(btnMax, "button_value_counter_max");
        label(btnReset, "button_value_counter_reset");
    }

    /// <summary>
    /// Replaces all four callbacks together, so a null argument clears the earlier one and that
    /// click then does nothing.
    /// </summary>
    public void setClickButtonAction(Action? clickAddButtonAction, Action? clickReduceButtonAction, Action? clickMaxButtonAction, Action? clickResetButtonAction)
    {
        this.clickAddButtonAction = clickAddButtonAction;
        this.clickReduceButtonAction = clickReduceButtonAction;
        this.clickMaxButtonAction = clickMaxButtonAction;
        this.clickResetButtonAction = clickResetButtonAction;
    }

    /// <summary>
    /// An override replaces this forwarding, so the stored callback runs only if the override calls
    /// the base method.
    /// </summary>
    public virtual void OnClickAddButton() => clickAddButtonAction?.Invoke();

    public virtual void OnClickReduceButton() => clickReduceButtonAction?.Invoke();

    public virtual void OnClickMaxButton() => clickMaxButtonAction?.Invoke();

    public virtual void OnClickResetButton() => clickResetButtonAction?.Invoke();

    private static void label(Button? b, string key)
    {
        // A button that is unset, not alive or without a Text is skipped, so a layout may omit
        // some.
        if (b.Alive() && b!.GetComponentInChildren<Text>(true) is { } t) t.text = Dict.get(key);
    }
}
