using System.Collections;
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Bundles;
using Vantorix.Engine.Skeletons;
using Vantorix.Engine.Web;

namespace YK;

/// <summary>
/// Owns the asset bundles: at start-up it loads every bundle of the server's version table, from the resource
/// server through the versioned download cache or from the copy packed inside the application; afterwards it
/// hands out sprites, templates, texts and skeletal character views from fixed paths inside fixed bundles.
/// One instance on the persistent start-up objects, reached through <see cref="Instance"/>.
/// </summary>
public sealed partial class AssetBundleManager : MonoBehaviour
{
    public const string AB_NAME_SPRITE_WORLD = "sprites_world";
    public const string AB_NAME_SPRITE_BATTLE_BG = "sprites_battlebg";
    public const string AB_NAME_SPRITE_STORY = "sprites_story";
    public const string AB_NAME_SPRITE_ITEM = "sprites_item";
    public const string AB_NAME_SPRITE_WEAPON = "sprites_weapon";
    public const string AB_NAME_SPRITE_CHARACTER = "sprites_character";
    public const string AB_NAME_SPRITE_SHOP = "sprites_shop";
    public const string AB_NAME_SPRITE_USERICON = "sprites_usericon";
    public const string AB_NAME_SKILL_EFFECT = "skilleffect";
    public const string AB_NAME_ENV_EFFECT = "enveffect";
    public const string AB_NAME_TEXT = "text";
    public const string AB_PREFIX_SPINE = "spine";

    /// <summary>Object templates are stored in bundles as JSON under their path plus this extension.</summary>
    public const string TEMPLATE_EXTENSION = ".json";

    public static AssetBundleManager? Instance { get; private set; }

    /// <summary>
    /// The resource server's bundle root; bundles of general asset version V live under it + V + "/". The release
    /// resource address has no trailing "/", so the two are joined with exactly one.
    /// </summary>
    public static string ASSET_BUNDLE_URL => joinUrl(ClientSettings.getResourceServerUrl(), "asset/ab_android/");

    internal static string joinUrl(string baseUrl, string path) => baseUrl.EndsWith('/') ? baseUrl + path : baseUrl + "/" + path;

    /// <summary>The application's own copy of the bundles, as a file address ending with "/".</summary>
    public static string LOCAL_ASSET_BUNDLE_PATH => NetManager.packedFolderAddress() + "/_LocalAssetBundles/ab_android/";

    /// <summary>Bundles of the development build, opened only by the tool loaders.</summary>
    public static string LOCAL_ASSET_BUNDLE_PATH_DEBUG { get; set; } = Path.Combine(AppContext.BaseDirectory, "..", "AssetBundle", "Ref", "ab_win");

    /// <summary>Every bundle of the version table is loaded.</summary>
    public bool isReady;

    /// <summary>The last loading sequence ended on a failure (message shown, bundles unloaded).</summary>
    public bool loadFailed;

    public float downloadProgress;

    public readonly OrderedDictionary<string, AssetBundle> assetBundleTable = new(StringComparer.Ordinal);

    public readonly AssetCache<SkeletonData> characterSpineCache;

    /// <summary>The material of skeletal character views.</summary>
    public BlendMaterial spineSkeletonMaterial = BlendMaterial.Normal;

    private Coroutine? _loading;

    public AssetBundleManager()
    {
        characterSpineCache = new AssetCache<SkeletonData>(releaseSpineData);
    }

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Joins the manager to the persistent objects and hands it the scene manager's skeletal cache calls (emptied
    /// on every scene change, sized when a scene has loaded). Called once while the client is built.
    /// </summary>
    public static void install()
    {
        DDOLInitialization.persistentBuilders.Add(static root => new GameObject("AssetBundleManager", root).AddComponent<AssetBundleManager>());
    }

    /// <summary>Forgets the instance (a fresh client, for tests).</summary>
    internal static void resetStatics() => Instance = null;

    /// <summary>The versioned download cache in the cache folder.</summary>
    public static BundleCache bundleCache => new(WebAssetSource.current.bundleCacheRoot);

    /// <summary>Not ready and start the loading sequence.</summary>
    public void downloadAssetBundle()
    {
        isReady = false;
        loadFailed = false;
        if (_loading is not null) StopCoroutine(_loading);
        _loading = StartCoroutine(_downloadAssetBundle());
    }

    /// <summary>The local save's bundle table holds <paramref name="name"/> with exactly <paramref name="serverVersion"/>.</summary>
    public static bool compareVersion(string name, int serverVersion) =>
        VersionDef.compareVersion(LocalUserData.Instance.assetVersionTable, name, serverVersion);

    /// <summary>The application's own general asset version equals <paramref name="serverVersion"/>.</summary>
    public static bool compareLocalAssetGeneralVersion(int serverVersion) => ClientSettings.getLocalAssetGeneralVersion() == serverVersion;

