/*
 * Times the dialogue parser against a bare line split over the same in-memory texts, so that disk
 * access stays out of both figures. Setup finds the story folder, builds one processor from the
 * character list and fills _scripts, which both benchmarks then walk. Each returns a total, so its
 * work has a used result.
 */
using BenchmarkDotNet.Attributes;
using Vantorix.Engine;
using YK;

namespace Vantorix.Bench;

/// <summary>
/// Parsing the sample dialogue scripts ten times over against a plain CR LF line split of the same texts, the
/// least any reader of the format must do.
/// </summary>
[MemoryDiagnoser]
public class DialogueScriptBenchmarks
{
    private const int Rounds = 10;
    private string[] _scripts = [];
    private DialogueScriptProcessor _proc = null!;

    [GlobalSetup]
    public void Setup()
    {
        var dir = StoryDir();
        _proc = new DialogueScriptProcessor(File.ReadAllText(Path.Combine(dir, "character.txt")), "Player", "he");
        // The character list already went to the processor and is no script, so it is left out.
        // Ordinal order keeps the run the same however the file system lists the names.
        _scripts = Directory.GetFiles(dir, "*.txt").Where(f => Path.GetFileName(f) != "character.txt").Order(StringComparer.Ordinal)
            .Select(File.ReadAllText).ToArray();
        Log.ConsoleOutput = false;
    }

    [Benchmark(Baseline = true)]
    public int PlainLineSplit()
    {
        var lines = 0;
        for (var r = 0; r < Rounds; r++)
        {
            foreach (var s in _scripts) lines += s.Split("\r\n", StringSplitOptions.RemoveEmptyEntries).Length;
        }
        return lines;
    }

    [Benchmark]
    public int ParseScripts()
    {
        var funcs = 0;
        for (var r = 0; r < Rounds; r++)
        {
            foreach (var s in _scripts) funcs += _proc.process(s)!.Length;
        }
        return funcs;
    }

    private static string StoryDir()
    {
        // Climbs from the output folder towards the root until one folder holds both the solution
        // file and the story texts.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var story = Path.Combine(dir.FullName, "content", "story");
            if (File.Exists(Path.Combine(dir.FullName, "Vantorix.sln")) && Directory.Exists(story)) return story;
        }
        throw new DirectoryNotFoundException("content/story");
    }
}
