/*
 * Runs three mesh-merging components, CombineMeshes, MeshCombiner and MeshMerger, on small scenes
 * of unit boxes in a headless engine. CombinedGroup and CombinedByName build a scene, run the
 * command and hand back the pieces, and the tests on them each check one side of the result; the
 * MeshMerger tests build their own scenes. Places are judged by WorldBounds in world space, where
 * an unturned box reaches 0.5 from its centre on each axis. The helpers return a live engine,
 * which the calling test disposes.
 */
using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Rendering;
using Brimwick.Engine.Runtime;
using Brimwick.Game.Scenery;

namespace Brimwick.Tests.Game.Content;

/// <summary>The scenery's authoring commands that merge meshes, run on small arrangements.</summary>
public sealed class CombinerTests
{
    /// <summary>
    /// AlsoRed has Red's name but is another object with another colour, so grouping by name can be
    /// told from grouping by instance.
    /// </summary>
    static readonly Material Red = new("red", Color.Red), Blue = new("blue", Color.Blue), AlsoRed = new("red", new Color(0.9f, 0f, 0f));

    /// <summary>A unit box of the given material at a world position, under a parent.</summary>
    static SceneObject Box(Scene scene, Transform? parent, Material material, Vector3 at, string name = "box")
    {
        var o = scene.Create(name, parent);
        // Set after parenting and in world space, so the box stands unturned at the given point
        // even under a moved or turned parent.
        o.Transform.SetPositionAndRotation(at, Quaternion.Identity);
        o.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(Vector3.One);
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        return o;
    }

    /// <summary>
    /// Takes only the vertices the sub-mesh's triangles use, since the sub-meshes of one mesh share
    /// a vertex list. A sub-mesh without triangles makes Aggregate throw, which fails the test.
    /// </summary>
    static (Vector3 Min, Vector3 Max) WorldBounds(SceneObject o, int subMesh)
    {
        var mesh = o.GetComponent<MeshFilter>()!.SharedMesh!;
        var used = mesh.GetTriangles(subMesh).Select(i => Vector3.Transform(mesh.Vertices[i], o.Transform.LocalToWorldMatrix)).ToArray();
        return (used.Aggregate(Vector3.Min), used.Aggregate(Vector3.Max));
    }

    /// <summary>
    /// Allows for the rounding that the trip through the transform matrices leaves.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{actual}, expected {expected}");

    /// <summary>
    /// A group of two red boxes, a blue one, an inactive red one, a mesh without a renderer and a box with two
    /// materials, combined by a combiner that stands away from the origin, turned.
    /// </summary>
    static (GameEngine Engine, SceneObject Combiner, SceneObject Group) CombinedGroup()
    {
        var engine = Headless.Start(_ => { });
        var scene = engine.Scene;
        var group = scene.Create("group");
        Box(scene, group.Transform, Red, new Vector3(1, 0, 0));
        Box(scene, group.Transform, Blue, new Vector3(0, 2, 0));
        Box(scene, group.Transform, Red, new Vector3(-1, 0, 0));
        // Far from the others, so it would stretch the red bounds to 9.5 if it were merged by
        // mistake.
        Box(scene, group.Transform, Red, new Vector3(9, 9, 9)).SetActive(false);
        var bare = scene.Create("bare", group);
        bare.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(Vector3.One);
        var twoMaterials = Box(scene, group.Transform, Red, new Vector3(5, 5, 5));
        // Two materials do not match the box's sub-meshes, so Combine must log this box and leave
        // it out.
        twoMaterials.GetComponent<MeshRenderer>()!.SharedMaterials = [Red, Blue];

        // The combiner stands away from the origin, turned: the result must still land where the sources are.
        var combinerObject = scene.Create("combiner");
        combinerObject.Transform.SetPositionAndRotation(new Vector3(4, -3, 2), MathX.Euler(0, 90, 0));
        var combiner = combinerObject.AddComponent<CombineMeshes>();
        // The null entry checks that an empty slot in the list is passed over.
        combiner.Objects = [group, null];
        combiner.Combine();
        return (engine, combinerObject, group);
    }

