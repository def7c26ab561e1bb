/*
 * Checks the PvE panel's rules as plain calls from values to a key, phase, alert, text or number.
 * Most need no scene; the tests of the layout and the give-up text create a panel, for which a
 * test host must exist first. The sample stage test loads the definition tables before it reads
 * them, and the continue text test changes shared settings and texts, which it puts back
 * afterwards.
 */
using Vantorix.Client.Tests.Data;
using YK;
using Phase = YK.AbstractBattlePanel.BattlePhase;

namespace Vantorix.Client.Tests.Battle;

/// <summary>The PvE battle's rules that decide a wave's formation, where a turn leads, and what the player is told.</summary>
public sealed class PvEPanelRulesTests : DefTestBase
{
    /// <summary>
    /// The key is the number of zero flags followed by the number of other flags, whatever their
    /// order: [0, 1, 0, 0] has three mobs and one boss and gives "31". Flag 2 counts as a boss too,
    /// so [1, 2] gives "02".
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, "10")]
    [InlineData(new[] { 0, 0 }, "20")]
    [InlineData(new[] { 0, 0, 0 }, "30")]
    [InlineData(new[] { 1 }, "01")]
    [InlineData(new[] { 1, 2 }, "02")]
    [InlineData(new[] { 0, 0, 1 }, "21")]
    [InlineData(new[] { 0, 1, 0, 0 }, "31")]
    [InlineData(new[] { 1, 0, 1 }, "12")]
    public void A_wave_takes_the_formation_of_its_mobs_and_bosses(int[] bossFlags, string key) =>
        Assert.Equal(key, PvEPanel.formationKey(bossFlags));

    [Fact]
    public void Bosses_and_mobs_are_numbered_apart_in_list_order_and_a_boss_takes_the_template_of_its_flag()
    {
        // Each kind has its own counter, so the boss in second place does not use up a mob number.
        // Flag 1 takes template 0 and flag 2 takes template 1; mobs take template 0.
        var places = PvEPanel.enemyPlaces([0, 1, 0, 2]);
        Assert.Equal(["M1", "B1", "M2", "B2"], places.Select(p => p.Holder));
        Assert.Equal(["MP1", "BP1", "MP2", "BP2"], places.Select(p => p.PortraitHolder));
        Assert.Equal([0, 0, 0, 1], places.Select(p => p.Template));
    }

    [Fact]
    public void Every_wave_of_the_sample_stages_has_its_formation_with_every_holder()
    {
        // The tables are static, so they must be loaded before the stages and enemies are looked
        // up below.
        Defs.loadDefTables(SampleContentTests.ReadSampleFiles());
        var keys = PvEPanel.formationKeys().ToHashSet();
        var seen = new HashSet<string>();
        foreach (var stage in Defs.stageTable.Values)
        {
            foreach (var wave in stage.getWaveEnemyIds())
            {
                var key = PvEPanel.formationKey(wave.Select(id => Defs.enemyTable[id].bossFlag).ToArray());
                Assert.Contains(key, keys);
                seen.Add(key);
            }
        }
        // Keeps the loop from passing on too little data: the sample stages must between them use
        // at least these eight formations.
        Assert.Superset(new HashSet<string> { "10", "20", "30", "01", "02", "11", "21", "31" }, seen);
    }

    [Fact]
    public void The_formation_of_the_layout_holds_the_holders_its_key_names()
    {
        using var host = new Vantorix.Engine.TestHost();
        var panel = PvEPanel.create(new Vantorix.Engine.GameObject("pve"));
        foreach (var key in PvEPanel.formationKeys())
        {
            var formation = panel.enemyFormations[0].Find(key);
            Assert.NotNull(formation);
            // "31" parses to 31 and splits into 3 mobs and 1 boss, so B1 and M1 to M3 must exist.
            // "02" parses to 2, giving no mobs and two bosses; a count of 0 yields an empty range
            // and asks for no holder.
            var value = int.Parse(key);
            var (mobs, bosses) = key[0] == '0' ? (0, value) : (value / 10, value % 10);
            var holders = Enumerable.Range(1, bosses).Select(b => "B" + b).Concat(Enumerable.Range(1, mobs).Select(m => "M" + m));
            // A holder may sit in any of the enemyFormations entries, so the search covers the
            // key's node in all of them, while the check above asks just the first.
            Assert.All(holders, h => Assert.NotNull(PvEPanel.findEnemyHolder(panel.enemyFormations.Select(f => f.Find(key)), h)));
        }
    }

    [Theory]
    [InlineData(PvEPanel.MODE_NORMAL, "pve_give_up_confirm_normal")]
    [InlineData(PvEPanel.MODE_BOSS_RUSH, "pve_give_up_confirm_boss_rush")]
    [InlineData(PvEPanel.MODE_QUIZ_SCORE, "pve_give_up_confirm_quiz_score")]
    [InlineData(PvEPanel.MODE_HEAD_HUNT, "pve_give_up_confirm_head_hunt")]
    [InlineData(PvEPanel.MODE_TIME_ATTACK, null)]
    public void The_give_up_asks_in_the_words_of_its_mode_and_the_time_attack_has_none(int mode, string? key)
    {
        using var host = new Vantorix.Engine.TestHost();
        var panel = PvEPanel.create(new Vantorix.Engine.GameObject("pve"));
        panel.sceneMode = mode;
        // A key without its text shows itself.
        Assert.Equal(key, panel.giveUpText());
    }

    /// <summary>Status of a replayed turn: the phase it leads to and, for an end, the won flag.</summary>
    [Theory]
    [InlineData(YKConstants.BATTLE_STATUS_ONGOING, Phase.HERO_SELECTION_START, null)]
    [InlineData(YKConstants.BATTLE_STATUS_NEXT_WAVE, Phase.WAVE_CLEAR_START, null)]
    [InlineData(YKConstants.BATTLE_STATUS_WON, Phase.FINISH_START, 1)]
    [InlineData(YKConstants.BATTLE_STATUS_LOST, Phase.FINISH_START, 0)]
    [InlineData(YKConstants.BATTLE_STATUS_WAITING_FOR_CONTINUE_RESPONSE, Phase.CONTINUE_START, null)]
    [InlineData(YKConstants.BATTLE_STATUS_GAVE_UP, Phase.FINISH_START, 0)]
    [InlineData(42, Phase.FINISH_START, 0)]
    [InlineData(-1, Phase.FINISH_START, 0)]
    public void A_turn_leads_by_its_status_and_an_unknown_status_ends_the_battle_as_lost(int status, int phase, int? won)
    {
        Assert.Equal(phase, PvEPanel.phaseAfterTurn(status));
        // Rows whose phase does not finish the battle carry null, and the won flag is not asked
        // for.
        if (won is { } w) Assert.Equal(w, PvEPanel.wonFlag(status));
    }

    /// <summary>
    /// With a limit of 30, 27 turns leave three and 29 leave one. At 28 and at 30 nothing is
    /// announced, so each alert appears at one exact count and not over a range.
    /// </summary>
    [Theory]
    [InlineData(PvEPanel.MODE_NORMAL, 27, PvEPanel.TurnAlert.ThreeLeft)]
    [InlineData(PvEPanel.MODE_NORMAL, 28, null)]
    [InlineData(PvEPanel.MODE_NORMAL, 29, PvEPanel.TurnAlert.LastTurn)]
    [InlineData(PvEPanel.MODE_NORMAL, 30, null)]
    [InlineData(PvEPanel.MODE_BOSS_RUSH, 29, PvEPanel.TurnAlert.LastTurn)]
    [InlineData(PvEPanel.MODE_ENDLESS, 27, null)]
    [InlineData(PvEPanel.MODE_ENDLESS, 29, null)]
    public void The_turn_limit_is_announced_three_turns_ahead_and_on_the_last_turn_except_in_the_endless_battle(int mode, int turns, PvEPanel.TurnAlert? alert) =>
        Assert.Equal(alert, PvEPanel.turnAlert(mode, 30, turns));

    /// <summary>
    /// The price is the base plus the increment for each earlier continue: 20 + 10 * 1 = 30. With a
    /// limit of 30, turn 20 leaves ten and gets the plain text, while turn 21 leaves nine and gets
    /// the longer one.
    /// </summary>
    [Theory]
    [InlineData(20, "cost 30")]
    [InlineData(21, "cost 30, 9 left")]
    [InlineData(29, "cost 30, 1 left")]
    public void The_continue_offer_names_the_turns_left_only_when_nine_or_fewer_remain(int turns, string text)
    {
        Dict.Instance.dict["pve_continue_confirm"] = "cost $p$";
        // The placeholders are filled in order, first the price and then the turns left.
        Dict.Instance.dict["pve_continue_confirm_with_turn_limit"] = "cost $p$, $p$ left";
        GeneralGameSettings.Instance = new GeneralGameSettings { pveContinueGemsCost = 20, pveContinueGemsCostIncrement = 10 };
        var pve = new PvEData(new PvEAPIStructure.StartResponseParam()) { continueCount = 1 };
        try
        {
            // Parameters come highlighted; the words around them are what differs.
            Assert.Equal(text, System.Text.RegularExpressions.Regex.Replace(PvEPanel.continueText(pve, 30, turns), "<[^>]+>", ""));
        }
        finally
        {
            // Texts and settings are static, so they are reset even when the assertion fails;
            // otherwise later tests would see this price and these words.
            Dict.ResetInstance();
            GeneralGameSettings.Instance = new GeneralGameSettings();
        }
    }

    /// <summary>
    /// The wave index counts from 0. Wave 2 of [11, 11, 12] changes to 12, wave 1 repeats 11 and
    /// changes nothing. The first wave has none before it, and an index past the end of the list
    /// also gives null.
    /// </summary>
    [Theory]
    [InlineData(new[] { 11, 11, 12 }, 1, null)]
    [InlineData(new[] { 11, 11, 12 }, 2, 12)]
    [InlineData(new[] { 11 }, 1, null)]
    [InlineData(new[] { 11, 13 }, 0, null)]
    public void A_new_wave_changes_the_music_only_when_its_entry_differs_from_the_wave_before(int[] bgm, int wave, int? music) =>
        Assert.Equal(music, PvEPanel.waveMusicChange(bgm, wave));

    /// <summary>
    /// The wave index counts from 0 and is shown from 1. The endless battle adds its starting wave,
    /// 10 + 2 + 1 = 13, while the normal mode ignores it and shows 1 for wave 0.
    /// </summary>
    [Theory]
    [InlineData(PvEPanel.MODE_NORMAL, 10, 0, 1)]
    [InlineData(PvEPanel.MODE_NORMAL, 0, 2, 3)]
    [InlineData(PvEPanel.MODE_ENDLESS, 10, 0, 11)]
    [InlineData(PvEPanel.MODE_ENDLESS, 10, 2, 13)]
    public void The_wave_shown_counts_from_the_starting_wave_in_the_endless_battle(int mode, int startingWave, int wave, int shown) =>
        Assert.Equal(shown, PvEPanel.shownWave(mode, startingWave, wave));
}
