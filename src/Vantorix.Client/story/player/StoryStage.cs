/*
 * Carries out the stage commands of a story script as coroutines. `play` stores the dialogue panel
 * and picks the iterator for a command; that iterator checks the parameters, starts tweens that
 * run on their own, and yields waits where a later step needs them finished. The commands share
 * `leftChara`, `rightChara` and `speaking`, where an empty id means an empty side, and the opacity
 * of the picture group, which decides whether portraits may be on screen. Slides are relative to
 * the current position, so sliding out and sliding in must balance. `build` has to create the
 * objects and `reset` or `play` has to supply the panel before commands can load sprites or report
 * errors.
 */
using System.Collections;
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using static YK.DialogueScriptProcessor;

namespace YK;

/// <summary>
/// The story screen's stage: two portraits with name plates, a full-screen picture over them, the background
/// with its environment effect, and the fade and flash overlays. Every command is one timed sequence; a command
/// that does not fit the stage is a fatal error of the dialogue player, which stops the story.
/// </summary>
public sealed partial class StoryStage : MonoBehaviour, IStoryStage
{
    /// <summary>
    /// The layout places hidden elements this many units outside their resting place and the tweens
    /// move them by the same amount, so both must use this constant. Many waits below use
    /// `SlideSeconds` so that they last as long as the slides.
    /// </summary>
    public const float Slide = 50f, SlideSeconds = 0.2f;
    /// <summary>
    /// Bit flags, so a set of sides is built with `|` and tested with `&amp;`: LEFT | RIGHT is 3,
    /// which is BOTH.
    /// </summary>
    public const int LEFT = 1, RIGHT = 2, BOTH = 3;

    public Image? leftCharaImage, rightCharaImage, spriteImage, spriteShadow, envMask, flashImage;
    public RectTransform? frontSlot, backSlot, envEffectRoot;
    public Text? leftCharaName, rightCharaName;
    public CanvasGroup? leftCharaNameCG, rightCharaNameCG, spriteCG;
    public GameObject? spriteFrameObj;

    /// <summary>Where portraits come from; none uses the dialogue player's bundles (the developer's in its developer mode).</summary>
    public Func<string, string, Sprite?>? portraitSource;

    /// <summary>
    /// Character ids as the script gives them, not display names. They stay set while a picture
    /// covers the stage and the portraits are slid out, so names can still be looked up.
    /// </summary>
    public string leftChara = "", rightChara = "";
    /// <summary>
    /// LEFT or RIGHT for a speaking side, 0 for nobody, and 3 after a narration line from `speak`.
    /// It decides which portrait must change slot when the speaker changes.
    /// </summary>
    public int speaking;
    /// <summary>
    /// The running environment effect, owned by this class: `env` destroys it before it creates the
    /// next one.
    /// </summary>
    public GameObject? currentEnv;
    private StoryDialoguePanel? _panel;

    /// <summary>A picture counts as showing while its group is at least this opaque.</summary>
    public bool pictureShowing => spriteCG.Alive() && spriteCG!.alpha >= 0.1f;

    /// <summary>
    /// Resets the record of who is on stage and who speaks, and deactivates the background object
    /// until `env` activates it again. It starts no tween.
    /// </summary>
    public void reset(StoryDialoguePanel panel)
    {
        _panel = panel;
        leftChara = rightChara = "";
        speaking = 0;
        if (panel.bg.Alive()) panel.bg!.gameObject.SetActive(false);
    }

    /// <summary>
    /// The chosen methods are iterators, so their bodies, including the parameter checks, run when
    /// the caller steps the result and not during this call. The panel is stored first because
    /// those bodies read it. `fadeOut` serves two commands and tells them apart by the string
    /// passed here.
    /// </summary>
    public IEnumerator play(StoryDialoguePanel panel, ScriptFunc func)
    {
        _panel = panel;
        return func.funcType switch
        {
            SCRIPT_FUNC.stageOn => stageOn(func),
            SCRIPT_FUNC.stageOff => stageOff(func),
            SCRIPT_FUNC.speak => speak(func),
            SCRIPT_FUNC.expression => exp(func),
            SCRIPT_FUNC.showSprite => showSprite(func),
            SCRIPT_FUNC.hideSprite => hideSprite(func),
            SCRIPT_FUNC.env => env(func),
            SCRIPT_FUNC.fadeOut => fadeOut(func, "fadeOut"),
            SCRIPT_FUNC.fadeIn => fadeIn(func),
            SCRIPT_FUNC.flash => fadeOut(func, "flash"),
            SCRIPT_FUNC.shake => shake(func),
            _ => fatal("函数" + func.funcType + "：当前场景没有舞台"),
        };
    }

