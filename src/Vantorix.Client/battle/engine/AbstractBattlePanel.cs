using System.Collections;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Particles;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;

namespace YK;

/// <summary>
/// The round engine every battle scene shares: the phase number and the rule that guards it, the per-round reset,
/// the hero-selection and question countdowns with their pause compensation, the time-out, and the player's inputs
/// with the requests they make. It computes no outcome. The mode panels name the requests and read the replies
/// (the abstract send operations), drive the phases every frame, and fill the widget seams below with the battle
/// widgets and character views.
/// </summary>
public abstract partial class AbstractBattlePanel : MonoBehaviour
{
    public const float GENERAL_UI_ANIMATION_DURATION = 0.3f;
    public const int CANDIDATE_ANSWER_MAX_NUMBER = AbstractBattleData.CANDIDATE_ANSWER_MAX_NUMBER;
    /// <summary>Sound effects of the engine's own cues.</summary>
    public const int SE_BUTTON = 1;
    public const int SE_TIME_OUT = 4;

    /// <summary>Phase numbers: a positive N asks for the phase to start, -N means its sequence runs.</summary>
    public static class BattlePhase
    {
        public const int HERO_SELECTION_START = 100;
        public const int HERO_SELECTION_WAIT = -100;
        public const int QUESTION_START = 200;
        public const int QUESTION_WAIT = -200;
        public const int BATTLE_START = 300;
        public const int BATTLE_WAIT = -300;
        public const int WAVE_CLEAR_START = 400;
        public const int WAVE_CLEAR_WAIT = -400;
        public const int FINISH_START = 500;
        public const int FINISH_WAIT = -500;
        public const int EXIT_START = 600;
        public const int EXIT_WAIT = -600;
        public const int CONTINUE_START = 700;
        public const int CONTINUE_WAIT = -700;
    }

    // ---- set on the scene layout ----
    public CanvasGroup? quizMaskCanvasGroup;
    public GameObject? categorySection;
    public GameObject? questionSection;
    public GameObject? questionBox;
    public GameObject[] heroObjs = [];
    public GameObject? enemySkillNameObj;
    public GameObject? heroSkillCutInObj;
    public GameObject? weaponSkillCutInObj;
    public RectTransform? selectionTimeGaugeRect;
    public YKGauge? selectionTimeGauge;
    public RectTransform? questionTimeGaugeRect;
    public YKGauge? questionTimeGauge;
    public RectTransform? battleInfoLayer;
    public Image? notificationBg;
    public GameObject? timeOutObj;
    public RichText? timeOutLabel;
    public GameObject? winEffect;
    public GameObject? loseEffect;
    public Image? backGround;
    public RectTransform? envEffectRoot;
    public RectTransform? optionButtonsRect;
    public RichText? battleSpeedText;
    public RichText? giveUpLabel;
    public RectTransform? effectPosRefCanvasRect;

    // ---- derived at start-up ----
    protected RectTransform? questionBoxRect;
    protected float questionBoxOriginalPosX;
    protected Text? enemySkillName;
    protected float selectionTimeGaugeOriginalPosX;

    // ---- run time ----
    /// <summary>The player's target order of enemy slots; null until the first order press.</summary>
    public List<int>? orderedTargetList;
    public float selectionTimeLimitConst;
    public float selectionTimeLimit;
    public bool selectionTimeGaugeReady;
    public float questionTimeLimitConst;
    public float questionTimeLimit;
    public bool questionTimeGaugeReady;
    public QuestionResponseParam? questionResponse;
    public QuestionActionResponseParam? questionActionResponse;
    public int phase;
    public int totalTurns;
    /// <summary>The running time-out sequence (a versus panel also keeps its phase sequences here to stop them).</summary>
    public Coroutine? currentCancellableCoroutine;
    public int selectedAnswerIdx = -1;
    public int[] invokeList = [];
    /// <summary>Wall-clock milliseconds at which the application was paused; null while it runs.</summary>
    public long? pauseTime;
    public Coroutine? highlightSequence;

    /// <summary>The battle state; set by <see cref="setup"/>.</summary>
    public AbstractBattleData battleData { get; set; } = null!;

    public static LocalUserData lud => LocalUserData.Instance;

    /// <summary>Hero slots of the battle (every entry of the state's hero list).</summary>
    public int heroSlotNumber => battleData?.heroList.Length ?? 0;

    // ---- start-up and set-up ----

    /// <summary>The base start-up; the mode panels run it first when the scene starts.</summary>
    protected override void Start()
    {
        // Battle screens raise and lower the blocker as a plain switch: every block shows it, every release hides it.
        YKSceneManager.ignoreBlockCount = true;
        questionSection.OrNull()?.SetActive(true);
        categorySection.OrNull()?.SetActive(true);
        heroSkillCutInObj.OrNull()?.SetActive(false);
        showBattleSpeed();
        if (timeOutLabel.Alive()) timeOutLabel!.text = Dict.get("pve_notification_time_out");
        if (questionBox.Alive())
        {
            questionBoxRect = questionBox!.transform;
            questionBoxOriginalPosX = questionBoxRect.localPosition.X;
            questionBox.SetActive(false);
        }
        if (enemySkillNameObj.Alive())
        {
            enemySkillNameObj!.SetActive(false);
            enemySkillName = enemySkillNameObj.GetComponentInChildren<Text>(true);
        }
        if (selectionTimeGaugeRect.Alive()) selectionTimeGaugeOriginalPosX = selectionTimeGaugeRect!.localPosition.X;
        bindLayoutWidgets();
        for (var i = getAnswerCandidateNumber(); i < CANDIDATE_ANSWER_MAX_NUMBER; i++) switchAnswerButton(i, false);
    }

