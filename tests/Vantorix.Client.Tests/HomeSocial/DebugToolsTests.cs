/*
 * Checks who may use the debug tools, how their answers are read, how the spine CSV is read and
 * rewritten, and what the debug panel sends. The rules and the CSV are called as plain functions,
 * while the panel runs over a fake transport: a test presses a button, waits for the numbered
 * post, answers it and looks at the box or printout. Account type and client mode live in static
 * state shared by all of these classes, so tests set them before building a panel, and what they
 * set is cleared in Dispose.
 */
using Vantorix.Client.Tests.Data;
using Vantorix.Client.Tests.Net;
using Vantorix.Engine;
using YK;
using YK.UI.Main;

namespace Vantorix.Client.Tests.HomeSocial;

public sealed class DebugRulesTests : IDisposable
{
    /// <summary>
    /// Client mode and user data are static and outlive the test object. xUnit builds and disposes
    /// one instance per case, so this keeps one row's rights from leaking into the next.
    /// </summary>
    public void Dispose()
    {
        ClientSettings.reset();
        UserData.resetForTests();
    }

    /// <summary>
    /// Both conditions must hold: a debug client and a known tester or game-master type. Type 9
    /// gets nothing, so the types are not compared as "at least 2", and a release client refuses
    /// even type 3.
    /// </summary>
    [Theory]
    // account type, client mode -> panel, tester commands, game-master commands
    [InlineData(1, ClientSettings.CLIENT_MODE.debug_local, false, false, false)]
    [InlineData(2, ClientSettings.CLIENT_MODE.debug_local, true, true, false)]
    [InlineData(3, ClientSettings.CLIENT_MODE.debug_local, true, true, true)]
    [InlineData(0, ClientSettings.CLIENT_MODE.debug_local, false, false, false)]
    [InlineData(9, ClientSettings.CLIENT_MODE.debug_local, false, false, false)]
    [InlineData(2, ClientSettings.CLIENT_MODE.release_local, false, false, false)]
    [InlineData(3, ClientSettings.CLIENT_MODE.release_local, false, false, false)]
    public void RightsFollowTheAccountTypeAndTheClientMode(byte type, ClientSettings.CLIENT_MODE mode, bool panel, bool tester, bool gm)
    {
        ClientSettings.clientMode = mode;
        UserData.Instance.accountType = type;
        Assert.Equal((panel, tester, tester, gm), (UserData.Instance.canUseDebugCommand(), DebugPanel.maySend("storyflag"), DebugPanel.maySend("randomanswer"), DebugPanel.maySend("addcoin")));
    }

    /// <summary>
    /// The same code means different things for different commands. For storyflag 3 and 0 are on
    /// and off and both refresh the user data, randomanswer shows its box without a refresh, and
    /// addcoin refreshes on 0 with no box of its own. Code 1 gives the error box and no refresh.
    /// </summary>
    [Theory]
    [InlineData("storyflag", 3, "Story On", true)]
    [InlineData("storyflag", 0, "Story Off", true)]
    [InlineData("storyflag", 1, "something is wrong", false)]
    [InlineData("randomanswer", 3, "Random Answer On", false)]
    [InlineData("randomanswer", 0, "Random Answer Off", false)]
    [InlineData("addcoin", 3, null, false)]
    [InlineData("addcoin", 0, null, true)]
    [InlineData("addcoin", 1, "something is wrong", false)]
    public void EachCommandAnswerHasItsBoxAndRefresh(string cmd, int ret, string? box, bool refresh) =>
        Assert.Equal((box, refresh), DebugPanel.debugAnswer(cmd, ret));

    /// <summary>
    /// Each hit gets the whole-number share and the last one also takes the remainder: 10 over 3 is
    /// 3, 3 and 3 + 1. With 0 hits the number stays in one piece and nothing is divided by zero.
    /// </summary>
    [Theory]
    [InlineData(10, 3, new[] { 3, 3, 4 })]
    [InlineData(9999, 1, new[] { 9999 })]
    [InlineData(7, 0, new[] { 7 })]
    public void TheDamageNumberSplitsOverTheHitsAndAddsUp(int number, int hits, int[] parts) => Assert.Equal(parts, EffectTester.split(number, hits));
}

public sealed class CharacterSpineCsvTests : IDisposable
{
    /// <summary>
    /// A fresh name per instance keeps parallel tests apart. The folder is created only by the test
    /// that writes a file, hence the existence check in Dispose.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantorix-spinecsv-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Holds one of each special line: a comment, an empty line, a line with a single space, a
    /// second row for id 1 and a row with too few fields.
    /// </summary>
    private const string File1 = "// id,bundleId,spineScale,x,y,shadow\r\n1,1,1,0,120,1\r\n\r\n \r\n2,2,0.8,5,110,1.2\r\n1,1,1.5,0,120,1\r\nbad,line\r\n";

