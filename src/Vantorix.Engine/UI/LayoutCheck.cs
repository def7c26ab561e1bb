using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;

namespace Vantorix.Engine.UI;

/// <summary>
/// Checks what the UI tree shows right now, the way a player would look at it: every visible control lies
/// inside its canvas's safe area; no label is cut (lines dropped, glyphs missing, clipped, covered in part by
/// something drawn over it, or too small on the window to keep its letters) or wrapped inside a word; every
/// label keeps a readable contrast with what is drawn under it; no markup, dictionary key, unfilled parameter or
/// '#' word separator shows as text. It reads the live
/// tree headless, so a screen is checked by opening it on a test host, letting its animations settle and
/// calling <see cref="Run"/>.
/// </summary>
public static partial class LayoutCheck
{
    /// <summary>One finding: the rule broken, the object's path and what was seen.</summary>
    public sealed record Problem(string Rule, string Path, string Detail)
    {
        public override string ToString() => Rule + " " + Path + ": " + Detail;
    }

    public const string OutsideSafeArea = "outside-safe-area";
    public const string TextCut = "text-cut";
    public const string WordWrapped = "wrapped-in-word";
    public const string TextTooSmall = "text-too-small";
    public const string LowContrast = "low-contrast";
    public const string RawMarkup = "raw-markup";
    public const string RawKey = "raw-key";
    public const string UnfilledParameter = "unfilled-parameter";
    public const string WordSeparator = "word-separator";

    /// <summary>The thresholds of the check.</summary>
    public sealed class Options
    {
        /// <summary>Least contrast ratio of body text (WCAG AA).</summary>
        public double BodyContrast { get; init; } = 4.5;

        /// <summary>Least contrast ratio of large text (WCAG AA).</summary>
        public double LargeContrast { get; init; } = 3.0;

        /// <summary>
        /// Size in reference units from which text counts as large: the 1080-unit canvas spans a phone about 360
        /// points wide, so 18 pt regular is 72 units and 14 pt bold 56.
        /// </summary>
        public float LargeTextSize { get; init; } = 72f;

        public float LargeBoldTextSize { get; init; } = 56f;

        /// <summary>Least height of a line of text on the window, in pixels, below which letters start to vanish.</summary>
        public float MinTextPixels { get; init; } = 9f;

        /// <summary>Slack of the rectangle tests, in reference units.</summary>
        public float Tolerance { get; init; } = 0.5f;

        /// <summary>
        /// Whether a text is a key of the game's dictionaries: a label showing one shows the lookup's key, not its
        /// text. Without it only key-shaped words (three or more lower-case parts joined by '_') count.
        /// </summary>
        public Func<string, bool>? IsDictionaryKey { get; init; }
    }

