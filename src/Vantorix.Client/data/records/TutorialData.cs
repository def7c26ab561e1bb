/*
 * Keeps the tutorial phase as a single int32 taken from the reader, which the finished check
 * compares with the end phase.
 */
namespace YK;

/// <summary>The first-login tutorial phase (0 create to 5 end).</summary>
public sealed class TutorialData
{
    public const int TUTORIAL_FIRST_LOGIN_PHASE_CREATE = 0;
    public const int TUTORIAL_FIRST_LOGIN_PHASE_STORY1 = 1;
    public const int TUTORIAL_FIRST_LOGIN_PHASE_BATTLE = 2;
    public const int TUTORIAL_FIRST_LOGIN_PHASE_STORY2 = 3;
    public const int TUTORIAL_FIRST_LOGIN_PHASE_GACHA = 4;
    public const int TUTORIAL_FIRST_LOGIN_PHASE_END = 5;

    public int phase;

    /// <summary>
    /// A read that throws leaves the earlier phase in place.
    /// </summary>
    public void fromByteArray(YKBinaryReader br) => phase = br.ReadInt32();

    /// <summary>
    /// Tests equality, not order: 5 is finished, while 4 or 6 is not.
    /// </summary>
    public bool finished() => phase == TUTORIAL_FIRST_LOGIN_PHASE_END;
}
