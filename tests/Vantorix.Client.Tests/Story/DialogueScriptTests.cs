/*
 * Checks DialogueScriptProcessor, which turns a character list and a script text into an array of
 * commands. Each test gets a processor built from Characters, wraps its lines with Script, calls
 * process and compares the commands, or the font runs printed by Runs. The result has two empty
 * forms that must not be mixed up: an empty array for a script without content, and null for one
 * with a broken line. ErrorLog gathers the logged errors and is created before the processor,
 * since reading the character list can log too.
 */
using Vantorix.Engine;
using YK;
using static YK.DialogueScriptProcessor;

namespace Vantorix.Client.Tests.Story;

/// <summary>Errors written to the log while a test runs, kept off the console.</summary>
public sealed class ErrorLog : IDisposable
{
    /// <summary>
    /// Read before the constructor body turns the console off, so that Dispose can put back the
    /// setting found.
    /// </summary>
    private readonly bool _console = Log.ConsoleOutput;
    private readonly List<string> _errors = new();

    public ErrorLog()
    {
        Log.ConsoleOutput = false;
        Log.MessageReceived += OnMessage;
    }

    public IReadOnlyList<string> Errors => _errors;

    private void OnMessage(LogEntry e)
    {
        if (e.Level == LogLevel.Error) _errors.Add(e.Message);
    }

    /// <summary>
    /// Log is static, so without the unsubscription it would keep this object alive and go on
    /// adding the errors of later tests to its list.
    /// </summary>
    public void Dispose()
    {
        Log.MessageReceived -= OnMessage;
        Log.ConsoleOutput = _console;
    }
}

public sealed class DialogueScriptTests : IDisposable
{
    /// <summary>
    /// Covers the list format in one text: the empty line is skipped, the fourth field of ren is
    /// ignored, " blank" keeps its leading space as part of the id, and "#" ends the list, so after
    /// is not read.
    /// </summary>
    private const string Characters = "aki,Aki,aki\r\n\r\nren,Ren,ren,extra\r\n blank,Blank,blank\r\n#\r\nafter,After,after\r\n";
    private readonly ErrorLog _log = new();
    private readonly DialogueScriptProcessor _proc = new(Characters, "Pat", "she");

    public void Dispose() => _log.Dispose();

    /// <summary>A script of a title and the given lines, CR LF between them.</summary>
    private static string Script(params string[] lines) => "Title\r\n" + string.Join("\r\n", lines);

    private static string Text(IEnumerable<TaggedChar> chars) => new(chars.Select(t => t.c).ToArray());

    /// <summary>Runs of equal font as "font:text" pieces, e.g. "red:Aki|normal: arrives".</summary>
    private static string Runs(IReadOnlyList<TaggedChar> chars)
    {
        var parts = new List<string>();
        for (var i = 0; i < chars.Count;)
        {
            // j stops at the first character with another font, and the next piece starts there.
            // Neighbours of equal font therefore merge: {aki}{aki} prints as one piece,
            // red:AkiAki.
            var j = i;
            while (j < chars.Count && chars[j].tag == chars[i].tag) j++;
            parts.Add(chars[i].tag + ":" + Text(chars.Skip(i).Take(j - i)));
            i = j;
        }
        return string.Join("|", parts);
    }

