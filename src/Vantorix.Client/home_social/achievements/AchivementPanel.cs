/*
 * Runs the achievement list and the claim sequence of each row. `AchivementPanel` creates rows in
 * `Awake`, binds them to records in `Start`, and repeats both steps if it had to fetch the status
 * itself. A row's claim passes through two replies, `resClaimReward` and then
 * `resAchivementStatus`, before a coroutine plays the effect, credits the reward to the local
 * `UserData` and redraws. The records are shared through `UserData.Instance.achivementData`, so a
 * row finishes by invoking the panel's `updateItem`, which it was given as a callback, to bring
 * all bound rows up to date.
 */
using System.Collections;
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;

namespace YK;

/// <summary>
/// The achievements (scene "achivement"): a row per achievement of the status with its current level, progress and
/// claim. A claim asks the server, then refetches the whole status; only a granted claim (0) plays the effect and
/// adds the level's rewards, sliding to the next level when there is one. Any other answer redraws every row from
/// the refetched status.
/// </summary>
public sealed partial class AchivementPanel : YKUIBasePanel
{
    public RectTransform? createTrans;
    public readonly List<GameObject> achivementGobjList = new();
    /// <summary>
    /// Parallel to `achivementGobjList`: the id at position i belongs to the row at position i, and
    /// `setPanel` pairs them by that index.
    /// </summary>
    public int[] achivementIdList = [];
    public AchivementItem[] allAchivementItemList = [];

    public override float openAnimation() => 0f;

    /// <summary>
    /// Rows are made here because `Awake` runs before `Start`, where `setPanel` needs them.
    /// </summary>
    protected override void Awake() => buildRows();

    protected override void Start() => setPanel();

    /// <summary>One row per achievement of the status, in its order.</summary>
    public void buildRows()
    {
        foreach (var g in achivementGobjList)
        {
            if (g.Alive()) GameObject.Destroy(g);
        }
        // Emptied along with the destroyed rows, since `buildRows` runs a second time after a
        // fetch and would otherwise pair new ids with old rows.
        achivementGobjList.Clear();
        achivementIdList = UserData.Instance.achivementData.getAllAchivementId();
        // The ids are already stored at this point, so there can be more ids than rows, for
        // instance when a reply arrives after the list is gone. `setPanel` stops at the shorter of
        // the two.
        if (!createTrans.Alive()) return;
        foreach (var id in achivementIdList) achivementGobjList.Add(AchivementItem.build(createTrans!, id).gameObject);
    }

    /// <summary>Opened straight (no status fetched before the scene), the screen fetches the status itself.</summary>
    public override void processInitializationAPI()
    {
        // Ids found in `Awake` mean the status is already there and no request is sent. If the
        // reply below cannot be read, the list stays empty.
        if (achivementIdList.Length > 0) return;
        NetManager.Instance.OrNull()?.sendGeneralRequestForData(NetConstants.API_ACHIVEMENT_STATUS, null, (ret, br) =>
        {
            if (!HomeReplies.read(ret, br, UserData.Instance.achivementData.fromByteArray)) return;
            buildRows();
            setPanel();
        });
    }

    public void setPanel()
    {
        var items = new List<AchivementItem>();
        for (var i = 0; i < achivementIdList.Length && i < achivementGobjList.Count; i++)
        {
            // A row without its component or without a record is skipped and left out of
            // `allAchivementItemList`, so later redraws pass it by.
            if (achivementGobjList[i].GetComponent<AchivementItem>() is not { } item || UserData.Instance.achivementData.getAchivementData(achivementIdList[i]) is not { } a) continue;
            item.setItem(a, updateItem);
            items.Add(item);
        }
        allAchivementItemList = [.. items];
    }

    /// <summary>Every row redrawn from the current status, each from its own id.</summary>
    public void updateItem()
    {
        foreach (var item in allAchivementItemList)
        {
            if (item.Alive() && UserData.Instance.achivementData.getAchivementData(item.achivementId) is { } a) item.updateItem(a);
        }
    }

    public override void onOpen() => HelpManager.Instance.OrNull()?.checkFirstTimeAndShow("achivement");

    public void OnClickReturn() => MainPanel_open();

    private static void MainPanel_open() => YK.UI.Main.MainPanel.openScene(YKScene.main);
}

/// <summary>One achievement row: icon, the level shown, progress, reward, claim, and the claim effects.</summary>
public sealed partial class AchivementItem : MonoBehaviour
{
    /// <summary>
    /// A claim of the last level takes 0.5 + 0.8 = 1.3 seconds; any other adds a slide out and a
    /// slide in, 2.3 in all. `SlideSeconds` is both the tween's length and the wait for it, so the
    /// two stay in step.
    /// </summary>
    public const float EffectSeconds = 0.5f, StampSeconds = 0.8f, SlideSeconds = 0.5f, SlideDistance = 300f;
    public const int ClaimSound = 295;

