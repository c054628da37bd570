using System.Numerics;
using Brimwick.Engine.Core;

namespace Brimwick.Engine.UI;

/// <summary>
/// Where a UI element sits in its parent's rectangle. With the parent's size P and its minimum corner m (relative to
/// its pivot) the anchor corners are a0 = m + P·<see cref="AnchorMin"/> and a1 = m + P·<see cref="AnchorMax"/>; the
/// element is (a1 − a0) + <see cref="SizeDelta"/> large and its pivot sits at lerp(a0, a1, <see cref="Pivot"/>) +
/// <see cref="AnchoredPosition"/>, which is the Transform's local x and y. Units are canvas units; the canvas scales
/// them to screen pixels.
/// </summary>
public sealed class RectTransform : Component
{
    static readonly Vector2 Half = new(0.5f, 0.5f);

    Vector2 anchorMin = Half;
    Vector2 anchorMax = Half;
    Vector2 pivot = Half;
    Vector2 anchoredPosition;
    Vector2 sizeDelta = new(100f, 100f);

    // What the last placement wrote into the Transform. A local position that differs later was set by code (a flying
    // star, say), and the anchored position is taken back from it. Copied by cloning so a copy starts in step.
    Vector2 placedLocal;
    Vector2 placedReference;
    Transform? placedParent;

