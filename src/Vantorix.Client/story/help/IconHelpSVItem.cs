/*
 * Builds one legend row and fills it from a section type and a row number counted from 1.
 * IconHelpPanel calls create and then setIconHelpSVItem for each row of its Sections table. The
 * type decides the sprite source, the frame and the text key, and the text is set even when no
 * sprites are available.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

/// <summary>One row of the icon legend: the icon (in its frame, except for stats) and what it means.</summary>
public sealed class IconHelpSVItem : MonoBehaviour
{
    public enum IconHelpSVItemType { stats = 0, element = 1, role = 2, ailment = 3, debuff = 4, buff = 5 }

    public Image? frame, icon;
    public Text? descText;

    /// <summary>Row <paramref name="value"/> (from 1) of a legend section.</summary>
    public void setIconHelpSVItem(int value, IconHelpSVItemType type)
    {
        var sprites = CommonSprites.Instance.OrNull();
        // Battle effects share one run of text numbers, so later sections add an offset: ailments
        // use 1 to 7, debuff row 1 becomes 8 (1 + 7) and buff row 1 becomes 32 (1 + 31). An offset
        // must change in both the sprite call and the text key, or icon and description no longer
        // match. A frameIndex of -1 means no frame.
        var (sprite, frameIndex, textKey) = type switch
        {
            IconHelpSVItemType.stats => (sprites?.getGeneralStatusSprite(value), -1, "help_stats_" + value),
            IconHelpSVItemType.element => (sprites?.getElementSprite(value), 0, "help_element_" + value),
            IconHelpSVItemType.role => (sprites?.getHeroRoleSprite(value), 0, "help_role_" + value),
            IconHelpSVItemType.ailment => (sprites?.getBadStatusSprite(value), 1, "help_battle_effect_" + value),
            IconHelpSVItemType.debuff => (sprites?.getBadStatusSprite(value + 7), 3, "help_battle_effect_" + (value + 7)),
            _ => (sprites?.getBuffSprite(value + 31), 2, "help_battle_effect_" + (value + 31)),
        };
        if (icon is not null) icon.sprite = sprite;
        if (frame is not null)
        {
            frame.gameObject.SetActive(frameIndex >= 0);
            var frames = sprites?.iconFrame;
            // The frame art is read from the second entry of iconFrame, hence Count > 1; a debuff,
            // with index 3, needs at least four sprites there. If any check fails, the tinted
            // image stays.
            if (frameIndex >= 0 && frames is { Count: > 1 } && frameIndex < frames[1].Length && frames[1][frameIndex] is { } f)
            {
                // The frame art carries its own colour; the muted tint only stands in for a missing frame.
                frame.sprite = f;
                frame.color = Color.white;
            }
        }
        if (descText is not null) descText.text = Dict.get(textKey);
    }

    public static IconHelpSVItem create(GameObject parent)
    {
        using var deferred = Deferred();
        IconHelpSVItem item = null!;
        // Add(out item) precedes the children because their out arguments write into item's
        // fields.
        Ui.Build(parent, "IconHelpSVItem", n => n.Size(800, 100).LayoutSize(800, 100).Add(out item)
            .Child("Frame", f => f.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(0, 0, 90, 90).Image(out item.frame, null, Muted, raycastTarget: false))
            .Child("Icon", f => f.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(8, 0, 74, 74).Image(out item.icon, null, Color.white, raycastTarget: false))
            .Child("Desc", t => t.Stretch(110, 0, 0, 0).Text(out item.descText, "", 28, Ink, TextAnchor.MiddleLeft)));
        return item;
    }
}
