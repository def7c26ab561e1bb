using System.Numerics;

namespace Vantorix.Engine;

/// <summary>
/// Position, rotation, scale and rectangle of an object relative to its parent, in reference units (y up).
/// The rectangle follows the anchor model: anchors are fractions of the parent's rectangle, the pivot is a
/// fraction of this rectangle, and the anchored position places the pivot relative to the anchor reference point.
/// </summary>
public sealed class RectTransform : Component
{
    private readonly List<RectTransform> _children = new();
    private RectTransform? _parent;
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private float _z;
    private Vector3 _localScale = Vector3.One;
    private Vector3 _euler;

    /// <summary>Bumped on every change of this transform's own values or parent; layout and caches read it.</summary>
    public int Version { get; private set; }

    public RectTransform? parent => _parent;

    public IReadOnlyList<RectTransform> Children => _children;

    internal List<RectTransform> ChildList => _children;

    // Whether it has children at all, kept on the object itself: the draw walk asks it of every child it meets, and
    // reading the list's count there costs a load from another object each time.
    internal bool HasChildren;

    // The active children in order, for the draw walk: it then never touches an inactive child. Rebuilt on first use
    // after a child is added, removed, moved or switched on or off.
    private RectTransform[] _activeChildren = Array.Empty<RectTransform>();
    private int _activeChildCount;
    private bool _activeChildrenStale;

    internal void ChildrenChanged() => _activeChildrenStale = true;

    internal ReadOnlySpan<RectTransform> ActiveChildren
    {
        get
        {
            if (_activeChildrenStale) RebuildActiveChildren();
            return new ReadOnlySpan<RectTransform>(_activeChildren, 0, _activeChildCount);
        }
    }

    private void RebuildActiveChildren()
    {
        _activeChildrenStale = false;
        if (_activeChildren.Length < _children.Count) _activeChildren = new RectTransform[_children.Count];
        else Array.Clear(_activeChildren);
        var n = 0;
        foreach (var c in _children)
        {
            if (c.ActiveSelf) _activeChildren[n++] = c;
        }
        _activeChildCount = n;
    }

    public int childCount => _children.Count;

    public RectTransform GetChild(int index) => _children[index];

    public RectTransform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public Vector2 anchorMin { get => _anchorMin; set { _anchorMin = value; TouchLayout(); } }
    public Vector2 anchorMax { get => _anchorMax; set { _anchorMax = value; TouchLayout(); } }
    public Vector2 pivot { get => _pivot; set { _pivot = value; TouchLayout(); } }
    public Vector2 anchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Touch(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { _sizeDelta = value; TouchLayout(); } }

    public Vector3 anchoredPosition3D
    {
        get => new(_anchoredPosition.X, _anchoredPosition.Y, _z);
        set { _anchoredPosition = new Vector2(value.X, value.Y); _z = value.Z; Touch(); }
    }

    public Vector3 localScale { get => _localScale; set { _localScale = value; Touch(); } }

    /// <summary>Rotation in degrees; only z turns a 2D drawing, x and y are kept for callers that read them back.</summary>
    public Vector3 localEulerAngles { get => _euler; set { _euler = value; Touch(); } }

    /// <summary>Rotation about z in degrees.</summary>
    public float localRotationZ { get => _euler.Z; set { _euler.Z = value; Touch(); } }

    /// <summary>The parent's rectangle in its own space, or an empty rectangle at the origin for a root.</summary>
    private Rect ParentRect => _parent?.rect ?? new Rect(0, 0, 0, 0);

    /// <summary>This object's rectangle in its own space (the pivot is at the origin).</summary>
    public Rect rect
    {
        get
        {
            // A rectangle only changes when some rectangle input changes, and every such change moves the epoch.
            var epoch = Volatile.Read(ref s_layoutEpoch);
            if (_rectEpoch == epoch) return _rect;
            var size = SizeIn(ParentRect);
            _rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
            _rectEpoch = epoch;
            return _rect;
        }
    }

    // Counts changes of any rectangle input (anchors, pivot, size, parent) of any transform. A cached rectangle or
    // local matrix taken at the current epoch is still right, so a still tree is walked without recomputing them.
    private static int s_layoutEpoch;
    private int _rectEpoch = -1;
    private Rect _rect;
    private int _localEpoch = -1, _localVersion = -1;
    private Matrix3x2 _local;

    // The rectangle the draw walk last saw (the rect getter may refresh _rect in between).
    private Rect _walkRect;

    internal Rect WalkRect => _walkRect;

    // The local matrix the draw walk last saw.
    internal ref readonly Matrix3x2 WalkLocal => ref _local;

