using Vantorix.LocalServer.Game;
using YK;

namespace Vantorix.EndToEnd.Tests.Journeys;

/// <summary>
/// The mid-game player, who has gathered the growth materials (every kind of crystal and ore), grows the first hero
/// of the hero list from the menu: experience items raise its level, a breakthrough raises its level cap through
/// its scene, and an evolution adds a star through its scene; each step shows on the hero's panel and on the server.
/// </summary>
public sealed class HeroGrowthJourney : JourneyTest
{
    private const string Panel = "HeroEditPanel/";

    public HeroGrowthJourney(BuiltContent content) : base(content, "growth-journey")
    {
    }

    private void GatherMaterials() =>
        AccountStore.For(Server).Change(() =>
        {
            var mira = AccountStore.For(Server).Get(SampleAccounts.MidGamePlayerId)!;
            foreach (var id in new[] { 1001, 1002, 1003, 1004, 1005, 1006, 1007, 1011, 1012, 1013, 1014, 1015, 1016, 1017, 1018, 1021, 1022, 1023, 1024, 1025, 1026, 1027, 1028, 1029, 1030, 1031, 1032, 1033, 1034, 1035, 1101, 1102, 1103, 1104 })
                mira.Items[id] = 99;
            mira.Coin = 5_000_000;
            return 0;
        });

    private string Level => TextAt(Panel + "Info/Content/Level");

    // A growth step's scene plays and returns to the hero's panel.
    private async Task Grow(string step, string scene)
    {
        await Press(Panel + "Hub/" + step);
        await CloseFirstVisitHelp();
        var go = Panel + step + "/Recipe0/Short/Execute";
        await WaitFor(step + "'s Go", () => Pressable().Any(p => p.EndsWith(go, StringComparison.Ordinal)), 600);
        await Press(go);
        for (var i = 0; i < 3 && await DismissMessage(expected: true) is not null; i++) await Settle();
        await WaitFor("the scene of " + step, () => Scene == scene && !YKSceneManager.isSceneLoading);
        for (var i = 0; i < 60 && Scene == scene; i++)
        {
            var on = Pressable().FirstOrDefault(p => p.StartsWith("MainCanvas/", StringComparison.Ordinal) || p.StartsWith("DialogBoxCanvas/", StringComparison.Ordinal));
            if (on is not null && !on.Contains("NavigationBar", StringComparison.Ordinal)) await TryPress(on);
            else Test.StepSeconds(0.5);
        }
        await Arrive(YKScene.hero_edit);
        await CloseFirstVisitHelp();
    }

    [Fact]
    public async Task A_hero_grows_by_experience_breakthrough_and_evolution()
    {
        GatherMaterials();
        await SignIn(SampleAccounts.MidGamePlayerId);
        await Press("NavigationBar/Button5");
        await Press("NavigationBarMenuPanel/Box/SceneButton1");
        await Arrive(YKScene.hero_edit);
        await CloseFirstVisitHelp();
        var name = TextAt(Panel + "Info/Content/Name");
        var hero = AccountStore.For(Server).Get(SampleAccounts.MidGamePlayerId)!.Heroes.First(h => h.Id == DefManager.Instance.heroTable.Values.First(d => d.name == name).id);
        var (level, stars) = (hero.Level, hero.Evolution);
        var shown = Level;

        // Experience: one tome.
        await Press(Panel + "Hub/Strengthen");
        await CloseFirstVisitHelp();
        await Press(Panel + "Strengthen/Tabs/ExpTab");
        await Press(Panel + "Strengthen/Tabs/ExpPage/Item1/Add");
        Assert.Equal("Experience +2000", TextAt(Panel + "Strengthen/Tabs/ExpPage/Gain"));
        await Press(Panel + "Strengthen/Tabs/ExpPage/Confirm");
        for (var i = 0; i < 3 && await DismissMessage(expected: true) is not null; i++) await Settle();
        await WaitFor("the new level", () => Level != shown);
        Assert.True(AccountStore.For(Server).Get(SampleAccounts.MidGamePlayerId)!.Heroes.First(h => h.Id == hero.Id).Level > level);
        await Press(Panel + "Strengthen/Back");

        // Breakthrough, then evolution, each through its scene.
        var cap = Level;
        await Grow("Breakthrough", YKScene.effect_herobreakthrough);
        Expect(Level != cap, "the level cap still reads " + Level + " after the breakthrough");
        await Grow("Evolution", YKScene.effect_heroevolution);
        Assert.True(AccountStore.For(Server).Get(SampleAccounts.MidGamePlayerId)!.Heroes.First(h => h.Id == hero.Id).Evolution > stars);

        await Press(Panel + "TitleBar/BackButton");
        await WaitFor("the way back from the hero list", () => !YKSceneManager.isSceneLoading && Scene != YKScene.hero_edit);
        AssertEverythingLookedRight();
    }
}
