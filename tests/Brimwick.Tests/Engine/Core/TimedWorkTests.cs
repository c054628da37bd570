/*
 * Checks the two ways a component runs work later: sequences, which are iterators that yield
 * waits, and delayed calls, which name a method by a string. Worker and Caller are components
 * whose methods write into a Journal or count calls, and the tests schedule them, drive a headless
 * engine by steps, frames or seconds, and compare what was noted. Frame numbers and times in the
 * notes come from the engine's own clock, so the expected values depend on how many frames ran
 * before the work was scheduled.
 */
using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;

namespace Brimwick.Tests.Engine.Core;

/// <summary>Sequences and delayed calls: scaled time, time scale 0, deactivation and stopping.</summary>
public sealed class TimedWorkTests
{
    sealed class Worker : Component
    {
        public readonly List<string> Journal = [];
        public int Calls;

        /// <summary>
        /// As an iterator it does nothing until StartSequence takes its first step, which runs as
        /// far as the yield. A refused start therefore leaves no start note.
        /// </summary>
        public IEnumerator<Wait> WaitThenNote(float seconds, string note)
        {
            Journal.Add(note + ":start");
            yield return Wait.ForSeconds(seconds);
            Journal.Add(note + ":" + Time.Time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        }

        public IEnumerator<Wait> EveryFrame()
        {
            while (true)
            {
                Calls++;
                yield return Wait.NextFrame;
            }
        }

        public IEnumerator<Wait> EndOfFrameLoop()
        {
            while (true)
            {
                Journal.Add("eof@" + Time.FrameCount);
                yield return Wait.ForEndOfFrame;
            }
        }

        public bool Flag;

        public IEnumerator<Wait> UntilFlag()
        {
            yield return Wait.Until(() => Flag);
            Journal.Add("flag@" + Time.FrameCount);
        }

        /// <summary>
        /// The test stores the handle here, for StopsItself to find when it resumes.
        /// </summary>
        public Sequence? Self;

        public IEnumerator<Wait> StopsItself()
        {
            // The first step runs inside StartSequence, before its handle can be stored in Self,
            // so the stop has to come in a later step.
            yield return Wait.NextFrame;
            Journal.Add("before");
            // Stopping does not break off the step that is running: it goes on to the next yield
            // and is not resumed from there.
            StopSequence(Self);
            yield return Wait.NextFrame;
            Journal.Add("after");
        }

        /// <summary>
        /// Tick and Note are found by name from strings in the tests, so renaming one here without
        /// the strings makes scheduling it throw.
        /// </summary>
        void Tick() => Calls++;

        void Note() => Journal.Add("note@" + Time.FrameCount);
    }

    /// <summary>Methods run by name that write down what they saw and may schedule or cancel others.</summary>
    sealed class Caller : Component
    {
        public readonly List<string> Journal = [];
        /// <summary>
        /// How often StopsAfterTwo has run; its second run cancels the repetition.
        /// </summary>
        int stops;

        void A() => Journal.Add("A");

        void B() => Journal.Add("B");

        void C() => Journal.Add("C");

        void D() => Journal.Add("D");

        void Chain()
        {
            Journal.Add("chain");
            Invoke(nameof(A), 0f);
        }

        void CancelB()
        {
            Journal.Add("cancel B");
            CancelInvoke(nameof(B));
        }

        /// <summary>
        /// A one-time call is no longer pending by the time it runs, so this notes False, while
        /// Repeat below notes True.
        /// </summary>
        void Once() => Journal.Add("once pending " + IsInvoking(nameof(Once)));

        void Repeat() => Journal.Add("repeat pending " + IsInvoking(nameof(Repeat)) + "@" + Time.FrameCount);

        void StopsAfterTwo()
        {
            Journal.Add("stops@" + Time.FrameCount);
            if (++stops == 2)
            {
                CancelInvoke(nameof(StopsAfterTwo));
            }
        }
    }

