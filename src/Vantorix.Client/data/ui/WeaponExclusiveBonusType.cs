/*
 * Fills a small card that says whom a weapon's bonus applies to. buildTemplate creates the label
 * and four alternative groups, all hidden, and stores them in the component's fields. setup then
 * shows the group for the given type, writes the label and reads the parameters by position,
 * passing rarities on to Stars, which fills the holders that Holders laid out. The same instance
 * can be set up again, because setup first undoes what the previous call showed.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK.UI.Party;

namespace YK;

/// <summary>One target of a weapon's exclusive bonus: an element, rarities, a hero, or an element with rarities.</summary>
public sealed class WeaponExclusiveBonusType : MonoBehaviour
{
    public ITextLabel? typeLabel;
    public GameObject? typeElementGobj;
    public Image? typeElement_Icon;
    public GameObject? typeRarityGobj;
    /// <summary>
    /// The array's length limits how many rarities can be shown; Stars ignores parameters beyond
    /// it.
    /// </summary>
    public OriginalRarityStartHolder[] typeRarity_Stars = Array.Empty<OriginalRarityStartHolder>();
    public GameObject? typeHeroGobj;
    public ITextLabel? typeHero_Name;
    public Image? typeHero_Portrait;
    public GameObject? typeElementRarityGobj;
    public Image? typeElementRarity_ElementIcon;
    public OriginalRarityStartHolder[] typeElementRarity_Stars = Array.Empty<OriginalRarityStartHolder>();

    /// <summary>Type 1 element, 2 rarities, 3 hero, 4 element and rarities; any other type hides the widget.</summary>
    public void setup(int type, int[] param)
    {
        // An unknown type switches the whole object off, so a reused widget must be switched on
        // again here.
        gameObject.SetActive(true);
        // Each case shows only its own group, so a group left from an earlier call would stay
        // visible without these four lines.
        CardParts.Show(typeElementGobj, false);
        CardParts.Show(typeRarityGobj, false);
        CardParts.Show(typeHeroGobj, false);
        CardParts.Show(typeElementRarityGobj, false);
        var sprites = CardParts.Sprites;
        switch (type)
        {
            case 1:
                CardParts.Show(typeElementGobj, true);
                CardParts.SetText(typeLabel, Dict.get("weapon_detail_exclusive_type_element"));
                // With an empty param the icon keeps the sprite it had; without a sprite source it
                // is set to null.
                if (typeElement_Icon.Alive() && param.Length > 0) typeElement_Icon!.sprite = sprites?.getElementSprite(param[0]);
                break;
            case 2:
                CardParts.Show(typeRarityGobj, true);
                CardParts.SetText(typeLabel, Dict.get("weapon_detail_exclusive_type_rarity"));
                // Every entry is a rarity here: param {3, 5} gives rows of 3 and 5 stars and hides
                // the third holder.
                Stars(typeRarity_Stars, param, 0);
                break;
            case 3:
                CardParts.Show(typeHeroGobj, true);
                CardParts.SetText(typeLabel, Dict.get("weapon_detail_exclusive_type_hero"));
                if (param.Length > 0)
                {
                    // param[0] is the hero id for both the name and the portrait. The name is
                    // escaped so that markup characters in it show as plain text.
                    CardParts.SetText(typeHero_Name, YKText.escapeRichText(DefManager.Instance.heroTable[param[0]].name));
                    if (typeHero_Portrait.Alive()) typeHero_Portrait!.sprite = CardParts.Portrait(param[0], false);
                }
                break;
            case 4:
                CardParts.Show(typeElementRarityGobj, true);
                CardParts.SetText(typeLabel, Dict.get("weapon_detail_exclusive_type_element_and_rarity"));
                if (typeElementRarity_ElementIcon.Alive() && param.Length > 0) typeElementRarity_ElementIcon!.sprite = sprites?.getElementSprite(param[0]);
                // The first entry is the element, so the stars start at the second: {2, 4, 5}
                // gives element 2 with rows of 4 and 5 stars.
                Stars(typeElementRarity_Stars, param, 1);
                break;
            default:
                gameObject.SetActive(false);
                break;
        }
    }

    // Holder i shows param[i + skip] stars while there is such an entry; the rest are hidden.
    private static void Stars(OriginalRarityStartHolder[] holders, int[] param, int skip)
    {
        for (var i = 0; i < holders.Length; i++)
        {
            if (!holders[i].Alive()) continue;
            // An empty param with skip 1 gives a limit of -1, so every holder is hidden and param
            // is not indexed.
            var on = i < param.Length - skip;
            holders[i].gameObject.SetActive(on);
            if (on) holders[i].setup(param[i + skip]);
        }
    }

    public const int StarHolders = 3;

    public static GameObject buildTemplate(RectTransform? parent) => Ui.Build(parent?.gameObject, "WeaponExclusiveBonusType", n =>
    {
        WeaponExclusiveBonusType w = null!;
        n.Size(440, 150).Add(out w).Image(CardParts.CardBg, CardParts.Plate, ImageType.Sliced, false);
        n.Child("Label", l => l.Anchor(AnchorPreset.StretchTop).At(0, -4, -20, 40).Label(out var t, "", 26).Do(_ => w.typeLabel = t));
        n.Child("Element", g =>
        {
            // The 44 kept free is the label's height of 40 plus its offset of 4.
            w.typeElementGobj = g.Stretch(0, 0, 0, 44).Active(false).GameObject;
            g.Child("Icon", i => i.Anchor(AnchorPreset.Center).At(0, 0, 80, 80).Image(out w.typeElement_Icon, null, raycastTarget: false));
        });
        n.Child("Rarity", g =>
        {
            w.typeRarityGobj = g.Stretch(0, 0, 0, 44).Active(false).GameObject;
            w.typeRarity_Stars = Holders(g, 0, 30);
        });
        n.Child("Hero", g =>
        {
            w.typeHeroGobj = g.Stretch(0, 0, 0, 44).Active(false).GameObject;
            g.Child("Portrait", i => i.Anchor(AnchorPreset.Left).At(20, 0, 90, 90).Image(out w.typeHero_Portrait, CardParts.NoImage, raycastTarget: false));
            g.Child("Name", l => l.Stretch(130, 0, 10, 0).Label(out var t, "", 28, TextAnchor.MiddleLeft).Do(_ => w.typeHero_Name = t));
        });
        n.Child("ElementRarity", g =>
        {
            w.typeElementRarityGobj = g.Stretch(0, 0, 0, 44).Active(false).GameObject;
            g.Child("Icon", i => i.Anchor(AnchorPreset.Left).At(16, 0, 70, 70).Image(out w.typeElementRarity_ElementIcon, null, raycastTarget: false));
            w.typeElementRarity_Stars = Holders(g, 50, 28);
        });
    }).GameObject;

    private static OriginalRarityStartHolder[] Holders(UiNode g, float x, float star)
    {
        var list = new OriginalRarityStartHolder[StarHolders];
        for (var h = 0; h < StarHolders; h++)
        {
            // A for variable is shared by all passes, so the callback captures a copy of its own.
            var k = h;
            g.Child("Stars" + k, s =>
            {
                // The rows sit 32 apart, at y 34, 2 and -30, and are seven stars wide: 210 for a
                // star of 30, 196 for 28.
                s.Anchor(AnchorPreset.Center).At(x, 34 - k * 32, 7 * star, star).Add(out list[k]);
                list[k].starObjs = CardParts.Objects(CardParts.Row(s, "Star", 7, star - 2, 2, CardParts.Sprites?.star_Yellow));
            });
        }
        return list;
    }
}
