/*
 * Builds the clock's panel and its text, which the component rewrites from its millisecond count
 * on setup, on a server time and on each frame while running.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Battle;

public sealed partial class TimeAttackTimer
{
    /// <summary>The clock ("TimeAttackTimer") at the top centre of <paramref name="parent"/>.</summary>
    public static TimeAttackTimer buildTemplate(RectTransform? parent)
    {
        TimeAttackTimer w = null!;
        Ui.Build(parent?.gameObject, "TimeAttackTimer", n =>
        {
            n.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).Pos(0, -30).Size(300, 84).RowFace(HeroSelection.Panel, raycastTarget: false).Add(out w);
            // The zero time is a placeholder until setup calls updateTimer; the clock stands still
            // until startTimer.
            n.Child("Time", t => w.timeText = t.Stretch(8, 4, 8, 4).RichText(out var label, "0:00:00", 48, Color.white).Get<RichText>());
        });
        return w;
    }
}
