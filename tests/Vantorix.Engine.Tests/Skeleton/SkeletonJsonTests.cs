/*
 * Checks the messages for malformed skeletons and atlases, and that the sound fixture loads whole.
 * Structural mistakes must throw a SkeletonDataException that names the data and the mistake,
 * while a missing atlas region only leaves a warning. The texts are inline and minimal, so each
 * failure has one cause.
 */
using Vantorix.Engine.Skeletons;

namespace Vantorix.Engine.Tests.Skeleton;

public class SkeletonJsonTests
{
    /// <summary>
    /// Each document is valid up to the mistake it tests. For example, the slot rows still declare
    /// a bone, since an empty bone list would be reported instead. Key times of 1 and then 0.5
    /// count as going backwards.
    /// </summary>
    [Theory]
    [InlineData("{", "not valid JSON")]
    [InlineData("[]", "root must be an object")]
    [InlineData("""{"bones":[]}""", "non-empty \"bones\"")]
    [InlineData("""{"bones":[{"name":"a"},{"name":"b","parent":"zz"}]}""", "unknown parent 'zz'")]
    [InlineData("""{"bones":[{"name":"a"},{"name":"b"}]}""", "only the first bone is the root")]
    [InlineData("""{"bones":[{"name":"a","x":"left"}]}""", "\"x\" must be a number")]
    [InlineData("""{"bones":[{"name":"a"}],"slots":[{"name":"s","bone":"q"}]}""", "unknown bone 'q'")]
    [InlineData("""{"bones":[{"name":"a"}],"slots":[{"name":"s","bone":"a","color":"red"}]}""", "bad colour 'red'")]
    [InlineData("""{"bones":[{"name":"a"}],"skins":[{"name":"x","attachments":{"nope":{}}}]}""", "unknown slot 'nope'")]
    [InlineData("""{"bones":[{"name":"a"}],"animations":{"idle":{"bones":{"a":{"spin":[{"time":0}]}}}}}""", "unknown timeline 'spin'")]
    [InlineData("""{"bones":[{"name":"a"}],"animations":{"idle":{"bones":{"a":{"rotate":[{"time":1},{"time":0.5}]}}}}}""", "must not go backwards")]
    [InlineData("""{"bones":[{"name":"a"}],"animations":{"idle":{"bones":{"a":{"rotate":[]}}}}}""", "non-empty array of keys")]
    [InlineData("""{"bones":[{"name":"a"}],"animations":{"idle":{"events":[{"time":0,"name":"boom"}]}}}""", "undeclared event 'boom'")]
    [InlineData("""{"bones":[{"name":"a"}],"animations":{"idle":{"bones":{"a":{"rotate":[{"time":0,"curve":"wobbly"}]}}}}}""", "unknown curve")]
    public void MalformedDataGivesAClearErrorNamingTheSkeleton(string json, string expected)
    {
        // No atlas is needed, because these rows fail on structure and not on a region. The name
        // passed last has to come back in the message.
        var e = Assert.Throws<SkeletonDataException>(() => SkeletonJson.Read(json, null, "hero_9"));
        Assert.Contains("skeleton 'hero_9'", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void MissingAtlasRegionIsAWarningAndDrawsNothing()
    {
        // The page has no regions, so looking up 'x' fails although the skeleton itself is sound.
        var atlas = TextureAtlas.Parse("""{"pages":[{"texture":"p","regions":{}}]}""", _ => SkeletonFixture.Page());
        var data = SkeletonJson.Read("""{"bones":[{"name":"a"}],"slots":[{"name":"s","bone":"a","attachment":"x"}],"skins":[{"name":"default","attachments":{"s":{"x":{"width":4,"height":4}}}}]}""", atlas, "h");
        Assert.Contains(data.Warnings, w => w.Contains("region 'x'"));
        // The slot still holds its attachment; only the attachment's Region is null. Code that
        // draws must therefore test the region and not just the attachment.
        Assert.Null(new Vantorix.Engine.Skeletons.Skeleton(data).FindSlot("s")!.Attachment!.Region);
    }

    /// <summary>
    /// The 9x9 region is too large for the 8x8 page that the loader returns, and the second row
    /// gives two numbers where four are needed.
    /// </summary>
    [Theory]
    [InlineData("""{"pages":[{"texture":"p","regions":{"a":[0,0,9,9]}}]}""", "outside its page")]
    [InlineData("""{"pages":[{"texture":"p","regions":{"a":[0,0]}}]}""", "must be [x, y, width, height]")]
    [InlineData("""{"nopages":1}""", "missing \"pages\"")]
    public void MalformedAtlasIsRefused(string json, string expected)
    {
        var e = Assert.Throws<SkeletonDataException>(() => TextureAtlas.Parse(json, _ => SkeletonFixture.Page(), "hero.atlas"));
        Assert.Contains("hero.atlas", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void ReadsTheFixtureCompletely()
    {
        var d = SkeletonFixture.Data();
        // Names are compared as sequences, so skins and animations must keep the order of the
        // file.
        Assert.Equal(new[] { "default", "1", "2" }, d.Skins.Select(s => s.Name));
        Assert.Equal(new[] { "idle", "attack", "cast", "damaged" }, d.Animations.Select(a => a.Name));
        // attack states a duration of 0.8, which outlasts its last key at 0.6. idle states none,
        // so its length comes from its last key at 1.
        Assert.Equal(0.8f, d.FindAnimation("attack")!.Duration);
        Assert.Equal(1f, d.FindAnimation("idle")!.Duration);
        Assert.Empty(d.Warnings);
    }
}
