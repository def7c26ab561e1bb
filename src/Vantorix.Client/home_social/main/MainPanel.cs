/*
 * Runs the home screen from the general status record, whose flags decide which buttons, badges
 * and notices show. Awake registers the instance and fills the widgets, then Start launches the
 * entry sequence as a coroutine. A button press usually sends a request, and its res method reads
 * the reply before it opens a panel. The entry sequence uses the same claim methods as the buttons
 * and waits on adsRewardAPIFinished, loginBonusAPIFinished and loginBonusPanelObj, so code that
 * changes a reply path must still release those flags.
 */
using System.Collections;
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;
using YK.UI.Party;

namespace YK.UI.Main;

/// <summary>
/// The home screen (scene "main"): the four heroes of the current PvE party as figures (a tap plays a random
/// animation, a 0.8 s hold opens the hero's detail), the battle navigation to the area scene, and the entries of
/// gift mail, missions, both login bonuses, the purchase bonus and the coin box, with badges from the general
/// status. On start it runs the entry sequence: the play-time notice, a pending advert reward, then the exclusive
/// and after it the rotated login bonus. Every reward is the server's decision; the screen shows it.
/// </summary>
public sealed partial class MainPanel : YKUIBasePanel
{
    /// <summary>
    /// How long a press must last to count as a hold; a shorter one is a tap.
    /// </summary>
    public const float HoldSeconds = 0.8f;
    /// <summary>
    /// Sizes the figure, stand and hero arrays, which share one slot index, and sets how many
    /// figures create builds.
    /// </summary>
    public const int FigureCount = 4;

    /// <summary>The screen of the current scene; a destroyed one counts as absent.</summary>
    public static MainPanel? Instance { get; private set; }

    public GiftMessagePanel? giftPanel;
    public YKCharacterSpine?[] heroSpines = new YKCharacterSpine?[FigureCount];
    /// <summary>The empty stand shown in a slot without a hero.</summary>
    public GameObject?[] emptyStands = new GameObject?[FigureCount];
    public GameObject? debugButton;
    public GameObject? giftNoticeTips, dailyMissionTips, weeklyMissionTips, exclusiveLoginBonusTips, rotatedLoginBonusTips, iapBonusTips;
    public GameObject? exclusiveLoginBonusButton, rotatedLoginBonusButton, iapBonusButton, coinBoxButtonObj;
    public GameObject? coinBoxEffect, coinBoxButtonLock;
    public GameObject? dailyMissionPanelGobj, weeklyMissionPanelGobj;
    public Text?[] battleNavigationTitle = new Text?[3];
    public GameObject? currentEventTipsGobj;
    public Text? currentEventTips;

    /// <summary>
    /// The hero behind each figure slot, null where the slot is empty. setFigures writes it and
    /// holdPress reads it.
    /// </summary>
    public HeroData?[] heroList = new HeroData?[FigureCount];
    /// <summary>
    /// Set only while a press is still shorter than the hold time; pointerUp takes null to mean
    /// that the hold has already fired.
    /// </summary>
    public Coroutine? holdPressCoroutine;
    /// <summary>
    /// Remembers which bonus was asked for: both share one request and one reply handler, and the
    /// two numbers read from the reply go straight to the panel.
    /// </summary>
    public bool isExclusiveLoginBonus;
    /// <summary>
    /// The panel opened by the latest claim reply, or null if that reply opened none. The entry
    /// sequence waits until it is gone.
    /// </summary>
    public LoginBonusPanel? loginBonusPanelObj;
    /// <summary>
    /// False from a claim until its reply was handled; true at the start because nothing is
    /// pending.
    /// </summary>
    public bool loginBonusAPIFinished = true;
    /// <summary>
    /// Kept by setBattleNavigationPart and checked by the third battle button.
    /// </summary>
    public bool noEvent = true;
    /// <summary>
    /// Carries the pressed button's index from the request to resAreaList, which passes it on to
    /// the area scene.
    /// </summary>
    public int areaContentIdx;
    /// <summary>False from sending the advert reward until its reply was handled.</summary>
    public bool adsRewardAPIFinished = true;
    /// <summary>The entry sequence ran to its end.</summary>
    public bool entrySequenceDone { get; private set; }