    // Cached world matrix for the draw walk: valid while the local matrix and the parent's world stamp are unchanged.
    internal Matrix3x2 CachedWorld;
    internal long WorldStamp, ParentWorldStamp = -1;

    // What the draw walk recorded of this subtree's quads in its last build: where they start relative to the
    // parent's (a root's from 0), how many, and the group alpha, sort order and clip they were drawn under. A
    // subtree that is not draw-dirty, whose placement and entry state are unchanged, copies its quads from the
    // previous build. Every change of what a subtree draws marks it and its ancestors draw-dirty.
    internal bool DrawDirty = true;
    // Waiting, since it moved, to be placed at its quads in the previous build (see Touch).
    internal bool MovedQueued;
    // The object's own active flag and drawing roles, kept here too so the walk need not visit the object.
    internal bool ActiveSelf = true;
    internal byte DrawRoles;
    // The object's only drawer, when it has one and no scope (see GameObject.NoteDrawers).
    internal Component? OnlyDrawer;
    internal bool DrawRecorded;
    internal int DrawRelStart, DrawCount, DrawOrder;
    internal float DrawAlpha;
    internal Rect DrawClipRect;
    // Where the quads started in the build numbered DrawBuild, the last one that drew or copied this object itself
    // (a copy of an ancestor moves them without telling it).
    internal int DrawStart;
    internal long DrawBuild;
    // How this object's subtree was drawn the last time it moved alone, to draw it the same way while it keeps moving.
    internal MovedReplay? Replay;
    // The object whose replay holds this one as moving too (its own placement read each time), if any.
    internal RectTransform? ReplayRoot;

    /// <summary>Notes that what this object's subtree draws changed: it and every ancestor redraw in the next walk.</summary>
    internal void MarkDrawDirty()
    {
        for (var t = this; t is not null; t = t._parent) t.DrawDirty = true;
    }

    private Vector2 SizeIn(Rect p) => (_anchorMax - _anchorMin) * p.size + _sizeDelta;

    private Vector2 AnchorReference(Rect p)
    {
        var aMin = p.min + _anchorMin * p.size;
        var aMax = p.min + _anchorMax * p.size;
        return Vector2.Lerp(aMin, aMax, _pivot);
    }

    /// <summary>Sets one axis of <see cref="localPosition"/> (0 x, 1 y, 2 z), leaving the others exactly as they are.</summary>
    internal void SetLocalPositionAxis(int axis, float value)
    {
        if (axis == 2) _z = value;
        else if (axis == 1) _anchoredPosition.Y = value - AnchorReference(ParentRect).Y;
        else _anchoredPosition.X = value - AnchorReference(ParentRect).X;
        Touch();
    }

    /// <summary>Position of the pivot in the parent's space.</summary>
    public Vector3 localPosition
    {
        get
        {
            var p = AnchorReference(ParentRect) + _anchoredPosition;
            return new Vector3(p.X, p.Y, _z);
        }
        set
        {
            var a = AnchorReference(ParentRect);
            _anchoredPosition = new Vector2(value.X, value.Y) - a;
            _z = value.Z;
            Touch();
        }
    }

    /// <summary>Width and height of the rectangle.</summary>
    public Vector2 size
    {
        get => SizeIn(ParentRect);
        set
        {
            var p = ParentRect;
            _sizeDelta = value - (_anchorMax - _anchorMin) * p.size;
            TouchLayout();
        }
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float value)
    {
        var s = size;
        if (axis == Axis.Horizontal) s.X = value;
        else s.Y = value;
        size = s;
    }

