/*
 * Checks the geometry, colours and materials that images and text labels send to the draw list,
 * and the text layout behind them. Image tests build one node, call Frame to step the host, and
 * compare the box that Bounds puts around each quad. Text tests create labels through Label and
 * mostly read lineCount or LaidGlyphs, which need no frame. Nodes are pinned with anchor and pivot
 * at the bottom left corner, so positions in a test can be read as distances from the canvas
 * origin.
 */
using System.Numerics;
using Vantorix.Engine.Layout;
using Vantorix.Engine.Tests.Text;
using Vantorix.Engine.UI;
using UiText = Vantorix.Engine.UI.Text;

namespace Vantorix.Engine.Tests.UI;

public class GraphicTests
{
    /// <summary>
    /// Properties set before this call show in the result, since the step draws the frame anew.
    /// ToArray copies the quads, so a test can keep one frame's quads while it draws the next.
    /// </summary>
    private static DrawQuad[] Frame(UiFixture f)
    {
        f.T.Step();
        return f.T.Backend.LastFrame!.Quads.ToArray();
    }

    /// <summary>
    /// Takes the extremes over the four corners, so the result does not depend on which corner is
    /// V0. For a slanted quad it is the enclosing box.
    /// </summary>
    private static Rect Bounds(DrawQuad q)
    {
        var min = Vector2.Min(Vector2.Min(q.V0.Position, q.V1.Position), Vector2.Min(q.V2.Position, q.V3.Position));
        var max = Vector2.Max(Vector2.Max(q.V0.Position, q.V1.Position), Vector2.Max(q.V2.Position, q.V3.Position));
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>
    /// Borders of 10 on each side of a 30 by 30 texture leave a centre of 10 by 10, so the nine
    /// slices have equal size in the texture.
    /// </summary>
    private static Sprite Panel() => Sprite.Create(new Texture2D(30, 30, name: "panel"), "panel", new Vector4(10, 10, 10, 10));

    /// <summary>
    /// Slices come row by row from the bottom left, which makes index 0 the bottom left corner and
    /// index 4 the centre. The centre takes what the borders leave: 200 - 20 by 100 - 20.
    /// </summary>
    [Fact]
    public void SlicedImageKeepsCornersAtPixelSize()
    {
        using var f = new UiFixture();
        f.Build("p", n => n.Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).At(0, 0, 200, 100).Image(Panel(), type: ImageType.Sliced));
        var quads = Frame(f);
        Assert.Equal(9, quads.Length);
        Assert.Equal(new Rect(0, 0, 10, 10), Bounds(quads[0]));
        Assert.Equal(new Rect(10, 10, 180, 80), Bounds(quads[4]));
        // Bottom-left corner samples the bottom-left of the sprite (v grows downwards).
        Assert.Equal(new Vector2(0, 1), quads[0].V0.UV);
    }

