/*
 * Checks how Mesh.Combine joins pieces, each a mesh, a sub-mesh index and a matrix, into one mesh.
 * The tests build simple source meshes, combine them and compare the result with the sources,
 * relying on vertices being laid down piece after piece in the order given. Some cases cover the
 * switches for merging sub-meshes and applying matrices; others cover picked sub-meshes, mirroring
 * and uneven scales, and index counts past 16 bits. Closedness, facing and volume are measured by
 * the MeshChecks helpers.
 */
using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Rendering;
using static Brimwick.Tests.MeshChecks;

namespace Brimwick.Tests.Engine.Rendering;

public sealed class MeshCombineTests
{
    static readonly Matrix4x4 Right = Matrix4x4.CreateTranslation(3, 0, 0);
    /// <summary>
    /// Row vectors apply the left matrix first: the piece turns about its own centre and then moves
    /// up. (1, 0, 0) goes to (0, 1, 0) and ends at (0, 6, 0); the other order would swing it out to
    /// x = -5.
    /// </summary>
    static readonly Matrix4x4 TurnedUp = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 5, 0);

    /// <summary>A unit box tinted red through its vertices, and a sphere with no colours.</summary>
    static (Mesh Box, Mesh Sphere) Pieces()
    {
        var box = MeshBuilder.Box(Vector3.One);
        var red = new Color[box.VertexCount];
        Array.Fill(red, Color.Red);
        box.Colors = red;
        return (box, MeshBuilder.Sphere(0.5f, 8, 6));
    }

    [Fact]
    public void Merged_WithMatrices_IsOneSubMeshOfEveryPiecePlaced()
    {
        var (box, sphere) = Pieces();
        var mesh = Mesh.Combine([new(box, 0, Right), new(sphere, 0, TurnedUp)], mergeSubMeshes: true, useMatrices: true);

        Assert.Equal(1, mesh.SubMeshCount);
        Assert.Equal(box.VertexCount + sphere.VertexCount, mesh.VertexCount);
        Assert.Equal(TriangleCount(box) + TriangleCount(sphere), TriangleCount(mesh));
        var (min, max) = mesh.Bounds();
        // The low corner mixes both pieces: x from the sphere round (0, 5, 0), y from the box
        // round (3, 0, 0). The high corner takes them the other way about.
        Assert.True(Vector3.Distance(new Vector3(-0.5f, -0.5f, -0.5f), min) < 1e-4f, $"min {min}");
        Assert.True(Vector3.Distance(new Vector3(3.5f, 5.5f, 0.5f), max) < 1e-4f, $"max {max}");
        // Still a set of closed outward shells, with normals turned along with the sphere.
        Assert.Equal(0, OpenEdges(mesh));
        Assert.Equal(0, NormalsAgainstFaces(mesh));
        for (int i = 0; i < sphere.VertexCount; i++)
        {
            // The box was given first, so the sphere's vertices start after the box's.
            var n = mesh.Normals[box.VertexCount + i];
            Assert.True(Vector3.Distance(Vector3.TransformNormal(sphere.Normals[i], TurnedUp), n) < 1e-4f);
        }
        // Colours and UVs come along; the sphere had no colours and comes out white.
        Assert.All(mesh.Colors!.Take(box.VertexCount), c => Assert.Equal(Color.Red, c));
        // One coloured piece is enough to give the whole mesh colours, so the uncoloured vertices
        // need a value too.
        Assert.All(mesh.Colors!.Skip(box.VertexCount), c => Assert.Equal(Color.White, c));
        Assert.Equal(box.UV.Concat(sphere.UV), mesh.UV);
    }

    [Fact]
    public void Separate_KeepsOneSubMeshPerPieceInOrder()
    {
        var (box, sphere) = Pieces();
        var mesh = Mesh.Combine([new(sphere, 0, TurnedUp), new(box, 0, Right), new(sphere, 0, Right)], mergeSubMeshes: false, useMatrices: false);

        Assert.Equal(3, mesh.SubMeshCount);
        Assert.Equal([TriangleCount(sphere), TriangleCount(box), TriangleCount(sphere)],
            Enumerable.Range(0, 3).Select(s => mesh.GetTriangles(s).Length / 3));
        // Each sub-mesh uses only its own piece's vertices.
        int start = 0;
        foreach (var (s, source) in new[] { (0, sphere), (1, box), (2, sphere) })
        {
            // Indices count from the start of the whole mesh, not of the piece. The sphere given
            // twice gets two separate runs of vertices.
            Assert.All(mesh.GetTriangles(s), i => Assert.InRange(i, start, start + source.VertexCount - 1));
            start += source.VertexCount;
        }
    }

    [Fact]
    public void Combine_WithoutMatrices_CopiesThePiecesAsTheyAre()
    {
        var (box, sphere) = Pieces();
        var mesh = Mesh.Combine([new(sphere, 0, TurnedUp), new(box, 0, Right), new(sphere, 0, Right)], mergeSubMeshes: false, useMatrices: false);
        int start = 0;
        foreach (var source in new[] { sphere, box, sphere })
        {
            // The matrices passed in would move these vertices, so exact equality shows that they
            // were ignored.
            Assert.Equal(source.Vertices, mesh.Vertices.Skip(start).Take(source.VertexCount));
            Assert.Equal(source.Normals, mesh.Normals.Skip(start).Take(source.VertexCount));
            start += source.VertexCount;
        }
    }

    [Fact]
    public void APickedSubMesh_BringsOnlyTheVerticesItUses()
    {
        var box = MeshBuilder.Box(Vector3.One);
        var all = box.Triangles;
        box.SetSubMeshCount(2);
        // Six indices are the two triangles of one face. The box has four vertices for each of its
        // six faces, so the other part needs 24 - 4 = 20 vertices and 10 triangles.
        box.SetTriangles(all[..6], 0);
        box.SetTriangles(all[6..], 1);
        var rest = Mesh.Combine([new(box, 1, Matrix4x4.Identity)]);
        Assert.Equal(20, rest.VertexCount);
        Assert.Equal(10, TriangleCount(rest));
        // With two sub-meshes the valid indices are 0 and 1.
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.Combine([new(box, 2, Matrix4x4.Identity)]));
    }

    /// <summary>
    /// One negative scale turns triangles inside out, so their winding has to be reversed. The last
    /// case has two, which cancel out (-2 x -1 x 1 is positive), and reversing there would be
    /// wrong.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 1f)]
    [InlineData(1f, 1f, -1f)]
    [InlineData(-2f, -1f, 1f)]
    public void AMirroringMatrix_KeepsFrontFacesOutside(float x, float y, float z)
    {
        var sphere = MeshBuilder.Sphere(1f, 12, 8);
        var mesh = Mesh.Combine([new(sphere, 0, Matrix4x4.CreateScale(x, y, z))]);
        Assert.True(SignedVolume(mesh) > 0);
        Assert.Equal(0, OpenEdges(mesh));
        Assert.Equal(0, NormalsAgainstFaces(mesh));
    }

    [Fact]
    public void ASquashingMatrix_KeepsNormalsSquareToTheSurface()
    {
        var sphere = MeshBuilder.Sphere(1f, 24, 16);
        // Normals can't simply be stretched with the points. For the direction (0.707, 0.707, 0),
        // stretching gives (1.414, 0.283, 0), while the true normal runs along (0.354, 1.768, 0),
        // the result of dividing by the scales instead.
        var squash = Matrix4x4.CreateScale(2f, 0.4f, 1f);
        var mesh = Mesh.Combine([new(sphere, 0, squash)]);
        // The exact normal of the ellipsoid x^2/4 + y^2/0.16 + z^2 = 1 at each vertex.
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Vertices[i];
            var exact = Vector3.Normalize(new Vector3(p.X / 4f, p.Y / 0.16f, p.Z));
            // A dot product of 0.999 allows about 2.6 degrees between the two.
            Assert.True(Vector3.Dot(exact, mesh.Normals[i]) > 0.999f, $"vertex {i} at {p}: {mesh.Normals[i]} vs {exact}");
        }
    }

    [Fact]
    public void ManyPieces_GoPastSixteenBitIndices_InOneSubMesh()
    {
        var sphere = MeshBuilder.Sphere(0.1f, 16, 10);
        var pieces = new List<CombineInstance>();
        for (int i = 0; i < 400; i++)
        {
            // A grid of 20 by 20, one unit apart; spheres of radius 0.1 don't touch there.
            pieces.Add(new(sphere, 0, Matrix4x4.CreateTranslation(i % 20, i / 20, 0)));
        }
        var mesh = Mesh.Combine(pieces);
        Assert.True(mesh.VertexCount > ushort.MaxValue);
        Assert.Equal(1, mesh.SubMeshCount);
        // An index cut to 16 bits could not exceed 65535, so reaching the last vertex shows that
        // none wrapped.
        Assert.Equal(mesh.VertexCount - 1, mesh.Triangles.Max());
        Assert.Equal(0, OpenEdges(mesh));
    }
}
