using System.Collections;
using System.Globalization;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>
/// The title screen: the logo presentation, the start button with the utility and debug controls, and the
/// start-up process from the server status through login, downloads and real-name authentication to the
/// player state and the first scene. Fatal codes of any request are the request client's to handle: it
/// returns to the title, which reloads this scene and starts afresh.
/// </summary>
public sealed partial class TitlePanel : MonoBehaviour
{
    /// <summary>The "userdataupdate" flag of the full player state.</summary>
    public const int FullUserDataFlag = 1;

    /// <summary>How far the utility buttons slide in and out.</summary>
    public const float UtilSlide = 400f;

    /// <summary>Runs the definition and asset-bundle update: the title's own.</summary>
    public UpdateManager? updateManager;
    public YKGauge? downloadStatusGauge;
    public Text? updateInfo;
    public Text? updateProgressInfo1;
    public Text? updateProgressInfo2;
    public GameObject? startButtonObj;
    public GameObject? utilButtonGroup;
    public RectTransform? clearCacheButtonRect;
    public Toggle? manualLoginToggle;
    public LoginPanel? loginPanel;
    public RealNameAuthPanel? rrAuthPanel;
    public GameObject? logoAnimationObj;
    public GameObject? logoObj;
    public Image? startButtonBGEffect;
    public CanvasGroup? startButtonCg;
    public GameObject? startButtonPressedEffect;
    public TitleUpdateAnimation? updateAnimation;
    public Text? versionText;
    public GameObject? debugButtonGroup;
    public Toggle? debugLoginToggle;
    public DebugLoginPanel? debugLoginPanel;
    public GameObject? clearLocalUserDataButtonObj;
    public Toggle? tutorialToggle;
    public AccountLoginPanel? accountLoginPanel;

    /// <summary>True while the process waits for a reply or a dialog.</summary>
    public bool waitForResponse = true;

    /// <summary>The start-up state (0 to 7; -1 before the start button, 8 once the player state was asked for).</summary>
    public int state { get; private set; } = -1;

    /// <summary>The version record the status reply left, taken when the update starts.</summary>
    private VersionDef? _versionDef;

    private int _heldBlocks;
    private Vector2 _clearCacheHome;
    private Vector2 _manualToggleHome;

    protected override void Awake()
    {
        if (tutorialToggle is not null) tutorialToggle.SetIsOnWithoutNotify(!ClientSettings.isDebug());
        downloadStatusGauge?.gameObject.SetActive(false);
        updateInfo?.transform.parent?.gameObject.SetActive(false);
        loginPanel?.gameObject.SetActive(false);
        utilButtonGroup?.SetActive(false);
        debugButtonGroup?.SetActive(false);
        debugLoginPanel?.gameObject.SetActive(false);
        logoAnimationObj?.SetActive(false);
        logoObj?.SetActive(false);
        if (startButtonCg is not null) startButtonCg.alpha = 0f;
        if (startButtonBGEffect is not null) startButtonBGEffect.alpha = 0f;
        startButtonPressedEffect?.SetActive(false);
        if (versionText is not null) versionText.text = Dict.get("title_panel_version", ClientSettings.fullClientVersion());
        if (clearCacheButtonRect is not null) _clearCacheHome = clearCacheButtonRect.anchoredPosition;
        if (manualLoginToggle is not null) _manualToggleHome = manualLoginToggle.transform.anchoredPosition;
    }

    protected override void Start()
    {
        AssetBundleManager.Instance.OrNull()?.cleanAllLoadedAssetBundle();
        Dict.Instance.clear();
        ServerDict.Instance.clear();
        RegionRestrictionDef.resetForTitle();
        onValueChangedTutorialOnOffToggle();
        StartCoroutine(logoSequence());
    }

    protected override void OnDestroy() => releaseBlocks();

    protected override void OnDisable() => releaseBlocks();

    // The title holds input blocks only through its own sequences; a scene change that destroys it mid-way
    // must not leave them behind.
    private void block()
    {
        _heldBlocks++;
        YKSceneManager.blockScreen(true);
    }

    private void unblock()
    {
        if (_heldBlocks <= 0) return;
        _heldBlocks--;
        YKSceneManager.blockScreen(false);
    }

    private void releaseBlocks()
    {
        while (_heldBlocks > 0) unblock();
    }

    /// <summary>Blocks held by the title right now (tests).</summary>
    public int heldBlocks => _heldBlocks;

    // ================= logo =================

