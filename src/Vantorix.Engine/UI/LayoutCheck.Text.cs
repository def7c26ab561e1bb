using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;

namespace Vantorix.Engine.UI;

public static partial class LayoutCheck
{
    // Where a label may break a line: spaces, tabs, line feeds and the hyphens.
    private static readonly System.Buffers.SearchValues<char> BreakChars = System.Buffers.SearchValues.Create(" \t\n-\u00ad\u2010");

    // Checks one label; returns its lines when it is on screen.
    private static ShownLines? CheckLabel(EngineHost host, List<Paint> paints, int index, Options o, List<Problem> problems)
    {
        var p = paints[index];
        var label = p.Label!;
        var shown = label.shownText;
        if (string.IsNullOrWhiteSpace(shown)) return null;
        var baseColor = label.drawColor;
        if (baseColor.a * p.Alpha <= 0.05f) return null;
        var glyphs = label.LaidGlyphs.ToArray();
        var drawn = glyphs.Where(g => g.Texture is not null && g.Rect.width > 0 && g.Rect.height > 0).ToArray();
        if (drawn.Length == 0)
        {
            problems.Add(new Problem(TextCut, p.Path, "none of \"" + Short(shown) + "\" fits its " + Show(p.World)));
            return null;
        }
        var worlds = drawn.Select(g => Graphic.WorldBounds(p.Matrix, g.Rect)).ToArray();
        var bounds = Union(worlds);
        // Wholly off the canvas (slid away) is not shown at all.
        if (!bounds.Overlaps(ReferenceArea)) return null;
        // Wholly outside its mask (a list row scrolled out of view) is not shown either.
        if (p.Clip is { } mask && !bounds.Overlaps(mask)) return null;
        switch (CoverOf(paints, index, bounds, p.Canvas, out var coveredBy))
        {
            case Cover.Whole:
                // Hidden under something opaque: not on screen, nothing to judge.
                return null;
            case Cover.Part:
                problems.Add(new Problem(TextCut, p.Path, "\"" + Short(shown) + "\" is covered in part by " + coveredBy));
                break;
        }

        if (Markup.IsMatch(shown)) problems.Add(new Problem(RawMarkup, p.Path, "shows markup: \"" + Short(shown) + "\""));
        CheckWords(p, shown, o, problems);

        var laid = new HashSet<int>(glyphs.Select(g => g.CharIndex));
        var dropped = new StringBuilder();
        for (var i = 0; i < shown.Length; i++)
        {
            if (char.IsWhiteSpace(shown[i]) || char.IsLowSurrogate(shown[i]) || laid.Contains(i)) continue;
            dropped.Append(shown[i]);
        }
        if (dropped.Length > 0) problems.Add(new Problem(TextCut, p.Path, "\"" + Short(shown) + "\" does not fit: \"" + Short(dropped.ToString()) + "\" is not shown"));
        var missing = glyphs.Where(g => g.Missing).Select(g => g.CharIndex < shown.Length ? shown[g.CharIndex] : '?').Distinct().ToArray();
        if (missing.Length > 0) problems.Add(new Problem(TextCut, p.Path, "the font has no glyph for \"" + new string(missing) + "\""));

        var area = p.Clip is { } clip ? clip.Intersect(ReferenceArea) : ReferenceArea;
        if (worlds.Any(w => !Inside(w, area, o.Tolerance)))
            problems.Add(new Problem(TextCut, p.Path, "\"" + Short(shown) + "\" runs out of the visible area " + Show(area)));

        CheckWrap(p, glyphs, shown, problems);

        var scale = new Vector2(p.Matrix.M21, p.Matrix.M22).Length();
        var pixels = label.fontSize * scale * host.Viewport.Scale;
        if (pixels < o.MinTextPixels)
            problems.Add(new Problem(TextTooSmall, p.Path, FormattableString.Invariant($"\"{Short(shown)}\" is {pixels:0.0} px high on a {host.Viewport.WindowWidth}x{host.Viewport.WindowHeight} window")));

        CheckContrast(host, paints, index, drawn, worlds, baseColor, o, problems);
        return new ShownLines(p, drawn.Select((g, i) => (g, i)).GroupBy(x => x.g.Line).Select(l => Union(l.Select(x => worlds[x.i]))).ToArray());
    }

    // A word of lower-case parts joined by '_' is how the dictionaries name their texts; players and texts write
    // words with spaces. Three parts are a key's shape even unlisted; fewer only when the dictionary has the key.
    private static readonly Regex KeyWord = new(@"(?<![\w$])[a-z][a-z0-9]*(?:_[a-z0-9]+)+(?![\w$])", RegexOptions.CultureInvariant);

    // What a lookup left where a value belongs: "$p$", "$name$", "{0}", "%s".
    private static readonly Regex Parameter = new(@"\$[A-Za-z_]\w*\$|\{\d+(?:[,:][^}]*)?\}|(?<![\w%])%[sd](?!\w)", RegexOptions.CultureInvariant);

    // The record format's space stand-in left between two letters: "Rex#the#Rich".
    private static readonly Regex HashSeparator = new(@"\p{L}#\p{L}", RegexOptions.CultureInvariant);

    private static void CheckWords(Paint p, string shown, Options o, List<Problem> problems)
    {
        foreach (Match m in KeyWord.Matches(shown))
        {
            var parts = m.Value.Count(c => c == '_') + 1;
            if (parts < 3 && o.IsDictionaryKey?.Invoke(m.Value) != true) continue;
            problems.Add(new Problem(RawKey, p.Path, "shows the key \"" + m.Value + "\" in \"" + Short(shown) + "\""));
            break;
        }
        if (Parameter.Match(shown) is { Success: true } param)
            problems.Add(new Problem(UnfilledParameter, p.Path, "shows \"" + param.Value + "\" where a value belongs: \"" + Short(shown) + "\""));
        if (HashSeparator.IsMatch(shown))
            problems.Add(new Problem(WordSeparator, p.Path, "shows '#' between words: \"" + Short(shown) + "\""));
    }

