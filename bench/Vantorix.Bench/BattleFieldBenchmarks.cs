/*
 * Compares a headless frame of ten full battle characters with a frame of their ten skeletons
 * alone. Setup builds two hosts one after the other, bare skeleton views on the first and hero and
 * enemy templates on the second, and steps each past its start; each benchmark then steps its own
 * host once. Both fields use the same spine bundles and the same Place function, so the difference
 * in time is what the battle views add. The objects are given no host when created, so one field
 * is finished before the other host is made.
 */
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vantorix.ContentBuild.Bundles;
using Vantorix.Engine;
using Vantorix.Engine.Bundles;
using Vantorix.Engine.Skeletons;
using YK;
using YK.UI.Battle;

namespace Vantorix.Bench;

/// <summary>
/// One headless frame (update and draw-list build) of a battle field: five heroes with floating weapons and
/// their auras, five flipped enemies, all with shadows, gauges and status slots, against the same ten generated
/// skeletons drawn as plain skeleton views on their own. Goal: under 1.5 times the skeletons alone.
/// </summary>
[MemoryDiagnoser]
public class BattleFieldBenchmarks
{
    private static readonly int[] HeroIds = { 1, 2, 3, 4, 5 };
    private static readonly int[] EnemyIds = { 101, 102, 103, 104, 105 };

    private TestHost _plain = null!, _field = null!;
    /// <summary>
    /// Holds what Open loaded, 21 entries after setup: ten spine bundles for the baseline, the same
    /// ten loaded again for the field, and the weapon sprites.
    /// </summary>
    private readonly List<AssetBundle> _bundles = new();

    [GlobalSetup]
    public void Setup()
    {
        var output = ContentOutput.EnsureBuilt();
        // Reads the bundle file anew on each call and records the result for Cleanup, so callers
        // need not unload it themselves.
        AssetBundle Open(string name)
        {
            var b = AssetBundle.Load(File.ReadAllBytes(ContentOutput.BundleFile(output, name)));
            _bundles.Add(b);
            return b;
        }
        static string S(int i) => i.ToString(CultureInfo.InvariantCulture);

        // The baseline: the skeletons alone, placed as on the field.
        _plain = new TestHost();
        var root = new GameObject("PlainField");
        root.transform.sizeDelta = new Vector2(1080, 1920);
        var ids = HeroIds.Concat(EnemyIds).ToArray();
        for (var i = 0; i < ids.Length; i++)
        {
            // The id appears in the bundle name and twice in the asset path: 101 gives bundle
            // spine101 and the folder Spine/101/101.
            var data = Open("spine" + S(ids[i])).LoadSkeletonData("Assets/AssetResources/Spine/" + S(ids[i]) + "/" + S(ids[i]) + "/character_SkeletonData")!;
            var holder = new GameObject("Place" + S(i), root);
            holder.transform.anchoredPosition = Place(i);
            var view = SkeletonView.Create(holder, data, "1");
            view.AnimationState!.SetAnimation(0, "idle", true);
            // Indexes 5 to 9 are the enemies, mirrored here as they are on the battle field.
            if (i >= HeroIds.Length) view.ScaleX = -1;
        }
        // Runs the first frames here, so that their one-time work stays out of the measurement.
        _plain.Step(2);

        // The battle views over the same skeletons.
        _field = new TestHost();
        var abm = new GameObject("AssetBundleManager").AddComponent<AssetBundleManager>();
        foreach (var id in ids)
        {
            var b = Open("spine" + S(id));
            // The characters below are given ids, not bundles, so the bundle table and the spine
            // definition for each id are filled before any of them is built.
            abm.assetBundleTable[b.Name] = b;
            DefManager.Instance.characterSpineTable[id] = new CharacterSpineDef { id = id, bundleId = id, spineScale = 1, shadowScale = 1, weaponEffectPosX = 70, weaponEffectPosY = 150 };
        }
        var weapons = Open(AssetBundleManager.AB_NAME_SPRITE_WEAPON);
        abm.assetBundleTable[weapons.Name] = weapons;
        var stage = new BenchStage();
        var fieldRoot = new GameObject("Field");
        fieldRoot.transform.sizeDelta = new Vector2(1080, 1920);
        for (var i = 0; i < HeroIds.Length; i++)
        {
            var hero = Hero.buildTemplate(fieldRoot.transform);
            hero.transform.anchoredPosition = Place(i);
            // Health and shield are partly filled (80 of 100, 20 of 50), while role, weapon rarity
            // and bonus level change with i, so the five heroes are not copies of one another.
            var hbd = new HeroBattleData
            {
                id = HeroIds[i], conf = new HeroDef { id = HeroIds[i], role = 1 + i }, hp = 80, maxHp = 100, shield = 20, maxShield = 50,
                weapon = new WeaponData { id = 1 + i, conf = new WeaponDef { id = 1 + i, rarity = 1 + i }, exclusiveBonusLevel = (byte)i },
            };
            hbd.addBadStatusLocal(2, 3);
            hbd.addBadStatusLocal(4, 1);
            hero.setup(hbd, stage);
            hero.teleportIn();
            // Switched on by hand so that the shield gauge is part of the measured frame.
            hero.shieldGauge!.gameObject.SetActive(true);
        }
        for (var i = 0; i < EnemyIds.Length; i++)
        {
            var enemy = Enemy.buildTemplate(fieldRoot.transform);
            enemy.transform.anchoredPosition = Place(HeroIds.Length + i);
            // The cooldown alternates 0, 1, 0, 1, 0, so both states are on the field at once.
            var ebd = new EnemyBattleData { id = EnemyIds[i], conf = new EnemyDef { id = EnemyIds[i], role = 1 }, hp = 100, maxHp = 100, attackCooldown = i % 2 };
            ebd.skillSlots[0].init([1]);
            enemy.setup(ebd, stage);
            enemy.appear();
            enemy.updateAttackStatus();
        }
        _field.Step(120); // past the fades, into the steady loops
    }

