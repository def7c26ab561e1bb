using System.Text.RegularExpressions;

namespace YK;

/// <summary>Texts of the server's message ids (mails, notices). Only parameter tokens are replaced.</summary>
public sealed class ServerDict : DictBase
{
    private static ServerDict? _instance;

    /// <summary>The single server dictionary, created on first use.</summary>
    public static ServerDict Instance
    {
        get => _instance ??= new ServerDict();
        internal set => _instance = value;
    }

    /// <summary>Drops the instance so the next use starts empty (tests, client teardown).</summary>
    internal static void ResetInstance() => _instance = null;

    /// <summary>The text of a message id with its parameters (escaped) inserted; the id itself when absent.</summary>
    public static string get(string id, IReadOnlyList<string>? paramList = null) => Instance.lookup(id, paramList, escape: true);

    public static string get(string id, params string[] paramList) => Instance.lookup(id, paramList, escape: true);

    /// <summary>Token replacement on a given text instead of an id.</summary>
    public static string normalize(string str, IReadOnlyList<string>? paramList = null) => Instance.replaceAll(str, paramList, escape: true);

    protected override string replaceToken(Match match) => replaceParamToken(match.Value) ?? match.Value;
}
