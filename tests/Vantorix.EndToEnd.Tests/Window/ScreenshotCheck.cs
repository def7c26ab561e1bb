using Vantorix.Engine.Imaging;

namespace Vantorix.EndToEnd.Tests.Window;

public static class ScreenshotCheck
{
    /// <summary>
    /// Whether a screenshot shows something: at least a few distinct colours covering more than a sliver of it.
    /// A blank or failed frame is one flat colour (black or the clear colour).
    /// </summary>
    public static bool IsNotBlank(string pngPath, out string detail)
    {
        var img = Png.Decode(File.ReadAllBytes(pngPath));
        var counts = new Dictionary<uint, int>();
        var px = img.Pixels;
        for (var i = 0; i + 3 < px.Length; i += 4 * 7) // every seventh pixel is plenty
        {
            var key = (uint)(px[i] << 16 | px[i + 1] << 8 | px[i + 2]);
            counts[key] = counts.TryGetValue(key, out var n) ? n + 1 : 1;
        }
        var total = counts.Values.Sum();
        var dominant = counts.Values.Max();
        detail = $"{img.Width}x{img.Height}, {counts.Count} colours, dominant {100.0 * dominant / total:0.0}%";
        return counts.Count >= 4 && dominant < total * 0.97;
    }
}
