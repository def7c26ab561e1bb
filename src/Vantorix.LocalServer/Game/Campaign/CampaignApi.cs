using Vantorix.LocalServer.Api;
using Vantorix.LocalServer.Battle;

namespace Vantorix.LocalServer.Game.Campaign;

/// <summary>
/// The open areas ("arealist") and the open stages of an area ("stagelist"), both {"list": [ids]} on 1000. Story
/// areas open one after another as the one before is cleared; an event area is open while its event runs. In an area
/// the normal stages open in order, each once the one before is cleared (mode 0), then the additional stages the same
/// way once every normal stage is cleared.
/// </summary>
public sealed class CampaignApi : IApiModule
{
    public const short Illegal = (short)SessionRegistry.IllegalRequest;

    public void Register(ApiRegistry apis, LocalServerHost server)
    {
        foreach (var b in StatusApi.GameBases)
        {
            apis.Register("arealist", c => WithPlayer(c, server, (content, player, _) => ApiReply.JsonOf(new { list = OpenAreas(content, player) })), b);
            apis.Register("stagelist", c => WithPlayer(c, server, StageList), b);
        }
    }

    private static ApiReply WithPlayer(ApiContext c, LocalServerHost server, Func<BattleContent, Account, ServerForm, ApiReply> handle)
    {
        if (SessionRegistry.Of(server).RequireSession(c, out var session) is { } refused) return refused;
        var store = AccountStore.For(server);
        if (store.FindByUuid(session.Uuid) is not { } player) return ApiReply.Code((short)SessionRegistry.NeedRelogin);
        var content = BattleSessions.Of(server).Content;
        return store.Read(() => handle(content, player, c.Form));
    }

    private static ApiReply StageList(BattleContent content, Account player, ServerForm form)
    {
        if (form.GetInt("areaId") is not { } areaId || !OpenAreas(content, player).Contains(areaId)) return ApiReply.Code(Illegal);
        return ApiReply.JsonOf(new { list = OpenStages(content.Areas.First(a => a.Id == areaId), player) });
    }

    private static bool Cleared(Account player, int stageId) => player.Stages.TryGetValue(stageId, out var modes) && modes.Length > 0 && modes[0];

    /// <summary>The open areas in table order.</summary>
    public static List<int> OpenAreas(BattleContent content, Account player)
    {
        var open = new List<int>();
        var previousCleared = true;
        foreach (var area in content.Areas)
        {
            if (area.EventType != 0)
            {
                if (content.RunningEvents.Contains(area.EventType)) open.Add(area.Id);
                continue;
            }
            if (!previousCleared) continue;
            open.Add(area.Id);
            previousCleared = area.Normal.All(id => Cleared(player, id));
        }
        return open;
    }

    /// <summary>The open stages of an area: normal stages then additional ones, each open once the one before is cleared.</summary>
    public static List<int> OpenStages(AreaRow area, Account player)
    {
        var open = new List<int>();
        if (area.EventType != 0)
        {
            open.AddRange(area.Normal);
            return open;
        }
        foreach (var id in area.Normal)
        {
            open.Add(id);
            if (!Cleared(player, id)) return open;
        }
        foreach (var id in area.Additional)
        {
            open.Add(id);
            if (!Cleared(player, id)) break;
        }
        return open;
    }
}
