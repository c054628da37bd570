namespace Brimwick.Engine.Rendering;

/// <summary>
/// Cuts a triangle list into runs of whole triangles that each touch at most a given number of distinct vertices:
/// raylib indexes with 16 bits, so a bigger sub-mesh is drawn as several parts.
/// </summary>
internal static class MeshChunks
{
    /// <summary>Fills <paramref name="ends"/> with where each run ends in <paramref name="triangles"/>; runs start at 0 and at each previous end.</summary>
    public static void Split(int[] triangles, int vertexCount, int maxVertices, List<int> ends)
    {
        if (maxVertices < 3)
        {
            throw new ArgumentOutOfRangeException(nameof(maxVertices), "a run holds at least one triangle");
        }
        ends.Clear();
        // seen[v] holds the number of the run that last used vertex v, plus one.
        var seen = new int[vertexCount];
        int run = 1, inRun = 0;
        int whole = triangles.Length - triangles.Length % 3;
        for (int t = 0; t < whole; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount)
            {
                throw new InvalidOperationException($"triangle {t / 3} has a corner past the {vertexCount} vertices");
            }
            int fresh = (seen[a] != run ? 1 : 0) + (seen[b] != run && b != a ? 1 : 0) + (seen[c] != run && c != a && c != b ? 1 : 0);
            if (inRun + fresh > maxVertices)
            {
                ends.Add(t);
                run++;
                inRun = 0;
                fresh = 1 + (b != a ? 1 : 0) + (c != a && c != b ? 1 : 0);
            }
            seen[a] = seen[b] = seen[c] = run;
            inRun += fresh;
        }
        if (whole > 0)
        {
            ends.Add(whole);
        }
    }
}
