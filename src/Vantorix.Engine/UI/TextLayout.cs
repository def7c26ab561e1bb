/*
 * Turns characters and inline sprites into items, items into lines, and lines into glyph
 * rectangles in local space, where y grows upward. Build fills the items, with AddChars for text,
 * then FinishBuild measures them, has BreakLines split them and has Place set pen positions and
 * emit glyphs. Caret and pointer queries read the items and placed lines left by the last Build,
 * and Shift moves those results without breaking lines again. The arrays are reused from one Build
 * to the next, so only entries below their counts are valid.
 */
using System.Text;
using Vantorix.Engine.Text;

namespace Vantorix.Engine.UI;

/// <summary>
/// Lays styled runs out in a rectangle: line breaks, wrapping at spaces and between CJK characters,
/// alignment, truncation. Results are kept by the label until its text or settings change.
/// </summary>
internal sealed class TextLayout
{
    private struct Item
    {
        public Glyph Glyph;
        public Sprite? Sprite;
        public float Size;
        public float Advance;
        public Color Color;
        public bool HasColor;
        public bool Italic;
        /// <summary>
        /// A sprite is stored as -1, which the breaking rules and ShownText test for.
        /// </summary>
        public int Char; // code point, '\n' for a break
        /// <summary>
        /// Position in UTF-16 units, rising from item to item; a sprite takes one unit and a
        /// surrogate pair two.
        /// </summary>
        public int CharIndex;
        public float PenX;
        /// <summary>
        /// Index into _placed once the item's line has been placed.
        /// </summary>
        public int Line;
    }

    /// <summary>
    /// One entry for each line that survived truncation, in the same order as _lines, so an item's
    /// Line indexes both.
    /// </summary>
    private readonly List<(float startX, float baseline, float ascent, float descent)> _placed = new();
    /// <summary>
    /// This and the next three fields keep Build's inputs so TryGetCaret can place a caret in an
    /// empty label, which has no line to read from.
    /// </summary>
    private float _baseSize;
    private TextAnchor _anchor;
    private Rect _rect;
    private Font? _font;

    private Item[] _items = new Item[64];
    private int _count;
    /// <summary>
    /// The end is exclusive and leaves out the '\n' that closed the line; step is the distance down
    /// to the next line.
    /// </summary>
    private readonly List<(int start, int end, float width, float ascent, float descent, float step)> _lines = new();
    private readonly List<TextRun> _runs = new();

    public LaidGlyph[] Glyphs = new LaidGlyph[64];
    public int GlyphCount;
    public int LineCount;
    /// <summary>
    /// Width of the widest line after wrapping, without its trailing spaces and tabs.
    /// </summary>
    public float PreferredWidth;
    /// <summary>Width of the longest paragraph laid on one line.</summary>
    public float UnwrappedWidth;
    public float PreferredHeight;

