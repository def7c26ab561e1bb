using Vantorix.Engine;

namespace Vantorix.ContentBuild.Art;

/// <summary>
/// The interface's tintable faces: grey-scale nine-slice pictures whose middle is pure white, so a screen's tint
/// shows there unchanged while the rim, bevel and outline come out as darker shades of the same colour. Corners
/// follow <see cref="ArtDirection.CornerShare"/>; the light comes from above, so rims are lighter at the top.
/// The pictures are larger than their borders need: the white middle then outweighs the rim in the picture's
/// average colour, which is what the layout check reads as the colour behind a label.
/// </summary>
public static class SkinArt
{
    /// <summary>Nine-slice border of each face, the same on all four sides.</summary>
    public const int ButtonBorder = 30, PanelBorder = 28, RowBorder = 20, BarBorder = 16;

    private static Color Grey(float v, float a = 1) => new(v, v, v, a);

    // Corner radius of the small box the borders were drawn for, so a larger picture keeps the same corners.
    private static float Radius(float side, float scale) => ArtDirection.Corner(side, side) * scale;

    /// <summary>A button: a rim lit from above, a white face and a darker lip along the bottom.</summary>
    public static byte[] Button()
    {
        const int s = 192;
        var c = new Canvas(s, s);
        var r = Radius(96, 1.25f);
        c.RoundRect(1, 3, s - 2, s - 3, r, Grey(0, 0.28f));
        c.RoundRect(0, 0, s, s - 4, r, Paint.Vertical(Grey(0.52f), Grey(0.2f), 0, s - 4));
        c.RoundRect(3, 3, s - 6, s - 10, r - 3, Grey(0.68f));
        c.RoundRect(3, 3, s - 6, s - 18, r - 3, Color.white);
        return c.ToPng();
    }

    /// <summary>A framed panel: an outline, a bevelled rim, a thin inset line and a white face.</summary>
    public static byte[] Panel()
    {
        const int s = 256;
        var c = new Canvas(s, s);
        var r = Radius(96, 1.2f);
        c.RoundRect(0, 0, s, s, r, Grey(0.18f));
        c.RoundRect(3, 3, s - 6, s - 6, r - 3, Paint.Vertical(Grey(0.82f), Grey(0.6f), 3, s - 3));
        c.RoundRect(8, 8, s - 16, s - 16, r - 8, Grey(0.5f));
        c.RoundRect(9.5f, 9.5f, s - 19, s - 19, r - 9.5f, Color.white);
        return c.ToPng();
    }

    /// <summary>A list row, card or section box: a soft outline, a white face and a shade along the bottom.</summary>
    public static byte[] Row()
    {
        const int s = 128;
        var c = new Canvas(s, s);
        var r = Radius(64, 1.1f);
        c.RoundRect(0, 0, s, s, r, Paint.Vertical(Grey(0.6f), Grey(0.32f), 0, s));
        c.RoundRect(2, 2, s - 4, s - 4, r - 2, Grey(0.8f));
        c.RoundRect(2, 2, s - 4, s - 7, r - 2, Color.white);
        return c.ToPng();
    }

    /// <summary>A title bar: square ends, a light line on top and a dark bevelled edge along the bottom.</summary>
    public static byte[] Bar()
    {
        const int s = 128;
        var c = new Canvas(s, s);
        c.RoundRect(0, 0, s, s, 0, Color.white);
        c.RoundRect(0, 0, s, 2, 0, Grey(0.82f));
        c.RoundRect(0, s - 12, s, 8, 0, Paint.Vertical(Grey(0.85f), Grey(0.55f), s - 12, s - 4));
        c.RoundRect(0, s - 4, s, 4, 0, Grey(0.22f));
        return c.ToPng();
    }
}
