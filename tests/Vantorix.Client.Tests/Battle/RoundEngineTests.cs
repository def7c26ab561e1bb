/*
 * Drives the battle round engine through a panel subclass that writes its view calls and server
 * sends into lists instead of performing them. The fixture constructor builds the panel, steps the
 * host once so that start-up runs, then calls setup and prepare, so each test begins in a freshly
 * reset round. Tests then press buttons, set gauges or advance the host's time, and compare the
 * recorded lists and form fields. The state shared between the two sides is the TestBattleData,
 * which tests also edit directly, for instance to kill an enemy.
 */
using System.Collections;
using Vantorix.Client.Tests.Net;
using Vantorix.Engine;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;
using YK;
using static YK.AbstractBattlePanel;

namespace Vantorix.Client.Tests.Battle;

/// <summary>A battle state of four heroes (skill of hero 2 ready) and four living enemies, without any definitions.</summary>
internal sealed class TestBattleData : AbstractBattleData
{
    public readonly EnemyBattleData[] enemies;

    public TestBattleData(int heroes = 4, int enemyCount = 4)
    {
        // Slot 2 (id 3) is the one hero with cooldown 0; the others have 3, so a test that needs a
        // refused skill uses slot 0.
        heroList = Enumerable.Range(0, heroes).Select(i => new HeroBattleData { id = i + 1, hp = 100, maxHp = 100, heroSkillCooldown = i == 2 ? 0 : 3 }).ToArray();
        enemies = Enumerable.Range(0, enemyCount).Select(i => new EnemyBattleData { id = 100 + i, hp = 50, maxHp = 50 }).ToArray();
    }
}

/// <summary>The engine with recording seams and sends, and no server behind it.</summary>
internal sealed class RecordingPanel : AbstractBattlePanel
{
    /// <summary>
    /// Kept in send order, so tests read the latest with ^1. The give-up and question action
    /// entries carry a null form.
    /// </summary>
    public readonly List<(string Op, WebForm? Form)> sent = new();
    public readonly Dictionary<int, int> badges = new();
    /// <summary>
    /// One string per view call, in call order. The constructor already fills it, so a test about
    /// later calls has to clear it or search for a specific entry.
    /// </summary>
    public readonly List<string> seams = new();
    /// <summary>
    /// While this is null the time-out form has no potion fields; an array adds one field per
    /// element, zeros included.
    /// </summary>
    public int[]? potionFlags;

    /// <summary>
    /// The cast holds because setup is given nothing but a TestBattleData in these tests.
    /// </summary>
    public TestBattleData Data => (TestBattleData)battleData;

    public override void sendTimeOutToServer(WebForm form) => sent.Add(("timeout", form));
    public override void sendAttackerIndexToServer(WebForm form) => sent.Add(("question", form));
    public override void sendAnswerToServer(WebForm form) => sent.Add(("answer", form));
    public override void backButtonClicked() => sent.Add(("giveup", null));
    public override void sendQuestionActionToServer() => sent.Add(("action", null));
    protected override void bindLayoutWidgets() => seams.Add("bind");
    protected override void setupHeroSlot(int slot, HeroBattleData hero) => seams.Add("setup " + slot);
    protected override void bindCharacterViews() => seams.Add("views");
    protected override void prepareHeroSlot(int slot) => seams.Add("prepare hero " + slot);
    protected override void prepareAnswerButton(int index) => seams.Add("prepare answer " + index);
    protected override void switchAnswerButton(int index, bool on) => seams.Add($"answer {index} {(on ? "on" : "off")}");

    /// <summary>
    /// As an iterator, this records its entry when the coroutine is first advanced, not when the
    /// method is called.
    /// </summary>
    protected override IEnumerator removeAnswerButton(int index)
    {
        seams.Add("remove " + index);
        yield break;
    }

    protected override void showPredictedTag(int heroSlot) => seams.Add("tag " + heroSlot);
    protected override int enemyPortraitNumber => Data.enemies.Length;
    /// <summary>
    /// An index outside the enemies gives null instead of an exception, so the engine may ask for
    /// portraits that have no enemy.
    /// </summary>
    protected override CharacterBattleData? getEnemyOfPortrait(int index) => index >= 0 && index < Data.enemies.Length ? Data.enemies[index] : null;
    protected override void setTargetBadge(int portrait, int badge) => badges[portrait] = badge;
    protected override int[]? selectedPotionFlags() => potionFlags;
}

