using Vantorix.Engine;
using YK;
using YK.UI.Battle;
using Phase = YK.AbstractBattlePanel.BattlePhase;

namespace Vantorix.EndToEnd.Tests.Journeys;

/// <summary>
/// What a battle screen showed while one turn was replayed, sampled every frame: the hero skill cut-in, the
/// numbers and status icons on the battle info layer, the damage bonus badge on screen, the potion use, enemies
/// dying, and the other side's HP gauges below where they started before the turn's state was copied over.
/// </summary>
public sealed class BattleTurnWatch
{
    private readonly AbstractBattlePanel _panel;
    private readonly float[] _gaugesBefore;

    public bool CutInShown, NumberShown, IconShown, BadgeOnScreen, PotionUsed, OtherSideDied, GaugeMovedDuringReplay;
    public bool ReplayStarted;

    public BattleTurnWatch(AbstractBattlePanel panel)
    {
        _panel = panel;
        _gaugesBefore = panel._enemies.Select(Fill).ToArray();
    }

    private static float Fill(BattleCharacter? c) => c.OrNull()?.hpGauge.OrNull()?.getCurrentFillPercent() ?? -1;

    /// <summary>Samples one frame; returns false so it can sit inside a wait's condition.</summary>
    public bool Sample()
    {
        if (_panel.phase != Phase.BATTLE_WAIT) return false;
        ReplayStarted = true;
        CutInShown |= _panel.heroSkillCutInObj.OrNull()?.activeInHierarchy == true;
        if (_panel.battleInfoLayer.OrNull() is { } info)
        {
            foreach (var w in info.gameObject.GetComponentsInChildren<AnimatingBattleInfoWidget>())
            {
                if (w.gameObject.name.StartsWith("BattleNumber", StringComparison.Ordinal)) NumberShown = true;
                if (w.gameObject.name.StartsWith("BattleIcon", StringComparison.Ordinal)) IconShown = true;
            }
        }
        BadgeOnScreen |= OnScreen(_panel.heroTagDamageBonusRect);
        PotionUsed |= _panel.potionPanel.OrNull()?.useAnimObject.OrNull()?.activeInHierarchy == true;
        for (var i = 0; i < _panel._enemies.Length && i < _gaugesBefore.Length; i++)
        {
            var view = _panel._enemies[i];
            if (view is Enemy { dying: true } || view is Hero { dying: true }) OtherSideDied = true;
            var now = Fill(view);
            if (now >= 0 && now < _gaugesBefore[i] - 0.001f) GaugeMovedDuringReplay = true;
        }
        return false;
    }

    /// <summary>Whether a rectangle lies (at least half) inside the screen.</summary>
    public static bool OnScreen(RectTransform? rect)
    {
        if (rect.OrNull() is not { } r || !r.gameObject.activeInHierarchy) return false;
        var screen = r.root.WorldRect;
        var box = r.WorldRect;
        return box.center.X > screen.x && box.center.X < screen.x + screen.width;
    }
}