    private IEnumerator _downloadAssetBundle()
    {
        var record = DefManager.versionDef ?? new VersionDef();
        var table = record.assetVersionTable.ToList();
        var share = table.Count == 0 ? 0f : 1f / table.Count;
        downloadProgress = 0f;
        var loaded = 0;
        var localCurrent = compareLocalAssetGeneralVersion(record.generalAssetVersion);
        var folder = ASSET_BUNDLE_URL + record.generalAssetVersion.ToString(CultureInfo.InvariantCulture) + "/";
        var cache = bundleCache;
        var fromPackedCopy = !record.hut || localCurrent;
        var addresses = new string?[table.Count];
        WebRequest? next = null;
        for (var i = 0; i < table.Count; i++)
        {
            var (name, version) = table[i];
            var address = addresses[i] ??= plan(cache, name, version, fromPackedCopy, folder);
            if (address is null)
            {
                fail(fromPackedCopy);
                yield break;
            }
            var request = next;
            next = null;
            AssetBundle? bundle = null;
            if (request is null)
            {
                bundle = cache.Load(name, version, out _);
                if (bundle is null) request = WebAssetSource.current.get(address);
            }
            if (request is not null)
            {
                while (!request.isDone)
                {
                    downloadProgress = request.progress * share + share * loaded;
                    yield return null;
                }
                if (request.IsTransportFailure || request.responseCode != 200)
                {
                    Log.Error("asset bundle '" + name + "' could not be fetched (" + (request.error ?? "HTTP " + request.responseCode.ToString(CultureInfo.InvariantCulture)) + ")");
                    fail(fromPackedCopy);
                    yield break;
                }
                // Downloads stay one at a time, but the next one starts before this one is verified and stored,
                // so the network is not idle while the main thread checks the bytes.
                if (i + 1 < table.Count)
                {
                    var (nextName, nextVersion) = table[i + 1];
                    var nextAddress = addresses[i + 1] = plan(cache, nextName, nextVersion, fromPackedCopy, folder);
                    if (nextAddress is not null && !cache.Has(nextName, nextVersion)) next = WebAssetSource.current.get(nextAddress);
                }
                var body = request.data;
                bundle = cache.GetOrFetch(name, version, () => body, out var error);
                if (bundle is null)
                {
                    // A bundle that does not match its manifest (or is not the version asked for) is never used.
                    next?.Abort();
                    Log.Error("asset bundle '" + name + "' discarded: " + error);
                    fail(fromPackedCopy: true);
                    yield break;
                }
            }
            if (assetBundleTable.Remove(name, out var previous) && !ReferenceEquals(previous, bundle)) previous.Unload(true);
            assetBundleTable[name] = bundle!;
            loaded++;
        }
        downloadProgress = 1f;
        isReady = true;
        _loading = null;
    }

    /// <summary>
    /// Where one bundle comes from: the packed copy, or the resource server after the cached copies of a version
    /// the local save does not hold are removed. Logs the address; null (logged) for a name or version that could
    /// reach outside the cache folder.
    /// </summary>
    private static string? plan(BundleCache cache, string name, int version, bool fromPackedCopy, string folder)
    {
        if (!AssetPaths.IsValidBundleName(name) || version < 0)
        {
            Log.Error("asset bundle '" + name + "' v" + version.ToString(CultureInfo.InvariantCulture) + " refused");
            return null;
        }
        string address;
        if (fromPackedCopy)
        {
            address = LOCAL_ASSET_BUNDLE_PATH + name;
        }
        else
        {
            if (!compareVersion(name, version)) cache.RemoveVersions(name);
            address = folder + name;
        }
        Log.Info(address);
        return address;
    }

    private void fail(bool fromPackedCopy)
    {
        _loading = null;
        loadFailed = true;
        YKUtils.showMessageBox(
            Dict.get("common_confirm_title"),
            Dict.get(fromPackedCopy ? "common_rtt_ab_failed_to_load" : "common_rtt_resource_server_down"),
            MessageBoxType.Confirm,
            () => NetManager.Instance?.returnToTitle());
        cleanAllLoadedAssetBundle();
    }

    /// <summary>Unloads every loaded bundle with every object loaded from it, and empties the table.</summary>
    public void cleanAllLoadedAssetBundle()
    {
        var line = new System.Text.StringBuilder("AB unloaded(true) :");
        foreach (var (name, bundle) in assetBundleTable)
        {
            bundle.Unload(true);
            line.Append(name).Append(',');
        }
        Log.Info(line.ToString());
        assetBundleTable.Clear();
        characterSpineCache.reset();
        _spineViews.Clear();
        _pendingSpineUnload.Clear();
        _spineSources.Clear();
    }

    /// <summary>Empties the whole versioned download cache; false when the file system refused.</summary>
    public bool clearLocalAssetBundleCache() => bundleCache.ClearAll();

    /// <summary>Empties the skeletal data cache (every scene change); the data stays with its bundle.</summary>
    public void clearSpineCache()
    {
        characterSpineCache.reset();
        sweepPendingSpineUnloads();
    }

    /// <summary>Sets the skeletal data cache capacity (the scene's size once it has loaded).</summary>
    public void useSpineCache(int maxsize) => characterSpineCache.setMaxSize(maxsize);
}
