/*
 * Checks the animated artwork of the worlds: intros, area animations and skies. WorldFixture
 * starts a headless host and one root object, and tests build templates or bare components under
 * it. Time moves only when a test steps the host, so positions, alphas and active flags can be
 * read at exact moments. Intros are started as coroutines through Run and then stepped, while
 * skies and area animations move by being stepped alone. Random sources are seeded to make the
 * runs repeatable.
 */
using System.Numerics;
using Vantorix.ContentBuild.Art;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using YK.UI.Stage;
using Xunit;

namespace YK.Tests.Campaign;

/// <summary>A headless host and the generated templates of the worlds, built under one root.</summary>
public sealed class WorldFixture : IDisposable
{
    /// <summary>
    /// The tween random source is static, so each fixture seeds it again; a test then sees the same
    /// values whichever tests ran before it. The root gets the 1080 by 1920 size of the screen.
    /// </summary>
    public WorldFixture()
    {
        T = new TestHost();
        Tweening.Random = new Random(7);
        Root = new GameObject("Root");
        Root.transform.sizeDelta = new Vector2(1080, 1920);
    }

    public TestHost T { get; }

    public GameObject Root { get; }

    /// <summary>The intro of a world whose variant is <paramref name="variant"/>.</summary>
    public AbstractWorldIntro Intro(int variant) =>
        (AbstractWorldIntro)WorldTemplates.create(WorldArt.Intro(variant), Root, null).Script!;

    /// <summary>
    /// Direct children in sibling order, hidden ones included, which is why sky tests filter by
    /// activeSelf. A null group throws.
    /// </summary>
    public static RectTransform[] Kids(RectTransform? group) => Enumerable.Range(0, group!.childCount).Select(group.GetChild).ToArray();

    public static float[] Xs(RectTransform? group) => Kids(group).Select(k => k.localPosition.X).ToArray();

    /// <summary>
    /// Each child must carry an Image; one without it throws here.
    /// </summary>
    public static float[] Alphas(RectTransform? group) => Kids(group).Select(k => k.GetComponent<Image>()!.alpha).ToArray();

    /// <summary>
    /// Only starts the coroutine and returns; the caller must step the host for the animation to
    /// play out.
    /// </summary>
    public void Run(AbstractWorldIntro intro, bool exit) => intro.StartCoroutine(exit ? intro.exit() : intro.intro());

    public void Dispose() => T.Dispose();
}

public sealed class WorldIntroTests
{
    /// <summary>
    /// Compares element by element within 0.01, since tweened positions are floats. The lengths are
    /// compared first, so a lost child shows up as a count and not as an index error.
    /// </summary>
    private static void Near(float[] expected, float[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++) Assert.InRange(actual[i], expected[i] - 0.01f, expected[i] + 0.01f);
    }

    [Fact]
    public void IntroOneClearsOutward_andExitComesBackExactlyToTheBuiltLayout()
    {
        using var f = new WorldFixture();
        var intro = (WorldIntro1)f.Intro(1);
        Assert.Equal(1f, intro.introDuration);
        Assert.Equal(0.5f, intro.redMask!.alpha);
        // The built positions are kept before anything runs; both the way out and the way back are
        // measured against them.
        var left = WorldFixture.Xs(intro.introObjsLeft);
        var right = WorldFixture.Xs(intro.introObjsRight);
        f.Run(intro, exit: false);
        // The sequence lasts one second, but children that start late finish after it, so two
        // seconds are stepped.
        f.T.StepSeconds(2);
        // The 2200 units are measured in the group's own space, so the group's scale of 2 does not
        // enter the numbers: a child built at -100 would end at -2300.
        Near(left.Select(x => x - 2200).ToArray(), WorldFixture.Xs(intro.introObjsLeft));
        Near(right.Select(x => x + 2200).ToArray(), WorldFixture.Xs(intro.introObjsRight));
        Assert.All(WorldFixture.Alphas(intro.introObjsLeft), a => Assert.Equal(0f, a, 3));
        Assert.Equal(0f, intro.redMask.alpha, 3);
        Assert.Equal(2f, intro.introObjsLeft!.localScale.X, 3);
        f.Run(intro, exit: true);
        f.T.StepSeconds(2);
        Near(left, WorldFixture.Xs(intro.introObjsLeft));
        Near(right, WorldFixture.Xs(intro.introObjsRight));
        Assert.All(WorldFixture.Alphas(intro.introObjsRight), a => Assert.Equal(1f, a, 3));
        Assert.Equal(1f, intro.introObjsLeft.localScale.X, 3);
        // The veil stays clear after the way back.
        Assert.Equal(0f, intro.redMask.alpha, 3);
    }

