/*
 * Exercises the changes a player's holdings go through: adding and spending currencies, stacking
 * items, granting heroes and weapons, and gaining experience. Each test starts from the fresh
 * state made by the base class, sets the fields it needs directly, calls one or more operations
 * and compares what is left. Caps, zero amounts, unknown ids and sums beyond the int range get the
 * most attention. The last class checks that heroes, parties and story flags resolve through the
 * one live player instance.
 */
using YK;

namespace Vantorix.Client.Tests.Data;

public sealed class UserDataOperationsTests : UserDataTestBase
{
    private const int Cap = UserData.GEM_MAX;

    /// <summary>
    /// The last row adds up to 2,500,000,000, beyond the int maximum of 2,147,483,647. A plain int
    /// addition would wrap to a negative number and slip under the cap.
    /// </summary>
    [Theory]
    [InlineData(UserData.COIN_MAX - 2, 5, UserData.COIN_MAX)]
    [InlineData(100, 50, 150)]
    [InlineData(UserData.COIN_MAX, int.MaxValue, UserData.COIN_MAX)]
    [InlineData(500_000_000, 2_000_000_000, UserData.COIN_MAX)]
    public void CoinsStopAtTheirCapWithoutOverflow(int held, int added, int expected)
    {
        User.coin = held;
        User.addCoin(added);
        Assert.Equal(expected, User.coin);
    }

    [Theory]
    [InlineData(UserData.CRYSTAL_MAX - 5, 10, UserData.CRYSTAL_MAX)]
    [InlineData(10, int.MaxValue, UserData.CRYSTAL_MAX)]
    public void CrystalsStopAtTheirCap(int held, int added, int expected)
    {
        User.crystal = held;
        User.addCrystal(added);
        Assert.Equal(expected, User.crystal);
    }

    /// <summary>
    /// The cap applies to free and paid gems together, and the excess is taken from the free ones.
    /// In the first row the total comes to Cap + 500, so the free gems drop by 500 while all 1500
    /// paid gems stay. In the last row adding free gems even lowers them from 100 to 50, the room
    /// the paid gems leave.
    /// </summary>
    [Theory]
    // free, paid, add paid, add free -> free, paid
    [InlineData(Cap - 1000, 500, 1000, 0, Cap - 1500, 1500)]
    [InlineData(Cap - 1000, 500, 0, 2000, Cap - 500, 500)]
    [InlineData(10, 20, 0, 30, 40, 20)]
    [InlineData(Cap - 10, 0, 0, int.MaxValue, Cap, 0)]
    [InlineData(100, Cap - 50, 0, 1000, 50, Cap - 50)]
    public void TheGemCapLowersTheFreeGemsOnly(int free, int paid, int addPaid, int addFree, int expectFree, int expectPaid)
    {
        User.freeGem = free;
        User.paidGem = paid;
        // Each row uses one kind of add; zero skips the other, so that a zero add cannot lower the
        // free gems as well.
        if (addPaid != 0) User.addPaidGem(addPaid);
        if (addFree != 0) User.addFreeGem(addFree);
        Assert.Equal((expectFree, expectPaid), (User.freeGem, User.paidGem));
    }

    /// <summary>
    /// With 20 free gems, spending 30 empties them and takes the remaining 10 from the 50 paid
    /// ones.
    /// </summary>
    [Theory]
    [InlineData(20, 50, 30, 0, 40)]
    [InlineData(20, 50, 10, 10, 50)]
    [InlineData(20, 50, 20, 0, 50)]
    public void TotalGemsAreSpentFreeGemsFirst(int free, int paid, int use, int expectFree, int expectPaid)
    {
        User.freeGem = free;
        User.paidGem = paid;
        User.useTotalGem(use);
        Assert.Equal((expectFree, expectPaid), (User.freeGem, User.paidGem));
    }

