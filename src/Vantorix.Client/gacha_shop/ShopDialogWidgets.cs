using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>The look the stamina and coin-box screens share: dialog frames, buttons, gauges and badges.</summary>
public static class ShopDialogWidgets
{
    public static readonly Color Frame = new(0.16f, 0.18f, 0.25f, 0.98f);
    public static readonly Color Edge = new(0.42f, 0.48f, 0.64f, 1f);
    public static readonly Color TitleBar = new(0.24f, 0.28f, 0.40f, 1f);
    public static readonly Color Accent = new(0.16f, 0.42f, 0.78f, 1f);
    public static readonly Color Muted = new(0.36f, 0.38f, 0.44f, 1f);
    public static readonly Color Ink = new(0.96f, 0.97f, 1f, 1f);
    public static readonly Color Soft = new(0.78f, 0.82f, 0.92f, 1f);
    public static readonly Color Track = new(0.08f, 0.09f, 0.13f, 1f);
    public static readonly Color StaminaFill = new(0.36f, 0.82f, 0.46f, 1f);
    public static readonly Color PoolFill = new(0.30f, 0.66f, 0.96f, 1f);
    // Dark enough that white text on it stays readable (4.5:1).
    public static readonly Color Badge = new(0.80f, 0.16f, 0.13f, 1f);
    /// <summary>Button colours dark enough for <see cref="Ink"/> labels to read at every window size.</summary>
    public static readonly Color ReadableAccent = new(0.16f, 0.38f, 0.70f, 1f);
    public static readonly Color ReadableMuted = new(0.30f, 0.32f, 0.38f, 1f);

    /// <summary>Defers Awake until a template has assigned its fields (null without a host).</summary>
    public static IDisposable? Deferred() => EngineHost.Current?.DeferCreation();

    /// <summary>A centred framed box with a title bar and a close control in its corner; returns the box.</summary>
    public static UiNode Box(UiNode parent, string name, float width, float height, string title, Action? onClose, Color? closeColor = null)
    {
        parent.Child(name, out var box);
        box.Anchor(AnchorPreset.Center).At(0, 0, width, height).Group().PanelFace(Edge)
            .Child("Fill", f => f.Stretch(4, 4, 4, 4).RowFace(Frame))
            .Child("TitleBar", t => t.Anchor(AnchorPreset.StretchTop).Pos(0, -4).Size(-8, 100).BarFace(TitleBar, raycastTarget: false)
                .Child("Title", l => l.Stretch(100, 0, 100, 0).Text(title, 44, Ink)));
        if (onClose is not null)
        {
            box.Child("CloseButton", c => c.Anchor(AnchorPreset.TopRight).At(-14, -14, 76, 76).ButtonFace(closeColor ?? Muted).Button(onClose)
                .Child("Text", l => l.Stretch().Text("X", 40, Ink)));
        }
        return box;
    }

    /// <summary>A coloured button with a centred label, placed by its centre.</summary>
    public static Button LabelButton(UiNode parent, string name, string text, float x, float y, float width, float height, Action onClick, out Text label, Color? color = null)
    {
        Button b = null!;
        Text t = null!;
        parent.Child(name, n => n.At(x, y, width, height).ButtonFace(color ?? Accent).Button(out b, onClick)
            .Child("Label", l => l.Stretch(8, 0, 8, 0).Text(out t, text, 38, Ink)));
        label = t;
        return b;
    }

    /// <summary>A red dot in the top-right corner of a control, hidden until shown.</summary>
    public static GameObject BadgeOn(Button button, float size = 40)
    {
        GameObject dot = null!;
        new UiNode(button.gameObject).Child("Badge", d => dot = d.Anchor(AnchorPreset.TopRight).Pivot(0.5f, 0.5f).At(0, 0, size, size).Image(RoundSprites.disc, Badge, raycastTarget: false).Active(false).GameObject);
        return dot;
    }

    /// <summary>
    /// A labelled bar: caption on the left, the number (value / maximum) on the right, and a track with a blinking
    /// prediction bar behind the main fill. The gauge component sits on the returned node's object.
    /// </summary>
    public static YKPredictionGauge PredictionBar(UiNode parent, string name, float y, float width, string caption, Color fill, out UiNode row)
    {
        YKPredictionGauge gauge = null!;
        Image main = null!, prediction = null!;
        Text number = null!;
        parent.Child(name, out row);
        row.At(0, y, width, 120)
            .Child("Caption", c => c.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).At(0, 0, width * 0.6f, 50).Text(caption, 34, Soft, TextAnchor.MiddleLeft))
            .Child("Number", c => c.Anchor(AnchorPreset.TopRight).Pivot(1, 1).At(0, 0, width * 0.4f, 50).Text(out number, "0", 34, Ink, TextAnchor.MiddleRight))
            .Child("Track", t => t.Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).At(0, 0, width, 52).Image(null, Track, raycastTarget: false)
                .Child("Prediction", p => p.Stretch(4, 4, 4, 4).FilledImage(out prediction, null, FillMethod.Horizontal, 0, fill * new Color(1, 1, 1, 0.55f)))
                .Child("Fill", p => p.Stretch(4, 4, 4, 4).FilledImage(out main, null, FillMethod.Horizontal, 0, fill)));
        row.Add(out gauge, g =>
        {
            g.gauge = main;
            g.predictionGauge = prediction;
            g.textNumber = number;
            g.showMaxNumber = true;
        });
        return gauge;
    }
}

/// <summary>Round shapes drawn once at start-up for screens whose art has none: a disc and a ring, white, anti-aliased.</summary>
public static class RoundSprites
{
    private static Sprite? _disc, _ring;

    public static Sprite disc => _disc ??= make(256, 0f, "round_disc");

    /// <summary>A ring whose inner radius is 78 % of the outer one.</summary>
    public static Sprite ring => _ring ??= make(256, 0.78f, "round_ring");

    private static Sprite make(int size, float inner, string name)
    {
        var px = new byte[size * size * 4];
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                var a = Math.Clamp(r - d, 0f, 1f) * Math.Clamp(d - inner * r, 0f, 1f);
                var i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255);
            }
        }
        return Sprite.Create(new Texture2D(size, size, px, name));
    }
}