    /// <summary>
    /// Written as an iterator so that an unsupported command reports its error when stepped, like
    /// the errors of the other commands, and then ends at once.
    /// </summary>
    private IEnumerator fatal(string msg)
    {
        _panel?.fatalError(msg);
        yield break;
    }

    // ---------------------------------------------------------------- animations

    private static void move(Component? c, float dx, Ease ease) =>
        c!.gameObject.transform.DOLocalMoveX(c.gameObject.transform.localPosition.X + dx, SlideSeconds).SetEase(ease);

    /// <summary>
    /// Starts the outward slide and fade for each side in the mask and returns immediately; callers
    /// that need the portraits gone must wait. The end point is counted from the current position:
    /// a left portrait resting at -260 goes to -310, a right one at 260 goes to 310.
    /// </summary>
    public void slideOutAnimation(int target)
    {
        if ((target & LEFT) != 0 && leftCharaImage.Alive())
        {
            move(leftCharaImage, -Slide, Ease.OutCubic);
            leftCharaImage!.DOFadeColor(0, SlideSeconds).SetEase(Ease.OutCubic);
        }
        if ((target & RIGHT) != 0 && rightCharaImage.Alive())
        {
            move(rightCharaImage, Slide, Ease.OutCubic);
            rightCharaImage!.DOFadeColor(0, SlideSeconds).SetEase(Ease.OutCubic);
        }
    }

    /// <summary>
    /// Brings portraits back by the distance they were slid out. The side equal to `speak` goes to
    /// the front slot in the white tint; another side goes to the back slot in the gray one. With
    /// `speak` 0 no side matches, so both end up gray in the back.
    /// </summary>
    public void slideInAnimation(int target, int speak)
    {
        void one(Image? image, int side, float dx)
        {
            if (!image.Alive()) return;
            // The parent changes before `move`, because `move` computes its end point from the
            // local position, which depends on the parent.
            image!.gameObject.transform.SetParent(speak == side ? frontSlot : backSlot, true);
            image.color = speak == side ? StoryDialoguePanel.__white0 : StoryDialoguePanel.__gray0;
            move(image, dx, Ease.OutCubic);
            image.DOFadeColor(1, SlideSeconds).SetEase(Ease.OutCubic);
        }

        if ((target & LEFT) != 0) one(leftCharaImage, LEFT, Slide);
        if ((target & RIGHT) != 0) one(rightCharaImage, RIGHT, -Slide);
    }

    /// <summary>
    /// Moves a name plate and fades it to the given alpha, 1 for in and 0 for out.
    /// </summary>
    private static void slideName(CanvasGroup? plate, float dx, float alpha)
    {
        if (!plate.Alive()) return;
        // A plate already at the wanted end is left alone. Without this check a repeated call
        // would shift it again, for example a shown left plate from -300 to -250.
        if (alpha > 0 ? plate!.alpha >= 1 : plate!.alpha <= 0) return;
        move(plate, dx, Ease.OutCubic);
        plate.DOFade(alpha, SlideSeconds).SetEase(Ease.OutCubic);
    }

    /// <summary>
    /// Shows the speaker's plate, hides the other one and records the speaker. Portraits are not
    /// touched; callers move them with the slide methods. Names change at once, so a plate that
    /// leaves is already blank while it fades.
    /// </summary>
    public void setSpeaking(int speak, string speakerName = "")
    {
        switch (speak)
        {
            case LEFT:
                slideName(leftCharaNameCG, Slide, 1);
                slideName(rightCharaNameCG, Slide, 0);
                setName(speakerName, "");
                break;
            case RIGHT:
                slideName(rightCharaNameCG, -Slide, 1);
                slideName(leftCharaNameCG, -Slide, 0);
                setName("", speakerName);
                break;
            // Any value other than LEFT or RIGHT hides both plates, but it is stored unchanged
            // below, so 0 and 3 look the same yet remain distinct in `speaking`.
            default:
                slideName(leftCharaNameCG, -Slide, 0);
                slideName(rightCharaNameCG, Slide, 0);
                setName("", "");
                break;
        }
        speaking = speak;
    }

