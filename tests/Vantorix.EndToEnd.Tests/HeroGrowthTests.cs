/*
 * Exercises equipping, experience items, oversoul, breakthrough and weapon upgrades through the
 * edit panels, and compares the client's User records with the account on the local server.
 * PrepareServer loads the growth and evolution tables, and PreparePlayer sets up two heroes, two
 * weapons and the materials to spend. A test opens a panel, calls its click handlers, waits for
 * the local record to change and then calls Settled before it compares the sides. Two checks call
 * a response handler directly, so there only the client's reaction is tested.
 */
using Vantorix.Engine;
using Vantorix.LocalServer.Game;
using Vantorix.LocalServer.Game.Growth;
using YK;
using YK.UI.Party;
using GameAccountStore = Vantorix.LocalServer.Game.AccountStore;

namespace Vantorix.EndToEnd.Tests;

/// <summary>
/// The hero edit screen's growth requests against the in-process local server: equipping (with another holder),
/// experience items and oversoul land on both sides alike; a refused request leaves the local records as the server has them.
/// </summary>
public sealed class HeroGrowthTests : LoggedInClientTest
{

    /// <summary>
    /// The message checks below look for dictionary keys in the shown text, not for translated
    /// wording.
    /// </summary>
    protected override void PrepareClient() => Dict.ResetInstance();

    protected override void PrepareServer()
    {
        HeroGrowthTables.Use(_server, HeroGrowthTables.Read(Definitions()));
        EvolutionTables.Use(_server, EvolutionTables.Read(Definitions()));
    }

    protected override void PreparePlayer() =>
        GameAccountStore.For(_server).Change(() =>
        {
            var p = Player;
            // A WeaponId of 0 means no weapon: hero 1 starts empty-handed and hero 6 holds weapon
            // 1, which sets up the move between heroes.
            p.Heroes = [new() { Id = 1, Level = 10, WeaponId = 0, Oversoul = 1 }, new() { Id = 6, Level = 10, WeaponId = 1 }];
            p.Weapons = [new() { Id = 1, Level = 5 }, new() { Id = 2, Level = 5 }];
            // Item 1101 gives experience, 1021 and 1016 are the seals an oversoul costs, and 1011
            // is compared after the breakthrough.
            foreach (var (id, n) in new[] { (1101, 10), (1021, 40), (1016, 40), (1011, 20) }) p.Items[id] = n;
            p.Coin = 10_000;
            (p.FreeGem, p.PaidGem) = (100, 600);
            return 0;
        });

    private async Task<HeroEditPanel> Open()
    {
        // The panel must have finished opening before a test uses it, hence the wait on isOpening.
        var panel = HeroEditPanel.create(new GameObject("Main"));
        _host.Step(3);
        await Until(() => !panel.isOpening);
        return panel;
    }

    /// <summary>
    /// Waits until no request is under way. A local record can change while the client is still
    /// communicating, and a comparison made then could catch the two sides at different stages.
    /// </summary>
    private async Task Settled() => await Until(() => !_net.isCommunicating(), 120);

    private ServerHero ServerHero(int id) => Player.Heroes.Single(h => h.Id == id);

    [Fact]
    public async Task A_weapon_taken_from_another_hero_moves_on_both_sides()
    {
        var panel = await Open();
        var aria = User.heroTable[1];
        panel.showWeaponPicker(aria);
        var list = panel.weaponSelectPanel!;
        // Yields the page and the index within that page, so pageNow has to be set before the
        // index is clicked.
        var at = list.getWeaponPageAndIndex(1);
        list.pageNow = at[0];
        list.onClickWeaponItem(at[1]);                 // held by hero 6: the confirmation opens
        _host.Step(40);
        panel.weaponEquipConfirmPanel!.onClickCofirm();
        await Until(() => aria.weaponId == 1);
        await Settled();
        // Weapon 1 has one holder at a time: hero 1 gains it and hero 6 drops to 0, on the server
        // and in the local table.
        Assert.Equal((1, 0), (ServerHero(1).WeaponId, ServerHero(6).WeaponId));
        Assert.Equal(0, User.heroTable[6].weaponId);
        // The information panel's figure is the hero shown.
        Assert.Equal(1, panel.heroInfoPanel!.characterSpine!.heroId);
    }

    [Fact]
    public async Task A_refused_equip_changes_nothing_here_and_says_so()
    {
        var panel = await Open();
        var fenna = User.heroTable[6];
        YKUtils.lastMessageBox = null;
        // Passes result code 1 straight to the response handler without sending a request. The
        // hero must keep weapon 1, not take weapon 2 from the arguments.
        panel.resEquipWeapon(1, fenna, 2, null, null);   // as the server answers a refusal
        await Until(() => YKUtils.lastMessageBox is not null);
        await Settled();
        Assert.Equal(1, fenna.weaponId);
        Assert.Contains("party_weapon_equip_refused", YKUtils.lastMessageBox!.box1_MsgText!.text);
    }

