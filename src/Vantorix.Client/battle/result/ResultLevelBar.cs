using System.Collections;
using System.Globalization;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK.UI.BattleResult;

/// <summary>
/// What the hero and the player level bars of the result screens share: the level text, the experience bar, the
/// experience still needed, and the fill that spends a reward level by level with a flourish at each new level.
/// A skip completes the bar's own tweens, callbacks included, and ends the fill; the owner then lands on the
/// final state.
/// </summary>
public abstract class ResultLevelBar : MonoBehaviour, IBattleResultAnimation
{
    public const int LoopedFillSE = 11;
    public const int LevelUpSE = 254;

    public RichText? levelText;
    public Text? levelDelta;
    public YKGauge? expBar;
    public RichText? nextLevelExpLabel, nextLevelExpValue;
    public Image? levelUpEffect;
    public RectTransform? levelUpEffectRect;

    public int rewardExp;
    public bool isFinished;
    public Coroutine? skippableCoroutine;
    public bool skippableCoroutineRunning;

    /// <summary>The level and experience the bar starts from.</summary>
    protected abstract int startLevel { get; }

    protected abstract int startExp { get; }

    /// <summary>The level the bar cannot pass.</summary>
    protected abstract int levelCap { get; }

    /// <summary>Experience from a level to the next; 0 at the cap.</summary>
    protected abstract int totalAt(int level);

    /// <summary>The stats or other texts a new level changes (the hero bar's stats).</summary>
    protected virtual void onLevelReached(int level, int gained) { }

    public abstract void run();

    public abstract void setFinalState();

    public bool finished() => isFinished;

    private readonly List<Tween> _tweens = new();

    /// <summary>Fills the base texts and the bar for the starting state, the flourish hidden.</summary>
    protected void showStart()
    {
        setLevelText(startLevel);
        expBar?.setup(startExp, totalAt(startLevel));
        var atCap = startLevel >= levelCap;
        nextLevelExpLabel?.gameObject.SetActive(!atCap);
        nextLevelExpValue?.gameObject.SetActive(!atCap);
        if (!atCap) setNextValue(totalAt(startLevel) - startExp);
        levelDelta?.gameObject.SetActive(false);
        levelUpEffect?.gameObject.SetActive(false);
        levelUpEffectRect ??= levelUpEffect?.rectTransform;
    }

    protected void setLevelText(int level)
    {
        if (levelText is not null) levelText.text = levelLabel(level, levelCap);
    }

    /// <summary>"Lv 12/99": the level over its cap.</summary>
    public static string levelLabel(int level, int cap) =>
        Dict.get("common_lv") + " " + level.ToString(CultureInfo.InvariantCulture) + "/" + cap.ToString(CultureInfo.InvariantCulture);

    protected void setNextValue(int value)
    {
        if (nextLevelExpValue is not null) nextLevelExpValue.text = value.ToString(CultureInfo.InvariantCulture);
    }

    protected void showDelta(int gained)
    {
        if (levelDelta is null || gained <= 0) return;
        levelDelta.gameObject.SetActive(true);
        levelDelta.text = "+" + gained.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The final bar, next-level value, level text and delta for a given outcome.</summary>
    protected void showFinal(int gained, int newExp)
    {
        var level = startLevel + gained;
        var total = totalAt(level);
        expBar?.setup(newExp, total);
        if (level < levelCap) setNextValue(total - newExp);
        else
        {
            nextLevelExpLabel?.gameObject.SetActive(false);
            nextLevelExpValue?.gameObject.SetActive(false);
        }
        setLevelText(level);
        showDelta(gained);
        if (gained > 0) onLevelReached(level, gained);
        levelUpEffect?.gameObject.SetActive(false);
    }

    protected void startFill() => skippableCoroutine = StartCoroutine(fill());

    /// <summary>Only acts while the fill runs.</summary>
    public virtual void skip()
    {
        if (!skippableCoroutineRunning) return;
        skippableCoroutineRunning = false;
        StopCoroutine(skippableCoroutine);
        skippableCoroutine = null;
        foreach (var t in _tweens.ToArray()) t.Complete();
        _tweens.Clear();
        SoundManager.Instance.OrNull()?.stopLoopedSE(LoopedFillSE);
    }

    private T own<T>(T tween) where T : Tween
    {
        _tweens.Add(tween);
        tween.OnKill(() => _tweens.Remove(tween));
        return tween;
    }

    private IEnumerator fill()
    {
        skippableCoroutineRunning = true;
        var gained = 0;
        foreach (var seg in LevelFill.plan(startLevel, startExp, rewardExp, levelCap, totalAt))
        {
            expBar?.setup(seg.fromExp, seg.total);
            var neededFrom = seg.total - seg.fromExp;
            var neededTo = seg.total - seg.toExp;
            if (expBar?.set(seg.toExp, seg.seconds, false) is { } barTween) own(barTween).SetEase(Ease.Linear);
            float shown = neededFrom;
            own(Tweening.To(() => shown, v => shown = v, neededTo, seg.seconds).SetEase(Ease.Linear)
                .OnUpdate(() => setNextValue((int)Math.Round(shown))).OnComplete(() => setNextValue(neededTo)));
            SoundManager.Instance.OrNull()?.playLoopedSE(LoopedFillSE, seg.seconds);
            yield return new WaitForSeconds(seg.seconds);
            if (!seg.levelUp) continue;
            gained++;
            setLevelText(startLevel + gained);
            showDelta(gained);
            onLevelReached(startLevel + gained, gained);
            onGained(gained);
            SoundManager.Instance.OrNull()?.playSE(LevelUpSE);
            expBar?.showGaugeUpEffect();
            if (levelUpEffect is not null && levelUpEffectRect is not null)
            {
                levelUpEffect.gameObject.SetActive(true);
                levelUpEffect.color = levelUpEffect.color with { a = 1f };
                levelUpEffectRect.anchoredPosition = new Vector2(levelUpEffectRect.anchoredPosition.X, -40);
                own(levelUpEffectRect.DOAnchorPosY(60, 0.3f).SetEase(Ease.OutSine));
                yield return new WaitForSeconds(0.3f);
                own(levelUpEffect.DOFade(0f, 0.2f));
                yield return new WaitForSeconds(0.2f);
                levelUpEffect.gameObject.SetActive(false);
            }
            else
            {
                yield return new WaitForSeconds(0.5f);
            }
        }
        skippableCoroutineRunning = false;
    }

    /// <summary>Counts a level reached during the fill (the player bar keeps the count for its dialog).</summary>
    protected virtual void onGained(int gained) { }
}
