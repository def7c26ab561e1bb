/*
 * Checks how a battle is set up from an account: the sample question bank must be deep enough, and
 * PveBattleApi.NewBattle must build the party, potions, categories and first wave, or return null
 * for a refused start. Both tests share one lazily loaded BattleSessions, while each start case
 * builds its own account and store.
 */
using Vantorix.LocalServer.Battle;
using Vantorix.LocalServer.Game;

namespace Vantorix.LocalServer.Tests.Battle;

public sealed class BattleStartTests
{
    /// <summary>
    /// Static because xUnit makes a new test object for each case; the content and the bank load on
    /// first use and are then reused.
    /// </summary>
    private static readonly Lazy<BattleSessions> Sessions = new(() => new BattleSessions(BattleContent.LoadDefault, QuestionBank.LoadDefault));

    [Fact]
    public void TheSampleBankHasTwentyQuestionsForEveryCategoryABattleCanAsk()
    {
        var bank = Sessions.Value.Bank;
        Assert.NotEmpty(bank.Categories);
        foreach (var c in bank.Categories)
        {
            var qs = bank.Of(c);
            Assert.True(qs.Count >= 20, $"category {c} has {qs.Count} questions");
            // Equal counts mean that no question text occurs twice within the category.
            Assert.Equal(qs.Count, qs.Select(q => q.Question).Distinct().Count());
        }
    }

    public static TheoryData<string, int, int, int, int?> Starts() => new()
    {
        // case, stage, mode, friend, heroes (null: refused)
        { "party and the friend's leader", 101, 0, 9001, 5 },
        { "no friend", 101, 0, 0, 4 },
        { "someone who is no friend", 101, 0, 9003, 4 },
        { "a mode whose previous mode is cleared", 101, 2, 9001, 5 },
        { "a mode whose previous mode is not cleared", 104, 2, 9001, null },
        { "a stage the content does not have", 999, 0, 9001, null },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void ABattleStartsFromThePvEPartyWithTheFriendsLeader(string _, int stage, int mode, int friend, int? heroes)
    {
        var player = SampleAccounts.MidGamePlayer(0);
        // A party stored with an empty potion slot (an older save): the battle still fills it.
        player.PveParty.Potions[0] = [2001, 2002, 0];
        var store = new AccountStore([player, .. SampleAccounts.Bots(0)]);
        var s = PveBattleApi.NewBattle(Sessions.Value, store, player, stage, mode, friend);
        // A refused start gives a null session, so the null count matches the null in the table
        // and the case ends on the next line.
        Assert.Equal(heroes, s?.Heroes.Count);
        if (s is null) return;
        Assert.Equal([1, 2, 3, 4], s.Heroes.Take(4).Select(h => h.Id));
        Assert.True(s.Heroes[0].IsLeader);
        if (heroes == 5) Assert.Equal(9, s.Heroes[4].Id);           // the first bot's leader
        Assert.Equal([2001, 2002, 2003], s.PotionEquipped);           // the empty slot shows a potion out of stock
        Assert.Equal([5, 3, 0], s.PotionStack);                      // the player's stock of each
        Assert.True(s.HasAnswerAction);
        Assert.All(s.Categories, c => Assert.True(Sessions.Value.Bank.Has(c)));
        // A battle opens on the first wave, so only Waves[0] is on the field.
        Assert.Equal(Sessions.Value.Content.Stages[stage].Waves[0].Length, s.Enemies.Count);
    }
}
