using System.Numerics;

namespace Vantorix.Engine;

/// <summary>How a quad blends into what is below it.</summary>
public enum BlendMaterial : byte
{
    Normal = 0,
    /// <summary>Drawn in grey scale (disabled buttons, locked icons).</summary>
    GreyScale = 1,
    /// <summary>Added to what is below (glows, effects).</summary>
    Additive = 2,
}

/// <summary>One corner of a quad: world position in reference units (y up), texture coordinate (v down) and colour.</summary>
public struct DrawVertex
{
    public Vector2 Position;
    public Vector2 UV;
    public Color32 Color;

    public DrawVertex(Vector2 position, Vector2 uv, Color32 color)
    {
        Position = position;
        UV = uv;
        Color = color;
    }
}

/// <summary>A textured quad: corners bottom-left, top-left, top-right, bottom-right.</summary>
public struct DrawQuad
{
    public DrawVertex V0, V1, V2, V3;
    public Texture2D? Texture;
    public BlendMaterial Material;
    /// <summary>Index into <see cref="DrawList.Clips"/>, 0 for none.</summary>
    public int Clip;
    public int Order;
}

/// <summary>
/// A frame's drawing, built fresh each frame: quads with their sort order and clip rectangle. Buffers are kept
/// between frames so a steady screen allocates nothing. The quads are built in walk order, and the frame's walk can
/// copy the previous build's quads of a still subtree instead of computing them again: a build after the walk's own
/// is made over it, so a still subtree whose quads stay where they were costs nothing, and the previous quads still
/// to be read are kept in a spare buffer once anything would overwrite them. Sorting writes to a third buffer and
/// leaves the builds in walk order.
/// </summary>
public sealed class DrawList
{
    private DrawQuad[] _quads = new DrawQuad[1024];
    private DrawQuad[] _previous = new DrawQuad[1024];
    private long[] _keys = new long[1024];
    private int[] _index = new int[1024];
    private DrawQuad[] _sorted = new DrawQuad[1024];
    private readonly List<Rect> _clips = new() { default };
    private int _count;
    private int _previousCount;
    // Leading slots of each buffer that may still hold an older frame's quads (and texture references).
    private int _used, _previousUsed, _sortedUsed;
    private bool _needsSort;
    private bool _sortedValid;
    private int _lastOrder = int.MinValue;
    // The least sort order of the build being made (int.MinValue once a quad's order is not known), and whether the
    // previous build's quads all had one order and no clip: copying from it then needs no look at each quad.
    private int _minOrder = int.MaxValue;
    private bool _previousPlain;
    private int _previousOrder;
    // Whether the previous build is the frame walk's own, untouched since (any other clearing ends that).
    private bool _retained;
    // Texture releases counted when the build being made and the previous one started: with none since the previous
    // started, no quad of it can hold a released texture.
    private int _releasesAtStart, _previousReleasesAtStart = -1;
    // A build after the walk's own is made in the buffer that holds that previous build, so a still range copied to
    // where it already is costs nothing. Quads of the previous build from _count on are untouched; below _safeEnd they
    // are taken (copied where they were, or being replaced by what is drawn in their place). Before anything would
    // overwrite previous quads not yet taken, those from there on are saved to the spare buffer (_previous), and from
    // then on (_saved) the previous quads from _savedFrom on are read there.
    private bool _inPlace, _saved;
    private int _safeEnd, _savedFrom;

    public int Count => _count;

    /// <summary>Clip rectangles in reference units; index 0 means "no clip".</summary>
    public IReadOnlyList<Rect> Clips => _clips;

    /// <summary>The quads in draw order (valid after <see cref="Finish"/>).</summary>
    public ReadOnlySpan<DrawQuad> Quads => (_sortedValid ? _sorted : _quads).AsSpan(0, _count);

    public void Clear()
    {
        _retained = false;
        Reset();
    }

    private void Reset()
    {
        // Slots are overwritten as the next frame adds quads; the ones it leaves unused are cleared in Finish, so
        // released textures can still be collected without zeroing the whole list every frame.
        _used = Math.Max(_used, _count);
        _count = 0;
        _clips.RemoveRange(1, _clips.Count - 1);
        _needsSort = false;
        _sortedValid = false;
        _lastOrder = int.MinValue;
        _minOrder = int.MaxValue;
    }

    /// <summary>
    /// Starts the frame walk's build: the last build becomes the previous one. Answers whether that previous build
    /// was the walk's own (its recorded ranges can be copied from).
    /// </summary>
    internal bool BeginRetainedBuild()
    {
        var retained = _retained;
        _previousReleasesAtStart = retained ? _releasesAtStart : -1;
        _previousPlain = _count > 0 && _minOrder == _lastOrder && _clips.Count == 1;
        _previousOrder = _lastOrder;
        _releasesAtStart = Texture2D.Releases;
        _used = Math.Max(_used, _count);
        _inPlace = retained;
        if (!retained)
        {
            (_quads, _previous) = (_previous, _quads);
            (_used, _previousUsed) = (_previousUsed, _used);
        }
        _saved = false;
        _safeEnd = 0;
        _previousCount = _count;
        _count = 0;
        Reset();
        _retained = false;
        return retained;
    }

