using Vantorix.Engine;
using Vantorix.LocalServer.Game;
using YK;
using YK.UI.Main;
using GameAccountStore = Vantorix.LocalServer.Game.AccountStore;

namespace Vantorix.EndToEnd.Tests;

/// <summary>
/// A daily mission and an achievement level claimed from the headless client against the in-process local server:
/// the server counts the login and the collection, grants the claim, and the client's balances end equal to the server's.
/// </summary>
public sealed class MissionTests : LoggedInClientTest
{
    protected override ManualClock CreateClock()
    {
        var clock = new ManualClock(zone: TimeZoneInfo.Local);
        clock.SetLocal(new DateTime(2026, 12, 28, 10, 0, 0));
        return clock;
    }

    protected override void PrepareServer() =>
        Vantorix.LocalServer.Game.Missions.MissionTables.Use(_server, Vantorix.LocalServer.Game.Missions.MissionTables.Read(Definitions()));

    protected override void PreparePlayer() =>
        GameAccountStore.For(_server).Change(() =>
        {
            // Five heroes in all: a new player already owns its starting party.
            foreach (var id in DefManager.Instance.heroTable.Keys.Where(id => Player.Heroes.All(h => h.Id != id)).Take(5 - Player.Heroes.Count))
                Player.Heroes.Add(new ServerHero { Id = id });
            return 0;
        });

    [Fact]
    public async Task TheLoginMissionIsClaimedFromTheHomeScreenAndTheCrystalsMatchTheServer()
    {
        YKSceneManager.gameGeneralStatus = new GameGeneralStatus();
        var home = MainPanel.create(new GameObject("Home"));
        home.OnClickDailyMissionButton();
        var panel = home.dailyMissionPanelGobj!.GetComponent<DailyMissionPanel>()!;
        await Until(() => panel.gameObject.activeSelf && panel.rows.Count > 0);
        var login = panel.rows.First(r => r.missionDef!.id == 7);
        Assert.True(login.claimBtn!.interactable);
        Assert.All(panel.rows.Where(r => r != login), r => Assert.False(r.claimBtn!.interactable));
        var before = User.crystal;
        login.OnClickClaimBtn();
        await Until(() => !login.claiming && login.claimedGobj_Img!.activeSelf, 300);
        Assert.Equal(before + 20, User.crystal);
        Assert.Equal(Player.Crystal, User.crystal);

        // A second claim of the same mission is refused by the server and changes nothing here.
        login.resClaimReward(1);
        Assert.Equal(Player.Crystal, User.crystal);
    }

    [Fact]
    public async Task AnAchievementLevelIsClaimedAndTheGemsMatchTheServer()
    {
        var loaded = false;
        _net.sendGeneralRequestForData(NetConstants.API_ACHIVEMENT_STATUS, null, (ret, br) => loaded = HomeReplies.read(ret, br, User.achivementData.fromByteArray));
        await Until(() => loaded);
        var panel = AchivementPanel.create(new GameObject("Achievements"));
        _host.Step(2);
        var collector = panel.allAchivementItemList.First(i => i.achivementId == 3);
        var gems = User.freeGem;
        Assert.True(collector.claimBtn!.interactable);
        collector.OnClickClaim();
        await Until(() => !collector.claiming, 400);
        Assert.Equal(Player.FreeGem, User.freeGem);
        Assert.Equal(gems + DefManager.Instance.achivementTable[3].list![0].reward1.amount, User.freeGem);
        Assert.Equal(DefManager.Instance.achivementTable[3].list![1].name, collector.achivementTitle!.text);
        Assert.False(collector.claimBtn.interactable);
    }
}
