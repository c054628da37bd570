namespace Brimwick.Engine.Core;

/// <summary>
/// The objects of the running game: the hierarchy, activation, the hook lists, sequences, delayed calls, the
/// single-instance components and destruction. There is one scene for the life of the engine; reloading empties and
/// rebuilds it. The hierarchy is here; activation and hooks, searches, single instances, and cloning and destruction
/// each have a file of their own.
/// </summary>
public sealed partial class Scene
{
    internal readonly List<Transform> RootTransforms = [];
    bool loaded;
    int hierarchyVersion;

    internal Scene(GameTime time, DebugLog log, GameRandom random, ApplicationService application, ScreenService screen)
    {
        Time = time;
        Log = log;
        Random = random;
        Application = application;
        Screen = screen;
        Sequences = new SequenceScheduler(this);
        DelayedCalls = new DelayedCallScheduler(this);
    }

    /// <summary>The index of the scene last loaded.</summary>
    public int Index { get; internal set; }

    internal SequenceScheduler Sequences { get; }

    internal DelayedCallScheduler DelayedCalls { get; }

    /// <summary>
    /// Makes room for <paramref name="count"/> delayed calls of game time pending at once (<see cref="Component.Invoke"/>),
    /// for a game that knows its busiest moment: up to that many, scheduling one allocates nothing.
    /// </summary>
    public void ReserveDelayedCalls(int count) => DelayedCalls.Reserve(count);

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
}
