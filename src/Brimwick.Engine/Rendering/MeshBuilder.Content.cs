using System.Numerics;
using Brimwick.Engine.Core;

namespace Brimwick.Engine.Rendering;

// The props: few triangles each, coloured through their vertices, so one white material draws them all.
public static partial class MeshBuilder
{
    static readonly Color PopcornCream = new(1f, 0.97f, 0.88f);
    static readonly Color PopcornHull = new(0.93f, 0.7f, 0.32f);

    /// <summary>
    /// A popped kernel: a big lumpy puff with two smaller ones and the golden hull stuck on at different sides. Fits a
    /// sphere of diameter <paramref name="size"/> about the origin; the same seed gives the same piece. 164 triangles,
    /// and a 20-triangle <see cref="Mesh.ShadowMesh"/>.
    /// </summary>
    public static Mesh Popcorn(int seed, float size = 1f, string name = "popcorn")
    {
        var random = new GameRandom(seed);
        var first = RandomDirection(random);
        // The second puff leaves at least a right angle away from the first, the hull between them on the far side.
        var away = Vector3.Normalize(Vector3.Cross(first, RandomDirection(random)));
        var second = Vector3.Normalize(away - first * random.Range(0.1f, 0.4f));
        var hull = Vector3.Normalize(-(first + second) + Vector3.Cross(first, second) * random.Range(-0.6f, 0.6f));
        var parts = new List<CombineInstance>(4)
        {
            Blob(random, 2, 0.36f, Tint(PopcornCream, random), Vector3.Zero),
            Blob(random, 1, random.Range(0.26f, 0.3f), Tint(PopcornCream, random), first * random.Range(0.3f, 0.34f)),
            Blob(random, 1, random.Range(0.23f, 0.27f), Tint(PopcornCream, random), second * random.Range(0.28f, 0.32f)),
            Blob(random, 0, random.Range(0.15f, 0.18f), PopcornHull, hull * 0.3f),
        };
        var mesh = Mesh.Combine(parts, mergeSubMeshes: true, useMatrices: true, name);
        FitInSphere(mesh, size / 2f);
        mesh.ShadowMesh = StandIn(mesh);
        return mesh;
    }