    [Fact]
    public void Combine_GroupsByMaterial_SkippingTheInactiveAndTheBroken()
    {
        var (engine, combinerObject, _) = CombinedGroup();
        using var _ = engine;
        Assert.Equal([Red, Blue], combinerObject.GetComponent<MeshRenderer>()!.SharedMaterials);
        var mesh = combinerObject.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal(2, mesh.SubMeshCount);
        // Two boxes of 12 triangles with 3 indices each make 72. The inactive box or the one with
        // two materials would raise the count.
        Assert.Equal(2 * 12 * 3, mesh.GetTriangles(0).Length);
    }

    [Fact]
    public void Combine_LandsWhereTheSourcesWere()
    {
        var (engine, combinerObject, _) = CombinedGroup();
        using var _ = engine;
        var (min, max) = WorldBounds(combinerObject, 0);
        // The red boxes stand at x = -1 and x = 1, so with half a unit on either side they span
        // -1.5 to 1.5. A result left in world space under the combiner's own pose would land
        // elsewhere.
        Near(new Vector3(-1.5f, -0.5f, -0.5f), min);
        Near(new Vector3(1.5f, 0.5f, 0.5f), max);
        Near(new Vector3(0, 2, 0), (WorldBounds(combinerObject, 1).Min + WorldBounds(combinerObject, 1).Max) / 2f);
    }

    [Fact]
    public void Combine_LogsTheBroken()
    {
        var (engine, _, _) = CombinedGroup();
        using var _ = engine;
        // The first message is for the bare mesh, the second for the box with two materials.
        Assert.True(engine.Log.Contains("has no corresponding mesh renderer"));
        Assert.True(engine.Log.Contains("do not match"));
    }

    [Fact]
    public void Combine_LeavesTheSourcesAsTheyWere()
    {
        var (engine, _, group) = CombinedGroup();
        using var _ = engine;
        // Three active boxes, the inactive one, the bare mesh and the box with two materials make
        // six. The combiner is not under the group, so its result is not counted.
        Assert.Equal(6, group.GetComponentsInChildren<MeshFilter>(includeInactive: true).Count);
    }

    /// <summary>A turned combiner with two red boxes (their materials two of one name) and an inactive one under it, and a kitchen to remove, combined.</summary>
    static (GameEngine Engine, SceneObject Own, SceneObject[] Sources, SceneObject Hidden, SceneObject Kitchen) CombinedByName()
    {
        var engine = Headless.Start(_ => { });
        var scene = engine.Scene;
        // The combiner carries a blue box of its own, so it is a source as well as the holder of
        // the result.
        var own = Box(scene, null, Blue, new Vector3(2, 1, 0), "combiner");
        // Turned before the children are added: they are then placed in world space and stay
        // square to the axes. Turning it afterwards would swing them round with it.
        own.Transform.Rotation = MathX.Euler(0, 30, 0);
        var a = Box(scene, own.Transform, Red, new Vector3(4, 1, 0));
        var b = Box(scene, own.Transform, AlsoRed, new Vector3(6, 1, 0));
        var hidden = Box(scene, own.Transform, Red, new Vector3(8, 1, 0));
        hidden.SetActive(false);
        var kitchen = scene.Create("kitchen");
        var combiner = own.AddComponent<MeshCombiner>();
        combiner.childKitchenToDestroy = kitchen;

        combiner.StartCombine();
        // One frame runs before the tests look, so they see what is alive after it and not
        // straight after the call.
        engine.Step();
        return (engine, own, [a, b], hidden, kitchen);
    }

    [Fact]
    public void MeshCombiner_KeepsItsOwnObjectAndResult_RemovingTheSources()
    {
        var (engine, own, sources, hidden, kitchen) = CombinedByName();
        using var _ = engine;
        Assert.True(own.IsAlive, "the combiner destroyed its own object and the result with it");
        Assert.False(sources[0].IsAlive || sources[1].IsAlive);
        Assert.True(hidden.IsAlive, "an inactive child was no source");
        Assert.False(kitchen.IsAlive);
    }

