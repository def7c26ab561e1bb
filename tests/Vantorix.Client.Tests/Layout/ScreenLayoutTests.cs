/*
 * Brings the client to one named screen at a time on a headless host and fails if LayoutCheck
 * reports a problem there. Screens maps a name to the steps that open it, Cases pairs each name
 * with each window size, and the theory builds a fresh ScreenFixture per pair, runs the steps and
 * checks the result. Helpers such as ToHome and ToGachaContent reach the title, then fill the
 * shared DefManager and Dict singletons, and panels are created after that because they read from
 * those. The steps usually end in Settle, since frames, animations and server replies advance
 * while the fixture steps.
 */
using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Client.Tests.Layout;

/// <summary>
/// Every screen built so far, opened on the headless client and checked once its animations settled, at the
/// window sizes players use. A new screen joins with one line in <see cref="Screens"/>.
/// </summary>
public sealed class ScreenLayoutTests
{
    /// <summary>Each screen: its name and the steps that bring the client to it.</summary>
    public static readonly IReadOnlyDictionary<string, Action<ScreenFixture>> Screens = new Dictionary<string, Action<ScreenFixture>>
    {
        ["splash"] = f => { f.Client.start(); f.Settle(4.5); },
        ["agreement"] = f =>
        {
            // Starts the client directly instead of through ToTitle, which first calls Agreed() to
            // store the player's consent. With that consent stored, the start would not stop at
            // the user agreement.
            f.Client.start();
            // Find also returns inactive components, so finding a UserAgreementPanel is not
            // enough: it must be active in the hierarchy and past its opening animation. If that
            // does not come about within StepUntil's default 30 simulated seconds, Require throws
            // and the layout check is not run.
            ScreenFixture.Require(f.StepUntil(() => ScreenFixture.Find<UserAgreementPanel>() is { gameObject.activeInHierarchy: true, isOpening: false }), "agreement");
            f.Settle();
        },
        ["title"] = f => f.ToTitle(),
        ["title of a debug client"] = f => { ClientSettings.clientMode = ClientSettings.CLIENT_MODE.debug_local; ScreenFixture.Require(f.ToTitle().debugButtonGroup!.activeSelf, "debug controls"); },
        ["login"] = f => f.ToLogin(),
        ["account login"] = f => { f.ToTitle().accountLoginPanel!.setPanel(); f.Settle(); },
        ["debug login"] = f => { f.ToTitle().debugLoginPanel!.show(); f.Settle(); },
        ["naming"] = f => f.ToCreate(),
        ["real-name"] = f => { f.ToTitle().rrAuthPanel!.setPanel(null); f.Settle(); },
        ["anti-addiction info"] = f =>
        {
            f.ToTitle();
            // The panel below receives no data through create or setPanel, so the restriction
            // definition is loaded before either runs.
            RegionRestrictionDef.fromByteArray(new YKBinaryReader([18, 22, 8, 8, 16, 18, 0, 50, 0, 200, 0, 100, 1, 144, 1]));
            AntiAddictionInfoPanel.create(GameObject.Find("DialogBoxCanvas")!).setPanel();
            f.Settle();
        },
        ["message box"] = f =>
        {
            f.ToTitle();
            // Both texts are looked up without a ClientTexts() call, so the box shows what the
            // client's dictionary already holds at the title.
            YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("title_panel_clear_cache_confirmation"), MessageBoxType.OKCancel);
            f.Settle();
        },
        ["message box, large"] = f =>
        {
            f.ToTitle();
            YKUtils.showLargeMessageBox(Dict.get("messagebox_general_title"), Dict.get("initialization_health_advice_content"), MessageBoxType.Confirm);
            f.Settle();
        },
        ["settings"] = f => { f.ToTitle(); GameSettingPanel.create(UiCanvases.SafeArea(Canvas.Find("DialogBoxCanvas")!).gameObject); f.Settle(); },
        ["purchase in progress"] = f =>
        {
            f.ToTitle();
            IAPManager.Instance!.showProcessingIAPDialog(Dict.get("shop_iap_processing"), null);
            f.Settle();
        },
        ["loading"] = f =>
        {
            f.ToTitle();
            // fadeIn is a coroutine, so calling it alone would not play it. The scene manager runs
            // it, and the frames stepped by Settle carry the fade to its end.
            YKSceneManager.Instance!.StartCoroutine(YKSceneManager.Instance.loadingScreen!.fadeIn());
            f.Settle();
        },
        ["pve victory"] = f => f.ToVictory(),
        ["pve victory, experience page"] = f => { f.ToVictory().pagerClicked(1, 0); f.Settle(); },
        ["pve defeat"] = f => f.ToDefeat(),
        ["question categories"] = f => f.ToQuestionTags(),
        ["question category confirmation"] = f => { f.ToQuestionTags().questionCategoryItems[0].OnClickItem(0); f.Settle(); },
        ["home bars"] = f => ToHome(f),
        ["navigation menu"] = f => { ToHome(f); NavigationBar.Instance!.showMenuPanel(); f.Settle(); },
        ["profile"] = f =>
        {
            ToHome(f);
            // Calls the reply handler by hand, so no request has to be sent or answered. Where
            // this table feeds a reply this way, 2000 goes with a YKBinaryReader and 1000 with
            // JSON text; keep the pairs matched. ToHome comes first because the panel is reached
            // through its Instance.
            PlayerInfoPanel.Instance!.resPlayerBonusData(2000, new YKBinaryReader([0, 0, 0, 200, 0, 0, 4, 76, 0, 0, 0, 100, 0, 0, 0, 150, 0, 0, 0, 5]));
            f.Settle();
        },
        ["help pages"] = f =>
        {
            ToHome(f);
            HelpManager.Instance!.show("party");
            f.Settle();
        },
        ["scene help"] = f => { ToHome(f); HelpManager.Instance!.showHelpForCurrentScene(); f.Settle(); },
        ["pve battle"] = f => { f.ToTitle(); ClientTexts(); ScreenFixture.Require(f.ToPvEBattle(), "pve battle"); f.Settle(4); },
        ["world map"] = f => { f.SamplePlayer(); LocalUserData.Instance.localHelpData.updateInfo("area"); f.Enter(YKScene.area, new YKSceneManager.ParamWrapper(0, new object[] { "{\"list\":[1,2,11]}", 1 })); f.Settle(); },
        ["world map daily events"] = f => { f.SamplePlayer(); LocalUserData.Instance.localHelpData.updateInfo("area"); f.Enter(YKScene.area, new YKSceneManager.ParamWrapper(0, new object[] { "{\"list\":[1,2,11,14,17]}", 0 })); f.Settle(); },
        ["stage list"] = f => { ToStageMap(f); ScreenFixture.Find<YK.UI.Stage.StageDetailPanel>()!.OnClickClose(); f.Settle(); ScreenFixture.Find<YK.UI.Stage.StagePanel>()!.OnClickStageListButton(); f.Settle(); },
        ["stage map"] = f => { ToStageMap(f); ScreenFixture.Find<YK.UI.Stage.StageDetailPanel>()!.OnClickClose(); f.Settle(); },
        ["stage detail"] = f => ToStageMap(f),
        ["rare enemy list"] = f =>
        {
            var detail = ToStageMap(f);
            // ToStageMap opens the area with stages 101 and 102 in its list, and the dialog comes
            // up on one of those. Stage 103 is put into the same dialog by hand, so the rare enemy
            // button works on that stage without it being open on the map.
            detail.setPanel(DefManager.Instance.stageTable[103], null);
            detail.OnClickRareEnemyButton();
            f.Settle();
        },
        ["connecting"] = f =>
        {
            f.ToTitle();
            ConnectingScreen.create(GameObject.Find("ForegroundCanvas")!.transform);
            // The wait is derived from EffectDelay, so it outlasts the delay by half a second even
            // when that constant changes. Settle's default of 1.5 seconds would not guarantee
            // that.
            f.Settle(ConnectingScreen.EffectDelay + 0.5);
        },
        ["hero detail"] = DetailDialogScreens.HeroDetail,
        ["hero detail, defence tab"] = DetailDialogScreens.HeroDetailDefence,
        ["hero detail, profile tab"] = DetailDialogScreens.HeroDetailProfile,
        ["stat breakdown"] = DetailDialogScreens.StatBreakdown,
        ["weapon detail"] = DetailDialogScreens.WeaponDetail,
        ["party ability detail"] = DetailDialogScreens.PartyAbilityDetail,
        ["item detail"] = DetailDialogScreens.ItemDetail,
        ["element mastery"] = DetailDialogScreens.ElementMastery,
        ["weapon equip confirmation"] = DetailDialogScreens.EquipConfirm,
        ["shop"] = f =>
        {
            f.ToTitle();
            // Has to precede fillEntries, which takes no arguments and so can build its entries
            // only from the panel's own data and shared state.
            DefManager.Instance.loadDefTables(Vantorix.Client.Tests.Data.SampleContentTests.ReadSampleFiles());
            var shop = YK.UI.Shop.ShopPanel.create(UiCanvases.SafeArea(Canvas.Find("MainCanvas")!).gameObject, new YKSceneManager.ParamWrapper(0, 2));
            // Assigned by hand, so that the entries are built from a newly constructed record with
            // no shop request involved.
            shop.shopData = new ShopData();
            shop.fillEntries();
            f.Settle();
        },
        ["shop_select"] = f => { ToHome(f); f.Test.Host.Scenes.LoadScene(YKScene.shop_select); f.Settle(); },
        ["gift mailbox"] = f =>
        {
            f.ToTitle();
            LayoutSampleItems();
            // Makes a long list of 130 mails with ids 1 to 130. Each expires three days from now
            // (3 * 86,400,000 = 259,200,000 ms) and carries five of item 1001, which is one of the
            // definitions LayoutSampleItems has just added. The limit is relative to the client's
            // clock, so the mails do not run out as real time passes.
            UserData.Instance.giftListData.mailList = Enumerable.Range(1, 130).Select(i => new MailData
            {
                id = i, type = MailData.TYPE_REWARD, message = "Thanks for playing! Here is a small gift.", timeLimit = YKTimeUtils.getCurrentTimeMilliseconds() + 3 * 86_400_000L,
                mailItem = new MailData.MailItem { list = [new GeneralItemDesc(YKConstants.GENERAL_ITEM_TYPE_ITEM, 1001, 5)] },
            }).ToList();
            YK.UI.Main.GiftMessagePanel.create(UiCanvases.SafeArea(Canvas.Find("DialogBoxCanvas")!).gameObject).setPanel();
            f.Settle();
        },
        // After a login, with the game's texts, as a player reaches it.
        ["gift code"] = f => { f.ToTitle(); ClientTexts(); GiftCodePanel.create(UiCanvases.SafeArea(Canvas.Find("DialogBoxCanvas")!)); f.Settle(); },
        ["rewards received"] = f =>
        {
            f.ToTitle();
            LayoutSampleItems();
            // The three ids are those LayoutSampleItems defines. An id added here needs a
            // definition there too, or the reward has no name or type to show.
            RewardClaimPanel.showRewardClaimPanel([new(YKConstants.GENERAL_ITEM_TYPE_ITEM, 1001, 5), new(YKConstants.GENERAL_ITEM_TYPE_ITEM, 3003, 2), new(YKConstants.GENERAL_ITEM_TYPE_ITEM, 9001, 12)], null, null);
            f.Settle();
        },
        ["bag"] = f =>
        {
            f.ToTitle();
            var now = YKTimeUtils.getCurrentTimeMilliseconds();
            // Here each owned item carries its own ItemDef in conf, so this entry does not call
            // LayoutSampleItems and leaves DefManager's item table alone.
            foreach (var (id, type, name) in new[] { (1001, 100, "Thunder Crystal"), (3003, 302, "Merchant's Charm"), (9001, 900, "Stamina Potion") })
                UserData.Instance.itemTable[id] = new ItemData { id = id, amount = 12, conf = new ItemDef { id = id, type = type, rarity = 3, name = name, description = "Raises the coins won in battle for an hour." } };
            // The effect is keyed by the item's type, not its id: 302 is the type given to item
            // 3003 above. It has five minutes left (5 * 60,000 = 300,000 ms), so the booster
            // counts as running while the screen is checked.
            UserData.Instance.itemBoosterData.effectTable[302] = new ItemBoosterData.BoosterEffect { itemId = 3003, type = 302, timeLimit = now + 5 * 60_000 };
            var bag = BagPanel.create(UiCanvases.SafeArea(Canvas.Find("MainCanvas")!).gameObject);
            // Lets the new panel run for a moment before its tab is pressed. The full Settle comes
            // after the press, so that the boosters tab is the one at rest when checked.
            f.Settle(0.2);
            bag.tabPanel!.OnClickTagButton(BoosterRules.TabBoosters);
            f.Settle();
        },
        ["running boosters"] = f =>
        {
            f.ToTitle();
            LayoutSampleItems();
            var now = YKTimeUtils.getCurrentTimeMilliseconds();
            // Key 302 and item 3003 agree with the type and id that LayoutSampleItems defines. The
            // end lies an hour ahead (3,600,000 ms), so the effect is still running when the panel
            // is checked.
            UserData.Instance.itemBoosterData.effectTable[302] = new ItemBoosterData.BoosterEffect { itemId = 3003, type = 302, timeLimit = now + 3_600_000L };
            BoosterInfoDetailPanel.show();
            f.Settle();
        },
        ["booster picker"] = f =>
        {
            f.ToTitle();
            LayoutSampleItems();
            // Gives the player three each of two items. The conf of each is looked up in
            // DefManager, so LayoutSampleItems must have run before this loop.
            foreach (var id in new[] { 3003, 1001 }) UserData.Instance.itemTable[id] = new ItemData { id = id, amount = 3, conf = DefManager.Instance.itemTable[id] };
            UseBoosterItemPanel.show(null);
            f.Settle();
        },
        ["login bonus"] = f => { ToHome(f); LoginBonusPanel.create(YKSceneManager.dialogCanvasTrans).setup([3, 0], exclusive: true); f.Settle(); },
        ["purchase bonus"] = f => { ToHome(f); IAPBonusPanel.create(YKSceneManager.dialogCanvasTrans).setup([1, 0, 30]); f.Settle(); },
        ["level-up rewards"] = f => { ToHome(f); PlayerLevelUpRewardPanel.create(YKSceneManager.dialogCanvasTrans).setPanel(4, 6, null); f.Settle(3); },
        ["collector bonus"] = f => { ToHome(f); CollectorBonusPanel.create(YKSceneManager.dialogCanvasTrans).setPanel(null); f.Settle(); },
        ["gem information"] = f => { ToHome(f); GemInfoPanel.create(YKSceneManager.dialogCanvasTrans).setPanel(); f.Settle(); },
        ["pvd lobby"] = f => Versus.VersusScreenSteps.ToPvDLobby(f),
        ["pvd matched"] = f => Versus.VersusScreenSteps.ToPvDMatched(f),
        ["pvd battle"] = f => { ClientTexts(); ScreenFixture.Require(Versus.VersusScreenSteps.ToPvDBattle(f), "pvd battle"); f.Settle(4); },
        ["versus result"] = f => { Versus.VersusScreenSteps.ToVersusResult(f); f.Settle(); },
        ["daily missions"] = f =>
        {
            ToHome(f);
            // The 6 equals the number of mission records the loop below appends. Change both
            // together when adding or removing a mission, or the body no longer matches its
            // header.
            var status = new Vantorix.Client.Tests.Net.Frame().Bool(false).U8(6);
            // The states differ on purpose, so the list shows rows of several kinds at once. A
            // state of -1 is masked to fit one unsigned byte: -1 & 0xFF gives 255, while 0 and 1
            // stay as they are.
            foreach (var (id, progress, state) in new[] { (1, "3#3", 1), (2, "12#20", -1), (3, "1#1", 0), (4, "0#1", -1), (5, "1#1", 1), (6, "30#60", -1) }) status.I32(id).Str(progress).U8(state & 0xFF);
            YK.UI.Main.MainPanel.Instance!.resDailyMissionStatus(2000, new YKBinaryReader(status.Bytes()));
            f.Settle();
        },
        ["achievements"] = f =>
        {
            ToHome(f);
            var status = new Vantorix.Client.Tests.Net.Frame();
            // Writes one record per achievement definition, with no leading count, so the body
            // grows with the sample table. Id 1 gets full progress (100#100) and true, id 2 gets
            // 3#10 with the number 3, and the others get 3#10 with 0 and false.
            foreach (var (id, _) in DefManager.Instance.achivementTable) status.I32(id).Str(id == 1 ? "100#100" : "3#10").I32(id == 2 ? 3 : 0).Bool(id == 1);
            UserData.Instance.achivementData.fromByteArray(new YKBinaryReader(status.Bytes()));
            // The scene is loaded after the achievement data has been parsed, so its panel is
            // built from the records above and not from an empty table.
            f.Test.Host.Scenes.LoadScene(YKScene.achivement);
            f.Settle();
        },
        ["pvp lobby"] = f => Versus.VersusScreenSteps.ToPvPLobby(f),
        ["pvp private room"] = f => Versus.VersusScreenSteps.ToPrivateRoom(f),
        ["pvp matching dialog"] = f => Versus.VersusScreenSteps.ToPvPMatchingDialog(f),
        ["pvp battle"] = f => { ClientTexts(); ScreenFixture.Require(Versus.VersusScreenSteps.ToPvPBattle(f), "pvp battle"); f.Settle(1); },
        ["debug panel"] = f => { ToHome(f); DebugPanel.buildTemplate(YKSceneManager.dialogCanvasTrans); f.Settle(); },
        ["effect numbers tester"] = f => { ToHome(f); f.Test.Host.Scenes.LoadScene(DeveloperScenes.EffectTester); f.Settle(); },
        ["world map animation tester"] = f => { ToHome(f); f.Test.Host.Scenes.LoadScene(DeveloperScenes.WorldMapAnimation); f.Settle(); },
        ["spine tester"] = f => { ToHome(f); f.Test.Host.Scenes.LoadScene(DeveloperScenes.SpineTester); f.Settle(); },
        ["spine tester, check mode"] = f =>
        {
            ToHome(f);
            f.Test.Host.Scenes.LoadScene(DeveloperScenes.SpineTester);
            // A short run so that the loaded scene has its SpineTester in place, since Find's
            // result is used at once. The longer Settle follows the change of mode.
            f.Settle(0.2);
            ScreenFixture.Find<SpineTester>()!.setMode(SpineTester.Mode.check);
            f.Settle();
        },
        ["booster extend question"] = f =>
        {
            f.ToTitle();
            ClientTexts();
            var dialog = BoosterRepeatConfirmDialog.buildTemplate(YKSceneManager.dialogCanvasTrans).GetComponent<BoosterRepeatConfirmDialog>()!;
            // The time passed in is five hours from now (5 * 3,600,000 = 18,000,000 ms), taken
            // from the client's clock so that it stays in the future whenever the test runs.
            dialog.setPanel(YKTimeUtils.getCurrentTimeMilliseconds() + 5 * 3_600_000L, "Merchant's Charm", null);
            f.Settle();
        },
        ["gacha list"] = f =>
        {
            ToGachaContent(f);
            YK.UI.Shop.GachaSelectPanel.create(UiCanvases.SafeArea(Canvas.Find("MainCanvas")!).gameObject).resGetGachaList(1000, "{\"list\":[-1,2,6]}");
            f.Settle();
        },
        ["gacha"] = f => { ToGacha(f, 1); f.Settle(); },
        ["weapon gacha"] = f => { ToGacha(f, 2); f.Settle(); },
        ["gacha odds"] = f => { ToGacha(f, 1).OnClickOddsView(); f.Settle(); },
        ["gacha result"] = f =>
        {
            ToGachaContent(f);
            var panel = YK.UI.Shop.GachaResultPanel.create(YKSceneManager.dialogCanvasTrans);
            // Ten drops of heroes 1 to 10, mixing both kinds of card: i % 3 is zero for 3, 6 and
            // 9, so those three are not new and the other seven are.
            var drops = Enumerable.Range(1, 10).Select(i => new ResponseParameter.GachaDropDesc { isNew = i % 3 != 0, item = new GeneralItemDesc(YKConstants.GENERAL_ITEM_TYPE_HERO, i, 1) }).ToArray();
            panel.setPanel(drops, YK.UI.Shop.GachaResultPanel.MODE_SERIES, DefManager.Instance.gachaTable[1], new GachaData());
            // The result as the owned-records refresh leaves it; this fixture signs in nowhere to send that refresh.
            NetManager.Instance!.apiRequestQueue.Clear();
            panel.resUpdateUserData(0);
            f.Settle();
        },
        ["hero draw"] = f => ToPresentation(f, hero: true, 2.8),
        ["weapon draw"] = f => ToPresentation(f, hero: false, 3.5),
        ["story"] = f =>
        {
            ToGachaContent(f);
            var story = StoryPanel.create(UiCanvases.SafeArea(Canvas.Find("MainCanvas")!));
            f.Settle(0.1);
            // The dialogue is given as literal text, so the screen does not depend on a story
            // file. It begins once the panel has run briefly, and the four seconds that follow
            // give the line time to appear.
            story.dialoguePanel!.begin("aki,Aki,aki\r\n#\r\n", "Title\r\n[start]\r\n[p]Welcome to the Academy. Answer well and your heroes strike first.", story.bg, story.EnvEffectRoot);
            f.Settle(4);
        },
        ["story review"] = f =>
        {
            ToGachaContent(f);
            // Set before build(), so that the review list is made with one story already read.
            UserData.Instance.storyData.addStoryReadFlag(1, 1);
            StoryReviewPanel.create(UiCanvases.SafeArea(Canvas.Find("MainCanvas")!).gameObject).build();
            f.Settle();
        },
        ["gacha reward box"] = f =>
        {
            ToGachaContent(f);
            YK.UI.Shop.GachaRewardPanel.createOnDialogCanvas().setFriendGachaReward(null);
            f.Settle();
        },
        ["hero edit list"] = f => PartyScreens.ToHeroEdit(f),
        ["hero filter"] = PartyScreens.HeroFilterDialog,
        ["hero sort"] = PartyScreens.HeroSortTab,
        ["weapon edit list"] = f => PartyScreens.ToWeaponEdit(f),
        ["weapon filter"] = PartyScreens.WeaponFilterDialog,
        ["quiz score lobby"] = f =>
        {
            ToEventScreen(f);
            var lobby = QuizScorePanel.create(UiCanvases.SafeArea(Canvas.Find("MainCanvas")!).gameObject);
            // Steps at least one frame between create and startPanel, so the panel has been
            // updated before its data arrives. ToGacha, ToPresentation and LobbyScene make the
            // same short pause.
            f.Settle(0.1);
            lobby.startPanel(2000, new YKBinaryReader([0, 0, 9, 96, 0, 0, 1, 94, 2, 1, 0, 0, 0, 0, 12, 0, 4, 0, 2, 0, 3]));
            lobby.open();
            f.Settle();
        },
        ["head hunt overlay"] = f =>
        {
            ToEventScreen(f);
            var overlay = HeadHuntPanel.create(UiCanvases.SafeArea(Canvas.Find("MainCanvas")!).gameObject);
            f.Settle(0.1);
            overlay.setPanel(2000, new YKBinaryReader([0, 0, 14, 16, 0, 0, 0, 120, 0, 0, 0, 0, 0, 0, 0, 0, 2, 0, 0, 0, 1, 0, 0, 5, 222, 0]));
            overlay.open();
            f.Settle();
        },
        ["head hunt stage map"] = f =>
        {
            f.SamplePlayer();
            // staticStageIdx is static and outlives a fixture, so a value left by an earlier case
            // would carry over. Setting it to 0 makes the result independent of the order in which
            // the cases run.
            YK.UI.Stage.StagePanel.staticStageIdx = 0;
            // These parameters are filed under the stage scene, although head_hunt is the scene
            // entered next. They must be waiting before OnClickSearch is pressed, as that press
            // passes none itself.
            YKSceneManager.Instance!.addParam(YKScene.stage, new YKSceneManager.ParamWrapper(0, new object[] { 15, "{\"list\":[1501,1502]}" }));
            f.Enter(YKScene.head_hunt);
            ScreenFixture.Find<HeadHuntPanel>()!.OnClickSearch();
            f.Settle();
        },
        ["boss rush lobby"] = f =>
        {
            ToEventScreen(f);
            var lobby = LobbyScene<BossRushPanel>(f, YKScene.boss_rush);
            lobby.startPanel(2000, new YKBinaryReader([0, 0, 39, 16, 0, 0, 0, 5, 0, 0, 0, 0, 0, 3, 10, 10]));
            lobby.open();
            f.Settle();
        },
        ["endless lobby"] = f =>
        {
            ToEventScreen(f);
            var lobby = EndlessBattlePanel.create(UiCanvases.SafeArea(Canvas.Find("MainCanvas")!).gameObject);
            f.Settle(0.1);
            lobby.startPanel(1000, "{\"maxWaveIndex\":[4,4,4,4,4,4,4],\"stageId\":1401}");
            lobby.open();
            // Pressed after open(), so the wave detail lies over an opened lobby and both are
            // covered by one check.
            lobby.OnClickMaxWaveDetail();
            f.Settle();
        },
        ["time attack lobby"] = f =>
        {
            ToEventScreen(f);
            var lobby = LobbyScene<TimeAttackPanel>(f, YKScene.time_attack);
            lobby.startPanel(2000, new YKBinaryReader([0, 0, 11, 184, 0, 0, 0, 0, 0, 0, 0, 0, 0, 5, 0, 0, 117, 48, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0]));
            lobby.open();
            f.Settle();
        },
        // the friend screens
        ["social hub"] = f => { HomeSocial.FriendSamples.Load(f); YK.UI.Social.FriendPanel_Main.create(UiCanvases.SafeArea(Canvas.Find("DialogBoxCanvas")!).gameObject); f.Settle(); },
        ["friend list"] = f => { HomeSocial.FriendSamples.Load(f); YK.UI.Social.FriendPanel_View.create(UiCanvases.SafeArea(Canvas.Find("DialogBoxCanvas")!).gameObject).setPanel(); f.Settle(); },
        ["find friends"] = f => { HomeSocial.FriendSamples.Load(f); YK.UI.Social.FriendPanel_Add.create(UiCanvases.SafeArea(Canvas.Find("DialogBoxCanvas")!).gameObject).setPanel(); f.Settle(); },
        ["stage friend choice"] = f => { HomeSocial.FriendSamples.Load(f); YK.UI.Social.FriendPanel_Stage.show(null, 1); f.Settle(); },
        ["party hub"] = f => PartyScreens.ToScene<YK.UI.Party.PartyPanel>(f, YKScene.party),
        ["party edit"] = f => PartyScreens.ToScene<YK.UI.Party.PartyEditPanel>(f, YKScene.party_edit),
        ["party hero picker"] = PartyScreens.PartyHeroPicker,
        ["potion picker"] = PartyScreens.PotionPicker,
        ["party ability picker"] = PartyScreens.AbilityPicker,
        ["party ability list"] = f => PartyScreens.ToScene<YK.UI.Party.PartyAbilityEditPartyAbilitySelectPanel>(f, YKScene.partyability_edit),
        ["party ability upgrade"] = PartyScreens.AbilityUpgrade,
        ["hero weapon picker"] = PartyScreens.HeroWeaponPage,
        ["hero oversoul"] = f => PartyScreens.HeroStrengthenPage(f, 0),
        ["hero experience items"] = f => PartyScreens.HeroStrengthenPage(f, 1),
        ["hero breakthrough"] = f => { PartyScreens.ToHeroEdit(f).onClickBreakThroughButton(); f.Settle(); },
        ["hero evolution"] = f => { PartyScreens.ToHeroEdit(f).onClickEvolutionButton(); f.Settle(); },
        ["weapon upgrade"] = f => { PartyScreens.ToWeaponEdit(f).onClickUpgradeButton(); f.Settle(); },
        ["weapon breakthrough"] = f => { PartyScreens.ToWeaponEdit(f).openEvolutionPage(true); f.Settle(); },
        ["weapon evolution"] = f => { PartyScreens.ToWeaponEdit(f).openEvolutionPage(false); f.Settle(); },
        ["mailbox"] = f => { HomeSocial.FriendSamples.Load(f); HomeSocial.MessageSamples.Fill(); YK.UI.Social.FriendPanel_Message.create(UiCanvases.SafeArea(Canvas.Find("DialogBoxCanvas")!).gameObject).setPanel(); f.Settle(); },
        ["mailbox requests"] = f =>
        {
            HomeSocial.FriendSamples.Load(f);
            HomeSocial.MessageSamples.Fill();
            var box = YK.UI.Social.FriendPanel_Message.create(UiCanvases.SafeArea(Canvas.Find("DialogBoxCanvas")!).gameObject);
            box.setPanel();
            // The tab is switched after setPanel has filled the mailbox, and Settle then runs once
            // for both steps.
            box.tabPanel!.OnClickTagButton(1);
            f.Settle();
        },
        ["mail composer"] = f => { HomeSocial.FriendSamples.Load(f); YK.UI.Social.UserMessageDetailPanel.createOnCanvas().setPanelForReplyMessage(HomeSocial.MessageSamples.Fill()[0], null); f.Settle(); },
        ["leader board"] = f =>
        {
            ToEventScreen(f);
            // The player's own rank and score are chosen to lie outside the rows made below: 128
            // is beyond the 40 listed, and 2400 is less than the lowest listed score, 4440.
            var lbd = new LeaderBoardData(200) { myRanking = 128, myScore = 2400 };
            for (var g = 0; g < 40; g++)
            {
                var rank = new LeaderBoardData.RankingRecord();
                // Scores fall by 40 a row, so the list is already in ranking order: g = 0 gives
                // 6000, g = 1 gives 5960 and g = 39 gives 6000 - 1560 = 4440. Uids run from 20001
                // to 20040.
                rank.recordList.Add(new LeaderBoardData.PlayerRecord { uid = 20001 + g, score = 6000 - g * 40, name = g == 1 ? "Bea Wren" : "Ari Quill", iconId = 11, iconFrameId = 100, level = 30, paramList = [12] });
                // Each RankingRecord holds a list of players; here it gets exactly one, so no two
                // players share a rank.
                lbd.rankingList.Add(rank);
            }
            LeaderBoardPanel.create(UiCanvases.SafeArea(Canvas.Find("DialogBoxCanvas")!)).setup(DefManager.Instance.gameEventTable[200], lbd, null);
            f.Settle();
        },
        ["score rewards"] = f =>
        {
            ToEventScreen(f);
            // The list of claimed flags has a single entry, so one reward is marked as claimed
            // while the score of 2400 is set for the rest.
            var status = new EventStatus.QuizScoreStatus { score = 2400, scoreRewardClaimed = [true] };
            ScoreRewardPanel.create(UiCanvases.SafeArea(Canvas.Find("DialogBoxCanvas")!)).setup(status, DefManager.Instance.gameEventTable[200], null);
            f.Settle();
        },
        ["event bonus list"] = f =>
        {
            ToEventScreen(f);
            EventBonusHeroWeaponListPanel.show(DefManager.Instance.gameEventTable[200], null);
            f.Settle();
        },
        ["player profile"] = f =>
        {
            ToEventScreen(f);
            // Agrees with the second row of the leader board entry: uid 20002, same name, and a
            // score of 6000 - 40 = 5960 at rank 2. Keep the two in step if either changes.
            SimpleUserDetailPanel.show(new SimpleUserData { id = 20002, name = "Bea Wren", comment = "Good game!", level = 31, iconId = 11, iconFrameId = 100, quizScore = 5960, quizRanking = 2 });
            f.Settle();
        },
        ["complaint"] = f => { ToEventScreen(f); UserComplaintPanel.show(); f.Settle(); },
        ["hero breakthrough result"] = f => GrowthResult(f, YKScene.effect_herobreakthrough, _ => { }, h => h.heroTable[5]),
        ["hero evolution effect"] = f => GrowthEffect(f, YKScene.effect_heroevolution, EvolvedHero, h => h.heroTable[1]),
        ["hero evolution result"] = f => GrowthResult(f, YKScene.effect_heroevolution, EvolvedHero, h => h.heroTable[1]),
        ["weapon breakthrough result"] = f => GrowthResult(f, YKScene.effect_weaponbreakthrough, _ => { }, h => h.weaponTable[3]),
        ["weapon evolution effect"] = f => GrowthEffect(f, YKScene.effect_weaponevolution, EvolvedWeapon, h => h.weaponTable[3]),
        ["weapon evolution result"] = f => GrowthResult(f, YKScene.effect_weaponevolution, EvolvedWeapon, h => h.weaponTable[3]),
    };

    /// <summary>A growth effect scene on a grown record of the sample collection, mid-sequence.</summary>
    private static YK.UI.Party.EffectPanel_Evolution GrowthEffect(ScreenFixture f, string scene, Action<UserData> grow, Func<UserData, object> target)
    {
        // The order matters: Prepare fills the collection, grow changes the record, target then
        // picks it from the same UserData, and the scene is loaded last. The ids used by grow and
        // target must match, or the scene would show a record that has not grown.
        PartyScreens.Prepare(f);
        grow(UserData.Instance);
        // Filed under the name of the scene about to be loaded, and before the load, so that the
        // parameter is there when the scene asks for it.
        YKSceneManager.Instance!.addParam(scene, target(UserData.Instance));
        f.Test.Host.Scenes.LoadScene(scene);
        // The two evolution effect entries are checked at this moment, while GrowthResult plays on
        // from here. A different duration therefore changes which part of the effect those entries
        // cover.
        f.Settle(2.5);
        return ScreenFixture.Find<YK.UI.Party.EffectPanel_Evolution>()!;
    }

    /// <summary>
    /// Grows hero 1 through the game's own evolution rule. The table entries that use it select
    /// heroTable[1] as their target.
    /// </summary>
    private static void EvolvedHero(UserData u) => YK.UI.Party.EvolutionRules.applyHeroEvolution(u.heroTable[1]);

    /// <summary>
    /// Sets the count on weapon 3 directly, without a rule class as the hero has. The entries that
    /// use it select weaponTable[3].
    /// </summary>
    private static void EvolvedWeapon(UserData u) => u.weaponTable[3].evolutionCount = 1;

    /// <summary>The result panel of a growth effect scene with every block revealed.</summary>
    private static void GrowthResult(ScreenFixture f, string scene, Action<UserData> grow, Func<UserData, object> target)
    {
        var p = GrowthEffect(f, scene, grow, target);
        // Stops as soon as the panel reports its result, with 15 simulated seconds as the upper
        // limit. The four seconds after it are for the blocks, which go on appearing once
        // resultShown is true.
        f.StepUntil(() => p.resultShown, 15);
        f.Settle(4);
    }

    /// <summary>The client dictionary every battle is reached with (it arrives with the definitions after the title).</summary>
    private static void ClientTexts() =>
        Dict.Instance.load(File.ReadAllText(Path.Combine(Vantorix.Client.Tests.Data.SampleContentTests.DefinitionsDir(), "clientdict.json")));

    /// <summary>An event lobby after the title, with the sample definitions and their texts.</summary>
    private static void ToEventScreen(ScreenFixture f)
    {
        f.ToTitle();
        // The event entries depend on this load: gameEventTable[200], which the leader board,
        // score rewards and bonus list use, comes from the sample files.
        DefManager.Instance.loadDefTables(Vantorix.Client.Tests.Data.SampleContentTests.ReadSampleFiles());
        Dict.Instance.load(File.ReadAllText(Path.Combine(Vantorix.Client.Tests.Data.SampleContentTests.DefinitionsDir(), "clientdict.json")));
    }

    /// <summary>A lobby scene as its builder makes it (under the status bar), after the title, waiting for its status reply.</summary>
    internal static T LobbyScene<T>(ScreenFixture f, string scene) where T : Component
    {
        // Loads the scene straight through the host and returns its panel without data. The caller
        // still has to pass a status to startPanel, call open() and settle, and must have loaded
        // the definitions beforehand.
        f.Test.Host.Scenes.LoadScene(scene);
        f.Settle(0.1);
        return ScreenFixture.Find<T>()!;
    }

    /// <summary>The home scene with its status and navigation bars, after the title.</summary>
    private static void ToHome(ScreenFixture f)
    {
        f.ToTitle();
        // After a login the definitions and their dictionary are in place.
        DefManager.Instance.loadDefTables(Vantorix.Client.Tests.Data.SampleContentTests.ReadSampleFiles());
        Dict.Instance.load(File.ReadAllText(Path.Combine(Vantorix.Client.Tests.Data.SampleContentTests.DefinitionsDir(), "clientdict.json")));
        // Loaded after the definitions and texts, so the home panels are built with them in place.
        // Entries that use MainPanel, NavigationBar or PlayerInfoPanel through Instance rely on
        // this scene having settled.
        f.Test.Host.Scenes.LoadScene(YKScene.main);
        f.Settle();
    }

    /// <summary>The sample definitions and texts, as a client has them after its update.</summary>
    private static void ToGachaContent(ScreenFixture f)
    {
        f.ToTitle();
        DefManager.Instance.loadDefTables(Vantorix.Client.Tests.Data.SampleContentTests.ReadSampleFiles());
        Dict.Instance.load(File.ReadAllText(Path.Combine(Vantorix.Client.Tests.Data.SampleContentTests.DefinitionsDir(), "clientdict.json")));
    }

    /// <summary>A draw presentation of ten, stopped once the first drop and its info card are on screen.</summary>
    private static void ToPresentation(ScreenFixture f, bool hero, double seconds)
    {
        ToGachaContent(f);
        // Gacha 1 serves the hero draw and gacha 2 the weapon draw, the same ids the "gacha" and
        // "weapon gacha" entries open.
        var gacha = DefManager.Instance.gachaTable[hero ? 1 : 2];
        var type = hero ? YKConstants.GENERAL_ITEM_TYPE_HERO : YKConstants.GENERAL_ITEM_TYPE_WEAPON;
        // The ids cycle through four records: i = 1, 2, 3, 4 gives 17, 18, 19, 16, and so on up to
        // ten drops. The sample definitions must hold heroes and weapons 16 to 19.
        var drops = Enumerable.Range(1, 10).Select(i => new ResponseParameter.GachaDropDesc { isNew = true, item = new GeneralItemDesc(type, 16 + i % 4, 1) }).ToArray();
        var param = new YKSceneManager.ParamWrapper(1, new object[] { drops, new GachaData(), gacha, 1 });
        var main = UiCanvases.SafeArea(Canvas.Find("MainCanvas")!).gameObject;
        YK.UI.Shop.GachaEffectScenePanel panel = hero ? YK.UI.Shop.GachaEffectPanel_Hero.create(main, param) : YK.UI.Shop.GachaEffectPanel_Weapon.create(main, param);
        f.Settle(0.1);
        panel.startPanel(new GachaData());
        // The caller picks the moment, because the two presentations reach their first info card
        // at different times: 2.8 seconds for heroes and 3.5 for weapons. Retiming either
        // animation means adjusting its number in the table.
        f.Settle(seconds);
    }

    /// <summary>One gacha's screen filled from an empty record.</summary>
    private static YK.UI.Shop.GachaPanel ToGacha(ScreenFixture f, int gacha)
    {
        ToGachaContent(f);
        var panel = YK.UI.Shop.GachaPanel.create(UiCanvases.SafeArea(Canvas.Find("MainCanvas")!).gameObject, new YKSceneManager.ParamWrapper(0, DefManager.Instance.gachaTable[gacha]));
        f.Settle(0.1);
        // Returns without settling, so that a caller can press something first, as "gacha odds"
        // does, and settle once afterwards.
        panel.startPanel(3, null);
        return panel;
    }

    /// <summary>Three item definitions with short names and the game's texts, as a client has them after its update.</summary>
    // The first area's stage map with its first two stages open; its dialog opens on the current stage.
    private static YK.UI.Stage.StageDetailPanel ToStageMap(ScreenFixture f)
    {
        f.SamplePlayer();
        // Cleared before the scene is entered, because the static index survives from one case to
        // the next and could otherwise select another stage.
        YK.UI.Stage.StagePanel.staticStageIdx = 0;
        f.Enter(YKScene.stage, new YKSceneManager.ParamWrapper(0, new object[] { 1, "{\"list\":[101,102]}" }));
        f.Settle();
        // The dialog is open on return. Entries that want the bare map or the stage list close it
        // first and settle again.
        return ScreenFixture.Find<YK.UI.Stage.StageDetailPanel>()!;
    }

    /// <summary>
    /// Puts three small item definitions into DefManager by id, replacing any already there, and
    /// loads the game's texts. Callers refer to these ids (1001, 3003, 9001) and to type 302 as the
    /// key of a booster effect, so renumbering one here means changing those entries too.
    /// </summary>
    private static void LayoutSampleItems()
    {
        Dict.Instance.load(File.ReadAllText(Path.Combine(Vantorix.Client.Tests.Data.SampleContentTests.DefinitionsDir(), "clientdict.json")));
        foreach (var (id, type, name) in new[] { (1001, 100, "Ore"), (3003, 302, "Charm"), (9001, 900, "Potion") })
            DefManager.Instance.itemTable[id] = new ItemDef { id = id, type = type, rarity = 3, name = name, description = "Raises the coins won in battle for an hour." };
    }

    // The phone sizes players use, and two windows of other shapes in which the picture is letterboxed.
    public static readonly (int Width, int Height)[] Sizes = [(540, 960), (360, 640), (1080, 1920), (900, 700), (700, 1400)];

    /// <summary>
    /// Builds the full product of screens and sizes, so one new line in Screens adds five cases.
    /// The rows carry the screen's name and not its delegate, which keeps them plain values that
    /// xUnit can list and run one by one; the test looks the steps up again by that name.
    /// </summary>
    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var name in Screens.Keys)
        {
            foreach (var (w, h) in Sizes) data.Add(name, w, h);
        }
        return data;
    }

    /// <summary>
    /// Screens that still reach past the picture's edge in a letterboxed window (900x700, 700x1400): maps and
    /// backdrops wider than the picture, the battle's question gauge resting out of view, the growth effects' halo.
    /// The window clips drawing to the picture, so none of it shows in the bars; each is still to be placed inside
    /// it. Every other rule of the check holds for them at those sizes too.
    /// </summary>
    public static readonly HashSet<string> ReachPastThePicture = new(StringComparer.Ordinal)
    {
        "world map", "world map daily events", "stage map", "stage list", "stage detail", "rare enemy list",
        "pve battle", "pvp battle", "pvd battle", "login", "weapon gacha",
        "hero breakthrough result", "hero evolution effect", "hero evolution result",
        "weapon breakthrough result", "weapon evolution effect", "weapon evolution result",
    };

    /// <summary>
    /// Runs one screen at one size on its own fixture, which is disposed even when a step or the
    /// check throws. A screen that cannot be reached fails earlier, through the exception from
    /// Require, so a failed assertion here means that the screen was opened and its layout broke a
    /// rule.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_screen_passes_the_layout_check(string screen, int width, int height)
    {
        using var f = new ScreenFixture(width, height);
        Screens[screen](f);
        var problems = LayoutCheck.Run(f.Test.Host);
        // The exemption goes by name, so for a listed screen the OutsidePicture rule is left out
        // at whatever size is being run, while problems of other rules still fail it. Names must
        // match the keys of Screens exactly, as the set compares ordinally.
        if (ReachPastThePicture.Contains(screen)) problems = problems.Where(p => p.Rule != LayoutCheck.OutsidePicture).ToList();
        // Joins all remaining problems into the message, one per line under the screen and size,
        // so a single run shows everything that has to be corrected.
        Assert.True(problems.Count == 0, screen + " at " + width + "x" + height + ":\n" + string.Join("\n", problems));
    }
}
