using Vantorix.LocalServer.Api;

namespace Vantorix.LocalServer.Game.QuestionTags;

/// <summary>
/// "taglevelup": raises one question category of the player by a level for crystals. A category can climb to
/// 99 and never past the player's own level; the next level costs 5 × level + 5 crystals.
/// </summary>
public sealed class TagLevelUpApi : IApiModule
{
    public const short Success = 0;
    /// <summary>The level-up is not allowed now: at the top, caught up with the player, or too few crystals.</summary>
    public const short Refused = 1;

    public const int CategoryCount = 30;
    public const int MaxLevel = 99;

    public void Register(ApiRegistry apis, LocalServerHost server)
    {
        foreach (var b in StatusApi.GameBases) apis.Register("taglevelup", c => LevelUp(c, server), b);
    }

    private static ApiReply LevelUp(ApiContext c, LocalServerHost server)
    {
        if (SessionRegistry.Of(server).RequireSession(c, out var session) is { } refused) return refused;
        if (c.Form.GetInt("category") is not { } category || category < 1 || category > CategoryCount)
            return ApiReply.Code(SessionRegistry.IllegalRequest);
        var store = AccountStore.For(server);
        if (store.FindByUuid(session.Uuid) is not { } player) return ApiReply.Code(PlayerStateApi.NeedRelogin);
        return ApiReply.Code(store.Change(player, () => Apply(player, category)));
    }

    /// <summary>Crystals for the level after <paramref name="level"/>; 0 at the top level.</summary>
    public static int NextLevelCost(int level) => level >= MaxLevel ? 0 : 5 * level + 5;

    /// <summary>Checks the rules and, when they allow it, takes the crystals and raises the level.</summary>
    public static short Apply(Account player, int category)
    {
        var level = player.QuestionTags.GetValueOrDefault(category);
        var cost = NextLevelCost(level);
        if (level >= MaxLevel || level >= player.Level || cost <= 0 || player.Crystal < cost) return Refused;
        player.Crystal -= cost;
        player.QuestionTags[category] = (short)(level + 1);
        return Success;
    }
}
