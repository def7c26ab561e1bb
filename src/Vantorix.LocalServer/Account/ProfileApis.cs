using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Vantorix.LocalServer.Game;

namespace Vantorix.LocalServer.Accounts;

/// <summary>
/// "playerbonusdata" (the player's PvE and PvP bonus rates, from the collection and the level) and
/// "achivementstatus" (one entry per achievement: progress against the target of the level reached, and whether
/// that level's reward waits).
/// </summary>
public sealed partial class ProfileApis : IApiModule
{
    public void Register(ApiRegistry apis, LocalServerHost server)
    {
        foreach (var b in AccountApis.GameBases)
        {
            apis.Register("playerbonusdata", c => PlayerBonusData(c, server), b);
            apis.Register("achivementstatus", c => AchivementStatus(c, server), b);
        }
    }

    /// <summary>The five rates in percent: hero experience, coins, extra crystal chance, item drops; PvP extra crystal chance.</summary>
    public static int[] BonusRates(Account a) =>
    [
        100 + 2 * a.Heroes.Count,
        100 + a.Level,
        Math.Min(100, a.PartyAbilities.Count),
        100 + Math.Min(100, a.Weapons.Count),
        Math.Min(100, a.Level / 2),
    ];

    private static ApiReply PlayerBonusData(ApiContext ctx, LocalServerHost server)
    {
        var (refused, uuid) = AccountServices.requireSession(ctx);
        if (refused is not null) return refused;
        var store = AccountStore.For(server);
        var rates = store.Read(() => store.FindByUuid(uuid) is { } a ? BonusRates(a) : null);
        if (rates is null) return ApiReply.Code(AccountApis.IllegalRequest);
        return ApiReply.Data(w =>
        {
            foreach (var r in rates) w.WriteInt32(r);
        });
    }

    private static ApiReply AchivementStatus(ApiContext ctx, LocalServerHost server)
    {
        var (refused, uuid) = AccountServices.requireSession(ctx);
        if (refused is not null) return refused;
        var store = AccountStore.For(server);
        var values = store.Read(() => store.FindByUuid(uuid) is { } a ? (int[]?)[a.CorrectCount, a.Stages.Count, a.Heroes.Count, a.Weapons.Count, a.Level] : null);
        if (values is null) return ApiReply.Code(AccountApis.IllegalRequest);
        var table = AchivementsOf(server);
        return ApiReply.Data(w =>
        {
            foreach (var (id, targets) in table)
            {
                var value = values[(id - 1) % values.Length];
                var target = targets.Count > 0 ? targets[0] : 0;
                w.WriteInt32(id).WriteString(value.ToString(CultureInfo.InvariantCulture) + "#" + target.ToString(CultureInfo.InvariantCulture))
                    .WriteInt32(0).WriteBoolean(targets.Count > 0 && value >= target);
            }
        });
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<LocalServerHost, List<(int Id, List<int> Targets)>> PerServer = new();

    /// <summary>The achievements of a server: set by <see cref="Use"/>, else read from its served definitions on first use.</summary>
    public static List<(int Id, List<int> Targets)> AchivementsOf(LocalServerHost server) =>
        PerServer.GetValue(server, s => Achivements(Path.Combine(s.ContentRoot, "json", "achivement.json")));

    /// <summary>Replaces the achievements of a server (tests, tools).</summary>
    public static void Use(LocalServerHost server, List<(int Id, List<int> Targets)> table)
    {
        PerServer.Remove(server);
        PerServer.Add(server, table);
    }

    /// <summary>The achievements in table order, each with the target of every level (the first number of its description).</summary>
    public static List<(int Id, List<int> Targets)> Achivements(string path)
    {
        var list = new List<(int, List<int>)>();
        if (!File.Exists(path)) return list;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            foreach (var row in doc.RootElement.EnumerateArray())
            {
                if (!row.TryGetProperty("id", out var id) || !id.TryGetInt32(out var achivementId)) continue;
                var targets = new List<int>();
                if (row.TryGetProperty("list", out var levels) && levels.ValueKind == JsonValueKind.Array)
                {
                    foreach (var level in levels.EnumerateArray())
                    {
                        var text = level.TryGetProperty("description", out var d) ? d.GetString() ?? "" : "";
                        var m = FirstNumber().Match(text);
                        targets.Add(m.Success && int.TryParse(m.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 1);
                    }
                }
                list.Add((achivementId, targets));
            }
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException)
        {
            Console.Error.WriteLine("[server] achievements: achivement.json unreadable (" + e.GetType().Name + ")");
        }
        return list;
    }

    [GeneratedRegex("[0-9]+")]
    private static partial Regex FirstNumber();
}
