/*
 * Tests the battle HUD's controls: hero rows, answer buttons, the category badge and the question
 * action button. HudFixture supplies the shared Hud, Panel, Data and Host; the tests change hero
 * or user data, call a control or its panel, and step the Host to let slides and tweens play.
 * Clicks end up in the panel, which holds the chosen skills in invokeList and records outgoing
 * operations in sent. Panel.prepare is the round's reset, and it also works out each row's look
 * from the hero data, so data must be changed before it is called.
 */
using Vantorix.Engine;
using Vantorix.Engine.Testing;
using Vantorix.Engine.UI;
using YK;
using YK.UI.Battle;
using Look = YK.UI.Battle.HeroSelection.Look;

namespace Vantorix.Client.Tests.Battle;

public sealed class HudControlTests : HudFixture
{
    /// <summary>
    /// Two turns and no power: the looks depend on which status is present, not on its strength.
    /// </summary>
    private static CharacterBattleData.BattleEffect Status(int id) => new(id, 2, 0);

    /// <summary>
    /// The states have a priority: dead wins over stunned, and stunned wins over silenced. A
    /// cooldown greys the skill icon but leaves the look at Ready and the button clickable. A dead
    /// hero swaps both backgrounds for their dead versions instead of greying them.
    /// </summary>
    public static TheoryData<string, int, int[], int, Look, string> Looks() => new()
    {
        // name, hp, bad statuses, cooldown, look, "skill button / icon grey / skill bg / skill bg grey / dead skill bg / attack button / attack bg / attack bg grey / dead attack bg"
        { "ready", 100, [], 0, Look.Ready, "on normal shown normal hidden on shown normal hidden" },
        { "ready, cooling", 100, [], 2, Look.Ready, "on grey shown normal hidden on shown normal hidden" },
        { "silenced", 100, [YKConstants.AILMENT_SILENT], 0, Look.Silenced, "off grey shown grey hidden on shown normal hidden" },
        { "stunned", 100, [YKConstants.AILMENT_STUNNED], 0, Look.Disabled, "off grey shown grey hidden off shown grey hidden" },
        { "stunned and silenced", 100, [YKConstants.AILMENT_SILENT, YKConstants.AILMENT_STUNNED], 0, Look.Disabled, "off grey shown grey hidden off shown grey hidden" },
        { "poisoned", 100, [2], 0, Look.Ready, "on normal shown normal hidden on shown normal hidden" },
        { "dead", 0, [YKConstants.AILMENT_STUNNED], 0, Look.Died, "off grey hidden normal shown off hidden normal shown" },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void EachHeroStateHasItsButtonLook(string _, int hp, int[] statuses, int cooldown, Look look, string expected)
    {
        // Works on hero 1 and row 1, and prepare must come after these changes because it is what
        // reads them. The row stays inactive, so its look is ready before it slides in.
        var hero = Data.heroList[1];
        hero.hp = hp;
        hero.heroSkillCooldown = cooldown;
        hero.badStatuses = statuses.Select(Status).ToList();
        Panel.prepare();
        var s = Hud.heroSelections[1]!;
        Assert.Equal(look, s.look);
        Assert.False(s.gameObject.activeSelf);
        static string on(Button? b) => b!.interactable ? "on" : "off";
        static string grey(Image? i) => HudLooks.isGrey(i) ? "grey" : "normal";
        static string shown(Image? i) => i!.gameObject.activeSelf ? "shown" : "hidden";
        // The nine observations are joined into one string in the order of the table's heading, so
        // a failing case shows the whole look at once.
        var actual = string.Join(" ", on(s.heroSkillButton), grey(s.heroSkillImage), shown(s.skillBg), grey(s.skillBg), shown(s.skillDeathBg),
            on(s.categoryButton), shown(s.categoryBg), grey(s.categoryBg), shown(s.categoryDeathBg));
        Assert.Equal(expected, actual);
        Assert.Equal(cooldown.ToString(System.Globalization.CultureInfo.InvariantCulture), s.heroSkillCost!.text);
    }

    /// <summary>
    /// The shown level is the player's level plus the party's bonuses plus the booster, held
    /// between 0 and 99. For example 10 + 5 + 7 gives 22, 50 + 30 + 40 = 120 becomes 99, and 5 - 30
    /// = -25 becomes 0.
    /// </summary>
    public static TheoryData<string, int[], int, int, string> TagLevels() => new()
    {
        // name, tag bonus of heroes 0 and 1 for category 1, player's level, booster levels, text shown
        { "the player's level alone", [0, 0], 12, 0, "Lv.12" },
        { "party bonuses add", [5, 7], 10, 0, "Lv.22" },
        { "a booster adds", [0, 0], 10, 4, "Lv.14" },
        { "clamped at 99", [30, 40], 50, 0, "Lv.99" },
        { "never below 0", [-30, 0], 5, 0, "Lv.0" },
    };

    [Theory]
    [MemberData(nameof(TagLevels))]
    public void TheCategoryShowsTheClampedLevelItIsFoughtAt(string _, int[] bonuses, int playerLevel, int booster, string text)
    {
        // The bonus array is a pair, category first and bonus second. It is set on heroes 0 and 1
        // although row 0 is read, since the whole party's bonuses count.
        for (var i = 0; i < bonuses.Length; i++) Data.heroList[i].questionTagBonus = [1, bonuses[i]];
        // A bonus for another category never counts.
        Data.heroList[3].questionTagBonus = [2, 50];
        UserData.Instance.questionTagData.tagTable[1] = new QuestionTagData.QuestionTag { category = 1, level = (short)playerLevel };
        // The booster uses the same pairing: it applies to category 1 and adds the given number of
        // levels. Without a booster the entry is left out altogether.
        if (booster > 0)
            UserData.Instance.itemBoosterData.effectTable[YKConstants.ITEM_TYPE_BOOSTER_QUESTION_TAG_LEVEL] =
                new ItemBoosterData.BoosterEffect { type = YKConstants.ITEM_TYPE_BOOSTER_QUESTION_TAG_LEVEL, paramList = [1, booster] };
        var s = Hud.heroSelections[0]!;
        s.setCategoryText(1);
        Assert.Equal(("History", text), (s.categoryText!.text, s.tagLevel!.text));
    }

    [Fact]
    public void CategoryZeroBlanksTheTextsButTheAttackerStillShowsTheLastCategoryOnTheBadge()
    {
        UserData.Instance.questionTagData.tagTable[1] = new QuestionTagData.QuestionTag { category = 1, level = 20 };
        var s = Hud.heroSelections[3]!;
        s.setCategoryText(1);
        // Clearing the category empties the two texts but keeps tagIdValue and tagLevelValue. The
        // badge is built from those kept values when the hero attacks.
        s.setCategoryText(0);
        Assert.Equal(("", ""), (s.categoryText!.text, s.tagLevel!.text));
        Assert.Equal((1, 20), (s.tagIdValue, s.tagLevelValue));
        Panel.categoryButtonClicked(3);
        var badge = Hud.predictedTagIcon!;
        Assert.True(badge.gameObject.activeSelf);
        // The player's level of 20 is what the badge presents as a bonus of +20%.
        Assert.Equal(("History", "+20%"), (badge.tagName!.text, badge.bounsText!.text));

        // An attacker whose category is at level 0 shows no badge; an unknown category costs nothing but its name.
        s.setCategoryText(2);
        Panel.categoryButtonClicked(3);
        Assert.False(badge.gameObject.activeSelf);
        s.setCategoryText(999);
        Assert.Equal(("", "Lv.0"), (s.categoryText.text, s.tagLevel.text));
    }

    /// <summary>
    /// Rounding to one decimal turns 7.04 into 7.0, and the trailing zero is dropped along with the
    /// point.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "+12.5%")]
    [InlineData(30f, "+30%")]
    [InlineData(7.04f, "+7%")]
    public void TheBadgeWritesItsBonusWithAtMostOneDecimal(float bonus, string text) =>
        Assert.Equal(text, QuestionTagIcon.bonusText(bonus));

    [Fact]
    public void TheBadgeAnswersRightAndWrongOnlyWhileShown()
    {
        var badge = Hud.heroSelectedTagIcon!;
        // The badge has not been set up yet, so a wrong answer must neither show it nor write a
        // bonus on it.
        badge.wrongAnswer(5);
        Assert.False(badge.gameObject.activeSelf);
        Assert.Equal("", badge.bounsText!.text);
        badge.setup(2, 30);
        badge.correctAnswer();
        // The bonus text swells to double size by 0.1 seconds and is back to normal by 0.25, after
        // which the wrong answer can rewrite it.
        Host.StepSeconds(0.1);
        Assert.Equal(2f, badge.bounsText.transform.localScale.X, 1);
        Host.StepSeconds(0.15);
        Assert.Equal(1f, badge.bounsText.transform.localScale.X, 2);
        badge.wrongAnswer(12.5f);
        Assert.Equal(("Science", "+12.5%"), (badge.tagName!.text, badge.bounsText.text));
    }

    [Fact]
    public void TheHeroAndAnswerButtonsPlayARoundThroughTheScreen()
    {
        // Plays one round by clicking through the scene. Hero 2's skill is pressed three times,
        // on, off and on again, so it is on when the round is sent. The attack sends only the
        // attacker. The skill choices stay in the panel and go out with the answer as four invoke
        // fields, one for each row.
        new TestScene("hero and answer buttons")
            .Do("open the rows", () =>
            {
                for (var i = 0; i < BattleHud.HERO_SELECTION_NUMBER; i++) Hud.openHeroSelection(i, true);
            })
            .Wait(0.4)
            .AssertInteractable("HeroSelection0/Skill/Button")
            // Hero 0's skill cools down: the press is refused and shows no mark.
            .Click("HeroSelection0/Skill/Button")
            .AssertActive("HeroSelection0/Skill/Button/Selected", false)
            .Click("HeroSelection2/Skill/Button")
            .AssertActive("HeroSelection2/Skill/Button/Selected")
            .Assert("hero 2's skill is on", () => Panel.invokeList.SequenceEqual([0, 0, 1, 0]))
            .Click("HeroSelection2/Skill/Button")
            .AssertActive("HeroSelection2/Skill/Button/Selected", false)
            .Assert("and off again", () => Panel.invokeList.All(v => v == 0))
            .Click("HeroSelection2/Skill/Button")
            .Click("HeroSelection1/Category/Attack")
            .Assert("hero 1 attacks", () => Panel.sent[^1] is ("question", var f) && Fields(f) == "attacker=1")
            .Do("close the rows and show the answers", () =>
            {
                // The rows are slid away before the answers open, and the wait that follows lets
                // both movements finish before the next click.
                for (var i = 0; i < BattleHud.HERO_SELECTION_NUMBER; i++) Hud.openHeroSelection(i, false);
                Hud.setAnswerTexts(["Rome", "Paris"]);
                YKUtils.blockScreen(false);
                Hud.openAnswerButton(0, true);
                Hud.openAnswerButton(1, true);
            })
            .Wait(0.4)
            .AssertActive("HeroSelection1", false)
            .AssertText("Answer1", "Paris")
            .Click("Answer1")
            .Assert("the answer goes with hero 2's skill", () => Panel.sent[^1] is ("answer", var f) && Fields(f) == "answer=1&invoke[]=0&invoke[]=0&invoke[]=1&invoke[]=0")
            .Run(Host);
        // Two answer texts were set and two buttons opened, so the third button must still be
        // hidden at the end.
        Assert.False(Hud.answerButtons[2]!.gameObject.activeSelf);
    }

    // The highlight of a hero row and of an answer is stopped at each turn's end and played again the next turn:
    // stopped, it is hidden at its start (glow clear, strip off to the left); played again, it runs as the first
    // time, by the tweens the first turn made rather than new ones.
    [Fact]
    public void AHighlightStoppedAtATurnsEndPlaysTheSameWayNextTurn()
    {
        var row = Hud.heroSelections[0]!;
        var answer = Hud.answerButtons[0]!;
        // The manager's tween count is part of each snapshot, which is how the test notices tweens
        // being created again in the second turn.
        var tweens = Vantorix.Engine.Tweens.Tweening.Manager;
        var seen = new List<(float Glow, float Strip, float Deco, int Tweens)>();
        for (var turn = 0; turn < 2; turn++)
        {
            row.startSkillBgAnimation();
            answer.startBgDecoAnimation();
            // Part of the way through both animations, so a highlight that resumed from its
            // stopped position instead of its start would give different values.
            Host.StepSeconds(0.75);
            seen.Add((row.skillBgAdd!.alpha, row.skillBgHighlightRect!.localPosition.X, answer.decoAddImage!.alpha, tweens.Count));
            row.stopSkillBgAnimation();
            answer.stopBgDecoAnimation();
            Assert.False(row.skillBgAdd.gameObject.activeSelf);
            Assert.False(row.skillBgHighlightRect.gameObject.activeSelf);
            Assert.False(answer.decoAddImage.gameObject.activeSelf);
            Assert.Equal(0f, row.skillBgAdd.alpha);
            Assert.Equal(0f, answer.decoAddImage.alpha);
            // The strip has to be back at -800 while hidden, otherwise its next sweep would begin
            // partway across the row.
            Assert.Equal(-800f, row.skillBgHighlightRect.localPosition.X, 3);
        }
        // 0.25 s into the rise to 0.8 over 0.4 s, and three quarters of the strip's 1 s sweep.
        Assert.InRange(seen[0].Glow, 0.3f, 0.7f);
        // Tuples compare member by member, so glow, strip, decoration and tween count must all be
        // identical in both turns.
        Assert.Equal(seen[0], seen[1]);
    }

    // Each turn's slides of a hero row (played again by the tweens the first turn made) bring its sections to the
    // same places, in and out, and hide it at the end, the round's reset in between included.
    [Fact]
    public void AHeroRowSlidesToTheSamePlacesEveryTurn()
    {
        var row = Hud.heroSelections[1]!;
        // Reads the three sections' positions afresh at each call and returns a new array, so
        // earlier readings do not change as the row moves.
        float[] at() => [row.heroSectionRect!.localPosition.X, row.categorySectionRect!.localPosition.X, row.skillSectionRect!.localPosition.X];
        var turns = new List<string>();
        for (var turn = 0; turn < 3; turn++)
        {
            var before = at();
            Hud.openHeroSelection(1, true);
            // The middle reading at 0.15 seconds compares the course of the slide between turns,
            // and not just its end points. The further 0.25 seconds completes it.
            Host.StepSeconds(0.15);
            var midway = at();
            Host.StepSeconds(0.25);
            var shown = at();
            Assert.True(row.gameObject.activeSelf);
            Hud.openHeroSelection(1, false);
            Host.StepSeconds(0.4);
            Assert.False(row.gameObject.activeSelf);
            Assert.Equal(before, at());
            turns.Add(string.Join(" ", before.Concat(midway).Concat(shown)));
            // The reset falls between the second and third turns, so the turns cover a plain
            // repeat as well as one after prepare.
            if (turn == 1) Panel.prepare();
        }
        // One distinct string among the three means that the start, middle and end positions never
        // drifted.
        Assert.Single(turns.Distinct());
    }

    [Fact]
    public void AnAnswerRemovedByTheActionSlidesOutOnlyOnce()
    {
        var b = Hud.answerButtons[0]!;
        // The resting place off screen. Opening moves the button from here towards lower x by
        // AnswerButton.Slide.
        var hidden = b.originalXPos;
        b.open();
        Host.StepSeconds(0.4);
        Assert.Equal(hidden - AnswerButton.Slide, b.transform.localPosition.X, 1);
        var removal = b.StartCoroutine(b.action_removed());
        Host.StepSeconds(0.1);
        // The close arrives while the removal is still sliding the button out. A second slide on
        // top of the first would carry it past its hidden place or keep the removal from
        // finishing.
        b.close();
        Host.StepSeconds(0.4);
        Assert.True(removal.IsDone);
        Assert.Equal(hidden, b.transform.localPosition.X, 1);
        Assert.False(b.gameObject.activeSelf);

        b.wrong();
        Assert.Equal(b.wrongBgColor, b.bg!.color);
        // Prepare must undo the wrong-answer colour, or the button would enter the next round
        // already marked.
        b.prepare();
        Assert.Equal((b.normalBgColor, hidden), (b.bg.color, b.transform.localPosition.X));
    }

    [Fact]
    public void TheQuestionActionIsUsedAtMostOncePerRoundAndCountTimesPerBattle()
    {
        var ability = new PartyAbilityData { id = 5, level = 3, conf = new PartyAbilityDef { id = 5, type = 1001, power = 2, powerPotency = 1 } };
        // This level 3 ability gives four uses, and the label counts down what is left of them.
        var button = Hud.questionActionButton!;
        button.setup(Panel, ability);
        Assert.Equal("4", button.countLabel!.text);
        // Prepare opens a new round and makes the action usable again, but does not refill the
        // count. The fifth click therefore sends nothing, and the button ends disabled and grey.
        for (var round = 0; round < 5; round++)
        {
            button.prepare();
            button.clicked();
        }
        Assert.Equal(4, Panel.sent.Count(s => s.Op == "action"));
        Assert.Equal("0", button.countLabel.text);
        Assert.False(button.button!.interactable);
        Assert.True(HudLooks.isGrey(button.skillIcon));

        // A bet action is held and shown only by its own calls; no ability leaves the button hidden.
        var bet = QuestionActionButton.buildTemplate(null);
        bet.setup(Panel, new PartyAbilityData { id = 6, level = 1, conf = new PartyAbilityDef { id = 6, type = 2000, power = 1 } });
        // The general call that shows answer actions must pass over a bet type, here 2000, and
        // leave its button hidden.
        bet.showAnswerAction();
        Assert.False(bet.gameObject.activeSelf);
        var none = QuestionActionButton.buildTemplate(null);
        // A party without an ability passes null, which setup has to accept, and the later show
        // call must then do nothing.
        none.setup(Panel, null);
        none.showAnswerAction();
        Assert.False(none.gameObject.activeSelf);
    }
}
