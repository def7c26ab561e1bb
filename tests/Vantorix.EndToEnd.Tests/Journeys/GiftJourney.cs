using Vantorix.LocalServer.Game;
using YK;

namespace Vantorix.EndToEnd.Tests.Journeys;

/// <summary>
/// The mid-game player opens the gift box from home, reads a gift, claims it, welcomes the new hero it brings and
/// leaves the box: the gift is gone from the list, its coins are on the status bar and in the server's record.
/// </summary>
public sealed class GiftJourney : JourneyTest
{
    private const string Box = "GiftMessagePanel/Body/";

    public GiftJourney(BuiltContent content) : base(content, "gift-journey")
    {
    }

    [Fact]
    public async Task A_gift_is_read_claimed_and_its_coins_and_hero_arrive()
    {
        await SignIn(SampleAccounts.MidGamePlayerId);
        var coins = Amount("PlayerInfoPanel/Coin/Amount");
        var serverCoins = AccountStore.For(Server).Get(SampleAccounts.MidGamePlayerId)!.Coin;
        Assert.Equal(serverCoins, coins);

        await Press("MainPanel/GiftButton");
        Assert.Equal("Gifts 3/100", TextAt(Box + "Count"));
        // The second gift: a new hero with a purse of coins.
        await Press(Box + "List/Viewport/Content/GiftMessageItem[1]");
        Assert.Equal("A new hero joins you, with a purse of coins.", TextAt("GiftDetailPanel/Body/Message"));
        Assert.Equal("500", TextAt("GiftDetailPanel/Body/Rewards/Reward[1]/Item/General/Amount/Text"));

        await Press("GiftDetailPanel/Body/ClaimButton");
        await WaitFor("the new hero's welcome", () => Shown("HeroWeaponGainPanel/Body/Confirm"));
        Assert.Equal("Garin", TextAt("HeroWeaponGainPanel/Body/New/Item/Hero/Name"));
        await Press("HeroWeaponGainPanel/Body/Confirm");

        Assert.Equal("Gifts 2/100", TextAt(Box + "Count"));
        var account = AccountStore.For(Server).Get(SampleAccounts.MidGamePlayerId)!;
        Assert.Equal(serverCoins + 500, account.Coin);
        Expect(Amount("PlayerInfoPanel/Coin/Amount") == coins + 500,
            "the status bar shows " + TextAt("PlayerInfoPanel/Coin/Amount") + " coins after a claim of 500 on " + coins);

        if (!await TryPress(Box + "CloseButton"))
        {
            // The way out a player still has: home on the navigation bar.
            await Press("NavigationBar/Button0");
        }
        await Arrive(YKScene.main);
        Expect(!Shown("GiftMessagePanel"), "the gift box is still open after its way out");
        Expect(Amount("PlayerInfoPanel/Coin/Amount") == coins + 500, "home shows " + TextAt("PlayerInfoPanel/Coin/Amount") + " coins after a claim of 500 on " + coins);
        AssertEverythingLookedRight();
    }
}
