/*
 * Tests the font code from file to pixels: parsing faces, falling back along a chain, caching
 * glyphs in atlas pages, finding system fonts, and rasterizing. A Font looks through its faces in
 * order, has a rasterizer draw a missing glyph once, and stores the pixels on a page. The second
 * class compares the outline rasterizer with the Raylib one and checks that reused buffers do not
 * leak between glyphs. Tests that need installed fonts are skippable.
 */
using Vantorix.Engine.Raylib.Fonts;
using Vantorix.Engine.Text;

namespace Vantorix.Engine.Tests.Text;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters because a test here
/// replaces the static FontLocator.Runner for a while, which a parallel test could see.
/// </summary>
[Collection(SystemFonts.Collection)]
public class FontTests
{
    /// <summary>
    /// The Latin face comes first, so it supplies the characters both faces have, and the CJK face
    /// fills in the rest.
    /// </summary>
    private static Font Chain(IGlyphRasterizer? r = null) => Font.FromFiles("test", new[] { SystemFonts.Latin(), SystemFonts.Cjk() }, r);

    [SkippableFact]
    public void FacesReadFromFileAndCollection()
    {
        var latin = Font.LoadFace(SystemFonts.Latin())!;
        var cjk = Font.LoadFace(SystemFonts.Cjk())!;
        Assert.True(latin.HasGlyph('A'));
        Assert.False(latin.HasGlyph('中'));
        Assert.True(cjk.HasGlyph('中'));
        Assert.True(cjk.HasGlyph('文'));
        // Heights are measured from the baseline, so a sound face has a positive ascender and a
        // negative descender.
        Assert.True(latin.UnitsPerEm > 0 && latin.Ascender > 0 && latin.Descender < 0);
    }

    /// <summary>
    /// In order: no data, a header cut short, a collection tag followed only by zeros, and 4096
    /// bytes of noise from a fixed seed, the same on each run.
    /// </summary>
    public static IEnumerable<object[]> BadFonts()
    {
        yield return new object[] { Array.Empty<byte>() };
        yield return new object[] { new byte[] { 0, 1, 0, 0, 0, 9 } };
        yield return new object[] { "ttcf"u8.ToArray().Concat(new byte[8]).ToArray() };
        var rnd = new Random(7);
        var junk = new byte[4096];
        rnd.NextBytes(junk);
        yield return new object[] { junk };
    }

    [Theory]
    [MemberData(nameof(BadFonts))]
    public void MalformedFontDataIsRefusedWithoutThrowing(byte[] bytes)
    {
        // A refused font reports through the return value and the error text, with a null face, so
        // callers need no catch.
        Assert.False(FontFace.TryParse("bad", bytes, out var face, out var error));
        Assert.Null(face);
        Assert.NotEmpty(error);
    }

    [SkippableFact]
    public void ATruncatedRealFontIsRefusedWithoutThrowing()
    {
        var real = File.ReadAllBytes(SystemFonts.Latin());
        // The first 300 bytes still begin like a genuine font, but the table data further on is
        // gone.
        Assert.False(FontFace.TryParse("cut", real[..300], out var face, out var error));
        Assert.Null(face);
        Assert.NotEmpty(error);
    }

    [SkippableFact]
    public void ChainFallsBackToTheCjkFaceAndBoxesWhatNoFaceHas()
    {
        var f = Chain();
        var a = f.GetGlyph('A', 32);
        var zh = f.GetGlyph('中', 32);
        // U+10FFFD is a private-use code point that ordinary fonts do not cover. The glyph is
        // marked Missing yet has a page, because a box is drawn in its place.
        var none = f.GetGlyph(0x10FFFD, 32);
        Assert.False(a.Missing);
        Assert.False(zh.Missing);
        Assert.True(zh.Advance > a.Advance); // a full-width character
        Assert.True(none.Missing);
        Assert.NotNull(none.Page);
    }

