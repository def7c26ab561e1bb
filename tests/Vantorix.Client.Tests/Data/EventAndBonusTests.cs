/*
 * Exercises the rules for timed events, evolution requirements, exclusive weapon bonuses and
 * collection bonuses on small hand-written rows. Most tests build JSON text, load it under the
 * definition file names and then query the tables through Defs. The event tests that depend on
 * time go through Event and LoadEvents, then set the clock before asking, because the answers
 * change with it. Evolution scaling parses one row directly, and the collection tests build their
 * objects in code, so neither needs loaded files.
 */
using YK;

namespace Vantorix.Client.Tests.Data;

public sealed class EventAndBonusTests : DefTestBase
{
    /// <summary>
    /// Equals the preDateStr that Event writes by default; the two must change together, or the
    /// boundary offsets no longer line up.
    /// </summary>
    private static readonly DateTime Pre = new(2026, 3, 1, 10, 0, 0);

    /// <summary>
    /// Returns one event row as JSON. An hour of -1 leaves a window unset, and extra must bring its
    /// own leading comma because it is pasted straight after endHour2.
    /// </summary>
    private static string Event(int id, int areaId, string dates = "", int h1 = -1, int e1 = -1, int h2 = -1, int e2 = -1, string extra = "")
    {
        // Relative to Pre, the default event starts after 1 day, ends after 7 and disappears after
        // 8.
        var d = dates.Length == 0
            ? "\"preDateStr\":\"2026-03-01 10:00:00\",\"startDateStr\":\"2026-03-02 10:00:00\",\"endDateStr\":\"2026-03-08 10:00:00\",\"postDateStr\":\"2026-03-09 10:00:00\""
            : dates;
        return $"{{\"id\":{id},\"areaId\":{areaId},{d},\"startHour1\":{h1},\"endHour1\":{e1},\"startHour2\":{h2},\"endHour2\":{e2}{extra}}}";
    }

    /// <summary>
    /// Both "/" and the empty string load as "no date"; preDate then becomes DateTime.MinValue.
    /// </summary>
    private const string NoDates = "\"preDateStr\":\"/\",\"startDateStr\":\"\",\"endDateStr\":\"\",\"postDateStr\":\"\"";

    /// <summary>
    /// Areas 1 and 2 are quiz-score targets, while 19 has neither an event type nor a place in that
    /// list, which makes it the negative case. Areas 17 and 18 share event type 400 on purpose.
    /// </summary>
    private void LoadEvents(params string[] events) => Load(
        ("area.json", """[{"id":1},{"id":2},{"id":12,"eventType":201},{"id":16,"eventType":300},{"id":17,"eventType":400},{"id":18,"eventType":400},{"id":19}]"""),
        ("quizscoreevent.json", """{"targetAreaList":[1,2]}"""),
        ("gameevent.json", "[" + string.Join(",", events) + "]"));

    /// <summary>
    /// At 86400 the clock equals the start date, so the event is present but not yet ongoing; one
    /// second later it is both. At 7 * 86400 it equals the end date and stops being ongoing, yet
    /// stays present until the post date.
    /// </summary>
    public static TheoryData<int, bool, bool> Boundaries => new()
    {
        // Seconds after the pre date -> (present, ongoing). Every comparison is strict.
        { 0, false, false },
        { 1, true, false },
        { 86400, true, false },
        { 86401, true, true },
        { 7 * 86400 - 1, true, true },
        { 7 * 86400, true, false },
        { 8 * 86400 - 1, true, false },
        { 8 * 86400, false, false },
        { -3600, false, false },
    };

    [Theory]
    [MemberData(nameof(Boundaries))]
    public void Present_and_ongoing_at_their_boundaries(int secondsAfterPre, bool present, bool ongoing)
    {
        LoadEvents(Event(201, 12));
        Clock.SetLocal(Pre.AddSeconds(secondsAfterPre));
        var e = Defs.gameEventTable[201];
        Assert.Equal((present, ongoing), (e.isPresent(), e.isOngoing()));
    }

    [Fact]
    public void An_event_without_dates_is_present_and_ongoing_at_any_time()
    {
        LoadEvents(Event(300, 16, NoDates));
        var e = Defs.gameEventTable[300];
        Assert.Equal(DateTime.MinValue, e.preDate);
        foreach (var t in new[] { new DateTime(2001, 1, 1), new DateTime(2099, 12, 31, 23, 59, 59) })
        {
            Clock.SetLocal(t);
            Assert.True(e.isPresent() && e.isOngoing());
        }
    }

