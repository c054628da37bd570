/*
 * Checks that a routine, a sequence of steps held in one reusable object, can be started,
 * restarted, stopped and pooled on the component that owns it. Each test starts a headless engine
 * whose scene holds one Owner, hands a routine to StartSequence and moves time on by seconds or by
 * frames. The Waiter writes its steps into its owner's Journal, which the tests read to see what
 * ran and in which order. Time starts from zero in each engine, so the times in the journal follow
 * from the waits before them.
 */
using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;

namespace Brimwick.Tests.Engine.Core;

/// <summary>Routines: sequences written as objects of their own, run again and again from one object.</summary>
public sealed class RoutineTests
{
    sealed class Owner : Component
    {
        public readonly List<string> Journal = [];
        public Waiter? Waiting;

        /// <summary>
        /// Made during creation, so tests can read Waiting as soon as the engine has started.
        /// </summary>
        protected override void Awake() => Waiting = new Waiter(this);
    }

    /// <summary>Notes its start, waits, notes the time, waits a frame, notes its end.</summary>
    sealed class Waiter(Owner owner) : Routine(owner)
    {
        public float Seconds = 0.5f;
        public string Name = "w";

        protected override Wait? RunStep(ref int at)
        {
            // The position moves on before the step runs, so each wait leaves it at the next case:
            // 0 notes the start, 1 notes the time once the wait is over, and 2 falls to the
            // default, where null ends the routine.
            switch (at++)
            {
                case 0:
                    owner.Journal.Add(Name + ":start");
                    return Wait.ForSeconds(Seconds);
                case 1:
                    owner.Journal.Add(Name + ":" + owner.Time.Time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
                    return Wait.NextFrame;
                default:
                    return null;
            }
        }

        /// <summary>
        /// Runs when the steps are used up, and also when the routine is restarted or its object is
        /// deactivated, so the journals below hold one such line for each run.
        /// </summary>
        protected override void Ended() => owner.Journal.Add(Name + ":ended");
    }

    /// <summary>Waits a frame, then the end of the frame, for as long as it runs; counts nothing, keeps nothing.</summary>
    sealed class Ticker(Component owner) : Routine(owner)
    {
        public int Steps;

        protected override Wait? RunStep(ref int at)
        {
            Steps++;
            // Flips the position between 0 and 1: the first step gets 1 and waits for the next
            // frame, the second gets 0 and waits for the end of the frame. It never returns null,
            // so a Ticker runs until it is stopped.
            return (at ^= 1) == 1 ? Wait.NextFrame : Wait.ForEndOfFrame;
        }
    }

    static (GameEngine Engine, Owner Owner) Start()
    {
        Owner o = null!;
        var engine = Headless.Start(scene => o = scene.Create("owner").AddComponent<Owner>());
        return (engine, o);
    }

    /// <summary>
    /// The second start comes at 0.25 s, before the 0.5 s wait is over, so the first run ends
    /// without noting a time. The new run waits its own 0.5 s and notes 0.75, where a resumed one
    /// would have noted 0.50.
    /// </summary>
    [Fact]
    public void Routine_StartedAgainWhileRunning_BeginsAnew_NeverResumingItsLastRun()
    {
        var (engine, o) = Start();
        using var _ = engine;
        var r = o.Waiting!;
        var handle = o.StartSequence(r);
        engine.Wait(0.25f);
        Assert.Same(handle, o.StartSequence(r));
        engine.Wait(1f);
        Assert.False(handle.IsRunning);
        Assert.Equal(["w:start", "w:ended", "w:start", "w:0.75", "w:ended"], o.Journal);
    }

