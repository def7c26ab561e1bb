using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>
/// The menu dialog of the navigation bar: eleven further scene buttons and five service buttons (settings,
/// play-time information, profile, help, gift code). The current scene's button is greyed and ignored. Created on
/// each press of the menu button and destroyed when it closes.
/// </summary>
public sealed partial class NavigationBarMenuPanel : YKUIBasePanel
{
    public const int NAVIGATION_BUTTON_HERO_SELECT = 0;
    public const int NAVIGATION_BUTTON_HERO_EVOLUTION = 1;
    public const int NAVIGATION_BUTTON_WEAPON_EVOLUTION = 2;
    public const int NAVIGATION_BUTTON_PARTYABILITY_UPGRADE = 3;
    public const int NAVIGATION_BUTTON_QUESTION_TAG = 4;
    public const int NAVIGATION_BUTTON_BAG = 5;
    public const int NAVIGATION_BUTTON_FRIEND_VIEW = 6;
    public const int NAVIGATION_BUTTON_FRIEND_ADD = 7;
    public const int NAVIGATION_BUTTON_FRIEND_MESSAGE = 8;
    public const int NAVIGATION_BUTTON_ACHIVEMENT = 9;
    public const int NAVIGATION_BUTTON_STORYREVIEW = 10;
    public const int SceneButtonCount = 11;

    /// <summary>The scene each scene button leads to, which is also the scene in which it counts as current.</summary>
    public static readonly string[] SceneOfButton =
    [
        YKScene.party_edit, YKScene.hero_edit, YKScene.weapon_edit, YKScene.partyability_edit, YKScene.questiontag, YKScene.bag,
        YKScene.friend_view, YKScene.friend_add, YKScene.friend_message, YKScene.achivement, YKScene.story_review,
    ];

    public GameObject? settingNotification;
    public Button?[] sceneBtns = new Button?[SceneButtonCount];
    public GameObject? achivementTips;
    public GameObject? friendMessageTips;
    public int curSceneIdx = -1;

    public override bool needDialogMask() => true;

    public void set()
    {
        settingNotification?.SetActive(false);
        var status = YKSceneManager.gameGeneralStatus;
        var local = LocalUserData.Instance;
        achivementTips?.SetActive(status?.achivementRewardClaimable == true);
        friendMessageTips?.SetActive(status?.socialNotice == true || local.hasUnreadMail() || local.hasUnreadFriendNotice());
        curSceneIdx = Array.IndexOf(SceneOfButton, YKSceneManager.getCurrentSceneName());
        if (curSceneIdx >= 0 && sceneBtns[curSceneIdx].Alive()) YKUtils.setButtonState(sceneBtns[curSceneIdx]!, false);
        if (ClientSettings.skipStory()) sceneBtns[NAVIGATION_BUTTON_STORYREVIEW].OrNull()?.gameObject.SetActive(false);
    }

    public void setPanel()
    {
        set();
        open();
    }

    public void OnClickSceneButton(int index)
    {
        if (index is < 0 or >= SceneButtonCount || index == curSceneIdx) return;
        if (index == NAVIGATION_BUTTON_ACHIVEMENT)
        {
            NetManager.Instance.OrNull()?.sendGeneralRequestForData(NetConstants.API_ACHIVEMENT_STATUS, null, resAchivementStatus);
            return;
        }
        // The party and hero editors are told to return to "party" once their screens exist in this build.
        YKSceneManager.Instance.OrNull()?.loadScene(SceneOfButton[index]);
    }

    /// <summary>The achievement list goes with its status only: a reply without the record stays here and says so.</summary>
    public void resAchivementStatus(int ret, YKBinaryReader? br)
    {
        if (readRecord(ret, br, "achievement status", UserData.Instance.achivementData.fromByteArray)) YKSceneManager.Instance.OrNull()?.loadScene(YKScene.achivement);
    }

    /// <summary>
    /// Reads a data reply's record; any code but the data code, or a record that does not read, shows
    /// "common_unknown_server_error" with the code and returns false, so the screen stays as it was.
    /// </summary>
    internal static bool readRecord(int ret, YKBinaryReader? br, string what, Action<YKBinaryReader> read)
    {
        if (ret != NetConstants.RESPONSE_DATA || br is null)
        {
            showUnknownServerError(ret);
            return false;
        }
        try
        {
            read(br);
            return true;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException)
        {
            Log.Error(what + " could not be read: " + e.Message);
            showUnknownServerError(ret);
            return false;
        }
    }

    internal static void showUnknownServerError(int ret) =>
        YKUtils.showMessageBox(Dict.get("messagebox_general_title"), Dict.get("common_unknown_server_error", ret.ToString(CultureInfo.InvariantCulture)), MessageBoxType.Confirm);

    public void OnClickClose() => close();

    public override void onClose() => GameObject.Destroy(gameObject);

    public void OnClickGameSettingButton() => close(() =>
    {
        var settings = dialogTemplate(CommonPrefabs.Instance.OrNull()?.gameSettingPanel)?.GetComponent<GameSettingPanel>();
        settings?.setPanel();
    });

    public void OnClickAntiAddictionButton() => close(() =>
    {
        var info = dialogTemplate(CommonPrefabs.Instance.OrNull()?.antiAddictionPanel)?.GetComponent<AntiAddictionInfoPanel>();
        info?.setPanel();
    });

    public void OnClickPlayerInfoButton() => close(() => PlayerInfoPanel.Instance.OrNull()?.OnClickUserInfoDetailPanel());

    public void onClickHelpButton() => close(() => HelpManager.Instance.OrNull()?.showHelpNavigationPanel());

    public void OnClickGiftCodeButton() => close(() =>
    {
        var gift = dialogTemplate(CommonPrefabs.Instance.OrNull()?.giftCodePanel)?.GetComponent<YKUIBasePanel>();
        gift?.open();
    });

    /// <summary>A copy of a shared template on the dialog canvas; none (logged) when this build has no such dialog.</summary>
    internal static GameObject? dialogTemplate(GameObjectTemplate? template)
    {
        if (template is null)
        {
            Log.Warning("that dialog is not part of this build");
            return null;
        }
        return template(dialogParent());
    }

    /// <summary>The dialog canvas's safe area of the current scene (found by name before the scene manager has seen it).</summary>
    internal static RectTransform? dialogParent()
    {
        var canvas = YKSceneManager.dialogCanvasTrans ?? Canvas.Find("DialogBoxCanvas")?.transform;
        return canvas is null ? null : canvas.Find("SafeArea") ?? canvas;
    }
}
