/*
 * Builds the stage map and the world map in code: the node trees of the two panels, the stage
 * marker, and the scenes that hold the panels. Each scene build makes the canvases first, then
 * finds the main one by name and hands its safe area to create. Inside a create, Add on the root
 * node assigns the panel or marker, and the nested callbacks then store labels, buttons and rects
 * in its fields for the panel's other code to fill. Later siblings are drawn over earlier ones, so
 * the order of the Child calls decides what covers what.
 */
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

    /// <summary>The scene "stage": the four canvases, the map on the main one and the stage dialog on the dialog canvas.</summary>
    public static void buildScene(SceneContext ctx) => buildStageScene();

    private static StagePanel buildStageScene()
    {
        YKSceneManager.buildSceneCanvases();
        var main = GameObject.Find("MainCanvas")!;
        // Without a SafeArea child the panel goes on the canvas itself.
        var panel = create((main.transform.Find("SafeArea") ?? main.transform).gameObject);
        // The scene's own dialog canvas: the manager's canvases still name the scene being left.
        panel.stageDetailPanel = StageDetailPanel.create(GameObject.Find("DialogBoxCanvas")?.GetComponent<RectTransform>());
        return panel;
    }

    /// <summary>
    /// The map: a drag surface over the whole screen, the map content (the area's land at its 1080 x 2440 size with
    /// the markers) centred on it, and over it the title bar with the return button and the per-mode counters.
    /// </summary>
    public static StagePanel create(GameObject? parent)
    {
        // Held until the method returns, so it also spans the creation of the quiz widget after
        // Ui.Build.
        using var deferred = Deferred();
        StagePanel p = null!;
        Ui.Build(parent, "StagePanel", n =>
        {
            n.Stretch().Group().Image(null, Track).Add(out p);
            // Fully transparent, but unlike the land, bands and path it does not switch its
            // raycast target off, so a drag that starts on the bare map reaches this surface
            // beneath them.
            n.Child("DragArea", d => d.Stretch().Image(null, new Color(0, 0, 0, 0)).Do(x => p.dragArea = x.GameObject.AddComponent<StageDragArea>()));
            n.Child("WorldSky", s => p.worldSkyRoot = s.Stretch().Rect);
            n.Child("MoveContent", c =>
            {
                c.Anchor(AnchorPreset.Center).At(0, 0, StageMapRules.MAP_WIDTH, StageMapRules.MAP_HEIGHT).Image(null, MapLand, raycastTarget: false);
                p.moveContent = c.Rect;
                // The land's bands: a generated look that reads as a map without its picture.
                for (var i = 0; i < 6; i++)
                {
                    // A for loop has one variable for all its lambdas; the copy gives each
                    // callback its own number whenever it runs.
                    var band = i;
                    // Centres run from -1000 to 1000 in steps of 400. Band 5 sits at 1000 with its
                    // upper edge at 1080, inside the map's half height of 1220. Red rises by 0.02
                    // per band, which tells neighbours apart.
                    c.Child("Band" + i, b => b.Anchor(AnchorPreset.Center).At(0, -1000 + band * 400, StageMapRules.MAP_WIDTH, 160)
                        .Image(null, new Color(0.24f + 0.02f * band, 0.40f, 0.30f, 1f), raycastTarget: false));
                }
                // Ends 100 short of the map's edge at the top and at the bottom.
                c.Child("Path", r => r.Anchor(AnchorPreset.Center).At(0, 0, 40, StageMapRules.MAP_HEIGHT - 200).Image(null, MapPath, raycastTarget: false));
                // The world's own map picture, when its bundle has one, lies over the generated land.
                c.Child("WorldMap", r => p.worldMapRoot = r.Anchor(AnchorPreset.Center).At(0, 0, StageMapRules.MAP_WIDTH, StageMapRules.MAP_HEIGHT).Rect);
                // Stage map positions count from the map's lower left corner.
                c.Child("StageItems", r => p.stageItemRoot = r.Anchor(AnchorPreset.Center).At(-StageMapRules.MAP_WIDTH / 2, -StageMapRules.MAP_HEIGHT / 2, 0, 0).Rect);
            });
            n.Child("WorldIntro", s => p.worldIntroRoot = s.Stretch().Rect);
            // The title is inset by 240 on both sides, which keeps it centred and leaves room for
            // the return button on the left.
            n.Child("TitleBar", t => t.Anchor(AnchorPreset.StretchTop).Pos(0, 0).Size(0, 140).Image(null, TitleBar)
                .Child("Title", l => l.Stretch(240, 0, 240, 0).Label(out var title, "", 48).Do(_ => p.areaTitle = title))
                .Child("BackButton", b => b.Anchor(AnchorPreset.Left).At(30, 0, 200, 100).Image(null, ReadableMuted).Button(() => p.OnClickReturn())
                    .Child("Label", l => l.Stretch().Text(Dict.get("stage_map_return"), 38, Ink))));
            n.Child("Completion", c =>
            {
                p.completionObject = c.Anchor(AnchorPreset.TopRight).Pivot(1, 1).At(-20, -160, 330, 170).Image(null, new Color(0.05f, 0.06f, 0.09f, 0.78f), raycastTarget: false).GameObject;
                for (var m = 0; m < YKConstants.STAGE_MODE_NUMBER; m++)
                {
                    var mode = m;
                    // Rows are 48 high and start 50 apart. The third ends 158 below the top of the
                    // 170 high box; a fourth would end at 208, so another mode needs a taller box.
                    c.Child("Mode" + m, l => l.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -10 - mode * 50, 300, 48).Label(out var t, "", 30, TextAnchor.MiddleLeft).Do(_ => p.completion[mode] = t));
                }
            });
        });
        // Needs the panel's game object, so it waits until the build has assigned p.
        // processInitializationAPI later hands the widget its event status.
        p.quizEventWidget = QuizEventWidgetOnStagePanel.create(p.gameObject);
        return p;
    }
}

