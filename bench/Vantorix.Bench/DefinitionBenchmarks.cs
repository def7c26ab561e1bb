using System.Text.Json;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using YK;

namespace Vantorix.Bench;

/// <summary>
/// Loading the 61 definition files through <see cref="DefManager"/> against plain System.Text.Json deserialisation of
/// the same texts into the same row types (hooks included in both), for the sample set and a set ten times larger.
/// </summary>
[MemoryDiagnoser]
public class DefinitionBenchmarks
{
    private string[] _files = [];
    private Func<string, object?>[] _plain = [];

    [Params(1, 10)]
    public int SetSize { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var sample = ReadSample();
        // The plain readers' hooks look rows up in the published tables, so publish the sample first.
        DefManager.Instance.loadDefTables(sample);
        _files = SetSize == 1 ? sample : Multiply(sample, SetSize);
        _plain = BuildPlainReaders();
        DefManager.Instance.loadDefTables(_files);
    }

    /// <summary>Deserialises every file and keeps all results until the pass ends, as any loader of the full set must.</summary>
    [Benchmark(Baseline = true)]
    public object?[] PlainSystemTextJson()
    {
        var results = new object?[_files.Length];
        for (var i = 0; i < _files.Length; i++) results[i] = _plain[i](_files[i]);
        return results;
    }

    [Benchmark]
    public int DefManagerLoad()
    {
        DefManager.Instance.loadDefTables(_files);
        return DefManager.Instance.heroTable.Count;
    }

    internal static string[] ReadSample()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var defs = Path.Combine(dir.FullName, "content", "definitions");
            if (File.Exists(Path.Combine(dir.FullName, "Vantorix.sln")) && Directory.Exists(defs))
                return DefManager.TargetFileList.Select(f => File.ReadAllText(Path.Combine(defs, f))).ToArray();
        }
        throw new DirectoryNotFoundException("content/definitions");
    }

    // Each table gets copies of its rows under new ids; help copies rename their keys and scenes so they stay unique,
    // and rows keep pointing at the original rows they name.
    private static string[] Multiply(string[] sample, int factor)
    {
        var files = (string[])sample.Clone();
        for (var i = 0; i < files.Length; i++)
        {
            if (!DefManager.Files[i].shape.IsArray) continue;
            var rows = JsonNode.Parse(sample[i])!.AsArray();
            var result = new JsonArray();
            for (var k = 0; k < factor; k++)
            {
                foreach (var row in rows)
                {
                    var copy = row!.DeepClone().AsObject();
                    if (k > 0) Rename(copy, k, DefManager.TargetFileList[i]);
                    result.Add(copy);
                }
            }
            files[i] = result.ToJsonString();
        }
        return files;
    }

    private static void Rename(JsonObject row, int k, string file)
    {
        var id = row["id"]!.AsValue();
        row["id"] = id.TryGetValue<int>(out var n) ? n + k * 1_000_000 : JsonValue.Create(id.GetValue<string>() + k);
        if (file != "help.json") return;
        foreach (var page in row["helpDetailList"]!.AsArray())
        {
            var p = page!.AsObject();
            if (p["scene"]!.GetValue<string>() is { Length: > 0 } scene) p["scene"] = scene + "_" + k;
            if (p["flag"]!.GetValue<string>() is { Length: > 0 } flag && flag != "first_visit") p["flag"] = flag + "_" + k;
        }
    }

    internal static Func<string, object?>[] BuildPlainReaders()
    {
        var readers = new Func<string, object?>[DefManager.Files.Count];
        for (var i = 0; i < readers.Length; i++)
        {
            var shape = DefManager.Files[i].shape;
            readers[i] = text => JsonSerializer.Deserialize(text, shape, DefJson.Options);
        }
        return readers;
    }
}
