using System.Collections;
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>
/// The base of the event lobbies: the event's dates and title, the status block and the boss preview, a stamina
/// check before a fight, and a rule run every frame that lets the fight button take presses only while the event
/// runs. The stage widgets, the title, the fight button and the event's row come from the stage detail base. A lobby
/// fills <see cref="AbstractStageDetailPanel.generalEventConf"/> from its status reply; until then the rule leaves
/// the button as the layout made it.
/// </summary>
public class EventBasePanel : AbstractStageDetailPanel
{
    public Text? eventStartDate;
    public Text? eventEndDate;
    public RectTransform? worldMapRoot;
    /// <summary>The lobby's own permission for the fight button (the quiz lobby without a key holds it off).</summary>
    public bool fightButtonEnabled = true;
    public EventStatusWidget? statusWidget;
    public EventTargetPreviewWidget? targetPreviewWidget;
    /// <summary>The status request was answered with "not present": the lobby opens unseen, says so and goes back.</summary>
    public bool eventNotAvailable;

    /// <summary>Makes the scene's canvases and answers the main canvas's safe area, where a lobby scene places its screen.</summary>
    internal static GameObject sceneLobbyParent()
    {
        YKSceneManager.buildSceneCanvases();
        var main = GameObject.Find("MainCanvas")!;
        return (main.transform.Find("SafeArea") ?? main.transform).gameObject;
    }

    /// <summary>
    /// Takes the event's row from an applied status reply: the row, the title from its name, the dates where the
    /// layout shows them, and the status block pointed at this lobby and filled from <paramref name="status"/>.
    /// </summary>
    public void showEvent(GeneralGameEventDef conf, EventStatus.AbstractGameEventStatus status)
    {
        generalEventConf = conf;
        if (conf.area is { } area) setWorldMap(area.areaMapId);
        setPanelTitle(conf.name);
        setStartEndDate();
        statusWidget.OrNull()?.setup(this);
        statusWidget.OrNull()?.updateStatus(status, conf);
    }

    /// <summary>
    /// Places the map of the area's world (world 1's when the world has none of its own) under
    /// <see cref="worldMapRoot"/> as the lobby's backdrop, in place of one placed before. A lobby without the root, or
    /// a client without the world bundle, keeps its plain backdrop.
    /// </summary>
    public void setWorldMap(int areaMapId)
    {
        if (!worldMapRoot.Alive() || AssetBundleManager.Instance.OrNull() is not { } bundles) return;
        bundles.loadWorldMapPrefabs(areaMapId, out var map, out _, out _);
        if (Vantorix.Engine.Layout.SceneTemplate.FromJson(map) is not { } template) return;
        for (var i = worldMapRoot!.childCount - 1; i >= 0; i--) GameObject.Destroy(worldMapRoot.GetChild(i).gameObject);
        YK.UI.Stage.WorldTemplates.create(template, worldMapRoot.gameObject, bundles.loadWorldTemplateSprite);
    }

    /// <summary>Marks the event absent when the status reply says it is not present; true when it did.</summary>
    protected bool markEventAbsent(int ret)
    {
        if (ret != NetConstants.RESPONSE_CODE_EVENT_NOT_PRESENT) return false;
        eventNotAvailable = true;
        return true;
    }

    /// <summary>
    /// The opening of a lobby whose event is absent: nothing of it is seen, a message says so under
    /// <paramref name="titleKey"/>, and its OK goes back to the area screen. It takes no time.
    /// </summary>
    protected float openAbsentEvent(string titleKey)
    {
        if (GetComponent<CanvasGroup>() is { } group) group.alpha = 0;
        YKUtils.showMessageBox(Dict.get(titleKey), Dict.get("event_not_present"), MessageBoxType.Confirm, returnToArea);
        return 0;
    }

    /// <summary>The first-visit help of the lobby's screen, left out when the event is absent.</summary>
    protected void showFirstTimeHelp(string screen)
    {
        if (!eventNotAvailable) HelpManager.Instance.OrNull()?.checkFirstTimeAndShow(screen);
    }

    /// <summary>A lobby whose event is absent was never seen, so it closes at once.</summary>
    public override float closeAnimation() => eventNotAvailable ? 0 : closeSelf();

    /// <summary>Shows the preview of that enemy; an enemy id of 0 (none to show) hides the preview.</summary>
    public void showTarget(int enemyId)
    {
        if (enemyId != 0) targetPreviewWidget.OrNull()?.setup(enemyId);
        else targetPreviewWidget.OrNull()?.gameObject.SetActive(false);
    }

    /// <summary>Shows the event's start and end as "yyyy-MM-dd HH:mm".</summary>
    public void setStartEndDate()
    {
        if (generalEventConf is null) return;
        if (eventStartDate.Alive()) eventStartDate!.text = dateText(generalEventConf.startDate);
        if (eventEndDate.Alive()) eventEndDate!.text = dateText(generalEventConf.endDate);
    }

