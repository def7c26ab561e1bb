/*
 * Covers the mailbox from its rules up to its screens. The rule tests pass plain lists to
 * MessageRules and check the limit of 100, the warnings, shortening, screening and sorting. The
 * screen tests first put mail into the shared LocalUserData, then open the panel, which builds its
 * rows from those lists, and finally call button or reply handlers by hand. Because lists, friend
 * data and the last message box are shared state, each screen test starts from a new fixture and
 * clears the box afterwards.
 */
using Vantorix.Client.Tests.Layout;
using Vantorix.Engine;
using Vantorix.Engine.Testing;
using Vantorix.Engine.UI;
using YK;
using YK.UI.Social;

namespace Vantorix.Client.Tests.HomeSocial;

/// <summary>Kept mail, requests and sent mail for the mailbox screens.</summary>
public static class MessageSamples
{
    /// <summary>
    /// Replaces the three kept lists of the shared LocalUserData, so earlier contents are dropped,
    /// and returns the user mail list. Call it before opening a mailbox screen, which reads these
    /// lists.
    /// </summary>
    public static List<LocalMailData> Fill()
    {
        var now = YKTimeUtils.getCurrentTimeMilliseconds();
        var local = LocalUserData.Instance;
        // Times are milliseconds counted back from one shared now, so the ages stay exact relative
        // to each other. The time limit is 86,400,000 ms, one day ahead.
        LocalMailData mail(byte type, long ago, string sender, string message = "", string messageId = "") =>
            new() { type = type, sender = 10010, senderParam = sender, message = message, messageId = messageId, receivedTime = now - ago, timeLimit = now + 86_400_000 };
        local.localUserMailList = [mail(1, 60_000, "Sora#28#82#100", "Thanks for the help on stage 105, see you there tomorrow!"), mail(1, 3_600_000, "小明#35#132#100", "Hi friend <3")];
        local.localFriendRequestList = [mail(6, 120_000, "Otto#19#102#100"), mail(4, 7_200_000, "Kai#41#112#100", messageId: "7")];
        local.localSentMailList = [new LocalSentMailData("Lena", "Good luck with the event!", now - 600_000)];
        // The samples carry the sender only as a packed "name#..." string. Parsing fills the
        // separate fields such as senderName that rows and filters use, so skipping it would leave
        // the names unset.
        foreach (var m in local.localUserMailList.Concat(local.localFriendRequestList)) m.parseSenderParam();
        return local.localUserMailList;
    }
}

public sealed class MessageRulesTests
{
    /// <summary>
    /// Sets senderName directly, so rule tests need no parsing step. The time doubles as the mail's
    /// identity in the assertions.
    /// </summary>
    private static LocalMailData Mail(byte type, long at, string name = "Sora", string message = "", int result = 0, bool read = false, bool replied = false) => new()
    {
        type = type, receivedTime = at, senderName = name, message = message, friendRequestResult = result, isRead = read, isReplied = replied,
    };

    /// <summary>
    /// Gives each mail its own time, counting up from the start value, so it is known exactly which
    /// ones are oldest.
    /// </summary>
    private static List<LocalMailData> Many(byte type, int n, long from) => Enumerable.Range(0, n).Select(i => Mail(type, from + i)).ToList();

    [Fact]
    public void Ninety_five_kept_notices_and_ten_new_requests_drop_the_five_oldest_and_warn_exceeded_in_red()
    {
        // The notices have times 1000 to 1094 and the requests 5000 to 5009. Together they make
        // 105, so trimming drops 1000 to 1004 and leaves 1005 as the oldest.
        var local = new LocalUserData();
        local.localFriendRequestList.AddRange(Many(MailData.TYPE_FRIEND_NOTICE, 95, 1000));
        var a = MessageRules.arrive(local, Many(MailData.TYPE_FRIEND_REQUEST, 10, 5000));
        Assert.Equal(100, local.localFriendRequestList.Count);
        Assert.Equal(1005, local.localFriendRequestList.Min(m => m.receivedTime));
        // Trimming goes by age, so all ten new requests survive and are still unanswered.
        Assert.Equal(10, local.localFriendRequestList.Count(m => m.type == MailData.TYPE_FRIEND_REQUEST && m.friendRequestResult == 0));
        Assert.True(a.RequestExceeded && a.exceeded && a.warn);
        // The text shows the count before trimming, 105, although only 100 are kept. User mail is
        // neither near nor over its limit, so its text is empty.
        Assert.Equal(YKText.setColorText("105", YKText.colorRed), MessageRules.countText(a.RequestCount, a.RequestExceeded, a.RequestNear));
        Assert.Equal("", MessageRules.countText(a.MailCount, a.MailExceeded, a.MailNear));
    }

