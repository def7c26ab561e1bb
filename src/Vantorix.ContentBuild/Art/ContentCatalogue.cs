using System.Text.Json;

namespace Vantorix.ContentBuild.Art;

/// <summary>A character that gets a skeleton: its id in the character skeleton table, its bundle, and its look.</summary>
public sealed record FigureSpec(int Id, int BundleId, bool IsHero, int Element)
{
    /// <summary>The hero's or enemy's name in the definitions ("" without them); an enemy's body plan follows it.</summary>
    public string Name { get; init; } = "";

    public int Role { get; init; } = 1;

    public int Rarity { get; init; } = 3;

    /// <summary>A boss enemy: drawn larger, with its own marks.</summary>
    public bool Boss { get; init; }
}

/// <summary>What an item, weapon or other definition row shows: its kind, rarity and name.</summary>
public sealed record ArtLook(int Kind, int Rarity, string Name);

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
    public string[] ShopNames { get; set; } = { "banner_1", "banner_2", "banner_3", "banner_4", "shop_1", "shop_2", "shop_3", "shop_4" };

    /// <summary>The title a banner carries, by its picture name: the name of the summon, shop or bonus that shows it.</summary>
    public Dictionary<string, string> ShopTitles { get; } = new(StringComparer.Ordinal);

    /// <summary>Items by id: type, rarity and name (an item missing here is drawn from its id alone).</summary>
    public Dictionary<int, ArtLook> Items { get; } = new();

    /// <summary>Weapons by id: role (the weapon's kind), rarity and name.</summary>
    public Dictionary<int, ArtLook> Weapons { get; } = new();

    /// <summary>The kinds of normal attack ability (type / 100) that get an icon: the nine the client knows, and any other the definitions name.</summary>
    public int[] AbilityKinds { get; set; } = Enumerable.Range(1, 9).ToArray();

    /// <summary>How many question series (superior categories) get a badge.</summary>
    public int QuestionSeries { get; set; } = 8;
    public string[] SkillEffectNames { get; init; } = { "revive1", "heal_simple1", "accelerate1", "shield1", "remedy_simple1" };
    public string[] EnvEffectNames { get; init; } = { "rain", "snow" };

    public static ContentCatalogue Load(string contentDir)
    {
        var cat = new ContentCatalogue();
        var defs = Path.Combine(contentDir, "definitions");
        var spine = ReadRows(Path.Combine(defs, "characterspine.json"));
        if (spine.Count > 0)
        {
            var heroes = new Dictionary<int, JsonElement>();
            foreach (var h in ReadRows(Path.Combine(defs, "hero.json"))) heroes.TryAdd(IntOf(h, "id"), h);
            // Enemies name their figure by resource id; several enemies may share one, the first names it.
            var enemies = new Dictionary<int, JsonElement>();
            foreach (var e in ReadRows(Path.Combine(defs, "enemy.json"))) enemies.TryAdd(IntOf(e, "resourceId"), e);
            foreach (var row in spine)
            {
                var id = IntOf(row, "id");
                if (id <= 0) continue;
                var isHero = heroes.Count == 0 ? id < 1000 : heroes.ContainsKey(id);
                var look = isHero ? heroes.GetValueOrDefault(id) : enemies.GetValueOrDefault(id);
                var found = look.ValueKind == JsonValueKind.Object;
                var element = found && IntOf(look, "element") is > 0 and <= 7 and var el ? el : 1 + id % 7;
                cat.Figures.Add(new FigureSpec(id, Math.Max(0, IntOf(row, "bundleId")), isHero, element)
                {
                    Name = found ? StringOf(look, "name") : "",
                    Role = found && IntOf(look, "role") > 0 ? IntOf(look, "role") : 1 + id % 5,
                    Rarity = found && IntOf(look, "rarity") > 0 ? IntOf(look, "rarity") : 3,
                    Boss = found && IntOf(look, "bossFlag") > 0,
                });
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
        // Banner and title art: the defaults and every picture a summon, shop or login bonus names.
        string[] named =
        {
            "gacha.json:imageName", "shop.json:imageName", "exclusiveloginbonus.json:titleImageName", "exclusiveloginbonus.json:bannerImageName",
            "rotatedloginbonus.json:titleImageName", "rotatedloginbonus.json:bannerImageName", "iapbonus.json:titleImageName", "iapbonus.json:bannerImageName",
        };
        foreach (var n in named)
        {
            var colon = n.IndexOf(':');
            foreach (var r in ReadRows(Path.Combine(defs, n[..colon])))
            {
                var image = StringOf(r, n[(colon + 1)..]);
                if (image.Length == 0 || !Engine.Bundles.AssetPaths.IsValidAssetPath(image) || image.Contains('/')) continue;
                cat.ShopTitles.TryAdd(image, StringOf(r, "name"));
            }
        }
        cat.ShopNames = cat.ShopNames.Concat(cat.ShopTitles.Keys).Distinct(StringComparer.Ordinal).ToArray();
        foreach (var r in ReadRows(Path.Combine(defs, "item.json"))) cat.Items.TryAdd(IntOf(r, "id"), new ArtLook(IntOf(r, "type"), IntOf(r, "rarity"), StringOf(r, "name")));
        foreach (var r in ReadRows(Path.Combine(defs, "weapon.json"))) cat.Weapons.TryAdd(IntOf(r, "id"), new ArtLook(IntOf(r, "role"), IntOf(r, "rarity"), StringOf(r, "name")));
        var kinds = ReadRows(Path.Combine(defs, "normalattackability.json")).Select(r => IntOf(r, "type") / 100).Where(k => k > 0);
        cat.AbilityKinds = cat.AbilityKinds.Concat(kinds).Distinct().Order().ToArray();
        cat.QuestionSeries = ReadRows(Path.Combine(defs, "questioncategory.json")).Select(r => IntOf(r, "superiorCategory")).Append(cat.QuestionSeries).Max();
        if (cat.Figures.Count == 0)
        {
            foreach (var id in DefaultHeroIds) cat.Figures.Add(new FigureSpec(id, id, true, 1 + id % 7));
            foreach (var id in DefaultEnemyIds) cat.Figures.Add(new FigureSpec(id, id, false, 1 + id % 7));
        }
        return cat;
    }

    /// <summary>The general pack picture's item id of the settings file, or 0.</summary>
    internal static int PackIconId(string path)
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

    /// <summary>Rows of a definition file: a JSON array, a single row (an object with an "id"), or an object whose values (or one array member) are the rows.</summary>
    internal static List<JsonElement> ReadRows(string path)
    {
        if (!File.Exists(path)) return new List<JsonElement>();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            IEnumerable<JsonElement> rows = root.ValueKind switch
            {
                JsonValueKind.Array => root.EnumerateArray(),
                // A table of one row is the row itself.
                JsonValueKind.Object when root.TryGetProperty("id", out _) => new[] { root },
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

    internal static string StringOf(JsonElement row, string name) =>
        row.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    internal static int IntOf(JsonElement row, string name) =>
        row.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i
        : row.TryGetProperty(name, out v) && v.ValueKind == JsonValueKind.String && int.TryParse(v.GetString(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out i) ? i
        : 0;
}