    /// <summary>Marks the build just finished as the frame walk's own.</summary>
    internal void EndRetainedBuild() => _retained = true;

    /// <summary>
    /// Appends the previous build's quads <paramref name="start"/> to start + <paramref name="count"/>, all given
    /// the clip index <paramref name="clip"/>. Answers false, adding nothing, when the range is not in the previous
    /// build or one of its textures was released since.
    /// </summary>
    internal bool CopyPrevious(int start, int count, int clip)
    {
        if (!PreviousUsable(start, count)) return false;
        CopyPreviousChecked(start, count, clip);
        return true;
    }

    /// <summary>Whether the previous build holds the range and none of its textures was released since.</summary>
    internal bool PreviousUsable(int start, int count)
    {
        if (start < 0 || count < 0 || start + count > _previousCount) return false;
        // Built over already (a range taken out of order), it is drawn afresh.
        if (_inPlace && start < (_saved ? _savedFrom : _count)) return false;
        if (_previousReleasesAtStart == Texture2D.Releases) return true;
        var from = PreviousAt(start).AsSpan(start, count);
        for (var i = 0; i < from.Length; i++)
        {
            if (from[i].Texture is { IsAlive: false }) return false;
        }
        return true;
    }

    /// <summary>
    /// <see cref="CopyPrevious"/> of a range already checked with <see cref="PreviousUsable"/>, so it cannot refuse.
    /// </summary>
    internal void CopyPreviousChecked(int start, int count, int clip)
    {
        if (count <= 0) return;
        Span<DrawQuad> to;
        if (_inPlace && !_saved && start == _count)
        {
            // Already where it is copied to.
            to = _quads.AsSpan(start, count);
            _count += count;
            _safeEnd = Math.Max(_safeEnd, _count);
        }
        else
        {
            // Copied from further on, it would overwrite the previous quads in between.
            if (_inPlace && !_saved) Save(_count);
            if (_count + count > _quads.Length) Grow(_count + count);
            to = _quads.AsSpan(_count, count);
            PreviousAt(start).AsSpan(start, count).CopyTo(to);
            _count += count;
        }
        if (clip == 0 && _previousPlain)
        {
            // Already without a clip, and of one order.
            Ordered(_previousOrder);
            return;
        }
        var needsSort = _needsSort;
        var last = _lastOrder;
        var min = _minOrder;
        for (var i = 0; i < to.Length; i++)
        {
            ref var q = ref to[i];
            q.Clip = clip;
            if (q.Order < last) needsSort = true;
            if (q.Order > last) last = q.Order;
            if (q.Order < min) min = q.Order;
        }
        _needsSort = needsSort;
        _lastOrder = last;
        _minOrder = min;
    }

    // Notes the sort order of a quad added in walk order.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void Ordered(int order)
    {
        if (order < _lastOrder) _needsSort = true;
        if (order > _lastOrder) _lastOrder = order;
        if (order < _minOrder) _minOrder = order;
    }

    public int AddClip(Rect r)
    {
        _clips.Add(r);
        return _clips.Count - 1;
    }

    // The buffer holding the previous build's quad at an index.
    private DrawQuad[] PreviousAt(int index) => !_inPlace || (_saved && index >= _savedFrom) ? _previous : _quads;

    /// <summary>
    /// Notes that the previous build's quads <paramref name="start"/> to start + <paramref name="count"/> are being
    /// drawn again in their place (a leaf or a moved object drawn afresh where it was): they may be built over.
    /// </summary>
    internal void TakePrevious(int start, int count)
    {
        if (_inPlace && !_saved && start == _count) _safeEnd = Math.Max(_safeEnd, start + count);
    }

    // Before quads are written from _count on: previous quads not yet taken are saved first.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void BeforeWrite(int count)
    {
        if (_inPlace && !_saved && _count + count > _safeEnd) Save(Math.Max(_count, _safeEnd));
    }

    // Keeps the previous quads from an index on for the rest of the build, in the spare buffer, where they are read
    // from then on: either they are copied there, or (when fewer quads are built so far than are left to read, as when
    // the walk draws afresh from the start) the quads built so far are, and the build goes on there.
    private void Save(int from)
    {
        _saved = true;
        _savedFrom = from;
        if (_previous.Length < _quads.Length)
        {
            _previous = new DrawQuad[_quads.Length];
            _previousUsed = 0;
        }
        if (_count <= _previousCount - from)
        {
            _quads.AsSpan(0, _count).CopyTo(_previous);
            (_quads, _previous) = (_previous, _quads);
            (_used, _previousUsed) = (Math.Max(_previousUsed, _count), Math.Max(_used, _previousCount));
        }
        else if (_previousCount > from)
        {
            _quads.AsSpan(from, _previousCount - from).CopyTo(_previous.AsSpan(from));
            _previousUsed = Math.Max(_previousUsed, _previousCount);
        }
    }

