/*
 * Fills one row of a user list and answers the presses on it. A set-up method calls setItem, which
 * stores the user in sud and fills the common widgets, then records the row's use in type and
 * shows the matching action part. OnClickSideButton later reads type, sud and partyType to decide
 * what a press does. Removal and application go through a confirm box, a request and a reply
 * handler that updates the local state. Rows are reused, so a set-up has to overwrite or hide what
 * the previous user left.
 */
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;
using YK.UI.Party;

namespace YK.UI.Social;

/// <summary>
/// The pooled user row of every social list: avatar, name and activity, the guest hero and weapon of one party,
/// and one action part per use (mail, remove, apply, received points, guest choice, bot view).
/// </summary>
public sealed partial class UserItem : CachedGameObject
{
    /// <summary>
    /// The row's use, written by the set-up methods and switched on in OnClickSideButton. BotView
    /// has no case there, so a press on such a row does nothing.
    /// </summary>
    public enum UserItemType
    {
        UserMail = 0,
        UserRemove = 1,
        UserApplication = 2,
        ReceivePoint = 3,
        Select = 4,
        BotView = 5,
    }

    public UserIconItem? userIcon;
    public Text? userName, userLastRequestTime, userLastReceiveFriendPointTime;
    public HeroItem? userGuestHero;
    public Text? userGuestHeroLevel, userGuestHeroOverSoulLevel;
    public WeaponItem? userGuestWeapon;
    public Text? userGuestWeaponLevel, userGuestWeaponExclusiveLevel;
    public GameObject? userFriendObj, mailPart, removeFriendPart, applicationPart, applicationBtn;
    public RichText? appledText, requested, acceptedText;
    public GameObject? receivePointPart;
    public Text? receivedPointText;
    public GameObject? userSelectPart, userSelectedObj;
    public RichText? gainUserFriendPointText;
    public GameObject? botFriendObj, botViewPart, botSelectPart, botSelectedObj;
    public RichText? gainBotFriendPointText;
    public GameObject? userContentObj, noUserContentObj;
    /// <summary>
    /// Assigned only by setItemForFriendSelection and called only for a Select row, so a callback
    /// left over from an earlier use stays silent.
    /// </summary>
    public YKAction.Action<UserItem>? callerActionOnSelect;
    /// <summary>
    /// Called after an application succeeded, once sud already carries the applied status.
    /// </summary>
    public YKAction.Action<SimpleUserData>? callActionOnApplyFriend;
    public UserItemType type;
    /// <summary>
    /// The party whose guest hero and weapon are shown, and the slot under which a chosen guest is
    /// saved: 1 PvE, 2 PvP.
    /// </summary>
    public int partyType = 1;

    /// <summary>
    /// Null until the first setItem, which is why the handlers check it before they act.
    /// </summary>
    public SimpleUserData? sud { get; private set; }
    /// <summary>The long press on the avatar, which opens the player's profile.</summary>
    public PressItem? pressItem;

    /// <summary>
    /// The keyed labels under this row, collected on the first fill and kept for later ones.
    /// </summary>
    private KeyedText[]? _labels;

    private static FriendData friends => UserData.Instance.friendData;

    public void setItemForSendMail(SimpleUserData user, int partyType)
    {
        // setItem comes first because it hides the action parts; called after show, it would hide
        // the mail part again.
        setItem(user, partyType);
        type = UserItemType.UserMail;
        show(mailPart, true);
    }

    public void setItemForRemoveFriend(SimpleUserData user, int partyType)
    {
        setItem(user, partyType);
        type = UserItemType.UserRemove;
        show(removeFriendPart, true);
    }

    public void setItemForFriendApplication(SimpleUserData user, YKAction.Action<SimpleUserData>? action)
    {
        setItem(user, 1);
        type = UserItemType.UserApplication;
        callActionOnApplyFriend = action;
        show(applicationPart, true);
        // Needs the sud that setItem stored; it picks the button or the one status text to show
        // inside the application part.
        updateFriendStatus();
    }

