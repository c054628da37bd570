namespace Brimwick.Engine.Core;

/// <summary>The handle of a running timed sequence. A sequence resumes at most once a frame.</summary>
public sealed class Sequence
{
    internal readonly IEnumerator<Wait> routine;
    internal WaitKind waitKind;
    internal double resumeAt;
    internal Func<bool>? condition;
    internal int yieldFrame;
    internal bool executing;
    bool running = true;

    internal Sequence(Component owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        this.routine = routine;
    }

    public Component Owner { get; }

    public bool IsRunning => running;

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

    internal void DisposeRoutine()
    {
        try
        {
            routine.Dispose();
        }
        catch (Exception)
        {
            // A finally block inside the routine failed; the sequence is over either way.
        }
    }
}