    /// <summary>
    /// The warning starts above 80, so 80 itself is quiet, and a full list of 100 is still only
    /// near. From 101 on the state is exceeded, and near turns false: the two are never both set in
    /// these cases.
    /// </summary>
    [Theory]
    // kept mails, arriving mails -> near, exceeded, kept after
    [InlineData(85, 0, true, false, 85)]
    [InlineData(80, 0, false, false, 80)]
    [InlineData(100, 0, true, false, 100)]
    [InlineData(100, 1, false, true, 100)]
    [InlineData(0, 120, false, true, 100)]
    public void Mail_over_eighty_warns_and_over_a_hundred_is_trimmed_oldest_first(int kept, int arriving, bool near, bool exceeded, int after)
    {
        var local = new LocalUserData();
        local.localUserMailList.AddRange(Many(MailData.TYPE_USER_MESSAGE, kept, 1000));
        var batch = Many(MailData.TYPE_USER_MESSAGE, arriving, 9000);
        // A reward mail is not user mail. It must neither be stored in this list nor counted,
        // otherwise the row with 100 kept and none arriving would report exceeded.
        batch.Add(Mail(MailData.TYPE_REWARD, 1));
        var a = MessageRules.arrive(local, batch);
        Assert.Equal((near, exceeded, after), (a.MailNear, a.MailExceeded, local.localUserMailList.Count));
        Assert.DoesNotContain(local.localUserMailList, m => m.type == MailData.TYPE_REWARD);
        // Kept times start at 1000 and arriving ones at 9000 without overlap, so a repeated time
        // would mean that one mail was stored twice.
        if (exceeded) Assert.Equal(local.localUserMailList.Count, local.localUserMailList.Select(m => m.receivedTime).Distinct().Count());
    }

    [Fact]
    public void Every_append_keeps_the_newest_hundred()
    {
        // The list is already full with times 10 to 109. Appending one at 500 pushes out the mail
        // at 10, which makes 11 the oldest.
        var list = Many(MailData.TYPE_FRIEND_NOTICE, 100, 10);
        MessageRules.append(list, Mail(MailData.TYPE_FRIEND_REQUEST, 500, result: 1));
        Assert.Equal(100, list.Count);
        Assert.Equal(11, list.Min(m => m.receivedTime));
    }

    [Theory]
    [InlineData(44, 44, false)]
    [InlineData(45, 44, true)]
    [InlineData(10, 10, false)]
    public void A_long_text_is_cut_to_44_characters_and_the_ellipsis(int length, int shown, bool cut)
    {
        var text = new string('a', length);
        var s = MessageRules.shorten(text, "~");
        // The marker "~" is one character and comes on top of the 44, so 45 characters in give 45
        // out, with the last one replaced. A text of exactly 44 is left whole.
        Assert.Equal(shown + (cut ? 1 : 0), s.Length);
        Assert.Equal(cut, s.EndsWith('~'));
    }

    [Fact]
    public void The_cut_never_splits_a_character_pair()
    {
        // The emoji takes two UTF-16 units, at indexes 43 and 44. A cut after 44 units would keep
        // only its first half, so the text ends at 43 instead.
        var text = new string('a', 43) + "😀" + "bbb";
        Assert.Equal(new string('a', 43) + "~", MessageRules.shorten(text, "~"));
    }

    [Fact]
    public void Screens_and_sorts_keep_the_choice_notices_stay_among_unanswered()
    {
        var mails = new List<LocalMailData>
        {
            Mail(1, 30, "Sora", read: true), Mail(1, 10, "sora"), Mail(1, 20, "Kai", replied: true, read: true),
        };
        // The name must match in case too: "sora" is left out.
        Assert.Equal(["Sora"], MessageRules.screen(mails, MessageRules.SCREEN_FRIEND_NAME, "Sora", false).Select(m => m.senderName));
        // Reading a user mail does not count as replying, so the read mail at 30 stays among the
        // unreplied. The times are ordered first because this check is not about the sequence.
        Assert.Equal([10, 30], MessageRules.screen(mails, MessageRules.SCREEN_UNREPLIED, "", false).Select(m => m.receivedTime).Order());
        var unread = MessageRules.screen(mails, MessageRules.SCREEN_UNREAD, "", false);
        Assert.Equal([10], unread.Select(m => m.receivedTime));
        var all = MessageRules.screen(mails, MessageRules.SCREEN_ALL, "", false);
        MessageRules.sort(all, MessageRules.SORT_ASCENDING);
        Assert.Equal([10, 20, 30], all.Select(m => m.receivedTime));
        MessageRules.sort(all, MessageRules.SORT_DESCENDING);
        Assert.Equal([30, 20, 10], all.Select(m => m.receivedTime));
        var requests = new List<LocalMailData> { Mail(4, 1), Mail(6, 2), Mail(6, 3, result: 1) };
        // The last argument switches to the rules for requests. The answered request at 3 drops
        // out, while the unread type 4 entry stays.
        Assert.Equal([1, 2], MessageRules.screen(requests, MessageRules.SCREEN_UNREPLIED, "", true).Select(m => m.receivedTime));
        Assert.Equal([3], requests.Where(MessageRules.isReplied).Select(m => m.receivedTime));
        // A type 4 entry has no answer to give, so reading it is what moves it to the replied
        // side.
        requests[0].isRead = true;
        Assert.Equal([1, 3], requests.Where(MessageRules.isReplied).Select(m => m.receivedTime));
    }

