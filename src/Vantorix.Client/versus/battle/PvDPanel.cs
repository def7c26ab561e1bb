using System.Collections;
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;
using YK.UI.Battle;

namespace YK;

/// <summary>
/// The PvD battle scene "pvd": the player's party against another player's party that the server plays. Every
/// turn record carries both sides' actions, replayed home side first. It has potions, a question countdown of 15 s,
/// no selection countdown, turn-limit warnings, the stage's music and the player's battle speed. Its phases go
/// through the engine's guard, so a give-up or the end can never be followed by another round.
/// </summary>
public sealed partial class PvDPanel : VersusBattlePanel
{
    public const int QUESTION_TIME = 15;
    public const int BGM_LOBBY = 2;

    public PvDData pvd = null!;
    public StartResponseParam startResponse = null!;
    public BattleResponseParam? battleResponse;

    protected override HeroBattleData[] rivalList => pvd.rivalList;

    protected override void Start()
    {
        base.Start();
        startNotificationLabel.setText(Dict.get("pve_notification_start"));
        if (YKSceneManager.Instance?.getParam(YKScene.pvd) is not { data: StartResponseParam start })
        {
            Log.Error("pvd scene entered without a start record");
            YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("common_unknown_server_error", "0"), MessageBoxType.Confirm,
                () => YKSceneManager.Instance?.loadScene(YKScene.pvd_matching));
            return;
        }
        begin(start);
    }

    /// <summary>The battle from its start record, up to the first phase 100.</summary>
    public void begin(StartResponseParam start)
    {
        startResponse = start;
        pvd = new PvDData(start);
        setupRivals();
        setup(pvd, -1, QUESTION_TIME);
        selectionTimeGaugeRect.OrNull()?.gameObject.SetActive(false);
        hud.setCategoryTexts(start.questionCategories);
        if (rivalName.Alive()) rivalName!.text = start.rivalParty.playerName;
        potionPanel.OrNull()?.setup(pvd);
        chooseBattlefield(YKConstants.EVENT_TYPE_PVD_SCORE_DAILY);
        phase = BattlePhase.HERO_SELECTION_START;
        SoundManager.Instance.OrNull()?.playBGM(BGM_LOBBY, true, true);
    }

    public override void prepare()
    {
        base.prepare();
        potionPanel.OrNull()?.prepare();
        battleResponse = null;
    }

    // ------------------------------------------------------------------ requests

    public override void sendTimeOutToServer(WebForm form) => net?.sendGeneralRequestForData(NetConstants.API_PVD_BATTLE, form, processBattleResponse);

    public override void sendAttackerIndexToServer(WebForm form) => net?.sendGeneralRequestForJSON(NetConstants.API_PVD_QUESTION, form, processQuestionResponse);

    public override void sendAnswerToServer(WebForm form)
    {
        addPotionFields(form);
        net?.sendGeneralRequestForData(NetConstants.API_PVD_BATTLE, form, processBattleResponse);
    }

    /// <summary>PvD battles offer no question action.</summary>
    public override void sendQuestionActionToServer()
    {
    }

    public void sendSkippedRound() => net?.sendGeneralRequestForData(NetConstants.API_PVD_BATTLE, new WebForm().AddField("answer", -2), processBattleResponse);

    public override void backButtonClicked() =>
        YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("pvp_give_up_confirm"), MessageBoxType.OKCancel, giveUp);

    /// <summary>The give-up: the question countdown stops at once, so no time-out can follow the battle's end.</summary>
    public void giveUp()
    {
        questionTimeGaugeReady = false;
        YKUtils.blockScreen(true);
        net?.sendGeneralRequestForData(NetConstants.API_PVD_BATTLE, new WebForm().AddField("giveup", 1), processBattleResponse);
    }

    // ------------------------------------------------------------------ replies

    public void processQuestionResponse(int ret, string? json)
    {
        if (readQuestion<QuestionResponseParam>(ret, json) is not { } q)
        {
            serverFault(ret);
            return;
        }
        showQuestion(q);
        setPhase(BattlePhase.QUESTION_START);
    }

    public void processBattleResponse(int ret, YKBinaryReader? br)
    {
        if (readRecord<BattleResponseParam>(ret, br) is not { } reply)
        {
            serverFault(ret);
            return;
        }
        if (reply.battleStatus == YKConstants.BATTLE_STATUS_GAVE_UP)
        {
            finish(false, reply.result);
            return;
        }
        if (Math.Abs(phase) >= BattlePhase.FINISH_START) return;
        battleResponse = reply;
        showAttempts(reply.heroParty?.attackAttempList, reply.heroParty?.skillAttempList, reply.rivalParty?.attackAttempList, reply.rivalParty?.skillAttempList);
        setPhase(BattlePhase.BATTLE_START);
    }
}
