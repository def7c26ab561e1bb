/*
 * Checks how the portraits of enemies, rivals and heroes follow the battle records, and how they
 * react to presses. A typical test changes a record, calls Panel.prepare() and reads the
 * portrait's colours, effects or badges; the status icons and the slide run on coroutines and are
 * read after stepping Host. The portraits come from the HUD that HudFixture has built, with four
 * enemies and four heroes in place.
 */
using Vantorix.Engine;
using YK;
using Vantorix.Engine.Testing;
using Vantorix.Engine.UI;
using YK.UI.Battle;

namespace Vantorix.Client.Tests.Battle;

public sealed class HudPortraitTests : HudFixture
{
    /// <summary>
    /// The list holds RivalPortrait objects after setupRivals, so this cast works only while
    /// ordinary enemies are set up.
    /// </summary>
    private EnemyPortrait Portrait(int i) => (EnemyPortrait)Hud.enemyPortraits[i];

    /// <summary>
    /// Badges are listed by enemy position, not by press order, and 0 means no number.
    /// </summary>
    private string Badges() => string.Join(" ", Hud.enemyPortraits.Select(p => p.shownOrder));

    /// <summary>
    /// Pressing 2, 0, 3 gives enemy 2 the number 1, enemy 0 the number 2 and enemy 3 the number 3,
    /// which reads "2 0 1 3" by position. Pressing 0 again, while it holds a number, clears the
    /// others and makes it 1.
    /// </summary>
    public static TheoryData<string, int[], int, string> Orders() => new()
    {
        // name, order presses, enemy killed before the next round (-1 none), badges of enemies 0..3
        { "numbered in the order pressed", [2, 0, 3], -1, "2 0 1 3" },
        { "a numbered one starts over alone", [2, 0, 3, 0], -1, "1 0 0 0" },
        { "a dead one takes no number", [1, 2], 3, "0 1 2 0" },
        { "the dead leave the order at the next round", [2, 0, 3], 2, "1 0 0 2" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void OrderBadgesFollowThePressesAndTheDead(string _, int[] presses, int killed, string badges)
    {
        foreach (var p in presses)
        {
            // An enemy that is both pressed and killed loses its hp just before its own press. In
            // the last case enemy 2 is therefore dead when pressed, and only 0 and 3 end up
            // numbered.
            if (p == killed) Enemies[p].hp = 0;
            Portrait(p).orderButtonClicked();
        }
        if (killed >= 0)
        {
            Enemies[killed].hp = 0;
            Panel.prepare();
        }
        Assert.Equal(badges, Badges());
        Assert.All(Hud.enemyPortraits, p => Assert.Equal(p.shownOrder > 0, p.orderText!.gameObject.activeSelf));
    }

    [Fact]
    public void AnEnemyShowsItsCooldownsWhiteOnlyWhileItCanUseThem()
    {
        var e = Enemies[0];
        var p = Portrait(0);
        // Each enemy has a single skill, so the second skill display stays hidden.
        Assert.False(p.spObjList[1]!.activeSelf);
        Assert.Equal("Slime", p.nameText!.text);
        e.attackCooldown = 0;
        e.skillSlots[0].skillCooldown = 0;
        // Prepares the panel before reading, since a change to the record reaches the portrait
        // through that call. The result lists attack number, attack effect, skill number and skill
        // effect.
        string look()
        {
            Panel.prepare();
            return string.Join(" ", p.apNumber!.color == Color.white ? "white" : "grey", p.apEffectObj!.activeSelf ? "glow" : "-",
                p.spNumberList[0]!.color == Color.white ? "white" : "grey", p.spEffectObjList[0]!.activeSelf ? "glow" : "-");
        }
        Assert.Equal("white glow white glow", look());
        // Silence blocks the skill but leaves the attack ready. The list is replaced below, not
        // extended, so the stun is tested alone, and it blocks both.
        e.badStatuses = [new(YKConstants.AILMENT_SILENT, 1, 0)];
        Assert.Equal("white glow grey -", look());
        e.badStatuses = [new(YKConstants.AILMENT_STUNNED, 1, 0)];
        Assert.Equal("grey - grey -", look());
        Assert.Equal("", p.spNumberList[1]!.text);
    }

    [Fact]
    public void StatusIconsCycleEveryHalfSecondUntilTheListEmpties()
    {
        var hero = Data.heroList[0];
        var p = Hud.heroPortraits[0]!;
        var icon = p.badStatusIcon!;
        hero.badStatuses = [new(2, 3, 0), new(4, 1, 0), new(8, 5, 0)];
        // The portraits ride on the hero rows: shown when the rows slide in.
        Hud.openHeroSelection(0, true);
        Hud.showPortraitStatuses();
        var seen = new List<string>();
        // Samples fall at 0, 0.5, 1.0 and 1.5 s: three entries with 3, 1 and 5 turns left, then
        // the first one again.
        for (var i = 0; i < 4; i++)
        {
            seen.Add(p.badStatusTurnsText!.text);
            Host.StepSeconds(0.5);
        }
        Assert.Equal(["3", "1", "5", "3"], seen);
        hero.badStatuses.Clear();
        // 0.6 s is enough to reach the next half-second change, where the cycle finds the list
        // empty and ends. The icon itself stays visible until the statuses are next shown.
        Host.StepSeconds(0.6);
        Assert.Null(p.showBadStatusesCoroutine);
        Assert.True(icon.gameObject.activeSelf);

        // One entry shows at once without a cycle; none hides the icon.
        hero.buffs = [new(33, 4, 0)];
        p.showBadStatusesAndBuffs();
        Assert.Equal(("4", true, false), (p.buffTurnsText!.text, p.buffIcon!.gameObject.activeSelf, icon.gameObject.activeSelf));
        Assert.Null(p.showBuffsCoroutine);
    }

    [Fact]
    public void TheRivalGaugeRunsToTheMaximumHpAndPortraitsLookDeadOrHampered()
    {
        var rival = new HeroBattleData { id = 9, hp = 40, maxHp = 100, shield = 10, maxShield = 50, heroSkillCooldown = 0 };
        Hud.setupRivals([rival]);
        // setupRivals replaces the four enemy portraits, leaving exactly one.
        var r = (RivalPortrait)Assert.Single(Hud.enemyPortraits);
        // The gauge must take maxHp as its maximum, not the 40 hp the rival starts with; otherwise
        // the later rise to 90 would not fit.
        Assert.Equal((40f, 100f, 50f), (r.hpGauge!.current, r.hpGauge.max, r.shieldGauge!.max));
        rival.hp = 90;
        Panel.prepare();
        Assert.Equal(90f, r.hpGauge.current);
        Assert.True(r.cdEffectObj!.activeSelf);
        rival.badStatuses = [new(YKConstants.AILMENT_SILENT, 1, 0)];
        rival.heroSkillCooldown = 1;
        Panel.prepare();
        Assert.Equal((RivalPortrait.Look.Disabled, false, false), (r.look, r.deathFilter!.gameObject.activeSelf, r.cdEffectObj.activeSelf));
        // The silence is still in the list, so this also shows that the dead look wins over the
        // disabled one.
        rival.hp = 0;
        Panel.prepare();
        Assert.Equal((RivalPortrait.Look.Died, true), (r.look, r.deathFilter.gameObject.activeSelf));

        // A silenced hero's portrait looks as a stunned one does, though its selection still offers the attack.
        Data.heroList[1].badStatuses = [new(YKConstants.AILMENT_SILENT, 1, 0)];
        Panel.prepare();
        var h = Hud.heroPortraits[1]!;
        Assert.Equal((HeroPortrait.Look.Disabled, true), (h.look, HudLooks.isGrey(h.normalBg)));
        Assert.True(Hud.heroSelections[1]!.categoryButton!.interactable);
    }

    [Fact]
    public void OnlyAPressHeldForPointEightSecondsOpensTheHeroDetail()
    {
        var p = Hud.heroPortraits[2]!;
        Hud.openHeroSelection(2, true);
        // Panels are counted against this starting number, so any that already exist do not
        // matter.
        var before = GameObject.FindAll<YK.UI.Party.HeroDetailPanel>().Count;
        p.pointerDown();
        Host.StepSeconds(0.5);
        p.pointerUp();
        // The hold ended at 0.5 s; waiting well past 0.8 s shows that releasing cancelled it and
        // did not merely delay it.
        Host.StepSeconds(1);
        Assert.Equal(before, GameObject.FindAll<YK.UI.Party.HeroDetailPanel>().Count);
        // At double speed the hold still takes 0.8 s of real time.
        Time.timeScale = 2;
        p.pointerDown();
        // 0.6 s of real time is 1.2 s of scaled time, so a hold measured in scaled time would have
        // opened the panel by now. The next step brings the real time to 0.9 s.
        Host.StepSeconds(0.6);
        Assert.Equal(before, GameObject.FindAll<YK.UI.Party.HeroDetailPanel>().Count);
        Host.StepSeconds(0.3);
        Assert.Equal(before + 1, GameObject.FindAll<YK.UI.Party.HeroDetailPanel>().Count);
        // Enemies have no detail.
        Portrait(0).pointerDown();
        Host.StepSeconds(1);
        Assert.Equal(before + 1, GameObject.FindAll<YK.UI.Party.HeroDetailPanel>().Count);
    }

    [Fact]
    public void TheEnemyGroupSlidesDownIntoViewAndBackUp()
    {
        var w = Hud.enemyWidgets!;
        // The group starts Slide above its resting place, so the target is worked out before
        // open() moves it. Positions are compared exactly, so each tween must finish on its end
        // value.
        var rest = w.transform.localPosition.Y - EnemyWidgets.Slide;
        w.StartCoroutine(w.open());
        Host.StepSeconds(0.3);
        Assert.Equal((rest, 1f), (w.transform.localPosition.Y, w.cg!.alpha));
        w.StartCoroutine(w.close());
        Host.StepSeconds(0.3);
        Assert.Equal((rest + EnemyWidgets.Slide, 0f), (w.transform.localPosition.Y, w.cg.alpha));
    }

    [Fact]
    public void ATapAnywhereOnAnEnemyPictureReachesItsOrderButton()
    {
        // One frame lays the row out, so the four portraits stand side by side.
        Host.Step();
        var p = Portrait(0);
        var picture = p.transform.Find("Picture")!.WorldRect;
        var order = p.GetComponentInChildren<Button>()!.gameObject;
        var events = EventSystem.For(Host.Host);
        // The top, the middle and the bottom of the picture: a player taps the face, not the button's centre.
        foreach (var y in new[] { picture.yMax - 10, picture.center.Y, picture.yMin + 10 })
        {
            var hit = events.Raycast(new System.Numerics.Vector2(picture.center.X, y));
            // The ray may hit another graphic on the portrait, so the check compares the object
            // that would handle the click, not the one that was hit.
            Assert.True(hit is not null && EventSystem.FindHandler<IPointerClickHandler>(hit) == order,
                "a tap at y " + y + " reached " + (hit is null ? "nothing" : WidgetPath.PathOf(hit)));
        }
    }
}
