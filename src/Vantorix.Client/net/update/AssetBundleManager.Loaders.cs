using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Bundles;
using Vantorix.Engine.Skeletons;
using Vantorix.Engine.UI;

namespace YK;

public sealed partial class AssetBundleManager
{
    private const string Sprites = "Assets/AssetResources/Sprites/";
    private const string SpineRoot = "Assets/AssetResources/Spine/";
    private const string SkeletonDataFile = "/character_SkeletonData";

    private static string S(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The loaded bundle of that name; null (logged) when it is not loaded.</summary>
    public AssetBundle? getBundle(string name)
    {
        if (assetBundleTable.TryGetValue(name, out var b) && !b.IsUnloaded) return b;
        Log.Error("asset bundle '" + name + "' is not loaded");
        return null;
    }

    /// <summary>A bundle sprite as the UI's sprite (same texture, rectangle and borders).</summary>
    public static Sprite toSprite(SpriteAsset a) => new(a.Texture, new Rect(a.X, a.Y, a.Width, a.Height), a.Border, a.Name);

    private Sprite sprite(string bundleName, string path) => trySprite(getBundle(bundleName), path, quiet: false) ?? noImageSprite(path);

    /// <summary>The shared no-image sprite of the persistent objects; the engine's placeholder before they exist.</summary>
    private static Sprite noImageSprite(string path) =>
        CommonSprites.Instance.OrNull()?.noImage ?? toSprite(SpriteAsset.Placeholder(path));

    private static Sprite? trySprite(AssetBundle? bundle, string path, bool quiet)
    {
        if (bundle is null) return null;
        if (quiet && !bundle.Contains(path)) return null;
        if (bundle.TryLoadSprite(path, out var s, out var error)) return toSprite(s);
        Log.Warning(error!);
        return null;
    }

    /// <summary>A template's JSON text when the bundle holds it; quiet when absent, so callers can fall back.</summary>
    private static string? templateIn(AssetBundle? bundle, string path)
    {
        var file = path + TEMPLATE_EXTENSION;
        return bundle is not null && bundle.Contains(file) ? bundle.LoadEffectTemplate(file) : null;
    }

    private string? template(string bundleName, string path) => templateIn(getBundle(bundleName), path);

    public Sprite loadWorldMapSprite(int id) => sprite(AB_NAME_SPRITE_WORLD, Sprites + "World/" + S(id) + "/map.png");

    public Sprite loadWorldIconSprite(int id) => sprite(AB_NAME_SPRITE_WORLD, Sprites + "World/" + S(id) + "/icon.png");

    /// <summary>The world's map, sky and intro templates; a world without its own map template uses world 1's three.</summary>
    public void loadWorldMapPrefabs(int id, out string? map, out string? sky, out string? intro)
    {
        var bundle = getBundle(AB_NAME_SPRITE_WORLD);
        var folder = Sprites + "World/" + S(id);
        map = templateIn(bundle, folder + "/WorldMap");
        if (map is null)
        {
            folder = Sprites + "World/1";
            map = templateIn(bundle, folder + "/WorldMap");
        }
        sky = templateIn(bundle, folder + "/WorldSky");
        intro = templateIn(bundle, folder + "/WorldIntro");
    }

    /// <summary>A picture of a world template, by its path in the world bundle.</summary>
    public Sprite loadWorldTemplateSprite(string path) => sprite(AB_NAME_SPRITE_WORLD, path);

    /// <summary>The world's icon template, or world 4's.</summary>
    public string? loadWorldIconPrefab(int id)
    {
        var bundle = getBundle(AB_NAME_SPRITE_WORLD);
        return templateIn(bundle, Sprites + "World/" + S(id) + "/icon") ?? templateIn(bundle, Sprites + "World/4/icon");
    }

    public Sprite loadWeaponSprite(int id) => sprite(AB_NAME_SPRITE_WEAPON, Sprites + "Weapon/w_" + S(id) + ".png");

    public Sprite loadWeaponIconSprite(int id) => sprite(AB_NAME_SPRITE_WEAPON, Sprites + "Weapon/w_" + S(id) + "_i.png");

    public Sprite loadItemIconSprite(int id) => sprite(AB_NAME_SPRITE_ITEM, Sprites + "Item/i_" + S(id) + ".png");

    public Sprite loadCharacterPortrait(int id, bool senior) =>
        sprite(AB_NAME_SPRITE_CHARACTER, Sprites + "Character/" + S(id) + (senior ? "/portrait_2.png" : "/portrait_1.png"));

    public Sprite loadCharacterImage(int id, bool senior) =>
        sprite(AB_NAME_SPRITE_CHARACTER, Sprites + "Character/" + S(id) + (senior ? "/image_2.png" : "/image_1.png"));

    /// <summary>A story picture; a name found only among the battle backgrounds gives that background.</summary>
    public Sprite loadStorySprite(string name)
    {
        return trySprite(getBundle(AB_NAME_SPRITE_STORY), Sprites + "Story/" + name + ".png", quiet: true) ?? loadBattleBgSprite(name);
    }

    public Sprite loadBattleBgSprite(string name) => sprite(AB_NAME_SPRITE_BATTLE_BG, Sprites + "BattleBg/" + name + ".png");

    public Sprite loadUserIconSprite(int id) => sprite(AB_NAME_SPRITE_USERICON, Sprites + "UserIcon/ui_" + S(id) + ".png");

    public Sprite loadUserIconBgSprite(int id) => sprite(AB_NAME_SPRITE_USERICON, Sprites + "UserIcon/uib_" + S(id) + ".png");

    public Sprite loadUserIconFrameSprite(int id, int level) =>
        sprite(AB_NAME_SPRITE_USERICON, Sprites + "UserIcon/uif_" + S(id) + "_" + S(level) + ".png");

    public Sprite loadShopSprite(string name) => sprite(AB_NAME_SPRITE_SHOP, Sprites + "Shop/" + name + ".png");

    /// <summary>A skill effect's template JSON, or null.</summary>
    public string? loadSkillEffect(string name) => template(AB_NAME_SKILL_EFFECT, "Assets/AssetResources/SkillEffect/" + name + "/" + name);

    /// <summary>An environment effect's template JSON, or null.</summary>
    public string? loadEnvEffect(string name) => template(AB_NAME_ENV_EFFECT, "Assets/AssetResources/EnvEffect/env_" + name + "/env_" + name);

    /// <summary>A text of the "text" bundle, or null.</summary>
    public string? loadTextAsset(string name)
    {
        var bundle = getBundle(AB_NAME_TEXT);
        var path = "Assets/AssetResources/Text/" + name + ".txt";
        return bundle is not null && bundle.Contains(path) ? bundle.LoadText(path) : null;
    }

    // ---------------------------------------------------------------- skeletal character views

    /// <summary>
    /// A skeletal view of the character under <paramref name="holder"/> (the senior model when asked), or null
    /// when its data is missing. Data comes from the bundle "spine" + the character's bundle id.
    /// </summary>
    public SkeletonView? loadCharacterSpine(int id, GameObject holder, bool senior)
    {
        if (!DefManager.Instance.characterSpineTable.TryGetValue(id, out var def))
        {
            Log.Error("no skeletal definition for character " + S(id));
            return null;
        }
        var bundle = getBundle(AB_PREFIX_SPINE + S(def.bundleId));
        return bundle is null ? null : createCharacterSpine(bundle, S(def.bundleId), id, holder, senior);
    }

    /// <summary>
    /// Builds the view. Data is either shared (exactly three skins: default, "1" normal, "2" senior; cached under
    /// the id) or separate (plain data under id + "_1", senior data under id + "_2").
    /// </summary>
    public SkeletonView? createCharacterSpine(AssetBundle bundle, string folder, int id, GameObject holder, bool senior)
    {
        var key = S(id);
        var plainPath = SpineRoot + folder + "/" + key + SkeletonDataFile;
        var seniorPath = SpineRoot + folder + "/" + key + "_2" + SkeletonDataFile;
        if (!senior)
        {
            if (characterSpineCache.get(key) is { } shared) return buildView(shared, holder, "1");
            if (characterSpineCache.get(key + "_1") is { } plain) return buildView(plain, holder, null);
            var data = loadSpineData(bundle, plainPath);
            if (data is null) return null;
            if (data.Skins.Count == 3)
            {
                characterSpineCache.put(key, data);
                return buildView(data, holder, "1");
            }
            characterSpineCache.put(key + "_1", data);
            return buildView(data, holder, null);
        }
        if (characterSpineCache.get(key) is { } sharedSenior) return buildView(sharedSenior, holder, "2");
        if (characterSpineCache.get(key + "_2") is { } cachedSenior) return buildView(cachedSenior, holder, null);
        if (bundle.Contains(seniorPath))
        {
            var seniorData = loadSpineData(bundle, seniorPath);
            if (seniorData is null) return null;
            characterSpineCache.put(key + "_2", seniorData);
            return buildView(seniorData, holder, null);
        }
        var plainData = loadSpineData(bundle, plainPath);
        if (plainData is null) return null;
        if (plainData.Skins.Count == 1)
        {
            Log.Error("no compatible spine data for id " + key + ", senior");
            return null;
        }
        characterSpineCache.put(key, plainData);
        return buildView(plainData, holder, "2");
    }

    private SkeletonData? loadSpineData(AssetBundle bundle, string path)
    {
        if (!bundle.Contains(path)) return null;
        var data = bundle.LoadSkeletonData(path);
        if (data is null) return null;
        if (_spineSources.Count >= 64) pruneSpineSources();
        _spineSources[data] = bundle.Name + ":" + path;
        return data;
    }

    // Data that is neither cached, waiting, nor shown needs no source any more (uncached loads would pile up).
    private void pruneSpineSources()
    {
        _spineViews.RemoveAll(v => !v.Alive());
        var keep = new HashSet<SkeletonData>(ReferenceEqualityComparer.Instance);
        foreach (var v in _spineViews) if (v.SkeletonData is { } d) keep.Add(d);
        foreach (var d in characterSpineCache.cache.Values) keep.Add(d);
        foreach (var d in _pendingSpineUnload) keep.Add(d);
        foreach (var d in _spineSources.Keys.ToList()) if (!keep.Contains(d)) _spineSources.Remove(d);
    }

    private SkeletonView? buildView(SkeletonData data, GameObject holder, string? skin)
    {
        if (skin is not null && data.FindSkin(skin) is null)
        {
            Log.Error("skeleton '" + data.Name + "' has no skin '" + skin + "'");
            return null;
        }
        var view = SkeletonView.Create(holder, data, skin);
        view.material = spineSkeletonMaterial;
        _spineViews.Add(view);
        return view;
    }

    // Views built from skeletal data, and where each data came from: textures are shared by every data loaded
    // from the same bundle path, so "in use" is decided per source, not per data object.
    private readonly List<SkeletonView> _spineViews = new();
    private readonly Dictionary<SkeletonData, string> _spineSources = new(ReferenceEqualityComparer.Instance);
    private readonly List<SkeletonData> _pendingSpineUnload = new();

    /// <summary>Skeletal data evicted while still shown, waiting for its last view to go.</summary>
    internal int pendingSpineUnloadCount => _pendingSpineUnload.Count;

    private bool sourceInUse(string source)
    {
        _spineViews.RemoveAll(v => !v.Alive());
        foreach (var v in _spineViews)
        {
            if (v.SkeletonData is { } d && _spineSources.TryGetValue(d, out var s) && s == source) return true;
        }
        foreach (var d in characterSpineCache.cache.Values)
        {
            if (_spineSources.TryGetValue(d, out var s) && s == source) return true;
        }
        return false;
    }

    // An evicted entry is freed at once unless a live view (or a cached twin from the same source) still draws
    // with its textures; then it waits until the next sweep finds it unused.
    private void releaseSpineData(string key, SkeletonData data)
    {
        _pendingSpineUnload.Add(data);
        sweepPendingSpineUnloads();
    }

    private void sweepPendingSpineUnloads()
    {
        for (var i = _pendingSpineUnload.Count - 1; i >= 0; i--)
        {
            var data = _pendingSpineUnload[i];
            if (_spineSources.TryGetValue(data, out var source) && sourceInUse(source)) continue;
            _pendingSpineUnload.RemoveAt(i);
            _spineSources.Remove(data);
            data.Unload();
        }
    }

    // ---------------------------------------------------------------- development tool loaders

    private AssetBundle? _storySpriteBundleLoadedForDebug;
    private AssetBundle? _battleBgSpriteBundleLoadedForDebug;
    private AssetBundle? _envEffectBundleLoadedForDebug;
    private AssetBundle? _lastSpineBundleLoadedForTool;

    public bool storySpriteBundleLoadedForDebug => _storySpriteBundleLoadedForDebug is not null;
    public bool battleBgSpriteBundleLoadedForDebug => _battleBgSpriteBundleLoadedForDebug is not null;
    public bool envEffectBundleLoadedForDebug => _envEffectBundleLoadedForDebug is not null;
    public AssetBundle? lastSpineBundleLoadedForTool => _lastSpineBundleLoadedForTool;

    private static AssetBundle? openFromDisk(string name)
    {
        try
        {
            return AssetBundle.LoadFromFile(Path.Combine(LOCAL_ASSET_BUNDLE_PATH_DEBUG, name), name);
        }
        catch (Exception e) when (e is BundleException or IOException or UnauthorizedAccessException)
        {
            Log.Error("tool bundle '" + name + "' could not be opened: " + e.Message);
            return null;
        }
    }

    /// <summary>Story sprite from the development bundles; a battle background of that name otherwise (no no-image).</summary>
    public Sprite? loadStorySpriteFromDiskForTool(string name)
    {
        _storySpriteBundleLoadedForDebug ??= openFromDisk(AB_NAME_SPRITE_STORY);
        if (trySprite(_storySpriteBundleLoadedForDebug, Sprites + "Story/" + name + ".png", quiet: true) is { } story) return story;
        _battleBgSpriteBundleLoadedForDebug ??= openFromDisk(AB_NAME_SPRITE_BATTLE_BG);
        return trySprite(_battleBgSpriteBundleLoadedForDebug, Sprites + "BattleBg/" + name + ".png", quiet: true);
    }

    public string? loadEnvEffectFromDiskForTool(string name)
    {
        _envEffectBundleLoadedForDebug ??= openFromDisk(AB_NAME_ENV_EFFECT);
        return templateIn(_envEffectBundleLoadedForDebug, "Assets/AssetResources/EnvEffect/env_" + name + "/env_" + name);
    }

    public SkeletonView? loadCharacterSpineFromDiskForTool(int id, GameObject holder, bool senior)
    {
        _lastSpineBundleLoadedForTool?.Unload(true);
        _lastSpineBundleLoadedForTool = null;
        if (!DefManager.Instance.characterSpineTable.TryGetValue(id, out var def)) return null;
        _lastSpineBundleLoadedForTool = openFromDisk(AB_PREFIX_SPINE + S(def.bundleId));
        return _lastSpineBundleLoadedForTool is { } b ? createCharacterSpine(b, S(def.bundleId), id, holder, senior) : null;
    }
}
