/*
 * Supplies the codes, limits and lookup tables shared by the game's code, with no behaviour beyond
 * two private table builders. The const members are copied into callers when those are compiled,
 * so a changed value reaches another assembly only once that assembly is rebuilt. The static
 * readonly tables are filled once by the type initializer through BuildLevelCaps and
 * BuildOversoulCost, which read only constants, so the order of the fields does not matter.
 * Markers such as FIRST, LAST and MAX are separate literals and must be changed together with the
 * codes they bound.
 */
namespace YK;

/// <summary>
/// The game's fixed vocabulary: codes that also travel in requests, replies and definition tables, the limits of the
/// game rules and a few small lookup tables. Nothing writes it; the tables are shared arrays that callers must not change.
/// </summary>
public static class YKConstants
{
    // Platforms (the "platform" request field).
    public const int PLATFORM_WINDOWS = 1;
    public const int PLATFORM_IOS = 2;
    public const int PLATFORM_ANDROID = 3;
    /// <summary>
    /// The store variants 300 to 302 are codes of their own, so a comparison with PLATFORM_ANDROID
    /// (3) does not match them; a check meant for Android in general has to list them too.
    /// </summary>
    public const int PLATFORM_ANDROID_TAVRIN = 300;
    public const int PLATFORM_ANDROID_HX = 301;
    public const int PLATFORM_ANDROID_DOUYIN = 302;

    // Durations in milliseconds.
    public const int ONE_DAY = 86400000;
    /// <summary>
    /// 60 * 60 * 1000. Durations are int, so whole-day products stay in range only up to 24 days
    /// (2,073,600,000); 25 * ONE_DAY exceeds int.MaxValue and needs long arithmetic.
    /// </summary>
    public const int ONE_HOUR = 3600000;
    public const int ONE_MINUTE = 60000;

    // User ids; ids below USER_ID_PLAYER_START are not real players.
    public const int USER_ID_ALL = 1;
    public const int USER_ID_SYSTEM = 1000;
    public const int USER_ID_SERVICE_TEAM = 1001;
    public const int USER_ID_BOT_COMMON = 2000;
    /// <summary>
    /// Leaves 1000 ids, 9000 to 9999, before USER_ID_PLAYER_START; one more would be 10000 and
    /// count as a real player.
    /// </summary>
    public const int USER_ID_FRIEND_BOT_START = 9000;
    public const int USER_ID_PLAYER_START = 10000;

    /// <summary>
    /// The account types are byte, unlike the int codes around them, which matters where an
    /// overload is picked by argument type, as when writing binary data.
    /// </summary>
    public const byte USER_ACCOUNT_TYPE_PLAYER = 1;
    public const byte USER_ACCOUNT_TYPE_TESTER = 2;
    public const byte USER_ACCOUNT_TYPE_GAME_MASTER = 3;

    // Character stats.
    public const int GENERAL_STATUS_HP = 1;
    public const int GENERAL_STATUS_ATTACK = 2;
    public const int GENERAL_STATUS_HEAL = 3;
    public const int GENERAL_STATUS_PHYDEF = 4;
    public const int GENERAL_STATUS_MAGDEF = 5;
    public const int GENERAL_STATUS_NORMALATTACK = 6;
    public const int GENERAL_STATUS_CRITICALCHANCE = 7;
    public const int GENERAL_STATUS_CRITICALDAMAGE = 8;
    /// <summary>
    /// The highest stat code, and also the number of stats because the codes run from 1 without
    /// gaps. An array indexed by the code itself needs 9 entries, one indexed by code - 1 needs 8.
    /// </summary>
    public const int GENERAL_STATUS_MAX = 8;

    // Elements; arrays indexed by element use index element - 1.
    public const int ELEMENT_NONE = 0;
    public const int ELEMENT_THUNDER = 1;
    public const int ELEMENT_TREE = 2;
    public const int ELEMENT_WATER = 3;
    public const int ELEMENT_FIRE = 4;
    public const int ELEMENT_EARTH = 5;
    public const int ELEMENT_LIGHT = 6;
    public const int ELEMENT_DARK = 7;
    /// <summary>
    /// Counts the real elements without ELEMENT_NONE. ELEMENT_DARK lands in slot 6 of a 7-entry
    /// array, while ELEMENT_NONE would give index -1, so it has to be ruled out before indexing.
    /// </summary>
    public const int ELEMENT_MAX_NUMBER = 7;

