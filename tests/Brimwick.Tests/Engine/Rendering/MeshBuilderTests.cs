/*
 * Checks the generated meshes by measuring their geometry: closedness, facing, volume, bounds,
 * triangle counts and texture coordinates. Build turns a shape's name into a mesh, so theories can
 * run the same check over many shapes and name the failing one. The tests of Revolve call it
 * directly, either with PotProfile, which starts and ends on the axis and so closes, or with a
 * short profile off the axis, which leaves a tube. The measuring itself is done by the helpers
 * imported from MeshChecks.
 */
using System.Numerics;
using Brimwick.Engine.Rendering;
using static Brimwick.Tests.MeshChecks;

namespace Brimwick.Tests.Engine.Rendering;

public sealed class MeshBuilderTests
{
    const float R = 1.2f, Ri = 1.05f, H = 1.5f, Bottom = 0.12f;

    /// <summary>A straight-walled pot: outer wall up, a flat rim inward, inner wall down, inner bottom to the axis.</summary>
    static readonly Vector2[] PotProfile =
    [
        new(0, 0), new(R, 0), new(R, 0), new(R, H), new(R, H), new(Ri, H), new(Ri, H), new(Ri, Bottom), new(Ri, Bottom), new(0, Bottom),
    ];

    static Mesh Build(string shape) => shape switch
    {
        "box" => MeshBuilder.Box(new Vector3(1, 2, 3)),
        "sphere" => MeshBuilder.Sphere(0.5f, 16, 10),
        "rounded box" => MeshBuilder.RoundedBox(new Vector3(3, 0.6f, 2), 0.2f),
        "pot" => MeshBuilder.Revolve(PotProfile, 32),
        "ball 0" => MeshBuilder.Ball(0),
        "ball 1" => MeshBuilder.Ball(1),
        "ball 2" => MeshBuilder.Ball(2),
        "ball 3" => MeshBuilder.Ball(3),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("rounded box")]
    [InlineData("pot")]
    [InlineData("ball 0")]
    [InlineData("ball 1")]
    [InlineData("ball 2")]
    [InlineData("ball 3")]
    public void Shapes_AreClosedSolids_FacingOutward(string shape) => AssertClosedAndOutward(Build(shape), shape);

    /// <summary>
    /// The sphere has 16 x 10 cells of two triangles, but cells touching a pole have only one,
    /// which takes away 16 at each end and leaves 288.
    /// </summary>
    [Theory]
    [InlineData("box", 12)]
    [InlineData("sphere", 16 * 10 * 2 - 2 * 16)]
    [InlineData("rounded box", 300)]
    [InlineData("ball 0", 8)]
    [InlineData("ball 1", 20)]
    [InlineData("ball 2", 32)]
    [InlineData("ball 3", 80)]
    public void TriangleCounts_StayCheap(string shape, int triangles) => Assert.Equal(triangles, TriangleCount(Build(shape)));

    [Fact]
    public void Revolve_OfAPotProfile_EnclosesTheWallAndBottom()
    {
        const int segments = 32;
        var pot = MeshBuilder.Revolve(PotProfile, segments);
        // A revolved polygon of n sides encloses n/2 sin(2 pi/n) r^2 per unit height instead of pi r^2.
        float k = segments / 2f * MathF.Sin(MathF.Tau / segments);
        // The solid is the outer cylinder less the hollow above the inner bottom: 3.1214 x (2.16 -
        // 1.52145), about 1.993. Using pi would give about 2.006, well outside the tolerance of
        // one part in ten thousand.
        float expected = k * (R * R * H - Ri * Ri * (H - Bottom));
        Assert.Equal(expected, SignedVolume(pot), expected * 1e-4f);
    }

