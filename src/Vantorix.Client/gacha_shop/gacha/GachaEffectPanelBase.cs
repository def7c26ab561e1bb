using Vantorix.Engine;
using Vantorix.Engine.UI;
using Drop = YK.ResponseParameter.GachaDropDesc;

namespace YK.UI.Shop;

/// <summary>
/// What the hero and weapon presentations share: the scene parameter, the gacha record fetched when the scene
/// started, the skip button, the info card, and the end in the result dialog with every drop. Single or series
/// is chosen by the number of drops received, and a series runs over every drop received.
/// </summary>
public abstract class GachaEffectPanelBase : MonoBehaviour
{
    public const int GACHA_TYPE_SINGLE = 1, GACHA_TYPE_SERIES = 2;

    public GachaPresentationParam? param;
    public GachaData newGachaData = new();
    public Drop[] dropList = [];
    public GachaData? gachaData;
    public GachaDef? gachaDef;
    public int gachaMode;
    public bool isPreview, isFreeGacha;
    public Button? skipButton;
    public GameObject? uiLayerGobj, effectLayerGobj;
    public GachaHeroWeaponInfoPanel? infoPanel;
    public GachaResultPanel? resultPanel;
    /// <summary>The drops revealed so far, by index, in the order they were shown.</summary>
    public readonly List<int> revealed = new();
    /// <summary>Whether the series waits for the player's confirm of the drop on show.</summary>
    public bool wait = true;

    private readonly InputBlockHold _blocks = new();

    /// <summary>Stores the record of the scene's start and plays (or, for the stored preview, shows the preview at once).</summary>
    public void set(GachaData newGachaData)
    {
        this.newGachaData = newGachaData;
        if (param is null) return;
        dropList = param.drops;
        gachaData = param.gachaData;
        gachaDef = param.gachaDef;
        gachaMode = GachaPresentationParam.resultMode(dropList.Length);
        isPreview = param.mode == GachaPresentationParam.MODE_VIEW_PREVIEW;
        isFreeGacha = param.mode == GachaPresentationParam.MODE_FREE_PREVIEW;
        if (isPreview || dropList.Length == 0)
        {
            showFinalBackground();
            showResult();
            return;
        }
        startPresentation();
    }

    protected abstract void startPresentation();

    /// <summary>The backdrop that stays under the result dialog.</summary>
    protected virtual void showFinalBackground() { }

    /// <summary>Stops whatever the presentation still runs (its sequences, clocks and pending sounds).</summary>
    protected abstract void stopPresentation();

    /// <summary>The result dialog with every drop (once).</summary>
    public void showResult()
    {
        if (resultPanel.Alive() || param is null) return;
        _blocks.releaseAll();
        GachaPanel.show(skipButton?.gameObject, false);
        resultPanel = param.openResult(newGachaData);
    }

    public void OnClickSkipButton()
    {
        GachaPanel.show(skipButton?.gameObject, false);
        StopAllCoroutines();
        stopPresentation();
        showFinalBackground();
        GachaPanel.show(uiLayerGobj, false);
        GachaPanel.show(effectLayerGobj, false);
        GachaPanel.show(infoPanel?.gameObject, false);
        showResult();
    }

    protected void reveal(int index) => revealed.Add(index);

    protected static void playSE(int id, bool avoidSameSEStack)
    {
        if (id > 0) SoundManager.Instance.OrNull()?.playSE(id, avoidSameSEStack);
    }

    /// <summary>The entry of a three-entry rarity list (3, 4, 5), or none for other rarities.</summary>
    protected static T? byRarity<T>(IReadOnlyList<T> list, int rarity) where T : class =>
        rarity is >= 3 and <= 5 && rarity - 3 < list.Count ? list[rarity - 3] : null;

    protected override void OnDisable()
    {
        _blocks.releaseAll();
        base.OnDisable();
    }
}

/// <summary>
/// The panel of a presentation scene: it reads the scene parameter, asks for the gacha's record, and starts its
/// presentation with it. A scene opened without a usable parameter returns to the gacha list.
/// </summary>
public abstract class GachaEffectScenePanel : YKUIBasePanel
{
    public GachaEffectPanelBase? presentation;

    public void readParam(YKSceneManager.ParamWrapper? p)
    {
        if (presentation is not null) presentation.param = GachaPresentationParam.read(p);
    }

    public override void processInitializationAPI()
    {
        if (presentation?.param is not { } p) return;
        GachaPresentationParam.fetchRecord(p.gachaDef, startPanel);
    }

    public void startPanel(GachaData record) => presentation?.set(record);

    public override void onOpen()
    {
        if (presentation?.param is null) YKSceneManager.Instance.OrNull()?.loadScene(YKScene.gacha_select);
    }

    // The presentation is the whole scene: it needs no slide of its own.
    public override float openAnimation() => 0;

    public override float closeAnimation() => 0;
}
