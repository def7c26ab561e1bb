using YK;

namespace Vantorix.Client.Tests.Data;

/// <summary>A kept mail whose sender's name holds '#' reads like the server's mail: split from the right.</summary>
public class LocalSaveMailSenderTests
{
    [Theory]
    [InlineData("Rex#the#Rich#12#3#4", true, "Rex#the#Rich", 12, 3, 4)]
    [InlineData("Ann#1#2#3", true, "Ann", 1, 2, 3)]
    [InlineData("Ann#1#2", false, "", 0, 0, 0)]
    [InlineData("Ann#x#2#3", false, "", 0, 0, 0)]
    public void SenderParameterIsParsedFromTheRight(string param, bool ok, string name, short level, int icon, int frame)
    {
        var mail = new LocalMailData { type = 1 /* a player's message */, senderParam = param };
        Assert.Equal(ok, mail.parseSenderParam());
        if (!ok) return;
        Assert.Equal(name, mail.senderName);
        Assert.Equal(level, mail.senderLevel);
        Assert.Equal(icon, mail.senderIconId);
        Assert.Equal(frame, mail.senderIconFrameId);
    }
}
