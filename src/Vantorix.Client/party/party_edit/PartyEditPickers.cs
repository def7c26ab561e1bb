/*
 * Lets the player fill one party's hero slot, potions or abilities, writing each pick at once into
 * the arrays of the player state, with no copy and no undo. The party panel calls a picker's
 * set... method with a callback; the picker loads its data, draws itself and opens. Its
 * onClickReturn closes it, runs the callback so the caller can redraw, and then deactivates the
 * picker. The potion and ability lists are cut into pages, each a dictionary from card position to
 * entry, and the number of usable cards must be known before paging. PartyAbilitySelectPanel also
 * serves the upgrade screen, where it tracks a selection instead of filling slots.
 */
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

/// <summary>The hero picker of a party slot: the hero list in the party's mode; picking writes the slot.</summary>
public sealed class PartyEditHeroSelectPanel : YKUIBasePanel
{
    public ITextLabel? title;
    public HeroSelectPanel? heroSelectPanel;
    public YKAction.Action? fromCallerPanel;

    public void setPartyEditHeroSelectPanel(int partyMode, int heroSlotIdx, YKAction.Action? fromCallerPanel)
    {
        this.fromCallerPanel = fromCallerPanel;
        gameObject.SetActive(true);
        CardParts.SetText(title, Dict.get("party_hero_select_title"));
        // Hands over this picker's own onClickReturn, so the inner list can close the picker and
        // bring back the caller.
        heroSelectPanel.OrNull()?.setHeroSelectPanel(partyMode, heroSlotIdx, onClickReturn);
        open();
    }

    /// <summary>
    /// The callback runs once closing is done and before this object goes inactive, so the party
    /// panel is active again before the picker disappears.
    /// </summary>
    public void onClickReturn() => close(() =>
    {
        fromCallerPanel?.Invoke();
        gameObject.SetActive(false);
    });
}

/// <summary>
/// The potion picker: the party's three slots over every potion kind (owned or not). A kind goes into the first
/// empty slot once per party; a slot click empties it; the picker is left only with three potions.
/// </summary>
public sealed class PartyEditPotionSelectPanel : YKUIBasePanel
{
    public ITextLabel? title;
    public PotionCard[] showItemList = [];
    public PotionCard[] selectItemList = [];
    public YKSlideArea? slideArea;
    public RectTransform? contentGobj;
    public ITextLabel? page;
    /// <summary>
    /// Starts with one empty page, so the list can be drawn and indexed before any data is loaded.
    /// </summary>
    public List<Dictionary<int, ItemData>> datasInPages = [new()];
    public YKAction.Action? fromCallerPanel;
    public PartyData? party;
    /// <summary>
    /// The current party's own array, not a copy: emptying or filling an entry changes the party at
    /// once, even before the player returns.
    /// </summary>
    public ItemDef?[] potionEquipped = [];
    public int pageNow;
    public PotionCard[] potionItemList = [];
    public float listHeight = 600;

    public void setPartyEditPotionSelectPanel(PartyData party, YKAction.Action? fromCallerPanel)
    {
        this.party = party;
        this.fromCallerPanel = fromCallerPanel;
        gameObject.SetActive(true);
        CardParts.SetText(title, Dict.get("potion_select_title"));
        potionEquipped = party.potionEquipped[party.currentPartyIndex];
        slideArea.OrNull()?.set(true, YKSlideArea.SlideMode.LeftRight, onSlideContent);
        // The page size is capped by the number of card objects, and cards beyond it are hidden.
        // Paging gets at least 1, so a list without cards does not ask for pages of size zero.
        var size = Math.Min(selectItemList.Length, SelectListPaging.Potions.pageSize(listHeight, selectItemList.Length));
        potionItemList = selectItemList[..size];
        for (var i = 0; i < selectItemList.Length; i++) SelectSlots.showSlot(selectItemList[i], i < size);
        datasInPages = YKUtils.paging(Math.Max(1, size), UserData.Instance.getPotionItemDataDic().Values.ToList());
        pageNow = 0;
        updatePanel();
        open();
    }

    public void updatePanel()
    {
        setShowPart();
        setSelectPart();
    }

    public void setShowPart()
    {
        for (var i = 0; i < showItemList.Length && i < potionEquipped.Length; i++)
        {
            var p = potionEquipped[i];
            var card = showItemList[i];
            // An equipped potion the player has no item record for still needs a card, so a bare
            // ItemData is built from its definition. An empty slot passes null.
            card.set(p is null ? null : UserData.Instance.getPotionItemData(p.id) ?? new ItemData { id = p.id, conf = p }, false);
            card.onClick = onClickShowItem;
            card.index = i;
        }
    }

