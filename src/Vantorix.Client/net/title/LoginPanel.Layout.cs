/*
 * Builds the dialog that offers the sign-in types as a column of buttons, with cancel below it.
 * The WeChat and Apple button objects are kept on the panel so the logic half can show or hide
 * them, while the guest button needs no reference. The panel is returned inactive.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.TitlePanelWidgets;

namespace YK;

public sealed partial class LoginPanel
{
    /// <summary>The login-type dialog under <paramref name="parent"/>, hidden until opened.</summary>
    public static LoginPanel create(GameObject parent)
    {
        using var deferred = Deferred();
        var frame = DialogPanel<LoginPanel>(parent, "LoginPanel", 860, 760, "login_panel_title", out var panel);
        // The layout group places the buttons, so hiding one closes its gap. With Apple hidden,
        // two buttons of 110 and one gap of 30 take 250 of the 360 units.
        frame.Child("Buttons", b => b.Pos(0, 20).Size(700, 360).VerticalLayout(out panel.layoutGroup!, 30, alignment: TextAnchor.MiddleCenter, controlWidth: true, controlHeight: true)
            .Child("WeChatLogin", n => n.LayoutSize(700, 110).ButtonFace(Green).Button(() => panel.loginWithWeChat())
                .Child("Label", l => l.Stretch().Text(Dict.get("login_panel_wechat_login"), 40, Color.white)).Do(x => panel.wechatLoginObj = x.GameObject))
            .Child("AppleLogin", n => n.LayoutSize(700, 110).ButtonFace(Ink).Button(() => panel.loginWithApple())
                .Child("Label", l => l.Stretch().Text(Dict.get("login_panel_apple_login"), 40, Color.white)).Do(x => panel.appleLoginObj = x.GameObject))
            .Child("GuestLogin", n => n.LayoutSize(700, 110).ButtonFace(Accent).Button(() => panel.loginAsGuest())
                .Child("Label", l => l.Stretch().Text(Dict.get("login_panel_guest_login"), 40, Color.white))));
        // Attached to the frame, not the column, so it stays put when a sign-in button is hidden.
        LabelButton(frame, "CancelButton", Dict.get("common_cancel"), 0, -280, 400, panel.cancelButtonPressed, out _, Muted);
        panel.gameObject.SetActive(false);
        return panel;
    }
}
