/*
 * Drives text input fields the way a user does, with taps, typed text and key presses, and checks
 * the text, caret, selection and events that result. Make builds a fixture with one field and
 * records its events; Type and Press queue input on the test host and step it once, which is when
 * the field handles it. A field takes input only while it has focus, so each test taps it or calls
 * ActivateInputField before typing.
 */
using Vantorix.Engine.UI;
using static Vantorix.Engine.Tests.UI.UiFixture;

namespace Vantorix.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// Setup runs before the listeners are attached, so changes it makes are not recorded. The
    /// caller owns the returned fixture and has to dispose it. The field is 600 by 80 in the middle
    /// of the canvas, which is why a tap at (540, 960) hits it.
    /// </summary>
    private static (UiFixture f, InputField field, List<string> changes, List<string> ends) Make(Action<InputField>? setup = null)
    {
        var f = new UiFixture();
        InputField field = null!;
        f.Build("field", n => n.At(0, 0, 600, 80).Image(null, Color.white).InputField(out field, "Name"));
        setup?.Invoke(field);
        var changes = new List<string>();
        var ends = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ends.Add);
        return (f, field, changes, ends);
    }

    /// <summary>
    /// The whole string arrives in one step, so the field handles it as one edit and raises
    /// onValueChanged once for it.
    /// </summary>
    private static void Type(UiFixture f, string text)
    {
        f.T.Input.AddText(text);
        f.T.Step();
    }

    /// <summary>
    /// Modifiers go down before the key, so the step sees the full combination. The releases are
    /// set after the step and reach the field only with the next one, so two presses of one key in
    /// a row arrive as release and press within a single step.
    /// </summary>
    private static void Press(UiFixture f, Key k, params Key[] held)
    {
        foreach (var h in held) f.T.Input.SetKey(h, true);
        f.T.Input.SetKey(k, true);
        f.T.Step();
        f.T.Input.SetKey(k, false);
        foreach (var h in held) f.T.Input.SetKey(h, false);
    }

    [Fact]
    public void ClickFocusesTypingEditsAndEnterEndsTheEdit()
    {
        var (f, field, changes, ends) = Make();
        using var _ = f;
        // The placeholder shows only while the text is empty, and typing switches it off below.
        Assert.True(field.placeholder!.enabled);
        f.T.Tap(P(540, 960));
        Assert.True(field.isFocused);
        Type(f, "Hero");
        Type(f, "名前"); // an IME commit arrives as typed text
        Assert.Equal("Hero名前", field.text);
        Assert.Equal("Hero名前", field.textComponent!.text);
        Assert.False(field.placeholder.enabled);
        Press(f, Key.Backspace);
        Assert.Equal("Hero名", field.text);
        Press(f, Key.Enter);
        Assert.False(field.isFocused);
        // Enter ends the edit with the final text and raises no further change, so the last entry
        // of changes is the one from Backspace.
        Assert.Equal(new[] { "Hero名" }, ends);
        Assert.Equal(new[] { "Hero", "Hero名前", "Hero名" }, changes);
    }

    /// <summary>
    /// With limit 4, "ab" and the emoji's two units fill the field and "c" is dropped. With limit 3
    /// only one unit is left, so the emoji is dropped whole. A limit of 0 means no limit.
    /// </summary>
    [Theory]
    [InlineData(5, "abcdefg", "abcde")]
    [InlineData(4, "ab😀c", "ab😀")]      // the pair counts two units
    [InlineData(3, "ab😀", "ab")]         // never half a pair
    [InlineData(0, "no limit at all", "no limit at all")]
    public void LimitCountsUtf16Units(int limit, string typed, string expected)
    {
        var (f, field, _, _) = Make(x => x.characterLimit = limit);
        using var _f = f;
        field.ActivateInputField();
        Type(f, typed);
        Assert.Equal(expected, field.text);
        Type(f, "z");
        // A full field ignores the extra letter. In the row with limit 3 the text is only two
        // units long, so "z" still fits and the result is "abz".
        if (limit > 0 && expected.Length == limit) Assert.Equal(expected, field.text);
        else Assert.Equal(expected + "z", field.text);
    }

    /// <summary>
    /// A minus is kept only as the first character: "4-2" loses it, and "--5" loses the second one.
    /// Digits mean 0 to 9 only, so the Arabic-Indic digits of the last row are refused.
    /// </summary>
    [Theory]
    [InlineData("12a3", "123")]
    [InlineData("-42", "-42")]
    [InlineData("4-2", "42")]
    [InlineData("--5", "-5")]
    [InlineData("1.5", "15")]
    [InlineData("١٢", "")]
    public void IntegerFieldsKeepDigitsAndALeadingMinus(string typed, string expected)
    {
        var (f, field, _, _) = Make(x => x.contentType = InputField.ContentType.IntegerNumber);
        using var _f = f;
        field.ActivateInputField();
        Type(f, typed);
        Assert.Equal(expected, field.text);
    }

    [Fact]
    public void PasteGoesThroughTheSameRules()
    {
        var (f, field, _, _) = Make(x => x.characterLimit = 6);
        using var _f = f;
        // The field is single line, so the line break is removed before the limit counts. "line1"
        // takes five units and the sixth goes to the "l" of the second line.
        f.T.Input.ClipboardReader = () => "line1\r\nline2";
        field.ActivateInputField();
        Press(f, Key.V, Key.LeftControl);
        Assert.Equal("line1l", field.text);

        // Selection is replaced by the paste; select all first.
        f.T.Input.ClipboardReader = () => "xy";
        // The field is full at six units, so the paste can only succeed because it replaces the
        // selected text instead of adding to it.
        Press(f, Key.A, Key.LeftControl);
        Press(f, Key.V, Key.LeftControl);
        Assert.Equal("xy", field.text);

        // A reader that returns null stands for a clipboard without text; pasting then leaves the
        // field as it was.
        f.T.Input.ClipboardReader = () => null;
        Press(f, Key.V, Key.LeftControl);
        Assert.Equal("xy", field.text);
    }

    [Fact]
    public void CaretMovesOverSurrogatePairsAndDeleteWorksAtIt()
    {
        var (f, field, _, _) = Make();
        using var _f = f;
        field.ActivateInputField();
        // In UTF-16 units the emoji takes positions 1 and 2, and the caret starts at 4 after "b".
        // The first Left goes to 3, the second jumps over both units to 1, and Delete there
        // removes the pair as a whole.
        Type(f, "a😀b");
        Press(f, Key.Left);
        Press(f, Key.Left);
        Assert.Equal(1, field.caretPosition);
        Press(f, Key.Delete);
        Assert.Equal("ab", field.text);
        Press(f, Key.Home);
        Type(f, ">");
        Assert.Equal(">ab", field.text);
    }

    [Fact]
    public void MultiLineFieldsTakeNewlinesAndSingleLineFieldsDrop()
    {
        // In this mode Enter inserts a newline and keeps the focus, so no end of edit may be
        // reported.
        var (f, field, _, ends) = Make(x => x.lineType = InputField.LineType.MultiLineNewline);
        using var _f = f;
        field.ActivateInputField();
        Type(f, "a");
        Press(f, Key.Enter);
        Type(f, "b\nc");
        Assert.Equal("a\nb\nc", field.text);
        Assert.True(field.isFocused);
        Assert.Empty(ends);
        Assert.Equal(2, field.textComponent!.lineCount); // a third line does not fit the 80-unit box
        field.textComponent.verticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(3, field.textComponent.lineCount);

        field.lineType = InputField.LineType.SingleLine;
        // Text set from code passes the same line rule as typed text, so the newline is dropped
        // and its neighbours join.
        field.text = "x\ny";
        Assert.Equal("xy", field.text);
    }

    [Fact]
    public void TappingElsewhereEndsEditingAndMarkupStaysPlain()
    {
        var (f, field, _, ends) = Make();
        using var _f = f;
        f.T.Tap(P(540, 960));
        Type(f, "<color=red>x</color>");
        // The field covers x 240 to 840 and y 920 to 1000, so this tap lands outside it.
        f.T.Tap(P(50, 50));
        Assert.False(field.isFocused);
        Assert.Single(ends);
        Assert.Equal("<color=red>x</color>", field.textComponent!.shownText);
    }

    [Fact]
    public void DrawsACaretWhileFocused()
    {
        var (f, field, _, _) = Make();
        using var _f = f;
        // This step draws a frame without focus to compare with. The text stays empty in both
        // frames, so typed glyphs cannot account for the larger count.
        f.T.Step();
        var before = f.T.Backend.LastFrame!.Count;
        field.ActivateInputField();
        f.T.Step();
        Assert.True(f.T.Backend.LastFrame!.Count > before);
    }
}

