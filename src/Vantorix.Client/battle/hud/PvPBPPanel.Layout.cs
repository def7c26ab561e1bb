using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Battle;

public sealed partial class PvPBPPanel
{
    /// <summary>
    /// A side's BP box (named <paramref name="name"/>) at the top left of <paramref name="parent"/>, or the top right
    /// when <paramref name="right"/>: the total over the points to win, and the added points beside it.
    /// </summary>
    public static PvPBPPanel buildTemplate(RectTransform? parent, string name, bool right)
    {
        PvPBPPanel w = null!;
        Ui.Build(parent?.gameObject, name, n =>
        {
            n.Anchor(right ? AnchorPreset.TopRight : AnchorPreset.TopLeft).Pivot(right ? 1 : 0, 1).Pos(right ? -24 : 24, -140).Size(280, 110)
                .Image(null, HeroSelection.Panel, raycastTarget: false).Add(out w);
            n.Child("Title", t => t.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).Size(0, 30).Text("BP", 28, HeroSelection.Gold));
            n.Child("Total", t => w.totalBPLabel = t.Stretch(10, 30, 10, 30).RichText(out var label, "0", 44, Color.white).Get<RichText>());
            n.Child("Victory", t => w.victoryBPLabel = t.Anchor(AnchorPreset.StretchBottom).Pivot(0.5f, 0).Size(0, 30).Pos(0, 2).RichText(out var label, "", 28, new Color(0.8f, 0.85f, 1f, 1f)).Get<RichText>());
            n.Child("AddedSlot", s => s.Anchor(AnchorPreset.Bottom).Pivot(0.5f, 1).Pos(0, -4).Size(200, 48)
                .Child("Added", t => w.addedBPLabel = t.Stretch().RichText(out var label, "", 38, new Color(0.5f, 1f, 0.55f, 1f)).Get<RichText>()));
        });
        w.onCreated();
        return w;
    }
}