    /// <summary>A new, zeroed quad at the end of the list.</summary>
    public ref DrawQuad Add()
    {
        // The caller may give it any order afterwards.
        _minOrder = int.MinValue;
        ref var q = ref Slot();
        q = default;
        return ref q;
    }

    // The next slot as it stands; the caller writes every field.
    private ref DrawQuad Slot()
    {
        BeforeWrite(1);
        if (_count == _quads.Length) Grow(_count * 2);
        return ref _quads[_count++];
    }

    private void Grow(int atLeast)
    {
        var size = Math.Max(atLeast, _quads.Length * 2);
        Array.Resize(ref _quads, size);
        if (_keys.Length < size) Array.Resize(ref _keys, size);
        if (_index.Length < size) Array.Resize(ref _index, size);
    }
    /// <summary>The next <paramref name="count"/> slots for quads of one order, to be filled in place (every field by the caller).</summary>
    internal Span<DrawQuad> AddRunInPlace(int order, int count)
    {
        if (count <= 0) return default;
        Ordered(order);
        BeforeWrite(count);
        if (_count + count > _quads.Length) Grow(_count + count);
        var run = _quads.AsSpan(_count, count);
        _count += count;
        return run;
    }

    /// <summary>Quads of the build being made.</summary>
    internal Span<DrawQuad> Built(int start, int count) => _quads.AsSpan(start, count);

    /// <summary>The next slot for a quad of the given order, to be filled in place (every field is written by the caller).</summary>
    internal ref DrawQuad AddInPlace(int order)
    {
        Ordered(order);
        return ref Slot();
    }

    public void Add(in DrawQuad q)
    {
        Ordered(q.Order);
        Slot() = q;
    }

    /// <summary>Adds a rectangle given in an object's local space, transformed by its world matrix.</summary>
    public void AddRect(in Matrix3x2 world, Rect local, Color32 color, Texture2D? texture = null, Rect uv = default,
        BlendMaterial material = BlendMaterial.Normal, int order = 0, int clip = 0)
    {
        AddRect(world, local, color, color, color, color, texture, uv, material, order, clip);
    }

    /// <summary>Adds a rectangle with a colour per corner (bottom-left, top-left, top-right, bottom-right).</summary>
    public void AddRect(in Matrix3x2 world, Rect local, Color32 cBL, Color32 cTL, Color32 cTR, Color32 cBR, Texture2D? texture,
        Rect uv, BlendMaterial material, int order, int clip)
    {
        if (uv.width == 0 && uv.height == 0) uv = new Rect(0, 0, 1, 1);
        Ordered(order);
        ref var q = ref Slot();
        q.Texture = texture;
        q.Material = material;
        q.Order = order;
        q.Clip = clip;
        // uv: (x, y) is the top-left in texture space, v grows downwards.
        // The corners share their x and y terms: each is x·(M11, M12) + y·(M21, M22) + (M31, M32).
        var x0 = new Vector2(local.xMin * world.M11, local.xMin * world.M12);
        var x1 = new Vector2(local.xMax * world.M11, local.xMax * world.M12);
        var y0 = new Vector2(local.yMin * world.M21 + world.M31, local.yMin * world.M22 + world.M32);
        var y1 = new Vector2(local.yMax * world.M21 + world.M31, local.yMax * world.M22 + world.M32);
        q.V0 = new DrawVertex(x0 + y0, new Vector2(uv.xMin, uv.yMax), cBL);
        q.V1 = new DrawVertex(x0 + y1, new Vector2(uv.xMin, uv.yMin), cTL);
        q.V2 = new DrawVertex(x1 + y1, new Vector2(uv.xMax, uv.yMin), cTR);
        q.V3 = new DrawVertex(x1 + y0, new Vector2(uv.xMax, uv.yMax), cBR);
    }

    /// <summary>Puts quads in order of their sort order, keeping the order they were added within one order.</summary>
    public void Finish()
    {
        if (_used > _count) Array.Clear(_quads, _count, _used - _count);
        _used = _count;
        if (_inPlace && !_saved && _previousUsed > 0)
        {
            // Built over the previous build without the spare buffer: what that holds of older builds (and their
            // textures) is let go.
            Array.Clear(_previous, 0, _previousUsed);
            _previousUsed = 0;
        }
        _sortedValid = false;
        if (!_needsSort || _count < 2)
        {
            if (_sortedUsed > 0) Array.Clear(_sorted, 0, _sortedUsed);
            _sortedUsed = 0;
            return;
        }
        for (var i = 0; i < _count; i++)
        {
            _keys[i] = ((long)_quads[i].Order << 32) | (uint)i;
            _index[i] = i;
        }
        Array.Sort(_keys, _index, 0, _count);
        if (_sorted.Length < _count) _sorted = new DrawQuad[_quads.Length];
        for (var i = 0; i < _count; i++) _sorted[i] = _quads[_index[i]];
        if (_sortedUsed > _count) Array.Clear(_sorted, _count, _sortedUsed - _count);
        _sortedUsed = _count;
        _sortedValid = true;
    }
}
