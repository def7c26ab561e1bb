using System.Collections;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>
/// The guide of the tutorial battle: a fixed list of hints (a message, an arrow at the control to press, masks over
/// the controls not to press yet), each ending when a battle control or round phase reports progress through
/// <see cref="next"/>. Every control the tutorial teaches calls <see cref="next"/> in every battle mode; outside a
/// running guide the call only clears a flag. The guide never reads the battle state.
/// </summary>
public partial class PvETutorial : MonoBehaviour
{
    /// <summary>The live guide of the running scene; null when none.</summary>
    public static PvETutorial? Instance { get; private set; }

    public RectTransform? mbRect;
    public CanvasGroup? mbCg;
    public ITextLabel? mbText;
    public RectTransform? mbPosition_selectTarget, mbPosition_selectHero1, mbPosition_selectHero2, mbPosition_selectHero3, mbPosition_selectHero4,
        mbPosition_selectPotion, mbPosition_questionAction, mbPosition_selectAnswer, mbPosition_selectSkill, mbPosition_finish;
    public PvETutorialArrow? arrow;
    public RectTransform? arrowPositon_selectTarget, arrowPositon_selectHero1, arrowPositon_selectHero2, arrowPositon_selectHero3, arrowPositon_selectHero4,
        arrowPositon_selectPotion, arrowPositon_questionAction, arrowPositon_selectAnswer, arrowPositon_selectSkill;
    public GameObject? mask_selectTargetInstructed, mask_selectTargetMasked, mask_selectHero1Masked, mask_selectHero2Masked, mask_selectHero3Masked,
        mask_selectHero4Masked, mask_selectSkillInstructed, mask_selectSkillMasked, mask_selectPotionInstructed, mask_selectPotionMasked,
        mask_questionActionMasked, mask_selectAnswerMasked;

    /// <summary>True while the running step waits for <see cref="next"/>.</summary>
    public bool waiting;

    /// <summary>The step of the sequence reached (0 to 22; 23 once it has ended).</summary>
    public int guideStep { get; private set; }

    /// <summary>The text key of the hint on show, or null while none shows.</summary>
    public string? shownKey { get; private set; }

    /// <summary>The time the closing message stays.</summary>
    public const float FinishSeconds = 2f;

    /// <summary>The battle control a hint asks the player to press.</summary>
    public enum Control { None, Target, Hero1, Hero2, Hero3, Hero4, QuestionAction, Answer, Potion, Skill }

    /// <summary>
    /// Whether a control is on screen and can be pressed now; set by the battle panel. A hint whose control is not
    /// there (a party without an answer action, no potion of use, no skill ready, an empty or fallen hero's slot) is
    /// passed over, and a hint whose control goes away while it waits ends: the guide never waits on a press that
    /// cannot come.
    /// </summary>
    public Func<Control, bool>? controlShown;

    private bool pressable(Control c) => c == Control.None || controlShown is null || controlShown(c);

