/*
 * Loads the sprite slots of CommonSprites from an art source addressed by name, such as the lookup
 * that bundleSprites makes for a bundle. The fill method sets the slots, adds perk and ability
 * icons to their key lists, and finishes with buildTables. Help pictures take another path: fill
 * notes their names, and loadHelpSp reads each one when it is first requested. The name arrays fix
 * which picture lands at which index, so their order has to agree with the id arithmetic in the
 * lookup methods.
 */
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Bundles;
using Vantorix.Engine.UI;

namespace YK;

public sealed partial class CommonSprites
{
    /// <summary>The sheet of small icons the built-in art carries (also used by rich-text sprite tags).</summary>
    public const string IconSheet = "UI/richtext_sprites.png#";

    /// <summary>
    /// Position is the bad status id minus 1: "stunned" is 1 and "cursed" is 7. CommonIcon relies
    /// on the same limit of 7 when it picks the frame.
    /// </summary>
    private static readonly string[] AilmentNames = { "stunned", "poison", "frozen", "burnt", "silent", "sealed", "cursed" };

    /// <summary>
    /// These continue badStatuses straight after the seven ailments: slot 7 takes
    /// "attack_down_warrior" for bad status 8, and slot 14 takes "magdef_down_mage" for 15. Adding
    /// an ailment name would shift them all.
    /// </summary>
    private static readonly string[] DebuffNames =
    {
        "attack_down_warrior", "heal_down_warrior", "phydef_down_warrior", "magdef_down_warrior",
        "attack_down_mage", "heal_down_mage", "phydef_down_mage", "magdef_down_mage",
    };

    /// <summary>
    /// Position is the buff id minus 32, as getBuffSprite computes it: "regen" is 32, "provoke" 41,
    /// "auto_revive" 42 and "death_heal_up" 47. Inserting a name in the middle would give the later
    /// ids the wrong picture.
    /// </summary>
    private static readonly string[] BuffNames =
    {
        "regen", "attack_up_warrior", "phydef_up_warrior", "magdef_up_warrior", "heal_up_warrior", "attack_up_mage",
        "phydef_up_mage", "magdef_up_mage", "heal_up_mage", "provoke", "auto_revive", "endure", "death_attack_up",
        "death_phydef_up", "death_magdef_up", "death_heal_up",
    };

    /// <summary>The card marks of the icon sheet, by the names <see cref="getCardMark"/> takes.</summary>
    public static readonly string[] CardMarkNames =
    {
        "breakthrough", "senior", "new", "event", "leader", "lock", "exclusive", "inuse", "friend", "equip", "selected", "replace",
    };

    /// <summary>
    /// The order is relied on twice: by getGeneralStatusSprite, which uses the status id minus 1,
    /// and by the general_Status_ fields, which fill copies from fixed indexes.
    /// </summary>
    private static readonly string[] StatNames = { "hp", "attack", "heal", "phydef", "magdef", "normal_power", "critical_chance", "critical_power" };