public class InputFieldCaretTests
{
    [Fact]
    public void FirstClickSelectsAllAndASecondClickPlacesTheCaret()
    {
        using var f = new UiFixture();
        InputField field = null!;
        // Bottom left anchoring and an inset of 0 let the text start at the field's own left edge,
        // so canvas positions can be used for taps.
        f.Build("field", n => n.Anchor(Vantorix.Engine.Layout.AnchorPreset.BottomLeft).Pivot(0, 0).At(0, 0, 600, 80).Image().InputField(out field, "", inset: 0));
        field.text = "abcdef";
        f.T.Tap(P(300, 40));
        // The tap that gives focus selects everything from 0 to 6, wherever in the field it lands.
        Assert.Equal(0, field.selectionAnchorPosition);
        Assert.Equal(6, field.selectionFocusPosition);
        field.textComponent!.TryGetCaret(3, out var x3, out var baseline, out _, out _);
        // TryGetCaret answers in the label's local space while Tap wants a canvas position. One
        // unit to the right of gap 3 is still closer to it than to gap 4.
        var at = field.textComponent.rectTransform.TransformPoint(P(x3 + 1, baseline));
        f.T.Tap(at);
        Assert.Equal(3, field.caretPosition);
        Assert.Equal(3, field.selectionAnchorPosition);
        // x 590 is inside the 600 wide field but beyond the last letter, so the caret goes to the
        // end of the text.
        f.T.Tap(P(590, 40)); // past the end
        Assert.Equal(6, field.caretPosition);
    }
}