    private IEnumerator logoSequence()
    {
        block();
        yield return new WaitForSeconds(0.5f);
        logoAnimationObj?.SetActive(true);
        StartCoroutine(logoSoundSequence());
        yield return new WaitForSeconds(1.7f);
        startButtonCg?.DOFade(1f, 1f);
        if (startButtonBGEffect is not null)
        {
            startButtonBGEffect.transform.DOSizeDelta(new Vector2(814, 155), 1f).SetEase(Ease.OutQuint);
            startButtonBGEffect.DOFade(1f, 0.5f);
        }
        yield return new WaitForSeconds(0.3f);
        logoAnimationObj?.SetActive(false);
        logoObj?.SetActive(true);
        yield return new WaitForSeconds(0.7f);
        slideUtilButtons(true);
        debugButtonGroup?.SetActive(ClientSettings.isDebug());
        yield return new WaitForSeconds(0.3f);
        unblock();
        startButtonBGEffect?.DOFade(0f, 2f).SetLoops(-1, LoopType.Yoyo);
        SoundManager.Instance.OrNull()?.playBGM(1, fade: true, doNotRestart: true);
    }

    private static IEnumerator logoSoundSequence()
    {
        var sound = SoundManager.Instance.OrNull();
        sound?.playSE(296);
        yield return new WaitForSeconds(0.3f);
        SoundManager.Instance.OrNull()?.playSE(296);
        yield return new WaitForSeconds(0.3f);
        SoundManager.Instance.OrNull()?.playSE(296);
        yield return new WaitForSeconds(0.55f);
        SoundManager.Instance.OrNull()?.playSE(10);
    }

    private void slideUtilButtons(bool slideIn)
    {
        if (slideIn) utilButtonGroup?.SetActive(true);
        if (clearCacheButtonRect is not null)
        {
            var to = slideIn ? _clearCacheHome : clearCacheButtonRect.anchoredPosition + new Vector2(UtilSlide, 0);
            if (slideIn) clearCacheButtonRect.anchoredPosition = _clearCacheHome + new Vector2(UtilSlide, 0);
            clearCacheButtonRect.DOAnchorPos(to, 0.3f);
        }
        if (manualLoginToggle is not null)
        {
            var t = manualLoginToggle.transform;
            var to = slideIn ? _manualToggleHome : t.anchoredPosition - new Vector2(UtilSlide, 0);
            if (slideIn) t.anchoredPosition = _manualToggleHome - new Vector2(UtilSlide, 0);
            t.DOAnchorPos(to, 0.3f);
        }
    }

    // ================= controls =================

    /// <summary>The start button: the press effects, then the start-up process.</summary>
    public void startButtonPressed()
    {
        if (state >= 0) return;
        if (startButtonBGEffect is not null)
        {
            startButtonBGEffect.DOKill();
            startButtonBGEffect.DOFade(0f, 0.3f);
        }
        if (startButtonPressedEffect is not null)
        {
            startButtonPressedEffect.SetActive(true);
            StartCoroutine(hideAfterRealtime(startButtonPressedEffect, 1f));
        }
        startButtonObj?.SetActive(false);
        slideUtilButtons(false);
        debugButtonGroup?.SetActive(false);
        block();
        StartCoroutine(startupProcess());
    }

    /// <summary>Hides an effect after the given real-time seconds (unless it is gone by then).</summary>
    internal static IEnumerator hideAfterRealtime(GameObject go, float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        if (go.Alive()) go.SetActive(false);
    }

    /// <summary>Asks, then clears the bundle cache and the local version data.</summary>
    public void clearCache()
    {
        TitlePanelServices.showConfirm(Dict.get("common_confirm_title"), Dict.get("title_panel_clear_cache_confirmation"), false, () =>
        {
            if (AssetBundleManager.Instance.OrNull()?.clearLocalAssetBundleCache() == true)
            {
                LocalUserDataManager.clearLocalVersionData();
                Log.Info("all cache cleared");
            }
            else
            {
                TitlePanelServices.showMessage(Dict.get("common_confirm_title"), Dict.get("title_panel_clear_cache_failed"), false, null);
                Log.Error("clearing the asset bundle cache failed");
            }
        }, null);
    }

    /// <summary>Debug button: removes every local save file (debug client modes only).</summary>
    public void clearLocalUserData() => LocalUserDataManager.clearAllData();

    public void onValueChangedTutorialOnOffToggle()
    {
        if (tutorialToggle is not null && TutorialManager.Instance.OrNull() is { } tutorial) tutorial.debugToggleIsOn = tutorialToggle.isOn;
    }

    public void onAgeSignClicked() =>
        TitlePanelServices.showMessage(Dict.get("age_sign_title"), Dict.get("age_sign_desc"), true, null);

    // ================= login =================

    private bool isOn(Toggle? t) => t is not null && t.isOn;

