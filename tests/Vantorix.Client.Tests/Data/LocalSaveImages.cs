namespace Vantorix.Client.Tests.Data;

/// <summary>Hand-built save file images, with the fields each file version holds.</summary>
public static class LocalSaveImages
{
    public const string AppleName = "apple-name";
    public const string GuestName = "Guest One";

    public static byte[] Universal(int version, bool agreed = true, string uuid = "", string cookie = "",
        string uuidGuest = "", string cookieGuest = "", string iapUser = "") =>
        new LocalSaveBytes()
            .U8(version)
            .Then(b => { if (version >= 10) b.Bool(agreed); })
            .Str(uuid).Str(cookie)
            .Bool(false)                     // firstTimeLogin
            .Str(uuidGuest).Str(cookieGuest)
            .Str(GuestName)
            .I32(3)                          // currentLoginType
            .I32(77)                         // confVersion
            .I32(88)                         // generalAssetVersion
            .I32(2).Str("ui_common").I32(5).Str("hero_01").I32(9)
            .Str(iapUser)
            .Then(b => { if (version >= 9) b.Str(AppleName); })
            .ToArray();

    /// <summary>Time limits of the fixture's mails, in files that keep them (version 16 on).</summary>
    public const long MailTimeLimit = 1_767_225_600_000, RequestTimeLimit = 1_767_312_000_000;

    /// <summary>The mail record of the fixture's user mail: a type-1 message from "Alice", level 12, icon 35, frame 201.</summary>
    public static LocalSaveBytes UserMail(LocalSaveBytes b, int version, string senderParam = "Alice#12#35#201", bool isRead = false) =>
        b.I32(4242).Str(senderParam).Str("").Str("hello there").U8(1).I64(1_000).U8(0).Bool(isRead).Bool(true)
         .Then(m => { if (version >= 16) m.I64(MailTimeLimit); });

    public static LocalSaveBytes FriendRequest(LocalSaveBytes b, int version) =>
        b.I32(5151).Str("Bob#3#7#0").Str("friend_request_msg").Str("").U8(6).I64(2_000).U8(0).Bool(false).Bool(false)
         .Then(m => { if (version >= 16) m.I64(RequestTimeLimit); });

    /// <summary>A sort block with every array at its full length and distinctive values.</summary>
    public static LocalSaveBytes SortBlock(LocalSaveBytes b) =>
        b.Array(0, -1, 2)                    // pveParty
         .Array(-1, 1, -1)                   // pvpParty
         .Array(-1, -1, 2, -1, -1)           // heroRole
         .Array(-1, -1, -1, -1, -1, -1, 6)   // heroElement
         .Array(0, -1, -1, -1, -1)           // heroSkill
         .I32(1)                             // isEventHeroType
         .I32(3)                             // heroSortType
         .Array(-1, 1, -1, -1, -1)           // weaponRole
         .I32(1)                             // isExclusive
         .I32(4)                             // weaponSortType
         .I32(2)                             // friendScreenType
         .I32(5);                            // friendSortType

    public static byte[] UserFile(int version, int helpVersion = 2, string date = "2026-12-20", int extraPtDelta = 500) =>
        new LocalSaveBytes()
            .U8(version)
            .I32(101).I32(2002).I32(2)       // area, stage, mode
            .Then(b =>
            {
                if (version >= 14) b.I32(5).I32(1);   // story index, speed index
                else if (version == 13) b.I32(1);     // speed index only
            })
            .Bool(true).Bool(false)           // coin box, collector bonus
            .Then(b => { if (version >= 15) b.Array(3001, 3002); })
            .I32(11).I32(22)                  // invited friends PvE, PvP
            .I32(1).Then(b => UserMail(b, version))
            .I32(1).Then(b => FriendRequest(b, version))
            .I32(1).Str("Carol").Str("see you").I64(3_000)
            .Then(b => { if (version >= 11) SortBlock(b); })
            .Str(date)
            .I32(extraPtDelta)
            .I32(7)                           // lastUnfinishedIAPId
            .Then(b => { if (version >= 12) b.I32(41).I32(42); })
            .Then(b =>
            {
                if (helpVersion >= 2) b.U8(helpVersion).U8(2).Str("home").Str("gacha");
                else b.U8(helpVersion).U8(2).I32(1).I32(2);
            })
            .ToArray();
}
