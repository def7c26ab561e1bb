/*
 * Checks the stage map's geometry and selection rules through static functions of StageMapRules,
 * with no map scene and no shared state. The area used throughout has three normal stages and two
 * additional ones, and a slot is a stage's index in the two lists joined in that order, from 0 to
 * 4. The cases cover how far the map may move, which slot is selected on entry, when an additional
 * stage is announced and how the world map's list is built.
 */
using System.Numerics;
using YK;

namespace Vantorix.Client.Tests.Battle;

/// <summary>The stage map's border for window aspects, marker slots, the stage selected on entry, and the world map's area list.</summary>
public sealed class StageMapRulesTests
{
    // height / width -> border x, y
    [Theory]
    [InlineData(4f / 3f, 360f, 1480f)]
    [InlineData(16f / 9f, 540f, 1480f)]
    [InlineData(19.5f / 9f, 540f, 1270f)]
    [InlineData(2f, 540f, 1360f)]
    [InlineData(1.5f, 440f, 1480f)]
    public void The_border_keeps_the_doubled_map_on_screen_for_each_aspect(float aspect, float x, float y)
    {
        // The expected numbers follow two lines that meet at 16/9. Up to there x is 1080 - 960 /
        // aspect, so 1.5 gives 1080 - 640 = 440, with y held at 1480. Beyond it x stays at 540 and
        // y is 2440 - 540 * aspect, so 2 gives 2440 - 1080 = 1360.
        var b = StageMapRules.border(aspect);
        Assert.Equal(x, b.X, 0.5f);
        Assert.Equal(y, b.Y, 0.5f);
    }

    [Fact]
    public void A_position_is_held_inside_the_border_and_centring_doubles_the_marker_place()
    {
        var border = new Vector2(360, 1480);
        // The border is a half extent used on both sides of 0: 900 drops to 360 and -2000 rises to
        // -1480. The z of 7 is set to 0, not kept.
        Assert.Equal(new Vector3(360, -1480, 0), StageMapRules.clamp(new Vector3(900, -2000, 7), border));
        // Centring moves the map against the marker at double scale, so (100, 150) gives (-200,
        // -300). On the next line (400, -900) gives (-800, 1800), which the border then cuts to
        // (-360, 1480).
        Assert.Equal(new Vector3(-200, -300, 0), StageMapRules.centreOn(new Vector2(100, 150), border));
        Assert.Equal(new Vector3(-360, 1480, 0), StageMapRules.centreOn(new Vector2(400, -900), border));
    }

    private static AreaDef Area(int eventType = 0) => new() { id = 1, eventType = eventType, normalStageIds = [101, 102, 103], additionalStageIds = [151, 152] };

    [Fact]
    public void Each_unlocked_stage_keeps_the_slot_of_its_place_among_the_normal_then_additional_stages()
    {
        // Stage 103 is locked, yet its slot 2 stays reserved, so 151 lands in slot 3 and does not
        // move up. Stage 999 does not belong to the area and gets no entry.
        Assert.Equal(new Dictionary<int, int> { [101] = 0, [102] = 1, [151] = 3 }, StageMapRules.markerSlots(Area(), [101, 102, 151, 999]));
    }

    // unlocked, current stage, first clear, area cleared -> slot
    [Theory]
    [InlineData(new[] { 101, 102, 103 }, 102, true, false, 2)]   // a first clear: the newest stage
    [InlineData(new[] { 101, 102, 103 }, 102, false, false, 1)]  // a repeated clear: the current stage again
    [InlineData(new[] { 101, 102, 103, 151 }, 103, true, true, 2)] // the area is cleared: the current stage
    [InlineData(new[] { 101 }, 555, false, false, 0)]            // a current stage the area does not have
    public void The_stage_selected_after_a_battle_follows_the_first_clear(int[] unlocked, int current, bool firstClear, bool areaCleared, int slot) =>
        Assert.Equal(slot, StageMapRules.entrySlot(Area(), unlocked, current, firstClear, areaCleared));

    /// <summary>
    /// With the same first clear a story area would select the newest stage, 102 in slot 1; the
    /// event type keeps the selection on 101, slot 0.
    /// </summary>
    [Fact]
    public void An_event_area_keeps_the_current_stage_after_a_first_clear() =>
        Assert.Equal(0, StageMapRules.entrySlot(Area(eventType: 204), [101, 102], 101, true, false));

    [Fact]
    public void The_first_additional_stage_is_news_once()
    {
        // The last argument lists the stages already announced: 151 is news until it appears
        // there. The result is 0 when nothing is new, when no additional stage is unlocked, or
        // when the area has no additional stages at all.
        Assert.Equal(151, StageMapRules.firstTimeAdditional(Area(), [101, 102, 103, 151], []));
        Assert.Equal(0, StageMapRules.firstTimeAdditional(Area(), [101, 102, 103, 151], [151]));
        Assert.Equal(0, StageMapRules.firstTimeAdditional(Area(), [101, 102], []));
        Assert.Equal(0, StageMapRules.firstTimeAdditional(new AreaDef { normalStageIds = [1] }, [1], []));
    }

    [Fact]
    public void The_world_map_lists_the_story_areas_in_table_order_and_taps_map_to_that_list()
    {
        var table = new[]
        {
            new AreaDef { id = 1 }, new AreaDef { id = 11, eventType = 200 }, new AreaDef { id = 2 }, new AreaDef { id = 3 },
        };
        // Area 11 is unlocked but has an event type, so it is dropped; area 3 is locked but still
        // listed, as closed. List indexes therefore differ from table indexes: area 2 is at 1 in
        // the list and at 2 in the table.
        var list = StageMapRules.storyAreas(table, [1, 11, 2]);
        Assert.Equal([(1, true), (2, true), (3, false)], list.Select(e => (e.area.id, e.open)));
        // The list has three entries, so 7 is held at the last index, 2. An empty list gives 0,
        // which is not a valid index into it, so the caller must check the count first.
        Assert.Equal(2, StageMapRules.clampIndex(7, list.Count));
        Assert.Equal(0, StageMapRules.clampIndex(-1, list.Count));
        Assert.Equal(0, StageMapRules.clampIndex(3, 0));
    }
}
