/*
 * Builds and fills one hero's entry in the portrait page. buildTemplate creates the parts and
 * stores them in the component's fields; setup then binds a hero to them, and setInUse marks one
 * of the two icons as the current one.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

/// <summary>An entry of the hero-portrait page: the hero's name and stars, its junior and senior icons (the senior
/// one black and not selectable while locked).</summary>
public sealed class HeroIconSVItem : MonoBehaviour
{
    public ITextLabel? heroName;
    public GameObject[] rarity = Array.Empty<GameObject>();
    public UserIconItem? juniorIcon, seniorIcon;

    public void setup(UserIconData.HeroIconData data, YKAction.Action<PlayerIconChangePanel.IUserIconItem>? action)
    {
        var id = data.conf.id;
        // An icon id is the hero id times ten plus 2 for junior or 3 for senior: hero 105 gives
        // 1052 and 1053.
        juniorIcon.OrNull()?.setItem(id * 10 + 2, action);
        seniorIcon.OrNull()?.setItem(id * 10 + 3, action);
        if (!data.seniorIconUnlocked) seniorIcon.OrNull()?.setBlack();
        // The junior icon is blackened in the same way as the senior one when it is locked.
        if (!data.juniorIconUnlocked) juniorIcon.OrNull()?.setBlack();
        // Escaped so that markup characters in a name appear as text.
        CardParts.SetText(heroName, YKText.escapeRichText(data.conf.name));
        YKUtils.setGeneralRarity(data.conf.rarity, rarity);
    }

    /// <summary>
    /// Returns the icon it marked, or null if the entry has none, so the caller can refer to it
    /// later.
    /// </summary>
    public UserIconItem? setInUse(bool inUse, bool isJunior)
    {
        var icon = isJunior ? juniorIcon : seniorIcon;
        icon.OrNull()?.setInUse(inUse);
        return icon;
    }

    public const float Width = 440, Height = 230;

    public static GameObject buildTemplate(RectTransform? parent) => Ui.Build(parent?.gameObject, "HeroIconSVItem", n =>
    {
        // Set by Add before the child builders run; they capture the variable to fill its fields.
        HeroIconSVItem item = null!;
        n.Size(Width, Height).Add(out item).Image(CardParts.CardBg, CardParts.Plate, ImageType.Sliced, false);
        n.Child("Name", l => l.Anchor(AnchorPreset.Top).At(0, -6, Width - 20, 34).Label(out var t, "", 26).Do(_ => item.heroName = t));
        n.Child("Stars", s => item.rarity = CardParts.Objects(CardParts.Row(s.Anchor(AnchorPreset.Top).At(0, -42, Width - 20, 24), "Star", 7, 22, 2, CardParts.Sprites?.star_Yellow)));
        n.Child("Junior", j => item.juniorIcon = UserIconItem.build(j.Anchor(AnchorPreset.Bottom).At(-95, 12, 150, 150), 150));
        n.Child("Senior", j => item.seniorIcon = UserIconItem.build(j.Anchor(AnchorPreset.Bottom).At(95, 12, 150, 150), 150));
    }).GameObject;
}
