/*
 * Exercises HeroFilterUtil and WeaponFilterUtil on heroes and weapons that each test puts straight
 * into UserData. A filter is an array in which a chosen slot holds its own index and any other
 * slot holds -1; On builds these. Sorting comes first and screening then narrows the sorted list,
 * and that pair serves as the reference that build has to match, while set cuts the result into
 * pages. Definitions, user data and local settings are static, so the constructor and Dispose
 * reset them around each case, and a test must own its heroes before it sorts.
 */
using Vantorix.Client.Tests.Data;
using YK;
using YK.UI.Party;

namespace Vantorix.Client.Tests.Party;

/// <summary>
/// The filter and sort pipeline over the sample definitions and a small owned collection. Sample heroes: element
/// and role follow the id (element (id-1)%7+1, role (id-1)%5+1); skills of heroes 2, 7, 12, 17, 22 are support
/// (provoke), of 5, 10, 15, 20 heal, the rest damage.
/// </summary>
public sealed class FilterSortTests : DefTestBase, IDisposable
{
    public FilterSortTests()
    {
        Defs.loadDefTables(SampleContentTests.ReadSampleFiles());
        // Cleared so that a test begins with no event present; those that need one add row 99
        // themselves.
        Defs.gameEventTable.Clear();
        UserData.resetForTests();
        LocalUserData.reset();
    }

    /// <summary>
    /// Hides the base method. As the class names IDisposable again, the runner's interface call
    /// lands here, so the base cleanup has to be called by hand, last.
    /// </summary>
    public new void Dispose()
    {
        UserData.resetForTests();
        LocalUserData.reset();
        base.Dispose();
    }

    /// <summary>
    /// Builds a hero from its definition and files it under its id. The order of these calls is the
    /// owned order that breaks ties in the sorts. The id must exist in both hero tables, and
    /// evolution must be a valid index into the hero's evolution list.
    /// </summary>
    private static HeroData Own(int id, int level, int evolution = 0, int weaponId = 0)
    {
        var hero = new HeroData();
        // Runs first so that the level, evolution and weapon assigned below are the values that
        // remain.
        hero.makeOriginalData(Defs.heroTable[id]);
        hero.level = level;
        hero.evolutionCount = evolution;
        // Must agree with evolutionCount, 0 being the unevolved step: the skill tests reach a
        // hero's action skill through evoConf.
        hero.evoConf = Defs.heroEvolutionTable[id].list![evolution];
        hero.weaponId = weaponId;
        UserData.Instance.heroTable[id] = hero;
        return hero;
    }

    /// <summary>
    /// Adds a weapon in the same way. A hero only stores a weapon id, so a weapon named in Own also
    /// has to be owned through this method.
    /// </summary>
    private static WeaponData OwnWeapon(int id, int level)
    {
        var weapon = new WeaponData();
        weapon.makeOriginalData(Defs.weaponTable[id]);
        weapon.level = level;
        UserData.Instance.weaponTable[id] = weapon;
        return weapon;
    }

    private static int[] Ids(IEnumerable<HeroData> list) => list.Select(h => h.id).ToArray();

    /// <summary>
    /// Makes a filter array: On(5, 1, 3) gives -1, 1, -1, 3, -1, and On(5) gives five times -1, a
    /// stage that filters nothing. An index outside the length throws.
    /// </summary>
    private static int[] On(int length, params int[] on)
    {
        var a = Enumerable.Repeat(-1, length).ToArray();
        foreach (var i in on) a[i] = i;
        return a;
    }

    /// <summary>Owned in the order 4, 1, 3, 2, 5: levels 10, 30, 10, 30, 20; hero 3 evolved once.</summary>
    private static void OwnFive()
    {
        Own(4, 10);
        Own(1, 30);
        Own(3, 10, evolution: 1);
        Own(2, 30);
        Own(5, 20);
    }

    /// <summary>
    /// Type 0 gives ascending ids and type 1 descending levels. Types 5 and 6 differ only through
    /// hero 3: its evolution lifts it from 4 to 5, level with hero 5, under type 5, while type 6
    /// uses the base 4 and puts it second.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1, 2, 3, 4, 5 })]
    [InlineData(1, new[] { 1, 2, 5, 4, 3 })]      // equal levels keep the owned order: 1 before 2, 4 before 3
    [InlineData(5, new[] { 3, 5, 1, 2, 4 })]      // current rarity: 4+1=5 and 5 tie, hero 3 owned first; then 3, 2, 1
    [InlineData(6, new[] { 5, 3, 1, 2, 4 })]
    [InlineData(7, new[] { 1, 2, 5, 4, 3 })]      // no such sort type: by level
    [InlineData(-3, new[] { 1, 2, 5, 4, 3 })]
    public void Heroes_sort_stably_by_each_key_and_an_unknown_type_sorts_by_level(int sortType, int[] expected)
    {
        OwnFive();
        Assert.Equal(expected, Ids(HeroFilterUtil.sort(sortType, UserData.Instance.heroTable)));
    }

