/*
 * Builds the widget tree of the booster effect and stores its group, pictures and two glow objects
 * in the component's fields. run later fills the pictures, and sequence fades, moves and switches
 * the rest.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK;

public sealed partial class UseBoosterItemEffect
{
    /// <summary>A glow behind a framed item picture, transparent until the effect runs.</summary>
    public static GameObject buildTemplate(RectTransform? parent)
    {
        using var deferred = ShopDialogWidgets.Deferred();
        UseBoosterItemEffect e = null!;
        return Ui.Build(parent?.gameObject, "UseBoosterItemEffect", n =>
        {
            // e is null until Add hands out the component, so this line has to stay ahead of the
            // assignments below. The group starts at alpha 0, which sequence fades to 1.
            n.Anchor(AnchorPreset.Center).At(0, 0, 300, 300).Group(out var group, 0f).Add(out e);
            e.cg = group;
            n.Child("Appear", a => e.appearEffect = a.At(0, 0, 420, 420).Image(RoundSprites.ring, new Color(1, 1, 0.7f, 0.8f), raycastTarget: false).Active(false).GameObject);
            n.Child("Bg", b => b.Stretch().Image(out e.bg!, null, Color.white, raycastTarget: false));
            n.Child("Frame", f => f.Stretch(10, 10, 10, 10).Image(out e.frame!, null, Color.white, raycastTarget: false));
            n.Child("Icon", i => i.Stretch(30, 30, 30, 30).Image(out e.icon!, null, Color.white, raycastTarget: false));
            n.Child("Disappear", d => e.disappearEffect = d.At(0, 0, 360, 360).Image(RoundSprites.disc, new Color(1, 1, 1, 0.5f), raycastTarget: false).Active(false).GameObject);
        }).GameObject;
    }
}
