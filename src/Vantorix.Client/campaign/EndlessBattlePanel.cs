using System.Globalization;
using System.Text.Json;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;

namespace YK;

/// <summary>
/// The endless-battle lobby (scene "endless_battle", event type 203): one stage per day of the week, fought wave
/// after wave. It shows today's enemy strength and reward, the best wave reached today, the stamina per wave and
/// a dialog of the best wave of every day; the player chooses the wave to start from, up to the best one reached.
/// Today's best wave raises the coin, experience and drop percentages shown.
/// </summary>
public sealed partial class EndlessBattlePanel : EventBasePanel
{
    /// <summary>The battle scene's mode of an endless battle.</summary>
    public const int BattleMode = 2;

    public RichText? battleStatusLabel;
    public RichText? battleRewardLabel;
    public Text? maxWaveValue;
    public Text? staminaNeedAmountPerWave;
    public Text? stageName;
    /// <summary>The coin, experience and drop percentages today's best wave gives.</summary>
    public RichText? multipliersLabel;
    public GameObject? confirmationDialogObject;
    public ButtonValueCounter? counter;
    public int startingWaveIndex;
    public GameObject? maxWavePanelObject;
    public readonly RichText?[] dailyTrailName = new RichText?[EndlessBattleRules.Days];
    public readonly Text?[] dailyTrailMaxWave = new Text?[EndlessBattleRules.Days];
    public EndlessBattleDef? endlessBattleDef;
    public ResponseParameter.EndlessBattleEventStatus? endlessBattleStatus;
    /// <summary>The day of the week (Sunday 0) the lobby was filled for.</summary>
    public int day;

    /// <summary>Goes to the lobby.</summary>
    public static void enter() => YKSceneManager.Instance.OrNull()?.loadScene(YKScene.endless_battle);

    public override void processInitializationAPI() =>
        NetManager.Instance?.sendGeneralRequestForJSON(NetConstants.API_ENDLESS_BATTLE_STATUS, null, (ret, json) => startPanel(ret, json));

    private sealed class StatusJson
    {
        public int[]? maxWaveIndex { get; set; }
        public int stageId { get; set; }
    }

