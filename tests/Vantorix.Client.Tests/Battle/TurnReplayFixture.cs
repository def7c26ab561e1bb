/*
 * Runs the battle panel's real replay code without a screen or server and records what it does as
 * text lines. A recording panel and five recording character views write to one shared log, which
 * stamps each line with the scaled game time, so tests can check both order and timing. The
 * fixture's constructor wires panel, views, skill invoker and potion panel together; a test then
 * hands a coroutine to Run, which steps the host until it ends. Logging, the time scale and the
 * input blocker are static, so Dispose has to undo what the constructor and the replay changed.
 */
using System.Collections;
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;
using YK;
using YK.UI.Battle;

namespace Vantorix.Client.Tests.Battle;

/// <summary>One line per call, with the scaled time it happened at, shared by the panel and its views.</summary>
public sealed class ReplayLog
{
    /// <summary>
    /// Appended in call order, so the sequence stays exact even when several lines carry the same
    /// time.
    /// </summary>
    public readonly List<(double At, string What)> Lines = new();
    /// <summary>
    /// Returns 0 until the fixture points it at the host's scaled time.
    /// </summary>
    public Func<double> Clock = () => 0;

    public void Add(string what) => Lines.Add((Clock(), what));

    public string[] What => Lines.Select(l => l.What).ToArray();

    /// <summary>
    /// Gives the time of the earliest matching line and throws when there is none, so a misspelt or
    /// missing line fails the test at once. For text that is logged repeatedly, later times cannot
    /// be read this way.
    /// </summary>
    public double At(string what) => Lines.First(l => l.What == what).At;
}

/// <summary>
/// A character view that records what the replay asks of it. Its attack reaches the hit after
/// <see cref="HitAt"/> seconds and ends <see cref="AttackLength"/> seconds after the start (never, when
/// <see cref="NeverEnds"/>).
/// </summary>
internal sealed class ReplayView : BattleCharacter
{
    public string Name = "";
    public ReplayLog Log = null!;
    /// <summary>
    /// Handed out by getCBD as the live object, not a copy, so a test can change HP or procResult
    /// here and the replay sees it.
    /// </summary>
    public CharacterBattleData Record = new HeroBattleData { hp = 100, maxHp = 100 };
    public int Role = 1;
    /// <summary>
    /// Scaled seconds from the start of the attack. HitAt must not exceed AttackLength, since play
    /// waits for the difference between them after the hit.
    /// </summary>
    public float HitAt = 0.3f, AttackLength = 0.8f;
    public bool NeverEnds;

    private void Add(string what) => Log.Add(Name + " " + what);

    public override CharacterBattleData getCBD() => Record;
    public override int getCharacterRole() => Role;
    /// <summary>
    /// Does nothing, so a call to it leaves attackComplete alone and adds no line to the log.
    /// </summary>
    public override void updateAttackStatus() { }
    public override void hideAttackIndicator() => Add("hide attack indicator");
    public override void hideSkillIndicator() => Add("hide skill indicator");
    public override void die() => Add("die");
    public override void revived(int heal) => Add("revived " + heal);
    public override void castSkill() => Add("cast");
    public override void showSkillAura(int element) => Add("aura " + element);
    public override void damaged(ActionResult ar) => Add("damaged " + ar.hpDamage);
    public override void healed(int heal) => Add("healed " + heal);
    public override void showCDHaste(int haste) => Add("haste " + haste);
    public override void recoverShield(int addPercent) => Add("shield " + addPercent);
    public override void clearEffect(long clearedRet) => Add("clear " + clearedRet);
    public override void clearAllBadStatuses() => Add("clear all");
    /// <summary>
    /// Logs only the keys of the buffs. A null set leaves an empty tail, so the line ends in a
    /// space, which expected texts must include.
    /// </summary>
    public override void autoBattleEffect(ActionResult ar) => Add("statuses on the spot " + string.Join(",", ar.buff?.Keys ?? []));

    /// <summary>
    /// Puts bad statuses before buffs, each as key:value, and treats a null table as empty.
    /// </summary>
    public override void affected(IReadOnlyDictionary<int, int>? badStatusRet, IReadOnlyDictionary<int, int>? buffRet) =>
        Add("affected " + string.Join(",", (badStatusRet ?? new Dictionary<int, int>()).Concat(buffRet ?? new Dictionary<int, int>()).Select(kv => kv.Key + ":" + kv.Value)));

    public override void attacked(ActionResult ar, int attackerRole) => Add("hit " + ar.hpDamage + " role " + attackerRole);

    public override void attack(Action? targetDamaged)
    {
        Add("attack");
        // Cleared before the coroutine starts; otherwise a caller waiting for the end of the
        // attack could see true left over from the previous one.
        attackComplete = false;
        StartCoroutine(play(targetDamaged));
    }

