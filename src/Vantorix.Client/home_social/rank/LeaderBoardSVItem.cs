/*
 * Draws the contents of both leader board tabs: a row per ranked player, and a reward list that
 * marks the player's own rank. LeaderBoardSVItem.create builds a row and fills it through setup,
 * which needs record.ranking to be set already, as LeaderBoardRules.rows does.
 * LeaderBoardRewardPanel.build makes an empty tab and set refills it from the event definitions on
 * each call. Rank and figure texts come from LeaderBoardRules, the reward icons from RewardStrip.
 */
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;
using static YK.ShopDialogWidgets;
using YK.UI.Party;

namespace YK;

/// <summary>One row of a leader board: medal, rank, avatar, name (shown as plain text), score and the event's figures.</summary>
public sealed class LeaderBoardSVItem : MonoBehaviour
{
    public const float RowHeight = 160;
    /// <summary>
    /// Indexed by rank - 1, so it needs one entry for each rank that hasMedal accepts, 1 to 3.
    /// </summary>
    private static readonly Color[] MedalColors = [new(1f, 0.80f, 0.25f, 1f), new(0.80f, 0.82f, 0.88f, 1f), new(0.88f, 0.62f, 0.40f, 1f)];

    /// <summary>
    /// Dark ink for a rank number that stands on a medal; the other ranks use the normal Ink.
    /// </summary>
    private static readonly Color MedalInk = new(0.10f, 0.10f, 0.14f, 1f);

    public GameObject? rankingIconGobj;
    public Image? rankingIcon;
    public UserIconItem? userIcon;
    public RichText? userName;
    public Text? userRanking;
    public Text? scoreValue;
    public RichText? figures;
    public PressItem? pressItem;
    public LeaderBoardData.PlayerRecord? record;

    public static LeaderBoardSVItem create(RectTransform content, LeaderBoardData.PlayerRecord record, int eventType)
    {
        LeaderBoardSVItem row = null!;
        Ui.Build(content, "Row" + record.uid.ToString(CultureInfo.InvariantCulture), n =>
        {
            // The component is added before the children, because their builders store what they
            // create in the fields of row.
            n.Size(0, RowHeight).LayoutSize(preferredHeight: RowHeight).RowFace(Track).Add(out row).Add(out row.pressItem);
            n.Child("Medal", m => row.rankingIconGobj = m.Anchor(AnchorPreset.Left).At(60, 0, 84, 84).Image(out row.rankingIcon, RoundSprites.disc, MedalColors[0], raycastTarget: false).GameObject);
            // Placed at the same point as the medal and built after it, so the number is drawn
            // over the medal.
            n.Child("Rank", r => r.Anchor(AnchorPreset.Left).At(60, 0, 110, 80).Text(out row.userRanking, "", 40, Ink));
            n.Child("Icon", i => row.userIcon = UserIconItem.build(i.Anchor(AnchorPreset.Left).At(200, 0, 140, 140), 140));
            n.Child("Name", t => t.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(290, 28, 420, 56).RichText(out row.userName, "", 36, Ink, TextAnchor.MiddleLeft));
            n.Child("Figures", t => t.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(290, -30, 480, 48).RichText(out row.figures, "", 28, Soft, TextAnchor.MiddleLeft));
            n.Child("Score", t => t.Anchor(AnchorPreset.Right).Pivot(1, 0.5f).At(-24, 28, 200, 60).Text(out row.scoreValue, "", 40, Ink, TextAnchor.MiddleRight));
        });
        row.setup(record, eventType);
        return row;
    }

    public void setup(LeaderBoardData.PlayerRecord record, int eventType)
    {
        this.record = record;
        userIcon.OrNull()?.setItem(record.iconId, record.iconFrameId);
        // Player names are shown as typed, markup and all.
        if (userName.Alive()) userName!.text = YKText.escapeRichText(record.name);
        // When this is true, ranking - 1 lies between 0 and 2, which makes the two array reads
        // below valid.
        var medal = LeaderBoardRules.hasMedal(record.ranking);
        rankingIconGobj.OrNull()?.SetActive(medal);
        if (medal && rankingIcon.Alive())
        {
            // The medal art when the shared sprites have it; a tinted disc otherwise.
            var art = CommonSprites.Instance?.rankingIcon[record.ranking - 1];
            rankingIcon!.sprite = art ?? RoundSprites.disc;
            // White leaves real art in its own colours, while the plain disc gets its metal tint
            // from here.
            rankingIcon.color = art is null ? MedalColors[record.ranking - 1] : Color.white;
        }
        if (userRanking.Alive())
        {
            userRanking!.text = record.ranking.ToString(CultureInfo.InvariantCulture);
            userRanking.color = medal ? MedalInk : Ink;
        }
        if (scoreValue.Alive()) scoreValue!.text = record.score.ToString(CultureInfo.InvariantCulture);
        // The level goes on the figures line: the avatar is too small in a row for its own level label to read.
        if (figures.Alive())
        {
            // Empty for an event type without figures, in which case the line below shows the
            // level alone; otherwise the level comes first, then two spaces and the figures.
            var line = LeaderBoardRules.figuresText(eventType, record.paramList);
            var level = Dict.get("common_lv_2", record.level.ToString(CultureInfo.InvariantCulture));
            figures!.text = line.Length == 0 ? level : level + "  " + line;
        }
        // Assigned rather than added, so a second setup on the same row does not make one press
        // send two requests.
        if (pressItem.Alive()) pressItem!.pressAction = OnPressPlayerPortrait;
    }

