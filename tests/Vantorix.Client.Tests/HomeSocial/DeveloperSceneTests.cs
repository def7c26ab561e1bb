/*
 * Drives three developer scenes on a headless host: the world-map animation tester, the skeleton
 * viewer in check mode and the effect tester. Each class has a helper that creates the tester and
 * sets its fields before the effects or figures start; the tests then press buttons by name or let
 * time pass. Most checks are snapshots on a timeline, so the step lengths add up from the start of
 * a test, and changing one shifts all the checks after it.
 */
using Vantorix.ContentBuild.Art;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using Vantorix.Client.Tests.Battle;
using YK;
using YK.UI.Battle;
using YK.UI.Stage;

namespace Vantorix.Client.Tests.HomeSocial;

/// <summary>The world-map animation tester over a generated world, driven by its buttons.</summary>
public sealed class WorldMapAnimationTesterTests : IDisposable
{
    private readonly TestHost _t = new();

    /// <summary>
    /// A fixed seed makes whatever the tweens draw at random the same on every run, so positions
    /// can be compared.
    /// </summary>
    public WorldMapAnimationTesterTests() => Tweening.Random = new Random(7);

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The art comes from generated prefabs through the delegate. The world list is replaced before
    /// the first step, so the tester starts on the given world and NextWorld has one to go to.
    /// </summary>
    private WorldMapAnimationTester Tester(int world)
    {
        var root = new GameObject("Root");
        root.transform.sizeDelta = new System.Numerics.Vector2(1080, 1920);
        var t = WorldMapAnimationTester.create(root, id => (WorldArt.Map(id), WorldArt.Sky(id), WorldArt.Intro(id)));
        t.worlds = [world, world + 1];
        _t.Step(2);
        return t;
    }

    /// <summary>
    /// onClick.Invoke would also work on a hidden button, so visibility is asserted first;
    /// otherwise a test could press something that a user cannot reach.
    /// </summary>
    private static void Click(WorldMapAnimationTester t, string button)
    {
        var go = t.transform.Find(button)!.gameObject;
        Assert.True(go.activeInHierarchy, button + " is hidden");
        go.GetComponent<Button>()!.onClick.Invoke();
    }

    private static bool Shown(WorldMapAnimationTester t, string button) => t.transform.Find(button)!.gameObject.activeSelf;

    /// <summary>
    /// Reads the x position of every object in the left group, in child order, so that two
    /// snapshots can be compared pairwise. The casts require an intro made of two groups, as world
    /// 1 has.
    /// </summary>
    private static float[] LeftXs(WorldMapAnimationTester t) =>
        Enumerable.Range(0, ((TwoGroupWorldIntro)t.worldIntro!).introObjsLeft!.childCount).Select(i => ((TwoGroupWorldIntro)t.worldIntro).introObjsLeft!.GetChild(i).localPosition.X).ToArray();

    [Fact]
    public void IntroThenExitZoomsTheMapAndSkyInAndOutAroundTheIntro()
    {
        var t = Tester(1);
        var built = LeftXs(t);
        Assert.False(Shown(t, "Exit"));
        Assert.True(Shown(t, "Intro") && Shown(t, "Dismiss"));

        Click(t, "Intro");
        _t.Step();
        Assert.False(Shown(t, "Intro") || Shown(t, "Dismiss") || Shown(t, "Exit"));
        // The mask is opaque at once and still is at 0.4 s with the map at scale 1. It is fading
        // by about 0.65 s, and the zoom to 2 is complete by about 2.15 s.
        Assert.Equal(1f, t.transitionMask!.alpha);
        _t.StepSeconds(0.4);
        Assert.Equal(1f, t.transitionMask.alpha);
        Assert.Equal(1f, t.mapRect!.localScale.X);
        _t.StepSeconds(0.25);
        Assert.InRange(t.transitionMask.alpha, 0.01f, 0.99f);
        _t.StepSeconds(1.5);
        Assert.Equal((2f, 2f), (t.mapRect.localScale.X, t.skyRect!.localScale.Y));
        Assert.True(Shown(t, "Exit"));
        // The left group ends exactly MOVE_OUT to the left of where it was built, compared to one
        // decimal place because the positions come out of a tween.
        Assert.All(LeftXs(t).Zip(built), p => Assert.Equal(p.Second - AbstractWorldIntro.MOVE_OUT, p.First, 1));

        Click(t, "Exit");
        _t.Step();
        Assert.False(Shown(t, "Exit"));
        _t.StepSeconds(1.5);
        Assert.Equal((1f, 1f), (t.mapRect.localScale.X, t.skyRect.localScale.X));
        Assert.True(Shown(t, "Intro") && Shown(t, "Dismiss"));
        // The exit brings the objects back to their built positions and the buttons to their
        // starting state, so another run can begin.
        Assert.All(LeftXs(t).Zip(built), p => Assert.Equal(p.Second, p.First, 1));
    }