    /// <summary>
    /// A window includes its start hour and excludes its end hour, and being inside either window
    /// is enough. With 0-12 and 18-24, 12:30 is outside while 00:30 and 23:30 are inside. With both
    /// windows unset, the whole day counts.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, 20, 22, 19, false)]
    [InlineData(-1, -1, 20, 22, 20, true)]
    [InlineData(-1, -1, 20, 22, 21, true)]
    [InlineData(-1, -1, 20, 22, 22, false)]
    [InlineData(-1, -1, 20, 22, 0, false)]
    [InlineData(-1, -1, -1, -1, 3, true)]
    [InlineData(-5, 0, -1, 24, 23, true)]
    [InlineData(0, 12, 18, 24, 12, false)]
    [InlineData(0, 12, 18, 24, 0, true)]
    [InlineData(0, 12, 18, 24, 23, true)]
    public void In_time_windows(int s1, int e1, int s2, int e2, int hour, bool inTime)
    {
        LoadEvents(Event(200, 0, NoDates, s1, e1, s2, e2));
        Clock.SetLocal(new DateTime(2026, 5, 5, hour, 30, 0));
        Assert.Equal(inTime, Defs.gameEventTable[200].isInTime());
    }

    [Fact]
    public void Area_lookups_follow_the_clock()
    {
        // Four kinds of event side by side: 200 has daily hours and a bonus hero, 201 and 400 have
        // the default dates, and 300 has no dates at all.
        LoadEvents(Event(200, 0, NoDates, 20, 22, -1, -1, ",\"bonusHeroList\":[3]"), Event(201, 12), Event(300, 16, NoDates), Event(400, 17));
        // Area 0 yields nothing even though event 200 carries areaId 0, so a zero id is not
        // matched as an area.
        Assert.Null(Defs.getAreaCurrentOngoingEventConf(0));
        Assert.Null(Defs.getAreaCurrentPresentEventConf(0));
        Assert.Same(Defs.areaTable[16], Defs.getPvPAreaDef());
        // Area 17 is expected over 18: it comes first in the area rows and is the one event 400
        // names.
        Assert.Same(Defs.areaTable[17], Defs.getPvDAreaDef());

        // Before the boss rush shows: the PvP season has no dates, so it is shown in the quiz-score target areas.
        Clock.SetLocal(Pre.AddHours(-1).Date.AddHours(9));
        Assert.Equal(0, Defs.getAreaCurrentOngoingEventType(12));
        Assert.Equal(0, Defs.getAreaCurrentPresentEventType(12));
        Assert.Equal(300, Defs.getAreaCurrentPresentEventType(1));
        Assert.Equal(300, Defs.getAreaCurrentOngoingEventType(16));
        Assert.Equal(0, Defs.getAreaCurrentOngoingEventType(1));

        // Announced, not started; then running.
        Clock.SetLocal(Pre.AddHours(1));
        Assert.Equal(201, Defs.getAreaCurrentPresentEventType(12));
        // Event 300 is still present here, so area 2 shows that the boss rush takes precedence
        // once it has been announced.
        Assert.Equal(201, Defs.getAreaCurrentPresentEventType(2));
        Assert.Equal(0, Defs.getAreaCurrentOngoingEventType(12));
        // 3 March 21:00 lies between the start and end of event 201 and also inside the quiz
        // hours.
        Clock.SetLocal(Pre.AddDays(2).Date.AddHours(21));
        Assert.Equal(201, Defs.getAreaCurrentOngoingEventType(12));

        // The daily quiz score counts only in its target areas and only within its hours.
        Assert.Equal(200, Defs.getAreaCurrentOngoingEventType(1));
        Assert.Equal(0, Defs.getAreaCurrentOngoingEventType(19));
        Clock.SetLocal(Pre.AddDays(2).Date.AddHours(19));
        Assert.Equal(0, Defs.getAreaCurrentOngoingEventType(1));
        // Of the loaded events, only 200 lists bonus heroes. At 19:00 it is outside its hours, and
        // the answer is still true.
        Assert.True(Defs.isAnyEventWithEventHeroesOngoing());
    }

