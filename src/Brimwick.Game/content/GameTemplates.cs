/*
 * Builds one kernel and one popcorn object, complete with body, collider, sound and mesh, for
 * cloning. BuildPots calls Kernel and Popcorn under a parent that it switches off once both exist.
 * Both collide as plain spheres, while the drawn meshes are sized from the same radius constants.
 * Meshes and materials are static and shared, so a change to one shows on everything that uses it.
 */
using Brimwick.Engine.Audio;
using Brimwick.Engine.Core;
using Brimwick.Engine.Physics;
using Brimwick.Engine.Rendering;
using Brimwick.Game.Core;
using Brimwick.Game.Filling;

namespace Brimwick.Game.Content;

/// <summary>The kernel and popcorn templates the pool clones, and their sizes.</summary>
public static class GameTemplates
{
    /// <summary>
    /// Sets both the collider and the drawn size: the mesh is made at 0.065 * 2.4 = 0.156, a little
    /// over the collider's diameter of 0.13, so the two scale together.
    /// </summary>
    public const float KernelRadius = 0.065f;
    public const float PopcornRadius = 0.17f;
    public const float KernelMass = 1f;
    public const float PopcornMass = 1f;
    public const int PopcornLooks = 4;

    public static readonly Material KernelMaterial = new("kernel", Color.White) { Glossiness = 0.55f };
    public static readonly Material PopcornMaterial = new("popcorn", Color.White) { Glossiness = 0.15f };

    /// <summary>
    /// Made on first use and then kept, so building several scenes in one run reuses the same mesh.
    /// </summary>
    static readonly Lazy<Mesh> kernelMesh = new(() => PropMeshes.Kernel(KernelRadius * 2.4f, "kernel"));
    static readonly Lazy<Mesh[]> popcornMeshes = new(() =>
    {
        var meshes = new Mesh[PopcornLooks];
        for (int i = 0; i < meshes.Length; i++)
        {
            // Fixed seeds give the same looks on each run: 11, 18, 25 and 32 for the four pieces.
            // The size is 0.17 * 2.3 = 0.391, against a collider diameter of 0.34.
            meshes[i] = PropMeshes.Popcorn(seed: 11 + i * 7, size: PopcornRadius * 2.3f, name: "popcorn " + i);
        }
        return meshes;
    });

    public static Mesh KernelMesh => kernelMesh.Value;

    public static IReadOnlyList<Mesh> PopcornMeshes => popcornMeshes.Value;

    public static SceneObject Kernel(Scene scene, Transform parent, SoundBank sounds)
    {
        var o = scene.Create("Kernel", parent);
        var body = o.AddComponent<RigidBody>();
        body.Mass = KernelMass;
        // Kernels are small and fall fast onto thin walls.
        body.ContinuousCollision = true;
        body.AngularDamping = 0.2f;
        var collider = o.AddComponent<SphereCollider>();
        collider.Radius = KernelRadius;
        collider.Friction = 0.6f;
        collider.Restitution = 0.1f;
        var land = o.AddComponent<AudioSource>();
        land.Clip = sounds.KernelLand;
        land.Priority = AudioBuilder.KernelPriority;
        // The mesh has a child object of its own, so the kernel's look can be handled apart from
        // its body and collider; the prop component gets a reference to it.
        var mesh = scene.Create("Kernel Mesh", o);
        mesh.AddComponent<MeshFilter>().SharedMesh = KernelMesh;
        mesh.AddComponent<MeshRenderer>().SharedMaterial = KernelMaterial;
        var prop = o.AddComponent<SmallCornFillingProp>();
        prop.cornSmallChildMesh = mesh;
        return o;
    }

    public static SceneObject Popcorn(Scene scene, Transform parent, SoundBank sounds)
    {
        var o = scene.Create("Popcorn", parent);
        // Both scene entry points call GameLayers.Define before anything else, so the layer is set
        // up by now.
        o.Layer = GameLayers.BigPopcorn;
        var body = o.AddComponent<RigidBody>();
        body.Mass = PopcornMass;
        body.LinearDamping = 0.05f;
        body.AngularDamping = 0.4f;
        var collider = o.AddComponent<SphereCollider>();
        collider.Radius = PopcornRadius;
        collider.Friction = 0.7f;
        collider.Restitution = 0.05f;
        var pop = o.AddComponent<AudioSource>();
        pop.Clip = sounds.PopcornPop;
        // Shares the kernels' priority, so a pop and a landing rank equally.
        pop.Priority = AudioBuilder.KernelPriority;
        o.AddComponent<MeshFilter>().SharedMesh = PopcornMeshes[0];
        o.AddComponent<MeshRenderer>().SharedMaterial = PopcornMaterial;
        // The list is copied for this component, but the meshes in it are the shared ones.
        o.AddComponent<PopcornLook>().looks = [.. PopcornMeshes];
        o.AddComponent<BigPopcorn>();
        return o;
    }
}
