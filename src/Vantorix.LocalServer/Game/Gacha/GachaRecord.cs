namespace Vantorix.LocalServer.Game.Gacha;

/// <summary>What the server knows of one player's gachas, kept on the account and stored with its row.</summary>
public sealed class GachaRecord
{
    /// <summary>Local date ("yyyy-MM-dd") of the daily counts; another day starts them afresh.</summary>
    public string Day = "";

    public SortedDictionary<int, GachaState> Gachas = new();

    public GachaState Of(int gachaId)
    {
        if (!Gachas.TryGetValue(gachaId, out var s)) Gachas[gachaId] = s = new GachaState();
        return s;
    }

    public void RollDay(string day)
    {
        if (Day == day) return;
        Day = day;
        foreach (var s in Gachas.Values) s.DailyCount = 0;
    }
}

/// <summary>One gacha of one player: draws, free-draw times per option, the stored preview and the pity count.</summary>
public sealed class GachaState
{
    public int Count;
    public int DailyCount;
    public long[] LastFree = new long[2];
    /// <summary>The drops of the last free preview, until bought or replaced; none when there is nothing to buy.</summary>
    public List<GachaDrop>? Preview;
    public int PreviewExecution;
    /// <summary>Draws since the last drop at or above the gacha's floor rarity.</summary>
    public int FloorCount;
}

public sealed class GachaDrop
{
    public bool IsNew;
    public int Type;
    public int Id;
    public int Amount;
}
