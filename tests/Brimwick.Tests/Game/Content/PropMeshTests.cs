/*
 * Checks the prop meshes by their geometry: closed and outward surfaces, exact triangle counts,
 * size and footing, colours, and the simpler mesh that casts the shadow. Build turns a shape's
 * name into a mesh, so one theory can run over several shapes. The measuring, such as signed
 * volume, open edges and ray hits, comes from MeshChecks through the static import. The cloud is
 * left out of the closed-solid theory, because its surface has gaps, and has a test of its own.
 */
using System.Numerics;
using Brimwick.Engine.Rendering;
using Brimwick.Game.Content.Art;
using static Brimwick.Tests.MeshChecks;

namespace Brimwick.Tests.Game.Content;

public sealed class PropMeshTests
{
    /// <summary>
    /// Attributes can hold only constants, so the theories pass a name and the mesh is built here
    /// with fixed arguments. An unknown name throws, so a misspelt one fails its test.
    /// </summary>
    static Mesh Build(string shape) => shape switch
    {
        "kernel" => PropMeshes.Kernel(0.2f),
        "falling kernel" => PropMeshes.Kernel(0.2f, coarse: true),
        "popcorn" => PropMeshes.Popcorn(7, 0.3f),
        "distant popcorn" => PropMeshes.Popcorn(7, 0.3f, detail: PopcornDetail.Distant),
        "tumbling popcorn" => PropMeshes.Popcorn(7, 0.3f, detail: PopcornDetail.Tumbling),
        "cloud" => PropMeshes.Cloud(3, 4f),
        "tree" => PropMeshes.Tree(2, 3f),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [InlineData("kernel")]
    [InlineData("falling kernel")]
    [InlineData("popcorn")]
    [InlineData("distant popcorn")]
    [InlineData("tumbling popcorn")]
    [InlineData("tree")]
    public void Props_AreClosedSolids_FacingOutward(string shape) => AssertClosedAndOutward(Build(shape), shape);

    [Fact]
    public void TheCloud_LeavesOutOnlyFacesHiddenInsideItsOtherPuffs()
    {
        var cloud = Build("cloud");
        Assert.True(SignedVolume(cloud) > 0, "the cloud's faces point inward");
        // Where faces were left out the surface is open; every way out of such a gap runs into another puff's faces.
        var gaps = OpenEdgeMidpoints(cloud);
        // Without this a cloud with no gaps would pass the loops below with nothing checked.
        Assert.NotEmpty(gaps);
        // One direction near each end of the three axes, each tilted a little so that no ray runs
        // exactly along an axis.
        Vector3[] ways = [new(1f, 0.13f, 0.07f), new(-1f, 0.11f, -0.05f), new(0.09f, 1f, 0.12f), new(-0.1f, -1f, 0.06f), new(0.08f, -0.07f, 1f), new(-0.06f, 0.1f, -1f)];
        foreach (var gap in gaps)
        {
            foreach (var way in ways)
            {
                Assert.True(RayHits(cloud, gap, Vector3.Normalize(way)), $"the gap at {gap} shows along {way}");
            }
        }
    }

    /// <summary>
    /// The counts are exact, so a mesh that gets cheaper fails as well, and any change of detail
    /// has to be entered here. The tree's 28 + 3 * 80 comes to 268.
    /// </summary>
    [Theory]
    [InlineData("kernel", 64)]
    [InlineData("falling kernel", 36)]
    [InlineData("popcorn", 184)]
    [InlineData("distant popcorn", 92)]
    [InlineData("tumbling popcorn", 56)]
    [InlineData("tree", 28 + 3 * 80)]
    public void TriangleCounts_StayCheap(string shape, int triangles) => Assert.Equal(triangles, TriangleCount(Build(shape)));

    [Fact]
    public void Popcorn_RepeatsForASeed()
    {
        var a = PropMeshes.Popcorn(5, 0.3f);
        var b = PropMeshes.Popcorn(5, 0.3f);
        Assert.Equal(a.Vertices, b.Vertices);
        Assert.Equal(a.Colors, b.Colors);
    }

    [Fact]
    public void Popcorn_VariesAcrossSeeds()
    {
        // One differing vertex is enough to pass.
        Assert.NotEqual(PropMeshes.Popcorn(5, 0.3f).Vertices, PropMeshes.Popcorn(6, 0.3f).Vertices);
    }

    [Fact]
    public void Popcorn_FitsItsSize_WithAGoldenHull()
    {
        var a = PropMeshes.Popcorn(5, 0.3f);
        var c = PropMeshes.Popcorn(6, 0.3f);
        foreach (var piece in new[] { a, c })
        {
            // The size is the full width: for 0.3 the farthest vertex lies 0.15 from the origin,
            // so the piece must be built around it.
            Assert.Equal(0.15f, piece.Vertices.Max(v => v.Length()), 1e-4f);
            // Cream puffs with a golden hull: some vertices are clearly yellower than the rest.
            Assert.NotNull(piece.Colors);
            // Little blue makes a colour yellow and much blue makes it pale, so the hull lies
            // below 0.5 and the cream above 0.8.
            Assert.Contains(piece.Colors!, col => col.B < 0.5f);
            Assert.Contains(piece.Colors!, col => col.B > 0.8f);
        }
    }

    [Theory]
    [InlineData("popcorn")]
    [InlineData("kernel")]
    public void SmallBodies_CastThroughATwentyTriangleStandInCoveringThem(string shape)
    {
        var mesh = Build(shape);
        var standIn = mesh.ShadowMesh;
        Assert.NotNull(standIn);
        Assert.Equal(20, TriangleCount(standIn!));
        Assert.Equal(0, OpenEdges(standIn!));
        Assert.True(SignedVolume(standIn!) > 0);
        var (min, max) = mesh.Bounds();
        var (smin, smax) = standIn!.Bounds();
        // Both corners must agree, so the shadow's extent along each axis is that of the body.
        Assert.True(Vector3.Distance(min, smin) < 1e-4f && Vector3.Distance(max, smax) < 1e-4f, $"{smin}..{smax} vs {min}..{max}");
    }

    [Fact]
    public void Kernel_Tree_AndCloud_StandWhereTheGameExpects()
    {
        var (kmin, kmax) = PropMeshes.Kernel(0.2f).Bounds();
        // For the kernel the size is its height.
        Assert.Equal(0.2f, kmax.Y - kmin.Y, 1e-4f);
        // Flattened front to back.
        Assert.True(kmax.Z - kmin.Z < 0.7f * (kmax.X - kmin.X));

        var (tmin, tmax) = PropMeshes.Tree(1, 3f).Bounds();
        // The tree stands on y = 0 with its size as its height; the cloud below also rests on y =
        // 0, but its size governs its width.
        Assert.Equal(0f, tmin.Y, 1e-4f);
        Assert.Equal(3f, tmax.Y, 1e-4f);

        var cloud = PropMeshes.Cloud(1, 4f);
        var (cmin, cmax) = cloud.Bounds();
        Assert.Equal(0f, cmin.Y, 1e-5f);
        Assert.InRange(cmax.X - cmin.X, 3f, 4.5f);
        Assert.True(cmax.X - cmin.X > 2 * (cmax.Y - cmin.Y), "a cloud is wider than tall");
    }
}
