/*
 * Drives the stage list dialog of the first area's map and the highlight of its selected marker.
 * Each test enters through EnterFirstArea, which seeds the cleared modes, closes the detail dialog
 * and returns the StagePanel whose rows, current stage and markers are then read. Presses go
 * through a TestScene script or straight to the panel's handlers, with a wait or a Settle before
 * asserts that need the animations finished. The stage index and the user data are static or
 * singleton state, so the helper sets them before the scene is entered.
 */
using Vantorix.Client.Tests.Layout;
using Vantorix.Engine;
using Vantorix.Engine.Testing;
using YK.UI.Stage;
using Xunit;

namespace YK.Tests.Campaign;

/// <summary>The stage list dialog of the stage map and the highlight of the selected marker.</summary>
public sealed class StageListTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test has its own screen, and
    /// Dispose takes it down before the next one.
    /// </summary>
    private readonly ScreenFixture F = new(1080, 1920);

    public void Dispose() => F.Dispose();

    /// <summary>
    /// Takes the JSON of the stage ids on offer; the rows follow the order of that list, whatever
    /// the order of the markers.
    /// </summary>
    private StagePanel EnterFirstArea(string list)
    {
        F.SamplePlayer();
        var stages = UserData.Instance.stageData.stageTable;
        // Drops the sample player's own progress, so only 101 and 102 have cleared modes. Stage
        // 103 stays without an entry, which is how a never-cleared row is tested.
        stages.Clear();
        stages[101] = new StageCompletionData.StageData { modeCleared = [true, true, false] };
        stages[102] = new StageCompletionData.StageData { modeCleared = [true, false, false] };
        // The index is static and would carry over from an earlier test. The two flags mark the
        // unlock messages as already announced, since a message would take the place of the stage
        // dialog closed below.
        StagePanel.staticStageIdx = 0;
        (LocalUserData.Instance.coinBoxUnlocked, LocalUserData.Instance.collectorBonusUnlocked) = (true, true);
        F.Enter(YKScene.stage, new YKSceneManager.ParamWrapper(0, new object[] { 1, list }));
        F.Settle();
        var map = ScreenFixture.Find<StagePanel>()!;
        // The map opens the current stage's dialog by itself; the list is what these tests look at.
        map.stageDetailPanel!.OnClickClose();
        F.Settle();
        return map;
    }

    /// <summary>
    /// Prefix of a row's path in the object tree; the stage id completes it, so Row + "103" presses
    /// the row named Stage103.
    /// </summary>
    private const string Row = "StageListPanel/Body/List/Viewport/Content/Stage";

    [Fact]
    public void TheListHasOneRowPerUnlockedStage_withItsStaminaBossMarkAndClearedModes()
    {
        var map = EnterFirstArea("{\"list\":[101,102,103]}");
        var rows = map.stageListPanel!.listSVItems;
        Assert.Equal([101, 102, 103], rows.Select(r => r.stageConf!.id));
        Assert.Equal([0, 1, 2], rows.Select(r => r.index));
        Assert.Equal(map.areaDef!.name, map.stageListPanel.areaName!.text);
        // Stage 101 was seeded with modes true, true, false: two medals show, and the backgrounds
        // are the exact inverse, only the third being visible.
        Assert.Equal([true, true, false], rows[0].medals.Select(m => m!.activeSelf));
        Assert.Equal([false, false, true], rows[0].medalsBg.Select(m => m!.activeSelf));
        Assert.Equal([false, false, false], rows[2].medals.Select(m => m!.activeSelf));
        // The stamina is formatted with the invariant culture, so the expected text does not
        // depend on the machine's settings.
        Assert.Equal(Dict.get("stage_list_stamina", DefManager.Instance.stageTable[102].stamina.ToString(System.Globalization.CultureInfo.InvariantCulture)), rows[1].staminaCost!.text);
        foreach (var r in rows) Assert.Equal(r.stageConf!.isBossStage(), r.bossFlag!.activeSelf);
    }

    [Fact]
    public void ARowPressClosesTheListThenCentresItsStageAndOpensItsDetail()
    {
        var map = EnterFirstArea("{\"list\":[101,102,103]}");
        new TestScene("list").Click("TitleBar/StageListButton").Wait(0.5).Run(F.Test);
        var list = map.stageListPanel!;
        Assert.True(list.gameObject.activeSelf);
        Assert.Equal([true, false, false], list.listSVItems.Select(r => r.selected!.gameObject.activeSelf));
        new TestScene("choose").Click(Row + "103").Wait(1).Run(F.Test);
        Assert.False(list.gameObject.activeSelf);
        // 103 stands third, so index 2 must reach both the panel and the static index.
        Assert.Equal(2, map.curStage);
        Assert.Equal(2, StagePanel.staticStageIdx);
        Assert.True(map.stageDetailPanel!.gameObject.activeSelf);
        Assert.Equal(103, map.stageDetailPanel.stageDef!.id);
        // Opened again, the list marks the stage now selected.
        map.stageDetailPanel.OnClickClose();
        F.Settle();
        map.OnClickStageListButton();
        F.Settle(0.5);
        Assert.Equal([false, false, true], list.listSVItems.Select(r => r.selected!.gameObject.activeSelf));
    }

    [Fact]
    public void ARowOfAListOutOfMarkerOrderStillLeadsToItsOwnMarker()
    {
        var map = EnterFirstArea("{\"list\":[102,101]}");
        var rows = map.stageListPanel!.listSVItems;
        // A row's index is its marker's position, not its own place in the list: 102 is the first
        // row but leads to marker 1.
        Assert.Equal([(102, 1), (101, 0)], rows.Select(r => (r.stageConf!.id, r.index)));
        map.OnClickStageListButton();
        F.Settle(0.5);
        new TestScene("choose").Click(Row + "102").Wait(1).Run(F.Test);
        Assert.Equal(1, map.curStage);
        Assert.Equal(102, map.stageDetailPanel!.stageDef!.id);
    }

    [Fact]
    public void TheHighlightRunsItsTwoSequencesForever_andSelectingAgainRestartsThem()
    {
        var map = EnterFirstArea("{\"list\":[101,102]}");
        var effect = map.stageItemList[0]!.selectedEffect!;
        Assert.True(effect.gameObject.activeSelf);
        var (q1, q2) = (effect.quence1!, effect.quence2!);
        // A loop count of -1 means endless; the elapsed times read after 2.3 s back this up.
        Assert.Equal(-1, q1.Loops);
        Assert.Equal(-1, q2.Loops);
        F.Test.StepSeconds(2.3);
        Assert.True(q1.Elapsed > 1f && q2.Elapsed > 1f, "both sequences kept running past their first pass");
        map.OnClickStageItem(1, false);
        F.Settle(0.5);
        Assert.False(effect.gameObject.activeSelf);
        map.OnClickStageItem(0, false);
        // The same sequence objects must be rewound, not replaced by new ones.
        Assert.Same(q1, effect.quence1);
        Assert.Same(q2, effect.quence2);
        // No time is stepped between the press and this check, so the elapsed times show the
        // restart itself.
        Assert.True(q1.Elapsed < 0.1f && q2.Elapsed < 0.1f, "selected again, the highlight starts from the beginning");
        Assert.Equal(1f, effect.stageIcon!.rectTransform.localScale.X, 2);
    }
}
