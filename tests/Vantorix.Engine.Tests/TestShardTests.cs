/*
 * Checks how a shard text such as "2/6" is parsed and how test ids are shared out. Text that gives
 * no valid index and count falls back to shard 1 of 1, which runs the whole assembly.
 */
using Vantorix.Tests.Shared;

namespace Vantorix.Engine.Tests;

/// <summary>The share of test cases each test process takes when `dotnet test` runs an assembly as several.</summary>
public class TestShardTests
{
    [Theory]
    [InlineData(null, 1, 1)]
    [InlineData("", 1, 1)]
    [InlineData("2/6", 2, 6)]
    [InlineData("6/6", 6, 6)]
    [InlineData("0/6", 1, 1)]
    [InlineData("7/6", 1, 1)]
    [InlineData("1/0", 1, 1)]
    [InlineData("-1/3", 1, 1)]
    [InlineData("a/b", 1, 1)]
    [InlineData("1/2/3", 1, 1)]
    public void TheVariableNamesAShardOrTheWholeAssembly(string? text, int index, int count)
    {
        // The index counts from 1 up to the count, so "0/6" and "7/6" both fall back.
        Assert.Equal(new ShardedTestFramework.Shard(index, count), ShardedTestFramework.Shard.Parse(text));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(6)]
    public void EveryCaseRunsInExactlyOneShardAndTheSharesAreEven(int count)
    {
        var random = new Random(70);
        // The seed is fixed, so the ids are the same on each run. The last two cover ids of
        // unusual length, the empty one included.
        var ids = Enumerable.Range(0, 3000).Select(_ => Convert.ToHexString(BitConverter.GetBytes(random.NextInt64()))).Append("short").Append(string.Empty).ToList();
        var shards = Enumerable.Range(1, count).Select(i => new ShardedTestFramework.Shard(i, count)).ToList();
        foreach (var id in ids) Assert.Single(shards, s => s.Takes(id));
        // With 6 shards, 3002 / 6 gives 500, so each must take between 400 and 600 ids.
        foreach (var s in shards) Assert.InRange(ids.Count(s.Takes), ids.Count / count * 0.8, ids.Count / count * 1.2);
    }
}
