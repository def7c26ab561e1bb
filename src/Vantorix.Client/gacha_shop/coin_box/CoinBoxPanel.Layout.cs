/*
 * Builds the coin box screen in code and wires it to the panel's logic. create adds the component
 * first, then stores the widgets in its fields while the tree grows and passes its handlers to the
 * buttons; Block does the same for the two level-up areas. Texts, gauge fill and effects start
 * empty, transparent or inactive, because Start, stepStock and the animation coroutines fill and
 * show them later.
 */
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

public sealed partial class CoinBoxPanel
{
    private static readonly Color Backdrop = new(0.09f, 0.10f, 0.16f, 1f);
    private static readonly Color Gold = new(1f, 0.80f, 0.25f, 1f);
    private static readonly Color CrystalColor = new(0.40f, 0.85f, 0.95f, 1f);
    private static readonly Color GemColor = new(0.62f, 0.40f, 0.92f, 1f);

    /// <summary>Cube colours of the nine production bands, bronze to prism, for art without cube images.</summary>
    public static readonly Color[] BandColors =
    [
        new(0.72f, 0.48f, 0.30f, 1f), new(0.78f, 0.78f, 0.82f, 1f), new(0.95f, 0.78f, 0.30f, 1f),
        new(0.40f, 0.85f, 0.60f, 1f), new(0.35f, 0.70f, 0.98f, 1f), new(0.62f, 0.45f, 0.95f, 1f),
        new(0.95f, 0.45f, 0.70f, 1f), new(0.98f, 0.40f, 0.30f, 1f), new(0.92f, 0.98f, 1f, 1f),
    ];

    /// <summary>The scene "coin_box": the four canvases and the coin box on the main one, under the status bar.</summary>
    public static void buildScene(SceneContext ctx) => HomeBars.buildBetweenBars(under => create(under));