    [Fact]
    public void TheLastChildFinishesAfterTheSequenceEnds()
    {
        using var f = new WorldFixture();
        var intro = (WorldIntro1)f.Intro(1);
        var left = WorldFixture.Xs(intro.introObjsLeft);
        var co = intro.StartCoroutine(intro.intro());
        // StepUntil gives up after 600 steps, so a coroutine that does not finish fails the test
        // instead of hanging it.
        Assert.True(f.T.StepUntil(() => co.IsDone, 600));
        var now = WorldFixture.Xs(intro.introObjsLeft);
        // The third child started 0.2 s late, so it is still on its way when the one-second sequence is over.
        Assert.True(now[^1] > left[^1] - 2200 + 1);
    }

    /// <summary>
    /// Variants 1 and 5 end doubled in scale and transparent; variant 4 keeps scale 1 and full
    /// alpha and only moves its children aside.
    /// </summary>
    [Theory]
    [InlineData(1, 2f, true)]
    [InlineData(4, 1f, false)]
    [InlineData(5, 2f, true)]
    public void DismissPutsTheClearedStateAtOnce(int variant, float groupScale, bool transparent)
    {
        using var f = new WorldFixture();
        var intro = f.Intro(variant);
        // The field is looked up by name on the concrete type, so one test serves intros of
        // different classes. It has to stay public and keep this name, or the lookup returns null.
        var left = (RectTransform?)intro.GetType().GetField("introObjsLeft")!.GetValue(intro);
        var built = WorldFixture.Xs(left);
        // No time is stepped between this call and the asserts, so dismiss must set the end state
        // directly and not through tweens.
        intro.dismiss();
        Assert.Equal(groupScale, left!.localScale.X);
        Near(built.Select(x => x - 2200).ToArray(), WorldFixture.Xs(left));
        Assert.All(WorldFixture.Alphas(left), a => Assert.Equal(transparent ? 0f : 1f, a));
        // Way back from a dismissed intro: the children return to their built places.
        f.Run(intro, exit: true);
        f.T.StepSeconds(2);
        Near(built, WorldFixture.Xs(left));
        Assert.Equal(1f, left.localScale.X, 3);
    }

    [Fact]
    public void IntroThreeMirrorsOnEveryExit_soTwoRoundsRestoreTheFacing()
    {
        using var f = new WorldFixture();
        var intro = (WorldIntro3)f.Intro(3);
        // The sign of a child's X scale is the way it faces. A child at 1 reads -1 after the first
        // exit and 1 again after the second.
        var facing = WorldFixture.Kids(intro.introObjsLeft).Select(k => k.localScale.X).ToArray();
        for (var round = 1; round <= 2; round++)
        {
            f.Run(intro, exit: false);
            f.T.StepSeconds(2);
            f.Run(intro, exit: true);
            f.T.StepSeconds(2);
            var now = WorldFixture.Kids(intro.introObjsLeft).Select(k => k.localScale.X).ToArray();
            // Compared without tolerance: the mirroring must only flip the sign, not leave a scale
            // partway through a tween.
            Assert.Equal(round == 1 ? facing.Select(x => -x).ToArray() : facing, now);
        }
    }

    [Fact]
    public void IntroTwoFlaresItsFiveObjectsAndHidesThemAgain()
    {
        using var f = new WorldFixture();
        var intro = (WorldIntro2)f.Intro(2);
        Assert.Equal(5, intro.objList.Length);
        Assert.All(intro.objList, o => Assert.False(o!.activeSelf));
        f.Run(intro, exit: false);
        // At 0.7 s all five must be visible together, though they need not have appeared at the
        // same moment. By 2.7 s all are hidden again and the mask is clear.
        f.T.StepSeconds(0.7);
        Assert.All(intro.objList, o => Assert.True(o!.activeSelf));
        f.T.StepSeconds(2);
        Assert.All(intro.objList, o => Assert.False(o!.activeSelf));
        Assert.Equal(0f, intro.mask!.alpha, 3);
    }

