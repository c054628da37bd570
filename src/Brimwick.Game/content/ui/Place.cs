using System.Numerics;

namespace Brimwick.Game.Content.UI;

/// <summary>
/// Where an element sits: anchors and pivot shared by both layouts, and the anchored position and size for portrait
/// (a 1080×1920 canvas) and for landscape (1920×1080).
/// </summary>
public readonly record struct Place(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size, Vector2 LandPosition, Vector2 LandSize)
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>Anchored at one point (which is also the pivot), the same in both layouts unless changed with <see cref="Land"/>.</summary>
    public static Place At(Vector2 anchor, float x, float y, float width, float height) =>
        new(anchor, anchor, anchor, new(x, y), new(width, height), new(x, y), new(width, height));

    /// <summary>Stretched over the parent, inset by <paramref name="inset"/>.</summary>
    public static Place Fill(float inset = 0f) =>
        new(Vector2.Zero, Vector2.One, Center, Vector2.Zero, new(-2 * inset, -2 * inset), Vector2.Zero, new(-2 * inset, -2 * inset));

    public Place Land(float x, float y, float width, float height) => this with { LandPosition = new(x, y), LandSize = new(width, height) };

    public Place LandAt(float x, float y) => this with { LandPosition = new(x, y) };
}
