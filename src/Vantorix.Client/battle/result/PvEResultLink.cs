using Vantorix.Engine;
using Vantorix.Engine.Web;

namespace YK.UI.BattleResult;

/// <summary>The requests the PvE result screen sends; the screen reads each reply only on its data code.</summary>
public interface IPvEResultLink
{
    /// <summary>"userdataupdate" with a section flag; a 2000 reply's record is applied before the callback runs.</summary>
    void updateUserData(int flag, Action<int> done);

    /// <summary>"stagelist" of an area: JSON text on 1000.</summary>
    void stageList(int areaId, Action<int, string?> done);

    /// <summary>"arealist": JSON text on 1000.</summary>
    void areaList(Action<int, string?> done);

    /// <summary>"pvestart": the start record on 2000.</summary>
    void pveStart(WebForm form, Action<int, YKBinaryReader?> done);
}

/// <summary>The screen's requests through the running server link.</summary>
public sealed class NetManagerResultLink : IPvEResultLink
{
    public void updateUserData(int flag, Action<int> done) => net()?.updateUserData(flag, ret => done(ret));

    public void stageList(int areaId, Action<int, string?> done) =>
        net()?.sendGeneralRequestForJSON(NetConstants.API_STAGE_LIST, new WebForm().AddField("areaId", areaId), (ret, json) => done(ret, json));

    public void areaList(Action<int, string?> done) =>
        net()?.sendGeneralRequestForJSON(NetConstants.API_AREA_LIST, new WebForm(), (ret, json) => done(ret, json));

    public void pveStart(WebForm form, Action<int, YKBinaryReader?> done) =>
        net()?.sendGeneralRequestForData(NetConstants.API_PVE_START, form, (ret, br) => done(ret, br));

    private static NetManager? net()
    {
        var n = NetManager.Instance.OrNull();
        if (n is null) Log.Warning("no server link: the result screen's request was not sent");
        return n;
    }
}
