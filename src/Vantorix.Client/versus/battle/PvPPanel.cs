using System.Collections;
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;
using YK.UI.Battle;

namespace YK;

/// <summary>
/// The PvP battle scene "pvp": one real-time battle against another player on the PvP server. Every request carries
/// the room number; while an attacker, answer or give-up is out a waiting indicator shows. The rival giving up or
/// going offline wins the battle; a lost room (103) ends at the title; the end goes back to the game server with a
/// fresh login before "pvp_result".
/// </summary>
public sealed partial class PvPPanel : VersusBattlePanel
{
    public const float WAITING_SLIDE = 310f;

    // ---- set on the scene layout ----
    public PvPTurnNotification? turnNotification;
    public PvPBPPanel? heroBPPanel, rivalBPPanel;
    public CanvasGroup? waitingForServerObj;
    public RichText? waitingForServerText;
    public GameObject? deathResetObj;
    public RichText[] deathResetLabel = [];

    // ---- state ----
    public PvPData pvp = null!;
    public int roomId;
    public StartResponseParam startResponse = null!;
    public BattleResponseParam? battleResponse;
    /// <summary>Set once the room is lost: the phases stop for good.</summary>
    public bool stopUpdate;
    /// <summary>How many times a turn's "pvpbattle" was sent again because the rival was still in the turn.</summary>
    public int battleAsks;
    /// <summary>True while the turn was sent as skipped (no home hero can act); no countdown runs then.</summary>
    public bool turnSkipped;

    private Coroutine? _waiting;
    /// <summary>The form of this turn's "pvpbattle", sent again while the server says the rival is still in the turn.</summary>
    private WebForm? _battleForm;

    protected override HeroBattleData[] rivalList => pvp.rivalList;