    // Filled in by the components next to this one while they are active, so walks over the tree need no lookups.
    [NotCloned] internal Graphic? graphic;
    [NotCloned] internal Button? button;
    [NotCloned] internal GridLayoutGroup? grid;
    [NotCloned] internal FocusScope? scope;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            Sync();
            anchorMin = value;
            PlaceNow();
        }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            Sync();
            anchorMax = value;
            PlaceNow();
        }
    }

    /// <summary>The point the element turns and scales about, as a fraction of its size (0.5 = centre).</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            Sync();
            pivot = value;
            PlaceNow();
        }
    }

    /// <summary>The pivot's offset from the anchor reference point lerp(a0, a1, Pivot).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return anchoredPosition;
        }
        set
        {
            Sync();
            anchoredPosition = value;
            PlaceNow();
        }
    }

    /// <summary>How much larger the element is than the distance between its anchor corners.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            Sync();
            sizeDelta = value;
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor corner; setting it keeps <see cref="OffsetMax"/>.</summary>
    public Vector2 OffsetMin
    {
        get
        {
            Sync();
            return anchoredPosition - sizeDelta * pivot;
        }
        set
        {
            Sync();
            var max = anchoredPosition + sizeDelta * (Vector2.One - pivot);
            sizeDelta = max - value;
            anchoredPosition = value + sizeDelta * pivot;
            PlaceNow();
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor corner; setting it keeps <see cref="OffsetMin"/>.</summary>
    public Vector2 OffsetMax
    {
        get
        {
            Sync();
            return anchoredPosition + sizeDelta * (Vector2.One - pivot);
        }
        set
        {
            Sync();
            var min = anchoredPosition - sizeDelta * pivot;
            sizeDelta = value - min;
            anchoredPosition = min + sizeDelta * pivot;
            PlaceNow();
        }
    }

    /// <summary>The element's rectangle in its own space, relative to its pivot: (−w·px, −h·py, w, h).</summary>
    public Rect Rect
    {
        get
        {
            var size = ComputeSize();
            var p = EffectivePivot;
            return new Rect(-size.X * p.X, -size.Y * p.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle of the parent object, when it is a UI element.</summary>
    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>The smallest screen rectangle (pixels, y up from the bottom-left) holding the element's four corners.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>The smallest screen rectangle holding <paramref name="local"/>, a rectangle in the element's own space.</summary>
    public Rect ScreenRectOf(Rect local)
    {
        var m = Transform.LocalToWorldMatrix;
        var a = ToScreen(local.XMin, local.YMin, m);
        var b = ToScreen(local.XMin, local.YMax, m);
        var c = ToScreen(local.XMax, local.YMax, m);
        var d = ToScreen(local.XMax, local.YMin, m);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>The corners in screen pixels: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = ToScreen(r.XMin, r.YMin, m);
        corners[1] = ToScreen(r.XMin, r.YMax, m);
        corners[2] = ToScreen(r.XMax, r.YMax, m);
        corners[3] = ToScreen(r.XMax, r.YMin, m);
    }

    internal bool Contains(Vector2 screenPoint, Rect rect)
    {
        // The element's plane maps to the screen by its x and y axes; solving that 2×2 system is all a hit needs.
        var m = Transform.LocalToWorldMatrix;
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        if (MathF.Abs(det) < 1e-12f)
        {
            return false;
        }
        float dx = screenPoint.X - m.M41, dy = screenPoint.Y - m.M42;
        float x = (dx * m.M22 - dy * m.M21) / det;
        float y = (dy * m.M11 - dx * m.M12) / det;
        return rect.Contains(new Vector2(x, y));
    }

    static Vector2 ToScreen(float x, float y, in Matrix4x4 m)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), m);
        return new Vector2(p.X, p.Y);
    }

    internal override void OnAttached()
    {
        // Start from where the Transform already is.
        var local = Transform.LocalPosition;
        placedParent = Transform.Parent;
        placedReference = ReferencePoint();
        placedLocal = new Vector2(local.X, local.Y);
        anchoredPosition = placedLocal - placedReference;
    }

    /// <summary>The root of a canvas takes its size from the screen, not from its own values.</summary>
    internal bool IsCanvasRoot => ParentRect is null && GetComponent<Canvas>() is not null;

    Vector2 EffectivePivot => IsCanvasRoot ? Half : pivot;

    internal Vector2 ComputeSize()
    {
        var parent = ParentRect;
        if (parent is null)
        {
            return GetComponent<Canvas>() is { } canvas ? canvas.RootSize : sizeDelta;
        }
        return parent.ComputeSize() * (anchorMax - anchorMin) + sizeDelta;
    }

    /// <summary>lerp(a0, a1, Pivot): where the pivot sits when the anchored position is zero.</summary>
    Vector2 ReferencePoint()
    {
        var parent = ParentRect;
        if (parent is null)
        {
            return Vector2.Zero;
        }
        return Reference(parent.ComputeSize(), parent.EffectivePivot);
    }

    Vector2 Reference(Vector2 parentSize, Vector2 parentPivot) =>
        parentSize * (anchorMin + (anchorMax - anchorMin) * pivot - parentPivot);

    /// <summary>Takes the anchored position back from the Transform when code moved it since the last placement.</summary>
    internal void Sync()
    {
        if (owner is null || IsCanvasRoot)
        {
            return;
        }
        var local = Transform.LocalPosition;
        var parent = Transform.Parent;
        if (local.X == placedLocal.X && local.Y == placedLocal.Y)
        {
            if (parent != placedParent)
            {
                // Moved to another parent keeping its local values (a clone, or SetParent without keeping the world
                // pose): the anchored position holds and the next placement puts it where the new parent says.
                placedParent = parent;
                placedReference = ReferencePoint();
            }
            return;
        }
        var xy = new Vector2(local.X, local.Y);
        anchoredPosition = xy - (parent == placedParent ? placedReference : ReferencePoint());
        placedLocal = xy;
        placedParent = parent;
        placedReference = ReferencePoint();
    }

    void PlaceNow()
    {
        if (IsCanvasRoot)
        {
            return;
        }
        Write(ReferencePoint());
    }

    /// <summary>The layout pass: places the element in a parent of the given size and returns its own size.</summary>
    internal Vector2 Place(Vector2 parentSize, Vector2 parentPivot)
    {
        Sync();
        Write(Reference(parentSize, parentPivot));
        return SizeIn(parentSize);
    }

    void Write(Vector2 reference)
    {
        var local = Transform.LocalPosition;
        float x = reference.X + anchoredPosition.X, y = reference.Y + anchoredPosition.Y;
        if (local.X != x || local.Y != y)
        {
            Transform.LocalPosition = new Vector3(x, y, local.Z);
        }
        placedLocal = new Vector2(x, y);
        placedReference = reference;
        placedParent = Transform.Parent;
    }

    /// <summary>
    /// Stands where a copy of <paramref name="other"/> made now under <paramref name="parent"/> would stand: its
    /// anchors, pivot, size and position, its local rotation and scale. For a copy kept and used again, as one made
    /// afresh each time would be.
    /// </summary>
    public void PlaceAsCopyOf(RectTransform other, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(other);
        anchorMin = other.anchorMin;
        anchorMax = other.anchorMax;
        pivot = other.pivot;
        anchoredPosition = other.anchoredPosition;
        sizeDelta = other.sizeDelta;
        placedLocal = other.placedLocal;
        placedReference = other.placedReference;
        placedParent = other.placedParent;
        var t = Transform;
        var from = other.Transform;
        t.LocalScale = from.LocalScale;
        t.SetLocalPositionAndRotation(from.LocalPosition, from.LocalRotation);
        if (t.Parent != parent)
        {
            t.SetParent(parent, worldPositionStays: false);
        }
    }

    /// <summary>A layout group sets the placement; the layout pass then writes it.</summary>
    internal void Drive(Vector2 min, Vector2 max, Vector2 size, Vector2 position)
    {
        Sync();
        anchorMin = min;
        anchorMax = max;
        sizeDelta = size;
        anchoredPosition = position;
    }

    internal Vector2 PivotForLayout => EffectivePivot;

    /// <summary>The element's size in a parent of the given size (the layout pass and drawing pass sizes down).</summary>
    internal Vector2 SizeIn(Vector2 parentSize) => parentSize * (anchorMax - anchorMin) + sizeDelta;

    internal Rect RectOfSize(Vector2 size)
    {
        var p = EffectivePivot;
        return new Rect(-size.X * p.X, -size.Y * p.Y, size.X, size.Y);
    }
}
