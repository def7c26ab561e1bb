/*
 * Builds the party editing screen in code: the type buttons, four hero slots, the potion and
 * ability strips, and three picker dialogs that start hidden. buildScene passes the two parents to
 * create, which calls buildSelect, which in turn calls buildSlot for the slots and
 * PartyEditDialogs for the pickers. The builders add a panel component to a node and store the
 * widgets they make in its fields, while click handlers forward to methods of those components. A
 * component and its arrays must therefore exist before the child nodes that write into them.
 */
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK.UI.Party;

public sealed partial class PartyEditPanel
{
    public const float RowWidth = 860, RowHeight = 250;

    /// <summary>The scene "party_edit": the editor on the main canvas, its pickers on the dialog canvas.</summary>
    public static void buildScene(SceneContext ctx)
    {
        create(EditScreenParts.sceneRoot(), EditScreenParts.dialogParent());
    }

    public static PartyEditPanel create(GameObject? parent, RectTransform? dialogs)
    {
        // Disposed when the method returns, so it spans the building of the whole tree.
        using var deferred = Deferred();
        // Assigned by Add inside the build callback. The click handlers capture the variable, not
        // its value, so they read the finished panel when clicked.
        PartyEditPanel p = null!;
        Ui.Build(parent, "PartyEditPanel", n =>
        {
            n.Stretch().Group().Image(null, EditScreenParts.Backdrop).Add(out p);
            EditScreenParts.titleBar(n, Dict.get("party_edit_title"), () => p.onClickReturn());
            n.Child("Type", t =>
            {
                t.Anchor(AnchorPreset.Top).At(0, -160, 640, 90).Add(out p.partyTypeButtonWidget);
                var w = p.partyTypeButtonWidget!;
                w.buttonPvE = FilterButtons.textButton(t, "PvE", 0, 0, 310, 90, Dict.get("common_pve"), () => w.OnClickTypeButton(PartyData.PARTY_TYPE_PVE), out _, null, 36);
                // Two buttons of 310 with a gap of 20 fill the 640 wide node, so the second starts
                // at 330.
                w.buttonPvP = FilterButtons.textButton(t, "PvP", 330, 0, 310, 90, Dict.get("common_pvp"), () => w.OnClickTypeButton(PartyData.PARTY_TYPE_PVP), out _, null, 36);
            });
            // The type buttons take up 160 + 90 = 250 from the top; the inset of 270 leaves 20
            // below them.
            n.Child("Party", s => p.partySelectPanel = buildSelect(s.Stretch(0, 0, 0, 270), dialogs));
        });
        return p;
    }

