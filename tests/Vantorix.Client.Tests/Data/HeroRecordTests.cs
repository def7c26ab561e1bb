/*
 * Checks how a hero is read from its big-endian wire record, and how events and parties refer to
 * that hero. The record tests start from one valid byte array and change, double or shorten it; a
 * failed read must leave the earlier hero untouched. The event tests depend on the order in which
 * events are registered and on the test clock. The party tests write member lists and leader slots
 * into the shared UserData, then ask the hero where it stands.
 */
using YK;

namespace Vantorix.Client.Tests.Data;

/// <summary>The hero's wire record, its event bonus and its party membership.</summary>
public sealed class HeroRecordTests : HeroTestBase
{
    // Aria (1001 = 0x3E9), level 300 (0x012C), 5000 exp, breakthrough 14, evolution 2, weapon 501 (0x1F5),
    // oversoul 10, oversoul levels 70 / 65 / 1 (0x46, 0x41, 0x01).
    private static readonly byte[] AriaRecord =
    [
        0x00, 0x00, 0x03, 0xE9,
        0x01, 0x2C,
        0x00, 0x00, 0x13, 0x88,
        0x0E,
        0x02,
        0x00, 0x00, 0x01, 0xF5,
        0x0A,
        0x00, 0x46,
        0x00, 0x41,
        0x00, 0x01,
    ];

    [Fact]
    public void Reads_the_23_byte_record_to_its_end()
    {
        var br = Reader(AriaRecord);
        var hero = new HeroData();

        hero.fromByteArray(br);

        // The fields take 4 + 2 + 4 + 1 + 1 + 4 + 1 + 2 + 2 + 2 = 23 bytes, and the reader must
        // stop exactly there for the next record to start correctly.
        Assert.Equal(HeroData.WIRE_SIZE, AriaRecord.Length);
        Assert.Equal(0, br.Remaining);
        Assert.Equal((Aria, 300, 5000, 14, 2, Blade, (byte)10, 70, 65, 1),
            (hero.id, hero.level, hero.currentExp, hero.breakthroughCount, hero.evolutionCount, hero.weaponId,
                hero.oversoulCount, hero.oversoulHpLevel, hero.oversoulAttackLevel, hero.oversoulHealLevel));
        // Reading also links the hero to its definition and evolution row, as the table's own
        // instances and not copies.
        Assert.Same(Defs.heroTable[Aria], hero.conf);
        Assert.Same(Defs.heroEvolutionTable[Aria].list![2], hero.evoConf);
    }

    [Fact]
    public void Consecutive_records_share_one_reader()
    {
        byte[] two = [.. AriaRecord, .. AriaRecord];
        // Offset 3 is the low byte of the id, and offset 11 the evolution count, after id, level,
        // experience and breakthroughs.
        two[HeroData.WIRE_SIZE + 3] = 0xEA; // second record: Brom (1002)
        two[HeroData.WIRE_SIZE + 11] = 0x01; // evolution 1
        var br = Reader(two);
        var first = new HeroData();
        var second = new HeroData();

        first.fromByteArray(br);
        second.fromByteArray(br);

        Assert.Equal((Aria, Brom), (first.id, second.id));
        Assert.Equal(0, br.Remaining);
    }

    [Fact]
    public void A_truncated_record_fails_and_leaves_the_record_unchanged()
    {
        var hero = Hero(Cyra, 7);
        // The reader must have every value before it assigns any. Otherwise a record cut near its
        // end would leave the new id beside old fields.
        EveryShorterPrefixFails(AriaRecord, hero.fromByteArray, () =>
        {
            Assert.Equal((Cyra, 7, 0), (hero.id, hero.level, hero.weaponId));
            Assert.Same(Defs.heroTable[Cyra], hero.conf);
        });
    }

