namespace YK;

/// <summary>
/// A set of three parties (the player keeps one set for PvE and one for PvP): four hero slots with a leader, three
/// party ability slots and three potion slots each, and which party is current. The party screens change the
/// arrays in place; battles read the current party.
/// </summary>
public partial class PartyData
{
    public const int PARTY_NUMBER = 3;
    public const int MEMBER_NUMBER = 4;
    public const int ABILITY_SLOT_NUMBER = 3;
    public const int POTION_SLOT_NUMBER = 3;
    public const int PARTY_TYPE_PVE = 1;
    public const int PARTY_TYPE_PVP = 2;

    /// <summary>Bytes of one party set on the wire.</summary>
    public const int WIRE_SIZE = PARTY_NUMBER * MEMBER_NUMBER * 4 + PARTY_NUMBER + PARTY_NUMBER * ABILITY_SLOT_NUMBER * 4 + 1
        + PARTY_NUMBER * POTION_SLOT_NUMBER * 4;

    /// <summary>Hero ids of each party's four slots.</summary>
    public int[][] memberIdList = jagged<int>(PARTY_NUMBER, MEMBER_NUMBER);
    /// <summary>Slot (0 to 3) of each party's leader.</summary>
    public byte[] leaderIndexList = new byte[PARTY_NUMBER];
    /// <summary>Party ability ids of each party; 0 is an empty slot.</summary>
    public int[][] partyAbilityList = jagged<int>(PARTY_NUMBER, ABILITY_SLOT_NUMBER);
    /// <summary>The current party, 0 to 2.</summary>
    public int currentPartyIndex;
    /// <summary>Potion rows of each party's three potion slots; null is an empty slot.</summary>
    public ItemDef?[][] potionEquipped = jagged<ItemDef?>(PARTY_NUMBER, POTION_SLOT_NUMBER);

    private static T[][] jagged<T>(int rows, int columns)
    {
        var result = new T[rows][];
        for (var i = 0; i < rows; i++) result[i] = new T[columns];
        return result;
    }

    /// <summary>
    /// Reads one party set (124 bytes). The set is replaced only once the whole record has been read and checked,
    /// so a truncated record, a leader slot beyond the fourth or a current party beyond the third fails with an
    /// <see cref="IOException"/> and leaves the set as it was. A potion id without an item row (an empty slot
    /// arrives as 0) leaves that slot empty.
    /// </summary>
    public void fromByteArray(YKBinaryReader br)
    {
        var members = jagged<int>(PARTY_NUMBER, MEMBER_NUMBER);
        foreach (var party in members)
        {
            for (var s = 0; s < MEMBER_NUMBER; s++) party[s] = br.ReadInt32();
        }
        var leaders = new byte[PARTY_NUMBER];
        for (var p = 0; p < PARTY_NUMBER; p++) leaders[p] = br.ReadByte();
        var abilities = jagged<int>(PARTY_NUMBER, ABILITY_SLOT_NUMBER);
        foreach (var party in abilities)
        {
            for (var s = 0; s < ABILITY_SLOT_NUMBER; s++) party[s] = br.ReadInt32();
        }
        int current = br.ReadByte();
        var potionIds = jagged<int>(PARTY_NUMBER, POTION_SLOT_NUMBER);
        foreach (var party in potionIds)
        {
            for (var s = 0; s < POTION_SLOT_NUMBER; s++) party[s] = br.ReadInt32();
        }

        for (var p = 0; p < PARTY_NUMBER; p++)
        {
            if (leaders[p] >= MEMBER_NUMBER) throw new WireFormatException($"party {p} has leader slot {leaders[p]}");
        }
        if (current >= PARTY_NUMBER) throw new WireFormatException($"current party index {current}");

        var items = DefManager.Instance.itemTable;
        var potions = jagged<ItemDef?>(PARTY_NUMBER, POTION_SLOT_NUMBER);
        for (var p = 0; p < PARTY_NUMBER; p++)
        {
            for (var s = 0; s < POTION_SLOT_NUMBER; s++)
                potions[p][s] = items.TryGetValue(potionIds[p][s], out var item) ? item : null;
        }

        memberIdList = members;
        leaderIndexList = leaders;
        partyAbilityList = abilities;
        currentPartyIndex = current;
        potionEquipped = potions;
    }

    /// <summary>The current party's member array itself: writes through it change the party.</summary>
    public int[] getCurrentPartyMemeberIdList() => memberIdList[currentPartyIndex];

    /// <summary>The owned records of the current party's four members; a member the player does not own is a failure.</summary>
    public HeroData[] getCurrentPartyHeroDataList()
    {
        var ids = getCurrentPartyMemeberIdList();
        var heroes = new HeroData[ids.Length];
        for (var i = 0; i < ids.Length; i++) heroes[i] = UserData.Instance.ownedHero(ids[i]);
        return heroes;
    }

    /// <summary>The current party's ability array itself.</summary>
    public int[] getCurrentPartyAbilityIdList() => partyAbilityList[currentPartyIndex];

    /// <summary>The owned records of the current party's abilities, null for empty slots.</summary>
    public PartyAbilityData?[] getCurrentPartyAbilityDataList()
    {
        var ids = getCurrentPartyAbilityIdList();
        var list = new PartyAbilityData?[ids.Length];
        for (var i = 0; i < ids.Length; i++) list[i] = ids[i] == 0 ? null : UserData.Instance.ownedPartyAbility(ids[i]);
        return list;
    }

    /// <summary>The first ability of the current party, in slot order, that is an answer or bet action; null when none.</summary>
    public PartyAbilityData? getQuestionActionAbility()
    {
        foreach (var ability in getCurrentPartyAbilityDataList())
        {
            if (ability is not null && ability.conf.type >= YKConstants.PERK_TYPE_ANSWER_ACTION_FIRST) return ability;
        }
        return null;
    }

    /// <summary>An ability of the current party removes wrong answers.</summary>
    public bool isAnyAnswerActionEquipped()
    {
        foreach (var ability in getCurrentPartyAbilityDataList())
        {
            if (ability is not null && ability.isAnswerAction()) return true;
        }
        return false;
    }

    public bool isPartyAbilityEquipped(int id) => Array.IndexOf(getCurrentPartyAbilityIdList(), id) >= 0;

    public int getCurrentPartyTargetSlotHero(int slot) => getCurrentPartyMemeberIdList()[slot];

    public void changeCurrentPartyHero(int slot, int newHero) => getCurrentPartyMemeberIdList()[slot] = newHero;

    public void changeCurrentPartyTwoHeroSlot(int idx1, int idx2)
    {
        var members = getCurrentPartyMemeberIdList();
        (members[idx1], members[idx2]) = (members[idx2], members[idx1]);
    }

    /// <summary>The leader slot of the current party.</summary>
    public int getCurrentPartyLeader() => leaderIndexList[currentPartyIndex];

    /// <summary>The largest number of current-party heroes sharing one element; heroes without an element do not count.</summary>
    public int getMaxSameElementCount()
    {
        var counters = new int[YKConstants.ELEMENT_MAX_NUMBER];
        foreach (var hero in getCurrentPartyHeroDataList())
        {
            var element = hero.conf.element;
            if (element >= YKConstants.ELEMENT_THUNDER && element <= YKConstants.ELEMENT_MAX_NUMBER) counters[element - 1]++;
        }
        return counters.Max();
    }
}