    /// <summary>A friend-point gift: the friend or bot who sent it, else the profile the mail's sender fields give.</summary>
    public void setItemForReceiveFriendPoint(MailData mail)
    {
        // A sender found in the friend data wins over the profile built from the mail, which
        // serves only when the lookup gives null.
        var user = friends.getUserWithId(mail.sender) ?? mail.getSimpleUserData();
        setItem(user, 1);
        type = UserItemType.ReceivePoint;
        show(receivePointPart, true);
        // Replaces the last-received time that setItem wrote into this text for a user who is no
        // bot, so it has to run after setItem.
        if (userLastReceiveFriendPointTime.Alive()) userLastReceiveFriendPointTime!.text = Dict.get("common_last_request1");
        if (receivedPointText.Alive()) receivedPointText!.text = mail.mailParam;
    }

    /// <summary>A guest choice: the points this guest would bring today, in red once they are halved.</summary>
    public void setItemForFriendSelection(SimpleUserData user, int partyType, YKAction.Action<UserItem>? action)
    {
        setItem(user, partyType);
        type = UserItemType.Select;
        callerActionOnSelect = action;
        var settings = GeneralGameSettings.Instance;
        // The ratio is a percentage: at 100 the points keep the normal colour, and anything below,
        // such as 50, turns them red.
        var ratio = FriendRules.guestRatio(friends, user.id, settings.fullFriendPointGuestLimitPerDay);
        var points = FriendRules.guestPoints(user, ratio, settings.friendPointFromGuestHero).ToString(CultureInfo.InvariantCulture);
        var text = ratio < 100 ? YKText.setColorText(points, TextColor.red) : points;
        // Bots and real users have separate select parts. The selected mark is switched off in
        // both branches, so a reused row does not start out looking chosen.
        if (user.isBot())
        {
            show(botSelectPart, true);
            show(botSelectedObj, false);
            if (gainBotFriendPointText.Alive()) gainBotFriendPointText!.text = text;
        }
        else
        {
            show(userSelectPart, true);
            show(userSelectedObj, false);
            if (gainUserFriendPointText.Alive()) gainUserFriendPointText!.text = text;
        }
    }

    public void setItemForBotiew(SimpleUserData user, int partyType)
    {
        setItem(user, partyType);
        type = UserItemType.BotView;
        show(botViewPart, true);
    }

    /// <summary>The fill every set-up shares; a placeholder shows only its avatar, name and level.</summary>
    public void setItem(SimpleUserData user, int partyType)
    {
        // Inactive children are included because most action parts are hidden at this moment, and
        // a label missed here would never be applied later: the search runs once per row.
        _labels ??= GetComponentsInChildren<KeyedText>(includeInactive: true).ToArray();
        foreach (var label in _labels) label.apply();
        sud = user;
        this.partyType = partyType;
        if (userIcon.Alive())
        {
            userIcon!.setItem(user.iconId, user.iconFrameId);
            userIcon.setPlayerLevel(user.level);
        }
        if (userName.Alive()) userName!.text = user.name;
        // Assigned, not added, so refilling a row leaves one handler on the avatar.
        if (pressItem.Alive()) pressItem!.pressAction = OnPressUserIcon;
        show(userContentObj, !user.isPlaceHolder);
        show(noUserContentObj, user.isPlaceHolder);
        // A placeholder has no guest data to show, so the times, the party and the action parts
        // below are not touched for it.
        if (user.isPlaceHolder) return;
        // The two time texts are written only for real users; a sender missing from
        // friendSendPointTimeTable gets the "never" text.
        if (!user.isBot())
        {
            if (userLastRequestTime.Alive()) userLastRequestTime!.text = YKTimeUtils.getLastRequestString(user.lastRequest);
            if (userLastReceiveFriendPointTime.Alive())
            {
                userLastReceiveFriendPointTime!.text = friends.friendSendPointTimeTable.TryGetValue(user.id, out var at)
                    ? YKTimeUtils.getLastRequestString(at)
                    : Dict.get("friend_point_last_receive_never");
            }
        }
        setPartyType(partyType);
        // A reused row may still show the part of its former use. Hiding them all here lets the
        // calling set-up method show just its own afterwards.
        foreach (var part in new[] { mailPart, removeFriendPart, applicationPart, receivePointPart, userSelectPart, botViewPart, botSelectPart }) show(part, false);
        show(botFriendObj, user.isBot());
        show(userFriendObj, !user.isBot());
    }

