/*
 * Measures what a frame costs while many looping clips and trigger-driven animators run in a
 * headless engine. Run builds one clip and one controller, shares them among all the objects in
 * the scene callback, then steps the engine through warm-up frames and measured ones. Each
 * measured frame takes two readings: the whole engine step, then one extra, direct call of the
 * animation update, with time and allocated bytes kept apart for the two. The list of animators
 * links setup and loop: the scene callback fills it and the frame loop indexes it to fire
 * triggers.
 */
using System.Diagnostics;
using System.Numerics;
using Brimwick.Engine.Animation;
using Brimwick.Engine.Backend;
using Brimwick.Engine.Runtime;

namespace Brimwick.Bench;

/// <summary>Per-frame cost and allocation of many playing clip animations and animators, once their clips are bound.</summary>
public sealed class AnimationBenchmark : IBenchmark
{
    public string Name => "animation";

    public string Description => "frame cost and bytes allocated with many animations and animators playing [--objects N] [--frames N]";

    /// <summary>Frames before measuring: tiered compilation settles the hot paths only after several hundred.</summary>
    const int Warmup = 900;

    sealed class Receiver : Behaviour
    {
        public int Calls;

        /// <summary>
        /// The method name has to match the event name put on the clip at 0.5 s, so rename both
        /// together.
        /// </summary>
        void Tick() => Calls++;
    }

    public int Run(string[] args)
    {
        int objects = 300, frames = 1200;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard needs a value after the option, so a trailing --objects falls to the
                // default case and ends the run with 2; ++i steps over the value.
                case "--objects" when i + 1 < args.Length: objects = int.Parse(args[++i]); break;
                case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i]); break;
                default:
                    Console.Error.WriteLine($"animation: unknown option {args[i]}");
                    return 2;
            }
        }

        var spin = new AnimationClip("Spin", loop: true);
        spin.Track(AnimatedProperty.LocalEulerAngles).Key(0f, Vector3.Zero).Key(1f, new Vector3(0f, 0f, 360f));
        spin.Track(AnimatedProperty.LocalScale, "Child").Key(0f, 1f).Key(0.5f, 1.2f, Ease.EaseInOut).Key(1f, 1f, Ease.EaseInOut);
        spin.Track(AnimatedProperty.LocalPosition, "Child").Key(0f, Vector3.Zero).Key(0.25f, Vector3.UnitY, Ease.Back).Key(1f, Vector3.Zero);
        spin.AddEvent(0.5f, "Tick");
        var controller = new AnimatorController("Button")
            .On("Pop", Tween.ScalePunch("Punch"))
            .On("DoAnimation", Tween.Wiggle("Wiggle"));

        var animators = new List<Animator>();
        using var engine = BackendFactory.CreateEngine(new EngineOptions { Headless = true, Seed = 1, EchoLogToStandardError = false, WriteLogFile = false });
        engine.AddScene(0, scene =>
        {
            for (int i = 0; i < objects; i++)
            {
                var o = scene.Create("Spinner " + i);
                scene.Create("Child", o);
                o.AddComponent<Receiver>();
                var a = o.AddComponent<Animation>();
                a.Clip = spin;
                a.PlayAutomatically = true;

                var b = scene.Create("Button " + i);
                var animator = b.AddComponent<Animator>();
                animator.Controller = controller;
                animators.Add(animator);
            }
        });
        engine.Start(0);

        var step = new Samples("engine frame (ms)");
        var update = new Samples("animation phase alone (ms)");
        long bytes = 0, phaseBytes = 0;
        for (int f = 0; f < frames + Warmup; f++)
        {
            // A handful of triggers every frame, restarting clips mid-way.
            for (int k = 0; k < 5; k++)
            {
                // Needs at least one animator, as the index is taken modulo their count. With 300,
                // frame 0 triggers animators 0 to 4, frame 1 takes 5 to 9, and frame 60 is back at
                // 0; k = 0, 2 and 4 fire Pop, 1 and 3 DoAnimation.
                animators[(f * 5 + k) % animators.Count].SetTrigger(k % 2 == 0 ? "Pop" : "DoAnimation");
            }
            bool measured = f >= Warmup;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t = Stopwatch.GetTimestamp();
            engine.Step();
            long ticks = Stopwatch.GetTimestamp() - t;
            if (measured)
            {
                // Bytes are read before the sample is stored, and the counter is read afresh after
                // it, so growth of the sample lists lands in neither total.
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                step.Add(Clock.Ms(ticks));
                before = GC.GetAllocatedBytesForCurrentThread();
                t = Stopwatch.GetTimestamp();
                engine.Animation.Update();
                ticks = Stopwatch.GetTimestamp() - t;
                phaseBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                update.Add(Clock.Ms(ticks));
            }
        }
        Console.WriteLine($"animation: {objects} looping 3-track clips with an event, {objects} animators, 5 triggers a frame, {frames} frames");
        Console.WriteLine($"  {step}");
        Console.WriteLine($"  {update}");
        Console.WriteLine($"  players stepped: {engine.Animation.ActivePlayers}; bytes allocated: whole frames {bytes}, animation phase {phaseBytes}");
        return 0;
    }
}
