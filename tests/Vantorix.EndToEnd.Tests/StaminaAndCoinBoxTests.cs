/*
 * Runs an in-process server and a headless client for each test and drives the stamina and coin
 * box panels through their button handlers. InitializeAsync starts the server, rebuilds the
 * client's static state, logs in a guest and gives the account known balances, so the totals in
 * the tests are worked from those figures. Each test opens a panel, presses a button, steps frames
 * until the client's state changes, and then compares it with the server's account. Both sides
 * read one manual clock, so time passes for them together. Client state is static, so two of these
 * clients cannot run side by side in one process, and DisposeAsync clears it again.
 */
using Vantorix.Engine;
using Vantorix.LocalServer;
using Vantorix.LocalServer.Api;
using Vantorix.LocalServer.Game.Growth;
using YK;
using GameAccountStore = Vantorix.LocalServer.Game.AccountStore;

namespace Vantorix.EndToEnd.Tests;

/// <summary>
/// Each stamina sub-dialog's and the coin box's request from the headless client to the in-process local server
/// over HTTPS on 127.0.0.1, on the sample definitions on both sides: the server decides and the client's
/// mirror ends equal to the server's record.
/// </summary>
public sealed class StaminaAndCoinBoxTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID gives every test its own server data
    /// and client saves.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vantorix-growth-" + Guid.NewGuid().ToString("N"));
    private readonly LocalServerHost _server = new();
    private TestHost _host = null!;
    private NetManager _net = null!;
    /// <summary>
    /// Backs the get and set hooks installed during setup, so the client's value lives only as long
    /// as this instance.
    /// </summary>
    private int _ptDelta;

    private SessionRegistry Registry => SessionRegistry.Of(_server);

    /// <summary>
    /// Looked up on each access by the uuid the client holds, so it is usable only after the guest
    /// login has succeeded.
    /// </summary>
    private Vantorix.LocalServer.Game.Account Player => GameAccountStore.For(_server).FindByUuid(LocalUserData.Instance.uuid)!;

    private static UserData User => UserData.Instance;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(_root, "content"));
        // Port 0 lets the system pick a free port, so the client can be pointed at the server only
        // through the address returned here.
        var address = await _server.StartAsync(new LocalServerOptions
        {
            DataFolder = Path.Combine(_root, "server"),
            Port = 0,
            BuildContent = false,
            ContentOutputDir = Path.Combine(_root, "content"),
            Log = _ => { },
        });
        // Server and client tables come from the same definitions folder; with different ones the
        // two sides would work out different amounts.
        GrowthTables.Use(_server, GrowthTables.Read(ClientSteps.Definitions()));
        DefManager.resetForTests();
        DefManager.Instance.loadDefTables(DefManager.TargetFileList.Select(f => File.ReadAllText(Path.Combine(ClientSteps.Definitions(), f))).ToArray());

        // Half past noon where the test runs: the first login window is open on both sides.
        var clock = new ManualClock(zone: TimeZoneInfo.Local);
        clock.SetLocal(new DateTime(2026, 12, 27, 12, 30, 0));
        _host = new TestHost(clock);
        // The lambda reads the host's clock on every call, so advancing that clock in a test also
        // moves the server's time.
        Registry.NowMs = () => _host.Clock.UnixMilliseconds;
        ClientSettings.reset();
        ClientSettings.loadBuiltIn();
        ClientSettings.useLocalServer(address.GameServerUrl, address.CertificatePin);
        NetManager.resetServerLink();
        LocalUserData.reset();
        UserData.resetForTests();
        LocalUserDataHooks.reset();
        LocalUserDataHooks.currentUserId = () => 1;
        LocalUserDataHooks.getPtDelta = () => _ptDelta;
        LocalUserDataHooks.setPtDelta = v => _ptDelta = v;
        Directory.CreateDirectory(Path.Combine(_root, "client"));
        LocalUserDataManager.configure(new FileSystemLocalSaveStorage(Path.Combine(_root, "client")), new InMemoryCredentialStore());
        NetManagerServices.currentSceneName = () => "main";
        Log.ConsoleOutput = false;
        var go = new GameObject("NetManager");
        GameObject.DontDestroyOnLoad(go);
        _net = go.AddComponent<NetManager>();
        // One frame lets the newly added NetManager start before the first request is sent.
        _host.Step();

        Assert.Equal(2000, await Await(done => _net.checkServerStatus(r => done(r))));
        LocalUserData.Instance.currentLoginType = LocalUserData.LOGIN_TYPE_GUEST;
        Assert.Equal(2000, await Await(done => _net.loginAsGuest((r, _) => done(r))));
        // Starting figures for every test: stamina 10, pool 40, three free and two paid gems, 5000
        // crystal, 100 coins, two of item 9001 and both login claims open.
        GameAccountStore.For(_server).Change(() =>
        {
            var p = Player;
            (p.Level, p.Stamina, p.StaminaPool, p.FreeGem, p.PaidGem, p.Crystal, p.Coin) = (1, 10, 40, 3, 2, 5000, 100);
            p.Items[9001] = 2;
            p.LoginStaminaClaimed = [false, false];
            return 0;
        });
        // The change above was made only on the server, so a full update brings the client to the
        // same figures before a test begins.
        Assert.Equal(2000, await Await(done => _net.updateUserData(NetConstants.UDU_ALL, r => done(r))));
    }

    public async Task DisposeAsync()
    {
        _host.Dispose();
        await _server.DisposeAsync();
        NetManager.resetServerLink();
        LocalUserDataManager.reset();
        LocalUserDataHooks.reset();
        LocalUserData.reset();
        UserData.resetForTests();
        DefManager.resetForTests();
        ClientSettings.reset();
        YKUtils.lastMessageBox = null;
        try
        {
            // Comes last, once client and server have let go of the folder; a file still held
            // leaves the folder behind instead of failing the test.
            Directory.Delete(_root, true);
        }
        catch (IOException)
        {
        }
    }

    private Task Until(Func<bool> condition, int frames = 600) => ClientSteps.Until(_host, condition, frames);

    /// <summary>
    /// Turns a callback-style request into a task that yields the result code passed to the
    /// callback.
    /// </summary>
    private Task<int> Await(Action<Action<int>> send) => ClientSteps.Await(_host, send);

    private async Task<StaminaPanel> OpenStamina(Func<StaminaPanel, GameObject?> first)
    {
        var panel = StaminaPanel.create(new GameObject("Dialogs"));
        // Chosen before any frame is stepped, so the panel opens on this dialog. The wait ends
        // when no blocks are held and the dialog is active, and 30 more frames follow.
        panel.shownFirst = first(panel);
        await Until(() => panel.heldBlocks == 0 && first(panel)!.activeSelf, 60);
        _host.Step(30);
        return panel;
    }

    /// <summary>
    /// Finds the sub-dialog by its component type and throws if no dialog carries it.
    /// </summary>
    private static T Sub<T>(StaminaPanel p) where T : Component => p.dialogs().Select(d => d.GetComponent<T>()).First(c => c is not null)!;

    /// <summary>Answers yes to the confirmation the last action asked for.</summary>
    private static void Confirm()
    {
        Assert.NotNull(YKUtils.lastMessageBox);
        YKUtils.lastMessageBox!.OnClickOK();
    }

    private void AssertStaminaMirrorsTheServer()
    {
        var p = Player;
        // The cast drops any fraction of the client's stamina, since the server's figure is a
        // whole number.
        Assert.Equal((p.Stamina, p.StaminaPool), ((int)User.stamina.stamina, User.stamina.staminaPool));
    }

    /// <summary>
    /// At 12:30 the first window adds 30, taking the pool from 40 to 70; the second claim stays
    /// open.
    /// </summary>
    [Fact]
    public async Task TheOpenLoginWindowIsClaimedIntoThePool()
    {
        User.stamina.updatePerFrame(0);
        var claim = Sub<StaminaClaimPanel>(await OpenStamina(p => p.claimDialogObj));
        Assert.True(claim.claimButton!.interactable);
        claim.claimButtonClicked();
        await Until(() => User.stamina.staminaPool == 70);
        AssertStaminaMirrorsTheServer();
        Assert.Equal([true, false], User.stamina.loginStaminaClaimed);
        Assert.False(claim.claimButton.interactable);
    }

    [Fact]
    public async Task TheChosenAmountMovesFromThePool()
    {
        var t = Sub<StaminaTransferPanel>(await OpenStamina(p => p.transferDialogObj));
        t.counter!.OnClickMul();
        t.counter.OnClickAdd();
        // The two presses bring the counter to 10, so stamina goes from 10 to 20 and the pool from
        // 40 to 30.
        Assert.Equal(10, t.counter.curValue);
        t.transferButtonClicked();
        await Until(() => User.stamina.stamina == 20);
        AssertStaminaMirrorsTheServer();
        Assert.Equal(30, Player.StaminaPool);
        Assert.Equal(0, t.counter.curValue);
    }

    /// <summary>
    /// One potion adds 50 to the pool, 40 to 90.
    /// </summary>
    [Fact]
    public async Task APotionFillsThePoolAndLeavesOneLess()
    {
        var p = Sub<StaminaPotionPanel>(await OpenStamina(x => x.potionDialogObj));
        p.useButtonClicked();
        await Until(() => User.stamina.staminaPool == 90);
        AssertStaminaMirrorsTheServer();
        Assert.Equal((1, 1), (User.getItemAmount(9001), Player.Items[9001]));
    }

    /// <summary>
    /// One step of the counter buys 60 stamina for one gem: the pool goes from 40 to 100 and free
    /// gems from 3 to 2, while the paid gems stay at 2.
    /// </summary>
    [Fact]
    public async Task BuyingSpendsGemsFreeFirstAfterTheConfirmation()
    {
        var p = Sub<StaminaPurchasePanel>(await OpenStamina(x => x.purchaseDialogObj));
        p.counter!.OnClickAdd();
        Assert.Equal(60, p.counter.curValue);
        p.buyButtonClicked();
        Confirm();
        await Until(() => User.stamina.staminaPool == 100);
        AssertStaminaMirrorsTheServer();
        Assert.Equal((2, 2), (User.freeGem, User.paidGem));
        Assert.Equal((2, 2), (Player.FreeGem, Player.PaidGem));
    }

    private async Task<CoinBoxPanel> OpenCoinBox()
    {
        CoinGeneratorData? data = null;
        _net.sendGeneralRequestForData(NetConstants.API_COIN_GENERATOR_DATA, null, (ret, br) =>
        {
            Assert.Equal(2000, ret);
            data = new CoinGeneratorData();
            data.fromByteArray(br!);
        });
        // The callback fills the local while frames are stepped, so the panel is created only once
        // the record has been parsed.
        await Until(() => data is not null);
        var box = CoinBoxPanel.create(new GameObject("Main"), data);
        _host.Step();
        return box;
    }

    [Fact]
    public async Task TheGeneratorRecordAndACollectionAfterAnHour()
    {
        var first = await OpenCoinBox();
        Assert.Equal((1, 1), (first.data!.efficiencyLevel, first.data.capacityLevel));
        Assert.InRange(first.data.stock, 0f, 1f);
        GameObject.Destroy(first.gameObject);

        _host.Clock.AdvanceSeconds(3600);
        var box = await OpenCoinBox();
        // An hour at level 1 yields 120 coins; the extra one allows for time passing as frames are
        // stepped.
        Assert.InRange(box.data!.stock, 120f, 121f);
        box.collectCoinButtonPressed();
        await Until(() => User.coin != 100);
        Assert.Equal(Player.Coin, User.coin);
        Assert.InRange(User.coin, 219, 221);
        // Compared at zero decimals, so a small fraction gathered since the collection still
        // counts as empty.
        Assert.Equal(0f, box.data.stock, 0);
    }

    [Fact]
    public async Task ALevelUpIsPaidOnBothSides()
    {
        var box = await OpenCoinBox();
        box.levelUpEffButtonPressed();
        Confirm();
        // The first level-up costs 1000 crystal, 5000 down to 4000 on both sides.
        await Until(() => box.data!.efficiencyLevel == 2);
        Assert.Equal((4000, 4000), (User.crystal, Player.Crystal));
        Assert.Equal(2, GrowthStore.For(_server).Change(Player, Registry.NowMs(), g => g.EfficiencyLevel));

        // A capacity level the player cannot pay for is refused by the server whatever the client asks.
        (User.freeGem, User.paidGem) = (99_999, 0);
        // Only the client's gem count was raised; the server's account still holds three free and
        // two paid gems, and it decides by those.
        box.setCapacityData();
        box.levelUpCapButtonPressed();
        Confirm();
        int? code = null;
        // Sent directly as well, because the button gives the test no result code to check.
        _net.sendGeneralRequest(NetConstants.API_COIN_GENERATOR_LEVEL_UP, new Vantorix.Engine.Web.WebForm().AddField("target", 2), r => code = r);
        await Until(() => code is not null);
        Assert.Equal(1, code);
        Assert.Equal(1, box.data!.capacityLevel);
    }
}
