namespace YK;

/// <summary>The state of a PvD battle: the player's party with its potions, and the rival party the server plays.</summary>
public sealed class PvDData : AbstractBattleData
{
    /// <summary>The rival's party.</summary>
    public HeroBattleData[] rivalList = [];

    /// <summary>No answer action in PvD.</summary>
    public PvDData(PvDPanel.StartResponseParam start)
    {
        heroList = takeOver(start.heroParty.party);
        takePotions(start.potionEquipped, start.potionStack);
        rivalList = takeOver(start.rivalParty.party);
    }
}