    // An event without dates runs always; it shows no date rather than the year 1.
    private static string dateText(DateTime d) => d == DateTime.MinValue ? "-" : d.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    /// <summary>
    /// True when the player has stamina left; otherwise opens the stamina dialog and answers false. A lobby scene
    /// without the status bar has no stamina dialog to open, so there the player is told in a message instead of
    /// the press doing nothing.
    /// </summary>
    public bool checkUserStamina()
    {
        if (UserData.Instance.stamina.checkStaminaEnough()) return true;
        if (PlayerInfoPanel.Instance.Alive()) PlayerInfoPanel.Instance!.openStaminaPanel();
        else YKUtils.showMessageBox(Dict.get("messagebox_confirm_title"), Dict.get("stage_not_enough_stamina"), MessageBoxType.Confirm);
        return false;
    }

    protected override void Update() => checkEventOngoingAndSetFightButton();

    /// <summary>
    /// The open of a lobby that tells the outcome of its battles: an absent event opens as
    /// <see cref="openAbsentEvent"/> does; back from a battle's result <paramref name="showOutcome"/> runs 0.3 s
    /// after the open.
    /// </summary>
    protected float openTellingOutcome(Action showOutcome)
    {
        if (eventNotAvailable) return openAbsentEvent("common_confirm_title");
        if (YKSceneManager.lastScene == YKScene.pve_result && YKSceneManager.isSceneLoading) StartCoroutine(outcomeLater(showOutcome));
        return openSelf();
    }

    private static IEnumerator outcomeLater(Action showOutcome)
    {
        yield return new WaitForSecondsRealtime(0.3f);
        showOutcome();
    }

    /// <summary>Whether the event's fight may start now by the fight-button rule; false while the event's row is unset.</summary>
    public bool eventFightOpen =>
        generalEventConf is { } conf && EventRules.fightButtonWanted(conf, fightButtonEnabled, NetManager.multiplayerServiceAvailable);

    /// <summary>Sets the fight button's state when the rule's answer differs from it; otherwise leaves it alone.</summary>
    public void checkEventOngoingAndSetFightButton()
    {
        if (generalEventConf is null || !fightButton.Alive()) return;
        var wanted = eventFightOpen;
        if (wanted != fightButton!.interactable) YKUtils.setButtonState(fightButton, wanted);
    }

    /// <summary>
    /// False, with a message, when this build cannot show the battle scene: the start request would spend the
    /// player's key or stamina on a battle that never opens, so it is not sent.
    /// </summary>
    public static bool battleSceneAvailable()
    {
        if (YKSceneManager.Instance.OrNull() is not { } sm || sm.isSceneAvailable(YKScene.pve)) return true;
        YKUtils.showMessageBox(Dict.get("messagebox_confirm_title"), Dict.get("event_battle_unavailable"), MessageBoxType.Confirm);
        return false;
    }

    /// <summary>
    /// The reply of an event battle start: 200 (the event closed meanwhile) says so and the lobby stays; a start
    /// record enters the battle scene in <paramref name="mode"/>; anything else, an unreadable record included,
    /// changes nothing.
    /// </summary>
    public static void enterBattle(int ret, YKBinaryReader? br, int mode)
    {
        if (ret == NetConstants.RESPONSE_CODE_EVENT_NOT_ONGOING)
        {
            YKUtils.showMessageBox(Dict.get("messagebox_confirm_title"), Dict.get("event_not_ongoing"), MessageBoxType.Confirm);
            return;
        }
        if (ret != NetConstants.RESPONSE_DATA || br is null) return;
        PvEAPIStructure.StartResponseParam start;
        try
        {
            start = new PvEAPIStructure.StartResponseParam().fromByteArray(br);
        }
        catch (IOException e)
        {
            Log.Warning("event battle start unreadable: " + e.Message);
            return;
        }
        LocalUserData.Instance.currentStage = start.stageId;
        var sm = YKSceneManager.Instance.OrNull();
        sm?.addParam(YKScene.pve, start, mode);
        sm?.loadScene(YKScene.pve);
    }

    /// <summary>Sends "arealist" and goes to the area screen with it; to the home screen in a build without the area screen; a refusal is told.</summary>
    public static void returnToArea()
    {
        var sm = YKSceneManager.Instance.OrNull();
        if (sm is null) return;
        if (!sm.isSceneAvailable(YKScene.area))
        {
            sm.loadScene(YKScene.main);
            return;
        }
        NetManager.Instance?.sendGeneralRequestForJSON(NetConstants.API_AREA_LIST, null, (ret, json) =>
        {
            // The player pressed return: a refused list says so rather than leaving the press without an answer.
            if (ret != NetConstants.RESPONSE_JSON)
            {
                YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("common_unknown_server_error", ret.ToString(CultureInfo.InvariantCulture)), MessageBoxType.Confirm);
                return;
            }
            sm.addParam(YKScene.area, new object[] { json ?? "", -1 }, 0);
            sm.loadScene(YKScene.area);
        });
    }
}
