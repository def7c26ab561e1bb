/*
 * Plays short scripts on a StoryDialoguePanel and checks text, timing, touches, sounds and faults
 * on simulated time. StoryPlayerFixture builds the panel on a headless host; its Play starts a
 * script, and Run or Until then steps the host frame by frame, since nothing moves between steps.
 * RecordingStage stands in for the stage where a test needs to see which commands reach it. The
 * fixture changes the shared UserData name and must be disposed to put it back.
 */
using System.Collections;
using Vantorix.Client.Tests.Framework;
using Vantorix.Engine;
using Vantorix.Engine.Text;
using Vantorix.Engine.UI;
using YK;
using static YK.DialogueScriptProcessor;

namespace Vantorix.Client.Tests.Story;

/// <summary>A stage that notes each command it gets and takes a set time for it; it may stop the story.</summary>
internal sealed class RecordingStage : IStoryStage
{
    public readonly List<string> Played = new();
    public float Seconds = 0.3f;
    /// <summary>
    /// When set, play reports this text as a fatal error and ends at once instead of taking its
    /// time.
    /// </summary>
    public string? FailWith;
    public int Resets;

    public void reset(StoryDialoguePanel panel) => Resets++;

    /// <summary>
    /// As an iterator its body runs when the player first advances it, so Played shows commands
    /// that were really started, not merely requested.
    /// </summary>
    public IEnumerator play(StoryDialoguePanel panel, ScriptFunc func)
    {
        // Gives "stageOn:left=aki,speak=left" for a command with parameters and the bare command
        // name when the table is null.
        Played.Add(func.funcType + (func.paramTable is null ? "" : ":" + string.Join(",", func.paramTable.Select(p => p.Key + "=" + p.Value))));
        if (FailWith is not null)
        {
            panel.fatalError(FailWith);
            yield break;
        }
        yield return new WaitForSeconds(Seconds);
    }
}

/// <summary>The text box panel on a canvas of a headless host with a sound manager; time moves in steps of <see cref="Frame"/>.</summary>
public sealed class StoryPlayerFixture : IDisposable
{
    public const string Characters = "aki,Aki,aki\r\n#\r\n";
    private readonly string _oldName;

    public StoryPlayerFixture(double frame = 0.01)
    {
        Frame = frame;
        // Comes first because Host is taken from it, and the canvases and the panel are built
        // after it.
        Sound = new SoundFixture();
        Log.ConsoleOutput = false;
        _oldName = UserData.Instance.name;
        var canvases = UiCanvases.CreateStandard();
        Panel = StoryDialoguePanel.buildTemplate(UiCanvases.SafeArea(canvases.Main));
        // Fixes the random pick to index 0 so that runs repeat exactly.
        Panel.randomIndex = _ => 0;
    }

    public SoundFixture Sound { get; }
    public StoryDialoguePanel Panel { get; }
    public TestHost Host => Sound.Host;
    public double Frame { get; }
    public string Text => Panel.dialougeField!.text;
    public IEnumerable<string> Errors => Sound.LogLines;

    /// <summary>
    /// The title line is not a command, so funcIdx 0 is the first line passed in. Without it that
    /// line would stand where the title is expected.
    /// </summary>
    public void Play(params string[] lines) => Panel.begin(Characters, "Title\r\n" + string.Join("\r\n", lines), null, null);

    /// <summary>
    /// Rounded because the division may fall just under a whole number, and a plain cast would then
    /// lose a frame.
    /// </summary>
    public void Run(double seconds) => Host.Step((int)Math.Round(seconds / Frame), Frame);

    /// <summary>Steps until the condition holds; the seconds it took.</summary>
    public double Until(Func<bool> condition, double limit = 10)
    {
        var frames = 0;
        while (!condition())
        {
            // The condition is tested before the first step, so one that already holds returns 0.
            // The limit is simulated time too, and keeps a condition that never comes true from
            // looping for ever.
            Assert.True(frames * Frame < limit, "condition not met in time");
            Host.Step(1, Frame);
            frames++;
        }
        return frames * Frame;
    }

    public bool SignShown => Panel.textAnimFinishSignCG!.alpha > 0.5f;

    public void Dispose()
    {
        UserData.Instance.name = _oldName;
        Sound.Dispose();
    }
}

