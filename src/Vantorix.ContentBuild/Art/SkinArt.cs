using Vantorix.Engine;

namespace Vantorix.ContentBuild.Art;

/// <summary>
/// The interface's tintable faces: grey-scale nine-slice pictures whose middle is pure white, so a screen's tint
/// shows there unchanged while the rim, bevel and outline come out as darker shades of the same colour. Corners
/// follow <see cref="ArtDirection.CornerShare"/>; the light comes from above, so rims are lighter at the top.
/// </summary>
public static class SkinArt
{
    /// <summary>Nine-slice borders (left, bottom, right, top order does not matter: they are equal) of each face.</summary>
    public const int ButtonBorder = 30, PanelBorder = 28, RowBorder = 20, BarBorder = 16;

    private static Color Grey(float v, float a = 1) => new(v, v, v, a);

    /// <summary>A button: a rim lit from above, a white face and a darker lip along the bottom; 96 px square.</summary>
    public static byte[] Button()
    {
        var c = new Canvas(96, 96);
        var r = ArtDirection.Corner(96, 96) * 1.25f;
        c.RoundRect(1, 3, 94, 93, r, Grey(0, 0.28f));
        c.RoundRect(0, 0, 96, 92, r, Paint.Vertical(Grey(0.52f), Grey(0.2f), 0, 92));
        c.RoundRect(3, 3, 90, 86, r - 3, Grey(0.68f));
        c.RoundRect(3, 3, 90, 78, r - 3, Color.white);
        return c.ToPng();
    }

    /// <summary>A framed panel: an outline, a bevelled rim, a thin inset line and a white face; 96 px square.</summary>
    public static byte[] Panel()
    {
        var c = new Canvas(96, 96);
        var r = ArtDirection.Corner(96, 96) * 1.2f;
        c.RoundRect(0, 0, 96, 96, r, Grey(0.18f));
        c.RoundRect(3, 3, 90, 90, r - 3, Paint.Vertical(Grey(0.78f), Grey(0.5f), 3, 93));
        c.RoundRect(8, 8, 80, 80, r - 8, Grey(0.42f));
        c.RoundRect(9.5f, 9.5f, 77, 77, r - 9.5f, Color.white);
        return c.ToPng();
    }

    /// <summary>A list row, card or section box: a soft outline, a white face and a shade along the bottom; 64 px.</summary>
    public static byte[] Row()
    {
        var c = new Canvas(64, 64);
        var r = ArtDirection.Corner(64, 64) * 1.1f;
        c.RoundRect(0, 0, 64, 64, r, Paint.Vertical(Grey(0.6f), Grey(0.32f), 0, 64));
        c.RoundRect(2, 2, 60, 60, r - 2, Grey(0.8f));
        c.RoundRect(2, 2, 60, 57, r - 2, Color.white);
        return c.ToPng();
    }

    /// <summary>A title bar: square ends, a light line on top and a dark bevelled edge along the bottom; 64 px.</summary>
    public static byte[] Bar()
    {
        var c = new Canvas(64, 64);
        c.RoundRect(0, 0, 64, 64, 0, Color.white);
        c.RoundRect(0, 0, 64, 2, 0, Grey(0.82f));
        c.RoundRect(0, 52, 64, 8, 0, Paint.Vertical(Grey(0.85f), Grey(0.55f), 52, 60));
        c.RoundRect(0, 60, 64, 4, 0, Grey(0.22f));
        return c.ToPng();
    }
}
