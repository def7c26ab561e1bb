using System.Globalization;
using System.Text;

namespace Vantorix.LocalServer.Security;

/// <summary>
/// Checks the "sign" header of a game-server request. "login" and "serverstatus" carry signature type 1
/// (key from the platform code, IV from the effective client version); every other API carries type 2,
/// keyed by the session API key of the requesting "uuid". The deciphered body is r1, the client's unix
/// milliseconds and r2 run together; it is accepted when some split puts r1 and r2 in their ranges and the
/// time within <see cref="Window"/> of the server's clock, and the same deciphered content has not been seen
/// before. Content, not header text: Base64 readers skip spaces and ignore spare bits, so many header texts
/// carry one signature. One verifier serves every request of a server; it is safe to call concurrently.
/// </summary>
public sealed class RequestSignatureVerifier
{
    /// <summary>Refusal code for a missing, undecipherable, stale or replayed signature.</summary>
    public const int SignatureCheckFailed = 8001;

    /// <summary>Refusal code when no session exists for the request's "uuid" (the client must log in again).</summary>
    public const int NeedRelogin = 9000;

    private readonly SigningParameters _p;
    private readonly Func<string, string?> _sessionKeyOfUuid;
    private readonly Func<long> _nowMs;
    private readonly Func<string?, string?, int?>? _sessionCheck;
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);
    private readonly Queue<(string Key, long At)> _seenOrder = new();
    private readonly object _gate = new();

    /// <param name="parameters">The shared signing parameters.</param>
    /// <param name="sessionKeyOfUuid">The current session API key of a player's uuid, or null when none.</param>
    /// <param name="nowMs">The server clock in unix milliseconds (a manual clock in tests).</param>
    /// <param name="window">How far the client's time may lie from the server's, either way (default 2 minutes).</param>
    /// <param name="sessionCheck">
    /// The session of a type 2 request (uuid, cookie) -> null, or the code to refuse it with; run before the
    /// signature, so a device whose session another login replaced hears that rather than "bad signature".
    /// </param>
    public RequestSignatureVerifier(SigningParameters parameters, Func<string, string?> sessionKeyOfUuid, Func<long>? nowMs = null, TimeSpan? window = null,
        Func<string?, string?, int?>? sessionCheck = null)
    {
        _p = parameters;
        _sessionCheck = sessionCheck;
        _sessionKeyOfUuid = sessionKeyOfUuid;
        _nowMs = nowMs ?? (() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        Window = window ?? TimeSpan.FromMinutes(2);
    }

    public TimeSpan Window { get; }

    /// <summary>APIs signed before a session exists.</summary>
    public static bool IsType1Api(string api) => api is "login" or "serverstatus";

    /// <summary>Null to accept the request, otherwise the result code to refuse it with.</summary>
    public int? Verify(string api, IReadOnlyList<KeyValuePair<string, string>> form, string? signHeader)
    {
        var type1 = IsType1Api(api);
        if (!type1 && _sessionCheck?.Invoke(First(form, "uuid"), First(form, "cookie")) is { } sessionRefusal) return sessionRefusal;
        if (string.IsNullOrEmpty(signHeader)) return SignatureCheckFailed;

        byte[]? plain;
        string scope;
        if (type1)
        {
            var platform = First(form, "platform");
            var version = First(form, "version[]");
            if (platform is null || version is null || !int.TryParse(platform, NumberStyles.None, CultureInfo.InvariantCulture, out _))
                return SignatureCheckFailed;
            var key = SignatureCrypto.DerivedKey(_p.Signature1KeyPrefix + platform, _p.Signature1KeyOffset);
            var iv = SignatureCrypto.DerivedKey(_p.Signature1IVPrefix + version, _p.Signature1IVOffset);
            plain = SignatureCrypto.TryDecrypt(signHeader, key, iv);
            scope = "1\n" + platform + "\n" + version + "\n";
        }
        else
        {
            var uuid = First(form, "uuid");
            if (uuid is null) return SignatureCheckFailed;
            var sessionKey = _sessionKeyOfUuid(uuid);
            if (sessionKey is null) return NeedRelogin;
            if (sessionKey.Length < 32) return SignatureCheckFailed;
            plain = SignatureCrypto.TryDecrypt(signHeader, Encoding.UTF8.GetBytes(sessionKey[..16]), Encoding.UTF8.GetBytes(sessionKey[16..32]));
            scope = "2\n" + uuid + "\n";
        }
        if (plain is null) return SignatureCheckFailed;

        string body;
        try
        {
            body = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(plain);
        }
        catch (DecoderFallbackException)
        {
            return SignatureCheckFailed;
        }

        var now = _nowMs();
        var windowMs = (long)Window.TotalMilliseconds;
        if (!TryFindTime(body, now, windowMs, out _)) return SignatureCheckFailed;

        var replayKey = scope + body;
        lock (_gate)
        {
            // Entries older than two windows can no longer pass the time check, so they need not be kept.
            while (_seenOrder.Count > 0 && _seenOrder.Peek().At < now - 2 * windowMs) _seen.Remove(_seenOrder.Dequeue().Key);
            if (!_seen.Add(replayKey)) return SignatureCheckFailed;
            _seenOrder.Enqueue((replayKey, now));
        }
        return null;
    }

    /// <summary>
    /// Finds a split of the body into r1, t and r2 (canonical decimal texts, r1 and r2 in their half-open
    /// ranges, t within the window). The client writes them without separators, so every split is tried.
    /// </summary>
    internal bool TryFindTime(string body, long now, long windowMs, out long time)
    {
        time = 0;
        if (body.Length < 3 || body.Length > 64) return false;
        for (var i = 1; i < body.Length - 1; i++)
        {
            if (!InRange(body[..i], _p.Random1Lower, _p.Random1Upper)) continue;
            for (var j = i + 1; j < body.Length; j++)
            {
                if (!InRange(body[j..], _p.Random2Lower, _p.Random2Upper)) continue;
                if (!TryCanonical(body[i..j], out var t) || t < 0) continue;
                if (Math.Abs(t - now) > windowMs) continue;
                time = t;
                return true;
            }
        }
        return false;
    }

    private static bool InRange(string text, int lower, int upper) =>
        TryCanonical(text, out var v) && v >= lower && (v < upper || (lower == upper && v == lower));

    // Decimal text exactly as the client writes a number: optional "-", no leading zeros, no "+".
    private static bool TryCanonical(string text, out long value)
    {
        value = 0;
        if (text.Length == 0 || text.Length > 19) return false;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)) return false;
        return value.ToString(CultureInfo.InvariantCulture) == text;
    }

    private static string? First(IReadOnlyList<KeyValuePair<string, string>> form, string name)
    {
        foreach (var kv in form)
            if (kv.Key == name) return kv.Value;
        return null;
    }
}
