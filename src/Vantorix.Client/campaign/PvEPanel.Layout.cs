using System.Globalization;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK.UI.Battle;

namespace YK;

public sealed partial class PvEPanel
{
    /// <summary>Largest wave the formations lay out, and the most bosses in one.</summary>
    public const int MAX_WAVE_SIZE = 5, MAX_BOSSES = 3;
    public const float MOB_SCALE = 0.8f, BOSS_SCALE = 0.95f, HERO_SCALE = 0.7f;

    /// <summary>Places of the field's slots for a wave of n enemies (index n - 1), bottom left of the field as origin.</summary>
    private static readonly Vector2[][] EnemySlots =
    [
        [new(800, 220)],
        [new(700, 330), new(930, 120)],
        [new(800, 450), new(650, 110), new(950, 110)],
        [new(680, 460), new(930, 460), new(680, 60), new(930, 60)],
        [new(810, 260), new(660, 500), new(960, 500), new(660, 20), new(960, 20)],
    ];

    private static readonly Vector2[] HeroSlots = [new(130, 470), new(350, 470), new(130, 60), new(350, 60), new(240, 265)];

    private static readonly Color BannerColour = new(0.06f, 0.07f, 0.12f, 0.9f);
    private static readonly Color Gold = new(1f, 0.85f, 0.35f, 1f);

    /// <summary>The scene "pve": the four canvases and the battle on the main one.</summary>
    public static void buildScene(SceneContext ctx)
    {
        YKSceneManager.buildSceneCanvases();
        var main = GameObject.Find("MainCanvas")!;
        create((main.transform.Find("SafeArea") ?? main.transform).gameObject);
    }

    /// <summary>
    /// The battle screen with the PvE parts: the field with the hero holders and the enemy formations (a child per
    /// formation key, holding B1.. and M1..), the wave, wave-clear, spawn, preemptive and turn banners, the
    /// time-attack clock, the quiz-score widget, the potion panel and the tutorial guide.
    /// </summary>
    public static PvEPanel create(GameObject parent)
    {
        var panel = buildLayout<PvEPanel>(parent);
        var root = panel.transform;
        UiNode field = null!, heroesNode = null!, formation = null!;
        Ui.Build(root.gameObject, "Field", n => field = n.Anchors(new Vector2(0, 0.33f), new Vector2(1, 0.76f)));
        // The field sits over the background and under the controls.
        field.Rect.SetSiblingIndex((panel.envEffectRoot.OrNull()?.GetSiblingIndex() ?? 1) + 1);
        field.Child("Heroes", out heroesNode).Child("EnemyFormation", out formation);
        heroesNode.Stretch();
        formation.Stretch();
        for (var i = 0; i < HeroSlots.Length; i++)
        {
            heroesNode.Child("H" + (i + 1).ToString(CultureInfo.InvariantCulture), h => h.Anchor(AnchorPreset.BottomLeft).Pos(HeroSlots[i].X, HeroSlots[i].Y).Size(0, 0).Scale(HERO_SCALE));
        }
        foreach (var key in formationKeys()) buildFormation(formation, key);
        panel.heroField = heroesNode.Rect;
        panel.enemyFormations = [formation.Rect];
        panel.enemyPrefab = [Enemy.buildTemplate, Enemy.buildTemplate];
        panel.bindEffectSides(heroesNode.Rect, formation.Rect);

        panel.waveNotificationObj = banner(root, "WaveNotification", out panel.waveLabel);
        Ui.Build(panel.waveNotificationObj, "Count", n => n.Anchors(new Vector2(0.55f, 0), new Vector2(0.9f, 1))
            .Child("Current", c => c.Anchors(new Vector2(0, 0), new Vector2(0.45f, 1)).RichText(out panel.currentWaveText!, "1", 64, Gold))
            .Child("Slash", c => c.Anchors(new Vector2(0.45f, 0), new Vector2(0.55f, 1)).RichText("/", 56, Color.white))
            .Child("Max", c => c.Anchors(new Vector2(0.55f, 0), new Vector2(1, 1)).RichText(out panel.maxWaveText!, "1", 56, Color.white)));
        panel.waveClearNotificationObj = banner(root, "WaveClearNotification", out panel.waveClearLabel);
        panel.rareEnemySpawnedObj = banner(root, "RareEnemySpawned", out _);
        panel.headHuntTargetSpawnedObj = banner(root, "HeadHuntTargetSpawned", out _);
        panel.enemyPreemptiveAttackObj = banner(root, "EnemyPreemptiveAttack", out _);
        panel.turnAlertNotificationObj = banner(root, "TurnAlertNotification", out panel.turnAlertNotificationLabel);
        panel.lastTurnNotificationObj = banner(root, "LastTurnNotification", out var lastTurn);
        lastTurn.text = Dict.get("pve_notification_last_turn");

        panel.taTimer = TimeAttackTimer.buildTemplate(root);
        panel.quizEventInfo = QuizEventInfo.buildTemplate(root);
        panel.potionPanel = PotionPanel.buildTemplate(root);
        panel.pveTutorial = PvETutorial.create(panel.gameObject);
        return panel;
    }

    /// <summary>Every formation key of a wave of 1 to 5 enemies with at most three bosses.</summary>
    public static IEnumerable<string> formationKeys()
    {
        for (var bosses = 0; bosses <= MAX_BOSSES; bosses++)
        {
            for (var mobs = 0; mobs + bosses <= MAX_WAVE_SIZE; mobs++)
            {
                if (mobs + bosses == 0) continue;
                yield return formationKey(Enumerable.Repeat(1, bosses).Concat(Enumerable.Repeat(0, mobs)).ToArray());
            }
        }
    }

    // Bosses stand in the first slots of the wave's size (the back and centre), mobs in the rest.
    private static void buildFormation(UiNode formation, string key)
    {
        var value = int.Parse(key, CultureInfo.InvariantCulture);
        var (mobs, bosses) = key[0] == '0' ? (0, value) : (value / 10, value % 10);
        var slots = EnemySlots[mobs + bosses - 1];
        formation.Child(key, f =>
        {
            f.Stretch();
            for (var b = 0; b < bosses; b++)
            {
                var at = slots[b];
                f.Child("B" + (b + 1).ToString(CultureInfo.InvariantCulture), h => h.Anchor(AnchorPreset.BottomLeft).Pos(at.X, at.Y).Size(0, 0).Scale(BOSS_SCALE));
            }
            for (var m = 0; m < mobs; m++)
            {
                var at = slots[bosses + m];
                f.Child("M" + (m + 1).ToString(CultureInfo.InvariantCulture), h => h.Anchor(AnchorPreset.BottomLeft).Pos(at.X, at.Y).Size(0, 0).Scale(MOB_SCALE));
            }
        });
    }

    /// <summary>A banner strip across the middle, transparent until shown, with its label.</summary>
    private static GameObject banner(RectTransform root, string name, out RichText label)
    {
        RichText l = null!;
        GameObject go = null!;
        Ui.Build(root.gameObject, name, n =>
        {
            go = n.Anchors(new Vector2(0, 0.6f), new Vector2(1, 0.68f)).Group(0f).Image(color: BannerColour, raycastTarget: false).GameObject;
            n.Child("Label", c => c.Anchors(new Vector2(0.05f, 0), new Vector2(0.6f, 1)).RichText(out l, string.Empty, 56, Color.white));
        });
        label = l;
        return go;
    }
}
