using System.Text.Json.Serialization;

namespace YK;

/// <summary>A shop and its goods ("shop.json").</summary>
public partial class ShopDef : DefRow, IIntIdDef
{
    public int id;
    public string name = "";
    public string imageName = "";
    public int displayOrder;
    /// <summary>The goods in display order.</summary>
    public ShopGoods[]? goodsList;
    /// <summary>Set after load: the goods by id.</summary>
    [JsonIgnore] public OrderedDictionary<int, ShopGoods> goodsTable = new();

    int IIntIdDef.defId => id;

    public override void afterLoad()
    {
        if (goodsList is null) return;
        var products = DefManager.current.iapproductTable;
        foreach (var goods in goodsList)
        {
            if (!goodsTable.TryAdd(goods.id, goods)) throw new DefRowException($"shop {id}: goods {goods.id} is given twice");
            if (goods.iapId <= 0) continue;
            if (!products.TryGetValue(goods.iapId, out var product))
                throw new DefRowException($"shop {id}: goods {goods.id} names product {goods.iapId}, which does not exist");
            goods.iap = product;
            product.goods = goods;
        }
    }

    /// <summary>Some goods is paid with event points.</summary>
    public bool isPvDShop() => anyGoods(g => g.price.type == YKConstants.GENERAL_ITEM_TYPE_EVENT_USABLE_POINT);

    /// <summary>Some goods is sold as an in-app purchase.</summary>
    public bool isIAPShop() => anyGoods(g => g.iapId != 0);

    /// <summary>Some goods is paid by watching a reward video.</summary>
    public bool isAdsShop() => anyGoods(g => g.price.type == YKConstants.GENERAL_ITEM_TYPE_ADS);

    private bool anyGoods(Func<ShopGoods, bool> test) => goodsList is not null && goodsList.Any(test);

    public partial class ShopGoods
    {
        public int id;
        /// <summary>Above 0: the in-app purchase product that sells the goods.</summary>
        public int iapId;
        /// <summary>Set after load from <see cref="iapId"/>.</summary>
        [JsonIgnore] public IAPProductDef? iap;
        public string name = "";
        public int iconId;
        public GeneralItemDesc[]? itemList;
        /// <summary>Above 0 extra gems on the first purchase; below 0 extra gems daily (absolute value).</summary>
        public int firstTimeGemBonus;
        /// <summary>Type 9 pays with event points, type 100 with a reward video.</summary>
        public GeneralItemDesc price = new();
        public int discount;
        /// <summary>Above 0 a limit in total, below 0 a limit per day (absolute value), 0 no limit.</summary>
        public int stock;
        /// <summary>End of sale; <see cref="long.MaxValue"/> means no end.</summary>
        public long timeLimit;
        public string description = "";
    }
}

/// <summary>A gacha ("gacha.json").</summary>
public partial class GachaDef : DefRow, IIntIdDef
{
    public const int GACHA_FREE_DRAW_TYPE_NONE = 0;
    public const int GACHA_FREE_DRAW_TYPE_FREE = 1;
    public const int GACHA_FREE_DRAW_TYPE_PREVIEW = 2;
    public const int GACHA_FREE_DRAW_TYPE_REPEATABLE_PREVIEW = 3;
    public const int GACHA_EXECUTION_METHOD_MAX = 2;

    public int id;
    public int nextGachaId;
    public string name = "";
    public string imageName = "";
    public int displayOrder;
    public int poolId;
    /// <summary>Set after load from <see cref="poolId"/>.</summary>
    [JsonIgnore] public GachaPoolDef? pool;
    /// <summary>The ways of drawing; a second entry with draw count 0 means a single way.</summary>
    public ExecutionInfo[] executionList = [new(), new()];
    /// <summary>Draws allowed in total, 0 no limit.</summary>
    public int executionLimit;
    /// <summary>Draws allowed per day, 0 no limit.</summary>
    public int dailyExecutionLimit;
    public GeneralItemDesc gift = new();
    /// <summary>Draws after which the floor guarantee applies, 0 none.</summary>
    public int floorThreshold;
    public int floorRarity;
    public int availableTimeSinceUserRegister;

