namespace YK;

public sealed partial class UserData
{
    /// <summary>
    /// Points the story check and the tutorial at the single
    /// player state. The client host calls it once at start-up; tests that build those modules alone leave their
    /// neutral defaults in place.
    /// </summary>
    public static void installHooks()
    {
        ClientServices.getTutorialPhase = static () => Instance.tutorialData.phase;
        ClientServices.setTutorialPhase = static phase => Instance.tutorialData.phase = phase;
        ClientServices.isStoryRead = static (type, id) => Instance.storyData.isStoryRead(type, id);
    }
}