    private IEnumerator play(Action? targetDamaged)
    {
        yield return new WaitForSeconds(HitAt);
        // The hit is reported before NeverEnds is looked at, so a view that never ends still deals
        // its damage and only attackComplete stays false.
        targetDamaged?.Invoke();
        if (NeverEnds) yield break;
        // Waits only for the rest of the animation: 0.8 - 0.3 = 0.5 s with the defaults, which
        // ends the attack 0.8 s after its start.
        yield return new WaitForSeconds(AttackLength - HitAt);
        attackComplete = true;
    }
}

/// <summary>The round engine with its replay, recording its hooks and feedback, and no server or widgets behind it.</summary>
internal sealed class ReplayPanel : AbstractBattlePanel
{
    public ReplayLog Log = null!;
    public float Speed = 1;

    public override float getBattleSpeed() => Speed;

    /// <summary>
    /// The hooks below write their name and the acting side and do nothing else, so a hook's place
    /// in the log is the moment the replay reached it.
    /// </summary>
    public override void onAttack(ActionInfo action, bool player1Acts) => Log.Add("onAttack " + side(player1Acts));
    public override void onCounterAttack(ActionResult ar, bool player1Counters) => Log.Add("onCounterAttack " + side(player1Counters));
    public override void onInvoke(ActionSkillInvocationResult skillRet, bool player1Invokes) => Log.Add("onInvoke " + skillRet.skillId + " " + side(player1Invokes));
    public override void onPerkProcs(ActionResult ar, bool player1Procs, int perkType) => Log.Add("onPerkProcs " + perkType + " " + side(player1Procs));
    public override void onBEHealProcs(BattleCharacter[] party, bool player1Procs) => Log.Add("onBEHealProcs " + side(player1Procs));
    public override void onBEDamageProcs(BattleCharacter[] party, bool player1Procs) => Log.Add("onBEDamageProcs " + side(player1Procs));
    public override void onBEReviveProcs(BattleCharacter[] party, bool player1Procs) => Log.Add("onBEReviveProcs " + side(player1Procs));
    /// <summary>
    /// The invariant culture keeps a decimal point whatever the machine's locale, and the format
    /// drops trailing zeros, so a bonus of 15 is logged as "15".
    /// </summary>
    protected override void showAnswerFeedback(int answerIndex, bool isCorrect, float tagBonus) =>
        Log.Add($"answer {answerIndex} {(isCorrect ? "correct" : "wrong")} {tagBonus.ToString("0.##", CultureInfo.InvariantCulture)}");
    protected override void setupTagBonusBadge(bool home, int selectedTag, float bonusPercent) => Log.Add("badge " + selectedTag);

    private static string side(bool home) => home ? "home" : "rival";

    /// <summary>
    /// Holds the last time-out form the panel tried to send; null means none was sent.
    /// </summary>
    public WebForm? timeOutForm;

    public override void sendTimeOutToServer(WebForm form) => timeOutForm = form;
    public override void sendAttackerIndexToServer(WebForm form) { }
    public override void sendAnswerToServer(WebForm form) { }
    public override void backButtonClicked() { }
    public override void sendQuestionActionToServer() { }
    protected override void bindLayoutWidgets() { }
    protected override void setupHeroSlot(int slot, HeroBattleData hero) { }
    protected override void bindCharacterViews() { }
    protected override void prepareHeroSlot(int slot) { }
    protected override void prepareAnswerButton(int index) { }
    protected override void switchAnswerButton(int index, bool on) { }
    /// <summary>
    /// An iterator that ends at once, so a caller waiting for the removal goes on without a pause.
    /// </summary>
    protected override IEnumerator removeAnswerButton(int index) { yield break; }
    protected override void showPredictedTag(int heroSlot) { }
    /// <summary>
    /// Zero portraits, matching the null lookup below: the panel has no enemy portrait to fill or
    /// mark.
    /// </summary>
    protected override int enemyPortraitNumber => 0;
    protected override CharacterBattleData? getEnemyOfPortrait(int index) => null;
    protected override void setTargetBadge(int portrait, int badge) { }
}

/// <summary>
/// A headless battle of three recording hero views and two recording enemy views, the real effect player with no
/// effect files (every effect lands its results at once), and a potion panel; input blocks are counted.
/// </summary>
public abstract class TurnReplayFixture : BattleTestBase, IDisposable
{
    /// <summary>
    /// Arbitrary item ids; the constructor gives each its type in the item table, and that type is
    /// what links a potion to the results of a turn.
    /// </summary>
    public const int HpPotion = 4001, RevivePotion = 4003, ShieldPotion = 4004, SkillPotion = 4005, RemedyPotion = 4006, OddItem = 4099;

    protected readonly TestHost T = new();
    protected readonly ReplayLog Log = new();
    internal readonly ReplayPanel Panel;
    internal readonly ReplayView[] Heroes, Enemies;
    protected readonly SkillInvoker Invoker;
    protected readonly PotionPanel Potions;
    protected readonly List<LogEntry> Warnings = new();
    /// <summary>The screen's full-screen blocker, switched as a battle screen switches it.</summary>
    protected static bool InputBlocked
    {
        get => YKSceneManager.isScreenBlocked;
        set => YKSceneManager.blockScreen(value);
    }
    private readonly Action<LogEntry> _listener;

