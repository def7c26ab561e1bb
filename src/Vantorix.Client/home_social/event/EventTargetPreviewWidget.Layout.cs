using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

public sealed partial class EventTargetPreviewWidget
{
    /// <summary>The boss figure standing on its shadow, its element and its name under it; 440 by 520, centred at (x, y).</summary>
    public static EventTargetPreviewWidget build(UiNode parent, float x, float y)
    {
        EventTargetPreviewWidget w = null!;
        parent.Child("EventTargetPreviewWidget", n =>
        {
            n.At(x, y, 440, 520).Add(out w);
            n.Child("Spine", s => w.characterSpine = YKCharacterSpine.build(s.Anchor(AnchorPreset.Bottom).At(0, 90, 380, 420)));
            n.Child("Element", e => e.Anchor(AnchorPreset.BottomLeft).At(50, 40, 64, 64).Image(out w.bossElement, null, Ink, raycastTarget: false));
            n.Child("BossName", t => t.Anchor(AnchorPreset.Bottom).At(20, 40, 340, 64).Text(out w.bossName, "", 38, Ink));
        });
        return w;
    }
}
