using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Rendering;

namespace Brimwick.Game.Content.Art;

/// <summary>
/// The game's props, built from the engine's balls, lumps and turned profiles: few triangles each, coloured through
/// their vertices, so one white material draws them all.
/// </summary>
public static class PropMeshes
{
    // Warm white, never a cool or neutral grey: under the warm key light the lit side reads cream, the shaded side butter.
    static readonly Color PopcornCream = new(1f, 0.94f, 0.8f);
    static readonly Color PopcornHull = new(0.9f, 0.62f, 0.22f);
    static readonly Color PopcornFleck = new(0.96f, 0.74f, 0.3f);

    /// <summary>
    /// A popped kernel: a big lumpy puff with two smaller ones, the golden hull stuck on at one side and a small golden
    /// fleck of hull on another. Fits a sphere of diameter <paramref name="size"/> about the origin; the same seed gives
    /// the same piece. 184 triangles, and a 20-triangle <see cref="Mesh.ShadowMesh"/>. The coarser looks are for pieces
    /// seen a few pixels across: <see cref="PopcornDetail.Distant"/> (the showcase's heap, and every piece while it
    /// tumbles) has coarser puffs and no fleck, 92 triangles; <see cref="PopcornDetail.Tumbling"/> (a piece tumbling in
    /// a small window) is coarser still, 56.
    /// </summary>
    public static Mesh Popcorn(int seed, float size = 1f, string name = "popcorn", PopcornDetail detail = PopcornDetail.Fine)
    {
        var (big, small, hullDetail) = detail switch
        {
            PopcornDetail.Fine => (3, 2, 1),
            PopcornDetail.Distant => (2, 1, 1),
            _ => (1, 0, 1),
        };
        var random = new GameRandom(seed);
        var first = RandomDirection(random);
        // The second puff leaves at least a right angle away from the first, the hull between them on the far side.
        var away = Vector3.Normalize(Vector3.Cross(first, RandomDirection(random)));
        var second = Vector3.Normalize(away - first * random.Range(0.1f, 0.4f));
        var hull = Vector3.Normalize(-(first + second) + Vector3.Cross(first, second) * random.Range(-0.6f, 0.6f));
        var parts = new List<CombineInstance>(5)
        {
            MeshBuilder.Lump(random, big, 0.36f, Tint(PopcornCream, random), Vector3.Zero),
            MeshBuilder.Lump(random, small, random.Range(0.26f, 0.3f), Tint(PopcornCream, random), first * random.Range(0.3f, 0.34f)),
            MeshBuilder.Lump(random, small, random.Range(0.23f, 0.27f), Tint(PopcornCream, random), second * random.Range(0.28f, 0.32f)),
            MeshBuilder.Lump(random, hullDetail, random.Range(0.15f, 0.18f), PopcornHull, hull * 0.3f),
        };
        if (detail == PopcornDetail.Fine)
        {
            // The fleck sits on the big puff's face, away from the hull, so every side of a piece shows a touch of gold.
            parts.Add(MeshBuilder.Lump(random, 1, random.Range(0.07f, 0.09f), PopcornFleck, Vector3.Normalize(first - hull + second * 0.5f) * 0.33f));
        }
        var mesh = Mesh.Combine(parts, mergeSubMeshes: true, useMatrices: true, name);
        MeshBuilder.FitInSphere(mesh, size / 2f);
        mesh.ShadowMesh = MeshBuilder.ShadowStandIn(mesh);
        return mesh;
    }

