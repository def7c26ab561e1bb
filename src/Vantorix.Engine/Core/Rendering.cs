using System.Numerics;

namespace Vantorix.Engine;

/// <summary>A component that draws quads for its object.</summary>
public interface IRenderable
{
    void Render(RenderContext ctx);
}

/// <summary>
/// A component that changes how its object's subtree draws (a canvas sets a sort order, a group multiplies
/// alpha, a mask clips). Begin runs before the object's own drawing, End after its children.
/// </summary>
public interface IRenderScope
{
    void BeginRender(RenderContext ctx);
    void EndRender(RenderContext ctx);
}

/// <summary>State of the draw-list walk at the object being drawn.</summary>
public sealed class RenderContext
{
    private readonly float[] _alpha = new float[256];
    private readonly int[] _order = new int[256];
    private readonly int[] _clip = new int[256];
    private readonly Rect[] _clipRects = new Rect[256];
    private int _alphaTop, _orderTop, _clipTop;

    internal RenderContext(DrawList list) => List = list;

    public DrawList List { get; }

    /// <summary>World matrix of the object being drawn.</summary>
    public Matrix3x2 World;

    /// <summary>The object's rectangle in its own space.</summary>
    public Rect LocalRect;

    public RectTransform? Transform;

    // While a moved subtree is being noted for replay: the local corners of every quad a graphic adds, in order.
    internal Vector2[]? Corners;
    internal int CornerCount;

    internal void NoteCorners(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3)
    {
        if (CornerCount + 4 > Corners!.Length) Array.Resize(ref Corners, Corners.Length * 2);
        Corners[CornerCount] = p0;
        Corners[CornerCount + 1] = p1;
        Corners[CornerCount + 2] = p2;
        Corners[CornerCount + 3] = p3;
        CornerCount += 4;
    }

    // Read for every quad: the tops are kept within the stacks by the pushes (which index them checked), so these
    // reads skip the bounds check.
    /// <summary>Alpha of all enclosing groups multiplied.</summary>
    public float Alpha => Top(_alpha, _alphaTop);

    /// <summary>Sort order quads get now.</summary>
    public int Order => Top(_order, _orderTop);

    /// <summary>Clip index quads get now (0 = none).</summary>
    public int Clip => Top(_clip, _clipTop);

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static T Top<T>(T[] stack, int top) where T : unmanaged =>
        System.Runtime.CompilerServices.Unsafe.Add(ref System.Runtime.InteropServices.MemoryMarshal.GetArrayDataReference(stack), top);

    /// <summary>The current clip rectangle in reference units, when <see cref="Clip"/> is not 0.</summary>
    public Rect ClipRect => _clipRects[_clipTop];

    // Enters the state a leaf was drawn under when it was recorded (the walk does not pass its ancestors then).
    internal void EnterRecorded(float alpha, int order, int clip, in Rect clipRect)
    {
        // Each slot written (checked) before its top moves onto it.
        _alpha[_alphaTop + 1] = alpha;
        _order[_orderTop + 1] = order;
        _clip[_clipTop + 1] = clip;
        _clipRects[_clipTop + 1] = clipRect;
        _alphaTop++;
        _orderTop++;
        _clipTop++;
    }

    internal void LeaveRecorded()
    {
        if (_alphaTop > 0) _alphaTop--;
        if (_orderTop > 0) _orderTop--;
        if (_clipTop > 0) _clipTop--;
    }

    internal void Reset()
    {
        _alphaTop = _orderTop = _clipTop = 0;
        _alpha[0] = 1f;
        _order[0] = 0;
        _clip[0] = 0;
    }

    public void PushAlpha(float a)
    {
        _alpha[_alphaTop + 1] = _alpha[_alphaTop] * a;
        _alphaTop++;
    }

    public void PopAlpha() { if (_alphaTop > 0) _alphaTop--; }

    public void PushOrder(int order)
    {
        _order[_orderTop + 1] = order;
        _orderTop++;
    }

    public void PopOrder() { if (_orderTop > 0) _orderTop--; }

    /// <summary>Clips to a world rectangle, intersected with any enclosing clip.</summary>
    public void PushClip(Rect world)
    {
        var r = _clipTop > 0 ? _clipRects[_clipTop].Intersect(world) : world;
        _clipRects[_clipTop + 1] = r;
        _clip[_clipTop + 1] = List.AddClip(r);
        _clipTop++;
    }

    public void PopClip() { if (_clipTop > 0) _clipTop--; }