    /// <summary>Shows the guest hero and weapon of the party type (1 PvE, 2 PvP) without rebuilding the row.</summary>
    public void setPartyType(int partyType)
    {
        // Stored before the early return, so even a row without a full record remembers the party
        // type that a later choice is saved under.
        this.partyType = partyType;
        if (sud is null || sud.isPlaceHolder) return;
        var hero = sud.getGuestHero(partyType);
        var weapon = sud.getGuestWeapon(partyType);
        if (userGuestHero.Alive())
        {
            // Without a guest hero the icon is hidden, not cleared; its old content is replaced
            // when a hero is next set.
            userGuestHero!.gameObject.SetActive(hero is not null);
            if (hero is not null)
            {
                userGuestHero.setSimpleUserGuestHeroItem(hero, weapon);
                userGuestHero.setLeaderFlag(true);
                userGuestHero.setPressEvent(onPressGuestHero);
            }
        }
        setText(userGuestHeroLevel, hero is null ? "" : Dict.get("common_lv") + hero.level.ToString(CultureInfo.InvariantCulture));
        // An oversoul level of 0 leaves the text blank, while 3 gives "+3".
        setText(userGuestHeroOverSoulLevel, hero is null || hero.getOversoulLv() == 0 ? "" : "+" + hero.getOversoulLv().ToString(CultureInfo.InvariantCulture));
        if (userGuestWeapon.Alive()) userGuestWeapon!.setWeaponItem(weapon);
        // Both weapon texts are blanked before returning, otherwise the levels of the previously
        // shown party would remain beside an empty weapon.
        if (weapon is null)
        {
            setText(userGuestWeaponLevel, "");
            setText(userGuestWeaponExclusiveLevel, "");
            return;
        }
        if (userGuestWeapon.Alive())
        {
            // The exclusive icon needs both halves of the pair: a weapon without a guest hero
            // never shows it.
            userGuestWeapon!.setExclusiveIcon(hero is not null && weapon.isHeroExclusiveWeapon(hero.id));
            userGuestWeapon.setPressEvent(showWeaponDetailPanel);
        }
        setText(userGuestWeaponLevel, Dict.get("common_lv") + weapon.level.ToString(CultureInfo.InvariantCulture));
        setText(userGuestWeaponExclusiveLevel, weapon.exclusiveBonusLevel == 0 ? "" : "+" + weapon.exclusiveBonusLevel.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Switches the selected mark that belongs to the kind of user shown. It changes only the look;
    /// the choice itself is stored by OnClickSideButton.
    /// </summary>
    public void select(bool selected)
    {
        if (sud is null) return;
        show(sud.isBot() ? botSelectedObj : userSelectedObj, selected);
    }

    /// <summary>The application part by the user's status; nothing for the player's own row.</summary>
    public void updateFriendStatus()
    {
        // The button and the three texts are all hidden first, so at most one comes back; a status
        // without a case below leaves the part empty.
        show(applicationBtn, false);
        foreach (var t in new[] { appledText, requested, acceptedText }) show(t.Alive() ? t!.gameObject : null, false);
        if (sud is null || sud.id == UserData.Instance.id) return;
        switch (sud.applicationStatus)
        {
            case FriendData.CLIENT_FRIEND_STATUS_NONE: show(applicationBtn, true); break;
            case FriendData.CLIENT_FRIEND_STATUS_APPLIED: show(appledText.Alive() ? appledText!.gameObject : null, true); break;
            case FriendData.CLIENT_FRIEND_STATUS_REQUESTED: show(requested.Alive() ? requested!.gameObject : null, true); break;
            case FriendData.CLIENT_FRIEND_STATUS_ACCEPTED: show(acceptedText.Alive() ? acceptedText!.gameObject : null, true); break;
        }
    }

    /// <summary>The row's action button, by the row's use.</summary>
    /// <summary>The profile: a full record at once, a placeholder once "simpleuserdata" has sent the record.</summary>
    public void OnPressUserIcon()
    {
        if (sud is null) return;
        if (sud.isPlaceHolder) SimpleUserDetailPanel.request(sud.id);
        else SimpleUserDetailPanel.show(sud);
    }

    /// <summary>
    /// The row's action button. Mail and gift rows open the message dialog at once, while removal
    /// and application only ask, and the request goes out from the confirm callback.
    /// </summary>
    public void OnClickSideButton()
    {
        if (sud is null) return;
        switch (type)
        {
            case UserItemType.UserMail:
            case UserItemType.ReceivePoint:
                UserMessageDetailPanel.createOnCanvas().setPanelForWriteMessage(sud);
                break;
            case UserItemType.UserRemove:
                YKUtils.showMessageBox(Dict.get("messagebox_general_title"), Dict.get("friend_detailpanel_removefriendtips"), MessageBoxType.OKCancel, OnClickConfirm_RemoveFriend);
                break;
            case UserItemType.UserApplication:
                YKUtils.showMessageBox(Dict.get("messagebox_general_title"), Dict.get("friend_add_applicationtips"), MessageBoxType.OKCancel, OnClickConfirm_AddFriend);
                break;
            case UserItemType.Select:
                // The callback runs before the choice is stored, so a saved invite id read inside
                // it is still the earlier one unless the callback changes it.
                callerActionOnSelect?.Invoke(this);
                LocalUserData.Instance.setInviteUserId(partyType, sud.id);
                LocalUserDataManager.saveUserSpecificData();
                break;
        }
    }

    public void onPressGuestHero(HeroData hero, WeaponData? weapon, bool upgradeable) =>
        DetailDialogs.openHeroDetail(hero, weapon, upgradeable, weaponInfo: true);

    /// <summary>
    /// Looks the weapon up at the time of the press, so after setPartyType the same handler opens
    /// the weapon of the new party.
    /// </summary>
    public void showWeaponDetailPanel()
    {
        if (sud?.getGuestWeapon(partyType) is { } weapon) DetailDialogs.openWeaponDetail(weapon, false, true);
    }

    public void OnClickConfirm_RemoveFriend()
    {
        if (sud is null) return;
        NetManager.Instance?.sendGeneralRequest(NetConstants.API_SOCIAL_FRIEND_REMOVAL, new WebForm().AddField("friend", sud.id), resFriendRemove);
    }

    /// <summary>0 removes the friend here too and rebuilds the visible list; 307 says so and leaves the list.</summary>
    public void resFriendRemove(int ret)
    {
        if (ret == 0)
        {
            YKUtils.showMessageBox(Dict.get("messagebox_general_title"), Dict.get("friend_detailpanel_removefriendsuccess"), MessageBoxType.Confirm);
            // The friend must leave the local data before filter rebuilds the list, or the rebuilt
            // list would still contain the row.
            if (sud is not null) friends.removeFriend(sud.id);
            FriendFilterWidget.Instance.OrNull()?.filter();
        }
        else if (ret == FriendRules.RESPONSE_CODE_FRIEND_ALREADY_REMOVED)
        {
            YKUtils.showMessageBox(Dict.get("messagebox_general_title"), Dict.get("friend_detailpanel_alreadyremovedfriend"), MessageBoxType.Confirm);
        }
    }

    public void OnClickConfirm_AddFriend()
    {
        if (sud is null) return;
        NetManager.Instance?.sendGeneralRequest(NetConstants.API_SOCIAL_FRIEND_APPLICATION, new WebForm().AddField("friend", sud.id), resFriendApplication);
    }

    public void resFriendApplication(int ret)
    {
        // The box appears for any reply code; a code without a dictionary key gives it an empty
        // text.
        YKUtils.showMessageBox(Dict.get("messagebox_general_title"), FriendRules.applicationReplyKey(ret) is { Length: > 0 } key ? Dict.get(key) : "", MessageBoxType.Confirm);
        if (ret != 0 || sud is null) return;
        // The status is changed before the redraw and the callback because both read it:
        // updateFriendStatus then swaps the button for the applied text.
        sud.applicationStatus = FriendData.CLIENT_FRIEND_STATUS_APPLIED;
        updateFriendStatus();
        callActionOnApplyFriend?.Invoke(sud);
    }

    /// <summary>
    /// Ignores an object that is missing or destroyed, so callers can pass optional parts
    /// unchecked.
    /// </summary>
    private static void show(GameObject? go, bool on)
    {
        if (go.Alive()) go!.SetActive(on);
    }

    private static void setText(Text? t, string s)
    {
        if (t.Alive()) t!.text = s;
    }
}
