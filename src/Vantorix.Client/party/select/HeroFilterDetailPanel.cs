/*
 * Holds the hero filter dialog's working state and redraws its controls from it. Opening goes
 * through setHeroFilterPanel, which loads the working copies from the stored settings and then
 * lets the base class draw both tabs. A click changes one entry of a copy and redraws just the
 * part it belongs to, so the controls follow the arrays. Confirming hands the copies to the
 * settings and then runs the list's callback. FilterDialogTabs draws the icon rows and sort rows
 * from plain arrays and holds no state of its own.
 */
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

/// <summary>
/// The hero filter dialog, a hidden object of its screen: a screen tab (event heroes, parties, roles, elements,
/// action-skill classes) and a sort tab. It edits copies of the stored settings; only confirming writes them back
/// and rebuilds the list, closing throws the edit away.
/// </summary>
public sealed partial class HeroFilterDetailPanel : FilterDialogBase
{
    /// <summary>
    /// The member names double as text keys: setActionSkillPart turns a skill index into its member
    /// and looks up that name. Renaming a member changes the key, and renumbering changes which
    /// caption a button gets.
    /// </summary>
    public enum ActionSkillType
    {
        common_action_skill_damage = 0,
        common_action_skill_buff1 = 1,
        common_action_skill_debuff = 2,
        common_action_skill_buff2 = 3,
        common_action_skill_heal = 4,
    }

    public GameObject? eventHeroPart;
    public Toggle? eventHeroToggle;
    public ITextLabel? eventHeroLabel;
    public GameObject? partyModeGobjPartyEdit, partyModeGobjHeroEdit;
    public ITextLabel? partyModeLabel, pvePartyModeLabel, pvpPartyModeLabel;
    public Button[] partyBtn = [], pvePartyBtn = [], pvpPartyBtn = [];
    public ITextLabel?[] partyBtnText = [], pvePartyBtnText = [], pvpPartyBtnText = [];
    public GameObject?[] partyBtnInUse = [], pvePartyBtnInUse = [], pvpPartyBtnInUse = [];
    public ITextLabel? roleLabel, elementLabel, skillLabel, sortLabel;
    public Button[] roleBtn = [], elementBtn = [], skillBtn = [], sortBtn = [];
    public Image[] roleIcon = [], elementIcon = [];
    public GameObject[] roleBtnEffect = [], elementBtnEffect = [];
    public ITextLabel?[] skillBtnText = [], sortBtnText = [];
    /// <summary>
    /// The layout code creates only skillFilterBtn, the combined button. The separate all and none
    /// buttons are drawn only when they are present.
    /// </summary>
    public Button? skillAllBtn, skillNoneBtn, skillFilterBtn;
    public ITextLabel? skillFilterBtnText;

    // The working copies: entry i is i (on) or -1 (off), as in the stored settings.
    public int[] pveParty = [], pvpParty = [], heroRole = [], heroElement = [], heroSkill = [];
    /// <summary>
    /// The sort is a single number, the index of the chosen sort button. The event setting is 1
    /// when the toggle is on and 0 when it is off.
    /// </summary>
    public int heroSortType, isEventHeroType;
    public LocalUserData.SortSettings? sortData;
    public YKAction.Action? fromHeroFilterDetailPanel;
    public int partyMode;
    /// <summary>1: the combined skill button selects all; 2: it selects none.</summary>
    public int skillFilterBtnType = 1;

    /// <summary>
    /// The mode and the copies have to be in place before openWithCopies, because that call draws
    /// the parts at once and setPartyPart picks its rows by partyMode.
    /// </summary>
    public void setHeroFilterPanel(YKAction.Action? fromHeroFilterDetailPanel, int partyMode)
    {
        this.partyMode = partyMode;
        this.fromHeroFilterDetailPanel = fromHeroFilterDetailPanel;
        sortData = LocalUserData.Instance.sortSettings;
        sortData.copyHeroData(out pveParty, out pvpParty, out heroRole, out heroElement, out heroSkill, out heroSortType, out isEventHeroType);
        openWithCopies();
    }

    /// <summary>
    /// Draws the whole screen tab for an opening. Each part touches only its own controls, which is
    /// why a click can redraw one part alone.
    /// </summary>
    public override void setScreenPanel()
    {
        setEventHeroTypePart();
        setPartyPart();
        setRolePart();
        setElementPart();
        setActionSkillPart();
    }

    public void setEventHeroTypePart()
    {
        if (eventHeroLabel is not null) eventHeroLabel.text = Dict.get("filter_hero_event_button");
        if (!eventHeroToggle.Alive()) return;
        // The toggle can be pressed only while an event with event heroes is running, but it still
        // shows the stored choice when locked.
        eventHeroToggle!.interactable = DefManager.Instance.isAnyEventWithEventHeroesOngoing();
        // A plain change of isOn would raise onValueChanged and run the click handler in the
        // middle of drawing.
        eventHeroToggle.SetIsOnWithoutNotify(isEventHeroType == 1);
    }

