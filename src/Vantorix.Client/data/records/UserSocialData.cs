namespace YK;

/// <summary>The social accounts bound to the player's account.</summary>
public sealed class UserSocialData
{
    public string wechatName = "";
    public string appleName = "";
    public bool appleBound;
    /// <summary>Kind of the publisher-channel account (one byte on the wire).</summary>
    public int dpcType;
    public string dpcName = "";

    public void fromByteArray(YKBinaryReader br)
    {
        var wechat = br.ReadString();
        var apple = br.ReadString();
        var bound = br.ReadBoolean();
        var type = br.ReadByte();
        var name = br.ReadString();
        wechatName = wechat;
        appleName = apple;
        appleBound = bound;
        dpcType = type;
        dpcName = name;
    }

    internal void copyFrom(UserSocialData o)
    {
        wechatName = o.wechatName;
        appleName = o.appleName;
        appleBound = o.appleBound;
        dpcType = o.dpcType;
        dpcName = o.dpcName;
    }
}
