using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>
/// The tintable nine-slice faces of the built-in art: buttons, framed panels, list rows and cards, title bars.
/// Each face is white in its middle, so the colour a screen gives shows there unchanged. A face the art lacks
/// stays empty and the screens draw a flat rectangle of the same colour instead.
/// </summary>
public sealed class UiSkin
{
    public Sprite? button, panel, row, bar;

    /// <summary>The skin of the running client: the one its shared sprites hold, or none before they exist.</summary>
    public static UiSkin? Current => CommonSprites.Instance.OrNull()?.skin;

    /// <summary>Fills the faces from the built-in art by asset name; a name <paramref name="find"/> lacks keeps its face.</summary>
    public void fill(Func<string, Sprite?> find)
    {
        button = find("UI/skin_button.png") ?? button;
        panel = find("UI/skin_panel.png") ?? panel;
        row = find("UI/skin_row.png") ?? row;
        bar = find("UI/skin_bar.png") ?? bar;
    }
}

public sealed partial class CommonSprites
{
    /// <summary>The faces of buttons and panels, filled with the other built-in art.</summary>
    public readonly UiSkin skin = new();
}

/// <summary>Image helpers that draw a node on a skin face tinted with the screen's own colour.</summary>
public static class UiSkinNodes
{
    /// <summary>A pressable button's face.</summary>
    public static UiNode ButtonFace(this UiNode n, Color color, bool raycastTarget = true) => n.ButtonFace(out _, color, raycastTarget);

    public static UiNode ButtonFace(this UiNode n, out Image image, Color color, bool raycastTarget = true) =>
        n.Face(out image, UiSkin.Current?.button, color, raycastTarget);

    /// <summary>A dialog or panel frame.</summary>
    public static UiNode PanelFace(this UiNode n, Color color, bool raycastTarget = true) => n.PanelFace(out _, color, raycastTarget);

    public static UiNode PanelFace(this UiNode n, out Image image, Color color, bool raycastTarget = true) =>
        n.Face(out image, UiSkin.Current?.panel, color, raycastTarget);

    /// <summary>A list row, a card or a section box inside a panel.</summary>
    public static UiNode RowFace(this UiNode n, Color color, bool raycastTarget = true) => n.RowFace(out _, color, raycastTarget);

    public static UiNode RowFace(this UiNode n, out Image image, Color color, bool raycastTarget = true) =>
        n.Face(out image, UiSkin.Current?.row, color, raycastTarget);

    /// <summary>A title bar across the top of a screen or dialog.</summary>
    public static UiNode BarFace(this UiNode n, Color color, bool raycastTarget = true) => n.BarFace(out _, color, raycastTarget);

    public static UiNode BarFace(this UiNode n, out Image image, Color color, bool raycastTarget = true) =>
        n.Face(out image, UiSkin.Current?.bar, color, raycastTarget);

    // Without the face's picture the node is the flat rectangle of that colour it always was.
    private static UiNode Face(this UiNode n, out Image image, Sprite? face, Color color, bool raycastTarget) =>
        n.Image(out image, face, color, face is null ? ImageType.Simple : ImageType.Sliced, raycastTarget);
}
