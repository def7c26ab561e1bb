/*
 * Holds the two levels and the stock of the coin generator and looks up its rates, capacity and
 * upgrade costs. fromByteArray sets the levels, which the getters then use as keys into the
 * definition tables bound by the constructor.
 */
namespace YK;

/// <summary>The coin generator's levels and stock (the reply to "coingeneratordata").</summary>
public sealed class CoinGeneratorData
{
    public int efficiencyLevel;
    public int capacityLevel;
    /// <summary>Unix milliseconds when the server last settled the stock.</summary>
    public long lastSettled;
    public float stock;
    public OrderedDictionary<int, CoinCubeEfficiencyDef> efficiencyConf;
    public OrderedDictionary<int, CoinCubeCapacityDef> capacityConf;

    /// <summary>Binds the coin cube definitions, so the definition tables must be loaded first.</summary>
    public CoinGeneratorData()
    {
        efficiencyConf = DefManager.Instance.coinCubeEfficiencyTable;
        capacityConf = DefManager.Instance.coinCubeCapacityTable;
    }

    /// <summary>
    /// Reads into locals first, so a read that throws leaves the previous values whole.
    /// </summary>
    public void fromByteArray(YKBinaryReader br)
    {
        var e = br.ReadInt32();
        var c = br.ReadInt32();
        var settled = br.ReadInt64();
        var s = br.ReadSingle();
        efficiencyLevel = e;
        capacityLevel = c;
        lastSettled = settled;
        stock = s;
    }

    public float getEfficiency() => efficiencyConf[efficiencyLevel].efficiency;

    public int getEfficiencyPerHour() => efficiencyConf[efficiencyLevel].efficiencyPerHour;

    /// <summary>
    /// Needs a row for the level after the current one; the lookup throws without it.
    /// </summary>
    public int getEfficiencyPerHourNextLevel() => efficiencyConf[efficiencyLevel + 1].efficiencyPerHour;

    /// <summary>
    /// The cost stands in the target level's row: at level 3, row 4 is read. At the maximum level,
    /// -1 means no upgrade.
    /// </summary>
    public int getEfficiencyLevelUpCost() =>
        efficiencyLevel < YKConstants.COIN_CUBE_EFFICIENCY_MAX_LEVEL ? efficiencyConf[efficiencyLevel + 1].cost : -1;

    public int getCapacity() => capacityConf[capacityLevel].capacity;

    public int getCapacityNextLevel() => capacityConf[capacityLevel + 1].capacity;

    public int getCapacityLevelUpCost() =>
        capacityLevel < YKConstants.COIN_CUBE_CAPACITY_MAX_LEVEL ? capacityConf[capacityLevel + 1].cost : -1;
}
