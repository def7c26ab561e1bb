/*
 * Opens another player's profile by three routes and checks whose data the dialog holds; a last
 * test opens the complaint dialog from the home screen. Rows and mail items are built alone under
 * a bare object, filled with setItem and pressed through their handlers. ProfileOf is the shared
 * check: it waits for a profile panel that has data, compares the id and hands the panel back.
 */
using Vantorix.Engine;
using Vantorix.LocalServer.Game;
using YK;
using YK.UI.Main;
using YK.UI.Social;

namespace Vantorix.EndToEnd.Tests;

/// <summary>The ways to another player's profile from the friend rows and the mailbox, and the home screen's complaint dialog.</summary>
public sealed class ProfileLinkTests : LoggedInClientTest
{
    /// <summary>
    /// Takes the first panel found in the scene, so an earlier profile must be destroyed before the
    /// next call.
    /// </summary>
    private async Task<SimpleUserDetailPanel> ProfileOf(int id)
    {
        await Until(() => GameObject.FindFirst<SimpleUserDetailPanel>() is { fData: not null });
        var profile = GameObject.FindFirst<SimpleUserDetailPanel>()!;
        Assert.Equal(id, profile.fData!.id);
        return profile;
    }

    [Fact]
    public async Task A_placeholder_friend_row_fetches_the_profile_and_a_full_one_opens_it_at_once()
    {
        var row = UserItem.buildTemplate(new GameObject("List").AddComponent<RectTransform>()).GetComponent<UserItem>()!;
        _host.Step();
        // A placeholder carries only an id worth trusting to the server, so the press has to fetch
        // the rest.
        row.setItem(new SimpleUserData { id = SampleAccounts.RichPlayerId, name = "?", isPlaceHolder = true }, 1);
        Assert.NotNull(row.pressItem!.pressAction);
        row.pressItem.pressAction!();
        var fetched = await ProfileOf(SampleAccounts.RichPlayerId);
        Assert.False(fetched.fData!.isPlaceHolder);
        GameObject.Destroy(fetched.gameObject);
        _host.Step();

        var full = new SimpleUserData { id = 12345, name = "Known" };
        row.setItem(full, 1);
        row.OnPressUserIcon();
        // The same object comes back, which shows that a full row hands over its own data instead
        // of fetching a new copy.
        Assert.Same(full, (await ProfileOf(12345)).fData);
    }

    [Fact]
    public async Task A_long_press_on_a_mail_sender_opens_the_sender_s_profile()
    {
        var item = UserMessageItem.build(new GameObject("Mails").AddComponent<RectTransform>());
        // The profile is expected under the sender id.
        item.setItem(new LocalMailData { sender = SampleAccounts.RichPlayerId, senderParam = "Rich#30#1#1" });
        item.OnPressUserIcon();
        await ProfileOf(SampleAccounts.RichPlayerId);
    }

    [Fact]
    public void The_home_screen_s_complaint_button_opens_the_complaint_dialog()
    {
        YKUtils.lastMessageBox = null;
        YKSceneManager.gameGeneralStatus = new GameGeneralStatus();
        MainPanel.create(new GameObject("Home")).onClickComplaintPanel();
        _host.Step();
        Assert.NotNull(GameObject.FindFirst<UserComplaintPanel>());
        // No message box may appear in place of the dialog.
        Assert.Null(YKUtils.lastMessageBox);
    }
}
