using System.Numerics;

namespace Brimwick.Engine.Core;

// Cloning, destruction at the end of the frame or at once, and what survives a reload.
public sealed partial class Scene
{
    readonly List<SceneObject> destroyQueue = [];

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
            ForgetSingle(c);
            c.StopAllSequences();
            DelayedCalls.Cancel(c, null);
            updates.RemoveLeavingHole(c);
            fixedUpdates.RemoveLeavingHole(c);
            lateUpdates.RemoveLeavingHole(c);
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
    public static void DontDestroyOnLoad(SceneObject target)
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
