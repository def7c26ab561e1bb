/*
 * Builds the world map's widget tree in code and stores the parts that later change in the fields
 * of the panel, its area buttons and its information panel. AreaPanel.create lays out the whole
 * screen and calls AreaItem.create for the buttons of each row and AreaInfoPanel.create for the
 * panel below. These methods give the fixed structure with empty labels and icons; setItem and
 * setAreaInfoPanel fill them in for actual areas. Build order matters: a component is added before
 * its fields are filled, and the swipe surface exists before the relay that forwards drags to it.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK.UI.Party;
using static YK.ShopDialogWidgets;

namespace YK.UI.Stage;

public sealed partial class AreaPanel
{
    // Daily events, story, weekly events.
    private static readonly Color[] BgColors = [new(0.08f, 0.20f, 0.26f, 1f), new(0.10f, 0.16f, 0.24f, 1f), new(0.20f, 0.10f, 0.26f, 1f)];
    /// <summary>
    /// Indexed by content number (CONTENT_DAILY 0, CONTENT_STORY 1, CONTENT_EVENT 2), as BgColors
    /// is; the title arrows also read the entries at c - 1 and c + 1, so the order must follow
    /// those constants.
    /// </summary>
    private static readonly string[] TitleKeys = ["area_map_title_daily", "area_map_title_story", "area_map_title_event"];

    /// <summary>Height of the row of areas above the screen's centre.</summary>
    private const float ROW_Y = 190;

    /// <summary>The scene "area": the four canvases and the world map on the main one, under the status bar.</summary>
    public static void buildScene(SceneContext ctx) => HomeBars.buildBetweenBars(under => create(under));

    /// <summary>
    /// The backgrounds of the three contents, the swipe surface, the three rows of areas 3000 apart, the current
    /// content's title with its arrows and its page buttons, the information panel, and the title bar.
    /// </summary>
    public static AreaPanel create(GameObject? parent)
    {
        using var deferred = Deferred();
        // Add(out p) assigns this at the start of the callback. Everything after that fills fields
        // through p, so no line using p may move ahead of it.
        AreaPanel p = null!;
        Ui.Build(parent, "AreaPanel", n =>
        {
            n.Stretch().Group().Image(null, Track).Add(out p);
            n.Child("Backgrounds", b =>
            {
                b.Stretch();
                for (var i = 0; i < 3; i++)
                {
                    // A for loop shares one i among its lambdas; the copy keeps this index fixed
                    // for a lambda that runs after i has moved on. The loops below do the same.
                    var c = i;
                    b.Child("Bg" + c, g =>
                    {
                        // Compared with the 1080 by 1920 swipe surface, this is 60 wider on each
                        // side and 140 taller at top and bottom, so a small shift does not bare an
                        // edge.
                        g.Anchor(AnchorPreset.Center).At(0, 0, 1200, 2200).Group().Image(null, BgColors[c], raycastTarget: false);
                        // Soft bands so the background's drift and zoom can be seen.
                        for (var k = 0; k < 5; k++)
                        {
                            var band = k;
                            // Even bands sit at x -160 and odd ones at 160, with y running -880,
                            // -440, 0, 440, 880.
                            g.Child("Band" + band, l => l.Anchor(AnchorPreset.Center).At((band % 2 == 0 ? -1 : 1) * 160, -880 + band * 440, 900, 180)
                                .Image(RoundSprites.disc, new Color(1, 1, 1, 0.05f), raycastTarget: false));
                        }
                        p.areaBg[c] = g.Rect;
                    });
                }
            });
            n.Child("Swipe", s =>
            {
                s.Stretch();
                var area = YKSlideArea.create(s.GameObject, 1080, 1920);
                // Must be set before ItemContent is built, because the relay there takes its
                // target from the first entry of this array.
                p.slideArea = [area];
            });
            n.Child("ItemContent", ic =>
            {
                ic.Anchor(AnchorPreset.Center).At(0, ROW_Y, 1080, 600).Group();
                p.itemContent = ic.Rect;
                // A swipe that starts on an area still turns the row: the drag goes on to the swipe surface.
                ic.Add<AreaSwipeRelay>(out var relay).Do(_ => relay.target = p.slideArea.FirstOrDefault());
                for (var i = 0; i < 3; i++)
                {
                    var c = i;
                    ic.Child("Content" + c, cn =>
                    {
                        // AreaContentItem.moveY shifts a row by CONTENT_SPACING from wherever it
                        // stands, so the starting heights have to be that same distance apart for
                        // a switch to bring the next row exactly to the centre.
                        cn.Anchor(AnchorPreset.Center).At(0, homeY(c), 1080, 600);
                        if (c == AreaMapRules.CONTENT_EVENT) cn.Group(out var cg).Do(_ => p.eventAreaContentCg = cg);
                        AreaContentItem item = null!;
                        cn.Add(out item);
                        cn.Child("Track", t =>
                        {
                            // A point without size, so button i lies 540 * i from it. setItem
                            // centres an area by moving the track the other way: for areaIdx 2 the
                            // track goes to -1080, and button 2 at 1080 ends up at 0. Later swipes
                            // move the buttons and leave the track alone.
                            t.Anchor(AnchorPreset.Center).At(0, 0, 0, 0);
                            item.contentTrans = t.Rect;
                            // Every button slot is built once here; setItem then reuses them,
                            // hiding those past the end of its list.
                            for (var k = 0; k < item.areas.Length; k++) item.areas[k] = AreaItem.create(t, k);
                        });
                        p.areaContent[c] = item;
                    });
                }
            });
            n.Child("Titles", t =>
            {
                // The title bar takes the top 140, so starting at 160 leaves a gap of 20.
                t.Anchor(AnchorPreset.StretchTop).Pos(0, -160).Size(0, 120);
                p.titleContent = t.Rect;
                for (var i = 0; i < 3; i++)
                {
                    var c = i;
                    t.Child("Title" + c, tt =>
                    {
                        // The three titles share one spot and overlap unless just one is active.
                        tt.Anchor(AnchorPreset.Center).At(0, 0, 1040, 120).Group();
                        tt.Child("Label", l => l.Anchor(AnchorPreset.Center).At(0, 0, 520, 110).Strip().Text(Dict.get(TitleKeys[c]), 50, Ink));
                        // The first content gets no Prev and the last no Next. Each arrow carries
                        // the name of the content it leads to: on the story (c = 1) Prev reads the
                        // daily title and Next the event title.
                        if (c > 0)
                            tt.Child("Prev", b => b.Anchor(AnchorPreset.Left).At(10, 0, 230, 100).ButtonFace(ReadableAccent).Button(() => p.OnClickTitleIcon(-1))
                                .Child("Label", l => l.Stretch(8, 0, 8, 0).Text(Dict.get(TitleKeys[c - 1]), 32, Ink)));
                        if (c < 2)
                            tt.Child("Next", b =>
                            {
                                b.Anchor(AnchorPreset.Right).At(-10, 0, 230, 100).ButtonFace(ReadableAccent).Button(() => p.OnClickTitleIcon(1))
                                    .Child("Label", l => l.Stretch(8, 0, 8, 0).Text(Dict.get(TitleKeys[c + 1]), 32, Ink));
                                // The story's arrow towards the weekly events shows only while one runs.
                                if (c == AreaMapRules.CONTENT_STORY) p.eventAreaButtonPart = b.GameObject;
                            });
                    });
                }
            });
            n.Child("PageButtons", pb =>
            {
                // Uses the same ROW_Y as ItemContent, so the arrows stay level with the areas if
                // the row is moved.
                pb.Anchor(AnchorPreset.Center).At(0, ROW_Y, 1080, 200);
                p.pageButtonContent = pb.Rect;
                for (var i = 0; i < 3; i++)
                {
                    var c = i;
                    // The signs follow AreaMapRules.slideTo, which subtracts the direction: from
                    // position 2, 1 leads to 1 and -1 leads to 3, if there is such an area.
                    pb.Child("Content" + c, b => b.Stretch()
                        .Child("Left", l => l.Anchor(AnchorPreset.Left).At(10, 0, 90, 160).ButtonFace(ReadableAccent).Button(() => p.OnSlide(1, 0))
                            .Child("Label", x => x.Stretch().Text("<", 64, Ink)))
                        .Child("Right", r => r.Anchor(AnchorPreset.Right).At(-10, 0, 90, 160).ButtonFace(ReadableAccent).Button(() => p.OnSlide(-1, 0))
                            .Child("Label", x => x.Stretch().Text(">", 64, Ink))));
                }
            });
            n.Child("Info", i => p.areaInfoPanel = AreaInfoPanel.create(i));
            n.Child("TitleBar", t => t.Anchor(AnchorPreset.StretchTop).Pos(0, 0).Size(0, 140).BarFace(TitleBar)
                .Child("Title", l => l.Stretch(240, 0, 240, 0).Text(Dict.get("area_map_title"), 52, Ink))
                .Child("BackButton", b => b.Anchor(AnchorPreset.Left).At(30, 0, 200, 100).ButtonFace(ReadableMuted).Button(() => p.OnClickReturn())
                    .Child("Label", l => l.Stretch().Text(Dict.get("stage_map_return"), 38, Ink))));
        });
        return p;
    }
}

public sealed partial class AreaItem
{
    /// <summary>An area button: the floating artwork (or the plain icon), the lock, the name, and the press surface over them.</summary>
    public static AreaItem create(UiNode track, int index)
    {
        AreaItem item = null!;
        track.Child("Area" + index, a =>
        {
            // At 460 wide and 540 apart, neighbours have 80 between them at full size. setItem
            // overwrites this position and the scale, raising and shrinking the ones off centre.
            a.Anchor(AnchorPreset.Center).At(AreaContentItem.AREA_SPACING * index, 0, 460, 500).Add(out item);
            a.Child("Float", f =>
            {
                // A separate child because areaEffect moves its height in an endless loop while
                // moveX moves the button itself; on one transform the two tweens would fight over
                // the same Y.
                f.Anchor(AnchorPreset.Center).At(0, 0, 460, 500);
                item.content = f.Rect;
                f.Child("Disc", d => d.Anchor(AnchorPreset.Center).At(0, 30, 430, 430).Image(RoundSprites.disc, new Color(1, 1, 1, 0.08f), raycastTarget: false));
                f.Child("Icon", c => c.Anchor(AnchorPreset.Center).At(0, 30, 400, 400).Image(out item.icon!, null, Color.white, raycastTarget: false));
                // Same rectangle as Icon, since setItem shows one or the other. Artwork is scaled
                // by this width over the template's width: a template 800 wide gets 400 / 800 =
                // 0.5.
                f.Child("IconRoot", c => item.iconRoot = c.Anchor(AnchorPreset.Center).At(0, 30, 400, 400).Mask().Rect);
                f.Child("Lock", c => c.Anchor(AnchorPreset.Center).At(0, 30, 200, 90).RowFace(out item._lock!, new Color(0, 0, 0, 0.75f), raycastTarget: false)
                    .Child("Text", l => l.Stretch().Text(Dict.get("area_map_locked"), 36, Soft)));
                f.Child("Name", l => l.Anchor(AnchorPreset.Bottom).Pivot(0.5f, 0).At(0, 0, 440, 66).Strip().Label(out var name, "", 36).Do(_ => item.areaName = name));
                // Fully transparent, it gives the button a surface to press, as the graphics
                // beneath have raycastTarget off. The lambda reads the item at press time, so it
                // follows whatever index and action setItem stored last.
                f.Child("Button", b => b.Stretch().Image(null, new Color(0, 0, 0, 0)).Button(out item.confirm!, () => item.onClick()));
            });
        });
        return item;
    }
}

public sealed partial class AreaInfoPanel
{
    /// <summary>The panel under the row: name, four category slots, description, per-mode completion, the quiz-score label.</summary>
    public static AreaInfoPanel create(UiNode i)
    {
        AreaInfoPanel p = null!;
        // X has to rest at 0, because openAnimation slides to the absolute position 0 and
        // closeAnimation starts from it.
        i.Anchor(AnchorPreset.Bottom).Pivot(0.5f, 0).At(0, 40, 1000, 580).Group().PanelFace(new Color(0.05f, 0.06f, 0.09f, 0.82f), raycastTarget: false).Add(out p);
        i.Child("Name", l => l.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -16, 940, 70).Label(out var name, "", 46).Do(_ => p.areaName = name));
        i.Child("Tags", t =>
        {
            t.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -96, 960, 70);
            for (var k = 0; k < 4; k++)
            {
                var slot = k;
                t.Child("Tag" + slot, s =>
                {
                    // Slots start at 10, 250, 490 and 730; the last ends at 955, just inside the
                    // 960 of the row.
                    s.Anchor(AnchorPreset.Left).At(10 + slot * 240, 0, 225, 64);
                    // The stored object is the placeholder itself, matching placeholderItself:
                    // true in setAreaInfoPanel. With false, QuestionTags.show would switch its
                    // parent, the whole slot, and hide the category picture too.
                    s.Child("Placeholder", ph => p.questionTagText[slot] = ph.Stretch().Image(null, new Color(1, 1, 1, 0.08f), raycastTarget: false)
                        .Child("Text", x => x.Stretch().Text(Dict.get("area_map_category_random"), 28, Soft)).GameObject);
                    s.Child("Image", im =>
                    {
                        im.Stretch().Image(out var image, null, new Color(0.30f, 0.44f, 0.70f, 1f), raycastTarget: false);
                        p.questionTagImage[slot] = image;
                        // A child of the picture, so the name disappears with it when the slot has
                        // no category.
                        im.Child("Name", x => x.Stretch(6, 0, 6, 0).Label(out var cat, "", 28).Do(_ => p.questionTagName[slot] = cat));
                    });
                });
            }
        });
        i.Child("Desc", l => l.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -186, 920, 170).Label(out var desc, "", 32, TextAnchor.UpperLeft, Soft).Do(_ => p.areaDesc = desc));
        i.Child("Completion", c =>
        {
            p.completionGobj = c.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -370, 920, 180).GameObject;
            for (var m = 0; m < YKConstants.STAGE_MODE_NUMBER; m++)
            {
                var mode = m;
                // Row m starts 58 * m down. Three rows end at 2 * 58 + 54 = 170, within the height
                // of 180; a fourth would reach 228.
                c.Child("Mode" + m, l => l.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -mode * 58, 920, 54).Label(out var t, "", 32, TextAnchor.MiddleLeft).Do(_ => p.areaCompletion[mode] = t));
            }
        });
        i.Child("QuizScore", q =>
        {
            // Lies over the same space as Completion. setAreaInfoPanel shows Completion only for
            // event type 0, and this only while the area's ongoing event is the daily quiz score.
            p.quizScoreWidget = q.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -380, 600, 80).RowFace(Badge, raycastTarget: false).GameObject;
            q.Child("Label", l => l.Stretch().Label(out var label, "", 36).Do(_ => p.quizScoreLabel = label));
        });
        return p;
    }
}

/// <summary>Hands the drags that start on the areas to the world map's swipe surface.</summary>
public sealed class AreaSwipeRelay : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Set by AreaPanel.create; without a living target the drags are dropped.
    /// </summary>
    public YKSlideArea? target;

    /// <summary>
    /// Begin, move and end all go to the same target with the event unchanged, so the surface
    /// receives the complete drag.
    /// </summary>
    public void OnBeginDrag(PointerEventData e) => target.OrNull()?.OnBeginDrag(e);

    public void OnDrag(PointerEventData e) => target.OrNull()?.OnDrag(e);

    public void OnEndDrag(PointerEventData e) => target.OrNull()?.OnEndDrag(e);
}
