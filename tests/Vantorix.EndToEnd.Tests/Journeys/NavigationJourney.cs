using Vantorix.Engine;
using Vantorix.LocalServer.Game;
using YK;

namespace Vantorix.EndToEnd.Tests.Journeys;

/// <summary>
/// From home, pressing only what a player presses (the navigation bar, its menu, the home buttons, the world map's
/// areas, list rows, back buttons), every registered scene is reached, and every scene's back button leads to a
/// built scene. Scenes that only a played battle, a draw or a growth step leads to are reached by the journeys of
/// those, and are named here with that reason.
/// </summary>
public sealed class NavigationJourney : JourneyTest
{
    // Reached by playing, not by navigating: the journey that plays each names it.
    private static readonly Dictionary<string, string> Played = new()
    {
        [YKScene.init] = "the start-up scene",
        [YKScene.title] = "the title before sign-in",
        [YKScene.create] = "the naming of a new player",
        [YKScene.pve] = "a stage battle (StageBattleJourney)",
        [YKScene.pve_result] = "a stage battle's result (StageBattleJourney)",
        [YKScene.pvp] = "a PvP match",
        [YKScene.pvd] = "a PvD match",
        [YKScene.pvp_result] = "a versus result",
        [YKScene.story] = "a story read from a stage or the story list",
        [YKScene.effect_herogacha] = "a hero draw (GachaJourney)",
        [YKScene.effect_weapongacha] = "a weapon draw (GachaJourney)",
        [YKScene.effect_herobreakthrough] = "a hero's breakthrough",
        [YKScene.effect_heroevolution] = "a hero's evolution",
        [YKScene.effect_weaponbreakthrough] = "a weapon's breakthrough",
        [YKScene.effect_weaponevolution] = "a weapon's evolution",
    };

    private readonly Dictionary<string, string> _reached = new(StringComparer.Ordinal);

    public NavigationJourney(BuiltContent content) : base(content, "navigation")
    {
    }

    protected override ManualClock CreateClock() => ContentDayClock(new TimeSpan(12, 30, 0));

    // Presses from where the player is to a scene, notes it, and leaves it by its own way back.
    private async Task Visit(string how, Func<Task> press)
    {
        await GoHome();
        await press();
        await WaitFor("the way " + how, () => !YKSceneManager.isSceneLoading);
        var scene = Scene;
        _reached.TryAdd(scene, how);
        await CloseFirstVisitHelp();
        await LeaveByItsBack(scene, how);
    }

    private async Task LeaveByItsBack(string scene, string how)
    {
        if (scene == YKScene.main) return;
        if (scene == YKScene.party_edit)
        {
            await LeavePartyEditing();
            return;
        }
        await DismissMessage();
        if (Pressable().FirstOrDefault(p => p.EndsWith("/Body/CloseButton", StringComparison.Ordinal)) is { } popup) await Press(popup);
        var back = BackButton();
        Expect(back is not null, "\"" + scene + "\" (" + how + ") shows no back button");
        if (back is null) return;
        var refusedBefore = LogLines.Count(l => l.Message.Contains("refused", StringComparison.Ordinal));
        if (!await TryPress(back)) return;
        await WaitFor("the way back from " + scene, () => !YKSceneManager.isSceneLoading);
        var refused = LogLines.Where(l => l.Message.Contains("refused", StringComparison.Ordinal)).Skip(refusedBefore).Select(l => l.Message).ToList();
        Expect(refused.Count == 0, "back from \"" + scene + "\" is refused: " + string.Join("; ", refused));
        Expect(Scene != scene || !Shown(back), "back from \"" + scene + "\" leaves the player where they were");
    }

    [SkippableFact]
    public async Task Every_registered_scene_is_reached_by_pressing_and_left_by_its_back_button()
    {
        await SignIn(SampleAccounts.MidGamePlayerId);
        _reached[YKScene.main] = "home";

        for (var i = 0; i < NavigationBar.ButtonCount - 1; i++)
        {
            var button = "NavigationBar/Button" + i;
            await Visit("by the navigation bar's button " + i, () => Press(button));
        }
        for (var i = 0; i < NavigationBarMenuPanel.SceneButtonCount; i++)
        {
            var button = "NavigationBarMenuPanel/Box/SceneButton" + i;
            await Visit("by the menu's button " + i, async () =>
            {
                await Press("NavigationBar/Button5");
                await Press(button);
            });
        }
        await Visit("by home's coin box", () => Press("MainPanel/CoinBoxButton"));
        await Visit("by a summon in the summon list", async () =>
        {
            await Press("NavigationBar/Button3");
            await CloseFirstVisitHelp();
            await Press("GachaSelectPanel/List/Viewport/Content/GachaItem[1]");
        });
        await Visit("by the party hub's hero list", async () =>
        {
            await Press("NavigationBar/Button2");
            await CloseFirstVisitHelp();
            await Press("PartyPanel/HeroEdit");
        });
        for (var page = 0; page < 3; page++)
        {
            var how = "by the world map's page " + page;
            _reached.TryAdd(YKScene.area, "by home's map button " + page);
            await EnterEveryArea(page, scene => _reached.TryAdd(scene, how));
        }

        // Last: the shop's back leads to the shop list, which is not built yet, and the player stays in the shop.
        await Visit("by the boss rush lobby's event shop", async () =>
        {
            await Press("MainPanel/BattleNavigationButton2");
            await CloseFirstVisitHelp();
            // The weekly page opens where it was left: back to its first area, the boss rush.
            while (Pressable().Any(p => p.EndsWith("AreaPanel/PageButtons/Content2/Left", StringComparison.Ordinal))) await Press("AreaPanel/PageButtons/Content2/Left");
            await Press("AreaPanel/ItemContent/Content2/Track/Area0/Float/Button");
            await WaitFor("the boss rush lobby", () => Scene == YKScene.boss_rush && !YKSceneManager.isSceneLoading);
            await CloseFirstVisitHelp();
            await Press("BossRushPanel/EventStatusWidget/Buttons/EventShopPart/Button");
        });
        var unreached = YKScene.allScenes.Where(s => !_reached.ContainsKey(s) && !Played.ContainsKey(s)).ToList();
        var shopListPending = !Test.Host.Scenes.Catalogue.Contains(YKScene.shop_select);
        if (shopListPending) unreached.Remove(YKScene.shop_select);
        Assert.True(unreached.Count == 0, "not reached by pressing: " + string.Join(", ", unreached)
            + "\nreached: " + string.Join(", ", _reached.Select(r => r.Key + " (" + r.Value + ")")) + "\n" + string.Join("\n", Seen));
        AssertEverythingLookedRight();
        Skip.If(shopListPending, "\"shop_select\" (the shop list) is not built yet: the navigation bar's shop button leads nowhere");
    }
}
