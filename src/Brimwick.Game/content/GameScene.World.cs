using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Physics;
using Brimwick.Engine.Rendering;
using Brimwick.Engine.Runtime;
using Brimwick.Game.Content.Art;
using Brimwick.Game.Content.World;
using Brimwick.Game.Filling;
using Brimwick.Game.Scenery;

namespace Brimwick.Game.Content;

// The world: camera, light, scenery, the stand and the spill area.
public static partial class GameScene
{
    sealed record World(CloudAndTreeBehind Clouds, CornFallenDitector Spill, SceneObject PotBaseGuide);

    static IEnumerable<SceneObject> ChildrenOf(SceneObject parent)
    {
        for (int i = 0; i < parent.Transform.ChildCount; i++)
        {
            yield return parent.Transform.GetChild(i).SceneObject;
        }
    }

    /// <summary>
    /// A striped bucket heaped with popcorn on the grass behind the stand's right end: it turns while the menu is up.
    /// Its pieces are merged into one mesh as the scene is built.
    /// </summary>
    static void BuildShowcase(Scene scene)
    {
        var holder = scene.Create("Menu Showcase");
        var showcase = scene.Create("Popcorn Bucket", holder);
        showcase.Transform.Position = new Vector3(Stand.HalfWidth + 0.5f, Stand.GroundTop, 2.4f);
        var tub = scene.Create("Tub", showcase);
        tub.Transform.LocalPosition = Vector3.Zero;
        tub.AddComponent<MeshFilter>().SharedMesh = PropMeshes.Bucket(0.95f, 0.62f);
        var random = new GameRandom(41);
        // Its pieces are a few pixels across: the coarser look.
        var looks = GameTemplates.DistantPopcornMeshes;
        for (int i = 0; i < 22; i++)
        {
            // A dome of popcorn over the rim: rings of pieces, higher towards the middle.
            float ring = i < 11 ? 0.46f : i < 18 ? 0.26f : 0.06f;
            float a = i * 2.4f;
            var piece = scene.Create("Heap", showcase);
            piece.Transform.LocalPosition = new Vector3(ring * MathF.Cos(a), 0.98f + (0.5f - ring) * 0.55f + random.Range(-0.03f, 0.03f), ring * MathF.Sin(a));
            piece.Transform.LocalRotation = random.Rotation();
            piece.Transform.LocalScale = new Vector3(1.25f);
            piece.AddComponent<MeshFilter>().SharedMesh = looks[i % looks.Count];
        }
        var merger = showcase.AddComponent<MeshMerger>();
        merger.Merge();
        var renderer = showcase.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("bucket", Color.White) { Glossiness = 0.3f, Translucency = 0.3f };
        renderer.CastShadows = false;
        holder.AddComponent<MenuShowcase>().turning = showcase.AddComponent<Rotate>();
    }

    static World BuildWorld(Scene scene, bool combineScenery, bool showcase = true)
    {
        var art = Artwork.Shared;
        BuildCameraAndLight(scene);
        var scenery = BuildBackdrop(scene, art, combineScenery);
        BuildStand(scene, art);
        var detector = BuildSpillArea(scene);

        if (showcase)
        {
            BuildShowcase(scene);
        }

        var guide = scene.Create("Pot Base Guide");
        guide.Transform.Position = Stand.PotPosition;
        return new World(scenery.Clouds, detector, guide);
    }

    static void BuildCameraAndLight(Scene scene)
    {
        var camera = scene.Create("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0f, 0.2f, -10f);
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.BackgroundColor = new Color(0.62f, 0.8f, 0.96f);
        camera.AddComponent<CameraFit>();
        var sun = scene.Create("Sun");
        sun.Transform.Rotation = MathX.Euler(48f, -28f, 0f);
        // The look's light: a warm afternoon key, a soft blue-white fill from the sky, a warm bounce off the meadow and
        // the stand, and a pale gold rim; see content/art/ArtDirection.md.
        var key = sun.AddComponent<DirectionalLight>();
        key.Color = Palette.KeyLight;
        key.Intensity = 1.05f;
        scene.Engine.Rendering.AmbientColor = Palette.SkyFill;
        scene.Engine.Rendering.GroundColor = Palette.GroundBounce;
        scene.Engine.Rendering.RimColor = Palette.RimLight;
    }

    static SceneryBuilder.Built BuildBackdrop(Scene scene, Artwork art, bool combineScenery)
    {
        var scenery = SceneryBuilder.Build(scene, art);
        if (combineScenery)
        {
            var backdrop = scenery.Backdrop.AddComponent<CombineMeshes>();
            backdrop.Objects = [.. ChildrenOf(scenery.Backdrop)];
            backdrop.Combine();
            // The combined mesh stands in for its sources from here on.
            foreach (var source in backdrop.Objects)
            {
                source!.SetActive(false);
            }
        }
        foreach (var r in scenery.Backdrop.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            r.CastShadows = false;
            // The backdrop never moves: the window keeps its picture while only the play field changes.
            r.Static = true;
        }
        return scenery;
    }

    static void BuildStand(Scene scene, Artwork art)
    {
        var stand = scene.Create("Stand");
        stand.Tag = SmallCornFillingProp.OutOfPotTag;
        // The stand rests on the meadow: its foot is the ground's top.
        stand.Transform.Position = new Vector3(0f, Stand.Top - Stand.Height / 2f, 0f);
        var standCollider = stand.AddComponent<BoxCollider>();
        standCollider.Size = new Vector3(Stand.HalfWidth * 2f, Stand.Height, 2.4f);
        standCollider.Friction = 0.8f;
        stand.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.RoundedBox(new Vector3(Stand.HalfWidth * 2f, Stand.Height, 2.4f), 0.12f, 3, "stand");
        stand.AddComponent<MeshRenderer>().SharedMaterial = new Material("stand", new Color(0.78f, 0.55f, 0.36f)) { MainTexture = art.Wood, MainTextureScale = new Vector2(3f, 1f), Glossiness = 0.25f };
        var floor = scene.Create("Floor");
        floor.Tag = SmallCornFillingProp.OutOfPotTag;
        // The meadow's top: what falls off the stand lands on the grass in sight, not below it.
        floor.Transform.Position = new Vector3(0f, Stand.GroundTop - 0.5f, 2f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 30f);
    }

    static CornFallenDitector BuildSpillArea(Scene scene)
    {
        var spill = scene.Create("Spill Area");
        var detector = spill.AddComponent<CornFallenDitector>();
        detector.noOfCornFallAllowed = 2;
        // A thin sheet on the stand's top, below any pot's floor: only what falls out of the pot lies in it.
        var sheet = spill.AddComponent<BoxCollider>();
        sheet.IsTrigger = true;
        sheet.Center = new Vector3(0f, Stand.Top + 0.025f, 0f);
        sheet.Size = new Vector3(Stand.HalfWidth * 2f + 0.4f, 0.05f, 2.8f);
        var ground = spill.AddComponent<BoxCollider>();
        ground.IsTrigger = true;
        ground.Center = new Vector3(0f, Stand.GroundTop + 0.15f, 2f);
        ground.Size = new Vector3(60f, 0.3f, 30f);
        return detector;
    }
}