    [Fact]
    public void EachRunStartsFromAFreshCopyOfTheIntroAsBuilt()
    {
        var t = Tester(1);
        var built = LeftXs(t);
        Click(t, "Intro");
        _t.StepSeconds(2.5);
        // The reference is kept to show that the next Intro press destroys this copy. A reused
        // intro would carry over whatever the earlier run had moved.
        var first = t.worldIntro!;
        Click(t, "Exit");
        _t.StepSeconds(1.2);
        Click(t, "Intro");
        _t.Step();
        Assert.False(first.Alive());
        Assert.NotSame(first, t.worldIntro);
        // No rounding is allowed here: a new copy has the built positions exactly, whereas objects
        // tweened back might be slightly off.
        Assert.Equal(built, LeftXs(t));
        // Exactly one living child shows that the old copy is gone and does not lie under the new
        // one.
        Assert.Single(t.introRoot!.Children, c => c.gameObject.IsAlive);
    }

    [Fact]
    public void DismissClearsTheIntroAtOnceUnderTheMaskThenRunsTheWayBack()
    {
        var t = Tester(1);
        var built = LeftXs(t);
        Click(t, "Dismiss");
        // At 0.45 s the mask still covers an untouched intro; 0.1 s later everything has jumped to
        // its end state. The short gap between the two checks rules out a tween.
        _t.StepSeconds(0.45);
        Assert.Equal(built, LeftXs(t));
        _t.StepSeconds(0.1);
        // Dismissed: the groups are out at once and the map is at its zoomed size, still under the fading mask.
        Assert.All(LeftXs(t).Zip(built), p => Assert.Equal(p.Second - AbstractWorldIntro.MOVE_OUT, p.First, 1));
        Assert.Equal(2f, t.mapRect!.localScale.X);
        Assert.True(t.transitionMask!.gameObject.activeSelf);
        _t.StepSeconds(0.3);
        // Neither button is offered here because the way back starts by itself; Exit stays hidden
        // when it ends too.
        Assert.False(Shown(t, "Intro") || Shown(t, "Exit"));
        _t.StepSeconds(1.5);
        Assert.Equal(1f, t.mapRect.localScale.X);
        Assert.False(Shown(t, "Exit"));
        Assert.True(Shown(t, "Intro") && Shown(t, "Dismiss"));
        Assert.False(t.running);
    }

    [Fact]
    public void AnotherWorldBringsItsOwnIntroVariant()
    {
        var t = Tester(1);
        Assert.IsType<WorldIntro1>(t.worldIntro);
        // NextWorld moves to the second entry of the list set in Tester, and the intro's type
        // changes along with the world id.
        Click(t, "NextWorld");
        _t.Step();
        Assert.Equal(2, t.worldId);
        Assert.IsType<WorldIntro2>(t.worldIntro);
        Assert.Contains("2", t.worldLabel!.text);
        Click(t, "Intro");
        _t.StepSeconds(3);
        Assert.True(Shown(t, "Exit"));
    }