public sealed class StoryDialoguePanelTests : IDisposable
{
    /// <summary>
    /// Not readonly, as the frame rate test swaps in a fixture with another step.
    /// </summary>
    private StoryPlayerFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void Typing_shows_cursor_then_character_with_the_font_closed_after_each()
    {
        f.Play("[p]<red>ab</>c");
        // Sampling starts with the text shown right after Play, before any frame, and adds an
        // entry only when the text changes. Twenty steps give 0.2 s, enough for three characters
        // at 0.04 s each.
        var seen = new List<string> { f.Text };
        for (var i = 0; i < 20; i++)
        {
            f.Run(0.01);
            if (seen[^1] != f.Text) seen.Add(f.Text);
        }
        const string O = "<color=#FF7070>", X = "</color>";
        // Two states per character, cursor then letter. The colour tag is closed in each state so
        // that half-typed text is still valid markup, and after </> the cursor stands outside the
        // colour.
        Assert.Equal(new[] { O + "_" + X, O + "a" + X, O + "a_" + X, O + "ab" + X, O + "ab" + X + "_", O + "ab" + X + "c" }, seen);
    }

    [Theory]
    [InlineData(0.01)]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 30)]
    public void Ten_characters_take_four_tenths_of_a_second_at_any_frame_rate(double frame)
    {
        // The default fixture goes first, which restores the user name before the new fixture
        // saves it again.
        f.Dispose();
        f = new StoryPlayerFixture(frame);
        f.Play("[p]abcdefghij");
        var typed = f.Until(() => f.SignShown);
        // 10 × 0.04 s = 0.4 s. The end can be noticed up to one frame late, so at 1/30 s the upper
        // bound is about 0.433 s; an error that grew with each character would exceed it.
        Assert.InRange(typed, 0.4 - 1e-6, 0.4 + frame + 1e-6);
        Assert.Equal("abcdefghij", f.Text);
    }

    [Fact]
    public void A_touch_completes_the_paragraph_and_touches_in_the_next_fifth_of_a_second_are_discarded()
    {
        f.Play("[p]abcdefghij", "[p, x=1]", "[wait, time=5]");
        f.Run(0.09); // the third character is being typed
        f.Panel.playerClicked();
        f.Run(0.01);
        Assert.Equal("abc", f.Text); // the third finishes first
        Assert.False(f.SignShown);
        // Now at 0.12 s, when the third character's 0.04 s are over and the rest appears at once.
        f.Run(0.02);
        Assert.Equal("abcdefghij", f.Text);
        Assert.True(f.SignShown);
        Assert.True(f.Panel.waitingForPlayerInput); // the touch was used up

        // The paragraph was completed at about 0.12 s. The next touches come at 0.17 s and 0.27 s,
        // inside the 0.2 s guard, and the third at 0.37 s, outside it.
        f.Run(0.05);
        f.Panel.playerClicked();
        f.Run(0.1);
        f.Panel.playerClicked();
        f.Run(0.1);
        Assert.Equal("abcdefghij", f.Text); // both touches fell in the guard
        f.Panel.playerClicked();
        f.Run(0.01);
        Assert.Equal("", f.Text);
        Assert.False(f.SignShown);
        Assert.Equal(SCRIPT_FUNC.wait, f.Panel.funcs![f.Panel.funcIdx].funcType);
    }

    [Fact]
    public void A_touch_while_the_last_character_is_typed_is_discarded()
    {
        f.Play("[p]abc", "[wait, time=5]");
        // The last of three characters is typed from 0.08 s to 0.12 s, so a touch at 0.11 s has
        // nothing left to complete. The 0.3 s after the sign outlast the guard, and the index
        // still at 0 shows that the touch was not kept for later.
        f.Run(0.11);
        f.Panel.playerClicked();
        f.Until(() => f.SignShown);
        f.Run(0.3);
        Assert.Equal("abc", f.Text);
        Assert.Equal(0, f.Panel.funcIdx);
    }

    [Fact]
    public void The_touch_area_covers_the_screen()
    {
        f.Play("[p]ab", "[wait, time=5]");
        f.Until(() => f.SignShown);
        // Lets the 0.2 s guard run out, or the tap would be discarded.
        f.Run(0.3);
        // Goes through the host's tap on the touch area's object rather than calling
        // playerClicked, so the wiring between them is tested as well.
        f.Host.Tap(f.Panel.touchArea!.gameObject);
        Assert.Equal(1, f.Panel.funcIdx);
    }

    [Fact]
    public void Wait_clears_the_text_and_holds_the_next_command_for_its_time()
    {
        f.Play("[p]a", "[wait, time=0.5]", "[p]b");
        f.Until(() => f.SignShown);
        f.Run(0.3);
        f.Panel.playerClicked();
        // A lone cursor marks the start of the next paragraph. Time counts from the touch, so the
        // result is the wait's 0.5 s plus at most one frame.
        var waited = f.Until(() => f.Text == "_");
        Assert.InRange(waited, 0.5 - 1e-6, 0.51 + 1e-6);
    }

    [Fact]
    public void Sounds_play_through_the_sound_manager_without_holding_the_script()
    {
        f.Play("[playBGM, id=2]", "[playSE, id=1]", "[playSE, id=1]", "[p]a", "[stopBGM]", "[p]b");
        f.Run(0.01);
        Assert.Equal(2, f.Sound.Manager.CurrentBgmIdx);
        Assert.Equal(1, f.Sound.Playing("1_ok")); // the repeat of a clip still playing is dropped
        // The cursor is there after a single frame, so the three sound commands before the
        // paragraph took no time of their own.
        Assert.Equal("_", f.Text);
        f.Until(() => f.SignShown);
        f.Run(0.3);
        f.Panel.playerClicked();
        f.Run(0.01);
        // -1 means that no music is current. The stop and the start of the next paragraph share
        // one frame after the touch.
        Assert.Equal(-1, f.Sound.Manager.CurrentBgmIdx);
        Assert.Equal("_", f.Text);
    }

    [Fact]
    public void Start_brings_the_box_up_and_the_end_takes_it_away_then_finishes()
    {
        var box = f.Panel.dialougeCG!;
        var y = box.transform.localPosition.Y;
        f.Play("[start]", "[wait, time=0.5]");
        f.Run(0.25);
        Assert.Equal(1f, box.alpha, 3);
        Assert.Equal(y + 50, box.transform.localPosition.Y, 1);
        // The end lies between 0.89 s and 0.91 s: 0.5 s for the wait and 0.2 s for the ending, as
        // with an empty script, which leaves about 0.2 s for the box to come up.
        f.Run(0.64);
        Assert.False(f.Panel.finished);
        f.Run(0.02);
        Assert.True(f.Panel.finished);
        f.Run(0.05);
        Assert.Equal(0f, box.alpha, 3);
        Assert.Equal(y, box.transform.localPosition.Y, 1);
    }

    [Fact]
    public void An_empty_script_finishes_a_fifth_of_a_second_later()
    {
        f.Play();
        f.Run(0.19);
        Assert.False(f.Panel.finished);
        f.Run(0.02);
        Assert.True(f.Panel.finished);
    }

    [Fact]
    public void A_script_that_does_not_parse_plays_nothing_and_never_finishes()
    {
        // The script is parsed as a whole before anything plays, so the bad second line also keeps
        // the valid [start] from raising the box.
        f.Play("[start]", "[jump]");
        f.Run(1);
        Assert.Null(f.Panel.funcs);
        Assert.False(f.Panel.finished);
        Assert.Equal(0f, f.Panel.dialougeCG!.alpha);
    }

    // Command line, logged text of its fatal error.
    public static TheoryData<string, string> Fatal => new()
    {
        { "[wait]", "函数wait：没有指定time" },
        { "[wait, time=abc]", "函数wait：abc不是正确的数字" },
        { "[wait, time=Infinity]", "函数wait：Infinity不是正确的数字" },
        { "[playBGM]", "函数playBGM：没有指定id" },
        { "[playBGM, id=2.5]", "函数playBGM：id不是数字" },
        { "[playSE]", "函数playSE：没有指定id" },
        { "[playSE, id=]", "函数playSE：id不是数字" },
        { "[stageOn, left=aki, speak=left]", "函数stageOn：当前场景没有舞台" },
    };

    [Theory]
    [MemberData(nameof(Fatal))]
    public void A_fatal_error_is_logged_and_stops_the_story_where_it_is(string line, string logged)
    {
        // The sound in front shows that the story runs up to the bad line, which is index 1. The
        // music and the paragraph behind it would leave traces if the player went on.
        f.Play("[playSE, id=1]", line, "[playBGM, id=3]", "[p]never");
        f.Run(1);
        Assert.Contains(logged, f.Errors);
        Assert.True(f.Panel.stopped);
        Assert.Equal(1, f.Panel.funcIdx);
        Assert.NotEqual(3, f.Sound.Manager.CurrentBgmIdx);
        Assert.Equal("", f.Text);
        Assert.False(f.Panel.finished);
    }

    [Fact]
    public void Stage_commands_go_to_the_stage_in_order_and_the_player_waits_for_each()
    {
        var stage = new RecordingStage();
        // Must be set before Play, because begin resets the stage that is there at that moment.
        f.Panel.stage = stage;
        f.Play("[stageOn, left=aki, speak=left]", "[exp, left=ai]", "[p]a");
        Assert.Equal(1, stage.Resets);
        // Each command takes the stage's 0.3 s. At 0.29 s only the first has started, at 0.59 s
        // the second still holds the script, and at 0.61 s the paragraph has begun.
        f.Run(0.29);
        Assert.Equal(new[] { "stageOn:left=aki,speak=left" }, stage.Played);
        f.Run(0.3);
        // The script word exp is noted under its enum name, expression.
        Assert.Equal(new[] { "stageOn:left=aki,speak=left", "expression:left=ai" }, stage.Played);
        Assert.Equal("", f.Text);
        f.Run(0.02);
        Assert.Equal("_", f.Text);
    }

    [Fact]
    public void A_stage_fault_stops_the_story()
    {
        f.Panel.stage = new RecordingStage { FailWith = "函数stageOff：左边没有人物" };
        f.Play("[stageOff, left]", "[p]never");
        f.Run(0.5);
        Assert.Contains("函数stageOff：左边没有人物", f.Errors);
        Assert.True(f.Panel.stopped);
        Assert.Equal("", f.Text);
    }

    [Theory]
    [InlineData("<b>Bo</b>")]
    [InlineData("</color><size=200>")]
    [InlineData("a<noparse>b</noparse>")]
    public void A_player_name_with_markup_shows_as_typed(string name)
    {
        UserData.Instance.name = name;
        f.Play("[p]Hi {_def_pl}!");
        // A touch during the first character completes the paragraph when that character ends at
        // 0.04 s, so 0.05 s is enough to see the full text.
        f.Panel.playerClicked();
        f.Run(0.05);
        // Reading the text back with the engine's own parser compares what is displayed, not how
        // the name was escaped.
        var runs = RichTextParser.Parse(f.Text);
        Assert.Equal("Hi " + name + "!", string.Concat(runs.Select(r => r.Text)));
        // The name is the one coloured run. Markup inside it that took effect would split the run,
        // drop characters or set bold or size, and one of these checks would fail.
        var nameRun = Assert.Single(runs, r => r.Color is not null);
        Assert.Equal(name, nameRun.Text);
        Assert.All(runs, r => Assert.False(r.Bold || r.Size is not null));
    }

    [Theory]
    [InlineData("story_bg1", true)]
    [InlineData("bg-2 night", true)]
    [InlineData("../secret", false)]
    [InlineData("Story/character", false)]
    [InlineData("a\\b", false)]
    [InlineData("c:x", false)]
    [InlineData("", false)]
    public void Asset_names_from_scripts_must_be_plain_names(string name, bool safe)
    {
        Assert.Equal(safe, StoryAssets.isSafeName(name));
        if (safe) return;
        Assert.Null(f.Panel.loadStorySprite(name));
        Assert.Null(f.Panel.loadEnvEffect(name));
        // The reader would return "never", so null shows that a refused name does not give back a
        // text.
        Assert.Null(StoryAssets.loadScript(name, _ => "never"));
        Assert.Contains(f.Errors, e => e.StartsWith("story sprite name refused", StringComparison.Ordinal));
    }

    [Fact]
    public void Scripts_load_from_the_story_folder_of_the_texts()
    {
        var asked = new List<string>();
        Assert.Equal("x", StoryAssets.loadScript("story_area_1", n => { asked.Add(n); return "x"; }));
        Assert.Equal("y", StoryAssets.loadCharacterList(n => { asked.Add(n); return "y"; }));
        // Both loaders put "Story/" before the name they ask for and return the reader's text
        // unchanged.
        Assert.Equal(new[] { "Story/story_area_1", "Story/character" }, asked);
    }
}
