/*
 * Plays the title scene from the start button to the next scene and checks the requests, messages,
 * input blocks and states on the way. A test may store identifiers, sets the script fields
 * inherited from TitleFlowFixture, calls BuildTitle to get past the logo, then Start, which
 * presses the button and steps frames while requests are answered from the script. The fields that
 * shape a reply must be set before its request is answered, because the reply is built at that
 * moment. Sent then holds the run in order, with the first update file and the scene loads in
 * among the requests.
 */
using System.Text;
using Vantorix.Engine;
using YK;

namespace Vantorix.Client.Tests.Net;

public sealed class TitleFlowTests : TitleFlowFixture
{
    /// <summary>
    /// With these stored, the title logs in by itself; without them it stops at the login dialog.
    /// The script does not look at the values, so any non-empty ones serve.
    /// </summary>
    private void StoredIdentifiers()
    {
        LocalUserData.Instance.uuid = "u-1";
        LocalUserData.Instance.cookie = "c-1";
    }

    [Fact]
    public void A_returning_player_logs_in_with_the_stored_identifiers_and_reaches_main()
    {
        StoredIdentifiers();
        BuildTitle();
        Start();
        // Two entries are not requests: "update" is noted when the first file is asked for, and
        // "scene main" when that scene has loaded.
        Assert.Equal(["serverstatus", "login uuid", "update", "userdataupdate 1", "scene main"], Sent);
        Assert.False(Title.loginPanel!.gameObject.activeSelf);
        Assert.Empty(Messages);
        // Both counts must return to zero: the scene manager's blocks since the fixture started,
        // and those the title itself holds. One left over would keep input blocked in the next
        // scene.
        Assert.Equal(0, Blocks);
        Assert.Equal(0, Title.heldBlocks);
    }

