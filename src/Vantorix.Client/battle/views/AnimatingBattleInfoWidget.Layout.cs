using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK;

public sealed partial class AnimatingBattleInfoWidget
{
    /// <summary>
    /// A number widget (damage or heal): a label of the given colour in a UI group, animated as
    /// <paramref name="animType"/>.
    /// </summary>
    public static AnimatingBattleInfoWidget buildNumberTemplate(RectTransform? parent, Color color, int animType = ANIM_JUMP)
    {
        AnimatingBattleInfoWidget w = null!;
        Ui.Build(parent?.gameObject, "BattleNumber", n =>
        {
            n.Size(220, 80).Group(out var cg).Add(out w);
            n.Child("Number", t => w.numberText = t.Stretch().RichText(out var label, "", 56, color).Get<RichText>());
            w.canvasGroup = cg;
            w.animType = animType;
        });
        return w;
    }

    /// <summary>An icon widget: the shared icon, with a hidden number on its right.</summary>
    public static AnimatingBattleInfoWidget buildIconTemplate(RectTransform? parent, int animType = ANIM_RISE)
    {
        AnimatingBattleInfoWidget w = null!;
        Ui.Build(parent?.gameObject, "BattleIcon", n =>
        {
            n.Size(64, 64).Group(out var cg).Add(out w);
            Image icon = null!, frame = null!;
            n.Add(out CommonIcon ci)
                .Child("Frame", f => f.Stretch().Image(out frame, null, Color.white, raycastTarget: false))
                .Child("Icon", f => f.Stretch(6, 6, 6, 6).Image(out icon, null, Color.white, raycastTarget: false))
                .Child("Number", t => w.numberText = t.Anchor(AnchorPreset.Right).Pos(40, 0).Size(80, 48).RichText(out var label, "", 36, Color.white).Active(false).Get<RichText>());
            ci.icon = icon;
            ci.frame = frame;
            w.canvasGroup = cg;
            w.animType = animType;
        });
        return w;
    }
}
