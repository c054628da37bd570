using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Rendering;

namespace Brimwick.Engine.UI;

/// <summary>
/// Paints anti-aliased shapes into a texture, for sprites made by code (buttons, stars, icons). Coordinates are texture
/// pixels from the top-left corner, y down; a pixel's centre is at (x + 0.5, y + 0.5). Angles are degrees from +x
/// towards +y, which is clockwise as the picture is seen. Each shape's edge is smoothed by how much of the pixel it
/// covers, and shapes are blended over what is already there.
/// </summary>
public sealed class TexturePainter
{
    public TexturePainter(Texture texture) => Texture = texture;

    public Texture Texture { get; }

    /// <summary>A transparent texture for painting a sprite: smooth sampling, clamped at the edges.</summary>
    public static Texture NewTexture(int width, int height, string name = "painted")
    {
        var t = new Texture(width, height, name) { Bilinear = true, Repeat = false };
        return t;
    }

    /// <summary>Sets every pixel; a transparent colour still sets the colour that smooth sampling blends edges toward.</summary>
    public TexturePainter Clear(Color color)
    {
        Texture.Fill(color);
        Texture.Apply();
        return this;
    }

    public TexturePainter FillRoundedRect(float x, float y, float width, float height, float radius, Color color)
    {
        var shape = new RoundedBox(x, y, width, height, radius);
        Paint(ref shape, x - 1, y - 1, x + width + 1, y + height + 1, color);
        return this;
    }

    /// <summary>A border of <paramref name="thickness"/> lying inside the rounded rectangle's edge.</summary>
    public TexturePainter StrokeRoundedRect(float x, float y, float width, float height, float radius, float thickness, Color color)
    {
        var shape = new Band<RoundedBox>(new RoundedBox(x, y, width, height, radius), thickness);
        Paint(ref shape, x - 1, y - 1, x + width + 1, y + height + 1, color);
        return this;
    }

    public TexturePainter FillCircle(Vector2 center, float radius, Color color)
    {
        var shape = new Disc(center, radius);
        Paint(ref shape, center.X - radius - 1, center.Y - radius - 1, center.X + radius + 1, center.Y + radius + 1, color);
        return this;
    }

    /// <summary>A ring of <paramref name="thickness"/> centred on the circle of <paramref name="radius"/>.</summary>
    public TexturePainter StrokeCircle(Vector2 center, float radius, float thickness, Color color)
    {
        var shape = new Ring(center, radius, thickness * 0.5f);
        float r = radius + thickness * 0.5f + 1;
        Paint(ref shape, center.X - r, center.Y - r, center.X + r, center.Y + r, color);
        return this;
    }

    /// <summary>Part of a ring with round ends, from <paramref name="startDegrees"/> turning by <paramref name="sweepDegrees"/>.</summary>
    public TexturePainter StrokeArc(Vector2 center, float radius, float thickness, float startDegrees, float sweepDegrees, Color color)
    {
        var shape = new Arc(center, radius, thickness * 0.5f, startDegrees * MathX.Deg2Rad, sweepDegrees * MathX.Deg2Rad);
        float r = radius + thickness * 0.5f + 1;
        Paint(ref shape, center.X - r, center.Y - r, center.X + r, center.Y + r, color);
        return this;
    }

