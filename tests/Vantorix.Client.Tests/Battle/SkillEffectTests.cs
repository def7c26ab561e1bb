/*
 * Tests how SkillInvoker places, times and ends battle effects, and when it applies their results
 * to the characters. Each test writes effect JSON into a dictionary that the invoker's loader
 * reads, starts a sequence with Play, and moves frames and the test clock forward together with
 * Seconds. RecordingView notes each result with that clock's time, and CountingInvoker counts
 * shakes. Instances, the number of effect objects still parented under the three effect roots,
 * shows whether everything was cleaned up.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Vantorix.Client.Tests.Data;
using Vantorix.Engine;
using YK;
using YK.UI.Battle;

namespace Vantorix.Client.Tests.Battle;

/// <summary>A view that records, with the time, what the effects apply to it.</summary>
internal sealed class RecordingView : BattleCharacter
{
    public readonly List<string> Calls = new();
    public readonly HeroBattleData Record = new() { hp = 100, maxHp = 100 };
    /// <summary>
    /// Stays at 0 unless a test supplies a clock; View ties it to the simulated time.
    /// </summary>
    public Func<float> Clock = () => 0;

    private void Add(string what) => Calls.Add(what + " @" + Clock().ToString("0.0", CultureInfo.InvariantCulture));

    public override CharacterBattleData getCBD() => Record;
    public override int getCharacterRole() => 1;
    public override void updateAttackStatus() { }
    public override void revived(int heal) => Add("revived " + heal);
    public override void hideAttackIndicator() { }
    public override void hideSkillIndicator() { }
    public override void die() => Add("die");
    public override void damaged(ActionResult ar) => Add("damaged " + ar.hpDamage);
    public override void healed(int heal) => Add("healed " + heal);
    /// <summary>
    /// A null dictionary counts as empty. Bad statuses come before buffs, each as id:value, so a
    /// status 2 with value 3 reads "affected 2:3".
    /// </summary>
    public override void affected(IReadOnlyDictionary<int, int>? badStatusRet, IReadOnlyDictionary<int, int>? buffRet) =>
        Add("affected " + string.Join(",", (badStatusRet ?? new Dictionary<int, int>()).Concat(buffRet ?? new Dictionary<int, int>()).Select(kv => kv.Key + ":" + kv.Value)));
    public override void clearEffect(long clearedRet) => Add("clear " + clearedRet);
    public override void clearAllBadStatuses() => Add("clear all");
    public override void showCDHaste(int haste) => Add("haste " + haste);
    public override void recoverShield(int addPercent) => Add("shield " + addPercent);
    public override void autoBattleEffect(ActionResult ar) => Add("endure");
}

internal sealed class CountingInvoker : SkillInvoker
{
    public int Shakes;

    public override void shake(float duration, float strength, int vibrato, float randomness, bool fadeout)
    {
        // The flag is read before the base call can change it, so a request made while it is
        // already set is not counted.
        if (!shaked) Shakes++;
        base.shake(duration, strength, vibrato, randomness, fadeout);
    }
}

public sealed class SkillEffectTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly CountingInvoker _invoker;
    private readonly RecordingView[] _heroes, _enemies;
    /// <summary>
    /// Looked up when an effect is loaded, so tests can add entries after the constructor has wired
    /// the invoker.
    /// </summary>
    private readonly Dictionary<string, string> _files = new();
    private readonly List<LogEntry> _log = new();
    private readonly Action<LogEntry> _listener;
    /// <summary>
    /// Simulated seconds since the test began, moved forward in Seconds alone.
    /// </summary>
    private float _now;

    public SkillEffectTests()
    {
        // Log output and its event are static, so what is changed here has to be undone in
        // Dispose. The views have to exist before the invoker's setup, which receives them.
        Log.ConsoleOutput = false;
        _listener = e => _log.Add(e);
        Log.MessageReceived += _listener;
        _invoker = new GameObject("invoker").AddComponent<CountingInvoker>();
        _invoker.battleEffectRootTrans = new GameObject("effects").transform;
        _invoker.allHeroes = new GameObject("allHeroes").transform;
        _invoker.allEnemies = new GameObject("allEnemies").transform;
        _invoker.bgCanvasRootRect = new GameObject("bg").transform;
        _invoker.loadSkillEffect = name => _files.TryGetValue(name, out var json) ? SkillEffectTemplates.fromJson(name, json) : null;
        _heroes = Enumerable.Range(0, 3).Select(i => View("hero" + i)).ToArray();
        _enemies = Enumerable.Range(0, 3).Select(i => View("enemy" + i)).ToArray();
        // The support effects share one timing: they last 1 second and land their result at 0.5,
        // which the support test counts on.
        foreach (var s in new[] { "revive1", "heal_simple1", "accelerate1", "shield1", "remedy_simple1" }) _files[s] = Effect(s, 1f, "\"hitInterval\":[0.5]");
        _invoker.setup(_heroes, _enemies);
    }

    private RecordingView View(string name)
    {
        var v = new GameObject(name).AddComponent<RecordingView>();
        // The lambda reads the field at each call, so a view shows the current time and not the
        // time of its creation.
        v.Clock = () => _now;
        return v;
    }

    public void Dispose()
    {
        _t.Dispose();
        // The static event would otherwise keep this instance alive and go on feeding it messages
        // from later tests.
        Log.MessageReceived -= _listener;
        Log.ConsoleOutput = true;
    }

    /// <summary>An effect file: one sprite part "glow" hidden at first, and the battle settings given.</summary>
    private static string Effect(string name, float duration, string battle) =>
        "{\"name\":\"" + name + "\",\"duration\":" + duration.ToString(CultureInfo.InvariantCulture) +
        ",\"sprites\":[{\"name\":\"glow\",\"size\":[1,1],\"startHidden\":true}],\"steps\":[],\"battle\":{\"effectDuration\":" +
        duration.ToString(CultureInfo.InvariantCulture) + (battle.Length > 0 ? "," + battle : "") + "}}";

    /// <summary>
    /// Builds the bytes of a record and reads them back through BattleWire, so tests work with a
    /// decoded record. An amount of -1 is absent while 0 is present: shieldRecovery 0 still shows
    /// "shield 0".
    /// </summary>
    private static ActionResult Result(int target, int hp = -1, int heal = -1, int revive = -1, int resultFlag = 0, long cleared = 0,
        (int, int)[]? statuses = null, int cdHaste = -1, int shieldRecovery = -1) =>
        BattleWire.read<ActionResult>(new YKBinaryReader(new RecordBytes().Result(target: target, hpDamage: hp, heal: heal, revive: revive,
            resultFlag: resultFlag, cleared: cleared, statuses: statuses, cdHaste: cdHaste, shieldRecovery: shieldRecovery).ToArray()));

    /// <summary>
    /// The three arrays run in parallel, with one index describing one resource. Type 1 plays a
    /// single effect for the whole side and type 2 one effect per target.
    /// </summary>
    private static ActionSkillDef Skill(params (string Name, int Type, int Level)[] resources) => new()
    {
        resourceName = resources.Select(r => r.Name).ToArray(),
        resourceType = resources.Select(r => r.Type).ToArray(),
        resourceLevel = resources.Select(r => r.Level).ToArray(),
    };

    /// <summary>Runs a sequence on the invoker; true once it has ended.</summary>
    private Func<bool> Play(IEnumerator sequence)
    {
        // The flag is set after the inner sequence has completed. StartCoroutine runs up to the
        // first wait at once, so tests can check the opening state before any frame has passed.
        var done = false;
        IEnumerator wrap()
        {
            yield return sequence;
            done = true;
        }
        _invoker.StartCoroutine(wrap());
        return () => done;
    }

    private void Seconds(double s)
    {
        // Time passes in whole frames, rounded to the nearest. The clock moves after each step, so
        // anything applied during a frame carries the time at which that frame began.
        var frames = (int)Math.Round(s / TestHost.FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            _t.Step();
            _now += (float)TestHost.FrameSeconds;
        }
    }

    /// <summary>
    /// The views have no parent and are not counted, so 0 means that no effect object is left under
    /// any root.
    /// </summary>
    private int Instances => _invoker.battleEffectRootTrans!.childCount + _invoker.allEnemies!.childCount + _invoker.allHeroes!.childCount;

    [Fact]
    public void A_whole_side_skill_lands_damage_statuses_and_clears_at_the_hit_moment_shakes_once_and_leaves_nothing()
    {
        // The -1 in hitInterval is no moment of its own: the results land near the end of the 1
        // second effect, stamped 0.9.
        _files["fx_a"] = Effect("fx_a", 1f, "\"hitInterval\":[-1],\"shake\":true,\"shakeDelay\":0.2");
        var ret = new ActionSkillInvocationResult
        {
            resultsOnRivals =
            [
                Result(0, hp: 120, resultFlag: ActionResult.RESULT_DEAD),
                Result(2, hp: 30, statuses: [(2, 3)], cleared: -1),
            ],
        };
        var done = Play(_invoker.invokeSkill(true, ret, Skill(("fx_a", 1, 1)), false));

        // Two targets are hit, yet a whole-side effect has one instance, placed under the side's
        // own root.
        Assert.Equal(1, _invoker.allEnemies!.childCount);
        Assert.Equal(new Vector3(192), _invoker.allEnemies.GetChild(0).localScale);
        Seconds(0.5);
        Assert.Equal(1, _invoker.Shakes);
        Assert.Empty(_enemies[0].Calls);
        Seconds(0.45);
        Assert.Equal(["damaged 120 @0.9", "die @0.9"], _enemies[0].Calls);
        // Damage comes first, then statuses, then clears. A cleared value of -1 removes all bad
        // statuses, while other values are passed on as a mask.
        Assert.Equal(["damaged 30 @0.9", "affected 2:3 @0.9", "clear all @0.9"], _enemies[2].Calls);
        Assert.Empty(_enemies[1].Calls);
        Assert.All(_heroes, h => Assert.Empty(h.Calls));

        Seconds(0.2);
        Assert.True(done());
        Assert.Equal(0, Instances);
        Assert.Equal(1, _invoker.Shakes);
    }

    [Fact]
    public void A_per_target_skill_starts_one_effect_per_target_a_tenth_apart_and_shakes_once()
    {
        // The effects start at 0, 0.1 and 0.2, and each lands 0.3 after its own start, which gives
        // 0.3, 0.4 and 0.5.
        _files["fx_b"] = Effect("fx_b", 0.6f, "\"hitInterval\":[0.3],\"shake\":true");
        _enemies[1].effectScale = 1.5f;
        var ret = new ActionSkillInvocationResult { resultsOnRivals = [Result(0, hp: 10), Result(1, hp: 20), Result(2, hp: 30, cleared: 1L << 8)] };
        var done = Play(_invoker.invokeSkill(true, ret, Skill(("fx_b", 2, 1)), false));

        Assert.Equal(1, Instances);
        Seconds(0.1);
        Assert.Equal(2, Instances);
        // The second target's effectScale of 1.5 multiplies the level 1 size: 192 * 1.5 = 288.
        Assert.Equal(new Vector3(288), _invoker.battleEffectRootTrans!.GetChild(1).localScale);
        Seconds(0.1);
        Assert.Equal(3, Instances);
        Seconds(0.6);
        Assert.Equal(["damaged 10 @0.3"], _enemies[0].Calls);
        Assert.Equal(["damaged 20 @0.4"], _enemies[1].Calls);
        Assert.Equal(["damaged 30 @0.5", "clear 256 @0.5"], _enemies[2].Calls);
        // Each of the three effects asks for a shake, and one is counted.
        Assert.Equal(1, _invoker.Shakes);
        Seconds(0.2);
        Assert.True(done());
        Assert.Equal(0, Instances);
    }

    [Fact]
    public void Two_resources_play_the_rivals_to_their_end_before_the_allies_and_one_resource_serves_both_sides()
    {
        // Without a hitInterval the results land as soon as the effect starts.
        _files["fx_hit"] = Effect("fx_hit", 0.5f, "");
        _files["fx_heal"] = Effect("fx_heal", 0.5f, "");
        var ret = new ActionSkillInvocationResult { resultsOnRivals = [Result(1, hp: 5)], resultsOnAllies = [Result(0, heal: 7)] };
        var done = Play(_invoker.invokeSkill(false, ret, Skill(("fx_hit", 1, 1), ("fx_heal", 1, 1)), false));
        // The invoker is on the enemy side: its rivals are the heroes.
        Assert.Equal(["damaged 5 @0.0"], _heroes[1].Calls);
        Assert.Empty(_enemies[0].Calls);
        Seconds(0.4);
        Assert.Empty(_enemies[0].Calls);
        Seconds(0.2);
        // The first resource serves the rivals and the second the allies. The heal is stamped 0.5
        // because its effect starts after the 0.5 second hit effect has ended.
        Assert.Equal(["healed 7 @0.5"], _enemies[0].Calls);
        Assert.False(done());
        Seconds(0.6);
        Assert.True(done());

        // One resource with results on both sides: both effects at once, one wait for all.
        var again = Play(_invoker.invokeSkill(true, ret, Skill(("fx_hit", 1, 1)), false));
        // The same record is now played from the hero side, so the rivals are the enemies, and
        // both roots hold an effect before any frame passes.
        Assert.Equal(1, _invoker.allEnemies!.childCount);
        Assert.Equal(1, _invoker.allHeroes!.childCount);
        Seconds(0.6);
        Assert.True(again());
        Assert.Equal(0, Instances);
    }

    /// <summary>
    /// Each row keeps the effect from finishing in the normal way. The last one puts its hit at 2
    /// seconds, beyond the effect's duration of 1.
    /// </summary>
    public static TheoryData<string, string> NeverEnding() => new()
    {
        { "deactivates", "\"finishMode\":\"deactivate\",\"hitInterval\":[0.2]" },
        { "refused hit list", "\"hitInterval\":[0.1,0.2]" },
        { "waits for an animation end that never comes", "\"scheduleMode\":\"event_based\",\"hitInterval\":[0.2]" },
        { "never finishes", "\"finishMode\":\"none\"" },
        { "hit after its end", "\"hitInterval\":[2]" },
    };

    [Theory]
    [MemberData(nameof(NeverEnding))]
    public void An_effect_that_does_not_end_by_itself_counts_as_ended_after_its_bound_with_its_results_landed(string why, string battle)
    {
        _files["fx_c"] = Effect("fx_c", 1f, battle);
        var ret = new ActionSkillInvocationResult { resultsOnRivals = [Result(0, hp: 40)] };
        var done = Play(_invoker.invokeSkill(true, ret, Skill(("fx_c", 2, 1)), false));
        // The bound is the longer of the 1 second duration and the latest hit, so the last row
        // gets 2 seconds; 0.2 is slack.
        Seconds(Math.Max(1.0, battle.Contains("[2]") ? 2.0 : 1.0) + 0.2);
        Assert.True(done(), why);
        // The stamp is cut off because the landing moment differs from row to row.
        Assert.Equal(["damaged 40"], _enemies[0].Calls.Select(c => c[..c.IndexOf(" @", StringComparison.Ordinal)]));
        Assert.Equal(0, Instances);
    }

    [Fact]
    public void A_missing_template_lands_the_results_at_once_and_an_unknown_resource_type_plays_nothing()
    {
        // The loader returns null for this name, so no effect is created and the results are
        // applied before the first frame.
        var ret = new ActionSkillInvocationResult { resultsOnRivals = [Result(0, hp: 9)] };
        var done = Play(_invoker.invokeSkill(true, ret, Skill(("nowhere", 1, 1)), false));
        Assert.True(done());
        Assert.Equal(["damaged 9 @0.0"], _enemies[0].Calls);

        _files["fx_d"] = Effect("fx_d", 1f, "");
        done = Play(_invoker.invokeSkill(true, ret, Skill(("fx_d", 3, 1)), false));
        Assert.True(done());
        Assert.Equal(0, Instances);
        // Type 3 lands no results either: the one entry left is from the missing template above.
        Assert.Single(_enemies[0].Calls);
    }

    [Fact]
    public void Levels_grow_the_placed_effect_or_switch_on_parts_and_take_the_level_duration()
    {
        _files["fx_s"] = Effect("fx_s", 1f, "\"levelMode\":\"scale\"");
        Play(_invoker.invokeSkill(true, new ActionSkillInvocationResult { resultsOnRivals = [Result(0, hp: 1)] }, Skill(("fx_s", 2, 3)), false));
        // In scale mode level 3 enlarges the effect to 288, which is 1.5 times the 192 of level 1.
        Assert.Equal(new Vector3(288), _invoker.battleEffectRootTrans!.GetChild(0).localScale);
        // Past the table's end: the largest entry.
        var beyond = _invoker.instantiateAndRun(SkillEffectTemplates.fromJson("fx_s", _files["fx_s"]), _invoker.battleEffectRootTrans, _enemies[1], 9, null)!;
        Assert.Equal(new Vector3(384), beyond.transform.localScale);
        Seconds(1.2);

        _files["fx_add"] = "{\"name\":\"fx_add\",\"duration\":1,\"sprites\":[{\"name\":\"p1\",\"size\":[1,1],\"startHidden\":true},{\"name\":\"p2\",\"size\":[1,1],\"startHidden\":true}],\"steps\":[]," +
            "\"battle\":{\"effectDuration\":1,\"levelMode\":\"add\",\"addedAnimationByLevel\":[{\"totalDuration\":1.2,\"delay\":0.1,\"target\":\"p1\"},{\"totalDuration\":1.8,\"delay\":0.3,\"target\":\"p2\"}]}}";
        // Level 2 switches on both parts, p1 after 0.1 and p2 after 0.3, and its totalDuration of
        // 1.8 replaces the effectDuration of 1. The object is therefore alive at 1.7 seconds and
        // gone at 1.85.
        var go = _invoker.instantiateAndRun(SkillEffectTemplates.fromJson("fx_add", _files["fx_add"]), _invoker.battleEffectRootTrans, _enemies[0], 2, null)!;
        var (p1, p2) = (go.transform.Find("p1")!.gameObject, go.transform.Find("p2")!.gameObject);
        Seconds(0.15);
        Assert.True(p1.activeSelf);
        Assert.False(p2.activeSelf);
        Seconds(0.2);
        Assert.True(p2.activeSelf);
        Seconds(1.35);
        Assert.True(go.IsAlive);
        Seconds(0.15);
        Assert.False(go.IsAlive);
    }

    [Fact]
    public void Support_effects_hand_their_record_hide_the_shadow_while_they_play_and_wait_only_when_asked()
    {
        var bc = _heroes[1];
        bc.effectScale = 1.5f;
        // With the last argument false the sequence ends soon after the start while the effect
        // plays on, so done() is true at 0.1, long before the revive lands at 0.5.
        var done = Play(_invoker.invokeRevive(bc, 40, false));
        Assert.Equal(1, bc.shadowAnimCount);
        // A support effect has a base size of 288 here, and the character's effectScale of 1.5
        // makes it 432.
        Assert.Equal(new Vector3(432), _invoker.battleEffectRootTrans!.GetChild(0).localScale);
        Seconds(0.1);
        Assert.True(done());
        Seconds(0.45);
        Assert.Equal(["revived 40 @0.5"], bc.Calls);
        // The count is still raised after the result has landed, because it drops when the effect
        // ends and not at the hit.
        Assert.Equal(1, bc.shadowAnimCount);
        Seconds(0.55);
        Assert.Equal(0, bc.shadowAnimCount);
        Assert.Equal(0, Instances);

        var cases = new (Func<ActionResult, IEnumerator> Run, ActionResult Ar, string Shown)[]
        {
            (ar => _invoker.invokeSimpleHeal(bc, ar, true), Result(1, heal: 12), "healed 12"),
            (ar => _invoker.invokeCDHaste(bc, ar, true), Result(1, cdHaste: 2), "haste 2"),
            (ar => _invoker.invokeRecoverShield(bc, ar, true), Result(1, shieldRecovery: 0), "shield 0"),
            (ar => _invoker.invokeSimpleRemedy(bc, ar, true), Result(1, cleared: -1), "clear all"),
            (ar => _invoker.invokeRevive(bc, ar, true), Result(1, revive: 3), "revived 3"),
        };
        foreach (var (run, ar, shown) in cases)
        {
            bc.Calls.Clear();
            var waited = Play(run(ar));
            // 0.6 seconds lie past the hit at 0.5 but before the end at 1, so the result is there
            // while the waiting sequence still runs. The next 0.5 pass the end.
            Seconds(0.6);
            Assert.Equal([shown], bc.Calls.Select(c => c[..c.IndexOf(" @", StringComparison.Ordinal)]));
            Assert.False(waited());
            Seconds(0.5);
            Assert.True(waited(), shown);
            Assert.Equal(0, Instances);
        }
    }

    [Fact]
    public void A_record_made_from_a_revive_amount_has_every_other_amount_absent()
    {
        // The unset amounts have to default to -1, since 0 would count as a present amount and be
        // applied along with the revive.
        var ar = new ActionResult { revive = 55 };
        Assert.Equal((-1, -1, -1, -1, -1, -1), (ar.hpDamage, ar.shieldDamage, ar.heal, ar.shieldRecovery, ar.cdHaste, ar.cdDelay));
    }

    [Fact]
    public void Sorting_shifts_only_the_character_layer_and_a_missing_type_is_logged()
    {
        var json = "{\"name\":\"s\",\"duration\":1,\"emitters\":[" +
            "{\"name\":\"a\",\"emitter\":{\"name\":\"a\",\"sortingLayer\":\"BattleCharacter\",\"sortingOrder\":100}}," +
            "{\"name\":\"b\",\"emitter\":{\"name\":\"b\",\"sortingLayer\":\"Default\",\"sortingOrder\":100}}],\"steps\":[]," +
            "\"battle\":{\"effectDuration\":1,\"componentType\":\"none\"}}";
        var go = SkillEffectTemplates.fromJson("s", json)!(null);
        // Both emitters start at order 100. Just the one on the BattleCharacter layer takes the
        // new 130, and the other keeps its 100.
        SkillInvoker.changeEffectSortingOrder(go, 130, YKEffectBase.ComponentType.particle);
        var orders = go.GetComponentsInChildren<Vantorix.Engine.Particles.ParticleEmitter>(true).Select(p => p.SortingOrder).ToArray();
        Assert.Equal([130, 100], orders);

        // Type none tells the invoker nothing about what to sort, so it logs a message, which the
        // constructor's listener collects.
        SkillInvoker.changeEffectSortingOrder(go, 50, YKEffectBase.ComponentType.none);
        Assert.Contains(_log, e => e.Message.Contains("effect component type is not assigned", StringComparison.Ordinal));
    }

    [Fact]
    public void A_plain_particle_effect_is_placed_at_its_own_size_and_plays_to_its_end()
    {
        var plain = "{\"name\":\"p\",\"duration\":0.4,\"steps\":[]}";
        _enemies[0].effectScale = 1.5f;
        var go = _invoker.instantiateAndRunAtBattleEffectLayer(SkillEffectTemplates.fromJson("p", plain), _enemies[0], 1, null)!;
        // An effect without battle settings is scaled by the character's effectScale alone,
        // without the factor of 192 seen above.
        Assert.Equal(new Vector3(1.5f), go.transform.localScale);
        Seconds(0.5);
        Assert.False(go.IsAlive);
    }

    [Fact]
    public void An_effect_without_a_positive_duration_is_gone_at_once_and_its_results_still_land()
    {
        // The battle settings give no effectDuration, so the hit at 0.5 is not waited for and the
        // damage lands at 0.0.
        _files["fx_zero"] = "{\"name\":\"fx_zero\",\"duration\":1,\"steps\":[],\"battle\":{\"hitInterval\":[0.5]}}";
        var done = Play(_invoker.invokeSkill(true, new ActionSkillInvocationResult { resultsOnRivals = [Result(1, hp: 3)] }, Skill(("fx_zero", 1, 1)), false));
        Assert.Equal(["damaged 3 @0.0"], _enemies[1].Calls);
        Seconds(0.05);
        Assert.True(done());
        Assert.Equal(0, Instances);
    }

    [Fact]
    public void Sounds_play_each_after_its_interval_from_the_previous_one_and_a_shake_waits_its_delay()
    {
        new GameObject("sound").AddComponent<SoundManager>();
        var played = new List<string>();
        void Heard(LogEntry e)
        {
            // The sound ids here are unknown to the SoundManager, so its complaint serves as the
            // sign that a sound was requested. The slice drops the 11 characters of the prefix and
            // the closing bracket, which leaves the id.
            if (e.Message.StartsWith("bad SE idx(", StringComparison.Ordinal)) played.Add(e.Message[11..^1] + " @" + _now.ToString("0.0", CultureInfo.InvariantCulture));
        }
        Log.MessageReceived += Heard;
        _files["fx_se"] = Effect("fx_se", 1f, "\"seList\":[{\"interval\":0.2,\"soundId\":31},{\"interval\":0.3,\"soundId\":32}],\"shake\":true,\"shakeDelay\":0.2");
        Play(_invoker.invokeSkill(true, new ActionSkillInvocationResult { resultsOnRivals = [Result(0, hp: 1)] }, Skill(("fx_se", 2, 1)), false));
        Seconds(0.15);
        Assert.Equal(0, _invoker.Shakes);
        Seconds(0.1);
        Assert.Equal(1, _invoker.Shakes);
        var effect = _invoker.battleEffectRootTrans!.GetChild(0).GetComponent<YKEffectBase>()!;
        // The shake fills what remains of the effect after its delay: 1 - 0.2 = 0.8.
        Assert.Equal(0.8f, effect.shakeDuration, 3);
        Seconds(0.4);
        Log.MessageReceived -= Heard;
        // Each interval counts from the previous sound, so the second plays at 0.2 + 0.3 = 0.5.
        Assert.Equal(["31 @0.2", "32 @0.5"], played);
    }

    [Fact]
    public void An_event_based_effect_ends_when_its_animation_reports_its_end()
    {
        // The end event comes at 0.4 while both durations say 2, so an effect gone at 0.45 was
        // ended by the event and not by its time.
        var json = "{\"name\":\"ev\",\"duration\":2,\"steps\":[{\"time\":0.4,\"kind\":\"Event\",\"part\":\"animation_end\"}]," +
            "\"battle\":{\"effectDuration\":2,\"scheduleMode\":\"event_based\"}}";
        var go = _invoker.instantiateAndRunAtBattleEffectLayer(SkillEffectTemplates.fromJson("ev", json), _enemies[0], 1, null)!;
        Seconds(0.3);
        Assert.True(go.IsAlive);
        Seconds(0.15);
        Assert.False(go.IsAlive);
    }
}
