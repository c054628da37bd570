using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Physics;
using Brimwick.Engine.Rendering;
using Brimwick.Game.Filling;
using Brimwick.Game.Scenery;

namespace Brimwick.Game.Content;

// The world: camera, light, scenery, the stand and the spill area.
public static partial class GameScene
{
    sealed record World(CloudAndTreeBehind Clouds, CornFallenDitector Spill, SceneObject PotBaseGuide);

    static World BuildWorld(Scene scene)
    {
        var art = Art.Shared;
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
        // the stand, and a pale gold rim; see content/ArtDirection.md.
        var key = sun.AddComponent<DirectionalLight>();
        key.Color = Palette.KeyLight;
        key.Intensity = 1.05f;
        scene.Engine.Rendering.AmbientColor = Palette.SkyFill;
        scene.Engine.Rendering.GroundColor = Palette.GroundBounce;
        scene.Engine.Rendering.RimColor = Palette.RimLight;

        var clouds = Scenery.Build(scene, art);

        var stand = scene.Create("Stand");
        stand.Tag = SmallCornFillingProp.OutOfPotTag;
        stand.Transform.Position = new Vector3(0f, StandTop - 0.35f, 0f);
        var standCollider = stand.AddComponent<BoxCollider>();
        standCollider.Size = new Vector3(StandHalfWidth * 2f, 0.7f, 2.4f);
        standCollider.Friction = 0.8f;
        stand.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.RoundedBox(new Vector3(StandHalfWidth * 2f, 0.7f, 2.4f), 0.12f, 3, "stand");
        stand.AddComponent<MeshRenderer>().SharedMaterial = new Material("stand", new Color(0.78f, 0.55f, 0.36f)) { MainTexture = art.Wood, MainTextureScale = new Vector2(3f, 1f), Glossiness = 0.25f };
        var floor = scene.Create("Floor");
        floor.Tag = SmallCornFillingProp.OutOfPotTag;
        floor.Transform.Position = new Vector3(0f, StandTop - 3.2f, 2f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 30f);

        var spill = scene.Create("Spill Area");
        var detector = spill.AddComponent<CornFallenDitector>();
        detector.noOfCornFallAllowed = 2;
        // A thin sheet on the stand's top, below any pot's floor: only what falls out of the pot lies in it.
        var sheet = spill.AddComponent<BoxCollider>();
        sheet.IsTrigger = true;
        sheet.Center = new Vector3(0f, StandTop + 0.025f, 0f);
        sheet.Size = new Vector3(StandHalfWidth * 2f + 0.4f, 0.05f, 2.8f);
        var ground = spill.AddComponent<BoxCollider>();
        ground.IsTrigger = true;
        ground.Center = new Vector3(0f, StandTop - 2.6f, 2f);
        ground.Size = new Vector3(60f, 0.3f, 30f);

        var guide = scene.Create("Pot Base Guide");
        guide.Transform.Position = PotPosition;
        return new World(clouds, detector, guide);
    }
}