    /// <summary>A polygon, concave or not; points that wind round a pixel any number of times cover it.</summary>
    public TexturePainter FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3)
        {
            return this;
        }
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var shape = new Polygon(points.ToArray());
        Paint(ref shape, min.X - 1, min.Y - 1, max.X + 1, max.Y + 1, color);
        return this;
    }

    /// <summary>A thick line with round caps.</summary>
    public TexturePainter StrokeLine(Vector2 a, Vector2 b, float thickness, Color color) => StrokePolyline([a, b], thickness, color);

    /// <summary>Connected thick lines with round caps and joins, painted as one shape so joins do not darken.</summary>
    public TexturePainter StrokePolyline(ReadOnlySpan<Vector2> points, float thickness, Color color)
    {
        if (points.Length < 2)
        {
            return this;
        }
        float h = thickness * 0.5f;
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var shape = new Polyline(points.ToArray(), h);
        Paint(ref shape, min.X - h - 1, min.Y - h - 1, max.X + h + 1, max.Y + h + 1, color);
        return this;
    }

    /// <summary>The corners of a star with <paramref name="points"/> tips, the first tip straight up.</summary>
    public static Vector2[] StarPoints(Vector2 center, float outerRadius, float innerRadius, int points = 5)
    {
        var result = new Vector2[points * 2];
        for (int i = 0; i < result.Length; i++)
        {
            float angle = -MathF.PI / 2f + i * MathF.PI / points;
            float r = (i & 1) == 0 ? outerRadius : innerRadius;
            result[i] = center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return result;
    }

    /// <summary>Gives fully transparent pixels the colour of a painted neighbour, so smooth sampling leaves no dark fringe.</summary>
    public TexturePainter BleedEdges()
    {
        int w = Texture.Width, h = Texture.Height;
        var px = Texture.Pixels;
        var source = (byte[])px.Clone();
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                if (source[i + 3] != 0)
                {
                    continue;
                }
                int r = 0, g = 0, b = 0, n = 0;
                for (int dy = -1; dy <= 1; dy++)
                {
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx < 0 || ny < 0 || nx >= w || ny >= h)
                        {
                            continue;
                        }
                        int j = (ny * w + nx) * 4;
                        if (source[j + 3] != 0)
                        {
                            r += source[j];
                            g += source[j + 1];
                            b += source[j + 2];
                            n++;
                        }
                    }
                }
                if (n > 0)
                {
                    px[i] = (byte)(r / n);
                    px[i + 1] = (byte)(g / n);
                    px[i + 2] = (byte)(b / n);
                }
            }
        }
        Texture.Apply();
        return this;
    }

    void Paint<T>(ref T shape, float x0, float y0, float x1, float y1, Color color) where T : struct, IShape
    {
        int w = Texture.Width, h = Texture.Height;
        int ix0 = Math.Max(0, (int)MathF.Floor(x0)), iy0 = Math.Max(0, (int)MathF.Floor(y0));
        int ix1 = Math.Min(w - 1, (int)MathF.Ceiling(x1)), iy1 = Math.Min(h - 1, (int)MathF.Ceiling(y1));
        var px = Texture.Pixels;
        for (int y = iy0; y <= iy1; y++)
        {
            for (int x = ix0; x <= ix1; x++)
            {
                float d = shape.Distance(new Vector2(x + 0.5f, y + 0.5f));
                float coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage > 0f)
                {
                    Blend(px, (y * w + x) * 4, color, coverage);
                }
            }
        }
        Texture.Apply();
    }

    /// <summary>Straight-alpha "over": a pixel that was transparent takes the new colour whole.</summary>
    static void Blend(byte[] px, int i, Color c, float coverage)
    {
        float sa = Math.Clamp(c.A, 0f, 1f) * coverage;
        float da = px[i + 3] / 255f;
        float oa = sa + da * (1f - sa);
        if (oa <= 0f)
        {
            return;
        }
        float keep = da * (1f - sa);
        px[i] = ToByte((Math.Clamp(c.R, 0f, 1f) * sa + px[i] / 255f * keep) / oa);
        px[i + 1] = ToByte((Math.Clamp(c.G, 0f, 1f) * sa + px[i + 1] / 255f * keep) / oa);
        px[i + 2] = ToByte((Math.Clamp(c.B, 0f, 1f) * sa + px[i + 2] / 255f * keep) / oa);
        px[i + 3] = ToByte(oa);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>Signed distance in pixels from a point to a shape's edge, negative inside.</summary>
    interface IShape
    {
        float Distance(Vector2 p);
    }

    readonly struct RoundedBox(float x, float y, float width, float height, float radius) : IShape
    {
        readonly Vector2 center = new(x + width * 0.5f, y + height * 0.5f);
        readonly Vector2 half = new(width * 0.5f, height * 0.5f);
        readonly float r = Math.Clamp(radius, 0f, MathF.Min(width, height) * 0.5f);

        public float Distance(Vector2 p)
        {
            var q = Vector2.Abs(p - center) - half + new Vector2(r);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
        }
    }

    /// <summary>The inner band of a shape, <c>thickness</c> wide from its edge inward.</summary>
    readonly struct Band<T>(T inner, float thickness) : IShape where T : struct, IShape
    {
        public float Distance(Vector2 p)
        {
            float d = inner.Distance(p);
            return MathF.Max(d, -(d + thickness));
        }
    }

    readonly struct Disc(Vector2 center, float radius) : IShape
    {
        public float Distance(Vector2 p) => Vector2.Distance(p, center) - radius;
    }

    readonly struct Ring(Vector2 center, float radius, float halfThickness) : IShape
    {
        public float Distance(Vector2 p) => MathF.Abs(Vector2.Distance(p, center) - radius) - halfThickness;
    }

    readonly struct Arc(Vector2 center, float radius, float halfThickness, float start, float sweep) : IShape
    {
        public float Distance(Vector2 p)
        {
            var d = p - center;
            float a = MathF.Atan2(d.Y, d.X);
            // Angle from the start in the sweep's direction, in 0..2π.
            float rel = sweep >= 0 ? a - start : start - a;
            rel %= MathF.Tau;
            if (rel < 0)
            {
                rel += MathF.Tau;
            }
            if (rel <= MathF.Abs(sweep))
            {
                return MathF.Abs(d.Length() - radius) - halfThickness;
            }
            var e0 = center + new Vector2(MathF.Cos(start), MathF.Sin(start)) * radius;
            var e1 = center + new Vector2(MathF.Cos(start + sweep), MathF.Sin(start + sweep)) * radius;
            return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - halfThickness;
        }
    }

    readonly struct Polyline(Vector2[] points, float halfThickness) : IShape
    {
        public float Distance(Vector2 p)
        {
            float best = float.PositiveInfinity;
            for (int i = 0; i + 1 < points.Length; i++)
            {
                best = MathF.Min(best, SegmentDistance(p, points[i], points[i + 1]));
            }
            return best - halfThickness;
        }
    }

    readonly struct Polygon(Vector2[] points) : IShape
    {
        public float Distance(Vector2 p)
        {
            float best = float.PositiveInfinity;
            int winding = 0;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            {
                var a = points[j];
                var b = points[i];
                best = MathF.Min(best, SegmentDistance(p, a, b));
                float cross = (b.X - a.X) * (p.Y - a.Y) - (p.X - a.X) * (b.Y - a.Y);
                if (a.Y <= p.Y)
                {
                    if (b.Y > p.Y && cross > 0)
                    {
                        winding++;
                    }
                }
                else if (b.Y <= p.Y && cross < 0)
                {
                    winding--;
                }
            }
            return winding != 0 ? -best : best;
        }
    }

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 <= 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
