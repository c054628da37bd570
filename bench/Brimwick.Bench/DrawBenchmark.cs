/*
 * Opens a real window on a generated pot scene and times frames in four cases: shared or separate
 * body materials, each with shadows on and off. Run starts the engine, lets it settle, optionally
 * saves a screenshot, then for each case switches the scene and takes allocation, frame time, draw
 * time and processor time in turn. PotScene builds the scene once and keeps the body renderers, so
 * that Run can switch their materials between cases and turn them off and on in the last timing.
 * Jiggle keeps the bodies turning throughout.
 */
using System.Diagnostics;
using System.Numerics;
using Brimwick.Engine.Backend;
using Brimwick.Engine.Core;
using Brimwick.Engine.Rendering;
using Brimwick.Engine.Runtime;
using Brimwick.Game.Content.Art;

namespace Brimwick.Bench;

/// <summary>
/// Frame cost of a full pot scene in a window (run it under xvfb-run): 600 small bodies drawn instanced and, for
/// comparison, as 600 separate draws, each with and without the shadow map.
/// </summary>
public sealed class DrawBenchmark : IBenchmark
{
    public string Name => "draw";

    public string Description => "600 bodies in a window: instanced vs separate draws, shadows on and off [--frames N] [--bodies N] [--size WxH] [--shot file.png]";

