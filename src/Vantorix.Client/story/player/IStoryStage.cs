using System.Collections;

namespace YK;

/// <summary>
/// The stage of the story screen: portraits and name plates, the full-screen picture, the background with its
/// environment effect, fades, flashes and shakes. The dialogue player hands it every command it does not run
/// itself and waits for the returned sequence; a command that does not fit the stage calls
/// <see cref="StoryDialoguePanel.fatalError"/>, which stops the story.
/// </summary>
public interface IStoryStage
{
    /// <summary>Called once by <see cref="StoryDialoguePanel.begin"/> before the first command.</summary>
    void reset(StoryDialoguePanel panel);

    /// <summary>The timed sequence of one stage command.</summary>
    IEnumerator play(StoryDialoguePanel panel, DialogueScriptProcessor.ScriptFunc func);
}
