using System.Runtime.CompilerServices;
using System.Text.Json;
using Vantorix.LocalServer.Api;
using Vantorix.LocalServer.Game;
using Vantorix.LocalServer.Game.Battle;
using Account = Vantorix.LocalServer.Game.Account;

namespace Vantorix.LocalServer.Battle;

/// <summary>
/// The running PvE battles of one server, one per player, kept in memory: a battle ends with the server or
/// with the player's next "pvestart". Content and questions are read once, on first use.
/// </summary>
public sealed class BattleSessions
{
    private static readonly ConditionalWeakTable<LocalServerHost, BattleSessions> PerServer = new();
    private readonly Dictionary<int, PveBattleSession> _byPlayer = new();
    private readonly Lazy<BattleContent> _content;
    private readonly Lazy<QuestionBank> _bank;

    public BattleSessions(Func<BattleContent>? content = null, Func<QuestionBank>? bank = null)
    {
        _content = new Lazy<BattleContent>(content ?? BattleContent.LoadDefault);
        _bank = new Lazy<QuestionBank>(bank ?? QuestionBank.LoadDefault);
    }

    public static BattleSessions Of(LocalServerHost server) => PerServer.GetValue(server, _ => new BattleSessions());

    public BattleContent Content => _content.Value;

    public QuestionBank Bank => _bank.Value;

    /// <summary>Where each new battle takes its random numbers; tests fix the seed.</summary>
    public Func<Random> NewRandom { get; set; } = () => new Random();

    /// <summary>The lock every battle request of the server runs under.</summary>
    public object Lock { get; } = new();

    public PveBattleSession? Get(int playerId) => _byPlayer.GetValueOrDefault(playerId);

    public void Put(int playerId, PveBattleSession session) => _byPlayer[playerId] = session;

    public void End(int playerId) => _byPlayer.Remove(playerId);
}

/// <summary>
/// "pvestart", "pvequestion", "pvequestionaction", "pvebattle" (answer, time-out, no hero able to act, give-up)
/// and "pvecontinue". A request that does not fit the battle's state is refused as illegal; the rewards of a
/// won battle, the gems of a continue and the stage cleared go into the player's state.
/// </summary>
public sealed class PveBattleApi : IApiModule
{
    public const short Illegal = (short)SessionRegistry.IllegalRequest;
    /// <summary>"pvequestionaction" when the party has no answer action or used it on this question.</summary>
    public const short AnswerActionUnavailable = 1;
    /// <summary>"pvestart" when the player's stamina is below the stage's cost.</summary>
    public const short NotEnoughStamina = 1;
    /// <summary>An event battle start while its event is not running.</summary>
    public const short EventNotOngoing = 200;
    /// <summary>The head-hunt event's type.</summary>
    public const int HeadHuntEvent = 204;

    public void Register(ApiRegistry apis, LocalServerHost server)
    {
        foreach (var b in StatusApi.GameBases)
        {
            apis.Register("pvestart", c => WithPlayer(c, server, (s, st, p, f) => Start(s, st, p, f, server)), b);
            apis.Register("pvequestion", c => WithPlayer(c, server, Question), b);
            apis.Register("pvequestionaction", c => WithPlayer(c, server, QuestionAction), b);
            apis.Register("pvebattle", c => WithPlayer(c, server, (s, st, p, f) => Battle(s, st, p, f, server)), b);
            apis.Register("pvecontinue", c => WithPlayer(c, server, (s, st, p, f) => Continue(s, st, p, f, server.Switchboard)), b);
        }
    }

    private delegate ApiReply Handler(BattleSessions sessions, AccountStore store, Account player, ServerForm form);

    private static ApiReply WithPlayer(ApiContext c, LocalServerHost server, Handler handle)
    {
        if (SessionRegistry.Of(server).RequireSession(c, out var session) is { } refused) return refused;
        var store = AccountStore.For(server);
        if (store.FindByUuid(session.Uuid) is not { } player) return ApiReply.Code((short)SessionRegistry.NeedRelogin);
        var sessions = BattleSessions.Of(server);
        lock (sessions.Lock) return handle(sessions, store, player, c.Form);
    }

