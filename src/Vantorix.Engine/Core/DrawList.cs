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
/// between frames so a steady screen allocates nothing.
/// </summary>
public sealed class DrawList
{
    private DrawQuad[] _quads = new DrawQuad[1024];
    private long[] _keys = new long[1024];
    private int[] _index = new int[1024];
    private DrawQuad[] _scratch = new DrawQuad[1024];
    private readonly List<Rect> _clips = new() { default };
    private int _count;
    // Leading slots of the quad array that may still hold a previous frame's quads (and texture references).
    private int _used;
    private bool _needsSort;
    private int _lastOrder = int.MinValue;

    public int Count => _count;

    /// <summary>Clip rectangles in reference units; index 0 means "no clip".</summary>
    public IReadOnlyList<Rect> Clips => _clips;

    /// <summary>The quads in draw order (valid after <see cref="Finish"/>).</summary>
    public ReadOnlySpan<DrawQuad> Quads => _quads.AsSpan(0, _count);

    public void Clear()
    {
        // Slots are overwritten as the next frame adds quads; the ones it leaves unused are cleared in Finish, so
        // released textures can still be collected without zeroing the whole list every frame.
        _used = Math.Max(_used, _count);
        _count = 0;
        _clips.RemoveRange(1, _clips.Count - 1);
        _needsSort = false;
        _lastOrder = int.MinValue;
    }

    public int AddClip(Rect r)
    {
        _clips.Add(r);
        return _clips.Count - 1;
    }

    /// <summary>A new, zeroed quad at the end of the list.</summary>
    public ref DrawQuad Add()
    {
        ref var q = ref Slot();
        q = default;
        return ref q;
    }

    // The next slot as it stands; the caller writes every field.
    private ref DrawQuad Slot()
    {
        if (_count == _quads.Length)
        {
            Array.Resize(ref _quads, _count * 2);
            Array.Resize(ref _keys, _count * 2);
            Array.Resize(ref _index, _count * 2);
        }
        return ref _quads[_count++];
    }

    /// <summary>The next slot for a quad of the given order, to be filled in place (every field is written by the caller).</summary>
    internal ref DrawQuad AddInPlace(int order)
    {
        if (order < _lastOrder) _needsSort = true;
        if (order > _lastOrder) _lastOrder = order;
        return ref Slot();
    }

    public void Add(in DrawQuad q)
    {
        if (q.Order < _lastOrder) _needsSort = true;
        _lastOrder = Math.Max(_lastOrder, q.Order);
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
        if (order < _lastOrder) _needsSort = true;
        if (order > _lastOrder) _lastOrder = order;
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
        if (!_needsSort || _count < 2) return;
        for (var i = 0; i < _count; i++)
        {
            _keys[i] = ((long)_quads[i].Order << 32) | (uint)i;
            _index[i] = i;
        }
        Array.Sort(_keys, _index, 0, _count);
        if (_scratch.Length < _quads.Length) _scratch = new DrawQuad[_quads.Length];
        for (var i = 0; i < _count; i++) _scratch[i] = _quads[_index[i]];
        (_quads, _scratch) = (_scratch, _quads);
        Array.Clear(_scratch, 0, _count);
        _needsSort = false;
    }
}