    /// <summary>
    /// A corn kernel: a rounded teardrop, flattened front to back, its tip down; golden with a paler tip. Its height is
    /// <paramref name="size"/>. 64 triangles, and a 20-triangle <see cref="Mesh.ShadowMesh"/>; <paramref name="coarse"/>
    /// builds the look it falls in, a few pixels across: 36 triangles.
    /// </summary>
    public static Mesh Kernel(float size = 1f, string name = "kernel", bool coarse = false)
    {
        int rings = coarse ? 4 : 5, segments = coarse ? 6 : 8;
        var profile = new Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float t = MathF.PI * i / rings;
            // sin(t) * sin(t/2)^0.8 comes to a point at the bottom (t = 0) and stays round at the crown (t = pi).
            float r = 0.42f * MathF.Sin(t) * MathF.Pow(MathF.Sin(t / 2f), 0.8f);
            profile[i] = new Vector2(r, -0.5f * MathF.Cos(t));
        }
        var body = MeshBuilder.Revolve(profile, segments, name);
        var colors = new Color[body.VertexCount];
        // Glossy gold: a pale germ at the tip, deepening to amber at the crown.
        var tip = new Color(1f, 0.9f, 0.6f);
        var gold = new Color(0.98f, 0.66f, 0.12f);
        for (int i = 0; i < colors.Length; i++)
        {
            colors[i] = Color.Lerp(tip, gold, (body.Vertices[i].Y + 0.5f) * 2.2f);
        }
        body.Colors = colors;
        var mesh = Mesh.Combine([new CombineInstance(body, 0, Matrix4x4.CreateScale(size, size, size * 0.62f))], true, true, name);
        mesh.ShadowMesh = MeshBuilder.ShadowStandIn(mesh);
        return mesh;
    }

    /// <summary>
    /// A cloud: a row of overlapping puffs, the middle ones biggest, squashed and cut flat underneath; white above,
    /// a touch cooler below. About <paramref name="size"/> wide; the seed varies the puffs.
    /// </summary>
    public static Mesh Cloud(int seed, float size = 1f, string name = "cloud")
    {
        var random = new GameRandom(seed);
        int puffs = random.Range(5, 7);
        var parts = new List<CombineInstance>(puffs);
        var centres = new Vector3[puffs];
        var radii = new float[puffs];
        var owner = new List<int>();
        for (int i = 0; i < puffs; i++)
        {
            float along = (i + 0.5f) / puffs * 2f - 1f;
            float radius = (0.34f - 0.14f * along * along) * random.Range(0.85f, 1.15f);
            var centre = new Vector3(along * 0.36f, radius * 0.35f + random.Range(-0.02f, 0.06f), random.Range(-0.08f, 0.08f));
            var puff = MeshBuilder.Sphere(radius, 10, 6, "puff");
            parts.Add(new CombineInstance(puff, 0, Matrix4x4.CreateTranslation(centre)));
            (centres[i], radii[i]) = (centre, radius);
            owner.AddRange(Enumerable.Repeat(i, puff.VertexCount));
        }
        var mesh = Mesh.Combine(parts, true, true, name);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var colors = new Color[v.Length];
        var top = Color.White;
        // The belly only a touch cooler than the top: lit from below by the meadow's warm bounce, never grey.
        var bottom = new Color(0.93f, 0.93f, 0.97f);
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
        DropHiddenFaces(mesh, owner, centres, radii, size);
        return mesh;
    }

    /// <summary>
    /// Takes out the cloud's faces that lie inside another of its puffs, hidden by it from every side: a puff, squashed
    /// and cut flat, still holds every point above the cut that is within nine tenths of its radius of its centre (its
    /// facets never come nearer), and holding a face's three corners it holds the whole face.
    /// </summary>
    static void DropHiddenFaces(Mesh mesh, List<int> owner, Vector3[] centres, float[] radii, float size)
    {
        var v = mesh.Vertices;
        bool Inside(int vertex, int puff)
        {
            var p = v[vertex] / size;
            var d = new Vector3(p.X, p.Y / 0.8f, p.Z) - centres[puff];
            return p.Y > 1e-4f && d.LengthSquared() < radii[puff] * radii[puff] * 0.81f;
        }
        MeshBuilder.KeepTriangles(mesh, (a, b, c) =>
        {
            for (int j = 0; j < centres.Length; j++)
            {
                if (j != owner[a] && Inside(a, j) && Inside(b, j) && Inside(c, j))
                {
                    return false;
                }
            }
            return true;
        });
    }

    /// <summary>
    /// A round tree: a tapering trunk under a canopy of three lumpy green blobs; its base is at the origin and it is
    /// <paramref name="height"/> tall. About 300 triangles.
    /// </summary>
    public static Mesh Tree(int seed, float height = 2f, string name = "tree")
    {
        var random = new GameRandom(seed);
        var trunk = MeshBuilder.Revolve([new(0f, 0f), new(0.11f, 0f), new(0.11f, 0f), new(0.07f, 0.55f), new(0.07f, 0.55f), new(0f, 0.55f)], 7, "trunk");
        MeshBuilder.Paint(trunk, new Color(0.55f, 0.37f, 0.24f));
        var parts = new List<CombineInstance>(4) { new(trunk, 0, Matrix4x4.Identity) };
        parts.Add(MeshBuilder.Lump(random, 3, 0.34f, Tint(new Color(0.36f, 0.66f, 0.3f), random), new Vector3(0f, 0.7f, 0f)));
        parts.Add(MeshBuilder.Lump(random, 3, 0.25f, Tint(new Color(0.42f, 0.72f, 0.32f), random), new Vector3(-0.2f, 0.58f, random.Range(-0.08f, 0.08f))));
        parts.Add(MeshBuilder.Lump(random, 3, 0.23f, Tint(new Color(0.33f, 0.6f, 0.28f), random), new Vector3(0.21f, 0.6f, random.Range(-0.08f, 0.08f))));
        var mesh = Mesh.Combine(parts, true, true, name);
        // Built about one unit tall: scale to the height asked for.
        float built = mesh.Bounds().Max.Y;
        return Mesh.Combine([new CombineInstance(mesh, 0, Matrix4x4.CreateScale(height / built))], true, true, name);
    }

    /// <summary>
    /// A cinema popcorn bucket: a tapering tub in red and cream stripes with a rolled rim, its base at the origin,
    /// <paramref name="height"/> tall and <paramref name="radius"/> wide at the rim.
    /// </summary>
    public static Mesh Bucket(float height, float radius, string name = "bucket")
    {
        const int segments = 32, stripes = 8;
        float bottom = radius * 0.72f;
        var body = MeshBuilder.Revolve(
            [new(0f, 0f), new(bottom, 0f), new(bottom, 0f), new(radius, height), new(radius, height), new(radius + 0.03f, height + 0.02f), new(radius * 0.96f, height + 0.03f), new(0f, height * 0.9f)],
            segments, name);
        var colors = new Color[body.VertexCount];
        var red = new Color(0.88f, 0.2f, 0.18f);
        for (int i = 0; i < colors.Length; i++)
        {
            var v = body.Vertices[i];
            float turn = (MathF.Atan2(v.Z, v.X) / MathF.Tau + 1f) % 1f;
            bool stripe = (int)MathF.Floor(turn * stripes * 2f + 0.5f) % 2 == 0;
            // The rim and the inside read cream; the wall alternates.
            colors[i] = v.Y >= height || !stripe ? Color.Lerp(Color.White, PopcornCream, 0.5f) : red;
        }
        body.Colors = colors;
        return body;
    }

    static Color Tint(Color c, GameRandom random)
    {
        float k = random.Range(0.95f, 1.03f);
        return new Color(Math.Min(1f, c.R * k), Math.Min(1f, c.G * k), Math.Min(1f, c.B * k), c.A);
    }

    static Vector3 RandomDirection(GameRandom random) => Vector3.Transform(Vector3.UnitY, random.Rotation());
}
