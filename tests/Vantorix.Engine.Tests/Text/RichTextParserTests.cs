/*
 * Checks that markup turns into the right styled runs, that unreadable markup survives as text,
 * and that escaped text comes back unchanged. Parse is given a sprite lookup that decides which
 * sprite names exist. The tag tests flatten the runs through Show into one string, while the
 * others join the raw Text of the runs.
 */
using Vantorix.Engine.Text;

namespace Vantorix.Engine.Tests.Text;

public class RichTextParserTests
{
    private static readonly Func<string, bool> Sheet = n => n is "coin" or "element_fire";

    /// <summary>
    /// Prefixes go on from the inside out, so the result reads colour, size, italic, bold whatever
    /// the nesting in the input: &lt;b&gt;&lt;i&gt;bi&lt;/i&gt;&lt;/b&gt; gives "I:B:bi".
    /// </summary>
    private static string Show(IEnumerable<TextRun> runs) => string.Join("|", runs.Select(r =>
    {
        var s = r.Sprite is not null ? "[" + r.Sprite + "]" : r.Text;
        if (r.Bold) s = "B:" + s;
        if (r.Italic) s = "I:" + s;
        if (r.Size is { } z) s = $"S{z}:" + s;
        if (r.Color is { } c) s = c.ToColor32() + ":" + s;
        return s;
    }));

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a<b>b</b>c", "a|B:b|c")]
    [InlineData("<i>x</i>", "I:x")]
    [InlineData("<color=#FF0000>r</color>", "#FF0000FF:r")]
    [InlineData("<color=#00FF0080>g</color>", "#00FF0080:g")]
    [InlineData("<color=yellow>y</color>n", "#FFFF00FF:y|n")]
    [InlineData("<color=#ffea00>a<color=red>b</color>c</color>d", "#FFEA00FF:a|#FF0000FF:b|#FFEA00FF:c|d")]
    [InlineData("<size=20>s</size>t", "S20:s|t")]
    [InlineData("<b><i>bi</i></b>", "I:B:bi")]
    [InlineData("pay <sprite name=coin> now", "pay |[coin]| now")]
    [InlineData("<sprite name=\"element_fire\">", "[element_fire]")]
    [InlineData("<b>unclosed", "B:unclosed")]
    [InlineData("</color>stray", "stray")]
    public void ParsesTags(string input, string expected) => Assert.Equal(expected, Show(RichTextParser.Parse(input, Sheet)));

    [Theory]
    [InlineData("<wave>x</wave>")]
    [InlineData("a < b > c")]
    [InlineData("<color=nocolour>x")]
    [InlineData("<color=#12345>x")]
    [InlineData("<size=abc>x")]
    [InlineData("<sprite name=unknown>")]
    [InlineData("<b")]
    [InlineData("x<")]
    [InlineData("<<b>>")]
    public void WhatItCannotReadShowsAsWritten(string input)
    {
        // A run's style is ignored here, so a tag wrongly taken as markup shows up as missing
        // characters.
        var shown = string.Concat(RichTextParser.Parse(input, Sheet).Select(r => r.Text));
        // Only recognised tags may disappear; everything else stays in the text.
        var expected = input.Replace("<b>", "");
        // For "<<b>>" the inner tag is read and the outer brackets stay, giving "<>".
        Assert.Equal(expected, shown);
    }

    [Theory]
    [InlineData("<color=red>hacked</color>")]
    [InlineData("a</noparse><b>b")]
    [InlineData("<sprite name=coin>")]
    [InlineData("plain name")]
    [InlineData("<noparse>")]
    [InlineData("a</Noparse><b>b")]
    [InlineData("</NOPARSE></noparse>")]
    public void EscapedTextShowsExactly(string player)
    {
        // The text around the escaped part shows that escaping neither swallows nor styles its
        // neighbours.
        var runs = RichTextParser.Parse("Hello " + RichTextParser.Escape(player) + "!", Sheet);
        Assert.Equal("Hello " + player + "!", string.Concat(runs.Select(r => r.Text)));
        Assert.All(runs, r => Assert.True(r.Sprite is null && !r.Bold && r.Color is null));
    }

    [Fact]
    public void AnyMixOfMarkupEscapesToExactlyItselfAndParsingNeverThrows()
    {
        // The pieces include split tags, both casings of noparse and a lone surrogate, which is
        // not valid UTF-16 on its own.
        string[] pieces = ["<", ">", "/", "noparse", "NoParse", "b", "i", "color=red", "size=+2", "sprite name=coin", "=", "\"", "x", " ", "</", "\ud800"];
        // The fixed seed makes a failing round repeat on the next run.
        var rng = new Random(77);
        for (var round = 0; round < 3000; round++)
        {
            var text = string.Concat(Enumerable.Range(0, rng.Next(1, 12)).Select(_ => pieces[rng.Next(pieces.Length)]));
            var runs = RichTextParser.Parse(RichTextParser.Escape(text), Sheet);
            Assert.Equal(text, string.Concat(runs.Select(r => r.Text)));
            // The raw text may hold real tags, so its runs are not compared; the call passes if it
            // does not throw.
            RichTextParser.Parse(text, Sheet);
        }
    }

    [Fact]
    public void EmptyAndNullGiveNoRuns()
    {
        Assert.Empty(RichTextParser.Parse(null));
        Assert.Empty(RichTextParser.Parse(""));
        Assert.Equal("", RichTextParser.Escape(null));
    }
}