    [Fact]
    public void Event_rows_link_their_area_rewards_and_gacha()
    {
        // Each id that the event row mentions has its row here, because an unknown gacha or reward
        // id makes the load fail.
        Load(("area.json", """[{"id":1},{"id":12,"eventType":201}]"""), ("gachapool.json", """[{"id":1}]"""), ("gacha.json", """[{"id":5,"poolId":1}]"""),
            ("eventscorereward.json", """[{"id":201}]"""), ("eventrankingreward.json", """[{"id":201}]"""),
            ("gameevent.json", "[" + Event(201, 12, extra: ",\"scoreRewardId\":201,\"rankingRewardId\":201,\"rewardGachaId\":5,\"bonusWeaponList\":[16]") + "]"));
        var e = Defs.gameEventTable[201];
        Assert.Same(Defs.areaTable[12], e.area);
        Assert.Same(Defs.eventScoreRewardTable[201], e.scoreReward);
        Assert.Same(Defs.eventRankingRewardTable[201], e.rankingReward);
        Assert.Same(Defs.gachaTable[5], e.rewardGacha);
        Assert.Equal(new DateTime(2026, 3, 2, 10, 0, 0), e.startDate);
        // Weapon and hero bonuses are separate lists, so id 16 counts for one and not for the
        // other.
        Assert.True(e.isEventWeapon(16));
        Assert.False(e.isEventHero(16));
    }

    [Theory]
    [InlineData(",\"rewardGachaId\":9", "gacha 9")]
    [InlineData(",\"scoreRewardId\":9", "score reward 9")]
    [InlineData(",\"rankingRewardId\":9", "ranking reward 9")]
    public void Event_rows_naming_missing_rows_fail(string extra, string named)
    {
        // LoadEvents supplies no gacha or reward rows, so id 9 cannot be resolved. The error must
        // name both the file and the missing row.
        var ex = Assert.Throws<DefLoadException>(() => LoadEvents(Event(201, 12, extra: extra)));
        Assert.Equal("gameevent.json", ex.File);
        Assert.Contains(named, ex.Message);
    }

    /// <summary>
    /// The first case lacks the time part; the second has a valid pre date but slashes in the start
    /// date. Row is a zero-based index, hence 0 for the only event.
    /// </summary>
    [Theory]
    [InlineData("\"preDateStr\":\"2026-03-01\",\"startDateStr\":\"\",\"endDateStr\":\"\",\"postDateStr\":\"\"")]
    [InlineData("\"preDateStr\":\"2026-03-01 10:00:00\",\"startDateStr\":\"2026/03/02 10:00:00\",\"endDateStr\":\"\",\"postDateStr\":\"\"")]
    public void A_malformed_date_fails_the_load(string dates)
    {
        var ex = Assert.Throws<DefLoadException>(() => LoadEvents(Event(201, 12, dates)));
        Assert.Equal(("gameevent.json", 0), (ex.File, ex.Row));
    }

    [Fact]
    public void Event_texts_by_type()
    {
        // An empty string means the type has no such text. Score and point names are looked up in
        // the dictionary, while the label is returned as the bare key.
        var keys = new Dictionary<int, (string score, string point, string label)>
        {
            [200] = ("event_score_quiz_event", "event_point_quiz_event", "quiz_score_event_bonus"),
            [201] = ("event_score_boss_rush", "event_point_boss_rush", "boss_rush_event_bonus"),
            [202] = ("event_score_general", "", ""),
            [204] = ("event_score_head_hunt", "event_point_head_hunt", "head_hunt_event_bonus"),
            [300] = ("event_score_general", "event_point_pvd", "pvp_matching_event_bonus"),
            [400] = ("event_score_general", "event_point_pvp", ""),
            [999] = ("event_score_general", "", ""),
        };
        // The "T:" prefix proves that a text was looked up rather than its key returned. Assigning
        // through the indexer tolerates event_score_general turning up several times.
        foreach (var key in keys.Values.SelectMany(k => new[] { k.score, k.point }).Where(k => k.Length > 0)) Dict.Instance.dict[key] = "T:" + key;
        foreach (var (type, (score, point, label)) in keys)
        {
            var e = new GeneralGameEventDef { id = type };
            Assert.Equal("T:" + score, e.getEventScoreNameIconString());
            Assert.Equal(point.Length == 0 ? "" : "T:" + point, e.getEventPointNameIconString());
            Assert.Equal(label, e.getEventBonusLabel());
        }
    }

    /// <summary>
    /// Parses a single row without going through Load; Single throws if the text doesn't hold
    /// exactly one.
    /// </summary>
    private static EvolutionRequirementDef Requirement(string json) =>
        DefManager.loadDefTable<EvolutionRequirementDef>("[" + json + "]")!.Values.Single();

