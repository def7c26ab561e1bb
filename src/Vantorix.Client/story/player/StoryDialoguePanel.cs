using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using static YK.DialogueScriptProcessor;

namespace YK;

/// <summary>
/// Plays one parsed dialogue script on the story screen: the commands strictly one after the other, each a
/// timed sequence the run loop waits for, then <see cref="finished"/>. Runs the text box (typewriter, touch
/// rules), waits and sounds itself and hands the stage commands to <see cref="stage"/>. A fatal error is
/// logged and stops the script where it is; the story scene's skip still ends the story.
/// </summary>
public sealed partial class StoryDialoguePanel : MonoBehaviour
{
    /// <summary>Seconds of each half of a typed character: the cursor, then the character.</summary>
    public const float TypeStepSeconds = 0.02f;

    /// <summary>Seconds after a paragraph is complete in which touches are discarded.</summary>
    public const float CompleteGuardSeconds = 0.2f;

    /// <summary>Distance and time of the box's way in and out.</summary>
    public const float BoxSlide = 50f, BoxSeconds = 0.2f;

    /// <summary>The finish sign's bob: height above its resting place and seconds each way.</summary>
    public const float SignBob = 10f, SignBobSeconds = 0.3f;

    /// <summary>Cursor characters of the typewriter; one is drawn at random for each character.</summary>
    public const string decoChars = "_";

    /// <summary>White and grey with alpha 0: the speaker's and the listener's portrait colours.</summary>
    public static readonly Color __white0 = new(1f, 1f, 1f, 0f);
    public static readonly Color __gray0 = new(0.3f, 0.3f, 0.3f, 0f);

    // Display parts, set by the template.
    public RichText? dialougeField;
    public CanvasGroup? dialougeCG;
    public RectTransform? textAnimFinishSign;
    public CanvasGroup? textAnimFinishSignCG;
    public Button? touchArea;

    /// <summary>The stage commands' player; set by the story screen.</summary>
    public IStoryStage? stage;

    /// <summary>Character list and script of the developer mode.</summary>
    public string? characterDebug, storyDebug;

    // State.
    public Image? bg;
    public GameObject? envEffectRoot;
    public GameObject? currentEnv;
    public float originalTextFinishSignPosY;
    public DialogueScriptProcessor? proc;
    public ScriptFunc[]? funcs;
    public int funcIdx;
    public bool waitingForPlayerInput = true;
    public bool isDebug;

    /// <summary>True once the script has ended; the story scene may set it to end the story at once.</summary>
    public bool finished { get; set; }

    /// <summary>True after a fatal error: no later command starts.</summary>
    public bool stopped { get; private set; }

    /// <summary>Draws the cursor character; replaceable so a test can fix the draw.</summary>
    public Func<int, int> randomIndex = n => Random.Shared.Next(n);

    private Coroutine? _run;
    private Tween? _signBob;

    protected override void Awake()
    {
        finished = false;
        if (textAnimFinishSign is not null) originalTextFinishSignPosY = textAnimFinishSign.localPosition.Y;
    }

    /// <summary>Parses the script with a processor of its own and starts the run loop.</summary>
    public void begin(string? characterConf, string? storyScript, Image? bg, GameObject? envEffectRoot)
    {
        start(characterConf, storyScript, bg, envEffectRoot, debug: false);
    }

    /// <summary>As <see cref="begin"/> with the panel's own developer texts; sprites and effects come from the developer's bundles.</summary>
    public void beginDebug(Image? bg, GameObject? envEffectRoot)
    {
        start(characterDebug, storyDebug, bg, envEffectRoot, debug: true);
    }

    private void start(string? characterConf, string? storyScript, Image? bg, GameObject? envEffectRoot, bool debug)
    {
        isDebug = debug;
        this.bg = bg;
        this.envEffectRoot = envEffectRoot;
        proc = new DialogueScriptProcessor(characterConf);
        funcs = proc.process(storyScript);
        funcIdx = 0;
        stopped = false;
        stage?.reset(this);
        _run?.Stop();
        // A script that did not parse plays nothing; the panel stays as created until the scene ends it.
        _run = funcs is null ? null : StartCoroutine(run());
    }

    /// <summary>The touch area over the whole story screen.</summary>
    public void playerClicked() => waitingForPlayerInput = false;

    /// <summary>Logs the fault and stops the run loop for good.</summary>
    public void fatalError(string msg)
    {
        Log.Error(msg);
        stopped = true;
        _run?.Stop();
        _run = null;
    }

