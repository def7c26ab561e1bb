/*
 * Builds the widget trees of the mission dialog, its rows and the completion dialog, and stores
 * the created widgets in the fields that setPanel and setItem fill with data. The panel's create
 * calls fill for the fixed set row and then builds the completion dialog; build makes a list row
 * and is called by setPanel once per mission. Callbacks write to the component they serve, so a
 * component is added to its node before its children are built. Both dialogs are left inactive and
 * are switched on by their own setPanel.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

public sealed partial class DailyMissionPanel
{
    /// <summary>The mission dialog (inactive until <see cref="setPanel"/>): title, reset note, the set row, the scrolling
    /// mission rows and close; the completion dialog waits inactive beside it.</summary>
    public static DailyMissionPanel create(GameObject? parent, bool isDaily)
    {
        using var deferred = Deferred();
        DailyMissionPanel p = null!;
        Ui.Build(parent, isDaily ? "DailyMissionPanel" : "WeeklyMissionPanel", n =>
        {
            n.Stretch().Group().Add(out p);
            p.isDaily = isDaily;
            // Below the player status bar, which stays over the home screen's dialogs.
            var box = Box(n, "Body", 1000, 1640, "", () => p.OnClickClose(), ReadableMuted).Pos(0, -PlayerInfoPanel.BarHeight / 2);
            // Box gets an empty title because the wording depends on isDaily; setPanel writes it
            // through this reference. The lookup relies on the child names TitleBar and Title.
            p.panelTitle = box.Find("TitleBar").Find("Title").GameObject.GetComponent<Text>();
            box.Child("Reset", t => t.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).Pos(0, -112).Size(-60, 50).Text(out p.missionResetDesc!, "", 30, Soft));
            // Kept out of the scroll content and out of the panel's row list, so it stays in place
            // when setPanel destroys and rebuilds the mission rows.
            box.Child("SetRow", r => r.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).Pos(0, -170).Size(-60, DailyMissionItem.RowHeight)
                .Do(x => p.completedMission = DailyMissionItem.fill(x, setRow: true)));
            // The last inset is 190 + 220 = 410: the set row spans 170 to 390 below the top, which
            // leaves 20 before the list starts.
            box.Child("List", l => l.Stretch(30, 40, 30, 190 + DailyMissionItem.RowHeight).ScrollView(out _, out var content, vertical: true, spacing: 14, background: Track)
                .Do(_ => p.createTrans = content));
        }).GameObject.SetActive(false);
        // A sibling under the same parent, not a child, so hiding the mission panel does not hide
        // the completion dialog with it.
        p.completedRewardPanelGobj = DailyMissionCompletedRewardPanel.create(parent).gameObject;
        return p;
    }
}

public sealed partial class DailyMissionItem
{
    public const float RowHeight = 220;
    /// <summary>Dark enough for the white progress text on it.</summary>
    public static readonly Color BarFill = new(0.10f, 0.42f, 0.22f, 1f);
    private static readonly Color Stamp = new(0.08f, 0.36f, 0.18f, 0.95f);

    /// <summary>A mission row under a list's content.</summary>
    public static DailyMissionItem build(RectTransform parent, string name)
    {
        using var deferred = Deferred();
        DailyMissionItem item = null!;
        new UiNode(parent.gameObject).Child(name, n => item = fill(n.Size(0, RowHeight).LayoutSize(preferredHeight: RowHeight), setRow: false));
        return item;
    }

    /// <summary>The row's parts on <paramref name="n"/>: reward, description, bar and text, claim button (or fame points on the set row), stamp and effect.</summary>
    public static DailyMissionItem fill(UiNode n, bool setRow)
    {
        DailyMissionItem item = null!;
        n.PanelFace(Edge, raycastTarget: false).Add(out item);
        n.Child("Fill", f => f.Stretch(4, 4, 4, 4).RowFace(setRow ? TitleBar : Frame, raycastTarget: false));
        n.Child("ClaimedEffect", e => item.claimedGobj_Effect = e.Stretch().Image(null, new Color(1, 0.92f, 0.5f, 0.45f), raycastTarget: false).Active(false).GameObject);
        // Both widgets take the same spot because the reward type is known later, in setItem.
        // MissionRules.setReward then shows one and hides the other; a type with no widget leaves
        // them as they are.
        foreach (var general in new[] { true, false })
        {
            n.Child(general ? "RewardGeneral" : "RewardMaterial", r =>
            {
                var icon = GeneralItem.build(r.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(18, 0, GeneralItem.IconSize, GeneralItem.IconSize).Scale(1.35f));
                if (general) item.rewardItem_General = icon;
                else item.rewardItem_Material = icon;
                r.Active(general);
            });
        }
        n.Child("Desc", t => t.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).At(230, -22, 440, 80).Text(out item.missionDesc!, "", 32, Ink, TextAnchor.UpperLeft));
        // 230 and 440 repeat the description's left edge and width, so the bar lines up under the
        // text.
        MissionRules.barNode(n, 230, 36, 440, out var frame, out var fill, out var text, out var gauge);
        (item.barFrame, item.barFill, item.progressText, item.progressBar) = (frame, fill, text, gauge);
        // claimBtn stays null on the set row and the fame texts stay null on a mission row, which
        // is why the code that fills a row tests them before use.
        if (setRow)
        {
            n.Child("FameName", t => t.Anchor(AnchorPreset.Right).Pivot(1, 0.5f).At(-24, 30, 240, 50).Text(out item.fameRewardName!, "", 28, Soft, TextAnchor.MiddleRight));
            n.Child("FamePoint", t => t.Anchor(AnchorPreset.Right).Pivot(1, 0.5f).At(-24, -30, 240, 50).Text(out item.fameRewardPoint!, "", 34, Ink, TextAnchor.MiddleRight));
        }
        else
        {
            item.claimBtn = LabelButton(n, "ClaimButton", Dict.get("daily_mission_claim"), 0, 0, 210, 100, item.OnClickClaimBtn, out _, ReadableAccent);
            new UiNode(item.claimBtn.gameObject).Anchor(AnchorPreset.Right).Pivot(1, 0.5f).Pos(-24, 0);
        }
        // On a mission row the stamp spans 240 to 20 from the right edge and so covers the claim
        // button's width; on the set row it sits 80 lower, since the fame texts take the middle.
        n.Child("Claimed", s => item.claimedGobj_Img = s.Anchor(AnchorPreset.Right).Pivot(1, 0.5f).At(-20, setRow ? -80 : 0, 220, 80).Rotate(-8)
            .RowFace(Stamp, raycastTarget: false).Child("Label", l => l.Stretch().Text(Dict.get("daily_mission_claimed"), 32, Ink)).Active(false).GameObject);
        return item;
    }
}

public sealed partial class DailyMissionCompletedRewardPanel
{
    public static DailyMissionCompletedRewardPanel create(GameObject? parent)
    {
        using var deferred = Deferred();
        DailyMissionCompletedRewardPanel p = null!;
        Ui.Build(parent, "DailyMissionCompletedRewardPanel", n =>
        {
            n.Stretch().Group().Add(out p);
            // No close action is passed, unlike the mission dialog; the Confirm button below
            // closes it and runs the reward callback.
            var box = Box(n, "Body", 860, 900, "", null);
            p.titleText = box.Find("TitleBar").Find("Title").GameObject.GetComponent<Text>();
            box.Child("Tips", t => t.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).Pos(0, -130).Size(-60, 120).Text(out p.completedText!, "", 32, Soft));
            box.Child("Reward", r => p.completedReward = GeneralItem.build(r.At(-150, 20, GeneralItem.IconSize, GeneralItem.IconSize).Scale(1.4f)));
            box.Child("Fame", r => p.completedFame = GeneralItem.build(r.At(150, 20, GeneralItem.IconSize, GeneralItem.IconSize).Scale(1.4f)));
            LabelButton(box, "Confirm", Dict.get("common_ok"), 0, -340, 360, 110, p.OnClickConfirm, out _, ReadableAccent);
        }).GameObject.SetActive(false);
        return p;
    }
}