    [Fact]
    public void Stat_sorts_use_the_final_stats_with_the_equipped_weapon()
    {
        // Owned first on purpose: if the weapon were ignored, the tied stats would keep hero 6 in
        // front, so hero 1 leading shows that the weapon counts.
        Own(6, 10);
        // Only the id is stored here. Weapon 16 is added on the next line and must be there before
        // the sort works out the stats.
        Own(1, 10, weaponId: 16);     // same definition stats as hero 6 at the same level, plus a strong weapon
        OwnWeapon(16, 60);
        var table = UserData.Instance.heroTable;
        foreach (var type in new[] { 2, 3 })
        {
            var sorted = HeroFilterUtil.sort(type, table);
            sorted[0].getCurrentFinalStatus(out var hp0, out var atk0, out _, out _, out _, sorted[0].getWeapon());
            sorted[1].getCurrentFinalStatus(out var hp1, out var atk1, out _, out _, out _, sorted[1].getWeapon());
            // Type 2 is judged by attack and type 3 by HP. A tie would pass this check, so the id
            // check after it decides.
            Assert.True(type == 2 ? atk0 >= atk1 : hp0 >= hp1, "descending for sort " + type);
            Assert.Equal(1, sorted[0].id);
        }
        var into = new List<HeroData>();
        // This variant fills the caller's list instead of returning a new one, and must give the
        // same order.
        HeroFilterUtil.sortWithGeneralStats(2, table, into);
        Assert.Equal(new[] { 1, 6 }, Ids(into));
    }

