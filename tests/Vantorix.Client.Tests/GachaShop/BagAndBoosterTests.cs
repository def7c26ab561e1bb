/*
 * Runs the bag, the booster rules, the picker and the booster widget on a headless host with ten
 * item definitions held in memory. The constructor loads the definitions, clears the user data and
 * starts a host whose clock moves only by hand. Tests fill the static user state through Own and
 * Running, create a panel under the root object and step the host before reading its cells.
 * Replies are passed straight to the cell's methods, so no server takes part. Dispose clears the
 * same static state for the next test.
 */
using Vantorix.Client.Tests.Data;
using Vantorix.Engine;
using YK;

namespace Vantorix.Client.Tests.GachaShop;

/// <summary>The bag's tabs, the booster use decisions and replies, and the booster widget's countdown on a manual clock.</summary>
public sealed class BagAndBoosterTests : DefTestBase, IDisposable
{
    private const long Hour = 3_600_000, Minute = 60_000;
    private const int CoinBooster = 3003, OtherCoinBooster = 3103, DropBooster = 3005, ExpBooster = 3002;

    private readonly TestHost _host;
    private readonly GameObject _root;

    public BagAndBoosterTests()
    {
        // The type decides the tab: 100 and 101 go to materials, 200 and 201 to potions, 301, 302
        // and 304 to boosters, 900 to others. Items 3003 and 3103 share type 302, which the Cover
        // decision needs. The time limits are in milliseconds, so 7200000 is 2 hours.
        Load(("item.json", """
            [{"id":1001,"name":"Ore","rarity":2,"type":100},
             {"id":3003,"name":"Merchant","rarity":3,"type":302,"paramList":[50],"timeLimit":7200000},
             {"id":2001,"name":"Heal","rarity":1,"type":200},
             {"id":9001,"name":"Potion","rarity":3,"type":900},
             {"id":3103,"name":"Banker","rarity":4,"type":302,"paramList":[80],"timeLimit":3600000},
             {"id":2002,"name":"Shield","rarity":1,"type":201},
             {"id":3005,"name":"Fortune","rarity":3,"type":304,"paramList":[50],"timeLimit":3600000},
             {"id":3002,"name":"Mentor","rarity":3,"type":301,"paramList":[50],"timeLimit":3600000},
             {"id":1101,"name":"Tome","rarity":2,"type":101},
             {"id":5000,"name":"Odd","rarity":1,"type":500}]
            """));
        UserData.resetForTests();
        _host = new TestHost(new ManualClock(1_800_000_000_000L, TimeZoneInfo.Utc));
        _root = new GameObject("Root");
    }

    private long Now => _host.Clock.UnixMilliseconds;

    private static UserData User => UserData.Instance;

    private static void Own(params (int id, int amount)[] items)
    {
        // The id must be among the loaded definitions. Owning an id again overwrites its amount,
        // and the order of the arguments is the order in which the tabs are expected to list the
        // items.
        foreach (var (id, amount) in items) User.itemTable[id] = new ItemData { id = id, amount = amount, conf = Defs.itemTable[id] };
    }

    private void Running(params (int item, long leftMs)[] effects)
    {
        foreach (var (item, left) in effects)
        {
            var type = Defs.itemTable[item].type;
            // Effects are keyed by type, so a second booster of one type replaces the first. The
            // limit is an absolute time: a negative time left gives an effect that has already
            // ended.
            User.itemBoosterData.effectTable[type] = new ItemBoosterData.BoosterEffect { itemId = item, type = type, timeLimit = Now + left };
        }
    }

    /// <summary>
    /// The class names IDisposable again, so the runner's interface call lands here and not on the
    /// hidden base method. The base clean-up therefore has to be called by hand.
    /// </summary>
    public new void Dispose()
    {
        _host.Dispose();
        UserData.resetForTests();
        YKUtils.lastMessageBox = null;
        base.Dispose();
    }