    private static PartyEditPartySelectPanel buildSelect(UiNode n, RectTransform? dialogs)
    {
        PartyEditPartySelectPanel s = null!;
        n.Group().Add(out s);
        n.Child("Badge", b => b.Anchor(AnchorPreset.StretchTop).At(0, 0, 0, 60).Label(out var t, "", 40).Do(_ => s.partyModeIndex = t));
        // The slide area spans the same band as the hero slots and is built before them, so it
        // comes earlier in child order and the slots with their buttons lie over it.
        n.Child("Slide", a =>
        {
            a.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).At(0, -70, -60, 4 * (RowHeight + 20));
            s.slideArea = YKSlideArea.create(a.GameObject, 100, 100);
            UiNode.Of(s.slideArea.gameObject).Stretch();
        });
        n.Child("Heroes", c =>
        {
            s.heroItemContent = c.Anchor(AnchorPreset.Top).At(0, -70, RowWidth, 4 * (RowHeight + 20)).Group().GameObject;
            s.heroItem = new PartyHeroItem[4];
            for (var i = 0; i < 4; i++)
            {
                // A copy for each pass: a for loop shares one i between its lambdas, so a lambda
                // that ran after the loop would see 4.
                var k = i;
                // Slots repeat every 270, the row height plus a gap of 20, so slot 2 sits at -540.
                c.Child("Slot" + k, r => s.heroItem[k] = buildSlot(r.Anchor(AnchorPreset.Top).At(0, -k * (RowHeight + 20), RowWidth, RowHeight), s, k));
            }
        });
        // Comes to -70 - 1080 - 10 = -1160, just under the hero band. The ability strip goes 150
        // lower, its height of 140 plus a gap of 10. A change to RowHeight moves both strips
        // along.
        var top = -70 - 4 * (RowHeight + 20) - 10;
        // The arrays are created here because the child callbacks below fill them by index.
        s.potionItemImg = new Image[3];
        s.potionItemName = new ITextLabel?[3];
        s.partyAbilityItemName = new ITextLabel?[3];
        n.Child("Potions", r =>
        {
            r.Anchor(AnchorPreset.Top).At(0, top, RowWidth + 120, 140).Image(CardParts.CardBg, Frame, ImageType.Sliced);
            for (var i = 0; i < 3; i++)
            {
                var k = i;
                r.Child("Potion" + k, x => x.Anchor(AnchorPreset.Left).At(20 + k * 250, 0, 240, 120)
                    .Child("Icon", ic => ic.Anchor(AnchorPreset.Left).At(0, 0, 80, 80).Image(out s.potionItemImg[k], CardParts.NoImage, raycastTarget: false))
                    .Child("Name", l => l.Anchor(AnchorPreset.Left).At(88, 0, 150, 110).Label(out var t, "", 28, TextAnchor.MiddleLeft).Do(_ => s.potionItemName[k] = t)));
            }
            // The strip is 980 wide, so the button runs from 750 to 960 and leaves 20 at the right
            // edge. The offset of -25 centres its height of 90 in the 140 of the strip.
            FilterButtons.textButton(r, "Choose", RowWidth + 120 - 230, -25, 210, 90, Dict.get("party_edit_potions"), () => s.onClickPotionSelectBtn(), out _, FilterButtons.Action, 30);
        });
        n.Child("Abilities", r =>
        {
            r.Anchor(AnchorPreset.Top).At(0, top - 150, RowWidth + 120, 140).Image(CardParts.CardBg, Frame, ImageType.Sliced);
            for (var i = 0; i < 3; i++)
            {
                var k = i;
                r.Child("Ability" + k, l => l.Anchor(AnchorPreset.Left).At(20 + k * 250, 0, 240, 110).Label(out var t, "", 28, TextAnchor.MiddleLeft).Do(_ => s.partyAbilityItemName[k] = t));
            }
            FilterButtons.textButton(r, "Choose", RowWidth + 120 - 230, -25, 210, 90, Dict.get("party_edit_abilities"), () => s.onClickPartyAbilitySelectBtn(), out _, FilterButtons.Action, 30);
        });
        // Without a dialog parent the pickers are attached to this panel instead. They are built
        // last, which then puts them after the editor's own nodes in child order.
        s.heroSelectPanel = PartyEditDialogs.heroPicker(dialogs ?? n.Rect);
        s.potionSelectPanel = PartyEditDialogs.potionPicker(dialogs ?? n.Rect);
        s.partyAbilitySelectPanel = PartyEditDialogs.abilityPicker(dialogs ?? n.Rect);
        return s;
    }

    /// <summary>
    /// Lays out one row of 860: the card takes the first 180, texts and buttons run from 200 to at
    /// most 660, and the weapon card covers 680 to 850. Widening one part means checking its
    /// neighbours.
    /// </summary>
    private static PartyHeroItem buildSlot(UiNode r, PartyEditPartySelectPanel s, int slot)
    {
        PartyHeroItem item = null!;
        r.Image(CardParts.CardBg, Frame, ImageType.Sliced).Add(out item);
        r.Child("Card", c => item.heroItem = ListCards.hero(c.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Pos(0, 0), 180, RowHeight));
        // The leader mark is built inactive and its object kept in leaderImg, so it stays hidden
        // until something activates it.
        r.Child("Leader", l => item.leaderImg = l.Anchor(AnchorPreset.TopLeft).At(8, -8, 120, 44).Strip(0.95f).Label(out _, Dict.get("party_edit_leader_mark"), 28, TextAnchor.MiddleCenter, FilterButtons.Glow).Active(false).GameObject);
        r.Child("Name", l => l.Anchor(AnchorPreset.TopLeft).At(200, -10, 460, 50).Label(out var t, "", 34, TextAnchor.MiddleLeft).Do(_ => item.heroName = t));
        r.Child("Skills", l => l.Anchor(AnchorPreset.TopLeft).At(200, -64, 460, 84).Label(out var t, "", 28, TextAnchor.UpperLeft, CardParts.Dim).Do(_ => item.skills = t));
        item.leaderChangeBtn = FilterButtons.textButton(r, "LeaderButton", 200, -160, 210, 74, Dict.get("party_edit_leader"), () => item.OnClickLeaderChangeButton(), out _, null, 30);
        item.heroChangeBtn = FilterButtons.textButton(r, "SwapButton", 430, -160, 210, 74, Dict.get("party_edit_swap"), () => item.OnClickHeroChangeButton(), out _, null, 30);
        r.Child("Weapon", w => item.weaponItem = ListCards.weapon(w.Anchor(AnchorPreset.Right).Pivot(1, 0.5f).Pos(-10, 0), 170, 230));
        return item;
    }
}

