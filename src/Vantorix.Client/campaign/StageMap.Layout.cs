using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK.UI.Party;
using static YK.ShopDialogWidgets;

namespace YK.UI.Stage;

public sealed partial class StagePanel
{
    private static readonly Color MapLand = new(0.20f, 0.34f, 0.26f, 1f);
    private static readonly Color MapPath = new(0.62f, 0.56f, 0.40f, 1f);

    /// <summary>
    /// The scene "stage": the four canvases, the map on the main one under the status bar (whose stamina dialog the
    /// stage dialog opens when stamina is short) and the stage dialog on the dialog canvas.
    /// </summary>
    public static void buildScene(SceneContext ctx) => buildStageScene();

    /// <param name="overMap">What a scene of its own adds over the map, under the status bar.</param>
    private static StagePanel buildStageScene(Action<StagePanel, GameObject>? overMap = null)
    {
        StagePanel panel = null!;
        HomeBars.buildBetweenBars(under =>
        {
            panel = create(under);
            overMap?.Invoke(panel, under);
        });
        // The scene's own dialog canvas: the manager's canvases still name the scene being left.
        var dialogs = GameObject.Find("DialogBoxCanvas")?.GetComponent<RectTransform>();
        panel.stageDetailPanel = StageDetailPanel.create(dialogs);
        panel.stageListPanel = StageListPanel.create(dialogs);
        return panel;
    }

    /// <summary>
    /// The map: a drag surface over the whole screen, the map content (the area's land at its 1080 x 2440 size with
    /// the markers) centred on it, and over it the title bar with the return button and the per-mode counters.
    /// </summary>
    public static StagePanel create(GameObject? parent)
    {
        using var deferred = Deferred();
        StagePanel p = null!;
        Ui.Build(parent, "StagePanel", n =>
        {
            // The map is larger than the screen (twice so when zoomed in): it is cut at the panel's edges, so none
            // of it lands in the bars of a window of another shape.
            n.Stretch().Group().Image(null, Track).Mask().Add(out p);
            n.Child("DragArea", d => d.Stretch().Image(null, new Color(0, 0, 0, 0)).Do(x => p.dragArea = x.GameObject.AddComponent<StageDragArea>()));
            n.Child("WorldSky", s => p.worldSkyRoot = s.Stretch().Rect);
            n.Child("MoveContent", c =>
            {
                c.Anchor(AnchorPreset.Center).At(0, 0, StageMapRules.MAP_WIDTH, StageMapRules.MAP_HEIGHT).Image(null, MapLand, raycastTarget: false);
                p.moveContent = c.Rect;
                // The land's bands: a generated look that reads as a map without its picture.
                for (var i = 0; i < 6; i++)
                {
                    var band = i;
                    c.Child("Band" + i, b => b.Anchor(AnchorPreset.Center).At(0, -1000 + band * 400, StageMapRules.MAP_WIDTH, 160)
                        .Image(null, new Color(0.24f + 0.02f * band, 0.40f, 0.30f, 1f), raycastTarget: false));
                }
                c.Child("Path", r => r.Anchor(AnchorPreset.Center).At(0, 0, 40, StageMapRules.MAP_HEIGHT - 200).Image(null, MapPath, raycastTarget: false));
                // The world's own map picture, when its bundle has one, lies over the generated land.
                c.Child("WorldMap", r => p.worldMapRoot = r.Anchor(AnchorPreset.Center).At(0, 0, StageMapRules.MAP_WIDTH, StageMapRules.MAP_HEIGHT).Rect);
                // Stage map positions count from the map's lower left corner.
                c.Child("StageItems", r => p.stageItemRoot = r.Anchor(AnchorPreset.Center).At(-StageMapRules.MAP_WIDTH / 2, -StageMapRules.MAP_HEIGHT / 2, 0, 0).Rect);
            });
            n.Child("WorldIntro", s => p.worldIntroRoot = s.Stretch().Rect);
            n.Child("TitleBar", t => t.Anchor(AnchorPreset.StretchTop).Pos(0, 0).Size(0, 140).BarFace(TitleBar)
                .Child("Title", l => l.Stretch(240, 0, 240, 0).Label(out var title, "", 48).Do(_ => p.areaTitle = title))
                .Child("BackButton", b => b.Anchor(AnchorPreset.Left).At(30, 0, 200, 100).ButtonFace(ReadableMuted).Button(() => p.OnClickReturn())
                    .Child("Label", l => l.Stretch().Text(Dict.get("stage_map_return"), 38, Ink)))
                .Child("StageListButton", b => b.Anchor(AnchorPreset.Right).At(-30, 0, 200, 100).ButtonFace(ReadableAccent).Button(() => p.OnClickStageListButton())
                    .Child("Label", l => l.Stretch().Text(Dict.get("stage_map_list"), 38, Ink))));
            n.Child("Completion", c =>
            {
                p.completionObject = c.Anchor(AnchorPreset.TopRight).Pivot(1, 1).At(-20, -160, 330, 170).RowFace(new Color(0.05f, 0.06f, 0.09f, 0.78f), raycastTarget: false).GameObject;
                for (var m = 0; m < YKConstants.STAGE_MODE_NUMBER; m++)
                {
                    var mode = m;
                    c.Child("Mode" + m, l => l.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -10 - mode * 50, 300, 48).Label(out var t, "", 30, TextAnchor.MiddleLeft).Do(_ => p.completion[mode] = t));
                }
            });
        });
        p.quizEventWidget = QuizEventWidgetOnStagePanel.create(p.gameObject);
        return p;
    }
}