    [Fact]
    public void Character_list_reads_up_to_the_marker_and_adds_the_player_and_the_pronoun()
    {
        Assert.Equal(new[] { "aki", "ren", " blank", PlayerId, PronounId }, _proc.characterMap.Keys);
        Assert.Equal("Ren", _proc.getCharacterName("ren"));
        Assert.Equal("Pat", _proc.getCharacterName(PlayerId));
        Assert.Equal("she", _proc.getCharacterName(PronounId));
        // A sprite name is the character's third field, an underscore and the expression. The
        // player has no line in the list and uses the built-in prefix player.
        Assert.Equal("aki_nu", _proc.getCharacterSpriteName("aki", "nu"));
        Assert.Equal("player_jn", _proc.getCharacterSpriteName(PlayerId, "jn"));
        Assert.Equal(new[] { "pt", "xi", "nu", "ai", "jn" }, _proc.characterMap["ren"].sprites.Keys);
        Assert.Empty(_proc.characterMap[PronounId].sprites);
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// The pronoun is a known id without sprites, so its case fails on the expression and not on
    /// the name.
    /// </summary>
    [Theory]
    [InlineData("nobody", "pt", "角色名称不正确：nobody")]
    [InlineData("blank", "pt", "角色名称不正确：blank")] // the list's id keeps its leading blank
    [InlineData("aki", "cry", "表情名称不正确：cry")]
    [InlineData(PronounId, "pt", "表情名称不正确：pt")]
    public void Sprite_lookup_of_an_unknown_character_or_expression_logs_and_yields_nothing(string chara, string exp, string logged)
    {
        Assert.Null(_proc.getCharacterSpriteName(chara, exp));
        Assert.Equal(new[] { logged }, _log.Errors);
    }

    /// <summary>
    /// A bad line costs one message and the rest of the list still loads. Of two lines with one id
    /// the first stands, so ren stays Ren and does not become Other, and _def_pl keeps the player's
    /// name.
    /// </summary>
    [Theory]
    [InlineData("aki,Aki\r\nren,Ren,ren\r\n")]              // too few fields
    [InlineData("ren,Ren,ren\r\nren,Other,other\r\n")]      // id twice
    [InlineData("_def_pl,Fake,fake\r\nren,Ren,ren\r\n")]     // built-in id
    public void A_bad_character_line_is_logged_and_left_out(string list)
    {
        var proc = new DialogueScriptProcessor(list, "Pat", "she");
        Assert.Equal("Ren", proc.getCharacterName("ren"));
        Assert.Equal("Pat", proc.getCharacterName(PlayerId));
        Assert.Single(_log.Errors);
    }

    /// <summary>
    /// Lines are split at CR LF only and the first is the title, so these scripts have nothing to
    /// run. That is no error: the result is an empty array, not null, and nothing is logged.
    /// </summary>
    [Theory]
    [InlineData("Title only\r\n")]
    [InlineData("")]
    [InlineData("Title\n[start]\n[p]Hello")] // LF only: one line, the title
    public void A_script_of_fewer_than_two_lines_is_empty(string script)
    {
        Assert.Empty(_proc.process(script)!);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Commands_come_in_order_with_their_parameters_as_written()
    {
        // The comment and the empty line give no command, so eight lines yield six. The input also
        // holds the tolerated forms: blanks after the closing bracket, a doubled opening bracket,
        // a parameter without "=" (its value is empty), a second "=" that cuts the value to
        // #FF0000, and a blank before the bracket that is trimmed from left.
        var funcs = _proc.process(Script(
            "[start]",
            "// a comment",
            "",
            "[wait, time=1.5]   ",
            "[[speak, left]",
            "[fadeOut, color=#FF0000=x, time=0.5]",
            "[stageOn, left=aki, expl=nu,speak=left ]",
            "[playSE,id=7]"))!;
        Assert.Equal(new[] { SCRIPT_FUNC.start, SCRIPT_FUNC.wait, SCRIPT_FUNC.speak, SCRIPT_FUNC.fadeOut, SCRIPT_FUNC.stageOn, SCRIPT_FUNC.playSE },
            funcs.Select(f => f.funcType));
        Assert.Null(funcs[0].paramTable);
        Assert.Equal("1.5", funcs[1].param("time"));
        Assert.Equal("", funcs[2].param("left"));
        Assert.Equal("#FF0000", funcs[3].param("color"));
        Assert.Equal(new[] { "left", "expl", "speak" }, funcs[4].paramTable!.Keys);
        Assert.Equal("left", funcs[4].param("speak"));
        Assert.Equal("7", funcs[5].param("id"));
        Assert.All(funcs, f => Assert.Null(f.paragrahp));
    }

    [Fact]
    public void Every_command_word_maps_to_its_member_and_words_are_case_sensitive()
    {
        // The numeric values are pinned along with the order; none of these words maps to 12. A
        // wrong capital makes the word unknown, which fails the script and gives null.
        var words = new[] { "start", "env", "fadeOut", "fadeIn", "playBGM", "stopBGM", "playSE", "showSprite", "hideSprite", "shake", "flash", "wait", "speak", "exp", "stageOn", "stageOff" };
        var funcs = _proc.process(Script(words.Select(w => "[" + w + "]").ToArray()))!;
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 13, 14, 15, 100, 101 }, funcs.Select(f => (int)f.funcType));
        Assert.Null(_proc.process(Script("[Start]")));
    }

