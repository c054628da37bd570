using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Rendering;
using Brimwick.Engine.UI;

namespace Brimwick.Game.Content;

/// <summary>The window's icon, painted at start: a striped bucket heaped with popcorn, readable at 16 pixels.</summary>
public static class AppIcon
{
    public const int Size = 64;

    public static Texture Paint()
    {
        var texture = TexturePainter.NewTexture(Size, Size, "icon");
        var p = new TexturePainter(texture).Clear(new Color(1f, 1f, 1f, 0f));
        // The bucket narrows toward its foot, red with two cream stripes.
        Vector2[] bucket = [new(12, 30), new(52, 30), new(46, 61), new(18, 61)];
        p.FillPolygon(bucket, Palette.Red);
        p.FillPolygon([new(24, 30), new(31, 30), new(30, 61), new(26, 61)], Palette.Cream);
        p.FillPolygon([new(38, 30), new(45, 30), new(41, 61), new(37, 61)], Palette.Cream);
        // Popcorn over the rim: overlapping puffs, each with a butter fleck.
        (float X, float Y, float R)[] puffs = [(17, 27, 8), (28, 22, 10), (40, 23, 9), (49, 28, 7), (33, 13, 8), (22, 15, 6), (44, 14, 6)];
        foreach (var (x, y, r) in puffs)
        {
            p.FillCircle(new Vector2(x, y), r + 1.2f, Palette.Ink with { A = 0.35f });
        }
        foreach (var (x, y, r) in puffs)
        {
            p.FillCircle(new Vector2(x, y), r, Palette.Cream);
            p.FillCircle(new Vector2(x + r * 0.3f, y + r * 0.25f), r * 0.3f, Palette.Butter);
        }
        return texture;
    }
}
