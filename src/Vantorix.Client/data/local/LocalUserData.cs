using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace YK;

/// <summary>
/// The device-local save record: the device's part ("universal.lud") and the current player's part
/// ("&lt;userid&gt;.lud") in one object. The login identifiers are held here in memory only; on disk they live
/// in the protected credential storage (see <see cref="LocalUserDataManager"/>).
/// </summary>
public sealed partial class LocalUserData
{
    /// <summary>Version byte written at the head of both files (16: kept mails carry their time limit).</summary>
    public const byte VERSION = 16;

    /// <summary>Login type of a guest login.</summary>
    public const int LOGIN_TYPE_GUEST = 3;

    internal const string DateFormat = "yyyy-MM-dd";
    private const string IapUserHashPrefix = "sha256:";

    private static LocalUserData? _instance;

    public static LocalUserData Instance => _instance ??= new LocalUserData();

    /// <summary>Replaces the record with a fresh one holding the defaults.</summary>
    public static void reset() => _instance = new LocalUserData();

    // ---- universal.lud ----
    public bool appPolicyAgreed;
    public string uuid = "";
    public string cookie = "";
    public bool firstTimeLogin = true;
    public string uuid_guest = "";
    public string cookie_guest = "";
    public string guestName = "";
    public int currentLoginType;
    public int confVersion;
    public int generalAssetVersion;
    public Dictionary<string, int> assetVersionTable = new(StringComparer.Ordinal);

    /// <summary>
    /// One-way hash of the uuid of the player whose in-app purchase is unconfirmed, or empty. The uuid itself
    /// is a credential and is never kept here; use <see cref="setLastUnfinishedIAPUser"/> and
    /// <see cref="isLastUnfinishedIAPUser"/>.
    /// </summary>
    public string lastUnfinishedIAPUserUUID { get; private set; } = "";

    public string unsentAppleName = "";

    // ---- in memory only ----
    public int currentAreaContent = 1;
    public int currentAreaIndexDaily;
    public int currentAreaIndexEvent;

    // ---- per-user file ----
    public int currentAreaIndexStory;
    public int currentArea;
    public int currentStage;
    public int currentMode;
    public int pveSpeedIndex;
    public bool coinBoxUnlocked;
    public bool collectorBonusUnlocked;
    public List<int> additionalStageUnlocked = new();
    public int current_Invite_FriendId_PvE;
    public int current_Invite_FriendId_PvP;

    /// <summary>Local date of the unreported play time in <see cref="extraPtDelta"/>.</summary>
    public DateTime lastPlayDate = WallClock.LocalNow;

    /// <summary>Play time of earlier runs not yet reported to the server, in milliseconds.</summary>
    public int extraPtDelta;

    public int lastUnfinishedIAPId;

    /// <summary>Shop id and goods id of a reward-video reward not yet claimed (0, 0: none).</summary>
    public int[] lastUnclaimedADSReward = new int[2];

    public SortSettings sortSettings = new();
    public List<LocalMailData> localUserMailList = new();
    public List<LocalMailData> localFriendRequestList = new();
    public List<LocalSentMailData> localSentMailList = new();
    public LocalHelpData localHelpData = new();

    /// <summary>User id of the player whose per-user fields are in memory (0: none yet, the defaults).</summary>
    internal int userSpecificOwnerId;

    // ================= small operations =================

    /// <summary>The friend chosen for the party mode (1 PvE, any other PvP), or the first bot friend when none.</summary>
    public int getInviteUserId(int partyMode)
    {
        var id = partyMode == 1 ? current_Invite_FriendId_PvE : current_Invite_FriendId_PvP;
        return id != 0 ? id : UserData.Instance.friendData.getFirstBotId();
    }

    public void setInviteUserId(int partyMode, int userId)
    {
        if (partyMode == 2) current_Invite_FriendId_PvP = userId;
        else if (partyMode == 1) current_Invite_FriendId_PvE = userId;
    }

