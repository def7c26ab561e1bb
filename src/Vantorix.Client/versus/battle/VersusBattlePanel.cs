using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using YK.UI.Battle;

namespace YK;

/// <summary>
/// What the PvP and PvD battle scenes share beside the round engine: two hero parties face each other (the rival's
/// views mirrored, its portraits in the enemy widgets), the battle widgets, the battlefield drawn from the event
/// area's stages, and the end of the battle: once it finishes no running sequence goes on and no phase below the
/// finish is taken again.
/// </summary>
public abstract partial class VersusBattlePanel : HudBattlePanel
{
    public const float PORTRAIT_SLIDE = 240f;
    public const float HERO_SCALE = 0.7f;

    // ---- set on the scene layout ----
    public RectTransform? heroField, rivalField;
    /// <summary>The rival player's name, shown as plain text.</summary>
    public Text? rivalName;
    public GameObject? startNotificationObj, turnAlertNotificationObj, lastTurnNotificationObj;
    public RichText? startNotificationLabel, turnAlertNotificationLabel;

    // ---- the rival side ----
    public Hero[] rivals = [];
    public RivalPortrait[] rivalPortraits = [];

    /// <summary>The stage drawn as battlefield.</summary>
    public StageDef stageConf = new();
    /// <summary>What the result scene receives: the won flag (1 won, 0 lost) and the battle result or nothing.</summary>
    public readonly object?[] battleResult = new object?[2];
    /// <summary>The reply code of the last reply that ended the battle as a fault; null while none did.</summary>
    public int? faultCode;

    /// <summary>The phase sequence running now; stopped when the battle finishes.</summary>
    protected Coroutine? sequence;

    public BattleHud hud => _hud;

    protected static NetManager? net => NetManager.Instance;

    /// <summary>The parties of both sides as the battle state holds them.</summary>
    protected abstract HeroBattleData[] rivalList { get; }

    // ------------------------------------------------------------------ set-up

    /// <summary>Rival views (mirrored) and portraits, one per rival hero.</summary>
    protected void setupRivals()
    {
        var list = rivalList;
        rivals = new Hero[list.Length];
        for (var i = 0; i < list.Length; i++)
        {
            var view = Hero.buildTemplate(holder(rivalField, i));
            view.setup(list[i], this);
            view.filpSpine();
            rivals[i] = view;
        }
        _hud.setupRivals(list);
        rivalPortraits = _hud.enemyPortraits.OfType<RivalPortrait>().ToArray();
        foreach (var p in rivalPortraits)
        {
            if (p.GetComponent<CanvasGroup>() is { } g) g.alpha = 0;
        }
        _enemies = rivals;
    }

    /// <summary>The battlefield from the normal stages of the event area of <paramref name="eventType"/>.</summary>
    protected void chooseBattlefield(int eventType)
    {
        var defs = DefManager.Instance;
        var area = defs.areaTable.Values.FirstOrDefault(a => a.eventType == eventType);
        var id = pickStage(area?.normalStageIds, Random.Shared.Next);
        stageConf = id is { } s && defs.stageTable.TryGetValue(s, out var def) ? def : defs.stageTable.Values.FirstOrDefault() ?? new StageDef();
        setupEnv(stageConf.bgName, stageConf.envName);
    }

    /// <summary>One of all n stage ids, each as likely (the draw's upper end is excluded); null for none.</summary>
    public static int? pickStage(int[]? stageIds, Func<int, int, int> range) =>
        stageIds is { Length: > 0 } ids ? ids[Math.Clamp(range(0, ids.Length), 0, ids.Length - 1)] : null;

    // ------------------------------------------------------------------ per round

    public override void prepare()
    {
        base.prepare();
        foreach (var p in rivalPortraits) p.OrNull()?.prepare();
        foreach (var r in rivals) r.OrNull()?.prepare();
    }

    /// <summary>The rival portraits fade in or out and move 240 units, 0.05 s apart; after an entrance they show their statuses.</summary>
    public IEnumerator slideRivalPortraits(bool slideIn)
    {
        foreach (var p in rivalPortraits)
        {
            if (!p.Alive()) continue;
            p.GetComponent<CanvasGroup>()?.DOFade(slideIn ? 1 : 0, GENERAL_UI_ANIMATION_DURATION);
            p.transform.DOLocalMoveY(slideIn ? -PORTRAIT_SLIDE : PORTRAIT_SLIDE, GENERAL_UI_ANIMATION_DURATION).SetRelative();
            yield return new WaitForSeconds(0.05f);
        }
        if (!slideIn) yield break;
        foreach (var p in rivalPortraits) p.OrNull()?.showBadStatusesAndBuffs();
    }

