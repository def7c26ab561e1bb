/*
 * Edits parties on the client, partly through the panel's handlers and partly by writing into the
 * user data, then saves and compares the server's record with the screen's data. PreparePlayer
 * runs after the login and before the base class fetches the player state, so client and server
 * start from the same parties. Each test opens the panel with Open, makes its edits and calls
 * Save, which returns once the panel and the link are idle. The outcome is then read from the last
 * message box, the client's party data and the server's player.
 */
using Vantorix.Engine;
using Vantorix.LocalServer.Game;
using YK;
using YK.UI.Party;
using GameAccountStore = Vantorix.LocalServer.Game.AccountStore;

namespace Vantorix.EndToEnd.Tests;

/// <summary>
/// Party editing against the in-process local server over HTTPS: the exit request saves both sets and the server
/// stores what the screen shows; a PvP-forbidden ability and a refused save keep the edits from landing, the refused
/// one bringing the server's parties back to the screen.
/// </summary>
public sealed class PartyEditTests : LoggedInClientTest
{

    protected override void PrepareServer() => Vantorix.LocalServer.Game.Party.PartyTables.Use(_server, Vantorix.LocalServer.Game.Party.PartyTables.Read(Definitions()));

    // The messages are checked by their dictionary keys.
    protected override void PrepareClient() => Dict.ResetInstance();

    protected override void PreparePlayer() =>
        GameAccountStore.For(_server).Change(() =>
        {
            // Player is looked up by the uuid of the logged-in client, so this works only after
            // the login.
            var p = Player;
            p.Heroes = Enumerable.Range(1, 8).Select(i => new ServerHero { Id = i, Level = 10 }).ToList();
            p.PartyAbilities = [new() { Id = 1, Level = 3 }, new() { Id = 2 }, new() { Id = 6 }];
            foreach (var id in new[] { 2001, 2002, 2003, 2004, 2005 }) p.Items[id] = 3;
            // The lists are built anew in each pass, so the PvE and PvP sets start equal but can
            // be edited apart.
            foreach (var set in new[] { p.PveParty, p.PvpParty })
            {
                // Three parties of four heroes: a hero may stand in several parties, as 1 to 4 do
                // here, but not twice in one.
                set.Members = [[1, 2, 3, 4], [5, 6, 7, 8], [4, 3, 2, 1]];
                // Leaders are slot indexes, not hero ids, so 0 makes the first member of each
                // party its leader.
                set.Leaders = [0, 0, 0];
                // An ability id of 0 marks an empty slot.
                set.Abilities = [[1, 0, 0], [0, 0, 0], [0, 0, 0]];
                set.Potions = [[2001, 2002, 2003], [2001, 2002, 2003], [2001, 2002, 2003]];
                set.Current = 0;
            }
            p.Coin = 10_000;
            return 0;
        });

    private async Task<PartyEditPanel> Open()
    {
        var panel = PartyEditPanel.create(new GameObject("Main"), null);
        _host.Step(2);
        await Until(() => !panel.isOpening);
        return panel;
    }

    /// <summary>
    /// Clears the static message box first, so a box found afterwards comes from this save. Waiting
    /// on both the panel and the link also covers a save that is stopped before anything is sent.
    /// </summary>
    private async Task Save(PartyEditPanel panel)
    {
        YKUtils.lastMessageBox = null;
        panel.savePartyData();
        await Until(() => !panel.isSaving && !_net.isCommunicating());
    }

    [Fact]
    public async Task Leaving_saves_both_edited_sets_and_the_server_keeps_them()
    {
        var panel = await Open();
        var select = panel.partySelectPanel!;
        select.OnClickHeroChangeButton(0);
        select.OnClickHeroChangeButton(2);            // heroes 1 and 3 swap; the leader follows hero 1 to slot 2
        _host.Step(60);
        select.OnSlideContent(-1, 0);                 // party 2 is now in use
        _host.Step(40);
        panel.OnClickModeParty(PartyData.PARTY_TYPE_PVP);
        _host.Step(60);
        // The slide moved only the PvE set to party 2; the PvP set is still on its first party,
        // whose abilities go from [1, 0, 0] to [1, 2, 0].
        User.pvpPartyData.getCurrentPartyAbilityIdList()[1] = 2;
        await Save(panel);
        Assert.True(YKUtils.lastMessageBox is null, YKUtils.lastMessageBox?.box1_MsgText?.text);
        var pve = Player.PveParty;
        Assert.Equal(new[] { 3, 2, 1, 4 }, pve.Members[0]);
        Assert.Equal(2, pve.Leaders[0]);
        // The index is zero-based, so 1 is the second party, while the swapped heroes are in party
        // 0.
        Assert.Equal(1, pve.Current);
        Assert.Equal(new[] { 1, 2, 0 }, Player.PvpParty.Abilities[0]);
    }

    [Fact]
    public async Task A_pvp_forbidden_ability_is_refused_with_its_message_and_the_server_keeps_its_parties()
    {
        var panel = await Open();
        // The player owns ability 6, so the refusal comes from its use in the PvP set, not from a
        // missing ability.
        User.pvpPartyData.getCurrentPartyAbilityIdList()[1] = 6;
        await Save(panel);
        Assert.Contains("party_partyability_pvp_perk_not_allowed", YKUtils.lastMessageBox!.box1_MsgText!.text);
        Assert.Equal(new[] { 1, 0, 0 }, Player.PvpParty.Abilities[0]);
        Assert.Equal(6, User.pvpPartyData.partyAbilityList[0][1]);   // the edit stays on screen to be changed
    }

    [Fact]
    public async Task A_refused_save_brings_the_servers_parties_back()
    {
        var panel = await Open();
        User.pvePartyData.memberIdList[1] = [5, 5, 7, 8];           // a hero twice: refused
        await Save(panel);
        // The save can count as finished before the server's parties are back, so this waits until
        // the second member is 6 again instead of the duplicate 5.
        await Until(() => User.pvePartyData.memberIdList[1][1] == 6);
        Assert.Contains("party_save_refused", YKUtils.lastMessageBox!.box1_MsgText!.text);
        Assert.Equal(new[] { 5, 6, 7, 8 }, Player.PveParty.Members[1]);
    }

    [Fact]
    public async Task A_party_with_an_empty_potion_slot_is_named_and_nothing_is_sent()
    {
        var panel = await Open();
        // Indexes [2][1] are the third party's second potion slot, which is why the message names
        // common_party3.
        User.pvpPartyData.potionEquipped[2][1] = null;
        var before = Player.PvpParty;
        await Save(panel);
        Assert.Contains("potion_select_equipped_limit\ncommon_pvp common_party3", YKUtils.lastMessageBox!.box1_MsgText!.text);
        Assert.Same(before, Player.PvpParty);
    }
}
