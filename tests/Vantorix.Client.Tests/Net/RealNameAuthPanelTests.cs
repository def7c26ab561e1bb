/*
 * Checks the real-name form: when its OK button unlocks, which fields it sends, and how it treats
 * the server's answer. Open builds the panel on a canvas and hands it a callback that counts
 * completions in _done. The birthday test reads the posted form back through _forms, while the
 * reply tests call processRealNameAuthResponse directly, with no request sent, and look at the
 * boxes, the returns to the title and the counter.
 */
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;
using YK;

namespace Vantorix.Client.Tests.Net;

public sealed class RealNameAuthPanelTests : TitleTestFixture
{
    private RealNameAuthPanel _panel = null!;
    private int _done;

    /// <summary>The real-name requests sent.</summary>
    private List<WebForm> _forms => Net.sent.Where(r => r.api == NetConstants.API_REAL_NAME_AUTH).Select(r => r.form).ToList();

    /// <summary>
    /// A frame passes between create and setPanel, and half a second after it gives the form time
    /// to open before a test touches the fields.
    /// </summary>
    private void Open()
    {
        _panel = RealNameAuthPanel.create(UiCanvases.CreateCanvas("DialogBoxCanvas", 100).gameObject);
        Host.Step();
        _panel.setPanel(() => _done++);
        Host.StepSeconds(0.5);
    }

    /// <summary>
    /// The client mode is static and the birthday test changes it, so the settings are put back
    /// before the base fixture goes down.
    /// </summary>
    public override void Dispose()
    {
        ClientSettings.reset();
        base.Dispose();
    }

    /// <summary>
    /// A name needs 2 to 6 characters and a number exactly 18. The rows try names of 1, 2, 6 and 7
    /// characters, then numbers of 17 and 19.
    /// </summary>
    [Theory]
    [InlineData("王", "11010520100301123X", false)]
    [InlineData("王小", "11010520100301123X", true)]
    [InlineData("王小明王小明", "11010520100301123X", true)]
    [InlineData("王小明王小明王", "11010520100301123X", false)]
    [InlineData("王小明", "11010520100301123", false)]
    [InlineData("王小明", "110105201003011234X", false)]
    public void Ok_waits_for_a_valid_name_and_number(string name, string id, bool enabled)
    {
        Open();
        Assert.False(_panel.okButton!.interactable);
        // Zero lifts the field's own limit. Otherwise an overlong row could be cut to a valid
        // length and unlock the button.
        _panel.nameField!.characterLimit = 0;
        _panel.idField!.characterLimit = 0;
        _panel.nameField.text = name;
        _panel.idField.text = id;
        Assert.Equal(enabled, _panel.okButton.interactable);
    }

    [Theory]
    [InlineData(ClientSettings.CLIENT_MODE.debug_local, true)]
    [InlineData(ClientSettings.CLIENT_MODE.release_local, false)]
    public void The_birthday_goes_only_from_a_debug_client(ClientSettings.CLIENT_MODE mode, bool sent)
    {
        ClientSettings.clientMode = mode;
        Open();
        Assert.Equal(sent, _panel.debugSection!.activeSelf);
        _panel.nameField!.text = "王小明";
        _panel.idField!.text = "11010520100301123X";
        _panel.birtydayField!.text = "2000-02-29";
        _panel.okButtonPressed();
        var names = Assert.Single(_forms)!.Fields.Select(f => f.Key).ToList();
        Assert.Equal(sent ? ["realname", "idnumber", "birthday"] : ["realname", "idnumber"], names);
    }

    /// <summary>
    /// The columns are reply code, body, message key and whether OK leads to the title. The body
    /// for 2000 is a big-endian int32 of 7, then a two-byte length of 2 and the text "no"; both
    /// values fill places in the message.
    /// </summary>
    public static TheoryData<int, byte[]?, string, bool> Replies => new()
    {
        { 1, null, "real_name_auth_panel_auth_failed", false },
        { 804, null, "real_name_auth_panel_name_contains_forbidden_word", false },
        { 805, null, "real_name_auth_panel_id_card_already_used", false },
        { 807, null, "real_name_auth_panel_auth_in_progress", true },
        { 2000, [0, 0, 0, 7, 0, 2, (byte)'n', (byte)'o'], "real_name_auth_panel_auth_failed_with_code", true },
        { 999, null, "real_name_auth_panel_auth_unknown_error", true },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void Refusals_keep_the_form_or_return_to_the_title(int code, byte[]? body, string message, bool toTitle)
    {
        Open();
        _panel.processRealNameAuthResponse(code, body is null ? null : new YKBinaryReader(body));
        var expected = code == 2000 ? Dict.get(message, "7", "no") : Dict.get(message);
        Assert.Equal(expected, Assert.Single(Messages).Text);
        // The refusal itself leaves the form open; a return to the title then replaces the whole scene.
        Assert.True(_panel.gameObject.activeSelf);
        PressOk();
        Assert.Equal(toTitle ? 1 : 0, ReturnsToTitle);
        Assert.Equal(0, _done);
    }

    [Fact]
    public void Success_closes_the_form_and_then_hands_back()
    {
        Open();
        _panel.processRealNameAuthResponse(0, null);
        // The callback must not run inside the response handler; it comes during the half second
        // in which the form closes.
        Assert.Equal(0, _done);
        Host.StepSeconds(0.5);
        Assert.Equal(1, _done);
        Assert.False(_panel.gameObject.activeSelf);
        // The identity number is a secret: it never reaches the log.
        Assert.DoesNotContain(LogLines, l => l.Message.Contains("11010520100301123X", StringComparison.Ordinal));
    }
}
