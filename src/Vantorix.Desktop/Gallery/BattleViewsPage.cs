/*
 * Plays an endless scripted fight between one hero and one enemy to show the battle character
 * views. Build prepares the kit, lays out the field, gives both characters their battle data and
 * starts the kit's coroutine, which calls the views and updates the hp and shield records step by
 * step. The characters get a GalleryBattleStage, which puts numbers and icons on the Info layer.
 * The test scene only watches the fight, waiting for its states in the order the loop produces
 * them.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Vantorix.ContentBuild.Bundles;
using Vantorix.Engine;
using Vantorix.Engine.Bundles;
using Vantorix.Engine.Layout;
using Vantorix.Engine.Testing;
using Vantorix.Engine.UI;
using YK;
using YK.UI.Battle;

namespace Vantorix.Desktop.Gallery;

/// <summary>
/// The battle character views on a small field: a hero with its floating weapon and a flipped enemy, taking turns
/// to attack, showing damage through the shield and HP, a status, the enemy fading out and back, and the hero
/// turning to crystal and reviving, in an endless loop.
/// </summary>
public sealed class BattleViewsPage : IGalleryPage, IGalleryTestScene
{
    public const int HeroId = 3, EnemyId = 104;

    public string Title => "Battle views: hero, enemy, damage, death and revival";

    public int Order => 510;

    /// <summary>
    /// The steps follow the order of Turns and depend on its starting values: the enemy's gauge
    /// starts at 100 and the hero's shield at 30, so a lower reading proves that the hit arrived.
    /// Changing the data in Build or the order of turns means changing these conditions too.
    /// </summary>
    public TestScene CreateTestScene()
    {
        // The characters are looked up whenever a condition runs, so the test scene can be created
        // before they exist.
        static Hero H() => GameObject.FindFirst<Hero>()!;
        static Enemy E() => GameObject.FindFirst<Enemy>()!;
        return new TestScene(Title)
            .WaitUntil("the hero has teleported in", () => H().heroCanvasGroup!.alpha >= 0.99f)
            .WaitUntil("the enemy took the hero's hit", () => E().hpGauge!.current < 100)
            .WaitUntil("the hero's shield took the enemy's hit", () => H().shieldGauge!.current < 30)
            .WaitUntil("the enemy has faded out", () => E().dying && E().canvasGroup!.alpha <= 0.01f, 1200)
            .WaitUntil("the enemy is back", () => !E().dying && E().canvasGroup!.alpha >= 0.99f, 1200)
            .WaitUntil("the hero is a crystal", () => H().dying && H().crystalCanvasGroup!.alpha >= 0.99f, 1200)
            .WaitUntil("the hero stands again", () => !H().dying && H().heroCanvasGroup!.alpha >= 0.99f, 1200);
    }

    public void Build(GameObject root)
    {
        // Comes before the characters are built, because it opens the figure bundles and registers
        // the spine definitions for their ids.
        var kit = BattleViewsPageKit.Prepare(root, 1.6f);

        // Both are assigned inside the layout callback below, and the stage and the characters
        // need them afterwards as parents.
        RectTransform info = null!;
        RectTransform field = null!;
        Ui.Build(root, "BattleField", n =>
        {
            n.Stretch().Image(null, new Color(0.16f, 0.2f, 0.26f, 1f), raycastTarget: false);
            n.Child("Ground", g => g.Anchor(AnchorPreset.StretchBottom).Size(0, 760).Image(null, new Color(0.22f, 0.3f, 0.24f, 1f), raycastTarget: false));
            n.Child("Title", t => t.Anchor(AnchorPreset.StretchTop).Pos(0, -80).Size(-80, 80).Text("Battle views", 48, Color.white));
            n.Child("Step", t => kit.stepLabel = t.Anchor(AnchorPreset.StretchTop).Pos(0, -170).Size(-80, 60).Text(out var label, "", 34, new Color(0.85f, 0.9f, 1f, 1f)).Get<Text>());
            n.Child("Characters", c => field = c.Stretch().Rect);
            // Added after Characters so that the numbers and marks lie over the figures.
            n.Child("Info", i => info = i.Stretch().Rect);
        });
        var stage = new GalleryBattleStage(info);
        var hero = Hero.buildTemplate(field);
        hero.transform.localScale = new Vector3(1.4f, 1.4f, 1);
        hero.transform.anchoredPosition = new Vector2(-260, -420);
        var hbd = new HeroBattleData
        {
            id = HeroId, conf = new HeroDef { id = HeroId, role = 4 }, hp = 120, maxHp = 120, shield = 30, maxShield = 50, element = 3,
            weapon = new WeaponData { id = 5, conf = new WeaponDef { id = 5, rarity = 5 }, exclusiveBonusLevel = 3 },
        };
        hero.setup(hbd, stage);

        var enemy = Enemy.buildTemplate(field);
        enemy.transform.localScale = new Vector3(1.4f, 1.4f, 1);
        enemy.transform.anchoredPosition = new Vector2(260, -420);
        var ebd = new EnemyBattleData { id = EnemyId, conf = new EnemyDef { id = EnemyId, role = 2, stageEffectType = 2 }, hp = 100, maxHp = 100, maxShield = 100, attackCooldown = 0 };
        ebd.skillSlots[0].init([1]);
        ebd.skillSlots[0].skillCooldown = 2;
        enemy.setup(ebd, stage);
        // The coroutine reads hbd and ebd from the characters as it begins, so both setup calls
        // have to come first.
        kit.Run(hero, enemy);
    }
}

/// <summary>Owns what the page opened and plays the loop of turns.</summary>
internal sealed class BattleViewsPageKit : MonoBehaviour
{
    /// <summary>
    /// Holds just the objects that Prepare created itself. Singletons that were already alive are
    /// reused and not listed, so OnDestroy leaves them in place.
    /// </summary>
    public readonly List<GameObject> owned = new();
    public Text? stepLabel;
    /// <summary>
    /// Every bundle that Open loaded, kept so that OnDestroy can unload it.
    /// </summary>
    private readonly List<AssetBundle> _bundles = new();

    /// <summary>
    /// A kit on <paramref name="root"/> with the shared sprites and prefabs, the built-in UI sprites, and the
    /// figures of the page's hero and enemy, the weapon sprites and the skill effects from the built content.
    /// </summary>
    public static BattleViewsPageKit Prepare(GameObject root, float spineScale)
    {
        var output = ContentOutput.EnsureBuilt();
        var kit = root.AddComponent<BattleViewsPageKit>();
        if (!CommonSprites.Instance.Alive()) kit.owned.Add(new GameObject("CommonSprites", root).AddComponent<CommonSprites>().gameObject);
        if (!CommonPrefabs.Instance.Alive()) kit.owned.Add(new GameObject("CommonPrefabs", root).AddComponent<CommonPrefabs>().gameObject);
        var ui = kit.Open(output, Vantorix.ContentBuild.Art.AssetLayout.BuiltinUi);
        // Needs the CommonSprites instance ensured above. If the bundle did not open, the sprites
        // are left as they are.
        if (ui is not null) CommonSprites.Instance!.fill(CommonSprites.bundleSprites(ui));
        var abm = AssetBundleManager.Instance.OrNull();
        if (abm is null)
        {
            abm = new GameObject("AssetBundleManager", root).AddComponent<AssetBundleManager>();
            kit.owned.Add(abm.gameObject);
        }
        const int heroId = BattleViewsPage.HeroId, enemyId = BattleViewsPage.EnemyId;
        // The first two names become "spine3" and "spine104"; the invariant culture keeps the
        // digits the same on every system.
        foreach (var name in new[] { "spine" + heroId.ToString(CultureInfo.InvariantCulture), "spine" + enemyId.ToString(CultureInfo.InvariantCulture), AssetBundleManager.AB_NAME_SPRITE_WEAPON, AssetBundleManager.AB_NAME_SPRITE_ITEM, AssetBundleManager.AB_NAME_SPRITE_CHARACTER, AssetBundleManager.AB_NAME_SPRITE_BATTLE_BG, AssetBundleManager.AB_NAME_SKILL_EFFECT })
        {
            // A bundle that does not open is left out after a logged warning, and the page still
            // runs without it.
            if (kit.Open(output, name) is { } b) abm.assetBundleTable[b.Name] = b;
        }
        foreach (var id in new[] { heroId, enemyId })
            DefManager.Instance.characterSpineTable[id] = new CharacterSpineDef { id = id, bundleId = id, spineScale = spineScale, shadowScale = 1.2f, weaponEffectPosX = 120, weaponEffectPosY = 260 };
        return kit;
    }

    /// <summary>
    /// Returns null, with a warning, both when the file is missing and when its bytes do not load.
    /// A loaded bundle is recorded for unloading before it is returned.
    /// </summary>
    public AssetBundle? Open(string output, string name)
    {
        var file = ContentOutput.BundleFile(output, name);
        if (!File.Exists(file) || !AssetBundle.TryLoad(File.ReadAllBytes(file), name, out var b, out var error))
        {
            Log.Warning("gallery: bundle " + name + " not opened");
            return null;
        }
        _bundles.Add(b!);
        return b;
    }

    public void Run(Hero hero, Enemy enemy) => StartCoroutine(Turns(hero, enemy));

    private void Say(string s)
    {
        if (stepLabel.Alive()) stepLabel!.text = s;
    }

    /// <summary>
    /// Each round ends with the hp and shield it began with, so the loop can repeat. The enemy goes
    /// 100, 65, 0 and back to 100; the hero goes 120, 90, 0 and back to 120, with the shield going
    /// 30, 0, 30.
    /// </summary>
    private IEnumerator Turns(Hero hero, Enemy enemy)
    {
        var hbd = hero.hbd;
        var ebd = enemy.ebd;
        Say("teleport in, enemy appears");
        hero.teleportIn();
        enemy.appear();
        yield return new WaitForSeconds(1.0f);
        while (true)
        {
            hero.prepare();
            enemy.prepare();
            hero.setAttackIndicator(true);
            Say("hero attacks");
            yield return new WaitForSeconds(0.4f);
            yield return Attack(hero, enemy, new ActionResult { hpDamage = 35, shieldDamage = -1, elementResult = 23, isCritical = true });
            // Lowers the record from 100 to 65, which the finishing blow later reads as its
            // damage.
            ebd.hp -= 35;
            hero.hideAttackIndicator();
            yield return new WaitForSeconds(0.8f);

            Say("enemy attacks: shield, then HP, and a poison");
            // The gauge object is switched on before the hit so that the shield's drop can be
            // seen.
            hero.shieldGauge!.gameObject.SetActive(true);
            // The one hit that meets a shield, so it carries 30 shield damage beside 30 hp damage;
            // the other three attacks pass -1 for the shield.
            var hit = new ActionResult { hpDamage = 30, shieldDamage = 30, elementResult = 4 };
            yield return Attack(enemy, hero, hit);
            hero.affected(new Dictionary<int, int> { [2] = 3 }, new Dictionary<int, int> { [33] = 2 });
            hbd.hp -= 30;
            hbd.shield = 0;
            // The new cooldown is written to the record first, then updateAttackStatus is called
            // to bring the view in line with it.
            ebd.attackCooldown = 2;
            enemy.updateAttackStatus();
            yield return new WaitForSeconds(1.4f);

            Say("hero defeats the enemy");
            // Takes exactly the hp that is left, 65, so the number shown matches a killing blow.
            yield return Attack(hero, enemy, new ActionResult { hpDamage = ebd.hp, shieldDamage = -1, elementResult = 3 });
            ebd.hp = 0;
            enemy.die();
            yield return new WaitForSeconds(1.6f);

            Say("enemy revives");
            ebd.hp = ebd.maxHp;
            enemy.revived(ebd.maxHp);
            ebd.attackCooldown = 0;
            yield return new WaitForSeconds(1.0f);
            // Called after the pause, so the attack status with cooldown 0 returns once the
            // revival has had its second.
            enemy.updateAttackStatus();

            Say("enemy defeats the hero: crystal");
            yield return Attack(enemy, hero, new ActionResult { hpDamage = hbd.hp, shieldDamage = -1, elementResult = 4 });
            hbd.hp = 0;
            hero.die();
            yield return new WaitForSeconds(1.8f);

            Say("hero revives");
            hbd.hp = hbd.maxHp;
            // Back to the starting 30, not the maximum of 50. The status lists are cleared as
            // well, so nothing carries over into the next round.
            hbd.shield = 30;
            hbd.badStatuses.Clear();
            hbd.buffs.Clear();
            hero.revived(hbd.maxHp);
            yield return new WaitForSeconds(1.2f);
        }
    }

    /// <summary>
    /// The hit is passed as a callback, so the attacker decides when in its animation the target
    /// reacts. The coroutine then waits for attackComplete, which nothing here resets; the attacker
    /// has to do that when a new attack starts.
    /// </summary>
    private static IEnumerator Attack(BattleCharacter attacker, BattleCharacter target, ActionResult hit)
    {
        attacker.attack(() => target.attacked(hit, attacker.getCharacterRole()));
        yield return new WaitUntil(() => attacker.attackComplete);
    }

    protected override void OnDestroy()
    {
        // These objects are children of the page root and may already be gone, hence the Alive
        // check. They are destroyed before the bundles are unloaded.
        foreach (var o in owned) if (o.Alive()) GameObject.Destroy(o);
        foreach (var b in _bundles) b.Unload(true);
    }
}

/// <summary>The battle info of the page: numbers and marks over the characters, effects played on them.</summary>
internal sealed class GalleryBattleStage(RectTransform info) : IBattleStage
{
    private static readonly Color DamageColor = new(1f, 0.85f, 0.3f, 1f), HealColor = new(0.45f, 1f, 0.5f, 1f);

    public bool waveStart => false;

    /// <summary>
    /// This and the next two methods are empty, so hit effects, magic circles and auras leave
    /// nothing on this page.
    /// </summary>
    public void showNormalHitEffect(BattleCharacter target, int attackerRole, int elementResult, bool isCritical)
    {
    }

    public void showMagicCircle(BattleCharacter target, int element)
    {
    }

    public void showSkillAura(BattleCharacter target, int element)
    {
    }

    public void showHoppingBattleNumber(int number, bool isDamage, int elementResult, bool isCritical, Vector3 worldPosition)
    {
        // A critical hit, such as the hero's opening 35, gets the jump with scaling; other numbers
        // just jump. The colour depends only on isDamage, and elementResult has no influence here.
        var type = isCritical ? AnimatingBattleInfoWidget.ANIM_JUMP_AND_SCALE3 : AnimatingBattleInfoWidget.ANIM_JUMP;
        var w = AnimatingBattleInfoWidget.buildNumberTemplate(info, isDamage ? DamageColor : HealColor, type);
        Place(w.transform, worldPosition);
        w.numberText!.text = number.ToString(CultureInfo.InvariantCulture);
    }

    public void showRisingBattleEffectIcon(int battleEffect, int ret, Vector3 worldPosition)
    {
        var w = AnimatingBattleInfoWidget.buildIconTemplate(info, AnimatingBattleInfoWidget.ANIM_RISE);
        Place(w.transform, worldPosition + new Vector3(0, 100, 0));
        var icon = w.GetComponent<CommonIcon>()!;
        // A ret of 0 or -1 means that the effect did not take hold, so a word replaces the sprite.
        // Otherwise the effect's number picks the sprite set: below 32 a bad status, from 32 up a
        // buff, so 2 is a bad status and 33 a buff.
        if (ret == 0 || ret == -1)
        {
            icon.setSpriteWithoutFrame(null);
            w.setNumber(0);
            // Written after setNumber so that the word is the text that stays.
            w.numberText!.text = ret == 0 ? "MISS" : "IMMUNE";
        }
        else if (battleEffect < 32) icon.setBadStatusSprite(battleEffect);
        else icon.setBuffSprite(battleEffect);
    }

    public void showPopingBattleIcon(Sprite? sprite, Vector3 worldPosition, Vector3 offset, int number)
    {
        var w = AnimatingBattleInfoWidget.buildIconTemplate(info, AnimatingBattleInfoWidget.ANIM_POP);
        Place(w.transform, worldPosition);
        // Added after Place, which overwrites the position. The offset therefore counts in the
        // Info layer's own units, unlike the 100 added in world space for the rising icon.
        w.transform.localPosition += offset;
        w.GetComponent<CommonIcon>()!.setSpriteWithoutFrame(sprite);
        if (number != 0) w.setNumber(number);
    }

    /// <summary>
    /// The effect is created under the target's own transform, not on the Info layer. A null effect
    /// gives null.
    /// </summary>
    public GameObject? instantiateAndRunAtBattleEffectLayer(GameObjectTemplate? effect, BattleCharacter target) => effect?.Invoke(target.transform);

    /// <summary>
    /// Converts a world point to the Info layer's local space and drops its depth. The result is
    /// right only for direct children of info, which is where the widget templates are built.
    /// </summary>
    private void Place(RectTransform t, Vector3 world)
    {
        var local = info.InverseTransformPoint(new Vector2(world.X, world.Y));
        t.localPosition = new Vector3(local.X, local.Y, 0);
    }
}
