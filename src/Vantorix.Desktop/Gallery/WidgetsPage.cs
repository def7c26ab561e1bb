using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Desktop.Gallery;

/// <summary>
/// The client's small widgets working with the mouse: gauges with a preview, digit numbers, a swipe pager with
/// arrows and dots, tabs, the amount counter, a countdown, a long press, a sound button and the self-running
/// decorations. The page brings its own canvas so that pointer events reach it.
/// </summary>
public sealed partial class WidgetsPage : IGalleryPage
{
    internal static readonly Color Ink = new(0.12f, 0.13f, 0.17f);
    internal static readonly Color Accent = new(0.32f, 0.61f, 0.93f);
    internal static readonly Color Back = new(0.93f, 0.94f, 0.96f);
    internal static readonly Color Well = new(0.22f, 0.24f, 0.3f);

    public string Title => "Client widgets";

    public int Order => 610;

    public void Build(GameObject root)
    {
        // The sample dictionary has no labels for these widgets yet; the page brings its own.
        if (Dict.get("button_value_counter_max") == "button_value_counter_max")
            Dict.Instance.loadLocal("button_value_counter_max,Max\r\nbutton_value_counter_reset,Reset\r\ncommon_icon_side_sign_action_skill,Skill\r\n");
        var canvas = UiCanvases.CreateCanvas("WidgetsCanvas", 0);
        // The canvas is a root of its own; it goes when the page does.
        root.AddComponent<DestroyWith>().other = canvas.gameObject;
        var safe = UiCanvases.SafeArea(canvas).gameObject;
        Ui.Build(safe, "Widgets", page => page.Stretch().Image(null, Back)
            .Child("Title", t => t.Anchor(AnchorPreset.StretchTop).Pos(0, -20).Size(-60, 70).Text("Client widgets", 52, Ink, TextAnchor.MiddleLeft)));
        var body = safe.transform.Find("Widgets")!.gameObject;
        Gauges(Section(body, "Gauges (buttons change all three; previews blink)", 100, 330));
        Numbers(Section(body, "Sprite numbers: left, centre, right of the line", 450, 200));
        Paging(Section(body, "Swipe the page left or right, or press an arrow", 670, 300));
        Tabs(Section(body, "Tabs", 990, 200));
        Controls(Section(body, "Counter, countdown, long press, sound button", 1210, 330));
        Decorations(Section(body, "Self-running widgets", 1560, 330));
    }

    /// <summary>A titled white panel at a distance from the top of the page.</summary>
    private static GameObject Section(GameObject body, string title, float top, float height) =>
        Ui.Build(body, title, n =>
        {
            n.Anchor(AnchorPreset.Top).Pos(0, -top).Size(1020, height).Image(UiGallerySprites.Panel, Color.white, ImageType.Sliced)
                .Child("Heading", h => h.Anchor(AnchorPreset.StretchTop).Pos(0, -8).Size(-40, 44).Text(title, 30, Accent, TextAnchor.MiddleLeft));
        }).GameObject;

    /// <summary>
    /// Builds a section's widgets in one go, so every component wakes with the fields its template gave it;
    /// the calls that need awake components come after.
    /// </summary>
    private static void Content(GameObject section, Action<UiNode> build) =>
        Ui.Build(section, "Content", c => build(c.Stretch()));

    /// <summary>A labelled button at a place of a section (top-left corner, y downwards).</summary>
    internal static Button Button(UiNode parent, string label, float x, float y, float w, Action click, float h = 64)
    {
        Button b = null!;
        parent.Child(label, n => n.Anchor(AnchorPreset.TopLeft).Pos(x, -y).Size(w, h).Image(UiGallerySprites.Panel, Accent, ImageType.Sliced).Button(out b, click)
            .Child("Label", l => l.Stretch().Text(label, 28, Color.white)));
        return b;
    }

    internal static Text Label(UiNode parent, string name, string text, float x, float y, float w, float h, int size = 30, TextAnchor align = TextAnchor.MiddleLeft)
    {
        Text t = null!;
        parent.Child(name, n => n.Anchor(AnchorPreset.TopLeft).Pos(x, -y).Size(w, h).Text(out t, text, size, Ink, align));
        return t;
    }

    internal static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    private sealed class DestroyWith : MonoBehaviour
    {
        public GameObject? other;

        protected override void OnDestroy() => GameObject.Destroy(other);
    }
}
