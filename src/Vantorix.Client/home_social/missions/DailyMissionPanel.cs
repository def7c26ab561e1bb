/*
 * Runs the mission dialog from opening to reward. setPanel builds a row per mission; a row's claim
 * button sends a request, and a success reply starts claimEffect, which plays the effect, credits
 * the reward, marks the mission claimed and calls back updateCompletedRewardPart. That redraws the
 * set row and, when the set's reward can be claimed, starts completeSet, which ends by opening the
 * completion dialog. The widget fields have to be wired by create before setPanel is called, and
 * the mission rows share the panel's input-block hold.
 */
using System.Collections;
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;

namespace YK;

/// <summary>
/// The daily or the weekly missions (one class, two instances on the home screen): a row per mission of the last
/// status with its reward, progress and claim, and the row of the whole set. A claim changes the local state only
/// when the server granted it; the claim that completes the set plays the set's effect and opens the completion
/// dialog, whose confirm mirrors the completion reward the server granted with that claim.
/// </summary>
public sealed partial class DailyMissionPanel : YKUIBasePanel
{
    public bool isDaily = true;
    public Text? missionResetDesc, panelTitle;
    public RectTransform? createTrans;
    public DailyMissionItem? completedMission;
    public GameObject? completedRewardPanelGobj;
    public YKAction.Action? updateMainPanel;
    public ResponseParameter.DailyMissionData missionData = new();
    public readonly List<DailyMissionItem> rows = new();
    /// <summary>
    /// Shared by the mission rows through owner, so the panel can let go of input blocks that an
    /// interrupted claim effect did not release.
    /// </summary>
    internal readonly InputBlockHold blocks = new();

    public override bool needDialogMask() => true;

    public GeneralItemDesc completionReward => isDaily ? GeneralGameSettings.Instance.dailyMissionCompletionReward : GeneralGameSettings.Instance.weeklyMissionCompletionReward;

    public GeneralItemDesc fameReward => isDaily ? GeneralGameSettings.Instance.dailyMissionFameReward : GeneralGameSettings.Instance.weeklyMissionFameReward;

    /// <summary>
    /// Can be called again on the same instance: old rows are destroyed and new ones built from
    /// UserData's current missions. The callback is kept and runs when the dialog is closed.
    /// </summary>
    public void setPanel(YKAction.Action? updateMainPanel)
    {
        this.updateMainPanel = updateMainPanel;
        if (panelTitle.Alive()) panelTitle!.text = Dict.get(isDaily ? "daily_mission_title" : "weekly_mission_title");
        if (missionResetDesc.Alive()) missionResetDesc!.text = Dict.get(isDaily ? "daily_mission_reset" : "weekly_mission_reset");
        foreach (var r in rows)
        {
            if (r.Alive()) GameObject.Destroy(r.gameObject);
        }
        rows.Clear();
        missionData = isDaily ? UserData.Instance.dailyMissionData : UserData.Instance.weeklyMissionData;
        var idx = 1;
        foreach (var mission in missionData.missionTable.Values)
        {
            var row = DailyMissionItem.build(createTrans!, "Mission" + idx.ToString(CultureInfo.InvariantCulture));
            row.owner = this;
            // idx++ passes the current value and then advances, so the first row is named Mission1
            // and gets index 1, the next Mission2 and 2.
            row.setItem(idx++, mission, updateCompletedRewardPart, isDaily);
            rows.Add(row);
        }
        completedMission?.setItem(getMissionCompletedProgress(), isDaily);
        gameObject.SetActive(true);
        open();
    }

    /// <summary>{claimed missions, all missions}.</summary>
    public int[] getMissionCompletedProgress() => [missionData.getCompletedMissionCount(), missionData.missionTable.Count];

    public void updateCompletedRewardPart()
    {
        var progress = getMissionCompletedProgress();
        completedMission?.updateItem(progress);
        // The count test keeps an empty table from starting the completion, whatever the query
        // answers.
        if (missionData.missionTable.Count > 0 && missionData.isAllMissionCompleteRewardClamable()) StartCoroutine(completeSet());
    }

    /// <summary>
    /// Waits for the set row's effect before showing the dialog. The set reward is not added here
    /// but in the callback, after the player confirms.
    /// </summary>
    private IEnumerator completeSet()
    {
        if (completedMission.Alive()) yield return StartCoroutine(completedMission!.completedMissionEffect());
        if (completedRewardPanelGobj?.GetComponent<DailyMissionCompletedRewardPanel>() is not { } dialog) yield break;
        completedRewardPanelGobj.SetActive(true);
        dialog.setPanel(updatePanelClaimAllReward, isDaily);
    }

    public void updatePanelClaimAllReward()
    {
        UserData.Instance.addGeneralItem(completionReward);
        PlayerInfoPanel.Instance.OrNull()?.updateUserInfo();
    }

