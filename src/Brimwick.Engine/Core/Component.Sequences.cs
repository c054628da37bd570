namespace Brimwick.Engine.Core;

public abstract partial class Component
{
    /// <summary>
    /// Starts a timed sequence owned by this component; its first step runs now. On an inactive object nothing starts
    /// and the handle returned has already ended.
    /// </summary>
    public Sequence StartSequence(IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Begin(new Sequence(this, routine));
    }

    /// <summary>
    /// Starts a run of a routine made for this component, allocating nothing; its first step runs now. A run of it
    /// still going ends first, and the new one begins at the first step. On an inactive object nothing starts, and
    /// the handle reads not running.
    /// </summary>
    public Sequence StartSequence(Routine routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var sequence = routine.Handle;
        if (sequence.Owner != this)
        {
            throw new ArgumentException($"the routine was made for {sequence.Owner}, not for {this}", nameof(routine));
        }
        if (sequence.executing)
        {
            throw new InvalidOperationException("a routine cannot start itself again from one of its own steps");
        }
        sequence.Finish();
        routine.Rewind();
        return Begin(sequence);
    }

    Sequence Begin(Sequence sequence)
    {
        if (destroyed || !owner.activeInHierarchy)
        {
            Log.Warning($"A sequence on '{owner.Name}' ({GetType().Name}) was not started: the object is inactive.");
            return sequence;
        }
        sequence.Begin();
        (sequences ??= []).Add(sequence);
        owner.Scene.Sequences.Begin(sequence);
        return sequence;
    }

    /// <summary>Stops a sequence; an ended, foreign or missing handle does nothing.</summary>
    public void StopSequence(Sequence? handle)
    {
        if (handle is null || handle.Owner != this)
        {
            return;
        }
        handle.Finish();
    }

    public void StopAllSequences()
    {
        if (sequences is null)
        {
            return;
        }
        for (int i = sequences.Count - 1; i >= 0; i--)
        {
            if (i < sequences.Count)
            {
                sequences[i].Finish();
            }
        }
        sequences.Clear();
    }

    internal void SequenceEnded(Sequence s) => sequences?.Remove(s);

    /// <summary>Calls this component's own parameterless method <paramref name="methodName"/> after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => owner.Scene.DelayedCalls.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls the method after <paramref name="delay"/> and then every <paramref name="repeatRate"/> scaled seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        if (!(repeatRate > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(repeatRate), repeatRate, "a repeating call needs a rate above 0");
        }
        owner.Scene.DelayedCalls.Schedule(this, methodName, delay, repeatRate);
    }

    /// <summary>
    /// Calls the method after <paramref name="delay"/> seconds of unscaled time, which goes on while the game is paused:
    /// for work that follows the window rather than the game.
    /// </summary>
    public void InvokeUnscaled(string methodName, float delay) => owner.Scene.DelayedCalls.Schedule(this, methodName, delay, -1f, unscaledTime: true);

    /// <summary>Calls the method after <paramref name="delay"/> and then every <paramref name="repeatRate"/> unscaled seconds.</summary>
    public void InvokeRepeatingUnscaled(string methodName, float delay, float repeatRate)
    {
        if (!(repeatRate > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(repeatRate), repeatRate, "a repeating call needs a rate above 0");
        }
        owner.Scene.DelayedCalls.Schedule(this, methodName, delay, repeatRate, unscaledTime: true);
    }

    /// <summary>True while a delayed or repeating call of <paramref name="methodName"/> is pending on this component.</summary>
    public bool IsInvoking(string methodName) => owner.Scene.DelayedCalls.IsPending(this, methodName);

    public bool IsInvoking() => owner.Scene.DelayedCalls.IsPending(this, null);

    public void CancelInvoke(string methodName) => owner.Scene.DelayedCalls.Cancel(this, methodName);

    public void CancelInvoke() => owner.Scene.DelayedCalls.Cancel(this, null);
}