    [Fact]
    public void CommentsBlanksAndBadLinesAreNotRowsAndALaterDuplicateWins()
    {
        var t = CharacterSpineCsv.read(File1);
        Assert.Equal([1, 2], t.Keys);
        Assert.Equal(1.5f, t[1].spineScale);
        Assert.Equal((0.8f, 5f, 110f, 1.2f), (t[2].spineScale, t[2].weaponEffectPosX, t[2].weaponEffectPosY, t[2].shadowScale));
    }

    /// <summary>
    /// Only the first row of id 1 changes; its later duplicate, the comment, the malformed line and
    /// the line with one space are kept. Only the truly empty line is dropped.
    /// </summary>
    [Fact]
    public void SavingReplacesTheFirstLineOfTheIdKeepsCommentsAndDropsEmptyLines()
    {
        var row = new CharacterSpineDef { id = 1, bundleId = 1, spineScale = 1.25f, weaponEffectPosX = -10, weaponEffectPosY = 130.5f, shadowScale = 0.9f };
        var saved = CharacterSpineCsv.save(File1, row);
        Assert.Equal("// id,bundleId,spineScale,x,y,shadow\r\n1,1,1.25,-10,130.5,0.9\r\n \r\n2,2,0.8,5,110,1.2\r\n1,1,1.5,0,120,1\r\nbad,line\r\n", saved);
        // An id that has no row is not appended: the text comes back unchanged, with even its
        // empty line in place.
        Assert.Equal(File1, CharacterSpineCsv.save(File1, new CharacterSpineDef { id = 77 }));
    }

    [Fact]
    public void TheTesterRoundTripsItsRowThroughTheFileWrittenAtomically()
    {
        using var host = new TestHost();
        var path = Path.Combine(_dir, "developer", CharacterSpineCsv.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "// rows\r\n5,3,1,0,120,1\r\n6,3,1,0,120,1\r\n");
        var tester = SpineTester.create(new GameObject("Root"));
        tester.csvPath = path;
        // The path and id are set before the first step, so the tester starts from row 6 of this
        // file.
        tester.characterId = 6;
        host.Step(2);
        Assert.Equal(6, tester.characterId);
        // The arguments are changes to scale, shadow, x and y, in that order: 1 + 0.25, 1 - 0.5, 0
        // + 10 and 120 - 20. The file stores them as scale, x, y, shadow.
        tester.tune(0.25f, -0.5f, 10, -20);
        tester.save();
        Assert.Equal("// rows\r\n5,3,1,0,120,1\r\n6,3,1.25,10,100,0.5\r\n", File.ReadAllText(path));
        // The text goes through a .tmp file beside the target, and none may be left behind after
        // the save.
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Equal(1.25f, CharacterSpineCsv.read(File.ReadAllText(path))[6].spineScale);
        // This second change is never saved. Reset must drop it and return to the saved 1.25, not
        // to the 1 the file began with.
        tester.tune(1, 1, 1, 1);
        tester.reset();
        Assert.Equal(1.25f, tester.spineScale);
        DefManager.resetForTests();
    }
}

/// <summary>The debug panel on the real server link over a fake transport: what is sent, for whom, and the gacha test's printout.</summary>
public sealed class DebugPanelTests : NetManagerFixture
{
    /// <summary>
    /// The debug client mode is fixed here so that the account type alone decides the rights,
    /// unless a test changes the mode itself.
    /// </summary>
    public DebugPanelTests()
    {
        SetSessionKey();
        ClientSettings.clientMode = ClientSettings.CLIENT_MODE.debug_local;
        YKUtils.lastMessageBox = null;
    }

    /// <summary>
    /// The message box and the general status are static, so they are cleared before the base
    /// fixture is torn down.
    /// </summary>
    public override void Dispose()
    {
        YKUtils.lastMessageBox = null;
        YKSceneManager.gameGeneralStatus = null;
        base.Dispose();
    }

    /// <summary>
    /// The account type has to be in place before the panel is built; the one step then lets its
    /// components start.
    /// </summary>
    private DebugPanel Panel(byte accountType)
    {
        UserData.Instance.accountType = accountType;
        var panel = DebugPanel.buildTemplate(null).GetComponent<DebugPanel>()!;
        Host.Step();
        return panel;
    }

