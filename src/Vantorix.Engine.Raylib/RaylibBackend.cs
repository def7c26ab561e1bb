/*
 * Opens one Raylib window, feeds its input to the engine and draws the engine's quads into it.
 * Each frame PollEvents fills an InputState in reference coordinates, then Present hands the draw
 * list to DrawFrame, which walks the quads in list order and switches clip and material only when
 * they change. GpuTexture uploads engine textures on first use and caches them by version; a
 * periodic sweep frees the dead ones. Present also remembers its arguments so that SaveScreenshot
 * can draw the same frame again. The constructor creates the graphics context that the drawing
 * methods need, and Dispose ends it.
 */
using System.Numerics;
using Raylib_cs;
using Vantorix.Engine;
using Color = Vantorix.Engine.Color;
using EngineTexture = Vantorix.Engine.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Vantorix.Engine.Raylib;

/// <summary>
/// The windowed backend: a resizable portrait window, input from the window, and the draw list turned into
/// textured quads. It stays thin on purpose: no game or widget knowledge lives here.
/// </summary>
public sealed unsafe class RaylibBackend : IEngineBackend
{
    /// <summary>
    /// Weighs the tinted colour into one grey and keeps alpha, so opaque pure red (1, 0, 0) becomes
    /// grey 0.299. The input and uniform names are the ones Raylib's default vertex shader and
    /// batch bind by; renaming one breaks the link.
    /// </summary>
    private const string GreyScaleFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            float g = dot(t.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(g, g, g, t.a);
        }
        """;

    /// <summary>
    /// PollEvents reports only the keys listed here, and Map searches the same table, so a new key
    /// needs its pair added before the game can see it.
    /// </summary>
    private static readonly (Key Key, KeyboardKey Rl)[] KeyMap =
    {
        (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Backspace, KeyboardKey.Backspace),
        (Key.Delete, KeyboardKey.Delete), (Key.Tab, KeyboardKey.Tab), (Key.Space, KeyboardKey.Space),
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
        (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
        (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        (Key.A, KeyboardKey.A), (Key.C, KeyboardKey.C), (Key.V, KeyboardKey.V), (Key.X, KeyboardKey.X), (Key.Z, KeyboardKey.Z),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F4, KeyboardKey.F4),
        (Key.F5, KeyboardKey.F5), (Key.F12, KeyboardKey.F12),
    };

    /// <summary>
    /// Each key here must also be in KeyMap, or Map yields Null and its repeat is lost.
    /// </summary>
    private static readonly Key[] RepeatingKeys = { Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Up, Key.Down };

    /// <summary>
    /// Version is the engine texture's version at the last upload; a difference tells GpuTexture to
    /// send the pixels again.
    /// </summary>
    private readonly Dictionary<EngineTexture, (RlTexture Gpu, int Version)> _textures = new();
    /// <summary>
    /// Scratch list for the sweep, reused so that dead keys are gathered before the dictionary is
    /// changed.
    /// </summary>
    private readonly List<EngineTexture> _released = new();
    private Shader _greyShader;
    /// <summary>
    /// When false, grey-scale quads are drawn in their normal colours.
    /// </summary>
    private bool _greyShaderLoaded;
    /// <summary>
    /// A reference, not a copy: a screenshot draws what the list holds when it is taken.
    /// </summary>
    private DrawList? _lastList;
    private Viewport _lastViewport;
    private Color _lastClear;
    private bool _disposed;
    private int _sweepCounter;

    /// <param name="paced">Hold frames to 60 a second (false only for benchmarks that measure drawing itself).</param>
    public RaylibBackend(int width = 540, int height = 960, string title = "Vantorix", bool hidden = false, bool paced = true)
    {
        global::Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (paced) flags |= ConfigFlags.VSyncHint;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        // Raylib reads these flags while it creates the window, so they must be set before
        // InitWindow.
        global::Raylib_cs.Raylib.SetConfigFlags(flags);
        global::Raylib_cs.Raylib.InitWindow(width, height, title);
        if (!global::Raylib_cs.Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("the window could not be opened (is there a display?)");
        }
        global::Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not "close"
        // A target of 0 removes the frame cap.
        global::Raylib_cs.Raylib.SetTargetFPS(paced ? FrameTime.TargetFrameRate : 0);
        // Needs the context InitWindow made; the null vertex source selects Raylib's default
        // vertex shader.
        _greyShader = global::Raylib_cs.Raylib.LoadShaderFromMemory((string?)null!, GreyScaleFragment);
        _greyShaderLoaded = global::Raylib_cs.Raylib.IsShaderValid(_greyShader);
    }

    public bool IsHeadless => false;

    public double TimeSeconds => global::Raylib_cs.Raylib.GetTime();

    public BackendFrameInfo PollEvents(InputState input, Func<BackendFrameInfo, Viewport> viewportOf)
    {
        var info = new BackendFrameInfo
        {
            WindowWidth = global::Raylib_cs.Raylib.GetScreenWidth(),
            WindowHeight = global::Raylib_cs.Raylib.GetScreenHeight(),
            Focused = global::Raylib_cs.Raylib.IsWindowFocused(),
            Minimized = global::Raylib_cs.Raylib.IsWindowMinimized(),
            CloseRequested = global::Raylib_cs.Raylib.WindowShouldClose(),
        };
        // The viewport is worked out from this frame's window size first, so the pointer is mapped
        // correctly straight after a resize.
        var vp = viewportOf(info);
        input.PointerPosition = vp.WindowToReference(global::Raylib_cs.Raylib.GetMousePosition());
        input.PointerPresent = true;
        input.SetButton(0, global::Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetButton(1, global::Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetButton(2, global::Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Middle));
        input.ScrollDelta = global::Raylib_cs.Raylib.GetMouseWheelMove();
        foreach (var (key, rl) in KeyMap) input.SetKey(key, global::Raylib_cs.Raylib.IsKeyDown(rl));
        foreach (var key in RepeatingKeys)
        {
            // True only for the system's auto-repeat while a key is held; the first press arrives
            // through SetKey above.
            if (global::Raylib_cs.Raylib.IsKeyPressedRepeat(Map(key))) input.RepeatKey(key);
        }
        // Several characters can arrive in one frame, so the queue is drained until it returns 0.
        for (var cp = global::Raylib_cs.Raylib.GetCharPressed(); cp != 0; cp = global::Raylib_cs.Raylib.GetCharPressed())
        {
            // ConvertFromUtf32 throws on surrogates and on values above 0x10FFFF, so these are
            // dropped. A code point such as 0x1F600 is added as a string of two chars.
            if (cp is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) input.AddText(char.ConvertFromUtf32(cp));
        }
        input.ClipboardReader = static () => global::Raylib_cs.Raylib.GetClipboardText_();
        input.ClipboardWriter = static s => global::Raylib_cs.Raylib.SetClipboardText(s);
        return info;
    }

    private static KeyboardKey Map(Key key)
    {
        foreach (var (k, rl) in KeyMap)
        {
            if (k == key) return rl;
        }
        return KeyboardKey.Null;
    }

    public void Present(DrawList list, Viewport viewport, Color clearColor)
    {
        _lastList = list;
        _lastViewport = viewport;
        _lastClear = clearColor;
        global::Raylib_cs.Raylib.BeginDrawing();
        DrawFrame(list, viewport, clearColor);
        global::Raylib_cs.Raylib.EndDrawing();
        // Runs once in 120 presented frames, about two seconds at 60 a second, and after
        // EndDrawing, when no queued quad still refers to a texture about to be unloaded.
        if (++_sweepCounter >= 120)
        {
            _sweepCounter = 0;
            SweepReleasedTextures();
        }
    }

    private void DrawFrame(DrawList list, Viewport vp, Color clearColor)
    {
        // Blackens the whole window; the canvas rectangle drawn next leaves black bars wherever it
        // does not reach.
        global::Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        // A quad whose corners wind the other way, such as a mirrored one, would otherwise vanish.
        Rlgl.DisableBackfaceCulling();
        var canvas = vp.WindowCanvasRect;
        var bg = clearColor.ToColor32();
        global::Raylib_cs.Raylib.DrawRectangle((int)canvas.x, (int)canvas.y, (int)MathF.Ceiling(canvas.width), (int)MathF.Ceiling(canvas.height),
            new Raylib_cs.Color(bg.r, bg.g, bg.b, bg.a));

        var material = BlendMaterial.Normal;
        // Clip 0 means no clip of its own: such quads are cut only to the picture.
        var clip = 0;
        var quads = list.Quads;
        var clips = list.Clips;
        var defaultTex = Rlgl.GetTextureIdDefault();
        // Nothing is drawn outside the picture: what waits off-screen to slide in stays out of the window's bars.
        var picture = new Rect(0, 0, Viewport.ReferenceWidth, Viewport.ReferenceHeight);
        BeginScissor(picture, vp);
        for (var i = 0; i < quads.Length; i++)
        {
            ref readonly var q = ref quads[i];
            if (q.Clip != clip)
            {
                // Ending the scissor flushes the quads queued so far, so they keep the old clip.
                global::Raylib_cs.Raylib.EndScissorMode();
                clip = q.Clip;
                BeginScissor(clip != 0 ? Intersect(clips[clip], picture) : picture, vp);
            }
            if (q.Material != material)
            {
                EndMaterial(material);
                material = q.Material;
                BeginMaterial(material);
            }
            // The default texture is a single white pixel, so an untextured quad shows its plain
            // vertex colours.
            var texId = q.Texture is null ? defaultTex : GpuTexture(q.Texture);
            // Flushes a full batch before the quad starts, so its four vertices stay together.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(texId);
            Rlgl.Begin(DrawMode.Quads);
            // Raylib's quad order on screen: top-left, bottom-left, bottom-right, top-right.
            Vertex(q.V1, vp);
            // The corners therefore run clockwise from V0 at the bottom left.
            Vertex(q.V0, vp);
            Vertex(q.V3, vp);
            Vertex(q.V2, vp);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        // The loop closes a material only when the next quad differs, so the last one is still
        // open here.
        EndMaterial(material);
        global::Raylib_cs.Raylib.EndScissorMode();
    }

    /// <summary>
    /// Rectangles that do not meet give zero size, not a negative one: x ranges 0 to 100 and 150 to
    /// 200 give xMin 150 and width max(0, 100 - 150) = 0.
    /// </summary>
    private static Rect Intersect(Rect a, Rect b)
    {
        var xMin = MathF.Max(a.xMin, b.xMin);
        var yMin = MathF.Max(a.yMin, b.yMin);
        return new Rect(xMin, yMin, MathF.Max(0, MathF.Min(a.xMax, b.xMax) - xMin), MathF.Max(0, MathF.Min(a.yMax, b.yMax) - yMin));
    }

    private static void Vertex(in DrawVertex v, Viewport vp)
    {
        var p = vp.ReferenceToWindow(v.Position);
        // Colour and texture coordinate must be set first, because Vertex2f stores the current
        // ones with the vertex.
        Rlgl.Color4ub(v.Color.r, v.Color.g, v.Color.b, v.Color.a);
        Rlgl.TexCoord2f(v.UV.X, v.UV.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// Reference y grows upwards and window y downwards, so yMax gives the top edge. Rounding goes
    /// outwards to keep partly covered pixels: edges at 10.4 and 20.2 give x 10 and width 21 - 10 =
    /// 11.
    /// </summary>
    private static void BeginScissor(Rect r, Viewport vp)
    {
        var tl = vp.ReferenceToWindow(new Vector2(r.xMin, r.yMax));
        var br = vp.ReferenceToWindow(new Vector2(r.xMax, r.yMin));
        var x = (int)MathF.Floor(tl.X);
        var y = (int)MathF.Floor(tl.Y);
        global::Raylib_cs.Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(br.X) - x), Math.Max(0, (int)MathF.Ceiling(br.Y) - y));
    }

    private void BeginMaterial(BlendMaterial m)
    {
        if (m == BlendMaterial.Additive) global::Raylib_cs.Raylib.BeginBlendMode(BlendMode.Additive);
        else if (m == BlendMaterial.GreyScale && _greyShaderLoaded) global::Raylib_cs.Raylib.BeginShaderMode(_greyShader);
    }

    /// <summary>
    /// The conditions must mirror BeginMaterial, so that each mode begun is ended and nothing else
    /// is.
    /// </summary>
    private void EndMaterial(BlendMaterial m)
    {
        if (m == BlendMaterial.Additive) global::Raylib_cs.Raylib.EndBlendMode();
        else if (m == BlendMaterial.GreyScale && _greyShaderLoaded) global::Raylib_cs.Raylib.EndShaderMode();
    }

    private uint GpuTexture(EngineTexture tex)
    {
        if (!tex.IsAlive) return Rlgl.GetTextureIdDefault();
        if (_textures.TryGetValue(tex, out var entry))
        {
            if (entry.Version != tex.Version)
            {
                // Writes into the existing GPU texture at the size it was created with, so Pixels
                // must still hold that many four-byte pixels.
                fixed (byte* p = tex.Pixels) global::Raylib_cs.Raylib.UpdateTexture(entry.Gpu, p);
                _textures[tex] = (entry.Gpu, tex.Version);
            }
            return entry.Gpu.Id;
        }
        RlTexture gpu;
        fixed (byte* p = tex.Pixels)
        {
            // The image only borrows the pinned managed pixels, so it must not be unloaded; the
            // upload copies them before the pin ends.
            var img = new Image { Data = p, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = global::Raylib_cs.Raylib.LoadTextureFromImage(img);
        }
        global::Raylib_cs.Raylib.SetTextureFilter(gpu, tex.Filtered ? TextureFilter.Bilinear : TextureFilter.Point);
        _textures[tex] = (gpu, tex.Version);
        return gpu.Id;
    }

    private void SweepReleasedTextures()
    {
        _released.Clear();
        foreach (var t in _textures.Keys)
        {
            if (!t.IsAlive) _released.Add(t);
        }
        foreach (var t in _released)
        {
            global::Raylib_cs.Raylib.UnloadTexture(_textures[t].Gpu);
            _textures.Remove(t);
        }
    }

    /// <summary>Draws the last frame again into the back buffer and writes it to a PNG file.</summary>
    public bool SaveScreenshot(string path)
    {
        // Nothing can be redrawn before the first Present.
        if (_lastList is null) return false;
        global::Raylib_cs.Raylib.BeginDrawing();
        DrawFrame(_lastList, _lastViewport, _lastClear);
        // The quads may still wait in the batch; without this flush the read-back could miss them.
        Rlgl.DrawRenderBatchActive();
        var img = global::Raylib_cs.Raylib.LoadImageFromScreen();
        var ok = global::Raylib_cs.Raylib.ExportImage(img, path);
        global::Raylib_cs.Raylib.UnloadImage(img);
        // Comes after the read-back, because it swaps the buffers and the back buffer's content
        // can no longer be relied on.
        global::Raylib_cs.Raylib.EndDrawing();
        return ok;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Textures and shader are released while the graphics context exists; CloseWindow destroys
        // it, so it comes last.
        foreach (var (gpu, _) in _textures.Values) global::Raylib_cs.Raylib.UnloadTexture(gpu);
        _textures.Clear();
        if (_greyShaderLoaded) global::Raylib_cs.Raylib.UnloadShader(_greyShader);
        global::Raylib_cs.Raylib.CloseWindow();
    }
}