    public Image? achivementIcon, achivementIconBg, achivementIconFrame;
    public GameObject? iconEffect;
    public Text? achivementTitle, achivementDesc, progressText;
    public YKGauge? progressBar;
    public Image? barFrame, barFill;
    public GeneralItem? rewardItem;
    public Text? rewardAmount;
    public Button? claimBtn;
    public RectTransform? content;
    public CanvasGroup? contentGroup;
    public GameObject? completedGobj, claimedIcon, claimedEffect, maxLevelIcon, maxLevelEffect;
    public int achivementId;
    /// <summary>
    /// The record this row drew last. It is replaced in `updateItem` and nowhere else, so during a
    /// claim it is still the one the player pressed on.
    /// </summary>
    public ResponseParameter.Achivement? achivementData;
    public YKAction.Action? updateAllItem;
    /// <summary>A claim is on its way or its effect plays.</summary>
    public bool claiming { get; private set; }
    private readonly InputBlockHold _blocks = new();
    /// <summary>
    /// Carries the claim's answer over to the status reply that follows it. `claiming` keeps a
    /// second claim on this row from overwriting it in between.
    /// </summary>
    private bool _granted;

    public void setItem(ResponseParameter.Achivement a, YKAction.Action? updateAllItem)
    {
        this.updateAllItem = updateAllItem;
        updateItem(a);
    }

    /// <summary>The level a record shows: the last when every level is claimed, else the one at its index.</summary>
    public static AchivementDef.Detail? shownLevel(ResponseParameter.Achivement a)
    {
        var levels = a.conf.list ?? [];
        if (levels.Length == 0) return null;
        // With three levels, index 1 shows the second; once all are claimed the third is shown
        // whatever the index. The clamp keeps an index outside 0 to 2 on the nearest level.
        return levels[Math.Clamp(a.isClaimAllReward() ? levels.Length - 1 : a.index, 0, levels.Length - 1)];
    }

