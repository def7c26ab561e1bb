using Vantorix.Engine;
using Vantorix.Engine.Layout;
using UiText = Vantorix.Engine.UI.Text;

namespace YK;

public sealed partial class IAPProcessingDialog
{
    /// <summary>
    /// Builds the dialog centred in the canvas's safe area (a root object without a canvas). The safe area's
    /// centre is the origin the standard open animation slides to; the canvas's own origin is its corner.
    /// </summary>
    public static IAPProcessingDialog create(GameObject? canvas)
    {
        IAPProcessingDialog dialog = null!;
        UiText label = null!;
        var parent = canvas is null ? null : canvas.transform.Find("SafeArea")?.gameObject ?? canvas;
        Ui.Build(parent, "ProcessingIAPDialog", root => root
            .Stretch()
            .Add(out dialog)
            .Child("Panel", panel => panel
                .Anchor(AnchorPreset.Center).Size(760, 300)
                .PanelFace(new Color(0.13f, 0.15f, 0.22f, 0.96f))
                .Child("Message", msg => msg.Stretch(40, 40, 40, 40).Text(out label, string.Empty, 40))));
        dialog.messageText = label;
        return dialog;
    }
}
