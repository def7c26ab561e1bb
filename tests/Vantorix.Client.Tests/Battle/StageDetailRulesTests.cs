/*
 * Checks the stage dialog's rules by calling static functions of StageDetailRules with literal
 * inputs, with no dialog built. Nearly all cases depend only on their arguments, so they can run
 * in any order. The support friend case is the exception: it reads and writes the UserData and
 * LocalUserData singletons, and so resets both before and after itself. Mode and button indexes
 * start at 0, while the cleared argument is a count; many expectations turn on comparing the two.
 */
using Vantorix.Client.Tests.Data;
using YK;

namespace Vantorix.Client.Tests.Battle;

/// <summary>The stage dialog's rules: the mode buttons by cleared count, the drop list and its pages, costs, and the fight request.</summary>
public sealed class StageDetailRulesTests : DefTestBase
{
    // (cleared count, button) -> sprite entry (-1 the lock), cleared mark, reacts.
    [Theory]
    [InlineData(0, 0, 0, false, false)]
    [InlineData(0, 1, -1, false, false)]
    [InlineData(0, 2, -1, false, false)]
    [InlineData(1, 0, 1, true, true)]
    [InlineData(1, 1, 2, false, true)]
    [InlineData(1, 2, -1, false, false)]
    [InlineData(2, 1, 2, true, true)]
    [InlineData(2, 2, 3, false, true)]
    [InlineData(3, 0, 1, true, true)]
    [InlineData(3, 2, 3, true, true)]
    public void A_mode_opens_once_the_mode_before_it_is_cleared(int cleared, int idx, int sprite, bool mark, bool clickable) =>
        Assert.Equal(new StageDetailRules.ModeButton(sprite, mark, clickable), StageDetailRules.modeButton(cleared, idx));

    /// <summary>
    /// Builds a drop that differs only in id and its two odds. Judging by the lists expected below,
    /// odds1 goes with the first clear and odds2 with later ones.
    /// </summary>
    private static GeneralDropDesc Drop(int id, int odds1, int odds2) => new() { type = 1, id = id, amount = 1, odds1 = odds1, odds2 = odds2 };

    [Fact]
    public void A_first_clear_lists_every_drop_and_a_cleared_mode_only_those_that_still_drop()
    {
        // Drops 1 and 3 have odds2 of 0, so they appear only on the first clear; 2 and 4 keep odds
        // of 10 and 100 and stay listed afterwards, in their table order.
        var mode = new StageDropDef.ModeDrop { baseCoin = 35, baseExp = 20, itemDrops = [Drop(1, 50, 0), Drop(2, 30, 10), Drop(3, 5, 0), Drop(4, 100, 100)] };
        Assert.Equal([1, 2, 3, 4], StageDetailRules.dropList(mode, firstTimeClear: true).Select(d => d.id));
        Assert.Equal([2, 4], StageDetailRules.dropList(mode, firstTimeClear: false).Select(d => d.id));
        // A mode without a drop definition gives an empty list, not an exception, even on a first
        // clear.
        Assert.Empty(StageDetailRules.dropList(null, true));
    }

    [Theory]
    [InlineData(0, new[] { 0 })]
    [InlineData(5, new[] { 5 })]
    [InlineData(6, new[] { 5, 1 })]
    [InlineData(11, new[] { 5, 5, 1 })]
    public void Drops_page_by_five_and_there_is_always_a_page(int count, int[] sizes)
    {
        // Range(1, 0) is empty, so the first case hands over no drops and still expects one page,
        // of size 0. Six drops give a full page and a page of one.
        var pages = StageDetailRules.pages(Enumerable.Range(1, count).Select(i => Drop(i, 10, 10)).ToList());
        Assert.Equal(sizes, Enumerable.Range(0, pages.Count).Select(p => pages[p].Count));
    }

    [Fact]
    public void Multipliers_scale_the_base_rewards_truncating()
    {
        var mode = new StageDropDef.ModeDrop { baseCoin = 35, baseExp = 21 };
        // The factors are percentages: 35 * 150 / 100 = 52.5 becomes 52, and 21 * 150 / 100 = 31.5
        // becomes 31. Rounding to nearest would give 32 for the second. The 200 in third place
        // changes neither number.
        Assert.Equal((52, 31), StageDetailRules.baseRewards(mode, [150, 150, 200]));
        Assert.Equal((35, 21), StageDetailRules.baseRewards(mode, [100, 100, 100]));
        // With no mode there is nothing to scale, so the null factors must not be read and both
        // rewards are 0.
        Assert.Equal((0, 0), StageDetailRules.baseRewards(null, null));
    }