    public void setSelectPart()
    {
        var current = pageNow < datasInPages.Count ? datasInPages[pageNow] : new Dictionary<int, ItemData>();
        for (var i = 0; i < potionItemList.Length; i++)
        {
            var card = potionItemList[i];
            // Cards without an entry on this page are hidden. With 8 cards and a last page holding
            // positions 0 to 3, cards 4 to 7 go off.
            if (!current.TryGetValue(i, out var item))
            {
                card.gameObject.SetActive(false);
                continue;
            }
            card.gameObject.SetActive(true);
            card.set(item, Array.Exists(potionEquipped, p => p is not null && p.id == item.id));
            card.onClick = onClickSelectItem;
            card.index = i;
        }
        SelectSlots.setPager(page, slideArea, pageNow, datasInPages.Count);
    }

    public void onClickShowItem(int idx)
    {
        if (idx < 0 || idx >= potionEquipped.Length) return;
        // The hole stays where it is and the other potions do not move up. The full redraw also
        // clears the equipped mark on the potion's card in the list.
        potionEquipped[idx] = null;
        updatePanel();
    }

    public void onClickSelectItem(int idx)
    {
        if (pageNow >= datasInPages.Count || !datasInPages[pageNow].TryGetValue(idx, out var item) || item.conf is null) return;
        // pickPotion writes into the party's array itself and returns whether it did; a refused
        // pick changes nothing and needs no redraw.
        if (PartyEditRules.pickPotion(potionEquipped, item.conf)) updatePanel();
    }

    public void onSlideContent(int dirX, int dirY)
    {
        // A slide of -1 goes forward and 1 goes back, without wrap-round. On page 0 of 3, dirX 1
        // gives -1 and is ignored; a purely vertical slide leaves next equal to pageNow and is
        // ignored too.
        var next = dirX == -1 ? pageNow + 1 : dirX == 1 ? pageNow - 1 : pageNow;
        if (next < 0 || next >= datasInPages.Count || next == pageNow) return;
        pageNow = next;
        if (contentGobj.Alive() && gameObject.activeInHierarchy) StartCoroutine(YKUIAnimation.pageSlide(contentGobj!.gameObject, dirX, setSelectPart, null));
        else setSelectPart();
    }

    public void onClickReturn()
    {
        // One null slot is enough to keep the picker open. The party save makes the same demand,
        // so a gap let through here would stop the player when leaving the editor.
        if (Array.Exists(potionEquipped, p => p is null))
        {
            YKUtils.showMessageBox(Dict.get("messagebox_general_title"), Dict.get("potion_select_equipped_limit"), MessageBoxType.Confirm);
            return;
        }
        close(() =>
        {
            fromCallerPanel?.Invoke();
            gameObject.SetActive(false);
        });
    }
}

/// <summary>
/// The paged list of owned party abilities: on the upgrade screen (mode -1) a selection, in the party pickers
/// (1 PvE, 2 PvP) the source of the party's three slots under the picker rules.
/// </summary>
public sealed class PartyAbilitySelectPanel : MonoBehaviour
{
    public AbilityCard[] partyAbilitySelectItem = [];
    public ITextLabel? page;
    public YKSlideArea? slideArea;
    public RectTransform? partyAbilityContent;
    public GridLayoutGroup? glog;
    public List<Dictionary<int, PartyAbilityData>> datasInPages = [new()];
    /// <summary>
    /// itemIdx counts within the current page, not over the whole list, so it means nothing without
    /// pageNow. Only mode -1 uses it as a selection.
    /// </summary>
    public int pageNow, itemIdx;
    public int partyMode = -1;
    public int[] partyAbilityList = [];
    public YKAction.Action? updatePanelEvent;
    public AbilityCard[] partyAbilityItemList = [];
    public float fallbackHeight = 900;