    [Fact]
    public void Consecutive_paragraph_lines_join_across_comments_and_drop_later_parameters()
    {
        // The comment does not break the run of paragraph lines, but the wait does, so Again
        // starts a new paragraph. The joined paragraph keeps who=a from its first line. In
        // "[p]]x]" the first closing bracket ends the command and the rest, "]x]", is text.
        var funcs = _proc.process(Script("[p, who=a]Hello", "// between", "[p, who=b]World", "[wait, time=1]", "[p]Again", "[p]]x]"))!;
        Assert.Equal(new[] { SCRIPT_FUNC.paragrahp, SCRIPT_FUNC.wait, SCRIPT_FUNC.paragrahp }, funcs.Select(f => f.funcType));
        Assert.Equal("Hello\nWorld", Text(funcs[0].paragrahp!));
        Assert.Equal("a", funcs[0].param("who"));
        Assert.Equal("Again\n]x]", Text(funcs[2].paragrahp!));
        Assert.All(funcs[0].paragrahp!, c => Assert.Equal(FONT_TAG.normal, c.tag));
    }

    [Fact]
    public void A_paragraph_line_without_text_is_a_paragraph_without_characters()
    {
        // The newline between joined lines is left out when the paragraph has no characters yet,
        // so the text does not start with one.
        var funcs = _proc.process(Script("[p]", "[p]Then text"))!;
        Assert.Single(funcs);
        Assert.Equal("Then text", Text(funcs[0].paragrahp!));
    }

    // Markup cases: paragraph text, expected font runs.
    public static TheoryData<string, string> Markup => new()
    {
        { "{aki} arrives", "red:Aki|normal: arrives" },
        { "Hi {_def_pl_pronoun}!", "normal:Hi she!" },
        { "Hi {_def_pl}.", "normal:Hi |red:Pat|normal:." },
        { "<red>a<blue>b", "red:a|blue:b" },                               // no closing tag, tags replace each other
        { "<bold>x</>y<italic>z</><large>L</><orange>o</>", "bold:x|normal:y|italic:z|large:L|orange:o" },
        { "<green>g</> 1 < 2", "green:g|normal: 1 < 2" },                  // a "<" after the last tag is a character
        { "x < y<red>z</>", "normal:x |red:ed>z" },           // a stray "<" takes the next tag's length
        { "a {aki}{aki}", "normal:a |red:AkiAki" },
    };

