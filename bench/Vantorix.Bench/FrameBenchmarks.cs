using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vantorix.Engine;

namespace Vantorix.Bench;

/// <summary>
/// A frame of moving, drawn objects (update plus draw-list build, headless) against a plain loop that makes the same
/// quads: the same corners, texture coordinates, colour, texture, blend, sort order and clip written per quad into an
/// array of the engine's own quad type. At 2,000 and 20,000 objects, to see how both grow.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    /// <summary>Moving objects on screen.</summary>
    [Params(2000, 20000)]
    public int Count { get; set; } = 2000;

    private TestHost _host = null!;
    private Item[] _items = null!;
    private DrawQuad[] _quads = null!;

    private sealed class Mover : Behaviour, IRenderable
    {
        public Color32 Tint = Color32.White;

        protected override void Update()
        {
            var p = rectTransform.anchoredPosition;
            p.X += 1f;
            if (p.X > 500) p.X = -500;
            rectTransform.anchoredPosition = p;
        }

        public void Render(RenderContext ctx) => ctx.List.AddRect(ctx.World, ctx.LocalRect, Tint, null, default, BlendMaterial.Normal, ctx.Order, ctx.Clip);
    }

    private struct Item
    {
        public Vector2 Position;
        public Vector2 Size;
        public int Order;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        var root = new GameObject("root");
        root.transform.sizeDelta = new Vector2(1080, 1920);
        for (var i = 0; i < Count; i++)
        {
            var go = new GameObject("o" + i, root);
            go.transform.anchoredPosition = new Vector2(i % 1000 - 500, i / 4f);
            go.transform.sizeDelta = new Vector2(20, 20);
            go.AddComponent<Mover>();
        }
        _host.Step(2);
        _items = new Item[Count];
        for (var i = 0; i < Count; i++) _items[i] = new Item { Position = new Vector2(i % 1000 - 500, i / 4f), Size = new Vector2(20, 20) };
        _quads = new DrawQuad[Count];
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void EngineFrame() => _host.Host.Step(1.0 / 60.0);

    [Benchmark(Baseline = true)]
    public void PlainStructLoop()
    {
        var items = _items;
        var quads = _quads;
        var m = Matrix3x2.CreateTranslation(540, 960);
        var white = Color32.White;
        for (var i = 0; i < items.Length; i++)
        {
            ref var it = ref items[i];
            it.Position.X += 1f;
            if (it.Position.X > 500) it.Position.X = -500;
            var local = Matrix3x2.CreateTranslation(it.Position) * m;
            var h = it.Size * 0.5f;
            ref var q = ref quads[i];
            // The engine's default texture rectangle (the whole texture, v down), no texture, normal blend, no clip.
            q.V0 = new DrawVertex(Vector2.Transform(-h, local), new Vector2(0, 1), white);
            q.V1 = new DrawVertex(Vector2.Transform(new Vector2(-h.X, h.Y), local), new Vector2(0, 0), white);
            q.V2 = new DrawVertex(Vector2.Transform(h, local), new Vector2(1, 0), white);
            q.V3 = new DrawVertex(Vector2.Transform(new Vector2(h.X, -h.Y), local), new Vector2(1, 1), white);
            q.Texture = null;
            q.Material = BlendMaterial.Normal;
            q.Order = it.Order;
            q.Clip = 0;
        }
    }
}
