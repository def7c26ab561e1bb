namespace Vantorix.Engine.UI;

public static partial class LayoutCheck
{
    public const string OutsidePicture = "outside-picture";

    /// <summary>
    /// In a window of another shape than the picture the picture is letterboxed, and whatever the frame draws outside
    /// its rectangle lands in the bars beside or above it. Every quad of the last frame that shows (a corner not fully
    /// transparent) has to stay inside the picture once its clip is applied; a quad wholly outside counts too, since
    /// the bars show it. Windows of the picture's own shape have no bars and are not checked. Images are named by
    /// their object's path; the quads of anything else (skeletons, particles, effects) by their texture.
    /// </summary>
    private static void CheckPicture(EngineHost host, List<Paint> paints, Options o, List<Problem> problems)
    {
        var vp = host.Viewport;
        if (vp.OffsetX < 0.5f && vp.OffsetY < 0.5f) return;
        var named = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in paints)
        {
            if (p.Label is not null || p.World.width <= 0 || p.World.height <= 0 || Inside(p.World, ReferenceArea, o.Tolerance) || Unseen(p.Color) || !named.Add(p.Path)) continue;
            problems.Add(new Problem(OutsidePicture, p.Path, FormattableString.Invariant(
                $"drawn at {Show(p.World)}, outside the picture {Show(ReferenceArea)} on a {vp.WindowWidth}x{vp.WindowHeight} window")));
        }
        if (named.Count > 0) return;
        var list = host.DrawList;
        var clips = list.Clips;
        var found = new Dictionary<string, (int Count, Rect Bounds)>(StringComparer.Ordinal);
        foreach (ref readonly var q in list.Quads)
        {
            if (Unseen(q.V0.Color) && Unseen(q.V1.Color) && Unseen(q.V2.Color) && Unseen(q.V3.Color)) continue;
            var r = Rect.MinMax(
                MathF.Min(MathF.Min(q.V0.Position.X, q.V1.Position.X), MathF.Min(q.V2.Position.X, q.V3.Position.X)),
                MathF.Min(MathF.Min(q.V0.Position.Y, q.V1.Position.Y), MathF.Min(q.V2.Position.Y, q.V3.Position.Y)),
                MathF.Max(MathF.Max(q.V0.Position.X, q.V1.Position.X), MathF.Max(q.V2.Position.X, q.V3.Position.X)),
                MathF.Max(MathF.Max(q.V0.Position.Y, q.V1.Position.Y), MathF.Max(q.V2.Position.Y, q.V3.Position.Y)));
            if (q.Clip != 0 && q.Clip < clips.Count)
            {
                var clip = clips[q.Clip];
                if (!r.Overlaps(clip)) continue;
                r = r.Intersect(clip);
            }
            if (r.width <= 0 || r.height <= 0 || Inside(r, ReferenceArea, o.Tolerance)) continue;
            var what = q.Texture is { } t && !string.IsNullOrEmpty(t.Name) ? t.Name : "an untextured quad";
            found[what] = found.TryGetValue(what, out var f)
                ? (f.Count + 1, Rect.MinMax(MathF.Min(f.Bounds.xMin, r.xMin), MathF.Min(f.Bounds.yMin, r.yMin), MathF.Max(f.Bounds.xMax, r.xMax), MathF.Max(f.Bounds.yMax, r.yMax)))
                : (1, r);
        }
        foreach (var (what, (count, bounds)) in found.OrderBy(f => f.Key, StringComparer.Ordinal))
        {
            problems.Add(new Problem(OutsidePicture, what, FormattableString.Invariant(
                $"{count} quad(s) drawn at {Show(bounds)}, outside the picture {Show(ReferenceArea)} on a {vp.WindowWidth}x{vp.WindowHeight} window")));
        }
    }

    // The bars are black: a dimming layer (a dialog's mask) laid over them leaves them black, so only a colour that
    // shows over black counts.
    private static bool Unseen(Color c) => MathF.Max(c.r, MathF.Max(c.g, c.b)) * Math.Clamp(c.a, 0f, 1f) < 0.03f;

    private static bool Unseen(Color32 c) => Math.Max(c.r, Math.Max(c.g, c.b)) * c.a < 0.03f * 255 * 255;
}
