using Vantorix.Engine;
using Vantorix.Engine.Layout;

namespace YK;

public sealed partial class CommonPrefabs
{
    /// <summary>Dim of the masks behind dialogs.</summary>
    public static readonly Color MaskColor = new(0.02f, 0.03f, 0.06f, 0.6f);

    /// <summary>
    /// The dialog mask: a dim that catches every touch. It reaches far past its dialog's rectangle so it still
    /// covers the screen while the dialog slides in or out.
    /// </summary>
    public static GameObject buildDialogMask(RectTransform? parent) =>
        Ui.Build(parent?.gameObject, "DialogMask", n => n.Stretch(-2400, -2400, -2400, -2400).Group().Image(null, MaskColor)).GameObject;
}