    /// <summary>
    /// Lays out characters; <paramref name="asString"/> is the same text as a string when there is one (markup needs
    /// one to be parsed, and is given one made from the characters otherwise; plain text is laid from them as they are).
    /// </summary>
    public void Build(ReadOnlySpan<char> chars, string? asString, bool rich, Font font, float size, FontStyle style, TextAnchor anchor,
        HorizontalWrapMode hWrap, VerticalWrapMode vWrap, float lineSpacing, Rect rect, SpriteSheet? sheet)
    {
        _count = 0;
        GlyphCount = 0;
        _lines.Clear();
        _runs.Clear();
        // Text without a tag is one run in the label's own style, laid out straight from its characters.
        var plain = !rich || !chars.Contains('<');
        if (!plain) RichTextParser.Parse(asString ?? new string(chars), sheet?.ContainsTest, _runs);
        var baseBold = style is FontStyle.Bold or FontStyle.BoldAndItalic;
        var baseItalic = style is FontStyle.Italic or FontStyle.BoldAndItalic;
        var charIndex = 0;
        _baseSize = size;
        _anchor = anchor;
        _rect = rect;
        _font = font;
        if (plain)
        {
            // The default run has no size or colour of its own, so AddChars falls back to the
            // label's settings.
            AddChars(chars, default, font, size, baseBold, baseItalic, ref charIndex);
            FinishBuild(font, size, hWrap, vWrap, lineSpacing, rect, anchor);
            return;
        }
        foreach (var run in _runs)
        {
            var s = run.Size ?? size;
            if (run.Sprite is not null)
            {
                var sp = sheet?.Get(run.Sprite);
                // A sprite name the sheet lacks, or a missing sheet, leaves no item and uses up no
                // index.
                if (sp is null) continue;
                // The sprite is as tall as the ascent plus half the descent, and its width keeps
                // the picture's proportions. With ascent 24 and descent 8 the height is 28, so a
                // 64 by 32 sprite advances 56.
                var h = font.Ascent(s) + font.Descent(s) * 0.5f;
                ref var it = ref NewItem();
                it = new Item { Sprite = sp, Size = s, Advance = h * sp.rect.width / Math.Max(1f, sp.rect.height), Color = run.Color ?? Color.white, HasColor = run.Color.HasValue, Char = -1, CharIndex = charIndex++ };
                continue;
            }
            AddChars(run.Text, run, font, size, baseBold, baseItalic, ref charIndex);
        }
        FinishBuild(font, size, hWrap, vWrap, lineSpacing, rect, anchor);
    }

    // The items of one run's characters in its style (a default run: the label's own).
    private void AddChars(ReadOnlySpan<char> t, in TextRun run, Font font, float size, bool baseBold, bool baseItalic, ref int charIndex)
    {
        var s = run.Size ?? size;
        // Glyphs are requested at a whole pixel size of at least 1, while the item keeps the exact
        // size for the line's metrics.
        var px = Math.Max(1, (int)MathF.Round(s));
        for (var i = 0; i < t.Length; i++)
        {
            int cp = t[i];
            // Taken before the index moves on, so a surrogate pair is known by its first unit: a
            // letter, a pair and a letter get 0, 1 and 3.
            var at = charIndex;
            if (char.IsHighSurrogate(t[i]) && i + 1 < t.Length && char.IsLowSurrogate(t[i + 1]))
            {
                cp = char.ConvertToUtf32(t[i], t[i + 1]);
                i++;
                charIndex++;
            }
            charIndex++;
            // Dropped after it was counted, so the items behind it keep their offsets in the
            // source characters.
            if (cp == '\r') continue;
            ref var it = ref NewItem();
            // The slot may hold an item from an earlier Build; without the reset a break or tab
            // would keep that item's glyph or sprite.
            it = default;
            it.Char = cp;
            it.Size = s;
            it.Color = run.Color ?? Color.white;
            it.HasColor = run.Color.HasValue;
            it.Italic = run.Italic || baseItalic;
            it.CharIndex = at;
            // Place overwrites this when the line is shown. A character left at -1 is on a
            // truncated line, and FromLine then refuses it a caret.
            it.Line = -1;
            if (cp == '\n') continue;
            if (cp == '\t')
            {
                // A tab is a fixed four spaces wide, not a jump to a tab stop, and has no glyph to
                // draw.
                it.Advance = font.GetGlyph(' ', px).Advance * 4;
                continue;
            }
            it.Glyph = font.GetGlyph(cp, px, run.Bold || baseBold);
            it.Advance = it.Glyph.Advance;
        }
    }

