using Brimwick.Engine.Audio;
using Brimwick.Engine.Core;
using Brimwick.Engine.Physics;
using Brimwick.Engine.Rendering;
using Brimwick.Game.Content.Art;
using Brimwick.Game.Content.Sound;
using Brimwick.Game.Core;
using Brimwick.Game.Filling;

namespace Brimwick.Game.Content.World;

/// <summary>The kernel and popcorn templates the pool clones, and their sizes.</summary>
public static class GameTemplates
{
    public const float KernelRadius = 0.065f;
    public const float PopcornRadius = 0.17f;
    public const float KernelMass = 1f;
    public const float PopcornMass = 1f;
    /// <summary>Popcorn shapes: each a different seed, and a size from <see cref="PopcornSizes"/> in turn.</summary>
    public const int PopcornLooks = 6;

    /// <summary>
    /// Drawn sizes of the popcorn looks against the collider's: a pile of equal balls reads as beads, so pieces run from
    /// a tenth smaller to a twentieth bigger. The collider stays one size, so the levels play as they were tuned.
    /// </summary>
    static readonly float[] PopcornSizes = [1f, 0.9f, 1.05f, 0.94f, 1.02f, 0.88f];

    public static readonly Material KernelMaterial = new("kernel", Color.White) { Glossiness = 0.7f };
    public static readonly Material PopcornMaterial = new("popcorn", Color.White) { Glossiness = 0.12f, Translucency = 0.85f };
    public static readonly Material PuffMaterial = new("pop puff", Color.White) { Glossiness = 0f, Translucency = 1f };

    static readonly Lazy<Mesh> kernelMesh = new(() =>
    {
        var mesh = PropMeshes.Kernel(KernelRadius * 2.4f, "kernel");
        // A falling kernel is a few pixels across: it falls in the coarser look and takes the finer one when it lies still.
        mesh.MovingMesh = PropMeshes.Kernel(KernelRadius * 2.4f, "falling kernel", coarse: true);
        return mesh;
    });
    static readonly Lazy<Mesh[]> popcornMeshes = new(() =>
    {
        var meshes = PopcornLooksBuilt(PopcornDetail.Fine);
        var tumbling = PopcornLooksBuilt(PopcornDetail.Tumbling);
        for (int i = 0; i < meshes.Length; i++)
        {
            meshes[i].MovingMesh = DistantPopcornMeshes[i];
            meshes[i].SmallMovingMesh = tumbling[i];
        }
        return meshes;
    });
    static readonly Lazy<Mesh[]> distantPopcornMeshes = new(() => PopcornLooksBuilt(PopcornDetail.Distant));

    static Mesh[] PopcornLooksBuilt(PopcornDetail detail)
    {
        var meshes = new Mesh[PopcornLooks];
        for (int i = 0; i < meshes.Length; i++)
        {
            meshes[i] = PropMeshes.Popcorn(seed: 11 + i * 7, size: PopcornRadius * 2.3f * PopcornSizes[i], name: "popcorn " + i, detail);
        }
        return meshes;
    }

    public static Mesh KernelMesh => kernelMesh.Value;

    public static IReadOnlyList<Mesh> PopcornMeshes => popcornMeshes.Value;

    /// <summary>
    /// The same pieces, coarser: for popcorn only ever seen a few pixels across, and for every piece while it tumbles
    /// (its finer look comes back once it lies still). In a small window a tumbling piece is coarser still.
    /// </summary>
    public static IReadOnlyList<Mesh> DistantPopcornMeshes => distantPopcornMeshes.Value;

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
        var mesh = scene.Create("Kernel Mesh", o);
        mesh.AddComponent<MeshFilter>().SharedMesh = KernelMesh;
        mesh.AddComponent<MeshRenderer>().SharedMaterial = KernelMaterial;
        var prop = o.AddComponent<SmallCornFillingProp>();
        prop.cornSmallChildMesh = mesh;
        return o;
    }

    public static SceneObject Popcorn(Scene scene, Transform parent, SoundBank sounds, PopPuffs? puffs = null)
    {
        var o = scene.Create("Popcorn", parent);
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
        pop.Priority = AudioBuilder.KernelPriority;
        // The mesh hangs on a child so the pop's squash and stretch leave the collider's size alone.
        var mesh = scene.Create("Popcorn Mesh", o);
        mesh.AddComponent<MeshFilter>().SharedMesh = PopcornMeshes[0];
        mesh.AddComponent<MeshRenderer>().SharedMaterial = PopcornMaterial;
        var look = o.AddComponent<PopcornLook>();
        look.looks = [.. PopcornMeshes];
        look.mesh = mesh.Transform;
        look.puffs = puffs;
        o.AddComponent<BigPopcorn>();
        return o;
    }

    /// <summary>The little cloud of steam and starch each pop throws out: a few puffs from one shared ring.</summary>
    public static PopPuffs Puffs(Scene scene)
    {
        var root = scene.Create("Pop Puffs");
        var puffs = root.AddComponent<PopPuffs>();
        var puffMesh = MeshBuilder.Sphere(0.05f, 8, 5, "pop puff");
        var pieces = new Transform[PopPuffs.Capacity];
        for (int i = 0; i < pieces.Length; i++)
        {
            var piece = scene.Create("Puff", root);
            piece.AddComponent<MeshFilter>().SharedMesh = puffMesh;
            var r = piece.AddComponent<MeshRenderer>();
            r.SharedMaterial = PuffMaterial;
            r.CastShadows = false;
            piece.SetActive(false);
            pieces[i] = piece.Transform;
        }
        puffs.pieces = pieces;
        return puffs;
    }
}