    public void setPartyAbilitySelectPanel(int partyMode, YKAction.Action? updatePanelEvent)
    {
        this.partyMode = partyMode;
        this.updatePanelEvent = updatePanelEvent;
        // The order matters: setHeightWithScreen decides how many cards are in use, and setFilter
        // takes that count as its page size. The page lookup for an opening ability below then
        // needs the finished pages.
        setHeightWithScreen();
        setFilter();
        pageNow = 0;
        itemIdx = 0;
        if (partyMode == -1)
        {
            var scenes = YKSceneManager.Instance.OrNull();
            // The upgrade screen may be opened for one ability; the list then starts on that
            // ability's page and position. Clearing the parameter keeps a later opening from
            // jumping there again.
            if (scenes?.getParam(YKScene.partyability_edit)?.data is PartyAbilityData opening)
            {
                var at = SelectSlots.pageAndIndex(datasInPages, opening.id, static a => a.id);
                (pageNow, itemIdx) = (at[0], at[1]);
                scenes.clearParam(YKScene.partyability_edit);
            }
        }
        else
        {
            // Must be the party's stored array, the same one the surrounding picker shows, since
            // picks are written into it directly.
            partyAbilityList = UserData.Instance.getTargetParty(partyMode).getCurrentPartyAbilityIdList();
        }
        setSelectItems();
    }

    public void setHeightWithScreen()
    {
        // A missing RectTransform or a height of zero falls back to fallbackHeight, so rows and
        // page size are never worked out from an empty area.
        var h = (transform as RectTransform)?.rect.height is > 0 and var rh ? rh : fallbackHeight;
        var rows = SelectListPaging.Abilities.rows(h, partyAbilitySelectItem.Length);
        var size = Math.Min(partyAbilitySelectItem.Length, SelectListPaging.Abilities.pageSize(h, partyAbilitySelectItem.Length));
        if (glog.Alive()) glog!.spacing = new Vector2(glog.spacing.X, SelectListPaging.Abilities.rowSpacing(h, rows));
        partyAbilityItemList = partyAbilitySelectItem[..size];
        for (var i = 0; i < partyAbilitySelectItem.Length; i++) SelectSlots.showSlot(partyAbilitySelectItem[i], i < size);
    }

    /// <summary>
    /// Pages the whole table of owned abilities; no entry is filtered out here.
    /// </summary>
    public void setFilter()
    {
        datasInPages = YKUtils.paging(Math.Max(1, partyAbilityItemList.Length), UserData.Instance.partyAbilityTable.Values.ToList());
        slideArea.OrNull()?.set(true, YKSlideArea.SlideMode.LeftRight, onSlideContent);
    }

    public bool isNoneDataInPages() => datasInPages.Count == 0 || datasInPages[0].Count == 0;

    /// <summary>
    /// Gives null when the page or the position has no entry, as with a player who owns no
    /// abilities.
    /// </summary>
    public PartyAbilityData? getCurrentSelectedData() =>
        pageNow < datasInPages.Count && datasInPages[pageNow].TryGetValue(itemIdx, out var a) ? a : null;

    public void setSelectItems()
    {
        var current = pageNow < datasInPages.Count ? datasInPages[pageNow] : new Dictionary<int, PartyAbilityData>();
        for (var i = 0; i < partyAbilityItemList.Length; i++)
        {
            var card = partyAbilityItemList[i];
            if (!current.TryGetValue(i, out var a))
            {
                card.gameObject.SetActive(false);
                continue;
            }
            card.gameObject.SetActive(true);
            card.set(a);
            card.index = i;
            card.onClick = onClickSelectItem;
            if (partyMode == -1)
            {
                card.setMarks(selected: i == itemIdx, inUse: false, unusable: false);
            }
            else
            {
                // Marks are for display only; a click is still judged by pickAbility. Once the
                // party holds an answer action, each answer action card is marked unusable,
                // including the one in use, which then carries both marks.
                var unusable = (partyMode == PartyData.PARTY_TYPE_PVP && !a.conf.allowedInPvP)
                    || (a.isAnswerAction() && PartyEditRules.holdsAnswerAction(partyAbilityList));
                card.setMarks(selected: false, inUse: Array.IndexOf(partyAbilityList, a.id) >= 0, unusable: unusable);
            }
        }
        SelectSlots.setPager(page, slideArea, pageNow, datasInPages.Count);
    }

    public void onClickSelectItem(int index)
    {
        if (pageNow >= datasInPages.Count || !datasInPages[pageNow].TryGetValue(index, out var a)) return;
        if (partyMode == -1)
        {
            if (index == itemIdx) return;
            // The index is stored before the event fires, so a listener that asks
            // getCurrentSelectedData gets the new ability.
            itemIdx = index;
            updatePanelEvent?.Invoke();
            setSelectItems();
            return;
        }
        // Refusals named here show a message, while other results pass silently. On Added the slot
        // is already written, so the event redraws the party's slots and setSelectItems refreshes
        // the marks.
        switch (PartyEditRules.pickAbility(partyAbilityList, a, partyMode))
        {
            case PartyEditRules.AbilityPick.PvpForbidden:
                YKUtils.showMessageBox(Dict.get("messagebox_general_title"), Dict.get("party_partyability_pvp_perk_not_allowed"), MessageBoxType.Confirm);
                break;
            case PartyEditRules.AbilityPick.SecondAnswerAction:
                YKUtils.showMessageBox(Dict.get("messagebox_general_title"), Dict.get("party_partyability_select_answer_action_cant_use"), MessageBoxType.Confirm);
                break;
            case PartyEditRules.AbilityPick.Added:
                updatePanelEvent?.Invoke();
                setSelectItems();
                break;
        }
    }