    private void FinishBuild(Font font, float size, HorizontalWrapMode hWrap, VerticalWrapMode vWrap, float lineSpacing, Rect rect, TextAnchor anchor)
    {
        UnwrappedWidth = 0;
        var para = 0f;
        var paraVisible = 0f;
        for (var i = 0; i < _count; i++)
        {
            if (_items[i].Char == '\n')
            {
                para = paraVisible = 0;
                continue;
            }
            para += _items[i].Advance;
            // Trailing blanks add to para but count only once something visible follows. At 10
            // units a character, "ab  " measures 20 and "a b" measures 30.
            if (_items[i].Char != ' ' && _items[i].Char != '\t') paraVisible = para;
            UnwrappedWidth = MathF.Max(UnwrappedWidth, paraVisible);
        }
        // An infinite width can't be exceeded, so without wrapping only '\n' ends a line.
        BreakLines(font, hWrap == HorizontalWrapMode.Wrap ? rect.width : float.PositiveInfinity, size, lineSpacing);
        PreferredWidth = 0;
        PreferredHeight = 0;
        foreach (var l in _lines)
        {
            PreferredWidth = MathF.Max(PreferredWidth, l.width);
            PreferredHeight += l.step;
        }
        if (_lines.Count > 0)
        {
            // The last line needs only its own ascent and descent, not the gap to a next line.
            var last = _lines[^1];
            // Two lines with ascent 24, descent 8 and step 40 sum to 80, and this makes it 80 + 32
            // - 40 = 72.
            PreferredHeight += last.ascent + last.descent - last.step;
        }
        Place(anchor, vWrap, rect);
    }

    private ref Item NewItem()
    {
        // Resizing replaces the array, so a reference returned earlier must not be written through
        // after another call.
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        return ref _items[_count++];
    }

    private static bool IsCjk(int c) => c >= 0x2E80 && c <= 0x9FFF || c >= 0xAC00 && c <= 0xD7AF || c >= 0xF900 && c <= 0xFAFF || c >= 0xFF00 && c <= 0xFFEF || c >= 0x20000;

    /// <summary>
    /// Fills _lines greedily: each line takes items until the next one doesn't fit, then ends at
    /// the last allowed break. At 10 units a character and a width of 50, "abc defgh" overflows at
    /// 'e', goes back to the space and gives "abc " and "defgh".
    /// </summary>
    private void BreakLines(Font font, float maxWidth, float baseSize, float lineSpacing)
    {
        if (_count == 0) return;
        var start = 0;
        while (true)
        {
            var x = 0f;
            var lastBreak = -1; // the line may end after this item
            var end = start;
            var forced = false;
            while (end < _count)
            {
                ref var it = ref _items[end];
                if (it.Char == '\n')
                {
                    forced = true;
                    break;
                }
                var isSpace = it.Char is ' ' or '\u3000' or '\t';
                // Blanks never start a new line but hang past the edge. The end > start test gives
                // every line at least one item, so a width narrower than a glyph can't loop
                // forever. The small margin absorbs rounding in the summed advances.
                if (!isSpace && end > start && x + it.Advance > maxWidth + 0.01f)
                {
                    // With no break place on the line, end stays at the item that didn't fit and
                    // the word is split there.
                    if (lastBreak >= start) end = lastBreak + 1;
                    break;
                }
                var next = end + 1 < _count ? _items[end + 1].Char : 0;
                // A line may end after a blank, a CJK character or a sprite, and also just before
                // a CJK character or a sprite.
                if (isSpace || IsCjk(it.Char) || it.Char == -1 || IsCjk(next) || next == -1) lastBreak = end;
                x += it.Advance;
                end++;
            }
            AddLine(font, start, end, baseSize, lineSpacing);
            if (forced)
            {
                // Steps over the break. If it was the last item, the next pass adds an empty line,
                // so "a\n" has two lines and the caret has somewhere to stand.
                start = end + 1;
                continue;
            }
            if (end >= _count) break;
            start = end;
            // A wrapped line drops the spaces it broke at.
            while (start < _count && _items[start].Char == ' ') start++;
            if (start >= _count) break;
        }
    }

    private void AddLine(Font font, int start, int end, float baseSize, float lineSpacing)
    {
        var width = 0f;
        var visibleEnd = end;
        while (visibleEnd > start && (_items[visibleEnd - 1].Char == ' ' || _items[visibleEnd - 1].Char == '\t')) visibleEnd--;
        // An empty line takes the label's size; otherwise the largest item decides, so a line of
        // only small text is lower than the base size would make it.
        var maxSize = start == end ? baseSize : 0f;
        for (var i = start; i < end; i++)
        {
            if (i < visibleEnd) width += _items[i].Advance;
            maxSize = MathF.Max(maxSize, _items[i].Size);
        }
        if (maxSize <= 0) maxSize = baseSize;
        _lines.Add((start, end, width, font.Ascent(maxSize), font.Descent(maxSize), font.LineHeight(maxSize) * lineSpacing));
    }

