/*
 * Builds the hero draw scene in code and holds the coloured shapes that the weapon scene also
 * draws with. buildScene prepares the canvases and calls create, which puts the scene panel and
 * its presentation on one root object and fills the presentation's fields while the tree is built.
 * What belongs to a later moment starts hidden, and the presentation's coroutines switch it on.
 * The series cards are not built here: create stores three factories that call card once the drops
 * are known. The panel reads its parameter last.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK.UI.Effect;
using static YK.ShopDialogWidgets;

namespace YK.UI.Shop;

/// <summary>The shapes both presentation scenes draw with: backgrounds, bursts and glows coloured by rarity.</summary>
internal static class GachaEffectShapes
{
    /// <summary>Rarity 3, 4 and 5: blue, purple, gold.</summary>
    public static readonly Color[] RarityColors = [new(0.35f, 0.65f, 1f, 1f), new(0.75f, 0.45f, 1f, 1f), new(1f, 0.82f, 0.30f, 1f)];

    /// <summary>
    /// Child hands back the parent node, so the new object is fetched by name. With no sprite the
    /// image is a plain colour.
    /// </summary>
    public static GameObject Background(UiNode n, string name, Color color, bool active) =>
        n.Child(name, b => b.Stretch().Image(null, color, raycastTarget: false).Active(active)).Find(name).GameObject;

    /// <summary>One burst per rarity, hidden until played.</summary>
    public static GameObject[] Bursts(UiNode n, string name, float size, float duration) =>
        RarityColors.Select((c, i) => n.Child(name + (i + 3), b => b.At(0, 0, size, size).Group().Image(RoundSprites.ring, c, raycastTarget: false)
            .Add<GachaBurstEffect>(e => e.duration = duration).Active(false)).Find(name + (i + 3)).GameObject).ToArray();

    /// <summary>One slowly turning glow per rarity, hidden until played.</summary>
    public static GameObject[] Loops(UiNode n, string name, float size) =>
        RarityColors.Select((c, i) => n.Child(name + (i + 3), b => b.At(0, 0, size, size).Image(RoundSprites.ring, c * new Color(1, 1, 1, 0.6f), raycastTarget: false)
            .Add<LoopedRotationAnimation>(r => r.time = 6f).Active(false)).Find(name + (i + 3)).GameObject).ToArray();

    /// <summary>
    /// The button starts hidden and is shown by the presentation once its effects begin. Both
    /// scenes pass their own OnClickSkipButton as the action.
    /// </summary>
    public static Button Skip(UiNode n, Action onSkip)
    {
        Button b = null!;
        // The out argument fills b while the child is being built, so b is set before the return.
        n.Child("SkipButton", s => s.Anchor(AnchorPreset.TopRight).At(-30, -30, 200, 90).ButtonFace(ReadableMuted).Button(out b, onSkip).Active(false)
            .Child("Label", l => l.Stretch().Text(Dict.get("gacha_skip"), 38, Ink)));
        return b;
    }
}

public sealed partial class GachaEffectPanel_Hero
{
    /// <summary>
    /// The canvases must exist before MainCanvas is looked up. The panel goes under SafeArea if
    /// there is one, else straight under the canvas, and gets a null parameter when no scene
    /// manager is alive.
    /// </summary>
    public static void buildScene(SceneContext ctx)
    {
        YKSceneManager.buildSceneCanvases();
        var main = GameObject.Find("MainCanvas")!;
        create((main.transform.Find("SafeArea") ?? main.transform).gameObject, YKSceneManager.Instance.OrNull()?.getParam(YKScene.effect_herogacha));
    }

    /// <summary>Backgrounds, the effect layer (single and series effects), the figure, the info card and skip.</summary>
    public static GachaHeroEffectPanel create(GameObject? parent, YKSceneManager.ParamWrapper? param)
    {
        // This scope lasts until the method returns, so readParam below also runs inside it.
        using var deferred = Deferred();
        GachaHeroEffectPanel panel = null!;
        GachaEffectPanel_Hero p = null!;
        Ui.Build(parent, "GachaHeroEffectPanel", n =>
        {
            // Panel and presentation become two components of the same root object, and the link
            // between them is set before readParam runs.
            n.Stretch().Group().Image(null, new Color(0.04f, 0.04f, 0.08f, 1f)).Add(out panel).Add(out p);
            panel.presentation = p;
            // All four backgrounds start hidden; until bgController shows the first, the dark
            // colour of the root is seen.
            p.bg1 = GachaEffectShapes.Background(n, "Bg1", new Color(0.07f, 0.07f, 0.16f, 1f), false);
            p.bg2 = GachaEffectShapes.Background(n, "Bg2", new Color(0.10f, 0.08f, 0.22f, 1f), false);
            p.bg3 = GachaEffectShapes.Background(n, "Bg3", new Color(0.14f, 0.10f, 0.28f, 1f), false);
            p.bg4 = GachaEffectShapes.Background(n, "Bg4", new Color(0.09f, 0.10f, 0.18f, 1f), false);
            n.Child("EffectLayer", e =>
            {
                p.effectLayerGobj = e.Stretch().GameObject;
                e.Child("Single", s =>
                {
                    p.singleGachaEffect = s.At(0, 200, 600, 600).Active(false).GameObject;
                    // The sprite stays null here because the hero is not known yet;
                    // setEffectSingle puts in the role icon.
                    s.Child("Gem", g => p.heroGemParticle = [g.At(0, 0, 200, 200).Image(out _, null, Color.white, raycastTarget: false).Get<Image>()]);
                    s.Child("Senior", g => p.seniorEffect = [g.At(0, 0, 520, 520).Image(RoundSprites.ring, new Color(1, 0.85f, 0.4f, 0.7f), raycastTarget: false)
                        .Add<LoopedRotationAnimation>(r => r.time = 4f).GameObject]);
                });
                e.Child("Series", s =>
                {
                    p.seriesGacheEffect = s.At(0, 560, 1000, 420).Active(false).GameObject;
                    // Five cells of 170 with gaps of 20 take 930 of the 1000 width, and two rows
                    // take 360 of the 420 height, so ten cards fit.
                    p.cardRoot = s.Child("Cards", c => c.Stretch().Grid(new(170, 170), new(20, 20), 5, TextAnchor.MiddleCenter)).Find("Cards").Rect;
                });
                // Bursts and Loops return arrays ordered by rarity: index 0 is rarity 3 and index
                // 2 is rarity 5. Keep that order, since effects are picked by rarity.
                e.Child("Drops", d => p.dropEffectList = GachaEffectShapes.Bursts(d.At(0, 200, 900, 900), "Drop", 900, 0.7f));
                e.Child("Loops", d => p.loopEffectList = GachaEffectShapes.Loops(d.At(0, 200, 760, 760), "Loop", 760));
            });
            n.Child("SpineLayer", s =>
            {
                p.spineLayerGobj = s.Stretch().GameObject;
                // The figure is built once and hidden; setResultPanel activates it for each hero.
                s.Child("Spine", sp => p.characterSpine = YKCharacterSpine.build(sp.At(0, 80, 600, 720)));
                p.characterSpine!.gameObject.SetActive(false);
            });
            n.Child("UiLayer", u =>
            {
                p.uiLayerGobj = u.Stretch().GameObject;
                u.Child("Info", i => p.infoPanel = GachaHeroWeaponInfoPanel.build(i.Anchor(AnchorPreset.Bottom).Pivot(0.5f, 0).At(0, 140, 900, 400)));
                p.infoPanel!.gameObject.SetActive(false);
            });
            p.skipButton = GachaEffectShapes.Skip(n, p.OnClickSkipButton);
            // The single and series lists share one collection, so a change to it through either
            // field shows in both.
            p.gachaAudioPlayer = n.Child("Audio", a => a.Add<GachaAudioPlayer>(x => x.si_seList = x.se_seList = [new() { audioId = 240, waitTime = 0.1f }])).Find("Audio").Get<GachaAudioPlayer>();
            // The three kinds of card differ in alpha, and the last two start hidden until
            // effectPrefabDelay reveals them one by one.
            p.startPrefab = r => card(r, 150, 1f);
            p.speedUpPrefab = r => card(r, 150, 0.6f, hidden: true);
            p.disappearPrefab = r => card(r, 150, 0.3f, hidden: true);
        });
        panel.readParam(param);
        return panel;
    }

    /// <summary>A series card: the gem with the hero's role and a glow for a rare hero.</summary>
    private static GachaEffectSinglePrefab card(RectTransform parent, float size, float alpha, bool hidden = false)
    {
        GachaEffectSinglePrefab c = null!;
        new UiNode(parent.gameObject).Child("Card", n =>
        {
            n.Size(size, size).Image(RoundSprites.disc, new Color(0.55f, 0.6f, 0.95f, alpha), raycastTarget: false).Add(out c);
            // The icon takes 55 percent of the card, 82.5 for a card of 150. Its sprite is filled
            // in later from the hero's role.
            n.Child("Role", r => c.heroGemParticle = [r.At(0, 0, size * 0.55f, size * 0.55f).Image(out _, null, Color.white, raycastTarget: false).Get<Image>()]);
            // Negative insets let the glow reach 12 past each edge, so a card of 150 gets a glow
            // of 174.
            n.Child("Rare", r => c.rarityEffect = [r.Stretch(-12, -12, -12, -12).Image(RoundSprites.ring, new Color(1, 0.85f, 0.4f, alpha), raycastTarget: false).Active(false).GameObject]);
            if (hidden) n.Active(false);
        });
        return c;
    }
}
