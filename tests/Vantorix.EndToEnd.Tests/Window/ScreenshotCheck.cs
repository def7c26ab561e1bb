namespace Vantorix.EndToEnd.Tests.Window;

public static class ScreenshotCheck
{
    /// <summary>
    /// A frame of one flat colour compresses to almost nothing; anything drawn makes the file grow well past that.
    /// </summary>
    public static bool IsNotBlank(string pngPath) => new FileInfo(pngPath).Length > 4096;
}
