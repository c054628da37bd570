using System.Numerics;

namespace Brimwick.Engine.Core;

/// <summary>
/// The objects of the running game: the hierarchy, activation, the hook lists, sequences, delayed calls and
/// destruction. There is one scene for the life of the engine; reloading empties and rebuilds it.
/// </summary>
public sealed class Scene
{
    internal const int UpdateSlot = 0, FixedSlot = 1, LateSlot = 2;

    internal readonly List<Transform> RootTransforms = [];
    internal readonly HookList updates = new(UpdateSlot);
    internal readonly HookList fixedUpdates = new(FixedSlot);
    internal readonly HookList lateUpdates = new(LateSlot);
    readonly List<Component> pendingStart = [];
    readonly List<SceneObject> destroyQueue = [];
    bool loaded;
    int hierarchyVersion;

    internal Scene(GameEngine engine)
    {
        Engine = engine;
        Sequences = new SequenceScheduler(engine);
        DelayedCalls = new DelayedCallScheduler(engine);
    }

    public GameEngine Engine { get; }

    /// <summary>The index of the scene last loaded.</summary>
    public int Index { get; internal set; }

    internal SequenceScheduler Sequences { get; }

    internal DelayedCallScheduler DelayedCalls { get; }

    /// <summary>Changes whenever the order or nesting of objects changes; drawing caches key on it.</summary>
    public int HierarchyVersion => hierarchyVersion;

    public bool IsLoaded => loaded;

    public int RootCount => RootTransforms.Count;

    public SceneObject GetRoot(int index) => RootTransforms[index].SceneObject;

    /// <summary>A new empty object at the end of <paramref name="parent"/>'s children (or of the top level).</summary>
    public SceneObject Create(string name, Transform? parent = null)
    {
        var o = new SceneObject(this, name);
        if (parent is null)
        {
            RootTransforms.Add(o.Transform);
        }
        else
        {
            o.Transform.SetParentOnCreate(parent);
        }
        hierarchyVersion++;
        RefreshActivation(o);
        return o;
    }

    public SceneObject Create(string name, SceneObject parent) => Create(name, parent.Transform);

    internal int RootIndexOf(Transform t) => RootTransforms.IndexOf(t);

    internal void HierarchyChanged() => hierarchyVersion++;

    internal void Reparent(Transform t, Transform? oldParent, Transform? newParent)
    {
        if (oldParent is null)
        {
            RootTransforms.Remove(t);
        }
        else
        {
            oldParent.DetachChild(t);
        }
        if (newParent is null)
        {
            RootTransforms.Add(t);
        }
        else
        {
            newParent.AttachChild(t);
        }
        hierarchyVersion++;
    }

