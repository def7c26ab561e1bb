using System.Collections;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Skeletons;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>
/// The start-up controller of the scene "initialize": loads the built-in settings, the device save and the
/// built-in dictionary, plays the splash with its fixed timings, shows the user agreement when it is due, waits
/// for the platform managers and loads "title".
/// </summary>
public sealed partial class Initialization : MonoBehaviour
{
    /// <summary>In a debug client mode, go straight to the title.</summary>
    public bool skipSplashScreen;

    /// <summary>The built-in local dictionary text (lines of key, comma, text).</summary>
    public string localDict = string.Empty;

    /// <summary>The splash figure with the animations "cast" and "idle".</summary>
    public SkeletonView? characterSg;

    public GameObject? textObj;
    public Text? healthAdviceTitle;
    public Text? healthAdviceContent;

    /// <summary>The image behind the splash title; its size is tweened.</summary>
    public Image? textEffect;

    public GameObject? textParticleObj;

    /// <summary>The image that fades in to end the splash.</summary>
    public Image? mask;

    public Text? legalText1;
    public Text? legalText2;
    public Text? legalText3;
    public Text? legalText4;
    public Text? legalText5;
    public Text? legalText6;

    /// <summary>The user agreement dialog of the scene; without one the agreement is not asked (and not recorded).</summary>
    public IAgreementPanel? agreementPanel;

    /// <summary>Size the splash title's backing image grows to.</summary>
    public static readonly Vector2 TextEffectSize = new(1070, 220);

    public const int SplashSound = 202;

    protected override void Awake()
    {
        try
        {
            ClientSettings.loadBuiltIn();
        }
        catch (ClientSettingsException e)
        {
            Log.Error("client settings: " + e.Message);
        }
        // Multi-touch stays off: only the primary pointer drives the UI.
        LocalUserDataManager.loadUniversalData();
        Dict.Instance.loadLocal(localDict);

        if (characterSg is not null) characterSg.alpha = 0f;
        if (textEffect is not null) textEffect.alpha = 0f;
        if (mask is not null) mask.alpha = 0f;
        textObj.OrNull()?.SetActive(false);
        textParticleObj.OrNull()?.SetActive(false);

        setText(healthAdviceTitle, "initialization_health_advice_title");
        setText(healthAdviceContent, "initialization_health_advice_content");
        setText(legalText1, "initialization_legal_1");
        setText(legalText2, "initialization_legal_2");
        setText(legalText3, "initialization_legal_3");
        setText(legalText4, "initialization_legal_4");
    }

    private static void setText(Text? label, string key)
    {
        if (label is not null) label.text = Dict.get(key);
    }

    protected override void Start()
    {
        SoundManager.Instance.OrNull()?.setup();
        if (skipSplashScreen && ClientSettings.isDebug())
        {
            loadTitle();
            return;
        }
        StartCoroutine(_splashScreen());
    }

    /// <summary>The splash: at least 6.8 s, plus the agreement and the platform start-up.</summary>
    public IEnumerator _splashScreen()
    {
        yield return new WaitForSeconds(0.5f);

        characterSg?.DOFade(1f, 0.5f);
        yield return new WaitForSeconds(1.5f);

        playFigure();
        yield return new WaitForSeconds(1f);

        textEffect?.rectTransform.DOSize(TextEffectSize, 0.3f).SetEase(Ease.OutQuint);
        SoundManager.Instance.OrNull()?.playSE(SplashSound, true);
        textEffect?.DOFade(1f, 0.3f);
        yield return new WaitForSeconds(0.3f);

        textObj.OrNull()?.SetActive(true);
        textParticleObj.OrNull()?.SetActive(true);
        textEffect?.DOFade(0f, 0.3f);
        yield return new WaitForSeconds(2f);

        if (ClientSettings.showAppPolicyDialog() && !LocalUserData.Instance.appPolicyAgreed)
        {
            if (agreementPanel is null)
            {
                Log.Warning("no user agreement dialog in this build; the agreement is asked again at the next start");
            }
            else
            {
                var agreed = false;
                agreementPanel.setPanel(() => agreed = true);
                yield return new WaitUntil(() => agreed);
            }
        }
        yield return new WaitForSeconds(1f);

        NativeManager.Instance.OrNull()?.init();
        yield return new WaitUntil(static () => NativeManager.Instance.OrNull() is not { } native || native.isReady());

        mask?.DOFade(1f, 0.5f);
        yield return new WaitForSeconds(0.5f);

        loadTitle();
    }

    // "cast" once, then "idle" looping; a figure without them (placeholder art) just stands.
    private void playFigure()
    {
        var state = characterSg.OrNull()?.AnimationState;
        var data = characterSg?.SkeletonData;
        if (state is null || data is null) return;
        if (data.FindAnimation("cast") is not null) state.SetAnimation(0, "cast", false);
        if (data.FindAnimation("idle") is not null) state.AddAnimation(0, "idle", true, 0f);
    }

    // The start-up scene loads the title through the engine; from the title on, changes go through the manager.
    private static void loadTitle() => EngineHost.Current?.Scenes.LoadScene(YKScene.title);
}