public sealed class RoundEngineTests : NetManagerFixture
{
    private readonly RecordingPanel _panel;
    private readonly RichText _speed;

    public RoundEngineTests()
    {
        // The order matters: the speed text is assigned before the step that runs start-up, and
        // setup comes before prepare, which reads the limits given there. Here -1 means no
        // selection limit and 15 is the question time in seconds.
        var go = new GameObject("battle");
        _panel = go.AddComponent<RecordingPanel>();
        _speed = new GameObject("speed").AddComponent<RichText>();
        _panel.battleSpeedText = _speed;
        Host.Step();
        _panel.setup(new TestBattleData(), -1, 15);
        _panel.prepare();
    }

    /// <summary>
    /// Keeps repeated keys in the order they were added, so a list shows as
    /// orderedtargets=3&amp;orderedtargets=1.
    /// </summary>
    private static string Fields(WebForm? form) => form is null ? "" : string.Join("&", form.Fields.Select(f => f.Key + "=" + f.Value));

    /// <summary>
    /// In these rows a phase of magnitude 500 or more gives way just to a larger magnitude: -500 to
    /// 600 passes, while 500 to -500 and 700 to 100 are refused. Below 500 each request is taken,
    /// including 400 back to 100, which starts the next round.
    /// </summary>
    public static TheoryData<int, int, int> Guards() => new()
    {
        // current, requested, phase afterwards
        { -500, 100, -500 },
        { -500, 600, 600 },
        { 500, -500, 500 },
        { -200, 300, 300 },
        { 700, 500, 700 },
        { 700, 100, 700 },
        { -700, 400, -700 },
        { 600, 700, 700 },
        { -600, -600, -600 },
        { 100, -100, -100 },
        { -300, 400, 400 },
        { 400, 100, 100 },
        { -100, 500, 500 },
    };

    [Theory]
    [MemberData(nameof(Guards))]
    public void SetPhaseNeverLeadsAFinishingBattleBackIntoARound(int current, int requested, int after)
    {
        // The starting phase is assigned directly, so that setPhase is judged on the requested
        // move alone.
        _panel.phase = current;
        _panel.setPhase(requested);
        Assert.Equal(after, _panel.phase);
    }

    [Fact]
    public void StartUpSwitchesOffTheUnusedAnswerButtonsAndTheResetPreparesOnlyTheUsedOnes()
    {
        // The layout has to be bound before its buttons can be switched, hence the fixed order of
        // the first three entries. Answers 0 and 1 are the ones in use.
        Assert.Equal(["bind", "answer 2 off", "answer 3 off"], _panel.seams.Take(3));
        Assert.Contains("prepare answer 1", _panel.seams);
        Assert.DoesNotContain("prepare answer 2", _panel.seams);
        Assert.Equal(4, _panel.seams.Count(s => s.StartsWith("prepare hero", StringComparison.Ordinal)));
        Assert.True(YKSceneManager.ignoreBlockCount);
    }

    /// <summary>
    /// Each press is a slot number, negated to switch it off. Once a skill is on, the form lists a
    /// 0 or 1 for all four slots, not just the active one; with none on, the invoke fields are left
    /// out.
    /// </summary>
    public static TheoryData<string, int[], string> SkillSwitches() => new()
    {
        { "none", [], "answer=1" },
        { "on then off", [2, -2], "answer=1" },
        { "hero 2 on", [2], "answer=1&invoke[]=0&invoke[]=0&invoke[]=1&invoke[]=0" },
        { "a cooling skill is refused", [0], "answer=1" },
    };

