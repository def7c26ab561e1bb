/*
 * Checks the potion panel through a round: which potions can be pressed, what a mark does, what is
 * sent and in which order marked potions are used. setup() fills the three slots, prepare() opens
 * them for the round, and potionClicked() toggles a mark in usePotion if the slot is pressable.
 * selectedFlags() then turns the marks into one 0 or 1 per slot, while useNextItem() plays one
 * marked potion and clears its mark. Some tests write usePotion directly to get past the press
 * rules.
 */
using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK;
using YK.UI.Battle;

namespace Vantorix.Client.Tests.Battle;

public sealed class PotionPanelTests : TurnReplayFixture
{
    private HeroBattleData H(int i) => (HeroBattleData)Heroes[i].Record;

    /// <summary>
    /// Each case changes heroes who otherwise need nothing. Fallen heroes do not count for HP and
    /// skill potions: in the second skill case the cooldown of 3 belongs to a dead hero, and the
    /// living one's cooldown of 1 is below the 2 that makes the potion useful.
    /// </summary>
    public static TheoryData<string, int, Action<HeroBattleData[]>, bool> Usefulness() => new()
    {
        { "HP potion, a living hero hurt", 200, h => h[1].hp = 99, true },
        { "HP potion, only a dead hero hurt", 200, h => h[1].hp = 0, false },
        { "shield potion, a shield not full", 201, h => { foreach (var x in h) x.shield = x.getShieldLimit(); h[2].shield = 0; }, true },
        { "shield potion, every shield full", 201, h => { foreach (var x in h) x.shield = x.getShieldLimit(); }, false },
        { "skill potion, a cooldown of 2", 202, h => h[0].heroSkillCooldown = 2, true },
        { "skill potion, cooldowns of 1 and 0", 202, h => { h[0].heroSkillCooldown = 1; h[1].heroSkillCooldown = 3; h[1].hp = 0; }, false },
        { "remedy potion, a living hero poisoned", 203, h => h[2].addBadStatusLocal(YKConstants.AILMENT_POISON, 2), true },
        { "remedy potion, nobody affected", 203, _ => { }, false },
        { "revive potion, a revivable fallen hero", 204, h => h[1].hp = 0, true },
        { "revive potion, the only fallen hero not revivable", 204, h => { h[1].hp = 0; h[1].revivable = false; }, false },
        { "another item type", 7, h => h[1].hp = 0, false },
    };

    [Theory]
    [MemberData(nameof(Usefulness))]
    public void APotionIsUsefulOnlyWhenSomeHeroNeedsIt(string why, int type, Action<HeroBattleData[]> arrange, bool useful)
    {
        var heroes = Enumerable.Range(0, 3).Select(H).ToArray();
        // Runs before arrange, whose shield cases fill the heroes up to getShieldLimit().
        foreach (var h in heroes) h.maxShield = 50;
        arrange(heroes);
        Assert.True(useful == PotionPanel.isUseful(type, heroes), why);
    }