    /// <summary>Adds a quad of the current object's local rectangle (or a part of it).</summary>
    public void DrawRect(Rect local, Color color, Texture2D? texture = null, Rect uv = default, BlendMaterial material = BlendMaterial.Normal)
    {
        var c = color;
        c.a *= Alpha;
        if (c.a <= 0) return;
        List.AddRect(World, local, c.ToColor32(), texture, uv, material, Order, Clip);
    }
}

/// <summary>
/// What a moved subtree drew, kept to draw it again while it keeps moving and nothing in it changes: the objects in
/// the order the walk drew them, each with its parent among them, its rectangle, whether it was moving too, and its
/// own quads with their corners in its own space. Drawing it again computes each world matrix as the walk does (from
/// the noted local matrix of a still object, the current one of a moving object) and puts the corners through it, so
/// the quads are the ones a walk would make, without asking the drawers again or visiting the still objects.
/// </summary>
internal sealed class MovedReplay
{
    internal struct Entry
    {
        public RectTransform Transform;
        public int Parent;
        public Rect Rect;
        // Where its own drawers' quads are among the subtree's.
        public int QuadStart, QuadCount;
        // Moving when it was noted (its placement is read each time), or still (its local matrix is the one noted).
        public bool Live;
        public Matrix3x2 Local;
    }

    internal Entry[] Entries = new Entry[8];
    internal int EntryCount;
    internal DrawQuad[] Quads = new DrawQuad[8];
    internal int QuadCount;
    internal Matrix3x2[] Worlds = new Matrix3x2[8];
    // The build that last drew the subtree this way, and the alpha and texture releases it was noted under.
    internal long Build = -1;
    internal float Alpha;
    internal int Releases;
    // Drawn from the replay since the subtree was last walked: the still objects' world matrices there are stale.
    internal bool Replayed;

    // Lets go of what was noted (and the objects it names); the object is kept for the next time its subtree moves.
    internal void Forget()
    {
        Build = -1;
        Replayed = false;
        if (EntryCount == 0 && QuadCount == 0) return;
        Array.Clear(Entries, 0, EntryCount);
        Array.Clear(Quads, 0, QuadCount);
        EntryCount = 0;
        QuadCount = 0;
    }
}

/// <summary>
/// Walks the active object tree and asks each renderable to add its quads. A subtree nothing in which changed
/// since the previous build (see <see cref="RectTransform.MarkDrawDirty"/>), under the same placement, group
/// alpha, sort order and clip, copies its quads from that build instead. Drawers that change by themselves or
/// depend on state the engine does not follow (<see cref="Component.RedrawsEveryFrame"/>) are drawn afresh
/// every frame: on a leaf (an animated figure, say) only the leaf is, in the middle of its copied subtree, under
/// the placement and state it was recorded with; anywhere else their whole subtree is walked again. An object that
/// only moved (see <see cref="QueueMoved"/>) is drawn afresh the same way, with its subtree, where its quads were.
/// </summary>
internal sealed class RenderWalker
{
    private readonly RenderContext _ctx;
    private readonly List<IRenderScope> _scopes = new();

    // Leaves drawn afresh every frame, in the order of their quads: this build's and the previous one's.
    private HotLeaf[] _hot = new HotLeaf[16], _previousHot = new HotLeaf[16];
    private int _hotCount, _previousHotCount;
    // Entries each array holds from its last build (the previous one may be unusable but still hold references).
    private int _hotUsed, _previousHotUsed;

    private interface IStartsAt
    {
        int Start { get; }
    }

    private struct HotLeaf : IStartsAt
    {
        public RectTransform Transform;
        public int Start { get; set; }
        public int Count;
        public Matrix3x2 World;
        public Rect Rect, ClipRect;
        public float Alpha;
        public int Order;
    }

    // Objects moved since the last build with their ancestors left clean, and, for this build, those among them
    // whose place in the previous build is known, in the order of their quads there (nested ones starting at one
    // place in the order they moved; see Outermost).
    private readonly List<RectTransform> _moved = new();
    private Island[] _islands = new Island[16];
    private int[] _islandKeys = new int[16];
    private int _islandCount;

    private struct Island : IStartsAt
    {
        public RectTransform Transform;
        public int Start { get; set; }
        public int Count;
    }

    public RenderWalker(DrawList list) => _ctx = new RenderContext(list);

    // How many moved objects a build draws in place at most: that pays where a few objects move among many still
    // ones; when many move, the walk from the root reaches them for less.
    internal const int MaxMovedInPlace = 48;

