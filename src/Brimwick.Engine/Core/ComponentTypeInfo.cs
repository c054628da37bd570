/*
 * Finds a component type's methods by reflection once and keeps the answers, so later requests are
 * dictionary lookups. Of hands out the shared instance for a type, whose constructor settles the
 * three hook flags; Method compiles invokers on first request and remembers them. One static lock
 * guards both the type cache and the method tables of the instances.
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
        // Component declares these hooks itself, so a type without an override gets Component's
        // method back, and the declaring type tells the two apart.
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
            // Climbs one class at a time because an inherited lookup leaves out private methods of
            // base classes; the most derived match wins.
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m is not null && !m.ContainsGenericParameters)
                {
                    var p = Expression.Parameter(typeof(Component));
                    var call = Expression.Call(Expression.Convert(p, type), m);
                    action = Expression.Lambda<Action<Component>>(call, p).Compile();
                    break;
                }
            }
            // A failed search is stored as null too, so an unknown name is searched for once per
            // type.
            methods[name] = action;
            return action;
        }
    }
}
