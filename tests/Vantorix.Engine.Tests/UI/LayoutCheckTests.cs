/*
 * Runs LayoutCheck over small screens and compares the rules it reports with the rule each screen
 * is meant to break, if any. The Cases table pairs a window size and a build action with that
 * rule; the test looks a case up by name, builds it on a Screen, steps the host so that everything
 * is laid out and drawn, and then calls LayoutCheck.Run. A second test varies only the text of one
 * label, and a third checks the contrast formula by itself.
 */
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace Vantorix.Engine.Tests.UI;

/// <summary>One small screen per fault the check is there to catch, and its sound twin that passes.</summary>
public sealed class LayoutCheckTests
{
    /// <summary>
    /// Colours are picked by their contrast with white text: about 16:1 on Dark, 5:1 on Blue and
    /// 1.1:1 on Cream. Changing one can turn a passing case into a LowContrast report or the other
    /// way round.
    /// </summary>
    private static readonly Color Dark = new(0.10f, 0.12f, 0.20f, 1f);
    private static readonly Color Cream = new(0.97f, 0.96f, 0.93f, 1f);
    private static readonly Color Blue = new(0.20f, 0.42f, 0.80f, 1f);
    // White on it is 3.1:1: enough for large text only.
    private static readonly Color Grey = new(0.55f, 0.57f, 0.62f, 1f);

    /// <summary>
    /// A test host with the standard canvases and a dark backdrop. The backdrop is built first, so
    /// everything a case adds to Main draws over it, and white labels have a known dark ground.
    /// Disposing the screen disposes the host.
    /// </summary>
    private sealed class Screen : IDisposable
    {
        public Screen(int width, int height)
        {
            T = new TestHost(null, width, height);
            Canvases = UiCanvases.CreateStandard();
            Ui.Build(Main, "Backdrop", n => n.Stretch().Image(color: Dark));
            T.Step();
        }

        public TestHost T { get; }

        public UiCanvases Canvases { get; }

        /// <summary>
        /// Cases build into the safe area, so their content moves in with the insets. A case that
        /// wants to ignore them has to use the canvas object itself.
        /// </summary>
        public GameObject Main => UiCanvases.SafeArea(Canvases.Main).gameObject;

        /// <summary>
        /// It shares the window with Main but sits on another canvas, which matters to the check
        /// when one thing covers another.
        /// </summary>
        public GameObject Dialogs => UiCanvases.SafeArea(Canvases.DialogBox).gameObject;

        public void Dispose() => T.Dispose();
    }

    /// <summary>
    /// x and y are offsets of the label's centre from the centre of its parent, so on a full canvas
    /// the edges are at x -540 and 540 and y -960 and 960. With rich set, markup is read; otherwise
    /// tags stay visible as typed.
    /// </summary>
    private static UiNode Label(GameObject parent, string name, float x, float y, float w, float h, string text, int size, Color color, bool rich = false) =>
        Ui.Build(parent, name, n =>
        {
            n.At(x, y, w, h);
            if (rich) n.RichText(text, size, color);
            else n.Text(text, size, color);
        });

    /// <summary>
    /// A flat image placed like a label. Siblings draw in the order they are built, so a panel
    /// covers what came before it and lies behind what comes after.
    /// </summary>
    private static void Panel(GameObject parent, string name, float x, float y, float w, float h, Color color) =>
        Ui.Build(parent, name, n => n.At(x, y, w, h).Image(color: color));

