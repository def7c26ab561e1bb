/*
 * Builds the widgets of the weapon filter dialog and stores them in the fields that the other half
 * of the class fills and reacts to. The exclusive box and the role row occupy the same spot on the
 * screen page, which works because `setScreenPanel` shows at most one of them. Clicks are wired to
 * the panel's own handlers, with the button's index passed on for roles and sort types.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

public sealed partial class WeaponFilterDetailPanel
{
    public const float Height = 1200;
    /// <summary>
    /// The order matters: button i stands for role i + 1, because `WeaponFilterUtil.screen` looks
    /// for `conf.role - 1` among the choices.
    /// </summary>
    private static readonly string[] RoleKeys = ["common_role_warrior", "common_role_tank", "common_role_rouge", "common_role_mage", "common_role_priest"];

    /// <summary>The dialog, hidden: title, tabs, the screen page (exclusive check or role row), the sort page, close and confirm.</summary>
    public static WeaponFilterDetailPanel build(RectTransform? parent) =>
        buildFrame<WeaponFilterDetailPanel>(parent, Height, p => p.OnClickConfirm(), (p, page, sort) =>
        {
            page.Child("Exclusive", e =>
            {
                p.exclusivePart = e.Anchor(AnchorPreset.TopLeft).At(0, 0, Width - 80, 90).GameObject;
                e.Child("Box", x => x.Anchor(AnchorPreset.Left).At(0, 0, 70, 70).Image(CardParts.CardBg, FilterButtons.Off, ImageType.Sliced).Button(() => p.onClickExclusiveButton())
                    .Child("Fill", c => p.exclusiveFillGobj = c.Stretch(14, 14, 14, 14).RowFace(FilterButtons.On, raycastTarget: false).GameObject));
                e.Child("Label", l => l.Anchor(AnchorPreset.Left).At(90, 0, Width - 180, 70).Label(out var t, "", 30, TextAnchor.MiddleLeft).Do(_ => p.exclusiveLabel = t));
            });
            page.Child("Roles", r =>
            {
                p.rolePart = r.Anchor(AnchorPreset.TopLeft).At(0, 0, Width - 80, 260).GameObject;
                p.roleLabel = FilterButtons.caption(r, "RoleLabel", 0, Width - 80);
                HeroFilterDetailPanel.iconRow(r, "Role", -50, 5, 130, 170, RoleKeys, i => p.onClickRoleButton(i), out p.roleBtn, out p.roleIcon, out p.roleBtnEffect);
            });
            HeroFilterDetailPanel.buildSortPage(sort, out p.sortLabel, out p.sortBtn, out p.sortBtnText, i => p.onClickSortBtn(i));
        });
}