    /// <summary>The stage's background picture and, unless <paramref name="env"/> is empty, its environment effect.</summary>
    public void setupEnv(string bg, string env)
    {
        var bundles = AssetBundleManager.Instance;
        if (backGround.Alive()) backGround!.sprite = bundles.OrNull()?.loadBattleBgSprite(bg) ?? CommonSprites.Instance.OrNull()?.noImage;
        if (string.IsNullOrEmpty(env) || !envEffectRoot.Alive()) return;
        if (bundles.OrNull()?.loadEnvEffect(env) is not { } json) return;
        try
        {
            EffectJson.ReadTemplate(json).Instantiate(envEffectRoot!.gameObject);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            // A broken effect costs the stage its ambience, not the battle.
            Log.Warning("environment effect " + env + " unreadable: " + e.Message);
        }
    }

    /// <summary>
    /// Binds the battle to the views and sets the two limits in seconds: <paramref name="timeLimit1"/> for hero
    /// selection (0 or less: none), <paramref name="timeLimit2"/> for the question.
    /// </summary>
    public void setup(AbstractBattleData battleData, int timeLimit1, int timeLimit2)
    {
        this.battleData = battleData;
        for (var i = 0; i < battleData.heroList.Length; i++) setupHeroSlot(i, battleData.heroList[i]);
        selectionTimeLimitConst = timeLimit1;
        if (selectionTimeLimitConst > 0) selectionTimeGauge.OrNull()?.setup(selectionTimeLimitConst, selectionTimeLimitConst);
        questionTimeLimitConst = timeLimit2;
        questionTimeGauge.OrNull()?.setup(questionTimeLimitConst, questionTimeLimitConst);
        bindCharacterViews();
    }

    // ---- phases ----

    /// <summary>
    /// Changes the phase unless the battle is finishing (magnitude 500 or more) and the new phase is not of a
    /// greater magnitude: a late reply can then never start a round again after a give-up or the end.
    /// </summary>
    public void setPhase(int p)
    {
        var current = Math.Abs(phase);
        var next = Math.Abs(p);
        if (current >= BattlePhase.FINISH_START && (next <= BattlePhase.WAVE_CLEAR_START || next <= current)) return;
        phase = p;
    }

    /// <summary>The per-round reset, run by the mode panels at phase 100.</summary>
    public virtual void prepare()
    {
        invokeList = new int[heroSlotNumber];
        questionActionResponse = null;
        questionResponse = null;
        selectedAnswerIdx = -1;
        for (var i = 0; i < getAnswerCandidateNumber(); i++) prepareAnswerButton(i);
        if (questionBoxRect.Alive()) setLocalX(questionBoxRect!, questionBoxOriginalPosX - 1200);
        for (var i = 0; i < heroSlotNumber; i++) prepareHeroSlot(i);
        selectionTimeLimit = selectionTimeLimitConst;
        if (selectionTimeLimitConst > 0)
        {
            selectionTimeGauge.OrNull()?.set(selectionTimeLimitConst, 0, false);
            if (selectionTimeGaugeRect.Alive()) setLocalX(selectionTimeGaugeRect!, selectionTimeGaugeOriginalPosX + 120);
        }
        questionTimeLimit = questionTimeLimitConst;
        questionTimeGauge.OrNull()?.set(questionTimeLimitConst, 0, false);
        if (questionTimeGaugeRect.Alive()) setLocalX(questionTimeGaugeRect!, -1000);
        if (orderedTargetList is not null)
        {
            orderedTargetList.RemoveAll(idx => getEnemyOfPortrait(idx) is not { } e || e.isDead());
            renumberTargetBadges();
        }
    }

    private static void setLocalX(RectTransform r, float x)
    {
        var p = r.localPosition;
        r.localPosition = new Vector3(x, p.Y, p.Z);
    }

    // ---- countdowns ----

    /// <summary>The base every-frame step: the countdowns. The mode panels run it first, then their phases.</summary>
    protected override void Update() => runCountdowns(Time.deltaTime);