    private static ApiReply Start(BattleSessions sessions, AccountStore store, Account player, ServerForm form, LocalServerHost server)
    {
        if (form.GetInt("stage") is not { } stageId || form.GetInt("mode") is not { } mode || mode is < 0 or > 2) return ApiReply.Code(Illegal);
        var friendId = form.GetInt("friend") ?? 0;
        var tycoon = form.Get("tycoon") is not null;
        if (!sessions.Content.Stages.TryGetValue(stageId, out var stage)) return ApiReply.Code(Illegal);
        // The multiplied cost is offered for a mode already cleared only.
        if (tycoon && !(player.Stages.TryGetValue(stageId, out var cleared) && cleared.Length > mode && cleared[mode])) return ApiReply.Code(Illegal);
        var cost = StaminaCost(sessions.Content, stage, tycoon);
        if (store.Read(() => player.Stamina) < cost) return ApiReply.Code(NotEnoughStamina);
        var battle = store.Read(() => NewBattle(sessions, store, player, stageId, mode, friendId));
        if (battle is null) return ApiReply.Code(Illegal);
        var localNow = DateTimeOffset.FromUnixTimeMilliseconds(SessionRegistry.Of(server).NowMs()).ToLocalTime().DateTime;
        battle.Event = store.Read(() => Game.Events.EventBattleCredit.ForStoryStart(Game.Events.EventTables.For(server), player, stage, localNow));
        store.Change(player, () =>
        {
            Game.Missions.MissionProgress.Count(player, Game.Missions.MissionCounter.StaminaSpent, cost);
            return player.Stamina -= cost;
        });
        sessions.Put(player.Id, battle);
        return ApiReply.Data(BattleRecordWriter.ToBytes(battle.StartRecord()));
    }

    /// <summary>The stamina a start of the stage spends: its cost, times the tycoon factor in tycoon mode.</summary>
    public static int StaminaCost(BattleContent content, StageRow stage, bool tycoon) => stage.Stamina * (tycoon ? content.TycoonFactor : 1);

    /// <summary>
    /// A battle on the stage for the player's current PvE party, with the friend's leader in slot 4 when the
    /// friend is one of the player's friends or bots. Null when the stage, the mode or the party cannot be fought.
    /// </summary>
    public static PveBattleSession? NewBattle(BattleSessions sessions, AccountStore store, Account player, int stageId, int mode, int friendId)
    {
        var content = sessions.Content;
        if (!content.Stages.TryGetValue(stageId, out var stage)) return null;
        if (mode > 0 && !(player.Stages.TryGetValue(stageId, out var cleared) && cleared.Length >= mode && cleared[mode - 1])) return null;
        var party = player.PveParty;
        var current = Math.Clamp(party.Current, (byte)0, (byte)(party.Members.Length - 1));
        var heroes = new List<BattleHeroRecord>();
        var skills = new List<int>();
        var leaderSlot = party.Leaders.Length > current ? party.Leaders[current] : 0;
        for (var slot = 0; slot < party.Members[current].Length; slot++)
        {
            var id = party.Members[current][slot];
            if (id == 0 || player.Heroes.FirstOrDefault(h => h.Id == id) is not { } owned) continue;
            if (HeroRecord(content, owned, player, slot == leaderSlot) is not { } rec) continue;
            heroes.Add(rec.Record);
            skills.Add(rec.SkillId);
        }
        if (heroes.Count == 0) return null;
        var friendUsed = false;
        var isFriend = friendId != 0 && (player.Friends.BotIds.Contains(friendId) || player.Friends.FriendIds.Contains(friendId) || friendId == 9001);
        if (isFriend && store.Get(friendId) is { } friend)
        {
            var fp = friend.PveParty;
            var fc = Math.Clamp(fp.Current, (byte)0, (byte)(fp.Members.Length - 1));
            var leaderId = fp.Members[fc].ElementAtOrDefault(fp.Leaders.ElementAtOrDefault(fc));
            if (friend.Heroes.FirstOrDefault(h => h.Id == leaderId) is { } fh && HeroRecord(content, fh, friend, false) is { } fr)
            {
                heroes.Add(fr.Record);
                skills.Add(fr.SkillId);
                friendUsed = true;
            }
        }
        var potions = party.Potions.ElementAtOrDefault(current) ?? new int[3];
        var equipped = new int[3];
        var stack = new int[3];
        for (var i = 0; i < 3; i++)
        {
            var id = potions.ElementAtOrDefault(i);
            if (id == 0 || !content.Potions.ContainsKey(id) || equipped.Contains(id)) continue;
            equipped[i] = id;
            stack[i] = player.Items.GetValueOrDefault(id);
        }
        // The client's potion panel names a potion in every slot: a slot left empty shows another potion, none in stock.
        var spare = new Queue<int>(content.Potions.Keys.Order().Where(id => !equipped.Contains(id)));
        for (var i = 0; i < 3 && spare.Count > 0; i++)
        {
            if (equipped[i] == 0) equipped[i] = spare.Dequeue();
        }
        var abilities = party.Abilities.ElementAtOrDefault(current) ?? [];
        var hasAction = abilities.Any(a => content.PartyAbilityTypes.GetValueOrDefault(a) is >= 1000 and <= 1002
            && player.PartyAbilities.Any(p => p.Id == a));
        if (sessions.Bank.Categories.Count == 0) return null;
        return new PveBattleSession(content, sessions.Bank, sessions.NewRandom(), stage, mode, heroes, skills.ToArray(), equipped, stack,
            player.QuestionTags, hasAction, friendUsed) { FriendId = friendUsed ? friendId : 0 };
    }

