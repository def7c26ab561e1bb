using System.Numerics;
using Vantorix.Engine.UI;

namespace Vantorix.Engine.Tests.Core;

/// <summary>The draw walk keeps rectangles and world matrices between frames; every change must still reach the quads.</summary>
public class DrawWalkCacheTests
{
    private static Vector2 FirstCorner(TestHost t, Image image)
    {
        t.Step();
        var quads = t.Backend.LastFrame!.Quads.ToArray();
        Assert.Single(quads);
        // The walk's corner agrees with the transform's own, uncached-by-walk answer.
        var r = image.transform.rect;
        Assert.Equal(Vector2.Transform(r.min, image.transform.LocalToWorld), quads[0].V0.Position);
        return quads[0].V0.Position;
    }

    [Fact]
    public void Changes_above_or_at_an_object_move_its_quad_on_the_next_frame()
    {
        using var t = new TestHost();
        var root = new GameObject("Root");
        root.transform.sizeDelta = new Vector2(400, 200);
        var mid = new GameObject("Mid", root);
        mid.transform.Stretch(10, 10, 10, 10);
        var leaf = new GameObject("Leaf", mid);
        leaf.transform.anchorMin = Vector2.Zero;
        leaf.transform.anchorMax = new Vector2(0.5f, 1);
        leaf.transform.sizeDelta = Vector2.Zero;
        var image = leaf.AddComponent<Image>();
        var seen = new List<Vector2> { FirstCorner(t, image) };
        Assert.Equal(FirstCorner(t, image), seen[0]); // a still frame draws the same

        Action[] changes =
        {
            () => root.transform.sizeDelta = new Vector2(600, 300),          // grandparent's rectangle
            () => mid.transform.anchoredPosition = new Vector2(5, 7),        // parent's position only
            () => mid.transform.localRotationZ = 30,                         // parent's rotation
            () => root.transform.localScale = new Vector3(2, 2, 1),          // root's scale
            () => leaf.transform.sizeDelta = new Vector2(-20, 0),            // own size
            () => mid.transform.anchorMax = new Vector2(0.5f, 1),            // parent's anchors
        };
        foreach (var change in changes)
        {
            change();
            var corner = FirstCorner(t, image);
            Assert.DoesNotContain(corner, seen);
            seen.Add(corner);
        }

        // Moved under another parent and back: drawn where the new parent puts it.
        var other = new GameObject("Other");
        other.transform.anchoredPosition = new Vector2(-300, 0);
        leaf.transform.SetParent(other.transform);
        var under = FirstCorner(t, image);
        leaf.transform.SetParent(mid.transform);
        Assert.NotEqual(under, FirstCorner(t, image));
        Assert.Equal(seen[^1], FirstCorner(t, image));
    }

    // A turn gives the matrix a rotation gives, quarter turns exactly, and whole turns more or less change nothing.
    [Theory]
    [InlineData(30f)]
    [InlineData(-45f)]
    [InlineData(179.5f)]
    [InlineData(200f)]
    [InlineData(-260f)]
    [InlineData(725.5f)]
    [InlineData(90f)]
    [InlineData(-90f)]
    [InlineData(180f)]
    [InlineData(270f)]
    [InlineData(360f)]
    [InlineData(540f)]
    [InlineData(0.0005f)]
    public void A_turn_gives_the_matrix_of_its_rotation(float degrees)
    {
        using var t = new TestHost();
        var o = new GameObject("Turned");
        o.transform.localScale = new Vector3(2, 3, 1);
        o.transform.localRotationZ = degrees;
        var m = o.transform.LocalMatrix;
        var expected = Matrix3x2.CreateScale(2, 3) * Matrix3x2.CreateRotation(degrees * (MathF.PI / 180f));
        float[] got = [m.M11, m.M12, m.M21, m.M22];
        float[] want = [expected.M11, expected.M12, expected.M21, expected.M22];
        for (var i = 0; i < 4; i++) Assert.True(MathF.Abs(got[i] - want[i]) < 1e-4f, $"entry {i}: {got[i]} vs {want[i]}");
        var quarter = degrees / 90f;
        if (MathF.Abs(quarter - MathF.Round(quarter)) < 1e-4f)
        {
            // Exactly axis-aligned: every entry is 0 or a scale.
            Assert.All(got, v => Assert.True(v == 0 || MathF.Abs(v) is 2 or 3, $"{v}"));
        }
    }
}