    [SkippableFact]
    public void AtlasChangesOnlyWhenANewGlyphIsRasterised()
    {
        var f = Chain();
        f.GetGlyph('A', 20);
        var page = f.Pages[0];
        var v = page.Version;
        f.GetGlyph('A', 20);
        // Asking for the same glyph again must come from the cache and leave the page untouched;
        // only the new 'B' raises the version.
        Assert.Equal(v, page.Version);
        f.GetGlyph('B', 20);
        Assert.True(page.Version > v);
        f.GetGlyph(' ', 20);
        Assert.Single(f.Pages);
    }

    [SkippableFact]
    public void AFullPageStartsANewOne()
    {
        var f = new Font("big", new[] { Font.LoadFace(SystemFonts.Cjk())! });
        // Large ideographs are added until a second page opens. The limit of 3000 characters ends
        // the loop if that never happens, and the next assert then fails.
        for (var c = 0x4E00; f.Pages.Count < 2 && c < 0x4E00 + 3000; c++) f.GetGlyph(c, 120);
        Assert.Equal(2, f.Pages.Count);
        var first = f.GetGlyph(0x4E00, 120);
        // A glyph from before the page change stays on the first page and is not drawn again on
        // the new one.
        Assert.Same(f.Pages[0], first.Page);
    }

    [SkippableFact]
    public void RaylibRasterizerWorksHeadlessAndMeasuresLikeTheFallback()
    {
        var native = Chain(new RaylibGlyphRasterizer());
        var block = Chain(new OutlineGlyphRasterizer());
        foreach (var c in "Ag中文")
        {
            var n = native.GetGlyph(c, 40);
            var b = block.GetGlyph(c, 40);
            Assert.False(n.Missing);
            // Advances and line heights are compared exactly, because text layout must not depend
            // on the rasterizer in use.
            Assert.Equal(b.Advance, n.Advance);
            Assert.True(n.Width > 4 && n.Height > 4, $"glyph {c} has pixels");
        }
        Assert.Equal(block.LineHeight(40), native.LineHeight(40));
        // The descender of g reaches below the baseline; the top of A is near the ascent.
        var g = native.GetGlyph('g', 40);
        // Top is measured upwards from the baseline, so Top - Height is the glyph's lower edge,
        // below zero for 'g'.
        Assert.True(g.Top - g.Height < 0);
        var pix = native.Pages[0];
        var glyph = native.GetGlyph('A', 40);
        var covered = 0;
        for (var y = glyph.Y; y < glyph.Y + glyph.Height; y++)
            for (var x = glyph.X; x < glyph.X + glyph.Width; x++)
                if (pix.GetPixel(x, y).a > 128) covered++;
        // At least 20 pixels must be more than half covered and at least 20 must not be, which
        // rules out both an empty glyph and a solid box.
        Assert.InRange(covered, 20, glyph.Width * glyph.Height - 20);
    }

    [SkippableFact]
    public void BoldGlyphsAreWiderButKeepTheirPlace()
    {
        var f = Chain();
        var normal = f.GetGlyph('H', 48);
        // Same character and size as the normal glyph, so a cache that ignored the bold flag would
        // return that one and both checks would fail.
        var bold = f.GetGlyph('H', 48, bold: true);
        Assert.True(bold.Width > normal.Width);
        Assert.True(bold.Advance > normal.Advance);
    }

    [Fact]
    public void NoFontAtAllStillDrawsBoxes()
    {
        // With no faces every glyph is missing, but the line height must stay above zero so that
        // text still takes up room.
        var f = new Font("none", Array.Empty<FontFace>());
        var g = f.GetGlyph('A', 30);
        Assert.True(g.Missing);
        Assert.True(f.LineHeight(30) > 0);
    }