    static (GameEngine Engine, T Component) Start<T>() where T : Component, new()
    {
        T c = null!;
        var engine = Headless.Start(scene => c = scene.Create(typeof(T).Name).AddComponent<T>());
        return (engine, c);
    }

    static (GameEngine Engine, Worker Worker) Start() => Start<Worker>();

    [Fact]
    public void Sequence_RunsItsFirstStepAtOnce()
    {
        var (engine, w) = Start();
        using var _ = engine;
        engine.Step();
        w.StartSequence(w.WaitThenNote(0.5f, "a"));
        Assert.Equal(["a:start"], w.Journal);
    }

    [Fact]
    public void Sequence_ResumesOnceItsWaitIsOver()
    {
        var (engine, w) = Start();
        using var _ = engine;
        engine.Step();
        w.StartSequence(w.WaitThenNote(0.5f, "a"));
        // The two counts lie on either side of the wait: with frames of about 1/60 s, 29 come to
        // 0.48 s and 31 to 0.52 s. This keeps the check clear of rounding at exactly 30 frames.
        engine.Frames(29);
        Assert.Single(w.Journal);
        engine.Frames(2);
        Assert.StartsWith("a:0.5", w.Journal[1]);
    }

    [Fact]
    public void TimeScaleZero_HoldsSequencesAndDelayedCalls_UntilItIsRaisedAgain()
    {
        var (engine, w) = Start();
        using var _ = engine;
        w.StartSequence(w.WaitThenNote(0.25f, "s"));
        w.Invoke("Tick", 0.25f);
        // Set after both are scheduled, so it has to hold back work already waiting. The one
        // journal line is the start note, written before this.
        engine.Time.TimeScale = 0f;
        engine.Wait(2f);
        Assert.Single(w.Journal);
        Assert.Equal(0, w.Calls);
        Assert.True(w.IsInvoking("Tick"));

        engine.Time.TimeScale = 1f;
        // Just over the 0.25 s both still have to wait, since the 2 s spent at scale 0 counted for
        // nothing.
        engine.Wait(0.26f);
        Assert.Equal(2, w.Journal.Count);
        Assert.Equal(1, w.Calls);
        Assert.False(w.IsInvoking("Tick"));
    }

    [Fact]
    public void Sequence_AdvancesAtMostOnceAFrame_EvenWithLongFrames()
    {
        var (engine, w) = Start();
        using var _ = engine;
        w.StartSequence(w.EveryFrame());
        // The first call is made by the start itself; the two frames add one each, however long
        // they last.
        Assert.Equal(1, w.Calls);
        engine.Step(0.3f);
        engine.Step(0.3f);
        Assert.Equal(3, w.Calls);
    }

    [Fact]
    public void EndOfFrameWait_ResumesOncePerFrameAfterDrawing()
    {
        var (engine, w) = Start();
        using var _ = engine;
        // Makes the current frame number 1, so the step taken inside StartSequence notes eof@1 and
        // the two frames that follow note 2 and 3.
        engine.Step();
        w.StartSequence(w.EndOfFrameLoop());
        engine.Frames(2);
        Assert.Equal(["eof@1", "eof@2", "eof@3"], w.Journal);
    }

    [Fact]
    public void UntilWait_TestsOnceAFrame()
    {
        var (engine, w) = Start();
        using var _ = engine;
        w.StartSequence(w.UntilFlag());
        engine.Frames(3);
        Assert.Empty(w.Journal);
        // Setting the flag resumes nothing by itself; the condition is tested again in the next
        // frame, the fourth.
        w.Flag = true;
        engine.Step();
        Assert.Equal(["flag@4"], w.Journal);
    }