public sealed partial class StageItem
{
    public const float NameWidth = 190;

    /// <summary>A marker at twice its shown size (the marker sits at scale 0.5 on a map at scale 2): a disc, its highlight and its name.</summary>
    public static StageItem create(RectTransform parent)
    {
        StageItem item = null!;
        Ui.Build(parent.gameObject, "StageItem", n =>
        {
            n.Size(150, 150).Add(out item);
            n.Child("Selected", s =>
            {
                s.Anchor(AnchorPreset.Center).At(0, 0, 190, 190).Image(RoundSprites.ring, new Color(1f, 0.85f, 0.3f, 1f), raycastTarget: false);
                s.Child("Pulse", u => u.Anchor(AnchorPreset.Center).At(0, 0, 150, 150).Image(out var pulse, RoundSprites.ring, new Color(1f, 0.92f, 0.5f, 1f), raycastTarget: false)
                    .Do(_ => item.selectedEffect = s.GameObject.AddComponent<StageSelectedEffect>()).Do(_ => item.selectedEffect!.stageIcon = pulse));
                s.Active(false);
            });
            n.Child("Bg", b => b.Anchor(AnchorPreset.Center).At(0, 0, 150, 150).Image(out item.stageBg, RoundSprites.disc, Color.white).Button(out item.btn, () => item.onClick()));
            n.Child("Icon", i => i.Anchor(AnchorPreset.Center).At(0, 0, 90, 90).Image(out item.icon, null, new Color(1, 1, 1, 0.9f), raycastTarget: false));
            n.Child("HeadHuntMark", m => item.headHuntMark = m.Anchor(AnchorPreset.Center).At(0, 110, 120, 56).Image(null, Badge, raycastTarget: false)
                .Child("Label", l => l.Stretch().Text(Dict.get("head_hunt_target_mark"), 28, Ink)).Active(false).GameObject);
            n.Child("Additional", a => item.additionalStageEffect = a.Anchor(AnchorPreset.Center).At(0, 0, 172, 172).Image(RoundSprites.ring, new Color(0.5f, 0.8f, 1f, 1f), raycastTarget: false).Active(false).GameObject);
            // Neighbouring markers can stand 200 units apart, so the name stays narrower than that and takes a
            // second line under the disc when it is longer.
            n.Child("Name", l => l.Anchor(AnchorPreset.Center).At(0, -126, NameWidth, 92).Strip().Label(out var name, "", 34).Do(_ => item._name = name));
        });
        return item;
    }
}
