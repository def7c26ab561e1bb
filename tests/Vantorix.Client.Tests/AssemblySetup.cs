using System.Runtime.CompilerServices;

// Tests share process-wide statics (the current engine host, the log hook, client singletons), so they run
// one at a time within their process; `dotnet test` runs each assembly as several processes side by side,
// each over its share of the cases (tests/Directory.Build.targets).
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Vantorix.Client.Tests;

internal static class AssemblySetup
{
    /// <summary>
    /// The tests here assume a developer client (debug_local) unless they set another mode, whatever mode the
    /// client was built with; a reset returns to it.
    /// </summary>
    [ModuleInitializer]
    internal static void UseDebugLocalAsTheDefaultMode()
    {
        YK.ClientSettings.buildClientMode = YK.ClientSettings.CLIENT_MODE.debug_local;
        YK.ClientSettings.clientMode = YK.ClientSettings.CLIENT_MODE.debug_local;
    }
}
