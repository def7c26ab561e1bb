using System.Text.Json.Serialization;

namespace YK;

/// <summary>An active skill of a hero ("actionskill.json") or an enemy ("enemyskill.json").</summary>
public partial class ActionSkillDef : DefRow, IIntIdDef
{
    public int id;
    public string name = "";
    public int level;
    /// <summary>The skill's turn count as shown on the skill panel.</summary>
    public int usageParam;
    /// <summary>One entry per effect: <c>ACTION_SKILL_TYPE_*</c>.</summary>
    public int[]? type;
    /// <summary>One entry per effect: <c>ACTION_SKILL_TARGET_*</c>.</summary>
    public int[]? target;
    public string[]? powerStrings;
    /// <summary>Set after load: <see cref="powerStrings"/> split at "&amp;".</summary>
    [JsonIgnore] public int[][] power = Array.Empty<int[]>();
    public int element;
    public string[]? beStrings;
    /// <summary>Set after load from <see cref="beStrings"/>; the first number of an entry is the battle effect.</summary>
    [JsonIgnore] public int[][] battleEffects = Array.Empty<int[]>();
    public int hit;
    public int turns;
    public string[]? resourceName;
    public int[]? resourceLevel;
    public int[]? resourceType;
    public string description = "";

    int IIntIdDef.defId => id;

    public override void afterLoad()
    {
        power = DefText.parseIntLists(powerStrings);
        battleEffects = DefText.parseIntLists(beStrings);
    }
}

/// <summary>A passive skill of a hero ("passiveskill.json") or a weapon ("weaponpassiveskill.json").</summary>
public partial class PassiveSkillDef : IIntIdDef
{
    public int id;
    public string name = "";
    public int level;
    /// <summary>Perk type, <c>PERK_TYPE_*</c>.</summary>
    public int type;
    public int[]? paramList;
    public int power;
    public string description = "";

    int IIntIdDef.defId => id;

    /// <summary>Adds the skill's power to the stat its perk type raises.</summary>
    public void getHeroGeneralBonus(ref int hp, ref int atk, ref int heal, ref int criticalChance, ref int criticalDamage)
    {
        switch (type)
        {
            case YKConstants.PERK_TYPE_ADD_MAX_HP: hp += power; break;
            case YKConstants.PERK_TYPE_ADD_ATTACK: atk += power; break;
            case YKConstants.PERK_TYPE_ADD_HEAL: heal += power; break;
            case YKConstants.PERK_TYPE_CRITICAL_CHANCE_UP: criticalChance += power; break;
            case YKConstants.PERK_TYPE_CRITICAL_DAMAGE_BONUS_UP: criticalDamage += power; break;
        }
    }

    /// <summary>For a resistance perk, adds its power to the 8-entry resistance array (0..6 ailments, 7 debuffs).</summary>
    public void addByResistanceBonus(int[] ret)
    {
        if (type != YKConstants.PERK_TYPE_RESIST_BAD_STATUS || paramList is not { Length: > 0 }) return;
        var p = paramList[0];
        if (p == YKConstants.DEBUFF_ALL)
        {
            ret[YKConstants.DEBUFF_RESISTENCE_INDEX] += power;
        }
        else if (p == YKConstants.AILMENT_ALL)
        {
            for (var i = 0; i < YKConstants.AILMENT_LAST; i++) ret[i] += power;
        }
        else if (p >= 1 && p <= ret.Length)
        {
            ret[p - 1] += power;
        }
    }
}

/// <summary>A normal-attack ability ("normalattackability.json").</summary>
public partial class NormalAttackAbilityDef : IIntIdDef
{
    public int id;
    public int type;
    public string name = "";
    public int level;
    public int[]? paramList;
    public string description = "";

    int IIntIdDef.defId => id;
}

/// <summary>An enemy ("enemy.json").</summary>
public partial class EnemyDef : IIntIdDef
{
    public int id;
    /// <summary>Character whose images and skeleton the enemy uses.</summary>
    public int resourceId;
    public bool isSeniorModel;
    public string name = "";
    /// <summary>Greater than 0 for a boss.</summary>
    public int bossFlag;
    public int stageEffectType;
    public int role;
    public int element;
    public int normalAttackAbilityId;
    /// <summary>Skills of the first skill slot (ids into the enemy skill table).</summary>
    public int[]? actionSkillIds;
    public int[]? actionSkillIds2;

    int IIntIdDef.defId => id;
}

/// <summary>A rare enemy that can appear ("rareenemy.json", and inside stage and head-hunt rows).</summary>
public partial class RareEnemyDef : IIntIdDef
{
    public int id;
    public int enemyId;
    /// <summary>Percent.</summary>
    public int chance;

    int IIntIdDef.defId => id;
}

/// <summary>Display settings of a character view ("characterspine.json", key = character id).</summary>
public partial class CharacterSpineDef : IIntIdDef
{
    public int id;
    /// <summary>Number of the asset bundle holding the character's skeleton.</summary>
    public int bundleId;
    public float spineScale;
    public float weaponEffectPosX;
    public float weaponEffectPosY;
    public float shadowScale;

    int IIntIdDef.defId => id;
}

/// <summary>A question category ("questioncategory.json").</summary>
public partial class QuestionCategoryDef : IIntIdDef
{
    public int id;
    /// <summary>Parent category, 1-based; it picks the icon background.</summary>
    public int superiorCategory;
    public string name = "";

    int IIntIdDef.defId => id;
}

/// <summary>A player level ("playerlevel.json", key = level).</summary>
public partial class PlayerLevelDef : IIntIdDef
{
    public int id;
    /// <summary>Experience from this level to the next.</summary>
    public int exp;
    public int staminaMax;
    public GeneralItemDesc[]? rewardList;

    int IIntIdDef.defId => id;
}

/// <summary>What one duplicate of a hero turns into ("heroduplicationreplacement.json", key = hero id).</summary>
public partial class HeroDuplicationReplacementDef : IIntIdDef
{
    public int id;
    public GeneralItemDesc replacement = new();

    int IIntIdDef.defId => id;
}

/// <summary>What one duplicate of a weapon turns into ("weaponduplicationreplacement.json", key = weapon id).</summary>
public partial class WeaponDuplicationReplacementDef : IIntIdDef
{
    public int id;
    public GeneralItemDesc replacement = new();

    int IIntIdDef.defId => id;
}
