using Vantorix.Engine;
using Vantorix.Engine.Platform;
using Vantorix.Engine.Web;
using Vantorix.LocalServer;
using Vantorix.LocalServer.Api;
using Vantorix.LocalServer.Game;
using YK;

namespace Vantorix.EndToEnd.Tests;

/// <summary>A list screen's holder of pooled entries.</summary>
public sealed class BorrowingList : CachedGameObjectUser
{
}

/// <summary>
/// The client exactly as the launcher builds it, with the mid-game sample player logged in from the stored
/// identifiers: every connection the screens rely on is checked in the running client, not on stand-ins.
/// </summary>
public sealed class RunningClientTests : LauncherClientTestBase
{
    public RunningClientTests(BuiltContent content) : base(content, "running")
    {
    }

    private string Failure() => "scene=" + YKSceneManager.getCurrentSceneName() + " logged=" + NetManager.clientLoggedIn
        + " title=" + Find<TitlePanel>()?.state + "\n" + LogTail();

    // Each scene a list screen: one holder under the main canvas that borrows two reward icons when it is built.
    private static void listScene(SceneContext ctx)
    {
        ClientHost.buildEmptyScene(ctx);
        var list = new GameObject("RewardList", GameObject.Find("MainCanvas")).AddComponent<BorrowingList>();
        for (var i = 0; i < 2; i++) list.getCachedGameObject(CachedGameObjectUser.CGO_GLOBAL_TYPE_GENERAL_ITEM, list.transform);
    }

    [Fact]
    public async Task The_launcher_built_client_connects_pools_icons_collector_bonus_and_quit()
    {
        BuildClient();
        // This device has logged in as the mid-game sample player before.
        var registry = SessionRegistry.Of(Server);
        var mira = registry.GameAccounts.AdoptById(SampleAccounts.MidGamePlayerId, registry.Accounts)!;
        const string cookie = "cookie-of-this-device";
        mira.SetCookie(cookie);
        registry.Accounts.Save(mira);
        PlatformServices.For(Test.Host).Credentials.Set("lud.uuid", mira.Uuid);
        PlatformServices.For(Test.Host).Credentials.Set("lud.cookie", cookie);
        Client.registerScene(YKScene.main, listScene);
        Client.registerScene(YKScene.area, listScene);

        // The seams are the ones given to the root.
        Assert.Same(Client.Options!.platform, PlatformServices.For(Test.Host));
        Assert.IsType<WebFacilityTransport>(Client.Options.transport);

        Start();
        await AgreeToTerms(Failure);
        await PressStart(Failure);
        Assert.True(await StepUntil(() => YKSceneManager.getCurrentSceneName() == YKScene.main && !YKSceneManager.isSceneLoading), Failure());

        // The pools were filled when the persistent objects were made; the list in "main" holds two entries.
        var manager = YKSceneManager.Instance!;
        var mainList = Find<BorrowingList>()!;
        Assert.Equal((98, 100, 50), (manager.freeCount(1), manager.freeCount(2), manager.freeCount(3)));
        Assert.Equal(2, mainList.usedCGOList.Count);
        Assert.All(mainList.usedCGOList, e => Assert.Same(mainList.transform, e.transform.parent));

        // Item and player icons come from the downloaded bundles, not the placeholder.
        var sprites = CommonSprites.Instance!;
        var item = sprites.getItemSprite(new GeneralItemDesc(YKConstants.GENERAL_ITEM_TYPE_ITEM, 1, 1))!;
        var icon = sprites.getItemSprite(new GeneralItemDesc(YKConstants.GENERAL_ITEM_TYPE_USER_ICON, 1, 1))!;
        Assert.NotSame(sprites.noImage, item);
        Assert.EndsWith("Item/i_1.png", item.name);
        Assert.NotSame(sprites.noImage, icon);
        Assert.EndsWith("UserIcon/ui_1.png", icon.name);

        // The sample player's collection earns a hero bonus, and the general status has it unlocked.
        Assert.True(YKSceneManager.gameGeneralStatus!.collectorBonusUnlocked);
        var bonus = DefManager.Instance.collectorBonusDef.getHeroCollectionBonus();
        Assert.True(bonus > 0, "hero collection bonus " + bonus);
        var hero = UserData.Instance.heroTable[4];
        hero.getCurrentFinalStatus(out var hp, out _, out _, out _, out _, null);
        YKSceneManager.gameGeneralStatus.collectorBonusUnlocked = false;
        hero.getCurrentFinalStatus(out var hpWithout, out _, out _, out _, out _, null);
        YKSceneManager.gameGeneralStatus.collectorBonusUnlocked = true;
        Assert.True(hp > hpWithout, $"final hp {hp} against {hpWithout} without the bonus");

        // A scene change returns every entry before the next scene borrows its own.
        manager.loadScene(YKScene.area);
        Assert.True(await StepUntil(() => YKSceneManager.getCurrentSceneName() == YKScene.area && !YKSceneManager.isSceneLoading), Failure());
        var areaList = Find<BorrowingList>()!;
        Assert.NotSame(mainList, areaList);
        Assert.Equal(98, manager.freeCount(1));
        Assert.Equal(2, manager.usedCGOList.Count);
        Assert.All(manager.usedCGOList, e => Assert.Same(areaList.transform, e.transform.parent));

        // Once the application quits, the teardown moves no entry back.
        Test.Host.NotifyQuit();
        Assert.True(YKSceneManager.isQuitting);
        areaList.recycleAllCachedGameObjects();
        Assert.Equal(98, manager.freeCount(1));
        Assert.Equal(2, manager.usedCGOList.Count);
    }
}