    [Theory]
    [MemberData(nameof(SkillSwitches))]
    public void TheAnswerCarriesEverySkillSwitchOnlyWhenOneIsOn(string _, int[] presses, string form)
    {
        foreach (var p in presses) _panel.heroActionSkillSelected(Math.Abs(p), p >= 0 ? 1 : 0);
        // Turned on first, so that the check below shows the click itself stopping the countdown.
        _panel.questionTimeGaugeReady = true;
        _panel.answerButtonClicked(1);
        Assert.False(_panel.questionTimeGaugeReady);
        Assert.Equal(("answer", form), (_panel.sent[^1].Op, Fields(_panel.sent[^1].Form)));
        Assert.Equal(1, _panel.selectedAnswerIdx);
    }

    [Fact]
    public void ACoolingSkillSwitchIsRefusedAndSwitchingOffIsAlwaysTaken()
    {
        // Slot 0 is cooling, so switching it on returns false and leaves its entry at 0. Switching
        // it off returns true although it was not on.
        Assert.False(_panel.heroActionSkillSelected(0, 1));
        Assert.True(_panel.heroActionSkillSelected(2, 1));
        Assert.True(_panel.heroActionSkillSelected(0, 0));
        Assert.Equal([0, 0, 1, 0], _panel.invokeList);
    }

    [Fact]
    public void TheTargetOrderNumbersEnemiesAndARepeatedPressStartsAgain()
    {
        // A badge is the 1-based place in the order, and 0 means no badge. After presses on 1 and
        // 3 the badges are 1 and 2.
        _panel.manageEnemyTargetOrder(1);
        _panel.manageEnemyTargetOrder(3);
        Assert.Equal((1, 2), (_panel.badges[1], _panel.badges[3]));
        // Portrait 1 is already in the order, so the list is emptied and begins again with it, and
        // portrait 3 loses its badge.
        _panel.manageEnemyTargetOrder(1);
        Assert.Equal([1], _panel.orderedTargetList);
        Assert.Equal((1, 0), (_panel.badges[1], _panel.badges[3]));

        _panel.Data.enemies[2].hp = 0;
        _panel.manageEnemyTargetOrder(2);                     // a dead enemy takes no number
        Assert.Equal([1], _panel.orderedTargetList);

        // A descending order shows that the form keeps the order of choice and does not sort by
        // portrait.
        _panel.orderedTargetList = [3, 1];
        _panel.categoryButtonClicked(0);
        Assert.Equal(("question", "attacker=0&orderedtargets=3&orderedtargets=1"), (_panel.sent[^1].Op, Fields(_panel.sent[^1].Form)));
        Assert.Contains("tag 0", _panel.seams);
    }

    [Fact]
    public void TheRoundResetDropsDeadEnemiesFromTheOrderAndRenumbers()
    {
        // Enemy 0 holds place 2 behind enemy 2. Once enemy 2 is dead, the reset has to move enemy
        // 0 up to badge 1.
        _panel.orderedTargetList = [2, 0];
        _panel.Data.enemies[2].hp = 0;
        _panel.invokeList[2] = 1;
        _panel.selectedAnswerIdx = 1;
        _panel.prepare();
        Assert.Equal([0], _panel.orderedTargetList);
        // Indexing the dictionary throws for a missing key, so this also requires that a badge was
        // written for each of the four portraits.
        Assert.Equal([1, 0, 0, 0], Enumerable.Range(0, 4).Select(i => _panel.badges[i]));
        Assert.Equal([0, 0, 0, 0], _panel.invokeList);
        Assert.Equal(-1, _panel.selectedAnswerIdx);
        Assert.Equal(15f, _panel.questionTimeLimit);
    }

    [Fact]
    public void WithoutASelectionLimitNoSelectionCountdownEverRuns()
    {
        // The limit is -1 from the constructor, so even with the gauge on, a minute sends nothing
        // and leaves the limit unchanged.
        _panel.selectionTimeGaugeReady = true;
        Host.StepSeconds(60);
        Assert.Empty(_panel.sent);
        Assert.Equal(-1f, _panel.selectionTimeLimit);
    }

    public static TheoryData<int[]?, string> TimeOutForms() => new()
    {
        { null, "answer=-1" },
        { new[] { 0, 1, 0 }, "answer=-1&potion[]=0&potion[]=1&potion[]=0" },
    };

