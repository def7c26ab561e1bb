using Vantorix.LocalServer.Battle;
using Vantorix.LocalServer.Game.Battle;

namespace Vantorix.LocalServer.Game.Versus;

/// <summary>
/// One running PvD battle: the player's PvP party (side 0) against another player's or a bot's PvP party (side 1)
/// that the server plays, with the player's potions. The turn limit ends the battle as lost; so does a give-up.
/// </summary>
public sealed class PvdBattle
{
    public const int StatusOngoing = 0, StatusWon = 2, StatusLost = 3, StatusGaveUp = 99;
    public const int Home = 0, Rival = 1;

    private readonly BattleContent _content;
    private readonly VersusSettings _settings;

    public PvdBattle(BattleContent content, QuestionBank bank, Random rng, VersusSettings settings, (VersusPartyRecord Header, int[] Skills) home,
        (VersusPartyRecord Header, int[] Skills) rival, int[] potionEquipped, int[] potionStack, int rivalId)
    {
        _content = content;
        _settings = settings;
        HomeHeader = home.Header;
        RivalHeader = rival.Header;
        Duel = new VersusDuel(content, bank, rng, (home.Header.Party, home.Skills), (rival.Header.Party, rival.Skills), settings.PvdHpMultiplier);
        PotionEquipped = potionEquipped;
        PotionStack = potionStack;
        RivalId = rivalId;
    }

    public VersusDuel Duel { get; }
    public VersusPartyRecord HomeHeader { get; }
    public VersusPartyRecord RivalHeader { get; }
    public int[] PotionEquipped { get; }
    public int[] PotionStack { get; }
    public int[] PotionsUsed { get; } = new int[3];
    public int RivalId { get; }
    public bool Finished { get; private set; }

    public PvdStartRecord StartRecord() => new()
    {
        QuestionCategories = (int[])Duel.Categories[Home].Clone(),
        Home = HomeHeader,
        Rival = RivalHeader,
        PotionEquipped = (int[])PotionEquipped.Clone(),
        PotionStack = (int[])PotionStack.Clone(),
    };

    public AskedQuestion? Ask(int attacker, IReadOnlyList<int> orderedTargets) => Finished ? null : Duel.Ask(Home, attacker, orderedTargets);

    public PvdTurnRecord GiveUp()
    {
        Finished = true;
        return new PvdTurnRecord { BattleStatus = StatusGaveUp };
    }

    /// <summary>
    /// One turn: the player's potions, the player's side, then the side the server plays; null when the answer does
    /// not fit the round. Status 2 when the rival party falls, 3 when the player's falls or the turn limit is reached.
    /// </summary>
    public PvdTurnRecord? Turn(int answer, bool[]? invoke, bool[]? potions)
    {
        if (Finished || !Duel.Accepts(Home, answer)) return null;
        Duel.BeginTurn();
        var t = new PvdTurnRecord();
        ApplyPotions(potions, t.PotionResults);
        bool[][] cast = [new bool[Duel.Parties[Home].Count], new bool[Duel.Parties[Rival].Count]];
        var home = Duel.Act(Home, new SideInput(answer, invoke), cast[Home]);
        var rival = Duel.Wiped(Rival) ? new VersusSideTurnRecord
        {
            AttackAttempts = Duel.Parties[Rival].Select(_ => false).ToList(),
            SkillAttempts = Duel.Parties[Rival].Select(_ => false).ToList(),
        } : Duel.Act(Rival, Duel.PlayedInput(Rival), cast[Rival]);
        t.IsCorrect = home.IsCorrect;
        Duel.EndTurn(cast);
        t.Home = Duel.Finish(Home, home);
        t.Rival = Duel.Finish(Rival, rival);
        t.PotionStack = (int[])PotionStack.Clone();
        t.BattleStatus = Duel.Wiped(Rival) ? StatusWon
            : Duel.Wiped(Home) || Duel.Turns >= _settings.PvdTurnLimit ? StatusLost
            : StatusOngoing;
        Finished = t.BattleStatus != StatusOngoing;
        t.QuestionCategories = Duel.Categories[Home].ToList();
        return t;
    }

    /// <summary>Marked potions in stock act on the player's party: heal, shield, cure or revive by their type.</summary>
    private void ApplyPotions(bool[]? flags, List<BattleResultRecord> results)
    {
        Array.Clear(PotionsUsed);
        if (flags is null) return;
        var party = Duel.Parties[Home];
        for (var s = 0; s < Math.Min(flags.Length, PotionStack.Length); s++)
        {
            if (!flags[s] || PotionStack[s] <= 0 || !_content.Potions.TryGetValue(PotionEquipped[s], out var potion)) continue;
            PotionStack[s]--;
            PotionsUsed[s]++;
            for (var i = 0; i < party.Count; i++)
            {
                var h = party[i];
                var share = (long)h.MaxHp * potion.Param / 100;
                var r = new BattleResultRecord { Attacker = (byte)i, Target = (byte)i, MiscFlag = potion.Type };
                if (potion.Type == 204 && BattleRules.IsDead(h)) h.Hp = r.Revive = (int)Math.Max(1, share);
                else if (BattleRules.IsDead(h)) continue;
                else if (potion.Type == 200) h.Hp += r.Heal = (int)Math.Min(h.MaxHp - (long)h.Hp, share);
                else if (potion.Type == 201) h.Shield += r.ShieldRecovery = (short)Math.Clamp(Math.Min(BattleRules.ShieldLimit(h) - (long)h.Shield, share), 0, short.MaxValue);
                else if (potion.Type == 203) { h.BadStatuses.Clear(); r.ClearedEffect = -1; }
                else continue;
                results.Add(r);
            }
        }
    }
}