    /// <summary>
    /// A cost of zero answers false, not true, so callers cannot use these checks for free goods.
    /// Types 3 and 10 are refused even for an amount of 1.
    /// </summary>
    [Fact]
    public void EnoughTestsRefuseZeroCosts()
    {
        User.coin = User.crystal = User.freeGem = User.paidGem = 10;
        Assert.False(User.isCoinEnough(0));
        Assert.False(User.isTotalGemEnough(0));
        Assert.True(User.isTotalGemEnough(20));
        Assert.False(User.isPaidGemEnough(11));
        Assert.False(User.isGeneralItemEnough(new GeneralItemDesc(1, 0, 0)));
        Assert.False(User.isGeneralItemEnough(new GeneralItemDesc(3, 1, 1)));
        Assert.False(User.isGeneralItemEnough(new GeneralItemDesc(10, 1, 1)));
        Assert.True(User.isGeneralItemEnough(new GeneralItemDesc(7, 0, 10)));
    }

    /// <summary>
    /// Spending the whole stack removes its entry, so getItem gives null and not a stack of zero.
    /// Using an item that is not owned does nothing and must not throw.
    /// </summary>
    [Theory]
    // held (0 = not owned), use -> left (-1 = stack removed)
    [InlineData(3, 3, -1)]
    [InlineData(5, 3, 2)]
    [InlineData(5, 0, 5)]
    [InlineData(0, 3, -1)]
    public void UsingItemsRemovesAStackThatReachesZero(int held, int use, int left)
    {
        if (held > 0) User.addItem(Material, held);
        User.useItem(Material, use);
        if (left < 0) Assert.Null(User.getItem(Material));
        else Assert.Equal(left, User.getItemAmount(Material));
    }

    /// <summary>
    /// The cap is applied when an owned stack grows, while a new stack is stored with the full
    /// amount it was given. An id without a definition creates no stack. The final add would
    /// overflow an int if it were summed before the cap.
    /// </summary>
    [Fact]
    public void AddingItemsCapsOwnedStacksAndCreatesNewStacksWhole()
    {
        User.addItem(Material, UserData.ITEM_MAX_NUM - 10);
        User.addItem(Material, 50);
        Assert.Equal(UserData.ITEM_MAX_NUM, User.getItemAmount(Material));
        User.addItem(PotionHp, 150_000);
        Assert.Equal(150_000, User.getItemAmount(PotionHp));
        Assert.Same(DefManager.Instance.itemTable[PotionHp], User.getItem(PotionHp)!.conf);
        User.addItem(4444, 1);
        Assert.Null(User.getItem(4444));
        User.addItem(Material, int.MaxValue);
        Assert.Equal(UserData.ITEM_MAX_NUM, User.getItemAmount(Material));
    }

    /// <summary>
    /// Potions that are not owned appear with amount 0, but building the list must not add them to
    /// the inventory. Owned ones are the same objects as in the inventory, so a change to either
    /// shows in both.
    /// </summary>
    [Fact]
    public void PotionListHoldsEveryPotionDefinitionWithOwnedOrEmptyStacks()
    {
        User.addItem(PotionShield, 4);
        var potions = User.getPotionItemDataDic();
        Assert.Equal([PotionHp, PotionShield, PotionRevive], potions.Keys);
        Assert.Equal(0, potions[PotionHp].amount);
        Assert.Same(User.getItem(PotionShield), potions[PotionShield]);
        Assert.Null(User.getItem(PotionHp));
        Assert.Null(User.getPotionItemData(Material));
    }

    /// <summary>
    /// The division rounds down: 1000 coins at 300 give 3, and 7 potions at 2 give 3. A price of 0
    /// gives 0 instead of dividing by zero. Type 2 counts free and paid gems together, 400 at 100
    /// giving 4.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 300, 3)]
    [InlineData(1, 0, 0, 0)]
    [InlineData(9, 201, 10, 9)]     // every event's points pay for its own shop
    [InlineData(9, 400, 10, 5)]
    [InlineData(9, 202, 10, 0)]     // an event type without points
    [InlineData(2, 0, 100, 4)]
    [InlineData(6, 2001, 2, 3)]
    [InlineData(11, 0, 10, 9)]      // friend points pay for the friend shop
    public void PurchaseCountDividesTheHoldings(int type, int id, int amount, int expected)
    {
        User.coin = 1000;
        User.freeGem = 150;
        User.paidGem = 250;
        User.bossRushEventStatus.usablePoint = 99;
        User.pvdData.usablePoint = 55;
        User.friendData.friendPoint = 99;
        User.addItem(PotionHp, 7);
        Assert.Equal(expected, User.getCanPurchaseCount(new GeneralItemDesc(type, id, amount)));
    }