    public int Run(string[] args)
    {
        int frames = 300, bodies = 600, width = 540, height = 960;
        string? shot = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i]); break;
                case "--bodies" when i + 1 < args.Length: bodies = int.Parse(args[++i]); break;
                case "--shot" when i + 1 < args.Length: shot = args[++i]; break;
                case "--size" when i + 1 < args.Length: (width, height) = WindowArgs.Size(args[++i]); break;
                default:
                    Console.Error.WriteLine($"draw: unknown option {args[i]}");
                    return 2;
            }
        }
        // Checked after the options, so a mistyped option is reported even where no window could
        // open; both ways out return 2.
        if (WindowArgs.NoDisplay("draw"))
        {
            return 2;
        }

        string data = Path.Combine(Path.GetTempPath(), "brimwick-bench-draw");
        using var engine = BackendFactory.CreateEngine(new EngineOptions
        {
            Headless = false,
            Width = width,
            Height = height,
            Seed = 7,
            DataDirectory = data,
            EchoLogToStandardError = false,
            WriteLogFile = false,
        });
        // Kept in a local because the cases below switch this same object's bodies, which exist
        // only once Build has run.
        var scene = new PotScene(bodies);
        engine.AddScene(0, scene.Build);
        engine.Start(0);
        // Set before any timing: if Step waited for a frame rate, the frame samples would show the
        // wait and not the work.
        engine.Time.TargetFrameRate = 0;
        for (int i = 0; i < 30; i++)
        {
            engine.Step();
        }
        if (shot is not null)
        {
            // Taken before the first case switches anything, so the picture shows the scene as
            // built, with shared materials and the engine's own shadow setting.
            engine.CaptureScreenshot(shot);
        }

        Console.WriteLine($"draw: {bodies} bodies, {width}x{height}, {frames} frames a case, shadow map {engine.Rendering.ShadowMapSize}");
        foreach (var (label, instanced, shadows) in new[]
        {
            ("instanced, shadows", true, true),
            ("instanced, no shadows", true, false),
            ("separate, shadows", false, true),
            ("separate, no shadows", false, false),
        })
        {
            scene.SetInstanced(instanced);
            engine.Rendering.Shadows = shadows;
            // Unmeasured frames after the switch, so one-time costs of new materials or a changed
            // shadow setting stay out of the figures.
            for (int i = 0; i < 20; i++)
            {
                engine.Step();
            }
            // Allocation first, over frames that record nothing (the samples' own lists grow as they fill).
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60; i++)
            {
                engine.Step();
            }
            // Whole-number average over the 60 frames: 6000 bytes give 100, and a total below 60
            // shows as 0.
            allocated = (GC.GetAllocatedBytesForCurrentThread() - allocated) / 60;
            var frame = new Samples(label + " frame ms");
            var draw = new Samples(label + " draw ms");
            // The machine may be shared: processor time (every llvmpipe thread's) is steadier than the clock.
            var process = Process.GetCurrentProcess();
            var cpu0 = process.TotalProcessorTime;
            for (int i = 0; i < frames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                engine.Step();
                frame.Add(Clock.Ms(Stopwatch.GetTimestamp() - t0));
                // Read after Step, as the engine's own figure for the frame just finished.
                draw.Add(engine.Stats.LastDrawMs);
            }
            // Process keeps the times it has read until it is refreshed; without this the
            // difference below would come out as zero.
            process.Refresh();
            // Summed over all threads, so it can exceed the frame time: 6 s of processor time over
            // 300 frames is 20 ms a frame.
            double cpuMs = (process.TotalProcessorTime - cpu0).TotalMilliseconds / frames;
            // Read once after the loop, so these counts are what the renderer holds at that point,
            // not averages like the processor time and bytes printed with them.
            var s = engine.Rendering.Stats;
            Console.WriteLine(frame);
            Console.WriteLine(draw);
            Console.WriteLine($"{"",-28} draw calls {s.DrawCalls} ({s.InstancedDrawCalls} instanced, {s.Instances} instances), shadow calls {s.ShadowDrawCalls}, {s.Triangles} triangles, {cpuMs:0.0} ms of processor time and {allocated} bytes allocated a frame");
        }

        // The pool turns renderers off and on in bulk: time it with every body registered.
        var toggle = new Samples("disable+enable all bodies us");
        for (int round = 0; round < 50; round++)
        {
            // One sample covers a full off and on, with no Step between them, so no drawing is
            // included and every round ends with the bodies active. The last factor turns
            // milliseconds into microseconds.
            long t0 = Stopwatch.GetTimestamp();
            scene.SetBodiesActive(false);
            scene.SetBodiesActive(true);
            toggle.Add(Clock.Ms(Stopwatch.GetTimestamp() - t0) * 1000.0);
        }
        Console.WriteLine(toggle);
        return 0;
    }

    /// <summary>A pot on a stand filled with kernels and popcorn, clouds and trees behind, in the game's warm palette.</summary>
    sealed class PotScene(int bodyCount)
    {
        readonly List<MeshRenderer> bodies = [];
        /// <summary>
        /// SetInstanced relies on the order: index 0 is the kernel material, index 1 the popcorn
        /// one.
        /// </summary>
        readonly List<Material> sharedMaterials = [];

        /// <summary>
        /// Must run once only, as a second run would append to both lists again.
        /// </summary>
        public void Build(Scene scene)
        {
            var rs = scene.Engine.Rendering;
            rs.AmbientColor = new Color(0.5f, 0.5f, 0.58f);

            var cam = scene.Create("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.Transform.Position = new Vector3(0, 6.4f, -6.4f);
            cam.Transform.Rotation = MathX.Euler(38, 0, 0);
            var camera = cam.AddComponent<Camera>();
            camera.BackgroundColor = new Color(0.62f, 0.82f, 0.96f);
            camera.FieldOfView = 50f;

            var sun = scene.Create("Sun");
            sun.Transform.Rotation = MathX.Euler(50, 35, 0);
            var light = sun.AddComponent<DirectionalLight>();
            light.Color = new Color(1f, 0.96f, 0.88f);

            var ground = Add(scene, "Ground", MeshBuilder.Box(new Vector3(40, 0.2f, 40)), new Material("grass", new Color(0.55f, 0.78f, 0.45f)), new Vector3(0, -0.1f, 10));
            ground.CastShadows = false;
            // Heights stack up: the stand is 0.6 high and centred at 0.3, so it spans 0 to 0.6,
            // and the pot, whose profile starts at height 0, is placed at 0.6.
            Add(scene, "Stand", MeshBuilder.RoundedBox(new Vector3(3.4f, 0.6f, 3.4f), 0.15f), new Material("wood", new Color(0.78f, 0.55f, 0.36f)), new Vector3(0, 0.3f, 0));
            Add(scene, "Pot", Pot(), new Material("pot", new Color(0.85f, 0.32f, 0.26f)) { Glossiness = 0.5f }, new Vector3(0, 0.6f, 0));
            var cloudMat = new Material("cloud", Color.White);
            for (int i = 0; i < 4; i++)
            {
                var c = Add(scene, "Cloud", PropMeshes.Cloud(i, 4f), cloudMat, new Vector3(-9 + i * 6, 6 + (i % 2) * 1.5f, 22));
                c.CastShadows = false;
            }
            var tree = PropMeshes.Tree(3, 3f);
            var treeMat = new Material("tree", Color.White);
            for (int i = 0; i < 6; i++)
            {
                // Background props cast nothing, so the shadow map's texels all go to the pot and its stand.
                Add(scene, "Tree", tree, treeMat, new Vector3(-10 + i * 4, 0, 12 + (i % 2) * 3)).CastShadows = false;
            }

            var kernel = PropMeshes.Kernel(0.18f);
            var popcorn = new Mesh[4];
            for (int i = 0; i < popcorn.Length; i++)
            {
                popcorn[i] = PropMeshes.Popcorn(i, 0.3f);
            }
            var kernelMat = new Material("kernel", Color.White) { Glossiness = 0.6f };
            var popMat = new Material("popcorn", Color.White) { Glossiness = 0.1f };
            sharedMaterials.Add(kernelMat);
            sharedMaterials.Add(popMat);
            // The fixed seed gives the same heap in each run, which keeps runs comparable.
            var random = new GameRandom(11);
            for (int i = 0; i < bodyCount; i++)
            {
                bool isKernel = i % 2 == 0;
                // A heap in the pot: denser near the middle and the bottom.
                float a = random.Range(0f, MathF.Tau);
                // The square root spreads bodies evenly over the disc's area; a plain random
                // radius would crowd them at the centre. The radius stays within 0.95.
                float r = MathF.Sqrt(random.Value) * 0.95f;
                // The heap is lower towards the wall: heights reach 1.85 at the centre, but at
                // radius 0.95 the factor is 0.62 and they stop near 1.43. The lowest, 0.75, is
                // just above the pot's inner floor at 0.6 + 0.12.
                float y = 0.75f + random.Range(0f, 1.1f) * (1f - 0.4f * r);
                // SetInstanced tells the two kinds apart by the name given here, so a change of
                // name must be made there too.
                var body = Add(scene, isKernel ? "Kernel" : "Popcorn", isKernel ? kernel : popcorn[i % 4], isKernel ? kernelMat : popMat,
                    new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r));
                body.Transform.Rotation = random.Rotation();
                body.SceneObject.AddComponent<Jiggle>();
                bodies.Add(body);
            }
        }

        public void SetInstanced(bool instanced)
        {
            foreach (var b in bodies)
            {
                if (instanced)
                {
                    b.SharedMaterial = b.Name == "Kernel" ? sharedMaterials[0] : sharedMaterials[1];
                }
                else
                {
                    // Read only for its side effect, with the value dropped: this is what takes
                    // the body off the shared material and so out of the instanced draws. The
                    // branch above undoes it by assigning the shared material again.
                    _ = b.Material;
                }
            }
        }

        public void SetBodiesActive(bool active)
        {
            foreach (var b in bodies)
            {
                b.SceneObject.SetActive(active);
            }
        }

        static MeshRenderer Add(Scene scene, string name, Mesh mesh, Material material, Vector3 position)
        {
            var o = scene.Create(name);
            o.Transform.Position = position;
            o.AddComponent<MeshFilter>().SharedMesh = mesh;
            var r = o.AddComponent<MeshRenderer>();
            r.SharedMaterial = material;
            return r;
        }

        /// <summary>Outer wall, rim and inner wall of a pot, walked so the inside faces up and in.</summary>
        static Mesh Pot()
        {
            // Each point is a radius and a height, and the order sets which way the surface faces.
            // The line starts and ends at radius 0, closing the underside and the inner floor.
            // Corners such as (1.0, 0) are listed twice, so the strips on either side each have
            // their own point there.
            Vector2[] profile =
            [
                new(0f, 0f), new(1.0f, 0f), new(1.0f, 0f), new(1.12f, 0.4f), new(1.2f, 1.0f), new(1.22f, 1.5f), new(1.22f, 1.5f),
                new(1.3f, 1.56f), new(1.22f, 1.62f), new(1.12f, 1.58f), new(1.12f, 1.58f),
                new(1.1f, 1.0f), new(1.02f, 0.45f), new(0.9f, 0.12f), new(0.9f, 0.12f), new(0f, 0.12f),
            ];
            return MeshBuilder.Revolve(profile, 40, "pot");
        }
    }

    /// <summary>Moves a body a little every frame, so its matrix changes as a falling body's would.</summary>
    sealed class Jiggle : Behaviour
    {
        protected override void Update()
        {
            // A fixed 0.01 radians a frame about the body's own Y axis, whatever the frame time,
            // so a full turn takes about 628 frames.
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f);
        }
    }
}
