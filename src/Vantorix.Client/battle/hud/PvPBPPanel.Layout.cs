using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Battle;

public sealed partial class PvPBPPanel
{
    public const float WIDTH = 240, HEIGHT = 110;

    /// <summary>Left edge of the home box in the top bar: right of the option buttons' place.</summary>
    public const float HOME_X = AbstractBattlePanel.OPTION_MARGIN + AbstractBattlePanel.OPTION_WIDTH + 20;

    /// <summary>
    /// A side's BP box (named <paramref name="name"/>) in the top bar of <paramref name="parent"/>, above the rival's
    /// portraits: the home box right of the option buttons, the rival's (<paramref name="right"/>) at the top right;
    /// the total over the points to win, and the added points under it.
    /// </summary>
    public static PvPBPPanel buildTemplate(RectTransform? parent, string name, bool right)
    {
        PvPBPPanel w = null!;
        Ui.Build(parent?.gameObject, name, n =>
        {
            n.Anchor(right ? AnchorPreset.TopRight : AnchorPreset.TopLeft).Pivot(right ? 1 : 0, 1).Pos(right ? -24 : HOME_X, -16).Size(WIDTH, HEIGHT)
                .RowFace(HeroSelection.Panel, raycastTarget: false).Add(out w);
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
