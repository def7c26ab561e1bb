using System.Numerics;

namespace Vantorix.Engine;

/// <summary>Keys the game and its text fields react to.</summary>
public enum Key
{
    None = 0,
    Escape, Enter, Backspace, Delete, Tab, Space,
    Left, Right, Up, Down, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    A, C, V, X, Z, F1, F2, F3, F4, F5, F12,
}

/// <summary>
/// The input of one frame: the primary pointer in reference units, mouse buttons, keys and typed text.
/// The backend fills it before each frame; the headless host lets tests script it.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _buttonHeld = new bool[3];
    private readonly bool[] _buttonDown = new bool[3];
    private readonly bool[] _buttonUp = new bool[3];
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly System.Text.StringBuilder _typed = new();

    /// <summary>Pointer position in reference units (y up).</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Whether the pointer is over the window at all.</summary>
    public bool PointerPresent { get; set; } = true;

    public float ScrollDelta { get; set; }

    /// <summary>Text typed this frame, IME commits included.</summary>
    public string TypedText => _typed.ToString();

    /// <summary>Text on the clipboard, read by the backend on a paste.</summary>
    public Func<string?> ClipboardReader { get; set; } = () => null;

    public Action<string> ClipboardWriter { get; set; } = _ => { };

    public bool GetMouseButton(int button) => button is >= 0 and < 3 && _buttonHeld[button];
    public bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && _buttonDown[button];
    public bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && _buttonUp[button];
    public bool GetKey(Key k) => _held.Contains(k);
    public bool GetKeyDown(Key k) => _pressed.Contains(k);

    /// <summary>Any key or mouse button held this frame.</summary>
    public bool anyKey => _held.Count > 0 || _buttonHeld[0] || _buttonHeld[1] || _buttonHeld[2];

    /// <summary>Clears the one-frame edges; the host calls it once a frame has consumed them.</summary>
    public void BeginFrame()
    {
        Array.Clear(_buttonDown);
        Array.Clear(_buttonUp);
        _pressed.Clear();
        _typed.Clear();
        ScrollDelta = 0;
    }

    public void SetButton(int button, bool held)
    {
        if (button is < 0 or >= 3) return;
        if (held && !_buttonHeld[button]) _buttonDown[button] = true;
        if (!held && _buttonHeld[button]) _buttonUp[button] = true;
        _buttonHeld[button] = held;
    }

    public void SetKey(Key key, bool held)
    {
        if (held)
        {
            if (_held.Add(key)) _pressed.Add(key);
        }
        else
        {
            _held.Remove(key);
        }
    }

    /// <summary>Marks a key as pressed this frame again (key repeat).</summary>
    public void RepeatKey(Key key) => _pressed.Add(key);

    public void AddText(string text) => _typed.Append(text);

    public void ReleaseAll()
    {
        for (var i = 0; i < 3; i++) SetButton(i, false);
        foreach (var k in _held.ToArray()) SetKey(k, false);
    }
}
