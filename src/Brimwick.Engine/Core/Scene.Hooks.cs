/*
 * Turns changes in whether objects and components are active into hook calls, and feeds the lists
 * that the per-frame walks go through. RefreshActivation carries a change down the tree, while
 * ComponentAdded and ComponentEnabledChanged handle a single component; all three lead to
 * EnableComponent or DisableComponent. An enabled component joins its lists at once, but RunHooks
 * passes over it until RunStarts has called its Start. State flags are set before the hook they
 * belong to, because hooks may re-enter these methods.
 */
namespace Brimwick.Engine.Core;

// Activation and the hooks: which components get which hook, in what order, and what a failing hook does.
public sealed partial class Scene
{
    internal const int UpdateSlot = 0, FixedSlot = 1, LateSlot = 2;

    // Components that receive one every-frame hook, in the order they were activated; a component leaving one leaves
    // a hole that is closed after the walk, so hooks may activate and deactivate objects while the list is walked.
    internal readonly IndexedList<Component> updates = HookList(UpdateSlot);
    internal readonly IndexedList<Component> fixedUpdates = HookList(FixedSlot);
    internal readonly IndexedList<Component> lateUpdates = HookList(LateSlot);
    readonly List<Component> pendingStart = [];

    /// <summary>Runs creation and activation hooks for the scene built so far, root by root.</summary>
    internal void MarkLoaded()
    {
        // Must come before the loop: RefreshActivation treats every object as inactive while this
        // is false.
        loaded = true;
        for (int i = 0; i < RootTransforms.Count; i++)
        {
            RefreshActivation(RootTransforms[i].SceneObject);
        }
    }

    /// <summary>
    /// Compares the state the object should have with the stored one and stops if they agree,
    /// leaving the subtree alone. An object with ActiveSelf true under an inactive parent gives
    /// false, so it gets no hooks until the parent's change reaches it.
    /// </summary>
    internal void RefreshActivation(SceneObject o)
    {
        var parent = o.Transform.Parent;
        bool should = loaded && !o.destroyed && o.ActiveSelf && (parent is null || parent.SceneObject.activeInHierarchy);
        if (should == o.activeInHierarchy)
        {
            return;
        }
        o.activeInHierarchy = should;
        var comps = o.components;
        if (should)
        {
            for (int i = 0; i < comps.Count && o.activeInHierarchy; i++)
            {
                var c = comps[i];
                if (c.destroyed)
                {
                    continue;
                }
                if (!c.awoken)
                {
                    c.awoken = true;
                    Call(c, HookKind.Awake);
                }
                // Awake may have deactivated the object, or toggled Enabled and so run OnEnable
                // already; hence the fresh check.
                if (o.activeInHierarchy && c.Enabled && !c.enableCalled && !c.destroyed)
                {
                    EnableComponent(c);
                }
            }
        }
        else
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i].enableCalled)
                {
                    DisableComponent(comps[i]);
                }
            }
            // A second pass, so sequences started by an OnDisable hook above end too, as do those
            // of components that were not enabled.
            for (int i = 0; i < comps.Count; i++)
            {
                comps[i].StopAllSequences();
            }
        }
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            RefreshActivation(children[i].SceneObject);
        }
    }

    internal void ComponentAdded(Component c)
    {
        var o = c.owner;
        if (!o.activeInHierarchy)
        {
            return;
        }
        c.awoken = true;
        Call(c, HookKind.Awake);
        if (o.activeInHierarchy && c.Enabled && !c.enableCalled && !c.destroyed)
        {
            EnableComponent(c);
        }
    }

    /// <summary>
    /// While the object is inactive or Awake is still due, nothing runs; RefreshActivation reads
    /// Enabled when it gets there.
    /// </summary>
    internal void ComponentEnabledChanged(Component c)
    {
        if (!c.owner.activeInHierarchy || !c.awoken)
        {
            return;
        }
        if (c.Enabled && !c.enableCalled)
        {
            EnableComponent(c);
        }
        else if (!c.Enabled && c.enableCalled)
        {
            DisableComponent(c);
        }
    }

    void EnableComponent(Component c)
    {
        c.enableCalled = true;
        Call(c, HookKind.OnEnable);
        // OnEnable may have disabled the component again; it must then not join the lists.
        if (!c.enableCalled)
        {
            return;
        }
        var info = c.TypeInfo;
        if (info.HasUpdate)
        {
            updates.Add(c);
        }
        if (info.HasFixedUpdate)
        {
            fixedUpdates.Add(c);
        }
        if (info.HasLateUpdate)
        {
            lateUpdates.Add(c);
        }
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            pendingStart.Add(c);
        }
    }

    void DisableComponent(Component c)
    {
        c.enableCalled = false;
        updates.RemoveLeavingHole(c);
        fixedUpdates.RemoveLeavingHole(c);
        lateUpdates.RemoveLeavingHole(c);
        Call(c, HookKind.OnDisable);
    }

    /// <summary>Runs the before-first-frame hook of every component activated since the last time.</summary>
    internal void RunStarts()
    {
        // Count is read anew each turn, so a component activated by a Start hook gets its own
        // Start in this same pass.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            // Cleared even when the entry is skipped, so a component disabled before its Start is
            // queued again when next enabled.
            c.startQueued = false;
            if (c.destroyed || !c.enableCalled || c.started)
            {
                continue;
            }
            c.started = true;
            Call(c, HookKind.Start);
        }
        pendingStart.Clear();
    }

    /// <summary>
    /// Each list keeps its places in its own slot of hookSlots, so one component can be in all
    /// three.
    /// </summary>
    static IndexedList<Component> HookList(int slot) => new(c => c.hookSlots[slot], (c, i) => c.hookSlots[slot] = i);

    /// <summary>Runs one hook on every component listed when the walk begins; later additions wait for the next walk.</summary>
    internal void RunHooks(IndexedList<Component> list, HookKind kind)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c is not null && c.started)
            {
                Call(c, kind);
            }
        }
        // Only after the walk, since closing holes shifts places: in [A, null, C], C moves from 2
        // to 1.
        list.Compact();
    }

    internal enum HookKind
    {
        Awake,
        OnEnable,
        Start,
        Update,
        FixedUpdate,
        LateUpdate,
        OnDisable,
        OnDestroy,
    }

    /// <summary>
    /// An exception goes to HookFailed; flags set beforehand stay set, so a failed Awake or Start
    /// is not retried.
    /// </summary>
    internal void Call(Component c, HookKind kind)
    {
        try
        {
            c.RunHook(kind);
        }
        catch (Exception e)
        {
            HookFailed(c, kind.ToString(), e);
        }
    }

    internal void CallSafely(Component c, string what, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            HookFailed(c, what, e);
        }
    }
}
