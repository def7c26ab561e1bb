using System.Collections;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>
/// The cover of a scene change: fades in over 0.3 s on a random background with a tip text, stays while the
/// change sends the general status and loads the scene, and fades out over 0.3 s once the new scene is open.
/// </summary>
public sealed partial class LoadingScreen : MonoBehaviour
{
    public const float TRANSITION_ANIMATION_TIME = 0.3f;

    /// <summary>The overlay's group transparency; its object is the overlay.</summary>
    public CanvasGroup? transitionCg;

    public Image? screenBg;

    public Text? tipsText;

    /// <summary>The backgrounds to choose from (at least one).</summary>
    public Sprite?[] sprites = Array.Empty<Sprite?>();

    /// <summary>Chooses the background; replaceable for tests.</summary>
    internal static Random random = new();

    private GameObject? overlay => transitionCg.OrNull()?.gameObject;

    protected override void Awake()
    {
        if (transitionCg is not null) transitionCg.alpha = 0f;
        overlay?.SetActive(false);
    }

    protected override void Start()
    {
        // The tip is our own dictionary text, so its keyword may carry rich text.
        if (tipsText is not null) tipsText.text = Dict.getWithRichParams("loading_screen_tips1", new[] { Dict.get("loading_screen_tips1_keyword1") });
    }

    /// <summary>Whether the overlay is shown.</summary>
    public bool isActive() => overlay is { activeSelf: true };

    /// <summary>Shows the overlay on a random background and fades it in.</summary>
    public IEnumerator fadeIn()
    {
        overlay?.SetActive(true);
        if (screenBg is not null && sprites.Length > 0) screenBg.sprite = sprites[random.Next(sprites.Length)];
        var cg = transitionCg;
        if (cg is not null)
        {
            cg.DOKill();
            cg.alpha = 0f;
            cg.DOFade(1f, TRANSITION_ANIMATION_TIME);
        }
        yield return new WaitForSeconds(TRANSITION_ANIMATION_TIME);
        // The wait can end in the frame before the fade's last step; what follows kills every tween.
        if (cg.Alive()) cg!.alpha = 1f;
    }

    /// <summary>Fades the overlay out from where it stands and hides it.</summary>
    public IEnumerator fadeOut()
    {
        var cg = transitionCg;
        if (cg is not null)
        {
            cg.DOKill();
            cg.DOFade(0f, TRANSITION_ANIMATION_TIME);
        }
        yield return new WaitForSeconds(TRANSITION_ANIMATION_TIME);
        if (cg.Alive()) cg!.alpha = 0f;
        overlay?.SetActive(false);
    }
}
