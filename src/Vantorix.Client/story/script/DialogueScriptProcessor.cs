using System.Text;
using System.Text.RegularExpressions;
using Vantorix.Engine;

namespace YK;

/// <summary>
/// Reads the character list and turns one dialogue script into the commands the dialogue player runs.
/// Parsing only reads text and writes to the error log. Built by the player for each story it plays.
/// </summary>
public sealed partial class DialogueScriptProcessor
{
    /// <summary>The commands of the language. Values are stable; messages name a command by its member name.</summary>
    public enum SCRIPT_FUNC
    {
        none = 0,
        start = 1,
        env = 2,
        fadeOut = 3,
        fadeIn = 4,
        playBGM = 5,
        stopBGM = 6,
        playSE = 7,
        showSprite = 8,
        hideSprite = 9,
        shake = 10,
        flash = 11,
        paragrahp = 12,
        wait = 13,
        speak = 14,
        expression = 15,
        stageOn = 100,
        stageOff = 101,
    }

    /// <summary>Font of a character of paragraph text. Values below 100 are colours.</summary>
    public enum FONT_TAG
    {
        normal = 1,
        red = 2,
        green = 3,
        blue = 4,
        orange = 5,
        bold = 100,
        italic = 200,
        large = 300,
    }

    /// <summary>One code unit of paragraph text with its font.</summary>
    public readonly record struct TaggedChar(char c, FONT_TAG tag = FONT_TAG.normal);

    /// <summary>One command of a script.</summary>
    public sealed class ScriptFunc
    {
        public ScriptFunc(SCRIPT_FUNC funcType, Dictionary<string, string>? paramTable, List<TaggedChar>? paragrahp = null)
        {
            this.funcType = funcType;
            this.paramTable = paramTable;
            this.paragrahp = paragrahp;
        }

        public SCRIPT_FUNC funcType { get; }

        /// <summary>Parameter name to value, both as written; null when the line names no parameter.</summary>
        public Dictionary<string, string>? paramTable { get; }

        /// <summary>The text of a paragraph; null for every other command (and for a paragraph line without text).</summary>
        public List<TaggedChar>? paragrahp { get; internal set; }

        /// <summary>The value of a parameter, or null when the line does not give it.</summary>
        public string? param(string name) => paramTable is not null && paramTable.TryGetValue(name, out var v) ? v : null;
    }

    /// <summary>A character of the character list: display name and the sprite of each expression key.</summary>
    public sealed class StoryCharacter
    {
        public StoryCharacter(string id, string name, Dictionary<string, string> sprites)
        {
            this.id = id;
            this.name = name;
            this.sprites = sprites;
        }

        public string id { get; }
        public string name { get; }
        public Dictionary<string, string> sprites { get; }
    }

    public const char TOKEN_SEPERATOR = ',';
    public const char KV_PAIR_SEPERATOR = '=';
    public const string CHARA_TAG_PATTERN = @"\{[^\{\}]*\}";
    public const string FONT_TAG_PATTERN = @"\<(\w*|\/)\>";

    /// <summary>The player, named with the player's name when the processor is built.</summary>
    public const string PlayerId = "_def_pl";

    /// <summary>The player's pronoun, shown as plain text.</summary>
    public const string PronounId = "_def_pl_pronoun";

    public const string PronounKey = "story_dialogue_pronoun_male";

    /// <summary>Expression keys every character has; the first is the default.</summary>
    public static readonly IReadOnlyList<string> ExpressionKeys = new[] { "pt", "xi", "nu", "ai", "jn" };

    [GeneratedRegex(CHARA_TAG_PATTERN, RegexOptions.CultureInvariant)]
    private static partial Regex charaTagRegex();

    [GeneratedRegex(FONT_TAG_PATTERN, RegexOptions.CultureInvariant)]
    private static partial Regex fontTagRegex();

    private const string LineBreak = "\r\n";

