using Vantorix.Engine;
using Vantorix.LocalServer;
using Vantorix.LocalServer.Api;
using YK;
using GameAccountStore = Vantorix.LocalServer.Game.AccountStore;

namespace Vantorix.EndToEnd.Tests;

/// <summary>
/// The profile dialog against the in-process local server over HTTPS on 127.0.0.1: it opens with the server's
/// bonus rates, and its name and comment changes are judged by the server, the client following only on success.
/// </summary>
public sealed class ProfileTests : IAsyncLifetime
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vantorix-profile-" + Guid.NewGuid().ToString("N"));
    private readonly LocalServerHost _server = new();
    private TestHost _host = null!;
    private NetManager _net = null!;

    private Vantorix.LocalServer.Game.Account Player => GameAccountStore.For(_server).FindByUuid(LocalUserData.Instance.uuid)!;

    private static UserData User => UserData.Instance;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(_root, "content"));
        Directory.CreateDirectory(Path.Combine(_root, "client"));
        var address = await _server.StartAsync(new LocalServerOptions
        {
            DataFolder = Path.Combine(_root, "server"),
            Port = 0,
            BuildContent = false,
            ContentOutputDir = Path.Combine(_root, "content"),
            Log = _ => { },
        });
        DefManager.resetForTests();
        var definitions = Path.Combine(FindRepo(), "content", "definitions");
        DefManager.Instance.loadDefTables(DefManager.TargetFileList.Select(f => File.ReadAllText(Path.Combine(definitions, f))).ToArray());
        Dict.ResetInstance();
        _host = new TestHost(new ManualClock());
        SessionRegistry.Of(_server).NowMs = () => _host.Clock.UnixMilliseconds;
        ClientSettings.reset();
        ClientSettings.loadBuiltIn();
        ClientSettings.useLocalServer(address.GameServerUrl, address.CertificatePin);
        NetManager.resetServerLink();
        LocalUserData.reset();
        UserData.resetForTests();
        LocalUserDataHooks.reset();
        LocalUserDataHooks.currentUserId = () => 1;
        LocalUserDataManager.configure(new FileSystemLocalSaveStorage(Path.Combine(_root, "client")), new InMemoryCredentialStore());
        NetManagerServices.currentSceneName = () => "main";
        Log.ConsoleOutput = false;
        var go = new GameObject("NetManager");
        GameObject.DontDestroyOnLoad(go);
        _net = go.AddComponent<NetManager>();
        _host.Step();
        Assert.Equal(2000, await Await(done => _net.checkServerStatus(r => done(r))));
        LocalUserData.Instance.currentLoginType = LocalUserData.LOGIN_TYPE_GUEST;
        Assert.Equal(2000, await Await(done => _net.loginAsGuest((r, _) => done(r))));
        Assert.Equal(2000, await Await(done => _net.updateUserData(NetConstants.UDU_ALL, r => done(r))));
    }

    private static string FindRepo()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Vantorix.sln"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("the repository");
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
            Directory.Delete(_root, true);
        }
        catch (IOException)
        {
        }
    }

    private async Task Until(Func<bool> condition, int frames = 600)
    {
        var web = Vantorix.Engine.Web.WebFacility.For(_host.Host);
        for (var i = 0; i < frames && !condition(); i++)
        {
            if (web.ActiveCount > 0) await web.WhenTransfersSettledAsync().WaitAsync(TimeSpan.FromSeconds(30));
            _host.Step();
        }
        Assert.True(condition(), "condition not reached");
    }

    private async Task<int> Await(Action<Action<int>> send)
    {
        int? ret = null;
        send(r => ret = r);
        await Until(() => ret is not null);
        return ret!.Value;
    }

    private async Task<PlayerInfoDetailPanel> OpenProfile()
    {
        var bar = PlayerInfoPanel.create(new GameObject("Bars"));
        _host.Step();
        bar.OnClickUserInfoDetailPanel();
        await Until(() => bar.playerInfoDetailPanel is { isOpening: false });
        return bar.playerInfoDetailPanel!;
    }

    [Fact]
    public async Task The_profile_opens_with_the_servers_bonus_rates()
    {
        var profile = await OpenProfile();
        var rates = Vantorix.LocalServer.Accounts.ProfileApis.BonusRates(Player);
        Assert.Equal(rates[0], User.playerBonusData.pveBonus.heroExpMultiplier);
        Assert.Equal("+" + (rates[0] - 100) + "%", profile.playerBonusItem_PvE[0]!.boosterEffect!.text);
        Assert.Equal(User.name, profile.playerName!.text);
    }

    public static TheoryData<string, string, short, string?> Changes => new()
    {
        { "name", "Anna", 0, null },
        { "name", "ThirteenChars", 500, "player_info_detail_name_too_long" },
        { "name", "TheAdmin", 1000, "player_info_detail_name_contains_forbidden_word" },
        { "name", "<b>Anna</b>", 1000, "player_info_detail_name_contains_forbidden_word" },
        { "comment", "Out questing", 0, null },
        { "comment", new string('c', 61), 502, "player_info_detail_comment_too_long" },
        { "comment", "ask a moderator", 1000, "player_info_detail_comment_contains_forbidden_word" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public async Task Name_and_comment_changes_follow_the_servers_judgement(string field, string text, short code, string? message)
    {
        var profile = await OpenProfile();
        var (name, comment) = (User.name, User.comment);
        var isName = field == "name";
        if (isName) profile.onClickChangeName();
        else profile.onclickChangeComment();
        var popUp = isName ? profile.changeUserNamePanelObj! : profile.changeUserCommentPanelObj!;
        (isName ? profile.changeUserNameInput! : profile.changeUserCommentInput!).text = text;
        YKUtils.lastMessageBox = null;
        if (isName) profile.OnConfirmChangeName();
        else profile.OnConfirmChangeComment();
        await Until(() => profile.changeType == 0 || YKUtils.lastMessageBox is not null);
        _host.Step(40);
        if (code == 0)
        {
            Assert.Equal(text, isName ? User.name : User.comment);
            Assert.Equal(text, isName ? Player.Name : Player.Comment);
            Assert.Equal(text, (isName ? profile.playerName : profile.playerComment)!.text);
            Assert.False(popUp.activeSelf);
            Assert.Null(YKUtils.lastMessageBox);
        }
        else
        {
            Assert.Equal((name, comment), (User.name, User.comment));
            Assert.Equal((name, comment), (Player.Name, Player.Comment));
            Assert.Equal(message, YKUtils.lastMessageBox!.box1_MsgText!.text);
            Assert.True(popUp.activeSelf);
            Assert.Equal(isName ? 1 : 2, profile.changeType);
        }
    }
}