    /// <summary>Attack and skill marks over both parties' views from the turn's attempt lists.</summary>
    protected void showAttempts(bool[]? homeAttacks, bool[]? homeSkills, bool[]? rivalAttacks, bool[]? rivalSkills)
    {
        static void mark(BattleCharacter[] views, bool[]? attacks, bool[]? skills)
        {
            for (var i = 0; i < views.Length; i++)
            {
                if (views[i] is not Hero h) continue;
                if (attacks is not null && i < attacks.Length) h.setAttackIndicator(attacks[i]);
                if (skills is not null && i < skills.Length) h.setSkillIndicator(skills[i]);
            }
        }
        mark(heroes, homeAttacks, homeSkills);
        mark(rivals, rivalAttacks, rivalSkills);
    }

    /// <summary>Takes the server's state of both parties over and refreshes their views and portraits.</summary>
    protected void synchronize(HeroBattleData[]? home, HeroBattleData[]? rival)
    {
        for (var i = 0; i < battleData.heroList.Length && i < (home?.Length ?? 0); i++) battleData.heroList[i].synchronize(home![i]);
        var r = rivalList;
        for (var i = 0; i < r.Length && i < (rival?.Length ?? 0); i++) r[i].synchronize(rival![i]);
        foreach (var h in heroes) h.OrNull()?.prepare();
        for (var i = 0; i < heroSlotNumber; i++) _hud.prepareHeroSlot(i);
        foreach (var p in rivalPortraits) p.OrNull()?.prepare();
        foreach (var v in rivals) v.OrNull()?.prepare();
    }

    // ------------------------------------------------------------------ phases

    protected abstract IEnumerator phase100();

    protected abstract IEnumerator phase200();

    protected abstract IEnumerator phase300();

    /// <summary>Phase 600: leaves for the result scene.</summary>
    protected abstract void exitBattle();

    /// <summary>True once the phases must stop for good (a lost room).</summary>
    protected virtual bool dispatchStopped => false;

    /// <summary>The countdowns, then the phases: each positive phase starts its sequence once.</summary>
    protected override void Update()
    {
        base.Update();
        if (battleData is null || dispatchStopped) return;
        switch (phase)
        {
            case BattlePhase.HERO_SELECTION_START:
                prepare();
                run(BattlePhase.HERO_SELECTION_WAIT, phase100());
                break;
            case BattlePhase.QUESTION_START:
                run(BattlePhase.QUESTION_WAIT, phase200());
                break;
            case BattlePhase.BATTLE_START:
                run(BattlePhase.BATTLE_WAIT, phase300());
                break;
            case BattlePhase.FINISH_START:
                run(BattlePhase.FINISH_WAIT, phase500());
                break;
            case BattlePhase.EXIT_START:
                phase = BattlePhase.EXIT_WAIT;
                exitBattle();
                break;
        }
    }

    // ------------------------------------------------------------------ the end

    /// <summary>
    /// Starts a phase's sequence as the running one. At the finish the running sequence is stopped first and the
    /// time scale restored: a replay under way then ends with the battle rather than running on beside its end.
    /// </summary>
    protected void run(int waitPhase, IEnumerator body)
    {
        if (waitPhase == BattlePhase.FINISH_WAIT) stopSequence();
        phase = waitPhase;
        sequence = StartCoroutine(body);
    }

    protected void stopSequence()
    {
        if (sequence is not null) StopCoroutine(sequence);
        sequence = null;
        // A time-out under way ends with the battle too.
        if (currentCancellableCoroutine is not null) StopCoroutine(currentCancellableCoroutine);
        currentCancellableCoroutine = null;
        questionTimeGaugeReady = false;
        selectionTimeGaugeReady = false;
        Time.timeScale = 1f;
    }

    /// <summary>Ends the battle with its outcome; later replies and sequences can no longer start a round.</summary>
    protected void finish(bool won, object? result)
    {
        if (Math.Abs(phase) >= BattlePhase.FINISH_START) return;
        battleResult[0] = won ? 1 : 0;
        battleResult[1] = result;
        setPhase(BattlePhase.FINISH_START);
    }

    /// <summary>The victory or defeat sequence, then the exit.</summary>
    protected IEnumerator phase500()
    {
        YKUtils.blockScreen(true);
        if (battleResult[0] is 1) yield return win();
        else yield return lose();
        setPhase(BattlePhase.EXIT_START);
        YKUtils.blockScreen(false);
    }

    /// <summary>Hands the outcome to "pvp_result" in the given mode and loads it.</summary>
    protected void exitToResult(int mode)
    {
        if (YKSceneManager.Instance is not { } scenes)
        {
            Log.Error("no scene manager to load pvp_result");
            return;
        }
        scenes.addParam(YKScene.pvp_result, battleResult, mode);
        scenes.loadScene(YKScene.pvp_result);
    }

