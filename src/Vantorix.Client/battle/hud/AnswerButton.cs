using System.Collections;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK.UI.Battle;

/// <summary>
/// One answer candidate: its text, the slide in and out, the right and wrong looks of the chosen answer, and the
/// slide away when the answer action removes it. Its press goes to the engine through the binding the layout gives.
/// </summary>
public sealed partial class AnswerButton : MonoBehaviour
{
    public const float Slide = 600f;

    public Image? bg;
    public Sprite? normalBgSprite, wrongBgSprite;
    /// <summary>Tints of the background for the normal and wrong looks (white keeps the pictures as drawn).</summary>
    public Color normalBgColor = Color.white, wrongBgColor = Color.white;
    public GameObject? correctEffectObj;
    public Image? decoImage, decoAddImage;
    public Sprite? normalDecoSprite, wrongDecoSprite;
    public Text? answerText;
    public RectTransform? rect;
    public float originalYPos, originalXPos;
    /// <summary>A slide-out has started this round: a removed answer is not slid out again with the others.</summary>
    public bool closed;
    public Button? button;

    /// <summary>The hidden position is 600 to the right of where the layout placed the button.</summary>
    public void onCreated()
    {
        rect = transform;
        originalXPos = rect.localPosition.X + Slide;
        originalYPos = rect.localPosition.Y;
    }

    public void prepare()
    {
        if (bg.Alive())
        {
            bg!.sprite = normalBgSprite;
            bg.color = normalBgColor;
        }
        if (decoImage.Alive()) decoImage!.sprite = normalDecoSprite;
        if (rect.OrNull() is { } r)
        {
            r.DOKill();
            r.localPosition = new Vector3(originalXPos, originalYPos, r.localPosition.Z);
            r.localScale = Vector3.One;
        }
        gameObject.SetActive(false);
        correctEffectObj.OrNull()?.SetActive(false);
    }

    /// <summary>The server's answer text, shown plain.</summary>
    public void setAnswerText(string text)
    {
        if (answerText.Alive()) answerText!.text = text;
    }

    public void open()
    {
        closed = false;
        gameObject.SetActive(true);
        if (rect.Alive()) HudLooks.slideX(rect!, -Slide, true);
    }

    public void close()
    {
        if (closed) return;
        closed = true;
        if (rect.Alive()) HudLooks.slideX(rect!, Slide, false).OnComplete(() => this.OrNull()?.gameObject.SetActive(false));
        else gameObject.SetActive(false);
    }

    public void startBgDecoAnimation()
    {
        if (decoAddImage.Alive()) HeroSelection.pulseGlow(decoAddImage!, ref _decoPulse);
    }

    // The deco glow's pulse, kept to be played again by each turn of the highlight.
    private Tween? _decoPulse;

    public void stopBgDecoAnimation()
    {
        if (decoAddImage.OrNull() is not { } glow) return;
        if (!HeroSelection.rewindKept(_decoPulse, glow)) glow.DOKill();
        glow.gameObject.SetActive(false);
    }

    public void correct() => correctEffectObj.OrNull()?.SetActive(true);

    public void wrong()
    {
        if (bg.Alive())
        {
            bg!.sprite = wrongBgSprite;
            bg.color = wrongBgColor;
        }
        if (decoImage.Alive()) decoImage!.sprite = wrongDecoSprite;
        HudLooks.shake(rect);
    }

    /// <summary>The answer action takes this answer away: it slides out, and the sequence ends 0.3 s later.</summary>
    public IEnumerator action_removed()
    {
        close();
        yield return new WaitForSeconds(HudLooks.SlideTime);
    }
}