    public void onSlideContent(int dirX, int dirY)
    {
        var next = dirX == -1 ? pageNow + 1 : dirX == 1 ? pageNow - 1 : pageNow;
        if (next < 0 || next >= datasInPages.Count || next == pageNow) return;
        pageNow = next;
        // Runs from inside the slide, or directly when no animation can run. On the upgrade screen
        // the old position would point at an unrelated ability on the new page, so the first one
        // is selected and the listener told.
        void redraw()
        {
            if (partyMode == -1)
            {
                itemIdx = 0;
                updatePanelEvent?.Invoke();
            }
            setSelectItems();
        }
        if (partyAbilityContent.Alive() && gameObject.activeInHierarchy) StartCoroutine(YKUIAnimation.pageSlide(partyAbilityContent!.gameObject, dirX, redraw, null));
        else redraw();
    }
}

/// <summary>The ability picker of party editing: the three slots of the party in use over the owned abilities.</summary>
public sealed class PartyEditPartyAbilitySelectPanel : YKUIBasePanel
{
    public ITextLabel? title;
    public AbilityCard[] partyAbilityShowItem = [];
    public GameObject?[] noPartyAbilityBg = [];
    public PartyAbilitySelectPanel? partyAbilitySelectPanel;
    public int partyMode;
    public int[] partyAbilityList = [];
    public YKAction.Action? fromCallerPanel;

    public override void onOpen() => HelpManager.Instance.OrNull()?.checkFirstTimeAndShow("partyability_select");

    public void setPartyEditPartyAbilitySelectPanel(int partyMode, YKAction.Action? fromCallerPanel)
    {
        this.partyMode = partyMode;
        this.fromCallerPanel = fromCallerPanel;
        gameObject.SetActive(true);
        CardParts.SetText(title, Dict.get("party_partyability_select_title"));
        partyAbilityList = UserData.Instance.getTargetParty(partyMode).getCurrentPartyAbilityIdList();
        setShowPart();
        // setShowPart is the list's update event, so a pick redraws the slots above. It does not
        // call the list back, which keeps the two from triggering each other endlessly.
        partyAbilitySelectPanel.OrNull()?.setPartyAbilitySelectPanel(partyMode, setShowPart);
        open();
    }

    public void setShowPart()
    {
        for (var i = 0; i < partyAbilityShowItem.Length && i < partyAbilityList.Length; i++)
        {
            var id = partyAbilityList[i];
            // Id 0 and an id missing from the owned table both count as empty: the card is hidden
            // and the background shown, if that slot has one.
            var owned = id != 0 && UserData.Instance.partyAbilityTable.TryGetValue(id, out var a) ? a : null;
            partyAbilityShowItem[i].gameObject.SetActive(owned is not null);
            if (i < noPartyAbilityBg.Length) noPartyAbilityBg[i].OrNull()?.SetActive(owned is null);
            if (owned is null) continue;
            partyAbilityShowItem[i].set(owned);
            partyAbilityShowItem[i].setMarks(false, false, false);
            partyAbilityShowItem[i].index = i;
            partyAbilityShowItem[i].onClick = onClickShowItem;
        }
    }

    public void updatePanel()
    {
        setShowPart();
        partyAbilitySelectPanel.OrNull()?.setSelectItems();
    }

    /// <summary>Empties the slot; the others keep their places, so the next ability fills this hole first.</summary>
    public void onClickShowItem(int index)
    {
        if (index < 0 || index >= partyAbilityList.Length) return;
        partyAbilityList[index] = 0;
        // The list is redrawn as well as the slots, because removing an answer action can make
        // other cards usable again. For example, clicking index 1 of [5, 7, 9] leaves [5, 0, 9].
        updatePanel();
    }

    /// <summary>
    /// Unlike the potion picker, this one may be left with empty slots; a 0 is simply shown as
    /// empty by the party panel.
    /// </summary>
    public void onClickReturn() => close(() =>
    {
        fromCallerPanel?.Invoke();
        gameObject.SetActive(false);
    });
}
