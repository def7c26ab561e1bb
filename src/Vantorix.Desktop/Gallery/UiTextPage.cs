/*
 * Builds one gallery page that shows labels and rich text as a stack of cards on a dark
 * background. Build makes the whole tree in a single nested call: a stretched page, a vertical
 * column inside it, then a heading and the cards from top to bottom. Card gives a row its height
 * and background and hands the node back, so the text can be attached in the same chain. Text
 * settings without a builder argument, such as gradients and the sprite sheet, are applied in Do
 * callbacks through the captured text component. Nothing is updated after the build.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.Text;
using Vantorix.Engine.UI;

namespace Vantorix.Desktop.Gallery;

/// <summary>Labels and rich text: tags, inline sprites, a gradient, Chinese, wrapping, alignment and escaped player text.</summary>
public sealed class UiTextPage : IGalleryPage
{
    private static readonly Color Ink = new(0.12f, 0.13f, 0.17f);

    public string Title => "UI text";

    public int Order => 101;

    public void Build(GameObject root)
    {
        var panel = UiGallerySprites.Panel;
        // The Sprites card assigns this sheet to its text, whose tags name entries such as coin,
        // gem and heart. A renamed sheet entry therefore has to be renamed in that string as well.
        var sheet = UiGallerySprites.Sheet;
        // Rows get their height from LayoutSize, because the column controls child height. The
        // eight preferred heights add up to 1270, and seven gaps of 20 bring the column to 1410
        // units, which is the figure to watch when adding a card.
        Ui.Build(root, "UiText", page => page.Stretch().Image(null, new Color(0.11f, 0.12f, 0.16f))
            .Child("Column", col => col.Stretch(40, 40, 40, 40).VerticalLayout(20, controlWidth: true, controlHeight: true)
                .Do(c => c.Get<VerticalLayoutGroup>().childForceExpandWidth = true)
                .Child("Heading", h => h.LayoutSize(preferredHeight: 110).RichText(out var t, "<b>Rich text</b> <size=36><i>and labels</i></size>", 72, Color.white, TextAnchor.MiddleLeft)
                    .Do(_ =>
                    {
                        // Set together with the colours below; the flag and the gradient are
                        // separate properties.
                        t.enableVertexGradient = true;
                        // The f suffix keeps the division in floating point: 235 / 255f is about
                        // 0.92, while integer division would give 0.
                        t.colorGradient = VertexGradient.Vertical(Color.white, new Color(1, 235 / 255f, 4 / 255f));
                    }))
                .Child("Tags", h => Card(h, panel, 190).Child("T", l => l.Stretch(24, 12, 24, 12).RichText(out var t,
                        "<color=#ffea00>Thunder</color>, <color=#00fe12>tree</color>, <color=#29c9fd>water</color> and <color=#ff1800>fire</color>; " +
                        "<color=yellow>named</color> colours, <color=#FFFFFF80>half alpha</color>, <b>bold</b>, <i>italic</i>, <size=56>big</size> and <size=24>small</size>.",
                        36, Color.white, TextAnchor.UpperLeft)))
                .Child("Sprites", h => Card(h, panel, 110).Child("T", l => l.Stretch(24, 12, 24, 12).RichText(out var t,
                        "Pay 300 <sprite name=coin> or 5 <sprite name=gem>, deal <sprite name=element_fire><color=#ff1800>fire</color> damage, heal <sprite name=heart> 120.",
                        38, Color.white, TextAnchor.MiddleLeft).Do(_ => t.spriteSheet = sheet)))
                .Child("Chinese", h => Card(h, panel, 200).Child("T", l => l.Stretch(24, 12, 24, 12).RichText(
                        "<color=#ff9dd7>中文显示</color>：玩家名字、任务说明和对话都可以使用汉字。日本語の文字と한국어 문자도 표시됩니다。自动换行按字符进行，不需要空格。",
                        40, Color.white, TextAnchor.UpperLeft)))
                .Child("Gradient", h => Card(h, panel, 130).Child("T", l => l.Stretch(24, 12, 24, 12).RichText(out var t,
                        "<b>LEVEL UP!</b>  four-corner gradient", 60, Color.white, TextAnchor.MiddleCenter).Do(_ =>
                        {
                            t.enableVertexGradient = true;
                            // Takes four separate colours, where the heading's Vertical helper
                            // needs just two.
                            t.colorGradient = new VertexGradient(new Color(1, 0.62f, 0), new Color(1, 1, 0.4f), new Color(1, 0.19f, 0), new Color(0.8f, 0.2f, 0.9f));
                        })))
                .Child("Escaped", h => Card(h, panel, 170).Child("T", l => l.Stretch(24, 12, 24, 12).RichText(
                        "Untrusted name shown plainly: <color=#29c9fd>" + RichTextParser.Escape("<color=red>Admin</color><sprite name=coin>") + "</color>\n" +
                        "Broken markup shows as written: <wave>hi</wave> <color=nope>x <sprite name=missing> and a missing glyph: \U000F0000",
                        34, Color.white, TextAnchor.UpperLeft)))
                .Child("Align", h => Card(h, panel, 200)
                    .Child("L", l => l.Stretch(24, 12, 24, 12).Text("Upper left", 34, Color.white, TextAnchor.UpperLeft))
                    .Child("C", l => l.Stretch(24, 12, 24, 12).Text("Middle centre", 34, new Color(0.98f, 0.75f, 0.29f), TextAnchor.MiddleCenter))
                    .Child("R", l => l.Stretch(24, 12, 24, 12).Text("Lower right", 34, Color.white, TextAnchor.LowerRight)))
                .Child("Wrap", h => Card(h, panel, 160).Child("T", l => l.Stretch(24, 12, 24, 12).Text(
                        "A plain label wraps long lines at spaces and truncates the lines that do not fit in its rectangle; this sentence keeps going on purpose so the last lines are dropped.",
                        34, Color.white, TextAnchor.UpperLeft)))));
    }

    /// <summary>
    /// Returns the same node, so children added by the caller land inside the card. The height is a
    /// preferred size read by the column, not a fixed rectangle.
    /// </summary>
    private static UiNode Card(UiNode n, Sprite panel, float height) =>
        n.LayoutSize(preferredHeight: height).Image(panel, new Color(0.2f, 0.22f, 0.3f), ImageType.Sliced);
}
