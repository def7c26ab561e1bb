using System.Globalization;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

/// <summary>
/// The paged grid in which the player picks one owned hero: for a party slot (party modes 1 PvE, 2 PvP) or on the
/// hero edit screen (-1). As many rows as the list's height allows, one page at a time, turned by swipe or the page
/// buttons; rebuilt through the filter and sort rules whenever the filter dialog is confirmed.
/// </summary>
public sealed partial class HeroSelectPanel : MonoBehaviour
{
    public HeroFilterUtil heroFilterUtil = new();
    public HeroItem[] hero = [];
    public ITextLabel? page;
    public YKSlideArea? slideArea;
    public RectTransform? heroContent;
    public GridLayoutGroup? glog;
    public List<Dictionary<int, HeroData>> heroDataInPage = [new()];
    public int partyMode = -1;
    public int heroSlotIdx;
    public int pageNow, itemIdx;
    public YKAction.Action? updatePanelEvent;
    public HeroItem[] heroItemList = [];

    /// <summary>The list's height when no layout gives it one (the hero edit screen's list).</summary>
    public float fallbackHeight = 1200;

    public void setHeroSelectPanel(int partyMode, int heroSlotIdx, YKAction.Action? updatePanelEvent)
    {
        this.partyMode = partyMode;
        this.heroSlotIdx = heroSlotIdx;
        this.updatePanelEvent = updatePanelEvent;
        setHeightWithScreen();
        setFilter();
        if (partyMode == -1)
        {
            var scenes = YKSceneManager.Instance.OrNull();
            if (scenes?.getParam(YKScene.hero_edit)?.data is HeroData opening)
            {
                var at = getHeroPageAndIndex(opening.id);
                pageNow = at[0];
                itemIdx = at[1];
                scenes.clearParam(YKScene.hero_edit);
            }
            clampPosition();
        }
        else
        {
            pageNow = 0;
            itemIdx = 0;
        }
        setSelectItems();
    }

    /// <summary>Rows from the list's own height, clamped to the laid-out slots; the row spacing spreads them.</summary>
    public void setHeightWithScreen()
    {
        var h = listHeight();
        var rows = SelectListPaging.Heroes.rows(h, hero.Length);
        var size = Math.Min(hero.Length, rows * SelectListPaging.Heroes.columns);
        if (glog.Alive()) glog!.spacing = new Vector2(glog.spacing.X, SelectListPaging.Heroes.rowSpacing(h, rows));
        heroItemList = hero[..size];
        for (var i = 0; i < hero.Length; i++) SelectSlots.showSlot(hero[i], i < size);
    }

    private float listHeight()
    {
        var h = (transform as RectTransform)?.rect.height ?? 0;
        return h > 0 ? h : fallbackHeight;
    }

    public void setFilter()
    {
        heroDataInPage = heroFilterUtil.set(LocalUserData.Instance.sortSettings, Math.Max(1, heroItemList.Length), fromHeroFilterDetailPanel, partyMode);
        slideArea.OrNull()?.set(true, YKSlideArea.SlideMode.LeftRight, onSlideContent);
    }

    public HeroData? getCurrentSelectedData() =>
        pageNow < heroDataInPage.Count && heroDataInPage[pageNow].TryGetValue(itemIdx, out var h) ? h : null;

    public bool isNoneDataInPages() => heroDataInPage.Count == 0 || heroDataInPage[0].Count == 0;

    /// <summary>[page, position] of the hero, or [0, 0] when the filters leave it out.</summary>
    public int[] getHeroPageAndIndex(int targetId) => SelectSlots.pageAndIndex(heroDataInPage, targetId, static d => d.id);

    private void clampPosition()
    {
        pageNow = Math.Clamp(pageNow, 0, Math.Max(0, heroDataInPage.Count - 1));
        itemIdx = Math.Clamp(itemIdx, 0, Math.Max(0, heroItemList.Length - 1));
    }

    public void setSelectItems()
    {
        var current = pageNow < heroDataInPage.Count ? heroDataInPage[pageNow] : new Dictionary<int, HeroData>();
        var party = partyMode == -1 ? null : UserData.Instance.getTargetParty(partyMode);
        var slotHero = party is not null && heroSlotIdx >= 0 && heroSlotIdx < PartyData.MEMBER_NUMBER ? party.getCurrentPartyTargetSlotHero(heroSlotIdx) : 0;
        for (var i = 0; i < heroItemList.Length; i++)
        {
            var item = heroItemList[i];
            if (!current.TryGetValue(i, out var h))
            {
                item.gameObject.SetActive(false);
                continue;
            }
            item.gameObject.SetActive(true);
            item.clickIndex = i;
            item.setHeroItem(h);
            item.setClickEvent(onClickHeroItem);
            if (party is not null)
            {
                item.setUnusable(h.isInCurrentParty(partyMode));
                item.setSelected(h.id == slotHero);
            }
            else
            {
                item.setSelected(i == itemIdx);
            }
        }
        setPageTextAndPageButton(pageNow, heroDataInPage.Count);
    }

    public void setPageTextAndPageButton(int currentPage, int maxPage) => SelectSlots.setPager(page, slideArea, currentPage, maxPage);

    public void onClickHeroItem(int index)
    {
        if (pageNow >= heroDataInPage.Count || !heroDataInPage[pageNow].TryGetValue(index, out var h)) return;
        if (partyMode != -1)
        {
            if (h.isInCurrentParty(partyMode)) return;
            UserData.Instance.getTargetParty(partyMode).changeCurrentPartyHero(heroSlotIdx, h.id);
            updatePanelEvent?.Invoke();
            return;
        }
        if (index == itemIdx) return;
        itemIdx = index;
        updatePanelEvent?.Invoke();
        setSelectItems();
    }

    /// <summary>-1 turns to the next page, +1 to the previous one; past either end nothing happens.</summary>
    public void onSlideContent(int dirX, int dirY)
    {
        int next;
        if (dirX == -1 && pageNow + 1 < heroDataInPage.Count) next = pageNow + 1;
        else if (dirX == 1 && pageNow > 0) next = pageNow - 1;
        else return;
        pageNow = next;
        itemIdx = 0;
        void redraw()
        {
            if (partyMode == -1) updatePanelEvent?.Invoke();
            setSelectItems();
        }
        if (heroContent.Alive() && gameObject.activeInHierarchy) StartCoroutine(YKUIAnimation.pageSlide(heroContent!.gameObject, dirX, redraw, null));
        else redraw();
    }

    public void fromHeroFilterDetailPanel()
    {
        pageNow = 0;
        itemIdx = 0;
        setFilter();
        setSelectItems();
        if (partyMode == -1) updatePanelEvent?.Invoke();
    }
}
