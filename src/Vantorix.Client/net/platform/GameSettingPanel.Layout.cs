/*
 * Builds the settings dialog in code and wires its controls to the panel's handlers. create lays
 * out the window, sliders, buttons and three empty account rows in one Ui.Build call, then copies
 * the controls it got back into the panel's fields, fills the rows through AccountRow and ends
 * with setPanel. Action and AccountRow hold the layout that buttons and rows have in common. The
 * order matters, because the panel and the controls exist only after the build.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using UiText = Vantorix.Engine.UI.Text;

namespace YK;

public sealed partial class GameSettingPanel
{
    private static readonly Color PanelColor = new(0.13f, 0.15f, 0.22f, 0.97f);
    private static readonly Color RowColor = new(0.2f, 0.23f, 0.32f, 1f);
    private static readonly Color ButtonColor = new(0.25f, 0.45f, 0.8f, 1f);
    /// <summary>
    /// Used for the buttons that end a tie to an account: unregister and unbind.
    /// </summary>
    private static readonly Color DangerColor = new(0.75f, 0.25f, 0.25f, 1f);

    /// <summary>Builds the dialog under the canvas and shows it (<see cref="setPanel"/>).</summary>
    public static GameSettingPanel create(GameObject? canvas)
    {
        // The build lambdas fill these locals through out arguments. The compiler does not count
        // assignments made inside a lambda, so they need a starting value to be usable after the
        // build. The click handlers capture the variable panel itself and read it when clicked.
        GameSettingPanel panel = null!;
        Slider bgm = null!, se = null!;
        UiNode wechat = null!, douyin = null!, apple = null!;
        Ui.Build(canvas, "GameSettingPanel", root => root
            .Stretch()
            .Add(out panel)
            .Child("Window", w => w
                .Anchor(AnchorPreset.Center).Size(900, 1400)
                .PanelFace(PanelColor)
                .Child("Title", t => t.Anchor(AnchorPreset.Top).At(0, -60, 800, 80).Text(Dict.get("game_setting_title"), 48))
                .Child("CloseButton", b => b.Anchor(AnchorPreset.TopRight).At(-60, -60, 80, 80).ButtonFace(RowColor).Button(() => panel.closePanel())
                    .Child("Label", l => l.Stretch().Text("X", 40)))
                .Child("BgmLabel", l => l.Anchor(AnchorPreset.Top).At(-250, -180, 300, 60).Text(Dict.get("game_setting_bgm"), 36, alignment: TextAnchor.MiddleLeft))
                .Child("BgmSlider", s => s.Anchor(AnchorPreset.Top).At(150, -180, 460, 40).Image(color: RowColor).Slider(out bgm, ButtonColor, Color.white, 1f))
                .Child("SeLabel", l => l.Anchor(AnchorPreset.Top).At(-250, -270, 300, 60).Text(Dict.get("game_setting_se"), 36, alignment: TextAnchor.MiddleLeft))
                .Child("SeSlider", s => s.Anchor(AnchorPreset.Top).At(150, -270, 460, 40).Image(color: RowColor).Slider(out se, ButtonColor, Color.white, 1f))
                .Child("WeChatRow", out wechat)
                .Child("DouyinRow", out douyin)
                .Child("AppleRow", out apple)
                .Child("LogoutButton", b => Action(b, -760, "game_setting_logout", ButtonColor, () => panel.onLogout()))
                .Child("UnregisterButton", b => Action(b, -870, "game_setting_unregister_account", DangerColor, () => panel.onUnregisterAccount()))
                .Child("UserAgreementButton", b => Action(b, -1000, "game_setting_user_agreement", RowColor, () => panel.onClickUserAgreement()))
                .Child("PrivacyPolicyButton", b => Action(b, -1100, "game_setting_privacy_policy", RowColor, () => panel.onClickPrivacyPolicy()))
                .Child("AppRegisterRecordButton", b => Action(b, -1200, "game_setting_app_register_record", RowColor, () => panel.onClickAppRegisterRecord()))));

        panel.bgmSlider = bgm;
        panel.seSlider = se;
        // The listeners are bound to the panel instance at this point, so these lines must stay
        // after the build that assigns it.
        bgm.onValueChanged.AddListener(panel.OnValueChangedBgmVolume);
        se.onValueChanged.AddListener(panel.OnValueChangedSeVolume);

        panel.wechatObj = wechat;
        // The WeChat and Douyin rows share y -400, so showing both would draw one over the other.
        // The Apple row at -540 lies 140 lower, which leaves 20 between rows of height 120.
        AccountRow(wechat, -400, "common_social_wechat", out panel.wechatName, out panel.wechatIcon, out _, out panel.wechatUnbindButton,
            () => panel.onBindWechat(), () => panel.onUnbindWechat());
        panel.douyinObj = douyin;
        // Null handlers leave this row without bind and unbind buttons: it only displays the name.
        AccountRow(douyin, -400, "common_social_douyin", out panel.douyinName, out _, out _, out _, null, null);
        panel.iosAccountObj = apple;
        AccountRow(apple, -540, "common_social_apple", out panel.appleName, out panel.appleIcon, out panel.appleIconBg, out panel.appleUnbindButton,
            () => panel.onBindApple(), () => panel.onUnbindApple());
        // Comes last, when the slider, row, name and button fields set above are filled.
        panel.setPanel();
        return panel;
    }

    /// <summary>
    /// The offset y is measured from the top edge and grows more negative downwards. With a height
    /// of 90, buttons at -1000 and -1100 are 10 apart, so a smaller step than 90 would make them
    /// overlap.
    /// </summary>
    private static void Action(UiNode b, float y, string key, Color color, System.Action click) => b
        .Anchor(AnchorPreset.Top).At(0, y, 700, 90).ButtonFace(color).Button(click)
        .Child("Label", l => l.Stretch().Text(Dict.get(key), 36));

    /// <summary>A social account row: icon on its background, the bound name, and bind / unbind buttons when the row has them.</summary>
    private static void AccountRow(UiNode row, float y, string socialKey, out UiText name, out Image icon, out Image iconBg, out Button? unbind,
        System.Action? onBind, System.Action? onUnbind)
    {
        // A lambda cannot capture an out parameter, so the builders write to these locals and the
        // end of the method copies them out. un stays null when the row gets no unbind handler,
        // and the caller's button field is then null too.
        UiText label = null!;
        Image ic = null!, bg = null!;
        Button? un = null;
        row.Anchor(AnchorPreset.Top).At(0, y, 800, 120).RowFace(RowColor)
            .Child("IconBg", n => n.Anchor(AnchorPreset.Left).At(70, 0, 90, 90).Image(out bg, color: Color.white)
                .Child("Icon", i => i.Stretch(8, 8, 8, 8).Image(out ic, color: Color.white)))
            .Child("Service", s => s.Anchor(AnchorPreset.Left).At(260, 20, 200, 50).Text(Dict.get(socialKey), 30, alignment: TextAnchor.MiddleLeft))
            .Child("Name", n => n.Anchor(AnchorPreset.Left).At(260, -25, 200, 50).Text(out label, string.Empty, 30, alignment: TextAnchor.MiddleLeft));
        // Each button depends on its own handler, so a row can have either, both or none. Their
        // centres are 170 apart (-250 and -80) at a width of 160, which leaves a gap of 10.
        if (onBind is not null)
            row.Child("BindButton", b => b.Anchor(AnchorPreset.Right).At(-250, 0, 160, 80).ButtonFace(ButtonColor).Button(onBind)
                .Child("Label", l => l.Stretch().Text(Dict.get("game_setting_social_account_bind"), 28)));
        if (onUnbind is not null)
            row.Child("UnbindButton", b => b.Anchor(AnchorPreset.Right).At(-80, 0, 160, 80).ButtonFace(DangerColor).Button(out un, onUnbind)
                .Child("Label", l => l.Stretch().Text(Dict.get("game_setting_social_account_unbind"), 28)));
        name = label;
        icon = ic;
        iconBg = bg;
        unbind = un;
    }
}