    [Fact]
    public void Deactivation_EndsSequences_ButDelayedCallsGoOn()
    {
        var (engine, w) = Start();
        using var _ = engine;
        var s = w.StartSequence(w.WaitThenNote(0.2f, "s"));
        w.Invoke("Tick", 0.2f);
        w.InvokeRepeating("Note", 0.1f, 0.1f);
        w.SceneObject.SetActive(false);
        Assert.False(s.IsRunning);
        engine.Wait(0.35f);
        // The one line is the start note: the sequence was ended before its 0.2 s were over, so
        // its time is missing.
        Assert.Single(w.Journal, j => j.StartsWith("s:", StringComparison.Ordinal));
        Assert.Equal(1, w.Calls);
        // Due at 0.1, 0.2 and 0.3 s; the fourth, at 0.4 s, lies beyond the 0.35 s waited.
        Assert.Equal(3, w.Journal.Count(j => j.StartsWith("note@", StringComparison.Ordinal)));

        var refused = w.StartSequence(w.WaitThenNote(0f, "inactive"));
        Assert.False(refused.IsRunning);
        Assert.DoesNotContain("inactive:start", w.Journal);
    }

    [Fact]
    public void StoppingEndedForeignOrSelfRunningSequences_IsSafe()
    {
        var (engine, w) = Start();
        using var _ = engine;
        // A wait of zero still ends the first step, so the sequence needs a later frame to finish.
        var done = w.StartSequence(w.WaitThenNote(0f, "x"));
        engine.Frames(2);
        Assert.False(done.IsRunning);
        w.StopSequence(done);
        w.StopSequence(null);

        // A step that stops the sequence whose handle it finds stored: the sequence ends there.
        w.Self = w.StartSequence(w.StopsItself());
        engine.Frames(3);
        Assert.False(w.Self.IsRunning);
        Assert.Contains("before", w.Journal);
        Assert.DoesNotContain("after", w.Journal);
    }

    [Fact]
    public void RepeatingCall_RunsEachPeriod_UntilCancelled()
    {
        var (engine, w) = Start();
        using var _ = engine;
        w.InvokeRepeating("Note", 0.25f, 0.25f);
        engine.Wait(1.0f);
        // Runs at 0.25, 0.5, 0.75 and 1.0 s: the first number is the delay before the first call,
        // the second the period.
        Assert.Equal(4, w.Journal.Count);
        w.CancelInvoke("Note");
        engine.Wait(1.0f);
        Assert.Equal(4, w.Journal.Count);
        Assert.False(w.IsInvoking());
    }

    [Fact]
    public void DelayedCall_OfAnUnknownMethod_IsAnErrorWhenScheduled()
    {
        var (engine, w) = Start();
        using var _ = engine;
        var e = Assert.Throws<ArgumentException>(() => w.Invoke("NoSuchMethod", 1f));
        Assert.Contains("NoSuchMethod", e.Message);
        // The period of zero is what is refused, as a first delay of zero is accepted elsewhere in
        // these tests.
        Assert.Throws<ArgumentOutOfRangeException>(() => w.InvokeRepeating("Tick", 0f, 0f));
    }

    [Fact]
    public void Destruction_CancelsDelayedCalls()
    {
        var (engine, w) = Start();
        using var _ = engine;
        w.Invoke("Tick", 0.1f);
        // Comes before the 0.1 s are over, so the pending call must go with its object.
        engine.Scene.Destroy(w.SceneObject);
        engine.Wait(0.5f);
        Assert.Equal(0, w.Calls);
        Assert.True(w.IsDestroyed);
    }

    [Fact]
    public void DelayedCalls_DueInOneFrame_RunEarliestFirstThenInSchedulingOrder_SkippingOnesCancelledOnTheWay()
    {
        var (engine, c) = Start<Caller>();
        using var _ = engine;
        c.Invoke("C", 0.03f);
        c.Invoke("A", 0.01f);
        c.Invoke("B", 0.02f);
        c.Invoke("D", 0.01f);
        c.Invoke("B", 0.01f);
        c.Invoke("CancelB", 0.015f);
        // One long frame makes all six due. A, D and the second B share 0.01 s and keep the order
        // they were scheduled in; CancelB at 0.015 s then removes the B due at 0.02 s, and C at
        // 0.03 s still runs.
        engine.Step(0.1f);
        Assert.Equal(["A", "D", "B", "cancel B", "C"], c.Journal);
        Assert.False(c.IsInvoking());
    }

