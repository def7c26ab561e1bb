/*
 * Checks the numbers that come out of posing the fixture skeleton: bone positions, attachments,
 * colours, draw order and skins. Make builds a skeleton with its animation state, and Pose moves
 * both on by a time step. The expected values follow from the keys in the fixture, interpolated
 * linearly, with child bones carried along by their parents.
 */
using System.Numerics;
using Vantorix.Engine.Skeletons;
using Sk = Vantorix.Engine.Skeletons.Skeleton;

namespace Vantorix.Engine.Tests.Skeleton;

public class SkeletonPoseTests
{
    /// <summary>
    /// Passing null leaves the skeleton as its constructor made it, which the skin test needs in
    /// order to see the default skin alone.
    /// </summary>
    private static (Sk Skeleton, AnimationState State) Make(string? skin = "1")
    {
        var data = SkeletonFixture.Data();
        var s = new Sk(data);
        if (skin is not null)
        {
            s.SetSkin(skin);
            s.SetSlotsToSetupPose();
        }
        return (s, new AnimationState(data));
    }

    /// <summary>
    /// The order matters: Update moves the track time, Apply writes the bones and slots for that
    /// time, and UpdateWorldTransform derives the world values the tests read. Steps add up, so dt
    /// is the time since the previous call.
    /// </summary>
    private static void Pose(Sk s, AnimationState st, float dt)
    {
        st.Update(dt);
        st.Apply(s);
        s.UpdateWorldTransform();
    }

    private static void Near(float expected, float actual) => Assert.InRange(actual, expected - 1e-3f, expected + 1e-3f);

    [Theory]
    // time, expected arm world x, y: the body turns 0..90 degrees over 1 s, the arm sits 5 units along it.
    [InlineData(0f, 5f, 10f)]
    [InlineData(0.5f, 3.5355f, 13.5355f)]
    [InlineData(1.0f, 5f, 10f)] // looped back to the start
    [InlineData(1.25f, 4.6194f, 11.9134f)]
    public void RotationPosesChildBonesAtSampleTimes(float time, float armX, float armY)
    {
        // At 0.5 s the body stands at 45 degrees, so the arm is at 5 * cos 45 = 3.5355 and 10 +
        // 3.5355. At 1.25 s the loop is 0.25 s in, at 22.5 degrees: 5 * cos 22.5 = 4.6194 and 10 +
        // 1.9134.
        var (s, st) = Make();
        st.SetAnimation(0, "idle", true);
        Pose(s, st, time);
        var arm = s.FindBone("arm")!;
        Near(armX, arm.WorldX);
        Near(armY, arm.WorldY);
    }

    [Fact]
    public void TranslateAndScaleAreOffsetsFromSetup()
    {
        var (s, st) = Make();
        st.SetAnimation(0, "attack", false);
        Pose(s, st, 0.2f);
        Near(10f, s.FindBone("arm")!.WorldX); // setup 5 + half of 10
        st.SetAnimation(0, "cast", false);
        Pose(s, st, 0.5f);
        var body = s.FindBone("body")!;
        Near(2f, body.A);
        Near(3f, body.D);
        // This also shows that the offset from attack is gone: had the arm kept its x of 10, it
        // would stand at 20.
        Near(10f, s.FindBone("arm")!.WorldX); // arm x 5 scaled by the body's 2
    }

    [Fact]
    public void NegativeRootScaleMirrorsAndBoneLookupFollows()
    {
        var (s, st) = Make();
        s.ScaleX = -1;
        s.X = 100;
        s.UpdateWorldTransform();
        // The root's scale flips the arm's offset before its position is added: 100 - 5 = 95. The
        // height stays 10, as only x is mirrored.
        Near(95f, s.FindBone("arm")!.WorldX);
        Near(10f, s.FindBone("arm")!.WorldY);
        var b = s.GetBounds();
        Near(100 - 10, b.xMin); // body 20 wide centred on x 100
        Near(100 + 10, b.xMax);
    }

    [Fact]
    public void AttachmentKeysSwitchAndHide()
    {
        var (s, st) = Make();
        var fx = s.FindSlot("fx")!;
        Assert.Null(fx.Attachment);
        st.SetAnimation(0, "attack", false);
        // The three poses land at 0.1, 0.3 and 0.7 s, around the keys at 0.2 (show) and 0.6
        // (hide). An attachment key holds until the next one.
        Pose(s, st, 0.1f);
        Assert.Null(fx.Attachment);
        Pose(s, st, 0.2f);
        Assert.Equal("fx", fx.Attachment?.Name);
        Pose(s, st, 0.4f);
        Assert.Null(fx.Attachment);
    }

    [Fact]
    public void ColourKeysBlendAndDrawOrderKeysReorder()
    {
        var (s, st) = Make();
        st.SetAnimation(0, "damaged", false);
        Pose(s, st, 0.25f);
        var c = s.FindSlot("body")!.Color;
        Near(0.5f, c.r);
        // Halfway from FFFFFFFF to 00000080, alpha has covered half the way from 1 to 128/255,
        // which gives about 0.751.
        Near(1f - 0.5f * (1 - 128 / 255f), c.a);
        Assert.Equal("arm", s.DrawOrder[0].Name);
        // The setup pose must restore the draw order as well as the colours, or a finished
        // animation would leave its order behind.
        s.SetSlotsToSetupPose();
        Assert.Equal("body", s.DrawOrder[0].Name);
        Near(1f, s.FindSlot("body")!.Color.r);
    }

    [Fact]
    public void SkinSwitchKeepsShownSlotsAndFallsBackToDefault()
    {
        var (s, _) = Make(skin: null);
        Assert.Null(s.FindSlot("arm")!.Attachment); // arm only exists in skins 1 and 2
        Assert.Equal("body", s.FindSlot("body")!.Attachment?.Name);
        s.SetSkin("1");
        Assert.Equal("arm1", s.FindSlot("arm")!.Attachment?.RegionName);
        s.SetSkin("2");
        Assert.Equal("arm2", s.FindSlot("arm")!.Attachment?.RegionName);
        Assert.Equal("body", s.FindSlot("body")!.Attachment?.Name); // from the default skin
        Assert.Equal(3, s.Data.Skins.Count);
        // An unknown skin throws from SetSkin but only returns false from TrySetSkin.
        Assert.Throws<KeyNotFoundException>(() => s.SetSkin("3"));
        Assert.False(s.TrySetSkin("3"));
    }
}
