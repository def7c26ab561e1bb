/*
 * Builds the confirmation dialog and wires its widgets into the panel's fields, which
 * setWeaponEquipConfirmPanel fills before opening. The panel component is added before the
 * children, because their callbacks write into it and their buttons call its handlers.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

public sealed partial class WeaponEquipConfirmPanel
{
    /// <summary>The confirmation: title, the holder's icon, the replacement tip and the two buttons; built hidden.</summary>
    public static GameObject buildTemplate(RectTransform? parent)
    {
        WeaponEquipConfirmPanel panel = null!;
        return Ui.Build(parent?.gameObject, "WeaponEquipConfirmPanel", n =>
        {
            n.Stretch().Group().Add(out panel).Active(false);
            var b = DetailParts.Body(n, 860, 720);
            b.Child("Title", l => DetailParts.Text(l.Anchor(AnchorPreset.StretchTop).At(0, -30, -40, 60), out panel.title, DetailParts.TitleSize, TextAnchor.MiddleCenter));
            b.Child("Hero", h =>
            {
                panel.hero = HeroItem.buildIcon(h.Anchor(AnchorPreset.Top).At(0, -120, 180, 180));
                // Held down, the holder's card opens the holder's dialog.
                h.Add(out PressItem press, p => p.type = PressItem.EffectType.smallItemEffect);
                // The hero item needs this reference for the press action that the panel sets on
                // it when it is filled.
                panel.hero.pressItem = press;
            });
            b.Child("Tip", l => DetailParts.Text(l.Anchor(AnchorPreset.StretchTop).At(0, -330, -80, 160), out panel.replaceTip, DetailParts.TextSize, TextAnchor.MiddleCenter));
            // Both buttons are 330 wide and 60 from their edge, which leaves a gap of 80 in the
            // 860 wide body.
            b.Child("Cancel", c => DetailParts.TextButton(c.Anchor(AnchorPreset.BottomLeft).At(60, 40, 330, 100), "common_cancel", DetailParts.CloseColor, () => panel.onClickCancel(), out _));
            b.Child("Confirm", c => DetailParts.TextButton(c.Anchor(AnchorPreset.BottomRight).At(-60, 40, 330, 100), "common_ok", DetailParts.ButtonColor, () => panel.onClickCofirm(), out _));
        }).GameObject;
    }
}