    [Fact]
    public void Kept_lists_with_an_unanswered_request_survive_a_save_and_a_reload()
    {
        var local = new LocalUserData();
        // One batch is split by type: 6 and 4 go to the request list and 1 to user mail. Their
        // order in the request list must survive the round trip as well.
        MessageRules.arrive(local, [Mail(6, 7, "Otto"), Mail(1, 8, "Sora", "hi"), Mail(4, 9, "Kai")]);
        local.localUserMailList[0].isRead = true;
        var ms = new MemoryStream();
        local.writeBytes(new BinaryWriter(ms));
        var back = new LocalUserData();
        back.readBytes(new BinaryReader(new MemoryStream(ms.ToArray())));
        Assert.Equal([(byte)6, (byte)4], back.localFriendRequestList.Select(m => m.type));
        // An unanswered request has to come back as unanswered, or the player could no longer
        // reply to it after a restart.
        Assert.Equal(0, back.localFriendRequestList[0].friendRequestResult);
        Assert.True(back.localUserMailList.Single().isRead);
    }
}

/// <summary>The mailbox and the composer on the headless client.</summary>
public sealed class MessageScreenTests : IDisposable
{
    private readonly ScreenFixture F = new(540, 960);

    /// <summary>
    /// xUnit creates a new instance for each test, so fixture and friend data are loaded afresh
    /// every time.
    /// </summary>
    public MessageScreenTests() => FriendSamples.Load(F);

    public void Dispose()
    {
        // The box is held in a static field that outlives the fixture, so it is cleared to keep a
        // later test from reading an old message.
        YKUtils.lastMessageBox = null;
        F.Dispose();
    }

    private static RectTransform Main => UiCanvases.SafeArea(Canvas.Find("DialogBoxCanvas")!);

    /// <summary>
    /// Carries only the packed sender string; Open parses it before the panel needs the name.
    /// </summary>
    private static LocalMailData Mail(byte type, long at, string sender = "Otto#19#102#100", string message = "") =>
        new() { type = type, sender = 10010, senderParam = sender, receivedTime = at, message = message, timeLimit = at + 86_400_000 };

    /// <summary>
    /// Expects the test's mail to be in LocalUserData already. It parses the senders first, because
    /// the rows and the name filter built by setPanel rely on them, and then lets the screen
    /// settle.
    /// </summary>
    private FriendPanel_Message Open()
    {
        foreach (var m in LocalUserData.Instance.localUserMailList.Concat(LocalUserData.Instance.localFriendRequestList)) m.parseSenderParam();
        var box = FriendPanel_Message.create(Main.gameObject);
        box.setPanel();
        F.Settle();
        return box;
    }

    /// <summary>
    /// A message box has its text in either the one-button or the two-button layout. With no box
    /// the result is empty, so a comparison with a real message fails instead of throwing.
    /// </summary>
    private static string BoxText() => YKUtils.lastMessageBox?.box1_MsgText?.text ?? YKUtils.lastMessageBox?.box2_MsgText?.text ?? "";

