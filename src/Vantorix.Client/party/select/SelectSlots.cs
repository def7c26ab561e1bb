using Vantorix.Engine;

namespace YK.UI.Party;

internal static class SelectSlots
{
    /// <summary>[page, position] of the entry with the definition id, or [0, 0] when it is not listed.</summary>
    public static int[] pageAndIndex<T>(List<Dictionary<int, T>> pages, int targetId, Func<T, int> idOf)
    {
        var ids = new List<List<int>>(pages.Count);
        foreach (var p in pages)
        {
            var list = new List<int>(p.Count);
            for (var i = 0; i < p.Count; i++) list.Add(idOf(p[i]));
            ids.Add(list);
        }
        return YKUtils.getPageAndIndex(targetId, ids);
    }

    /// <summary>One page: no indicator and no page buttons; otherwise "n/N" and the buttons that lead somewhere.</summary>
    public static void setPager(ITextLabel? page, YKSlideArea? slideArea, int currentPage, int maxPage)
    {
        var several = maxPage > 1;
        if (page is Component c && c.Alive()) c.gameObject.SetActive(several);
        if (page is not null) page.text = (currentPage + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + YKText.char_slash + maxPage.ToString(System.Globalization.CultureInfo.InvariantCulture);
        slideArea.OrNull()?.activeLeftPager(several && currentPage > 0);
        slideArea.OrNull()?.activeRightPager(several && currentPage < maxPage - 1);
    }

    /// <summary>A card sits in a slot cell of the grid; a slot past the page size leaves the grid altogether.</summary>
    public static void showSlot(Component card, bool shown)
    {
        var slot = card.transform.parent?.gameObject ?? card.gameObject;
        slot.SetActive(shown);
    }
}
