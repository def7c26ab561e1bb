/*
 * Plays the generated skill effects and the support effects in an endless loop on a sample battle,
 * and lends its screen-building helpers to the replay page. GeneratedEffects makes a loader by
 * name, Screen builds the battle layout and fills its effect slots from that loader, and Field
 * adds the layer the characters stand on. Build then places the characters, hands them to the
 * skill invoker and starts Play on a GalleryDirector. Play yields on each effect, so the next one
 * starts only when the last has ended. GalleryBattlePanel fills in the abstract battle screen with
 * empty members.
 */
using System.Collections;
using System.Numerics;
using Vantorix.ContentBuild.Art;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.Particles;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;
using YK;
using YK.UI.Battle;

namespace Vantorix.Desktop.Gallery;

/// <summary>
/// A small battle field of three heroes and three enemies that plays, one after the other and over again, every
/// generated skill effect (whole side and per target, with damage, statuses and a shake) and the five support
/// effects, through the battle's own effect player and presentation.
/// </summary>
public sealed class BattleEffectsPage : IGalleryPage
{
    public string Title => "Battle: skill and support effects";

    public int Order => 520;

    public void Build(GameObject root)
    {
        var board = MotionGalleryKit.Board(root, "battle-effects");
        var Load = GeneratedEffects();

        var panel = Screen<GalleryBattlePanel>(board, Load);
        var invoker = panel.skillInvoker!;
        // The side anchors sit where the middle character of each side is placed below, so a
        // whole-side effect is centred on its row.
        var (field, allHeroes, allEnemies) = Field(panel, new Vector2(-300, -120), new Vector2(300, -120));

        var heroes = new BattleCharacter[3];
        var enemies = new BattleCharacter[3];
        for (var i = 0; i < 3; i++)
        {
            var hero = Hero.buildTemplate(field);
            hero.setup(new HeroBattleData { id = 0, hp = 800, maxHp = 1000, shield = 20, maxShield = 100, conf = new HeroDef { role = 1 + i } }, panel);
            // The three stand on a slant around the anchor: i = 0 gives (-370, 70), i = 1 gives
            // (-300, -120) and i = 2 gives (-230, -310). The enemies mirror this in x.
            Place(hero, new Vector2(-300 + (i - 1) * 70, -120 + (1 - i) * 190), new Color(0.35f, 0.6f, 0.95f));
            // No entrance is played on this page, so the view is made opaque directly; a view
            // without a live canvas group is left alone.
            if (hero.heroCanvasGroup.OrNull() is { } cg) cg.alpha = 1;
            heroes[i] = hero;

            var enemy = Enemy.buildTemplate(field);
            enemy.setup(new EnemyBattleData { id = 0, hp = 900, maxHp = 1000, maxShield = 100, conf = new EnemyDef { role = 1 } }, panel);
            Place(enemy, new Vector2(300 - (i - 1) * 70, -120 + (1 - i) * 190), new Color(0.9f, 0.4f, 0.35f));
            if (enemy.canvasGroup.OrNull() is { } ecg) ecg.alpha = 1;
            enemies[i] = enemy;
        }
        // The results made in Play name their targets as 0 to 2, positions in these arrays, so
        // both must be full before the first skill is invoked.
        invoker.setup(heroes, enemies);

        // Assigned through the out argument inside the builder callback, so it is usable only
        // after Ui.Build has returned; Play receives it after that.
        Text caption = null!;
        Ui.Build(board, "Caption", n => n.Anchor(AnchorPreset.Center).Pos(0, 640).Size(1000, 80).Text(out caption, "", 44, Color.white));
        var skills = SkillEffectArt.DefaultSkillEffects;
        var director = board.AddComponent<GalleryDirector>();
        director.StartCoroutine(Play(invoker, heroes, enemies, skills, caption));
    }

    /// <summary>The generated effect files by name, as templates (none for a name without a file).</summary>
    internal static Func<string, GameObjectTemplate?> GeneratedEffects()
    {
        // Names are matched by exact case, and ToDictionary throws if two files share one. The
        // file list is read once here and kept by the returned function, which makes the template
        // on request.
        var files = SkillEffectArt.All().ToDictionary(f => f.Name, f => f.Json, StringComparer.Ordinal);
        return name => files.TryGetValue(name, out var json) ? SkillEffectTemplates.fromJson(name, json) : null;
    }

