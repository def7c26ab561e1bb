using System.Globalization;
using System.Text.RegularExpressions;
using Vantorix.Engine;

namespace YK;

/// <summary>
/// The client dictionary: the built-in local entries (available from the first frame) plus the downloaded
/// client dictionary. Besides parameters it expands currency, element, role, stat and battle-effect tokens
/// into rich text.
/// </summary>
public sealed partial class Dict : DictBase
{
    private static Dict? _instance;

    /// <summary>The single client dictionary, created on first use.</summary>
    public static Dict Instance
    {
        get => _instance ??= new Dict();
        internal set => _instance = value;
    }

    /// <summary>Drops the instance so the next use starts from an empty dictionary (tests, client teardown).</summary>
    internal static void ResetInstance() => _instance = null;

    /// <summary>The built-in entries, kept apart so that they survive <see cref="clear"/>.</summary>
    public readonly Dictionary<string, string> localDict = new(StringComparer.Ordinal);

    /// <summary>Brackets around role, stat and battle-effect names; empty until the client file is loaded.</summary>
    public string bracket1 = string.Empty;

    public string bracket2 = string.Empty;

    /// <summary>
    /// The text of <paramref name="id"/> with its tokens replaced; the key itself when absent. Parameters are
    /// data (numbers, names, player text): rich-text tags in them are escaped so they show literally.
    /// </summary>
    public static string get(string id, IReadOnlyList<string>? paramList = null) => Instance.lookup(id, paramList, escape: true);

    /// <summary>Shorthand for <see cref="get(string, IReadOnlyList{string}?)"/> with parameters listed inline.</summary>
    public static string get(string id, params string[] paramList) => Instance.lookup(id, paramList, escape: true);

    /// <summary>
    /// As <see cref="get(string, IReadOnlyList{string}?)"/>, but the parameters are trusted rich text built by the
    /// client itself (a coloured amount, a sprite) and are inserted unescaped. Never pass player text here.
    /// </summary>
    public static string getWithRichParams(string id, IReadOnlyList<string>? paramList) => Instance.lookup(id, paramList, escape: false);

    /// <summary>
    /// A caption with its value: the text's own parameter place when it has one, else the value after the text. The
    /// filter strips share their captions with screens that show them alone, so those texts carry no place of their
    /// own. The value is trusted rich text built by the client (a type's name, a count), as in
    /// <see cref="getWithRichParams"/>.
    /// </summary>
    public static string getLabelled(string id, string value)
    {
        var caption = get(id);
        var filled = getWithRichParams(id, [value]);
        return filled != caption ? filled : caption + " " + yellow(value);
    }

    /// <summary>Token replacement on a given text instead of a key (parameters escaped as in get).</summary>
    public static string normalize(string str, IReadOnlyList<string>? paramList = null) => Instance.replaceAll(str, paramList, escape: true);

    /// <summary>Description of an action skill: every power entry (absolute, row by row), then the hit count.</summary>
    public static string normalizeActionSkill(string description, IReadOnlyList<IReadOnlyList<int>>? power, int hit)
    {
        var p = new List<string>();
        if (power is not null)
        {
            foreach (var row in power)
            {
                if (row is null) continue;
                foreach (var v in row) p.Add(abs(v));
            }
        }
        p.Add(hit.ToString(CultureInfo.InvariantCulture));
        return normalize(description, p);
    }

    /// <summary>Description of an owned party ability: its current power, then the definition's parameters.</summary>
    public static string normalizePartyAbility(string description, int currentPower, IReadOnlyList<int>? paramList) =>
        normalize(description, prepend(abs(currentPower), paramList));

    /// <summary>Description of a passive skill: its power, then its parameters.</summary>
    public static string normalizePassiveSkill(string description, int power, IReadOnlyList<int>? paramList) =>
        normalize(description, prepend(abs(power), paramList));

    /// <summary>Description of a normal attack ability: an empty first parameter, then its parameters.</summary>
    public static string normalizeNormalAttackAbility(string description, IReadOnlyList<int>? paramList) =>
        normalize(description, prepend(string.Empty, paramList));

    private static List<string> prepend(string first, IReadOnlyList<int>? rest)
    {
        var p = new List<string>(1 + (rest?.Count ?? 0)) { first };
        if (rest is not null)
        {
            foreach (var v in rest) p.Add(abs(v));
        }
        return p;
    }

    // int.MinValue has no positive int; widen so its absolute value still prints correctly.
    private static string abs(int v) => Math.Abs((long)v).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads the built-in local dictionary: CR LF separated lines, "//" comments, "key,text" (a further comma
    /// ends the text). A line without a comma is skipped with a warning. A repeated key stops the load there.
    /// </summary>
    public bool loadLocal(string localDictText)
    {
        var lines = localDictText.Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        foreach (var line in lines)
        {
            if (line.StartsWith("//", StringComparison.Ordinal)) continue;
            var parts = line.Split(',');
            if (parts.Length < 2)
            {
                Log.Warning($"Dict.loadLocal: line without a comma skipped: '{line}'");
                continue;
            }
            var key = parts[0];
            var text = unescapeLineBreaks(parts[1]);
            if (localDict.ContainsKey(key) || dict.ContainsKey(key))
            {
                Log.Error($"Dict.loadLocal: key '{key}' is already present; load stopped");
                return false;
            }
            localDict.Add(key, text);
            dict.Add(key, text);
        }
        return true;
    }

    /// <summary>Back to the local entries only; the brackets stay as they are.</summary>
    public override void clear()
    {
        dict.Clear();
        foreach (var kv in localDict) dict[kv.Key] = kv.Value;
    }

    /// <summary>Adds the downloaded client dictionary, then takes the brackets from it.</summary>
    public override bool load(string json)
    {
        var ok = base.load(json);
        bracket1 = dict.TryGetValue("common_proper_noun_bracket1", out var b1) ? b1 : string.Empty;
        bracket2 = dict.TryGetValue("common_proper_noun_bracket2", out var b2) ? b2 : string.Empty;
        return ok;
    }

    /// <summary>The raw text of a key (no token replacement), or the key itself.</summary>
    private string T(string k) => dict.TryGetValue(k, out var t) ? t : k;

    private static string S(string n) => "<sprite name=" + n + ">";

    protected override string replaceToken(Match match)
    {
        var token = match.Value;
        var p = replaceParamToken(token);
        if (p is not null) return p;
        switch (token)
        {
            case "$ph$":
                return param(2, token);
            case "$b1$":
                return bracket1;
            case "$b2$":
                return bracket2;
        }
        if (Tokens.TryGetValue(token, out var t))
        {
            return t.Kind switch
            {
                TokenKind.Sprite => S(t.Sprite),
                TokenKind.SpriteText => S(t.Sprite) + T(t.Key),
                TokenKind.Text => T(t.Key),
                TokenKind.Element => S(t.Sprite) + t.ColorTag + T(t.Key) + YKText.colorEnd,
                TokenKind.Bracketed => bracket1 + S(t.Sprite) + T(t.Key) + bracket2,
                _ => token,
            };
        }
        return token;
    }
}
