/*
 * Builds the widget tree of the navigation bar's menu dialog in code and wires its buttons to the
 * panel's click handlers. The bar calls buildTemplate when the shared prefabs supply no menu
 * panel, then calls set and open on the result. Building fills the button and badge fields that
 * set later reads to show badges and grey the current scene's button.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

public sealed partial class NavigationBarMenuPanel
{
    public const float Width = 960, Height = 1280;

    /// <summary>Dictionary keys of the scene buttons' captions, by index.</summary>
    public static readonly string[] SceneCaptionKeys =
    [
        "navigation_menu_hero_select", "navigation_menu_hero_evolution", "navigation_menu_weapon_evolution", "navigation_menu_partyability_upgrade",
        "navigation_menu_question_tag", "navigation_menu_bag", "navigation_menu_friend_view", "navigation_menu_friend_add",
        "navigation_menu_friend_message", "navigation_menu_achivement", "navigation_menu_story_review",
    ];

    public static GameObject buildTemplate(RectTransform? parent) => create(parent?.gameObject).gameObject;

    /// <summary>
    /// A framed box: the scene buttons in three columns, then the service buttons in a row of three and a row of
    /// two, each with its badge where one belongs.
    /// </summary>
    public static NavigationBarMenuPanel create(GameObject? parent)
    {
        using var deferred = Deferred();
        NavigationBarMenuPanel panel = null!;
        Ui.Build(parent, "NavigationBarMenuPanel", n =>
        {
            // The panel component must exist before the handlers below bind to it.
            n.Stretch().Group().Add(out panel);
            var box = Box(n, "Box", Width, Height, Dict.get("navigation_menu_title"), panel.OnClickClose);
            const float cellW = 280, cellH = 120, gapX = 20, gapY = 20;
            for (var i = 0; i < SceneButtonCount; i++)
            {
                // The click lambda needs its own copy: the loop variable is shared, so every
                // button would otherwise send 11, which OnClickSceneButton ignores.
                var k = i;
                // Columns fall at -300, 0 and 300, and rows step down by 140; button 10 lands at x
                // 0, y -20.
                var x = (k % 3 - 1) * (cellW + gapX);
                var y = 400 - k / 3 * (cellH + gapY);
                panel.sceneBtns[k] = LabelButton(box, "SceneButton" + k, Dict.get(SceneCaptionKeys[k]), x, y, cellW, cellH, () => panel.OnClickSceneButton(k), out _);
            }
            panel.achivementTips = BadgeOn(panel.sceneBtns[NAVIGATION_BUTTON_ACHIVEMENT]!, 32);
            panel.friendMessageTips = BadgeOn(panel.sceneBtns[NAVIGATION_BUTTON_FRIEND_MESSAGE]!, 32);

            var service = new (string Name, string Key, Action Click)[]
            {
                ("SettingButton", "navigation_menu_setting", panel.OnClickGameSettingButton),
                ("AntiAddictionButton", "navigation_menu_anti_addiction", panel.OnClickAntiAddictionButton),
                ("PlayerInfoButton", "navigation_menu_player_info", panel.OnClickPlayerInfoButton),
                ("HelpButton", "navigation_menu_help", panel.onClickHelpButton),
                ("GiftCodeButton", "navigation_menu_gift_code", panel.OnClickGiftCodeButton),
            };
            for (var i = 0; i < service.Length; i++)
            {
                var row = i / 3;
                var inRow = row == 0 ? 3 : 2;
                // Centres each row: three buttons at -300, 0, 300, two at -150 and 150. Integer
                // division by 2 would push the pair off centre.
                var x = (i % 3 - (inRow - 1) / 2f) * (cellW + gapX);
                var y = -240 - row * (cellH + gapY);
                var b = LabelButton(box, service[i].Name, Dict.get(service[i].Key), x, y, cellW, cellH, service[i].Click, out _, Muted);
                // Index 0 is the settings entry, so reordering the table moves this badge.
                if (i == 0) panel.settingNotification = BadgeOn(b, 32);
            }
        });
        return panel;
    }
}
