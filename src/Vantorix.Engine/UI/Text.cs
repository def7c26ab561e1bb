using System.Numerics;
using TextFont = Vantorix.Engine.Text.Font;

namespace Vantorix.Engine.UI;

/// <summary>
/// A label. Plain by default; with <see cref="supportRichText"/> it reads colour, bold, italic, size and
/// inline sprite tags. Layout is computed when the text or a setting changes and reused every other frame.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    private readonly TextLayout _layout = new();
    private string _text = string.Empty;
    private TextFont? _font;
    private int _fontSize = 32;
    private FontStyle _fontStyle;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode _hWrap = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _vWrap = VerticalWrapMode.Truncate;
    private float _lineSpacing = 1f;
    private bool _rich;
    private SpriteSheet? _sheet;
    private bool _dirty = true;
    private Rect _laidRect;
    private int _laidSheetVersion = -1;
    private SpriteSheet? _laidSheet;

    public Text() => _rich = DefaultRich;

    protected virtual bool DefaultRich => false;

    /// <summary>The text; null reads back as empty.</summary>
    public string text
    {
        get
        {
            // Characters given by SetText become a string only when someone asks for one.
            if (_fromChars)
            {
                _text = new string(_chars, 0, _charCount);
                _fromChars = false;
            }
            return _text;
        }
        set
        {
            if (!_fromChars)
            {
                Set(ref _text, value ?? string.Empty);
                return;
            }
            _fromChars = false;
            _text = value ?? string.Empty;
            SetLayoutDirty();
        }
    }

    /// <summary>
    /// Sets the text from characters, copied into a buffer the label keeps, so a text that changes often (a
    /// countdown) needs no new string each time; <see cref="text"/> makes one only when read. The same
    /// characters again change nothing.
    /// </summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Shown)) return;
        if (_chars.Length < chars.Length) _chars = new char[Math.Max(chars.Length, _chars.Length * 2)];
        chars.CopyTo(_chars);
        _charCount = chars.Length;
        _fromChars = true;
        _text = string.Empty;
        SetLayoutDirty();
    }

    // The characters the label shows: the kept buffer after SetText, else the string.
    private ReadOnlySpan<char> Shown => _fromChars ? _chars.AsSpan(0, _charCount) : _text.AsSpan();

    private char[] _chars = [];
    private int _charCount;
    private bool _fromChars;

    /// <summary>The font chain; <see cref="TextFont.Default"/> when not set.</summary>
    public TextFont font
    {
        get => _font ?? TextFont.Default;
        set
        {
            if (ReferenceEquals(_font, value)) return;
            _font = value;
            _dirty = true;
            DrawChanged();
        }
    }

    /// <summary>Size in reference units (the line's ascent plus descent).</summary>
    public int fontSize { get => _fontSize; set => Set(ref _fontSize, Math.Max(1, value)); }
    public FontStyle fontStyle { get => _fontStyle; set => Set(ref _fontStyle, value); }
    public TextAnchor alignment { get => _alignment; set => Set(ref _alignment, value); }
    public HorizontalWrapMode horizontalOverflow { get => _hWrap; set => Set(ref _hWrap, value); }
    public VerticalWrapMode verticalOverflow { get => _vWrap; set => Set(ref _vWrap, value); }
    public float lineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, value); }
    public bool supportRichText { get => _rich; set => Set(ref _rich, value); }

    /// <summary>Shrinking to fit is not offered; kept so callers can switch it off explicitly.</summary>
    public bool resizeTextForBestFit { get => false; set { } }

    /// <summary>Sprites for inline tags; <see cref="SpriteSheet.Default"/> when not set.</summary>
    public SpriteSheet? spriteSheet
    {
        get => _sheet ?? SpriteSheet.Default;
        set
        {
            _sheet = value;
            _dirty = true;
            DrawChanged();
        }
    }

    /// <summary>Multiplies each glyph's corners by <see cref="colorGradient"/> when true.</summary>
    public bool enableVertexGradient
    {
        get => _gradient;
        set => SetDrawn(ref _gradient, value);
    }

    public VertexGradient colorGradient
    {
        get => _colorGradient;
        set
        {
            _colorGradient = value;
            DrawChanged();
        }
    }

    private bool _gradient;
    private VertexGradient _colorGradient = new(Color.white, Color.white, Color.white, Color.white);

    // Rich text can show sprites of a shared sheet that changes under it, so it is laid and drawn every frame.
    internal override bool RedrawsEveryFrame => _rich;

    /// <summary>Width the text needs with each paragraph on one line.</summary>
    public float preferredWidth
    {
        get
        {
            EnsureLayout(rectTransform.rect);
            return _layout.UnwrappedWidth;
        }
    }

    /// <summary>Height the text needs at the current width.</summary>
    public float preferredHeight
    {
        get
        {
            EnsureLayout(rectTransform.rect);
            return _layout.PreferredHeight;
        }
    }

    float ILayoutElement.minWidth => 0;
    float ILayoutElement.flexibleWidth => -1;
    float ILayoutElement.minHeight => 0;
    float ILayoutElement.flexibleHeight => -1;

    /// <summary>Number of lines shown after wrapping and truncation.</summary>
    public int lineCount
    {
        get
        {
            EnsureLayout(rectTransform.rect);
            return _layout.LineCount;
        }
    }

    /// <summary>The placed glyphs in local space, for tests and tools.</summary>
    public ReadOnlySpan<LaidGlyph> LaidGlyphs
    {
        get
        {
            EnsureLayout(rectTransform.rect);
            return _layout.Glyphs.AsSpan(0, _layout.GlyphCount);
        }
    }

    /// <summary>The text as shown, markup removed.</summary>
    public string shownText
    {
        get
        {
            EnsureLayout(rectTransform.rect);
            return _layout.ShownText();
        }
    }

    /// <summary>Caret place before a UTF-16 index of the shown text, in local space (x, baseline, ascent, descent).</summary>
    public bool TryGetCaret(int index, out float x, out float baseline, out float ascent, out float descent)
    {
        EnsureLayout(rectTransform.rect);
        return _layout.TryGetCaret(index, out x, out baseline, out ascent, out descent);
    }

    /// <summary>The UTF-16 index of the shown text nearest a local point (for placing a caret by pointer).</summary>
    public int GetIndexAt(Vector2 local)
    {
        EnsureLayout(rectTransform.rect);
        return _layout.IndexAt(local);
    }

    /// <summary>Forces a fresh layout on the next use.</summary>
    public void SetLayoutDirty()
    {
        _dirty = true;
        DrawChanged();
    }

    private void Set<T>(ref T field, T value)
    {
        if (SetDrawn(ref field, value)) _dirty = true;
    }

    public override void SetNativeSize()
    {
        rectTransform.size = new Vector2(preferredWidth, preferredHeight);
    }

    internal void EnsureLayout(Rect rect)
    {
        var sheet = spriteSheet;
        if (!_dirty && rect.size == _laidRect.size && ReferenceEquals(sheet, _laidSheet) && (sheet is null || sheet.Version == _laidSheetVersion))
        {
            if (rect.min == _laidRect.min) return;
            _layout.Shift(rect.min - _laidRect.min);
            _laidRect = rect;
            return;
        }
        _layout.Build(Shown, _fromChars ? null : _text, _rich, font, _fontSize, _fontStyle, _alignment, _hWrap, _vWrap, _lineSpacing, rect, sheet);
        _laidRect = rect;
        _laidSheet = sheet;
        _laidSheetVersion = sheet?.Version ?? -1;
        _dirty = false;
    }

    protected override void OnPopulate(RenderContext ctx)
    {
        EnsureLayout(ctx.LocalRect);
        var baseColor = drawColor;
        var groupAlpha = ctx.Alpha;
        if (baseColor.a * groupAlpha <= 0) return;
        var gradient = enableVertexGradient;
        var cg = colorGradient;
        var glyphs = _layout.Glyphs;
        for (var i = 0; i < _layout.GlyphCount; i++)
        {
            ref var g = ref glyphs[i];
            if (g.Texture is null || !g.Texture.IsAlive) continue;
            Color c;
            if (g.HasColor) c = new Color(g.Color.r, g.Color.g, g.Color.b, g.Color.a * baseColor.a);
            else if (g.IsSprite) c = new Color(1, 1, 1, baseColor.a);
            else c = baseColor;
            c.a *= groupAlpha;
            Color32 cbl, ctl, ctr, cbr;
            if (gradient && !g.IsSprite)
            {
                cbl = (c * cg.bottomLeft).ToColor32();
                ctl = (c * cg.topLeft).ToColor32();
                ctr = (c * cg.topRight).ToColor32();
                cbr = (c * cg.bottomRight).ToColor32();
            }
            else
            {
                cbl = ctl = ctr = cbr = c.ToColor32();
            }
            var r = g.Rect;
            var shear = g.Italic ? r.height * 0.2f : 0f;
            var uv = g.UV;
            AddQuad(ctx, g.Texture, material,
                new Vector2(r.xMin, r.yMin), new Vector2(r.xMin + shear, r.yMax), new Vector2(r.xMax + shear, r.yMax), new Vector2(r.xMax, r.yMin),
                new Vector2(uv.xMin, uv.yMax), new Vector2(uv.xMin, uv.yMin), new Vector2(uv.xMax, uv.yMin), new Vector2(uv.xMax, uv.yMax),
                cbl, ctl, ctr, cbr);
        }
    }
}
