/*
 * Shows an event's leader board in two tabs, the ranked players and the ranking rewards. create
 * builds the empty layout; setup then fills it from a reply and opens it, and may be called again
 * because it first clears the old rows. LeaderBoardRules numbers and cuts the records,
 * LeaderBoardSVItem draws each of them, and LeaderBoardRewardPanel fills the second tab.
 */
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

/// <summary>
/// An event's leader board: at most 100 rows (players with equal scores share a rank, medals on ranks 1 to 3),
/// the event's figures per row, the player's own score and rank, and a tab with the ranking rewards. A long press
/// on a row opens that player's profile.
/// </summary>
public sealed class LeaderBoardPanel : YKUIBasePanel
{
    public RichText? m_ScoreLabel;
    public Text? m_Score;
    public Text? m_Ranking;
    public RectTransform? content;
    public ScrollRect? scrollRect;
    public GameObject? boardTab;
    public LeaderBoardRewardPanel? rewardPanel;
    /// <summary>
    /// Replaced by each setup and run when the panel has closed; null means the caller wants no
    /// notice.
    /// </summary>
    public YKAction.Action? callerActionOnClose;
    /// <summary>
    /// The rows on show, in board order; setup finds the old rows to destroy through this list.
    /// </summary>
    public readonly List<LeaderBoardSVItem> items = new();

    public override bool needDialogMask() => true;

    /// <summary>The board on the dialog canvas under <paramref name="parent"/>.</summary>
    public static LeaderBoardPanel create(RectTransform parent)
    {
        using var deferred = Deferred();
        LeaderBoardPanel p = null!;
        Ui.Build(parent, "LeaderBoardPanel", n =>
        {
            n.Stretch().Group().Add(out p);
            var box = Box(n, "Box", 1000, 1700, Dict.get("leader_board_title"), p.OnClickReturn);
            box.Child("Tabs", t => t.Anchor(AnchorPreset.Top).At(0, -160, 900, 90)
                .Child("BoardTab", b => b.At(-225, 0, 440, 84).ButtonFace(Accent).Button(() => p.OnClickTab(0)).Child("Label", l => l.Stretch().Text(Dict.get("leader_board_tab_board"), 34, Ink)))
                .Child("RewardTab", b => b.At(225, 0, 440, 84).ButtonFace(Muted).Button(() => p.OnClickTab(1)).Child("Label", l => l.Stretch().Text(Dict.get("leader_board_tab_reward"), 34, Ink))));
            box.Child("Mine", m => m.Anchor(AnchorPreset.Top).At(0, -250, 900, 70)
                .Child("ScoreLabel", x => x.Anchor(AnchorPreset.StretchLeft).Pivot(0, 0.5f).Pos(0, 0).Size(300, 0).RichText(out p.m_ScoreLabel, "", 32, Soft, TextAnchor.MiddleLeft))
                .Child("Score", x => x.At(-40, 0, 240, 70).Text(out p.m_Score, "", 38, Ink))
                .Child("Ranking", x => x.Anchor(AnchorPreset.StretchRight).Pivot(1, 0.5f).Pos(0, 0).Size(300, 0).Text(out p.m_Ranking, "", 38, Ink, TextAnchor.MiddleRight)));
            box.Child("BoardTabPanel", b =>
            {
                // Both tab bodies get the same insets and so lie on top of each other; OnClickTab
                // must leave just one active.
                p.boardTab = b.Anchor(AnchorPreset.Stretch).Stretch(30, 30, 30, 300).GameObject;
                b.ScrollView(out p.scrollRect, out p.content, spacing: 8);
            });
            box.Child("RewardTabPanel", r => p.rewardPanel = LeaderBoardRewardPanel.build(r.Stretch(30, 30, 30, 300)));
        });
        return p;
    }

    /// <summary>Fills the board from a read "leaderboard" reply and opens it.</summary>
    public void setup(GeneralGameEventDef eventDef, LeaderBoardData lbd, YKAction.Action? callerActionOnClose)
    {
        foreach (var item in items)
        {
            if (item.Alive()) GameObject.Destroy(item.gameObject);
        }
        items.Clear();
        if (content.Alive())
        {
            // rows writes the rank into each record before it returns, and the row created here
            // reads that rank for its number and medal.
            foreach (var record in LeaderBoardRules.rows(lbd)) items.Add(LeaderBoardSVItem.create(content!, record, eventDef.id));
        }
        this.callerActionOnClose = callerActionOnClose;
        if (m_ScoreLabel.Alive()) m_ScoreLabel!.text = YKText.setColorText(eventDef.getEventScoreNameIconString(), TextColor.label);
        if (m_Score.Alive()) m_Score!.text = lbd.myScore.ToString(CultureInfo.InvariantCulture);
        if (m_Ranking.Alive()) m_Ranking!.text = EventRules.rankingText(lbd.myRanking);
        if (rewardPanel.Alive())
        {
            // A refilled panel starts on the board even if it was left on the rewards; this also
            // hides the reward body, which create leaves active.
            OnClickTab(0);
            rewardPanel!.set(lbd, eventDef.id);
        }
        // 1 is the top of the list, so the board opens at rank 1.
        if (scrollRect.Alive()) scrollRect!.verticalNormalizedPosition = 1;
        open();
    }

    public void OnClickTab(int index)
    {
        // 0 shows the board and 1 the rewards; another index would hide both.
        CardPartsShow(boardTab, index == 0);
        CardPartsShow(rewardPanel.OrNull()?.gameObject, index == 1);
    }

    private static void CardPartsShow(GameObject? go, bool on) => go.OrNull()?.SetActive(on);

    /// <summary>
    /// The caller's action runs after closing but before the object is destroyed.
    /// </summary>
    public void OnClickReturn() => close(() =>
    {
        callerActionOnClose?.Invoke();
        GameObject.Destroy(gameObject);
    });
}