    private void setName(string left, string right)
    {
        if (leftCharaName.Alive()) leftCharaName!.text = left;
        if (rightCharaName.Alive()) rightCharaName!.text = right;
    }

    /// <summary>
    /// Falls back to the id itself when there is no panel or processor, or when the processor does
    /// not know the id, in which case the processor also logs an error.
    /// </summary>
    private string nameOf(string chara) => _panel?.proc?.getCharacterName(chara) ?? chara;

    /// <summary>
    /// Swaps the sprite without animation and returns false if none was found or the image is gone,
    /// leaving the old sprite in place. Callers turn false into a fatal error. A set
    /// `portraitSource` replaces the panel's loader completely: a null from it is not retried with
    /// the panel.
    /// </summary>
    private bool setPortrait(Image? image, string chara, string exp)
    {
        var sprite = portraitSource is not null ? portraitSource(chara, exp) : _panel?.loadCharaImage(chara, exp);
        if (sprite is null || !image.Alive()) return false;
        image!.sprite = sprite;
        image.SetNativeSize();
        return true;
    }

    private static WaitForSeconds seconds(float s) => new(s);

    // ---------------------------------------------------------------- characters

    public IEnumerator stageOn(ScriptFunc func)
    {
        // Portraits are slid out while a picture shows, so new ones may enter only after
        // `hideSprite` has removed it.
        if (pictureShowing) { _panel?.fatalError("函数stageOn：有显示中的sprite，先调用hideSprite！"); yield break; }
        var left = func.param("left");
        var right = func.param("right");
        var target = (left is not null ? LEFT : 0) | (right is not null ? RIGHT : 0);
        if (target == 0) { _panel?.fatalError("函数stageOn：对象参数不正确"); yield break; }
        var slidOut = false;
        // A side needs clearing first only if the command names it and someone stands there. With
        // both sides replaced, both leave together and the plates go too; a newcomer on an empty
        // side causes no slide-out.
        if (right is not null && rightChara.Length > 0)
        {
            var both = left is not null && leftChara.Length > 0;
            slideOutAnimation(both ? BOTH : RIGHT);
            if (both) setSpeaking(0);
            slidOut = true;
        }
        else if (left is not null && leftChara.Length > 0)
        {
            slideOutAnimation(LEFT);
            slidOut = true;
        }
        // One second is longer than the 0.2 second slide, so the old portrait is fully transparent
        // before its sprite is swapped below. With nobody to replace, the new portraits enter
        // without this pause.
        if (slidOut) yield return seconds(1f);
        if (left is not null && !setPortrait(leftCharaImage, left, func.param("expl") ?? "pt")) { _panel?.fatalError("函数stageOn：无法加载左边人物立绘"); yield break; }
        if (right is not null && !setPortrait(rightCharaImage, right, func.param("expr") ?? "pt")) { _panel?.fatalError("函数stageOn：无法加载右边人物立绘"); yield break; }
        var speak = func.param("speak");
        // The side of a character who stays on stage but stops being the speaker. It must leave
        // and re-enter to get from the front slot to the back one.
        var remembered = 0;
        int speaker;
        if (speak == "left" && left is not null)
        {
            // Example: the right character speaks and the command is left=a with speak=left. The
            // right portrait slides out, the wait lets it vanish, and it later returns gray in the
            // back slot while the left one enters in front. This test needs the old `speaking`, so
            // it comes before `setSpeaking`.
            if (speaking == RIGHT && rightChara.Length > 0 && right is null)
            {
                slideOutAnimation(RIGHT);
                remembered = RIGHT;
                yield return seconds(SlideSeconds);
            }
            setSpeaking(LEFT, nameOf(left));
            speaker = LEFT;
        }
        else if (speak == "right" && right is not null)
        {
            if (speaking == LEFT && leftChara.Length > 0 && left is null)
            {
                slideOutAnimation(LEFT);
                remembered = LEFT;
                yield return seconds(SlideSeconds);
            }
            setSpeaking(RIGHT, nameOf(right));
            speaker = RIGHT;
        }
        else
        {
            // The speaker must be a side named in this same command: speak=left together with only
            // a right parameter ends here.
            _panel?.fatalError(speak is null ? "函数stageOn：没有设定人物发言" : "函数stageOn：speak参数不正确");
            yield break;
        }
        // The ids are replaced only now, because the tests above ask who stood on stage before
        // this command.
        if (left is not null) leftChara = left;
        if (right is not null) rightChara = right;
        if (remembered != 0) slideInAnimation(remembered, speaker);
        slideInAnimation(target, speaker);
        yield return seconds(SlideSeconds);
    }

