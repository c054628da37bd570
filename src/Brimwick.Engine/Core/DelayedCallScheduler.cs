namespace Brimwick.Engine.Core;

/// <summary>
/// Delayed and repeating calls of a component's own methods by name. Due calls run in the frame's delayed-call phase,
/// earliest first and, for the same moment, in the order they were scheduled; a repeating call runs at most once a
/// frame, and a call scheduled while due calls run waits for the next frame even without a delay. A call counts scaled
/// game time unless it was scheduled unscaled; the two clocks cannot be compared, so the due scaled calls run first,
/// then the due unscaled ones.
/// </summary>
internal sealed class DelayedCallScheduler
{
    sealed class Call
    {
        public Component Target = null!;
        public string Name = "";
        public Action<Component> Action = null!;
        public double Rate;
    }

    readonly Scene scene;

    /// <summary>Pending calls by due time, then by the order they were first scheduled (a repeat keeps its place).</summary>
    readonly PriorityQueue<Call, (double Due, long Order)> scaled = new();
    readonly PriorityQueue<Call, (double Due, long Order)> unscaled = new();
    readonly List<Call> cancelled = [];
    readonly Stack<Call> spare = new();
    long order;

    public DelayedCallScheduler(Scene scene) => this.scene = scene;

    public void Schedule(Component target, string methodName, float delay, float rate, bool unscaledTime = false)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        var action = target.TypeInfo.Method(methodName)
            ?? throw new ArgumentException($"{target.GetType().Name} has no method '{methodName}' that takes no arguments", nameof(methodName));
        if (target.destroyed)
        {
            return;
        }
        var call = spare.Count > 0 ? spare.Pop() : new Call();
        call.Target = target;
        call.Name = methodName;
        call.Action = action;
        call.Rate = rate;
        // A delay that is no number never comes, and waits at the back where it holds no other call up.
        double due = float.IsNaN(delay) ? double.PositiveInfinity : Now(unscaledTime) + Math.Max(0f, delay);
        (unscaledTime ? unscaled : scaled).Enqueue(call, (due, order++));
    }

    /// <summary>
    /// Makes room for <paramref name="count"/> calls of game time pending at once, so that scheduling up to that many
    /// makes nothing new; it only ever adds room.
    /// </summary>
    public void Reserve(int count)
    {
        scaled.EnsureCapacity(count);
        for (int have = spare.Count + scaled.Count + unscaled.Count; have < count; have++)
        {
            spare.Push(new Call());
        }
    }

    double Now(bool unscaledTime) => unscaledTime ? scene.Time.unscaledTime : scene.Time.scaledTime;

    public bool IsPending(Component target, string? name) => IsPending(scaled, target, name) || IsPending(unscaled, target, name);

    static bool IsPending(PriorityQueue<Call, (double Due, long Order)> queue, Component target, string? name)
    {
        foreach (var (c, _) in queue.UnorderedItems)
        {
            if (Matches(c, target, name))
            {
                return true;
            }
        }
        return false;
    }

    public void Cancel(Component target, string? name)
    {
        Cancel(scaled, target, name);
        Cancel(unscaled, target, name);
    }

    void Cancel(PriorityQueue<Call, (double Due, long Order)> queue, Component target, string? name)
    {
        foreach (var (c, _) in queue.UnorderedItems)
        {
            if (Matches(c, target, name))
            {
                cancelled.Add(c);
            }
        }
        // Taken out at once, so a cancelled call holds no place however far off it was due.
        foreach (var c in cancelled)
        {
            queue.Remove(c, out _, out _);
            Recycle(c);
        }
        cancelled.Clear();
    }

    static bool Matches(Call c, Component target, string? name) =>
        c.Target == target && (name is null || string.Equals(c.Name, name, StringComparison.Ordinal));

    public void RunDue()
    {
        // Calls scheduled from here on were scheduled by the calls running now; they wait for the next frame.
        long horizon = order;
        RunDue(scaled, scene.Time.scaledTime, horizon);
        RunDue(unscaled, scene.Time.unscaledTime, horizon);
    }

    void RunDue(PriorityQueue<Call, (double Due, long Order)> queue, double now, long horizon)
    {
        while (queue.TryPeek(out var c, out var at) && at.Due <= now && at.Order < horizon)
        {
            queue.Dequeue();
            if (c.Target.destroyed)
            {
                Recycle(c);
                continue;
            }
            bool once = c.Rate <= 0;
            if (!once)
            {
                // Back in the queue before it runs, so it is pending inside its own method and may cancel itself.
                double next = at.Due + c.Rate;
                queue.Enqueue(c, (next <= now ? now + c.Rate : next, at.Order));
            }
            try
            {
                c.Action(c.Target);
            }
            catch (Exception e)
            {
                scene.HookFailed(c.Target, $"the delayed call '{c.Name}'", e);
            }
            finally
            {
                // A repeating call is the queue's again, or was recycled by its cancelling.
                if (once)
                {
                    Recycle(c);
                }
            }
        }
    }

    void Recycle(Call c)
    {
        c.Target = null!;
        c.Action = null!;
        spare.Push(c);
    }
}
