using Vantorix.Client.Tests.Layout;
using Vantorix.Engine;
using Vantorix.Engine.Testing;
using YK.UI.Stage;
using Xunit;

namespace YK.Tests.Campaign;

/// <summary>The head-hunt scene on the stage map: the overlay over the area's map, its search and open buttons, the target mark.</summary>
public sealed class HeadHuntStageMapTests : IDisposable
{
    private readonly ScreenFixture F = new(1080, 1920);

    public void Dispose() => F.Dispose();

    private StagePanel Enter()
    {
        F.SamplePlayer();
        StagePanel.staticStageIdx = 0;
        // Both scenes of the stage map read their parameter under the name "stage".
        YKSceneManager.Instance!.addParam(YKScene.stage, new YKSceneManager.ParamWrapper(0, new object[] { 15, "{\"list\":[1501,1502]}" }));
        F.Enter(YKScene.head_hunt);
        F.Settle();
        return ScreenFixture.Find<StagePanel>()!;
    }

    [Fact]
    public void TheOverlayOpensOverTheMap_searchGivesWayToTheMap_andTheOpenButtonBringsItBack()
    {
        var map = Enter();
        var overlay = map.overlayHeadHuntPanel!;
        Assert.Same(map, overlay.stagePanel);
        // Entered from elsewhere than the world map: the overlay opens in place of the stage dialog.
        Assert.True(overlay.gameObject.activeSelf);
        Assert.False(map.headHuntOpenButtonGobj!.activeSelf);
        new TestScene("search and come back")
            // The event's first-visit help comes first.
            .Click("HelpDetailPanel/Move/Scale/Box/CloseButton")
            .Wait(1)
            .Click("HeadHuntPanel/SearchButton")
            .Wait(1)
            .Do("the map shows with its open button", () =>
            {
                Assert.False(overlay.gameObject.activeSelf);
                Assert.True(map.headHuntOpenButtonGobj.activeSelf);
            })
            .Click("StagePanel/HeadHuntOpenButton")
            .Wait(1)
            .Do("the overlay is back", () =>
            {
                Assert.True(overlay.gameObject.activeSelf);
                Assert.False(map.headHuntOpenButtonGobj.activeSelf);
            })
            .Run(F.Test);
    }

    [Fact]
    public void TheTargetIsMarkedOnItsMarkerAlone_andSelectingItCentresWithoutTheDialog()
    {
        var map = Enter();
        map.setHeadHuntTarget(1502);
        Assert.Equal([false, true], map.stageItemList.Take(2).Select(i => i!.headHuntMark!.activeSelf));
        // The third stage is locked: it has no marker to mark.
        Assert.Null(map.stageItemList[2]);
        map.selectStage(1);
        F.Settle(0.5);
        Assert.Equal(1, map.curStage);
        Assert.Equal(1, StagePanel.staticStageIdx);
        Assert.False(map.stageDetailPanel!.gameObject.activeSelf);
    }
}
