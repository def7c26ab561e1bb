using Vantorix.LocalServer.Game;
using YK;

namespace Vantorix.EndToEnd.Tests.Journeys;

/// <summary>
/// The mid-game player opens the summon list from the navigation bar and draws once from every summon it lists
/// (first, hero, weapon and featured summons), each through its confirmation, its presentation and its result, and
/// back to the list: each draw adds to what the server holds for the player and shows what it gave.
/// </summary>
public sealed class GachaJourney : JourneyTest
{
    private const string List = "GachaSelectPanel/List/Viewport/Content/";

    public GachaJourney(BuiltContent content) : base(content, "gacha-journey")
    {
    }

    private Account Mira => AccountStore.For(Server).Get(SampleAccounts.MidGamePlayerId)!;

    // What a draw changes: the collection, the items, and the currencies it is paid with.
    private (int Heroes, int Weapons, long Items, long Gems, long FriendPoints) Holdings()
    {
        var a = Mira;
        return (a.Heroes.Count, a.Weapons.Count, a.Items.Values.Sum(v => (long)v), a.FreeGem + a.PaidGem, a.Friends.FriendPoint);
    }

    [Fact]
    public async Task Every_listed_summon_is_drawn_once()
    {
        await SignIn(SampleAccounts.MidGamePlayerId);
        await Press("NavigationBar/Button3");
        await Arrive(YKScene.gacha_select);
        await CloseFirstVisitHelp();
        var names = Enumerable.Range(0, 10).TakeWhile(i => Shown(List + "GachaItem[" + i + "]"))
            .Select(i => TextAt(List + "GachaItem[" + i + "]/NameBand/Name")).ToList();
        Assert.Equal(["First Summon", "Hero Summon", "Weapon Forge", "Featured Summon"], names);

        foreach (var name in names)
        {
            // The list keeps its order while summons are drawn; a finished one-time summon may leave it.
            var row = Enumerable.Range(0, 10).TakeWhile(i => Shown(List + "GachaItem[" + i + "]"))
                .FirstOrDefault(i => TextAt(List + "GachaItem[" + i + "]/NameBand/Name") == name, -1);
            Assert.True(row >= 0, name + " is no longer listed: " + Failure());
            await Press(List + "GachaItem[" + row + "]");
            await Arrive(YKScene.gacha);
            await CloseFirstVisitHelp();
            Assert.Equal(name, TextAt("GachaPanel/Banner/NameBand/Name"));
            var before = Holdings();

            var draw = Pressable().FirstOrDefault(p => p.Contains("GachaPanel/Draws/", StringComparison.Ordinal) && p.EndsWith("/PriceButton", StringComparison.Ordinal));
            Assert.True(draw is not null, name + " offers no draw: " + Failure());
            await Press(draw!);
            await WaitFor("the draw's confirmation", () => Ok() is not null);
            await Press(Ok()!);
            await WatchThePresentation(name);

            Assert.NotEqual(before, Holdings());
            if (Scene is not (YKScene.gacha or YKScene.gacha_select))
            {
                Assert.True(ResultNames().Count > 0, "the result of " + name + " names nothing: " + Failure());
                await Press("GachaResultPanel/ResultPart/Confirm");
                await WaitFor("the summon after its result", () => Scene == YKScene.gacha && !YKSceneManager.isSceneLoading);
            }
            if (Scene == YKScene.gacha) await Press("GachaPanel/TitleBar/BackButton");
            await Arrive(YKScene.gacha_select);
        }
        await Press("GachaSelectPanel/TitleBar/BackButton");
        await Arrive(YKScene.main);
        AssertEverythingLookedRight();
    }

    private string? Ok() => Pressable().FirstOrDefault(p => p.Contains("/PanelMessageBox/MsgBox", StringComparison.Ordinal) && p.EndsWith("/OKButton", StringComparison.Ordinal));

    // The presentation runs to its result; the player skips it once and taps on when it asks.
    private async Task WatchThePresentation(string name)
    {
        const string done = "GachaResultPanel/ResultPart/Confirm";
        var skipped = false;
        // The result dialog ends it; a previewed draw, once taken, goes back to its summon or the list by itself.
        var presented = false;
        bool ended()
        {
            presented |= Scene is YKScene.effect_herogacha or YKScene.effect_weapongacha;
            return Pressable().Any(p => p.EndsWith(done, StringComparison.Ordinal))
                || (presented && Scene is YKScene.gacha or YKScene.gacha_select && !YKSceneManager.isSceneLoading);
        }
        for (var i = 0; i < 200 && !ended(); i++)
        {
            var skip = skipped ? null : Pressable().FirstOrDefault(p => p.EndsWith("EffectPanel/SkipButton", StringComparison.Ordinal));
            // The first and the featured free summons preview their draw and the player takes it.
            var on = skip ?? Ok() ?? Pressable().FirstOrDefault(p => p.EndsWith("ConfirmContent/Confirm", StringComparison.Ordinal)
                || (p.Contains("GachaResultPanel/", StringComparison.Ordinal) && p.EndsWith("/Purchase", StringComparison.Ordinal)));
            skipped |= skip is not null;
            if (on is not null) await Press(on);
            else Test.StepSeconds(0.5);
        }
        await WaitFor("the result of " + name, ended, 600);
    }

    private List<string> ResultNames() =>
        Vantorix.Engine.GameObject.FindAll<Vantorix.Engine.UI.Text>(includeInactive: false)
            .Where(t => t.gameObject.activeInHierarchy && Vantorix.Engine.Testing.WidgetPath.PathOf(t.gameObject).Contains("GachaResultPanel/", StringComparison.Ordinal)
                && t.gameObject.name == "Name" && !string.IsNullOrWhiteSpace(t.shownText))
            .Select(t => t.shownText).ToList();
}
