/*
 * Runs a SkeletonView inside a test host and checks what reaches the render backend. Stepping the
 * host advances the animation, raises its events and draws a frame, whose quads are then read
 * back. The second test covers a view that is frozen and one whose data has been unloaded.
 */
using System.Numerics;
using Vantorix.Engine.Skeletons;

namespace Vantorix.Engine.Tests.Skeleton;

public class SkeletonViewTests
{
    [Fact]
    public void ViewAnimatesOnFramesAndDrawsTintedQuads()
    {
        using var t = new TestHost();
        var root = new GameObject("root");
        root.transform.anchoredPosition = new Vector2(100, 200);
        var view = SkeletonView.Create(root, SkeletonFixture.Data(), "2");
        var entry = view.AnimationState!.SetAnimation(0, "attack", false);
        var hits = 0;
        // The handler counts only the damage event, whose key is at 0.3 s. The step of 0.35 s
        // passes it once, so a repeated event would show as a higher count.
        entry.Event += (_, e) => hits += e.Name == "damage" ? 1 : 0;
        view.color = new Color(1, 0, 0, 1);
        view.alpha = 0.5f;
        t.StepSeconds(0.35);
        Assert.Equal(1, hits);

        var quads = t.Backend.LastFrame!.Quads.ToArray();
        Assert.Equal(3, quads.Length); // body, arm, and the fx slot shown from 0.2 s
        Assert.Equal(BlendMaterial.Additive, quads[2].Material);
        Assert.All(quads, q => Assert.Equal(0, q.V0.Color.g));
        // Half of 255 is 127.5, so either way of rounding is accepted.
        Assert.All(quads, q => Assert.InRange(q.V0.Color.a, 127, 128));
        // body quad: 20 x 40 centred on the body bone at (100, 210)
        Assert.Equal(90f, quads[0].V0.Position.X, 3);
        Assert.Equal(190f, quads[0].V0.Position.Y, 3);
        Assert.Equal(new Vector2(0, 0.5f), quads[0].V0.UV); // bottom-left of the top-left 4x4 region
        Assert.Equal(new Vector2(0.5f, 0), quads[0].V2.UV);

        var arm = view.GetBoneWorldPosition("arm")!.Value;
        // At 0.35 s the arm has moved 10 * 0.35 / 0.4 = 8.75 beyond its setup x of 105, to about
        // 113.75.
        Assert.True(arm.X > 105f); // attack moves the arm forward
        Assert.Null(view.GetBoneWorldPosition("tail"));

        view.ScaleX = -1;
        t.Step();
        // Mirrored about the view's x of 100, the arm must now lie to its left.
        Assert.True(view.GetBoneWorldPosition("arm")!.Value.X < 100f);
    }

    [Fact]
    public void UnloadedDataAndFrozenViewsBehave()
    {
        using var t = new TestHost();
        var root = new GameObject("root");
        var data = SkeletonFixture.Data();
        var view = SkeletonView.Create(root, data, "1");
        view.AnimationState!.SetAnimation(0, "idle", true);
        view.freeze = true;
        t.Step(10);
        // Ten frames passed, yet the track has not moved: freeze stops the animation's time.
        Assert.Equal(0f, view.AnimationState.GetCurrent(0)!.TrackTime);
        Assert.False(view.SetSkin("9"));
        Assert.True(view.SetSkin("2"));
        data.Unload();
        t.Step();
        // Once the data is unloaded the view draws no quads, and the frame still completes without
        // an exception.
        Assert.Equal(0, t.Backend.LastFrame!.Count);
    }
}