    /// <summary>
    /// Counts the running countdowns down by <paramref name="dt"/>; one that reaches 0 stops and starts the
    /// time-out. Nothing counts while the application is paused: the resume takes the paused span off at once.
    /// </summary>
    public void runCountdowns(float dt)
    {
        if (pauseTime is not null) return;
        if (selectionTimeGaugeReady && selectionTimeLimitConst > 0)
        {
            selectionTimeLimit -= dt;
            if (selectionTimeLimit <= 0)
            {
                selectionTimeGaugeReady = false;
                selectionTimeLimit = 0;
                currentCancellableCoroutine = StartCoroutine(timeOut());
            }
            selectionTimeGauge.OrNull()?.set(selectionTimeLimit, 0, true);
        }
        if (questionTimeGaugeReady)
        {
            questionTimeLimit -= dt;
            if (questionTimeLimit <= 0)
            {
                questionTimeGaugeReady = false;
                questionTimeLimit = 0;
                currentCancellableCoroutine = StartCoroutine(timeOut());
            }
            questionTimeGauge.OrNull()?.set(questionTimeLimit, 0, true);
        }
    }

    /// <summary>
    /// Pause compensation: the wall-clock span between pause and resume comes off the running countdowns, so
    /// leaving the application does not stop the clock; a resume past the limit times out on the next frame.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            pauseTime ??= WallClock.UnixMilliseconds;
            return;
        }
        if (pauseTime is not { } since) return;
        pauseTime = null;
        var elapsed = Math.Max(0, WallClock.UnixMilliseconds - since) / 1000f;
        if (selectionTimeGaugeReady && selectionTimeLimitConst > 0) selectionTimeLimit -= elapsed;
        if (questionTimeGaugeReady) questionTimeLimit -= elapsed;
    }

    /// <summary>
    /// The time-out: answer -1 (and the potion flags when a potion is marked) goes out through the mode's request,
    /// the form whole before it is handed over; then the banner shows for a second.
    /// </summary>
    public IEnumerator timeOut()
    {
        selectedAnswerIdx = -1;
        YKUtils.blockScreen(true);
        var form = new WebForm();
        form.AddField("answer", -1);
        addPotionFields(form);
        sendTimeOutToServer(form);

        timeOutObj.OrNull()?.SetActive(true);
        notificationBg.OrNull()?.DOFadeColor(1, GENERAL_UI_ANIMATION_DURATION);
        timeOutObj.OrNull()?.transform.DOScaleY(1, GENERAL_UI_ANIMATION_DURATION).SetEase(Ease.OutBack);
        SoundManager.Instance.OrNull()?.playSE(SE_TIME_OUT);
        yield return new WaitForSeconds(1f);
        notificationBg.OrNull()?.DOFadeColor(0, GENERAL_UI_ANIMATION_DURATION);
        if (timeOutObj.Alive())
        {
            var banner = timeOutObj!;
            banner.transform.DOScaleY(0, GENERAL_UI_ANIMATION_DURATION).SetEase(Ease.InBack)
                .OnComplete(() => banner.OrNull()?.SetActive(false));
        }
    }

    /// <summary>Adds the three "potion[]" flags when a potion is marked; nothing otherwise.</summary>
    protected void addPotionFields(WebForm form)
    {
        if (selectedPotionFlags() is not { } flags) return;
        foreach (var f in flags) form.AddField("potion[]", f);
    }

    // ---- overridable operations ----

    /// <summary>Answers shown per question.</summary>
    public virtual int getAnswerCandidateNumber() => 2;

    public abstract void sendTimeOutToServer(WebForm form);

    public abstract void sendAttackerIndexToServer(WebForm form);

    public abstract void sendAnswerToServer(WebForm form);

    public abstract void backButtonClicked();

    public abstract void sendQuestionActionToServer();

    // ---- widget seams: the battle widgets and character views fill these ----

    /// <summary>Takes the widgets and views of the scene layout (hero views, cut-ins, tag badges) at start-up.</summary>
    protected abstract void bindLayoutWidgets();

    /// <summary>Sets up the portrait, view and hero selection of one hero slot.</summary>
    protected abstract void setupHeroSlot(int slot, HeroBattleData hero);

    /// <summary>Hands the characters of both sides to the effect player once the battle is bound.</summary>
    protected abstract void bindCharacterViews();

    /// <summary>The per-round reset of one slot's hero view, hero selection and portrait.</summary>
    protected abstract void prepareHeroSlot(int slot);

    /// <summary>The per-round reset of one answer button.</summary>
    protected abstract void prepareAnswerButton(int index);

    /// <summary>Switches an answer button on or off.</summary>
    protected abstract void switchAnswerButton(int index, bool on);

    /// <summary>Plays one answer button's removal; ends when its animation has.</summary>
    protected abstract IEnumerator removeAnswerButton(int index);

    /// <summary>Shows the category and level of the chosen hero's selection on the question badge.</summary>
    protected abstract void showPredictedTag(int heroSlot);

    /// <summary>Number of the other side's portraits.</summary>
    protected abstract int enemyPortraitNumber { get; }

    /// <summary>The character shown by enemy portrait <paramref name="index"/>; null for no such portrait.</summary>
    protected abstract CharacterBattleData? getEnemyOfPortrait(int index);

    /// <summary>Sets the target-order badge of an enemy portrait (0 hides it).</summary>
    protected abstract void setTargetBadge(int portrait, int badge);

    /// <summary>The flags (1 or 0) of the three potion slots when a potion is marked; null with no potion panel or none marked.</summary>
    protected virtual int[]? selectedPotionFlags() => potionPanel.OrNull()?.selectedFlags();
}