    /// <summary>
    /// Of the three starts, the first is cut off at 0.25 s and only the other two reach the step
    /// that notes the time. The digit after the prefix tells those lines from the start and end
    /// lines.
    /// </summary>
    [Fact]
    public void AFinishedRoutine_StartsAgainFromItsFirstStep()
    {
        var (engine, o) = Start();
        using var _ = engine;
        var r = o.Waiting!;
        o.StartSequence(r);
        engine.Wait(0.25f);
        o.StartSequence(r);
        engine.Wait(1f);
        // Finished, it starts again from its first step.
        o.StartSequence(r);
        engine.Wait(1f);
        Assert.Equal(3, o.Journal.Count(j => j == "w:start"));
        Assert.Equal(2, o.Journal.Count(j => j.StartsWith("w:", StringComparison.Ordinal) && char.IsDigit(j[2])));
    }

    [Fact]
    public void Routine_EndsWithItsObject()
    {
        var (engine, o) = Start();
        using var _ = engine;
        var handle = o.StartSequence(o.Waiting!);
        o.SceneObject.SetActive(false);
        // The run ends inside SetActive, its end hook included, with no frame in between. A start
        // on the inactive object then returns a handle that is not running and adds nothing to the
        // journal.
        Assert.False(handle.IsRunning);
        Assert.Equal(["w:start", "w:ended"], o.Journal);
        Assert.False(o.StartSequence(o.Waiting!).IsRunning);
        engine.Wait(1f);
        Assert.Equal(2, o.Journal.Count);
    }

    [Fact]
    public void Routine_RunsAgainOnceItsObjectIsBack()
    {
        var (engine, o) = Start();
        using var _ = engine;
        o.StartSequence(o.Waiting!);
        o.SceneObject.SetActive(false);
        // This start is dropped, not kept for later: the next journal lines come from the start at
        // 1.00 s, whose wait ends at 1.50.
        o.StartSequence(o.Waiting!);
        engine.Wait(1f);
        o.SceneObject.SetActive(true);
        o.StartSequence(o.Waiting!);
        engine.Wait(1f);
        Assert.Equal(["w:start", "w:ended", "w:start", "w:1.50", "w:ended"], o.Journal);
    }

    [Fact]
    public void Routine_MadeForAnotherComponent_IsRefused()
    {
        var (engine, o) = Start();
        using var _ = engine;
        // The second owner sits on the same object, so the refusal goes by component and not by
        // object.
        var other = o.SceneObject.AddComponent<Owner>();
        Assert.Throws<ArgumentException>(() => other.StartSequence(o.Waiting!));
        Assert.False(o.Waiting!.IsRunning);
    }

    [Fact]
    public void Routines_RunSideBySide_EachToItsOwnEnd()
    {
        var (engine, o) = Start();
        using var _ = engine;
        var runs = new Routines<Waiter>(() => new Waiter(o));
        var first = runs.Free();
        first.Name = "a";
        o.StartSequence(first);
        engine.Wait(0.25f);
        // The first routine is still waiting at 0.25 s, so Free has to give out a new one. Once
        // both have ended, it gives out the first again.
        var second = runs.Free();
        second.Name = "b";
        Assert.NotSame(first, second);
        o.StartSequence(second);
        engine.Wait(1f);
        Assert.Equal(["a:start", "b:start", "a:0.50", "a:ended", "b:0.75", "b:ended"], o.Journal);
        Assert.Same(first, runs.Free());
    }

    [Fact]
    public void Routine_StartedAndRunAgainAndAgain_AllocatesNothing()
    {
        var (engine, o) = Start();
        using var _ = engine;
        var tickers = Enumerable.Range(0, 4).Select(_ => new Ticker(o)).ToArray();
        void Round()
        {
            foreach (var t in tickers)
            {
                o.StartSequence(t);
            }
            engine.Frames(5);
            // One run is stopped by its handle and the others all together, so both ways of
            // stopping are measured.
            o.StopSequence(tickers[0].Handle);
            o.StopAllSequences();
        }
        // Two rounds to warm up: the second finds the first's runs stopped, and the lists grow to hold both.
        Round();
        Round();
        // Counts this thread's bytes alone, so tests on other threads do not change the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            Round();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // There are 22 rounds, 2 to warm up and 20 measured, of 11 steps each: one inside
        // StartSequence, then two in each of the 5 frames.
        Assert.All(tickers, t => Assert.Equal(22 * 11, t.Steps));
    }
}