    /// <summary>
    /// Slots count from 0 while definition values count from 1, so slot 2 is element 3, held by
    /// heroes 3 and 10. In the last row, element slots 1 and 4 leave 2, 5, 9 and 12; skill slots 0
    /// and 3 then drop hero 5, a healer; role slots 1 and 3 keep the other three.
    /// </summary>
    public static TheoryData<string, int[], int[], int[], int[]> Screens => new()
    {
        // name, elements on, skill classes on, roles on, expected (input sorted by id 1..12)
        { "nothing on", [], [], [], Enumerable.Range(1, 12).ToArray() },
        { "element water", [2], [], [], [3, 10] },
        { "elements thunder and dark", [0, 6], [], [], [1, 7, 8] },
        { "heal skills", [], [4], [], [5, 10] },
        { "support or heal", [], [3, 4], [], [2, 5, 7, 10, 12] },
        { "debuff: nobody", [], [2], [], [] },
        { "role tank", [], [], [1], [2, 7, 12] },
        { "tank with thunder element", [0], [], [1], [] },
        { "every stage", [1, 4], [0, 3], [1, 3], [2, 9, 12] },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Screening_keeps_the_sorted_order_and_each_active_stage_narrows(string name, int[] elements, int[] skills, int[] roles, int[] expected)
    {
        for (var id = 1; id <= 12; id++) Own(id, 10);
        var sorted = HeroFilterUtil.sort(0, UserData.Instance.heroTable);
        // The settings are freshly reset and have no party chosen, so the party stage lets
        // everyone through.
        var result = HeroFilterUtil.screen(On(7, elements), On(5, skills), On(5, roles), false, sorted, -1, LocalUserData.Instance.sortSettings);
        // Compared through Assert.True so that a failure names the case and prints the ids that
        // came out.
        Assert.True(expected.SequenceEqual(Ids(result)), name + ": " + string.Join(",", Ids(result)));
    }

    /// <summary>
    /// Mode 1 looks at PvE parties, mode 2 at PvP parties and -1 at both. With PvE party 0 and PvP
    /// party 1 chosen, hero 3 belongs to both but is listed once, among the PvE members, and only 5
    /// and 9 are added after them.
    /// </summary>
    public static TheoryData<string, int, int[], int[], int[]> Parties => new()
    {
        // name, party mode, PvE parties on, PvP parties on, expected
        { "PvE list, PvE party 0", 1, [0], [], [1, 2, 3, 4] },
        { "PvE list ignores the PvP choice", 1, [], [1], [1, 2, 3, 4, 5, 6, 7, 8, 9, 10] },
        { "PvP list ignores the PvE choice", 2, [0], [], [1, 2, 3, 4, 5, 6, 7, 8, 9, 10] },
        { "PvP list, PvP party 1", 2, [], [1], [3, 5, 9] },
        { "edit list, both kinds: PvE members first, then the new PvP ones", -1, [0], [1], [1, 2, 3, 4, 5, 9] },
        { "edit list, PvP only", -1, [], [1], [3, 5, 9] },
        { "edit list, two PvE parties", -1, [0, 2], [], [1, 2, 3, 4, 6, 7] },
    };

    [Theory]
    [MemberData(nameof(Parties))]
    public void The_party_stage_follows_the_list_kind(string name, int partyMode, int[] pve, int[] pvp, int[] expected)
    {
        // Owned in descending id order, sorted by id: the union still lists PvE members before PvP ones.
        for (var id = 10; id >= 1; id--) Own(id, 10);
        var user = UserData.Instance;
        // Members are stored out of id order to show that the result follows the sorted list and
        // not the party places. A 0 in the lists below is a place without a hero.
        user.pvePartyData.memberIdList[0] = [4, 3, 2, 1];
        user.pvePartyData.memberIdList[2] = [6, 7, 1, 0];
        user.pvpPartyData.memberIdList[1] = [9, 5, 3, 0];
        var s = LocalUserData.Instance.sortSettings;
        s.pveParty = On(3, pve);
        s.pvpParty = On(3, pvp);
        var result = HeroFilterUtil.screen(On(7), On(5), On(5), false, HeroFilterUtil.sort(0, user.heroTable), partyMode, s);
        Assert.True(expected.SequenceEqual(Ids(result)), name + ": " + string.Join(",", Ids(result)));
    }

    [Fact]
    public void The_list_build_screens_before_sorting_and_still_gives_the_sorted_then_screened_list()
    {
        // A fixed seed makes a failing round repeatable.
        var rng = new Random(7);
        // The shuffle makes the owned order differ from the id order, and with 24 heroes on only
        // four levels, 10 to 40, at least six share one, so level ties are certain to occur.
        foreach (var id in Enumerable.Range(1, 24).OrderBy(_ => rng.Next())) Own(id, 10 + rng.Next(4) * 10, weaponId: 0);
        var user = UserData.Instance;
        user.pvePartyData.memberIdList[0] = [4, 3, 2, 1];
        user.pvpPartyData.memberIdList[1] = [9, 5, 3, 24];
        // Gives the event stage some heroes to let through; without a row it would empty every
        // list in which it is on.
        Defs.gameEventTable[99] = new GeneralGameEventDef { id = 99, bonusHeroList = [1, 2, 3, 5, 9, 12, 24] };
        var s = LocalUserData.Instance.sortSettings;
        for (var round = 0; round < 200; round++)
        {
            // Runs from -1 to 8, as the upper bound is exclusive, so types that fall back to level
            // order come up too.
            s.heroSortType = rng.Next(-1, 9);
            // Each slot is on with a chance of one in three, so idle, partly chosen and crowded
            // stages all turn up over the rounds.
            s.heroElement = On(7, Enumerable.Range(0, 7).Where(_ => rng.Next(3) == 0).ToArray());
            s.heroSkill = On(5, Enumerable.Range(0, 5).Where(_ => rng.Next(3) == 0).ToArray());
            s.heroRole = On(5, Enumerable.Range(0, 5).Where(_ => rng.Next(3) == 0).ToArray());
            s.pveParty = On(3, Enumerable.Range(0, 3).Where(_ => rng.Next(3) == 0).ToArray());
            s.pvpParty = On(3, Enumerable.Range(0, 3).Where(_ => rng.Next(3) == 0).ToArray());
            s.isEventHeroType = rng.Next(4) == 0 ? 1 : 0;
            var mode = new[] { -1, 1, 2 }[rng.Next(3)];
            // The plain route, sort everything and then screen, is the reference. The comparison
            // includes order, so a build that loses the tie order fails.
            var expected = HeroFilterUtil.screen(s.heroElement, s.heroSkill, s.heroRole, s.isEventHeroType == 1, HeroFilterUtil.sort(s.heroSortType, user.heroTable), mode, s);
            Assert.Equal(Ids(expected), Ids(HeroFilterUtil.build(s, user.heroTable, mode)));
        }
    }

    [Fact]
    public void Event_heroes_need_an_event_present_now_that_lists_them()
    {
        for (var id = 1; id <= 6; id++) Own(id, 10);
        // A function, so that each screening gets a newly sorted list.
        var sorted = () => HeroFilterUtil.sort(0, UserData.Instance.heroTable);
        Assert.Empty(HeroFilterUtil.screen(On(7), On(5), On(5), true, sorted(), -1));
        Defs.gameEventTable[99] = new GeneralGameEventDef { id = 99, bonusHeroList = [5, 2] };
        // The event lists 5 before 2, yet the result keeps the sorted order.
        Assert.Equal(new[] { 2, 5 }, Ids(HeroFilterUtil.screen(On(7), On(5), On(5), true, sorted(), -1)));
    }

    /// <summary>
    /// For type 3 the class comes from the first number of the first battle effect: 32 or 42 gives
    /// 4 (heal), 41 gives 3 (support), 15 or 1 gives 2 (debuff). The other types shown are classed
    /// by the type alone, and -1 means no class, also for an empty type list.
    /// </summary>
    public static TheoryData<int[], int, int[]?, int> SkillClasses => new()
    {
        { [1], 0, null, 0 },
        { [3], 3, [32], 4 },
        { [3], 3, [42], 4 },
        { [3], 3, [41], 3 },
        { [3], 3, [15], 2 },
        { [3], 3, [1], 2 },
        { [3], 3, [16], 1 },
        { [3], 3, [47], 1 },
        { [3], 3, [48], -1 },
        { [3], 3, null, -1 },       // a battle-effect skill without its effect row
        { [4], 0, null, 4 },
        { [6], 0, null, 4 },
        { [8], 0, null, 4 },
        { [7], 0, null, 3 },
        { [10], 0, null, 1 },
        { [2], 0, null, -1 },
        { [5], 0, null, -1 },
        { [9], 0, null, -1 },
        { [], 0, null, -1 },
    };

    [Theory]
    [MemberData(nameof(SkillClasses))]
    public void Action_skills_fall_into_their_filter_class(int[] types, int _, int[]? firstEffect, int expected)
    {
        // A null case becomes a skill with no effect rows at all, not one with a null row.
        var skill = new ActionSkillDef { type = types, battleEffects = firstEffect is null ? [] : [firstEffect] };
        Assert.Equal(expected, HeroFilterUtil.getActionSkillType(skill));
    }

    [Fact]
    public void A_hero_of_an_unclassified_skill_drops_out_even_with_every_class_chosen()
    {
        var hero = Own(1, 10);
        // Replaces the skill row that hero 1's evolution step points to. Type 9 has no class, so
        // the -1 it yields equals none of the slots 0 to 4, while hero 3 keeps its damage skill
        // and passes.
        Defs.actionSkillTable[hero.evoConf.actionSkillId] = new ActionSkillDef { id = hero.evoConf.actionSkillId, type = [9] };
        Own(3, 10);
        var result = HeroFilterUtil.screen(On(7), On(5, 0, 1, 2, 3, 4), On(5), false, HeroFilterUtil.sort(0, UserData.Instance.heroTable), -1);
        Assert.Equal(new[] { 3 }, Ids(result));
    }

    /// <summary>
    /// A classless skill yields -1, and an unchosen slot also holds -1. Comparing the two by value
    /// alone would let heroes 1 and 4 back in whenever some but not all classes are chosen, which
    /// the four-of-five row catches.
    /// </summary>
    public static TheoryData<string, int[], int[]> ClasslessUnderSkillFilters => new()
    {
        // name, skill classes on, expected of heroes 1..6 where 1 and 4 have skills of no class
        { "no class chosen: everyone", [], [1, 2, 3, 4, 5, 6] },
        { "heal alone", [4], [5] },
        { "damage alone", [0], [3, 6] },
        { "debuff alone: nobody", [2], [] },
        { "support and heal", [3, 4], [2, 5] },
        { "four of five, the unchosen entry is -1", [0, 1, 3, 4], [2, 3, 5, 6] },
        { "all five", [0, 1, 2, 3, 4], [2, 3, 5, 6] },
    };

    [Theory]
    [MemberData(nameof(ClasslessUnderSkillFilters))]
    public void Heroes_of_classless_skills_drop_out_under_any_skill_filter_in_both_list_paths(string name, int[] skills, int[] expected)
    {
        for (var id = 1; id <= 6; id++) Own(id, 10);
        // Escape-type skills (2, 5, 9) fit no filter class.
        foreach (var (id, type) in new[] { (1, 9), (4, 2) })
        {
            var skillId = UserData.Instance.heroTable[id].evoConf.actionSkillId;
            Defs.actionSkillTable[skillId] = new ActionSkillDef { id = skillId, type = [type] };
        }
        // build takes its filters from the settings alone, whereas screen gets them as arguments,
        // so the same settings object feeds both.
        var settings = LocalUserData.Instance.sortSettings;
        settings.heroSortType = 0;
        settings.heroElement = On(7);
        settings.heroRole = On(5);
        settings.heroSkill = On(5, skills);
        settings.isEventHeroType = 0;
        var screened = HeroFilterUtil.screen(settings.heroElement, settings.heroSkill, settings.heroRole, false,
            HeroFilterUtil.sort(0, UserData.Instance.heroTable), 1, settings);
        Assert.True(expected.SequenceEqual(Ids(screened)), name + " (screen): " + string.Join(",", Ids(screened)));
        var built = HeroFilterUtil.build(settings, UserData.Instance.heroTable, 1);
        Assert.True(expected.SequenceEqual(Ids(built)), name + " (build): " + string.Join(",", Ids(built)));
    }

    [Fact]
    public void The_pages_hold_the_result_in_order_and_an_empty_result_is_one_empty_page()
    {
        // Level equals id, so the level of an entry tells its place in the order.
        for (var id = 1; id <= 10; id++) Own(id, id);
        var util = new HeroFilterUtil();
        var s = LocalUserData.Instance.sortSettings;
        // Ten heroes in pages of four give 4, 4 and 2. The reset settings sort by descending
        // level, so level 10 opens the first page and level 1 closes the last.
        var pages = util.set(s, 4, null, -1);
        Assert.Equal(new[] { 4, 4, 2 }, pages.Select(p => p.Count).ToArray());
        Assert.Equal(10, pages[0][0].level);
        Assert.Equal(1, pages[2][1].level);
        // Role slot 1 fits heroes 2 and 7, element slot 0 fits 1 and 8, so nobody passes both. The
        // same util is used again, which also shows that the earlier pages are not kept.
        s.heroRole = On(5, 1);
        s.heroElement = On(7, 0);
        var none = util.set(s, 4, null, -1);
        Assert.Single(none);
        Assert.Empty(none[0]);
    }

    /// <summary>
    /// Hero -1 stands for the edit screen, which uses the stored roles; any other id is a picker
    /// for that hero. Hero 10 has role (10-1)%5+1 = 5, so its picker offers weapons 5, 10, 15 and
    /// 20 although the stored choice is slot 0.
    /// </summary>
    public static TheoryData<string, int, bool, int[], int[]> Weapons => new()
    {
        // name, hero (or -1), exclusive on, roles on, expected (owned 1..20 sorted by id)
        { "edit screen, all", -1, false, [], Enumerable.Range(1, 20).ToArray() },
        { "edit screen, ranger and priest", -1, false, [2, 4], [3, 5, 8, 10, 13, 15, 18, 20] },
        { "edit screen ignores the exclusive choice", -1, true, [4], [5, 10, 15, 20] },
        { "picker for Juno: her role only, stored roles ignored", 10, false, [0], [5, 10, 15, 20] },
        { "picker for Juno, exclusive", 10, true, [], [20] },
        { "picker for Cato, exclusive (4-star rangers)", 3, true, [], [18] },
        { "picker for an unknown hero", 999, false, [], [] },
    };

    [Theory]
    [MemberData(nameof(Weapons))]
    public void Weapons_screen_by_the_hero_role_in_the_picker_and_by_stored_roles_on_the_edit_screen(string name, int heroId, bool exclusive, int[] roles, int[] expected)
    {
        // No hero is owned here, so the picker must find the role from the hero's definition.
        for (var id = 1; id <= 20; id++) OwnWeapon(id, 10);
        var sorted = WeaponFilterUtil.sort(0, UserData.Instance.weaponTable);
        var result = WeaponFilterUtil.screen(On(5, roles), exclusive, sorted, heroId);
        Assert.True(expected.SequenceEqual(result.Select(w => w.id)), name + ": " + string.Join(",", result.Select(w => w.id)));
    }

    /// <summary>
    /// Weapon 3 alone is at level 30 and leads by level, with 1 and 2 tied behind it in owned
    /// order. Type 42 does not exist and gives that same order.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 3, 1, 2 })]
    [InlineData(2, new[] { 3, 1, 2 })]
    [InlineData(0, new[] { 1, 2, 3 })]
    [InlineData(6, new[] { 3, 1, 2 })]       // base rarities 2, 1, 1: the tie keeps the owned order
    [InlineData(42, new[] { 3, 1, 2 })]
    public void Weapons_sort_by_their_own_numbers_stably(int sortType, int[] expected)
    {
        OwnWeapon(1, 10);
        OwnWeapon(2, 10);
        OwnWeapon(3, 30);
        Assert.Equal(expected, WeaponFilterUtil.sort(sortType, UserData.Instance.weaponTable).Select(w => w.id).ToArray());
    }
}
