/*
 * Advances sequences step by step: Begin runs the first step at once, and Step then records what
 * the sequence waits for and files an entry in one of two lists. RunFrameWaits and RunEndOfFrame
 * walk those lists and hand due entries back to Step. Ending a sequence removes nothing here; its
 * entry stops being live and is swept at the end of a pass.
 */
namespace Brimwick.Engine.Core;

/// <summary>Resumes sequences: frame and time waits in the frame's sequence phase, end-of-frame waits after drawing.</summary>
internal sealed class SequenceScheduler
{
    readonly Scene scene;
    // Each entry is one run's: a routine started again leaves its last run's entry behind, stale, to be passed over.
    readonly List<Entry> waiting = [];
    readonly List<Entry> endOfFrame = [];

    readonly record struct Entry(Sequence Sequence, int Run)
    {
        /// <summary>
        /// A blanked slot has a null Sequence, so it is not live either.
        /// </summary>
        public bool Live => Sequence is { IsRunning: true } s && s.run == Run;
    }

    public SequenceScheduler(Scene scene) => this.scene = scene;

    public int Count => waiting.Count + endOfFrame.Count;

    public void Begin(Sequence s) => Step(s);

    public void RunFrameWaits()
    {
        int frame = scene.Time.FrameCount;
        double now = scene.Time.scaledTime;
        // Steps append entries while the loop runs; the fixed count leaves those for a later pass.
        int count = waiting.Count;
        for (int i = 0; i < count; i++)
        {
            var entry = waiting[i];
            var s = entry.Sequence;
            // A wait filed in frame 10 is first considered in frame 11, even one of zero seconds.
            if (!entry.Live || s.yieldFrame >= frame)
            {
                continue;
            }
            bool due = s.waitKind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.Seconds => now >= s.resumeAt,
                WaitKind.Until => Test(s),
                _ => false,
            };
            if (due)
            {
                // Blanked before the step, which may file a new entry for the same run; the old
                // one would still be live and resume it twice.
                waiting[i] = default;
                Step(s);
            }
        }
        waiting.RemoveAll(static e => !e.Live);
    }

    public void RunEndOfFrame()
    {
        int count = endOfFrame.Count;
        for (int i = 0; i < count; i++)
        {
            var entry = endOfFrame[i];
            endOfFrame[i] = default;
            if (entry.Live)
            {
                Step(entry.Sequence);
            }
        }
        // Drops just the slots handled above; a step that waited for the end of frame again sits
        // behind them until the next call.
        endOfFrame.RemoveRange(0, count);
        endOfFrame.RemoveAll(static e => !e.Live);
    }

    bool Test(Sequence s)
    {
        try
        {
            return s.condition!();
        }
        catch (Exception e)
        {
            scene.HookFailed(s.Owner, "a sequence's wait condition", e);
            s.Finish();
            return false;
        }
    }

    void Step(Sequence s)
    {
        bool more;
        Wait wait;
        // While this is set, Finish leaves disposal to Step, so a step that stops its own sequence
        // does not dispose a running iterator.
        s.executing = true;
        try
        {
            more = s.MoveNext(out wait);
        }
        catch (Exception e)
        {
            s.executing = false;
            s.Finish();
            scene.HookFailed(s.Owner, "a sequence", e);
            return;
        }
        s.executing = false;
        if (!s.IsRunning)
        {
            // The step stopped its own sequence.
            s.DisposeRoutine();
            return;
        }
        if (!more)
        {
            s.Finish();
            return;
        }
        s.yieldFrame = scene.Time.FrameCount;
        s.waitKind = wait.Kind;
        s.condition = wait.Condition;
        if (wait.Kind == WaitKind.EndOfFrame)
        {
            endOfFrame.Add(new Entry(s, s.run));
            return;
        }
        if (wait.Kind == WaitKind.Seconds)
        {
            // A negative duration counts as zero; 0.5 filed at 12.0 is due from 12.5.
            s.resumeAt = scene.Time.scaledTime + Math.Max(0f, wait.Duration);
        }
        waiting.Add(new Entry(s, s.run));
    }
}
