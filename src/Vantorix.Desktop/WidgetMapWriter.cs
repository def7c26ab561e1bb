using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace Vantorix.Desktop;

/// <summary>
/// The --widget-map test aid: a JSON file that says, for a driver outside the process (a window test pressing with
/// the real pointer), which scene is on screen, whether the frame loop sees the left button held, and every widget
/// a press would reach now with its full object path and its rectangle in window pixels (x, y top-left), and the
/// texts on screen by path.
/// It only reads: nothing it does changes what the client does. Without the option it is never created.
/// </summary>
public sealed class WidgetMapWriter : IEngineSystem
{
    /// <summary>How often the widgets are gathered; a change of the held button is written in its own frame.</summary>
    public const double ScanSeconds = 0.1;

    /// <summary>A map is written at least this often even when nothing changed, so a reader sees the loop is alive.</summary>
    public const double RefreshSeconds = 0.25;

    private readonly string _path;
    private readonly string _temp;
    private readonly Func<string> _scene;
    private readonly MemoryStream _body = new();
    private byte[] _lastBody = [];
    private double _lastScan = double.NegativeInfinity;
    private double _lastWrite = double.NegativeInfinity;
    private bool _lastDown;
    private long _sequence;
    private long _frame;

    /// <param name="path">The file to keep current; it is replaced whole (written beside it, then renamed).</param>
    /// <param name="scene">The name of the scene on screen (the game's own scene manager knows it).</param>
    public WidgetMapWriter(string path, Func<string> scene)
    {
        _path = Path.GetFullPath(path);
        _temp = _path + ".tmp";
        _scene = scene;
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
    }

    /// <summary>After layout, so the rectangles are the ones drawn this frame.</summary>
    public int Order => FramePhase.Layout + 100;

    public void Tick(EngineHost host)
    {
        _frame++;
        var now = host.Time.unscaledTimeAsDouble;
        var down = host.Input.GetMouseButton(0);
        if (down == _lastDown && now - _lastScan < ScanSeconds) return;
        _lastScan = now;
        _lastDown = down;
        var body = Gather(host, down);
        if (body.AsSpan().SequenceEqual(_lastBody) && now - _lastWrite < RefreshSeconds) return;
        _lastBody = body;
        _lastWrite = now;
        Write(body);
    }

    private byte[] Gather(EngineHost host, bool down)
    {
        _body.SetLength(0);
        using (var w = new Utf8JsonWriter(_body))
        {
            w.WriteStartObject();
            w.WriteString("scene", _scene());
            w.WriteNumber("windowWidth", host.Viewport.WindowWidth);
            w.WriteNumber("windowHeight", host.Viewport.WindowHeight);
            w.WriteBoolean("pointerDown", down);
            w.WriteStartArray("widgets");
            var events = EventSystem.For(host);
            var seen = new HashSet<GameObject>();
            foreach (var c in GameObject.FindAll<Component>())
            {
                if (c is not IPointerClickHandler || c is Behaviour { isActiveAndEnabled: false }) continue;
                var go = c.gameObject;
                if (!go.activeInHierarchy || !seen.Add(go)) continue;
                if (go.GetComponent<Selectable>() is { } s && !s.IsInteractable()) continue;
                var world = go.transform.WorldRect;
                if (!Inside(host, world.center)) continue;
                // Only what a press at its centre would reach: a widget under a dialog or faded out is left off.
                if (events.Raycast(world.center) is not { } hit || EventSystem.FindHandler<IPointerClickHandler>(hit) != go) continue;
                var a = host.Viewport.ReferenceToWindow(new Vector2(world.xMin, world.yMax));
                var b = host.Viewport.ReferenceToWindow(new Vector2(world.xMax, world.yMin));
                w.WriteStartObject();
                w.WriteString("path", Vantorix.Engine.Testing.WidgetPath.PathOf(go));
                w.WriteNumber("x", MathF.Round(a.X));
                w.WriteNumber("y", MathF.Round(a.Y));
                w.WriteNumber("width", MathF.Round(b.X - a.X));
                w.WriteNumber("height", MathF.Round(b.Y - a.Y));
                if (go.GetComponentInChildren<Text>() is { } label) w.WriteString("label", label.shownText);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            // What the screen says (a title, a number to pass on), for a reader that has to choose by it.
            w.WriteStartArray("texts");
            foreach (var t in GameObject.FindAll<Text>())
            {
                if (!t.isActiveAndEnabled || t.shownText.Length == 0 || !Inside(host, t.transform.WorldRect.center)) continue;
                w.WriteStartObject();
                w.WriteString("path", Vantorix.Engine.Testing.WidgetPath.PathOf(t.gameObject));
                w.WriteString("text", t.shownText);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return _body.ToArray();
    }

    private static bool Inside(EngineHost host, Vector2 reference)
    {
        var p = host.Viewport.ReferenceToWindow(reference);
        return p.X >= 0 && p.Y >= 0 && p.X < host.Viewport.WindowWidth && p.Y < host.Viewport.WindowHeight;
    }

    private void Write(byte[] body)
    {
        _sequence++;
        // The counters go first, outside the compared body: the file is an object of sequence, frame and the body's fields.
        try
        {
            using (var file = new FileStream(_temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(System.Text.Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{{\"sequence\":{_sequence},\"frame\":{_frame},")));
                file.Write(body, 1, body.Length - 1);
            }
            File.Move(_temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A test aid never stops the game: the next change tries again.
            _lastBody = [];
        }
    }
}