    public IEnumerator stageOff(ScriptFunc func)
    {
        var target = 0;
        // Only the presence of the parameter counts; its value is ignored. Both sides are checked
        // before either id is cleared, so an error leaves the record unchanged.
        if (func.param("left") is not null)
        {
            if (leftChara.Length == 0) { _panel?.fatalError("函数stageOff：左边没有人物"); yield break; }
            target |= LEFT;
        }
        if (func.param("right") is not null)
        {
            if (rightChara.Length == 0) { _panel?.fatalError("函数stageOff：右边没有人物"); yield break; }
            target |= RIGHT;
        }
        if ((target & LEFT) != 0) leftChara = "";
        if ((target & RIGHT) != 0) rightChara = "";
        if (target != 0)
        {
            slideOutAnimation(target);
            // The plates go when both sides leave or when the one leaving is the speaker. If only
            // the listener leaves, the speaker's plate stays.
            if (target == BOTH || target == speaking) setSpeaking(0);
        }
        yield return seconds(SlideSeconds);
    }

    public IEnumerator speak(ScriptFunc func)
    {
        // The text box is cleared even if the speaker turns out to be unchanged and the command
        // ends early.
        _panel?.clearDialogue();
        int speaker, target;
        if (func.param("left") is not null)
        {
            // An empty side is an error on the normal stage but is accepted while a picture is
            // showing.
            if (leftChara.Length == 0 && !pictureShowing) { _panel?.fatalError("函数speak：左边没有人物"); yield break; }
            if (speaking == LEFT) yield break;
            speaker = LEFT;
            // If someone stands on the other side, both portraits must move, since the two
            // exchange slots and tints.
            target = rightChara.Length == 0 ? LEFT : BOTH;
            setSpeaking(LEFT, nameOf(leftChara));
        }
        else if (func.param("right") is not null)
        {
            if (rightChara.Length == 0 && !pictureShowing) { _panel?.fatalError("函数speak：右边没有人物"); yield break; }
            if (speaking == RIGHT) yield break;
            speaker = RIGHT;
            target = leftChara.Length == 0 ? RIGHT : BOTH;
            setSpeaking(RIGHT, nameOf(rightChara));
        }
        else if (func.param("na") is not null)
        {
            // Narration: 3 is no side, so both plates leave while the portraits stay as they are.
            // As `speaking` then matches neither side, the next left or right line is not skipped
            // as unchanged.
            setSpeaking(3);
            yield break;
        }
        else
        {
            _panel?.fatalError("函数speak：没有设定参数");
            yield break;
        }
        speaking = speaker;
        // Behind a picture the portraits are already slid out, so changing the plates is all there
        // is to do.
        if (pictureShowing) yield break;
        slideOutAnimation(target);
        // Sliding in sets the slot and the start colour at once and measures from the current
        // position, so the slide-out has to finish first.
        yield return seconds(SlideSeconds);
        slideInAnimation(target, speaker);
        yield return seconds(SlideSeconds);
    }

    /// <summary>
    /// Changes expressions in place, left before right, with no slide and no wait. The parameter
    /// value is the expression key, so left=xi loads the "xi" sprite of whoever stands on the left.
    /// </summary>
    public IEnumerator exp(ScriptFunc func)
    {
        foreach (var (side, chara, image, word) in new[] { ("left", leftChara, leftCharaImage, "左边"), ("right", rightChara, rightCharaImage, "右边") })
        {
            if (func.param(side) is not { } key) continue;
            if (chara.Length == 0) { _panel?.fatalError("函数exp：" + word + "没有人物"); yield break; }
            if (!setPortrait(image, chara, key)) { _panel?.fatalError("函数exp：无法加载" + word + "人物立绘" + key); yield break; }
        }
    }

