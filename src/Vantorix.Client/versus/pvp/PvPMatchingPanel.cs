using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK.UI.Party;
using static YK.TitlePanelWidgets;

namespace YK;

/// <summary>
/// The PvP lobby, scene "pvp_matching": the event's status, its two daily windows, the random-matching tab whose
/// button opens the matching dialog while the event runs, a window is open and the multiplayer service is up, and
/// the private-room tab.
/// </summary>
public sealed class PvPMatchingPanel : EventBasePanel
{
    public const int EVENT_ID = YKConstants.EVENT_TYPE_PVP_SCORE;

    public RichText? firstHalfTime, secondHalfTime;
    public VersusStatusBlock? status;
    public GameObject? pvpButton, pvpPart, pvpLockGobj, pvpPrivateButton, pvpPrivatePart, mainPanel;
    public PvPMatchingDialogPanel? matchingDialog;
    public PrivatePvPPanel? privatePanel;
    /// <summary>The versus party's cards on the random-matching tab.</summary>
    public HeroItem[] partyCards = [];
    /// <summary>The set-up after the status: 0 idle, 1 ask for the friend list, 2 fill the event part.</summary>
    public int phase;

    public EventStatus.PvPEventStatus pvpStatus => UserData.Instance.pvpData;

    private static NetManager? net => NetManager.Instance;

    /// <summary>
    /// The lobby waits for no status to know its event: the row is taken when the scene starts, so the fight
    /// button follows the event's time from the first frame, logged in or not.
    /// </summary>
    protected override void Start() => takeEventRow();

    private void takeEventRow() => generalEventConf ??= DefManager.Instance.gameEventTable.GetValueOrDefault(EVENT_ID);

    /// <summary>Only a running event asks for the player's status.</summary>
    public override void processInitializationAPI()
    {
        takeEventRow();
        fillWindows();
        var ongoing = generalEventConf?.isOngoing() ?? false;
        pvpLockGobj.OrNull()?.SetActive(!ongoing);
        if (!ongoing) return;
        // Input waits for the set-up: a room made before the friend list went out would carry that request to the room server.
        holdInput(true);
        net?.sendGeneralRequestForData(NetConstants.API_PVP_STATUS, null!, resPvPStatus);
    }

    /// <summary>True from the status request until the event part is filled (or the set-up stopped).</summary>
    public bool settingUp { get; private set; }

    private void holdInput(bool hold)
    {
        if (settingUp == hold) return;
        settingUp = hold;
        YKUtils.blockScreen(hold);
    }

    protected override void OnDestroy()
    {
        holdInput(false);
        base.OnDestroy();
    }

