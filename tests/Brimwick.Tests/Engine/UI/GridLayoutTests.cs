/*
 * Checks where a grid layout group puts its children, for several alignments and for fixed and
 * fitted column counts. One theory builds a five-child grid with one child hidden, steps the
 * engine so the layout runs, and compares screen rectangles with positions worked out from the
 * start of the block. It then shows the hidden child and checks how the order shifts.
 */
using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.UI;
using static Brimwick.Tests.UiBuild;

namespace Brimwick.Tests.Engine.UI;

public sealed class GridLayoutTests
{
    [Theory]
    // alignment, columns asked (0 = fit) -> columns, block start from the parent's upper-left (x right, y down)
    [InlineData(TextAnchor.UpperLeft, 0, 3, 20f, 10f)]
    [InlineData(TextAnchor.MiddleCenter, 2, 2, 95f, 102.5f)]
    [InlineData(TextAnchor.LowerRight, 2, 2, 170f, 195f)]
    [InlineData(TextAnchor.UpperRight, 0, 3, 60f, 10f)]
    public void Grid_PlacesActiveChildrenInCells(TextAnchor alignment, int constraint, int columns, float startX, float startY)
    {
        var cells = new List<RectTransform>();
        SceneObject? hidden = null;
        using var engine = Headless.Start(scene =>
        {
            var canvas = Canvas(scene, 400, 300);
            // 400×300 centred on the 400×300 screen: its upper-left corner is at (0, 300).
            var parent = Element(canvas, "Grid", Vector2.Zero, new Vector2(400, 300));
            var grid = parent.SceneObject.AddComponent<GridLayoutGroup>();
            grid.CellSize = new Vector2(100, 50);
            grid.Spacing = new Vector2(10, 5);
            // The expected values show 20 at each side, 10 at the top and 0 at the bottom. That
            // leaves 360 across, which fits three columns (320 with gaps) but not four. Two
            // columns take 210, so centred they start at 20 + (360 - 210) / 2 = 95.
            grid.Padding = new Vector4(20, 20, 10, 0);
            grid.ConstraintCount = constraint;
            grid.ChildAlignment = alignment;
            for (int i = 0; i < 5; i++)
            {
                // The absurd position and size make a cell that the layout failed to place stand
                // out.
                var cell = Element(parent, $"Cell{i}", new Vector2(999, 999), new Vector2(7, 7));
                if (i == 1)
                {
                    hidden = cell.SceneObject;
                    hidden.SetActive(false);
                }
                else
                {
                    cells.Add(cell);
                }
            }
            // The child's own pivot does not move its cell.
            cells[2].Pivot = new Vector2(0.2f, 0.9f);
        });
        engine.Screen.SetSize(400, 300);
        engine.Step();

        Assert.Equal(columns, engine.Scene.Find("Canvas/Grid")!.GetComponent<GridLayoutGroup>()!.ColumnsFor(400));
        for (int i = 0; i < cells.Count; i++)
        {
            int col = i % columns, row = i / columns;
            var r = cells[i].ScreenRect;
            // Cells repeat every 110 by 55, size plus spacing. The start counts down from the top
            // while the screen counts up, so the cell's height of 50 is taken off as well to reach
            // its lower edge: a start of 10 gives 300 - 10 - 50 = 240.
            Near(new Vector2(startX + col * 110, 300 - (startY + row * 55) - 50), r.Min);
            Near(new Vector2(100, 50), r.Size);
        }

        // Shown again, it takes its place in the order and pushes the others on.
        hidden!.SetActive(true);
        engine.Step();
        Near(cells[0].ScreenRect.Min + new Vector2(110, 0), hidden.GetComponent<RectTransform>()!.ScreenRect.Min);
        // Positions are compared with the first cell because a fifth child can add a row and move
        // an aligned block. The old second cell is now third: the start of row two with two
        // columns, or 220 along the first row with three.
        Near(cells[0].ScreenRect.Min + new Vector2(columns == 2 ? 0 : 220, columns == 2 ? -55 : 0), cells[1].ScreenRect.Min);
    }
}