    /// <summary>The coin box over the whole canvas: back button, cube, round stock gauge, collect button and the two level-up blocks.</summary>
    public static CoinBoxPanel create(GameObject? parent, CoinGeneratorData? data = null)
    {
        using var deferred = Deferred();
        CoinBoxPanel p = null!;
        Ui.Build(parent, "CoinBoxPanel", n =>
        {
            // Add must run before the rest of this lambda: the lines below write into p and take
            // its methods as button handlers, and p is null until then.
            n.Stretch().Group().Image(null, Backdrop).Add(out p);
            // May be null; Start then takes the record from the scene parameter instead.
            p.data = data;
            // Indexed by efficiency band. The ten entries of efficiencySpriteLevels bound nine
            // bands, 0 to 8, so the nine colours must keep that order and count; level 25, for
            // example, lies between 20 and 30 and takes index 3.
            p.cubeColors = BandColors;
            n.Child("TitleBar", t => t.Anchor(AnchorPreset.StretchTop).Pos(0, 0).Size(0, 140).BarFace(TitleBar, raycastTarget: false)
                .Child("Title", l => l.Stretch(240, 0, 240, 0).Text(Dict.get("coin_box_title"), 52, Ink)));
            // Found by the name given above, so the two strings have to stay the same.
            var bar = n.Find("TitleBar");
            bar.Child("BackButton", b => b.Anchor(AnchorPreset.Left).At(30, 0, 200, 100).ButtonFace(Muted).Button(p.backButtonPressed)
                .Child("Label", l => l.Stretch().Text(Dict.get("coin_box_back"), 38, Ink)));

            // A sibling of CubeTrans, not a child, so the shadow stays in place while the cube
            // floats.
            n.Child("Shadow", s => s.At(0, 330, 320, 70).Image(out p.shadow!, RoundSprites.disc, new Color(0, 0, 0, 0.45f), raycastTarget: false));
            n.Child("CubeTrans", c =>
            {
                c.At(0, 560, 420, 420);
                // Two transforms share the work: Start moves this holder up and down, while
                // setCubeScale scales the Cube inside it. The effects hang on the holder, so they
                // float along but keep their size when the cube grows.
                p.cubeTrans = c.GameObject.transform;
                c.Child("Cube", k => k.At(0, 0, 340, 340).RowFace(out p.cube!, BandColors[0], raycastTarget: false)
                    .Child("Face", f => f.Stretch(26, 26, 26, 26).Image(null, new Color(1, 1, 1, 0.18f), raycastTarget: false))
                    .Child("Mark", f => f.At(0, 0, 120, 120).Image(RoundSprites.disc, Gold, raycastTarget: false)));
                c.Child("EfficiencyEffect", e => p.efficiencyLevelUpEffect = e.At(0, 0, 480, 480).Image(RoundSprites.ring, new Color(1, 1, 0.7f, 0.85f), raycastTarget: false).Active(false).GameObject);
                c.Child("CapacityEffect", e => p.capacityLevelUpEffect = e.At(0, 0, 440, 440).Image(null, new Color(1, 1, 1, 0.35f), raycastTarget: false).Active(false).GameObject);
            });

            n.Child("Gauge", g =>
            {
                g.At(0, 20, 540, 540);
                // Awake enlarges this transform on canvases larger than the reference size, and
                // the children below grow with it.
                p.gaugeTrans = g.GameObject.transform;
                g.Child("Track", t => t.Stretch().Image(RoundSprites.ring, Track, raycastTarget: false));
                g.Child("Fill", f => f.Stretch().FilledImage(out p.gaugeFillEffect!, RoundSprites.ring, FillMethod.Radial360, 0, Gold));
                g.Child("ClaimGlow", e => e.Stretch(-30, -30, -30, -30).Group(out p.claimedGaugeEffect!, 0).Image(RoundSprites.ring, new Color(1, 0.95f, 0.6f, 0.9f), raycastTarget: false));
                // The head turns with the fill: a dot riding the ring at the end of the filled part.
                g.Child("Hand", h => h.Stretch().Do(x => p.gaugeHeadClockHandTrans = x.GameObject.transform)
                    .Child("Head", d => d.Anchor(AnchorPreset.Top).At(0, -29, 64, 64).Image(RoundSprites.disc, Ink, raycastTarget: false)));
                g.Child("StockValue", s => s.At(0, 40, 400, 90).RichText(out p.stockValue!, "", 52, Ink));
                g.Child("StockTimer", s => s.At(0, -50, 400, 60).Text(out p.stockTimer!, "", 36, Soft));
                g.Child("CoinEffect", e =>
                {
                    p.claimCoinEffect = e.Stretch().GameObject;
                    for (var i = 0; i < 8; i++)
                    {
                        // Eight coins stand 45 degrees apart on a circle of radius 320: i = 0
                        // gives (320, 0), i = 1 about (226, 226), i = 2 (0, 320). The radius
                        // exceeds the gauge's half width of 270, so the coins surround the ring.
                        var a = i * MathF.PI / 4;
                        e.Child("Coin" + i, c => c.At(MathF.Cos(a) * 320, MathF.Sin(a) * 320, 56, 56).Image(RoundSprites.disc, Gold, raycastTarget: false));
                    }
                    e.Active(false);
                });
            });
            // Starts at alpha 0; _claimedAnimation writes the amount, shows the group and lets it
            // rise and fade.
            n.Child("Claimed", c => c.At(0, 120, 600, 120).Group(out p.claimedCg!, 0)
                .Do(x => p.claimedTrans = x.GameObject.transform)
                .Text(out p.claimedText!, "", 72, Gold));

            LabelButton(n, "CollectButton", Dict.get("coin_box_collect"), 0, -360, 480, 130, p.collectCoinButtonPressed, out _, new Color(0.90f, 0.62f, 0.15f, 1f));
            // With a width of 500, centres at -262 and 262 leave a gap of 24 between the two
            // blocks.
            Block(n, "EfficiencyBlock", -262, CrystalColor, p.levelUpEffButtonPressed,
                out p.effLevelLabel, out p.effValueLable, out p.effLevelUpCostLabel, out p.effLevelUpButton, out p.effLevelUpButtonImage);
            Block(n, "CapacityBlock", 262, GemColor, p.levelUpCapButtonPressed,
                out p.capLevelLabel, out p.capValueLabel, out p.capLevelUpCostLabel, out p.capLevelUpButton, out p.capLevelUpButtonImage);
        });
        return p;
    }

    private static void Block(UiNode n, string name, float x, Color price, Action onLevelUp,
        out RichText? level, out RichText? value, out Text? cost, out Button? button, out Image? buttonImage)
    {
        // A lambda cannot capture out parameters, so the widgets are collected in locals and
        // copied to the parameters at the end. This relies on Child running its lambda before it
        // returns; otherwise the copies would still be null.
        RichText l = null!, v = null!;
        Text c = null!;
        Button b = null!;
        Image img = null!;
        n.Child(name, k => k.At(x, -640, 500, 340).RowFace(Edge, raycastTarget: false)
            .Child("Fill", f => f.Stretch(4, 4, 4, 4).RowFace(Frame, raycastTarget: false))
            .Child("Level", t => t.Anchor(AnchorPreset.StretchTop).Pos(0, -20).Size(-40, 60).RichText(out l, "", 38, Ink))
            .Child("Value", t => t.Anchor(AnchorPreset.StretchTop).Pos(0, -85).Size(-40, 50).RichText(out v, "", 32, Soft))
            .Child("Cost", t => t.Anchor(AnchorPreset.StretchTop).Pos(0, -145).Size(-40, 50).Text(out c, "", 34, price))
            .Child("LevelUpButton", u => u.Anchor(AnchorPreset.Bottom).At(0, 26, 380, 110).ButtonFace(out img, Accent).Button(out b, onLevelUp)
                .Child("Label", t => t.Stretch().Text(Dict.get("coin_box_level_up"), 38, Ink))));
        (level, value, cost, button, buttonImage) = (l, v, c, b, img);
    }
}
