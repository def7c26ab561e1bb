/*
 * Covers two separate pieces of the art build: how Canvas fills shapes and how
 * ContentCatalogue.Load turns definition files into figures. The canvas tests draw in memory and
 * read single bytes or pixels back. The catalogue tests put JSON into a definitions folder through
 * Write, then pass that folder's parent to Load, so the files must be written first.
 */
using System.Numerics;
using Vantorix.ContentBuild.Art;
using Vantorix.Engine;

namespace Vantorix.Engine.Tests.ContentBuild;

public sealed class ArtTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vx-art-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void ShapesAreFilledInsideAntiAliasedAtTheEdgeAndEmptyOutside()
    {
        var c = new Canvas(40, 40);
        c.Circle(20, 20, 10, Color.red);
        var px = c.ToRgba();
        // Pixels are stored row by row, four bytes each, with alpha last. In this 40 wide canvas,
        // (20, 20) has its alpha at (20 * 40 + 20) * 4 + 3 = 3283.
        byte A(int x, int y) => px[(y * 40 + x) * 4 + 3];
        Assert.Equal(255, A(20, 20));
        Assert.Equal(0, A(2, 2));
        Assert.InRange(A(29, 20), 1, 254); // the pixel the edge crosses is partly covered
        Assert.Equal(255, px[(20 * 40 + 20) * 4]);
    }

    [Fact]
    public void ConcavePolygonsAndOutlinesLeaveTheirHolesEmpty()
    {
        var c = new Canvas(40, 40);
        // A "U": the notch between the arms must stay empty.
        c.Polygon(new[] { new Vector2(4, 4), new Vector2(14, 4), new Vector2(14, 26), new Vector2(26, 26), new Vector2(26, 4), new Vector2(36, 4), new Vector2(36, 36), new Vector2(4, 36) }, Color.white);
        var px = c.ToRgba();
        // The three samples are the notch at (20, 10), between the arms and above y 26, the base
        // at (20, 30) and the left arm at (8, 10).
        Assert.Equal(0, px[(10 * 40 + 20) * 4 + 3]);
        Assert.Equal(255, px[(30 * 40 + 20) * 4 + 3]);
        Assert.Equal(255, px[(10 * 40 + 8) * 4 + 3]);

        var o = new Canvas(40, 40);
        o.RoundRect(4, 4, 32, 32, 6, Color.white, stroke: 2);
        var opx = o.ToRgba();
        Assert.Equal(0, opx[(20 * 40 + 20) * 4 + 3]);
        // The sample lies on the left border. The loose bound accepts a pixel the stroke covers
        // only partly.
        Assert.True(opx[(20 * 40 + 4) * 4 + 3] > 100);
    }

    [Fact]
    public void SemiTransparentLayersCompositeOver()
    {
        var c = new Canvas(4, 4);
        c.Clear(Color.blue);
        c.RoundRect(0, 0, 4, 4, 0, new Color(1, 0, 0, 0.5f));
        // Half of 255 is 127.5, which rounds to 128 for both red and blue, while alpha stays full
        // because the layer below is opaque.
        Assert.Equal(new Color32(128, 0, 128, 255), c.PixelAt(1, 1));
    }

    private void Write(string file, string json)
    {
        Directory.CreateDirectory(Path.Combine(_dir, "definitions"));
        File.WriteAllText(Path.Combine(_dir, "definitions", file), json);
    }

    [Fact]
    public void WithoutDefinitionsTheDefaultIdsStand()
    {
        // Nothing has been written, so the folder itself does not exist when Load is called.
        var cat = ContentCatalogue.Load(_dir);
        Assert.Equal(ContentCatalogue.DefaultHeroIds.Length + ContentCatalogue.DefaultEnemyIds.Length, cat.Figures.Count);
        // The default heroes and enemies must not share an id.
        Assert.Empty(cat.Figures.Where(f => f.IsHero).Select(f => f.Id).Intersect(cat.Figures.Where(f => !f.IsHero).Select(f => f.Id)));
    }

    [Theory]
    [InlineData("""[{"id":5,"bundleId":2},{"id":900,"bundleId":2},{"id":6,"bundleId":"3"}]""")]
    [InlineData("""{"5":{"id":5,"bundleId":2},"900":{"id":900,"bundleId":2},"6":{"id":6,"bundleId":3}}""")]
    [InlineData("""{"rows":[{"id":5,"bundleId":2},{"id":900,"bundleId":2},{"id":6,"bundleId":3}]}""")]
    public void CharacterSkeletonTableDecidesFiguresAndBundles(string table)
    {
        Write("characterspine.json", table);
        Write("hero.json", """[{"id":5},{"id":6}]""");
        var cat = ContentCatalogue.Load(_dir);
        // The same rows arrive as an array, as an object keyed by id and inside a wrapper object,
        // and table order is kept. Figure 900 is an enemy because hero.json does not list it, and
        // the text "3" reads as bundle 3.
        Assert.Equal(new[] { (5, 2, true), (900, 2, false), (6, 3, true) }, cat.Figures.Select(f => (f.Id, f.BundleId, f.IsHero)));
    }

    [Fact]
    public void UnreadableDefinitionsFallBackToTheDefaults()
    {
        Write("characterspine.json", "{not json");
        Assert.Equal(ContentCatalogue.DefaultHeroIds.Length + ContentCatalogue.DefaultEnemyIds.Length, ContentCatalogue.Load(_dir).Figures.Count);
    }
}
