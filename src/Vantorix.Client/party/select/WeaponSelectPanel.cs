/*
 * Runs the paged weapon list for both screens. A setter picks the layout, derives the page size
 * from the height, has `WeaponFilterUtil` build the pages, and draws the current one with
 * `setSelectItems`. After that, clicks, page turns and a confirmed filter change `pageNow`,
 * `itemIdx` or `targetWeaponId` and draw again. `itemIdx` is the highlighted position on the
 * current page, while `targetWeaponId` is the weapon the hero holds, and in the picker the two can
 * differ.
 */
using System.Globalization;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

/// <summary>
/// The paged grid in which the player picks one owned weapon, in two layouts: the weapon picker of the hero edit
/// screen (weapons of the hero's role, the held one marked, a take-off button, one cell fewer per page) and the
/// weapon edit screen's list.
/// </summary>
public sealed partial class WeaponSelectPanel : MonoBehaviour
{
    public WeaponFilterUtil weaponFilterUtil = new();
    public WeaponItem[] weaponHeroEdit = [], weaponWeaponEdit = [];
    public ITextLabel? page;
    public YKSlideArea? slideArea;
    public RectTransform? weaponContentHeroEdit, weaponContentWeaponEdit;
    /// <summary>
    /// One dictionary per page; card i shows the entry under key i.
    /// </summary>
    public List<Dictionary<int, WeaponData>> weaponDataInPage = [new()];
    /// <summary>
    /// `itemIdx` counts within the current page, so it has to be set anew whenever `pageNow`
    /// changes. It is -1 when nothing is highlighted.
    /// </summary>
    public int pageNow, itemIdx;
    public YKAction.Action? updatePanelEvent, updateShowPart;
    public bool isHeroEditPanel;
    /// <summary>
    /// 0 means that the hero holds no weapon.
    /// </summary>
    public int targetWeaponId;
    public int targetHeroId = -1;
    public WeaponItem[] weapon = [];
    public RectTransform? weaponContent;
    public YKAction.Action<YKAction.Action>? equipWeaponAction;
    public YKAction.Action? takeOffWeaponAction;
    /// <summary>
    /// The leading part of `weapon` that makes up one page; its length is the page size passed to
    /// the filter.
    /// </summary>
    public WeaponItem[] weaponItemList = [];
    public GridLayoutGroup? glog;
    public GameObject? takeOffButton;

    public float fallbackHeight = 1200;

    /// <summary>
    /// The order of steps matters: the layout decides which cards count, the height turns them into
    /// a page size, and the filter cuts the pages by it. Only then can the opening weapon be found.
    /// </summary>
    public void setWeaponSelectPanelWeaponEdit(YKAction.Action? updatePanelEvent, YKAction.Action? updateShowPart)
    {
        isHeroEditPanel = false;
        useLayout();
        this.updatePanelEvent = updatePanelEvent;
        this.updateShowPart = updateShowPart;
        setHeightWithScreen();
        setFilter();
        hideGrids();
        pageNow = 0;
        itemIdx = 0;
        var scenes = YKSceneManager.Instance.OrNull();
        if (scenes?.getParam(YKScene.weapon_edit)?.data is WeaponData opening)
        {
            var at = getWeaponPageAndIndex(opening.id);
            pageNow = at[0];
            itemIdx = at[1];
            // The parameter is used once, so a later opening does not jump to the same weapon
            // again.
            scenes.clearParam(YKScene.weapon_edit);
        }
        weaponContentWeaponEdit.OrNull()?.gameObject.SetActive(true);
        setSelectItems();
    }

    public void setWeaponSelectPanelHeroEdit(int targetWeaponId, int targetHeroId, YKAction.Action<YKAction.Action>? equipWeaponAction, YKAction.Action? takeOffWeaponAction)
    {
        this.targetWeaponId = targetWeaponId;
        this.targetHeroId = targetHeroId;
        this.equipWeaponAction = equipWeaponAction;
        this.takeOffWeaponAction = takeOffWeaponAction;
        isHeroEditPanel = true;
        useLayout();
        setHeightWithScreen();
        setFilter();
        hideGrids();
        pageNow = 0;
        // Nothing is highlighted at first; the held weapon is recognised by its equip mark
        // instead.
        itemIdx = -1;
        weaponContentHeroEdit.OrNull()?.gameObject.SetActive(true);
        setSelectItems();
    }