    [Fact]
    public void MeshCombiner_RestoresItsPose()
    {
        var (engine, own, _, _, _) = CombinedByName();
        using var _ = engine;
        Near(new Vector3(2, 1, 0), own.Transform.Position);
    }

    [Fact]
    public void MeshCombiner_GroupsMaterialsByName()
    {
        var (engine, own, _, _, _) = CombinedByName();
        using var _ = engine;
        // Two materials named alike share the first one's sub-mesh.
        Assert.Equal([Blue, Red], own.GetComponent<MeshRenderer>()!.SharedMaterials);
        var (min, max) = WorldBounds(own, 1);
        // Red boxes at x = 4 and x = 6 span 3.5 to 6.5; the hidden one at 8 would push the end to
        // 8.5.
        Near(new Vector3(3.5f, 0.5f, -0.5f), min);
        Near(new Vector3(6.5f, 1.5f, 0.5f), max);
        // The blue box is turned by 30 degrees, which widens its bounds but leaves their centre in
        // place, so the centre is compared.
        Near(new Vector3(2, 1, 0), (WorldBounds(own, 0).Min + WorldBounds(own, 0).Max) / 2f);
    }

    [Fact]
    public void MeshMerger_Merge_KeepsEveryMeshWhereItStood()
    {
        using var engine = Headless.Start(_ => { });
        var scene = engine.Scene;
        var root = scene.Create("merger");
        // The root is off the origin, so a merge that applied its position twice would put the
        // boxes at y = 20 instead of 10.
        root.Transform.Position = new Vector3(0, 10, 0);
        var left = Box(scene, root.Transform, Red, new Vector3(-2, 10, 0));
        var right = Box(scene, root.Transform, Blue, new Vector3(2, 10, 0));
        var merger = root.AddComponent<MeshMerger>();
        merger.Merge();
        // The sources are switched off but the root must stay on, as it now carries the merged
        // mesh.
        Assert.False(left.ActiveSelf || right.ActiveSelf);
        Assert.True(root.ActiveSelf);
        // Sub-mesh 0 must span both boxes although their materials differ: this merge does not
        // split by material.
        var (min, max) = WorldBounds(root, 0);
        Near(new Vector3(-2.5f, 9.5f, -0.5f), min);
        Near(new Vector3(2.5f, 10.5f, 0.5f), max);
    }

    [Fact]
    public void MeshMerger_CobineMeshes_KeepsEveryMeshWhereItStood()
    {
        using var engine = Headless.Start(_ => { });
        var scene = engine.Scene;
        var merger = scene.Create("merger").AddComponent<MeshMerger>();
        var far = Box(scene, null, Red, new Vector3(0, 0, 7));
        var near = Box(scene, null, Red, new Vector3(0, 0, -7));
        // The null between the two sources must be skipped without losing the one after it.
        merger.meshSources = [far.GetComponent<MeshFilter>(), null, near.GetComponent<MeshFilter>()];
        // Both sources are red, so blue on the result shows that it takes mat and not a source's
        // material.
        merger.mat = Blue;
        merger.CobineMeshes();
        // This command puts its result on a new object, found by its name.
        var made = scene.Find(MeshMerger.MergedObjectName)!;
        Assert.Equal([Blue], made.GetComponent<MeshRenderer>()!.SharedMaterials);
        var (min, max) = WorldBounds(made, 0);
        Near(new Vector3(-0.5f, -0.5f, -7.5f), min);
        Near(new Vector3(0.5f, 0.5f, 7.5f), max);
        // Here the sources' renderers are switched off, where Merge switches off whole objects.
        Assert.False(far.GetComponent<MeshRenderer>()!.Enabled || near.GetComponent<MeshRenderer>()!.Enabled);
    }
}
