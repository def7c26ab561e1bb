/*
 * Checks the two regenerating counters, stamina and PvD stamina, by setting an amount and a
 * leftover time, advancing by a given number of milliseconds and comparing both values. Whole
 * periods become points and the rest is carried over in lastDelta. The maximum comes from the
 * player's level row, so the constructor sets the level before any test runs. Login windows are
 * tested against a host with a fixed hour.
 */
using YK;

namespace Vantorix.Client.Tests.Data;

/// <summary>Stamina and PvD stamina on a manual clock; the fixture's period is 1000 ms, the level-10 maximum 60.</summary>
public sealed class StaminaTests : UserDataTestBase
{
    /// <summary>
    /// Has to match the maximum of the level set in the constructor.
    /// </summary>
    private const int Max = 50 + 10;

    public StaminaTests()
    {
        User.level = 10;
    }

    private StaminaData Stamina => User.stamina;

    /// <summary>
    /// In the first row 990 + 20 makes 1010 ms: one point, with 10 ms carried over. Reaching the
    /// maximum clears the leftover, but a counter that starts at or above it keeps its 123
    /// untouched.
    /// </summary>
    [Theory]
    // stamina, lastDelta, delta -> stamina, lastDelta
    [InlineData(5, StaminaPeriod - 10, 20, 6, 10)]
    [InlineData(2, StaminaPeriod / 2, 100 * StaminaPeriod, Max, 0)]
    [InlineData(2, StaminaPeriod / 2, 3 * StaminaPeriod, 5, StaminaPeriod / 2)]
    [InlineData(Max, 123, 50 * StaminaPeriod, Max, 123)]
    [InlineData(Max + 40, 123, 50 * StaminaPeriod, Max + 40, 123)]
    [InlineData(0, 0, 999, 0, 999)]
    public void RegenerationStep(long stamina, long lastDelta, long delta, long expectStamina, long expectDelta)
    {
        Stamina.stamina = stamina;
        Stamina.lastDelta = lastDelta;
        Stamina.updatePerFrame((int)delta);
        Assert.Equal((expectStamina, expectDelta), (Stamina.stamina, Stamina.lastDelta));
    }

    /// <summary>
    /// Level 0 has no row and so no maximum; not even the elapsed time is accumulated.
    /// </summary>
    [Fact]
    public void WithoutALevelRowNothingRegenerates()
    {
        User.level = 0;
        Stamina.stamina = 3;
        User.updatePerFrame(10 * (int)StaminaPeriod);
        Assert.Equal((3L, 0L), (Stamina.stamina, Stamina.lastDelta));
    }

    [Fact]
    public void MaximumAndPoolFollowTheLevelRowAndTheSettings()
    {
        Assert.Equal(Max, Stamina.getStaminaMax());
        Assert.Equal(2 * Max, Stamina.getStaminaPoolMax());
        Stamina.stamina = Max;
        Stamina.staminaPool = 2 * Max;
        Assert.True(Stamina.isStaminaFull());
        Assert.True(Stamina.isStaminaPoolFull());
        Stamina.stamina = Max + 30;
        Assert.True(Stamina.isStaminaFull());
        Stamina.stamina = Max - 1;
        Assert.False(Stamina.isStaminaFull());
        Stamina.stamina = 0;
        Assert.False(Stamina.checkStaminaEnough());
    }

    /// <summary>
    /// The first window is already claimed, so only hours inside the second one count. Updating by
    /// 0 ms refreshes the flag without adding time.
    /// </summary>
    [Theory]
    [InlineData(13, true)]
    [InlineData(8, false)]
    [InlineData(15, false)]
    [InlineData(12, true)]
    [InlineData(6, false)]
    public void LoginStaminaIsClaimableInsideAnUnclaimedWindow(int hour, bool claimable)
    {
        using var host = HostAt(new DateTime(2026, 12, 27, hour, 30, 0));
        Stamina.loginStaminaClaimed = [true, false];
        Stamina.updatePerFrame(0);
        Assert.Equal(claimable, Stamina.isStaminaClaimable);
    }

    /// <summary>
    /// One flag is given although 13:00 belongs to the second window; the missing flag must not
    /// throw.
    /// </summary>
    [Fact]
    public void AWindowWithoutAFlagIsSkipped()
    {
        using var host = HostAt(new DateTime(2026, 12, 27, 13, 0, 0));
        Stamina.loginStaminaClaimed = [false];
        Stamina.updatePerFrame(0);
        Assert.False(Stamina.isStaminaClaimable);
    }

    /// <summary>
    /// The cap is 5: ten periods from 3 stop there, while 8 is neither raised nor cut.
    /// </summary>
    [Theory]
    // stamina, lastDelta, delta -> stamina, lastDelta
    [InlineData(3, 0, 10 * PvdPeriod, 5, 0)]
    [InlineData(3, PvdPeriod - 1, 1, 4, 0)]
    [InlineData(3, 100, PvdPeriod, 4, 100)]
    [InlineData(5, 100, 10 * PvdPeriod, 5, 100)]
    [InlineData(8, 0, 10 * PvdPeriod, 8, 0)]
    public void PvDStaminaStep(int stamina, long lastDelta, long delta, int expectStamina, long expectDelta)
    {
        User.pvdData.synchronize(stamina, lastDelta);
        User.updatePerFrame((int)delta);
        Assert.Equal((expectStamina, expectDelta), (User.pvdData.stamina, User.pvdData.lastDelta));
        Assert.Equal(expectStamina >= 5, User.pvdData.isStaminaFull());
    }

    /// <summary>
    /// Deserializing is itself the action here, and its result is dropped. Once the definitions are
    /// reset, the same reply must leave the 1 and 1 in place.
    /// </summary>
    [Fact]
    public void ABoughtPvDStaminaReplyCopiesIntoThePlayerStateOnceDefinitionsExist()
    {
        var json = """{"stamina":4,"lastDelta":1234}""";
        System.Text.Json.JsonSerializer.Deserialize<EventStatus.PvDStaminaStatus>(json, DefJson.Options);
        Assert.Equal((4, 1234L), (User.pvdData.stamina, User.pvdData.lastDelta));

        DefManager.resetForTests();
        User.pvdData.synchronize(1, 1);
        System.Text.Json.JsonSerializer.Deserialize<EventStatus.PvDStaminaStatus>(json, DefJson.Options);
        Assert.Equal((1, 1L), (User.pvdData.stamina, User.pvdData.lastDelta));
    }
}