    /// <summary>
    /// A corn kernel: a rounded teardrop, flattened front to back, its tip down; golden with a paler tip. Its height is
    /// <paramref name="size"/>. 64 triangles, and a 20-triangle <see cref="Mesh.ShadowMesh"/>.
    /// </summary>
    public static Mesh Kernel(float size = 1f, string name = "kernel")
    {
        const int rings = 5;
        var profile = new Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float t = MathF.PI * i / rings;
            // sin(t) * sin(t/2)^0.8 comes to a point at the bottom (t = 0) and stays round at the crown (t = pi).
            float r = 0.42f * MathF.Sin(t) * MathF.Pow(MathF.Sin(t / 2f), 0.8f);
            profile[i] = new Vector2(r, -0.5f * MathF.Cos(t));
        }
        var body = Revolve(profile, 8, name);
        var colors = new Color[body.VertexCount];
        var tip = new Color(1f, 0.93f, 0.72f);
        var gold = new Color(1f, 0.76f, 0.24f);
        for (int i = 0; i < colors.Length; i++)
        {
            colors[i] = Color.Lerp(tip, gold, (body.Vertices[i].Y + 0.5f) * 2.2f);
        }
        body.Colors = colors;
        var mesh = Mesh.Combine([new CombineInstance(body, 0, Matrix4x4.CreateScale(size, size, size * 0.62f))], true, true, name);
        mesh.ShadowMesh = StandIn(mesh);
        return mesh;
    }

    /// <summary>An icosahedron stretched to the mesh's box: enough of a shape for a small body's shadow.</summary>
    static Mesh StandIn(Mesh mesh)
    {
        var (min, max) = mesh.Bounds();
        var shape = Ball(0);
        var (smin, smax) = shape.Bounds();
        var v = shape.Vertices;
        var centre = (min + max) / 2f;
        var scale = (max - min) / (smax - smin);
        for (int i = 0; i < v.Length; i++)
        {
            v[i] = centre + v[i] * scale;
        }
        shape.Vertices = v;
        shape.Name = mesh.Name + " shadow";
        return shape;
    }

    /// <summary>
    /// A cloud: a row of overlapping puffs, the middle ones biggest, squashed and cut flat underneath; white above,
    /// a cool grey below. About <paramref name="size"/> wide; the seed varies the puffs.
    /// </summary>
    public static Mesh Cloud(int seed, float size = 1f, string name = "cloud")
    {
        var random = new GameRandom(seed);
        int puffs = random.Range(5, 7);
        var parts = new List<CombineInstance>(puffs);
        for (int i = 0; i < puffs; i++)
        {
            float along = (i + 0.5f) / puffs * 2f - 1f;
            float radius = (0.34f - 0.14f * along * along) * random.Range(0.85f, 1.15f);
            var centre = new Vector3(along * 0.36f, radius * 0.35f + random.Range(-0.02f, 0.06f), random.Range(-0.08f, 0.08f));
            var puff = Sphere(radius, 10, 6, "puff");
            parts.Add(new CombineInstance(puff, 0, Matrix4x4.CreateTranslation(centre)));
        }
        var mesh = Mesh.Combine(parts, true, true, name);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var colors = new Color[v.Length];
        var top = Color.White;
        var bottom = new Color(0.82f, 0.86f, 0.95f);
        for (int i = 0; i < v.Length; i++)
        {
            var p = v[i];
            p.Y *= 0.8f;
            if (p.Y < 0f)
            {
                p.Y = 0f;
                n[i] = -Vector3.UnitY;
            }
            v[i] = p * size;
            colors[i] = Color.Lerp(bottom, top, p.Y * 3f);
        }
        mesh.Vertices = v;
        mesh.Normals = n;
        mesh.Colors = colors;
        return mesh;
    }

    /// <summary>
    /// A round tree: a tapering trunk under a canopy of three lumpy green blobs; its base is at the origin and it is
    /// <paramref name="height"/> tall. About 300 triangles.
    /// </summary>
    public static Mesh Tree(int seed, float height = 2f, string name = "tree")
    {
        var random = new GameRandom(seed);
        var trunk = Revolve([new(0f, 0f), new(0.11f, 0f), new(0.11f, 0f), new(0.07f, 0.55f), new(0.07f, 0.55f), new(0f, 0.55f)], 7, "trunk");
        Paint(trunk, new Color(0.55f, 0.37f, 0.24f));
        var parts = new List<CombineInstance>(4) { new(trunk, 0, Matrix4x4.Identity) };
        parts.Add(Blob(random, 2, 0.34f, Tint(new Color(0.36f, 0.66f, 0.3f), random), new Vector3(0f, 0.7f, 0f)));
        parts.Add(Blob(random, 2, 0.25f, Tint(new Color(0.42f, 0.72f, 0.32f), random), new Vector3(-0.2f, 0.58f, random.Range(-0.08f, 0.08f))));
        parts.Add(Blob(random, 2, 0.23f, Tint(new Color(0.33f, 0.6f, 0.28f), random), new Vector3(0.21f, 0.6f, random.Range(-0.08f, 0.08f))));
        var mesh = Mesh.Combine(parts, true, true, name);
        // Built about one unit tall: scale to the height asked for.
        float built = mesh.Bounds().Max.Y;
        return Mesh.Combine([new CombineInstance(mesh, 0, Matrix4x4.CreateScale(height / built))], true, true, name);
    }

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
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        return Make(name, verts, norms, uvs, tris);
    }

    /// <summary>A lumpy ball of <see cref="Ball"/> detail pushed in and out at random.</summary>
    static CombineInstance Blob(GameRandom random, int detail, float radius, Color color, Vector3 centre)
    {
        var ball = Ball(detail);
        var v = ball.Vertices;
        for (int i = 0; i < v.Length; i++)
        {
            v[i] *= radius * random.Range(0.86f, 1.1f);
        }
        ball.Vertices = v;
        ball.RecalculateNormals();
        Paint(ball, color);
        var turn = Matrix4x4.CreateFromQuaternion(random.Rotation());
        return new CombineInstance(ball, 0, turn * Matrix4x4.CreateTranslation(centre));
    }

    /// <summary>
    /// A unit ball with shared vertices (so pushing them keeps it closed), clockwise from outside: detail 0 is an
    /// icosahedron (20 triangles), 1 an octahedron split once (32), 2 an icosahedron split once (80).
    /// </summary>
    static Mesh Ball(int detail)
    {
        List<Vector3> verts;
        List<int> faces;
        if (detail == 1)
        {
            verts = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
            faces = [2, 0, 4, 2, 4, 1, 2, 1, 5, 2, 5, 0, 3, 4, 0, 3, 1, 4, 3, 5, 1, 3, 0, 5];
        }
        else
        {
            float t = (1f + MathF.Sqrt(5f)) / 2f;
            verts =
            [
                new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
                new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
                new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
            ];
            faces =
            [
                0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
                3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
            ];
        }
        for (int i = 0; i < verts.Count; i++)
        {
            verts[i] = Vector3.Normalize(verts[i]);
        }
        for (int level = 0; level < (detail == 0 ? 0 : 1); level++)
        {
            var midpoints = new Dictionary<(int, int), int>();
            int Mid(int a, int b)
            {
                var key = a < b ? (a, b) : (b, a);
                if (!midpoints.TryGetValue(key, out int m))
                {
                    m = verts.Count;
                    verts.Add(Vector3.Normalize(verts[a] + verts[b]));
                    midpoints[key] = m;
                }
                return m;
            }
            var next = new List<int>(faces.Count * 4);
            for (int f = 0; f < faces.Count; f += 3)
            {
                int a = faces[f], b = faces[f + 1], c = faces[f + 2];
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                next.AddRange([a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca]);
            }
            faces = next;
        }
        for (int f = 0; f < faces.Count; f += 3)
        {
            var a = verts[faces[f]];
            var b = verts[faces[f + 1]];
            var c = verts[faces[f + 2]];
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c) < 0f)
            {
                (faces[f + 1], faces[f + 2]) = (faces[f + 2], faces[f + 1]);
            }
        }
        var normals = verts.ToArray();
        var uvs = new Vector2[verts.Count];
        for (int i = 0; i < uvs.Length; i++)
        {
            var p = verts[i];
            uvs[i] = new Vector2(0.5f + MathF.Atan2(p.Z, p.X) / MathF.Tau, 0.5f - MathF.Asin(Math.Clamp(p.Y, -1f, 1f)) / MathF.PI);
        }
        var mesh = new Mesh("ball") { Vertices = [.. verts], Normals = normals, UV = uvs };
        mesh.Triangles = [.. faces];
        return mesh;
    }

    static void Paint(Mesh mesh, Color color)
    {
        var colors = new Color[mesh.VertexCount];
        Array.Fill(colors, color);
        mesh.Colors = colors;
    }

    static Color Tint(Color c, GameRandom random)
    {
        float k = random.Range(0.95f, 1.03f);
        return new Color(Math.Min(1f, c.R * k), Math.Min(1f, c.G * k), Math.Min(1f, c.B * k), c.A);
    }

    static Vector3 RandomDirection(GameRandom random) => Vector3.Transform(Vector3.UnitY, random.Rotation());

    /// <summary>Moves the mesh's box centre to the origin and scales it to fit a sphere of <paramref name="radius"/>.</summary>
    static void FitInSphere(Mesh mesh, float radius)
    {
        var (min, max) = mesh.Bounds();
        var centre = (min + max) / 2f;
        var v = mesh.Vertices;
        float reach = 0f;
        for (int i = 0; i < v.Length; i++)
        {
            reach = MathF.Max(reach, (v[i] - centre).Length());
        }
        float k = reach > 0f ? radius / reach : 1f;
        for (int i = 0; i < v.Length; i++)
        {
            v[i] = (v[i] - centre) * k;
        }
        mesh.Vertices = v;
    }
}
