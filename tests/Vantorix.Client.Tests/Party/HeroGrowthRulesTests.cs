/*
 * Checks the arithmetic of HeroGrowthRules and the experience gain of HeroData without any screen.
 * The constructor loads the sample definitions and empties the user data before each test, and
 * Dispose empties it again, because UserData is a singleton the rules read owned items from. Hero
 * and the item entries put into its tables are the only stock a test has, so an item that is not
 * entered counts as not owned.
 */
using Vantorix.Client.Tests.Data;
using YK;
using YK.UI.Party;

namespace Vantorix.Client.Tests.Party;

/// <summary>Experience items and oversoul planning over the sample definitions.</summary>
public sealed class HeroGrowthRulesTests : DefTestBase, IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test, so this runs before each one.
    /// </summary>
    public HeroGrowthRulesTests()
    {
        Defs.loadDefTables(SampleContentTests.ReadSampleFiles());
        UserData.resetForTests();
    }

    /// <summary>
    /// Hides the base method. Because the class names IDisposable again, a call through the
    /// interface lands here, and the base clean-up runs only because it is called explicitly.
    /// </summary>
    public new void Dispose()
    {
        UserData.resetForTests();
        base.Dispose();
    }

    /// <summary>
    /// The values are set after makeOriginalData, which fills the record from its definition, and
    /// the hero then replaces any entry with the same id.
    /// </summary>
    private static HeroData Hero(int id, int level, int breakthrough = 0, byte oversoul = 0)
    {
        var h = new HeroData();
        h.makeOriginalData(Defs.heroTable[id]);
        (h.level, h.breakthroughCount, h.oversoulCount) = (level, breakthrough, oversoul);
        UserData.Instance.heroTable[id] = h;
        return h;
    }

    /// <summary>
    /// The count is the experience still missing, divided by the item's worth, rounded up and kept
    /// between 0 and the number owned. A cap already passed gives 1250 - 1300 = -50 and hence 0.
    /// Rounding up lets the last item overshoot.
    /// </summary>
    [Theory]
    // to cap, other rows, item exp, owned -> max
    [InlineData(1250, 500, 100, 99, 8)]     // 750 / 100 = 7.5, rounded up
    [InlineData(1250, 500, 100, 5, 5)]      // all owned
    [InlineData(1200, 200, 100, 99, 10)]    // already whole
    [InlineData(1250, 1300, 100, 99, 0)]    // the other rows reach the cap
    [InlineData(0, 0, 100, 99, 0)]          // at the cap
    public void Max_fills_to_the_level_cap_within_what_is_owned(int toCap, int other, int each, int owned, int max) =>
        Assert.Equal(max, HeroGrowthRules.maxItems(toCap, other, each, owned));

    /// <summary>
    /// Add and max need something left and a hero below the cap; reduce needs something chosen. Max
    /// and reset share one place: reset shows when something is chosen and no more can be added,
    /// otherwise max shows, even if it is disabled.
    /// </summary>
    [Theory]
    // cur, remain, at cap -> add, max, reduce, max shown, reset shown
    [InlineData(2, 3, false, true, true, true, true, false)]
    [InlineData(2, 0, false, false, false, true, false, true)]
    [InlineData(0, 3, false, true, true, false, true, false)]
    [InlineData(0, 0, false, false, false, false, true, false)]
    [InlineData(0, 3, true, false, false, false, true, false)]
    [InlineData(2, 3, true, false, false, true, false, true)]
    public void An_item_row_follows_the_table_of_cases(int cur, int remain, bool atCap, bool add, bool max, bool reduce, bool maxShown, bool resetShown) =>
        Assert.Equal((add, max, reduce, maxShown, resetShown), HeroGrowthRules.itemRow(cur, remain, atCap));

    [Fact]
    public void The_experience_items_are_the_first_three_of_their_type_and_the_form_lists_the_chosen_rows_in_pairs()
    {
        var items = HeroGrowthRules.experienceItems();
        Assert.Equal(new[] { 1101, 1102, 1103 }, items.Select(i => i.id));
        Assert.Equal(500, HeroGrowthRules.itemExp(items[0]));
        // Counts run parallel to the items. The row with 0 is left out, and each chosen id is
        // followed by its count under the same key, so the order of fields carries the meaning.
        var form = HeroGrowthRules.useExpItemForm(7, items, [2, 0, 1]);
        Assert.Equal(new[] { "hero=7", "items[]=1101", "items[]=2", "items[]=1103", "items[]=1" }, form.Fields.Select(f => f.Key + "=" + f.Value));
    }

    [Fact]
    public void A_gain_that_reaches_the_cap_keeps_nothing_past_it()
    {
        // One level below the cap, so a million points can yield only the single level in the
        // first value, and nothing is carried over in the second.
        var h = Hero(1, 19);
        var r = h.tryGainExp(1_000_000);
        Assert.Equal(new[] { 1, 0 }, r);
        Assert.Equal(0, h.getTotalExpNeededForNextLevel(20));   // 20 × (0 + 1)
    }

    /// <summary>
    /// A negative cost is refused although the balance exceeds it; balance equal to cost is enough.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(500, 500, true)]
    [InlineData(499, 500, false)]
    [InlineData(10, -1, false)]
    public void A_cost_of_zero_is_affordable(long balance, long cost, bool ok) => Assert.Equal(ok, HeroGrowthRules.canPay(balance, cost));

    [Fact]
    public void Oversoul_needs_follow_the_role_materials_and_max_searches_down_from_the_free_levels()
    {
        var h = Hero(1, 10, oversoul: 1);                        // warrior: HP 1021 & 1016, attack 1026 & 1016
        // Five HP levels in the first row cost 2 each, one of either material, hence 5 and 5.
        var need = HeroGrowthRules.oversoulNeed(h, 5, 0, 0);
        Assert.Equal(new Dictionary<int, int> { [1021] = 5, [1016] = 5 }, need);
        UserData.Instance.itemTable[1021] = new ItemData { id = 1021, amount = 12, conf = Defs.itemTable[1021] };
        UserData.Instance.itemTable[1016] = new ItemData { id = 1016, amount = 100, conf = Defs.itemTable[1016] };
        // One oversoul gives 20 free levels. The search comes down from 20 to 12, where item 1021
        // runs out; the 100 of item 1016 are no limit.
        Assert.Equal(12, HeroGrowthRules.maxRaise(h, [0, 0, 0], 0));   // 12 levels cost 12 of each
        // One missing material is enough for 0, however many there are of the other.
        Assert.Equal(0, HeroGrowthRules.maxRaise(h, [0, 0, 0], 1));    // no attack seal
        Assert.Equal(0, HeroGrowthRules.maxRaise(h, [12, 0, 0], 2));   // no grace seal either
        // The cap is shared by all three stats: 12 + 8 = 20 leaves no free level, although
        // materials remain.
        Assert.Equal(0, HeroGrowthRules.maxRaise(h, [12, 8, 0], 0));  // the cap of 20 is reached
    }
}
