using System.Text.Json;

namespace Vantorix.ContentBuild.Art;

/// <summary>A character that gets a skeleton: its id in the character skeleton table, its bundle, and its look.</summary>
public sealed record FigureSpec(int Id, int BundleId, bool IsHero, int Element);

/// <summary>
/// Which ids and names the generated art covers. When the definition tables are present the figures follow
/// "characterspine.json" (and "hero.json" for which of them are heroes); otherwise the defaults below stand.
/// Change the defaults here; nothing else hard-codes them.
/// </summary>
public sealed class ContentCatalogue
{
    public static readonly int[] DefaultHeroIds = Enumerable.Range(1, 24).ToArray();

    /// <summary>Enemy figures. Heroes and enemies share the character skeleton table's id space, so they must not overlap.</summary>
    public static readonly int[] DefaultEnemyIds = Enumerable.Range(1001, 40).ToArray();

    public List<FigureSpec> Figures { get; } = new();
    public int[] WorldIds { get; init; } = Enumerable.Range(1, 6).ToArray();
    /// <summary>The world icons the areas name: each gets its picture and its animated artwork.</summary>
    public int[] AreaIconIds { get; set; } = Enumerable.Range(1, 6).ToArray();
    public int[] ItemIds { get; init; } = Enumerable.Range(1, 30).ToArray();
    public int[] WeaponIds { get; init; } = Enumerable.Range(1, 30).ToArray();
    public int[] UserIconIds { get; init; } = Enumerable.Range(1, 12).ToArray();
    public int[] UserIconBgIds { get; init; } = Enumerable.Range(1, 4).ToArray();
    public int[] UserIconFrameIds { get; init; } = Enumerable.Range(1, 3).ToArray();
    public int[] UserIconFrameLevels { get; init; } = Enumerable.Range(1, 3).ToArray();
    public string[] BattleBgNames { get; set; } = Enumerable.Range(1, 6).Select(i => "bg" + i).ToArray();
    public string[] StoryNames { get; init; } = { "story_bg1", "story_bg2", "story_bg3" };
    /// <summary>Sprite prefixes of the story characters ("Story/character" and the player); each gets the five expressions.</summary>
    public string[] StoryPortraitPrefixes { get; init; } = { "aki", "ren", "mio", "player" };
    public string[] StoryExpressions { get; init; } = { "pt", "xi", "nu", "ai", "jn" };
    public string[] ShopNames { get; init; } = { "banner_1", "banner_2", "banner_3", "banner_4", "shop_1", "shop_2", "shop_3", "shop_4" };
    public string[] SkillEffectNames { get; init; } = { "revive1", "heal_simple1", "accelerate1", "shield1", "remedy_simple1" };
    public string[] EnvEffectNames { get; init; } = { "rain", "snow" };

