namespace YK;

public sealed partial class UserData
{
    /// <summary>
    /// Points the hero, weapon and party formulas, the local save, the story check and the tutorial at the single
    /// player state. The client host calls it once at start-up; tests that build those modules alone leave their
    /// neutral defaults in place.
    /// </summary>
    public static void installHooks()
    {
        HeroDataSources.heroTable = static () => Instance.heroTable;
        HeroDataSources.weaponTable = static () => Instance.weaponTable;
        HeroDataSources.partyAbilityTable = static () => Instance.partyAbilityTable;
        HeroDataSources.coin = static () => Instance.coin;
        HeroDataSources.getTargetParty = static mode => Instance.getTargetParty(mode);
        LocalUserDataHooks.currentUserId = static () => Instance.id;
        LocalUserDataHooks.currentUserName = static () => Instance.name;
        LocalUserDataHooks.getPtDelta = static () => Instance.metaInfoEx.ptDelta;
        LocalUserDataHooks.setPtDelta = static value => Instance.metaInfoEx.ptDelta = value;
        LocalUserDataHooks.firstBotId = static () => Instance.friendData.getFirstBotId();
        ClientServices.getTutorialPhase = static () => Instance.tutorialData.phase;
        ClientServices.setTutorialPhase = static phase => Instance.tutorialData.phase = phase;
        ClientServices.isStoryRead = static (type, id) => Instance.storyData.isStoryRead(type, id);
    }
}
