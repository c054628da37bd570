using System.Numerics;
using Brimwick.Engine.Backend;
using Brimwick.Engine.Backend.Window;
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Engine.Rendering;
using Brimwick.Engine.Runtime;
using Brimwick.Game.Content;
using Brimwick.Game.Content.Art;
using Brimwick.Game.Core;

namespace Brimwick.Tests.Window;

/// <summary>
/// The window leaves out work that cannot change the picture (a shadow map drawn again for casters that did not move,
/// the map looked up on surfaces it cannot reach, the still backdrop drawn again); the game drawn with it and without
/// must be the same picture. Multisampled, the kept backdrop is drawn at twice the size and averaged, so its edges
/// come out a little differently from the window's own four samples: a few levels on edge pixels, nothing else.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SkippedWorkTests
{
    [WindowFact]
    public void TheGame_LooksTheSame_WithAndWithoutTheSkippedWork_WhilePouringAndAtRest()
    {
        if (WindowChild.RanApart(this))
        {
            return;
        }
        PlayAndCompare(multisampled: true);
    }

    static void PlayAndCompare(bool multisampled)
    {
        using var folder = new TempFolder();
        using var engine = SmallGame(folder, startInPlay: true, multisampled);
        var input = new ScriptedInput();
        engine.Input.Source = input;
        engine.Advance(2f, 0.1f);

        // The empty pot, still.
        Compare(engine, folder, "empty", multisampled);

        // Kernels falling, caught between two steps: the map follows them.
        var camera = engine.Rendering.MainCamera!;
        var pot = engine.Scene.Single<GameManager>().currentPot!;
        var over = camera.WorldToScreenPoint(new Vector3(0f, pot.sCYpoint, 0f));
        input.Press(new Vector2(over.X, over.Y));
        engine.Frames(40);
        Assert.True(engine.Rendering.Stats.ShadowDrawCalls > 0, "falling kernels left the shadow map as it was");
        Compare(engine, folder, "pouring", multisampled);
        input.Release();

        // Popped and at rest: the pile stands still, so it is kept in the picture with the backdrop.
        engine.Advance(8f, 0.1f);
        Compare(engine, folder, "rest", multisampled);
        // The shadow map and then the picture are drawn afresh with the pile in them, its pieces alike in one call;
        // from then on the pile comes from the picture and nothing is drawn instanced.
        bool batched = false;
        for (int i = 0; i < 3; i++)
        {
            engine.Step(0f);
            batched |= engine.Rendering.Stats.BackdropDrawCalls > 0 && engine.Rendering.Stats.Instances > 0;
        }
        Assert.True(batched, "the pile went into the picture one call a piece");
        Assert.Equal(0, engine.Rendering.Stats.BackdropDrawCalls);
        Assert.Equal(0, engine.Rendering.Stats.Instances);
    }

    /// <summary>The game in a small window, started, with room for 60 kernels and their popcorn.</summary>
    static Brimwick.Engine.Runtime.GameEngine SmallGame(TempFolder folder, bool startInPlay, bool multisampled)
    {
        var engine = BackendFactory.CreateEngine(new EngineOptions
        {
            Headless = false,
            Width = 270,
            Height = 480,
            DataDirectory = folder.Path,
            WriteLogFile = false,
            EchoLogToStandardError = false,
            ThrowOnHookException = true,
            Antialiasing = multisampled,
        });
        engine.AddScene(0, GameScene.Builder(new SceneOptions
        {
            Levels = TestLevels.Small(allowance: 60),
            StartInPlay = startInPlay,
            ShuffleSeed = 1,
            KernelPoolAmount = 60,
            PopcornPoolAmount = 60,
            AdChanceInPercent = 0,
        }));
        engine.Start(0);
        return engine;
    }

    /// <summary>
    /// The moment drawn with the work skipped, then again with nothing left out; no game time passes. What stands still
    /// is given the frames it needs to join the kept picture, and each is drawn twice more before it is read, since the
    /// picture read back may be the frame before the last one presented.
    /// </summary>
    static void Compare(Brimwick.Engine.Runtime.GameEngine engine, TempFolder folder, string name, bool multisampled)
    {
        for (int i = 0; i < RenderSystem.SettleFrames; i++)
        {
            engine.Step(0f);
        }
        var d = CompareNow(engine, folder, name, out int shadowCalls, out int backdropCalls);
        // Nothing moved: with the work skipped the shadow map was not drawn again.
        Assert.Equal(0, shadowCalls);
        // The still moment's backdrop, and what stands still in front of it, came from the kept picture.
        Assert.Equal(0, backdropCalls);
        if (multisampled)
        {
            // Measured at 270x480: about 0.3 levels on average, 0.6% of bytes off by more than 8, all on edges.
            Assert.True(d.Mean < 1.0, d.Report);
            Assert.True(d.Edges < d.Bytes / 50, d.Report);
        }
        else
        {
            // The backdrop's depth goes back into the window through the picture and may round the other way where
            // something stands on the meadow: measured, one byte off by one.
            Assert.True(d.Differing < 16 && d.Most <= 2, d.Report);
        }
    }

    [WindowFact]
    public void TheMainMenu_LooksTheSame_WithItsSheetTakenOnByThePictureBelow()
    {
        if (WindowChild.RanApart(this))
        {
            return;
        }
        using var folder = new TempFolder();
        using var engine = SmallGame(folder, startInPlay: false, multisampled: true);
        engine.Advance(2f, 0.1f);
        Assert.Equal(GameState.MainMenu, engine.Scene.Single<GameManager>().gameState);

        // The menu's warm sheet over the turning bucket, the sky and the kept backdrop, laid on by their own shaders.
        engine.Step(0f);
        Assert.True(engine.Rendering.Stats.SheetTakenOn, "the menu's sheet was blended over the picture");
        var d = CompareNow(engine, folder, "menu");
        // Measured: a mean of 0.19 levels, on the kept backdrop's edges. Left out and not taken on, the sheet is a mean
        // of 14 levels off; taken on and drawn over as well, 9.
        Assert.True(d.Mean < 1.0 && d.Edges < d.Bytes / 50, d.Report);
    }

    readonly record struct Diff(int Bytes, int Differing, int Most, double Mean, int Edges, int Far, string Report);

    /// <summary>How two screenshots differ: bytes off at all, by more than 8 (edges) and by more than 48 (misplaced).</summary>
    static Diff Difference(string name, string first, string second)
    {
        var a = ImageFile.Load(first);
        var b = ImageFile.Load(second);
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int differing = 0, most = 0, edges = 0, far = 0, x0 = 9999, y0 = 9999, x1 = -1, y1 = -1;
        long total = 0;
        for (int i = 0; i < a.Pixels.Length; i++)
        {
            if (a.Pixels[i] != b.Pixels[i])
            {
                int d = Math.Abs(a.Pixels[i] - b.Pixels[i]);
                differing++;
                total += d;
                edges += d > 8 ? 1 : 0;
                far += d > 48 ? 1 : 0;
                most = Math.Max(most, d);
                int px = i / 4 % a.Width, py = i / 4 / a.Width;
                (x0, x1, y0, y1) = (Math.Min(x0, px), Math.Max(x1, px), Math.Min(y0, py), Math.Max(y1, py));
            }
        }
        double mean = (double)total / a.Pixels.Length;
        return new Diff(a.Pixels.Length, differing, most, mean, edges, far,
            $"{name}: {differing} bytes differ by up to {most} (mean {mean:F3}, {edges} by more than 8, {far} by more than 48) in x {x0}..{x1} y {y0}..{y1}");
    }

    [WindowFact]
    public void StillGlass_LaidDownFromItsPicture_TintsACloudDriftingBehindIt_AndIsDrawnAsItIsWhileSomethingMovesInsideIt()
    {
        if (WindowChild.RanApart(this))
        {
            return;
        }
        using var folder = new TempFolder();
        using var engine = Headless.Window(folder.Path, 270, 480);
        Transform cloud = null!, ball = null!;
        Mesh glassMesh = null!, cloudMesh = null!;
        engine.AddScene(0, scene =>
        {
            var cam = scene.Create("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.Transform.Position = new Vector3(0f, 1.6f, -5f);
            cam.Transform.Rotation = MathX.Euler(6f, 0f, 0f);
            var camera = cam.AddComponent<Camera>();
            camera.BackgroundColor = new Color(0.45f, 0.7f, 0.95f);
            camera.FieldOfView = 50f;
            scene.Create("Sun").AddComponent<DirectionalLight>().Transform.Rotation = MathX.Euler(50f, 30f, 0f);
            var floor = scene.Create("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 5f);
            floor.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(new Vector3(30f, 1f, 30f));
            var floorRenderer = floor.AddComponent<MeshRenderer>();
            floorRenderer.SharedMaterial = new Material("grass", new Color(0.4f, 0.7f, 0.3f));
            floorRenderer.Static = true;
            floorRenderer.CastShadows = false;
            // A glass: outer wall up, over the rim, inner wall down, and its floor.
            glassMesh = MeshBuilder.Revolve([new(0f, 0f), new(1f, 0f), new(1f, 2f), new(1f, 2f), new(0.92f, 2f), new(0.92f, 2f),
                new(0.92f, 0.08f), new(0f, 0.08f)], 40, "glass");
            var glass = scene.Create("Glass");
            glass.AddComponent<MeshFilter>().SharedMesh = glassMesh;
            glass.AddComponent<MeshRenderer>().SharedMaterial = new Material("glass", new Color(0.75f, 0.9f, 1f, 0.35f)) { Glossiness = 0.85f };
            var inside = scene.Create("Ball");
            inside.Transform.Position = new Vector3(0f, 0.6f, 0f);
            inside.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Sphere(0.4f, 16, 10);
            var ballRenderer = inside.AddComponent<MeshRenderer>();
            ballRenderer.SharedMaterial = new Material("ball", new Color(0.95f, 0.45f, 0.1f));
            ballRenderer.CastShadows = false;
            ball = inside.Transform;
            var behind = scene.Create("Cloud");
            behind.Transform.Position = new Vector3(-0.5f, 1.4f, 9f);
            behind.AddComponent<MeshFilter>().SharedMesh = cloudMesh = PropMeshes.Cloud(5, size: 3f);
            var cloudRenderer = behind.AddComponent<MeshRenderer>();
            cloudRenderer.SharedMaterial = new Material("cloud", Color.White) { Translucency = 0.8f };
            cloudRenderer.CastShadows = false;
            cloud = behind.Transform;
        });
        engine.Start(0);
        // Drawn as it is, the glass adds its own triangles to the moving cloud's; laid down, it adds one square.
        int cloudAndGlass = (glassMesh.GetTriangles(0).Length + cloudMesh.GetTriangles(0).Length) / 3;

        void Move(Transform t, float dx)
        {
            t.Position += new Vector3(dx, 0f, 0f);
            engine.Step(0f);
        }

        // The glass and the ball settle while the cloud drifts behind them: the glass comes from its picture.
        for (int i = 0; i < RenderSystem.SettleFrames + 3; i++)
        {
            Move(cloud, 0.01f);
        }
        Assert.True(engine.Rendering.Stats.Triangles < cloudAndGlass, $"{engine.Rendering.Stats.Triangles} triangles drawn");
        var behindGlass = CompareNow(engine, folder, "cloud behind the glass");
        // Measured: a mean of 0.17 levels and under 100 bytes off by more than 48, on edges. Drawn over the ball at rest
        // without the backdrop's depth, the glass's far wall tints it too: a mean of 0.67.
        Assert.True(behindGlass.Mean < 0.25 && behindGlass.Far < 500, behindGlass.Report);

        // The ball rolls inside the glass, between its walls: the glass is drawn as it is, or the far wall would tint it.
        Move(ball, 0.05f);
        Move(ball, 0.05f);
        Assert.True(engine.Rendering.Stats.Triangles >= cloudAndGlass, $"{engine.Rendering.Stats.Triangles} triangles drawn");
        var inside = CompareNow(engine, folder, "ball inside the glass");
        Assert.True(inside.Mean < 0.25 && inside.Far < 500, inside.Report);
    }

    [WindowFact]
    public void TheKeptBackdrop_TakesTheShadowOfABallMovingOverIt_WhereTheBallWasAndWhereItIs()
    {
        if (WindowChild.RanApart(this))
        {
            return;
        }
        using var folder = new TempFolder();
        using var engine = Headless.Window(folder.Path, 270, 480);
        Transform ball = null!;
        engine.AddScene(0, scene =>
        {
            var cam = scene.Create("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.Transform.Position = new Vector3(0f, 3f, -6f);
            cam.Transform.Rotation = MathX.Euler(25f, 0f, 0f);
            cam.AddComponent<Camera>().BackgroundColor = new Color(0.45f, 0.7f, 0.95f);
            scene.Create("Sun").AddComponent<DirectionalLight>().Transform.Rotation = MathX.Euler(55f, 30f, 0f);
            var floor = scene.Create("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 4f);
            floor.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(new Vector3(30f, 1f, 30f));
            var floorRenderer = floor.AddComponent<MeshRenderer>();
            floorRenderer.SharedMaterial = new Material("grass", new Color(0.4f, 0.7f, 0.3f));
            floorRenderer.Static = true;
            floorRenderer.CastShadows = false;
            // A wall at the back casts too and holds the shadow map's aim while the ball rolls in front of it.
            var wall = scene.Create("Wall");
            wall.Transform.Position = new Vector3(0f, 1.25f, 3f);
            wall.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(new Vector3(6f, 2.5f, 0.4f));
            var wallRenderer = wall.AddComponent<MeshRenderer>();
            wallRenderer.SharedMaterial = new Material("wall", new Color(0.8f, 0.75f, 0.7f));
            wallRenderer.Static = true;
            var moving = scene.Create("Ball");
            moving.Transform.Position = new Vector3(-1f, 1f, 1f);
            moving.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Sphere(0.5f, 16, 10);
            moving.AddComponent<MeshRenderer>().SharedMaterial = new Material("ball", new Color(0.95f, 0.45f, 0.1f));
            ball = moving.Transform;
        });
        engine.Start(0);
        void Move(float dx)
        {
            ball.Position += new Vector3(dx, 0f, 0f);
            engine.Step(0f);
        }
        // The floor's picture is drawn with the ball's shadow where it was; then the ball rolls on, never still.
        for (int i = 0; i < 5; i++)
        {
            Move(0.01f);
        }
        for (int i = 0; i < 20; i++)
        {
            Move(0.1f);
        }
        // Shaken there, so the shadow map is drawn again in each frame compared, and caught in the same place.
        Move(0.05f);
        Move(-0.05f);
        Assert.True(engine.Rendering.Stats.PatchDrawCalls > 0, "the floor was not drawn afresh under the moving shadow");
        var d = CompareNow(engine, folder, "rolling ball", out _, out int pictureCalls, () => { Move(0.05f); Move(-0.05f); });
        Assert.Equal(0, pictureCalls);
        // Measured: a mean of 0.05 levels, on edges, none off by more than 48. Without the ball's old place drawn afresh,
        // its shadow stays there in the picture: 851 bytes off by more than 48.
        Assert.True(d.Mean < 0.25 && d.Far < 100, d.Report);
    }

    static Diff CompareNow(Brimwick.Engine.Runtime.GameEngine engine, TempFolder folder, string name) =>
        CompareNow(engine, folder, name, out _, out _);

    /// <summary>
    /// This moment with the work skipped and drawn whole, two frames each (or what <paramref name="frames"/> plays,
    /// ending where it began), nothing moved in between; with the shadow map's and the pictures' draw calls of the last
    /// frame drawn with the work skipped.
    /// </summary>
    static Diff CompareNow(Brimwick.Engine.Runtime.GameEngine engine, TempFolder folder, string name, out int shadowCalls, out int pictureCalls,
        Action? frames = null)
    {
        string skipped = Path.Combine(folder.Path, name + "-skipped.png"), full = Path.Combine(folder.Path, name + "-full.png");
        frames ??= () =>
        {
            engine.Step(0f);
            engine.Step(0f);
        };
        frames();
        shadowCalls = engine.Rendering.Stats.ShadowDrawCalls;
        pictureCalls = engine.Rendering.Stats.BackdropDrawCalls;
        Assert.True(engine.CaptureScreenshot(skipped));
        engine.Rendering.SkipUnseenWork = false;
        frames();
        Assert.True(engine.CaptureScreenshot(full));
        engine.Rendering.SkipUnseenWork = true;
        return Difference(name, skipped, full);
    }
}
