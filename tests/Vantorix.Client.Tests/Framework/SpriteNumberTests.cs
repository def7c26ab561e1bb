/*
 * Checks how a number is laid out as a row of glyph images, and how such a row is redrawn and
 * animated away. The constructor registers a sheet of 30 × 40 glyphs under the path that the
 * source name dmg leads to, so a widget from Number finds it. Tests then compare the returned left
 * edge and height with the names and x positions of the child objects.
 */
using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Client.Tests.Framework;

public sealed class SpriteNumberTests : WidgetTestBase
{
    public SpriteNumberTests()
    {
        // Glyphs of 30 × 40 so the positions read as round numbers.
        var tex = new Texture2D(330, 40);
        var glyphs = Enumerable.Range(0, 11).Select(i => new Sprite(tex, new Rect(i * 30, 0, 30, 40))).ToArray();
        NumberGlyphSheet.provide("Sprite/Number/dmg", glyphs);
    }

    private static SpriteNumber Number(int alignment) => Make<SpriteNumber>("N", (_, s) =>
    {
        s.srcImgName = "dmg";
        s.alignment = alignment;
        s.color = new Color(1, 0, 0, 1);
    });

    private static (string Name, float X)[] Glyphs(SpriteNumber n) =>
        n.transform.Children.Where(c => c.gameObject.IsAlive).Select(c => (c.gameObject.name, c.localPosition.X)).ToArray();

    /// <summary>
    /// Positions are glyph centres: a 30-wide digit starting at the origin has its centre at 15, a
    /// centred one at 0, and one ending at the origin at -15.
    /// </summary>
    [Theory]
    [InlineData(0, 15f, 0f)]
    [InlineData(1, 0f, -15f)]
    [InlineData(2, -15f, -30f)]
    [InlineData(7, -15f, -30f)] // any other value is right-aligned
    public void One_digit_in_each_alignment(int alignment, float x, float left)
    {
        var n = Number(alignment);
        Assert.Equal((left, 40f), n.setNumber(7));
        Assert.Equal(new[] { ("7", x) }, Glyphs(n));
        var img = n.transform.Children[0].gameObject.GetComponent<Image>()!;
        Assert.Equal(new Color(1, 0, 0, 1), img.color);
        Assert.Equal(30, img.rectTransform.size.X);
    }

    /// <summary>
    /// The text has 8 slots with its two spaces, 8 × 30 = 240 wide. Spaces get no image, so the
    /// left-aligned centres jump from 45 to 105 around the slot at 75.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 15f, 45f, 105f, 165f, 195f, 225f }, 0f)]
    [InlineData(1, new[] { -105f, -75f, -15f, 45f, 75f, 105f }, -120f)]
    [InlineData(2, new[] { -225f, -195f, -135f, -75f, -45f, -15f }, -240f)]
    public void Slash_form_keeps_a_slot_for_each_space(int alignment, float[] xs, float left)
    {
        var n = Number(alignment);
        Assert.Equal((left, 40f), n.setNum1SlashNum2(12, 340));
        var g = Glyphs(n);
        Assert.Equal(new[] { "1", "2", "/", "3", "4", "0" }, g.Select(x => x.Name));
        Assert.Equal(xs, g.Select(x => x.X));
    }

    [Fact]
    public void Sign_is_dropped_and_a_redraw_replaces_the_digits()
    {
        var n = Number(0);
        n.setNumber(-42);
        Assert.Equal(new[] { "4", "2" }, Glyphs(n).Select(g => g.Name));
        // The positive value of int.MinValue does not fit an int, so the sign has to be dropped in
        // a wider type or as text.
        n.setNumber(int.MinValue);
        Assert.Equal("2147483648", string.Concat(Glyphs(n).Select(g => g.Name)));
        n.setNumber(5);
        Assert.Single(n.transform.Children);
    }

    [Fact]
    public void Empty_sheet_draws_nothing_and_does_not_fail()
    {
        NumberGlyphSheet.provide("Sprite/Number/none", []);
        var n = Make<SpriteNumber>("N", (_, s) => s.srcImgName = "none");
        Assert.Equal("Sprite/Number/none", n.srcImgPath);
        // Both width and height come back as zero, as there is no first glyph to measure.
        Assert.Equal((0f, 0f), n.setNumber(12));
        Assert.Empty(n.transform.Children);
    }

    [Fact]
    public void Built_in_sheet_has_eleven_glyphs_of_one_size()
    {
        // Drops the sheet from the constructor, so white must come from the built-in one.
        NumberGlyphSheet.reset();
        var n = Make<SpriteNumber>("N", (_, s) => s.srcImgName = "white");
        Assert.Equal(11, n.sprites.Length);
        Assert.All(n.sprites, s => Assert.Equal((n.srcw, n.sprites[0].rect.height), (s.rect.width, s.rect.height)));
    }

    [Fact]
    public void Jump_rises_falls_and_destroys_after_1_3_seconds()
    {
        var n = Number(0);
        n.setNumber(99);
        var y0 = n.transform.localPosition.Y;
        n.jumpThenDestroy();
        // Half a second up by 80 and half a second down; the object then rests until 1.3 s, so it
        // lives at 1.25 s and is gone at 1.35 s.
        T.StepSeconds(0.5);
        Assert.Equal(y0 + 80, n.transform.localPosition.Y, 1);
        T.StepSeconds(0.5);
        Assert.Equal(y0, n.transform.localPosition.Y, 1);
        T.StepSeconds(0.25);
        Assert.True(n.gameObject.IsAlive);
        T.StepSeconds(0.1);
        Assert.False(n.gameObject.IsAlive);
    }
}