    [Fact]
    public void Answers_0_304_and_1_move_drop_or_keep_the_request()
    {
        var now = YKTimeUtils.getCurrentTimeMilliseconds();
        var local = LocalUserData.Instance;
        local.localFriendRequestList.AddRange([Mail(6, now - 3), Mail(6, now - 2, "Quiet#50#222#100"), Mail(6, now - 1, "Lena#41#182#100")]);
        var box = Open();
        var rows = box.friendRequestScrollRect!.GetComponentsInChildren<UserMessageItem>(includeInactive: true);
        Assert.Equal(3, rows.Count);
        Assert.True(box.friendRequestNotificationObj!.activeSelf);
        var otto = rows.Single(r => r.mailData!.senderName == "Otto");
        // The reply handler receives only a result code, so the chosen answer is stored on the row
        // before it is called.
        otto.requestReply = FriendData.FRIEND_REPLY_YES;
        otto.resFriendReply(0);
        Assert.Equal(1, local.localFriendRequestList.Single(m => m.senderName == "Otto").friendRequestResult);
        // The rows are looked up again, since answering Otto may have redrawn the list.
        var quiet = box.friendRequestScrollRect!.GetComponentsInChildren<UserMessageItem>(includeInactive: true).Single(r => r.mailData!.senderName == "Quiet");
        quiet.resFriendReply(NetConstants.RESPONSE_CODE_FAILURE);
        Assert.Equal(Dict.get("friend_message_request_reply_failure"), BoxText());
        Assert.Equal(0, quiet.mailData!.friendRequestResult);
        // A plain failure keeps the request open for another try, whereas an invalid request is of
        // no more use and is gone once the player confirms the message.
        quiet.resFriendReply(NetConstants.RESPONSE_CODE_FRIEND_REQUEST_INVALID);
        Assert.Equal(Dict.get("friend_message_request_reply_invalid"), BoxText());
        YKUtils.lastMessageBox!.OnClickOK();
        F.Settle();
        Assert.DoesNotContain(local.localFriendRequestList, m => m.senderName == "Quiet");
        // Otto is answered and Quiet removed, which leaves Lena as the only unreplied request.
        box.friendRequestFilter!.screenThenSort(MessageRules.SCREEN_UNREPLIED, MessageRules.SORT_ASCENDING, "");
        Assert.Equal(["Lena"], box.friendRequestFilter.filteredList.Select(m => m.senderName));
    }

    [Fact]
    public void A_notice_batch_over_the_limits_trims_warns_and_is_kept_across_a_restart()
    {
        var now = YKTimeUtils.getCurrentTimeMilliseconds();
        var local = LocalUserData.Instance;
        // The lists are loaded again below as user-specific data, so the user id is set before
        // anything is stored.
        UserData.Instance.id = 10002;
        for (var i = 0; i < 95; i++) local.localUserMailList.Add(Mail(1, now - 10_000 + i, message: "old " + i));
        var box = Open();
        // Ten new user mails: 105 kept before trimming.
        var reply = new Vantorix.Client.Tests.Data.RecordBytes().I16(10);
        // The fields must be written in exactly the order the reader takes them, after the 16-bit
        // row count. The closing now + i makes these mails newer than the 95 kept ones, so "old 0"
        // to "old 4" are trimmed.
        for (var i = 0; i < 10; i++)
            reply.I64(100 + i).U8(1).I32(10006).Str("Sora#28#82#100").Str("").Str("new " + i).Str("").Str("").Bool(false).I64(0).I64(now + i);
        box.resFriendNoticeList(NetConstants.RESPONSE_DATA, reply.Reader());
        Assert.Equal(100, local.localUserMailList.Count);
        Assert.True(box.lastArrival!.MailExceeded);
        // Both text fields are joined so that the check holds for either box layout. The number is
        // again the count before trimming.
        Assert.Contains(YKText.setColorText("105", YKText.colorRed), YKUtils.lastMessageBox!.box2_MsgText!.text + YKUtils.lastMessageBox.box1_MsgText!.text);
        Assert.DoesNotContain(local.localUserMailList, m => m.message is "old 0" or "old 4");
        Assert.Equal(100, box.userMailFilter!.filteredList.Count);
        // A new process reads the same lists back from the device.
        var kept = local.localUserMailList.Select(m => m.message).ToList();
        // Dropping the shared instance and loading it again stands for a restart; contents and
        // order must match what was in memory.
        LocalUserData.reset();
        LocalUserDataManager.loadUserSpecificData();
        Assert.Equal(kept, LocalUserData.Instance.localUserMailList.Select(m => m.message));
        // A reply with another code and no data must leave the stored list untouched.
        box.resFriendNoticeList(5, null);
        Assert.Equal(100, LocalUserData.Instance.localUserMailList.Count);
    }

