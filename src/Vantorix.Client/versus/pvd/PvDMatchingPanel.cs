using System.Collections;
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;
using YK.UI.Party;

namespace YK;

/// <summary>
/// The PvD lobby, scene "pvd_matching": the event's status, the PvP party the duel uses, its daily time and the PvD
/// stamina. Matching opens a small dialog that types its status while the server finds a rival and prepares the
/// battle, then hands over to the matched presentation, which loads "pvd". Every refusal, an unknown code or a reply
/// that does not read closes the dialog with a message and leaves the player in the lobby. The matching button is
/// the lobby's fight button: it takes presses only while the event runs and within its daily time.
/// </summary>
public sealed partial class PvDMatchingPanel : EventBasePanel
{
    public const int EVENT_ID = YKConstants.EVENT_TYPE_PVD_SCORE_DAILY;
    public const int SE_MATCHING = 301;
    public const float TYPE_STEP = 0.03f, TYPE_HOLD = 0.3f;

    // ---- set on the template ----
    public RichText? timeDesc;
    public VersusStatusBlock? status;
    public HeroItem[] partyCards = [];
    public GameObject? matchingDialogGobj;
    public RectTransform? matchingDescBGRect;
    public Text? matchingDesc;
    public PvDMatchedAnimationPanel? matchedAnimationPanel;
    public PvDStaminaWidget? pvdStaminaWidget;

    /// <summary>The matching sequence's status: 0 waiting, 1 done, -1 refused (see <see cref="matchingMessage"/>).</summary>
    public int matchingStatus;
    public SimpleUserData? rival;
    public string? matchingMessage;

    public EventStatus.PvDEventStatus pvdStatus => UserData.Instance.pvdData;

    private static NetManager? net => NetManager.Instance;

    public override void processInitializationAPI() => net?.sendGeneralRequestForData(NetConstants.API_PVD_STATUS, null!, startPanel);

    public override void onOpen() => HelpManager.Instance.OrNull()?.checkFirstTimeAndShow(YKScene.pvd_matching);