    /// <summary>
    /// Fills the slots from the built-in art by asset name (<paramref name="find"/> answers none for a name it
    /// lacks, and that slot keeps what it had). Index orders are those of the fields; the tables are rebuilt.
    /// </summary>
    public void fill(Func<string, Sprite?> find, IEnumerable<string>? helpNames = null)
    {
        // Falling back to the present value lets fill run again with art that covers just some of
        // the names, without emptying the other slots.
        Sprite? Get(string name, Sprite? keep) => find(name) ?? keep;
        void Fill(Sprite?[] slots, Func<int, string> nameOf)
        {
            // The slot array's length decides how many names are asked for, so an array longer
            // than its name list would make nameOf index out of range. Slots are replaced in
            // place.
            for (var i = 0; i < slots.Length; i++) slots[i] = Get(nameOf(i), slots[i]);
        }
        // Invariant formatting keeps asset names the same under any user culture.
        static string S(int i) => i.ToString(CultureInfo.InvariantCulture);

        noImage = Get("UI/noimage.png", noImage);
        Fill(elements, i => "UI/element_" + S(i + 1) + ".png");
        Fill(heroRoles, i => "UI/role_" + S(i + 1) + ".png");
        Fill(gachaHeroGemSp, i => "UI/crystal_" + S(i + 1) + ".png");
        // For example, i = 9 is past the seven ailments, so it reads DebuffNames[2] and asks for
        // "debuff_phydef_down_warrior".
        Fill(badStatuses, i => IconSheet + (i < AilmentNames.Length ? "ailment_" + AilmentNames[i] : "debuff_" + DebuffNames[i - AilmentNames.Length]));
        Fill(buffs, i => IconSheet + "buff_" + BuffNames[i]);
        Fill(generalStatus, i => IconSheet + "stats_" + StatNames[i]);
        // Order follows the indexes used by getItemSprite. "gem" appears twice because free gems
        // (1) and paid gems (3) have separate slots, and "coin" serves both coins (0) and the user
        // icon frame points (5).
        var currencies = new[] { "coin", "gem", "crystal", "gem", "friend_point", "coin" };
        Fill(generalItemIcon, i => "UI/currency_" + currencies[i] + ".png");
        // Same order as the indexes in getEventPointIconSprite, from the daily quiz score at 0 to
        // the PvD score at 4.
        var points = new[] { "quizscore", "bossrush", "headhunt", "pvp", "pvd" };
        Fill(eventUsablePointSp, i => "UI/currency_event_" + points[i] + ".png");
        eventPvPScoreIcon = Get("UI/currency_event_pvp.png", eventPvPScoreIcon);
        nomralQuizScoreIcon = Get(IconSheet + "event_score", nomralQuizScoreIcon);
        // These copies must come after generalStatus is filled, and they need it to have at least
        // eight slots. They overwrite the fields directly, so an empty slot empties its field too.
        general_Status_Hp = generalStatus[0];
        general_Status_Atk = generalStatus[1];
        general_Status_Heal = generalStatus[2];
        general_Status_AtkDef = generalStatus[3];
        general_Status_SkiDef = generalStatus[4];
        general_Status_NormalAtk = generalStatus[5];
        general_Status_CriticalChance = generalStatus[6];
        general_Status_CriticalDamage = generalStatus[7];
        // One member stands for each whole group here; getActionSkillSprite shows these for
        // effects that have no icon of their own.
        asIcon_Ailment = Get(IconSheet + "ailment_stunned", asIcon_Ailment);
        asIcon_Buff = Get(IconSheet + "buff_attack_up_warrior", asIcon_Buff);
        asIcon_Debuff = Get(IconSheet + "debuff_attack_down_warrior", asIcon_Debuff);
        asIcon_Regen = Get(IconSheet + "buff_regen", asIcon_Regen);
        asIcon_Provoke = Get(IconSheet + "buff_provoke", asIcon_Provoke);
        asIcon_AutoRevive = Get(IconSheet + "buff_auto_revive", asIcon_AutoRevive);
        // Shield and heal use one picture for both the single-target and the all-targets field, so
        // with this art the two look alike.
        asIcon_RecoverShield = Get(IconSheet + "stats_shield", asIcon_RecoverShield);
        asIcon_RecoverShieldAll = Get(IconSheet + "stats_shield", asIcon_RecoverShieldAll);
        asIcon_Heal = Get(IconSheet + "stats_heal", asIcon_Heal);
        asIcon_HealAll = Get(IconSheet + "stats_heal", asIcon_HealAll);
        asIcon_Remedy = Get(IconSheet + "skill_remedy", asIcon_Remedy);
        asIcon_Purify = Get(IconSheet + "skill_purify", asIcon_Purify);
        asIcon_Revive = Get(IconSheet + "skill_revive", asIcon_Revive);
        // Damage skills reuse the element pictures, indexed by element minus 1, for single and all
        // targets alike.
        Fill(asIcon_DamageSingle, i => "UI/element_" + S(i + 1) + ".png");
        Fill(asIcon_DamageAll, i => "UI/element_" + S(i + 1) + ".png");
        star_Yellow = Get(IconSheet + "star_yellow", star_Yellow);
        star_Purple = Get(IconSheet + "star_purple", star_Purple);
        star_Black = Get(IconSheet + "star_black", star_Black);
        arrows = Get(IconSheet + "arrow_up", arrows);
        cardFrame = Get("UI/card_frame.png", cardFrame);
        cardBg = Get("UI/card_bg.png", cardBg);
        foreach (var mark in CardMarkNames)
        {
            // A mark not yet in the table leaves had empty. The entry is written even then, so
            // each name in CardMarkNames has a key afterwards, possibly with no sprite.
            cardMarks.TryGetValue(mark, out var had);
            cardMarks[mark] = Get(IconSheet + "mark_" + mark, had);
        }
        fillPerkIcons(Get);
        fillAbilityIcons(Get);
        Fill(questionTagIconBg, i => "UI/question_tag_" + S(i + 1) + ".png");
        Fill(questionSeriesIcon, i => "UI/question_series_" + S(i + 1) + ".png");
        Fill(questionRowPicture, i => "UI/question_row_" + S(i + 1) + ".png");
        // The icon legend's frames: 0 stats, elements and roles, 1 ailments, 2 buffs, 3 debuffs.
        Fill(iconFrame_Small, i => "UI/icon_frame_" + S(i) + ".png");
        // Reads the same files as the small set, so both scales show the same frames when the art
        // has them.
        Fill(iconFrame_Big, i => "UI/icon_frame_" + S(i) + ".png");
        battle_MissIcon = Get("UI/battle_miss.png", battle_MissIcon);
        battle_ImmuneIcon = Get("UI/battle_immune.png", battle_ImmuneIcon);
        battle_PassiveIcon = Get("UI/battle_passive.png", battle_PassiveIcon);
        damageUpGreenArrow = Get("UI/damage_up_green.png", damageUpGreenArrow);
        damageUpRedArrow = Get("UI/damage_up_red.png", damageUpRedArrow);
        damageUpYellowArrow = Get("UI/damage_up_yellow.png", damageUpYellowArrow);
        damageDownGreenArrow = Get("UI/damage_down_green.png", damageDownGreenArrow);
        damageDownRedArrow = Get("UI/damage_down_red.png", damageDownRedArrow);
        // File numbers start at 0 here, while elements, roles and rankings start at 1; new art has
        // to follow the numbering of its own group.
        Fill(stageMode, i => "UI/stage_mode_" + S(i) + ".png");
        stageModeLock = Get("UI/stage_mode_lock.png", stageModeLock);
        Fill(stageBgNormal, i => "UI/stage_bg_normal_" + S(i) + ".png");
        Fill(stageBgBoss, i => "UI/stage_bg_boss_" + S(i) + ".png");
        Fill(toggleButtonSprite, i => "UI/toggle_" + S(i) + ".png");
        itemBg = Get("UI/card_bg.png", itemBg);
        Fill(eventRewardIcon, i => "UI/event_reward_" + S(i) + ".png");
        Fill(rankingIcon, i => "UI/ranking_" + S(i + 1) + ".png");
        Fill(rankingGrade, i => "UI/ranking_grade_" + S(i + 1) + ".png");
        // Just the names and the source are stored, so no picture is read here. A call without
        // helpNames leaves an earlier source and its waiting names in force.
        if (helpNames is not null)
        {
            helpSource = find;
            foreach (var name in helpNames) helpPending.Add(name);
        }
        battle_AcceleratedIcon = Get(IconSheet + "stats_cool_down", battle_AcceleratedIcon);
        battleShadow = Get("UI/shadow.png", battleShadow);
        Fill(battleCrystals, i => "UI/crystal_" + S(i + 1) + ".png");
        // Comes last so that the rebuilt tables take in the sprites and key lists set above.
        buildTables();
    }