    [Fact]
    public void Breakthrough_requirements_scale_with_breakthroughs_done()
    {
        _ = Defs;
        // For evolution count 0, reqList0 is the base, reqList20 the growth per breakthrough and
        // reqList10 the evolution cost. The lists ending in 1 serve evolution count 1 in the same
        // way.
        var row = Requirement("""
            {"id":3,
             "reqList0":[{"odds":10000,"coin":1000,"itemId":[101,0,103],"itemAmount":[2,5,7]},{"odds":5000,"coin":10,"itemId":[104],"itemAmount":[1]}],
             "reqList20":[{"coin":200,"itemId":[101,0,103],"itemAmount":[1,1,1]},{"coin":1,"itemId":[104],"itemAmount":[3]}],
             "reqList1":[{"coin":5,"itemId":[101],"itemAmount":[1]}],"reqList10":[{"odds":9000,"coin":50000,"itemId":[1],"itemAmount":[1]}],
             "reqList21":[]}
            """);

        var at3 = row.getRequirement(0, EvolutionRequirementDef.TYPE_BREAKTHOUGH, 3)!;
        // Base plus growth times breakthroughs: 1000 + 3 * 200 = 1600 coins, and 2 + 3 * 1 = 5 of
        // item 101. The odds come from the base unscaled.
        Assert.Equal(1600, at3[0].coin);
        Assert.Equal(10000, at3[0].odds);
        // A zero item id ends the list, so item 103 behind it is dropped and its amount is 0 too.
        Assert.Equal([101, 0, 0], at3[0].itemId!);
        Assert.Equal([5, 0, 0], at3[0].itemAmount!);
        Assert.Equal((13, 10), (at3[1].coin, at3[1].itemAmount![0]));
        Assert.Equal(1000, row.getRequirement(0, EvolutionRequirementDef.TYPE_BREAKTHOUGH, 0)![0].coin);
        // The stored lists are not changed by scaling.
        Assert.Equal(2, row.reqList0![0].itemAmount![0]);

        // Evolution costs don't scale, so the stored list itself is handed out; a caller that
        // changes it changes the definition.
        Assert.Same(row.reqList10, row.getRequirement(0, EvolutionRequirementDef.TYPE_EVOLUTION, 0));
        // Evolution count 1 has breakthrough requirements but no evolution list: the step exists and holds none.
        Assert.Null(row.getRequirement(1, EvolutionRequirementDef.TYPE_EVOLUTION, 0));
        Assert.Null(row.getRequirement(0, EvolutionRequirementDef.TYPE_BREAKTHROUGH_GROWTH, 0));
        Assert.Throws<DefRowException>(() => row.getRequirement(2, EvolutionRequirementDef.TYPE_EVOLUTION, 0));
        Assert.Throws<DefRowException>(() => row.getRequirement(2, EvolutionRequirementDef.TYPE_BREAKTHOUGH, 0));
        // Growth shorter than the base list is refused rather than read past its end.
        Assert.Throws<DefRowException>(() => row.getRequirement(1, EvolutionRequirementDef.TYPE_BREAKTHOUGH, 1));
    }

    [Fact]
    public void Requirement_rows_are_chosen_per_hero_first_then_by_role_and_rarity()
    {
        Load(("evolutionrequirement2.json", """[{"id":3},{"id":4}]"""), ("evolutionrequirement6.json", """[{"id":17}]"""),
            ("weaponevorequirement1.json", """[{"id":5}]"""));
        // File numbers start at 1 and table indexes at 0. Hero 17 has a row of its own in file 6,
        // which wins although file 2 also holds a matching row 3. Hero 8 has none, so the second
        // argument picks table 2 - 1 and the third picks row 3.
        Assert.Same(Defs.evolutionRequirementTables[5][17], Defs.getHeroEvolutionRequirementDef(17, 2, 3));
        Assert.Same(Defs.evolutionRequirementTables[1][3], Defs.getHeroEvolutionRequirementDef(8, 2, 3));
        Assert.Same(Defs.weaponEvoRequirementTables[0][5], Defs.getWeaponEvolutionRequirementDef(17, 1, 5));
        Assert.Throws<KeyNotFoundException>(() => Defs.getHeroEvolutionRequirementDef(8, 2, 5));
    }

