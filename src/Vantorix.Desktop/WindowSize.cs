using System.Globalization;
using System.Text;
using YK;

namespace Vantorix.Desktop;

/// <summary>
/// The window's size when the game was last closed, kept in the player's data folder ("window-size.txt",
/// "WIDTHxHEIGHT"), so the next start opens the window as the player left it. Written atomically on quit.
/// </summary>
public static class WindowSize
{
    public const string FileName = "window-size.txt";

    /// <summary>The saved size, or null when there is none or it is unreadable or out of the accepted range.</summary>
    public static (int Width, int Height)? Load(ILocalSaveStorage storage)
    {
        byte[]? bytes;
        try
        {
            bytes = storage.TryRead(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (bytes is null) return null;
        var parts = Encoding.UTF8.GetString(bytes).Trim().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && LaunchOptions.IsAcceptedSize(w, h))
        {
            return (w, h);
        }
        return null;
    }

    /// <summary>Writes the size; a size out of the accepted range (a minimised window) keeps the earlier file.</summary>
    public static bool Save(ILocalSaveStorage storage, int width, int height)
    {
        if (!LaunchOptions.IsAcceptedSize(width, height)) return false;
        storage.WriteAtomic(FileName, Encoding.UTF8.GetBytes(
            width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture) + "\n"));
        return true;
    }
}