    public LocalUserData lud => LocalUserData.Instance;

    /// <summary>
    /// Looked up at each use, so a replaced record is picked up. Before there is one, callers read
    /// a new default record, which is not kept.
    /// </summary>
    private static GameGeneralStatus status => YKSceneManager.gameGeneralStatus ?? new GameGeneralStatus();

    public override float openAnimation() => 0f;

    public override float closeAnimation() => 0f;

    protected override void Awake()
    {
        Instance = this;
        if (debugButton.Alive()) debugButton!.SetActive(UserData.Instance.canUseDebugCommand());
        setPanel();
    }

    protected override void Start() => StartCoroutine(_onEntersMainPanel());

    protected override void OnDestroy()
    {
        // Cleared only if it still points here: the next home screen may have registered itself
        // before this one is destroyed.
        if (Instance == this) Instance = null;
        base.OnDestroy();
    }

    // ================= filling =================

    public void setPanel()
    {
        var s = status;
        giftNoticeTips?.SetActive(s.giftBoxUpdate);
        dailyMissionTips?.SetActive(s.dailyMissionRewardClaimable);
        weeklyMissionTips?.SetActive(s.weeklyMissionRewardClaimable);
        // Gives the gift panel the method that refreshes the gift badge and the bar's notice.
        if (giftPanel.Alive()) giftPanel!.setUpdateMainPanelEvent(updateGiftMessageButton);
        coinBoxButtonObj?.SetActive(true);
        // Of the coin box states, 0 shows the lock, 2 shows the effect and 1 shows neither.
        coinBoxEffect?.SetActive(s.coinGeneratorStatus == 2);
        coinBoxButtonLock?.SetActive(s.coinGeneratorStatus == 0);
        setFigures();
        setBonusButton(s.exclusiveLoginBonusStatus, exclusiveLoginBonusButton, exclusiveLoginBonusTips);
        setBonusButton(s.rotatedLoginBonusStatus, rotatedLoginBonusButton, rotatedLoginBonusTips);
        setBonusButton(s.iapBonusStatus, iapBonusButton, iapBonusTips);
        setBattleNavigationPart();
    }

    private static void setBonusButton(byte value, GameObject? button, GameObject? badge)
    {
        // The pattern fails on null, so an unknown status byte such as 3 returns here and leaves
        // button and badge unchanged; 1 gives (true, false) and shows the button without its
        // badge.
        if (HomeRules.bonusButton(value) is not var (shown, lit)) return;
        button?.SetActive(shown);
        badge?.SetActive(lit);
    }

    /// <summary>One figure per party slot; a slot whose hero the player does not own shows its empty stand.</summary>
    public void setFigures()
    {
        var u = UserData.Instance;
        var party = u.pvePartyData;
        // A party index outside the list counts as an empty party, and each slot then shows its
        // stand.
        var members = party.currentPartyIndex >= 0 && party.currentPartyIndex < party.memberIdList.Length ? party.memberIdList[party.currentPartyIndex] : [];
        for (var i = 0; i < heroSpines.Length; i++)
        {
            // A party with fewer members than figures gives id 0 for the remaining slots, which
            // means empty and is not logged.
            var id = i < members.Length ? members[i] : 0;
            var hero = id != 0 ? u.heroTable.GetValueOrDefault(id) : null;
            heroList[i] = hero;
            var figure = heroSpines[i];
            // The figure shows only if setup returned something. heroList keeps the hero either
            // way, so a hold on the slot still opens its detail.
            var shown = hero is not null && figure.Alive() && figure!.setup(id, hero.isSeniorModel(), hero.getWeapon()) is not null;
            if (hero is null && id != 0) Log.Warning("home figure " + i.ToString(CultureInfo.InvariantCulture) + ": hero " + id.ToString(CultureInfo.InvariantCulture) + " is not owned");
            if (figure.Alive()) figure!.gameObject.SetActive(shown);
            emptyStands[i]?.SetActive(!shown);
        }
    }