    public void onClickEventHeroToggle()
    {
        if (eventHeroToggle.Alive()) isEventHeroType = eventHeroToggle!.isOn ? 1 : 0;
    }

    public void setPartyPart()
    {
        // Both variants are hidden first, so a dialog opened earlier in another mode leaves
        // nothing on show.
        partyModeGobjPartyEdit.OrNull()?.SetActive(false);
        partyModeGobjHeroEdit.OrNull()?.SetActive(false);
        switch (partyMode)
        {
            // Mode -1 shows the PvE and PvP rows together, each bound to its own list. Modes 1 and
            // 2 share the single row and differ in the list, the caption and the party type.
            case -1:
                partyModeGobjHeroEdit.OrNull()?.SetActive(true);
                if (pvePartyModeLabel is not null) pvePartyModeLabel.text = Dict.get("filter_current_party_label_pve");
                if (pvpPartyModeLabel is not null) pvpPartyModeLabel.text = Dict.get("filter_current_party_label_pvp");
                setPartyPart(pveParty, pvePartyBtn, pvePartyBtnText, pvePartyBtnInUse, PartyData.PARTY_TYPE_PVE);
                setPartyPart(pvpParty, pvpPartyBtn, pvpPartyBtnText, pvpPartyBtnInUse, PartyData.PARTY_TYPE_PVP);
                break;
            case 2:
                partyModeGobjPartyEdit.OrNull()?.SetActive(true);
                if (partyModeLabel is not null) partyModeLabel.text = Dict.get("filter_current_party_label_pvp");
                setPartyPart(pvpParty, partyBtn, partyBtnText, partyBtnInUse, PartyData.PARTY_TYPE_PVP);
                break;
            case 1:
                partyModeGobjPartyEdit.OrNull()?.SetActive(true);
                if (partyModeLabel is not null) partyModeLabel.text = Dict.get("filter_current_party_label_pve");
                setPartyPart(pveParty, partyBtn, partyBtnText, partyBtnInUse, PartyData.PARTY_TYPE_PVE);
                break;
            default:
                partyModeGobjPartyEdit.OrNull()?.SetActive(true);
                break;
        }
    }

    /// <summary>Button i: lit when party i is chosen, "Party i+1", and the in-use mark on the party now in use.</summary>
    public void setPartyPart(int[] party, Button[] buttons, ITextLabel?[] texts, GameObject?[] inUse, int partyType)
    {
        var current = UserData.Instance.getTargetParty(partyType).currentPartyIndex;
        // Stops at the shorter of buttons and entries. With party {0, -1, 2} and current 1,
        // buttons 0 and 2 are lit while the mark sits on button 1, since being chosen and being in
        // use are independent.
        for (var i = 0; i < buttons.Length && i < party.Length; i++)
        {
            FilterButtons.setToggle(buttons[i], party[i] == i);
            if (i < texts.Length && texts[i] is { } t) t.text = Dict.get("common_party") + (i + 1).ToString(CultureInfo.InvariantCulture);
            if (i < inUse.Length) inUse[i].OrNull()?.SetActive(i == current);
        }
    }

    /// <summary>
    /// As an Action, setPartyPart means the overload without parameters, so the redraw goes through
    /// the mode switch again and picks the right rows.
    /// </summary>
    public void onClickPvEPartyBtn(int index) => flipAndRedraw(pveParty, index, setPartyPart);

    public void onClickPvPPartyBtn(int index) => flipAndRedraw(pvpParty, index, setPartyPart);

    /// <summary>
    /// The single row has no list of its own, so the mode decides which one a press edits; in modes
    /// other than 1 and 2 the press does nothing.
    /// </summary>
    public void onClickPartyBtn(int index)
    {
        if (partyMode == 2) onClickPvPPartyBtn(index);
        else if (partyMode == 1) onClickPvEPartyBtn(index);
    }

    public void setRolePart()
    {
        if (roleLabel is not null) roleLabel.text = Dict.get("filter_role_label");
        FilterDialogTabs.setIconRow(heroRole, roleBtn, roleIcon, roleBtnEffect, CommonSprites.Instance.OrNull()?.heroRoles);
    }

    public void onClickRoleButton(int index) => flipAndRedraw(heroRole, index, setRolePart);

    public void setElementPart()
    {
        if (elementLabel is not null) elementLabel.text = Dict.get("filter_element_label");
        FilterDialogTabs.setIconRow(heroElement, elementBtn, elementIcon, elementBtnEffect, CommonSprites.Instance.OrNull()?.elements);
    }

    public void onClickElementBtn(int index) => flipAndRedraw(heroElement, index, setElementPart);