/// <summary>The three pickers of party editing, hidden dialogs over the editor.</summary>
public static class PartyEditDialogs
{
    public const float Width = 1000, Height = 1700;

    /// <summary>
    /// Builds what the three pickers share, namely a full-size panel, a centred body, a title and a
    /// close button, and returns the body for the caller to fill. The component type T differs for
    /// each picker, and onReturn receives that component when the button is clicked.
    /// </summary>
    private static UiNode frame<T>(RectTransform parent, string name, out T panel, out ITextLabel title, Action<T> onReturn) where T : YKUIBasePanel, new()
    {
        // Lambdas cannot capture out parameters, so the callback fills these locals and they are
        // copied to panel and title after the build.
        T p = null!;
        UiNode body = null!;
        YKRichTextLabel t = null!;
        Ui.Build(parent.gameObject, name, n =>
        {
            n.Stretch().Group().Add(out p);
            n.Child("Body", b =>
            {
                body = b.Anchor(AnchorPreset.Center).At(0, 0, Width, Height).Image(CardParts.CardBg, FilterButtons.PanelFill, ImageType.Sliced);
                b.Child("Title", l => l.Anchor(AnchorPreset.StretchTop).At(0, -24, -60, 70).Label(out t, "", 44));
                // Centred by (1000 - 360) / 2 = 320. Its top lies 1570 down and it is 100 high,
                // which leaves 30 below it in a body of 1700.
                FilterButtons.textButton(b, "Return", (Width - 360) / 2, -(Height - 130), 360, 100, Dict.get("common_close"), () => onReturn(p), out _, FilterButtons.Action, 36);
            });
        });
        panel = p;
        title = t;
        // Hidden before the caller adds its content, so the rest of the picker is built under an
        // inactive panel.
        p.gameObject.SetActive(false);
        return body;
    }

    public static PartyEditHeroSelectPanel heroPicker(RectTransform parent)
    {
        var body = frame<PartyEditHeroSelectPanel>(parent, "PartyEditHeroSelectPanel", out var p, out var title, x => x.onClickReturn());
        p.title = title;
        // The insets keep the list clear of the title, which ends 94 from the top, and of the
        // close button, which starts 130 from the bottom.
        body.Child("List", l => p.heroSelectPanel = HeroSelectPanel.build(l.Stretch(0, 150, 0, 110), parent));
        return p;
    }

