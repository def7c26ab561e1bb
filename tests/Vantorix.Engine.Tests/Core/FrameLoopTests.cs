using System.Numerics;

namespace Vantorix.Engine.Tests.Core;

/// <summary>The frame loop calls the per-frame hooks a behaviour's class really has, however deep it declares them.</summary>
public class FrameLoopTests : IDisposable
{
    private static readonly List<string> Calls = new();

    private abstract class LateBase : Behaviour
    {
        protected internal override void LateUpdate() => Calls.Add(GetType().Name + ".LateUpdate");
    }

    // Inherits its only hook from a base class.
    private sealed class InheritsLate : LateBase
    {
    }

    // Adds Update on top of an inherited LateUpdate.
    private sealed class UpdateAndLate : LateBase
    {
        protected internal override void Update() => Calls.Add(nameof(UpdateAndLate) + ".Update");
    }

    // A method that only shares the name is not a frame hook.
    private sealed class HidesUpdate : Behaviour
    {
        public new void Update() => Calls.Add(nameof(HidesUpdate) + ".Update");
    }

    private readonly TestHost _t = new();

    public FrameLoopTests() => Calls.Clear();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Inherited_and_own_hooks_run_and_a_hiding_method_does_not()
    {
        new GameObject("a").AddComponent<InheritsLate>();
        new GameObject("b").AddComponent<UpdateAndLate>();
        new GameObject("c").AddComponent<HidesUpdate>();
        _t.Step();
        Assert.Equal(["UpdateAndLate.Update", "InheritsLate.LateUpdate", "UpdateAndLate.LateUpdate"], Calls);
    }

    // Records its Update under its object's name; can spawn a sibling from inside its Update.
    private sealed class Named : Behaviour
    {
        public bool spawn;

        protected internal override void Update()
        {
            Calls.Add(gameObject.name);
            if (!spawn) return;
            spawn = false;
            new GameObject(gameObject.name + "+").AddComponent<Named>();
        }
    }

    private sealed class Quiet : Behaviour
    {
    }

    [Fact]
    public void Updates_keep_creation_order_over_hookless_components_destruction_and_spawning()
    {
        var objects = new List<GameObject>();
        for (var i = 0; i < 80; i++)
        {
            var go = new GameObject("n" + i);
            go.AddComponent<Quiet>();
            if (i % 2 == 0) go.AddComponent<Named>();
            objects.Add(go);
        }
        _t.Step();
        // Destroy enough to compact the lists, switch one off, deactivate one, and let one spawn mid-frame.
        for (var i = 0; i < 80; i += 4) GameObject.Destroy(objects[i]);
        objects[2].GetComponent<Named>()!.enabled = false;
        objects[6].SetActive(false);
        objects[10].GetComponent<Named>()!.spawn = true;
        _t.Step();
        Calls.Clear();
        _t.Step();
        var expected = Enumerable.Range(0, 80).Where(i => i % 4 == 2 && i != 2 && i != 6).Select(i => "n" + i).Append("n10+").ToList();
        Assert.Equal(expected, Calls);
    }

    [Fact]
    public void A_smaller_frame_releases_the_textures_of_the_quads_it_no_longer_draws()
    {
        var list = new DrawList();
        var tex = new Texture2D(4, 4, name: "t");
        for (var i = 0; i < 3; i++) list.AddRect(Matrix3x2.Identity, new Rect(0, 0, 1, 1), Color32.White, tex);
        list.Finish();
        list.Clear();
        list.AddRect(Matrix3x2.Identity, new Rect(0, 0, 1, 1), Color32.White);
        list.Finish();
        Assert.Equal(1, list.Count);
        Assert.Null(list.Quads[0].Texture);
        // The slots past the frame's end hold nothing either: the next added quad starts empty.
        ref var q = ref list.Add();
        Assert.Null(q.Texture);
        Assert.Equal(default, q.V2);
    }

    [Fact]
    public void Corners_follow_the_world_matrix()
    {
        var list = new DrawList();
        var world = Matrix3x2.CreateRotation(0.5f) * Matrix3x2.CreateScale(2, 3) * Matrix3x2.CreateTranslation(10, 20);
        var local = new Rect(-4, -2, 8, 5);
        list.AddRect(world, local, Color32.White);
        var q = list.Quads[0];
        Vector2[] expected =
        [
            Vector2.Transform(new Vector2(local.xMin, local.yMin), world), Vector2.Transform(new Vector2(local.xMin, local.yMax), world),
            Vector2.Transform(new Vector2(local.xMax, local.yMax), world), Vector2.Transform(new Vector2(local.xMax, local.yMin), world),
        ];
        Vector2[] actual = [q.V0.Position, q.V1.Position, q.V2.Position, q.V3.Position];
        for (var i = 0; i < 4; i++) Assert.True(Vector2.Distance(expected[i], actual[i]) < 1e-4f, $"corner {i}: {actual[i]} vs {expected[i]}");
    }

