/*
 * Builds the head hunt's two layers under one parent: the stage list first, then the overlay that
 * covers it. create links them both ways, so the overlay can mark and select stages while the
 * list's open button can bring the overlay back. createOverlay does the upper layer alone and
 * accepts any IHeadHuntStageMap. Titles, dates, hint and tracer figures start blank, and setPanel
 * fills them from the status reply.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

public sealed partial class HeadHuntPanel
{
    private static readonly Color MapColor = new(0.08f, 0.12f, 0.12f, 1f);
    private static readonly Color BoardColor = new(0.36f, 0.26f, 0.16f, 1f);

    /// <summary>The scene "head_hunt": the area's stage list with its open button, and the overlay over it.</summary>
    public static void buildScene(SceneContext ctx) => create(sceneLobbyParent());

    /// <summary>The stage list under the overlay; answers the overlay.</summary>
    public static HeadHuntPanel create(GameObject? parent)
    {
        // This scope lasts until create returns, so it also spans createOverlay and the links made
        // after it.
        using var deferred = Deferred();
        HeadHuntStageList map = null!;
        HeadHuntPanel p = null!;
        Ui.Build(parent, "HeadHuntMap", m =>
        {
            m.Stretch().Image(null, MapColor).Add(out map);
            m.Child("Title", t => t.Anchor(AnchorPreset.StretchTop).Pos(0, 0).Size(0, 140).BarFace(TitleBar, raycastTarget: false)
                .Child("Label", l => l.Stretch(240, 0, 240, 0).Text(Dict.get("head_hunt_map_title"), 48, Ink)));
            // Child hands back the parent, not the new node, so the title bar is looked up by name
            // to receive its button.
            m.Find("Title").Child("ReturnButton", b => b.Anchor(AnchorPreset.Left).At(30, 0, 200, 100).ButtonFace(Muted).Button(returnToArea)
                .Child("Label", l => l.Stretch().Text(Dict.get("event_back"), 38, Ink)));
            m.Child("Stages", s =>
            {
                // Starts 160 below the top, which leaves 20 under the 140-high title bar.
                s.Anchor(AnchorPreset.StretchTop).Pos(0, -160).Size(0, 1200);
                map.fill(s);
            });
            m.Child("HeadHuntOpenButton", b =>
            {
                // The lambda reads p only when pressed. p is still null here, so passing
                // p.onClickOpen directly would throw while building.
                map.openButton = b.Anchor(AnchorPreset.Right).At(100, -700, 150, 150).Image(RoundSprites.disc, Badge).Button(() => p.onClickOpen()).Rect;
                b.Child("Label", l => l.Stretch().Text(Dict.get("head_hunt_open"), 30, Ink));
                // The overlay comes first, so the button stays off until OnClickSearch has closed
                // it and calls headHuntOpenButtonOpen.
                b.Active(false);
            });
        });
        // Has to follow the map's build, which sets openButton. The group added to the button lets
        // the overlay's Awake turn its alpha to 0.
        p = createOverlay(parent, map, map.openButton!.gameObject.AddComponent<CanvasGroup>());
        map.overlay = p;
        return p;
    }

    /// <summary>The overlay alone, over the stage screen <paramref name="map"/> whose open button fades by <paramref name="openButtonGroup"/>.</summary>
    public static HeadHuntPanel createOverlay(GameObject? parent, IHeadHuntStageMap map, CanvasGroup? openButtonGroup)
    {
        // The scope stays open to the end of the method and so covers the assignments after Add.
        // Awake reads one of them, openEventPanelButtonGroup.
        using var deferred = Deferred();
        HeadHuntPanel p = null!;
        Ui.Build(parent, "HeadHuntPanel", n =>
        {
            // Awake looks for this canvas group on the same object and sets its alpha to 0, so the
            // overlay is not seen before it opens.
            n.Stretch().Group().Add(out p);
            p.stagePanel = map;
            p.openEventPanelButtonGroup = openButtonGroup;
            n.Child("Back", b => b.Anchor(AnchorPreset.Center).At(0, 0, 1000, 1640).PanelFace(Edge)
                .Child("Fill", f => f.Stretch(4, 4, 4, 4).RowFace(Frame)));
            // 992 is the back's 1000 less its 4-wide edge on both sides.
            n.Child("TitleBar", t => t.Anchor(AnchorPreset.Center).At(0, 740, 992, 120).BarFace(TitleBar, raycastTarget: false)
                .Child("Title", l => l.Stretch(40, 0, 40, 0).Text(out p.panelTitle, "", 48, Ink)));
            n.Child("Dates", d => d.At(0, 640, 900, 50)
                .Child("Start", t => t.Anchor(AnchorPreset.StretchLeft).Pivot(0, 0.5f).Pos(0, 0).Size(430, 0).Text(out p.eventStartDate, "", 30, Soft, TextAnchor.MiddleLeft))
                .Child("End", t => t.Anchor(AnchorPreset.StretchRight).Pivot(1, 0.5f).Pos(0, 0).Size(430, 0).Text(out p.eventEndDate, "", 30, Soft, TextAnchor.MiddleRight)));
            p.targetPreviewWidget = EventTargetPreviewWidget.build(n, -230, 350);
            n.Child("HintBoard", h =>
            {
                // The pivot is the middle of the top edge, so the swing from -30 to 30 degrees in
                // openAnimation turns the board as if it hung there; a centred pivot would spin it
                // about its middle.
                p.hintBoardRect = h.At(250, 400, 420, 300).Pivot(0.5f, 1f).RowFace(BoardColor).Rect;
                h.Child("Message", t => t.Stretch(24, 24, 24, 24).Text(out p.targetHintMessage, "", 32, Ink));
            });
            n.Child("Tracer", t =>
            {
                t.At(0, 0, 900, 150).RowFace(Edge, raycastTarget: false).Child("Fill", f => f.Stretch(4, 4, 4, 4).RowFace(Frame, raycastTarget: false));
                // Measured from the left edge, the icon takes 30 to 140 and both texts 170 to 570.
                t.Child("Icon", i => i.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(30, 0, 110, 110).Image(out p.tracerItemImage, null, Color.white, raycastTarget: false));
                t.Child("Desc", d => d.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(170, 20, 400, 70).RichText(out p.tracerItemDesc, "", 28, Soft, TextAnchor.MiddleLeft));
                t.Child("Count", d => d.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(170, -35, 400, 50).RichText(out p.tracerItemCount, "", 32, Ink, TextAnchor.MiddleLeft));
                // updateTracerItemButtonState sets whether it can be used: with 3 tracers and hint
                // 2 it can, with hint 5 it cannot, as the target is already located. A press only
                // asks for confirmation; the request follows on OK.
                p.useHeadHuntTracerItemButton = LabelButton(t, "UseTracerButton", Dict.get("head_hunt_use_tracer"), 300, 0, 240, 100, p.OnClickUseHeadHuntTracerItem, out _);
            });
            // At 380 high and centred at -330, the block spans -140 to -520, between the tracer
            // row and the search button.
            p.statusWidget = EventStatusWidget.build(n, -330);
            LabelButton(n, "SearchButton", Dict.get("head_hunt_search"), 0, -670, 480, 130, p.OnClickSearch, out _, new Color(0.88f, 0.42f, 0.16f, 1f));
        });
        return p;
    }
}
