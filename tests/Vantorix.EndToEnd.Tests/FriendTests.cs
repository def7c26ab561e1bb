using Vantorix.Engine;
using Vantorix.Engine.Platform;
using Vantorix.LocalServer.Api;
using Vantorix.LocalServer.Game;
using YK;
using YK.UI.BattleResult;
using YK.UI.Social;

namespace Vantorix.EndToEnd.Tests;

/// <summary>
/// The friend screens in the client the launcher builds, with the mid-game sample player against the bundled server:
/// the hub collects the waiting friend points, the search finds another sample player and applies (the request
/// waits in that player's mail), and the guest chosen in the stage dialog joins the battle the next start asks for.
/// </summary>
public sealed class FriendTests : LauncherClientTestBase
{
    public FriendTests(BuiltContent content) : base(content, "friends")
    {
    }

    private string Failure() => "scene=" + YKSceneManager.getCurrentSceneName() + "\n" + LogTail();

    private async Task Open(string scene)
    {
        YKSceneManager.Instance!.loadScene(scene);
        Assert.True(await StepUntil(() => YKSceneManager.getCurrentSceneName() == scene && !YKSceneManager.isSceneLoading && !NetManager.Instance!.isCommunicating()), Failure());
    }

    /// <summary>Builds the client as the launcher does and signs in as the mid-game sample player, arriving home.</summary>
    private Task LogInAsMira() => SignInAsSample(SampleAccounts.MidGamePlayerId, Failure);

    [Fact]
    public async Task The_stage_dialog_s_friend_button_opens_the_choice_and_the_chosen_guest_goes_with_the_fight()
    {
        await LogInAsMira();
        var panel = YK.UI.Stage.StageDetailPanel.create();
        panel.show(DefManager.Instance.stageTable[101]);
        Test.StepSeconds(1);
        var widget = panel.partyInfoWidget!;
        Assert.NotEqual(SampleAccounts.LenaId, widget.friendData?.id);

        // The dialog steps aside for the choice and comes back with the chosen guest once the choice closes.
        new Vantorix.Engine.Testing.TestScene("friend choice").Click("StageDetailPanel/Body/Party/FriendButton").Wait(1).Run(Test);
        var choice = Find<FriendPanel_Stage>()!;
        Assert.False(panel.gameObject.activeSelf);
        choice.userRows.Single(r => r.sud!.id == SampleAccounts.LenaId).OnClickSideButton();
        choice.OnClickClose();
        Test.StepSeconds(1);
        Assert.True(panel.gameObject.activeSelf);
        Assert.Equal(SampleAccounts.LenaId, widget.friendData!.id);

        panel.OnClickFight();
        Assert.True(await StepUntil(() => YKSceneManager.getCurrentSceneName() == YKScene.pve && !YKSceneManager.isSceneLoading), Failure());
        var lenaLeader = AccountStore.For(Server).Get(SampleAccounts.LenaId)!.PveParty;
        Assert.Contains(Find<PvEPanel>()!.startResponse.heroList, h => h.id == lenaLeader.Members[0][lenaLeader.Leaders[0]]);
    }

    [Fact]
    public async Task The_mailbox_accepts_another_player_s_request_and_a_message_reaches_a_friend()
    {
        await LogInAsMira();
        var store = AccountStore.For(Server);
        await Open(YKScene.friend_message);
        var box = Find<FriendPanel_Message>()!;
        Assert.True(await StepUntil(() => box.lastArrival is not null), Failure());
        var rows = box.friendRequestScrollRect!.GetComponentsInChildren<UserMessageItem>(includeInactive: true);
        var otto = rows.Single(r => r.mailData!.sender == SampleAccounts.OttoId);
        otto.OnClickApproveFriendRequest();
        Assert.True(await StepUntil(() => otto.mailData!.friendRequestResult == FriendData.FRIEND_REPLY_YES), Failure());
        Assert.Contains(SampleAccounts.MidGamePlayerId, store.Get(SampleAccounts.OttoId)!.Friends.FriendIds);
        Assert.Contains(store.Get(SampleAccounts.OttoId)!.Mails, m => m.Type == 4 && m.Sender == SampleAccounts.MidGamePlayerId);
        Assert.Contains(LocalUserData.Instance.localFriendRequestList, m => m.sender == SampleAccounts.OttoId && m.friendRequestResult == 1);

        var sora = UserData.Instance.friendData.friendList.Single(u => u.id == SampleAccounts.SoraId);
        var composer = UserMessageDetailPanel.createOnCanvas();
        composer.setPanelForWriteMessage(sora);
        composer.messageInputField!.text = "See you in the arena <3";
        composer.onClickSendMessage();
        Test.StepSeconds(0.5);
        YKUtils.lastMessageBox!.OnClickOK();
        Assert.True(await StepUntil(() => !composer.Alive()), Failure());
        Assert.Contains(store.Get(SampleAccounts.SoraId)!.Mails, m => m.Type == 1 && m.Message == "See you in the arena <3" && m.Sender == SampleAccounts.MidGamePlayerId);
        Assert.Equal("See you in the arena <3", LocalUserData.Instance.localSentMailList[^1].message);
        Assert.Equal(2, store.Get(SampleAccounts.MidGamePlayerId)!.Friends.MessagesToday); // one sent earlier today in the sample
    }

