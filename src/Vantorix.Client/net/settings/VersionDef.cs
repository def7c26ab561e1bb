namespace YK;

/// <summary>
/// The server's version record from the "serverstatus" reply: the client version it accepts, the
/// definition and general asset versions, the hot-update switch, download sizes and every bundle's version.
/// </summary>
public sealed class VersionDef
{
    public string appVersionString = "";
    public int confVersion;
    public int generalAssetVersion;
    /// <summary>Hot update: definitions from the game server and bundles from the resource server.</summary>
    public bool hut;
    public long jsonSize;
    public long assetSize;
    /// <summary>Bundle name to version, in the order received.</summary>
    public readonly OrderedDictionary<string, int> assetVersionTable = new(StringComparer.Ordinal);

    /// <summary>
    /// Reads the record in wire order. The table is emptied first, so a record always replaces it; a
    /// negative count or a repeated bundle name is a malformed record.
    /// </summary>
    public void fromByteArray(YKBinaryReader br)
    {
        appVersionString = br.ReadString();
        confVersion = br.ReadInt32();
        generalAssetVersion = br.ReadInt32();
        hut = br.ReadBoolean();
        jsonSize = br.ReadInt64();
        assetSize = br.ReadInt64();
        assetVersionTable.Clear();
        int count = br.ReadInt16();
        if (count < 0) throw new WireFormatException($"negative bundle count {count}");
        for (var i = 0; i < count; i++)
        {
            var name = br.ReadString();
            var version = br.ReadInt32();
            if (!assetVersionTable.TryAdd(name, version))
                throw new WireFormatException("bundle named twice in the version record");
        }
    }

    /// <summary>The one-line text the status handler logs.</summary>
    public string printString() =>
        "appVersion=" + appVersionString + ",confVersion=" + confVersion.ToString(System.Globalization.CultureInfo.InvariantCulture)
        + ",generalAssetVersion=" + generalAssetVersion.ToString(System.Globalization.CultureInfo.InvariantCulture)
        + ",HUT=" + (hut ? "True" : "False");

    /// <summary>The server accepts this client: the effective client version equals <see cref="appVersionString"/> as text.</summary>
    public bool acceptsClientVersion(string effectiveClientVersion) =>
        string.Equals(effectiveClientVersion, appVersionString, StringComparison.Ordinal);

    /// <summary>The application's own bundles are current: its general asset version equals the server's.</summary>
    public bool isLocalAssetCurrent(int localAssetGeneralVersion) => localAssetGeneralVersion == generalAssetVersion;

    /// <summary>
    /// A bundle is current on the device when the local bundle table holds <paramref name="name"/> with exactly
    /// <paramref name="serverVersion"/>; the rule behind the bundle manager's compareVersion.
    /// </summary>
    public static bool compareVersion(IReadOnlyDictionary<string, int> localTable, string name, int serverVersion) =>
        localTable.TryGetValue(name, out var local) && local == serverVersion;
}
