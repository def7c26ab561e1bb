/*
 * Builds the event status block as a tree of nodes and keeps the parts that change later in the
 * widget's fields. Row lays the score and point rows, build lays the ranking row itself, and Part
 * makes the button of each way out of the lobby. No event data is read here: figures and notes
 * start blank, and updateStatus later fills them and decides which parts show.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

public sealed partial class EventStatusWidget
{
    /// <summary>The status block, 940 wide and 380 high, centred at <paramref name="y"/>: three figure rows and the buttons row.</summary>
    public static EventStatusWidget build(UiNode parent, float y)
    {
        EventStatusWidget w = null!;
        parent.Child("EventStatusWidget", n =>
        {
            // Add has to come before the buttons: their handlers are bound to w while the tree is
            // being built, and binding one to null would throw.
            n.At(0, y, 940, 380).PanelFace(Edge, raycastTarget: false).Add(out w);
            n.Child("Fill", f => f.Stretch(4, 4, 4, 4).RowFace(Frame, raycastTarget: false));
            Row(n, "TotalScore", 140, out w.totalScoreLabel, out w.totalScoreValue);
            // updateStatus hides this row through the parent of usablePointValue, so the value has
            // to stay a direct child of the row's node.
            Row(n, "UsablePoint", 80, out w.usablePointLabel, out w.usablePointValue);
            n.Child("LeaderBoardPart", p =>
            {
                // Holds the ranking figures only. The leader-board button lies outside it, in the
                // buttons row, so updateStatus switches the two separately by the same
                // rankingRewardId test.
                w.leaderBoardPart = p.At(0, 20, 880, 60).GameObject;
                p.Child("Label", l => l.Anchor(AnchorPreset.StretchLeft).Pivot(0, 0.5f).Pos(0, 0).Size(520, 0)
                    .Text(Dict.get("event_status_ranking"), 36, Soft, TextAnchor.MiddleLeft));
                p.Child("Value", l => l.Anchor(AnchorPreset.StretchRight).Pivot(1, 0.5f).Pos(0, 0).Size(340, 0)
                    .Text(out w.rankingValue, "", 40, Ink, TextAnchor.MiddleRight));
            });
            n.Child("Buttons", b =>
            {
                b.At(0, -100, 900, 170);
                b.Child("LeaderBoardButton", k => Part(k, -300, Dict.get("event_status_leader_board"), w.onClickLeaderBoardButton, out w.leaderBoardBtn));
                b.Child("ScoreRewardPart", k =>
                {
                    w.scoreRewardPart = k.GameObject;
                    Part(k, 0, Dict.get("event_status_score_reward"), w.onClickScoreRewardButton, out w.scoreRewardBtn);
                    k.Child("Desc", d => d.At(0, -57, 290, DescHeight).RichText(out w.scoreRewardDesc, "", DescFont, Soft));
                    // Centred at (125, 45), the mark covers the button's upper right corner at
                    // (140, 58); it takes no presses, so they still reach the button. It stays off
                    // until updateNextRewardText finds a reward reached.
                    k.Child("NewRewardTips", t => w.newRewardTips = t.At(125, 45, 40, 40).Image(RoundSprites.disc, Badge, raycastTarget: false).Active(false).GameObject);
                });
                b.Child("GachaRewardPart", k =>
                {
                    w.gachaRewardPart = k.GameObject;
                    // Only a few events have a reward box: it takes a row of its own under the other ways.
                    Part(k, 0, Dict.get("event_status_gacha_reward"), w.onClickGachaRewardButton, out _, y: -155);
                    k.Child("Desc", d => d.At(0, -227, 290, DescHeight).RichText(out w.gachaRewardDesc, "", DescFont, Soft));
                    // Stays off until updateStatus meets an event whose rewardGachaId is above 0.
                    k.Active(false);
                });
                b.Child("EventShopPart", k =>
                {
                    w.eventShopPart = k.GameObject;
                    Part(k, 300, Dict.get("event_status_event_shop"), w.onClickEventShopButton, out _);
                    k.Child("Desc", d => d.At(300, -57, 290, DescHeight).RichText(out w.eventShopDesc, "", DescFont, Soft));
                });
            });
        });
        return w;
    }

    // The notes under the buttons: two lines that stay readable on the smallest window (9 px at a third of the size).
    private const int DescFont = 27;
    /// <summary>
    /// Two lines of 27 take 54 of the 60. A note centred at -57 has its top at -27, level with the
    /// button's lower edge (15 - 43 = -28), so a greater height also needs a lower centre.
    /// </summary>
    private const float DescHeight = 60;

    // The leader-board button sits in its part so that the part hides with the event's board.
    private static void Part(UiNode n, float x, string label, Action onClick, out Button? button, float y = 15)
    {
        // A lambda cannot capture an out parameter, so the button passes through a local that is
        // set by the time Child returns.
        Button b = null!;
        n.Child("Button", k => k.At(x, y, 280, 86).ButtonFace(Accent).Button(out b, onClick)
            .Child("Label", l => l.Stretch(8, 0, 8, 0).Text(label, 32, Ink)));
        button = b;
    }

    /// <summary>
    /// The label's 520 and the value's 340 leave a gap of 20 in the row's 880.
    /// </summary>
    private static void Row(UiNode n, string name, float y, out RichText? label, out Text? value)
    {
        RichText l = null!;
        Text v = null!;
        n.Child(name, r => r.At(0, y, 880, 60)
            .Child("Label", x => x.Anchor(AnchorPreset.StretchLeft).Pivot(0, 0.5f).Pos(0, 0).Size(520, 0).RichText(out l, "", 36, Soft, TextAnchor.MiddleLeft))
            .Child("Value", x => x.Anchor(AnchorPreset.StretchRight).Pivot(1, 0.5f).Pos(0, 0).Size(340, 0).Text(out v, "", 40, Ink, TextAnchor.MiddleRight)));
        (label, value) = (l, v);
    }
}

