/*
 * Checks saving the two party sets and paying for ability upgrades, by calling the handlers on an
 * in-memory account with small tables. Set and PvpSet build a valid pair, Form turns it into the
 * posted fields, and SavePartyData judges both sets together; the refusal tests spoil one detail
 * of the pair or of the form. Each call to the builders returns new arrays, so spoiling one case
 * does not reach another.
 */
using Vantorix.LocalServer.Game;
using Vantorix.LocalServer.Game.Party;
using static Vantorix.LocalServer.Game.Party.PartyApis;

namespace Vantorix.LocalServer.Tests.Game;

/// <summary>Saving the party sets and upgrading abilities, on a player with heroes 1 to 8, abilities 1 (PvE and
/// PvP), 6 and 7 (answer actions, PvE only) and potions 2001 to 2005.</summary>
public sealed class PartyApiTests
{
    /// <summary>
    /// The flag tells whether an ability may be used in PvP. The last three numbers are the highest
    /// level, the base price and the price added per level: for ability 1, the step from level L
    /// costs 100 + 50·(L - 1) coins, up to level 15.
    /// </summary>
    private static PartyTables Tables() => new()
    {
        Abilities = new()
        {
            [1] = new(1, 2, true, 15, 100, 50),
            [2] = new(2, 3, true, 15, 1000, 200),
            [6] = new(6, 1000, false, 20, 2000, 400),
            [7] = new(7, 1001, false, 25, 3000, 600),
        },
        PotionIds = [2001, 2002, 2003, 2004, 2005],
    };

    /// <summary>
    /// Ability 1 stands at level 3, where the upgrade costs below start. Ability 3 is missing on
    /// purpose: the tests use it as the unowned one.
    /// </summary>
    private readonly Account _player = new()
    {
        Id = 5,
        Coin = 1000,
        Heroes = Enumerable.Range(1, 8).Select(i => new ServerHero { Id = i }).ToList(),
        PartyAbilities = [new() { Id = 1, Level = 3 }, new() { Id = 2 }, new() { Id = 6 }, new() { Id = 7 }],
    };

    /// <summary>The form the client sends, from two sets (field order as the client writes it).</summary>
    internal static ServerForm Form(ServerParty pve, ServerParty pvp)
    {
        // Also used by SampleAccountPlayTests to post the sample accounts' own sets, hence
        // internal.
        var f = new List<KeyValuePair<string, string>> { new("e_id", pve.Current.ToString()), new("p_id", pvp.Current.ToString()) };
        // Writes one field group for both sets and their three parties. A list becomes one field
        // per value under a repeated key, so the four heroes of a PvP party give p_me2[] four
        // times, and their order is the slot order.
        void each(string name, Func<ServerParty, int, IEnumerable<int>> values)
        {
            foreach (var (prefix, set) in new[] { ("e", pve), ("p", pvp) })
            {
                for (var i = 0; i < 3; i++)
                {
                    foreach (var v in values(set, i)) f.Add(new(prefix + name + i + "[]", v.ToString()));
                }
            }
        }
        // A leader is a single number but is sent as a list of one, to fit the same key pattern.
        each("_le", (s, i) => [s.Leaders[i]]);
        each("_me", (s, i) => s.Members[i]);
        each("_ab", (s, i) => s.Abilities[i]);
        each("_po", (s, i) => s.Potions[i]);
        return new ServerForm(f);
    }

    /// <summary>
    /// Leaders are slots from 0 to 3, not hero ids: leader 3 of the second party is hero 8. Zero
    /// stands for an empty ability slot and may repeat, while members and potions must fill all
    /// their slots. A hero may serve in several parties but just once in each.
    /// </summary>
    private static ServerParty Set(byte current = 0) => new()
    {
        Current = current,
        Members = [[1, 2, 3, 4], [5, 6, 7, 8], [4, 3, 2, 1]],
        Leaders = [0, 3, 1],
        Abilities = [[1, 6, 0], [0, 0, 0], [2, 7, 1]],
        Potions = [[2001, 2002, 2003], [2003, 2004, 2005], [2005, 2001, 2002]],
    };

    private static ServerParty PvpSet()
    {
        var s = Set(2);
        // Replaces the abilities because 6 and 7 are PvE only and would get the whole save
        // refused.
        s.Abilities = [[1, 2, 0], [0, 0, 0], [2, 0, 0]];
        return s;
    }

    [Fact]
    public void A_valid_pair_of_sets_is_stored_whole()
    {
        var reply = SavePartyData(_player, Tables(), Form(Set(1), PvpSet()));
        Assert.Equal(Success, reply.ResultCode);
        // The two sets carry different current parties, 1 and 2, so storing them the wrong way
        // round would show.
        Assert.Equal(1, _player.PveParty.Current);
        Assert.Equal(2, _player.PvpParty.Current);
        Assert.Equal(new[] { 5, 6, 7, 8 }, _player.PveParty.Members[1]);
        Assert.Equal(new[] { 2, 7, 1 }, _player.PveParty.Abilities[2]);
        Assert.Equal(new[] { 2005, 2001, 2002 }, _player.PvpParty.Potions[2]);
        Assert.Equal(3, _player.PveParty.Leaders[1]);
    }

