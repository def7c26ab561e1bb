using System.Collections;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using YK.UI.Stage;
using static YK.ShopDialogWidgets;

namespace YK;

/// <summary>
/// The world-map animation tester (developer scene "dev_worldmap"): one world's map, sky and intro as the stage map
/// shows them, and three buttons replaying the intro, its way back and its dismissal over a fresh copy each time.
/// </summary>
public sealed class WorldMapAnimationTester : MonoBehaviour
{
    /// <summary>Seconds the transition mask covers the scene before it fades, and its fade.</summary>
    public const float MASK_HOLD = 0.5f, MASK_FADE = 0.3f;

    public const float ZOOM = 2f;

    /// <summary>The intro under test; replaced by a fresh copy on every run.</summary>
    public AbstractWorldIntro? worldIntro;

    /// <summary>
    /// The intro as first built, kept to make fresh copies: the engine copies a built object only through the
    /// template it came from, so the template is the hidden copy.
    /// </summary>
    public SceneTemplate? original;

    public Image? transitionMask;
    public RectTransform? mapRect, skyRect, introRoot;
    public GameObject? introButton, exitButton, dismissButton;
    public Text? worldLabel;

    /// <summary>The worlds on offer (the areas' map ids) and the one shown.</summary>
    public int[] worlds = [1];
    public int worldIndex;

    /// <summary>The pictures of the templates; none draws them flat.</summary>
    public Func<string, Sprite?>? pictures;

    /// <summary>Reads the map, sky and intro templates of a world; the bundled ones unless set.</summary>
    public Func<int, (SceneTemplate? Map, SceneTemplate? Sky, SceneTemplate? Intro)>? loadWorld;

    /// <summary>True while a sequence runs; the buttons it hides are all that keeps a second one from starting.</summary>
    public bool running { get; private set; }

    protected override void Start()
    {
        showWorld();
        exitButton.OrNull()?.SetActive(false);
    }

    public int worldId => worlds.Length == 0 ? 1 : worlds[Math.Clamp(worldIndex, 0, worlds.Length - 1)];

    public void nextWorld(int step)
    {
        if (running || worlds.Length == 0) return;
        worldIndex = ((worldIndex + step) % worlds.Length + worlds.Length) % worlds.Length;
        showWorld();
        exitButton.OrNull()?.SetActive(false);
        introButton.OrNull()?.SetActive(true);
        dismissButton.OrNull()?.SetActive(true);
    }

    /// <summary>The world's map and sky at rest and its intro as built, covering them.</summary>
    public void showWorld()
    {
        var (map, sky, intro) = (loadWorld ?? bundledWorld)(worldId);
        replaceChildren(mapRect, map);
        replaceChildren(skyRect, sky);
        setScale(1);
        original = intro;
        freshCopy();
        if (transitionMask.Alive()) transitionMask!.gameObject.SetActive(false);
        if (worldLabel.Alive()) worldLabel!.text = "World " + worldId.ToString(System.Globalization.CultureInfo.InvariantCulture) + (intro is null ? " (no intro)" : "");
    }

    private (SceneTemplate?, SceneTemplate?, SceneTemplate?) bundledWorld(int id)
    {
        if (AssetBundleManager.Instance.OrNull() is not { } bundles) return (null, null, null);
        bundles.loadWorldMapPrefabs(id, out var map, out var sky, out var intro);
        pictures ??= path => bundles.loadWorldTemplateSprite(path);
        return (SceneTemplate.FromJson(map), SceneTemplate.FromJson(sky), SceneTemplate.FromJson(intro));
    }

    private void replaceChildren(RectTransform? root, SceneTemplate? template)
    {
        if (!root.Alive()) return;
        for (var i = root!.childCount - 1; i >= 0; i--) GameObject.Destroy(root.GetChild(i).gameObject);
        if (template is not null) WorldTemplates.create(template, root.gameObject, pictures);
    }

    /// <summary>The current intro destroyed and a new one built from the original, as the stage map first shows it.</summary>
    public void freshCopy()
    {
        if (worldIntro.Alive()) GameObject.Destroy(worldIntro!.gameObject);
        worldIntro = null;
        if (original is null || !introRoot.Alive()) return;
        worldIntro = WorldTemplates.create(original, introRoot!.gameObject, pictures).Script as AbstractWorldIntro;
    }

    private float duration => worldIntro.Alive() ? worldIntro!.introDuration : 1f;

    private void setScale(float s)
    {
        foreach (var r in new[] { mapRect, skyRect })
        {
            if (r.Alive()) r!.localScale = new Vector3(s, s, 1);
        }
    }

    private void scaleTo(float s)
    {
        foreach (var r in new[] { mapRect, skyRect })
        {
            if (r.Alive()) r!.DOScale(new Vector3(s, s, 1), duration).SetEase(Ease.InCubic);
        }
    }

    private static IEnumerator wait(float seconds)
    {
        var until = Time.time + seconds;
        while (Time.time < until) yield return null;
    }

