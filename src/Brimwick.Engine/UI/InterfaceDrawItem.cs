using System.Numerics;
using Brimwick.Engine.Core;

namespace Brimwick.Engine.UI;

/// <summary>
/// One thing the interface draws this frame, in drawing order: an image, a text or the focus ring, with every value
/// its drawing reads. Image fields are set for images, text fields for texts.
/// </summary>
internal struct InterfaceDrawItem
{
    public InterfaceDrawKind Kind;
    /// <summary>Which canvas, in drawing order, it belongs to.</summary>
    public int Canvas;
    /// <summary>Tells the element apart from others with the same looks, for the frame's fingerprint.</summary>
    public int Key;
    /// <summary>The element's local-to-world matrix: canvas units to screen pixels, y up.</summary>
    public Matrix4x4 World;
    /// <summary>The element's rectangle in its own units, and its pivot within it.</summary>
    public Rect Rect;
    public Vector2 Pivot;
    /// <summary>The colour with every tint above it applied; never fully see-through.</summary>
    public Color Color;

    public Sprite? Sprite;
    public ImageType Type;
    public FillMethod FillMethod;
    public int FillOrigin;
    public bool FillClockwise;
    public bool PreserveAspect;
    public float FillAmount;

    /// <summary>The text's characters as they stand this frame (the label's own, not a copy).</summary>
    public ReadOnlyMemory<char> Content;
    public int FontSize;
    public TextAnchor Alignment;
    /// <summary>The typeface the text names (null: the default), and the one it is drawn with.</summary>
    public Font? Font;
    public Font? DrawnFont;
    /// <summary>The text laid out for its rectangle at <see cref="DrawnSize"/>; null without a readable typeface.</summary>
    public TextLayout? Layout;
    public float DrawnSize;
    public bool Wrap;
    public bool Bold;
    public Color OutlineColor;
    public float OutlineWidth;
    public Color ShadowColor;
    public Vector2 ShadowOffset;
    public float LineSpacing;
    public float MinScale;
}
