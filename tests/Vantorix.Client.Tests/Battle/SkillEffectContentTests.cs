/*
 * Checks the skill effects generated by SkillEffectArt against the code that plays them. The first
 * test compares the generated names with the expected set, then reads and instantiates each effect
 * to check its battle settings. The second plays one generated skill through a SkillInvoker until
 * its coroutine ends and checks the recorded damage and the cleanup.
 */
using Vantorix.ContentBuild.Art;
using Vantorix.Engine;
using YK;
using YK.UI.Battle;

namespace Vantorix.Client.Tests.Battle;

public sealed class SkillEffectContentTests : IDisposable
{
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Climbs from the test binaries' directory until a parent holds content/definitions. If none
    /// does, dir ends as null and the next line throws.
    /// </summary>
    private static string DefinitionsDir()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !Directory.Exists(Path.Combine(dir.FullName, "content", "definitions"))) dir = dir.Parent;
        return Path.Combine(dir!.FullName, "content", "definitions");
    }

    [Fact]
    public void Every_generated_effect_reads_with_battle_settings_that_end_it_by_destroying_itself()
    {
        var names = SkillEffectArt.SkillEffectNames(DefinitionsDir());
        var files = SkillEffectArt.All(names).ToList();
        // Six fixed names, 7 * 2 hit effects and 8 * 2 circles and auras make 36, plus one per
        // skill name from the definitions. Comparing sorted lists catches missing, extra and
        // doubled names.
        var expected = new[] { "revive1", "heal_simple1", "accelerate1", "shield1", "remedy_simple1", "hit_crit1" }
            .Concat(Enumerable.Range(1, 7).SelectMany(e => new[] { "hit_phy" + e, "hit_mag" + e }))
            .Concat(Enumerable.Range(1, 8).SelectMany(e => new[] { "magic_circle" + e, "skill_aura" + e }))
            .Concat(names);
        Assert.Equal(expected.Order(StringComparer.Ordinal), files.Select(f => f.Name).Order(StringComparer.Ordinal));
        Assert.Contains("fx_skill_mage", names);

        foreach (var f in files)
        {
            var settings = EffectBaseSettings.read(f.Json);
            Assert.NotNull(settings);
            Assert.True(settings!.effectDuration > 0, f.Name);
            Assert.Equal(YKEffectBase.FinishMode.destroy, settings.finishMode);
            Assert.True(settings.hitInterval.Length <= 1, f.Name);
            var go = SkillEffectTemplates.fromJson(f.Name, f.Json)!(null);
            Assert.NotNull(go.GetComponent<YKEffectBase>());
            // An animation addresses its part by name, so each target has to exist as a child of
            // the built object.
            foreach (var part in settings.fixedAnimation) Assert.NotNull(go.transform.Find(part.target));
            GameObject.Destroy(go);
        }
    }

    [Fact]
    public void A_generated_skill_played_at_the_top_level_lands_its_result_and_leaves_nothing()
    {
        var files = SkillEffectArt.All().ToDictionary(f => f.Name, f => f.Json);
        var invoker = new GameObject("invoker").AddComponent<SkillInvoker>();
        invoker.battleEffectRootTrans = new GameObject("effects").transform;
        invoker.allEnemies = new GameObject("enemies").transform;
        // A name without generated content yields null instead of a template.
        invoker.loadSkillEffect = n => files.TryGetValue(n, out var j) ? SkillEffectTemplates.fromJson(n, j) : null;
        var enemy = new GameObject("e").AddComponent<RecordingView>();
        invoker.setup([], [enemy]);
        var skill = new ActionSkillDef { resourceName = ["fx_skill_tank"], resourceType = [1], resourceLevel = [5] };
        var ret = new ActionSkillInvocationResult { resultsOnRivals = [new ActionResult { target = 0, hpDamage = 77 }] };
        var done = false;
        System.Collections.IEnumerator run()
        {
            yield return invoker.invokeSkill(true, ret, skill, false);
            done = true;
        }
        invoker.StartCoroutine(run());
        Assert.True(_t.StepUntil(() => done, 300));
        // This view keeps its default clock, which returns 0, so the stamp says nothing about when
        // the damage landed.
        Assert.Equal(["damaged 77 @0.0"], enemy.Calls);
        Assert.Equal(0, invoker.allEnemies.childCount);
    }
}