    // Answers false when enough objects moved since the last build: the walk from the root reaches the rest.
    internal bool QueueMoved(RectTransform t)
    {
        if (_moved.Count == MaxMovedInPlace) return false;
        t.MovedQueued = true;
        _moved.Add(t);
        return true;
    }

    // Places each moved object at its quads in the previous build: its own noted start when that build drew or copied
    // it, else the recorded starts summed up its chain to the nearest ancestor that build drew or copied. One whose
    // chain was not all drawn there marks its ancestors instead, to be reached by the walk from the root.
    private void PlaceMoved(bool retained)
    {
        _islandCount = 0;
        var previousBuild = _builds - 1;
        foreach (var t in _moved)
        {
            if (!t.DrawDirty || !t.MovedQueued) continue;
            // Moving inside a subtree drawn from its replay, which reads it again: drawn with that subtree when it moves
            // too; otherwise its parent's world matrix may be stale, so it is reached by the walk from the root.
            if (t.ReplayRoot is { } root && root.Replay is { } rootReplay && rootReplay.Build == previousBuild)
            {
                if (!root.MovedQueued || !root.DrawDirty) t.MarkDrawDirty();
                continue;
            }
            var start = -1;
            var inside = false;
            if (retained && t.IsAlive && t.DrawCount > 0)
            {
                start = 0;
                for (var a = t; a is not null; a = a.parent)
                {
                    if (!a.DrawRecorded)
                    {
                        start = -1;
                        break;
                    }
                    // Inside a subtree drawn from its replay since it was last walked, which held this one as still:
                    // the world matrices of the still objects there are stale. The subtree is walked and noted afresh,
                    // with this one, when it moves too; otherwise this one is reached from the root (whose walk ends
                    // that replay).
                    if (a != t && a.Replay is { Replayed: true } replay)
                    {
                        replay.Build = -1;
                        inside = a.MovedQueued && a.DrawDirty;
                        start = -1;
                        break;
                    }
                    // Drawn or copied itself by the previous build: its start there is known. (Were an ancestor to be
                    // walked for a change of its own, this one is walked with it and its place goes unused.)
                    if (a.DrawBuild == previousBuild)
                    {
                        start += a.DrawStart;
                        break;
                    }
                    // An ancestor that moved too is drawn in place itself, and this one with it.
                    if (a != t && a.DrawDirty && !a.MovedQueued)
                    {
                        start = -1;
                        break;
                    }
                    start += a.DrawRelStart;
                }
            }
            if (inside) continue;
            if (start < 0)
            {
                t.MarkDrawDirty();
                continue;
            }
            if (_islandCount == _islands.Length)
            {
                Array.Resize(ref _islands, _islandCount * 2);
                Array.Resize(ref _islandKeys, _islandCount * 2);
            }
            _islandKeys[_islandCount] = start;
            _islands[_islandCount++] = new Island { Transform = t, Start = start, Count = t.DrawCount };
        }
        foreach (var t in _moved) t.MovedQueued = false;
        _moved.Clear();
        SortIslands();
    }

    // In order of their start, those starting at one place in the order they moved (a frame's few islands come mostly
    // in order already, so an insertion sort beats the general one).
    private void SortIslands()
    {
        for (var i = 1; i < _islandCount; i++)
        {
            var key = _islandKeys[i];
            if (key >= _islandKeys[i - 1]) continue;
            var island = _islands[i];
            var j = i - 1;
            while (j >= 0 && _islandKeys[j] > key)
            {
                _islandKeys[j + 1] = _islandKeys[j];
                _islands[j + 1] = _islands[j];
                j--;
            }
            _islandKeys[j + 1] = key;
            _islands[j + 1] = island;
        }
    }

    // A moved object no copy reached (the walk went past its place without drawing it) is reached from the root next.
    private void FinishMoved()
    {
        for (var i = 0; i < _islandCount; i++)
        {
            var t = _islands[i].Transform;
            if (t.DrawDirty) t.MarkDrawDirty();
            _islands[i].Transform = null!;
        }
        _islandCount = 0;
    }

