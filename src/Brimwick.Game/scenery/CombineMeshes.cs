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
