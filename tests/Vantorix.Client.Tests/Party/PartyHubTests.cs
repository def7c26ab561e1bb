/*
 * Clicks the hub's collector bonus button with the feature locked and unlocked, expecting either
 * the dialog or a message with the reason.
 */
using Vantorix.Client.Tests.Layout;
using Vantorix.Engine;
using Vantorix.Engine.Testing;
using YK;
using YK.UI.Party;

namespace Vantorix.Client.Tests.Party;

/// <summary>The party hub's collector bonus button, clicked on the headless client.</summary>
public sealed class PartyHubTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_collector_bonus_button_opens_its_dialog_once_unlocked_and_says_why_not_before(bool unlocked)
    {
        using var f = new ScreenFixture(540, 960);
        var hub = PartyScreens.ToScene<PartyPanel>(f, YKScene.party);
        // Replaced after the hub is built, so the button has to read the flag when it is clicked.
        YKSceneManager.gameGeneralStatus = new GameGeneralStatus { collectorBonusUnlocked = unlocked };
        // The last box is static and could be left over from another test; the unlocked case
        // expects null.
        YKUtils.lastMessageBox = null;
        new TestScene("collector bonus").Click(WidgetPath.PathOf(hub.collectorBonusButtonObj!)).Wait(0.5).Run(f.Test);
        Assert.Equal(unlocked, ScreenFixture.Find<CollectorBonusPanel>() is { gameObject.activeInHierarchy: true });
        Assert.Equal(unlocked ? null : Dict.get("collector_bonus_not_unlocked_yet"), YKUtils.lastMessageBox?.box1_MsgText?.text);
    }
}
