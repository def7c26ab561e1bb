using Vantorix.Engine;
using Vantorix.Engine.Web;

namespace YK;

/// <summary>
/// The way into a stage's battle: "pvestart" for the stage, its stage mode and the support friend, and on its
/// start record the "pve" scene. The stage, its area and the mode are noted first, as the result screen's retry
/// and the return to the stage map read them. A refusal or an unreadable record leaves the player where they are
/// with the server's code shown.
/// </summary>
public static class PvEBattleEntry
{
    /// <summary>Sends the start request (the connecting screen holds input until its reply); true when it was sent.</summary>
    public static bool start(int stageId, int mode, int friendId, Action<int>? refused = null)
    {
        var net = NetManager.Instance.OrNull();
        if (net is null)
        {
            Log.Warning("no server link: the battle of stage " + stageId + " was not started");
            return false;
        }
        var local = LocalUserData.Instance;
        local.currentStage = stageId;
        local.currentMode = mode;
        if (DefManager.Instance.stageTable.TryGetValue(stageId, out var stage)) local.currentArea = stage.areaId;
        var form = new WebForm().AddField("stage", stageId).AddField("mode", mode).AddField("friend", friendId);
        net.sendGeneralRequestForData(NetConstants.API_PVE_START, form, (ret, reader) => onStart(ret, reader, mode, refused));
        return true;
    }

    /// <summary>The start reply: on its data code and a whole record the battle scene loads, else the code shows.</summary>
    public static void onStart(int ret, YKBinaryReader? reader, int mode, Action<int>? refused = null)
    {
        PvEAPIStructure.StartResponseParam? start = null;
        if (ret == NetConstants.RESPONSE_DATA && reader is not null)
        {
            try
            {
                start = new PvEAPIStructure.StartResponseParam().fromByteArray(reader);
            }
            catch (Exception e) when (e is IOException or FormatException)
            {
                Log.Warning("pvestart reply unreadable: " + e.Message);
            }
        }
        if (start is null)
        {
            var code = ret == NetConstants.RESPONSE_DATA ? -1 : ret;
            if (refused is not null) refused(code);
            else YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("common_unknown_server_error", code.ToString(System.Globalization.CultureInfo.InvariantCulture)), MessageBoxType.Confirm);
            return;
        }
        var manager = YKSceneManager.Instance.OrNull();
        if (manager is null) return;
        manager.addParam(YKScene.pve, start, mode);
        manager.loadScene(YKScene.pve);
    }
}
