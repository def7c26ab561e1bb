using Vantorix.Engine;

namespace YK;

/// <summary>The page dots: one dot slot per page, each holding a current-page mark that only the current page shows.</summary>
public partial class YKPageView : MonoBehaviour
{
    /// <summary>The current-page marks, each inside its dot slot (the mark's parent).</summary>
    public RectTransform[] pageIconContent = Array.Empty<RectTransform>();

    public int pageCount;

    /// <summary>Shows a dot slot for each of the first <paramref name="pageCount"/> pages and marks the current one.</summary>
    public void set(int pageCount, int currentPageIdx)
    {
        this.pageCount = pageCount;
        for (var i = 0; i < pageIconContent.Length; i++)
            pageIconContent[i].parent?.gameObject.SetActive(i < pageCount);
        updatePageView(currentPageIdx);
    }

    public void updatePageView(int currentPageIdx)
    {
        foreach (var mark in pageIconContent) mark.gameObject.SetActive(false);
        // Screens pass an index from their own page count; one past the marks just shows none.
        if (currentPageIdx >= 0 && currentPageIdx < pageIconContent.Length) pageIconContent[currentPageIdx].gameObject.SetActive(true);
    }
}