    [Fact]
    public void IntroSixShowsItsEntranceForOneSecond_andLeavesTheExitEffectShown()
    {
        using var f = new WorldFixture();
        var intro = (WorldIntro6)f.Intro(6);
        Assert.False(intro.entranceEffect!.activeSelf);
        f.Run(intro, exit: false);
        // Samples on both sides of the one-second display: 0.5 s is inside it, 1.5 s is past it.
        f.T.StepSeconds(0.5);
        Assert.True(intro.entranceEffect.activeSelf);
        f.T.StepSeconds(1);
        Assert.False(intro.entranceEffect.activeSelf);
        f.Run(intro, exit: true);
        f.T.StepSeconds(3);
        Assert.True(intro.exitEffect!.activeSelf);
    }

    [Fact]
    public void EveryGeneratedWorldTemplateReadsBackAndBindsItsScript()
    {
        using var f = new WorldFixture();
        // A set of script names, so a script used by several worlds counts once in the total at
        // the end.
        var scripts = new HashSet<string>();
        for (var world = 1; world <= WorldArt.IntroVariants; world++)
        {
            foreach (var (_, json) in WorldArt.Templates(world))
            {
                // Reading the generated JSON back covers the serialised form, which building
                // straight from the template object would skip.
                var t = SceneTemplate.FromJson(json);
                Assert.NotNull(t);
                var (_, script) = WorldTemplates.create(t!, f.Root, null);
                Assert.NotNull(script);
                scripts.Add(t!.Script);
            }
        }
        // Six intros, five skies and the map's glow.
        Assert.Equal(12, scripts.Count);
    }

    [Fact]
    public void EveryGeneratedAreaArtworkBindsEveryPartOfItsAnimation_andThePartsMove()
    {
        using var f = new WorldFixture();
        var scripts = new HashSet<string>();
        for (var icon = 1; icon <= AreaArt.AnimationVariants; icon++)
        {
            var (_, json) = AreaArt.Template(icon);
            var t = SceneTemplate.FromJson(json);
            Assert.NotNull(t);
            var (root, script) = WorldTemplates.create(t!, f.Root, null);
            scripts.Add(t!.Script);
            // Lists the animated parts by script type, so a part whose name no longer matches its
            // field in the template turns up as null. A new animation variant needs an arm here
            // and in the switch below, or the test throws.
            var parts = script switch
            {
                AreaAnimation1 a => new Component?[] { a.galaxy, a.planetGlow },
                AreaAnimation2 a => new Component?[] { a.planetGlow, a.meteor1, a.meteor2, a.meteor3, a.meteor4, a.meteor5, a.meteor6, a.ssStart, a.ssEnd }.Concat(a.shootingStars).ToArray(),
                AreaAnimation3 a => new Component?[] { a.waveRect, a.planetGlow, a.shield, a.meteor1, a.meteor2, a.meteor3 },
                _ => throw new Xunit.Sdk.XunitException(t.Name + " carries no area animation"),
            };
            Assert.All(parts, p => Assert.NotNull(p));
            var moving = script switch
            {
                AreaAnimation1 a => a.galaxy!.transform,
                AreaAnimation2 a => a.meteor1!,
                AreaAnimation3 a => a.waveRect!,
                _ => root.transform,
            };
            // Position and rotation are compared as one pair, so a part that only turns counts as
            // moving just as one that travels.
            var before = (moving.localPosition, moving.localEulerAngles);
            f.T.StepSeconds(1);
            Assert.NotEqual(before, (moving.localPosition, moving.localEulerAngles));
        }
        // A set has no promised order, hence the sort before comparing.
        Assert.Equal(["AreaAnimation1", "AreaAnimation2", "AreaAnimation3"], scripts.Order());
    }

