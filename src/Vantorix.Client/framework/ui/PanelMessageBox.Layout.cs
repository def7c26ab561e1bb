using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK;

public sealed partial class PanelMessageBox
{
    private static readonly Color PanelFill = new(0.16f, 0.18f, 0.25f, 0.98f);
    private static readonly Color PanelEdge = new(0.42f, 0.48f, 0.64f, 1f);
    private static readonly Color TitleBar = new(0.24f, 0.28f, 0.40f, 1f);
    // Dark enough that the light labels keep a readable contrast.
    internal static readonly Color OkColor = new(0.20f, 0.42f, 0.80f, 1f);
    private static readonly Color CancelColor = new(0.36f, 0.38f, 0.44f, 1f);
    private static readonly Color TextColor = new(0.96f, 0.97f, 1f, 1f);

    /// <summary>
    /// The message-box template: a full-canvas panel holding the normal layout (880 × 620) and the large one
    /// (960 × 1300), each with a title bar, the message, the confirm / OK / cancel buttons and a close control
    /// in the corner. Both layouts start hidden until the box is filled.
    /// </summary>
    public static GameObject buildTemplate(RectTransform? parent)
    {
        PanelMessageBox box = null!;
        var root = Ui.Build(parent?.gameObject, "PanelMessageBox", n =>
        {
            n.Stretch().Group().Add(out box);
            n.Child("MsgBox1", b => box.msgBox1 = Layout(b, box, 880, 620, 40, 36, large: false));
            n.Child("MsgBox2", b => box.msgBox2 = Layout(b, box, 960, 1300, 44, 36, large: true));
        });
        // The corner close control has the back key as its twin.
        box.backKeyCloses = true;
        box.msgBox1!.SetActive(false);
        box.msgBox2!.SetActive(false);
        return root.GameObject;
    }

    private static GameObject Layout(UiNode b, PanelMessageBox box, float w, float h, int titleSize, int textSize, bool large)
    {
        RichText title = null!, msg = null!;
        Button confirm = null!, ok = null!, cancel = null!;
        b.Anchor(AnchorPreset.Center).At(0, 0, w, h).PanelFace(PanelEdge)
            .Child("Fill", f => f.Stretch(4, 4, 4, 4).RowFace(PanelFill))
            .Child("TitleBar", t => t.Anchor(AnchorPreset.StretchTop).Pos(0, -4).Size(-8, 100).BarFace(TitleBar, raycastTarget: false)
                .Child("Title", l => l.Stretch(90, 0, 90, 0).RichText(out title, "", titleSize, TextColor)))
            .Child("MsgText", m => m.Stretch(48, 170, 48, 130).RichText(out msg, "", textSize, TextColor))
            .Child("ConfirmButton", c => Btn(c, out confirm, 0, OkColor, box.OnClickOK))
            .Child("OKButton", c => Btn(c, out ok, 190, OkColor, box.OnClickOK))
            .Child("CancelButton", c => Btn(c, out cancel, -190, CancelColor, box.OnClickCancel))
            .Child("CloseButton", c => c.Anchor(AnchorPreset.TopRight).At(-14, -14, 76, 76).ButtonFace(CancelColor).Button(box.OnClickClose)
                .Child("Text", l => l.Stretch().Text("X", 40, TextColor)));
        if (large)
        {
            (box.box2_Title, box.box2_MsgText, box.box2_ConfirmButton, box.box2_OKButton, box.box2_CancelButton) = (title, msg, confirm, ok, cancel);
        }
        else
        {
            (box.box1_Title, box.box1_MsgText, box.box1_ConfirmButton, box.box1_OKButton, box.box1_CancelButton) = (title, msg, confirm, ok, cancel);
        }
        return b.GameObject;
    }

    private static void Btn(UiNode n, out Button button, float x, Color color, Action onClick)
    {
        n.Anchor(AnchorPreset.Bottom).At(x, 40, 320, 110).ButtonFace(color).Button(out button, onClick)
            .Child("Text", l => l.Stretch().Text("", 40, TextColor));
    }
}