    public void updateItem(ResponseParameter.Achivement a)
    {
        achivementData = a;
        achivementId = a.conf.id;
        var allClaimed = a.isClaimAllReward();
        var levels = a.conf.list ?? [];
        // The picture comes from the second reward of the last level, whichever level is shown,
        // and its id is looked up as a user icon. An id of 0 leaves the picture and background as
        // they are.
        var iconId = levels.Length > 0 ? levels[^1].reward2?.id ?? 0 : 0;
        var assets = AssetBundleManager.Instance.OrNull();
        if (assets is not null && iconId != 0)
        {
            if (achivementIcon.Alive()) (achivementIcon!.sprite, achivementIcon.color) = (assets.loadUserIconSprite(iconId), Color.white);
            if (achivementIconBg.Alive() && DefManager.Instance.userIconTable.GetValueOrDefault(iconId) is { } icon)
            {
                achivementIconBg!.sprite = assets.loadUserIconBgSprite(icon.bgId);
                achivementIconBg.gameObject.SetActive(true);
            }
        }
        achivementIconFrame?.gameObject.SetActive(true);
        if (shownLevel(a) is { } level)
        {
            if (achivementTitle.Alive()) achivementTitle!.text = level.name;
            if (achivementDesc.Alive()) achivementDesc!.text = level.description;
            if (rewardItem.Alive() && level.reward1 is { } r1)
            {
                rewardItem!.setIconOnly(r1);
                if (rewardAmount.Alive()) rewardAmount!.text = "x" + r1.amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        // A progress string that does not parse is drawn as the pair 0, 0.
        MissionRules.setProgressBar(progressBar, barFrame, barFill, progressText, MissionRules.parse(a.progressString) ?? [0, 0], allClaimed);
        // Every redraw also ends whatever a claim effect switched on. `notMaxLvClaimEffect` relies
        // on this: it turns the dark veil on and leaves it to this redraw to lift it when levels
        // remain.
        maxLevelEffect?.SetActive(false);
        claimedEffect?.SetActive(false);
        completedGobj?.SetActive(allClaimed);
        maxLevelIcon?.SetActive(allClaimed);
        claimedIcon?.SetActive(false);
        if (claimBtn.Alive()) YKUtils.setButtonState(claimBtn!, !allClaimed && a.canClaim());
    }

    public void OnClickClaim()
    {
        // The network manager is checked before `claiming` is set; otherwise a press without one
        // would lock the row with no reply to unlock it.
        if (achivementData is null || claiming || NetManager.Instance.OrNull() is not { } net) return;
        claiming = true;
        net.sendGeneralRequest(NetConstants.API_CLAIM_ACHIVEMENT_REWARD, new WebForm().AddField("mission", achivementId), resClaimReward);
    }

    /// <summary>Whatever the answer, the status is fetched again; only a granted claim will play the effect.</summary>
    public void resClaimReward(int ret)
    {
        _granted = ret == NetConstants.RESPONSE_CODE_SUCCESS;
        if (!_granted) YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("achivement_claim_failed", ret.ToString(CultureInfo.InvariantCulture)), MessageBoxType.Confirm);
        NetManager.Instance.OrNull()?.sendGeneralRequestForData(NetConstants.API_ACHIVEMENT_STATUS, null, resAchivementStatus);
    }

    public void resAchivementStatus(int ret, YKBinaryReader? br)
    {
        // A refused claim has already shown its message, so this read is asked to be quiet. The
        // result is not used: a granted claim goes on to its effect even if the status could not
        // be read.
        HomeReplies.read(ret, br, UserData.Instance.achivementData.fromByteArray, quiet: !_granted);
        var previous = achivementData;
        if (!_granted || previous is null)
        {
            claiming = false;
            updateAllItem?.Invoke();
            return;
        }
        MissionRules.setProgressBar(progressBar, barFrame, barFill, null, MissionRules.parse(previous.progressString) ?? [0, 0], true);
        // The effect is chosen by the record from before the refetch, as it has to fit the level
        // just claimed and not the one that comes next.
        StartCoroutine(previous.isMaxLevelAchivement() ? maxLvclaimEffect(previous) : notMaxLvClaimEffect(previous));
    }

    public IEnumerator maxLvclaimEffect(ResponseParameter.Achivement claimed)
    {
        // Input stays blocked from here to the `release` at the end, so nothing can be pressed
        // while the effect runs.
        _blocks.hold();
        completedGobj?.SetActive(true);
        if (claimBtn.Alive()) YKUtils.setButtonState(claimBtn!, false);
        maxLevelEffect?.SetActive(true);
        yield return new WaitForSeconds(EffectSeconds);
        SoundManager.Instance.OrNull()?.playSE(ClaimSound, true);
        yield return new WaitForSeconds(StampSeconds);
        maxLevelEffect?.SetActive(false);
        maxLevelIcon?.SetActive(true);
        // The order matters: the reward goes into `UserData` first, then the status bar reads the
        // new balances from there, then the rows are redrawn.
        addAchivementDataRewardItem(claimed);
        PlayerInfoPanel.Instance.OrNull()?.updateUserInfo();
        updateAllItem?.Invoke();
        _blocks.release();
        claiming = false;
    }

    public IEnumerator notMaxLvClaimEffect(ResponseParameter.Achivement claimed)
    {
        _blocks.hold();
        completedGobj?.SetActive(true);
        if (claimBtn.Alive()) YKUtils.setButtonState(claimBtn!, false);
        claimedEffect?.SetActive(true);
        yield return new WaitForSeconds(EffectSeconds);
        SoundManager.Instance.OrNull()?.playSE(ClaimSound, true);
        yield return new WaitForSeconds(StampSeconds);
        claimedEffect?.SetActive(false);
        claimedIcon?.SetActive(false);
        // The old level leaves to the left while fading out. The redraw below happens at alpha 0,
        // so the change of texts is not seen, and the new level then comes in from the right.
        slide(0, -SlideDistance, 1, 0);
        yield return new WaitForSeconds(SlideSeconds);
        addAchivementDataRewardItem(claimed);
        PlayerInfoPanel.Instance.OrNull()?.updateUserInfo();
        updateAllItem?.Invoke();
        // `updateAllItem` has just replaced `achivementData`, so this looks at the new record,
        // while `claimed` still holds the old one. The ring lights up when the level now coming in
        // is the last.
        if (achivementData is { } now && now.isMaxLevelAchivement()) iconEffect?.SetActive(true);
        slide(SlideDistance, 0, 0, 1);
        yield return new WaitForSeconds(SlideSeconds);
        _blocks.release();
        claiming = false;
    }

    /// <summary>
    /// Jumps to the start values at once and starts both tweens without waiting; the caller waits
    /// `SlideSeconds` itself. Just x is changed, and the second slide ends at x 0 and alpha 1, the
    /// resting state.
    /// </summary>
    private void slide(float fromX, float toX, float fromAlpha, float toAlpha)
    {
        if (content.Alive())
        {
            var p = content!.localPosition;
            content.localPosition = p with { X = fromX };
            content.DOLocalMoveX(toX, SlideSeconds);
        }
        if (contentGroup.Alive())
        {
            contentGroup!.alpha = fromAlpha;
            contentGroup.DOFade(toAlpha, SlideSeconds);
        }
    }

    /// <summary>The claimed level's first reward, and its second when that names something (id not 0).</summary>
    public static void addAchivementDataRewardItem(ResponseParameter.Achivement claimed)
    {
        var levels = claimed.conf.list ?? [];
        // An index outside the levels credits nothing: with three levels, index 2 pays the third
        // and index 3 pays none.
        if (claimed.index < 0 || claimed.index >= levels.Length) return;
        var level = levels[claimed.index];
        if (level.reward1 is { } r1) UserData.Instance.addGeneralItem(r1);
        if (level.reward2 is { id: not 0 } r2) UserData.Instance.addGeneralItem(r2);
    }

    /// <summary>
    /// A row that goes away in the middle of an effect would not reach its own `release`, and the
    /// input block would outlive it. `OnDisable` covers a row that is merely switched off.
    /// </summary>
    protected override void OnDestroy() => _blocks.releaseAll();

    protected override void OnDisable() => _blocks.releaseAll();
}