    private void useLayout()
    {
        weapon = isHeroEditPanel ? weaponHeroEdit : weaponWeaponEdit;
        weaponContent = isHeroEditPanel ? weaponContentHeroEdit : weaponContentWeaponEdit;
        glog = weaponContent.OrNull()?.GetComponent<GridLayoutGroup>();
        takeOffButton.OrNull()?.SetActive(isHeroEditPanel);
    }

    private void hideGrids()
    {
        weaponContentHeroEdit.OrNull()?.gameObject.SetActive(false);
        weaponContentWeaponEdit.OrNull()?.gameObject.SetActive(false);
    }

    /// <summary>Rows from the list's height, clamped to the laid-out slots; the picker keeps one cell for take-off.</summary>
    public void setHeightWithScreen()
    {
        // The fallback also covers a rect whose height is still zero.
        var h = (transform as RectTransform)?.rect.height is > 0 and var rh ? rh : fallbackHeight;
        var rows = SelectListPaging.Weapons.rows(h, weapon.Length);
        // Example for the 35 slots at height 1200: (1200 - 190) / 253.5 is 3.98, so 3 rows and 15
        // cards, or 14 in the picker. The row spacing becomes 249.5 / 3 + 25, about 108.
        var size = Math.Min(weapon.Length, SelectListPaging.Weapons.pageSize(h, weapon.Length, isHeroEditPanel ? 1 : 0));
        if (glog.Alive()) glog!.spacing = new Vector2(glog.spacing.X, SelectListPaging.Weapons.rowSpacing(h, rows));
        weaponItemList = weapon[..size];
        for (var i = 0; i < weapon.Length; i++) SelectSlots.showSlot(weapon[i], i < size);
    }

    public void setFilter()
    {
        // The page size stays at least 1 even without cards. A hero id of -1 makes the filter use
        // the stored role choices instead of a hero's role.
        weaponDataInPage = weaponFilterUtil.set(LocalUserData.Instance.sortSettings, Math.Max(1, weaponItemList.Length), fromWeaponFilterDetailPanel,
            isHeroEditPanel ? targetHeroId : -1);
        slideArea.OrNull()?.set(true, YKSlideArea.SlideMode.LeftRight, onSlideContent);
    }

    /// <summary>
    /// Null when the page is past the end or no weapon sits at `itemIdx`, as with -1 or an empty
    /// filter result.
    /// </summary>
    public WeaponData? getCurrentSelectedData() =>
        pageNow < weaponDataInPage.Count && weaponDataInPage[pageNow].TryGetValue(itemIdx, out var w) ? w : null;

    /// <summary>
    /// Looks in all owned weapons, so the held one is found even when the filter hides it.
    /// </summary>
    public WeaponData? getCurrentSelectedWeapon() =>
        targetWeaponId == 0 ? null : UserData.Instance.weaponTable.TryGetValue(targetWeaponId, out var w) ? w : null;

    public bool isNoneDataInPages() => weaponDataInPage.Count == 0 || weaponDataInPage[0].Count == 0;

    public int[] getWeaponPageAndIndex(int targetId) => SelectSlots.pageAndIndex(weaponDataInPage, targetId, static d => d.id);

    /// <summary>The held weapon's position on the current page, or -1.</summary>
    public void getTargetWeaponIndex()
    {
        itemIdx = -1;
        if (pageNow >= weaponDataInPage.Count) return;
        foreach (var (i, w) in weaponDataInPage[pageNow])
        {
            if (w.id == targetWeaponId && targetWeaponId != 0) itemIdx = i;
        }
    }