    /// <summary>
    /// The id of a type 9 item selects the event that holds the points, and 202 has none, so that
    /// add is dropped. A hero item is ignored here as well; heroes and weapons are granted through
    /// addHeroWeaponItem.
    /// </summary>
    [Fact]
    public void GeneralItemsDispatchOnTheirType()
    {
        User.addGeneralItem(new GeneralItemDesc(9, 204, 30));
        User.addGeneralItem(new GeneralItemDesc(9, 202, 30));
        User.addGeneralItem(new GeneralItemDesc(11, 0, 15));
        User.addGeneralItem(new GeneralItemDesc(8, 0, 5));
        User.addGeneralItem(new GeneralItemDesc(3, 1, 1));
        Assert.Equal(30, User.headHuntStatus.usablePoint);
        Assert.Equal(15, User.friendData.friendPoint);
        Assert.Equal(5, User.paidGem);
        Assert.Empty(User.heroTable);
        Assert.False(User.isEventUsablePointEnough(202, 1));

        User.useGeneralItem(new GeneralItemDesc(9, 204, 10));
        User.useGeneralItem(new GeneralItemDesc(11, 0, 5));
        Assert.Equal((20, 10), (User.headHuntStatus.usablePoint, User.friendData.friendPoint));
        // One below the cap plus int.MaxValue would wrap as an int, so this covers the cap and the
        // overflow at once.
        User.headHuntStatus.usablePoint = UserData.USABLEPOINT_MAX - 1;
        User.addEventUsablePoint(204, int.MaxValue);
        Assert.Equal(UserData.USABLEPOINT_MAX, User.headHuntStatus.usablePoint);
    }

    /// <summary>
    /// The first copy creates the weapon; each of the other two raises the exclusive level by one
    /// and gives a replacement item.
    /// </summary>
    [Fact]
    public void ThreeCopiesOfAnUnownedWeaponCreateItBoundAndGiveTwoReplacements()
    {
        User.addHeroWeaponItem(new GeneralItemDesc(4, 1, 3));
        var weapon = User.weaponTable[1];
        Assert.Same(DefManager.Instance.weaponTable[1], weapon.conf);
        Assert.Equal(1, weapon.id);
        Assert.Equal(2, weapon.exclusiveBonusLevel);
        Assert.Equal(2, User.getItemAmount(WeaponReplacementItem));
    }

    /// <summary>
    /// Seven copies leave six duplicates: five raise the level to its limit, yet all six give a
    /// replacement. The eighth copy brings the items to 7 and leaves the level alone.
    /// </summary>
    [Fact]
    public void AWeaponAtExclusiveLevel5StaysThereButStillGivesItsReplacement()
    {
        User.addHeroWeaponItem(new GeneralItemDesc(4, 2, 7));
        Assert.Equal(5, User.weaponTable[2].exclusiveBonusLevel);
        User.addHeroWeaponItem(new GeneralItemDesc(4, 2, 1));
        Assert.Equal(5, User.weaponTable[2].exclusiveBonusLevel);
        Assert.Equal(7, User.getItemAmount(WeaponReplacementItem));
    }

    /// <summary>
    /// Of twelve copies one creates the hero and eleven are duplicates. The oversoul count stops at
    /// 10, while all eleven give a replacement.
    /// </summary>
    [Fact]
    public void HeroDuplicatesGiveOversoulUpTo10AndAReplacementEach()
    {
        User.addHeroWeaponItem(new GeneralItemDesc(3, 5, 12));
        var hero = User.heroTable[5];
        Assert.Same(DefManager.Instance.heroTable[5], hero.conf);
        Assert.Equal(10, hero.oversoulCount);
        Assert.Equal(11, User.getItemAmount(HeroReplacementItem));
    }

