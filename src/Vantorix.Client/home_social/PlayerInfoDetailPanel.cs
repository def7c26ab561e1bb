/*
 * Shows the player's own profile and handles the edits made from it. setPanel copies UserData and
 * the general status into the widgets that create built, then opens the dialog. Name and comment
 * edits run from a pop-up through confirm to the server, and resChangeUserInfo uses changeType to
 * tell which of them the reply answers. The avatar button fetches icon data, then two coroutines
 * swap the profile and avatar pages while holding input. Closing goes through onClose, which
 * destroys the object.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;
using YK.UI.Party;

namespace YK;

/// <summary>
/// The player profile dialog: identity, statistics, collection counts, fame, the PvE and PvP bonus lines, and
/// the editing of name, comment and avatar. Player texts are shown as plain text. Created for each opening and
/// destroyed when closed; closing redraws the status bar.
/// </summary>
public sealed partial class PlayerInfoDetailPanel : YKUIBasePanel
{
    /// <summary>
    /// Values of changeType: which text the request in progress is changing.
    /// </summary>
    public const int CHANGE_TYPE_NONE = 0, CHANGE_TYPE_NAME = 1, CHANGE_TYPE_COMMENT = 2;

    /// <summary>The JSON record of a refused name or comment.</summary>
    public sealed class CheckMessageResponse
    {
        [JsonPropertyName("ret")] public int ret { get; set; }
        [JsonPropertyName("forbiddenWord")] public string? forbiddenWord { get; set; }
    }

    public Text? uuid;
    public UserIconItem? iconItem;
    public Text? playerName, playerComment;
    public ITextLabel? playerIdLabel, quizScore, quizRanking, heroNumber, weaponNumber, partyAbilityNumber, totalFame, achivementNumber;
    public GameObject? infoDetailPanel, iconChangePanel;
    public PlayerIconChangePanel? playerIconChangePanel;
    public GameObjectTemplate? leaderBoardPrefab;
    public Text? pveBonusTitle, pvpBonusTitle;
    /// <summary>
    /// The slots match the lines built in create: hero experience, coins, extra crystal chance and
    /// item drops, in that order.
    /// </summary>
    public PlayerBonusItem?[] playerBonusItem_PvE = new PlayerBonusItem?[4];
    public PlayerBonusItem? playerBonusItem_PvP;
    public GameObject? changeUserNamePanelObj, changeUserCommentPanelObj;
    public InputField? changeUserNameInput, changeUserCommentInput;
    /// <summary>
    /// Set by confirm just before sending, because resChangeUserInfo gets only a code and a text
    /// and has to know which field was meant. A success clears it; after a refusal it keeps its
    /// value until the next confirm overwrites it.
    /// </summary>
    public int changeType;

    /// <summary>
    /// Tracks the input blocks taken by the page slides, so that OnDestroy can give back what an
    /// unfinished slide still holds.
    /// </summary>
    private readonly InputBlockHold _blocks = new();

    /// <summary>Input blocks the dialog holds right now (only while a page slides).</summary>
    public int heldBlocks => _blocks.held;

    public override bool needDialogMask() => true;

    protected override void OnDestroy()
    {
        // A slide cut off by the destruction does not reach its own release, and its block would
        // otherwise stay in force.
        _blocks.releaseAll();
        base.OnDestroy();
    }

    private static string S(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Fills the dialog from data already held by the client and sends no request, so UserData must
    /// be loaded before the call. Labels that were not built are skipped one by one, and a missing
    /// general status counts as zeros.
    /// </summary>
    public void setPanel()
    {
        var u = UserData.Instance;
        // Returns to the profile page, whichever page was active before.
        infoDetailPanel?.SetActive(true);
        iconChangePanel?.SetActive(false);
        setUserIcon();
        if (uuid is not null)
        {
            // Outside debug the id is both hidden and left out of the text.
            uuid.gameObject.SetActive(ClientSettings.isDebug());
            uuid.text = ClientSettings.isDebug() ? u.uuid : string.Empty;
        }
        if (playerName is not null) playerName.text = u.name;
        if (playerComment is not null) playerComment.text = u.comment;
        var status = YKSceneManager.gameGeneralStatus;
        if (playerIdLabel is not null) YKText.setLabelAndValue(playerIdLabel, Dict.get("common_id"), u.id);
        if (quizScore is not null) YKText.setLabelAndValue(quizScore, Dict.get("common_quizscore"), u.quizData.getQuizScore());
        if (quizRanking is not null)
        {
            // A missing status gives rank 0, and anything below 1 shows the not-on-leaderboard
            // text in place of a number.
            var rank = status?.quizRanking ?? 0;
            YKText.setLabelAndContent(quizRanking, Dict.get("common_quizranking"), rank > 0 ? S(rank) : Dict.get("event_ranking_not_on_leaderboard"));
        }
        var heroes = HeroData.getCollectionCounts(u.heroTable.Values);
        if (heroNumber is not null) YKText.setLabelAndContent(heroNumber, Dict.get("common_hero"), countText(heroes.owned, heroes.maxed));
        var weapons = WeaponData.getCollectionCounts(u.weaponTable.Values);
        if (weaponNumber is not null) YKText.setLabelAndContent(weaponNumber, Dict.get("common_weapon"), countText(weapons.owned, weapons.maxed));
        if (partyAbilityNumber is not null)
        {
            var abilities = u.partyAbilityTable.Values;
            // Owned is the size of the table and maxed is the part of it that reports isMaxedOut,
            // so 12 abilities with 3 finished read 12(3).
            YKText.setLabelAndContent(partyAbilityNumber, Dict.get("common_party_ability"), countText(abilities.Count, abilities.Count(a => a.isMaxedOut())));
        }
        if (totalFame is not null) YKText.setLabelAndValue(totalFame, Dict.get("common_fame"), status?.totalFamePoints ?? 0);
        if (achivementNumber is not null) YKText.setLabelAndValue(achivementNumber, Dict.get("common_achivement"), status?.achivementNumber ?? 0);
        setPlayerBonusInfo();
        // Comes last, so the dialog opens with its texts already in place.
        open();
    }

    /// <summary>"owned(maxed)", as in 12(3).</summary>
    public static string countText(int owned, int maxed) => S(owned) + "(" + S(maxed) + ")";

    public void setUserIcon()
    {
        if (!iconItem.Alive()) return;
        var u = UserData.Instance;
        iconItem!.setItem(u.iconId, u.iconFrameId);
        iconItem.setPlayerLevel(u.level);
    }

    public void setPlayerBonusInfo()
    {
        if (pveBonusTitle is not null) pveBonusTitle.text = Dict.get("common_pve");
        if (pvpBonusTitle is not null) pvpBonusTitle.text = Dict.get("common_pvp");
        var b = UserData.Instance.playerBonusData;
        // The multipliers are percentages in which 100 means no bonus: 120 becomes 20 and reads
        // "+20%". The limit is compared with the value after the subtraction. The crystal chance
        // has no such base and is passed as it is.
        playerBonusItem_PvE[0].OrNull()?.setItem(Dict.get("player_bonus_hero_exp_multiplier"), b.pveBonus.heroExpMultiplier - 100, PlayerBonusData.BOOSTER_LIMIT_HERO_EXP);
        playerBonusItem_PvE[1].OrNull()?.setItem(Dict.get("player_bonus_coin_multiplier"), b.pveBonus.coinMultiplier - 100, PlayerBonusData.BOOSTER_LIMIT_COIN);
        playerBonusItem_PvE[2].OrNull()?.setItem(Dict.get("player_bonus_extra_crystal_chance"), b.pveBonus.extraCrystalChance, PlayerBonusData.BOOSTER_LIMIT_EXTRA_CRYSTAL);
        playerBonusItem_PvE[3].OrNull()?.setItem(Dict.get("player_bonus_item_drop_multiplier"), b.pveBonus.itemDropMultiplier - 100, PlayerBonusData.BOOSTER_LIMIT_ITEM_DROP);
        playerBonusItem_PvP.OrNull()?.setItem(Dict.get("player_bonus_extra_crystal_chance"), b.pvpBonus.extraCrystalChance, PlayerBonusData.BOOSTER_LIMIT_EXTRA_CRYSTAL);
    }

    public void OnClickClose() => close();

    public override void onClose()
    {
        // Name, avatar or other shown data may have changed while the dialog was up, so the status
        // bar is redrawn if it exists.
        PlayerInfoPanel.Instance.OrNull()?.updateUserInfo();
        GameObject.Destroy(gameObject);
    }

    // ---- name and comment ----

    public void onClickChangeName() => openPopUp(changeUserNamePanelObj, changeUserNameInput, UserData.Instance.name);

    public void onCloseChangeName() => closePopUp(changeUserNamePanelObj);

    public void OnConfirmChangeName() => confirm(changeUserNameInput, UserData.Instance.name, "name", CHANGE_TYPE_NAME);

    public void onclickChangeComment() => openPopUp(changeUserCommentPanelObj, changeUserCommentInput, UserData.Instance.comment);

    public void onCloseChangeComment() => closePopUp(changeUserCommentPanelObj);

    public void OnConfirmChangeComment() => confirm(changeUserCommentInput, UserData.Instance.comment, "comment", CHANGE_TYPE_COMMENT);

    private static void openPopUp(GameObject? popUp, InputField? input, string current)
    {
        if (!popUp.Alive()) return;
        popUp!.SetActive(true);
        // Starts from the stored text, so a draft left from an earlier opening is dropped.
        if (input is not null) input.text = current;
        YKUIAnimation.open_Normal(popUp);
        // Paired with resetDialogMask in closePopUp; a new way of closing the pop-up has to go
        // through there too.
        DialogMasks.addDialogMask(popUp.transform);
    }

    private static void closePopUp(GameObject? popUp)
    {
        // A missing or already hidden pop-up has nothing to animate and no mask to take down.
        if (!popUp.Alive() || !popUp!.activeSelf) return;
        // The pop-up is switched off when the animation ends, so that the closing can be seen. The
        // check inside covers a dialog destroyed in the meantime.
        YKUIAnimation.close_Normal(popUp).OnComplete(() =>
        {
            if (popUp.Alive()) popUp.SetActive(false);
        });
        DialogMasks.resetDialogMask(popUp.transform);
    }

    /// <summary>The server judges length and words; an empty or unchanged text sends nothing.</summary>
    private void confirm(InputField? input, string current, string field, int type)
    {
        var text = input?.text ?? string.Empty;
        // The pop-up stays open in both cases, because closing it is left to cancel or to a
        // successful reply.
        if (text.Length == 0 || text == current) return;
        changeType = type;
        NetManager.Instance.OrNull()?.sendGeneralRequestForJSON(NetConstants.API_CHANGE_USER_INFORMATION, new WebForm().AddField(field, text), resChangeUserInfo);
    }

    /// <summary>Only code 0 changes the player state; a refusal keeps the pop-up open as typed.</summary>
    public void resChangeUserInfo(int ret, string? json)
    {
        var u = UserData.Instance;
        // A code without a case here changes nothing, and changeType keeps its value as well.
        switch (ret)
        {
            case NetConstants.RESPONSE_CODE_SUCCESS:
                if (changeType == CHANGE_TYPE_COMMENT)
                {
                    u.comment = changeUserCommentInput?.text ?? u.comment;
                    if (playerComment is not null) playerComment.text = u.comment;
                    onCloseChangeComment();
                }
                else if (changeType == CHANGE_TYPE_NAME)
                {
                    u.name = changeUserNameInput?.text ?? u.name;
                    if (playerName is not null) playerName.text = u.name;
                    LocalUserData.Instance.applyUserName();
                    onCloseChangeName();
                }
                changeType = CHANGE_TYPE_NONE;
                break;
            case 500:
                refused("player_info_detail_name_too_long");
                break;
            case 502:
                refused("player_info_detail_comment_too_long");
                break;
            case NetConstants.RESPONSE_JSON:
                // A forbidden word arrives as a JSON record. Its ret of 501 picks the message
                // about the name; any other value, or a record that cannot be read, picks the one
                // about the comment.
                refused(readRefusal(json)?.ret == 501 ? "player_info_detail_name_contains_forbidden_word" : "player_info_detail_comment_contains_forbidden_word");
                break;
        }
    }

    /// <summary>The refusal record, or null when the text is not one.</summary>
    public static CheckMessageResponse? readRefusal(string? json)
    {
        // Empty text is answered here, without the warning that a failed parse logs below.
        if (string.IsNullOrEmpty(json)) return null;
        try
        {
            return JsonSerializer.Deserialize<CheckMessageResponse>(json);
        }
        catch (JsonException e)
        {
            Log.Warning("name or comment refusal could not be read: " + e.Message);
            return null;
        }
    }

    private static void refused(string key) => YKUtils.showMessageBox(Dict.get("messagebox_general_title"), Dict.get(key), MessageBoxType.Confirm);

    // ---- avatar ----

    public void OnClickChangeIcon() =>
        NetManager.Instance.OrNull()?.sendGeneralRequestForData(NetConstants.API_USER_ICON_DATA, null, resUserIconData);

    /// <summary>The avatar page opens only with the owned icons and frames; any other reply keeps the profile and says so.</summary>
    public void resUserIconData(int ret, YKBinaryReader? br)
    {
        // updateIconData is handed over as the step that stores the record; the page change starts
        // when readRecord answers true.
        if (!NavigationBarMenuPanel.readRecord(ret, br, "avatar record", UserData.Instance.updateIconData)) return;
        StartCoroutine(toIconChangePanel());
    }

    /// <summary>
    /// Changes pages in two halves: the profile closes for one StandardAnimationTime, then the
    /// avatar page opens for another. Input stays held through both, so no click lands on a page
    /// that is still moving.
    /// </summary>
    private IEnumerator toIconChangePanel()
    {
        _blocks.hold();
        if (infoDetailPanel.Alive()) YKUIAnimation.close_Normal(infoDetailPanel!);
        yield return new WaitForSeconds(StandardAnimationTime);
        if (iconChangePanel.Alive())
        {
            iconChangePanel!.SetActive(true);
            YKUIAnimation.open_Normal(iconChangePanel);
        }
        if (playerIconChangePanel.Alive())
        {
            // Hands over fromIconChangePanel as the way back, so the avatar page can return
            // without knowing how this dialog swaps its pages.
            playerIconChangePanel!.setPanel(fromIconChangePanel);
            playerIconChangePanel.open();
        }
        yield return new WaitForSeconds(StandardAnimationTime);
        _blocks.release();
        // Switched off at the end, when its closing animation has had its time to finish.
        infoDetailPanel?.SetActive(false);
    }

    /// <summary>The avatar page's return: back to the profile page with the avatar redrawn.</summary>
    public void fromIconChangePanel() => StartCoroutine(backFromIconChangePanel());

    /// <summary>
    /// The reverse of toIconChangePanel, with the same two waits and the same hold on input. The
    /// avatar page is switched off last, after its closing animation.
    /// </summary>
    private IEnumerator backFromIconChangePanel()
    {
        _blocks.hold();
        if (iconChangePanel.Alive()) YKUIAnimation.close_Normal(iconChangePanel!);
        yield return new WaitForSeconds(StandardAnimationTime);
        if (infoDetailPanel.Alive())
        {
            infoDetailPanel!.SetActive(true);
            YKUIAnimation.open_Normal(infoDetailPanel);
        }
        // The avatar or frame may have been changed on the other page, so the icon is read again
        // from UserData as the profile comes back.
        setUserIcon();
        yield return new WaitForSeconds(StandardAnimationTime);
        _blocks.release();
        iconChangePanel?.SetActive(false);
    }

    // ---- leader board ----

    public void onClickLeaderboardButton() =>
        NetManager.Instance.OrNull()?.sendGeneralRequestForData(NetConstants.API_LEADER_BOARD, new WebForm().AddField("eventtype", YKConstants.EVENT_TYPE_NORMAL_QUIZ_SCORE), processLeaderboardResponse);

    /// <summary>The ranking is read only from its record; the leader board opens where this build has it.</summary>
    public void processLeaderboardResponse(int ret, YKBinaryReader? br)
    {
        var data = new LeaderBoardData(YKConstants.EVENT_TYPE_NORMAL_QUIZ_SCORE);
        // When readRecord answers false the method ends here and the profile stays open.
        if (!NavigationBarMenuPanel.readRecord(ret, br, "leader board", data.fromByteArray)) return;
        // Parent and prefab are taken before closing, because onClose destroys this dialog and the
        // callback should not depend on its transform or fields.
        var parent = transform.parent;
        var prefab = leaderBoardPrefab;
        close(() =>
        {
            if (prefab is null) Log.Warning("the leader board is not part of this build");
            else prefab(parent);
        });
    }
}