    /// <summary>Ends the running step's wait; nothing when no guide is live.</summary>
    public static void next()
    {
        if (Instance.OrNull() is { } t) t.waiting = false;
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private GameObject?[] group1 => [mask_selectTargetInstructed, mask_selectTargetMasked, mask_selectHero1Masked, mask_selectHero2Masked, mask_selectHero3Masked,
        mask_selectHero4Masked, mask_selectSkillMasked, mask_selectSkillInstructed, mask_selectPotionInstructed, mask_selectPotionMasked];

    private GameObject?[] group2 => [mask_questionActionMasked, mask_selectAnswerMasked];

    /// <summary>Starts the guide's sequence; called once by the battle panel in the tutorial battle.</summary>
    public void run()
    {
        gameObject.SetActive(true);
        StartCoroutine(sequence());
    }

    private IEnumerator sequence()
    {
        var steps = new (Action? Show, Control Press)[]
        {
            (null, Control.None), (showSelectTarget, Control.Target), (showSelectHero1, Control.Hero1), (hide, Control.None),
            (() => showQuestionAction(1), Control.QuestionAction), (showSelectAnswer, Control.Answer), (hide, Control.None),
            (showSelectHero2, Control.Hero2), (hide, Control.None), (() => showQuestionAction(2), Control.QuestionAction),
            (showSelectAnswer, Control.Answer), (hide, Control.None),
            (showSelectPotion, Control.Potion), (showSelectHero3, Control.Hero3), (hide, Control.None), (showSelectAnswer, Control.Answer), (hide, Control.None),
            (showSelectSkill, Control.Skill), (showSelectHero4, Control.Hero4), (hide, Control.None), (showSelectAnswer, Control.Answer), (hide, Control.None),
        };
        for (var i = 0; i < steps.Length; i++)
        {
            guideStep = i;
            waiting = true;
            var (display, press) = steps[i];
            if (!pressable(press))
            {
                Log.Info("tutorial hint " + i + " passed over: its control is not on screen");
                hide();
                continue;
            }
            display?.Invoke();
            while (waiting)
            {
                if (!pressable(press))
                {
                    hide();
                    break;
                }
                yield return null;
            }
        }
        guideStep = steps.Length;
        YKSceneManager.blockScreen(true);
        showBox(mbPosition_finish, "pve_tutorial_finish");
        var until = Time.unscaledTime + FinishSeconds;
        while (Time.unscaledTime < until) yield return null;
        if (mbRect.Alive())
        {
            var x = mbRect!.localPosition.X - 300;
            mbCg.OrNull()?.DOFade(0, 0.3f).SetEase(Ease.OutCubic);
            mbRect.DOLocalMoveX(x, 0.3f).SetEase(Ease.OutCubic).OnComplete(() =>
            {
                if (mbRect.Alive()) mbRect.gameObject.SetActive(false);
                shownKey = null;
                YKSceneManager.blockScreen(false);
            });
        }
        else YKSceneManager.blockScreen(false);
        guideStep = steps.Length + 1;
    }

    /// <summary>Hides the arrow and shows the masks of one group (1: the selection phase, 2: the question phase).</summary>
    public void prepare(int group)
    {
        arrow.OrNull()?.gameObject.SetActive(false);
        foreach (var m in group1) m.OrNull()?.SetActive(group == 1);
        foreach (var m in group2) m.OrNull()?.SetActive(group == 2);
    }

    /// <summary>Hides the arrow and the message; the masks stay as they are.</summary>
    public void hide()
    {
        arrow.OrNull()?.gameObject.SetActive(false);
        mbRect.OrNull()?.gameObject.SetActive(false);
        shownKey = null;
    }

    private void show(int group, GameObject? unmasked, RectTransform? arrowAt, bool topRight, RectTransform? boxAt, string key)
    {
        prepare(group);
        unmasked.OrNull()?.SetActive(false);
        if (arrow.Alive())
        {
            arrow!.gameObject.SetActive(true);
            if (arrowAt.Alive()) arrow.transform.localPosition = arrowAt!.localPosition;
            if (topRight) arrow.top_right();
            else arrow.bottom_right();
        }
        showBox(boxAt, key);
    }

    private void showBox(RectTransform? boxAt, string key)
    {
        shownKey = key;
        if (!mbRect.Alive()) return;
        mbRect!.gameObject.SetActive(true);
        if (mbCg.Alive()) mbCg!.alpha = 1;
        if (boxAt.Alive()) mbRect.localPosition = boxAt!.localPosition;
        CardPartsText(key);
    }

    private void CardPartsText(string key)
    {
        if (mbText is not null) mbText.text = Dict.get(key);
    }

    /// <summary>Builds the guide's objects over the battle screen (hidden until <see cref="run"/>): the masks, the anchors, the arrow and the message box.</summary>
    public static PvETutorial create(GameObject battle) => PvETutorialLayout.build(battle);

    public void showSelectTarget() => show(1, mask_selectTargetMasked, arrowPositon_selectTarget, false, mbPosition_selectTarget, "pve_tutorial_selecttarget");
    public void showSelectHero1() => show(1, mask_selectHero1Masked, arrowPositon_selectHero1, false, mbPosition_selectHero1, "pve_tutorial_selecthero1");
    public void showSelectHero2() => show(1, mask_selectHero2Masked, arrowPositon_selectHero2, false, mbPosition_selectHero2, "pve_tutorial_selecthero23");
    public void showSelectHero3() => show(1, mask_selectHero3Masked, arrowPositon_selectHero3, false, mbPosition_selectHero3, "pve_tutorial_selecthero23");
    public void showSelectHero4() => show(1, mask_selectHero4Masked, arrowPositon_selectHero4, false, mbPosition_selectHero4, "pve_tutorial_selecthero4");
    public void showSelectPotion() => show(1, mask_selectPotionMasked, arrowPositon_selectPotion, false, mbPosition_selectPotion, "pve_tutorial_selectpotion");
    public void showSelectSkill() => show(1, mask_selectSkillMasked, arrowPositon_selectSkill, false, mbPosition_selectSkill, "pve_tutorial_selectskill");
    public void showQuestionAction(int index) =>
        show(2, mask_questionActionMasked, arrowPositon_questionAction, true, mbPosition_questionAction, "pve_tutorial_questionaction" + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void showSelectAnswer() => show(2, mask_selectAnswerMasked, arrowPositon_selectAnswer, false, mbPosition_selectAnswer, "pve_tutorial_selectanswer");
}

/// <summary>The guide's arrow: an image that bobs towards the control it points at, in one of two poses.</summary>
public sealed class PvETutorialArrow : MonoBehaviour
{
    public RectTransform? arrowRect;

    /// <summary>Below and to the right of its anchor, nudging up-left.</summary>
    public void bottom_right() => pose(0, -70, -35);

    /// <summary>Above and to the right of its anchor, nudging down-left.</summary>
    public void top_right() => pose(70, 70, 35);

    private void pose(float degrees, float yFrom, float yTo)
    {
        if (!arrowRect.Alive()) return;
        arrowRect!.localRotationZ = degrees;
        arrowRect.DOKill();
        var at = arrowRect.localPosition;
        arrowRect.localPosition = new Vector3(100, yFrom, at.Z);
        arrowRect.DOLocalMoveX(50, 0.5f).SetEase(Ease.OutCubic).SetLoops(-1, LoopType.Yoyo);
        arrowRect.DOLocalMoveY(yTo, 0.5f).SetEase(Ease.OutCubic).SetLoops(-1, LoopType.Yoyo);
    }
}
