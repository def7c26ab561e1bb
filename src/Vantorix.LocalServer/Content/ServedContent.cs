namespace Vantorix.LocalServer.Content;

/// <summary>
/// The version record of the content the server hands out: the content build's general asset version and
/// bundle table (built-in bundles left out, they ship with the application), with any test bumps applied,
/// and the download sizes of the definition files and bundles.
/// </summary>
public sealed record ServedContentVersion(int GeneralAssetVersion, long JsonSize, long AssetSize, IReadOnlyList<KeyValuePair<string, int>> Bundles);

/// <summary>What the status reply and the tests read of the served content.</summary>
public static class ServedContent
{
    /// <summary>
    /// The version table the "serverstatus" reply carries, straight from the content build in the server's
    /// content folder. Empty (general version 0, no bundles) before the server has started or built content.
    /// </summary>
    public static ServedContentVersion Versions(LocalServerHost server)
    {
        ArgumentNullException.ThrowIfNull(server);
        return server.Content?.Versions() ?? new ServedContentVersion(0, 0, 0, []);
    }

    /// <summary>
    /// Test switch: serves the bundle as one version newer (repacked at that version), and the bundle set as one
    /// general asset version newer, so a client holding the old version evicts it and fetches again.
    /// Returns the bundle's new version.
    /// </summary>
    internal static int BumpBundleVersion(LocalServerHost server, string bundle)
    {
        ArgumentNullException.ThrowIfNull(server);
        var content = server.Content ?? throw new InvalidOperationException("the server has not started");
        return content.BumpBundleVersion(bundle);
    }
}
