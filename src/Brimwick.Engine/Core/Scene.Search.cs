namespace Brimwick.Engine.Core;

public sealed partial class Scene
{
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
}