    public void resPvPStatus(int ret, YKBinaryReader? br)
    {
        if (ret != NetConstants.RESPONSE_DATA || br is null) holdInput(false);
        if (ret == NetConstants.RESPONSE_CODE_EVENT_NOT_PRESENT)
        {
            YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("event_not_present"), MessageBoxType.Confirm, OnClickReturn);
            return;
        }
        if (ret != NetConstants.RESPONSE_DATA || br is null) return;
        try
        {
            pvpStatus.fromByteArray(br);
        }
        catch (IOException e)
        {
            Log.Warning("pvpstatus reply unreadable: " + e.Message);
        }
        phase = 1;
    }

    /// <summary>The status first, then the friend list (the guest of the party comes from it), then the event part.</summary>
    protected override void Update()
    {
        base.Update();
        switch (phase)
        {
            case 1:
                phase = 0;
                net?.sendGeneralRequestForData(NetConstants.API_SOCIAL_FRIEND_LIST, null!, updateFriendData);
                break;
            case 2:
                phase = 0;
                setPvPPart();
                break;
        }
    }

    /// <summary>A friend list that cannot be read leaves the one known; the lobby fills either way.</summary>
    public void updateFriendData(int ret, YKBinaryReader? br)
    {
        if (ret == NetConstants.RESPONSE_DATA && br is not null)
        {
            try
            {
                UserData.Instance.updateFriendData(br);
            }
            catch (IOException e)
            {
                Log.Warning("friendlist reply unreadable: " + e.Message);
            }
        }
        phase = 2;
    }

    /// <summary>Title, dates, status, the versus party with its guest and the two daily windows.</summary>
    public void setPvPPart()
    {
        fillWindows();
        status?.fill(pvpStatus, pvpStatus.win, pvpStatus.lose);
        VersusPartyRow.fillWithOwnParty(partyCards);
        holdInput(false);
    }

    private void fillWindows()
    {
        var conf = generalEventConf;
        setPanelTitle(conf?.name ?? Dict.get("pvp_matching_title"));
        if (conf is null) return;
        setStartEndDate();
        // Both windows negative: the event is open at every hour.
        var allDay = conf.startHour1 < 0 && conf.startHour2 < 0;
        string window(int from, int to) => allDay ? Dict.get("pvp_matching_all_day") : from < 0 ? "-" : YKTimeUtils.intHourToTimeString(from) + " - " + YKTimeUtils.intHourToTimeString(to);
        if (firstHalfTime.Alive()) firstHalfTime!.text = Dict.get("pvp_matching_first_half") + "  " + window(conf.startHour1, conf.endHour1);
        if (secondHalfTime.Alive()) secondHalfTime!.text = Dict.get("pvp_matching_second_half") + "  " + window(conf.startHour2, conf.endHour2);
    }

    /// <summary>
    /// Matching opens as the fight button does: while the event runs, inside a daily window (by the client clock;
    /// the server decides in the end) and with the multiplayer service up.
    /// </summary>
    public bool canMatch => eventFightOpen;

    public void OnClickPvPPartButton() => showTab(true);

    public void OnClickPvPPrivatePartButton() => showTab(false);

    private void showTab(bool random)
    {
        pvpPart.OrNull()?.SetActive(random);
        pvpPrivatePart.OrNull()?.SetActive(!random);
    }

    public void OnClickMatchingButton()
    {
        if (!canMatch) return;
        mainPanel.OrNull()?.SetActive(false);
        matchingDialog.OrNull()?.setUp(fromMatchingDialogPanel);
    }

    public void fromMatchingDialogPanel()
    {
        mainPanel.OrNull()?.SetActive(true);
        if (mainPanel.Alive()) YKUtils.open_Normal(mainPanel!);
    }

    public void OnClickReturn() => returnToArea();

    // ------------------------------------------------------------------ layout

    private static readonly Color LobbyBackdrop = new(0.09f, 0.10f, 0.16f, 1f);
    private static readonly Color Bar = new(0.24f, 0.28f, 0.40f, 1f);
    private static readonly Color Card = new(0.16f, 0.18f, 0.25f, 1f);
    private static readonly Color Fight = new(0.80f, 0.30f, 0.22f, 1f);

    /// <summary>The scene "pvp_matching": the canvases and the lobby on the main one, under the status bar.</summary>
    public static void buildScene(SceneContext ctx) => HomeBars.buildBetweenBars(under => create(under));

    public static PvPMatchingPanel create(GameObject parent)
    {
        PvPMatchingPanel p = null!;
        Ui.Build(parent, "PvPMatchingPanel", n =>
        {
            n.Stretch().Group().Image(null, LobbyBackdrop).Add(out p);
            n.Child("Main", m =>
            {
                m.Stretch();
                p.mainPanel = m.GameObject;
                m.Child("TitleBar", t => t.Anchor(AnchorPreset.StretchTop).Pos(0, 0).Size(0, 140).BarFace(Bar, raycastTarget: false)
                    .Child("Title", l => l.Stretch(240, 0, 240, 0).RichText(out var title, "", 52, LightInk).Do(_ => p.panelTitle = title))
                    .Child("BackButton", b => b.Anchor(AnchorPreset.Left).At(30, 0, 200, 100).ButtonFace(Muted).Button(() => p.OnClickReturn())
                        .Child("Label", l => l.Stretch().Text(Dict.get("bag_return"), 38, LightInk))));
                p.status = VersusStatusBlock.build(m);
                EventLobbyLayout.dates(m, p, -370);
                m.Child("FirstHalf", t => t.Anchor(AnchorPreset.Top).At(0, -440, 960, 56).RichText(out p.firstHalfTime!, "", 38, LightMuted));
                m.Child("SecondHalf", t => t.Anchor(AnchorPreset.Top).At(0, -500, 960, 56).RichText(out p.secondHalfTime!, "", 38, LightMuted));
                m.Child("Tabs", t => t.Anchor(AnchorPreset.Top).At(0, -600, 960, 110)
                    .Child("PvPButton", b => b.Anchor(AnchorPreset.Left).At(0, 0, 470, 110).ButtonFace(Bar).Button(() => p.OnClickPvPPartButton())
                        .Child("Label", l => l.Stretch().Text(Dict.get("pvp_matching_title"), 40, LightInk)).Do(_ => p.pvpButton = b.GameObject))
                    .Child("PrivateButton", b => b.Anchor(AnchorPreset.Right).At(0, 0, 470, 110).ButtonFace(Bar).Button(() => p.OnClickPvPPrivatePartButton())
                        .Child("Label", l => l.Stretch().Text(Dict.get("pvp_private_title"), 40, LightInk)).Do(_ => p.pvpPrivateButton = b.GameObject)));
                m.Child("PvPPart", part =>
                {
                    part.Anchor(AnchorPreset.Top).At(0, -740, 960, 700);
                    p.pvpPart = part.GameObject;
                    p.partyCards = VersusPartyRow.build(part, -10);
                    part.Child("Matching", b => b.Anchor(AnchorPreset.Top).At(0, -360, 640, 150).ButtonFace(Fight).Button(out p.fightButton!, () => p.OnClickMatchingButton())
                        .Child("Label", l => l.Stretch().Text(Dict.get("pvd_matching_start"), 52, LightInk)));
                    part.Child("Lock", l => l.Stretch().Image(null, new Color(0, 0, 0, 0.6f)).Do(_ => p.pvpLockGobj = l.GameObject)
                        .Child("Text", t => t.Stretch().Text(Dict.get("event_not_ongoing"), 40, LightInk)));
                });
                m.Child("PrivatePart", part =>
                {
                    part.Anchor(AnchorPreset.Top).At(0, -740, 960, 700).Active(false);
                    p.pvpPrivatePart = part.GameObject;
                    p.privatePanel = PrivatePvPPanel.create(part);
                });
            });
        });
        p.matchingDialog = PvPMatchingDialogPanel.create(p.gameObject);
        return p;
    }
}