    /// <summary>A hero's battle record from its owner's hero: stats grown by level, the evolution step's skill.</summary>
    public static (BattleHeroRecord Record, int SkillId)? HeroRecord(BattleContent content, ServerHero owned, Account owner, bool leader)
    {
        if (!content.Heroes.TryGetValue(owned.Id, out var row)) return null;
        var steps = content.HeroSkills.GetValueOrDefault(owned.Id) ?? [];
        var skillId = steps.Length == 0 ? 0 : steps[Math.Clamp(owned.Evolution, 0, steps.Length - 1)];
        var grow = Math.Max(0, owned.Level - 1);
        var h = new BattleHeroRecord
        {
            Id = owned.Id,
            MaxHp = (int)(row.Hp + row.HpPotency * grow),
            Atk = (int)(row.Atk + row.AtkPotency * grow),
            Heal = (int)(row.Heal + row.HealPotency * grow),
            MaxShield = 20,
            NormalDef = (short)Math.Min(short.MaxValue, 10 + owned.Level),
            SkillDef = (short)Math.Min(short.MaxValue, 10 + owned.Level),
            Element = (byte)Math.Clamp(row.Element, 0, 7),
            CriticalChance = 5,
            CriticalPower = BattleRules.CriticalPercent,
            IsLeader = leader,
            Level = owned.Level,
            Breakthrough = owned.Breakthrough,
            Evolution = owned.Evolution,
            Oversoul = owned.Oversoul,
            Weapon = owned.WeaponId == 0 ? null : owner.Weapons.FirstOrDefault(w => w.Id == owned.WeaponId),
            SkillCooldown = content.HeroSkillTable.TryGetValue(skillId, out var skill) ? (byte)Math.Min(byte.MaxValue, (skill.Cooldown + 1) / 2) : (byte)0,
        };
        h.Hp = h.MaxHp;
        Array.Fill(h.Resistance, (short)20);
        return (h, skillId);
    }

    private static ApiReply Question(BattleSessions sessions, AccountStore store, Account player, ServerForm form)
    {
        if (sessions.Get(player.Id) is not { } battle || form.GetInt("attacker") is not { } attacker) return ApiReply.Code(Illegal);
        var order = new List<int>();
        foreach (var t in form.GetAll("orderedtargets"))
        {
            if (!int.TryParse(t, out var v)) return ApiReply.Code(Illegal);
            order.Add(v);
        }
        if (battle.Ask(attacker, order) is not { } q) return ApiReply.Code(Illegal);
        return ApiReply.Json(JsonSerializer.Serialize(new Dictionary<string, object> { ["question"] = q.Question, ["answers"] = q.Answers }));
    }

    private static ApiReply QuestionAction(BattleSessions sessions, AccountStore store, Account player, ServerForm form)
    {
        // A used or missing answer action is the player's mistake, not a broken client: a plain failure code
        // lets the question go on.
        if (sessions.Get(player.Id) is not { } battle) return ApiReply.Code(Illegal);
        if (battle.UseAnswerAction() is not { } removed) return ApiReply.Code(AnswerActionUnavailable);
        return ApiReply.Json(JsonSerializer.Serialize(new Dictionary<string, object> { ["removed"] = removed }));
    }

