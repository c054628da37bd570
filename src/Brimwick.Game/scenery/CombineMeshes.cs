using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Rendering;
using Brimwick.Engine.Runtime;
using Brimwick.Game.Core;

namespace Brimwick.Game.Scenery;

/// <summary>
/// Merges the meshes of the listed objects and their active descendants into one mesh on this object, one sub-mesh per
/// distinct material, so a static arrangement draws in one call per material. The sources are left as they are: the
/// author switches them off once the result stands in for them.
/// </summary>
public sealed class CombineMeshes : Behaviour
{
    public SceneObject?[] Objects = [];

    [AuthoringCommand("Combine")]
    public void Combine()
    {
        var materials = new List<Material>();
        var instances = new List<List<CombineInstance>>();
        // Vertices go into this object's space, so the result lands where its sources were wherever the combiner stands.
        var toLocal = MeshCombining.WorldToLocal(Transform);
        foreach (var entry in Objects)
        {
            if (entry is null)
            {
                continue;
            }
            foreach (var filter in MeshCombining.SwitchedOnFilters(entry))
            {
                var renderer = filter.GetComponent<MeshRenderer>();
                if (renderer is null)
                {
                    Log.Error($"The mesh filter on '{filter.SceneObject.Name}' has no corresponding mesh renderer.");
                    continue;
                }
                var mesh = filter.SharedMesh;
                if (mesh is null || mesh.SubMeshCount != renderer.SharedMaterials.Length)
                {
                    Log.Error($"The material count and the sub-mesh count of '{filter.SceneObject.Name}' do not match: is this the correct mesh renderer?");
                    continue;
                }
                var matrix = filter.Transform.LocalToWorldMatrix * toLocal;
                for (int k = 0; k < mesh.SubMeshCount; k++)
                {
                    int at = MeshCombining.IndexOf(materials, renderer.SharedMaterials[k]);
                    if (at < 0)
                    {
                        materials.Add(renderer.SharedMaterials[k]);
                        instances.Add([]);
                        at = materials.Count - 1;
                    }
                    instances[at].Add(new CombineInstance(mesh, k, matrix));
                }
            }
        }
        var own = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        own.SharedMesh = MeshCombining.OneSubMeshPerMaterial(instances, SceneObject.Name + " combined");
        var ownRenderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        ownRenderer.SharedMaterials = [.. materials];
    }
}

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
