/*
 * Builds a list of 200 rows in a scroll view, with a text showing the scroll position and three
 * buttons that set it. One Ui.Build call makes the frame and hands out the scroll view, its
 * content and the readout; the rows are then added to the content, and a listener links scrolling
 * to the readout.
 */
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace Vantorix.Desktop.Gallery;

/// <summary>A scroll view of 200 rows with a position readout and buttons that jump to the ends.</summary>
public sealed class UiScrollPage : IGalleryPage
{
    public string Title => "UI scroll view";

    public int Order => 102;

    public void Build(GameObject root)
    {
        var panel = UiGallerySprites.Panel;
        // The jump lambdas capture this variable before it is filled, which works because they
        // read it only when clicked.
        ScrollRect scroll = null!;
        RectTransform content = null!;
        Engine.UI.Text readout = null!;
        Ui.Build(root, "UiScroll", page => page.Stretch().Image(null, new Color(0.93f, 0.94f, 0.96f))
            .Child("Title", t => t.Anchor(AnchorPreset.StretchTop).Pos(0, -30).Size(-60, 80).Text("Scroll view: 200 rows", 52, new Color(0.12f, 0.13f, 0.17f), TextAnchor.MiddleLeft))
            .Child("Readout", t => t.Anchor(AnchorPreset.StretchTop).Pos(0, -110).Size(-60, 60).Text(out readout, "position 1.00", 36, new Color(0.3f, 0.32f, 0.4f), TextAnchor.MiddleLeft))
            .Child("List", l => l.Stretch(40, 180, 40, 180).Image(panel, new Color(0.82f, 0.84f, 0.88f), ImageType.Sliced)
                .ScrollView(out scroll, out content, spacing: 8, padding: new RectOffset(12, 12, 12, 12)))
            .Child("Buttons", b => b.Anchor(AnchorPreset.StretchBottom).Pos(0, 40).Size(-80, 110).HorizontalLayout(30, alignment: TextAnchor.MiddleCenter)
                .Child("Top", x => Jump(x, panel, "Top", () => scroll.verticalNormalizedPosition = 1))
                .Child("Middle", x => Jump(x, panel, "Middle", () => scroll.verticalNormalizedPosition = 0.5f))
                .Child("Bottom", x => Jump(x, panel, "Bottom", () => scroll.verticalNormalizedPosition = 0))));
        // Badge colours repeat every five rows, so row 6 (n = 5) has the first colour again.
        var colours = new[] { new Color(0.93f, 0.36f, 0.34f), new Color(0.98f, 0.75f, 0.29f), new Color(0.35f, 0.78f, 0.49f), new Color(0.32f, 0.61f, 0.93f), new Color(0.66f, 0.45f, 0.90f) };
        for (var i = 0; i < 200; i++)
        {
            // A copy for each row, so its callbacks keep their own number; the visible numbers are
            // n + 1, from 1 to 200.
            var n = i;
            Ui.Build(content.gameObject, "Row" + i, r => r.LayoutSize(preferredHeight: 96).Image(panel, Color.white, ImageType.Sliced).Button()
                .Child("Badge", b => b.Anchor(AnchorPreset.Left).Pos(16, 0).Size(64, 64).Image(UiGallerySprites.Disc, colours[n % colours.Length], raycastTarget: false)
                    .Child("N", t => t.Stretch().Text((n + 1).ToString(CultureInfo.InvariantCulture), 28, Color.white)))
                .Child("Name", t => t.Stretch(100, 0, 20, 0).RichText($"Row {n + 1}  <color=#8a8fa0>第{n + 1}行</color>", 36, new Color(0.12f, 0.13f, 0.17f), TextAnchor.MiddleLeft)));
        }
        // The position is normalised, 1 at the top and 0 at the bottom. The readout's starting
        // text, "position 1.00", stands until the first change arrives.
        scroll.onValueChanged.AddListener(p => readout.text = "position " + p.Y.ToString("0.00", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Gives the three jump buttons one look; go runs on the click, not while the page is built.
    /// </summary>
    private static void Jump(UiNode n, Sprite panel, string label, Action go) =>
        n.Size(260, 100).Image(panel, new Color(0.32f, 0.61f, 0.93f), ImageType.Sliced).Button(go)
            .Child("Label", l => l.Stretch().Text(label, 38, Color.white));
}
