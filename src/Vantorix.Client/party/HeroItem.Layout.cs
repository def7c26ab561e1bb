/*
 * Builds the two layouts of a hero item in code, the full card and the small icon. The template
 * methods create a sized root object and pass it to buildCard or buildIcon, which add the HeroItem
 * component and store each created part in its field. Both builders can also be given a node of
 * another layout. They differ in which fields they fill, so code working on a HeroItem has to
 * allow for parts the icon lacks.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

public sealed partial class HeroItem
{
    public const float CardWidth = 220, CardHeight = 300;
    public const float IconSize = 150;

    /// <summary>The full hero card (every part): portrait in a rarity frame, role and element, stars and breakthrough
    /// pips, name, level, oversoul, experience and every marker.</summary>
    public static GameObject buildTemplate(RectTransform? parent) =>
        Ui.Build(parent?.gameObject, "HeroItem", n => buildCard(n.Size(CardWidth, CardHeight))).GameObject;

    /// <summary>The small square hero icon of reward lists and slots: portrait, frame, role, element, stars.</summary>
    public static GameObject buildIconTemplate(RectTransform? parent) =>
        Ui.Build(parent?.gameObject, "HeroIcon", n => buildIcon(n.Size(IconSize, IconSize))).GameObject;

    /// <summary>
    /// Does not size the node, so the caller must do it, as buildTemplate does. Stars, name plate
    /// and other parts are laid out from CardWidth, so a node of another width would not line up
    /// with them.
    /// </summary>
    public static HeroItem buildCard(UiNode n)
    {
        HeroItem item = null!;
        n.Add(out item);
        // The click handler reads clickIndex at the moment of the click, so an index assigned
        // after building still counts.
        CardParts.CardShell(n, () => item.onClickItem(item.clickIndex), out item.clickBtn, out item.pressItem);
        n.Child("Portrait", p => p.Stretch(8, 70, 8, 8).Image(out item.portrait, CardParts.NoImage, raycastTarget: false));
        n.Child("UsingHighLight", h => item.usingHighLightEffect = h.Stretch().Group(0).Image(CardParts.CardFrame, new Color(1f, 0.85f, 0.3f, 1f), ImageType.Sliced, false).GameObject);
        n.Child("RarityFrame", f => f.Stretch().Image(out item.rarityFrame, CardParts.CardFrame, null, ImageType.Sliced, false));
        n.Child("Role", r => r.Anchor(AnchorPreset.TopLeft).At(8, -8, 44, 44).Image(out item.role, null, raycastTarget: false));
        n.Child("Element", e => e.Anchor(AnchorPreset.TopRight).At(-8, -8, 44, 44).Image(out item.element, null, raycastTarget: false));
        n.Child("ActionSkill", a => a.Anchor(AnchorPreset.TopRight).At(-8, -56, 36, 36).Image(out item.actionSkill, null, raycastTarget: false));
        CardParts.CardStars(n, CardWidth, out item.rarityStars, out var seniorRow, out item.seniorEffectStars, out item.breakThroughIcon);
        item.seniorEffectStarContent = seniorRow;
        // Name, level and oversoul are siblings on the plate, since Child returns the node it was
        // called on. Do copies each created label into its field.
        n.Child("NamePlate", p => p.Anchor(AnchorPreset.Bottom).At(0, 8, CardWidth - 16, 64).Strip()
            .Child("Name", l => l.Anchor(AnchorPreset.Top).At(0, -2, CardWidth - 24, 30).Label(out var name, "", 22).Do(_ => item.heroNameAndTitle = name))
            .Child("Level", l => l.Anchor(AnchorPreset.BottomLeft).At(6, 2, 120, 28).Label(out var lv, "", 20, TextAnchor.MiddleLeft).Do(_ => item.level = lv))
            .Child("Oversoul", l => l.Anchor(AnchorPreset.BottomRight).At(-6, 2, 80, 28).Label(out var os, "", 18, TextAnchor.MiddleRight, CardParts.Dim).Do(_ => item.oversoulLv = os)));
        n.Child("Exp", e =>
        {
            // The gauge component sits on the bar's background, not on the fill. It is added from
            // inside the fill's builder because it needs the fill image, which exists only there.
            e.Anchor(AnchorPreset.Bottom).At(0, 2, CardWidth - 16, 6).Image(null, new Color(0, 0, 0, 0.6f), raycastTarget: false)
                .Child("Fill", f => f.Stretch().FilledImage(out var fill, null, FillMethod.Horizontal, 0, new Color(0.4f, 0.85f, 1f, 1f)).Do(_ => e.Add<YKGauge>(out item.expBar, g => g.gauge = fill)));
        });
        // The negative offset from the bottom edge places this text below the card, so a list of
        // cards needs room for it. The leader mark sticks out above the top edge in the same way.
        n.Child("ToNext", t => t.Anchor(AnchorPreset.Bottom).At(0, -22, CardWidth, 22).Label(out var next, "", 16).Do(_ => item.toNextExp = next));
        n.Child("Senior", s => item.seniorWidget = s.Anchor(AnchorPreset.TopLeft).At(8, -56, 40, 40).Image(CardParts.Mark("senior"), raycastTarget: false).GameObject);
        n.Child("Event", s => item.eventHeroEffect = s.Anchor(AnchorPreset.Left).At(8, 10, 40, 40).Image(CardParts.Mark("event"), raycastTarget: false).GameObject);
        n.Child("Leader", s => item.leaderFlag = s.Anchor(AnchorPreset.Top).At(0, 14, 56, 40).Image(CardParts.Mark("leader"), raycastTarget: false).Active(false).GameObject);
        // Built inactive, like the PvP, leader, friend and selection markers, so a new card shows
        // none of them until they are switched on.
        n.Child("UsingPvE", s => item.usingIconPvE = s.Anchor(AnchorPreset.Right).At(-6, 40, 60, 26).Strip(0.85f)
            .Child("Text", l => l.Stretch().Label(out var t, "PvE", 16, TextAnchor.MiddleCenter, new Color(0.5f, 1f, 0.6f, 1)).Do(_ => item.usingTextPvE = t)).Active(false).GameObject);
        n.Child("UsingPvP", s => item.usingIconPvP = s.Anchor(AnchorPreset.Right).At(-6, 10, 60, 26).Strip(0.85f)
            .Child("Text", l => l.Stretch().Label(out var t, "PvP", 16, TextAnchor.MiddleCenter, new Color(1f, 0.6f, 0.5f, 1)).Do(_ => item.usingTextPvP = t)).Active(false).GameObject);
        n.Child("Friend", s =>
        {
            // Strip and icon both start inactive. Activating the icon alone shows nothing, as its
            // parent is still hidden.
            item.friendGuestHeroWidget = s.Anchor(AnchorPreset.Center).At(0, 40, CardWidth - 30, 30).Strip(0.8f).Active(false).GameObject;
            s.Child("Icon", i => item.friendGuestHeroIcon = i.Anchor(AnchorPreset.Left).At(4, 0, 26, 26).Image(CardParts.Mark("friend"), raycastTarget: false).Active(false).GameObject);
        });
        // A square of 236 centred on a card 220 wide and 300 high: it reaches 8 past the left and
        // right edges but not to the top and bottom.
        n.Child("Selected", s => item.selectedEffect = s.Anchor(AnchorPreset.Center).At(0, 0, CardWidth + 16, CardWidth + 16).Image(CardParts.Mark("selected"), new Color(1, 1, 1, 0.9f), raycastTarget: false).Active(false).GameObject);
        return item;
    }

    /// <summary>
    /// Fills just portrait, frame, role, element and stars, and sets up no click or press handling.
    /// Level, experience, markers and the other card fields keep their declared defaults.
    /// </summary>
    public static HeroItem buildIcon(UiNode n)
    {
        HeroItem item = null!;
        n.Add(out item).Image(CardParts.CardBg, CardParts.Plate, ImageType.Sliced);
        n.Child("Portrait", p => p.Stretch(6, 6, 6, 6).Image(out item.portrait, CardParts.NoImage, raycastTarget: false));
        n.Child("RarityFrame", f => f.Stretch().Image(out item.rarityFrame, CardParts.CardFrame, null, ImageType.Sliced, false));
        n.Child("Role", r => r.Anchor(AnchorPreset.TopLeft).At(4, -4, 36, 36).Image(out item.role, null, raycastTarget: false));
        n.Child("Element", e => e.Anchor(AnchorPreset.TopRight).At(-4, -4, 36, 36).Image(out item.element, null, raycastTarget: false));
        // Fills the same rarityStars field as the full card, so code that sets the stars can treat
        // both layouts alike.
        n.Child("Stars", s => item.rarityStars = CardParts.Row(s.Anchor(AnchorPreset.Bottom).At(0, 6, IconSize - 8, 20).Strip(0.55f), "Star", 7, 19, 1, CardParts.Sprites?.star_Yellow));
        return item;
    }
}