    [Theory]
    [InlineData(3, 0xFF, "unknown hero 1279")]    // id 0x000004FF
    [InlineData(11, 0x03, "evolution 3 of a three-step hero")]
    [InlineData(10, 0x0F, "15 breakthroughs")]
    [InlineData(16, 0x0B, "11 oversouls")]
    public void A_record_out_of_the_games_ranges_fails_cleanly(int offset, byte value, string why)
    {
        _ = why;
        var bytes = (byte[])AriaRecord.Clone();
        bytes[offset] = value;
        // An id of 1279 differs from Aria's in two bytes, so this case needs a second change.
        if (offset == 3) bytes[2] = 0x04;
        var hero = Hero(Cyra, 7);

        // The length is right in these cases, so the rejection comes from the value alone, again
        // before any field is assigned.
        Assert.Throws<WireFormatException>(() => hero.fromByteArray(Reader(bytes)));
        Assert.Equal((Cyra, 7), (hero.id, hero.level));
    }

    [Fact]
    public void Event_bonus_by_the_first_shown_event_and_current_rarity()
    {
        var hero = Hero(Aria, 1, 2); // current rarity 5
        Assert.False(hero.isEventHero());
        Assert.Equal(0, hero.getBonusEventType());
        Assert.Equal(0, hero.getHeroEventBouns());

        // Not shown yet: the event's dates lie ahead of the clock.
        var later = Event(YKConstants.EVENT_TYPE_PVE_QUIZ_SCORE_DAILY, heroes: [Aria]);
        later.preDate = Clock.LocalNow.AddDays(1);
        later.postDate = Clock.LocalNow.AddDays(9);
        Event(YKConstants.EVENT_TYPE_PVE_BOSS_RUSH, heroes: [Brom, Aria]);
        Event(YKConstants.EVENT_TYPE_PVE_HEAD_HUNT, heroes: [Aria]);

        Assert.True(hero.isEventHero());
        // Boss rush and head hunt both list Aria and are both shown; the one registered earlier
        // decides.
        Assert.Equal(YKConstants.EVENT_TYPE_PVE_BOSS_RUSH, hero.getBonusEventType());
        Assert.Equal(50, hero.getHeroEventBouns());
        Assert.Equal(50, Hero(Brom).getHeroEventBouns()); // original rarity 5

        // One hour into its dates the first event is shown, so its type replaces boss rush and the
        // bonus for rarity 5 drops from 50 to 5.
        Clock.SetLocal(later.preDate.AddHours(1));
        Assert.Equal(YKConstants.EVENT_TYPE_PVE_QUIZ_SCORE_DAILY, hero.getBonusEventType());
        Assert.Equal(5, hero.getHeroEventBouns());
    }

    [Theory]
    [InlineData(YKConstants.EVENT_TYPE_PVE_HEAD_HUNT, 3, 300)]
    [InlineData(YKConstants.EVENT_TYPE_PVE_HEAD_HUNT, 5, 0)]         // the table stops at rarity 3
    [InlineData(YKConstants.EVENT_TYPE_PVE_TIME_ATTACK, 3, 0)]       // an empty table
    [InlineData(YKConstants.EVENT_TYPE_PVE_ENDLESS_BATTLE_DAILY, 3, 0)] // a type without a bonus table
    public void Event_bonus_of_each_type(int type, int rarity, int expected)
    {
        // A rarity past the end of a table, an empty table and a type without one all yield 0, not
        // an exception.
        Assert.Equal(expected, GeneralGameEventDef.eventBonusByType(type, rarity));
    }

    [Fact]
    public void Event_row_bonuses_and_the_party_total()
    {
        var boss = Event(YKConstants.EVENT_TYPE_PVE_BOSS_RUSH, heroes: [Aria], weapons: [Blade]);
        // The hero stores only a weapon id, so the weapon must be owned for the party total to
        // find it.
        Own(Weapon(Blade, 1, 1));                  // rarity 5 -> 50
        var aria = Hero(Aria, 1, 0, weaponId: Blade); // rarity 3 -> 30
        var brom = Hero(Brom, 1, 0, weaponId: 0);      // not listed

        Assert.Equal(30, boss.getHeroEventBonus(aria));
        Assert.Equal(0, boss.getHeroEventBonus(brom));
        Assert.Equal(50, boss.getWeaponEventBonus(Weapon(Blade, 1, 1)));
        Assert.Equal(0, boss.getWeaponEventBonus(Weapon(Staff)));

        // Aria gives 30 and her equipped Blade 50; Brom is not listed and has no weapon.
        Assert.Equal(80, boss.getTotalEventBonus([aria, brom], null, null));
        // The extra hero has rarity 5 and adds 50. The extra Blade, at evolution 0, has rarity 4
        // and adds 40, for a total of 170.
        Assert.Equal(80 + 50 + 40, boss.getTotalEventBonus([aria, brom], Hero(Aria, 1, 2), Weapon(Blade)));
    }

