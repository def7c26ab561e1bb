using Xunit.Abstractions;
using Xunit.Sdk;

namespace Vantorix.Tests.Shared;

/// <summary>
/// xunit's own framework, with discovery limited to one shard of the assembly's test cases when
/// <see cref="Variable"/> is set ("INDEX/COUNT", INDEX from 1). The client keeps process-wide state (its
/// singletons, the engine's current host), so the tests of one assembly run one at a time in their process;
/// `dotnet test` runs each test assembly as several processes instead, one per shard, side by side
/// (tests/Directory.Build.targets). Without the variable every test case is discovered, as usual.
/// </summary>
public sealed class ShardedTestFramework : XunitTestFramework
{
    /// <summary>The environment variable naming this process's shard.</summary>
    public const string Variable = "VANTORIX_TEST_SHARD";

    public ShardedTestFramework(IMessageSink messageSink)
        : base(messageSink)
    {
    }

    protected override ITestFrameworkDiscoverer CreateDiscoverer(IAssemblyInfo assemblyInfo)
        => new ShardDiscoverer(assemblyInfo, SourceInformationProvider, DiagnosticMessageSink, Shard.FromEnvironment());

    /// <summary>One shard of a run: <see cref="Index"/> of <see cref="Count"/>, from 1.</summary>
    public readonly record struct Shard(int Index, int Count)
    {
        public static readonly Shard Whole = new(1, 1);

        /// <summary>The shard named by the environment; the whole assembly when unset, malformed or out of range.</summary>
        public static Shard FromEnvironment() => Parse(Environment.GetEnvironmentVariable(Variable));

        public static Shard Parse(string? text)
        {
            var parts = (text ?? string.Empty).Split('/');
            return parts.Length == 2
                && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index)
                && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var count)
                && count >= 1 && index >= 1 && index <= count
                ? new Shard(index, count)
                : Whole;
        }

        /// <summary>
        /// Whether the test case with <paramref name="uniqueId"/> (xunit's hex hash of its class, method and
        /// arguments, the same in every process) runs in this shard.
        /// </summary>
        public bool Takes(string uniqueId)
        {
            if (Count == 1) return true;
            var head = uniqueId.Length >= 8 && uint.TryParse(uniqueId.AsSpan(0, 8), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var h)
                ? h
                : (uint)StableHash(uniqueId);
            return head % (uint)Count == (uint)(Index - 1);
        }

        private static int StableHash(string text)
        {
            var h = unchecked((int)2166136261);
            foreach (var c in text) h = unchecked((h ^ c) * 16777619);
            return h;
        }
    }

    /// <summary>
    /// Reports only the test cases of its shard. A case's shard follows from its own identity, not from the
    /// order of discovery, so every process deals the same cases the same way, and the cases of one large class
    /// or theory spread over the shards instead of landing in one.
    /// </summary>
    private sealed class ShardDiscoverer(IAssemblyInfo assembly, ISourceInformationProvider source, IMessageSink diagnostics, Shard shard)
        : XunitTestFrameworkDiscoverer(assembly, source, diagnostics)
    {
        protected override bool FindTestsForType(ITestClass testClass, bool includeSourceInformation, IMessageBus messageBus, ITestFrameworkDiscoveryOptions discoveryOptions)
            => base.FindTestsForType(testClass, includeSourceInformation, shard.Count == 1 ? messageBus : new ShardBus(messageBus, shard), discoveryOptions);
    }

    /// <summary>Passes on every message but the discovery of another shard's test case.</summary>
    private sealed class ShardBus(IMessageBus inner, Shard shard) : IMessageBus
    {
        public bool QueueMessage(IMessageSinkMessage message)
            => message is ITestCaseDiscoveryMessage found && !shard.Takes(found.TestCase.UniqueID) || inner.QueueMessage(message);

        // The bus belongs to the discovery that lent it: it is not this wrapper's to dispose.
        public void Dispose()
        {
        }
    }
}
