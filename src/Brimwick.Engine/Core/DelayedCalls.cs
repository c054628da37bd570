/*
 * Resolves component methods by name into compiled invokers and runs them after a delay, once or
 * repeatedly. Schedule asks the target's ComponentTypeInfo for the invoker and appends a Call to a
 * list; RunDue collects what is due, sorts it, runs it and then sweeps finished calls into a pool
 * for reuse. Cancel and one-time calls just set a Done flag, and removal waits for that sweep, so
 * hooks may schedule or cancel while calls run. Type information is cached behind a static lock,
 * while the scheduler takes no lock of its own.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Brimwick.Engine.Core;

/// <summary>What the engine knows of a component type: which hooks it overrides and its methods callable by name.</summary>
internal sealed class ComponentTypeInfo
{
    static readonly Dictionary<Type, ComponentTypeInfo> cache = [];
    static readonly object gate = new();

    readonly Type type;
    readonly Dictionary<string, Action<Component>?> methods = new(StringComparer.Ordinal);

    public readonly bool HasUpdate, HasFixedUpdate, HasLateUpdate;

    ComponentTypeInfo(Type type)
    {
        this.type = type;
        HasUpdate = Overrides(type, "Update");
        HasFixedUpdate = Overrides(type, "FixedUpdate");
        HasLateUpdate = Overrides(type, "LateUpdate");
    }

    public static ComponentTypeInfo Of(Type type)
    {
        lock (gate)
        {
            if (!cache.TryGetValue(type, out var info))
            {
                info = new ComponentTypeInfo(type);
                cache[type] = info;
            }
            return info;
        }
    }

    static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }

    /// <summary>An invoker for the parameterless instance method <paramref name="name"/>, or null when there is none.</summary>
    public Action<Component>? Method(string name)
    {
        lock (gate)
        {
            if (methods.TryGetValue(name, out var cached))
            {
                return cached;
            }
            Action<Component>? action = null;
            // DeclaredOnly limits each lookup to one class, so the climb also reaches private
            // methods of base classes. A generic method cannot be called without type arguments,
            // so it is passed over and the climb goes on.
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m is not null && !m.ContainsGenericParameters)
                {
                    var p = Expression.Parameter(typeof(Component));
                    // The cast to the concrete type makes the invoker valid for instances of this
                    // type. A value the method returns is dropped, since the delegate returns
                    // nothing.
                    var call = Expression.Call(Expression.Convert(p, type), m);
                    action = Expression.Lambda<Action<Component>>(call, p).Compile();
                    break;
                }
            }
            methods[name] = action;
            return action;
        }
    }
}

/// <summary>
/// Delayed and repeating calls of a component's own methods by name. Due calls run in the frame's delayed-call phase,
/// earliest first and, for the same moment, in the order they were scheduled; a repeating call runs at most once a frame.
/// A call counts scaled game time unless it was scheduled unscaled; due scaled calls run before due unscaled ones.
/// </summary>
internal sealed class DelayedCallScheduler
{
    sealed class Call
    {
        public Component Target = null!;
        public string Name = "";
        public Action<Component> Action = null!;
        public double Due;
        public double Rate;
        public bool Unscaled;
        public long Order;
        /// <summary>
        /// Set when a call has run its last time, was cancelled or lost its target; the object
        /// stays in the list until the sweep in RunDue.
        /// </summary>
        public bool Done;
    }

    sealed class DueOrder : IComparer<Call>
    {
        public static readonly DueOrder Instance = new();

        // The two clocks cannot be compared: scaled calls come first, then unscaled ones, each earliest first.
        public int Compare(Call? a, Call? b)
        {
            int c = a!.Unscaled.CompareTo(b!.Unscaled);
            if (c != 0)
            {
                return c;
            }
            c = a.Due.CompareTo(b.Due);
            // List.Sort is not stable, so the schedule number is what keeps calls due at the same
            // moment in order.
            return c != 0 ? c : a.Order.CompareTo(b.Order);
        }
    }

    readonly GameEngine engine;
    readonly List<Call> calls = [];
    readonly List<Call> due = [];
    readonly Stack<Call> spare = new();
    long order;

    public DelayedCallScheduler(GameEngine engine) => this.engine = engine;

    /// <summary>
    /// Includes cancelled calls that the next RunDue has yet to sweep out.
    /// </summary>
    public int Count => calls.Count;

    /// <summary>
    /// A name that cannot be resolved throws even for a destroyed target, because the lookup comes
    /// first. A negative delay counts as zero, and a rate of zero or less makes a one-time call.
    /// Scheduling the same method twice gives two independent calls.
    /// </summary>
    public void Schedule(Component target, string methodName, float delay, float rate, bool unscaled = false)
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
        call.Unscaled = unscaled;
        call.Due = Now(unscaled) + Math.Max(0f, delay);
        call.Rate = rate;
        call.Order = order++;
        call.Done = false;
        calls.Add(call);
    }

    double Now(bool unscaled) => unscaled ? engine.Time.unscaledTime : engine.Time.scaledTime;

    /// <summary>
    /// A null name matches any call of the target. Inside its own method a repeating call still
    /// counts as pending, a one-time call no longer does.
    /// </summary>
    public bool IsPending(Component target, string? name)
    {
        foreach (var c in calls)
        {
            if (!c.Done && c.Target == target && (name is null || string.Equals(c.Name, name, StringComparison.Ordinal)))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Marking instead of removing keeps the list intact for RunDue, which checks the mark again
    /// just before each call, so cancelling a call later in the same pass still stops it.
    /// </summary>
    public void Cancel(Component target, string? name)
    {
        foreach (var c in calls)
        {
            if (c.Target == target && (name is null || string.Equals(c.Name, name, StringComparison.Ordinal)))
            {
                c.Done = true;
            }
        }
    }

    public void RunDue()
    {
        // Works on a snapshot, so a call scheduled by a running method joins the main list but
        // waits for the next RunDue, even with no delay.
        due.Clear();
        foreach (var c in calls)
        {
            if (!c.Done && c.Due <= Now(c.Unscaled))
            {
                due.Add(c);
            }
        }
        if (due.Count > 1)
        {
            due.Sort(DueOrder.Instance);
        }
        foreach (var c in due)
        {
            // Checked again here because an earlier call in this pass may have cancelled this one
            // or destroyed its target.
            if (c.Done || c.Target.destroyed)
            {
                c.Done = true;
                continue;
            }
            if (c.Rate > 0)
            {
                double now = Now(c.Unscaled);
                // The next time counts from the due time, not from now, so small delays do not add
                // up. Missed repeats are skipped: with rate 0.5 and due 1.0, running at 1.2 gives
                // 1.5, but running at 1.7 finds 1.5 already past and gives 2.2.
                c.Due += c.Rate;
                if (c.Due <= now)
                {
                    c.Due = now + c.Rate;
                }
            }
            else
            {
                c.Done = true;
            }
            try
            {
                c.Action(c.Target);
            }
            catch (Exception e)
            {
                // A failing method does not stop the calls after it, and a repeating one stays
                // scheduled.
                engine.HookFailed(c.Target, $"the delayed call '{c.Name}'", e);
            }
        }
        due.Clear();
        // Runs backwards so that RemoveAt does not shift entries still to be visited. Recycling
        // waits until the pass is over, as a Call reused earlier could still sit in the due list;
        // clearing its references keeps the pool from holding components alive.
        for (int i = calls.Count - 1; i >= 0; i--)
        {
            var c = calls[i];
            if (c.Done)
            {
                calls.RemoveAt(i);
                c.Target = null!;
                c.Action = null!;
                spare.Push(c);
            }
        }
    }
}