    [Fact]
    public void Party_membership_in_both_sets()
    {
        var pve = UserData.Instance.getTargetParty(PartyData.PARTY_TYPE_PVE);
        var pvp = UserData.Instance.getTargetParty(PartyData.PARTY_TYPE_PVP);
        // Each inner list is a party of four slots, and the leader list holds one slot number per
        // party.
        pve.memberIdList = [[Brom, Cyra, Dane, Nil], [Cyra, Aria, Brom, Dane], [Aria, Brom, Cyra, Dane]];
        pve.leaderIndexList = [0, 1, 3];
        pve.currentPartyIndex = 2;
        pvp.memberIdList = [[Brom, Cyra, Dane, Nil], [Brom, Cyra, Dane, Nil], [Brom, Cyra, Dane, Nil]];
        var aria = Hero(Aria);

        Assert.Equal(0, aria.getCurrentPartyHeroSlot(PartyData.PARTY_TYPE_PVE));
        Assert.True(aria.isInCurrentParty(PartyData.PARTY_TYPE_PVE));
        Assert.False(aria.isCurrentPartyLeader(PartyData.PARTY_TYPE_PVE)); // party 2 is led by slot 3
        // The search returns the first party that holds the hero, here party 1, although party 2
        // is the current one.
        Assert.Equal(1, aria.heroInPartyIndex(PartyData.PARTY_TYPE_PVE));
        Assert.Equal(1, aria.getTargetPartyHeroSlot(PartyData.PARTY_TYPE_PVE));
        Assert.True(aria.isTargetPartyLeader(PartyData.PARTY_TYPE_PVE));  // leads party 1 from slot 1
        Assert.True(aria.isInTargetParty(PartyData.PARTY_TYPE_PVE));
        Assert.False(aria.isInTargetParty(PartyData.PARTY_TYPE_PVP));
        Assert.Equal(-1, aria.getCurrentPartyHeroSlot(PartyData.PARTY_TYPE_PVP));
        Assert.Equal(-1, aria.heroInPartyIndex(7));   // any mode other than 1 is the PvP set
        Assert.True(aria.isInParty());
        // Membership or leadership in one of the two sets is enough; Aria is absent from the PvP
        // set.
        Assert.True(aria.isPartyLeader());

        Assert.True(Hero(Dane).isCurrentPartyLeader(PartyData.PARTY_TYPE_PVE));
        Assert.False(Hero(Aria).isTargetPartyLeader(PartyData.PARTY_TYPE_PVP));
    }

    [Fact]
    public void A_hero_sitting_in_another_partys_leader_slot_is_not_a_leader()
    {
        // Dane sits in slot 1 of party 0 (led by slot 0); party 2 is led by its slot 1, which holds Cyra.
        var pve = UserData.Instance.getTargetParty(PartyData.PARTY_TYPE_PVE);
        pve.memberIdList = [[Aria, Dane, Brom, Nil], [Aria, Brom, Nil, Cyra], [Aria, Cyra, Brom, Nil]];
        pve.leaderIndexList = [0, 0, 1];

        Assert.Equal(1, Hero(Dane).getTargetPartyHeroSlot(PartyData.PARTY_TYPE_PVE));
        // Comparing Dane's slot 1 with every leader slot would wrongly match party 2. The slot and
        // the leader must belong to the same party.
        Assert.False(Hero(Dane).isTargetPartyLeader(PartyData.PARTY_TYPE_PVE));
        // Cyra first appears in party 1, which she does not lead, so the check must go on to party
        // 2.
        Assert.True(Hero(Cyra).isTargetPartyLeader(PartyData.PARTY_TYPE_PVE));
    }
}
