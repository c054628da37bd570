/*
 * Duplicates a live object tree in two passes. Clone first has CreateTree build the whole
 * hierarchy, with its root held inactive, while recording each source object, transform and
 * component beside its copy in a map keyed by reference. Only then does CopyFields fill the new
 * components through CloneValue, which looks references up in that map, so a field may point
 * forwards or backwards in the tree. OnCloned, placement, renaming and activation follow in that
 * order. The map lives for one call; the reflected field lists are cached for the life of the
 * process.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Brimwick.Engine.Core;

/// <summary>
/// Copies an object tree with its components. Field values are copied as they stand: references to objects, transforms
/// and components inside the tree point into the copy, references outside it are kept; arrays, lists and plain records
/// marked serialisable are copied; assets (meshes, materials, clips) are shared. Fields marked
/// <see cref="NotClonedAttribute"/> keep the value the component's constructor gave them.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// Shared by every clone and reached only under the gate. Reflection over a type's fields
    /// happens once; later clones reuse the array.
    /// </summary>
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = [];
    static readonly object gate = new();

    /// <summary>
    /// A given pose is in world space and replaces the template's own position and rotation;
    /// without one the template's local values are kept under the new parent. The template's local
    /// scale is used either way.
    /// </summary>
    public static SceneObject Clone(Scene scene, SceneObject template, Transform? parent, (Vector3 Position, Quaternion Rotation)? pose)
    {
        if (template.IsDestroyed)
        {
            throw new ArgumentException($"'{template.Name}' is destroyed and cannot be cloned", nameof(template));
        }
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        var root = CreateTree(scene, template, null, map, pairs);
        bool rootActive = template.ActiveSelf;
        // Needs the finished map: a component may refer to one created after it, which would
        // otherwise still point into the template.
        foreach (var (source, copy) in pairs)
        {
            CopyFields(source, copy, map);
        }
        // A separate loop, so that each OnCloned finds the fields of all the copied components
        // already set, not just its own.
        foreach (var (source, copy) in pairs)
        {
            copy.OnCloned(source);
        }
        var t = root.Transform;
        t.LocalScale = template.Transform.LocalScale;
        if (pose is { } p)
        {
            // The parent comes first here because a world pose set before it would be shifted by
            // the parent's transform.
            if (parent is not null)
            {
                t.SetParent(parent, worldPositionStays: false);
            }
            t.SetPositionAndRotation(p.Position, p.Rotation);
        }
        else
        {
            // Local values survive SetParent when worldPositionStays is false, so they can be set
            // before the parent is attached.
            t.SetLocalPositionAndRotation(template.Transform.LocalPosition, template.Transform.LocalRotation);
            if (parent is not null)
            {
                t.SetParent(parent, worldPositionStays: false);
            }
        }
        root.Name = template.Name + "(Clone)";
        // Activation comes last, with fields, pose and parent in place for the hooks it sets off.
        // A copy of an inactive template stays inactive.
        if (rootActive)
        {
            root.SetActive(true);
        }
        return root;
    }

    static SceneObject CreateTree(Scene scene, SceneObject source, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = scene.Create(source.Name, parent);
        if (parent is null)
        {
            // Keep the new tree out of the hooks until every field is in place.
            copy.SetActive(false);
        }
        else if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        // Recorded before the components and children are visited, so the map covers the full tree
        // once the recursion returns.
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        // The root is left out because Clone sets its scale and pose itself.
        if (parent is not null)
        {
            copy.Transform.SetLocalPositionAndRotation(source.Transform.LocalPosition, source.Transform.LocalRotation);
            copy.Transform.LocalScale = source.Transform.LocalScale;
        }
        foreach (var c in source.components)
        {
            // Gets no map entry either, so a field that refers to a destroyed component keeps that
            // same reference in the copy.
            if (c.destroyed)
            {
                continue;
            }
            var cc = copy.AddComponent(c.GetType());
            // Copied by hand since the field walk stops short of Component, where the enabled flag
            // is held.
            cc.Enabled = c.Enabled;
            map[c] = cc;
            pairs.Add((c, cc));
        }
        foreach (var child in source.Transform.children)
        {
            CreateTree(scene, child.SceneObject, copy.Transform, map, pairs);
        }
        return copy;
    }

    static FieldInfo[] Fields(Type type)
    {
        lock (gate)
        {
            if (fieldCache.TryGetValue(type, out var cached))
            {
                return cached;
            }
            var list = new List<FieldInfo>();
            // Climbs the base types one at a time because GetFields does not return the private
            // fields of a base class. Stopping at Component keeps the owner and the hook state of
            // the copy its own.
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!f.IsDefined(typeof(NotClonedAttribute), false))
                    {
                        list.Add(f);
                    }
                }
            }
            var arr = list.ToArray();
            fieldCache[type] = arr;
            return arr;
        }
    }

    static void CopyFields(object source, object target, Dictionary<object, object> map)
    {
        foreach (var f in Fields(source.GetType()))
        {
            var value = f.GetValue(source);
            // A readonly list keeps the copy's own instance and receives the contents.
            if (f.IsInitOnly && value is IList sourceList && f.GetValue(target) is IList targetList && !targetList.IsFixedSize)
            {
                targetList.Clear();
                foreach (var item in sourceList)
                {
                    targetList.Add(CloneValue(item, map));
                }
                continue;
            }
            f.SetValue(target, CloneValue(value, map));
        }
    }

    static object? CloneValue(object? value, Dictionary<object, object> map)
    {
        if (value is null)
        {
            return null;
        }
        // Comes before the type tests, which would hand back a tree member as it stands.
        if (map.TryGetValue(value, out var mapped))
        {
            return mapped;
        }
        var type = value.GetType();
        if (value is SceneObject or Transform or Component or string || type.IsPrimitive || type.IsEnum || IsPlainValue(type))
        {
            return value;
        }
        if (value is Delegate d)
        {
            return CloneDelegate(d, map);
        }
        if (value is Array array)
        {
            var element = type.GetElementType()!;
            // Elements without references need no visit of their own; a shallow copy of the array
            // is enough.
            if (element.IsPrimitive || element.IsEnum || IsPlainValue(element))
            {
                return array.Clone();
            }
            var copy = Array.CreateInstance(element, array.Length);
            for (int i = 0; i < array.Length; i++)
            {
                copy.SetValue(CloneValue(array.GetValue(i), map), i);
            }
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && value is IList list)
        {
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list)
            {
                copy.Add(CloneValue(item, map));
            }
            return copy;
        }
        if (type.IsValueType)
        {
            // A struct that may hold references: copy it field by field.
            object boxed = RuntimeHelpers.GetUninitializedObject(type);
            CopyFields(value, boxed, map);
            return boxed;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(type))
        {
            object copy = RuntimeHelpers.GetUninitializedObject(type);
            // Entered before the fields are copied, so a record that refers back to itself ends
            // the recursion, and two fields sharing one record share one copy.
            map[value] = copy;
            CopyFields(value, copy, map);
            return copy;
        }
        // What is left, such as a class not marked serialisable, is shared with the template.
        return value;
    }

    /// <summary>
    /// Structs known to hold no references, returned whole. A struct missing from this list is
    /// still copied, field by field.
    /// </summary>
    static bool IsPlainValue(Type t) =>
        t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion) ||
        t == typeof(Matrix4x4) || t == typeof(Color) || t == typeof(decimal) || t == typeof(DateTime);

    /// <summary>
    /// Rebinds each subscriber separately and keeps their order. With one handler on a component in
    /// the tree and one outside it, the copy calls the copied component and the same outside
    /// object. Static methods have no target and are kept.
    /// </summary>
    static Delegate? CloneDelegate(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        Delegate? result = null;
        foreach (var part in parts)
        {
            var target = part.Target;
            var piece = target is not null && map.TryGetValue(target, out var newTarget)
                ? Delegate.CreateDelegate(part.GetType(), newTarget, part.Method)
                : part;
            result = Delegate.Combine(result, piece);
        }
        return result;
    }
}
