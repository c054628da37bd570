/*
 * Flattens the active interface into one list of plain items each time the window draws.
 * DescribeFrame empties the shared list and starts DescribeNode at each canvas root; that method
 * recurses with sizes handed down from parent to child and adds what Describe builds for a visible
 * graphic. World sprites go into a collection of their own in the same list. Matrices are read as
 * they stand, so a walk made before the layout would record old placements.
 */
using System.Runtime.CompilerServices;

namespace Brimwick.Engine.UI;

// The interface walk: what the canvases and world sprites draw this frame, written out as plain data for the window.
public sealed partial class UiSystem
{
    /// <summary>
    /// Made on first use and then refilled, so what a reader takes from it holds only until the
    /// next DescribeFrame.
    /// </summary>
    InterfaceDrawList? drawn;

    /// <summary>This frame's interface draw list, filled by <see cref="DescribeFrame"/>.</summary>
    internal InterfaceDrawList Drawn => drawn ??= new InterfaceDrawList();

    /// <summary>
    /// Walks the canvases in drawing order, each tree parents first through its active children, and writes into
    /// <see cref="Drawn"/> each element with some colour, the focus ring after everything under its button, and the
    /// world sprites. Called after the layout, when the window draws.
    /// </summary>
    internal void DescribeFrame()
    {
        var list = Drawn;
        list.Clear();
        list.DefaultFont = DefaultFont;
        var canvases = OrderedCanvases;
        // Counts canvases that add no items too, so an item's Canvas index is always below it.
        list.CanvasCount = canvases.Count;
        for (int i = 0; i < canvases.Count; i++)
        {
            var root = canvases[i].RectTransform;
            DescribeNode(list, i, root, root.ComputeSize());
        }
        foreach (var s in Sprites)
        {
            if (s.Sprite is { } sprite && s.Color.A > 0f)
            {
                var t = s.Transform;
                list.Sprites.Add(new WorldSprite(sprite, s.Color, t.LocalToWorldMatrix, t.Position, t.LossyScale));
            }
        }
    }

    void DescribeNode(InterfaceDrawList list, int canvas, RectTransform rt, System.Numerics.Vector2 size)
    {
        // Zero alpha or another kind of graphic skips only this element's own item; its children
        // are still walked.
        if (rt.graphic is { } g and (Image or Text) && g.DrawColor.A > 0f)
        {
            list.Add(Describe(g, canvas, rt, size));
        }
        var t = rt.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            // A child without a RectTransform ends the walk there, even if elements with one lie
            // beneath it.
            if (child.ActiveInHierarchy && child.GetComponent<RectTransform>() is { } crt)
            {
                DescribeNode(list, canvas, crt, crt.SizeIn(size));
            }
        }
        // Tested after the child loop so the ring follows the button's own content in the list;
        // siblings walked later still come after it.
        if (rt.button is { } b && b == Focused && FocusVisible)
        {
            list.Add(new InterfaceDrawItem
            {
                Kind = InterfaceDrawKind.FocusRing,
                Canvas = canvas,
                Key = RuntimeHelpers.GetHashCode(b),
                World = t.LocalToWorldMatrix,
                Rect = rt.RectOfSize(size),
                Pivot = rt.Pivot,
                Color = FocusOutlineColor,
            });
        }
    }

    /// <summary>
    /// Expects an Image or a Text, as DescribeNode checks; another graphic would keep the default
    /// Kind.
    /// </summary>
    static InterfaceDrawItem Describe(Graphic g, int canvas, RectTransform rt, System.Numerics.Vector2 size)
    {
        var item = new InterfaceDrawItem
        {
            Canvas = canvas,
            Key = RuntimeHelpers.GetHashCode(g),
            World = rt.Transform.LocalToWorldMatrix,
            Rect = rt.RectOfSize(size),
            Pivot = rt.Pivot,
            Color = g.DrawColor,
        };
        if (g is Image image)
        {
            item.Kind = InterfaceDrawKind.Image;
            item.Sprite = image.Sprite;
            item.Type = image.Type;
            item.FillMethod = image.FillMethod;
            item.FillOrigin = image.FillOrigin;
            item.FillClockwise = image.FillClockwise;
            item.PreserveAspect = image.PreserveAspect;
            item.FillAmount = image.FillAmount;
        }
        else if (g is Text text)
        {
            item.Kind = InterfaceDrawKind.Text;
            item.Content = text.Characters;
            item.FontSize = text.FontSize;
            item.Alignment = text.Alignment;
            item.Font = text.Font;
            item.DrawnFont = text.DrawnFont;
            // Uses the width of the Rect set above, so that must be filled first. Empty text or a
            // font size of zero or less gets no layout, and readers must accept null.
            item.Layout = text.Characters.Length > 0 && text.FontSize > 0 ? text.LayoutIn(item.Rect.Width) : null;
            item.DrawnSize = text.DrawnSize;
            item.Wrap = text.Wrap;
            item.Bold = text.Bold;
            item.OutlineColor = text.OutlineColor;
            item.OutlineWidth = text.OutlineWidth;
            item.ShadowColor = text.ShadowColor;
            item.ShadowOffset = text.ShadowOffset;
            item.LineSpacing = text.LineSpacing;
            item.MinScale = text.MinScale;
        }
        return item;
    }
}
