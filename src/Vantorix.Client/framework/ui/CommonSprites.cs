using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>
/// The shared images every screen uses, in fixed index orders, and the lookups that turn game codes into them.
/// A lookup that finds nothing (a code outside its range, an empty slot, a missing name) gives <see cref="noImage"/>.
/// </summary>
public sealed partial class CommonSprites : MonoBehaviour
{
    /// <summary>A name with its picture, for the tables built by name.</summary>
    public sealed class NameSpritePair
    {
        public string name = "";
        public Sprite? sprite;

        public NameSpritePair()
        {
        }

        public NameSpritePair(string name, Sprite? sprite)
        {
            this.name = name;
            this.sprite = sprite;
        }
    }

    /// <summary>The single instance, set when it is created.</summary>
    public static CommonSprites? Instance { get; internal set; }

    public Sprite? noImage;
    /// <summary>By general status - 1.</summary>
    public Sprite?[] generalStatus = new Sprite?[8];
    /// <summary>By bad status - 1 (ailments 1-7, debuffs 8-15).</summary>
    public Sprite?[] badStatuses = new Sprite?[15];
    /// <summary>By buff - 32.</summary>
    public Sprite?[] buffs = new Sprite?[16];
    public Sprite? battle_MissIcon, battle_ImmuneIcon, battle_PassiveIcon, battle_AcceleratedIcon;
    /// <summary>By element - 1.</summary>
    public Sprite?[] elements = new Sprite?[7];
    /// <summary>By role - 1.</summary>
    public Sprite?[] heroRoles = new Sprite?[5];
    public Sprite? damageUpGreenArrow, damageUpRedArrow, damageUpYellowArrow, damageDownGreenArrow, damageDownRedArrow;
    /// <summary>Damage skill icons by element - 1.</summary>
    public Sprite?[] asIcon_DamageSingle = new Sprite?[7], asIcon_DamageAll = new Sprite?[7];
    public Sprite? asIcon_Ailment, asIcon_Buff, asIcon_Debuff, asIcon_Regen, asIcon_Provoke, asIcon_Heal, asIcon_HealAll, asIcon_Remedy,
        asIcon_Purify, asIcon_Revive, asIcon_AutoRevive, asIcon_RecoverShield, asIcon_RecoverShieldAll;
    public List<NameSpritePair> battlePerkIcons = new();
    public Dictionary<string, Sprite?> battlePerkIconTable = new(StringComparer.Ordinal);
    /// <summary>By answer action - 1000.</summary>
    public Sprite?[] answerPerkIcons = new Sprite?[3];
    /// <summary>By bet action - 2000.</summary>
    public Sprite?[] betPerkIcons = new Sprite?[4];
    public List<NameSpritePair> naaIcons = new();
    /// <summary>Normal-attack-ability icons keyed by the ability type in decimal.</summary>
    public Dictionary<string, Sprite?> naaIconTable = new(StringComparer.Ordinal);
    /// <summary>Rarity stars: base rarity, missing, gained by evolution.</summary>
    public Sprite? star_Yellow, star_Black, star_Purple;
    public Sprite? arrows;
    /// <summary>The white card border and fill the hero, weapon and ability cards tint by rarity.</summary>
    public Sprite? cardFrame, cardBg;
    /// <summary>The small marks of cards and reward icons by name (breakthrough, senior, new, event, leader, lock ...).</summary>
    public Dictionary<string, Sprite?> cardMarks = new(StringComparer.Ordinal);
    public Sprite? general_Status_Hp, general_Status_Atk, general_Status_Heal, general_Status_AtkDef, general_Status_SkiDef,
        general_Status_NormalAtk, general_Status_CriticalChance, general_Status_CriticalDamage;
    /// <summary>Greys disabled buttons and locked pictures.</summary>
    public BlendMaterial grayScaleMat = BlendMaterial.GreyScale;
    /// <summary>The shadow under a battle figure, and a fallen hero's crystal by role (index role - 1).</summary>
    public Sprite? battleShadow;
    public Sprite?[] battleCrystals = new Sprite?[7];
    /// <summary>Stage marker backgrounds by cleared-mode count (0 to 3), for normal and boss stages.</summary>
    public Sprite?[] stageBgNormal = new Sprite?[4], stageBgBoss = new Sprite?[4];
    /// <summary>By cleared-mode count, and by mode as entry mode + 1.</summary>
    public Sprite?[] stageMode = new Sprite?[4];
    public Sprite? stageModeLock;
    /// <summary>0 off, 1 on.</summary>
    public Sprite?[] toggleButtonSprite = new Sprite?[2];
    public Sprite? itemBg;
    /// <summary>Icon frames by frame shape (circle, square, rhombus 1, rhombus 2).</summary>
    public Sprite?[] iconFrame_Small = new Sprite?[4], iconFrame_Big = new Sprite?[4];
    /// <summary>(small, big) frames, by <see cref="CommonIcon.ICON_FRAME_SMALL"/> and <see cref="CommonIcon.ICON_FRAME_BIG"/>.</summary>
    public List<Sprite?[]> iconFrame = new();
    /// <summary>0 closed, 1 opened.</summary>
    public Sprite?[] eventRewardIcon = new Sprite?[2];
    /// <summary>By ranking - 1.</summary>
    public Sprite?[] rankingIcon = new Sprite?[3];
    /// <summary>By the first rank of a ranking reward range - 1.</summary>
    public Sprite?[] rankingGrade = new Sprite?[3];
    /// <summary>By the superior question category - 1.</summary>
    public Sprite?[] questionTagIconBg = new Sprite?[8];
    /// <summary>The question-category screen's series icons and category row pictures, by superior category - 1.</summary>
    public Sprite?[] questionSeriesIcon = new Sprite?[6], questionRowPicture = new Sprite?[6];
    /// <summary>0 coin, 1 free gem, 2 crystal, 3 paid gem, 4 friend point, 5 icon-frame point.</summary>
    public Sprite?[] generalItemIcon = new Sprite?[6];
    /// <summary>0 daily quiz score (200), 1 boss rush (201), 2 head hunt (204), 3 PvP score (300), 4 PvD score (400).</summary>
    public Sprite?[] eventUsablePointSp = new Sprite?[5];
    public Sprite? eventPvPScoreIcon, nomralQuizScoreIcon;
    /// <summary>By role - 1.</summary>
    public Sprite?[] gachaHeroGemSp = new Sprite?[5];
    public List<NameSpritePair> helpSp = new();
    public Dictionary<string, Sprite?> helpSpTable = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        Instance = this;
        buildTables();
    }

    /// <summary>Builds the name tables and the frame list from the lists and arrays.</summary>
    public void buildTables()
    {
        battlePerkIconTable = Table(battlePerkIcons);
        naaIconTable = Table(naaIcons);
        helpSpTable = Table(helpSp);
        iconFrame = new List<Sprite?[]> { iconFrame_Small, iconFrame_Big };
    }

    private static Dictionary<string, Sprite?> Table(List<NameSpritePair> pairs)
    {
        var t = new Dictionary<string, Sprite?>(StringComparer.Ordinal);
        foreach (var p in pairs) t[p.name] = p.sprite;
        return t;
    }

    /// <summary>The slot at <paramref name="index"/>, or <see cref="noImage"/> when outside the array or empty.</summary>
    /// <summary>A card mark by name, or <see cref="noImage"/>.</summary>
    public Sprite? getCardMark(string name) => In(cardMarks, name);

    private Sprite? At(Sprite?[] array, int index) => (uint)index < (uint)array.Length ? array[index] ?? noImage : noImage;

    private Sprite? Or(Sprite? s) => s ?? noImage;

    private Sprite? In(Dictionary<string, Sprite?> table, string key) => table.TryGetValue(key, out var s) ? s ?? noImage : noImage;
}
