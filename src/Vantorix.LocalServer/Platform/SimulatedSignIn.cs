using System.Security.Cryptography;
using System.Text;

namespace Vantorix.LocalServer.Platform;

/// <summary>
/// The platform identity behind a sign-in token, as the WeChat, Apple and Douyin services would answer the
/// server's exchange of it. The local server knows only the simulated SDKs: their tokens start with "sim-",
/// and each token stands for one stable identity; any other token is refused like an unknown code.
/// </summary>
public static class SimulatedSignIn
{
    public const string TokenPrefix = "sim-";
    public const int MaxTokenLength = 512;

    public sealed record Identity(string SocialId, string DisplayName);

    /// <summary>The identity for login type 4 (WeChat), 5 (Apple) or 6 (Douyin), or null when the token is refused.</summary>
    public static Identity? Resolve(int loginType, string? token, string? nickname = null)
    {
        var service = loginType switch
        {
            4 => "wechat",
            5 => "apple",
            6 => "douyin",
            _ => null,
        };
        if (service is null || !IsToken(token)) return null;
        // The identity is derived from the token, never the token itself, so no stored record holds a token.
        var id = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(service + "\n" + token)))[..20];
        var name = !string.IsNullOrWhiteSpace(nickname) ? Trim(nickname.Trim()) : ServiceName(service) + " " + id[..4];
        return new Identity(service + ":" + id, name);
    }

    /// <summary>
    /// A token of the simulated SDKs: "sim-" and at least one more character, all letters, digits, '-', '_'
    /// or '.', at most <see cref="MaxTokenLength"/> in all. Anything else is no token of theirs.
    /// </summary>
    public static bool IsToken(string? token) =>
        token is { Length: > 4 and <= MaxTokenLength } && token.StartsWith(TokenPrefix, StringComparison.Ordinal)
        && token.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.');

    /// <summary>The social-id prefix of a login type ("wechat:"), or null.</summary>
    public static string? PrefixOf(int loginType) => loginType switch
    {
        4 => "wechat:",
        5 => "apple:",
        6 => "douyin:",
        _ => null,
    };

    private static string ServiceName(string service) => service switch
    {
        "wechat" => "WeChat",
        "apple" => "Apple",
        _ => "Douyin",
    };

    private static string Trim(string s) => s.Length > 16 ? s[..16] : s;
}