    private IEnumerator runIntroSequence(IEnumerator? sequence)
    {
        if (sequence is not null && worldIntro.Alive()) yield return worldIntro!.StartCoroutine(sequence);
    }

    // A fresh intro under the mask at full cover, the intro and dismissal buttons gone.
    private void prepare()
    {
        freshCopy();
        introButton.OrNull()?.SetActive(false);
        dismissButton.OrNull()?.SetActive(false);
        if (!transitionMask.Alive()) return;
        transitionMask!.DOKill();
        transitionMask!.gameObject.SetActive(true);
        transitionMask.alpha = 1f;
    }

    private IEnumerator fadeMask()
    {
        if (transitionMask.Alive()) transitionMask!.DOFade(0f, MASK_FADE);
        yield return wait(MASK_FADE);
        if (transitionMask.Alive()) transitionMask!.gameObject.SetActive(false);
    }

    public void intro()
    {
        if (!running) StartCoroutine(guarded(_intro()));
    }

    public void exit()
    {
        if (!running) StartCoroutine(guarded(_exit()));
    }

    public void dismissAndExit()
    {
        if (!running) StartCoroutine(guarded(_dismissAndExit()));
    }

    private IEnumerator guarded(IEnumerator sequence)
    {
        running = true;
        yield return sequence;
        running = false;
    }

    /// <summary>The way in: mask held then faded, the map and sky zooming while the intro clears; then the exit button.</summary>
    public IEnumerator _intro()
    {
        prepare();
        yield return wait(MASK_HOLD);
        yield return fadeMask();
        scaleTo(ZOOM);
        yield return runIntroSequence(worldIntro.OrNull()?.intro());
        exitButton.OrNull()?.SetActive(true);
    }

    /// <summary>The way back: the map and sky shrink back while the intro closes over them.</summary>
    public IEnumerator _exit()
    {
        exitButton.OrNull()?.SetActive(false);
        scaleTo(1);
        yield return runIntroSequence(worldIntro.OrNull()?.exit());
        introButton.OrNull()?.SetActive(true);
        dismissButton.OrNull()?.SetActive(true);
    }

    /// <summary>The intro cleared at once under the mask, as from any other scene, then the way back.</summary>
    public IEnumerator _dismissAndExit()
    {
        prepare();
        yield return wait(MASK_HOLD);
        worldIntro.OrNull()?.dismiss();
        setScale(ZOOM);
        yield return fadeMask();
        yield return _exit();
    }

    /// <summary>The scene: sky, map and intro filling the screen, the mask over them, the buttons at the foot.</summary>
    public static void buildScene(SceneContext ctx)
    {
        YKSceneManager.buildSceneCanvases();
        create(HomeBars.mainSafeArea());
    }

    public static WorldMapAnimationTester create(GameObject? parent, Func<int, (SceneTemplate?, SceneTemplate?, SceneTemplate?)>? loadWorld = null)
    {
        using var deferred = Deferred();
        WorldMapAnimationTester t = null!;
        Ui.Build(parent, "WorldMapAnimationTester", n =>
        {
            n.Stretch().Image(null, new Color(0.10f, 0.12f, 0.16f, 1f), raycastTarget: false).Add(out t);
            t.loadWorld = loadWorld;
            t.worlds = DefManager.Instance.areaTable.Values.Select(a => a.areaMapId).Where(id => id > 0).Distinct().Order().DefaultIfEmpty(1).ToArray();
            n.Child("Sky", s => t.skyRect = s.Stretch().Rect);
            n.Child("Map", m => t.mapRect = m.Anchor(AnchorPreset.Center).At(0, 0, StageMapRules.MAP_WIDTH, StageMapRules.MAP_HEIGHT).Rect);
            n.Child("IntroLayer", i => t.introRoot = i.Stretch().Rect);
            n.Child("TransitionMask", m => t.transitionMask = m.Stretch().Image(null, new Color(0, 0, 0, 1), raycastTarget: false).Get<Image>());
            n.Child("WorldLabel", l => l.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).Pos(0, -40).Size(-40, 60).Text(out t.worldLabel!, "", 38, Ink));
            t.introButton = LabelButton(n, "Intro", "Intro", -250, -560, 460, 100, t.intro, out _, ReadableAccent).gameObject;
            t.dismissButton = LabelButton(n, "Dismiss", "Dismiss and exit", 250, -560, 460, 100, t.dismissAndExit, out _, ReadableAccent).gameObject;
            t.exitButton = LabelButton(n, "Exit", "Exit", 0, -680, 460, 100, t.exit, out _, ReadableAccent).gameObject;
            LabelButton(n, "PreviousWorld", "<", -370, -800, 220, 100, () => t.nextWorld(-1), out _, ReadableMuted);
            LabelButton(n, "NextWorld", ">", -130, -800, 220, 100, () => t.nextWorld(1), out _, ReadableMuted);
            LabelButton(n, "Home", "Home", 250, -800, 460, 100, () => YK.UI.Main.MainPanel.openScene(YKScene.main), out _, ReadableAccent);
        });
        return t;
    }
}