    // name: (window, screen, rule expected or null for a pass)
    private static readonly Dictionary<string, (int w, int h, Action<Screen> build, string? rule)> Cases = new()
    {
        ["a sound button"] = (540, 960, s => Ui.Build(s.Main, "Guest", n => n.At(0, 0, 700, 110).Image(color: Blue).Button(() => { })
            .Child("Label", l => l.Stretch().Text("Play as guest", 40, Color.white))), null),
        ["a button half off the canvas"] = (540, 960, s => Ui.Build(s.Main, "Off", n => n.At(520, 0, 200, 110).Image(color: Blue).Button(() => { })), LayoutCheck.OutsideSafeArea),
        ["buttons of a list scrolled past the bottom of its masked view"] = (540, 960, s => Ui.Build(s.Main, "List", n => n.At(0, 0, 800, 600).Mask()
            .Child("Row1", r => r.At(0, 0, 700, 110).Image(color: Blue).Button(() => { }))
            .Child("Row2", r => r.At(0, -1200, 700, 110).Image(color: Blue).Button(() => { }))), null),
        ["a button of a masked view that itself reaches off the canvas"] = (540, 960, s => Ui.Build(s.Main, "List", n => n.At(400, 0, 800, 600).Mask()
            .Child("Row", r => r.At(0, 0, 700, 110).Image(color: Blue).Button(() => { }))), LayoutCheck.OutsideSafeArea),
        ["a button under the notch"] = (540, 960, s =>
        {
            // With a top inset of 120 the safe area ends at y 1800. The button hangs 70 units
            // below the canvas's top edge at 1920, so part of it reaches above that line.
            s.Canvases.SetSafeAreaInsets(0, 0, 0, 120);
            // Placed on the canvas itself, not in its safe area.
            Ui.Build(s.Canvases.Main.gameObject, "Top", n => n.Anchor(AnchorPreset.Top).At(0, -70, 200, 110).Image(color: Blue).Button(() => { }));
        }, LayoutCheck.OutsideSafeArea),
        ["a button slid away off the canvas"] = (540, 960, s => Ui.Build(s.Main, "Gone", n => n.At(1400, 0, 200, 110).Image(color: Blue).Button(() => { })), null),
        ["a label squeezed into a default-size button"] = (540, 960, s => Label(s.Main, "Squeezed", 0, 0, 100, 100, "WeChat login", 40, Color.white), LayoutCheck.WordWrapped),
        ["a label wrapped between words"] = (540, 960, s => Label(s.Main, "Wrapped", 0, 0, 300, 120, "Play as guest", 40, Color.white), null),
        ["lines that do not fit"] = (540, 960, s => Label(s.Main, "Tall", 0, 0, 600, 50, "one\ntwo\nthree", 40, Color.white), LayoutCheck.TextCut),
        ["a label clipped by its mask"] = (540, 960, s => Ui.Build(s.Main, "Mask", n => n.At(0, 0, 200, 80).Mask()
            .Child("Label", l => l.At(0, 0, 700, 80).Text("A rather long line of text", 40, Color.white))), LayoutCheck.TextCut),
        ["a list row scrolled out of its mask"] = (540, 960, s => Ui.Build(s.Main, "List", n => n.At(0, 0, 600, 200).Mask()
            .Child("Row", l => l.At(0, -400, 600, 80).Text("Row further down", 40, Color.white))), null),
        ["a button scrolled out of its list"] = (540, 960, s => Ui.Build(s.Main, "List", n => n.At(0, 0, 600, 200).Mask()
            .Child("Row", r => r.At(0, -400, 600, 110).Image(color: Blue).Button(() => { }))), null),
        ["a label half covered by its own screen"] = (540, 960, s =>
        {
            // The label's box spans y -30 to 30 and the frame y 10 to 70, so the frame, drawn
            // later, covers the upper 20 units of the label's box and leaves the rest showing.
            Label(s.Main, "Advice", 0, 0, 800, 60, "Play in moderation", 40, Color.white);
            Panel(s.Main, "Frame", 0, 40, 900, 60, Cream);
        }, LayoutCheck.TextCut),
        ["a label half covered by a dialog behind its dim, on the same canvas"] = (540, 960, s =>
        {
            Label(s.Main, "Row", 0, 0, 800, 60, "Play in moderation", 40, Color.white);
            // The dim is three times the canvas in both directions and is drawn between the row
            // and the dialog. It marks the row as background, which turns the same overlap as in
            // the case before into a pass.
            Panel(s.Main, "Dim", 0, 0, 3240, 5760, new Color(0, 0, 0, 0.6f));
            Panel(s.Main, "Dialog", 0, 40, 900, 60, Cream);
        }, null),
        ["a label of a dialog behind its dim over a label of the screen, on the same canvas"] = (540, 960, s =>
        {
            Label(s.Main, "Row", 0, 0, 800, 60, "Play in moderation", 40, Color.white);
            Panel(s.Main, "Dim", 0, 0, 3240, 5760, new Color(0, 0, 0, 0.6f));
            // The title's box spans y -10 to 50 and the row's -30 to 30, so 40 units overlap.
            // Without the dim between them this would be the fault of two labels running into each
            // other.
            Label(s.Main, "Title", 0, 20, 800, 60, "Party Abilities", 40, Color.white);
        }, null),
        ["a label under a dialog of another canvas"] = (540, 960, s =>
        {
            Label(s.Main, "Logo", 0, 0, 800, 60, "VANTORIX", 40, Color.white);
            // The cover has the same size and offset as the frame that cuts "Advice" above. Only
            // the canvas differs, and a dialog there may cover the screen below.
            Panel(s.Dialogs, "Dialog", 0, 40, 900, 60, Cream);
        }, null),
        ["a grey label wholly hidden under a panel"] = (540, 960, s =>
        {
            // Dark text on the dark backdrop has a contrast of 1:1. The case passes only because
            // text that is covered completely is left out of the checks.
            Label(s.Main, "Hidden", 0, 0, 400, 60, "hidden", 40, Dark);
            Panel(s.Main, "Cover", 0, 0, 600, 200, Cream);
        }, null),
        ["two labels of one screen running into each other"] = (540, 960, s =>
        {
            // The boxes are 60 high but their centres are only 20 apart, so they share 40 units of
            // height and the lines print over each other.
            Label(s.Main, "Advice", 0, 0, 900, 60, "Plan your time well", 32, Color.white);
            Label(s.Main, "Legal", 0, -20, 900, 60, "A work of fiction", 32, Color.white);
        }, LayoutCheck.TextCut),
        ["two labels stacked apart"] = (540, 960, s =>
        {
            Label(s.Main, "Advice", 0, 0, 900, 60, "Plan your time well", 32, Color.white);
            // At 60 units apart the two boxes just touch at y -30 and share no area, so this is
            // the closest spacing that passes at this height.
            Label(s.Main, "Legal", 0, -60, 900, 60, "A work of fiction", 32, Color.white);
        }, null),
        ["markup in a plain label"] = (540, 960, s => Label(s.Main, "Version", 0, 0, 800, 60, "Version <color=yellow>1.0.0</color>", 32, Color.white), LayoutCheck.RawMarkup),
        ["markup in a rich label"] = (540, 960, s => Label(s.Main, "Version", 0, 0, 800, 60, "Version <color=yellow>1.0.0</color>", 32, Color.white, rich: true), null),
        ["a yellow figure on a light dialog"] = (540, 960, s =>
        {
            Panel(s.Main, "Dialog", 0, 0, 900, 300, Cream);
            // The label's own dark colour reads well on cream and only the yellow number does not,
            // so the check has to use the colour each glyph is drawn in.
            Label(s.Main, "Rule", 0, 0, 800, 60, "You are <color=yellow>18</color> or older", 32, new Color(0.12f, 0.12f, 0.16f, 1f), rich: true);
        }, LayoutCheck.LowContrast),
        ["white on cream"] = (540, 960, s =>
        {
            Panel(s.Main, "Dialog", 0, 0, 900, 300, Cream);
            // White on Cream is about 1.1:1, far too little at any text size.
            Label(s.Main, "Box", 0, 0, 400, 60, "Register", 32, Color.white);
        }, LayoutCheck.LowContrast),
        ["white body text on grey"] = (540, 960, s =>
        {
            Panel(s.Main, "Button", 0, 0, 400, 110, Grey);
            // At size 40 the text counts as body text, for which the 3.1:1 of white on Grey is not
            // enough.
            Label(s.Main, "Label", 0, 0, 400, 110, "Cancel", 40, Color.white);
        }, LayoutCheck.LowContrast),
        ["white large text on grey"] = (540, 960, s =>
        {
            Panel(s.Main, "Button", 0, 0, 600, 140, Grey);
            // Size 80 counts as large text, which 3.1:1 satisfies. The button is bigger only so
            // that the word still fits on one line.
            Label(s.Main, "Label", 0, 0, 600, 140, "Cancel", 80, Color.white);
        }, null),
        ["white on a light splash behind a dim half-transparent layer"] = (540, 960, s =>
        {
            Panel(s.Main, "Splash", 0, 0, 1080, 1920, new Color(0.96f, 0.96f, 0.98f, 1f));
            // With an alpha of 0.05 this layer hardly darkens the splash: red goes from 0.96 to
            // 0.96 * 0.95 + 0.25 * 0.05, about 0.92. The check must blend the layers, since taking
            // this blue as solid would let the white title pass.
            Panel(s.Main, "Effect", 0, 0, 1000, 200, new Color(0.25f, 0.35f, 0.75f, 0.05f));
            Label(s.Main, "Title", 0, 0, 1000, 200, "VANTORIX", 120, Color.white);
        }, LayoutCheck.LowContrast),
        ["a label faded out with its group"] = (540, 960, s => Ui.Build(s.Main, "Faded", n => n.Stretch().Group(0f)
            .Child("Label", l => l.At(0, 0, 400, 60).Text("gone", 40, Dark))), null),
        ["small print on the smallest window"] = (360, 640, s => Label(s.Main, "Legal", 0, 0, 1000, 30, "Vantorix is a work of fiction.", 20, Color.white), LayoutCheck.TextTooSmall),
        // A bar placed against the window's edge rather than the picture's runs into the letterbox.
        ["a bar past the picture's edge in a wide window"] = (900, 700, s => Panel(s.Main, "Bar", -600, 0, 400, 100, Blue), LayoutCheck.OutsidePicture),
        ["a bar past the picture's edge in a tall window"] = (700, 1400, s => Panel(s.Main, "Bar", 0, 1000, 400, 200, Blue), LayoutCheck.OutsidePicture),
        ["a bar inside the picture in a wide window"] = (900, 700, s => Panel(s.Main, "Bar", -300, 0, 400, 100, Blue), null),
        // A dialog's dimming mask past the picture leaves the black bars black.
        ["a dark mask past the picture in a wide window"] = (900, 700, s => Panel(s.Dialogs, "DialogMask", 0, 0, 3240, 5760, new Color(0, 0, 0, 0.6f)), null),
        // Without bars the window itself ends the picture: nothing drawn past it shows.
        ["a bar past the picture's edge in a window of its shape"] = (540, 960, s => Panel(s.Main, "Bar", -600, 0, 400, 100, Blue), null),
        ["small print on a larger window"] = (540, 960, s => Label(s.Main, "Legal", 0, 0, 1000, 30, "Vantorix is a work of fiction.", 20, Color.white), null),
    };