    int IIntIdDef.defId => id;

    public override void afterLoad()
    {
        if (!DefManager.current.gachaPoolTable.TryGetValue(poolId, out pool))
            throw new DefRowException($"gacha {id}: pool {poolId} does not exist");
    }

    public partial class ExecutionInfo
    {
        public int drawCount;
        public GeneralItemDesc payment = new();
        public GeneralItemDesc alternativePayment = new();
        public int freeDrawType;
        /// <summary>Milliseconds between free draws.</summary>
        public long freeDrawCoolDown;
    }
}

/// <summary>A gacha pool ("gachapool.json"); the odds of one goods are odds / <see cref="oddsBase"/>.</summary>
public partial class GachaPoolDef : DefRow, IIntIdDef
{
    public int id;
    /// <summary>After load: the file's value plus the odds of every goods.</summary>
    public int oddsBase;
    public GachaGoods[]? goodsList;

    int IIntIdDef.defId => id;

    public override void afterLoad()
    {
        if (goodsList is null) return;
        foreach (var goods in goodsList) oddsBase += goods.odds;
    }

    public partial class GachaGoods
    {
        public GeneralItemDesc item = new();
        public int odds;
        public bool isRare;
        /// <summary>Featured.</summary>
        public bool isPickUp;
    }
}

/// <summary>An item ("item.json"); <see cref="type"/> is one of <c>ITEM_TYPE_*</c>.</summary>
public partial class ItemDef : IIntIdDef
{
    public int id;
    public string name = "";
    public int rarity;
    public int type;
    public int replacementType;
    /// <summary>Type-specific; for an experience item entry 0 is the experience one item gives.</summary>
    public int[]? paramList;
    public long timeLimit;
    public string description = "";

    int IIntIdDef.defId => id;
}

/// <summary>An avatar icon ("usericon.json").</summary>
public partial class UserIconDef : IIntIdDef
{
    public const int HERO_JUNIOR_ICON_DEF_ID = 1;
    public const int HERO_SENIOR_ICON_DEF_ID = 2;

    public int id;
    public int bgId;
    public string description = "";

    int IIntIdDef.defId => id;

    /// <summary>The general icon id of this row (kind 1, an avatar icon row).</summary>
    public int getGenralId() => id * 10 + 1;

    /// <summary>A general icon id packs an icon id and a one-digit kind.</summary>
    public static int getGeneralId(int id, int type) => id * 10 + type;

    public static int getId(int generalId) => generalId / 10;

    public static int getType(int generalId) => generalId % 10;
}

/// <summary>An avatar frame ("usericonframe.json").</summary>
public partial class UserIconFrameDef : IIntIdDef
{
    public int id;
    public int maxLevel;
    /// <summary>Name of the points that grow the frame.</summary>
    public string pointName = "";
    public int pointToUnlock;
    public int pointToLevelUp;
    public string description = "";

    int IIntIdDef.defId => id;
}

/// <summary>The coin generator's production by level ("coincubeefficiency.json").</summary>
public partial class CoinCubeEfficiencyDef : IIntIdDef
{
    public int id;
    public int efficiencyPerHour;
    public float efficiency;
    public int cost;

    int IIntIdDef.defId => id;
}

/// <summary>The coin generator's storage by level ("coincubecapacity.json").</summary>
public partial class CoinCubeCapacityDef : IIntIdDef
{
    public int id;
    public int capacity;
    public int cost;

    int IIntIdDef.defId => id;
}

/// <summary>The fields a dated bonus campaign shows: its name, banner images, dates and text.</summary>
public abstract class BonusCampaignDef
{
    public int id;
    public string name = "";
    public string titleImageName = "";
    public string bannerImageName = "";
    public string startDateStr = "";
    public string endDateStr = "";
    public string description = "";
}

