/*
 * Tests a set of three parties, each with four heroes, a leader slot, three abilities and three
 * potions. Record builds the wire bytes, fromByteArray turns them into arrays, and OwnedSet adds
 * the heroes and abilities the player must own before ids can be resolved to data objects. The
 * current-party methods work on whichever party currentPartyIndex selects, which is the third one
 * in the default record. Several of them return the live array, so tests also change the set by
 * writing into a returned list.
 */
using YK;

namespace Vantorix.Client.Tests.Data;

/// <summary>The party set record and the current-party operations.</summary>
public sealed class PartyDataTests : HeroTestBase
{
    private const int UnknownItem = 4999;

    /// <summary>
    /// Three parties, leaders 1 / 0 / 3, abilities with empty slots, current party 2, and potions where an empty
    /// slot arrives as 0 and one id has no item row.
    /// </summary>
    private static RecordBytes Record(byte leader2 = 3, byte current = 2) => new RecordBytes()
        .I32(Aria, Brom, Cyra, Dane)
        .I32(Brom, Aria, Dane, Cyra)
        .I32(Cyra, Dane, Aria, Brom)
        .U8(1, 0, leader2)
        .I32(AtkAbility, 0, 0)
        .I32(0, 0, 0)
        .I32(RemoveTwo, AtkAbility, 0)
        .U8(current)
        .I32(PotionA, 0, PotionB)
        .I32(0, 0, 0)
        .I32(PotionA, PotionA, UnknownItem);

    [Fact]
    public void Reads_the_124_byte_set_to_its_end()
    {
        var bytes = Record().ToArray();
        var br = Reader(bytes);
        var set = new PartyData();

        set.fromByteArray(br);

        // The size adds up to 48 bytes of hero ids, 3 leader bytes, 36 of ability ids, 1 for the
        // current party and 36 of potion ids.
        Assert.Equal(124, bytes.Length);
        Assert.Equal(PartyData.WIRE_SIZE, bytes.Length);
        Assert.Equal(0, br.Remaining);
        Assert.Equal([Aria, Brom, Cyra, Dane], set.memberIdList[0]);
        Assert.Equal([Brom, Aria, Dane, Cyra], set.memberIdList[1]);
        Assert.Equal([Cyra, Dane, Aria, Brom], set.memberIdList[2]);
        Assert.Equal([1, 0, 3], set.leaderIndexList);
        Assert.Equal([AtkAbility, 0, 0], set.partyAbilityList[0]);
        Assert.Equal([0, 0, 0], set.partyAbilityList[1]);
        Assert.Equal([RemoveTwo, AtkAbility, 0], set.partyAbilityList[2]);
        Assert.Equal(2, set.currentPartyIndex);

        ItemDef a = Defs.itemTable[PotionA], b = Defs.itemTable[PotionB];
        Assert.Equal([a, null, b], set.potionEquipped[0]);
        Assert.Equal([null, null, null], set.potionEquipped[1]);
        Assert.Equal([a, a, null], set.potionEquipped[2]); // an id without an item row is an empty slot
    }

    [Fact]
    public void A_truncated_set_fails_and_keeps_the_previous_parties()
    {
        var set = new PartyData();
        set.fromByteArray(Reader(Record().ToArray()));
        var other = Record(leader2: 2, current: 1).ToArray();
        other[3] = 0x99; // a different first member, so a partial write would show
        // All three checked fields differ between the old and new bytes, and even a record short
        // of its last byte must change none of them. Values may thus be stored only after the
        // whole set has been read.
        EveryShorterPrefixFails(other, set.fromByteArray, () =>
        {
            Assert.Equal(Aria, set.memberIdList[0][0]);
            Assert.Equal(3, set.leaderIndexList[2]);
            Assert.Equal(2, set.currentPartyIndex);
        });
    }

    /// <summary>
    /// Leader slots run from 0 to 3 and party indices from 0 to 2. The hero ids precede the bad
    /// byte in the stream and are valid, yet they must not show up in the set.
    /// </summary>
    [Theory]
    [InlineData(4, 2)]  // a leader slot beyond the fourth
    [InlineData(3, 3)]  // a current party beyond the third
    public void Out_of_range_indices_fail_cleanly(byte leader, byte current)
    {
        var set = new PartyData();

        Assert.Throws<WireFormatException>(() => set.fromByteArray(Reader(Record(leader, current).ToArray())));
        Assert.Equal(0, set.currentPartyIndex);
        Assert.Equal([0, 0, 0, 0], set.memberIdList[0]);
    }

    /// <summary>
    /// Ownership has to be set up because the data lists look ids up among the player's heroes and
    /// abilities and throw for a missing one. CritAbility is owned but not part of the record,
    /// which gives the tests an ability that is not equipped.
    /// </summary>
    private PartyData OwnedSet()
    {
        foreach (var id in new[] { Aria, Brom, Cyra, Dane, Nil }) Own(Hero(id));
        foreach (var id in new[] { AtkAbility, CritAbility, RemoveTwo, BetDamage }) Own(Ability(id));
        var set = new PartyData();
        set.fromByteArray(Reader(Record().ToArray()));
        return set;
    }

