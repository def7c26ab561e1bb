/*
 * Builds the category screen's object tree in code and returns a panel whose fields already point
 * at the created widgets. buildScene prepares the canvases and calls create, which lays out the
 * title bar, the series header, five rows and the page dots, then the confirmation on a separate
 * dialog layer. row and confirm both pass through body, so a row and the confirmation's card carry
 * the same parts, bound to a QuestionCategoryItem. Player data is not read here: names, levels and
 * costs start empty and are filled when the panel's Start runs setPanel.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.TitlePanelWidgets;

namespace YK.UI.QuestionTag;

public sealed partial class QuestionTagPanel
{
    private static readonly Color Screen = new(0.08f, 0.10f, 0.16f, 1f);
    private static readonly Color Bar = new(0.16f, 0.18f, 0.25f, 1f);
    private static readonly Color Crystal = new(0.45f, 0.85f, 1f, 1f);
    private static readonly Color Gold = new(1f, 0.82f, 0.30f, 1f);
    private static readonly Color Dim = new(0, 0, 0, 0.7f);
    /// <summary>
    /// RowHeight is the distance from one row to the next; the row itself is drawn 16 shorter,
    /// which leaves the gap. PageY is shared by the page and the slide area so that both stay
    /// centred on the same point.
    /// </summary>
    private const float RowWidth = 900, RowHeight = 180, PageY = 20;

    /// <summary>The scene "questiontag": the title bar with the crystals and the return button, the series page, the page dots and the confirmation.</summary>
    public static void buildScene(SceneContext ctx)
    {
        YKSceneManager.buildSceneCanvases();
        // Both canvases are looked up by name, so buildSceneCanvases has to run first; a missing
        // one fails here with a null reference.
        var main = UiCanvases.SafeArea(GameObject.Find("MainCanvas")!.GetComponent<Canvas>()!).gameObject;
        var dialogs = UiCanvases.SafeArea(GameObject.Find("DialogBoxCanvas")!.GetComponent<Canvas>()!).gameObject;
        var host = EngineHost.Current ?? throw new InvalidOperationException("no engine host");
        // Held until the method returns, so the whole tree is built and the panel's fields are
        // assigned before the deferral ends.
        using var _ = host.DeferCreation();
        create(main, dialogs);
    }

    /// <summary>The screen under <paramref name="parent"/>, its confirmation on the dialog layer <paramref name="dialogs"/>.</summary>
    public static QuestionTagPanel create(GameObject parent, GameObject dialogs)
    {
        // Add(out p) fills this before any child is built, and the children write straight into
        // its fields, so Add must stay ahead of them. The return button's lambda reads p only when
        // pressed.
        QuestionTagPanel p = null!;
        Ui.Build(parent, "QuestionTagPanel", root =>
        {
            root.Stretch().Image(null, Screen).Add(out p);
            root.Child("TitleBar", t => t.Anchor(AnchorPreset.StretchTop).Pos(0, 0).Size(0, 140).BarFace(Bar)
                .Child("Return", r => r.Anchor(AnchorPreset.Left).Pos(30, 0).Size(180, 100).ButtonFace(Muted).Button(() => p.OnClickReturn())
                    .Child("Text", l => l.Stretch().Text("<", 56, LightInk)))
                .Child("Title", l => l.Anchor(AnchorPreset.Center).Size(480, 90).Text(Dict.get("questiontag_title"), 48, LightInk))
                .Child("Crystals", c => c.Anchor(AnchorPreset.Right).Pos(-30, 0).Size(240, 80).Image(null, Screen, raycastTarget: false)
                    .Child("Icon", i => crystalIcon(i.Anchor(AnchorPreset.Left).Pos(16, 0).Size(36, 36)))
                    .Child("Value", v => v.Anchor(AnchorPreset.Right).Pos(-16, 0).Size(160, 70).Text(out p.crystalText!, "0", 40, LightInk, TextAnchor.MiddleRight))));
            root.Child("Series", s => s.Anchor(AnchorPreset.Top).At(0, -180, RowWidth, 120).RowFace(Bar, raycastTarget: false)
                .Child("Icon", i => i.Anchor(AnchorPreset.Left).Pos(30, 0).Size(80, 80).Image(out p.questionTagIcon!, null, Gold, raycastTarget: false))
                .Do(series =>
                {
                    // One title per series, all at the same spot; setQusetionTag activates the one
                    // whose index equals questionTagIndex.
                    var titles = new RichText[YKConstants.QUESTION_TAG_CATEGORY_MAX];
                    for (var i = 0; i < titles.Length; i++)
                    {
                        // A for loop's variable is shared by its lambdas, so each one gets its own
                        // copy as index.
                        var k = i;
                        series.Child("Title" + i, l => l.Anchor(AnchorPreset.Center).Size(560, 80).RichText(out titles[k], "", 48, LightInk));
                    }
                    p.questionTagText = titles;
                }));
            root.Child("Page", pg => pg.Anchor(AnchorPreset.Center).At(0, PageY, RowWidth, 5 * RowHeight).Group().Do(page =>
            {
                p.pageGobj = page.GameObject;
                var rows = new QuestionCategoryItem[5];
                for (var i = 0; i < rows.Length; i++)
                {
                    var k = i;
                    // Offsets run 360, 180, 0, -180, -360 for k = 0 to 4, centring the five rows
                    // on the page. k is also the index the press reports, and it must match the
                    // position in questionCategoryItems and seriesTagData.
                    page.Child("Row" + i, r => rows[k] = row(r, 2 * RowHeight - k * RowHeight, k));
                }
                p.questionCategoryItems = rows;
            }));
            root.Child("Dots", d => d.Anchor(AnchorPreset.Bottom).At(0, 200, 400, 60).Do(dots => p.pageView = YKPageView.create(dots.GameObject, YKConstants.QUESTION_TAG_CATEGORY_MAX)));
        });
        Ui.Build(dialogs, "QuestionTagConfirm", c => p.confirmPanel = confirm(c.Stretch()));
        p.slideArea = YKSlideArea.create(p.gameObject, 1060, 5 * RowHeight);
        // Taking the page's sibling index pushes the page one place later, so the rows lie above
        // the slide area and can still be pressed.
        p.slideArea.transform.SetSiblingIndex(p.pageGobj!.transform.GetSiblingIndex());
        p.slideArea.GetComponent<RectTransform>()!.anchoredPosition = new System.Numerics.Vector2(0, PageY);
        // Starts hidden; clickCategoryButton activates it before setConfirmPanel starts the
        // opening coroutine.
        p.confirmPanel!.gameObject.SetActive(false);
        // Without the shared art both arrays stay empty, at() returns null and the series colours
        // are used instead.
        if (CommonSprites.Instance is { } shared) (p.questionTagSp, p.questionCategoryItemBgSp) = (shared.questionSeriesIcon, shared.questionRowPicture);
        return p;
    }

    // The crystal currency's icon; a crystal-coloured square when the shared art is missing.
    private static void crystalIcon(UiNode i)
    {
        // The ?. skips the indexing too when CommonSprites is absent; when it is present, entry 2
        // must exist.
        var icon = CommonSprites.Instance?.generalItemIcon[2];
        i.Image(icon, icon is null ? Crystal : Color.white, raycastTarget: false);
    }

    /// <summary>One category row; <paramref name="index"/> is what its press reports.</summary>
    private static QuestionCategoryItem row(UiNode r, float y, int index)
    {
        QuestionCategoryItem item = null!;
        r.Anchor(AnchorPreset.Center).At(0, y, RowWidth, RowHeight - 16).RowFace(Bar).Add(out item);
        // item is already set by Add above, and OnClickItem checks lock and cost again at press
        // time.
        r.Button(out var button, () => item.OnClickItem(index));
        item.button = button;
        body(r, item);
        // The group is there for setPitchClose, which fades a CanvasGroup; without one the
        // highlight would show but not pulse.
        r.Child("Pitch", h => h.Stretch(-6, -6, -6, -6).Image(null, new Color(1f, 0.82f, 0.30f, 0.35f), raycastTarget: false).Group()
            .Do(_ => item.pitchGobj = h.GameObject));
        // Created after the row's parts but moved to the front of the child list, so it is drawn
        // behind the texts.
        item.pitchGobj!.transform.SetAsFirstSibling();
        item.pitchGobj.SetActive(false);
        return item;
    }

    // The parts a row and the confirmation's card share.
    private static void body(UiNode r, QuestionCategoryItem item)
    {
        // The out arguments write into item's fields, so the item must have been added to its node
        // before body is called.
        r.Child("Picture", i => i.Anchor(AnchorPreset.Left).Pos(20, 0).Size(120, 120).Image(out item.categoryImage!, null, Muted, raycastTarget: false));
        r.Child("Name", l => l.Anchor(AnchorPreset.TopLeft).Pos(170, -13).Size(400, 64).RichText(out item.categoryName!, "", 42, LightInk, TextAnchor.MiddleLeft));
        r.Child("Level", l => l.Anchor(AnchorPreset.BottomLeft).Pos(170, 14).Size(220, 56).RichText(out item.categoryLv!, "", 38, LightInk, TextAnchor.MiddleLeft));
        r.Child("Cost", c => c.Anchor(AnchorPreset.Right).Pos(-20, 20).Size(220, 64).Image(null, Screen, raycastTarget: false)
            .Child("Icon", i => crystalIcon(i.Anchor(AnchorPreset.Left).Pos(16, 0).Size(32, 32)))
            .Child("Value", v => v.Anchor(AnchorPreset.Right).Pos(-12, 0).Size(140, 56).RichText(out item.crystalNeed!, "", 38, LightInk, TextAnchor.MiddleRight))
            .Do(_ => item.needAmountGobj = c.GameObject));
        // Shares its rectangle with Upgrade below. updateItem shows Lock when the category is
        // locked or unaffordable and Upgrade otherwise, so the two do not overlap.
        r.Child("Lock", l => l.Anchor(AnchorPreset.Right).Pos(-20, -44).Size(220, 44).Image(null, Muted, raycastTarget: false)
            .Child("Text", t => t.Stretch().Text("LOCKED", 30, LightInk)).Do(_ => item.lockGobj = l.GameObject));
        r.Child("Upgrade", u => u.Anchor(AnchorPreset.Right).Pos(-20, -44).Size(220, 44).Image(null, Green, raycastTarget: false)
            .Child("Text", t => t.Stretch().Text(Dict.get("questiontag_upgrade"), 30, LightInk)).Do(_ => item.upgradeEffect = u.GameObject));
        // updateItem switches the box and its text separately, so both have to be active for the
        // tip to be seen.
        r.Child("Tips", t => t.Anchor(AnchorPreset.BottomLeft).Pos(400, 6).Size(240, 76).Image(null, Screen, raycastTarget: false)
            .Child("Text", l => l.Stretch(8, 0, 8, 0).Text(out item.lvLowTips!, "", 28, LightMuted)).Do(_ => item.tipsGobj = t.GameObject));
        // Occupies the same rectangle as Cost; at the top level updateItem hides the cost before
        // showing this.
        r.Child("Max", m => m.Anchor(AnchorPreset.Right).Pos(-20, 20).Size(220, 64).RowFace(Gold, raycastTarget: false)
            .Child("Text", t => t.Stretch().Text(Dict.get("questiontag_lv_max"), 40, Ink)).Do(_ => item.lvMaxTips = m.GameObject));
        r.Child("LevelUp", f => f.Stretch().Image(null, new Color(1f, 0.9f, 0.5f, 0.25f), raycastTarget: false).Do(_ => item.levelUpEffect = f.GameObject));
        // updateItem picks the right ones for a row later. setConfirmItem touches only the
        // level-up flash, so on the confirmation's card the other four stay hidden.
        foreach (var go in new[] { item.lockGobj, item.upgradeEffect, item.tipsGobj, item.lvMaxTips, item.levelUpEffect }) go?.SetActive(false);
    }

    private static QuestionTagConfirmPanel confirm(UiNode c)
    {
        QuestionTagConfirmPanel panel = null!;
        c.Image(null, Dim).Group().Add(out panel);
        c.Child("Card", card => card.Anchor(AnchorPreset.Center).At(0, 0, 960, 720).PanelFace(DarkDialogColor)
            .Child("Face", f => f.Anchor(AnchorPreset.Top).At(0, -60, RowWidth, RowHeight).RowFace(Bar).Do(face =>
            {
                // upgradeResult turns over only this face; the cost text and the buttons are
                // siblings of it and stay still.
                panel.faceGobj = face.GameObject;
                face.Add(out QuestionCategoryItem shown);
                body(face, shown);
                panel.questionTagItem = shown;
            }))
            .Child("Tips", t => t.Anchor(AnchorPreset.Center).At(0, 20, 840, 140).RichText(out panel.costTips!, "", 40, LightInk))
            .Do(cardNode =>
            {
                // Unlike a lambda, a method group binds its target at once, so panel must already
                // be assigned by Add here.
                LabelButton(cardNode, "Cancel", Dict.get("common_cancel"), -200, -230, 340, panel.OnClickClose, out _, Muted);
                LabelButton(cardNode, "Confirm", Dict.get("common_ok"), 200, -230, 340, panel.OnClickConfirmButton, out _);
            }));
        return panel;
    }
}
