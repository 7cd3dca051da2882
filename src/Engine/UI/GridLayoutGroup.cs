/*
 * Derives a column count from the constraint, then the rows from that, to measure the grid and to
 * place its cells. PreferredSize and Arrange each pass the current number of children to Columns,
 * so both wrap alike. Nothing is cached here, so a changed property takes effect at the next call.
 */
using System.Numerics;

namespace Engine;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Places children in cells of <see cref="CellSize"/>, row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);

    /// <summary>Gap between cells (x between columns, y between rows).</summary>
    public Vector2 CellSpacing { get; set; }

    /// <summary>Flexible fits as many columns as the width allows.</summary>
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;
    public int ConstraintCount { get; set; } = 2;

    private int Columns(int count)
    {
        // Math.Clamp below throws when its maximum is under its minimum, so zero children must
        // leave here.
        if (count == 0) return 0;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount: return Math.Max(1, ConstraintCount);
            // Cells still fill row by row, so this caps the rows: 4 children with a count of 3
            // give 2 columns and 2 rows.
            case GridConstraint.FixedRowCount: return (int)Math.Ceiling(count / (double)Math.Max(1, ConstraintCount));
            default:
                float inner = (Node?.RectSize.X ?? 0) - PaddingLeft - PaddingRight;
                // Columns have one gap fewer than cells, so a gap is added before dividing: 320
                // inside, cells of 100 and gaps of 10 give 330 / 110 = 3.
                int fit = (int)MathF.Floor((inner + CellSpacing.X + 0.001f) / MathF.Max(1, CellSize.X + CellSpacing.X));
                return Math.Clamp(fit, 1, count);
        }
    }

    public override Vector2 PreferredSize
    {
        get
        {
            int n = LayoutChildren().Count;
            int cols = Columns(n);
            int rows = cols == 0 ? 0 : (n + cols - 1) / cols;
            return new Vector2(
                PaddingLeft + PaddingRight + cols * CellSize.X + Math.Max(0, cols - 1) * CellSpacing.X,
                PaddingTop + PaddingBottom + rows * CellSize.Y + Math.Max(0, rows - 1) * CellSpacing.Y);
        }
    }

    public override void Arrange()
    {
        if (Node == null) return;
        var children = LayoutChildren();
        int n = children.Count;
        if (n == 0) return;
        int cols = Columns(n);
        int rows = (n + cols - 1) / cols;
        // A fixed column count can exceed the children; only the filled columns are then aligned
        // as a block.
        int usedCols = Math.Min(cols, n);
        var size = Node.RectSize;
        float blockW = usedCols * CellSize.X + (usedCols - 1) * CellSpacing.X;
        float blockH = rows * CellSize.Y + (rows - 1) * CellSpacing.Y;
        float x0 = PaddingLeft + (size.X - PaddingLeft - PaddingRight - blockW) * ChildAlignment.Horizontal();
        float y0 = PaddingTop + (size.Y - PaddingTop - PaddingBottom - blockH) * ChildAlignment.FromTop();
        for (int i = 0; i < n; i++)
        {
            int col = i % cols, row = i / cols;
            PlaceChild(children[i], x0 + col * (CellSize.X + CellSpacing.X), y0 + row * (CellSize.Y + CellSpacing.Y), CellSize.X, CellSize.Y);
        }
    }
}
