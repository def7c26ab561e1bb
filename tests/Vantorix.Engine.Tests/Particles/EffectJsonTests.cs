/*
 * Checks the JSON reader and writer for effect templates against one hand-written sample. The
 * sample is read and its values compared field by field, then written and read again to show that
 * a round trip loses nothing the writer emits. The remaining tests feed malformed, truncated and
 * randomly damaged text to the reader, which may either return a template or throw
 * EffectFormatException; another exception type fails the test.
 */
using System.Numerics;
using Vantorix.Engine.Particles;

namespace Vantorix.Engine.Tests.Particles;

public class EffectJsonTests
{
    /// <summary>
    /// Shared with EffectHostileInputTests, which mutates it, so an edit here changes the inputs of
    /// both classes. The inner comment and the comma after the trail object are deliberate: they
    /// prove that the reader accepts both.
    /// </summary>
    internal const string Sample = """
        {
          "name": "heal",
          "duration": 1.5,
          "finish": "Deactivate",
          // comments and trailing commas are allowed in hand-written files
          "emitters": [
            { "name": "motes", "offset": [0, 40], "emitter": {
                "rate": 25, "duration": 1, "loop": false,
                "startLifetime": [0.5, 1.0], "startSpeed": 80, "startColor": ["#66FF99", "#FFFFFF"],
                "shape": "Cone", "coneAngle": 30, "radius": 20, "gravity": [0, 50],
                "bursts": [ { "time": 0, "count": 12 } ],
                "colorOverLifetime": { "colorKeys": [ { "color": "#33FF66", "time": 0 } ],
                                       "alphaKeys": [ { "alpha": 1, "time": 0 }, { "alpha": 0, "time": 1 } ] },
                "sizeOverLifetime": [[0, 1], [1, 0.25]],
                "sprites": ["spark"], "blend": "Additive", "sortingOrder": 120,
                "trail": { "lifetime": 0.2, "maxPoints": 6 },
            } }
          ],
          "sprites": [ { "name": "ring", "sprite": "ring", "size": [200, 200], "fadeOut": 0.5, "color": "#A0FFC0CC" } ],
          "steps": [ { "time": 0.3, "kind": "Sound", "value": 301 }, { "time": 1.2, "kind": "Stop" } ]
        }
        """;

    [Fact]
    public void ReadsAHandWrittenTemplate()
    {
        var t = EffectJson.ReadTemplate(Sample);
        Assert.Equal(("heal", 1.5f, EffectFinish.Deactivate), (t.Name, t.Duration, t.Finish));
        var e = Assert.Single(t.Emitters);
        Assert.Equal(new Vector2(0, 40), e.Offset);
        var d = e.Emitter;
        Assert.Equal(new MinMax(0.5f, 1f), d.StartLifetime);
        // A lone number becomes a range with equal ends, so 80 reads as 80 to 80, while a pair
        // such as [0.5, 1.0] gives the two ends.
        Assert.Equal(new MinMax(80, 80), d.StartSpeed);
        Assert.Equal(EmitterShape.Cone, d.Shape);
        Assert.Equal(12, Assert.Single(d.Bursts).Count);
        Assert.Equal(1, d.Bursts[0].Cycles); // default of the record
        Assert.Equal(0.5f, d.ColorOverLifetime!.Evaluate(0.5f).a, 4);
        // The curve falls linearly from 1 to 0.25, so half way it is 1 - 0.75 * 0.5 = 0.625.
        Assert.Equal(0.625f, d.SizeOverLifetime!.Evaluate(0.5f), 4);
        Assert.Equal((120, 6), (d.SortingOrder, d.Trail!.MaxPoints));
        // The last two of the eight hex digits are alpha: CC is 204, and 204 / 255 = 0.8.
        Assert.Equal(0.8f, t.Sprites[0].Color.a, 2);
        Assert.Equal(EffectStepKind.Sound, t.Steps[0].Kind);
        // The Stop step names no part, and the reader gives an empty string rather than null.
        Assert.Equal(string.Empty, t.Steps[1].Part);
    }

    [Fact]
    public void WriteThenReadGivesTheSameEffect()
    {
        var t = EffectJson.ReadTemplate(Sample);
        var again = EffectJson.ReadTemplate(EffectJson.Write(t));
        // Comparing the written text covers whatever the writer emits without needing equality on
        // the template and its lists.
        Assert.Equal(EffectJson.Write(t), EffectJson.Write(again));
        Assert.Equal(t.Emitters[0].Emitter.StartColor, again.Emitters[0].Emitter.StartColor);
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("{\"duration\": \"long\"}")]
    [InlineData("{\"emitters\": [ { \"name\": \"x\", \"emitter\": { \"startColor\": \"#GG0000\" } } ]}")]
    [InlineData("{\"emitters\": [ { \"name\": \"x\", \"emitter\": { \"maxParticles\": 0 } } ]}")]
    [InlineData("{\"emitters\": [ { \"name\": \"x\", \"emitter\": { \"gravity\": [1, 2, 3] } } ]}")]
    [InlineData("{\"emitters\": [ { \"name\": \"x\" } ]}")]
    [InlineData("{\"emitters\": [ null ]}")]
    [InlineData("{\"steps\": [ { \"time\": 1, \"kind\": \"Explode\" } ]}")]
    public void MalformedFilesEndInTheFormatError(string json)
    {
        // Assert.Throws wants this exact type, so a raw JSON or conversion exception leaking out
        // of the reader fails the row.
        Assert.Throws<EffectFormatException>(() => EffectJson.ReadTemplate(json));
    }

    [Fact]
    public void TruncatedAndMutatedFilesNeverEscapeTheFormatError()
    {
        // The fixed seed gives the same damaged texts on each run of the same runtime, so a
        // failure can be repeated.
        var rng = new Random(42);
        for (var cut = 0; cut < Sample.Length; cut += 7) Check(Sample[..cut]);
        for (var i = 0; i < 300; i++)
        {
            var chars = Sample.ToCharArray();
            // The replacements are mostly JSON punctuation, which breaks structure more often than
            // random letters would. The 11 must match the length of that string.
            for (var k = 0; k < 3; k++) chars[rng.Next(chars.Length)] = "{}[],:\"0-#x"[rng.Next(11)];
            Check(new string(chars));
        }

        // Passes when the text still reads or fails as a format error; other exceptions escape the
        // catch and fail the test.
        static void Check(string json)
        {
            try
            {
                EffectJson.ReadTemplate(json);
            }
            catch (EffectFormatException)
            {
            }
        }
    }
}
