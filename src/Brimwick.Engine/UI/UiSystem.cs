using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;

namespace Brimwick.Engine.UI;

/// <summary>
/// The canvases of the scene: their layout before drawing, which element a pointer is over, presses and clicks of
/// buttons, and the keyboard focus. Canvases draw by <see cref="Canvas.SortOrder"/>, then in hierarchy order; inside a
/// canvas parents draw before their children and later siblings on top of earlier ones.
/// </summary>
public sealed partial class UiSystem
{
    readonly Scene scene;
    readonly InputService input;
    readonly List<Canvas> canvases = [];
    readonly List<Canvas> ordered = [];
    readonly List<Button> buttons = [];
    bool orderDirty = true;
    int orderedHierarchyVersion = -1;

    internal UiSystem(Scene scene, InputService input)
    {
        this.scene = scene;
        this.input = input;
        input.PointerOverInteractive = IsOverInteractive;
    }

    /// <summary>The typeface of text that names none; null uses raylib's built-in font.</summary>
    public Font? DefaultFont { get; set; }

    /// <summary>World-space sprites to draw in the 3D pass.</summary>
    internal readonly List<SpriteRenderer> Sprites = [];

    internal void AddCanvas(Canvas canvas)
    {
        canvases.Add(canvas);
        orderDirty = true;
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        canvases.Remove(canvas);
        orderDirty = true;
    }

    internal void CanvasOrderChanged() => orderDirty = true;

    internal void AddButton(Button button) => buttons.Add(button);

    internal void RemoveButton(Button button)
    {
        buttons.Remove(button);
        if (focused == button)
        {
            focused = null;
        }
        if (pressed == button)
        {
            pressed = null;
        }
        if (hovered == button)
        {
            hovered = null;
        }
    }

    /// <summary>The top-level canvases in drawing order.</summary>
    internal List<Canvas> OrderedCanvases
    {
        get
        {
            RefreshOrder();
            return ordered;
        }
    }

    void RefreshOrder()
    {
        int version = scene.HierarchyVersion;
        if (!orderDirty && version == orderedHierarchyVersion)
        {
            return;
        }
        orderDirty = false;
        orderedHierarchyVersion = version;
        ordered.Clear();
        foreach (var c in canvases)
        {
            if (c.RectTransform.IsCanvasRoot)
            {
                // Insertion keeps the order stable; there are a handful of canvases.
                int i = ordered.Count;
                while (i > 0 && Compare(ordered[i - 1], c) > 0)
                {
                    i--;
                }
                ordered.Insert(i, c);
            }
        }
    }

    static int Compare(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : CompareHierarchy(a.Transform, b.Transform);

    /// <summary>Depth-first order of two transforms in the scene.</summary>
    internal static int CompareHierarchy(Transform a, Transform b)
    {
        if (a == b)
        {
            return 0;
        }
        int da = Depth(a), db = Depth(b);
        var x = a;
        var y = b;
        while (da > db)
        {
            x = x.Parent!;
            da--;
        }
        while (db > da)
        {
            y = y.Parent!;
            db--;
        }
        if (x == y)
        {
            // One holds the other: the parent comes first.
            return Depth(a) < Depth(b) ? -1 : 1;
        }
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        return x.GetSiblingIndex().CompareTo(y.GetSiblingIndex());
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            d++;
        }
        return d;
    }

    /// <summary>The UI element of a transform, when it has one and is active.</summary>
    static RectTransform? ActiveRect(Transform t) =>
        t.SceneObject.ActiveInHierarchy ? t.SceneObject.GetComponent<RectTransform>() : null;

    static readonly Vector2 Half = new(0.5f, 0.5f);
}