    public static PartyEditPotionSelectPanel potionPicker(RectTransform parent)
    {
        var body = frame<PartyEditPotionSelectPanel>(parent, "PartyEditPotionSelectPanel", out var p, out var title, x => x.onClickReturn());
        p.title = title;
        p.showItemList = new PotionCard[3];
        body.Child("Slots", s =>
        {
            // Three cards and two gaps of 40 make up the width, matching the step of card width +
            // 40 used for the slots.
            s.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -110, 3 * PotionCard.Width + 80, PotionCard.Height);
            for (var i = 0; i < 3; i++)
            {
                var k = i;
                s.Child("Slot" + k, c => p.showItemList[k] = PotionCard.build(c.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Pos(k * (PotionCard.Width + 40), 0)));
            }
        });
        body.Child("Slide", a =>
        {
            // Shares its top and height with the card grid below and is built first, so the cards
            // lie over it. The height comes from the panel component that frame has already added.
            a.Anchor(AnchorPreset.Top).At(0, -400, Width - 20, p.listHeight);
            p.slideArea = YKSlideArea.create(a.GameObject, 100, 100);
            UiNode.Of(p.slideArea.gameObject).Stretch();
        });
        // Ten cards fill two rows of the five-column grid. The column count, the grid's width and
        // this length have to change together.
        p.selectItemList = new PotionCard[10];
        body.Child("List", c =>
        {
            c.Anchor(AnchorPreset.Top).At(0, -400, 5 * PotionCard.Width + 4 * 8, p.listHeight).Group().Grid(new Vector2(PotionCard.Width, PotionCard.Height), new Vector2(8, 25), 5, TextAnchor.UpperCenter);
            p.contentGobj = c.Rect;
            for (var i = 0; i < p.selectItemList.Length; i++)
            {
                var k = i;
                // The grid places the cell, and the card is centred inside it as a separate child.
                c.Child("Cell" + k, cell => cell.Size(PotionCard.Width, PotionCard.Height).Child("Card", x => p.selectItemList[k] = PotionCard.build(x.Anchor(AnchorPreset.Center))));
            }
        });
        body.Child("Page", l => l.Anchor(AnchorPreset.Top).At(0, -1010, 300, 50).Label(out var t, "", 32).Do(_ => p.page = t));
        return p;
    }

    public static PartyEditPartyAbilitySelectPanel abilityPicker(RectTransform parent)
    {
        var body = frame<PartyEditPartyAbilitySelectPanel>(parent, "PartyEditPartyAbilitySelectPanel", out var p, out var title, x => x.onClickReturn());
        p.title = title;
        p.partyAbilityShowItem = new AbilityCard[3];
        p.noPartyAbilityBg = new GameObject?[3];
        body.Child("Slots", s =>
        {
            s.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -110, 3 * AbilityCard.Width + 80, AbilityCard.Height);
            for (var i = 0; i < 3; i++)
            {
                var k = i;
                s.Child("Slot" + k, c =>
                {
                    c.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(k * (AbilityCard.Width + 40), 0, AbilityCard.Width, AbilityCard.Height);
                    // The empty plate and the ability card share one slot; the plate is built
                    // first, so the card lies over it.
                    c.Child("Empty", e => p.noPartyAbilityBg[k] = e.Stretch().Image(CardParts.CardBg, CardParts.Plate, ImageType.Sliced, false)
                        .Child("Text", l => l.Stretch().Label(out _, Dict.get("party_edit_empty_slot"), 28, TextAnchor.MiddleCenter, CardParts.Dim)).GameObject);
                    c.Child("Card", x => p.partyAbilityShowItem[k] = AbilityCard.build(x.Anchor(AnchorPreset.Center)));
                });
            }
        });
        // The list ends at 380 + 1160 = 1540, which is 30 above the close button.
        body.Child("List", l => p.partyAbilitySelectPanel = AbilityList.build(l.Anchor(AnchorPreset.Top).At(0, -380, Width - 20, 1160)));
        return p;
    }
}

/// <summary>The layout of the ability list: the grid between the page arrows and the page indicator.</summary>
public static class AbilityList
{
    /// <summary>
    /// Four rows of the five-column grid.
    /// </summary>
    public const int SlotCount = 20;

    public static PartyAbilitySelectPanel build(UiNode n)
    {
        PartyAbilitySelectPanel p = null!;
        n.Add(out p);
        // Reads the height the caller has given the node, 1160 from abilityPicker, so the node
        // must be sized before build is called.
        p.fallbackHeight = n.Rect.rect.height;
        n.Child("Slide", a =>
        {
            // The 50 left free holds the page label, which is 46 high; the grid's height is
            // reduced by the same 50.
            a.Stretch(0, 50, 0, 0);
            p.slideArea = YKSlideArea.create(a.GameObject, 100, 100);
            UiNode.Of(p.slideArea.gameObject).Stretch();
        });
        p.partyAbilitySelectItem = new AbilityCard[SlotCount];
        n.Child("Content", c =>
        {
            c.Anchor(AnchorPreset.Top).At(0, 0, 5 * AbilityCard.Width + 4 * 8, n.Rect.rect.height - 50).Group()
                .Grid(new Vector2(AbilityCard.Width, AbilityCard.Height), new Vector2(8, 17), 5, TextAnchor.UpperCenter);
            p.partyAbilityContent = c.Rect;
            // Fetched after the Grid call above, which sets up the layout on this node; looked up
            // earlier it would not be found.
            p.glog = c.GameObject.GetComponent<GridLayoutGroup>();
            for (var i = 0; i < SlotCount; i++)
            {
                var k = i;
                c.Child("Cell" + k, cell => cell.Size(AbilityCard.Width, AbilityCard.Height).Child("Card", x => p.partyAbilitySelectItem[k] = AbilityCard.build(x.Anchor(AnchorPreset.Center))));
            }
        });
        n.Child("Page", l => l.Anchor(AnchorPreset.StretchBottom).At(0, 0, 0, 46).Label(out var t, "", 32).Do(_ => p.page = t));
        return p;
    }
}
