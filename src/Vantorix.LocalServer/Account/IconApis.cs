using Vantorix.LocalServer.Game;

namespace Vantorix.LocalServer.Accounts;

/// <summary>
/// "usericondata" (the avatar icons and frames the player owns) and the icon and frame part of
/// "userinformation": an icon must be owned (a normal icon, or an owned hero's junior portrait, or its senior
/// portrait once unlocked) and a frame must be the plain one or an unlocked frame at its current level.
/// </summary>
public sealed class IconApis : IApiModule
{
    public const short Refused = 1;

    /// <summary>Normal icons and frames every account holds besides the avatar it wears.</summary>
    public static readonly int[] StarterIcons = [1, 3, 4];

    /// <summary>The avatar frame whose fame points come from right answers in battle, and the points of one answer.</summary>
    public const int ScholarFrame = 2, ScholarPointsPerAnswer = 1;

    public void Register(ApiRegistry apis, LocalServerHost server)
    {
        foreach (var b in AccountApis.GameBases) apis.Register("usericondata", c => UserIconData(c, server), b);
    }

    private static ApiReply UserIconData(ApiContext ctx, LocalServerHost server)
    {
        var (refused, uuid) = AccountServices.requireSession(ctx);
        if (refused is not null) return refused;
        var store = AccountStore.For(server);
        var tables = Game.Growth.EvolutionTables.For(server);
        var account = store.Change(() =>
        {
            var a = store.FindByUuid(uuid);
            if (a is not null)
            {
                Seed(a);
                // Heroes that reached their last evolution before the unlock was recorded (sample players, old saves) get it now.
                foreach (var h in a.Heroes) UnlockSeniorIfMaxed(a, h, tables);
            }
            return a;
        });
        if (account is null) return ApiReply.Code(AccountApis.IllegalRequest);
        return ApiReply.Data(w => store.Read(() =>
        {
            Write(w, account);
            return 0;
        }));
    }

    /// <summary>The reply record: i16 n × i32 icon; i16 m × (i32 hero, bool junior, bool senior); i16 f × (i32 frame, i32 level, i32 points).</summary>
    public static void Write(BigEndianWriter w, Account a)
    {
        var icons = a.UserIcons ?? [];
        w.WriteInt16(checked((short)icons.Count));
        foreach (var id in icons) w.WriteInt32(id);
        var senior = a.SeniorHeroIcons ?? [];
        w.WriteInt16(checked((short)a.Heroes.Count));
        foreach (var h in a.Heroes) w.WriteInt32(h.Id).WriteBoolean(true).WriteBoolean(senior.Contains(h.Id));
        var frames = a.IconFrames ?? [];
        w.WriteInt16(checked((short)frames.Count));
        foreach (var f in frames) w.WriteInt32(f.Id).WriteInt32(f.Level).WriteInt32(f.Points);
    }

    /// <summary>Unlocks the senior portrait of a hero at its last evolution; true when it was newly unlocked.</summary>
    public static bool UnlockSeniorIfMaxed(Account a, ServerHero hero, Game.Growth.EvolutionTables tables)
    {
        if (!tables.Heroes.TryGetValue(hero.Id, out var def) || hero.Evolution < def.MaxEvolution) return false;
        a.SeniorHeroIcons ??= [];
        if (a.SeniorHeroIcons.Contains(hero.Id)) return false;
        a.SeniorHeroIcons.Add(hero.Id);
        return true;
    }

    /// <summary>Gives an account met for the first time its starter icons and the frame it wears, so the avatar it
    /// already shows is one it owns.</summary>
    public static void Seed(Account a)
    {
        if (a.UserIcons is null)
        {
            a.UserIcons = [.. StarterIcons];
            if (a.IconId % 10 == 1 && !a.UserIcons.Contains(a.IconId / 10)) a.UserIcons.Add(a.IconId / 10);
            a.UserIcons.Sort();
        }
        a.SeniorHeroIcons ??= [];
        if (a.IconFrames is null)
        {
            a.IconFrames = [new ServerIconFrame { Id = 1, Level = 0 }];
            var worn = a.IconFrameId / 100;
            if (worn > 1) a.IconFrames.Add(new ServerIconFrame { Id = worn, Level = a.IconFrameId % 100 });
        }
    }

    /// <summary>Why an icon or frame change is refused, or null when both (when given) may be worn.</summary>
    public static ApiReply? Refusal(LocalServerHost server, string uuid, string? icon, string? frame)
    {
        if (icon is null && frame is null) return null;
        int? iconId = null, frameId = null;
        if (icon is not null)
        {
            if (!int.TryParse(icon, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i) || i <= 0)
                return ApiReply.Code(AccountApis.IllegalRequest);
            iconId = i;
        }
        if (frame is not null)
        {
            if (!int.TryParse(frame, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var f) || f < 0)
                return ApiReply.Code(AccountApis.IllegalRequest);
            frameId = f;
        }
        var store = AccountStore.For(server);
        return store.Change(() =>
        {
            var a = store.FindByUuid(uuid);
            if (a is null) return ApiReply.Code(AccountApis.IllegalRequest);
            Seed(a);
            if (iconId is { } gi && !OwnsIcon(a, gi)) return ApiReply.Code(Refused);
            if (frameId is { } gf && !OwnsFrame(a, gf)) return ApiReply.Code(Refused);
            return null;
        });
    }

    /// <summary>Wears the icon and frame given (checked by <see cref="Refusal"/> first).</summary>
    public static void Apply(LocalServerHost server, string uuid, string? icon, string? frame)
    {
        var store = AccountStore.For(server);
        store.Change(() =>
        {
            if (store.FindByUuid(uuid) is not { } a) return 0;
            if (icon is not null) a.IconId = int.Parse(icon, System.Globalization.CultureInfo.InvariantCulture);
            if (frame is not null) a.IconFrameId = int.Parse(frame, System.Globalization.CultureInfo.InvariantCulture);
            return 0;
        });
    }

    public static bool OwnsIcon(Account a, int generalIconId)
    {
        var id = generalIconId / 10;
        return (generalIconId % 10) switch
        {
            1 => a.UserIcons?.Contains(id) == true,
            2 => a.Heroes.Any(h => h.Id == id),
            3 => a.Heroes.Any(h => h.Id == id) && a.SeniorHeroIcons?.Contains(id) == true,
            _ => false,
        };
    }

    /// <summary>The plain frame (id 0, level 0), or an unlocked frame at exactly its current level.</summary>
    public static bool OwnsFrame(Account a, int generalFrameId)
    {
        var id = generalFrameId / 100;
        var level = generalFrameId % 100;
        if (id == 0) return level == 0;
        return a.IconFrames?.Any(f => f.Id == id && f.Level >= 0 && f.Level == level) == true;
    }
}