    protected TurnReplayFixture()
    {
        Vantorix.Engine.Log.ConsoleOutput = false;
        // Kept in a field because Dispose must unsubscribe the very same delegate. It collects
        // warnings and every level ranked above them, so tests can also look for exceptions here.
        _listener = e => { if (e.Level >= LogLevel.Warning) Warnings.Add(e); };
        Vantorix.Engine.Log.MessageReceived += _listener;
        YKSceneManager.buildSceneCanvases();
        YKSceneManager.useSceneCanvases();
        // The block count is static and may carry over from an earlier test; Dispose resets it
        // again.
        YKSceneManager.resetBlockCount();
        YKSceneManager.ignoreBlockCount = true;
        // Scaled time makes the distance between two lines the same at any battle speed, so timing
        // checks need no correction for speed.
        Log.Clock = () => T.Host.Time.timeAsDouble;
        // Definitions must be in the table before a potion panel is set up with these ids. OddItem
        // gets type 7, which none of the five potions has, to stand for an item that is not one of
        // them.
        foreach (var (id, type) in new[] { (HpPotion, 200), (RevivePotion, 204), (ShieldPotion, 201), (SkillPotion, 202), (RemedyPotion, 203), (OddItem, 7) })
            Defs.itemTable[id] = new ItemDef { id = id, type = type, rarity = 2, name = "item" + id };

        var root = new GameObject("battle");
        Panel = root.AddComponent<ReplayPanel>();
        Panel.Log = Log;
        Invoker = new GameObject("invoker", root).AddComponent<SkillInvoker>();
        // No effect is ever found, so skill results land without waiting for an effect to play.
        Invoker.loadSkillEffect = _ => null;
        Panel.skillInvoker = Invoker;
        Heroes = Enumerable.Range(0, 3).Select(i => View(root, "hero" + i, new HeroBattleData { hp = 100, maxHp = 100, revivable = true })).ToArray();
        Enemies = Enumerable.Range(0, 2).Select(i => View(root, "enemy" + i, new EnemyBattleData { hp = 100, maxHp = 100 })).ToArray();
        // Panel and invoker receive the same arrays, so a slot number in a result means the same
        // view to both. A slot is simply the index: 0 to 2 for heroes, 0 and 1 for enemies.
        Panel.heroes = Heroes;
        Panel._enemies = Enemies;
        Invoker.setup(Heroes, Enemies);
        Potions = PotionPanel.buildTemplate(root.transform);
        Panel.potionPanel = Potions;
        T.Step();
    }

    private ReplayView View(GameObject root, string name, CharacterBattleData record)
    {
        var v = new GameObject(name, root).AddComponent<ReplayView>();
        // The log has no usable default, so name and log must be set before anything calls the
        // view.
        v.Name = name;
        v.Log = Log;
        v.Record = record;
        return v;
    }

    /// <summary>A battle state of the fixture's heroes with the given equipped potions and stacks.</summary>
    internal PotionState State(int[] equipped, int[]? stack = null) =>
        new(Heroes.Select(h => (HeroBattleData)h.Record).ToArray(), equipped, stack ?? [1, 1, 1]);

    /// <summary>Runs a sequence on the panel until it ends, at most <paramref name="maxSeconds"/> of real time.</summary>
    protected double Run(IEnumerator sequence, double maxSeconds = 120)
    {
        // Measured in unscaled time, so the result shrinks as battle speed grows, unlike the times
        // in the log.
        var start = T.Host.Time.unscaledTimeAsDouble;
        var co = Panel.StartCoroutine(sequence);
        // The limit is counted in steps, 60 to a second: the default of 120 s allows 7200. A
        // sequence that hangs fails here and does not stall the run.
        Assert.True(T.StepUntil(() => co.IsDone, (int)(maxSeconds * 60)), "the sequence did not end");
        return T.Host.Time.unscaledTimeAsDouble - start;
    }

    protected bool Warned(string part) => Warnings.Any(w => w.Message.Contains(part, StringComparison.Ordinal));

    /// <summary>
    /// Hides the base method. Because the class names IDisposable again, a call through the
    /// interface still arrives here, and the base clean-up runs last.
    /// </summary>
    public new void Dispose()
    {
        // A test that fails in mid-replay may leave the time scale at the battle speed, which
        // would change the timing of the next test.
        Time.timeScale = 1;
        T.Dispose();
        YKSceneManager.ignoreBlockCount = false;
        YKSceneManager.resetBlockCount();
        Vantorix.Engine.Log.MessageReceived -= _listener;
        base.Dispose();
    }
}

/// <summary>A battle state of given heroes and potions.</summary>
internal sealed class PotionState : AbstractBattleData
{
    public PotionState(HeroBattleData[] heroes, int[] equipped, int[] stack)
    {
        // The arrays are assigned as they are; State fills the hero array with the views' own
        // records, so potions and views work on the same HP.
        heroList = heroes;
        potionEquipped = equipped;
        potionStack = stack;
    }
}
