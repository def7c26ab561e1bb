/*
 * Runs the card through an entrance, a repeating shine and an exit. startAnimation resets the
 * parts and starts inSequence, which after 0.95 s hands over to the looping timeline in _shine;
 * stopAnimation ends both and plays outSequence. Coroutines and the timeline are stopped
 * separately, so each change of phase must do both.
 */
using System.Collections;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>The turning card with its changing face, shown on the title while the downloads run.</summary>
public sealed partial class TitleUpdateAnimation : MonoBehaviour
{
    /// <summary>Faces drawn from the first this many entries of <see cref="constellationList"/>.</summary>
    public const int FaceCount = 12;

    public RectTransform? cardRect;
    public CanvasGroup? cardCg;
    public CanvasGroup? cardAddCg;
    public Image? inEffect;
    public GameObject? changeEffect;
    public GameObject? outEffect;
    public Image? constellationImage;
    public Image? constellationImageAdd;
    public List<Sprite?> constellationList = new();

    /// <summary>The face picker; replaceable so tests can script it.</summary>
    public Func<int, int> random = n => Random.Shared.Next(n);

    /// <summary>
    /// Can be called again after a stop: it undoes what the earlier run left behind, such as the
    /// faded card and the enlarged entrance effect. The object is activated first because a
    /// coroutine needs an active one.
    /// </summary>
    public void startAnimation()
    {
        gameObject.SetActive(true);
        setRandomFace();
        if (cardRect is not null)
        {
            // The turn loops endlessly and stopAnimation leaves it running, so the old one is
            // killed before inSequence adds another.
            cardRect.DOKill();
            cardRect.localEulerAngles = Vector3.Zero;
        }
        if (cardCg is not null) cardCg.alpha = 1f;
        if (cardAddCg is not null) cardAddCg.alpha = 0f;
        if (inEffect is not null)
        {
            inEffect.alpha = 0f;
            inEffect.transform.localScale = Vector3.One;
        }
        changeEffect?.SetActive(false);
        outEffect?.SetActive(false);
        StopAllCoroutines();
        stopShine();
        StartCoroutine(inSequence());
    }

    public void stopAnimation()
    {
        if (!gameObject.activeInHierarchy) return;
        StopAllCoroutines();
        stopShine();
        StartCoroutine(outSequence());
    }

    /// <summary>
    /// The timeline is no coroutine, so it is killed here when the object goes inactive.
    /// </summary>
    protected override void OnDisable() => stopShine();

    /// <summary>
    /// Gives card and glow the same sprite so they match. With 5 entries random(5) must return 0 to
    /// 4; an empty list leaves the sprites alone, and a face may repeat.
    /// </summary>
    private void setRandomFace()
    {
        var n = Math.Min(FaceCount, constellationList.Count);
        if (n == 0) return;
        var face = constellationList[random(n)];
        if (constellationImage is not null) constellationImage.sprite = face;
        if (constellationImageAdd is not null) constellationImageAdd.sprite = face;
    }

    private IEnumerator inSequence()
    {
        inEffect?.DOFade(1f, 0.2f);
        yield return new WaitForSeconds(0.2f);
        cardRect?.gameObject.SetActive(true);
        if (inEffect is not null)
        {
            inEffect.transform.DOScale(2f, 0.8f).SetEase(Ease.OutQuint);
            inEffect.DOFade(0f, 0.8f);
        }
        // A full turn ends where it began, so the restart from 360 to 0 shows no jump.
        cardRect?.DOLocalRotate(new Vector3(0, 360, 0), 1.5f, RotateMode.Absolute).SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Restart);
        yield return new WaitForSeconds(0.75f);
        // A timeline begun on an inactive object would miss the OnDisable that kills it.
        if (gameObject.activeInHierarchy) _shine = shineLoop();
    }

    // The shine every 1.5 s while the downloads run: the card lights up, changes face under the change effect and
    // fades back. One looping timeline replays it, so the running title creates nothing per shine.
    private Sequence? _shine;
    private Action? _changeFace;
    private Action? _hideChange;

    private Sequence shineLoop()
    {
        var s = Tweening.Sequence();
        if (cardAddCg is not null) s.Insert(0f, cardAddCg.DOFade(1f, 0.2f));
        // The face changes at 0.2 s, when the glow is at its brightest and masks the swap.
        s.InsertCallback(0.2f, _changeFace ??= changeFace);
        if (cardAddCg is not null) s.Insert(0.2f, cardAddCg.DOFade(0f, 0.3f));
        s.InsertCallback(1.2f, _hideChange ??= hideChange);
        // Fills the round up to ShinePeriod: the last callback at 1.2 s leaves 0.3 s.
        s.AppendInterval(ShinePeriod - s.Duration);
        return s.SetLoops(-1, LoopType.Restart);
    }

    private const float ShinePeriod = 1.5f;

    private void changeFace()
    {
        changeEffect?.SetActive(true);
        setRandomFace();
    }

    private void hideChange()
    {
        if (changeEffect.Alive()) changeEffect!.SetActive(false);
    }

    private void stopShine()
    {
        _shine?.Kill();
        _shine = null;
    }

    /// <summary>
    /// Flashes the glow for 0.2 s, then fades card and glow together; the object itself stays
    /// active afterwards.
    /// </summary>
    private IEnumerator outSequence()
    {
        cardAddCg?.DOFade(1f, 0.2f);
        yield return new WaitForSeconds(0.2f);
        cardAddCg?.DOFade(0f, 0.3f);
        cardCg?.DOFade(0f, 0.3f);
        outEffect?.SetActive(true);
    }
}
