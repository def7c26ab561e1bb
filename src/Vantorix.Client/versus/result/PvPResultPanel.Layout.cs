/*
 * Builds the node tree of the versus result screen in code and connects it to the panel's fields.
 * buildScene prepares the canvases and passes the main one's safe area to create, which puts the
 * panel component on the root and then stores the child objects, labels and widgets in it. No
 * battle value is filled in here: begin writes the figures and hides the blocks, and
 * resultSequence brings them back in turn.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK.UI.Party;
using static YK.TitlePanelWidgets;
using static YK.UI.BattleResult.ResultWidgets;

namespace YK.UI.BattleResult;

public sealed partial class PvPResultPanel
{
    public const float PageWidth = 900;

    /// <summary>The scene "pvp_result": the canvases and the result panel on the main one.</summary>
    public static void buildScene(SceneContext ctx)
    {
        // Has to run before the lookup below, which finds the main canvas by its name.
        YKSceneManager.buildSceneCanvases();
        var main = UiCanvases.SafeArea(GameObject.Find("MainCanvas")!.GetComponent<Canvas>()!).gameObject;
        var host = EngineHost.Current ?? throw new InvalidOperationException("no engine host");
        using var _ = host.DeferCreation();
        create(main);
    }

    /// <summary>
    /// The banner (victory or defeat), the header with the player's icon and the area, the event score block with
    /// its marks, the experience and crystal block, the level bar, the skip area and the confirm button.
    /// </summary>
    public static PvPResultPanel create(GameObject parent)
    {
        // Assigned by Add(out p) on the root, the first statement of the build callback. The child
        // callbacks below write into p's fields while the tree is being built, so that statement
        // must stay ahead of them.
        PvPResultPanel p = null!;
        Ui.Build(parent, "PvPResultPanel", root =>
        {
            root.Stretch().Image(null, Screen).Group().Add(out p);
            // The victory and defeat banners share one position and size. openAnimation activates
            // one and deactivates the other according to win, so both must exist.
            root.Child("WinEffect", w => w.Anchor(AnchorPreset.Top).At(0, -60, 760, 150).RowFace(Gold, raycastTarget: false).Do(_ => p.winEffect = w.GameObject)
                .Child("WinHeader", t => t.Stretch().Text(Dict.get("battle_result_win"), 80, Ink).Do(_ => p.winHeader = t.GameObject)));
            root.Child("LoseEffect", w => w.Anchor(AnchorPreset.Top).At(0, -60, 760, 150).RowFace(LoseRed, raycastTarget: false).Do(_ => p.loseEffect = w.GameObject)
                .Child("LoseHeader", t => t.Stretch().Text(Dict.get("battle_result_lose"), 80, LightInk).Do(_ => p.loseHeader = t.GameObject)));
            root.Child("Header", h => h.Anchor(AnchorPreset.Top).At(0, -300, PageWidth, 170).Image(null, Block, raycastTarget: false)
                .Child("UserIcon", i => i.Anchor(AnchorPreset.Left).Pos(100, 0).Size(140, 140).Do(n => p.userIcon = UserIconItem.build(n, 140)))
                .Child("World", t => t.Anchor(AnchorPreset.Right).Pos(-30, 0).Size(560, 60).Text(out p.worldNameText!, "", 40, LightInk, TextAnchor.MiddleRight)));
            root.Child("EventScore", b =>
            {
                block(b, 170, PageWidth, 200);
                p.eventScoreObj = b.GameObject;
                row(b, "Score", 45, PageWidth, Dict.get("common_event_score"), out p.scoreText!, Gold);
                // Both marks occupy the same spot beside the score. begin shows at most one from
                // scoreMark: a stored 100 and a new 120 give 1 and the plus, while equal scores
                // hide both.
                b.Child("ScoreUp", m => m.Anchor(AnchorPreset.Right).Pos(-230, 45).Size(50, 50).Image(null, Gain, raycastTarget: false)
                    .Child("T", t => t.Stretch().Text("+", 40, Ink)).Do(_ => p.scoreUpObj = m.GameObject));
                b.Child("ScoreDown", m => m.Anchor(AnchorPreset.Right).Pos(-230, 45).Size(50, 50).Image(null, LoseRed, raycastTarget: false)
                    .Child("T", t => t.Stretch().Text("-", 40, LightInk)).Do(_ => p.scoreDownObj = m.GameObject));
                row(b, "Point", -45, PageWidth, Dict.get("battle_result_event_point"), out p.pointText!, Gold);
                // The sprite stays null here because it depends on the event type, which begin
                // knows only after reading the mode.
                b.Child("PointIcon", i => i.Anchor(AnchorPreset.Right).Pos(-230, -45).Size(50, 50).Image(out p.eventPointIcon!, null, Color.white, raycastTarget: false));
            });
            root.Child("ExpReward", b =>
            {
                block(b, -60, PageWidth, 200);
                p.expRewardObj = b.GameObject;
                row(b, "PlayerExp", 45, PageWidth, Dict.get("battle_result_player_exp"), out p.playerExpValue!, Gold);
                row(b, "Crystal", -45, PageWidth, Dict.get("battle_result_crystal"), out p.crystal!, Gold);
            });
            root.Child("PlayerLevel", b =>
            {
                block(b, -270, PageWidth, 170);
                // The widget sits on the block's own object, so hiding the widget's gameObject in
                // begin hides the whole level block. It must be added before levelBar, which
                // receives it.
                b.Add(out p.playerLevelWidget!);
                levelBar(b, p.playerLevelWidget!, 20, PageWidth);
            });
            // A fully transparent image over the whole screen gives the button its click area.
            // resultSequence deactivates it when the queue is empty, just before it shows the
            // confirm button.
            root.Child("SkipArea", s => s.Stretch().Image(null, new Color(0, 0, 0, 0)).Button(() => p.skip())
                .Child("Hint", t => t.Anchor(AnchorPreset.Bottom).At(0, 250, 600, 60).Text(Dict.get("battle_result_skip"), 36, LightMuted))
                .Do(_ => p.skipArea = s.GameObject));
            root.Child("ConfirmBar", b => b.Anchor(AnchorPreset.Bottom).At(0, 130, PageWidth, 140)
                .Do(bar => p.confirmButtonObj = button(bar, "BtnConfirm", Dict.get("battle_result_confirm"), 0, ButtonBlue, p.OnClickConfirm)));
        });
        return p;
    }
}
