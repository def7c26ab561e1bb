/*
 * Builds a page of engine widgets as rows in a vertical column, and supplies a scripted test that
 * clicks and types on them. Build delegates the denser rows to Toggles, SliderRow, Images and
 * Groups, while Row sets the height of each row. The test finds widgets by paths made of the child
 * names given here, so renaming a child means changing the path too. Its expected values also
 * depend on the setup: the 12-character limit cuts "Aria of the Vale" to "Aria of the ", and the
 * integer field reduces "12 apples 3" to "123". After the build, listeners and FillCycler keep the
 * page changing.
 */
using System.Globalization;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.Testing;
using Vantorix.Engine.UI;

namespace Vantorix.Desktop.Gallery;

/// <summary>Every widget of the engine UI on one page: buttons, toggles, slider, fields, images, groups and masks.</summary>
public sealed class UiWidgetsPage : IGalleryPage, IGalleryTestScene
{
    private static readonly Color Ink = new(0.12f, 0.13f, 0.17f);
    private static readonly Color Accent = new(0.32f, 0.61f, 0.93f);

    public string Title => "UI widgets";

    public int Order => 100;

    public void Build(GameObject root)
    {
        var panel = UiGallerySprites.Panel;
        // The seven row heights add up to 920, and six gaps of 24 make the column 1064 units tall.
        Ui.Build(root, "UiWidgets", page => page.Stretch().Image(null, new Color(0.93f, 0.94f, 0.96f))
            .Child("Title", t => t.Anchor(AnchorPreset.StretchTop).Pos(0, -30).Size(-60, 80).Text("Widgets", 56, Ink, TextAnchor.MiddleLeft))
            .Child("Column", col => col.Stretch(40, 40, 40, 130).VerticalLayout(24, new RectOffset(0, 0, 0, 0), TextAnchor.UpperCenter, controlWidth: true, controlHeight: true)
                .Do(c => c.Get<VerticalLayoutGroup>().childForceExpandWidth = true)
                .Child("Buttons", row => Row(row, 120).HorizontalLayout(24, alignment: TextAnchor.MiddleLeft)
                    .Child("Ok", b => LabelButton(b, panel, "OK", Accent, out var count, out var label)
                        .Get<Button>().onClick.AddListener(() => label.text = "OK ×" + (++count[0]).ToString(CultureInfo.InvariantCulture)))
                    .Child("Disabled", b => LabelButton(b, panel, "Disabled", Accent, out _, out _).Get<Button>().interactable = false)
                    .Child("Grey", b => LabelButton(b, panel, "Grey", new Color(0.9f, 0.5f, 0.3f), out _, out _).Get<Image>().material = BlendMaterial.GreyScale))
                .Child("Toggles", row => Toggles(Row(row, 90)))
                .Child("Slider", row => SliderRow(Row(row, 80)))
                .Child("Fields", row => Row(row, 100).HorizontalLayout(24, alignment: TextAnchor.MiddleLeft)
                    .Child("Name", f => f.Size(560, 90).Image(panel, Color.white, ImageType.Sliced).InputField(out var field, "Player name (12)").Do(_ => field.characterLimit = 12))
                    .Child("Count", f => f.Size(360, 90).Image(panel, Color.white, ImageType.Sliced).InputField(out var num, "Amount").Do(_ => num.contentType = InputField.ContentType.IntegerNumber)))
                .Child("Memo", f => Row(f, 170).Image(panel, Color.white, ImageType.Sliced).InputField(out var memo, "Multi-line memo (Enter for a new line)")
                    .Do(_ =>
                    {
                        // Changes the field that InputField has just created, so this has to run
                        // after that call in the chain.
                        memo.lineType = InputField.LineType.MultiLineNewline;
                        memo.textComponent!.alignment = TextAnchor.UpperLeft;
                        ((Engine.UI.Text)memo.placeholder!).alignment = TextAnchor.UpperLeft;
                        // The text and the placeholder get identical insets and alignment, so
                        // typed text starts where the hint stood.
                        memo.textComponent.rectTransform.Stretch(16, 12, 16, 12);
                        memo.placeholder.rectTransform.Stretch(16, 12, 16, 12);
                    }))
                .Child("Images", row => Images(Row(row, 200), panel))
                .Child("Groups", row => Groups(Row(row, 160), panel))));
    }