    // ---------------------------------------------------------------- the picture

    public IEnumerator showSprite(ScriptFunc func)
    {
        if (pictureShowing) { _panel?.fatalError("函数showSprite：已经有显示中的sprite，先调用hideSprite函数！"); yield break; }
        if (func.param("name") is not { } name) { _panel?.fatalError("函数showSprite：没有指定name"); yield break; }
        var sprite = _panel?.loadStorySprite(name);
        if (spriteImage.Alive())
        {
            spriteImage!.sprite = sprite;
            spriteImage.SetNativeSize();
        }
        // The portraits make room for the picture but their ids are kept, because the speak
        // parameter below still needs them. The 0.3 second wait outlasts the slide.
        var present = (leftChara.Length > 0 ? LEFT : 0) | (rightChara.Length > 0 ? RIGHT : 0);
        if (present != 0)
        {
            slideOutAnimation(present);
            yield return seconds(0.3f);
        }
        var styleText = func.param("style");
        var style = 0;
        if (styleText is not null && !StoryDialoguePanel.tryParseInt(styleText, out style)) { _panel?.fatalError("函数showSprite：" + styleText + "不是正确的数字"); yield break; }
        // An omitted style counts as 0, the plain picture; 1 adds the frame and a shadow that uses
        // the same sprite. Other numbers are fatal.
        if (style is not (0 or 1)) { _panel?.fatalError("函数showSprite：" + styleText + "不是正确的style"); yield break; }
        spriteFrameObj.OrNull()?.SetActive(style == 1);
        if (spriteShadow.Alive())
        {
            spriteShadow!.gameObject.SetActive(style == 1);
            if (style == 1)
            {
                spriteShadow.sprite = sprite;
                spriteShadow.SetNativeSize();
            }
        }
        if (spriteCG.Alive())
        {
            var t = spriteCG!.gameObject.transform;
            // The picture drops by 50 units while it fades in, from 170 to its resting height of
            // 120. The sequence does not wait for this tween.
            t.DOLocalMoveY(t.localPosition.Y - Slide, SlideSeconds).SetEase(Ease.OutCubic);
            spriteCG.DOFade(1, SlideSeconds).SetEase(Ease.OutCubic);
        }
        // The guarded cases must stand before the plain "left" and "right" ones, so that an empty
        // side reports an error and never reaches `setSpeaking`.
        switch (func.param("speak"))
        {
            case null: _panel?.fatalError("函数showSprite：没有指定speak"); break;
            case "left" when leftChara.Length == 0: _panel?.fatalError("函数showSprite：左边没有人物"); break;
            case "left": setSpeaking(LEFT, nameOf(leftChara)); break;
            case "right" when rightChara.Length == 0: _panel?.fatalError("函数showSprite：右边没有人物"); break;
            case "right": setSpeaking(RIGHT, nameOf(rightChara)); break;
            case "na": setSpeaking(0); break;
            default: _panel?.fatalError("函数showSprite：speak参数不正确"); break;
        }
    }

