using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Rendering;
using Brimwick.Engine.UI;

namespace Brimwick.Game.Content.Art;

/// <summary>
/// The game's icon: a striped bucket heaped with popcorn, readable at 16 pixels. The window paints it at start; the
/// release script paints it at every size the packages carry (PNG, the Windows .ico, the macOS .icns).
/// </summary>
public static class AppIcon
{
    /// <summary>The size the window's icon is painted at, and the grid the shapes below are drawn on.</summary>
    public const int Size = 64;

    public static Texture Paint(int size = Size)
    {
        float s = size / (float)Size;
        var texture = TexturePainter.NewTexture(size, size, "icon");
        var p = new TexturePainter(texture).Clear(new Color(1f, 1f, 1f, 0f));
        // The bucket narrows toward its foot, red with two cream stripes.
        p.FillPolygon(Scaled([new(12, 30), new(52, 30), new(46, 61), new(18, 61)], s), Palette.Red);
        p.FillPolygon(Scaled([new(24, 30), new(31, 30), new(30, 61), new(26, 61)], s), Palette.Cream);
        p.FillPolygon(Scaled([new(38, 30), new(45, 30), new(41, 61), new(37, 61)], s), Palette.Cream);
        // Popcorn over the rim: overlapping puffs, each with a butter fleck.
        (float X, float Y, float R)[] puffs = [(17, 27, 8), (28, 22, 10), (40, 23, 9), (49, 28, 7), (33, 13, 8), (22, 15, 6), (44, 14, 6)];
        foreach (var (x, y, r) in puffs)
        {
            p.FillCircle(new Vector2(x, y) * s, (r + 1.2f) * s, Palette.Ink with { A = 0.35f });
        }
        foreach (var (x, y, r) in puffs)
        {
            p.FillCircle(new Vector2(x, y) * s, r * s, Palette.Cream);
            p.FillCircle(new Vector2(x + r * 0.3f, y + r * 0.25f) * s, r * 0.3f * s, Palette.Butter);
        }
        return texture;
    }

    static Vector2[] Scaled(Vector2[] points, float s)
    {
        for (int i = 0; i < points.Length; i++)
        {
            points[i] *= s;
        }
        return points;
    }
}
