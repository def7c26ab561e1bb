/*
 * Builds the hero filter dialog's objects once and wires their clicks to the panel's handlers. The
 * shared frame calls back with the two empty pages, and the page builders fill them and store each
 * control in the panel's fields. Most captions are left empty here, because the panel's set
 * methods write them on every opening. Buttons pass only their index, so a button's place in its
 * array has to match the entry it edits in the working copies.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

public sealed partial class HeroFilterDetailPanel
{
    /// <summary>
    /// The frame and the tab buttons take 150 + 110 + 110 of this, which leaves the pages 1190. The
    /// lowest row of the screen page, the skill classes, ends 1000 down.
    /// </summary>
    public const float Height = 1560;
    /// <summary>
    /// Position is meaning here: key i names button i, which flips heroRole[i] and shows sprite i
    /// of the shared role sprites. Reordering the keys alone would put the wrong names under the
    /// icons.
    /// </summary>
    private static readonly string[] RoleKeys = ["common_role_warrior", "common_role_tank", "common_role_rouge", "common_role_mage", "common_role_priest"];
    /// <summary>
    /// Parallel to heroElement and the shared element sprites in the same way; the length has to
    /// cover the count of 7 given to iconRow.
    /// </summary>
    private static readonly string[] ElementKeys =
        ["common_element_thunder", "common_element_tree", "common_element_water", "common_element_fire", "common_element_earth", "common_element_light", "common_element_dark"];

    /// <summary>
    /// The dialog, hidden: title, the two tab buttons, the screen page (event toggle, the party rows of both
    /// variants, roles, elements, skill classes with the select-all/none button), the sort page (seven choices) and
    /// the close and confirm buttons.
    /// </summary>
    public static HeroFilterDetailPanel build(RectTransform? parent) =>
        buildFrame<HeroFilterDetailPanel>(parent, Height, p => p.OnClickConfirm(), (p, screen, sort) =>
        {
            buildScreenPage(p, screen);
            buildSortPage(sort, out p.sortLabel, out p.sortBtn, out p.sortBtnText, i => p.onClickSortBtn(i));
        });

    private static void buildScreenPage(HeroFilterDetailPanel p, UiNode page)
    {
        // The tab area is inset by 40 on both sides of the dialog, so a page is 1000 - 80 = 920
        // wide.
        const float w = Width - 80;
        page.Child("EventHero", e =>
        {
            p.eventHeroPart = e.Anchor(AnchorPreset.TopLeft).At(0, 0, w, 70).GameObject;
            Image check = null!;
            // The listener is attached last, once the toggle is in the panel's field, since the
            // handler reads the new state from that field and not from the event's argument.
            e.Child("Toggle", t => t.Anchor(AnchorPreset.Left).At(0, 0, 64, 64).Image(CardParts.CardBg, FilterButtons.Off, ImageType.Sliced)
                .Child("Check", c => c.Stretch(12, 12, 12, 12).Image(out check, null, FilterButtons.On, raycastTarget: false))
                .Toggle(out p.eventHeroToggle, check)
                .Do(_ => p.eventHeroToggle!.onValueChanged.AddListener(_ => p.onClickEventHeroToggle())));
            e.Child("Label", l => l.Anchor(AnchorPreset.Left).At(84, 0, w - 90, 60).Label(out var t, "", 30, TextAnchor.MiddleLeft).Do(_ => p.eventHeroLabel = t));
        });
        // This block and HeroEdit start at the same height, 90 down, and setPartyPart shows only
        // one of them. The taller HeroEdit ends at 90 + 270 = 360, just above the role caption at
        // 380.
        page.Child("PartyEdit", v =>
        {
            p.partyModeGobjPartyEdit = v.Anchor(AnchorPreset.TopLeft).At(0, -90, w, 180).GameObject;
            p.partyModeLabel = FilterButtons.caption(v, "Label", 0, w);
            partyRow(v, -50, i => p.onClickPartyBtn(i), out p.partyBtn, out p.partyBtnText, out p.partyBtnInUse);
        });
        page.Child("HeroEdit", v =>
        {
            p.partyModeGobjHeroEdit = v.Anchor(AnchorPreset.TopLeft).At(0, -90, w, 270).GameObject;
            p.pvePartyModeLabel = FilterButtons.caption(v, "PvELabel", 0, w);
            partyRow(v, -50, i => p.onClickPvEPartyBtn(i), out p.pvePartyBtn, out p.pvePartyBtnText, out p.pvePartyBtnInUse);
            p.pvpPartyModeLabel = FilterButtons.caption(v, "PvPLabel", -140, w);
            partyRow(v, -190, i => p.onClickPvPPartyBtn(i), out p.pvpPartyBtn, out p.pvpPartyBtnText, out p.pvpPartyBtnInUse);
        });
        p.roleLabel = FilterButtons.caption(page, "RoleLabel", -380, w);
        // Five buttons of 130 at steps of 170 end at 4 * 170 + 130 = 810. The seven elements need
        // the tighter step: 6 * 132 + 110 = 902, still inside 920.
        iconRow(page, "Role", -430, 5, 130, 170, RoleKeys, i => p.onClickRoleButton(i), out p.roleBtn, out p.roleIcon, out p.roleBtnEffect);
        p.elementLabel = FilterButtons.caption(page, "ElementLabel", -620, w);
        iconRow(page, "Element", -670, 7, 110, 132, ElementKeys, i => p.onClickElementBtn(i), out p.elementBtn, out p.elementIcon, out p.elementBtnEffect);
        p.skillLabel = FilterButtons.caption(page, "SkillLabel", -850, w);
        p.skillFilterBtn = FilterButtons.textButton(page, "SkillAllNone", w - 320, -840, 320, 64, "", () => p.onClickSkillFilterBtn(), out p.skillFilterBtnText, FilterButtons.Action, 28);
        // One button for each member of ActionSkillType; the last ends at 4 * 184 + 176 = 912.
        p.skillBtn = new Button[5];
        p.skillBtnText = new ITextLabel?[5];
        for (var i = 0; i < 5; i++)
        {
            // The click runs long after the loop, when i is already 5, so each handler needs its
            // own copy.
            var k = i;
            p.skillBtn[k] = FilterButtons.textButton(page, "Skill" + k, k * 184, -920, 176, 80, "", () => p.onClickSkillBtn(k), out var caption, null, 28);
            p.skillBtnText[k] = caption;
        }
    }

    /// <summary>
    /// Builds three party buttons with empty captions and hands back three arrays with matching
    /// indexes. The caller's handler decides which party list a press edits, so the same row serves
    /// PvE and PvP.
    /// </summary>
    private static void partyRow(UiNode v, float y, Action<int> onClick, out Button[] buttons, out ITextLabel?[] texts, out GameObject?[] inUse)
    {
        buttons = new Button[3];
        texts = new ITextLabel?[3];
        inUse = new GameObject?[3];
        for (var i = 0; i < 3; i++)
        {
            var k = i;
            buttons[k] = FilterButtons.textButton(v, "Party" + k, k * 250, y, 230, 80, "", () => onClick(k), out var caption);
            texts[k] = caption;
            // The party in use carries a small mark as the button's second child.
            UiNode.Of(buttons[k].gameObject).Child("InUse", out var mark);
            inUse[k] = mark.Anchor(AnchorPreset.TopRight).At(8, 8, 28, 28).Image(CardParts.CardBg, FilterButtons.Action, ImageType.Sliced, false).GameObject;
        }
    }

    /// <summary>
    /// Builds count icon buttons, each step to the right of the one before. The keys array needs at
    /// least count entries, or the lookup throws. Icons start with the placeholder image, as the
    /// sprite passed is null; setIconRow puts in the real ones.
    /// </summary>
    internal static void iconRow(UiNode page, string name, float y, int count, float size, float step, string[] keys, Action<int> onClick,
        out Button[] buttons, out Image[] icons, out GameObject[] effects)
    {
        buttons = new Button[count];
        icons = new Image[count];
        effects = new GameObject[count];
        for (var i = 0; i < count; i++)
        {
            var k = i;
            buttons[k] = FilterButtons.iconButton(page, name + k, k * step, y, size, null, Dict.get(keys[k]), () => onClick(k), out icons[k], out effects[k]);
        }
    }

    internal static void buildSortPage(UiNode page, out ITextLabel? label, out Button[] buttons, out ITextLabel?[] texts, Action<int> onClick)
    {
        label = FilterButtons.caption(page, "SortLabel", 0, Width - 80);
        buttons = new Button[7];
        texts = new ITextLabel?[7];
        for (var i = 0; i < 7; i++)
        {
            var k = i;
            // Two columns filled row by row, with k / 2 as integer division: button 5 lands at x
            // 470, y -60 - 2 * 120 = -300, and button 6 stands alone in the fourth row at y -420.
            buttons[k] = FilterButtons.textButton(page, "Sort" + k, k % 2 * 470, -60 - k / 2 * 120, 450, 100, "", () => onClick(k), out var caption, null, 32);
            texts[k] = caption;
        }
    }
}