    /// <summary>The four forms: give-up; answer -2; answer -1 with potions; answer 0/1 with skills and potions.</summary>
    private static ApiReply Battle(BattleSessions sessions, AccountStore store, Account player, ServerForm form, LocalServerHost server)
    {
        var switches = server.Switchboard;
        if (sessions.Get(player.Id) is not { } battle || battle.Finished) return ApiReply.Code(Illegal);
        if (form.Get("giveup") is { } g)
        {
            if (g != "1" || battle.AwaitingContinue) return ApiReply.Code(Illegal);
            var gaveUp = battle.GiveUp();
            Game.Events.LadderEventApis.BattleEnded(store, player, battle);
            if (battle.Event is { } ev) store.Change(() => { Game.Events.EventBattleCredit.KeepCombo(ev, player); return 0; });
            sessions.End(player.Id);
            return ApiReply.Data(BattleRecordWriter.ToBytes(gaveUp));
        }
        if (form.GetInt("answer") is not { } answer) return ApiReply.Code(Illegal);
        bool[]? Flags(string name)
        {
            var all = form.GetAll(name);
            if (all.Count == 0) return null;
            return all.Select(v => v == "1").ToArray();
        }
        var invoke = Flags("invoke[]");
        var potions = Flags("potion[]");
        // Skills go with an answer only; the no-hero round carries nothing but its answer.
        if ((answer < 0 && invoke is not null) || (answer == -2 && potions is not null)) return ApiReply.Code(Illegal);
        if (invoke is not null && invoke.Length != battle.Heroes.Count) return ApiReply.Code(Illegal);
        if (potions is not null && potions.Length != 3) return ApiReply.Code(Illegal);
        var turn = battle.Turn(new TurnInput(answer, invoke, potions, switches.TakePartyWipe()), out var spoils);
        if (turn is null) return ApiReply.Code(Illegal);
        var tables = battle.Event is null ? null : Game.Events.EventTables.For(server);
        // Every answer counts toward a quiz score; the round without a hero able to act asks nothing.
        if (battle.Event is { } scored && tables is not null && answer >= -1) Game.Events.EventBattleCredit.OnAnswer(scored, tables.Scoring, turn.IsCorrect);
        var localNow = DateTimeOffset.FromUnixTimeMilliseconds(SessionRegistry.Of(server).NowMs()).ToLocalTime().DateTime;
        Settle(store, player, battle, turn, spoils, tables, (Game.Friends.FriendLimits.For(server), localNow), Game.Missions.MissionTables.For(server));
        if (battle.Finished) Game.Events.LadderEventApis.BattleEnded(store, player, battle);
        if (battle.Finished) sessions.End(player.Id);
        return ApiReply.Data(BattleRecordWriter.ToBytes(turn));
    }

