using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Vantorix.LocalServer.Game.Gifts;

namespace Vantorix.LocalServer.Game.Home;

/// <summary>A login-bonus calendar: its id, the days it runs (local time, both ends included) and each day's rewards.</summary>
public sealed record LoginCampaign(int Id, DateTime Start, DateTime End, Reward[][] Days)
{
    public bool Runs(DateTime localNow) => localNow >= Start && localNow <= End;
}

/// <summary>One stage of the purchase bonus: the spending in whole yuan that reaches it and what it grants.</summary>
public sealed record IapStage(int Rm, Reward[] Rewards);

/// <summary>The purchase-bonus ladder and the days it runs.</summary>
public sealed record IapCampaign(int Id, DateTime Start, DateTime End, IapStage[] Stages)
{
    public bool Runs(DateTime localNow) => localNow >= Start && localNow <= End;
}

/// <summary>
/// The rows the home screen's APIs decide by, read from the served definition files ("json/") so that the
/// server grants what the client shows: both login-bonus calendars, the purchase-bonus ladder and the areas.
/// </summary>
public sealed class HomeTables
{
    private static readonly ConditionalWeakTable<LocalServerHost, HomeTables> PerServer = new();

    public LoginCampaign? Exclusive { get; init; }
    public LoginCampaign? Rotated { get; init; }
    public IapCampaign? Iap { get; init; }


    public static HomeTables For(LocalServerHost server) =>
        PerServer.GetValue(server, s => Read(Path.Combine(s.ContentRoot, "json"), line => Console.Error.WriteLine("[server] " + line)));

    public static void Use(LocalServerHost server, HomeTables tables)
    {
        PerServer.Remove(server);
        PerServer.Add(server, tables);
    }

    /// <summary>Reads the tables; a missing or unreadable file leaves its campaign absent (never running).</summary>
    public static HomeTables Read(string folder, Action<string>? log = null)
    {
        JsonElement? load(string file) => DefinitionFiles.Load(folder, file, "home tables", log);
        return new HomeTables
        {
            Exclusive = Login(load("exclusiveloginbonus.json")),
            Rotated = Login(load("rotatedloginbonus.json")),
            Iap = IapLadder(load("iapbonus.json")),
        };
    }

    private static LoginCampaign? Login(JsonElement? e)
    {
        if (e is not { ValueKind: JsonValueKind.Object } o || Dates(o) is not var (start, end)) return null;
        var days = List(o, "bonusList").Select(d => Rewards(d, "itemList")).ToArray();
        return new LoginCampaign(DefinitionFiles.Int(o, "id"), start, end, days);
    }

    private static IapCampaign? IapLadder(JsonElement? e)
    {
        if (e is not { ValueKind: JsonValueKind.Object } o || Dates(o) is not var (start, end)) return null;
        var stages = List(o, "bonusList").Select(s => new IapStage(DefinitionFiles.Int(s, "rm"), Rewards(s, "itemList"))).ToArray();
        return new IapCampaign(DefinitionFiles.Int(o, "id"), start, end, stages);
    }

    /// <summary>Start and end of a campaign; an end given as a day alone runs to that day's last second.</summary>
    private static (DateTime, DateTime)? Dates(JsonElement o)
    {
        DateTime? read(string name, bool end)
        {
            if (!o.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String) return null;
            var text = v.GetString() ?? "";
            if (DateTime.TryParseExact(text, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var t)) return t;
            if (DateTime.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)) return end ? d.AddDays(1).AddSeconds(-1) : d;
            return null;
        }
        return read("startDateStr", false) is { } s && read("endDateStr", true) is { } e ? (s, e) : null;
    }

    private static IEnumerable<JsonElement> List(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Array ? v.EnumerateArray().Where(x => x.ValueKind == JsonValueKind.Object) : [];

    private static Reward[] Rewards(JsonElement o, string name) =>
        List(o, name).Select(r => new Reward(DefinitionFiles.Int(r, "type"), DefinitionFiles.Int(r, "id"), DefinitionFiles.Int(r, "amount"))).ToArray();
}
