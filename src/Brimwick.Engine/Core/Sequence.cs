namespace Brimwick.Engine.Core;

/// <summary>
/// The handle of a timed sequence. A sequence resumes at most once a frame. A <see cref="Routine"/> keeps one handle
/// for all its runs: it reads whether the routine's latest run is going.
/// </summary>
public sealed class Sequence
{
    // One of the two: an iterator method's enumerator, used up by one run, or a routine run again and again.
    readonly IEnumerator<Wait>? iterator;
    readonly Routine? routine;
    internal WaitKind waitKind;
    internal double resumeAt;
    internal Func<bool>? condition;
    internal int yieldFrame;
    internal bool executing;
    bool running;

    /// <summary>Counts the runs begun on this handle; the scheduler's entries of an earlier run are stale.</summary>
    internal int run;

    internal Sequence(Component owner, IEnumerator<Wait> iterator)
    {
        Owner = owner;
        this.iterator = iterator;
    }

    internal Sequence(Component owner, Routine routine)
    {
        Owner = owner;
        this.routine = routine;
    }

    public Component Owner { get; }

    public bool IsRunning => running;

    internal void Begin()
    {
        running = true;
        run++;
    }

    internal void Finish()
    {
        if (!running)
        {
            return;
        }
        running = false;
        condition = null;
        Owner.SequenceEnded(this);
        if (!executing)
        {
            DisposeRoutine();
        }
    }

    /// <summary>Runs the next step; false when the run is over, else what it waits for.</summary>
    internal bool MoveNext(out Wait wait)
    {
        if (routine is not null)
        {
            return routine.MoveNext(out wait);
        }
        bool more = iterator!.MoveNext();
        wait = more ? iterator.Current : default;
        return more;
    }

    internal void DisposeRoutine()
    {
        try
        {
            if (routine is not null)
            {
                routine.End();
            }
            else
            {
                iterator!.Dispose();
            }
        }
        catch (Exception)
        {
            // A finally block inside the routine failed; the sequence is over either way.
        }
    }
}