public sealed partial class StageItem
{
    /// <summary>A marker at twice its shown size (the marker sits at scale 0.5 on a map at scale 2): a disc, its highlight and its name.</summary>
    public static StageItem create(RectTransform parent)
    {
        StageItem item = null!;
        Ui.Build(parent.gameObject, "StageItem", n =>
        {
            n.Size(150, 150).Add(out item);
            // Comes before the disc so that it lies behind it: of the 190 wide ring, 20 units show
            // on each side of the 150 wide disc. It stays hidden until the marker is selected.
            n.Child("Selected", s =>
            {
                s.Anchor(AnchorPreset.Center).At(0, 0, 190, 190).Group().Image(RoundSprites.ring, new Color(1f, 0.85f, 0.3f, 1f), raycastTarget: false);
                s.GameObject.AddComponent<NormalImageLoopEffect>();
                item.selectedEffect = s.Active(false).GameObject;
            });
            // The disc carries the marker's button. The rings, the icon and the head-hunt badge
            // turn their raycast targets off, so a tap on them still reaches it.
            n.Child("Bg", b => b.Anchor(AnchorPreset.Center).At(0, 0, 150, 150).Image(out item.stageBg, RoundSprites.disc, Color.white).Button(out item.btn, () => item.onClick()));
            n.Child("Icon", i => i.Anchor(AnchorPreset.Center).At(0, 0, 90, 90).Image(out item.icon, null, new Color(1, 1, 1, 0.9f), raycastTarget: false));
            // Child returns the node it was called on, so Active(false) and GameObject at the end
            // of the chain apply to the badge and not to its label.
            n.Child("HeadHuntMark", m => item.headHuntMark = m.Anchor(AnchorPreset.Center).At(0, 110, 120, 56).Image(null, Badge, raycastTarget: false)
                .Child("Label", l => l.Stretch().Text(Dict.get("head_hunt_target_mark"), 28, Ink)).Active(false).GameObject);
            // At 172 wide it reaches 11 units past the disc and stays within the 190 wide
            // selection ring, so both can show at once.
            n.Child("Additional", a => item.additionalStageEffect = a.Anchor(AnchorPreset.Center).At(0, 0, 172, 172).Image(RoundSprites.ring, new Color(0.5f, 0.8f, 1f, 1f), raycastTarget: false).Active(false).GameObject);
            n.Child("Name", l => l.Anchor(AnchorPreset.Center).At(0, -112, 232, 60).Strip().Label(out var name, "", 38).Do(_ => item._name = name));
        });
        return item;
    }
}

public sealed partial class AreaPanel
{
    /// <summary>The scene "area": the four canvases and the world map on the main one.</summary>
    public static void buildScene(SceneContext ctx)
    {
        YKSceneManager.buildSceneCanvases();
        var main = GameObject.Find("MainCanvas")!;
        create((main.transform.Find("SafeArea") ?? main.transform).gameObject);
    }

