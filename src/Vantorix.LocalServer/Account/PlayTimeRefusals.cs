using System.Runtime.CompilerServices;

namespace Vantorix.LocalServer.Accounts;

/// <summary>
/// The switch of the daily play-time refusals: while it holds a code (9100 forbidden hours, 9101 the
/// holiday limit, 9102 the working-day limit) every API post but "serverstatus" is refused with it,
/// the way the real server refuses a minor's requests. It runs as part of the request check, before any
/// handler, so nothing changes on a refused request.
/// </summary>
public sealed class PlayTimeRefusals : IApiModule
{
    public const short ForbiddenHour = 9100;
    public const short HolidayLimit = 9101;
    public const short WorkdayLimit = 9102;

    private static readonly ConditionalWeakTable<LocalServerHost, Switch> Switches = new();

    /// <summary>The switch of one server.</summary>
    public sealed class Switch
    {
        private volatile object? _code;

        /// <summary>The refusal code, or null for none.</summary>
        public short? Code
        {
            get => (short?)_code;
            set
            {
                if (value is { } v && v is not (ForbiddenHour or HolidayLimit or WorkdayLimit)) throw new ArgumentOutOfRangeException(nameof(value), "only 9100 to 9102");
                _code = value;
            }
        }

        /// <summary>Only this account's requests are refused (its "uuid" field); null refuses everyone's.</summary>
        public string? Uuid { get; set; }
    }

    public static Switch Of(LocalServerHost server) => Switches.GetValue(server, _ => new Switch());

    public void Register(ApiRegistry apis, LocalServerHost server)
    {
        var sw = Of(server);
        var inner = server.SignatureVerifier;
        server.SignatureVerifier = (api, fields, sign) =>
        {
            if (inner?.Invoke(api, fields, sign) is { } code) return code;
            if (sw.Code is not { } refusal || api == "serverstatus") return null;
            if (sw.Uuid is { } only && !fields.Any(f => f.Key == "uuid" && f.Value == only)) return null;
            return refusal;
        };
    }
}
