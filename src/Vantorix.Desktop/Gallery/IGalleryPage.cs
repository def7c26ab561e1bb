using Vantorix.Engine;

namespace Vantorix.Desktop.Gallery;

/// <summary>
/// One page of the developer gallery: it builds a demonstration of engine features under the given root.
/// Pages are found by reflection, so adding a page is adding a class.
/// </summary>
public interface IGalleryPage
{
    string Title { get; }

    /// <summary>Sort key among pages.</summary>
    int Order { get; }

    void Build(GameObject root);
}

public static class GalleryPages
{
    public static IReadOnlyList<IGalleryPage> All() =>
        typeof(IGalleryPage).Assembly.GetTypes()
            .Where(t => typeof(IGalleryPage).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IGalleryPage)Activator.CreateInstance(t)!)
            .OrderBy(p => p.Order).ThenBy(p => p.Title, StringComparer.Ordinal)
            .ToList();
}
