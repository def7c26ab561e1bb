using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.TitlePanelWidgets;

namespace YK.UI.BattleResult;

/// <summary>The parts the result screens build alike: their colours, the blocks and the level bars.</summary>
public static class ResultWidgets
{
    public static readonly Color Screen = new(0.08f, 0.10f, 0.16f, 1f);
    public static readonly Color Block = new(0.16f, 0.18f, 0.25f, 1f);
    public static readonly Color Well = new(0.05f, 0.06f, 0.09f, 1f);
    public static readonly Color ExpFill = new(0.30f, 0.72f, 0.95f, 1f);
    public static readonly Color Gold = new(1f, 0.82f, 0.30f, 1f);
    public static readonly Color Gain = new(0.55f, 0.92f, 0.55f, 1f);
    public static readonly Color Flourish = new(0.95f, 0.62f, 0.10f, 1f);
    public static readonly Color ButtonBlue = new(0.16f, 0.38f, 0.72f, 1f);
    public static readonly Color LoseRed = new(0.90f, 0.35f, 0.35f, 1f);

    /// <summary>A dark rounded block holding one part of a result page.</summary>
    public static UiNode block(UiNode n, float y, float width, float height) =>
        n.Anchor(AnchorPreset.Center).At(0, y, width, height).Image(null, Block).Group();

    /// <summary>A label on the left of a block row and its value on the right.</summary>
    public static void row(UiNode block, string name, float y, float width, string label, out Text value, Color? valueColor = null)
    {
        Text v = null!;
        block.Child(name, r => r.Anchor(AnchorPreset.Center).At(0, y, width, 64)
            .Child("Label", l => l.Anchor(AnchorPreset.Left).Pos(30, 0).Size(400, 60).Text(label, 40, LightMuted, TextAnchor.MiddleLeft))
            .Child("Value", l => l.Anchor(AnchorPreset.Right).Pos(-30, 0).Size(360, 60).Text(out v, "0", 44, valueColor ?? LightInk, TextAnchor.MiddleRight)));
        value = v;
    }

    /// <summary>
    /// The level line, the experience bar with what is still needed, and the flourish of a level bar, laid
    /// out in a row of <paramref name="width"/> from its top-left at <paramref name="top"/>.
    /// </summary>
    public static void levelBar(UiNode n, ResultLevelBar bar, float top, float width)
    {
        var barWidth = width - 420;
        Image fill = null!, flourish = null!;
        GameObject glow = null!;
        n.Child("Level", l => l.Anchor(AnchorPreset.TopLeft).Pos(30, -top).Size(340, 56).RichText(out bar.levelText!, "", 40, LightInk, TextAnchor.MiddleLeft));
        n.Child("LevelDelta", l => l.Anchor(AnchorPreset.TopLeft).Pos(380, -top).Size(140, 56).Text(out bar.levelDelta!, "", 40, Gain, TextAnchor.MiddleLeft));
        n.Child("ExpBar", w => w.Anchor(AnchorPreset.TopLeft).Pos(30, -top - 71).Size(barWidth, 30).Image(null, Well, raycastTarget: false)
            .Child("Glow", g => g.Stretch(-4, -4, -4, -4).Image(null, Gold, raycastTarget: false).Do(_ => glow = g.GameObject))
            .Child("Fill", f => f.Stretch().FilledImage(out fill, null, FillMethod.Horizontal, 0, ExpFill)));
        n.Child("NextLabel", l => l.Anchor(AnchorPreset.TopRight).Pos(-180, -top - 61).Size(180, 50).RichText(out bar.nextLevelExpLabel!, Dict.get("battle_result_next_exp"), 34, LightMuted, TextAnchor.MiddleRight));
        n.Child("NextValue", l => l.Anchor(AnchorPreset.TopRight).Pos(-30, -top - 61).Size(150, 50).RichText(out bar.nextLevelExpValue!, "", 34, LightInk, TextAnchor.MiddleRight));
        n.Child("LevelUp", f => f.Anchor(AnchorPreset.Center).Pos(0, -40).Size(300, 70).Image(out flourish, null, Flourish, raycastTarget: false)
            .Child("Text", t => t.Stretch().Text("LEVEL UP", 44, Ink)));
        var gauge = n.GameObject.AddComponent<YKGauge>();
        gauge.gauge = fill;
        gauge.gaugeUpEffect = glow;
        glow.SetActive(false);
        bar.expBar = gauge;
        bar.levelUpEffect = flourish;
        bar.levelUpEffectRect = flourish.rectTransform;
        flourish.gameObject.SetActive(false);
    }

    /// <summary>A button with a label, at a position of its bar.</summary>
    public static GameObject button(UiNode n, string name, string label, float x, Color color, Action onClick)
    {
        GameObject go = null!;
        n.Child(name, b => b.Anchor(AnchorPreset.Center).At(x, 0, 380, 120).ButtonFace(color).Button(onClick)
            .Child("Text", t => t.Stretch().Text(label, 44, LightInk)).Do(_ => go = b.GameObject));
        return go;
    }
}
