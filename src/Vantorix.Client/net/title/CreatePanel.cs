/*
 * Asks the player for a name, sends it to the server and moves the tutorial on once it is
 * accepted. Start fills the texts and opens the dialog without waiting for a caller. Confirming
 * remembers the name and posts it; resChangeUserInfo then either stores that name and loads the
 * next scene, or shows the reason for the refusal and leaves the dialog open for another try.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Vantorix.Engine;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;

namespace YK;

/// <summary>The naming dialog of the scene "create", the tutorial's first step.</summary>
public sealed partial class CreatePanel : YKUIBasePanel
{
    public RichText? title;
    public Text? tips;
    public InputField? nameInputField;

    /// <summary>The JSON body of a refused name.</summary>
    public sealed class CheckMessageResponse
    {
        /// <summary>
        /// Result code inside the body, separate from the outer code that only says the reply is
        /// JSON.
        /// </summary>
        [JsonPropertyName("ret")] public int ret { get; set; }
        [JsonPropertyName("forbiddenWord")] public string? forbiddenWord { get; set; }
    }

    /// <summary>
    /// The name as it was sent. The reply does not carry it to the handler, and the field may have
    /// been edited meanwhile, so success stores this copy.
    /// </summary>
    private string _sentName = string.Empty;

    protected override void Start()
    {
        if (title is not null) title.text = Dict.get("create_title");
        if (tips is not null) tips.text = Dict.get("create_tips");
        open();
    }

    public void onClickConfirmButton()
    {
        var name = nameInputField?.text ?? string.Empty;
        // An empty name is dropped without a message; a name of spaces passes and is left to the
        // server.
        if (name.Length == 0) return;
        _sentName = name;
        NetManager.Instance.OrNull()?.sendGeneralRequestForJSON(NetConstants.API_CHANGE_USER_INFORMATION, new WebForm().AddField("name", name), resChangeUserInfo);
    }

    public void resChangeUserInfo(int ret, string? json)
    {
        // This local is the message box title and hides the panel's rich text field of the same
        // name.
        var title = Dict.get("messagebox_general_title");
        switch (ret)
        {
            case NetConstants.RESPONSE_CODE_SUCCESS:
                // The user data is updated before the tutorial saves and leaves the scene, so the
                // next step finds the new name.
                UserData.Instance.name = _sentName;
                LocalUserData.Instance.applyUserName();
                // The name is taken: the dialog goes now, whatever the next step shows or refuses to show.
                close();
                TutorialManager.Instance.OrNull()?.saveAndLoadNextScene();
                break;
            case NetConstants.RESPONSE_CODE_USER_INFO_NAME_TOO_LONG:
                TitlePanelServices.showMessage(title, Dict.get("player_info_detail_name_too_long"), false, null);
                break;
            case NetConstants.RESPONSE_JSON:
                var check = parse(json);
                // Only the name-specific inner code selects the name text. Any other code, or a
                // null result from parse, gives the general one.
                var key = check?.ret == NetConstants.RESPONSE_CODE_USER_INFO_NAME_CONTAINS_FORBIDDEN_WORD
                    ? "player_info_detail_name_contains_forbidden_word"
                    : "player_info_detail_comment_contains_forbidden_word";
                TitlePanelServices.showMessage(title, Dict.get(key), false, null);
                break;
        }
    }

    // A body that does not parse is still a refusal; it falls to the general forbidden-word text.
    private static CheckMessageResponse? parse(string? json)
    {
        if (json is null) return null;
        try
        {
            // A body holding the JSON literal null also yields null here, without an exception or
            // a log line.
            return JsonSerializer.Deserialize<CheckMessageResponse>(json);
        }
        catch (JsonException e)
        {
            Log.Warning("naming refusal unreadable: " + e.Message);
            return null;
        }
    }

    public void cancelButtonPressed() => NetManager.Instance.OrNull()?.returnToTitle();
}
