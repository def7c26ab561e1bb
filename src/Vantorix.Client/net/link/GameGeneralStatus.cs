namespace YK;

/// <summary>
/// The general status of a "generalstatus" reply: notice-badge flags, the notices to show before the next
/// scene, expired boosters, the weekly event, bonus states, the quiz ranking and the day type.
/// </summary>
public sealed partial class GameGeneralStatus
{
    public bool giftBoxUpdate;
    public bool socialNotice;
    public bool newFriendPoint;
    public bool pvpDroppedOut;
    public byte coinGeneratorStatus;
    /// <summary>The notices in reply order; null when the reply held none.</summary>
    public List<GameNotice>? noticeList;
    /// <summary>Item ids of the boosters that expired; null when none did.</summary>
    public List<int>? boosterItemExpired;
    /// <summary>The running weekly event: event id x 10 + its state digit.</summary>
    public int activeWeeklyEventType;
    public bool collectorBonusUnlocked;
    public byte exclusiveLoginBonusStatus;
    public byte rotatedLoginBonusStatus;
    public byte iapBonusStatus;
    public bool dailyMissionRewardClaimable;
    public bool weeklyMissionRewardClaimable;
    public bool achivementRewardClaimable;
    public bool gachaFreeDrawReady;
    public int quizRanking;
    public int totalFamePoints;
    public int achivementNumber;
    public bool isHoliday;
    public bool isGameDay;

    /// <summary>Reads the 23 fields in wire order.</summary>
    public void fromByteArray(YKBinaryReader br)
    {
        giftBoxUpdate = br.ReadBoolean();
        socialNotice = br.ReadBoolean();
        newFriendPoint = br.ReadBoolean();
        pvpDroppedOut = br.ReadBoolean();
        coinGeneratorStatus = br.ReadByte();
        int notices = br.ReadByte();
        noticeList = null;
        if (notices > 0)
        {
            noticeList = new List<GameNotice>(notices);
            for (var i = 0; i < notices; i++) noticeList.Add(GameNotice.fromMail(br));
        }
        int expired = br.ReadByte();
        boosterItemExpired = null;
        if (expired > 0)
        {
            boosterItemExpired = new List<int>(expired);
            for (var i = 0; i < expired; i++) boosterItemExpired.Add(br.ReadInt32());
        }
        activeWeeklyEventType = br.ReadInt32();
        collectorBonusUnlocked = br.ReadBoolean();
        exclusiveLoginBonusStatus = br.ReadByte();
        rotatedLoginBonusStatus = br.ReadByte();
        iapBonusStatus = br.ReadByte();
        dailyMissionRewardClaimable = br.ReadBoolean();
        weeklyMissionRewardClaimable = br.ReadBoolean();
        achivementRewardClaimable = br.ReadBoolean();
        gachaFreeDrawReady = br.ReadBoolean();
        quizRanking = br.ReadInt32();
        totalFamePoints = br.ReadInt32();
        achivementNumber = br.ReadInt32();
        isHoliday = br.ReadBoolean();
        isGameDay = br.ReadBoolean();
    }
}

/// <summary>What a notice dialog shows of one mail record of the general status: its sender and its text.</summary>
public sealed class GameNotice
{
    public const int SENDER_SYSTEM = 1000;
    public const int SENDER_SERVICE_TEAM = 1001;

    public int sender;
    public string messageId = string.Empty;
    public string message = string.Empty;

    /// <summary>The mail record the notice was read from.</summary>
    public MailData? record;

    /// <summary>Reads one mail record and keeps it with the fields the dialog shows.</summary>
    public static GameNotice fromMail(YKBinaryReader br)
    {
        var mail = new MailData();
        mail.fromByteArray(br);
        return new GameNotice { sender = mail.sender, messageId = mail.messageId, message = mail.message, record = mail };
    }

    /// <summary>Dictionary key of the dialog title by sender.</summary>
    public string titleKey() => sender switch
    {
        SENDER_SYSTEM => "common_user_system",
        SENDER_SERVICE_TEAM => "common_user_service_team",
        _ => "common_confirm_title",
    };

    /// <summary>The server dictionary's text of the message id, or the message itself when there is no id.</summary>
    public string content() => record?.getParsedMessage() ?? (messageId.Length != 0 ? ServerDict.get(messageId) : message);
}
