namespace YK;

public sealed partial class YKLogger
{
    /// <summary>What a secret is replaced with in every text the overlay logs or shows.</summary>
    public const string Redacted = "***";

    /// <summary>Shorter values are not treated as secrets: blanking every "1" or "ab" would wreck the log.</summary>
    public const int MinSecretLength = 6;

    private static readonly object SecretLock = new();
    private static string[] _secrets = [];

    /// <summary>
    /// Registers a secret value (session key, signing parameter, SDK token) so that the overlay never logs or
    /// shows it. The code that receives a secret registers it at once.
    /// </summary>
    public static void registerSecret(string? secret)
    {
        if (secret is null || secret.Length < MinSecretLength) return;
        lock (SecretLock)
        {
            if (Array.IndexOf(_secrets, secret) >= 0) return;
            // Longest first, so a secret that contains another is blanked whole.
            _secrets = [.. _secrets.Append(secret).OrderByDescending(static s => s.Length)];
        }
    }

    public static void unregisterSecret(string? secret)
    {
        if (secret is null) return;
        lock (SecretLock) _secrets = [.. _secrets.Where(s => s != secret)];
    }

    /// <summary>Forgets every registered secret (client teardown, tests).</summary>
    public static void clearSecrets()
    {
        lock (SecretLock) _secrets = [];
    }

    /// <summary>The text with every registered secret replaced by <see cref="Redacted"/>.</summary>
    public static string redact(string? text)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        var secrets = _secrets;
        foreach (var s in secrets)
        {
            if (text.Contains(s, StringComparison.Ordinal)) text = text.Replace(s, Redacted, StringComparison.Ordinal);
        }
        return text;
    }

    /// <summary>
    /// A request address fit for the log: scheme, host, port and path only. Query, fragment and user
    /// information can carry tokens and are dropped.
    /// </summary>
    public static string redactUrl(string? url)
    {
        if (string.IsNullOrEmpty(url)) return string.Empty;
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp))
            return redact(uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped));
        var cut = url.IndexOfAny(['?', '#']);
        return redact(cut >= 0 ? url[..cut] : url);
    }
}
