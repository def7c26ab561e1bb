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

    /// <summary>The gacha's record from the server; any reply but the record, or a damaged one, gives an empty record.</summary>
    public static void fetchRecord(GachaDef def, Action<GachaData> done) =>
        NetManager.Instance?.sendGeneralRequestForData(NetConstants.API_GACHA_DATA, new WebForm().AddField("gacha", def.id), (ret, br) =>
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
            done(fresh);
        });

    /// <summary>
    /// The result dialog on the dialog canvas with every drop: the draw path, or for a preview the preview path with
    /// the record fetched when the scene started (<paramref name="newGachaData"/>).
    /// </summary>
    public GachaResultPanel openResult(GachaData newGachaData)
    {
        var panel = GachaResultPanel.create(YKSceneManager.dialogCanvasTrans);
        if (isPreview) panel.setPanel(drops, gachaDef, gachaData, newGachaData, resultMode(drops.Length));
        else panel.setPanel(drops, resultMode(drops.Length), gachaDef, gachaData);
        return panel;
    }
}
