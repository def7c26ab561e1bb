/*
 * Builds the stage rows of the head-hunt area and starts the battle on the row whose fight button
 * is pressed. The rows field ties it together: fill appends each row's stage id, target mark and
 * background there, and setHeadHuntTarget and selectStage later walk that list to switch marks and
 * colours, so they have no effect until fill has run. The open button is slid in and out
 * separately, and closing it hands control on through a callback.
 */
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;
using static YK.ShopDialogWidgets;

namespace YK;

/// <summary>
/// The stages of the head-hunt area under the overlay: one row per main stage with the target mark and a fight
/// button that starts the head-hunt battle on it, and the button that brings the overlay back.
/// </summary>
public sealed class HeadHuntStageList : MonoBehaviour, IHeadHuntStageMap
{
    /// <summary>The battle scene's mode of a head-hunt battle.</summary>
    public const int BattleMode = 5;

    /// <summary>
    /// In display order, so selectStage matches by position here, while setHeadHuntTarget matches
    /// by stage id.
    /// </summary>
    public readonly List<(int StageId, GameObject Mark, Image Back)> rows = new();
    public RectTransform? openButton;
    public HeadHuntPanel? overlay;
    public int selectedIndex = -1;

    private static readonly Color RowColor = new(0.18f, 0.20f, 0.30f, 1f);
    private static readonly Color SelectedColor = new(0.30f, 0.36f, 0.56f, 1f);

    /// <summary>A row per main stage of the head-hunt area, top to bottom, under <paramref name="list"/>.</summary>
    public void fill(UiNode list)
    {
        var defs = DefManager.Instance;
        var area = defs.gameEventTable.TryGetValue(YKConstants.EVENT_TYPE_PVE_HEAD_HUNT, out var conf) ? conf.area : null;
        // An event or area missing from the tables gives an empty array, so no row is built and
        // rows gains nothing.
        var ids = area?.normalStageIds ?? [];
        for (var i = 0; i < ids.Length; i++)
        {
            var stageId = ids[i];
            var name = defs.stageTable.TryGetValue(stageId, out var stage) ? stage.name : stageId.ToString(CultureInfo.InvariantCulture);
            GameObject mark = null!;
            Image back = null!;
            list.Child("Stage" + stageId.ToString(CultureInfo.InvariantCulture), r =>
            {
                // Rows are 170 high and 190 apart, leaving a gap of 20: row 0 sits at -120, row 2
                // at -120 - 2 * 190 = -500.
                r.Anchor(AnchorPreset.Top).At(0, -120 - i * 190, 900, 170).RowFace(out back, RowColor);
                r.Child("Name", t => t.Anchor(AnchorPreset.StretchLeft).Pivot(0, 0.5f).Pos(30, 0).Size(480, 0).Text(name, 40, Ink, TextAnchor.MiddleLeft));
                r.Child("TargetMark", m => mark = m.At(90, 0, 180, 70).Image(null, Badge, raycastTarget: false)
                    .Child("Label", l => l.Stretch().Text(Dict.get("head_hunt_target_mark"), 30, Ink)).Active(false).GameObject);
                r.Child("FightButton", b => b.Anchor(AnchorPreset.Right).At(-130, 0, 220, 110).ButtonFace(Accent).Button(() => onClickFight(stageId))
                    .Child("Label", l => l.Stretch().Text(Dict.get("head_hunt_fight"), 36, Ink)));
            });
            rows.Add((stageId, mark, back));
        }
    }

    public void setHeadHuntTarget(int stageId)
    {
        // Marks the rows with this id and unmarks the others; an id that has no row therefore
        // clears the target mark everywhere.
        foreach (var (id, mark, _) in rows) mark.OrNull()?.SetActive(id == stageId);
    }

    public void selectStage(int index)
    {
        // Stored without a range check; an index outside the list, such as -1, paints the live
        // rows in the plain colour.
        selectedIndex = index;
        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i].Back.Alive()) rows[i].Back.color = i == index ? SelectedColor : RowColor;
        }
    }

    public void headHuntOpenButtonOpen()
    {
        if (!openButton.Alive()) return;
        openButton!.gameObject.SetActive(true);
        openButton.DOAnchorPosX(-90, YKUIBasePanel.StandardAnimationTime).SetEase(Ease.OutCubic);
    }

    public void headHuntOpenButtonClose(Action then)
    {
        if (!openButton.Alive())
        {
            // With no live button there is no tween to wait for, so the callback runs at once and
            // the caller still proceeds.
            then();
            return;
        }
        // The local keeps the completion callback on the button that was animated, whatever the
        // field holds by then.
        var button = openButton!;
        button.DOAnchorPosX(100, YKUIBasePanel.StandardAnimationTime).SetEase(Ease.OutCubic).OnComplete(() =>
        {
            button.OrNull()?.gameObject.SetActive(false);
            then();
        });
    }

    /// <summary>"headhuntbattlestart" for the stage with the support friend; the battle starts in the head-hunt mode.</summary>
    public void onClickFight(int stageId)
    {
        // The stamina check belongs to the overlay, so it is applied only while an overlay is
        // alive.
        if (overlay.OrNull() is { } lobby && !lobby.checkUserStamina()) return;
        if (!EventBasePanel.battleSceneAvailable()) return;
        var form = new WebForm();
        form.AddField("stage", stageId.ToString(CultureInfo.InvariantCulture));
        // The request carries stage mode 0, and currentMode is set to match below; the scene's
        // BattleMode is separate and goes only to enterBattle.
        form.AddField("mode", "0");
        form.AddField("friend", LocalUserData.Instance.getInviteUserId(1).ToString(CultureInfo.InvariantCulture));
        LocalUserData.Instance.currentMode = 0;
        NetManager.Instance?.sendGeneralRequestForData(NetConstants.API_HEAD_HUNT_EVENT_BATTLE_START, form,
            (ret, br) => EventBasePanel.enterBattle(ret, br, BattleMode));
    }
}