    [Fact]
    public void AWorldWithoutAnIntroStillZoomsAndReturns()
    {
        var root = new GameObject("Root");
        // The delegate returns no sky and no intro. The map must still zoom to 2 and back, so the
        // sequence may not depend on either of them.
        var t = WorldMapAnimationTester.create(root, id => (WorldArt.Map(id), null, null));
        _t.Step(2);
        Assert.Null(t.worldIntro);
        Click(t, "Intro");
        _t.StepSeconds(2.5);
        Assert.Equal(2f, t.mapRect!.localScale.X);
        Click(t, "Exit");
        _t.StepSeconds(1.5);
        Assert.Equal(1f, t.mapRect.localScale.X);
        Assert.True(Shown(t, "Intro"));
    }
}

/// <summary>The skeletal viewer's check mode over the test skeleton bundle.</summary>
public sealed class SpineTesterCheckModeTests : BattleViewFixture
{
    /// <summary>
    /// Mode and skin are set between creation and the first steps, so the first figure is already
    /// built with them.
    /// </summary>
    private SpineTester Checker(SpineTester.Skin skin = SpineTester.Skin.def)
    {
        var t = SpineTester.create(new GameObject("Root"));
        t.mode = SpineTester.Mode.check;
        t.skin = skin;
        T.Step(2);
        return t;
    }

    [Fact]
    public void ThePickerListsTheBundledSkeletonsAndShowsThePickedOneIdlingWhileTheHeroFigureHides()
    {
        var t = Checker();
        Assert.Equal(5, t.skeletonAssets.Count);
        Assert.All(t.skeletonAssets, a => Assert.Equal("spine7", a.Bundle));
        Assert.EndsWith("/1/character_SkeletonData", t.skeletonAssets[0].Path);
        Assert.False(t.spine!.gameObject.activeSelf);
        Assert.NotNull(t.sg);
        Assert.Same(t.holder, t.sg!.transform.parent!.gameObject);
        Assert.Equal("idle", t.sg.AnimationState!.GetCurrent(0)!.Animation.Name);
        Assert.True(t.sg.AnimationState.GetCurrent(0)!.Loop);
        Assert.Contains("/1/", t.info!.text);

        var first = t.sg;
        // The list wraps at both ends: Previous from index 0 leads to 4, the last of the five, and
        // Next from there to 0.
        t.transform.Find("Previous")!.GetComponent<Button>()!.onClick.Invoke();
        T.Step();
        Assert.Equal(4, t.assetIndex);
        Assert.False(first.Alive());
        // Each switch destroys the earlier figure, so the holder never keeps two living ones after
        // the step.
        Assert.Single(t.holder!.transform.Children, c => c.gameObject.IsAlive);
        t.transform.Find("Next")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(0, t.assetIndex);
    }

    [Theory]
    [InlineData(SpineTester.Skin.def, "default")]
    [InlineData(SpineTester.Skin.low, "1")]
    [InlineData(SpineTester.Skin.high, "2")]
    public void TheChosenSkinIsTheFiguresSkin(SpineTester.Skin skin, string name)
    {
        var t = Checker(skin);
        // A skeleton without a skin set counts as the default one, hence the fallback for null.
        Assert.Equal(name, t.sg!.Skeleton!.Skin?.Name ?? "default");
    }

    [Fact]
    public void AttackPlaysOnceFlashesOnItsDamageEventAndOnlyFromIdle()
    {
        var t = Checker();
        t.transform.Find("Attack")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal("attack", t.sg!.AnimationState!.GetCurrent(0)!.Animation.Name);
        // Cast is pressed while the attack runs and must be ignored, since a new action starts
        // only from idle.
        t.transform.Find("Cast")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal("attack", t.sg.AnimationState.GetCurrent(0)!.Animation.Name);
        // At 0.35 s the damage event has turned the sign fully red while the progress bar is still
        // partway. After 0.6 s more the attack is over: the sign is clear, the figure idles again
        // and the bar stays full.
        Seconds(0.35);
        Assert.Equal(1f, t.damageSign!.color.r);
        Assert.InRange(t.animationProgressBar!.fillAmount, 0.3f, 0.6f);
        Seconds(0.6);
        Assert.Equal(0f, t.damageSign.color.r);
        Assert.Equal("idle", t.sg.AnimationState.GetCurrent(0)!.Animation.Name);
        Assert.Equal(1f, t.animationProgressBar.fillAmount);
    }

