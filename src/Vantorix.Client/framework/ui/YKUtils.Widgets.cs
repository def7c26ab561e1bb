using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK;

public static partial class YKUtils
{
    /// <summary>
    /// Shows a banner of the shop bundle in <paramref name="image"/>: the picture in its own colours (the frame
    /// colour the image waits in would tint it), or the frame left as it is when the bundle lacks the art.
    /// </summary>
    public static void showShopBanner(Image? image, string name)
    {
        if (!image.Alive() || AssetBundleManager.Instance.OrNull() is not { } bundles) return;
        var sprite = bundles.loadShopSprite(name);
        image!.sprite = sprite;
        if (sprite != CommonSprites.Instance.OrNull()?.noImage) image.color = Color.white;
    }

    /// <summary>
    /// A hero's experience bar: the experience gathered in the current level over what the level needs; at the
    /// level cap, where the level needs nothing, the maximum is 1 so the bar never divides by zero.
    /// </summary>
    public static void setHeroYKGauge(HeroData hd, YKGauge expBar)
    {
        var need = hd.getTotalExpNeededForNextLevel();
        expBar.setup(hd.currentExp, need == 0 ? 1 : need);
    }

    /// <summary>Greys a disabled button's image (the shared grey-scale material) and follows the state in its
    /// interactable flag.</summary>
    public static void setButtonState(Button btn, bool enabled)
    {
        var image = btn.targetGraphic as Image ?? btn.GetComponent<Image>();
        if (image is not null)
        {
            var grey = CommonSprites.Instance.OrNull()?.grayScaleMat ?? BlendMaterial.GreyScale;
            image.material = enabled ? BlendMaterial.Normal : grey;
        }
        btn.interactable = enabled;
    }

    /// <summary>
    /// Star i is hidden at or beyond the maximum rarity; otherwise yellow below the original rarity, purple for the
    /// stars gained by evolution, black for the rest.
    /// </summary>
    public static void setRarityWithMaxRarity(int originalRarity, int maxRarity, int evolutionCount, IReadOnlyList<Image> stars)
    {
        var sprites = CommonSprites.Instance.OrNull();
        for (var i = 0; i < stars.Count; i++)
        {
            var star = stars[i];
            if (i >= maxRarity)
            {
                star.gameObject.SetActive(false);
                continue;
            }
            star.gameObject.SetActive(true);
            star.sprite = i < originalRarity ? sprites?.star_Yellow
                : i < originalRarity + evolutionCount ? sprites?.star_Purple
                : sprites?.star_Black;
        }
    }

    /// <summary>The three numbers in plain decimal.</summary>
    public static void setHeroInfoText(Text hpText, Text atkText, Text healText, int hp, int atk, int heal)
    {
        hpText.text = hp.ToString(CultureInfo.InvariantCulture);
        atkText.text = atk.ToString(CultureInfo.InvariantCulture);
        healText.text = heal.ToString(CultureInfo.InvariantCulture);
    }
}
