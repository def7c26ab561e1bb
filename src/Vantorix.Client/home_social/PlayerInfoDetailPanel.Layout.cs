/*
 * Builds the whole profile dialog in code: the profile box, the avatar page and two editing
 * pop-ups, all under one stretched root that carries the component. create only places empty
 * widgets, stores them in fields and binds the click handlers; setPanel must run afterwards to
 * fill in the player's data and open the dialog. The avatar page and the pop-ups start inactive
 * and are switched on by the handlers.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK.UI.Party;
using static YK.ShopDialogWidgets;

namespace YK;

public sealed partial class PlayerInfoDetailPanel
{
    public const float Width = 980, Height = 1620;

    private static readonly Color InputFill = new(0.93f, 0.94f, 0.97f, 1f);

    /// <summary>
    /// Unwraps the transform for create; a null parent is passed on as null.
    /// </summary>
    public static GameObject buildTemplate(RectTransform? parent) => create(parent?.gameObject).gameObject;

    /// <summary>
    /// The profile page (avatar with its change button, name and comment with theirs, the statistics in two
    /// columns, the bonus lines, the leader board button), the avatar page over the whole canvas, and the two small
    /// editing pop-ups.
    /// </summary>
    public static PlayerInfoDetailPanel create(GameObject? parent)
    {
        using var deferred = Deferred();
        PlayerInfoDetailPanel p = null!;
        Ui.Build(parent, "PlayerInfoDetailPanel", n =>
        {
            // Added before any child, because the lines below write to p's fields and bind its
            // methods as click handlers.
            n.Stretch().Group().Add(out p);
            var box = Box(n, "InfoDetailPanel", Width, Height, Dict.get("player_info_detail_title"), p.OnClickClose);
            p.infoDetailPanel = box.GameObject;
            box.Child("Avatar", a => p.iconItem = UserIconItem.build(a.Anchor(AnchorPreset.TopLeft).At(30, -124, 200, 200), 200));
            // Placed from the box's centre, unlike the avatar's top-left offset: x = -360 lies 130
            // from the left edge, the middle of the avatar, and y = 439 puts the button just below
            // it.
            LabelButton(box, "ChangeIconButton", Dict.get("player_info_detail_change_icon"), -360, 439, 200, 70, p.OnClickChangeIcon, out _);
            box.Child("Name", t => t.Anchor(AnchorPreset.TopLeft).At(250, -130, 520, 64).RowFace(Track, raycastTarget: false)
                .Child("Text", l => l.Stretch(16, 0, 16, 0).Text(out p.playerName, "", 38, Ink, TextAnchor.MiddleLeft)));
            box.Child("Comment", t => t.Anchor(AnchorPreset.TopLeft).At(250, -210, 520, 186).RowFace(Track, raycastTarget: false)
                .Child("Text", l => l.Stretch(16, 8, 16, 8).Text(out p.playerComment, "", 28, Soft, TextAnchor.UpperLeft)));
            smallButton(box, "ChangeNameButton", Dict.get("player_info_detail_change"), 790, -130, p.onClickChangeName);
            smallButton(box, "ChangeCommentButton", Dict.get("player_info_detail_change"), 790, -210, p.onclickChangeComment);
            // Starts hidden; setPanel shows it when debug is on.
            box.Child("Uuid", l => l.Anchor(AnchorPreset.TopLeft).At(40, -410, 900, 36).Text(out p.uuid, "", 22, Soft, TextAnchor.MiddleLeft).Active(false));

            // Pairs a child name with the field that keeps its label, so one loop can build them
            // all. The order here is the order on the page, left to right and then down.
            var stats = new (string Name, Action<YKRichTextLabel> Keep)[]
            {
                ("Id", l => p.playerIdLabel = l), ("QuizScore", l => p.quizScore = l), ("QuizRanking", l => p.quizRanking = l), ("Fame", l => p.totalFame = l),
                ("Heroes", l => p.heroNumber = l), ("Weapons", l => p.weaponNumber = l), ("PartyAbilities", l => p.partyAbilityNumber = l), ("Achivements", l => p.achivementNumber = l),
            };
            for (var i = 0; i < stats.Length; i++)
            {
                // A for loop has one i shared by its passes, so the lambdas capture a copy of
                // their own.
                var k = i;
                // Two columns 460 apart and rows 60 apart: k = 5 gives column 1 and row 2, so x =
                // 500 and y = -580.
                box.Child(stats[k].Name, l => l.Anchor(AnchorPreset.TopLeft).At(40 + k % 2 * 460, -460 - k / 2 * 60, 440, 54)
                    .Label(out var label, "", 30, TextAnchor.MiddleLeft, Ink).Do(_ => stats[k].Keep(label)));
            }

            box.Child("PvETitle", l => l.Anchor(AnchorPreset.TopLeft).At(40, -720, 900, 56).Text(out p.pveBonusTitle, "", 34, Ink, TextAnchor.MiddleLeft));
            for (var i = 0; i < 4; i++)
            {
                var k = i;
                // The index decides which bonus is shown, since setPlayerBonusInfo fills slots 0
                // to 3 by position. Lines are 62 apart: k = 3 starts at y = -970 and ends at
                // -1026, just above the PvP title at -1040.
                box.Child("PvEBonus" + k, l => p.playerBonusItem_PvE[k] = PlayerBonusItem.build(l.Anchor(AnchorPreset.TopLeft).At(70, -784 - k * 62, 840, 56)));
            }
            box.Child("PvPTitle", l => l.Anchor(AnchorPreset.TopLeft).At(40, -1040, 900, 56).Text(out p.pvpBonusTitle, "", 34, Ink, TextAnchor.MiddleLeft));
            box.Child("PvPBonus", l => p.playerBonusItem_PvP = PlayerBonusItem.build(l.Anchor(AnchorPreset.TopLeft).At(70, -1104, 840, 56)));
            LabelButton(box, "LeaderboardButton", Dict.get("player_info_detail_leaderboard"), 0, -700, 420, 100, p.onClickLeaderboardButton, out _);

            // A child of the root and not of the profile box, so it stays visible when
            // toIconChangePanel switches the box off.
            n.Child("IconChangePanel", c =>
            {
                c.Stretch().Active(false);
                p.iconChangePanel = c.GameObject;
                p.playerIconChangePanel = PlayerIconChangePanel.buildTemplate(c.Rect).GetComponent<PlayerIconChangePanel>();
            });

            (p.changeUserNamePanelObj, p.changeUserNameInput) = popUp(n, "ChangeUserNamePanel", "player_info_detail_change_name", 96, false, p.OnConfirmChangeName, p.onCloseChangeName);
            (p.changeUserCommentPanelObj, p.changeUserCommentInput) = popUp(n, "ChangeUserCommentPanel", "player_info_detail_change_comment", 220, true, p.OnConfirmChangeComment, p.onCloseChangeComment);
        });
        return p;
    }

    private static void smallButton(UiNode box, string name, string text, float x, float y, Action click) =>
        box.Child(name, b => b.Anchor(AnchorPreset.TopLeft).At(x, y, 150, 64).ButtonFace(Accent).Button(click)
            .Child("Label", l => l.Stretch(6, 0, 6, 0).Text(text, 30, Ink)));

    /// <summary>A small editing box over the profile: title, one input, confirm and cancel.</summary>
    private static (GameObject, InputField) popUp(UiNode n, string name, string titleKey, float inputHeight, bool multiLine, Action confirm, Action cancel)
    {
        InputField input = null!;
        n.Child(name, out var root);
        root.Stretch().Group().Active(false);
        // The box grows with its input: 96 gives a height of 456, and 220 gives 580.
        var box = Box(root, "Box", 860, 360 + inputHeight, Dict.get(titleKey), cancel);
        box.Child("Input", i => i.Anchor(AnchorPreset.Top).At(0, -130, 760, inputHeight).Image(null, InputFill).InputField(out input, Dict.get("player_info_detail_input_placeholder"), 32, new Color(0.08f, 0.09f, 0.13f, 1f)));
        if (multiLine) input.lineType = InputField.LineType.MultiLineNewline;
        // Half the height down from the centre and 80 back up: a box of 456 gives y = -148, so the
        // buttons keep their distance from the bottom edge at either height.
        LabelButton(box, "ConfirmButton", Dict.get("common_ok"), 190, -(inputHeight + 360) / 2 + 80, 320, 100, confirm, out _);
        LabelButton(box, "CancelButton", Dict.get("common_cancel"), -190, -(inputHeight + 360) / 2 + 80, 320, 100, cancel, out _, Muted);
        return (root.GameObject, input);
    }
}