    public const int DAMAGE_TYPE_NONE = 0;
    public const int DAMAGE_TYPE_NORMAL_ATTACK = 1;
    public const int DAMAGE_TYPE_SKILL = 2;

    // Action skill types (2 and 5 are unused).
    public const int ACTION_SKILL_TYPE_DAMAGE = 1;
    public const int ACTION_SKILL_TYPE_BATTLE_EFFECT = 3;
    public const int ACTION_SKILL_TYPE_HEAL = 4;
    public const int ACTION_SKILL_TYPE_REMEDY = 6;
    public const int ACTION_SKILL_TYPE_DISPEL = 7;
    public const int ACTION_SKILL_TYPE_REVIVE = 8;
    public const int ACTION_SKILL_TYPE_ESCAPE = 9;
    public const int ACTION_SKILL_TYPE_RECOVER_SHIELD = 10;

    // Action skill targets.
    public const int ACTION_SKILL_TARGET_RIVAL_SINGLE = 1;
    public const int ACTION_SKILL_TARGET_RIVAL_ALL = 3;
    public const int ACTION_SKILL_TARGET_ALLY_SINGLE = 4;
    public const int ACTION_SKILL_TARGET_ALLY_ALL = 6;
    /// <summary>
    /// The random targets carry the number of their name in the last digit: code - 20 for rivals
    /// (24 gives 4) and code - 50 for allies (54 gives 4).
    /// </summary>
    public const int ACTION_SKILL_TARGET_RIVAL_RANDOM1 = 21;
    public const int ACTION_SKILL_TARGET_RIVAL_RANDOM2 = 22;
    public const int ACTION_SKILL_TARGET_RIVAL_RANDOM3 = 23;
    public const int ACTION_SKILL_TARGET_RIVAL_RANDOM4 = 24;
    public const int ACTION_SKILL_TARGET_ALLY_RANDOM1 = 51;
    public const int ACTION_SKILL_TARGET_ALLY_RANDOM2 = 52;
    public const int ACTION_SKILL_TARGET_ALLY_RANDOM3 = 53;
    public const int ACTION_SKILL_TARGET_ALLY_RANDOM4 = 54;