    [Fact]
    public void Reading_marks_the_mail_and_removing_keeps_the_screen_and_sort()
    {
        var now = YKTimeUtils.getCurrentTimeMilliseconds();
        var local = LocalUserData.Instance;
        local.localUserMailList.AddRange([Mail(1, now - 3, message: "a"), Mail(1, now - 2, message: "b"), Mail(1, now - 1, message: new string('x', 45))]);
        var box = Open();
        Assert.True(box.userMailNotificationObj!.activeSelf);
        var filter = box.userMailFilter!;
        filter.screenThenSort(MessageRules.SCREEN_UNREAD, MessageRules.SORT_ASCENDING, "");
        var rows = box.userMailScrollRect!.GetComponentsInChildren<UserMessageItem>(includeInactive: true);
        // With ascending order the 45-character mail, being the newest, is the third row, and it
        // shows 44 characters plus the ellipsis text.
        Assert.Equal(new string('x', 44) + Dict.get("friend_message_eclipse"), rows[2].msgContent!.text);
        rows[0].onClickInspectMail();
        F.Settle();
        Assert.True(local.localUserMailList[0].isRead);
        var composer = ScreenFixture.Find<UserMessageDetailPanel>()!;
        Assert.Equal("Otto", composer.sender!.text);
        Assert.Equal("a", composer.viewMessage!.text);
        composer.onClickReturnButton();
        F.Settle();
        rows[1].onClickRemoveMail();
        YKUtils.lastMessageBox!.OnClickOK();
        F.Settle();
        // Removing "b" applies the current screen again. "a" has been read and so no longer passes
        // the unread screen, which leaves only the long mail.
        Assert.Equal((MessageRules.SCREEN_UNREAD, MessageRules.SORT_ASCENDING), (filter.screenType, filter.sortType));
        Assert.Equal([new string('x', 45)], filter.filteredList.Select(m => m.message));
        // Remove all works on the filtered list, not the whole mailbox: the read mail "a" is
        // hidden by the screen and survives.
        filter.onClickRemoveAll();
        YKUtils.lastMessageBox!.OnClickOK();
        F.Settle();
        Assert.Single(local.localUserMailList);
    }

    [Fact]
    public void By_name_screening_needs_a_name()
    {
        var box = Open();
        var dialog = MessageFilterDetailPanel.create(Main.gameObject, MessageRules.MailScreenKeys);
        // Stays null until the dialog accepts the choice and calls back.
        string? chosen = null;
        dialog.setPanel((s, o, name) => chosen = $"{s}/{o}/{name}", 0, 0);
        F.Settle();
        dialog.OnClickScreenButton(MessageRules.SCREEN_FRIEND_NAME);
        // Confirming a name screen without a name shows a message and keeps the dialog open. Once
        // a name is typed, the callback gets screen 1, sort 0 and "Ott".
        dialog.onClickConfirm();
        Assert.Equal(Dict.get("friend_request_screen_friend_name_empty"), BoxText());
        Assert.True(dialog.Alive());
        dialog.userNameInputField!.text = "Ott";
        dialog.onClickConfirm();
        F.Settle();
        Assert.Equal("1/0/Ott", chosen);
    }

    [Fact]
    public void The_composer_keeps_to_fifty_a_day_and_keeps_its_text_on_refusals()
    {
        var friends = UserData.Instance.friendData;
        friends.userMessageCountToday = FriendData.USER_MESSAGE_LIMIT_PER_DAY;
        var composer = UserMessageDetailPanel.createOnCanvas();
        composer.setPanelForWriteMessage(friends.friendList[0]);
        F.Settle();
        Assert.Equal("Mira", composer.receiver!.text);
        composer.messageInputField!.text = "Hello <b>there</b>";
        // With the day's count at the limit, the press is answered by the limit message, and the
        // composer stays open.
        composer.onClickSendMessage();
        Assert.Equal(Dict.get("friend_mail_reached_limit"), BoxText());
        friends.userMessageCountToday = 3;
        // The reply handler is called directly, first with two refusals. Each has its own message,
        // one from a plain code and one from a JSON body, and neither may close the composer or
        // lose the text.
        composer.resSendMessage(UserMessageDetailPanel.RESPONSE_CODE_USER_MESSAGE_TOO_LONG, null);
        Assert.Equal(Dict.get("friend_mail_message_too_long", "100"), BoxText());
        composer.resSendMessage(NetConstants.RESPONSE_JSON, """{"ret":309,"forbiddenWord":"admin"}""");
        Assert.Equal(Dict.get("friend_mail_contains_forbidden_word"), BoxText());
        Assert.True(composer.Alive());
        Assert.Equal("Hello <b>there</b>", composer.messageInputField.text);
        // Only success closes the composer. It raises the day's count from 3 to 4 and files a sent
        // mail with the text as typed, tags included.
        composer.resSendMessage(0, null);
        F.Settle();
        Assert.False(composer.Alive());
        Assert.Equal(4, friends.userMessageCountToday);
        var sent = LocalUserData.Instance.localSentMailList.Single();
        Assert.Equal(("Mira", "Hello <b>there</b>"), (sent.recipientName, sent.message));
    }
}
