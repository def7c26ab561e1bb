using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

/// <summary>
/// Base of the one-use filter dialogs of the social lists: one row of screen-type buttons and one of sort-type
/// buttons, exactly one lit in each. Subclasses call <see cref="setup"/> before opening and read the two choices
/// when the player confirms; the dialog is destroyed when it closes.
/// </summary>
public abstract class AbstractFilterDetailPanel : YKUIBasePanel
{
    public Button[] screenBtn = [];
    public Button[] sortBtn = [];
    public int screenTypeSelected;
    public int sortTypeSelected;

    public override bool needDialogMask() => true;

    public override void onClose()
    {
        if (this.Alive()) GameObject.Destroy(gameObject);
    }

    public void setup(int screenType, int sortType)
    {
        screenTypeSelected = screenType;
        sortTypeSelected = sortType;
        for (var i = 0; i < screenBtn.Length; i++) FilterButtons.setToggle(screenBtn[i], i == screenType);
        for (var i = 0; i < sortBtn.Length; i++) FilterButtons.setToggle(sortBtn[i], i == sortType);
    }

    public void OnClickScreenButton(int index) => select(screenBtn, ref screenTypeSelected, index);

    public void OnClickSortButton(int index) => select(sortBtn, ref sortTypeSelected, index);

    public void onClickCancel() => close();

    private static void select(Button[] row, ref int selected, int index)
    {
        if (index == selected || index < 0 || index >= row.Length) return;
        FilterButtons.setToggle(row[index], true);
        if (selected >= 0 && selected < row.Length) FilterButtons.setToggle(row[selected], false);
        selected = index;
    }
}