    [Fact]
    public void ATesterSendsStoryflagButAGameMasterCommandIsIgnored()
    {
        var panel = Panel(2);
        panel.debugButtonPressed("addcoin");
        // The steps give a wrongly sent request time to reach the transport before the list is
        // checked for being empty.
        Host.Step(5);
        Assert.Empty(Transport.Posts);
        panel.debugButtonPressed("storyflag");
        var post = WaitForPost(1);
        Assert.Equal(("debug", "storyflag"), (post.Api, post.Form.Get("cmd")));
        Answer(post, Frame.Code(3).Bytes());
        Assert.Equal("Story On", panel.lastBox);
        // The answer to the story command triggers a second post on its own, which reloads the
        // user data.
        var refresh = WaitForPost(2);
        Assert.Equal((NetConstants.API_USER_DATA_UPDATE, "1"), (refresh.Api, refresh.Form.Get("flag")));
        Answer(refresh, Frame.Code(0).Bytes());
        Assert.Equal("Story On", panel.lastBox); // no "OK!!" after a story command
    }

    /// <summary>
    /// The handlers are called directly, not through visible buttons, so each one has to check the
    /// rights itself.
    /// </summary>
    [Fact]
    public void APlayerAccountSendsNothingFromAnyOperationStatusTextIncluded()
    {
        var panel = Panel(1);
        panel.debugButtonPressed("storyflag");
        panel.statusStringButtonPressed();
        panel.pveButtonPressed();
        panel.useBoosterItemButtonPressed();
        panel.checkCoinTreeButtonPressed();
        panel.testButtonPressed();
        Host.Step(10);
        Assert.Empty(Transport.Posts);
    }

    [Fact]
    public void TheServerStatusIsShownAsPlainText()
    {
        var panel = Panel(2);
        panel.statusStringButtonPressed();
        Answer(WaitForPost(1), Frame.Json("{\"id\":1,\"name\":\"<b>x</b>\"}"));
        Assert.True(panel.outputArea!.activeSelf);
        // The reply contains markup. A rich text component would interpret the b tags, while a
        // plain one shows them as typed.
        Assert.IsNotType<Vantorix.Engine.UI.RichText>(panel.output);
        Assert.Equal("{\"id\":1,\"name\":\"<b>x</b>\"}", panel.output!.text);
    }

    [Fact]
    public void TheGachaTestSendsSixRequestsOneAfterAnotherAndPrintsEachReply()
    {
        var panel = Panel(3);
        panel.testButtonPressed();
        var execution = Frame.Json("""{"nextGacha":2,"dropList":[{"isNew":true,"item":{"type":3,"id":11300008,"amount":1}}],"receivedGift":false}""");
        // The fields must be written in the order the reader takes them. The closing byte 2 is
        // printed before the drop line, and the 0 ahead of the item reads as False.
        var data = Frame.Data().I32(4).I64(10).I64(20).I16(1).U8(0).I32(4).I32(15000008).I32(1).U8(2).Bytes();
        for (var i = 1; i <= 6; i++)
        {
            var post = WaitForPost(i);
            Host.Step(5);
            Assert.Equal(i, Transport.Posts.Count); // the next waits for this answer
            // The run is execution, data, execution, done twice. Only the first request of each
            // round, 1 and 4, carries freedraw.
            var isData = i is 2 or 5;
            Assert.Equal(isData ? NetConstants.API_GACHA_DATA : NetConstants.API_PROCESS_GACHA, post.Api);
            Assert.Equal(i switch { 1 or 4 => "1", _ => null }, post.Form.Get("freedraw"));
            Answer(post, i == 6 ? Frame.Code(450).Bytes() : isData ? data : execution);
        }
        Host.Step(3);
        var text = panel.output!.text;
        // Splitting on a header gives one part more than there are headers, hence the minus 1.
        // Requests 1, 3, 4 and 6 make four executions, so the refused sixth still prints its
        // header before "reply 450".
        Assert.Equal(4, text.Split("**************execution***************").Length - 1);
        Assert.Equal(2, text.Split("**************data***************").Length - 1);
        Assert.Contains("2\nTrue,3,11300008,1\n", text);
        Assert.Contains("4\n10\n20\n\n2\nFalse,4,15000008,1\n", text);
        Assert.EndsWith("reply 450\n", text);
    }

    [Theory]
    [InlineData(3, ClientSettings.CLIENT_MODE.debug_local, true)]
    [InlineData(2, ClientSettings.CLIENT_MODE.debug_local, true)]
    [InlineData(1, ClientSettings.CLIENT_MODE.debug_local, false)]
    [InlineData(3, ClientSettings.CLIENT_MODE.release_local, false)]
    public void TheHomeScreenShowsTheDebugButtonOnlyToTestersInADebugClient(byte type, ClientSettings.CLIENT_MODE mode, bool shown)
    {
        ClientSettings.clientMode = mode;
        UserData.Instance.accountType = type;
        // The home screen needs a general status, so it is set before the panel is created and
        // cleared in Dispose.
        YKSceneManager.gameGeneralStatus = new GameGeneralStatus();
        var home = MainPanel.create(new GameObject("Home"));
        Host.Step();
        Assert.Equal(shown, home.debugButton!.activeSelf);
    }
}
