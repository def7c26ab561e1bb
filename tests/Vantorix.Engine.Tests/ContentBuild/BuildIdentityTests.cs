/*
 * Takes the identity of one temporary folder after each of several edits and compares the values:
 * an untouched folder must repeat its identity, while an edited one must not.
 */
using Vantorix.ContentBuild;

namespace Vantorix.Engine.Tests.ContentBuild;

/// <summary>An output folder built from other sources (or by other build code) is rebuilt, so new art reaches old data folders.</summary>
public class BuildIdentityTests
{
    [Fact]
    public void IdentityFollowsEveryFilesPathAndBytes()
    {
        var dir = Directory.CreateTempSubdirectory("vantorix-identity-").FullName;
        try
        {
            // The file sits in a subfolder, so the identity has to reach below the top level.
            Directory.CreateDirectory(Path.Combine(dir, "a"));
            File.WriteAllText(Path.Combine(dir, "a", "x.json"), "[1]");
            var first = ContentBuilder.BuildIdentity(dir);
            Assert.Equal(first, ContentBuilder.BuildIdentity(dir));

            File.WriteAllText(Path.Combine(dir, "a", "x.json"), "[2]");
            var changed = ContentBuilder.BuildIdentity(dir);
            Assert.NotEqual(first, changed);

            // The bytes stay "[2]" and only the name changes, so a difference here can come from
            // the path alone.
            File.Move(Path.Combine(dir, "a", "x.json"), Path.Combine(dir, "a", "y.json"));
            Assert.NotEqual(changed, ContentBuilder.BuildIdentity(dir));

            File.WriteAllText(Path.Combine(dir, "a", "z.json"), "");
            Assert.NotEqual(changed, ContentBuilder.BuildIdentity(dir));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
