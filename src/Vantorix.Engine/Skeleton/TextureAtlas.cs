using System.Text.Json;

namespace Vantorix.Engine.Skeletons;

/// <summary>A named rectangle of an atlas page; UVs are 0..1 with v down.</summary>
public sealed class AtlasRegion
{
    public AtlasRegion(string name, Texture2D texture, int x, int y, int width, int height)
    {
        Name = name;
        Texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        U0 = (float)x / texture.Width;
        V0 = (float)y / texture.Height;
        U1 = (float)(x + width) / texture.Width;
        V1 = (float)(y + height) / texture.Height;
    }

    public string Name { get; }
    public Texture2D Texture { get; }
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }
    public float U0 { get; }
    public float V0 { get; }
    public float U1 { get; }
    public float V1 { get; }
}

/// <summary>
/// Regions on one or more page textures. Text form (JSON):
/// <c>{"pages":[{"texture":"character.png","regions":{"head":[x,y,w,h]}}]}</c>, pixel rectangles with y from the top.
/// </summary>
public sealed class TextureAtlas
{
    private readonly Dictionary<string, AtlasRegion> _regions = new(StringComparer.Ordinal);
    private readonly List<Texture2D> _pages = new();

    public IReadOnlyList<Texture2D> Pages => _pages;

    public IReadOnlyCollection<AtlasRegion> Regions => _regions.Values;

    public AtlasRegion? FindRegion(string name) => _regions.TryGetValue(name, out var r) ? r : null;

    public void AddPage(Texture2D page) => _pages.Add(page);

    public void AddRegion(AtlasRegion region) => _regions[region.Name] = region;

    /// <summary>Releases every page texture.</summary>
    public void Release()
    {
        foreach (var p in _pages) p.Release();
    }

    /// <summary>Reads the JSON form; <paramref name="loadPage"/> turns a page's texture name into a texture.</summary>
    public static TextureAtlas Parse(string json, Func<string, Texture2D> loadPage, string atlasName = "atlas")
    {
        var atlas = new TextureAtlas();
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new SkeletonDataException($"atlas '{atlasName}': the root must be an object");
            if (!doc.RootElement.TryGetProperty("pages", out var pages) || pages.ValueKind != JsonValueKind.Array)
                throw new SkeletonDataException($"atlas '{atlasName}': missing \"pages\" array");
            foreach (var page in pages.EnumerateArray())
            {
                if (page.ValueKind != JsonValueKind.Object || !page.TryGetProperty("texture", out var tex) || tex.ValueKind != JsonValueKind.String)
                    throw new SkeletonDataException($"atlas '{atlasName}': a page has no \"texture\" name");
                var texture = loadPage(tex.GetString()!);
                atlas.AddPage(texture);
                if (!page.TryGetProperty("regions", out var regions)) continue;
                if (regions.ValueKind != JsonValueKind.Object)
                    throw new SkeletonDataException($"atlas '{atlasName}': \"regions\" must be an object");
                foreach (var r in regions.EnumerateObject())
                {
                    var v = r.Value;
                    if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 4 || v.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.Number))
                        throw new SkeletonDataException($"atlas '{atlasName}': region '{r.Name}' must be [x, y, width, height]");
                    int x = v[0].GetInt32(), y = v[1].GetInt32(), w = v[2].GetInt32(), h = v[3].GetInt32();
                    // Sizes are compared against what is left of the page, so a huge width cannot wrap round.
                    if (x < 0 || y < 0 || w <= 0 || h <= 0 || w > texture.Width - x || h > texture.Height - y)
                        throw new SkeletonDataException($"atlas '{atlasName}': region '{r.Name}' lies outside its page");
                    atlas.AddRegion(new AtlasRegion(r.Name, texture, x, y, w, h));
                }
            }
        }
        catch (JsonException e)
        {
            throw new SkeletonDataException($"atlas '{atlasName}': not valid JSON ({e.Message})", e);
        }
        catch (FormatException e)
        {
            throw new SkeletonDataException($"atlas '{atlasName}': bad number ({e.Message})", e);
        }
        catch (InvalidOperationException e)
        {
            // A name the JSON reader cannot hand out as a string (a lone surrogate escape).
            throw new SkeletonDataException($"atlas '{atlasName}': bad text ({e.Message})", e);
        }
        return atlas;
    }
}

/// <summary>Skeleton or atlas data that cannot be used; the message names the data and what is wrong.</summary>
public sealed class SkeletonDataException : Exception
{
    public SkeletonDataException(string message) : base(message) { }
    public SkeletonDataException(string message, Exception inner) : base(message, inner) { }
}