    /// <summary>The long press: the player's profile from "simpleuserdata".</summary>
    public void OnPressPlayerPortrait()
    {
        if (record is null) return;
        SimpleUserDetailPanel.request(record.uid);
    }
}

/// <summary>The ranking-reward tab: the player's rank and one row per rank or range of ranks with its rewards.</summary>
public sealed class LeaderBoardRewardPanel : MonoBehaviour
{
    public Text? myRankingValue;
    public RectTransform? content;
    /// <summary>
    /// rows, gradeImages and rowRewards run in parallel: entry i of each belongs to reward row i.
    /// set clears and fills them together, and a change must keep them the same length.
    /// </summary>
    public readonly List<(Text Grade, GameObject Mine)> rows = new();
    /// <summary>The grade badge of each row, in row order: shown for a single rank that has one, hidden for a range.</summary>
    public readonly List<Image> gradeImages = new();
    /// <summary>The reward icons of each row, in row order.</summary>
    public readonly List<List<RewardStrip.Cell>> rowRewards = new();

    public static LeaderBoardRewardPanel build(UiNode n)
    {
        LeaderBoardRewardPanel p = null!;
        n.Add(out p);
        n.Child("MyRanking", m => m.Anchor(AnchorPreset.StretchTop).Pos(0, 0).Size(0, 70).Text(out p.myRankingValue, "", 36, Ink));
        n.Child("List", l => l.Stretch(0, 0, 0, 90).ScrollView(out _, out p.content, spacing: 8));
        return p;
    }

    /// <summary>
    /// eventType is the key into gameEventTable; lbd supplies just the player's own rank.
    /// </summary>
    public void set(LeaderBoardData lbd, int eventType)
    {
        if (myRankingValue.Alive()) myRankingValue!.text = Dict.get("leader_board_my_ranking", EventRules.rankingText(lbd.myRanking));
        if (!content.Alive()) return;
        // Counting down keeps the remaining indexes valid even if a child leaves the list as soon
        // as it is destroyed.
        for (var i = content!.childCount - 1; i >= 0; i--) GameObject.Destroy(content.GetChild(i).gameObject);
        rows.Clear();
        gradeImages.Clear();
        rowRewards.Clear();
        // An unknown event, or one without ranking rewards, gives an empty list, so the tab shows
        // the player's rank and no rows.
        var details = DefManager.Instance.gameEventTable.TryGetValue(eventType, out var conf) ? conf.rankingReward?.rewardListByRanking ?? [] : [];
        foreach (var d in details)
        {
            // These locals are assigned inside the Build callback and read after it, when the row
            // is recorded in the lists.
            Text grade = null!;
            Image gradeImage = null!;
            GameObject mine = null!;
            // Ranks count from 1 and the array from 0: the range 2 to 2 takes rankingGrade[1]. A
            // range such as 4 to 10, or a single rank beyond the array, has no badge.
            var badge = d.rankingRangeStart == d.rankingRangeEnd && CommonSprites.Instance is { } cs && d.rankingRangeStart >= 1 && d.rankingRangeStart <= cs.rankingGrade.Length
                ? cs.rankingGrade[d.rankingRangeStart - 1]
                : null;
            RectTransform strip = null!;
            Ui.Build(content, "Reward", n =>
            {
                n.Size(0, 110).LayoutSize(preferredHeight: 110).RowFace(Track);
                n.Child("GradeImage", g => g.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(20, 0, 90, 90).Image(out gradeImage, badge, raycastTarget: false).Active(badge is not null));
                // Beside a badge the rank moves right of it; a range has the whole width.
                n.Child("Grade", g => g.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(badge is null ? 30 : 120, 0, badge is null ? 220 : 130, 80).Text(out grade, LeaderBoardRules.rankingRangeText(d), 40, Ink, TextAnchor.MiddleLeft));
                n.Child("Rewards", r => strip = r.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(260, 0, 500, GeneralItem.IconSize * RewardStrip.Scale).Rect);
                // The tag is built in each row and active just where the player's rank fits: rank
                // 7 lights up the row 4 to 10.
                n.Child("Mine", m => mine = m.Anchor(AnchorPreset.Right).At(-80, 0, 120, 60).RowFace(Accent, raycastTarget: false)
                    .Child("Label", l => l.Stretch().Text(Dict.get("leader_board_you"), 28, Ink)).Active(LeaderBoardRules.isMyRankingRow(d, lbd.myRanking)).GameObject);
            });
            rows.Add((grade, mine));
            gradeImages.Add(gradeImage);
            // A reward without items still adds an empty entry, which keeps this list aligned with
            // rows.
            rowRewards.Add(RewardStrip.fill(strip, d.rewardList ?? []));
        }
    }
}