    public readonly Dictionary<string, SCRIPT_FUNC> tokenToFuncMap = new(StringComparer.Ordinal)
    {
        ["start"] = SCRIPT_FUNC.start,
        ["env"] = SCRIPT_FUNC.env,
        ["fadeOut"] = SCRIPT_FUNC.fadeOut,
        ["fadeIn"] = SCRIPT_FUNC.fadeIn,
        ["playBGM"] = SCRIPT_FUNC.playBGM,
        ["stopBGM"] = SCRIPT_FUNC.stopBGM,
        ["playSE"] = SCRIPT_FUNC.playSE,
        ["showSprite"] = SCRIPT_FUNC.showSprite,
        ["hideSprite"] = SCRIPT_FUNC.hideSprite,
        ["shake"] = SCRIPT_FUNC.shake,
        ["flash"] = SCRIPT_FUNC.flash,
        ["p"] = SCRIPT_FUNC.paragrahp,
        ["wait"] = SCRIPT_FUNC.wait,
        ["speak"] = SCRIPT_FUNC.speak,
        ["exp"] = SCRIPT_FUNC.expression,
        ["stageOn"] = SCRIPT_FUNC.stageOn,
        ["stageOff"] = SCRIPT_FUNC.stageOff,
    };

    public readonly Dictionary<string, FONT_TAG> tokenToFontTagMap = new(StringComparer.Ordinal)
    {
        ["red"] = FONT_TAG.red,
        ["green"] = FONT_TAG.green,
        ["blue"] = FONT_TAG.blue,
        ["orange"] = FONT_TAG.orange,
        ["bold"] = FONT_TAG.bold,
        ["italic"] = FONT_TAG.italic,
        ["large"] = FONT_TAG.large,
    };

    /// <summary>Accepted parameter names per command; a command missing here accepts any name.</summary>
    public readonly Dictionary<SCRIPT_FUNC, string[]> funcParamNameMap = new()
    {
        [SCRIPT_FUNC.env] = new[] { "bg", "env" },
        [SCRIPT_FUNC.fadeOut] = new[] { "color", "time", "alpha" },
        [SCRIPT_FUNC.fadeIn] = new[] { "time" },
        [SCRIPT_FUNC.playBGM] = new[] { "id" },
        [SCRIPT_FUNC.playSE] = new[] { "id" },
        [SCRIPT_FUNC.showSprite] = new[] { "style", "name", "speak" },
        [SCRIPT_FUNC.hideSprite] = new[] { "left", "expl", "right", "expr", "speak" },
        [SCRIPT_FUNC.shake] = new[] { "time", "str", "vib" },
        [SCRIPT_FUNC.flash] = new[] { "color", "time", "alpha" },
        [SCRIPT_FUNC.wait] = new[] { "time" },
        [SCRIPT_FUNC.speak] = new[] { "left", "right", "na" },
        [SCRIPT_FUNC.expression] = new[] { "left", "right" },
        [SCRIPT_FUNC.stageOn] = new[] { "left", "expl", "right", "expr", "speak" },
        [SCRIPT_FUNC.stageOff] = new[] { "left", "right" },
    };

    public readonly Dictionary<string, StoryCharacter> characterMap = new(StringComparer.Ordinal);

    /// <summary>Reads the character list with the current player's name and the dictionary's pronoun.</summary>
    public DialogueScriptProcessor(string? characterTextAsset)
        : this(characterTextAsset, UserData.Instance.name, Dict.get(PronounKey))
    {
    }

    /// <summary>Reads the character list and adds the player and the pronoun under their built-in ids.</summary>
    public DialogueScriptProcessor(string? characterTextAsset, string playerName, string pronoun)
    {
        readCharacters(characterTextAsset ?? "");
        characterMap[PlayerId] = new StoryCharacter(PlayerId, playerName ?? "", spritesOf("player"));
        characterMap[PronounId] = new StoryCharacter(PronounId, pronoun ?? "", new Dictionary<string, string>(StringComparer.Ordinal));
    }