    /// <summary>Chooses the login path: Douyin, the stored identifiers, or one of the dialogs.</summary>
    public void registerOrLogin()
    {
        var lud = LocalUserData.Instance;
        if (ClientSettings.useDPCLogin())
        {
            if (!isOn(debugLoginToggle))
            {
                loginPanel?.DPCLogin();
            }
            else
            {
                loginPanel?.DPCLogout();
                showDebugLogin();
            }
        }
        else if (lud.uuid.Length > 0 && lud.cookie.Length > 0 && !isOn(manualLoginToggle) && !isOn(debugLoginToggle))
        {
            NetManager.Instance.OrNull()?.loginWithCookie(processLoginResponse);
        }
        else if (ClientSettings.useAccountLogin())
        {
            accountLoginPanel?.setPanel();
        }
        else if (!isOn(debugLoginToggle))
        {
            loginPanel?.login();
        }
        else
        {
            showDebugLogin();
        }
    }

    private void showDebugLogin() => debugLoginPanel?.show();

    /// <summary>The stored-identifier login's reply: a failure shows why and opens a dialog for another way in.</summary>
    public void processLoginResponse(int ret, YKBinaryReader? br)
    {
        if (ret == NetConstants.RESPONSE_DATA) return;
        LoginUtils.getLoginErrorMessage(ret, out var title, out var msg);
        TitlePanelServices.showMessage(title, msg, true, () =>
        {
            if (ClientSettings.useAccountLogin()) accountLoginPanel?.setPanel();
            else if (ClientSettings.isDebug()) showDebugLogin();
            else loginPanel?.login();
        });
    }

    // ================= start-up =================

    private IEnumerator startupProcess()
    {
        state = 0;
        waitForResponse = true;
        NetManager.Instance.OrNull()?.checkServerStatus(statusReplied);
        state = 1;
        while (waitForResponse) yield return null;
        if (!hasVersionRecord()) yield break;
        if (NetManager.Instance.OrNull()?.isGameServerRedirected() == true)
        {
            waitForResponse = true;
            NetManager.Instance.OrNull()?.checkServerStatus(statusReplied);
            state = 2;
            while (waitForResponse) yield return null;
            if (!hasVersionRecord()) yield break;
        }
        unblock();
        registerOrLogin();
        state = 3;
        while (!NetManager.clientLoggedIn) yield return null;

        block();
        updateAnimation?.startAnimation();
        updateManager.OrNull()?.doUpdate();
        updateInfo?.transform.parent?.gameObject.SetActive(true);
        _versionDef = DefManager.versionDef;
        setSizeLabel(formatDefinitionSize(_versionDef?.jsonSize ?? 0));
        state = 4;
        while (updateStatus == UpdateManager.STATUS_DEFINITIONS)
        {
            if (updateInfo is not null) updateInfo.text = Dict.get("title_panel_update_info_1");
            yield return null;
        }
        if (updateStatus == UpdateManager.STATUS_CLIENT_UPDATE)
        {
            // The message must take the tap that returns to the title: give the downloads' block back first.
            updateAnimation?.stopAnimation();
            releaseBlocks();
            TitlePanelServices.showMessage(Dict.get("common_confirm_title"), Dict.get("common_rtt_client_update"), false, returnToTitle);
            // The delayed platform services start whether or not the update succeeded.
            NativeManager.Instance.OrNull()?.init_delayed();
            yield break;
        }
        if (downloadStatusGauge is not null)
        {
            downloadStatusGauge.gameObject.SetActive(true);
            downloadStatusGauge.setup(0, 1);
        }
        setSizeLabel(formatAssetSize(_versionDef?.assetSize ?? 0));
        state = 5;
        while (updateStatus == UpdateManager.STATUS_BUNDLES)
        {
            downloadStatusGauge?.set(Math.Clamp(updateManager.OrNull()?.getProgress() ?? 0f, 0f, 1f), 0, true);
            if (updateInfo is not null) updateInfo.text = Dict.get("title_panel_update_info_2");
            yield return null;
        }
        updateAnimation?.stopAnimation();
        downloadStatusGauge?.gameObject.SetActive(false);
        updateInfo?.transform.parent?.gameObject.SetActive(false);
        unblock();

        switch (NetManager.requireRealNameAuthCheck)
        {
            case NetConstants.RESULT_FLAG_RR_REQUIRE_REAL_NAME_AUTH:
                waitForResponse = true;
                rrAuthPanel?.setPanel(() => waitForResponse = false);
                state = 6;
                while (waitForResponse) yield return null;
                break;
            case NetConstants.RESPONSE_CODE_RR_AUTH_API_IN_PROGRESS:
                waitForResponse = true;
                NetManager.Instance.OrNull()?.sendGeneralRequestForData(NetConstants.API_REAL_NAME_AUTH,
                    new Vantorix.Engine.Web.WebForm().AddField("query", "1"), processRealNameAuthQueryResponse);
                state = 7;
                while (waitForResponse) yield return null;
                break;
        }

        block();
        NetManager.Instance.OrNull()?.updateUserData(FullUserDataFlag, processUpdateUserDataResponse);
        NativeManager.Instance.OrNull()?.init_delayed();
        unblock();
        state = 8;
    }