    /// <summary>Sets both anchors, the pivot and the anchored position at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        _anchorMin = min;
        _anchorMax = max;
        TouchLayout();
    }

    /// <summary>Stretch over the whole parent with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        TouchLayout();
    }

    /// <summary>Matrix from this object's space to its parent's space (row vectors: v * M).</summary>
    public Matrix3x2 LocalMatrix
    {
        get => LocalMatrixIn(ParentRect);
    }

    /// <summary>This object's rectangle given its parent's rectangle (saves walking up during a tree walk).</summary>
    internal Rect RectIn(Rect parentRect)
    {
        var s = SizeIn(parentRect);
        return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
    }

    /// <summary>
    /// Rectangle and local matrix for the draw walk, recomputed only when this transform or any rectangle changed;
    /// returns whether the local matrix is the one of the previous call.
    /// </summary>
    internal bool GetLocal(in Rect parentRect, out Rect rect, out Matrix3x2 m)
    {
        var epoch = Volatile.Read(ref s_layoutEpoch);
        if (_localEpoch == epoch && _localVersion == Version)
        {
            rect = _walkRect;
            m = _local;
            return true;
        }
        ComputeLocal(parentRect, out rect, out m);
        // A change elsewhere (or a value set to what it was) moves the epoch or version without moving this object.
        // The placement first: of an object that moved, that is what differs.
        var same = _localEpoch != -1 && m.M31 == _local.M31 && m.M32 == _local.M32 && rect == _walkRect && m == _local;
        _walkRect = rect;
        _rect = rect;
        _rectEpoch = epoch;
        _local = m;
        _localEpoch = epoch;
        _localVersion = Version;
        return same;
    }

    /// <summary>Rectangle and local matrix in one pass, for the draw walk.</summary>
    internal void ComputeLocal(in Rect parentRect, out Rect rect, out Matrix3x2 m)
    {
        var pSize = new Vector2(parentRect.width, parentRect.height);
        var s = (_anchorMax - _anchorMin) * pSize + _sizeDelta;
        // Made whole in one register: written field by field, the copy the walk makes of it right after waits on the
        // separate stores.
        rect = System.Runtime.CompilerServices.Unsafe.BitCast<Vector4, Rect>(new Vector4(-_pivot * s, s.X, s.Y));
        var pMin = new Vector2(parentRect.x, parentRect.y);
        var aMin = pMin + _anchorMin * pSize;
        var aMax = pMin + _anchorMax * pSize;
        var lp = aMin + (aMax - aMin) * _pivot + _anchoredPosition;
        m = LocalMatrixAt(lp);
    }

    // The local matrix with the pivot at lp in the parent's space; most objects are not turned.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private Matrix3x2 LocalMatrixAt(Vector2 lp)
    {
        if (_euler.Z == 0) return new Matrix3x2(_localScale.X, 0, 0, _localScale.Y, lp.X, lp.Y);
        var m = ScaleRotation(_localScale.X, _localScale.Y, _euler.Z);
        m.M31 = lp.X;
        m.M32 = lp.Y;
        return m;
    }

    // Scale, then rotation by the given degrees (counter-clockwise), with no translation. Quarter turns (and angles
    // within a thousandth of a degree of one) are exact; angles past half a turn are brought back first, which spares
    // the general remainder for the usual turning animations.
    private static Matrix3x2 ScaleRotation(float sx, float sy, float degrees)
    {
        if (degrees > 180 || degrees < -180) degrees -= 360 * MathF.Round(degrees * (1f / 360));
        const float epsilon = 0.001f;
        float s, c;
        if (MathF.Abs(degrees) < epsilon) (s, c) = (0, 1);
        else if (MathF.Abs(degrees - 90) < epsilon) (s, c) = (1, 0);
        else if (MathF.Abs(degrees + 90) < epsilon) (s, c) = (-1, 0);
        else if (180 - MathF.Abs(degrees) < epsilon) (s, c) = (0, -1);
        else (s, c) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return new Matrix3x2(sx * c, sx * s, -sy * s, sy * c, 0, 0);
    }

    /// <summary>Local matrix given its parent's rectangle.</summary>
    internal Matrix3x2 LocalMatrixIn(Rect parentRect) => LocalMatrixAt(AnchorReference(parentRect) + _anchoredPosition);

    /// <summary>Matrix from this object's space to world (reference canvas) space.</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            var m = LocalMatrix;
            for (var t = _parent; t is not null; t = t._parent) m *= t.LocalMatrix;
            return m;
        }
    }

    public Matrix3x2 WorldToLocal => Matrix3x2.Invert(LocalToWorld, out var inv) ? inv : Matrix3x2.Identity;

    /// <summary>World position of the pivot.</summary>
    public Vector3 position
    {
        get
        {
            var w = LocalToWorld;
            return new Vector3(w.M31, w.M32, WorldZ);
        }
        set
        {
            var parentToWorld = _parent?.LocalToWorld ?? Matrix3x2.Identity;
            var local = Matrix3x2.Invert(parentToWorld, out var inv)
                ? Vector2.Transform(new Vector2(value.X, value.Y), inv)
                : new Vector2(value.X, value.Y);
            localPosition = new Vector3(local.X, local.Y, value.Z - (_parent?.WorldZ ?? 0));
        }
    }

    private float WorldZ
    {
        get
        {
            var z = 0f;
            for (var t = this; t is not null; t = t._parent) z += t._z;
            return z;
        }
    }

    /// <summary>Product of the scales up the chain.</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var t = _parent; t is not null; t = t._parent) s *= t._localScale;
            return s;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, WorldToLocal);

    /// <summary>World corners in the order bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = rect;
        var m = LocalToWorld;
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
    }

    /// <summary>Axis-aligned bounds of the world corners.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.MinMax(min.X, min.Y, max.X, max.Y);
        }
    }

    /// <summary>Whether a world point falls inside this rectangle (rotation and scale respected).</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var local = InverseTransformPoint(world);
        return rect.Contains(local);
    }

    /// <summary>Moves this object under a new parent at the end of its children (or to the roots).</summary>
    public void SetParent(RectTransform? newParent, bool worldPositionStays = false)
    {
        if (newParent == _parent) return;
        for (var t = newParent; t is not null; t = t._parent)
        {
            if (t == this) throw new InvalidOperationException("cannot parent an object under itself");
        }
        var worldPos = worldPositionStays ? position : default;
        var go = gameObject;
        var wasActive = go.activeInHierarchy;
        DetachFromParent();
        if (newParent is null)
        {
            go.Host.AddRoot(go);
        }
        else
        {
            SetParentInternal(newParent, -1);
        }
        if (worldPositionStays) position = worldPos;
        TouchLayout();
        var nowActive = go.activeInHierarchy;
        if (wasActive != nowActive) go.Host.OnHierarchyActiveChanged(go, nowActive);
    }

    internal void SetParentInternal(RectTransform newParent, int index)
    {
        _parent = newParent;
        DrawRecorded = false;
        if (index < 0 || index > newParent._children.Count) newParent._children.Add(this);
        else newParent._children.Insert(index, this);
        newParent.HasChildren = true;
        newParent.ChildrenChanged();
        gameObject.SceneName = newParent.gameObject.SceneName;
        TouchLayout();
    }

    internal void DetachFromParent()
    {
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent.HasChildren = _parent._children.Count > 0;
            _parent.TouchChildren();
            _parent = null;
            DrawRecorded = false;
            TouchLayout();
        }
        else
        {
            gameObject.Host.RemoveRoot(gameObject);
        }
    }

    public int GetSiblingIndex()
    {
        if (_parent is not null) return _parent._children.IndexOf(this);
        return gameObject.Host.RootIndex(gameObject);
    }

    public void SetSiblingIndex(int index)
    {
        var list = _parent?._children;
        if (list is null)
        {
            gameObject.Host.SetRootIndex(gameObject, index);
            return;
        }
        list.Remove(this);
        index = Math.Clamp(index, 0, list.Count);
        list.Insert(index, this);
        _parent!.TouchChildren();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a relative path of names ("Panel/Button"); inactive children count.</summary>
    public RectTransform? Find(string path) => Find(path.AsSpan());

    // Walked segment by segment over the text itself: screens look their parts up by path every frame.
    internal RectTransform? Find(ReadOnlySpan<char> path)
    {
        var t = this;
        while (path.Length > 0)
        {
            var slash = path.IndexOf('/');
            var part = slash < 0 ? path : path[..slash];
            path = slash < 0 ? ReadOnlySpan<char>.Empty : path[(slash + 1)..];
            if (part.Length == 0) continue;
            RectTransform? next = null;
            foreach (var c in t._children)
            {
                if (part.SequenceEqual(c.gameObject.name))
                {
                    next = c;
                    break;
                }
            }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>The first descendant at any depth with the name.</summary>
    public RectTransform? FindDeep(string childName)
    {
        foreach (var c in _children)
        {
            if (c.gameObject.name == childName) return c;
            var r = c.FindDeep(childName);
            if (r is not null) return r;
        }
        return null;
    }

    /// <summary>Path of names from the root, for messages.</summary>
    public string Path
    {
        get
        {
            var names = new Stack<string>();
            for (var t = this; t is not null; t = t._parent) names.Push(t.gameObject.name);
            return string.Join('/', names);
        }
    }

    public bool IsChildOf(RectTransform other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == other) return true;
        }
        return false;
    }

    // A change of this object's own placement (position, rotation, scale): only its subtree draws differently. When
    // the last build drew it, its ancestors stay clean and the build draws it afresh in place inside their copied
    // quads; otherwise they are marked as for any change.
    private void Touch()
    {
        Version++;
        if (DrawDirty) return;
        DrawDirty = true;
        if (!DrawRecorded || DrawCount == 0 || _parent is null || !gameObject.Host.Walker.QueueMoved(this)) _parent?.MarkDrawDirty();
    }

    // A change of the children (one removed or moved among them).
    private void TouchChildren()
    {
        ChildrenChanged();
        Version++;
        MarkDrawDirty();
    }

    private void TouchLayout()
    {
        Version++;
        MarkDrawDirty();
        Interlocked.Increment(ref s_layoutEpoch);
    }
}

public enum Axis { Horizontal = 0, Vertical = 1 }
