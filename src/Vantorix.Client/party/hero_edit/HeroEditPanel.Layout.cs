/*
 * Builds the hero edit screen in code and stores each piece in the field of the component that
 * later drives it. Below the hero information, the hub, weapon picker, breakthrough, evolution and
 * strengthen pages occupy the same area; only the hub starts active, and the panel's turn method
 * swaps them. create calls the private builders for the larger pieces and passes them the dialog
 * parent where they need one. Click handlers look up the panel's or page's fields when pressed, so
 * they can be wired before those fields are filled.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK.UI.Party;

public sealed partial class HeroEditPanel
{
    /// <summary>
    /// ListTop comes to 610: the information starts at 150, is 450 high and has a gap of 10 below
    /// it. RowHeight is the distance between row tops; the row itself is 10 less, which leaves the
    /// gap.
    /// </summary>
    public const float InfoTop = 150, InfoHeight = 450, ListTop = InfoTop + InfoHeight + 10, RowHeight = 160;

    /// <summary>The hero figure's place in the information panel and its scale against the detail dialog's.</summary>
    public const float FigureWidth = 330, FigureScale = 0.75f;

    /// <summary>The scene "hero_edit": the canvases and the screen on the main one, under the status bar.</summary>
    public static void buildScene(SceneContext ctx) => HomeBars.buildBetweenBars(under => create(under));

    /// <summary>Title bar, the hero information, and below it one of three pages: the list with its buttons, the weapon picker, the strengthen page.</summary>
    public static HeroEditPanel create(GameObject? parent)
    {
        using var deferred = Deferred();
        // Assigned by Add on the root node before any child is built; the handlers capture the
        // variable and so see the finished panel.
        HeroEditPanel p = null!;
        // Looked up once and passed down. It is null when the scene has no dialog canvas, and each
        // user below then needs its own fallback.
        var dialogs = EditScreenParts.dialogParent();
        Ui.Build(parent, "HeroEditPanel", n =>
        {
            n.Stretch().Group().Image(null, EditScreenParts.Backdrop).Add(out p);
            EditScreenParts.titleBar(n, Dict.get("hero_edit_title"), () => p.onClickReturn());
            // On a stretched anchor the width is relative to the parent: -40 leaves 20 free on
            // each side.
            n.Child("Info", i => p.heroInfoPanel = buildInfo(i.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).At(0, -InfoTop, -40, InfoHeight)));
            n.Child("Hub", h =>
            {
                p.heroSelectPart = h.Stretch(0, 0, 0, ListTop).Group().GameObject;
                // The four buttons are 245 wide and start 255 apart, at 30, 285, 540 and 795.
                // updateHeroInfo switches them on or off by the selected hero.
                p.btnEquip = FilterButtons.textButton(h, "Equip", 30, 0, 245, 100, Dict.get("party_heroevolution_button_equip"), () => p.onClickEquipButton(), out _, FilterButtons.Action, 30);
                p.btnStrengthen = FilterButtons.textButton(h, "Strengthen", 285, 0, 245, 100, Dict.get("party_heroevolution_button_strengthen"), () => p.onClickStrengthenButton(), out _, FilterButtons.Action, 30);
                p.btnBreakThrough = FilterButtons.textButton(h, "Breakthrough", 540, 0, 245, 100, Dict.get("party_heroevolution_button_breakthrough"), () => p.onClickBreakThroughButton(), out _, FilterButtons.Action, 30);
                p.btnEvolution = FilterButtons.textButton(h, "Evolution", 795, 0, 245, 100, Dict.get("party_heroevolution_button_evolution"), () => p.onClickEvolutionButton(), out _, FilterButtons.Action, 30);
                // The top inset of 110 clears the 100-high button row and leaves a gap of 10.
                h.Child("List", l => p.heroSelectPanel = HeroSelectPanel.build(l.Stretch(10, 10, 10, 110), dialogs));
            });
            n.Child("Weapons", w =>
            {
                p.weaponSelectPart = w.Stretch(0, 0, 0, ListTop).Group().GameObject;
                // The part is read when the button is pressed, and onClickBackToList turns from it
                // to the hub.
                FilterButtons.textButton(w, "Back", 40, 0, 300, 100, Dict.get("edit_screen_return"), () => p.onClickBackToList(p.weaponSelectPart), out _, null, 36);
                w.Child("List", l => p.weaponSelectPanel = WeaponSelectPanel.build(l.Stretch(10, 10, 10, 110), dialogs));
                // Hidden once its content is built; the equip button turns to it, or setPanel
                // shows it directly when the player comes from the party edit scene.
                w.Active(false);
            });
            p.breakThroughPanel = evolutionPage(n, "Breakthrough", EvolutionRequirementDef.TYPE_BREAKTHOUGH, p, out p.breakThroughPart);
            p.evolutionPanel = evolutionPage(n, "Evolution", EvolutionRequirementDef.TYPE_EVOLUTION, p, out p.evolutionPart);
            n.Child("Strengthen", st =>
            {
                p.strengthenPart = st.Stretch(0, 0, 0, ListTop).Group().GameObject;
                p.strengthenPanel = buildStrengthen(st, p, dialogs);
                st.Active(false);
            });
        });
        // Goes on the dialog canvas, or under this screen when there is none. checkAndEquipWeapon
        // activates it when the tapped weapon already has a holder; without it the equip request
        // is sent unasked.
        p.weaponEquipConfirmPanel = WeaponEquipConfirmPanel.buildTemplate(dialogs ?? (RectTransform)p.transform).GetComponent<WeaponEquipConfirmPanel>();
        return p;
    }

    /// <summary>
    /// Builds a hidden recipe page of the given type and returns both its component and the object
    /// that turn shows and hides.
    /// </summary>
    private static EvolutionPage evolutionPage(UiNode n, string name, int type, HeroEditPanel owner, out GameObject? part)
    {
        EvolutionPage page = null!;
        // A local stands in for the out parameter because C# lambdas cannot capture one. The back
        // handler reads it at the click, long after it was set.
        GameObject go = null!;
        n.Child(name, e =>
        {
            go = e.Stretch(0, 0, 0, ListTop).Group().GameObject;
            page = EvolutionPage.build(e, type, () => owner.onClickBackToList(go));
            e.Active(false);
        });
        part = go;
        return page;
    }

    private static HeroInfoView buildInfo(UiNode i)
    {
        HeroInfoView v = null!;
        i.Image(CardParts.CardBg, Frame, ImageType.Sliced).Add(out v);
        i.Child("Content", c =>
        {
            // Content and the Empty label are siblings, since show displays one and hides the
            // other; a label inside Content would vanish with it.
            v.heroContent = c.Stretch().GameObject;
            // The figure stands at the left; the texts fill the rest, centred on it.
            c.Child("Figure", f => v.heroSpineBgEffect = HeroSpineBgEffect.build(f.Anchor(AnchorPreset.TopLeft).At(10, -10, FigureWidth, InfoHeight - 20), FigureScale, out v.characterSpine));
            // Gives 350, 175 and -380. In a panel 1000 wide a line is 620 wide and centred 175
            // right of the middle, so it runs from 365 to 985, 15 clear of the figure's area and
            // of the right edge.
            const float textLeft = FigureWidth + 20, textCentre = textLeft / 2, textWidth = -textLeft - 30;
            // Adds one centred text line and passes its label to keep, which stores it in the
            // view; without a colour, null is passed on to Label.
            void line(string name, float y, float h, int size, Action<ITextLabel> keep, Color? color = null) =>
                c.Child(name, l => l.Anchor(AnchorPreset.StretchTop).At(textCentre, y, textWidth, h).Label(out var t, "", size, TextAnchor.MiddleCenter, color).Do(_ => keep(t)));
            line("Name", -14, 64, 44, t => v.heroName = t);
            line("Level", -80, 50, 34, t => v.infoLv = t);
            // The gauge component sits on the dark bar and is given the fill image inside it,
            // whose width show sets through setExp.
            c.Child("Exp", e => e.Anchor(AnchorPreset.Top).At(textCentre, -140, 560, 18).Image(null, new Color(0, 0, 0, 0.6f), raycastTarget: false)
                .Child("Fill", f => f.Stretch().FilledImage(out var fill, null, FillMethod.Horizontal, 0, new Color(0.4f, 0.85f, 1f, 1f)).Do(_ => e.Add<YKGauge>(out v.expBar, g => g.gauge = fill))));
            line("ToNext", -166, 44, 30, t => v.disExp = t, CardParts.Dim);
            line("Stats", -218, 50, 30, t => v.stats = t);
            // Stays empty until a page previews a change, such as another weapon, gained
            // experience or planned oversoul levels.
            line("Change", -270, 50, 30, t => v.statsAdd = t);
            line("Weapon", -324, 50, 32, t => v.weaponName = t);
            line("Oversoul", -378, 50, 32, t => v.oversoulLv = t);
        });
        i.Child("Empty", l => l.Anchor(AnchorPreset.Center).At(0, 0, 800, 60).Label(out var t, "", 34, TextAnchor.MiddleCenter, CardParts.Dim).Do(_ => v.emptyLabel = t));
        return v;
    }

    /// <summary>
    /// Builds one counter row: caption and detail at the left, then minus, count, plus and max or
    /// reset. The default text width of 420 ends at 440, just before the minus button at 450; a
    /// caller that adds content through extra has to pass a smaller width to make room.
    /// </summary>
    private static CountRow countRow(UiNode parent, string name, float y, Action add, Action reduce, Action max, Action reset, float textWidth = 420, Action<UiNode>? extra = null)
    {
        CountRow r = null!;
        parent.Child(name, n =>
        {
            n.Anchor(AnchorPreset.Top).At(0, y, 1000, RowHeight - 10).Image(CardParts.CardBg, Frame, ImageType.Sliced).Add(out r);
            n.Child("Caption", l => l.Anchor(AnchorPreset.TopLeft).At(20, -14, textWidth, 56).Label(out var t, "", 34, TextAnchor.MiddleLeft).Do(_ => r.caption = t));
            n.Child("Detail", l => l.Anchor(AnchorPreset.TopLeft).At(20, -76, textWidth, 56).Label(out var t, "", 28, TextAnchor.MiddleLeft, CardParts.Dim).Do(_ => r.detail = t));
            extra?.Invoke(n);
            r.btnReduce = FilterButtons.textButton(n, "Reduce", 450, -30, 90, 90, "-", reduce, out _, FilterButtons.Action, 44);
            n.Child("Count", l => l.Anchor(AnchorPreset.TopLeft).At(550, -30, 120, 90).Label(out var t, "0", 40).Do(_ => r.count = t));
            r.btnAdd = FilterButtons.textButton(n, "Add", 680, -30, 90, 90, "+", add, out _, FilterButtons.Action, 44);
            // Max and Reset take the same rectangle, so one has to be hidden for the other to be
            // usable; this method does not choose between them.
            r.btnMax = FilterButtons.textButton(n, "Max", 790, -30, 190, 90, Dict.get("button_value_counter_max"), max, out _, FilterButtons.Action, 32);
            r.btnReset = FilterButtons.textButton(n, "Reset", 790, -30, 190, 90, Dict.get("button_value_counter_reset"), reset, out _, FilterButtons.Off, 32);
        });
        return r;
    }

    /// <summary>
    /// A stat row's text ends at 220, which leaves 230 to 450 for its material icons: two slots,
    /// 100 apart.
    /// </summary>
    private const float StatTextWidth = 200, StatIconScale = 0.4f, TotalIconScale = 0.55f, MaterialStripHeight = 150;
    private const int StatMaterialSlots = 2, TotalMaterialSlots = 5;

    /// <summary>A row of material icons, each with a label under it, from <paramref name="x"/> at <paramref name="step"/> apart.</summary>
    private static void materialSlots(UiNode n, string name, int count, float x, float y, float step, float scale, int fontSize, out GeneralItem[] icons, out ITextLabel[] labels)
    {
        // Lambdas cannot capture out parameters, so local arrays are filled and handed over at the
        // end.
        var slots = new GeneralItem[count];
        var texts = new ITextLabel[count];
        // Scaling shrinks what is drawn but not the node's own size, so the label below is placed
        // by this scaled size.
        var size = GeneralItem.IconSize * scale;
        for (var i = 0; i < count; i++)
        {
            var k = i;
            var left = x + k * step;
            n.Child(name + "Icon" + k, c => slots[k] = GeneralItem.build(c.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).At(left, y, GeneralItem.IconSize, GeneralItem.IconSize).Scale(scale)));
            // Centres the label under its icon. With a step of 100 and a scaled size of 40, the
            // label is 90 wide and starts 25 left of the icon, so both have their middle at left +
            // 20. Its width of step - 10 keeps neighbouring labels 10 apart.
            n.Child(name + "Value" + k, c => c.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).At(left - (step - 10 - size) / 2, y - size - 2, step - 10, fontSize + 14)
                .Label(out var t, "", fontSize).Do(_ => texts[k] = t));
        }
        (icons, labels) = (slots, texts);
    }

    /// <summary>
    /// Builds the strengthen page with its oversoul and experience tabs, plus the oversoul reset
    /// dialog, and returns the component that handles their clicks.
    /// </summary>
    private static HeroStrengthenPages buildStrengthen(UiNode st, HeroEditPanel owner, RectTransform? dialogs)
    {
        HeroStrengthenPages s = null!;
        st.Add(out s);
        s.owner = owner;
        FilterButtons.textButton(st, "Back", 40, 0, 300, 100, Dict.get("edit_screen_return"), () => owner.onClickBackToList(owner.strengthenPart), out _, null, 36);
        st.Child("Tabs", tabs =>
        {
            tabs.Stretch(0, 0, 0, 110).Add(out s.tabPanel);
            // The number passed on is the tab's place in the button and page arrays set at the end
            // of this block: 0 is oversoul, 1 is experience.
            var oversoulTab = FilterButtons.textButton(tabs, "OversoulTab", 40, 0, 490, 90, Dict.get("party_herostrengthen_tab_oversoul"), () => s.tabPanel!.OnClickTagButton(0), out _, Color.white, 34, FilterButtons.TabInk);
            var expTab = FilterButtons.textButton(tabs, "ExpTab", 550, 0, 490, 90, Dict.get("party_herostrengthen_tab_exp"), () => s.tabPanel!.OnClickTagButton(1), out _, Color.white, 34, FilterButtons.TabInk);
            // Both pages are created first and filled afterwards through op and ep, each starting
            // 100 down to clear the tab buttons.
            tabs.Child("OversoulPage", out var op);
            tabs.Child("ExpPage", out var ep);
            op.Stretch(0, 0, 0, 100);
            ep.Stretch(0, 0, 0, 100);
            op.Child("Lock", l => l.Anchor(AnchorPreset.StretchTop).At(0, 0, -40, 44).Label(out var t, "", 30, TextAnchor.MiddleCenter, FilterButtons.Glow).Do(_ => s.lockText = t));
            op.Child("Level", l => l.Anchor(AnchorPreset.StretchTop).At(0, -44, -40, 50).Label(out var t, "", 34).Do(_ => s.oversoulLv = t));
            s.statRows = new CountRow[3];
            for (var i = 0; i < 3; i++)
            {
                // A for loop has a single variable shared by all its lambdas, and these handlers
                // run after it has reached 3; the copy keeps each row's own number.
                var k = i;
                // Rows start at -100, -260 and -420. The out arguments write into elements of
                // statMatImage and statMatValueLabel, so those arrays must already exist with at
                // least three entries.
                s.statRows[k] = countRow(op, "Stat" + k, -100 - k * RowHeight, () => s.onClickStatAdd(k), () => s.onClickStatReduce(k), () => s.onClickStatMax(k), () => s.onClickStatReset(k),
                    StatTextWidth, row => materialSlots(row, "NextCost", StatMaterialSlots, StatTextWidth + 30, -12, 100, StatIconScale, 28, out s.statMatImage[k], out s.statMatValueLabel[k]));
            }
            op.Child("Materials", m =>
            {
                // The strip of totals follows the three rows: it starts at -580 and ends at -730.
                m.Anchor(AnchorPreset.Top).At(0, -100 - 3 * RowHeight, 1000, MaterialStripHeight).Image(CardParts.CardBg, Frame, ImageType.Sliced);
                materialSlots(m, "Left", TotalMaterialSlots, 40, -10, 190, TotalIconScale, 30, out s.totalMatImage, out s.totalMatValueLabel);
            });
            // Comes to -740, 10 below the materials strip, so it follows any change to the row or
            // strip height.
            const float buttonsY = -110 - 3 * RowHeight - MaterialStripHeight;
            s.btnReset = FilterButtons.textButton(op, "Reset", 60, buttonsY, 440, 100, Dict.get("party_herostrengthen_oversoul_reset"), () => s.onClickResetBtn(), out _, FilterButtons.Off, 34);
            s.btnConfirmOversoul = FilterButtons.textButton(op, "Confirm", 560, buttonsY, 440, 100, Dict.get("common_ok"), () => s.OnClickConfirmOversoul(), out _, FilterButtons.Action, 34);
            s.itemRows = new CountRow[3];
            for (var i = 0; i < 3; i++)
            {
                var k = i;
                // The same row with the full text width and no icons, starting at -10, -170 and
                // -330. The gain text follows at -500 and the confirm button at -580.
                s.itemRows[k] = countRow(ep, "Item" + k, -10 - k * RowHeight, () => s.onClickItemAdd(k), () => s.onClickItemReduce(k), () => s.onClickItemMax(k), () => s.onClickItemReset(k));
            }
            ep.Child("Gain", l => l.Anchor(AnchorPreset.StretchTop).At(0, -20 - 3 * RowHeight, -40, 60).Label(out var t, "", 34).Do(_ => s.gainExp = t));
            s.btnConfirmExp = FilterButtons.textButton(ep, "Confirm", 320, -100 - 3 * RowHeight, 440, 100, Dict.get("common_ok"), () => s.OnClickConfirmExperienceItem(), out _, FilterButtons.Action, 34);
            // Button and page arrays must keep the same order, since one index selects from both.
            // They are set last, when both buttons and pages exist.
            s.tabPanel!.tabButtonImage = [oversoulTab.GetComponent<Image>()!, expTab.GetComponent<Image>()!];
            s.tabPanel.tabPanel = [op.GameObject, ep.GameObject];
        });
        // Built as a separate tree on the dialog canvas, or inside the strengthen page when there
        // is none. In the first case hiding the page does not hide the dialog.
        Ui.Build((dialogs ?? st.Rect).gameObject, "OversoulResetPanel", n =>
        {
            s.resetDialog = n.Stretch().Group().Image(null, new Color(0, 0, 0, 0.6f)).GameObject;
            n.Child("Body", b =>
            {
                b.Anchor(AnchorPreset.Center).At(0, 0, 900, 760).Image(CardParts.CardBg, FilterButtons.PanelFill, ImageType.Sliced);
                b.Child("Tips", l => l.Anchor(AnchorPreset.StretchTop).At(0, -30, -60, 300).Label(out _, Dict.get("party_herostrengthen_oversoul_reset_panel_tips1") + "\n" + Dict.get("party_herostrengthen_oversoul_reset_panel_tips2") + "\n" + Dict.get("party_herostrengthen_oversoul_reset_panel_tips3"), 30, TextAnchor.UpperLeft));
                FilterButtons.textButton(b, "Free", 40, -360, 400, 110, Dict.get("party_herostrengthen_oversoul_reset_free"), () => s.onClickNormalReset(), out _, FilterButtons.Action, 32);
                // Built with an empty label whose text object is kept in resetGemText, so that it
                // can be written later; the other two buttons have fixed texts and discard theirs.
                s.resetGemBtn = FilterButtons.textButton(b, "Gem", 460, -360, 400, 110, "", () => s.onClickGemReset(), out s.resetGemText, FilterButtons.Action, 32);
                FilterButtons.textButton(b, "Close", 250, -600, 400, 110, Dict.get("common_close"), () => s.onClickResetClose(), out _, FilterButtons.Off, 34);
            });
            // The dialog starts hidden and is reached through resetDialog.
            n.Active(false);
        });
        return s;
    }
}

/// <summary>Parts the hero and weapon edit screens share.</summary>
public static class EditScreenParts
{
    public static readonly Color Backdrop = new(0.09f, 0.10f, 0.16f, 1f);

    /// <summary>Builds the scene's canvases and returns where its screen goes: the main canvas's safe area.</summary>
    public static GameObject sceneRoot()
    {
        // Has to come first, because the search below expects the main canvas to exist. If that
        // canvas has no SafeArea child, the canvas itself is returned.
        YKSceneManager.buildSceneCanvases();
        var main = GameObject.Find("MainCanvas")!;
        return (main.transform.Find("SafeArea") ?? main.transform).gameObject;
    }

    /// <summary>Where a screen's dialogs go: the dialog canvas of the scene, when it has one.</summary>
    public static RectTransform? dialogParent() =>
        GameObject.Find("DialogBoxCanvas") is { } c ? c.transform.Find("SafeArea") ?? c.transform : null;

    /// <summary>
    /// The title is inset by 240 on both sides: this clears the back button, which ends at 230, and
    /// keeps the title centred on the bar.
    /// </summary>
    public static void titleBar(UiNode n, string title, Action onReturn) =>
        n.Child("TitleBar", t => t.Anchor(AnchorPreset.StretchTop).Pos(0, 0).Size(0, 140).BarFace(TitleBar, raycastTarget: false)
            .Child("Title", l => l.Stretch(240, 0, 240, 0).Text(title, 52, Ink))
            .Child("BackButton", b => b.Anchor(AnchorPreset.Left).At(30, 0, 200, 100).ButtonFace(ReadableMuted).Button(onReturn)
                .Child("Label", l => l.Stretch().Text(Dict.get("edit_screen_return"), 38, Ink))));
}