    private IEnumerator run()
    {
        while (funcs is not null && funcIdx < funcs.Length)
        {
            yield return sequenceOf(funcs[funcIdx]);
            // The first commands run before the sequence handle exists, so a stop is also checked here.
            if (stopped) yield break;
            funcIdx++;
        }
        if (dialougeCG is not null)
        {
            dialougeCG.transform.DOLocalMoveY(-BoxSlide, BoxSeconds).SetRelative().SetEase(Ease.InCubic);
            dialougeCG.DOFade(0f, BoxSeconds);
        }
        yield return new WaitForSeconds(BoxSeconds);
        _run = null;
        finished = true;
    }

    private IEnumerator sequenceOf(ScriptFunc func) => func.funcType switch
    {
        SCRIPT_FUNC.start => _start(func),
        SCRIPT_FUNC.paragrahp => _paragrahp(func),
        SCRIPT_FUNC.wait => _wait(func),
        SCRIPT_FUNC.playBGM => _playBGM(func),
        SCRIPT_FUNC.stopBGM => _stopBGM(func),
        SCRIPT_FUNC.playSE => _playSE(func),
        _ => onStage(func),
    };

    private IEnumerator onStage(ScriptFunc func)
    {
        if (stage is null)
        {
            fatalError("函数" + func.funcType + "：当前场景没有舞台");
            yield break;
        }
        yield return stage.play(this, func);
    }

    /// <summary>The box comes up into place and shows.</summary>
    public IEnumerator _start(ScriptFunc func)
    {
        if (dialougeCG is not null)
        {
            dialougeCG.transform.DOLocalMoveY(BoxSlide, BoxSeconds).SetRelative().SetEase(Ease.OutCubic);
            dialougeCG.DOFade(1f, BoxSeconds);
        }
        yield return new WaitForSeconds(BoxSeconds);
    }

    /// <summary>Clears the text and waits the given seconds.</summary>
    public IEnumerator _wait(ScriptFunc func)
    {
        clearDialogue();
        if (!requireDecimal(func, "time", out var seconds)) yield break;
        yield return new WaitForSeconds(seconds);
    }

    public IEnumerator _playBGM(ScriptFunc func)
    {
        if (requireId(func, out var id)) SoundManager.Instance.OrNull()?.playBGM(id, fade: true, doNotRestart: true);
        yield break;
    }

    public IEnumerator _stopBGM(ScriptFunc func)
    {
        SoundManager.Instance.OrNull()?.stopBGM(fade: true);
        yield break;
    }

    public IEnumerator _playSE(ScriptFunc func)
    {
        if (requireId(func, out var id)) SoundManager.Instance.OrNull()?.playSE(id, avoidSameSEStack: true);
        yield break;
    }

    /// <summary>
    /// Types one paragraph, two steps of <see cref="TypeStepSeconds"/> per character (cursor, then character).
    /// A touch completes it at once; once complete, touches within <see cref="CompleteGuardSeconds"/> are
    /// discarded, and the next touch ends it.
    /// </summary>
    public IEnumerator _paragrahp(ScriptFunc func)
    {
        // A paragraph line without text has nothing to show and nothing to wait for.
        if (func.paragrahp is not { } chars) yield break;
        var shown = new StringBuilder();
        var current = FONT_TAG.normal;
        var closing = "";
        waitingForPlayerInput = true;
        // Steps are timed from the paragraph's start rather than from the frame each wait ended, so the typing
        // speed does not depend on the frame rate.
        var due = Time.timeAsDouble;
        var i = 0;
        for (; i < chars.Count && waitingForPlayerInput; i++)
        {
            switchTag(shown, chars[i].tag, ref current, ref closing);
            show(shown + decoChars[randomIndex(decoChars.Length)].ToString() + closing);
            due += TypeStepSeconds;
            yield return until(due);
            appendLiteral(shown, chars[i].c);
            show(shown + closing);
            due += TypeStepSeconds;
            yield return until(due);
        }
        if (i < chars.Count)
        {
            for (; i < chars.Count; i++)
            {
                switchTag(shown, chars[i].tag, ref current, ref closing);
                appendLiteral(shown, chars[i].c);
            }
            show(shown + closing);
            waitingForPlayerInput = true;
        }
        showFinishSign();
        yield return new WaitForSeconds(CompleteGuardSeconds);
        waitingForPlayerInput = true;
        yield return new WaitUntil(() => !waitingForPlayerInput);
        clearDialogue();
        hideFinishSign();
    }

    private static WaitUntil until(double due) => new(() => Time.timeAsDouble + 1e-6 >= due);

    private static void switchTag(StringBuilder shown, FONT_TAG tag, ref FONT_TAG current, ref string closing)
    {
        if (tag == current) return;
        shown.Append(closing).Append(getTagPrefix(tag));
        current = tag;
        closing = getTagSuffix(tag);
    }