    public IEnumerator hideSprite(ScriptFunc func)
    {
        // Passing this check also proves that `spriteCG` is alive, which the next statements rely
        // on.
        if (!pictureShowing) { _panel?.fatalError("函数hideSprite：没有显示中的sprite"); yield break; }
        var t = spriteCG!.gameObject.transform;
        // Undoes the movement of `showSprite`, 120 back to 170, so that the next picture starts
        // from the same height.
        t.DOLocalMoveY(t.localPosition.Y + Slide, SlideSeconds).SetEase(Ease.InCubic);
        spriteCG.DOFade(0, SlideSeconds).SetEase(Ease.InCubic);
        yield return seconds(SlideSeconds);
        // The parameters describe the whole cast after the picture, not a change to it: a side
        // left out becomes empty below, even if someone stood there before.
        var left = func.param("left");
        var right = func.param("right");
        var target = (left is not null ? LEFT : 0) | (right is not null ? RIGHT : 0);
        if (left is not null && !setPortrait(leftCharaImage, left, func.param("expl") ?? "pt")) { _panel?.fatalError("函数hideSprite：无法加载左边人物立绘"); yield break; }
        if (right is not null && !setPortrait(rightCharaImage, right, func.param("expr") ?? "pt")) { _panel?.fatalError("函数hideSprite：无法加载右边人物立绘"); yield break; }
        var speak = func.param("speak");
        var speaker = 0;
        var remembered = 0;
        // Without a speak parameter nobody speaks: the plates leave, and the returning portraits
        // are both gray in the back slot.
        if (speak is null) setSpeaking(0);
        else if (speak == "left" && left is not null)
        {
            speaker = LEFT;
            if (speaking == RIGHT && right is not null)
            {
                slideOutAnimation(RIGHT);
                remembered = RIGHT;
                yield return seconds(SlideSeconds);
            }
            setSpeaking(LEFT, nameOf(left));
        }
        else if (speak == "right" && right is not null)
        {
            speaker = RIGHT;
            if (speaking == LEFT && left is not null)
            {
                slideOutAnimation(LEFT);
                remembered = LEFT;
                yield return seconds(SlideSeconds);
            }
            setSpeaking(RIGHT, nameOf(right));
        }
        else { _panel?.fatalError("函数hideSprite：speak参数不正确"); yield break; }
        leftChara = left ?? "";
        rightChara = right ?? "";
        if (remembered != 0) slideInAnimation(remembered, speaker);
        if (target != 0) slideInAnimation(target, speaker);
        yield return seconds(SlideSeconds);
    }

    // ---------------------------------------------------------------- background and screen

    public IEnumerator env(ScriptFunc func)
    {
        var bg = _panel?.bg;
        if (!bg.Alive()) { _panel?.fatalError("函数env：无法改变当前场景的环境"); yield break; }
        if (func.param("bg") is not { } name) { _panel?.fatalError("函数env：没有指定bg"); yield break; }
        bg!.gameObject.SetActive(true);
        bg.sprite = _panel!.loadStorySprite(name);
        // Without an env parameter only the background changes and a running effect goes on.
        if (func.param("env") is not { } effect) yield break;
        if (currentEnv.Alive()) GameObject.Destroy(currentEnv!);
        // Cleared before loading, so an effect name that yields no data simply leaves the stage
        // without an effect.
        currentEnv = null;
        if (_panel.loadEnvEffect(effect) is { } json)
            currentEnv = YK.UI.Battle.SkillEffectTemplates.fromJson("env_" + effect, json)?.Invoke(envEffectRoot ?? _panel.envEffectRoot?.transform);
    }

    /// <summary>
    /// Reads the parameters shared by fadeOut and flash. Time is required; color defaults to black
    /// and alpha to 1. On false the fatal error has already been reported, so the caller just ends.
    /// </summary>
    private bool readColor(ScriptFunc func, string command, out Color color, out float time, out float alpha)
    {
        color = Color.black;
        time = 0;
        alpha = 1;
        if (func.param("color") is { } text && !tryParseHtmlColor(text, out color)) { _panel?.fatalError("函数" + command + "：" + text + "不是正确的Color值"); return false; }
        if (func.param("time") is not { } t) { _panel?.fatalError("函数" + command + "：没有指定time"); return false; }
        if (!StoryDialoguePanel.tryParseDecimal(t, out time)) { _panel?.fatalError("函数" + command + "：" + t + "不是正确的数字"); return false; }
        if (func.param("alpha") is { } a && !StoryDialoguePanel.tryParseDecimal(a, out alpha)) { _panel?.fatalError("函数" + command + "：" + a + "不是正确的数字"); return false; }
        return true;
    }

    /// <summary>fadeOut brings the mask to the colour over the time; flash brings its image there in half and back in the other half.</summary>
    public IEnumerator fadeOut(ScriptFunc func, string command)
    {
        if (!readColor(func, command, out var color, out var time, out var alpha)) yield break;
        var image = command == "flash" ? flashImage : envMask;
        if (!image.Alive()) yield break;
        // The colour's own alpha is dropped here and the tween goes to the alpha parameter
        // instead, so color=#FF000080 without alpha still ends fully opaque.
        image!.color = color with { a = 0 };
        if (command != "flash")
        {
            image.DOFadeColor(alpha, time);
            // The mask keeps its final opacity after this wait and covers the stage until `fadeIn`
            // takes it away.
            yield return seconds(time);
            yield break;
        }
        // With time=0.4 the image rises for 0.2 seconds and falls for 0.2, so the whole command
        // still lasts the given time.
        image.DOFadeColor(alpha, time / 2);
        yield return seconds(time / 2);
        image.DOFadeColor(0, time / 2);
        yield return seconds(time / 2);
    }