    [Fact]
    public void DelayedCall_ScheduledByADueCall_WaitsForTheNextFrame_EvenWithoutDelay()
    {
        var (engine, c) = Start<Caller>();
        using var _ = engine;
        // Chain schedules A with no delay while the frame's due calls are being run. A waits for
        // the next frame all the same, so a call that schedules itself again cannot keep one frame
        // going forever.
        c.Invoke("Chain", 0f);
        engine.Step();
        Assert.Equal(["chain"], c.Journal);
        engine.Step();
        Assert.Equal(["chain", "A"], c.Journal);
    }

    /// <summary>A call once, a repeating call and one that cancels itself on its second run, each due every 0.01 s, over three frames of 0.1 s.</summary>
    static (GameEngine Engine, Caller Caller) ThreeFramesOfRepeatingCalls()
    {
        // Scheduled in this order with the same first due time, so each frame's notes come in this
        // order too.
        var (engine, c) = Start<Caller>();
        c.Invoke("Once", 0f);
        c.InvokeRepeating("Repeat", 0f, 0.01f);
        c.InvokeRepeating("StopsAfterTwo", 0f, 0.01f);
        engine.Step(0.1f);
        engine.Step(0.1f);
        engine.Step(0.1f);
        return (engine, c);
    }

    [Fact]
    public void RepeatingCall_DueSeveralTimesInAFrame_RunsOnceAFrame()
    {
        var (engine, c) = ThreeFramesOfRepeatingCalls();
        using var _ = engine;
        // Each 0.1 s frame spans ten periods of 0.01 s, yet a repeating call notes one run per
        // frame; the missed periods are not made up for.
        Assert.Equal(
            ["once pending False", "repeat pending True@1", "stops@1", "repeat pending True@2", "stops@2", "repeat pending True@3"],
            c.Journal);
    }

    [Fact]
    public void RepeatingCall_IsPendingInsideItsOwnCall()
    {
        var (engine, c) = ThreeFramesOfRepeatingCalls();
        using var _ = engine;
        Assert.All(c.Journal.Where(j => j.StartsWith("repeat", StringComparison.Ordinal)), j => Assert.StartsWith("repeat pending True", j, StringComparison.Ordinal));
        Assert.True(c.IsInvoking("Repeat"));
    }

    [Fact]
    public void RepeatingCall_CanCancelItselfInsideItsOwnCall()
    {
        var (engine, c) = ThreeFramesOfRepeatingCalls();
        using var _ = engine;
        // The cancelling run is the second, in frame 2, so frame 3 adds no further line although
        // the period has passed again.
        Assert.Equal(2, c.Journal.Count(j => j.StartsWith("stops", StringComparison.Ordinal)));
        Assert.False(c.IsInvoking("StopsAfterTwo"));
    }

    [Fact]
    public void DelayedCall_WithoutADelayNumber_NeverComes_ButStaysCancellable()
    {
        var (engine, c) = Start<Caller>();
        using var _ = engine;
        // No time ever reaches NaN or infinity, so these calls stay pending until they are
        // cancelled; CancelInvoke without a name removes both.
        c.Invoke("A", float.NaN);
        c.Invoke("C", float.PositiveInfinity);
        engine.Wait(1f);
        Assert.Empty(c.Journal);
        Assert.True(c.IsInvoking("A"));
        Assert.True(c.IsInvoking("C"));
        c.CancelInvoke();
        Assert.False(c.IsInvoking());
    }

    [Fact]
    public void DelayedCall_WithoutADelayNumber_HoldsBackNoOtherCall()
    {
        var (engine, c) = Start<Caller>();
        using var _ = engine;
        // NaN compares false with every number, which could upset an order kept by due time. It is
        // scheduled first here, and B must still run on time.
        c.Invoke("A", float.NaN);
        c.Invoke("B", 0.01f);
        c.Invoke("C", float.PositiveInfinity);
        engine.Wait(1f);
        Assert.Equal(["B"], c.Journal);
    }
}
