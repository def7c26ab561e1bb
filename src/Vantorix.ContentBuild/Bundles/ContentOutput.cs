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

    /// <summary>Runs the content build into <paramref name="outputDir"/> unless its version table is already there.</summary>
    public static string EnsureBuilt(string? outputDir = null)
    {
        outputDir ??= DefaultDir();
        if (!File.Exists(Path.Combine(PackStep.BundleDir(outputDir), VersionTable.FileName)))
        {
            var contentDir = ContentBuilder.FindContentDir() ?? Path.Combine(outputDir, "no-content");
            ContentBuilder.Run(new ContentContext(contentDir, outputDir));
        }
        return outputDir;
    }

    /// <summary>Path of a packed bundle file by name (built-in bundles have their own folder).</summary>
    public static string BundleFile(string outputDir, string bundle) =>
        Path.Combine(bundle.StartsWith(AssetLayout.BuiltinPrefix, StringComparison.Ordinal) ? PackStep.BuiltinDir(outputDir) : PackStep.BundleDir(outputDir), bundle);
}
