/*
 * Drives each sequence's iterator and parks it between steps in one of two lists, chosen by the
 * wait it yielded. Begin takes the first step at once, inside the caller; RunFrameWaits and
 * RunEndOfFrame take the later ones, all through Step. A step may start, stop or park sequences
 * while a list is being walked, so both passes fix their count beforehand and remove entries only
 * after the loop.
 */
namespace Brimwick.Engine.Core;

/// <summary>Resumes sequences: frame and time waits in the frame's sequence phase, end-of-frame waits after drawing.</summary>
internal sealed class SequenceScheduler
{
    readonly GameEngine engine;
    readonly List<Sequence> waiting = [];
    readonly List<Sequence> endOfFrame = [];

    public SequenceScheduler(GameEngine engine) => this.engine = engine;

    /// <summary>
    /// Finished sequences stay counted until the next pass over their list drops them.
    /// </summary>
    public int Count => waiting.Count + endOfFrame.Count;

    public void Begin(Sequence s) => Step(s);

    public void RunFrameWaits()
    {
        int frame = engine.Time.FrameCount;
        double now = engine.Time.scaledTime;
        int count = waiting.Count;
        for (int i = 0; i < count; i++)
        {
            var s = waiting[i];
            // A sequence that yielded in frame 10 is passed over until frame 11, even if its wait
            // was zero seconds.
            if (!s.IsRunning || s.yieldFrame >= frame)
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
                // The slot is emptied first because Step may append the same sequence again, and
                // it must not stand in the list twice.
                waiting[i] = null!;
                Step(s);
            }
        }
        waiting.RemoveAll(static s => s is null || !s.IsRunning);
    }

    public void RunEndOfFrame()
    {
        int count = endOfFrame.Count;
        for (int i = 0; i < count; i++)
        {
            var s = endOfFrame[i];
            endOfFrame[i] = null!;
            if (s is not null && s.IsRunning)
            {
                Step(s);
            }
        }
        // Only the walked slots go; a sequence that yielded end of frame again sits behind them
        // and waits for the next pass.
        endOfFrame.RemoveRange(0, count);
        endOfFrame.RemoveAll(static s => !s.IsRunning);
    }

    bool Test(Sequence s)
    {
        try
        {
            return s.condition!();
        }
        catch (Exception e)
        {
            engine.HookFailed(s.Owner, "a sequence's wait condition", e);
            s.Finish();
            return false;
        }
    }

    void Step(Sequence s)
    {
        bool more;
        // While this is set, Finish does not dispose the iterator, which is still inside MoveNext;
        // Step does so afterwards.
        s.executing = true;
        try
        {
            more = s.routine.MoveNext();
        }
        catch (Exception e)
        {
            s.executing = false;
            s.Finish();
            engine.HookFailed(s.Owner, "a sequence", e);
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
        var wait = s.routine.Current;
        s.yieldFrame = engine.Time.FrameCount;
        s.waitKind = wait.Kind;
        s.condition = wait.Condition;
        if (wait.Kind == WaitKind.EndOfFrame)
        {
            endOfFrame.Add(s);
            return;
        }
        if (wait.Kind == WaitKind.Seconds)
        {
            // At time 2.0 a wait of 0.5 resumes from 2.5 on; a negative wait counts as 0.
            s.resumeAt = engine.Time.scaledTime + Math.Max(0f, wait.Duration);
        }
        waiting.Add(s);
    }
}
