using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>One bonus line of the profile: its name, the bonus as "+n%" (green when above zero) and a mark at the cap.</summary>
public sealed partial class PlayerBonusItem : MonoBehaviour
{
    public static readonly Color BonusGreen = new(0.40f, 0.90f, 0.45f, 1f);

    public Text? boosterName, boosterEffect, boosterEffectMax;

    /// <summary>The effect colour of a line with no bonus.</summary>
    public Color plainColor = Color.white;

    public void setItem(string name, int effect, int max)
    {
        if (boosterName is not null) boosterName.text = name;
        if (boosterEffect is not null)
        {
            boosterEffect.text = "+" + effect.ToString(CultureInfo.InvariantCulture) + "%";
            boosterEffect.color = effect > 0 ? BonusGreen : plainColor;
        }
        if (effect >= max && boosterEffectMax is not null)
        {
            boosterEffectMax.text = Dict.get("player_bonus_effect_max");
            boosterEffectMax.gameObject.SetActive(true);
        }
    }
}