    /// <summary>
    /// Draws the skill buttons and counts the lit ones to set the bulk buttons. With {0, -1, 2, -1,
    /// 4}, n is 3 of 5, so both all and none can be pressed and the combined button offers "all";
    /// at 5 of 5 it offers "none".
    /// </summary>
    public void setActionSkillPart()
    {
        if (skillLabel is not null) skillLabel.text = Dict.get("filter_skill_label");
        var n = 0;
        for (var i = 0; i < heroSkill.Length; i++)
        {
            var on = heroSkill[i] == i;
            if (on) n++;
            if (i < skillBtn.Length)
            {
                // Lit or dim by the toggle colours alone: a half-transparent caption would be hard to read.
                FilterButtons.setToggle(skillBtn[i], on);
            }
            if (i < skillBtnText.Length && skillBtnText[i] is { } t) t.text = Dict.get(((ActionSkillType)i).ToString());
        }
        var all = heroSkill.Length;
        if (skillAllBtn.Alive())
        {
            FilterButtons.setToggle(skillAllBtn, n == all);
            skillAllBtn!.interactable = n < all;
        }
        if (skillNoneBtn.Alive())
        {
            FilterButtons.setToggle(skillNoneBtn, n == 0);
            skillNoneBtn!.interactable = n > 0;
        }
        // The type is kept in a field so that the next press does what the caption says. An empty
        // list gives 2, as 0 < 0 is false.
        skillFilterBtnType = n < all ? 1 : 2;
        if (skillFilterBtnText is not null) skillFilterBtnText.text = Dict.get(skillFilterBtnType == 1 ? "filter_select_all_button" : "filter_select_none_button");
    }

    public void onClickSkillAllBtn()
    {
        // Writing its own index into an entry is what switches it on. The redraw then counts all
        // as lit and turns the combined button to "none".
        for (var i = 0; i < heroSkill.Length; i++) heroSkill[i] = i;
        setActionSkillPart();
    }

    public void onClickSkillNoneBtn()
    {
        Array.Fill(heroSkill, -1);
        setActionSkillPart();
    }

    public void onClickSkillFilterBtn()
    {
        if (skillFilterBtnType == 1) onClickSkillAllBtn();
        else onClickSkillNoneBtn();
    }

    public void onClickSkillBtn(int index) => flipAndRedraw(heroSkill, index, setActionSkillPart);

    public override void setSortPart()
    {
        if (sortLabel is not null) sortLabel.text = Dict.get("filter_sort_label");
        FilterDialogTabs.setSortRow(heroSortType, sortBtn, sortBtnText, FilterWidgetText.heroSortKey);
    }

    /// <summary>
    /// The sort is a choice of one, so the old value is simply replaced, and the whole row is
    /// redrawn to dim the former button and lock the new one.
    /// </summary>
    public void onClickSortBtn(int index)
    {
        heroSortType = index;
        setSortPart();
    }

    /// <summary>
    /// The copies are read when the close callback runs, while the rebuild callback is taken at the
    /// press. Settings are written before the rebuild, so the list is rebuilt from the new filter.
    /// </summary>
    public void OnClickConfirm() => confirm(
        () => LocalUserData.Instance.sortSettings.setHeroData(pveParty, pvpParty, heroRole, heroElement, heroSkill, heroSortType, isEventHeroType),
        fromHeroFilterDetailPanel);

    /// <summary>
    /// Flips one entry between its index and -1: entry 2 goes from 2 to -1, and back to 2 on the
    /// next press. An index outside the array, which includes any index into an empty one, changes
    /// nothing and skips the redraw.
    /// </summary>
    private static void flipAndRedraw(int[] entries, int index, Action redraw)
    {
        if (index < 0 || index >= entries.Length) return;
        entries[index] = entries[index] == index ? -1 : index;
        redraw();
    }
}

/// <summary>The parts both filter dialogs draw alike.</summary>
internal static class FilterDialogTabs
{
    /// <summary>
    /// Draws as many buttons as both arrays cover. A missing sprite leaves the icon as it was, and
    /// a missing effect is passed as null, which setSingleEffectBtn accepts; the button's strength
    /// is set in either case.
    /// </summary>
    public static void setIconRow(int[] entries, Button[] buttons, Image[] icons, GameObject[] effects, Sprite?[]? sprites)
    {
        for (var i = 0; i < buttons.Length && i < entries.Length; i++)
        {
            if (i < icons.Length && icons[i].Alive() && sprites is not null && i < sprites.Length && sprites[i] is { } s) icons[i].sprite = s;
            FilterButtons.setSingleEffectBtn(entries[i] == i, buttons[i], i < effects.Length ? effects[i] : null);
        }
    }

    /// <summary>
    /// Button i stands for sort number i, so both its caption key and the comparison with the
    /// chosen number use the index. A chosen number that matches no button leaves the whole row dim
    /// and pressable.
    /// </summary>
    public static void setSortRow(int chosen, Button[] buttons, ITextLabel?[] texts, Func<int, string> key)
    {
        for (var i = 0; i < buttons.Length; i++)
        {
            if (i < texts.Length && texts[i] is { } t) t.text = Dict.get(key(i));
            FilterButtons.setSingleTextBtn(i == chosen, buttons[i]);
        }
    }
}
