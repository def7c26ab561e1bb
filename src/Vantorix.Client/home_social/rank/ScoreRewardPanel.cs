/*
 * Lists an event's score rewards and lets the player claim those the event score has reached.
 * ScoreRewardPanel.create builds the dialog; setup then sizes the claimed flags, makes one
 * ScoreRewardSVItem per reward and scrolls to the first unclaimed one. Panel and rows share one
 * eventStatus object, so a flag set by a row shows up in the panel's count once the row calls
 * updatePanel. A claim runs from OnClickButton through the server's reply to claimReward and
 * claimSequence, which plays the effect and then adds the items to the user's data.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;
using static YK.ShopDialogWidgets;
using YK.UI.Party;

namespace YK;

/// <summary>
/// An event's score rewards, highest threshold first, each claimable once the event score reaches it; the list
/// opens scrolled to the first unclaimed reward.
/// </summary>
public sealed class ScoreRewardPanel : YKUIBasePanel
{
    public RichText? m_ScoreLabel;
    public Text? m_Score;
    public Text? m_Claimed;
    public ScrollRect? scrollRect;
    public RectTransform? content;
    public YKAction.Action? callerActionOnClose;
    public GeneralGameEventDef? eventDef;
    public EventStatus.AbstractGameEventStatus? eventStatus;
    /// <summary>
    /// The furthest the content can scroll, not its full height; 0 when all rows fit into the view.
    /// </summary>
    public float contentSizeY;
    /// <summary>
    /// In reward order, lowest threshold first, which is the reverse of the order on screen.
    /// </summary>
    public readonly List<ScoreRewardSVItem> items = new();

    /// <summary>
    /// Used by the layout and by the scroll arithmetic in setup, which goes wrong if the two
    /// differ. BottomPadding is cast to int for the layout, so it must be a whole number.
    /// </summary>
    public const float RowHeight = 190, Spacing = 10, BottomPadding = 10;

    public override bool needDialogMask() => true;

    public static ScoreRewardPanel create(RectTransform parent)
    {
        using var deferred = Deferred();
        ScoreRewardPanel p = null!;
        Ui.Build(parent, "ScoreRewardPanel", n =>
        {
            n.Stretch().Group().Add(out p);
            var box = Box(n, "Box", 1000, 1600, Dict.get("score_reward_title"), p.OnClickReturn);
            box.Child("Mine", m => m.Anchor(AnchorPreset.Top).At(0, -150, 900, 70)
                .Child("ScoreLabel", x => x.Anchor(AnchorPreset.StretchLeft).Pivot(0, 0.5f).Pos(0, 0).Size(300, 0).RichText(out p.m_ScoreLabel, "", 32, Soft, TextAnchor.MiddleLeft))
                .Child("Score", x => x.At(-40, 0, 240, 70).Text(out p.m_Score, "", 38, Ink))
                .Child("Claimed", x => x.Anchor(AnchorPreset.StretchRight).Pivot(1, 0.5f).Pos(0, 0).Size(300, 0).Text(out p.m_Claimed, "", 36, Ink, TextAnchor.MiddleRight)));
            box.Child("List", l => l.Stretch(30, 30, 30, 200).ScrollView(out p.scrollRect, out p.content, spacing: Spacing, padding: new RectOffset(0, 0, 0, (int)BottomPadding)));
        });
        return p;
    }

    /// <summary>Fills the rows (the lowest threshold at the bottom), scrolls to the first unclaimed one and opens.</summary>
    public void setup(EventStatus.AbstractGameEventStatus eventStatus, GeneralGameEventDef eventDef, YKAction.Action? callerActionOnClose)
    {
        (this.eventStatus, this.eventDef, this.callerActionOnClose) = (eventStatus, eventDef, callerActionOnClose);
        // A reward's position in this list identifies it everywhere: in the claimed flags, in the
        // row's index and in the claim request.
        var rewards = eventDef.scoreReward?.sortedRewardList ?? [];
        // Flags missing or short count as unclaimed; the array is sized to the reward list so a claim can mark its flag.
        eventStatus.scoreRewardClaimed = EventRules.claimedFlags(eventStatus.scoreRewardClaimed, rewards.Length);
        if (m_ScoreLabel.Alive()) m_ScoreLabel!.text = YKText.setColorText(eventDef.getEventScoreNameIconString(), TextColor.label);
        if (m_Score.Alive()) m_Score!.text = eventStatus.score.ToString(CultureInfo.InvariantCulture);
        items.Clear();
        if (content.Alive())
        {
            for (var i = content!.childCount - 1; i >= 0; i--) GameObject.Destroy(content.GetChild(i).gameObject);
            for (var i = 0; i < rewards.Length; i++)
            {
                var row = ScoreRewardSVItem.create(content);
                // Each new row goes above the earlier ones, so reward 0 ends at the bottom while i
                // keeps its meaning as the reward's index.
                row.transform.SetAsFirstSibling();
                // Needs the flags sized above, because the row reads its own flag at once;
                // updatePanel is what the row calls after a claim.
                row.setup(rewards[i], i, eventStatus, eventDef.id, updatePanel);
                items.Add(row);
            }
            // The list is laid out from the top, so the position that shows its bottom row is the starting point
            // the first unclaimed reward (counted from the bottom) is scrolled up from.
            var n = rewards.Length;
            var view = scrollRect.OrNull()?.viewport?.rect.height ?? 0;
            // Worked out from the constants, so it does not depend on the layout having run. Five
            // rewards give 5 * 190 + 4 * 10 + 10 = 1000.
            var height = n * RowHeight + Math.Max(0, n - 1) * Spacing + BottomPadding;
            contentSizeY = Math.Max(0, height - view);
            // With five rewards and a view of 700, contentSizeY is 300. First unclaimed 0 gives
            // 300, the bottom; 1 gives 300 - 200 = 100; 2 would need an offset of 400, is held at
            // the limit of 300 and gives 0, the top.
            var y = LeaderBoardRules.scrollPosition(contentSizeY, RowHeight, Spacing, BottomPadding, n, view, eventStatus.getClaimedIndex());
            var p = content.anchoredPosition;
            // Matters when the rows fit: one reward in a view of 700 has a limit of -500, which
            // yields 500, and the clamp brings it back to 0. p is a copy, so it must be written
            // back below.
            p.Y = Math.Clamp(y, 0, contentSizeY);
            content.anchoredPosition = p;
        }
        updatePanel();
        open();
    }

    /// <summary>
    /// Refreshes the claimed count in the header; called by setup and again by a row when its claim
    /// sequence ends.
    /// </summary>
    public void updatePanel()
    {
        var n = eventDef?.scoreReward?.sortedRewardList?.Length ?? 0;
        if (m_Claimed.Alive() && eventStatus is not null) m_Claimed!.text = YKText.setTextSlash(eventStatus.getClaimedCount(), n);
    }

    /// <summary>
    /// The caller's action runs once the panel has closed and before it is destroyed.
    /// </summary>
    public void OnClickReturn() => close(() =>
    {
        callerActionOnClose?.Invoke();
        GameObject.Destroy(gameObject);
    });
}

/// <summary>One score reward: its threshold, rewards, progress, the claim button and the claimed stamp.</summary>
public sealed class ScoreRewardSVItem : MonoBehaviour
{
    public GameObject? claimedGobj, claimedImage, claimedEffectGobj;
    public Text? scoreValue, currentProgress;
    public Image? progressFill;
    /// <summary>The event's score icon before the threshold.</summary>
    public Image? icon;
    public RectTransform? rewardIcon;
    /// <summary>Holds one icon per reward item.</summary>
    public RectTransform? rewardContent;
    public List<RewardStrip.Cell> rewardItems = new();
    public Button? button;
    public YKAction.Action? updateParentPanelEvent;
    public EventStatus.AbstractGameEventStatus? eventStatus;
    public EventScoreRewardDef.ScoreReward? reward;
    /// <summary>
    /// index is the reward's place in the sorted list and in the claimed flags; both numbers are
    /// sent to the server with a claim.
    /// </summary>
    public int index, eventType;
    /// <summary>
    /// The wobble of a claimable row. It loops without end, so it has to be killed before it is
    /// replaced or the row comes to rest.
    /// </summary>
    public Tween? rewardEffect;
    /// <summary>
    /// The value last given to setRewardClaimed: the score is reached and the reward not yet taken.
    /// </summary>
    public bool claimable;

    public static ScoreRewardSVItem create(RectTransform content)
    {
        ScoreRewardSVItem row = null!;
        Ui.Build(content, "Reward", n =>
        {
            n.Size(0, ScoreRewardPanel.RowHeight).LayoutSize(preferredHeight: ScoreRewardPanel.RowHeight).RowFace(Track).Add(out row);
            n.Child("RewardIcon", i => row.rewardIcon = i.Anchor(AnchorPreset.Left).At(80, 0, 100, 100).Image(null, new Color(0.95f, 0.70f, 0.25f, 1f), raycastTarget: false).Rect);
            n.Child("ScoreIcon", i => i.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(150, 62, 48, 48).Image(out row.icon, null, Color.white, raycastTarget: false));
            n.Child("Score", t => t.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(206, 62, 364, 50).Text(out row.scoreValue, "", 38, Ink, TextAnchor.MiddleLeft));
            n.Child("Rewards", r => row.rewardContent = r.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(150, 2, 560, GeneralItem.IconSize * RewardStrip.Scale).Rect);
            n.Child("Bar", b => b.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(150, -66, 420, 40).Image(null, Track, raycastTarget: false)
                .Child("Fill", f => f.Stretch(3, 3, 3, 3).FilledImage(out row.progressFill, null, FillMethod.Horizontal, 0, new Color(0.16f, 0.42f, 0.26f, 1f)))
                .Child("Progress", p => p.Stretch().Text(out row.currentProgress, "", 30, Ink)));
            n.Child("ClaimButton", b => b.Anchor(AnchorPreset.Right).At(-120, 0, 200, 100).ButtonFace(Accent).Button(out row.button, row.OnClickButton)
                .Child("Label", l => l.Stretch().Text(Dict.get("score_reward_claim"), 34, Ink)));
            n.Child("Claimed", c =>
            {
                // Stands where the claim button is, so setRewardClaimed shows one and hides the
                // other.
                row.claimedGobj = c.Anchor(AnchorPreset.Right).At(-120, 0, 210, 110).GameObject;
                c.Child("Effect", e => row.claimedEffectGobj = e.Stretch(-20, -20, -20, -20).Image(RoundSprites.ring, new Color(1, 0.95f, 0.6f, 0.9f), raycastTarget: false).GameObject);
                c.Child("Stamp", s => row.claimedImage = s.Stretch().Image(null, new Color(0.70f, 0.16f, 0.14f, 1f), raycastTarget: false).Child("Label", l => l.Stretch().Text(Dict.get("score_reward_claimed"), 32, Ink)).GameObject);
                c.Active(false);
            });
        });
        return row;
    }

    public void setup(EventScoreRewardDef.ScoreReward reward, int index, EventStatus.AbstractGameEventStatus eventStatus, int eventType, YKAction.Action? updateParentPanelEvent)
    {
        (this.reward, this.index, this.eventStatus, this.eventType, this.updateParentPanelEvent) = (reward, index, eventStatus, eventType, updateParentPanelEvent);
        // Clears what an earlier fill may have left; setRewardClaimed below turns the stamp on
        // again for a claimed reward, but not the effect.
        claimedGobj.OrNull()?.SetActive(false);
        claimedImage.OrNull()?.SetActive(false);
        claimedEffectGobj.OrNull()?.SetActive(false);
        if (scoreValue.Alive()) scoreValue!.text = reward.score.ToString(CultureInfo.InvariantCulture);
        if (icon.Alive()) icon!.sprite = CommonSprites.Instance.OrNull()?.getEventScoreIconSprite(eventType);
        if (rewardContent.Alive()) rewardItems = RewardStrip.fill(rewardContent!, reward.itemList ?? []);
        var c = eventStatus.score;
        var t = reward.score;
        if (currentProgress.Alive()) currentProgress!.text = LeaderBoardRules.percentText(c, t);
        // The cast avoids integer division: 150 of 200 fills 0.75, beside the text "75%". A
        // threshold of 0 or less counts as full and is never divided by.
        if (progressFill.Alive()) progressFill!.fillAmount = t <= 0 ? 1 : Math.Clamp((float)c / t, 0, 1);
        // A score equal to the threshold is enough. isClaimed reads eventStatus and index, so both
        // must be assigned before this call.
        setRewardClaimed(c >= t && !isClaimed);
    }

    /// <summary>
    /// A missing flag array, or one too short for this index, counts as unclaimed.
    /// </summary>
    private bool isClaimed => eventStatus?.scoreRewardClaimed is { } f && index < f.Length && f[index];

    /// <summary>Shows the row claimed or not; a claimable row's icon wobbles and its button takes presses.</summary>
    public void setRewardClaimed(bool enable)
    {
        // enable says whether the reward can be claimed now, not whether it has been. The claimed
        // state is read from the flags, so a caller must set the flag first.
        claimable = enable;
        var claimed = isClaimed;
        claimedGobj.OrNull()?.SetActive(claimed);
        claimedImage.OrNull()?.SetActive(claimed);
        button.OrNull()?.gameObject.SetActive(!claimed);
        // An unclaimed reward whose score is not reached keeps its button visible, but in the
        // disabled state.
        if (button.Alive()) YKUtils.setButtonState(button!, enable);
        // Killed before the angle is set, or the running loop would go on turning the icon.
        rewardEffect?.Kill();
        rewardEffect = null;
        if (!rewardIcon.Alive()) return;
        if (enable)
        {
            rewardIcon!.localEulerAngles = new Vector3(0, 0, -10);
            // Starting from -10 degrees and adding 15, the icon swings between -10 and 5, each way
            // taking 0.3 seconds; -1 repeats it endlessly.
            rewardEffect = rewardIcon.DOLocalRotate(new Vector3(0, 0, 15), 0.3f, RotateMode.LocalAxisAdd).SetLoops(-1, LoopType.Yoyo);
        }
        else
        {
            rewardIcon!.localEulerAngles = Vector3.Zero;
        }
    }

    /// <summary>
    /// Changes nothing locally; the flag and the items wait for the server's answer in
    /// processClaimRewardResponse.
    /// </summary>
    public void OnClickButton()
    {
        var form = new WebForm();
        form.AddField("eventtype", eventType.ToString(CultureInfo.InvariantCulture));
        form.AddField("rewardidx", index.ToString(CultureInfo.InvariantCulture));
        NetManager.Instance?.sendGeneralRequest(NetConstants.API_CLAIM_EVENT_SCORE_REWARD, form, processClaimRewardResponse);
    }

    /// <summary>0 claims; 201 says the event is over and the row stays claimable; anything else changes nothing.</summary>
    public void processClaimRewardResponse(int ret)
    {
        if (ret == NetConstants.RESPONSE_CODE_EVENT_NOT_PRESENT)
        {
            YKUtils.showMessageBox(Dict.get("messagebox_confirm_title"), Dict.get("event_not_present"), MessageBoxType.Confirm);
            return;
        }
        if (ret == 0) claimReward();
    }

    public void claimReward()
    {
        if (eventStatus is null || reward is null) return;
        // If there is no array yet, one just long enough is made: index 3 gives four flags, the
        // first three unclaimed.
        var flags = eventStatus.scoreRewardClaimed ??= new bool[index + 1];
        if (index < flags.Length) flags[index] = true;
        // Comes after the flag is set, so the row now reads as claimed: the button goes, the stamp
        // shows and the wobble stops.
        setRewardClaimed(false);
        StartCoroutine(claimSequence());
    }

    private IEnumerator claimSequence()
    {
        // Input stays blocked for the 1.3 seconds of the effect; the call with false further down
        // must match this one.
        YKSceneManager.blockScreen(true);
        claimedGobj.OrNull()?.SetActive(true);
        claimedEffectGobj.OrNull()?.SetActive(true);
        // setRewardClaimed has just shown the stamp; it is hidden again so that it appears when
        // the effect ends.
        claimedImage.OrNull()?.SetActive(false);
        yield return new WaitForSeconds(0.5f);
        SoundManager.Instance.OrNull()?.playSE(295);
        yield return new WaitForSeconds(0.8f);
        claimedImage.OrNull()?.SetActive(true);
        claimedEffectGobj.OrNull()?.SetActive(false);
        YKSceneManager.blockScreen(false);
        var gained = new List<GeneralItemDesc>();
        foreach (var item in reward!.itemList ?? [])
        {
            // The reply carries just a return code, so the items are credited from the reward's
            // definition.
            UserData.Instance.addGeneralItem(item);
            // Heroes and weapons are also collected for the gain panel; other kinds are added
            // without a separate display.
            if (item.type is YKConstants.GENERAL_ITEM_TYPE_HERO or YKConstants.GENERAL_ITEM_TYPE_WEAPON) gained.Add(item);
        }
        // Runs after the loop, so the player info is refreshed with the new items already counted.
        PlayerInfoPanel.Instance.OrNull()?.updateUserInfo();
        if (gained.Count > 0) HeroWeaponGainPanel.showHeroWeaponGainPanel(gained, null);
        // Last step, so the header's count changes once the effect is over and the items are
        // added.
        updateParentPanelEvent?.Invoke();
    }
}
