using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

public sealed partial class StaminaGaugeCompact
{
    // Darker than the dialog's gauge: the white number sits on the fill and must stay readable on it.
    private static readonly Color CompactFill = new(0.12f, 0.45f, 0.22f, 1f);

    /// <summary>The compact gauge, 360 × 64: the bar with "stamina / maximum" on it and a plus button with the badge.</summary>
    public static StaminaGaugeCompact create(GameObject parent, RectTransform? dialogParent = null)
    {
        using var deferred = Deferred();
        StaminaGaugeCompact compact = null!;
        Image fill = null!;
        Text number = null!;
        Button plus = null!;
        Ui.Build(parent, "StaminaGaugeCompact", n =>
        {
            n.Size(360, 64).Add(out compact)
                .Child("Track", t => t.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(0, 0, 284, 52).Image(null, Track, raycastTarget: false)
                    .Child("Fill", f => f.Stretch(3, 3, 3, 3).FilledImage(out fill, null, FillMethod.Horizontal, 0, CompactFill))
                    .Child("Number", l => l.Stretch().Text(out number, "0", 30, Ink)))
                .Child("Plus", b => b.Anchor(AnchorPreset.Right).Pivot(1, 0.5f).At(0, 0, 64, 64).ButtonFace(Accent).Button(out plus, compact.plusButtonClicked)
                    .Child("Label", l => l.Stretch().Text("+", 44, Ink)));
            n.Add<YKGauge>(g =>
            {
                g.gauge = fill;
                g.textNumber = number;
                g.showMaxNumber = true;
                compact.gauge = g;
            });
        });
        compact.notification = BadgeOn(plus, 24);
        compact.staminaPanelObj = dialogParent;
        return compact;
    }
}