    /// <summary>Clicks, typing and checks over the page's widgets, as a screen's test scene would do them.</summary>
    public TestScene CreateTestScene() => new TestScene("UI widgets")
        .Frames(1)
        .AssertText("Buttons/Ok/Label", "OK")
        .Click("Buttons/Ok")
        .Click("Buttons/Ok")
        .AssertText("Buttons/Ok/Label", "OK ×2")
        .AssertInteractable("Buttons/Disabled", false)
        .Click("Toggles/Hard")
        .Assert("Hard is the one difficulty on", () => IsOn("Toggles/Hard") && !IsOn("Toggles/Normal"))
        .Type("Fields/Name", "Aria of the Vale")
        .AssertText("Fields/Name", "Aria of the ")
        .Type("Fields/Count", "12 apples 3")
        .AssertText("Fields/Count", "123")
        .Press(Key.Escape)
        .AssertInteractable("Groups/Locked", false);

    /// <summary>
    /// Reads the live toggle at the moment of the call. The test wraps it in a lambda so that the
    /// state is read when the assertion is evaluated, after the click on Hard. A path to an object
    /// without a Toggle ends in a null reference exception.
    /// </summary>
    private static bool IsOn(string path) => WidgetPath.Find(EngineHost.Current!, path).GetComponent<Toggle>()!.isOn;

    /// <summary>
    /// Sets the height alone; the width comes from the column, which controls and expands it.
    /// </summary>
    private static UiNode Row(UiNode n, float height) => n.LayoutSize(preferredHeight: height);

    /// <summary>
    /// Returns the button's node rather than its label, so callers can go on to fetch the Button or
    /// Image from it. The click count and the label come back as out values for callers that want
    /// to update them.
    /// </summary>
    private static UiNode LabelButton(UiNode b, Sprite panel, string text, Color color, out int[] count, out Engine.UI.Text label)
    {
        // A one-element array is a shared cell: the OK handler increments it in place, so two
        // clicks give "OK ×1" and then "OK ×2".
        count = new int[1];
        b.Size(300, 110).Image(panel, color, ImageType.Sliced).Button()
            .Child("Label", l => l.Stretch().Text(out var t, text, 40, Color.white).Do(_ => t.fontStyle = FontStyle.Bold));
        // C# does not let a lambda assign an out parameter, so the label is looked up by name once
        // the child exists. The name must match the one passed to Child.
        label = b.Find("Label").Get<Engine.UI.Text>();
        return b;
    }

    private static void Toggles(UiNode row)
    {
        // The group is created before the toggles because each difficulty toggle receives it as an
        // argument. It links them, so that choosing Hard switches Normal off, as the test expects.
        row.HorizontalLayout(20, alignment: TextAnchor.MiddleLeft).Add(out ToggleGroup group);
        var names = new[] { "Easy", "Normal", "Hard" };
        for (var i = 0; i < names.Length; i++)
        {
            // Index 1 makes Normal the difficulty that starts on.
            var on = i == 1;
            // The callbacks read the loop variable directly, which works because Child runs them
            // before the loop moves on. The toggle is added last, since it needs the Check image
            // that was built just before it.
            row.Child(names[i], t => t.Size(230, 80).Image(UiGallerySprites.Panel, Color.white, ImageType.Sliced)
                .Child("Box", b => b.Anchor(AnchorPreset.Left).Pos(20, 0).Size(44, 44).Image(UiGallerySprites.Disc, new Color(0.8f, 0.82f, 0.86f), raycastTarget: false)
                    .Child("Check", c => c.Stretch(8, 8, 8, 8).Image(UiGallerySprites.Disc, Accent, raycastTarget: false)))
                .Child("Label", l => l.Stretch(80, 0, 10, 0).Text(names[i], 36, Ink, TextAnchor.MiddleLeft))
                .Do(n => n.Toggle(out _, n.Find("Box/Check").Get<Image>(), on, group)));
        }
        // Mute is given no group, so it switches independently of the difficulties, and it starts
        // off.
        row.Child("Mute", t => t.Size(200, 80).Image(UiGallerySprites.Panel, Color.white, ImageType.Sliced)
            .Child("Check", c => c.Anchor(AnchorPreset.Left).Pos(20, 0).Size(44, 44).Image(null, new Color(0.35f, 0.78f, 0.49f), raycastTarget: false))
            .Child("Label", l => l.Stretch(80, 0, 10, 0).Text("Mute", 36, Ink, TextAnchor.MiddleLeft))
            .Do(n => n.Toggle(out _, n.Find("Check").Get<Image>(), false)));
    }