    public void resetAreaData()
    {
        currentAreaContent = 1;
        currentAreaIndexDaily = 0;
        currentAreaIndexStory = 0;
        currentAreaIndexEvent = 0;
    }

    /// <summary>For a guest login keeps the player's name as the guest name; saves "universal.lud" in every case.</summary>
    public void applyUserName()
    {
        if (currentLoginType == LOGIN_TYPE_GUEST) guestName = UserData.Instance.name ?? "";
        LocalUserDataManager.saveUniversalData();
    }

    public bool hasUnreadMail() => localUserMailList.Exists(m => !m.isRead);

    public bool hasUnreadFriendNotice() => localFriendRequestList.Exists(m => m.type == 4 && !m.isRead);

    /// <summary>Appends the message and drops the oldest ones beyond the limit.</summary>
    public List<LocalSentMailData> addSentMail(LocalSentMailData mail)
    {
        localSentMailList.Add(mail);
        var excess = localSentMailList.Count - LocalMailData.LOCAL_MAIL_MAX;
        if (excess > 0) localSentMailList.RemoveRange(0, excess);
        return localSentMailList;
    }

    public void setLastUnfinishedIAPUser(string playerUuid) =>
        lastUnfinishedIAPUserUUID = string.IsNullOrEmpty(playerUuid) ? "" : hashIAPUser(playerUuid);

    public void clearLastUnfinishedIAPUser() => lastUnfinishedIAPUserUUID = "";

    /// <summary>Whether the unconfirmed purchase was started by the player with this uuid.</summary>
    public bool isLastUnfinishedIAPUser(string playerUuid)
    {
        if (string.IsNullOrEmpty(playerUuid)) return lastUnfinishedIAPUserUUID.Length == 0;
        return lastUnfinishedIAPUserUUID.Length != 0
            && CryptographicOperations.FixedTimeEquals(
                Encoding.ASCII.GetBytes(lastUnfinishedIAPUserUUID), Encoding.ASCII.GetBytes(hashIAPUser(playerUuid)));
    }

