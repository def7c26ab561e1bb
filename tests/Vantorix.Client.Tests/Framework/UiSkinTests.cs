using Vantorix.ContentBuild.Bundles;
using Vantorix.Engine;
using Vantorix.Engine.Bundles;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Client.Tests.Framework;

/// <summary>The faces buttons and panels are drawn on: the built-in art's tinted nine-slices, or flat rectangles without it.</summary>
public sealed class UiSkinTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose()
    {
        CommonSprites.Instance = null;
        _host.Dispose();
    }

    private static readonly Color Danger = new(0.80f, 0.22f, 0.18f, 0.9f);

    /// <summary>Each face helper with the skin slot it draws from.</summary>
    public static readonly TheoryData<string> Faces = new() { "button", "panel", "row", "bar" };

    private static Image Face(string kind, Color color)
    {
        var n = UiNode.Create("Face");
        _ = kind switch
        {
            "button" => n.ButtonFace(color),
            "panel" => n.PanelFace(color),
            "row" => n.RowFace(color),
            _ => n.BarFace(color, raycastTarget: false),
        };
        return n.Get<Image>();
    }

    private static Sprite? Slot(UiSkin skin, string kind) => kind switch
    {
        "button" => skin.button,
        "panel" => skin.panel,
        "row" => skin.row,
        _ => skin.bar,
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void With_the_built_in_art_a_face_is_the_sliced_sprite_tinted_with_the_screen_s_colour(string kind)
    {
        var dir = ContentOutput.EnsureBuilt();
        var bundle = AssetBundle.LoadFromFile(ContentOutput.BundleFile(dir, "builtin_ui"), "builtin_ui");
        var cs = new GameObject("CommonSprites").AddComponent<CommonSprites>();
        cs.skin.fill(CommonSprites.bundleSprites(bundle));
        var sprite = Slot(cs.skin, kind);
        Assert.True(sprite is { HasBorder: true }, kind + " has no nine-slice borders");
        // The middle that stretches is opaque white, so the tint shows there exactly as the screen chose it.
        var centre = sprite!.texture.GetPixel((int)sprite.rect.center.X, (int)sprite.rect.center.Y);
        Assert.Equal((255, 255, 255, 255), (centre.r, centre.g, centre.b, centre.a));

        // Labels sit on the middle; the rim is thin enough that the face's average stays near the tint too.
        double sum = 0, weight = 0;
        for (var y = (int)sprite.rect.y; y < (int)sprite.rect.yMax; y++)
        for (var x = (int)sprite.rect.x; x < (int)sprite.rect.xMax; x++)
        {
            var p = sprite.texture.GetPixel(x, y);
            sum += p.r / 255.0 * (p.a / 255.0);
            weight += p.a / 255.0;
        }
        Assert.True(sum / weight >= 0.9, kind + " averages " + (sum / weight).ToString("0.000", System.Globalization.CultureInfo.InvariantCulture));

        var image = Face(kind, Danger);
        Assert.Same(sprite, image.sprite);
        Assert.Equal(ImageType.Sliced, image.type);
        Assert.Equal(Danger, image.color);
    }

    [Theory]
    [MemberData(nameof(Faces))]
    public void Without_the_art_a_face_is_a_flat_rectangle_of_the_colour(string kind)
    {
        // A client whose shared sprites were never filled (no art bundle), and none at all (a widget built alone).
        var cs = new GameObject("CommonSprites").AddComponent<CommonSprites>();
        cs.skin.fill(static _ => null);
        foreach (var instance in new[] { cs, null })
        {
            CommonSprites.Instance = instance;
            var image = Face(kind, Danger);
            Assert.Null(image.sprite);
            Assert.Equal(ImageType.Simple, image.type);
            Assert.Equal(Danger, image.color);
        }
    }
}