    /// <summary>Answer counts, used potions and, for a won stage, the rewards and the stage's mode cleared.</summary>
    private static void Settle(AccountStore store, Account player, PveBattleSession battle, PveTurnRecord turn, BattleSpoils? spoils, Game.Events.EventTables? tables,
        (Game.Friends.FriendLimits Limits, DateTime LocalNow) friends, Game.Missions.MissionTables missions)
    {
        store.Change(() =>
        {
            if (turn.IsCorrect)
            {
                player.CorrectCount++;
                // Every right answer counts toward the scholar's avatar frame.
                Game.Missions.MissionApis.AddFramePoints(player, missions, Accounts.IconApis.ScholarFrame, Accounts.IconApis.ScholarPointsPerAnswer);
            }
            else if (turn.SelectedTag != 0) player.WrongCount++;
            for (var i = 0; i < 3; i++)
            {
                var id = battle.PotionEquipped[i];
                if (battle.PotionsUsed[i] > 0 && player.Items.TryGetValue(id, out var owned)) player.Items[id] = Math.Max(0, owned - battle.PotionsUsed[i]);
            }
            if (battle.Finished && battle.Event is { } ended) Game.Events.EventBattleCredit.KeepCombo(ended, player);
            if (spoils is null) return 0;
            if (battle.Event is { } ev && tables is not null && turn.Result is { } result)
                Game.Events.EventBattleCredit.OnWon(ev, tables, player, battle.Content, battle.Stage, battle.Mode, result);
            var cleared = player.Stages.TryGetValue(battle.Stage.Id, out var modes) ? modes : player.Stages[battle.Stage.Id] = new bool[3];
            PveBattleSession.MarkFirstClear(turn, !cleared[Math.Clamp(battle.Mode, 0, cleared.Length - 1)]);
            cleared[Math.Clamp(battle.Mode, 0, cleared.Length - 1)] = true;
            player.Coin = (int)Math.Min((long)player.Coin + spoils.Coin, 999_999_999);
            player.Exp = (int)Math.Min((long)player.Exp + spoils.PlayerExp, int.MaxValue);
            player.Crystal = (int)Math.Min((long)player.Crystal + spoils.Crystal, 999_999);
            if (battle.FriendUsed)
            {
                var points = GuestHeroPoints(store, player, battle.FriendId, friends.Limits, friends.LocalNow);
                player.Friends.FriendPoint = (int)Math.Min((long)player.Friends.FriendPoint + points, Game.Friends.FriendLimits.PointMax);
                if (turn.Result?.Reward is { } reward) reward.FriendPoint = points;
            }
            Game.Missions.MissionProgress.Count(player, Game.Missions.MissionCounter.BattlesWon);
            if (battle.FriendUsed) Game.Missions.MissionProgress.Count(player, Game.Missions.MissionCounter.FriendHeroBorrowed);
            foreach (var (_, id, amount) in spoils.Items) player.Items[id] = player.Items.GetValueOrDefault(id) + amount;
            foreach (var h in battle.Heroes.Take(PveBattleSession.HomeSlots))
                if (player.Heroes.FirstOrDefault(x => x.Id == h.Id) is { } owned) owned.Exp += spoils.HeroExp;
            return 0;
        });
    }

    /// <summary>
    /// The friend points a won battle with a lent hero earns, counting the use: a bot gives its own points, a player
    /// the settings' guest-hero points; from the day's full-point limit of uses of that friend on, half (rounded down).
    /// </summary>
    public static int GuestHeroPoints(AccountStore store, Account player, int friendId, Game.Friends.FriendLimits limits, DateTime localNow)
    {
        Game.Friends.FriendRules.RollDay(player, localNow);
        var used = player.Friends.GuestHeroUsed;
        var full = Game.Friends.FriendRules.IsBot(friendId) ? store.Get(friendId)?.Friends.FriendPoint ?? 0 : limits.PointFromGuestHero;
        var ratio = used.GetValueOrDefault(friendId) < limits.FullPointGuestLimitPerDay ? 100 : 50;
        used[friendId] = used.GetValueOrDefault(friendId) + 1;
        return full * ratio / 100;
    }

    /// <summary>The answer to a continue offer; a forced result (tests) decides it whatever the form and the gems say.</summary>
    private static ApiReply Continue(BattleSessions sessions, AccountStore store, Account player, ServerForm form, TestSwitchboard switches)
    {
        if (sessions.Get(player.Id) is not { } battle) return ApiReply.Code(Illegal);
        var accept = form.Get("continue") == "1";
        var cost = battle.ContinueCost;
        var forced = battle.AwaitingContinue ? switches.TakeContinueResult() : null;
        var reply = store.Change(() =>
        {
            var canPay = (long)player.FreeGem + player.PaidGem >= cost;
            var r = forced switch
            {
                -1 => battle.ExpireContinue(),
                0 => battle.Continue(false, canPay),
                1 => battle.Continue(true, true),
                2 => battle.Continue(true, false),
                _ => battle.Continue(accept, canPay),
            };
            if (r is { Result: 1 })
            {
                var fromFree = Math.Min(player.FreeGem, cost);
                player.FreeGem -= fromFree;
                player.PaidGem -= Math.Min(player.PaidGem, cost - fromFree);
            }
            return r;
        });
        if (reply is null) return ApiReply.Code(Illegal);
        if (battle.Finished) Game.Events.LadderEventApis.BattleEnded(store, player, battle);
        if (battle.Finished) sessions.End(player.Id);
        return ApiReply.Data(BattleRecordWriter.ToBytes(reply));
    }
}
