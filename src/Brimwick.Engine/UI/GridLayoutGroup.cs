/*
 * Computes grid positions for a parent's children and pushes them into their RectTransforms. While
 * enabled, the component is registered in its own RectTransform's grid field; Arrange then takes
 * the rectangle's size, gets the columns from ColumnsFor and drives each child that IsLaidOut
 * accepts. Nothing is kept between passes, so changed settings show at the next Arrange.
 */
using System.Numerics;
using Brimwick.Engine.Core;

namespace Brimwick.Engine.UI;

/// <summary>
/// Places the active children in a grid of equal cells, row by row from the upper left, during the layout pass. The
/// block of cells sits in the padded rectangle as <see cref="ChildAlignment"/> says.
/// </summary>
public sealed class GridLayoutGroup : Component
{
    [NotCloned] RectTransform? rect;

    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    /// <summary>Columns; 0 fits as many as the width allows.</summary>
    public int ConstraintCount { get; set; }

    /// <summary>Left, right, top, bottom.</summary>
    public Vector4 Padding { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform RectTransform => RectTransformOf.Cached(this, ref rect);

    protected override void Awake() => _ = RectTransform;

    protected override void OnEnable() => RectTransform.grid = this;

    protected override void OnDisable()
    {
        // Clears the slot only if it still holds this grid, so another one registered since stays
        // in place.
        if (rect is not null && rect.grid == this)
        {
            rect.grid = null;
        }
    }

    /// <summary>Columns for a rectangle this wide.</summary>
    public int ColumnsFor(float width)
    {
        if (ConstraintCount > 0)
        {
            return ConstraintCount;
        }
        float step = CellSize.X + Spacing.X;
        // n cells have n - 1 gaps, so one spacing is added before dividing by the step. Width 320,
        // cells of 100, spacing 10 and no padding give 330 / 110 = 3 columns. The small addend
        // keeps rounding from losing a column that just fits, and the result is at least 1 because
        // Arrange divides by it.
        float room = width - Padding.X - Padding.Y + Spacing.X;
        return step <= 0f ? 1 : Math.Max(1, (int)MathF.Floor(room / step + 1e-4f));
    }

    internal void Arrange(Vector2 size)
    {
        var t = Transform;
        int count = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (IsLaidOut(t.GetChild(i)))
            {
                count++;
            }
        }
        if (count == 0)
        {
            return;
        }
        int columns = ColumnsFor(size.X);
        // With fewer children than columns the block shrinks to the children, so two of them are
        // centred as a pair.
        int usedColumns = Math.Min(columns, count);
        // Rounds up: 7 children in 3 columns give (7 + 2) / 3 = 3 rows.
        int rows = (count + columns - 1) / columns;
        var cell = CellSize;
        var spacing = Spacing;
        float blockW = usedColumns * cell.X + (usedColumns - 1) * spacing.X;
        float blockH = rows * cell.Y + (rows - 1) * spacing.Y;
        var pad = Padding;
        // Negative when the block is larger than the padded room; a centred block then overflows
        // equally on both sides.
        float freeW = size.X - pad.X - pad.Y - blockW;
        float freeH = size.Y - pad.Z - pad.W - blockH;
        // Reads the anchor as a cell of a 3 by 3 table, row by row: 5 is column 2, row 1, which
        // takes all the free width and half the free height.
        int a = (int)ChildAlignment;
        float startX = pad.X + freeW * (a % 3) * 0.5f;
        float startY = pad.Z + freeH * (a / 3) * 0.5f;
        var upperLeft = new Vector2(0f, 1f);
        int index = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!IsLaidOut(child))
            {
                continue;
            }
            var rt = child.SceneObject.GetComponent<RectTransform>()!;
            int col = index % columns, row = index / columns;
            float left = startX + col * (cell.X + spacing.X);
            float top = startY + row * (cell.Y + spacing.Y);
            var p = rt.Pivot;
            // The position is the pivot's, with y pointing up, hence the minus. A cell of 100 at
            // left 110, top 0 with a centred pivot lands at (160, -50).
            rt.Drive(upperLeft, upperLeft, cell, new Vector2(left + cell.X * p.X, -(top + cell.Y * (1f - p.Y))));
            index++;
        }
    }

    /// <summary>
    /// Both passes in Arrange must use this same test, or the count would not match the children
    /// placed.
    /// </summary>
    static bool IsLaidOut(Transform child) =>
        child.SceneObject.ActiveSelf && child.SceneObject.GetComponent<RectTransform>() is not null;
}