    [Fact]
    public void A_new_player_logs_in_as_a_guest_and_is_handed_to_the_tutorial()
    {
        // Debug client modes start with the tutorial off, so the handover to it needs a release
        // mode.
        ClientSettings.clientMode = ClientSettings.CLIENT_MODE.release_local;
        TutorialRunning = true;
        BuildTitle();
        Start();
        Assert.Equal(["serverstatus"], Sent);
        Assert.True(Title.loginPanel!.gameObject.activeSelf);
        // State 3 is the login step. With no identifiers the process waits there, and Start gives
        // up after its frame limit.
        Assert.Equal(3, Title.state);

        Title.loginPanel.loginAsGuest();
        // Called again mainly to step and answer frames. It also presses start once more, and the
        // single "serverstatus" below shows that this does not restart the process.
        Start();
        Assert.Equal(["serverstatus", "login guest", "update", "userdataupdate 1", "scene create"], Sent);
        Assert.Equal(LocalUserData.LOGIN_TYPE_GUEST, LocalUserData.Instance.currentLoginType);
        // The naming scene has replaced the title, its login dialog with it.
        Host.StepSeconds(1);
        Assert.Equal(YKScene.create, YKSceneManager.getCurrentSceneName());
        Assert.False(Title.loginPanel.Alive());
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void The_status_is_asked_again_only_when_the_game_server_is_another(bool redirected, int statusRequests)
    {
        StoredIdentifiers();
        // When set, the status reply names another game server, which is then asked for its own
        // status. That second reply names the same address again, and the count of 2 shows that no
        // third request follows.
        Redirected = redirected;
        BuildTitle();
        Start();
        Assert.Equal(statusRequests, Sent.Count(s => s == "serverstatus"));
        Assert.Equal("scene main", Sent[^1]);
    }

    [Fact]
    public void A_first_status_reply_without_data_shows_a_message_and_returns_to_the_title()
    {
        StoredIdentifiers();
        StatusHasData = false;
        BuildTitle();
        Start();
        Assert.Equal(["serverstatus"], Sent);
        Assert.Single(Messages);
        Assert.Equal(0, Blocks);
        // The return waits for the message's Ok, so the player can read it first.
        Assert.Equal(0, ReturnsToTitle);
        PressOk();
        Assert.Equal(1, ReturnsToTitle);
    }

    [Fact]
    public void A_game_server_status_without_data_keeps_the_front_server_version_record()
    {
        StoredIdentifiers();
        Redirected = true;
        // The first reply still has its data and its redirect; the second one fails. The run goes
        // on with the version record from the first.
        RedirectedStatusHasData = false;
        BuildTitle();
        Start();
        Assert.Empty(Messages);
        Assert.Equal(["serverstatus", "serverstatus", "login uuid", "update", "userdataupdate 1", "scene main"], Sent);
    }

    [Fact]
    public void A_failed_player_state_request_shows_a_message_and_returns_to_the_title()
    {
        StoredIdentifiers();
        // The failure comes at the last request, after login and update have both succeeded, so
        // what those two saved remains.
        UserDataCode = 1;
        BuildTitle();
        Start();
        Assert.Equal("userdataupdate 1", Sent[^1]);
        Assert.Single(Messages);
        PressOk();
        Assert.Equal(1, ReturnsToTitle);
        // Only the login's save of the new identifiers and the update's of the new versions: nothing of the player.
        Assert.Equal(2, Saves.UniversalWrites);
    }

    [Fact]
    public void A_client_older_than_the_version_record_stops_with_the_update_message_and_still_starts_the_delayed_services()
    {
        // On the Douyin channel the delayed services are its reward-video module.
        ClientSettings.publisher = ClientSettings.PUBLISHER_CHANNEL_ANDROID_DOUYIN;
        ClientSettings.platformCodeOverride = 302;
        // The simulated Douyin SDK signs the player in; the server link then logs in with its token.
        var connector = Vantorix.Engine.Android.SimulatedConnector.For(Host.Host);
        NativeManager.createManagers();
        // A version other than this client's own makes the update stop with its client-update
        // status before the player state is asked for.
        ServerAppVersion = "0.9";
        BuildTitle();
        Title.startButtonPressed();
        // Steps only until the message appears, since the process ends there and does not reach
        // the player state.
        Assert.True(StepAnsweringUntil(() => Messages.Count > 0));
        Assert.Equal(UpdateManager.STATUS_CLIENT_UPDATE, Title.updateManager!.status);
        Assert.Equal(Dict.get("common_rtt_client_update"), Assert.Single(Messages).Text);
        Assert.Equal(0, Blocks);
        PressOk();
        Assert.Equal(1, ReturnsToTitle);
        Assert.DoesNotContain("userdataupdate 1", Sent);
        Assert.Contains("login douyin", Sent);
        Assert.Single(connector.CallsTo("__DouyinAdsInit"));
    }

    [Fact]
    public void Real_name_flag_800_waits_for_the_form_before_the_player_state()
    {
        StoredIdentifiers();
        // The login reply carries this flag to the server link, so it is set before Start.
        RealNameFlag = 800;
        BuildTitle();
        Start();
        Assert.Equal(6, Title.state);
        Assert.True(Title.rrAuthPanel!.gameObject.activeSelf);
        Assert.DoesNotContain("userdataupdate 1", Sent);

        Title.rrAuthPanel.nameField!.text = "王小明";
        Title.rrAuthPanel.idField!.text = "11010520100301123X";
        Title.rrAuthPanel.okButtonPressed();
        StepAnswering(60);
        Assert.False(Title.rrAuthPanel.gameObject.activeSelf);
        // The form comes after the update: the files are already loaded when the name is sent, and
        // the player state waits for the accepting reply, code 0 by default.
        Assert.Equal(["serverstatus", "login uuid", "update", "realnameauth", "userdataupdate 1", "scene main"], Sent);
    }

    /// <summary>
    /// Each row is the reply code, its body and the text key expected in the message; a null key
    /// means the login goes on. In the long body, four bytes give the number 42, two give the
    /// length 3, and then comes the text "bad".
    /// </summary>
    public static TheoryData<int, byte[]?, string?> QueryReplies => new()
    {
        { 0, null, null },
        { 1, null, "real_name_auth_panel_auth_failed" },
        { 805, null, "real_name_auth_panel_id_card_already_used" },
        { 807, null, "real_name_auth_panel_auth_in_progress" },
        { 806, null, "real_name_auth_panel_auth_unknown_error" },
        { 2000, [0, 0, 0, 42, 0, 3, (byte)'b', (byte)'a', (byte)'d'], "real_name_auth_panel_auth_failed_with_code" },
        // A refusal record cut short is an unknown error, not a crash.
        { 2000, [0, 0, 0], "real_name_auth_panel_auth_unknown_error" },
    };

    [Theory]
    [MemberData(nameof(QueryReplies))]
    public void Real_name_flag_807_asks_for_the_status(int code, byte[]? body, string? message)
    {
        StoredIdentifiers();
        RealNameFlag = 807;
        RealNameReply = () => (code, body);
        BuildTitle();
        Start();
        var (api, form) = Assert.Single(Requests);
        // The one field shows that the status is asked for without sending a name or opening the
        // form.
        Assert.Equal([new KeyValuePair<string, string>("query", "1")], form!.Fields);
        Assert.False(Title.rrAuthPanel!.gameObject.activeSelf);
        if (message is null)
        {
            Assert.Empty(Messages);
            Assert.Equal("scene main", Sent[^1]);
            return;
        }
        Assert.DoesNotContain("userdataupdate 1", Sent);
        // Code 2000 has two rows: the 9-byte body fills the number and text into the message,
        // while the 3-byte one is too short for its number and gets the plain text.
        var expected = code == 2000 && body!.Length > 4 ? Dict.get(message, "42", "bad") : Dict.get(message);
        Assert.Equal(expected, Assert.Single(Messages).Text);
        PressOk();
        Assert.Equal(1, ReturnsToTitle);
    }

    // Codes above 999 other than the data and JSON replies never reach the title: the server link takes them
    // as fatal itself.
    [Theory]
    [InlineData(1)]
    [InlineData(700)]
    [InlineData(702)]
    [InlineData(703)]
    public void A_failed_stored_login_shows_its_text_then_a_dialog_and_waits(int code)
    {
        StoredIdentifiers();
        LoginCode = code;
        BuildTitle();
        Start();
        // The expected title and text come from the same lookup the login uses, so this checks
        // that they are shown, not how they are worded.
        LoginUtils.getLoginErrorMessage(code, out var title, out var msg);
        var m = Assert.Single(Messages);
        Assert.Equal((title, msg, true), (m.Title, m.Text, m.Large));
        PressOk();
        // Debug client modes offer the debug dialog; the process stays at the login step.
        Assert.True(Title.debugLoginPanel!.gameObject.activeSelf);
        Assert.Equal(3, Title.state);
        Assert.DoesNotContain("update", Sent);
    }

    [Fact]
    public void The_manual_login_toggle_opens_the_dialog_even_with_stored_identifiers()
    {
        StoredIdentifiers();
        BuildTitle();
        // The toggle belongs to the title, so it can be set only after BuildTitle and has to be
        // set before the press.
        Title.manualLoginToggle!.isOn = true;
        Start();
        Assert.Equal(["serverstatus"], Sent);
        Assert.True(Title.loginPanel!.gameObject.activeSelf);
    }

    [Fact]
    public void Input_is_blocked_through_the_logo_and_from_the_start_button_to_the_login()
    {
        StoredIdentifiers();
        // The title is built by hand because BuildTitle would step through the whole logo, and the
        // block has to be seen during it.
        var main = Vantorix.Engine.UI.UiCanvases.CreateCanvas("MainCanvas", 0);
        Title = TitlePanel.create(main.gameObject, Vantorix.Engine.UI.UiCanvases.CreateCanvas("DialogBoxCanvas", 100).gameObject);
        Host.Step();
        Assert.Equal(1, Blocks);
        Host.StepSeconds(3.4);
        Assert.Equal(1, Blocks);
        // The block is still held after 3.4 seconds and gone after 3.6, so the logo must end
        // between the two.
        Host.StepSeconds(0.2);
        Assert.Equal(0, Blocks);

        // The status reply is held so the block after the press can be seen.
        Title.startButtonPressed();
        // Plain steps leave the status request unanswered, which keeps the process in state 1.
        Host.Step(3);
        Assert.Equal(1, Blocks);
        Assert.False(Title.startButtonObj!.activeSelf);
        Assert.Equal(1, Title.state);
        for (var i = 0; i < 60 && Title.state < 4; i++) StepAnswering(1);
        // Released for the login step, then taken again for the downloads.
        Assert.Equal(1, Blocks);
        Assert.Equal(4, Title.state);
    }

    /// <summary>
    /// Sizes are in binary megabytes with at most one decimal, and a whole number drops it. In the
    /// last row integer division gives 52428 * 3 = 157284 bytes, about 0.14999, which rounds to 0.1
    /// where an exact 0.15 would be a tie.
    /// </summary>
    [Theory]
    [InlineData(5L * 1024 * 1024 / 2, "2.5M)")]
    [InlineData(3L * 1024 * 1024, "3M)")]
    [InlineData(0L, "0M)")]
    [InlineData(1024L * 1024 / 20 * 3, "0.1M)")] // 0.15 binary megabytes less a little
    public void Definition_sizes(long bytes, string text) => Assert.Equal(text, TitlePanel.formatDefinitionSize(bytes));

    /// <summary>
    /// The sizes are 1.5, 2.5 and 3.5 megabytes. Rounding ties to even gives 2, 2 and 4, where
    /// rounding halves up would give 3 for the second.
    /// </summary>
    [Theory]
    [InlineData(3L * 1024 * 1024 / 2, "2M)")]
    [InlineData(5L * 1024 * 1024 / 2, "2M)")]
    [InlineData(7L * 1024 * 1024 / 2, "4M)")]
    public void Asset_sizes_round_ties_to_even(long bytes, string text) => Assert.Equal(text, TitlePanel.formatAssetSize(bytes));

    [Fact]
    public void The_size_labels_show_the_definition_then_the_asset_size()
    {
        StoredIdentifiers();
        // Two bundles; the second never finishes downloading, so the bar rests at half way.
        Bundles = [("first", 1), ("second", 1)];
        Updates.PutPackedBundle(TestBundles.Make("first", 1), "first");
        Updates.PutPackedBundle(TestBundles.Make("second", 1), "second");
        // A held address is read on a facility that is not polled, so its download stays open and
        // the update rests in the bundle step.
        Updates.Held = url => url.EndsWith("/second", StringComparison.Ordinal);
        BuildTitle();
        Title.startButtonPressed();
        Assert.True(StepAnsweringUntil(() => Title.state >= 4));
        StepAnswering(2);
        Assert.Equal(UpdateManager.STATUS_DEFINITIONS, Title.updateManager!.status);
        Assert.Equal("2.5M)", Title.updateProgressInfo2!.text);
        Assert.Equal(Dict.get("title_panel_update_info_1"), Title.updateInfo!.text);
        Assert.True(StepAnsweringUntil(() => Title.updateManager.status == UpdateManager.STATUS_BUNDLES));
        StepAnswering(4);
        Assert.Equal(UpdateManager.STATUS_BUNDLES, Title.updateManager.status);
        // The label now shows the asset size: 1.5 megabytes, rounded to 2. The gauge below stands
        // at one finished bundle out of two.
        Assert.Equal("2M)", Title.updateProgressInfo2.text);
        Assert.Equal(0.5f, Title.downloadStatusGauge!.getFillAmount(Title.downloadStatusGauge.gauge));
        Assert.True(Title.downloadStatusGauge.gameObject.activeSelf);
    }

    // Without a bundle manager there is no cache to clear: that counts as a failed clear.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Clear_cache_clears_the_version_data_only_when_the_bundle_cache_went(bool cleared)
    {
        // This is where the bundle cache lives under the test's folder, so the file's presence
        // tells whether the cache was cleared.
        var cached = Path.Combine(Updates.Root, "cache", "sprites_item", "1");
        Directory.CreateDirectory(Path.GetDirectoryName(cached)!);
        File.WriteAllBytes(cached, [1, 2, 3]);
        if (!cleared) GameObject.Destroy(AssetBundleManager.Instance!.gameObject);
        BuildTitle();
        LocalUserData.Instance.confVersion = 7;
        Title.clearCache();
        // Nothing may change before the confirmation is accepted, so the version is checked on
        // both sides of Ok.
        Assert.Equal(7, LocalUserData.Instance.confVersion);
        var confirm = Messages.Single();
        Assert.Equal(Dict.get("title_panel_clear_cache_confirmation"), confirm.Text);
        confirm.Ok!();
        // The version goes to 0 only together with the cached files. If it were reset while they
        // stayed, the two would no longer agree.
        Assert.Equal(cleared ? 0 : 7, LocalUserData.Instance.confVersion);
        Assert.Equal(!cleared, File.Exists(cached));
        Assert.Equal(cleared ? [] : [Dict.get("title_panel_clear_cache_failed")], Messages.Skip(1).Select(x => x.Text));
    }

    [Fact]
    public void The_title_resets_the_play_time_flags_and_the_tutorial_switch()
    {
        // Both flags start at the opposite of what the title must set, so the checks below cannot
        // pass by default.
        RegionRestrictionDef.processingRestriction = true;
        RegionRestrictionDef.showRRMessageOnLogin = false;
        var tutorial = new Vantorix.Engine.GameObject("TutorialManager").AddComponent<TutorialManager>();
        tutorial.debugToggleIsOn = true;
        BuildTitle();
        Assert.False(RegionRestrictionDef.processingRestriction);
        Assert.True(RegionRestrictionDef.showRRMessageOnLogin);
        // Debug client modes start with the tutorial off.
        Assert.False(tutorial.debugToggleIsOn);
        // The toggle writes through to the tutorial manager at once, with no frame in between.
        Title.tutorialToggle!.isOn = true;
        Assert.True(tutorial.debugToggleIsOn);
        Assert.True(Title.debugButtonGroup!.activeSelf);
    }
}
