/*
 * Builds the backdrop as one tree of objects under a "Scenery" root: a textured sky quad, three
 * hills, a meadow, six trees and four clouds. Build places everything with fixed numbers and
 * seeds, using Hill for the three spheres. It then hands the cloud transforms and their ranges to
 * a CloudAndTreeBehind component on the root and returns that component to the caller.
 */
using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Rendering;
using Brimwick.Game.Scenery;

namespace Brimwick.Game.Content;

/// <summary>The backdrop: sky, hills, trees, and clouds that drift during play.</summary>
public static class Scenery
{
    public static CloudAndTreeBehind Build(Scene scene, Art art)
    {
        var root = scene.Create("Scenery");
        var sky = scene.Create("Sky", root);
        sky.Transform.Position = new Vector3(0f, 8f, 30f);
        sky.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Quad(new Vector2(110f, 70f), "sky");
        sky.AddComponent<MeshRenderer>().SharedMaterial = new Material("sky", Color.White) { MainTexture = art.Sky, Unlit = true };

        // The near hill and the meadow share this material, so a change of colour shows on both.
        var hillMaterial = new Material("hill", new Color(0.52f, 0.76f, 0.45f)) { Glossiness = 0.05f };
        var farHillMaterial = new Material("far hill", new Color(0.62f, 0.82f, 0.6f)) { Glossiness = 0.05f };
        Hill(scene, root, new Vector3(-9f, -7.5f, 24f), 12f, farHillMaterial);
        Hill(scene, root, new Vector3(10f, -8f, 22f), 13f, farHillMaterial);
        Hill(scene, root, new Vector3(0f, -10.5f, 14f), 11f, hillMaterial);

        var grass = scene.Create("Meadow", root);
        grass.Transform.Position = new Vector3(0f, -5.7f, 10f);
        grass.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(new Vector3(80f, 1f, 30f), "meadow");
        // Only the play field casts shadows: the backdrop would stretch the shadow map over the whole landscape.
        var meadow = grass.AddComponent<MeshRenderer>();
        meadow.SharedMaterial = hillMaterial;
        meadow.CastShadows = false;

        for (int i = 0; i < 6; i++)
        {
            var tree = scene.Create("Tree " + (i + 1), root);
            float side = i % 2 == 0 ? -1f : 1f;
            // Trees alternate sides and step outward and back: the first stands at x -4.5, z 9,
            // the last at x 12.5, z 16.5. Their y of -5.2 is the meadow's -5.7 plus half its
            // thickness of 1, so the two should move together.
            tree.Transform.Position = new Vector3(side * (4.5f + i * 1.6f), -5.2f, 9f + i * 1.5f);
            tree.AddComponent<MeshFilter>().SharedMesh = PropMeshes.Tree(seed: 30 + i, height: 3.4f + (i % 3) * 0.6f);
            var treeRenderer = tree.AddComponent<MeshRenderer>();
            treeRenderer.SharedMaterial = new Material("tree", Color.White) { Glossiness = 0.1f };
            treeRenderer.CastShadows = false;
        }

        var cloudMaterial = new Material("cloud", new Color(1f, 1f, 1f)) { Glossiness = 0.05f };
        var drift = root.AddComponent<CloudAndTreeBehind>();
        var pieces = new List<Transform>();
        for (int i = 0; i < 4; i++)
        {
            var cloud = scene.Create("Cloud " + (i + 1), root);
            // Only the depth is set here, at 16, 18, 20 and 22; the x and y ranges go to the drift
            // component below.
            cloud.Transform.Position = new Vector3(0f, 0f, 16f + i * 2f);
            cloud.AddComponent<MeshFilter>().SharedMesh = PropMeshes.Cloud(seed: 50 + i, size: 3.2f + i * 0.5f);
            var cloudRenderer = cloud.AddComponent<MeshRenderer>();
            cloudRenderer.SharedMaterial = cloudMaterial;
            cloudRenderer.CastShadows = false;
            pieces.Add(cloud.Transform);
        }
        // The component was added before the clouds existed, so its fields are filled only now,
        // once every transform has been collected.
        drift.cloudsPieces = [.. pieces];
        drift.speed = 0.6f;
        drift.xMinRange = -16f;
        drift.xMaxRange = 16f;
        drift.yMinRange = 3f;
        drift.yMaxRange = 7.5f;
        return drift;
    }

    static void Hill(Scene scene, SceneObject root, Vector3 position, float radius, Material material)
    {
        var hill = scene.Create("Hill", root);
        hill.Transform.Position = position;
        // Stretches the sphere sideways only: a radius of 12 reaches 19.2 to each side while its
        // top stays 12 above the centre.
        hill.Transform.LocalScale = new Vector3(1.6f, 1f, 1f);
        hill.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Sphere(radius, 32, 16, "hill");
        var renderer = hill.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        renderer.CastShadows = false;
    }
}