    // Battle perks (9, 10 and 20 are unused).
    public const int PERK_TYPE_ELEMENT_BOOST = 1;
    public const int PERK_TYPE_ADD_MAX_HP = 2;
    public const int PERK_TYPE_ADD_ATTACK = 3;
    public const int PERK_TYPE_ADD_HEAL = 4;
    public const int PERK_TYPE_RESIST_BAD_STATUS = 5;
    public const int PERK_TYPE_ADD_STARTING_COOLDOWN = 6;
    public const int PERK_TYPE_ADD_MAX_COOLDOWN = 7;
    public const int PERK_TYPE_ACCELERATE_COOLDOWN = 8;
    public const int PERK_TYPE_ADD_BAD_STATUS_ODDS = 11;
    public const int PERK_TYPE_ADD_BUFF_TURNS = 12;
    public const int PERK_TYPE_STARTING_COMBO = 13;
    public const int PERK_TYPE_FOLLOW_UP_ATTACK = 14;
    public const int PERK_TYPE_NORMAL_ATTACK_COUNTER_NORMAL_ATTACK = 15;
    public const int PERK_TYPE_NORMAL_ATTACK_COUNTER_SKILL = 16;
    public const int PERK_TYPE_SKILL_COUNTER_NORMAL_ATTACK = 17;
    public const int PERK_TYPE_SKILL_COUNTER_SKILL = 18;
    public const int PERK_TYPE_AUTO_REVIVE = 19;
    public const int PERK_TYPE_ELEMENTAL_MASTERY_MAX_HP = 21;
    public const int PERK_TYPE_ELEMENTAL_MASTERY_ATTACK = 22;
    public const int PERK_TYPE_ELEMENTAL_MASTERY_HEAL = 23;
    public const int PERK_TYPE_ELEMENTAL_MASTERY_ALL = 24;
    public const int PERK_TYPE_ENDURE = 25;
    /// <summary>
    /// The death buff perks 26 to 29 follow the same order as the effects BUFF_DEATH_ATTACK_UP to
    /// BUFF_DEATH_HEAL_UP (44 to 47), a constant distance of 18. Perk codes and effect codes are
    /// still separate sets, so a perk code must not be used as a mask bit.
    /// </summary>
    public const int PERK_TYPE_DEATH_BUFF_ATTACK = 26;
    public const int PERK_TYPE_DEATH_BUFF_NORMAL_DEFFENCE_UP = 27;
    public const int PERK_TYPE_DEATH_BUFF_SKILL_DEFENCE_UP = 28;
    public const int PERK_TYPE_DEATH_BUFF_HEAL = 29;
    public const int PERK_TYPE_CRISIS_ATTACK_UP = 30;
    public const int PERK_TYPE_CRISIS_NORMAL_DEFENCE_UP = 31;
    public const int PERK_TYPE_CRISIS_SKILL_DEFENCE_UP = 32;
    public const int PERK_TYPE_CRISIS_HEAL_UP = 33;
    public const int PERK_TYPE_COIN_UP = 34;
    public const int PERK_TYPE_EXP_UP = 35;
    public const int PERK_TYPE_DROP_UP = 36;
    public const int PERK_TYPE_CRYSTAL_UP = 37;
    public const int PERK_TYPE_POTION_RESUPPLY = 38;
    public const int PERK_TYPE_CRITICAL_CHANCE_UP = 39;
    public const int PERK_TYPE_CRITICAL_DAMAGE_BONUS_UP = 40;
    public const int PERK_TYPE_ADD_SHIELD_LIMIT = 41;
    public const int PERK_TYPE_RECOVER_SHIELD_WHEN_REVIVED = 42;
    public const int PERK_TYPE_RECOVER_SHIELD_WHEN_HEALED = 43;
    public const int PERK_TYPE_RECOVER_SHIELD_WHEN_DAMAGED = 44;
    public const int PERK_TYPE_RECOVER_SHIELD_WHEN_HP_LOW = 45;
    public const int PERK_TYPE_RECOVER_SHIELD_WHEN_INFECTED = 46;
    /// <summary>
    /// The highest battle perk code, not a count: with 9, 10 and 20 unused there are 43 perks. A
    /// test for 1 to 46 therefore also lets those three numbers through.
    /// </summary>
    public const int PERK_TYPE_BATTLE_MAX = 46;

    // Answer actions (remove wrong answer choices).
    public const int PERK_TYPE_ANSWER_ACTION_FIRST = 1000;
    /// <summary>
    /// Equal to PERK_TYPE_ANSWER_ACTION_FIRST, so the two cannot both be case labels of one switch.
    /// Subtracting FIRST from an answer action gives slots 0 to 2.
    /// </summary>
    public const int PERK_TYPE_ANSWER_ACTION_REMOVE_ONE = 1000;
    public const int PERK_TYPE_ANSWER_ACTION_REMOVE_TWO = 1001;
    public const int PERK_TYPE_ANSWER_ACTION_REMOVE_THREE = 1002;
    public const int PERK_TYPE_ANSWER_ACTION_LAST = 1002;
    /// <summary>
    /// A count here (1002 - 1000 + 1), unlike PERK_TYPE_BATTLE_MAX, which is a highest code.
    /// </summary>
    public const int PERK_TYPE_ANSWER_ACTION_MAX = 3;

    // Bet actions.
    public const int PERK_TYPE_BET_ACTION_FIRST = 2000;
    public const int PERK_TYPE_BET_ACTION_DAMAGE_UP = 2000;
    public const int PERK_TYPE_BET_ACTION_HEAL = 2001;
    public const int PERK_TYPE_BET_ACTION_COIN_UP = 2002;
    public const int PERK_TYPE_BET_ACTION_EXP_UP = 2003;
    public const int PERK_TYPE_BET_ACTION_LAST = 2003;
    /// <summary>
    /// The number of bet actions, 2003 - 2000 + 1. The perk ranges 1 to 46, 1000 to 1002 and 2000
    /// to 2003 do not overlap, so the code alone tells which group a perk belongs to.
    /// </summary>
    public const int PERK_TYPE_BET_ACTION_MAX = 4;

