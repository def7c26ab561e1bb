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
            f.Client.start();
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
            RegionRestrictionDef.fromByteArray(new YKBinaryReader([18, 22, 8, 8, 16, 18, 0, 50, 0, 200, 0, 100, 1, 144, 1]));
            AntiAddictionInfoPanel.create(GameObject.Find("DialogBoxCanvas")!).setPanel();
            f.Settle();
        },
        ["message box"] = f =>
        {
            f.ToTitle();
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
        ["pve battle"] = f => { f.ToTitle(); ScreenFixture.Require(f.ToPvEBattle(), "pve battle"); f.Settle(4); },
        ["connecting"] = f =>
        {
            f.ToTitle();
            ConnectingScreen.create(GameObject.Find("ForegroundCanvas")!.transform);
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
            DefManager.Instance.loadDefTables(Vantorix.Client.Tests.Data.SampleContentTests.ReadSampleFiles());
            var shop = YK.UI.Shop.ShopPanel.create(UiCanvases.SafeArea(Canvas.Find("MainCanvas")!).gameObject, new YKSceneManager.ParamWrapper(0, 2));
            shop.shopData = new ShopData();
            shop.fillEntries();
            f.Settle();
        },
        ["gift mailbox"] = f =>
        {
            f.ToTitle();
            LayoutSampleItems();
            UserData.Instance.giftListData.mailList = Enumerable.Range(1, 130).Select(i => new MailData
            {
                id = i, type = MailData.TYPE_REWARD, message = "Thanks for playing! Here is a small gift.", timeLimit = YKTimeUtils.getCurrentTimeMilliseconds() + 3 * 86_400_000L,
                mailItem = new MailData.MailItem { list = [new GeneralItemDesc(YKConstants.GENERAL_ITEM_TYPE_ITEM, 1001, 5)] },
            }).ToList();
            YK.UI.Main.GiftMessagePanel.create(UiCanvases.SafeArea(Canvas.Find("DialogBoxCanvas")!).gameObject).setPanel();
            f.Settle();
        },
        ["gift code"] = f => { f.ToTitle(); GiftCodePanel.create(UiCanvases.SafeArea(Canvas.Find("DialogBoxCanvas")!)); f.Settle(); },
        ["rewards received"] = f =>
        {
            f.ToTitle();
            LayoutSampleItems();
            RewardClaimPanel.showRewardClaimPanel([new(YKConstants.GENERAL_ITEM_TYPE_ITEM, 1001, 5), new(YKConstants.GENERAL_ITEM_TYPE_ITEM, 3003, 2), new(YKConstants.GENERAL_ITEM_TYPE_ITEM, 9001, 12)], null, null);
            f.Settle();
        },
        ["bag"] = f =>
        {
            f.ToTitle();
            var now = YKTimeUtils.getCurrentTimeMilliseconds();
            foreach (var (id, type, name) in new[] { (1001, 100, "Thunder Crystal"), (3003, 302, "Merchant's Charm"), (9001, 900, "Stamina Potion") })
                UserData.Instance.itemTable[id] = new ItemData { id = id, amount = 12, conf = new ItemDef { id = id, type = type, rarity = 3, name = name, description = "Raises the coins won in battle for an hour." } };
            UserData.Instance.itemBoosterData.effectTable[302] = new ItemBoosterData.BoosterEffect { itemId = 3003, type = 302, timeLimit = now + 5 * 60_000 };
            var bag = BagPanel.create(UiCanvases.SafeArea(Canvas.Find("MainCanvas")!).gameObject);
            f.Settle(0.2);
            bag.tabPanel!.OnClickTagButton(BoosterRules.TabBoosters);
            f.Settle();
        },
        ["running boosters"] = f =>
        {
            f.ToTitle();
            LayoutSampleItems();
            var now = YKTimeUtils.getCurrentTimeMilliseconds();
            UserData.Instance.itemBoosterData.effectTable[302] = new ItemBoosterData.BoosterEffect { itemId = 3003, type = 302, timeLimit = now + 3_600_000L };
            BoosterInfoDetailPanel.show();
            f.Settle();
        },
        ["booster picker"] = f =>
        {
            f.ToTitle();
            LayoutSampleItems();
            foreach (var id in new[] { 3003, 1001 }) UserData.Instance.itemTable[id] = new ItemData { id = id, amount = 3, conf = DefManager.Instance.itemTable[id] };
            UseBoosterItemPanel.show(null);
            f.Settle();
        },
        ["booster extend question"] = f =>
        {
            f.ToTitle();
            var dialog = BoosterRepeatConfirmDialog.buildTemplate(YKSceneManager.dialogCanvasTrans).GetComponent<BoosterRepeatConfirmDialog>()!;
            dialog.setPanel(YKTimeUtils.getCurrentTimeMilliseconds() + 5 * 3_600_000L, "Merchant's Charm", null);
            f.Settle();
        },
        ["hero edit list"] = f => PartyScreens.ToHeroEdit(f),
        ["hero filter"] = PartyScreens.HeroFilterDialog,
        ["hero sort"] = PartyScreens.HeroSortTab,
        ["weapon edit list"] = f => PartyScreens.ToWeaponEdit(f),
        ["weapon filter"] = PartyScreens.WeaponFilterDialog,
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
        ["hero breakthrough result"] = f =>
        {
            PartyScreens.Prepare(f);
            YKSceneManager.Instance!.addParam(YKScene.effect_herobreakthrough, UserData.Instance.heroTable[5]);
            f.Test.Host.Scenes.LoadScene(YKScene.effect_herobreakthrough);
            f.Settle();
        },
    };

    /// <summary>The home scene with its status and navigation bars, after the title.</summary>
    private static void ToHome(ScreenFixture f)
    {
        f.ToTitle();
        // After a login the definitions and their dictionary are in place.
        DefManager.Instance.loadDefTables(Vantorix.Client.Tests.Data.SampleContentTests.ReadSampleFiles());
        Dict.Instance.load(File.ReadAllText(Path.Combine(Vantorix.Client.Tests.Data.SampleContentTests.DefinitionsDir(), "clientdict.json")));
        f.Test.Host.Scenes.LoadScene(YKScene.main);
        f.Settle();
    }

    /// <summary>Three item definitions with short names and the game's texts, as a client has them after its update.</summary>
    private static void LayoutSampleItems()
    {
        Dict.Instance.load(File.ReadAllText(Path.Combine(Vantorix.Client.Tests.Data.SampleContentTests.DefinitionsDir(), "clientdict.json")));
        foreach (var (id, type, name) in new[] { (1001, 100, "Ore"), (3003, 302, "Charm"), (9001, 900, "Potion") })
            DefManager.Instance.itemTable[id] = new ItemDef { id = id, type = type, rarity = 3, name = name, description = "Raises the coins won in battle for an hour." };
    }

    public static readonly (int Width, int Height)[] Sizes = [(540, 960), (360, 640), (1080, 1920)];

    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var name in Screens.Keys)
        {
            foreach (var (w, h) in Sizes) data.Add(name, w, h);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_screen_passes_the_layout_check(string screen, int width, int height)
    {
        using var f = new ScreenFixture(width, height);
        Screens[screen](f);
        var problems = LayoutCheck.Run(f.Test.Host);
        Assert.True(problems.Count == 0, screen + " at " + width + "x" + height + ":\n" + string.Join("\n", problems));
    }
}