    /// <summary>
    /// Only the names are handed to xUnit, because a string can be listed and rerun as a case of
    /// its own while a build delegate cannot be serialised.
    /// </summary>
    public static TheoryData<string> Names() => new(Cases.Keys);

    /// <summary>
    /// A case without a rule must give no problem of any kind. A case with one passes as soon as
    /// that rule is among the problems, even if others are reported too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void The_check_finds_the_fault_of_each_screen_and_passes_its_sound_twin(string name)
    {
        var (w, h, build, rule) = Cases[name];
        // The window size matters because it scales the picture. Text of size 20 is 20 * 360 /
        // 1080, about 6.7 pixels, in the 360 by 640 window and 10 pixels at 540 by 960. A 900 by
        // 700 window has another shape than the canvas and so gets side bars, which the
        // OutsidePicture cases need.
        using var s = new Screen(w, h);
        build(s);
        // The screen was last stepped before the case added its nodes, so without this step they
        // would not yet be drawn when the check runs.
        s.T.Step();
        var problems = LayoutCheck.Run(s.T.Host);
        // The problems are joined into the failure message, so a failing case names what was found
        // instead of only a count.
        if (rule is null) Assert.True(problems.Count == 0, string.Join("\n", problems));
        else Assert.True(problems.Any(p => p.Rule == rule), "expected " + rule + ", found:\n" + string.Join("\n", problems));
    }