    // Perk icons by table key, drawn from the built-in icons of the stat, buff and currency they raise.
    private static readonly (string Key, string Icon)[] PerkIconNames =
    {
        ("2", "stats_hp"), ("3", "stats_attack"), ("4", "stats_heal"), ("6", "stats_cool_down"), ("7", "stats_cool_down"),
        ("8", "stats_cool_down"), ("11", "ailment_poison"), ("12", "buff_regen"), ("13", "event_score"), ("14", "stats_normal_power"),
        ("15", "stats_normal_power"), ("16", "stats_normal_power"), ("17", "stats_normal_power"), ("18", "stats_normal_power"),
        ("19", "buff_auto_revive"), ("25", "buff_endure"), ("26", "buff_death_attack_up"), ("27", "buff_death_phydef_up"),
        ("28", "buff_death_magdef_up"), ("29", "buff_death_heal_up"), ("30", "buff_attack_up_warrior"), ("31", "buff_phydef_up_warrior"),
        ("32", "buff_magdef_up_warrior"), ("33", "buff_heal_up_warrior"), ("34", "currency_coin"), ("35", "event_score"),
        ("36", "currency_gem"), ("37", "currency_crystal"), ("38", "stats_heal"), ("39", "stats_critical_chance"),
        ("40", "stats_critical_power"), ("41", "stats_shield"), ("42", "stats_shield"), ("43", "stats_shield"), ("44", "stats_shield"),
        ("45", "stats_shield"), ("46", "stats_shield"),
    };

