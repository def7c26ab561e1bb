namespace YK;

/// <summary>The active booster effects, at most one per booster type (300 to 304).</summary>
public sealed class ItemBoosterData
{
    /// <summary>The furthest an effect may reach into the future: 24 hours in milliseconds.</summary>
    public const long EFFECT_MAX_TIME_LIMIT = 86400000;

    public Dictionary<int, BoosterEffect> effectTable = new();

    /// <summary>uint8 n effects (int32 item, int32 type, uint8 m, m int32 params, int64 end); a later effect of a type replaces the earlier.</summary>
    public void fromByteArray(YKBinaryReader br)
    {
        var n = RecordWire.count8(br);
        var table = new Dictionary<int, BoosterEffect>(n);
        for (var i = 0; i < n; i++)
        {
            var effect = new BoosterEffect { itemId = br.ReadInt32(), type = br.ReadInt32() };
            effect.paramList = RecordWire.readInts(br, RecordWire.count8(br));
            effect.timeLimit = br.ReadInt64();
            table[effect.type] = effect;
        }
        effectTable = table;
    }

    internal void copyFrom(ItemBoosterData o) => effectTable = o.effectTable;

    /// <summary>The level bonus of a running category booster for the category's group, else 0.</summary>
    public int getQuestionTagLevelBonus(int tagId)
    {
        var group = DefManager.Instance.questionCategoryTable[tagId].superiorCategory;
        return effectTable.TryGetValue(YKConstants.ITEM_TYPE_BOOSTER_QUESTION_TAG_LEVEL, out var e)
            && e.paramList.Length >= 2 && e.paramList[0] == group ? e.paramList[1] : 0;
    }

    public int getHeroExpBonus() => firstParam(YKConstants.ITEM_TYPE_BOOSTER_EXP_UP);

    public int getCoinBonus() => firstParam(YKConstants.ITEM_TYPE_BOOSTER_COIN_UP);

    public int getExtraCrystalChance() => firstParam(YKConstants.ITEM_TYPE_BOOSTER_CRYSTAL_UP);

    public int getItemDropBonus() => firstParam(YKConstants.ITEM_TYPE_BOOSTER_DROP_UP);

    // The getters ignore the end time on purpose: an effect counts until the next booster section removes it.
    private int firstParam(int type) =>
        effectTable.TryGetValue(type, out var e) && e.paramList.Length > 0 ? e.paramList[0] : 0;

    /// <summary>One running effect.</summary>
    public sealed class BoosterEffect
    {
        public int itemId;
        public int type;
        public int[] paramList = [];
        /// <summary>Unix milliseconds when the effect ends.</summary>
        public long timeLimit;

        private static long now => YKTimeUtils.getCurrentTimeMilliseconds();

        public bool expired() => now >= timeLimit;

        /// <summary>Less than ten minutes left, or already over.</summary>
        public bool checkTimeIn10Minutes() => timeLimit - now < 600000;

        /// <summary>One more use of the same booster would push the end beyond 24 hours from now.</summary>
        public bool checkTimeIsMax() => timeLimit + DefManager.Instance.itemTable[itemId].timeLimit - now > EFFECT_MAX_TIME_LIMIT;
    }
}
