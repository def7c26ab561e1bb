using System.Globalization;

namespace YK.UI.Shop;

/// <summary>
/// The rules the gacha screens decide by, apart from their widgets: free-draw readiness and the draw widget's
/// state per free-draw kind, the cost messages, the presentation a draw leads to, duplicate tags, the next scene
/// after a result and the odds texts.
/// </summary>
public static class GachaRules
{
    public const int KIND_NONE = 0, KIND_HERO = 1, KIND_WEAPON = 2;

    /// <summary>Tags of <see cref="GeneralItem.setReplaceItemInfo"/>: 1 new, 2 a duplicate (single), 0 a duplicate (series).</summary>
    public const int TAG_DUPLICATE_SERIES = 0, TAG_NEW = 1, TAG_DUPLICATE = 2;

    /// <summary>True when never drawn free; false when the cool-down is 0 (one free draw ever); else once the cool-down passed.</summary>
    public static bool isFree(GachaDef.ExecutionInfo info, long lastFreeDrawTime, long now) =>
        lastFreeDrawTime == 0 || (info.freeDrawCoolDown != 0 && now - lastFreeDrawTime >= info.freeDrawCoolDown);

    /// <summary>The free-draw time of a slot, 0 when the record has none.</summary>
    public static long lastFree(GachaData? data, int slot) =>
        data?.lastFreeDraw is { } a && slot >= 0 && slot < a.Length ? a[slot] : 0;

    /// <summary>Hero (1) or weapon (2) gacha by the pool's first goods; 0 for anything else.</summary>
    public static int gachaKind(GachaDef def) => def.pool?.goodsList is [var first, ..] ? first.item.type switch
    {
        YKConstants.GENERAL_ITEM_TYPE_HERO => KIND_HERO,
        YKConstants.GENERAL_ITEM_TYPE_WEAPON => KIND_WEAPON,
        _ => KIND_NONE,
    } : KIND_NONE;

    /// <summary>The presentation scene of a kind, or none for a gacha of neither heroes nor weapons.</summary>
    public static string? presentationScene(int kind) => kind switch
    {
        KIND_HERO => YKScene.effect_herogacha,
        KIND_WEAPON => YKScene.effect_weapongacha,
        _ => null,
    };

    public static bool hasTwoOptions(GachaDef def) => def.executionList.Length > 1 && def.executionList[1].drawCount != 0;

    /// <summary>1 for a gacha with one draw option, else the option index (the scenes add 1: 1 single, 2 series).</summary>
    public static int presentationIndex(GachaDef def, int executionIdx) => hasTwoOptions(def) ? executionIdx : 1;

    /// <summary>The confirmation text key of a cost by its kind; empty for kinds without one.</summary>
    public static string costMessageKey(int type) => type switch
    {
        YKConstants.GENERAL_ITEM_TYPE_COIN => "gacha_confirm_use_coin",
        YKConstants.GENERAL_ITEM_TYPE_FREE_GEM or YKConstants.GENERAL_ITEM_TYPE_PAID_GEM => "gacha_confirm_use_gem",
        YKConstants.GENERAL_ITEM_TYPE_ITEM => "gacha_confirm_use_ticket",
        YKConstants.GENERAL_ITEM_TYPE_FRIEND_POINT => "gacha_confirm_use_friend_point",
        _ => "",
    };

    /// <summary>The cost message with its amounts (a ticket names the item instead).</summary>
    public static string costMessage(GeneralItemDesc cost, int drawCount)
    {
        var key = costMessageKey(cost.type);
        if (key.Length == 0) return "";
        if (cost.type == YKConstants.GENERAL_ITEM_TYPE_ITEM)
            return Dict.get(key, DefManager.Instance.itemTable.TryGetValue(cost.id, out var item) ? item.name : cost.id.ToString(CultureInfo.InvariantCulture));
        return Dict.get(key, num(cost.amount), num(drawCount));
    }

    /// <summary>Gem prices stay pressable (a press without funds offers the gem shop); other prices only when affordable.</summary>
    public static bool priceButtonEnabled(GeneralItemDesc payment) =>
        payment.type is YKConstants.GENERAL_ITEM_TYPE_FREE_GEM or YKConstants.GENERAL_ITEM_TYPE_PAID_GEM || UserData.Instance.isGeneralItemEnough(payment);

    /// <summary>A stored preview can be bought when the price is held; a preview priced at nothing (the first summon's) always.</summary>
    public static bool canBuyPreview(GeneralItemDesc payment) => payment.amount == 0 || UserData.Instance.isGeneralItemEnough(payment);

    /// <summary>What the draw widget shows for its option's free-draw kind.</summary>
    public sealed record FreeState(string? freeTipsKey, string? countdownKey, bool showPrice, bool freeMark, bool previewButton, bool priceButtonByFunds);

