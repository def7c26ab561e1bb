/*
 * Draws the party in use from the player's PartyData and writes leader, swap and page changes
 * straight into that object, so nothing has to be committed afterwards. setMainPart is the full
 * redraw, and the smaller set...Part methods redraw one area from the same party. A picker opens
 * through openSub, which closes this panel; the picker's callback then redraws the changed area
 * and reopens it. A half-made swap is dropped on a full redraw, a direct leader change or a picker
 * opening. PartyHeroItem shows one slot and hands clicks to the panel, except the weapon click,
 * which loads the hero edit scene itself.
 */
using System.Collections;
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

/// <summary>
/// One party of the set on show: four hero slots with their leader and swap buttons, the potions and abilities,
/// paged with wrap-round through the three parties (the party on show becomes the one in use).
/// </summary>
public sealed partial class PartyEditPartySelectPanel : YKUIBasePanel
{
    public PartyEditHeroSelectPanel? heroSelectPanel;
    public PartyEditPotionSelectPanel? potionSelectPanel;
    public PartyEditPartyAbilitySelectPanel? partyAbilitySelectPanel;
    public ITextLabel? partyModeIndex;
    public PartyHeroItem[] heroItem = [];
    public YKSlideArea? slideArea;
    public Image[] potionItemImg = [];
    public ITextLabel?[] potionItemName = [];
    public ITextLabel?[] partyAbilityItemName = [];
    public GameObject? heroItemContent;
    public int partyMode = PartyData.PARTY_TYPE_PVE;
    /// <summary>
    /// The index shown at the last full redraw. Paging works from party.currentPartyIndex instead,
    /// so setting this field alone turns no page.
    /// </summary>
    public int pageNow;
    public PartyData party = new();
    /// <summary>
    /// Holds the slot chosen by the first swap click; a negative first means that no slot is
    /// chosen.
    /// </summary>
    public readonly PartySwap swap = new();

    public void setPartyEditPartySelectPanel(int partyMode)
    {
        this.partyMode = partyMode;
        setMainPart();
        slideArea.OrNull()?.set(true, YKSlideArea.SlideMode.LeftRight, OnSlideContent);
    }

    /// <summary>
    /// Fetches the party again on each full redraw, so a change of mode or a fresh set from the
    /// server shows up here. The last step cancels a half-made swap, so a slot chosen in one party
    /// is not paired with a slot of the next.
    /// </summary>
    public void setMainPart()
    {
        party = UserData.Instance.getTargetParty(partyMode);
        pageNow = party.currentPartyIndex;
        CardParts.SetText(partyModeIndex, PartyEditRules.partyName(partyMode, pageNow));
        setPartyHeroItemPart();
        setPotionPart();
        setPartyAbilityPart();
        resetHeroChangeButton();
    }

    public void setPartyHeroItemPart()
    {
        var heroes = UserData.Instance.heroTable;
        var leader = party.getCurrentPartyLeader();
        for (var slot = 0; slot < heroItem.Length && slot < PartyData.MEMBER_NUMBER; slot++)
        {
            var item = heroItem[slot];
            // A slot whose hero id is not in the player's table gets null and is drawn as an empty
            // slot.
            var hero = heroes.TryGetValue(party.getCurrentPartyTargetSlotHero(slot), out var h) ? h : null;
            item.setPartyHeroItem(hero, onClickPartyHeroItem, slot);
            item.setLeaderFlag(slot == leader);
            item.setLeaderChangeButtonEvent(s => OnClickLeaderChangeButton(s));
            item.setHeroChangeButtonEvent(OnClickHeroChangeButton);
        }
    }

    public void setPotionPart()
    {
        var potions = party.potionEquipped[party.currentPartyIndex];
        for (var i = 0; i < potionItemImg.Length && i < potions.Length; i++)
        {
            var p = potions[i];
            if (potionItemImg[i].Alive()) potionItemImg[i].sprite = p is null ? CardParts.NoImage : CardParts.ItemIcon(p.id);
            // The name array may be shorter than the image array; images without a label are still
            // drawn.
            if (i < potionItemName.Length) CardParts.SetText(potionItemName[i], p?.name ?? Dict.get("party_edit_empty_slot"));
        }
    }

    public void setPartyAbilityPart()
    {
        var ids = party.getCurrentPartyAbilityIdList();
        for (var i = 0; i < partyAbilityItemName.Length && i < ids.Length; i++)
        {
            // Id 0 is an empty slot. An id that the player's table does not hold is shown with the
            // same empty text.
            var name = ids[i] != 0 && UserData.Instance.partyAbilityTable.TryGetValue(ids[i], out var a) ? a.conf.name : Dict.get("party_edit_empty_slot");
            CardParts.SetText(partyAbilityItemName[i], name);
        }
    }