    /// <summary>
    /// Hidden rather than destroyed, so a later setPanel can open the same instance; the caller's
    /// callback runs after the panel is hidden.
    /// </summary>
    public void OnClickClose() => close(() =>
    {
        gameObject.SetActive(false);
        updateMainPanel?.Invoke();
    });

    /// <summary>
    /// Hiding the panel can cut an effect off between hold and release, so leftover blocks are
    /// dropped here; otherwise input could stay blocked.
    /// </summary>
    protected override void OnDisable()
    {
        blocks.releaseAll();
        base.OnDisable();
    }
}

/// <summary>One mission row, or the row of the whole set.</summary>
public sealed partial class DailyMissionItem : MonoBehaviour
{
    /// <summary>
    /// An effect waits 0.5 s, plays the sound, waits 0.8 s and then shows the stamp, so input is
    /// held for about 1.3 s.
    /// </summary>
    public const float EffectSeconds = 0.5f, StampSeconds = 0.8f;
    public const int ClaimSound = 295;

    public int missionIndex;
    public GeneralItem? rewardItem_General, rewardItem_Material;
    public Text? fameRewardName, fameRewardPoint, missionDesc, progressText;
    public YKGauge? progressBar;
    public Image? barFrame, barFill;
    public Button? claimBtn;
    public GameObject? claimedGobj_Img, claimedGobj_Effect;
    /// <summary>
    /// Set by the mission overload of setItem; it stays null on the set row, where a claim does
    /// nothing.
    /// </summary>
    public DailyMissionDef? missionDef;
    public YKAction.Action? updateCompletedReward;
    public bool isDaily;
    public DailyMissionPanel? owner;
    /// <summary>The claim request is in flight or its effect plays.</summary>
    public bool claiming { get; private set; }

    /// <summary>
    /// Mission rows use the panel's hold; the set row gets no owner in create or setPanel and falls
    /// back to its own, which OnDestroy releases.
    /// </summary>
    private InputBlockHold blocks => owner?.blocks ?? _ownBlocks;
    private readonly InputBlockHold _ownBlocks = new();

    /// <summary>
    /// Status 0 enables the claim button, status 1 greys the bar and shows the stamp, other values
    /// do neither. Status 0 with progress 3#3 gives a full bar reading 3/3 in normal colours and an
    /// enabled button.
    /// </summary>
    public void setItem(int idx, ResponseParameter.Mission mission, YKAction.Action? updateCompletedReward, bool isDaily)
    {
        (this.updateCompletedReward, this.isDaily, missionIndex, missionDef) = (updateCompletedReward, isDaily, idx, mission.conf);
        MissionRules.setReward(rewardItem_General, rewardItem_Material, mission.conf.reward, shownWithoutName);
        if (missionDesc.Alive()) missionDesc!.text = mission.conf.description;
        // An unreadable progress text falls back to zeros and reads 0/0.
        setProgressBar(MissionRules.parse(mission.progressString) ?? [0, 0], mission.missionStatus == 1);
        if (claimBtn.Alive()) YKUtils.setButtonState(claimBtn!, mission.missionStatus == 0);
        claimedGobj_Effect?.SetActive(false);
        claimedGobj_Img?.SetActive(mission.missionStatus == 1);
    }

    /// <summary>The row of the whole set: the completion reward, the fame points, {claimed, all}.</summary>
    public void setItem(int[] progressValue, bool isDaily)
    {
        this.isDaily = isDaily;
        if (missionDesc.Alive()) missionDesc!.text = Dict.get(isDaily ? "daily_mission_complete" : "weekly_mission_complete");
        var settings = GeneralGameSettings.Instance;
        MissionRules.setReward(rewardItem_General, rewardItem_Material, isDaily ? settings.dailyMissionCompletionReward : settings.weeklyMissionCompletionReward, shownWithoutName);
        var fame = isDaily ? settings.dailyMissionFameReward : settings.weeklyMissionFameReward;
        if (fameRewardName.Alive()) fameRewardName!.text = DefManager.Instance.userIconFrameTable.GetValueOrDefault(fame.id)?.pointName ?? string.Empty;
        if (fameRewardPoint.Alive()) fameRewardPoint!.text = fame.amount.ToString(CultureInfo.InvariantCulture);
        // {3, 5} is still open and {5, 5} is complete; {0, 0} passes as well.
        var completed = progressValue[0] >= progressValue[1];
        setProgressBar(progressValue, completed);
        claimedGobj_Effect?.SetActive(false);
        claimedGobj_Img?.SetActive(completed);
    }

    // The description beside the icon names the mission; the icon keeps its picture and amount.
    private static void shownWithoutName(GeneralItem g)
    {
        g.setDailyMissionRewardAmount();
        HomeIcons.hideNames(g);
    }

    public void setProgressBar(int[] progressValue, bool isCompleted) =>
        MissionRules.setProgressBar(progressBar, barFrame, barFill, progressText, progressValue, isCompleted);

