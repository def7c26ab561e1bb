/*
 * Checks the rules that open the campaign, using a small hand-made content and accounts that hold
 * nothing but cleared stages. CampaignApi.OpenAreas picks the areas, from cleared stages for story
 * areas and from the running events for event areas; OpenStages picks the stages within one area.
 * The last test makes the same calls on the sample content.
 */
using Vantorix.LocalServer.Battle;
using Vantorix.LocalServer.Game;
using Vantorix.LocalServer.Game.Campaign;

namespace Vantorix.LocalServer.Tests.Campaign;

/// <summary>Which areas and stages are open: story areas in turn, event areas while their event runs, stages one after another.</summary>
public sealed class CampaignApiTests
{
    private static BattleContent Content()
    {
        // Each row holds the area id, its event (0 for a story area), the normal stages and the
        // additional ones. Event 200 runs and 204 does not, so area 15 must stay closed.
        var c = new BattleContent();
        c.Areas.Add(new AreaRow(1, 0, [101, 102], [151, 152]));
        c.Areas.Add(new AreaRow(2, 0, [201, 202], []));
        c.Areas.Add(new AreaRow(3, 0, [301], []));
        c.Areas.Add(new AreaRow(11, 200, [1101, 1102], []));
        c.Areas.Add(new AreaRow(15, 204, [1501], []));
        c.RunningEvents.Add(200);
        return c;
    }

    private static Account Player(params int[] cleared)
    {
        var a = new Account();
        // Only the first of the three flags is set, which is enough to count as cleared.
        foreach (var id in cleared) a.Stages[id] = [true, false, false];
        return a;
    }

    [Fact]
    public void A_story_area_opens_once_every_normal_stage_of_the_one_before_is_cleared_and_an_event_area_while_its_event_runs()
    {
        var c = Content();
        Assert.Equal([1, 11], CampaignApi.OpenAreas(c, Player()));
        Assert.Equal([1, 11], CampaignApi.OpenAreas(c, Player(101)));
        // Stages 151 and 152 are not cleared, yet area 2 opens: additional stages do not hold it
        // back.
        Assert.Equal([1, 2, 11], CampaignApi.OpenAreas(c, Player(101, 102)));
        Assert.Equal([1, 2, 3, 11], CampaignApi.OpenAreas(c, Player(101, 102, 201, 202)));
    }

    // cleared stages -> open stages of area 1
    [Theory]
    [InlineData(new int[0], new[] { 101 })]
    [InlineData(new[] { 101 }, new[] { 101, 102 })]
    [InlineData(new[] { 101, 102 }, new[] { 101, 102, 151 })]
    [InlineData(new[] { 101, 102, 151 }, new[] { 101, 102, 151, 152 })]
    [InlineData(new[] { 101, 151 }, new[] { 101, 102 })]
    public void Stages_open_one_after_another_normal_then_additional(int[] cleared, int[] open) =>
        Assert.Equal(open, CampaignApi.OpenStages(Content().Areas[0], Player(cleared)));

    /// <summary>
    /// Areas[3] is area 11; nothing is cleared, yet its second stage is open too.
    /// </summary>
    [Fact]
    public void An_event_area_has_every_stage_open() =>
        Assert.Equal([1101, 1102], CampaignApi.OpenStages(Content().Areas[3], Player()));

    [Fact]
    public void The_sample_content_opens_the_first_story_area_for_a_new_player_and_its_first_stage()
    {
        var c = BattleContent.LoadDefault();
        var player = SampleAccounts.NewPlayer(0);
        Assert.Equal(1, CampaignApi.OpenAreas(c, player)[0]);
        Assert.Equal([101], CampaignApi.OpenStages(c.Areas.First(a => a.Id == 1), player));
        // The sample time trial (202) and head hunt (204) run: their areas are open from the start.
        Assert.Contains(13, CampaignApi.OpenAreas(c, player));
        Assert.Contains(15, CampaignApi.OpenAreas(c, player));
        Assert.Equal(5, c.Stages[101].Stamina);
    }
}