    /// <summary>
    /// Each case breaks one rule in an otherwise valid pair, some in the PvE set and some in the
    /// PvP set, so the code can be traced to that rule. The two answer actions are tried in PvE,
    /// where each alone is allowed; a PvE-only ability in PvP has its own code.
    /// </summary>
    public static TheoryData<string, Action<ServerParty, ServerParty>, short> Refusals => new()
    {
        { "party index out of range", (e, p) => e.Current = 3, Refused },
        { "leader slot out of range", (e, p) => p.Leaders[0] = 4, Refused },
        { "an unowned hero", (e, p) => e.Members[2] = [1, 2, 3, 99], Refused },
        { "a hero twice", (e, p) => p.Members[1] = [5, 5, 7, 8], Refused },
        { "an empty member slot", (e, p) => e.Members[0] = [1, 2, 3, 0], Refused },
        { "an unowned ability", (e, p) => e.Abilities[1] = [3, 0, 0], Refused },
        { "an ability twice", (e, p) => e.Abilities[1] = [1, 1, 0], Refused },
        { "two answer actions", (e, p) => e.Abilities[1] = [6, 7, 0], Refused },
        { "an empty potion slot", (e, p) => p.Potions[0] = [2001, 0, 2003], Refused },
        { "a potion twice", (e, p) => e.Potions[0] = [2001, 2001, 2003], Refused },
        { "an item that is no potion", (e, p) => e.Potions[0] = [2001, 1001, 2003], Refused },
        { "a PvE-only ability in a PvP party", (e, p) => p.Abilities[1] = [6, 0, 0], PvpPerkNotAllowed },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_save_changes_neither_set(string name, Action<ServerParty, ServerParty> spoil, short code)
    {
        var (pve, pvp) = (Set(), PvpSet());
        spoil(pve, pvp);
        // Keeps the references, so Assert.Same can show that neither stored set was replaced, even
        // when just one of the posted sets was bad.
        var before = (_player.PveParty, _player.PvpParty);
        // Assert.True is used for its message: a failure then names the broken rule.
        Assert.True(code == SavePartyData(_player, Tables(), Form(pve, pvp)).ResultCode, name);
        Assert.Same(before.PveParty, _player.PveParty);
        Assert.Same(before.PvpParty, _player.PvpParty);
    }

    [Fact]
    public void Missing_or_extra_values_are_refused()
    {
        var form = Form(Set(), PvpSet());
        // The third PvP party is 4, 3, 2, 1, so this drops its last value and leaves three
        // members.
        var shorter = new ServerForm(form.Fields.Where(f => !(f.Key == "p_me2[]" && f.Value == "1")).ToList());
        Assert.Equal(Refused, SavePartyData(_player, Tables(), shorter).ResultCode);
        // 2004 is a real potion not yet in that party, so the count of four is the one thing
        // wrong.
        var longer = new ServerForm(form.Fields.Append(new("e_po0[]", "2004")).ToList());
        Assert.Equal(Refused, SavePartyData(_player, Tables(), longer).ResultCode);
        var text = new ServerForm(form.Fields.Select(f => f.Key == "e_id" ? new KeyValuePair<string, string>("e_id", "x") : f).ToList());
        Assert.Equal(Refused, SavePartyData(_player, Tables(), text).ResultCode);
    }

    /// <summary>
    /// A refused upgrade must leave both coins and level alone: with 199 coins the 200 for level 4
    /// cannot be paid, and no part of it is taken.
    /// </summary>
    [Theory]
    // level 3 of ability 1 (100 + 50 per level): target, coins -> code, coins after, level after
    [InlineData(5, 1000, Success, 550, 5)]           // (100 + 50·2) + (100 + 50·3) = 450
    [InlineData(4, 200, Success, 0, 4)]              // exactly the coins
    [InlineData(4, 199, Refused, 199, 3)]
    [InlineData(3, 1000, Refused, 1000, 3)]          // no step
    [InlineData(16, 1_000_000, Refused, 1_000_000, 3)] // past the maximum
    public void An_upgrade_is_paid_step_by_step_up_to_the_target(int target, int coins, short code, int coinsAfter, int levelAfter)
    {
        _player.Coin = coins;
        var form = new ServerForm([new("partyAbilityId", "1"), new("partyAbilityLv", target.ToString())]);
        Assert.Equal(code, PartyAbilityUpgrade(_player, Tables(), form).ResultCode);
        // Index 0 is ability 1, the one named in the form.
        Assert.Equal((coinsAfter, levelAfter), (_player.Coin, (int)_player.PartyAbilities[0].Level));
    }

    [Fact]
    public void An_unowned_ability_cannot_be_upgraded()
    {
        var form = new ServerForm([new("partyAbilityId", "3"), new("partyAbilityLv", "2")]);
        Assert.Equal(Refused, PartyAbilityUpgrade(_player, Tables(), form).ResultCode);
        // Asks for the cost directly, from level 3 to level 5: 200 + 250 = 450.
        Assert.Equal(450, UpgradeCost(Tables().Abilities[1], 3, 5));
    }
}