    /// <summary>
    /// A reply that is not its record: the clocks stop, input is released for the message, and its OK ends the
    /// battle as a loss without a result record.
    /// </summary>
    protected void serverFault(int code)
    {
        faultCode = code;
        stopSequence();
        YKUtils.blockScreen(false);
        YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("common_unknown_server_error", code.ToString(CultureInfo.InvariantCulture)),
            MessageBoxType.Confirm, () => finish(false, null));
    }

    /// <summary>The question of a JSON reply; null for any other code or unreadable text.</summary>
    protected static T? readQuestion<T>(int ret, string? json) where T : QuestionResponseParam
    {
        if (ret != NetConstants.RESPONSE_JSON || json is null) return null;
        try
        {
            return NetManager.parseJson<T>(json);
        }
        catch (JsonException e)
        {
            Log.Warning("question reply unreadable: " + e.Message);
            return null;
        }
    }

    /// <summary>Shows a question: its text in the box and its first answers on the buttons.</summary>
    protected void showQuestion(QuestionResponseParam q)
    {
        questionResponse = q;
        if (questionBox.OrNull()?.GetComponentInChildren<RichText>(true) is { } text) text.text = q.question;
        _hud.setAnswerTexts(q.answers.Take(getAnswerCandidateNumber()).ToArray());
    }

    // ------------------------------------------------------------------ layout

    /// <summary>The versus field under the battle layout: the home holders on the left, the rival's on the right.</summary>
    protected static void buildField<T>(T panel) where T : VersusBattlePanel
    {
        var root = panel.transform;
        UiNode field = null!, home = null!, rival = null!;
        Ui.Build(root.gameObject, "Field", n => field = n.Anchors(new Vector2(0, 0.33f), new Vector2(1, 0.76f)));
        field.Rect.SetSiblingIndex((panel.envEffectRoot.OrNull()?.GetSiblingIndex() ?? 1) + 1);
        field.Child("Heroes", out home).Child("Rivals", out rival);
        home.Stretch();
        rival.Stretch();
        for (var i = 0; i < HomeSlots.Length; i++)
        {
            var at = HomeSlots[i];
            home.Child("H" + (i + 1).ToString(CultureInfo.InvariantCulture), h => h.Anchor(AnchorPreset.BottomLeft).Pos(at.X, at.Y).Size(0, 0).Scale(HERO_SCALE));
            // The rival's slots mirror the home slots, clear of the potion column at the right edge.
            rival.Child("H" + (i + 1).ToString(CultureInfo.InvariantCulture), h => h.Anchor(AnchorPreset.BottomLeft).Pos(RivalMirror - at.X, at.Y).Size(0, 0).Scale(HERO_SCALE));
        }
        panel.heroField = home.Rect;
        panel.rivalField = rival.Rect;
        panel.bindEffectSides(home.Rect, rival.Rect);
        // In the top bar, above the rival's portraits (which start 140 below the top).
        Ui.Build(root.gameObject, "RivalName", n => n.Anchor(AnchorPreset.TopRight).Pivot(1, 1).Pos(-30, -40).Size(480, 60)
            .Text(out panel.rivalName!, string.Empty, 40, Color.white, TextAnchor.MiddleRight));
        panel.startNotificationObj = banner(root, "StartNotification", out panel.startNotificationLabel!);
        panel.turnAlertNotificationObj = banner(root, "TurnAlertNotification", out panel.turnAlertNotificationLabel!);
        panel.lastTurnNotificationObj = banner(root, "LastTurnNotification", out var lastTurn);
        lastTurn.text = Dict.get("pve_notification_last_turn");
    }

    private const float RivalMirror = 960f;
    private static readonly Vector2[] HomeSlots = [new(130, 470), new(350, 470), new(130, 60), new(350, 60), new(240, 265)];
    private static readonly Color BannerColour = new(0.06f, 0.07f, 0.12f, 0.9f);

    private static GameObject banner(RectTransform root, string name, out RichText label)
    {
        RichText l = null!;
        GameObject go = null!;
        Ui.Build(root.gameObject, name, n =>
        {
            go = n.Anchors(new Vector2(0, 0.6f), new Vector2(1, 0.68f)).Group(0f).Image(color: BannerColour, raycastTarget: false).GameObject;
            n.Child("Label", c => c.Stretch(40, 0, 40, 0).RichText(out l, string.Empty, 56, Color.white));
        });
        label = l;
        return go;
    }

    private static RectTransform? holder(RectTransform? field, int slot) => field.OrNull()?.Find("H" + (slot + 1).ToString(CultureInfo.InvariantCulture)) ?? field;

    // ------------------------------------------------------------------ engine seams

    protected override void bindLayoutWidgets() => _hud = BattleHud.build(this, false);

    protected override void setupHeroSlot(int slot, HeroBattleData hero)
    {
        _hud.setupHeroSlot(slot, hero);
        if (heroes.Length < heroSlotNumber) Array.Resize(ref heroes, heroSlotNumber);
        if (heroes[slot].OrNull() is not Hero view)
        {
            view = Hero.buildTemplate(holder(heroField, slot));
            heroes[slot] = view;
        }
        view.setup(hero, this);
    }

    protected override void bindCharacterViews() => skillInvoker.OrNull()?.setup(heroes, rivals);

    protected override void prepareHeroSlot(int slot)
    {
        _hud.prepareHeroSlot(slot);
        if (slot < heroes.Length) heroes[slot].OrNull()?.prepare();
    }
}
