using Vantorix.Engine;

namespace YK;

public sealed partial class UserData
{
    // Sums are formed in 64 bits so that a large reward cannot wrap before it meets its cap.
    private static int clampToInt(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    public bool isCoinEnough(int cost) => cost > 0 && coin >= cost;

    public void addCoin(int value) => coin = clampToInt(Math.Min((long)coin + value, COIN_MAX));

    public void useCoin(int use) => coin = clampToInt((long)coin - use);

    public bool isPaidGemEnough(int cost) => cost > 0 && paidGem >= cost;

    public bool isTotalGemEnough(int cost) => cost > 0 && (long)freeGem + paidGem >= cost;

    public int getTotalGem() => clampToInt((long)freeGem + paidGem);

    /// <summary>Adds given gems; above the gem cap the free gems are lowered, never the paid ones.</summary>
    public void addFreeGem(int value)
    {
        var free = (long)freeGem + value;
        if (free + paidGem > GEM_MAX) free = GEM_MAX - (long)paidGem;
        freeGem = clampToInt(free);
    }

    /// <summary>Adds bought gems; above the gem cap the free gems are lowered, never the paid ones.</summary>
    public void addPaidGem(int value)
    {
        var paid = (long)paidGem + value;
        paidGem = clampToInt(paid);
        if ((long)freeGem + paidGem > GEM_MAX) freeGem = clampToInt(GEM_MAX - (long)paidGem);
    }

    public void usePaidGem(int use) => paidGem = clampToInt((long)paidGem - use);

    /// <summary>Spends gems, the given ones first; the shortfall comes off the bought ones.</summary>
    public void useTotalGem(int use)
    {
        var free = (long)freeGem - use;
        if (free < 0)
        {
            paidGem = clampToInt(paidGem + free);
            free = 0;
        }
        freeGem = (int)free;
    }

    public bool isCrystalEnough(int cost) => cost > 0 && crystal >= cost;

    public void addCrystal(int value) => crystal = clampToInt(Math.Min((long)crystal + value, CRYSTAL_MAX));

    public void useCrystal(int used) => crystal = clampToInt((long)crystal - used);

    public ItemData? getItem(int id) => itemTable.GetValueOrDefault(id);

    public int getItemAmount(int id) => itemTable.TryGetValue(id, out var item) ? item.amount : 0;

    public bool isItemEnough(int id, int amount) => amount > 0 && itemTable.TryGetValue(id, out var item) && item.amount >= amount;

    /// <summary>
    /// Adds to an owned stack up to the stack cap, or adds a new stack of the whole amount (not sorted in). An
    /// unowned id without a definition row is logged and skipped: the next item section brings the server's stacks.
    /// </summary>
    public void addItem(int id, int amount)
    {
        if (itemTable.TryGetValue(id, out var item))
        {
            item.amount = clampToInt(Math.Min((long)amount + item.amount, ITEM_MAX_NUM));
            return;
        }
        if (!DefManager.Instance.itemTable.TryGetValue(id, out var conf))
        {
            Log.Warning($"item {id} has no definition; the local stack is left to the next update");
            return;
        }
        itemTable.Add(id, new ItemData { id = id, conf = conf, amount = amount });
    }

    /// <summary>Takes from a stack; a stack that reaches exactly 0 is removed.</summary>
    public void useItem(int id, int amount)
    {
        if (amount == 0 || !itemTable.TryGetValue(id, out var item)) return;
        item.amount = clampToInt((long)item.amount - amount);
        if (item.amount == 0) itemTable.Remove(id);
    }

    /// <summary>Every potion definition in table order, with the owned stack or an unowned stack of 0.</summary>
    public OrderedDictionary<int, ItemData> getPotionItemDataDic()
    {
        var potions = new OrderedDictionary<int, ItemData>();
        foreach (var def in DefManager.Instance.itemTable.Values)
        {
            if (def.type is < YKConstants.ITEM_TYPE_HP_POTION or > YKConstants.ITEM_TYPE_REVIVE_POTION) continue;
            potions[def.id] = itemTable.TryGetValue(def.id, out var owned) ? owned : new ItemData { id = def.id, conf = def, amount = 0 };
        }
        return potions;
    }

    public ItemData? getPotionItemData(int id) => getPotionItemDataDic().GetValueOrDefault(id);

    /// <summary>The status holding an event type's usable points; null for an event type without them.</summary>
    public EventStatus.AbstractGameEventStatus? getEventStatus(int eventType) => eventType switch
    {
        YKConstants.EVENT_TYPE_PVE_QUIZ_SCORE_DAILY => quizScoreStatus,
        YKConstants.EVENT_TYPE_PVE_BOSS_RUSH => bossRushEventStatus,
        YKConstants.EVENT_TYPE_PVE_HEAD_HUNT => headHuntStatus,
        YKConstants.EVENT_TYPE_PVP_SCORE => pvpData,
        YKConstants.EVENT_TYPE_PVD_SCORE_DAILY => pvdData,
        _ => null,
    };

    public bool isEventUsablePointEnough(int eventType, int cost) =>
        cost > 0 && getEventStatus(eventType) is { } s && s.usablePoint >= cost;

    public void addEventUsablePoint(int eventType, int value)
    {
        if (getEventStatus(eventType) is { } s) s.usablePoint = clampToInt(Math.Min((long)s.usablePoint + value, USABLEPOINT_MAX));
    }

    public void useEventUsablePoint(int eventType, int cost)
    {
        if (getEventStatus(eventType) is { } s) s.usablePoint = clampToInt((long)s.usablePoint - cost);
    }

    public bool isGeneralItemEnough(GeneralItemDesc item) => item.type switch
    {
        YKConstants.GENERAL_ITEM_TYPE_COIN => isCoinEnough(item.amount),
        YKConstants.GENERAL_ITEM_TYPE_FREE_GEM => isTotalGemEnough(item.amount),
        YKConstants.GENERAL_ITEM_TYPE_ITEM => isItemEnough(item.id, item.amount),
        YKConstants.GENERAL_ITEM_TYPE_CRYSTAL => isCrystalEnough(item.amount),
        YKConstants.GENERAL_ITEM_TYPE_PAID_GEM => isPaidGemEnough(item.amount),
        YKConstants.GENERAL_ITEM_TYPE_EVENT_USABLE_POINT => isEventUsablePointEnough(item.id, item.amount),
        YKConstants.GENERAL_ITEM_TYPE_FRIEND_POINT => friendData.isFriendPointEnough(item.amount),
        _ => false,
    };

    /// <summary>Adds a reward to the local copy; heroes and weapons go through <see cref="addHeroWeaponItem"/>.</summary>
    public void addGeneralItem(GeneralItemDesc item)
    {
        switch (item.type)
        {
            case YKConstants.GENERAL_ITEM_TYPE_COIN: addCoin(item.amount); break;
            case YKConstants.GENERAL_ITEM_TYPE_FREE_GEM: addFreeGem(item.amount); break;
            case YKConstants.GENERAL_ITEM_TYPE_ITEM: addItem(item.id, item.amount); break;
            case YKConstants.GENERAL_ITEM_TYPE_CRYSTAL: addCrystal(item.amount); break;
            case YKConstants.GENERAL_ITEM_TYPE_PAID_GEM: addPaidGem(item.amount); break;
            case YKConstants.GENERAL_ITEM_TYPE_EVENT_USABLE_POINT: addEventUsablePoint(item.id, item.amount); break;
            case YKConstants.GENERAL_ITEM_TYPE_FRIEND_POINT: friendData.addFriendPoint(item.amount); break;
        }
    }

    /// <summary>Spends a cost from the local copy.</summary>
    public void useGeneralItem(GeneralItemDesc item)
    {
        switch (item.type)
        {
            case YKConstants.GENERAL_ITEM_TYPE_COIN: useCoin(item.amount); break;
            case YKConstants.GENERAL_ITEM_TYPE_FREE_GEM: useTotalGem(item.amount); break;
            case YKConstants.GENERAL_ITEM_TYPE_ITEM: useItem(item.id, item.amount); break;
            case YKConstants.GENERAL_ITEM_TYPE_CRYSTAL: useCrystal(item.amount); break;
            case YKConstants.GENERAL_ITEM_TYPE_PAID_GEM: usePaidGem(item.amount); break;
            case YKConstants.GENERAL_ITEM_TYPE_EVENT_USABLE_POINT: useEventUsablePoint(item.id, item.amount); break;
            case YKConstants.GENERAL_ITEM_TYPE_FRIEND_POINT: friendData.useFriendPoint(item.amount); break;
        }
    }

    /// <summary>
    /// How many times the price can be paid from the holdings; 0 for a price of amount 0. Every event's usable
    /// points and the friend points count, since a shop sells for each of them (counting none of them would leave
    /// those shops' goods unbuyable whatever the player holds).
    /// </summary>
    public int getCanPurchaseCount(GeneralItemDesc price)
    {
        if (price.amount == 0) return 0;
        long held = price.type switch
        {
            YKConstants.GENERAL_ITEM_TYPE_COIN => coin,
            YKConstants.GENERAL_ITEM_TYPE_FREE_GEM => (long)freeGem + paidGem,
            YKConstants.GENERAL_ITEM_TYPE_ITEM => getItemAmount(price.id),
            YKConstants.GENERAL_ITEM_TYPE_CRYSTAL => crystal,
            YKConstants.GENERAL_ITEM_TYPE_PAID_GEM => paidGem,
            YKConstants.GENERAL_ITEM_TYPE_EVENT_USABLE_POINT => getEventStatus(price.id)?.usablePoint ?? 0,
            YKConstants.GENERAL_ITEM_TYPE_FRIEND_POINT => friendData.friendPoint,
            _ => 0,
        };
        return clampToInt(held / price.amount);
    }

    /// <summary>The experience the current level needs to reach the next; 0 at the top level.</summary>
    public int getTotalExpNeededForNextLevel() => expForLevel(level);

    public int getExpNeededForNextLevel() => getTotalExpNeededForNextLevel() - currentExp;

    private static int expForLevel(int l) => DefManager.Instance.getTotalExpNeededForNextPlayerLevel(l);

    /// <summary>Levels gained and the experience left in the reached level (0 at the top level), without applying them.</summary>
    public int[] tryGainExp(int exp)
    {
        var (l, e) = gainExp(exp);
        return [l - level, l == YKConstants.PLAYER_LEVEL_CAP ? 0 : clampToInt(e)];
    }

    /// <summary>Gains experience and applies the levels; at the top level the remainder stays in <see cref="currentExp"/>.</summary>
    public void addCurrentExpAndLv(int exp)
    {
        var (l, e) = gainExp(exp);
        level = l;
        currentExp = clampToInt(e);
    }

    private (int level, long exp) gainExp(int exp)
    {
        var l = level;
        var e = (long)exp + currentExp;
        while (l < YKConstants.PLAYER_LEVEL_CAP)
        {
            var need = expForLevel(l);
            if (e < need) break;
            e -= need;
            l++;
        }
        return (l, e);
    }
}