    /// <summary>
    /// For "x &lt; y&lt;red&gt;z&lt;/&gt;" the first tag is red, five characters long, but the cut
    /// starts at the stray "&lt;". It removes "&lt; y&lt;r" and leaves "ed&gt;z" in red until the
    /// closing tag.
    /// </summary>
    [Theory]
    [MemberData(nameof(Markup))]
    public void Paragraph_markup_gives_each_character_its_font(string text, string runs)
    {
        var funcs = _proc.process(Script("[p]" + text))!;
        Assert.Equal(runs, Runs(funcs[0].paragrahp!));
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// The player's name must go in as plain characters and not be read for markup again. Otherwise
    /// "&lt;/&gt;" would count as a closing tag and "{aki" as an open reference, and a name could
    /// break each script that mentions it.
    /// </summary>
    [Theory]
    [InlineData("<b>Bo</b>")]
    [InlineData("</>")]
    [InlineData("{aki")]
    [InlineData("x<red>y")]
    public void A_player_name_with_markup_shows_literally_in_red(string name)
    {
        var proc = new DialogueScriptProcessor(Characters, name, "she");
        var funcs = proc.process(Script("[p]<blue>Hey</> {_def_pl}, <green>go</>!"))!;
        Assert.NotNull(funcs);
        Assert.Equal("blue:Hey|normal: |red:" + name + "|normal:, |green:go|normal:!", Runs(funcs[0].paragrahp!));
        Assert.Empty(_log.Errors);
    }

    // One broken script per error row: the line, then the messages logged in order.
    public static TheoryData<string, string[]> Broken => new()
    {
        { "plain text line", new[] { "函数不正确：plain text line" } },
        { "   ", new[] { "函数不正确：" } },                                          // a line of blanks
        { "[wait, time=1", new[] { "函数不正确：[wait, time=1" } },                   // no closing bracket
        { "[jump]", new[] { "函数不正确：[jump]" } },
        { "[wait, time = 1.5]", new[] { "函数wait：参数名称不正确——time ", "函数不正确：[wait, time = 1.5]" } },
        { "[exp, middle=ai]", new[] { "函数expression：参数名称不正确——middle", "函数不正确：[exp, middle=ai]" } },
        { "[wait, time=1, time=2]", new[] { "函数wait：参数名称重复——time", "函数不正确：[wait, time=1, time=2]" } },
        { "[p]<red>a</>b<blue>c", new[] { "标签不正确：[p]<red>a</>b<blue>c" } },      // odd number of tags
        { "[p]a</>b<red>", new[] { "标签不正确：[p]a</>b<red>" } },                    // closing while normal
        { "[p]<blue>{aki}</>", new[] { "标签不正确：[p]<blue>{aki}</>" } },            // the reference closes itself
        { "[p]<pink>a</>", new[] { "标签不正确：[p]<pink>a</>" } },
        { "[p]<>a</>", new[] { "标签不正确：[p]<>a</>" } },
        { "[p]Hi {nobody}", new[] { "标签不正确：[p]Hi {nobody}" } },
        { "[wait, time=1]done", new[] { "函数wait：此函数后面无法指定文章" } },
        { "[exp, left=ai]<red>x", new[] { "标签不正确：[exp, left=ai]<red>x" } },     // markup is checked first
    };

    /// <summary>
    /// The good lines around the broken one do not save the script: the result is null. A wrong or
    /// repeated parameter logs two messages, first the parameter and then the entire line, while a
    /// markup error logs one. Messages use the member name, so exp appears as expression.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_line_fails_the_whole_script_with_its_message(string line, string[] logged)
    {
        Assert.Null(_proc.process(Script("[start]", "[p]Fine so far", line, "[p]Never read")));
        Assert.Equal(logged, _log.Errors);
    }

    [Fact]
    public void Any_parameter_passes_for_commands_without_a_name_list()
    {
        var funcs = _proc.process(Script("[start, fast]", "[stopBGM, fade=no]", "[p, voice=1]Hi"))!;
        Assert.Equal(3, funcs.Length);
        // Called directly, the check logs only the parameter message; the second one, with the
        // entire line, comes from process. stageOff accepts left but not speak, so one bad name is
        // enough to refuse the table.
        Assert.True(_proc.checkFuncParam(SCRIPT_FUNC.paragrahp, new Dictionary<string, string> { ["anything"] = "" }));
        Assert.False(_proc.checkFuncParam(SCRIPT_FUNC.stageOff, new Dictionary<string, string> { ["left"] = "", ["speak"] = "" }));
        Assert.Equal(new[] { "函数stageOff：参数名称不正确——speak" }, _log.Errors);
    }

    [Fact]
    public void Title_is_the_first_line_that_is_not_empty()
    {
        Assert.Equal("Chapter", DialogueScriptProcessor.title("\r\n\r\nChapter\r\n[start]"));
        Assert.Null(DialogueScriptProcessor.title(""));
    }
}
