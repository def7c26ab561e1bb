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