    public void resetHeroChangeButton()
    {
        // The highlight goes out before cancel, while swap.first still names the chosen slot.
        if (swap.first >= 0 && swap.first < heroItem.Length) heroItem[swap.first].setHeroChangeButton(false);
        swap.cancel();
    }

    public void OnSlideContent(int dirX, int dirY)
    {
        var next = PartyEditRules.turnParty(party.currentPartyIndex, dirX);
        if (next == party.currentPartyIndex) return;
        // The index moves before the slide starts because setMainPart, run from inside the
        // animation, reads it to draw the new party. If the content or this panel is not active,
        // the redraw happens at once without animation.
        party.currentPartyIndex = next;
        if (heroItemContent.Alive() && gameObject.activeInHierarchy) StartCoroutine(YKUIAnimation.pageSlide(heroItemContent!, dirX, setMainPart, null));
        else setMainPart();
    }

    /// <summary>First click chooses, the same slot cancels, a second slot swaps (the leader follows its hero).</summary>
    public void OnClickHeroChangeButton(int slot)
    {
        // Remembers the choice before click changes it. Example: clicking slot 1 with nothing
        // chosen gives had = -1 and first = 1, so slot 1 lights up. Clicking it again gives had =
        // 1 and a negative first, so it goes dark and nothing else is lit.
        var had = swap.first;
        var done = swap.click(party, slot);
        if (done is null)
        {
            if (had >= 0 && had < heroItem.Length) heroItem[had].setHeroChangeButton(false);
            if (swap.first >= 0) heroItem[swap.first].setHeroChangeButton(true);
            return;
        }
        var (a, b, newLeader) = done.Value;
        StartCoroutine(changePartyItemSlot(heroItem[a], heroItem[b], newLeader));
    }

    /// <summary>
    /// Only the picture changes here; swap.click has already exchanged the heroes in the party. The
    /// cards are redrawn 0.3 seconds in, between the two waits, and the block is held for about 0.6
    /// seconds. The finally releases it even if the redraw throws.
    /// </summary>
    public IEnumerator changePartyItemSlot(PartyHeroItem first, PartyHeroItem second, int newLeader)
    {
        var release = YKUtils.holdBlock();
        try
        {
            StartCoroutine(YKUIAnimation.contentInOut(first.gameObject, -1, null));
            StartCoroutine(YKUIAnimation.contentInOut(second.gameObject, 1, null));
            yield return new WaitForSeconds(0.3f);
            setPartyHeroItemPart();
            first.setHeroChangeButton(false);
            second.setHeroChangeButton(false);
            yield return new WaitForSeconds(0.3f);
        }
        finally
        {
            release();
        }
        if (newLeader >= 0) setLeaderFlags();
    }

    /// <summary>A direct leader change: the slot leads, and a half-made swap is cancelled.</summary>
    public void OnClickLeaderChangeButton(byte slot)
    {
        party.leaderIndexList[party.currentPartyIndex] = slot;
        setLeaderFlags();
        resetHeroChangeButton();
    }

    private void setLeaderFlags()
    {
        var leader = party.getCurrentPartyLeader();
        for (var i = 0; i < heroItem.Length; i++) heroItem[i].setLeaderFlag(i == leader);
    }

    /// <summary>A slot's card: the hero picker for that slot, over this panel.</summary>
    public void onClickPartyHeroItem(int slot) =>
        openSub(() => heroSelectPanel.OrNull()?.setPartyEditHeroSelectPanel(partyMode, slot, fromHeroSelectPanel));

    public void fromHeroSelectPanel()
    {
        setPartyHeroItemPart();
        reopen();
    }

    public void onClickPotionSelectBtn() =>
        openSub(() => potionSelectPanel.OrNull()?.setPartyEditPotionSelectPanel(party, fromPotionSelectPanel));

    public void fromPotionSelectPanel()
    {
        setPotionPart();
        reopen();
    }

    public void onClickPartyAbilitySelectBtn() =>
        openSub(() => partyAbilitySelectPanel.OrNull()?.setPartyEditPartyAbilitySelectPanel(partyMode, fromPartyAbilitySelectPanel));

    public void fromPartyAbilitySelectPanel()
    {
        setPartyAbilityPart();
        reopen();
    }

    /// <summary>
    /// Shows the picker inside the close callback, before this panel is deactivated. The swap is
    /// cancelled first, so the panel comes back with no slot chosen.
    /// </summary>
    private void openSub(Action show)
    {
        resetHeroChangeButton();
        close(() =>
        {
            show();
            gameObject.SetActive(false);
        });
    }

    /// <summary>
    /// The object must be active again before open runs, because openSub switched it off. Callers
    /// redraw their own area first, so the panel reappears with the picked values.
    /// </summary>
    private void reopen()
    {
        gameObject.SetActive(true);
        open();
    }
}