    /// <summary>The lobby from the PvD status; a reply that is not the status leaves the last one known.</summary>
    public void startPanel(int ret, YKBinaryReader? br)
    {
        if (ret == NetConstants.RESPONSE_DATA && br is not null)
        {
            try
            {
                pvdStatus.fromByteArray(br);
            }
            catch (IOException e)
            {
                Log.Warning("pvdstatus reply unreadable: " + e.Message);
            }
        }
        else
        {
            YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("common_unknown_server_error", ret.ToString(CultureInfo.InvariantCulture)), MessageBoxType.Confirm);
        }
        (pvdStaminaWidget.OrNull() ?? PvDStaminaWidget.Instance).OrNull()?.synchronize();
        // The event's row is the lobby's whatever the reply: from here the fight button follows the event's time.
        generalEventConf = DefManager.Instance.gameEventTable.GetValueOrDefault(EVENT_ID);
        fill();
    }

    /// <summary>Title, status lines, daily time and the PvP party.</summary>
    public void fill()
    {
        var conf = generalEventConf;
        setPanelTitle(conf?.name ?? string.Empty);
        setStartEndDate();
        status?.fill(pvdStatus, pvdStatus.win, pvdStatus.lose);
        if (timeDesc.Alive() && conf is not null)
            timeDesc!.text = Dict.get("pvd_matching_time", YKTimeUtils.intHourToTimeString(conf.startHour1), YKTimeUtils.intHourToTimeString(conf.endHour1));
        VersusPartyRow.fillWithOwnParty(partyCards);
    }

    // ------------------------------------------------------------------ buttons

    public void OnClickMatchingButton()
    {
        if (pvdStatus.stamina > 0)
        {
            StartCoroutine(_startMatching());
            return;
        }
        YKUtils.showMessageBox(Dict.get("pvd_matching_stamina_not_enough_title"), Dict.get("pvd_matching_stamina_not_enough_desc"), MessageBoxType.OKCancel,
            () => StartCoroutine(_startMatching()));
    }

    public void OnClickShopButton()
    {
        YKSceneManager.Instance.OrNull()?.addParam(YKScene.shop, 0, 0);
        YKSceneManager.Instance.OrNull()?.loadScene(YKScene.shop);
    }

    public void OnClickReturn() => returnToArea();

    // ------------------------------------------------------------------ matching

    /// <summary>The dialog: waiting, matching, success, the start record, ready, then the matched presentation.</summary>
    public IEnumerator _startMatching()
    {
        SoundManager.Instance.OrNull()?.playSE(SE_MATCHING, false);
        openDialog();
        yield return _animateMatchingDesc(Dict.get("pvd_matching_result_waiting"));

        matchingStatus = 0;
        rival = null;
        var form = new WebForm().AddField("friend", inviteId());
        net?.sendGeneralRequestForData(NetConstants.API_PVD_MATCHING, form, onMatching);
        while (matchingStatus == 0) yield return null;
        if (matchingStatus < 0)
        {
            yield return closeWith(matchingMessage!);
            yield break;
        }
        yield return _animateMatchingDesc(Dict.get("pvd_matching_result_succeed"));

        matchingStatus = 0;
        net?.sendGeneralRequestForData(NetConstants.API_PVD_START, null!, onStart);
        while (matchingStatus == 0) yield return null;
        if (matchingStatus < 0)
        {
            yield return closeWith(matchingMessage!);
            yield break;
        }
        yield return _animateMatchingDesc(Dict.get("pvd_matching_result_ready"));
        closeDialog();
        yield return new WaitForSeconds(0.3f);
        matchedAnimationPanel.OrNull()?.setPanel(pvdStatus, rival!);
    }

    /// <summary>The invited friend of the PvP party, or the first bot when that friend is gone (or none was invited).</summary>
    public static int inviteId()
    {
        var friends = UserData.Instance.friendData;
        var id = LocalUserData.Instance.getInviteUserId(PartyData.PARTY_TYPE_PVP);
        return friends.getUserWithId(id) is not null ? id : friends.getFirstBotId();
    }

    public void onMatching(int ret, YKBinaryReader? br)
    {
        if (ret == NetConstants.RESPONSE_CODE_EVENT_NOT_ONGOING)
        {
            refuse(Dict.get("pvd_matching_result_not_ongoing"));
            return;
        }
        if (ret != NetConstants.RESPONSE_DATA || br is null || read(br, r => { var u = new SimpleUserData(); u.fromByteArray(r); return u; }) is not { } user)
        {
            refuse(Dict.get("pvd_matching_result_failed"));
            return;
        }
        rival = user;
        matchingStatus = 1;
    }

    public void onStart(int ret, YKBinaryReader? br)
    {
        if (ret == NetConstants.RESPONSE_CODE_NOT_AVAILABLE)
        {
            refuse(Dict.get("pvd_matching_stamina_not_enough_desc"));
            return;
        }
        if (ret != NetConstants.RESPONSE_DATA || br is null || read(br, r => BattleWire.read<PvDPanel.StartResponseParam>(r)) is not { } start)
        {
            refuse(Dict.get("pvd_matching_result_failed"));
            return;
        }
        var area = DefManager.Instance.areaTable.Values.FirstOrDefault(a => a.eventType == EVENT_ID);
        LocalUserData.Instance.currentStage = area?.normalStageIds is { Length: > 0 } ids ? ids[0] : 0;
        if (area is not null) LocalUserData.Instance.currentArea = area.id;
        YKSceneManager.Instance.OrNull()?.addParam(YKScene.pvd, start, 0);
        matchingStatus = 1;
    }

    private void refuse(string message)
    {
        matchingMessage = message;
        matchingStatus = -1;
    }

    private static T? read<T>(YKBinaryReader br, Func<YKBinaryReader, T> reader) where T : class
    {
        try
        {
            return reader(br);
        }
        catch (IOException e)
        {
            Log.Warning("matching reply unreadable: " + e.Message);
            return null;
        }
    }

    private IEnumerator closeWith(string message)
    {
        yield return _animateMatchingDesc(message);
        closeDialog();
    }

    private void openDialog()
    {
        if (!matchingDialogGobj.Alive()) return;
        matchingDialogGobj!.SetActive(true);
        YKUtils.open_Normal(matchingDialogGobj);
        CommonPrefabs.Instance.OrNull()?.addDialogMask(matchingDialogGobj.transform);
    }

    private void closeDialog()
    {
        if (!matchingDialogGobj.Alive()) return;
        YKUtils.close_Normal(matchingDialogGobj!);
        CommonPrefabs.Instance.OrNull()?.resetDialogMask(matchingDialogGobj!.transform);
    }

    /// <summary>Types the text one user-perceived character every 0.03 s, the background growing with it, then holds 0.3 s.</summary>
    public IEnumerator _animateMatchingDesc(string desc)
    {
        var shown = string.Empty;
        var e = StringInfo.GetTextElementEnumerator(desc);
        while (e.MoveNext())
        {
            shown += e.GetTextElement();
            if (matchingDesc.Alive())
            {
                matchingDesc!.text = shown;
                if (matchingDescBGRect.Alive())
                {
                    var r = matchingDesc.rectTransform.rect;
                    matchingDescBGRect!.sizeDelta = new System.Numerics.Vector2(Math.Min(r.width, matchingDesc.preferredWidth) + 18, r.height + 18);
                }
            }
            yield return new WaitForSeconds(TYPE_STEP);
        }
        yield return new WaitForSeconds(TYPE_HOLD);
    }
}