    [Fact]
    public async Task The_player_collects_friend_points_applies_to_a_player_and_takes_a_friend_s_hero_into_battle()
    {
        await LogInAsMira();
        var store = AccountStore.For(Server);
        var held = UserData.Instance.friendData.friendPoint;

        // The hub collects the three waiting gifts (10 + 10 + 5) and shows a row for each.
        await Open(YKScene.friend);
        var points = Find<FriendPointPanel>()!;
        Assert.True(await StepUntil(() => points.gameObject.activeSelf && points.data is not null), Failure());
        Assert.Equal(3, points.listContent!.GetComponentsInChildren<UserItem>().Count);
        Assert.Equal(held + 25, UserData.Instance.friendData.friendPoint);
        Assert.Equal(held + 25, store.Get(SampleAccounts.MidGamePlayerId)!.Friends.FriendPoint);

        // Searching the new player's id finds it with the application button; applying leaves a request in its mail.
        await Open(YKScene.friend_add);
        var add = Find<FriendPanel_Add>()!;
        Assert.Contains(add.recommendList, r => r.sud!.id == SampleAccounts.OttoId && r.requested!.gameObject.activeSelf);
        add.inputField_Id!.text = SampleAccounts.NewPlayerId.ToString();
        add.OnClickSearchButton_ID();
        Assert.True(await StepUntil(() => add.idSearchList.Count == 1), Failure());
        var row = add.idSearchList[0];
        Assert.True(row.applicationBtn!.activeSelf);
        row.OnClickConfirm_AddFriend();
        Assert.True(await StepUntil(() => row.appledText!.gameObject.activeSelf), Failure());
        Assert.Contains(store.Get(SampleAccounts.NewPlayerId)!.Mails, m => m.Type == 6 && m.Sender == SampleAccounts.MidGamePlayerId);
        row.OnClickConfirm_AddFriend();
        Assert.True(await StepUntil(() => YKUtils.lastMessageBox?.box1_MsgText?.text == Dict.get("friend_add_response_friend_can_not_apply")), Failure());

        // The guest chosen for the stage is sent with the next battle start, and its leader joins the party.
        var stage = FriendPanel_Stage.show(null, 1);
        Test.StepSeconds(1);
        var lena = stage.userRows.Single(r => r.sud!.id == SampleAccounts.LenaId);
        lena.OnClickSideButton();
        Assert.Equal(SampleAccounts.LenaId, LocalUserData.Instance.getInviteUserId(1));
        LocalUserData.Instance.currentStage = 101;
        LocalUserData.Instance.currentMode = 0;
        PvEAPIStructure.StartResponseParam? start = null;
        NetManager.Instance!.sendGeneralRequestForData(NetConstants.API_PVE_START, PvEResultRules.retryForm(LocalUserData.Instance), (ret, br) =>
        {
            Assert.Equal(NetConstants.RESPONSE_DATA, ret);
            start = new PvEAPIStructure.StartResponseParam().fromByteArray(br!);
        });
        Assert.True(await StepUntil(() => start is not null), Failure());
        var lenaLeader = store.Get(SampleAccounts.LenaId)!.PveParty;
        Assert.Contains(start!.heroList, h => h.id == lenaLeader.Members[0][lenaLeader.Leaders[0]]);
        Assert.Equal(5, start.heroList.Length);
    }
}