    public void setBattleNavigationPart()
    {
        for (var i = 0; i < battleNavigationTitle.Length; i++)
        {
            // Titles are numbered from 1 in the dictionary, so button 0 uses the key ending in 1.
            if (battleNavigationTitle[i] is { } t) t.text = Dict.get(HomeRules.navigationTitleKey(i));
        }
        // The code joins event id and state digit: 123 gives event 12 with state 3, the "ended"
        // notice, while 5 lies in the range without an event and hides the notice.
        var code = status.activeWeeklyEventType;
        noEvent = HomeRules.noEvent(code);
        currentEventTipsGobj?.SetActive(!noEvent);
        if (noEvent) return;
        // An event missing from the table leaves the name empty, and the notice still appears.
        var name = DefManager.Instance.gameEventTable.GetValueOrDefault(HomeRules.decode(code).eventId)?.name ?? string.Empty;
        if (HomeRules.eventTipKey(code) is { } key && currentEventTips.Alive()) currentEventTips!.text = Dict.get(key, name);
    }

    // ================= navigation =================

    /// <summary>
    /// Loads a scene of the home screen's buttons; a scene this build does not have yet is refused with a log line
    /// and a message, so the button never leads nowhere silently. True when the change was asked for.
    /// </summary>
    public static bool openScene(string scene)
    {
        // A destroyed manager counts as missing and is refused just like an unavailable scene.
        var manager = YKSceneManager.Instance.OrNull();
        if (manager is null || !manager.isSceneAvailable(scene))
        {
            Log.Warning("home: scene " + scene + " is not part of this build yet");
            YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("main_scene_not_ready"), MessageBoxType.Confirm);
            return false;
        }
        manager.loadScene(scene);
        return true;
    }

    public void OnClickBattleNavigationButton(int index)
    {
        // The third button leads to the weekly event, so without one it explains itself and sends
        // nothing.
        if (index == 2 && noEvent)
        {
            YKUtils.showMessageBox(Dict.get("messagebox_confirm_title"), Dict.get("main_battle_navigation_no_event_tips"), MessageBoxType.Confirm);
            return;
        }
        // Checked before the request, so no area list is fetched for a scene that cannot open;
        // openScene is called here only for its refusal message.
        if (!(YKSceneManager.Instance.OrNull()?.isSceneAvailable(YKScene.area) ?? false))
        {
            openScene(YKScene.area);
            return;
        }
        areaContentIdx = index;
        NetManager.Instance.OrNull()?.sendGeneralRequestForJSON(NetConstants.API_AREA_LIST, null, resAreaList);
    }

    public void resAreaList(int ret, string? json)
    {
        // Anything but a JSON reply with a body is reported as a failure, and the player stays on
        // the home screen.
        if (ret != NetConstants.RESPONSE_JSON || json is null)
        {
            showFailure(ret);
            return;
        }
        // The parameters are queued before the load so that they are in place when the area scene
        // starts.
        YKSceneManager.Instance.OrNull()?.addParam(YKScene.area, new object[] { json, areaContentIdx }, 0);
        openScene(YKScene.area);
    }

    public void OnClickGiftButton() =>
        NetManager.Instance.OrNull()?.sendGeneralRequestForData(NetConstants.API_GIFT_LIST, null, resGiftList);

    public void resGiftList(int ret, YKBinaryReader? br)
    {
        // Reading fills the player's gift data first; the panel check comes after, so the data is
        // updated even if there is no panel to show it.
        if (!readRecord(ret, br, b => UserData.Instance.giftListData.fromByteArray(b))) return;
        if (!giftPanel.Alive()) return;
        giftPanel!.gameObject.SetActive(true);
        giftPanel.setPanel();
    }

    public void OnClickCoinBoxButton()
    {
        // State 0 means locked and only brings the message; any other state enters the coin box.
        if (status.coinGeneratorStatus == 0)
        {
            YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("coin_box_not_unlocked_yet"), MessageBoxType.Confirm);
            return;
        }
        CoinBoxPanel.enter();
    }

    public void OnClickDailyMissionButton() => NetManager.Instance.OrNull()?.sendGeneralRequestForData(NetConstants.API_DAILY_MISSION_STATUS, null, resDailyMissionStatus);

    public void OnClickWeeklyMissionButton() => NetManager.Instance.OrNull()?.sendGeneralRequestForData(NetConstants.API_WEEKLY_MISSION_STATUS, null, resWeeklyMissionStatus);

    public void resDailyMissionStatus(int ret, YKBinaryReader? br) => openMissions(ret, br, UserData.Instance.dailyMissionData, dailyMissionPanelGobj, updateDailyMissionButton);

    public void resWeeklyMissionStatus(int ret, YKBinaryReader? br) => openMissions(ret, br, UserData.Instance.weeklyMissionData, weeklyMissionPanelGobj, updateWeeklyMissionButton);

    /// <summary>
    /// Common to both mission replies. The record is read into the player data, and the same data
    /// is what the onClose method later checks for the badge.
    /// </summary>
    private void openMissions(int ret, YKBinaryReader? br, ResponseParameter.DailyMissionData data, GameObject? panelObj, YKAction.Action onClose)
    {
        if (!readRecord(ret, br, data.fromByteArray)) return;
        if (panelObj?.GetComponent<DailyMissionPanel>() is not { } panel) return;
        panelObj.SetActive(true);
        panel.setPanel(onClose);
    }

    /// <summary>The complaint dialog on the dialog canvas; it destroys itself when closed.</summary>
    public void onClickComplaintPanel() => UserComplaintPanel.show();

    public void debugButtonPressed()
    {
        // Awake hides the button by the same rule; the press checks again because the permission
        // is read at that moment.
        if (!UserData.Instance.canUseDebugCommand()) return;
        if (CommonPrefabs.Instance.OrNull()?.debugPanel is not { } template)
        {
            Log.Warning("home: the debug panel is not part of this build yet");
            YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("main_scene_not_ready"), MessageBoxType.Confirm);
            return;
        }
        template(YKSceneManager.dialogCanvasTrans);
    }

    // ================= bonuses =================

    public void exclusiveLoginBonusButtonClicked() => claimLoginBonus(true);

    public void rotatedLoginBonusButtonClicked() => claimLoginBonus(false);

    private void claimLoginBonus(bool exclusive)
    {
        // Must be false before the request leaves, since the entry sequence starts waiting on it
        // as soon as this method returns.
        loginBonusAPIFinished = false;
        isExclusiveLoginBonus = exclusive;
        // Only the exclusive bonus sends a form; a request without one claims the rotated bonus.
        var form = exclusive ? new WebForm().AddField("exclusive", 1) : null;
        if (NetManager.Instance.OrNull() is not { } net)
        {
            // No request means no reply, so the flag is put back here or the entry sequence would
            // wait forever.
            loginBonusAPIFinished = true;
            return;
        }
        net.sendGeneralRequestForData(NetConstants.API_CLAIM_DAILY_BONUS, form, resClaimDailyBonus);
    }

    public void resClaimDailyBonus(int ret, YKBinaryReader? br)
    {
        try
        {
            // Forgets the panel of an earlier claim; if this reply fails, the entry sequence finds
            // null and moves on.
            loginBonusPanelObj = null;
            if (ret == NetConstants.RESPONSE_CODE_EVENT_NOT_ONGOING)
            {
                YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("login_bonus_panel_not_ongoing"), MessageBoxType.Confirm);
                return;
            }
            int[]? data = null;
            // The record is two integers, read in this order and handed to the panel as they come.
            if (!readRecord(ret, br, b => data = [b.ReadInt32(), b.ReadInt32()])) return;
            var panel = LoginBonusPanel.create(YKSceneManager.dialogCanvasTrans);
            // Stored before the finally block raises the flag, so the entry sequence sees the
            // panel when its first wait ends.
            loginBonusPanelObj = panel;
            (isExclusiveLoginBonus ? exclusiveLoginBonusTips : rotatedLoginBonusTips)?.SetActive(false);
            panel.setup(data!, isExclusiveLoginBonus);
        }
        finally
        {
            // In a finally block so that every way out, an exception included, releases the
            // waiting entry sequence.
            loginBonusAPIFinished = true;
        }
    }

    public void iapBonusButtonClicked() =>
        NetManager.Instance.OrNull()?.sendGeneralRequestForData(NetConstants.API_CLAIM_IAP_BONUS, null, resClaimIAPBonus);

    public void resClaimIAPBonus(int ret, YKBinaryReader? br)
    {
        if (ret == NetConstants.RESPONSE_CODE_EVENT_NOT_ONGOING)
        {
            YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("login_bonus_panel_not_ongoing"), MessageBoxType.Confirm);
            return;
        }
        int[]? data = null;
        // This record has three integers, one more than the login bonus. The badge goes out only
        // after all were read.
        if (!readRecord(ret, br, b => data = [b.ReadInt32(), b.ReadInt32(), b.ReadInt32()])) return;
        iapBonusTips?.SetActive(false);
        IAPBonusPanel.create(YKSceneManager.dialogCanvasTrans).setup(data!);
    }

    // ================= badges =================

    public void updateGiftMessageButton()
    {
        var allClaimed = UserData.Instance.giftListData.areAllGiftsClaimed();
        giftNoticeTips?.SetActive(!allClaimed);
        var s = status;
        // The bar's home notice stands for gifts and both mission kinds, so it goes out only when
        // all three are quiet. With all gifts claimed but a weekly reward open, the gift badge
        // disappears and the bar's notice stays.
        if (allClaimed && !s.dailyMissionRewardClaimable && !s.weeklyMissionRewardClaimable) NavigationBar.Instance.OrNull()?.updateNoticeTips(0, false);
    }

    public void updateDailyMissionButton()
    {
        // Uses the mission record last read, which can be newer than the status flags consulted
        // for the other two sources.
        var claimable = UserData.Instance.dailyMissionData.hasClaimableReward();
        dailyMissionTips?.SetActive(claimable);
        var s = status;
        if (!claimable && !s.giftBoxUpdate && !s.weeklyMissionRewardClaimable) NavigationBar.Instance.OrNull()?.updateNoticeTips(0, false);
    }

    public void updateWeeklyMissionButton()
    {
        var claimable = UserData.Instance.weeklyMissionData.hasClaimableReward();
        weeklyMissionTips?.SetActive(claimable);
        var s = status;
        if (!claimable && !s.giftBoxUpdate && !s.dailyMissionRewardClaimable) NavigationBar.Instance.OrNull()?.updateNoticeTips(0, false);
    }

    // ================= figures =================

    public void pointerDown(int i)
    {
        // A new press replaces the pending one, so at most one hold timer runs.
        if (holdPressCoroutine is not null) StopCoroutine(holdPressCoroutine);
        holdPressCoroutine = StartCoroutine(holdPress(i));
    }

    private IEnumerator holdPress(int i)
    {
        yield return new WaitForSeconds(HoldSeconds);
        // Cleared before the detail opens, so the release that follows a hold finds null and plays
        // no animation.
        holdPressCoroutine = null;
        // An empty slot has no hero, so holding it opens nothing.
        if (i >= 0 && i < heroList.Length && heroList[i] is { } hero) DetailDialogs.openHeroDetail(hero, null, upgradeable: true, weaponInfo: true);
    }

    public void pointerUp(int i)
    {
        // With the 0.8 s limit, a release after 0.3 s still finds the coroutine, stops it and
        // plays the animation; a release after 1 s returns here.
        if (holdPressCoroutine is null) return;
        StopCoroutine(holdPressCoroutine);
        holdPressCoroutine = null;
        if (i >= 0 && i < heroSpines.Length && heroSpines[i].Alive()) heroSpines[i]!.playRandomAnimation(false);
    }

    // ================= entry sequence =================

    public IEnumerator _onEntersMainPanel()
    {
        if (RegionRestrictionDef.showRRMessageOnLogin && RegionRestrictionDef.isPlayTimeRestricted())
        {
            // Switched off before the box opens, so returning to the home screen does not show the
            // notice again.
            RegionRestrictionDef.showRRMessageOnLogin = false;
            var confirmed = false;
            // The box reports through the callback, and the loop below checks the variable once
            // per frame until the player confirms.
            YKUtils.showLargeMessageBox(Dict.get("common_rr_title"), Dict.get("common_rr_play_time_limit_info"), MessageBoxType.Confirm, () => confirmed = true);
            while (!confirmed) yield return null;
        }
        // Waits only if a request really went out; otherwise no reply would come to end the wait.
        if (sendPendingAdsReward())
        {
            while (!adsRewardAPIFinished) yield return null;
        }
        // Read after the waits above, so a record replaced in the meantime is the one used.
        var s = status;
        // Only state 2, a button with its badge, is claimed automatically; state 1 leaves the
        // button for the player. The first loop waits for the reply and the second for its panel
        // to close, so the two bonus panels never overlap in this sequence.
        if (s.exclusiveLoginBonusStatus == 2)
        {
            exclusiveLoginBonusButtonClicked();
            while (!loginBonusAPIFinished) yield return null;
            while (loginBonusPanelObj.Alive()) yield return null;
        }
        if (s.rotatedLoginBonusStatus == 2)
        {
            rotatedLoginBonusButtonClicked();
            while (!loginBonusAPIFinished) yield return null;
            while (loginBonusPanelObj.Alive()) yield return null;
        }
        entrySequenceDone = true;
    }

    /// <summary>
    /// Settles an advert reward whose reply never came. The pair is cleared and saved before anything else, so a
    /// pair that cannot be settled is never tried again; goods the definitions no longer have are skipped.
    /// True when a request went out.
    /// </summary>
    public bool sendPendingAdsReward()
    {
        var pending = lud.lastUnclaimedADSReward;
        // The stored pair must have exactly two entries, and shop id 0 marks it as empty, which is
        // also what the reset below writes.
        if (pending is not [var shopId, var goodsId] || shopId == 0) return false;
        lud.lastUnclaimedADSReward = [0, 0];
        LocalUserDataManager.saveUserSpecificData();
        // The goods are looked up in two steps, first the shop and then its goods table; a gap in
        // either one drops the reward.
        if (DefManager.Instance.shopTable.GetValueOrDefault(shopId)?.goodsTable.GetValueOrDefault(goodsId) is not { } goods)
        {
            Log.Warning("pending advert reward names goods the definitions do not have; dropped");
            return false;
        }
        if (NetManager.Instance.OrNull() is not { } net) return false;
        // Lowered before sending, so a reply handled at once cannot have its release overwritten.
        adsRewardAPIFinished = false;
        net.sendGeneralRequestForData(NetConstants.API_UPDATE_ADS_REWARD_STATUS, new WebForm().AddField("shopId", shopId).AddField("goodsId", goodsId), (ret, _) =>
        {
            // Raised whatever the reply says, so a failed request does not block the entry
            // sequence. The sequence does not wait for the reward panel opened below.
            adsRewardAPIFinished = true;
            if (ret == NetConstants.RESPONSE_DATA && goods.itemList is { Length: > 0 } items)
                RewardClaimPanel.showRewardClaimPanel(items, () => PlayerInfoPanel.Instance.OrNull()?.updateUserInfo(), null);
        });
        return true;
    }

    // ================= replies =================

    /// <summary>Reads a data reply's record; see <see cref="HomeReplies.read"/>.</summary>
    public static bool readRecord(int ret, YKBinaryReader? br, Action<YKBinaryReader> read) => HomeReplies.read(ret, br, read);

    private static void showFailure(int ret) => HomeReplies.showFailure(ret);
}