    /// <summary>
    /// An unknown parent, two nodes of the same name and text that is not JSON must all give null,
    /// with no exception for the caller to catch.
    /// </summary>
    [Theory]
    [InlineData("""{"name":"x","nodes":[{"name":"a","parent":"missing"}]}""")]
    [InlineData("""{"name":"x","nodes":[{"name":"a"},{"name":"a"}]}""")]
    [InlineData("not json")]
    [InlineData("")]
    public void UnreadableTemplatesAreRefused(string json) => Assert.Null(SceneTemplate.FromJson(json));
}

public sealed class WorldSkyTests
{
    /// <summary>
    /// Null sprites stand for pictures: these tests depend only on how many there are.
    /// </summary>
    private static Sprite?[] Pictures(int n) => Enumerable.Range(0, n).Select(_ => (Sprite?)null).ToArray();

    [Fact]
    public void ShipsNeverExceedThree_theFirstIsHalfASecondIn_andPicturesGoInTurn()
    {
        using var f = new WorldFixture();
        var go = new GameObject("Sky", f.Root);
        go.transform.sizeDelta = new Vector2(1080, 1920);
        var sky = go.AddComponent(new WorldSky3 { ships = Pictures(2), shipScale = 0.8f, random = new Random(3) });
        f.T.Step(1);
        // One frame is enough for the first ship: it is counted, the picture index has moved from
        // 0 to 1 and the first-ship flag is cleared.
        Assert.Equal(1, sky.total);
        Assert.Equal(1, sky.nextShipIndex);
        Assert.False(sky.first);
        // The sky keeps its hidden ships for later: the one shown is the ship under way.
        var ship = Assert.Single(WorldFixture.Kids(go.transform), k => k.gameObject.activeSelf);
        // Started at -800 or +800 and already a quarter of a second or more along.
        Assert.True(MathF.Abs(ship.localPosition.X) < 800);
        var most = 0;
        for (var i = 0; i < 2400; i++)
        {
            // One frame of 0.05 s; 2400 of them make 120 s. The limit is checked after every
            // frame, not only at the end.
            f.T.Step(1, 0.05);
            most = Math.Max(most, sky.total);
            Assert.InRange(sky.total, 0, 3);
        }
        Assert.True(most >= 1);
        // With two pictures the index must wrap, staying at 0 or 1.
        Assert.InRange(sky.nextShipIndex, 0, 1);
    }

    // The decorations a sky shows now, by name, and the count its own bookkeeping says are alive.
    private static int Shown(GameObject sky, string name) => WorldFixture.Kids(sky.transform).Count(k => k.gameObject.activeSelf && k.gameObject.name == name);

    /// <summary>What each sky may show at once, checked against what it shows: (name, alive by its count, limit).</summary>
    private static (string Name, int Counted, int Limit)[] Limits(MonoBehaviour script) => script switch
    {
        WorldSky1 s => [("Cloud", s.total, 3)],
        WorldSky2 s => [("Birds1", s.birds1Animating ? 1 : 0, 1), ("Birds2", s.birds2Animating ? 1 : 0, 1)],
        WorldSky3 s => [("Ship", s.total, 3)],
        WorldSky4 s => [("Drift", s.total, 5)],
        WorldSky5 s => [("Cloud", s.totalClouds, s.clouds.Length), ("Birds", s.totalBirds, 2), ("Leaf", -1, 2)],
        _ => throw new Xunit.Sdk.XunitException(script.GetType().Name + " is no sky"),
    };

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void EverySkyRunsForMinutesWithoutGarbage_showingWhatItCountsWithinItsLimits(int world)
    {
        using var f = new WorldFixture();
        // The template is followed by a size and a seeded random source before the first step, so
        // the sky's first choices already use both.
        var (root, script) = WorldTemplates.create(WorldArt.Sky(world), f.Root, null);
        root.transform.sizeDelta = new Vector2(1080, 1920);
        ((WorldSkyBase)script!).random = new Random(world);
        f.T.Step(1);
        var seen = new Dictionary<string, int>();
        void Run(double seconds)
        {
            for (var t = 0.0; t < seconds; t += 0.05)
            {
                f.T.Step(1, 0.05);
                foreach (var (name, counted, limit) in Limits(script))
                {
                    var shown = Shown(root, name);
                    Assert.InRange(shown, 0, limit);
                    // A count of -1, as for the leaves of WorldSky5, means there is no counter to
                    // compare, so only the limit is checked for that kind.
                    if (counted >= 0) Assert.Equal(counted, shown);
                    seen[name] = Math.Max(seen.GetValueOrDefault(name), shown);
                }
            }
        }
        // Long enough for every kind to have come, gone and come again.
        Run(120);
        // Math.Min(1, l.Limit) asks for at least one sighting, but for none when a kind's limit is
        // 0, as with a sky that has no cloud pictures.
        Assert.All(Limits(script), l => Assert.True(seen[l.Name] >= Math.Min(1, l.Limit), l.Name + " never shown"));
        // Counted after the two-minute warm-up, when the sky has already made the objects it
        // reuses.
        var objects = root.transform.childCount;
        var before = GC.GetAllocatedBytesForCurrentThread();
        // A bare stepping loop on purpose: Limits and Shown allocate arrays and enumerators on
        // this same thread and would spoil the zero measured below.
        for (var i = 0; i < 2400; i++) f.T.Step(1, 0.05);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // What goes is kept hidden and shown again: no object is added while the sky runs.
        Assert.Equal(objects, root.transform.childCount);
    }

