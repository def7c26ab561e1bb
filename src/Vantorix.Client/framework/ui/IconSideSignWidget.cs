using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>The two-line sign of a skill, ability or bonus icon: a number above a dictionary label with a vertical colour gradient.</summary>
public class IconSideSignWidget : MonoBehaviour
{
    private static readonly Color White = new(1, 1, 1, 1);
    private static readonly Color Yellow = new(1, 235f / 255f, 4f / 255f, 1);

    public RichText? upperText;

    public RichText? lowerText;

    /// <summary>A question-category bonus (category, value): the value over the question label.</summary>
    public void setWidget(IReadOnlyList<int> bonus) =>
        show(bonus.Count > 1 ? bonus[1] : 0, "common_icon_side_sign_question_tag", White, Yellow);

    /// <summary>A normal-attack ability: its level, labelled for a correct or a wrong answer.</summary>
    public void setWidget(NormalAttackAbilityDef conf, bool correct)
    {
        if (correct) show(conf.level, "common_icon_side_sign_naa_correct", Yellow, new Color(1, 0.38f, 0, 1));
        else show(conf.level, "common_icon_side_sign_naa_wrong", White, new Color(0.25f, 0.25f, 0.25f, 1));
    }

    public void setWidget(ActionSkillDef conf) =>
        show(conf.level, "common_icon_side_sign_action_skill", new Color(1, 0.62f, 0, 1), new Color(1, 0.19f, 0, 1));

    public void setWidget(PassiveSkillDef conf) =>
        show(conf.level, "common_icon_side_sign_passive_skill", new Color(0.53f, 1, 0.74f, 1), new Color(0, 0.51f, 0.08f, 1));

    public void setWidget(PartyAbilityData data) =>
        show(data.level, "common_icon_side_sign_party_ability", new Color(0, 0.88f, 1, 1), new Color(0, 0.25f, 1, 1));

    private void show(int value, string key, Color top, Color bottom)
    {
        if (upperText.Alive()) upperText!.text = value.ToString(CultureInfo.InvariantCulture);
        if (!lowerText.Alive()) return;
        lowerText!.text = Dict.get(key);
        lowerText.enableVertexGradient = true;
        lowerText.colorGradient = VertexGradient.Vertical(top, bottom);
    }
}
