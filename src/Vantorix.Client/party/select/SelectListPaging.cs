namespace YK.UI.Party;

/// <summary>
/// How many rows of a paged grid fit its height. Rows are clamped to at least one (a short window still lists
/// something and never divides by zero) and to the rows of slots actually laid out (a tall one never asks for
/// slots that do not exist).
/// </summary>
public readonly record struct SelectListPaging(float margin, float itemHeight, int columns, float baseSpacing)
{
    public static readonly SelectListPaging Heroes = new(165f, 285f, 4, 25f);
    public static readonly SelectListPaging Weapons = new(190f, 253.5f, 5, 25f);
    public static readonly SelectListPaging Abilities = new(20f, 253.5f, 5, 17f);
    public static readonly SelectListPaging Potions = new(10f, 265f, 5, 25f);

    /// <summary>Rows for a list of height <paramref name="height"/> with <paramref name="slots"/> laid-out item slots.</summary>
    public int rows(float height, int slots)
    {
        var fit = (int)((height - margin) / itemHeight);
        var most = Math.Max(1, slots / columns);
        return Math.Clamp(fit, 1, most);
    }

    /// <summary>Items per page: rows × columns, less <paramref name="less"/> (the weapon picker keeps one cell for take-off), at least 1.</summary>
    public int pageSize(float height, int slots, int less = 0) => Math.Max(1, rows(height, slots) * columns - less);

    /// <summary>The row spacing that spreads <paramref name="r"/> rows over the height.</summary>
    public float rowSpacing(float height, int r) => Math.Max(0f, (height - margin - itemHeight * r) / r + baseSpacing);
}
