namespace YK;

public partial class MailData
{
    /// <summary>A placeholder profile of the sender from the parsed sender fields (empty parties).</summary>
    public SimpleUserData getSimpleUserData() => new()
    {
        id = sender,
        name = senderName,
        level = senderLevel,
        iconId = senderIconId,
        iconFrameId = senderIconFrameId,
        isPlaceHolder = true,
    };
}