    public static ContentCatalogue Load(string contentDir)
    {
        var cat = new ContentCatalogue();
        var defs = Path.Combine(contentDir, "definitions");
        var spine = ReadRows(Path.Combine(defs, "characterspine.json"));
        if (spine.Count > 0)
        {
            var heroIds = ReadRows(Path.Combine(defs, "hero.json")).Select(r => IntOf(r, "id")).ToHashSet();
            foreach (var row in spine)
            {
                var id = IntOf(row, "id");
                if (id <= 0) continue;
                cat.Figures.Add(new FigureSpec(id, Math.Max(0, IntOf(row, "bundleId")), heroIds.Count == 0 ? id < 1000 : heroIds.Contains(id), 1 + id % 7));
            }
        }
        // Avatar pictures follow the icon and frame tables: every frame at every level from 0 to its cap.
        var icons = ReadRows(Path.Combine(defs, "usericon.json"));
        var frames = ReadRows(Path.Combine(defs, "usericonframe.json"));
        // Item pictures: every item row, and the general pack picture the settings name.
        var pack = new[] { PackIconId(Path.Combine(defs, "generalgamesettings.json")) };
        var items = ReadRows(Path.Combine(defs, "item.json")).Select(r => IntOf(r, "id")).Concat(pack).Where(i => i > 0).Distinct().ToArray();
        if (items.Length > 0) cat = cat.WithItems(items);
        if (icons.Count > 0)
        {
            cat = cat.With(
                icons.Select(r => IntOf(r, "id")).Where(i => i > 0).ToArray(),
                icons.Select(r => IntOf(r, "bgId")).Where(i => i > 0).Distinct().Order().ToArray(),
                frames.Count == 0 ? cat.UserIconFrameIds : frames.Select(r => IntOf(r, "id")).Where(i => i > 0).ToArray(),
                frames.Count == 0 ? cat.UserIconFrameLevels : Enumerable.Range(0, 1 + frames.Max(r => IntOf(r, "maxLevel"))).ToArray());
        }
        // Battle backgrounds: the defaults and every background a stage names, so each stage's battle has its picture.
        var stageBgs = ReadRows(Path.Combine(defs, "stage.json")).Select(r => r.TryGetProperty("bgName", out var b) && b.ValueKind == JsonValueKind.String ? b.GetString() : null);
        cat.BattleBgNames = cat.BattleBgNames.Concat(stageBgs.Where(n => !string.IsNullOrEmpty(n))!).Distinct(StringComparer.Ordinal).ToArray()!;
        // Area artwork: the defaults and every icon an area names.
        cat.AreaIconIds = cat.AreaIconIds.Concat(ReadRows(Path.Combine(defs, "area.json")).Select(r => IntOf(r, "areaIconId")).Where(i => i > 0)).Distinct().Order().ToArray();
        if (cat.Figures.Count == 0)
        {
            foreach (var id in DefaultHeroIds) cat.Figures.Add(new FigureSpec(id, id, true, 1 + id % 7));
            foreach (var id in DefaultEnemyIds) cat.Figures.Add(new FigureSpec(id, id, false, 1 + id % 7));
        }
        return cat;
    }

    /// <summary>The general pack picture's item id of the settings file, or 0.</summary>
    private static int PackIconId(string path)
    {
        if (!File.Exists(path)) return 0;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement.ValueKind == JsonValueKind.Array && doc.RootElement.GetArrayLength() > 0 ? doc.RootElement[0] : doc.RootElement;
            return root.ValueKind == JsonValueKind.Object ? IntOf(root, "generalItemPackIconId") : 0;
        }
        catch (JsonException)
        {
            return 0;
        }
    }

    private ContentCatalogue WithItems(int[] itemIds)
    {
        var copy = new ContentCatalogue { ItemIds = itemIds, UserIconIds = UserIconIds, UserIconBgIds = UserIconBgIds, UserIconFrameIds = UserIconFrameIds, UserIconFrameLevels = UserIconFrameLevels };
        copy.Figures.AddRange(Figures);
        return copy;
    }

    private ContentCatalogue With(int[] iconIds, int[] bgIds, int[] frameIds, int[] frameLevels)
    {
        var copy = new ContentCatalogue { ItemIds = ItemIds, UserIconIds = iconIds, UserIconBgIds = bgIds.Length == 0 ? UserIconBgIds : bgIds, UserIconFrameIds = frameIds, UserIconFrameLevels = frameLevels };
        copy.Figures.AddRange(Figures);
        return copy;
    }

    /// <summary>Rows of a definition file: a JSON array, or an object whose values (or one array member) are the rows.</summary>
    private static List<JsonElement> ReadRows(string path)
    {
        if (!File.Exists(path)) return new List<JsonElement>();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            IEnumerable<JsonElement> rows = root.ValueKind switch
            {
                JsonValueKind.Array => root.EnumerateArray(),
                JsonValueKind.Object => root.EnumerateObject().SelectMany(p => p.Value.ValueKind == JsonValueKind.Array ? p.Value.EnumerateArray().ToArray() : new[] { p.Value }),
                _ => Array.Empty<JsonElement>(),
            };
            return rows.Where(r => r.ValueKind == JsonValueKind.Object).Select(r => r.Clone()).ToList();
        }
        catch (JsonException e)
        {
            Console.Error.WriteLine($"content: {path} is not readable JSON ({e.Message}); using the default ids");
            return new List<JsonElement>();
        }
    }

    private static int IntOf(JsonElement row, string name) =>
        row.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i
        : row.TryGetProperty(name, out v) && v.ValueKind == JsonValueKind.String && int.TryParse(v.GetString(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out i) ? i
        : 0;
}
