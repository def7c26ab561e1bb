using System.Globalization;

namespace YK;

/// <summary>One mail, notice or friend message with an optional attachment.</summary>
public partial class MailData
{
    public const int TYPE_USER_MESSAGE = 1;
    public const int TYPE_REWARD = 2;
    public const int TYPE_NOTICE = 3;
    public const int TYPE_FRIEND_NOTICE = 4;
    public const int TYPE_FRIEND_POINT = 5;
    public const int TYPE_FRIEND_REQUEST = 6;
    /// <summary>The gift box shows its mail count against this.</summary>
    public const int COLLECT_LIMIT_REWARD = 100;

    public long id;
    public byte type;
    public int sender;
    /// <summary>Sender's name, level, icon id and frame id joined by '#' (types 1, 4, 5, 6).</summary>
    public string senderParam = "";
    public string messageId = "";
    public string message = "";
    public string messageParam = "";
    public string mailParam = "";
    public MailItem? mailItem;
    public long timeLimit;
    public long receivedTime;
    public string senderName = "";
    public short senderLevel;
    public int senderIconId;
    public int senderIconFrameId;

    /// <summary>The mail's fields in wire order, then the sender fields; a sender parameter that does not parse fails the mail.</summary>
    public void fromByteArray(YKBinaryReader br)
    {
        id = br.ReadInt64();
        type = br.ReadByte();
        sender = br.ReadInt32();
        senderParam = br.ReadString();
        messageId = br.ReadString();
        message = br.ReadString();
        messageParam = br.ReadString();
        mailParam = br.ReadString();
        if (br.ReadBoolean())
        {
            var item = new MailItem();
            item.fromByteArray(br);
            mailItem = item;
        }
        else
        {
            mailItem = null;
        }
        timeLimit = br.ReadInt64();
        receivedTime = br.ReadInt64();
        if (!parseSenderParam()) throw new WireFormatException("mail sender parameter is malformed");
    }

    /// <summary>
    /// Fills the sender fields for the mail types that carry a sender. Returns false, leaving the sender fields
    /// untouched, when the sender parameter does not parse (<see cref="tryParseSenderParam"/>).
    /// </summary>
    public bool parseSenderParam()
    {
        if (type is not (TYPE_USER_MESSAGE or TYPE_FRIEND_NOTICE or TYPE_FRIEND_POINT or TYPE_FRIEND_REQUEST)) return true;
        if (!tryParseSenderParam(senderParam, out var name, out var level, out var icon, out var frame)) return false;
        senderName = name;
        senderLevel = level;
        senderIconId = icon;
        senderIconFrameId = frame;
        return true;
    }

    /// <summary>
    /// Splits "name#level#icon#frame". The name may itself hold '#', so the text is split from the right: the last
    /// three parts are level, icon and frame, the rest is the name. False when there are fewer than four parts or a
    /// number does not parse.
    /// </summary>
    public static bool tryParseSenderParam(string? senderParam, out string name, out short level, out int icon, out int frame)
    {
        name = "";
        level = 0;
        icon = frame = 0;
        var text = senderParam ?? "";
        var frameAt = text.LastIndexOf('#');
        var iconAt = frameAt > 0 ? text.LastIndexOf('#', frameAt - 1) : -1;
        var levelAt = iconAt > 0 ? text.LastIndexOf('#', iconAt - 1) : -1;
        if (levelAt < 0) return false;
        if (!short.TryParse(text.AsSpan(levelAt + 1, iconAt - levelAt - 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out level)
            || !int.TryParse(text.AsSpan(iconAt + 1, frameAt - iconAt - 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out icon)
            || !int.TryParse(text.AsSpan(frameAt + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out frame))
            return false;
        name = text[..levelAt];
        return true;
    }

    /// <summary>The literal message, or the server text of the message id with its '#'-joined parameters.</summary>
    public string getParsedMessage()
    {
        if (string.IsNullOrEmpty(messageId)) return message;
        return string.IsNullOrEmpty(messageParam) ? ServerDict.get(messageId) : ServerDict.get(messageId, messageParam.Split('#'));
    }

    /// <summary>
    /// The message as a rich-text label shows it: a server text with its parameters marked, or a plain message with
    /// any tags in it escaped, so that what a sender wrote is never read as markup.
    /// </summary>
    public string shownMessage() => string.IsNullOrEmpty(messageId) ? YKText.escapeRichText(message) : getParsedMessage();

    /// <summary>The attachment: an icon choice and the rewards.</summary>
    public sealed class MailItem
    {
        /// <summary>0 shows the first item itself, -1 the general pack icon, above 0 that item's icon.</summary>
        public int iconId;
        public GeneralItemDesc[] list = [];

        /// <summary>int32 icon id, uint8 n, n triples.</summary>
        public void fromByteArray(YKBinaryReader br)
        {
            var icon = br.ReadInt32();
            var n = RecordWire.count8(br);
            var items = new GeneralItemDesc[n];
            for (var i = 0; i < n; i++) items[i] = GeneralItemDesc.read(br);
            iconId = icon;
            list = items;
        }
    }
}
