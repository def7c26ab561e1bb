/*
 * Keeps a string plus two indices, the selection's fixed end and its caret, and edits them from
 * keyboard and pointer input. Being selected through the event system turns focus on; while
 * focused, Update turns each frame's keys into caret moves or calls to Insert. Insert and the text
 * setter both pass new characters through Filter, store the result, refresh the label and then
 * raise the change event. Losing selection ends the edit through OnDeselect. Render draws the
 * highlight and caret at positions the label reports, so the label's string must stay
 * index-for-index with the stored text.
 */
using System.Text;

namespace Vantorix.Engine.UI;

/// <summary>
/// An editable text. Clicking it takes keyboard focus; typed text (IME commits included), paste, caret
/// movement, selection and deletion work while focused. The limit counts UTF-16 units and never splits a
/// surrogate pair. The label shows the text plainly: markup typed by a player is not interpreted.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler, IRenderable
{
    public enum ContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric, Password }

    public enum LineType { SingleLine, MultiLineSubmit, MultiLineNewline }

    private string _text = string.Empty;
    /// <summary>
    /// Both ends of the selection are UTF-16 indices from 0 to the text's length. Equal values mean
    /// a bare caret; the anchor may lie on either side of the caret, so code that needs a range
    /// takes the minimum and maximum.
    /// </summary>
    private int _anchor;
    private int _caret;
    private Text? _textComponent;

    /// <summary>Shows the text; made plain (no markup) when assigned.</summary>
    public Text? textComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            if (value is not null) value.supportRichText = false;
            UpdateLabel();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder { get; set; }

    /// <summary>Most UTF-16 units the text may hold; 0 for no limit.</summary>
    public int characterLimit { get; set; }

    /// <summary>
    /// Consulted when text is filtered and when the label is refreshed. Assigning it touches
    /// neither the stored text nor the label.
    /// </summary>
    public ContentType contentType { get; set; } = ContentType.Standard;

    public LineType lineType { get; set; } = LineType.SingleLine;

    public bool multiLine => lineType != LineType.SingleLine;

    public bool readOnly { get; set; }

    public Color caretColor { get; set; } = new(0.1f, 0.1f, 0.1f, 1f);

    public Color selectionColor { get; set; } = new(0.66f, 0.8f, 1f, 0.75f);

    public char asteriskChar { get; set; } = '*';

    /// <summary>
    /// Raised after the text and label are updated, and not when filtering leaves the text as it
    /// was.
    /// </summary>
    public UiEvent<string> onValueChanged { get; } = new();

    /// <summary>Raised when editing ends (Enter on a single line, focus lost, Escape).</summary>
    public UiEvent<string> onEndEdit { get; } = new();

    public bool isFocused { get; private set; }

    public string text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public int caretPosition
    {
        get => _caret;
        set
        {
            _caret = Math.Clamp(value, 0, _text.Length);
            // Collapses the selection; the two selection properties below each move a single end
            // instead.
            _anchor = _caret;
        }
    }

    public int selectionAnchorPosition { get => _anchor; set => _anchor = Math.Clamp(value, 0, _text.Length); }

    public int selectionFocusPosition { get => _caret; set => _caret = Math.Clamp(value, 0, _text.Length); }

    private void SetText(string? value, bool notify)
    {
        // The whole text is being replaced, so nothing surrounds it and the full limit is
        // available. Null becomes empty.
        var v = Filter(value ?? string.Empty, 0, string.Empty, string.Empty);
        if (v == _text) return;
        _text = v;
        // A shorter text could leave either index past the end, and slicing in Insert would then
        // throw.
        _caret = Math.Min(_caret, _text.Length);
        _anchor = Math.Min(_anchor, _text.Length);
        UpdateLabel();
        if (notify) onValueChanged.Invoke(_text);
    }

    protected internal override void Awake()
    {
        base.Awake();
        UpdateLabel();
    }

    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        var es = EventSystem.For(gameObject.Host);
        // Already being the selected object, the field may still lack focus, so OnSelect is called
        // directly instead of asking for a selection change.
        if (es.currentSelectedGameObject != gameObject) es.SetSelectedGameObject(gameObject);
        else OnSelect();
    }

    public void DeactivateInputField()
    {
        if (!isFocused) return;
        var es = EventSystem.For(gameObject.Host);
        if (es.currentSelectedGameObject == gameObject) es.SetSelectedGameObject(null);
        else OnDeselect();
    }

    public void OnSelect()
    {
        if (!IsInteractable() || isFocused) return;
        isFocused = true;
        _justSelected = true;
        // Gaining focus selects the whole text, so the first typed character replaces it.
        _anchor = 0;
        _caret = _text.Length;
    }

    public void OnDeselect()
    {
        if (!isFocused) return;
        // Cleared before the event is raised, so a listener that calls DeactivateInputField
        // returns at once and does not end the edit twice.
        isFocused = false;
        _anchor = _caret;
        onEndEdit.Invoke(_text);
    }

    private bool _focusedByThisPress;
    private bool _justSelected;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        // Focus moves before the press arrives, so a press that focused the field is told by this flag.
        _focusedByThisPress = _justSelected;
        _justSelected = false;
    }

    /// <summary>A click on a field already being edited puts the caret under the pointer.</summary>
    public void OnPointerClick(PointerEventData e)
    {
        // The press that gave focus leaves the select-all from OnSelect in place; a later click
        // places the caret.
        if (!isFocused || _focusedByThisPress || _textComponent is null || contentType == ContentType.Password) return;
        caretPosition = _textComponent.GetIndexAt(_textComponent.rectTransform.InverseTransformPoint(e.position));
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    protected internal override void Update()
    {
        // Limits the flag to the frame's own input: focus gained earlier, by code for instance,
        // must not make a later press count as the focusing one.
        _justSelected = false;
        if (!isFocused) return;
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        var input = gameObject.Host.Input;
        var ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Escape))
        {
            DeactivateInputField();
            return;
        }
        // Select-all runs ahead of copy, cut and paste, so those act on the new selection if
        // pressed in the same frame.
        if (ctrl && input.GetKeyDown(Key.A))
        {
            _anchor = 0;
            _caret = _text.Length;
        }
        if (ctrl && input.GetKeyDown(Key.C) && contentType != ContentType.Password && HasSelection) input.ClipboardWriter(Selected);
        if (ctrl && input.GetKeyDown(Key.X) && HasSelection && !readOnly)
        {
            // Cutting from a password field removes the selection but leaves the clipboard alone.
            if (contentType != ContentType.Password) input.ClipboardWriter(Selected);
            Insert(string.Empty);
        }
        if (ctrl && input.GetKeyDown(Key.V) && !readOnly)
        {
            var clip = input.ClipboardReader();
            if (!string.IsNullOrEmpty(clip)) Insert(clip);
        }
        if (input.GetKeyDown(Key.Left)) Move(Step(-1), shift);
        if (input.GetKeyDown(Key.Right)) Move(Step(1), shift);
        if (input.GetKeyDown(Key.Home)) Move(0, shift);
        if (input.GetKeyDown(Key.End)) Move(_text.Length, shift);
        if (input.GetKeyDown(Key.Backspace) && !readOnly)
        {
            // With nothing selected, the anchor steps one character back so that Insert with an
            // empty string deletes that span. At index 0 the step stays put and nothing changes.
            if (!HasSelection) _anchor = Step(-1);
            Insert(string.Empty);
        }
        if (input.GetKeyDown(Key.Delete) && !readOnly)
        {
            if (!HasSelection) _anchor = Step(1);
            Insert(string.Empty);
        }
        var typed = input.TypedText;
        // Skipped while Control is held, so a shortcut's letter is not also entered as text.
        if (typed.Length > 0 && !readOnly && !ctrl) Insert(typed);
        if (input.GetKeyDown(Key.Enter))
        {
            // Elsewhere Enter ends editing, including in MultiLineSubmit and in a read-only field.
            if (lineType == LineType.MultiLineNewline && !readOnly) Insert("\n");
            else DeactivateInputField();
        }
    }

    private bool HasSelection => _anchor != _caret;

    private string Selected => _text.Substring(Math.Min(_anchor, _caret), Math.Abs(_anchor - _caret));

    /// <summary>The caret one character left or right, stepping over surrogate pairs.</summary>
    private int Step(int dir)
    {
        var p = _caret + dir;
        if (p < 0 || p > _text.Length) return Math.Clamp(p, 0, _text.Length);
        // Landing between the halves of a pair moves one unit further. In a text of "a", a pair
        // and "b", the pair fills indices 1 and 2: stepping left from 3 reaches 2, then goes on to
        // 1.
        if (p > 0 && p < _text.Length && char.IsLowSurrogate(_text[p]) && char.IsHighSurrogate(_text[p - 1])) p += dir;
        return Math.Clamp(p, 0, _text.Length);
    }

    private void Move(int to, bool extend)
    {
        _caret = to;
        if (!extend) _anchor = to;
    }

    /// <summary>Replaces the selection (or inserts at the caret) with text that passes the content rules and the limit.</summary>
    public void Insert(string s)
    {
        // The selected part is left out of both slices, so its units are free for the new text:
        // with a limit of 5 and "ell" selected in "hello", there is room for 3. The selection is
        // removed even if Filter returns nothing, which is how deletion works. This method does
        // not check readOnly; Update does so before calling.
        var start = Math.Min(_anchor, _caret);
        var end = Math.Max(_anchor, _caret);
        var before = _text[..start];
        var after = _text[end..];
        var add = Filter(s, start, before, after);
        var next = before + add + after;
        // Set before the unchanged-text exit, so the selection collapses to the end of the
        // insertion even when the text stays the same.
        _caret = _anchor = start + add.Length;
        if (next == _text)
        {
            return;
        }
        _text = next;
        UpdateLabel();
        onValueChanged.Invoke(_text);
    }

    /// <summary>What of <paramref name="s"/> may go between <paramref name="before"/> and <paramref name="after"/>.</summary>
    private string Filter(string s, int at, string before, string after)
    {
        var room = characterLimit > 0 ? characterLimit - before.Length - after.Length : int.MaxValue;
        if (room <= 0) return string.Empty;
        var sb = new StringBuilder(Math.Min(s.Length, 256));
        var hasMinus = before.Contains('-') || after.Contains('-');
        var hasDot = before.Contains('.') || after.Contains('.');
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            var pair = char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]);
            if (char.IsSurrogate(c) && !pair) continue; // a lone half of a pair is never kept
            // Turns a pasted "\r\n" into "\n", which the next test keeps for MultiLineNewline
            // alone.
            if (c == '\r') continue;
            if (c == '\n' && lineType != LineType.MultiLineNewline) continue;
            if (c < ' ' && c != '\n' && c != '\t') continue;
            // Inside the switch, break accepts the character and continue drops it.
            switch (contentType)
            {
                case ContentType.IntegerNumber:
                case ContentType.DecimalNumber:
                    // Index the character would take in the finished text. A minus is accepted at
                    // 0 only, so "12-3" becomes "123"; a decimal field keeps the first dot, so
                    // "1.2.3" becomes "1.23".
                    var pos = at + sb.Length;
                    if (c == '-' && pos == 0 && !hasMinus && !(after.Length > 0 && after[0] == '-'))
                    {
                        hasMinus = true;
                        break;
                    }
                    if (c == '.' && contentType == ContentType.DecimalNumber && !hasDot)
                    {
                        hasDot = true;
                        break;
                    }
                    if (c is < '0' or > '9') continue;
                    break;
                case ContentType.Alphanumeric:
                    if (!char.IsAsciiLetterOrDigit(c)) continue;
                    break;
            }
            var units = pair ? 2 : 1;
            // Ends the loop rather than skipping ahead: with one unit left, a pair is refused, and
            // a shorter character after it must not slip in.
            if (sb.Length + units > room) break;
            sb.Append(c);
            if (pair)
            {
                sb.Append(s[i + 1]);
                i++;
            }
        }
        return sb.ToString();
    }

    private void UpdateLabel()
    {
        if (_textComponent is not null && _textComponent.IsAlive)
        {
            // One mask character per UTF-16 unit, not per visible character, keeps caret indices
            // valid in the masked label.
            _textComponent.text = contentType == ContentType.Password ? new string(asteriskChar, _text.Length) : _text;
        }
        if (placeholder is not null && placeholder.IsAlive) placeholder.enabled = _text.Length == 0;
    }

    public void Render(RenderContext ctx)
    {
        if (!isFocused || _textComponent is null || !_textComponent.IsAlive || !_textComponent.isActiveAndEnabled) return;
        var t = _textComponent;
        var world = t.rectTransform.LocalToWorld;
        if (HasSelection)
        {
            var s = Math.Min(_anchor, _caret);
            var e = Math.Max(_anchor, _caret);
            // One highlight per line of the selection.
            var segStart = s;
            // Runs one past the last selected index so the final segment is closed too. For
            // "ab\ncd" with 1 to 4 selected, the line feed at 2 closes segment 1–2 and the end
            // closes 3–4.
            for (var i = s; i <= e; i++)
            {
                if (i < e && _text[i] != '\n') continue;
                if (t.TryGetCaret(segStart, out var x0, out var b0, out var a0, out var d0) && t.TryGetCaret(i, out var x1, out var b1, out _, out _) && b0 == b1)
                {
                    var c = selectionColor;
                    c.a *= ctx.Alpha;
                    ctx.List.AddRect(world, Rect.MinMax(x0, b0 - d0, x1, b0 + a0), c.ToColor32(), Texture2D.White, default, BlendMaterial.Normal, ctx.Order, ctx.Clip);
                }
                segStart = i + 1;
            }
        }
        // A one-second cycle with the caret visible for the first 0.6 s: at 0.5 s the value is 1.0
        // and it shows, at 0.7 s it is 1.4 and it is hidden.
        var blinkOn = (gameObject.Host.Time.unscaledTime * 2f) % 2f < 1.2f;
        if (blinkOn && t.TryGetCaret(_caret, out var x, out var baseline, out var asc, out var desc))
        {
            var c = caretColor;
            c.a *= ctx.Alpha;
            ctx.List.AddRect(world, Rect.MinMax(x, baseline - desc, x + 3, baseline + asc), c.ToColor32(), Texture2D.White, default, BlendMaterial.Normal, ctx.Order, ctx.Clip);
        }
    }
}
