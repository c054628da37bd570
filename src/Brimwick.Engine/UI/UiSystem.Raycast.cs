using System.Numerics;

namespace Brimwick.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>The topmost active, enabled graphic with <see cref="Graphic.RaycastTarget"/> under a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPosition)
    {
        var list = OrderedCanvases;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            // The screen or the canvas settings may have changed since the last layout pass.
            list[i].PlaceRoot();
            var root = list[i].RectTransform;
            var hit = RaycastNode(root, root.ComputeSize(), screenPosition);
            if (hit is not null)
            {
                return hit;
            }
        }
        return null;
    }

    /// <summary>Children first, last sibling first: the reverse of drawing order. Sizes are handed down.</summary>
    static Graphic? RaycastNode(RectTransform rt, Vector2 size, Vector2 point)
    {
        var t = rt.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = ActiveRect(t.GetChild(i));
            if (child is null)
            {
                continue;
            }
            var hit = RaycastNode(child, child.SizeIn(size), point);
            if (hit is not null)
            {
                return hit;
            }
        }
        var g = rt.graphic;
        return g is not null && g.RaycastTarget && rt.Contains(point, rt.RectOfSize(size)) ? g : null;
    }

    /// <summary>Whether the topmost element under the point belongs to an interactable button (its own or a parent's).</summary>
    public bool IsOverInteractive(Vector2 screenPosition) => ButtonAt(screenPosition) is { Interactable: true };

    /// <summary>The nearest enabled button at or above the topmost element under the point, when the pointer may reach it.</summary>
    internal Button? ButtonAt(Vector2 screenPosition)
    {
        var hit = Raycast(screenPosition);
        return hit is not null && ButtonOf(hit) is { } b && IsReachable(b) ? b : null;
    }

    static Button? ButtonOf(Graphic graphic)
    {
        for (var t = graphic.Transform; t is not null; t = t.Parent)
        {
            var rt = t.SceneObject.GetComponent<RectTransform>();
            if (rt?.button is { } b)
            {
                return b;
            }
        }
        return null;
    }
}
