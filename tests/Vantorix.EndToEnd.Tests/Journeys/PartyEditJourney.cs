using Vantorix.LocalServer.Game;
using YK;

namespace Vantorix.EndToEnd.Tests.Journeys;

/// <summary>
/// The mid-game player opens party editing from the navigation bar, swaps the first and the third hero of the PvE
/// party by two taps and leaves, which saves; after the client is closed and started again on the same data folder
/// the party shows the new order, and the server holds it.
/// </summary>
public sealed class PartyEditJourney : JourneyTest
{
    private const string Heroes = "PartyEditPanel/Party/Heroes/";

    public PartyEditJourney(BuiltContent content) : base(content, "party-journey")
    {
    }

    private string[] Names() => Enumerable.Range(0, 4).Select(i => TextAt(Heroes + "Slot" + i + "/Name")).ToArray();

    private async Task OpenPartyEditing()
    {
        await Press("NavigationBar/Button2");
        await Arrive(YKScene.party);
        await CloseFirstVisitHelp();
        await Press("PartyPanel/PartyEdit");
        await Arrive(YKScene.party_edit);
        await CloseFirstVisitHelp();
    }

    [Fact]
    public async Task A_party_edited_and_saved_is_seen_again_after_a_restart()
    {
        await SignIn(SampleAccounts.MidGamePlayerId);
        await OpenPartyEditing();
        Assert.Equal("PvE Party 1", TextAt("PartyEditPanel/Party/Badge"));
        var before = Names();
        var serverBefore = AccountStore.For(Server).Get(SampleAccounts.MidGamePlayerId)!.PveParty.Members[0].ToArray();

        await Press(Heroes + "Slot0/SwapButton");
        await Press(Heroes + "Slot2/SwapButton");
        var after = Names();
        Assert.Equal(new[] { before[2], before[1], before[0], before[3] }, after);

        // Leaving saves; the sample parties lack potions, which the player adds (each refusal is kept as a problem).
        await LeavePartyEditing();
        await WaitFor("the way out of party editing", () => Scene != YKScene.party_edit && !YKSceneManager.isSceneLoading);
        Assert.Equal(YKScene.party, Scene);
        var saved = AccountStore.For(Server).Get(SampleAccounts.MidGamePlayerId)!.PveParty.Members[0];
        Assert.Equal(new[] { serverBefore[2], serverBefore[1], serverBefore[0], serverBefore[3] }, saved);
        await GoHome();

        // The client closed and started again on the same data folder.
        await SignIn(SampleAccounts.MidGamePlayerId);
        await OpenPartyEditing();
        Assert.Equal("PvE Party 1", TextAt("PartyEditPanel/Party/Badge"));
        Assert.Equal(after, Names());
        AssertEverythingLookedRight();
    }
}
