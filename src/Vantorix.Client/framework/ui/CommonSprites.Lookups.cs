/*
 * Finds the sprite that stands for a game value in the slots and tables that fill prepares. Simple
 * ids are shifted to a slot index, skills, items and events are chosen by switch, and perks,
 * attack abilities and help pages are found by text key. Cases a switch does not know give
 * noImage. Most lookups just read what is there, but getHelpSp may first load the picture it is
 * asked for.
 */
using Vantorix.Engine;
using System.Globalization;
using Vantorix.Engine.UI;

namespace YK;

public sealed partial class CommonSprites
{
    /// <summary>
    /// Ids start at 1 and slots at 0, so role 1 reads slot 0. An id of 0 becomes index -1, and the
    /// range check is left to At.
    /// </summary>
    public Sprite? getHeroRoleSprite(int role) => At(heroRoles, role - 1);

    public Sprite? getElementSprite(int element) => At(elements, element - 1);

    public Sprite? getGeneralStatusSprite(int status) => At(generalStatus, status - 1);

    /// <summary>
    /// Buff ids begin at 32, so 32 reads slot 0 and 47 reads slot 15, in the order of BuffNames.
    /// </summary>
    public Sprite? getBuffSprite(int buff) => At(buffs, buff - 32);

    /// <summary>
    /// Ids 1 to 7 are ailments and 8 to 15 debuffs, all in one array.
    /// </summary>
    public Sprite? getBadStatusSprite(int bs) => At(badStatuses, bs - 1);

    public Sprite? getGachaHeroGemSp(int role) => At(gachaHeroGemSp, role - 1);

    /// <summary>
    /// A target code in neither this list nor isAllTargets gives a damage skill noImage, while heal
    /// and shield skills show their all-targets icon for it.
    /// </summary>
    private static bool isSingleTarget(int g) => g is 1 or 4 or 21 or 51;

    private static bool isAllTargets(int g) => g is 3 or 6 or 22 or 23 or 24 or 52 or 53 or 54;

    /// <summary>The icon of an action skill from its first effect's type and target.</summary>
    public Sprite? getActionSkillSprite(ActionSkillDef skill)
    {
        // A missing or empty list counts as 0 instead of failing; a target of 0 is neither single
        // nor all.
        var t = skill.type is { Length: > 0 } types ? types[0] : 0;
        var g = skill.target is { Length: > 0 } targets ? targets[0] : 0;
        switch (t)
        {
            case YKConstants.ACTION_SKILL_TYPE_DAMAGE:
                if (isSingleTarget(g)) return At(asIcon_DamageSingle, skill.element - 1);
                return isAllTargets(g) ? At(asIcon_DamageAll, skill.element - 1) : noImage;
            case YKConstants.ACTION_SKILL_TYPE_BATTLE_EFFECT:
                // Takes the first number of the first effect, checking both the outer and the
                // inner list. If either is missing or empty, e is 0 and falls into the ailment
                // range below.
                var e = skill.battleEffects is { Length: > 0 } be && be[0] is { Length: > 0 } first ? first[0] : 0;
                // The arms are tried from the top, so 42, 41 and 32 must stand before the ranges,
                // or the buff range would swallow them. For example, 10 gives the debuff icon, 33
                // the buff icon and 48 noImage.
                return e switch
                {
                    42 => Or(asIcon_AutoRevive),
                    41 => Or(asIcon_Provoke),
                    32 => Or(asIcon_Regen),
                    <= 7 => Or(asIcon_Ailment),
                    <= 15 => Or(asIcon_Debuff),
                    <= 47 => Or(asIcon_Buff),
                    _ => noImage,
                };
            case YKConstants.ACTION_SKILL_TYPE_HEAL:
                return Or(isSingleTarget(g) ? asIcon_Heal : asIcon_HealAll);
            case YKConstants.ACTION_SKILL_TYPE_REMEDY:
                return Or(asIcon_Remedy);
            case YKConstants.ACTION_SKILL_TYPE_DISPEL:
                return Or(asIcon_Purify);
            case YKConstants.ACTION_SKILL_TYPE_REVIVE:
                return Or(asIcon_Revive);
            case YKConstants.ACTION_SKILL_TYPE_RECOVER_SHIELD:
                return Or(isSingleTarget(g) ? asIcon_RecoverShield : asIcon_RecoverShieldAll);
            default:
                return noImage;
        }
    }

