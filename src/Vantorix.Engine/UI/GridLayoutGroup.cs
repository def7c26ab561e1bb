/*
 * Lays children out in equal cells and reports the size that needs. Columns is the shared step:
 * SetLayout and preferredHeight both derive their row count from it, so the height asked for
 * matches the rows placed. A flexible grid reads its current width there, so its width has to be
 * settled before its height is asked for.
 */
using System.Numerics;

namespace Vantorix.Engine.UI;

/// <summary>Places children in cells of one size, filling rows left to right from the top.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 cellSize { get; set; } = new(100, 100);
    public Vector2 spacing { get; set; }
    public Constraint constraint { get; set; } = Constraint.Flexible;
    public int constraintCount { get; set; } = 2;

    /// <summary>Columns used for the current width and child count.</summary>
    public int Columns(int count)
    {
        if (count <= 0) return 1;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                return Math.Max(1, constraintCount);
            case Constraint.FixedRowCount:
                // Division rounded up: 7 children in 3 rows give (7 + 3 - 1) / 3 = 3 columns.
                return Math.Max(1, (count + Math.Max(1, constraintCount) - 1) / Math.Max(1, constraintCount));
            default:
                var width = rectTransform.rect.width - padding.horizontal;
                // A row of n cells has n - 1 gaps, so one spacing is added to the width before
                // dividing. Width 320 with cells of 100 and spacing 10 gives 330 / 110 = 3; the
                // 0.001 keeps rounding error from losing the last column.
                var fit = (int)MathF.Floor((width + spacing.X + 0.001f) / (cellSize.X + spacing.X));
                return Math.Clamp(fit, 1, count);
        }
    }

    public override float preferredWidth
    {
        get
        {
            var n = LayoutChildren().Count;
            // A flexible grid asks for the width of a single row; calling Columns here would make
            // the wish depend on the width it already has.
            var cols = constraint == Constraint.Flexible ? Math.Max(1, n) : Columns(n);
            return padding.horizontal + cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X;
        }
    }

    public override float preferredHeight
    {
        get
        {
            var n = LayoutChildren().Count;
            var cols = Columns(n);
            var rows = n == 0 ? 0 : (n + cols - 1) / cols;
            return padding.vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
        }
    }

    public override void SetLayout()
    {
        var kids = LayoutChildren();
        var n = kids.Count;
        var cols = Columns(n);
        var rows = n == 0 ? 0 : (n + cols - 1) / cols;
        var usedW = cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X;
        var usedH = rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
        var size = rectTransform.rect.size;
        // The alignment fraction of the leftover space goes before the first cell. When the cells
        // need more room than there is, the leftover is negative and an alignment above 0 moves
        // the start back past the padding.
        var x0 = padding.left + (size.X - padding.horizontal - usedW) * AlignmentOnAxis(0);
        var y0 = padding.top + (size.Y - padding.vertical - usedH) * AlignmentOnAxis(1);
        for (var i = 0; i < n; i++)
        {
            var col = i % cols;
            var row = i / cols;
            SetChildAlongAxis(kids[i], 0, x0 + col * (cellSize.X + spacing.X), cellSize.X);
            SetChildAlongAxis(kids[i], 1, y0 + row * (cellSize.Y + spacing.Y), cellSize.Y);
        }
    }
}