/// <summary>A login bonus ("exclusiveloginbonus.json", "rotatedloginbonus.json"): one entry per login day.</summary>
public partial class DailyLoginBonusDef : BonusCampaignDef
{
    public BonusDetail[]? bonusList;

    public partial class BonusDetail
    {
        public GeneralItemDesc[]? itemList;
    }
}

/// <summary>The purchase bonus ("iapbonus.json"): rewards by purchase total.</summary>
public partial class IAPBonusDef : BonusCampaignDef
{
    public BonusDetail[]? bonusList;

    public partial class BonusDetail
    {
        /// <summary>Purchase total in yuan that earns the entry.</summary>
        public int rm;
        public GeneralItemDesc[]? itemList;
    }
}

/// <summary>A daily ("dailymission.json") or weekly ("weeklymission.json") mission.</summary>
public partial class DailyMissionDef : IIntIdDef
{
    public int id;
    public GeneralItemDesc reward = new();
    public string description = "";

    int IIntIdDef.defId => id;
}

/// <summary>An achievement and its steps ("achivement.json").</summary>
public partial class AchivementDef : IIntIdDef
{
    public int id;
    /// <summary>One entry per step.</summary>
    public Detail[]? list;

    int IIntIdDef.defId => id;

    public partial class Detail
    {
        public string name = "";
        public GeneralItemDesc reward1 = new();
        /// <summary>An avatar icon.</summary>
        public GeneralItemDesc reward2 = new();
        public string description = "";
    }
}

/// <summary>A gift code ("giftcode.json", key = the code text).</summary>
public partial class GiftCodeDef : IStringIdDef
{
    public string id = "";
    public GeneralItemDesc gift = new();

    string IStringIdDef.defId => id;
}

/// <summary>Names of the help groups; each value is its own name.</summary>
public static class HelpDetailFlag
{
    public const string first_visit = "first_visit";
    public const string pve_phase1 = "pve_phase1";
    public const string pve_phase2 = "pve_phase2";
    public const string pve_phase3 = "pve_phase3";
    public const string potion_select = "potion_select";
    public const string partyability_select = "partyability_select";
    public const string hero_equip = "hero_equip";
    public const string hero_strength = "hero_strength";
    public const string hero_evolution = "hero_evolution";
    public const string hero_breakthrough = "hero_breakthrough";
    public const string weapon_strength = "weapon_strength";
    public const string weapon_breakthrough = "weapon_breakthrough";
    public const string weapon_evolution = "weapon_evolution";
    public const string partyability_upgrade = "partyability_upgrade";
}

/// <summary>A help category and its pages ("help.json").</summary>
public partial class HelpDef : DefRow, IIntIdDef
{
    public int id;
    public HelpDetailDef[]? helpDetailList;
    /// <summary>Set after load: page groups by help key (the scene for first-visit help, else the flag).</summary>
    [JsonIgnore] public OrderedDictionary<string, List<HelpDetailDef>> helpDetailTableByFlag = new(StringComparer.Ordinal);

    int IIntIdDef.defId => id;

    public override void afterLoad()
    {
        if (helpDetailList is null) return;
        List<HelpDetailDef>? group = null;
        foreach (var detail in helpDetailList)
        {
            if (!string.IsNullOrEmpty(detail.flag))
            {
                group = new List<HelpDetailDef>();
                var key = detail.flag == HelpDetailFlag.first_visit ? detail.scene : detail.flag;
                if (!helpDetailTableByFlag.TryAdd(key, group)) throw new DefRowException($"help {id}: help key \"{key}\" is given twice");
            }
            // Pages before the first flagged page belong to no group; they are dropped rather than stopping the load.
            group?.Add(detail);
        }
    }

    public partial class HelpDetailDef
    {
        public string scene = "";
        public string flag = "";
        public string title = "";
        public string imageName = "";
        /// <summary>Paragraphs separated by "#".</summary>
        public string desc = "";

        public string[] normalize() => desc.Split(DefManager.DATA_SEPERATOR);
    }
}