    /// <summary>
    /// Type 1 compares the element, type 2 the rarity and type 3 the hero id with the listed
    /// values. Type 4 needs the element first and then at least one matching rarity, so "3" alone
    /// fails. Unknown types and empty lists match nothing.
    /// </summary>
    public static TheoryData<int, string, int, bool> ExclusiveCases => new()
    {
        // (target type, parameters, hero id, applies); hero 1 is element 3, rarity 4; hero 2 element 5, rarity 2.
        { 1, "3", 1, true }, { 1, "3", 2, false },
        { 2, "2,4", 1, true }, { 2, "2,4", 2, true }, { 2, "5", 1, false },
        { 3, "2", 2, true }, { 3, "2", 1, false },
        { 4, "3,4,5", 1, true }, { 4, "3,5", 1, false }, { 4, "3", 1, false }, { 4, "5,2", 2, true },
        // The element is the first parameter only, never a rarity.
        { 4, "4,3", 1, false },
        { 0, "3", 1, false }, { 9, "3", 1, false }, { 1, "", 1, false },
    };

    [Theory]
    [MemberData(nameof(ExclusiveCases))]
    public void Exclusive_bonus_matching(int type, string parameters, int heroId, bool applies)
    {
        // The second target has type 0, which matches no hero, so the outcome rests on the first
        // target alone.
        Load(("hero.json", """[{"id":1,"element":3,"rarity":4},{"id":2,"element":5,"rarity":2}]"""),
            ("exclusiveweaponbonus.json", $"[{{\"id\":16,\"targetType1\":{type},\"targetParam1\":[{parameters}],\"targetType2\":0}}]"));
        Assert.Equal(applies, Defs.exclusiveWeaponBonusTable[16].isBonusAvailable(heroId));
    }

    [Fact]
    public void Exclusive_bonus_second_target_and_missing_hero()
    {
        // Hero 1 qualifies through the first target by id, hero 2 through the second by element 5;
        // one match is enough. A hero without a row throws instead of returning false.
        Load(("hero.json", """[{"id":1,"element":3,"rarity":4},{"id":2,"element":5,"rarity":2}]"""),
            ("exclusiveweaponbonus.json", """[{"id":16,"targetType1":3,"targetParam1":[1],"targetType2":1,"targetParam2":[5]}]"""));
        var row = Defs.exclusiveWeaponBonusTable[16];
        Assert.Equal([3, 1], row.targetTypeList);
        Assert.True(row.isBonusAvailable(1));
        Assert.True(row.isBonusAvailable(2));
        Assert.Throws<KeyNotFoundException>(() => row.isBonusAvailable(3));
    }

    /// <summary>
    /// The bonus is paid per full quota, with the remainder dropped: 25 owned at quota 10 gives 2 *
    /// 1, and 9 at quota 3 gives 3 * 2. A zero quota pays nothing instead of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(10, 1, 25, 2)]
    [InlineData(10, 1, 9, 0)]
    [InlineData(0, 5, 25, 0)]
    [InlineData(3, 2, 9, 6)]
    public void Collection_bonus_counts_full_quotas(int quota, int bonus, int owned, int expected)
    {
        var def = new CollectorBonusDef { heroQuota = quota, heroBonus = bonus, weaponQuota = quota, weaponBonus = bonus, maxedHeroBonus = 0, maxedWeaponBonus = 0 };
        Assert.Equal(expected, def.getHeroCollectionBonus(new CollectionCounts(owned, 0, 0)));
        Assert.Equal(expected, def.getWeaponCollectionBonus(new CollectionCounts(owned, 0, 0)));
    }

    [Fact]
    public void Collection_bonus_adds_its_three_parts_and_a_zero_quota_adds_nothing()
    {
        var def = new CollectorBonusDef { heroQuota = 5, heroBonus = 1, maxedHeroQuota = 0, maxedHeroBonus = 7, evoHeroQuota = 2, evoHeroBonus = 3 };
        var counts = new CollectionCounts(12, 4, 5);
        // 12 owned / 5 gives 2 * 1, 5 evolved / 2 gives 2 * 3, and the 4 maxed heroes add 0
        // because their quota is zero: 8 in total.
        Assert.Equal(2 * 3 + 2 * 1 + 0, def.getHeroCollectionBonus(counts));
        def.getHeroCollectionStatus(counts, out var n, out var m, out var e, out var nb, out var mb, out var eb);
        Assert.Equal((12, 4, 5, 2, 0, 6), (n, m, e, nb, mb, eb));
    }
}
