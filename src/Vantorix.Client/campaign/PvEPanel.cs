using System.Collections;
using System.Globalization;
using System.Text.Json;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;
using YK.UI.Battle;

namespace YK;

/// <summary>
/// The PvE battle scene "pve": a stage of one or more waves of server-chosen enemies in fixed formations, with
/// the enemy skill presentation, spawn and preemptive notices, the turn limit, continue offers and the give-up.
/// It starts from the start record passed as the scene parameter, sends the player's choices and replays the
/// server's records; every reply is read on its code first, and a reply that is not the record it should be
/// ends the battle as a loss.
/// </summary>
public sealed partial class PvEPanel : HudBattlePanel
{
    public const int MODE_NORMAL = 0, MODE_BOSS_RUSH = 1, MODE_ENDLESS = 2, MODE_TIME_ATTACK = 3, MODE_QUIZ_SCORE = 4, MODE_HEAD_HUNT = 5;
    /// <summary>A start record of this event type always runs as a quiz-score battle.</summary>
    public const int EVENT_TYPE_QUIZ_SCORE = 200;
    /// <summary>Question time in the tutorial battle: the guide, not the clock, sets the pace.</summary>
    public const int TUTORIAL_QUESTION_TIME = 100000;
    public const float PORTRAIT_SLIDE = 240f;

    // ---- set on the scene layout ----
    public PvETutorial? pveTutorial;
    /// <summary>Enemy view templates: a mob uses entry 0, a boss the entry at its boss flag - 1.</summary>
    public Func<RectTransform?, Enemy>[] enemyPrefab = [];
    /// <summary>Formation roots searched in order for the enemy holders.</summary>
    public RectTransform[] enemyFormations = [];
    public GameObject? waveClearNotificationObj, waveNotificationObj;
    public RichText? waveClearLabel, waveLabel, currentWaveText, maxWaveText;
    public GameObject? rareEnemySpawnedObj, headHuntTargetSpawnedObj, enemyPreemptiveAttackObj;
    public GameObject? turnAlertNotificationObj, lastTurnNotificationObj;
    public RichText? turnAlertNotificationLabel;
    public TimeAttackTimer? taTimer;
    public QuizEventInfo? quizEventInfo;
    public RectTransform? heroField;

    // ---- the current wave ----
    public GameObject[] enemyObjs = [];
    public Enemy[] enemies = [];
    public EnemyPortrait[] enemyPortraits = [];

    // ---- state ----
    public PvEData pve = null!;
    public bool isTutorialRunning;
    public int sceneMode;
    public StageDef stageConf = new();
    public int enemyNumber;
    public PvEAPIStructure.StartResponseParam startResponse = null!;
    public PvEAPIStructure.BattleResponseParam? battleResponse;
    public bool rareEnemySpawned, headHuntTargetSpawned;
    /// <summary>What the result scene receives: the won flag (1 won, 0 lost) and the battle result or nothing.</summary>
    public readonly object?[] battleResult = new object?[2];
    public PvEAPIStructure.EnemyPreemptiveSkillResult? preemptiveResult;
    public bool waitingForContinueResponse;
    public PvEAPIStructure.ContinueResponse? continueResponse;
    /// <summary>The reply code of the last reply that ended the battle as a fault; null while none did.</summary>
    public int? faultCode;

    private bool _waveStart;

    /// <summary>The next phase 100 opens a wave: true after set-up and after each wave clear.</summary>
    public override bool waveStart => _waveStart;

    public BattleHud hud => _hud;

    private static NetManager? net => NetManager.Instance;

    // ------------------------------------------------------------------ set-up