    /// <summary>
    /// The battle screen's own layout and presentation (effect player, cut-in, numbers, icons), built by the
    /// battle scenes' builder on <paramref name="board"/>, on a stage picture; only the effect source is the
    /// generated files instead of a downloaded bundle.
    /// </summary>
    internal static T Screen<T>(GameObject board, Func<string, GameObjectTemplate?> load) where T : AbstractBattlePanel, new()
    {
        var panel = AbstractBattlePanel.buildLayout<T>(board);
        panel.setupEnv("bg1", string.Empty);
        // Serves the effects a skill names while it plays; the slots below are filled from the
        // same loader up front.
        panel.skillInvoker!.loadSkillEffect = load;
        // Position follows the number in the name: slot 0 holds hit_phy1 and slot 6 holds
        // hit_phy7. A name without a file leaves null in its slot, so the later ones keep their
        // places. The lists below work the same way.
        panel.phyDmgdEftList = Enumerable.Range(1, 7).Select(e => load("hit_phy" + e)).ToArray();
        panel.magDmgdEftList = Enumerable.Range(1, 7).Select(e => load("hit_mag" + e)).ToArray();
        panel.critDmgdEft = load("hit_crit1");
        panel.magicCircleObj = Enumerable.Range(1, 8).Select(e => load("magic_circle" + e)).ToArray();
        panel.skillAuraObj = Enumerable.Range(1, 8).Select(e => load("skill_aura" + e)).ToArray();
        return panel;
    }

    /// <summary>The page's field on the screen where a battle scene puts its own, with the two sides' anchors for whole-side effects.</summary>
    internal static (RectTransform Field, RectTransform Heroes, RectTransform Enemies) Field(AbstractBattlePanel panel, Vector2 heroes, Vector2 enemies)
    {
        var field = Layer(panel.gameObject, "field");
        // Puts the field directly after the environment effects, so characters are drawn over
        // them; with no such layer the index is 1 + 1 = 2.
        field.SetSiblingIndex((panel.envEffectRoot?.GetSiblingIndex() ?? 1) + 1);
        var allHeroes = Layer(field.gameObject, "allHeroes");
        allHeroes.anchoredPosition = heroes;
        var allEnemies = Layer(field.gameObject, "allEnemies");
        allEnemies.anchoredPosition = enemies;
        // The anchors are children of the field and measured from its centre, as the characters
        // are, so positions given for either can be compared directly.
        panel.bindEffectSides(allHeroes, allEnemies);
        return (field, allHeroes, allEnemies);
    }

    /// <summary>
    /// With both anchors at the parent's centre, sizeDelta is the layer's real size, 1080 by 1920,
    /// whatever the parent measures.
    /// </summary>
    internal static RectTransform Layer(GameObject board, string name)
    {
        var t = new GameObject(name, board).transform;
        t.anchorMin = t.anchorMax = new Vector2(0.5f, 0.5f);
        t.sizeDelta = new Vector2(1080, 1920);
        return t;
    }

    // The view's place on the field, and a plain body where its figure would stand.
    internal static void Place(BattleCharacter view, Vector2 at, Color body)
    {
        var t = view.transform;
        t.anchorMin = t.anchorMax = new Vector2(0.5f, 0.5f);
        t.anchoredPosition = at;
        var box = new GameObject("Body", view.gameObject);
        // As the first child, the body is drawn before the view's other parts and does not cover
        // them.
        box.transform.SetSiblingIndex(0);
        // Anchor and pivot are both at the bottom centre, so the body stands 10 units above the
        // view's lower edge and a change of height grows it upwards.
        box.transform.anchorMin = new Vector2(0.5f, 0);
        box.transform.anchorMax = new Vector2(0.5f, 0);
        box.transform.pivot = new Vector2(0.5f, 0);
        box.transform.anchoredPosition = new Vector2(0, 10);
        box.transform.sizeDelta = new Vector2(110, 230);
        box.AddComponent(new EffectSprite { color = body });
    }

    private static ActionResult Hit(int target, int hp, int element = 21) => new() { target = target, hpDamage = hp, elementResult = element };

