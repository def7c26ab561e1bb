/*
 * Pins the tables and codes in YKConstants by reading them directly, with no set-up and no shared
 * state. Some checks compare literal values, others compare constants with each other, such as a
 * first, last and count that must agree. Changing one constant without its partners therefore
 * fails here.
 */
using YK;

namespace Vantorix.Client.Tests.Framework;

public sealed class GameConstantsTests
{
    [Theory]
    [InlineData(0, 1, 20)]
    [InlineData(3, 61, 80)]
    [InlineData(14, 281, 300)]
    public void Level_caps_by_breakthrough(int breakthroughs, int low, int high)
    {
        // Each breakthrough opens a band of 20 levels, from 20 * n + 1 to 20 * (n + 1), so 3 gives
        // 61 to 80.
        Assert.Equal([low, high], YKConstants.HERO_LEVEL_CAPS[breakthroughs]);
        Assert.Equal([low, high], YKConstants.WEAPON_LEVEL_CAPS[breakthroughs]);
    }

    [Fact]
    public void Static_tables_have_their_shapes()
    {
        Assert.Equal(15, YKConstants.HERO_LEVEL_CAPS.Length);
        Assert.NotSame(YKConstants.HERO_LEVEL_CAPS, YKConstants.WEAPON_LEVEL_CAPS);
        Assert.Equal([0, 20, 40, 60, 80, 100, 120, 140, 160, 180, 200], YKConstants.OVERSOUL_LEVEL_CAPS);
        Assert.Equal(5, YKConstants.OVERSOUL_LEVEL_COST.Length);
        foreach (var table in YKConstants.OVERSOUL_LEVEL_COST)
        {
            // Ten bands of 20 levels reach 200, the last oversoul cap. The third number grows by 2
            // per band: 2, 4 and finally 20.
            Assert.Equal(10, table.Length);
            Assert.Equal([1, 20, 2], table[0]);
            Assert.Equal([21, 40, 4], table[1]);
            Assert.Equal([181, 200, 20], table[9]);
        }
        Assert.Equal([201, 202, 204, 300], YKConstants.WEEKLY_EVENT_TYPE_LIST);
        Assert.Equal([1.0f, 2.0f], YKConstants.BATTLE_SPEED_VALUE);
    }

    [Fact]
    public void Aliased_codes_share_their_values()
    {
        Assert.Equal(YKConstants.BATTLE_STATUS_PLAYER1_WON, YKConstants.BATTLE_STATUS_WON);
        Assert.Equal(YKConstants.BATTLE_STATUS_PLAYER2_WON, YKConstants.BATTLE_STATUS_LOST);
        Assert.Equal(YKConstants.PERK_TYPE_ANSWER_ACTION_REMOVE_ONE, YKConstants.PERK_TYPE_ANSWER_ACTION_FIRST);
        Assert.Equal(3, YKConstants.PERK_TYPE_ANSWER_ACTION_LAST - YKConstants.PERK_TYPE_ANSWER_ACTION_FIRST + 1);
        Assert.Equal(YKConstants.PERK_TYPE_BET_ACTION_MAX, YKConstants.PERK_TYPE_BET_ACTION_LAST - YKConstants.PERK_TYPE_BET_ACTION_FIRST + 1);
        Assert.Equal(0.2f, YKConstants.HERO_EVOLUTION_BONUS);
    }

    [Fact]
    public void Battle_effects_fit_a_64_bit_mask_and_the_group_codes_do_not()
    {
        int[] effects =
        [
            .. Enumerable.Range(YKConstants.AILMENT_FIRST, YKConstants.AILMENT_LAST),
            .. Enumerable.Range(YKConstants.DEBUFF_FIRST, YKConstants.DEBUFF_LAST - YKConstants.DEBUFF_FIRST + 1),
            .. Enumerable.Range(YKConstants.BUFF_FIRST_BIT, YKConstants.BUFF_MAX_NUMBER),
        ];
        // Distinct drops repeated numbers, so the total matches only if no ailment, debuff and
        // buff share a bit.
        Assert.Equal(YKConstants.BAD_STATUS_MAX_NUMBER + YKConstants.BUFF_MAX_NUMBER, effects.Distinct().Count());
        Assert.All(effects, e => Assert.InRange(e, 1, 63));
        Assert.Equal(1L << 41, 1L << YKConstants.BUFF_PROVOKE);
        Assert.Equal(YKConstants.BUFF_LAST_BIT, YKConstants.BUFF_FIRST_BIT + YKConstants.BUFF_MAX_NUMBER - 1);
        // A long shift uses only the low six bits of its count, so a code above 63 would wrap onto
        // another effect's bit.
        Assert.True(YKConstants.AILMENT_ALL > 63 && YKConstants.DEBUFF_ALL > 63);
    }
}
