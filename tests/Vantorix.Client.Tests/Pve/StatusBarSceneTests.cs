using Vantorix.Client.Tests.Layout;
using Vantorix.Engine;
using Vantorix.Engine.Testing;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Client.Tests.Pve;

/// <summary>
/// The maps and the lobbies built as the client builds their scenes, on the sample player: the status bar sits
/// above the scene's own title bar, its stamina "+" opens the stamina dialog, and a fight without stamina opens
/// that dialog instead of a message.
/// </summary>
public sealed class StatusBarSceneTests : IDisposable
{
    private readonly ScreenFixture _f = new(1080, 1920);

    public void Dispose()
    {
        UserData.resetForTests();
        YKUtils.lastMessageBox = null;
        _f.Dispose();
    }

    private static bool StaminaDialogShown() => GameObject.FindAll<StaminaPanel>().Any(p => p.gameObject.activeInHierarchy);

    // Each scene and the path of its own title bar.
    [Theory]
    [InlineData(YKScene.area, "AreaPanel/TitleBar")]
    [InlineData(YKScene.stage, "StagePanel/TitleBar")]
    [InlineData(YKScene.boss_rush, "BossRushPanel/TitleBar")]
    [InlineData(YKScene.time_attack, "TimeAttackPanel/TitleBar")]
    [InlineData(YKScene.pvp_matching, "PvPMatchingPanel/Main/TitleBar")]
    [InlineData(YKScene.pvd_matching, "PvDMatchingPanel/TitleBar")]
    public void The_scene_has_the_status_bar_above_its_title_bar_and_the_plus_opens_the_stamina_dialog(string scene, string titleBar)
    {
        _f.SamplePlayer();
        if (scene == YKScene.stage) YKSceneManager.Instance!.addParam(scene, new YKSceneManager.ParamWrapper(0, new object[] { 1, "{\"list\":[101,102]}" }));
        var lobby = ScreenLayoutTests.LobbyScene<PlayerInfoPanel>(_f, scene);
        var bar = PlayerInfoPanel.Instance;
        Assert.True(bar.Alive(), scene + " has no status bar");
        Assert.Same(lobby, bar);

        var main = UiCanvases.SafeArea(Canvas.Find("MainCanvas")!);
        var title = main.Find(titleBar);
        Assert.NotNull(title);
        var (b, t) = (bar!.transform.WorldRect, title!.WorldRect);
        Assert.True(Math.Min(b.yMax, t.yMax) - Math.Max(b.yMin, t.yMin) <= 1, scene + ": the title bar runs under the status bar");

        Assert.False(StaminaDialogShown());
        bar.transform.Find("StaminaGaugeCompact/Plus")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(StaminaDialogShown(), scene + ": the stamina plus opened nothing");
    }

    [Fact]
    public void On_the_stage_map_a_fight_without_stamina_opens_the_stamina_dialog()
    {
        _f.SamplePlayer();
        YK.UI.Stage.StagePanel.staticStageIdx = 0;
        _f.Enter(YKScene.stage, new YKSceneManager.ParamWrapper(0, new object[] { 1, "{\"list\":[101,102]}" }));
        _f.Settle();
        UserData.Instance.stamina.stamina = 0;
        var sent = _f.Net.sent.Count;
        // The last box shown is kept process-wide: one left by an earlier test is not this fight's.
        YKUtils.lastMessageBox = null;
        new TestScene("fight without stamina").Click("StageDetailPanel/Body/FightButton").Run(_f.Test);
        Assert.True(StaminaDialogShown());
        Assert.Null(YKUtils.lastMessageBox);
        Assert.DoesNotContain(_f.Net.sent.Skip(sent), r => r.api == NetConstants.API_PVE_START);
    }

    [Fact]
    public void In_the_boss_rush_lobby_a_fight_without_stamina_opens_the_stamina_dialog()
    {
        _f.SamplePlayer();
        var lobby = ScreenLayoutTests.LobbyScene<BossRushPanel>(_f, YKScene.boss_rush);
        lobby.startPanel(2000, new YKBinaryReader([0, 0, 39, 16, 0, 0, 0, 5, 0, 0, 0, 0, 0, 3, 10, 10]));
        UserData.Instance.stamina.stamina = 0;
        var sent = _f.Net.sent.Count;
        YKUtils.lastMessageBox = null;
        lobby.OnClickFightButton();
        _f.Settle(0.5);
        Assert.True(StaminaDialogShown());
        Assert.Null(YKUtils.lastMessageBox);
        Assert.DoesNotContain(_f.Net.sent.Skip(sent), r => r.api == NetConstants.API_BOSS_RUSH_EVENT_BATTLE_START);
    }
}