    /// <summary>
    /// Fades the mask to transparent from whatever opacity it has, keeping its colour. The wait
    /// runs even if there is no mask, so the script's timing stays the same.
    /// </summary>
    public IEnumerator fadeIn(ScriptFunc func)
    {
        if (func.param("time") is not { } t) { _panel?.fatalError("函数fadeIn：没有指定time"); yield break; }
        if (!StoryDialoguePanel.tryParseDecimal(t, out var time)) { _panel?.fatalError("函数fadeIn：" + t + "不是正确的数字"); yield break; }
        envMask?.DOFadeColor(0, time);
        yield return seconds(time);
    }

    public IEnumerator shake(ScriptFunc func)
    {
        var bg = _panel?.bg;
        if (!bg.Alive()) { _panel?.fatalError("函数shake：当前场景无法执行"); yield break; }
        if (func.param("time") is not { } t) { _panel?.fatalError("函数shake：没有指定time"); yield break; }
        if (!StoryDialoguePanel.tryParseDecimal(t, out var time)) { _panel?.fatalError("函数shake：" + t + "不是正确的数字"); yield break; }
        var strength = 20f;
        if (func.param("str") is { } s && !StoryDialoguePanel.tryParseDecimal(s, out strength)) { _panel?.fatalError("函数shake：" + s + "不是正确的数字"); yield break; }
        var vibrato = 20;
        if (func.param("vib") is { } v && !StoryDialoguePanel.tryParseInt(v, out vibrato)) { _panel?.fatalError("函数shake：" + v + "不是正确的整数"); yield break; }
        var rt = bg!.gameObject.transform;
        // Centres the background first, keeping its depth, so an offset left from earlier does not
        // become the point it shakes around.
        rt.localPosition = new System.Numerics.Vector3(0, 0, rt.localPosition.Z);
        rt.DOShakeAnchorPos(time, strength, vibrato, 90, false, true);
        yield return seconds(time);
    }

    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.black, ["white"] = Color.white, ["red"] = new(1, 0, 0, 1), ["green"] = new(0, 1, 0, 1), ["blue"] = new(0, 0, 1, 1),
        ["yellow"] = new(1, 0.92f, 0.016f, 1), ["cyan"] = new(0, 1, 1, 1), ["magenta"] = new(1, 0, 1, 1), ["gray"] = new(0.5f, 0.5f, 0.5f, 1),
        ["grey"] = new(0.5f, 0.5f, 0.5f, 1), ["clear"] = new(0, 0, 0, 0), ["orange"] = new(1, 0.65f, 0, 1), ["purple"] = new(0.5f, 0, 0.5f, 1),
    };

    /// <summary>"#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or one of a few colour names.</summary>
    public static bool tryParseHtmlColor(string text, out Color color)
    {
        color = Color.black;
        // Names are tried before the hex form and ignore case. Use the colour only when the result
        // is true, since a failed lookup overwrites it with the type's default.
        if (Named.TryGetValue(text, out color)) return true;
        // The length test also protects the read of `text[0]`. A value too large for 32 bits fails
        // to parse; other wrong lengths, such as five digits, are refused by the switch.
        if (text.Length < 2 || text[0] != '#' || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        // Multiplying by 17 doubles a hex digit: F becomes 255 and 8 becomes 136, so "#F80" gives
        // the same colour as "#FF8800".
        float b4(int shift) => ((v >> shift) & 0xF) * 17 / 255f;
        float b8(int shift) => ((v >> shift) & 0xFF) / 255f;
        switch (text.Length - 1)
        {
            // The last digit sits at bit 0, so the shift for red depends on the length: 8 in
            // "#RGB", but 12 once an alpha digit follows.
            case 3: color = new Color(b4(8), b4(4), b4(0), 1); return true;
            case 4: color = new Color(b4(12), b4(8), b4(4), b4(0)); return true;
            case 6: color = new Color(b8(16), b8(8), b8(0), 1); return true;
            case 8: color = new Color(b8(24), b8(16), b8(8), b8(0)); return true;
            default: return false;
        }
    }
}
