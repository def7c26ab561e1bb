/*
 * Holds the state and click handling of the weapon filter dialog. `setWeaponFilterPanel` copies
 * the stored settings into fields, the click handlers change only those fields and redraw their
 * own part, and `OnClickConfirm` hands over the write-back together with the caller's callback.
 */
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

/// <summary>
/// The weapon filter dialog: the exclusive choice in the hero edit screen's picker, the role choices on the weapon
/// edit screen, neither elsewhere; and the sort tab. Edits copies, written back only on confirm.
/// </summary>
public sealed partial class WeaponFilterDetailPanel : FilterDialogBase
{
    public GameObject? rolePart, exclusivePart, exclusiveFillGobj;
    public ITextLabel? roleLabel, exclusiveLabel, sortLabel;
    public Button[] roleBtn = [], sortBtn = [];
    public Image[] roleIcon = [];
    public GameObject[] roleBtnEffect = [];
    public ITextLabel?[] sortBtnText = [];

    /// <summary>
    /// Entry i holds i while that role is chosen and -1 while it is not, so several roles can be
    /// chosen at once.
    /// </summary>
    public int[] weaponRole = [];
    public int weaponSortType, isExclusive;
    public LocalUserData.SortSettings? sortData;
    public YKAction.Action? fromWeaponFilterDetailPanel;

    public void setWeaponFilterPanel(YKAction.Action? fromWeaponFilterDetailPanel)
    {
        this.fromWeaponFilterDetailPanel = fromWeaponFilterDetailPanel;
        sortData = LocalUserData.Instance.sortSettings;
        sortData.copyWeaponData(out weaponRole, out weaponSortType, out isExclusive);
        openWithCopies();
    }

    /// <summary>
    /// Both parts are hidden first, so a scene other than the two named ones shows neither.
    /// </summary>
    public override void setScreenPanel()
    {
        rolePart.OrNull()?.SetActive(false);
        exclusivePart.OrNull()?.SetActive(false);
        var scene = YKSceneManager.getCurrentSceneName();
        if (scene == YKScene.hero_edit)
        {
            exclusivePart.OrNull()?.SetActive(true);
            setExclusivePart();
        }
        else if (scene == YKScene.weapon_edit)
        {
            rolePart.OrNull()?.SetActive(true);
            setRolePart();
        }
    }

    public void setExclusivePart()
    {
        if (exclusiveLabel is not null) exclusiveLabel.text = Dict.get("weapon_filter_screen_exclusive");
        exclusiveFillGobj.OrNull()?.SetActive(isExclusive == 1);
    }

    /// <summary>
    /// A value other than 1 counts as off, so the click turns it into 1.
    /// </summary>
    public void onClickExclusiveButton()
    {
        isExclusive = isExclusive == 1 ? 0 : 1;
        setExclusivePart();
    }

    public void setRolePart()
    {
        if (roleLabel is not null) roleLabel.text = Dict.get("filter_role_label");
        FilterDialogTabs.setIconRow(weaponRole, roleBtn, roleIcon, roleBtnEffect, CommonSprites.Instance.OrNull()?.heroRoles);
    }

    /// <summary>
    /// Toggles one role and leaves the others alone: with index 2, an entry of -1 becomes 2, and a
    /// second click makes it -1 again. An index outside the array is ignored.
    /// </summary>
    public void onClickRoleButton(int index)
    {
        if (index < 0 || index >= weaponRole.Length) return;
        weaponRole[index] = weaponRole[index] == index ? -1 : index;
        setRolePart();
    }

    public override void setSortPart()
    {
        if (sortLabel is not null) sortLabel.text = Dict.get("filter_sort_label");
        FilterDialogTabs.setSortRow(weaponSortType, sortBtn, sortBtnText, FilterWidgetText.weaponSortKey);
    }

    /// <summary>
    /// Sort types exclude each other, so the index simply replaces the old one; clicking the chosen
    /// type again keeps it.
    /// </summary>
    public void onClickSortBtn(int index)
    {
        weaponSortType = index;
        setSortPart();
    }

    public void OnClickConfirm() => confirm(() => LocalUserData.Instance.sortSettings.setWeaponData(weaponRole, weaponSortType, isExclusive), fromWeaponFilterDetailPanel);
}