    [Fact]
    public void Revolve_OfAPotProfile_TurnsItsInsideToTheViewerAbove()
    {
        const int segments = 32;
        var pot = MeshBuilder.Revolve(PotProfile, segments);
        int innerBottom = 0, innerWall = 0;
        var v = pot.Vertices;
        var t = pot.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]];
            var b = v[t[i + 1]];
            var c = v[t[i + 2]];
            var n = Vector3.Normalize(FaceNormal(a, b, c));
            var centre = (a + b + c) / 3f;
            // Triangles are sorted by where their centre lies. Those level with the inner bottom
            // belong to it.
            if (MathF.Abs(centre.Y - Bottom) < 1e-4f)
            {
                Assert.True(n.Y > 0.99f, "the inner bottom faces up");
                innerBottom++;
            }
            else if (new Vector2(centre.X, centre.Z).Length() < Ri + 1e-3f && centre.Y > Bottom && centre.Y < H)
            {
                Assert.True(Vector3.Dot(n, -new Vector3(centre.X, 0, centre.Z)) > 0, "the inner wall faces the axis");
                innerWall++;
            }
        }
        // The counts prove that the checks in the loop ran. The bottom has one triangle per
        // segment, as its other end is a point on the axis, and the wall has two.
        Assert.Equal(segments, innerBottom);
        Assert.Equal(2 * segments, innerWall);
    }

    [Fact]
    public void Revolve_OfAProfileOffTheAxis_IsOpenAtBothEnds()
    {
        var tube = MeshBuilder.Revolve([new(1, 0), new(1.1f, 0.5f), new(1, 1)], 12);
        // Two boundary rings of 12 edges each, nothing else open.
        Assert.Equal(24, OpenEdges(tube));
        // The smooth bend in the middle shares one ring of vertices; 3 rings of 13 (the seam repeats).
        Assert.Equal(39, tube.VertexCount);
    }

    [Fact]
    public void Revolve_OfAProfileOffTheAxis_IsTexturedAlongAndAroundIt()
    {
        var tube = MeshBuilder.Revolve([new(1, 0), new(1.1f, 0.5f), new(1, 1)], 12);
        Assert.Equal(0f, tube.UV.Min(uv => uv.Y));
        Assert.Equal(1f, tube.UV.Max(uv => uv.Y), 1e-5f);
        Assert.Equal(0f, tube.UV.Min(uv => uv.X));
        // The repeated seam vertices let U reach 1 there; with shared ones the last segment would
        // run back to 0.
        Assert.Equal(1f, tube.UV.Max(uv => uv.X), 1e-5f);
    }

    [Fact]
    public void Revolve_RefusesTooLittle()
    {
        // Assert.Throws wants the exact type, so a profile of one point must give a plain
        // ArgumentException, not the out-of-range one derived from it.
        Assert.Throws<ArgumentException>(() => MeshBuilder.Revolve([new(1, 0)], 12));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.Revolve([new(1, 0), new(1, 1)], 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.RoundedBox(Vector3.One, 0.1f, 0));
        // Levels 0 to 3 are the ones built above; 4 is the first past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.Ball(4));
    }

    [Fact]
    public void Quad_FacesACameraLookingAlongZ()
    {
        var quad = MeshBuilder.Quad(new Vector2(2, 1));
        var v = quad.Vertices;
        var t = quad.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var n = Vector3.Normalize(FaceNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]));
            // A camera looking along +Z sees the faces whose normals point back at it, towards -Z.
            Assert.Equal(-1f, n.Z, 1e-5f);
        }
        Assert.Equal((new Vector3(-1, -0.5f, 0), new Vector3(1, 0.5f, 0)), quad.Bounds());
    }

    [Theory]
    [InlineData("box", 1f, 2f, 3f)]
    [InlineData("rounded box", 3f, 0.6f, 2f)]
    public void Bounds_AreTheSizeAskedFor(string shape, float x, float y, float z)
    {
        var (min, max) = Build(shape).Bounds();
        var size = max - min;
        Assert.True(Vector3.Distance(new Vector3(x, y, z), size) < 1e-4f, $"{shape} is {size}");
        // The sum of the corners is twice the centre, so it vanishes for a box centred on the
        // origin.
        Assert.True((min + max).Length() < 1e-4f, $"{shape} is centred on {(min + max) / 2}");
    }

    [Fact]
    public void RoundedBox_CutsItsCornersByTheRadius()
    {
        var box = MeshBuilder.RoundedBox(new Vector3(2, 2, 2), 0.5f);
        // A sharp corner would reach sqrt(3); the rounded one reaches the inner corner plus the radius.
        float reach = box.Vertices.Max(v => v.Length());
        // The inner corner is at 0.5 on each axis, so the reach is 0.866 + 0.5 = 1.366, against
        // 1.732 for a sharp corner.
        Assert.Equal(MathF.Sqrt(3f) * 0.5f + 0.5f, reach, 1e-4f);
        foreach (var (v, n) in box.Vertices.Zip(box.Normals))
        {
            // Clamping finds the nearest point of the inner box. A rounded surface lies one radius
            // from it throughout, and its normal points straight away from it: (1, 0.5, 0.5) has
            // the core point (0.5, 0.5, 0.5) and the normal +X.
            var core = Vector3.Clamp(v, new Vector3(-0.5f), new Vector3(0.5f));
            Assert.Equal(0.5f, Vector3.Distance(v, core), 1e-4f);
            Assert.True(Vector3.Distance(Vector3.Normalize(v - core), n) < 1e-4f);
        }
    }
}