    // Battle effects: each number is also its bit position in the 64-bit effect masks of the battle records.
    public const int AILMENT_FIRST = 1;
    /// <summary>
    /// In a mask this is 1L &lt;&lt; 1, so bit 0 stays unused. C# takes the shift count of a long
    /// modulo 64, which is why group codes must be expanded first: 1L &lt;&lt; AILMENT_ALL (100)
    /// would set bit 36, BUFF_HEAL_UP.
    /// </summary>
    public const int AILMENT_STUNNED = 1;
    public const int AILMENT_POISON = 2;
    public const int AILMENT_FROZEN = 3;
    public const int AILMENT_BURNT = 4;
    public const int AILMENT_SILENT = 5;
    public const int AILMENT_SEALED = 6;
    public const int AILMENT_CURSED = 7;
    /// <summary>
    /// The resistance slot of an ailment is its code - 1, so this one uses slot 6, just before
    /// DEBUFF_RESISTENCE_INDEX.
    /// </summary>
    public const int AILMENT_LAST = 7;

    /// <summary>Slot of all debuffs in the 8-entry resistance array (slots 0 to 6 are the ailments 1 to 7).</summary>
    public const int DEBUFF_RESISTENCE_INDEX = 7;
    /// <summary>
    /// Debuffs continue directly after AILMENT_LAST, so codes 1 to 15 are all bad statuses. Their
    /// shared resistance slot means the code must be capped when indexing: the smaller of code - 1
    /// and 7 gives 1 for AILMENT_POISON and 7 for both 8 and 15.
    /// </summary>
    public const int DEBUFF_FIRST = 8;
    public const int DEBUFF_ATTACK_DOWN = 8;
    public const int DEBUFF_HEAL_DOWN = 9;
    public const int DEBUFF_NORMAL_DEFENCE_DOWN = 10;
    public const int DEBUFF_SKILL_DEFENCE_DOWN = 11;
    /// <summary>
    /// Each second variant is its base code + 4 (8 to 12, 11 to 15) and has its own bit, so a mask
    /// can hold both variants at once.
    /// </summary>
    public const int DEBUFF_ATTACK_DOWN2 = 12;
    public const int DEBUFF_HEAL_DOWN2 = 13;
    public const int DEBUFF_NORMAL_DEFENCE_DOWN2 = 14;
    public const int DEBUFF_SKILL_DEFENCE_DOWN2 = 15;
    public const int DEBUFF_LAST = 15;

    /// <summary>
    /// 7 ailments + 8 debuffs; also the highest bad status code, as the codes start at 1 without
    /// gaps.
    /// </summary>
    public const int BAD_STATUS_MAX_NUMBER = 15;
    /// <summary>
    /// 7 ailment slots + 1 slot shared by the debuffs, so it differs from the number of bad
    /// statuses.
    /// </summary>
    public const int BAD_STATUS_RESISTENCE_MAX = 8;
    /// <summary>Group code for every ailment; never a mask bit.</summary>
    public const int AILMENT_ALL = 100;
    /// <summary>Group code for every debuff; never a mask bit.</summary>
    public const int DEBUFF_ALL = 101;

    /// <summary>
    /// Buffs start in the upper half of the 64-bit mask, so the bit must be built from a long. With
    /// an int the shift count is taken modulo 32: 1 &lt;&lt; 33 gives 2, the bit of
    /// AILMENT_STUNNED, instead of BUFF_ATTACK_UP.
    /// </summary>
    public const int BUFF_FIRST_BIT = 32;
    public const int BUFF_REGENERATE = 32;
    public const int BUFF_ATTACK_UP = 33;
    public const int BUFF_NORMAL_DEFENCE_UP = 34;
    public const int BUFF_SKILL_DEFENCE_UP = 35;
    public const int BUFF_HEAL_UP = 36;
    /// <summary>
    /// Second variants are again base + 4, but buffs run attack, normal defence, skill defence,
    /// heal, while debuffs put heal second. No fixed offset turns a debuff into its opposite:
    /// attack is 8 to 33 (+25), heal 9 to 36 (+27).
    /// </summary>
    public const int BUFF_ATTACK_UP2 = 37;
    public const int BUFF_NORMAL_DEFENCE_UP2 = 38;
    public const int BUFF_SKILL_DEFENCE_UP2 = 39;
    public const int BUFF_HEAL_UP2 = 40;
    public const int BUFF_PROVOKE = 41;
    public const int BUFF_AUTO_REVIVE = 42;
    public const int BUFF_ENDURE = 43;
    public const int BUFF_DEATH_ATTACK_UP = 44;
    public const int BUFF_DEATH_NORMAL_DEFENCE_UP = 45;
    public const int BUFF_DEATH_SKILL_DEFENCE_UP = 46;
    public const int BUFF_DEATH_HEAL_UP = 47;
    public const int BUFF_LAST_BIT = 47;
    /// <summary>
    /// 47 - 32 + 1, the number of bits from BUFF_FIRST_BIT to BUFF_LAST_BIT inclusive.
    /// </summary>
    public const int BUFF_MAX_NUMBER = 16;