    private int _statusCode;

    // Without its update manager the title waits in the definition step, as an update that has not begun.
    private int updateStatus => updateManager.OrNull()?.status ?? UpdateManager.STATUS_DEFINITIONS;

    // The wait ends whatever code arrives; the version record is replaced only by a data reply.
    private void statusReplied(int ret)
    {
        _statusCode = ret;
        waitForResponse = false;
    }

    // A first status reply without data leaves no version record, which the update and the size labels need:
    // say so and start again from the title instead of going on without it.
    private bool hasVersionRecord()
    {
        if (DefManager.versionDef is not null) return true;
        releaseBlocks();
        TitlePanelServices.showMessage(Dict.get("common_confirm_title"), Dict.get("common_unknown_server_error", _statusCode.ToString(CultureInfo.InvariantCulture)), false, returnToTitle);
        return false;
    }

    private void setSizeLabel(string text)
    {
        if (updateProgressInfo2 is not null) updateProgressInfo2.text = text;
    }

    /// <summary>Binary megabytes to one decimal (ties to even), shortest form, then "M)".</summary>
    public static string formatDefinitionSize(long bytes) => formatMegabytes(bytes, 1);

    /// <summary>Binary megabytes to a whole number (ties to even), then "M)".</summary>
    public static string formatAssetSize(long bytes) => formatMegabytes(bytes, 0);

    private static string formatMegabytes(long bytes, int decimals)
        => Math.Round(bytes / 1024.0 / 1024.0, decimals, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + "M)";

    /// <summary>The reply to the real-name status query: 0 goes on; anything else shows why and returns to the title.</summary>
    public void processRealNameAuthQueryResponse(int ret, YKBinaryReader? br)
    {
        string msg;
        switch (ret)
        {
            case NetConstants.RESPONSE_CODE_SUCCESS:
                waitForResponse = false;
                return;
            case NetConstants.RESPONSE_CODE_FAILURE:
                msg = Dict.get("real_name_auth_panel_auth_failed");
                break;
            case NetConstants.RESPONSE_CODE_RR_AUTH_ID_CARD_ALREADY_USED:
                msg = Dict.get("real_name_auth_panel_id_card_already_used");
                break;
            case NetConstants.RESPONSE_CODE_RR_AUTH_API_IN_PROGRESS:
                msg = Dict.get("real_name_auth_panel_auth_in_progress");
                break;
            case NetConstants.RESPONSE_DATA when br is not null:
                msg = RealNameAuthPanel.failedWithCodeMessage(br);
                break;
            default:
                msg = Dict.get("real_name_auth_panel_auth_unknown_error");
                break;
        }
        TitlePanelServices.showMessage(Dict.get("common_confirm_title"), msg, false, returnToTitle);
    }

    /// <summary>The full player state has arrived: load the user's save and go to the tutorial or home.</summary>
    public void processUpdateUserDataResponse(int ret)
    {
        if (ret != NetConstants.RESPONSE_DATA)
        {
            // Without the player state there is nowhere to go: say so and start again from the title.
            TitlePanelServices.showMessage(Dict.get("common_confirm_title"),
                Dict.get("common_unknown_server_error", ret.ToString(CultureInfo.InvariantCulture)), false, returnToTitle);
            return;
        }
        LocalUserData.Instance.applyUserName();
        LocalUserDataManager.loadUserSpecificData();
        if (TutorialManager.Instance.OrNull()?.isTutorialRunning() == true)
        {
            reportLogin(true);
            TutorialManager.Instance.OrNull()?.loadNextScene();
        }
        else
        {
            reportLogin(false);
            YKSceneManager.Instance.OrNull()?.loadScene(YKScene.main);
        }
    }

    // Fatal codes and refusals start again from the title through the request client.
    private static void returnToTitle() => NetManager.Instance.OrNull()?.returnToTitle();

    // A login is reported to the analytics and ad-network services (true: a registering login).
    private static void reportLogin(bool registering)
    {
        TapTapManager.Instance.OrNull()?.logUserLogin();
        GDTManager.Instance.OrNull()?.logUserLogin(registering);
    }
}
