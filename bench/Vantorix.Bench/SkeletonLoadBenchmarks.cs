using System.Globalization;
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Vantorix.Engine.Skeletons;

namespace Vantorix.Bench;

/// <summary>
/// Reading skeleton data of 3,000 and 30,000 chained bones (each the child of the one before) with a slot on every
/// tenth bone, against the bare cost of parsing the same text and reading every bone's and slot's fields into a
/// dictionary. Both grow linearly with the bones; the skeleton reader must stay a small factor above the baseline.
/// </summary>
[MemoryDiagnoser]
public class SkeletonLoadBenchmarks
{
    private string _json = "";

    [Params(3_000, 30_000)]
    public int Bones { get; set; }

    internal static string Chain(int bones)
    {
        var sb = new StringBuilder("{\"bones\":[{\"name\":\"bone0\"}");
        for (var i = 1; i < bones; i++)
            sb.Append(CultureInfo.InvariantCulture, $",{{\"name\":\"bone{i}\",\"parent\":\"bone{i - 1}\",\"x\":{i % 7},\"y\":1.5,\"rotation\":{i % 360}}}");
        sb.Append("],\"slots\":[");
        for (var i = 0; i < bones; i += 10)
            sb.Append(CultureInfo.InvariantCulture, $"{(i == 0 ? "" : ",")}{{\"name\":\"slot{i}\",\"bone\":\"bone{i}\",\"attachment\":\"a\"}}");
        sb.Append("]}");
        return sb.ToString();
    }

    [GlobalSetup]
    public void Setup() => _json = Chain(Bones);

    [Benchmark(Baseline = true)]
    public int ParseAndIndexFields()
    {
        using var doc = JsonDocument.Parse(_json);
        var byName = new Dictionary<string, (string? Parent, float X, float Y, float R)>(StringComparer.Ordinal);
        foreach (var b in doc.RootElement.GetProperty("bones").EnumerateArray())
        {
            var parent = b.TryGetProperty("parent", out var p) ? p.GetString() : null;
            if (parent is not null && !byName.ContainsKey(parent)) throw new InvalidDataException(parent);
            byName.Add(b.GetProperty("name").GetString()!, (parent, Num(b, "x"), Num(b, "y"), Num(b, "rotation")));
        }
        var slots = 0;
        foreach (var s in doc.RootElement.GetProperty("slots").EnumerateArray())
        {
            if (!byName.ContainsKey(s.GetProperty("bone").GetString()!)) throw new InvalidDataException();
            slots++;
        }
        return byName.Count + slots;
    }

    private static float Num(JsonElement e, string name) => e.TryGetProperty(name, out var v) ? v.GetSingle() : 0;

    [Benchmark]
    public int SkeletonJsonRead()
    {
        var data = SkeletonJson.Read(_json, null, "chain");
        return data.Bones.Count + data.Slots.Count;
    }
}
