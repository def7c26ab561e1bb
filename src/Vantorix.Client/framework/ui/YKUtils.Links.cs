using Vantorix.Engine;

namespace YK;

public static partial class YKUtils
{
    /// <summary>
    /// Opens a web page through <paramref name="open"/>; when no browser takes it, shows its address through
    /// <paramref name="show"/> (title, text), so the player can still reach the page. The address is shown
    /// as plain text.
    /// </summary>
    public static bool openPageOrShowAddress(string url, Func<string, bool> open, Action<string, string> show)
    {
        if (open(url)) return true;
        Log.Warning("a page could not be opened in a browser; its address is shown instead");
        show(Dict.get("messagebox_general_title"), Dict.get("common_page_not_opened") + "\n" + YKText.escapeRichText(url));
        return false;
    }
}