    [Theory]
    [MemberData(nameof(TimeOutForms))]
    public void ASelectionTimeOutSendsOnceWithItsWholeForm(int[]? potions, string form)
    {
        // A second setup replaces the -1 with a 10 second selection limit, which prepare then puts
        // into effect.
        _panel.setup(_panel.Data, 10, 10);
        _panel.prepare();
        _panel.potionFlags = potions;
        _panel.invokeList[2] = 1;
        _panel.selectionTimeGaugeReady = true;
        // 9.9 seconds stay just under the limit and the next 0.2 cross it. The further 5 would
        // expose a repeated send.
        Host.StepSeconds(9.9);
        Assert.Empty(_panel.sent);
        Host.StepSeconds(0.2);
        Host.StepSeconds(5);
        var sent = Assert.Single(_panel.sent);
        Assert.Equal(("timeout", form), (sent.Op, Fields(sent.Form)));    // no skill switches on a time-out
        Assert.Equal((0f, false), (_panel.selectionTimeLimit, _panel.selectionTimeGaugeReady));
    }

    [Fact]
    public void AResumeWithoutAPauseTakesNothingOffTheClock()
    {
        _panel.questionTimeGaugeReady = true;
        // The clock jumps 1000 seconds within a single step, far past the 15 second limit, yet the
        // gauge may lose at most 0.1 and nothing may be sent.
        Host.Clock.AdvanceSeconds(1000);
        Host.Step();
        Assert.InRange(_panel.questionTimeLimit, 14.9f, 15f);
        Assert.Empty(_panel.sent);
    }

    [Fact]
    public void TheAnswerActionReplyResumesTheQuestionWhateverItCarries()
    {
        _panel.battleData.questionActionAbility = new PartyAbilityData { conf = new PartyAbilityDef { type = PERK_TYPE_ANSWER_ACTION_REMOVE_ONE } };
        _panel.questionTimeGaugeReady = true;
        _panel.useQuestionAction();
        Assert.Equal("action", _panel.sent[^1].Op);
        Assert.False(_panel.questionTimeGaugeReady);

        // The reply starts the removal coroutine, and the question countdown, stopped by the
        // request, is running again within two steps.
        _panel.processQuestionActionResponse(1000, "{\"removed\":[1]}");
        Host.Step(2);
        Assert.Contains("remove 1", _panel.seams);
        Assert.True(_panel.questionTimeGaugeReady);

        // A failure code, unreadable text and an empty list each have to restart the countdown;
        // otherwise the question would stay frozen.
        foreach (var (code, json) in new (int, string?)[] { (1, null), (1000, "not json"), (1000, "{\"removed\":[]}") })
        {
            _panel.questionTimeGaugeReady = false;
            _panel.processQuestionActionResponse(code, json);
            Host.Step();
            Assert.True(_panel.questionTimeGaugeReady, $"code {code}, {json}");
        }
        // A removed index outside the answers is skipped.
        _panel.seams.Clear();
        _panel.processQuestionActionResponse(1000, "{\"removed\":[7, -1]}");
        Host.Step();
        Assert.DoesNotContain(_panel.seams, s => s.StartsWith("remove", StringComparison.Ordinal));
    }

    [Fact]
    public void TheBattleSpeedTogglesShowsAndIsKeptInTheLocalSave()
    {
        // Index 1 stands for double speed and index 0 for normal; the label shows the speed, not
        // the index.
        LocalUserData.Instance.pveSpeedIndex = 1;
        Assert.Equal(2f, _panel.getBattleSpeed());
        _panel.battleSpeedButtonClicked();
        Assert.Equal((0, 1f, "1"), (LocalUserData.Instance.pveSpeedIndex, _panel.getBattleSpeed(), _speed.text));
        _panel.battleSpeedButtonClicked();
        Assert.Equal((1, "2"), (LocalUserData.Instance.pveSpeedIndex, _speed.text));

        // Dropping the copy in memory and loading again proves that the click wrote the index to
        // the save.
        LocalUserData.reset();
        Assert.Equal(0, LocalUserData.Instance.pveSpeedIndex);
        Assert.True(LocalUserDataManager.loadUserSpecificData());
        Assert.Equal(1, LocalUserData.Instance.pveSpeedIndex);
        Assert.Equal(2f, _panel.getBattleSpeed());
    }
}