    private void Place(TextAnchor anchor, VerticalWrapMode vWrap, Rect rect)
    {
        // Relies on the anchor values running left, centre, right within upper, middle, lower:
        // value 5 gives column 2 and row 1, the middle right.
        var col = (int)anchor % 3;
        var row = (int)anchor / 3;
        var total = PreferredHeight;
        var top = row switch
        {
            0 => rect.yMax,
            1 => rect.yMax - (rect.height - total) * 0.5f,
            _ => rect.yMin + total,
        };
        var y = top;
        LineCount = 0;
        _placed.Clear();
        for (var li = 0; li < _lines.Count; li++)
        {
            var line = _lines[li];
            var baseline = y - line.ascent;
            // Lines that would end below the rectangle are dropped, except the first.
            if (vWrap == VerticalWrapMode.Truncate && li > 0 && baseline - line.descent < rect.yMin - 0.5f) break;
            LineCount++;
            // The column factor is 0, 0.5 or 1, so the line's spare width goes to its right, to
            // both sides or to its left.
            var x = rect.xMin + (rect.width - line.width) * (col * 0.5f);
            _placed.Add((x, baseline, line.ascent, line.descent));
            for (var i = line.start; i < line.end; i++)
            {
                ref var it = ref _items[i];
                it.PenX = x;
                it.Line = li;
                if (it.Sprite is not null)
                {
                    // Recovers the height Build used from the advance: 56 * 32 / 64 = 28. A fifth
                    // of it hangs below the baseline.
                    var h = it.Advance * it.Sprite.rect.height / Math.Max(1f, it.Sprite.rect.width);
                    Emit(new Rect(x, baseline - h * 0.2f, it.Advance, h), it.Sprite.UV, it.Sprite.texture, in it, li, true);
                }
                else if (it.Glyph.Page is not null)
                {
                    var g = it.Glyph;
                    // Top is measured up from the baseline, so subtracting the height gives the
                    // lower edge that the rectangle starts from.
                    Emit(new Rect(x + g.Left, baseline + g.Top - g.Height, g.Width, g.Height), g.UV, g.Page, in it, li, false);
                }
                x += it.Advance;
            }
            // The break lies outside the line's range, so it gets its pen position here, letting a
            // caret before it stand after the line's last item.
            if (line.end < _count && _items[line.end].Char == '\n')
            {
                _items[line.end].PenX = x;
                _items[line.end].Line = li;
            }
            y -= line.step;
        }
    }

    /// <summary>
    /// Where a caret before the UTF-16 index of the shown text stands: pen x and baseline in local space, with
    /// the line's ascent and descent. False for a position on a truncated line.
    /// </summary>
    public bool TryGetCaret(int index, out float x, out float baseline, out float ascent, out float descent)
    {
        x = baseline = ascent = descent = 0;
        if (_font is null) return false;
        for (var i = 0; i < _count; i++)
        {
            // Takes the first item at or after the index, so an index inside a surrogate pair
            // moves on to the next item.
            if (_items[i].CharIndex < index) continue;
            return FromLine(_items[i].Line, _items[i].PenX, out x, out baseline, out ascent, out descent);
        }
        // With no items there is no placed line, so this repeats Place's anchoring for one line of
        // the label's own size.
        if (_count == 0)
        {
            ascent = _font.Ascent(_baseSize);
            descent = _font.Descent(_baseSize);
            var col = (int)_anchor % 3;
            var row = (int)_anchor / 3;
            var h = ascent + descent;
            x = _rect.xMin + _rect.width * col * 0.5f;
            var top = row == 0 ? _rect.yMax : row == 1 ? _rect.yMax - (_rect.height - h) * 0.5f : _rect.yMin + h;
            baseline = top - ascent;
            return true;
        }
        ref var last = ref _items[_count - 1];
        // After a final '\n' the caret belongs on the empty line below; NaN asks FromLine for that
        // line's start.
        if (last.Char == '\n') return FromLine(last.Line + 1, float.NaN, out x, out baseline, out ascent, out descent);
        return FromLine(last.Line, last.PenX + last.Advance, out x, out baseline, out ascent, out descent);
    }

