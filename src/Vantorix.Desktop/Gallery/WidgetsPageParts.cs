/*
 * Builds four sections of the widgets page: gauges, sprite numbers, a swipe pager and tabs. Each
 * method creates its widgets inside Content, keeps them in captured locals, and gives them their
 * first values after Content returns. The button and swipe handlers work on those same locals, so
 * the state of a section lives in its closures and not in fields. GaugeRow assembles one gauge
 * from its images and number display, and Place positions widgets that come from their own create
 * methods.
 */
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Desktop.Gallery;

public sealed partial class WidgetsPage
{
    private static void Gauges(GameObject section)
    {
        YKGauge hp = null!, exp = null!, stamina = null!;
        Content(section, s =>
        {
            s.Child("Hp", g => hp = GaugeRow(g, 70, new Color(0.3f, 0.75f, 0.4f), ImageType.Filled, digits: false))
                .Child("Exp", g => exp = GaugeRow(g, 130, new Color(0.95f, 0.7f, 0.2f), ImageType.Sliced, digits: true))
                .Child("Stamina", g => stamina = GaugeRow(g, 190, new Color(0.35f, 0.6f, 0.95f), ImageType.Filled, digits: false, prediction: true));
            // Both are lambdas, so the gauge variables are read when a button is clicked.
            var all = () => new[] { hp, exp, stamina };
            // The cast holds because stamina is the row built with prediction: true; pointing this
            // at hp or exp would throw.
            var preview = () => (YKPredictionGauge)stamina;
            Button(s, "-15", 20, 250, 110, () => { foreach (var g in all()) g.delta(-15, 0); });
            Button(s, "+15", 140, 250, 110, () => { foreach (var g in all()) g.delta(15); });
            Button(s, "+40 slow", 260, 250, 170, () => { foreach (var g in all()) g.deltaWithTween(40, 1f); });
            Button(s, "Preview -20", 450, 250, 190, () => preview().predictDelta(-20));
            Button(s, "Preview +20", 650, 250, 190, () => preview().predictDelta(20));
            Button(s, "Clear", 850, 250, 140, () => preview().clearPrediction());
        });
        // Starting values as current and maximum: the bars begin at 50, 34 and 50 percent.
        hp.setup(60, 120);
        exp.setup(340, 1000);
        stamina.setup(50, 100);
    }

    private static YKGauge GaugeRow(UiNode row, float y, Color fill, ImageType kind, bool digits, bool prediction = false)
    {
        Image bar = null!, pred = null!;
        Text text = null!;
        GameObject glow = null!;
        SpriteNumber number = null!;
        // The glow is 672 by 56 and shifted left by 6, so it shows a rim of 6 units on each side
        // of the 660 by 44 well. The Pred image is built for every row but is active just where a
        // prediction is wanted.
        row.Anchor(AnchorPreset.TopLeft).Pos(20, -y).Size(980, 44)
            .Child("Glow", gl => gl.Anchor(AnchorPreset.Left).Pos(-6, 0).Size(672, 56).Image(UiGallerySprites.Panel, new Color(1, 0.95f, 0.4f), ImageType.Sliced, false).Do(_ => glow = gl))
            .Child("Well", w => w.Anchor(AnchorPreset.Left).Size(660, 44).Image(UiGallerySprites.Panel, Well, ImageType.Sliced, false)
                .Child("Pred", p => p.Anchor(AnchorPreset.Left).Size(660, 44).Image(out pred, Sprite(kind), Color.white, kind, false).Active(prediction))
                .Child("Bar", b => b.Anchor(AnchorPreset.Left).Size(660, 44).Image(out bar, Sprite(kind), fill, kind, false)))
            .Child("Value", v => v.Anchor(AnchorPreset.Left).Pos(680, 0).Size(300, 44).Text(out text, "", 32, Ink, TextAnchor.MiddleLeft));
        // The digit display is made just for rows that ask for it; their Value text stays empty,
        // because the gauge is then given the digits instead.
        if (digits)
            row.Child("Digits", d => d.Anchor(AnchorPreset.Left).Pos(690, 0).Size(0, 0).Scale(0.7f).Add(out number, n => (n.srcImgName, n.color) = ("gauge", Ink)));
        // The component type decides whether preview calls are possible, and it must agree with
        // the prediction flag that activates the Pred image.
        YKGauge g = prediction ? row.GameObject.AddComponent<YKPredictionGauge>() : row.GameObject.AddComponent<YKGauge>();
        g.gauge = bar;
        g.showMaxNumber = true;
        g.gaugeUpEffect = glow;
        // A gauge gets one number display, either sprite digits or plain text.
        if (digits) g.number = number;
        else g.textNumber = text;
        if (g is YKPredictionGauge pg) pg.predictionGauge = pred;
        return g;
    }

    // A filled bar draws its sprite unsliced: plain colour reads better than a stretched rounded panel.
    private static Sprite? Sprite(ImageType kind) => kind == ImageType.Sliced ? UiGallerySprites.Panel : null;

