namespace Brimwick.Engine.Core;

/// <summary>
/// A sequence written as an object of its own rather than an iterator method, so that one object serves every run:
/// its component makes it once and starts it with <see cref="Component.StartSequence(Routine)"/> as often as it likes,
/// allocating nothing. A run goes step by step: <see cref="RunStep"/> is given where the run stands (0 at its start),
/// does that step's work and says what to wait for before the next one, or that the run is over. A routine runs once
/// at a time: starting it while it runs ends that run and begins again. Otherwise it is a sequence like any other: it
/// belongs to its component, ends when the component's object goes inactive or is destroyed, and its waits count
/// scaled game time.
/// </summary>
public abstract class Routine
{
    int at;

    protected Routine(Component owner) => Handle = new Sequence(owner, this);

    /// <summary>The handle of the routine's runs, the same for all of them: it reads whether a run is going.</summary>
    public Sequence Handle { get; }

    public bool IsRunning => Handle.IsRunning;

    /// <summary>
    /// Runs the step the run stands at (<paramref name="at"/>: 0 for the first), sets <paramref name="at"/> to the
    /// step that comes next, and gives what to wait for before it; null ends the run.
    /// </summary>
    protected abstract Wait? RunStep(ref int at);

    /// <summary>A run has ended, finished or stopped: lets go of what it held. Nothing by default.</summary>
    protected virtual void Ended() { }

    internal void Rewind() => at = 0;

    internal bool MoveNext(out Wait wait)
    {
        if (RunStep(ref at) is { } next)
        {
            wait = next;
            return true;
        }
        wait = default;
        return false;
    }

    internal void End() => Ended();
}
