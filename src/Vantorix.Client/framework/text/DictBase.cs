using System.Text.Json;
using System.Text.RegularExpressions;
using Vantorix.Engine;

namespace YK;

/// <summary>
/// Shared part of the client and the server dictionary: the key-to-text map, the downloaded-file loader and
/// the "$word$" token replacement. Parameter tokens are handled here; the client dictionary adds its own.
/// </summary>
public abstract partial class DictBase
{
    /// <summary>One row of a downloaded dictionary file.</summary>
    public sealed class DictionaryDef
    {
        public string? id { get; set; }
        public string? text { get; set; }
    }

    /// <summary>Key to text; keys compare exactly (ordinal, case-sensitive).</summary>
    public readonly Dictionary<string, string> dict = new(StringComparer.Ordinal);

    /// <summary>Position of the next sequential "$p$" parameter; valid during one lookup only.</summary>
    protected int paramIdx;

    /// <summary>Parameters of the lookup in progress, already escaped for rich text when they came from data.</summary>
    protected IReadOnlyList<string> paramList = Array.Empty<string>();

    private static readonly string[] NoParams = Array.Empty<string>();

    /// <summary>A dollar sign, any run of word characters of any script (possibly empty), a dollar sign.</summary>
    public const string pattern = @"\$\w*\$";

    [GeneratedRegex(pattern, RegexOptions.CultureInvariant)]
    private static partial Regex TokenRegex();

    protected static Regex regex => TokenRegex();

    private readonly MatchEvaluator _evaluator;

    protected DictBase() => _evaluator = replaceToken;

    /// <summary>Empties the map.</summary>
    public virtual void clear() => dict.Clear();

    /// <summary>
    /// Adds the rows of a downloaded dictionary file (a JSON array of {id, text}). A repeated id (in the file or
    /// already present) or a malformed row fails the whole load: the error is logged, false returned and the map
    /// left as it was, so a bad file never leaves half of itself behind.
    /// </summary>
    public virtual bool load(string json)
    {
        DictionaryDef?[]? rows;
        try
        {
            rows = JsonSerializer.Deserialize<DictionaryDef?[]>(json);
        }
        catch (JsonException e)
        {
            Log.Error($"{GetType().Name}.load: not a dictionary file ({e.Message})");
            return false;
        }
        if (rows is null)
        {
            Log.Error($"{GetType().Name}.load: not a dictionary file (null)");
            return false;
        }
        // Every row is checked before any is added.
        var seen = new HashSet<string>(rows.Length, StringComparer.Ordinal);
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            if (row?.id is null)
            {
                Log.Error($"{GetType().Name}.load: row {i} has no id; nothing loaded");
                return false;
            }
            if (dict.ContainsKey(row.id) || !seen.Add(row.id))
            {
                Log.Error($"{GetType().Name}.load: id '{row.id}' is already present (row {i}); nothing loaded");
                return false;
            }
        }
        dict.EnsureCapacity(dict.Count + rows.Length);
        foreach (var row in rows) dict.Add(row!.id!, unescapeLineBreaks(row.text ?? string.Empty));
        return true;
    }

    /// <summary>Turns every backslash-n pair into a line feed.</summary>
    protected static string unescapeLineBreaks(string text) => text.Contains("\\n", StringComparison.Ordinal) ? text.Replace("\\n", "\n", StringComparison.Ordinal) : text;

    /// <summary>The text of <paramref name="id"/> with its tokens replaced, or the key itself when absent.</summary>
    protected string lookup(string id, IReadOnlyList<string>? parameters, bool escape)
    {
        if (!dict.TryGetValue(id, out var text)) return id;
        return replaceAll(text, parameters, escape);
    }

    /// <summary>Token replacement on a given text.</summary>
    protected string replaceAll(string text, IReadOnlyList<string>? parameters, bool escape)
    {
        if (string.IsNullOrEmpty(text) || !text.Contains('$')) return text;
        var saved = paramList;
        var savedIdx = paramIdx;
        paramIdx = 0;
        paramList = escape ? escapeAll(parameters) : parameters ?? NoParams;
        try
        {
            // Regex.Replace never rescans what an evaluator returned, so inserted parameters stay as given.
            return regex.Replace(text, _evaluator);
        }
        finally
        {
            paramList = saved;
            paramIdx = savedIdx;
        }
    }

    private static IReadOnlyList<string> escapeAll(IReadOnlyList<string>? parameters)
    {
        if (parameters is null || parameters.Count == 0) return NoParams;
        var escaped = new string[parameters.Count];
        for (var i = 0; i < escaped.Length; i++) escaped[i] = YKText.escapeRichText(parameters[i]);
        return escaped;
    }

    /// <summary>The replacement of one token; unknown tokens return the match unchanged.</summary>
    protected abstract string replaceToken(Match match);

    /// <summary>The parameter tokens both dictionaries share; null when the token is not one of them.</summary>
    protected string? replaceParamToken(string token)
    {
        switch (token)
        {
            case "$$":
                return "$";
            case "$p$":
                if (paramIdx < paramList.Count) return yellow(paramList[paramIdx++]);
                return token;
            case "$pp$":
                return param(0, token);
            case "$p1$":
                return param(1, token);
            case "$p2$":
                return param(2, token);
            case "$p3$":
                return param(3, token);
            case "$p4$":
                return param(4, token);
            case "$p5$":
                return param(5, token);
            default:
                return null;
        }
    }

    /// <summary>Yellow parameter p[i], or the token itself when there is no such parameter.</summary>
    protected string param(int i, string token) => i < paramList.Count ? yellow(paramList[i]) : token;

    protected static string yellow(string x) => "<color=yellow>" + x + "</color>";
}
