using System.Numerics;
using Brimwick.Engine.Core;

namespace Brimwick.Engine.Rendering;

// Balls and lumps for small props: few triangles each, coloured through their vertices, so one white material draws
// them all.
public static partial class MeshBuilder
{
    /// <summary>
    /// An icosahedron stretched to the box of <paramref name="mesh"/>, named after it: enough of a shape for a small
    /// body's <see cref="Mesh.ShadowMesh"/>.
    /// </summary>
    public static Mesh ShadowStandIn(Mesh mesh)
    {
        var (min, max) = mesh.Bounds();
        var shape = Ball(1);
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
    /// A lumpy ball: a <see cref="Ball"/> of <paramref name="detail"/> whose corners are pushed in and out at random
    /// around <paramref name="radius"/>, painted <paramref name="color"/>, turned at random and placed at
    /// <paramref name="centre"/>, ready to combine. Draws from <paramref name="random"/>, so a seed repeats it.
    /// </summary>
    public static CombineInstance Lump(GameRandom random, int detail, float radius, Color color, Vector3 centre)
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
    /// octahedron (8 triangles), 1 an icosahedron (20), 2 an octahedron split once (32), 3 an icosahedron split once (80).
    /// </summary>
    public static Mesh Ball(int detail)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(detail);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(detail, 3);
        var (verts, faces) = BallSeed(detail);
        for (int i = 0; i < verts.Count; i++)
        {
            verts[i] = Vector3.Normalize(verts[i]);
        }
        for (int level = 0; level < detail / 2; level++)
        {
            faces = Subdivide(verts, faces);
        }
        FaceOutward(verts, faces);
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

    /// <summary>The ball's first shape: an octahedron for even detail, an icosahedron for odd.</summary>
    static (List<Vector3> Verts, List<int> Faces) BallSeed(int detail)
    {
        List<Vector3> verts;
        List<int> faces;
        if (detail % 2 == 0)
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
        return (verts, faces);
    }

    /// <summary>Splits every triangle into four, the new corners pushed out onto the unit sphere.</summary>
    static List<int> Subdivide(List<Vector3> verts, List<int> faces)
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
        return next;
    }

    /// <summary>Turns every triangle to wind clockwise seen from outside the ball.</summary>
    static void FaceOutward(List<Vector3> verts, List<int> faces)
    {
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
    }

    /// <summary>Colours every vertex of <paramref name="mesh"/> <paramref name="color"/>.</summary>
    public static void Paint(Mesh mesh, Color color)
    {
        var colors = new Color[mesh.VertexCount];
        Array.Fill(colors, color);
        mesh.Colors = colors;
    }

    /// <summary>Moves the mesh's box centre to the origin and scales it to fit a sphere of <paramref name="radius"/>.</summary>
    public static void FitInSphere(Mesh mesh, float radius)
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