    private static Rect Union(IEnumerable<Rect> rects) =>
        rects.Aggregate((a, b) => Rect.MinMax(MathF.Min(a.xMin, b.xMin), MathF.Min(a.yMin, b.yMin), MathF.Max(a.xMax, b.xMax), MathF.Max(a.yMax, b.yMax)));

    // Two labels of one canvas whose lines run into each other, or come closer than a tenth of their text size
    // (glyph boxes are tighter than the letters' line), are both hard to read. Labels on different canvases are
    // a dialog over a screen.
    private static void CheckOverlaps(List<ShownLines> shown, List<Problem> problems)
    {
        for (var i = 0; i < shown.Count; i++)
        {
            for (var j = i + 1; j < shown.Count; j++)
            {
                var (a, b) = (shown[i], shown[j]);
                if (!ReferenceEquals(RootCanvas(a.Paint.Canvas), RootCanvas(b.Paint.Canvas)) || a.Paint.Veils != b.Paint.Veils) continue;
                var gap = 0.05f * Math.Min(a.Paint.Label!.fontSize, b.Paint.Label!.fontSize);
                var hit = a.Lines.Any(x => b.Lines.Any(y => Grown(x, gap).Overlaps(Grown(y, gap))));
                if (!hit) continue;
                problems.Add(new Problem(TextCut, a.Paint.Path, "\"" + Short(a.Paint.Label!.shownText) + "\" runs into " + b.Paint.Path + " (\"" + Short(b.Paint.Label!.shownText) + "\")"));
            }
        }
    }

    // A line that ends between two letters of one word (no space, hyphen or line break between them) broke the
    // word. Text in scripts written without spaces may break between any two characters.
    private static void CheckWrap(Paint p, LaidGlyph[] glyphs, string shown, List<Problem> problems)
    {
        var ordered = glyphs.OrderBy(g => g.CharIndex).ToArray();
        for (var i = 1; i < ordered.Length; i++)
        {
            var a = ordered[i - 1];
            var b = ordered[i];
            if (b.Line == a.Line || a.CharIndex >= shown.Length || b.CharIndex >= shown.Length) continue;
            var ca = shown[a.CharIndex];
            var cb = shown[b.CharIndex];
            if (!char.IsLetterOrDigit(ca) || !char.IsLetterOrDigit(cb) || IsCjk(ca) || IsCjk(cb)) continue;
            var between = shown.AsSpan(a.CharIndex + 1, b.CharIndex - a.CharIndex - 1);
            if (between.IndexOfAny(BreakChars) >= 0) continue;
            var start = a.CharIndex;
            while (start > 0 && char.IsLetterOrDigit(shown[start - 1])) start--;
            var end = b.CharIndex;
            while (end + 1 < shown.Length && char.IsLetterOrDigit(shown[end + 1])) end++;
            problems.Add(new Problem(WordWrapped, p.Path, "\"" + shown[start..(a.CharIndex + 1)] + "/" + shown[b.CharIndex..(end + 1)] + "\" is broken across lines"));
            return;
        }
    }

    private static bool IsCjk(char c) => c >= '\u2e80';

    // Each line against what is under its middle; the worst colour of the line counts.
    private static void CheckContrast(EngineHost host, List<Paint> paints, int index, LaidGlyph[] drawn, Rect[] worlds,
        Color baseColor, Options o, List<Problem> problems)
    {
        var p = paints[index];
        var label = p.Label!;
        var bold = label.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        var large = label.fontSize >= o.LargeTextSize || (bold && label.fontSize >= o.LargeBoldTextSize);
        var need = large ? o.LargeContrast : o.BodyContrast;
        var worst = double.MaxValue;
        Color worstFg = default, worstBg = default;
        foreach (var line in drawn.Select((g, i) => (g, i)).GroupBy(x => x.g.Line))
        {
            var lineRect = Union(line.Select(x => worlds[x.i]));
            var bg = Under(host, paints, index, lineRect.center);
            foreach (var g in line.Select(x => x.g))
            {
                var c = g.HasColor ? new Color(g.Color.r, g.Color.g, g.Color.b, g.Color.a * baseColor.a) : g.IsSprite ? default : baseColor;
                if (g.IsSprite) continue;
                c.a *= p.Alpha;
                var fg = Over(c, bg);
                var ratio = ContrastRatio(fg, bg);
                if (ratio < worst)
                {
                    worst = ratio;
                    worstFg = fg;
                    worstBg = bg;
                }
            }
        }
        if (worst < need)
        {
            problems.Add(new Problem(LowContrast, p.Path, FormattableString.Invariant(
                $"\"{Short(label.shownText)}\" has contrast {worst:0.00}:1 (needs {need:0.0}:1): {Hex(worstFg)} on {Hex(worstBg)}")));
        }
    }

    private static string Hex(Color c) => FormattableString.Invariant($"#{(int)MathF.Round(c.r * 255):X2}{(int)MathF.Round(c.g * 255):X2}{(int)MathF.Round(c.b * 255):X2}");

    private static string Short(string s)
    {
        var one = s.Replace("\n", " / ", StringComparison.Ordinal);
        return one.Length <= 60 ? one : one[..57] + "...";
    }

    private static Rect Grown(Rect r, float by) => Rect.MinMax(r.xMin - by, r.yMin - by, r.xMax + by, r.yMax + by);
}
