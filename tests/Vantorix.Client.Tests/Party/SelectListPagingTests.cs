/*
 * Checks the arithmetic that turns a list's height and its laid-out slots into rows, page size and
 * row spacing, without building a screen. Fixed cases pin the limits for heroes and weapons, and a
 * sweep over many heights guards the four lists against empty or oversized pages.
 */
using YK.UI.Party;

namespace Vantorix.Client.Tests.Party;

public sealed class SelectListPagingTests
{
    /// <summary>
    /// The cases fit a margin of 165 and 285 per row: (735 - 165) / 285 is exactly 2, while 734
    /// still gives 1. At 4000 the height would allow 13 rows, but 24 slots in four columns hold it
    /// to 6.
    /// </summary>
    public static TheoryData<string, float, int, int> HeroRows => new()
    {
        // height, laid-out slots, rows
        { "too short for a row: still one", 300, 24, 1 },
        { "exactly the margin", 165, 24, 1 },
        { "one row", 450, 24, 1 },
        { "just below two rows", 734, 24, 1 },
        { "two rows", 735, 24, 2 },
        { "the hero edit list", 1180, 24, 3 },
        { "a tall list is held to the laid-out rows", 4000, 24, 6 },
        { "fewer slots than one row of columns: one row", 4000, 3, 1 },
    };

    [Theory]
    [MemberData(nameof(HeroRows))]
    public void Hero_rows_follow_the_height_within_one_and_the_laid_out_slots(string name, float height, int slots, int rows)
    {
        Assert.True(rows == SelectListPaging.Heroes.rows(height, slots), name);
        var size = SelectListPaging.Heroes.pageSize(height, slots);
        Assert.Equal(rows * 4, size);
        // The range pattern also rejects NaN, which compares false with any number.
        Assert.True(SelectListPaging.Heroes.rowSpacing(height, rows) is >= 0 and < float.PositiveInfinity, name);
    }

    [Fact]
    public void Every_height_from_300_to_4000_gives_a_usable_page_for_each_list()
    {
        // Weapons appear twice because the picker gives up one cell and the edit list does not.
        foreach (var (list, slots, less) in new[] { (SelectListPaging.Heroes, 24, 0), (SelectListPaging.Weapons, 35, 1), (SelectListPaging.Weapons, 35, 0), (SelectListPaging.Abilities, 20, 0), (SelectListPaging.Potions, 15, 0) })
        {
            for (var h = 300; h <= 4000; h += 10)
            {
                var size = list.pageSize(h, slots, less);
                Assert.InRange(size, 1, slots);
                Assert.False(float.IsNaN(list.rowSpacing(h, list.rows(h, slots))));
            }
        }
    }

    /// <summary>
    /// Weapon rows have five columns, so two rows give 2 * 5 - 1 = 9.
    /// </summary>
    [Theory]
    [InlineData(443, 1, 4)]       // below one row: clamped to one, the picker keeps a cell for take-off
    [InlineData(697, 2, 9)]
    [InlineData(1180, 3, 14)]
    public void The_weapon_picker_shows_one_cell_fewer(float height, int rows, int pickerSize)
    {
        Assert.Equal(rows, SelectListPaging.Weapons.rows(height, 35));
        Assert.Equal(pickerSize, SelectListPaging.Weapons.pageSize(height, 35, less: 1));
    }
}
