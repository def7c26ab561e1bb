namespace YK;

public static partial class YKUtils
{
    /// <summary>As <see cref="paging{T}(int, Dictionary{int, T})"/> over a list in its order.</summary>
    public static List<Dictionary<int, T>> paging<T>(int onePageCount, IReadOnlyList<T> finalList)
    {
        ArgumentNullException.ThrowIfNull(finalList);
        return pageRuns(onePageCount, finalList);
    }

    /// <summary>Consecutive runs of <paramref name="onePageCount"/> values keyed 0 upward; the last page is always there.</summary>
    private static List<Dictionary<int, T>> pageRuns<T>(int onePageCount, IEnumerable<T> values)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(onePageCount, 1);
        var pages = new List<Dictionary<int, T>>();
        var page = new Dictionary<int, T>();
        foreach (var value in values)
        {
            if (page.Count == onePageCount)
            {
                pages.Add(page);
                page = new Dictionary<int, T>();
            }
            page[page.Count] = value;
        }
        pages.Add(page);
        return pages;
    }
}
