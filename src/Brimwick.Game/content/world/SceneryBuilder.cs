using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Rendering;
using Brimwick.Game.Content.Art;
using Brimwick.Game.Scenery;

namespace Brimwick.Game.Content.World;

/// <summary>
/// The backdrop: a meadow the stand sits on, hills, whole trees standing on the grass, a sky whose high wisps scroll
/// during play, and clouds that drift. The static pieces are combined into a few meshes once they stand.
/// </summary>
public static class SceneryBuilder
{
    public sealed record Built(CloudAndTreeBehind Clouds, SceneObject Backdrop);

    // Trees: x, depth, height; all on the meadow in front of the near hill, the nearest pair framing the pot in a
    // portrait window, the rest seen as the window grows wider.
    static readonly (float X, float Z, float Height)[] Trees =
    [
        (-3.5f, 6.5f, 2.9f), (3.7f, 7.5f, 3.3f), (-6.6f, 10f, 3.6f), (7f, 9.5f, 3f),
        (-9.8f, 7.5f, 3.2f), (10.6f, 11f, 3.8f), (-13f, 12f, 3.4f), (14f, 9f, 3f),
    ];

    public static Built Build(Scene scene, Artwork art)
    {
        var root = scene.Create("Scenery");
        BuildSky(scene, root, art);
        var backdrop = BuildBackdrop(scene, root);
        var drift = BuildClouds(scene, root);
        return new Built(drift, backdrop);
    }

    static void BuildSky(Scene scene, SceneObject root, Artwork art)
    {
        var sky = scene.Create("Sky", root);
        sky.Transform.Position = new Vector3(0f, 12f, 70f);
        sky.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Quad(new Vector2(260f, 120f), "sky");
        var skyRenderer = sky.AddComponent<MeshRenderer>();
        skyRenderer.SharedMaterial = new Material("sky", Color.White) { MainTexture = art.Sky, Unlit = true };
        var wisps = sky.AddComponent<ScrollingBackground>();
        // A fortieth of the sky's width a minute: the high wisps creep, they never race the clouds.
        wisps.scrollSpeed = 0.0004f;
    }

    static SceneObject BuildBackdrop(Scene scene, SceneObject root)
    {
        // Everything static goes under one parent, combined below into one mesh a material.
        var backdrop = scene.Create("Backdrop", root);
        var hill = new Material("hill", Palette.Meadow) { Glossiness = 0.05f };
        var farHill = new Material("far hill", Palette.FarHill) { Glossiness = 0.03f };
        var meadow = scene.Create("Meadow", backdrop);
        meadow.Transform.Position = new Vector3(0f, Stand.GroundTop - 0.5f, 26f);
        meadow.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(new Vector3(160f, 1f, 70f), "meadow");
        meadow.AddComponent<MeshRenderer>().SharedMaterial = hill;
        // Far hills show their tops over the near one, and the near one its shoulders between the trees.
        Hill(scene, backdrop, new Vector3(-18f, Stand.GroundTop - 6f, 50f), 15f, farHill);
        Hill(scene, backdrop, new Vector3(19f, Stand.GroundTop - 7f, 48f), 15.5f, farHill);
        Hill(scene, backdrop, new Vector3(3f, Stand.GroundTop - 8.5f, 30f), 12.5f, hill);

        var treeMaterial = new Material("tree", Color.White) { Glossiness = 0.08f, Translucency = 0.25f };
        for (int i = 0; i < Trees.Length; i++)
        {
            var (x, z, height) = Trees[i];
            var tree = scene.Create("Tree " + (i + 1), backdrop);
            tree.Transform.Position = new Vector3(x, Stand.GroundTop, z);
            tree.Transform.Rotation = MathX.Euler(0f, i * 47f, 0f);
            tree.AddComponent<MeshFilter>().SharedMesh = PropMeshes.Tree(seed: 30 + i, height: height);
            tree.AddComponent<MeshRenderer>().SharedMaterial = treeMaterial;
        }
        foreach (var r in backdrop.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            // Only the play field casts shadows: the backdrop would stretch the shadow map over the whole landscape.
            r.CastShadows = false;
        }
        return backdrop;
    }

    static CloudAndTreeBehind BuildClouds(Scene scene, SceneObject root)
    {
        var cloudMaterial = new Material("cloud", Color.White) { Glossiness = 0f, Translucency = 0.8f };
        var drift = root.AddComponent<CloudAndTreeBehind>();
        var pieces = new List<Transform>();
        for (int i = 0; i < 4; i++)
        {
            var cloud = scene.Create("Cloud " + (i + 1), root);
            cloud.Transform.Position = new Vector3(0f, 0f, 22f + i * 3f);
            cloud.AddComponent<MeshFilter>().SharedMesh = PropMeshes.Cloud(seed: 50 + i, size: 4.2f + i * 0.6f);
            var cloudRenderer = cloud.AddComponent<MeshRenderer>();
            cloudRenderer.SharedMaterial = cloudMaterial;
            cloudRenderer.CastShadows = false;
            pieces.Add(cloud.Transform);
        }
        drift.cloudsPieces = [.. pieces];
        drift.speed = 0.7f;
        drift.xMinRange = -18f;
        drift.xMaxRange = 18f;
        drift.yMinRange = 4f;
        drift.yMaxRange = 8f;
        return drift;
    }

    static void Hill(Scene scene, SceneObject parent, Vector3 position, float radius, Material material)
    {
        var hill = scene.Create("Hill", parent);
        hill.Transform.Position = position;
        hill.Transform.LocalScale = new Vector3(1.7f, 1f, 1f);
        var mesh = MeshBuilder.Sphere(radius, 32, 16, "hill");
        // Most of the ball lies under the meadow, where no one ever sees it: only what rises out of the ground is kept.
        var v = mesh.Vertices;
        MeshBuilder.KeepTriangles(mesh, (a, b, c) => position.Y + MathF.Max(v[a].Y, MathF.Max(v[b].Y, v[c].Y)) > Stand.GroundTop - 0.25f);
        hill.AddComponent<MeshFilter>().SharedMesh = mesh;
        hill.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