    // What one label shows, and the rule it breaks (null: a real text that passes).
    [Theory]
    [InlineData("mail_login_bonus", LayoutCheck.RawKey)]
    [InlineData("Yes: common_button_yes", LayoutCheck.RawKey)]
    [InlineData("help_title", LayoutCheck.RawKey)]
    [InlineData("The room closes in $p$ s", LayoutCheck.UnfilledParameter)]
    [InlineData("Welcome, $name$!", LayoutCheck.UnfilledParameter)]
    [InlineData("Lv {0}", LayoutCheck.UnfilledParameter)]
    [InlineData("Rex#the#Rich", LayoutCheck.WordSeparator)]
    [InlineData("Bold</b>", LayoutCheck.RawMarkup)]
    [InlineData("Gems <sprite name=gem>", LayoutCheck.RawMarkup)]
    [InlineData("Lv <color=yellow>60</color>", LayoutCheck.RawMarkup)]
    [InlineData("Rex the Rich", null)]
    [InlineData("rex_99", null)]
    [InlineData("Lv 60  Wins 12  Losses 3", null)]
    [InlineData("#1 of 200", null)]
    [InlineData("Gems: 1,250 (100%)", null)]
    [InlineData("See you in the arena <3", null)]
    [InlineData("Stage 1-2 at 12:30", null)]
    public void The_text_check_finds_keys_unfilled_parameters_separators_and_markup_and_passes_real_texts(string text, string? rule)
    {
        using var s = new Screen(540, 960);
        // A wide box, one line and white on the dark backdrop keep the layout and contrast rules
        // quiet, so a report can only come from the text.
        Label(s.Main, "Line", 0, 0, 1000, 80, text, 40, Color.white);
        s.T.Step();
        // "help_title" is a key of the dictionary; "rex_99" is no key, only a name.
        var problems = LayoutCheck.Run(s.T.Host, new LayoutCheck.Options { IsDictionaryKey = k => k == "help_title" });
        // The predicate accepts help_title alone, so mail_login_bonus and common_button_yes have
        // to be recognised by their form. Near misses such as "<3", "#1" and "(100%)" must give no
        // problem at all.
        if (rule is null) Assert.True(problems.Count == 0, string.Join("\n", problems));
        else Assert.True(problems.Any(p => p.Rule == rule), "expected " + rule + ", found:\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// The ratio is (lighter + 0.05) / (darker + 0.05) over relative luminance, so white on black
    /// gives 1.05 / 0.05 = 21 and equal colours give 1. The grey of 0.463 has a luminance of about
    /// 0.181, and 1.05 / 0.231 is 4.54. That row passes the darker colour first, so the order of
    /// the arguments must not matter.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f, 21.0)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 1.0)]
    [InlineData(0.463f, 0.463f, 0.463f, 1f, 1f, 1f, 4.54)]
    public void Contrast_ratios_follow_the_wcag_formula(float r1, float g1, float b1, float r2, float g2, float b2, double expected)
    {
        // Two decimals are compared, because the conversion to luminance uses a power function and
        // does not give round numbers.
        Assert.Equal(expected, LayoutCheck.ContrastRatio(new Color(r1, g1, b1, 1), new Color(r2, g2, b2, 1)), 2);
    }
}
