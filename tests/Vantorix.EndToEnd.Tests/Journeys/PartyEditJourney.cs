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

    // The picker: every empty slot takes the first potion the player owns that the party does not hold yet.
    private async Task FillPotions()
    {
        const string picker = "PartyEditPotionSelectPanel/Body/";
        await Press("PartyEditPanel/Party/Potions/Choose");
        for (var slot = 0; slot < 3; slot++)
        {
            if (!Shown(picker + "Slots/Slot" + slot + "/Empty")) continue;
            var held = Enumerable.Range(0, 3).Where(k => !Shown(picker + "Slots/Slot" + k + "/Empty"))
                .Select(k => TextAt(picker + "Slots/Slot" + k + "/Content/Name")).ToHashSet();
            var owned = Enumerable.Range(0, 8).TakeWhile(c => Shown(picker + "List/Cell" + c + "/Card"))
                .First(c => TextAt(picker + "List/Cell" + c + "/Card/Content/Amount") != "Owned 0" && !held.Contains(TextAt(picker + "List/Cell" + c + "/Card/Content/Name")));
            await Press(picker + "List/Cell" + owned + "/Card");
        }
        await Press(picker + "Return");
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

        // Leaving saves. The sample parties hold fewer than the three potions a party needs: each refusal is kept as a
        // problem of the sample, and the player fills the party it names and leaves again.
        await Press("PartyEditPanel/TitleBar/BackButton");
        for (var i = 0; i < 4 && await DismissMessage() is { } refusal && refusal.StartsWith("Every party needs three potions", StringComparison.Ordinal); i++)
        {
            if (refusal.Contains("PvP", StringComparison.Ordinal)) await Press("PartyEditPanel/Type/PvP");
            await FillPotions();
            await Press("PartyEditPanel/TitleBar/BackButton");
        }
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