    protected override void Start()
    {
        base.Start();
        waveLabel.setText(Dict.get("pve_notification_wave"));
        waveClearLabel.setText(Dict.get("pve_notification_wave_clear"));
        bannerText(headHuntTargetSpawnedObj, "pve_info_found_event_target");
        bannerText(rareEnemySpawnedObj, "pve_info_rare_enemy_spawned");
        bannerText(enemyPreemptiveAttackObj, "pve_info_enemy_preemptive_attack");
        if (YKSceneManager.Instance?.getParam(YKScene.pve) is not { data: PvEAPIStructure.StartResponseParam start } param)
        {
            // Only a successful start request enters this scene; without its record there is no battle to run.
            Log.Error("pve scene entered without a start record");
            YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("common_unknown_server_error", "0"), MessageBoxType.Confirm,
                () => YKSceneManager.Instance?.loadScene(YKScene.stage));
            return;
        }
        begin(start, param.mode);
    }

    private static void bannerText(GameObject? banner, string key)
    {
        if (banner.OrNull()?.GetComponentInChildren<RichText>(true) is { } label) label.text = Dict.get(key);
    }

    /// <summary>The battle from its start record and scene mode, up to the first phase 100.</summary>
    public void begin(PvEAPIStructure.StartResponseParam start, int mode)
    {
        startResponse = start;
        sceneMode = start.eventType == EVENT_TYPE_QUIZ_SCORE ? MODE_QUIZ_SCORE : mode;
        preemptiveResult = start.preemptiveResult;
        stageConf = DefManager.Instance.stageTable.TryGetValue(start.stageId, out var def) ? def : new StageDef { id = start.stageId };
        setupEnv(stageConf.bgName, stageConf.envName);
        isTutorialRunning = stageConf.id == GeneralGameSettings.Instance.tutorialStageId && (TutorialManager.Instance?.isTutorialRunning() ?? false);
        pveTutorial.OrNull()?.gameObject.SetActive(isTutorialRunning);
        if (isTutorialRunning && pveTutorial.OrNull() is { } guide)
        {
            guide.controlShown = tutorialControlShown;
            guide.run();
            slideOptionButtons(false);
        }
        startPvE();
    }

    /// <summary>Whether the control a tutorial hint points at is on screen and takes a press now.</summary>
    public bool tutorialControlShown(PvETutorial.Control control)
    {
        static bool pressable(Selectable? s) => s.Alive() && s!.gameObject.activeInHierarchy && s.IsInteractable();
        HeroSelection? hero(int i) => i < _hud.heroSelections.Length ? _hud.heroSelections[i] : null;
        return control switch
        {
            PvETutorial.Control.Target => _hud.enemyPortraits.Any(p => p.Alive() && p.gameObject.activeInHierarchy && p.GetComponentInChildren<Button>() is { } b && pressable(b)),
            PvETutorial.Control.Hero1 or PvETutorial.Control.Hero2 or PvETutorial.Control.Hero3 or PvETutorial.Control.Hero4 =>
                hero(control - PvETutorial.Control.Hero1) is { look: HeroSelection.Look.Ready or HeroSelection.Look.Silenced } h && pressable(h.categoryButton),
            PvETutorial.Control.QuestionAction => _hud.questionActionButton is { answerActionAbility: not null, count: > 0 } q && pressable(q.button),
            PvETutorial.Control.Answer => _hud.answerButtons.Any(a => a.Alive() && pressable(a!.button)),
            PvETutorial.Control.Potion => potionPanel.Alive() && potionPanel!.gameObject.activeInHierarchy && Enumerable.Range(0, PotionPanel.SLOT_NUMBER).Any(potionPanel.isPressable),
            PvETutorial.Control.Skill => _hud.heroSelections.Any(h => h is { look: HeroSelection.Look.Ready, hbd.heroSkillCooldown: 0 } && pressable(h.heroSkillButton)),
            _ => true,
        };
    }

    private void startPvE()
    {
        maxWaveText.setText(sceneMode switch
        {
            MODE_ENDLESS => DefManager.Instance.endlessBattleDef.maxWave.ToString(CultureInfo.InvariantCulture),
            MODE_BOSS_RUSH => "2",
            _ => stageConf.waveNumber.ToString(CultureInfo.InvariantCulture),
        });
        if (quizEventInfo.Alive())
        {
            quizEventInfo!.conf ??= DefManager.Instance.quizScoreEventDef;
            quizEventInfo.setup(sceneMode == MODE_QUIZ_SCORE, startResponse.startingQuizScoreEventCombo);
        }
        pve = new PvEData(startResponse);
        rareEnemySpawned = startResponse.rareEnemySpawned;
        headHuntTargetSpawned = startResponse.headHuntTargetSpawned;
        setupEnemies(false);
        setup(pve, -1, isTutorialRunning ? TUTORIAL_QUESTION_TIME : YKConstants.PVE_TIME_LIMIT_PER_ROUND);
        // A PvE round has no selection countdown, so its gauge stays out of sight.
        selectionTimeGaugeRect.OrNull()?.gameObject.SetActive(false);
        _enemies = enemies;
        _hud.setCategoryTexts(startResponse.questionCategories);
        if (taTimer.Alive())
        {
            taTimer!.gameObject.SetActive(sceneMode == MODE_TIME_ATTACK);
            if (sceneMode == MODE_TIME_ATTACK)
            {
                taTimer.setup(0, true);
                taTimer.startTimer();
            }
        }
        _hud.questionActionButton.OrNull()?.setup(this, pve.questionActionAbility);
        potionPanel.OrNull()?.setup(pve);
        phase = BattlePhase.HERO_SELECTION_START;
        _waveStart = true;
    }

    // ------------------------------------------------------------------ formations

    /// <summary>
    /// The formation of a wave by the boss flags of its enemies in list order: "0" and the number of bosses when
    /// there are no mobs, otherwise mobs x 10 + bosses.
    /// </summary>
    public static string formationKey(IReadOnlyList<int> bossFlags)
    {
        var bosses = bossFlags.Count(f => f != 0);
        var mobs = bossFlags.Count - bosses;
        return mobs == 0 ? "0" + bosses.ToString(CultureInfo.InvariantCulture) : (mobs * 10 + bosses).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Where each enemy of a wave goes: its holder, its portrait holder and its view template.</summary>
    public readonly record struct EnemyPlace(string Holder, string PortraitHolder, int Template);

    /// <summary>Bosses and mobs are numbered apart in list order (B1, B2.. and M1, M2..); a boss takes template flag - 1.</summary>
    public static EnemyPlace[] enemyPlaces(IReadOnlyList<int> bossFlags)
    {
        var places = new EnemyPlace[bossFlags.Count];
        int b = 1, m = 1;
        for (var i = 0; i < bossFlags.Count; i++)
        {
            var n = (bossFlags[i] != 0 ? b++ : m++).ToString(CultureInfo.InvariantCulture);
            places[i] = bossFlags[i] != 0 ? new EnemyPlace("B" + n, "BP" + n, bossFlags[i] - 1) : new EnemyPlace("M" + n, "MP" + n, 0);
        }
        return places;
    }

    /// <summary>The first formation child, in the order given, that holds a child named <paramref name="target"/>.</summary>
    public static RectTransform? findEnemyHolder(IEnumerable<RectTransform?> transList, string target)
    {
        foreach (var t in transList)
        {
            if (t.OrNull()?.Find(target) is { } holder) return holder;
        }
        return null;
    }

    /// <summary>The views and portraits of the current wave, replacing the previous wave's.</summary>
    public void setupEnemies(bool enemyVisible)
    {
        var list = pve.enemyList;
        enemyNumber = list.Length;
        foreach (var o in enemyObjs)
        {
            if (o.Alive()) GameObject.Destroy(o);
        }
        var flags = list.Select(e => e.conf?.bossFlag ?? 0).ToArray();
        var key = formationKey(flags);
        var formations = enemyFormations.Select(r => r.OrNull()?.Find(key)).ToArray();
        if (enemyNumber > 0 && formations.All(f => f is null)) Log.Warning("no enemy formation " + key + "; the wave stands at the formation root");
        var places = enemyPlaces(flags);
        enemyObjs = new GameObject[enemyNumber];
        enemies = new Enemy[enemyNumber];
        for (var i = 0; i < enemyNumber; i++)
        {
            // A missing holder leaves the enemy at the first formation root rather than losing it from the field.
            var holder = findEnemyHolder(formations, places[i].Holder) ?? enemyFormations.FirstOrDefault();
            var template = places[i].Template >= 0 && places[i].Template < enemyPrefab.Length ? enemyPrefab[places[i].Template] : Enemy.buildTemplate;
            var view = template(holder);
            view.setup(list[i], this);
            if (!enemyVisible && view.canvasGroup.Alive()) view.canvasGroup!.alpha = 0;
            enemies[i] = view;
            enemyObjs[i] = view.gameObject;
        }
        _hud.setupEnemies(list);
        enemyPortraits = _hud.enemyPortraits.OfType<EnemyPortrait>().ToArray();
        foreach (var p in enemyPortraits) setAlpha(p, 0);
    }

    /// <summary>After a cleared wave: the new enemies are the other side, with the new categories and no target order.</summary>
    public void toNextWave(int[]? questionCategories, BattleCharacter[] newEnemies)
    {
        _enemies = newEnemies;
        if (questionCategories is not null) _hud.setCategoryTexts(questionCategories);
        skillInvoker.OrNull()?.setup(heroes, newEnemies);
        orderedTargetList = null;
    }

    private static void setAlpha(Component c, float alpha)
    {
        if (c.GetComponent<CanvasGroup>() is { } g) g.alpha = alpha;
    }

    // ------------------------------------------------------------------ per round

    public override void prepare()
    {
        base.prepare();
        foreach (var p in enemyPortraits) p.OrNull()?.prepare();
        foreach (var e in enemies) e.OrNull()?.prepare();
        _hud.questionActionButton.OrNull()?.prepare();
        potionPanel.OrNull()?.prepare();
        battleResponse = null;
    }

    public override void slideOptionButtons(bool slideIn)
    {
        if (!isTutorialRunning) base.slideOptionButtons(slideIn);
        // The tutorial battle keeps them out: left where they rest, they would hang half out of the picture.
        else optionButtonsRect.OrNull()?.gameObject.SetActive(false);
    }

    /// <summary>The portraits fade in (alive ones) or out, 0.05 s apart, without waiting for their tweens.</summary>
    public IEnumerator slideEnemyPortraits(bool slideIn)
    {
        for (var i = 0; i < enemyPortraits.Length; i++)
        {
            if (enemyPortraits[i].OrNull() is not { } p || p.GetComponent<CanvasGroup>() is not { } g) continue;
            if (slideIn && i < pve.enemyList.Length && !pve.enemyList[i].isDead()) g.DOFade(1, GENERAL_UI_ANIMATION_DURATION);
            else if (!slideIn && g.alpha > 0) g.DOFade(0, GENERAL_UI_ANIMATION_DURATION);
            yield return new WaitForSeconds(0.05f);
        }
        if (!slideIn) yield break;
        for (var i = 0; i < enemyPortraits.Length && i < pve.enemyList.Length; i++)
        {
            if (!pve.enemyList[i].isDead()) enemyPortraits[i].OrNull()?.showBadStatusesAndBuffs();
        }
    }

    public IEnumerator heroAction(ActionInfo[] heroActions)
    {
        foreach (var a in heroActions)
        {
            if (a is not null) yield return characterAction(a, true);
        }
    }

    public IEnumerator enemyAction(ActionInfo[] enemyActions)
    {
        foreach (var a in enemyActions)
        {
            if (a is not null) yield return characterAction(a, false);
        }
    }

    /// <summary>A hero's skill plays as the engine shows it; an enemy's skill shows its name over the dimmed field.</summary>
    public override IEnumerator characterInvokeSkill(ActionSkillInvocationResult skillRet, bool player1Invokes, bool provoked)
    {
        if (player1Invokes)
        {
            yield return base.characterInvokeSkill(skillRet, player1Invokes, provoked);
            yield break;
        }
        var skill = DefManager.Instance.enemySkillTable.TryGetValue(skillRet.skillId, out var s) ? s : null;
        var invoker = skillRet.invoker >= 0 && skillRet.invoker < enemies.Length ? enemies[skillRet.invoker].OrNull() : null;
        backGround.OrNull()?.DOColor(SkillDimColour, GENERAL_UI_ANIMATION_DURATION);
        yield return new WaitForSeconds(0.3f);
        if (enemySkillName.Alive()) enemySkillName!.text = skill?.name ?? string.Empty;
        enemySkillNameObj.OrNull()?.SetActive(true);
        invoker?.castSkill();
        if (skill is not null) invoker?.showSkillAura(skill.element);
        yield return new WaitForSeconds(0.8f);
        if (skill is not null && skillInvoker.OrNull() is { } si) yield return si.invokeSkill(false, skillRet, skill, provoked);
        yield return new WaitForSeconds(0.5f);
        enemySkillNameObj.OrNull()?.SetActive(false);
        backGround.OrNull()?.DOColor(Color.white, GENERAL_UI_ANIMATION_DURATION);
    }

    // ------------------------------------------------------------------ requests

    public override void sendTimeOutToServer(WebForm form) => net?.sendGeneralRequestForData(NetConstants.API_PVE_BATTLE, form, processBattleResponse);

    public override void sendAttackerIndexToServer(WebForm form) => net?.sendGeneralRequestForJSON(NetConstants.API_PVE_QUESTION, form, processQuestionResponse);

    public override void sendAnswerToServer(WebForm form)
    {
        addPotionFields(form);
        net?.sendGeneralRequestForData(NetConstants.API_PVE_BATTLE, form, processBattleResponse);
    }

    public override void sendQuestionActionToServer() => net?.sendGeneralRequestForJSON(NetConstants.API_PVE_QUESTION_ACTION, null, processQuestionActionResponse);

    /// <summary>The round in which no home hero can act: only "answer" = -2.</summary>
    public void sendSkippedRound() => net?.sendGeneralRequestForData(NetConstants.API_PVE_BATTLE, new WebForm().AddField("answer", -2), processBattleResponse);

    /// <summary>The give-up button: a confirmation by mode; the time attack has none.</summary>
    public override void backButtonClicked()
    {
        if (giveUpText() is not { } text) return;
        YKUtils.showMessageBox(Dict.get("common_confirm_title"), text, MessageBoxType.OKCancel, giveUp);
    }

    /// <summary>The confirmation text of the give-up in the current mode; null in the time attack.</summary>
    public string? giveUpText() => sceneMode switch
    {
        MODE_TIME_ATTACK => null,
        MODE_BOSS_RUSH => Dict.get("pve_give_up_confirm_boss_rush"),
        MODE_ENDLESS => Dict.get("pve_give_up_confirm_endless_battle",
            (startResponse.startingWave + pve.currentWave + 1).ToString(CultureInfo.InvariantCulture),
            DefManager.Instance.endlessBattleDef.maxWave.ToString(CultureInfo.InvariantCulture)),
        MODE_QUIZ_SCORE => Dict.get("pve_give_up_confirm_quiz_score"),
        MODE_HEAD_HUNT => Dict.get("pve_give_up_confirm_head_hunt"),
        _ => Dict.get("pve_give_up_confirm_normal"),
    };

    public void giveUp()
    {
        YKUtils.blockScreen(true);
        net?.sendGeneralRequestForData(NetConstants.API_PVE_BATTLE, new WebForm().AddField("giveup", 1), processBattleResponse);
    }

    // ------------------------------------------------------------------ replies

    public void processQuestionResponse(int ret, string? json)
    {
        QuestionResponseParam? q = null;
        if (ret == NetConstants.RESPONSE_JSON && json is not null)
        {
            try
            {
                q = NetManager.parseJson<QuestionResponseParam>(json);
            }
            catch (JsonException e)
            {
                Log.Warning("question reply unreadable: " + e.Message);
            }
        }
        if (q is null)
        {
            serverFault(ret);
            return;
        }
        questionResponse = q;
        if (questionBox.OrNull()?.GetComponentInChildren<RichText>(true) is { } text) text.text = q.question;
        _hud.setAnswerTexts(q.answers.Take(getAnswerCandidateNumber()).ToArray());
        setPhase(BattlePhase.QUESTION_START);
    }

    public void processBattleResponse(int ret, YKBinaryReader? br)
    {
        if (readRecord<PvEAPIStructure.BattleResponseParam>(ret, br) is not { } reply)
        {
            serverFault(ret);
            return;
        }
        battleResponse = reply;
        preemptiveResult = reply.preemptiveResult;
        if (reply.skipTurnDetail)
        {
            // A reply with no turn to replay ends the battle: won only on status 2; a give-up or any other status is lost.
            battleResult[0] = wonFlag(reply.battleStatus);
            battleResult[1] = reply.result;
            setPhase(BattlePhase.FINISH_START);
            return;
        }
        for (var i = 0; i < (reply.heroAttackAttempList?.Length ?? 0) && i < heroes.Length; i++) (heroes[i] as Hero)?.setAttackIndicator(reply.heroAttackAttempList![i]);
        for (var i = 0; i < (reply.heroSkillAttempList?.Length ?? 0) && i < heroes.Length; i++) (heroes[i] as Hero)?.setSkillIndicator(reply.heroSkillAttempList![i]);
        rareEnemySpawned = reply.rareEnemySpawned;
        headHuntTargetSpawned = reply.headHuntTargetSpawned;
        setPhase(BattlePhase.BATTLE_START);
    }

    public void processContinueResponse(int ret, YKBinaryReader? br)
    {
        if (readRecord<PvEAPIStructure.ContinueResponse>(ret, br) is not { } reply)
        {
            waitingForContinueResponse = false;
            serverFault(ret);
            return;
        }
        continueResponse = reply;
        waitingForContinueResponse = false;
    }

    /// <summary>
    /// A reply that is not its record: the clocks stop, input is released for the message, and its OK ends the
    /// battle as a loss without a result record, through the defeat and the result scene back to the stage map.
    /// </summary>
    private void serverFault(int code)
    {
        faultCode = code;
        questionTimeGaugeReady = false;
        selectionTimeGaugeReady = false;
        YKUtils.blockScreen(false);
        YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("common_unknown_server_error", code.ToString(CultureInfo.InvariantCulture)),
            MessageBoxType.Confirm, () => endAsLoss(null));
    }

    /// <summary>
    /// Ends the battle as lost from a wait (a round, the question or the continue offer); written directly, as
    /// the guard keeps the continue offer from going back, and never over a finish already under way.
    /// </summary>
    private void endAsLoss(PvEAPIStructure.BattleResult? result)
    {
        if (Math.Abs(phase) is BattlePhase.FINISH_START or BattlePhase.EXIT_START) return;
        battleResult[0] = 0;
        battleResult[1] = result;
        phase = BattlePhase.FINISH_START;
    }

    // ------------------------------------------------------------------ engine seams

    protected override void bindLayoutWidgets() => _hud = BattleHud.build(this, true);

    protected override void setupHeroSlot(int slot, HeroBattleData hero)
    {
        _hud.setupHeroSlot(slot, hero);
        if (heroes.Length < heroSlotNumber) Array.Resize(ref heroes, heroSlotNumber);
        if (heroes[slot].OrNull() is not Hero view)
        {
            view = Hero.buildTemplate(heroHolder(slot));
            heroes[slot] = view;
        }
        view.setup(hero, this);
    }

    private RectTransform? heroHolder(int slot) => heroField.OrNull()?.Find("H" + (slot + 1).ToString(CultureInfo.InvariantCulture)) ?? heroField;

    protected override void bindCharacterViews() => skillInvoker.OrNull()?.setup(heroes, enemies);

    protected override void prepareHeroSlot(int slot)
    {
        _hud.prepareHeroSlot(slot);
        if (slot < heroes.Length) heroes[slot].OrNull()?.prepare();
    }
}

internal static class PvEPanelText
{
    public static void setText(this RichText? label, string text)
    {
        if (label.Alive()) label!.text = text;
    }
}
