using Vantorix.ContentBuild.Art;

namespace Vantorix.ContentBuild.Bundles;

/// <summary>The default place of the content build's output, and a build when it is missing.</summary>
public static class ContentOutput
{
    /// <summary><c>artifacts/content</c> in the repository (ignored by git), or a temporary folder outside one.</summary>
    public static string DefaultDir()
    {
        var content = ContentBuilder.FindContentDir();
        return content is null
            ? Path.Combine(Path.GetTempPath(), "vantorix-content")
            : Path.Combine(Path.GetDirectoryName(content)!, "artifacts", "content");
    }

    /// <summary>The file in an output folder naming the build identity it was made under.</summary>
    public const string IdentityFile = ".content-build-id";

    /// <summary>
    /// Runs the content build into <paramref name="outputDir"/> unless a build of the same identity is already there.
    /// Processes sharing the folder (test assemblies run side by side) take turns through a lock file.
    /// </summary>
    public static string EnsureBuilt(string? outputDir = null)
    {
        outputDir ??= DefaultDir();
        var contentDir = ContentBuilder.FindContentDir() ?? Path.Combine(outputDir, "no-content");
        var identity = ContentBuilder.BuildIdentity(contentDir);
        var stamp = Path.Combine(outputDir, IdentityFile);
        Directory.CreateDirectory(outputDir);
        using var turn = TakeTurn(Path.Combine(outputDir, ".build.lock"));
        if (!File.Exists(Path.Combine(PackStep.BundleDir(outputDir), VersionTable.FileName))
            || !File.Exists(stamp) || File.ReadAllText(stamp) != identity)
        {
            ContentBuilder.Run(new ContentContext(contentDir, outputDir));
            File.WriteAllText(stamp, identity);
        }
        return outputDir;
    }

    private static FileStream TakeTurn(string lockPath)
    {
        var deadline = DateTime.UtcNow.AddMinutes(10);
        while (true)
        {
            try
            {
                return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(100);
            }
        }
    }

    /// <summary>Path of a packed bundle file by name (built-in bundles have their own folder).</summary>
    public static string BundleFile(string outputDir, string bundle) =>
        Path.Combine(bundle.StartsWith(AssetLayout.BuiltinPrefix, StringComparison.Ordinal) ? PackStep.BuiltinDir(outputDir) : PackStep.BundleDir(outputDir), bundle);
}