    /// <summary>The table key of a battle perk's icon: "21x_" + p for the elemental masteries (21-24), type "_" p
    /// for element boost (1) and bad-status resistance (5), the type alone otherwise.</summary>
    public static string passiveSkillIconKey(int type, IReadOnlyList<int>? paramList)
    {
        // A missing parameter counts as 0. Type 22 with first parameter 3 gives "21x_3", type 5
        // with no parameters gives "5_0", and type 8 gives "8" whatever its parameters are.
        // fillPerkIcons builds the same keys, so change both together.
        var p = paramList is { Count: > 0 } ? paramList[0] : 0;
        var ps = p.ToString(CultureInfo.InvariantCulture);
        if (type is >= 21 and <= 24) return "21x_" + ps;
        var ts = type.ToString(CultureInfo.InvariantCulture);
        return type is 1 or 5 ? ts + "_" + ps : ts;
    }

    /// <summary>The icon of a perk: bet and answer actions by index, battle perks by key (noImage for a missing key).</summary>
    public Sprite? getPassiveSkillSprite(int type, IReadOnlyList<int>? paramList)
    {
        // The higher limit is tested first because types from 2000 also pass the second test. Type
        // 2003 reads bet icon 3 and type 1003 answer icon 3.
        if (type >= 2000) return At(betPerkIcons, type - 2000);
        if (type >= 1000) return At(answerPerkIcons, type - 1000);
        return In(battlePerkIconTable, passiveSkillIconKey(type, paramList));
    }

    /// <summary>The icon of a reward or cost by its kind.</summary>
    public Sprite? getItemSprite(GeneralItemDesc generalItem) => generalItem.type switch
    {
        YKConstants.GENERAL_ITEM_TYPE_COIN => At(generalItemIcon, 0),
        YKConstants.GENERAL_ITEM_TYPE_FREE_GEM => At(generalItemIcon, 1),
        YKConstants.GENERAL_ITEM_TYPE_ITEM => AssetBundleManager.Instance.OrNull()?.loadItemIconSprite(generalItem.id) ?? noImage,
        YKConstants.GENERAL_ITEM_TYPE_CRYSTAL => At(generalItemIcon, 2),
        YKConstants.GENERAL_ITEM_TYPE_PAID_GEM => At(generalItemIcon, 3),
        YKConstants.GENERAL_ITEM_TYPE_EVENT_USABLE_POINT => getEventPointIconSprite(generalItem.id),
        YKConstants.GENERAL_ITEM_TYPE_USER_ICON => AssetBundleManager.Instance.OrNull()?.loadUserIconSprite(generalItem.id) ?? noImage,
        YKConstants.GENERAL_ITEM_TYPE_FRIEND_POINT => getFriendPointIcon(),
        YKConstants.GENERAL_ITEM_TYPE_USER_ICON_FRAME_POINT => At(generalItemIcon, 5),
        _ => noImage,
    };

    public Sprite? getFriendPointIcon() => At(generalItemIcon, 4);

    /// <summary>The point icon of an event type; noImage for a type without points.</summary>
    public Sprite? getEventPointIconSprite(int eventType) => eventType switch
    {
        YKConstants.EVENT_TYPE_PVE_QUIZ_SCORE_DAILY => At(eventUsablePointSp, 0),
        YKConstants.EVENT_TYPE_PVE_BOSS_RUSH => At(eventUsablePointSp, 1),
        YKConstants.EVENT_TYPE_PVE_HEAD_HUNT => At(eventUsablePointSp, 2),
        YKConstants.EVENT_TYPE_PVP_SCORE => At(eventUsablePointSp, 3),
        YKConstants.EVENT_TYPE_PVD_SCORE_DAILY => At(eventUsablePointSp, 4),
        _ => noImage,
    };

    /// <summary>The score icon of an event type; PvP and PvD share one.</summary>
    public Sprite? getEventScoreIconSprite(int eventType) => eventType switch
    {
        YKConstants.EVENT_TYPE_NORMAL_QUIZ_SCORE => Or(nomralQuizScoreIcon),
        YKConstants.EVENT_TYPE_PVE_QUIZ_SCORE_DAILY => At(eventUsablePointSp, 0),
        YKConstants.EVENT_TYPE_PVE_BOSS_RUSH => At(eventUsablePointSp, 1),
        YKConstants.EVENT_TYPE_PVE_HEAD_HUNT => At(eventUsablePointSp, 2),
        YKConstants.EVENT_TYPE_PVP_SCORE or YKConstants.EVENT_TYPE_PVD_SCORE_DAILY => Or(eventPvPScoreIcon),
        _ => noImage,
    };

    /// <summary>
    /// The full type is the key, so type 305 looks up "305", one of the hundred keys
    /// fillAbilityIcons adds for kind 3.
    /// </summary>
    public Sprite? getNormalAttackAbilityIcon(NormalAttackAbilityDef naaDef) =>
        In(naaIconTable, naaDef.type.ToString(CultureInfo.InvariantCulture));

    public Sprite? getHelpSp(string spName)
    {
        // Has to run before the table is read, since it puts a waiting picture there. On later
        // calls for the same name it returns at once.
        loadHelpSp(spName);
        return In(helpSpTable, spName);
    }
}
