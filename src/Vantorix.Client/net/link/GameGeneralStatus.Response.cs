using System.Collections;
using System.Text;
using Vantorix.Engine;
using Vantorix.Engine.Web;

namespace YK;

public sealed partial class GameGeneralStatus
{
    /// <summary>
    /// Sends "generalstatus" with the play time to report. The scene manager calls it in its load sequence;
    /// the reply loads its next scene once any notices are confirmed.
    /// </summary>
    public static void sendGeneralStatusRequest()
    {
        var net = NetManager.Instance ?? throw new InvalidOperationException("the server link is not running");
        var report = PlayTimeReport.take();
        net.sendGeneralRequestForData(NetConstants.API_GENERAL_STATUS, report.toForm(new WebForm()),
            (ret, br) => processGeneralStatusResponse(ret, br, report));
    }

    /// <summary>
    /// The data callback of "generalstatus" for a request whose form another module built: the amounts to
    /// subtract are read back from the form of the request in flight.
    /// </summary>
    public static void processGeneralStatusResponse(int ret, YKBinaryReader? br)
    {
        var request = NetManager.Instance?.currentApi;
        var report = request?.api == NetConstants.API_GENERAL_STATUS ? PlayTimeReport.fromForm(request.param) : null;
        processGeneralStatusResponse(ret, br, report);
    }

    private static void processGeneralStatusResponse(int ret, YKBinaryReader? br, PlayTimeReport? report)
    {
        if (ret != NetConstants.RESPONSE_DATA || br is null)
        {
            // No status and no player state came: the change cannot go on to its scene, and the loading
            // screen must not stay up. The message leads back to the title.
            YKUtils.showSystemNotification(Dict.get("common_rtt_title"),
                Dict.get("common_unknown_server_error", ret.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                MessageBoxType.Confirm, () => NetManager.Instance.OrNull()?.returnToTitle());
            return;
        }
        var status = new GameGeneralStatus();
        status.fromByteArray(br);
        UserData.Instance.fromByteArray(br);
        YKSceneManager.gameGeneralStatus = status;

        if (report is not null) report.acknowledge();
        else
        {
            UserData.Instance.metaInfoEx.ptDelta = 0;
            LocalUserData.Instance.extraPtDelta = 0;
        }
        LocalUserDataManager.saveUserSpecificData();

        if (status.noticeList is null && status.boosterItemExpired is null)
        {
            loadNextScene();
            return;
        }
        var owner = NetManager.Instance;
        if (owner.Alive()) owner!.StartCoroutine(_showGameNotice(status));
        else loadNextScene();
    }

    /// <summary>One dialog per notice, then one for the expired boosters, each waiting for its OK; then the scene.</summary>
    internal static IEnumerator _showGameNotice(GameGeneralStatus status)
    {
        foreach (var notice in status.noticeList ?? [])
        {
            var seen = false;
            YKUtils.showSystemNotification(Dict.get(notice.titleKey()), notice.content(), MessageBoxType.Confirm, () => seen = true);
            while (!seen) yield return null;
        }
        if (status.boosterItemExpired is { } expired)
        {
            var text = new StringBuilder(Dict.get("booster_item_expired_notice"));
            foreach (var id in expired) text.Append(itemName(id)).Append('\n');
            var seen = false;
            YKUtils.showSystemNotificationLarge(Dict.get("common_confirm_title"), text.ToString(), MessageBoxType.Confirm, () => seen = true);
            while (!seen) yield return null;
        }
        loadNextScene();
    }

    // The status step ends in the scene the change is going to.
    private static void loadNextScene() => YKSceneManager.Instance.OrNull()?.loadNextSceneNow();

    // The expired-booster notice names the item, or its id when the definitions lack it.
    private static string itemName(int id) =>
        DefManager.Instance.itemTable.TryGetValue(id, out var def) ? def.name : id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
