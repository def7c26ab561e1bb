/*
 * Carries one sent message between memory and the per-user save file, field by field in a fixed
 * order.
 */
namespace YK;

/// <summary>A message the player sent, kept on the device.</summary>
public sealed class LocalSentMailData
{
    public string recipientName = "";
    public string message = "";

    /// <summary>Unix milliseconds when the message was sent.</summary>
    public long sentTime;

    /// <summary>
    /// Needed by the new() constraint of ReadList, which creates the record before calling load.
    /// </summary>
    public LocalSentMailData() { }

    public LocalSentMailData(string recipientName, string message, long sentTime)
    {
        this.recipientName = recipientName ?? "";
        this.message = message ?? "";
        this.sentTime = sentTime;
    }

    public void save(BinaryWriter bw)
    {
        // The public fields can be set to null later, and BinaryWriter throws on a null string.
        bw.Write(recipientName ?? "");
        bw.Write(message ?? "");
        bw.Write(sentTime);
    }

    /// <summary>
    /// Must mirror the order in save; the record carries no version or length to resynchronise on.
    /// </summary>
    public void load(BinaryReader br)
    {
        recipientName = br.ReadString();
        message = br.ReadString();
        sentTime = br.ReadInt64();
    }

    internal LocalSentMailData clone() => new(recipientName, message, sentTime);
}