    internal static string hashIAPUser(string playerUuid)
    {
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes("vantorix-iap-user\n" + playerUuid));
        return IapUserHashPrefix + Convert.ToHexStringLower(digest);
    }

    private static bool isIAPUserHash(string value)
    {
        if (value.Length != IapUserHashPrefix.Length + 64 || !value.StartsWith(IapUserHashPrefix, StringComparison.Ordinal))
            return false;
        for (var i = IapUserHashPrefix.Length; i < value.Length; i++)
        {
            if (!char.IsAsciiHexDigitLower(value[i])) return false;
        }
        return true;
    }

    /// <summary>Sets the versions from the server's version record and replaces the bundle table by a copy of the given one.</summary>
    public void applySeverVersionData(IReadOnlyDictionary<string, int> serverVersionTable)
    {
        if (DefManager.versionDef is { } server)
        {
            confVersion = server.confVersion;
            generalAssetVersion = server.generalAssetVersion;
        }
        assetVersionTable = new Dictionary<string, int>(StringComparer.Ordinal);
        if (serverVersionTable != null)
        {
            foreach (var (name, version) in serverVersionTable) assetVersionTable[name] = version;
        }
    }

    public void clearLocalVersionData()
    {
        confVersion = 0;
        generalAssetVersion = 0;
        assetVersionTable.Clear();
    }

    // ================= universal.lud =================

    /// <summary>Writes the device's part. The four login identifiers are written empty: they belong in the credential storage.</summary>
    public void writeUniversalBytes(BinaryWriter bw)
    {
        bw.Write(VERSION);
        bw.Write(appPolicyAgreed);
        bw.Write("");
        bw.Write("");
        bw.Write(firstTimeLogin);
        bw.Write("");
        bw.Write("");
        bw.Write(guestName ?? "");
        bw.Write(currentLoginType);
        bw.Write(confVersion);
        bw.Write(generalAssetVersion);
        bw.Write(assetVersionTable.Count);
        foreach (var (name, version) in assetVersionTable)
        {
            bw.Write(name);
            bw.Write(version);
        }
        bw.Write(lastUnfinishedIAPUserUUID);
        bw.Write(unsentAppleName ?? "");
    }

    /// <summary>
    /// Reads the device's part. Login identifiers found in the file (older clients kept them there) are taken
    /// as they are; the manager moves them into the credential storage. A purchase owner stored in the clear
    /// is replaced by its hash at once.
    /// </summary>
    public void readUniversalBytes(BinaryReader br)
    {
        var v = br.ReadByte();
        if (v >= 10) appPolicyAgreed = br.ReadByte() != 0;
        uuid = br.ReadString();
        cookie = br.ReadString();
        firstTimeLogin = br.ReadByte() != 0;
        uuid_guest = br.ReadString();
        cookie_guest = br.ReadString();
        guestName = br.ReadString();
        currentLoginType = br.ReadInt32();
        confVersion = br.ReadInt32();
        generalAssetVersion = br.ReadInt32();
        var n = LocalSaveBinary.ReadCount(br);
        assetVersionTable.Clear();
        for (var i = 0; i < n; i++)
        {
            var name = br.ReadString();
            assetVersionTable[name] = br.ReadInt32();
        }
        var iapUser = br.ReadString();
        lastUnfinishedIAPUserUUID = iapUser.Length == 0 || isIAPUserHash(iapUser) ? iapUser : hashIAPUser(iapUser);
        if (v >= 9) unsentAppleName = br.ReadString();
    }

    // ================= <userid>.lud =================

    /// <summary>
    /// Writes the current player's part. The date field is the date of the unreported carry-over when there
    /// is one (so it is reported against the day it was played), otherwise today's local date.
    /// </summary>
    public void writeBytes(BinaryWriter bw)
    {
        bw.Write(VERSION);
        bw.Write(currentArea);
        bw.Write(currentStage);
        bw.Write(currentMode);
        bw.Write(currentAreaIndexStory);
        bw.Write(pveSpeedIndex);
        bw.Write(coinBoxUnlocked);
        bw.Write(collectorBonusUnlocked);
        bw.Write(additionalStageUnlocked.Count);
        foreach (var id in additionalStageUnlocked) bw.Write(id);
        bw.Write(current_Invite_FriendId_PvE);
        bw.Write(current_Invite_FriendId_PvP);
        WriteList(bw, localUserMailList, (m, w) => m.save(w));
        WriteList(bw, localFriendRequestList, (m, w) => m.save(w));
        WriteList(bw, localSentMailList, (m, w) => m.save(w));
        sortSettings.writeBytes(bw);
        var date = extraPtDelta != 0 ? lastPlayDate : WallClock.LocalNow;
        bw.Write(date.ToString(DateFormat, CultureInfo.InvariantCulture));
        bw.Write(extraPtDelta);
        bw.Write(lastUnfinishedIAPId);
        bw.Write(lastUnclaimedADSReward[0]);
        bw.Write(lastUnclaimedADSReward[1]);
        localHelpData.writeBytes(bw);
    }

    public void readBytes(BinaryReader br)
    {
        var v = br.ReadByte();
        currentArea = br.ReadInt32();
        currentStage = br.ReadInt32();
        currentMode = br.ReadInt32();
        if (v >= 14)
        {
            currentAreaIndexStory = br.ReadInt32();
            pveSpeedIndex = br.ReadInt32();
        }
        else if (v == 13)
        {
            pveSpeedIndex = br.ReadInt32();
        }
        coinBoxUnlocked = br.ReadByte() != 0;
        collectorBonusUnlocked = br.ReadByte() != 0;
        if (v >= 15)
        {
            var n = LocalSaveBinary.ReadCount(br);
            additionalStageUnlocked.Clear();
            for (var i = 0; i < n; i++) additionalStageUnlocked.Add(br.ReadInt32());
        }
        current_Invite_FriendId_PvE = br.ReadInt32();
        current_Invite_FriendId_PvP = br.ReadInt32();
        ReadList(br, localUserMailList, (m, r) => m.load(r, v));
        ReadList(br, localFriendRequestList, (m, r) => m.load(r, v));
        ReadList(br, localSentMailList, (m, r) => m.load(r));
        if (v >= 11) sortSettings.readBytes(br, v);
        lastPlayDate = DateTime.ParseExact(br.ReadString(), DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None);
        extraPtDelta = br.ReadInt32();
        lastUnfinishedIAPId = br.ReadInt32();
        if (v >= 12)
        {
            lastUnclaimedADSReward[0] = br.ReadInt32();
            lastUnclaimedADSReward[1] = br.ReadInt32();
        }
        localHelpData.readBytes(br);
    }

    private static void WriteList<T>(BinaryWriter bw, List<T> list, Action<T, BinaryWriter> save)
    {
        bw.Write(list.Count);
        foreach (var item in list) save(item, bw);
    }

    /// <summary>A count, then that many records; the list is emptied first and filled in file order.</summary>
    private static void ReadList<T>(BinaryReader br, List<T> list, Action<T, BinaryReader> load) where T : new()
    {
        var n = LocalSaveBinary.ReadCount(br);
        list.Clear();
        for (var i = 0; i < n; i++)
        {
            var item = new T();
            load(item, br);
            list.Add(item);
        }
    }

    // ================= copies used to stage a load =================

    internal void copyUniversalFrom(LocalUserData src)
    {
        appPolicyAgreed = src.appPolicyAgreed;
        uuid = src.uuid;
        cookie = src.cookie;
        firstTimeLogin = src.firstTimeLogin;
        uuid_guest = src.uuid_guest;
        cookie_guest = src.cookie_guest;
        guestName = src.guestName;
        currentLoginType = src.currentLoginType;
        confVersion = src.confVersion;
        generalAssetVersion = src.generalAssetVersion;
        assetVersionTable = new Dictionary<string, int>(src.assetVersionTable, StringComparer.Ordinal);
        lastUnfinishedIAPUserUUID = src.lastUnfinishedIAPUserUUID;
        unsentAppleName = src.unsentAppleName;
    }

    internal void copyUserSpecificFrom(LocalUserData src)
    {
        currentAreaContent = src.currentAreaContent;
        currentAreaIndexDaily = src.currentAreaIndexDaily;
        currentAreaIndexEvent = src.currentAreaIndexEvent;
        currentAreaIndexStory = src.currentAreaIndexStory;
        currentArea = src.currentArea;
        currentStage = src.currentStage;
        currentMode = src.currentMode;
        pveSpeedIndex = src.pveSpeedIndex;
        coinBoxUnlocked = src.coinBoxUnlocked;
        collectorBonusUnlocked = src.collectorBonusUnlocked;
        additionalStageUnlocked = new List<int>(src.additionalStageUnlocked);
        current_Invite_FriendId_PvE = src.current_Invite_FriendId_PvE;
        current_Invite_FriendId_PvP = src.current_Invite_FriendId_PvP;
        lastPlayDate = src.lastPlayDate;
        extraPtDelta = src.extraPtDelta;
        lastUnfinishedIAPId = src.lastUnfinishedIAPId;
        lastUnclaimedADSReward = (int[])src.lastUnclaimedADSReward.Clone();
        sortSettings = src.sortSettings.clone();
        localUserMailList = src.localUserMailList.ConvertAll(m => m.clone());
        localFriendRequestList = src.localFriendRequestList.ConvertAll(m => m.clone());
        localSentMailList = src.localSentMailList.ConvertAll(m => m.clone());
        localHelpData = new LocalHelpData();
        localHelpData.copyFrom(src.localHelpData);
        userSpecificOwnerId = src.userSpecificOwnerId;
    }

    /// <summary>Puts every field that belongs to one player back to its default (before another player's file is loaded).</summary>
    internal void resetUserSpecificFields() => copyUserSpecificFrom(new LocalUserData());
}
