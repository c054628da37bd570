using Brimwick.Engine.Core;
using Brimwick.Engine.Rendering;
using Brimwick.Engine.Runtime;
using Brimwick.Game.Core;

namespace Brimwick.Game.Scenery;

/// <summary>Merges meshes into one single-material mesh: its own descendants' (Merge) or a listed set's (CobineMeshes).</summary>
public sealed class MeshMerger : Behaviour
{
    /// <summary>The name of the object <see cref="CobineMeshes"/> makes.</summary>
    public const string MergedObjectName = "Merged Mesh";

    public MeshFilter?[] meshSources = [];
    public Material? mat;

    /// <summary>Merges this object's and its active descendants' meshes onto this object and switches the descendants off.</summary>
    [AuthoringCommand("Merge")]
    public void Merge()
    {
        var toLocal = MeshCombining.WorldToLocal(Transform);
        var instances = new List<CombineInstance>();
        foreach (var filter in MeshCombining.SwitchedOnFilters(SceneObject))
        {
            if (filter.SharedMesh is not { } mesh)
            {
                continue;
            }
            for (int k = 0; k < mesh.SubMeshCount; k++)
            {
                instances.Add(new CombineInstance(mesh, k, filter.Transform.LocalToWorldMatrix * toLocal));
            }
            if (filter.SceneObject != SceneObject)
            {
                filter.SceneObject.SetActive(false);
            }
        }
        var own = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        own.SharedMesh = Mesh.Combine(instances, mergeSubMeshes: true, useMatrices: true, SceneObject.Name + " merged");
        SceneObject.SetActive(true);
    }

    /// <summary>
    /// Makes a new object beside this one that draws every listed mesh, each where its own object stands, in the one
    /// material <see cref="mat"/>, and switches the listed renderers off.
    /// </summary>
    [AuthoringCommand("CobineMeshes")]
    public void CobineMeshes()
    {
        var merged = SceneObject.Scene.Create(MergedObjectName, Transform.Parent);
        merged.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        var filter = merged.AddComponent<MeshFilter>();
        var renderer = merged.AddComponent<MeshRenderer>();
        var toLocal = MeshCombining.WorldToLocal(merged.Transform);
        var instances = new List<CombineInstance>();
        foreach (var source in meshSources)
        {
            if (source?.SharedMesh is not { } mesh)
            {
                continue;
            }
            for (int k = 0; k < mesh.SubMeshCount; k++)
            {
                instances.Add(new CombineInstance(mesh, k, source.Transform.LocalToWorldMatrix * toLocal));
            }
            if (source.GetComponent<MeshRenderer>() is { } r)
            {
                r.Enabled = false;
            }
        }
        filter.SharedMesh = Mesh.Combine(instances, mergeSubMeshes: true, useMatrices: true, MergedObjectName);
        renderer.SharedMaterial = mat;
    }
}
