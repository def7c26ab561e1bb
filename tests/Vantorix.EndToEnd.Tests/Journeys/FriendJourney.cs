using Vantorix.LocalServer.Game;
using YK;

namespace Vantorix.EndToEnd.Tests.Journeys;

/// <summary>
/// Two players on one device, one after the other: the mid-game player reads a friend's message and finds the
/// tester by id and asks to be friends; the tester signs in on the same client and accepts the request from the
/// messages' requests page; both are friends on the server, and the mid-game player's friend list shows the tester.
/// </summary>
public sealed class FriendJourney : JourneyTest
{
    private const string Mailbox = "FriendPanel_Message/Tabs/";

    public FriendJourney(BuiltContent content) : base(content, "friend-journey")
    {
    }

    private static Account Of(Vantorix.LocalServer.LocalServerHost server, int id) => AccountStore.For(server).Get(id)!;

    private async Task OpenFromMenu(int button, string scene)
    {
        await Press("NavigationBar/Button5");
        await Press("NavigationBarMenuPanel/Box/SceneButton" + button);
        await Arrive(scene);
        await CloseFirstVisitHelp();
    }

    [Fact]
    public async Task A_message_is_read_and_a_request_is_sent_and_accepted_between_two_accounts()
    {
        await SignIn(SampleAccounts.MidGamePlayerId);

        // A friend's message, read in full.
        await OpenFromMenu(8, YKScene.friend_message);
        Assert.Equal("Sora", TextAt(Mailbox + "Page0/List/Viewport/Content/UserMessageItem[0]/Name"));
        await Press(Mailbox + "Page0/List/Viewport/Content/UserMessageItem[0]/Parts/Mail/Read");
        Assert.Equal("Sora", TextAt("UserMessageDetailPanel/Body/From/Name"));
        Assert.Equal("Thanks for the help on stage 105, see you!", TextAt("UserMessageDetailPanel/Body/View/Text/Message"));
        await Press("UserMessageDetailPanel/Body/ReturnButton");
        Expect(!Shown("UserMessageDetailPanel/Body"), "the message stays open after its Back");
        await GoHome();

        // The tester, found by id, is asked to be friends.
        await OpenFromMenu(7, YKScene.friend_add);
        await Press("FriendPanel_Add/Tabs/Buttons/Tab1");
        await Type("FriendPanel_Add/Tabs/Page1/Input", SampleAccounts.TesterId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        await Press("FriendPanel_Add/Tabs/Page1/Button");
        var apply = Pressable().FirstOrDefault(p => p.Contains("FriendPanel_Add/Tabs/Page1/", StringComparison.Ordinal) && p.EndsWith("Application/Button", StringComparison.Ordinal));
        Assert.True(apply is not null, "the search by id offers no request: " + Failure());
        await Press(apply!);
        // Asked to confirm, then told it was sent.
        for (var i = 0; i < 3 && await DismissMessage(expected: true) is not null; i++) await Settle();
        Assert.Contains(Of(Server, SampleAccounts.TesterId).Mails, m => m.Type == 6 && m.Sender == SampleAccounts.MidGamePlayerId);
        await GoHome();

        // On the same device, the tester signs in and accepts.
        await SignIn(SampleAccounts.TesterId);
        await OpenFromMenu(8, YKScene.friend_message);
        await Press(Mailbox + "Buttons/Tab1");
        var row = Enumerable.Range(0, 20).TakeWhile(i => Shown(Mailbox + "Page1/List/Viewport/Content/UserMessageItem[" + i + "]"))
            .FirstOrDefault(i => TextAt(Mailbox + "Page1/List/Viewport/Content/UserMessageItem[" + i + "]/Name") == "Mira", -1);
        Assert.True(row >= 0, "the tester's requests do not list Mira: " + Failure());
        await Press(Mailbox + "Page1/List/Viewport/Content/UserMessageItem[" + row + "]/Parts/Request/Approve");
        for (var i = 0; i < 3 && await DismissMessage(expected: true) is not null; i++) await Settle();
        Assert.Contains(SampleAccounts.MidGamePlayerId, Of(Server, SampleAccounts.TesterId).Friends.FriendIds);
        Assert.Contains(SampleAccounts.TesterId, Of(Server, SampleAccounts.MidGamePlayerId).Friends.FriendIds);
        await GoHome();

        // Back as the mid-game player: the friend list shows the tester.
        await SignIn(SampleAccounts.MidGamePlayerId);
        await OpenFromMenu(6, YKScene.friend_view);
        var tester = Of(Server, SampleAccounts.TesterId).Name;
        Assert.True(Vantorix.Engine.GameObject.FindAll<Vantorix.Engine.UI.Text>(includeInactive: false).Any(t => t.gameObject.activeInHierarchy && t.shownText == tester),
            "the friend list does not show " + tester + ": " + Failure());
        AssertEverythingLookedRight();
    }
}
