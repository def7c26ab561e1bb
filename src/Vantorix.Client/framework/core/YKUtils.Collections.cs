namespace YK;

public static partial class YKUtils
{
    /// <summary>
    /// Splits the values of a map, in its enumeration order, into pages of <paramref name="onePageCount"/>
    /// entries keyed 0, 1, 2 ... The last page is always included, so an empty map gives one empty page.
    /// </summary>
    public static List<Dictionary<int, T>> paging<T>(int onePageCount, Dictionary<int, T> finalTable)
    {
        ArgumentNullException.ThrowIfNull(finalTable);
        return pageRuns(onePageCount, finalTable.Values);
    }

    /// <summary>[page index, index within the page] of the first occurrence of <paramref name="id"/>, or [0, 0].</summary>
    public static int[] getPageAndIndex(int id, List<List<int>> idDatasInPages)
    {
        for (var p = 0; p < idDatasInPages.Count; p++)
        {
            var i = idDatasInPages[p].IndexOf(id);
            if (i >= 0) return new[] { p, i };
        }
        return new[] { 0, 0 };
    }

    /// <summary>True when the array holds an element equal to <paramref name="element"/>.</summary>
    public static bool checkElemtneInArray<T>(T element, T[] array) =>
        Array.IndexOf(array, element) >= 0;
}