    protected override void Start()
    {
        base.Start();
        if (waitingForServerText.Alive()) waitingForServerText!.text = Dict.get("pvp_waiting_for_other_player");
        if (YKSceneManager.Instance?.getParam(YKScene.pvp) is not { data: object?[] { Length: 2 } data } || data[0] is not int room || data[1] is not StartResponseParam start)
        {
            Log.Error("pvp scene entered without a room and start record");
            stopUpdate = true;
            NetManager.Instance.OrNull()?.redirectToGameServer();
            YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("pvp_room_not_found"), MessageBoxType.Confirm,
                () => NetManager.Instance.OrNull()?.returnToTitle());
            return;
        }
        begin(room, start);
    }

    public void begin(int room, StartResponseParam start)
    {
        roomId = room;
        startResponse = start;
        heroBPPanel.OrNull()?.synchronize(0);
        rivalBPPanel.OrNull()?.synchronize(0);
        pvp = new PvPData(start);
        turnNotification.OrNull()?.gameObject.SetActive(true);
        turnNotification.OrNull()?.setup(pvp, start.parties);
        setupRivals();
        setup(pvp, YKConstants.PVP_TIME_LIMIT_HERO_SELECTION, YKConstants.PVP_TIME_LIMIT_ANSWER);
        hud.setCategoryTexts(start.questionCategories);
        if (rivalName.Alive()) rivalName!.text = start.parties[pvp.rivalIdx].playerName;
        chooseBattlefield(YKConstants.EVENT_TYPE_PVP_SCORE);
        phase = BattlePhase.HERO_SELECTION_START;
        SoundManager.Instance.OrNull()?.playBGM(PvDPanel.BGM_LOBBY, true, true);
    }

    public override void prepare()
    {
        base.prepare();
        battleResponse = null;
        turnSkipped = false;
    }

    /// <summary>PvP plays at normal speed whatever the player's setting.</summary>
    public override float getBattleSpeed() => 1f;

    // ------------------------------------------------------------------ requests

    private WebForm withRoom(WebForm form) => form.AddField("roomId", roomId);

    /// <summary>
    /// A countdown ran out: in the choice an attacker is drawn evenly among the home heroes of slots 0 to 3 that can
    /// act, in the question the answer goes as -1; in any other phase nothing is sent.
    /// </summary>
    public override void sendTimeOutToServer(WebForm form)
    {
        withRoom(form);
        if (phase == BattlePhase.HERO_SELECTION_WAIT && randomAbleHero(pvp, Random.Shared.Next) is { } attacker)
            net?.sendGeneralRequestForJSON(NetConstants.API_PVP_QUESTION, form.AddField("attacker", attacker), processQuestionResponse);
        else if (phase == BattlePhase.QUESTION_WAIT)
            sendBattle(form);
    }

    /// <summary>The turn's "pvpbattle"; kept, so a "still waiting" reply can send the very same form again.</summary>
    private void sendBattle(WebForm form)
    {
        _battleForm = form;
        net?.sendGeneralRequestForData(NetConstants.API_PVP_BATTLE, form, processBattleResponse);
    }

    /// <summary>One of the home heroes in slots 0 to 3 that can act, each as likely; null when none can.</summary>
    public static int? randomAbleHero(AbstractBattleData data, Func<int, int, int> range)
    {
        var able = Enumerable.Range(0, Math.Min(AbstractBattleData.HOME_HERO_NUMBER, data.heroList.Length)).Where(i => data.heroList[i].canAct()).ToArray();
        return able.Length == 0 ? null : able[range(0, able.Length)];
    }

    public override void sendAttackerIndexToServer(WebForm form)
    {
        showWaitingForServer();
        net?.sendGeneralRequestForJSON(NetConstants.API_PVP_QUESTION, withRoom(form), processQuestionResponse);
    }

    public override void sendAnswerToServer(WebForm form)
    {
        showWaitingForServer();
        sendBattle(withRoom(form));
    }

    /// <summary>PvP battles offer no question action.</summary>
    public override void sendQuestionActionToServer()
    {
    }

    /// <summary>The turn in which no home hero can act goes out as skipped; no countdown follows, so nothing more is sent.</summary>
    public void sendSkippedRound()
    {
        turnSkipped = true;
        selectionTimeGaugeReady = false;
        sendBattle(withRoom(new WebForm().AddField("answer", -2)));
    }

    public override void backButtonClicked() =>
        YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("pvp_give_up_confirm"), MessageBoxType.OKCancel, giveUp);

    public void giveUp()
    {
        selectionTimeGaugeReady = false;
        questionTimeGaugeReady = false;
        showWaitingForServer();
        net?.sendGeneralRequestForJSON(NetConstants.API_PVP_GIVE_UP, withRoom(new WebForm().AddField("giveup", 1)), processGiveUpResponse);
    }

    // ------------------------------------------------------------------ replies

    /// <summary>The JSON reply of "pvpquestion": the question, the battle's status and, at its end, the result.</summary>
    public sealed class PvPQuestionResponseParam : QuestionResponseParam
    {
        public int battleStatus { get; set; }
        public PvPBattleResult? result { get; set; }
    }

    /// <summary>The JSON reply of "pvpgiveup".</summary>
    public sealed class PvPGiveUpResponseParam
    {
        public int battleStatus { get; set; }
        public PvPBattleResult? result { get; set; }
    }

    public enum Outcome { GoesOn, Lost, RivalGaveUp, RivalOffline, Won }

    /// <summary>What a status means to the player at <paramref name="playerIdx"/>.</summary>
    public static Outcome classify(int playerIdx, int status) => status switch
    {
        YKConstants.BATTLE_STATUS_PLAYER1_GAVE_UP => playerIdx == 0 ? Outcome.Lost : Outcome.RivalGaveUp,
        YKConstants.BATTLE_STATUS_PLAYER2_GAVE_UP => playerIdx == 1 ? Outcome.Lost : Outcome.RivalGaveUp,
        YKConstants.BATTLE_STATUS_BOTH_PLAYERS_GAVE_UP => Outcome.Lost,
        YKConstants.BATTLE_STATUS_RIVAL_OFFLINE => Outcome.RivalOffline,
        _ => Outcome.GoesOn,
    };

    /// <summary>The battle's end by a status that ends it without a turn; false while it goes on.</summary>
    private bool endedBy(int status, PvPBattleResult? result)
    {
        switch (classify(pvp.playerIdx, status))
        {
            case Outcome.Lost:
                finish(false, result);
                return true;
            case Outcome.RivalGaveUp or Outcome.RivalOffline:
                stopSequence();
                YKUtils.blockScreen(false);
                var text = status == YKConstants.BATTLE_STATUS_RIVAL_OFFLINE ? "pvp_rival_offline" : "pvp_rival_gaveup";
                YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get(text), MessageBoxType.Confirm, () => finish(true, result));
                return true;
            default:
                return false;
        }
    }

    public void processQuestionResponse(int ret, string? json)
    {
        hideWaitingForServer();
        if (ret == NetConstants.RESPONSE_CODE_PVP_ROOM_NOT_FOUND)
        {
            showRoomNotFoundAndReturnToTitle();
            return;
        }
        if (readQuestion<PvPQuestionResponseParam>(ret, json) is not { } q)
        {
            serverFault(ret);
            return;
        }
        if (Math.Abs(phase) >= BattlePhase.FINISH_START || endedBy(q.battleStatus, q.result)) return;
        showQuestion(q);
        setPhase(BattlePhase.QUESTION_START);
    }

    public void processBattleResponse(int ret, YKBinaryReader? br)
    {
        if (ret == NetConstants.RESPONSE_CODE_PVP_WAITING_FOR_RIVAL)
        {
            // The rival is still inside its own countdowns: ask again for this turn, the indicator stays as it is.
            if (!stopUpdate && Math.Abs(phase) < BattlePhase.FINISH_START && _battleForm is { } again)
            {
                battleAsks++;
                net?.sendGeneralRequestForData(NetConstants.API_PVP_BATTLE, again, processBattleResponse);
            }
            return;
        }
        _battleForm = null;
        hideWaitingForServer();
        if (ret == NetConstants.RESPONSE_CODE_PVP_ROOM_NOT_FOUND)
        {
            showRoomNotFoundAndReturnToTitle();
            return;
        }
        if (readRecord<BattleResponseParam>(ret, br) is not { } reply)
        {
            serverFault(ret);
            return;
        }
        if (Math.Abs(phase) >= BattlePhase.FINISH_START || endedBy(reply.battleStatus, reply.result)) return;
        battleResponse = reply;
        var home = reply.info![pvp.playerIdx];
        var rival = reply.info[pvp.rivalIdx];
        showAttempts(home.attackAttempList, home.skillAttempList, rival.attackAttempList, rival.skillAttempList);
        setPhase(BattlePhase.BATTLE_START);
    }

    public void processGiveUpResponse(int ret, string? json)
    {
        hideWaitingForServer();
        if (ret == NetConstants.RESPONSE_CODE_PVP_ROOM_NOT_FOUND)
        {
            showRoomNotFoundAndReturnToTitle();
            return;
        }
        PvPGiveUpResponseParam? reply = null;
        if (ret == NetConstants.RESPONSE_JSON && json is not null)
        {
            try
            {
                reply = NetManager.parseJson<PvPGiveUpResponseParam>(json);
            }
            catch (System.Text.Json.JsonException e)
            {
                Log.Warning("give-up reply unreadable: " + e.Message);
            }
        }
        // A give-up is lost whatever the reply says.
        finish(false, reply?.result);
    }

    /// <summary>The room is gone: the battle stops, the address is the game server's again and the message leads to the title.</summary>
    public void showRoomNotFoundAndReturnToTitle()
    {
        stopSequence();
        stopUpdate = true;
        net?.redirectToGameServer();
        YKUtils.blockScreen(false);
        YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("pvp_room_not_found"), MessageBoxType.Confirm, () => net?.returnToTitle());
    }

    // ------------------------------------------------------------------ waiting indicator

    public void showWaitingForServer()
    {
        if (_waiting is not null) StopCoroutine(_waiting);
        _waiting = StartCoroutine(_showWaitingForServer());
    }

    private IEnumerator _showWaitingForServer()
    {
        yield return new WaitForSeconds(1f);
        if (waitingForServerObj.OrNull() is not { } w) yield break;
        w.DOFade(1, GENERAL_UI_ANIMATION_DURATION);
        w.transform.DOLocalMoveX(-WAITING_SLIDE, GENERAL_UI_ANIMATION_DURATION).SetRelative().SetEase(Ease.OutCubic);
    }

    /// <summary>A reply within a second never shows the indicator; a shown one slides back out.</summary>
    public void hideWaitingForServer()
    {
        if (_waiting is not null) StopCoroutine(_waiting);
        _waiting = null;
        if (waitingForServerObj.OrNull() is not { alpha: > 0.9f } w) return;
        w.DOFade(0, GENERAL_UI_ANIMATION_DURATION);
        w.transform.DOLocalMoveX(WAITING_SLIDE, GENERAL_UI_ANIMATION_DURATION).SetRelative().SetEase(Ease.InCubic);
    }

    public bool waitingShown => waitingForServerObj.Alive() && waitingForServerObj!.alpha > 0;

    // ------------------------------------------------------------------ battle points

    public void addBP(int bp, bool isPlayer1) => (isPlayer1 ? heroBPPanel : rivalBPPanel).OrNull()?.addBP(bp);

    public void synchronizeBP()
    {
        if (battleResponse?.info is not { } info) return;
        heroBPPanel.OrNull()?.synchronize(info[pvp.playerIdx].totalBP);
        rivalBPPanel.OrNull()?.synchronize(info[pvp.rivalIdx].totalBP);
    }

    public override void onAttack(ActionInfo action, bool player1Acts)
    {
        if (action.type is >= 100 and < 200) addBP(action.attack?.param1 ?? 0, player1Acts);
        else if (action.type == ActionInfo.TYPE_SLASH_ATTACK) addBP((action.slashAttacks ?? []).Sum(r => r?.param1 ?? 0), player1Acts);
    }

    public override void onCounterAttack(ActionResult ar, bool player1Counters)
    {
        if (ar.param1 != 0) addBP(ar.param1, player1Counters);
    }

    public override void onInvoke(ActionSkillInvocationResult skillRet, bool player1Invokes)
    {
        var sum = (skillRet.resultsOnAllies ?? []).Concat(skillRet.resultsOnRivals ?? []).Sum(r => r?.param1 ?? 0);
        if (sum != 0) addBP(sum, player1Invokes);
    }

    public override void onPerkProcs(ActionResult ar, bool player1Procs, int perkType)
    {
        if (perkType == 19 && ar.param1 != 0) addBP(ar.param1, player1Procs);
    }

    public override void onBEReviveProcs(BattleCharacter[] party, bool player1Procs)
    {
        var sum = party.Select(c => c.OrNull()?.getCBD().procResult).Where(r => r is { revive: > 0 }).Sum(r => r!.param1);
        if (sum != 0) addBP(sum, player1Procs);
    }
}
