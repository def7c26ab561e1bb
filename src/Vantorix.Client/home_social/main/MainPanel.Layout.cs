using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK.UI.Main;

/// <summary>Press and release on one home figure, passed to the screen with the figure's index.</summary>
public sealed class FigureTouchArea : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public MainPanel? owner;
    public int index;

    public void OnPointerDown(PointerEventData e)
    {
        if (WidgetHooks.isPrimary(e)) owner?.pointerDown(index);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (WidgetHooks.isPrimary(e)) owner?.pointerUp(index);
    }
}

public sealed partial class MainPanel
{
    private static readonly Color Backdrop = new(0.17f, 0.21f, 0.30f, 1f);
    private static readonly Color Floor = new(0.22f, 0.27f, 0.38f, 1f);
    // Dark enough for the notice's white text and its yellow event name alike.
    private static readonly Color Gold = new(0.45f, 0.30f, 0.05f, 1f);
    private static readonly Color Battle = new(0.62f, 0.22f, 0.20f, 1f);

    /// <summary>Registers the home scene and adds the help manager to the persistent objects.</summary>
    public static void register(ClientHost client)
    {
        client.registerScene(YKScene.main, buildScene);
        DDOLInitialization.persistentBuilders.Add(static root => new GameObject("HelpManager", root).AddComponent<HelpManager>());
    }

    /// <summary>The scene "main": the canvases, the home screen on the main one, then the two bars over it.</summary>
    public static void buildScene(SceneContext ctx) => HomeBars.buildWithBars(under => create(under));

    /// <summary>The home screen over the whole canvas; the gift mailbox waits inactive on the dialog canvas.</summary>
    public static MainPanel create(GameObject? parent)
    {
        using var deferred = Deferred();
        MainPanel p = null!;
        Ui.Build(parent, "MainPanel", n =>
        {
            n.Stretch().Image(null, Backdrop, raycastTarget: false).Add(out p);
            n.Child("Floor", f => f.Anchor(AnchorPreset.Center).At(0, -260, 1080, 220).Image(null, Floor, raycastTarget: false));
            for (var i = 0; i < FigureCount; i++)
            {
                var k = i;
                n.Child("Figure" + i, f =>
                {
                    // Feet on the floor, the party in a row between the two button columns.
                    f.Anchor(AnchorPreset.Center).Pivot(0.5f, 0).At(-315 + 210 * k, -300, 200, 460).Scale(1.4f);
                    f.Child("Stand", s => p.emptyStands[k] = s.Anchor(AnchorPreset.Bottom).At(0, 10, 140, 44).Image(RoundSprites.disc, new Color(1, 1, 1, 0.18f), raycastTarget: false).GameObject);
                    // The floating weapon takes its place from this node: at this height it floats just over the head.
                    f.Child("Spine", s => p.heroSpines[k] = YKCharacterSpine.build(s.Anchor(AnchorPreset.Bottom).At(0, 0, 200, 290)));
                    f.Child("Touch", t => t.Stretch().Image(null, new Color(0, 0, 0, 0)).Add<FigureTouchArea>(a => (a.owner, a.index) = (p, k)));
                });
            }
            // Rewards and missions down the left, bonuses down the right, under the status bar.
            p.giftNoticeTips = Side(n, "GiftButton", -415, 0, Dict.get("main_gift_button"), p.OnClickGiftButton, out _);
            p.dailyMissionTips = Side(n, "DailyMissionButton", -415, 1, Dict.get("main_daily_mission_button"), p.OnClickDailyMissionButton, out _);
            p.weeklyMissionTips = Side(n, "WeeklyMissionButton", -415, 2, Dict.get("main_weekly_mission_button"), p.OnClickWeeklyMissionButton, out _);
            Side(n, "CoinBoxButton", -415, 3, Dict.get("main_coin_box_button"), p.OnClickCoinBoxButton, out p.coinBoxButtonObj);
            p.coinBoxButtonObj!.transform.Find("Badge")!.gameObject.name = "Effect";
            p.coinBoxEffect = p.coinBoxButtonObj.transform.Find("Effect")!.gameObject;
            new UiNode(p.coinBoxButtonObj).Child("Lock", l => p.coinBoxButtonLock = l.Anchor(AnchorPreset.Left).At(20, 0, 36, 36).Image(RoundSprites.disc, Track, raycastTarget: false).Active(false).GameObject);
            p.exclusiveLoginBonusTips = Side(n, "ExclusiveLoginBonusButton", 415, 0, Dict.get("main_exclusive_login_bonus_button"), p.exclusiveLoginBonusButtonClicked, out p.exclusiveLoginBonusButton);
            p.rotatedLoginBonusTips = Side(n, "RotatedLoginBonusButton", 415, 1, Dict.get("main_rotated_login_bonus_button"), p.rotatedLoginBonusButtonClicked, out p.rotatedLoginBonusButton);
            p.iapBonusTips = Side(n, "IAPBonusButton", 415, 2, Dict.get("main_iap_bonus_button"), p.iapBonusButtonClicked, out p.iapBonusButton);
            Side(n, "ComplaintButton", 415, 3, Dict.get("main_complaint_button"), p.onClickComplaintPanel, out _);
            Side(n, "DebugButton", 415, 4, Dict.get("main_debug_button"), p.debugButtonPressed, out p.debugButton);
            // The weekly event notice over the three battle buttons, above the navigation bar.
            // Dark under light text: the event's name comes in the dictionary's yellow.
            n.Child("CurrentEventTips", e => p.currentEventTipsGobj = e.Anchor(AnchorPreset.Bottom).At(0, 470, 1000, 70).RowFace(new Color(0.16f, 0.12f, 0.06f, 0.94f), raycastTarget: false)
                .Child("Text", t => t.Stretch(16, 0, 16, 0).RichText(out var tips, "", 32, Color.white).Do(_ => p.currentEventTips = tips)).Active(false).GameObject);
            for (var i = 0; i < 3; i++)
            {
                var k = i;
                LabelButton(n, "BattleNavigationButton" + i, "", -350 + 350 * k, 0, 330, 170, () => p.OnClickBattleNavigationButton(k), out var title, Battle);
                n.Find("BattleNavigationButton" + i).Anchor(AnchorPreset.Bottom).Pos(-350 + 350 * k, 310);
                p.battleNavigationTitle[k] = title;
            }
        });
        var dialogs = YKSceneManager.dialogCanvasTrans?.gameObject ?? parent;
        p.giftPanel = GiftMessagePanel.create(dialogs);
        p.dailyMissionPanelGobj = DailyMissionPanel.create(dialogs, isDaily: true).gameObject;
        p.weeklyMissionPanelGobj = DailyMissionPanel.create(dialogs, isDaily: false).gameObject;
        return p;
    }

    /// <summary>A side button in a column (x left or right of centre, row from the top); returns its badge.</summary>
    private static GameObject Side(UiNode n, string name, float x, int row, string label, Action onClick, out GameObject? button)
    {
        var b = LabelButton(n, name, label, x, 0, 230, 104, onClick, out var text, ReadableMuted);
        text.fontSize = 30;
        new UiNode(b.gameObject).Anchor(AnchorPreset.Top).Pos(x, -300 - 124 * row);
        button = b.gameObject;
        return BadgeOn(b);
    }
}
