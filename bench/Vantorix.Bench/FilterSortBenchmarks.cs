using BenchmarkDotNet.Attributes;
using YK;
using YK.UI.Party;

namespace Vantorix.Bench;

/// <summary>
/// The hero list's filter and sort over 2,000 owned heroes (the sample heroes repeated under new ids), against a
/// plain LINQ pass that keeps and orders the same heroes: two elements and two roles on, sorted by level, and the
/// same with the attack sort, which computes every hero's final stats.
/// </summary>
[MemoryDiagnoser]
public class FilterSortBenchmarks
{
    private const int Heroes = 2000;
    private readonly LocalUserData.SortSettings _byLevel = Settings(1);
    private readonly LocalUserData.SortSettings _byAttack = Settings(2);
    private OrderedDictionary<int, HeroData> _table = new();

    private static LocalUserData.SortSettings Settings(int sortType)
    {
        var s = new LocalUserData.SortSettings { heroSortType = sortType };
        s.heroElement[0] = 0;
        s.heroElement[3] = 3;
        s.heroRole[1] = 1;
        s.heroRole[4] = 4;
        return s;
    }

    [GlobalSetup]
    public void Setup()
    {
        DefManager.Instance.loadDefTables(DefinitionBenchmarks.ReadSample());
        var defs = DefManager.Instance;
        var sample = defs.heroTable.Values.ToArray();
        for (var i = 0; i < Heroes; i++)
        {
            var conf = sample[i % sample.Length];
            var hero = new HeroData();
            hero.makeOriginalData(conf);
            hero.id = 100_000 + i;
            hero.level = 1 + i * 7919 % 90;
            _table[hero.id] = hero;
        }
        if (!HeroFilterUtil.build(_byLevel, _table, -1).SequenceEqual(Linq(_byLevel, level: true)))
            throw new InvalidOperationException("the pipeline and the LINQ pass disagree");
    }

    private List<HeroData> Linq(LocalUserData.SortSettings s, bool level) =>
        level
            ? _table.Values.Where(h => s.heroElement.Contains(h.conf.element - 1) && s.heroRole.Contains(h.conf.role - 1)).OrderByDescending(h => h.level).ToList()
            : _table.Values.Where(h => s.heroElement.Contains(h.conf.element - 1) && s.heroRole.Contains(h.conf.role - 1)).OrderByDescending(Attack).ToList();

    private static int Attack(HeroData h)
    {
        h.getCurrentFinalStatus(out _, out var atk, out _, out _, out _, h.getWeapon());
        return atk;
    }

    [Benchmark(Baseline = true)]
    public int LinqByLevel() => Linq(_byLevel, level: true).Count;

    [Benchmark]
    public int PipelineByLevel() => HeroFilterUtil.build(_byLevel, _table, -1).Count;

    [Benchmark]
    public int LinqByAttack() => Linq(_byAttack, level: false).Count;

    [Benchmark]
    public int PipelineByAttack() => HeroFilterUtil.build(_byAttack, _table, -1).Count;
}
