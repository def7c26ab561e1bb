using System.Text.Json.Serialization;

namespace YK;

// The rows of the hero, weapon, party ability and purchase tables as the loader reads them. Their formulas live in
// further parts of these partial classes, next to the runtime records that use them.

/// <summary>A hero ("hero.json").</summary>
public partial class HeroDef : DefRow, IIntIdDef
{
    public int id;
    public string title = "";
    public string name = "";
    /// <summary>Original rarity, 1 to 5.</summary>
    public int rarity;
    public int role;
    public int hp;
    public int atk;
    public int heal;
    public float hpPotency;
    public float atkPotency;
    public float healPotency;
    public int element;
    /// <summary>Short description pieces separated by "#".</summary>
    public string basicDesc = "";
    /// <summary>Long description; its first line is the introduction.</summary>
    public string description = "";

    int IIntIdDef.defId => id;

    public override void afterLoad() => description = DefText.lineBreaks(description);
}

/// <summary>The evolution steps of one hero ("heroevolution.json", key = hero id); entry 0 is the original form.</summary>
public partial class HeroEvolutionDef : IIntIdDef
{
    public int id;
    public EvolutionDetail[]? list;

    int IIntIdDef.defId => id;

    public partial class EvolutionDetail
    {
        /// <summary>The two normal-attack abilities.</summary>
        public int[]? normalAttackAbilityId;
        public int actionSkillId;
        /// <summary>One or two passive skills.</summary>
        public int[]? passiveSkillIds;
        /// <summary>Entry 0 a question category id, entry 1 the bonus for it.</summary>
        public int[]? questionTagBonus;
    }
}

/// <summary>A hero level's experience by original rarity ("heroexp.json", key = level).</summary>
public partial class HeroExpDef : IIntIdDef
{
    public int id;
    /// <summary>Entry r - 1: experience a hero of original rarity r needs from this level to the next.</summary>
    public int[]? expList;

    int IIntIdDef.defId => id;
}

/// <summary>A weapon ("weapon.json").</summary>
public partial class WeaponDef : DefRow, IIntIdDef
{
    public int id;
    public string name = "";
    public int rarity;
    /// <summary>The hero role the weapon is made for.</summary>
    public int role;
    public int hp;
    public int atk;
    public int heal;
    public float hpPotency;
    public float atkPotency;
    public float healPotency;
    public float upgradeCostRatio;
    /// <summary>The highest evolution count of this weapon.</summary>
    public int evolutionCount;
    /// <summary>Weapon skill at evolution 0; evolution e uses passiveSkillId + e (+ the exclusive bonus level).</summary>
    public int passiveSkillId;
    public string description = "";

    int IIntIdDef.defId => id;

    public override void afterLoad() => description = DefText.lineBreaks(description);
}

/// <summary>A weapon level's base upgrade cost by original rarity ("weaponexp.json", key = level).</summary>
public partial class WeaponExpDef : IIntIdDef
{
    public int id;
    public int[]? expList;

    int IIntIdDef.defId => id;
}

/// <summary>A party ability ("partyability.json").</summary>
public partial class PartyAbilityDef : IIntIdDef
{
    public int id;
    public string name = "";
    public int rarity;
    /// <summary>Perk type; 1000..1002 answer actions, 2000..2003 bet actions.</summary>
    public int type;
    public bool allowedInPvP;
    public int[]? paramList;
    public int power;
    public int powerPotency;
    public int maxLevel;
    public int upgradeCoin;
    public int upgradeCoinGrowth;
    public string description = "";

    int IIntIdDef.defId => id;
}

/// <summary>An in-app purchase product ("iapproduct.json").</summary>
public partial class IAPProductDef : IIntIdDef
{
    public int id;
    /// <summary>The product id sent to the server and the payment services as "iapid".</summary>
    public string generalID = "";
    public string iosAppStoreID = "";
    public string androidGooglePlayID = "";
    /// <summary>Price in hundredths of a yuan.</summary>
    public int priceInCNYCent;
    public string localizedPriceString = "";
    public decimal localizedPrice;
    public string localizedTitle = "";
    public string localizedDescription = "";
    /// <summary>The goods that sell this product; linked by the shop rows after load.</summary>
    [JsonIgnore] public ShopDef.ShopGoods? goods;

    int IIntIdDef.defId => id;
}