    private static void SliderRow(UiNode row)
    {
        // The slider starts at 0.4 and the label text is written to match. The listener is
        // attached later, so changing one starting value means changing the other by hand.
        row.HorizontalLayout(24, alignment: TextAnchor.MiddleLeft)
            .Child("Bar", s => s.Size(700, 36).Image(UiGallerySprites.Panel, new Color(0.8f, 0.82f, 0.86f), ImageType.Sliced)
                .Slider(out var slider, Accent, Color.white, 0.4f, UiGallerySprites.Disc))
            .Child("Value", v => v.Size(200, 60).Text(out var label, "40 %", 40, Ink, TextAnchor.MiddleLeft));
        // The out variables above exist just inside their own lambdas, so both components are
        // fetched again by child name.
        var sl = row.Find("Bar").Get<Slider>();
        var text = row.Find("Value").Get<Engine.UI.Text>();
        sl.handleRect!.sizeDelta = new Vector2(56, 20);
        // Converts the 0 to 1 value to a whole percentage. MathF.Round sends exact halves to the
        // even number, so 0.125 becomes 12.5 and then "12 %".
        sl.onValueChanged.AddListener(v => text.text = ((int)MathF.Round(v * 100)).ToString(CultureInfo.InvariantCulture) + " %");
    }

    private static void Images(UiNode row, Sprite panel)
    {
        // Filled by the out arguments in the callbacks below, and valid once the chain has
        // finished.
        Image radial = null!, bar = null!;
        row.HorizontalLayout(24, alignment: TextAnchor.MiddleLeft)
            .Child("Simple", i => i.Size(150, 150).Image(UiGallerySprites.Sheet.Get("coin")))
            .Child("Sliced", i => i.Size(260, 150).Image(panel, new Color(0.66f, 0.45f, 0.9f), ImageType.Sliced))
            .Child("Horizontal", i => i.Size(220, 60).Image(panel, new Color(0.85f, 0.86f, 0.9f), ImageType.Sliced)
                .Child("Fill", f => f.Stretch(6, 6, 6, 6).FilledImage(out bar, null, FillMethod.Horizontal, 0.6f, new Color(0.35f, 0.78f, 0.49f))))
            .Child("Vertical", i => i.Size(60, 150).FilledImage(out _, null, FillMethod.Vertical, 0.7f, new Color(0.98f, 0.75f, 0.29f)))
            .Child("Radial", i => i.Size(150, 150).FilledImage(out radial, UiGallerySprites.Disc, FillMethod.Radial360, 0.65f, new Color(0.93f, 0.36f, 0.34f)));
        // Runs after the chain so that both images exist. The starting fills of 0.65 and 0.6 are
        // overwritten at the first Update, while the Vertical image is not a target and stays at
        // 0.7.
        row.Add<FillCycler>(c => c.Targets = new[] { radial, bar });
    }

    private static void Groups(UiNode row, Sprite panel)
    {
        // Locked disables its group and leaves the Button's own interactable flag alone; the test
        // still expects the widget to report as not interactable. In Mask, the 420 by 60 bar
        // turned by 20 degrees covers about 415 by 200 units, so it overflows the 300 by 140 box
        // on both axes and gives the mask something to cut.
        row.HorizontalLayout(24, alignment: TextAnchor.MiddleLeft)
            .Child("Faded", g => g.Size(300, 140).Group(0.4f).Image(panel, Accent, ImageType.Sliced)
                .Child("Label", l => l.Stretch().Text("Group alpha 0.4", 32, Color.white)))
            .Child("Locked", g => g.Size(300, 140).Group(out var group).Image(panel, new Color(0.93f, 0.36f, 0.34f), ImageType.Sliced).Button()
                .Child("Label", l => l.Stretch().Text("Not interactable", 30, Color.white)).Do(_ => group.interactable = false))
            .Child("Mask", m => m.Size(300, 140).Image(panel, new Color(0.2f, 0.22f, 0.28f), ImageType.Sliced).Mask()
                .Child("Big", b => b.Size(420, 60).Rotate(20).Image(null, new Color(0.98f, 0.75f, 0.29f)))
                .Child("Label", l => l.Stretch().Text("Masked", 34, Color.white)));
    }

    /// <summary>Animates fills so the page shows them moving.</summary>
    private sealed class FillCycler : Behaviour
    {
        /// <summary>
        /// Starts as an empty array, so an Update before the targets are assigned loops over
        /// nothing.
        /// </summary>
        public Image[] Targets = Array.Empty<Image>();

        protected override void Update()
        {
            // One sweep takes four seconds and then jumps back to empty: at 5 seconds, 1.25 % 1
            // gives 0.25. Unscaled time keeps the bars moving when the time scale is changed.
            var t = (Time.unscaledTime * 0.25f) % 1f;
            foreach (var img in Targets) img.fillAmount = t;
        }
    }
}
