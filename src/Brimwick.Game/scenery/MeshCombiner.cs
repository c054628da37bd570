using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Rendering;
using Brimwick.Engine.Runtime;
using Brimwick.Game.Core;

namespace Brimwick.Game.Scenery;

/// <summary>
/// Merges the meshes of this object and its active descendants into one mesh on this object, one sub-mesh per material
/// name, then removes the source objects: a group of props becomes one object with one draw call per material.
/// </summary>
public sealed class MeshCombiner : Behaviour
{
    public Vector3 basePosition;
    public Quaternion baseRotation;
    public SceneObject? childKitchenToDestroy;
    [NamedByDesign("no reachable operation assigns it")]
    [NotCloned] public Sequence? meshCobineSequence;

    [AuthoringCommand("StartCombine")]
    public void StartCombine() => CombineMeshNow();

    public void CombineMeshNow()
    {
        basePosition = Transform.Position;
        baseRotation = Transform.Rotation;
        CombinesChildMeshes();
        Transform.SetPositionAndRotation(basePosition, baseRotation);
        if (childKitchenToDestroy is not null)
        {
            Destroy(childKitchenToDestroy);
        }
    }

    public void CombinesChildMeshes()
    {
        var materials = new List<Material>();
        var instances = new List<List<CombineInstance>>();
        var sources = new List<SceneObject>();
        var toLocal = MeshCombining.WorldToLocal(Transform);
        foreach (var filter in MeshCombining.SwitchedOnFilters(SceneObject))
        {
            var renderer = filter.GetComponent<MeshRenderer>();
            var mesh = filter.SharedMesh;
            if (renderer is null || mesh is null || mesh.SubMeshCount != renderer.SharedMaterials.Length)
            {
                continue;
            }
            var matrix = filter.Transform.LocalToWorldMatrix * toLocal;
            for (int k = 0; k < mesh.SubMeshCount; k++)
            {
                var m = renderer.SharedMaterials[k];
                int at = Contains(materials, m.Name);
                if (at < 0)
                {
                    materials.Add(m);
                    instances.Add([]);
                    at = materials.Count - 1;
                }
                instances[at].Add(new CombineInstance(mesh, k, matrix));
            }
            sources.Add(filter.SceneObject);
        }
        var own = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        var ownRenderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        own.SharedMesh = MeshCombining.OneSubMeshPerMaterial(instances, SceneObject.Name + " combined");
        ownRenderer.SharedMaterials = [.. materials];
        foreach (var source in sources)
        {
            // The combiner's own object holds the result: it stays.
            if (source != SceneObject && source.IsAlive)
            {
                DestroyImmediate(source);
            }
        }
    }

    /// <summary>The index of the first material named <paramref name="searchName"/>, or -1.</summary>
    public int Contains(List<Material> searchList, string searchName)
    {
        for (int i = 0; i < searchList.Count; i++)
        {
            if (searchList[i].Name == searchName)
            {
                return i;
            }
        }
        return -1;
    }
}
