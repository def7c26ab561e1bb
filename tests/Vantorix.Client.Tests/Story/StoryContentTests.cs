/*
 * Checks the sample story scripts on disk and the build steps that pack such scripts. The first
 * two tests read the real story folder below the content directory: one feeds the scripts through
 * a single DialogueScriptProcessor and gathers their commands, the other counts raw bytes. The
 * third leaves those files alone and builds a small content tree of its own in the temp folder. An
 * ErrorLog lives as long as the test object, and its lines explain a failed parse.
 */
using Vantorix.ContentBuild;
using Vantorix.ContentBuild.Bundles;
using Vantorix.Engine.Bundles;
using YK;
using static YK.DialogueScriptProcessor;

namespace Vantorix.Client.Tests.Story;

public sealed class StoryContentTests : IDisposable
{
    private readonly ErrorLog _log = new();
    private readonly string _storyDir = Path.Combine(ContentBuilder.FindContentDir()!, "story");

    public void Dispose() => _log.Dispose();

    private string Read(string name) => File.ReadAllText(Path.Combine(_storyDir, name + ".txt"));

    /// <summary>
    /// "character" is left out because it is the character list given to the processor's
    /// constructor, not a script to play.
    /// </summary>
    private IEnumerable<string> ScriptNames() =>
        Directory.GetFiles(_storyDir, "*.txt").Select(Path.GetFileNameWithoutExtension).Where(n => n != "character")!;

    [Fact]
    public void Sample_stories_parse_and_together_use_every_command_tag_and_reference()
    {
        var proc = new DialogueScriptProcessor(Read("character"), "Pat", "she");
        Assert.Empty(_log.Errors);
        var funcs = new List<ScriptFunc>();
        var raw = "";
        foreach (var name in ScriptNames())
        {
            var text = Read(name);
            var parsed = proc.process(text);
            Assert.True(parsed is { Length: > 0 }, name + " does not parse: " + string.Join(" / ", _log.Errors));
            funcs.AddRange(parsed!);
            raw += text;
        }
        // Set difference leaves the enum values that no script used, so a command added to the
        // enum fails here until a sample script plays it.
        Assert.Empty(Enum.GetValues<SCRIPT_FUNC>().Except(new[] { SCRIPT_FUNC.none }).Except(funcs.Select(f => f.funcType)));
        var fonts = funcs.Where(f => f.paragrahp is not null).SelectMany(f => f.paragrahp!).Select(c => c.tag).Distinct();
        Assert.Empty(Enum.GetValues<FONT_TAG>().Except(fonts));
        Assert.Contains("{" + PlayerId + "}", raw);
        Assert.Contains("{" + PronounId + "}", raw);
        Assert.Contains("{aki}", raw);
    }

    [Fact]
    public void Stories_named_by_the_definitions_exist_and_keep_their_line_ends()
    {
        foreach (var name in new[] { "story_tutorial_1", "story_tutorial_2", "story_area_1", "story_1_1_start", "story_1_6_end", "story_tutorial_3", "story_area_2", "story_2_1_start", "character" })
        {
            var bytes = File.ReadAllBytes(Path.Combine(_storyDir, name + ".txt"));
            var lf = bytes.Count(b => b == '\n');
            // Counts neighbouring byte pairs that are CR then LF. One bare LF makes the two counts
            // differ: "a\r\nb\n" has two LF but one pair.
            var crlf = bytes.Zip(bytes.Skip(1)).Count(p => p is ((byte)'\r', (byte)'\n'));
            Assert.True(lf > 2 && lf == crlf, name + " must use CR LF throughout");
        }
    }

    [Fact]
    public void The_content_build_packs_the_stories_into_the_text_bundle_byte_for_byte()
    {
        var root = Path.Combine(Path.GetTempPath(), "vx-story-" + Guid.NewGuid().ToString("N"));
        try
        {
            var content = Path.Combine(root, "content");
            Directory.CreateDirectory(Path.Combine(content, "story"));
            var script = "T\r\n[p]a\r\n";
            File.WriteAllText(Path.Combine(content, "story", "s.txt"), script);
            var context = new ContentContext(content, Path.Combine(root, "out"));
            // Both steps share one context, so the bundle is read back from the output folder they
            // were given.
            new StoryTextStep().Run(context);
            new PackStep().Run(context);
            var bundle = AssetBundle.LoadFromFile(ContentOutput.BundleFile(context.OutputDir, "text"), "text");
            Assert.Equal(script, bundle.LoadText("Assets/AssetResources/Text/Story/s.txt"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
