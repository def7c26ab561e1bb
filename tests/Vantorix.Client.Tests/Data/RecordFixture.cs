using YK;

namespace Vantorix.Client.Tests.Data;

/// <summary>
/// Small definition tables the record tests bind against, the hand-written
/// sub-records (hero 23 bytes, weapon 9, party ability 6, party set 124) the player-state fixtures are built from.
/// </summary>
public abstract class RecordTestBase : DefTestBase
{
    public const int PotionHp = 2001;
    public const int PotionShield = 2002;
    public const int PotionRevive = 2005;
    public const int Material = 1001;
    public const int CoinBooster = 3003;
    public const int HeroReplacementItem = 9201;
    public const int WeaponReplacementItem = 9211;
    public const long StaminaPeriod = 1000;
    public const long PvdPeriod = 5000;

    protected RecordTestBase()
    {
        Load(DefinitionFiles);
    }

    /// <summary>A headless host whose manual clock shows <paramref name="local"/> (UTC zone): "now" for the records.</summary>
    protected static Vantorix.Engine.TestHost HostAt(DateTime local)
    {
        var clock = new Vantorix.Engine.ManualClock();
        clock.SetLocal(local);
        return new Vantorix.Engine.TestHost(clock);
    }

    public static readonly (string file, string text)[] DefinitionFiles =
    [
        ("generalgamesettings.json", """
            {"oversoulHpMaterialStrings":["1","2","3","4","5"],"oversoulAttackMaterialStrings":["1","2","3","4","5"],"oversoulHealMaterialStrings":["1","2","3","4","5"],
             "loginStaminaBonusStrings":["6&8&30","12&14&30"],"staminaRecoveryMillisec":1000,"staminaPoolScale":2,
             "pvdStaminaMax":5,"pvdStaminaRecoveryMillisec":5000,
             "heroDuplicationReplacement":[9201,9201,9201,9201,9201],"weaponDuplicationReplacement":[9211,9211,9211,9211,9211]}
            """),
        ("hero.json", """
            [{"id":1,"name":"Aria","rarity":3,"role":1},{"id":2,"name":"Bram","rarity":1,"role":2},{"id":5,"name":"Cato","rarity":5,"role":3}]
            """),
        ("heroevolution.json", """
            [{"id":1,"list":[{"actionSkillId":0},{"actionSkillId":0}]},{"id":2,"list":[{"actionSkillId":0},{"actionSkillId":0}]},{"id":5,"list":[{"actionSkillId":0},{"actionSkillId":0}]}]
            """),
        ("weapon.json", """
            [{"id":1,"name":"Oak Blade","rarity":1,"role":1,"evolutionCount":2},{"id":2,"name":"Iron Shield","rarity":2,"role":2,"evolutionCount":2}]
            """),
        ("partyability.json", """
            [{"id":1,"name":"Vitality","rarity":1,"type":2,"maxLevel":15},{"id":2,"name":"Ferocity","rarity":1,"type":3,"maxLevel":15}]
            """),
        ("item.json", """
            [{"id":1001,"name":"Thunder Crystal","type":100},{"id":2001,"name":"Heal Potion","type":200},{"id":2002,"name":"Shield Potion","type":201},
             {"id":2005,"name":"Revive Potion","type":204},{"id":3003,"name":"Coin Booster","type":302,"timeLimit":18000000},
             {"id":3006,"name":"Short Booster","type":302,"timeLimit":10800000},{"id":9201,"name":"Hero Shard","type":900},{"id":9211,"name":"Weapon Shard","type":900}]
            """),
        ("playerlevel.json", PlayerLevels()),
        ("questioncategory.json", QuestionCategories()),
        ("usericonframe.json", """
            [{"id":1,"maxLevel":1,"pointName":"Starter Points","pointToUnlock":0,"pointToLevelUp":0},{"id":3,"maxLevel":5,"pointName":"Arena Points","pointToUnlock":100,"pointToLevelUp":50}]
            """),
        ("area.json", """
            [{"id":1,"name":"Vale","eventType":0,"normalStageIds":[101,102]},{"id":2,"name":"Coast","eventType":0,"normalStageIds":[]},{"id":9,"name":"Arena","eventType":300,"normalStageIds":[901]}]
            """),
        ("coincubeefficiency.json", """
            [{"id":98,"efficiencyPerHour":980,"efficiency":0.25,"cost":9800},{"id":99,"efficiencyPerHour":990,"efficiency":0.3,"cost":9900}]
            """),
        ("coincubecapacity.json", """
            [{"id":19,"capacity":19000,"cost":1900},{"id":20,"capacity":20000,"cost":2000}]
            """),
        ("timeattackevent.json", """{"timeLimitByStage":[60,90]}"""),
    ];

    /// <summary>Levels 1 to 99: level l needs 100 x l experience and holds a stamina maximum of 50 + l.</summary>
    private static string PlayerLevels() =>
        "[" + string.Join(",", Enumerable.Range(1, 99).Select(l => $$"""{"id":{{l}},"exp":{{100 * l}},"staminaMax":{{50 + l}}}""")) + "]";

    /// <summary>Categories 1 to 30 in six groups of five; the group number (1-based) is the superior category.</summary>
    private static string QuestionCategories() =>
        "[" + string.Join(",", Enumerable.Range(1, 30).Select(c => $$"""{"id":{{c}},"superiorCategory":{{(c - 1) / 5 + 1}},"name":"C{{c}}"}""")) + "]";

    /// <summary>A hero record: id, level, experience, breakthrough, evolution, weapon, oversoul and its three levels.</summary>
    public static RecordBytes Hero(RecordBytes b, int id, int level = 10, int weaponId = 0, int oversoul = 0, int evolution = 0) =>
        b.I32(id).I16(level).I32(55).U8(1).U8(evolution).I32(weaponId).U8(oversoul).I16(2).I16(3).I16(4);

    /// <summary>A weapon record: id, level, breakthrough, evolution, exclusive bonus level.</summary>
    public static RecordBytes Weapon(RecordBytes b, int id, int level = 5, int exclusive = 0) =>
        b.I32(id).I16(level).U8(0).U8(1).U8(exclusive);

    /// <summary>A party set whose party 0 holds the given members and abilities, party 1 is current.</summary>
    public static RecordBytes PartySet(RecordBytes b, int[] members, int[]? potions = null)
    {
        for (var p = 0; p < 3; p++)
            for (var s = 0; s < 4; s++) b.I32(p == 0 && s < members.Length ? members[s] : 0);
        b.U8(0).U8(1).U8(2);
        for (var i = 0; i < 9; i++) b.I32(i == 0 ? 1 : 0);
        b.U8(0);
        for (var i = 0; i < 9; i++) b.I32(potions is not null && i < potions.Length ? potions[i] : 0);
        return b;
    }

    /// <summary>The general-info section of a fixture player.</summary>
    public static RecordBytes GeneralInfo(RecordBytes b, int id = 10002, string name = "Mira", int level = 12, int accountType = 1) =>
        b.I32(id).Str(name).I32(31).I32(201).I16(level).I32(300)
         .I32(48200).I32(1250).I32(300).I32(640)
         .I32(40).I32(30).I64(600).U8(2).Bool(true).Bool(false)
         .I64(1_700_000_000_000).I64(1_700_000_060_000).Str("hi <b>there</b>").U8(accountType);
}
