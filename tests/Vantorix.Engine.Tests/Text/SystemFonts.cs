using Vantorix.Engine.Text;

namespace Vantorix.Engine.Tests.Text;

/// <summary>
/// The installed fonts the font tests draw with, found the way the game finds its fallback chain (fontconfig,
/// then the well-known paths). A machine without one reports the test skipped with what to install.
/// </summary>
internal static class SystemFonts
{
    /// <summary>Tests that read these fonts, or swap the locator's program runner, share this collection.</summary>
    public const string Collection = "system fonts";

    private static readonly Lazy<(string? Latin, string? Cjk)> Found = new(Find);

    /// <summary>A face with Latin letters and no CJK ideographs, or null.</summary>
    public static string? LatinPath => Found.Value.Latin;

    /// <summary>A face with CJK ideographs, or null.</summary>
    public static string? CjkPath => Found.Value.Cjk;

    public static string Latin()
    {
        Skip.If(LatinPath is null, "no Latin sans font found through fontconfig (apt-get install fonts-dejavu-core)");
        return LatinPath!;
    }

    public static string Cjk()
    {
        Skip.If(CjkPath is null, "no CJK font found through fontconfig (apt-get install fonts-wqy-microhei)");
        return CjkPath!;
    }

    private static (string?, string?) Find()
    {
        string? latin = null, cjk = null;
        foreach (var path in FontLocator.DefaultChain())
        {
            var face = Font.LoadFace(path);
            if (face is null) continue;
            var hasIdeographs = face.HasGlyph('中') && face.HasGlyph('文') && face.HasGlyph('體');
            if (latin is null && face.HasGlyph('A') && face.HasGlyph('é') && !face.HasGlyph('中')) latin = path;
            if (cjk is null && hasIdeographs) cjk = path;
        }
        return (latin, cjk);
    }
}