    // Paragraph characters are text, never markup: a "<" (from a player's name, or written after the last tag)
    // is shielded so the label shows it as typed.
    private static void appendLiteral(StringBuilder shown, char c)
    {
        if (c == '<') shown.Append("<noparse><</noparse>");
        else shown.Append(c);
    }

    private void show(string text)
    {
        if (dialougeField is not null) dialougeField.text = text;
    }

    /// <summary>Empties the dialogue text.</summary>
    public void clearDialogue() => show("");

    private void showFinishSign()
    {
        if (textAnimFinishSign is null) return;
        if (textAnimFinishSignCG is not null) textAnimFinishSignCG.alpha = 1f;
        _signBob?.Kill();
        var p = textAnimFinishSign.localPosition;
        textAnimFinishSign.localPosition = new Vector3(p.X, originalTextFinishSignPosY, p.Z);
        _signBob = textAnimFinishSign.DOLocalMoveY(originalTextFinishSignPosY + SignBob, SignBobSeconds)
            .SetEase(Ease.OutCubic).SetLoops(-1, LoopType.Yoyo);
    }

    private void hideFinishSign()
    {
        _signBob?.Kill();
        _signBob = null;
        if (textAnimFinishSignCG is not null) textAnimFinishSignCG.alpha = 0f;
    }

    /// <summary>
    /// Rich-text opening of a font; empty for <see cref="FONT_TAG.normal"/>. The colours are the light tones of
    /// their names, so that a name or a word in colour stays readable on the dark dialogue box.
    /// </summary>
    public static string getTagPrefix(FONT_TAG tag) => tag switch
    {
        FONT_TAG.red => "<color=#FF7070>",
        FONT_TAG.green => "<color=#66E066>",
        FONT_TAG.blue => "<color=#7FB2FF>",
        FONT_TAG.orange => "<color=#FFAA44>",
        FONT_TAG.bold => "<b>",
        FONT_TAG.italic => "<i>",
        FONT_TAG.large => "<size=50>",
        _ => "",
    };

    /// <summary>Rich-text closing of a font; empty for <see cref="FONT_TAG.normal"/>.</summary>
    public static string getTagSuffix(FONT_TAG tag) => tag switch
    {
        FONT_TAG.red or FONT_TAG.green or FONT_TAG.blue or FONT_TAG.orange => "</color>",
        FONT_TAG.bold => "</b>",
        FONT_TAG.italic => "</i>",
        FONT_TAG.large => "</size>",
        _ => "",
    };

    // ------------------------------------------------------------------ parameters

    /// <summary>A decimal number as scripts write it (a point as separator, any culture); infinities and NaN are not numbers.</summary>
    public static bool tryParseDecimal(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>A 32-bit integer as scripts write it.</summary>
    public static bool tryParseInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// The required decimal parameter of a command; a missing or unreadable one is a fatal error named after
    /// the command ("没有指定" + name, or the value + "不是正确的数字").
    /// </summary>
    public bool requireDecimal(ScriptFunc func, string name, out float value)
    {
        value = 0;
        var text = func.param(name);
        if (text is null)
        {
            fatalError("函数" + func.funcType + "：没有指定" + name);
            return false;
        }
        if (tryParseDecimal(text, out value)) return true;
        fatalError("函数" + func.funcType + "：" + text + "不是正确的数字");
        return false;
    }

    private bool requireId(ScriptFunc func, out int id)
    {
        id = 0;
        var text = func.param("id");
        if (text is null)
        {
            fatalError("函数" + func.funcType + "：没有指定id");
            return false;
        }
        if (tryParseInt(text, out id)) return true;
        fatalError("函数" + func.funcType + "：id不是数字");
        return false;
    }

    // ------------------------------------------------------------------ assets

    /// <summary>A story picture from the bundles (the developer's bundles in developer mode); null for a refused or missing name.</summary>
    public Sprite? loadStorySprite(string? name)
    {
        if (!StoryAssets.checkName(name, "sprite")) return null;
        var assets = AssetBundleManager.Instance.OrNull();
        if (assets is null) return null;
        return isDebug ? assets.loadStorySpriteFromDiskForTool(name!) : assets.loadStorySprite(name!);
    }

    /// <summary>An environment effect template from the bundles; null for a refused or missing name.</summary>
    public string? loadEnvEffect(string? name)
    {
        if (!StoryAssets.checkName(name, "effect")) return null;
        var assets = AssetBundleManager.Instance.OrNull();
        if (assets is null) return null;
        return isDebug ? assets.loadEnvEffectFromDiskForTool(name!) : assets.loadEnvEffect(name!);
    }

    /// <summary>The portrait of a character's expression; null when the processor knows no sprite for it.</summary>
    public Sprite? loadCharaImage(string chara, string exp)
    {
        var name = proc?.getCharacterSpriteName(chara, exp);
        return name is null ? null : loadStorySprite(name);
    }
}
