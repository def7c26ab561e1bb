using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Battle;

public abstract partial class BattleCharacter
{
    /// <summary>Width and height of a character's place on the field.</summary>
    public const float VIEW_WIDTH = 240, VIEW_HEIGHT = 340;

    private static readonly Color GaugeBack = new(0.08f, 0.09f, 0.12f, 0.85f);
    private static readonly Color HpFill = new(0.36f, 0.86f, 0.42f, 1f);
    private static readonly Color ShieldFill = new(0.45f, 0.8f, 1f, 1f);
    private static readonly Color TurnsColor = new(1f, 1f, 1f, 1f);

    /// <summary>
    /// The parts every character view has, on its root node: its UI group, the figure filling the place (feet at
    /// the bottom), the hit point at chest height, HP and shield bars under the feet, and the bad-status icon on
    /// the left and the buff icon on the right, each with its turns.
    /// </summary>
    protected static void buildCommon(UiNode n, BattleCharacter c)
    {
        n.Size(VIEW_WIDTH, VIEW_HEIGHT).Pivot(0.5f, 0).Group(out var group);
        c.canvasGroup = group;
        n.Child("Spine", s => c.spine = YKCharacterSpine.build(s.Stretch()));
        n.Child("HitPos", h => c.hitPosRef = h.Anchor(AnchorPreset.Bottom).Pos(0, 150).Size(0, 0).Rect);
        n.Child("HpGauge", g => c.hpGauge = Bar(g, -26, 18, HpFill));
        n.Child("ShieldGauge", g => c.shieldGauge = Bar(g, -10, 10, ShieldFill));
        n.Child("BadStatusIcon", i => (c.badStatusIcon, c.badStatusTurnsText) = StatusIcon(i, -96));
        n.Child("BuffIcon", i => (c.buffIcon, c.buffTurnsText) = StatusIcon(i, 96));
    }

    private static YKGauge Bar(UiNode g, float y, float height, Color fill)
    {
        Image bar = null!;
        g.Anchor(AnchorPreset.Bottom).Pos(0, y).Size(190, height).Image(null, GaugeBack, raycastTarget: false).Add(out YKGauge gauge)
            .Child("Bar", b => b.Stretch(2, 2, 2, 2).FilledImage(out bar, null, FillMethod.Horizontal, 1f, fill));
        bar.raycastTarget = false;
        gauge.gauge = bar;
        return gauge;
    }

    private static (CommonIcon, Text) StatusIcon(UiNode i, float x)
    {
        Image icon = null!, frame = null!;
        Text turns = null!;
        i.Anchor(AnchorPreset.Bottom).Pos(x, 40).Size(56, 56).Add(out CommonIcon ci)
            .Child("Frame", f => f.Stretch().Image(out frame, null, Color.white, raycastTarget: false))
            .Child("Icon", f => f.Stretch(6, 6, 6, 6).Image(out icon, null, Color.white, raycastTarget: false))
            .Child("Turns", t => t.Anchor(AnchorPreset.BottomRight).Pos(4, -4).Size(36, 30).Text(out var label, "", 24, TurnsColor).Do(_ => turns = label));
        ci.icon = icon;
        ci.frame = frame;
        ci.gameObject.SetActive(false);
        return (ci, turns);
    }
}
