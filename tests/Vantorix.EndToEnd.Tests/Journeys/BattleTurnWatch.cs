using Vantorix.Engine;
using Vantorix.Engine.Testing;
using Vantorix.EndToEnd.Tests.Battle;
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

    public bool CutInShown, NumberShown, IconShown, BadgeOnScreen, RivalBadgeOnScreen, PotionUsed, OtherSideDied, GaugeMovedDuringReplay;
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
        RivalBadgeOnScreen |= OnScreen(_panel.rivalTagDamageBonusRect);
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

    /// <summary>
    /// One round pressed by path as a player plays it: the hero's skill on, the potion slot marked (unless -1), the
    /// hero's attack, the right answer; then the replay watched to its end. Returns the watch and the battle form sent.
    /// </summary>
    public static async Task<(BattleTurnWatch Watch, List<KeyValuePair<string, string>> Form)> PlayWatchedTurn(BattleServerFixture f, AbstractBattlePanel p,
        int hero, int potion, Func<bool> answering, Func<int> correct, string battleApi, Action? alsoEachFrame = null)
    {
        var sent = f.Transport.Of(battleApi).Count;
        var watch = new BattleTurnWatch(p);
        var round = new TestScene("skill, potion, attack").Click("HeroRows/HeroSelection" + hero + "/Skill/Button");
        if (potion >= 0) round.Click("PotionPanel/SlotHolder" + potion + "/Slot");
        round.Click("HeroRows/HeroSelection" + hero + "/Category/Attack").Run(f.Host);
        await f.Until(answering);
        new TestScene("answer").Click("Answers/Answer" + correct()).Run(f.Host);
        await f.Until(() => f.Transport.Of(battleApi).Count > sent);
        var form = f.Transport.Of(battleApi)[sent];
        await f.Until(() =>
        {
            alsoEachFrame?.Invoke();
            return watch.Sample() || (watch.ReplayStarted && p.phase != Phase.BATTLE_WAIT);
        }, 6000);
        return (watch, form);
    }

    /// <summary>The "invoke[]" flags a form carried, and those it should carry with only <paramref name="hero"/>'s skill on.</summary>
    public static (string[] Expected, string[] Sent) Invoked(List<KeyValuePair<string, string>> form, int hero)
    {
        var sent = form.Where(x => x.Key == "invoke[]").Select(x => x.Value).ToArray();
        return (Enumerable.Range(0, sent.Length).Select(i => i == hero ? "1" : "0").ToArray(), sent);
    }

    /// <summary>The first home hero whose skill can be switched on this round; -1 for none.</summary>
    public static int SkillReady(AbstractBattleData data) =>
        Enumerable.Range(0, Math.Min(4, data.heroList.Length)).FirstOrDefault(i => data.heroList[i].canAct() && data.heroList[i].canUseSkill() && data.heroList[i].isHeroSkillReady(), -1);

    /// <summary>Whether a rectangle lies (at least half) inside the screen.</summary>
    public static bool OnScreen(RectTransform? rect)
    {
        if (rect.OrNull() is not { } r || !r.gameObject.activeInHierarchy) return false;
        var screen = r.root.WorldRect;
        var box = r.WorldRect;
        return box.center.X > screen.x && box.center.X < screen.x + screen.width;
    }
}