    // Battle status.
    public const int BATTLE_STATUS_ONGOING = 0;
    public const int BATTLE_STATUS_NEXT_WAVE = 1;
    public const int BATTLE_STATUS_PLAYER1_WON = 2;
    /// <summary>
    /// Shares its value with BATTLE_STATUS_PLAYER1_WON, as LOST does with PLAYER2_WON and GAVE_UP
    /// with PLAYER1_GAVE_UP. The short names thus read the result from player 1's side, and a
    /// switch can name only one of each pair.
    /// </summary>
    public const int BATTLE_STATUS_WON = 2;
    public const int BATTLE_STATUS_PLAYER2_WON = 3;
    public const int BATTLE_STATUS_LOST = 3;
    public const int BATTLE_STATUS_WAITING_FOR_CONTINUE_RESPONSE = 4;
    public const int BATTLE_STATUS_DRAW_GAME = 7;
    public const int BATTLE_STATUS_GAVE_UP = 99;
    public const int BATTLE_STATUS_PLAYER1_GAVE_UP = 99;
    public const int BATTLE_STATUS_PLAYER2_GAVE_UP = 100;
    public const int BATTLE_STATUS_BOTH_PLAYERS_GAVE_UP = 101;
    public const int BATTLE_STATUS_RIVAL_OFFLINE = 102;

    // Heroes and weapons.
    public const int HERO_MAX_ORIGINAL_RARITY = 5;
    /// <summary>
    /// One above the original maximum. Tables indexed by original rarity - 1, such as
    /// OVERSOUL_LEVEL_COST, have 5 entries, so a promoted rarity of 6 would run past their end.
    /// </summary>
    public const int HERO_MAX_PROMOTED_RARITY = 6;
    public const float HERO_EVOLUTION_BONUS = 0.2f;
    /// <summary>
    /// Sizes both level cap tables through BuildLevelCaps; at 14 breakthroughs the cap is level
    /// 300.
    /// </summary>
    public const int HERO_MAX_BREAKTHROUGH = 14;
    public const int HERO_MAX_PASSIVE_SKILL_NUMBER = 2;
    public const int HERO_PARTY_LEADER_STATS_BONUS = 10;
    /// <summary>
    /// Sets the length of OVERSOUL_LEVEL_CAPS (11 entries, the last one 200). BuildOversoulCost has
    /// its own literal 10, so a new maximum has to be entered there as well.
    /// </summary>
    public const int HERO_MAX_OVERSOUL = 10;
    public const int OVERSOUL_BONUS_HP = 40;
    public const int OVERSOUL_BONUS_ATTAK = 4;
    public const int OVERSOUL_BONUS_HEAL = 4;
    public const int HERO_MAX_DEFENCE = 75;
    public const int ENEMY_MAX_DEFENCE = 100;
    public const int WEAPON_MAX_ORIGINAL_RARITY = 5;
    public const int WEAPON_MAX_PROMOTED_RARITY = 6;
    public const float WEAPON_EVOLUTION_BONUS = 0.2f;
    /// <summary>
    /// Has to stay equal to HERO_MAX_BREAKTHROUGH, because WEAPON_LEVEL_CAPS comes from the builder
    /// that is sized by the hero constant.
    /// </summary>
    public const int WEAPON_MAX_BREAKTHROUGH = 14;
    public const int WEAPON_MAX_EXCLUSIVE_BONUS_LEVEL = 5;

