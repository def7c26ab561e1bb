using Vantorix.Engine;
using Vantorix.Engine.Layout;
using UiText = Vantorix.Engine.UI.Text;

namespace YK;

public sealed partial class IAPProcessingDialog
{
    /// <summary>Builds the dialog centred under the canvas (a root object without one).</summary>
    public static IAPProcessingDialog create(GameObject? canvas)
    {
        IAPProcessingDialog dialog = null!;
        UiText label = null!;
        Ui.Build(canvas, "ProcessingIAPDialog", root => root
            .Stretch()
            .Add(out dialog)
            .Child("Panel", panel => panel
                .Anchor(AnchorPreset.Center).Size(760, 300)
                .Image(color: new Color(0.13f, 0.15f, 0.22f, 0.96f))
                .Child("Message", msg => msg.Stretch(40, 40, 40, 40).Text(out label, string.Empty, 40))));
        dialog.messageText = label;
        return dialog;
    }
}