    [Fact]
    public void OnlyAStockedUsefulPotionCanBePressedAndAnEmptyStackShowsZeroGreyed()
    {
        H(0).hp = 40;
        Potions.setup(State([HpPotion, RevivePotion, HpPotion], [2, 1, 0]));
        Potions.prepare();
        // Slot 0 is stocked and hero 0 is hurt; slot 1 is stocked but nobody has fallen; slot 2
        // would help but has none left.
        Assert.Equal([true, false, false], Enumerable.Range(0, 3).Select(Potions.isPressable));
        Assert.Equal(["2", "1", "0"], Potions.potionNumbers.Select(t => t!.text));
        // Greying depends on stock, not on usefulness: the revive potion cannot be pressed, yet
        // its icon stays normal.
        Assert.Equal(BlendMaterial.Normal, Potions.potionIcons[1]!.material);
        Assert.NotEqual(BlendMaterial.Normal, Potions.potionIcons[2]!.material);
        Potions.potionClicked(1);
        Potions.potionClicked(2);
        // Refused clicks leave no mark, and without marks the result is null, not three zeros.
        Assert.Null(Potions.selectedFlags());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9999)]
    public void AnEmptyOrUnknownSlotIsShownEmptyAndNeverSent(int id)
    {
        H(0).hp = 40;
        // The empty or unknown slots are given a stock of 3, so it is the id alone that closes
        // them.
        Potions.setup(State([id, HpPotion, id], [3, 1, 3]));
        Potions.prepare();
        Assert.Equal([false, true, false], Enumerable.Range(0, 3).Select(Potions.isPressable));
        Assert.False(Potions.potionIcons[0]!.gameObject.activeSelf);
        Assert.Equal("", Potions.potionNumbers[0]!.text);
        Potions.potionClicked(0);
        Potions.potionClicked(1);
        Potions.usePotion[2] = true;                // even a mark set around the press
        // The forced mark on slot 2 is left out of the flags, and nextUsedItem() passes over it
        // too.
        Assert.Equal([0, 1, 0], Potions.selectedFlags()!);
        Assert.Equal(HpPotion, Potions.nextUsedItem()!.id);
    }

    /// <summary>
    /// The revive slot is the last slot holding a revive potion, and it goes first; the others
    /// follow in slot order, whatever order they were marked in. With revive potions in 0 and 2 and
    /// all three marked, that gives 2, 0, 1.
    /// </summary>
    public static TheoryData<string, int[], int[], int[]> UseOrders() => new()
    {
        // equipped, marked, slots in the order of use
        { "the revive potion in slot 2 goes before the HP potion in slot 0", [HpPotion, ShieldPotion, RevivePotion], [0, 2], [2, 0] },
        { "with two revive potions the later slot is the revive slot", [RevivePotion, HpPotion, RevivePotion], [0, 1, 2], [2, 0, 1] },
        { "without a revive potion, slot order", [ShieldPotion, HpPotion, SkillPotion], [2, 1], [1, 2] },
    };

    [Theory]
    [MemberData(nameof(UseOrders))]
    public void MarkedPotionsAreUsedRevivePotionFirst(string why, int[] equipped, int[] marked, int[] order)
    {
        Potions.setup(State(equipped));
        foreach (var i in marked) Potions.usePotion[i] = true;
        var used = new List<int>();
        // A negative index ends the loop. It gets there because useNextItem() clears the mark it
        // has used; otherwise the same slot would come up for ever.
        while (Potions.nextUsedIndex() is var i and >= 0)
        {
            used.Add(i);
            Run(Potions.useNextItem());
        }
        Assert.True(order.SequenceEqual(used), why);
        Assert.Null(Potions.nextUsedItem());
    }

    [Fact]
    public void AMarkClosesTheOtherSlotsAndNoMarkSlidesThePanelAway()
    {
        // One hurt and one fallen hero make all three slots useful, so it is the mark that closes
        // them afterwards.
        H(0).hp = 40;
        H(1).hp = 0;
        Potions.setup(State([HpPotion, RevivePotion, HpPotion]));
        Potions.prepare();
        Potions.potionClicked(1);
        Potions.hideIfNoneSelected();
        T.StepSeconds(0.3);
        // The marked slot keeps its front while the other two turn over to their backs.
        Assert.Equal([true, false, true], Potions.back.Select(b => b!.gameObject.activeSelf));
        Assert.False(Potions.front[0]!.gameObject.activeSelf);
        Assert.Equal(1f, Potions.back[0]!.localScale.X, 3);
        // The marked slot is closed too: once hideIfNoneSelected() has run, a mark can no longer
        // be taken back.
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(Potions.isPressable(i) || Potions.buttons[i]!.interactable));
        Assert.False(Potions.hidden);

        // The next round: marked and unmarked again before the question, nothing goes and the panel slides away.
        Potions.prepare();
        // Taken before the slide, so the two checks below measure the distance from the resting
        // place; a second slide would end at twice SLIDE_DISTANCE.
        var x = Potions.transform.localPosition.X;
        Potions.potionClicked(0);
        Potions.potionClicked(0);
        Potions.hideIfNoneSelected();
        T.StepSeconds(0.4);
        Assert.True(Potions.hidden);
        Assert.Null(Potions.selectedFlags());
        Assert.Equal(x + PotionPanel.SLIDE_DISTANCE, Potions.transform.localPosition.X, 1);
        Potions.hide();                              // already away: it stays where it is
        T.StepSeconds(0.4);
        Assert.Equal(x + PotionPanel.SLIDE_DISTANCE, Potions.transform.localPosition.X, 1);
    }

    [Fact]
    public void TheUseAnimationShowsThePotionForTwoSecondsAndItsEndHidesIt()
    {
        Potions.setup(State([HpPotion, 0, 0]));
        Potions.usePotion[0] = true;
        // Started as a coroutine, not run to its end, so the test can look in between: still going
        // at 2.25 s, finished at 2.35 s.
        var use = Panel.StartCoroutine(Potions.useNextItem());
        T.StepSeconds(0.35);
        Assert.True(Potions.useAnimObject!.activeSelf);
        // The mark goes early in the animation, so during it nextUsedIndex() already looks past
        // this potion.
        Assert.False(Potions.usePotion[0]);
        T.StepSeconds(1.9);
        Assert.False(use.IsDone);
        T.StepSeconds(0.1);
        Assert.True(use.IsDone);
        Assert.Equal(0f, Potions.potionCanvasGroup[0]!.alpha, 2);
        // The end of useNextItem() leaves the animation object active; this separate fade hides
        // it.
        Run(Potions.fadeOutItemEffect());
        Assert.False(Potions.useAnimObject.activeSelf);
    }

    [Fact]
    public void ATimeOutSendsThePanelsMarksWithAnEmptySlotAsZero()
    {
        H(2).hp = 10;
        Potions.setup(State([0, HpPotion, 9999]));
        Potions.prepare();
        Potions.potionClicked(1);
        // Marks are forced on the empty slot and the unknown id, yet both must be sent as 0.
        Potions.usePotion[0] = Potions.usePotion[2] = true;
        Run(Panel.timeOut());
        // The form keeps one potion[] entry per slot, in slot order, so a 0 cannot be left out
        // without shifting the others. A time-out sends -1 as its answer.
        Assert.Equal("answer=-1&potion[]=0&potion[]=1&potion[]=0", string.Join("&", Panel.timeOutForm!.Fields.Select(f => f.Key + "=" + f.Value)));
    }
}