    // Hero roles; arrays indexed by role use index role - 1.
    public const int HERO_ROLE_WARRIOR = 1;
    public const int HERO_ROLE_TANK = 2;
    public const int HERO_ROLE_RANGER = 3;
    public const int HERO_ROLE_MAGE = 4;
    public const int HERO_ROLE_PRIEST = 5;
    /// <summary>
    /// Both the highest role and the length of role arrays: the priest uses slot 4. There is no
    /// code for "no role", and a 0 would give index -1.
    /// </summary>
    public const int HERO_ROLE_MAX = 5;

    // Normal attack abilities.
    public const int NAA_HEAVY_ATTACK = 100;
    public const int NAA_SLASH_ATTACK = 101;
    public const int NAA_BLUNT_ATTACK = 102;
    public const int NAA_SHIELD_ONE = 200;
    public const int NAA_SHIELD_ALL = 201;
    public const int NAA_HARDEN = 202;
    public const int NAA_AILMENT_STRIKE = 300;
    public const int NAA_CRITICAL_STRIKE = 301;
    public const int NAA_HEAL_ONE = 400;
    public const int NAA_HEAL_ALL = 401;
    public const int NAA_CONCENTRATE = 500;
    public const int NAA_ACCELERATE = 501;

    // Exclusive weapon bonus targets.
    public const int EXCLUSIVE_WEAPON_BONUS_TARGET_TYPE_ELEMENT = 1;
    public const int EXCLUSIVE_WEAPON_BONUS_TARGET_TYPE_RARITY = 2;
    public const int EXCLUSIVE_WEAPON_BONUS_TARGET_TYPE_HERO = 3;
    /// <summary>
    /// A code of its own, not a combination of flags: ELEMENT | RARITY would be 3, which is the
    /// HERO target.
    /// </summary>
    public const int EXCLUSIVE_WEAPON_BONUS_TARGET_TYPE_ELEMENT_AND_RARITY = 4;

    // General item types: the type of every reward or cost triple.
    public const int GENERAL_ITEM_TYPE_COIN = 1;
    public const int GENERAL_ITEM_TYPE_FREE_GEM = 2;
    public const int GENERAL_ITEM_TYPE_HERO = 3;
    public const int GENERAL_ITEM_TYPE_WEAPON = 4;
    public const int GENERAL_ITEM_TYPE_PARTY_ABILITY = 5;
    public const int GENERAL_ITEM_TYPE_ITEM = 6;
    public const int GENERAL_ITEM_TYPE_CRYSTAL = 7;
    public const int GENERAL_ITEM_TYPE_PAID_GEM = 8;
    public const int GENERAL_ITEM_TYPE_EVENT_USABLE_POINT = 9;
    public const int GENERAL_ITEM_TYPE_USER_ICON = 10;
    public const int GENERAL_ITEM_TYPE_FRIEND_POINT = 11;
    public const int GENERAL_ITEM_TYPE_USER_ICON_FRAME_POINT = 12;
    /// <summary>
    /// Set apart from the run 1 to 12. The same number also means ITEM_TYPE_MATERIAL and
    /// EVENT_TYPE_NORMAL_QUIZ_SCORE in their own sets, and since they are all int the compiler does
    /// not notice a mix-up.
    /// </summary>
    public const int GENERAL_ITEM_TYPE_ADS = 100;

    /// <summary>
    /// "None" is 1 here, so an int left at 0 does not equal it. The hero and weapon codes below (2
    /// and 3) also differ from the general item types (3 and 4) and need mapping, not copying.
    /// </summary>
    public const int ITEM_REPLACEMENT_TYPE_NONE = 1;
    public const int ITEM_REPLACEMENT_TYPE_HERO = 2;
    public const int ITEM_REPLACEMENT_TYPE_WEAPON = 3;

