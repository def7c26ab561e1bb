/*
 * Runs the atlas and skeleton readers on mutated copies of the fixture texts and on a few
 * hand-written bad values. Mutations.Expect gets a mutator and an action, and hands back a count
 * of failures that must fall in a range. A text that still loads is posed as well, so broken
 * references cannot slip through the reader.
 */
using Vantorix.Engine.Skeletons;
using Vantorix.Tests.Shared;

namespace Vantorix.Engine.Tests.Skeleton;

/// <summary>Mutated skeleton and atlas texts end in a SkeletonDataException naming the data, never another exception.</summary>
public sealed class SkeletonHostileInputTests
{
    [Fact]
    public void MutatedSkeletonsFailAsSkeletonDataErrors()
    {
        // One atlas serves all the reads, so its region count is taken first and compared at the
        // end: reading a skeleton must not alter it.
        var atlas = TextureAtlas.Parse(SkeletonFixture.AtlasJson, _ => SkeletonFixture.Page());
        var regions = atlas.Regions.Count;
        var failed = Mutations.Expect<SkeletonDataException, string>(30, 3000, rng => Mutations.Json(SkeletonFixture.Json, rng), json =>
        {
            try
            {
                var data = SkeletonJson.Read(json, atlas, "fixture");
                // What loads must pose: every slot's bone and every skin's slot exist.
                var skeleton = new Skeletons.Skeleton(data);
                skeleton.UpdateWorldTransform();
            }
            catch (SkeletonDataException e)
            {
                Assert.Contains("'fixture'", e.Message);
                // Thrown on so that the failure still reaches Expect after the message has been
                // checked.
                throw;
            }
        });
        // The lower bound keeps the test meaningful: with few failures the error paths would
        // hardly be exercised.
        Assert.InRange(failed, 1000, 3000);
        Assert.Equal(regions, atlas.Regions.Count);
    }

    [Fact]
    public void MutatedAtlasesFailAsSkeletonDataErrors()
    {
        var failed = Mutations.Expect<SkeletonDataException, string>(31, 3000, rng => Mutations.Json(SkeletonFixture.AtlasJson, rng), json =>
            TextureAtlas.Parse(json, _ => SkeletonFixture.Page(), "a.atlas"));
        Assert.InRange(failed, 1000, 3000);
    }

    [Theory]
    [InlineData("""{"bones":[{"name":"\ud800"}]}""")]
    [InlineData("""{"bones":[{"name":"r"}],"slots":[{"name":"s","bone":"r","blend":"\ud800"}]}""")]
    [InlineData("""{"bones":[{"name":"r"}],"animations":{"a":{"drawOrder":[{"order":[1]}]}}}""")]
    [InlineData("""{"bones":[{"name":"r"}],"animations":{"a":{"bones":{"r":{"rotate":[{"curve":1}]}}}}}""")]
    [InlineData("""{"bones":[{"name":"r"}],"events":{"e":{"int":1e10}}}""")]
    public void ValuesOfTheWrongKindAreSkeletonDataErrors(string json) =>
        Assert.Throws<SkeletonDataException>(() => SkeletonJson.Read(json, null, "x"));
}
