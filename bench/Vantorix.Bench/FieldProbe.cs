using System.Diagnostics;
using System.Reflection;
using Vantorix.Engine;

namespace Vantorix.Bench;

/// <summary>
/// A stopwatch view of the battle field frame (<c>--field-probe [frames] [rounds|plain|field]</c>): the whole frame of the
/// field and of the plain skeletons, each timed over many frames in alternating rounds (steadier than one short benchmark
/// run on a loaded machine; on a very noisy one, many short rounds, say 2000 frames in 60 rounds, find its quiet
/// moments), then the field frame split by phase and by behaviour type. The split reaches the engine's
/// private frame pieces by reflection; it is a diagnostic only, and the timer's own cost inflates the per-type rows.
/// </summary>
internal static class FieldProbe
{
    private const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;

    public static void Run(int frames, string? only = null, int rounds = 7)
    {
        var bench = new BattleFieldBenchmarks();
        bench.Setup();
        try
        {
            var plain = Field(bench, "_plain");
            var field = Field(bench, "_field");
            if (only is "plain" or "field")
            {
                // One of the two stepped on its own, for a sampling profiler attached to the process.
                var one = only == "plain" ? plain : field;
                Console.WriteLine($"{only} alone: {Time(one, frames):F2} us a frame over {frames} frames");
                return;
            }
            var (plainBest, fieldBest) = BestOfRounds(() => Step(plain), () => Step(field), 2000, frames, rounds);
            Console.WriteLine($"skeletons alone {plainBest:F2} us, battle field {fieldBest:F2} us, ratio {fieldBest / plainBest:F2} (best of {rounds} rounds of {frames} frames)");
            Split(field, frames);
        }
        finally
        {
            bench.Cleanup();
        }
    }

    /// <summary>The movers' frame against its plain loop, timed the same way (<c>--frame-probe [frames] [rounds] [objects]</c>).</summary>
    public static void RunFrame(int frames, int rounds = 7, int objects = 2000)
    {
        var bench = new FrameBenchmarks { Count = objects };
        bench.Setup();
        try
        {
            var (plainBest, engineBest) = BestOfRounds(() => bench.PlainStructLoop(), () => bench.EngineFrame(), 500, frames, rounds);
            Console.WriteLine($"{objects} objects: plain loop {plainBest:F2} us, engine frame {engineBest:F2} us, ratio {engineBest / plainBest:F2} (best of {rounds} rounds of {frames} frames)");
            Split((TestHost)typeof(FrameBenchmarks).GetField("_host", Private)!.GetValue(bench)!, frames);
        }
        finally
        {
            bench.Cleanup();
        }
    }

    private static TestHost Field(BattleFieldBenchmarks b, string name) =>
        (TestHost)typeof(BattleFieldBenchmarks).GetField(name, Private)!.GetValue(b)!;

    // Both warmed up together, then timed in alternating rounds of the given calls; the best microseconds a call of each.
    private static (double A, double B) BestOfRounds(Action a, Action b, int warmUp, int calls, int rounds)
    {
        for (var i = 0; i < warmUp; i++)
        {
            a();
            b();
        }
        var bestA = double.MaxValue;
        var bestB = double.MaxValue;
        for (var round = 0; round < rounds; round++)
        {
            bestA = Math.Min(bestA, Time(a, calls));
            bestB = Math.Min(bestB, Time(b, calls));
        }
        return (bestA, bestB);
    }

    private static void Step(TestHost h)
    {
        h.Host.MakeCurrent();
        h.Step();
    }

    private static double Time(Action a, int calls)
    {
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < calls; i++) a();
        return sw.Elapsed.TotalMicroseconds / calls;
    }

    private static double Time(TestHost h, int frames)
    {
        h.Host.MakeCurrent();
        var sw = Stopwatch.StartNew();
        h.Step(frames);
        return sw.Elapsed.TotalMicroseconds / frames;
    }

    private static void Split(TestHost t, int frames)
    {
        var host = t.Host;
        host.MakeCurrent();
        var systems = (List<IEngineSystem>)typeof(EngineHost).GetField("_systems", Private)!.GetValue(host)!;
        var updaters = (List<Behaviour>)typeof(EngineHost).GetField("_updaters", Private)!.GetValue(host)!;
        foreach (var g in updaters.Where(b => b.isActiveAndEnabled).GroupBy(b => b.GetType().Name)) Console.WriteLine($"  updater {g.Key} x{g.Count()}");
        Console.WriteLine($"  updaters {updaters.Count}, systems {string.Join(", ", systems.Select(s => s.GetType().Name))}");
        var walker = typeof(EngineHost).GetField("_walker", Private)!.GetValue(host)!;
        var build = walker.GetType().GetMethod("Build", Private | BindingFlags.Public)!.CreateDelegate<Action<EngineHost>>(walker);
        var scheduler = typeof(EngineHost).GetProperty("Scheduler", Private)!.GetValue(host)!;
        var tick = scheduler.GetType().GetMethod("Tick")!;
        var tickDel = tick.CreateDelegate<Action<EngineHost, bool>>(scheduler);
        var runUpdates = typeof(EngineHost).GetMethod("RunUpdates", Private)!.CreateDelegate<Action<bool>>(host);
        var advance = typeof(FrameTime).GetMethod("Advance", Private)!.CreateDelegate<Action<double>>(host.Time);

        var byType = new Dictionary<string, (double Ticks, int Count)>();
        void Add(string key, long ticks, int count = 1)
        {
            byType.TryGetValue(key, out var v);
            byType[key] = (v.Ticks + ticks, v.Count + count);
        }
        long Timed(Action a)
        {
            var s = Stopwatch.GetTimestamp();
            a();
            return Stopwatch.GetTimestamp() - s;
        }
        for (var f = 0; f < frames; f++)
        {
            t.Clock.AdvanceSeconds(TestHost.FrameSeconds);
            t.Backend.AdvanceTime(TestHost.FrameSeconds);
            advance(TestHost.FrameSeconds);
            foreach (var s in systems) if (s.Order < 0) Add("system " + s.GetType().Name, Timed(() => s.Tick(host)));
            Add("update pass", Timed(() => runUpdates(false)));
            foreach (var s in systems) if (s.Order >= 0 && s.Order < 100) Add("system " + s.GetType().Name, Timed(() => s.Tick(host)));
            Add("coroutines", Timed(() => tickDel(host, false)));
            foreach (var s in systems) if (s.Order >= 100 && s.Order < 300) Add("system " + s.GetType().Name, Timed(() => s.Tick(host)));
            Add("late update pass", Timed(() => runUpdates(true)));
            foreach (var s in systems) if (s.Order >= 300) Add("system " + s.GetType().Name, Timed(() => s.Tick(host)));
            Add("coroutines end of frame", Timed(() => tickDel(host, true)));
            Add("draw list build", Timed(() => build(host)));
        }
        var toUs = 1e6 / Stopwatch.Frequency / frames;
        foreach (var (k, v) in byType.OrderByDescending(p => p.Value.Ticks))
            Console.WriteLine($"  {k,-40} {v.Ticks * toUs,8:F2} us/frame  ({v.Count / (double)frames:F0} calls/frame)");
        Console.WriteLine($"  draw list: {host.DrawList.Count} quads");
    }
}
