namespace YK;

/// <summary>
/// The state of one running battle as the client holds it: the home party, the party's answer action and the
/// equipped potions. Each mode's panel builds its own kind from its start record; the records are those of the start
/// reply, which the views show and the panels overwrite after each turn with <c>synchronize</c>.
/// </summary>
public abstract class AbstractBattleData
{
    /// <summary>Heroes the player commands.</summary>
    public const int HOME_HERO_NUMBER = 4;
    /// <summary>The four plus the friend's hero in slot 4.</summary>
    public const int SINGLE_PLAYER_PARTY_MEMBER_NUMBER = 5;
    /// <summary>Answer button slots.</summary>
    public const int CANDIDATE_ANSWER_MAX_NUMBER = 4;
    public const int POTION_SLOT_NUMBER = 3;

    /// <summary>The home party in slot order (slot 4, when present, is the friend's hero).</summary>
    public HeroBattleData[] heroList = [];
    /// <summary>The current party's answer action; null when it has none and in the versus modes.</summary>
    public PartyAbilityData? questionActionAbility;
    /// <summary>Item ids of the three equipped potions.</summary>
    public int[] potionEquipped = new int[POTION_SLOT_NUMBER];
    /// <summary>How many of each equipped potion remain.</summary>
    public int[] potionStack = new int[POTION_SLOT_NUMBER];

    /// <summary>
    /// True when no hero of the home slots 0 to 3 can act; the friend's hero in slot 4 does not count. A party of
    /// fewer than four counts the heroes it has, and a party without heroes cannot act at all.
    /// </summary>
    public bool isEveryHomeHeroStunnedOrDead()
    {
        var n = Math.Min(heroList.Length, HOME_HERO_NUMBER);
        for (var i = 0; i < n; i++)
        {
            if (heroList[i].canAct()) return false;
        }
        return true;
    }

    /// <summary>Calls <c>init</c> on every hero the state takes over.</summary>
    protected static HeroBattleData[] takeOver(HeroBattleData[] heroes)
    {
        foreach (var h in heroes) h.init();
        return heroes;
    }

    /// <summary>Copies of the start record's potion arrays, so the state's stacks change without touching the record.</summary>
    protected void takePotions(int[] equipped, int[] stack)
    {
        potionEquipped = (int[])equipped.Clone();
        potionStack = (int[])stack.Clone();
    }
}
