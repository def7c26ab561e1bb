namespace YK;

/// <summary>The state of a PvE battle: the party, the current wave's enemies and the continues bought.</summary>
public sealed class PvEData : AbstractBattleData
{
    /// <summary>0 for the first wave of this run.</summary>
    public int currentWave;
    /// <summary>The enemies of the current wave.</summary>
    public EnemyBattleData[] enemyList = [];
    /// <summary>Continues bought in this battle.</summary>
    public int continueCount;

    /// <summary>Takes over the start record's party, enemies and potions, and the PvE party's answer action.</summary>
    public PvEData(PvEAPIStructure.StartResponseParam start)
    {
        heroList = takeOver(start.heroList);
        enemyList = takeOver(start.enemyList);
        takePotions(start.potionEquipped, start.potionStack);
        questionActionAbility = UserData.Instance.getTargetParty(PartyData.PARTY_TYPE_PVE).getQuestionActionAbility();
    }

    private static EnemyBattleData[] takeOver(EnemyBattleData[] enemies)
    {
        foreach (var e in enemies) e.init();
        return enemies;
    }

    /// <summary>The next wave's enemies replace the current ones.</summary>
    public void toNextWave(EnemyBattleData[] enemies)
    {
        enemyList = takeOver(enemies);
        currentWave++;
    }

    /// <summary>Gems for the next continue: the base cost plus the increment for every continue already bought.</summary>
    public int getContinueCost()
    {
        var s = GeneralGameSettings.Instance;
        return s.pveContinueGemsCost + s.pveContinueGemsCostIncrement * continueCount;
    }

    /// <summary>
    /// After the server accepted a continue: every hero (the dead too) back to full HP, and no enemy acts in the first
    /// turn after it (attack and available skill cooldowns of 0 become 1). Shields, statuses and the heroes' skill
    /// cooldowns stay.
    /// </summary>
    public void continued()
    {
        continueCount++;
        foreach (var h in heroList) h.hp = h.maxHp;
        foreach (var e in enemyList)
        {
            if (e.attackCooldown == 0) e.attackCooldown = 1;
            foreach (var slot in e.skillSlots)
            {
                if (slot.isAvailable() && slot.skillCooldown == 0) slot.skillCooldown = 1;
            }
        }
    }
}