    private static IEnumerator Play(SkillInvoker invoker, BattleCharacter[] heroes, BattleCharacter[] enemies, string[] skills, Text caption)
    {
        var round = 0;
        while (true)
        {
            for (var s = 0; s < skills.Length; s++)
            {
                // Type and level both follow s + round, so each skill moves on one step per round
                // and meets all ten pairs in ten rounds. Skill 3 plays as type 2 level 4 in round
                // 0, type 1 level 5 in round 1 and type 2 level 1 in round 2.
                var type = (s + round) % 2 == 0 ? 1 : 2;
                var level = 1 + (s + round) % 5;
                caption.text = skills[s] + "  type " + type + "  level " + level;
                // The three arrays belong together by position: one effect name with its type and
                // its level.
                var skill = new ActionSkillDef { resourceName = [skills[s]], resourceType = [type], resourceLevel = [level] };
                // Effects whose name starts with "fx_enemy" are aimed at the heroes, so the side
                // flag passed to invokeSkill is false for them and true for the others.
                var onHeroes = skills[s].StartsWith("fx_enemy", StringComparison.Ordinal);
                var ret = new ActionSkillInvocationResult { resultsOnRivals = [Hit(0, 120 + 10 * s), Hit(1, 95, 13), Hit(2, 140)] };
                yield return invoker.invokeSkill(!onHeroes, ret, skill, false);
                yield return new WaitForSeconds(0.3f);
            }
            // Each entry is a function rather than a started effect, because the character is
            // chosen only when its turn comes.
            var supports = new (string Name, Func<BattleCharacter, IEnumerator> Run)[]
            {
                ("revive1", bc => invoker.invokeRevive(bc, 300, true)),
                ("heal_simple1", bc => invoker.invokeSimpleHeal(bc, new ActionResult { target = 0, heal = 150 }, true)),
                ("accelerate1", bc => invoker.invokeCDHaste(bc, new ActionResult { target = 0, cdHaste = 1 }, true)),
                ("shield1", bc => invoker.invokeRecoverShield(bc, new ActionResult { target = 0, shieldRecovery = 30 }, true)),
                ("remedy_simple1", bc => invoker.invokeSimpleRemedy(bc, new ActionResult { target = 0, clearedEffect = -1 }, true)),
            };
            for (var i = 0; i < supports.Length; i++)
            {
                caption.text = supports[i].Name;
                // The index wraps around the three heroes, so the five effects fall on heroes 0,
                // 1, 2, 0 and 1.
                yield return supports[i].Run(heroes[i % heroes.Length]);
                yield return new WaitForSeconds(0.3f);
            }
            round++;
        }
    }

    /// <summary>
    /// Adds no behaviour of its own; a coroutine needs a component to run on, and this one ties
    /// Play to the board.
    /// </summary>
    private sealed class GalleryDirector : MonoBehaviour
    {
    }

    /// <summary>The battle screen's shared presentation with nothing of a round behind it.</summary>
    internal sealed class GalleryBattlePanel : AbstractBattlePanel
    {
        /// <summary>The replay speed the page asks for.</summary>
        public float speed = 1;

        /// <summary>
        /// Comes from a field so that the replay page can switch between 1 and 2 on a living panel;
        /// this page leaves it at 1.
        /// </summary>
        public override float getBattleSpeed() => speed;

        /// <summary>
        /// The members from here on do nothing or return an empty answer, so no request is sent.
        /// The iterator ends at its first step and can still be yielded on, and Update does not
        /// call the base, which keeps the base's per-frame work from running.
        /// </summary>
        public override void sendTimeOutToServer(WebForm form) { }
        public override void sendAttackerIndexToServer(WebForm form) { }
        public override void sendAnswerToServer(WebForm form) { }
        public override void backButtonClicked() { }
        public override void sendQuestionActionToServer() { }
        protected override void bindLayoutWidgets() { }
        protected override void setupHeroSlot(int slot, HeroBattleData hero) { }
        protected override void bindCharacterViews() { }
        protected override void prepareHeroSlot(int slot) { }
        protected override void prepareAnswerButton(int index) { }
        protected override void switchAnswerButton(int index, bool on) { }
        protected override IEnumerator removeAnswerButton(int index) { yield break; }
        protected override void showPredictedTag(int heroSlot) { }
        protected override int enemyPortraitNumber => 0;
        protected override CharacterBattleData? getEnemyOfPortrait(int index) => null;
        protected override void setTargetBadge(int portrait, int badge) { }
        protected override int[]? selectedPotionFlags() => null;
        protected override void Update() { }
    }
}
