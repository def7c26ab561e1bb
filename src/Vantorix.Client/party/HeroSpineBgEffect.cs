using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using Vantorix.Engine.Layout;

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

    /// <summary>The figure's scale on tall screens: grows with the screen height above 1920, at most 1.5.</summary>
    public static float scaleFactor(float screenHeight) => Math.Min(1f + (screenHeight - 1920f) * 0.0019230769f * 0.5f, 1.5f);

    /// <summary>
    /// The screen's height in canvas units: the window's height over its pixels per unit. The canvas is already drawn
    /// to the window's size, so a window of fewer pixels must not shrink the figure a second time; only a window
    /// taller than the canvas's shape counts as tall.
    /// </summary>
    public static float screenHeight()
    {
        if (EngineHost.Current is not { } host) return Viewport.ReferenceHeight;
        var v = host.Viewport;
        return v.WindowHeight / v.Scale;
    }

    public void scale()
    {
        var f = scaleFactor(screenHeight());
        if (scalableRect.Alive()) scalableRect!.localScale = new System.Numerics.Vector3(f, f, f);
        if (shadowFilterRect.Alive()) shadowFilterRect!.localScale = new System.Numerics.Vector3(f, 1, 1);
    }

    /// <summary>The design width and height of the figure's place; <see cref="build"/> scales every part by one factor from these.</summary>
    public const float FigureWidth = 440, FigureHeight = 540;

    /// <summary>
    /// The skeleton's scale and the height of its feet in the design place: the figures are drawn about 200 units
    /// tall, so at this scale and height a figure stands inside its rarity circles, its middle near theirs.
    /// </summary>
    public const float SkeletonScale = 1.6f, FeetY = 140, CircleY = 30;

    /// <summary>
    /// The figure's place on <paramref name="f"/> (sized by the caller): the turning wall and the two rarity circles
    /// behind the hero's skeletal figure, all clipped to the place, with every part <paramref name="scale"/> times
    /// its size in the hero detail dialog.
    /// </summary>
    public static HeroSpineBgEffect build(UiNode f, float scale, out YKCharacterSpine spine)
    {
        // The turning rings are clipped to the figure's place so their corners never cover what stands beside it.
        f.Mask().Add(out HeroSpineBgEffect bg);
        var ring = RoundSprites.ring;
        float S(float v) => v * scale;
        f.Child("Wall", w => bg.wall = w.Anchor(AnchorPreset.Center).At(0, S(CircleY), S(420), S(420)).Image(out _, RoundSprites.disc, new Color(1, 1, 1, 0.08f), raycastTarget: false)
            .Add<LoopedRotationAnimation>(r => r.time = 20f).Get<Image>());
        f.Child("Fazhen2", w => bg.rarity_Fazhen2 = w.Anchor(AnchorPreset.Center).At(0, S(CircleY), S(340), S(340)).Image(out _, ring, Color.white, raycastTarget: false).Get<Image>());
        f.Child("Fazhen1", w => bg.rarity_Fazhen1 = w.Anchor(AnchorPreset.Center).At(0, S(CircleY), S(380), S(380)).Image(out _, ring, Color.white, raycastTarget: false)
            .Add<LoopedRotationAnimation>(r => r.time = 20f).Get<Image>());
        YKCharacterSpine figure = null!;
        f.Child("Scalable", s =>
        {
            bg.scalableRect = s.Stretch().Rect;
            s.Child("Spine", sp => figure = YKCharacterSpine.build(sp.Anchor(AnchorPreset.Bottom).At(0, S(FeetY), 400, 480).Scale(scale * SkeletonScale)));
        });
        f.Child("ShadowFilter", s => bg.shadowFilterRect = s.Anchor(AnchorPreset.Bottom).At(0, 0, S(440), S(30)).Rect);
        spine = figure;
        return bg;
    }
}
