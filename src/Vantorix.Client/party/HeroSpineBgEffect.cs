using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

/// <summary>
/// The turning background behind a hero's figure: a slowly turning wall and two rarity circles tinted with the
/// hero's current rarity, the inner one fading in and out.
/// </summary>
public sealed class HeroSpineBgEffect : MonoBehaviour
{
    public Image? wall, rarity_Fazhen1, rarity_Fazhen2;
    public RectTransform? scalableRect, shadowFilterRect;

    private Tween? _fade;

    protected override void Start()
    {
        // The circle's group fades 1 -> 0 -> 1 over 3 s each way for the effect's whole life.
        if (rarity_Fazhen1.Alive())
        {
            var g = rarity_Fazhen1!.gameObject.GetComponent<CanvasGroup>() ?? rarity_Fazhen1.gameObject.AddComponent<CanvasGroup>();
            g.alpha = 1;
            _fade = g.DOFade(0f, 3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        }
    }

    protected override void OnDestroy() => _fade?.Kill();

    /// <summary>Tints both rarity circles with the colour of <paramref name="rarity"/> (kept to the known rarities).</summary>
    public void set(int rarity)
    {
        var r = Math.Clamp(rarity, 1, YKUtils.rarityColorList.Length);
        foreach (var ring in new[] { rarity_Fazhen1, rarity_Fazhen2 })
        {
            if (!ring.Alive()) continue;
            YKUtils.setRarityColor(ring!, r);
            // The rings glow behind the figure; at full strength they would drown it.
            ring!.color = ring.color with { a = 0.55f };
        }
    }

    /// <summary>The figure's scale on tall screens: grows with the screen height above 1920 pixels, at most 1.5.</summary>
    public static float scaleFactor(float screenHeight) => Math.Min(1f + (screenHeight - 1920f) * 0.0019230769f * 0.5f, 1.5f);

    public void scale()
    {
        var f = scaleFactor(EngineHost.Current?.Viewport.WindowHeight ?? 1920);
        if (scalableRect.Alive()) scalableRect!.localScale = new System.Numerics.Vector3(f, f, f);
        if (shadowFilterRect.Alive()) shadowFilterRect!.localScale = new System.Numerics.Vector3(f, 1, 1);
    }
}