    [Fact]
    public void Current_party_lists()
    {
        var set = OwnedSet();

        Assert.Same(set.memberIdList[2], set.getCurrentPartyMemeberIdList());
        Assert.Equal([Cyra, Dane, Aria, Brom], set.getCurrentPartyHeroDataList().Select(h => h.id));
        Assert.Same(set.partyAbilityList[2], set.getCurrentPartyAbilityIdList());
        Assert.Equal([RemoveTwo, AtkAbility, null], set.getCurrentPartyAbilityDataList().Select(a => a?.id));
        // This is the leader's slot index, not a hero id: 3 points at Brom, the last member of the
        // current party.
        Assert.Equal(3, set.getCurrentPartyLeader());
        Assert.True(set.isPartyAbilityEquipped(AtkAbility));
        Assert.False(set.isPartyAbilityEquipped(CritAbility));

        set.currentPartyIndex = 1;
        Assert.Equal([null, null, null], set.getCurrentPartyAbilityDataList());
        Assert.Null(set.getQuestionActionAbility());
        Assert.False(set.isAnyAnswerActionEquipped());
    }

    [Fact]
    public void Members_the_player_does_not_own_fail_the_lists()
    {
        var set = OwnedSet();
        // The change itself accepts any id; the missing hero shows up only when the list is
        // resolved.
        set.changeCurrentPartyHero(0, 9999);
        Assert.Throws<KeyNotFoundException>(() => set.getCurrentPartyHeroDataList());

        // An empty slot, id 0, resolves to null, but an id that is set and not owned throws.
        set.getCurrentPartyAbilityIdList()[2] = FreeAbility; // defined but not owned
        Assert.Throws<KeyNotFoundException>(() => set.getCurrentPartyAbilityDataList());
    }

    [Fact]
    public void Question_action_and_answer_action()
    {
        var set = OwnedSet();
        var current = set.getCurrentPartyAbilityIdList();

        // Slot order: the answer action in slot 0 comes first.
        Assert.Equal(RemoveTwo, set.getQuestionActionAbility()!.id);
        Assert.True(set.isAnyAnswerActionEquipped());

        // A bet action is a question action but does not remove answers.
        current[0] = 0;
        // Slot 1 still holds AtkAbility, which the search passes over, so the bet action in slot 2
        // is found. Writing to current changes the set because it is the live array.
        current[2] = BetDamage;
        Assert.Equal(BetDamage, set.getQuestionActionAbility()!.id);
        Assert.False(set.isAnyAnswerActionEquipped());
    }

    [Fact]
    public void Slot_changes_write_through_to_the_current_party()
    {
        var set = OwnedSet();

        Assert.Equal(Aria, set.getCurrentPartyTargetSlotHero(2));
        // Swapping slots 0 and 2 turns Cyra, Dane, Aria, Brom into Aria, Dane, Cyra, Brom. Later,
        // the second party is checked to show that only the current one changes.
        set.changeCurrentPartyTwoHeroSlot(0, 2);
        Assert.Equal([Aria, Dane, Cyra, Brom], set.memberIdList[2]);
        set.changeCurrentPartyHero(1, Nil);
        Assert.Equal([Aria, Nil, Cyra, Brom], set.memberIdList[2]);
        Assert.Equal([Brom, Aria, Dane, Cyra], set.memberIdList[1]);
    }

    [Theory]
    [InlineData(new[] { Aria, Cyra, Brom, Dane }, 2)]  // two fire, two water
    [InlineData(new[] { Aria, Cyra, Nil, Brom }, 2)]   // an element-less hero does not count
    [InlineData(new[] { Nil, Nil, Nil, Nil }, 0)]
    [InlineData(new[] { Aria, Cyra, Aria, Cyra }, 4)]
    public void Same_element_count(int[] members, int expected)
    {
        var set = OwnedSet();
        // Slots are counted, not distinct heroes: Aria and Cyra share an element, so using each
        // twice gives 4. Heroes without an element form no group, so four of Nil give 0.
        set.memberIdList[set.currentPartyIndex] = members;

        Assert.Equal(expected, set.getMaxSameElementCount());
    }

    /// <summary>
    /// A new set is usable before anything is read: its arrays have their full size, empty ability
    /// slots hold 0 and empty potion slots hold null.
    /// </summary>
    [Fact]
    public void A_new_set_holds_three_empty_parties()
    {
        var set = new PartyData();

        Assert.Equal(3, set.memberIdList.Length);
        Assert.All(set.memberIdList, p => Assert.Equal(4, p.Length));
        Assert.All(set.partyAbilityList, p => Assert.Equal([0, 0, 0], p));
        Assert.All(set.potionEquipped, p => Assert.Equal([null, null, null], p));
        Assert.Equal(3, set.leaderIndexList.Length);
    }
}
