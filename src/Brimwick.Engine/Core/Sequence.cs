namespace Brimwick.Engine.Core;

internal enum WaitKind : byte
{
    NextFrame,
    Seconds,
    EndOfFrame,
    Until,
}

/// <summary>What a sequence step waits for before the next step. <c>default</c> is one frame.</summary>
public readonly struct Wait
{
    internal readonly WaitKind Kind;
    internal readonly float Duration;
    internal readonly Func<bool>? Condition;

    Wait(WaitKind kind, float duration, Func<bool>? condition)
    {
        Kind = kind;
        Duration = duration;
        Condition = condition;
    }

    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume once this many seconds of scaled game time have passed, in a later frame.</summary>
    public static Wait ForSeconds(float seconds) => new(WaitKind.Seconds, seconds, null);

    /// <summary>Resume at the end of this frame, after drawing.</summary>
    public static Wait ForEndOfFrame => new(WaitKind.EndOfFrame, 0f, null);

    /// <summary>Resume in the first later frame in which <paramref name="condition"/> holds; it is tested once a frame.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0f, condition ?? throw new ArgumentNullException(nameof(condition)));
}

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

/// <summary>Resumes sequences: frame and time waits in the frame's sequence phase, end-of-frame waits after drawing.</summary>
internal sealed class SequenceScheduler
{
    readonly GameEngine engine;
    readonly List<Sequence> waiting = [];
    readonly List<Sequence> endOfFrame = [];

    public SequenceScheduler(GameEngine engine) => this.engine = engine;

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
            s.resumeAt = engine.Time.scaledTime + Math.Max(0f, wait.Duration);
        }
        waiting.Add(s);
    }
}
