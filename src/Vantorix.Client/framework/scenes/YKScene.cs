/*
 * Defines the scene names as compile-time constants and the per-scene tables that steer a scene
 * change. YKSceneManager looks up the scene about to load in skipGeneralStatusUpdateTable to
 * choose between a general-status request and a direct load. Once a scene has loaded, its name
 * decides through designatedBgmTable whether the common music starts, and through spineCacheSizeOf
 * how large the skeletal cache is. Static fields initialise in textual order, so Present must stay
 * above the tables that Members fills.
 */
namespace YK;

/// <summary>The names of the game's scenes and the tables kept per scene.</summary>
public static class YKScene
{
    /// <summary>
    /// The value, not the constant's name, is what gets compared: the frame step's outsideGame
    /// tests the literals "title" and "initialize", so changing either value only here would let
    /// play time count in that scene.
    /// </summary>
    public const string init = "initialize";
    /// <summary>
    /// loadScene refuses this name; the way here is returnToTitle, which loads it without a
    /// general-status request.
    /// </summary>
    public const string title = "title";
    public const string create = "create";
    public const string main = "main";
    public const string party = "party";
    public const string party_edit = "party_edit";
    public const string hero_edit = "hero_edit";
    public const string weapon_edit = "weapon_edit";
    public const string partyability_edit = "partyability_edit";
    public const string area = "area";
    public const string stage = "stage";
    public const string pve = "pve";
    public const string pve_result = "pve_result";
    public const string pvp_matching = "pvp_matching";
    public const string pvp = "pvp";
    public const string pvd_matching = "pvd_matching";
    public const string pvd = "pvd";
    public const string pvp_result = "pvp_result";
    public const string boss_rush = "boss_rush";
    public const string endless_battle = "endless_battle";
    public const string time_attack = "time_attack";
    public const string quiz_score = "quiz_score";
    public const string head_hunt = "head_hunt";
    /// <summary>
    /// Value and constant name differ for the four friend scenes, so lookups by the active scene's
    /// name must use "social", not "friend".
    /// </summary>
    public const string friend = "social";
    public const string friend_view = "social_view";
    public const string friend_add = "social_add";
    public const string friend_message = "social_message";
    public const string shop_select = "shop_select";
    public const string shop = "shop";
    /// <summary>
    /// Can be loaded in front of another target: with a story due before pve_result, nextScene
    /// stays "pve_result" while nextSceneToLoad becomes "story". The skip table is checked with the
    /// latter, so the status request that pve_result would skip can still be sent.
    /// </summary>
    public const string story = "story";
    public const string story_review = "story_review";
    public const string effect_herobreakthrough = "effect_herobreakthrough";
    public const string effect_heroevolution = "effect_heroevolution";
    public const string effect_weaponbreakthrough = "effect_weaponbreakthrough";
    public const string effect_weaponevolution = "effect_weaponevolution";
    public const string questiontag = "questiontag";
    public const string gacha_select = "gacha_select";
    public const string gacha = "gacha";
    public const string effect_herogacha = "effect_herogacha";
    public const string effect_weapongacha = "effect_weapongacha";
    public const string bag = "bag";
    public const string coin_box = "coin_box";
    public const string achivement = "achivement";

    /// <summary>Every scene name, in table order.</summary>
    public static readonly IReadOnlyList<string> allScenes = new[]
    {
        init, title, create, main, party, party_edit, hero_edit, weapon_edit, partyability_edit, area, stage, pve,
        pve_result, pvp_matching, pvp, pvd_matching, pvd, pvp_result, boss_rush, endless_battle, time_attack,
        quiz_score, head_hunt, friend, friend_view, friend_add, friend_message, shop_select, shop, story,
        story_review, effect_herobreakthrough, effect_heroevolution, effect_weaponbreakthrough,
        effect_weaponevolution, questiontag, gacha_select, gacha, effect_herogacha, effect_weapongacha, bag,
        coin_box, achivement,
    };

    // Membership tables: only the keys count.
    private static readonly object Present = new();

    /// <summary>Skeletal-animation data sets to cache per scene; a scene not listed caches none.</summary>
    public static readonly IReadOnlyDictionary<string, int> neededSpineCacheSizeTable = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        [hero_edit] = 20,
        [gacha] = 20,
    };

    /// <summary>Scenes entered without a general-status request.</summary>
    public static readonly IReadOnlyDictionary<string, object> skipGeneralStatusUpdateTable = Members(
        title, create, pve_result, pvp_result, effect_herobreakthrough, effect_heroevolution,
        effect_weaponbreakthrough, effect_weaponevolution, effect_herogacha, effect_weapongacha);

    /// <summary>Scenes that start their own music; after any other scene loads the common music plays.</summary>
    public static readonly IReadOnlyDictionary<string, object> designatedBgmTable = Members(
        init, title, area, stage, pve, pvp, pvd, story, pve_result, pvp_result);

    /// <summary>The skeletal-data cache size of a scene (0 = no cache).</summary>
    public static int spineCacheSizeOf(string sceneName) => neededSpineCacheSizeTable.TryGetValue(sceneName, out var n) ? n : 0;

    /// <summary>
    /// Builds a set as a dictionary whose keys all share one value, so callers test with
    /// ContainsKey.
    /// </summary>
    private static Dictionary<string, object> Members(params string[] names)
    {
        // Ordinal comparison makes case count: "Title" would not match "title".
        var d = new Dictionary<string, object>(StringComparer.Ordinal);
        // The indexer lets a repeated name overwrite itself, where Add would throw and fail the
        // type's static initialisation.
        foreach (var n in names) d[n] = Present;
        return d;
    }
}
