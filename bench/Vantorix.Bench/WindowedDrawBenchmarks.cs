/*
 * Times the drawing of one frozen frame in two ways. Setup opens the window, steps the host three
 * times and copies the quads and viewport that result; nothing steps the host afterwards, so both
 * benchmarks keep drawing that same frame. BackendPresent hands the host's draw list to the
 * backend, while RawRaylib walks the copied quads and sends their corners through V, using
 * textures that Upload made for it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Vantorix.Engine;
using Vantorix.Engine.Raylib;
using Vantorix.Engine.Raylib.Fonts;
using Font = Vantorix.Engine.Text.Font;
using EngineTexture = Vantorix.Engine.Texture2D;

namespace Vantorix.Bench;

/// <summary>
/// The busy screen of <see cref="UiBenchmarks"/> drawn in a real window (needs a display, e.g. Xvfb): the
/// backend's draw of the frame's draw list against raw Raylib drawing the same quads with the same textures.
/// Frame pacing is off on both sides so only drawing is measured.
/// </summary>
public class WindowedDrawBenchmarks
{
    private RaylibBackend _backend = null!;
    private EngineHost _host = null!;
    private DrawQuad[] _quads = null!;
    private readonly Dictionary<EngineTexture, uint> _raw = new();
    private Viewport _viewport;

    [GlobalSetup]
    public void Setup()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("WindowedDrawBenchmarks needs a display (run under xvfb-run)");
        _backend = new RaylibBackend(540, 960, "bench", paced: false);
        Font.DefaultRasterizer = new RaylibGlyphRasterizer();
        _host = new EngineHost(_backend, new ManualClock());
        UiBenchmarks.BuildScreen();
        for (var i = 0; i < 3; i++) _host.Step(1.0 / 60);
        _quads = _host.DrawList.Quads.ToArray();
        _viewport = _host.Viewport;
        foreach (var q in _quads)
        {
            // Quads often share a texture, so each is uploaded once; an untextured quad gets no
            // entry and RawRaylib draws it with the default white texture.
            if (q.Texture is null || _raw.ContainsKey(q.Texture)) continue;
            _raw[q.Texture] = Upload(q.Texture);
        }
    }

    private static unsafe uint Upload(EngineTexture t)
    {
        // The pixels need to stay pinned only for this call, as LoadTextureFromImage copies them
        // to the graphics card. It needs the window's context, so the backend must exist first.
        fixed (byte* p = t.Pixels)
        {
            var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib_cs.Raylib.LoadTextureFromImage(img).Id;
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _backend.Dispose();
    }

    [Benchmark]
    public void BackendPresent() => _backend.Present(_host.DrawList, _viewport, _host.ClearColor);

    [Benchmark(Baseline = true)]
    public void RawRaylib()
    {
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(20, 23, 31, 255));
        Rlgl.DisableBackfaceCulling();
        var white = Rlgl.GetTextureIdDefault();
        foreach (ref readonly var q in _quads.AsSpan())
        {
            // Makes room for four more vertices before the quad begins, drawing out a full batch
            // first.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(q.Texture is null ? white : _raw[q.Texture]);
            Rlgl.Begin(DrawMode.Quads);
            // Order 1, 0, 3, 2 goes round the corners in reverse; with culling off, either winding
            // shows.
            V(q.V1);
            V(q.V0);
            V(q.V3);
            V(q.V2);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        Raylib_cs.Raylib.EndDrawing();
    }

    private void V(in DrawVertex v)
    {
        var p = _viewport.ReferenceToWindow(v.Position);
        // Colour and texture coordinate are current state that Vertex2f picks up, so both must be
        // set before it.
        Rlgl.Color4ub(v.Color.r, v.Color.g, v.Color.b, v.Color.a);
        Rlgl.TexCoord2f(v.UV.X, v.UV.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
