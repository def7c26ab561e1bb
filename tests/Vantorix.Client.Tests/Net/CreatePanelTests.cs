/*
 * Tests the panel where a new player types a name during the tutorial. The tests press the confirm
 * button, read the naming request from the recorded network calls, and pass the server's answer
 * straight to the panel's response method. On success the name is stored and the tutorial saves
 * its next phase; on refusal neither happens, and a message may give the reason.
 */
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;
using YK;

namespace Vantorix.Client.Tests.Net;

public sealed class CreatePanelTests : TitleTestFixture
{
    private readonly CreatePanel _panel;

    /// <summary>The tutorial's saves of its next phase: it moves on after the naming.</summary>
    private int _next => Net.sent.Count(r => r.api == NetConstants.API_SAVE_TUTORIAL_DATA);

    /// <summary>The naming requests sent.</summary>
    private List<WebForm> _forms => Net.sent.Where(r => r.api == NetConstants.API_CHANGE_USER_INFORMATION).Select(r => r.form).ToList();

    public CreatePanelTests()
    {
        // The tutorial manager and its naming phase are set up before the panel, because a
        // successful naming moves that tutorial on.
        var tutorial = new Vantorix.Engine.GameObject("TutorialManager");
        Vantorix.Engine.GameObject.DontDestroyOnLoad(tutorial);
        tutorial.AddComponent<TutorialManager>().debugToggleIsOn = true;
        UserData.Instance.tutorialData.phase = TutorialManager.TUTORIAL_FIRST_LOGIN_PHASE_CREATE;
        _panel = CreatePanel.create(UiCanvases.CreateCanvas("DialogBoxCanvas", 100).gameObject);
        Host.Step();
        // Gives the panel half a second to finish opening before a test uses it.
        Host.StepSeconds(0.5);
    }

    [Fact]
    public void The_panel_opens_with_its_texts_and_sends_the_typed_name()
    {
        Assert.True(_panel.gameObject.activeSelf);
        Assert.Equal(Dict.get("create_title"), _panel.title!.text);
        // The field is still empty here, so confirming must send nothing.
        _panel.onClickConfirmButton();
        Assert.Empty(_forms);
        _panel.nameInputField!.text = "<b>Anna</b>";
        _panel.onClickConfirmButton();
        // The name goes out exactly as typed, tags included; it is neither escaped nor stripped on
        // the way.
        Assert.Equal([new KeyValuePair<string, string>("name", "<b>Anna</b>")], Assert.Single(_forms)!.Fields);
        // A player's name is shown as plain text, never as markup.
        Assert.IsNotType<RichText>(_panel.nameInputField.textComponent);
    }

    [Fact]
    public void Success_names_the_player_and_moves_the_tutorial_on()
    {
        _panel.nameInputField!.text = "Anna";
        _panel.onClickConfirmButton();
        // The answer carries no body, so the stored name must come from what was typed.
        _panel.resChangeUserInfo(0, null);
        Assert.Equal("Anna", UserData.Instance.name);
        Assert.Equal(1, _next);
        Assert.Equal(1, Saves.UniversalWrites);
        Assert.Empty(Messages);
    }

    /// <summary>
    /// Code 500 means the name is too long. Code 1000 looks into the body: ret 501 gives the name
    /// message, while another ret or an unreadable body gives the comment message without an
    /// exception. Code 7 shows no message at all.
    /// </summary>
    [Theory]
    [InlineData(500, null, "player_info_detail_name_too_long")]
    [InlineData(1000, "{\"ret\":501,\"forbiddenWord\":\"<\"}", "player_info_detail_name_contains_forbidden_word")]
    [InlineData(1000, "{\"ret\":503,\"forbiddenWord\":\"#\"}", "player_info_detail_comment_contains_forbidden_word")]
    [InlineData(1000, "not json", "player_info_detail_comment_contains_forbidden_word")]
    [InlineData(7, null, null)]
    public void Refusals_name_nothing_and_say_why(int code, string? json, string? message)
    {
        _panel.nameInputField!.text = "Anna";
        _panel.onClickConfirmButton();
        _panel.resChangeUserInfo(code, json);
        Assert.NotEqual("Anna", UserData.Instance.name);
        Assert.Equal(0, _next);
        // A null message expects an empty list, so an unexpected box also fails the test.
        Assert.Equal(message is null ? [] : [(Dict.get("messagebox_general_title"), Dict.get(message))], Messages.Select(m => (m.Title, m.Text)));
    }
}
