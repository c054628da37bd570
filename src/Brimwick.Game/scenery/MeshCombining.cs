using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Rendering;

namespace Brimwick.Game.Scenery;

/// <summary>The steps the combiners share.</summary>
internal static class MeshCombining
{
    public static Matrix4x4 WorldToLocal(Transform t) =>
        Matrix4x4.Invert(t.LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    /// <summary>
    /// The mesh filters on an object and its descendants that are switched on, each parent before its children, as
    /// the author sees them: while the scene is being built nothing is active yet, but what is switched on will be.
    /// </summary>
    public static List<MeshFilter> SwitchedOnFilters(SceneObject root)
    {
        var found = new List<MeshFilter>();
        Collect(root.Transform, found);
        return found;
    }

    static void Collect(Transform t, List<MeshFilter> found)
    {
        if (!t.SceneObject.ActiveSelf)
        {
            return;
        }
        if (t.SceneObject.GetComponent<MeshFilter>() is { } filter)
        {
            found.Add(filter);
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i), found);
        }
    }

    public static int IndexOf(List<Material> materials, Material m)
    {
        for (int i = 0; i < materials.Count; i++)
        {
            if (ReferenceEquals(materials[i], m))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>One merged mesh per material, then those as the sub-meshes of one mesh, in the materials' order.</summary>
    public static Mesh OneSubMeshPerMaterial(List<List<CombineInstance>> perMaterial, string name)
    {
        var parts = new List<CombineInstance>(perMaterial.Count);
        foreach (var list in perMaterial)
        {
            parts.Add(new CombineInstance(Mesh.Combine(list, mergeSubMeshes: true, useMatrices: true, name), 0, Matrix4x4.Identity));
        }
        var result = Mesh.Combine(parts, mergeSubMeshes: false, useMatrices: false, name);
        // The per-material meshes were only steps: nothing else holds them.
        foreach (var p in parts)
        {
            p.Mesh.Clear();
        }
        return result;
    }
}
