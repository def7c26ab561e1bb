using Vantorix.Engine;
using Vantorix.Engine.Web;

namespace YK;

/// <summary>
/// The way back from the PvP server that every matching and room path ends with when it does not enter a battle:
/// the game server's address again, a fresh login, the player's matching entry or waiting room removed on the game
/// server, and the message that says why (none for a plain cancel).
/// </summary>
public static class VersusLink
{
    public static void leave(string? messageKey, Action? then = null, string? parameter = null)
    {
        if (NetManager.Instance is { } net)
        {
            net.redirectToGameServer();
            net.simpleLogin(_ => { });
            net.sendGeneralRequest(NetConstants.API_PRIVATE_PVP_DELETE_ROOM, new WebForm(), _ => { });
        }
        YKUtils.blockScreen(false);
        if (messageKey is null)
        {
            then?.Invoke();
            return;
        }
        var text = parameter is null ? Dict.get(messageKey) : Dict.get(messageKey, parameter);
        YKUtils.showMessageBox(Dict.get("common_confirm_title"), text, MessageBoxType.Confirm, () => then?.Invoke());
    }

    /// <summary>The PvP start record of a binary reply; null for another code or a body that does not read.</summary>
    public static PvPPanel.StartResponseParam? readStart(int ret, YKBinaryReader? br)
    {
        if (ret != NetConstants.RESPONSE_DATA || br is null) return null;
        try
        {
            return BattleWire.read<PvPPanel.StartResponseParam>(br);
        }
        catch (IOException e)
        {
            Log.Warning("pvpstart reply unreadable: " + e.Message);
            return null;
        }
    }

    /// <summary>Hands the room and start record to the battle scene and loads it.</summary>
    public static void enterBattle(int roomId, PvPPanel.StartResponseParam start, int stage)
    {
        LocalUserData.Instance.currentStage = stage;
        YKSceneManager.Instance.OrNull()?.addParam(YKScene.pvp, new object[] { roomId, start }, 0);
        YKSceneManager.Instance.OrNull()?.loadScene(YKScene.pvp);
    }

    /// <summary>The first normal stage of the PvP event's area; 0 when it lists none.</summary>
    public static int pvpStage() =>
        DefManager.Instance.areaTable.Values.FirstOrDefault(a => a.eventType == YKConstants.EVENT_TYPE_PVP_SCORE)?.normalStageIds is { Length: > 0 } ids ? ids[0] : 0;
}
