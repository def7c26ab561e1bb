namespace YK;

/// <summary>The state of a PvP battle: the two parties of the start record, the player's as home, the other as rival.</summary>
public sealed class PvPData : AbstractBattleData
{
    /// <summary>The rival's party.</summary>
    public HeroBattleData[] rivalList = [];
    /// <summary>Which of the start record's two parties is the player's: 0 or 1.</summary>
    public int playerIdx;
    /// <summary>The other one.</summary>
    public int rivalIdx;

    /// <summary>No potions and no answer action in PvP.</summary>
    public PvPData(PvPPanel.StartResponseParam start)
    {
        playerIdx = start.playerIdx;
        rivalIdx = playerIdx == 0 ? 1 : 0;
        heroList = takeOver(start.parties[playerIdx].party);
        rivalList = takeOver(start.parties[rivalIdx].party);
    }
}
