/*
 * Drives the settings dialog through its buttons and sliders and checks the labels, user data,
 * requests and message boxes that result. A test creates a NativePlatformFixture, sets the user
 * data it needs, then calls Open, which builds the panel and waits out its opening. Click presses
 * a button by its path; the fixture records the request or box that follows, and the test answers
 * it by hand with Answer, Ok or Cancel. Nothing is answered by itself, so the state between a
 * press and its reply can be checked too.
 */
using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK;
using static Vantorix.Client.Tests.Net.NativePlatformFixture;

namespace Vantorix.Client.Tests.Net;

/// <summary>The settings dialog against a recorded request client (the request queue lives elsewhere).</summary>
public class SettingsDialogTests
{
    /// <summary>
    /// Half a second of frames takes the panel past its opening, and the assertion stops a test
    /// from going on with one that is still opening. Names shown from the start are set before this
    /// call.
    /// </summary>
    private static GameSettingPanel Open(NativePlatformFixture f)
    {
        var panel = GameSettingPanel.create(null);
        f.Host.StepSeconds(0.5);
        Assert.False(panel.isOpening);
        return panel;
    }

    /// <summary>
    /// The path is relative to the panel's Window object. The click event is raised directly,
    /// without a pointer, and a wrong path ends in a null reference.
    /// </summary>
    private static void Click(GameSettingPanel panel, string path) =>
        panel.transform.Find("Window/" + path)!.gameObject.GetComponent<Button>()!.onClick.Invoke();

    /// <summary>
    /// True when the button, its material and the icon colour are all in the enabled look. False
    /// means that at least one is not, so a test that needs the grey look checks the material as
    /// well.
    /// </summary>
    private static bool RowEnabled(GameSettingPanel p) =>
        p.wechatUnbindButton!.interactable && p.wechatUnbindButton.targetGraphic!.material == BlendMaterial.Normal && p.wechatIcon!.color == Color.white;

    [Fact]
    public void SlidersStartAtTheProcessVolumesAndSetThem()
    {
        using var f = new NativePlatformFixture();
        var sound = new GameObject("sound").AddComponent<SoundManager>();
        // The music volume is moved off its start value while the effects volume is left at 1, so
        // the two sliders cannot be mixed up unnoticed.
        sound.bgmVolume = 0.25f;
        var panel = Open(f);
        Assert.Equal(0.25f, panel.bgmSlider!.value);
        Assert.Equal(1f, panel.seSlider!.value);
        panel.seSlider.value = 0.5f;
        panel.bgmSlider.value = 0.75f;
        Assert.Equal((0.75f, 0.5f), (sound.bgmVolume, sound.seVolume));
    }

    [Fact]
    public void TheWeChatRowShowsTheBoundNameAndNeverShowsOnTheDouyinChannel()
    {
        using (var f = new NativePlatformFixture())
        {
            UserData.Instance.socialData.wechatName = "Lan";
            var panel = Open(f);
            Assert.True(panel.wechatObj!.activeSelf);
            Assert.False(panel.douyinObj!.activeSelf);
            Assert.False(panel.iosAccountObj!.activeSelf);
            Assert.Equal("Lan", panel.wechatName!.text);
            Assert.True(RowEnabled(panel));
        }
        // The channel is given to the fixture's constructor, so the second case needs a new
        // fixture. Both names are set here: the WeChat row is hidden because of the channel, not
        // for want of a name.
        using (var f = new NativePlatformFixture(ClientSettings.PUBLISHER_CHANNEL_ANDROID_DOUYIN, 302))
        {
            UserData.Instance.socialData.wechatName = "Lan";
            UserData.Instance.socialData.dpcName = "Douyin Lan";
            var panel = Open(f);
            Assert.False(panel.wechatObj!.activeSelf);
            Assert.True(panel.douyinObj!.activeSelf);
            Assert.Equal("Douyin Lan", panel.douyinName!.text);
        }
    }

    [Theory]
    [InlineData(0, "", false, null)]
    [InlineData(752, "Lan", true, "game_setting_social_account_cannot_unbind")]
    [InlineData(1, "Lan", true, null)]
    public void UnbindingChangesTheRowOnlyWhenTheServerAgrees(int code, string nameAfter, bool enabledAfter, string? message)
    {
        using var f = new NativePlatformFixture();
        UserData.Instance.socialData.wechatName = "Lan";
        var panel = Open(f);
        Click(panel, "WeChatRow/UnbindButton");
        var confirm = f.LastBox;
        Assert.Equal(("confirm", "game_setting_social_account_unbind"), (confirm.Kind, confirm.Title));
        confirm.Ok!();
        var request = f.Last;
        // The request exists once the confirmation's Ok has run; the button alone opens the box.
        Assert.Equal((NetConstants.API_BIND_ACCOUNT, "4", "1"), (request.Api, request.Field("type"), request.Field("unbind")));
        request.Answer(code);

        Assert.Equal(nameAfter, UserData.Instance.socialData.wechatName);
        Assert.Equal(nameAfter, panel.wechatName!.text);
        Assert.Equal(enabledAfter, RowEnabled(panel));
        if (message is not null) Assert.Equal(message, f.LastBox.Text);
        else Assert.Same(confirm, f.LastBox);
    }

