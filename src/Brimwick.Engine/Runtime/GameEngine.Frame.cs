using System.Diagnostics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;

namespace Brimwick.Engine.Runtime;

// One frame, in its phases; each phase's time and allocation go into the frame's stats.
public sealed partial class GameEngine
{
    readonly Stopwatch frameWatch = new();
    readonly Stopwatch phaseWatch = new();

    void Frame(float deltaTime)
    {
        RunningEngine.Enter(this);
        frameWatch.Restart();
        long bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        Time.BeginFrame(deltaTime);
        backend.BeginFrame(this);
        Input.BeginFrame();
        HandleEngineKeys();
        UI.ProcessInput();
        Scene.RunStarts();

        phaseWatch.Restart();
        int steps = RunPhysicsSteps();
        long physicsTicks = phaseWatch.ElapsedTicks;
        long bytesAfterPhysics = GC.GetAllocatedBytesForCurrentThread();

        RunFrameHooks();
        long gameTicks = frameWatch.ElapsedTicks - physicsTicks;

        phaseWatch.Restart();
        Draw();
        long drawTicks = phaseWatch.ElapsedTicks;
        long bytesAfterDraw = GC.GetAllocatedBytesForCurrentThread();

        EndFrame();
        Stats.Record(steps, physicsTicks, gameTicks, drawTicks, frameWatch.ElapsedTicks);
        Stats.RecordAllocation(bytesAfterPhysics - bytesAtStart, GC.GetAllocatedBytesForCurrentThread() - bytesAfterDraw, bytesAfterDraw - bytesAfterPhysics);
    }

    /// <summary>The keys the engine answers itself, before the game sees the frame's input.</summary>
    void HandleEngineKeys()
    {
        if (!backend.IsHeadless && Input.GetKeyDown(Key.F3))
        {
            Overlay = !Overlay;
        }
        // With the development overlay: F9 throws on purpose, Shift+F9 on a thread of its own, to see what a crash
        // leaves behind (the log's last lines, the save, the one line on the terminal).
        if (Options.DevelopmentOverlay && Input.GetKeyDown(Key.F9))
        {
            var crash = new DeliberateCrashException();
            if (!(Input.GetModifier(Key.LeftShift) || Input.GetModifier(Key.RightShift)))
            {
                throw crash;
            }
            new Thread(() => throw crash) { Name = "crash test", IsBackground = true }.Start();
        }
        // F11, or Alt+Enter as on most desktop games, fills the screen or gives the window its place back.
        bool alt = Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);
        bool altEnter = alt && Input.GetKeyDown(Key.Enter);
        if (Input.GetKeyDown(Key.F11) || altEnter)
        {
            Input.Swallow(altEnter ? Key.Enter : Key.F11);
            Screen.ToggleFullscreen();
        }
    }

    /// <summary>
    /// As many fixed steps as the frame's time holds, each: the physics hooks, the step, its contact hooks. A slow frame
    /// runs at most <see cref="GameTime.MaxFixedStepsPerFrame"/> and lets the rest go, so it cannot spiral.
    /// </summary>
    int RunPhysicsSteps()
    {
        double step = Time.FixedDeltaTime;
        int steps = 0;
        while (Time.fixedAccumulator >= step - 1e-7)
        {
            if (steps == GameTime.MaxFixedStepsPerFrame)
            {
                Time.fixedAccumulator = 0;
                break;
            }
            Time.inFixedStep = true;
            Scene.RunHooks(Scene.fixedUpdates, Scene.HookKind.FixedUpdate);
            Physics.Step(Time.FixedDeltaTime);
            Physics.DeliverEvents();
            Time.inFixedStep = false;
            Time.fixedAccumulator -= step;
            steps++;
        }
        return steps;
    }

    /// <summary>The frame's game work after the physics: hooks, delayed calls, sequences, then animation and audio.</summary>
    void RunFrameHooks()
    {
        Scene.RunStarts();
        Scene.RunHooks(Scene.updates, Scene.HookKind.Update);
        Scene.DelayedCalls.RunDue();
        Scene.Sequences.RunFrameWaits();
        Scene.RunHooks(Scene.lateUpdates, Scene.HookKind.LateUpdate);
        Animation.Update();
        Audio.Update(Time.UnscaledDeltaTime);
    }

    void Draw()
    {
        UI.Layout();
        RenderFrame();
        Log.AgeSegments(Time.UnscaledDeltaTime);
    }

    /// <summary>What waits for the frame to be drawn: end-of-frame sequences, destruction, a scene reload.</summary>
    void EndFrame()
    {
        Scene.Sequences.RunEndOfFrame();
        Scene.FlushDestroyQueue();
        if (pendingScene is { } index)
        {
            pendingScene = null;
            LoadNow(index);
        }
    }
}