    [Fact]
    public void ADriftingObjectMovesEvenlyToItsEndSpinningAsItGoes_thenIsHiddenAndShownAgainForTheNext()
    {
        using var f = new WorldFixture();
        var go = new GameObject("Sky", f.Root);
        go.transform.sizeDelta = new Vector2(1080, 1920);
        var sky = go.AddComponent(new WorldSky4 { objs = Pictures(1), random = new Random(5), first = false });
        f.T.Step(1);
        var drift = Assert.Single(WorldFixture.Kids(go.transform), k => k.gameObject.activeSelf);
        var start = drift.localPosition;
        f.T.Step(1, 0.05);
        // The movement of one 0.05 s frame, kept as a vector so that direction as well as length
        // is compared with the next frame.
        var step = drift.localPosition - start;
        Assert.NotEqual(Vector3.Zero, step);
        Assert.NotEqual(0f, drift.localEulerAngles.Z);
        f.T.Step(1, 0.05);
        // Linear: the second step is as long as the first.
        var second = drift.localPosition - start - step;
        Assert.InRange(Vector3.Distance(second, step), 0, 0.01f);
        // At most 20 s on its way: then it stands on a border, hidden, and its object serves a later one.
        var frames = 0;
        while (drift.gameObject.activeSelf && frames++ < 20 * 20 + 2) f.T.Step(1, 0.05);
        // The loop above stops after 402 frames, 20 s at 20 frames a second plus two spare, so a
        // drift that never ends fails here instead of looping on.
        Assert.False(drift.gameObject.activeSelf);
        var end = drift.localPosition;
        // A border with equal X at both ends is vertical and only the X of the end point is
        // compared; one with equal Y is horizontal and only Y counts. Half a unit of slack is
        // allowed.
        Assert.Contains(WorldSky4.borders, b => MathF.Abs(end.X - b.From.X) < 0.5f && MathF.Abs(b.From.X - b.To.X) < 0.5f || MathF.Abs(end.Y - b.From.Y) < 0.5f && MathF.Abs(b.From.Y - b.To.Y) < 0.5f);
        var count = go.transform.childCount;
        // Waits up to 800 frames, 40 s, for the same object to be shown again. The child count
        // taken before must still hold, so the next drift reuses an object.
        for (var i = 0; i < 40 * 20 && !drift.gameObject.activeSelf; i++) f.T.Step(1, 0.05);
        Assert.True(drift.gameObject.activeSelf);
        Assert.Equal(count, go.transform.childCount);
        Assert.InRange(sky.total, 1, 5);
    }