    /// <summary>
    /// Adds missing entries and leaves existing ones alone, so unlike the slots set by Fill, a perk
    /// icon already listed is not replaced by a later fill.
    /// </summary>
    private void fillPerkIcons(Func<string, Sprite?, Sprite?> get)
    {
        var have = battlePerkIcons.Select(p => p.name).ToHashSet(StringComparer.Ordinal);
        void Add(string key, string name)
        {
            // The key is claimed before the sprite is looked up, which keeps duplicates out of the
            // list. Passing null as the value to keep means that absent art adds no entry. The set
            // is built anew on each call, so a later fill can try that key again.
            if (have.Add(key) && get(name, null) is { } sprite) battlePerkIcons.Add(new NameSpritePair(key, sprite));
        }
        foreach (var (key, icon) in PerkIconNames) Add(key, IconSheet + icon);
        // Keys must match passiveSkillIconKey. Element 3 gives "1_3" for the element boost and
        // "21x_3", which the four mastery types 21 to 24 share.
        for (var e = 1; e <= 7; e++)
        {
            var element = "UI/element_" + e.ToString(CultureInfo.InvariantCulture) + ".png";
            Add("1_" + e.ToString(CultureInfo.InvariantCulture), element);
            Add("21x_" + e.ToString(CultureInfo.InvariantCulture), element);
        }
        // Bad-status resistance is keyed by its first parameter, and "5_0" to "5_7" all get one
        // picture. "5_0" is also the key when the perk has no parameters.
        for (var b = 0; b < 8; b++) Add("5_" + b.ToString(CultureInfo.InvariantCulture), IconSheet + "buff_endure");
        // Fills empty slots only, so an icon that is already set wins over the art, the reverse of
        // what Fill does.
        for (var i = 0; i < answerPerkIcons.Length; i++) answerPerkIcons[i] ??= get(IconSheet + "event_score", null);
        for (var i = 0; i < betPerkIcons.Length; i++) betPerkIcons[i] ??= get(IconSheet + "event_score", null);
    }

    // A normal attack ability's icon shows its kind, the hundreds of its type: every type of a kind shares it.
    private void fillAbilityIcons(Func<string, Sprite?, Sprite?> get)
    {
        var have = naaIcons.Select(p => p.name).ToHashSet(StringComparer.Ordinal);
        for (var kind = 1; kind <= 9; kind++)
        {
            // Fetched once and shared by the hundred keys of the kind. Without art the whole kind
            // is skipped and its types get no entries.
            if (get(IconSheet + "naa_" + kind.ToString(CultureInfo.InvariantCulture), null) is not { } sprite) continue;
            for (var n = 0; n < 100; n++)
            {
                // Kind 3, for example, covers the keys "300" to "399".
                var key = (kind * 100 + n).ToString(CultureInfo.InvariantCulture);
                // A type listed beforehand, say "305", keeps its own sprite while the rest of its
                // hundred gets the shared one.
                if (have.Add(key)) naaIcons.Add(new NameSpritePair(key, sprite));
            }
        }
    }

    /// <summary>Where the help pictures lie in the interface art, each named by its page's image name.</summary>
    public const string HelpFolder = "UI/Help/";

    // Help pictures are page-sized: each is read from the art the first time a page shows it, not all at start.
    private Func<string, Sprite?>? helpSource;
    /// <summary>
    /// Names announced to fill but not read yet. A name leaves the set when its picture is first
    /// tried.
    /// </summary>
    private readonly HashSet<string> helpPending = new(StringComparer.Ordinal);

    /// <summary>The help page picture names a bundle holds (the file names under <see cref="HelpFolder"/>, without ".png").</summary>
    public static IEnumerable<string> helpNamesIn(AssetBundle bundle) =>
        bundle.AssetPaths.Where(p => p.StartsWith(HelpFolder, StringComparison.Ordinal) && p.EndsWith(".png", StringComparison.Ordinal) && p.IndexOf('/', HelpFolder.Length) < 0)
            .Select(p => p[HelpFolder.Length..^".png".Length]).Order(StringComparer.Ordinal);

    /// <summary>Takes a help picture the art holds into the table the first time it is asked for.</summary>
    private void loadHelpSp(string spName)
    {
        // Remove stands last because it changes the set: it runs only when there is a source and
        // the table lacks the name. Its result also turns away names that were never announced, so
        // they cause no read.
        if (helpSource is null || helpSpTable.ContainsKey(spName) || !helpPending.Remove(spName)) return;
        var sprite = helpSource(HelpFolder + spName + ".png");
        // The result is stored in both the list and the table even when the read gave nothing, so
        // a failed picture is not read again on each request.
        helpSp.Add(new NameSpritePair(spName, sprite));
        helpSpTable[spName] = sprite;
    }

    /// <summary>
    /// Names to sprites of a bundle, for <see cref="fill"/>: "path" is a sprite file, "path#name" a sprite of a
    /// sheet. A name the bundle lacks (or an entry it refuses) gives none.
    /// </summary>
    public static Func<string, Sprite?> bundleSprites(AssetBundle bundle) => name =>
    {
        // "UI/richtext_sprites.png#buff_regen" splits at the first '#' into the sheet path and the
        // sprite name "buff_regen"; a name without '#' is loaded as a whole file.
        var hash = name.IndexOf('#');
        SpriteAsset a;
        var found = hash < 0
            ? bundle.TryLoadSprite(name, out a, out _)
            : bundle.TryLoadSprite(name[..hash], name[(hash + 1)..], out a, out _);
        // The sprite carries the full requested name, including any '#' part. Each call builds a
        // new Sprite, so slots filled from the same name hold separate objects.
        return found ? new Sprite(a.Texture, new Rect(a.X, a.Y, a.Width, a.Height), a.Border, name) : null;
    };
}
