/*
 * Calls EventBasePanel.returnToArea from the main scene and answers the request it sends by hand.
 * A JSON list must lead to the area scene, while an error code must leave the main scene up with a
 * message box.
 */
using Vantorix.Client.Tests.Framework;
using YK;

namespace Vantorix.Client.Tests.HomeSocial;

/// <summary>Every lobby's return button: the area list takes it to the area screen, a refused one is told.</summary>
public sealed class EventLobbyReturnTests : IDisposable
{
    private readonly SceneFixture f = new(YKScene.main, YKScene.area);

    public void Dispose()
    {
        // The last message box is static and would otherwise carry over into the next test.
        YKUtils.lastMessageBox = null;
        f.Dispose();
    }

    [Fact]
    public void The_area_list_goes_to_the_area_screen_with_it()
    {
        f.StartIn(YKScene.main);
        EventBasePanel.returnToArea();
        f.Net.answer(NetConstants.RESPONSE_JSON, new Net.Frame().Str("[]").Bytes());
        Assert.True(f.StepAnswering(() => f.Current == YKScene.area && !YKSceneManager.isSceneLoading));
    }

    [Fact]
    public void A_refused_area_list_says_so_and_the_lobby_stays()
    {
        f.StartIn(YKScene.main);
        EventBasePanel.returnToArea();
        f.Net.answer(1);
        Assert.Equal(Dict.get("common_unknown_server_error", "1"), YKUtils.lastMessageBox!.box1_MsgText!.text);
        // The extra frames give a wrongly started scene change time to show.
        f.Test.Step(5);
        Assert.Equal(YKScene.main, f.Current);
    }
}