    /// <summary>
    /// Mode is an index and cleared a count, so a mode is cleared when mode is less than cleared:
    /// mode 0 with 1 cleared passes, mode 1 with 1 cleared does not. An event that does not offer
    /// the toggle hides it even with all three cleared.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 0, 1, true)]     // a cleared mode of a stage without event
    [InlineData(true, 0, 1, 1, false)]    // the mode is not cleared yet
    [InlineData(true, 203, 2, 0, true)]   // the endless battle offers it on every mode
    [InlineData(false, 0, 0, 3, false)]   // the event does not offer it
    public void The_tycoon_toggle_shows_for_cleared_modes_of_events_that_offer_it(bool offered, int eventType, int mode, int cleared, bool shown) =>
        Assert.Equal(shown, StageDetailRules.tycoonShown(offered, eventType, mode, cleared));

    [Fact]
    public void Tycoon_mode_multiplies_the_cost_shown_by_the_first_factor()
    {
        // 10 * 3 = 30; the 5 in second place must not enter the product.
        Assert.Equal(30, StageDetailRules.staminaShown(10, true, [3, 5]));
        Assert.Equal(10, StageDetailRules.staminaShown(10, false, [3]));
        // Tycoon mode with an empty factor list leaves the cost as it is, so the first factor may
        // only be read after a check that there is one.
        Assert.Equal(10, StageDetailRules.staminaShown(10, true, []));
    }

    // Event type -> request, the battle scene's mode, the party used.
    [Theory]
    [InlineData(0, "pvestart", 0, 1)]
    [InlineData(200, "pvestart", 0, 1)]
    [InlineData(204, "headhuntbattlestart", 5, 1)]
    [InlineData(201, null, 0, 1)]
    [InlineData(202, null, 0, 1)]
    [InlineData(300, null, 0, 2)]
    [InlineData(400, null, 0, 2)]
    public void The_fight_request_follows_the_event_of_the_stage(int eventType, string? api, int sceneMode, int partyMode)
    {
        // A null request name is an expected answer for event types 201, 202, 300 and 400, so a
        // caller has to handle it before sending. Those types still get a scene mode and a party
        // mode.
        Assert.Equal(api, StageDetailRules.fightApi(eventType));
        Assert.Equal(sceneMode, StageDetailRules.sceneModeFor(eventType));
        Assert.Equal(partyMode, StageDetailRules.partyModeFor(eventType));
    }

    [Fact]
    public void The_fight_form_carries_the_tycoon_flag_only_when_it_is_on()
    {
        // The flag is signalled by the presence of the tycoon field, whose value is empty. With
        // the toggle off the field must be left out altogether, as the second assertion checks.
        // The field order is checked as well.
        Assert.Equal(["stage=101", "mode=2", "friend=9001", "tycoon="], StageDetailRules.fightForm(101, 2, 9001, true).Fields.Select(f => f.Key + "=" + f.Value));
        Assert.Equal(["stage", "mode", "friend"], StageDetailRules.fightForm(101, 0, 9001, false).Fields.Select(f => f.Key));
    }

    /// <summary>
    /// The index starts at 0 and the text keys at 1, so mode 2 asks for stage_mode_3_desc. Event
    /// type 204 changes the prefix but not the numbering.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "stage_mode_1_desc")]
    [InlineData(200, 2, "stage_mode_3_desc")]
    [InlineData(204, 1, "head_hunt_stage_mode_2_desc")]
    public void The_mode_description_has_its_own_texts_for_head_hunt_stages(int eventType, int mode, string key) =>
        Assert.Equal(key, StageDetailRules.modeDescKey(eventType, mode));

    [Fact]
    public void A_support_friend_who_is_gone_falls_back_to_the_first_bot_and_the_stored_id_is_cleared()
    {
        // Both stores are process-wide singletons, so friends or invite ids left by another test
        // would change which friend is found.
        UserData.resetForTests();
        LocalUserData.reset();
        var friends = UserData.Instance.friendData;
        friends.botList = [new SimpleUserData { id = 9001, name = "Bot" }, new SimpleUserData { id = 9002, name = "Bot 2" }];
        friends.friendList = [new SimpleUserData { id = 555, name = "Pal" }];
        // While 555 is still in the friend list, the stored id wins over the bots.
        LocalUserData.Instance.setInviteUserId(1, 555);
        Assert.Equal(555, StageDetailRules.supportFriend(1)!.id);

        // The stored id 555 now matches neither a friend nor a bot, which triggers the fallback to
        // the first bot, 9001.
        friends.friendList = [];
        Assert.Equal(9001, StageDetailRules.supportFriend(1)!.id);
        // The getter answers with the bot's id although the stored field, read next, is 0: the
        // fallback is worked out on reading and is not saved as the player's choice.
        Assert.Equal(9001, LocalUserData.Instance.getInviteUserId(1));
        Assert.Equal(0, LocalUserData.Instance.current_Invite_FriendId_PvE);
        UserData.resetForTests();
        LocalUserData.reset();
    }
}