    /// <summary>The status reply: a readable status fills the lobby for today; anything else leaves it unfilled with its fight button off.</summary>
    public void startPanel(int ret, string? json)
    {
        if (ret != NetConstants.RESPONSE_JSON) return;
        StatusJson? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize<StatusJson>(json ?? "");
        }
        catch (JsonException e)
        {
            Log.Warning("endless battle status unreadable: " + e.Message);
            return;
        }
        if (parsed is null) return;
        var defs = DefManager.Instance;
        endlessBattleStatus = new ResponseParameter.EndlessBattleEventStatus { maxWaveIndex = parsed.maxWaveIndex ?? [], stageId = parsed.stageId };
        endlessBattleDef = defs.endlessBattleDef;
        day = (int)WallClock.LocalNow.DayOfWeek;
        var stageId = EndlessBattleRules.stageOfDay(endlessBattleDef.area?.normalStageIds, day);
        stageDef = defs.stageTable.TryGetValue(stageId, out var s) ? s : null;
        if (stageDef is null) return;
        LocalUserData.Instance.currentArea = stageDef.areaId;
        setPanelTitle(stageDef.name);
        setText(stageName, stageDef.name);
        setup(0);
        var d = S(day + 1);
        if (battleStatusLabel.Alive()) battleStatusLabel!.text = Dict.get("endless_battle_stats_weekday_" + d, S(EndlessBattleRules.extraStrength(endlessBattleDef, day)));
        if (battleRewardLabel.Alive()) battleRewardLabel!.text = Dict.get("endless_battle_reward_weekday_" + d);
        var best = bestWaveToday;
        setText(maxWaveValue, S(best + 1));
        var m = getStageDropMultipliers();
        if (multipliersLabel.Alive()) multipliersLabel!.text = Dict.get("endless_battle_multipliers", S(m[0]), S(m[1]), S(m[2]));
        setText(staminaNeedAmountPerWave, S(GeneralGameSettings.Instance.pveEndlessBattleStaminaPerWave));
        counter.OrNull()?.setBVCController(1, Math.Clamp(best + 1, 1, Math.Max(1, endlessBattleDef.maxWave)), onStartingWaveValueChanged, null, false);
        if (fightButton.Alive()) YKUtils.setButtonState(fightButton!, true);
    }

    /// <summary>Today's best wave, zero-based.</summary>
    public int bestWaveToday => EndlessBattleRules.ofDay(endlessBattleStatus?.maxWaveIndex, day);

    public override int[] getStageDropMultipliers() =>
        endlessBattleDef is null ? base.getStageDropMultipliers() : EndlessBattleRules.dropMultipliers(endlessBattleDef, bestWaveToday);

    private static string S(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static void setText(Text? label, string text)
    {
        if (label.Alive()) label!.text = text;
    }

    public override float openAnimation()
    {
        var duration = openSelf();
        return YKSceneManager.isSceneLoading ? 0.3f : duration;
    }

    public override void onOpen() => HelpManager.Instance.OrNull()?.checkFirstTimeAndShow("endless_battle");

    public override float closeAnimation()
    {
        var duration = closeSelf();
        var next = YKSceneManager.nextScene;
        return !YKSceneManager.isSceneLoading || next == YKScene.pve ? duration : 0.8f;
    }

    /// <summary>The chooser counts waves from 1.</summary>
    public void onStartingWaveValueChanged(int curNum) => startingWaveIndex = curNum - 1;

    public void OnClickFight()
    {
        if (stageDef is null || !checkUserStamina()) return;
        startFight();
    }

    /// <summary>The start form: the starting wave (zero-based), then the support friend.</summary>
    public WebForm fightForm()
    {
        var form = new WebForm();
        form.AddField("startingWave", S(startingWaveIndex));
        form.AddField("friend", S(LocalUserData.Instance.getInviteUserId(1)));
        return form;
    }

    public void startFight()
    {
        if (!battleSceneAvailable()) return;
        LocalUserData.Instance.currentMode = 0;
        NetManager.Instance?.sendGeneralRequestForData(NetConstants.API_ENDLESS_BATTLE_START, fightForm(), (ret, br) => processBattleStartResponse(ret, br));
    }

    /// <summary>A start record enters the battle scene in the endless mode; a refusal says so and the lobby stays.</summary>
    public void processBattleStartResponse(int ret, YKBinaryReader? br)
    {
        if (ret is not (NetConstants.RESPONSE_DATA or NetConstants.RESPONSE_CODE_EVENT_NOT_ONGOING))
        {
            YKUtils.showMessageBox(Dict.get("messagebox_confirm_title"), Dict.get("common_unknown_server_error", S(ret)), MessageBoxType.Confirm);
            return;
        }
        enterBattle(ret, br, BattleMode);
    }

    public void onConfirmationStartFight()
    {
        startFight();
        closeConfirmationDialog();
    }

    public void onConfirmationCancelFight() => closeConfirmationDialog();

    public void closeConfirmationDialog() => closeDialog(confirmationDialogObject);

    /// <summary>Opens the dialog of the best wave of every day, Monday first.</summary>
    public void OnClickMaxWaveDetail()
    {
        if (!maxWavePanelObject.Alive()) return;
        maxWavePanelObject!.SetActive(true);
        YKUIAnimation.open_Normal(maxWavePanelObject);
        if (maxWavePanelObject.transform is RectTransform rt) DialogMasks.addDialogMask(rt);
        var ids = endlessBattleDef?.area?.normalStageIds;
        var defs = DefManager.Instance;
        for (var row = 0; row < EndlessBattleRules.Days; row++)
        {
            var k = EndlessBattleRules.dayOfRow(row);
            var name = defs.stageTable.TryGetValue(EndlessBattleRules.stageOfDay(ids, k), out var st) ? st.name : "";
            if (dailyTrailName[row].Alive()) dailyTrailName[row]!.text = Dict.get("common_day_of_week_" + S(row + 1)) + " " + YKText.escapeRichText(name);
            setText(dailyTrailMaxWave[row], S(EndlessBattleRules.ofDay(endlessBattleStatus?.maxWaveIndex, k) + 1));
        }
    }

    public void closeMaxWavePanel() => closeDialog(maxWavePanelObject);

    private static void closeDialog(GameObject? dialog)
    {
        if (!dialog.Alive() || !dialog!.activeSelf) return;
        YKUIAnimation.close_Normal(dialog).OnComplete(() =>
        {
            if (!dialog.Alive()) return;
            dialog.SetActive(false);
            if (dialog.transform is RectTransform rt) DialogMasks.resetDialogMask(rt);
        });
    }

    public void OnClickReturn() => returnToArea();
}
