using System.Globalization;
using Vantorix.Engine;

namespace YK;

/// <summary>How the home screens read a data reply: only on its data code, and a record cut short changes nothing.</summary>
public static class HomeReplies
{
    /// <summary>
    /// Runs <paramref name="read"/> on the reply's record. Any other code, or a record that does not parse, shows
    /// the failure (unless <paramref name="quiet"/>) and answers false so the caller's step is skipped.
    /// </summary>
    public static bool read(int ret, YKBinaryReader? br, Action<YKBinaryReader> read, bool quiet = false)
    {
        if (ret != NetConstants.RESPONSE_DATA || br is null)
        {
            if (!quiet) showFailure(ret);
            return false;
        }
        try
        {
            read(br);
            return true;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or FormatException or ArgumentException or IndexOutOfRangeException or KeyNotFoundException)
        {
            Log.Error("reply record unreadable: " + e.GetType().Name);
            if (!quiet) showFailure(ret);
            return false;
        }
    }

    public static void showFailure(int ret) =>
        YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("common_unknown_server_error", ret.ToString(CultureInfo.InvariantCulture)), MessageBoxType.Confirm);
}
