/*
 * Builds the real-name form: a description, the name and identity number rows, a birthday field
 * for debugging and the two buttons. Listeners and references connect it to the logic half, which
 * validates the input and controls the OK button. The form is returned inactive until setPanel
 * opens it.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.TitlePanelWidgets;

namespace YK;

public sealed partial class RealNameAuthPanel
{
    /// <summary>The real-name form under <paramref name="parent"/>, hidden until opened.</summary>
    public static RealNameAuthPanel create(GameObject parent)
    {
        using var deferred = Deferred();
        var frame = DialogPanel<RealNameAuthPanel>(parent, "RealNameAuthPanel", 940, 1100, "real_name_auth_panel_title", out var panel);
        frame.Child("Desc", d => d.Pos(0, 330).Size(820, 120).Text(Dict.get("real_name_auth_panel_desc"), 30, Ink));
        Field(frame, "NameField", Dict.get("real_name_auth_panel_name_placeholder"), 180, 800, out var name, out var nameError);
        Field(frame, "IdField", Dict.get("real_name_auth_panel_id_placeholder"), -10, 800, out var id, out var idError);
        // These limits equal the maxima of the checks, 6 and 18 units, so typed text normally
        // fails only while too short.
        name.characterLimit = LoginUtils.RealNameMaxLength;
        id.characterLimit = LoginUtils.IdNumberLength;
        name.onValueChanged.AddListener(panel.onNameFieldChanged);
        id.onValueChanged.AddListener(panel.onIdFieldChanged);
        (panel.nameField, panel.idField, panel.nameErrorMessage, panel.idErrorMessage) = (name, id, nameError, idError);
        // Built in every mode; the panel's Awake hides the whole section when the client is not in
        // debug mode.
        frame.Child("DebugSection", s => s.Pos(0, -190).Size(800, 100).Do(x => panel.debugSection = x.GameObject)
            .Child("BirthdayField", f => FieldBox(f.Stretch(), out panel.birtydayField!, "yyyy-MM-dd (debug)", 34)));
        LabelButton(frame, "OkButton", Dict.get("common_ok"), 200, -380, 340, panel.okButtonPressed, out panel.okButton!);
        LabelButton(frame, "CancelButton", Dict.get("common_cancel"), -200, -380, 340, panel.cancelButtonPressed, out _, Muted);
        panel.gameObject.SetActive(false);
        return panel;
    }
}