    public void setSelectItems()
    {
        var current = pageNow < weaponDataInPage.Count ? weaponDataInPage[pageNow] : new Dictionary<int, WeaponData>();
        for (var i = 0; i < weaponItemList.Length; i++)
        {
            var item = weaponItemList[i];
            if (!current.TryGetValue(i, out var w))
            {
                // Hides the card but not its slot cell, so the grid keeps its shape on a page that
                // is not full.
                item.gameObject.SetActive(false);
                continue;
            }
            item.gameObject.SetActive(true);
            item.clickIndex = i;
            item.setWeaponItem(w);
            item.setClickEvent(onClickWeaponItem);
            item.setSelected(i == itemIdx);
            // 1 marks the held weapon, 2 a weapon on some hero, 0 a free one. The held weapon is
            // tested first because it may be on a hero as well.
            if (isHeroEditPanel) item.setEquip_WeaponEquip(w.id == targetWeaponId ? 1 : w.isEquipOnHero() ? 2 : 0);
            else item.setUsingWeaponEdit();
        }
        setPageTextAndPageButton(pageNow, weaponDataInPage.Count);
    }

    public void setPageTextAndPageButton(int currentPage, int maxPage) => SelectSlots.setPager(page, slideArea, currentPage, maxPage);

    public void onClickWeaponItem(int index)
    {
        if (pageNow >= weaponDataInPage.Count || !weaponDataInPage[pageNow].TryGetValue(index, out var w)) return;
        if (isHeroEditPanel)
        {
            itemIdx = index;
            // Clicking the held weapon only moves the highlight; no equip is requested.
            if (w.id == targetWeaponId)
            {
                setSelectItems();
                return;
            }
            var chosen = w.id;
            // The held mark moves only when the equip action invokes this callback. Until then the
            // redraw below shows the new highlight with the old mark.
            equipWeaponAction?.Invoke(() =>
            {
                targetWeaponId = chosen;
                setSelectItems();
            });
            setSelectItems();
            return;
        }
        if (index == itemIdx) return;
        // Set before the event, because its handler reads the selection through
        // `getCurrentSelectedData`.
        itemIdx = index;
        updatePanelEvent?.Invoke();
        setSelectItems();
    }

    public void onClickTakeOffWeaponButton()
    {
        targetWeaponId = 0;
        takeOffWeaponAction?.Invoke();
        // With the target at 0 no weapon matches, so this clears the highlight.
        getTargetWeaponIndex();
        setSelectItems();
    }

    /// <summary>
    /// -1 turns to the next page and 1 to the previous one. Any other direction, or a turn past
    /// either end, does nothing.
    /// </summary>
    public void onSlideContent(int dirX, int dirY)
    {
        int next;
        if (dirX == -1 && pageNow + 1 < weaponDataInPage.Count) next = pageNow + 1;
        else if (dirX == 1 && pageNow > 0) next = pageNow - 1;
        else return;
        pageNow = next;
        if (isHeroEditPanel) getTargetWeaponIndex();
        else itemIdx = 0;
        void redraw()
        {
            updatePanelEvent?.Invoke();
            setSelectItems();
        }
        // A coroutine needs an active object, so without one the new page is drawn at once.
        // `pageNow` has already changed in both cases.
        if (weaponContent.Alive() && gameObject.activeInHierarchy) StartCoroutine(YKUIAnimation.pageSlide(weaponContent!.gameObject, dirX, redraw, null));
        else redraw();
    }

    /// <summary>
    /// After a confirmed filter dialog: page 0 of the rebuilt pages; on the weapon edit screen position 0, in the
    /// picker the held weapon's position on the rebuilt first page (as after a page turn), or none.
    /// </summary>
    public void fromWeaponFilterDetailPanel()
    {
        pageNow = 0;
        itemIdx = 0;
        setFilter();
        if (isHeroEditPanel) getTargetWeaponIndex();
        setSelectItems();
        // Comes last, so the handler sees the rebuilt pages and the new selection.
        updateShowPart?.Invoke();
    }
}
