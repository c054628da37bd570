/*
 * Draws shapes into small textures and reads single pixels back: alpha 255 where a shape must
 * cover, 0 where it must not, and a value between on a circle's edge. A painter writes into the
 * texture it was given, and shapes checked separately get new textures, so one cannot pass on
 * another's pixels. The zeros also rely on a new texture starting out transparent.
 */
using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Rendering;
using Brimwick.Engine.UI;

namespace Brimwick.Tests.Engine.UI;

public sealed class TexturePainterTests
{
    static readonly Color Gold = new(1f, 0.8f, 0.1f);

    /// <summary>
    /// Rows follow one another, four bytes a pixel with alpha last: (25, 16) in a texture 32 wide
    /// is byte (16 * 32 + 25) * 4 + 3 = 2151.
    /// </summary>
    static int Alpha(Texture t, int x, int y) => t.Pixels[(y * t.Width + x) * 4 + 3];

    [Fact]
    public void Circle_IsSolidInside_WithASoftEdgeOfItsOwnColour()
    {
        var t = TexturePainter.NewTexture(32, 32);
        new TexturePainter(t).FillCircle(new Vector2(16, 16), 9.6f, Gold);
        Assert.Equal(255, Alpha(t, 16, 16));
        Assert.Equal(0, Alpha(t, 1, 1));
        // The edge at x = 25.6 runs through pixel 25, whose centre is 0.1 inside it.
        int edge = Alpha(t, 25, 16);
        Assert.InRange(edge, 60, 200);
        var c = t.GetPixel(25, 16);
        // Partial cover belongs in alpha alone; a colour blended towards the empty background
        // would come out darker here.
        Assert.Equal(Gold.R, c.R, 2);
        Assert.Equal(Gold.G, c.G, 2);
    }

    [Fact]
    public void Shapes_CoverWhatTheyOutline()
    {
        var t = TexturePainter.NewTexture(64, 64);
        var p = new TexturePainter(t);
        var star = TexturePainter.StarPoints(new Vector2(32, 32), 30, 12);
        p.FillPolygon(star, Gold);
        Assert.Equal(255, Alpha(t, 32, 32));
        Assert.Equal(255, Alpha(t, 32, 6));
        // Between the upper tips, outside the inner radius: a concave notch left empty.
        var notch = new Vector2(32, 32) + new Vector2(MathF.Cos(-MathF.PI / 2 + MathF.PI / 5), MathF.Sin(-MathF.PI / 2 + MathF.PI / 5)) * 22;
        // 22 out at -54° lands on pixel (44, 14), beyond the inner radius of 12 but short of the
        // tips at 30.
        Assert.Equal(0, Alpha(t, (int)notch.X, (int)notch.Y));

        var ring = TexturePainter.NewTexture(64, 64);
        new TexturePainter(ring).StrokeRoundedRect(0, 0, 64, 64, 12, 6, Color.White);
        Assert.Equal(255, Alpha(ring, 2, 32));
        Assert.Equal(0, Alpha(ring, 32, 32));
        Assert.Equal(0, Alpha(ring, 0, 0));

        // The upper half of a ring: clockwise on screen from the left (180°) by 180° passes the top (270°).
        var arc = TexturePainter.NewTexture(64, 64);
        new TexturePainter(arc).StrokeArc(new Vector2(32, 32), 20, 4, 180, 180, Color.White);
        Assert.Equal(255, Alpha(arc, 32, 12));
        Assert.Equal(0, Alpha(arc, 32, 52));

        var tick = TexturePainter.NewTexture(64, 64);
        new TexturePainter(tick).StrokePolyline([new(10, 34), new(26, 50), new(54, 14)], 6, Color.White);
        Assert.Equal(255, Alpha(tick, 26, 50));
        // Level with the elbow but 18 below the rising stroke, which passes x = 40 at y = 32.
        Assert.Equal(0, Alpha(tick, 40, 50));
    }
}