    [Fact]
    public void CheckModeSavesNothingAndTheModeButtonLeadsToTheHeroFigure()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vx-spinecheck-" + Guid.NewGuid().ToString("N"));
        try
        {
            var path = Path.Combine(dir, "developer", CharacterSpineCsv.FileName);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "1,7,1,0,120,1\r\n");
            var t = Checker();
            t.csvPath = path;
            // Saving belongs to adjust mode, so the file must come through this call byte for byte
            // the same.
            t.save();
            Assert.Equal("1,7,1,0,120,1\r\n", File.ReadAllText(path));
            var checkFigure = t.sg!;
            t.transform.Find("Mode")!.GetComponent<Button>()!.onClick.Invoke();
            T.Step();
            Assert.Equal(SpineTester.Mode.adjust, t.mode);
            Assert.False(checkFigure.Alive());
            Assert.True(t.spine!.gameObject.activeSelf);
            // In adjust mode sg refers to the hero figure's own graphic, no longer to the separate
            // check figure, which has been destroyed.
            Assert.Same(t.spine.characterSg, t.sg);
            Assert.Equal(1, t.characterId);
        }
        finally
        {
            // Cleaning up in finally removes the folder even when an assertion above fails.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}

/// <summary>The effect tester playing an effect file on one slot and on five.</summary>
public sealed class EffectTesterTests : IDisposable
{
    private readonly TestHost _t = new();

    // One second long, its hit at 0.3 s, shaking the screen.
    private const string Effect = "{\"name\":\"fx\",\"duration\":1,\"steps\":[],\"battle\":{\"effectDuration\":1,\"hitInterval\":[0.3],\"shake\":true,\"shakeDuration\":0.3}}";

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Everything is set before the first step, so the first run already uses it. The loop interval
    /// of 1 s is the pause that the loop tests wait out.
    /// </summary>
    private EffectTester Tester(bool multiple, int number = 10)
    {
        var t = EffectTester.create(new GameObject("Root"));
        t.effect = SkillEffectTemplates.fromJson("fx", Effect);
        t.effectName = "fx";
        t.multiple = multiple;
        t.number = number;
        t.loopInterval = 1;
        return t;
    }

    [Fact]
    public void FiveSlotsStartAFifthOfASecondApartEachWithItsNumberAndShakeAndTheLoopWaitsForAllFive()
    {
        var t = Tester(multiple: true);
        _t.Step();
        // Slot 0 is running by 0.55 s and the others follow 0.2 s apart. After another 0.85 s the
        // fifth is up while the first, one second long, has not yet ended, so all five can be
        // checked together.
        _t.StepSeconds(0.55);
        Assert.NotNull(t.effectInsts[0]);
        Assert.Null(t.effectInsts[1]);
        _t.StepSeconds(0.85);
        Assert.All(t.effectInsts, go => Assert.True(go.Alive()));
        for (var i = 0; i < EffectTester.SLOT_COUNT; i++)
        {
            // Every slot uses the same hit offset on top of its own position; the small distance
            // allows for float rounding.
            var expected = t.effectSlots[i]!.position + t.hitPosRef!.localPosition;
            Assert.True(System.Numerics.Vector3.Distance(expected, t.effectInsts[i]!.transform.position) < 0.01f, "slot " + i);
            Assert.Equal(SkillInvoker.EFFECT_PLACEMENT_SCALE, t.effectInsts[i]!.transform.localScale.X);
        }
        Assert.True(t.shaking);
        _t.StepSeconds(0.6);
        // Each slot's number lands at its hit: ten, five times, the value unchanged.
        Assert.Equal([10, 10, 10, 10, 10], t.shown);
        Assert.Equal(10, t.number);
        // The last slot started about 0.8 s after the first and so ends last. Only when it is gone
        // does the loop pause begin, and slot 0 then plays again.
        _t.StepSeconds(0.4);
        Assert.All(t.effectInsts, go => Assert.False(go.Alive()));
        _t.StepSeconds(1.2);
        Assert.NotNull(t.effectInsts[0]);
    }

    [Fact]
    public void OneSlotPlaysTheFirstTemplateAndTheSecondBesideItAndLoopsAfterTheFirstEnds()
    {
        var t = Tester(multiple: false, number: 7);
        // The search text begins with a quote, so only the battle duration becomes 3 and the outer
        // "duration" stays 1.
        t.effect2 = SkillEffectTemplates.fromJson("fx2", Effect.Replace("\"effectDuration\":1", "\"effectDuration\":3", StringComparison.Ordinal));
        _t.Step();
        _t.StepSeconds(0.6);
        var first = t.effectInsts[0]!;
        Assert.Equal(2, t.effectLayer!.Children.Count(c => c.gameObject.IsAlive));
        _t.StepSeconds(0.3);
        // Both templates are playing, but the number is shown once: the second effect adds none of
        // its own.
        Assert.Equal([7], t.shown);
        _t.StepSeconds(0.8);
        Assert.False(first.Alive());
        // The second template plays on past the first one's end.
        Assert.Equal(1, t.effectLayer.Children.Count(c => c.gameObject.IsAlive));
        // The new run begins while the three-second second effect is still within its time, so the
        // loop waits for the first effect only.
        _t.StepSeconds(1.1);
        Assert.NotSame(first, t.effectInsts[0]);
        Assert.True(t.effectInsts[0].Alive());
    }

    [Fact]
    public void AnEffectThatNeverEndsIsRemovedAtTheBoundAndTheLoopGoesOn()
    {
        var t = Tester(multiple: false);
        // Waits for an animation event that never comes.
        t.effect = SkillEffectTemplates.fromJson("stuck", Effect.Replace("\"effectDuration\":1", "\"effectDuration\":1,\"scheduleMode\":\"event_based\"", StringComparison.Ordinal));
        _t.Step();
        _t.StepSeconds(0.6);
        var stuck = t.effectInsts[0]!;
        // The stuck effect is still alive one second short of the bound's length and gone 1.2 s
        // later. The usual pause follows and a new instance starts, so one endless effect cannot
        // stop the loop.
        _t.StepSeconds(EffectTester.MAX_RUN_SECONDS - 1);
        Assert.True(stuck.Alive());
        _t.StepSeconds(1.2);
        Assert.False(stuck.Alive());
        _t.StepSeconds(1.2);
        Assert.True(t.effectInsts[0].Alive());
        Assert.NotSame(stuck, t.effectInsts[0]);
    }

    /// <summary>
    /// With no effect to give the hit times, the tester's own intervals are used: 10 over three
    /// hits is 3, 3 and 4. Looping is off so that a second run cannot add more numbers to the list.
    /// </summary>
    [Fact]
    public void WithoutATemplateTheNumbersSplitOverTheIntervalsAndAddUp()
    {
        var t = EffectTester.create(new GameObject("Root"));
        t.number = 10;
        t.loop = false;
        _t.Step();
        _t.StepSeconds(1.5);
        Assert.Equal([3, 3, 4], t.shown);
        Assert.Equal(10, t.number);
        Assert.Contains("no effect template", t.label!.text);
    }

    [Fact]
    public void ASilentTesterPlaysNothing()
    {
        var t = Tester(multiple: true);
        // Silent is set before the first step. Three seconds would be enough for a whole run of
        // five slots, so empty results mean that nothing was started.
        t.silent = true;
        _t.StepSeconds(3);
        Assert.All(t.effectInsts, Assert.Null);
        Assert.Empty(t.shown);
    }
}