    public void Build(EngineHost host)
    {
        _builds++;
        var list = _ctx.List;
        var retained = list.BeginRetainedBuild();
        (_hot, _previousHot) = (_previousHot, _hot);
        (_hotUsed, _previousHotUsed) = (_previousHotUsed, _hotCount);
        _previousHotCount = retained ? _previousHotUsed : 0;
        _hotCount = 0;
        PlaceMoved(retained);
        _ctx.Reset();
        var roots = host.RootList;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.ActiveSelfRaw || !root.IsAlive)
            {
                root.transform.DrawRecorded = false;
                continue;
            }
            var previous = retained ? 0 : -1;
            if (Reuse(root.transform, previous, 0, 0, _ctx.Alpha, _ctx.Order, 0, default)) continue;
            Walk(root.transform, Matrix3x2.Identity, default, 0, previous, 0);
        }
        FinishMoved();
        list.Finish();
        list.EndRetainedBuild();
        // Entries of an older build left past this one's would keep their objects alive.
        if (_hotUsed > _hotCount) Array.Clear(_hot, _hotCount, _hotUsed - _hotCount);
        _hotUsed = _hotCount;
    }

    // Stamps of world matrices computed by this walk; 0 stands for the identity above the roots.
    private long _worldStamps;

    // Builds made, this one included (objects note the build that drew or copied them).
    private long _builds;

    // Draws one object and its subtree; answers whether something in it must be drawn afresh next frame too.
    // parentPrevious is where the parent's quads began in the previous build (-1: not known), parentStart where
    // they begin in this one.
    private bool Walk(RectTransform t, in Matrix3x2 parentWorld, in Rect parentRect, long parentStamp, int parentPrevious, int parentStart)
    {
        var list = _ctx.List;
        var start = list.Count;
        var roles = t.DrawRoles;
        var children = t.ChildList;
        // An object that neither draws nor has children adds nothing (holders, logic-only objects).
        if (roles == 0 && children.Count == 0)
        {
            t.DrawRecorded = false;
            t.DrawDirty = false;
            return false;
        }
        var world = WorldOf(t, parentWorld, parentRect, parentStamp, out var rect);
        var entry = _noting is not null ? Note(t, rect) : -1;
        // Walked, not drawn again from its replay: every world matrix below is computed afresh (the stamps above the
        // still objects moved), and the replay would hold its objects (some maybe gone) for nothing.
        if (t.Replay is { } replay && replay != _noting) replay.Forget();
        var previous = parentPrevious >= 0 && t.DrawRecorded ? parentPrevious + t.DrawRelStart : -1;
        // Marks made while drawing (by a drawer or a scope) stay for the next walk.
        t.DrawDirty = false;
        var redraw = false;
        var stamp = t.WorldStamp;
        var scopeStart = _scopes.Count;
        if (roles != 0)
        {
            var comps = t.gameObject.ComponentList;
            SetContext(t, world, rect);
            if ((roles & 2) != 0)
            {
                for (var i = 0; i < comps.Count; i++)
                {
                    var c = comps[i];
                    if ((c.RenderRole & 2) != 0 && Draws(c))
                    {
                        var s = (IRenderScope)c;
                        s.BeginRender(_ctx);
                        _scopes.Add(s);
                        _notingFailed = true;
                        redraw |= c.Redraws;
                    }
                }
            }
            // Everything drawn multiplies the group alpha, so under a group of alpha 0 nothing below shows.
            if (_ctx.Alpha <= 0) roles = 0;
            if ((roles & 1) != 0)
            {
                redraw |= RunDrawers(t, world, rect, scopeStart == _scopes.Count);
            }
        }
        if (entry >= 0) NoteQuads(entry, start);
        if (children.Count == 0)
        {
        }
        else if (_ctx.Alpha > 0)
        {
            // The children all start from the state this object's scopes left.
            var childAlpha = _ctx.Alpha;
            var childOrder = _ctx.Order;
            var childClip = _ctx.Clip;
            var childClipRect = childClip != 0 ? _ctx.ClipRect : default;
            var active = t.ActiveChildren;
            var notingParent = _notingParent;
            if (entry >= 0) _notingParent = entry;
            for (var i = 0; i < active.Length; i++)
            {
                var c = active[i];
                if (Reuse(c, previous, start, stamp, childAlpha, childOrder, childClip, childClipRect))
                {
                    // Copied, not drawn: nothing to note of it.
                    _notingFailed = true;
                    continue;
                }
                redraw |= c.DrawRoles == 1 && !c.HasChildren ? WalkLeaf(c, world, rect, stamp, start) : Walk(c, world, rect, stamp, previous, start);
            }
            _notingParent = notingParent;
        }
        else
        {
            // Not drawn now, so their records no longer describe this build.
            for (var i = 0; i < children.Count; i++) children[i].DrawRecorded = false;
        }
        if (_scopes.Count > scopeStart)
        {
            SetContext(t, world, rect);
            for (var i = _scopes.Count - 1; i >= scopeStart; i--)
            {
                _scopes[i].EndRender(_ctx);
                _scopes.RemoveAt(i);
            }
        }
        if (redraw && children.Count == 0)
        {
            // A leaf drawn afresh every frame is never copied, so its record is not kept.
            t.DrawRecorded = false;
            t.DrawDirty = true;
            return true;
        }
        // The scopes are closed, so the context is back to the state this object was entered with.
        Record(t, start, parentStart);
        if (redraw) t.DrawDirty = true;
        return redraw;
    }

    // The object being drawn; its world matrix copied in the three 8-byte pieces the matrix was just written in: copied whole, the
    // wider loads would wait for those stores to finish instead of taking their values on the way.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void SetContext(RectTransform t, in Matrix3x2 world, in Rect rect)
    {
        _ctx.LocalRect = rect;
        _ctx.Transform = t;
        ref var to = ref System.Runtime.CompilerServices.Unsafe.As<Matrix3x2, Vector2>(ref _ctx.World);
        ref var from = ref System.Runtime.CompilerServices.Unsafe.As<Matrix3x2, Vector2>(ref System.Runtime.CompilerServices.Unsafe.AsRef(in world));
        to = from;
        System.Runtime.CompilerServices.Unsafe.Add(ref to, 1) = System.Runtime.CompilerServices.Unsafe.Add(ref from, 1);
        System.Runtime.CompilerServices.Unsafe.Add(ref to, 2) = System.Runtime.CompilerServices.Unsafe.Add(ref from, 2);
    }

    // A still object under a still parent keeps its world matrix; a new one gets a fresh stamp its children see.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private Matrix3x2 WorldOf(RectTransform t, in Matrix3x2 parentWorld, in Rect parentRect, long parentStamp, out Rect rect)
    {
        if (t.GetLocal(parentRect, out rect, out var local) && t.ParentWorldStamp == parentStamp) return t.CachedWorld;
        var world = local * parentWorld;
        t.CachedWorld = world;
        t.ParentWorldStamp = parentStamp;
        t.WorldStamp = ++_worldStamps;
        return world;
    }

    // Asks each live drawer of the object for its quads; answers whether one of them redraws every frame. The context
    // already holds the object for the first drawer when fresh; later ones get it back after a scope moved it.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private bool RunDrawers(RectTransform t, in Matrix3x2 world, in Rect rect, bool fresh)
    {
        // The usual drawn object has one drawer and no scope: it is called straight from the transform.
        if (t.OnlyDrawer is { } only)
        {
            if (!Draws(only)) return false;
            if (!fresh) SetContext(t, world, rect);
            only.Renderable!.Render(_ctx);
            return only.Redraws;
        }
        var comps = t.gameObject.ComponentList;
        var redraw = false;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.RenderRole & 1) != 0 && Draws(c))
            {
                if (!fresh) SetContext(t, world, rect);
                fresh = false;
                c.Renderable!.Render(_ctx);
                redraw |= c.Redraws;
            }
        }
        return redraw;
    }

    // Notes where the object's quads start (relative to its parent's), how many there are and the entry state they
    // were drawn under, for copying them next frame.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void Record(RectTransform t, int start, int parentStart)
    {
        var clip = _ctx.Clip;
        t.DrawRelStart = start - parentStart;
        t.DrawCount = _ctx.List.Count - start;
        t.DrawAlpha = _ctx.Alpha;
        t.DrawOrder = _ctx.Order;
        t.DrawClipRect = clip != 0 ? _ctx.ClipRect : default;
        t.DrawRecorded = true;
        t.DrawStart = start;
        t.DrawBuild = _builds;
    }

    // The common drawn leaf (drawers only, no children): what Walk does for it, without the scope and child
    // bookkeeping.
    private bool WalkLeaf(RectTransform t, in Matrix3x2 parentWorld, in Rect parentRect, long parentStamp, int parentStart)
    {
        var list = _ctx.List;
        var start = list.Count;
        var world = WorldOf(t, parentWorld, parentRect, parentStamp, out var rect);
        var entry = _noting is not null ? Note(t, rect) : -1;
        var changed = t.DrawDirty;
        t.DrawDirty = false;
        var redraw = false;
        if (_ctx.Alpha > 0)
        {
            SetContext(t, world, rect);
            redraw = RunDrawers(t, world, rect, true);
        }
        if (entry >= 0) NoteQuads(entry, start);
        // Drawing nothing just now, it has no place among its siblings' quads to be drawn into; changed (moved, say)
        // since the last build, it likely changes again: either way it is walked from its parent next frame, and drawn
        // on its own again once it drew something and stood still for a frame.
        if (redraw && (list.Count == start || changed))
        {
            // Not recorded, it is not copied; its mark stays clear so that standing still next frame tells.
            t.DrawRecorded = false;
            return true;
        }
        Record(t, start, parentStart);
        // Drawn afresh every frame, but on its own: its ancestors stay clean and copy it in place.
        if (redraw) AddHot(t, start, world, rect);
        return false;
    }

    private void AddHot(RectTransform t, int start, in Matrix3x2 world, in Rect rect)
    {
        if (_hotCount == _hot.Length) Array.Resize(ref _hot, _hotCount * 2);
        ref var h = ref _hot[_hotCount++];
        h.Transform = t;
        h.Start = start;
        h.Count = _ctx.List.Count - start;
        h.World = world;
        h.Rect = rect;
        h.Alpha = _ctx.Alpha;
        h.Order = _ctx.Order;
        h.ClipRect = _ctx.Clip != 0 ? _ctx.ClipRect : default;
    }

    // Copies the previous build's range, drawing afresh in place the hot leaves in it and the moved objects in it (with
    // their subtrees). A leaf's or an object's quads lie inside the range of each of its ancestors and no other, as
    // each draws some. One whose quad count changed leaves this frame right but the records of the copied subtree
    // stale, so that subtree is walked from nothing next frame.
    private bool CopyDrawingAfresh(RectTransform t, int from, int count, int clip)
    {
        var list = _ctx.List;
        var end = from + count;
        var h = FirstAtOrAfter(_previousHot, _previousHotCount, from);
        var m = FirstAtOrAfter(_islands, _islandCount, from);
        var noHot = h == _previousHotCount || _previousHot[h].Start >= end;
        while (m < _islandCount && _islands[m].Start < end && !_islands[m].Transform.DrawDirty) m++;
        var noMoved = m == _islandCount || _islands[m].Start >= end;
        if (noHot && noMoved) return list.CopyPrevious(from, count, clip);
        if (!list.PreviousUsable(from, count)) return false;
        var at = from;
        var resized = false;
        while (true)
        {
            // Whatever lies before the copy point was drawn with an object enclosing it.
            while (h < _previousHotCount && _previousHot[h].Start < at) h++;
            // A moved object already drawn, or being drawn now (its first child's range may start where it does), is not
            // drawn again.
            while (m < _islandCount && (_islands[m].Start < at || !_islands[m].Transform.DrawDirty)) m++;
            var hotStart = h < _previousHotCount ? _previousHot[h].Start : int.MaxValue;
            var movedStart = m < _islandCount ? _islands[m].Start : int.MaxValue;
            var next = Math.Min(hotStart, movedStart);
            if (next >= end) break;
            list.CopyPreviousChecked(at, next - at, clip);
            var start = list.Count;
            int previousCount;
            if (movedStart <= hotStart)
            {
                // A moved object first: it may hold hot leaves, drawn with it.
                ref var island = ref _islands[Outermost(m)];
                previousCount = island.Count;
                list.TakePrevious(island.Start, island.Count);
                DrawMovedInPlace(island.Transform, island.Start, start, clip);
                at = island.Start + island.Count;
            }
            else
            {
                ref var leaf = ref _previousHot[h];
                previousCount = leaf.Count;
                list.TakePrevious(leaf.Start, leaf.Count);
                DrawHotInPlace(leaf, start, clip);
                at = leaf.Start + leaf.Count;
            }
            resized |= list.Count - start != previousCount;
        }
        list.CopyPreviousChecked(at, end - at, clip);
        if (resized)
        {
            t.DrawRecorded = false;
            t.MarkDrawDirty();
        }
        return true;
    }

    // Moved objects whose quads start at one place are nested (each draws some), in whatever order they moved: the
    // outermost is drawn, the others inside it with it.
    private int Outermost(int m)
    {
        var pick = m;
        var start = _islands[m].Start;
        for (var k = m + 1; k < _islandCount && _islands[k].Start == start; k++)
        {
            // Not inside the one picked, so around it.
            var t = _islands[k].Transform;
            if (t.DrawDirty && !t.IsChildOf(_islands[pick].Transform)) pick = k;
        }
        return pick;
    }

    // Draws a hot leaf where its quads were, under the placement and state it was recorded with.
    private void DrawHotInPlace(in HotLeaf leaf, int start, int clip)
    {
        _ctx.EnterRecorded(leaf.Alpha, leaf.Order, clip, leaf.ClipRect);
        _ctx.World = leaf.World;
        _ctx.LocalRect = leaf.Rect;
        _ctx.Transform = leaf.Transform;
        RunDrawers(leaf.Transform, leaf.World, leaf.Rect, true);
        // One that now draws nothing is not kept: an empty range marks no place (it is walked next frame).
        if (_ctx.List.Count > start) AddHot(leaf.Transform, start, leaf.World, leaf.Rect);
        _ctx.LeaveRecorded();
    }

    // Walks a moved object where its quads were, under the placement and state its clean parent recorded; one that
    // moved the frame before too, with nothing in it changed since, is drawn again from what that frame noted.
    private void DrawMovedInPlace(RectTransform x, int previousStart, int start, int clip)
    {
        var parent = x.parent!;
        if (clip == 0 && x.Replay is { } r && r.Build == _builds - 1 && r.Alpha == x.DrawAlpha && r.Releases == Texture2D.Releases
            && Replay(r, x, parent, start)) return;
        var parentStart = start - x.DrawRelStart;
        _ctx.EnterRecorded(x.DrawAlpha, x.DrawOrder, clip, x.DrawClipRect);
        var note = clip == 0 && _noting is null;
        if (note) BeginNoting(x, start);
        var parentWorld = parent.CachedWorld;
        var parentRect = parent.WalkRect;
        var redraw = x.DrawRoles == 1 && !x.HasChildren
            ? WalkLeaf(x, parentWorld, parentRect, parent.WorldStamp, parentStart)
            : Walk(x, parentWorld, parentRect, parent.WorldStamp, previousStart - x.DrawRelStart, parentStart);
        if (note) EndNoting(x, start, redraw);
        _ctx.LeaveRecorded();
        // Something in it draws afresh every frame outside a leaf: its ancestors must walk down to it from now on.
        if (redraw) x.MarkDrawDirty();
    }

    // The replay being noted while a moved object is walked in place, the entry whose children are being walked, where
    // its quads start, and whether something in it cannot be replayed (a scope, a copied part, a drawer of its own kind).
    private MovedReplay? _noting;
    private int _notingParent, _notingStart;
    private bool _notingFailed;
    private Vector2[] _corners = new Vector2[64];

    private void BeginNoting(RectTransform x, int start)
    {
        var r = x.Replay ??= new MovedReplay();
        r.Forget();
        _noting = r;
        _notingParent = -1;
        _notingStart = start;
        _notingFailed = false;
        _ctx.Corners = _corners;
        _ctx.CornerCount = 0;
    }

    private int Note(RectTransform t, in Rect rect)
    {
        var r = _noting!;
        if (r.EntryCount == r.Entries.Length) Array.Resize(ref r.Entries, r.EntryCount * 2);
        ref var e = ref r.Entries[r.EntryCount];
        e.Transform = t;
        e.Parent = _notingParent;
        e.Rect = rect;
        // Draw-dirty here only because it moved: the subtree is an island, so nothing in it was marked.
        e.Live = r.EntryCount == 0 || t.DrawDirty;
        e.Local = t.WalkLocal;
        return r.EntryCount++;
    }

    private void NoteQuads(int entry, int start)
    {
        ref var e = ref _noting!.Entries[entry];
        e.QuadStart = start - _notingStart;
        e.QuadCount = _ctx.List.Count - start;
    }

    private void EndNoting(RectTransform x, int start, bool redraw)
    {
        var r = _noting!;
        _noting = null;
        _corners = _ctx.Corners!;
        _ctx.Corners = null;
        var count = _ctx.List.Count - start;
        // Every quad must have come from a graphic's corners, each object's own right after the one before.
        var ok = !redraw && !_notingFailed && _ctx.CornerCount == 4 * count;
        for (var i = 0; ok && i < r.EntryCount; i++)
        {
            ref var e = ref r.Entries[i];
            ok = e.QuadStart == (i == 0 ? 0 : r.Entries[i - 1].QuadStart + r.Entries[i - 1].QuadCount);
        }
        if (!ok || r.EntryCount == 0)
        {
            r.Forget();
            return;
        }
        // Quads of the subtree as they were drawn, each with its graphic's corners in its object's own space.
        if (r.Quads.Length < count) r.Quads = new DrawQuad[Math.Max(count, r.Quads.Length * 2)];
        if (r.Worlds.Length < r.EntryCount) r.Worlds = new Matrix3x2[r.Entries.Length];
        var built = _ctx.List.Built(start, count);
        for (var k = 0; k < count; k++)
        {
            ref var q = ref r.Quads[k];
            q = built[k];
            q.V0.Position = _corners[4 * k];
            q.V1.Position = _corners[4 * k + 1];
            q.V2.Position = _corners[4 * k + 2];
            q.V3.Position = _corners[4 * k + 3];
        }
        r.QuadCount = count;
        r.Build = _builds;
        r.Alpha = x.DrawAlpha;
        r.Releases = Texture2D.Releases;
        for (var i = 1; i < r.EntryCount; i++) r.Entries[i].Transform.ReplayRoot = r.Entries[i].Live ? x : null;
    }

    // Draws a moved subtree again from its replay: each world matrix as the walk computes it, then the noted corners
    // through it. The objects that moved when it was noted are read again (and keep the walk's bookkeeping, their
    // parent's stamp unknown so that a walk computes them afresh); the still ones are not visited at all: their local
    // matrices are the noted ones, and their stale world matrices are never read (a walk that reaches them computes them
    // afresh, as the stamps above them moved; a moved object among them is placed through the root, see PlaceMoved).
    // Answers false, having drawn nothing, when a moving object's rectangle changed: the walk draws it then.
    private bool Replay(MovedReplay r, RectTransform x, RectTransform parent, int start)
    {
        var n = r.EntryCount;
        var entries = r.Entries;
        var worlds = r.Worlds;
        worlds[0] = WorldOf(x, parent.CachedWorld, parent.WalkRect, parent.WorldStamp, out var rootRect);
        if (rootRect != entries[0].Rect) return false;
        for (var i = 1; i < n; i++)
        {
            ref var e = ref entries[i];
            if (!e.Live)
            {
                worlds[i] = e.Local * worlds[e.Parent];
                continue;
            }
            var t = e.Transform;
            t.GetLocal(entries[e.Parent].Rect, out var rect, out var local);
            if (rect != e.Rect) return false;
            var world = local * worlds[e.Parent];
            worlds[i] = world;
            t.CachedWorld = world;
            t.ParentWorldStamp = -1;
            t.WorldStamp = ++_worldStamps;
        }
        x.DrawStart = start;
        x.DrawBuild = _builds;
        var order = x.DrawOrder;
        var run = _ctx.List.AddRunInPlace(order, r.QuadCount);
        var quads = r.Quads;
        for (var i = 0; i < n; i++)
        {
            ref var e = ref entries[i];
            if (e.Live) e.Transform.DrawDirty = false;
            ref readonly var w = ref worlds[i];
            for (var k = e.QuadStart; k < e.QuadStart + e.QuadCount; k++)
            {
                ref var q = ref run[k];
                q = quads[k];
                q.V0.Position = Vector2.Transform(q.V0.Position, w);
                q.V1.Position = Vector2.Transform(q.V1.Position, w);
                q.V2.Position = Vector2.Transform(q.V2.Position, w);
                q.V3.Position = Vector2.Transform(q.V3.Position, w);
                q.Order = order;
                q.Clip = 0;
            }
        }
        r.Build = _builds;
        r.Replayed = true;
        return true;
    }

    // The first of the entries (in order of their start) starting at or after the given place.
    private static int FirstAtOrAfter<T>(T[] entries, int count, int start) where T : struct, IStartsAt
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (entries[mid].Start < start) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    // A clean subtree changed nothing of its own since it was recorded (every change marks it), so with its parent's
    // world matrix (which moves with any change of the parent's rectangle) and its entry state as they were, its
    // quads are the recorded ones: they are copied from the previous build.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private bool Reuse(RectTransform t, int parentPrevious, int parentStart, long parentStamp, float alpha, int order, int clip, in Rect clipRect)
    {
        if (t.DrawDirty || !t.DrawRecorded || parentPrevious < 0 || t.ParentWorldStamp != parentStamp || t.DrawAlpha != alpha
            || t.DrawOrder != order || t.DrawClipRect != clipRect) return false;
        var start = _ctx.List.Count;
        if (!CopyDrawingAfresh(t, parentPrevious + t.DrawRelStart, t.DrawCount, clip)) return false;
        t.DrawRelStart = start - parentStart;
        t.DrawStart = start;
        t.DrawBuild = _builds;
        return true;
    }

    // A live drawer that is not a switched-off behaviour; whether it is a behaviour was noted when it was attached.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static bool Draws(Component c) =>
        !c.IsDestroyed && (!c.IsBehaviour || System.Runtime.CompilerServices.Unsafe.As<Behaviour>(c).enabled);
}
