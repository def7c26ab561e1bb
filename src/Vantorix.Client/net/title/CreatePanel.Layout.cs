using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.TitlePanelWidgets;

namespace YK;

public sealed partial class CreatePanel
{
    /// <summary>Name length the field allows, in UTF-16 units; the server has the last word.</summary>
    public const int NameLimit = 12;

    /// <summary>The scene "create": the backdrop and the naming dialog.</summary>
    public static void buildScene(SceneContext ctx)
    {
        YKSceneManager.buildSceneCanvases();
        Ui.Build(GameObject.Find("MainCanvas")!, "Backdrop", n => n.Stretch().Image(color: Backdrop));
        create(GameObject.Find("DialogBoxCanvas")!);
    }

    public static CreatePanel create(GameObject parent)
    {
        using var deferred = Deferred();
        var frame = DialogPanel<CreatePanel>(parent, "CreatePanel", 900, 760, "create_title", out var panel);
        // The naming title is rich text (it may colour a part); it replaces the frame's plain title line.
        frame.Find("Title").Active(false);
        frame.Child("RichTitle", t => t.Anchors(new(0, 1), new(1, 1)).Pivot(0.5f, 1).Size(0, 110).Pos(0, -10).RichText(out panel.title!, string.Empty, 48, Ink));
        frame.Child("Tips", t => t.Pos(0, 150).Size(800, 120).Text(out panel.tips!, string.Empty, 30, Muted));
        frame.Child("NameField", f => FieldBox(f.Pos(0, 0).Size(760, 100), out panel.nameInputField!, Dict.get("create_name_placeholder")));
        panel.nameInputField!.characterLimit = NameLimit;
        LabelButton(frame, "ConfirmButton", Dict.get("common_ok"), 200, -220, 340, panel.onClickConfirmButton, out _);
        LabelButton(frame, "CancelButton", Dict.get("common_cancel"), -200, -220, 340, panel.cancelButtonPressed, out _, Muted);
        return panel;
    }
}