    /// <summary>The UTF-16 index of the shown text whose caret place is nearest a local point.</summary>
    public int IndexAt(System.Numerics.Vector2 local)
    {
        if (_count == 0 || _placed.Count == 0) return 0;
        // The line whose band holds the point, else the nearest one.
        var line = 0;
        var best = float.MaxValue;
        for (var li = 0; li < _placed.Count; li++)
        {
            var p = _placed[li];
            // The distance is 0 inside the band from ascent to descent. On a tie the earlier line
            // wins.
            var d = local.Y > p.baseline + p.ascent ? local.Y - (p.baseline + p.ascent) : local.Y < p.baseline - p.descent ? p.baseline - p.descent - local.Y : 0;
            if (d < best)
            {
                best = d;
                line = li;
            }
        }
        var index = -1;
        for (var i = 0; i < _count; i++)
        {
            ref var it = ref _items[i];
            if (it.Line != line) continue;
            // The middle of an item divides before from after: with pen 100 and advance 20, x 109
            // gives its own index and 111 goes on. A '\n' ends the search, so a point right of the
            // text stays on this line.
            if (it.Char == '\n' || local.X < it.PenX + it.Advance * 0.5f) return it.CharIndex;
            index = it.CharIndex + (it.Char > 0xFFFF ? 2 : 1);
        }
        return index < 0 ? 0 : index;
    }

    private bool FromLine(int line, float penX, out float x, out float baseline, out float ascent, out float descent)
    {
        x = baseline = ascent = descent = 0;
        if (line < 0 || line >= _placed.Count) return false;
        var p = _placed[line];
        x = float.IsNaN(penX) ? p.startX : penX;
        baseline = p.baseline;
        ascent = p.ascent;
        descent = p.descent;
        return true;
    }

    private void Emit(Rect r, Rect uv, Texture2D tex, in Item it, int line, bool sprite)
    {
        // Growth replaces the public array, so callers must fetch Glyphs again after each Build.
        if (GlyphCount == Glyphs.Length) Array.Resize(ref Glyphs, GlyphCount * 2);
        Glyphs[GlyphCount++] = new LaidGlyph
        {
            Rect = r,
            UV = uv,
            Texture = tex,
            Color = it.Color,
            HasColor = it.HasColor,
            Italic = it.Italic,
            IsSprite = sprite,
            Missing = it.Glyph.Missing,
            Line = line,
            CharIndex = it.CharIndex,
        };
    }

    /// <summary>Moves everything laid out when only the rectangle's position changed.</summary>
    public void Shift(System.Numerics.Vector2 d)
    {
        for (var i = 0; i < GlyphCount; i++)
        {
            Glyphs[i].Rect.x += d.X;
            Glyphs[i].Rect.y += d.Y;
        }
        // Line numbers and widths don't depend on position, so only pen positions, placed lines
        // and the stored rectangle move with the glyphs.
        for (var i = 0; i < _count; i++) _items[i].PenX += d.X;
        for (var i = 0; i < _placed.Count; i++)
        {
            var p = _placed[i];
            _placed[i] = (p.startX + d.X, p.baseline + d.Y, p.ascent, p.descent);
        }
        _rect.x += d.X;
        _rect.y += d.Y;
    }

    /// <summary>Text with markup removed, for tests and accessibility.</summary>
    public string ShownText()
    {
        var sb = new StringBuilder();
        for (var i = 0; i < _count; i++)
        {
            // Skips sprites but includes characters on lines that truncation dropped.
            if (_items[i].Char >= 0) sb.Append(char.ConvertFromUtf32(_items[i].Char));
        }
        return sb.ToString();
    }
}
