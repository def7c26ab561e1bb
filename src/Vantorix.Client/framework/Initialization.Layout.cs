using System.Numerics;
using Vantorix.Engine;

namespace YK;

public sealed partial class Initialization
{
    /// <summary>The built-in local dictionary text; the client host sets it from the packed content.</summary>
    public static Func<string> builtInLocalDict = static () => string.Empty;

    /// <summary>The user agreement dialog of the start-up scene, once it exists (null: none in this build).</summary>
    public static Func<GameObject, IAgreementPanel?> createAgreementPanel = static _ => null;

    /// <summary>Set by a debug build to go straight to the title.</summary>
    public static bool skipSplashInDebug;

    /// <summary>
    /// The scene "initialize": the persistent objects, then the splash (figure, title text with its backing image
    /// and particles, health advice, legal notices, the closing mask) and the start-up controller.
    /// </summary>
    public static void buildScene(SceneContext ctx)
    {
        DDOLInitialization.create();
        var canvas = YKSceneManager.createCanvas("SplashCanvas");

        var figure = new GameObject("Character", canvas);
        figure.transform.sizeDelta = new Vector2(600, 800);
        figure.transform.anchoredPosition = new Vector2(0, 200);

        var effect = new GameObject("TextEffect", canvas);
        effect.transform.sizeDelta = new Vector2(0, 220);
        var textObj = new GameObject("TitleText", canvas);
        var particles = new GameObject("TextParticle", canvas);

        var advice = new GameObject("HealthAdvice", canvas);
        advice.transform.anchorMin = new Vector2(0, 0);
        advice.transform.anchorMax = new Vector2(1, 0.2f);
        var legal = new GameObject("Legal", canvas);
        legal.transform.anchorMin = new Vector2(0, 0);
        legal.transform.anchorMax = new Vector2(1, 0.1f);

        var mask = new GameObject("Mask", canvas);
        mask.transform.Stretch();

        var init = new GameObject("Initialization", canvas).AddComponent<Initialization>();
        init.skipSplashScreen = skipSplashInDebug;
        init.localDict = builtInLocalDict();
        init.characterSg = figure.AddComponent<SplashFigure>();
        init.textEffect = effect.AddComponent<AlphaGroup>();
        init.textObj = textObj;
        init.textParticleObj = particles;
        init.healthAdviceTitle = label(advice, "Title");
        init.healthAdviceContent = label(advice, "Content");
        init.legalText1 = label(legal, "Legal1");
        init.legalText2 = label(legal, "Legal2");
        init.legalText3 = label(legal, "Legal3");
        init.legalText4 = label(legal, "Legal4");
        init.legalText5 = label(legal, "Legal5");
        init.legalText6 = label(legal, "Legal6");
        init.mask = mask.AddComponent<AlphaGroup>();
        init.agreementPanel = createAgreementPanel(canvas);
    }

    private static ITextLabel label(GameObject parent, string name) => new GameObject(name, parent).AddComponent<YKLoggerLine>();
}

/// <summary>
/// The splash figure until skeleton views are wired: keeps its alpha and the animations asked of track 0.
/// </summary>
public sealed class SplashFigure : Component, ISplashCharacter
{
    public float alpha { get; set; } = 1f;

    /// <summary>The animations asked for, in order: (name, loop, queued).</summary>
    public readonly List<(string name, bool loop, bool queued)> animations = new();

    public void setAnimation(int track, string name, bool loop) => animations.Add((name, loop, false));

    public void addAnimation(int track, string name, bool loop, float delay) => animations.Add((name, loop, true));
}