    // Copies from the previous build keep the frame in sort order and carry the clip they are given, whether or not
    // the previous build had a single order and no clip.
    [Theory]
    [InlineData(new[] { 5, 5 }, 10, 0, false, new[] { 5, 5, 10 })]
    [InlineData(new[] { 5, 5 }, 3, 0, false, new[] { 3, 5, 5 })]
    [InlineData(new[] { 5, 7 }, 6, 0, false, new[] { 5, 6, 7 })]
    [InlineData(new[] { 5, 5 }, 5, 1, false, new[] { 5, 5, 5 })]
    [InlineData(new[] { 5, 5 }, 5, 0, true, new[] { 5, 5, 5 })]
    public void Quads_copied_from_the_previous_build_are_sorted_and_clipped_as_drawn(int[] previousOrders, int drawnFirst, int copyClip, bool previousClipped, int[] expectedOrders)
    {
        var list = new DrawList();
        list.BeginRetainedBuild();
        var clipOfPrevious = previousClipped ? list.AddClip(new Rect(0, 0, 2, 2)) : 0;
        for (var i = 0; i < previousOrders.Length; i++)
            list.AddRect(Matrix3x2.Identity, new Rect(100 + i, 0, 1, 1), Color32.White, order: previousOrders[i], clip: clipOfPrevious);
        list.Finish();
        list.EndRetainedBuild();

        Assert.True(list.BeginRetainedBuild());
        var clip = copyClip == 0 ? 0 : list.AddClip(new Rect(0, 0, 9, 9));
        list.AddRect(Matrix3x2.Identity, new Rect(0, 0, 1, 1), Color32.White, order: drawnFirst);
        Assert.True(list.CopyPrevious(0, previousOrders.Length, clip));
        list.Finish();

        var quads = list.Quads.ToArray();
        Assert.Equal(expectedOrders, quads.Select(q => q.Order).ToArray());
        // Within one order the quad drawn first stays first; each copied quad (at x 100 and on) has the clip of the copy.
        if (drawnFirst == previousOrders[0]) Assert.Equal(0, quads[0].V0.Position.X);
        Assert.All(quads.Where(q => q.V0.Position.X >= 100), q => Assert.Equal(clip, q.Clip));
        Assert.Equal(previousOrders.Length, quads.Count(q => q.V0.Position.X >= 100));
    }
    // A build after the walk's own is made over it: what is copied where it was costs nothing, what is drawn over a
    // range taken for it replaces it, and previous quads are saved before anything would overwrite them untaken, so
    // copies in any order see the previous build. A range built over already is refused (it is drawn afresh).
    // Steps: "c2-3" copies 3 quads from 2, "t1-1" takes 1 quad at 1 to draw over, "a10" draws a quad at x 10.
    [Theory]
    [InlineData("c0-4", new[] { 0, 1, 2, 3 })]
    [InlineData("c0-1 t1-1 a10 a11 c2-2", new[] { 0, 10, 11, 2, 3 })]
    [InlineData("c0-1 t1-1 c2-2", new[] { 0, 2, 3 })]
    [InlineData("c0-1 t1-2 a10 c3-1", new[] { 0, 10, 3 })]
    [InlineData("c0-2 t2-1 a10 a11 c3-1", new[] { 0, 1, 10, 11, 3 })]
    [InlineData("c2-2 c0-2", new[] { 2, 3, 0, 1 })]
    [InlineData("a10 c0-4", new[] { 10, 0, 1, 2, 3 })]
    [InlineData("c0-2 c0-2", new[] { 0, 1 })]
    [InlineData("c1-1 c0-1 c3-1", new[] { 1, 0, 3 })]
    public void A_build_over_the_previous_one_copies_and_draws_as_into_a_fresh_list(string steps, int[] expectedX)
    {
        var list = new DrawList();
        void Draw(float x) => list.AddRect(Matrix3x2.Identity, new Rect(x, 0, 1, 1), Color32.White);
        float[] Xs() => list.Quads.ToArray().Select(q => q.V0.Position.X).ToArray();
        list.BeginRetainedBuild();
        for (var i = 0; i < 4; i++) Draw(i);
        list.Finish();
        list.EndRetainedBuild();

        Assert.True(list.BeginRetainedBuild());
        foreach (var step in steps.Split(' '))
        {
            var n = step[1..].Split('-').Select(int.Parse).ToArray();
            if (step[0] == 'c') list.CopyPrevious(n[0], n[1], 0);
            else if (step[0] == 't') list.TakePrevious(n[0], n[1]);
            else Draw(n[0]);
        }
        list.Finish();
        list.EndRetainedBuild();
        Assert.Equal(expectedX.Select(x => (float)x).ToArray(), Xs());
        // The next build copies this one whole, and one that copies nothing leaves nothing behind.
        Assert.True(list.BeginRetainedBuild());
        Assert.True(list.CopyPrevious(0, expectedX.Length, 0));
        list.Finish();
        list.EndRetainedBuild();
        Assert.Equal(expectedX.Select(x => (float)x).ToArray(), Xs());
        Assert.True(list.BeginRetainedBuild());
        list.Finish();
        Assert.Empty(Xs());
    }
}
