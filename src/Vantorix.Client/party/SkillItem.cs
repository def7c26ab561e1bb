using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

/// <summary>
/// The row or icon of one action skill, passive skill, normal attack ability or party ability. Every part is
/// optional. A skill the content does not have shows an empty row (and a log line) so the dialog around it
/// still opens.
/// </summary>
public sealed partial class SkillItem : MonoBehaviour
{
    public Image? skillIcon;
    public ITextLabel? skillName;
    public ITextLabel? skillDes;
    public ITextLabel? skillTurns;
    public IconSideSignWidget? sideSigns;

    /// <summary>Whether the row shows a skill (false after <see cref="clear"/>).</summary>
    public bool isFilled { get; private set; }

    private static CommonSprites? Sprites => CardParts.Sprites;

    public void setActionSkillItem(ActionSkillDef? actionSkill, int cooldownModifier)
    {
        if (actionSkill is null)
        {
            clear("action skill");
            return;
        }
        fill(Sprites?.getActionSkillSprite(actionSkill), actionSkill.name,
            Dict.normalizeActionSkill(actionSkill.description, actionSkill.power, actionSkill.hit));
        var color = cooldownModifier < 0 ? TextColor.green : cooldownModifier > 0 ? TextColor.red : TextColor.white;
        if (skillTurns is not null)
        {
            CardParts.Show(skillTurns as Component, true);
            CardParts.SetText(skillTurns, YKText.setColorText(actionSkill.usageParam, color));
        }
        sideSigns.OrNull()?.setWidget(actionSkill);
    }

    public void setPassiveSkillItem(PassiveSkillDef? passiveSkill)
    {
        if (passiveSkill is null)
        {
            clear("passive skill");
            return;
        }
        fill(Sprites?.getPassiveSkillSprite(passiveSkill.type, passiveSkill.paramList), passiveSkill.name,
            Dict.normalizePassiveSkill(passiveSkill.description, passiveSkill.power, passiveSkill.paramList));
        sideSigns.OrNull()?.setWidget(passiveSkill);
    }

    public void setNormalAttackAbilityItem(NormalAttackAbilityDef? naaDef, bool correct)
    {
        if (naaDef is null)
        {
            clear("normal attack ability");
            return;
        }
        fill(Sprites?.getNormalAttackAbilityIcon(naaDef), naaDef.name, Dict.normalizeNormalAttackAbility(naaDef.description, naaDef.paramList));
        sideSigns.OrNull()?.setWidget(naaDef, correct);
    }

    /// <summary>Icon and side signs of an action skill only (party slots).</summary>
    public void setPartyItemActionSkillItem(ActionSkillDef actionSkill)
    {
        if (skillIcon.Alive()) skillIcon!.sprite = Sprites?.getActionSkillSprite(actionSkill);
        sideSigns.OrNull()?.setWidget(actionSkill);
        isFilled = true;
    }

    /// <summary>Icon and side signs of a passive skill only (party slots).</summary>
    public void setPartyItemPassiveSkillItem(PassiveSkillDef passiveSkill)
    {
        if (skillIcon.Alive()) skillIcon!.sprite = Sprites?.getPassiveSkillSprite(passiveSkill.type, passiveSkill.paramList);
        sideSigns.OrNull()?.setWidget(passiveSkill);
        isFilled = true;
    }

    public void setPartyAbilityItem(PartyAbilityData paData)
    {
        if (skillIcon.Alive()) skillIcon!.sprite = Sprites?.getPassiveSkillSprite(paData.conf.type, paData.conf.paramList);
        sideSigns.OrNull()?.setWidget(paData);
        isFilled = true;
    }

    /// <summary>An empty row: no icon, no texts; the reason goes to the log.</summary>
    public void clear(string what)
    {
        Log.Warning("skill row left empty: no " + what + " in the content");
        isFilled = false;
        if (skillIcon.Alive()) skillIcon!.sprite = null;
        CardParts.SetText(skillName, string.Empty);
        CardParts.SetText(skillDes, string.Empty);
        CardParts.SetText(skillTurns, string.Empty);
        CardParts.Show(sideSigns, false);
    }

    private void fill(Sprite? icon, string name, string description)
    {
        isFilled = true;
        if (skillIcon.Alive()) skillIcon!.sprite = icon ?? CardParts.NoImage;
        CardParts.SetText(skillName, name);
        CardParts.SetText(skillDes, description);
        CardParts.Show(sideSigns, true);
    }

    public override string ToString() => skillName?.text ?? string.Empty;

    internal static string S(int value) => value.ToString(CultureInfo.InvariantCulture);
}
