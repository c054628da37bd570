using System.Numerics;
using Brimwick.Engine.UI;
using Raylib_cs;
using Color = Brimwick.Engine.Core.Color;
using RColor = Raylib_cs.Color;

namespace Brimwick.Engine.Backend.Window;

internal sealed partial class RaylibUi
{
    /// <summary>An element's local-to-screen map folded with raylib's downward y: p = O + x·X + y·Y.</summary>
    readonly struct Affine(Vector2 origin, Vector2 x, Vector2 y)
    {
        public readonly Vector2 O = origin, X = x, Y = y;

        public static Affine Of(in Matrix4x4 m, int screenHeight) =>
            new(new Vector2(m.M41, screenHeight - m.M42), new Vector2(m.M11, -m.M12), new Vector2(m.M21, -m.M22));

        public Vector2 Map(float x, float y) => O + X * x + Y * y;

        /// <summary>Screen pixels per local unit upward, which sets the size text is drawn at.</summary>
        public float Scale => Y.Length();
    }

    /// <summary>A textured quad from local (x0, y0) to (x1, y1), y up; v0 is the texture row at y1 (the top).</summary>
    static void Quad(in Affine a, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, RColor c)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Vertex(a.Map(x0, y1), u0, v0);
        Vertex(a.Map(x0, y0), u0, v1);
        Vertex(a.Map(x1, y0), u1, v1);
        Vertex(a.Map(x1, y1), u1, v0);
        Rlgl.End();
    }

    /// <summary>A textured triangle, sent as a quad with its last corner twice (raylib batches quads).</summary>
    static void Triangle(in Affine a, Vector2 p0, Vector2 t0, Vector2 p1, Vector2 t1, Vector2 p2, Vector2 t2, RColor c)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Vertex(a.Map(p0.X, p0.Y), t0.X, t0.Y);
        Vertex(a.Map(p1.X, p1.Y), t1.X, t1.Y);
        Vertex(a.Map(p2.X, p2.Y), t2.X, t2.Y);
        Vertex(a.Map(p2.X, p2.Y), t2.X, t2.Y);
        Rlgl.End();
    }

    static void Vertex(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Texture coordinates of a sprite's region: left, top, right, bottom.</summary>
    static Vector4 Uv(Sprite? sprite)
    {
        if (sprite is null)
        {
            return new Vector4(0f, 0f, 1f, 1f);
        }
        float w = sprite.Texture.Width, h = sprite.Texture.Height;
        var r = sprite.Region;
        return new Vector4(r.XMin / w, r.YMin / h, r.XMax / w, r.YMax / h);
    }

    void DrawImage(in InterfaceDrawItem image, in Affine a, Rect r, Color color)
    {
        var sprite = image.Sprite;
        var c = Convert(color);
        Rlgl.SetTexture(TextureId(sprite));
        if (image.PreserveAspect && sprite is not null && image.Type != ImageType.Sliced)
        {
            r = Fit(r, sprite.Region.Width / MathF.Max(1f, sprite.Region.Height), image.Pivot);
        }
        var uv = Uv(sprite);
        switch (image.Type)
        {
            case ImageType.Sliced when sprite is not null && sprite.Border != Vector4.Zero:
                float k = 100f / MathF.Max(1e-3f, sprite.PixelsPerUnit);
                DrawSliced(in a, r, sprite, c, k, k);
                break;
            case ImageType.Filled:
                DrawFilled(image, in a, r, uv, c);
                break;
            default:
                Quad(in a, r.XMin, r.YMin, r.XMax, r.YMax, uv.X, uv.Y, uv.Z, uv.W, c);
                break;
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>The largest rectangle of the aspect inside <paramref name="r"/>, placed by the pivot like the element.</summary>
    static Rect Fit(Rect r, float aspect, Vector2 pivot)
    {
        float w = r.Width, h = r.Height;
        if (w <= 0f || h <= 0f || aspect <= 0f)
        {
            return r;
        }
        if (w / h > aspect)
        {
            float nw = h * aspect;
            return new Rect(r.X + (w - nw) * pivot.X, r.Y, nw, h);
        }
        float nh = w / aspect;
        return new Rect(r.X, r.Y + (h - nh) * pivot.Y, w, nh);
    }

    /// <summary>
    /// Nine pieces: the corners keep the sprite's border (times <paramref name="unitsPerPixelX"/>, shrunk together when
    /// the rectangle is too small for them) and the edges and the middle stretch.
    /// </summary>
    void DrawSliced(in Affine a, Rect r, Sprite sprite, RColor c, float unitsPerPixelX, float unitsPerPixelY)
    {
        Rlgl.SetTexture(TextureId(sprite));
        var uv = Uv(sprite);
        var b = sprite.Border;
        float left = b.X * unitsPerPixelX, bottom = b.Y * unitsPerPixelY, right = b.Z * unitsPerPixelX, top = b.W * unitsPerPixelY;
        if (left + right > r.Width && left + right > 0f)
        {
            float s = r.Width / (left + right);
            left *= s;
            right *= s;
        }
        if (bottom + top > r.Height && bottom + top > 0f)
        {
            float s = r.Height / (bottom + top);
            bottom *= s;
            top *= s;
        }
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        Span<float> xs = [r.XMin, r.XMin + left, r.XMax - right, r.XMax];
        Span<float> ys = [r.YMin, r.YMin + bottom, r.YMax - top, r.YMax];
        Span<float> us = [uv.X, uv.X + b.X / tw, uv.Z - b.Z / tw, uv.Z];
        // Rows from the bottom of the sprite up: texture rows count from the top.
        Span<float> vs = [uv.W, uv.W - b.Y / th, uv.Y + b.W / th, uv.Y];
        for (int row = 0; row < 3; row++)
        {
            if (ys[row + 1] <= ys[row])
            {
                continue;
            }
            for (int col = 0; col < 3; col++)
            {
                if (xs[col + 1] <= xs[col])
                {
                    continue;
                }
                Quad(in a, xs[col], ys[row], xs[col + 1], ys[row + 1], us[col], vs[row + 1], us[col + 1], vs[row], c);
            }
        }
        Rlgl.SetTexture(0);
    }

    static void DrawFilled(in InterfaceDrawItem image, in Affine a, Rect r, Vector4 uv, RColor c)
    {
        float amount = Math.Clamp(image.FillAmount, 0f, 1f);
        if (amount <= 0f)
        {
            return;
        }
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                if (image.FillOrigin == 1)
                {
                    Quad(in a, r.XMax - r.Width * amount, r.YMin, r.XMax, r.YMax, uv.Z - (uv.Z - uv.X) * amount, uv.Y, uv.Z, uv.W, c);
                }
                else
                {
                    Quad(in a, r.XMin, r.YMin, r.XMin + r.Width * amount, r.YMax, uv.X, uv.Y, uv.X + (uv.Z - uv.X) * amount, uv.W, c);
                }
                break;
            case FillMethod.Vertical:
                if (image.FillOrigin == 1)
                {
                    Quad(in a, r.XMin, r.YMax - r.Height * amount, r.XMax, r.YMax, uv.X, uv.Y, uv.Z, uv.Y + (uv.W - uv.Y) * amount, c);
                }
                else
                {
                    Quad(in a, r.XMin, r.YMin, r.XMax, r.YMin + r.Height * amount, uv.X, uv.W - (uv.W - uv.Y) * amount, uv.Z, uv.W, c);
                }
                break;
            default:
                DrawRadial(image, in a, r, uv, amount, c);
                break;
        }
    }

    /// <summary>
    /// A pie from the middle of the origin side, turning by amount × 360°. Angles are taken in the unit square, so a
    /// quarter fills a quarter of the rectangle whatever its shape.
    /// </summary>
    static void DrawRadial(in InterfaceDrawItem image, in Affine a, Rect r, Vector4 uv, float amount, RColor c)
    {
        float start = (image.FillOrigin & 3) switch
        {
            1 => 0f,
            2 => MathF.PI / 2f,
            3 => MathF.PI,
            _ => -MathF.PI / 2f,
        };
        float dir = image.FillClockwise ? -1f : 1f;
        float sweep = amount * MathF.Tau;
        var centre = r.Center;
        var centreUv = new Vector2((uv.X + uv.Z) * 0.5f, (uv.Y + uv.W) * 0.5f);
        float angle = start;
        float done = 0f;
        var prev = SquarePoint(angle);
        while (done < sweep - 1e-5f)
        {
            // Up to the next corner of the square (at odd multiples of 45°), where the edge bends.
            float rel = dir > 0 ? angle : -angle;
            float toCorner = (MathF.Floor((rel - MathF.PI / 4f) / (MathF.PI / 2f)) + 1f) * (MathF.PI / 2f) + MathF.PI / 4f - rel;
            if (toCorner < 1e-5f)
            {
                toCorner += MathF.PI / 2f;
            }
            float step = MathF.Min(toCorner, sweep - done);
            angle += dir * step;
            done += step;
            var next = SquarePoint(angle);
            Triangle(in a, centre, centreUv, Local(prev, r), Tex(prev, uv), Local(next, r), Tex(next, uv), c);
            prev = next;
        }
    }

    /// <summary>Where a ray from the centre at the angle leaves the square [-1, 1]².</summary>
    static Vector2 SquarePoint(float angle)
    {
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        float m = MathF.Max(MathF.Abs(cos), MathF.Abs(sin));
        return new Vector2(cos / m, sin / m);
    }

    static Vector2 Local(Vector2 square, Rect r) =>
        new(r.X + (square.X + 1f) * 0.5f * r.Width, r.Y + (square.Y + 1f) * 0.5f * r.Height);

    static Vector2 Tex(Vector2 square, Vector4 uv) =>
        new(uv.X + (square.X + 1f) * 0.5f * (uv.Z - uv.X), uv.W + (square.Y + 1f) * 0.5f * (uv.Y - uv.W));
}