    /// <summary>The title bar with the return button, two rows of three area buttons, and the information panel of the chosen area.</summary>
    public static AreaPanel create(GameObject? parent)
    {
        using var deferred = Deferred();
        AreaPanel p = null!;
        Ui.Build(parent, "AreaPanel", n =>
        {
            n.Stretch().Group().Image(null, new Color(0.10f, 0.16f, 0.24f, 1f)).Add(out p);
            n.Child("TitleBar", t => t.Anchor(AnchorPreset.StretchTop).Pos(0, 0).Size(0, 140).Image(null, TitleBar)
                .Child("Title", l => l.Stretch(240, 0, 240, 0).Text(Dict.get("area_map_title"), 52, Ink))
                .Child("BackButton", b => b.Anchor(AnchorPreset.Left).At(30, 0, 200, 100).Image(null, ReadableMuted).Button(() => p.OnClickReturn())
                    .Child("Label", l => l.Stretch().Text(Dict.get("stage_map_return"), 38, Ink))));
            n.Child("Areas", a =>
            {
                a.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -200, 1020, 700);
                // The slot number matters: setPanel puts entry i of the story list into areas[i]
                // and hides the slots beyond the list's end.
                for (var i = 0; i < p.areas.Length; i++)
                {
                    var at = i;
                    a.Child("Area" + i, b =>
                    {
                        AreaItem item = null!;
                        // Three columns at x -340, 0 and 340, and rows 350 apart: slot 4 gives 4 %
                        // 3 = 1 and 4 / 3 = 1, so it sits at (0, -350). The gold frame comes
                        // before the button and extends 8 past each edge, so only a rim shows. The
                        // lock shade covers the button but takes no touches; it is setItem that
                        // blocks taps, by making the button not interactable.
                        b.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At((at % 3 - 1) * 340, -(at / 3) * 350, 320, 320).Add(out item)
                            .Child("Centred", c => item.centred = c.Stretch(-8, -8, -8, -8).Image(null, new Color(1f, 0.85f, 0.3f, 1f), raycastTarget: false).Active(false).GameObject)
                            .Child("Button", c => c.Stretch().Image(null, AreaColors[at % AreaColors.Length]).Button(out item.confirm, () => item.onClick())
                                .Child("Name", l => l.Anchor(AnchorPreset.Bottom).Pivot(0.5f, 0).At(0, 16, 300, 70).Strip().Label(out var name, "", 34).Do(_ => item.areaName = name)))
                            .Child("Lock", c => item._lock = c.Stretch().Image(null, new Color(0, 0, 0, 0.6f), raycastTarget: false)
                                .Child("Text", l => l.Anchor(AnchorPreset.Center).At(0, 30, 300, 80).Text(Dict.get("area_map_locked"), 36, Soft)).Active(false).GameObject);
                        p.areas[at] = item;
                    });
                }
            });
            n.Child("Info", i =>
            {
                // Starts 40 below the area grid, which ends at 200 + 700 = 900.
                i.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -940, 1000, 560).Image(null, new Color(0.05f, 0.06f, 0.09f, 0.78f), raycastTarget: false);
                i.Child("Name", l => l.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -20, 940, 70).Label(out var name, "", 44).Do(_ => p.areaName = name));
                i.Child("Desc", l => l.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -100, 920, 220).Label(out var desc, "", 32, TextAnchor.UpperLeft, Soft).Do(_ => p.areaDesc = desc));
                for (var m = 0; m < YKConstants.STAGE_MODE_NUMBER; m++)
                {
                    var mode = m;
                    // The first row starts 20 below the description, which ends at 320. Rows are
                    // 60 apart, so the third ends at 516 of the panel's 560; a fourth would end at
                    // 576.
                    i.Child("Mode" + m, l => l.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -340 - mode * 60, 920, 56).Label(out var t, "", 32, TextAnchor.MiddleLeft).Do(_ => p.areaCompletion[mode] = t));
                }
            });
        });
        return p;
    }

    /// <summary>
    /// Fewer colours than area slots: the index wraps, so slots 4 and 5 reuse the first two.
    /// </summary>
    private static readonly Color[] AreaColors = [new(0.22f, 0.50f, 0.30f, 1f), new(0.18f, 0.40f, 0.66f, 1f), new(0.70f, 0.32f, 0.18f, 1f), new(0.36f, 0.26f, 0.52f, 1f)];
}