    /// <summary>
    /// Heroes zigzag down the left side and enemies mirror them on the right, 180 apart in y. Index
    /// 1 gives (360, 480) and index 6, the enemy in the same row, gives (640, 480).
    /// </summary>
    private static Vector2 Place(int i) => i < 5 ? new Vector2(200 + i % 2 * 160, 300 + i * 180) : new Vector2(800 - (i - 5) % 2 * 160, 300 + (i - 5) * 180);

    [GlobalCleanup]
    public void Cleanup()
    {
        // The hosts go first, because their views still use assets from the bundles unloaded
        // below.
        _plain.Dispose();
        _field.Dispose();
        foreach (var b in _bundles) b.Unload(true);
    }

    [Benchmark(Baseline = true)]
    public void SkeletonsAlone() => _plain.Step();

    [Benchmark]
    public void BattleField() => _field.Step();

    /// <summary>
    /// A stage that ignores each request for an effect, so no hit effects, numbers or icons join
    /// the field and the frame stays the same from one step to the next.
    /// </summary>
    private sealed class BenchStage : IBattleStage
    {
        public bool waveStart => false;

        public void showNormalHitEffect(BattleCharacter target, int attackerRole, int elementResult, bool isCritical) { }

        public void showMagicCircle(BattleCharacter target, int element) { }

        public void showSkillAura(BattleCharacter target, int element) { }

        public void showHoppingBattleNumber(int number, bool isDamage, int elementResult, bool isCritical, Vector3 worldPosition) { }

        public void showRisingBattleEffectIcon(int battleEffect, int ret, Vector3 worldPosition) { }

        public void showPopingBattleIcon(Vantorix.Engine.UI.Sprite? sprite, Vector3 worldPosition, Vector3 offset, int number) { }

        public GameObject? instantiateAndRunAtBattleEffectLayer(GameObjectTemplate? effect, BattleCharacter target) => null;
    }
}