    [Fact]
    public async Task Experience_items_and_an_oversoul_plan_agree_with_the_server()
    {
        var panel = await Open();
        var aria = User.heroTable[1];
        var pages = panel.strengthenPanel!;
        pages.setHeroEditStrengthenPanel(aria);
        pages.setHeroUseExperienceItemPanel();
        // Each call plans one more of the item; nothing is spent until the confirmation, after
        // which 10 - 2 = 8 remain.
        pages.onClickItemAdd(0);
        pages.onClickItemAdd(0);
        pages.onClickConfirmExp();
        await Until(() => User.getItemAmount(1101) == 8);
        await Settled();
        Assert.Equal((ServerHero(1).Level, ServerHero(1).Exp), ((short)aria.level, aria.currentExp));
        Assert.Equal(8, Player.Items[1101]);

        pages.updateOversoul();
        pages.onClickStatMax(0);
        Assert.Equal(20, pages.planned[0]);            // the cap of one oversoul; 20 levels cost 20 of each seal
        pages.onClickConfirmOversoul();
        await Until(() => aria.oversoulHpLevel == 20);
        await Settled();
        Assert.Equal(20, ServerHero(1).OversoulHp);
        Assert.Equal((Player.Items[1021], Player.Items[1016]), (User.getItemAmount(1021), User.getItemAmount(1016)));

        pages.resReset(0, aria, 1);                    // the gem reset as the server confirmed it
        Assert.Equal(0, aria.oversoulHpLevel);
        // The oversoul took 20 of the 40 seals and the reset gives them back. It costs 500 gems,
        // leaving 200 of the initial 100 + 600. Only the local handler ran, so these figures are
        // not compared with the server.
        Assert.Equal(40, User.getItemAmount(1021));
        Assert.Equal(200, User.freeGem + User.paidGem);
    }

    [Fact]
    public async Task A_forced_failure_spends_the_cost_and_a_forced_success_takes_the_breakthrough()
    {
        var panel = await Open();
        var aria = User.heroTable[1];
        var page = panel.breakThroughPanel!;
        page.setPage(aria);
        // Read before the attempt so that its coin cost can be checked afterwards; setting idx to
        // 1 below selects this same recipe.
        var recipe = page.requirementList[1];
        // Fixes the outcome of the chance, so the test can require a failure that costs coins yet
        // leaves the breakthrough count at 0.
        _server.Switchboard.ForcedRoll = false;
        YKUtils.lastMessageBox = null;
        page.idx = 1;
        page.onClickConfirm();
        await Until(() => YKUtils.lastMessageBox is not null);
        await Settled();
        Assert.Contains("party_heroevolution_breakthrough_fail", YKUtils.lastMessageBox!.box1_MsgText!.text);
        Assert.Equal(10_000 - recipe.coin, User.coin);
        Assert.Equal(Player.Coin, User.coin);
        Assert.Equal((0, 0), (aria.breakthroughCount, (int)ServerHero(1).Breakthrough));

        _server.Switchboard.ForcedRoll = true;
        YKUtils.lastMessageBox = null;
        page.setPage(aria);
        page.idx = 1;
        page.onClickConfirm();
        await Until(() => aria.breakthroughCount == 1);
        await Settled();
        Assert.Equal(1, ServerHero(1).Breakthrough);
        // The server may hold no entry for an item that is used up; the default of 0 then matches
        // the client's amount.
        Assert.Equal((Player.Coin, Player.Items.GetValueOrDefault(1011)), (User.coin, User.getItemAmount(1011)));
        Assert.Contains("hero_edit_breakthrough_done", YKUtils.lastMessageBox!.box1_MsgText!.text);
    }

    [Fact]
    public async Task A_weapon_is_upgraded_as_far_as_the_coins_reach()
    {
        var screen = WeaponEditPanel.create(new GameObject("Main"));
        _host.Step(3);
        await Until(() => !screen.isOpening);
        screen.onClickUpgradeButton();
        var part = screen.upgradePart!;
        var weapon = part.wpData!;
        // Returns the highest level the coins can pay for and leaves the weapon's level as it is;
        // the upgrade itself is requested by onClickConfirm.
        var reach = weapon.tryUpgradeWithAllCoins();
        // Without a level to gain, the wait below would end at once and the test would prove
        // nothing.
        Assert.True(reach > weapon.level);
        part.onValueChange(reach);
        part.onClickConfirm();
        await Until(() => weapon.level == reach);
        await Settled();
        var server = Player.Weapons.Single(w => w.Id == weapon.id);
        Assert.Equal(reach, server.Level);
        Assert.Equal(Player.Coin, User.coin);
        // The upgrade must have gone as far as possible: either the coins left cannot pay for the
        // next level, or the weapon is at its maximum.
        Assert.True(User.coin < weapon.getNextLevelUpgradeCost() || weapon.level == weapon.getMaxLevel());
    }
}
