using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Battle;

public sealed partial class ComboIndicator
{
    /// <summary>The mark: a base diamond with its glow behind it, the glow hidden until the combo is ready.</summary>
    public static ComboIndicator buildTemplate(RectTransform? parent)
    {
        ComboIndicator c = null!;
        Ui.Build(parent?.gameObject, "ComboIndicator", n =>
        {
            n.Size(48, 48).Add(out c);
            n.Child("Effect", e => c.comboIndicatorEffect = e.Size(72, 72).Rotate(45).Image(out var glow, null, new Color(1f, 0.85f, 0.3f, 1f), raycastTarget: false).Active(false).Get<Image>());
            n.Child("Base", e => c.comboIndicatorBase = e.Size(40, 40).Rotate(45).Image(out var img, null, Color.white, raycastTarget: false).Get<Image>());
        });
        return c;
    }
}