    // Item types (the kind of an item definition).
    public const int ITEM_TYPE_MATERIAL = 100;
    public const int ITEM_TYPE_EXPERIENCE = 101;
    public const int ITEM_TYPE_HP_POTION = 200;
    public const int ITEM_TYPE_SHIELD_POTION = 201;
    public const int ITEM_TYPE_SKILL_POTION = 202;
    public const int ITEM_TYPE_REMEDY_POTION = 203;
    public const int ITEM_TYPE_REVIVE_POTION = 204;
    public const int ITEM_TYPE_BOOSTER_QUESTION_TAG_LEVEL = 300;
    public const int ITEM_TYPE_BOOSTER_EXP_UP = 301;
    public const int ITEM_TYPE_BOOSTER_COIN_UP = 302;
    public const int ITEM_TYPE_BOOSTER_CRYSTAL_UP = 303;
    public const int ITEM_TYPE_BOOSTER_DROP_UP = 304;
    public const int ITEM_TYPE_OTHERS = 900;
    public const int ITEM_MAX_ORIGINAL_RARITY = 5;

    public const int USER_ICON_TYPE_NORMAL = 1;
    public const int USER_ICON_TYPE_HERO_JUNIOR = 2;
    public const int USER_ICON_TYPE_HERO_SENIOR = 3;

    // Event types.
    public const int EVENT_TYPE_NORMAL_QUIZ_SCORE = 100;
    public const int EVENT_TYPE_PVE_QUIZ_SCORE_DAILY = 200;
    public const int EVENT_TYPE_PVE_BOSS_RUSH = 201;
    public const int EVENT_TYPE_PVE_TIME_ATTACK = 202;
    /// <summary>
    /// Lies between weekly kinds but is not in WEEKLY_EVENT_TYPE_LIST, so a range test from 201 to
    /// 204 cannot replace a lookup in that list.
    /// </summary>
    public const int EVENT_TYPE_PVE_ENDLESS_BATTLE_DAILY = 203;
    public const int EVENT_TYPE_PVE_HEAD_HUNT = 204;
    public const int EVENT_TYPE_PVP_SCORE = 300;
    public const int EVENT_TYPE_PVD_SCORE_DAILY = 400;

    // Quiz and question categories.
    public const int CORRECT_COUNT_FOR_ONE_CRYSTAL = 1;
    public const int CORRECT_COUNT_PLAYER_EXP_RATIO = 10;
    public const int QUESTION_TAG_MAX_NUMBER = 30;
    public const int QUESTION_TAG_MAX_LEVEL = 99;
    public const int QUESTION_TAG_CATEGORY_MAX = 6;

    // Stages and events.
    public const int MAX_STAGE_COUNT = 15;
    public const int MAX_AREA_TYPE = 3;
    public const int MAX_ENEMY_COUNT = 5;
    public const int STAGE_MODE_NUMBER = 3;
    public const int STAGE_ITEM_DROP_MAX = 10;
    public const int BOSS_RUSH_EVENT_MAX_STAGE = 12;
    public const int BOSS_RUSH_EVENT_ENEMY_POOL_SIZE = 5;
    public const int LEADER_BOARD_SIZE_FOR_CLIENT = 100;
    public const int EVENT_SCORE_REWARD_MAX_PER_RANK = 5;
    public const int EVENT_RANKING_REWARD_MAX_PER_RANK = 8;

    // Player limits.
    public const int PLAYER_LEVEL_CAP = 99;
    public const int PLAYER_LEVEL_UP_REWARD_MAX = 3;
    public const int USER_NAME_MAX_LENGTH = 10;
    public const int USER_COMMENT_MAX_LENGTH = 100;
    public const int SHOP_PURCHASE_COUNT_MAX = 99;
    public const int COIN_CUBE_EFFICIENCY_MAX_LEVEL = 99;
    public const int COIN_CUBE_CAPACITY_MAX_LEVEL = 20;

    // Combat limits.
    public const int CRITICAL_CHANCE_DEFAULT = 5;
    public const int CRITICAL_CHANCE_MAX = 75;
    public const int CRITICAL_DAMAGE_BONUS_DEFAULT = 50;
    public const int CRITICAL_DMMAGE_BONUS_MAX = 300;
    public const int SHIELD_LIMIT_DEFAULT = 30;
    public const int SHIELD_LIMIT_MAX = 100;
    public const int SKILL_EFFECT_TYPE_SINGLE = 1;
    public const int SKILL_EFFECT_TYPE_MULTIPLE = 2;