    private static readonly Regex Markup = new(@"</?(color|b|i|u|s|size|sprite|material|quad|gradient|font|mark|align|link|style)(\s*=[^>]*|\s+[a-z]+=[^>]*)?>", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    // Something drawn: a filled rectangle with its colour (group alpha applied), or a label.
    private sealed class Paint
    {
        public int Order;
        public int Seq;
        /// <summary>How many dims over the whole picture (a modal dialog's mask) are drawn up to this paint.</summary>
        public int Veils;
        public Rect World;
        public Color Color;
        public Text? Label;
        public Matrix3x2 Matrix;
        public Rect? Clip;
        public float Alpha;
        public string Path = string.Empty;
        public Canvas? Canvas;
    }

    // The lines of a label that is on screen, for the test of labels drawn over one another.
    private sealed record ShownLines(Paint Paint, Rect[] Lines);

    private sealed class Control
    {
        public Selectable Selectable = null!;
        public Rect World;
        /// <summary>The mask it is drawn through, if any: only the part inside can be reached.</summary>
        public Rect? Clip;
        public Canvas? Canvas;
        public string Path = string.Empty;
        public int Order;
        public int Seq;
    }

    /// <summary>Checks everything the host shows now; an empty list when the screen passes.</summary>
    public static List<Problem> Run(EngineHost host, Options? options = null)
    {
        var o = options ?? new Options();
        var paints = new List<Paint>();
        var controls = new List<Control>();
        var seq = 0;
        foreach (var root in host.RootList.ToArray())
        {
            if (!root.IsAlive || !root.ActiveSelfRaw) continue;
            Walk(root.transform, 0, 1f, null, null, paints, controls, ref seq);
        }
        // The draw list sorts by order and keeps the walk's sequence within one order.
        paints.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq));
        // A dim over the whole picture sets back what is under it: a dialog drawn after it over a screen drawn before
        // it is covered, and runs into nothing, by design.
        var veils = 0;
        foreach (var paint in paints)
        {
            if (paint.Label is null && paint.Color.a is >= 0.3f and < 0.9f && Inside(Picture, paint.World, 0.5f)) veils++;
            paint.Veils = veils;
        }
        var problems = new List<Problem>();
        var shown = new List<ShownLines>();
        for (var i = 0; i < paints.Count; i++)
        {
            if (paints[i].Label is not null && CheckLabel(host, paints, i, o, problems) is { } lines) shown.Add(lines);
        }
        CheckOverlaps(shown, problems);
        foreach (var c in controls) CheckControl(paints, c, o, problems);
        CheckPicture(host, paints, o, problems);
        return problems;
    }

    private static void Walk(RectTransform t, int order, float alpha, Rect? clip, Canvas? canvas,
        List<Paint> paints, List<Control> controls, ref int seq)
    {
        var go = t.gameObject;
        foreach (var c in go.ComponentList)
        {
            if (c.IsDestroyed || c is Behaviour { enabled: false }) continue;
            switch (c)
            {
                case Canvas cv:
                    order = cv.sortingOrder;
                    canvas = cv;
                    break;
                case CanvasGroup g:
                    alpha *= g.alpha;
                    break;
                case RectMask:
                    var r = WorldRect(t, t.rect);
                    clip = clip is { } outer ? outer.Intersect(r) : r;
                    break;
            }
        }
        foreach (var c in go.ComponentList)
        {
            if (c.IsDestroyed || c is Behaviour { enabled: false }) continue;
            if (c is Text label)
            {
                paints.Add(new Paint { Order = order, Seq = seq++, Label = label, Matrix = t.LocalToWorld, Clip = clip, Alpha = alpha, Path = PathOf(t), Canvas = canvas, World = WorldRect(t, t.rect) });
            }
            else if (c is Image image && FillOf(image, t, alpha) is { } fill)
            {
                fill.Order = order;
                fill.Seq = seq++;
                fill.Clip = clip;
                fill.Canvas = canvas;
                fill.Path = PathOf(t);
                if (clip is { } cr) fill.World = fill.World.Intersect(cr);
                paints.Add(fill);
            }
            if (c is Selectable s && s.IsInteractable() && alpha > 0.01f)
            {
                controls.Add(new Control { Selectable = s, World = WorldRect(t, t.rect), Clip = clip, Canvas = canvas, Path = PathOf(t), Order = order, Seq = seq });
            }
        }
        foreach (var child in t.ChildList.ToArray())
        {
            if (!child.gameObject.ActiveSelfRaw) continue;
            Walk(child, order, alpha, clip, canvas, paints, controls, ref seq);
        }
    }

    // The colour an image lays over its rectangle: its tint, times the average of its sprite's pixels.
    private static Paint? FillOf(Image image, RectTransform t, float alpha)
    {
        var c = image.drawColor;
        var rect = t.rect;
        if (image.sprite is { } sprite)
        {
            var avg = AverageColor(sprite);
            c = new Color(c.r * avg.r, c.g * avg.g, c.b * avg.b, c.a * avg.a);
        }
        if (image.type == ImageType.Filled && image.fillMethod is FillMethod.Horizontal or FillMethod.Vertical)
        {
            var f = Math.Clamp(image.fillAmount, 0f, 1f);
            rect = image.fillMethod == FillMethod.Horizontal
                ? new Rect(image.fillOrigin == FillOrigin.Right ? rect.xMax - rect.width * f : rect.x, rect.y, rect.width * f, rect.height)
                : new Rect(rect.x, image.fillOrigin == FillOrigin.Top ? rect.yMax - rect.height * f : rect.y, rect.width, rect.height * f);
        }
        c.a *= alpha;
        if (c.a <= 0.001f || rect.width <= 0 || rect.height <= 0) return null;
        return new Paint { World = WorldRect(t, rect), Color = c };
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Sprite, object> Averages = new();

    private static Color AverageColor(Sprite sprite)
    {
        if (Averages.TryGetValue(sprite, out var cached)) return (Color)cached;
        var tex = sprite.texture;
        double r = 0, g = 0, b = 0, a = 0;
        var n = 0;
        var x0 = Math.Clamp((int)sprite.rect.x, 0, tex.Width);
        var y0 = Math.Clamp((int)sprite.rect.y, 0, tex.Height);
        var x1 = Math.Clamp((int)MathF.Ceiling(sprite.rect.xMax), 0, tex.Width);
        var y1 = Math.Clamp((int)MathF.Ceiling(sprite.rect.yMax), 0, tex.Height);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var p = tex.GetPixel(x, y);
                var pa = p.a / 255.0;
                r += p.r / 255.0 * pa;
                g += p.g / 255.0 * pa;
                b += p.b / 255.0 * pa;
                a += pa;
                n++;
            }
        }
        var result = n == 0 || a <= 0 ? new Color(1, 1, 1, 0) : new Color((float)(r / a), (float)(g / a), (float)(b / a), (float)(a / n));
        Averages.AddOrUpdate(sprite, result);
        return result;
    }

    private static Rect WorldRect(RectTransform t, Rect local) => Graphic.WorldBounds(t.LocalToWorld, local);

    private static string PathOf(RectTransform t)
    {
        var parts = new List<string>();
        for (var p = t; p is not null; p = p.parent) parts.Add(p.gameObject.name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    private static Canvas? RootCanvas(Canvas? canvas) => canvas is null ? null : canvas.transform.root.GetComponent<Canvas>() ?? canvas;

    private static readonly Rect ReferenceArea = new(0, 0, Viewport.ReferenceWidth, Viewport.ReferenceHeight);

    private static Rect SafeAreaOf(Canvas? canvas)
    {
        if (canvas is null) return new Rect(0, 0, Viewport.ReferenceWidth, Viewport.ReferenceHeight);
        var root = canvas.transform.root.GetComponent<Canvas>() ?? canvas;
        var safe = UiCanvases.SafeArea(root);
        return WorldRect(safe, safe.rect);
    }

    private static bool Inside(Rect inner, Rect outer, float tol) =>
        inner.xMin >= outer.xMin - tol && inner.yMin >= outer.yMin - tol && inner.xMax <= outer.xMax + tol && inner.yMax <= outer.yMax + tol;

    private static readonly Rect Picture = new(0, 0, Viewport.ReferenceWidth, Viewport.ReferenceHeight);

    // Opaque paint drawn after index i that covers the rectangle: whole (the thing is hidden), in part, or not.
    private enum Cover { None, Part, Whole }

    // A cover in part counts only within one canvas: parts of one screen overlapping. A dialog on a canvas of its
    // own over a screen hides what is under it by design.
    private static Cover CoverOf(List<Paint> paints, int after, Rect r, Canvas? canvas) => CoverOf(paints, after, r, canvas, out _);

    private static Cover CoverOf(List<Paint> paints, int after, Rect r, Canvas? canvas, out string? by)
    {
        var result = Cover.None;
        by = null;
        for (var j = after + 1; j < paints.Count; j++)
        {
            var p = paints[j];
            // Past a dim over the whole picture: a dialog over a screen set back by design covers nothing in part.
            if (p.Veils != paints[after].Veils) return result;
            if (p.Label is not null || p.Color.a < 0.9f) continue;
            var w = p.World;
            if (!w.Overlaps(r)) continue;
            var overlap = w.Intersect(r);
            if (overlap.width <= 1f || overlap.height <= 1f) continue;
            if (Inside(r, w, 0.5f))
            {
                by = p.Path;
                return Cover.Whole;
            }
            if (!ReferenceEquals(RootCanvas(p.Canvas), RootCanvas(canvas))) continue;
            result = Cover.Part;
            by ??= p.Path;
        }
        return result;
    }

    // The colour under a point just before paint index i: the window's clear colour, then every fill below.
    private static Color Under(EngineHost host, List<Paint> paints, int before, Vector2 point)
    {
        var c = host.ClearColor;
        for (var j = 0; j < before; j++)
        {
            var p = paints[j];
            if (p.Label is not null || !p.World.Contains(point)) continue;
            c = Over(p.Color, c);
        }
        return c;
    }

    private static Color Over(Color top, Color under)
    {
        var a = Math.Clamp(top.a, 0f, 1f);
        return new Color(top.r * a + under.r * (1 - a), top.g * a + under.g * (1 - a), top.b * a + under.b * (1 - a), 1f);
    }

    /// <summary>WCAG contrast ratio of two opaque colours (1 to 21).</summary>
    public static double ContrastRatio(Color a, Color b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c)
    {
        static double lin(float v)
        {
            var x = Math.Clamp((double)v, 0, 1);
            return x <= 0.04045 ? x / 12.92 : Math.Pow((x + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * lin(c.r) + 0.7152 * lin(c.g) + 0.0722 * lin(c.b);
    }

    private static void CheckControl(List<Paint> paints, Control c, Options o, List<Problem> problems)
    {
        var r = c.World;
        // A control scrolled out of its mask cannot be reached; one partly in reaches only that part.
        if (c.Clip is { } mask)
        {
            if (!r.Overlaps(mask)) return;
            r = r.Intersect(mask);
        }
        // A control wholly off the canvas (slid away) or under an opaque cover cannot be seen or reached.
        if (r.width < 1f || r.height < 1f || !r.Overlaps(ReferenceArea)) return;
        var index = paints.FindLastIndex(p => p.Order < c.Order || (p.Order == c.Order && p.Seq < c.Seq));
        if (CoverOf(paints, index, r, c.Canvas) == Cover.Whole) return;
        var safe = SafeAreaOf(c.Canvas);
        if (!Inside(r, safe, o.Tolerance))
            problems.Add(new Problem(OutsideSafeArea, c.Path, c.Selectable.GetType().Name + " at " + Show(r) + " is not inside the safe area " + Show(safe)));
    }

    private static string Show(Rect r) => FormattableString.Invariant($"({r.xMin:0},{r.yMin:0})-({r.xMax:0},{r.yMax:0})");
}
