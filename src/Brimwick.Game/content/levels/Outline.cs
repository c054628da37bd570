using System.Numerics;

namespace Brimwick.Game.Content.Levels;

/// <summary>
/// What a piece of a level covers in the scene's plane (x across, y up, in the pot's frame): a convex polygon, or a
/// point or segment, grown by a radius. The level checks use it to keep elements, lids and the drop band apart; the
/// pieces reach along the view by the same depth, so apart in the plane is apart in the scene.
/// </summary>
public readonly record struct Outline(Vector2[] Points, float Radius)
{
    public static Outline Circle(Vector2 centre, float radius) => new([centre], radius);

    /// <summary>A rectangle <paramref name="length"/> by <paramref name="thickness"/> round its centre, turned by <paramref name="degrees"/>.</summary>
    public static Outline Board(Vector2 centre, float length, float thickness, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        var along = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (length / 2f);
        var across = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * (thickness / 2f);
        return new([centre - along - across, centre + along - across, centre + along + across, centre - along + across], 0f);
    }

    /// <summary>An upright rectangle given by its corners.</summary>
    public static Outline Box(Vector2 min, Vector2 max) => new([min, new(max.X, min.Y), max, new(min.X, max.Y)], 0f);

    /// <summary>This outline moved to every place from <paramref name="left"/> to <paramref name="right"/> across: what it covers on a sliding pot.</summary>
    public Outline SweptAcross(float left, float right)
    {
        if (left == 0f && right == 0f)
        {
            return this;
        }
        var points = new Vector2[Points.Length * 2];
        for (int i = 0; i < Points.Length; i++)
        {
            points[i] = Points[i] + new Vector2(left, 0f);
            points[Points.Length + i] = Points[i] + new Vector2(right, 0f);
        }
        return new(Hull(points), Radius);
    }

    public float Lowest => Fold(p => p.Y, MathF.Min) - Radius;

    public float Highest => Fold(p => p.Y, MathF.Max) + Radius;

    public float Leftmost => Fold(p => p.X, MathF.Min) - Radius;

    public float Rightmost => Fold(p => p.X, MathF.Max) + Radius;

    float Fold(Func<Vector2, float> pick, Func<float, float, float> keep)
    {
        float v = pick(Points[0]);
        for (int i = 1; i < Points.Length; i++)
        {
            v = keep(v, pick(Points[i]));
        }
        return v;
    }

    /// <summary>The distance between the two outlines; zero when they overlap.</summary>
    public static float Gap(Outline a, Outline b) => MathF.Max(0f, CoreDistance(a.Points, b.Points) - a.Radius - b.Radius);

    /// <summary>The distance between two convex polygons (points and segments included); zero when they overlap.</summary>
    static float CoreDistance(Vector2[] a, Vector2[] b)
    {
        if (a.Length >= 3 && b.Length >= 3 && !Separated(a, b) && !Separated(b, a))
        {
            return 0f;
        }
        if (a.Length >= 3 && Contains(a, b[0]) || b.Length >= 3 && Contains(b, a[0]))
        {
            return 0f;
        }
        float best = float.PositiveInfinity;
        for (int i = 0; i < a.Length; i++)
        {
            for (int j = 0; j < b.Length; j++)
            {
                best = MathF.Min(best, PointToSegment(a[i], b[j], b[(j + 1) % b.Length]));
                best = MathF.Min(best, PointToSegment(b[j], a[i], a[(i + 1) % a.Length]));
            }
        }
        if (SegmentsCross(a, b))
        {
            return 0f;
        }
        return best;
    }

    /// <summary>True when an edge of <paramref name="a"/> has all of <paramref name="b"/> on its outer side.</summary>
    static bool Separated(Vector2[] a, Vector2[] b)
    {
        float turn = Cross(a[1] - a[0], a[2] - a[1]) >= 0f ? 1f : -1f;
        for (int i = 0; i < a.Length; i++)
        {
            var p = a[i];
            var edge = a[(i + 1) % a.Length] - p;
            bool allOut = true;
            foreach (var q in b)
            {
                if (Cross(edge, q - p) * turn >= 0f)
                {
                    allOut = false;
                    break;
                }
            }
            if (allOut)
            {
                return true;
            }
        }
        return false;
    }

    static bool Contains(Vector2[] polygon, Vector2 point)
    {
        float sign = 0f;
        for (int i = 0; i < polygon.Length; i++)
        {
            float c = Cross(polygon[(i + 1) % polygon.Length] - polygon[i], point - polygon[i]);
            if (c != 0f)
            {
                if (sign != 0f && MathF.Sign(c) != sign)
                {
                    return false;
                }
                sign = MathF.Sign(c);
            }
        }
        return true;
    }

    static bool SegmentsCross(Vector2[] a, Vector2[] b)
    {
        int na = a.Length == 1 ? 0 : a.Length == 2 ? 1 : a.Length;
        int nb = b.Length == 1 ? 0 : b.Length == 2 ? 1 : b.Length;
        for (int i = 0; i < na; i++)
        {
            for (int j = 0; j < nb; j++)
            {
                if (Cross2(a[i], a[(i + 1) % a.Length], b[j], b[(j + 1) % b.Length]))
                {
                    return true;
                }
            }
        }
        return false;

        static bool Cross2(Vector2 p, Vector2 q, Vector2 r, Vector2 s)
        {
            float d1 = Cross(q - p, r - p), d2 = Cross(q - p, s - p), d3 = Cross(s - r, p - r), d4 = Cross(s - r, q - r);
            return d1 * d2 < 0f && d3 * d4 < 0f;
        }
    }

    static float PointToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>The convex hull of the points, anticlockwise (Andrew's monotone chain).</summary>
    static Vector2[] Hull(Vector2[] points)
    {
        var sorted = points.Distinct().OrderBy(p => p.X).ThenBy(p => p.Y).ToArray();
        if (sorted.Length < 3)
        {
            return sorted;
        }
        var hull = new Vector2[sorted.Length * 2];
        int k = 0;
        foreach (var p in sorted)
        {
            while (k >= 2 && Cross(hull[k - 1] - hull[k - 2], p - hull[k - 2]) <= 0f)
            {
                k--;
            }
            hull[k++] = p;
        }
        for (int i = sorted.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 1] - hull[k - 2], sorted[i] - hull[k - 2]) <= 0f)
            {
                k--;
            }
            hull[k++] = sorted[i];
        }
        return hull[..(k - 1)];
    }
}
