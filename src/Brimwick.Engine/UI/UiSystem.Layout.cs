using System.Numerics;

namespace Brimwick.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>
    /// Writes every active element's Transform from its placement, parents first, so a resized parent carries its
    /// children along; then tints the buttons' graphics by their state. Runs before drawing and before input.
    /// </summary>
    internal void Layout()
    {
        var list = OrderedCanvases;
        for (int i = 0; i < list.Count; i++)
        {
            var canvas = list[i];
            canvas.PlaceRoot();
            LayoutChildren(canvas.RectTransform, canvas.RootSize, Half);
        }
        for (int i = 0; i < buttons.Count; i++)
        {
            buttons[i].ApplyTint();
        }
    }

    static void LayoutChildren(RectTransform parent, Vector2 size, Vector2 pivot)
    {
        parent.grid?.Arrange(size);
        var t = parent.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var rt = ActiveRect(t.GetChild(i));
            if (rt is null)
            {
                continue;
            }
            var childSize = rt.Place(size, pivot);
            LayoutChildren(rt, childSize, rt.PivotForLayout);
        }
    }
}
