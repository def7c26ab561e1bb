namespace YK;

/// <summary>The player's PvE and PvP bonus rates (the reply to "playerbonusdata").</summary>
public sealed class PlayerBonusData
{
    public const int BOOSTER_LIMIT_HERO_EXP = 1000;
    public const int BOOSTER_LIMIT_COIN = 1000;
    public const int BOOSTER_LIMIT_EXTRA_CRYSTAL = 100;
    public const int BOOSTER_LIMIT_ITEM_DROP = 200;

    public PvEBonus pveBonus = new();
    public PvPBonus pvpBonus = new();

    public void fromByteArray(YKBinaryReader br)
    {
        var pve = new PvEBonus
        {
            heroExpMultiplier = br.ReadInt32(),
            coinMultiplier = br.ReadInt32(),
            extraCrystalChance = br.ReadInt32(),
            itemDropMultiplier = br.ReadInt32(),
        };
        var pvp = new PvPBonus { extraCrystalChance = br.ReadInt32() };
        pveBonus = pve;
        pvpBonus = pvp;
    }

    /// <summary>Multipliers are percentages where 100 is no bonus; the chance is a percentage.</summary>
    public sealed class PvEBonus
    {
        public int heroExpMultiplier;
        public int coinMultiplier;
        public int extraCrystalChance;
        public int itemDropMultiplier;
    }

    public sealed class PvPBonus
    {
        public int extraCrystalChance;
    }
}