    private static void Numbers(GameObject section)
    {
        var numbers = new SpriteNumber[3];
        // The fixed seed repeats the same sequence for each new page. Roll and Hop draw from this
        // one generator, so a Hop changes what the next Roll shows.
        var roll = new System.Random(7);
        void Show()
        {
            numbers[0].setNumber(roll.Next(0, 100000));
            // The upper bound of Next is exclusive, so this gives 0 to 99 over 100 to 999, and the
            // first number stays below the second.
            numbers[1].setNum1SlashNum2(roll.Next(0, 100), roll.Next(100, 1000));
            numbers[2].setNumber(-roll.Next(0, 10000));
        }
        Content(section, s =>
        {
            // Starts at 508 and is 4 wide, so its middle lies at 510, the x position of the three
            // numbers. That makes their alignment visible.
            s.Child("Guide", g => g.Anchor(AnchorPreset.TopLeft).Pos(508, -55).Size(4, 130).Image(null, new Color(0.9f, 0.3f, 0.3f), raycastTarget: false));
            for (var i = 0; i < 3; i++)
            {
                var k = i;
                // The index sets both the row, at 80, 120 and 160 down, and the alignment value 0,
                // 1 or 2.
                s.Child("Align" + i, n => n.Anchor(AnchorPreset.TopLeft).Pos(510, -80 - 40 * k).Size(0, 0).Scale(0.7f)
                    .Add(out numbers[k], sn => (sn.srcImgName, sn.alignment, sn.color) = ("gallery", k, new Color(0.2f, 0.3f, 0.6f))));
            }
            Button(s, "Roll", 20, 70, 140, Show);
            // Each click builds a new number object, so several can be in flight together. The
            // value is set before the jump starts, and jumpThenDestroy ends the object's life.
            Button(s, "Hop", 850, 70, 140, () =>
            {
                SpriteNumber hop = null!;
                Ui.Build(s.GameObject, "Damage", n => n.Anchor(AnchorPreset.TopLeft).Pos(920, -170).Size(0, 0)
                    .Add(out hop, h => (h.srcImgName, h.alignment, h.color) = ("damage", 1, new Color(0.9f, 0.2f, 0.2f))));
                hop.setNumber(roll.Next(1, 9999));
                hop.jumpThenDestroy();
            });
        });
        Show();
    }

    private static void Paging(GameObject section)
    {
        const int pages = 5;
        // Zero-based; Show adds one for display.
        var current = 0;
        Text page = null!;
        YKSlideArea area = null!;
        YKPageView dots = null!;
        Content(section, s =>
        {
            s.Child("Page", p => p.Anchor(AnchorPreset.TopLeft).Pos(160, -60).Size(700, 180).Image(UiGallerySprites.Panel, Back, ImageType.Sliced, false)
                .Child("Text", t => t.Stretch().Text(out page, "", 56, Ink)));
            area = YKSlideArea.create(s.GameObject, 940, 200);
            Place(area.rectTransform, new Vector2(0.5f, 1), new Vector2(0, -150));
            dots = YKPageView.create(s.GameObject, pages);
            Place(dots.rectTransform, new Vector2(0.5f, 0), new Vector2(0, 30));
        });
        // Brings the text, the dots and the arrows into line with current, so it must follow each
        // change. On page 0 the left arrow is off, and on page 4 the right one is.
        void Show()
        {
            page.text = "Page " + N(current + 1) + " of " + N(pages);
            dots.set(pages, current);
            area.activeLeftPager(current > 0);
            area.activeRightPager(current < pages - 1);
        }
        // Subtracting dx turns a leftward move into a step forward: from page 0, a dx of -1 gives
        // 1. A dx of 1 there gives -1, which is clamped back to 0, and the handler returns without
        // redrawing.
        area.set(true, YKSlideArea.SlideMode.LeftRight, (dx, _) =>
        {
            // The finger moving left brings the next page.
            var next = Math.Clamp(current - dx, 0, pages - 1);
            if (next == current) return;
            current = next;
            Show();
        });
        Show();
    }

    /// <summary>
    /// Puts both anchors on one point, so the widget keeps its own size instead of stretching with
    /// its parent. The pivot is not touched.
    /// </summary>
    private static void Place(RectTransform t, Vector2 anchor, Vector2 pos)
    {
        t.anchorMin = t.anchorMax = anchor;
        t.anchoredPosition = pos;
    }

    private static void Tabs(GameObject section)
    {
        // Button image, panel, name and colour share one index, so the arrays must keep the same
        // order and length.
        var images = new Image[3];
        var panels = new GameObject[3];
        YKTabPanel tabs = null!;
        Text picked = null!;
        var names = new[] { "Heroes", "Weapons", "Items" };
        var colors = new[] { new Color(0.95f, 0.55f, 0.45f), new Color(0.5f, 0.75f, 0.95f), new Color(0.6f, 0.85f, 0.5f) };
        Content(section, s =>
        {
            s.Add(out tabs);
            for (var i = 0; i < 3; i++)
            {
                // The click handler runs long after the loop, so it needs its own copy of the
                // index; capturing i would make each tab pass 3.
                var k = i;
                s.Child("Tab" + k, b => b.Anchor(AnchorPreset.TopLeft).Pos(20 + 200 * k, -60).Size(190, 60).Image(out images[k], UiGallerySprites.Panel, colors[k], ImageType.Sliced)
                    .Button(() => tabs.OnClickTagButton(k)).Child("Label", l => l.Stretch().Text(names[k], 30, Ink)));
                // The three holders sit on the same spot, and the Panel inside each one is what
                // the tab component receives.
                s.Child("Holder" + k, h => h.Anchor(AnchorPreset.TopLeft).Pos(620, -60).Size(380, 120)
                    .Child("Panel", p => p.Stretch().Image(UiGallerySprites.Panel, colors[k], ImageType.Sliced, false)
                        .Child("Text", t => t.Stretch().Text(names[k] + " panel", 34, Ink)).Do(_ => panels[k] = p)));
            }
            // Assigned after the loop, when the slots of both arrays have been filled.
            tabs.tabButtonImage = images;
            tabs.tabPanel = panels;
            picked = Label(s, "Picked", "", 20, 140, 560, 40, 26);
        });
        // Set before the first selection below, so the callback is already in place when tab 0 is
        // picked.
        tabs.setCallerActionOnClickTag(i => picked.text = "Callback: tab " + N(i));
        tabs.OnClickTagButton(0);
    }
}
