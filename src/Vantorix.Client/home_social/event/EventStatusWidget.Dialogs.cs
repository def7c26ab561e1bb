using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Web;

namespace YK;

public sealed partial class EventStatusWidget
{
    /// <summary>Asks for the event's board; the reply opens it.</summary>
    public void onClickLeaderBoardButton()
    {
        if (eventConf is null) return;
        var form = new WebForm();
        form.AddField("eventtype", eventConf.id.ToString(CultureInfo.InvariantCulture));
        NetManager.Instance?.sendGeneralRequestForData(NetConstants.API_LEADER_BOARD, form, (ret, br) => processLeaderBoardData(ret, br));
    }

    /// <summary>A board reply opens the board in place of the lobby; any other reply (or an unreadable board) opens nothing.</summary>
    public void processLeaderBoardData(int ret, YKBinaryReader? br)
    {
        if (ret != NetConstants.RESPONSE_DATA || br is null || eventConf is null) return;
        var lbd = new LeaderBoardData(eventConf.id);
        try
        {
            lbd.fromByteArray(br);
        }
        catch (IOException e)
        {
            Log.Warning("leader board unreadable: " + e.Message);
            return;
        }
        var conf = eventConf;
        StartCoroutine(openSubPanel(canvas => LeaderBoardPanel.create(canvas).setup(conf, lbd, fromLeaderBoardPanel)));
    }

    public void onClickScoreRewardButton()
    {
        if (eventConf is null || currentStatus is null) return;
        var (conf, status) = (eventConf, currentStatus);
        StartCoroutine(openSubPanel(canvas => ScoreRewardPanel.create(canvas).setup(status, conf, fromScoreRewardPanel)));
    }

    /// <summary>The event's reward box in place of the lobby; it hands back the points left when it closes.</summary>
    public void onClickGachaRewardButton()
    {
        if (eventConf is null || currentStatus is null) return;
        var (conf, status) = (eventConf, currentStatus);
        StartCoroutine(openSubPanel(canvas => YK.UI.Shop.GachaRewardPanel.create(canvas.gameObject).setEventGachaReward(status, conf, fromGachaRewardPanel)));
    }

    public void fromGachaRewardPanel(int usablePoint)
    {
        if (usablePointValue.Alive()) usablePointValue!.text = usablePoint.ToString(CultureInfo.InvariantCulture);
        fromSubPanel();
    }

    public void fromLeaderBoardPanel() => fromSubPanel();

    public void fromScoreRewardPanel()
    {
        updateNextRewardText();
        fromSubPanel();
    }
}