    /// <summary>
    /// The item table must stay empty too, so a refused grant leaves no replacement behind.
    /// </summary>
    [Theory]
    [InlineData(4, 99, 1)]
    [InlineData(3, 99, 1)]
    [InlineData(4, 1, 0)]
    [InlineData(6, 1, 1)]
    public void HeroWeaponAddsIgnoreUnknownIdsEmptyAmountsAndOtherTypes(int type, int id, int amount)
    {
        User.addHeroWeaponItem(new GeneralItemDesc(type, id, amount));
        Assert.Empty(User.heroTable);
        Assert.Empty(User.weaponTable);
        Assert.Empty(User.itemTable);
    }

    /// <summary>
    /// The result is the levels gained followed by the leftover. In the third row 50 held plus 250
    /// gained pays 100 for level 1 and 200 for level 2, leaving 0. Reaching or starting at level 99
    /// reports a leftover of 0.
    /// </summary>
    [Theory]
    // level, exp held, gained -> levels gained, remainder
    [InlineData(98, 0, 9800 + 9900 + 50, 1, 0)]
    [InlineData(1, 0, 99, 0, 99)]
    [InlineData(1, 50, 250, 2, 0)]
    [InlineData(99, 10, 5, 0, 0)]
    public void TryGainExpReportsWithoutApplying(int level, int held, int gained, int levels, int left)
    {
        User.level = level;
        User.currentExp = held;
        Assert.Equal([levels, left], User.tryGainExp(gained));
        Assert.Equal((level, held), (User.level, User.currentExp));
    }

    /// <summary>
    /// Going from 98 to 99 costs 9800, and the 70 left over stays on the player, unlike the 0 that
    /// tryGainExp reports at the top level. Level 3 needs 300, so 290 remain with 10 held. Adding
    /// int.MaxValue to those 10 must climb to 99 instead of wrapping.
    /// </summary>
    [Fact]
    public void GainingExpAppliesLevelsAndKeepsTheRemainderAtTheTopLevel()
    {
        User.level = 98;
        User.addCurrentExpAndLv(9800 + 70);
        Assert.Equal((99, 70), (User.level, User.currentExp));
        Assert.Equal(0, User.getTotalExpNeededForNextLevel());
        User.level = 3;
        User.currentExp = 10;
        Assert.Equal(290, User.getExpNeededForNextLevel());
        User.addCurrentExpAndLv(int.MaxValue);
        Assert.Equal(99, User.level);
    }

    /// <summary>
    /// Mode 0 falls to the PvP party just as mode 2 does.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void TargetPartyIsPvEOnlyForMode1(int mode, bool pve) =>
        Assert.Same(pve ? User.pvePartyData : User.pvpPartyData, User.getTargetParty(mode));
}

/// <summary>
/// A hero stores only its weaponId and must find the weapon object in the live player state, so the
/// very same instance is expected. A story flag is identified by both numbers together: reading (3,
/// 106) leaves (2, 106) unread.
/// </summary>
public sealed class UserDataLiveStateTests : UserDataTestBase
{
    [Fact]
    public void A_hero_finds_its_weapon_and_party_in_the_live_player_state()
    {
        User.addHeroWeaponItem(new GeneralItemDesc(3, 1, 1));
        User.addHeroWeaponItem(new GeneralItemDesc(4, 1, 1));
        User.heroTable[1].weaponId = 1;
        Assert.Same(User.weaponTable[1], User.heroTable[1].getWeapon());
        Assert.Same(User.pvePartyData, UserData.Instance.getTargetParty(1));
        User.storyData.addStoryReadFlag(3, 106);
        Assert.True(User.storyData.isStoryRead(3, 106));
        Assert.False(User.storyData.isStoryRead(2, 106));
    }
}
