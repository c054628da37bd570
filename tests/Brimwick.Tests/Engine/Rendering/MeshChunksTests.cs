/*
 * Checks how MeshChunks.Split cuts a triangle list into runs that each use a limited number of
 * distinct vertices. The local Split wrapper returns the ends it writes: exclusive offsets into
 * the index array, each run starting where the one before it stopped.
 */
using System.Numerics;
using Brimwick.Engine.Rendering;

namespace Brimwick.Tests.Engine.Rendering;

/// <summary>How a sub-mesh too big for raylib's 16-bit indices is cut into parts.</summary>
public sealed class MeshChunksTests
{
    static List<int> Split(int[] triangles, int vertexCount, int max)
    {
        var ends = new List<int>();
        MeshChunks.Split(triangles, vertexCount, max, ends);
        return ends;
    }

    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(50)]
    [InlineData(ushort.MaxValue)]
    public void Runs_CoverEveryTriangleInOrder_EachWithinTheLimit(int max)
    {
        var sphere = MeshBuilder.Sphere(1f, 16, 10);
        var t = sphere.Triangles;
        var ends = Split(t, sphere.VertexCount, max);
        Assert.Equal(t.Length, ends[^1]);
        int start = 0;
        foreach (int end in ends)
        {
            Assert.True(end > start && end % 3 == 0, $"run {start}..{end}");
            // The limit is on distinct vertices, not corners: a vertex shared by several triangles
            // of a run counts once.
            int distinct = t[start..end].Distinct().Count();
            Assert.InRange(distinct, 1, max);
            start = end;
        }
        // Every run but the last was cut because the next triangle would not fit.
        for (int r = 0; r + 1 < ends.Count; r++)
        {
            int from = r == 0 ? 0 : ends[r - 1];
            // Adding the next triangle's three corners must exceed the limit, which shows each run
            // was filled as far as it goes.
            Assert.True(t[from..(ends[r] + 3)].Distinct().Count() > max);
        }
        if (max == ushort.MaxValue)
        {
            Assert.Single(ends);
        }
    }

    [Fact]
    public void AMeshPastSixteenBits_BecomesSeveralParts()
    {
        var sphere = MeshBuilder.Sphere(0.1f, 16, 10);
        var pieces = Enumerable.Range(0, 400).Select(i => new CombineInstance(sphere, 0, Matrix4x4.CreateTranslation(i, 0, 0))).ToList();
        var mesh = Mesh.Combine(pieces);
        var ends = Split(mesh.Triangles, mesh.VertexCount, ushort.MaxValue);
        // The combined mesh has more than 65,535 vertices but fits in two runs of that size.
        Assert.Equal(2, ends.Count);
    }

    [Fact]
    public void ACornerPastTheVertices_IsRefused()
    {
        // With three vertices the valid corners are 0 to 2, so 5 must be refused although three
        // distinct corners are well within the limit of 100.
        Assert.Throws<InvalidOperationException>(() => Split([0, 1, 5], 3, 100));
    }
}
