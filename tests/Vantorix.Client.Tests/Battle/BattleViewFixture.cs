/*
 * Prepares the engine, the definition tables and a packed figure bundle so that battle views can
 * run without a screen. The constructor clears the shared managers, starts the host, builds the
 * bundle in memory and registers it. Tests then make a Hero or Enemy from a record, advance time
 * with Seconds and read what the view asked for in Stage.Calls. LogLines collects log messages in
 * the meantime. Dispose undoes the global changes, which matters because the log, definitions and
 * bundle manager are static state shared between tests.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Vantorix.Engine;
using Vantorix.Engine.Bundles;
using Vantorix.Engine.UI;
using YK;
using YK.UI.Battle;

namespace Vantorix.Client.Tests.Battle;

/// <summary>
/// A headless host with a skeleton bundle of small test figures and a recording battle screen. Figures (by id)
/// differ in their attack's events: 1 one "damage" at 0.3 s, 2 a "sound" cue at 0.1 s before "damage" at 0.4 s,
/// 3 none, 4 "damage" twice (0.2 s and 0.5 s); 5 is a plain enemy; 9 has a definition row but no data. Attacks
/// last 0.8 s, "damaged" 0.5 s, "cast" 1 s, the idle loop 1 s.
/// </summary>
public abstract class BattleViewFixture : IDisposable
{
    public const int BundleId = 7;
    public const int DamageAt03 = 1, CueThenDamage = 2, NoEvent = 3, TwoDamage = 4, EnemyFigure = 5, NoData = 9;

    /// <summary>
    /// One host per test instance; its clock moves only when a test steps it.
    /// </summary>
    protected readonly TestHost T;
    protected readonly AssetBundleManager Abm;
    protected readonly RecordingStage Stage = new();
    protected readonly List<LogEntry> LogLines = new();
    private readonly Action<LogEntry> _listener;
    private readonly bool _console;

    protected BattleViewFixture()
    {
        // The previous console setting is remembered so that Dispose can put it back.
        _console = Log.ConsoleOutput;
        Log.ConsoleOutput = false;
        // The delegate is kept in a field because the same one must be passed to the event again
        // to unsubscribe.
        _listener = e => LogLines.Add(e);
        Log.MessageReceived += _listener;
        DefManager.resetForTests();
        AssetBundleManager.resetStatics();
        T = new TestHost();
        Abm = new GameObject("AssetBundleManager").AddComponent<AssetBundleManager>();
        var p = new BundlePacker("spine" + BundleId.ToString(CultureInfo.InvariantCulture), 1);
        AddFigure(p, DamageAt03, ("damage", 0.3f));
        AddFigure(p, CueThenDamage, ("sound", 0.1f), ("damage", 0.4f));
        AddFigure(p, NoEvent);
        AddFigure(p, TwoDamage, ("damage", 0.2f), ("damage", 0.5f));
        AddFigure(p, EnemyFigure, ("damage", 0.3f));
        var bundle = AssetBundle.Load(p.ToBytes());
        // Registering the loaded bundle by name makes it available to the manager without a
        // download.
        Abm.assetBundleTable[bundle.Name] = bundle;
        // NoData gets a definition row here but no AddFigure call above, which sets up the case
        // where the lookup succeeds and the figure data is absent.
        foreach (var id in new[] { DamageAt03, CueThenDamage, NoEvent, TwoDamage, EnemyFigure, NoData })
            DefManager.Instance.characterSpineTable[id] = new CharacterSpineDef { id = id, bundleId = BundleId, spineScale = 1.5f, shadowScale = 0.8f, weaponEffectPosX = 60, weaponEffectPosY = 120 };
    }

    /// <summary>Figure data with the skins default, "1" and "2", and the four animations.</summary>
    private static void AddFigure(BundlePacker p, int id, params (string Name, float Time)[] attackEvents)
    {
        // For figure 1 this gives Assets/AssetResources/Spine/7/1/, the folder shared by its
        // skeleton, atlas and page.
        var dir = "Assets/AssetResources/Spine/" + BundleId.ToString(CultureInfo.InvariantCulture) + "/" + id.ToString(CultureInfo.InvariantCulture) + "/";
        // Times are written with the invariant culture, since a decimal comma would break the
        // JSON. An event looks like {"time":0.3,"name":"damage"}; with no events the string is
        // empty and the array stays valid.
        var ev = string.Join(",", attackEvents.Select(e => "{\"time\":" + e.Time.ToString(CultureInfo.InvariantCulture) + ",\"name\":\"" + e.Name + "\"}"));
        // The text is assembled in pieces: the animations object stays open after "cast" so that
        // "attack" can be added, and the final brackets close the events, the attack, the
        // animations and the root in that order.
        var json = new StringBuilder("""{"skeleton":{"name":"f","atlas":"character.atlas"},"bones":[{"name":"root"}],"slots":[{"name":"body","bone":"root","attachment":"body"}],""")
            .Append("""
                "skins":[{"name":"default","attachments":{"body":{"body":{"width":2,"height":2}}}},{"name":"1","attachments":{}},{"name":"2","attachments":{}}],
                "events":{"damage":{},"sound":{}},
                "animations":{"idle":{"duration":1},"damaged":{"duration":0.5},"cast":{"duration":1},
                """)
            .Append("\"attack\":{\"duration\":0.8,\"events\":[").Append(ev).Append("]}}}");
        // Names must agree across the three assets: the skeleton refers to character.atlas, and
        // the atlas to page.png and the region body.
        p.AddText(dir + "character_SkeletonData", json.ToString(), AssetKind.Skeleton);
        p.AddText(dir + "character.atlas", """{"pages":[{"texture":"page.png","regions":{"body":[0,0,2,2]}}]}""", AssetKind.Atlas);
        // A 2 by 2 page at four bytes per pixel needs exactly 16 bytes.
        p.Add(dir + "page.png", AssetKind.Texture, Vantorix.Engine.Imaging.Png.Encode(2, 2, new byte[16]));
    }

    /// <summary>
    /// The definition is attached directly, so the record needs no row in the hero table.
    /// </summary>
    protected static HeroBattleData HeroRecord(int figure = DamageAt03, int hp = 100, int maxHp = 100, int shield = 0, int maxShield = 100, int role = 4) => new()
    {
        id = figure,
        conf = new HeroDef { id = figure, role = role },
        hp = hp,
        maxHp = maxHp,
        shield = shield,
        maxShield = maxShield,
    };

    protected static EnemyBattleData EnemyRecord(int attackCooldown = 2, int stageEffectType = 0, params int[] skillCooldowns)
    {
        var e = new EnemyBattleData
        {
            id = EnemyFigure,
            conf = new EnemyDef { id = EnemyFigure, resourceId = 0, stageEffectType = stageEffectType, role = 1 },
            hp = 100,
            maxHp = 100,
            maxShield = 100,
            attackCooldown = attackCooldown,
        };
        // Stops at the shorter of the two lengths, so surplus cooldowns are ignored and slots
        // without one are left as created. Cooldowns 0 and 3 give slot 0 skill 3000 with cooldown
        // 0, and slot 1 skill 3001 with cooldown 3.
        for (var i = 0; i < skillCooldowns.Length && i < e.skillSlots.Length; i++)
        {
            e.skillSlots[i].init([3000 + i]);
            e.skillSlots[i].skillCooldown = skillCooldowns[i];
        }
        return e;
    }

    protected Hero MakeHero(HeroBattleData? hbd = null, WeaponData? wd = null)
    {
        var hero = Hero.buildTemplate(null);
        hbd ??= HeroRecord();
        // The weapon has to be on the record before setup reads it. This also overwrites a weapon
        // already on a passed record, with null when wd is omitted.
        hbd.weapon = wd;
        hero.setup(hbd, Stage);
        return hero;
    }

    protected Enemy MakeEnemy(EnemyBattleData? ebd = null)
    {
        var enemy = Enemy.buildTemplate(null);
        enemy.setup(ebd ?? EnemyRecord(), Stage);
        return enemy;
    }

    /// <summary>
    /// Both amounts default to -1 and not 0, so a test names only the damage it is about.
    /// </summary>
    protected static ActionResult Hit(int hp = -1, int shield = -1) => new() { hpDamage = hp, shieldDamage = shield, elementResult = 1 };

    protected void Seconds(double s) => T.StepSeconds(s);

    public void Dispose()
    {
        // The host goes first, while the listener is still attached and the console still off, so
        // messages logged during its shutdown stay out of the test output.
        T.Dispose();
        Log.MessageReceived -= _listener;
        Log.ConsoleOutput = _console;
        DefManager.resetForTests();
        AssetBundleManager.resetStatics();
        GC.SuppressFinalize(this);
    }
}

/// <summary>A battle screen that records what the views ask of it, one line per call.</summary>
public sealed class RecordingStage : IBattleStage
{
    /// <summary>
    /// All methods append to this one list, so tests can check the order of different effects as
    /// well as their values. Targets and positions are not recorded.
    /// </summary>
    public readonly List<string> Calls = new();

    public bool waveStart { get; set; }

    public void showNormalHitEffect(BattleCharacter target, int attackerRole, int elementResult, bool isCritical) =>
        Calls.Add($"hit role={attackerRole} element={elementResult}");

    public void showMagicCircle(BattleCharacter target, int element) => Calls.Add($"circle {element}");

    public void showSkillAura(BattleCharacter target, int element) => Calls.Add($"aura {element}");

    public void showHoppingBattleNumber(int number, bool isDamage, int elementResult, bool isCritical, Vector3 worldPosition) =>
        Calls.Add((isDamage ? "damage " : "heal ") + number.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The outcome picks the text: 0 gives "miss", -1 gives "immune", and any other value gives the
    /// effect's number, so effect 5 with outcome 1 is recorded as "icon 5".
    /// </summary>
    public void showRisingBattleEffectIcon(int battleEffect, int ret, Vector3 worldPosition) =>
        Calls.Add(ret switch { 0 => "miss", -1 => "immune", _ => $"icon {battleEffect}" });

    public void showPopingBattleIcon(Sprite? sprite, Vector3 worldPosition, Vector3 offset, int number) =>
        Calls.Add("pop " + number.ToString(CultureInfo.InvariantCulture));

    public GameObject? instantiateAndRunAtBattleEffectLayer(GameObjectTemplate? effect, BattleCharacter target)
    {
        Calls.Add(effect is null ? "effect none" : "effect");
        // The template is really run on the target's transform, so the caller gets a live object
        // to work with; without a template the call is still recorded and null is returned.
        return effect?.Invoke(target.transform);
    }
}
