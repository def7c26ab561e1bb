using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Battle;

public sealed partial class AnswerButton
{
    public const float Height = 150f;

    /// <summary>
    /// Answer button <paramref name="index"/> ("Answer" + index) in a column under <paramref name="parent"/>: its
    /// background and decoration (normal and wrong pictures), the glow over the decoration, the text, and the hidden
    /// right-answer effect. A press runs <paramref name="onClick"/>.
    /// </summary>
    public static AnswerButton buildTemplate(RectTransform? parent, int index, Action? onClick)
    {
        AnswerButton w = null!;
        Ui.Build(parent?.gameObject, "Answer" + HudLooks.num(index), n =>
        {
            n.Anchor(AnchorPreset.StretchTop).Size(-80, Height).Pos(0, -Height / 2 - index * (Height + 20)).Add(out w);
            n.ButtonFace(out var bg, Color.white).Button(out var b, onClick);
            w.bg = bg;
            w.button = b;
            w.normalBgColor = bg.color = new Color(0.92f, 0.94f, 1f, 1f);
            w.wrongBgColor = new Color(1f, 0.62f, 0.6f, 1f);
            n.Child("Deco", d => w.decoImage = d.Anchor(AnchorPreset.StretchLeft).Pivot(0, 0.5f).Size(18, -16).Pos(8, 0).Image(out var img, null, new Color(0.3f, 0.55f, 0.95f, 1f), raycastTarget: false).Get<Image>());
            n.Child("DecoGlow", d => w.decoAddImage = d.Stretch().Image(out var img, null, new Color(0.6f, 0.8f, 1f, 0.6f), raycastTarget: false).Active(false).Get<Image>());
            n.Child("Text", t => w.answerText = t.Stretch(40, 8, 24, 8).Text(out var label, "", 42, new Color(0.1f, 0.1f, 0.16f, 1f)).Get<Text>());
            n.Child("Correct", c => w.correctEffectObj = c.Stretch(-10, -10, -10, -10).Image(null, new Color(0.3f, 1f, 0.45f, 0.35f), raycastTarget: false).Active(false).GameObject);
        });
        w.onCreated();
        return w;
    }
}
