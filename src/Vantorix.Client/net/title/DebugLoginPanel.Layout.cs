/*
 * Builds the debug login dialog with two ways in, account with password or a numeric user id, each
 * with its own toggle. Its captions are fixed English text instead of dictionary entries. The
 * panel is returned inactive and appears through show.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.TitlePanelWidgets;

namespace YK;

public sealed partial class DebugLoginPanel
{
    /// <summary>The debug login dialog under <paramref name="parent"/>, hidden until the title shows it.</summary>
    public static DebugLoginPanel create(GameObject parent)
    {
        using var deferred = Deferred();
        var frame = DialogPanel<DebugLoginPanel>(parent, "DebugLoginPanel", 900, 1000, "Debug login", out var panel);
        ToggleRow(frame, "AccountToggle", "Account", -200, 330, 360, out var account, onLight: true);
        ToggleRow(frame, "RegisterToggle", "Register", 200, 330, 360, out var register, onLight: true);
        frame.Child("AccountField", f => FieldBox(f.At(0, 220, 760, 100), out panel.accountField!, "account"));
        frame.Child("PasswordField", f => FieldBox(f.At(0, 100, 760, 100), out panel.passwordField!, "password"));
        ToggleRow(frame, "UidToggle", "User id", -200, -20, 360, out var uid, onLight: true);
        frame.Child("UidField", f => FieldBox(f.At(0, -130, 760, 100), out panel.uidField!, "user id"));
        panel.passwordField!.contentType = InputField.ContentType.Password;
        panel.uidField!.contentType = InputField.ContentType.IntegerNumber;
        // Ten characters fit the largest int, 2147483647. A larger value such as 9999999999 can
        // still be typed, but fails the parse in okButtonPressed and sends nothing.
        panel.uidField.characterLimit = 10;
        (panel.accountToggle, panel.registerToggle, panel.uidToggle) = (account, register, uid);
        // The event's value is ignored because the handler reads the toggle itself.
        register.onValueChanged.AddListener(_ => panel.onRegisterToggleChanged());
        LabelButton(frame, "OkButton", "OK", 200, -360, 340, panel.okButtonPressed, out _);
        LabelButton(frame, "CancelButton", "Cancel", -200, -360, 340, panel.cancelButtonPressed, out _, Muted);
        panel.gameObject.SetActive(false);
        return panel;
    }
}
