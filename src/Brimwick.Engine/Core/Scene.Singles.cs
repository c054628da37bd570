using System.Diagnostics.CodeAnalysis;

namespace Brimwick.Engine.Core;

// The single-instance components: one of each type a scene, registered by the component itself when it is created
// and forgotten when it is destroyed, so a lookup never answers with an object of an earlier load.
public sealed partial class Scene
{
    readonly Dictionary<Type, Component> singles = [];

    /// <summary>
    /// Makes <paramref name="component"/> the one of its type in this scene; a later one of the same type takes its
    /// place. Call it from the component's creation hook, so it is found from every activation hook on.
    /// </summary>
    public void RegisterSingle(Component component) => singles[component.GetType()] = component;

    /// <summary>The one <typeparamref name="T"/> of this scene; throws when the scene has none alive.</summary>
    [SuppressMessage("Naming", "CA1720", Justification = "the single-instance component of a type, not System.Single")]
    public T Single<T>() where T : Component =>
        FindSingle<T>() ?? throw new InvalidOperationException($"the scene has no {typeof(T).Name}");

    /// <summary>The one <typeparamref name="T"/> of this scene, or null; for a component that is made on first use.</summary>
    public T? FindSingle<T>() where T : Component =>
        singles.TryGetValue(typeof(T), out var c) && !c.destroyed ? (T)c : null;

    void ForgetSingle(Component component)
    {
        if (singles.TryGetValue(component.GetType(), out var registered) && registered == component)
        {
            singles.Remove(component.GetType());
        }
    }
}