    private static Dictionary<string, string> spritesOf(string prefix)
    {
        var sprites = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in ExpressionKeys) sprites[key] = prefix + "_" + key;
        return sprites;
    }

    // One character per line as id,name,prefix up to a line that is exactly "#". Lines that do not fit (too few
    // fields, an id given twice or a built-in id) are logged and left out, so the rest of the list still works.
    private void readCharacters(string text)
    {
        foreach (var line in text.Split(LineBreak, StringSplitOptions.RemoveEmptyEntries))
        {
            if (line == "#") break;
            var fields = line.Split(TOKEN_SEPERATOR);
            if (fields.Length < 3)
            {
                Log.Error("角色列表格式不正确：" + line);
                continue;
            }
            var id = fields[0];
            if (id is PlayerId or PronounId || characterMap.ContainsKey(id))
            {
                Log.Error("角色列表中的角色重复：" + id);
                continue;
            }
            characterMap[id] = new StoryCharacter(id, fields[1], spritesOf(fields[2]));
        }
    }

    /// <summary>
    /// Parses one script: the commands in script order, an empty array for a script of fewer than two lines, or
    /// null after the first error (logged with the line).
    /// </summary>
    public ScriptFunc[]? process(string? textAsset)
    {
        var lines = (textAsset ?? "").Split(LineBreak, StringSplitOptions.RemoveEmptyEntries);
        var funcs = new List<ScriptFunc>();
        // The first line is the title, which only the review list reads.
        for (var n = 1; n < lines.Length; n++)
        {
            var line = lines[n].TrimEnd(' ');
            if (line.StartsWith('['))
            {
                if (!processCommand(line, funcs)) return null;
            }
            else if (!line.StartsWith("//", StringComparison.Ordinal))
            {
                return fail("函数不正确：" + line);
            }
        }
        return funcs.ToArray();
    }

    private static ScriptFunc[]? fail(string message)
    {
        Log.Error(message);
        return null;
    }

    private static bool error(string message)
    {
        Log.Error(message);
        return false;
    }

    private bool processCommand(string line, List<ScriptFunc> funcs)
    {
        var start = 0;
        while (start < line.Length && line[start] == '[') start++;
        var close = line.IndexOf(']', start);
        if (close < 0) return error("函数不正确：" + line);
        var pieces = line.Substring(start, close - start).Split(TOKEN_SEPERATOR);
        if (!tokenToFuncMap.TryGetValue(pieces[0].Trim(), out var func)) return error("函数不正确：" + line);
        Dictionary<string, string>? table = null;
        if (pieces.Length > 1)
        {
            table = new Dictionary<string, string>(pieces.Length - 1, StringComparer.Ordinal);
            for (var i = 1; i < pieces.Length; i++)
            {
                var piece = pieces[i].Trim();
                var eq = piece.IndexOf(KV_PAIR_SEPERATOR);
                string name, value;
                if (eq < 0)
                {
                    name = piece;
                    value = "";
                }
                else
                {
                    name = piece[..eq];
                    var second = piece.IndexOf(KV_PAIR_SEPERATOR, eq + 1);
                    value = second < 0 ? piece[(eq + 1)..] : piece[(eq + 1)..second];
                }
                // A name given twice is as wrong as an unknown one: the whole script fails.
                if (!table.TryAdd(name, value))
                {
                    Log.Error("函数" + func + "：参数名称重复——" + name);
                    return error("函数不正确：" + line);
                }
            }
            if (!checkFuncParam(func, table)) return error("函数不正确：" + line);
        }
        var text = line[(close + 1)..];
        if (text.Length == 0)
        {
            funcs.Add(new ScriptFunc(func, table));
            return true;
        }
        // The text is tagged before the command is checked, so a markup error is what gets reported first.
        var tagged = tagParagrahp(text);
        if (tagged is null) return error("标签不正确：" + line);
        if (func != SCRIPT_FUNC.paragrahp) return error("函数" + func + "：此函数后面无法指定文章");
        if (funcs.Count > 0 && funcs[^1] is { funcType: SCRIPT_FUNC.paragrahp } last)
        {
            // A paragraph line that follows a paragraph continues it on a new line; its parameters are dropped.
            if (last.paragrahp is null)
            {
                last.paragrahp = tagged;
            }
            else
            {
                last.paragrahp.Add(new TaggedChar('\n'));
                last.paragrahp.AddRange(tagged);
            }
        }
        else
        {
            funcs.Add(new ScriptFunc(func, table, tagged));
        }
        return true;
    }

    /// <summary>True when the command accepts every name of the table; else logs the first other name.</summary>
    public bool checkFuncParam(SCRIPT_FUNC funcType, Dictionary<string, string>? paramTable)
    {
        if (paramTable is null || !funcParamNameMap.TryGetValue(funcType, out var accepted)) return true;
        foreach (var name in paramTable.Keys)
        {
            if (Array.IndexOf(accepted, name) >= 0) continue;
            Log.Error("函数" + funcType + "：参数名称不正确——" + name);
            return false;
        }
        return true;
    }

    /// <summary>
    /// The characters of one paragraph text with their fonts, or null on a markup error. A reference {id} shows
    /// the character's name in red (the pronoun in the font around it); the name's own characters are taken
    /// literally, so markup in a player's name neither counts as a tag nor breaks the text.
    /// </summary>
    public List<TaggedChar>? tagParagrahp(string raw)
    {
        if (raw.AsSpan().IndexOfAny('{', '<') < 0)
        {
            var plain = new List<TaggedChar>(raw.Length);
            foreach (var ch in raw) plain.Add(new TaggedChar(ch));
            return plain;
        }
        // "shadow" is the text the font tags are read from: each reference stands there as its markup, with
        // neutral characters in place of the name; "literal" holds the characters that are actually shown.
        var shadow = new StringBuilder(raw.Length + 16);
        var literal = new StringBuilder(raw.Length + 16);
        var at = 0;
        for (var m = charaTagRegex().Match(raw); m.Success; m = m.NextMatch())
        {
            shadow.Append(raw, at, m.Index - at);
            literal.Append(raw, at, m.Index - at);
            at = m.Index + m.Length;
            var id = raw.Substring(m.Index + 1, m.Length - 2);
            if (!characterMap.TryGetValue(id, out var chara)) return null;
            var red = id != PronounId;
            if (red) Both("<red>");
            shadow.Append('x', chara.name.Length);
            literal.Append(chara.name);
            if (red) Both("</>");
        }
        shadow.Append(raw, at, raw.Length - at);
        literal.Append(raw, at, raw.Length - at);

        var text = shadow.ToString();
        var result = new List<TaggedChar>(text.Length);
        if (text.IndexOf('<') < 0)
        {
            for (var i = 0; i < literal.Length; i++) result.Add(new TaggedChar(literal[i]));
            return result;
        }
        var matches = fontTagRegex().Matches(text);
        if (matches.Count % 2 != 0) return null;
        var current = FONT_TAG.normal;
        var used = 0;
        for (var i = 0; i < text.Length;)
        {
            if (text[i] == '<' && used < matches.Count)
            {
                // Each "<" stands for the next tag found, wherever that tag is; a stray "<" before a tag
                // therefore swallows as many characters as that tag is long.
                var tag = matches[used++].Value;
                if (tag == "</>")
                {
                    if (current == FONT_TAG.normal) return null;
                    current = FONT_TAG.normal;
                }
                else
                {
                    if (!tokenToFontTagMap.TryGetValue(tag[1..^1], out current)) return null;
                }
                i += tag.Length;
                continue;
            }
            result.Add(new TaggedChar(literal[i], current));
            i++;
        }
        return result;

        void Both(string s)
        {
            shadow.Append(s);
            literal.Append(s);
        }
    }

    /// <summary>The sprite of a character's expression, or null after logging an unknown character or key.</summary>
    public string? getCharacterSpriteName(string charaRef, string exp)
    {
        if (!characterMap.TryGetValue(charaRef, out var chara))
        {
            Log.Error("角色名称不正确：" + charaRef);
            return null;
        }
        if (!chara.sprites.TryGetValue(exp, out var sprite))
        {
            Log.Error("表情名称不正确：" + exp);
            return null;
        }
        return sprite;
    }

    /// <summary>A character's display name, or null after logging an unknown character.</summary>
    public string? getCharacterName(string charaRef)
    {
        if (characterMap.TryGetValue(charaRef, out var chara)) return chara.name;
        Log.Error("角色名称不正确：" + charaRef);
        return null;
    }

    /// <summary>The title of a script (its first non-empty line), or null for an empty text.</summary>
    public static string? title(string? textAsset)
    {
        foreach (var line in (textAsset ?? "").Split(LineBreak, StringSplitOptions.RemoveEmptyEntries)) return line;
        return null;
    }
}
