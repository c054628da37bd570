using System.Numerics;

namespace Brimwick.Engine.Rendering;

/// <summary>
/// Procedural meshes, their front faces wound clockwise seen from outside: the basic shapes here, balls and lumps to
/// build small props from in the lumps part. Each is centred on the origin unless its summary says otherwise.
/// </summary>
public static partial class MeshBuilder
{
    /// <summary>A box of the given full size.</summary>
    public static Mesh Box(Vector3 size, string name = "box")
    {
        var h = size / 2f;
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // Corners c + (±u ±v); with n = v x u the order below is clockwise seen from outside.
            var c = n * Vector3.Abs(Vector3.Dot(n, h) * Vector3.One);
            int i = verts.Count;
            verts.Add(c - u - v);
            verts.Add(c - u + v);
            verts.Add(c + u + v);
            verts.Add(c + u - v);
            for (int k = 0; k < 4; k++)
            {
                norms.Add(n);
            }
            uvs.Add(new(0, 1));
            uvs.Add(new(0, 0));
            uvs.Add(new(1, 0));
            uvs.Add(new(1, 1));
            tris.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        }
        Face(-Vector3.UnitZ, new(h.X, 0, 0), new(0, h.Y, 0));
        Face(Vector3.UnitZ, new(-h.X, 0, 0), new(0, h.Y, 0));
        Face(Vector3.UnitX, new(0, 0, h.Z), new(0, h.Y, 0));
        Face(-Vector3.UnitX, new(0, 0, -h.Z), new(0, h.Y, 0));
        Face(Vector3.UnitY, new(h.X, 0, 0), new(0, 0, h.Z));
        Face(-Vector3.UnitY, new(h.X, 0, 0), new(0, 0, -h.Z));
        return Make(name, verts, norms, uvs, tris);
    }

    /// <summary>A UV sphere.</summary>
    public static Mesh Sphere(float radius, int segments = 16, int rings = 10, string name = "sphere")
    {
        var profile = new Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float a = MathF.PI * i / rings;
            profile[i] = new Vector2(MathF.Sin(a) * radius, -MathF.Cos(a) * radius);
        }
        return Revolve(profile, segments, name, smooth: true, sphereNormals: true);
    }

    /// <summary>
    /// Turns a profile of (radius, height) points about the y axis. Points are walked from the first to the last; the
    /// surface faces away from the axis where the profile climbs (walk bottom to top for an outer wall, top to bottom
    /// for an inner wall). A repeated point makes a crease.
    /// </summary>
    public static Mesh Revolve(IReadOnlyList<Vector2> profile, int segments, string name = "revolved", bool smooth = true, bool sphereNormals = false)
    {
        if (profile.Count < 2)
        {
            throw new ArgumentException("a profile needs at least two points", nameof(profile));
        }
        if (segments < 3)
        {
            throw new ArgumentOutOfRangeException(nameof(segments), "at least three segments");
        }
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        float totalLength = 0f;
        for (int i = 1; i < profile.Count; i++)
        {
            totalLength += Vector2.Distance(profile[i - 1], profile[i]);
        }
        float walked = 0f;
        int lastRing = -1, lastPoint = -1;
        int Ring(Vector2 p, Vector2 n, float v) => AddRing(verts, norms, uvs, p, n, v, segments, sphereNormals);
        for (int i = 0; i + 1 < profile.Count; i++)
        {
            var a = profile[i];
            var b = profile[i + 1];
            if (Vector2.DistanceSquared(a, b) < 1e-12f)
            {
                continue;
            }
            // In the (r, y) plane the outward normal of a segment going from a to b is (dy, -dr).
            var d = Vector2.Normalize(b - a);
            var segNormal = new Vector2(d.Y, -d.X);
            Vector2 na = segNormal, nb = segNormal;
            if (smooth)
            {
                na = SmoothNormal(profile, i, segNormal);
                nb = SmoothNormal(profile, i + 1, segNormal);
            }
            // The texture runs once around (u) and once along the whole profile (v, from its first point).
            float va = totalLength > 0f ? walked / totalLength : 0f;
            walked += Vector2.Distance(a, b);
            float vb = totalLength > 0f ? walked / totalLength : 0f;
            // Where the surface bends smoothly the segments share the ring between them; a crease (a repeated point)
            // or flat shading gives each side its own ring with its own normals.
            int ringA = lastPoint == i && (smooth || sphereNormals) ? lastRing : Ring(a, na, va);
            int ringB = Ring(b, nb, vb);
            lastRing = ringB;
            lastPoint = i + 1;
            AddBand(tris, ringA, ringB, segments, MathF.Abs(a.X) < 1e-6f, MathF.Abs(b.X) < 1e-6f);
        }
        return Make(name, verts, norms, uvs, tris);
    }

    /// <summary>Adds a ring of the revolved surface at profile point <paramref name="p"/>; returns where its vertices start.</summary>
    static int AddRing(List<Vector3> verts, List<Vector3> norms, List<Vector2> uvs, Vector2 p, Vector2 n, float v, int segments, bool sphereNormals)
    {
        int start = verts.Count;
        // A point on the axis needs no seam vertex: the fan round it uses one corner per segment.
        int count = MathF.Abs(p.X) < 1e-6f ? segments : segments + 1;
        for (int s = 0; s < count; s++)
        {
            float ang = MathF.Tau * s / segments;
            float cos = MathF.Cos(ang), sin = MathF.Sin(ang);
            var pos = new Vector3(p.X * cos, p.Y, p.X * sin);
            verts.Add(pos);
            norms.Add(Safe(sphereNormals ? pos : new Vector3(n.X * cos, n.Y, n.X * sin)));
            uvs.Add(new Vector2(s / (float)segments, v));
        }
        return start;
    }

    /// <summary>The triangles between two rings; a point on the axis makes a fan, leaving out the triangles with no area there.</summary>
    static void AddBand(List<int> tris, int ringA, int ringB, int segments, bool aOnAxis, bool bOnAxis)
    {
        for (int s = 0; s < segments; s++)
        {
            // The angle grows from +x toward +z; this order is clockwise seen from the side the normal points to.
            if (!bOnAxis)
            {
                tris.AddRange([ringA + s, ringB + s, ringB + s + 1]);
            }
            if (!aOnAxis)
            {
                tris.AddRange([ringA + s, ringB + (bOnAxis ? s : s + 1), ringA + s + 1]);
            }
        }
    }

    static Vector2 SmoothNormal(IReadOnlyList<Vector2> profile, int i, Vector2 fallback)
    {
        // A point repeated in the profile is a crease: keep the segment's own normal.
        if (i > 0 && Vector2.DistanceSquared(profile[i - 1], profile[i]) < 1e-12f)
        {
            return fallback;
        }
        if (i + 1 < profile.Count && Vector2.DistanceSquared(profile[i + 1], profile[i]) < 1e-12f)
        {
            return fallback;
        }
        Vector2 sum = Vector2.Zero;
        if (i > 0)
        {
            var d = Vector2.Normalize(profile[i] - profile[i - 1]);
            sum += new Vector2(d.Y, -d.X);
        }
        if (i + 1 < profile.Count)
        {
            var d = Vector2.Normalize(profile[i + 1] - profile[i]);
            sum += new Vector2(d.Y, -d.X);
        }
        return sum.LengthSquared() > 1e-12f ? Vector2.Normalize(sum) : fallback;
    }

    static Vector3 Safe(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitY;

    /// <summary>
    /// A box of full size <paramref name="size"/> with its edges and corners rounded by <paramref name="radius"/>
    /// (a stand, a shelf). Each rounded edge turns in 2 x <paramref name="cornerSegments"/> steps; the default makes
    /// 300 triangles.
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int cornerSegments = 2, string name = "rounded box")
    {
        if (cornerSegments < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(cornerSegments), "at least one step per rounded edge");
        }
        var h = size / 2f;
        radius = Math.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        var inner = h - new Vector3(radius);
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        int steps = 2 * cornerSegments + 1;
        // Each face is a grid on the box's surface, and every grid point is pulled onto the rounded shape: the nearest
        // point of the inner box plus the radius along the way out. A face's border lands halfway round its edges, where
        // the neighbouring face's border lands too, so the faces meet without seams.
        float Across(int i, float innerHalf)
        {
            // Lines 0..cornerSegments cross one rounded edge, the last ones the other, at even angles of 0 to 45 degrees.
            int k = i <= cornerSegments ? i : steps - i;
            float offset = innerHalf + radius * MathF.Tan(MathF.PI / 4f * (1f - k / (float)cornerSegments));
            return i <= cornerSegments ? -offset : offset;
        }
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // u and v are unit axes along the face with n = v x u, which makes the order below clockwise from outside.
            float hn = MathF.Abs(Vector3.Dot(n, h));
            float iu = MathF.Abs(Vector3.Dot(u, inner)), iv = MathF.Abs(Vector3.Dot(v, inner));
            int start = verts.Count;
            for (int j = 0; j <= steps; j++)
            {
                for (int i = 0; i <= steps; i++)
                {
                    var p = n * hn + u * Across(i, iu) + v * Across(j, iv);
                    var core = Vector3.Clamp(p, -inner, inner);
                    var outward = p - core;
                    var dir = outward.LengthSquared() > 1e-12f ? Vector3.Normalize(outward) : n;
                    verts.Add(core + dir * radius);
                    norms.Add(dir);
                    uvs.Add(new Vector2(i / (float)steps, 1f - j / (float)steps));
                }
            }
            AddGrid(tris, start, steps);
        }
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        return Make(name, verts, norms, uvs, tris);
    }

    /// <summary>The triangles of a grid of <paramref name="steps"/> by <paramref name="steps"/> cells whose points start at <paramref name="start"/>, row by row.</summary>
    static void AddGrid(List<int> tris, int start, int steps)
    {
        for (int j = 0; j < steps; j++)
        {
            for (int i = 0; i < steps; i++)
            {
                int a = start + j * (steps + 1) + i;
                int b = a + steps + 1;
                tris.AddRange([a, b, b + 1, a, b + 1, a + 1]);
            }
        }
    }

    /// <summary>A flat quad in the xy plane facing -z (toward a camera looking along +z).</summary>
    public static Mesh Quad(Vector2 size, string name = "quad")
    {
        var h = size / 2f;
        var mesh = new Mesh(name)
        {
            Vertices = [new(-h.X, -h.Y, 0), new(-h.X, h.Y, 0), new(h.X, h.Y, 0), new(h.X, -h.Y, 0)],
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            UV = [new(0, 1), new(0, 0), new(1, 0), new(1, 1)],
        };
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        return mesh;
    }

    static Mesh Make(string name, List<Vector3> verts, List<Vector3> norms, List<Vector2> uvs, List<int> tris)
    {
        var mesh = new Mesh(name)
        {
            Vertices = [.. verts],
            Normals = [.. norms],
            UV = [.. uvs],
        };
        mesh.Triangles = [.. tris];
        return mesh;
    }

    /// <summary>
    /// Keeps of a one-part mesh only the triangles <paramref name="keep"/> passes, given their three vertex indices:
    /// for faces that can never be seen. The vertices stay; drawing uses only those the kept triangles name.
    /// </summary>
    public static void KeepTriangles(Mesh mesh, Func<int, int, int, bool> keep)
    {
        var triangles = mesh.Triangles;
        var kept = new List<int>(triangles.Length);
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            if (keep(triangles[t], triangles[t + 1], triangles[t + 2]))
            {
                kept.AddRange(triangles.AsSpan(t, 3));
            }
        }
        mesh.SetTriangles([.. kept], 0);
    }
}