    /// <summary>
    /// Two borders of 10 need 20 units but the rectangle has only 10, so both shrink by half to 5.
    /// Nothing is left between them, and only the four corner slices have an area.
    /// </summary>
    [Fact]
    public void SlicedBordersShrinkInATinyRectangle()
    {
        using var f = new UiFixture();
        // The builder callback assigns the variable through an out argument while Build runs, so
        // the null is gone before the first use below.
        Image img = null!;
        f.Build("p", n => n.Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).At(0, 0, 10, 10).Image(out img, Panel(), type: ImageType.Sliced));
        img.fillCenter = false;
        var quads = Frame(f);
        Assert.Equal(4, quads.Length); // the middle row and column are empty
        Assert.All(quads, q => Assert.Equal(5, Bounds(q).width, 3));
    }

    /// <summary>
    /// The filled length is amount times the side along the fill direction, and the origin picks
    /// the end it grows from. A quarter of 200 is 50, which starts at x 0 from the left and at x
    /// 150 from the right.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 0, 0, 50, 100)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 150, 0, 50, 100)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, 0, 0, 200, 50)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.5f, 0, 50, 200, 50)]
    public void LinearFillsShowTheirFraction(FillMethod method, FillOrigin origin, float amount, float x, float y, float w, float h)
    {
        using var f = new UiFixture();
        Image img = null!;
        f.Build("bar", n => n.Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).At(0, 0, 200, 100).FilledImage(out img, null, method, amount));
        // The origin is not an argument of FilledImage, so it is set afterwards, but before the
        // frame is drawn.
        img.fillOrigin = origin;
        var q = Assert.Single(Frame(f));
        Assert.Equal(new Rect(x, y, w, h), Bounds(q));
    }

    /// <summary>
    /// The count is the clamped amount times four, rounded up: 0.1 gives 0.4 and so one quad, 0.3
    /// gives 1.2 and so two. Zero draws nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.1f, 1)]
    [InlineData(0.25f, 1)]
    [InlineData(0.3f, 2)]
    [InlineData(1f, 4)]
    [InlineData(1.5f, 4)]
    public void RadialFillUsesOneQuadPerQuarter(float amount, int quads)
    {
        using var f = new UiFixture();
        Image img = null!;
        f.Build("ring", n => n.Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).At(0, 0, 100, 100).FilledImage(out img, null, FillMethod.Radial360, amount));
        // The property itself clamps, so 1.5 reads back as 1.
        Assert.Equal(Math.Clamp(amount, 0, 1), img.fillAmount);
        var frame = Frame(f);
        Assert.Equal(quads, frame.Length);
        // An exact comparison works here because amount is the very literal of the row above, and
        // 0.25 has no rounding error as a float.
        if (amount == 0.25f)
        {
            // From the top clockwise: the top-right quarter.
            var b = Bounds(frame[0]);
            // Edges are rounded to whole units first, because Rect equality would fail on a tiny
            // float error.
            Assert.Equal(new Rect(50, 50, 50, 50), Rect.MinMax(MathF.Round(b.xMin), MathF.Round(b.yMin), MathF.Round(b.xMax), MathF.Round(b.yMax)));
        }
    }

    [Fact]
    public void NativeSizeAndPreserveAspect()
    {
        using var f = new UiFixture();
        Image img = null!;
        var tex = new Texture2D(64, 32);
        f.Build("i", n => n.Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).At(0, 0, 10, 10).Image(out img, Sprite.Create(tex)));
        // The sprite covers its whole texture, so its native size is the texture's 64 by 32.
        img.SetNativeSize();
        Assert.Equal(new Vector2(64, 32), img.rectTransform.rect.size);
        img.rectTransform.sizeDelta = new Vector2(100, 100);
        img.preserveAspect = true;
        // A 2:1 sprite in a 100 by 100 square keeps the full width and half the height. It is
        // centred, which leaves 25 units below and above.
        Assert.Equal(new Rect(0, 25, 100, 50), Bounds(Assert.Single(Frame(f))));
    }

    [Fact]
    public void MaterialAndMaskReachTheDrawList()
    {
        using var f = new UiFixture();
        // The mask node has no image, so it adds no quad of its own and the frame holds at most
        // the two children.
        f.Build("mask", n => n.Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).At(0, 0, 100, 100).Mask()
            .Child("inside", c => c.Size(50, 50).Image(out var i).Do(_ => i.material = BlendMaterial.Additive))
            .Child("far away", c => c.Pos(900, 900).Size(50, 50).Image()));
        var frame = Frame(f);
        var q = Assert.Single(frame); // the one outside the mask is not drawn at all
        Assert.Equal(BlendMaterial.Additive, q.Material);
        Assert.NotEqual(0, q.Clip);
        // A quad stores an index into the frame's clip list instead of a rectangle, so the mask's
        // area has to be looked up through it.
        Assert.Equal(new Rect(0, 0, 100, 100), f.T.Backend.LastFrame!.Clips[q.Clip]);
    }

    /// <summary>
    /// Builds a white label of size 40 in a w by h box at the origin. The plain and the rich
    /// builder call differ only in whether markup is read. A test may call it several times on one
    /// fixture; the labels then lie on top of each other.
    /// </summary>
    private static UiText Label(UiFixture f, string text, float w = 1000, float h = 400, TextAnchor a = TextAnchor.UpperLeft, bool rich = false)
    {
        UiText t = null!;
        f.Build("t", n => n.Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).At(0, 0, w, h).Do(x =>
        {
            if (rich) x.RichText(out var r, text, 40, Color.white, a).Do(_ => t = r);
            else x.Text(out t, text, 40, Color.white, a);
        }));
        return t;
    }

    [Fact]
    public void WrapsAtSpaces()
    {
        using var f = new UiFixture();
        var t = Label(f, "one two three four five six seven", w: 250);
        Assert.True(t.lineCount > 2);
        // The extra 2 units allow for glyph shapes that reach slightly past their advance width.
        Assert.All(t.LaidGlyphs.ToArray(), g => Assert.True(g.Rect.xMax <= 252));

        var nowrap = Label(f, "one two three four", w: 100);
        nowrap.horizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(1, nowrap.lineCount);
        // A preferred width above 100 proves that the text would have wrapped, so the single line
        // comes from the overflow mode and not from a short text.
        Assert.True(nowrap.preferredWidth > 100);
    }

    [SkippableFact]
    public void WrapsBetweenChineseCharacters()
    {
        SystemFonts.Cjk();
        using var f = new UiFixture();
        // The text has no spaces, so a break can only fall between two characters. At size 40
        // about five fit in 200 units, and the 18 characters need at least three lines.
        var zh = Label(f, "中文字体测试中文字体测试中文字体测试", w: 200);
        Assert.True(zh.lineCount >= 3);
        Assert.All(zh.LaidGlyphs.ToArray(), g => Assert.False(g.Missing));
    }

    /// <summary>
    /// The fraction is the share of the spare room that lies to the left of the text and above it:
    /// 0 for upper left, 0.5 for the middle, 1 for lower right.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f)]
    public void AlignmentPlacesTheBlock(TextAnchor anchor, float fraction)
    {
        using var f = new UiFixture();
        var t = Label(f, "Hi", 600, 300, anchor);
        var glyphs = t.LaidGlyphs.ToArray();
        var left = glyphs.Min(g => g.Rect.xMin);
        var right = glyphs.Max(g => g.Rect.xMax);
        var spare = 600 - t.preferredWidth;
        // A glyph's ink starts a little after its pen position, hence the wider tolerance on the
        // right side of the range.
        Assert.InRange(left, spare * fraction - 1, spare * fraction + 6);
        Assert.True(right <= 600.5f);
        var top = glyphs.Max(g => g.Rect.yMax);
        var expectedTop = 300 - (300 - t.preferredHeight) * fraction;
        // Line height includes room above the letters, so the tops of the glyphs may lie up to 15
        // units below the top of the block.
        Assert.InRange(top, expectedTop - 15, expectedTop + 0.5f);
    }

    [Fact]
    public void LinesBelowTheRectangleAreDroppedUnlessOverflowIsOn()
    {
        using var f = new UiFixture();
        var t = Label(f, "a\nb\nc\nd", h: 100);
        // At size 40 two lines fit in 100 units and a third does not. The dropped lines are
        // missing from lineCount as well.
        Assert.Equal(2, t.lineCount);
        t.verticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(4, t.lineCount);
        var one = Label(f, "tall", h: 5); // the first line always shows
        Assert.Equal(1, one.lineCount);
    }

    [Fact]
    public void RichTextColoursSizesSpritesAndGradientReachTheQuads()
    {
        using var f = new UiFixture();
        var sheet = new SpriteSheet("test");
        sheet.Add(Sprite.Create(new Texture2D(20, 20), "coin"));
        // This lays out as four items: R, G, the coin and B at twice the label's size. The indices
        // below follow that order.
        var t = Label(f, "<color=#FF0000>R</color>G<sprite name=coin><size=80>B</size>", rich: true);
        // The sheet is set after the text, so the layout made on reading LaidGlyphs has to pick it
        // up and resolve the sprite name then.
        t.spriteSheet = sheet;
        t.color = new Color(0, 1, 0);
        t.enableVertexGradient = true;
        t.colorGradient = VertexGradient.Vertical(Color.white, new Color(1, 1, 1, 0.5f));
        var glyphs = t.LaidGlyphs.ToArray();
        Assert.Equal(4, glyphs.Length);
        Assert.True(glyphs[2].IsSprite);
        // B is set at 80 against 40 for G. The factor of 1.5 instead of 2 leaves room for the two
        // letters differing in shape.
        Assert.True(glyphs[3].Rect.height > glyphs[1].Rect.height * 1.5f);
        var quads = Frame(f);
        Assert.Equal(4, quads.Length);
        Assert.Equal(new Color32(255, 0, 0, 255), quads[0].V1.Color);   // red tag, top corner
        // The gradient multiplies the glyph's colour: 255 * 0.5 is 127.5, which rounds to 128. The
        // tag's red replaces the label's green but does not switch the gradient off.
        Assert.Equal(new Color32(255, 0, 0, 128), quads[0].V0.Color);   // bottom corner takes the gradient
        Assert.Equal(new Color32(0, 255, 0, 255), quads[1].V2.Color);   // the label's own colour
        Assert.Same(sheet.Get("coin")!.texture, quads[2].Texture);
    }

    [Fact]
    public void MissingSpritesAndUnknownTagsShowAsText()
    {
        using var f = new UiFixture();
        // The label has no sprite sheet, so the name cannot be resolved and the tag stays in the
        // text as written.
        var t = Label(f, "<sprite name=nothing> <wave>x", rich: true);
        Assert.Equal("<sprite name=nothing> <wave>x", t.shownText);
        var plain = Label(f, "<b>not bold</b>");
        Assert.Equal("<b>not bold</b>", plain.shownText);
        // U+10FFFD is a private use code point, for which a font is not expected to have a glyph.
        // The label still lays out one glyph for it, flagged as missing.
        var missing = Label(f, "\U0010FFFD");
        Assert.True(Assert.Single(missing.LaidGlyphs.ToArray()).Missing);
    }

    // Text given as characters lays out and reads back as the same text given as a string, plain and rich (markup
    // included), in either order; the same characters again are no change, and a string set after them wins.
    [Theory]
    [InlineData(false, "12:34:56")]
    [InlineData(true, "12:<color=red>34</color>:56")]
    [InlineData(true, "no tags, rich")]
    public void CharactersLayOutAsTheSameString(bool rich, string text)
    {
        using var f = new UiFixture();
        var byString = Label(f, text, rich: rich);
        // It starts with a longer text than the one under test, so characters left over from the
        // old content would show in the comparison.
        var byChars = Label(f, "something longer than the text before it", rich: rich);
        Span<char> buffer = stackalloc char[64];
        text.AsSpan().CopyTo(buffer);
        byChars.SetText(buffer[..text.Length]);
        // Overwriting the buffer proves that the label kept its own copy. The buffer is stack
        // memory that the label must not read after SetText returns.
        buffer.Fill('x');
        Assert.Equal(byString.LaidGlyphs.ToArray(), byChars.LaidGlyphs.ToArray());
        Assert.Equal(byString.shownText, byChars.shownText);
        Assert.Equal(text, byChars.text);
        // Two reads return the same string object, so the characters are turned into a string once
        // and not on every read.
        Assert.Same(byChars.text, byChars.text);
        // Drawing a frame clears DrawDirty. Without it the flag would still be set by the first
        // SetText and the check below would say nothing about the second.
        Frame(f);
        byChars.SetText(text);
        Assert.False(byChars.rectTransform.DrawDirty);
        byChars.SetText("99:00:00");
        byChars.text = text;
        Assert.Equal(byString.LaidGlyphs.ToArray(), byChars.LaidGlyphs.ToArray());
        byChars.SetText("");
        // Empty characters clear the label: text is then an empty string, not null, and no glyph
        // of the previous text remains.
        Assert.Equal(("", 0), (byChars.text, byChars.LaidGlyphs.Length));
    }

    [Fact]
    public void LayoutIsReusedUntilSomethingChanges()
    {
        using var f = new UiFixture();
        var t = Label(f, "steady text");
        var first = t.LaidGlyphs.ToArray();
        f.T.Step(3);
        // This compares glyph values, so it shows that three frames leave the layout equal.
        Assert.Equal(first, t.LaidGlyphs.ToArray());
        t.rectTransform.anchoredPosition = new Vector2(0, 0); // no change
        t.fontSize = 20;
        Assert.NotEqual(first[0].Rect, t.LaidGlyphs[0].Rect);
        // Moving the label moves its quads; the layout in local space stays as it was.
        var laid = t.LaidGlyphs.ToArray();
        var before = Bounds(Frame(f)[0]).xMin;
        // Only the world position changes here. Glyph rectangles are relative to the label, so the
        // quads move by 10 while LaidGlyphs stays equal.
        t.rectTransform.anchoredPosition = new Vector2(10, 0);
        Assert.Equal(before + 10, Bounds(Frame(f)[0]).xMin, 2);
        Assert.Equal(laid, t.LaidGlyphs.ToArray());
        // A new pivot shifts the local rectangle; glyphs follow it.
        t.rectTransform.pivot = new Vector2(0.5f, 0);
        // The label is 1000 wide, so moving the pivot from 0 to 0.5 makes its local left edge -500
        // instead of 0.
        Assert.Equal(laid[0].Rect.xMin - 500, t.LaidGlyphs[0].Rect.xMin, 2);
    }

    [Fact]
    public void ItalicShearsAndGroupAlphaFadesText()
    {
        using var f = new UiFixture();
        var t = Label(f, "I");
        t.fontStyle = FontStyle.Italic;
        // The label was built outside the group and moves into it here, so the fade has to come
        // from its current parent.
        f.Build("g", n => n.Group(0.5f)).Do(n => t.rectTransform.SetParent(n.Rect));
        var q = Assert.Single(Frame(f));
        // V0 and V1 are the bottom and top of the left edge. Upright they share one x; the slant
        // pushes the top to the right.
        Assert.True(q.V1.Position.X > q.V0.Position.X);
        Assert.Equal((byte)128, q.V0.Color.a);
    }
}