    // Help, timers and input.
    public const int HELP_CATEGORY_FIRST = 1;
    /// <summary>
    /// Inclusive, so a loop over the six categories runs from HELP_CATEGORY_FIRST with &lt;= on
    /// this value.
    /// </summary>
    public const int HELP_CATEGORY_LAST = 6;
    public const int PVE_TIME_LIMIT_PER_ROUND = 15;
    public const int PVP_TIME_LIMIT_HERO_SELECTION = 10;
    public const int PVP_TIME_LIMIT_ANSWER = 10;
    /// <summary>Seconds a press must last to count as a long press.</summary>
    public const float BUTTON_CLICK_DOWN_WAITTIME = 0.8f;

    /// <summary>Row b (breakthrough count 0..14) is [20b + 1, 20b + 20]; a hero's level cap is row[breakthroughs][1].</summary>
    public static readonly int[][] HERO_LEVEL_CAPS = BuildLevelCaps();

    /// <summary>The same values as <see cref="HERO_LEVEL_CAPS"/>, for weapons.</summary>
    public static readonly int[][] WEAPON_LEVEL_CAPS = BuildLevelCaps();

    /// <summary>Entry n (oversoul count 0..10) is 20n, the highest oversoul level reachable with n oversouls.</summary>
    public static readonly int[] OVERSOUL_LEVEL_CAPS = Enumerable.Range(0, HERO_MAX_OVERSOUL + 1).Select(n => 20 * n).ToArray();

    /// <summary>By original rarity - 1: ten rows [first level, last level, cost per level], row k = [20k + 1, 20k + 20, 2k + 2].</summary>
    public static readonly int[][][] OVERSOUL_LEVEL_COST = BuildOversoulCost();

    /// <summary>Weekly event kinds (boss rush, time attack, head hunt, PvP score), tried in this order per area.</summary>
    public static readonly int[] WEEKLY_EVENT_TYPE_LIST = { EVENT_TYPE_PVE_BOSS_RUSH, EVENT_TYPE_PVE_TIME_ATTACK, EVENT_TYPE_PVE_HEAD_HUNT, EVENT_TYPE_PVP_SCORE };

    /// <summary>Battle speed multipliers chosen by the saved speed index.</summary>
    public static readonly float[] BATTLE_SPEED_VALUE = { 1.0f, 2.0f };

    /// <summary>
    /// Each call allocates new rows, so the hero and weapon tables hold equal values but share no
    /// array.
    /// </summary>
    private static int[][] BuildLevelCaps()
    {
        // One row more than the maximum because a breakthrough count of 0 has a row too; without
        // the + 1, index 14 would be out of range.
        var caps = new int[HERO_MAX_BREAKTHROUGH + 1][];
        // Rows join without gaps: b = 0 gives [1, 20], b = 1 gives [21, 40], b = 14 gives [281,
        // 300]. The row holding a level is (level - 1) / 20, so level 20 is in row 0 and level 21
        // in row 1.
        for (var b = 0; b < caps.Length; b++) caps[b] = new[] { 20 * b + 1, 20 * b + 20 };
        return caps;
    }

    /// <summary>
    /// Going through all 200 levels costs 20 * (2 + 4 + ... + 20) = 2200 by these rows, whatever
    /// the original rarity.
    /// </summary>
    private static int[][][] BuildOversoulCost()
    {
        var tables = new int[HERO_MAX_ORIGINAL_RARITY][][];
        // r only selects the slot and does not enter the values, so the rarities get equal but
        // separate tables; a cost that depends on rarity would have to use r in the row below.
        for (var r = 0; r < tables.Length; r++)
        {
            // Ten rows of 20 levels end at 200, matching the last entry of OVERSOUL_LEVEL_CAPS;
            // this size and the loop bound below must change together, or rows stay null or the
            // index overruns.
            tables[r] = new int[10][];
            // k = 0 gives [1, 20, 2], k = 1 gives [21, 40, 4] and k = 9 gives [181, 200, 20]. Both
            // level bounds are inclusive and the third number applies to each single level, so the
            // whole first row costs 20 * 2 = 40.
            for (var k = 0; k < 10; k++) tables[r][k] = new[] { 20 * k + 1, 20 * k + 20, 2 * k + 2 };
        }
        return tables;
    }
}
