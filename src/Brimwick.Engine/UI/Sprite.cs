using System.Numerics;
using Brimwick.Engine.Rendering;

namespace Brimwick.Engine.UI;

/// <summary>
/// A region of a texture to draw. <see cref="Region"/> is in texture pixels from the top-left corner (texture rows run
/// from the top); <see cref="Border"/> is the 9-slice border in pixels as (left, bottom, right, top).
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect region, string? name = null)
    {
        Texture = texture;
        Region = region;
        Name = name ?? texture.Name;
    }

    public Texture Texture { get; }

    public Rect Region { get; }

    /// <summary>The point a world-space sprite hangs from, as a fraction of the region (0.5 = centre).</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    /// <summary>Texture pixels per world unit (world-space sprites) and per canvas unit ÷ 100 (borders on a canvas).</summary>
    public float PixelsPerUnit { get; init; } = 100f;

    public Vector4 Border { get; init; }

    public string Name { get; }

    /// <summary>The whole texture as a sprite, with an optional 9-slice border.</summary>
    public static Sprite Create(Texture texture, Vector4 border = default, float pixelsPerUnit = 100f) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height)) { Border = border, PixelsPerUnit = pixelsPerUnit };

    public override string ToString() => $"Sprite {Name} {Region}";
}
