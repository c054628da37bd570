using System.Numerics;
using Brimwick.Engine;

namespace Brimwick;

/// <summary>Starts the engine with the game's scene and runs it in the window or headless.</summary>
public static class GameHost
{
    public static int Run(GameOptions options)
    {
        GameEngine engine;
        try
        {
            engine = new GameEngine(new EngineOptions
            {
                Headless = options.Headless,
                Width = options.Width,
                Height = options.Height,
                DataDirectory = options.DataDirectory,
                Seed = options.Seed,
                DevelopmentOverlay = options.Overlay,
            });
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Console.Error.WriteLine($"Brimwick: {e.Message}");
            return 1;
        }
        using (engine)
        {
            engine.AddScene(0, LoopDemo.Build);
            engine.Start(0);
            if (options.Headless)
            {
                for (int i = 0; i < options.Frames && !engine.Application.QuitRequested; i++)
                {
                    engine.Step();
                }
                engine.Log.Info($"Ran {options.Frames} frames headless.");
                return engine.Application.ExitCode;
            }
            int code = engine.Run(options.Frames);
            if (options.ScreenshotPath is not null && !engine.CaptureScreenshot(options.ScreenshotPath))
            {
                Console.Error.WriteLine($"Brimwick: the screenshot {options.ScreenshotPath} could not be written");
                return 1;
            }
            return code;
        }
    }
}

/// <summary>A small scene that shows the loop runs: a lit cube that turns and bobs.</summary>
internal static class LoopDemo
{
    public static void Build(Scene scene)
    {
        var cam = scene.Create("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0, 0, -6);
        cam.AddComponent<Camera>().BackgroundColor = new Color(0.55f, 0.78f, 0.95f);
        var light = scene.Create("Sun");
        light.Transform.Rotation = MathX.Euler(50, -30, 0);
        light.AddComponent<DirectionalLight>();
        var cube = scene.Create("Cube");
        cube.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(new Vector3(1.5f));
        cube.AddComponent<MeshRenderer>().SharedMaterial = new Material("cube", new Color(0.95f, 0.62f, 0.2f));
        cube.AddComponent<Spinner>();
        scene.Engine.Overlay = true;
    }

    sealed class Spinner : Component
    {
        protected override void Update()
        {
            Transform.LocalRotation = MathX.Euler(20f, Time.Time * 60f, 0f);
            Transform.LocalPosition = new Vector3(0, MathF.Sin(Time.Time * 2f) * 0.5f, 0);
        }
    }
}
