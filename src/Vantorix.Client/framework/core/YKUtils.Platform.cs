using Vantorix.Engine;
using Vantorix.Engine.Platform;

namespace YK;

public static partial class YKUtils
{
    /// <summary>Opens an https address in the system browser of the running host; false when none took it.</summary>
    public static bool openURL(string url) => EngineHost.Current is { } host && PlatformServices.For(host).OpenURL(url);

    /// <summary>Quits the running application after its pending saves.</summary>
    public static void quitApplication()
    {
        if (EngineHost.Current is { } host) PlatformServices.For(host).Quit();
    }
}