    [Fact]
    public void BindingShowsTheBoundNameOrWhyItFailed()
    {
        using var f = new NativePlatformFixture();
        var panel = Open(f);
        Assert.False(RowEnabled(panel));
        Assert.Equal(BlendMaterial.GreyScale, panel.wechatUnbindButton!.targetGraphic!.material);

        Click(panel, "WeChatRow/BindButton");
        // Unbinding has its request as soon as Ok is pressed, but here frames are run before the
        // request is looked up. LastTo picks it by API, whatever else was sent meanwhile.
        f.Frames();
        f.LastTo(NetConstants.API_BIND_ACCOUNT).Answer(751);
        Assert.Equal(("game_setting_social_account_bind", "game_setting_social_account_already_bound"), (f.LastBox.Title, f.LastBox.Text));
        Click(panel, "WeChatRow/BindButton");
        f.Frames();
        f.LastTo(NetConstants.API_BIND_ACCOUNT).Answer(1);
        Assert.Equal("game_setting_social_aacount_bind_failure", f.LastBox.Text);
        Assert.Equal("", UserData.Instance.socialData.wechatName);

        Click(panel, "WeChatRow/BindButton");
        f.Frames();
        // The name shown comes from the reply body; the two failed attempts before it left the
        // name empty.
        f.LastTo(NetConstants.API_BIND_ACCOUNT).Answer(2000, Strings("WeChat 1a2b"));
        Assert.Equal("WeChat 1a2b", UserData.Instance.socialData.wechatName);
        Assert.Equal("WeChat 1a2b", panel.wechatName!.text);
        Assert.True(RowEnabled(panel));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(-1, false)]
    public void AccountRemovalForgetsTheIdentifiersOnlyWhenTheServerRemovedIt(int code, bool removed)
    {
        using var f = new NativePlatformFixture();
        // The four identifiers start non-empty, so finding them empty later proves that the
        // removal cleared them.
        var lud = LocalUserData.Instance;
        (lud.uuid, lud.cookie, lud.uuid_guest, lud.cookie_guest) = ("u", "c", "ug", "cg");
        var panel = Open(f);
        Click(panel, "UnregisterButton");
        var first = f.LastBox;
        Assert.Equal((GameSettingPanel.OK_TIMER_SECONDS, "game_setting_unregister_account_confirm1"), (first.OkTimer, first.Text));
        // Cancelling ends the attempt with no request, and the next press begins again at the
        // first of the two confirmations.
        first.Cancel!();
        Assert.Empty(f.Requests);
        Click(panel, "UnregisterButton");
        f.LastBox.Ok!();
        var second = f.LastBox;
        Assert.Equal((GameSettingPanel.OK_TIMER_SECONDS, "game_setting_unregister_account_confirm2"), (second.OkTimer, second.Text));
        Assert.Empty(f.Requests);
        second.Ok!();
        Assert.Equal(NetConstants.API_UNREGISTER_ACCOUNT, f.Last.Api);
        f.Last.Answer(code);

        // On success the four identifiers must be empty together; on failure this shows that at
        // least one is left.
        Assert.Equal(removed, lud.uuid.Length == 0 && lud.cookie.Length == 0 && lud.uuid_guest.Length == 0 && lud.cookie_guest.Length == 0);
        Assert.Equal(removed ? 1 : 0, f.TitleReturns);
        // The emptied identifiers must also reach the saved file, or the next start would load the
        // old ones.
        Assert.Equal(removed, f.Saves.Files.ContainsKey(LocalUserDataManager.UNIVERSAL_FILE_NAME));
        // A negative code never reaches the dialog: the link shows its own fatal message.
        if (!removed) Assert.Equal(code < 0 ? "common_error_internal_error" : "game_setting_unregister_account_failed", f.LastBox.Text);
    }

    [Fact]
    public void PagesOpenInTheBrowserAndClosingTakesTheMaskAway()
    {
        using var f = new NativePlatformFixture();
        // The record page's address comes from the text table, unlike the other two, which are
        // ClientSettings constants.
        Texts(("game_setting_app_register_record_url", "https://beian.example/record"));
        var panel = Open(f);
        Click(panel, "UserAgreementButton");
        Click(panel, "PrivacyPolicyButton");
        Click(panel, "AppRegisterRecordButton");
        Assert.Equal([ClientSettings.USER_AGREEMENT_URL, ClientSettings.PRIVACY_POLICY_URL, "https://beian.example/record"], f.Opened);

        // The masks sit in a static table keyed by the panel's transform, so an entry left behind
        // would outlive the panel.
        Assert.True(DialogMasks.masks.ContainsKey(panel.transform));
        Click(panel, "CloseButton");
        f.Host.StepSeconds(0.5);
        Assert.False(panel.gameObject.IsAlive);
        Assert.False(DialogMasks.masks.ContainsKey(panel.transform));
    }

    [Fact]
    public void LogoutReturnsToTheTitleKeepingTheIdentifiers()
    {
        using var f = new NativePlatformFixture();
        LocalUserData.Instance.uuid = "u";
        var panel = Open(f);
        Click(panel, "LogoutButton");
        Assert.Equal(1, f.TitleReturns);
        // Unlike account removal, logging out leaves the stored identifier for the next login.
        Assert.Equal("u", LocalUserData.Instance.uuid);
    }

    [Fact]
    public void A_page_no_browser_takes_shows_its_address_in_a_message()
    {
        using var f = new NativePlatformFixture();
        f.BrowserOpens = false;
        var panel = Open(f);
        Click(panel, "PrivacyPolicyButton");
        // The address comes last, on its own line; the wording before it is not checked.
        Assert.EndsWith("\n" + ClientSettings.PRIVACY_POLICY_URL, f.LastBox.Text, StringComparison.Ordinal);
    }
}
