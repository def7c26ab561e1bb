using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK.UI.Party;
using static YK.TitlePanelWidgets;

namespace YK;

/// <summary>The status block both versus lobbies show: event score, points, wins and losses.</summary>
public sealed class VersusStatusBlock
{
    public YKRichTextLabel? score, point, win, lose;

    private static readonly Color Card = new(0.16f, 0.18f, 0.25f, 1f);

    public static VersusStatusBlock build(UiNode parent)
    {
        var b = new VersusStatusBlock();
        parent.Child("Status", s => s.Anchor(AnchorPreset.Top).At(0, -250, 960, 160).Image(null, Card, raycastTarget: false)
            .Child("Score", l => l.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(40, -20).Size(440, 56).Label(out b.score!, "", 38, TextAnchor.MiddleLeft, LightInk))
            .Child("Point", l => l.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(500, -20).Size(440, 56).Label(out b.point!, "", 38, TextAnchor.MiddleLeft, LightInk))
            .Child("Win", l => l.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(40, -84).Size(440, 56).Label(out b.win!, "", 38, TextAnchor.MiddleLeft, LightInk))
            .Child("Lose", l => l.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(500, -84).Size(440, 56).Label(out b.lose!, "", 38, TextAnchor.MiddleLeft, LightInk)));
        return b;
    }

    public void fill(EventStatus.AbstractGameEventStatus status, int wins, int losses)
    {
        static string n(int v) => v.ToString(CultureInfo.InvariantCulture);
        set(score, "common_event_score", n(status.score));
        set(point, "battle_result_event_point", n(status.usablePoint));
        set(win, "common_battle_win", n(wins));
        set(lose, "common_battle_lose", n(losses));
    }

    private static void set(YKRichTextLabel? label, string key, string value)
    {
        if (label.Alive()) YKText.setLabelAndContent(label!, Dict.get(key), value);
    }
}
