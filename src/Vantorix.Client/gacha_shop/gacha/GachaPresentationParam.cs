using Vantorix.Engine;
using Vantorix.Engine.Web;
using Drop = YK.ResponseParameter.GachaDropDesc;

namespace YK.UI.Shop;

/// <summary>
/// The parameter of the presentation scenes "effect_herogacha" and "effect_weapongacha": mode 1 a draw, 3 a free
/// preview draw (both with the drops), 2 the stored preview; the gacha screen's record, the gacha and the
/// presentation index. Also the end every presentation shares: the result dialog of the draw or of the preview.
/// </summary>
public sealed class GachaPresentationParam
{
    public const int MODE_DRAW = 1, MODE_VIEW_PREVIEW = 2, MODE_FREE_PREVIEW = 3;

    public int mode;
    public Drop[] drops = [];
    public GachaData gachaData = new();
    public GachaDef gachaDef = null!;
    public int presentationIndex;

    public bool isPreview => mode is MODE_VIEW_PREVIEW or MODE_FREE_PREVIEW;

    /// <summary>The parameter, or none (logged) when it is missing or not of the expected shape.</summary>
    public static GachaPresentationParam? read(YKSceneManager.ParamWrapper? param)
    {
        if (param?.data is not object[] data) return null;
        switch (param.mode)
        {
            case MODE_DRAW or MODE_FREE_PREVIEW when data is [Drop[] drops, GachaData d, GachaDef def, int index]:
                return new GachaPresentationParam { mode = param.mode, drops = drops, gachaData = d, gachaDef = def, presentationIndex = index };
            case MODE_VIEW_PREVIEW when data is [GachaData d, GachaDef def, int index]:
                return new GachaPresentationParam { mode = param.mode, drops = d.lastFreeDrawResult ?? [], gachaData = d, gachaDef = def, presentationIndex = index };
            default:
                Log.Warning("gacha presentation without a usable parameter");
                return null;
        }
    }

    /// <summary>Single (1) or series (2) by the drops received, whatever the draw option.</summary>
    public static int resultMode(int dropCount) => dropCount == 1 ? GachaResultPanel.MODE_SINGLE : GachaResultPanel.MODE_SERIES;

    /// <summary>
    /// Opens the result dialog on the dialog canvas. A preview first asks for the gacha's record again: its stored
    /// drops are the ones to buy, and any reply but the record leaves an empty one.
    /// </summary>
    public void showResult(Action<GachaResultPanel>? opened = null)
    {
        var panel = GachaResultPanel.create(YKSceneManager.dialogCanvasTrans);
        if (!isPreview)
        {
            panel.setPanel(drops, resultMode(drops.Length), gachaDef, gachaData);
            opened?.Invoke(panel);
            return;
        }
        NetManager.Instance?.sendGeneralRequestForData(NetConstants.API_GACHA_DATA, new WebForm().AddField("gacha", gachaDef.id), (ret, br) =>
        {
            var fresh = new GachaData();
            if (ret == NetConstants.RESPONSE_DATA && br is not null)
            {
                try
                {
                    fresh.fromByteArray(br);
                }
                catch (Exception e) when (e is EndOfStreamException or WireFormatException or IOException)
                {
                    Log.Warning("gacha record unreadable: " + e.Message);
                    fresh = new GachaData();
                }
            }
            var stored = fresh.lastFreeDrawResult ?? drops;
            if (panel.Alive()) panel.setPanel(stored, gachaDef, gachaData, fresh, resultMode(stored.Length));
            opened?.Invoke(panel);
        });
    }
}

/// <summary>
/// The presentation scenes until their animations are built: they go straight to the result dialog with every drop.
/// </summary>
public sealed class GachaPresentationPanel : MonoBehaviour
{
    public GachaPresentationParam? param;

    public static void buildHeroScene(SceneContext ctx) => build(YKScene.effect_herogacha);

    public static void buildWeaponScene(SceneContext ctx) => build(YKScene.effect_weapongacha);

    private static void build(string scene)
    {
        YKSceneManager.buildSceneCanvases();
        var go = new GameObject("GachaPresentation", GameObject.Find("MainCanvas"));
        go.AddComponent<GachaPresentationPanel>().param = GachaPresentationParam.read(YKSceneManager.Instance.OrNull()?.getParam(scene));
    }

    protected override void Start()
    {
        if (param is null)
        {
            YKSceneManager.Instance.OrNull()?.loadScene(YKScene.gacha_select);
            return;
        }
        param.showResult();
    }
}