    [Fact]
    public void LocatorRunsFontconfigWithArgumentListsAndSkipsMissingFiles()
    {
        var dir = Directory.CreateTempSubdirectory("vantorix-fonts-");
        var cjk = Path.Combine(dir.FullName, "cjk.ttc");
        var bitmap = Path.Combine(dir.FullName, "fixed.pcf");
        // One byte is enough, since the locator returns paths without parsing the fonts. The .pcf
        // file exists as well, so its absence from the chain is not due to a missing file.
        File.WriteAllBytes(cjk, new byte[1]);
        File.WriteAllBytes(bitmap, new byte[1]);
        // The shared default font and the installed test fonts are found with the real runner before it is swapped.
        _ = Font.Default;
        _ = SystemFonts.LatinPath;
        var calls = new List<(string, string[])>();
        var saved = FontLocator.Runner;
        try
        {
            // Stands in for the external programs and records each call. fc-match answers a
            // Chinese pattern with the temporary CJK font and others with a path that does not
            // exist. The other program's answers are lines of a path, a colon and a name, and its
            // query for 4e2d (中) lists both files.
            FontLocator.Runner = (p, a) =>
            {
                calls.Add((p, a.ToArray()));
                if (p == "fc-match") return a[2].Contains("zh", StringComparison.Ordinal) ? cjk + "\n" : "/missing/font.ttf";
                return a[0] == ":charset=4e2d" ? cjk + ": CJK face\n" + bitmap + ": other\n" : bitmap + ": \n";
            };
            var chain = FontLocator.DefaultChain();
            // The fake answer ended in a newline, so this also shows that the output is trimmed.
            Assert.Equal(cjk, chain[0]);
            Assert.DoesNotContain("/missing/font.ttf", chain);
            Assert.DoesNotContain(bitmap, chain);
            // The CJK font is named by both programs but may appear only once in the chain.
            Assert.Equal(chain.Distinct().Count(), chain.Count);
            Assert.All(chain, path => Assert.True(File.Exists(path), path));
            // Comparing the whole array shows that each argument is passed separately and not
            // joined into one command line.
            Assert.Contains(calls, c => c.Item1 == "fc-match" && c.Item2.SequenceEqual(new[] { "-f", "%{file}", "sans-serif:lang=zh-cn" }));

            // Without fontconfig only the well-known paths remain, and only those that exist.
            FontLocator.Runner = (_, _) => null;
            var fallback = FontLocator.DefaultChain();
            Assert.All(fallback, path => Assert.True(File.Exists(path) && path.StartsWith("/usr/share/fonts/", StringComparison.Ordinal), path));
            const string dejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
            // Asserted only where the file is installed, so the test also passes on machines
            // without it.
            if (File.Exists(dejaVu)) Assert.Contains(dejaVu, fallback);
        }
        finally
        {
            // The runner is static, so it is put back even after a failed assert; otherwise later
            // tests would look for fonts with the fake one.
            FontLocator.Runner = saved;
            dir.Delete(true);
        }
    }
}

/// <summary>
/// Shares the collection with FontTests, so these tests do not run while the font locator's runner
/// is swapped.
/// </summary>
[Collection(SystemFonts.Collection)]
public class OutlineRasterizerTests
{

    /// <summary>
    /// Faces are given by name, so listing the cases does not touch the font files; the test itself
    /// loads them.
    /// </summary>
    public static IEnumerable<object[]> Glyphs() => new[]
    {
        new object[] { "latin", 'A' }, new object[] { "latin", 'g' }, new object[] { "latin", 'O' },
        new object[] { "latin", 'é' }, // a composite glyph: e with an accent
        new object[] { "latin", '%' }, new object[] { "cjk", '中' }, new object[] { "cjk", '體' },
    };

    [SkippableTheory]
    [MemberData(nameof(Glyphs))]
    public void PureRasterizerMatchesTheNativeOneClosely(string which, char c)
    {
        var face = Font.LoadFace(which == "latin" ? SystemFonts.Latin() : SystemFonts.Cjk())!;
        Assert.True(new OutlineGlyphRasterizer().TryRasterize(face, c, 48, out var mine));
        Assert.True(new Vantorix.Engine.Raylib.Fonts.RaylibGlyphRasterizer().TryRasterize(face, c, 48, out var native));
        // Two rasterizers smooth edges differently, so the box may differ by 2 pixels, its offsets
        // by 1 and the total ink by a tenth.
        Assert.InRange(mine.Width, native.Width - 2, native.Width + 2);
        Assert.InRange(mine.Height, native.Height - 2, native.Height + 2);
        Assert.InRange(mine.Left, native.Left - 1, native.Left + 1);
        Assert.InRange(mine.Top, native.Top - 1, native.Top + 1);
        double Ink(GlyphBitmap b) => b.Alpha.Sum(x => (double)x);
        Assert.InRange(Ink(mine) / Ink(native), 0.9, 1.1);
        // The hole of O stays empty.
        if (c == 'O') Assert.True(mine.Alpha[(mine.Height / 2) * mine.Width + mine.Width / 2] < 20);
    }