    [Fact]
    public void ShootingStarsFlyFromTheUpperStripToTheLowerAgainAndAgain_withoutGarbage()
    {
        using var f = new WorldFixture();
        var (_, script) = WorldTemplates.create(SceneTemplate.FromJson(AreaArt.Template(2).Json)!, f.Root, null);
        var a = Assert.IsType<AreaAnimation2>(script);
        // Seeded before the first step, so the flights of the stars are the same in each run.
        a.random = new Random(2);
        f.T.Step(1);
        var star = a.shootingStars[0]!;
        var (top, bottom) = (a.ssStart!.localPosition.Y, a.ssEnd!.localPosition.Y);
        Assert.Equal(top, star.localPosition.Y);
        // Counts completed flights. In 60 s, flights of 8 s complete at least 7 times and flights
        // of 2 s at most 30 times, which gives the range checked at the end.
        var arrivals = 0;
        var last = star.localPosition.Y;
        var (lowest, highest) = (last, last);
        var before = 0L;
        for (var i = 0; i < 60 * 60; i++)
        {
            // The first flights start what runs for good; from then on nothing is allocated.
            if (i == 600) before = GC.GetAllocatedBytesForCurrentThread();
            f.T.Step(1);
            var y = star.localPosition.Y;
            (lowest, highest) = (Math.Min(lowest, y), Math.Max(highest, y));
            // Back at the top after being lower: a flight ended and the next began.
            if (y == top && last < top) arrivals++;
            // Updated after the comparison, so last holds the height of the previous frame when a
            // jump back to the top is looked for.
            last = y;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each flight reaches the lower strip: the frame it arrives the next flight starts, so the lowest point
        // seen is within one frame's flight (under 20 units) of it.
        Assert.InRange(lowest, bottom - 0.01f, bottom + 20);
        // Compared exactly: a flight starts on the upper strip itself, and no frame may show the
        // star above it.
        Assert.Equal(top, highest);
        // A flight is 2 to 8 s: a minute holds several.
        Assert.InRange(arrivals, 7, 30);
    }

    [Fact]
    public void CloudlessSkyFiveNeverSpawnsACloud()
    {
        using var f = new WorldFixture();
        var go = new GameObject("Sky", f.Root);
        // The cloud pictures are left unset, so the sky has none to draw from; it must still run
        // and keep its birds within two.
        var sky = go.AddComponent(new WorldSky5 { random = new Random(1) });
        f.T.StepSeconds(30);
        Assert.Equal(0, sky.totalClouds);
        Assert.InRange(sky.totalBirds, 0, 2);
    }

    [Fact]
    public void DriftingObjectsLeaveByAnotherBorderThanTheyEntered()
    {
        var sky = new WorldSky4();
        // The choice of borders needs only the random source, so the sky is neither placed in a
        // scene nor stepped. Two hundred seeds are tried because a single one could miss a
        // matching pair by luck.
        for (var seed = 0; seed < 200; seed++)
        {
            sky.random = new Random(seed);
            var (start, end) = sky.pickBorders();
            Assert.InRange(start, 0, 3);
            Assert.InRange(end, 0, 3);
            Assert.NotEqual(start, end);
        }
    }

    [Fact]
    public void TheWaveBandRisesEveryFrameAndStartsAgainAboveItsTop()
    {
        using var f = new WorldFixture();
        var wave = new GameObject("Wave", f.Root);
        // Only the wave band is given; the animation must run with its other parts unset.
        var anim = new GameObject("Area", f.Root).AddComponent(new AreaAnimation3 { waveRect = wave.transform });
        f.T.Step(1);
        var y = wave.transform.localPosition.Y;
        // Two steps of room, so the check does not depend on whether the first frame moves the
        // band once or twice.
        Assert.InRange(y, AreaAnimation3.WAVE_START, AreaAnimation3.WAVE_START + 2 * AreaAnimation3.WAVE_STEP);
        wave.transform.localPosition = new Vector3(0, AreaAnimation3.WAVE_TOP + 1, 0);
        f.T.Step(1);
        // The band, put one unit above its top, is set back to the start and moved one step within
        // the same frame, so it reads start plus one step and not the bare start.
        Assert.Equal(AreaAnimation3.WAVE_START + AreaAnimation3.WAVE_STEP, wave.transform.localPosition.Y);
        Assert.NotNull(anim);
    }
}
