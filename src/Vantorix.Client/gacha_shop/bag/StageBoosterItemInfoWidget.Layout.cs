/*
 * Builds the booster strip as a single button that opens the detail list. The mask and the slot
 * row lie over the same area and both start hidden; setup later shows one of them, depending on
 * whether an effect runs. The slots are handed over as an array whose length tells setup how many
 * effects to show.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

public sealed partial class StageBoosterItemInfoWidget
{
    public const int SlotCount = 5;
    public const float SlotSize = 110;

    /// <summary>A strip of five slots (picture over its time left) with the "no booster" mask over the same place.</summary>
    public static StageBoosterItemInfoWidget create(GameObject? parent, float width = 640)
    {
        using var deferred = Deferred();
        StageBoosterItemInfoWidget w = null!;
        Ui.Build(parent, "StageBoosterItemInfoWidget", n =>
        {
            // The height of 170 fits a slot of 158 (110 + 48) and the row's insets of 6 above and
            // below. Five slots with four gaps of 12 and the side insets take 618 of the default
            // 640.
            n.At(0, 0, width, SlotSize + 60).ButtonFace(Track).Button(() => w.OnClickBoosterInfoButton()).Add(out w);
            n.Child("NoBooster", m => w.noBoosterItemMask = m.Stretch().Text(Dict.get("booster_widget_none"), 30, Muted).Active(false).GameObject);
            n.Child("Info", info =>
            {
                w.boosterItemInfo = info.Stretch(10, 6, 10, 6).HorizontalLayout(12, alignment: TextAnchor.MiddleLeft).GameObject;
                var slots = new BoosterItem_Simple[SlotCount];
                for (var i = 0; i < SlotCount; i++)
                {
                    var at = i;
                    info.Child("Slot" + i, s =>
                    {
                        // The slot component comes first, since the image and timer below are
                        // stored in its fields.
                        s.Size(SlotSize, SlotSize + 48).LayoutSize(SlotSize, SlotSize + 48).Add(out slots[at]);
                        s.Child("Image", im => im.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, 0, SlotSize, SlotSize).Image(out slots[at].boosterImage!, null, Color.white, raycastTarget: false));
                        s.Child("Timer", t => t.Anchor(AnchorPreset.StretchBottom).Pivot(0.5f, 0).At(0, 0, 20, 44).Text(out slots[at].timer!, "", 28, Ink));
                    });
                }
                w.boosterItemInfo.SetActive(false);
                w.boosterItem_Simple = slots;
            });
        });
        return w;
    }
}