/// <summary>One party slot: the hero card, its weapon, its skills, and the leader and swap buttons.</summary>
public sealed class PartyHeroItem : MonoBehaviour
{
    public GameObject? leaderImg;
    public HeroItem? heroItem;
    public WeaponItem? weaponItem;
    public ITextLabel? heroName, skills;
    public Button? leaderChangeBtn, heroChangeBtn;
    public CanvasGroup? heroChangeBtnSelectEffectCg;
    public HeroData? hd;
    public YKAction.Action<int>? clickAction;
    public int heroSlotIdx;
    public YKAction.Action<byte>? leaderChangeEvent;
    public YKAction.Action<int>? heroChangeEvent;

    public void setPartyHeroItem(HeroData? hd, YKAction.Action<int>? clickAction, int heroSlotIdx)
    {
        this.hd = hd;
        this.clickAction = clickAction;
        this.heroSlotIdx = heroSlotIdx;
        if (heroItem.Alive())
        {
            heroItem!.gameObject.SetActive(hd is not null);
            if (hd is not null) heroItem.setHeroItem(hd);
            heroItem.clickIndex = heroSlotIdx;
            // Reads the clickAction field at click time, so a later setPartyHeroItem call takes
            // effect through the same handler.
            heroItem.setClickEvent(i => this.clickAction?.Invoke(i));
        }
        if (weaponItem.Alive())
        {
            var weapon = hd?.getWeapon();
            weaponItem!.setWeaponItem(weapon);
            // The exclusive mark depends on the hero as well as the weapon; a weapon is only found
            // here when hd is not null, which makes hd! valid.
            if (weapon is not null) weaponItem.setExclusiveIcon(weapon.isHeroExclusiveWeapon(hd!.id));
            weaponItem.setClickEvent(OnClickEquipWeapon);
        }
        CardParts.SetText(heroName, hd?.conf.name ?? Dict.get("party_edit_empty_slot"));
        CardParts.SetText(skills, hd is null ? "" : skillSummary(hd));
        setHeroChangeButton(false);
    }

    /// <summary>The action skill and the current passive skills by name.</summary>
    public static string skillSummary(HeroData hd)
    {
        var defs = DefManager.Instance;
        var names = new List<string>();
        if (hd.evoConf is { } evo && defs.actionSkillTable.TryGetValue(evo.actionSkillId, out var action)) names.Add(action.name);
        // An exception ends the loop: names added before it stay in the summary, and the loop is
        // not resumed for later skills.
        try
        {
            foreach (var p in hd.getCurrentPassiveSkill()) names.Add(p.name);
        }
        catch (KeyNotFoundException)
        {
            // A passive skill without its definition row is left out of the summary.
        }
        return string.Join(" / ", names);
    }

    public void setLeaderFlag(bool isLeader)
    {
        CardParts.Show(leaderImg, isLeader);
        // The slot that already leads has its leader button switched off; the other slots keep
        // theirs on.
        if (leaderChangeBtn.Alive()) YKUtils.setButtonState(leaderChangeBtn!, !isLeader);
    }

    public void setHeroChangeButton(bool selected)
    {
        if (heroChangeBtnSelectEffectCg.Alive()) heroChangeBtnSelectEffectCg!.alpha = selected ? 1 : 0;
        FilterButtons.setToggle(heroChangeBtn, selected);
    }

    public void updateItem(HeroData hd) => setPartyHeroItem(hd, clickAction, heroSlotIdx);

    /// <summary>The weapon of a slot: the hero edit screen for this hero (through the save of the parties).</summary>
    public void OnClickEquipWeapon(int idx)
    {
        if (hd is null) return;
        // The return scene and the hero parameter are set before loadScene, so both are in place
        // when the hero edit scene starts. The hero comes from hd, not from the idx argument.
        HeroEditPanel.fromPanel = YKScene.party_edit;
        var scenes = YKSceneManager.Instance.OrNull();
        scenes?.addParam(YKScene.hero_edit, hd);
        scenes?.loadScene(YKScene.hero_edit);
    }

    /// <summary>
    /// The cast loses nothing, since slots are drawn only below PartyData.MEMBER_NUMBER, which is a
    /// handful.
    /// </summary>
    public void OnClickLeaderChangeButton() => leaderChangeEvent?.Invoke((byte)heroSlotIdx);

    public void OnClickHeroChangeButton() => heroChangeEvent?.Invoke(heroSlotIdx);

    public void setLeaderChangeButtonEvent(YKAction.Action<byte>? e) => leaderChangeEvent = e;

    public void setHeroChangeButtonEvent(YKAction.Action<int>? e) => heroChangeEvent = e;
}
