/*
 * Builds the dialog's node tree in code and hands its parts to the panel's fields, which
 * setGeneralInfo later fills and switches. The present sequence falls back to buildTemplate when
 * CommonPrefabs supplies no template of its own, then calls setPanel on the component it finds on
 * the returned object.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

public sealed partial class HeroWeaponGainPanel
{
    private static readonly Color PanelFill = new(0.12f, 0.13f, 0.19f, 0.98f);
    private static readonly Color ButtonColor = new(0.27f, 0.55f, 0.90f, 1f);

    /// <summary>The dialog: a new-item part (title and the icon with its new mark) and a duplicate part (title, the
    /// icon with its promotion, the promotion label and the replacement item), and the confirm button.</summary>
    public static GameObject buildTemplate(RectTransform? parent)
    {
        HeroWeaponGainPanel panel = null!;
        return Ui.Build(parent?.gameObject, "HeroWeaponGainPanel", n =>
        {
            // The component goes on the root before any child is built, because the child builders
            // write into its fields. present also looks for it on the root, and without it grants
            // the entry with no dialog.
            n.Stretch().Group().Add(out panel);
            n.Child("Body", b =>
            {
                b.Anchor(AnchorPreset.Center).At(0, 0, 860, 760).Image(CardParts.CardBg, PanelFill, ImageType.Sliced);
                b.Child("New", p =>
                {
                    // Both parts start inactive; setGeneralInfo then shows exactly one of them
                    // before the dialog opens.
                    panel.newHeroWeaponPanelGobj = p.Stretch().Active(false).GameObject;
                    p.Child("Title", t => t.Anchor(AnchorPreset.StretchTop).At(0, -30, -40, 70).Label(out var l, "", 40).Do(_ => panel.newHeroWeaponPanelTitle = l));
                    p.Child("Item", i => panel.newHeroWeaponItem = GeneralItem.build(i.Anchor(AnchorPreset.Center).At(0, 40, GeneralItem.IconSize, GeneralItem.IconSize).Scale(1.6f)));
                });
                b.Child("Duplicate", p =>
                {
                    panel.duplicationHeroWeaponPanelGobj = p.Stretch().Active(false).GameObject;
                    p.Child("Title", t => t.Anchor(AnchorPreset.StretchTop).At(0, -30, -40, 70).Label(out var l, "", 40).Do(_ => panel.duplicationHeroWeaponPanelTitle = l));
                    p.Child("Item", i => panel.duplicationHeroWeaponItem = GeneralItem.build(i.Anchor(AnchorPreset.Center).At(-170, 60, GeneralItem.IconSize, GeneralItem.IconSize).Scale(1.3f)));
                    // Shares x = -170 with the duplicate item, so the promotion label sits centred
                    // under that icon and not under the replacement.
                    p.Child("Promotion", t => t.Anchor(AnchorPreset.Center).At(-170, -150, 380, 44).Label(out var l, "", 28, TextAnchor.MiddleCenter, CardParts.Dim).Do(_ => panel.promotionLabel = l));
                    p.Child("Arrow", a => a.Anchor(AnchorPreset.Center).At(20, 60, 60, 60).Image(CardParts.Mark("replace"), raycastTarget: false));
                    p.Child("Replacement", i => panel.replacementItem = GeneralItem.build(i.Anchor(AnchorPreset.Center).At(190, 60, GeneralItem.IconSize, GeneralItem.IconSize).Scale(1.3f)));
                });
                // OnClickConfirm ignores a second press, and its callback after closing is what
                // lets present go on to the next entry.
                b.Child("Confirm", c => c.Anchor(AnchorPreset.Bottom).At(0, 40, 340, 110).ButtonFace(ButtonColor).Button(() => panel.OnClickConfirm())
                    .Child("Text", l => l.Stretch().Label(out _, Dict.get("common_ok"), 38)));
            });
        }).GameObject;
    }
}
