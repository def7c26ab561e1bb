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
    private bool _needsSort;
    private int _lastOrder = int.MinValue;

    public int Count => _count;

    /// <summary>Clip rectangles in reference units; index 0 means "no clip".</summary>
    public IReadOnlyList<Rect> Clips => _clips;

    /// <summary>The quads in draw order (valid after <see cref="Finish"/>).</summary>
    public ReadOnlySpan<DrawQuad> Quads => _quads.AsSpan(0, _count);

    public void Clear()
    {
        // Drop texture references so released textures can be collected.
        Array.Clear(_quads, 0, _count);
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

    public ref DrawQuad Add()
    {
        if (_count == _quads.Length)
        {
            Array.Resize(ref _quads, _count * 2);
            Array.Resize(ref _keys, _count * 2);
            Array.Resize(ref _index, _count * 2);
        }
        return ref _quads[_count++];
    }

    public void Add(in DrawQuad q)
    {
        if (q.Order < _lastOrder) _needsSort = true;
        _lastOrder = Math.Max(_lastOrder, q.Order);
        Add() = q;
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
        ref var q = ref Add();
        q.Texture = texture;
        q.Material = material;
        q.Order = order;
        q.Clip = clip;
        // uv: (x, y) is the top-left in texture space, v grows downwards.
        q.V0 = new DrawVertex(Vector2.Transform(new Vector2(local.xMin, local.yMin), world), new Vector2(uv.xMin, uv.yMax), cBL);
        q.V1 = new DrawVertex(Vector2.Transform(new Vector2(local.xMin, local.yMax), world), new Vector2(uv.xMin, uv.yMin), cTL);
        q.V2 = new DrawVertex(Vector2.Transform(new Vector2(local.xMax, local.yMax), world), new Vector2(uv.xMax, uv.yMin), cTR);
        q.V3 = new DrawVertex(Vector2.Transform(new Vector2(local.xMax, local.yMin), world), new Vector2(uv.xMax, uv.yMax), cBR);
    }

    /// <summary>Puts quads in order of their sort order, keeping the order they were added within one order.</summary>
    public void Finish()
    {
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
