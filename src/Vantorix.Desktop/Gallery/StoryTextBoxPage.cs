using System.Collections;
using Vantorix.ContentBuild;
using Vantorix.ContentBuild.Bundles;
using Vantorix.Engine;
using Vantorix.Engine.Bundles;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK;
using UiText = Vantorix.Engine.UI.Text;

namespace Vantorix.Desktop.Gallery;

/// <summary>
/// Plays a sample story's text in the dialogue text box, with typing, touch rules and the story's music and
/// sounds. The stage is not built yet, so stage commands only show as a caption. A click (or, left alone,
/// the page itself after a moment) moves the story on; it starts again when it ends.
/// </summary>
public sealed class StoryTextBoxPage : IGalleryPage
{
    public const string Script = "story_tutorial_1";

    public string Title => "Story: dialogue text box";

    public int Order => 450;

    public void Build(GameObject root)
    {
        if (!SoundManager.Instance.Alive())
        {
            var sound = new GameObject("SoundManager", root).AddComponent<SoundManager>();
            sound.setup();
        }
        var texts = LoadTexts();
        UiText caption = null!;
        Ui.Build(root, "StoryBackdrop", n => n.Stretch().Image(null, new Color(0.18f, 0.22f, 0.32f, 1f), raycastTarget: false)
            .Child("Title", t => t.Anchor(AnchorPreset.StretchTop).Pos(0, -60).Size(-80, 80).Text(Title + " - " + Script, 40, Color.white))
            .Child("Stage", t => t.Anchor(AnchorPreset.StretchTop).Pos(0, -160).Size(-80, 80).Text(out caption, "", 32, new Color(0.8f, 0.85f, 1f, 1f))));
        var panel = StoryDialoguePanel.buildTemplate(root.transform);
        panel.stage = new CaptionStage(caption);
        var character = texts?.character;
        var script = texts?.script;
        if (script is null)
        {
            caption.text = "No story texts in the content build";
            return;
        }
        panel.gameObject.AddComponent(new StoryLoop(panel, character, script));
    }

    /// <summary>The character list and the sample script from the packed text bundle (built first when missing).</summary>
    private static (string? character, string? script)? LoadTexts()
    {
        var output = ContentOutput.EnsureBuilt();
        var file = ContentOutput.BundleFile(output, StoryTextStep.Bundle);
        var bundle = TryOpen(file);
        if (bundle is null || !bundle.Contains(TextPath(Script)))
        {
            // An older build predates the stories: build again so they are packed.
            var content = ContentBuilder.FindContentDir();
            if (content is null) return null;
            ContentBuilder.Run(new ContentContext(content, output));
            bundle = TryOpen(file);
        }
        if (bundle is null) return null;
        string? Load(string name) => bundle.Contains(TextPath(name)) ? bundle.LoadText(TextPath(name)) : null;
        return (Load("character"), Load(Script));
    }

    private static string TextPath(string name) => "Assets/AssetResources/Text/" + StoryAssets.ScriptFolder + name + ".txt";

    private static AssetBundle? TryOpen(string file) =>
        File.Exists(file) && AssetBundle.TryLoad(File.ReadAllBytes(file), StoryTextStep.Bundle, out var b, out _) ? b : null;
}

/// <summary>A gallery stand-in for the stage: it names each stage command in a caption and takes a short moment.</summary>
internal sealed class CaptionStage(UiText caption) : IStoryStage
{
    public void reset(StoryDialoguePanel panel) => caption.text = "";

    public IEnumerator play(StoryDialoguePanel panel, DialogueScriptProcessor.ScriptFunc func)
    {
        var args = func.paramTable is null ? "" : " " + string.Join(", ", func.paramTable.Select(p => p.Key + "=" + p.Value));
        caption.text = "stage: " + func.funcType + args;
        yield return new WaitForSeconds(0.3f);
    }
}

/// <summary>Starts the story, moves it on when it waits for a touch for a while, and starts it again at the end.</summary>
internal sealed class StoryLoop(StoryDialoguePanel panel, string? character, string script) : Behaviour
{
    private const float AutoTouchSeconds = 1.2f;
    private float _waited;

    protected override void Start() => begin();

    // The end of a story takes the box back to where the template put it, so the next start slides it in again.
    private void begin() => panel.begin(character, script, null, null);

    protected override void Update()
    {
        if (panel.finished)
        {
            panel.finished = false;
            begin();
            return;
        }
        var waiting = panel.textAnimFinishSignCG is { alpha: > 0.5f } && panel.waitingForPlayerInput;
        _waited = waiting ? _waited + Time.deltaTime : 0;
        if (_waited < AutoTouchSeconds) return;
        _waited = 0;
        panel.playerClicked();
    }
}
