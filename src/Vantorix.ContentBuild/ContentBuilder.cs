using System.Reflection;

namespace Vantorix.ContentBuild;

/// <summary>Where a content build reads its sources and writes its output.</summary>
public sealed class ContentContext
{
    public ContentContext(string contentDir, string outputDir)
    {
        ContentDir = contentDir;
        OutputDir = outputDir;
    }

    /// <summary>The repository's content/ folder (sources: definitions, dictionaries, scripts, skeleton sources).</summary>
    public string ContentDir { get; }

    /// <summary>Where generated files go (never committed).</summary>
    public string OutputDir { get; }
}

/// <summary>One step of the content build (generate art, synthesise sounds, pack bundles). Steps run by <see cref="Order"/>.</summary>
public interface IContentStep
{
    string Name { get; }

    int Order { get; }

    void Run(ContentContext context);
}

/// <summary>Runs every content step found in this assembly.</summary>
public static class ContentBuilder
{
    public static IReadOnlyList<IContentStep> Steps()
    {
        return typeof(ContentBuilder).Assembly.GetTypes()
            .Where(t => typeof(IContentStep).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IContentStep)Activator.CreateInstance(t)!)
            .OrderBy(s => s.Order).ThenBy(s => s.Name, StringComparer.Ordinal)
            .ToList();
    }

    public static void Run(ContentContext context)
    {
        Directory.CreateDirectory(context.OutputDir);
        foreach (var step in Steps()) step.Run(context);
    }

    /// <summary>
    /// Identity of a build from <paramref name="sourceDir"/>: this build code (its module id, stable for identical
    /// deterministic builds) and every source file's path and bytes. An output made under another identity is
    /// stale: new art, effects or tables would otherwise never reach a data folder built by an older version.
    /// </summary>
    public static string BuildIdentity(string sourceDir)
    {
        using var hash = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
        hash.AppendData(typeof(ContentBuilder).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        if (Directory.Exists(sourceDir))
        {
            var files = Directory.GetFiles(sourceDir, "*", SearchOption.AllDirectories)
                .Select(f => (Full: f, Rel: Path.GetRelativePath(sourceDir, f).Replace('\\', '/')))
                .OrderBy(f => f.Rel, StringComparer.Ordinal);
            foreach (var (full, rel) in files)
            {
                hash.AppendData(System.Text.Encoding.UTF8.GetBytes(rel + "\0"));
                hash.AppendData(File.ReadAllBytes(full));
            }
        }
        return Convert.ToHexString(hash.GetHashAndReset());
    }

    /// <summary>Finds the repository's content/ folder from a start directory upwards.</summary>
    public static string? FindContentDir(string? start = null)
    {
        var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory);
        for (; dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Vantorix.sln"))) return candidate;
        }
        return null;
    }
}
