using System.Collections;
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK.UI.Party;

namespace YK;

/// <summary>
/// The event status block of a lobby: ranking, total score, usable event points, and the ways to the leader board,
/// the score rewards and the event shop, each shown only when the event has it.
/// </summary>
public sealed partial class EventStatusWidget : MonoBehaviour
{
    public RichText? totalScoreLabel;
    public Text? totalScoreValue;
    public RichText? usablePointLabel;
    public Text? usablePointValue;
    public GameObject? leaderBoardPart;
    public Button? leaderBoardBtn;
    public Text? rankingValue;
    public GameObject? scoreRewardPart;
    public Button? scoreRewardBtn;
    public RichText? scoreRewardDesc;
    /// <summary>The mark that a score reward is ready to claim.</summary>
    public GameObject? newRewardTips;
    public GameObject? gachaRewardPart;
    public RichText? gachaRewardDesc;
    public GameObject? eventShopPart;
    public RichText? eventShopDesc;
    public GeneralGameEventDef? eventConf;
    /// <summary>The status record the lobby keeps in <see cref="UserData"/>; this block only reads it.</summary>
    public EventStatus.AbstractGameEventStatus? currentStatus;
    public EventBasePanel? basePanel;

    public void setup(EventBasePanel basePanel) => this.basePanel = basePanel;

    /// <summary>Fills the block from the status record and the event's row.</summary>
    public void updateStatus(EventStatus.AbstractGameEventStatus status, GeneralGameEventDef conf)
    {
        currentStatus = status;
        eventConf = conf;
        CardParts.Show(leaderBoardPart, conf.rankingRewardId > 0);
        CardParts.Show(leaderBoardBtn.OrNull()?.gameObject, conf.rankingRewardId > 0);
        CardParts.Show(scoreRewardPart, conf.scoreRewardId > 0);
        CardParts.Show(gachaRewardPart, conf.rewardGachaId > 0);
        CardParts.Show(eventShopPart, conf.eventShopId > 0);
        if (rankingValue.Alive()) rankingValue!.text = EventRules.rankingText(status.ranking);
        var scoreName = conf.getEventScoreNameIconString();
        var pointName = conf.getEventPointNameIconString();
        if (totalScoreLabel.Alive()) totalScoreLabel!.text = scoreName;
        if (totalScoreValue.Alive()) totalScoreValue!.text = status.score.ToString(CultureInfo.InvariantCulture);
        updateNextRewardText();
        if (usablePointLabel.Alive()) usablePointLabel!.text = pointName;
        if (usablePointValue.Alive()) usablePointValue!.text = status.usablePoint.ToString(CultureInfo.InvariantCulture);
        // Points of an event with neither a shop nor a reward gacha can be spent nowhere: their row stays hidden.
        CardParts.Show(usablePointValue.OrNull()?.transform.parent?.gameObject, conf.eventShopId > 0 || conf.rewardGachaId > 0);
        if (scoreRewardDesc.Alive()) scoreRewardDesc!.text = Dict.get("event_desc_score_reward", scoreName);
        if (gachaRewardDesc.Alive()) gachaRewardDesc!.text = Dict.get("event_desc_gacha", pointName);
        if (eventShopDesc.Alive()) eventShopDesc!.text = Dict.get("event_desc_shop", pointName);
        if (transform.parent is { } parent) LayoutRebuilder.ForceRebuildLayoutImmediate(parent);
    }

    /// <summary>Shows the reward-ready mark when the score reaches the next unclaimed score reward.</summary>
    public void updateNextRewardText()
    {
        if (eventConf is null || currentStatus is null || eventConf.scoreRewardId <= 0) return;
        CardParts.Show(newRewardTips, EventRules.nextRewardReady(currentStatus, eventConf));
    }

    /// <summary>The event shop: scene "shop" with the event's shop id.</summary>
    public void onClickEventShopButton()
    {
        if (eventConf is null || YKSceneManager.Instance.OrNull() is not { } sm) return;
        sm.addParam(YKScene.shop, eventConf.eventShopId, 0);
        sm.loadScene(YKScene.shop);
    }

    /// <summary>
    /// Closes the lobby, places the sub-dialog <paramref name="place"/> makes on the dialog canvas, then hides the
    /// lobby; the dialog's return action reopens it.
    /// </summary>
    public IEnumerator openSubPanel(Action<RectTransform> place)
    {
        basePanel.OrNull()?.close();
        yield return new WaitForSeconds(YKUIBasePanel.StandardAnimationTime);
        place(SimpleUserDetailPanel.dialogParent() ?? transform.root);
        yield return new WaitForSeconds(YKUIBasePanel.StandardAnimationTime);
        basePanel.OrNull()?.gameObject.SetActive(false);
    }

    /// <summary>Back from a sub-dialog: the lobby opens again.</summary>
    public void fromSubPanel()
    {
        if (basePanel.OrNull() is not { } lobby) return;
        lobby.gameObject.SetActive(true);
        lobby.open();
    }
}