    /// <summary>
    /// Each row holds the running item's id (0 for none), its milliseconds left and the decision
    /// expected when CoinBooster, 2 hours long, is used.
    /// </summary>
    public static TheoryData<int, long, BoosterUse> Decisions() => new()
    {
        { 0, 0, BoosterUse.Start },                               // nothing of the type runs
        { CoinBooster, -1, BoosterUse.Start },                    // the same item, ended
        { CoinBooster, 23 * Hour, BoosterUse.AtMaximum },         // 23 h left + 2 h > 24 h
        { CoinBooster, 22 * Hour, BoosterUse.Extend },            // exactly 24 h: still allowed
        { CoinBooster, 5 * Hour, BoosterUse.Extend },
        { OtherCoinBooster, 5 * Hour, BoosterUse.Cover },         // another item of the type
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void A_use_is_decided_by_the_running_effect_of_its_type(int runningItem, long leftMs, BoosterUse expected)
    {
        if (runningItem != 0) Running((runningItem, leftMs));
        Assert.Equal(expected, BoosterRules.decide(Defs.itemTable[CoinBooster], User.itemBoosterData));
    }

    [Fact]
    public void The_bag_sorts_owned_items_into_tabs_in_state_order_and_lists_every_potion()
    {
        Own((DropBooster, 1), (1101, 3), (9001, 2), (1001, 4), (CoinBooster, 2), (2002, 5), (5000, 1));
        var bag = BagPanel.create(_root);
        _host.Step(2);
        string[] names(int tab) => bag.cells[tab].Select(c => c.itemData!.conf.name).ToArray();
        Assert.Equal(["Tome", "Ore"], names(BoosterRules.TabMaterials));
        // Heal is not owned and still gets a cell, with amount 0, because this tab lists the
        // potion definitions. The other tabs hold owned items only.
        Assert.Equal(["Heal", "Shield"], names(BoosterRules.TabPotions));
        Assert.Equal(["0", "5"], bag.cells[BoosterRules.TabPotions].Select(c => c.itemAmount!.text));
        Assert.Equal(["Fortune", "Merchant"], names(BoosterRules.TabBoosters));
        Assert.All(bag.cells[BoosterRules.TabBoosters], c => Assert.IsType<BagItem_Booster>(c));
        Assert.Equal(["Potion"], names(BoosterRules.TabOthers));
        Assert.True(bag.tabPanel!.tabPanel[0].activeSelf);
        Assert.False(bag.tabPanel.tabPanel[2].activeSelf);
    }

    /// <summary>
    /// Owns one booster and returns its cell from a new bag. Single throws unless the tab holds
    /// exactly one cell, so a test must not own another booster beforehand.
    /// </summary>
    private BagItem_Booster BoosterCell(int id, int amount)
    {
        Own((id, amount));
        var bag = BagPanel.create(_root);
        _host.Step(2);
        return (BagItem_Booster)bag.cells[BoosterRules.TabBoosters].Single();
    }

    [Fact]
    public void Only_a_granted_use_counts_and_the_last_item_leaves_the_bag()
    {
        var cell = BoosterCell(CoinBooster, 1);
        // Both refusals only change the message: the phase stays 0 and the item stays owned. Reply
        // 0 moves the phase to 1, and useAndUpdateItem then takes the item. With one owned, that
        // removes its table entry and its cell.
        cell.resUseBoosterItem(BagItem_Booster.AtMaximum);
        Assert.Equal("bag_cannot_stack_booster_effect_futher", YKUtils.lastMessageBox!.box1_MsgText!.text);
        cell.resUseBoosterItem(1);
        Assert.Equal("bag_use_booster_item_failed", YKUtils.lastMessageBox!.box1_MsgText!.text);
        Assert.Equal(0, cell.phase);
        Assert.Equal(1, User.getItemAmount(CoinBooster));

        cell.resUseBoosterItem(0);
        Assert.Equal(1, cell.phase);
        cell.useAndUpdateItem();
        _host.Step();
        Assert.False(User.itemTable.ContainsKey(CoinBooster));
        Assert.False(cell.Alive());
    }

    [Fact]
    public void A_use_with_items_left_redraws_the_amount()
    {
        var cell = BoosterCell(CoinBooster, 3);
        // Called without a reply first, this alone takes one item, 3 to 2, in both the label and
        // the user data.
        cell.useAndUpdateItem();
        Assert.Equal("2", cell.itemAmount!.text);
        Assert.Equal(2, User.getItemAmount(CoinBooster));
    }

    [Fact]
    public void At_the_limit_nothing_is_sent_and_with_room_the_extend_dialog_counts_down_the_time_left()
    {
        var cell = BoosterCell(CoinBooster, 2);
        // 23 hours left plus the item's 2 would make 25, above the 24-hour limit, so the click
        // ends in a message and no dialog.
        Running((CoinBooster, 23 * Hour));
        cell.OnClickUse();
        Assert.Equal("bag_cannot_stack_booster_effect_futher", YKUtils.lastMessageBox!.box1_MsgText!.text);
        Assert.Null(GameObject.FindFirst<BoosterRepeatConfirmDialog>());

        // This overwrites the 23-hour effect, since the type is the same. 5 + 2 hours fit under
        // the limit, so the click asks for confirmation.
        Running((CoinBooster, 5 * Hour));
        cell.OnClickUse();
        var dialog = GameObject.FindFirst<BoosterRepeatConfirmDialog>();
        Assert.NotNull(dialog);
        // The dialog counts to the end of the effect now running, not to the extended end. The
        // clock has not moved since Running, so Now still gives the same moment.
        Assert.Equal(Now + 5 * Hour, dialog!.timer!.endTime);
        Assert.Equal("bag_use_booster_item_repeating_time_left", dialog.timer.customMessageKey);
    }

    [Fact]
    public void The_picker_offers_only_owned_boosters_and_runs_its_action_when_closed()
    {
        // Ore and Potion are owned too, but are not boosters, so the picker leaves them out.
        Own((1001, 2), (ExpBooster, 1), (9001, 1), (CoinBooster, 3));
        var closed = 0;
        var picker = UseBoosterItemPanel.show(() => closed++)!;
        Assert.Equal(["Mentor", "Merchant"], picker.cells.Select(c => c.itemData!.conf.name));
        _host.Step(30);
        picker.OnClickClose();
        _host.Step(60);
        // The count is read only after the closing frames, so the test demands one call without
        // fixing the frame in which it comes.
        Assert.Equal(1, closed);
        Assert.False(picker.Alive());
    }

    [Fact]
    public void The_widget_opens_the_list_of_running_boosters_in_table_order()
    {
        // The fortune effect is entered first and must be listed first, although its type number,
        // 304, is the higher one.
        Running((DropBooster, Hour), (CoinBooster, 2 * Hour));
        var widget = StageBoosterItemInfoWidget.create(_root);
        _host.Step();
        widget.OnClickBoosterInfoButton();
        var list = GameObject.FindFirst<BoosterInfoDetailPanel>()!;
        Assert.Equal(["Fortune", "Merchant"], list.cells.Select(c => c.boosterName!.text));
        Assert.Equal(User.itemBoosterData.effectTable[302].timeLimit, list.cells[1].boosterTimeLimit!.endTime);
    }

    [Fact]
    public void The_widget_keeps_places_of_ended_effects_blinks_under_ten_minutes_and_rebuilds_at_the_end()
    {
        // The slots follow this order: the first effect ended a minute ago, the second has 10 min
        // 30 s left, the third 2 hours. The ended one keeps slot 0 hidden instead of letting the
        // others move up, and slots 3 and 4 have no effect.
        Running((CoinBooster, -Minute), (DropBooster, 10 * Minute + 30_000), (ExpBooster, 2 * Hour));
        var widget = StageBoosterItemInfoWidget.create(_root);
        _host.Step();
        var slots = widget.boosterItem_Simple;
        Assert.Equal([false, true, true, false, false], slots.Select(s => s.gameObject.activeSelf));
        Assert.False(widget.noBoosterItemMask!.activeSelf);
        Assert.False(slots[1].doingTimeEffect);

        // 31 seconds bring the second effect to 9 min 59 s, just under the ten-minute mark, so it
        // starts to blink. The third stays far above it.
        _host.Clock.AdvanceMilliseconds(31_000);
        _host.Step();
        Assert.True(slots[1].doingTimeEffect);
        Assert.False(slots[2].doingTimeEffect);

        // Now 10 min 31 s have passed, one second beyond the second effect's end. The third keeps
        // slot 2 with about 1 h 49 min left.
        _host.Clock.AdvanceMilliseconds(10 * Minute);
        _host.Step(2);
        Assert.Equal([false, false, true, false, false], slots.Select(s => s.gameObject.activeSelf));

        // This passes the last effect's end as well, so the mask for no boosters replaces the
        // info.
        _host.Clock.AdvanceMilliseconds(2 * Hour);
        _host.Step(2);
        Assert.True(widget.noBoosterItemMask!.activeSelf);
        Assert.False(widget.boosterItemInfo!.activeSelf);
    }
}