    /// <summary>
    /// Redraws the bar and its text but leaves the stamp alone; for a completed set,
    /// completedMissionEffect shows it when the effect ends.
    /// </summary>
    public void updateItem(int[] progressValue) => setProgressBar(progressValue, progressValue[0] >= progressValue[1]);

    public void OnClickClaimBtn()
    {
        if (missionDef is null || claiming || NetManager.Instance.OrNull() is not { } net) return;
        // Set before the request goes out, so a second press while the reply is pending sends
        // nothing.
        claiming = true;
        net.sendGeneralRequest(isDaily ? NetConstants.API_CLAIM_DAILY_MISSION_REWARD : NetConstants.API_CLAIM_WEEKLY_MISSION_REWARD,
            new WebForm().AddField("mission", missionDef.id), resClaimReward);
    }

    /// <summary>Only a granted claim (0) plays the effect and changes the local state; any other answer says so and the row stays claimable.</summary>
    public void resClaimReward(int ret)
    {
        if (ret != NetConstants.RESPONSE_CODE_SUCCESS)
        {
            // The button was not disabled while waiting, so clearing the flag is enough to let the
            // player try again.
            claiming = false;
            YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("daily_mission_claim_failed", ret.ToString(CultureInfo.InvariantCulture)), MessageBoxType.Confirm);
            return;
        }
        StartCoroutine(claimEffect());
    }

    public IEnumerator claimEffect()
    {
        claiming = true;
        blocks.hold();
        claimedGobj_Effect?.SetActive(true);
        if (claimBtn.Alive()) YKUtils.setButtonState(claimBtn!, false);
        // Feeds the gauge its own current and maximum back, so the values stay and the bar just
        // turns grey; the null label leaves the text untouched.
        MissionRules.setProgressBar(progressBar, barFrame, barFill, null, [(int)(progressBar?.current ?? 0), (int)(progressBar?.max ?? 0)], true);
        yield return new WaitForSeconds(EffectSeconds);
        SoundManager.Instance.OrNull()?.playSE(ClaimSound, true);
        yield return new WaitForSeconds(StampSeconds);
        claimedGobj_Effect?.SetActive(false);
        claimedGobj_Img?.SetActive(true);
        blocks.release();
        if (missionDef is not null)
        {
            UserData.Instance.addGeneralItem(missionDef.reward);
            PlayerInfoPanel.Instance.OrNull()?.updateUserInfo();
            var data = isDaily ? UserData.Instance.dailyMissionData : UserData.Instance.weeklyMissionData;
            // Marked before the callback below, which counts claimed missions from the table:
            // claiming the last of 5 has to read 5/5 there. An id no longer in the table is
            // skipped.
            data.missionTable.GetValueOrDefault(missionDef.id)?.missionCompletedAndClaimed();
        }
        claiming = false;
        updateCompletedReward?.Invoke();
    }

    /// <summary>
    /// The set row's counterpart of claimEffect, with the same timing, sound and stamp, but it
    /// changes no user data.
    /// </summary>
    public IEnumerator completedMissionEffect()
    {
        blocks.hold();
        claimedGobj_Effect?.SetActive(true);
        yield return new WaitForSeconds(EffectSeconds);
        SoundManager.Instance.OrNull()?.playSE(ClaimSound, true);
        yield return new WaitForSeconds(StampSeconds);
        claimedGobj_Effect?.SetActive(false);
        claimedGobj_Img?.SetActive(true);
        blocks.release();
    }

    protected override void OnDestroy() => _ownBlocks.releaseAll();
}

/// <summary>The dialog of a completed set: its completion reward and fame points.</summary>
public sealed partial class DailyMissionCompletedRewardPanel : YKUIBasePanel
{
    public GeneralItem? completedReward, completedFame;
    public Text? titleText, completedText;
    public YKAction.Action? updateEvent;

    public override bool needDialogMask() => true;

    /// <summary>
    /// Displays the set's reward and fame but credits nothing; updateEvent does the crediting once
    /// the player confirms.
    /// </summary>
    public void setPanel(YKAction.Action? updateEvent, bool isDaily)
    {
        this.updateEvent = updateEvent;
        if (titleText.Alive()) titleText!.text = Dict.get(isDaily ? "daily_mission_completed_title" : "weekly_mission_completed_title");
        if (completedText.Alive()) completedText!.text = Dict.get(isDaily ? "daily_mission_completed_tips" : "weekly_mission_completed_tips");
        var s = GeneralGameSettings.Instance;
        completedReward?.setGeneralItem(isDaily ? s.dailyMissionCompletionReward : s.weeklyMissionCompletionReward);
        completedFame?.setGeneralItem(isDaily ? s.dailyMissionFameReward : s.weeklyMissionFameReward);
        gameObject.SetActive(true);
        open();
    }

    public void OnClickConfirm() => close(() =>
    {
        gameObject.SetActive(false);
        updateEvent?.Invoke();
    });
}
