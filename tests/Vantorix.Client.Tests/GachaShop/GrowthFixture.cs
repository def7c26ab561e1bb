/*
 * Gives stamina and coin cube tests a common starting point. The constructor loads a small set of
 * definitions, resets the player, starts a host on a manual clock and then sets up the player, in
 * that order. StaminaReply builds a reply body from stamina, pool, a zero 64-bit value and a
 * counted list of claim flags.
 */
using Vantorix.Client.Tests.Data;
using Vantorix.Engine;
using YK;

namespace Vantorix.Client.Tests.GachaShop;

/// <summary>
/// A headless host at noon (UTC zone) with a level-1 player: stamina maximum 50, pool maximum 150, recovery every
/// 5 minutes, 10 stamina per gem, a potion worth 60; coin cube levels 1-99 at 0.01 coins per ms costing 100
/// crystals, capacity levels 1-20 of 1000 coins costing 10 gems.
/// </summary>
public abstract class GrowthTestBase : DefTestBase, IDisposable
{
    /// <summary>
    /// These constants repeat numbers from the definitions loaded below and have to change together
    /// with them. PoolMax is derived: staminaMax 50 times staminaPoolScale 3 gives 150.
    /// </summary>
    public const int StaminaMax = 50;
    public const int PoolMax = 150;
    public const int PerGem = 10;
    public const int PotionId = 9001;
    public const long Period = 300_000;

    protected readonly TestHost Host;
    protected readonly GameObject Root;

    protected GrowthTestBase()
    {
        // In the generated rows the doubled braces mark the inserted level, so single braces stay
        // plain JSON. The two efficiency fields agree: 36000 per hour over 3,600,000 ms is 0.01
        // per ms.
        Load(("generalgamesettings.json", """
                {"oversoulHpMaterialStrings":["1","2","3","4","5"],"oversoulAttackMaterialStrings":["1","2","3","4","5"],"oversoulHealMaterialStrings":["1","2","3","4","5"],
                 "loginStaminaBonusStrings":["12&13&30","18&19&30"],"staminaRecoveryMillisec":300000,"staminaPoolScale":3,"staminaPerGem":10,"staminaPotionId":9001}
                """),
            ("playerlevel.json", """[{"id":1,"exp":100,"staminaMax":50}]"""),
            ("item.json", """[{"id":9001,"name":"Stamina Potion","rarity":3,"type":900,"paramList":[60]}]"""),
            ("coincubeefficiency.json", "[" + string.Join(",", Enumerable.Range(1, 99).Select(l => $$"""{"id":{{l}},"efficiencyPerHour":36000,"efficiency":0.01,"cost":100}""")) + "]"),
            ("coincubecapacity.json", "[" + string.Join(",", Enumerable.Range(1, 20).Select(l => $$"""{"id":{{l}},"capacity":1000,"cost":10}""")) + "]"));
        UserData.resetForTests();
        var clock = new ManualClock(zone: TimeZoneInfo.Utc);
        clock.SetLocal(new DateTime(2026, 12, 27, 12, 0, 0));
        Host = new TestHost(clock);
        Root = new GameObject("Root");
        User.level = 1;
        // One flag for each of the two loginStaminaBonusStrings entries.
        User.stamina.loginStaminaClaimed = [false, false];
    }

    protected static UserData User => UserData.Instance;

    protected static StaminaData Stamina => User.stamina;

    /// <summary>A stamina record reply body.</summary>
    protected static YKBinaryReader StaminaReply(int stamina, int pool, params bool[] claimed) =>
        new RecordBytes().I32(stamina).I32(pool).I64(0).U8(claimed.Length).Then(b => { foreach (var c in claimed) b.Bool(c); }).Reader();

    protected void Step(int frames = 1) => Host.Step(frames);

    /// <summary>
    /// Derived classes inherit this as their IDisposable method, so the host, the player and the
    /// static message box are cleared before the base cleanup runs.
    /// </summary>
    public new void Dispose()
    {
        Host.Dispose();
        UserData.resetForTests();
        YKUtils.lastMessageBox = null;
        base.Dispose();
        GC.SuppressFinalize(this);
    }
}
