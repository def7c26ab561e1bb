using System.Collections;
using Vantorix.Engine;

namespace YK;

/// <summary>
/// Brings the client's data up to the server's version record after login: the dictionaries, the client
/// version check, every definition table, every asset bundle, and only then the new versions in the local
/// save, so an interrupted update leaves the previous versions recorded. A component of the title scene.
/// </summary>
public sealed class UpdateManager : MonoBehaviour
{
    public const int STATUS_DEFINITIONS = 0;
    public const int STATUS_BUNDLES = 1;
    public const int STATUS_DONE = 2;
    public const int STATUS_CLIENT_UPDATE = -1;

    /// <summary>0 definitions loading, 1 bundles loading, 2 done, -1 the server wants another client version.</summary>
    public int status;

    /// <summary>A file download is outstanding.</summary>
    public bool wait;

    /// <summary>A load failed (message shown); the update ended without recording anything.</summary>
    public bool failed { get; private set; }

    private Coroutine? _running;

    /// <summary>Status 0 and start the update sequence.</summary>
    public void doUpdate()
    {
        status = STATUS_DEFINITIONS;
        failed = false;
        if (_running is not null) StopCoroutine(_running);
        _running = StartCoroutine(_doUpdate());
    }

    /// <summary>The bundle progress in status 1, the file progress in status 0, otherwise 0.</summary>
    public float getProgress() => status switch
    {
        STATUS_BUNDLES => AssetBundleManager.Instance?.downloadProgress ?? 0f,
        STATUS_DEFINITIONS => NetManager.Instance.OrNull()?.downloadProgress ?? 0f,
        _ => 0f,
    };

    /// <summary>Hands the dictionary texts to the definition manager; a null result leaves <see cref="wait"/> set.</summary>
    public void processDefFilePreload(string[]? files) => handOver(files, DefManager.Instance.preloadDef);

    /// <summary>Hands the definition texts to the definition manager; a null result leaves <see cref="wait"/> set.</summary>
    public void processDefFileDowload(string[]? files) => handOver(files, f => DefManager.Instance.loadDefTables(f));

    private void handOver(string[]? files, Action<string[]> load)
    {
        if (files is null) return;
        try
        {
            load(files);
            wait = false;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            loadFailed(e);
        }
    }

    // A file that cannot be loaded ends the update with the internal-error message (OK returns to the title);
    // waiting on would hang the title screen for good.
    private void loadFailed(Exception e)
    {
        failed = true;
        Log.Error("update stopped: " + e.Message);
        YKUtils.showMessageBox(Dict.get("common_rtt_title"), Dict.get("common_error_internal_error"), MessageBoxType.Confirm, () => NetManager.Instance?.returnToTitle());
    }

    private IEnumerator _doUpdate()
    {
        var net = NetManager.Instance.OrNull();
        if (net is null)
        {
            loadFailed(new InvalidOperationException("no server link"));
            yield break;
        }
        wait = true;
        net.downloadFiles(net.getConfFileUrl(), DefManager.PreloadTargetList, processDefFilePreload);
        while (wait && !failed) yield return null;
        if (failed) yield break;

        var record = DefManager.versionDef ?? new VersionDef();
        if (!record.acceptsClientVersion(ClientSettings.effectiveClientVersion()))
        {
            status = STATUS_CLIENT_UPDATE;
            yield break;
        }

        wait = true;
        net.downloadFiles(net.getConfFileUrl(), DefManager.TargetFileList, processDefFileDowload);
        while (wait && !failed) yield return null;
        if (failed) yield break;

        status = STATUS_BUNDLES;
        var bundles = AssetBundleManager.Instance;
        if (!bundles.Alive())
        {
            loadFailed(new InvalidOperationException("no asset bundle manager"));
            yield break;
        }
        bundles!.downloadAssetBundle();
        while (!bundles.isReady)
        {
            if (bundles.loadFailed || !bundles.Alive())
            {
                failed = true;
                yield break;
            }
            yield return null;
        }

        recordVersions(record);
        status = STATUS_DONE;
        _running = null;
    }

    /// <summary>
    /// The versions of the record this update loaded, into the local save: definition and general asset
    /// versions and a copy of the bundle table, then the universal save is written.
    /// </summary>
    private static void recordVersions(VersionDef record)
    {
        var lud = LocalUserData.Instance;
        lud.applySeverVersionData(record.assetVersionTable);
        lud.confVersion = record.confVersion;
        lud.generalAssetVersion = record.generalAssetVersion;
        if (!LocalUserDataManager.saveUniversalData()) Log.Error("the new versions could not be saved");
    }
}