    public static FreeState freeState(GachaDef.ExecutionInfo info, GachaData? data, int executionIdx, long now)
    {
        var last = lastFree(data, executionIdx);
        switch (info.freeDrawType)
        {
            case GachaDef.GACHA_FREE_DRAW_TYPE_FREE:
                return isFree(info, last, now) ? new("gacha_free", null, false, true, false, false) : new(null, "gacha_free_cd_label_free", true, false, false, true);
            case GachaDef.GACHA_FREE_DRAW_TYPE_PREVIEW:
                return isFree(info, last, now)
                    ? new("gacha_free_preview", null, false, false, false, false)
                    : new(null, "gacha_free_cd_label_preview", true, false, data?.lastFreeDrawResult is { Length: > 0 }, true);
            case GachaDef.GACHA_FREE_DRAW_TYPE_REPEATABLE_PREVIEW:
                var drawn = lastFree(data, 0) != 0;
                return new(drawn ? "gacha_result_panel_preview_repeatable_button" : "gacha_free_preview", null, false, false, drawn, false);
            default:
                return new(null, null, true, false, false, true);
        }
    }

    /// <summary>
    /// Duplicate tags of a series: a duplicate 0; a new one 2 when an earlier drop of the batch has its id, else 1.
    /// </summary>
    public static int[] seriesTags(IReadOnlyList<ResponseParameter.GachaDropDesc> drops)
    {
        var tags = new int[drops.Count];
        var seen = new HashSet<(int, int)>();
        for (var i = 0; i < drops.Count; i++)
        {
            var key = (drops[i].item.type, drops[i].item.id);
            tags[i] = !drops[i].isNew ? TAG_DUPLICATE_SERIES : seen.Contains(key) ? TAG_DUPLICATE : TAG_NEW;
            seen.Add(key);
        }
        return tags;
    }

    public static int singleTag(ResponseParameter.GachaDropDesc drop) => drop.isNew ? TAG_NEW : TAG_DUPLICATE;

    /// <summary>Before the records change: the owned weapon's exclusive level or hero's oversoul count, −1 when not owned.</summary>
    public static int preValue(GeneralItemDesc item)
    {
        var user = UserData.Instance;
        return item.type switch
        {
            YKConstants.GENERAL_ITEM_TYPE_HERO => user.heroTable.TryGetValue(item.id, out var h) ? h.oversoulCount : -1,
            YKConstants.GENERAL_ITEM_TYPE_WEAPON => user.weaponTable.TryGetValue(item.id, out var w) ? w.exclusiveBonusLevel : -1,
            _ => 0,
        };
    }

    /// <summary>
    /// Counts the finished draw on the record and picks the scene after the result: the gacha list once the total
    /// limit (or, without one, the daily limit) is used up, else the gacha again.
    /// </summary>
    public static string countDrawAndPickNextScene(GachaDef def, GachaData data)
    {
        if (def.executionLimit != 0)
        {
            data.count++;
            return data.count == def.executionLimit ? YKScene.gacha_select : YKScene.gacha;
        }
        if (def.dailyExecutionLimit != 0)
        {
            data.dailyCount++;
            return data.dailyCount == def.dailyExecutionLimit ? YKScene.gacha_select : YKScene.gacha;
        }
        return YKScene.gacha;
    }

    /// <summary>The remaining-executions caption and count, or none without a limit; the total limit wins.</summary>
    public static (string labelKey, int left)? executionLimit(GachaDef def, GachaData data)
    {
        if (def.executionLimit != 0) return ("gacha_execution_limit_label", def.executionLimit - data.count);
        if (def.dailyExecutionLimit != 0) return ("gacha_daily_execution_limit_label", def.dailyExecutionLimit - data.dailyCount);
        return null;
    }

    /// <summary>The rarity (3 to 5) of a hero or weapon goods, 0 for anything else.</summary>
    public static int goodsRarity(GachaPoolDef.GachaGoods goods) => goods.item.type switch
    {
        YKConstants.GENERAL_ITEM_TYPE_HERO => DefManager.Instance.heroTable.TryGetValue(goods.item.id, out var h) ? h.rarity : 0,
        YKConstants.GENERAL_ITEM_TYPE_WEAPON => DefManager.Instance.weaponTable.TryGetValue(goods.item.id, out var w) ? w.rarity : 0,
        _ => 0,
    };

    /// <summary>The odds base of the dialog: the weights of rarity 3 to 5 goods only, and those weights per rarity.</summary>
    public static (int oddsBase, int[] perRarity) oddsSums(GachaPoolDef pool)
    {
        var sums = new int[3];
        foreach (var g in pool.goodsList ?? [])
        {
            var r = goodsRarity(g);
            if (r is >= 3 and <= 5) sums[r - 3] += g.odds;
        }
        return (sums.Sum(), sums);
    }

    /// <summary>A weight as a share of the base in percent, at most two decimals: 25 of 1000 is "2.5%".</summary>
    public static string oddsText(int weight, int oddsBase) =>
        oddsBase <= 0 ? "0%" : YKStringUtils.toDecimalString(weight / (float)oddsBase * 100f, 2) + "%";

    public static string num(long v) => v.ToString(CultureInfo.InvariantCulture);
}
