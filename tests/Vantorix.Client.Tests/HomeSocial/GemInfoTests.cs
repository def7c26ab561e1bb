/*
 * Drives the gem dialog as a player would: the main scene is started with known balances, then a
 * TestScene clicks the status bar's gem figure, reads the dialog, closes it and opens it again
 * with other balances. The dialog instance is remembered between the two openings to show that it
 * is reused and refilled. Scene status and user data are static, so they are cleared around each
 * test.
 */
using Vantorix.Client.Tests.Framework;
using Vantorix.Engine;
using Vantorix.Engine.Testing;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Client.Tests.HomeSocial;

/// <summary>The gem dialog opened from the status bar's gem figure in a running client, clicked through its widgets.</summary>
public sealed class GemInfoTests : IDisposable
{
    private readonly SceneFixture F = new(YKScene.main);

    public GemInfoTests()
    {
        // The scene builder has to be registered before StartIn asks for the main scene.
        F.Client.registerScene(YKScene.main, HomeBars.buildScene);
        YKSceneManager.gameGeneralStatus = null;
    }

    public void Dispose()
    {
        YKSceneManager.gameGeneralStatus = null;
        UserData.resetForTests();
        F.Dispose();
    }

    /// <summary>
    /// Looked up on each use, and null until the status bar has made its dialog.
    /// </summary>
    private static GemInfoPanel? Panel => PlayerInfoPanel.Instance?.gemInfoPanel;

    [Fact]
    public void The_gem_figure_opens_the_free_and_paid_balances_and_a_reopened_dialog_is_the_same_one_refilled()
    {
        (UserData.Instance.freeGem, UserData.Instance.paidGem) = (1234, 56);
        // The status bar shows the sum, 1234 + 56 = 1290, while the dialog lists the two parts.
        F.StartIn(YKScene.main);
        GemInfoPanel? first = null;
        new TestScene("gem information")
            .AssertText("PlayerInfoPanel/Gem/Amount", "1290")
            .Click("PlayerInfoPanel/Gem")
            .Wait(0.6)
            .AssertActive("GemInfoPanel")
            .AssertText("GemInfoPanel/Body/Free/Value", "1234")
            .AssertText("GemInfoPanel/Body/Paid/Value", "56")
            .AssertText("GemInfoPanel/Body/Free/Label", Dict.get("gem_info_free"))
            .AssertText("GemInfoPanel/Body/TitleBar/Title", Dict.get("gem_info_title"))
            .Do("keep the dialog", () => first = Panel)
            .Click("GemInfoPanel/Body/CloseButton")
            .Wait(0.6)
            .AssertActive("GemInfoPanel", false)
            .Do("the balances change", () => (UserData.Instance.freeGem, UserData.Instance.paidGem) = (7, 8000))
            .Click("PlayerInfoPanel/Gem")
            .Wait(0.6)
            .Assert("the same dialog comes back", () => first is not null && ReferenceEquals(first, Panel))
            .AssertText("GemInfoPanel/Body/Free/Value", "7")
            .AssertText("GemInfoPanel/Body/Paid/Value", "8000")
            .Run(F.Test);
        // Inactive objects are included, so a hidden leftover copy would count too.
        Assert.Single(GameObject.FindAll<GemInfoPanel>(includeInactive: true));
        Assert.Equal(0, YKSceneManager.blockCount);
    }
}