    /// <summary>Runs creation and activation hooks for the scene built so far, root by root.</summary>
    internal void MarkLoaded()
    {
        loaded = true;
        for (int i = 0; i < RootTransforms.Count; i++)
        {
            RefreshActivation(RootTransforms[i].SceneObject);
        }
    }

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
        updates.Remove(c);
        fixedUpdates.Remove(c);
        lateUpdates.Remove(c);
        Call(c, HookKind.OnDisable);
    }

    /// <summary>Runs the before-first-frame hook of every component activated since the last time.</summary>
    internal void RunStarts()
    {
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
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

    internal void RunHooks(HookList list, HookKind kind)
    {
        int n = list.Snapshot;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c is not null && c.started)
            {
                Call(c, kind);
            }
        }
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

    internal void Call(Component c, HookKind kind)
    {
        try
        {
            c.RunHook(kind);
        }
        catch (Exception e)
        {
            Engine.HookFailed(c, kind.ToString(), e);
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
            Engine.HookFailed(c, what, e);
        }
    }

    // ---- Searching ----

    // The scene searches see an object as active when it and every parent are switched on, even while the scene is
    // still loading and its hooks have not reached that object yet: a component found from an early object's
    // activation hook may sit on a later one.

    /// <summary>The first component of type T in hierarchy order; only active objects unless asked.</summary>
    public T? FindFirstObjectByType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < RootTransforms.Count; i++)
        {
            var found = FindComponent<T>(RootTransforms[i], includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    static T? FindComponent<T>(Transform t, bool includeInactive) where T : class
    {
        var o = t.SceneObject;
        if (o.destroyed || (!includeInactive && !o.ActiveSelf))
        {
            return null;
        }
        var own = o.GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var c in t.children)
        {
            var found = FindComponent<T>(c, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> FindObjectsByType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < RootTransforms.Count; i++)
        {
            CollectComponents(RootTransforms[i], includeInactive, list);
        }
        return list;
    }

    static void CollectComponents<T>(Transform t, bool includeInactive, List<T> into) where T : class
    {
        var o = t.SceneObject;
        if (o.destroyed || (!includeInactive && !o.ActiveSelf))
        {
            return;
        }
        o.GetComponents(into);
        foreach (var c in t.children)
        {
            CollectComponents(c, includeInactive, into);
        }
    }

    /// <summary>The first active object carrying <paramref name="tag"/>, in hierarchy order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < RootTransforms.Count; i++)
        {
            var found = FindTag(RootTransforms[i], tag);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    static SceneObject? FindTag(Transform t, string tag)
    {
        var o = t.SceneObject;
        if (o.destroyed || !o.ActiveSelf)
        {
            return null;
        }
        if (o.CompareTag(tag))
        {
            return o;
        }
        foreach (var c in t.children)
        {
            var found = FindTag(c, tag);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Finds an object by its path of names from the top level, such as "Canvas/GamePlay/Level".</summary>
    public SceneObject? Find(string path)
    {
        var parts = path.Split('/');
        Transform? current = null;
        foreach (var root in RootTransforms)
        {
            if (root.SceneObject.Name == parts[0])
            {
                current = root;
                break;
            }
        }
        for (int i = 1; i < parts.Length && current is not null; i++)
        {
            current = current.Find(parts[i]);
        }
        return current?.SceneObject;
    }

    // ---- Cloning and destruction ----

    public SceneObject Instantiate(SceneObject template, Transform? parent = null) => Cloner.Clone(this, template, parent, null);

    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Cloner.Clone(this, template, parent, (position, rotation));

    /// <summary>Destroys the object and everything below it at the end of the frame.</summary>
    public void Destroy(SceneObject target)
    {
        if (!target.IsAlive)
        {
            return;
        }
        target.pendingDestroy = true;
        destroyQueue.Add(target);
    }

    /// <summary>Destroys the object and everything below it now.</summary>
    public void DestroyImmediate(SceneObject target)
    {
        if (target.destroyed)
        {
            return;
        }
        MarkDestroyed(target.Transform);
        RefreshActivation(target);
        RunDestroyHooks(target.Transform);
        var parent = target.Transform.Parent;
        if (parent is null)
        {
            RootTransforms.Remove(target.Transform);
        }
        else
        {
            parent.DetachChild(target.Transform);
        }
        hierarchyVersion++;
    }

    static void MarkDestroyed(Transform t)
    {
        t.SceneObject.destroyed = true;
        foreach (var c in t.children)
        {
            MarkDestroyed(c);
        }
    }

    void RunDestroyHooks(Transform t)
    {
        var o = t.SceneObject;
        foreach (var c in o.components)
        {
            if (c.destroyed)
            {
                continue;
            }
            c.destroyed = true;
            c.StopAllSequences();
            DelayedCalls.Cancel(c, null);
            updates.Remove(c);
            fixedUpdates.Remove(c);
            lateUpdates.Remove(c);
            if (c.awoken)
            {
                Call(c, HookKind.OnDestroy);
            }
        }
        foreach (var child in t.children)
        {
            RunDestroyHooks(child);
        }
    }

    internal void FlushDestroyQueue()
    {
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            DestroyImmediate(destroyQueue[i]);
        }
        destroyQueue.Clear();
    }

    /// <summary>Keeps a top-level object, and everything below it, alive across scene reloads.</summary>
    public void DontDestroyOnLoad(SceneObject target)
    {
        var root = target.Transform.Root.SceneObject;
        root.persistent = true;
    }

    /// <summary>Destroys every object that does not survive reloads; the engine then builds the scene again.</summary>
    internal void Unload(bool everything = false)
    {
        for (int i = RootTransforms.Count - 1; i >= 0; i--)
        {
            var o = RootTransforms[i].SceneObject;
            if (everything || !o.persistent)
            {
                DestroyImmediate(o);
            }
        }
        destroyQueue.Clear();
        loaded = false;
    }
}