    public static IEnumerable<object[]> Rasterizers() => new[] { new object[] { "outline" }, new object[] { "raylib" } };

    private static IGlyphRasterizer Make(string which) =>
        which == "outline" ? new OutlineGlyphRasterizer() : new Vantorix.Engine.Raylib.Fonts.RaylibGlyphRasterizer();

    // A rasterizer keeps its working buffers between glyphs: what a big glyph left in them must not show in
    // a smaller one (nor a composite's parts in the next glyph), so each comes out as a fresh rasterizer's.
    [SkippableTheory]
    [MemberData(nameof(Rasterizers))]
    public void AGlyphAfterOthersMatchesItsFirstRasterization(string which)
    {
        var latin = Font.LoadFace(SystemFonts.Latin())!;
        var cjk = Font.LoadFace(SystemFonts.Cjk())!;
        var shared = Make(which);
        // These two results are thrown away: a large, dense glyph and a composite one fill the
        // working buffers before the smaller glyphs are drawn.
        Assert.True(shared.TryRasterize(cjk, '體', 120, out _));
        Assert.True(shared.TryRasterize(latin, 'é', 64, out _));
        foreach (var (face, c, size) in new[] { (latin, 'A', 40), (latin, 'O', 24), (latin, 'é', 32), (cjk, '中', 48) })
        {
            Assert.True(shared.TryRasterize(face, c, size, out var again));
            // A new rasterizer has nothing left over from other glyphs, so its result is the
            // reference.
            Assert.True(Make(which).TryRasterize(face, c, size, out var fresh));
            Assert.Equal((fresh.Width, fresh.Height, fresh.Left, fresh.Top), (again.Width, again.Height, again.Left, again.Top));
            // A kept buffer may be longer than the glyph, so only the first Width * Height bytes
            // count and the rest is not compared.
            var n = fresh.Width * fresh.Height;
            Assert.True(again.Alpha.Length >= n);
            Assert.Equal(fresh.Alpha.AsSpan(0, n).ToArray(), again.Alpha.AsSpan(0, n).ToArray());
        }
    }

    // The font copies a glyph's pixels before it asks for the next one, so glyphs made one after another each keep
    // their own, the synthetic bold's widened pixels included.
    [SkippableFact]
    public void GlyphsMadeInTurnKeepTheirOwnPixels()
    {
        var font = Font.FromFiles("turns", new[] { SystemFonts.Latin() }, new OutlineGlyphRasterizer());
        var first = font.GetGlyph('W', 96, bold: true);
        var second = font.GetGlyph('i', 20, bold: true);
        // This font draws only the 'i', so no earlier glyph can have affected it.
        var alone = Font.FromFiles("alone", new[] { SystemFonts.Latin() }, new OutlineGlyphRasterizer()).GetGlyph('i', 20, bold: true);
        Assert.Equal((alone.Width, alone.Height), (second.Width, second.Height));
        Assert.Equal(Pixels(alone), Pixels(second));
        // The 'W' must differ in size from the 'i'; if both had the same pixels, the comparison
        // above would prove little.
        Assert.NotEqual(Pixels(first).Length, Pixels(second).Length);
    }

    /// <summary>
    /// Copies a glyph's alpha out of its atlas page, row by row.
    /// </summary>
    private static byte[] Pixels(Glyph g)
    {
        var page = g.Page!;
        var bytes = new byte[g.Width * g.Height];
        for (var y = 0; y < g.Height; y++)
        {
            // A page holds four bytes per pixel with alpha last, hence * 4 + 3. On a page 512
            // wide, the pixel at x 11, y 2 has its alpha at (2 * 512 + 11) * 4 + 3 = 4143.
            for (var x = 0; x < g.Width; x++) bytes[y * g.Width + x] = page.Pixels[((g.Y + y) * page.Width + g.X + x) * 4 + 3];
        }
        return bytes;
    }
}
